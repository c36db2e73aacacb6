using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The game's object layers. Named at start-up; naming them again (a second scene in one process) is harmless.</summary>
public static class GameLayers
{
    public const string Ground = "Ground";
    public const string Tree = "Tree";
    public const string Enemy = "Enemy";
    public const string Player = "Player";

    private static readonly string[] Names = { Ground, Tree, Enemy, Player };
    private const int FirstIndex = 8;

    /// <summary>Gives each game layer an index unless some part of the game named it already.</summary>
    public static void Define()
    {
        int next = FirstIndex;
        foreach (var name in Names)
        {
            if (Layers.NameToLayer(name) >= 0) continue;
            while (next < Layers.Count && Layers.LayerToName(next).Length > 0) next++;
            if (next >= Layers.Count) throw new InvalidOperationException($"No free layer is left for \"{name}\".");
            Layers.Define(next, name);
        }
    }

    public static int EnemyLayer => Layers.NameToLayer(Enemy);
}
