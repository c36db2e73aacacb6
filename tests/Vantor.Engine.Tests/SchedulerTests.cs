/*
 * Tests delayed and repeating calls that a behaviour schedules on its scene. The tests advance
 * time by stepping the scene and compare how often, or in which frame, the callbacks ran. Calls
 * belong to the behaviour that made them, follow game time, and end when they are cancelled, fail
 * or lose their owner. A second class covers the reuse of finished call records, through old
 * handles and through allocation counts.
 */
namespace Vantor.Engine.Tests;

public class SchedulerTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    public void A_delayed_call_runs_once_in_the_first_frame_past_its_delay(float step)
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var at = new List<double>();
        host.Invoke(() => at.Add(scene.Time.GameTime), 0.5f);
        // Runs about three game seconds, far past the delay, so that a second run would show up in
        // Assert.Single.
        scene.Steps((int)(3f / step), step);
        double when = Assert.Single(at);
        // With a step of 1/3 the frames end at 0.333 and 0.667, so the call runs at 0.667, inside
        // the limit of 0.833.
        Assert.InRange(when, 0.5 - 1e-6, 0.5 + step + 1e-6);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 3f)]
    public void A_repeating_call_keeps_ten_calls_per_game_second_at_any_frame_time(float step)
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var at = new List<double>();
        host.InvokeRepeating(() => at.Add(scene.Time.GameTime), 0.25f, 0.1f);
        // Rounds because the float quotient may fall just below the whole number, and truncation
        // would then lose a frame. At a step of 1/3 a frame is longer than the 0.1 interval, so
        // some frames must make several calls to keep the rate.
        scene.Steps((int)MathF.Round(11f / step), step);

        // Every whole game second after the delay holds ten calls (one more or less at a frame edge).
        for (int second = 1; second <= 10; second++)
        {
            // Counts the window from just after one second up to and including the next, with 1e-9
            // to absorb rounding in the summed time.
            int inSecond = at.Count(t => t > second && t <= second + 1 + 1e-9);
            Assert.InRange(inSecond, 9, 11);
        }
        int total = at.Count(t => t > 1 && t <= 11 + 1e-9);
        Assert.InRange(total, 99, 101);
        Assert.True(at[0] >= 0.25 - 1e-6, "the first call waits for the delay");
    }

    [Fact]
    public void Cancel_invoke_stops_one_call_or_all_of_a_behaviours_calls()
    {
        var scene = new Scene();
        var a = scene.AddHost("A");
        var b = scene.AddHost("B");
        int ticks = 0, tocks = 0, other = 0;
        void Tick() => ticks++;
        void Tock() => tocks++;
        a.InvokeRepeating(Tick, 0f, 0.1f);
        a.InvokeRepeating(Tock, 0f, 0.1f);
        b.InvokeRepeating(() => other++, 0f, 0.1f);
        scene.Steps(30);
        // Each use of Tick may create a new delegate, so the lookup has to rest on delegate
        // equality, which compares method and target, not on the same reference.
        Assert.True(a.IsInvoking(Tick));

        a.CancelInvoke(Tick);
        Assert.False(a.IsInvoking(Tick));
        Assert.True(a.IsInvoking(Tock));
        int ticksAtCancel = ticks, tocksAtCancel = tocks;
        scene.Steps(30);
        Assert.Equal(ticksAtCancel, ticks);
        Assert.True(tocks > tocksAtCancel);

        a.CancelInvoke();
        tocksAtCancel = tocks;
        int otherAtCancel = other;
        scene.Steps(30);
        Assert.Equal(tocksAtCancel, tocks);
        Assert.True(other > otherAtCancel, "another behaviour's calls go on");
        // Only B's repeating call is left; A's cancelled ones must have been removed, not merely
        // silenced.
        Assert.Equal(1, scene.Scheduler.Count);
    }

    [Fact]
    public void A_call_made_this_frame_runs_from_the_next_frame_even_without_delay()
    {
        var scene = new Scene();
        var r = scene.AddRecorder("A");
        var frames = new List<int>();
        // Schedules from inside frame 1's Update with no delay; the call must not run in that same
        // frame.
        r.OnUpdateHook = self => { if (scene.Time.FrameCount == 1) self.Invoke(() => frames.Add(scene.Time.FrameCount), 0f); };
        scene.Steps(3);
        Assert.Equal([2], frames);
    }

    [Fact]
    public void Scheduled_calls_wait_while_the_time_scale_is_zero()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        int once = 0, repeats = 0;
        host.Invoke(() => once++, 0.5f);
        host.InvokeRepeating(() => repeats++, 0f, 0.1f);
        scene.Step(1f / 60f);
        int repeatsBefore = repeats;
        scene.Time.TimeScale = 0f;
        // At normal speed these 120 frames would cover two seconds, well past the one-shot's delay
        // of 0.5.
        scene.Steps(120);
        Assert.Equal(0, once);
        Assert.Equal(repeatsBefore, repeats);

        scene.Time.TimeScale = 1f;
        scene.Steps(30);
        Assert.Equal(1, once);
        // Thirty frames are half a second, which is five intervals of 0.1, with one call either
        // way for frame edges.
        Assert.InRange(repeats - repeatsBefore, 4, 6);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_calls()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        int calls = 0;
        host.InvokeRepeating(() => calls++, 0f, 0.1f);
        // Adds 100 so that a one-shot surviving its owner cannot be mistaken for a few extra
        // repeats.
        host.Invoke(() => calls += 100, 0.5f);
        scene.Steps(6);
        int before = calls;
        scene.Destroy(host.GameObject);
        scene.Steps(60);
        Assert.InRange(calls - before, 0, 1); // at most the frame it was destroyed in
        Assert.True(calls < 100);
        Assert.Equal(0, scene.Scheduler.Count);
    }

    [Fact]
    public void A_failing_call_is_logged_and_not_repeated()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var host = scene.AddHost("Caller");
        int good = 0;
        host.InvokeRepeating(() => throw new InvalidOperationException("call broke"), 0f, 0.1f);
        host.InvokeRepeating(() => good++, 0f, 0.1f);
        scene.Steps(60);
        var error = Assert.Single(journal.Errors);
        Assert.Contains("call broke", error);
        Assert.Contains("'Caller'", error);
        // Sixty frames make one second and about ten calls, so the neighbour's failure must not
        // have cost this one its turns.
        Assert.True(good >= 9);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_bad_delay_counts_as_no_delay(float delay)
    {
        var scene = new Scene();
        int calls = 0;
        scene.AddHost().Invoke(() => calls++, delay);
        // The first frame is enough to run the call and the second would reveal a repeat. NaN
        // needs care because every ordered comparison with it is false, so a plain due-time check
        // would never pass.
        scene.Steps(2);
        Assert.Equal(1, calls);
    }
}

/// <summary>
/// Checks that records of finished calls are reused without letting an old handle reach the new
/// call. One test cancels through a stale handle, the other counts bytes once a few calls have
/// filled the store of records.
/// </summary>
public class ScheduledCallReuseTests
{
    [Fact]
    public void A_handle_to_a_call_that_ran_does_not_cancel_the_call_that_reuses_its_record()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        int first = 0, second = 0;
        var old = host.Invoke(() => first++, 0f);
        scene.Steps(3);
        Assert.Equal(1, first);
        Assert.True(old.IsCancelled);

        var fresh = host.Invoke(() => second++, 0.1f);
        // The record behind this handle may now serve the fresh call, so Cancel must do nothing
        // for a use that has ended.
        old.Cancel();
        Assert.False(fresh.IsCancelled);
        scene.Steps(30);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Scheduling_in_a_warm_scene_allocates_nothing()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        Action call = () => { };
        // Each call finishes within its two frames, so the next Invoke can take the same record.
        // The delegate is created once before the loops and does not count either.
        for (int i = 0; i < 10; i++) { host.Invoke(call, 0f); scene.Steps(2); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { host.Invoke(call, 0f); scene.Steps(2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
