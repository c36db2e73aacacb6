/*
 * Turns the monster table's JSON text into a dictionary of monster kinds keyed by ID, and scales a
 * kind's stats to a level. GameTables.Load calls the parser, which stops with a GameDataException
 * at the first entry that breaks a rule, so a returned dictionary has passed the checks here. The
 * records in it are mutable: assigning Level rewrites the current stats in place, and whoever
 * holds the same record sees the change. Until then the current stats are those the table gave.
 */
using System.Text.Json.Serialization;

namespace Vantor.Game.Game;

/// <summary>
/// The numbers are the table's own values for type, so renumbering a member changes what existing
/// data means.
/// </summary>
public enum EnemyType { def = 0, elite = 1, boss = 2 }

public sealed class MonsterList
{
    [JsonPropertyName("monsters")]
    public List<Monster> Monsters = new();
}

/// <summary>A monster kind: level-1 values and growth per level. Records are shared by every enemy of the kind.</summary>
public sealed class Monster
{
    /// <summary>
    /// Serves as the dictionary key and also determines the template path, so 10000 leads to
    /// Enemy/10000.
    /// </summary>
    public int ID;
    [JsonPropertyName("type")]
    public EnemyType Type = EnemyType.def;
    public int Hp;
    public int Exp;
    [JsonPropertyName("Move_Speed")]
    public float MoveSpeed;
    [JsonPropertyName("Coin_Count")]
    public int CoinCount;
    [JsonPropertyName("Coin_Percent")]
    public float CoinPercent;
    /// <summary>
    /// Optional: null passes the check, but a name that is given must equal TemplatePath(ID).
    /// </summary>
    [JsonPropertyName("Prefab_Name")]
    public string? PrefabName;
    [JsonPropertyName("Model_Scal")]
    public float ModelScale = 1f;
    /// <summary>
    /// Growth is the fraction added per level, so 1.5 multiplies hit points by 2.5 at each step.
    /// </summary>
    [JsonPropertyName("Percent_Hp")]
    public float PercentHp = 1.5f;
    [JsonPropertyName("Percent_Exp")]
    public float PercentExp = 0.2f;
    [JsonPropertyName("Percent_Move_Speed")]
    public float PercentMoveSpeed = 0.02f;
    [JsonPropertyName("Percent_Coin_Count")]
    public float PercentCoinCount = 0.5f;
    /// <summary>
    /// The level setter reads the default values and never writes them, so levels can be set
    /// repeatedly, up or down, without compounding.
    /// </summary>
    [JsonPropertyName("default_Hp")]
    public int DefaultHp = 600;
    [JsonPropertyName("default_Exp")]
    public int DefaultExp = 10;
    [JsonPropertyName("default_Move_Speed")]
    public float DefaultMoveSpeed = 1.5f;
    [JsonPropertyName("default_Coin_Count")]
    public int DefaultCoinCount = 1;
    /// <summary>
    /// Reading the table fills this field directly and so does not run the recomputation in Level.
    /// </summary>
    [JsonPropertyName("level")]
    public int TableLevel = 1;

    /// <summary>Setting the level recomputes hit points, experience, speed and coins from the level-1 values.</summary>
    public int Level
    {
        get => TableLevel;
        set
        {
            TableLevel = value;
            float hp = DefaultHp, exp = DefaultExp, speed = DefaultMoveSpeed, coins = DefaultCoinCount;
            // Runs value - 1 times, so level 1 or below gives the defaults. At level 3, 600 hit
            // points with growth 1.5 become 1500, then 3750.
            for (int i = 1; i < value; i++)
            {
                hp *= 1f + PercentHp;
                exp *= 1f + PercentExp;
                speed *= 1f + PercentMoveSpeed;
                coins *= 1f + PercentCoinCount;
            }
            // Fractions are dropped only after the last step. One coin growing by 0.5 reaches 2.25
            // at level 3 and gives 2; truncating at each step would hold it at 1 forever.
            Hp = Truncate(hp);
            Exp = Truncate(exp);
            CoinCount = Truncate(coins);
            MoveSpeed = speed;
        }
    }

