/*
 * Turns the JSON text of the level table into a list of levels the game can play, and refuses a
 * table that breaks its rules. GameData.Parse has TableReader build a LevelTable, then Validate
 * walks levels, waves and monster kinds from the outside in and throws a GameDataException naming
 * the path of the first problem. Check runs the same walk on a table already in memory. The walk
 * also writes: a wave's missing coin lists become empty arrays. CoinList stands apart from loading
 * and converts coin arrays to and from the comma-joined text that the Set and Get methods
 * exchange.
 */
using System.Text.Json.Serialization;
using System.Globalization;

namespace Vantor.Game.Game;

/// <summary>The level table's root.</summary>
public sealed class LevelTable
{
    [JsonPropertyName("levels")]
    public List<LevelData> Levels = new();
}

/// <summary>One level: its waves and its coin bonus.</summary>
public sealed class LevelData
{
    /// <summary>
    /// Must equal the level's index in the table, counted from 0, so inserting or removing a level
    /// means renumbering all those after it.
    /// </summary>
    public int LevelID;
    [JsonPropertyName("monsters")]
    public List<MonsterGroup> Monsters = new();
    [JsonPropertyName("Level_Coins")]
    public int[] LevelCoins = { -1, 0, 0, 1, 1 };
    /// <summary>
    /// May stay null after validation, unlike a wave's coin lists, so readers must allow for it.
    /// </summary>
    [JsonPropertyName("Level_Props")]
    public LevelProp[]? LevelProps;

    /// <summary>
    /// The field is assigned only after the whole text has parsed; a bad text throws and leaves the
    /// previous list in place.
    /// </summary>
    public void SetLevelCoins(string text) => LevelCoins = CoinList.Parse(text);
    public string GetLevelCoins() => CoinList.Format(LevelCoins);
}

/// <summary>One wave: batch bounds, weighted monster kinds, coin drops and its boss.</summary>
public sealed class MonsterGroup
{
    [JsonPropertyName("Monster_Count")]
    public int MonsterCount = 50;
    [JsonPropertyName("Monster_Build_Cycle")]
    public float MonsterBuildCycle = 2.0f;
    [JsonPropertyName("Monster_Build_Range_Min")]
    public int MonsterBuildRangeMin = 1;
    [JsonPropertyName("Monster_Build_Range_Max")]
    public int MonsterBuildRangeMax = 1;
    /// <summary>
    /// A single weight may be 0, but a wave's weights together must come to between 1 and
    /// int.MaxValue.
    /// </summary>
    public List<LevelMonster> Monsters = new();
    [JsonPropertyName("Monster_Drop_Count")]
    public int MonsterDropCount;
    [JsonPropertyName("Monster_Coins")]
    public int[] MonsterCoins = { -1, 0, 0, 1, 1 };
    [JsonPropertyName("Monster_Props")]
    public LevelProp[]? MonsterProps;
    /// <summary>
    /// Validation demands an object here and checks its level but not its ID, so the default of -1
    /// passes.
    /// </summary>
    public LevelMonster Boss = new() { ID = -1 };
    /// <summary>
    /// The JSON name is spelled "Boos", and the range check reports the field under that same
    /// spelling; renaming it here would stop tables that use it from filling the field.
    /// </summary>
    [JsonPropertyName("Boos_Drop_Count")]
    public int BossDropCount;
    [JsonPropertyName("Boss_Coins")]
    public int[] BossCoins = { -1, 0, 0, 1, 1 };
    [JsonPropertyName("Boss_Props")]
    public LevelProp[]? BossProps;

    public void SetMonsterCoins(string text) => MonsterCoins = CoinList.Parse(text);
    public string GetMonsterCoins() => CoinList.Format(MonsterCoins);
    public void SetBossCoins(string text) => BossCoins = CoinList.Parse(text);
    public string GetBossCoins() => CoinList.Format(BossCoins);
}

/// <summary>A monster kind of a wave with its weight.</summary>
public sealed class LevelMonster
{
    public int ID;
    [JsonPropertyName("level")]
    public int Level = 1;
    [JsonPropertyName("weight")]
    public int Weight = 1;
}

