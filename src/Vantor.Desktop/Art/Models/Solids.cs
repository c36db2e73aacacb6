using System.Numerics;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The faceted shapes the model families are made of. Everything is flat-shaded (each face has its
/// own vertices), which is both the low-poly look and what lets one face differ in colour from the next.
/// </summary>
internal static class Solids
{
    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Rgb(uint hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    public static Color Shade(this Color c, float k) => new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), c.A);

    public static Color Mix(this Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A flat convex polygon (corners in order around its edge), one normal for all, fanned from the first corner.</summary>
    public static void Polygon(this MeshBuilder b, ReadOnlySpan<Vector3> corners, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int first = b.VertexCount;
        foreach (var p in corners) b.Vertex(p, n, color);
        for (int i = 1; i + 1 < corners.Length; i++) b.Triangle(first, first + i, first + i + 1, outward);
    }

    /// <summary>A triangle seen from both sides (leaves, blades of grass, cloth).</summary>
    public static void TwoSided(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color front, Color back)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) return;
        b.Triangle(p0, p1, p2, front, n);
        b.Triangle(p0, p1, p2, back, -n);
    }

    public static void TwoSidedQuad(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color front, Color back)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
        b.Quad(p0, p1, p2, p3, front, n);
        b.Quad(p0, p1, p2, p3, back, -n);
    }

    /// <summary>
    /// A faceted frustum around the y axis: <paramref name="sides"/> flat sides from radius
    /// <paramref name="r0"/> at <paramref name="bottom"/> to <paramref name="r1"/> at the top, turned by
    /// <paramref name="turn"/> (a fraction of one side). Sides alternate slightly in shade so facets read.
    /// A top radius of 0 makes a cone.
    /// </summary>
    public static void Prism(this MeshBuilder b, Vector3 bottom, float r0, float r1, float height, int sides, Color side,
        Color? top = null, Color? under = null, float turn = 0f, float facetContrast = 0.06f)
    {
        var up = new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            var d0 = Dir(i + turn, sides);
            var d1 = Dir(i + 1 + turn, sides);
            var outward = Dir(i + 0.5f + turn, sides);
            var c = side.Shade(1f + ((i & 1) == 0 ? facetContrast : -facetContrast));
            var a = bottom + d0 * r0;
            var bb = bottom + d1 * r0;
            var tb = bottom + up + d1 * r1;
            var ta = bottom + up + d0 * r1;
            if (r1 <= 1e-5f) b.Triangle(a, bb, ta, c, outward + new Vector3(0f, r0 / height, 0f));
            else if (r0 <= 1e-5f) b.Triangle(a, tb, ta, c, outward);
            else b.Quad(a, bb, tb, ta, c, outward);
        }
        if (top is Color t && r1 > 1e-5f) Cap(b, bottom + up, r1, sides, turn, t, Vector3.UnitY);
        if (under is Color u && r0 > 1e-5f) Cap(b, bottom, r0, sides, turn, u, -Vector3.UnitY);
    }

    private static void Cap(MeshBuilder b, Vector3 center, float r, int sides, float turn, Color c, Vector3 outward)
    {
        Span<Vector3> ring = sides <= 32 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (int i = 0; i < sides; i++) ring[i] = center + Dir(i + turn, sides) * r;
        b.Polygon(ring, c, outward);
    }

    /// <summary>A point on the unit circle in the x-z plane at step <paramref name="i"/> (may be fractional) of <paramref name="n"/>.</summary>
    public static Vector3 Dir(float i, int n)
    {
        float a = MathF.Tau * i / n;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>
    /// A lumpy low-poly ball: an icosahedron split <paramref name="detail"/> times (20 × 4^detail faces),
    /// its corners pushed in and out by up to <paramref name="jitter"/> of the radius, flat-shaded with a
    /// colour running from <paramref name="low"/> on faces that look down to <paramref name="high"/> on
    /// faces that look up. Corners below <paramref name="floor"/> (model y) are pressed onto it, so
    /// rocks and bushes sit flat on the ground.
    /// </summary>
    public static void Blob(this MeshBuilder b, Vector3 center, Vector3 radii, int detail, uint seed, float jitter, Color low, Color high,
        float floor = float.NegativeInfinity, float facetNoise = 0.05f)
    {
        var (verts, faces) = Icosphere.Get(detail);
        var placed = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            float k = 1f + jitter * Noise.Signed(seed, i);
            var p = center + verts[i] * radii * k;
            if (p.Y < floor) p.Y = floor;
            placed[i] = p;
        }
        for (int f = 0; f < faces.Length; f += 3)
        {
            var p0 = placed[faces[f]];
            var p1 = placed[faces[f + 1]];
            var p2 = placed[faces[f + 2]];
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            var mid = (p0 + p1 + p2) / 3f;
            var outward = mid - center;
            if (Vector3.Dot(n, outward) < 0f) n = -n;
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            var c = low.Mix(high, n.Y * 0.5f + 0.5f).Shade(1f + facetNoise * Noise.Signed(seed + 977u, f));
            b.Triangle(p0, p1, p2, c, outward);
        }
    }

    /// <summary>
    /// A tapered limb from <paramref name="from"/> to <paramref name="to"/>: a faceted frustum whose axis
    /// is the segment (branches, arms of a cactus, palm trunk pieces).
    /// </summary>
    public static void Limb(this MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int sides, Color color,
        Color? top = null, float facetContrast = 0.06f)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var rot = FromTo(Vector3.UnitY, axis / len);
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from) * keep;
        b.Prism(Vector3.Zero, r0, r1, len, sides, color, top, null, 0f, facetContrast);
        b.Placement = keep;
    }

    /// <summary>The shortest rotation taking direction <paramref name="a"/> to <paramref name="b"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    // ---- flat things on the ground ---------------------------------------------------------------

    /// <summary>
    /// A ribbon lying at height <paramref name="y"/> along a path in the x-z plane (x, z pairs), facing up.
    /// Its width may change along the path (one width per point, the last one repeating). With
    /// <paramref name="edge"/> the two long borders take that colour and <paramref name="core"/> runs down
    /// the middle (a soft rim); without it the ribbon is one colour and half the triangles. Corners are
    /// kept within ±<paramref name="limit"/> in x and z, so a path running off a tile ends on its edge.
    /// </summary>
    public static void Ribbon(this MeshBuilder b, ReadOnlySpan<Vector2> path, ReadOnlySpan<float> widths, float y, Color core, Color? edge = null,
        float limit = float.PositiveInfinity)
    {
        int n = path.Length;
        if (n < 2) return;
        int baseIndex = b.VertexCount;
        int lanes = edge.HasValue ? 3 : 2;
        var rim = edge ?? core;
        for (int i = 0; i < n; i++)
        {
            var prev = path[Math.Max(i - 1, 0)];
            var next = path[Math.Min(i + 1, n - 1)];
            var t = Vector2.Normalize(next - prev);
            var side = new Vector2(-t.Y, t.X);
            float w = widths[Math.Min(i, widths.Length - 1)] * 0.5f;
            var l = Clamp(path[i] + side * w, limit);
            var r = Clamp(path[i] - side * w, limit);
            b.Vertex(new Vector3(l.X, y, l.Y), Vector3.UnitY, rim);
            if (lanes == 3)
            {
                var m = Clamp(path[i], limit);
                b.Vertex(new Vector3(m.X, y, m.Y), Vector3.UnitY, core);
            }
            b.Vertex(new Vector3(r.X, y, r.Y), Vector3.UnitY, rim);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = baseIndex + i * lanes, c = a + lanes;
            for (int k = 0; k + 1 < lanes; k++)
            {
                b.Triangle(a + k, a + k + 1, c + k + 1, Vector3.UnitY);
                b.Triangle(a + k, c + k + 1, c + k, Vector3.UnitY);
            }
        }
    }

    public static void Ribbon(this MeshBuilder b, ReadOnlySpan<Vector2> path, float width, float y, Color core, Color? edge = null,
        float limit = float.PositiveInfinity)
    {
        Span<float> w = [width];
        b.Ribbon(path, w, y, core, edge, limit);
    }

    private static Vector2 Clamp(Vector2 p, float limit) =>
        float.IsPositiveInfinity(limit) ? p : Vector2.Clamp(p, new Vector2(-limit), new Vector2(limit));

    /// <summary>
    /// A closed ring ribbon (a circular path, a rim) at height <paramref name="y"/>, facing up, between
    /// radii <paramref name="inner"/> and <paramref name="outer"/>, drawn over the given arc (degrees).
    /// </summary>
    public static void Annulus(this MeshBuilder b, Vector3 center, float inner, float outer, int segments, Color innerColor, Color outerColor,
        float startDeg = 0f, float endDeg = 360f)
    {
        int baseIndex = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDeg + (endDeg - startDeg) * i / segments) * (MathF.PI / 180f);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(center + d * inner, Vector3.UnitY, innerColor);
            b.Vertex(center + d * outer, Vector3.UnitY, outerColor);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = baseIndex + i * 2;
            b.Triangle(a, a + 1, a + 3, Vector3.UnitY);
            b.Triangle(a, a + 3, a + 2, Vector3.UnitY);
        }
    }

    /// <summary>
    /// An irregular round patch lying at height <paramref name="y"/>, facing up: <paramref name="corners"/>
    /// corners at a radius that wobbles by <paramref name="wobble"/> (a fraction), coloured
    /// <paramref name="inner"/> at the middle and <paramref name="outer"/> at the rim. <paramref name="stretch"/>
    /// scales it along x and z.
    /// </summary>
    public static void Patch(this MeshBuilder b, Vector2 center, float radius, int corners, uint seed, float wobble, float y, Color inner, Color outer,
        Vector2? stretch = null, float turnDeg = 0f)
    {
        var s = stretch ?? Vector2.One;
        float turn = turnDeg * (MathF.PI / 180f);
        float ct = MathF.Cos(turn), st = MathF.Sin(turn);
        int c = b.Vertex(new Vector3(center.X, y, center.Y), Vector3.UnitY, inner);
        int first = b.VertexCount;
        for (int i = 0; i < corners; i++)
        {
            float a = MathF.Tau * i / corners;
            float r = radius * (1f + wobble * Noise.Signed(seed, i));
            float lx = MathF.Cos(a) * r * s.X, lz = MathF.Sin(a) * r * s.Y;
            b.Vertex(new Vector3(center.X + lx * ct - lz * st, y, center.Y + lx * st + lz * ct), Vector3.UnitY, outer);
        }
        for (int i = 0; i < corners; i++) b.Triangle(c, first + i, first + (i + 1) % corners, Vector3.UnitY);
    }
}

