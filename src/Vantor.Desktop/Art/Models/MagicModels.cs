using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.Art.Models.Solids;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The shapes of the five magics: ice spikes and frost, the burning rock with its flame and scorch, poison mist,
/// pool and bubbles, the lightning bolt with its arcs and ring, and the whirlwind funnel. They are white or nearly
/// (the effect's material gives the colour), mostly glowing, and see-through parts fade by vertex alpha. Thin
/// things (bolts, arcs, the funnel) are two-sided, since the renderer culls back faces.
/// </summary>
public static class MagicModels
{
    private static readonly Color White = Color.White;
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public static void Register(ModelLibrary library)
    {
        library.Register(ModelNames.IceSpike, ModelBounds.Centred(1.02f, -0.01f, 1.01f, 1.02f), IceSpike);
        library.Register(ModelNames.FrostPatch, ModelBounds.Centred(2.3f, 0f, 0.03f, 2.3f), b =>
        {
            b.Glow = 0.35f;
            b.Patch(Vector2.Zero, 1f, 14, 71u, 0.12f, 0.02f, White, Clear);
        });
        library.Register(ModelNames.FireRock, ModelBounds.Centred(1.3f, -0.65f, 0.65f, 1.3f), FireRock);
        library.Register(ModelNames.FireTail, ModelBounds.Centred(0.92f, -0.01f, 2.21f, 0.92f), FireTail);
        library.Register(ModelNames.Scorch, ModelBounds.Centred(3.05f, 0f, 0.04f, 3.05f), Scorch);
        library.Register(ModelNames.MistPuff, ModelBounds.Centred(1.14f, -0.57f, 0.57f, 1.14f), b =>
            b.Blob(Vector3.Zero, new Vector3(0.5f), 1, 313u, 0.12f, new Color(0.8f, 0.8f, 0.8f), White));
        library.Register(ModelNames.PoisonPool, ModelBounds.Centred(2.62f, 0f, 0.04f, 2.62f), b =>
        {
            b.Glow = 0.6f;
            // A darker green rim holds the pool's edge on pale ground.
            b.Patch(Vector2.Zero, 1.15f, 16, 97u, 0.12f, 0.03f, White, new Color(0.45f, 0.1f, 0.38f, 0.75f));
        });
        library.Register(ModelNames.PoisonBubble, ModelBounds.Centred(0.52f, -0.26f, 0.26f, 0.52f), b =>
        {
            b.Glow = 1f;
            b.Blob(Vector3.Zero, new Vector3(0.25f), 0, 5u, 0f, new Color(0.85f, 0.85f, 0.85f), White);
        });
        var boltBounds = ModelBounds.Centred(2.6f, -0.01f, 1.01f, 2.6f);
        library.Register(ModelNames.LightningBolt, boltBounds, b => LightningBolt(b, 1234u));
        library.Register(ModelNames.LightningBoltB, boltBounds, b => LightningBolt(b, 2718u));
        library.Register(ModelNames.LightningBoltC, boltBounds, b => LightningBolt(b, 3141u));
        library.Register(ModelNames.SparkArc, ModelBounds.Centred(1.02f, -0.33f, 0.33f, 0.3f), SparkArc);
        library.Register(ModelNames.ShockRing, ModelBounds.Centred(2.02f, 0f, 0.05f, 2.02f), ShockRing);
        library.Register(ModelNames.ThunderRing, ModelBounds.Centred(2.3f, 0f, 0.06f, 2.3f), ThunderRing);
        library.Register(ModelNames.PoisonMist, ModelBounds.Centred(1.2f, -0.6f, 0.6f, 1.2f), b =>
        {
            // The shell is drawn first, so the bright core shows through it and only the rim stays dark.
            b.Blob(Vector3.Zero, new Vector3(0.52f), 1, 419u, 0.1f, new Color(0.3f, 0.03f, 0.25f, 0.75f), new Color(0.48f, 0.08f, 0.4f, 0.6f));
            b.Glow = 0.5f;
            b.Blob(new Vector3(0f, 0.04f, 0f), new Vector3(0.36f), 1, 421u, 0.14f, new Color(1f, 0.3f, 0.82f, 0.8f), new Color(1f, 0.62f, 0.93f, 0.9f));
            b.Glow = 0f;
        });
        library.Register(ModelNames.Whirlwind, ModelBounds.Centred(2.02f, -0.01f, 2.41f, 2.02f), Whirlwind);
    }

