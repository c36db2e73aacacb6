using System.Globalization;
using System.Text;
using Vantor.Engine;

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

    public int GemCount
    {
        get => Store.GetInt("Vantor_Gem_Count", 50);
        set => SetCurrency("Vantor_Gem_Count", 50, value, "gems", OnGemChanged);
    }

    public int CoinCount
    {
        get => Store.GetInt("Vantor_Coin_Count", 0);
        set => SetCurrency("Vantor_Coin_Count", 0, value, "coins", OnCoinChanged);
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

    /// <summary>The free gem videos left today, always within [0, <see cref="FreeGemsPerDay"/>].</summary>
    public int FreeGemCount
    {
        get => Math.Clamp(Store.GetInt("Vantor_Free_Gem_Count", 0), 0, FreeGemsPerDay);
        set => Store.SetInt("Vantor_Free_Gem_Count", Math.Clamp(value, 0, FreeGemsPerDay));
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

    /// <summary>Shown on the home screen: the power, speed and life upgrades (the count upgrade does not count).</summary>
    public int PlayerLevel => SkillPowerLevel + SkillSpeedLevel + SkillLifeLevel;
}
