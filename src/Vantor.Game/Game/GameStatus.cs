namespace Vantor.Game.Game;

/// <summary>The run's state: home, playing, over (result shown), loading, won (result pending).</summary>
public enum GameStatus
{
    idle = 0,
    playing = 1,
    end = 2,
    loading = 3,
    win = 4,
}
