using System.Numerics;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop;

/// <summary>
/// The shapes creatures are made of, each placed, turned and sized in one call: balls, boxes, rods and cones
/// between two points, flat patches facing a direction (eyes, spots) and two-sided sheets (wings).
/// </summary>
internal static class CreatureKit
{
    public static Color C(string hex) => Color.Hex(hex);

    /// <summary>An ellipsoid with the given radii: 2 × segments × (rings − 1) triangles.</summary>
    public static void Ball(MeshBuilder b, Vector3 centre, Vector3 radii, Color colour, int segments, int rings)
    {
        b.Placement = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre);
        b.Sphere(Vector3.Zero, 1f, segments, rings, colour);
        b.ResetPlacement();
    }

    public static void Ball(MeshBuilder b, Vector3 centre, float radius, Color colour, int segments, int rings) =>
        Ball(b, centre, new Vector3(radius), colour, segments, rings);

    /// <summary>A box, optionally turned by Euler angles in degrees: 12 triangles.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color colour, Vector3 euler = default)
    {
        b.Placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler(euler)) * Matrix4x4.CreateTranslation(centre);
        b.Box(Vector3.Zero, Vector3.One, colour);
        b.ResetPlacement();
    }

    /// <summary>
    /// A rod from one point to another, <paramref name="r0"/> wide at the start and <paramref name="r1"/> at the end
    /// (0 makes a cone): 2 × segments triangles for the side, and as many again for the caps.
    /// </summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int segments, Color colour, bool caps = false)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        b.Placement = Matrix4x4.CreateFromQuaternion(FromUp(d)) * Matrix4x4.CreateTranslation(from);
        b.Frustum(Vector3.Zero, r0, r1, length, segments, colour, caps);
        b.ResetPlacement();
    }

    /// <summary>A cone with its open base at <paramref name="from"/> and its tip at <paramref name="to"/>: <paramref name="segments"/> triangles.</summary>
    public static void Cone(MeshBuilder b, Vector3 from, Vector3 to, float radius, int segments, Color colour) =>
        Rod(b, from, to, radius, 0f, segments, colour);

    /// <summary>A flat disc at <paramref name="centre"/> facing <paramref name="normal"/>: <paramref name="segments"/> triangles.</summary>
    public static void Patch(MeshBuilder b, Vector3 centre, Vector3 normal, float radius, int segments, Color colour)
    {
        b.Placement = Matrix4x4.CreateFromQuaternion(FromUp(normal)) * Matrix4x4.CreateTranslation(centre);
        b.Disc(Vector3.Zero, radius, segments, colour);
        b.ResetPlacement();
    }

    /// <summary>A pair of patches mirrored across x (eyes, cheeks): 2 × segments triangles.</summary>
    public static void Pair(MeshBuilder b, Vector3 right, Vector3 normal, float radius, int segments, Color colour)
    {
        Patch(b, right, normal, radius, segments, colour);
        Patch(b, new Vector3(-right.X, right.Y, right.Z), new Vector3(-normal.X, normal.Y, normal.Z), radius, segments, colour);
    }

    /// <summary>A triangle seen from both sides (wing membranes): 2 triangles.</summary>
    public static void Sheet(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color colour)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.LengthSquared() < 1e-12f) return;
        b.Triangle(p, q, r, colour, n);
        b.Triangle(p, q, r, colour, -n);
    }

    /// <summary>A fan of two-sided triangles from <paramref name="hub"/> over the rim points in order.</summary>
    public static void Fan(MeshBuilder b, Vector3 hub, Color colour, params Vector3[] rim)
    {
        for (int i = 0; i + 1 < rim.Length; i++) Sheet(b, hub, rim[i], rim[i + 1], colour);
    }

    /// <summary>A point on an ellipsoid's surface in a direction, and the surface's outward normal there.</summary>
    public static (Vector3 Point, Vector3 Normal) OnBall(Vector3 centre, Vector3 radii, Vector3 direction, float lift = 0.01f)
    {
        var u = Vector3.Normalize(direction);
        var n = Vector3.Normalize(new Vector3(u.X / radii.X, u.Y / radii.Y, u.Z / radii.Z));
        return (centre + u * radii + n * lift, n);
    }

    public static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180f, degrees.X * MathF.PI / 180f, degrees.Z * MathF.PI / 180f);

    /// <summary>The rotation that turns the up axis onto <paramref name="direction"/>.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Math.Clamp(d.Y, -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>An eight-sided gem standing on its tip, half its height wide: 8 triangles.</summary>
    public static void Gem(MeshBuilder b, Vector3 centre, float width, float height, Color colour)
    {
        var top = centre + new Vector3(0f, height * 0.5f, 0f);
        var bottom = centre - new Vector3(0f, height * 0.5f, 0f);
        var ring = new Vector3[4];
        for (int i = 0; i < 4; i++) ring[i] = centre + MeshBuilder.Ring(i, 4, width * 0.5f);
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 4];
            var mid = (a + c) * 0.5f - centre;
            b.Triangle(a, c, top, colour, mid + new Vector3(0f, width * 0.5f, 0f));
            b.Triangle(a, c, bottom, colour, mid - new Vector3(0f, width * 0.5f, 0f));
        }
    }
}
