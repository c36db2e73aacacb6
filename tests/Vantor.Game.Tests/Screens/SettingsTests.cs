/*
 * Drives the settings panel, the tab menus and a flow widget through a simulated game, and checks
 * what changes in the game as well as on the widgets. Most settings tests go through Open, which
 * clicks the gear on the home screen, and Press, which scrolls a widget into view before clicking
 * it. Restart carries the settings file into a second game, which shows what was really stored and
 * not just held in memory. The two fixtures share no state beyond that copied file. Layout and
 * menu tests build their own small objects under the canvas and compare positions with numbers
 * worked out by hand.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Player;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The settings panel through its buttons, what each setting changes, and the bottom tab menu.</summary>
public class SettingsTests
{
    /// <summary>
    /// Stands in for the window: it keeps the settings it is handed, in order, so a test can count
    /// the applications. MultisamplingActive stays false unless initialised, which is what makes a
    /// switched-on multisampling count as pending.
    /// </summary>
    private sealed class FakeDisplay : IDisplayHost
    {
        public readonly List<DisplaySettings> Applied = new();
        public bool MultisamplingActive { get; init; }
        public void Apply(in DisplaySettings settings) => Applied.Add(settings);
    }

    private static HomePanel Home(GameFixture f) => f.Panel<HomePanel>(UIPanelType.HomePanel);

    /// <summary>
    /// Works only from the home screen, since it clicks that panel's gear; in a run the settings
    /// are reached through the pause panel instead.
    /// </summary>
    private static SettingsPanel Open(GameFixture f)
    {
        f.Click(Home(f).ButtonSettings!);
        // Laid out in the next frame.
        f.Frames(1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        return f.Panel<SettingsPanel>(UIPanelType.SettingsPanel);
    }

    private static UIButton Of(SwitchButton s) => s.Button!;

    /// <summary>Scrolls the list so the widget is in the middle of the view (the list is longer than the card), then clicks it.</summary>
    private static void Press(GameFixture f, SettingsPanel panel, UIButton button)
    {
        var scroll = panel.Scroll!;
        // Both rectangles are in screen pixels, whereas the content's position is in canvas units,
        // so the distance is divided by the canvas scale. With the view's centre at 400, the
        // button's at 250 and a scale of 2, the content moves by 75.
        var view = scroll.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        var r = button.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        float scale = scroll.GameObject.GetComponent<UIRect>()!.Canvas!.ScaleFactor;
        float offset = (view.Y + view.Height / 2 - (r.Y + r.Height / 2)) / scale;
        // Speed left from earlier scrolling would carry the button away from the computed place
        // before the click.
        scroll.StopMovement();
        scroll.Content!.AnchoredPosition += new Vector2(0, offset);
        // The click aims at where the button is laid out, so the moved content needs frames before
        // it.
        f.Frames(2);
        f.Click(button);
    }

    /// <summary>
    /// Lets the old game run on briefly, then copies its settings file into the new game's data
    /// directory before that game starts. File.Copy throws if nothing was stored. A null language
    /// forces none, so the stored choice decides; the caller disposes the new fixture.
    /// </summary>
    private static void Restart(GameFixture from, out GameFixture to, string? language = "en")
    {
        from.Frames(2);
        string settings = Path.Combine(from.DataDir, SettingsStore.FileName);
        to = new GameFixture(language: language, prepareDataDir: d => File.Copy(settings, Path.Combine(d, SettingsStore.FileName)));
        to.Frames(2);
    }

    [Fact]
    public void Every_setting_is_stored_and_applied_after_a_restart()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var panel = Open(f);
        // Two steps down must leave the music at 0.6 and one step the sound at 0.9, as read back
        // after the restart.
        Press(f, panel, panel.MusicDown!.Button!);
        Press(f, panel, panel.MusicDown.Button!);
        Press(f, panel, panel.SoundDown!.Button!);
        Press(f, panel, Of(panel.Mute!));
        Press(f, panel, panel.LanguageNext!);
        Press(f, panel, Of(panel.Fullscreen!));
        Press(f, panel, Of(panel.VSync!));
        // The third size is the 1080 x 1920 window expected from the display below.
        Press(f, panel, panel.WindowSize!.Buttons[2]);
        Press(f, panel, Of(panel.Multisampling!));
        Press(f, panel, Of(panel.DamageNumbers!));
        Press(f, panel, Of(panel.ScreenShake!));
        Press(f, panel, Of(panel.HurtFlash!));
        Press(f, panel, Of(panel.ReduceMotion!));
        Press(f, panel, panel.EnemyBars!.Buttons[SettingsPanel.BarsAlwaysChoice]);
        Press(f, panel, panel.Palette!.Buttons[(int)ColourPalette.Tritanopia]);
        Assert.Empty(f.Errors);

        // A new scene on the same store, with no language forced.
        Restart(f, out var g, language: null);
        using (g)
        {
            var s = g.Context.Settings;
            var sound = g.Context.Sound!;
            Assert.Equal(0.6f, sound.MusicVolume, 3);
            Assert.Equal(0.9f, sound.SoundVolume, 3);
            Assert.True(sound.Muted);
            Assert.Equal(LanguageSelection.FromCode("zh-Hans"), g.Context.Language.Index);
            Assert.Equal("开始", g.Context.Language.GetTextByKey(LanguageKey.主页_0));

            var display = new FakeDisplay();
            s.Display = display;
            // Assigning the host applies the stored settings at once, and Assert.Single also fails
            // if they are applied twice.
            Assert.Equal(new DisplaySettings(Fullscreen: true, VSync: false, 1080, 1920, Multisampling: true), Assert.Single(display.Applied));
            // The setting is on while the fake reports multisampling as inactive, so the change
            // still waits to take effect.
            Assert.True(s.MultisamplingPending);

            var bars = g.Context.Bars!;
            var point = g.Hero.Transform;
            // With damage numbers off neither an ordinary nor a critical hit may leave a live
            // number, so both ways in are tried.
            bars.ShowHurt(point, 12, WeaponType.Fire);
            bars.ShowHurtCrit(point, 30, WeaponType.Def);
            Assert.Equal(0, bars.LiveHurts);
            Assert.Equal(ColourPalettes.Of(ColourPalette.Tritanopia).Ice, bars.ColourOf(WeaponType.Ice));

            // Shaking is barred twice here, by its own switch and by reduced motion; the reduced
            // motion test covers the second alone.
            g.Context.CameraFollow!.Shake(1f, 1f);
            Assert.False(g.Context.CameraFollow.Shaking);
            Assert.False(s.HurtFlash);
            Assert.True(s.ReduceMotion);
            Assert.True(s.EnemyBarsAlways);
            Assert.Equal(1, g.Context.Progress.Store.GetInt(EnemyBar.SettingKey));
            // The fallback of 1 matters: were the key missing, the result would be 1 and the check
            // would fail, so 0 proves that the switched-off flash was written.
            Assert.Equal(0, g.Context.Progress.Store.GetInt(PlayerDamage.SettingKey, 1));

            // The panel opens on the stored values.
            var again = Open(g);
            Assert.True(again.Fullscreen!.IsOn);
            Assert.False(again.VSync!.IsOn);
            Assert.Equal(2, again.WindowSize!.Value);
            Assert.Equal((int)ColourPalette.Tritanopia, again.Palette!.Value);
            Assert.Equal(SettingsPanel.BarsAlwaysChoice, again.EnemyBars!.Value);
            Assert.Equal("60%", again.MusicText!.Text);
            Assert.True(again.MultisamplingNote!.ActiveSelf);
            Assert.Empty(g.Errors);
        }
    }

    [Fact]
    public void Defaults_show_numbers_shake_and_flash_and_the_standard_colours()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var s = f.Context.Settings;
        Assert.True(s.DamageNumbers);
        Assert.True(s.ShakeAllowed);
        Assert.True(s.HurtFlash);
        Assert.False(s.EnemyBarsAlways);
        Assert.Equal(ColourPalette.Standard, s.Palette);
        // Windowed, with vertical sync, 540 x 960 and no multisampling: the restart test flips
        // these switches from here, so its expected values depend on these defaults.
        Assert.Equal(new DisplaySettings(false, true, 540, 960, false), s.CurrentDisplay);
        var bars = f.Context.Bars!;
        // The standard palette leaves the bars' own colour in use, where another palette supplies
        // a replacement.
        Assert.Equal(bars.Ice, bars.ColourOf(WeaponType.Ice));
        // The counterpart to the restart test: the same calls that do nothing there must have an
        // effect under the defaults, or those checks would prove little.
        bars.ShowHurt(f.Hero.Transform, 12, WeaponType.Fire);
        Assert.Equal(1, bars.LiveHurts);
        f.Context.CameraFollow!.Shake(1f, 1f);
        Assert.True(f.Context.CameraFollow.Shaking);
    }

    [Fact]
    public void Reduced_motion_never_shakes_and_softens_the_hurt_flash()
    {
        using var f = GameFixture.Playing();
        var flash = f.Context.HurtFlash!;
        flash.Hurt();
        float full = flash.Opacity;
        Assert.Equal(PlayerDamage.Cap, full, 3);
        // Time passes between the hits so that the second reading is not taken on top of the first
        // flash.
        f.Seconds(1f);
        f.Context.Settings.ReduceMotion = true;
        flash.Hurt();
        // Reduced motion halves the flash instead of removing it, unlike the shake, which does not
        // start at all.
        Assert.Equal(PlayerDamage.Cap * 0.5f, flash.Opacity, 3);
        f.Context.CameraFollow!.Shake(1f, 1f);
        Assert.False(f.Context.CameraFollow.Shaking);
    }

    [Fact]
    public void A_language_switch_changes_every_visible_text_at_once()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var panel = Open(f);
        // Two steps lead from English past zh-Hans to zh-Hant, with the panel open the whole time.
        Press(f, panel, panel.LanguageNext!);
        Press(f, panel, panel.LanguageNext!);
        f.Frames(2);
        Assert.Equal(LanguageSelection.FromCode("zh-Hant"), f.Context.Language.Index);

        // The same screens in a game started in that language show the same texts.
        using var g = new GameFixture(language: "zh-Hant");
        g.Frames(2);
        var other = Open(g);
        // One step on and one back end in the starting language, while this game goes through the
        // same kind of presses and scrolling as the other, leaving the two screens comparable.
        Press(g, other, other.LanguageNext!);
        Press(g, other, other.LanguagePrevious!);
        g.Frames(2);
        var want = VisibleTexts(g);
        var have = VisibleTexts(f);
        Assert.NotEmpty(want);
        // The comparison runs one way: each text of the game started in the language must exist in
        // the switched one under the same path. A text that only the switched game shows goes
        // unnoticed.
        foreach (var (path, text) in want)
        {
            Assert.True(have.TryGetValue(path, out var shown), path);
            Assert.True(text == shown, $"{path}: \"{shown}\" after the switch, \"{text}\" when started in the language");
        }

        // And the upgrades page, its hero card and rows, likewise.
        Press(f, panel, panel.ButtonClose!);
        Press(g, other, other.ButtonClose!);
        f.Click(Home(f).ButtonTabUpgrade!);
        g.Click(Home(g).ButtonTabUpgrade!);
        f.Frames(2);
        g.Frames(2);
        want = VisibleTexts(g);
        have = VisibleTexts(f);
        // A path missing from the switched game yields null, which never equals a collected text
        // because empty ones are left out, so it fails as well.
        foreach (var (path, text) in want) Assert.True(have.GetValueOrDefault(path) == text, $"{path}: \"{have.GetValueOrDefault(path)}\" vs \"{text}\"");
    }

    // Every text drawn under the canvas, by its place in the tree (numbers that tick are left out).
    private static Dictionary<string, string> VisibleTexts(GameFixture f)
    {
        var canvas = f.Scene.Find("Canvas")!;
        var texts = canvas.GetComponentsInChildrenList<UIText>();
        var map = new Dictionary<string, string>();
        foreach (var t in texts)
        {
            // Inactive and empty texts are not on screen, and objects named "Hurt..." are left out
            // because they come and go with hits.
            if (!t.GameObject.ActiveInHierarchy || t.Text.Length == 0 || t.GameObject.Name.StartsWith("Hurt", StringComparison.Ordinal)) continue;
            var path = new List<string>();
            // The walk goes from the text up to the root, so the names are reversed to read from
            // the top, as in "Canvas/.../Text".
            for (var tr = t.Transform; tr != null; tr = tr.Parent) path.Add(tr.GameObject.Name);
            path.Reverse();
            string key = string.Join("/", path);
            // The whole path is searched, so everything below an object with such a name is
            // skipped too.
            if (key.Contains("Offline", StringComparison.Ordinal) || key.Contains("Buff", StringComparison.Ordinal)) continue;
            // Siblings of the same name share a path; the indexer keeps the last one, where Add
            // would throw.
            map[key] = t.Text;
        }
        return map;
    }

    [Fact]
    public void Reset_asks_first_then_starts_over_and_keeps_the_settings()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var progress = f.Context.Progress;
        // These values all differ from what a reset must leave, so an untouched one shows up.
        progress.CoinCount = 5000;
        progress.GameLevel = 4;
        progress.HeroLevel = 3;
        progress.GemCount = 120;
        // What the counters of earnings and spending hear must add up to what the store then holds.
        int coinsHeard = progress.CoinCount, gemsHeard = progress.GemCount;
        progress.OnCoinChanged += (_, now) => coinsHeard = now;
        progress.OnGemChanged += (_, now) => gemsHeard = now;
        f.Context.Settings.Palette = ColourPalette.Protanopia;
        progress.FreeGemCount = 2;
        var panel = Open(f);

        Press(f, panel, panel.ButtonReset!);
        Assert.True(panel.Confirm!.ActiveSelf);
        // The question's buttons are clicked directly, without the scrolling that Press does for
        // the widgets in the list.
        f.Click(panel.ButtonCancelReset!);
        Assert.False(panel.Confirm.ActiveSelf);
        Assert.Equal(5000, progress.CoinCount);

        Press(f, panel, panel.ButtonReset!);
        f.Click(panel.ButtonConfirmReset!);
        f.Frames(2);
        Assert.Equal(0, progress.CoinCount);
        // A fresh start holds 50 gems, not none, and the listener must have heard that same
        // number.
        Assert.Equal(50, progress.GemCount);
        Assert.Equal((0, 50), (coinsHeard, gemsHeard));
        Assert.Equal(2, progress.FreeGemCount); // the day's free videos are not refilled by a reset
        Assert.Equal(0, progress.GameLevel);
        Assert.Equal(0, progress.HeroLevel);
        Assert.Equal(ColourPalette.Protanopia, f.Context.Settings.Palette);
        // Gives HomePanel only if the stack holds exactly one panel and home is on top; otherwise
        // End, which makes the check fail.
        Assert.Equal(UIPanelType.HomePanel, f.Context.Panels.StackFromBottom.Count == 1 && f.Context.Panels.IsOnTop(UIPanelType.HomePanel) ? UIPanelType.HomePanel : UIPanelType.End);
        Assert.Equal("0", Home(f).TextCoin!.Text);
        // Levels are stored from zero and shown from one, so the stored 0 reads "Level 1".
        Assert.Equal("Level 1", Home(f).Level!.Text);
        Assert.Empty(f.Errors);

        // What is on disk is the fresh start with the settings.
        Restart(f, out var g);
        using (g)
        {
            Assert.Equal(0, g.Context.Progress.GameLevel);
            Assert.Equal(0, g.Context.Progress.CoinCount);
            Assert.Equal(ColourPalette.Protanopia, g.Context.Settings.Palette);
        }
    }

    [Fact]
    public void Escape_answers_the_reset_question_no_then_closes_the_settings()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.Context.Progress.CoinCount = 300;
        var panel = Open(f);
        Press(f, panel, panel.ButtonReset!);
        // The first Escape takes away only the question and the second closes the panel. The coins
        // at the end prove that neither was taken for a yes.
        f.HoldKeys(1, Key.Escape);
        Assert.False(panel.ConfirmShown);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(300, f.Context.Progress.CoinCount);
    }

    [Fact]
    public void The_controls_row_opens_the_controls_page_and_its_back_button_returns_to_the_settings()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var panel = Open(f);
        Press(f, panel, panel.ButtonControls!);
        f.Frames(1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ControlsPanel));
        f.Click(f.Panel<ControlsPanel>(UIPanelType.ControlsPanel).ButtonBack!);
        f.Frames(1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        // One Escape is enough to reach home, which shows that the controls page left nothing
        // extra on the stack.
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void The_mute_switch_follows_the_M_key_while_the_panel_is_open()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var panel = Open(f);
        f.HoldKeys(1, Key.M);
        f.Frames(1);
        Assert.True(f.Context.Settings.Muted);
        // The key changes the setting, not the widget, so the open panel has to pick up the new
        // state by itself.
        Assert.True(panel.Mute!.IsOn);
        // The press must start from the state the key set: on becomes off.
        Press(f, panel, panel.Mute.Button!);
        Assert.False(f.Context.Settings.Muted);
    }

    [Fact]
    public void In_a_run_the_pause_gear_opens_the_settings_without_the_reset()
    {
        using var f = GameFixture.Playing();
        f.Context.Panels.PushPanel(UIPanelType.PausePanel);
        f.Frames(1);
        f.Click(f.Panel<PausePanel>(UIPanelType.PausePanel).ButtonSettings!);
        f.Frames(1);
        // Opening panels over a run does not change its status, so the run is still there to
        // return to.
        Assert.Equal(GameStatus.playing, f.Game.Status);
        var panel = f.Panel<SettingsPanel>(UIPanelType.SettingsPanel);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        // The reset row is hidden in a run, while the other settings stay usable.
        Assert.False(panel.ResetRow!.ActiveSelf);
        Press(f, panel, Of(panel.DamageNumbers!));
        Assert.False(f.Context.Settings.DamageNumbers);
        f.Click(panel.ButtonClose!);
        // Closing goes back to the panel beneath, here the pause screen and not home.
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
    }

    [Theory]
    [InlineData(54, 200)] // 0.9 s: a tap, one step
    [InlineData(63, 200)] // 1.05 s: one long-press step and no tap on release
    public void The_hero_cards_coin_button_steps_once_for_a_tap_or_the_first_second(int frames, int spent)
    {
        using var f = new GameFixture();
        f.Frames(2);
        // Enough coins for further steps, so a tap counted on top of a long-press step would show
        // up as 400 spent instead of 200.
        f.Context.Progress.CoinCount = 10_000;
        f.Click(Home(f).ButtonTabUpgrade!);
        f.Frames(1);
        var card = Home(f).GameObject.GetComponentInChildren<PlayerParam>()!;
        var r = card.ButtonUpdate!.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        f.PointerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        f.Frames(frames - 1);
        f.PointerUp();
        // A tap is decided on release, so frames follow it to let a wrong extra step happen before
        // the coins are counted.
        f.Frames(3);
        Assert.Equal(10_000 - spent, f.Context.Progress.CoinCount);
    }

    [Fact]
    public void The_tab_menu_never_acts_on_S_or_steering_keys()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var home = Home(f);
        f.Click(home.ButtonTabUpgrade!);
        // A menu acting on a key could open or close a panel, so the stack's depth is compared as
        // well as the page and the tab index.
        int depth = f.Context.Panels.StackCount;
        f.HoldKeys(20, Key.S);
        f.HoldKeys(20, Key.W, Key.A, Key.D, Key.Down);
        f.Frames(5);
        Assert.Equal(depth, f.Context.Panels.StackCount);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.True(home.UpgradePageShown);
        Assert.Equal(1, home.Menu!.Index);
        // The click proves that the menu still works and was not merely dead while the keys were
        // held.
        f.Click(home.ButtonTabBattle!);
        Assert.False(home.UpgradePageShown);
        Assert.Equal(0, home.Menu.Index);
    }

    [Fact]
    public void A_menu_of_panels_swaps_only_its_own_and_its_first_frame_closes_nothing()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var menuGo = f.Scene.CreateObject("Menu", f.Scene.Find("Canvas")!.Transform);
        var menu = menuGo.AddComponent<UIMenu>();
        // The order in Types gives the index used by MenuClicked: 0 is the shop, 1 the settings.
        // It is filled before the first frame, so the menu starts up with both entries.
        menu.Types.Add(UIPanelType.ShopPanel);
        menu.Types.Add(UIPanelType.SettingsPanel);
        f.Frames(3);
        // Home is not among the menu's types, so starting the menu must leave it open and alone on
        // the stack.
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(1, f.Context.Panels.StackCount);

        menu.MenuClicked(1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.SettingsPanel));
        Assert.Equal(2, f.Context.Panels.StackCount); // home stays under it
        // The depth stays at 2 because the menu's own previous panel leaves as the next one comes;
        // stacking them would give 3.
        menu.MenuClicked(0);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(2, f.Context.Panels.StackCount);
        Assert.False(f.Context.Panels.InStack(UIPanelType.SettingsPanel));
    }

    [Fact]
    public void Five_sliding_tabs_cut_the_bar_into_six_slots()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var bar = UIRect.Create(f.Scene.Find("Canvas")!.Transform, "Bar");
        var back = UIRect.Create(bar.Transform, "Back");
        var items = new List<UIMenuItem>();
        for (int i = 0; i < 5; i++)
        {
            var tab = UIRect.Create(bar.Transform, "Tab" + i);
            var item = tab.GameObject.AddComponent<UIMenuItem>();
            item.Id = i;
            item.Back = back;
            item.Compute();
            items.Add(item);
        }
        // Each tab is told which index is selected, here 0, and takes its place at once because
        // nothing is animated.
        foreach (var item in items) item.SetPosition(0, animate: false);
        // The selected tab takes two slots and the others one. The expected numbers fit slots of
        // 120 across a width of 720: tab 0 covers -360 to -120 with its centre at -240, and tabs 1
        // to 4 sit at -60, 60, 180 and 300.
        Assert.Equal(new Vector2(-240, 28), items[0].GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(240f, back.SizeDelta.X);
        Assert.Equal(new Vector2(300, 0), items[4].GetComponent<UIRect>()!.AnchoredPosition);
        // Tabs that are not selected shrink to 0.8 and lie at height 0, while the selected one
        // keeps full size and is raised by 28.
        Assert.Equal(0.8f, items[4].Transform.LocalScale.X, 3);
        Assert.Equal(1f, items[0].Transform.LocalScale.X, 3);
    }
}

/// <summary>
/// Checks that a UIFlow widget follows the height of the hero's flier as an offset from where both
/// started, with Add as the number of canvas units per unit of height.
/// </summary>
public class UIFlowTests
{
    [Fact]
    public void A_flow_widget_rises_with_the_flier_and_comes_back_with_it()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var widget = UIRect.Create(f.Scene.Find("Canvas")!.Transform, "Flow");
        widget.AnchoredPosition = new Vector2(10, 20);
        var flow = widget.GameObject.AddComponent<UIFlow>();
        flow.Add = 50f;
        f.Frames(2);
        // The test never sets PlayerGo; the widget finds the flier by itself during the frames
        // just run, while the flier is at its resting height.
        Assert.Same(f.Hero.Flier!.Transform, flow.PlayerGo);
        Assert.Equal(new Vector2(10, 20), widget.AnchoredPosition);

        var flier = f.Hero.Flier.Transform;
        var rest = flier.LocalPosition;
        flier.LocalPosition = rest + new Vector3(0, 2f, 0);
        f.Frames(1);
        // A rise of 2 at 50 per unit adds 100 to the starting 20, which gives 120.
        Assert.Equal(20f + 2f * 50f, widget.AnchoredPosition.Y, 2);
        flier.LocalPosition = rest;
        f.Frames(1);
        // Back at rest the offset is gone, so it is taken from the resting height and does not
        // build up from frame to frame.
        Assert.Equal(20f, widget.AnchoredPosition.Y, 2);
    }
}
