/*
 * Copies the newest stored runs into a private list and shows them as rows beside a breakdown of
 * one run. Each entry to the panel goes through OnEnter, which refills the copy, adds rows until
 * there are enough, fills them, resets the scroll and selects the newest run. Row presses go
 * through the same Select as that first choice. Row i stands for entry i of the copy, so the two
 * lists must keep the same order.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// The run history, opened from the home screen: the recent runs, newest first, and the breakdown of the one picked
/// (the newest at first) with its damage by source as bars.
/// </summary>
public sealed class HistoryPanel : BasePanel, IAutoplayChoice
{
    /// <summary>Runs listed at most; the file keeps more.</summary>
    public const int Listed = 50;
    public const float RowHeight = 84f;

    public UIButton? AutoplayChoice => ButtonClose;

    public UIButton? ButtonClose;
    public UIRect? ListContent;
    public UIScrollList? Scroll;
    public UIText? Empty;
    public UIText? DetailTitle;
    public RunSummaryView? Detail;
    public GameObject? DetailRoot;
    /// <summary>Builds one more list row; set by the template.</summary>
    public Func<Transform, Row>? NewRow;
    public List<Row> Rows = new();

    public sealed class Row
    {
        public UIButton? Button;
        public UIImage? Back;
        public UIText? Title;
        public UIText? Line;
    }

    /// <summary>
    /// A snapshot taken on entry: a run added to the history later appears only after the panel is
    /// entered again.
    /// </summary>
    private readonly List<RunRecord> shown = new();
    /// <summary>The run whose breakdown is shown, as an index into the listed runs; -1 for none.</summary>
    public int Selected { get; private set; } = -1;
    public IReadOnlyList<RunRecord> Shown => shown;

    protected override void Start()
    {
        if (ButtonClose != null) ButtonClose.OnClick += () => Game.Panels.PopPanelIf(UIPanelType.HistoryPanel);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        shown.Clear();
        var runs = Game.History?.Runs ?? (IReadOnlyList<RunRecord>)Array.Empty<RunRecord>();
        // Walks back from the end of the history, so entry 0 is the last stored run. With 60 runs
        // it copies indexes 59 down to 10 and stops at 50 entries.
        for (int i = runs.Count - 1; i >= 0 && shown.Count < Listed; i--) shown.Add(runs[i]);
        while (Rows.Count < shown.Count && NewRow != null && ListContent != null)
        {
            // A fresh local for each row, because the click handler captures it; reading
            // Rows.Count inside the handler would give the count at press time. Subscribing only
            // on creation keeps re-entry from stacking handlers.
            int index = Rows.Count;
            var row = NewRow(ListContent.Transform);
            if (row.Button != null) row.Button.OnClick += () => Select(index);
            Rows.Add(row);
        }
        // Loops over rows, not runs, so rows left from a longer list are hidden: with five rows
        // and three runs, rows 3 and 4 go off.
        for (int i = 0; i < Rows.Count; i++)
        {
            bool on = i < shown.Count;
            Rows[i].Button?.GameObject.SetActive(on);
            if (on) FillRow(Rows[i], shown[i]);
        }
        Empty?.GameObject.SetActive(shown.Count == 0);
        if (ListContent != null)
        {
            ListContent.SetHeight(RowHeight * shown.Count);
            ListContent.GameObject.GetComponent<UILayoutGroup>()?.Rebuild();
        }
        if (Scroll != null)
        {
            // Leftover scrolling would otherwise carry the list away from the position set next.
            Scroll.StopMovement();
            Scroll.VerticalNormalizedPosition = 1f;
        }
        // Must follow the refill, since Selected still holds the index from the previous visit
        // until this call.
        Select(shown.Count > 0 ? 0 : -1);
    }

    /// <summary>Shows the breakdown of the listed run at <paramref name="index"/> (0 is the newest).</summary>
    public void Select(int index)
    {
        // An index outside the list becomes -1, which hides the breakdown and leaves every row
        // white.
        Selected = index >= 0 && index < shown.Count ? index : -1;
        DetailRoot?.SetActive(Selected >= 0);
        for (int i = 0; i < Rows.Count; i++)
            if (Rows[i].Back is { } back) back.Color = i == Selected ? Color.Hex("#FFE9A8") : Color.White;
        if (Selected < 0) return;
        var run = shown[Selected];
        if (DetailTitle != null) DetailTitle.Text = Title(run) + "  ·  " + Game.Language.GetTextByKey(LanguageKey.战绩_8);
        Detail?.ShowRecord(run);
    }

    private void FillRow(Row row, RunRecord run)
    {
        if (row.Title != null) row.Title.Text = Title(run);
        if (row.Line != null)
        {
            var c = CultureInfo.InvariantCulture;
            row.Line.Text = run.Utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", c)
                + "   " + Game.Language.GetTextByKey(LanguageKey.战绩_13) + " " + run.Wave.ToString(c)
                + "   Lv." + run.RunLevel.ToString(c)
                + "   " + RunSummaryView.Clock(run.Seconds)
                + "   " + Game.Language.GetTextByKey(LanguageKey.战绩_1) + " " + run.Kills.ToString(c);
        }
    }

    private string Title(RunRecord run)
    {
        var result = run.Result switch
        {
            RunEnd.Won => "<color=#2E9E4F>" + Game.Language.GetTextByKey(LanguageKey.战绩_4) + "</color>",
            RunEnd.Lost => "<color=#D9413B>" + Game.Language.GetTextByKey(LanguageKey.战绩_5) + "</color>",
            _ => "<color=#7A7391>" + Game.Language.GetTextByKey(LanguageKey.战绩_6) + "</color>",
        };
        return Game.Language.GetTextByKey(LanguageKey.游戏界面_0) + run.Level.ToString(CultureInfo.InvariantCulture) + "  " + result;
    }
}