/// <summary>
/// Each weight is checked against its range on its own; unlike a wave's monster kinds, there is no
/// rule on their sum.
/// </summary>
public sealed class LevelProp
{
    public int ID;
    [JsonPropertyName("level")]
    public int Level = 1;
    [JsonPropertyName("weight")]
    public int Weight = 1;
}

/// <summary>Coin lists as the level editor writes them: decimal integers joined by commas (full-width commas accepted).</summary>
public static class CoinList
{
    /// <summary>
    /// Reads "-1,0,2" as three numbers. Only a leading sign is allowed, so "1, 2" fails at piece 2
    /// because of the space. An empty text or a trailing comma leaves an empty piece, which throws
    /// a FormatException, as does a number too large for int.
    /// </summary>
    public static int[] Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Replace('\uFF0C', ',').Split(',');
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i]))
                throw new FormatException($"Coin list \"{text}\": piece {i + 1} (\"{pieces[i]}\") is not a whole number.");
        }
        return result;
    }

    /// <summary>
    /// Null and an empty list both give an empty text. The invariant culture keeps the minus sign
    /// the same whatever the machine's regional settings.
    /// </summary>
    public static string Format(int[]? values)
    {
        if (values == null || values.Length == 0) return "";
        return string.Join(",", Array.ConvertAll(values, v => v.ToString(CultureInfo.InvariantCulture)));
    }
}

/// <summary>Reads and checks the level table.</summary>
public static class GameData
{
    public const string FileName = "levels.json";

    /// <summary>Reads the level table; a table the game cannot play is a <see cref="GameDataException"/>.</summary>
    public static List<LevelData> Parse(string text, string file = FileName)
    {
        var root = TableReader.Parse<LevelTable>(text, file);
        Validate(root, file);
        // The list is new, but it holds the same LevelData objects that were just validated.
        return new List<LevelData>(root.Levels);
    }

    /// <summary>Checks a table in memory as a load would (the editor before it saves or plays a table).</summary>
    public static void Check(LevelTable root, string file) => Validate(root, file);

