/*
 * Validates the real data files, so that a bad edit of a table fails here and not in play. One
 * group of tests loads the tables into game records and checks counts, identifiers and numeric
 * ranges. The other checks translations, with AllLanguagesWithMarks applying one rule set to both
 * the key texts and the skill texts.
 */
using System.Text.Json;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;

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
        // Monsters are looked up by id, so a required id without a record would give null.
        Assert.All(MonsterInfo.RequiredIds, id => Assert.NotNull(tables.MonsterById(id)));
        // An offered skill's type must equal its position, because the list can then be indexed by
        // type; reordering skills.json breaks this.
        for (int i = 0; i < SkillMessage.OfferedKinds; i++) Assert.Equal((SkillType)i, tables.Skills[i].Type);
        // One row per key, no row without a key.
        Assert.Equal(Enum.GetValues<LanguageKey>().Length, tables.Texts.Count);
        foreach (var key in Enum.GetValues<LanguageKey>()) Assert.True(tables.Texts.ContainsKey(key), $"languages.json lacks {key}");
    }

    /// <summary>
    /// Gives each key its own test case, so a failure names the key and does not hide the others.
    /// </summary>
    public static TheoryData<LanguageKey> Keys()
    {
        var data = new TheoryData<LanguageKey>();
        foreach (var key in Enum.GetValues<LanguageKey>()) data.Add(key);
        return data;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_has_a_text_in_all_thirteen_languages_with_the_placeholders_of_english(LanguageKey key)
    {
        Assert.True(ShippedTables.Tables.Texts.TryGetValue(key, out var texts), $"languages.json lacks {(int)key} ({key})");
        AllLanguagesWithMarks(texts, $"key {(int)key}", "&%");
    }

    [Fact]
    public void Every_skill_text_is_in_all_thirteen_languages_with_the_placeholders_of_english()
    {
        // The raw file is read because SkillData.Pick falls back to English, which would hide a
        // missing translation.
        using var skills = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "skills.json")));
        foreach (var record in skills.RootElement.GetProperty("skillDatas").EnumerateArray())
        {
            int type = record.GetProperty("type").GetInt32();
            foreach (var field in new[] { "describe", "describe2", "skillNames" })
            {
                var texts = record.GetProperty(field).EnumerateArray().Select(e => e.GetString()!).ToArray();
                // Names are passed without marks: they are checked for number and blankness, but
                // not for placeholders.
                AllLanguagesWithMarks(texts, $"skill {type} {field}", field == "skillNames" ? "" : "&%");
            }
        }
    }

    /// <summary>
    /// Counts each mark separately against entry 0, English. If English has one &amp; and one %, a
    /// translation with only the &amp; fails. The position of a mark is free, since word order
    /// differs between languages.
    /// </summary>
    private static void AllLanguagesWithMarks(string[] texts, string what, string marks)
    {
        // The length comes first because the loop uses the same index for the texts and the
        // language codes.
        Assert.True(texts.Length == LanguageSelection.Codes.Length, $"{what} has {texts.Length} texts");
        for (int i = 0; i < texts.Length; i++)
        {
            string code = LanguageSelection.Codes[i];
            Assert.False(string.IsNullOrWhiteSpace(texts[i]), $"{what} is empty in {code}");
            foreach (char mark in marks)
            {
                int english = texts[0].Count(c => c == mark), here = texts[i].Count(c => c == mark);
                Assert.True(here == english, $"{what} in {code}: \"{texts[i]}\" has {here} '{mark}', English {english}");
            }
        }
    }

    [Fact]
    public void Every_level_pays_a_non_negative_bonus_and_names_weighted_monsters()
    {
        var tables = TableTexts.Read(DataFolder).Load();
        foreach (var level in tables.Levels)
        {
            // A record without coin data gets a list that starts with -1, so this also demands
            // that each shipped level states its own coins.
            Assert.True(level.LevelCoins[0] >= 0);
            foreach (var wave in level.Monsters)
            {
                // A wave without monsters sums to 0 and fails as well, so there is something to
                // draw by weight.
                Assert.True(wave.Monsters.Sum(m => m.Weight) > 0);
                // Equal bounds are allowed; only a reversed range is refused.
                Assert.True(wave.MonsterBuildRangeMax >= wave.MonsterBuildRangeMin);
            }
        }
    }
}
