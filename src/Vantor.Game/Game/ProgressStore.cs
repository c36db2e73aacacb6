using System.Globalization;
using System.Text;
using Vantor.Engine;
using Vantor.Game.Player;

namespace Vantor.Game.Game;

/// <summary>
/// The player's lasting progress over the scene's settings store. Every property reads or writes its key when used,
/// so what one screen writes every other sees at once. The stored keys, their types and defaults are the save
/// format: they never change.
/// </summary>
public sealed class ProgressStore
{
    private readonly Scene scene;
    private readonly GameContext game;
    private SettingsStore? scratch;

    public ProgressStore(Scene scene, GameContext game)
    {
        this.scene = scene;
        this.game = game;
    }

    public event Action<int, int>? OnCoinChanged;
    public event Action<int, int>? OnGemChanged;
    public event Action? OnPlayerLevelChanged;

    /// <summary>The scene's store; a scene without one (the gallery, some tests) keeps its progress in memory.</summary>
    public SettingsStore Store => scene.Settings ?? (scratch ??= SettingsStore.InMemory());

    // ---- currencies ----

    /// <summary>The gems of a first start.</summary>
    public const int StartGems = 50;

    public int GemCount
    {
        get => Store.GetInt("Vantor_Gem_Count", StartGems);
        set => SetCurrency("Vantor_Gem_Count", StartGems, value, "gems", OnGemChanged);
    }

    public int CoinCount
    {
        get => Store.GetInt("Vantor_Coin_Count", 0);
        set => SetCurrency("Vantor_Coin_Count", 0, value, "coins", OnCoinChanged);
    }

    /// <summary>Adds coins up to the largest balance a store holds; returns what was really added.</summary>
    public int AddCoins(int amount) => AddCurrency(amount, CoinCount, v => CoinCount = v, "coins");

    /// <summary>Adds gems up to the largest balance a store holds; returns what was really added.</summary>
    public int AddGems(int amount) => AddCurrency(amount, GemCount, v => GemCount = v, "gems");

    // A balance stops at the maximum: the sum must not wrap into a negative that is then refused and lost.
    private int AddCurrency(int amount, int balance, Action<int> set, string what)
    {
        if (amount <= 0) return 0;
        int added = (int)Math.Min(amount, (long)int.MaxValue - balance);
        if (added < amount)
            scene.Log.Info($"The {what} balance is full at {int.MaxValue.ToString(CultureInfo.InvariantCulture)}; {(amount - added).ToString(CultureInfo.InvariantCulture)} {what} were not added.");
        if (added > 0) set(balance + added);
        return added;
    }

    /// <summary>Spends coins if the balance allows; false (and nothing changes) otherwise.</summary>
    public bool TrySpendCoins(int amount)
    {
        if (amount < 0 || CoinCount < amount) return false;
        CoinCount -= amount;
        return true;
    }

    public bool TrySpendGems(int amount)
    {
        if (amount < 0 || GemCount < amount) return false;
        GemCount -= amount;
        return true;
    }

