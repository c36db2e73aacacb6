/*
 * Tests sphere overlaps and raycasts in two ways: against distances worked out by hand for one
 * shape at a time, and against a brute-force loop over random scenes. The table-driven tests build
 * their scene through SceneWith, which calls Make and then steps once, because a query sees only
 * shapes that have been read. Step and SyncTransforms both perform that read. The tests in between
 * pin down timing: moves, layer changes and new colliders wait for the next read, while switching
 * a collider off or destroying it counts at once.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Each value selects a case in Make; the tables pair it with expected numbers, so changing a
    /// shape there means reworking its rows in all three tables.
    /// </summary>
    public enum Kind { Sphere, ScaledSphere, Capsule, LyingCapsule, Box, TurnedBox, ScaledChildBox, Plane }

    /// <summary>One shape per kind, each with an easy-to-check world extent.</summary>
    private static Collider Make(Scene s, Kind kind)
    {
        switch (kind)
        {
            case Kind.Sphere: return Shapes.Sphere(s, Vector3.Zero, 1f);
            case Kind.ScaledSphere:
            {
                var c = Shapes.Sphere(s, Vector3.Zero, 0.5f);
                c.Transform.LocalScale = new Vector3(1f, 3f, 2f); // radius grows with the largest axis: 1.5
                return c;
            }
            case Kind.Capsule: return Shapes.Capsule(s, Vector3.Zero, 0.5f, 4f); // y from -2 to 2
            case Kind.LyingCapsule:
            {
                var c = Shapes.Capsule(s, Vector3.Zero, 0.5f, 4f);
                c.Transform.Rotation = MathX.Euler(0f, 0f, 90f); // now along x from -2 to 2
                return c;
            }
            case Kind.Box: return Shapes.Box(s, Vector3.Zero, new Vector3(2f));
            // The yaw swings the 4-long x side onto z, so the world extent is z -2 to 2 and x -0.5
            // to 0.5. Ignoring the rotation would swap those two extents and fail the TurnedBox
            // rows.
            case Kind.TurnedBox: return Shapes.Box(s, Vector3.Zero, new Vector3(4f, 1f, 1f), yaw: 90f); // long along z
            case Kind.ScaledChildBox:
            {
                var parent = s.CreateObject("parent");
                parent.Transform.Position = new Vector3(10f, 0f, 0f);
                parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                var child = s.CreateObject("child", parent.Transform);
                // The parent's scale stretches the local offset too: 10 + 1 * 2 = 12 on x. The
                // unit box doubles along x only, so its right face is at 13.
                child.Transform.LocalPosition = new Vector3(1f, 0f, 0f); // world (12, 0, 0), half size (1, 0.5, 0.5)
                return child.AddComponent<BoxCollider>();
            }
            default: return Shapes.Plane(s, 0f);
        }
    }

    /// <summary>
    /// Builds a scene holding one collider and steps it, since without that first read the queries
    /// would find nothing. The collider is handed back so a test can check that the hit is that
    /// very object.
    /// </summary>
    private static Scene SceneWith(Kind kind, out Collider collider)
    {
        var s = new Scene();
        collider = Make(s, kind);
        s.Step(1f / 60f);
        return s;
    }

    /// <summary>
    /// Rows come mostly in pairs just either side of touching. For the sphere, contact is at 1 + 1
    /// = 2, so 1.9 hits and 2.1 does not. For the box corner, (1.5, 1.5) lies 0.707 from (1, 1), so
    /// radius 0.7 misses although the bounding boxes overlap, and 0.72 hits. The plane row at y
    /// -0.3 shows that a sphere centred below the plane still touches it when the gap is less than
    /// the radius.
    /// </summary>
    public static TheoryData<Kind, Vector3, float, bool> OverlapCases => new()
    {
        { Kind.Sphere, new(1.9f, 0f, 0f), 1f, true },
        { Kind.Sphere, new(2.1f, 0f, 0f), 1f, false },
        { Kind.ScaledSphere, new(2.4f, 0f, 0f), 1f, true },
        { Kind.ScaledSphere, new(2.6f, 0f, 0f), 1f, false },
        { Kind.Capsule, new(0f, 2.4f, 0f), 0.5f, true },
        { Kind.Capsule, new(0f, 2.6f, 0f), 0.5f, false },
        { Kind.Capsule, new(1f, 0f, 0f), 0.49f, false },
        { Kind.Capsule, new(1f, 0f, 0f), 0.51f, true },
        { Kind.LyingCapsule, new(1.8f, 0f, 0f), 0.1f, true },
        { Kind.LyingCapsule, new(0f, 0.7f, 0f), 0.1f, false },
        { Kind.LyingCapsule, new(0f, 0.55f, 0f), 0.1f, true },
        { Kind.Box, new(1.5f, 0f, 0f), 0.6f, true },
        { Kind.Box, new(1.5f, 1.5f, 0f), 0.7f, false },
        { Kind.Box, new(1.5f, 1.5f, 0f), 0.72f, true },
        { Kind.Box, new(0.2f, 0.1f, 0f), 0.01f, true }, // fully inside
        { Kind.TurnedBox, new(0f, 0f, 1.9f), 0.1f, true },
        { Kind.TurnedBox, new(1.9f, 0f, 0f), 0.1f, false },
        { Kind.ScaledChildBox, new(13.4f, 0f, 0f), 0.5f, true },
        { Kind.ScaledChildBox, new(12f, 0.9f, 0f), 0.3f, false },
        { Kind.ScaledChildBox, new(12f, 0f, 0.8f), 0.31f, true },
        { Kind.Plane, new(5f, 0.4f, -7f), 0.5f, true },
        { Kind.Plane, new(0f, 0.6f, 0f), 0.5f, false },
        { Kind.Plane, new(100f, -0.3f, 100f), 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Sphere_overlap_follows_position_rotation_and_scale(Kind kind, Vector3 center, float radius, bool expected)
    {
        var s = SceneWith(kind, out var collider);
        var results = new List<Collider>();
        // The return value is the number of colliders found, and the list receives them.
        int n = s.Physics.OverlapSphere(center, radius, LayerMask.Everything, results);
        Assert.Equal(expected ? 1 : 0, n);
        if (expected) Assert.Same(collider, results[0]);
        // CheckSphere must give the same yes or no as the overlap for each row, so the two queries
        // cannot drift apart.
        Assert.Equal(expected, s.Physics.CheckSphere(center, radius, LayerMask.Everything));
    }

    /// <summary>
    /// Each row holds origin, direction, distance to the surface and the normal there, which faces
    /// back towards the ray. The diagonal sphere row starts sqrt(50) = 7.071 from the centre and
    /// stops one radius short, at 6.071. The scaled sphere is hit at 9 - 1.5 = 7.5. The second
    /// TurnedBox row passes at z 1.5, where the box would not be without its yaw. The last row hits
    /// the plane from below, so its normal points down.
    /// </summary>
    public static TheoryData<Kind, Vector3, Vector3, float, Vector3> RayHits => new()
    {
        { Kind.Sphere, new(-5f, 0f, 0f), Vector3.UnitX, 4f, -Vector3.UnitX },
        { Kind.Sphere, new(-5f, -5f, 0f), new(1f, 1f, 0f), MathF.Sqrt(50f) - 1f, Vector3.Normalize(new(-1f, -1f, 0f)) },
        { Kind.ScaledSphere, new(0f, 0f, 9f), -Vector3.UnitZ, 7.5f, Vector3.UnitZ },
        { Kind.Capsule, new(0f, 10f, 0f), -Vector3.UnitY, 8f, Vector3.UnitY },
        { Kind.Capsule, new(-5f, 1f, 0f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { Kind.LyingCapsule, new(-5f, 0f, 0f), Vector3.UnitX, 3f, -Vector3.UnitX },
        { Kind.LyingCapsule, new(1f, 5f, 0f), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { Kind.Box, new(0f, 5f, 0f), -Vector3.UnitY, 4f, Vector3.UnitY },
        { Kind.TurnedBox, new(0f, 0f, -5f), Vector3.UnitZ, 3f, -Vector3.UnitZ },
        { Kind.TurnedBox, new(-5f, 0f, 1.5f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { Kind.ScaledChildBox, new(20f, 0f, 0f), -Vector3.UnitX, 7f, Vector3.UnitX },
        { Kind.Plane, new(3f, 5f, 3f), -Vector3.UnitY, 5f, Vector3.UnitY },
        { Kind.Plane, new(3f, -2f, 3f), Vector3.UnitY, 2f, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RayHits))]
    public void Ray_reports_distance_point_and_normal(Kind kind, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var s = SceneWith(kind, out var collider);
        // The diagonal row's direction has length 1.414; normalizing it makes the distance along
        // the ray come out in world units.
        var ray = new Ray(origin, Vector3.Normalize(direction));
        Assert.True(s.Physics.Raycast(ray, 100f, LayerMask.Everything, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        // The point is rebuilt from the expected distance, so the hit's point and distance must
        // agree with each other as well as with the table.
        AssertClose(ray.GetPoint(distance), hit.Point);
        AssertClose(normal, hit.Normal);
        Assert.False(s.Physics.Raycast(ray, distance - 0.01f, LayerMask.Everything, out _)); // too short
    }

    /// <summary>
    /// Near misses pass just outside the surface, such as y 1.1 over a box whose top is at 1, or z
    /// 2.2 beside a box ending at 2. The rows that start inside fix the rule that a ray does not
    /// report the shape it begins in.
    /// </summary>
    public static TheoryData<Kind, Vector3, Vector3> RayMisses => new()
    {
        { Kind.Sphere, new(-5f, 1.5f, 0f), Vector3.UnitX },
        { Kind.Sphere, new(0.2f, 0f, 0f), Vector3.UnitX },   // starts inside
        { Kind.Sphere, new(5f, 0f, 0f), Vector3.UnitX },     // pointing away
        { Kind.Capsule, new(-5f, 2.45f, 0f), Vector3.UnitX }, // above the rounded end
        { Kind.Capsule, new(0f, 1f, 0f), Vector3.UnitY },     // starts inside
        { Kind.Box, new(-5f, 1.1f, 0f), Vector3.UnitX },
        { Kind.Box, new(0f, 0f, 0f), Vector3.UnitZ },          // starts inside
        { Kind.TurnedBox, new(-5f, 0f, 2.2f), Vector3.UnitX },
        { Kind.Plane, new(0f, 1f, 0f), Vector3.UnitX },        // parallel
        { Kind.Plane, new(0f, 1f, 0f), Vector3.UnitY },        // away
    };

    [Theory]
    [MemberData(nameof(RayMisses))]
    public void Ray_misses(Kind kind, Vector3 origin, Vector3 direction)
    {
        var s = SceneWith(kind, out _);
        // The range of 100 is far longer than any gap in the table, so a miss comes from the
        // geometry and not from a ray that is too short.
        Assert.False(s.Physics.Raycast(new Ray(origin, Vector3.Normalize(direction)), 100f, LayerMask.Everything, out _));
    }

    [Fact]
    public void Nearest_hit_wins_and_masks_and_triggers_filter()
    {
        var s = new Scene();
        // Along the ray the three surfaces lie at 2.5, 5.5 and 29.5. The trigger shares layer 2
        // with the far sphere, so only the trigger setting can tell those two apart.
        var near = Shapes.Sphere(s, new Vector3(3f, 0f, 0f), 0.5f, layer: 1);
        var trigger = Shapes.Sphere(s, new Vector3(6f, 0f, 0f), 0.5f, layer: 2, trigger: true);
        var far = Shapes.Sphere(s, new Vector3(30f, 0f, 0f), 0.5f, layer: 2);
        s.Step(1f / 60f);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        var p = s.Physics;

        Assert.True(p.Raycast(ray, 100f, LayerMask.Everything, out var hit));
        Assert.Same(near, hit.Collider);
        // With no trigger argument a trigger counts as a hit, so the nearer of the two spheres on
        // layer 2 is returned.
        Assert.True(p.Raycast(ray, 100f, Shapes.Mask(2), out hit));
        Assert.Same(trigger, hit.Collider);
        Assert.True(p.Raycast(ray, 100f, Shapes.Mask(2), out hit, TriggerQuery.Ignore));
        Assert.Same(far, hit.Collider);
        Assert.False(p.Raycast(ray, 100f, Shapes.Mask(3), out _));

        var all = new List<RaycastHit>();
        Assert.Equal(3, p.RaycastAll(ray, 100f, LayerMask.Everything, all));
        // RaycastAll returns its hits nearest first, and this order is part of what callers may
        // rely on.
        Assert.Equal([near, trigger, far], all.Select(h => h.Collider));
        // A range of 10 reaches the surfaces at 2.5 and 5.5 but not the one at 29.5.
        Assert.Equal(2, p.RaycastAll(ray, 10f, LayerMask.Everything, all));

        var found = new List<Collider>();
        // The centre is 1.0 from both the near surface at 3.5 and the trigger surface at 5.5, so a
        // radius of 1.1 reaches both.
        Assert.Equal(2, p.OverlapSphere(new Vector3(4.5f, 0f, 0f), 1.1f, LayerMask.Everything, found));
        Assert.Equal(1, p.OverlapSphere(new Vector3(4.5f, 0f, 0f), 1.1f, LayerMask.Everything, found, TriggerQuery.Ignore));
        Assert.Same(near, found[0]);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_never_hit()
    {
        var s = new Scene();
        var a = Shapes.Sphere(s, new Vector3(2f, 0f, 0f), 0.5f);
        var parent = s.CreateObject("parent");
        var b = Shapes.Sphere(s, new Vector3(4f, 0f, 0f), 0.5f);
        // Hanging b under a parent lets the test switch it off through an ancestor, without
        // touching b or its own object.
        b.Transform.SetParent(parent.Transform);
        var c = Shapes.Sphere(s, new Vector3(6f, 0f, 0f), 0.5f);
        var d = Shapes.Sphere(s, new Vector3(8f, 0f, 0f), 0.5f);
        s.Step(1f / 60f);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        var all = new List<RaycastHit>();
        Assert.Equal(4, s.Physics.RaycastAll(ray, 100f, LayerMask.Everything, all));

        // Mid-frame changes take effect at once for queries.
        a.Enabled = false;
        parent.SetActive(false);
        // By now a, b and c have each been taken out by a different route: component, ancestor and
        // destruction. Only d is left.
        s.Destroy(c.GameObject);
        Assert.Equal(1, s.Physics.RaycastAll(ray, 100f, LayerMask.Everything, all));
        // The list still held four hits from the earlier call; finding d in slot 0 shows that each
        // query replaces the old contents.
        Assert.Same(d, all[0].Collider);
        s.Step(1f / 60f);
        // The count must stay at 1 after a fresh read, so the read itself also leaves these
        // colliders out.
        Assert.Equal(1, s.Physics.RaycastAll(ray, 100f, LayerMask.Everything, all));

        a.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(1, s.Physics.RaycastAll(ray, 100f, LayerMask.Everything, all)); // seen again from the next read
        s.Step(1f / 60f);
        Assert.Equal(3, s.Physics.RaycastAll(ray, 100f, LayerMask.Everything, all));
        // a, b and d are registered again; the destroyed c must not linger in the count.
        Assert.Equal(3, s.Physics.ColliderCount);
    }

    [Fact]
    public void Queries_see_shapes_as_read_at_the_start_of_the_frame_until_synced()
    {
        var s = new Scene();
        var c = Shapes.Sphere(s, Vector3.Zero, 0.5f);
        s.Step(1f / 60f);
        // Only the transform moves here. The query below still finds the sphere at the origin,
        // because it works from the shape taken at the last read.
        c.Transform.Position = new Vector3(50f, 0f, 0f);
        var found = new List<Collider>();
        Assert.Equal(1, s.Physics.OverlapSphere(Vector3.Zero, 0.1f, LayerMask.Everything, found));
        // Reads the shapes again without stepping the scene, for code that moves something and
        // must query it within the same frame.
        s.Physics.SyncTransforms();
        Assert.Equal(0, s.Physics.OverlapSphere(Vector3.Zero, 0.1f, LayerMask.Everything, found));
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(50f, 0f, 0f), 0.1f, LayerMask.Everything, found));

        // A collider added mid-frame joins at the next read.
        var late = Shapes.Sphere(s, new Vector3(-20f, 0f, 0f), 0.5f);
        Assert.False(s.Physics.CheckSphere(late.Transform.Position, 0.1f, LayerMask.Everything));
        s.Step(1f / 60f);
        Assert.True(s.Physics.CheckSphere(late.Transform.Position, 0.1f, LayerMask.Everything));
    }

    /// <summary>
    /// The ways a collider can drop out of the read: its own object, its parent, a move under an
    /// inactive object, being created under one, or destruction.
    /// </summary>
    public enum Switch { ObjectOff, ParentOff, UnderSleepingParent, MadeAsleep, Destroyed }

    [Theory]
    [InlineData(Switch.ObjectOff)]
    [InlineData(Switch.ParentOff)]
    [InlineData(Switch.UnderSleepingParent)]
    [InlineData(Switch.MadeAsleep)]
    [InlineData(Switch.Destroyed)]
    public void A_collider_put_to_sleep_any_way_leaves_the_read_and_comes_back_when_woken(Switch how)
    {
        var s = new Scene();
        // The colliders before and after c are created around it, so c leaves from the middle of
        // the set and its neighbours must still be found.
        var before = Shapes.Sphere(s, new Vector3(-3f, 0f, 0f), 0.5f);
        var parent = s.CreateObject("parent");
        var sleeping = s.CreateObject("sleeping");
        sleeping.SetActive(false);
        var c = Shapes.Sphere(s, Vector3.Zero, 0.5f);
        var after = Shapes.Sphere(s, new Vector3(3f, 0f, 0f), 0.5f);
        c.Transform.SetParent(parent.Transform);
        var found = new List<Collider>();
        // Syncs before counting, so each count tests what a new read collects and not the
        // filtering done at query time. Radius 5 covers all three spheres, the outer ones ending
        // at x -3.5 and 3.5.
        int Seen()
        {
            s.Physics.SyncTransforms();
            return s.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.Everything, found);
        }
        Assert.Equal(3, Seen());

        Action wake;
        switch (how)
        {
            case Switch.ObjectOff: c.GameObject.SetActive(false); wake = () => c.GameObject.SetActive(true); break;
            case Switch.ParentOff: parent.SetActive(false); wake = () => parent.SetActive(true); break;
            // Nothing is switched off here: c becomes inactive just by moving under an object that
            // already is, and waking that object must bring it back.
            case Switch.UnderSleepingParent: c.Transform.SetParent(sleeping.Transform); wake = () => sleeping.SetActive(true); break;
            case Switch.MadeAsleep:
            {
                // This collider has never been active, so it must be absent at first and then join
                // as the fourth when its parent wakes. The case returns early because c itself
                // never slept.
                var late = s.CreateObject("late", sleeping.Transform).AddComponent<SphereCollider>();
                Assert.Equal(3, Seen());
                sleeping.SetActive(true);
                Assert.Equal(4, Seen());
                Assert.Contains(late, found);
                return;
            }
            default: s.Destroy(c.GameObject); s.Step(1f / 60f); wake = () => { }; break;
        }
        Assert.Equal(2, Seen());
        Assert.DoesNotContain(c, found);
        // A destroyed collider has no way back, so the waking half applies only to the other
        // cases.
        if (how == Switch.Destroyed) return;
        wake();
        Assert.Equal(3, Seen());
        Assert.Contains(c, found);
    }

    /// <summary>
    /// Unusable input gives an empty answer, not an exception: a NaN centre, a negative radius, a
    /// zero direction and a zero range. An infinite range is valid and must still hit.
    /// </summary>
    [Fact]
    public void Bad_arguments_find_nothing()
    {
        var s = SceneWith(Kind.Sphere, out _);
        var found = new List<Collider>();
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(float.NaN, 0f, 0f), 1f, LayerMask.Everything, found));
        Assert.Equal(0, s.Physics.OverlapSphere(Vector3.Zero, -1f, LayerMask.Everything, found));
        Assert.False(s.Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0f), Vector3.Zero), 100f, LayerMask.Everything, out _));
        Assert.False(s.Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0f), Vector3.UnitX), 0f, LayerMask.Everything, out _));
        Assert.True(s.Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0f), Vector3.UnitX), float.PositiveInfinity, LayerMask.Everything, out _));
    }

    /// <summary>
    /// Runs the same checks with small, middling and large cells, since a shape can span many cells
    /// at size 1 and share one with many others at 16. The fixed seeds make a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1f, 11)]
    [InlineData(4f, 12)]
    [InlineData(16f, 13)]
    public void Grid_answers_match_brute_force_on_random_scenes(float cellSize, int seed)
    {
        var s = new Scene();
        var rng = new Rng(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < 400; i++) colliders.Add(RandomCollider(s, rng, i));
        // The plane has no end and the slab is 500 wide, so both reach far beyond the area where
        // the random colliders lie and test shapes that do not fit a few cells.
        colliders.Add(Shapes.Plane(s, -4f, layer: 3));
        colliders.Add(Shapes.Box(s, new Vector3(0f, -10f, 0f), new Vector3(500f, 1f, 500f), layer: 2));
        // Set before the first step, so the first read already uses this cell size.
        s.Physics.CellSize = cellSize;
        s.Step(1f / 60f);

        var found = new List<Collider>();
        var all = new List<RaycastHit>();
        for (int q = 0; q < 300; q++)
        {
            // Casting -1 sets every bit. The other masks start at 1 and so are never empty, which
            // would make the comparison pass with nothing to find.
            var mask = (LayerMask)(rng.Range(0, 16) == 0 ? -1 : rng.Range(1, 16));
            var triggers = rng.Range(0, 3) == 0 ? TriggerQuery.Ignore : TriggerQuery.Collide;

            // Centres reach 70 while collider positions stop at 60, so some queries fall at or
            // past the edge of the populated area.
            var center = new Vector3(rng.Range(-70f, 70f), rng.Range(-6f, 6f), rng.Range(-70f, 70f));
            float radius = rng.Range(0.1f, 12f);
            s.Physics.OverlapSphere(center, radius, mask, found, triggers);
            foreach (var c in colliders)
            {
                // A filtered collider must be absent however close it is, so it is checked before
                // any distance is worked out.
                if (!Counts(c, mask, triggers)) { Assert.DoesNotContain(c, found); continue; }
                // Each collider is asked directly for its closest point, which gives an answer
                // that does not depend on the grid's choice of candidates.
                float d = Vector3.Distance(c.ClosestPoint(center), center);
                if (MathF.Abs(d - radius) < 1e-3f) continue; // too close to call in float
                Assert.Equal(d <= radius, found.Contains(c));
            }

            var origin = new Vector3(rng.Range(-80f, 80f), rng.Range(-3f, 20f), rng.Range(-80f, 80f));
            // Every fifth ray goes straight down, so two direction components are exactly zero, a
            // case that random directions would hardly ever produce. The others lean downwards, as
            // origins can be as high as 20 while the collider positions stay between -3 and 3.
            var dir = q % 5 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 0.3f), rng.Range(-1f, 1f)));
            float max = rng.Range(5f, 200f);
            var ray = new Ray(origin, dir);
            bool any = s.Physics.Raycast(ray, max, mask, out var hit, triggers);
            s.Physics.RaycastAll(ray, max, mask, all, triggers);
            float best = float.PositiveInfinity;
            int expectedAll = 0;
            foreach (var c in colliders)
            {
                if (!Counts(c, mask, triggers) || !c.Raycast(ray, max, out var h)) continue;
                expectedAll++;
                // Each expected hit must be in the list at the same distance. Together with the
                // equal count below, this rules out missing, extra and repeated hits.
                Assert.Contains(all, x => x.Collider == c && MathF.Abs(x.Distance - h.Distance) < 1e-3f);
                best = MathF.Min(best, h.Distance);
            }
            Assert.Equal(expectedAll, all.Count);
            Assert.Equal(expectedAll > 0, any);
            // Compares the distance and not the collider, so two colliders met at the same
            // distance cannot fail the test.
            if (any) Assert.Equal(best, hit.Distance, 3);
            for (int k = 1; k < all.Count; k++) Assert.True(all[k - 1].Distance <= all[k].Distance);
        }
    }

    /// <summary>
    /// States the filter rules separately from the queries: live, on a layer in the mask, and not a
    /// trigger when triggers are ignored. A new filter in the queries needs its match here.
    /// </summary>
    private static bool Counts(Collider c, LayerMask mask, TriggerQuery triggers) =>
        c.IsLive && mask.Contains(c.GameObject.Layer) && !(triggers == TriggerQuery.Ignore && c.IsTrigger);

    /// <summary>
    /// Builds one collider, cycling through four kinds by index, so 400 calls give 100 of each. All
    /// draws come from one generator in sequence, so adding or reordering one changes the rest of
    /// the scene and every query for that seed.
    /// </summary>
    private static Collider RandomCollider(Scene s, Rng rng, int i)
    {
        var pos = new Vector3(rng.Range(-60f, 60f), rng.Range(-3f, 3f), rng.Range(-60f, 60f));
        int layer = rng.Range(0, 4);
        Collider c;
        switch (i % 4)
        {
            case 0: c = Shapes.Sphere(s, pos, rng.Range(0.2f, 3f), layer); break;
            case 1:
            {
                // Height is drawn independently of radius, so some capsules are shorter than their
                // own diameter, for example height 0.5 with radius 1.5.
                var cap = Shapes.Capsule(s, pos, rng.Range(0.2f, 1.5f), rng.Range(0.5f, 8f), layer);
                cap.Direction = (CapsuleDirection)rng.Range(0, 3);
                cap.Transform.Rotation = MathX.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
                c = cap;
                break;
            }
            case 2:
            {
                var box = Shapes.Box(s, pos, new Vector3(rng.Range(0.2f, 6f), rng.Range(0.2f, 6f), rng.Range(0.2f, 6f)), layer);
                box.Transform.Rotation = MathX.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
                c = box;
                break;
            }
            default:
            {
                // A collider under a scaled, turned parent, offset from its own object.
                var parent = s.CreateObject("parent");
                parent.Transform.Position = pos;
                parent.Transform.Rotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
                // The three axes are scaled separately, so a box is stretched unevenly and a
                // sphere has to settle on a single radius.
                parent.Transform.LocalScale = new Vector3(rng.Range(0.5f, 2f), rng.Range(0.5f, 2f), rng.Range(0.5f, 2f));
                var child = s.CreateObject("child", parent.Transform);
                child.Layer = layer;
                child.Transform.LocalPosition = new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f));
                if (rng.Range(0, 2) == 0)
                {
                    var b = child.AddComponent<BoxCollider>();
                    // The offset is in local units and is scaled and turned with the parent: at an
                    // x scale of 2, 0.3 becomes 0.6 in the world.
                    b.Center = new Vector3(0.3f, 0f, 0f);
                    b.Size = new Vector3(rng.Range(0.5f, 3f));
                    c = b;
                }
                else
                {
                    var sp = child.AddComponent<SphereCollider>();
                    sp.Center = new Vector3(0f, 0.5f, 0f);
                    sp.Radius = rng.Range(0.3f, 2f);
                    c = sp;
                }
                break;
            }
        }
        c.IsTrigger = rng.Range(0, 4) == 0;
        // Some colliders are switched off by component and some by object before the first read,
        // so the comparison also covers ones that must never be found.
        int state = rng.Range(0, 10);
        if (state == 0) c.Enabled = false;
        else if (state == 1) c.GameObject.SetActive(false);
        return c;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, as rotated shapes give rounded results. A NaN
    /// in either vector fails too, since the comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_ray_over_several_layers_hits_the_nearest_whatever_its_layer()
    {
        var s = new Scene();
        // The far box is created first and has the lowest layer number, so an answer that followed
        // creation or layer order would return it. From z -5 the box faces are at distances 10.5,
        // 7.5 and 6.
        var far = Shapes.Box(s, new Vector3(0f, 0f, 6f), Vector3.One, layer: 3, name: "far");
        var near = Shapes.Box(s, new Vector3(0f, 0f, 3f), Vector3.One, layer: 7, name: "near");
        var other = Shapes.Box(s, new Vector3(0f, 0f, 1.5f), Vector3.One, layer: 12, name: "other");
        s.Physics.SyncTransforms();
        // The layer 12 box is the closest of the three but is left out of this mask, so it must
        // not hide the near box behind it.
        var mask = LayerMask.FromLayer(3) | LayerMask.FromLayer(7);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, mask, out var hit));
        Assert.Same(near, hit.Collider);
        var all = new List<RaycastHit>();
        Assert.Equal(2, s.Physics.RaycastAll(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), 100f, mask, all));
        Assert.Equal(["near", "far"], all.Select(h => h.Collider.GameObject.Name));

        // A collider that changes layer is found on its new layer from the next read on.
        far.GameObject.Layer = 12;
        s.Physics.SyncTransforms();
        Assert.Equal(1, s.Physics.RaycastAll(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), 100f, mask, all));
        // Both the moved box and the one already on layer 12 now match; the latter wins at
        // distance 6 against 10.5.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, LayerMask.FromLayer(12), out hit));
        Assert.Same(other, hit.Collider);
    }
}
