using System.Collections;

namespace Vantor.Engine;

/// <summary>Components the scene keeps a list of per type, so hosts and systems can iterate them (renderers, cameras).</summary>
public interface ITrackedComponent { }

/// <summary>A stage hooked into the frame: contacts (physics) run before the per-frame calls.</summary>
public interface IFrameSystem
{
    /// <summary>Frame stage 4: find contacts and make contact calls.</summary>
    void Step(Scene scene);
}

public sealed class SceneOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Seed of the cosmetic source; by default derived from <see cref="Seed"/>.</summary>
    public int? CosmeticSeed { get; init; }
    public IWallClock? Clock { get; init; }
    public Log? Log { get; init; }
}

/// <summary>
/// The one scene of the game. <see cref="Step"/> runs one frame in a fixed order:
/// time, first-frame calls, stage-4 systems (navigation agents move, then physics reads the shapes and
/// makes contact calls), per-frame calls, sequences, scheduled calls, tweens, after-all calls (animators
/// advance here), then end-of-frame destruction and the settings write.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> roots = new();
    private readonly List<Behaviour> behaviours = new();
    // The enabled behaviours whose type has its own Update / LateUpdate, kept in creation order: most types have
    // neither, and the pools hold many more sleeping objects than live ones, so walking every behaviour each frame
    // spent the frame on cache misses. Behaviours join on OnEnable and leave on OnDisable.
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    // The late updaters a scene nothing draws still calls (those not marked LateUpdateOnlyWhenDrawn), same order.
    private readonly List<Behaviour> undrawnLateUpdaters = new();
    private int updatersVersion;
    private int lateUpdatersVersion;
    private static readonly Dictionary<Type, (bool Update, bool Late)> overrides = new();
    // Behaviours not yet started that were switched on since the starts last ran, in creation order. Only a switch-on
    // can make a behaviour ready to start, so the pools' sleeping spares (never started, many) are never read.
    private readonly List<Behaviour> startCandidates = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly Dictionary<Type, IList> tracked = new();
    private readonly Dictionary<string, TagList> byTag = new(StringComparer.Ordinal);

    // The objects of one tag in the order they took it. Leaving the tag (an enemy falling) leaves a hole instead of
    // moving every later entry, and the holes are closed up, order kept, once they are as many as the entries.
    private sealed class TagList
    {
        public readonly List<GameObject?> Items = new();
        public int Holes;

        public void Add(GameObject go)
        {
            // A full list with holes closes them up rather than growing: a pool's objects taking the tag again and
            // again (an enemy reused after it fell) then keep to the room they had.
            if (Holes > 0 && Items.Count == Items.Capacity) Compact();
            go.tagSlot = Items.Count;
            Items.Add(go);
        }

        public void Remove(GameObject go)
        {
            int at = go.tagSlot;
            if (at < 0 || at >= Items.Count || Items[at] != go) return;
            Items[at] = null;
            go.tagSlot = -1;
            if (++Holes < 32 || Holes * 2 < Items.Count) return;
            Compact();
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var o = Items[r];
                if (o == null) continue;
                o.tagSlot = w;
                Items[w++] = o;
            }
            Items.RemoveRange(w, Items.Count - w);
            Holes = 0;
        }
    }
    private readonly List<IFrameSystem> contactSystems = new();
    private readonly List<int> contactOrders = new();
    private PhysicsWorld? physics;
    private NavigationWorld? navigation;
    private int constructionDepth;
    // The copy being built ahead (see BuildAhead), or null.
    private HeldCopy? holding;
    private int nextCreationOrder;
    private bool behavioursRemoved;

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Log = options.Log ?? new Log();
        Random = new Rng(options.Seed);
        CosmeticRandom = new Rng(options.CosmeticSeed ?? unchecked(options.Seed * 31 + 7));
        Clock = options.Clock ?? new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
    }

    public Time Time { get; } = new();
    /// <summary>The game's seeded random source: every rule draws from it, so a seed replays a run.</summary>
    public Rng Random { get; }
    /// <summary>For looks only (sparks, shakes): drawing from it never changes the game.</summary>
    public Rng CosmeticRandom { get; }
    public IWallClock Clock { get; }
    public Log Log { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public ResourceRegistry Resources { get; } = new();
    public RenderSettings RenderSettings { get; } = new();
    public SequenceRunner Sequences { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    /// <summary>
    /// Something draws this scene. A host that never draws (the command line's --headless) clears it, and work whose
    /// only reader is the picture (creature poses, bars and numbers that follow objects, edge markers, trails, layout
    /// of display-only widgets) is skipped; the simulation runs the same either way. Tests keep it set and see what
    /// a window would show.
    /// </summary>
    public bool Drawn { get; set; } = true;
    public IAudioBackend Audio { get; set; } = NullAudioBackend.Instance;
    /// <summary>The persistent store; written at the end of any frame that changed it.</summary>
    public SettingsStore? Settings { get; set; }
    /// <summary>The game's services for this scene, found by type (see <see cref="SceneServices"/>).</summary>
    public SceneServices Services { get; } = new();
    /// <summary>Colliders, queries and contact calls; created with the first collider or query.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
    /// <summary>The walkable area and its agents; created with the first agent or use.</summary>
    public NavigationWorld Navigation => navigation ??= new NavigationWorld(this);

    public IReadOnlyList<Transform> Roots => roots;
    internal List<Transform> RootList => roots;
    public int BehaviourCount => behaviours.Count;
    public bool IsConstructing => constructionDepth > 0;

    /// <summary>Runs at the end of every frame, after destruction (the host's summary counters, for example).</summary>
    public event Action? FrameEnded;

    // ---- objects ----

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (holding != null)
        {
            go.held = holding;
            holding.Objects.Add(go);
        }
        AddRoot(go.Transform);
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    /// <summary>Builds a fresh copy of a template, named after it with "(Clone)". Awake and OnEnable run once it is complete.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        constructionDepth++;
        GameObject go;
        try
        {
            go = template.Build(this);
            go.Name = template.Name + "(Clone)";
            go.TemplatePath = template.Path;
            if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        }
        finally
        {
            // Wake even when the builder threw: what it made is in the scene and must not wake by surprise later.
            if (--constructionDepth == 0) FlushAwake();
        }
        return go;
    }

    public GameObject Instantiate(string path, Transform? parent = null) => Instantiate(Resources.Load(path), parent);

    /// <summary>
    /// Builds a copy of a template ahead of its use, held apart from the scene: nothing of it is registered, woken,
    /// ordered, tagged or listed until <see cref="Adopt"/> takes it in, and then the scene sees what
    /// <see cref="Instantiate(Template, Transform?)"/> would have built at that moment. A builder that reaches beyond
    /// its own copy cannot be built ahead: one that draws from the random sources (those draws are put back) or
    /// changes the scene in any other way the checks see gives null, and the template is to be instantiated as usual.
    /// </summary>
    public GameObject? BuildAhead(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (holding != null || constructionDepth > 0) throw new InvalidOperationException("A copy is built ahead only between builds.");
        var random = Random.State;
        var cosmetic = CosmeticRandom.State;
        int order = nextCreationOrder, rootCount = roots.Count, behaviourCount = behaviours.Count, destroyCount = destroyQueue.Count, awakeCount = pendingAwake.Count;
        var copy = new HeldCopy();
        holding = copy;
        constructionDepth++;
        GameObject? go = null;
        try
        {
            go = template.Build(this);
            go.Name = template.Name + "(Clone)";
            go.TemplatePath = template.Path;
        }
        catch (Exception ex)
        {
            // Built in play, the same builder fails there and says so; ahead it is only not kept.
            copy.Touched = true;
            Log.Warn($"Building \"{template.Path}\" ahead failed: {ex.Message}");
        }
        finally
        {
            constructionDepth--;
            holding = null;
        }
        bool apart = !copy.Touched && go != null && go.held == copy && go.Transform.Parent == null
            && Random.State == random && CosmeticRandom.State == cosmetic && nextCreationOrder == order && roots.Count == rootCount
            && behaviours.Count == behaviourCount && destroyQueue.Count == destroyCount && pendingAwake.Count == awakeCount;
        if (!apart)
        {
            Random.State = random;
            CosmeticRandom.State = cosmetic;
            return null;
        }
        copy.Root = go;
        Wait(copy, +1);
        return go;
    }

    // Components of the copies waiting to be adopted, by kind: the lists they will join are made room for as copies
    // are built ahead (a load), so adopting them in play grows no list.
    private int waitingBehaviours, waitingUpdaters, waitingLateUpdaters, waitingColliders, waitingAgents;
    private readonly Dictionary<Type, int> waitingTracked = new();

    private void Wait(HeldCopy copy, int sign)
    {
        var steps = copy.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].Kind != HeldStepKind.Component) continue;
            var c = (Component)steps[i].Target;
            if (c is ITrackedComponent) waitingTracked[c.GetType()] = waitingTracked.GetValueOrDefault(c.GetType()) + sign;
            if (c is Collider) waitingColliders += sign;
            if (c is NavAgent) waitingAgents += sign;
            if (c is not Behaviour b) continue;
            waitingBehaviours += sign;
            var (update, late) = Overrides(b.GetType());
            if (update) waitingUpdaters += sign;
            if (late) waitingLateUpdaters += sign;
        }
        if (sign < 0) return;
        // Only worlds already made: making one here would change when it joins the frame's stages.
        physics?.MakeRoom(waitingColliders);
        navigation?.MakeRoom(waitingAgents);
        navigation?.MakeObstacleRoom(waitingColliders);
        behaviours.EnsureCapacity(behaviours.Count + waitingBehaviours);
        startCandidates.EnsureCapacity(startCandidates.Count + waitingBehaviours);
        updaters.EnsureCapacity(updaters.Count + waitingUpdaters);
        lateUpdaters.EnsureCapacity(lateUpdaters.Count + waitingLateUpdaters);
        undrawnLateUpdaters.EnsureCapacity(undrawnLateUpdaters.Count + waitingLateUpdaters);
        foreach (var (type, n) in waitingTracked)
        {
            if (n <= 0) continue;
            if (!tracked.TryGetValue(type, out var list))
            {
                tracked[type] = list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!;
            }
            EnsureRoom(list, list.Count + n);
        }
    }

    private static void EnsureRoom(IList list, int count)
    {
        // Every tracked list is a List<T>; its capacity is reached through the non-generic view.
        var property = list.GetType().GetProperty(nameof(List<object>.Capacity))!;
        if ((int)property.GetValue(list)! < count) property.SetValue(list, count);
    }

    /// <summary>Lets a copy built ahead go unadopted (it is simply dropped); the room kept for it is given up.</summary>
    public void LetGo(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!IsBuiltAhead(copy)) return;
        var held = copy.held!;
        Wait(held, -1);
        for (int i = 0; i < held.Objects.Count; i++) held.Objects[i].held = null;
        held.Steps.Clear();
        held.Objects.Clear();
        held.Root = null;
        // Never in the scene: marked gone so nothing can take it in later.
        MarkGone(copy);
    }

    private static void MarkGone(GameObject go)
    {
        go.destroyed = true;
        go.RefreshActiveInHierarchy();
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkGone(children[i].GameObject);
    }

    /// <summary>True for a copy made by <see cref="BuildAhead"/> that is not adopted yet.</summary>
    public static bool IsBuiltAhead(GameObject go) => go.held is { } copy && copy.Root == go;

    /// <summary>
    /// Takes a copy built ahead into the scene as a fresh copy made now: its objects and components join in the
    /// order its builder made them (creation order, tracked lists, tags, worlds), it is placed under
    /// <paramref name="parent"/>, and Awake and OnEnable run once it is complete, as after
    /// <see cref="Instantiate(Template, Transform?)"/>.
    /// </summary>
    public GameObject Adopt(GameObject copy, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!IsBuiltAhead(copy)) throw new InvalidOperationException($"'{copy.Name}' is not a copy built ahead and waiting.");
        if (copy.Scene != this) throw new InvalidOperationException($"'{copy.Name}' was built ahead for another scene.");
        var held = copy.held!;
        Wait(held, -1);
        constructionDepth++;
        try
        {
            for (int i = 0; i < held.Objects.Count; i++) held.Objects[i].held = null;
            var steps = held.Steps;
            for (int i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                switch (step.Kind)
                {
                    case HeldStepKind.AddRoot: roots.Add((Transform)step.Target); break;
                    case HeldStepKind.RemoveRoot: roots.Remove((Transform)step.Target); break;
                    case HeldStepKind.Component:
                        var c = (Component)step.Target;
                        if (!c.IsRemoved) OnComponentAdded(c);
                        break;
                    case HeldStepKind.Tag: SetTagIndex((GameObject)step.Target, step.From, step.To); break;
                }
            }
            held.Steps.Clear();
            held.Objects.Clear();
            held.Root = null;
            if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
        }
        finally
        {
            if (--constructionDepth == 0) FlushAwake();
        }
        return copy;
    }

    /// <summary>Builds several objects and wakes them together, so Awake sees fields set after AddComponent.</summary>
    public void Construct(Action build)
    {
        constructionDepth++;
        try { build(); }
        finally
        {
            if (--constructionDepth == 0) FlushAwake();
        }
    }

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed || go.destroyRequested) return;
        // A copy built ahead is not in the scene: its builder destroying it is not a copy to keep, and one never
        // adopted is simply let go.
        if (go.held is { } copy) { copy.Touched = true; return; }
        MarkDestroy(go);
        destroyQueue.Add(go);
    }

    private static void MarkDestroy(GameObject go)
    {
        go.destroyRequested = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroy(children[i].GameObject);
    }

    /// <summary>The first active object with this name, searched from the roots depth first.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var tagged)) return null;
        var list = tagged.Items;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { ActiveInHierarchy: true, IsDestroyed: false } go) return go;
        return null;
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/> (no allocation).</summary>
    public void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        if (!byTag.TryGetValue(tag, out var tagged)) return;
        var list = tagged.Items;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { ActiveInHierarchy: true, IsDestroyed: false } go) results.Add(go);
    }

    /// <summary>
    /// The active objects with the tag in the order <see cref="FindObjectsWithTag"/> gives them, walked in place
    /// (no allocation, no copy of a crowd into a list only to filter it). Tags must not change during the walk.
    /// </summary>
    public TaggedObjects ObjectsWithTag(string tag) => new(byTag.TryGetValue(tag, out var tagged) ? tagged.Items : null);

    public struct TaggedObjects
    {
        private readonly List<GameObject?>? items;
        private int at;

        internal TaggedObjects(List<GameObject?>? items)
        {
            this.items = items;
            at = -1;
            Current = null!;
        }

        public readonly TaggedObjects GetEnumerator() => this;
        /// <summary>At least as many as the walk can give: a list sized to it never grows during the walk.</summary>
        public readonly int Bound => items?.Count ?? 0;
        public GameObject Current { get; private set; }

        public bool MoveNext()
        {
            if (items == null) return false;
            while (++at < items.Count)
                if (items[at] is { ActiveInHierarchy: true, IsDestroyed: false } go)
                {
                    Current = go;
                    return true;
                }
            return false;
        }
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsRemoved && b.GameObject.ActiveInHierarchy) return t;
        if (tracked.TryGetValue(typeof(T), out var list))
            foreach (T c in list)
                if (c.GameObject.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>The live components of a tracked type (renderers, cameras, lights), in creation order.</summary>
    public IReadOnlyList<T> Tracked<T>() where T : Component, ITrackedComponent => TrackedList<T>();

    private List<T> TrackedList<T>() where T : Component
    {
        if (!tracked.TryGetValue(typeof(T), out var list)) tracked[typeof(T)] = list = new List<T>();
        return (List<T>)list;
    }

    public void AddContactSystem(IFrameSystem system) => AddContactSystem(system, 0);

    /// <summary>Adds a stage-4 system; lower orders run first, equal orders in the order added.</summary>
    public void AddContactSystem(IFrameSystem system, int order)
    {
        ArgumentNullException.ThrowIfNull(system);
        int at = contactOrders.Count;
        while (at > 0 && contactOrders[at - 1] > order) at--;
        contactSystems.Insert(at, system);
        contactOrders.Insert(at, order);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds (clamped to 1/3 s).</summary>
    public void Step(float frameTime)
    {
        Time.Advance(frameTime);
        RunStarts();
        for (int i = 0; i < contactSystems.Count; i++)
        {
            try { contactSystems[i].Step(this); }
            catch (Exception ex) { Log.Error($"Contact step failed: {ex}"); }
        }

        // Behaviours made during the pass have not started; they wait for the next frame.
        int limit = nextCreationOrder;
        for (int i = 0; i < updaters.Count;)
        {
            var b = updaters[i];
            if (b.creationOrder >= limit) break;
            int version = updatersVersion;
            if (b.started && b.IsActiveAndEnabled)
            {
                try { b.Update(); }
                catch (Exception ex) { Report(b, "Update", ex); }
            }
            // A call that enabled or disabled others moved the list: carry on after this one in creation order.
            i = version == updatersVersion ? i + 1 : FirstAfter(updaters, b.creationOrder);
        }

        Sequences.Step();
        Scheduler.Step();
        Tweens.Step();

        limit = nextCreationOrder;
        var late = Drawn ? lateUpdaters : undrawnLateUpdaters;
        for (int i = 0; i < late.Count;)
        {
            var b = late[i];
            if (b.creationOrder >= limit) break;
            int version = lateUpdatersVersion;
            if (b.started && b.IsActiveAndEnabled)
            {
                try { b.LateUpdate(); }
                catch (Exception ex) { Report(b, "LateUpdate", ex); }
            }
            i = version == lateUpdatersVersion ? i + 1 : FirstAfter(late, b.creationOrder);
        }

        FlushDestroy();
        if (Settings != null && Settings.IsDirty) Settings.TrySave();
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        // Starts may create or switch on more behaviours: those after the one starting start in the same pass, those
        // before it in the next, all before any per-frame call (as a pass over every waiting behaviour would).
        for (int guard = 0; guard < 16 && startCandidates.Count > 0; guard++)
        {
            bool any = false;
            for (int i = 0; i < startCandidates.Count;)
            {
                var b = startCandidates[i];
                if (b.started || !b.IsActiveAndEnabled) { i++; continue; }
                any = true;
                int order = b.creationOrder;
                b.CallStart();
                i = FirstAfter(startCandidates, order);
            }
            // What is still waiting and switched on was switched on behind the pass; the rest is switched on again
            // (and listed again) before it can start.
            int w = 0;
            for (int r = 0; r < startCandidates.Count; r++)
            {
                var b = startCandidates[r];
                if (!b.started && b.IsActiveAndEnabled) startCandidates[w++] = b;
            }
            startCandidates.RemoveRange(w, startCandidates.Count - w);
            if (!any) return;
        }
    }

    private void FlushDestroy()
    {
        for (int q = 0; q < destroyQueue.Count; q++)
        {
            var go = destroyQueue[q];
            if (go.destroyed) continue;
            go.Transform.DetachFromParentForDestroy();
            DestroyTree(go);
        }
        destroyQueue.Clear();
        if (behavioursRemoved)
        {
            behaviours.RemoveAll(static b => b.IsRemoved);
            updaters.RemoveAll(static b => b.IsRemoved);
            lateUpdaters.RemoveAll(static b => b.IsRemoved);
            undrawnLateUpdaters.RemoveAll(static b => b.IsRemoved);
            behavioursRemoved = false;
        }
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.DestroyedInternal();
            RemoveComponent(c);
        }
        go.destroyed = true;
        go.RefreshActiveInHierarchy();
        if (go.Tag != GameObject.Untagged) SetTagIndex(go, go.Tag, null);
    }

    private void RemoveComponent(Component c)
    {
        c.IsRemoved = true;
        c.GameObject.componentVersion++;
        if (c is Behaviour) behavioursRemoved = true;
        if (c is ITrackedComponent && tracked.TryGetValue(c.GetType(), out var list)) list.Remove(c);
        Tweens.Kill(c);
    }

    // ---- plumbing for objects and components ----

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.held is { } copy)
        {
            copy.Steps.Add(new HeldStep(HeldStepKind.Component, c, null, null));
            return;
        }
        c.AddedToScene();
        if (c is ITrackedComponent)
        {
            if (!tracked.TryGetValue(c.GetType(), out var list))
            {
                var listType = typeof(List<>).MakeGenericType(c.GetType());
                tracked[c.GetType()] = list = (IList)Activator.CreateInstance(listType)!;
            }
            list.Add(c);
        }
        if (c is not Behaviour b) return;
        b.creationOrder = nextCreationOrder++;
        behaviours.Add(b);
        (b.hasUpdate, b.hasLateUpdate) = Overrides(b.GetType());
        // Room in the per-frame lists for every behaviour there is, made as it is created: a pool's copies made at a
        // load and switched on together in play (a crowd's top-up) then grow nothing.
        if (startCandidates.Capacity < behaviours.Count) startCandidates.EnsureCapacity(behaviours.Count);
        if (b.hasUpdate && updaters.Capacity < behaviours.Count) updaters.EnsureCapacity(behaviours.Count);
        if (b.hasLateUpdate && lateUpdaters.Capacity < behaviours.Count)
        {
            lateUpdaters.EnsureCapacity(behaviours.Count);
            undrawnLateUpdaters.EnsureCapacity(behaviours.Count);
        }
        if (constructionDepth > 0) { pendingAwake.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy)
        {
            b.CallAwake();
            if (b.Enabled && !b.IsRemoved) b.CallEnable();
        }
    }

    private static (bool Update, bool Late) Overrides(Type type)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(type, out var known)) return known;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            bool Own(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            known = (Own(nameof(Behaviour.Update)), Own(nameof(Behaviour.LateUpdate)));
            overrides[type] = known;
            return known;
        }
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (!b.started) Insert(startCandidates, b);
        if (b.hasUpdate) { Insert(updaters, b); updatersVersion++; }
        if (b.hasLateUpdate)
        {
            Insert(lateUpdaters, b);
            if (!b.LateOnlyWhenDrawn) Insert(undrawnLateUpdaters, b);
            lateUpdatersVersion++;
        }
    }

    internal void OnBehaviourDisabled(Behaviour b)
    {
        if (b.hasUpdate && Remove(updaters, b)) updatersVersion++;
        if (b.hasLateUpdate && Remove(lateUpdaters, b))
        {
            Remove(undrawnLateUpdaters, b);
            lateUpdatersVersion++;
        }
    }

    internal void OnLateDrawnOnlyChanged(Behaviour b)
    {
        if (b.LateOnlyWhenDrawn) Remove(undrawnLateUpdaters, b);
        else Insert(undrawnLateUpdaters, b);
        lateUpdatersVersion++;
    }

    private static void Insert(List<Behaviour> list, Behaviour b)
    {
        int at = FirstAfter(list, b.creationOrder - 1);
        if (at < list.Count && list[at] == b) return;
        list.Insert(at, b);
    }

    private static bool Remove(List<Behaviour> list, Behaviour b)
    {
        int at = FirstAfter(list, b.creationOrder - 1);
        if (at >= list.Count || list[at] != b) return false;
        list.RemoveAt(at);
        return true;
    }

    /// <summary>Index of the first behaviour created after <paramref name="order"/> (the lists are in creation order).</summary>
    private static int FirstAfter(List<Behaviour> list, int order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].creationOrder <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void FlushAwake()
    {
        // Awake may build more objects; they join this list and wake in order.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (b.IsRemoved || b.awoken || !b.GameObject.ActiveInHierarchy) continue;
            b.CallAwake();
            if (b.Enabled && !b.IsRemoved && b.GameObject.ActiveInHierarchy) b.CallEnable();
        }
        pendingAwake.Clear();
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        // Nothing of a copy built ahead is awake or enabled: switching its parts on or off while building only asks
        // for the Awake that its adoption runs anyway.
        if (go.held != null) return;
        NotifyActive(go, active);
    }

    /// <summary>A behaviour shown during construction wakes with the rest when construction ends.</summary>
    internal void DeferAwake(Behaviour b) => pendingAwake.Add(b);

    private static void NotifyActive(GameObject go, bool active)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsRemoved) comps[i].HierarchyActiveChanged(active);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) NotifyActive(child, active);
        }
    }

    internal void SetTagIndex(GameObject go, string? oldTag, string? newTag)
    {
        if (go.held is { } copy)
        {
            copy.Steps.Add(new HeldStep(HeldStepKind.Tag, go, oldTag, newTag));
            return;
        }
        if (oldTag != null && byTag.TryGetValue(oldTag, out var oldList)) oldList.Remove(go);
        if (newTag == null) return;
        if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new TagList();
        list.Add(go);
    }

    internal void AddRoot(Transform t)
    {
        if (t.GameObject.held is { } copy) copy.Steps.Add(new HeldStep(HeldStepKind.AddRoot, t, null, null));
        else roots.Add(t);
    }

    internal void RemoveRoot(Transform t)
    {
        if (t.GameObject.held is { } copy) copy.Steps.Add(new HeldStep(HeldStepKind.RemoveRoot, t, null, null));
        else roots.Remove(t);
    }

    internal int RootIndexOf(Transform t)
    {
        if (t.GameObject.held is { } copy) copy.Touched = true;
        return roots.IndexOf(t);
    }

    internal void Guard(Behaviour b, string phase, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { Report(b, phase, ex); }
    }

    private void Report(Behaviour b, string phase, Exception ex) =>
        Log.Error($"{b.GetType().Name}.{phase} on '{b.GameObject.Name}' failed: {ex}");
}

internal enum HeldStepKind : byte { AddRoot, RemoveRoot, Component, Tag }

internal readonly record struct HeldStep(HeldStepKind Kind, object Target, string? From, string? To);

/// <summary>A copy built ahead: what its building would have told the scene, in order, to be told on adoption.</summary>
internal sealed class HeldCopy
{
    public readonly List<HeldStep> Steps = new();
    public readonly List<GameObject> Objects = new();
    public GameObject? Root;
    public bool Touched;
}
