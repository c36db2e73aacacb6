using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Skills;

namespace Vantor.Game.UI;

/// <summary>The pause screen: the skills gained in this run, four to a row, and continue or home.</summary>
public sealed class PausePanel : BasePanel, IAutoplayChoice
{
    /// <summary>Play on.</summary>
    public UIButton? AutoplayChoice => ButtonContinue;

    public List<SkillItem> SkillItems = new();
    public UIButton? ButtonHome;
    public UIButton? ButtonContinue;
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
    }

    public override void OnEnter()
    {
        base.OnEnter();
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

    /// <summary>Leaves the run for the home screen.</summary>
    public void OnHomeClicked()
    {
        if (!Game.Panels.PopPanelIf(UIPanelType.PausePanel)) return;
        Game.Run?.ToHome();
    }
}
