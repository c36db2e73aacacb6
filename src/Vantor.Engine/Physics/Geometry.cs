/*
 * Holds a collider's volume as one record with a kind tag, and answers distance, overlap, ray and
 * penetration questions about it without keeping state between calls. A sphere is handled as a
 * capsule of zero length, so both share the segment code; box work happens in the box's own frame,
 * where the nearest point is a plain clamp. Overlaps and CapsulePenetration choose a routine by
 * kind and build on ClosestSegmentSegment and SegmentBoxDistance, while Raycast branches to one
 * solver per kind. The maths needs unit axes and sizes that are not negative, which the colliders'
 * ComputeShape methods supply.
 */
using System.Numerics;

namespace Vantor.Engine;

internal enum ShapeKind : byte { Sphere, Capsule, Box, Plane }

/// <summary>A collider's shape in world space, as the physics world caches it at each sync.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which of the fields below carry meaning; ComputeShape leaves the others at zero.
    /// </summary>
    public ShapeKind Kind;
    /// <summary>Sphere, capsule and box centre; a point on a plane.</summary>
    public Vector3 Center;
    /// <summary>Capsule: unit axis. Plane: unit normal.</summary>
    public Vector3 Axis;
    /// <summary>Capsule: half the distance between its two cap centres.</summary>
    public float HalfLength;
    public float Radius;
    /// <summary>
    /// Box only: half the size along each of its own axes, already scaled to world units.
    /// </summary>
    public Vector3 HalfExtents;
    /// <summary>
    /// Box only: unit vectors at right angles to each other. ToBoxLocal and FromBoxLocal undo each
    /// other only while that holds.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>
    /// Depends on the enum order: Sphere and Capsule must stay the first two values.
    /// </summary>
    public readonly bool IsRound => Kind <= ShapeKind.Capsule;
    /// <summary>
    /// For a sphere HalfLength is zero, so both segment ends fall on Center.
    /// </summary>
    public readonly Vector3 SegmentA => Center - Axis * HalfLength;
    public readonly Vector3 SegmentB => Center + Axis * HalfLength;

    public readonly Bounds GetBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Bounds(Center, new Vector3(Radius));
            case ShapeKind.Capsule:
                // The segment reaches |Axis| * HalfLength along each world axis and the caps add
                // the radius all round. An upright capsule with half length 0.5 and radius 0.5
                // gives half sizes (0.5, 1, 0.5).
                return new Bounds(Center, Vector3.Abs(Axis) * HalfLength + new Vector3(Radius));
            case ShapeKind.Box:
                // Each turned box axis adds its own share to every world axis; the absolute values
                // pick the farthest corner without visiting all eight.
                return new Bounds(Center,
                    Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z);
            default:
                // A plane is infinite; an axis-aligned one is flat along its normal.
                var e = new Vector3(float.PositiveInfinity);
                // The limit accepts a normal within about a quarter of a degree of a world axis; a
                // plane tilted further stays infinite in all three directions.
                if (MathF.Abs(Axis.Y) > 0.99999f) e.Y = 0f;
                else if (MathF.Abs(Axis.X) > 0.99999f) e.X = 0f;
                else if (MathF.Abs(Axis.Z) > 0.99999f) e.Z = 0f;
                return new Bounds(Center, e);
        }
    }
}

