using System.Numerics;
using static Vantor.Desktop.Art.Models.Solids;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The home scenery: a floating island of grass about 41 across with its top at y = 0, a grassy lip
/// and a cliff round the rim, rock tapering to a point 11 below. A stone plaza (radius 3.6) sits at
/// the centre where the hero stands, a sandy path runs through it from the −z rim to the +z rim, a
/// branch leads to a pond centred on (−9, 0, 5) with radius 3.4. Trees and markers are the game's.
/// </summary>
internal static class HomeIsland
{
    public const float Radius = 20f;
    public static readonly Vector2 PondCentre = new(-9f, 5f);

    private const int Segments = 36;
    private static readonly Color Grass = Rgb(0x5DB545);
    private static readonly Color GrassDark = Rgb(0x469B37);
    private static readonly Color GrassLight = Rgb(0x80CD57);

    /// <summary>How far the rim reaches at an angle: a gently uneven circle.</summary>
    public static float Rim(float angle) =>
        Radius * (1f + 0.022f * MathF.Sin(3f * angle + 0.5f) + 0.016f * MathF.Sin(7f * angle + 1.3f));

    public static void Build(MeshBuilder b)
    {
        Top(b);
        Cliff(b);
        Plaza(b);
        Paths(b);
        Pond(b);
    }

    private static Color GrassAt(float x, float z)
    {
        float n = Noise.Smooth(301u, x / 6f, z / 6f);
        float m = Noise.Smooth(302u, x / 2.5f, z / 2.5f);
        var c = n < 0.5f ? GrassDark.Mix(Grass, n * 2f) : Grass.Mix(GrassLight, (n - 0.5f) * 2f);
        return c.Shade(0.96f + 0.08f * m);
    }