    // A five-sided spike: a frosty lower part and a glowing point.
    private static void IceSpike(MeshBuilder b)
    {
        b.Prism(Vector3.Zero, 0.5f, 0.3f, 0.4f, 5, new Color(0.78f, 0.9f, 1f), facetContrast: 0.12f);
        b.Glow = 0.7f;
        b.Prism(new Vector3(0f, 0.4f, 0f), 0.3f, 0f, 0.6f, 5, new Color(0.95f, 1f, 1f), facetContrast: 0.1f);
        b.Glow = 0f;
    }

    // A lumpy dark crust; a molten core shows through where the crust dips in.
    private static void FireRock(MeshBuilder b)
    {
        b.Blob(Vector3.Zero, new Vector3(0.5f), 1, 9001u, 0.28f, new Color(0.16f, 0.09f, 0.07f), new Color(0.34f, 0.22f, 0.18f));
        b.Glow = 1f;
        b.Blob(Vector3.Zero, new Vector3(0.43f), 1, 77u, 0.05f, new Color(1f, 0.42f, 0.08f), new Color(1f, 0.82f, 0.3f));
        b.Glow = 0f;
    }

    // Yellow at the rock, red and gone at the tip.
    private static void FireTail(MeshBuilder b)
    {
        const int n = 8;
        b.Glow = 1f;
        var tip = new Vector3(0f, 2.2f, 0f);
        for (int i = 0; i < n; i++)
        {
            var p0 = MeshBuilder.Ring(i, n, 0.45f);
            var p1 = MeshBuilder.Ring(i + 1, n, 0.45f);
            var outward = MeshBuilder.Ring(i * 2 + 1, n * 2, 1f) + new Vector3(0f, 0.2f, 0f);
            int a = b.Vertex(p0, Vector3.Normalize(p0 + new Vector3(0f, 0.1f, 0f)), new Color(1f, 0.9f, 0.45f, 0.95f));
            int c = b.Vertex(p1, Vector3.Normalize(p1 + new Vector3(0f, 0.1f, 0f)), new Color(1f, 0.9f, 0.45f, 0.95f));
            int t = b.Vertex(tip, Vector3.Normalize(outward), new Color(1f, 0.25f, 0.05f, 0f));
            b.Triangle(a, c, t, outward);
        }
        b.Glow = 0f;
    }

    // A charred star: soot at its points, and glowing cracks round the middle that the tint's fade cools off.
    private static void Scorch(MeshBuilder b)
    {
        const int points = 16;
        var soot = new Color(0.16f, 0.13f, 0.12f, 0.85f);
        var ash = new Color(0.3f, 0.25f, 0.22f);
        int c = b.Vertex(new Vector3(0f, 0.03f, 0f), Vector3.UnitY, ash);
        int first = b.VertexCount;
        for (int i = 0; i < points; i++)
        {
            float r = i % 2 == 0 ? 1.2f + 0.3f * Noise.Unit(41u, i) : 0.65f + 0.15f * Noise.Unit(43u, i);
            var d = MeshBuilder.Ring(i, points, r);
            b.Vertex(new Vector3(d.X, 0.03f, d.Z), Vector3.UnitY, i % 2 == 0 ? soot.WithAlpha(0.5f) : soot);
        }
        for (int i = 0; i < points; i++) b.Triangle(c, first + i, first + (i + 1) % points, Vector3.UnitY);
        // Embers: thin glowing wedges from near the middle out along every other point.
        b.Glow = 1f;
        var hot = new Color(1f, 0.45f, 0.08f);
        for (int i = 0; i < points; i += 2)
        {
            var d = MeshBuilder.Ring(i, points, 1f);
            var side = new Vector3(-d.Z, 0f, d.X) * 0.07f;
            float reach = 0.55f + 0.35f * Noise.Unit(47u, i);
            var y = new Vector3(0f, 0.04f, 0f);
            b.Triangle(d * 0.15f + side + y, d * 0.15f - side + y, d * reach + y, hot, Vector3.UnitY);
        }
        b.Glow = 0f;
    }

    // Rim, body and core drawn in that order (see-through parts are not sorted within a model), so the dark rim only shows
    // at the edges. Flat in x-y, with a narrower copy in z-y for when the bolt is seen edge-on. A short fork leaves the middle.
    private static readonly Color BoltRim = new(0.32f, 0.2f, 0.02f, 0.6f);
    private static readonly Color BoltBody = new(1f, 0.88f, 0.2f, 0.95f);

