using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vantor.Desktop;

/// <summary>Collects per-frame durations in milliseconds and reports their percentiles (--stats).</summary>
public sealed class FrameSeries(string label)
{
    private float[] samples = new float[4096];

    public string Label { get; } = label;
    public int Count { get; private set; }

    public void Add(float milliseconds)
    {
        if (Count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[Count++] = milliseconds;
    }

    public void AddTicks(long stopwatchTicks) => Add((float)(stopwatchTicks * 1000.0 / Stopwatch.Frequency));

    /// <summary>The value below which <paramref name="percent"/> % of the samples lie (nearest rank).</summary>
    public float Percentile(float percent)
    {
        if (Count == 0) return 0f;
        var sorted = samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)MathF.Ceiling(percent / 100f * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public string Describe()
    {
        float p50 = Percentile(50f), p95 = Percentile(95f), p99 = Percentile(99f);
        return string.Create(CultureInfo.InvariantCulture, $"{Label} ms p50 {p50:0.00} p95 {p95:0.00} p99 {p99:0.00}");
    }
}

/// <summary>The --stats report: one line per series, plus the frame rate the interval gives.</summary>
public sealed class FrameStats
{
    private readonly List<FrameSeries> series = new();

    public FrameSeries Add(string label)
    {
        var s = new FrameSeries(label);
        series.Add(s);
        return s;
    }

    public void Report(TextWriter to, FrameSeries? interval = null)
    {
        var sb = new StringBuilder("stats:");
        int frames = series.Count > 0 ? series[0].Count : 0;
        sb.Append(CultureInfo.InvariantCulture, $" {frames} frames");
        foreach (var s in series) sb.Append("; ").Append(s.Describe());
        if (interval != null && interval.Count > 0)
        {
            float p50 = interval.Percentile(50f);
            if (p50 > 0f) sb.Append(CultureInfo.InvariantCulture, $"; {1000f / p50:0.0} fps at p50");
        }
        to.WriteLine(sb.ToString());
    }
}
