using System.Globalization;
using System.Text;

namespace Vantor.Bench;

/// <summary>One line of the table: a figure, its target, and whether it met it.</summary>
public sealed record Figure(string Name, string Value, string Target, bool? Pass, string Note = "");

/// <summary>
/// Runs every measure and prints the table. Flags: --quick (shorter samples), --no-processes (skip the figures that
/// start the game's executable), --no-window (skip the windowed ones), --line-breaks (only what breaking Thai and Khmer lines
/// costs), --check (exit 1 when a target is missed, after
/// measuring each missed figure once more), --update-docs (the chart goes to docs/frame-cost.svg; otherwise everything
/// goes to artifacts/bench/), --no-publish (the process figures run the build output instead of a published build), --chart PATH, --where-allocs [autoplay | N] (names the types a warm frame allocates, instead
/// of the table), --only N [--drawn] (one enemy count alone, for a profiler).
/// </summary>
public static class BenchRun
{
    public static readonly int[] ChartCounts = [120, 250, 500, 1000, 2000, 3500, 5000];
    public const double CapTargetMs = 1.0;
    public const double HugeTargetMs = 8.0;
    /// <summary>Past the free buff offered a minute into a new player's first run (Vantor.Game's GameManager.FirstBuffDelay).</summary>
    public const float CapWarmSeconds = Vantor.Game.Game.GameManager.FirstBuffDelay + 10f;

    public static int Execute(string[] args)
    {
        if (args.Contains("--where-allocs"))
        {
            if (ArgAfter(args, "--where-allocs") == "autoplay") AllocationProbe.RunAutoplay(3, 7);
            else AllocationProbe.Run(ArgAfter(args, "--where-allocs") is { } n && int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int count) ? count : 120, 120f);
            return 0;
        }
        if (args.Contains("--line-breaks"))
        {
            var breaks = LineBreakFigures.Measure();
            if (!args.Contains("--no-processes")) breaks.AddRange(ProcessFigures.StartUpByLanguage(3, !args.Contains("--no-publish")));
            Console.Write(Table(breaks));
            return 0;
        }
        if (ArgAfter(args, "--only") is { } only) return MeasureOne(int.Parse(only, CultureInfo.InvariantCulture), args.Contains("--quick"), args);
        bool quick = args.Contains("--quick");
        bool processes = !args.Contains("--no-processes");
        bool window = !args.Contains("--no-window");
        bool check = args.Contains("--check");
        bool updateDocs = args.Contains("--update-docs");
        string? root = GameProcess.RepositoryRoot();
        string outDir = Path.Combine(root ?? Directory.GetCurrentDirectory(), "artifacts", "bench");
        string chartPath = ArgAfter(args, "--chart") ?? (updateDocs && root != null ? Path.Combine(root, "docs", "frame-cost.svg") : Path.Combine(outDir, "frame-cost.svg"));

        var head = new StringBuilder();
        head.AppendLine($"Vantor bench: {Environment.ProcessorCount} logical cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}, load {Load()}");
        head.AppendLine($"The simulation runs on one thread; every frame figure is the cost of Scene.Step at a fixed 1/60 s in the {ThreadCpu.Kind} (wall time in the lines),");
        head.AppendLine("undrawn as the headless game runs it (\"drawn\": with the work a window's picture needs too). Allocations are the whole process's.");
        Console.Write(head);
        Console.WriteLine();

        // First, while nothing in this process has loaded the line-break dictionaries.
        var lineBreaks = LineBreakFigures.Measure();

        var results = new List<FrameCostResult>();
        foreach (int n in ChartCounts)
        {
            bool main = n is 120 or 1000 or 5000;
            if (quick && !main) continue;
            results.Add(Frame(n, quick, drawn: false));
        }
        var capDrawn = Frame(120, quick, drawn: true);
        var cap = results.First(r => r.Enemies == 120);
        var big = results.First(r => r.Enemies == 1000);
        var huge = results.First(r => r.Enemies == 5000);
        Console.WriteLine("  loadout: " + cap.Loadout);
        Console.WriteLine();

        var figures = new List<Figure>();
        var remeasure = new Dictionary<string, Func<Figure>>();
        void Add(Figure f, Func<Figure>? again = null)
        {
            figures.Add(f);
            if (again != null) remeasure[f.Name] = again;
        }

