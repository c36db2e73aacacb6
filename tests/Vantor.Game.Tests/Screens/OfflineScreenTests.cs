/*
 * Drives the home badge and the offline panel through a whole game fixture whose wall clock moves
 * only when a test advances it. Home writes saved settings and starts the game on its home screen;
 * After moves the clock and then runs just over a second of frames so that the badge shows the new
 * time. Tests then read the badge, or click it to open the panel and claim, double or leave.
 * Balances are checked against a rate of 100 coins a minute that stops growing after one hour. The
 * last test starts from a won run instead and checks the line that announces the earnings.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The home badge and the offline panel, pressed as a player presses them.</summary>
public class OfflineScreenTests
{
    /// <summary>
    /// The level counts from zero, so the default of 2 is the third level, where the badge is open;
    /// 1 gives the locked badge. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static GameFixture Home(out ManualWallClock clock, int gameLevel = 2, int gems = 50, int coins = 0)
    {
        clock = new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local)) { UtcOffset = TimeSpan.Zero };
        // An out parameter cannot be captured by a lambda, so the start time is copied into a
        // local for the settings callback.
        var start = clock.Now;
        var f = new GameFixture(clock: clock, prepareDataDir: dir =>
        {
            // The settings go through a store of their own and must be saved to the folder here,
            // because the game opens that folder itself and sees only what was written.
            var s = SettingsStore.Open(dir, new Log(), new ManualWallClock(start));
            s.SetInt("Vantor_Game_Level", gameLevel);
            s.SetInt("Vantor_Gem_Count", gems);
            s.SetInt("Vantor_Coin_Count", coins);
            s.Save();
        });
        f.Frames(2);
        return f;
    }

    private static OfflineBadge Badge(GameFixture f) => f.Panel<HomePanel>(UIPanelType.HomePanel).Offline!;

    /// <summary>
    /// Both steps are needed: the clock decides how much was earned, and the frames let the badge
    /// redraw its texts. The frames add nothing to the earnings, which is why 0 seconds away still
    /// reads "60:00".
    /// </summary>
    private static void After(GameFixture f, ManualWallClock clock, TimeSpan away)
    {
        clock.Advance(away);
        f.Seconds(1.05f);
    }

    [Theory]
    [InlineData(0, "60:00", false)]
    [InlineData(59, "59:01", false)]
    [InlineData(3540, "01:00", false)]
    [InlineData(3599, "00:01", false)]
    [InlineData(3600, "Max", true)]
    [InlineData(9000, "Max", true)]
    public void The_badge_counts_the_hour_down_and_is_full_at_its_end(int seconds, string time, bool full)
    {
        using var f = Home(out var clock);
        After(f, clock, TimeSpan.FromSeconds(seconds));
        var badge = Badge(f);
        Assert.Equal(time, badge.TextTime!.Text);
        // The time is cut at 3600 before the expected coins are worked out, so 9000 seconds away
        // must show the same amount as exactly one hour.
        Assert.Equal(OfflineEarnings.Coins(100f, Math.Min(seconds, 3600)).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.TextCoin!.Text);
        Assert.Equal(full, badge.Full);
        Assert.Equal(full, badge.Pulsing);
        Assert.Equal(full, badge.Glow!.GameObject.ActiveSelf);
        // The hero sits while the coins gather and stands once the hour is full.
        Assert.Equal(full, f.Game.StandPlayer);
    }

    [Fact]
    public void A_full_badge_pulses_between_its_size_and_a_tenth_more()
    {
        using var f = Home(out var clock);
        After(f, clock, TimeSpan.FromHours(2));
        var badge = Badge(f);
        // Starting from the two extremes makes the first frame set both values, whatever the scale
        // is then.
        float smallest = float.MaxValue, largest = 0f;
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            float s = badge.Transform.LocalScale.X;
            smallest = Math.Min(smallest, s);
            largest = Math.Max(largest, s);
        }
        // Frames sample the pulse and may miss its exact turning points, so each end gets 0.02 of
        // slack inwards. None is given outwards: the scale may not fall below 1 or pass 1.1.
        Assert.InRange(smallest, 1f, 1.02f);
        Assert.InRange(largest, 1.08f, 1.1f);
    }

    [Fact]
    public void Before_the_third_level_the_badge_is_locked()
    {
        using var f = Home(out var clock, gameLevel: 1);
        After(f, clock, TimeSpan.FromHours(1));
        var badge = Badge(f);
        Assert.False(badge.Button!.Interactable);
        Assert.True(badge.Locked!.ActiveSelf);
        Assert.False(badge.Msg!.ActiveSelf);
        // The click goes to a button that is not interactable, so the home panel has to stay on
        // top although an hour of coins has gathered.
        f.Click(badge.Button!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void Pressing_the_badge_and_collecting_pays_the_coins_and_restarts_the_hour()
    {
        using var f = Home(out var clock, coins: 100);
        After(f, clock, TimeSpan.FromMinutes(30));
        f.Click(Badge(f).Button!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.OffLinePanel));
        var panel = f.Panel<OfflinePanel>(UIPanelType.OffLinePanel);
        // 30 minutes at 100 a minute make 3000, and the claim adds them to the 100 coins saved at
        // the start, giving 3100.
        Assert.Equal("x3000", panel.TextNum!.Text);
        f.Click(panel.ButtonClaim!);
        Assert.Equal(3100, f.Context.Progress.CoinCount);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        f.Seconds(1.05f);
        Assert.Equal("0", Badge(f).TextCoin!.Text);
        Assert.Equal("60:00", Badge(f).TextTime!.Text);
        // Reopened at once: nothing is left to take twice.
        f.Click(Badge(f).Button!);
        // The second claim goes through the panel object fetched before the first one. The clock
        // has not moved since, so it pays 0 and the balance stays at 3100.
        f.Click(panel.ButtonClaim!);
        Assert.Equal(3100, f.Context.Progress.CoinCount);
    }

    [Fact]
    public void Doubling_costs_thirty_gems_and_pays_twice_once()
    {
        using var f = Home(out var clock, gems: 50);
        After(f, clock, TimeSpan.FromMinutes(10));
        f.Click(Badge(f).Button!);
        var panel = f.Panel<OfflinePanel>(UIPanelType.OffLinePanel);
        f.Click(panel.ButtonGem!);
        // Ten minutes earn 1000, doubled to 2000, and the price of 30 leaves 20 of the 50 gems.
        Assert.Equal(2000, f.Context.Progress.CoinCount);
        Assert.Equal(20, f.Context.Progress.GemCount);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        // The handler is called directly because the panel is no longer on top. A repeated call
        // must not charge again.
        panel.ClickGem();
        Assert.Equal(20, f.Context.Progress.GemCount);
    }

    [Fact]
    public void Too_few_gems_for_the_double_open_the_shop_and_pay_nothing()
    {
        // 29 gems are one short of the price, the closest case that must be refused.
        using var f = Home(out var clock, gems: 29);
        After(f, clock, TimeSpan.FromMinutes(10));
        f.Click(Badge(f).Button!);
        var panel = f.Panel<OfflinePanel>(UIPanelType.OffLinePanel);
        f.Click(panel.ButtonGem!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(0, f.Context.Progress.CoinCount);
        Assert.Equal(29, f.Context.Progress.GemCount);
        // The refused double leaves the 1000 coins uncollected.
        Assert.Equal(1000, f.Context.Offline!.EarningsCurrent);
    }

    [Fact]
    public void Claiming_nothing_still_restarts_the_hour_and_closes_the_panel()
    {
        // The clock is never advanced, so the panel opens with nothing earned and the claim adds
        // 0.
        using var f = Home(out _);
        f.Seconds(1.05f);
        f.Click(Badge(f).Button!);
        var panel = f.Panel<OfflinePanel>(UIPanelType.OffLinePanel);
        f.Click(panel.ButtonClaim!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(0, f.Context.Progress.CoinCount);
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_coins_keep_waiting()
    {
        using var f = Home(out var clock);
        After(f, clock, TimeSpan.FromMinutes(5));
        f.Click(Badge(f).Button!);
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(500, f.Context.Offline!.EarningsCurrent);
    }

    [Theory]
    [InlineData("en", "Offline Earnings")]
    [InlineData("zh-Hans", "离线收益")]
    [InlineData("th", "รายได้ออฟไลน์")]
    public void The_win_that_brings_the_earnings_says_so(string language, string line)
    {
        using var f = new GameFixture(language: language);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        // The second level's row advertises the earnings; winning it unlocks the third level, and them.
        f.Context.Progress.GameLevel = 1;
        // The index played and the saved progress are both 1, so this win counts as a newly won
        // level and shows an unlock.
        f.Game.LevelIndex = 1;
        f.StartRun();
        f.Game.GameEnd(true);
        f.Frames(2);
        var win = f.Panel<WinPanel>(UIPanelType.WinPanel);
        Assert.True(win.AddText!.ActiveSelf);
        Assert.Equal("clock", win.UnlockIcon!.Sprite);
        Assert.Equal(line, win.AddText.GetComponent<UIText>()!.Text);
    }
}
