/*
 * Covers what happens between the end of a run and the home screen. Died and Won bring a fresh
 * game to the revive panel or the win panel, and the tests go on from there with clicks, direct
 * handler calls and simulated seconds. A lost run gets a five second offer to revive by gems or
 * video; when it runs out, collected coins lead to the win panel in its lost look, while a run
 * without coins leads home. The win panel pays the coins once, plain or tripled for gems, and then
 * returns home. The final test measures the panel's layout at two screen sizes.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The revive offer, the payment on the win panel and the way home, driven through their buttons.</summary>
public class RunEndTests
{
    /// <summary>
    /// Kills the hero in a fresh run and returns once the revive offer is up, a few moments into
    /// its countdown at most. The chance of a failed video load is set to 0 so that chance cannot
    /// decide a test. The caller disposes the fixture.
    /// </summary>
    private static GameFixture Died(int runCoins = 0, int gems = 50)
    {
        var f = new GameFixture();
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.Context.Progress.GemCount = gems;
        f.StartRun();
        f.Hero.CoinCount = runCoins;
        f.Hero.TakeDamage(999);
        f.Seconds(2.2f); // the fall, then the run ends as lost
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        return f;
    }

    /// <summary>
    /// Ends a run as won without playing it. Both levelIndex, the level played, and newest, the
    /// saved progress, count from zero. Equal values mean a first win that may unlock something; a
    /// lower levelIndex, such as 0 against 3, is a replay.
    /// </summary>
    private static GameFixture Won(int levelIndex = 0, int newest = 0, int runCoins = 40, int gems = 50)
    {
        var f = new GameFixture();
        f.Frames(2);
        f.Context.Progress.GameLevel = newest;
        f.Context.Progress.GemCount = gems;
        f.Game.LevelIndex = levelIndex;
        f.StartRun();
        f.Hero.CoinCount = runCoins;
        f.Game.GameEnd(true);
        f.Frames(1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        return f;
    }

    private static RevivePanel Revive(GameFixture f) => f.Panel<RevivePanel>(UIPanelType.RevivePanel);
    private static WinPanel Win(GameFixture f) => f.Panel<WinPanel>(UIPanelType.WinPanel);

    [Fact]
    public void The_offer_counts_five_seconds_down_on_real_time_and_without_coins_offers_the_way_home()
    {
        using var f = Died(runCoins: 0);
        var revive = Revive(f);
        // Scaled time is stopped, so the countdown can only move if it runs on real time.
        f.Scene.Time.TimeScale = 0f;
        Assert.Equal("5", revive.TextTimer!.Text);
        f.Seconds(1.2f);
        // After 1.2 seconds 3.8 are left, shown as "4"; after 4.2 seconds 0.8 are left, shown as
        // "1".
        Assert.Equal("4", revive.TextTimer.Text);
        f.Seconds(3f);
        Assert.Equal("1", revive.TextTimer.Text);
        f.Seconds(1f);
        Assert.Equal("0", revive.TextTimer.Text);
        Assert.False(revive.ButtonVideo!.GameObject.ActiveSelf);
        Assert.False(revive.ButtonGem!.GameObject.ActiveSelf);
        Assert.True(revive.ButtonHome!.GameObject.ActiveSelf);
        f.Seconds(0.7f);
        // At 5.9 seconds in all, the "0" has been cleared as well and only the way home is
        // offered.
        Assert.Equal("", revive.TextTimer.Text);
        f.Click(revive.ButtonHome);
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(GameStatus.idle, f.Game.Status);
        // A stack of one shows that the game and revive panels were closed and not merely covered
        // by the home panel.
        Assert.Equal(1, f.Context.Panels.StackCount);
    }

    [Fact]
    public void When_the_offer_runs_out_the_run_coins_are_paid_on_the_win_panel_under_the_lost_title()
    {
        using var f = Died(runCoins: 40);
        // 5.2 seconds outlast the five second offer, and the 40 coins make the win panel follow
        // where a run without coins would stop at the home button.
        f.Seconds(5.2f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        var win = Win(f);
        Assert.Equal("Defeated", win.TextTitle!.Text);
        Assert.Equal(" 40", win.TextCoinDef!.Text);
        // The second amount is the tripled one, 3 x 40. Both texts carry a leading space.
        Assert.Equal(" 120", win.TextCoinMu!.Text);
        f.Click(win.ButtonNothanks!);
        // The coins are in the balance right after the click, before the 2.6 seconds in which the
        // panel plays out and goes home.
        Assert.Equal(40, f.Context.Progress.CoinCount);
        f.Seconds(2.6f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(1, f.Context.Panels.StackCount);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_lost_run_has_its_own_look_the_level_reached_kills_and_coins_and_a_home_button_and_a_win_brings_the_star_back()
    {
        var f = new GameFixture();
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.StartRun();
        f.Seconds(4f);
        var enemies = new List<Vantor.Engine.GameObject>();
        f.Scene.FindObjectsWithTag(GameManager.EnemyTag, enemies);
        // Without this check a run that had spawned no enemies would compare 0 kills with 0 and
        // prove nothing.
        Assert.NotEmpty(enemies);
        foreach (var e in enemies) e.GetComponent<Vantor.Game.Enemies.Enemy>()!.TakeDamage(1_000_000_000, false, Vantor.Game.Swords.WeaponType.Def, Vantor.Game.Game.DamageSource.Volley);
        f.Frames(1);
        // The run level counts from zero, so 4 must be shown as "Lv.5".
        f.Game.Level = 4;
        f.Hero.CoinCount = 23;
        f.Hero.TakeDamage(999);
        // The first part covers the fall, the second lets the revive offer run out.
        f.Seconds(2.2f + 5.2f);
        using (f)
        {
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
            var win = Win(f);
            Assert.True(win.Defeated);
            Assert.All(win.WonLook, go => Assert.False(go.ActiveSelf));
            Assert.All(win.LostLook, go => Assert.True(go.ActiveSelf));
            Assert.False(win.AddText!.ActiveSelf);
            Assert.Equal("Lv.5", win.FigureLevel!.Text);
            Assert.Equal(enemies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), win.FigureKills!.Text);
            Assert.Equal("23", win.FigureCoins!.Text);
            Assert.Equal("Home", win.PlainWord!.Text!.Text);
            Assert.True(win.HomeIcon!.ActiveSelf);
            // The home button pays what the run collected and goes home.
            f.Click(win.ButtonNothanks!);
            Assert.Equal(23, f.Context.Progress.CoinCount);
            f.Seconds(2.6f);
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));

            // The same panel after a won level: the star, the two-line title and "Claim".
            f.StartRun();
            // The win object from the lost run is checked again, so everything the lost look
            // changed has to be switched back on the same panel.
            f.Game.GameEnd(true);
            f.Frames(1);
            Assert.False(win.Defeated);
            Assert.All(win.WonLook, go => Assert.True(go.ActiveSelf));
            Assert.All(win.LostLook, go => Assert.False(go.ActiveSelf));
            Assert.False(win.HomeIcon.ActiveSelf);
            Assert.Equal("Claim", win.PlainWord.Text.Text);
            Assert.Empty(f.Errors);
        }
    }

    [Fact]
    public void Too_few_gems_open_the_shop_the_offer_waits_under_it_and_starts_again_from_five()
    {
        using var f = Died(runCoins: 10, gems: 29);
        var revive = Revive(f);
        // Two seconds are used up first, so the "5" read later proves a restart and not a
        // countdown that was merely held.
        f.Seconds(2f);
        f.Click(revive.ButtonGem!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(29, f.Context.Progress.GemCount);
        // Eight seconds are longer than the whole offer. Had it kept running under the shop, it
        // would have ended and its gem button would be hidden.
        f.Seconds(8f);
        Assert.Equal("5", revive.TextTimer!.Text);
        Assert.True(revive.ButtonGem!.GameObject.ActiveSelf);
        f.Click(f.Panel<ShopPanel>(UIPanelType.ShopPanel).ButtonClose!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        f.Seconds(1.2f);
        Assert.Equal("4", revive.TextTimer.Text);
    }

    [Fact]
    public void Thirty_gems_exactly_revive_and_leave_none()
    {
        // The price is met exactly, 30 - 30 = 0, so a balance equal to the price has to be
        // accepted.
        using var f = Died(gems: 30);
        f.Click(Revive(f).ButtonGem!);
        f.Frames(2);
        Assert.Equal(0, f.Context.Progress.GemCount);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.False(f.Game.GameOver);
    }

    [Fact]
    public void A_revive_video_holds_the_countdown_while_it_plays_and_revives_when_it_ends()
    {
        using var f = Died();
        var revive = Revive(f);
        // Waiting for the video uses up part of the countdown, so the timer is read only
        // afterwards, directly before the click.
        f.UntilVideoReady();
        float before = revive.Timer;
        f.Click(revive.ButtonVideo!);
        Assert.True(f.Ads.IsShowing);
        f.Seconds(3f);
        // Compared to one decimal place, which leaves room for a frame around the click but not
        // for the three seconds that passed.
        Assert.Equal(before, revive.Timer, 1);
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.Equal(GameStatus.playing, f.Game.Status);
    }

    [Fact]
    public void A_revive_video_that_ends_after_the_run_was_left_revives_nothing_at_home()
    {
        using var f = Died();
        var revive = Revive(f);
        f.UntilVideoReady();
        f.Click(revive.ButtonVideo!);
        // The run is left while the video still shows (a late result).
        f.Game.ToHome();
        f.Frames(1);
        // The video's result arrives when the run is already gone, so it must neither restart play
        // nor put a panel over the home screen.
        f.WatchToTheEnd();
        f.Frames(3);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.Equal(1, f.Context.Panels.StackCount);
    }

    [Fact]
    public void A_video_that_fails_after_the_offer_ran_out_sends_the_player_on()
    {
        using var f = Died(runCoins: 0);
        var revive = Revive(f);
        f.UntilVideoReady();
        revive.OnVideoClicked();
        f.Frames(1);
        revive.Timer = 0f; // as if the offer had run out while the request was made
        // Closing the video early makes it fail. With the timer at 0 there is no offer to return
        // to, and with no run coins there is nothing to pay, so the player goes home.
        f.Click(f.Videos.CloseButton!);
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void A_won_run_pays_three_times_for_thirty_gems_once_and_goes_home()
    {
        using var f = Won(runCoins: 40, gems: 50);
        var win = Win(f);
        Assert.Equal("Level 1\r\nComplete!", win.TextTitle!.Text);
        // GameEnd(true) has been called, yet the flag already reads false once the panel is up.
        Assert.False(f.Game.IsWin);
        f.Click(win.ButtonGem!);
        // 50 - 30 leaves 20 gems, and 3 x 40 pays 120 coins.
        Assert.Equal(20, f.Context.Progress.GemCount);
        Assert.Equal(120, f.Context.Progress.CoinCount);
        Assert.False(win.ButtonGem!.GameObject.ActiveSelf);
        Assert.False(win.ButtonNothanks!.GameObject.ActiveSelf);
        // Both buttons are hidden now, so the handlers are called directly to show that the
        // payment itself happens once and does not rely on the hidden buttons.
        win.OnNoClicked();
        win.OnGemClicked();
        Assert.Equal(120, f.Context.Progress.CoinCount);
        Assert.Equal(20, f.Context.Progress.GemCount);
        f.Seconds(1.2f);
        // The balance was raised at the click; the coin bar has caught up with it 1.2 seconds
        // later.
        Assert.Equal("120", win.TextCoinBar!.Text);
        Assert.Equal(10, win.CoinAnim!.Dropped);
        // Together with the 1.2 seconds above this makes 2.6, enough for the panel to go home by
        // itself.
        f.Seconds(1.4f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(1, f.Context.Panels.StackCount);
    }

    [Fact]
    public void Too_few_gems_for_the_triple_open_the_shop_and_spend_nothing()
    {
        using var f = Won(runCoins: 40, gems: 29);
        f.Click(Win(f).ButtonGem!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(29, f.Context.Progress.GemCount);
        Assert.Equal(0, f.Context.Progress.CoinCount);
        // Three seconds are longer than the way home takes after a payment, so a return started by
        // the refused click would show here.
        f.Seconds(3f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
    }

    [Fact]
    public void A_run_without_coins_shows_nothing_to_pay_and_no_thanks_still_drops_coins()
    {
        using var f = Won(runCoins: 0);
        var win = Win(f);
        Assert.Equal(" 0", win.TextCoinDef!.Text);
        Assert.Equal(" 0", win.TextCoinMu!.Text);
        f.Click(win.ButtonNothanks!);
        f.Seconds(0.6f);
        // The ten falling coins are only for show: they drop for a payment of 0 too, and the
        // balance stays at 0.
        Assert.Equal(10, win.CoinAnim!.Dropped);
        Assert.Equal(0, f.Context.Progress.CoinCount);
    }

    /// <summary>
    /// The rows cover a first skill, an unlock that is no skill and leaves the flag at 0, a skill
    /// with "Lv.2" under its icon, a new win that unlocks nothing, and a replay of level 0 with
    /// progress at 3, which shows nothing although the first row has an icon for that level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "skill_thunder_damage", 1, "")]
    [InlineData(1, 1, "clock", 0, "")]
    [InlineData(8, 8, "skill_thunder_damage", 1, "Lv.2")]
    [InlineData(7, 7, null, 0, "")]
    [InlineData(0, 3, null, 0, "")]
    public void A_newly_won_level_shows_what_it_unlocks(int played, int newest, string? icon, int newSkillFlag, string under)
    {
        using var f = Won(levelIndex: played, newest: newest);
        var win = Win(f);
        Assert.Equal(icon != null, win.UnlockIcon!.GameObject.ActiveSelf);
        Assert.Equal(icon != null, win.AddText!.ActiveSelf);
        if (icon != null) Assert.Equal(icon, win.UnlockIcon.Sprite);
        Assert.Equal(newSkillFlag, f.Context.Progress.ShowNewSkill);
        Assert.Equal(under, win.UnlockText!.Text);
    }

    [Theory]
    [InlineData(true, 540, 960)]
    [InlineData(false, 540, 960)]
    [InlineData(true, 1080, 1920)]
    [InlineData(false, 1080, 1920)]
    public void The_end_panels_figures_summary_and_buttons_stay_on_screen_and_apart(bool won, int width, int height)
    {
        using var f = new GameFixture();
        // The size is set before the first frames and the run, so the panels are laid out for it
        // from the start.
        f.Scene.Screen.Set(width, height);
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.StartRun();
        f.Seconds(2f);
        if (won) f.Game.GameEnd(true);
        else
        {
            // With coins collected, the revive offer runs out into the Defeated panel.
            f.Hero.CoinCount = 1_000_000;
            // The shield is lowered before each hit so that it cannot absorb it, and the limit of
            // 20 keeps the loop from running forever if the hero does not die. The million coins
            // set above give the coin figure seven digits to fit.
            for (int i = 0; i < 20 && !f.Hero.IsDead; i++)
            {
                f.Hero.ShieldUp = false;
                f.Hero.DebugHit();
                f.Frames(1);
            }
            f.Seconds(2.2f + 5.2f);
        }
        f.Frames(2);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel), $"on top: {f.Context.Panels.TopPanel?.GetType().Name}");
        var win = Win(f);
        Assert.Equal(!won, win.Defeated);
        // Gives the part's rectangle in screen pixels, so it can be compared with the width and
        // height of the test. The component needs a UIRect on its own game object.
        static Rect2D Of(Component c) => c.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        var parts = new List<(string Name, Rect2D Rect)>
        {
            ("summary", Of(win.Summary!)), ("plain button", Of(win.ButtonNothanks!)), ("title", Of(win.TextTitle!)),
        };
        // A hidden button takes no room, so it joins the comparison only while it is shown.
        if (win.ButtonGem!.GameObject.ActiveInHierarchy) parts.Add(("gem button", Of(win.ButtonGem)));
        if (!won)
        {
            // The three figure rows sit in one block.
            var figures = Of(win.FigureLevel!);
            // Grows one rectangle until it encloses all three rows. Spans of 10 to 50 and 30 to 80
            // join into X = 10 with a width of 70. As one part, the rows are not tested against
            // each other.
            foreach (var t in new[] { win.FigureKills!, win.FigureCoins! })
            {
                var r = Of(t);
                float x = MathF.Min(figures.X, r.X), y = MathF.Min(figures.Y, r.Y);
                figures = new Rect2D(x, y, MathF.Max(figures.XMax, r.XMax) - x, MathF.Max(figures.YMax, r.YMax) - y);
            }
            parts.Add(("figures", figures));
        }
        foreach (var (name, r) in parts)
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"{name} {r} leaves the {width}x{height} screen");
        // Starting j after i compares each pair once and no part with itself; four parts give six
        // pairs.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so parts that just touch, one ending at 100 where the next begins, count
                // as apart.
                Assert.False(a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y, $"{parts[i].Name} {a} lies over {parts[j].Name} {b}");
            }
    }
}
