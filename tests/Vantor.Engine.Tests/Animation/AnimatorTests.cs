/*
 * Exercises Animator against small controllers made with AnimatorControllerBuilder: state changes,
 * clip events, layers, blending, speed, time sources and error reports. Setup puts an animator on
 * a fresh scene and collects the events it raises; tests then set parameters and move time with
 * Scene.Step, or with Advance where one exact span is wanted. In a step, transitions are tried
 * first and the resulting state then receives the frame's time, and many expected numbers rest on
 * that order. Event and exit times are fractions of the clip, not seconds.
 */
namespace Vantor.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per step. On a clip of one second, each step adds 0.1 to the normalized time.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>A hero-like controller: idle and run on a bool, a looping attack with a strike event, hit and die triggers.</summary>
    private static AnimatorController Hero() =>
        new AnimatorControllerBuilder("Hero")
            .Bool("Run").Bool("Attack").Trigger("Hit").Trigger("Die").Float("Speed", 1f).Int("Pose")
            .State("Idle", new AnimationClip("idle", 1f, loop: true))
            .State("Run", new AnimationClip("run", 0.5f, loop: true))
            .State("Attack", new AnimationClip("attack", 1f, loop: true, new AnimationEvent("Attack", 0.4f, IntParameter: 1)), speedParameter: "Speed")
            .State("Hit", new AnimationClip("hit", 0.3f, loop: false))
            .State("Die", new AnimationClip("die", 1f, loop: false, new AnimationEvent("Fallen", 1f)))
            .State("Sit", new AnimationClip("sit", 2f, loop: true))
            .Transition("Idle", "Run", t => t.IfTrue("Run"))
            .Transition("Run", "Idle", t => t.IfFalse("Run"))
            .Transition("Idle", "Attack", t => t.IfTrue("Attack"))
            .Transition("Attack", "Idle", t => t.IfFalse("Attack").Duration(0.2f))
            .Transition("Hit", "Idle") // leaves when the clip ends
            .Transition("Idle", "Sit", t => t.EqualTo("Pose", 2))
            .AnyStateTransition("Hit", t => t.OnTrigger("Hit"))
            .AnyStateTransition("Die", t => t.OnTrigger("Die"))
            .Layer("Upper", weight: 1f)
            .State("Arms", new AnimationClip("arms", 1f, loop: true, new AnimationEvent("Swing", 0.5f)))
            .Build();

    /// <summary>
    /// Subscribes to OnEvent as it builds, so an animator made here always has a listener. Without
    /// an argument it uses the Hero controller, whose Upper layer also raises "Swing" events into
    /// the same list.
    /// </summary>
    private static (Scene scene, Animator animator, List<string> events) Setup(AnimatorController? controller = null)
    {
        var s = new Scene();
        var go = s.CreateObject("hero");
        var a = go.AddComponent<Animator>();
        a.Controller = controller ?? Hero();
        var events = new List<string>();
        // A non-zero integer parameter is added to the name, so the hero's strike is recorded as
        // "Attack:1" and a plain event by its name alone.
        a.OnEvent += e => events.Add(e.Name + (e.IntParameter != 0 ? ":" + e.IntParameter : ""));
        return (s, a, events);
    }

    [Fact]
    public void Starts_in_the_default_state_and_follows_bool_transitions()
    {
        var (s, a, _) = Setup();
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        s.Step(Dt);
        Assert.Equal(0.1f, a.GetCurrentStateInfo().NormalizedTime, 4);

        a.SetBool("Run", true);
        // Idle is left at the start of this step, so Run receives the whole 0.1 s at once.
        s.Step(Dt);
        var info = a.GetCurrentStateInfo();
        Assert.Equal("Run", info.Name);
        Assert.Equal(0.2f, info.NormalizedTime, 4); // 0.1 s of a 0.5 s clip
        Assert.Equal(0.5f, info.Length);

        a.SetBool("Run", false);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
    }

    [Theory]
    [InlineData(true, false, false, true)]   // drawn: plays
    [InlineData(false, false, false, false)] // not drawn, nobody listening: stands still
    [InlineData(false, true, false, true)]   // not drawn but its events are listened to: plays
    [InlineData(false, false, true, true)]   // not cosmetic: plays whether drawn or not
    public void A_cosmetic_animator_stands_still_only_where_nothing_would_see_it(bool drawn, bool listened, bool notCosmetic, bool plays)
    {
        // Built by hand and not with Setup, whose subscription would itself keep a cosmetic
        // animator playing.
        var s = new Scene { Drawn = drawn };
        var a = s.CreateObject("creature").AddComponent<Animator>();
        a.Controller = Hero();
        a.Cosmetic = !notCosmetic;
        var events = new List<string>();
        if (listened) a.OnEvent += e => events.Add(e.Name);
        a.SetBool("Run", true);
        // 0.6 s in all, enough to pass the Upper layer's "Swing" at 0.5 in the cases that listen.
        for (int i = 0; i < 6; i++) s.Step(Dt);
        Assert.Equal(plays ? "Run" : "Idle", a.GetCurrentStateInfo().Name);
        Assert.True(a.GetBool("Run")); // parameters hold either way
        if (listened) Assert.Contains("Swing", events);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var (s, a, _) = Setup();
        a.SetTrigger("Hit");
        // Setting a trigger merely stores it; the transition is taken, and the trigger used up, in
        // the next step.
        Assert.True(a.IsTriggerSet("Hit"));
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Hit"));
        Assert.False(a.IsTriggerSet("Hit"));
        // Not retaken: the hit clip (0.3 s) plays out, then the bare transition returns to idle.
        s.Step(Dt);
        s.Step(Dt);
        // Three frames have brought the clip to its end at 0.3 s, but the way out is tried before
        // time moves, so leaving waits for a later frame.
        Assert.True(a.GetCurrentStateInfo().IsName("Hit"));
        s.Step(Dt);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));

        // A trigger no transition can use waits; ResetTrigger drops it.
        a.SetTrigger("Die");
        // Dropped before any step has looked at it, so the any-state transition to Die never sees
        // it.
        a.ResetTrigger("Die");
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void Any_state_transitions_do_not_restart_their_own_state()
    {
        var (s, a, _) = Setup();
        a.SetTrigger("Die");
        s.Step(Dt);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Die"));
        Assert.Equal(0.2f, a.GetCurrentStateInfo().NormalizedTime, 4);
        a.SetTrigger("Die");
        s.Step(Dt);
        // The time runs on from 0.2 to 0.3; a restart would have brought it back to 0.1.
        Assert.Equal(0.3f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.True(a.IsTriggerSet("Die")); // unused, so still set
    }

    [Theory]
    [InlineData(0.1f, 30, 3)]    // 3 s of a 1 s clip: three strikes
    [InlineData(0.3f, 10, 3)]    // frames skip across the event time
    [InlineData(1f / 3f, 9, 3)]  // the longest frame the clock allows
    [InlineData(0.05f, 7, 0)]    // 0.35 s: not there yet
    [InlineData(0.05f, 8, 1)]    // 0.4 s: exactly on it
    public void Events_fire_once_per_pass(float frame, int frames, int strikes)
    {
        var (s, a, events) = Setup();
        a.SetBool("Attack", true);
        // Entering with a zero step keeps the time at 0, so the frames below add up to exactly
        // frame * frames seconds within Attack.
        s.Step(0f); // enter the attack state without moving time
        Assert.True(a.GetCurrentStateInfo().IsName("Attack"));
        for (int i = 0; i < frames; i++) s.Step(frame);
        // Filtered by name because the Upper layer's "Swing" lands in the same list. Over 3 s the
        // strikes fall at 0.4, 1.4 and 2.4.
        Assert.Equal(strikes, events.Count(e => e == "Attack:1"));
    }

    [Fact]
    public void A_frame_longer_than_the_clip_fires_every_pass_it_covers()
    {
        // The event sits at half of a 0.1 s clip, so a tick falls due at 0.05 s and every 0.1 s
        // after that.
        var quick = new AnimatorControllerBuilder("Quick")
            .State("Spin", new AnimationClip("spin", 0.1f, loop: true, new AnimationEvent("Tick", 0.5f)))
            .Build();
        var (_, a, events) = Setup(quick);
        // Advance moves the animator directly, so one call can cover several passes of the clip.
        a.Advance(0.33f); // 3.3 passes: ticks at 0.05, 0.15, 0.25
        Assert.Equal(3, events.Count);
        a.Advance(0.02f); // to 3.5 passes: the fourth tick, exactly on time
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void Speed_zero_freezes_time_and_events_and_speed_scales_them()
    {
        var (s, a, events) = Setup();
        a.SetBool("Attack", true);
        s.Step(0f);
        a.Speed = 0f;
        for (int i = 0; i < 20; i++) s.Step(Dt);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        // Twenty frames are 2 s, which would have passed both the strike and the Upper layer's
        // "Swing"; neither fires, so the animator's speed holds all its layers.
        Assert.Empty(events);

        // Each step now counts as 0.2 s, so two steps arrive exactly at the strike at 0.4.
        a.Speed = 2f;
        s.Step(Dt);
        s.Step(Dt);
        Assert.Equal(0.4f, a.GetCurrentStateInfo().NormalizedTime, 4);
        // Given a value, Single counts just the entries equal to it, so other events in the list
        // would not fail the check.
        Assert.Single(events, "Attack:1");

        // The state's speed parameter multiplies too (the hero's attack speed).
        a.Speed = 1f;
        a.SetFloat("Speed", 2f);
        // 0.1 s at the state's speed of 2 adds 0.2 to the 0.4 already reached.
        s.Step(Dt);
        Assert.Equal(0.6f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(2f, a.GetCurrentStateInfo().Speed);
    }

    [Fact]
    public void Game_time_drives_it_unless_asked_for_real_time()
    {
        var (s, a, _) = Setup();
        // With the scale at zero a step carries no game time, but its unscaled time still passes,
        // which the second half relies on.
        s.Time.TimeScale = 0f;
        s.Step(Dt);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        a.UseUnscaledTime = true;
        s.Step(Dt);
        Assert.Equal(0.1f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_end_event_once_and_keeps_counting()
    {
        var (s, a, events) = Setup();
        a.Play("Die");
        // 2.5 s of a clip lasting 1 s: the time keeps growing past 1, while "Fallen", placed at
        // the very end, must not fire again at 2. Hero has no transition out of Die except on a
        // trigger, so the state holds.
        for (int i = 0; i < 25; i++) s.Step(Dt);
        Assert.Single(events, "Fallen");
        Assert.Equal(2.5f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Exit_time_on_a_looping_clip_waits_for_the_next_pass()
    {
        var c = new AnimatorControllerBuilder("Loop")
            .Bool("Done")
            .State("Cast", new AnimationClip("cast", 1f, loop: true))
            .State("Rest", new AnimationClip("rest", 1f, loop: true))
            .Transition("Cast", "Rest", t => t.IfTrue("Done").ExitTime(0.9f))
            .Build();
        var (s, a, _) = Setup(c);
        for (int i = 0; i < 13; i++) s.Step(Dt); // 1.3 passes: 0.9 went by with Done still false
        // The time is 1.3, already beyond 0.9, so comparing the total with the exit time would
        // leave at once. The transition has to wait for 0.9 of the current pass, at 1.9.
        a.SetBool("Done", true);
        for (int i = 0; i < 5; i++) s.Step(Dt); // up to 1.8
        Assert.True(a.GetCurrentStateInfo().IsName("Cast"));
        s.Step(Dt); // crosses 1.9
        s.Step(Dt); // the transition is taken on the frame after the crossing
        Assert.True(a.GetCurrentStateInfo().IsName("Rest"));
    }

    [Fact]
    public void Layers_have_their_own_states_and_a_silent_layer_fires_no_events()
    {
        var (s, a, events) = Setup();
        Assert.Equal(2, a.LayerCount);
        // The layer index follows the order of declaration, with the base layer at 0.
        int upper = a.GetLayerIndex("Upper");
        Assert.Equal(1, upper);
        Assert.True(a.GetCurrentStateInfo(upper).IsName("Arms"));
        for (int i = 0; i < 6; i++) s.Step(Dt);
        // Idle has no events, so the one entry comes from the Upper layer passing 0.5.
        Assert.Equal(["Swing"], events);

        a.SetLayerWeight(upper, 0f);
        events.Clear();
        // A full second is a whole pass of the "arms" clip, so "Swing" would have come due once if
        // the layer's weight were not zero.
        for (int i = 0; i < 10; i++) s.Step(Dt);
        Assert.Empty(events);
        Assert.Equal(0f, a.GetLayerWeight(upper));
        a.SetLayerWeight(0, 0f);
        Assert.Equal(1f, a.GetLayerWeight(0)); // the base layer always counts
    }

    [Fact]
    public void Play_and_cross_fade_switch_at_once_and_report_the_blend()
    {
        var (s, a, _) = Setup();
        // Takes effect without a step and without a blend, unlike a parameter, which waits for the
        // next step.
        a.Play("Hit");
        Assert.True(a.GetCurrentStateInfo().IsName("Hit"));
        Assert.False(a.IsInTransition());

        a.CrossFade("Sit", 0.2f);
        // The target becomes the current state as soon as the fade begins; the state being left is
        // reported as the previous one until the blend is over.
        Assert.True(a.GetCurrentStateInfo().IsName("Sit"));
        Assert.True(a.IsInTransition());
        Assert.True(a.GetPreviousStateInfo().IsName("Hit"));
        s.Step(Dt);
        // The fade is given in seconds: 0.1 of 0.2 is half way, whatever the lengths of the two
        // clips.
        Assert.Equal(0.5f, a.GetTransitionProgress(), 3);
        s.Step(Dt);
        Assert.False(a.IsInTransition());
        // When the blend ends the previous state is forgotten, so its info turns invalid.
        Assert.False(a.GetPreviousStateInfo().IsValid);

        // A transition's duration shows up the same way.
        a.Play("Attack");
        a.SetBool("Attack", false);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        // The transition to Idle lasts 0.2 s and one step has covered half of it.
        Assert.True(a.IsInTransition());
    }

    [Fact]
    public void A_handler_may_switch_states_mid_frame()
    {
        var c = new AnimatorControllerBuilder("Chain")
            .State("A", new AnimationClip("a", 1f, loop: true, new AnimationEvent("First", 0.2f), new AnimationEvent("Second", 0.6f)))
            .State("B", new AnimationClip("b", 1f, loop: true))
            .Build();
        var (s, a, events) = Setup(c);
        // Added after the recording handler from Setup, so "First" is in the list before the state
        // changes.
        a.OnEvent += e => { if (e.Name == "First") a.Play("B"); };
        // One advance spans both events, at 0.2 and 0.6, so the switch happens while the second is
        // still due.
        a.Advance(0.9f);
        Assert.Equal(["First"], events); // "Second" belonged to the state that was left
        Assert.True(a.GetCurrentStateInfo().IsName("B"));
        Assert.NotNull(s);
    }

    [Fact]
    public void Deactivating_resets_to_defaults_unless_told_to_keep_state()
    {
        var (s, a, _) = Setup();
        a.SetBool("Run", true);
        a.SetFloat("Speed", 1.7f);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Run"));
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        // Read without a step in between: the reset is complete once the object is active again,
        // and it covers the state and the parameters alike.
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        Assert.False(a.GetBool("Run"));
        // Goes back to the 1 declared in the controller, not to zero.
        Assert.Equal(1f, a.GetFloat("Speed"));

        a.KeepStateOnDisable = true;
        // The earlier reset cleared this parameter, so it has to be set again to reach Run.
        a.SetBool("Run", true);
        s.Step(Dt);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.True(a.GetCurrentStateInfo().IsName("Run"));
    }

    [Fact]
    public void Int_conditions_and_parameter_indices_work()
    {
        var (s, a, _) = Setup();
        // An index can stand in for the name when setting a parameter, and reading by name below
        // finds the same value.
        int pose = a.GetParameterIndex("Pose");
        Assert.True(pose >= 0);
        // The condition asks for exactly 2, so 1 must leave Idle in place.
        a.SetInteger(pose, 1);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        a.SetInteger(pose, 2);
        s.Step(Dt);
        Assert.True(a.GetCurrentStateInfo().IsName("Sit"));
        Assert.Equal(2, a.GetInteger("Pose"));
    }

    [Fact]
    public void Unknown_names_and_wrong_types_warn_once_and_change_nothing()
    {
        var (s, a, _) = Setup();
        for (int i = 0; i < 5; i++) a.SetBool("Jump", true);
        a.SetFloat("Run", 3f);
        a.Play("Nowhere");
        // One warning for the unknown parameter, however often it is repeated, one for writing a
        // float to a bool, and one for the unknown state.
        Assert.Equal(3, s.Log.WarningCount);
        Assert.False(a.GetBool("Run"));
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));

        var bare = s.CreateObject("bare").AddComponent<Animator>();
        bare.SetTrigger("Hit"); // no controller: quietly nothing
        Assert.False(bare.GetCurrentStateInfo().IsValid);
        // Stepping an animator that has no controller must not throw.
        s.Step(Dt);
    }

    [Fact]
    public void A_failing_event_handler_is_logged()
    {
        var (s, a, _) = Setup();
        a.OnEvent += _ => throw new InvalidOperationException("boom");
        // Restarts the Upper layer's clip at 0, so the next advance of 0.6 s crosses its single
        // event at 0.5.
        a.Play("Arms", a.GetLayerIndex("Upper"));
        a.Advance(0.6f);
        // The exception stays inside Advance and becomes one log entry; had it escaped, the line
        // above would have failed the test.
        Assert.Equal(1, s.Log.ErrorCount);
    }

    [Fact]
    public void The_builder_names_what_is_wrong()
    {
        var clip = new AnimationClip("c", 1f, loop: true);
        // Messages are searched for the offending name, so an exception that does not say what is
        // wrong fails too.
        Assert.Contains("'Ghost'", Assert.Throws<InvalidOperationException>(() =>
            new AnimatorControllerBuilder("X").State("A", clip).Transition("A", "Ghost").Build()).Message);
        Assert.Contains("'Run'", Assert.Throws<InvalidOperationException>(() =>
            new AnimatorControllerBuilder("X").State("A", clip).State("B", clip).Transition("A", "B", t => t.IfTrue("Run")).Build()).Message);
        // The parameter exists this time but is a bool, so the message has to name the comparison
        // that does not suit it.
        Assert.Contains("Greater", Assert.Throws<InvalidOperationException>(() =>
            new AnimatorControllerBuilder("X").Bool("Run").State("A", clip).State("B", clip).Transition("A", "B", t => t.Greater("Run", 1f)).Build()).Message);
        // Duplicate names are refused as they are declared, here and in the next case, with no
        // call to Build.
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("X").Bool("Run").Bool("Run"));
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("X").State("A", clip).State("A", clip));
        // An any-state transition with no condition is refused, as is a controller without states
        // in the next case.
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("X").State("A", clip).AnyStateTransition("A").Build());
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("X").Build());
        // A clip needs a length above zero, and its events must lie within it: 1.5 is refused,
        // while the hero's "Fallen" at 1 is accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", 0f, loop: false));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", 1f, false, new AnimationEvent("late", 1.5f)));
        Assert.Contains("'Speed'", Assert.Throws<InvalidOperationException>(() =>
            new AnimatorControllerBuilder("X").State("A", clip, speedParameter: "Speed").Build()).Message);
    }

    [Fact]
    public void The_ik_pass_runs_for_layers_that_ask_for_it()
    {
        var c = new AnimatorControllerBuilder("IK")
            .State("A", new AnimationClip("a", 1f, loop: true))
            .Layer("Feet", ikPass: true)
            .State("B", new AnimationClip("b", 1f, loop: true))
            .Build();
        var (s, a, _) = Setup(c);
        var passes = new List<int>();
        // The handler sets its goal from inside the pass, and the weight must still be readable
        // after the step.
        a.IKPass += layer =>
        {
            passes.Add(layer);
            a.SetIKPosition(IKGoal.LeftFoot, new System.Numerics.Vector3(1f, 0f, 0f));
            a.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
        };
        s.Step(Dt);
        // One step gives one call, for layer 1 alone, because the base layer did not ask for the
        // pass.
        Assert.Equal([1], passes);
        Assert.Equal(1f, a.GetIKPositionWeight(IKGoal.LeftFoot));
    }
}
