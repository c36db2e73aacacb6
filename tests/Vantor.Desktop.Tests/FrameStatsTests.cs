/*
 * Tests FrameSeries, which sums up one series of timings, and FrameStats, which owns several
 * series and measures allocation. Percentiles are compared with exact ones from a sorted copy of
 * the same samples. The allocation tests rely on call order: FrameDone once for each frame, then
 * Finish, and only then is the warm figure available to read or report.
 */
using System.Globalization;

namespace Vantor.Desktop.Tests;

/// <summary>The --stats figures: percentiles close to the exact ones, and counting frames costs no allocation.</summary>
public class FrameStatsTests
{
    private static float[] Samples(string shape, int count)
    {
        // A fixed seed gives the same samples on each run, so a failure can be repeated.
        var rng = new Random(5);
        // "spiky" makes each 97th sample 40 to 100 and the rest 0.05 to 0.25. Of 100,000 samples
        // 1,031 are spikes, so the 99th percentile lands just inside them. "wide" spreads evenly
        // over powers of ten from 0.001 to 10,000.
        var s = new float[count];
        for (int i = 0; i < count; i++)
            s[i] = shape switch
            {
                "steady" => 0.08f + 0.01f * (float)rng.NextDouble(),
                "spiky" => i % 97 == 0 ? 40f + 60f * (float)rng.NextDouble() : 0.05f + 0.2f * (float)rng.NextDouble(),
                "wide" => MathF.Pow(10f, -3f + 7f * (float)rng.NextDouble()),
                _ => throw new ArgumentOutOfRangeException(nameof(shape)),
            };
        return s;
    }

    [Theory]
    [InlineData("steady", 10_000)]
    [InlineData("spiky", 100_000)]
    [InlineData("wide", 5_000)]
    [InlineData("steady", 1)]
    public void Percentiles_lie_within_a_two_thousandth_of_the_exact_ones_and_the_largest_is_exact(string shape, int count)
    {
        var samples = Samples(shape, count);
        var series = new FrameSeries("step");
        foreach (var s in samples) series.Add(s);
        var sorted = (float[])samples.Clone();
        Array.Sort(sorted);
        foreach (float p in (float[])[1f, 50f, 95f, 99f, 99.9f])
        {
            // Nearest rank, counted from 1 and then moved to a 0-based index: the median of 10,000
            // samples is index 4999. With one sample each percentile is index 0.
            float exact = sorted[Math.Clamp((int)MathF.Ceiling(p / 100f * count) - 1, 0, count - 1)];
            float got = series.Percentile(p);
            // The tolerance is relative, so a value of 40 may be off by 0.02.
            Assert.True(MathF.Abs(got - exact) <= exact / 2000f, string.Create(CultureInfo.InvariantCulture, $"p{p}: {got} for {exact}"));
        }
        Assert.Equal(sorted[^1], series.Percentile(100f));
        Assert.Equal(samples.Select(s => (double)s).Average(), series.Mean, 3);
        Assert.Equal(count, series.Count);
    }

    [Fact]
    public void An_empty_series_and_zero_or_odd_samples_report_without_failing()
    {
        var series = new FrameSeries("frame");
        Assert.Equal(0f, series.Percentile(50f));
        Assert.Equal(0f, series.Mean);
        series.Add(0f);
        // NaN and negative samples must not surface: both percentiles below are still 0.
        series.Add(float.NaN);
        series.Add(-1f);
        Assert.Equal(0f, series.Percentile(50f));
        Assert.Equal(0f, series.Percentile(100f));
        // Far above the other tests' samples, yet the largest value must come back exactly.
        series.Add(5e7f);
        Assert.Equal(5e7f, series.Percentile(100f));
        Assert.Contains("frame ms p50", series.Describe(), StringComparison.Ordinal);
    }

    [Fact]
    public void Counting_frames_allocates_nothing_however_many_there_are()
    {
        var stats = new FrameStats();
        var step = stats.Add("step");
        var work = stats.Add("work");
        // Warm the calls once, then count far more frames than any starting room would hold.
        step.Add(0.1f);
        work.AddTicks(100);
        // Counts this thread only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 300_000; frame++)
        {
            step.Add(0.05f + (frame % 1000) * 0.001f);
            work.AddTicks(frame % 5000);
            stats.FrameDone(frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_warm_figure_is_told_only_once_frames_past_the_warm_mark_were_counted_and_finished()
    {
        var shortRun = new FrameStats();
        // Stops exactly at the mark, so no warm frame exists and the figure stays null even after
        // Finish.
        for (int frame = 1; frame <= FrameStats.WarmUpFrames; frame++) shortRun.FrameDone(frame);
        shortRun.Finish();
        Assert.Null(shortRun.AllocatedPerWarmFrame);

        var run = new FrameStats();
        for (int frame = 1; frame <= FrameStats.WarmUpFrames + 10; frame++) run.FrameDone(frame);
        Assert.Null(run.AllocatedPerWarmFrame);
        run.Finish();
        Assert.NotNull(run.AllocatedPerWarmFrame);
        // Only the sign is checked, because the figure covers the whole process and other threads
        // may allocate meanwhile.
        Assert.True(run.AllocatedPerWarmFrame >= 0);
        var text = new StringWriter();
        run.Report(text);
        // The 60 is written out here, while the loops above follow FrameStats.WarmUpFrames.
        Assert.Contains("bytes allocated per frame after 60 frames (whole process)", text.ToString(), StringComparison.Ordinal);
    }
}