    // Very high levels overflow an int; keep the largest value instead of wrapping to a negative one.
    private static int Truncate(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}

/// <summary>Reads and checks the monster table.</summary>
public static class MonsterInfo
{
    public const string FileName = "monsters.json";
    /// <summary>The kinds the game itself asks for: a normal enemy, a boss and an elite.</summary>
    public static readonly int[] RequiredIds = { 10000, 10001, 10002 };
    /// <summary>
    /// The file argument only names the source in error messages; nothing is read from disk here.
    /// </summary>
    public static Dictionary<int, Monster> Parse(string text, string file = FileName)
    {
        var root = TableReader.Parse<MonsterList>(text, file);
        var dic = new Dictionary<int, Monster>();
        // An explicit null in the JSON replaces the initialiser's empty list. An empty list passes
        // here and fails at the required IDs below.
        if (root.Monsters == null) throw new GameDataException(file, "field monsters is missing");
        for (int i = 0; i < root.Monsters.Count; i++)
        {
            var m = root.Monsters[i] ?? throw new GameDataException(file, $"monsters[{i}] is null");
            if (!dic.TryAdd(m.ID, m)) throw new GameDataException(file, $"monsters[{i}]: the ID {m.ID} occurs twice");
            string at = $"monsters[{i}] (ID {m.ID})";
            TableRanges.Check(file, at, "ID", m.ID, TableRanges.MonsterId);
            // JSON can put an undeclared number into an enum, so the value is tested explicitly.
            if (!Enum.IsDefined(m.Type)) throw new GameDataException(file, $"{at}: type must be 0 (normal), 1 (elite) or 2 (boss), not {(int)m.Type}");
            TableRanges.Check(file, at, "default_Hp", m.DefaultHp, TableRanges.DefaultHp);
            TableRanges.Check(file, at, "default_Move_Speed", m.DefaultMoveSpeed, TableRanges.MoveSpeed);
            TableRanges.Check(file, at, "default_Exp", m.DefaultExp, TableRanges.Amount);
            TableRanges.Check(file, at, "default_Coin_Count", m.DefaultCoinCount, TableRanges.Amount);
            TableRanges.Check(file, at, "Hp", m.Hp, TableRanges.Current);
            TableRanges.Check(file, at, "Exp", m.Exp, TableRanges.Current);
            TableRanges.Check(file, at, "Coin_Count", m.CoinCount, TableRanges.Current);
            TableRanges.Check(file, at, "Move_Speed", m.MoveSpeed, TableRanges.MoveSpeed);
            TableRanges.Check(file, at, "Coin_Percent", m.CoinPercent, TableRanges.CoinPercent);
            TableRanges.Check(file, at, "Model_Scal", m.ModelScale, TableRanges.ModelScale);
            TableRanges.Check(file, at, "level", m.TableLevel, TableRanges.MonsterLevel);
            TableRanges.Check(file, at, "Percent_Hp", m.PercentHp, TableRanges.Growth);
            TableRanges.Check(file, at, "Percent_Exp", m.PercentExp, TableRanges.Growth);
            TableRanges.Check(file, at, "Percent_Move_Speed", m.PercentMoveSpeed, TableRanges.SpeedGrowth);
            TableRanges.Check(file, at, "Percent_Coin_Count", m.PercentCoinCount, TableRanges.Growth);
            // The spawner loads the template by the ID; a name that says otherwise points at nothing.
            if (m.PrefabName != null && m.PrefabName != TemplatePath(m.ID))
                throw new GameDataException(file, $"{at}: Prefab_Name \"{m.PrefabName}\" is no template; the kind's template is {TemplatePath(m.ID)}");
        }
        // Runs after the loop because the required kinds may stand anywhere in the table.
        foreach (int id in RequiredIds)
            if (!dic.ContainsKey(id)) throw new GameDataException(file, $"the monster {id} is missing; the game needs it");
        return dic;
    }

    /// <summary>The template the spawner loads for a kind: bosses from 20000 on.</summary>
    public static string TemplatePath(int id) => (id >= 20000 ? "Boss/" : "Enemy/") + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
