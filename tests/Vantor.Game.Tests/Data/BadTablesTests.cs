/*
 * Damages one of the four game tables at a time and checks that loading fails with a
 * `GameDataException` naming the file and the problem. One theory edits or replaces the raw text,
 * which allows broken syntax; the other changes a single value in the parsed JSON, which keeps the
 * syntax valid. Both start from a fresh read of the shipped texts and leave the other three tables
 * as they are, so the failure belongs to the table that was changed. The second class covers the
 * reading that is started ahead and asked for later, comparing it with a direct read and checking
 * when its errors surface.
 */
using System.Text.Json.Nodes;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Data;

/// <summary>A table the game cannot use stops start-up with one message naming the file and the problem.</summary>
public class BadTablesTests
{
    /// <summary>
    /// Hands out the raw texts, read from disk on each call. The range and consistency checks run
    /// in `Load`, so a text can be broken in between.
    /// </summary>
    private static TableTexts Shipped() => TableTexts.Read(TableTexts.DefaultFolder);

    /// <summary>
    /// Each row gives the file to blame, a labelled change and a piece of text the message must
    /// contain. A short hand-written table has to be acceptable up to the check it aims at, or
    /// another message would come first; that is why most monster rows still list 10000, 10001 and
    /// 10002. The weight rows probe the total of a draw: a lone 0 leaves nothing to draw from, and
    /// twice 2147483647 makes 4294967294, which no int can hold. A negative weight is refused even
    /// where the sum stays positive, as with -2 and 5.
    /// </summary>
    public static TheoryData<string, Named<Func<TableTexts, TableTexts>>, string> Cases => new()
    {
        { "levels.json", new("a doubled comma after the first LevelID", t => With(t, levels: t.Levels.Replace("\"LevelID\": 0,", "\"LevelID\": 0,,", StringComparison.Ordinal))), "line" },
        { "levels.json", new("a trailing comma after the last level", t => With(t, levels: TrailingComma(t.Levels))), "line" },
        { "levels.json", new("no levels", t => With(t, levels: "{\"levels\": []}")), "no level" },
        { "levels.json", new("a level without waves", t => With(t, levels: "{\"levels\": [{\"monsters\": []}]}")), "at least one wave" },
        { "levels.json", new("only a zero weight", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": 0}]}]}]}")), "weights" },
        { "levels.json", new("a negative batch bound", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Build_Range_Min\": -3, \"Monsters\": [{\"ID\": 10000}]}]}]}")), "negative" },
        { "levels.json", new("an unknown monster id", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10999}]}]}]}")), "10999" },
        { "levels.json", new("a LevelID that is text", t => With(t, levels: "{\"levels\": [{\"LevelID\": \"one\"}]}")), "LevelID" },
        { "monsters.json", new("a monster id listed twice", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10001}, {\"ID\": 10002}, {\"ID\": 10001}]}")), "occurs twice" },
        { "monsters.json", new("monster 10001 missing", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10002}]}")), "10001" },
        { "monsters.json", new("a negative default_Hp", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Hp\": -5}, {\"ID\": 10001}, {\"ID\": 10002}]}")), "default_Hp" },
        { "skills.json", new("two records for twenty kinds", t => With(t, skills: "{\"skillDatas\": [{\"type\": 0}, {\"type\": 2}]}")), "20 kinds" },
        { "skills.json", new("the first two kinds swapped", t => With(t, skills: SwapFirstTwoSkills(t.Skills))), "kind 1" },
        { "skills.json", new("an empty file", t => With(t, skills: "")), "empty" },
        { "languages.json", new("a key listed twice", t => With(t, languages: "{\"Speech\": [{\"key\": 0, \"value\": [\"a\"]}, {\"key\": 0, \"value\": [\"b\"]}]}")), "occurs twice" },
        // A syntax slip in each file names the line.
        { "monsters.json", new("cut in half", t => With(t, monsters: Cut(t.Monsters))), "line" },
        { "skills.json", new("cut in half", t => With(t, skills: Cut(t.Skills))), "line" },
        { "languages.json", new("cut in half", t => With(t, languages: Cut(t.Languages))), "line" },
        { "levels.json", new("cut in half", t => With(t, levels: Cut(t.Levels))), "line" },
        { "monsters.json", new("a colon missing after default_Hp", t => With(t, monsters: t.Monsters.Replace("\"default_Hp\":", "\"default_Hp\"", StringComparison.Ordinal))), "line" },
        // A missing record the game needs.
        { "monsters.json", new("monster 10000 missing", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10001}, {\"ID\": 10002}]}")), "10000" },
        { "monsters.json", new("an empty object", t => With(t, monsters: "{}")), "10000" },
        { "skills.json", new("kind 7 missing", t => With(t, skills: DropSkill(t.Skills, 7))), "19 records" },
        { "languages.json", new("key 游戏界面_4 missing", t => With(t, languages: DropLanguageKey(t.Languages, (int)LanguageKey.游戏界面_4))), "游戏界面_4" },
        { "languages.json", new("a blank English text", t => With(t, languages: BlankEnglish(t.Languages, (int)LanguageKey.主页_0))), "English" },
        { "levels.json", new("an unknown boss id", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000}], \"Boss\": {\"ID\": 20777}}]}]}")), "20777" },
        // A duplicate monster in the shipped table.
        { "monsters.json", new("the first monster repeated at the end", t => With(t, monsters: DuplicateFirstMonster(t.Monsters))), "occurs twice" },
        // Absurd numbers.
        { "levels.json", new("a negative monster drop count", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Drop_Count\": -1, \"Monsters\": [{\"ID\": 10000}]}]}]}")), "drop counts" },
        { "levels.json", new("a negative boss drop count", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Boos_Drop_Count\": -4, \"Monsters\": [{\"ID\": 10000}]}]}]}")), "drop counts" },
        { "levels.json", new("a negative batch top", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Build_Range_Max\": -1, \"Monsters\": [{\"ID\": 10000}]}]}]}")), "Monster_Build_Range_Max" },
        { "levels.json", new("a negative weight beside a positive one", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": -2}, {\"ID\": 10000, \"weight\": 5}]}]}]}")), "weight must not be negative" },
        { "levels.json", new("two weights of the largest int", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": 2147483647}, {\"ID\": 10000, \"weight\": 2147483647}]}]}]}")), "more than a draw" },
        { "levels.json", new("a wave without monster kinds", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": []}]}]}")), "at least one monster kind" },
        { "levels.json", new("no level coins", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000}]}], \"Level_Coins\": []}]}")), "Level_Coins" },
        { "levels.json", new("a fractional weight", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monsters\": [{\"ID\": 10000, \"weight\": 1.5}]}]}]}")), "weight" },
        { "levels.json", new("a batch top of 10^12", t => With(t, levels: "{\"levels\": [{\"monsters\": [{\"Monster_Build_Range_Max\": 1e12, \"Monsters\": [{\"ID\": 10000}]}]}]}")), "Monster_Build_Range_Max" },
        { "monsters.json", new("a negative default_Exp", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Exp\": -10}, {\"ID\": 10001}, {\"ID\": 10002}]}")), "default_Exp" },
        { "monsters.json", new("a negative default_Coin_Count", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Coin_Count\": -1}, {\"ID\": 10001}, {\"ID\": 10002}]}")), "default_Coin_Count" },
        { "monsters.json", new("a negative Percent_Hp", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10001, \"Percent_Hp\": -2}, {\"ID\": 10002}]}")), "Percent_Hp" },
        { "monsters.json", new("a negative Percent_Move_Speed", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10001}, {\"ID\": 10002, \"Percent_Move_Speed\": -1}]}")), "Percent_Move_Speed" },
        { "monsters.json", new("a negative default_Move_Speed", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"default_Move_Speed\": -3}, {\"ID\": 10001}, {\"ID\": 10002}]}")), "default_Move_Speed" },
        { "monsters.json", new("a type that is text", t => With(t, monsters: "{\"monsters\": [{\"ID\": 10000, \"type\": \"boss\"}, {\"ID\": 10001}, {\"ID\": 10002}]}")), "type" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_table_names_its_file_and_problem(string file, Named<Func<TableTexts, TableTexts>> breakIt, string mentions)
    {
        // Reading, breaking and loading all happen inside the lambda, because the change is a
        // function from one set of texts to another and runs only here.
        var ex = Assert.Throws<GameDataException>(() => breakIt.Value(Shipped()).Load());
        Assert.Equal(file, ex.File);
        Assert.Contains(mentions, ex.Message, StringComparison.OrdinalIgnoreCase);
        // The file name has to open the message, as in "levels.json:", and not merely occur
        // somewhere in it.
        Assert.StartsWith(file + ":", ex.Message);
    }

    // A shipped value pushed outside its range, as a slip of the editor (a sign, a lost decimal point) leaves it.
    public static TheoryData<string, Named<Action<JsonNode>>, string> OutOfRange => new()
    {
        { "monsters.json", new("default_Move_Speed of 1e30", t => Monster(t)["default_Move_Speed"] = 1e30), "monsters[0] (ID 10000): default_Move_Speed" },
        { "monsters.json", new("Percent_Hp of 1e30", t => Monster(t)["Percent_Hp"] = 1e30), "Percent_Hp" },
        { "monsters.json", new("Percent_Move_Speed of 1e30", t => Monster(t)["Percent_Move_Speed"] = 1e30), "Percent_Move_Speed" },
        { "monsters.json", new("Coin_Percent of -5", t => Monster(t)["Coin_Percent"] = -5), "Coin_Percent" },
        { "monsters.json", new("Coin_Percent of 1e30", t => Monster(t)["Coin_Percent"] = 1e30), "Coin_Percent" },
        { "monsters.json", new("Model_Scal of -5", t => Monster(t)["Model_Scal"] = -5), "Model_Scal" },
        { "monsters.json", new("Model_Scal of 0", t => Monster(t)["Model_Scal"] = 0), "Model_Scal" },
        { "monsters.json", new("a type of 99", t => Monster(t)["type"] = 99), "type must be 0" },
        { "monsters.json", new("a Prefab_Name that names no template", t => Monster(t)["Prefab_Name"] = "Enemy/Nowhere"), "Prefab_Name \"Enemy/Nowhere\"" },
        { "monsters.json", new("a kind level of a million", t => Monster(t)["level"] = 1_000_000), "level" },
        { "levels.json", new("Monster_Build_Cycle of -5", t => Wave(t)["Monster_Build_Cycle"] = -5), "levels[0].monsters[0]: Monster_Build_Cycle" },
        { "levels.json", new("Monster_Build_Cycle of 0", t => Wave(t)["Monster_Build_Cycle"] = 0), "Monster_Build_Cycle" },
        { "levels.json", new("Monster_Build_Cycle of 1e30", t => Wave(t)["Monster_Build_Cycle"] = 1e30), "Monster_Build_Cycle" },
        { "levels.json", new("Monster_Count of -5", t => Wave(t)["Monster_Count"] = -5), "Monster_Count" },
        { "levels.json", new("Boss null", t => Wave(t)["Boss"] = null), "Boss is null" },
        { "levels.json", new("level 0 deleted", t => t["levels"]!.AsArray().RemoveAt(0)), "levels[0]: LevelID must be 0" },
        { "levels.json", new("a LevelID given twice", t => t["levels"]![1]!["LevelID"] = 0), "levels[1]: LevelID must be 1" },
        { "levels.json", new("a prop of negative weight", t => Wave(t)["Boss_Props"] = new JsonArray(new JsonObject { ["ID"] = 1, ["weight"] = -1 })), "levels[0].monsters[0].Boss_Props[0]: weight" },
        { "levels.json", new("a coin draw of ten million", t => Wave(t)["Boss_Coins"] = new JsonArray(10_000_000)), "Boss_Coins[0]" },
        { "skills.json", new("initialPower of 1e30", t => t["skillDatas"]![0]!["initialPower"] = 1e30), "skillDatas[0] (kind 0): initialPower" },
        { "skills.json", new("empty curryPowers", t => t["skillDatas"]![3]!["curryPowers"] = new JsonArray()), "skillDatas[3] (kind 3): curryPowers" },
        { "skills.json", new("empty describe", t => t["skillDatas"]![5]!["describe"] = new JsonArray()), "describe holds 0 texts" },
        { "skills.json", new("a blank skill name", t => t["skillDatas"]![2]!["skillNames"]![4] = " "), "skillNames[4] (ko) is blank" },
        { "languages.json", new("an entry with one translation", t => t["Speech"]![0]!["value"] = new JsonArray("Home")), "holds 1 translations" },
    };

    /// <summary>
    /// Takes a change to the parsed tree and expects the message to give the exact place. A cycle
    /// of -5 in the first wave must be reported under "levels[0].monsters[0]: Monster_Build_Cycle".
    /// Removing level 0 moves the next level to index 0, where its LevelID no longer matches its
    /// position, hence "LevelID must be 0".
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_names_the_file_the_record_and_the_field(string file, Named<Action<JsonNode>> change, string mentions)
    {
        var shipped = Shipped();
        // Applies the change to the one table whose name matches the row and passes the others
        // through untouched. A misspelt file name in a row would therefore change nothing, and the
        // test would fail because nothing is thrown.
        string Changed(string name, string text)
        {
            if (name != file) return text;
            // Parses strictly, so a shipped table with a comment or a trailing comma would throw
            // here, before the assertion is reached.
            var root = JsonNode.Parse(text)!;
            change.Value(root);
            // Writing the tree back may escape characters outside ASCII, but they read back as the
            // same text, so the change stays the only difference in content.
            return root.ToJsonString();
        }
        var broken = new TableTexts
        {
            Levels = Changed("levels.json", shipped.Levels),
            Monsters = Changed("monsters.json", shipped.Monsters),
            Skills = Changed("skills.json", shipped.Skills),
            Languages = Changed("languages.json", shipped.Languages),
        };
        // Only the load is inside the assertion. An edit that fails, for instance on a record that
        // is not there, has already surfaced as its own error.
        var ex = Assert.Throws<GameDataException>(() => broken.Load());
        Assert.Equal(file, ex.File);
        // Case counts here, unlike in the theory above, because the fragments quote field names
        // and record paths.
        Assert.Contains(mentions, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Passes when nothing is thrown. It is the baseline for both theories: if the shipped tables
    /// failed by themselves, a broken copy could be refused for the wrong reason.
    /// </summary>
    [Fact]
    public void The_shipped_tables_hold_every_field_within_its_range() => Shipped().Load();

    /// <summary>
    /// Returns the node inside the tree and not a copy, so assigning to one of its fields changes
    /// the table about to be written back. The first record is the one with ID 10000.
    /// </summary>
    private static JsonNode Monster(JsonNode t) => t["monsters"]![0]!;
    /// <summary>
    /// The first wave of the first level. In a level, "monsters" is the list of waves, and each
    /// wave has its own "Monsters" list of kinds.
    /// </summary>
    private static JsonNode Wave(JsonNode t) => t["levels"]![0]!["monsters"]![0]!;

    /// <summary>
    /// Builds a new set of texts and leaves the given one alone. Only null keeps a table as it was,
    /// so the row with the empty file does replace the skills.
    /// </summary>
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
        // The last closing bracket is taken as the end of the level list, which holds as long as
        // no other array follows that list in the file.
        int end = levels.LastIndexOf(']');
        // Trimming first puts the comma directly behind the last level: an ending of "}", newline,
        // "]}" becomes "},", newline, "]}".
        return levels[..end].TrimEnd() + ",\n" + levels[end..];
    }

    // The text cut in the middle, as a copy interrupted half-way leaves it.
    private static string Cut(string text) => text[..(text.Length / 2)];

    private static string DropSkill(string skills, int kind)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(skills)!;
        // Removes by position, which equals the kind only because the shipped records stand in the
        // order of their kinds. Dropping 7 leaves 19 of the 20 records.
        root["skillDatas"]!.AsArray().RemoveAt(kind);
        return root.ToJsonString();
    }

    private static string DropLanguageKey(string languages, int key)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(languages)!;
        var list = root["Speech"]!.AsArray();
        // Searches by the key's value, so the order of the entries does not matter. `First` throws
        // if the key is absent, which keeps the row from passing on an unchanged table.
        list.Remove(list.First(e => (int)e!["key"]! == key));
        return root.ToJsonString();
    }

    private static string BlankEnglish(string languages, int key)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(languages)!;
        // Index 0 is the English text. It is blanked and not removed, so the number of
        // translations stays right and only the blank text is left to complain about.
        root["Speech"]!.AsArray().First(e => (int)e!["key"]! == key)!["value"]![0] = "";
        return root.ToJsonString();
    }

    private static string DuplicateFirstMonster(string monsters)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(monsters)!;
        var list = root["monsters"]!.AsArray();
        // A JSON node can have only one parent, so adding the first record itself would throw; the
        // clone is free to be added.
        list.Add(list[0]!.DeepClone());
        return root.ToJsonString();
    }

    /// <summary>
    /// Swaps in three passes, with 9999 as a parking value: 0, 1 becomes 9999, 1, then 9999, 0,
    /// then 1, 0. Going straight from 0 to 1 would make the two records alike, and the next pass
    /// would turn both into 0. The comma in the pattern keeps kind 1 from matching 10 to 19. The
    /// spacing has to match the file; if it does not, nothing is replaced and the load succeeds,
    /// which fails the test.
    /// </summary>
    private static string SwapFirstTwoSkills(string skills) =>
        skills.Replace("\"type\": 0,", "\"type\": 9999,", StringComparison.Ordinal)
              .Replace("\"type\": 1,", "\"type\": 0,", StringComparison.Ordinal)
              .Replace("\"type\": 9999,", "\"type\": 1,", StringComparison.Ordinal);
}

