using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.Art.Models.Solids;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The hero: a young sword-rider in a blue tunic over a white robe, a red sash and a red cape, dark
/// hair tied up at the back (so the facing reads from above). Each part is its own model with its
/// origin at the joint it turns about, so game code poses the hero by rotating child objects.
///
/// Standing, relative to the hero's root (feet on the ground at y = 0, facing +z, +x to its right):
///
///   part      model       joint (origin)           from the hip joint     hangs / extends
///   Body      hero_body   (0,     0.80,  0)        (0,     0,    0)       y −0.42 … +0.46 (robe hem to collar)
///   Head      hero_head   (0,     1.30,  0)        (0,     0.50, 0)       y −0.04 … +0.44 (the top knot at 1.74)
///   ArmL      hero_arm    (−0.25, 1.20,  0)        (−0.25, 0.40, 0)       down −y to −0.60; the hand's grip at (0, −0.54, 0.01)
///   ArmR      hero_arm    (+0.25, 1.20,  0)        (+0.25, 0.40, 0)       the same model (it is symmetric in x)
///   LegL      hero_leg    (−0.10, 0.80,  0)        (−0.10, 0,    0)       down −y to the sole at −0.80 (the ground), toe towards +z
///   LegR      hero_leg    (+0.10, 0.80,  0)        (+0.10, 0,    0)       the same model
///   Cape      hero_cape   (0,     1.24, −0.19)     (0,     0.44, −0.19)   down −y to −0.80 and back to z −0.28
///
/// Parent Head, both arms and the cape to Body (a leaning torso carries them) and the legs to the root
/// or to Body; the offsets in the middle column are for parts under Body. Rotating a part about its
/// local x swings it: a positive angle sends a hanging part's lower end backwards (−z); zero rotation
/// everywhere is the standing pose above.
/// Sizes: about 0.62 across the shoulders and sleeves, 1.74 tall to the top knot. The game's <see cref="HeroRig"/>
/// holds the same joints and assembles the parts.
/// </summary>
public static class HeroModels
{
    private static readonly Color Tunic = Rgb(0x2F7BF0);
    private static readonly Color TunicDark = Rgb(0x2456C4);
    private static readonly Color Robe = Rgb(0xF4F7FF);
    private static readonly Color Sash = Rgb(0xE8343A);
    private static readonly Color SashDark = Rgb(0xB4232B);
    private static readonly Color Skin = Rgb(0xF8CCA4);
    private static readonly Color Hair = Rgb(0x2B2340);
    private static readonly Color Eye = Rgb(0x1C1830);
    private static readonly Color Pants = Rgb(0x26357A);
    private static readonly Color Boot = Rgb(0x7A4A2A);
    private static readonly Color BootCuff = Rgb(0xB0703E);
    private static readonly Color Gold = Rgb(0xFFC53D);

    public static void Register(ModelLibrary library)
    {
        library.Register(ModelNames.HeroBody, new ModelBounds(new Vector3(-0.28f, -0.43f, -0.25f), new Vector3(0.28f, 0.51f, 0.25f)), Body);
        library.Register(ModelNames.HeroHead, new ModelBounds(new Vector3(-0.2f, -0.05f, -0.34f), new Vector3(0.2f, 0.45f, 0.22f)), Head);
        library.Register(ModelNames.HeroArm, new ModelBounds(new Vector3(-0.12f, -0.61f, -0.12f), new Vector3(0.12f, 0.09f, 0.12f)), Arm);
        library.Register(ModelNames.HeroLeg, new ModelBounds(new Vector3(-0.09f, -0.81f, -0.09f), new Vector3(0.09f, 0.01f, 0.17f)), Leg);
        library.Register(ModelNames.HeroCape, new ModelBounds(new Vector3(-0.31f, -0.81f, -0.29f), new Vector3(0.31f, 0.03f, 0.06f)), Cape);
    }

