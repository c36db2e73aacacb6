using System.Diagnostics;

namespace Vantor.Bench;

/// <summary>
/// What one scenario measured: frame cost over warm frames (the median of all, and the spread of the batches'
/// medians), how many enemies stood while it was timed, and what those frames allocated in the whole process.
/// </summary>
public sealed record FrameCostResult(int Enemies, bool Drawn, double MedianMs, double P95Ms, double[] BatchMediansMs, double WallMedianMs,
    int MinStanding, double MeanStanding, double EliteShare, double BytesPerFrame, int Frames, string Loadout, IReadOnlyList<string> Errors,
    string Closed = "")
{
    /// <summary>The batches' medians at the quartiles: the spread a repeated measure gives.</summary>
    public double LowMs => FrameCost.Percentile(BatchMediansMs, 25);
    public double HighMs => FrameCost.Percentile(BatchMediansMs, 75);
    public bool EliteThroughout => EliteShare >= 0.999;
    /// <summary>On average 95 % of the enemies asked for stood in the timed frames, never fewer than 80 % (the swords kill some between top-ups).</summary>
    public bool CountHeld => MeanStanding >= Enemies * 0.95 && MinStanding >= Enemies * 0.8;
}

/// <summary>
/// Times <see cref="Vantor.Engine.Scene.Step"/> frame by frame on this one thread after a warm-up, in the thread's own
/// processor time (what the frame costs one core, however many other processes share the machine), with the wall
/// time beside it. Between batches the
/// ordinary enemies killed by the swords are put back (not timed, not counted as allocation), so every timed frame
/// runs at the population asked for; after every timed frame the enemies standing and the elite are counted (untimed).
/// </summary>
public static class FrameCost
{
    public static FrameCostResult Measure(int enemies, float warmSeconds, int batches, int framesPerBatch, bool drawn = false)
    {
        using var s = FightScenario.Start(enemies, drawn: drawn);
        int warmFrames = (int)(warmSeconds * 60f);
        for (int i = 0; i < warmFrames; i++)
        {
            if (i % 30 == 0) s.TopUp();
            s.Step();
            s.EliteStanding();
            s.KeepPlaying();
        }
        s.SettlePools();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var samples = new double[batches * framesPerBatch];
        var wall = new double[batches * framesPerBatch];
        var batchMedians = new double[batches];
        var batch = new double[framesPerBatch];
        long allocated = 0;
        double standing = 0;
        int minStanding = int.MaxValue;
        int eliteFrames = 0, idleFrames = 0;
        int n = 0;
        // Batch −1 is a rehearsal, kept out of every figure: the measuring loop's own first pass binds the thread
        // clock's native call and moves the loop to optimised code mid-run, and either may allocate.
        for (int b = -1; b < batches; b++)
        {
            if (b == 0)
            {
                n = 0;
                allocated = 0;
                standing = 0;
                minStanding = int.MaxValue;
                eliteFrames = 0;
            }
            s.TopUp();
            long before = GC.GetTotalAllocatedBytes(true);
            for (int f = 0; f < framesPerBatch; f++)
            {
                if (f > 0 && f % 10 == 0) s.TopUp();
                // A level-up holds play for a frame or two until the choice closes: such frames run untimed.
                while (!s.Live && idleFrames < 100_000)
                {
                    idleFrames++;
                    s.Step();
                    s.KeepPlaying();
                }
                long t0 = Stopwatch.GetTimestamp();
                long c0 = ThreadCpu.Nanoseconds();
                s.Step();
                long c1 = ThreadCpu.Nanoseconds();
                wall[n] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                double ms = c0 >= 0 ? (c1 - c0) / 1e6 : wall[n];
                samples[n++] = ms;
                batch[f] = ms;
                int standingNow = s.Ordinary();
                standing += standingNow;
                minStanding = Math.Min(minStanding, standingNow);
                if (s.EliteStanding()) eliteFrames++;
                s.KeepPlaying();
            }
            allocated += GC.GetTotalAllocatedBytes(true) - before;
            Array.Sort(batch);
            if (b >= 0) batchMedians[b] = Percentile(batch, 50);
        }
        Array.Sort(samples);
        Array.Sort(wall);
        Array.Sort(batchMedians);
        var errors = s.Errors.ToList();
        if (idleFrames >= 100_000) errors.Add("the run never went on: " + s.Why);
        return new FrameCostResult(enemies, drawn, Percentile(samples, 50), Percentile(samples, 95), batchMedians, Percentile(wall, 50),
            minStanding, standing / n, eliteFrames / (double)n, allocated / (double)n, n, s.Loadout, errors,
            string.Join(", ", s.Closed.Select(kv => $"{kv.Key} ×{kv.Value}")));
    }

    /// <summary>Nearest rank on sorted samples.</summary>
    public static double Percentile(double[] sorted, double percent)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

/// <summary>This thread's processor time (Linux CLOCK_THREAD_CPUTIME_ID); -1 where it cannot be read.</summary>
public static class ThreadCpu
{
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanos;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool works = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(3, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    public static long Nanoseconds()
    {
        if (!works || ClockGetTime(3, out var t) != 0) return -1;
        return t.Seconds * 1_000_000_000L + t.Nanos;
    }

    public static string Kind => works ? "processor time of the simulation thread" : "wall time (no thread clock here)";
}
