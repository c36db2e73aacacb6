/*
 * Tests AutoPlayer in two ways. The first class lets it play real runs through the fixture, with
 * Start building both and Record listing its actions, and checks the choices it made against the
 * summary, the balances and the panel on top. A further test there clicks the choice that several
 * panels name for it. The second class feeds random crowds to WeighThreats and compares its vector
 * path with its plain loop.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Flow;

/// <summary>The built-in player: it plays only through the pointer, takes the thrifty choices and comes back home.</summary>
public class AutoplayTests
{
    /// <summary>
    /// One seed drives both the game and the player, so a run can be repeated. With a step of 1/30
    /// s, a limit written as 30 * 60 stands for sixty seconds. The caller disposes the fixture.
    /// </summary>
    private static (GameFixture f, AutoPlayer p, List<string> actions) Start(int seed = 7, int runs = 1)
    {
        var f = new GameFixture(seed, fixedStep: 1f / 30f);
        f.Frames(2);
        var p = new AutoPlayer(f.Scene, runs, seed);
        return (f, p, new List<string>());
    }

    /// <summary>
    /// Stores an action when it differs from the last one stored, so steer, steer, tap becomes
    /// steer, tap and long drags do not flood the list.
    /// </summary>
    private static Action Record(AutoPlayer p, List<string> actions) => () =>
    {
        if (actions.Count == 0 || actions[^1] != p.LastAction) actions.Add(p.LastAction);
    };

    [Fact]
    public void Presses_start_steers_takes_level_ups_and_after_a_death_banks_without_a_video_and_goes_home()
    {
        var (f, p, actions) = Start();
        using var _ = f;
        int gems = f.Context.Progress.GemCount;
        bool videoShown = false;
        // Stops in a state the rest of the test relies on: coins to be paid out, a skill taken,
        // the resume tap done and time at normal speed.
        f.Autoplay(p, 30 * 60, () => f.Game.Status == GameStatus.playing && !f.Game.IntroRunning && f.Hero.CoinCount > 0
            && f.Hero.Skills.Count > 0 && actions.Contains("tap") && !f.Panel<GamePanel>(UIPanelType.GamePanel).Push
            && Scene(f).Time.TimeScale == 1f, Record(p, actions));
        Assert.Contains("start", actions);
        Assert.Contains("steer", actions);
        Assert.Contains("choice", actions);
        Assert.Contains("tap", actions); // the HUD's resume hint after the level-up closed
        Assert.True(f.Hero.Moving || f.Scene.Input.PointerHeld, "the stick is being dragged");

        // The hero falls: the revive offer is let run out, the run's coins are paid plainly, then home.
        int runCoins = f.Hero.CoinCount;
        int coins = f.Context.Progress.CoinCount;
        f.Hero.TakeDamage(100000);
        // The flag is gathered with an or on every callback, so a video that showed briefly and
        // closed again is still noticed.
        f.Autoplay(p, 30 * 30, () => p.RunsEnded == 1, () => videoShown |= f.Ads.IsShowing);
        Assert.Equal(1, p.RunsEnded);
        Assert.False(videoShown);
        Assert.Equal(gems, f.Context.Progress.GemCount);
        Assert.Equal(coins + runCoins, f.Context.Progress.CoinCount);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        var s = f.App.Summary;
        Assert.Equal((1, 0, 1), (s.Runs, s.Wins, s.Losses));
        Assert.Equal(runCoins, s.CoinsBanked);
        Assert.True(s.Kills > 0);
        Assert.True(s.MaxRunLevel >= 2);
        Assert.Empty(f.Errors);

        // One run asked: at home it is done and says so.
        bool finished = false;
        // Subscribed after the run has ended but before the player acts again, since it declares
        // itself done from the home screen.
        p.Finished += () => finished = true;
        f.Autoplay(p, 10, () => finished);
        Assert.True(p.Done && finished);
    }

    [Fact]
    public void A_death_with_no_coins_gives_up_the_revive_through_its_home_button()
    {
        var (f, p, _) = Start(seed: 3);
        using var _f = f;
        f.Autoplay(p, 30 * 60, () => f.Game.Status == GameStatus.playing && !f.Game.IntroRunning && f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // With no coins there is nothing to pay out, so the death ends at the revive panel's home
        // button and not at an end panel.
        f.Hero.CoinCount = 0;
        f.Hero.TakeDamage(100000);
        var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
        // The condition is never true, so the full three seconds are played and the offer is still
        // counting down afterwards.
        f.Autoplay(p, 30 * 3, () => false);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        Assert.Null(revive.AutoplayChoice); // nothing to give up on while the offer counts down
        f.Autoplay(p, 30 * 10, () => p.RunsEnded == 1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal((1, 1, 0L), (f.App.Summary.Runs, f.App.Summary.Losses, f.App.Summary.CoinsBanked));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Leaves_a_run_through_pause_and_home_when_told_to()
    {
        var (f, p, actions) = Start(seed: 5, runs: 2);
        using var _f = f;
        // A chance of 1 with equal minimum and maximum times takes the luck out of leaving.
        p.LeaveChance = 1f;
        p.LeaveAfterMin = p.LeaveAfterMax = 4f;
        f.Autoplay(p, 30 * 120, () => p.Done, Record(p, actions));
        Assert.True(p.Done);
        Assert.Equal(2, p.RunsEnded);
        Assert.Equal(new[] { "pause", "home" }, actions.Where(a => a is "pause" or "home").Take(2));
        var s = f.App.Summary;
        // A run that was left counts as a run but as neither a win nor a loss.
        Assert.Equal((2, 0, 0), (s.Runs, s.Wins, s.Losses));
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(UIPanelType.WinPanel)]
    [InlineData(UIPanelType.LostPanel)]
    [InlineData(UIPanelType.ShopPanel)]
    [InlineData(UIPanelType.PausePanel)]
    public void Panels_that_ask_name_a_choice_that_is_no_video_and_no_gems(UIPanelType type)
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.Context.Panels.PushPanel(type);
        f.Frames(2);
        var panel = f.Context.Panels.GetPanel(type);
        // The assertion also returns the panel as the interface, so a panel that does not offer a
        // choice fails here.
        var choice = Assert.IsAssignableFrom<IAutoplayChoice>(panel).AutoplayChoice;
        Assert.NotNull(choice);
        // The missing AdButton rules out a video choice; the gem count compared after the click
        // rules out a paid one.
        Assert.Null(choice.GameObject.GetComponent<AdButton>());
        var gems = f.Context.Progress.GemCount;
        f.Click(choice);
        f.Frames(5);
        Assert.Equal(gems, f.Context.Progress.GemCount);
        Assert.False(f.Ads.IsShowing);
    }

    private static Scene Scene(GameFixture f) => f.Scene;
}

/// <summary>The built-in player weighs its headings eight at a time: the sums must be the one-at-a-time loop's, bit for bit.</summary>
public class AutoplayHeadingTests
{
    /// <summary>
    /// The pairs are seed and crowd size. They cover an empty crowd, a single threat, a count below
    /// eight and larger ones that are multiples of eight or leave a remainder.
    /// </summary>
    public static TheoryData<int, int> Crowds => new() { { 1, 0 }, { 2, 1 }, { 3, 7 }, { 4, 40 }, { 5, 130 } };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Weighing_eight_headings_at_once_gives_the_same_sums_as_one_at_a_time(int seed, int enemies)
    {
        var random = new Random(seed);
        // Maps a draw from 0 to 1 onto -span to span: 0.75 with a span of 14 gives 7.
        float R(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        var threats = new Vector3[enemies];
        for (int i = 0; i < enemies; i++)
            // Far and near, bosses weighing thrice, one right on the point a heading reaches.
            threats[i] = new Vector3(R(14f), R(14f), i % 9 == 0 ? 3f : 1f);
        // With the player at the origin, this threat lies exactly Lookahead away along the x axis,
        // which tests a distance of zero.
        if (enemies > 1) threats[1] = new Vector3(AutoPlayer.Lookahead, 0f, 1f);
        var me = new Vector2(R(3f), R(3f));
        if (enemies > 1) me = Vector2.Zero;
        var vectors = new float[AutoPlayer.HeadingCount];
        var single = new float[AutoPlayer.HeadingCount];
        AutoPlayer.WeighThreats(me, threats, vectors, vectors: true);
        AutoPlayer.WeighThreats(me, threats, single, vectors: false);
        // Comparing bit patterns allows no tolerance and even tells 0 from -0, which a plain float
        // comparison treats as equal.
        for (int k = 0; k < single.Length; k++)
            Assert.Equal(BitConverter.SingleToInt32Bits(single[k]), BitConverter.SingleToInt32Bits(vectors[k]));
        // Threats must push at least one sum below zero; otherwise two arrays left at zero would
        // also match.
        if (enemies > 0) Assert.Contains(single, s => s < 0f);
    }
}