        Add(CapFigure(cap), () => CapFigure(Frame(120, quick, false)));
        Add(new Figure("frame at the cap, drawn", Ms(capDrawn.MedianMs), "(window's share)", null,
            string.Create(CultureInfo.InvariantCulture, $"p95 {Ms(capDrawn.P95Ms)}, {Bytes(capDrawn.BytesPerFrame)} a frame; poses, bars, markers and their layout on top")));
        Add(new Figure("frame with 1,000 enemies", Ms(big.MedianMs), "(stress)", null, Spread(big)));
        Add(HugeFigure(huge), () => HugeFigure(Frame(5000, quick, false)));
        Add(GrowthFigure(cap, big, huge), () => GrowthFigure(Frame(120, quick, false), big, Frame(5000, quick, false)));
        Add(AllocFigure(cap, big, huge, capDrawn), () =>
        {
            var c = Frame(120, quick, false);
            return AllocFigure(c, big, huge, capDrawn);
        });

        foreach (var f in lineBreaks) Add(f);
        if (processes)
        {
            foreach (var (figure, again) in ProcessFigures.Measure(quick, window, !args.Contains("--no-publish"))) Add(figure, again);
        }
        else Add(new Figure("start-up, headless speed, window", "skipped", "", null, "--no-processes"));

        // A missed figure on a shared machine may be a neighbour's build: it is measured once more, and the better kept.
        if (check)
        {
            for (int i = 0; i < figures.Count; i++)
            {
                if (figures[i].Pass != false || !remeasure.TryGetValue(figures[i].Name, out var again)) continue;
                Console.WriteLine($"  {figures[i].Name}: missed ({figures[i].Value}), measuring again");
                var second = again();
                // The better of the two stands: a pass either time is a pass.
                figures[i] = second.Pass == true
                    ? second with { Note = second.Note + $"; measured twice, first {figures[i].Value}" }
                    : figures[i] with { Note = figures[i].Note + $"; measured twice, second {second.Value}" };
            }
        }

