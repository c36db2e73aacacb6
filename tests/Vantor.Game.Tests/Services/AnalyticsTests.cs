/*
 * Covers the numbering of days and the daily renewal of free gems, the names built for each
 * analytics report, and the game actions that send those reports. The day tests save a settings
 * store to disk before the game opens it, so that startup meets a chosen stored day under a manual
 * clock. The name tests set level, status and boss flag by hand, make one report and compare what
 * it adds to the recent names and to the event log. The last group goes through game methods and
 * button clicks and looks for the resulting names in the same recent list.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Services;

/// <summary>The day's counters: a new day renews the shop's ten free gems, once.</summary>
public class DayCounterTests
{
    private static readonly DateTime June1 = new(2026, 6, 1, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// A stored day one ahead of today counts as already paid, while one four days ahead counts as
    /// wrong and gives a new day; the rows do not fix where between them the limit lies. The older
    /// form is a plain sum: 2026 + 6 + 9 and 2026 + 5 + 10 both give 2041.
    /// </summary>
    [Theory]
    [InlineData(0, "2026-06-01", true)]          // never launched
    [InlineData(20260601, "2026-06-01", false)]  // the same day again
    [InlineData(20260601, "2026-06-02", true)]   // the next day
    [InlineData(20260531, "2026-06-01", true)]   // across a month
    [InlineData(20261231, "2027-01-01", true)]   // across a year
    [InlineData(20260602, "2026-06-01", false)]  // the clock moved back a day: that day was paid
    [InlineData(20260605, "2026-06-01", true)]   // the stored day is days ahead: a wrong clock was fixed
    [InlineData(2041, "2026-06-09", true)]       // the older year+month+day form counts as another day once
    [InlineData(2041, "2026-05-10", true)]       // even when the older form of today would match it
    public void Only_a_later_day_is_a_new_day(int stored, string today, bool newDay) =>
        Assert.Equal(newDay, Analytics.IsNewDay(stored, DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Day_numbers_of_different_days_differ()
    {
        // In the older form 2026-05-10 and 2026-06-09 were both 2041.
        Assert.NotEqual(Analytics.DayNumber(new DateTime(2026, 5, 10)), Analytics.DayNumber(new DateTime(2026, 6, 9)));
        // Year, month and day keep their own digits: 2026 * 10000 + 12 * 100 + 17 = 20261217.
        // Numbers of this form also sort in the order of the days.
        Assert.Equal(20261217, Analytics.DayNumber(new DateTime(2026, 12, 17)));
    }

    /// <summary>
    /// Starts the game as if at the given time. With no callback there is no prepared store, which
    /// makes it a fresh install; with one, the callback fills a store that is on disk before the
    /// game opens it.
    /// </summary>
    private static GameFixture Launch(DateTime now, Action<SettingsStore>? stored = null)
    {
        var f = new GameFixture(clock: new ManualWallClock(now), prepareDataDir: stored == null ? null : dir =>
        {
            // Opened in the same folder the game will use and saved at the end, since the game can
            // only see what has reached the disk.
            var store = SettingsStore.Open(dir, new Log(), new ManualWallClock(now));
            stored(store);
            store.Save();
        });
        // The day check belongs to startup, so the frames must run before a test reads the
        // counters.
        f.Frames(2);
        return f;
    }

    [Fact]
    public void A_first_launch_gives_the_day_s_ten_free_gems_and_is_the_first_time()
    {
        using var f = Launch(June1);
        var a = f.Context.Analytics;
        Assert.True(a.FirstTime);
        Assert.Equal(20260601, a.DayNum);
        Assert.Equal(0, a.TodayPlaySum);
        Assert.Equal(10, f.Context.Progress.FreeGemCount);
    }

    /// <summary>
    /// Each row gives the stored day, the gems left, today's date and the gems expected after
    /// launch. Two videos are also stored as played, to show whether the launch resets that count.
    /// </summary>
    [Theory]
    [InlineData(20260601, 3, "2026-06-01", 3)]    // launched again the same day: what is left stays
    [InlineData(20260531, 0, "2026-06-01", 10)]   // the next day: ten again
    [InlineData(20260602, 4, "2026-06-01", 4)]    // the clock moved back: no second ten for a paid day
    [InlineData(2041, 0, "2026-06-09", 10)]       // a stored older form: ten once, then the new form
    public void A_later_launch_renews_the_free_gems_only_on_a_new_day(int storedDay, int storedGems, string today, int gems)
    {
        var now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(9);
        using var f = Launch(now, s =>
        {
            s.SetInt(Analytics.DayKey, storedDay);
            s.SetInt("Vantor_Free_Gem_Count", storedGems);
            s.SetInt(Analytics.PlayCountKey, 2);
        });
        Assert.False(f.Context.Analytics.FirstTime);
        Assert.Equal(gems, f.Context.Progress.FreeGemCount);
        // Worked out from the row: 0 stored and 10 expected means renewed, 3 and 3 means not. A
        // new-day row that already stored 10 gems would be taken for no renewal, so every row for
        // a new day must store fewer.
        bool renewed = gems == 10 && storedGems != 10;
        // Renewal sets the count of videos to zero together with the gems; without it the stored 2
        // stays.
        Assert.Equal(renewed ? 0 : 2, f.Context.Analytics.TodayPlaySum);
        if (renewed) Assert.Equal(Analytics.DayNumber(now), f.Context.Analytics.DayNum);
        else Assert.Equal(storedDay, f.Context.Analytics.DayNum);
    }

    /// <summary>
    /// The setter clamps to the range 0 to 10 and does not throw: 11 becomes 10, anything negative
    /// becomes 0, and 7 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(11, 10)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(7, 7)]
    public void The_free_gems_left_stay_within_a_day_s_ten(int set, int kept)
    {
        using var f = new GameFixture();
        f.Context.Progress.FreeGemCount = set;
        Assert.Equal(kept, f.Context.Progress.FreeGemCount);
    }

    [Fact]
    public void A_fresh_install_s_shop_offers_ten_videos_and_one_video_leaves_nine()
    {
        using var f = new GameFixture();
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        f.Click(home.ButtonOpenShop!);
        var shop = f.Panel<ShopPanel>(UIPanelType.ShopPanel);
        Assert.Equal("10/10", shop.FreeLabel!.Text);
        Assert.True(shop.ButtonGem!.IsInteractable);
        // The button must not be clicked sooner, because a request made before a video has loaded
        // is refused and the label would stay at 10/10.
        f.UntilVideoReady();
        f.Click(shop.ButtonGem!);
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.Equal("9/10", shop.FreeLabel!.Text);
        Assert.Equal(80, f.Context.Progress.GemCount);
    }
}

/// <summary>The event names, built as the game reports them.</summary>
public class EventNameTests
{
    /// <summary>One report and the names it must send; named for the test list.</summary>
    public sealed record Case(string Name, GameStatus Status, bool Bossing, Action<Analytics> Report, string[] Expected)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list its properties, delegate and
        /// array included, and make the test names unreadable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expected names rest on level index 2 and wave 0, both counted from one in the text, hence
    /// 3_1; in the boss phase the wave goes out without the +1, hence 3_0. A rewarded video adds
    /// n_video on a first launch and o_video with the day's count. Level-up and revive videos add a
    /// gq_ name while the status is playing or end, but not while loading; home rows and double
    /// coins get none. The order of the names within a row matters too.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("home row video asked", GameStatus.idle, false, a => a.Upload(UploadType.video_start, EventType.home_skill_attack),
            ["Vantor_video_start_home_skill_attack"]),
        new("home row video rewarded on the first launch", GameStatus.idle, false, a => a.Upload(UploadType.video_success, EventType.home_skill_life),
            ["Vantor_video_success_home_skill_life", "n_video_1", "o_video_1"]),
        new("level-up double asked in a run", GameStatus.playing, false, a => a.Upload(UploadType.video_start, EventType.levelup_double),
            ["Vantor_video_start_levelup_double", "gq_video_start_levelup_double_3_1"]),
        new("level-up redraw rewarded in a run", GameStatus.playing, false, a => a.Upload(UploadType.video_success, EventType.levelup_change),
            ["Vantor_video_success_levelup_change", "n_video_1", "o_video_1", "gq_video_success_levelup_change_3_1"]),
        new("take-all rewarded in a run", GameStatus.playing, false, a => a.Upload(UploadType.video_success, EventType.levelup_all),
            ["Vantor_video_success_levelup_all", "n_video_1", "o_video_1", "gq_video_success_levelup_all_3_1"]),
        new("revive rewarded in the boss phase: the wave without the +1", GameStatus.end, true, a => a.Upload(UploadType.video_success, EventType.lost_revive),
            ["Vantor_video_success_lost_revive", "n_video_1", "o_video_1", "gq_video_success_lost_revive_3_0"]),
        new("revive asked after a death", GameStatus.end, false, a => a.Upload(UploadType.video_start, EventType.lost_revive),
            ["Vantor_video_start_lost_revive", "gq_video_start_lost_revive_3_1"]),
        new("double coins never gets the run's event", GameStatus.end, false, a => a.Upload(UploadType.video_success, EventType.gameover_double_coin),
            ["Vantor_video_success_gameover_double_coin", "n_video_1", "o_video_1"]),
        new("no run's event while loading", GameStatus.loading, false, a => a.Upload(UploadType.video_start, EventType.lost_revive),
            ["Vantor_video_start_lost_revive"]),
        new("a level entered", GameStatus.playing, false, a => a.UploadLevel(UploadType.gq_join, 2, 0),
            ["Vantor_gq_join_3_1"]),
        new("a level won", GameStatus.end, false, a => a.UploadLevel(UploadType.gq_success, 2, 5),
            ["Vantor_gq_success_3_6"]),
        new("a run lost in the boss phase", GameStatus.end, true, a => a.UploadLevel(UploadType.gq_death, 2, 5),
            ["Vantor_gq_death_3_5"]),
        new("a skill offered", GameStatus.playing, false, a => a.UploadSkill(UploadType.skill_item_show, "Fire_Damage"),
            ["Vantor_skill_item_show_Fire_Damage"]),
        new("a skill chosen", GameStatus.playing, false, a => a.UploadSkill(UploadType.skill_item_choose, "Attack_Speed"),
            ["Vantor_skill_item_choose_Attack_Speed"]),
        new("a skill doubled", GameStatus.playing, false, a => a.UploadSkill(UploadType.skill_item_double, "Crit"),
            ["Vantor_skill_item_double_Crit"]),
        new("all offers taken", GameStatus.playing, false, a => a.UploadSkillGroup(UploadType.skill_group_choose, 3, 4, 5),
            ["Vantor_skill_group_choose_3_4_5"]),
        new("ad revenue", GameStatus.idle, false, a => a.Revenue(0.15), [Analytics.RevenueEvent]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_report_sends_its_names(Case c)
    {
        using var f = new GameFixture();
        f.Frames(2);
        // The state is set by hand, after the startup frames, so that each report can be checked
        // without playing up to level 3 or to a boss.
        f.Game.LevelIndex = 2;
        f.Game.Status = c.Status;
        f.Context.Spawner!.Bossing = c.Bossing;
        // Startup may already have recorded names, so only those after this point belong to the
        // report.
        int before = f.Context.Analytics.Recent.Count;
        c.Report(f.Context.Analytics);
        Assert.Equal(c.Expected, f.Context.Analytics.Recent.Skip(before).ToArray());
        // Each name is also a line of the event log.
        var logged = EventLog.ReadNames(Path.Combine(f.DataDir, EventLog.FileName));
        // The file is read while the game is still running, so a name has to be on disk as soon as
        // its report returns. Only the last lines are compared, for the same reason as above.
        Assert.Equal(c.Expected, logged.Skip(logged.Count - c.Expected.Length).ToArray());
    }

    [Fact]
    public void Later_launches_count_videos_only_as_today_s()
    {
        using var f = new GameFixture(prepareDataDir: dir =>
        {
            var s = SettingsStore.Open(dir, new Log(), new ManualWallClock(DateTime.Now.Date));
            // A day long past makes this a later launch on a new day: the count starts from zero,
            // but the first-launch names must stay away.
            s.SetInt(Analytics.DayKey, 20200101);
            s.Save();
        });
        f.Frames(2);
        var a = f.Context.Analytics;
        a.Upload(UploadType.video_success, EventType.home_skill_speed);
        a.Upload(UploadType.video_success, EventType.home_skill_speed);
        // The last four names must match without a gap, which proves that no n_video name slips in
        // between. The day's count goes from 1 to 2.
        Assert.Equal(["Vantor_video_success_home_skill_speed", "o_video_1", "Vantor_video_success_home_skill_speed", "o_video_2"], a.Recent.ToArray()[^4..]);
        Assert.Equal(2, a.TodayPlaySum);
    }
}

/// <summary>The game reports from the places that see the events happen.</summary>
public class EventReportTests
{
    /// <summary>
    /// Returns a copy, so a list taken before an action does not show what that action reports;
    /// call it again afterwards.
    /// </summary>
    private static List<string> Names(GameFixture f) => f.Context.Analytics.Recent.ToList();

    [Fact]
    public void A_run_reports_its_entry_and_its_end()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.StartRun();
        Assert.Contains("Vantor_gq_join_1_1", Names(f));
        f.Game.GameEnd(false);
        Assert.Contains("Vantor_gq_death_1_1", Names(f));
        // Comes between the two endings so that a single run can supply both the death name and
        // the success name.
        f.Game.ReLife();
        f.Game.GameEnd(true);
        Assert.Contains("Vantor_gq_success_1_1", Names(f));
    }

    [Fact]
    public void The_level_up_choice_reports_what_it_offers_and_what_is_taken()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.Context.Progress.ShowNewSkill = 0;
        f.StartRun();
        f.Game.NeedToUpdateLevel = 1;
        // The panel is pushed directly, with one level-up pending, instead of being earned by
        // play.
        f.Context.Panels.PushPanel(UIPanelType.LevelUpPanel);
        var panel = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        var offered = panel.SkillList.Select(s => "Vantor_skill_item_show_" + s.Type).ToArray();
        // Only the last three names are taken, so the panel must offer exactly three skills and
        // report them in the order it lists them.
        Assert.Equal(offered, Names(f).Where(n => n.StartsWith("Vantor_skill_item_show_", StringComparison.Ordinal)).ToArray()[^3..]);
        // Read before the click, so the check does not depend on what the click does to the list.
        string first = panel.SkillList[0].Type.ToString();
        panel.OnItemClicked(0);
        Assert.Contains("Vantor_skill_item_choose_" + first, Names(f));
    }

    [Fact]
    public void A_revive_bought_with_gems_is_reported_as_a_rewarded_revive()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.Frames(2);
        f.StartRun();
        f.Game.GameEnd(false);
        f.Frames(1);
        var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
        f.Click(revive.ButtonGem!);
        // No video is shown, yet paying with gems sends the same two names as a rewarded one: the
        // general name and the run's own for level 1, wave 1.
        Assert.Contains("Vantor_video_success_lost_revive", Names(f));
        Assert.Contains("gq_video_success_lost_revive_1_1", Names(f));
    }

    [Fact]
    public void A_home_row_reports_its_video_asked_and_rewarded()
    {
        using var f = new GameFixture();
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        f.Click(home.ButtonTabUpgrade!);
        // The home panel holds several rows of the same component, so the row is picked by its
        // type; Single fails if that type is missing or doubled.
        var row = home.GameObject.GetComponentsInChildrenList<SkillUpdateItem>().Single(r => r.Type == SkillUpdateType.swords_speed);
        f.UntilVideoReady();
        f.Click(row.ButtonVideo!);
        f.WatchToTheEnd();
        f.Frames(2);
        var names = Names(f);
        Assert.Contains("Vantor_video_start_home_skill_speed", names);
        Assert.Contains("Vantor_video_success_home_skill_speed", names);
        // No run is in progress at home, so the run's own names must not appear.
        Assert.DoesNotContain(names, n => n.StartsWith("gq_", StringComparison.Ordinal));
    }

    [Fact]
    public void Ad_revenue_is_reported_in_steps_with_its_value()
    {
        using var f = new GameFixture();
        f.Frames(2);
        // The first 0.06 is below the step of 0.1 and is only stored. The second brings the sum to
        // 0.12, which is reported whole, as the value in the log line shows.
        f.Ads.OnAdRevenuePaidEvent("unit", new AdInfo("unit", 0.06));
        Assert.DoesNotContain(Analytics.RevenueEvent, Names(f));
        f.Ads.OnAdRevenuePaidEvent("unit", new AdInfo("unit", 0.06));
        Assert.Contains(Analytics.RevenueEvent, Names(f));
        // Nothing may be logged after the revenue event, since only the last line is examined.
        string line = File.ReadAllLines(Path.Combine(f.DataDir, EventLog.FileName)).Last();
        Assert.Contains("\"value\":0.12", line);
        Assert.Contains("\"currency\":\"USD\"", line);
    }
}
