/*
 * Runs two game fixtures in one process and checks that neither one's state reaches the other. The
 * first test steps both in turn on one thread, sends only one of them into a fight, compares the
 * two, then pauses the fight and watches the other's clock. The second test goes through Play,
 * which boils a seeded autoplay run down to one string, once alone and then on two threads at the
 * same time.
 */
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Flow;

/// <summary>Two games in one process keep to themselves: coins, enemies, panels, time and the random draws are each their own.</summary>
public class TwoGamesTests
{
    /// <summary>
    /// Counts active enemies only: the filter drops objects that carry the tag but are inactive in
    /// the hierarchy.
    /// </summary>
    private static int Enemies(GameFixture f)
    {
        var list = new List<GameObject>();
        f.Scene.FindObjectsWithTag(Enemy.EnemyTag, list);
        return list.Count(g => g.ActiveInHierarchy);
    }

    [Fact]
    public void Two_games_played_side_by_side_never_see_each_others_state()
    {
        using var fight = new GameFixture(seed: 3);
        using var home = new GameFixture(seed: 9);
        fight.Frames(2);
        home.Frames(2);
        // Coins are set in one game and gems in the other, so a shared store would show up in
        // either direction.
        fight.Context.Progress.CoinCount = 777;
        home.Context.Progress.GemCount = 5;

        fight.Click(fight.Panel<HomePanel>(UIPanelType.HomePanel).ButtonStart!);
        // Frame by frame, one after the other, as two games sharing a thread would run.
        for (int i = 0; i < 60 * 40 && (fight.Game.IntroRunning || Enemies(fight) == 0); i++)
        {
            fight.Host.Step();
            home.Host.Step();
        }
        Assert.False(fight.Game.IntroRunning);
        for (int i = 0; i < 60 * 5; i++)
        {
            fight.Host.Step();
            home.Host.Step();
        }

        Assert.True(Enemies(fight) > 0, "the fight has enemies");
        Assert.Equal(0, Enemies(home));
        Assert.Equal(GameStatus.playing, fight.Game.Status);
        Assert.Equal(GameStatus.idle, home.Game.Status);
        Assert.True(fight.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.True(home.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(777, fight.Context.Progress.CoinCount);
        Assert.Equal(0, home.Context.Progress.CoinCount);
        Assert.Equal(5, home.Context.Progress.GemCount);
        // This game's gems were not touched above, so 50 shows that the 5 written to the other
        // game stayed there.
        Assert.Equal(50, fight.Context.Progress.GemCount);
        Assert.NotSame(fight.Context.Hero, home.Context.Hero);
        Assert.NotSame(fight.Context.Pool, home.Context.Pool);
        Assert.NotSame(fight.Context.Tables, home.Context.Tables);

        // Pausing one game stops its time alone.
        fight.Click(fight.Panel<GamePanel>(UIPanelType.GamePanel).ButtonPush!);
        home.Frames(2);
        Assert.Equal(0f, fight.Scene.Time.TimeScale);
        Assert.Equal(1f, home.Scene.Time.TimeScale);
        double homeTime = home.Scene.Time.GameTime;
        home.Frames(30);
        Assert.True(home.Scene.Time.GameTime > homeTime);
        Assert.Empty(fight.Errors);
        Assert.Empty(home.Errors);
    }

    // What one seeded autoplay run leaves behind, as numbers to compare.
    private static string Play(int seed, int frames)
    {
        using var f = new GameFixture(seed, fixedStep: 1f / 30f);
        f.Frames(2);
        // The same seed feeds both the game and the player, so the input repeats along with the
        // random draws.
        var p = new AutoPlayer(f.Scene, 0, seed);
        // The callback returns false throughout, so it gives no reason to stop before the full
        // number of frames.
        f.Autoplay(p, frames, () => false);
        return $"frame {f.Scene.Time.FrameCount} kills {f.App.Summary.Kills} coins {f.Context.Progress.CoinCount} run level {f.Game.Level} " +
               $"hero at {f.Hero.Transform.Position} enemies {Enemies(f)} errors {f.Errors.Count}";
    }

    [Fact]
    public void A_seeded_game_plays_the_same_whether_another_game_runs_beside_it_or_not()
    {
        // 2700 frames at a thirtieth of a second are 90 seconds of game time.
        const int Frames = 30 * 90;
        string alone = Play(7, Frames);
        string besideA = "", besideB = "";
        var a = new Thread(() => besideA = Play(7, Frames));
        var b = new Thread(() => besideB = Play(8, Frames));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        Assert.Equal(alone, besideA);
        // A different seed must give a different string; otherwise the equality above would prove
        // nothing.
        Assert.NotEqual(alone, besideB);
    }
}
