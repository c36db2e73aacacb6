using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The scene's colliders, the queries against them and the contact calls.
/// <para>
/// Shapes are read from the transforms once per frame, at frame stage 4 (after the navigation step, before
/// the contact calls), and kept in a uniform grid over the ground plane. Queries made during the frame see
/// the shapes as they stood then: a collider added, moved or switched on later in the frame is found from
/// the next frame on (or after <see cref="SyncTransforms"/>). A collider deactivated, disabled or destroyed
/// mid-frame is skipped at once.
/// </para>
/// <para>
/// Contacts: a pair of overlapping colliders is a contact when at least one of them is a trigger and at
/// least one belongs to a body (a <see cref="Rigidbody"/> or <see cref="CharacterController"/> on the
/// collider's object or a parent), and they do not belong to the same body. Each active, enabled behaviour
/// on both objects (and on a body's object when it is a parent) gets OnTriggerEnter on the first frame,
/// OnTriggerStay on each following frame and OnTriggerExit on the first frame the pair no longer counts:
/// the shapes parted, or a side was deactivated, destroyed or its collider disabled. Behaviours of a side
/// that is no longer active do not get the exit call; the other side does.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    public const float DefaultCellSize = 4f;
    /// <summary>Runs after the navigation step so contacts and queries see where agents went.</summary>
    public const int FrameOrder = 0;

    private readonly List<Collider?> colliders = new();
    // The colliders whose objects are active, in slot order: only these can be live, and the pools' sleeping
    // copies (most of the colliders in a crowded run) need not be read every frame to find them asleep.
    private readonly List<Collider> awake = new();
    // One grid per layer: a query on a mask visits only its layers, so a crowd on one layer costs nothing to a
    // query or a contact search that cannot see it.
    private readonly SpatialGrid?[] grids = new SpatialGrid?[Layers.Count];
    private readonly int[][] layerSlots = new int[Layers.Count][];
    private readonly int[] layerCounts = new int[Layers.Count];
    private int occupiedLayers;
    private float cellSize = DefaultCellSize;
    // Bit j of contactMasks[i]: colliders on layers i and j may make contacts (all may, until told otherwise).
    private readonly int[] contactMasks = new int[Layers.Count];
    private readonly List<int> candidates = new();
    private int removedCount;
    private int syncedCount;
    private int syncVersion;
    private WorldShape[] shapes = new WorldShape[64];
    private Bounds[] bounds = new Bounds[64];
    private bool[] synced = new bool[64];
    private int[] layerOf = new int[64];
    private int[] stamps = new int[64];
    private int stamp;
    private Component?[] bodies = new Component?[64];
    private int[] bodyVersion = new int[64];

    private List<ContactPair> currentPairs = new();
    private List<ContactPair> previousPairs = new();
    private HashSet<long> currentKeys = new();
    private HashSet<long> previousKeys = new();

    // A cached comparison: sorting with an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    internal PhysicsWorld(Scene scene)
    {
        Array.Fill(contactMasks, -1);
        scene.AddContactSystem(this, FrameOrder);
    }

    /// <summary>Side of a grid cell in world units. Changing it re-reads every shape at once.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a positive number.");
            cellSize = value;
            foreach (var g in grids) g?.SetCellSize(value);
            SyncTransforms();
        }
    }

    /// <summary>
    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make contacts with each other
    /// (both ways). Every pair of layers does until the game says otherwise; queries ignore this and use their mask.
    /// </summary>
    public void SetLayerContacts(int a, int b, bool touch)
    {
        if ((uint)a >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a), a, $"Layer index must be 0 to {Layers.Count - 1}.");
        if ((uint)b >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(b), b, $"Layer index must be 0 to {Layers.Count - 1}.");
        if (touch)
        {
            contactMasks[a] |= 1 << b;
            contactMasks[b] |= 1 << a;
        }
        else
        {
            contactMasks[a] &= ~(1 << b);
            contactMasks[b] &= ~(1 << a);
        }
    }

    /// <summary>True when colliders on the two layers make contacts (see <see cref="SetLayerContacts"/>).</summary>
    public bool LayersMakeContacts(int a, int b) =>
        (uint)a < Layers.Count && (uint)b < Layers.Count && (contactMasks[a] & (1 << b)) != 0;

    /// <summary>The pull that <see cref="CharacterController.SimpleMove"/> applies.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => colliders.Count - removedCount;

    /// <summary>Adds every registered collider (live or not) to <paramref name="results"/>.</summary>
    public void GetColliders(List<Collider> results)
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i] is { } c) results.Add(c);
    }

    internal void Register(Collider c)
    {
        c.slot = colliders.Count;
        colliders.Add(c);
    }

    internal void Woke(Collider c)
    {
        int at = FirstAwakeFrom(c.slot);
        if (at < awake.Count && awake[at] == c) return;
        awake.Insert(at, c);
    }

    internal void Slept(Collider c)
    {
        int at = FirstAwakeFrom(c.slot);
        if (at < awake.Count && awake[at] == c) awake.RemoveAt(at);
    }

    private int FirstAwakeFrom(int slot)
    {
        int lo = 0, hi = awake.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (awake[mid].slot < slot) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0 || c.slot >= colliders.Count || colliders[c.slot] != c) return;
        colliders[c.slot] = null;
        c.slot = -1;
        removedCount++;
    }

    // ---- sync ----

    /// <summary>Reads every collider's shape from its transform now and rebuilds the grid.</summary>
    public void SyncTransforms()
    {
        if (removedCount > 0)
        {
            int w = 0;
            for (int r = 0; r < colliders.Count; r++)
            {
                var c = colliders[r];
                if (c == null) continue;
                c.slot = w;
                colliders[w++] = c;
            }
            colliders.RemoveRange(w, colliders.Count - w);
            removedCount = 0;
        }
        int n = colliders.Count;
        EnsureCapacity(n);
        syncVersion++;
        Array.Clear(layerCounts);
        Array.Clear(synced, 0, n);
        for (int k = 0; k < awake.Count; k++)
        {
            var c = awake[k];
            int i = c.slot;
            if (!c.IsLive) continue;
            c.ComputeShape(out shapes[i]);
            bounds[i] = shapes[i].GetBounds();
            synced[i] = true;
            int layer = (uint)c.GameObject.Layer < Layers.Count ? c.GameObject.Layer : 0;
            layerOf[i] = layer;
            layerCounts[layer]++;
        }
        occupiedLayers = 0;
        for (int l = 0; l < Layers.Count; l++)
        {
            int count = layerCounts[l];
            if (count == 0) continue; // left out of occupiedLayers; cleared when next used
            occupiedLayers |= 1 << l;
            (grids[l] ??= new SpatialGrid(cellSize)).Clear(count);
            if (layerSlots[l] == null || layerSlots[l].Length < count) layerSlots[l] = new int[Math.Max(count, (layerSlots[l]?.Length ?? 8) * 2)];
            layerCounts[l] = 0;
        }
        for (int i = 0; i < n; i++)
        {
            if (!synced[i]) continue;
            int l = layerOf[i];
            layerSlots[l][layerCounts[l]++] = i;
            ref readonly var b = ref bounds[i];
            grids[l]!.Insert(i, b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
        }
        syncedCount = n;
    }

    /// <summary>
    /// Room for <paramref name="more"/> colliders beyond those registered (copies built ahead, waiting to be taken):
    /// registering and syncing them later grows no list.
    /// </summary>
    internal void MakeRoom(int more)
    {
        int n = colliders.Count + more;
        colliders.EnsureCapacity(n);
        awake.EnsureCapacity(n);
        EnsureCapacity(n);
        for (int l = 0; l < layerSlots.Length; l++)
            if (layerSlots[l] is { } slots && slots.Length < n) layerSlots[l] = new int[Math.Max(n, slots.Length * 2)];
        for (int l = 0; l < grids.Length; l++) grids[l]?.MakeRoom(n);
    }

    private void EnsureCapacity(int n)
    {
        if (shapes.Length >= n) return;
        int size = Math.Max(n, shapes.Length * 2);
        Array.Resize(ref shapes, size);
        Array.Resize(ref bounds, size);
        Array.Resize(ref synced, size);
        Array.Resize(ref layerOf, size);
        Array.Resize(ref stamps, size);
        Array.Resize(ref bodies, size);
        Array.Resize(ref bodyVersion, size);
    }

    /// <summary>Collects, once each, the synced colliders on <paramref name="mask"/> whose boxes meet <paramref name="box"/>.</summary>
    private void Gather(in Bounds box, int mask, List<int> results)
    {
        results.Clear();
        NextStamp();
        int layers = mask & occupiedLayers;
        while (layers != 0)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            GatherLayer(grids[l]!, l, box, results);
        }
    }

    private void GatherLayer(SpatialGrid grid, int layer, in Bounds box, List<int> results)
    {
        var large = grid.Large;
        for (int k = 0; k < large.Count; k++)
        {
            int i = large[k];
            stamps[i] = stamp;
            if (bounds[i].Intersects(box)) results.Add(i);
        }
        if (grid.IsEmpty) return;
        int x0 = Math.Max(grid.Cell(box.Min.X), grid.MinX), x1 = Math.Min(grid.Cell(box.Max.X), grid.MaxX);
        int z0 = Math.Max(grid.Cell(box.Min.Z), grid.MinZ), z1 = Math.Min(grid.Cell(box.Max.Z), grid.MaxZ);
        if (!float.IsFinite(box.Min.X) || !float.IsFinite(box.Max.X) || !float.IsFinite(box.Min.Z) || !float.IsFinite(box.Max.Z))
        {
            x0 = grid.MinX; x1 = grid.MaxX; z0 = grid.MinZ; z1 = grid.MaxZ;
        }
        if (x0 > x1 || z0 > z1) return;
        int count = layerCounts[layer];
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > count)
        {
            // A query wider than the layer: checking each of its colliders is cheaper than every cell.
            var slots = layerSlots[layer];
            for (int k = 0; k < count; k++)
            {
                int i = slots[k];
                if (stamps[i] != stamp && bounds[i].Intersects(box)) results.Add(i);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                for (int e = grid.First(x, z); e >= 0; e = grid.Next(e))
                {
                    int i = grid.Item(e);
                    if (stamps[i] == stamp) continue;
                    stamps[i] = stamp;
                    if (bounds[i].Intersects(box)) results.Add(i);
                }
    }

    private void NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    private bool Accept(int i, LayerMask mask, TriggerQuery triggers, Transform? ignore)
    {
        var c = colliders[i];
        if (c == null || !synced[i] || !c.IsLive) return false;
        if (!mask.Contains(c.GameObject.Layer)) return false;
        if (triggers == TriggerQuery.Ignore && c.IsTriggerShape) return false;
        if (ignore != null && c.Transform.IsChildOf(ignore)) return false;
        return true;
    }

    // ---- queries ----

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders on <paramref name="mask"/> that touch the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, TriggerQuery triggers = TriggerQuery.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        Gather(new Bounds(center, new Vector3(radius)), mask.Value, candidates);
        for (int k = 0; k < candidates.Count; k++)
        {
            int i = candidates[k];
            if (Accept(i, mask, triggers, null) && Geometry.SphereOverlaps(shapes[i], center, radius)) results.Add(colliders[i]!);
        }
        return results.Count;
    }

    /// <summary>True when any collider on <paramref name="mask"/> touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask, TriggerQuery triggers = TriggerQuery.Collide)
    {
        if (!(radius >= 0f) || !IsFinite(center)) return false;
        Gather(new Bounds(center, new Vector3(radius)), mask.Value, candidates);
        for (int k = 0; k < candidates.Count; k++)
        {
            int i = candidates[k];
            if (Accept(i, mask, triggers, null) && Geometry.SphereOverlaps(shapes[i], center, radius)) return true;
        }
        return false;
    }

    /// <summary>The nearest collider on <paramref name="mask"/> the ray enters within <paramref name="maxDistance"/>. Rays starting inside a shape do not hit it.</summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit, TriggerQuery triggers = TriggerQuery.Collide) =>
        RaycastCore(ray.Origin, ray.Direction, maxDistance, mask, triggers, null, null, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, TriggerQuery triggers = TriggerQuery.Collide) =>
        RaycastCore(origin, direction, maxDistance, mask, triggers, null, null, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit along the ray, nearest first; returns their number.</summary>
    public int RaycastAll(Ray ray, float maxDistance, LayerMask mask, List<RaycastHit> results, TriggerQuery triggers = TriggerQuery.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        RaycastCore(ray.Origin, ray.Direction, maxDistance, mask, triggers, null, results, out _);
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    internal bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, TriggerQuery triggers,
        Transform? ignore, List<RaycastHit>? all, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !IsFinite(origin) || !(maxDistance > 0f)) return false;
        var d = direction / len;
        if (float.IsNaN(maxDistance)) return false;
        float best = maxDistance;
        bool found = false;

        NextStamp();
        int layers = mask.Value & occupiedLayers;
        while (layers != 0)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            RayLayer(grids[l]!, origin, d, maxDistance, ref best, ref found, ref hit, mask, triggers, ignore, all);
        }
        return found;
    }

    private void RayLayer(SpatialGrid grid, Vector3 origin, Vector3 d, float maxDistance, ref float best, ref bool found, ref RaycastHit hit,
        LayerMask mask, TriggerQuery triggers, Transform? ignore, List<RaycastHit>? all)
    {
        var large = grid.Large;
        for (int k = 0; k < large.Count; k++)
        {
            int i = large[k];
            stamps[i] = stamp;
            TestRay(i, origin, d, ref best, ref found, ref hit, mask, triggers, ignore, all, maxDistance);
        }
        if (grid.IsEmpty) return;

        // Clip the ray to the occupied cells, then walk them in order (2D DDA over x-z).
        float cs = grid.CellSize;
        float t0 = 0f, t1 = maxDistance;
        if (!ClipSlab(origin.X, d.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref t0, ref t1)) return;
        if (!ClipSlab(origin.Z, d.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref t0, ref t1)) return;
        if (t0 > t1 || float.IsInfinity(t0)) return;

        var p = origin + d * t0;
        int cx = Math.Clamp(grid.Cell(p.X), grid.MinX, grid.MaxX);
        int cz = Math.Clamp(grid.Cell(p.Z), grid.MinZ, grid.MaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - origin.X) / d.X : stepX < 0 ? (cx * cs - origin.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - origin.Z) / d.Z : stepZ < 0 ? (cz * cs - origin.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        int guard = (grid.MaxX - grid.MinX + 1) + (grid.MaxZ - grid.MinZ + 1) + 2;
        while (guard-- > 0)
        {
            for (int e = grid.First(cx, cz); e >= 0; e = grid.Next(e))
            {
                int i = grid.Item(e);
                if (stamps[i] == stamp) continue;
                stamps[i] = stamp;
                TestRay(i, origin, d, ref best, ref found, ref hit, mask, triggers, ignore, all, maxDistance);
            }
            float cellExit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            // Nothing outside the cells seen so far can be nearer than the point where the ray leaves this cell.
            if (all == null && found && best <= cellExit) break;
            if (cellExit >= t1) break;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (cx < grid.MinX || cx > grid.MaxX || cz < grid.MinZ || cz > grid.MaxZ) break;
        }
    }

    private void TestRay(int i, Vector3 origin, Vector3 d, ref float best, ref bool found, ref RaycastHit hit,
        LayerMask mask, TriggerQuery triggers, Transform? ignore, List<RaycastHit>? all, float maxDistance)
    {
        if (!Accept(i, mask, triggers, ignore)) return;
        float limit = all != null ? maxDistance : best;
        if (!Geometry.Raycast(shapes[i], origin, d, limit, out float t, out var n)) return;
        var h = new RaycastHit(colliders[i]!, origin + d * t, n, t);
        if (all != null) all.Add(h);
        if (!found || t < best)
        {
            best = t;
            hit = h;
            found = true;
        }
    }

    private static bool ClipSlab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- access for the mover and the navigation world ----

    /// <summary>Synced solid colliders on <paramref name="mask"/> whose boxes meet <paramref name="box"/> (slot indices).</summary>
    internal void GatherSolids(in Bounds box, LayerMask mask, Transform? ignore, List<int> results)
    {
        Gather(box, mask.Value, results);
        int w = 0;
        for (int k = 0; k < results.Count; k++)
        {
            int i = results[k];
            if (Accept(i, mask, TriggerQuery.Ignore, ignore)) results[w++] = i;
        }
        results.RemoveRange(w, results.Count - w);
    }

    internal ref readonly WorldShape ShapeAt(int slot) => ref shapes[slot];
    internal Collider ColliderAt(int slot) => colliders[slot]!;

    /// <summary>The synced live colliders on <paramref name="mask"/> (solid only), for the navigation world's obstacles.</summary>
    internal void ForEachSynced(LayerMask mask, List<int> results)
    {
        results.Clear();
        int layers = mask.Value & occupiedLayers;
        while (layers != 0)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            var slots = layerSlots[l];
            for (int k = 0; k < layerCounts[l]; k++)
                if (Accept(slots[k], mask, TriggerQuery.Ignore, null)) results.Add(slots[k]);
        }
        // Slot order, as if every collider had been visited in turn.
        if (BitOperations.PopCount((uint)(mask.Value & occupiedLayers)) > 1) results.Sort();
    }

    // ---- contacts ----

    private struct ContactPair
    {
        public Collider A;
        public Collider B;
        public long Key;
        public bool Dropped;
    }

    /// <summary>True when the two colliders were in contact at the last contact step.</summary>
    public bool IsTouching(Collider a, Collider b) => currentKeys.Contains(PairKey(a, b));

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    private Component? BodyAt(int i)
    {
        if (bodyVersion[i] != syncVersion)
        {
            bodies[i] = Collider.FindBody(colliders[i]!);
            bodyVersion[i] = syncVersion;
        }
        return bodies[i];
    }

    /// <summary>Frame stage 4: read the shapes, then make the contact calls.</summary>
    public void Step(Scene owner)
    {
        SyncTransforms();
        FindContacts();
        DispatchContacts();
    }

    private void FindContacts()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        currentPairs.Clear();
        currentKeys.Clear();
        for (int i = 0; i < syncedCount; i++)
        {
            if (!synced[i]) continue;
            var ci = colliders[i]!;
            if (!ci.IsTriggerShape) continue;
            Gather(bounds[i], contactMasks[layerOf[i]], candidates);
            if (candidates.Count == 0) continue;
            var bodyI = BodyAt(i);
            for (int k = 0; k < candidates.Count; k++)
            {
                int j = candidates[k];
                if (j == i || !synced[j]) continue;
                var cj = colliders[j]!;
                if (cj.IsTriggerShape && j < i) continue; // that pair was found from j's side
                var bodyJ = BodyAt(j);
                if (bodyI == null && bodyJ == null) continue;
                if (bodyI != null && bodyI == bodyJ) continue;
                if (!Geometry.Overlaps(shapes[i], shapes[j])) continue;
                long key = PairKey(ci, cj);
                if (!currentKeys.Add(key)) continue;
                bool iFirst = ci.id < cj.id;
                currentPairs.Add(new ContactPair { A = iFirst ? ci : cj, B = iFirst ? cj : ci, Key = key });
            }
        }
    }

    private void DispatchContacts()
    {
        for (int k = 0; k < previousPairs.Count; k++)
        {
            var p = previousPairs[k];
            if (p.Dropped || currentKeys.Contains(p.Key)) continue;
            Dispatch(ContactPhase.Exit, p.A, p.B);
        }
        for (int k = 0; k < currentPairs.Count; k++)
        {
            var p = currentPairs[k];
            bool live = p.A.IsLive && p.B.IsLive; // an earlier call this frame may have switched a side off
            if (previousKeys.Contains(p.Key))
            {
                if (live) Dispatch(ContactPhase.Stay, p.A, p.B);
            }
            else if (live) Dispatch(ContactPhase.Enter, p.A, p.B);
            else
            {
                // Never entered, so it must not exit either.
                p.Dropped = true;
                currentPairs[k] = p;
                currentKeys.Remove(p.Key);
            }
        }
    }

    private static void Dispatch(ContactPhase phase, Collider a, Collider b)
    {
        DispatchTo(phase, a, b);
        DispatchTo(phase, b, a);
    }

    private static void DispatchTo(ContactPhase phase, Collider self, Collider other)
    {
        var go = self.GameObject;
        CallBehaviours(go, phase, other);
        var body = Collider.FindBody(self);
        if (body != null && body.GameObject != go) CallBehaviours(body.GameObject, phase, other);
    }

    private static void CallBehaviours(GameObject go, ContactPhase phase, Collider other)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled) b.CallTrigger(phase, other);
    }
}

internal enum ContactPhase { Enter, Stay, Exit }
