using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;

namespace Vantor.Desktop.Art;

/// <summary>
/// The pictures of the monster kinds ("portrait.10003", "portrait.20003", …) for the interface, drawn from the same
/// creature models the arena shows: every part put in place at rest, turned to a three-quarter view, lit from the
/// upper left and painted back to front into the sprite, over a round backdrop.
/// </summary>
public static class Portraits
{
    private const float Yaw = 28f, Pitch = 14f;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.45f, 0.7f, 0.55f));
    private static readonly Lazy<ModelLibrary> Library = new(() => new ModelLibrary(new Log()), LazyThreadSafetyMode.ExecutionAndPublication);

    public static string NameOf(int id) => SpriteNames.Portrait(id);

    /// <summary>One sprite per creature kind, in ID order.</summary>
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        foreach (var kind in CreatureKinds.All.OrderBy(k => k.Id))
        {
            var shape = new Lazy<Face[]>(() => Project(kind), LazyThreadSafetyMode.ExecutionAndPublication);
            bool boss = kind.IsBossKind;
            yield return new SpriteDefinition(NameOf(kind.Id), 1f, 1f, c => Paint(c, shape.Value, boss));
        }
    }

    /// <summary>A triangle in the sprite's unit square (y down), its shaded colour and depth.</summary>
    internal readonly record struct Face(Vector2 A, Vector2 B, Vector2 C, Rgba Colour, float Depth);

    internal static Face[] Project(CreatureLayout kind)
    {
        var turn = Matrix4x4.CreateRotationY(Yaw * MathX.Deg2Rad) * Matrix4x4.CreateRotationX(Pitch * MathX.Deg2Rad);
        var offsets = new Vector3[kind.Parts.Length];
        var faces = new List<(Vector3 A, Vector3 B, Vector3 C, Rgba Colour)>();
        for (int i = 0; i < kind.Parts.Length; i++)
        {
            var part = kind.Parts[i];
            offsets[i] = part.At + (part.Parent >= 0 ? offsets[part.Parent] : Vector3.Zero);
            if (!Library.Value.IsRegistered(part.Model)) continue;
            var mesh = Library.Value.BuildMesh(part.Model);
            var pos = mesh.Positions;
            var nor = mesh.Normals;
            var col = mesh.Colors;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var n = Vector3.TransformNormal((nor[a] + nor[b] + nor[c]) / 3f, turn);
                // The camera stands on +z looking back at the creature's face: faces turned away are hidden.
                if (n.Z <= 0f) continue;
                float light = 0.5f + 0.55f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(n), Light));
                var colour = Shade(col[a], col[b], col[c], light, part.Glow);
                faces.Add((View(pos[a] + offsets[i], turn), View(pos[b] + offsets[i], turn), View(pos[c] + offsets[i], turn), colour));
            }
        }
        if (faces.Count == 0) return [];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in faces)
            foreach (var p in new[] { f.A, f.B, f.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        var size = max - min;
        float scale = 0.8f / MathF.Max(size.X, size.Y);
        var centre = (min + max) * 0.5f;
        Vector2 Fit(Vector3 p) => new(0.5f + (p.X - centre.X) * scale, 0.52f - (p.Y - centre.Y) * scale);
        var result = new Face[faces.Count];
        for (int i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            result[i] = new Face(Fit(f.A), Fit(f.B), Fit(f.C), f.Colour, (f.A.Z + f.B.Z + f.C.Z) / 3f);
        }
        // Back to front: the nearest faces are painted last.
        Array.Sort(result, (x, y) => x.Depth.CompareTo(y.Depth));
        return result;
    }

    // A viewer on +z looking along -z has the world's +x on the left.
    private static Vector3 View(Vector3 p, Matrix4x4 turn)
    {
        var v = Vector3.Transform(p, turn);
        return new Vector3(-v.X, v.Y, v.Z);
    }

    private static Rgba Shade(uint a, uint b, uint c, float light, bool glow)
    {
        static float Ch(uint v, int shift) => ((v >> shift) & 0xFF) / 255f;
        float k = glow ? 1.15f : light;
        byte Mix(int shift) => (byte)Math.Clamp((int)((Ch(a, shift) + Ch(b, shift) + Ch(c, shift)) / 3f * k * 255f), 0, 255);
        return new Rgba(Mix(0), Mix(8), Mix(16));
    }

    private static void Paint(Canvas2D c, Face[] faces, bool boss)
    {
        var back = boss ? Rgba.Hex(0x5A2438) : Rgba.Hex(0x24385A);
        c.FillCircle(0.5f, 0.5f, 0.48f, Art.Paint.Solid(back));
        c.FillCircle(0.5f, 0.5f, 0.43f, Art.Paint.Solid(back.Lighter(0.18f)));
        // Each triangle a touch larger than itself, so its anti-aliased edges close against its neighbours'.
        float grow = 0.7f / MathF.Max(1f, c.PixelsPerUnit);
        Span<float> xy = stackalloc float[6];
        foreach (var f in faces)
        {
            var mid = (f.A + f.B + f.C) / 3f;
            Put(xy, 0, f.A, mid, grow);
            Put(xy, 2, f.B, mid, grow);
            Put(xy, 4, f.C, mid, grow);
            c.FillPolygon(xy, Art.Paint.Solid(f.Colour));
        }
    }

    private static void Put(Span<float> xy, int at, Vector2 p, Vector2 mid, float grow)
    {
        var d = p - mid;
        float len = d.Length();
        var q = len > 1e-6f ? p + d / len * grow : p;
        xy[at] = q.X;
        xy[at + 1] = q.Y;
    }
}
