using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>Called on a pooled object's components each time the pool hands the object out.</summary>
public interface IResetable
{
    void OnReset();
}

/// <summary>
/// A behaviour that only makes a picture (an effect's motion, sparks on the cosmetic random source): nothing in the
/// game reads it, so where nothing is drawn one copy can stand in for any number of them.
/// </summary>
public interface ILookOnly;

/// <summary>
/// Called on a copy's components while it waits built ahead (a run's load): storage their Awake would make for the
/// copy is made here instead, so waking it in play makes nothing. The copy is not in the scene yet: nothing of the
/// scene is read or changed.
/// </summary>
public interface IPrepareAhead
{
    void PrepareAhead();
}

/// <summary>Called on a pooled object's components when it goes back to the pool (or its key is cleared).</summary>
public interface IOnDestroy
{
    void OnDestroys();
}

/// <summary>
/// Keeps every object it ever made, grouped by key (the name of the template it was copied from), and hands an
/// inactive one out again instead of building a new copy. An object goes back by being deactivated, at once or
/// after a delay of game time.
/// <para>
/// Every hand-out is stamped: a delayed return carries the stamp of the life it was asked for and is dropped when
/// the object has been handed out again since, so an orb collected early and reused is not switched off later by
/// its first life's timer. Delayed returns are plain entries checked each frame (no sequence per return), which
/// keeps a busy run free of allocations once warm.
/// </para>
/// </summary>
public sealed class GameObjectPool : GameBehaviour
{

    /// <summary>Objects per key, in creation order.</summary>
    public Dictionary<string, List<GameObject>> Cache = new(StringComparer.Ordinal);

    private readonly List<PendingReturn> pending = new();

    private struct PendingReturn
    {
        public PooledObject Item;
        public int Stamp;
        public double Due;
        public int AskedFrame;
    }

