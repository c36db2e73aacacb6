using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>
/// The start-up object. When created it keeps the display awake, chooses the language and starts the videos;
/// before its first frame it starts localisation, derives the base attack, repairs the ground model and opens home.
/// </summary>
public sealed class GameRoot : GameBehaviour
{
    /// <summary>The system's interface language; supplied by the host.</summary>
    public Func<(SystemLanguage language, string localeCode)>? DetectSystemLanguage;
    /// <summary>A language index forced from the command line, or -1.</summary>
    public int ForcedLanguage = -1;
    /// <summary>Asks the window to keep the display awake; supplied by the host.</summary>
    public Action? KeepScreenOn;

    protected override void Awake()
    {
        KeepScreenOn?.Invoke();
        ChooseLanguage();
        Game.Ads?.InitAd();
        // The day's counters come before anything reports (and renew the shop's free gems).
        Game.Analytics.Init();
    }

    private void ChooseLanguage()
    {
        if (ForcedLanguage >= 0) { Game.Language.Chosen = ForcedLanguage; return; }
        // The player's own choice in the settings comes before the system's.
        if (Game.Settings.StoredLanguage is int stored and >= 0) { Game.Language.Chosen = stored; return; }
        try
        {
            var (language, code) = DetectSystemLanguage?.Invoke() ?? (SystemLanguage.Unknown, "en");
            Game.Language.Chosen = LanguageSelection.FromSystem(language, code);
        }
        catch (Exception ex)
        {
            Scene.Log.Warn("languageError" + ex.Message);
        }
    }

    protected override void Start()
    {
        Game.Language.Start();
        Game.Progress.PlayerAttack = SkillUpdateItem.BaseAttack + 10f * Game.Progress.SkillPowerLevel;
        RepairGround();
        // Players on the first two levels earn nothing offline.
        if (Game.Progress.GameLevel >= 2 && Game.Offline is { } offline) offline.StartOffLine = true;
        Game.Panels.PushPanel(UIPanelType.HomePanel);
        if (Game.Buffs is { } buffs)
        {
            buffs.Init();
            buffs.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// The stored level and ground model may be stale or hand-edited: clamp the level into the table and
    /// renew a model that does not fit its waves.
    /// </summary>
    private void RepairGround()
    {
        int stored = Game.Progress.GameLevel;
        int clamped = Math.Clamp(stored, 0, Game.Tables.Levels.Count - 1);
        var model = Game.Progress.LevelModel;
        int waves = Game.Tables.Levels[clamped].Monsters.Count;
        if (clamped != stored || !ProgressStore.ModelFits(model, waves)) Game.Progress.GameLevel = clamped;
    }
}
