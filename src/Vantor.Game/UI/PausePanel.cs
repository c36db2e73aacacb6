using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;

namespace Vantor.Game.UI;

/// <summary>
/// The pause screen: the skills gained in this run, four to a row, and continue or home. Home asks first, once, and
/// says what leaving costs: the coins of the run are not paid.
/// </summary>
public sealed class PausePanel : BasePanel, IAutoplayChoice
{
    /// <summary>Play on (and, when asked whether to leave, stay).</summary>
    public UIButton? AutoplayChoice => Confirming ? ButtonStay : ButtonContinue;

    /// <summary>The question over the pause screen: leave the run and lose its coins?</summary>
    public GameObject? Confirm;
    public UIText? ConfirmText;
    public UIButton? ButtonLeave;
    public UIButton? ButtonStay;

    /// <summary>The leave question is showing.</summary>
    public bool Confirming => Confirm != null && Confirm.ActiveSelf;

    public List<SkillItem> SkillItems = new();
    public UIButton? ButtonHome;
    public UIButton? ButtonContinue;
    /// <summary>Opens the controls page over the pause screen.</summary>
    public UIButton? ButtonControls;
    /// <summary>The gear: the settings over the pause screen.</summary>
    public UIButton? ButtonSettings;
    public UIRect? Rect;
    public UIScrollList? Scroll;
    /// <summary>The run so far: damage and share by source, kills, recent damage per second.</summary>
    public RunSummaryView? Summary;
    /// <summary>Builds one more skill row under the grid; set by the template. Rows are made as the skills need them.</summary>
    public Func<Transform, SkillItem>? NewRow;

    public const float RowHeight = 200f;
    public const int PerRow = 4;

    protected override void Start()
    {
        if (ButtonHome != null) ButtonHome.OnClick += OnHomeClicked;
        if (ButtonContinue != null) ButtonContinue.OnClick += OnContinueClicked;
        if (ButtonLeave != null) ButtonLeave.OnClick += OnLeaveClicked;
        if (ButtonStay != null) ButtonStay.OnClick += OnStayClicked;
        if (ButtonControls != null) ButtonControls.OnClick += OnControlsClicked;
        if (ButtonSettings != null) ButtonSettings.OnClick += () => Game.Panels.PushPanel(UIPanelType.SettingsPanel);
        Game.Language.OnLanguageConfigFinish += Refill;
    }

    protected override void OnDestroy() => Game.Language.OnLanguageConfigFinish -= Refill;

    // The skill rows again in the language now chosen, while the panel is up.
    private void Refill()
    {
        if (GameObject.ActiveInHierarchy) Fill(Game.Hero?.Skills ?? (IReadOnlyList<SkillData>)Array.Empty<SkillData>());
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Confirm?.SetActive(false);
        Fill(Game.Hero?.Skills ?? (IReadOnlyList<SkillData>)Array.Empty<SkillData>());
        Summary?.ShowLive(Game.Damage, Time.GameTime);
    }

    /// <summary>Shows one row per skill, creating rows when the run has more skills than rows.</summary>
    public void Fill(IReadOnlyList<SkillData> skills)
    {
        int n = skills.Count;
        while (SkillItems.Count < n && NewRow != null && Rect != null) SkillItems.Add(NewRow(Rect.Transform));
        int language = Game.Language.Chosen;
        for (int i = 0; i < SkillItems.Count; i++)
        {
            var row = SkillItems[i];
            if (i < n)
            {
                var (level, text) = RowTexts(skills[i], language);
                row.Init(skills[i].IconName, level, text);
                row.GameObject.SetActive(true);
            }
            else row.GameObject.SetActive(false);
        }
        if (Rect != null)
        {
            Rect.SetHeight(RowHeight * ((n + PerRow - 1) / PerRow));
            Rect.GameObject.GetComponent<UILayoutGroup>()?.Rebuild();
        }
        if (Scroll != null)
        {
            Scroll.StopMovement();
            Scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>The level label and the description of one skill row.</summary>
    public static (string Level, string Text) RowTexts(SkillData s, int language)
    {
        int level = s.Level;
        if (s.Type == SkillType.Invincible)
        {
            string label = level < 6 ? "Lv." + level.ToString(CultureInfo.InvariantCulture) : "Max";
            if (level > 1)
            {
                string second = BeforeMarker(SkillData.Pick(s.SecondDescriptions, language));
                int seconds = (int)MathF.Round(s.CurrentPower * 100f - 5f, MidpointRounding.AwayFromZero);
                return (label, second + seconds.ToString(CultureInfo.InvariantCulture) + "s");
            }
            return (label, BeforeMarker(SkillData.Pick(s.Descriptions, language)));
        }
        return ("Lv." + level.ToString(CultureInfo.InvariantCulture), SkillData.FormatDescription(SkillData.Pick(s.Descriptions, language), s.CurrentPower));
    }

    private static string BeforeMarker(string text)
    {
        int amp = text.IndexOf('&');
        return amp < 0 ? text : text[..amp];
    }

    /// <summary>Closes the pause screen; play waits under the resume hint for the next tap.</summary>
    public void OnContinueClicked() => Game.Panels.PopPanelIf(UIPanelType.PausePanel);

    public void OnControlsClicked()
    {
        if (Game.Panels.IsOnTop(UIPanelType.PausePanel)) Game.Panels.PushPanel(UIPanelType.ControlsPanel);
    }

    /// <summary>Home: asks whether to leave the run, saying how many coins would be lost.</summary>
    public void OnHomeClicked()
    {
        if (!Game.Panels.IsOnTop(UIPanelType.PausePanel)) return;
        if (Confirm == null) { OnLeaveClicked(); return; }
        if (ConfirmText != null) ConfirmText.Text = LeaveText(Game, GameResult.RunCoins(Game));
        Confirm.SetActive(true);
    }

    /// <summary>What the question says: the run's coins that leaving loses, or only that the run ends.</summary>
    public static string LeaveText(GameContext game, int coins)
    {
        var language = game.Language;
        if (coins <= 0) return language.GetTextByKey(LanguageKey.离开_4);
        return language.GetTextByKey(LanguageKey.离开_1).Replace("{0}", coins.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Leave, confirmed: the run ends without paying its coins and the home screen comes back.</summary>
    public void OnLeaveClicked()
    {
        if (!Game.Panels.PopPanelIf(UIPanelType.PausePanel)) return;
        Confirm?.SetActive(false);
        Game.Run?.ToHome();
    }

    /// <summary>Stay: back to the pause screen as it was.</summary>
    public void OnStayClicked() => Confirm?.SetActive(false);
}
