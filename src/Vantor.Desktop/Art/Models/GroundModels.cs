using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.Art.Models.Solids;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The arena grounds: three families (meadow, desert, snow) of six tiles, each a 60 × 60 slab centred
/// on the origin with its top at y = 0 and sides 2 deep, so it reads as a solid piece of land while it
/// flies in. The top is a coarse grid whose vertex colours drift between three tones, framed by a
/// 3-unit border band; each tile then lays its own pattern a few hundredths above the top (paths,
/// water, dunes, cracks, patches), which is what tells the six apart at a glance. Props are the
/// game's, scattered by its templates.
/// </summary>
public static class GroundModels
{
    public const float Half = ModelNames.GroundHalfSize;
    public const float Depth = 2f;
    private const float Inner = Half - 3f;

    private sealed record Palette(
        Color Base, Color Dark, Color Light, Color Border, Color Lip, Color SideTop, Color Side, Color Bottom);

    private static readonly Palette Meadow = new(
        Rgb(0x5DB545), Rgb(0x489D38), Rgb(0x7CC955), Rgb(0x3D8530), Rgb(0x86D262), Rgb(0x4C9A38), Rgb(0x8A5A3C), Rgb(0x5A3A26));
    private static readonly Palette Desert = new(
        Rgb(0xD6AE6C), Rgb(0xC69A58), Rgb(0xE2C182), Rgb(0xB07D42), Rgb(0xEBCF98), Rgb(0xC99656), Rgb(0xA0703E), Rgb(0x7A5030));
    // Snow is kept below white on purpose: a sunlit top brightens by about a quarter, and white
    // would lose every blue shadow to the clip.
    private static readonly Palette SnowField = new(
        Rgb(0xB9C7DC), Rgb(0xA1B5D3), Rgb(0xC8D3E4), Rgb(0x8AA2C6), Rgb(0xD0DAE8), Rgb(0xB3C2D8), Rgb(0x7A8698), Rgb(0x555F70));

    public static void Register(ModelLibrary library)
    {
        var bounds = new ModelBounds(new Vector3(-Half, -Depth, -Half), new Vector3(Half, 0.05f, Half));
        for (int family = 0; family < ModelNames.GroundFamilies; family++)
        {
            for (int variant = 0; variant < ModelNames.GroundVariants; variant++)
            {
                int f = family, v = variant;
                library.Register(ModelNames.Ground(f, v), bounds, b => Tile(b, f, v));
            }
        }
    }

    private static void Tile(MeshBuilder b, int family, int variant)
    {
        var palette = family switch { 0 => Meadow, 1 => Desert, _ => SnowField };
        uint seed = 1000u + (uint)(family * 16 + variant) * 97u;
        Slab(b, palette, seed);
        switch (family)
        {
            case 0: MeadowPattern(b, variant, seed); break;
            case 1: DesertPattern(b, variant, seed); break;
            default: SnowPattern(b, variant, seed); break;
        }
    }

    // ---- the slab --------------------------------------------------------------------------------

    private static readonly float[] Lines = [-30f, -28.5f, -27f, -18f, -9f, 0f, 9f, 18f, 27f, 28.5f, 30f];

