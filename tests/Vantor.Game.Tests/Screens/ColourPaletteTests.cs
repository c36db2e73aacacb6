/*
 * Measures how far apart the game's hit and bar colours look to a given kind of eye. Seen turns a
 * colour into linear light, applies a vision matrix and converts the result to Lab; Distance then
 * compares two such results. The first test requires each palette to hold up for its own vision,
 * and the second shows that the standard palette does not for a protan eye.
 */
using Vantor.Engine;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>
/// Each palette seen through the colour vision it is made for (Machado, Oliveira and Fernandes' full-severity
/// simulation in linear light, then CIE Lab): the kinds of hit stay apart, and so do the enemies' and the hero's bars.
/// </summary>
public class ColourPaletteTests
{
    /// <summary>
    /// Each matrix takes linear red, green and blue, one output channel per row. The rows sum to 1
    /// within rounding, so white and greys come through unchanged.
    /// </summary>
    private static readonly double[][] Normal = { new[] { 1.0, 0, 0 }, new[] { 0, 1.0, 0 }, new[] { 0, 0, 1.0 } };
    private static readonly double[][] Protan = { new[] { 0.152286, 1.052583, -0.204868 }, new[] { 0.114503, 0.786281, 0.099216 }, new[] { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[][] Deutan = { new[] { 0.367322, 0.860646, -0.227968 }, new[] { 0.280085, 0.672501, 0.047413 }, new[] { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[][] Tritan = { new[] { 1.255528, -0.076749, -0.178779 }, new[] { -0.078411, 0.930809, 0.147602 }, new[] { 0.004733, 0.691367, 0.303900 } };

    /// <summary>Lab distance below which two small numbers in a fight are easily taken for one another.</summary>
    private const double Apart = 30;

    /// <summary>
    /// The second value selects the matrix by name in the test's switch, where a name it does not
    /// list falls to normal vision.
    /// </summary>
    public static TheoryData<ColourPalette, string> Cases => new()
    {
        { ColourPalette.Standard, "normal" },
        { ColourPalette.Deuteranopia, "deutan" },
        { ColourPalette.Protanopia, "protan" },
        { ColourPalette.Tritanopia, "tritan" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hits_and_the_bars_stay_apart_for_the_eyes_the_palette_is_for(ColourPalette palette, string vision)
    {
        var m = vision switch { "protan" => Protan, "deutan" => Deutan, "tritan" => Tritan, _ => Normal };
        var c = ColourPalettes.Of(palette);
        var hits = new (string, Color)[] { ("def", c.Def), ("crit", c.Crit), ("ice", c.Ice), ("poison", c.Poison), ("fire", c.Fire), ("thunder", c.Thunder) };
        // Starting the inner loop at i + 1 compares each pair once and no colour with itself: 15
        // pairs from six colours.
        for (int i = 0; i < hits.Length; i++)
            for (int j = i + 1; j < hits.Length; j++)
            {
                double d = Distance(Seen(hits[i].Item2, m), Seen(hits[j].Item2, m));
                Assert.True(d >= Apart, $"{palette}: {hits[i].Item1} and {hits[j].Item1} are only {d:0.0} apart");
            }
        // The bars must be at least 60 apart, twice the limit for the numbers.
        Assert.True(Distance(Seen(c.EnemyBar, m), Seen(c.HeroBar, m)) >= 2 * Apart, $"{palette}: the enemies' and the hero's bars look alike");
    }

    [Fact]
    public void The_standard_palette_is_hard_on_the_eyes_the_others_are_for()
    {
        // Why the others exist: seen by a protan eye, the standard white and thunder numbers nearly meet.
        var c = ColourPalettes.Of(ColourPalette.Standard);
        // Starts at the largest value so that the first pair replaces it.
        double worst = double.MaxValue;
        var all = new[] { c.Def, c.Crit, c.Ice, c.Poison, c.Fire, c.Thunder };
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                worst = Math.Min(worst, Distance(Seen(all[i], Protan), Seen(all[j], Protan)));
        Assert.True(worst < Apart);
    }

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1; 0.5 becomes about 0.214. The matrices are
    /// meant for linear light, so this has to come first.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Seen(Color colour, double[][] m)
    {
        double[] l = { Linear(colour.R), Linear(colour.G), Linear(colour.B) };
        var s = new double[3];
        // The matrices can leave the displayable range: pure blue gives a protan red of -0.205,
        // which is clamped to 0.
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i][0] * l[0] + m[i][1] * l[1] + m[i][2] * l[2], 0, 1);
        double x = 0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2];
        double y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2];
        double z = 0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2];
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        // Divides by the white point, which is the sum of each XYZ row, so white gives 1 for all
        // three and ends at L = 100 with A and B at 0.
        double fx = F(x / 0.9505), fy = F(y), fz = F(z / 1.089);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// Straight-line distance in Lab, the measure that Apart is set against.
    /// </summary>
    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