/// <summary>Deterministic hash noise for art: the same seed always builds the same model.</summary>
internal static class Noise
{
    public static uint Hash(uint seed, int i)
    {
        uint h = seed * 0x9E3779B1u + (uint)i * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>0 to 1.</summary>
    public static float Unit(uint seed, int i) => (Hash(seed, i) >> 8) / (float)(1 << 24);

    /// <summary>−1 to 1.</summary>
    public static float Signed(uint seed, int i) => Unit(seed, i) * 2f - 1f;

    /// <summary>Smooth value noise over the plane, 0 to 1, one bump per unit of <paramref name="x"/> and <paramref name="z"/>.</summary>
    public static float Smooth(uint seed, float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float Corner(int cx, int cz) => Unit(seed, cx * 7919 + cz * 104729);
        float a = Corner(x0, z0), b = Corner(x0 + 1, z0), c = Corner(x0, z0 + 1), d = Corner(x0 + 1, z0 + 1);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fz;
    }
}

/// <summary>Unit icospheres by detail level, built once.</summary>
internal static class Icosphere
{
    private static readonly (Vector3[] Verts, int[] Faces)[] cache = new (Vector3[], int[])[3];
    private static readonly Lock gate = new();

    public static (Vector3[] Verts, int[] Faces) Get(int detail)
    {
        detail = Math.Clamp(detail, 0, cache.Length - 1);
        lock (gate)
        {
            if (cache[detail].Verts == null) cache[detail] = Build(detail);
            return cache[detail];
        }
    }

    private static (Vector3[], int[]) Build(int detail)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int level = 0; level < detail; level++)
        {
            var midpoints = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (midpoints.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                midpoints[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<int>(faces.Count * 4);
            for (int f = 0; f < faces.Count; f += 3)
            {
                int a = faces[f], b = faces[f + 1], c = faces[f + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            faces = next;
        }
        return (verts.ToArray(), faces.ToArray());
    }
}
