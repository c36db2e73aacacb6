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

    /// <summary>The average: for the frame interval, what a frame rate over the whole run is.</summary>
    public float Mean
    {
        get
        {
            if (Count == 0) return 0f;
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += samples[i];
            return (float)(sum / Count);
        }
    }

    public string Describe()
    {
        float p50 = Percentile(50f), p95 = Percentile(95f), p99 = Percentile(99f), max = Percentile(100f);
        return string.Create(CultureInfo.InvariantCulture, $"{Label} ms p50 {p50:0.000} p95 {p95:0.000} p99 {p99:0.000} max {max:0.000} mean {Mean:0.000}");
    }
}

/// <summary>
/// The --stats report: one line per series, the real frame interval's percentiles as frame rates beside the work
/// time, and what warm frames allocate in the whole process (every thread, not only the game's).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames before allocations are counted: start-up, first-frame calls and caches warming.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<FrameSeries> series = new();
    private long allocatedAtWarm = -1;
    private int framesAtWarm;
    private long allocatedAtEnd;
    private int framesAtEnd;
    private bool ended;

    /// <summary>
    /// Call once per frame with the frames done so far. The process's allocated bytes are read (a precise read stops
    /// every thread) only at the warm mark here and once more by <see cref="End"/>, which counts the same.
    /// </summary>
    public void FrameDone(int frames)
    {
        if (frames < WarmUpFrames || ended) return;
        if (frames == WarmUpFrames)
        {
            allocatedAtWarm = GC.GetTotalAllocatedBytes(precise: true);
            framesAtWarm = frames;
        }
        else framesAtEnd = frames;
    }

    /// <summary>Call when the last frame is done, before anything else runs: the end of the counted stretch.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        if (allocatedAtWarm >= 0 && framesAtEnd > framesAtWarm) allocatedAtEnd = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>Bytes allocated per frame after warm-up, or null when the run was too short to tell (or has not ended).</summary>
    public double? AllocatedPerWarmFrame =>
        ended && allocatedAtWarm >= 0 && framesAtEnd > framesAtWarm ? (allocatedAtEnd - allocatedAtWarm) / (double)(framesAtEnd - framesAtWarm) : null;

    public FrameSeries Add(string label)
    {
        var s = new FrameSeries(label);
        series.Add(s);
        return s;
    }

    /// <param name="interval">Start to start of frames as the window paced them.</param>
    /// <param name="work">What the frame itself took (update and draw), which the pacing hides.</param>
    public void Report(TextWriter to, FrameSeries? interval = null, FrameSeries? work = null)
    {
        End();
        var sb = new StringBuilder("stats:");
        int frames = series.Count > 0 ? series[0].Count : 0;
        sb.Append(CultureInfo.InvariantCulture, $" {frames} frames");
        foreach (var s in series) sb.Append("; ").Append(s.Describe());
        if (interval != null && interval.Count > 0)
        {
            float p50 = interval.Percentile(50f), p95 = interval.Percentile(95f), p99 = interval.Percentile(99f);
            if (p50 > 0f && p95 > 0f && p99 > 0f)
                sb.Append(CultureInfo.InvariantCulture, $"; frame interval {1000f / p50:0.0} fps at p50, {1000f / p95:0.0} fps at p95, {1000f / p99:0.0} fps at p99");
            if (work != null && work.Count > 0)
                sb.Append(CultureInfo.InvariantCulture, $" (work p50 {work.Percentile(50f):0.000} ms, p95 {work.Percentile(95f):0.000} ms)");
        }
        if (AllocatedPerWarmFrame is double bytes)
            sb.Append(CultureInfo.InvariantCulture, $"; {bytes:0.#} bytes allocated per frame after {WarmUpFrames} frames (whole process)");
        to.WriteLine(sb.ToString());
    }
}
