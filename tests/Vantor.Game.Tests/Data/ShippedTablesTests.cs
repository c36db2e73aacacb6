using System.Text.Json;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;

namespace Vantor.Game.Tests.Data;

/// <summary>The tables that ship with the game keep the rules the game relies on.</summary>
public class ShippedTablesTests
{
    private static string DataFolder => TableTexts.DefaultFolder;

    [Fact]
    public void All_four_tables_load_and_agree_with_each_other()
    {
        var tables = TableTexts.Read(DataFolder).Load();

        Assert.True(tables.Levels.Count >= 30);
        Assert.All(tables.Levels, l => Assert.InRange(l.Monsters.Count, 1, 3));
        Assert.All(MonsterInfo.RequiredIds, id => Assert.NotNull(tables.MonsterById(id)));
        for (int i = 0; i < SkillMessage.OfferedKinds; i++) Assert.Equal((SkillType)i, tables.Skills[i].Type);
        // One row per key, no row without a key.
        Assert.Equal(Enum.GetValues<LanguageKey>().Length, tables.Texts.Count);
        foreach (var key in Enum.GetValues<LanguageKey>()) Assert.True(tables.Texts.ContainsKey(key), $"languages.json lacks {key}");
    }

    [Fact]
    public void Every_text_array_holds_one_text_per_language_with_the_number_marker_kept()
    {
        using var skills = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "skills.json")));
        foreach (var record in skills.RootElement.GetProperty("skillDatas").EnumerateArray())
        {
            int type = record.GetProperty("type").GetInt32();
            foreach (var field in new[] { "describe", "describe2", "skillNames" })
            {
                var texts = record.GetProperty(field).EnumerateArray().Select(e => e.GetString()!).ToArray();
                Assert.True(texts.Length == LanguageSelection.Codes.Length, $"skill {type} {field} has {texts.Length} texts");
                Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), $"skill {type} {field} has an empty text"));
                if (field != "skillNames")
                {
                    int marks = texts[0].Count(c => c == '&');
                    Assert.All(texts, t => Assert.True(t.Count(c => c == '&') == marks, $"skill {type} {field}: \"{t}\" has a different number of '&' than English"));
                }
            }
        }

        using var langs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "languages.json")));
        foreach (var entry in langs.RootElement.GetProperty("Speech").EnumerateArray())
            Assert.True(entry.GetProperty("value").GetArrayLength() == LanguageSelection.Codes.Length, $"key {entry.GetProperty("key")} is not in every language");
    }

    [Fact]
    public void Every_level_pays_a_non_negative_bonus_and_names_weighted_monsters()
    {
        var tables = TableTexts.Read(DataFolder).Load();
        foreach (var level in tables.Levels)
        {
            Assert.True(level.LevelCoins[0] >= 0);
            foreach (var wave in level.Monsters)
            {
                Assert.True(wave.Monsters.Sum(m => m.Weight) > 0);
                Assert.True(wave.MonsterBuildRangeMax >= wave.MonsterBuildRangeMin);
            }
        }
    }
}
