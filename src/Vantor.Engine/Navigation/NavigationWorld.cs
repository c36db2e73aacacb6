using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Vantor.Engine;

/// <summary>
/// The walkable area of a scene and the step that moves its <see cref="NavAgent"/>s.
/// <para>
/// The area is the ground plane, optionally limited to a rectangle (<see cref="SetBounds"/>), minus circular
/// obstacles added here and the footprints of solid colliders on <see cref="ObstacleMask"/> (trees, rocks,
/// the hero). Arenas are open, so agents steer straight at their destinations: they slide round obstacles
/// in their way, slide round agents they press against and push apart from agents they overlap, so a crowd
/// spreads round its goal instead of piling into one spot. Neighbours come from a grid and at most
/// <see cref="MaxNeighbours"/> are considered, so the step costs about the same per agent at any crowd size.
/// </para>
/// <para>
/// Runs at frame stage 4 before the physics contacts (order <see cref="FrameOrder"/>), on game time: with the
/// time scale at 0 nothing moves. Agents stand on the ground: colliders on <see cref="GroundMask"/> when it
/// is set (one ray per agent per step), otherwise the plane y = <see cref="GroundHeight"/>.
/// </para>
/// </summary>
public sealed class NavigationWorld : IFrameSystem
{
    public const int FrameOrder = -100;

    private readonly Scene scene;
    private readonly List<NavAgent?> agents = new();
    private int removedCount;
    // The switched-on agents in slot order: the pools' sleeping enemies keep their agents, and reading each of
    // those every step only to find it off cost more than gathering the live ones.
    private readonly List<NavAgent> switchedOn = new();

    private readonly List<(int Id, Vector2 Center, float Radius)> explicitObstacles = new();
    private int nextObstacleId = 1;
    private FlatObstacle[] obstacles = new FlatObstacle[16];
    private int obstacleCount;
    private int[] obstacleStamps = new int[16];
    private int obstacleStamp;
    private readonly SpatialGrid obstacleGrid = new(4f);
    private readonly List<int> physicsSlots = new();
    private int obstaclesBuiltFrame = -1;
    private bool builtWithMask;

    private NavAgent[] active = new NavAgent[64];
    private Vector2[] pos = new Vector2[64];
    private Vector2[] vel = new Vector2[64];
    private Vector2[] newVel = new Vector2[64];
    private Vector2[] corr = new Vector2[64];
    private float[] rad = new float[64];
    private float[] ys = new float[64];
    private bool[] settled = new bool[64];
    // What steering reads of each agent, copied while gathering: with thousands of agents, reading the agent
    // objects again in the steering pass costs more in cache misses than the steering itself.
    private Steering[] steering = new Steering[64];
    private int activeCount;
    private float maxRadius;

    // Neighbours: agents sorted by grid cell (a counting sort over hashed cells), so the agents of one cell
    // sit side by side in memory and a cell is one contiguous run.
    private Neighbour[] sorted = new Neighbour[64];
    // The sorted agents' positions and radii once more, side by side for the vector pass.
    private float[] sortedX = new float[64];
    private float[] sortedZ = new float[64];
    private float[] sortedRadius = new float[64];
    private int[] cellOf = new int[64];
    private int[] bucketStart = new int[129];
    private int bucketMask = 127;
    private float inverseNeighbourCell = 1f;

    private struct Steering
    {
        public Transform Transform;
        public Vector2 Goal;
        public float Speed, Acceleration, StoppingDistance;
        public float DetourTime, DetourSide, Want;
        public int Detours;
        public bool HasGoal, Stopped, AutoBraking, AvoidOthers, Touching;
    }

    private struct Neighbour
    {
        public Vector2 Pos;
        public float Radius;
        public int Index;
        public int Cx, Cz;
        public bool Avoids;
        public bool Settled;
    }

    private bool hasBounds;
    private Vector2 boundsMin, boundsMax;

    /// <summary>Height of the ground where no ground collider is found (or <see cref="GroundMask"/> is empty).</summary>
    public float GroundHeight;
    /// <summary>Layers agents stand on; empty means the flat plane at <see cref="GroundHeight"/>.</summary>
    public LayerMask GroundMask = LayerMask.Nothing;
    /// <summary>How far above an agent the ground ray starts.</summary>
    public float GroundProbeHeight = 5f;
    /// <summary>Solid colliders on these layers are obstacles (not the agents' own layer: agents keep apart by themselves).</summary>
    public LayerMask ObstacleMask = LayerMask.Nothing;
    /// <summary>The most neighbours one agent considers per step.</summary>
    public int MaxNeighbours = 10;

