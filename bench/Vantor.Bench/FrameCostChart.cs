/*
 * Turns measured pairs of enemy count and milliseconds into the text of one SVG image. Svg sorts
 * the points, derives the axis range and a reference scale from them, and sets up local functions
 * that map data to pixels. It then appends to one StringBuilder from back to front, since SVG
 * paints later elements over earlier ones: grid, labels and axes, dashed reference, measured line,
 * dots, legend. NiceStep picks the spacing of the grid.
 */
using System.Globalization;
using System.Text;

namespace Vantor.Bench;

/// <summary>A small SVG line chart of frame cost against enemy count, with an n log n curve through the first point.</summary>
public static class FrameCostChart
{
    /// <summary>
    /// Needs at least one point and a smallest count above 1: log 1 is 0, and the reference scale
    /// divides by n log n of that count.
    /// </summary>
    public static string Svg(IReadOnlyList<(int Enemies, double Ms)> points)
    {
        const int W = 560, H = 320, L = 56, R = 16, T = 28, B = 44;
        var pts = points.OrderBy(p => p.Enemies).ToList();
        double maxX = pts[^1].Enemies, first = pts[0].Enemies;
        double Nlogn(double n) => n * Math.Log(n);
        double refScale = pts[0].Ms / Nlogn(first);
        // The higher end of the two curves sets the range, with 8% of headroom above it.
        double maxY = Math.Max(pts.Max(p => p.Ms), refScale * Nlogn(maxX)) * 1.08;
        double X(double n) => L + n / maxX * (W - L - R);
        // SVG y grows downwards, so the value is subtracted from the bottom axis: 0 ms lands at
        // 276 and maxY at 28.
        double Y(double ms) => H - B - ms / maxY * (H - T - B);
        // Invariant, because a decimal comma would split one coordinate into two in the path data.
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{W}\" height=\"{H}\" viewBox=\"0 0 {W} {H}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        sb.Append(CultureInfo.InvariantCulture, $"<rect width=\"{W}\" height=\"{H}\" fill=\"#ffffff\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{W / 2}\" y=\"18\" text-anchor=\"middle\" font-size=\"14\">Simulation cost of one frame (median, one core)</text>\n");
        double step = NiceStep(maxY / 5);
        for (double y = 0; y <= maxY; y += step)
        {
            sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{L}\" y1=\"{F(Y(y))}\" x2=\"{W - R}\" y2=\"{F(Y(y))}\" stroke=\"#e4e4e4\"/>\n");
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{L - 6}\" y=\"{F(Y(y) + 4)}\" text-anchor=\"end\">{F(y)}</text>\n");
        }
        // Negative infinity lets the first count through. With a maximum of 120 an enemy is about
        // 4 pixels wide, so after a label at 10 the count 15 is skipped and 20 is printed.
        double lastLabel = double.NegativeInfinity;
        foreach (var p in pts)
        {
            // Counts too close to the last labelled one would print over it.
            if (X(p.Enemies) - lastLabel < 34) continue;
            lastLabel = X(p.Enemies);
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{F(X(p.Enemies))}\" y=\"{H - B + 16}\" text-anchor=\"middle\">{p.Enemies}</text>\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{L}\" y1=\"{H - B}\" x2=\"{W - R}\" y2=\"{H - B}\" stroke=\"#555\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{L}\" y1=\"{T}\" x2=\"{L}\" y2=\"{H - B}\" stroke=\"#555\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{(L + W - R) / 2}\" y=\"{H - 8}\" text-anchor=\"middle\">enemies in the arena</text>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"14\" y=\"{(T + H - B) / 2}\" text-anchor=\"middle\" transform=\"rotate(-90 14 {(T + H - B) / 2})\">ms per frame</text>\n");

        var reference = new StringBuilder();
        for (int i = 0; i <= 40; i++)
        {
            // At i = 0 this is the first count, where the scaled curve equals the measured cost,
            // so both lines start at the same point.
            double n = first + (maxX - first) * i / 40.0;
            reference.Append(i == 0 ? "M" : " L").Append(F(X(n))).Append(',').Append(F(Y(refScale * Nlogn(n))));
        }
        sb.Append(CultureInfo.InvariantCulture, $"<path d=\"{reference}\" fill=\"none\" stroke=\"#9aa5b1\" stroke-dasharray=\"5 4\"/>\n");
        var line = new StringBuilder();
        for (int i = 0; i < pts.Count; i++) line.Append(i == 0 ? "M" : " L").Append(F(X(pts[i].Enemies))).Append(',').Append(F(Y(pts[i].Ms)));
        sb.Append(CultureInfo.InvariantCulture, $"<path d=\"{line}\" fill=\"none\" stroke=\"#e8590c\" stroke-width=\"2.5\"/>\n");
        foreach (var p in pts)
            sb.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{F(X(p.Enemies))}\" cy=\"{F(Y(p.Ms))}\" r=\"3.5\" fill=\"#e8590c\"><title>{p.Enemies} enemies: {p.Ms.ToString("0.000", CultureInfo.InvariantCulture)} ms</title></circle>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{L + 12}\" y=\"{T + 6}\" width=\"196\" height=\"42\" fill=\"#ffffff\" stroke=\"#ddd\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{L + 20}\" y1=\"{T + 20}\" x2=\"{L + 44}\" y2=\"{T + 20}\" stroke=\"#e8590c\" stroke-width=\"2.5\"/><text x=\"{L + 50}\" y=\"{T + 24}\">measured</text>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{L + 20}\" y1=\"{T + 38}\" x2=\"{L + 44}\" y2=\"{T + 38}\" stroke=\"#9aa5b1\" stroke-dasharray=\"5 4\"/><text x=\"{L + 50}\" y=\"{T + 42}\">n log n from the cap</text>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    private static double NiceStep(double raw)
    {
        // Rounds raw, which must be positive, up to 1, 2, 5 or 10 times a power of ten: 0.7 has
        // mag 0.1 and f 7, which gives 1, and 0.3 gives 0.5.
        double mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double f = raw / mag;
        return (f <= 1 ? 1 : f <= 2 ? 2 : f <= 5 ? 5 : 10) * mag;
    }
}