    private static void Body(MeshBuilder b)
    {
        // A slightly flattened body: wider than deep, like shoulders.
        b.Place(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 0.84f));
        b.Prism(new Vector3(0f, -0.42f, 0f), 0.275f, 0.262f, 0.07f, 10, TunicDark, under: TunicDark.Shade(0.7f));
        b.Prism(new Vector3(0f, -0.35f, 0f), 0.262f, 0.19f, 0.36f, 10, Robe);
        b.Prism(new Vector3(0f, -0.03f, 0f), 0.205f, 0.205f, 0.11f, 10, Sash, top: Sash);
        b.Place(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 0.78f));
        b.Prism(new Vector3(0f, 0.08f, 0f), 0.19f, 0.235f, 0.32f, 10, Tunic, top: Tunic);
        b.ResetPlacement();
        // White collar and the robe's crossed front, which shows which way the hero faces.
        b.Prism(new Vector3(0f, 0.38f, 0f), 0.13f, 0.095f, 0.08f, 8, Robe, top: Robe);
        float zTop = 0.235f * 0.78f * 0.951f + 0.012f, zLow = 0.19f * 0.78f * 0.951f + 0.012f;
        Span<Vector3> lapel =
        [
            new(-0.10f, 0.40f, zTop - 0.02f), new(-0.03f, 0.40f, zTop), new(0.04f, 0.10f, zLow), new(-0.02f, 0.10f, zLow),
        ];
        b.Polygon(lapel, Robe, Vector3.UnitZ);
        Span<Vector3> lapel2 =
        [
            new(0.10f, 0.40f, zTop - 0.02f), new(0.03f, 0.40f, zTop), new(-0.01f, 0.25f, zLow + 0.02f), new(0.05f, 0.25f, zLow + 0.02f),
        ];
        b.Polygon(lapel2, Robe, Vector3.UnitZ);
        // The sash's knot at the front right and its two tails hanging behind.
        b.Box(new Vector3(0.11f, 0.02f, 0.17f), new Vector3(0.08f, 0.08f, 0.05f), SashDark);
        b.TwoSidedQuad(new Vector3(0.06f, 0.0f, -0.17f), new Vector3(0.13f, 0.0f, -0.15f),
            new Vector3(0.17f, -0.30f, -0.23f), new Vector3(0.10f, -0.32f, -0.24f), Sash, SashDark);
        b.TwoSidedQuad(new Vector3(0.12f, 0.0f, -0.15f), new Vector3(0.17f, 0.0f, -0.12f),
            new Vector3(0.25f, -0.22f, -0.19f), new Vector3(0.19f, -0.25f, -0.22f), Sash, SashDark);
    }

    private static void Head(MeshBuilder b)
    {
        b.Prism(new Vector3(0f, -0.04f, 0f), 0.065f, 0.058f, 0.10f, 6, Skin.Shade(0.92f));
        var center = new Vector3(0f, 0.205f, 0.01f);
        b.Sphere(center, 0.182f, 10, 7, Skin);
        Hairdo(b, new Vector3(0f, 0.215f, -0.005f), 0.197f);
        // Eyes: two dark marks on the face.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * 0.062f;
            Span<Vector3> eye =
            [
                new(x - 0.02f, 0.17f, 0.186f), new(x + 0.02f, 0.17f, 0.186f), new(x + 0.02f, 0.23f, 0.18f), new(x - 0.02f, 0.23f, 0.18f),
            ];
            b.Polygon(eye, Eye, Vector3.UnitZ);
        }
    }

    // A cap of hair over the top, sides and back of the head with the face left open, a fringe, and a
    // tied-up tail that points back: from above, the tail shows where the hero faces.
    private static void Hairdo(MeshBuilder b, Vector3 c, float r)
    {
        const int segments = 10, rings = 7;
        for (int j = 0; j < rings; j++)
        {
            float lat0 = MathF.PI * j / rings, lat1 = MathF.PI * (j + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                var d00 = Sph(lat0, i, segments);
                var d01 = Sph(lat0, i + 1, segments);
                var d10 = Sph(lat1, i, segments);
                var d11 = Sph(lat1, i + 1, segments);
                var mid = Vector3.Normalize(d00 + d01 + d10 + d11);
                bool top = mid.Y > 0.42f;
                bool sidesAndBack = mid.Z < 0.3f && mid.Y > -0.45f;
                bool backLow = mid.Z < -0.35f && mid.Y > -0.75f;
                if (!(top || sidesAndBack || backLow)) continue;
                var col = Hair.Shade(1f + 0.06f * Noise.Signed(41u, j * segments + i));
                if (j == 0) b.Triangle(c + d00 * r, c + d10 * r, c + d11 * r, col, mid);
                else b.Quad(c + d00 * r, c + d01 * r, c + d11 * r, c + d10 * r, col, mid);
            }
        }
        // Fringe: short points over the forehead.
        for (int k = -2; k <= 2; k++)
        {
            float x = k * 0.055f;
            var rootL = new Vector3(x - 0.045f, 0.33f, 0.15f);
            var rootR = new Vector3(x + 0.045f, 0.33f, 0.15f);
            var tip = new Vector3(x * 1.1f, 0.265f - 0.02f * (2 - Math.Abs(k)), 0.205f);
            b.Triangle(rootL, rootR, tip, Hair.Shade(1.08f), new Vector3(0f, 0.4f, 1f));
        }
        // Top knot with a red tie, and the tail.
        b.Blob(new Vector3(0f, 0.375f, -0.1f), new Vector3(0.075f, 0.065f, 0.075f), 1, 7u, 0.08f, Hair.Shade(0.85f), Hair.Shade(1.15f));
        b.Limb(new Vector3(0f, 0.36f, -0.14f), new Vector3(0f, 0.39f, -0.09f), 0.05f, 0.05f, 6, Sash);
        b.Limb(new Vector3(0f, 0.36f, -0.15f), new Vector3(0f, 0.12f, -0.33f), 0.055f, 0f, 6, Hair.Shade(1.05f));
    }

    private static Vector3 Sph(float lat, int i, int n)
    {
        var d = Dir(i, n) * MathF.Sin(lat);
        d.Y = MathF.Cos(lat);
        return d;
    }

    private static void Arm(MeshBuilder b)
    {
        b.Sphere(new Vector3(0f, -0.03f, 0f), 0.078f, 7, 5, Tunic);
        b.Prism(new Vector3(0f, -0.31f, 0f), 0.07f, 0.08f, 0.29f, 7, Tunic);
        // A wide white sleeve, open at the wrist.
        b.Prism(new Vector3(0f, -0.48f, 0f), 0.105f, 0.082f, 0.19f, 7, Robe, under: Skin.Shade(0.6f));
        b.Prism(new Vector3(0f, -0.49f, 0f), 0.108f, 0.106f, 0.025f, 7, Gold);
        b.Sphere(new Vector3(0f, -0.545f, 0.01f), 0.055f, 6, 4, Skin);
    }

    private static void Leg(MeshBuilder b)
    {
        b.Prism(new Vector3(0f, -0.46f, 0f), 0.066f, 0.086f, 0.47f, 7, Pants, top: Pants);
        b.Prism(new Vector3(0f, -0.74f, 0f), 0.07f, 0.074f, 0.29f, 7, Boot);
        b.Prism(new Vector3(0f, -0.48f, 0f), 0.082f, 0.08f, 0.05f, 7, BootCuff, top: BootCuff);
        b.Box(new Vector3(0f, -0.77f, 0.045f), new Vector3(0.12f, 0.06f, 0.23f), Boot.Shade(0.85f));
    }

    private static void Cape(MeshBuilder b)
    {
        // Three rows of two columns, flaring out and back; the hem is cut in a V into two tails.
        const int rows = 3;
        var grid = new Vector3[rows + 1, 3];
        for (int j = 0; j <= rows; j++)
        {
            float t = j / (float)rows;
            float half = 0.17f + 0.12f * t;
            float y = -0.78f * t;
            float z = -0.02f - 0.24f * t * t;
            for (int i = 0; i < 3; i++)
            {
                float u = i - 1f;
                // The sides wrap forward round the body.
                float wrap = (1f - MathF.Abs(u) < 0.5f ? 0.06f : 0f) * (1f - 0.5f * t);
                float lift = j == rows && i == 1 ? 0.16f : 0f;
                grid[j, i] = new Vector3(u * half, y + lift, z + wrap + (i == 1 ? -0.02f : 0f));
            }
        }
        var outside = Sash;
        var inside = SashDark;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                var shade = 1f + (i == 0 ? 0.04f : -0.04f) + 0.03f * j;
                b.TwoSidedQuad(grid[j, i], grid[j, i + 1], grid[j + 1, i + 1], grid[j + 1, i], outside.Shade(shade), inside);
            }
        }
        // A gold band where it is fastened at the shoulders.
        b.Box(new Vector3(0f, 0f, -0.01f), new Vector3(0.36f, 0.04f, 0.05f), Gold);
    }
}
