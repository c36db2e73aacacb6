/*
 * Runs the rewarded-video path of the ad manager inside a full game fixture whose local provider
 * behaves as a VideoMode tells it to. The video tests share one order: build the fixture, wait
 * until a video has loaded, attach a recorder to the manager's events, request, then step time and
 * compare what was recorded. The revenue tests feed paid amounts straight to the manager and read
 * the unreported rest back from the progress store as text. The settings tests read ads.json from
 * a folder, either the game's default tables or a temporary one with unusable content.
 */
using System.Globalization;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Screens;

/// <summary>The advertising controller over the local provider: loading, the break, results once, revenue.</summary>
public class VideoTests
{
    /// <summary>
    /// Sets the chance of a failed load to zero, so that only the mode decides how a video ends,
    /// then steps two frames so that startup has run before a test looks at anything. The caller
    /// owns the fixture and must dispose it.
    /// </summary>
    private static GameFixture Home(VideoMode mode = VideoMode.Ok)
    {
        var f = new GameFixture(videos: mode);
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Writes each event down as a word and the purpose, such as "complete FREE_GEM", in order of
    /// arrival. It hears only what is raised after it is constructed, so it must be attached before
    /// the request.
    /// </summary>
    private sealed class Results
    {
        public readonly List<string> Seen = new();
        public Results(AdManager ads)
        {
            ads.RewardVideoComplete += p => Seen.Add("complete " + p);
            ads.RewardVideoFail += p => Seen.Add("fail " + p);
            ads.RewardVideoFailedDisplayed += p => Seen.Add("failed display " + p);
            ads.RewardVideoDiaplayed += p => Seen.Add("displayed " + p);
        }
    }

    [Fact]
    public void A_video_loads_after_a_short_delay_and_plays_to_its_end_before_it_pays()
    {
        using var f = Home();
        // Two frames are shorter than the load delay, so the manager must still say no here.
        // Without this check a provider that is ready at once would pass.
        Assert.False(f.Ads.IsRewardedAdReady());
        f.UntilVideoReady();
        var results = new Results(f.Ads);
        Assert.NotEqual(0, f.Ads.RequestRewardVideo(VideoAdEnum.FREE_GEM));
        f.Frames(2);
        Assert.True(f.Videos.BreakRoot!.ActiveInHierarchy);
        Assert.Equal(new[] { "displayed FREE_GEM" }, results.Seen);
        // The text starts at 5 and reads 3 after a further 2.5 seconds, which fits a remaining
        // time of just under 2.5 seconds rounded up to a whole one.
        Assert.Equal("5", f.Videos.CountdownText!.Text);
        f.Seconds(2.5f);
        Assert.Equal("3", f.Videos.CountdownText.Text);
        f.WatchToTheEnd();
        f.Frames(1);
        // Comparing the whole list checks the order as well, and a second "complete" would fail
        // it.
        Assert.Equal(new[] { "displayed FREE_GEM", "complete FREE_GEM" }, results.Seen);
        Assert.False(f.Videos.BreakRoot.ActiveInHierarchy);
        Assert.False(f.Ads.IsShowing);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The 3 seconds waited are fewer than the 5 the countdown starts from, so the outcome has to
    /// arrive before a full viewing could. The checks look for single entries and not the whole
    /// list, which leaves room for a "displayed" entry beside the failure.
    /// </summary>
    [Theory]
    [InlineData(VideoMode.CloseEarly, "fail")]
    [InlineData(VideoMode.FailShow, "failed display")]
    public void A_video_that_is_not_seen_to_its_end_reports_its_purpose_without_the_reward(VideoMode mode, string result)
    {
        using var f = Home(mode);
        f.UntilVideoReady();
        var results = new Results(f.Ads);
        f.Ads.RequestRewardVideo(VideoAdEnum.REVIVAL);
        f.Seconds(3f);
        Assert.Contains(result + " REVIVAL", results.Seen);
        Assert.DoesNotContain("complete REVIVAL", results.Seen);
        Assert.False(f.Ads.IsShowing);
    }

    [Fact]
    public void Closing_the_break_early_by_hand_is_a_failure()
    {
        using var f = Home();
        f.UntilVideoReady();
        var results = new Results(f.Ads);
        f.Ads.RequestRewardVideo(VideoAdEnum.UPDATE_SKILL_Life);
        // One second in, the countdown is still running, so the click on the close button comes
        // before the reward is earned.
        f.Seconds(1f);
        f.Click(f.Videos.CloseButton!);
        f.Frames(1);
        Assert.Equal(new[] { "displayed UPDATE_SKILL_Life", "fail UPDATE_SKILL_Life" }, results.Seen);
    }

    [Fact]
    public void A_reward_and_close_reported_twice_end_the_video_once()
    {
        using var f = Home(VideoMode.DoubleReward);
        f.UntilVideoReady();
        var results = new Results(f.Ads);
        f.Ads.RequestRewardVideo(VideoAdEnum.FREE_GEM);
        f.Frames(1);
        f.WatchToTheEnd();
        // The spare frames give a repeated report time to arrive before the list is compared;
        // checked at once, a late duplicate would go unseen.
        f.Frames(3);
        Assert.Equal(new[] { "displayed FREE_GEM", "complete FREE_GEM" }, results.Seen);
    }

    [Fact]
    public void A_second_request_while_a_video_shows_is_refused_and_the_first_keeps_its_purpose()
    {
        using var f = Home();
        f.UntilVideoReady();
        var results = new Results(f.Ads);
        // A request returns a non-zero number when accepted and 0 when refused. The refusal must
        // leave AdEnum alone, because the reward at the end is reported under the purpose held
        // there: if FREE_GEM replaced REVIVAL, the player would be paid the wrong thing.
        Assert.NotEqual(0, f.Ads.RequestRewardVideo(VideoAdEnum.REVIVAL));
        Assert.Equal(0, f.Ads.RequestRewardVideo(VideoAdEnum.FREE_GEM));
        Assert.Equal(VideoAdEnum.REVIVAL, f.Ads.AdEnum);
        f.Frames(1);
        f.WatchToTheEnd();
        f.Frames(1);
        Assert.Contains("complete REVIVAL", results.Seen);
        Assert.DoesNotContain("complete FREE_GEM", results.Seen);
    }

    [Fact]
    public void A_request_with_no_video_loaded_shows_nothing_and_raises_nothing()
    {
        // UntilVideoReady is left out on purpose, so the request meets a load still under way. The
        // second of waiting then shows that the refusal is silent: not even a failure event
        // follows.
        using var f = Home();
        var results = new Results(f.Ads);
        Assert.Equal(0, f.Ads.RequestRewardVideo(VideoAdEnum.FREE_GEM));
        f.Seconds(1f);
        Assert.Empty(results.Seen);
        Assert.False(f.Videos.BreakRoot!.ActiveInHierarchy);
    }

    [Fact]
    public void A_failed_load_is_tried_again_8_seconds_later_and_after_every_further_failure()
    {
        // Counted from the end of Home, the load has failed by 1.6 seconds, nothing loads at 9.4
        // and the retry is loading at 9.8, which puts its start 8 seconds after a failure at
        // roughly 1.5. By 11.4 that retry has failed too, and at 19.5 the next one is loading.
        using var f = Home(VideoMode.FailLoad);
        f.Seconds(1.6f); // the first load has failed
        Assert.True(f.Ads.RetryPending);
        Assert.False(f.Videos.IsLoading);
        f.Seconds(7.8f);
        Assert.False(f.Videos.IsLoading);
        f.Seconds(0.4f);
        Assert.True(f.Videos.IsLoading);
        f.Seconds(1.6f);
        Assert.True(f.Ads.RetryPending);
        f.Seconds(8.1f);
        Assert.True(f.Videos.IsLoading);
        Assert.False(f.Ads.IsRewardedAdReady());
    }

    [Fact]
    public void The_retry_runs_on_real_time_while_the_game_is_paused()
    {
        using var f = Home(VideoMode.FailLoad);
        f.Seconds(1.6f);
        // A scale of zero stops scaled game time, so a retry that counted scaled seconds would
        // still be waiting after 8.5 real ones.
        f.Scene.Time.TimeScale = 0f;
        f.Seconds(8.5f);
        Assert.True(f.Videos.IsLoading);
    }

    /// <summary>
    /// Amounts add up until the sum reaches 0.1, then the whole sum goes out at once and the store
    /// returns to zero. With 0.06, 0.05 and 0.02, the second amount makes 0.11, which is reported,
    /// and 0.02 stays behind. A single 0.25 is one report, not two of a tenth and a rest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.04, 0.07 }, new[] { 0.11 }, 0.0)]
    [InlineData(new[] { 0.25 }, new[] { 0.25 }, 0.0)]
    [InlineData(new[] { 0.03, 0.05 }, new double[0], 0.08)]
    [InlineData(new[] { 0.06, 0.05, 0.02 }, new[] { 0.11 }, 0.02)]
    public void Revenue_is_reported_in_chunks_of_a_tenth_and_the_rest_waits_in_the_store(double[] impressions, double[] reported, double left)
    {
        using var f = Home();
        var seen = new List<double>();
        f.Ads.RevenueReported += seen.Add;
        foreach (var r in impressions) f.Ads.OnAdRevenuePaidEvent("unit", new AdInfo("unit", r));
        Assert.Equal(reported.Length, seen.Count);
        for (int i = 0; i < reported.Length; i++) Assert.Equal(reported[i], seen[i], 9);
        string stored = f.Context.Progress.Store.GetString(AdManager.RevenueKey);
        Assert.Equal(left, double.Parse(stored, CultureInfo.InvariantCulture), 9);
    }

    [Fact]
    public void Stored_revenue_is_invariant_text_whatever_the_culture_and_bad_text_counts_as_nothing()
    {
        using var f = Home();
        // Kept so that the finally block can put it back; otherwise the German culture would leak
        // into whatever runs next on this thread.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            f.Ads.OnAdRevenuePaidEvent("unit", new AdInfo("unit", 0.05));
            Assert.Equal("0.05", f.Context.Progress.Store.GetString(AdManager.RevenueKey));
            // German rules read this text as 0.05, and invariant rules that allow group separators
            // read it as 5. The 0.02 expected below proves that neither is added: the text counts
            // as zero and costs one warning.
            f.Context.Progress.Store.SetString(AdManager.RevenueKey, "0,05");
            f.Ads.OnAdRevenuePaidEvent("unit", new AdInfo("unit", 0.02));
            Assert.Equal("0.02", f.Context.Progress.Store.GetString(AdManager.RevenueKey));
            Assert.Equal(1, f.Log.WarningCount);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Each_shown_video_pays_a_small_revenue_into_the_store()
    {
        using var f = Home();
        f.UntilVideoReady();
        f.Ads.RequestRewardVideo(VideoAdEnum.FREE_GEM);
        f.Frames(2);
        double stored = double.Parse(f.Context.Progress.Store.GetString(AdManager.RevenueKey, "0"), CultureInfo.InvariantCulture);
        // The range lies wholly under the 0.1 at which revenue is reported and reset, so the
        // amount of one video is still in the store to be read.
        Assert.InRange(stored, 0.008, 0.035);
    }

    [Fact]
    public void The_sdk_key_comes_from_the_builds_settings_and_is_never_logged()
    {
        var lines = new List<string>();
        using var f = new GameFixture();
        f.Log.AddSink((_, m) => lines.Add(m));
        f.Frames(2);
        Assert.True(AdSettings.IsValidKey(f.Ads.SdkKey));
        Assert.True(f.Videos.IsInitialized);
        string tables = TableTexts.DefaultFolder;
        // Read a second time, apart from the running game, so that the key the manager holds can
        // be compared with the one in the folder.
        var settings = AdSettings.Read(tables, f.Log);
        Assert.Equal(settings.SdkKey, f.Ads.SdkKey);
        Assert.DoesNotContain(lines, l => l.Contains(f.Ads.SdkKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// The third text is JSON cut off before its closing brace, and null stands for no file at all.
    /// </summary>
    [Theory]
    [InlineData("{\"SdkKey\": \"short\", \"RewardID\": \"unit\"}", "field SdkKey")]
    [InlineData("{\"SdkKey\": \"Hq7Ma2Ty9Be4Kw-Pn6Zs3Dx8Ur1Lf5Gc-0Yh7Ji2Ob9Ev4Qt6Nm_3Ws8Xa1Rk5Fp7Cz2Hy9Ld4Ug6Mb0Te3Sn8\", \"RewardID\": \"\"}", "field RewardID")]
    [InlineData("{\"SdkKey\": 12", "ads.json cannot be used")]
    [InlineData(null, "ads.json is missing")]
    public void Unusable_ad_settings_turn_videos_off_with_one_warning_naming_the_field(string? text, string warning)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (text != null) File.WriteAllText(Path.Combine(dir, AdSettings.FileName), text);
            var log = new Vantor.Engine.Log();
            var warnings = new List<string>();
            // The sink takes messages of every level, so the single entry expected below also
            // rules out any extra information or error line.
            log.AddSink((_, m) => warnings.Add(m));
            var s = AdSettings.Read(dir, log);
            Assert.False(s.Usable);
            Assert.Single(warnings);
            Assert.Contains(warning, warnings[0]);
            // The rejected key's own text must not be repeated in the warning, which may name only
            // the field.
            Assert.DoesNotContain("short", warnings[0]);
        }
        finally { Directory.Delete(dir, true); }
    }
}