    /// <summary>
    /// Stops at the first problem. Null checks come before the reads that rely on them, so a
    /// damaged table ends in a message with a path instead of a null reference.
    /// </summary>
    private static void Validate(LevelTable root, string file)
    {
        if (root.Levels == null || root.Levels.Count == 0) throw new GameDataException(file, "field levels holds no level");
        for (int i = 0; i < root.Levels.Count; i++)
        {
            var level = root.Levels[i] ?? throw new GameDataException(file, $"levels[{i}] is null");
            string at = $"levels[{i}]";
            // The level's place is its number: a level left out or given twice shifts every later one.
            if (level.LevelID != i) throw new GameDataException(file, $"{at}: LevelID must be {i} (levels are numbered from 0 in order, none left out or repeated), not {level.LevelID}");
            if (level.Monsters == null || level.Monsters.Count == 0) throw new GameDataException(file, $"{at}.monsters: a level needs at least one wave");
            if (level.LevelCoins == null || level.LevelCoins.Length == 0) throw new GameDataException(file, $"{at}.Level_Coins is empty");
            CheckCoins(file, at, "Level_Coins", level.LevelCoins);
            CheckProps(file, at, "Level_Props", level.LevelProps);
            for (int w = 0; w < level.Monsters.Count; w++)
            {
                var wave = level.Monsters[w] ?? throw new GameDataException(file, $"{at}.monsters[{w}] is null");
                string wat = $"{at}.monsters[{w}]";
                if (wave.MonsterBuildRangeMin < 0 || wave.MonsterBuildRangeMax < 0)
                    throw new GameDataException(file, $"{wat}: Monster_Build_Range_Min and Monster_Build_Range_Max must not be negative");
                if (wave.Monsters == null || wave.Monsters.Count == 0) throw new GameDataException(file, $"{wat}.Monsters: a wave needs at least one monster kind");
                // Summed as long because int could wrap: two weights of 2,000,000,000 make
                // 4,000,000,000, which int would turn into -294,967,296.
                long weight = 0;
                for (int m = 0; m < wave.Monsters.Count; m++)
                {
                    var mon = wave.Monsters[m] ?? throw new GameDataException(file, $"{wat}.Monsters[{m}] is null");
                    // Refused one by one, since the sum could hide it: 5 and -2 still add up to 3.
                    if (mon.Weight < 0) throw new GameDataException(file, $"{wat}.Monsters[{m}].weight must not be negative");
                    weight += mon.Weight;
                }
                if (weight <= 0) throw new GameDataException(file, $"{wat}.Monsters: the weights add up to {weight}; at least one must be positive");
                if (weight > int.MaxValue) throw new GameDataException(file, $"{wat}.Monsters: the weights add up to {weight}, more than a draw can hold ({int.MaxValue})");
                if (wave.MonsterDropCount < 0 || wave.BossDropCount < 0) throw new GameDataException(file, $"{wat}: drop counts must not be negative");
                TableRanges.Check(file, wat, "Monster_Count", wave.MonsterCount, TableRanges.MonsterCount);
                TableRanges.Check(file, wat, "Monster_Build_Cycle", wave.MonsterBuildCycle, TableRanges.MonsterBuildCycle);
                TableRanges.Check(file, wat, "Monster_Build_Range_Min", wave.MonsterBuildRangeMin, TableRanges.MonsterBuildRange);
                TableRanges.Check(file, wat, "Monster_Build_Range_Max", wave.MonsterBuildRangeMax, TableRanges.MonsterBuildRange);
                TableRanges.Check(file, wat, "Monster_Drop_Count", wave.MonsterDropCount, TableRanges.DropCount);
                TableRanges.Check(file, wat, "Boos_Drop_Count", wave.BossDropCount, TableRanges.DropCount);
                // Needs no null check, because the weight loop above has already refused null
                // entries.
                for (int m = 0; m < wave.Monsters.Count; m++)
                    TableRanges.Check(file, $"{wat}.Monsters[{m}]", "level", wave.Monsters[m].Level, TableRanges.WaveMonsterLevel);
                if (wave.Boss == null) throw new GameDataException(file, $"{wat}: Boss is null; give the wave's boss as {{\"ID\": …, \"level\": …}}");
                TableRanges.Check(file, $"{wat}.Boss", "level", wave.Boss.Level, TableRanges.WaveMonsterLevel);
                CheckCoins(file, wat, "Monster_Coins", wave.MonsterCoins);
                CheckCoins(file, wat, "Boss_Coins", wave.BossCoins);
                CheckProps(file, wat, "Monster_Props", wave.MonsterProps);
                CheckProps(file, wat, "Boss_Props", wave.BossProps);
                // Changes the table it was given, so a caller of Check gets empty arrays back in
                // place of nulls. Waves passed before a later failure keep the change.
                wave.MonsterCoins ??= Array.Empty<int>();
                wave.BossCoins ??= Array.Empty<int>();
            }
        }
    }

    /// <summary>
    /// A missing list is fine, a null entry inside one is not. Errors carry the full path, such as
    /// levels[0].monsters[2].Boss_Props[1].
    /// </summary>
    private static void CheckProps(string file, string at, string field, LevelProp[]? props)
    {
        if (props == null) return;
        for (int p = 0; p < props.Length; p++)
        {
            var prop = props[p] ?? throw new GameDataException(file, $"{at}.{field}[{p}] is null");
            TableRanges.Check(file, $"{at}.{field}[{p}]", "level", prop.Level, TableRanges.WaveMonsterLevel);
            TableRanges.Check(file, $"{at}.{field}[{p}]", "weight", prop.Weight, TableRanges.Weight);
        }
    }

    /// <summary>
    /// Null passes here; Level_Coins, which may be neither null nor empty, is tested by the caller
    /// beforehand.
    /// </summary>
    private static void CheckCoins(string file, string at, string field, int[]? coins)
    {
        if (coins == null) return;
        for (int c = 0; c < coins.Length; c++) TableRanges.Check(file, at, $"{field}[{c}]", coins[c], TableRanges.Coins);
    }
}
