/*
 * Runs the HUD, the pause panel and the progress bar inside a scripted game and reads back panel
 * state, texts and the time scale. Playing starts a run and hands over a fixture with the HUD on
 * top; Press and Tap feed raw input through the host's steps, while f.Click is used on a panel's
 * own buttons. Many of the tests follow one path: a panel or a lost focus sets the time scale to
 * 0, returning to the HUD leaves it there with Push set and the Go object active, and a tap or a
 * key sets it back to 1. Each test builds and disposes its own fixture, so no run carries over
 * into the next.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Game;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The HUD freezes play under any panel and in the background, and waits for a tap to go on; the pause screen.</summary>
public class HudTests
{
    /// <summary>
    /// Checks that the HUD is on top before handing the run over, so a failed start shows here and
    /// not as a puzzling failure later. The caller owns the fixture and must dispose it, which the
    /// tests do with using.
    /// </summary>
    private static GameFixture Playing()
    {
        var f = new GameFixture();
        f.Frames(2);
        f.StartRun();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        return f;
    }

    private static GamePanel Hud(GameFixture f) => f.Panel<GamePanel>(UIPanelType.GamePanel);

    /// <summary>
    /// Gives the key one step down and one step up. Without the step in between, the press would
    /// never be seen; without the release, a second press of the same key, such as Escape twice,
    /// would look like one long hold.
    /// </summary>
    private static void Press(GameFixture f, Key key)
    {
        f.Scene.Input.SetKey(key, true);
        f.Host.Step();
        f.Scene.Input.SetKey(key, false);
        f.Host.Step();
    }

    /// <summary>A press on empty ground, away from every button.</summary>
    private static void Tap(GameFixture f)
    {
        // Taken from the current screen size, at half the width and 40 % of the height, and set
        // before the button goes down so that the press starts at this point.
        f.Scene.Input.SetPointer(new Vector2(f.Scene.Screen.Width / 2f, f.Scene.Screen.Height * 0.4f));
        f.Scene.Input.SetPointerButton(true);
        f.Host.Step();
        f.Scene.Input.SetPointerButton(false);
        f.Host.Step();
    }

    [Fact]
    public void Pause_stops_time_continue_leaves_it_stopped_under_the_hint_and_a_later_tap_resumes()
    {
        using var f = Playing();
        var hud = Hud(f);
        f.Click(hud.ButtonPush!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.True(hud.IsBack);

        f.Click(f.Panel<PausePanel>(UIPanelType.PausePanel).ButtonContinue!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // Push says that the HUD is waiting to resume, and the Go object is the visible hint; the
        // two are expected to change together.
        Assert.True(hud.Push);
        Assert.True(hud.Go!.ActiveSelf);
        // Thirty frames without input show that it is the tap that resumes play, and not the
        // passing of time.
        f.Frames(30);
        Assert.Equal(0f, f.Scene.Time.TimeScale);

        Tap(f);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.False(hud.Go.ActiveSelf);
        Assert.False(hud.Push);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_resume_hint_also_takes_space_and_enter(Key key)
    {
        using var f = Playing();
        Press(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        // The same key that opened the pause screen closes it, but like the continue button it
        // leads only to the hint: time is still at 0 until the tested key is pressed.
        Press(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Press(f, key);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_choice_over_the_hud_leaves_the_game_frozen_until_the_player_taps()
    {
        using var f = Playing();
        // Pushed straight onto the stack without the pause button, so the freeze has to come from
        // the HUD being covered and not from that button's handler.
        f.Context.Panels.PushPanel(UIPanelType.BuffPanel);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.BuffPanel));
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        f.Context.Panels.PopPanel();
        // The wait goes on stepping although the time scale is 0, so a resume by timer would show
        // up here.
        f.Seconds(1f);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Tap(f);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void Losing_focus_in_play_freezes_it_and_coming_back_shows_the_hint_with_time_stopped()
    {
        using var f = Playing();
        var hud = Hud(f);
        f.Scene.Input.SetFocused(false);
        f.Frames(2);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        // Backing marks the time without focus, when the HUD also refuses input. On return it
        // gives way to Push, so the two are not set together: first the frozen background state,
        // then the wait for a tap.
        Assert.True(hud.Backing);
        Assert.False(hud.CanvasGroup.TakesInput);
        f.Scene.Input.SetFocused(true);
        f.Frames(2);
        Assert.False(hud.Backing);
        Assert.True(hud.Push);
        Assert.True(hud.Go!.ActiveSelf);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Tap(f);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void Losing_focus_under_the_pause_screen_leaves_it_as_it_was()
    {
        using var f = Playing();
        var hud = Hud(f);
        // The pause screen is opened first, so the HUD is already covered when focus goes. Neither
        // Backing nor the hint may appear then, since the way back to play still leads through the
        // pause screen.
        f.Click(hud.ButtonPush!);
        f.Scene.Input.SetFocused(false);
        f.Frames(2);
        f.Scene.Input.SetFocused(true);
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        Assert.False(hud.Backing);
        Assert.False(hud.Push);
        Assert.False(hud.Go!.ActiveSelf);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void Home_from_the_pause_screen_leaves_the_run_with_time_running()
    {
        using var f = Playing();
        f.Click(Hud(f).ButtonPush!);
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        f.Click(pause.ButtonHome!);
        Assert.True(pause.Confirming);
        f.Click(pause.ButtonLeave!);
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        // A single entry means that the HUD and the pause screen were taken off the stack, and not
        // merely covered by the home screen.
        Assert.Equal(1, f.Context.Panels.StackCount);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        // No resume hint follows on the home screen, so leaving has to undo the freeze itself;
        // otherwise time would stay stopped there.
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 720)]
    public void The_resume_hint_does_not_hide_the_hero(int width, int height)
    {
        using var f = new GameFixture();
        // Set before the frames and the start of the run, so that the layout and the camera work
        // with this size from the beginning. The sizes are two of the same 9:16 shape and one
        // square.
        f.Scene.Screen.Set(width, height);
        f.Frames(2);
        f.StartRun();
        var hud = Hud(f);
        f.Click(hud.ButtonPush!);
        f.Click(f.Panel<PausePanel>(UIPanelType.PausePanel).ButtonContinue!);
        Assert.True(hud.Go!.ActiveSelf);
        var camera = Vantor.Game.World.MainCamera.Of(f.Scene)!;
        var card = hud.HintCard!.GetScreenRect();
        var p = f.Hero.Transform.Position;
        // Samples the hero's column at its position and at one and two world units above it,
        // because the card could miss the feet and still cover the body.
        foreach (float up in new[] { 0f, 1f, 2f })
        {
            var s = camera.WorldToScreenPoint(p + new Vector3(0f, up, 0f));
            Assert.False(card.Contains(new Vector2(s.X, s.Y)), $"the hint covers the hero at {s} ({width}x{height})");
        }
    }

    [Fact]
    public void Home_from_the_pause_screen_asks_once_says_the_run_s_coins_are_lost_and_staying_keeps_the_run()
    {
        using var f = Playing();
        f.Hero.CoinCount = 57;
        f.Click(Hud(f).ButtonPush!);
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        Assert.False(pause.Confirming);
        f.Click(pause.ButtonHome!);
        Assert.True(pause.Confirming);
        Assert.Equal("This run's coins will be lost: 57", pause.ConfirmText!.Text);
        // The question covers the pause screen: its own buttons take no press now.
        f.Click(pause.ButtonContinue!);
        // The click on continue would have gone back to the HUD if it had got through, so the
        // pause screen still being on top proves that the press was blocked.
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        Assert.True(pause.Confirming);

        f.Click(pause.ButtonStay!);
        Assert.False(pause.Confirming);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.Equal(57, f.Hero.CoinCount);

        // Escape answers the question with "stay" too, and a second visit asks again.
        f.Click(pause.ButtonHome!);
        // With the question open, Escape closes only the question. Without it the same key would
        // leave the pause screen.
        Press(f, Key.Escape);
        Assert.False(pause.Confirming);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));

        // With no coins yet there is nothing to lose, and it says so plainly.
        f.Hero.CoinCount = 0;
        f.Click(pause.ButtonHome!);
        Assert.Equal("This run will end.", pause.ConfirmText!.Text);
        // Read just before leaving, so that the later comparison shows whether ending a run
        // without coins changes the saved balance.
        int banked = f.Context.Progress.CoinCount;
        f.Click(pause.ButtonLeave!);
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(banked, f.Context.Progress.CoinCount);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_hud_shows_the_level_without_a_space_and_the_run_coins_only_while_it_is_shown()
    {
        using var f = Playing();
        var hud = Hud(f);
        Assert.Equal("Level 1", hud.GameLevel!.Text); // the table's text ends with its own space
        f.Hero.CoinCount = 12;
        // No frame has been stepped since the coins changed, so the text has to be right at once
        // and not after the next update.
        Assert.Equal("12", hud.CoinText!.Text);
        f.Frames(3);
        // The change starts a pulse: three frames in, the pill is larger than normal, and a second
        // later it must be back at exactly 1, with no small remainder.
        Assert.True(hud.CoinBar!.Transform.LocalScale.X > 1f);
        f.Seconds(1f);
        Assert.Equal(1f, hud.CoinBar.Transform.LocalScale.X);
        f.Game.ToHome();
        f.Frames(1);
        // The HUD is no longer shown, so this change must not reach it: the text keeps 12 and does
        // not become 40.
        f.Hero.CoinCount = 40;
        Assert.Equal("12", hud.CoinText.Text);
    }

    private static SkillData Skill(SkillType type, int level)
    {
        // The table is indexed by the kind's number. The record is cloned before its level is
        // written, so the table's own entry stays as it was.
        var s = ShippedTables.Tables.Skills[(int)type].Clone();
        s.Level = level;
        return s;
    }

    /// <summary>
    /// A line is 200 high and holds four rows, with the last line rounded up: 4 skills need one
    /// line (200), 5 need two (400), 13 need four (800), and none need no height.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 200f)]
    [InlineData(5, 400f)]
    [InlineData(13, 800f)]
    public void The_pause_grid_makes_a_row_per_skill_four_to_a_line(int skills, float height)
    {
        using var f = Playing();
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        f.Context.Panels.PushPanel(UIPanelType.PausePanel);
        var list = new List<SkillData>();
        // The kinds run through 0 to 19 and the levels through 1, 2, 3, so neighbouring rows
        // differ and a row in the wrong place would be noticed.
        for (int i = 0; i < skills; i++) list.Add(Skill((SkillType)(i % 20), 1 + i % 3));
        pause.Fill(list);
        Assert.Equal(height, pause.Rect!.Height);
        // Only active rows count; the list may also hold inactive ones.
        int shown = pause.SkillItems.Count(r => r.GameObject.ActiveSelf);
        Assert.Equal(skills, shown);
        if (skills > 0) Assert.Equal(list[skills - 1].IconName, pause.SkillItems[skills - 1].Image!.Sprite);
    }

    [Fact]
    public void The_pause_screen_lists_the_skills_the_hero_gained_in_this_run()
    {
        using var f = Playing();
        // Added before the pause button is pressed. The test does not call Fill, so the panel has
        // to read the hero's skills as it opens, in the order they were gained.
        f.Hero.Skills.Add(Skill(SkillType.Fire_Damage, 2));
        f.Hero.Skills.Add(Skill(SkillType.Crit, 1));
        f.Click(Hud(f).ButtonPush!);
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        var shown = pause.SkillItems.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal("skill_fire_damage", shown[0].Image!.Sprite);
        Assert.Equal("Lv.2", shown[0].TextTitle!.Text);
        Assert.Equal("Crit chance +10%", shown[1].TextMsg!.Text);
    }

    [Fact]
    public void Pause_rows_show_the_power_in_the_description_and_the_shield_by_its_own_rules()
    {
        using var f = Playing();
        // Attack gives 10 % a level, so level 2 shows 20 %: a row shows the total gained so far,
        // not the gain of one level.
        Assert.Equal(("Lv.2", "Attack +20%"), PausePanel.RowTexts(Skill(SkillType.Attack, 2), 0));
        Assert.Equal(("Lv.1", "Shield: 3s of immunity every 30s"), PausePanel.RowTexts(Skill(SkillType.Invincible, 1), 0));
        // Level 3: 0.05 × 3 × 100 − 5 = 10 seconds off the cooldown.
        Assert.Equal(("Lv.3", "Shield cooldown -10s"), PausePanel.RowTexts(Skill(SkillType.Invincible, 3), 0));
        // By the same sum, level 6 takes 0.05 × 6 × 100 − 5 = 25 seconds off the 30 and leaves 5,
        // at which point the row shows Max instead of a level.
        Assert.Equal("Max", PausePanel.RowTexts(Skill(SkillType.Invincible, 6), 0).Level);
        var plain = Skill(SkillType.Attack, 1);
        // Has no placeholder for the number, so the number is put at the end, without a percent
        // sign.
        plain.Descriptions = new[] { "Sharper blades " };
        Assert.Equal("Sharper blades 10", PausePanel.RowTexts(plain, 0).Text);
    }

    [Fact]
    public void The_progress_bar_only_rises_and_shows_one_separator_fewer_than_its_parts()
    {
        using var f = Playing();
        var bar = Hud(f).PercentBar!;
        bar.Init(1);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Single(bar.Bars, b => b.GameObject.ActiveSelf);
        Assert.DoesNotContain(bar.Icon, i => i.GameObject.ActiveSelf);
        bar.SetFill(0, 0.5f);
        // A lower value than the one shown is ignored: the part stays at 0.5.
        bar.SetFill(0, 0.3f);
        Assert.Equal(0.5f, bar.Bars[0].FillAmount);
        // Init starts over. It clears the fills, so the rule that a part only rises holds between
        // two calls of Init and not across them.
        bar.Init(3);
        Assert.Equal(3, bar.Bars.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(0f, bar.Bars[0].FillAmount);
        Assert.Equal(2, bar.Icon.Count(i => i.GameObject.ActiveSelf));
        bar.Finish();
        Assert.False(bar.GameObject.ActiveSelf);
    }

    // The bar runs from x = −210 to 188, 398 wide. Worked by hand: two parts meet at its middle, −11 (the centre of
    // the segments' holder); three parts are 132.67 wide, so −210 + 132.67 and −210 + 265.33; four are 99.5 wide.
    [Theory]
    [InlineData(2, new[] { -11f })]
    [InlineData(3, new[] { -77.333f, 55.333f })]
    [InlineData(4, new[] { -110.5f, -11f, 88.5f })]
    public void The_separators_divide_the_progress_bar_into_equal_parts(int parts, float[] at)
    {
        using var f = Playing();
        var bar = Hud(f).PercentBar!;
        bar.Init(parts);
        // The positions are compared by index, so the separators must also stand in the list from
        // left to right.
        var shown = bar.Icon.Where(i => i.GameObject.ActiveSelf).Select(i => i.AnchoredPosition.X).ToArray();
        Assert.Equal(at.Length, shown.Length);
        for (int i = 0; i < at.Length; i++) Assert.Equal(at[i], shown[i], 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(1_000)]
    [InlineData(1_000_000)]
    public void The_coin_counter_grows_to_the_right_from_a_fixed_left_end_and_stays_in_the_screen_s_left_half(int coins)
    {
        using var f = Playing();
        var hud = Hud(f);
        var bar = hud.CoinBar!;
        var text = hud.CoinText!;
        // Measured before the coins change, while the pill is at rest, as the mark that the pulse
        // is held against.
        float left = bar.GetScreenRect().XMin;
        Assert.True(left > 0f);

        f.Context.Hero!.CoinCount = coins;
        float minX = float.MaxValue, maxX = float.MinValue;
        // Through the whole pulse.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            var r = bar.GetScreenRect();
            minX = MathF.Min(minX, r.XMin);
            maxX = MathF.Max(maxX, r.XMax);
        }
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
        // Half a pixel is allowed for rounding. A pill that grew from its centre would push its
        // left end past this.
        Assert.True(minX >= left - 0.5f, $"the left end moved from {left} to {minX}");
        Assert.True(maxX <= f.Scene.Screen.Width / 2f, $"{coins} coins reach x = {maxX} of {f.Scene.Screen.Width}");
        // The number is shown whole, at its full size: the pill made room for it.
        Assert.Equal(text.FontSize, text.ResolvedFontSize);
        Assert.True(text.GetPreferredSize().X <= text.Rect.Width + 0.5f);
        float w = bar.SizeDelta.X;
        // One digit must fit the minimum width and seven digits must exceed it. For 1,000 the
        // width itself is left open, and only the position and fit checks above apply.
        if (coins < 10) Assert.Equal(GamePanel.CoinBarMinWidth, w);
        else if (coins >= 1_000_000) Assert.True(w > GamePanel.CoinBarMinWidth, "seven digits widen the pill");
    }
}
