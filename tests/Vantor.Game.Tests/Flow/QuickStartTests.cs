using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Flow;

/// <summary>--level in the real scene, and the Escape key.</summary>
public class QuickStartTests
{
    [Fact]
    public void A_quick_start_presses_the_levels_row_on_the_first_frame()
    {
        using var f = new GameFixture(startLevel: 1);
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        Assert.True(f.Game.IntroRunning);
        Assert.Equal(0, f.Game.LevelIndex);
        Assert.Equal(GameStatus.playing, f.Game.Status);
        f.UntilIntroEnds();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_quick_start_of_an_unlocked_later_level_plays_that_level()
    {
        // The stored level 4 is an index, so the requested third level, index 2, is already
        // unlocked.
        using var f = new GameFixture(startLevel: 3, prepareDataDir: dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\": {\"Vantor_Game_Level\": 4}}"));
        f.Frames(2);
        Assert.True(f.Context.Progress.GameLevel >= 2, "the stored progress was read");
        Assert.Equal(2, f.Game.LevelIndex);
        Assert.True(f.Game.IntroRunning);
    }

    [Fact]
    public void A_locked_level_is_refused_before_the_game_is_built()
    {
        // The constructor itself throws on a fresh store, so no frame has to run.
        var ex = Assert.Throws<StartLevelException>(() => new GameFixture(startLevel: 4));
        Assert.Contains("locked", ex.Message);
    }

    [Fact]
    public void Escape_pauses_a_run_from_the_hud_and_closes_an_overlay_but_nothing_else()
    {
        using var f = GameFixture.Playing();
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));

        // The revive offer is not an overlay to dismiss.
        f.Hero.TakeDamage(999);
        f.Seconds(2.2f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
    }

    [Fact]
    public void Escape_at_home_leaves_the_home_screen_alone()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.HoldKeys(1, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        // A count of 1 also rules out a pause panel pushed over home.
        Assert.Equal(1, f.Context.Panels.StackCount);
    }
}