/// <summary>Distances, overlaps and ray hits between the four shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 0.0003 is treated as a point.
    /// </summary>
    private const float Eps = 1e-7f;

    /// <summary>
    /// Projects p onto the line and clamps to the ends. The early return for a near-zero length
    /// avoids dividing by zero and is the path spheres take.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (Ericson's method).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments that have shrunk to points are split off first, because the general case
        // divides by both squared lengths.
        if (a <= Eps && e <= Eps) { s = 0f; t = 0f; }
        else if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // near; s starts at 0 and the steps below still correct it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When the best t falls outside the second segment, it is clamped and s is solved
                // again for that end. For (0,0,0)-(1,0,0) against (3,1,0)-(5,1,0), s starts at 0
                // and t comes out as -1.5; t becomes 0 and s becomes 1, giving (1,0,0) and
                // (3,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Only rotates and shifts, so distances measured in the box frame equal world distances.
    /// </summary>
    public static Vector3 ToBoxLocal(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    public static Vector3 FromBoxLocal(in WorldShape box, Vector3 l) =>
        box.Center + box.AxisX * l.X + box.AxisY * l.Y + box.AxisZ * l.Z;

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when it lies inside (planes: its foot on the plane).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                var c = ClosestOnSegment(s.SegmentA, s.SegmentB, p);
                var d = p - c;
                float len = d.Length();
                // The inside test also covers p lying exactly on the segment, where len is zero
                // and the division would fail.
                return len <= s.Radius ? p : c + d * (s.Radius / len);
            }
            case ShapeKind.Box:
            {
                // Clamping leaves a point inside the box where it is, which is how an inner point
                // comes back as itself.
                var l = Vector3.Clamp(ToBoxLocal(s, p), -s.HalfExtents, s.HalfExtents);
                return FromBoxLocal(s, l);
            }
            default:
                return p - s.Axis * Vector3.Dot(p - s.Center, s.Axis);
        }
    }

    /// <summary>
    /// Touching counts as overlapping here, as it does in Overlaps. A plane is tested by distance
    /// on both sides, so it has no solid half.
    /// </summary>
    public static bool SphereOverlaps(in WorldShape s, Vector3 center, float radius)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                float r = s.Radius + radius;
                return Vector3.DistanceSquared(ClosestOnSegment(s.SegmentA, s.SegmentB, center), center) <= r * r;
            }
            case ShapeKind.Box:
                return Vector3.DistanceSquared(ClosestPoint(s, center), center) <= radius * radius;
            default:
                return MathF.Abs(Vector3.Dot(center - s.Center, s.Axis)) <= radius;
        }
    }

    /// <summary>
    /// Distance from segment a–b to a box, with the closest points. The distance from a moving point to a
    /// convex set is convex along the segment, so a golden-section search finds the minimum.
    /// </summary>
    public static float SegmentBoxDistance(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = ToBoxLocal(box, a);
        var lb = ToBoxLocal(box, b);
        var h = box.HalfExtents;
        float t;
        if ((lb - la).LengthSquared() < 1e-12f) t = 0f;
        else
        {
            // The golden ratio lets each step keep one of its two samples, so only one new
            // distance is computed per pass. Thirty passes narrow the range to about 5e-7 of the
            // segment.
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = BoxDist2(Vector3.Lerp(la, lb, x1), h), f2 = BoxDist2(Vector3.Lerp(la, lb, x2), h);
            for (int i = 0; i < 30; i++)
            {
                // Ties keep the lower part, so when the segment runs through the box the search
                // settles near the point where it enters, coming from a.
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxDist2(Vector3.Lerp(la, lb, x1), h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxDist2(Vector3.Lerp(la, lb, x2), h); }
            }
            t = (lo + hi) * 0.5f;
            float ft = BoxDist2(Vector3.Lerp(la, lb, t), h);
            // The search only closes in on 0 or 1 without landing there, so both ends are tried
            // directly and win if they are nearer.
            if (BoxDist2(la, h) < ft) { t = 0f; ft = BoxDist2(la, h); }
            if (BoxDist2(lb, h) < ft) t = 1f;
        }
        var lp = Vector3.Lerp(la, lb, t);
        var lq = Vector3.Clamp(lp, -h, h);
        onSegment = FromBoxLocal(box, lp);
        onBox = FromBoxLocal(box, lq);
        return Vector3.Distance(lp, lq);
    }

    private static float BoxDist2(Vector3 l, Vector3 h) => Vector3.DistanceSquared(l, Vector3.Clamp(l, -h, h));

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // Planes are sorted out first because the tests below know only round shapes and boxes.
        // Two planes never count as overlapping.
        if (a.Kind == ShapeKind.Plane) return b.Kind != ShapeKind.Plane && PlaneOverlaps(a, b);
        if (b.Kind == ShapeKind.Plane) return PlaneOverlaps(b, a);
        if (a.IsRound && b.IsRound)
        {
            ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var c1, out var c2);
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (a.IsRound) return SegmentBoxDistance(b, a.SegmentA, a.SegmentB, out _, out _) <= a.Radius;
        if (b.IsRound) return SegmentBoxDistance(a, b.SegmentA, b.SegmentB, out _, out _) <= b.Radius;
        return BoxesOverlap(a, b);
    }

    private static bool PlaneOverlaps(in WorldShape plane, in WorldShape s)
    {
        var n = plane.Axis;
        if (s.IsRound)
        {
            float d1 = Vector3.Dot(s.SegmentA - plane.Center, n);
            float d2 = Vector3.Dot(s.SegmentB - plane.Center, n);
            // Ends on opposite sides, or an end on the plane, mean the segment crosses it;
            // otherwise the nearer end decides.
            if (d1 * d2 <= 0f) return true;
            return MathF.Min(MathF.Abs(d1), MathF.Abs(d2)) <= s.Radius;
        }
        // Half the box's width measured along the plane normal: the box cuts the plane when its
        // centre is no farther away than this.
        float reach = s.HalfExtents.X * MathF.Abs(Vector3.Dot(s.AxisX, n))
                    + s.HalfExtents.Y * MathF.Abs(Vector3.Dot(s.AxisY, n))
                    + s.HalfExtents.Z * MathF.Abs(Vector3.Dot(s.AxisZ, n));
        return MathF.Abs(Vector3.Dot(s.Center - plane.Center, n)) <= reach;
    }

    /// <summary>Separating-axis test of two oriented boxes (Ericson 4.4.1).</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> ae = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> be = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Together these entries express b's axes in a's frame, so the later tests need
                // only products and sums.
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                // The small addition guards the edge tests: for nearly parallel edges the cross
                // product is almost zero, and rounding alone could otherwise report a gap.
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, aa[0]), Vector3.Dot(d, aa[1]), Vector3.Dot(d, aa[2])];
        float ra, rb;
        // Face directions of a. Two aligned boxes of half size 0.5 with centres 1.2 apart on x
        // have 1.2 > 0.5 + 0.5, so they are separate.
        for (int i = 0; i < 3; i++)
        {
            ra = ae[i];
            rb = be[0] * ar[i * 3] + be[1] * ar[i * 3 + 1] + be[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        // Face directions of b, with the centre offset turned into b's frame through r.
        for (int j = 0; j < 3; j++)
        {
            ra = ae[0] * ar[j] + ae[1] * ar[3 + j] + ae[2] * ar[6 + j];
            rb = be[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // Cross products of one edge from each box. These catch boxes that pass edge to edge,
        // which no face direction can separate.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ae[i1] * ar[i2 * 3 + j] + ae[i2] * ar[i1 * 3 + j];
                rb = be[j1] * ar[i * 3 + j2] + be[j2] * ar[i * 3 + j1];
                float sep = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(sep) > ra + rb) return false;
            }
        }
        return true;
    }

    // ---- rays ----

    /// <summary>
    /// The first point where the ray enters the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a sphere, capsule or box does not hit it; planes are hit from either side.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Expects dir to be unit length, since the solvers leave out the division by its squared
        // length. The out values count only when the result is true; a hit rejected for range may
        // still have written a distance.
        distance = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // Must come before RaySphere, which reports a hit at distance 0 for a start
                // inside.
                if (Vector3.DistanceSquared(origin, s.Center) < s.Radius * s.Radius) return false;
                if (!RaySphere(origin, dir, s.Center, s.Radius, out distance) || distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                return true;
            case ShapeKind.Capsule:
                return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            default:
            {
                float denom = Vector3.Dot(s.Axis, dir);
                // A ray running along the plane never hits it, even when it lies within it.
                if (MathF.Abs(denom) < 1e-9f) return false;
                distance = Vector3.Dot(s.Center - origin, s.Axis) / denom;
                if (distance < 0f || distance > maxDistance) return false;
                // Picks the side facing the ray's start, so the normal always points against the
                // ray.
                normal = denom < 0f ? s.Axis : -s.Axis;
                return true;
            }
        }
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // Starting outside and heading away, so any crossing lies behind the start.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // Takes the nearer root. From (0,0,-3) along +z at a unit ball in the origin, b is -3, cc
        // is 8 and disc is 1, so t is 2.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var a = s.SegmentA;
        var b = s.SegmentB;
        float r = s.Radius;
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) < r * r) return false;

        // The capsule is the union of a finite cylinder and two spheres: its entry is the earliest of theirs.
        float best = float.PositiveInfinity;
        // Normals stay unscaled while candidates compete; only the winner is normalized at the
        // end.
        if (RaySphere(o, d, a, r, out float t1) && t1 < best) { best = t1; normal = o + d * t1 - a; }
        if (RaySphere(o, d, b, r, out float t2) && t2 < best) { best = t2; normal = o + d * t2 - b; }
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            // Quadratic for the endless cylinder, multiplied through by baba to avoid dividing by
            // it. qa nears zero when the ray runs along the axis, and then only the caps can be
            // hit.
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            if (qa > 1e-9f)
            {
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + t * bard;
                    // y is the position along the axis scaled by its length, so 0 to baba is the
                    // stretch between the cap centres; hits beyond it belong to the spheres.
                    if (t >= 0f && y > 0f && y < baba && t < best)
                    {
                        best = t;
                        // Removing the part along the axis leaves the direction straight out from
                        // it.
                        normal = oa + d * t - ba * (y / baba);
                    }
                }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var lo = ToBoxLocal(s, o);
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        var h = s.HalfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        // Remembers which face pair was entered last, since that face gives the normal.
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to this face pair either stays between the faces and adds no
                // limit, or can never enter.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float ta = (-hi - oi) / di, tb = (hi - oi) / di;
            // Moving up an axis means entering through its lower face, whose normal points down
            // the axis, hence the opposite sign.
            float enterSign = -MathF.Sign(di);
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > tmin) { tmin = ta; axis = i; sign = enterSign; }
            if (tb < tmax) tmax = tb;
            // The ray is in the box only while it is between all three face pairs; leaving one
            // before entering another is a miss.
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0f || tmin > maxDistance) return false; // inside, behind or too far
        distance = tmin;
        normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
        return true;
    }

    // ---- character mover ----

    /// <summary>
    /// How far a capsule (segment a–b, radius r) sinks into a shape, and the direction that frees it.
    /// Planes are never walls and report nothing.
    /// </summary>
    public static bool CapsulePenetration(Vector3 a, Vector3 b, float r, in WorldShape s, out Vector3 normal, out float depth, out Vector3 point)
    {
        // The normal points from the shape towards the capsule, and depth is how far to move along
        // it. Mere touching reports nothing, unlike in Overlaps.
        normal = default;
        depth = 0f;
        point = default;
        if (s.Kind == ShapeKind.Plane) return false;
        if (s.IsRound)
        {
            ClosestSegmentSegment(a, b, s.SegmentA, s.SegmentB, out var c1, out var c2);
            var delta = c1 - c2;
            float dist = delta.Length();
            float reach = r + s.Radius;
            if (dist >= reach) return false;
            // Where the two axes meet, delta has no direction, so a horizontal one is taken from
            // the centres.
            normal = dist > 1e-6f ? delta / dist : FallbackNormal((a + b) * 0.5f - s.Center);
            depth = reach - dist;
            point = c2 + normal * s.Radius;
            return true;
        }
        float d = SegmentBoxDistance(s, a, b, out var onSeg, out var onBox);
        if (d >= r) return false;
        if (d > 1e-6f)
        {
            normal = (onSeg - onBox) / d;
            depth = r - d;
            point = onBox;
            return true;
        }
        // The axis is inside the box: leave through the nearest side face.
        var l = ToBoxLocal(s, onSeg);
        var h = s.HalfExtents;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var ax = i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;
            // Skips an axis within about 26 degrees of vertical. The three axes are at right
            // angles, so at most one is dropped.
            if (MathF.Abs(ax.Y) > 0.9f) continue; // top and bottom are not ways out of a wall
            float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Way from the axis point to the nearer face plus the radius. With half size 1,
            // position 0.7 and radius 0.5 that is 0.8.
            float pen = hi - MathF.Abs(li) + r;
            if (pen < best)
            {
                best = pen;
                normal = ax * (li >= 0f ? 1f : -1f);
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        depth = best;
        point = onSeg;
        return true;
    }

    private static Vector3 FallbackNormal(Vector3 v)
    {
        // Dropping the height keeps the push sideways; when one centre is straight above the
        // other, nothing is left and world x is used.
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;
    }
}