    // A balance below zero is a bug upstream: keep what the player has and make it visible in the log.
    private void SetCurrency(string key, int defaultValue, int value, string what, Action<int, int>? changed)
    {
        int previous = Store.GetInt(key, defaultValue);
        if (value < 0)
        {
            scene.Log.Error($"Refused to set {what} to {value.ToString(CultureInfo.InvariantCulture)}; the balance stays {previous.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        Store.SetInt(key, value);
        changed?.Invoke(previous, value);
    }

    // ---- levels ----

    /// <summary>Index of the newest unlocked level; setting it clamps into the table and renews the ground model.</summary>
    public int GameLevel
    {
        get => Store.GetInt("Vantor_Game_Level", 0);
        set
        {
            int count = game.Tables.Levels.Count;
            if (value >= count) value = count - 1;
            if (value < 0) value = 0;
            Store.SetInt("Vantor_Game_Level", value);
            Store.SetString("Vantor_LevelModel", BuildModel(value));
        }
    }

    /// <summary>
    /// The ground model of the current level: one tile (0–5) per wave, then the family (0–2).
    /// A stored text that is too short or does not parse is replaced.
    /// </summary>
    public int[] LevelModel
    {
        get
        {
            string text = Store.GetString("Vantor_LevelModel", "");
            if (text.Length >= 3 && TryParseModel(text, out var parsed)) return parsed;
            string fresh = BuildModel(GameLevel);
            Store.SetString("Vantor_LevelModel", fresh);
            TryParseModel(fresh, out var model);
            return model;
        }
    }

    /// <summary>True when a model fits a level of <paramref name="waves"/> waves with every number in range.</summary>
    public static bool ModelFits(int[] model, int waves)
    {
        if (model.Length != waves + 1) return false;
        for (int i = 0; i < waves; i++)
            if (model[i] < 0 || model[i] > 5) return false;
        return model[waves] >= 0 && model[waves] <= 2;
    }

    private string BuildModel(int levelIndex)
    {
        var levels = game.Tables.Levels;
        int waves = levelIndex >= 0 && levelIndex < levels.Count ? levels[levelIndex].Monsters.Count : 1;
        var sb = new StringBuilder();
        for (int i = 0; i < waves; i++)
        {
            sb.Append(scene.Random.Range(0, 6).ToString(CultureInfo.InvariantCulture));
            sb.Append(',');
        }
        sb.Append(scene.Random.Range(0, 3).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static bool TryParseModel(string text, out int[] model)
    {
        var pieces = text.Split(',');
        model = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out model[i])) return false;
        return true;
    }

    // ---- upgrades ----

    /// <summary>Free gem videos a day.</summary>
    public const int FreeGemsPerDay = 10;

    public const string FreeGemKey = "Vantor_Free_Gem_Count";

    /// <summary>The free gem videos left today, always within [0, <see cref="FreeGemsPerDay"/>].</summary>
    public int FreeGemCount
    {
        get => Math.Clamp(Store.GetInt(FreeGemKey, 0), 0, FreeGemsPerDay);
        set => Store.SetInt(FreeGemKey, Math.Clamp(value, 0, FreeGemsPerDay));
    }

    public int HeroLevel { get => Store.GetInt("Vantor_Hero_Level", 0); set { Store.SetInt("Vantor_Hero_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public int HeroLevelPlan { get => Store.GetInt("Vantor_Hero_Level_Plan", 0); set => Store.SetInt("Vantor_Hero_Level_Plan", value); }

    public int SkillPowerLevel { get => Store.GetInt("Vantor_Skill_Power_Level", 0); set { Store.SetInt("Vantor_Skill_Power_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public int SkillSpeedLevel { get => Store.GetInt("Vantor_Skill_Speed_Level", 0); set { Store.SetInt("Vantor_Skill_Speed_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public int SkillCountLevel { get => Store.GetInt("Vantor_Skill_Count_Level", 0); set { Store.SetInt("Vantor_Skill_Count_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public int SkillLifeLevel { get => Store.GetInt("Vantor_Skill_Life_Level", 0); set { Store.SetInt("Vantor_Skill_Life_Level", value); OnPlayerLevelChanged?.Invoke(); } }

    public int SkillPowerPlan { get => Store.GetInt("Vantor_Skill_Power_Plan", 0); set => Store.SetInt("Vantor_Skill_Power_Plan", value); }
    public int SkillSpeedPlan { get => Store.GetInt("Vantor_Skill_Speed_Plan", 0); set => Store.SetInt("Vantor_Skill_Speed_Plan", value); }
    public int SkillCountPlan { get => Store.GetInt("Vantor_Skill_Count_Plan", 0); set => Store.SetInt("Vantor_Skill_Count_Plan", value); }
    public int SkillLifePlan { get => Store.GetInt("Vantor_Skill_Life_Plan", 0); set => Store.SetInt("Vantor_Skill_Life_Plan", value); }

    public float PlayerAttack { get => Store.GetFloat("Vantor_Player_Attack", 100f); set => Store.SetFloat("Vantor_Player_Attack", value); }
    public int SwordsCount { get => Store.GetInt("Vantor_Swords_Count", 2); set => Store.SetInt("Vantor_Swords_Count", value); }
    public float SwordsSpeed { get => Store.GetFloat("Vantor_Swords_Speed", 10f); set => Store.SetFloat("Vantor_Swords_Speed", value); }
    public float AnimSpeed { get => Store.GetFloat("Vantor_Anim_Speed", 1f); set => Store.SetFloat("Vantor_Anim_Speed", value); }
    public float SkillLife { get => Store.GetFloat("Vantor_Skill_Life", 0f); set => Store.SetFloat("Vantor_Skill_Life", value); }
    public int ShowNewSkill { get => Store.GetInt("Vantor_NewSkill_Attack", 0); set => Store.SetInt("Vantor_NewSkill_Attack", value); }

    // ---- stored ranges ----

    /// <summary>Levels an upgrade row can reach (the rows stop there).</summary>
    public const int MaxUpgradeLevel = 1_000_000;
    /// <summary>Steps bought inside one upgrade level; the third step makes the level.</summary>
    public const int StepsPerUpgradeLevel = 3;
    /// <summary>The hero's attack grows by a tenth per hero level and passes what a float holds near level 880.</summary>
    public const int MaxHeroLevel = 800;

    /// <summary>One stored key and the values the game can have written there.</summary>
    public readonly record struct StoredRange(string Key, bool IsFloat, double Min, double Max, string Why);

    /// <summary>
    /// Every stored number the game reads with the range it can reach, in one place. The upper ends of derived values
    /// (attack, speeds, count, life) are what the upgrade rows give at their cap.
    /// </summary>
    public IReadOnlyList<StoredRange> StoredRanges()
    {
        const double cap = MaxUpgradeLevel;
        int levels = Math.Max(1, game.Tables.Levels.Count);
        return
        [
            new("Vantor_Coin_Count", false, 0, int.MaxValue, "a balance is never negative"),
            new("Vantor_Gem_Count", false, 0, int.MaxValue, "a balance is never negative"),
            new("Vantor_Game_Level", false, 0, levels - 1, "a level of the level table"),
            new("Vantor_Hero_Level", false, 0, MaxHeroLevel, "the hero's attack stays finite"),
            new("Vantor_Hero_Level_Plan", false, 0, PlayerParam.GetMaxProgress(HeroLevelInRange) - 1, "the experience short of the next hero level"),
            new("Vantor_Skill_Power_Level", false, 0, cap, "the attack row's cap"),
            new("Vantor_Skill_Speed_Level", false, 0, cap, "the speed row's cap"),
            new("Vantor_Skill_Count_Level", false, 0, cap, "the count row's cap"),
            new("Vantor_Skill_Life_Level", false, 0, cap, "the life row's cap"),
            new("Vantor_Skill_Power_Plan", false, 0, StepsPerUpgradeLevel - 1, "steps inside one level"),
            new("Vantor_Skill_Speed_Plan", false, 0, StepsPerUpgradeLevel - 1, "steps inside one level"),
            new("Vantor_Skill_Count_Plan", false, 0, StepsPerUpgradeLevel - 1, "steps inside one level"),
            new("Vantor_Skill_Life_Plan", false, 0, StepsPerUpgradeLevel - 1, "steps inside one level"),
            new("Vantor_Player_Attack", true, 100, 100 + 10 * cap, "100 plus 10 per attack level"),
            new("Vantor_Swords_Count", false, 2, 2 + cap, "2 plus 1 per count level"),
            new("Vantor_Swords_Speed", true, 10, 10 + 0.5 * cap, "10 plus 0.5 per speed level"),
            new("Vantor_Anim_Speed", true, 1, 1 + 0.03 * (StepsPerUpgradeLevel * cap + StepsPerUpgradeLevel - 1), "1 plus 0.03 per speed step"),
            new("Vantor_Skill_Life", true, 0, cap, "1 per life level"),
        ];
    }

    private int HeroLevelInRange => Math.Clamp(HeroLevel, 0, MaxHeroLevel);

    /// <summary>
    /// Brings every stored number into the range the game can reach, once at start-up: a value outside is clamped
    /// with one warning naming its key, so a hand-edited or damaged save cannot stall a run or wrap a sum.
    /// </summary>
    public void ClampStored()
    {
        foreach (var r in StoredRanges())
        {
            if (r.IsFloat)
            {
                if (!Store.TryGetFloat(r.Key, out float v) || (v >= r.Min && v <= r.Max)) continue;
                float to = (float)Math.Clamp(v, r.Min, r.Max);
                Store.SetFloat(r.Key, to);
                Warn(r, v.ToString(CultureInfo.InvariantCulture), to.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                if (!Store.TryGetInt(r.Key, out int v) || (v >= r.Min && v <= r.Max)) continue;
                int to = (int)Math.Clamp(v, r.Min, r.Max);
                Store.SetInt(r.Key, to);
                Warn(r, v.ToString(CultureInfo.InvariantCulture), to.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private void Warn(StoredRange r, string was, string now) =>
        scene.Log.Warn($"Settings: \"{r.Key}\" held {was}, outside {r.Min.ToString(CultureInfo.InvariantCulture)} to {r.Max.ToString(CultureInfo.InvariantCulture)} ({r.Why}); it now holds {now}.");

    /// <summary>Shown on the home screen: the power, speed and life upgrades (the count upgrade does not count).</summary>
    public int PlayerLevel => SkillPowerLevel + SkillSpeedLevel + SkillLifeLevel;
}
