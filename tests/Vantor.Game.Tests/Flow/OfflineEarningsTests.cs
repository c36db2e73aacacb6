/*
 * Checks the coins owed for time away from the game, using a full GameFixture whose wall clock
 * moves by hand. A test first gets the earnings running, either by setting StartOffLine or by
 * having level 2 in the store before start-up. It then advances the clock and calls Tick, because
 * EarningsCurrent follows a recount made while frames run. Clock time and frame time are separate
 * here: a year can pass on the clock while the game runs for about a second. Expected totals come
 * from 100 coins a minute, capped at 60 minutes.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

public class OfflineEarningsTests
{
    private static readonly DateTime Start = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>A game whose clock is ours: two hours ahead of UTC, whatever the machine's zone.</summary>
    private static GameFixture Game(out ManualWallClock clock, int gameLevel = 0)
    {
        clock = new ManualWallClock(Start) { UtcOffset = TimeSpan.FromHours(2) };
        // Start-up reads the stored level, so it has to be on disk before the game is built. Level
        // 0 prepares nothing and leaves the store fresh.
        var f = new GameFixture(clock: clock, prepareDataDir: gameLevel > 0 ? dir => Store(dir, s => s.SetInt("Vantor_Game_Level", gameLevel)) : null);
        f.Frames(2);
        return f;
    }

    private static void Store(string dir, Action<SettingsStore> write)
    {
        // This store is separate from the one the game opens later on the same folder. Save has to
        // run before the game starts, since the values reach it through the file.
        var store = SettingsStore.Open(dir, new Log(), new ManualWallClock(Start));
        write(store);
        store.Save();
    }

    private static OfflineEarnings Offline(GameFixture f) => f.Context.Offline ?? throw new InvalidOperationException("no offline earnings");

    /// <summary>Lets the once-a-second recount run.</summary>
    private static void Tick(GameFixture f) => f.Seconds(1.05f);

    /// <summary>
    /// The rows pin the rounding and the cap: 59 seconds come to 98.33 coins and the fraction is
    /// dropped, while 7200 seconds count as 3600.
    /// </summary>
    [Theory]
    [InlineData(59, 98)]      // trunc(100 × 59 / 60)
    [InlineData(60, 100)]
    [InlineData(1800, 3000)]  // half an hour
    [InlineData(3600, 6000)]  // the hour, exactly
    [InlineData(7200, 6000)]  // two hours: still one hour's worth
    public void Coins_accrue_at_a_hundred_a_minute_for_at_most_an_hour(int seconds, int coins)
    {
        using var f = Game(out var clock);
        // Counting starts when the flag is set, so this must come before the clock moves.
        Offline(f).StartOffLine = true;
        clock.Advance(TimeSpan.FromSeconds(seconds));
        Tick(f);
        Assert.Equal(coins, Offline(f).EarningsCurrent);
    }

    [Theory]
    [InlineData(-3600.0)]            // an hour back
    [InlineData(-86400.0)]           // a day back
    [InlineData(-365.0 * 86400)]     // a year back
    public void A_clock_set_back_owes_nothing_and_counts_again_from_the_new_now(double seconds)
    {
        using var f = Game(out var clock);
        var offline = Offline(f);
        offline.StartOffLine = true;
        // No total can be -1, so finding 0 later proves that the event fired, not just that the
        // total stayed at zero.
        int counted = -1;
        offline.OnEarningsChanged += (s, _) => counted = s;
        clock.Advance(TimeSpan.FromSeconds(seconds));
        Tick(f);
        Assert.Equal(0, offline.EarningsCurrent);
        Assert.Equal(0, counted);
        // The stored claim time followed the clock back, so ten minutes later pay ten minutes.
        clock.Advance(TimeSpan.FromMinutes(10));
        // In the first row the clock goes from 10:00 back to 9:00 and on to 9:10. Measured from
        // 10:00 that would still be negative time; measured from 9:00 it is 10 minutes, or 1000
        // coins.
        Tick(f);
        Assert.Equal(1000, offline.EarningsCurrent);
    }

    [Fact]
    public void A_clock_set_a_year_forward_pays_one_hour()
    {
        using var f = Game(out var clock);
        Offline(f).StartOffLine = true;
        // Uncapped, 525,600 minutes would be worth over 52 million coins; the cap leaves 60 × 100.
        clock.Advance(TimeSpan.FromDays(365));
        Tick(f);
        Assert.Equal(6000, Offline(f).EarningsCurrent);
    }

    [Theory]
    [InlineData(3)]   // summer time begins: local clocks jump an hour ahead
    [InlineData(1)]   // summer time ends: local clocks fall an hour back
    public void A_daylight_saving_change_neither_gains_nor_loses_an_hour(int newOffsetHours)
    {
        using var f = Game(out var clock);
        Offline(f).StartOffLine = true;
        // Twenty real minutes pass across the change.
        clock.UtcOffset = TimeSpan.FromHours(newOffsetHours);
        // The clock is advanced in local time, so the offset change is added to the real 20
        // minutes. With offset 3 local time moves 80 minutes forward, with offset 1 it moves 40
        // back; in both cases UTC moves 20 minutes, which pay 2000.
        clock.Advance(TimeSpan.FromMinutes(20) + TimeSpan.FromHours(newOffsetHours - 2));
        Tick(f);
        Assert.Equal(2000, Offline(f).EarningsCurrent);
    }

    /// <summary>
    /// The rows are text that is no number, a negative number, and a number too large for a 64-bit
    /// tick count.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void A_stored_time_that_is_no_time_starts_the_clock_from_now_with_one_warning(string stored)
    {
        var clock = new ManualWallClock(Start) { UtcOffset = TimeSpan.FromHours(2) };
        using var f = new GameFixture(clock: clock, prepareDataDir: dir => Store(dir, s =>
        {
            s.SetInt("Vantor_Game_Level", 2);
            s.SetInt(OfflineEarnings.OpenKey, 1);
            s.SetString(OfflineEarnings.LastTimeKey, stored);
        }));
        int warnings = 0;
        // Filtering on the key keeps unrelated start-up warnings out of the count.
        f.Log.AddSink((level, msg) => { if (level == LogLevel.Warning && msg.Contains(OfflineEarnings.LastTimeKey)) warnings++; });
        f.Frames(2);
        var offline = Offline(f);
        Assert.True(offline.Running);
        // The clock has not moved since start-up, so the repaired entry must equal the present UTC
        // ticks exactly, written as culture-independent digits.
        Assert.Equal(clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture), f.Context.Progress.Store.GetString(OfflineEarnings.LastTimeKey));
        clock.Advance(TimeSpan.FromMinutes(1));
        Tick(f);
        Assert.Equal(100, offline.EarningsCurrent);
        Assert.Empty(f.Errors);
        Assert.True(warnings <= 1);
    }

    [Fact]
    public void A_claim_pays_once_even_when_claimed_twice_in_the_same_second()
    {
        using var f = Game(out var clock);
        var offline = Offline(f);
        offline.StartOffLine = true;
        clock.Advance(TimeSpan.FromMinutes(30));
        Tick(f);
        var paid = new List<int>();
        offline.Claim(paid.Add);
        // The second claim still calls back, with 0, which is why the list holds two entries.
        offline.Claim(paid.Add);
        Assert.Equal([3000, 0], paid);
        Assert.Equal(0, offline.EarningsCurrent);
        // The clock restarted at the first claim.
        clock.Advance(TimeSpan.FromMinutes(1));
        Tick(f);
        Assert.Equal(100, offline.EarningsCurrent);
    }

    [Fact]
    public void The_clock_runs_while_the_game_is_closed()
    {
        var clock = new ManualWallClock(Start) { UtcOffset = TimeSpan.FromHours(2) };
        string? stored = null;
        using (var first = new GameFixture(clock: clock))
        {
            first.Frames(2);
            Offline(first).StartOffLine = true;
            // The game is shut down before its settings are read, so the text is what a closed
            // game leaves on disk. It is carried in memory to the second fixture's own folder.
            first.App.Shutdown();
            stored = File.ReadAllText(Path.Combine(first.DataDir, SettingsStore.FileName));
        }
        clock.Advance(TimeSpan.FromMinutes(45));
        // Both fixtures share one clock, so the 45 minutes fall between the two sessions.
        // StartOffLine is not set again: the running state and the claim time have to come from
        // the settings text, giving 45 × 100.
        using var again = new GameFixture(clock: clock, prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), stored));
        again.Frames(2);
        Tick(again);
        Assert.Equal(4500, Offline(again).EarningsCurrent);
    }

    /// <summary>
    /// Both numbers are zero-based level indexes. Winning index 1 while it is the newest raises the
    /// newest to 2, the third level; winning index 0 raises it to 1 at most, which is too low.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]  // the first level won: not yet
    [InlineData(1, 1, true)]   // the second level won unlocks the third: the clock starts
    [InlineData(0, 1, false)]  // an old level won again unlocks nothing new
    public void Winning_the_level_that_unlocks_the_third_starts_the_clock(int played, int newest, bool started)
    {
        using var f = Game(out _, gameLevel: newest);
        Assert.False(Offline(f).StartOffLine);
        f.Game.LevelIndex = played;
        f.StandIn(UI.UIPanelType.WinPanel);
        f.StartRun();
        f.Game.GameEnd(true);
        Assert.Equal(started, Offline(f).StartOffLine);
        Assert.Equal(started, Offline(f).Running);
    }

    [Fact]
    public void Start_up_switches_the_earnings_on_from_the_third_level()
    {
        // Index 2 is the third level. The test never sets StartOffLine, so start-up itself must
        // have switched the earnings on.
        using var f = Game(out var clock, gameLevel: 2);
        Assert.True(Offline(f).Running);
        clock.Advance(TimeSpan.FromMinutes(2));
        Tick(f);
        Assert.Equal(200, Offline(f).EarningsCurrent);
    }

    [Fact]
    public void Off_the_earnings_keep_no_time_and_pay_nothing()
    {
        using var f = Game(out var clock);
        var offline = Offline(f);
        Assert.False(offline.Running);
        clock.Advance(TimeSpan.FromHours(1));
        Tick(f);
        Assert.Equal(0, offline.EarningsCurrent);
        Assert.Equal("", f.Context.Progress.Store.GetString(OfflineEarnings.LastTimeKey, "x"));
        // Starting from -1 shows that a claim calls back with 0 even while the earnings are off.
        int paid = -1;
        offline.Claim(c => paid = c);
        Assert.Equal(0, paid);
    }
}
