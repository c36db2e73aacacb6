using System.Numerics;

namespace Vantor.Game.World;

/// <summary>The side of the screen an off-screen marker sits on.</summary>
public enum ScreenSide
{
    Right = 0,
    Top = 1,
    Left = 2,
    Bottom = 3,
}

/// <summary>
/// Where a marker for an off-screen target goes: the point where the line from a reference point on screen towards
/// the target leaves the screen (inset by the marker's half size), and the direction it points. Screen points are
/// pixels with the origin at the bottom-left and y up; z is the depth in front of the camera.
/// </summary>
public static class ScreenEdge
{
    /// <summary>In front of the camera and inside the screen.</summary>
    public static bool OnScreen(Vector3 screen, Vector2 size) =>
        screen.Z > 0f && screen.X >= 0f && screen.X <= size.X && screen.Y >= 0f && screen.Y <= size.Y;

    /// <summary>
    /// The target's point on the screen plane as seen from the front. A point behind the camera projects through the
    /// eye and comes out mirrored about the screen's centre; turning it back about the centre gives its true side.
    /// </summary>
    public static Vector2 Facing(Vector3 screen, Vector2 size)
    {
        var p = new Vector2(screen.X, screen.Y);
        if (screen.Z >= 0f) return p;
        var centre = size * 0.5f;
        return centre - (p - centre);
    }

    /// <summary>
    /// Where segments p1–p2 and q1–q2 cross, as p1 + t (p2 − p1) with t and u both in [0, 1]; false when they are
    /// parallel (collinear included) or miss. Written with cross products, so upright and level lines need no case.
    /// </summary>
    public static bool Intersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2, out Vector2 hit, out float t)
    {
        var r = p2 - p1;
        var s = q2 - q1;
        float denom = Cross(r, s);
        hit = default;
        t = 0f;
        if (MathF.Abs(denom) < 1e-9f) return false;
        var qp = q1 - p1;
        t = Cross(qp, s) / denom;
        float u = Cross(qp, r) / denom;
        const float eps = 1e-6f;
        if (t < -eps || t > 1f + eps || u < -eps || u > 1f + eps) return false;
        hit = p1 + t * r;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The marker's place for a target at <paramref name="target"/> (a screen point with depth) seen from
    /// <paramref name="from"/>: on the edge of the screen shrunk by <paramref name="inset"/>, the side it is on and the
    /// angle it points in (degrees, 0 = right, 90 = up).
    /// </summary>
    public static Vector2 Place(Vector2 from, Vector3 target, Vector2 size, Vector2 inset, out ScreenSide side, out float angle)
    {
        var min = inset;
        var max = size - inset;
        // A reference outside the frame (the hero at the edge of a resized window) starts from inside it.
        from = Vector2.Clamp(from, min, max);
        var d = Facing(target, size) - from;
        // Straight behind and in line: below the hero is the way back.
        if (d.LengthSquared() < 1e-6f) d = target.Z < 0f ? -Vector2.UnitY : Vector2.UnitY;
        d = Vector2.Normalize(d);
        angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        // Long enough to leave any screen from anywhere inside it.
        var far = from + d * (size.X + size.Y) * 2f;
        Span<Vector2> corners = [new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y), new(min.X, min.Y)];
        float best = float.MaxValue;
        var point = from;
        side = ScreenSide.Bottom;
        for (int i = 0; i < 4; i++)
        {
            // Edge i runs from corner i to corner i + 1: right, top, left, bottom.
            if (!Intersect(from, far, corners[i], corners[(i + 1) % 4], out var hit, out float t)) continue;
            if (t >= best) continue;
            best = t;
            point = hit;
            side = (ScreenSide)i;
        }
        return point;
    }
}
