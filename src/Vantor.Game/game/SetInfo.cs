using System.Globalization;
using System.Text;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The player's lasting progress over the settings store. Every property reads or writes its key when used,
/// so what one screen writes every other sees at once.
/// </summary>
public static class SetInfo
{
    private static SettingsStore store = SettingsStore.InMemory();
    private static Rng random = new(1);
    private static Log log = new();

    /// <summary>The language index chosen at start-up (not stored).</summary>
    public static int language;

    public static event Action<int, int>? OnCoinChanged;
    public static event Action<int, int>? OnGemChanged;
    public static event Action? OnPlayerLevelChanged;

    /// <summary>Binds the store, the random source for ground models and the log; clears listeners (a new scene).</summary>
    public static void Init(SettingsStore settings, Rng rng, Log logger)
    {
        store = settings;
        random = rng;
        log = logger;
        language = 0;
        OnCoinChanged = null;
        OnGemChanged = null;
        OnPlayerLevelChanged = null;
    }

    public static SettingsStore Store => store;

    public static int Language_ID
    {
        get => language;
        set => language = value;
    }

    // ---- currencies ----

    public static int Gem_Count
    {
        get => store.GetInt("Vantor_Gem_Count", 50);
        set => SetCurrency("Vantor_Gem_Count", 50, value, "gems", OnGemChanged);
    }

    public static int Coin_Count
    {
        get => store.GetInt("Vantor_Coin_Count", 0);
        set => SetCurrency("Vantor_Coin_Count", 0, value, "coins", OnCoinChanged);
    }

    /// <summary>Spends coins if the balance allows; false (and nothing changes) otherwise.</summary>
    public static bool TrySpendCoins(int amount)
    {
        if (amount < 0 || Coin_Count < amount) return false;
        Coin_Count -= amount;
        return true;
    }

    public static bool TrySpendGems(int amount)
    {
        if (amount < 0 || Gem_Count < amount) return false;
        Gem_Count -= amount;
        return true;
    }

    // A balance below zero is a bug upstream: keep what the player has and make it visible in the log.
    private static void SetCurrency(string key, int defaultValue, int value, string what, Action<int, int>? changed)
    {
        int previous = store.GetInt(key, defaultValue);
        if (value < 0)
        {
            log.Error($"Refused to set {what} to {value.ToString(CultureInfo.InvariantCulture)}; the balance stays {previous.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        store.SetInt(key, value);
        changed?.Invoke(previous, value);
    }

    // ---- levels ----

    /// <summary>Index of the newest unlocked level; setting it clamps into the table and renews the ground model.</summary>
    public static int Game_Level
    {
        get => store.GetInt("Vantor_Game_Level", 0);
        set
        {
            int count = GameData.levels.Count;
            if (value >= count) value = count - 1;
            if (value < 0) value = 0;
            store.SetInt("Vantor_Game_Level", value);
            store.SetString("Vantor_LevelModel", BuildModel(value));
        }
    }

    /// <summary>
    /// The ground model of the current level: one tile (0–5) per wave, then the family (0–2).
    /// A stored text that is too short or does not parse is replaced.
    /// </summary>
    public static int[] LevelModel
    {
        get
        {
            string text = store.GetString("Vantor_LevelModel", "");
            if (text.Length >= 3 && TryParseModel(text, out var parsed)) return parsed;
            string fresh = BuildModel(Game_Level);
            store.SetString("Vantor_LevelModel", fresh);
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

    private static string BuildModel(int levelIndex)
    {
        int waves = levelIndex >= 0 && levelIndex < GameData.levels.Count ? GameData.levels[levelIndex].monsters.Count : 1;
        var sb = new StringBuilder();
        for (int i = 0; i < waves; i++)
        {
            sb.Append(random.Range(0, 6).ToString(CultureInfo.InvariantCulture));
            sb.Append(',');
        }
        sb.Append(random.Range(0, 3).ToString(CultureInfo.InvariantCulture));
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

    public static int FreeGemCount { get => store.GetInt("Vantor_Free_Gem_Count", 0); set => store.SetInt("Vantor_Free_Gem_Count", value); }

    public static int HeroLevel { get => store.GetInt("Vantor_Hero_Level", 0); set { store.SetInt("Vantor_Hero_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public static int HeroLevel_Plan { get => store.GetInt("Vantor_Hero_Level_Plan", 0); set => store.SetInt("Vantor_Hero_Level_Plan", value); }

    public static int Skill_Power_Level { get => store.GetInt("Vantor_Skill_Power_Level", 0); set { store.SetInt("Vantor_Skill_Power_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public static int Skill_Speed_Level { get => store.GetInt("Vantor_Skill_Speed_Level", 0); set { store.SetInt("Vantor_Skill_Speed_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public static int Skill_Count_Level { get => store.GetInt("Vantor_Skill_Count_Level", 0); set { store.SetInt("Vantor_Skill_Count_Level", value); OnPlayerLevelChanged?.Invoke(); } }
    public static int Skill_Life_Level { get => store.GetInt("Vantor_Skill_Life_Level", 0); set { store.SetInt("Vantor_Skill_Life_Level", value); OnPlayerLevelChanged?.Invoke(); } }

    public static int Skill_Power_Plan { get => store.GetInt("Vantor_Skill_Power_Plan", 0); set => store.SetInt("Vantor_Skill_Power_Plan", value); }
    public static int Skill_Speed_Plan { get => store.GetInt("Vantor_Skill_Speed_Plan", 0); set => store.SetInt("Vantor_Skill_Speed_Plan", value); }
    public static int Skill_Count_Plan { get => store.GetInt("Vantor_Skill_Count_Plan", 0); set => store.SetInt("Vantor_Skill_Count_Plan", value); }
    public static int Skill_Life_Plan { get => store.GetInt("Vantor_Skill_Life_Plan", 0); set => store.SetInt("Vantor_Skill_Life_Plan", value); }

    public static float PlayerAttack { get => store.GetFloat("Vantor_Player_Attack", 100f); set => store.SetFloat("Vantor_Player_Attack", value); }
    public static int SwordsCount { get => store.GetInt("Vantor_Swords_Count", 2); set => store.SetInt("Vantor_Swords_Count", value); }
    public static float SwordsSpeed { get => store.GetFloat("Vantor_Swords_Speed", 10f); set => store.SetFloat("Vantor_Swords_Speed", value); }
    public static float AnimSpeed { get => store.GetFloat("Vantor_Anim_Speed", 1f); set => store.SetFloat("Vantor_Anim_Speed", value); }
    public static float SkillLife { get => store.GetFloat("Vantor_Skill_Life", 0f); set => store.SetFloat("Vantor_Skill_Life", value); }
    public static int ShowNewSkill { get => store.GetInt("Vantor_NewSkill_Attack", 0); set => store.SetInt("Vantor_NewSkill_Attack", value); }

    /// <summary>Shown on the home screen: the power, speed and life upgrades (the count upgrade does not count).</summary>
    public static int PlayerLevel => Skill_Power_Level + Skill_Speed_Level + Skill_Life_Level;
}
