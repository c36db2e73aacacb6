using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The start-up object. When created it keeps the display awake, chooses the language and loads the tables;
/// before its first frame it starts localisation, derives the base attack, repairs the ground model and opens home.
/// </summary>
public sealed class GameRoot : Behaviour
{
    public string monsterData = "";
    public string levelData = "";
    public string skillData = "";
    public string languageData = "";

    /// <summary>The system's interface language; supplied by the host.</summary>
    public Func<(SystemLanguage language, string localeCode)>? systemLanguage;
    /// <summary>A language index forced from the command line, or -1.</summary>
    public int forcedLanguage = -1;
    /// <summary>Asks the window to keep the display awake; supplied by the host.</summary>
    public Action? keepScreenOn;

    protected override void Awake()
    {
        keepScreenOn?.Invoke();
        ChooseLanguage();
        AdManager.instance?.InitAd();
        MonsterInfo.Init(monsterData);
        GameData.Init(levelData);
        SkillMessage.Init(skillData);
    }

    private void ChooseLanguage()
    {
        if (forcedLanguage >= 0) { SetInfo.language = forcedLanguage; return; }
        try
        {
            var (language, code) = systemLanguage?.Invoke() ?? (SystemLanguage.Unknown, "en");
            SetInfo.language = LanguageSelection.FromSystem(language, code);
        }
        catch (Exception ex)
        {
            Scene.Log.Warn("languageError" + ex.Message);
        }
    }

    protected override void Start()
    {
        LanguageManager.Init(languageData);
        SetInfo.PlayerAttack = SetInfo.Skill_Power_Level * 10 + 100;
        RepairGround();
        UIManager.Instance.PushPanel(UIPanelType.HomePanel);
        if (BuffManager._instance is { } buffs)
        {
            buffs.Init();
            buffs.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// The stored level and ground model may be stale or hand-edited: clamp the level into the table and
    /// renew a model that does not fit its waves.
    /// </summary>
    private static void RepairGround()
    {
        int stored = SetInfo.Game_Level;
        int clamped = Math.Clamp(stored, 0, GameData.levels.Count - 1);
        var model = SetInfo.LevelModel;
        int waves = GameData.levels[clamped].monsters.Count;
        if (clamped != stored || !SetInfo.ModelFits(model, waves)) SetInfo.Game_Level = clamped;
    }
}
