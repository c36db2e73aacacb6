/*
 * Pins down the order in which a Scene calls its behaviours within one Step, and when they wake,
 * start, sleep and go. Typically a test attaches a Journal to a new Scene, adds Recorder
 * behaviours, lets their hooks change the scene in the middle of a frame, and compares the
 * journal's whole text. Journal.Frame gives the calls of a single step, leaving out what was noted
 * before it. Outside construction and destruction, Awake, OnEnable and OnDisable are noted at the
 * moment they are caused, while Start, Update and LateUpdate wait for a step.
 */
namespace Vantor.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>
    /// Stands in the contact systems' place in the frame and leaves a mark in the journal of the
    /// scene it was constructed with, so the expected text shows where that stage runs.
    /// </summary>
    private sealed class RecordingContacts(Scene scene) : IFrameSystem
    {
        public void Step(Scene s) => Journal.Note(scene, "contacts");
    }

    [Fact]
    public void Adding_a_behaviour_to_an_active_object_wakes_and_enables_it_at_once()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        scene.AddRecorder("A");
        // No step is taken, so both calls must come from adding the component itself.
        Assert.Equal("A.Awake A.OnEnable", journal.Text);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_updates_follow_creation_order()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        scene.AddContactSystem(new RecordingContacts(scene));
        // Objects first, behaviours in another order: the behaviours' order is what counts.
        var x = scene.CreateObject("X");
        var y = scene.CreateObject("Y");
        var z = scene.CreateObject("Z", x.Transform);
        z.AddComponent<Recorder>();
        x.AddComponent<Recorder>();
        y.AddComponent<Recorder>();

        // Contacts run after the last Start and before the first Update, and the whole update pass
        // ends before any LateUpdate. The second frame has the same shape without the starts.
        Assert.Equal("Z.Start X.Start Y.Start contacts Z.Update X.Update Y.Update Z.LateUpdate X.LateUpdate Y.LateUpdate", journal.Frame());
        Assert.Equal("contacts Z.Update X.Update Y.Update Z.LateUpdate X.LateUpdate Y.LateUpdate", journal.Frame());
    }

    [Fact]
    public void After_the_updates_come_sequences_then_scheduled_calls_then_tweens_then_late_updates()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var a = scene.AddRecorder("A");
        scene.AddRecorder("B");
        // The sequence, the scheduled call and the tween are all set up inside A's Start, which
        // runs in the first step. That step is left out of the comparison, so the next frame shows
        // the stages without any Start among them.
        a.OnStartHook = r =>
        {
            r.StartCoroutine(SceneExtensions.NoteEveryFrame(scene, "sequence"));
            r.Invoke(() => Journal.Note(scene, "scheduled"), 0f);
            scene.Tweens.Float(() => 0f, _ => Journal.Note(scene, "tween"), 1f, 100f);
        };
        scene.Step(1f / 60f);

        Assert.Equal("A.Update B.Update sequence scheduled tween A.LateUpdate B.LateUpdate", journal.Frame());
    }

    [Fact]
    public void A_behaviour_created_during_update_wakes_at_once_and_starts_next_frame()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var a = scene.AddRecorder("A");
        a.OnUpdateHook = r =>
        {
            // The frame count is 2 only during the second step, the first one compared below, so
            // just one New is made.
            if (scene.Time.FrameCount == 2) scene.AddRecorder("New");
        };
        scene.AddRecorder("B");
        scene.Step(1f / 60f);

        // New is made inside A's Update, yet gets neither Update nor LateUpdate in this frame,
        // though B, later in the pass, gets both. In the next frame its Start comes before all
        // updates and its own Update last, as it was created last.
        Assert.Equal("A.Update New.Awake New.OnEnable B.Update A.LateUpdate B.LateUpdate", journal.Frame());
        Assert.Equal("New.Start A.Update B.Update New.Update A.LateUpdate B.LateUpdate New.LateUpdate", journal.Frame());
    }

    [Fact]
    public void Behaviours_made_in_start_start_in_the_same_frame_before_any_update()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var a = scene.AddRecorder("A");
        // Unlike a behaviour made during Update, one made during Start joins the running frame in
        // full: it is woken inside A's Start, then started, updated and late-updated in the same
        // step.
        a.OnStartHook = _ => scene.AddRecorder("Made");

        Assert.Equal("A.Start Made.Awake Made.OnEnable Made.Start A.Update Made.Update A.LateUpdate Made.LateUpdate", journal.Frame());
    }

    [Theory]
    // Switched on by a later behaviour's start: it starts in the next pass, still before any update.
    [InlineData("C", "Early", "C.Start Early.OnEnable Early.Start Early.Update C.Update Early.LateUpdate C.LateUpdate")]
    // Switched on by an earlier behaviour's start: it starts in the same pass.
    [InlineData("A", "Late", "A.Start Late.OnEnable Late.Start A.Update Late.Update A.LateUpdate Late.LateUpdate")]
    public void Sleeping_behaviours_switched_on_by_a_start_start_before_any_update(string starter, string woken, string expected)
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        // Creation order is Early, A, Late, C, so Early lies behind either starter in the start
        // pass, and Late lies ahead of A.
        var early = scene.AddRecorder("Early");
        var a = scene.AddRecorder("A");
        var late = scene.AddRecorder("Late");
        var c = scene.AddRecorder("C");
        // All four go to sleep after waking but before any frame, so the step below passes without
        // starting them and each still has its Start to come.
        early.GameObject.SetActive(false);
        late.GameObject.SetActive(false);
        a.GameObject.SetActive(false);
        c.GameObject.SetActive(false);
        scene.Step(1f / 60f);
        var target = woken == "Early" ? early : late;
        (starter == "A" ? a : c).OnStartHook = _ => target.GameObject.SetActive(true);
        (starter == "A" ? a : c).GameObject.SetActive(true);
        // Drops the waking calls and the starter's own OnEnable, so the expected text begins with
        // the starter's Start.
        journal.Clear();

        Assert.Equal(expected, journal.Frame());
        Assert.Empty(journal.Errors);
    }

    [Fact]
    public void A_behaviour_switched_off_before_its_first_frame_starts_when_it_is_switched_on_again()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("R");
        r.Enabled = false;
        r.Enabled = true;
        r.Enabled = false;
        // Every switch of the flag is answered at once by OnEnable or OnDisable, without a step
        // and without a Start.
        Assert.Equal("R.Awake R.OnEnable R.OnDisable R.OnEnable R.OnDisable", journal.Text);
        // Two frames pass while R is off. Its Start is neither run nor lost in them: it comes in
        // the first frame after R is switched on, and the last frame shows it is not repeated.
        Assert.Equal("", journal.Frame());
        Assert.Equal("", journal.Frame());
        r.Enabled = true;
        Assert.Equal("R.Start R.Update R.LateUpdate", journal.Frame().Replace("R.OnEnable ", ""));
        Assert.Equal("R.Update R.LateUpdate", journal.Frame());
    }

    /// <summary>
    /// Opens the LateUpdateOnlyWhenDrawn mark to the test and notes nothing but LateUpdate, so a
    /// frame's text is exactly the list of late calls that were let through.
    /// </summary>
    private sealed class PictureOnly : Behaviour
    {
        public bool OnlyWhenDrawn { set => LateUpdateOnlyWhenDrawn = value; }
        protected internal override void LateUpdate() => Journal.Note(Scene, GameObject.Name + ".LateUpdate");
    }

    [Fact]
    public void A_scene_nothing_draws_leaves_out_late_calls_marked_for_the_picture_and_keeps_the_rest_in_order()
    {
        var scene = new Scene { Drawn = false };
        var journal = new Journal(scene);
        var a = scene.CreateObject("A").AddComponent<PictureOnly>();
        var b = scene.CreateObject("B").AddComponent<PictureOnly>();
        var c = scene.CreateObject("C").AddComponent<PictureOnly>();
        // B is marked after it was enabled, so the scene must take the change in at once and not
        // only when a behaviour is switched on.
        b.OnlyWhenDrawn = true;
        Assert.Equal("A.LateUpdate C.LateUpdate", journal.Frame());

        // Cleared while switched on: called again, in its place.
        b.OnlyWhenDrawn = false;
        a.OnlyWhenDrawn = true;
        Assert.Equal("B.LateUpdate C.LateUpdate", journal.Frame());

        // Marked while switched off: the mark holds when it comes back.
        c.Enabled = false;
        c.OnlyWhenDrawn = true;
        c.Enabled = true;
        Assert.Equal("B.LateUpdate", journal.Frame());

        // A and C still carry the mark here, so it is Drawn alone that brings their late calls
        // back, each in its creation place.
        scene.Drawn = true;
        Assert.Equal("A.LateUpdate B.LateUpdate C.LateUpdate", journal.Frame());
    }

    [Fact]
    public void Instantiate_wakes_the_copy_only_after_its_template_is_built()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        // The builder runs inside a construction, which holds back Awake until the root is
        // returned. Without that, AddComponent would wake each recorder at once and SeenInAwake
        // would miss the values set on the lines after it.
        scene.Resources.Register("Unit/Knight", s =>
        {
            var root = s.CreateObject("Knight");
            var rec = root.AddComponent<Recorder>();
            rec.Value = 7; // set after AddComponent: Awake must still see it
            var child = s.CreateObject("Shield", root.Transform).AddComponent<Recorder>();
            child.Value = 3;
            Journal.Note(s, "built");
            return root;
        });

        var copy = scene.Instantiate("Unit/Knight");

        // The root already bears its (Clone) name when it wakes, while the child keeps the name
        // its builder gave it.
        Assert.Equal("built Knight(Clone).Awake Knight(Clone).OnEnable Shield.Awake Shield.OnEnable", journal.Text);
        Assert.Equal(7, copy.GetComponent<Recorder>()!.SeenInAwake);
        Assert.Equal(3, copy.Transform.Find("Shield")!.GameObject.GetComponent<Recorder>()!.SeenInAwake);
    }

    [Fact]
    public void Nested_construction_wakes_everything_when_the_outermost_ends()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        scene.Resources.Register("Part", s =>
        {
            var go = s.CreateObject("Part");
            go.AddComponent<Recorder>();
            return go;
        });

        // Three constructions end here: the one inside Instantiate, the one around Deep, and this
        // outer one. The two notes come before any Awake, which proves that ending an inner
        // construction wakes nothing. The outermost then wakes all three recorders in creation
        // order, each with Awake and OnEnable together.
        scene.Construct(() =>
        {
            var outer = scene.AddRecorder("Outer");
            outer.Value = 1;
            scene.Instantiate("Part", outer.Transform);
            Journal.Note(scene, "inner done");
            scene.Construct(() => scene.AddRecorder("Deep"));
            Journal.Note(scene, "deep done");
        });

        Assert.Equal("inner done deep done Outer.Awake Outer.OnEnable Part(Clone).Awake Part(Clone).OnEnable Deep.Awake Deep.OnEnable", journal.Text);
        Assert.False(scene.IsConstructing);
    }

    [Fact]
    public void A_failing_construction_still_ends_and_wakes_what_was_built()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        // The exception must reach the caller and the construction must still be closed. If it
        // stayed open, behaviours added later would go on waiting for an Awake that does not come.
        Assert.Throws<InvalidOperationException>(() => scene.Construct(() =>
        {
            scene.AddRecorder("Built");
            throw new InvalidOperationException("broken template");
        }));
        Assert.False(scene.IsConstructing);
        Assert.Equal("Built.Awake Built.OnEnable", journal.Text);
    }

    [Fact]
    public void A_destroyed_object_still_runs_its_frame_then_is_disabled_destroyed_and_gone()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var killer = scene.AddRecorder("Killer");
        var victim = scene.AddRecorder("Victim");
        victim.GameObject.Tag = "Enemy";
        var child = scene.AddRecorder("Child", victim.Transform);
        scene.Step(1f / 60f);
        // The request is made during Update, before Victim and Child have had theirs. Both still
        // get Update and LateUpdate, and only then are they taken down, the child before its
        // parent and each with OnDisable before OnDestroy.
        killer.OnUpdateHook = _ => scene.Destroy(victim.GameObject);
        int frameEndedAt = -1;
        // Keeps how many entries the journal held when the event was raised. Equality with the
        // final count shows it fires after the teardown; raised before it, the number would be
        // four lower.
        scene.FrameEnded += () => frameEndedAt = journal.Entries.Count;

        string frame = journal.Frame();

        Assert.Equal("Killer.Update Victim.Update Child.Update Killer.LateUpdate Victim.LateUpdate Child.LateUpdate "
            + "Child.OnDisable Child.OnDestroy Victim.OnDisable Victim.OnDestroy", frame);
        Assert.Equal(journal.Entries.Count, frameEndedAt);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Null(scene.Find("Victim"));
        Assert.Null(scene.Find("Child"));
        Assert.Null(scene.FindWithTag("Enemy"));
        Assert.DoesNotContain(victim.Transform, scene.Roots);
        // Only Killer is left: destroying Victim took Child's behaviour out of the scene too.
        Assert.Equal(1, scene.BehaviourCount);

        killer.OnUpdateHook = null;
        Assert.Equal("Killer.Update Killer.LateUpdate", journal.Frame());
    }

    [Fact]
    public void An_object_destroyed_between_frames_gets_one_more_frame()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("Brief");
        scene.Destroy(r.GameObject);
        scene.Destroy(r.GameObject); // twice is harmless

        // The object is destroyed before its first frame and still gets its Start. The second
        // request adds no further OnDisable or OnDestroy.
        Assert.Equal("Brief.Start Brief.Update Brief.LateUpdate Brief.OnDisable Brief.OnDestroy", journal.Frame());
        Assert.Equal("", journal.Frame());
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent_at_the_end_of_the_frame()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent.Transform);
        scene.Destroy(child);
        // Right after the request the child is still attached; the count falls only once a step
        // has ended.
        Assert.Equal(1, parent.Transform.ChildCount);
        scene.Step(1f / 60f);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, scene.Find("Parent"));
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var bad = scene.AddRecorder("Bad");
        bad.OnUpdateHook = _ => throw new InvalidOperationException("boom");
        scene.AddRecorder("Good");
        scene.Step(1f / 60f);

        // Bad.Update is in the text because the recorder notes the call before its hook throws.
        // The failure costs Bad nothing further, as its LateUpdate still runs in the same frame.
        Assert.Equal("Bad.Update Good.Update Bad.LateUpdate Good.LateUpdate", journal.Frame());
        Assert.Equal(2, scene.Log.ErrorCount); // one per frame
        Assert.All(journal.Errors, e => Assert.Contains("Recorder.Update on 'Bad'", e));
        Assert.All(journal.Errors, e => Assert.Contains("boom", e));
    }

    [Fact]
    public void A_changed_settings_store_is_written_at_the_end_of_that_frame_only()
    {
        using var folder = new TempFolder();
        var scene = new Scene { Settings = SettingsStore.Open(folder.Path, new Log(), new ManualWallClock(new DateTime(2026, 1, 1))) };
        var r = scene.AddRecorder("Saver");
        int savesSeenInLateUpdate = -1;
        // The value changes in the second frame alone, so the first step must save nothing and the
        // three steps at the end must not save again.
        r.OnUpdateHook = _ => { if (scene.Time.FrameCount == 2) scene.Settings!.SetInt("coins", 5); };
        r.OnLateUpdateHook = _ => savesSeenInLateUpdate = scene.Settings!.SaveCount;

        scene.Step(1f / 60f);
        Assert.Equal(0, scene.Settings.SaveCount);
        scene.Step(1f / 60f);
        // The late update of the very frame that changed the value still saw no save, so writing
        // comes after the late updates.
        Assert.Equal(0, savesSeenInLateUpdate);
        Assert.Equal(1, scene.Settings.SaveCount);
        scene.Steps(3);
        Assert.Equal(1, scene.Settings.SaveCount);
        // A second store opened on the same folder reads the value back, which shows that it
        // reached the disk and not just the counter.
        Assert.Equal(5, SettingsStore.Open(folder.Path, new Log(), new ManualWallClock(new DateTime(2026, 1, 1))).GetInt("coins"));
    }

    private class Walker : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Update() => Calls.Add("Update");
    }

    /// <summary>
    /// Declares LateUpdate itself and has its Update from Walker. A scene that looked only at the
    /// methods a type itself declares would leave out the Update entries.
    /// </summary>
    private sealed class TurningWalker : Walker
    {
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
    }

    /// <summary>
    /// Overrides neither per-frame call, so its Start must not depend on its being in an update
    /// list.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    [Fact]
    public void Per_frame_calls_reach_methods_a_base_class_overrides_and_behaviours_without_them_still_start()
    {
        var scene = new Scene();
        var go = scene.CreateObject("Walker");
        var walker = go.AddComponent<TurningWalker>();
        var quiet = go.AddComponent<Quiet>();
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.Equal(["Update", "LateUpdate", "Update", "LateUpdate"], walker.Calls);
        Assert.Equal(1, quiet.Starts);
    }

    [Fact]
    public void Enabling_and_disabling_during_updates_keeps_creation_order_for_the_rest_of_the_frame()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var a = scene.AddRecorder("A");
        var b = scene.AddRecorder("B");
        var c = scene.AddRecorder("C");
        var d = scene.AddRecorder("D");
        var e = scene.AddRecorder("E");
        scene.Step(1f / 60f);
        // D sleeps by its own flag and E through its object, so both ways of coming back are tried
        // in the same Update.
        d.Enabled = false;
        e.GameObject.SetActive(false);
        journal.Clear();

        // B turns off one before it and one after it, and turns on two after it (one by its flag, one by its object).
        b.OnUpdateHook = _ =>
        {
            a.Enabled = false;
            c.Enabled = false;
            e.GameObject.SetActive(true);
            d.Enabled = true;
            b.OnUpdateHook = null;
        };
        // A has had its Update when B turns it off and loses only LateUpdate; C, still ahead,
        // loses both. E is enabled before D, yet D updates first, as creation order decides and
        // not the order of enabling.
        Assert.Equal("A.Update B.Update A.OnDisable C.OnDisable E.OnEnable D.OnEnable D.Update E.Update B.LateUpdate D.LateUpdate E.LateUpdate", journal.Frame());

        // C comes back in its own place, and a behaviour re-enabled by a late call runs its late call in order too.
        c.Enabled = true;
        d.OnLateUpdateHook = _ => { a.Enabled = true; d.OnLateUpdateHook = null; };
        // A is enabled from D's late call, when its own place in the pass has gone by, so it gets
        // no LateUpdate until the next frame, where all five run in creation order again.
        Assert.Equal("B.Update C.Update D.Update E.Update B.LateUpdate C.LateUpdate D.LateUpdate A.OnEnable E.LateUpdate", journal.Frame());
        Assert.Equal("A.Update B.Update C.Update D.Update E.Update A.LateUpdate B.LateUpdate C.LateUpdate D.LateUpdate E.LateUpdate", journal.Frame());
    }
}
