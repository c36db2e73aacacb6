using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>A behaviour of the game: it reaches the game's services through its scene's <see cref="GameContext"/>.</summary>
public abstract class GameBehaviour : Behaviour
{
    private GameContext? game;

    /// <summary>The services of this behaviour's scene (looked up once).</summary>
    protected GameContext Game => game ??= GameContext.Of(Scene);
}
