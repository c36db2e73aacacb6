/*
 * Tests coroutines that a behaviour starts and its scene advances frame by frame. A body runs to
 * its first yield inside StartCoroutine; after that, each scene step checks what it is waiting for
 * and resumes it when that is met. Most tests record the frame number or a text at each resumption
 * and compare the whole list, which fixes both order and timing. Others end a sequence through
 * stopping, deactivation, destruction or an exception, and check that it is gone for good while
 * its neighbours go on.
 */
using System.Collections;

namespace Vantor.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// Yields the given waits one after another and notes the frame in which each one ended, so the
    /// list's length is the number of waits completed. A null entry waits for the next frame. Pass
    /// at least two when using bare nulls: C# takes a single null as the params array itself, and
    /// the loop would then throw.
    /// </summary>
    private static IEnumerator Record(List<int> frames, Scene scene, params object?[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            frames.Add(scene.Time.FrameCount);
        }
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_resumes_in_later_frames()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("begin");
            yield return null;
            log.Add("after null");
            yield return Wait.NextFrame;
            log.Add("after next frame");
        }
        var seq = host.StartCoroutine(Body());
        // No frame has been stepped yet, so this text can only come from the StartCoroutine call
        // itself.
        Assert.Equal(["begin"], log);
        scene.Step(1f / 60f);
        Assert.Equal(["begin", "after null"], log);
        scene.Step(1f / 60f);
        Assert.Equal(["begin", "after null", "after next frame"], log);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, scene.Sequences.Count);
    }

    [Fact]
    public void A_sequence_started_during_update_first_resumes_next_frame()
    {
        var scene = new Scene();
        var r = scene.AddRecorder("A");
        var frames = new List<int>();
        // Started during frame 1's Update, the sequence must not be resumed later in that same
        // frame, so its two waits end in frames 2 and 3.
        r.OnUpdateHook = self => { if (scene.Time.FrameCount == 1) self.StartCoroutine(Record(frames, scene, null, null)); };
        scene.Steps(3);
        Assert.Equal([2, 3], frames);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 30f, 1f, 30)]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(1f / 60f, 0f, 1)]
    [InlineData(1f / 60f, -3f, 1)]
    [InlineData(1f / 3f, 0.5f, 2)]
    public void Waiting_game_seconds_resumes_in_the_first_frame_that_reaches_them(float step, float seconds, int frame)
    {
        var scene = new Scene();
        var frames = new List<int>();
        // A wait of zero or less still takes one frame. With a step of 1/3, half a second is not
        // reached at 0.333 but is at 0.667, in frame 2.
        scene.AddHost().StartCoroutine(Record(frames, scene, Wait.Seconds(seconds)));
        // Stops one frame short first, so that resuming too early fails as well as resuming too
        // late.
        scene.Steps(frame - 1, step);
        Assert.Empty(frames);
        scene.Step(step);
        Assert.Equal([frame], frames);
    }

    [Fact]
    public void Game_second_waits_follow_the_time_scale_and_real_second_waits_do_not()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var game = new List<int>();
        var real = new List<int>();
        host.StartCoroutine(Record(game, scene, Wait.Seconds(1f)));
        host.StartCoroutine(Record(real, scene, Wait.RealSeconds(1f)));
        scene.Time.TimeScale = 0.5f;
        // Real time grows by 0.1 a frame and reaches one second in frame 10; game time grows by
        // 0.05 at half scale and needs 20.
        scene.Steps(120, 0.1f);
        Assert.Equal([10], real);
        Assert.Equal([20], game);
    }

    [Fact]
    public void Until_and_while_resume_in_the_frame_their_condition_turns()
    {
        var scene = new Scene();
        var r = scene.AddRecorder("A");
        bool open = false;
        var until = new List<int>();
        var whileFrames = new List<int>();
        r.StartCoroutine(Record(until, scene, Wait.Until(() => open)));
        r.StartCoroutine(Record(whileFrames, scene, Wait.While(() => !open)));
        // The flag turns in frame 5's Update and both waits end in that same frame, so conditions
        // must be checked after Update has run.
        r.OnUpdateHook = _ => { if (scene.Time.FrameCount == 5) open = true; };
        scene.Steps(8);
        Assert.Equal([5], until);
        Assert.Equal([5], whileFrames);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_which_goes_on_as_soon_as_it_ends()
    {
        var scene = new Scene();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {scene.Time.FrameCount}");
            yield return null;
            yield return null;
            log.Add($"inner end {scene.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer {scene.Time.FrameCount}");
            yield return Inner();
            log.Add($"outer after {scene.Time.FrameCount}");
            yield return null;
            log.Add($"outer end {scene.Time.FrameCount}");
        }
        scene.AddHost().StartCoroutine(Outer());
        scene.Steps(4);
        // Starting counts as frame 0. The inner routine's two nulls end in frames 1 and 2, and the
        // outer one goes on within frame 2, without losing a frame to the return.
        Assert.Equal(["outer 0", "inner 0", "inner end 2", "outer after 2", "outer end 3"], log);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_to_finish()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var first = new List<int>();
        var second = new List<int>();
        var worker = host.StartCoroutine(Record(first, scene, Wait.Seconds(0.5f)));
        host.StartCoroutine(Record(second, scene, worker));
        scene.Steps(40);
        // Half a second is 30 frames of 1/60. The waiter was started second, so its turn comes
        // after the worker has ended and it resumes in the same frame.
        Assert.Equal([30], first);
        Assert.Equal([30], second);

        // An already finished sequence lets the waiter go on the next frame.
        var third = new List<int>();
        host.StartCoroutine(Record(third, scene, worker));
        scene.Step(1f / 60f);
        // Forty frames have already passed, so the next one is 41.
        Assert.Equal([41], third);
    }

    [Fact]
    public void Stop_coroutine_stops_one_and_stop_all_stops_only_that_behaviours()
    {
        var scene = new Scene();
        var a = scene.AddHost("A");
        var b = scene.AddHost("B");
        var a1 = new List<int>();
        var a2 = new List<int>();
        var b1 = new List<int>();
        var s1 = a.StartCoroutine(Record(a1, scene, null, null, null, null));
        a.StartCoroutine(Record(a2, scene, null, null, null, null));
        b.StartCoroutine(Record(b1, scene, null, null, null, null));
        scene.Step(1f / 60f);

        a.StopCoroutine(s1);
        // Stopping a sequence again, or passing null, must be harmless, so callers need not check
        // the handle first.
        a.StopCoroutine(s1);
        a.StopCoroutine(null);
        Assert.False(s1.IsRunning);
        scene.Step(1f / 60f);
        a.StopAllCoroutines();
        scene.Steps(2);

        // The three lists show the reach of each call: a1 ended after frame 1, a2 when all of A's
        // were stopped after frame 2, and B's ran through all four.
        Assert.Equal([1], a1);
        Assert.Equal([1, 2], a2);
        Assert.Equal([1, 2, 3, 4], b1);
    }

    [Fact]
    public void A_sequence_may_stop_itself()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        Sequence? self = null;
        var log = new List<string>();
        IEnumerator Body()
        {
            // This wait must come first: the body runs up to it inside StartCoroutine, before the
            // returned handle has been stored in self.
            yield return null;
            log.Add("stopping");
            // Stopping does not break off the running body; it goes on to its next yield and is
            // simply not resumed from there.
            host.StopCoroutine(self);
            yield return null;
            log.Add("never");
        }
        self = host.StartCoroutine(Body());
        scene.Steps(3);
        Assert.Equal(["stopping"], log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Deactivating_the_owner_or_its_parent_stops_its_sequences_for_good()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        var own = scene.CreateObject("Own").AddComponent<Host>();
        var child = scene.CreateObject("Child", parent.Transform).AddComponent<Host>();
        var ownFrames = new List<int>();
        var childFrames = new List<int>();
        var s1 = own.StartCoroutine(Record(ownFrames, scene, null, null, null));
        var s2 = child.StartCoroutine(Record(childFrames, scene, null, null, null));
        scene.Step(1f / 60f);

        // One owner is switched off directly and the other through its parent. Both are switched
        // on again before the next step, so the test shows that the sequences are ended and not
        // just paused.
        own.GameObject.SetActive(false);
        parent.SetActive(false);
        own.GameObject.SetActive(true);
        parent.SetActive(true);
        scene.Steps(3);

        Assert.Equal([1], ownFrames);
        Assert.Equal([1], childFrames);
        Assert.False(s1.IsRunning);
        Assert.False(s2.IsRunning);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        host.GameObject.SetActive(false);
        bool ran = false;
        // The body of an iterator does not run until it is first advanced, so a false flag proves
        // that the sequence was never entered.
        IEnumerator Body() { ran = true; yield break; }
        var seq = host.StartCoroutine(Body());
        Assert.False(seq.IsRunning);
        Assert.False(ran);
        // The refusal is a logged warning, not an exception, and the caller still gets a handle
        // that reports not running.
        Assert.Equal(1, scene.Log.WarningCount);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var frames = new List<int>();
        var seq = host.StartCoroutine(Record(frames, scene, null, null, null));
        scene.Destroy(host.GameObject);
        scene.Steps(3);
        Assert.Equal([1], frames); // the frame it was destroyed in still ran
        Assert.False(seq.IsRunning);
        Assert.Equal(0, scene.Sequences.Count);
    }

    [Fact]
    public void An_exception_in_a_sequence_is_logged_and_stops_only_that_sequence()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("Thrower");
        IEnumerator Failing()
        {
            // The wait moves the failure into a later frame, where the scene is resuming
            // sequences, instead of into the StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("sequence broke");
        }
        var healthy = new List<int>();
        var bad = r.StartCoroutine(Failing());
        r.StartCoroutine(Record(healthy, scene, null, null, null));
        bool conditionRan = false;
        // Here it is the wait's condition that throws, not the routine's body, and that must be
        // contained in the same way.
        var badCondition = r.StartCoroutine(Record(new List<int>(), scene, Wait.Until(() => { conditionRan = true; throw new InvalidOperationException("condition broke"); })));
        scene.Steps(3);

        Assert.False(bad.IsRunning);
        Assert.False(badCondition.IsRunning);
        Assert.True(conditionRan);
        Assert.Equal([1, 2, 3], healthy);
        Assert.Equal(2, journal.Errors.Count);
        Assert.Contains(journal.Errors, e => e.Contains("sequence broke") && e.Contains("'Thrower'"));
        Assert.Contains(journal.Errors, e => e.Contains("condition broke"));
        // The owner itself is not punished: its Update still ran in each of the three frames.
        Assert.Equal(3, journal.Count("Thrower.Update"));
    }

    [Fact]
    public void A_finished_sequence_handed_back_runs_the_next_routine_at_the_end_of_the_order()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        var order = new List<string>();
        IEnumerator Tagged(string tag)
        {
            yield return null;
            order.Add(tag);
        }
        var first = host.StartCoroutine(Tagged("a1"));
        // Still running: a handle that is not free gets a new sequence.
        var busy = host.StartCoroutine(Tagged("b"), first);
        Assert.NotSame(first, busy);
        scene.Steps(1);
        // Sequences resume in the order they were started, which the later checks on reuse rely
        // on.
        Assert.Equal(["a1", "b"], order);
        Assert.False(first.IsRunning);

        // Ended and out of the runner: the same object runs again, now behind the one started before it.
        var other = host.StartCoroutine(Tagged("c"));
        // The first sequence has ended, so its object may carry this routine; its place in the
        // order is that of a new start, behind "c".
        var again = host.StartCoroutine(Tagged("a2"), first);
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        Assert.Equal(2, scene.Sequences.Count);
        scene.Steps(1);
        Assert.Equal(["a1", "b", "c", "a2"], order);

        // Stopped this frame it stays in the runner until its stage ends, so it is not taken yet; another owner's never.
        var stopped = host.StartCoroutine(Tagged("d"));
        host.StopCoroutine(stopped);
        Assert.NotSame(stopped, host.StartCoroutine(Tagged("e"), stopped));
        // This handle has finished and could be reused by its own behaviour, so only the different
        // owner can be the reason for a new object.
        Assert.NotSame(first, scene.AddHost("Other").StartCoroutine(Tagged("f"), first));
        scene.Steps(1);
        // "d" is missing because it was stopped while still at its first wait.
        Assert.Equal(["a1", "b", "c", "a2", "e", "f"], order);
    }
}