        string table = Table(figures);
        Console.WriteLine(table);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(chartPath))!);
        var points = results.Select(r => (r.Enemies, r.MedianMs)).ToList();
        File.WriteAllText(chartPath, FrameCostChart.Svg(points), new UTF8Encoding(false));
        Console.WriteLine("chart: " + Path.GetFullPath(chartPath));
        Directory.CreateDirectory(outDir);
        string tablePath = Path.Combine(outDir, "figures.md");
        File.WriteAllText(tablePath, head + "\n" + table, new UTF8Encoding(false));
        Console.WriteLine("table: " + tablePath);

        var failed = figures.Where(f => f.Pass == false).Select(f => f.Name).ToList();
        Console.WriteLine(failed.Count == 0 ? "every target met" : "short of target: " + string.Join(", ", failed));
        return check && failed.Count > 0 ? 1 : 0;
    }

    private static FrameCostResult Frame(int n, bool quick, bool drawn)
    {
        // The cap gets the longest warm-up; a crowd's runs past its first elite throws, buff drops and monster-level
        // checks, so its frames are measured with every pool and list at its working size. The cap's runs past the
        // minute at which a new player's first run is offered the free buff (the bench's data folder is new): that
        // offer comes once, and its panel's first showing is not the fight's steady state.
        float warm = n == 120 ? (quick ? 20f : CapWarmSeconds) : (quick ? 12f : 20f);
        int batches = n == 120 ? (quick ? 10 : 30) : n <= 1000 ? (quick ? 5 : 15) : (quick ? 5 : 9);
        var r = FrameCost.Measure(n, warm, batches, 60, drawn);
        Console.WriteLine(Line(r));
        foreach (var e in r.Errors.Take(3)) Console.WriteLine("      error: " + e);
        return r;
    }

    private static string Line(FrameCostResult r) => string.Create(CultureInfo.InvariantCulture,
        $"  {r.Enemies,5} enemies{(r.Drawn ? " drawn" : "")}: median {r.MedianMs:0.000} ms (batches {r.LowMs:0.000}–{r.HighMs:0.000}), p95 {r.P95Ms:0.000} ms, wall median {r.WallMedianMs:0.000} ms, {r.BytesPerFrame:0.#} B/frame over {r.Frames} frames, standing {r.MinStanding}–{r.MeanStanding:0} (min–mean), elite {r.EliteShare:P0} of frames, closed {(r.Closed.Length > 0 ? r.Closed : "none")}, {r.Errors.Count} errors, load {Load()}");

    private static string Spread(FrameCostResult r) => string.Create(CultureInfo.InvariantCulture,
        $"batch medians {r.LowMs:0.000}–{r.HighMs:0.000} ms, p95 {r.P95Ms:0.000} ms, at least {r.MinStanding} standing");

    private static Figure CapFigure(FrameCostResult cap)
    {
        bool ok = cap.MedianMs < CapTargetMs && cap.EliteThroughout && cap.CountHeld && cap.Errors.Count == 0;
        return new Figure("frame at the cap (120 + elite)", Ms(cap.MedianMs), "< 1 ms, elite standing", ok,
            Spread(cap) + string.Create(CultureInfo.InvariantCulture, $", elite in {cap.EliteShare:P1} of frames"));
    }

    private static Figure HugeFigure(FrameCostResult huge)
    {
        bool ok = huge.MedianMs <= HugeTargetMs && huge.CountHeld && huge.Errors.Count == 0;
        return new Figure("frame with 5,000 enemies", Ms(huge.MedianMs), "≤ 8 ms", ok, Spread(huge));
    }

    private static Figure GrowthFigure(FrameCostResult cap, FrameCostResult big, FrameCostResult huge)
    {
        double nlogn = 5000 * Math.Log(5000) / (120 * Math.Log(120));
        double growth = huge.MedianMs / cap.MedianMs;
        double low = huge.LowMs / cap.HighMs, high = huge.HighMs / cap.LowMs;
        double exponent = Math.Log(huge.MedianMs / big.MedianMs) / Math.Log(5.0);
        return new Figure("growth 120 → 5,000", string.Create(CultureInfo.InvariantCulture, $"{growth:0.0}×"),
            string.Create(CultureInfo.InvariantCulture, $"≤ {nlogn:0.0}× (n log n)"), growth <= nlogn,
            string.Create(CultureInfo.InvariantCulture, $"from the medians; {low:0.0}–{high:0.0}× from the batches' quartiles; 1,000 → 5,000 grows as n^{exponent:0.00}"));
    }

    private static Figure AllocFigure(FrameCostResult cap, FrameCostResult big, FrameCostResult huge, FrameCostResult capDrawn) =>
        new("allocated per warm frame at the cap", Bytes(cap.BytesPerFrame), "0 B", cap.BytesPerFrame == 0,
            string.Create(CultureInfo.InvariantCulture, $"whole process; drawn {Bytes(capDrawn.BytesPerFrame)}, 1,000: {Bytes(big.BytesPerFrame)}, 5,000: {Bytes(huge.BytesPerFrame)}"));

    /// <summary>One enemy count alone, for a profiler to watch (--only N); prints its line and nothing else.</summary>
    private static int MeasureOne(int enemies, bool quick, string[] args)
    {
        var r = FrameCost.Measure(enemies, enemies <= 120 ? (quick ? 20f : CapWarmSeconds) : (quick ? 12f : 20f), quick ? 3 : 15, 60, args.Contains("--drawn"));
        Console.WriteLine(Line(r));
        foreach (var e in r.Errors.Take(3)) Console.WriteLine("      error: " + e);
        return 0;
    }

    /// <summary>The machine's load averages, as uptime shows them (other work on a shared machine skews every figure).</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private static string? ArgAfter(string[] args, string flag)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
    }

    public static string Ms(double ms) => string.Create(CultureInfo.InvariantCulture, $"{ms:0.000} ms");
    public static string Bytes(double b) => string.Create(CultureInfo.InvariantCulture, $"{b:0.#} B");

    private static string Table(List<Figure> figures)
    {
        int w0 = Math.Max(6, figures.Max(f => f.Name.Length)), w1 = Math.Max(5, figures.Max(f => f.Value.Length)),
            w2 = Math.Max(6, figures.Max(f => f.Target.Length));
        var sb = new StringBuilder();
        string Row(string a, string b, string c, string d, string e) => $"| {a.PadRight(w0)} | {b.PadLeft(w1)} | {c.PadRight(w2)} | {d,-4} | {e} |";
        sb.AppendLine(Row("figure", "value", "target", "", "note"));
        sb.AppendLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|------|------|");
        foreach (var f in figures)
            sb.AppendLine(Row(f.Name, f.Value, f.Target, f.Pass switch { true => "pass", false => "FAIL", null => "" }, f.Note));
        return sb.ToString();
    }
}