/// <summary>The tables read ahead on a worker while the process starts.</summary>
public class TableReadingTests
{
    [Fact]
    public void A_reading_ahead_gives_the_tables_a_read_at_that_moment_would()
    {
        var reading = TableReading.Start(TableTexts.DefaultFolder);
        // Asked for straight after the start with no wait in between, so the result must be
        // complete even if the reading is still under way.
        var ahead = reading.Result();
        var now = TableTexts.Read(TableTexts.DefaultFolder).Load();
        Assert.Equal(now.Levels.Count, ahead.Levels.Count);
        // The ids are sorted on both sides, so this compares which monsters exist and not the
        // order they are stored in. The other tables are compared by count only.
        Assert.Equal(now.Monsters.Keys.Order(), ahead.Monsters.Keys.Order());
        Assert.Equal(now.Skills.Count, ahead.Skills.Count);
        Assert.Equal(now.Texts.Count, ahead.Texts.Count);
    }

    /// <summary>
    /// A null path stands for the shipped level table. With any other level file the tables read
    /// ahead would hold the wrong levels, so the reading must decline.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("other.json", false)]
    public void It_serves_only_the_shipped_level_table_from_its_own_folder(string? levelsPath, bool serves)
    {
        var reading = TableReading.Start(TableTexts.DefaultFolder);
        Assert.Equal(serves, reading.Serves(TableTexts.DefaultFolder, levelsPath));
        // The folder has to match too, even when no separate level file is named. The path is only
        // passed in; the test does not create it.
        Assert.False(reading.Serves(Path.Combine(TableTexts.DefaultFolder, "elsewhere"), null));
    }

    [Fact]
    public void A_table_that_cannot_be_read_ahead_says_so_when_asked_for_naming_the_file()
    {
        // Works in a temporary folder of its own, so the shipped tables stay untouched and tests
        // running alongside do not see the broken one.
        var dir = Directory.CreateTempSubdirectory("vantor-tables-").FullName;
        try
        {
            // Everything is copied first and the monsters are overwritten afterwards. The other
            // way round, the copy would throw because its target already exists.
            foreach (var f in Directory.GetFiles(TableTexts.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            // This table also lacks 10001 and 10002, so the repeated id has to be reported ahead
            // of the missing ones.
            File.WriteAllText(Path.Combine(dir, "monsters.json"), "{\"monsters\": [{\"ID\": 10000}, {\"ID\": 10000}]}");
            // The start is outside the assertion and must not throw. The failure is kept and comes
            // out when the result is asked for, with the same exception type a direct load gives.
            var reading = TableReading.Start(dir);
            var ex = Assert.Throws<GameDataException>(() => reading.Result());
            Assert.Contains("monsters.json", ex.Message);
            Assert.Contains("occurs twice", ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
