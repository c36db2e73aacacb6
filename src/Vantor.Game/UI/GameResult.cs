using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>What the end-of-run panels pay out: the coins the hero collected in the run.</summary>
public static class GameResult
{
    public static int RunCoins(GameContext game) => game.Hero?.CoinCount ?? 0;
}