    internal NavigationWorld(Scene scene)
    {
        this.scene = scene;
        scene.AddContactSystem(this, FrameOrder);
    }

    public int AgentCount => agents.Count - removedCount;

    public void GetAgents(List<NavAgent> results)
    {
        for (int i = 0; i < agents.Count; i++)
            if (agents[i] is { } a) results.Add(a);
    }

    internal void Register(NavAgent a)
    {
        a.slot = agents.Count;
        agents.Add(a);
    }

    internal void Unregister(NavAgent a)
    {
        if (a.slot < 0 || a.slot >= agents.Count || agents[a.slot] != a) return;
        agents[a.slot] = null;
        a.slot = -1;
        removedCount++;
    }

    internal void SwitchedOn(NavAgent a)
    {
        int at = FirstFrom(a.slot);
        if (at < switchedOn.Count && switchedOn[at] == a) return;
        switchedOn.Insert(at, a);
    }

    internal void SwitchedOff(NavAgent a)
    {
        int at = FirstFrom(a.slot);
        if (at < switchedOn.Count && switchedOn[at] == a) switchedOn.RemoveAt(at);
    }

    /// <summary>Index of the first switched-on agent whose slot is at least <paramref name="slot"/>.</summary>
    private int FirstFrom(int slot)
    {
        int lo = 0, hi = switchedOn.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (switchedOn[mid].slot < slot) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // ---- the area ----

    public bool HasBounds => hasBounds;
    public Vector3 BoundsMin => new(boundsMin.X, GroundHeight, boundsMin.Y);
    public Vector3 BoundsMax => new(boundsMax.X, GroundHeight, boundsMax.Y);

    /// <summary>Limits the walkable area to the rectangle between the two corners (x and z; y is ignored).</summary>
    public void SetBounds(Vector3 min, Vector3 max)
    {
        boundsMin = new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z));
        boundsMax = new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Z, max.Z));
        hasBounds = true;
    }

    public void ClearBounds() => hasBounds = false;

    /// <summary>Adds a round obstacle (x and z of <paramref name="center"/>); returns its id for <see cref="RemoveObstacle"/>.</summary>
    public int AddObstacle(Vector3 center, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || !float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentException($"An obstacle needs a finite centre and a radius above 0 (got {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)}).");
        int id = nextObstacleId++;
        explicitObstacles.Add((id, new Vector2(center.X, center.Z), radius));
        obstaclesBuiltFrame = -1;
        return id;
    }

    public bool RemoveObstacle(int id)
    {
        for (int i = 0; i < explicitObstacles.Count; i++)
            if (explicitObstacles[i].Id == id)
            {
                explicitObstacles.RemoveAt(i);
                obstaclesBuiltFrame = -1;
                return true;
            }
        return false;
    }

    public void ClearObstacles()
    {
        explicitObstacles.Clear();
        obstaclesBuiltFrame = -1;
    }

    public int ObstacleCount => explicitObstacles.Count;

    /// <summary>The point kept <paramref name="margin"/> inside the bounds (unchanged without bounds).</summary>
    public Vector3 ClampToBounds(Vector3 p, float margin)
    {
        if (!hasBounds) return p;
        float m = MathF.Max(0f, margin);
        float x = boundsMax.X - boundsMin.X > 2f * m ? Math.Clamp(p.X, boundsMin.X + m, boundsMax.X - m) : (boundsMin.X + boundsMax.X) * 0.5f;
        float z = boundsMax.Y - boundsMin.Y > 2f * m ? Math.Clamp(p.Z, boundsMin.Y + m, boundsMax.Y - m) : (boundsMin.Y + boundsMax.Y) * 0.5f;
        return new Vector3(x, p.Y, z);
    }

    /// <summary>The ground height under <paramref name="p"/>: the highest ground collider up to <see cref="GroundProbeHeight"/> above it, else <see cref="GroundHeight"/>.</summary>
    public float GroundHeightAt(Vector3 p)
    {
        if (GroundMask.IsEmpty) return GroundHeight;
        var origin = new Vector3(p.X, p.Y + GroundProbeHeight, p.Z);
        return scene.Physics.RaycastCore(origin, -Vector3.UnitY, 100000f, GroundMask, TriggerQuery.Ignore, null, null, out var hit)
            ? hit.Point.Y
            : GroundHeight;
    }

    /// <summary>The nearest point where an agent of <paramref name="radius"/> may stand: inside the bounds and clear of obstacles.</summary>
    public Vector3 ClosestWalkablePoint(Vector3 p, float radius = 0f)
    {
        EnsureObstacles();
        var q = ClampToBounds(p, radius);
        var flat = new Vector2(q.X, q.Z);
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            NextObstacleStamp();
            ForObstaclesNear(flat, radius + 0.01f, out int x0, out int x1, out int z0, out int z1);
            for (int k = 0; k < obstacleGrid.Large.Count; k++) moved |= PushOut(obstacleGrid.Large[k], ref flat, radius, float.NegativeInfinity, float.PositiveInfinity);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (int e = obstacleGrid.First(x, z); e >= 0; e = obstacleGrid.Next(e))
                        moved |= PushOut(obstacleGrid.Item(e), ref flat, radius, float.NegativeInfinity, float.PositiveInfinity);
            if (!moved) break;
        }
        q = ClampToBounds(new Vector3(flat.X, q.Y, flat.Y), radius);
        q.Y = GroundHeightAt(q);
        return q;
    }

    private bool PushOut(int o, ref Vector2 p, float r, float yMin, float yMax)
    {
        if (obstacleStamps[o] == obstacleStamp) return false;
        obstacleStamps[o] = obstacleStamp;
        ref var ob = ref obstacles[o];
        if (ob.MaxY < yMin || ob.MinY > yMax) return false;
        float sd = ob.SignedDistance(p, out var n);
        if (sd >= r) return false;
        p += n * (r - sd + 1e-4f);
        return true;
    }

    // ---- the step ----

    public void Step(Scene owner) => Step(owner.Time.DeltaTime);

    /// <summary>Moves every active agent by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Compact();
        EnsureObstacles();
        GatherAgents();
        if (activeCount == 0) return;
        for (int i = 0; i < activeCount; i++) Steer(i, dt);
        for (int i = 0; i < activeCount; i++) Apply(i, dt);
    }

    private void Compact()
    {
        if (removedCount == 0) return;
        int w = 0;
        for (int r = 0; r < agents.Count; r++)
        {
            var a = agents[r];
            if (a == null) continue;
            a.slot = w;
            agents[w++] = a;
        }
        agents.RemoveRange(w, agents.Count - w);
        removedCount = 0;
    }

    private void EnsureObstacles()
    {
        int frame = scene.Time.FrameCount;
        // Collider footprints follow the physics world's last read, so they are rebuilt each frame;
        // explicit obstacles only when they change.
        if (obstaclesBuiltFrame >= 0 && (obstaclesBuiltFrame == frame || (ObstacleMask.IsEmpty && !builtWithMask))) return;
        obstaclesBuiltFrame = frame;
        builtWithMask = !ObstacleMask.IsEmpty;
        obstacleCount = 0;
        for (int i = 0; i < explicitObstacles.Count; i++)
        {
            var (_, c, r) = explicitObstacles[i];
            AddFlat(FlatObstacle.Circle(c, r, float.NegativeInfinity, float.PositiveInfinity, null));
        }
        if (!ObstacleMask.IsEmpty)
        {
            var physics = scene.Physics;
            physics.ForEachSynced(ObstacleMask, physicsSlots);
            for (int k = 0; k < physicsSlots.Count; k++)
            {
                int slot = physicsSlots[k];
                ref readonly var s = ref physics.ShapeAt(slot);
                if (s.Kind == ShapeKind.Plane) continue;
                var b = s.GetBounds();
                AddFlat(FlatObstacle.FromShape(s, b.Min.Y, b.Max.Y, physics.ColliderAt(slot).Transform));
            }
        }
        obstacleGrid.Clear(obstacleCount);
        for (int i = 0; i < obstacleCount; i++)
        {
            ref var o = ref obstacles[i];
            o.Reach(out var min, out var max);
            obstacleGrid.Insert(i, min.X, min.Y, max.X, max.Y);
        }
    }

    private void AddFlat(in FlatObstacle o)
    {
        if (obstacleCount == obstacles.Length)
        {
            Array.Resize(ref obstacles, obstacles.Length * 2);
            Array.Resize(ref obstacleStamps, obstacles.Length);
        }
        obstacles[obstacleCount++] = o;
    }

    private void NextObstacleStamp()
    {
        if (++obstacleStamp == int.MaxValue) { Array.Clear(obstacleStamps); obstacleStamp = 1; }
    }

    private void ForObstaclesNear(Vector2 p, float range, out int x0, out int x1, out int z0, out int z1)
    {
        if (obstacleGrid.IsEmpty) { x0 = z0 = 0; x1 = z1 = -1; return; }
        x0 = Math.Max(obstacleGrid.Cell(p.X - range), obstacleGrid.MinX);
        x1 = Math.Min(obstacleGrid.Cell(p.X + range), obstacleGrid.MaxX);
        z0 = Math.Max(obstacleGrid.Cell(p.Y - range), obstacleGrid.MinZ);
        z1 = Math.Min(obstacleGrid.Cell(p.Y + range), obstacleGrid.MaxZ);
    }

    /// <summary>
    /// Room for <paramref name="more"/> agents beyond those registered (copies built ahead, waiting to be taken):
    /// registering and stepping them later grows no list.
    /// </summary>
    internal void MakeRoom(int more)
    {
        int n = agents.Count + more;
        agents.EnsureCapacity(n);
        switchedOn.EnsureCapacity(n);
        if (active.Length < n) Grow(Math.Max(n, active.Length * 2));
        int buckets = 128;
        while (buckets < n * 2) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
    }

    /// <summary>Room for <paramref name="more"/> colliders beyond those in the physics now that may stand in the agents' way.</summary>
    internal void MakeObstacleRoom(int more)
    {
        int n = obstacleCount + explicitObstacles.Count + more;
        physicsSlots.EnsureCapacity(physicsSlots.Count + more);
        if (obstacles.Length < n)
        {
            int size = Math.Max(n, obstacles.Length * 2);
            Array.Resize(ref obstacles, size);
            Array.Resize(ref obstacleStamps, size);
        }
        obstacleGrid.MakeRoom(n);
    }

    private void Grow(int size)
    {
        Array.Resize(ref active, size);
        Array.Resize(ref pos, size);
        Array.Resize(ref vel, size);
        Array.Resize(ref newVel, size);
        Array.Resize(ref corr, size);
        Array.Resize(ref rad, size);
        Array.Resize(ref ys, size);
        Array.Resize(ref settled, size);
        Array.Resize(ref steering, size);
        Array.Resize(ref sorted, size);
        Array.Resize(ref sortedX, size);
        Array.Resize(ref sortedZ, size);
        Array.Resize(ref sortedRadius, size);
        Array.Resize(ref cellOf, size);
    }

    private void GatherAgents()
    {
        int n = 0;
        float maxR = 0.01f;
        if (active.Length < agents.Count) Grow(Math.Max(agents.Count, active.Length * 2));
        for (int k = 0; k < switchedOn.Count; k++)
        {
            var a = switchedOn[k];
            if (!a.Moves) continue;
            var p = a.Transform.Position;
            active[n] = a;
            pos[n] = new Vector2(p.X, p.Z);
            ys[n] = p.Y;
            vel[n] = new Vector2(a.velocity.X, a.velocity.Z);
            rad[n] = float.IsFinite(a.Radius) ? MathF.Max(0.01f, a.Radius) : 0.5f;
            var dest = a.Destination;
            settled[n] = a.IsStopped || !a.hasDestination || MathX.FlatDistance(p, dest) <= MathF.Max(a.StoppingDistance, 1e-3f);
            steering[n] = new Steering
            {
                Transform = a.Transform, Goal = new Vector2(dest.X, dest.Z),
                Speed = a.Speed, Acceleration = a.Acceleration, StoppingDistance = a.StoppingDistance,
                DetourTime = a.detourTime, DetourSide = a.detourSide, Detours = a.detours,
                HasGoal = a.hasDestination, Stopped = a.IsStopped, AutoBraking = a.AutoBraking, AvoidOthers = a.AvoidOthers,
            };
            if (rad[n] > maxR) maxR = rad[n];
            n++;
        }
        // Agents no longer moving keep no stale references.
        for (int k = n; k < activeCount; k++)
        {
            active[k] = null!;
            steering[k].Transform = null!;
        }
        activeCount = n;
        maxRadius = maxR;
        BuildNeighbours(n, maxR);
    }

    private int NeighbourCell(float v) => (int)MathF.Floor(v * inverseNeighbourCell);
    private int NeighbourBucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)bucketMask);

    private void BuildNeighbours(int n, float maxR)
    {
        inverseNeighbourCell = 1f / MathF.Max(0.25f, 2.5f * maxR);
        int buckets = 128;
        while (buckets < n * 2) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        bucketMask = buckets - 1;
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            int b = NeighbourBucket(NeighbourCell(pos[i].X), NeighbourCell(pos[i].Y));
            cellOf[i] = b;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        // Place each agent at the next free spot of its bucket, borrowing the starts as cursors.
        for (int i = 0; i < n; i++)
        {
            int at = bucketStart[cellOf[i]]++;
            sorted[at] = new Neighbour
            {
                Pos = pos[i], Radius = rad[i], Index = i,
                Cx = NeighbourCell(pos[i].X), Cz = NeighbourCell(pos[i].Y),
                Avoids = active[i].AvoidOthers, Settled = settled[i],
            };
            sortedX[at] = pos[i].X;
            sortedZ[at] = pos[i].Y;
            sortedRadius[at] = rad[i];
        }
        for (int b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
        bucketStart[0] = 0;
    }

    private void Steer(int i, float dt)
    {
        ref var a = ref steering[i];
        var p = pos[i];
        float r = rad[i];
        var desired = Vector2.Zero;
        var goalDir = Vector2.Zero;
        float goalDist = 0f;
        float accel = float.IsFinite(a.Acceleration) ? a.Acceleration : 0f;
        if (a.HasGoal && !a.Stopped)
        {
            var to = a.Goal - p;
            float dist = to.Length();
            goalDist = dist;
            float stop = MathF.Max(0f, a.StoppingDistance);
            if (dist > MathF.Max(stop, 1e-3f))
            {
                goalDir = to / dist;
                float s = float.IsFinite(a.Speed) ? a.Speed : 0f;
                if (s > 0f)
                {
                    float room = dist - stop;
                    if (a.AutoBraking && accel > 0f) s = MathF.Min(s, MathF.Sqrt(2f * accel * room));
                    s = MathF.Min(s, room / dt);
                }
                desired = goalDir * s;
            }
        }
        float want = desired.Length();
        float y = ys[i];
        a.Want = want;
        a.Touching = false;

        // A detour: the agent heads off to one side of the way it wants, to get round scenery that sliding along
        // edges could not (a gap too narrow between two rocks, a corner), until the way ahead is clear again.
        if (a.DetourTime > 0f)
        {
            a.DetourTime -= dt;
            if (a.DetourTime < 2.7f && PathClear(a.Transform, p, y, goalDir, r, MathF.Min(2f * r + 5f, goalDist))) a.DetourTime = 0f;
            else if (want > 0f)
            {
                float angle = MathF.Min(75f + 45f * (a.Detours - 1), 165f) * MathX.Deg2Rad * a.DetourSide;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                desired = new Vector2(desired.X * cos - desired.Y * sin, desired.X * sin + desired.Y * cos);
            }
        }

        // Obstacles in the way: turn the part of the motion that heads into them along their edge.
        if (want > 0f && obstacleCount > 0)
        {
            float look = r + MathF.Max(want * 0.5f, r);
            NextObstacleStamp();
            for (int k = 0; k < obstacleGrid.Large.Count; k++) Avoid(obstacleGrid.Large[k], ref a, i, p, r, y, look, want, ref desired);
            ForObstaclesNear(p, r + look, out int x0, out int x1, out int z0, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (int e = obstacleGrid.First(x, z); e >= 0; e = obstacleGrid.Next(e))
                        Avoid(obstacleGrid.Item(e), ref a, i, p, r, y, look, want, ref desired);
        }

        // Other agents: slide round the ones pressed against, push apart from the ones overlapped.
        var push = Vector2.Zero;
        if (a.AvoidOthers)
        {
            float range = r + maxRadius + r * 0.5f;
            float band = r * 0.5f;
            bool selfSettled = settled[i];
            int x0 = NeighbourCell(p.X - range), x1 = NeighbourCell(p.X + range);
            int z0 = NeighbourCell(p.Y - range), z1 = NeighbourCell(p.Y + range);
            int seen = 0;
            int max = Math.Max(1, MaxNeighbours);
            for (int x = x0; x <= x1 && seen < max; x++)
                for (int z = z0; z <= z1 && seen < max; z++)
                {
                    int b = NeighbourBucket(x, z);
                    int k = bucketStart[b];
                    int end = bucketStart[b + 1];
                    // Eight, then four at a time, a pass over positions alone rules out the neighbours plainly out of
                    // reach; those it keeps get the exact test, in the same order as one at a time, so the crowd moves
                    // the same either way. Its bound is a little wider than the exact one (and keeps what is not a
                    // number), so rounding never drops a neighbour the exact test would keep.
                    while (k < end && seen < max)
                    {
                        uint near;
                        int width;
                        if (Vector256.IsHardwareAccelerated && end - k >= Vector256<float>.Count)
                        {
                            width = Vector256<float>.Count;
                            var dx = Vector256.Create(p.X) - Vector256.LoadUnsafe(ref sortedX[k]);
                            var dz = Vector256.Create(p.Y) - Vector256.LoadUnsafe(ref sortedZ[k]);
                            var reach = Vector256.Create(r + band) + Vector256.LoadUnsafe(ref sortedRadius[k]);
                            near = ~Vector256.GreaterThanOrEqual(dx * dx + dz * dz, reach * reach * Vector256.Create(ReachSlack) + Vector256.Create(1e-6f)).ExtractMostSignificantBits() & 0xFFu;
                        }
                        else if (Vector128.IsHardwareAccelerated && end - k >= Vector128<float>.Count)
                        {
                            width = Vector128<float>.Count;
                            var dx = Vector128.Create(p.X) - Vector128.LoadUnsafe(ref sortedX[k]);
                            var dz = Vector128.Create(p.Y) - Vector128.LoadUnsafe(ref sortedZ[k]);
                            var reach = Vector128.Create(r + band) + Vector128.LoadUnsafe(ref sortedRadius[k]);
                            near = ~Vector128.GreaterThanOrEqual(dx * dx + dz * dz, reach * reach * Vector128.Create(ReachSlack) + Vector128.Create(1e-6f)).ExtractMostSignificantBits() & 0xFu;
                        }
                        else
                        {
                            width = 1;
                            near = 1;
                        }
                        while (near != 0 && seen < max)
                        {
                            int at = k + BitOperations.TrailingZeroCount(near);
                            near &= near - 1;
                            ConsiderNeighbour(i, x, z, at, p, r, band, want, selfSettled, ref desired, ref push, ref seen);
                        }
                        k += width;
                    }
                }
        }

        var v = vel[i];
        if (a.Stopped) v = Vector2.Zero;
        else if (accel > 0f) v = MoveTowards(v, desired, accel * dt);
        else v = desired;
        newVel[i] = v;
        corr[i] = push;
    }

    // Wider than the exact reach test by far more than float rounding can move it (a few parts in ten million).
    private const float ReachSlack = 1.0001f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ConsiderNeighbour(int i, int x, int z, int k, Vector2 p, float r, float band, float want, bool selfSettled,
        ref Vector2 desired, ref Vector2 push, ref int seen)
    {
        ref readonly var nb = ref sorted[k];
        // A bucket may also hold other cells; each agent counts only in its own cell.
        if (nb.Cx != x || nb.Cz != z || nb.Index == i || !nb.Avoids) return;
        var d = p - nb.Pos;
        float sum = r + nb.Radius;
        float reach = sum + band;
        // Written out rather than as a dot product: the same sums rounded the same way, without the dot
        // instruction's long wait on a chain every neighbour adds to.
        float dist2 = d.X * d.X + d.Y * d.Y;
        if (dist2 >= reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        seen++;
        int j = nb.Index;
        Vector2 n;
        if (dist > 1e-5f) n = d / dist;
        else
        {
            // Same spot: split along a direction both agents agree on.
            float angle = Math.Min(i, j) * 2.3999632f;
            n = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i < j ? 1f : -1f);
        }
        float gap = dist - sum;
        if (gap < 0f)
        {
            float wi = selfSettled ? 0.25f : 1f, wj = nb.Settled ? 0.25f : 1f;
            push += n * (-gap * 0.6f * wi / (wi + wj));
        }
        float into = desired.X * n.X + desired.Y * n.Y;
        if (want > 0f && into < 0f)
        {
            float w = MathX.Clamp01(1f - MathF.Max(gap, 0f) / band);
            desired -= n * (into * w);
        }
    }

    private void Avoid(int o, ref Steering agent, int i, Vector2 p, float r, float y, float look, float want, ref Vector2 desired)
    {
        if (obstacleStamps[o] == obstacleStamp) return;
        obstacleStamps[o] = obstacleStamp;
        ref var ob = ref obstacles[o];
        if (ob.MaxY < y || ob.MinY > y + 2f * r + 1f) return;
        float sd = ob.SignedDistance(p, out var n);
        float gap = sd - r;
        if (gap >= look) return;
        float into = Vector2.Dot(desired, n);
        if (into >= 0f) return;
        // The agent's own parts are no obstacle to it; asked last, as the walk up the owner's parents is the dearest test.
        if (ob.Owner != null && ob.Owner.IsChildOf(agent.Transform)) return;
        float w = MathX.Clamp01(1f - MathF.Max(gap, 0f) / look);
        if (gap < 0.05f * r + 0.02f) agent.Touching = true;
        var along = desired - n * into;
        float len = along.Length();
        if (len < 0.05f * want)
        {
            // Straight at it: pick a side and keep it (the side the goal leans to, else by index).
            float side = Cross(n, desired);
            if (MathF.Abs(side) < 1e-6f) side = (i & 1) == 0 ? 1f : -1f;
            along = new Vector2(-n.Y, n.X) * MathF.Sign(side);
            len = 1f;
        }
        along *= want / len;
        desired = Vector2.Lerp(desired, along, w);
    }

    private void Apply(int i, float dt)
    {
        var a = active[i];
        ref readonly var steered = ref steering[i];
        a.lastWant = steered.Want;
        a.touching = steered.Touching;
        a.detourTime = steered.DetourTime;
        float r = rad[i];
        var v = newVel[i];
        var p = pos[i] + v * dt + corr[i];
        float y = ys[i];

        if (obstacleCount > 0)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bool moved = false;
                NextObstacleStamp();
                for (int k = 0; k < obstacleGrid.Large.Count; k++) moved |= PushOutOf(obstacleGrid.Large[k], a, ref p, r, y);
                ForObstaclesNear(p, r, out int x0, out int x1, out int z0, out int z1);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        for (int e = obstacleGrid.First(x, z); e >= 0; e = obstacleGrid.Next(e))
                            moved |= PushOutOf(obstacleGrid.Item(e), a, ref p, r, y);
                if (!moved) break;
            }
        }
        if (hasBounds)
        {
            var c = ClampToBounds(new Vector3(p.X, 0f, p.Y), r);
            p = new Vector2(c.X, c.Z);
        }
        WatchProgress(a, v, (p - pos[i]).Length(), dt);

        var t = a.Transform;
        var world = new Vector3(p.X, 0f, p.Y);
        world.Y = GroundHeightAt(new Vector3(p.X, y, p.Y));
        if (a.UpdateRotation && a.AngularSpeed > 0f)
        {
            float sign = a.Speed < 0f ? -1f : 1f;
            var face = v * sign;
            // Creeping the last bit onto the destination is not a heading worth turning to.
            float turnAbove = MathF.Max(0.05f, 0.1f * MathF.Abs(a.Speed));
            if (face.LengthSquared() > turnAbove * turnAbove)
            {
                var target = MathX.LookRotation(new Vector3(face.X, 0f, face.Y));
                t.Rotation = MathX.RotateTowards(t.Rotation, target, a.AngularSpeed * dt);
            }
        }
        t.Position = world;
        a.velocity = new Vector3(v.X, 0f, v.Y);
    }

    // An agent pressing against scenery that barely moves for a moment sets off on a detour, to the side it was
    // sliding to. Stuck again before it got any nearer, it turns further away the next time, and changes side on
    // the third (out of a corner).
    private static void WatchProgress(NavAgent a, Vector2 v, float moved, float dt)
    {
        float want = a.lastWant;
        bool blocked = want > 0.2f && a.touching && moved < 0.25f * want * dt;
        if (blocked) a.stuckTime += dt;
        else a.stuckTime = MathF.Max(0f, a.stuckTime - 0.5f * dt);
        if (a.stuckTime < 0.35f || a.detourTime > 0f) return;
        a.stuckTime = 0f;
        var here = a.Transform.Position;
        float left = MathX.FlatDistance(here, a.Destination);
        bool nearer = a.detours > 0 && left < a.detourFrom - 2f * a.Radius;
        if (a.detours == 0 || nearer)
        {
            a.detours = 1;
            a.detourFrom = left;
            var to = new Vector2(a.Destination.X - here.X, a.Destination.Z - here.Z);
            float side = Cross(to, v);
            a.detourSide = MathF.Abs(side) > 1e-6f ? MathF.Sign(side) : (a.slot & 1) == 0 ? 1f : -1f;
        }
        else
        {
            a.detours++;
            if (a.detours % 3 == 0) a.detourSide = -a.detourSide;
        }
        a.detourTime = 3f;
    }

    // True when a disc of radius r can go from p along dir for length without touching an obstacle.
    private bool PathClear(Transform agent, Vector2 p, float y, Vector2 dir, float r, float length)
    {
        if (obstacleCount == 0 || dir.LengthSquared() < 1e-8f) return true;
        float step = MathF.Max(0.1f, r * 0.75f);
        for (float t = step; t <= length; t += step)
        {
            var q = p + dir * t;
            NextObstacleStamp();
            for (int k = 0; k < obstacleGrid.Large.Count; k++)
                if (Blocks(obstacleGrid.Large[k], agent, q, y, r)) return false;
            ForObstaclesNear(q, r, out int x0, out int x1, out int z0, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (int e = obstacleGrid.First(x, z); e >= 0; e = obstacleGrid.Next(e))
                        if (Blocks(obstacleGrid.Item(e), agent, q, y, r)) return false;
        }
        return true;
    }

    private bool Blocks(int o, Transform agent, Vector2 q, float y, float r)
    {
        if (obstacleStamps[o] == obstacleStamp) return false;
        obstacleStamps[o] = obstacleStamp;
        ref var ob = ref obstacles[o];
        if (ob.MaxY < y || ob.MinY > y + 2f * r + 1f) return false;
        if (!(ob.SignedDistance(q, out _) < r)) return false;
        return ob.Owner == null || !ob.Owner.IsChildOf(agent);
    }

    private bool PushOutOf(int o, NavAgent agent, ref Vector2 p, float r, float y)
    {
        if (obstacleStamps[o] == obstacleStamp) return false;
        obstacleStamps[o] = obstacleStamp;
        ref var ob = ref obstacles[o];
        if (ob.MaxY < y || ob.MinY > y + 2f * r + 1f) return false;
        float sd = ob.SignedDistance(p, out var n);
        if (sd >= r) return false;
        // Only an obstacle the agent overlaps asks whether it is the agent's own (see Avoid).
        if (ob.Owner != null && ob.Owner.IsChildOf(agent.Transform)) return false;
        p += n * (r - sd + 1e-4f);
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}

/// <summary>An obstacle's footprint on the ground: a circle or a turned rectangle.</summary>
internal struct FlatObstacle
{
    public bool IsBox;
    public Vector2 Center;
    public float Radius;
    public Vector2 U, V;
    public float HalfU, HalfV;
    public float MinY, MaxY;
    public Transform? Owner;

    public static FlatObstacle Circle(Vector2 c, float r, float minY, float maxY, Transform? owner) =>
        new() { Center = c, Radius = r, MinY = minY, MaxY = maxY, Owner = owner };

    public static FlatObstacle FromShape(in WorldShape s, float minY, float maxY, Transform owner)
    {
        var c = new Vector2(s.Center.X, s.Center.Z);
        if (s.IsRound)
        {
            var a = new Vector2(s.Axis.X, s.Axis.Z) * s.HalfLength;
            float len = a.Length();
            if (len < 0.05f * MathF.Max(s.Radius, 1e-3f)) return Circle(c, s.Radius, minY, maxY, owner);
            var u = a / len;
            return new FlatObstacle
            {
                IsBox = true, Center = c, U = u, V = new Vector2(-u.Y, u.X), HalfU = len + s.Radius, HalfV = s.Radius,
                MinY = minY, MaxY = maxY, Owner = owner,
            };
        }
        Span<Vector2> f = [new Vector2(s.AxisX.X, s.AxisX.Z) * s.HalfExtents.X, new Vector2(s.AxisY.X, s.AxisY.Z) * s.HalfExtents.Y, new Vector2(s.AxisZ.X, s.AxisZ.Z) * s.HalfExtents.Z];
        int best = 0;
        for (int i = 1; i < 3; i++)
            if (f[i].LengthSquared() > f[best].LengthSquared()) best = i;
        var main = f[best];
        var uu = main.LengthSquared() > 1e-12f ? Vector2.Normalize(main) : Vector2.UnitX;
        var vv = new Vector2(-uu.Y, uu.X);
        float hu = 0f, hv = 0f;
        for (int i = 0; i < 3; i++)
        {
            hu += MathF.Abs(Vector2.Dot(f[i], uu));
            hv += MathF.Abs(Vector2.Dot(f[i], vv));
        }
        return new FlatObstacle { IsBox = true, Center = c, U = uu, V = vv, HalfU = hu, HalfV = hv, MinY = minY, MaxY = maxY, Owner = owner };
    }

    public readonly void Reach(out Vector2 min, out Vector2 max)
    {
        if (!IsBox)
        {
            min = Center - new Vector2(Radius);
            max = Center + new Vector2(Radius);
            return;
        }
        var e = new Vector2(MathF.Abs(U.X) * HalfU + MathF.Abs(V.X) * HalfV, MathF.Abs(U.Y) * HalfU + MathF.Abs(V.Y) * HalfV);
        min = Center - e;
        max = Center + e;
    }

    /// <summary>Distance from <paramref name="p"/> to the edge (negative inside), and the outward direction at the nearest edge point.</summary>
    public readonly float SignedDistance(Vector2 p, out Vector2 normal)
    {
        var d = p - Center;
        if (!IsBox)
        {
            float len = d.Length();
            normal = len > 1e-6f ? d / len : Vector2.UnitX;
            return len - Radius;
        }
        float lu = Vector2.Dot(d, U), lv = Vector2.Dot(d, V);
        float du = MathF.Abs(lu) - HalfU, dv = MathF.Abs(lv) - HalfV;
        if (du > 0f || dv > 0f)
        {
            var q = new Vector2(MathF.Max(du, 0f) * MathF.Sign(lu), MathF.Max(dv, 0f) * MathF.Sign(lv));
            float len = q.Length();
            normal = Vector2.Normalize(U * q.X + V * q.Y);
            return len;
        }
        // Inside: out through the nearer side.
        if (du > dv)
        {
            normal = U * (lu >= 0f ? 1f : -1f);
            return du;
        }
        normal = V * (lv >= 0f ? 1f : -1f);
        return dv;
    }
}
