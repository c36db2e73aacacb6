using Vantor.Engine;

namespace Vantor.Game.Skills;

/// <summary>
/// The signature colour of each element, used by its effects and its damage numbers. No enemy kind wears these
/// colours (a test holds them apart from every kind's body colour and from each other) and each stands out on
/// meadow, sand and snow alike.
/// </summary>
public static class ElementColours
{
    /// <summary>Bright sky cyan, far more saturated than the pale ghosts.</summary>
    public static readonly Color Ice = Color.Hex("#2EC8FF");
    /// <summary>Gold, clear of the crabs' orange and the imps' red.</summary>
    public static readonly Color Fire = Color.Hex("#FFB020");
    /// <summary>Magenta: the greens belong to slimes and goblins.</summary>
    public static readonly Color Poison = Color.Hex("#FF3CD0");
    /// <summary>Electric yellow; the violets belong to bats and liches.</summary>
    public static readonly Color Thunder = Color.Hex("#FFF45C");
    /// <summary>Mint.</summary>
    public static readonly Color Wind = Color.Hex("#3CF5B4");

    /// <summary>Every element's colour, in the order ice, fire, poison, thunder, wind.</summary>
    public static IReadOnlyList<Color> All { get; } = [Ice, Fire, Poison, Thunder, Wind];
}
