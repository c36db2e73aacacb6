/*
 * Builds the outdoor scenery meshes in code from a few primitives: prisms, limbs, blobs and loose
 * polygons. Register pairs a name and hand-written bounds with a callback for each model, and the
 * library supplies the MeshBuilder that the callback fills. Builders keep no state of their own,
 * but Glow lives on the MeshBuilder and colours whatever is added after it is set, so a builder
 * that raises it puts it back to 0 before returning. Irregular shapes draw on noise with fixed
 * seeds, so a model comes out the same each time it is built.
 */
using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.Art.Models.Solids;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// Trees, rocks, plants, crystals, the level marker, the home island and clouds. Props stand with
/// their base centre on the ground at the origin; their sizes are in <see cref="ModelNames"/>.
/// Rocks are a neutral grey so a material colour can turn them into sandstone or ice-rock.
/// </summary>
public static class SceneryModels
{
    private static readonly Color Bark = Rgb(0x7A4A2A);
    private static readonly Color PineGreen = Rgb(0x2FA35A);
    private static readonly Color PineUnder = Rgb(0x1C6A3B);
    private static readonly Color SnowPineGreen = Rgb(0x2A8063);
    private static readonly Color Snow = Rgb(0xDDE6F2);
    /// <summary>
    /// The Low and High colours work as pairs. Blob takes the low one first, and grass blades run
    /// from GrassLow at the root to GrassHigh at the tip, so swapping a pair turns the shading
    /// upside down.
    /// </summary>
    private static readonly Color LeafLow = Rgb(0x3A9A38);
    private static readonly Color LeafHigh = Rgb(0xA2DE4E);
    private static readonly Color RockLow = Rgb(0x5A636E);
    private static readonly Color RockHigh = Rgb(0x959EA8);
    private static readonly Color GrassLow = Rgb(0x3C9636);
    private static readonly Color GrassHigh = Rgb(0x9DE36A);

