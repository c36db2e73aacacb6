using System.Numerics;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop;

/// <summary>
/// Collects a low-poly mesh in the game's own space (y up, +z forward, left-handed) as vertices with
/// normals, colours and a glow amount. Models are written with this and uploaded by <see cref="ModelLibrary"/>.
///
/// Glow is how one model has lit parts and shining parts (a blade's edge, a rune): set <see cref="Glow"/>
/// before adding the shining vertices. The lit shader shows a glowing vertex in its own colour, brighter
/// than sunlight would make it and less dimmed by fog; it travels to the GPU as the second texture
/// coordinate's x. The material's emission still adds a glow to the whole model on top.
///
/// Winding is the builder's business: every triangle is given an outward direction and is stored so
/// that it faces out after the renderer's conversion to OpenGL space (see <see cref="WorldSpace"/>).
/// Callers never think about vertex order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<uint> colors = new();
    private readonly List<float> glows = new();
    private readonly List<ushort> indices = new();
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalPlacement = Matrix4x4.Identity;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;
    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> TexCoords => uvs;
    /// <summary>RGBA bytes packed little-endian (R in the lowest byte), the order raylib reads.</summary>
    public IReadOnlyList<uint> Colors => colors;
    public IReadOnlyList<ushort> Indices => indices;
    /// <summary>Glow of each vertex, 0 (lit as usual) to 1 (shines in its own colour).</summary>
    public IReadOnlyList<float> Glows => glows;

    /// <summary>Glow given to the vertices added from now on (0 to 1); see the class notes.</summary>
    public float Glow
    {
        get => glow;
        set => glow = Math.Clamp(value, 0f, 1f);
    }
    private float glow;

    /// <summary>Where the next parts go (row-vector, like every System.Numerics matrix): position, rotation and scale of a part.</summary>
    public Matrix4x4 Placement
    {
        get => placement;
        set
        {
            placement = value;
            Matrix4x4.Invert(value, out var inv);
            normalPlacement = Matrix4x4.Transpose(inv);
        }
    }

    public void Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public void ResetPlacement() => Placement = Matrix4x4.Identity;

    /// <summary>Adds a vertex (placed by <see cref="Placement"/>) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A model may have at most 65535 vertices.");
        positions.Add(Vector3.Transform(position, placement));
        var n = Vector3.TransformNormal(normal, normalPlacement);
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(Pack(color));
        glows.Add(glow);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, facing <paramref name="outward"/> (in the builder's unplaced space).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        var dir = Vector3.TransformNormal(outward, normalPlacement);
        // After the z flip a triangle faces the viewer when its plain cross product points away
        // from the outside in the game's numbers, because a mirror reverses the turn of the corners.
        if (Vector3.Dot(face, dir) > 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat-shaded triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int ia = Vertex(a, n, color), ib = Vertex(b, n, color), ic = Vertex(c, n, color);
        Triangle(ia, ib, ic, outward);
    }

    /// <summary>A flat-shaded quad a-b-c-d (corners in order around the edge) facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int ia = Vertex(a, n, color, new Vector2(0, 0)), ib = Vertex(b, n, color, new Vector2(1, 0));
        int ic = Vertex(c, n, color, new Vector2(1, 1)), id = Vertex(d, n, color, new Vector2(0, 1));
        Triangle(ia, ib, ic, outward);
        Triangle(ia, ic, id, outward);
    }

    /// <summary>An axis-aligned box centred on <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), color, Vector3.UnitY);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), color, -Vector3.UnitY);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), color, Vector3.UnitX);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), color, -Vector3.UnitX);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), color, Vector3.UnitZ);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), color, -Vector3.UnitZ);
    }

    /// <summary>A flat disc in the x-z plane facing up.</summary>
    public void Disc(Vector3 center, float radius, int segments, Color color)
    {
        int c = Vertex(center, Vector3.UnitY, color, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            int v = i == segments ? first : Vertex(center + Ring(i, segments, radius), Vector3.UnitY, color);
            if (i == 0) first = v;
            else Triangle(c, prev, v, Vector3.UnitY);
            prev = v;
        }
    }

    /// <summary>
    /// A frustum of a cone around the y axis from <paramref name="bottom"/> up by <paramref name="height"/>:
    /// radius 0 at one end makes a cone, equal radii a cylinder. Smooth sides, flat caps.
    /// </summary>
    public void Frustum(Vector3 bottom, float radiusBottom, float radiusTop, float height, int segments, Color color, bool caps = true)
    {
        var top = bottom + new Vector3(0f, height, 0f);
        // The side normal leans up when the shape narrows towards the top.
        float slope = (radiusBottom - radiusTop) / height;
        int baseIndex = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var dir = Ring(i, segments, 1f);
            var n = Vector3.Normalize(new Vector3(dir.X, slope, dir.Z));
            float u = i / (float)segments;
            Vertex(bottom + dir * radiusBottom, n, color, new Vector2(u, 0f));
            Vertex(top + dir * radiusTop, n, color, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = baseIndex + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            var outward = Ring(i * 2 + 1, segments * 2, 1f);
            if (radiusBottom > 1e-5f || radiusTop > 1e-5f)
            {
                if (radiusTop > 1e-5f) Triangle(b0, t0, t1, outward);
                if (radiusBottom > 1e-5f) Triangle(b0, t1, b1, outward);
            }
        }
        if (!caps) return;
        if (radiusTop > 1e-5f) Disc(top, radiusTop, segments, color);
        if (radiusBottom > 1e-5f) FlippedDisc(bottom, radiusBottom, segments, color);
    }

    private void FlippedDisc(Vector3 center, float radius, int segments, Color color)
    {
        int c = Vertex(center, -Vector3.UnitY, color, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            int v = i == segments ? first : Vertex(center + Ring(i, segments, radius), -Vector3.UnitY, color);
            if (i == 0) first = v;
            else Triangle(c, prev, v, -Vector3.UnitY);
            prev = v;
        }
    }

    /// <summary>
    /// A smooth sphere of <paramref name="radius"/> around <paramref name="center"/>. A positive
    /// <paramref name="stretch"/> pulls the hemispheres apart by that much with a straight band
    /// between them: a capsule. Triangles: 2 × segments × (rings − 1), plus 2 × segments for the band.
    /// </summary>
    public void Sphere(Vector3 center, float radius, int segments, int rings, Color color, float stretch = 0f)
    {
        bool capsule = stretch > 0f;
        if (capsule && rings % 2 == 1) rings++;
        int half = rings / 2;
        int rowCount = rings + 1 + (capsule ? 1 : 0);
        int row = segments + 1;
        int baseIndex = VertexCount;
        var rowLat = new float[rowCount];
        int next = 0;
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings; // 0 at the top pole
            float h = stretch * 0.5f;
            AddRow(lat, !capsule ? 0f : r <= half ? h : -h);
            // The capsule's equator appears twice: as the upper rim and as the lower one.
            if (capsule && r == half) AddRow(lat, -h);
        }

        void AddRow(float lat, float offset)
        {
            rowLat[next] = lat;
            for (int sIndex = 0; sIndex <= segments; sIndex++)
            {
                var dir = Ring(sIndex, segments, MathF.Sin(lat)) + new Vector3(0f, MathF.Cos(lat), 0f);
                Vertex(center + dir * radius + new Vector3(0f, offset, 0f), dir, color, new Vector2(sIndex / (float)segments, next / (float)(rowCount - 1)));
            }
            next++;
        }

        for (int i = 0; i < rowCount - 1; i++)
        {
            int a0 = baseIndex + i * row, b0 = a0 + row;
            float latMid = (rowLat[i] + rowLat[i + 1]) * 0.5f;
            bool topBand = i == 0, bottomBand = i == rowCount - 2;
            for (int sIndex = 0; sIndex < segments; sIndex++)
            {
                var outward = Ring(sIndex * 2 + 1, segments * 2, MathF.Sin(latMid)) + new Vector3(0f, MathF.Cos(latMid), 0f);
                int a = a0 + sIndex, b = a + 1, c = b0 + sIndex, d = c + 1;
                if (!topBand) Triangle(a, b, d, outward);
                if (!bottomBand) Triangle(a, d, c, outward);
            }
        }
    }

    /// <summary>A point on the unit circle in the x-z plane, step <paramref name="i"/> of <paramref name="n"/>, scaled.</summary>
    public static Vector3 Ring(int i, int n, float radius)
    {
        float a = MathF.Tau * i / n;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