    // Each cell has its own corners, so the border band's colour stops sharply at its inner edge.
    // Every cell shares the grid's lines and the sides follow the same lines, so no corner of one
    // face lies along the edge of another (that leaves pinholes in the picture).
    private static void Slab(MeshBuilder b, Palette p, uint seed)
    {
        int n = Lines.Length;
        for (int j = 0; j + 1 < n; j++)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                float x0 = Lines[i], x1 = Lines[i + 1], z0 = Lines[j], z1 = Lines[j + 1];
                bool border = MathF.Max(MathF.Abs(x0 + x1), MathF.Abs(z0 + z1)) * 0.5f > Inner;
                Color C(float x, float z) => border ? BorderColour(p, x, z) : FieldColour(p, seed, x, z);
                int a = b.Vertex(new Vector3(x0, 0f, z0), Vector3.UnitY, C(x0, z0));
                int c = b.Vertex(new Vector3(x1, 0f, z0), Vector3.UnitY, C(x1, z0));
                int d = b.Vertex(new Vector3(x1, 0f, z1), Vector3.UnitY, C(x1, z1));
                int e = b.Vertex(new Vector3(x0, 0f, z1), Vector3.UnitY, C(x0, z1));
                b.Triangle(a, c, d, Vector3.UnitY);
                b.Triangle(a, d, e, Vector3.UnitY);
            }
        }
        // Sides: a band of the top's colour, then earth or rock, segment by segment along the grid.
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                var p0 = SideCorner(side, Lines[i]);
                var p1 = SideCorner(side, Lines[i + 1]);
                var outward = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
                var lip = new Vector3(0f, -0.5f, 0f);
                var down = new Vector3(0f, -Depth, 0f);
                float k = 1f + 0.05f * Noise.Signed(seed + 7u, side * 16 + i);
                b.Quad(p0, p1, p1 + lip, p0 + lip, p.SideTop.Shade(k), outward);
                b.Quad(p0 + lip, p1 + lip, p1 + down, p0 + down, p.Side.Shade(k), outward);
            }
        }
        b.Quad(new Vector3(-Half, -Depth, -Half), new Vector3(Half, -Depth, -Half), new Vector3(Half, -Depth, Half), new Vector3(-Half, -Depth, Half),
            p.Bottom, -Vector3.UnitY);
    }

    private static Vector3 SideCorner(int side, float t) => side switch
    {
        0 => new Vector3(t, 0f, -Half),
        1 => new Vector3(Half, 0f, t),
        2 => new Vector3(-t, 0f, Half),
        _ => new Vector3(-Half, 0f, -t),
    };

    private static Color FieldColour(Palette p, uint seed, float x, float z)
    {
        float n = Noise.Smooth(seed, x / 14f + 3.1f, z / 14f + 7.7f);
        return n < 0.5f ? p.Dark.Mix(p.Base, n * 2f) : p.Base.Mix(p.Light, (n - 0.5f) * 2f);
    }

    // Light at the very rim, the border colour through the band: a bevelled edge.
    private static Color BorderColour(Palette p, float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        return edge >= Half - 0.01f ? p.Lip : p.Border;
    }

    // ---- pattern pieces ----------------------------------------------------------------------------

    /// <summary>
    /// Heights for the pieces of a pattern: each piece lies a little above the one before, so pieces
    /// that overlap never fight over the same depth, and the last one painted is on top.
    /// </summary>
    private sealed class Layers
    {
        private float y = 0.008f;
        public float Next() => y += 0.002f;
    }

    private const float Limit = Half - 0.02f;

    /// <summary>Points of a gentle curve from <paramref name="from"/> to <paramref name="to"/>, swaying sideways by <paramref name="sway"/>.</summary>
    private static Vector2[] Curve(Vector2 from, Vector2 to, int points, float sway, float waves, float phase)
    {
        var result = new Vector2[points];
        var dir = to - from;
        var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        for (int i = 0; i < points; i++)
        {
            float t = i / (float)(points - 1);
            result[i] = from + dir * t + side * (sway * MathF.Sin(MathF.Tau * waves * t + phase));
        }
        return result;
    }

    /// <summary>A jagged line: straight steps from <paramref name="from"/> to <paramref name="to"/> with each corner knocked sideways.</summary>
    private static Vector2[] Jagged(Vector2 from, Vector2 to, int points, float amplitude, uint seed)
    {
        var result = new Vector2[points];
        var dir = to - from;
        var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        for (int i = 0; i < points; i++)
        {
            float t = i / (float)(points - 1);
            float k = i == 0 || i == points - 1 ? 0f : amplitude * Noise.Signed(seed, i);
            result[i] = from + dir * t + side * k;
        }
        return result;
    }

    /// <summary>Irregular patches scattered over the field (away from the middle when <paramref name="keepOut"/> is set).</summary>
    private static void Patches(MeshBuilder b, Layers ly, int count, uint seed, float rMin, float rMax, Color inner, Color outer, float keepOut = 0f)
    {
        float y = ly.Next();
        for (int i = 0; i < count; i++)
        {
            float r = rMin + (rMax - rMin) * Noise.Unit(seed, i * 4);
            float lim = Inner - r * 1.5f - 0.5f;
            var c = new Vector2(lim * Noise.Signed(seed, i * 4 + 1), lim * Noise.Signed(seed, i * 4 + 2));
            if (keepOut > 0f && c.Length() < keepOut) c = Vector2.Normalize(c + new Vector2(0.01f, 0.01f)) * keepOut;
            var stretch = new Vector2(1f + 0.5f * Noise.Unit(seed, i * 4 + 3), 1f);
            // Patches of one kind may overlap each other: a hair apart in height.
            b.Patch(c, r, 10, seed + (uint)i * 13u, 0.18f, y + i * 0.0004f, inner, outer, stretch, 180f * Noise.Unit(seed + 5u, i));
        }
        ly.Next();
    }

    /// <summary>A crack or crevasse: a jagged line that narrows to its ends, with a short branch.</summary>
    private static void Crack(MeshBuilder b, Layers ly, Vector2 from, Vector2 to, float width, uint seed, Color core, Color? edge)
    {
        var line = Jagged(from, to, 7, Vector2.Distance(from, to) * 0.08f, seed);
        Span<float> widths = stackalloc float[line.Length];
        for (int i = 0; i < widths.Length; i++)
        {
            float t = i / (float)(widths.Length - 1);
            widths[i] = width * (0.2f + 0.8f * MathF.Sin(MathF.PI * t));
        }
        float y = ly.Next();
        b.Ribbon(line, widths, y, core, edge, Limit);
        var fork = line[3];
        var dir = to - from;
        float turn = Noise.Unit(seed, 99) < 0.5f ? 1f : -1f;
        var branchTo = fork + Vector2.Normalize(new Vector2(-dir.Y, dir.X) * turn + Vector2.Normalize(dir) * 0.6f) * dir.Length() * 0.3f;
        var branch = Jagged(fork, branchTo, 4, dir.Length() * 0.04f, seed + 1u);
        Span<float> bw = [width * 0.7f, width * 0.55f, width * 0.35f, width * 0.1f];
        b.Ribbon(branch, bw, y + 0.0005f, core, edge, Limit);
    }

    private static void Path(MeshBuilder b, Layers ly, ReadOnlySpan<Vector2> course, float width, Color core, Color edge) =>
        b.Ribbon(course, width, ly.Next(), core, edge, Limit);

    private static void River(MeshBuilder b, Layers ly, Vector2[] course, float width, Color bank, Color shallow, Color deep)
    {
        b.Ribbon(course, width + 3f, ly.Next(), bank, bank.Shade(0.94f), Limit);
        b.Ribbon(course, width, ly.Next(), deep, shallow, Limit);
    }

    private static void Pool(MeshBuilder b, Layers ly, Vector2 at, float radius, uint seed, Color inner, Color outer, int corners = 18) =>
        b.Patch(at, radius, corners, seed, 0.07f, ly.Next(), inner, outer);

    private static Vector2 V(float x, float z) => new(x, z);

    // ---- meadow ---------------------------------------------------------------------------------

    private static readonly Color Dirt = Rgb(0xE2C283);
    private static readonly Color DirtEdge = Rgb(0xC7A164);
    private static readonly Color Sand = Rgb(0xE2CD8E);
    private static readonly Color DeepWater = Rgb(0x2A86DA);
    private static readonly Color ShallowWater = Rgb(0x5CC6F2);

    private static void MeadowPattern(MeshBuilder b, int variant, uint seed)
    {
        var p = Meadow;
        var ly = new Layers();
        var darkPatch = p.Dark.Shade(0.93f);
        var lightPatch = p.Light.Shade(1.03f);
        switch (variant)
        {
            case 0: // a winding path from the near edge to the far one
                Patches(b, ly, 5, seed, 3f, 5.5f, darkPatch, p.Dark.Mix(p.Base, 0.5f));
                Patches(b, ly, 4, seed + 50u, 2.5f, 4f, lightPatch, p.Light.Mix(p.Base, 0.5f));
                Path(b, ly, Curve(V(-4f, -Half), V(4f, Half), 24, 6f, 1.2f, 0.3f), 4f, Dirt, DirtEdge);
                break;
            case 1: // a river across, with sandy banks
                Patches(b, ly, 5, seed, 2.5f, 4.5f, lightPatch, p.Light.Mix(p.Base, 0.6f));
                River(b, ly, Curve(V(-Half, -12f), V(Half, 14f), 22, 4f, 1.5f, 0f), 6f, Sand, ShallowWater, DeepWater);
                break;
            case 2: // a ring path round a flowery middle
                b.Patch(V(0f, 0f), 10.5f, 20, seed, 0.08f, ly.Next(), Rgb(0xB2D957), p.Light);
                Patches(b, ly, 6, seed + 30u, 1.5f, 2.5f, Rgb(0xC4E266), Rgb(0x9FD355), keepOut: 16f);
                float ring = ly.Next();
                b.Annulus(new Vector3(0f, ring, 0f), 11.2f, 12.4f, 32, DirtEdge, Dirt);
                b.Annulus(new Vector3(0f, ring, 0f), 12.4f, 13.6f, 32, Dirt, DirtEdge);
                Path(b, ly, [V(0f, -12.8f), V(0f, -Half)], 3.2f, Dirt, DirtEdge);
                break;
            case 3: // a pond in one corner, a path round it
                Patches(b, ly, 6, seed, 2.5f, 4.5f, darkPatch, p.Dark.Mix(p.Base, 0.5f));
                Pool(b, ly, V(-11f, 10f), 9f, seed + 3u, Sand, Sand.Shade(0.95f));
                Pool(b, ly, V(-11f, 10f), 7.5f, seed + 4u, DeepWater, ShallowWater);
                Path(b, ly, Curve(V(6f, -Half), V(Half, 8f), 18, 3f, 0.8f, 0.5f), 3.6f, Dirt, DirtEdge);
                Path(b, ly, Curve(V(16f, -13f), V(-4.5f, 4.5f), 10, 2f, 0.5f, 0f), 3f, Dirt, DirtEdge);
                break;
            case 4: // crossroads with a stone plaza
            {
                for (int q = 0; q < 4; q++)
                {
                    var c = new Vector2(q % 2 == 0 ? -14f : 14f, q < 2 ? -14f : 14f);
                    b.Patch(c, 5f, 12, seed + (uint)q, 0.15f, ly.Next(), darkPatch, p.Dark.Mix(p.Base, 0.4f));
                }
                Path(b, ly, [V(0f, -Half), V(0f, Half)], 4.5f, Dirt, DirtEdge);
                Path(b, ly, [V(-Half, 0f), V(Half, 0f)], 4.5f, Dirt, DirtEdge);
                var stone = Rgb(0xCBBE9E);
                float y = ly.Next();
                b.Annulus(new Vector3(0f, y, 0f), 5.2f, 6f, 24, Rgb(0xAFA288), Rgb(0x9E9178));
                b.Annulus(new Vector3(0f, y, 0f), 2.4f, 5.2f, 24, stone, stone.Shade(0.95f));
                b.Annulus(new Vector3(0f, y, 0f), 0f, 2.4f, 24, Rgb(0xB4A584), Rgb(0xB4A584));
                break;
            }
            default: // mown rows, light and dark, and a track along one side
            {
                float y = ly.Next();
                for (int k = 0; k < 4; k++)
                {
                    float z = -Inner + 54f / 8f * (2 * k + 1.5f);
                    b.Ribbon([V(-Inner, z), V(Inner, z)], 54f / 8f, y, lightPatch, null);
                }
                Path(b, ly, [V(-20f, -Half), V(-20f, Half)], 3f, Dirt, DirtEdge);
                break;
            }
        }
    }

    // ---- desert ---------------------------------------------------------------------------------

    private static void DesertPattern(MeshBuilder b, int variant, uint seed)
    {
        var p = Desert;
        var ly = new Layers();
        var shadow = Rgb(0xBD8A4A);
        var crest = Rgb(0xE8CC94);
        var crack = Rgb(0x8C5E30);
        switch (variant)
        {
            case 0: // rolling dunes: a lit crest beside each shadowed slope
            {
                float y = ly.Next(), y2 = ly.Next();
                for (int k = 0; k < 5; k++)
                {
                    float z = -22f + 11f * k;
                    var line = Curve(V(-Inner, z), V(Inner, z + 3f), 12, 2.5f, 1.3f, k * 1.7f);
                    b.Ribbon(line, 3.6f, y, shadow, p.Base.Mix(shadow, 0.4f), Limit);
                    for (int i = 0; i < line.Length; i++) line[i].Y += 2.2f;
                    b.Ribbon(line, 1.2f, y2, crest, null, Limit);
                }
                break;
            }
            case 1: // a dry riverbed winding through, cracked mud along it
            {
                var course = Curve(V(-6f, -Half), V(6f, Half), 18, 7f, 1.1f, 0.8f);
                b.Ribbon(course, 10f, ly.Next(), Rgb(0xBF8E52), Rgb(0xAE7D48), Limit);
                b.Ribbon(course, 6f, ly.Next(), Rgb(0xB08350), Rgb(0xBF8E52), Limit);
                for (int i = 2; i < course.Length - 2; i += 3)
                    Crack(b, ly, course[i] + V(-2.2f, -1f), course[i + 1] + V(2.2f, 1f), 0.4f, seed + (uint)i, crack, null);
                break;
            }
            case 2: // an oasis: water in a ring of green
                Patches(b, ly, 4, seed, 2f, 3.5f, crest, p.Light, keepOut: 16f);
                Pool(b, ly, V(0f, 0f), 12f, seed, Rgb(0x74B444), Rgb(0xA4B05A), 20);
                Pool(b, ly, V(0f, 0f), 8f, seed + 1u, Rgb(0xDCC88C), Rgb(0xD0B878));
                Pool(b, ly, V(0f, 0f), 6.6f, seed + 2u, Rgb(0x1C9DD2), Rgb(0x57D2EE));
                break;
            case 3: // red rocks breaking through the sand
                Patches(b, ly, 7, seed, 2.2f, 5f, Rgb(0xB8663A), Rgb(0x9E5530));
                Patches(b, ly, 5, seed + 77u, 2f, 3.5f, crest, p.Light);
                break;
            case 4: // an old paved road, half buried
            {
                var slab = Rgb(0xB9A07A);
                var joint = Rgb(0x8E774C);
                Patches(b, ly, 4, seed + 9u, 2.5f, 4f, shadow, p.Base.Mix(shadow, 0.5f), keepOut: 12f);
                b.Ribbon([V(-3f, -Half), V(3f, Half)], 6.5f, ly.Next(), slab, slab.Shade(0.93f), Limit);
                float y = ly.Next();
                for (int k = -9; k <= 9; k++)
                {
                    float z = k * 3.1f;
                    float x = z / Half * 3f;
                    b.Ribbon([V(x - 3f, z), V(x + 3f, z)], 0.25f, y, joint, null);
                }
                b.Ribbon([V(0.1f, -Half + 1f), V(0.3f, Half - 1f)], 0.2f, y + 0.0005f, joint, null);
                b.Patch(V(2f, 8f), 4.2f, 12, seed, 0.2f, ly.Next(), p.Base, p.Light, new Vector2(1.4f, 0.8f), 30f);
                b.Patch(V(-2.5f, -14f), 3.6f, 12, seed + 1u, 0.2f, ly.Next(), p.Base, p.Light, new Vector2(1.5f, 0.7f), -20f);
                break;
            }
            default: // a salt flat crazed with cracks
            {
                Pool(b, ly, V(0f, 0f), 17f, seed, Rgb(0xE6E0D0), Rgb(0xDCCDA6), 20);
                var line = Rgb(0xB8A274);
                float y = ly.Next();
                for (int k = 0; k < 6; k++)
                {
                    float a = MathF.Tau * k / 6f + 0.3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    b.Ribbon(Jagged(d * 2f, d * 14f, 5, 1.2f, seed + (uint)k), 0.3f, y, line, null);
                    var d2 = new Vector2(MathF.Cos(a + MathF.Tau / 6f), MathF.Sin(a + MathF.Tau / 6f));
                    b.Ribbon(Jagged(d * 8f, d2 * 8f, 4, 0.8f, seed + 20u + (uint)k), 0.25f, y + 0.0005f, line, null);
                }
                break;
            }
        }
    }

    // ---- snow -----------------------------------------------------------------------------------

    private static void SnowPattern(MeshBuilder b, int variant, uint seed)
    {
        var p = SnowField;
        var ly = new Layers();
        var drift = Rgb(0x92A9CE);
        var ice = Rgb(0x79BDE6);
        var iceLight = Rgb(0x9FD0EE);
        var iceCrack = Rgb(0xD8EEFA);
        var white = Rgb(0xCCD6E6);
        switch (variant)
        {
            case 0: // drifts with blue shadows
                Patches(b, ly, 7, seed, 3f, 5.5f, drift, p.Base);
                Patches(b, ly, 5, seed + 40u, 2f, 3.5f, white, p.Light);
                break;
            case 1: // a frozen river with white cracks in the ice
            {
                var course = Curve(V(-Half, 6f), V(Half, -6f), 18, 5f, 1.2f, 1f);
                b.Ribbon(course, 10f, ly.Next(), white, p.Base, Limit);
                b.Ribbon(course, 7f, ly.Next(), ice, iceLight, Limit);
                for (int i = 1; i < course.Length - 2; i += 3)
                    Crack(b, ly, course[i] + V(0f, -2f), course[i + 2] + V(0f, 2f), 0.3f, seed + (uint)i, iceCrack, null);
                break;
            }
            case 2: // a round frozen lake, cracked from the middle out
            {
                Pool(b, ly, V(0f, 0f), 15.5f, seed, white, p.Base, 22);
                Pool(b, ly, V(0f, 0f), 14f, seed + 1u, Rgb(0x76BAE4), Rgb(0x9CCDEC), 22);
                for (int k = 0; k < 7; k++)
                {
                    float a = MathF.Tau * (k + 0.3f * Noise.Signed(seed, k)) / 7f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Crack(b, ly, d * 1.5f, d * 12.5f, 0.35f, seed + 10u + (uint)k, Rgb(0xD8EEFA), null);
                }
                break;
            }
            case 3: // a trodden trail winding through drifts
            {
                Patches(b, ly, 5, seed, 3f, 5f, drift, p.Base, keepOut: 8f);
                var trail = Curve(V(Half, -10f), V(-Half, 12f), 20, 7f, 1.4f, 0.4f);
                Path(b, ly, trail, 4f, Rgb(0x8B9FC0), Rgb(0xA6B8D4));
                float y = ly.Next();
                for (int i = 1; i < trail.Length - 1; i += 2)
                {
                    var c = trail[i] + V(0.8f * Noise.Signed(seed, i), 0.8f * Noise.Signed(seed + 1u, i));
                    b.Patch(c, 0.45f, 6, seed + (uint)i, 0.2f, y, Rgb(0x7489AC), Rgb(0x8195B6));
                }
                break;
            }
            case 4: // rock showing through, and patches of blue ice
                Patches(b, ly, 6, seed, 2.2f, 4.5f, Rgb(0x5E6876), Rgb(0x7A8594));
                Patches(b, ly, 4, seed + 60u, 2f, 3.5f, ice, iceLight);
                break;
            default: // deep crevasses across the field
            {
                var deep = Rgb(0x2E5A9A);
                var rim = Rgb(0x6E96C8);
                Patches(b, ly, 4, seed + 5u, 2.5f, 4f, drift, p.Base);
                Crack(b, ly, V(-24f, -18f), V(22f, -8f), 1.6f, seed, deep, rim);
                Crack(b, ly, V(-20f, 6f), V(24f, 16f), 1.4f, seed + 1u, deep, rim);
                Crack(b, ly, V(-8f, 22f), V(4f, -2f), 1.1f, seed + 2u, deep, rim);
                break;
            }
        }
    }
}
