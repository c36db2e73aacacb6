/*
 * The panels are driven through simulated key presses, each followed by steps of the game host.
 * EveryButtonReached is the core: it works out which buttons the pointer could click, then
 * requires that Tab alone and the arrows alone reach each of them. The tests bring up one panel
 * after another, mostly by pressing its real buttons with PressWithKeys, and run that check on it.
 * Home and StartWithKeys give the common starting points, and the internal helpers also serve
 * ControlsPageTests. Waits between steps matter, because panels open and animate over several
 * frames.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Controls;

/// <summary>
/// Every panel of the game played with keys alone: each is opened as a player would open it, and on each every button
/// that takes the pointer is reached by Tab and by the arrows.
/// </summary>
public class KeyboardPanelTests
{
    internal static UIFocus Focus(GameFixture f) => UISystem.For(f.Scene).Focus;

    /// <summary>
    /// The key is down for one step and up for the next, so two taps of the same key in a row are
    /// seen as two presses and not as one held key.
    /// </summary>
    internal static void Tap(GameFixture f, Key key)
    {
        f.Scene.Input.SetKey(key, true);
        f.Host.Step();
        f.Scene.Input.SetKey(key, false);
        f.Host.Step();
    }

    /// <summary>
    /// The pad is marked as connected before the button goes down, and it stays connected for the
    /// rest of the test.
    /// </summary>
    internal static void TapPad(GameFixture f, PadButton button)
    {
        f.Scene.Input.SetPadConnected(true);
        f.Scene.Input.SetPad(button, true);
        f.Host.Step();
        f.Scene.Input.SetPad(button, false);
        f.Host.Step();
    }

    /// <summary>Tabs to a button and presses Enter, as a keyboard player does.</summary>
    internal static void PressWithKeys(GameFixture f, UIButton button)
    {
        var focus = Focus(f);
        // At most two taps more than there are candidates: with 3 candidates, up to 5. That allows
        // a full round from any starting point and still ends when the button cannot be reached.
        // No Tab is sent if the focus is already there.
        for (int i = 0; i <= focus.Candidates.Count + 1 && focus.Current != button; i++) Tap(f, Key.Tab);
        Assert.True(focus.Current == button, $"Tab never reached '{button.GameObject.Name}'; candidates: {Names(focus.Candidates)}");
        Tap(f, Key.Enter);
    }

    /// <summary>
    /// The parent's name tells apart buttons that share a name, such as those in repeated rows.
    /// This method hides System.IO.Path inside the class, so file paths here need the full type
    /// name.
    /// </summary>
    private static string Path(UIButton b) => b.Transform.Parent is { } p ? p.GameObject.Name + "/" + b.GameObject.Name : b.GameObject.Name;

    private static string Names(IEnumerable<UIButton> buttons) => string.Join(", ", buttons.Select(b => b.GameObject.Name));

    /// <summary>Every usable button under <paramref name="root"/> is reached by Tab alone and by the arrows alone.</summary>
    internal static void EveryButtonReached(GameFixture f, GameObject root)
    {
        var focus = Focus(f);
        // The expected set comes from the pointer's view and not from the focus system, so a
        // button the focus leaves out is noticed. ToList settles the set before any key is sent,
        // since the checks scroll lists and the taps move the focus.
        var expected = root.GetComponentsInChildrenList<UIButton>().Where(b => b.GameObject.ActiveInHierarchy && b.IsInteractable && GroupsTakeInput(b) && PointerReaches(f, b)).ToList();
        // With nothing expected, the loops below would pass without checking anything.
        Assert.NotEmpty(expected);
        var candidates = focus.Candidates.ToList();
        foreach (var b in expected)
            Assert.True(candidates.Contains(b), $"'{b.GameObject.Name}' on {root.Name} cannot be focused; candidates: {Names(candidates)}");

        var byTab = new HashSet<UIButton>();
        // One tap more than there are candidates, so 3 candidates get 4 taps and a full round is
        // covered wherever the focus began.
        for (int i = 0; i <= candidates.Count; i++)
        {
            Tap(f, Key.Tab);
            if (focus.Current != null) byTab.Add(focus.Current);
        }
        Assert.True(focus.Visible);
        foreach (var b in expected) Assert.True(byTab.Contains(b), $"Tab missed '{Path(b)}' on {root.Name}; reached {string.Join(", ", byTab.Select(Path))}; candidates {string.Join(", ", candidates.Select(Path))}");

        // Arrows from each button reached so far, starting from where the focus stands.
        var byArrows = new HashSet<UIButton> { focus.Current! };
        // A breadth-first search over the buttons: each one reached is later used as a starting
        // point for all four arrows.
        var queue = new Queue<UIButton>(byArrows);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The previous arrow may have moved the focus, so it is put back on the starting
                // button before each key.
                Assert.True(focus.Focus(from));
                Tap(f, key);
                // Add is true only the first time a button is met, so each is queued once and the
                // search ends even though arrows lead back and forth.
                if (focus.Current is { } to && byArrows.Add(to)) queue.Enqueue(to);
            }
        }
        foreach (var b in expected) Assert.True(byArrows.Contains(b), $"the arrows never reach '{b.GameObject.Name}' on {root.Name}; reached {Names(byArrows)}");
    }

    /// <summary>No group over the button shuts its input off (the home screen's hidden level rows).</summary>
    private static bool GroupsTakeInput(UIButton button)
    {
        // The walk starts at the button itself and goes up to the root, so one closed group
        // anywhere above is enough to rule the button out.
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UIGroup>() is { } g && (!g.Interactable || !g.BlocksRaycasts)) return false;
        return true;
    }

    /// <summary>The pointer could click the button at its centre, once its list (if any) is scrolled to show it.</summary>
    private static bool PointerReaches(GameFixture f, UIButton button)
    {
        var ui = UISystem.For(f.Scene);
        var rect = button.GameObject.GetComponent<UIRect>()!;
        // Only the nearest list above the button is scrolled. This has to come before the hit
        // test, because a row outside the visible part would not be hit at its centre. The list
        // stays scrolled afterwards.
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UIScrollList>() is { } list) { list.Reveal(rect); break; }
        // The hit may be a label or picture inside the button, so the nearest button above it is
        // compared. Another button lying on top, or no hit at all, gives false.
        var hit = ui.HitTest(rect.GetScreenRect().Center);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UIButton>() is { } owner) return owner == button;
        return false;
    }

    private static GameFixture Home(bool reviewAnswered = true)
    {
        var f = new GameFixture(reviewAnswered: reviewAnswered);
        // A zero chance takes random load failures out of the tests.
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        return f;
    }

    private static void StartWithKeys(GameFixture f)
    {
        PressWithKeys(f, f.Panel<HomePanel>(UIPanelType.HomePanel).ButtonStart!);
        f.UntilIntroEnds();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // The free buff of a first run is offered at the start: take it with the keys too.
        if (f.Context.Panels.IsOnTop(UIPanelType.BuffPanel)) Tap(f, Key.Enter);
    }

    [Fact]
    public void The_home_screen_and_the_shop_opened_from_it()
    {
        using var f = Home();
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        EveryButtonReached(f, home.GameObject);

        PressWithKeys(f, home.ButtonOpenShop!);
        f.Seconds(0.5f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        EveryButtonReached(f, f.Panel<ShopPanel>(UIPanelType.ShopPanel).GameObject);
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void On_the_home_screen_the_arrows_walk_the_open_levels_rows_and_Enter_plays_the_one_shown()
    {
        // The settings file is written before the game starts. A stored level of 3 leaves rows 0
        // to 3 open, which is what the walk below relies on.
        using var f = new GameFixture(prepareDataDir: dir => File.WriteAllText(System.IO.Path.Combine(dir, "settings.json"),
            "{\"ints\": {\"Vantor_Game_Level\": 3}}"));
        f.Frames(3);
        f.Seconds(0.5f);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        var rows = home.Content!.GameObject.GetComponentsInChildrenList<LevelListItem>();
        // Rows are looked up by their Index, so the order of the children in the list does not
        // matter.
        LevelListItem Row(int index) => rows.Single(r => r.Index == index);
        for (int i = 0; i < 20 && Focus(f).Current != Row(3).Button; i++) Tap(f, Key.Tab);
        Assert.Same(Row(3).Button, Focus(f).Current);
        // Down leads to lower levels: from row 3 the focus goes to 2, 1 and then 0.
        foreach (int expected in new[] { 2, 1, 0 })
        {
            Tap(f, Key.Down);
            Assert.Same(Row(expected).Button, Focus(f).Current);
            Assert.True(Row(expected).Group.Interactable, $"row {expected} is focused but takes no input");
        }
        Tap(f, Key.Down); // no open level below the first: the focus leaves the list
        Assert.NotSame(Row(0).Button, Focus(f).Current);
        // The last Down took the focus out of the list, so it is set back on row 0 before Up is
        // tried.
        Assert.True(Focus(f).Focus(Row(0).Button!));
        Tap(f, Key.Up);
        Assert.Same(Row(1).Button, Focus(f).Current);
        Tap(f, Key.Enter);
        f.Frames(2);
        // Level 1 was the focused row, while the stored level is 3, so this shows that Enter plays
        // the row and not the latest level.
        Assert.Equal(1, f.Game.LevelIndex);
    }

    [Fact]
    public void The_history_page_with_runs_in_it()
    {
        using var f = Home();
        // Two short runs left from the pause screen, so the page has rows to walk.
        for (int run = 0; run < 2; run++)
        {
            StartWithKeys(f);
            f.Seconds(3f);
            Tap(f, Key.Escape);
            var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
            PressWithKeys(f, pause.ButtonHome!);
            // The home button only opens a confirmation, which has buttons of its own to check;
            // the run is left by the second press.
            Assert.True(pause.Confirming);
            EveryButtonReached(f, pause.Confirm!);
            PressWithKeys(f, pause.ButtonLeave!);
            f.Seconds(3f);
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        }
        PressWithKeys(f, f.Panel<HomePanel>(UIPanelType.HomePanel).ButtonHistory!);
        f.Seconds(0.5f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HistoryPanel));
        // Both abandoned runs must be recorded, otherwise the page would have no rows and the
        // check below would prove little.
        Assert.Equal(2, f.Context.History!.Runs.Count);
        EveryButtonReached(f, f.Panel<HistoryPanel>(UIPanelType.HistoryPanel).GameObject);
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void The_settings_and_the_controls_page_opened_from_them()
    {
        using var f = Home();
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        PressWithKeys(f, home.ButtonSettings!);
        f.Seconds(0.5f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        var settings = f.Panel<SettingsPanel>(UIPanelType.SettingsPanel);
        EveryButtonReached(f, settings.GameObject);

        PressWithKeys(f, settings.ButtonControls!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ControlsPanel));
        // Escape closes one page at a time: from the controls to the settings, then from the
        // settings to the home screen.
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void The_pause_screen_and_the_controls_page_in_a_run_started_with_the_keys()
    {
        using var f = Home();
        StartWithKeys(f);
        // Over the HUD the keys steer: no focus there.
        Tap(f, Key.Tab);
        Assert.False(Focus(f).Visible);

        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        EveryButtonReached(f, pause.GameObject);

        PressWithKeys(f, pause.ButtonControls!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ControlsPanel));
        EveryButtonReached(f, f.Panel<ControlsPanel>(UIPanelType.ControlsPanel).GameObject);
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        PressWithKeys(f, pause.ButtonContinue!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // Continue closes the pause screen but time stays stopped until the resume hint is
        // answered, so the scale is 0 here and 1 only after Space.
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Tap(f, Key.Space); // the resume hint takes the confirm key
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_level_up_choice_and_the_buff_offer()
    {
        using var f = Home();
        StartWithKeys(f);
        f.Context.Spawner!.StopSpawning();
        f.Hero.ShieldUp = true;
        // Adding the full amount asked for a level brings on the level-up choice without playing
        // for it.
        f.Game.AddExp(f.Game.GetMaxExp());
        f.Seconds(1.0f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel));
        f.Host.Run(90); // the cards fly in on real time
        var levelUp = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        EveryButtonReached(f, levelUp.GameObject);
        // Counted before the choice, so the check below can require that one card adds exactly one
        // skill.
        int skills = f.Hero.Skills.Count;
        PressWithKeys(f, levelUp.Buttons[0]);
        f.Host.Run(120);
        Assert.Equal(skills + 1, f.Hero.Skills.Count);

        // The offer is pushed directly here instead of being earned in play; only its buttons are
        // under test.
        f.Context.Panels.PushPanel(UIPanelType.BuffPanel);
        f.Host.Run(60);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.BuffPanel));
        EveryButtonReached(f, f.Panel<BasePanel>(UIPanelType.BuffPanel).GameObject);
    }

    [Fact]
    public void The_revive_offer_after_a_lost_run()
    {
        using var f = Home();
        StartWithKeys(f);
        // Damage this large ends the run in one blow, and the revive offer is awaited during the
        // next 2.2 seconds.
        f.Hero.TakeDamage(999);
        f.Seconds(2.2f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        EveryButtonReached(f, f.Panel<RevivePanel>(UIPanelType.RevivePanel).GameObject);
    }

    [Fact]
    public void The_win_panel_then_the_review_prompt_at_home()
    {
        // The prompt needs a player who has not answered it yet; Home's default marks it as
        // answered, which keeps it out of the other tests.
        using var f = Home(reviewAnswered: false);
        StartWithKeys(f);
        f.Game.GameEnd(true);
        f.Host.Run(60);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        var win = f.Panel<WinPanel>(UIPanelType.WinPanel);
        EveryButtonReached(f, win.GameObject);

        PressWithKeys(f, win.ButtonNothanks!);
        // The wait is built from ReviewPrompt.PoseDelay, so a change to that delay carries over to
        // the test.
        f.Seconds(2.5f + ReviewPrompt.PoseDelay + 0.5f);
        var review = f.Context.Review!;
        Assert.True(review.Showing);
        EveryButtonReached(f, review.GameObject);
        Tap(f, Key.Escape);
        Assert.False(review.Showing);
    }

    [Fact]
    public void The_lost_panel()
    {
        using var f = Home();
        StartWithKeys(f);
        // Pushed directly, so the test does not have to lose a run and pass the revive offer
        // first.
        f.Context.Panels.PushPanel(UIPanelType.LostPanel);
        f.Host.Run(30);
        EveryButtonReached(f, f.Panel<LostPanel>(UIPanelType.LostPanel).GameObject);
    }

    [Fact]
    public void The_offline_reward_opened_from_its_badge()
    {
        // A hand-driven clock with a zero UTC offset keeps the result independent of the machine's
        // time and time zone.
        var clock = new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local)) { UtcOffset = TimeSpan.Zero };
        var start = clock.Now;
        using var f = new GameFixture(clock: clock, prepareDataDir: dir =>
        {
            // The store is prepared with a clock of its own, fixed at the starting moment.
            var s = SettingsStore.Open(dir, new Log(), new ManualWallClock(start));
            s.SetInt("Vantor_Game_Level", 2);
            s.Save();
        });
        f.Frames(2);
        // The half hour passes while the home screen is already open, and the badge then gets just
        // over a second of game time to react before it is pressed.
        clock.Advance(TimeSpan.FromMinutes(30));
        f.Seconds(1.05f);
        PressWithKeys(f, f.Panel<HomePanel>(UIPanelType.HomePanel).Offline!.Button!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.OffLinePanel));
        f.Host.Run(30);
        EveryButtonReached(f, f.Panel<OfflinePanel>(UIPanelType.OffLinePanel).GameObject);
    }
}
