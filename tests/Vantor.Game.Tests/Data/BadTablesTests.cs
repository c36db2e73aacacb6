using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Tests.Data;

/// <summary>A table the game cannot use stops start-up with one message naming the file and the problem.</summary>
public class BadTablesTests
{
    private static TableTexts Shipped() => TableTexts.Read(TableTexts.DefaultFolder);

    public static TheoryData<string, Func<TableTexts, TableTexts>, string> Cases => new()
    {
        { "levels.json", t => With(t, levels: t.Levels.Replace("\"LevelID\": 0,", "\"LevelID\": 0,,", StringComparison.Ordinal)), "line" },
        { "levels.json", t => With(t, levels: TrailingComma(t.Levels)), "line" },
        { "levels.json", t => With(t, levels: "{\"levels\": []}"), "no level" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": []}]}"), "at least one wave" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": 0}]}]}]}"), "weights" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Build_Range_Min\": -3, \"Monsters\": [{\"ID\": 10000}]}]}]}"), "negative" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10999}]}]}]}"), "10999" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"LevelID\": \"one\"}]}"), "LevelID" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10001}, {\"ID\": 10002}, {\"ID\": 10001}]}"), "occurs twice" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10002}]}"), "10001" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Hp\": -5}, {\"ID\": 10001}, {\"ID\": 10002}]}"), "default_Hp" },
        { "skills.json", t => With(t, skills: "{\"skillDatas\": [{\"type\": 0}, {\"type\": 2}]}"), "20 kinds" },
        { "skills.json", t => With(t, skills: SwapFirstTwoSkills(t.Skills)), "kind 1" },
        { "skills.json", t => With(t, skills: ""), "empty" },
        { "languages.json", t => With(t, languages: "{\"Speech\": [{\"key\": 0, \"value\": [\"a\"]}, {\"key\": 0, \"value\": [\"b\"]}]}"), "occurs twice" },
        // A syntax slip in each file names the line.
        { "monsters.json", t => With(t, monsters: Cut(t.Monsters)), "line" },
        { "skills.json", t => With(t, skills: Cut(t.Skills)), "line" },
        { "languages.json", t => With(t, languages: Cut(t.Languages)), "line" },
        { "levels.json", t => With(t, levels: Cut(t.Levels)), "line" },
        { "monsters.json", t => With(t, monsters: t.Monsters.Replace("\"default_Hp\":", "\"default_Hp\"", StringComparison.Ordinal)), "line" },
        // A missing record the game needs.
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10001}, {\"ID\": 10002}]}"), "10000" },
        { "monsters.json", t => With(t, monsters: "{}"), "10000" },
        { "skills.json", t => With(t, skills: DropSkill(t.Skills, 7)), "19 records" },
        { "languages.json", t => With(t, languages: DropLanguageKey(t.Languages, (int)LanguageKey.游戏界面_4)), "游戏界面_4" },
        { "languages.json", t => With(t, languages: BlankEnglish(t.Languages, (int)LanguageKey.主页_0)), "English" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000}], \"Boss\": {\"ID\": 20777}}]}]}"), "20777" },
        // A duplicate monster in the shipped table.
        { "monsters.json", t => With(t, monsters: DuplicateFirstMonster(t.Monsters)), "occurs twice" },
        // Absurd numbers.
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Drop_Count\": -1, \"Monsters\": [{\"ID\": 10000}]}]}]}"), "drop counts" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Boos_Drop_Count\": -4, \"Monsters\": [{\"ID\": 10000}]}]}]}"), "drop counts" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Build_Range_Max\": -1, \"Monsters\": [{\"ID\": 10000}]}]}]}"), "Monster_Build_Range_Max" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": -2}, {\"ID\": 10000, \"weight\": 5}]}]}]}"), "weight must not be negative" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": 2147483647}, {\"ID\": 10000, \"weight\": 2147483647}]}]}]}"), "more than a draw" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": []}]}]}"), "at least one monster kind" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000}]}], \"Level_Coins\": []}]}"), "Level_Coins" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": 1.5}]}]}]}"), "weight" },
        { "levels.json", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Build_Range_Max\": 1e12, \"Monsters\": [{\"ID\": 10000}]}]}]}"), "Monster_Build_Range_Max" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Exp\": -10}, {\"ID\": 10001}, {\"ID\": 10002}]}"), "default_Exp" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Coin_Count\": -1}, {\"ID\": 10001}, {\"ID\": 10002}]}"), "default_Coin_Count" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10001, \"Percent_Hp\": -2}, {\"ID\": 10002}]}"), "Percent_Hp" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10001}, {\"ID\": 10002, \"Percent_Move_Speed\": -1}]}"), "Percent_Move_Speed" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Move_Speed\": -3}, {\"ID\": 10001}, {\"ID\": 10002}]}"), "default_Move_Speed" },
        { "monsters.json", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"type\": \"boss\"}, {\"ID\": 10001}, {\"ID\": 10002}]}"), "type" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_table_names_its_file_and_problem(string file, Func<TableTexts, TableTexts> breakIt, string mentions)
    {
        var ex = Assert.Throws<GameDataException>(() => breakIt(Shipped()).Load());
        Assert.Equal(file, ex.File);
        Assert.Contains(mentions, ex.Message, StringComparison.OrdinalIgnoreCase);
        Assert.StartsWith(file + ":", ex.Message);
    }

    private static TableTexts With(TableTexts t, string? levels = null, string? monsters = null, string? skills = null, string? languages = null) => new()
    {
        Levels = levels ?? t.Levels,
        Monsters = monsters ?? t.Monsters,
        Skills = skills ?? t.Skills,
        Languages = languages ?? t.Languages,
    };

    // A trailing comma after the last level: the typical slip of a hand edit.
    private static string TrailingComma(string levels)
    {
        int end = levels.LastIndexOf(']');
        return levels[..end].TrimEnd() + ",\n" + levels[end..];
    }

    // The text cut in the middle, as a copy interrupted half-way leaves it.
    private static string Cut(string text) => text[..(text.Length / 2)];

    private static string DropSkill(string skills, int kind)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(skills)!;
        root["skillDatas"]!.AsArray().RemoveAt(kind);
        return root.ToJsonString();
    }

    private static string DropLanguageKey(string languages, int key)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(languages)!;
        var list = root["Speech"]!.AsArray();
        list.Remove(list.First(e => (int)e!["key"]! == key));
        return root.ToJsonString();
    }

    private static string BlankEnglish(string languages, int key)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(languages)!;
        root["Speech"]!.AsArray().First(e => (int)e!["key"]! == key)!["value"]![0] = "";
        return root.ToJsonString();
    }

    private static string DuplicateFirstMonster(string monsters)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(monsters)!;
        var list = root["monsters"]!.AsArray();
        list.Add(list[0]!.DeepClone());
        return root.ToJsonString();
    }

    private static string SwapFirstTwoSkills(string skills) =>
        skills.Replace("\"type\": 0,", "\"type\": 9999,", StringComparison.Ordinal)
              .Replace("\"type\": 1,", "\"type\": 0,", StringComparison.Ordinal)
              .Replace("\"type\": 9999,", "\"type\": 1,", StringComparison.Ordinal);
}
