/*
 * Pins down when behaviours receive Awake, OnEnable, Start, the updates and OnDisable as objects
 * and their parents are switched on and off. Recorder components report their callbacks to a
 * Journal as "name.callback" entries, and the tests compare its text in exact order. Journal.Frame
 * runs a frame and returns just that frame's entries, while Text holds what has gathered since the
 * last Clear. Tests therefore clear the journal after setting up, so that creation callbacks stay
 * out of the comparison.
 */
namespace Vantor.Engine.Tests;

public class ActiveFlagTests
{
    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var parent = scene.AddRecorder("Parent");
        var child = scene.AddRecorder("Child", parent.Transform);
        // Gets Start out of the way; otherwise it would turn up in the frame checked after
        // reactivation.
        scene.Step(1f / 60f);
        journal.Clear();

        parent.GameObject.SetActive(false);
        // The callbacks come during SetActive itself, parent first, without waiting for a frame.
        Assert.Equal("Parent.OnDisable Child.OnDisable", journal.Text);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // A parent's switch leaves the child's own flag alone, which is what lets the child come
        // back with the parent.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal("", journal.Frame());

        journal.Clear();
        parent.GameObject.SetActive(true);
        Assert.Equal("Parent.OnEnable Child.OnEnable", journal.Text);
        Assert.True(child.GameObject.ActiveInHierarchy);
        Assert.Equal("Parent.Update Child.Update Parent.LateUpdate Child.LateUpdate", journal.Frame());
    }

    [Fact]
    public void An_inactive_child_stays_inactive_when_its_parent_comes_back()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var parent = scene.AddRecorder("Parent");
        var child = scene.AddRecorder("Child", parent.Transform);
        // The child goes off by its own flag before the parent does, so the parent's return must
        // not bring it back.
        child.GameObject.SetActive(false);
        parent.GameObject.SetActive(false);
        journal.Clear();

        parent.GameObject.SetActive(true);

        Assert.Equal("Parent.OnEnable", journal.Text);
        Assert.False(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Setting_the_same_active_state_again_calls_nothing()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("A");
        journal.Clear();
        // Already active, so nothing is recorded; of the two calls that follow, just the first
        // changes the state.
        r.GameObject.SetActive(true);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(false);
        Assert.Equal("A.OnDisable", journal.Text);
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_first_activation_and_starts_the_frame_after()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var go = scene.CreateObject("Late");
        // Switched off before the recorder is added, so adding it does not wake it. LateChild
        // stays asleep too, though its own flag is on, because its parent is inactive.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        scene.AddRecorder("LateChild", go.Transform);
        scene.Steps(3);
        Assert.Equal("", journal.Text);

        go.SetActive(true);
        Assert.Equal("Late.Awake Late.OnEnable LateChild.Awake LateChild.OnEnable", journal.Text);
        // Activation ran Awake and OnEnable at once, but Start waits for the next frame, where
        // both Starts come before either Update.
        Assert.Equal("Late.Start LateChild.Start Late.Update LateChild.Update Late.LateUpdate LateChild.LateUpdate", journal.Frame());

        journal.Clear();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Late.OnDisable LateChild.OnDisable Late.OnEnable LateChild.OnEnable", journal.Text); // Awake only once
    }

    [Fact]
    public void A_template_built_inactive_wakes_when_it_is_first_shown()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        scene.Resources.Register("Panel", s =>
        {
            var go = s.CreateObject("Panel");
            go.AddComponent<Recorder>();
            // The recorder is added while the object is still active, yet no Awake is recorded:
            // waking has to wait until the factory has returned, by which time the object is off.
            go.SetActive(false);
            return go;
        });
        var panel = scene.Instantiate("Panel");
        scene.Step(1f / 60f);
        Assert.Equal("", journal.Text);
        panel.SetActive(true);
        Assert.Equal("Panel(Clone).Awake Panel(Clone).OnEnable", journal.Text);
    }

    [Fact]
    public void Activating_an_awake_object_during_construction_enables_it_once()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var existing = scene.AddRecorder("Existing");
        existing.GameObject.SetActive(false);
        var sleeper = scene.CreateObject("Sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();
        journal.Clear();

        // Three cases meet in one construction: an object that was awake and then hidden, one that
        // has never woken, and one made inside the callback. Activating the first two here must
        // not enable them a second time when the construction ends.
        scene.Construct(() =>
        {
            existing.GameObject.SetActive(true);
            sleeper.SetActive(true);
            scene.AddRecorder("Fresh");
        });

        // Counts are compared instead of the whole text, so the test does not fix the order of the
        // wake calls within the construction.
        Assert.Equal(1, journal.Count("Existing.OnEnable"));
        Assert.Equal(1, journal.Count("Sleeper.Awake"));
        Assert.Equal(1, journal.Count("Sleeper.OnEnable"));
        Assert.Equal(1, journal.Count("Fresh.Awake"));
        // The leading dot in ".Update" keeps LateUpdate entries out of the filter, and Start
        // entries drop out as well.
        Assert.Equal("Existing.Update Sleeper.Update Fresh.Update", string.Join(" ", journal.Frame().Split(' ').Where(e => e.EndsWith(".Update"))));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var r = scene.AddRecorder("Mover");
        journal.Clear();

        // Mover's own flag never changes; the new parent alone decides whether it is active in the
        // hierarchy. Going back to the root enables it again, with no second Awake.
        r.Transform.SetParent(hidden.Transform);
        Assert.Equal("Mover.OnDisable", journal.Text);
        r.Transform.SetParent(null);
        Assert.Equal("Mover.OnDisable Mover.OnEnable", journal.Text);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_enabling_resumes_them()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("A");
        scene.Step(1f / 60f);
        journal.Clear();

        // This switch belongs to the behaviour, not to its object, but it gives the same OnDisable
        // and silences the updates.
        r.Enabled = false;
        Assert.Equal("A.OnDisable", journal.Text);
        Assert.False(r.IsActiveAndEnabled);
        Assert.Equal("", journal.Frame());

        journal.Clear();
        r.Enabled = true;
        // The repeated assignment must not add a second OnEnable.
        r.Enabled = true;
        Assert.Equal("A.OnEnable", journal.Text);
        Assert.Equal("A.Update A.LateUpdate", journal.Frame());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Spares_waiting_inactive_start_on_the_first_frame_after_they_are_shown(int quietFrames)
    {
        // A pool's spares wait unstarted for many frames; showing some (or switching one on) between frames
        // must still start exactly those, in creation order, before their first update.
        var scene = new Scene();
        var journal = new Journal(scene);
        var spares = new List<Recorder>();
        for (int i = 0; i < 6; i++)
        {
            var r = scene.AddRecorder("S" + i);
            // Switched off before any frame has run, so each spare is still waiting for its Start.
            r.GameObject.SetActive(false);
            spares.Add(r);
        }
        scene.Steps(1 + quietFrames);
        journal.Clear();

        // S4 is shown before S1 on purpose: the expected frame lists S1 first, so order follows
        // creation and not activation.
        spares[4].GameObject.SetActive(true);
        spares[1].GameObject.SetActive(true);
        // Drops the OnEnable entries, leaving the frame's own callbacks to be compared.
        journal.Clear();
        Assert.Equal("S1.Start S4.Start S1.Update S4.Update S1.LateUpdate S4.LateUpdate", journal.Frame());
        scene.Steps(quietFrames);
        journal.Clear();

        // With its behaviour off, showing S2 is not enough to start it, however many quiet frames
        // pass.
        spares[2].Enabled = false;
        spares[2].GameObject.SetActive(true);
        scene.Steps(quietFrames);
        journal.Clear();
        spares[2].Enabled = true;
        journal.Clear();
        // S1 and S4 have already started, so S2 alone gets a Start, ahead of all the updates, and
        // then takes its place between them by creation order.
        Assert.Equal("S2.Start S1.Update S2.Update S4.Update S1.LateUpdate S2.LateUpdate S4.LateUpdate", journal.Frame());
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_first_enabled()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("A");
        r.Enabled = false;
        scene.Steps(2);
        journal.Clear();

        r.Enabled = true;
        // No Awake appears here: it ran when the component was added, before the behaviour was
        // switched off. Start is still owed and comes with the next frame.
        Assert.Equal("A.OnEnable", journal.Text);
        Assert.Equal("A.Start A.Update A.LateUpdate", journal.Frame());
    }

    [Fact]
    public void Disabling_a_behaviour_on_an_inactive_object_calls_nothing_and_it_stays_off_when_shown()
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        var r = scene.AddRecorder("A");
        r.GameObject.SetActive(false);
        journal.Clear();

        r.Enabled = false;
        // OnEnable needs both the object active and the behaviour enabled, and the second is
        // missing.
        r.GameObject.SetActive(true);
        Assert.Equal("", journal.Text);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Find_skips_inactive_objects_and_find_with_tag_skips_inactive_hierarchies()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent.Transform);
        child.Tag = "Player";
        Assert.Same(child, scene.Find("Child"));
        Assert.Same(child, scene.FindWithTag("Player"));

        // The child's own flag stays on; the inactive parent is enough to hide it from both
        // lookups.
        parent.SetActive(false);
        Assert.Null(scene.Find("Child"));
        Assert.Null(scene.FindWithTag("Player"));

        parent.SetActive(true);
        // The object is findable again by now, so the null result comes from the changed tag.
        child.Tag = "Untagged";
        Assert.Null(scene.FindWithTag("Player"));
    }

    [Fact]
    public void Grandchildren_follow_every_change_above_them()
    {
        var scene = new Scene();
        var top = scene.CreateObject("Top");
        var middle = scene.CreateObject("Middle", top.Transform);
        var leaf = scene.CreateObject("Leaf", middle.Transform);
        var elsewhere = scene.CreateObject("Elsewhere");
        elsewhere.SetActive(false);

        top.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Two switches above the leaf are now off; turning the top one back on clears just one of
        // them.
        middle.SetActive(false);
        top.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy); // its own parent is still off
        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        // Moving the middle object carries the leaf with it, so the leaf takes on the state of a
        // new grandparent.
        middle.Transform.SetParent(elsewhere.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        elsewhere.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // Detached before Elsewhere goes off, so the later switch must no longer reach the leaf.
        middle.Transform.SetParent(null);
        elsewhere.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy);

        scene.Destroy(middle);
        Assert.True(leaf.ActiveInHierarchy); // until the end of the frame
        scene.Step(1f / 60f);
        // Destroying the middle object takes its child along once the frame ends.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);
    }
}
