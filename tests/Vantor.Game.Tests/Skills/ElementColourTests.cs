/*
 * Measures how far apart the game's colours look and fails when two that must be told apart come
 * too close. Lab turns a colour into lightness and two colour axes, Distance takes the straight
 * line between two such points, and the tests compare the result with a minimum. Element colours
 * are held against enemy kinds, each other and the grounds, and then against the constants the
 * effects use.
 */
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Skills;

namespace Vantor.Game.Tests.Skills;

/// <summary>Each element's colour reads as its own: apart from every enemy kind, from the other elements and from the grounds.</summary>
public class ElementColourTests
{
    // The tops of the three ground families as the desktop paints them: meadow, sand and snow.
    private static readonly Color[] Grounds = [Color.Hex("#5DB545"), Color.Hex("#D6AE6C"), Color.Hex("#B9C7DC")];

    /// <summary>Colour distance in CIE L*a*b* (1976): about 2.3 is just noticeable, 25 and more reads as another colour.</summary>
    private static float Distance(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Goes from sRGB to linear light, then to XYZ divided by the D65 white point, then to L*a*b*.
    /// Channels must lie between 0 and 1. White gives x, y and z of about 1, so L is 116 - 16 = 100
    /// and both axes are close to 0.
    /// </summary>
    private static (float L, float A, float B) Lab(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        // Below the threshold a straight line replaces the cube root, which is infinitely steep at
        // zero. Black gives 16/116, so L comes out as 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    private const float Apart = 25f;

    [Fact]
    public void No_enemy_kind_wears_an_element_s_colour_and_the_elements_differ_from_each_other()
    {
        var elements = ElementColours.All;
        // A fixed count keeps the loops below from passing on an empty list.
        Assert.Equal(5, elements.Count);
        foreach (var kind in CreatureKinds.All)
            for (int i = 0; i < elements.Count; i++)
            {
                float d = Distance(elements[i], kind.Main);
                Assert.True(d >= Apart, $"element {i} is {d:0.0} from {kind.Name}'s colour");
            }
        // Starting j after i compares each pair once and no colour with itself: 10 pairs for five
        // elements.
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
                Assert.True(Distance(elements[i], elements[j]) >= Apart, $"elements {i} and {j} look alike");
    }

    [Fact]
    public void Every_element_stands_out_on_meadow_sand_and_snow()
    {
        foreach (var ground in Grounds)
            for (int i = 0; i < ElementColours.All.Count; i++)
            {
                float d = Distance(ElementColours.All[i], ground);
                // The bar is 30 here, higher than Apart.
                Assert.True(d >= 30f, $"element {i} is only {d:0.0} from the ground {ground}");
            }
    }

    [Fact]
    public void Poison_is_no_longer_the_enemies_green_and_the_effects_and_numbers_use_the_element_colours()
    {
        Assert.True(ElementColours.Poison.G < 0.5f && ElementColours.Poison.R > 0.8f, "poison reads magenta, not green");
        Assert.Equal(ElementColours.Poison, MagicTemplates.PoisonPink);
        Assert.Equal(ElementColours.Ice, MagicTemplates.IceBlue);
        Assert.Equal(ElementColours.Fire, MagicTemplates.FireOrange);
    }
}
