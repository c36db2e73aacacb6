/*
 * Lets the autoplay play a seeded run until the fight is under way, strikes the hero down and lets
 * the same player carry on until he is alive again. Gems and video impressions are noted before
 * the blow, so the checks afterwards see just what the revive changed.
 */
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Stats;

/// <summary>--autoplay-videos: the revive is taken for a video watched to its end, and no gems go.</summary>
public class AutoplayVideoTests
{
    [Fact]
    public void A_fallen_hero_is_revived_by_a_video_watched_to_the_end()
    {
        using var f = new GameFixture(seed: 7, fixedStep: 1f / 30f);
        // Rules out a random load failure, which would leave no video to watch.
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        var player = new AutoPlayer(f.Scene, runs: 1, seed: 7) { AcceptVideos = true };
        f.Autoplay(player, 30 * 90, () => f.Game.Status == GameStatus.playing && !f.Game.IntroRunning && f.Context.Panels.IsOnTop(UIPanelType.GamePanel)
            && f.Context.Damage.Seconds(f.Scene.Time.GameTime) > 10);
        int gems = f.Context.Progress.GemCount;
        int impressions = f.Videos.Impressions;
        f.Hero.TakeDamage(1_000_000);
        bool watched = false;
        // The flag latches frame by frame, because the video is gone again by the time the hero is
        // back in play.
        f.Autoplay(player, 30 * 30, () => f.Game.Status == GameStatus.playing && !f.Hero.IsDead && watched,
            () => watched |= f.Videos.IsShowing && player.LastAction == "watch");
        Assert.True(watched, "the video was watched, not closed at once");
        Assert.Equal(1, player.VideosAsked);
        Assert.Equal(impressions + 1, f.Videos.Impressions);
        Assert.False(f.Hero.IsDead);
        Assert.Equal(gems, f.Context.Progress.GemCount);
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.Empty(f.Errors);
    }
}