    private static void LightningBolt(MeshBuilder b, uint seed)
    {
        const int n = 9, forkFrom = 4, forkLength = 3;
        Span<Vector3> path = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float y = i / (float)(n - 1);
            // Zig-zag with a random size, so the jags read at any length.
            float side = (i & 1) == 0 ? 1f : -1f;
            float jag = i == 0 || i == n - 1 ? 0f : side * (0.12f + 0.2f * Noise.Unit(seed, i));
            float jagZ = i == 0 || i == n - 1 ? 0f : 0.1f * Noise.Signed(seed + 7u, i);
            path[i] = new Vector3(jag, y, jagZ);
        }
        Span<Vector3> fork = stackalloc Vector3[forkLength + 1];
        float away = Noise.Unit(seed, 99) < 0.5f ? -1f : 1f;
        fork[0] = path[forkFrom];
        for (int i = 1; i <= forkLength; i++)
            fork[i] = fork[i - 1] + new Vector3(away * (0.16f + 0.08f * Noise.Unit(seed + 3u, i)), -0.09f, 0f);

        b.Glow = 1f;
        Strips(b, path, 0.75f, BoltRim, Vector3.UnitX, Vector3.UnitZ, 0.6f);
        Strips(b, fork, 0.45f, BoltRim, Vector3.UnitX, Vector3.UnitZ, 0.6f);
        Strips(b, path, 0.36f, BoltBody, Vector3.UnitX, Vector3.UnitZ, 0.6f);
        Strips(b, fork, 0.2f, BoltBody, Vector3.UnitX, Vector3.UnitZ, 0.6f);
        Strips(b, path, 0.13f, White, Vector3.UnitX, Vector3.UnitZ, 0.6f);
        b.Glow = 0f;
    }

    private static void SparkArc(MeshBuilder b)
    {
        const int n = 6;
        Span<Vector3> path = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float x = -0.5f + i / (float)(n - 1);
            float jag = i == 0 || i == n - 1 ? 0f : 0.18f * (i % 2 == 0 ? 1f : -1f) * (0.6f + 0.4f * Noise.Unit(55u, i));
            path[i] = new Vector3(x, jag, 0f);
        }
        b.Glow = 1f;
        Strips(b, path, 0.26f, BoltRim, Vector3.UnitY, Vector3.UnitZ, 1f);
        Strips(b, path, 0.13f, BoltBody, Vector3.UnitY, Vector3.UnitZ, 1f);
        Strips(b, path, 0.05f, White, Vector3.UnitY, Vector3.UnitZ, 1f);
        b.Glow = 0f;
    }

    // Along a path, a strip widened along each of two sideways axes (the second one narrower by secondWidth), both faces of each.
    private static void Strips(MeshBuilder b, ReadOnlySpan<Vector3> path, float width, Color colour, Vector3 sideA, Vector3 sideB, float secondWidth)
    {
        for (int s = 0; s < 2; s++)
        {
            var side = s == 0 ? sideA : sideB;
            float h = width * 0.5f * (s == 0 ? 1f : secondWidth);
            for (int i = 0; i + 1 < path.Length; i++)
            {
                var p0 = path[i] - side * h;
                var p1 = path[i] + side * h;
                var p2 = path[i + 1] + side * h;
                var p3 = path[i + 1] - side * h;
                b.TwoSidedQuad(p0, p1, p2, p3, colour, colour);
            }
        }
    }

    // A glowing rim with a jagged outer edge, fading towards the middle.
    private static void ShockRing(MeshBuilder b)
    {
        const int n = 20;
        b.Glow = 1f;
        for (int i = 0; i < n; i++)
        {
            float r0 = i % 2 == 0 ? 1f : 0.84f;
            float r1 = (i + 1) % 2 == 0 ? 1f : 0.84f;
            var o0 = MeshBuilder.Ring(i, n, r0) + new Vector3(0f, 0.04f, 0f);
            var o1 = MeshBuilder.Ring(i + 1, n, r1) + new Vector3(0f, 0.04f, 0f);
            var i0 = MeshBuilder.Ring(i, n, 0.55f) + new Vector3(0f, 0.04f, 0f);
            var i1 = MeshBuilder.Ring(i + 1, n, 0.55f) + new Vector3(0f, 0.04f, 0f);
            int a = b.Vertex(o0, Vector3.UnitY, White), c = b.Vertex(o1, Vector3.UnitY, White);
            int d = b.Vertex(i1, Vector3.UnitY, Clear), e = b.Vertex(i0, Vector3.UnitY, Clear);
            b.Triangle(a, c, d, Vector3.UnitY);
            b.Triangle(a, d, e, Vector3.UnitY);
        }
        b.Glow = 0f;
    }

    // A dark band outside a bright jagged rim, so the ring shows on sand and snow alike, and a faint disc inside it.
    private static void ThunderRing(MeshBuilder b)
    {
        const int n = 18;
        var lift = new Vector3(0f, 0.05f, 0f);
        var dark = new Color(0.3f, 0.2f, 0.02f, 0.85f);
        var bright = new Color(1f, 0.93f, 0.4f);
        var inner = new Color(1f, 0.82f, 0.15f, 0.28f);
        b.Glow = 1f;
        int c = b.Vertex(lift, Vector3.UnitY, inner);
        for (int i = 0; i < n; i++)
        {
            float r0 = i % 2 == 0 ? 1f : 0.86f + 0.06f * Noise.Unit(61u, i);
            float r1 = (i + 1) % 2 == 0 ? 1f : 0.86f + 0.06f * Noise.Unit(61u, (i + 1) % n);
            var d0 = MeshBuilder.Ring(i, n, 1f);
            var d1 = MeshBuilder.Ring(i + 1, n, 1f);
            // Outer dark band.
            int o0 = b.Vertex(d0 * (r0 + 0.14f) + lift, Vector3.UnitY, dark.WithAlpha(0f));
            int o1 = b.Vertex(d1 * (r1 + 0.14f) + lift, Vector3.UnitY, dark.WithAlpha(0f));
            int m0 = b.Vertex(d0 * r0 + lift, Vector3.UnitY, dark);
            int m1 = b.Vertex(d1 * r1 + lift, Vector3.UnitY, dark);
            b.Triangle(o0, o1, m1, Vector3.UnitY);
            b.Triangle(o0, m1, m0, Vector3.UnitY);
            // Bright rim.
            int e0 = b.Vertex(d0 * r0 + lift, Vector3.UnitY, bright);
            int e1 = b.Vertex(d1 * r1 + lift, Vector3.UnitY, bright);
            int i0 = b.Vertex(d0 * (r0 - 0.2f) + lift, Vector3.UnitY, inner);
            int i1 = b.Vertex(d1 * (r1 - 0.2f) + lift, Vector3.UnitY, inner);
            b.Triangle(e0, e1, i1, Vector3.UnitY);
            b.Triangle(e0, i1, i0, Vector3.UnitY);
            // Inner disc, fading to nothing in the middle.
            int f0 = b.Vertex(d0 * (r0 - 0.2f) + lift, Vector3.UnitY, inner);
            int f1 = b.Vertex(d1 * (r1 - 0.2f) + lift, Vector3.UnitY, inner);
            b.Triangle(f0, f1, c, Vector3.UnitY);
        }
        b.Glow = 0f;
    }

    // A twisted funnel of see-through bands: every third band a denser, darker teal, so the spin reads as a spiral on pale
    // ground, the rest a faint grey; the lip is a little brighter.
    private static void Whirlwind(MeshBuilder b)
    {
        const int n = 10;
        float[] heights = [0f, 0.6f, 1.3f, 2.4f];
        float[] radii = [0.15f, 0.38f, 0.62f, 1f];
        b.Glow = 0.2f;
        for (int ring = 0; ring + 1 < heights.Length; ring++)
        {
            float twist0 = ring * 0.55f, twist1 = (ring + 1) * 0.55f;
            for (int i = 0; i < n; i++)
            {
                Vector3 P(int k, int r, float twist) =>
                    Turn(MeshBuilder.Ring(k, n, radii[r]), twist) + new Vector3(0f, heights[r], 0f);
                var p0 = P(i, ring, twist0);
                var p1 = P(i + 1, ring, twist0);
                var p2 = P(i + 1, ring + 1, twist1);
                var p3 = P(i, ring + 1, twist1);
                bool dense = (i + ring) % 3 == 0;
                float lip = ring == heights.Length - 2 ? 0.1f : 0f;
                var outer = dense ? new Color(0.3f, 0.62f, 0.64f, 0.85f) : new Color(0.62f + lip, 0.74f + lip, 0.76f + lip, 0.28f);
                var inner = dense ? new Color(0.22f, 0.45f, 0.5f, 0.6f) : new Color(0.5f, 0.6f, 0.64f, 0.16f);
                b.TwoSidedQuad(p0, p1, p2, p3, outer, inner);
            }
        }
        b.Glow = 0f;
    }

    private static Vector3 Turn(Vector3 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector3(v.X * c - v.Z * s, v.Y, v.X * s + v.Z * c);
    }
}
