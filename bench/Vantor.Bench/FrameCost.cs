using System.Diagnostics;

namespace Vantor.Bench;

/// <summary>What one scenario measured: frame cost over warm frames and what those frames allocated.</summary>
public sealed record FrameCostResult(int Enemies, double MedianMs, double P95Ms, double MeanStanding, double BytesPerFrame,
    int Frames, string Loadout, bool Elite, IReadOnlyList<string> Errors);

/// <summary>
/// Times <see cref="Vantor.Engine.Scene.Step"/> frame by frame on this one thread after a warm-up. Between batches the
/// ordinary enemies killed by the swords are put back (not timed, not counted as allocation), so every timed frame
/// runs at the population asked for.
/// </summary>
public static class FrameCost
{
    public static FrameCostResult Measure(int enemies, float warmSeconds, int batches, int framesPerBatch)
    {
        using var s = FightScenario.Start(enemies);
        int warmFrames = (int)(warmSeconds * 60f);
        for (int i = 0; i < warmFrames; i++)
        {
            if (i % 30 == 0) s.TopUp();
            s.Step();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var samples = new double[batches * framesPerBatch];
        long allocated = 0;
        double standing = 0;
        int n = 0;
        bool elite = false;
        for (int b = 0; b < batches; b++)
        {
            s.TopUp();
            standing += s.Ordinary();
            elite |= s.EliteStanding();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < framesPerBatch; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                s.Step();
                samples[n++] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(samples);
        return new FrameCostResult(enemies, Percentile(samples, 50), Percentile(samples, 95), standing / batches,
            allocated / (double)n, n, s.Loadout, elite, s.Errors.ToArray());
    }

    /// <summary>Nearest rank on sorted samples.</summary>
    public static double Percentile(double[] sorted, double percent)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