    /// <summary>
    /// The bounds read as full width, bottom, top and full depth. The level marker shows it: its
    /// widest radius is 0.75, so it is 1.5 across and gets 1.51. Nothing here measures the meshes,
    /// so a builder that grows needs its numbers here changed as well.
    /// </summary>
    public static void Register(ModelLibrary library)
    {
        library.Register(ModelNames.TreePine, ModelBounds.Centred(2.8f, 0f, 4.3f, 2.8f), b => Pine(b, snowy: false));
        library.Register(ModelNames.TreeSnowPine, ModelBounds.Centred(2.8f, 0f, 4.3f, 2.8f), b => Pine(b, snowy: true));
        library.Register(ModelNames.TreeRound, ModelBounds.Centred(3.0f, 0f, 3.65f, 2.7f), RoundTree);
        // The trunk leans towards +x and carries the crown with it, so this box is given by its
        // two corners instead of being centred on the origin.
        library.Register(ModelNames.TreePalm, new ModelBounds(new Vector3(-1f, 0f, -2f), new Vector3(3.1f, 4.2f, 2f)), Palm);
        library.Register(ModelNames.TreeDead, ModelBounds.Centred(2.3f, 0f, 3.0f, 1.3f), DeadTree);
        library.Register(ModelNames.Cactus, ModelBounds.Centred(1.9f, 0f, 2.3f, 0.65f), Cactus);
        // The blob's centre is at 0.1 and its height radius is 0.32, so without a floor it would
        // reach about 0.22 below the ground. The floor of 0 matches the bottom of the bounds.
        library.Register(ModelNames.RockSmall, ModelBounds.Centred(0.85f, 0f, 0.46f, 0.7f), b =>
            b.Blob(new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.32f, 0.3f), 1, 11u, 0.2f, RockLow, RockHigh, floor: 0f));
        library.Register(ModelNames.RockBig, ModelBounds.Centred(3.2f, 0f, 1.7f, 2.4f), RockBig);
        library.Register(ModelNames.RockFlat, ModelBounds.Centred(2.2f, 0f, 0.36f, 1.8f), b =>
            b.Blob(new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.36f, 0.85f), 1, 23u, 0.14f, RockLow, RockHigh, floor: 0f));
        library.Register(ModelNames.GrassTuft, ModelBounds.Centred(0.46f, 0f, 0.46f, 0.46f), b => Tuft(b, Vector2.Zero, 1f, 9, 5u));
        library.Register(ModelNames.FlowerPatch, ModelBounds.Centred(0.85f, 0f, 0.42f, 0.8f), FlowerPatch);
        library.Register(ModelNames.Bush, ModelBounds.Centred(1.9f, 0f, 1.0f, 1.25f), Bush);
        library.Register(ModelNames.Mushroom, ModelBounds.Centred(0.9f, 0f, 0.46f, 0.62f), Mushrooms);
        library.Register(ModelNames.Crystal, ModelBounds.Centred(1.1f, 0f, 1.65f, 1.0f), Crystal);
        library.Register(ModelNames.LevelMarker, ModelBounds.Centred(1.51f, 0f, 0.37f, 1.51f), LevelMarker);
        // The island reaches down to -11 and has its top near 0, unlike the props, which start at
        // 0 and rise.
        library.Register(ModelNames.HomeIsland, ModelBounds.Centred(43f, -11f, 0.06f, 42f), HomeIsland.Build);
        library.Register(ModelNames.Cloud, ModelBounds.Centred(6.1f, -0.5f, 1.25f, 3.8f), Cloud);
    }

    // ---- trees ---------------------------------------------------------------------------------

    private static void Pine(MeshBuilder b, bool snowy)
    {
        b.Prism(Vector3.Zero, 0.2f, 0.13f, 1.1f, 6, Bark);
        // Three tiers, each wider than the one above where it starts, so the steps show from above.
        ReadOnlySpan<(float Y, float R, float H)> tiers = [(0.7f, 1.38f, 1.55f), (1.65f, 1.08f, 1.4f), (2.55f, 0.76f, 1.65f)];
        var green = snowy ? SnowPineGreen : PineGreen;
        // Each tier starts below the tip of the one before, which hides that tip: the first ends
        // at 0.7 + 1.55 = 2.25 while the second starts at 1.65. The shade factor climbs 0.9, 1.02,
        // 1.14, so higher tiers are lighter.
        for (int t = 0; t < tiers.Length; t++)
        {
            var (y, r, h) = tiers[t];
            float turn = t * 0.5f;
            var tone = green.Shade(0.9f + 0.12f * t);
            b.Prism(new Vector3(0f, y, 0f), r, 0f, h, 8, tone, under: PineUnder, turn: turn, facetContrast: 0.08f);
            if (!snowy) continue;
            // Snow lies on the part of each tier the next one leaves open, a green fringe below it;
            // the top tier wears a whole cap.
            float from = 0.1f, to = t == tiers.Length - 1 ? 0.42f : 0.34f;
            // Raises the snow off the cone it follows. Without it the two surfaces would coincide
            // and flicker.
            float lift = 0.05f;
            // A tier is a cone, so at a fraction f of its height its radius is r * (1 - f). The
            // snow band uses that at both ends: on the lowest tier it runs from radius 1.242 to
            // 0.911 over a height of 0.372. It needs the same side count and turn as the tier, or
            // the green corners would poke through.
            b.Prism(new Vector3(0f, y + h * from + lift, 0f), r * (1f - from), r * (1f - to), h * (to - from), 8, Snow,
                turn: turn, facetContrast: 0.03f);
            // The band stops at 0.42 of the top tier, and this cone carries on from the same
            // height and radius to a point, ending at 2.55 + 1.65 + 0.05 = 4.25, just inside the
            // 4.3 bound.
            if (t == tiers.Length - 1)
                b.Prism(new Vector3(0f, y + h * to + lift, 0f), r * (1f - to), 0f, h * (1f - to), 8, Snow, turn: turn, facetContrast: 0.03f);
        }
    }

    private static void RoundTree(MeshBuilder b)
    {
        b.Prism(Vector3.Zero, 0.22f, 0.15f, 1.6f, 6, Bark);
        // The branch ends inside the +x leaf blob added below, so its open end is hidden. Move the
        // two together.
        b.Limb(new Vector3(0f, 1.2f, 0f), new Vector3(0.55f, 1.75f, 0.2f), 0.08f, 0.05f, 5, Bark);
        b.Blob(new Vector3(0f, 2.45f, 0f), new Vector3(1.25f, 1.05f, 1.2f), 1, 31u, 0.12f, LeafLow, LeafHigh);
        b.Blob(new Vector3(0.75f, 1.95f, 0.35f), new Vector3(0.75f, 0.68f, 0.7f), 1, 32u, 0.12f, LeafLow, LeafHigh);
        b.Blob(new Vector3(-0.62f, 2.05f, -0.3f), new Vector3(0.8f, 0.72f, 0.75f), 1, 33u, 0.12f, LeafLow, LeafHigh);
    }

    private static void Palm(MeshBuilder b)
    {
        // A trunk of rings curving over towards +x.
        const int pieces = 6;
        var light = Rgb(0xB98450);
        var dark = Rgb(0x8E5F35);
        // The trunk's centre line for t from 0 to 1. Squaring t in x keeps the foot upright and
        // bends the top most, ending at (1, 4.01, 0).
        Vector3 TrunkAt(float t) => new(1.0f * t * t, 0.01f + 4.0f * t, 0f);
        for (int k = 0; k < pieces; k++)
        {
            float t0 = k / (float)pieces, t1 = (k + 1) / (float)pieces;
            float r0 = 0.2f - 0.08f * t0, r1 = 0.2f - 0.08f * t1;
            // Each piece runs 4% past its end, which closes the gap where the direction changes.
            // Its end is also 8% thinner than the start of the next: the first ends near 0.172 and
            // the second starts near 0.187, and that step makes the trunk look ringed.
            b.Limb(TrunkAt(t0), TrunkAt(t1) + (TrunkAt(t1) - TrunkAt(t0)) * 0.04f, r0, r1 * 0.92f, 6, (k & 1) == 0 ? light : dark);
        }
        var crown = TrunkAt(1f) + new Vector3(0f, 0.05f, 0f);
        var frond = Rgb(0x3DBE4A);
        var frondDark = Rgb(0x248C3A);
        const int leaves = 7;
        for (int i = 0; i < leaves; i++)
        {
            // The jitter is added in units of one leaf's slot before dividing. With 7 leaves a
            // slot is about 51 degrees, so a noise value of 1 shifts a leaf by about 15 degrees
            // and neighbours keep their order.
            float a = MathF.Tau * (i + 0.3f * Noise.Signed(71u, i)) / leaves;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-d.Z, 0f, d.X);
            float len = 1.9f + 0.3f * Noise.Unit(72u, i);
            const int segs = 3;
            // The midrib rises a little and then droops. Its height against the crown is 0 at u =
            // 0, about +0.07 at 1/3, -0.2 at 2/3 and -0.8 at the tip.
            Vector3 Spine(float u) => crown + d * len * u + new Vector3(0f, 0.7f * u - 1.5f * u * u, 0f);
            for (int s = 0; s < segs; s++)
            {
                float u0 = s / (float)segs, u1 = (s + 1) / (float)segs;
                float w0 = Width(u0), w1 = Width(u1);
                var p0 = Spine(u0);
                var p1 = Spine(u1);
                var drop = new Vector3(0f, -0.12f, 0f);
                // The edges hang below the midrib in proportion to the local width, so the leaf
                // folds along its middle at an even slope.
                var l0 = p0 + side * w0 + drop * (w0 / 0.45f);
                var l1 = p1 + side * w1 + drop * (w1 / 0.45f);
                var r0 = p0 - side * w0 + drop * (w0 / 0.45f);
                var r1 = p1 - side * w1 + drop * (w1 / 0.45f);
                var c = frond.Mix(frondDark, u1 * 0.6f);
                // The halves list their corners in mirrored order, so both wind the same way and
                // the lighter colour lands on the same face of each. The 0.92 shade on the second
                // half makes the fold visible.
                b.TwoSidedQuad(p0, p1, l1, l0, c, frondDark);
                b.TwoSidedQuad(p0, r0, r1, p1, c.Shade(0.92f), frondDark);
            }
        }
        // Half the leaf's width along its length: 0.05, 0.46, 0.29 and 0.02 at the four joints.
        // The inner Min stops the sine at pi from u = 0.83 on, since beyond that it would go
        // negative and turn the leaf inside out.
        static float Width(float u) => u <= 0f ? 0.05f : u >= 1f ? 0.02f : 0.45f * MathF.Sin(MathF.PI * MathF.Min(u * 1.2f, 1f)) + 0.03f;
        for (int k = 0; k < 3; k++)
        {
            var at = crown + Dir(k, 3) * 0.16f + new Vector3(0f, -0.15f, 0f);
            b.Blob(at, new Vector3(0.13f, 0.13f, 0.13f), 0, 80u + (uint)k, 0.08f, Rgb(0x6B4226), Rgb(0x9C6A3A));
        }
    }

    private static void DeadTree(MeshBuilder b)
    {
        var wood = Rgb(0x8D765D);
        var light = Rgb(0xA89178);
        b.Prism(Vector3.Zero, 0.3f, 0.19f, 0.25f, 6, wood.Shade(0.9f));
        b.Limb(new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 1.7f, 0f), 0.19f, 0.11f, 6, wood);
        b.Limb(new Vector3(0.08f, 1.35f, 0f), new Vector3(0.9f, 2.25f, 0.25f), 0.09f, 0.03f, 5, light);
        b.Limb(new Vector3(0.1f, 1.6f, 0f), new Vector3(-0.75f, 2.55f, -0.35f), 0.09f, 0.03f, 5, light);
        b.Limb(new Vector3(0.1f, 1.65f, 0f), new Vector3(0.25f, 2.95f, 0.1f), 0.1f, 0.025f, 5, wood);
        // These two twigs start on the centre lines of the two light branches above, so their
        // roots are buried in the wood. Moving a branch means moving its twig.
        b.Limb(new Vector3(0.55f, 1.9f, 0.15f), new Vector3(1.1f, 2.05f, -0.45f), 0.04f, 0.015f, 4, light);
        b.Limb(new Vector3(-0.4f, 2.15f, -0.2f), new Vector3(-0.95f, 2.25f, 0.45f), 0.04f, 0.015f, 4, light);
        b.Limb(new Vector3(0.05f, 0.9f, 0f), new Vector3(-0.5f, 1.3f, 0.6f), 0.06f, 0.02f, 4, wood);
    }

    private static void Cactus(MeshBuilder b)
    {
        var green = Rgb(0x45AE4E);
        var top = Rgb(0x6CCB5C);
        b.Prism(Vector3.Zero, 0.3f, 0.28f, 1.9f, 8, green, facetContrast: 0.12f);
        b.Prism(new Vector3(0f, 1.9f, 0f), 0.28f, 0f, 0.26f, 8, top, facetContrast: 0.1f);
        // Right arm low, left arm higher: an elbow out, then up, with a round top.
        Arm(b, new Vector3(0.24f, 0.85f, 0f), 0.52f, 0.62f, 0.15f, green, top);
        Arm(b, new Vector3(-0.24f, 1.2f, 0f), -0.46f, 0.5f, 0.13f, green, top);
        b.Blob(new Vector3(0f, 2.17f, 0f), new Vector3(0.09f, 0.07f, 0.09f), 0, 9u, 0.1f, Rgb(0xE8508A), Rgb(0xFF8FC0));

        // A negative reach bends the arm towards -x. The starting point lies inside the trunk, so
        // the joint is covered.
        static void Arm(MeshBuilder b, Vector3 from, float reach, float rise, float r, Color green, Color top)
        {
            var elbow = from + new Vector3(reach, 0f, 0f);
            b.Limb(from, elbow, r, r, 6, green, facetContrast: 0.12f);
            // The upright starts one radius below the elbow, level with the underside of the
            // horizontal part, to fill the outer corner. For the right arm that is 0.85 - 0.15 =
            // 0.70.
            b.Limb(elbow - new Vector3(0f, r, 0f), elbow + new Vector3(0f, rise, 0f), r, r * 0.95f, 6, green, facetContrast: 0.12f);
            b.Prism(elbow + new Vector3(0f, rise, 0f), r * 0.95f, 0f, r * 0.9f, 6, top);
        }
    }

    // ---- rocks and plants ---------------------------------------------------------------------

    private static void RockBig(MeshBuilder b)
    {
        // Both lumps reach below ground before the floor cuts them, the big one to about 0.5 - 1.2
        // = -0.7, which gives the rock a broad foot instead of a rounded underside.
        b.Blob(new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1.2f, 1.0f), 1, 17u, 0.16f, RockLow, RockHigh, floor: 0f);
        b.Blob(new Vector3(0.95f, 0.2f, 0.55f), new Vector3(0.55f, 0.5f, 0.5f), 1, 18u, 0.18f, RockLow, RockHigh, floor: 0f);
    }

    // Blades fanned round a centre, dark at the root and light at the tip, seen from both sides.
    private static void Tuft(MeshBuilder b, Vector2 at, float size, int blades, uint seed)
    {
        // Y of the 2D position is world z. Angle, height and the two shades use neighbouring
        // seeds, so within a tuft they vary separately. Lengths scale with size: a blade leans
        // from 0.05 to 0.22 out from the centre at size 1.
        for (int i = 0; i < blades; i++)
        {
            float a = MathF.Tau * (i + 0.4f * Noise.Signed(seed, i)) / blades;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-d.Z, 0f, d.X);
            float h = (0.3f + 0.14f * Noise.Unit(seed + 1u, i)) * size;
            var root = new Vector3(at.X, 0f, at.Y) + d * 0.05f * size;
            var tip = root + d * 0.17f * size + new Vector3(0f, h, 0f);
            float w = 0.06f * size;
            var low = GrassLow.Shade(1f + 0.08f * Noise.Signed(seed + 2u, i));
            var high = GrassHigh.Shade(1f + 0.08f * Noise.Signed(seed + 3u, i));
            GradedBlade(b, root - side * w, root + side * w, tip, low, high);
        }
    }

    /// <summary>
    /// Builds both faces by hand because the colour changes from vertex to vertex along the blade.
    /// Each face needs its own vertices, as a vertex holds one normal. The corners go in the same
    /// order both times, and the normal passed to Triangle decides which way the face looks. The
    /// three points must not lie on one line, or normalising the zero cross product gives NaN.
    /// </summary>
    private static void GradedBlade(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 tip, Color low, Color high)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
        for (int side = 0; side < 2; side++)
        {
            var nn = side == 0 ? n : -n;
            int a = b.Vertex(p0, nn, low), c = b.Vertex(p1, nn, low), t = b.Vertex(tip, nn, high);
            b.Triangle(a, c, t, nn);
        }
    }

    private static void FlowerPatch(MeshBuilder b)
    {
        Tuft(b, new Vector2(-0.2f, 0.1f), 0.9f, 5, 61u);
        Tuft(b, new Vector2(0.25f, -0.15f), 0.8f, 4, 62u);
        ReadOnlySpan<uint> petals = [0xFF6FA8, 0xFFD84D, 0xFFFFFF, 0xB07CFF, 0xFF9F43];
        for (int i = 0; i < petals.Length; i++)
        {
            float a = MathF.Tau * (i + 0.3f * Noise.Signed(63u, i)) / petals.Length;
            float r = 0.22f + 0.22f * Noise.Unit(64u, i);
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            float h = 0.2f + 0.14f * Noise.Unit(65u, i);
            var head = at + new Vector3(0.03f, h, 0.02f);
            var stem = Rgb(0x3C9636);
            // The stem is a single triangle, 0.03 wide at the ground and pointed at the head. The
            // head is shifted slightly from the foot, so stems lean.
            b.TwoSided(at + new Vector3(-0.015f, 0f, 0f), at + new Vector3(0.015f, 0f, 0f), head, stem, stem);
            Flower(b, head, 0.085f, Rgb(petals[i]), 0.3f * i);
        }
    }

    // Five round-tipped petals around a yellow heart, facing up (and down, so it never vanishes).
    private static void Flower(MeshBuilder b, Vector3 c, float r, Color petal, float turn)
    {
        const int n = 5;
        Span<Vector3> ring = stackalloc Vector3[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Even points are petal tips at full radius, slightly raised, and odd points are the
            // notches between them at 0.55 of it. Turn is counted in ring steps of 36 degrees, not
            // in radians, so 0.3 is about 11 degrees.
            float rr = (i & 1) == 0 ? r : r * 0.55f;
            ring[i] = c + Dir(i + turn, n * 2) * rr + new Vector3(0f, (i & 1) == 0 ? 0.015f : 0f, 0f);
        }
        for (int i = 0; i < n * 2; i++)
            b.TwoSided(c, ring[i], ring[(i + 1) % (n * 2)], petal.Shade((i & 1) == 0 ? 1f : 0.92f), petal.Shade(0.75f));
        Span<Vector3> heart = stackalloc Vector3[5];
        // The heart sits 0.012 above the centre. The petals have risen by at most 0.0045 at 0.3 of
        // the radius, so they stay beneath it.
        for (int i = 0; i < 5; i++) heart[i] = c + Dir(i, 5) * r * 0.3f + new Vector3(0f, 0.012f, 0f);
        b.Polygon(heart, Rgb(0xFFC21A), Vector3.UnitY);
    }

    private static void Bush(MeshBuilder b)
    {
        var low = Rgb(0x2E8A3A);
        var high = Rgb(0x72CF4C);
        // The three lumps overlap into one mass, and each would dip below ground without the
        // floor.
        b.Blob(new Vector3(0f, 0.42f, 0f), new Vector3(0.68f, 0.58f, 0.58f), 1, 41u, 0.12f, low, high, floor: 0f);
        b.Blob(new Vector3(0.5f, 0.3f, 0.22f), new Vector3(0.42f, 0.38f, 0.4f), 1, 42u, 0.12f, low, high, floor: 0f);
        b.Blob(new Vector3(-0.48f, 0.28f, -0.16f), new Vector3(0.4f, 0.35f, 0.38f), 1, 43u, 0.12f, low, high, floor: 0f);
    }

    private static void Mushrooms(MeshBuilder b)
    {
        Mushroom(b, Vector3.Zero, 1f);
        Mushroom(b, new Vector3(0.27f, 0f, 0.14f), 0.6f);
    }

    private static void Mushroom(MeshBuilder b, Vector3 at, float s)
    {
        var stem = Rgb(0xF5EBD8);
        var cap = Rgb(0xE8333A);
        b.Prism(at, 0.075f * s, 0.06f * s, 0.28f * s, 6, stem);
        // The cap starts at 0.25 while the stem ends at 0.28, both times s, so the stem's top is
        // hidden inside the cap.
        float capY = 0.25f * s, r0 = 0.26f * s, r1 = 0.13f * s, h = 0.13f * s;
        b.Prism(at + new Vector3(0f, capY, 0f), r0, r1, h, 8, cap, under: Rgb(0xF2D9C0));
        b.Prism(at + new Vector3(0f, capY + h, 0f), r1, 0f, 0.07f * s, 8, cap);
        // White spots on every other facet of the cap.
        for (int i = 0; i < 8; i += 2)
        {
            var d = Dir(i + 0.5f, 8);
            // An eight-sided ring has its corners at the full radius, but the middle of a flat
            // side is only cos(22.5°) = 0.924 of that from the axis. The half step in Dir points
            // at that middle, so the spot lies flat on its facet. This relies on the cap having 8
            // sides and no turn.
            float apo = MathF.Cos(MathF.PI / 8f);
            var lo = at + new Vector3(0f, capY, 0f) + d * r0 * apo;
            var hi = at + new Vector3(0f, capY + h, 0f) + d * r1 * apo;
            var mid = (lo + hi) * 0.5f;
            var slope = Vector3.Normalize(hi - lo);
            var tangent = new Vector3(-d.Z, 0f, d.X);
            var n = Vector3.Normalize(Vector3.Cross(tangent, slope));
            // The cross product may point into the cap. The spot has to face outwards and be
            // lifted outwards, or it would end up under the surface.
            if (Vector3.Dot(n, d) < 0f) n = -n;
            var c = mid + n * 0.004f;
            float sz = 0.035f * s;
            Span<Vector3> spot = [c - tangent * sz - slope * sz, c + tangent * sz - slope * sz, c + tangent * sz + slope * sz, c - tangent * sz + slope * sz];
            b.Polygon(spot, Color.White, n);
        }
    }

    private static void Crystal(MeshBuilder b)
    {
        b.Blob(new Vector3(0f, 0.05f, 0f), new Vector3(0.45f, 0.22f, 0.4f), 1, 51u, 0.2f, Rgb(0x5C6F8A), Rgb(0x9AAEC8), floor: 0f);
        ReadOnlySpan<(float Yaw, float Tilt, float Len, float R)> shards =
        [
            (0f, 0f, 1.15f, 0.17f), (20f, 28f, 0.8f, 0.13f), (140f, 32f, 0.7f, 0.12f), (250f, 26f, 0.62f, 0.11f), (320f, 40f, 0.48f, 0.09f),
        ];
        var body = Rgb(0x6FD3FF);
        var tip = Rgb(0xD2F7FF);
        for (int i = 0; i < shards.Length; i++)
        {
            var (yaw, tilt, len, r) = shards[i];
            float ya = yaw * MathF.PI / 180f, ta = tilt * MathF.PI / 180f;
            // Tilt is measured from straight up and yaw round the vertical. A tilt of 0 gives (0,
            // 1, 0) whatever the yaw, which makes the first shard the upright one.
            var axis = new Vector3(MathF.Sin(ta) * MathF.Cos(ya), MathF.Cos(ta), MathF.Sin(ta) * MathF.Sin(ya));
            var root = new Vector3(axis.X * 0.12f, 0.08f, axis.Z * 0.12f);
            var end = root + axis * len;
            b.Glow = 0.45f;
            b.Limb(root, end, r, r * 0.9f, 6, body.Shade(1f - 0.05f * i), facetContrast: 0.12f);
            // Glow has to change between the two limbs for the point to shine brighter than the
            // body. The point starts at the body's end radius, r * 0.9, so they meet without a
            // step.
            b.Glow = 0.85f;
            b.Limb(end, end + axis * r * 2.2f, r * 0.9f, 0f, 6, tip, facetContrast: 0.08f);
            b.Glow = 0f;
        }
    }

    // ---- the level marker and the cloud ---------------------------------------------------------

    private static void LevelMarker(MeshBuilder b)
    {
        var stone = Rgb(0x9E978A);
        var light = Rgb(0xBDB6A8);
        var rune = Rgb(0x5CF2FF);
        b.Prism(Vector3.Zero, 0.75f, 0.72f, 0.2f, 12, stone, top: stone.Shade(1.05f), facetContrast: 0.05f);
        b.Prism(new Vector3(0f, 0.2f, 0f), 0.62f, 0.6f, 0.15f, 12, light, top: light, turn: 0.5f, facetContrast: 0.05f);
        // The two stone steps end at 0.2 + 0.15 = 0.35. The markings lie 0.006 above that so they
        // do not flicker against the stone.
        float y = 0.35f + 0.006f;
        b.Glow = 1f;
        // Six glowing arcs with gaps, runes between the ring and the middle, and a glowing heart.
        for (int k = 0; k < 6; k++)
        {
            // Each of the six slots spans 60 degrees, and the arc fills 6 to 54 of them, leaving
            // 12-degree gaps. The rune sits at the slot's middle, 30 degrees, and spans radii 0.23
            // to 0.37, clear of the heart at 0.13 and the ring at 0.44.
            float a0 = k * 60f + 6f, a1 = k * 60f + 54f;
            b.Annulus(new Vector3(0f, y, 0f), 0.44f, 0.53f, 4, rune, rune.Shade(0.85f), a0, a1);
            float am = (k * 60f + 30f) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(am), 0f, MathF.Sin(am));
            var t = new Vector3(-d.Z, 0f, d.X);
            var c = new Vector3(0f, y, 0f) + d * 0.3f;
            Span<Vector3> mark = [c - d * 0.07f, c + t * 0.035f, c + d * 0.07f, c - t * 0.035f];
            b.Polygon(mark, rune, Vector3.UnitY);
        }
        b.Annulus(new Vector3(0f, y, 0f), 0f, 0.13f, 8, Rgb(0xFFF3B0), Rgb(0xFFC53D));
        b.Glow = 0f;
    }

    private static void Cloud(MeshBuilder b)
    {
        var low = Rgb(0xB4C3E0);
        var high = Rgb(0xF2F5FB);
        b.Glow = 0.1f;
        // The four puffs share one floor at -0.5, and each would reach lower without it (this one
        // to about -0.95), so the cloud gets a common flat underside.
        b.Blob(new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 1.05f, 1.4f), 1, 91u, 0.1f, low, high, floor: -0.5f);
        b.Blob(new Vector3(1.7f, -0.05f, 0.25f), new Vector3(1.3f, 0.8f, 1.1f), 1, 92u, 0.1f, low, high, floor: -0.5f);
        b.Blob(new Vector3(-1.75f, -0.1f, -0.1f), new Vector3(1.25f, 0.7f, 1.0f), 1, 93u, 0.1f, low, high, floor: -0.5f);
        b.Blob(new Vector3(0.3f, -0.05f, -0.85f), new Vector3(1.1f, 0.7f, 0.95f), 1, 94u, 0.1f, low, high, floor: -0.5f);
        b.Glow = 0f;
    }
}
