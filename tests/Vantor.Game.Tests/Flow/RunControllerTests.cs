using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Flow;

/// <summary>The run controller driven in the real scene: start-up, experience, level-ups, the end of a run and home.</summary>
public class RunControllerTests
{
    [Fact]
    public void Start_up_ends_on_the_home_panel_at_idle_with_the_base_attack_stored()
    {
        using var f = new GameFixture();
        f.Frames(3);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(1, f.Context.Panels.StackCount);
        Assert.Equal(100f, f.Context.Progress.PlayerAttack);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Rows sit on both sides of the points where the curve changes. Levels 0 to 2 rise by 30; the
    /// rows for 3 and 24 fit 50 × (level + 1); level 25 jumps to twice the threshold of 24.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 80)]
    [InlineData(2, 110)]
    [InlineData(3, 200)]
    [InlineData(24, 1250)]
    [InlineData(25, 2500)]
    public void Run_level_thresholds(int level, int threshold) => Assert.Equal(threshold, GameManager.MaxExpFor(level));

    private static GameFixture Playing(out StandInPanel levelUp)
    {
        var f = new GameFixture();
        levelUp = f.StandIn(UIPanelType.LevelUpPanel);
        f.StandIn(UIPanelType.GamePanel);
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.StartRun();
        return f;
    }

    [Fact]
    public void The_start_button_flies_into_a_run_that_is_playing_under_the_hud()
    {
        using var f = Playing(out _);
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.False(f.Game.IntroRunning);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.False(f.Game.Mask!.GameObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_level_up_is_counted_at_once_and_the_choice_opens_after_the_pause()
    {
        using var f = Playing(out var levelUp);
        // 50 is exactly the threshold of level 0, so reaching it is enough and nothing is left
        // over.
        f.Game.AddExp(50);
        Assert.Equal(1, f.Game.Level);
        Assert.Equal(0, f.Game.Experience);
        Assert.Equal(1, f.Game.NeedToUpdateLevel);
        // The two waits put the opening of the choice between 0.8 and 1.0 seconds after the gain.
        f.Seconds(0.8f);
        Assert.False(levelUp.Shown);
        f.Seconds(0.2f);
        Assert.True(levelUp.Shown);
    }

    [Fact]
    public void A_big_gain_queues_one_level_up_and_the_rest_waits_for_the_next_counted_gain()
    {
        using var f = Playing(out _);
        // One call takes off one threshold: 200 - 50 leaves 150, although that already covers the
        // 80 for level 1.
        f.Game.AddExp(200);
        Assert.Equal(1, f.Game.NeedToUpdateLevel);
        Assert.Equal(150, f.Game.Experience);
        // Adding nothing still runs the check, which takes the next threshold: 150 - 80 leaves 70.
        f.Game.AddExp(0);
        Assert.Equal(2, f.Game.NeedToUpdateLevel);
        Assert.Equal(2, f.Game.Level);
        Assert.Equal(70, f.Game.Experience);
    }

    [Fact]
    public void A_level_up_due_after_the_run_ended_opens_nothing_and_clears_the_queue()
    {
        using var f = Playing(out var levelUp);
        f.Game.AddExp(50);
        f.Game.GameEnd(false);
        // This is longer than the one second in which the choice opens during a running game, so
        // it would have shown by now.
        f.Seconds(1.2f);
        Assert.False(levelUp.Shown);
        Assert.Equal(0, f.Game.NeedToUpdateLevel);
    }

    [Fact]
    public void Experience_outside_a_playing_run_is_ignored()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.Game.AddExp(500);
        Assert.Equal(0, f.Game.Experience);
        Assert.Equal(0, f.Game.Level);
    }

    [Fact]
    public void Two_status_changes_in_one_frame_fire_one_change_with_the_last_status()
    {
        using var f = Playing(out _);
        var seen = new List<(GameStatus, GameStatus)>();
        f.Game.OnStatusChanged += (a, b) => seen.Add((a, b));
        f.Game.GameEnd(true);
        f.Game.Status = GameStatus.win;
        f.Frames(2);
        // The listener gets the status from before the first change and the last one set, in a
        // single call made while frames run.
        Assert.Equal(new[] { (GameStatus.playing, GameStatus.win) }, seen);
    }

    /// <summary>
    /// Winning the newest level raises the stored index by one. In the last row level 0 is replayed
    /// while 3 is the newest, so 3 stays.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 3, 3)]
    public void Winning_the_newest_level_unlocks_the_next(int played, int newest, int storedAfter)
    {
        using var f = Playing(out _);
        f.Context.Progress.GameLevel = newest;
        f.Game.LevelIndex = played;
        f.Game.GameEnd(true);
        Assert.Equal(storedAfter, f.Context.Progress.GameLevel);
        // Unlocking also has to leave a ground model that matches the wave count of the level now
        // stored.
        Assert.True(ProgressStore.ModelFits(f.Context.Progress.LevelModel, f.Context.Tables.Levels[storedAfter].Monsters.Count));
    }

    [Fact]
    public void Winning_the_last_level_keeps_it_the_newest()
    {
        using var f = Playing(out _);
        // The last valid index is Count - 1; raising it further would point outside the level
        // table.
        int last = f.Context.Tables.Levels.Count - 1;
        f.Context.Progress.GameLevel = last;
        f.Game.LevelIndex = last;
        f.Game.GameEnd(true);
        Assert.Equal(last, f.Context.Progress.GameLevel);
    }

    [Fact]
    public void A_second_start_while_a_run_is_under_way_is_ignored()
    {
        using var f = Playing(out _);
        f.Game.StartGame();
        Assert.False(f.Game.IntroRunning);
        Assert.Equal(GameStatus.playing, f.Game.Status);
    }

    [Fact]
    public void Revive_continues_only_a_lost_run()
    {
        using var f = Playing(out _);
        // The run is still being played here, so the call must change nothing.
        f.Game.ReLife();
        Assert.False(f.Game.GameOver);
        f.Game.GameEnd(false);
        f.Frames(1);
        Assert.Equal(GameStatus.end, f.Game.Status);
        f.Game.ReLife();
        f.Frames(1);
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.False(f.Game.GameOver);
    }

    [Fact]
    public void Going_home_during_the_blackout_clears_the_mask_and_its_countdown()
    {
        using var f = Playing(out _);
        bool loaded = false;
        f.Game.NextGroup(() => loaded = true);
        // The countdown is showing 5 at this moment, so going home interrupts a blackout that is
        // truly under way.
        f.Seconds(2.5f);
        Assert.Equal("5", f.Game.TimeLabel!.Text);
        f.Game.ToHome();
        // With the 2.5 seconds before, this passes the 11 seconds by which an undisturbed blackout
        // loads its wave, so a callback left pending would have fired.
        f.Seconds(10f);
        Assert.False(f.Game.Mask!.GameObject.ActiveSelf);
        Assert.Equal("", f.Game.TimeLabel.Text);
        Assert.False(loaded);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_blackout_counts_down_and_then_loads_the_next_wave()
    {
        using var f = Playing(out _);
        bool loaded = false;
        f.Game.NextGroup(() => loaded = true);
        // The load falls between 9.5 and 11 seconds after the call.
        f.Seconds(9.5f);
        Assert.False(loaded);
        f.Seconds(1.5f);
        Assert.True(loaded);
        Assert.False(f.Game.Mask!.GameObject.ActiveSelf);
    }
}
