using System.Globalization;
using System.Text;

namespace Vantor.Bench;

/// <summary>One line of the table: a figure, its target, and whether it met it.</summary>
public sealed record Figure(string Name, string Value, string Target, bool? Pass, string Note = "");

/// <summary>
/// Runs every measure and prints the table. Flags: --quick (shorter samples), --no-processes (skip the figures
/// that start the game's executable), --line-breaks (only what breaking Thai and Khmer lines costs), --chart PATH (where the SVG goes; default docs/frame-cost.svg in the repository),
/// --where-allocs (names the types a warm frame allocates, instead of the table), --only N (one enemy count alone, for a profiler).
/// </summary>
public static class BenchRun
{
    public static readonly int[] ChartCounts = [120, 250, 500, 1000, 2000, 3500, 5000];

    public static int Execute(string[] args)
    {
        if (args.Contains("--where-allocs")) { AllocationProbe.Run(120, 120f); return 0; }
        if (args.Contains("--line-breaks"))
        {
            var breaks = LineBreakFigures.Measure();
            if (!args.Contains("--no-processes")) breaks.AddRange(ProcessFigures.StartUpByLanguage(3));
            PrintTable(breaks);
            return 0;
        }
        if (ArgAfter(args, "--only") is { } only) return MeasureOne(int.Parse(only, CultureInfo.InvariantCulture), args.Contains("--quick"));
        bool quick = args.Contains("--quick");
        bool processes = !args.Contains("--no-processes");
        string? chartPath = ArgAfter(args, "--chart") ?? DefaultChartPath();

        Console.WriteLine($"Vantor bench: {Environment.ProcessorCount} logical cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        Console.WriteLine("The simulation runs on one thread; every frame figure is the cost of Scene.Step at a fixed 1/60 s, measured on that thread.");
        Console.WriteLine();

        // First, while nothing in this process has loaded the line-break dictionaries.
        var lineBreaks = LineBreakFigures.Measure();

        var results = new List<FrameCostResult>();
        foreach (int n in ChartCounts)
        {
            bool main = n is 120 or 1000 or 5000;
            if (quick && !main) continue;
            // The cap gets the longest warm-up: its figure is the one that must allocate nothing.
            float warm = n == 120 ? (quick ? 20f : 40f) : (quick ? 5f : 10f);
            int batches = n == 120 ? (quick ? 10 : 30) : n <= 1000 ? (quick ? 5 : 15) : (quick ? 3 : 6);
            var r = FrameCost.Measure(n, warm, batches, 60);
            results.Add(r);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {n,5} enemies: median {r.MedianMs:0.000} ms, p95 {r.P95Ms:0.000} ms, {r.BytesPerFrame:0.#} B/frame over {r.Frames} frames, elite {(r.Elite ? "standing" : "absent")}, {r.Errors.Count} errors"));
            foreach (var e in r.Errors.Take(3)) Console.WriteLine("      error: " + e);
        }
        var cap = results.First(r => r.Enemies == 120);
        var big = results.First(r => r.Enemies == 1000);
        var huge = results.First(r => r.Enemies == 5000);
        Console.WriteLine("  loadout: " + cap.Loadout);
        Console.WriteLine();

        double nlogn = 5000 * Math.Log(5000) / (120 * Math.Log(120));
        double growth = huge.MedianMs / cap.MedianMs;
        double exponent = Math.Log(huge.MedianMs / big.MedianMs) / Math.Log(5.0);

        var figures = new List<Figure>
        {
            new("frame at the cap (120 + elite)", Ms(cap.MedianMs), "< 1 ms", cap.MedianMs < 1.0, $"p95 {Ms(cap.P95Ms)}"),
            new("frame with 1,000 enemies", Ms(big.MedianMs), "(stress)", null, $"p95 {Ms(big.P95Ms)}"),
            new("frame with 5,000 enemies", Ms(huge.MedianMs), "(stress)", null, $"p95 {Ms(huge.P95Ms)}"),
            new("growth 120 → 5,000", string.Create(CultureInfo.InvariantCulture, $"{growth:0.0}×"),
                string.Create(CultureInfo.InvariantCulture, $"≤ {nlogn:0.0}× (n log n)"), growth <= nlogn,
                string.Create(CultureInfo.InvariantCulture, $"1,000 → 5,000 grows as n^{exponent:0.00}") + (growth <= nlogn ? "" :
                    "; the crowd round the hero packs the grid cells, and contact search (PhysicsWorld.Gather) and steering visit every neighbour in them")),
            new("allocated per warm frame at the cap", Bytes(cap.BytesPerFrame), "0 B", cap.BytesPerFrame == 0,
                string.Create(CultureInfo.InvariantCulture, $"1,000: {Bytes(big.BytesPerFrame)}, 5,000: {Bytes(huge.BytesPerFrame)}")),
        };

        figures.AddRange(lineBreaks);
        if (processes) figures.AddRange(ProcessFigures.Measure(quick));
        else figures.Add(new("start-up, headless speed", "skipped", "", null, "--no-processes"));

        PrintTable(figures);
        if (chartPath != null)
        {
            var points = results.Select(r => (r.Enemies, r.MedianMs)).ToList();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(chartPath))!);
            File.WriteAllText(chartPath, FrameCostChart.Svg(points), new UTF8Encoding(false));
            Console.WriteLine("chart: " + Path.GetFullPath(chartPath));
        }
        var failed = figures.Where(f => f.Pass == false).Select(f => f.Name).ToList();
        Console.WriteLine(failed.Count == 0 ? "every target met" : "short of target: " + string.Join(", ", failed));
        return 0;
    }

    /// <summary>One enemy count alone, for a profiler to watch (--only N); prints its line and nothing else.</summary>
    private static int MeasureOne(int enemies, bool quick)
    {
        var r = FrameCost.Measure(enemies, enemies <= 120 ? (quick ? 20f : 40f) : (quick ? 5f : 10f), quick ? 3 : 15, 60);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {enemies,5} enemies: median {r.MedianMs:0.000} ms, p95 {r.P95Ms:0.000} ms, {r.BytesPerFrame:0.#} B/frame over {r.Frames} frames, {r.Errors.Count} errors"));
        foreach (var e in r.Errors.Take(3)) Console.WriteLine("      error: " + e);
        return 0;
    }

    private static string? ArgAfter(string[] args, string flag)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string? DefaultChartPath()
    {
        string? root = GameProcess.RepositoryRoot();
        return root == null ? null : Path.Combine(root, "docs", "frame-cost.svg");
    }

    public static string Ms(double ms) => string.Create(CultureInfo.InvariantCulture, $"{ms:0.000} ms");
    private static string Bytes(double b) => string.Create(CultureInfo.InvariantCulture, $"{b:0.#} B");

    private static void PrintTable(List<Figure> figures)
    {
        int w0 = Math.Max(6, figures.Max(f => f.Name.Length)), w1 = Math.Max(5, figures.Max(f => f.Value.Length)),
            w2 = Math.Max(6, figures.Max(f => f.Target.Length));
        string Row(string a, string b, string c, string d, string e) => $"| {a.PadRight(w0)} | {b.PadLeft(w1)} | {c.PadRight(w2)} | {d,-4} | {e}";
        Console.WriteLine(Row("figure", "value", "target", "", "note"));
        Console.WriteLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|------|------");
        foreach (var f in figures)
            Console.WriteLine(Row(f.Name, f.Value, f.Target, f.Pass switch { true => "pass", false => "FAIL", null => "" }, f.Note));
        Console.WriteLine();
    }
}
