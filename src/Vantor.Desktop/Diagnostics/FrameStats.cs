using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vantor.Desktop;

/// <summary>
/// Collects per-frame durations in milliseconds and reports their percentiles (--stats). The samples are counted
/// into fixed buckets a thousandth of a value wide (made once), not kept one by one: a list that grows with the
/// frames allocates in the very frames the report measures.
/// </summary>
public sealed class FrameSeries(string label)
{
    // A bucket is a float's exponent and its top mantissa bits: each is 1/1024 of its value wide, from 2^-20 ms to
    // 2^20 ms; a sample outside that range goes into the end bucket.
    private const int MantissaBits = 10;
    private const int Shift = 23 - MantissaBits;
    private static readonly int Lowest = BitConverter.SingleToInt32Bits(MathF.ScaleB(1f, -20)) >> Shift;
    private static readonly int Highest = BitConverter.SingleToInt32Bits(MathF.ScaleB(1f, 20)) >> Shift;
    private readonly int[] buckets = new int[Highest - Lowest + 1];
    private double sum;
    private float max;

    public string Label { get; } = label;
    public int Count { get; private set; }

    public void Add(float milliseconds)
    {
        if (!(milliseconds > 0f)) milliseconds = 0f;
        buckets[BucketOf(milliseconds)]++;
        if (Count == 0 || milliseconds > max) max = milliseconds;
        sum += milliseconds;
        Count++;
    }

    public void AddTicks(long stopwatchTicks) => Add((float)(stopwatchTicks * 1000.0 / Stopwatch.Frequency));

    private static int BucketOf(float value) =>
        Math.Clamp(BitConverter.SingleToInt32Bits(value) >> Shift, Lowest, Highest) - Lowest;

    // The middle of a bucket: within half a thousandth of every sample in it.
    private static float ValueOf(int bucket) =>
        BitConverter.Int32BitsToSingle(((bucket + Lowest) << Shift) | (1 << (Shift - 1)));

    /// <summary>
    /// The value below which <paramref name="percent"/> % of the samples lie (nearest rank), to a thousandth of
    /// itself; the largest sample exactly.
    /// </summary>
    public float Percentile(float percent)
    {
        if (Count == 0) return 0f;
        int rank = Math.Clamp((int)MathF.Ceiling(percent / 100f * Count) - 1, 0, Count - 1);
        if (rank == Count - 1) return max;
        int seen = 0;
        for (int b = 0; b < buckets.Length; b++)
        {
            seen += buckets[b];
            if (seen > rank) return MathF.Min(ValueOf(b), max);
        }
        return max;
    }

    /// <summary>The average: for the frame interval, what a frame rate over the whole run is.</summary>
    public float Mean => Count == 0 ? 0f : (float)(sum / Count);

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
    private long allocatedAtEnd = -1;
    private int framesAtEnd;
    private int frames;
    private long loadStartedAt;
    private long loadBytes;
    private int loadFrames;

    /// <summary>
    /// Call once per frame with the frames done so far. The process's allocation is read at the warm mark only (and
    /// at <see cref="Finish"/>): the precise read suspends the runtime, too dear for every frame.
    /// </summary>
    public void FrameDone(int frames)
    {
        this.frames = frames;
        if (frames != WarmUpFrames) return;
        allocatedAtWarm = GC.GetTotalAllocatedBytes(precise: true);
        framesAtWarm = frames;
    }

    /// <summary>Reads the allocation at the end of the last frame; call as soon as the frames stop, before anything else runs.</summary>
    public void Finish()
    {
        if (allocatedAtEnd >= 0 || frames <= WarmUpFrames) return;
        allocatedAtEnd = GC.GetTotalAllocatedBytes(precise: true);
        framesAtEnd = frames;
    }

    /// <summary>
    /// Call before a frame in which the game said it builds a run (a load), and <see cref="LoadFrameDone"/> after it:
    /// after the warm mark, such a frame and what it allocated are left out of the warm figure, and the report says so.
    /// </summary>
    public void LoadFrameStarting() => loadStartedAt = frames >= WarmUpFrames ? GC.GetTotalAllocatedBytes(precise: true) : -1;

    public void LoadFrameDone()
    {
        if (loadStartedAt < 0) return;
        loadBytes += GC.GetTotalAllocatedBytes(precise: true) - loadStartedAt;
        loadFrames++;
        loadStartedAt = -1;
    }

    /// <summary>Frames after the warm mark that built a run and were left out, and what they allocated.</summary>
    public (int Frames, long Bytes) LoadsLeftOut => (loadFrames, loadBytes);

    /// <summary>Bytes allocated per frame after warm-up, loads left out, or null when the run was too short to tell.</summary>
    public double? AllocatedPerWarmFrame =>
        allocatedAtWarm >= 0 && allocatedAtEnd >= 0 && framesAtEnd - framesAtWarm - loadFrames > 0
            ? (allocatedAtEnd - allocatedAtWarm - loadBytes) / (double)(framesAtEnd - framesAtWarm - loadFrames)
            : null;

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
        Finish();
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
        {
            sb.Append(CultureInfo.InvariantCulture, $"; {bytes:0.#} bytes allocated per frame after {WarmUpFrames} frames (whole process)");
            if (loadFrames > 0)
                sb.Append(CultureInfo.InvariantCulture, $", leaving out {loadFrames} frames that built a run's copies ahead ({loadBytes / 1024.0:0} KB)");
        }
        to.WriteLine(sb.ToString());
    }
}
