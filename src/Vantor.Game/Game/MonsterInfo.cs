using System.Text.Json.Serialization;

namespace Vantor.Game.Game;

public enum EnemyType { def = 0, elite = 1, boss = 2 }

public sealed class MonsterList
{
    [JsonPropertyName("monsters")]
    public List<Monster> Monsters = new();
}

/// <summary>A monster kind: level-1 values and growth per level. Records are shared by every enemy of the kind.</summary>
public sealed class Monster
{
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
    [JsonPropertyName("Prefab_Name")]
    public string? PrefabName;
    [JsonPropertyName("Model_Scal")]
    public float ModelScale;
    [JsonPropertyName("Percent_Hp")]
    public float PercentHp = 1.5f;
    [JsonPropertyName("Percent_Exp")]
    public float PercentExp = 0.2f;
    [JsonPropertyName("Percent_Move_Speed")]
    public float PercentMoveSpeed = 0.02f;
    [JsonPropertyName("Percent_Coin_Count")]
    public float PercentCoinCount = 0.5f;
    [JsonPropertyName("default_Hp")]
    public int DefaultHp = 600;
    [JsonPropertyName("default_Exp")]
    public int DefaultExp = 10;
    [JsonPropertyName("default_Move_Speed")]
    public float DefaultMoveSpeed = 1.5f;
    [JsonPropertyName("default_Coin_Count")]
    public int DefaultCoinCount = 1;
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
            for (int i = 1; i < value; i++)
            {
                hp *= 1f + PercentHp;
                exp *= 1f + PercentExp;
                speed *= 1f + PercentMoveSpeed;
                coins *= 1f + PercentCoinCount;
            }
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
    public static Dictionary<int, Monster> Parse(string text, string file = FileName)
    {
        var root = TableReader.Parse<MonsterList>(text, file);
        var dic = new Dictionary<int, Monster>();
        if (root.Monsters == null) throw new GameDataException(file, "field monsters is missing");
        for (int i = 0; i < root.Monsters.Count; i++)
        {
            var m = root.Monsters[i] ?? throw new GameDataException(file, $"monsters[{i}] is null");
            if (!dic.TryAdd(m.ID, m)) throw new GameDataException(file, $"monsters[{i}]: the ID {m.ID} occurs twice");
            if (m.DefaultHp <= 0) throw new GameDataException(file, $"monsters[{i}] (ID {m.ID}): default_Hp must be positive");
            if (m.DefaultMoveSpeed < 0f || !float.IsFinite(m.DefaultMoveSpeed)) throw new GameDataException(file, $"monsters[{i}] (ID {m.ID}): default_Move_Speed must be a non-negative number");
            if (m.DefaultExp < 0) throw new GameDataException(file, $"monsters[{i}] (ID {m.ID}): default_Exp must not be negative");
            if (m.DefaultCoinCount < 0) throw new GameDataException(file, $"monsters[{i}] (ID {m.ID}): default_Coin_Count must not be negative");
            // A growth of -1 or less would turn hit points, experience or speed negative from level 2 on.
            CheckGrowth(file, i, m, m.PercentHp, "Percent_Hp");
            CheckGrowth(file, i, m, m.PercentExp, "Percent_Exp");
            CheckGrowth(file, i, m, m.PercentMoveSpeed, "Percent_Move_Speed");
            CheckGrowth(file, i, m, m.PercentCoinCount, "Percent_Coin_Count");
        }
        foreach (int id in RequiredIds)
            if (!dic.ContainsKey(id)) throw new GameDataException(file, $"the monster {id} is missing; the game needs it");
        return dic;
    }

    private static void CheckGrowth(string file, int i, Monster m, float growth, string field)
    {
        if (!(growth > -1f))
            throw new GameDataException(file, $"monsters[{i}] (ID {m.ID}): {field} must be more than -1, not {growth.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
