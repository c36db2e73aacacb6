using Vantor.Engine;
using Vantor.Game.Swords;

namespace Vantor.Game.UI;

/// <summary>The colour palettes a player can choose; the others keep the elements apart for colour-blind eyes.</summary>
public enum ColourPalette
{
    Standard = 0,
    Deuteranopia = 1,
    Protanopia = 2,
    Tritanopia = 3,
}

/// <summary>The colours of one palette: a damage number per kind of hit, and the fills of the health bars.</summary>
public readonly record struct PaletteColours(Color Def, Color Crit, Color Ice, Color Poison, Color Fire, Color Thunder, Color EnemyBar, Color HeroBar)
{
    public Color Of(WeaponType type) => type switch
    {
        WeaponType.Ice => Ice,
        WeaponType.Poison => Poison,
        WeaponType.Fire => Fire,
        WeaponType.Thunder => Thunder,
        _ => Def,
    };
}

/// <summary>
/// The palettes. Each colour-blind one was picked so that, seen through that deficiency, the five kinds of hit and the
/// critical hit stay well apart in lightness and hue (the standard one keeps the game's own colours), and the enemies'
/// bars never look like the hero's.
/// </summary>
public static class ColourPalettes
{
    public static int Count => All.Length;

    private static readonly PaletteColours[] All =
    {
        // The game's own: the elements' signature colours, which no enemy kind wears.
        new(Color.Hex("#FFFFFF"), Color.Hex("#FF3B30"), Skills.ElementColours.Ice, Skills.ElementColours.Poison, Skills.ElementColours.Fire, Skills.ElementColours.Thunder, Color.Hex("#FF4B4B"), Color.Hex("#4CD964")),
        // Red and green merge: the hits spread along blue against yellow, and over lightness.
        new(Color.Hex("#FFFFFF"), Color.Hex("#FF0066"), Color.Hex("#33CCFF"), Color.Hex("#6666FF"), Color.Hex("#E07000"), Color.Hex("#F5F500"), Color.Hex("#E07000"), Color.Hex("#33CCFF")),
        new(Color.Hex("#FFFFFF"), Color.Hex("#FF2D55"), Color.Hex("#00B4FF"), Color.Hex("#5A5AFF"), Color.Hex("#E07000"), Color.Hex("#FFFF66"), Color.Hex("#E07000"), Color.Hex("#33CCFF")),
        // Blue and yellow merge: the hits spread along red against cyan.
        new(Color.Hex("#FFFFFF"), Color.Hex("#FF0000"), Color.Hex("#33CCFF"), Color.Hex("#999933"), Color.Hex("#CC6600"), Color.Hex("#CC00FF"), Color.Hex("#FF2D55"), Color.Hex("#33CCFF")),
    };

    public static ref readonly PaletteColours Of(ColourPalette palette)
    {
        int i = (int)palette;
        return ref All[i >= 0 && i < All.Length ? i : 0];
    }
}
