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
        float p50 = Percentile(50f), p95 = Percentile(95f), p99 = Percentile(99f), max = Percentile(100f);
        return string.Create(CultureInfo.InvariantCulture, $"{Label} ms p50 {p50:0.000} p95 {p95:0.000} p99 {p99:0.000} max {max:0.000}");
    }
}

/// <summary>The --stats report: one line per series, the frame rate the interval gives, and what warm frames allocate.</summary>
public sealed class FrameStats
{
    /// <summary>Frames before allocations are counted: start-up, first-frame calls and caches warming.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<FrameSeries> series = new();
    private long allocatedAtWarm = -1;
    private int framesAtWarm;
    private long allocatedAtEnd;
    private int framesAtEnd;

    /// <summary>Call once per frame with the frames done so far; tracks managed allocation on this thread.</summary>
    public void FrameDone(int frames)
    {
        if (frames == WarmUpFrames)
        {
            allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            framesAtWarm = frames;
        }
        else if (frames > WarmUpFrames)
        {
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            framesAtEnd = frames;
        }
    }

    /// <summary>Bytes allocated per frame after warm-up, or null when the run was too short to tell.</summary>
    public double? AllocatedPerWarmFrame =>
        allocatedAtWarm >= 0 && framesAtEnd > framesAtWarm ? (allocatedAtEnd - allocatedAtWarm) / (double)(framesAtEnd - framesAtWarm) : null;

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
        if (AllocatedPerWarmFrame is double bytes)
            sb.Append(CultureInfo.InvariantCulture, $"; {bytes:0} bytes allocated per frame after {WarmUpFrames} frames");
        to.WriteLine(sb.ToString());
    }
}
