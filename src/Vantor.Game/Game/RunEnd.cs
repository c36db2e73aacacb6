namespace Vantor.Game.Game;

/// <summary>How a run ended once the game is back home.</summary>
public enum RunEnd
{
    Won,
    Lost,
    /// <summary>Left from the pause screen before the run was decided.</summary>
    Left,
}
