using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>The scene's context: the owners of the game's parts sign in when they wake and out when they go.</summary>
public class GameContextTests
{
    [Fact]
    public void Owners_are_found_while_they_live_and_forgotten_when_destroyed()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var c = f.Context;
        Assert.Same(c, GameContext.Of(f.Scene));
        Assert.NotNull(c.Run);
        Assert.NotNull(c.Spawner);
        Assert.NotNull(c.Pool);
        Assert.NotNull(c.Buffs);
        Assert.NotNull(c.Joystick);
        Assert.Same(c.Buffs, c.BuffFactors);
        var hero = c.Hero!;

        f.Scene.Destroy(hero.GameObject);
        f.Frames(1);
        Assert.Null(c.Hero);
        f.Scene.Destroy(c.Buffs!.GameObject);
        f.Frames(1);
        Assert.Null(c.Buffs);
        // Without the buffs every factor is that of a run without them.
        Assert.Null(c.BuffFactors);
        Assert.Equal(1, c.AttackFactor);
        Assert.Equal(1, c.CoinFactor);
        Assert.False(c.MagnetRunning);
    }

    [Fact]
    public void A_scene_built_without_the_game_still_has_an_empty_context()
    {
        var scene = new Scene();
        var c = GameContext.Of(scene);
        Assert.Empty(c.Tables.Levels);
        Assert.Null(c.Run);
        Assert.Equal(50, c.Progress.GemCount);
        Assert.Equal("", c.Language.GetTextByKey(Localisation.LanguageKey.主页_0));
    }
}
