using Vantor.Engine;

namespace Vantor.Game.World;

/// <summary>The game's object layers, named once per process (naming them again is harmless).</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Tree = 9;
    public const int Enemy = 10;
    public const int Player = 11;

    public static void Define()
    {
        Layers.Define(Ground, "Ground");
        Layers.Define(Tree, "Tree");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Player, "Player");
    }

    /// <summary>Gives an object and everything under it a layer.</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer);
    }
}
