/*
 * Checks the run figures that the pause and history screens show against the data behind them. The
 * pause test lets an AutoPlayer fight until the damage meter is well filled, pauses from the HUD
 * and works out the expected top row from that same meter. The history tests append records before
 * the page is opened, or leave it empty, then click their way in from the home screen. Shown reads
 * the rows of a RunSummaryView for both screens, so a change to that view can break tests on
 * either side. Frames run before the first click or measurement, because layout happens in them.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The run's numbers on screen: the pause screen's breakdown and the history page, reached by their buttons.</summary>
public class RunSummaryScreenTests
{
    /// <summary>
    /// Rows without a source stay in view.Rows but inactive, so only active ones count as shown; a
    /// hidden parent also empties the list.
    /// </summary>
    private static List<(string Name, string Value)> Shown(RunSummaryView view) =>
        view.Rows.Where(r => r.Root!.ActiveInHierarchy).Select(r => (r.Name!.Text, r.Value!.Text)).ToList();

    [Fact]
    public void Pause_shows_the_damage_by_source_so_far_largest_first_with_shares_kills_and_recent_dps()
    {
        using var f = new GameFixture(seed: 6, fixedStep: 1f / 30f);
        f.Frames(2);
        // The player gets the fixture's seed, and 30 * 120 steps of 1/30 s make 120 s of play.
        // Stopping only after 40 s leaves the meter more history than the 10 s the recent DPS
        // covers.
        var player = new AutoPlayer(f.Scene, runs: 1, seed: 6);
        var hud = f.Panel<GamePanel>(UIPanelType.GamePanel);
        // Played for a while (level-ups taken), then paused from the HUD between two of the player's presses.
        f.Autoplay(player, 30 * 120, () => f.Context.Damage.Seconds(f.Scene.Time.GameTime) > 40 && f.Context.Panels.IsOnTop(UIPanelType.GamePanel)
            && !hud.Push && !f.Scene.Input.PointerHeld && f.Context.Damage.Total > 0);
        f.Click(hud.ButtonPush!);
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        var meter = f.Context.Damage;
        var rows = Shown(pause.Summary!);
        // Sources that dealt nothing get no row, and the view cannot show more rows than it has,
        // hence the smaller of the two numbers.
        int sources = DamageSources.All.Count(s => meter[s] > 0);
        Assert.Equal(Math.Min(sources, pause.Summary!.Rows.Count), rows.Count);
        var top = DamageSources.All.OrderByDescending(s => meter[s]).First();
        Assert.Equal(f.Context.Language.GetTextByKey(RunSummaryView.SourceKey(top)), rows[0].Name);
        // The value ends in the share of the total: 450 of 1800 damage gives "25%". The invariant
        // culture keeps the number's format independent of the machine.
        Assert.EndsWith(Math.Round(100.0 * meter[top] / meter.Total).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", rows[0].Value);
        string header = pause.Summary.Header!.Text;
        Assert.Contains("Kills <b>" + meter.Kills + "</b>", header);
        Assert.Contains("DPS (10 s)", header);
        Assert.False(pause.Summary.Empty!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 960)]
    public void The_pause_cards_parts_lie_inside_it_and_never_over_each_other(int width, int height)
    {
        using var f = new GameFixture();
        f.Scene.Screen.Set(width, height);
        f.Frames(2);
        f.StartRun();
        f.Context.Panels.PushPanel(UIPanelType.PausePanel);
        f.Frames(2);
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        static Rect2D Of(Component c) => c.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        // The card is found as the home button's parent, so moving that button to another parent
        // changes what the parts are measured against.
        var card = Of(pause.ButtonHome!.Transform.Parent!.GetComponent<UIRect>()!);
        var parts = new (string Name, Rect2D Rect)[]
        {
            ("skills", Of(pause.Scroll!)), ("summary", Of(pause.Summary!)), ("controls", Of(pause.ButtonControls!)),
            ("home", Of(pause.ButtonHome!)), ("continue", Of(pause.ButtonContinue!)), ("settings", Of(pause.ButtonSettings!)),
        };
        foreach (var (name, r) in parts)
            Assert.True(r.X >= card.X && r.XMax <= card.XMax && r.Y >= card.Y && r.YMax <= card.YMax, $"{name} {r} leaves the card {card}");
        // Starting j after i compares a pair once and no part with itself: six parts make 15
        // pairs.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Strict comparisons let parts touch: one ending at 100 and another starting at
                // 100 do not overlap.
                bool overlap = a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;
                Assert.False(overlap, $"{parts[i].Name} {a} lies over {parts[j].Name} {b}");
            }
    }

    [Fact]
    public void The_history_page_lists_the_runs_newest_first_and_shows_the_picked_ones_bars()
    {
        using var f = new GameFixture(seed: 6);
        var history = f.Context.History!;
        // Appended first, so it must come second on the page; the differing levels tell the two
        // records apart.
        var old = new RunRecord { Utc = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc), Level = 1, Result = RunEnd.Won, Wave = 1, RunLevel = 20, Seconds = 330, Kills = 900 };
        old.Damage[(int)DamageSource.Volley] = 6000;
        old.Damage[(int)DamageSource.BigSkill] = 2000;
        var last = new RunRecord { Utc = new DateTime(2026, 5, 2, 8, 0, 0, DateTimeKind.Utc), Level = 2, Result = RunEnd.Lost, Wave = 1, RunLevel = 9, Seconds = 95, Kills = 120 };
        last.Damage[(int)DamageSource.Fire] = 300;
        history.Append(old);
        history.Append(last);
        f.Frames(2);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        f.Click(home.ButtonHistory!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HistoryPanel));
        var page = f.Panel<HistoryPanel>(UIPanelType.HistoryPanel);
        Assert.Equal([2, 1], page.Shown.Select(r => r.Level));
        Assert.Equal(0, page.Selected);
        // The newest run is picked without a click, and its single source holds 300 of 300 damage.
        Assert.Equal([("Fire", "300  100%")], Shown(page.Detail!));

        f.Click(page.Rows[1].Button!);
        Assert.Equal(1, page.Selected);
        var bars = page.Detail!.Rows.Where(r => r.Root!.ActiveInHierarchy).ToList();
        Assert.Equal(["Ring volley", "Big skill"], bars.Select(r => r.Name!.Text));
        // Bars are measured against the largest source, not the total: 2000 beside 6000 fills a
        // third, although its share of the 8000 is 25%.
        Assert.Equal([1f, 2000f / 6000f], bars.Select(r => r.Bar!.FillAmount));
        Assert.Contains("Level 1", page.DetailTitle!.Text);

        f.Click(page.ButtonClose!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void An_empty_history_says_so()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.Click(f.Panel<HomePanel>(UIPanelType.HomePanel).ButtonHistory!);
        var page = f.Panel<HistoryPanel>(UIPanelType.HistoryPanel);
        Assert.True(page.Empty!.GameObject.ActiveSelf);
        // With no run to pick, the detail side is hidden along with its bars and title.
        Assert.False(page.DetailRoot!.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}