    // Rings round the centre; colours vary smoothly so the grass has patches.
    private static void Top(MeshBuilder b)
    {
        ReadOnlySpan<float> rings = [0.18f, 0.36f, 0.54f, 0.7f, 0.84f, 0.95f, 1f];
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, GrassAt(0f, 0f));
        int first = b.VertexCount;
        for (int r = 0; r < rings.Length; r++)
        {
            for (int i = 0; i < Segments; i++)
            {
                float a = MathF.Tau * (i + (r & 1) * 0.5f) / Segments;
                float rad = Rim(a) * rings[r];
                var p = new Vector3(MathF.Cos(a) * rad, 0f, MathF.Sin(a) * rad);
                var c = r == rings.Length - 1 ? GrassLight.Shade(0.95f) : GrassAt(p.X, p.Z);
                b.Vertex(p, Vector3.UnitY, c);
            }
        }
        for (int i = 0; i < Segments; i++) b.Triangle(centre, first + i, first + (i + 1) % Segments, Vector3.UnitY);
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            int inner = first + r * Segments, outer = inner + Segments;
            bool shifted = (r & 1) == 0; // the outer ring sits half a step further round
            for (int i = 0; i < Segments; i++)
            {
                int i1 = (i + 1) % Segments;
                if (shifted)
                {
                    b.Triangle(inner + i, outer + i, inner + i1, Vector3.UnitY);
                    b.Triangle(inner + i1, outer + i, outer + i1, Vector3.UnitY);
                }
                else
                {
                    b.Triangle(inner + i, outer + i1, outer + i, Vector3.UnitY);
                    b.Triangle(inner + i, inner + i1, outer + i1, Vector3.UnitY);
                }
            }
        }
    }

    // Bands from the rim down: grass lip, earth, rock, and the rock below narrowing to a point.
    private static void Cliff(MeshBuilder b)
    {
        ReadOnlySpan<(float Scale, float Y, uint Colour)> bands =
        [
            (1f, 0f, 0x5FB844),
            (1.012f, -0.45f, 0x4A9A36),
            (0.99f, -1.5f, 0x8E5C3A),
            (0.965f, -3.0f, 0xA58C70),
            (0.8f, -5.4f, 0x8F7B66),
            (0.5f, -8.3f, 0x766554),
        ];
        var ring = new Vector3[bands.Length, Segments];
        for (int k = 0; k < bands.Length; k++)
        {
            // The grass rim lines up with the top's outer ring (an even ring: no half-step turn).
            const float offset = 0f;
            for (int i = 0; i < Segments; i++)
            {
                float a = MathF.Tau * (i + offset) / Segments;
                float jag = k >= 2 ? 0.06f * Noise.Signed(311u + (uint)k, i) : 0f;
                float rad = Rim(a) * bands[k].Scale * (1f + jag);
                float y = bands[k].Y + (k >= 3 ? 0.6f * Noise.Signed(321u + (uint)k, i) : 0f);
                ring[k, i] = new Vector3(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad);
            }
        }
        for (int k = 0; k + 1 < bands.Length; k++)
        {
            var colour = Rgb(bands[k].Colour);
            for (int i = 0; i < Segments; i++)
            {
                int i1 = (i + 1) % Segments;
                var outward = Dir(i + 0.5f, Segments);
                var c = colour.Shade(1f + 0.07f * Noise.Signed(331u + (uint)k, i));
                // Two flat triangles rather than a quad: the jagged rock is not planar.
                b.Triangle(ring[k, i], ring[k, i1], ring[k + 1, i1], c, outward);
                b.Triangle(ring[k, i], ring[k + 1, i1], ring[k + 1, i], c.Shade(0.97f), outward);
            }
        }
        var tip = new Vector3(0.6f, -11f, -0.4f);
        int last = bands.Length - 1;
        var bottom = Rgb(bands[last].Colour).Shade(0.85f);
        for (int i = 0; i < Segments; i++)
        {
            int i1 = (i + 1) % Segments;
            b.Triangle(ring[last, i], ring[last, i1], tip, bottom.Shade(1f + 0.08f * Noise.Signed(341u, i)), Dir(i + 0.5f, Segments) - Vector3.UnitY);
        }
    }

    private static void Plaza(MeshBuilder b)
    {
        var stone = Rgb(0xCDBF9E);
        var kerb = Rgb(0x9C8F74);
        var inlay = Rgb(0xB3A384);
        // One segment count for every ring, so neighbouring rings share their edges exactly.
        const int n = 28;
        b.Annulus(new Vector3(0f, 0.05f, 0f), 3.1f, 3.6f, n, kerb, kerb.Shade(0.92f));
        b.Annulus(new Vector3(0f, 0.05f, 0f), 1.9f, 3.1f, n, stone, stone);
        b.Annulus(new Vector3(0f, 0.05f, 0f), 1.55f, 1.9f, n, inlay, inlay);
        b.Annulus(new Vector3(0f, 0.05f, 0f), 0f, 1.55f, n, stone.Shade(1.03f), stone);
    }

    private static void Paths(MeshBuilder b)
    {
        var core = Rgb(0xEACF93);
        var edge = Rgb(0xCFAE72);
        const int n = 27;
        Span<Vector2> main = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float z = -19.2f + 38.4f * i / (n - 1);
            float reach = MathF.Sqrt(MathF.Max(0f, 1f - (z / 19.6f) * (z / 19.6f)));
            main[i] = new Vector2(2.2f * MathF.Sin(z * 0.16f) * reach, z);
        }
        b.Ribbon(main, 2.4f, 0.03f, core, edge);
        Span<Vector2> branch = [new(-1.5f, 2.6f), new(-3.4f, 3.4f), new(-5.0f, 4.3f), new(-6.1f, 4.8f)];
        Span<float> widths = [1.9f, 1.8f, 1.7f, 1.6f];
        b.Ribbon(branch, widths, 0.025f, core, edge);
    }

    private static void Pond(MeshBuilder b)
    {
        b.Patch(PondCentre, 4.1f, 16, 401u, 0.07f, 0.035f, Rgb(0xE4D196), Rgb(0xD6BE7E));
        b.Patch(PondCentre, 3.4f, 16, 402u, 0.07f, 0.045f, Rgb(0x2F8FE0), Rgb(0x63CDF6));
        b.Patch(PondCentre + new Vector2(0.8f, 0.7f), 0.9f, 8, 403u, 0.2f, 0.05f, Rgb(0x8FE0FF), Rgb(0x5BC2F2), new Vector2(1.6f, 0.7f), 20f);
    }
}
