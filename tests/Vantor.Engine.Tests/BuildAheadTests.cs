namespace Vantor.Engine.Tests;

/// <summary>A copy built ahead and adopted later is, to the scene, the fresh copy of the moment it was adopted.</summary>
public class BuildAheadTests
{
    /// <summary>
    /// A unit: a tagged root with a recorder, a renderer and a trigger; a child switched off and on again while being
    /// built, with its own recorder and tag; a grandchild that starts switched off.
    /// </summary>
    private static GameObject BuildUnit(Scene scene)
    {
        var root = scene.CreateObject("Unit");
        root.Tag = "Unit";
        root.AddComponent<Recorder>();
        root.AddComponent<MeshRenderer>().Model = "unit";
        root.AddComponent<SphereCollider>().IsTrigger = true;
        var arm = scene.CreateObject("Arm", root.Transform);
        arm.SetActive(false);
        arm.AddComponent<Recorder>();
        arm.Tag = "Limb";
        arm.SetActive(true);
        var hidden = scene.CreateObject("Hidden", arm.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>();
        hidden.Tag = "Limb";
        return root;
    }

    private sealed class World
    {
        public readonly Scene Scene = new(new SceneOptions { Seed = 3 });
        public readonly Journal Journal;
        public readonly Template Unit;
        public readonly Transform Shelf;

        public World()
        {
            Journal = new Journal(Scene);
            Scene.Resources.Register("Units/Unit", BuildUnit);
            Unit = Scene.Resources.Load("Units/Unit");
            Shelf = Scene.CreateObject("Shelf").Transform;
            Scene.AddRecorder("Before");
        }

        /// <summary>What the scene shows: its roots, the shelf's children, tag lists, renderers and the next random number.</summary>
        public string Picture()
        {
            var parts = new List<string>();
            parts.Add(string.Join(",", Scene.Roots.Select(r => r.GameObject.Name)));
            parts.Add(string.Join(",", Shelf.Children.Select(c => c.GameObject.Name)));
            foreach (var tag in (string[])["Unit", "Limb"])
            {
                var found = new List<GameObject>();
                Scene.FindObjectsWithTag(tag, found);
                parts.Add(tag + ":" + string.Join(",", found.Select(g => g.Transform.Parent?.GameObject.Name + "/" + g.Name)));
            }
            parts.Add("renderers " + Scene.Tracked<MeshRenderer>().Count + " behaviours " + Scene.BehaviourCount);
            return string.Join(" | ", parts);
        }
    }

    /// <summary>
    /// The same frames twice: copies instantiated when needed, and copies built ahead at the start and adopted at those
    /// same moments. Each frame's calls (Awake, OnEnable, Start, Update, in creation order), the roots, tag lists and
    /// tracked lists match frame by frame, with other behaviours made in between.
    /// </summary>
    [Fact]
    public void Adopted_copies_wake_start_update_and_list_exactly_as_copies_instantiated_then()
    {
        var fresh = new World();
        var ahead = new World();
        var waiting = new Queue<GameObject>();
        for (int i = 0; i < 3; i++) waiting.Enqueue(ahead.Scene.BuildAhead(ahead.Unit) ?? throw new InvalidOperationException("not built ahead"));

        string seen = "";
        for (int frame = 0; frame < 8; frame++)
        {
            bool make = frame is 1 or 3 or 4;
            foreach (var w in (World[])[fresh, ahead])
            {
                w.Journal.Clear();
                if (make)
                {
                    var unit = w == fresh ? w.Scene.Instantiate(w.Unit, w.Shelf) : w.Scene.Adopt(waiting.Dequeue(), w.Shelf);
                    unit.Name = "Unit" + frame;
                    unit.Transform.Find("Arm")!.GameObject.Name = "Arm" + frame;
                }
                if (frame == 3) w.Scene.AddRecorder("Between");
                w.Scene.Step(1f / 60f);
            }
            Assert.Equal(fresh.Journal.Text, ahead.Journal.Text);
            seen += fresh.Journal.Text + " ";
            Assert.Equal(fresh.Picture(), ahead.Picture());
        }
        Assert.Contains("Unit4.Start", seen, StringComparison.Ordinal);
        Assert.Contains("Arm3.Update", seen, StringComparison.Ordinal);
        Assert.DoesNotContain("Hidden.Awake", seen, StringComparison.Ordinal);
        Assert.Empty(waiting);
        Assert.Equal(fresh.Scene.Random.NextUInt(), ahead.Scene.Random.NextUInt());
        Assert.Empty(ahead.Journal.Errors);
    }

    [Fact]
    public void A_copy_built_ahead_is_unknown_to_the_scene_until_adopted()
    {
        var w = new World();
        string before = w.Picture();
        var copy = w.Scene.BuildAhead(w.Unit)!;
        Assert.NotNull(copy);
        Assert.Equal("Unit(Clone)", copy.Name);
        Assert.Equal("Units/Unit", copy.TemplatePath);
        w.Journal.Clear();
        w.Scene.Step(1f / 60f);
        w.Scene.Step(1f / 60f);
        Assert.DoesNotContain("Unit", w.Journal.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("Arm", w.Journal.Text, StringComparison.Ordinal);
        Assert.Equal(before, w.Picture());
        Assert.Equal(0, w.Scene.Physics.OverlapSphere(copy.Transform.Position, 5f, LayerMask.Everything, new List<Collider>()));
        Assert.True(Scene.IsBuiltAhead(copy));

        w.Journal.Clear();
        w.Scene.Adopt(copy, w.Shelf);
        Assert.False(Scene.IsBuiltAhead(copy));
        // Woken on adoption as an instantiated copy is, the switched-off grandchild still asleep.
        Assert.Equal("Unit(Clone).Awake Unit(Clone).OnEnable Arm.Awake Arm.OnEnable", w.Journal.Text);
        w.Scene.Physics.SyncTransforms();
        Assert.Equal(1, w.Scene.Physics.OverlapSphere(copy.Transform.Position, 5f, LayerMask.Everything, new List<Collider>()));
    }

    public static TheoryData<string> Reaching => new() { "random", "cosmetic", "parent outside", "destroy itself", "sibling order", "throws" };

    /// <summary>A builder that reaches beyond its copy is not built ahead, and the numbers it drew are put back.</summary>
    [Theory]
    [MemberData(nameof(Reaching))]
    public void A_builder_that_reaches_beyond_its_copy_is_not_built_ahead(string how)
    {
        var w = new World();
        var twin = new World();
        var outside = w.Scene.CreateObject("Outside").Transform;
        twin.Scene.CreateObject("Outside");
        w.Scene.Resources.Register("Units/Reaching", scene =>
        {
            var go = scene.CreateObject("Reaching");
            go.AddComponent<Recorder>();
            switch (how)
            {
                case "random": go.Transform.LocalPosition = new System.Numerics.Vector3(scene.Random.Value, 0f, 0f); break;
                case "cosmetic": _ = scene.CosmeticRandom.NextUInt(); break;
                case "parent outside": go.Transform.SetParent(outside); break;
                case "destroy itself": scene.Destroy(go); break;
                case "sibling order": go.Transform.SetAsFirstSibling(); break;
                case "throws": throw new InvalidOperationException("broken builder");
            }
            return go;
        });
        string before = w.Picture();
        Assert.Null(w.Scene.BuildAhead(w.Scene.Resources.Load("Units/Reaching")));
        Assert.Equal(before, w.Picture());
        Assert.Equal(0, outside.ChildCount);
        Assert.Equal(twin.Scene.Random.NextUInt(), w.Scene.Random.NextUInt());
        Assert.Equal(twin.Scene.CosmeticRandom.NextUInt(), w.Scene.CosmeticRandom.NextUInt());
    }

    [Fact]
    public void Only_a_waiting_copy_of_this_scene_is_adopted_and_only_once()
    {
        var w = new World();
        var other = new World();
        var plain = w.Scene.Instantiate(w.Unit);
        Assert.Throws<InvalidOperationException>(() => w.Scene.Adopt(plain));
        var copy = w.Scene.BuildAhead(w.Unit)!;
        Assert.Throws<InvalidOperationException>(() => other.Scene.Adopt(copy));
        Assert.Throws<InvalidOperationException>(() => w.Scene.Adopt(copy.Transform.GetChild(0).GameObject));
        w.Scene.Adopt(copy);
        Assert.Throws<InvalidOperationException>(() => w.Scene.Adopt(copy));
        Assert.Contains(w.Scene.Roots, r => r == copy.Transform);
    }
}

/// <summary>A behaviour whose calls allocate nothing, to measure what adoption itself costs.</summary>
public sealed class Quiet : Behaviour
{
    public int Woken;
    protected override void Awake() => Woken++;
    protected internal override void Update() { }
}

public class BuildAheadRoomTests
{
    private static GameObject BuildQuiet(Scene scene)
    {
        var root = scene.CreateObject("Quiet");
        root.AddComponent<Quiet>();
        root.AddComponent<MeshRenderer>();
        scene.CreateObject("Part", root.Transform).AddComponent<Quiet>();
        return root;
    }

    /// <summary>
    /// Builds ahead a first round of 4 copies (which warms the calls) and then 300, adopts each round under
    /// <paramref name="shelf"/> with a step every 50, and gives what adopting the 300 allocated.
    /// </summary>
    private static long AdoptRounds(Scene scene, Template template, Transform shelf, Action<GameObject, int>? place = null)
    {
        long last = 0;
        foreach (int count in (int[])[4, 300])
        {
            var waiting = new Queue<GameObject>();
            for (int i = 0; i < count; i++) waiting.Enqueue(scene.BuildAhead(template)!);
            shelf.EnsureChildCapacity(shelf.ChildCount + count);
            scene.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int placed = 0;
            while (waiting.Count > 0)
            {
                var go = scene.Adopt(waiting.Dequeue(), shelf);
                place?.Invoke(go, placed++);
                if (waiting.Count % 50 == 0) scene.Step(1f / 60f);
            }
            last = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return last;
    }

    /// <summary>The scene's lists (behaviours, updates, starts, tracked renderers) and the parent's children have room made as copies are built ahead, so adopting them in play allocates nothing.</summary>
    [Fact]
    public void Adopting_copies_built_ahead_grows_no_list()
    {
        var scene = new Scene();
        scene.Resources.Register("Quiet", BuildQuiet);
        var shelf = scene.CreateObject("Shelf").Transform;
        Assert.Equal(0, AdoptRounds(scene, scene.Resources.Load("Quiet"), shelf));
        Assert.Equal(304, shelf.ChildCount);
        Assert.Equal(304, scene.Tracked<MeshRenderer>().Count);
        Assert.Equal(608, scene.BehaviourCount);
    }

    private static GameObject BuildWalker(Scene scene)
    {
        var root = scene.CreateObject("Walker");
        root.AddComponent<SphereCollider>();
        root.AddComponent<NavAgent>();
        return root;
    }

    /// <summary>The physics and the navigation have room made as well for the colliders and agents of waiting copies (their slots, grids, agent arrays).</summary>
    [Fact]
    public void Adopting_walkers_built_ahead_grows_no_physics_or_navigation_list()
    {
        var scene = new Scene();
        scene.Resources.Register("Walker", BuildWalker);
        var template = scene.Resources.Load("Walker");
        var shelf = scene.CreateObject("Shelf").Transform;
        // One walker in play first: the physics and the navigation exist before copies are built ahead.
        scene.Instantiate(template, shelf);
        // Spread out, so the crowd does not stand in one cell.
        long allocated = AdoptRounds(scene, template, shelf,
            static (go, i) => go.Transform.Position = new System.Numerics.Vector3(i % 20 * 1.5f, 0f, i / 20 * 1.5f));
        // Without the room made ahead, taking in these 300 grew the worlds' lists by about 300 KB; what is left is
        // a few KB of the step's own scratch lists doubling to the crowd's size.
        Assert.InRange(allocated, 0, 16 * 1024);
        Assert.Equal(305, shelf.ChildCount);
    }

    [Fact]
    public void A_copy_let_go_is_never_adopted_and_gives_up_its_room()
    {
        var scene = new Scene();
        scene.Resources.Register("Quiet", BuildQuiet);
        var copy = scene.BuildAhead(scene.Resources.Load("Quiet"))!;
        scene.LetGo(copy);
        Assert.False(Scene.IsBuiltAhead(copy));
        Assert.Throws<InvalidOperationException>(() => scene.Adopt(copy));
        scene.Step(1f / 60f);
        Assert.Equal(0, copy.GetComponent<Quiet>()!.Woken);
        Assert.Empty(scene.Tracked<MeshRenderer>());
    }
}
