namespace Vantor.Game.Tests.Data;

/// <summary>A table the game cannot use stops start-up with one message naming the file and the problem.</summary>
[Collection(StaticsCollection.Name)]
public class BadTablesTests
{
    private static GameTables Shipped() => GameTables.Read(GameTables.DefaultFolder);

    public static TheoryData<string, Func<GameTables, GameTables>, string> Cases => new()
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
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_table_names_its_file_and_problem(string file, Func<GameTables, GameTables> breakIt, string mentions)
    {
        var ex = Assert.Throws<GameDataException>(() => breakIt(Shipped()).Load());
        Assert.Equal(file, ex.File);
        Assert.Contains(mentions, ex.Message, StringComparison.OrdinalIgnoreCase);
        Assert.StartsWith(file + ":", ex.Message);
    }

    private static GameTables With(GameTables t, string? levels = null, string? monsters = null, string? skills = null, string? languages = null) => new()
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

    private static string SwapFirstTwoSkills(string skills) =>
        skills.Replace("\"type\": 0,", "\"type\": 9999,", StringComparison.Ordinal)
              .Replace("\"type\": 1,", "\"type\": 0,", StringComparison.Ordinal)
              .Replace("\"type\": 9999,", "\"type\": 1,", StringComparison.Ordinal);
}