    protected override void Awake()
    {
        Game.Pool = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Game.Pool == this) Game.Pool = null;
    }

    private void Init()
    {
        Cache = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        hints.Clear();
        pending.Clear();
    }

    // ---- copies built ahead ----

    // Copies of a template built ahead (by path), taken before a new copy is built: a run's load builds what its
    // play will take, so play itself builds nothing. Each was never in the scene, so it is adopted as the fresh copy
    // the template would give at that moment, and the game plays exactly as if it had been built then.
    private readonly Dictionary<string, Queue<GameObject>> spares = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> sparesWanted = new(StringComparer.Ordinal);
    // Templates whose builder reaches beyond its copy (draws random numbers, touches the scene): built in play only.
    private readonly HashSet<string> builtInPlayOnly = new(StringComparer.Ordinal);
    // Copies made of each template since the pool was last emptied, and the most any such stretch made.
    private readonly Dictionary<string, int> madeSinceEmptied = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> mostMade = new(StringComparer.Ordinal);

    private int sparesAskedFrame;

    /// <summary>Whether asked-for copies are built ahead at all (off, every copy is built when first taken, as before).</summary>
    public bool BuildsAhead { get; set; } = true;

    /// <summary>Copies built when taken (none was waiting built ahead): each is a build inside play.</summary>
    public int BuiltWhenTaken { get; private set; }

    /// <summary>Copies taken that were built ahead.</summary>
    public int TakenBuiltAhead { get; private set; }

    /// <summary>Copies are asked to be built ahead; the pool builds them at the start of its next frame.</summary>
    public bool SparesDue => sparesWanted.Count > 0;

    /// <summary>Copies of the template at a path waiting to be taken.</summary>
    public int SpareCount(string path) => spares.TryGetValue(path, out var q) ? q.Count : 0;

    /// <summary>
    /// Asks for copies of the template at <paramref name="path"/> to wait built ahead: at least
    /// <paramref name="least"/>, or as many as the busiest run so far made of it. Built at the start of the pool's
    /// next frame (a load: the game says so beforehand through <see cref="SparesDue"/>).
    /// </summary>
    public void WantSpares(string path, int least)
    {
        int want = Math.Max(least, mostMade.GetValueOrDefault(path));
        if (!BuildsAhead || want <= 0 || builtInPlayOnly.Contains(path)) return;
        if (want <= sparesWanted.GetValueOrDefault(path)) return;
        if (sparesWanted.Count == 0) sparesAskedFrame = Time.FrameCount;
        sparesWanted[path] = want;
    }

    private void BuildSpares()
    {
        // What this load did not ask for (the last level's enemies) is let go: never adopted, nothing else holds it.
        foreach (var (path, queue) in spares)
            if (!sparesWanted.ContainsKey(path))
                while (queue.Count > 0) Scene.LetGo(queue.Dequeue());
        foreach (var (path, want) in sparesWanted)
        {
            var template = Scene.Resources.TryLoad(path);
            if (template == null) continue;
            if (!spares.TryGetValue(path, out var queue)) spares[path] = queue = new Queue<GameObject>(want);
            while (queue.Count < want)
            {
                var go = Scene.BuildAhead(template);
                if (go == null)
                {
                    builtInPlayOnly.Add(path);
                    break;
                }
                // The pool's own record joins the copy now, as it would right after a fresh build.
                (go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>()).Gather();
                go.GetComponentsInChildren(preparing, includeInactive: true);
                for (int i = 0; i < preparing.Count; i++) preparing[i].PrepareAhead();
                preparing.Clear();
                queue.Enqueue(go);
            }
        }
        sparesWanted.Clear();
        // Adopted, each joins the pool's children: room for all of them now rather than growth in the fight.
        int waiting = 0;
        foreach (var queue in spares.Values) waiting += queue.Count;
        Transform.EnsureChildCapacity(Transform.ChildCount + waiting);
    }

    private readonly List<IPrepareAhead> preparing = new();

    private GameObject Build(Template template)
    {
        madeSinceEmptied[template.Path] = madeSinceEmptied.GetValueOrDefault(template.Path) + 1;
        if (spares.TryGetValue(template.Path, out var queue) && queue.Count > 0)
        {
            TakenBuiltAhead++;
            return Scene.Adopt(queue.Dequeue(), Transform);
        }
        BuiltWhenTaken++;
        return Scene.Instantiate(template, Transform);
    }

    private void NoteMade()
    {
        foreach (var (path, n) in madeSinceEmptied)
            if (n > mostMade.GetValueOrDefault(path)) mostMade[path] = n;
        madeSinceEmptied.Clear();
    }

    /// <summary>Objects of a key that are out (active), for checks and tests.</summary>
    public int CountInUse(string key)
    {
        if (!Cache.TryGetValue(key, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveSelf && !list[i].IsDestroyed) n++;
        return n;
    }

    /// <summary>Every object the pool holds under a key, in use or not.</summary>
    public int CountAll(string key) => Cache.TryGetValue(key, out var list) ? list.Count : 0;

    public int PendingReturns => pending.Count;

    private readonly Dictionary<string, long> returned = new(StringComparer.Ordinal);

    /// <summary>
    /// How many times objects of a key came back. Between two looks, the most a pool can have had out at once is
    /// what is out now plus what came back meanwhile: hits in the contact stage take objects before this pool's
    /// own step returns the ones that are due, so a frame's peak can lie above what its end shows.
    /// </summary>
    public long CountReturned(string key) => returned.GetValueOrDefault(key);

    /// <summary>An object of the template at <paramref name="path"/>, keyed by the template's name.</summary>
    public GameObject CreateObject(string path, Vector3 position, Quaternion rotation)
    {
        var template = Scene.Resources.Load(path);
        return CreateObject(template.Name, template, position, rotation);
    }

    /// <summary>An inactive object of <paramref name="key"/>, or a new copy of <paramref name="template"/>: placed, shown and reset.</summary>
    public GameObject CreateObject(string key, Template template, Vector3 position, Quaternion rotation)
    {
        var go = FindUsableObject(key) ?? SharedLook(key) ?? AddObject(key, template);
        UseObject(go, position, rotation);
        return go;
    }

    /// <summary>
    /// Makes copies of the template at <paramref name="path"/> until its key holds <paramref name="count"/>, each put
    /// away switched off at once. For a caller that knows how many it will have out (a stress measure); the game's own
    /// play makes its copies on demand, whose order its seeded runs rest on.
    /// </summary>
    public void Reserve(string path, int count)
    {
        var template = Scene.Resources.Load(path);
        // Room for their delayed returns as well, so a crowd's deaths do not grow the list mid-fight: twice what is
        // waiting now and what these copies may ask (a copy handed out again may still have its last life's).
        pending.EnsureCapacity(2 * (pending.Count + count));
        while (CountAll(template.Name) < count)
        {
            var item = AddObject(template.Name, template).GetComponent<PooledObject>()!;
            if (item.GameObject.ActiveSelf)
            {
                item.CallDestroys();
                item.GameObject.SetActive(false);
            }
        }
    }

    // The first free object of a key, as a search from the start finds it. Thousands of enemies of one key are out
    // at once in a crowd, so the search starts where no free object can lie before: objects switched off tell it.
    private GameObject? FindUsableObject(string key)
    {
        if (!Cache.TryGetValue(key, out var list)) return null;
        var hint = HintFor(key);
        for (int i = Math.Max(0, hint.First); i < list.Count; i++)
        {
            var go = list[i];
            if (!go.ActiveSelf && !go.IsDestroyed)
            {
                hint.First = i + 1;
                return go;
            }
        }
        hint.First = list.Count;
        return null;
    }

    // Where nothing is drawn, an effect that only makes a picture is not copied again when every copy is out: the
    // latest one starts over, so a crowd's sparks and bursts cost no new objects in the headless game.
    private GameObject? SharedLook(string key)
    {
        if (Scene.Drawn || !Cache.TryGetValue(key, out var list) || list.Count == 0) return null;
        var hint = HintFor(key);
        if (!hint.LookOnly) return null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsDestroyed) return list[i];
        return null;
    }

    private readonly List<Component> lookParts = new();

    private bool IsLookOnly(GameObject go)
    {
        lookParts.Clear();
        go.GetComponentsInChildren(lookParts, includeInactive: true);
        bool any = false, other = false;
        foreach (var c in lookParts)
        {
            if (c is ILookOnly) any = true;
            else if (c is Behaviour or Collider or NavAgent) other = true;
        }
        lookParts.Clear();
        return any && !other;
    }

    private PoolFreeHint HintFor(string key)
    {
        if (!hints.TryGetValue(key, out var hint))
        {
            hint = freeHints.Count > 0 ? freeHints.Pop() : new PoolFreeHint();
            hint.First = 0;
            hint.LookOnly = false;
            hints[key] = hint;
        }
        return hint;
    }

    private readonly Stack<PoolFreeHint> freeHints = new();
    private readonly Stack<List<GameObject>> freeLists = new();

    private List<GameObject> TakeList() => freeLists.Count > 0 ? freeLists.Pop() : new List<GameObject>();

    private void GiveBack(List<GameObject> list)
    {
        list.Clear();
        freeLists.Push(list);
    }

    private readonly Dictionary<string, PoolFreeHint> hints = new(StringComparer.Ordinal);

    private GameObject AddObject(string key, Template template)
    {
        var go = Build(template);
        if (!Cache.TryGetValue(key, out var list)) Cache[key] = list = TakeList();
        list.Add(go);
        var item = go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>();
        item.Key = key;
        item.Index = list.Count - 1;
        item.Hint = HintFor(key);
        if (list.Count == 1) item.Hint.LookOnly = IsLookOnly(go);
        go.ActiveSelfListener = item;
        // Made switched off, it is free where it lies.
        if (!go.ActiveSelf) item.Hint.First = Math.Min(item.Hint.First, item.Index);
        item.Gather();
        return go;
    }

    private static void UseObject(GameObject go, Vector3 position, Quaternion rotation)
    {
        go.Transform.SetPositionAndRotation(position, rotation);
        var item = go.GetComponent<PooledObject>()!;
        item.Stamp++;
        go.SetActive(true);
        item.CallReset();
    }

    /// <summary>Returns the object after <paramref name="delay"/> seconds of game time; 0 means on the next frame.</summary>
    public void CollectObject(GameObject? go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        var item = go.GetComponent<PooledObject>();
        if (item == null)
        {
            // Not one of ours: a plain deactivation is the closest thing to a return.
            go.SetActive(false);
            return;
        }
        var entry = new PendingReturn
        {
            Item = item,
            Stamp = item.Stamp,
            Due = Time.GameTime + MathF.Max(0f, delay),
            AskedFrame = Time.FrameCount,
        };
        // A shared effect (see SharedLook) is asked back once per start: its last life's return is dead, so the
        // new one takes its entry rather than piling up beside it.
        int at = item.PendingAt;
        if (item.Hint is { LookOnly: true } && !Scene.Drawn && at >= 0 && at < pending.Count && pending[at].Item == item && pending[at].Stamp != item.Stamp)
        {
            pending[at] = entry;
            return;
        }
        item.PendingAt = pending.Count;
        pending.Add(entry);
    }

    /// <summary>Returns the object at once (its components tidy up and it becomes usable).</summary>
    public void CollectNow(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        var item = go.GetComponent<PooledObject>();
        if (item == null) { go.SetActive(false); return; }
        Return(item);
    }

    private void Return(PooledObject item)
    {
        if (!item.GameObject.ActiveSelf) return;
        returned[item.Key] = returned.GetValueOrDefault(item.Key) + 1;
        item.CallDestroys();
        item.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Built the frame after they were asked for, so the host knows beforehand which frame is a load.
        if (sparesWanted.Count > 0 && Time.FrameCount > sparesAskedFrame) BuildSpares();
        double now = Time.GameTime;
        int frame = Time.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.AskedFrame >= frame || now < p.Due - 1e-9) continue;
            int last = pending.Count - 1;
            var moved = pending[last];
            pending[i] = moved;
            pending.RemoveAt(last);
            if (p.Item.PendingAt == i) p.Item.PendingAt = -1;
            if (last != i && moved.Item.PendingAt == last) moved.Item.PendingAt = i;
            i--;
            var item = p.Item;
            if (item.IsGone || item.Stamp != p.Stamp) continue;
            Return(item);
        }
    }

    /// <summary>Destroys every object of the key and forgets it.</summary>
    public void Clear(string key)
    {
        if (!Cache.TryGetValue(key, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            go.GetComponent<PooledObject>()?.CallFirstDestroy();
            Scene.Destroy(go);
        }
        Cache.Remove(key);
        GiveBack(list);
        if (hints.Remove(key, out var hint)) freeHints.Push(hint);
        DropPendingOf(key);
    }

    private void DropPendingOf(string key)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (string.Equals(pending[i].Item.Key, key, StringComparison.Ordinal)) pending.RemoveAt(i);
    }

    /// <summary>The keys of the enemy templates, ordinary ("10000" …) then elites and bosses ("20000" …).</summary>
    public static readonly string[] EnemyKeys = BuildEnemyKeys();

    private static string[] BuildEnemyKeys()
    {
        var keys = new string[22];
        for (int i = 0; i <= 10; i++)
        {
            keys[i] = (10000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            keys[11 + i] = (20000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return keys;
    }

    /// <summary>Removes every ordinary enemy, elite and boss; orbs, pickups and effects stay.</summary>
    public void CleanEnemy()
    {
        for (int i = 0; i < EnemyKeys.Length; i++) Clear(EnemyKeys[i]);
    }

    /// <summary>Forgets every key and destroys every object under the pool, in use or not, without tidy-up calls.</summary>
    public void ClearAll()
    {
        NoteMade();
        // Emptied, not made anew: a cleared dictionary lists keys added later in the order they are added, as a new one
        // does, and the lists and hints are kept for the keys of the next run.
        foreach (var list in Cache.Values) GiveBack(list);
        Cache.Clear();
        foreach (var hint in hints.Values) freeHints.Push(hint);
        hints.Clear();
        pending.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) Scene.Destroy(children[i].GameObject);
    }
}

/// <summary>The pool's record on each object it made: its key, the stamp of its current life and its hooks.</summary>
/// <summary>Where a key's first free object may lie: none lies before <see cref="First"/>.</summary>
internal sealed class PoolFreeHint
{
    public int First;
    /// <summary>The key's objects are effects and nothing more (see <see cref="ILookOnly"/>).</summary>
    public bool LookOnly;
}

public sealed class PooledObject : Component, IActiveSelfListener
{
    internal PoolFreeHint? Hint;
    /// <summary>Where the object's latest delayed return lies in the pool's list, or −1.</summary>
    internal int PendingAt = -1;
    /// <summary>Where the object sits in its key's list.</summary>
    internal int Index;

    void IActiveSelfListener.ActiveSelfChanged(GameObject go, bool active)
    {
        if (!active && Hint != null && Index < Hint.First) Hint.First = Index;
    }

    private readonly List<IResetable> resets = new();
    private readonly List<IOnDestroy> destroys = new();

    public string Key { get; internal set; } = "";
    /// <summary>Counts hand-outs; a delayed return is honoured only for the life it was asked in.</summary>
    public int Stamp { get; internal set; }

    internal bool IsGone => GameObject.IsDestroyed;

    // The hooks of the object's own components are found once, when the copy is made, so handing out costs no search.
    internal void Gather()
    {
        resets.Clear();
        destroys.Clear();
        GameObject.GetComponents(resets);
        GameObject.GetComponents(destroys);
    }

    internal void CallReset()
    {
        for (int i = 0; i < resets.Count; i++) Guard(resets[i], static r => ((IResetable)r).OnReset(), "OnReset");
    }

    internal void CallDestroys()
    {
        for (int i = 0; i < destroys.Count; i++) Guard(destroys[i], static d => ((IOnDestroy)d).OnDestroys(), "OnDestroys");
    }

    internal void CallFirstDestroy()
    {
        if (destroys.Count > 0) Guard(destroys[0], static d => ((IOnDestroy)d).OnDestroys(), "OnDestroys");
    }

    private void Guard(object target, Action<object> call, string what)
    {
        try { call(target); }
        catch (Exception ex) { Scene.Log.Error($"{target.GetType().Name}.{what} on '{GameObject.Name}' failed: {ex}"); }
    }
}
