using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.Art.Models.Solids;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The swords: the big one the hero rides, the smaller ring swords and the streak behind a flying blade.
/// Blades lie flat in the x-z plane, tip towards +z, so the camera above sees their whole shape; their
/// edges glow cyan-white through the glow channel, and a material colour tints the whole sword.
///
/// flying_sword: 1.62 long (pommel z −0.80, tip z +0.82), blade 0.26 wide, guard 0.48; the blade's
/// upper face is at y = 0 (the hero stands at the origin), its underside at −0.06.
/// ring_sword: 0.90 long (pommel z −0.43, tip z +0.47), blade 0.15 wide, centred on the origin.
/// sword_trail: head at z = 0 spanning x ±0.5, tail at z = −1.
/// </summary>
public static class SwordModels
{
    private static readonly Color Steel = Rgb(0xA9BCD6);
    private static readonly Color SteelDark = Rgb(0x7A8FB0);
    private static readonly Color EdgeGlow = Rgb(0x74ECFF);
    private static readonly Color CoreGlow = Rgb(0xD4FAFF);
    private static readonly Color Gem = Rgb(0x1FB2FF);
    private static readonly Color Gold = Rgb(0xFFC53D);
    private static readonly Color GoldDark = Rgb(0xD9932B);
    private static readonly Color Grip = Rgb(0x2A3478);

    private readonly record struct Proportions(
        float Tip, float Shoulder, float Guard, float GripEnd, float Pommel,
        float HalfWidth, float Edge, float Thickness, float GuardHalf, float GuardDepth, float GripRadius, float PommelRadius);

    private static readonly Proportions Flying = new(
        Tip: 0.82f, Shoulder: 0.52f, Guard: -0.36f, GripEnd: -0.72f, Pommel: -0.755f,
        HalfWidth: 0.13f, Edge: 0.04f, Thickness: 0.06f, GuardHalf: 0.24f, GuardDepth: 0.09f, GripRadius: 0.04f, PommelRadius: 0.05f);

    private static readonly Proportions Ring = new(
        Tip: 0.47f, Shoulder: 0.30f, Guard: -0.16f, GripEnd: -0.38f, Pommel: -0.40f,
        HalfWidth: 0.075f, Edge: 0.025f, Thickness: 0.04f, GuardHalf: 0.14f, GuardDepth: 0.06f, GripRadius: 0.025f, PommelRadius: 0.032f);

    public static void Register(ModelLibrary library)
    {
        library.Register(ModelNames.FlyingSword, new ModelBounds(new Vector3(-0.26f, -0.09f, -0.81f), new Vector3(0.26f, 0.05f, 0.83f)),
            b => Sword(b, Flying, top: 0f));
        library.Register(ModelNames.RingSword, new ModelBounds(new Vector3(-0.16f, -0.04f, -0.44f), new Vector3(0.16f, 0.06f, 0.48f)),
            b => Sword(b, Ring, top: Ring.Thickness * 0.5f));
        library.Register(ModelNames.SwordTrail, new ModelBounds(new Vector3(-0.5f, -0.001f, -1f), new Vector3(0.5f, 0.001f, 0f)), Trail);
    }

    // A diamond cross-section: a ridge down the middle at the top, the edges lower, a ridge below.
    // Each half of the blade is a steel band and a glowing edge band; the tip closes to a point.
    private static void Sword(MeshBuilder b, Proportions p, float top)
    {
        float ridge = top, edgeY = top - p.Thickness * 0.45f, under = top - p.Thickness;
        float inner = p.HalfWidth - p.Edge;
        // Along the blade: the guard, the shoulder where the point begins, the tip.
        Vector3 R(float z, float y) => new(0f, y, z);
        for (int s = -1; s <= 1; s += 2)
        {
            for (int face = 0; face < 2; face++)
            {
                // face 0: upper side, face 1: underside
                float yMid = face == 0 ? ridge : under;
                var outward = new Vector3(s * 0.4f, face == 0 ? 1f : -1f, 0f);
                var a0 = R(p.Guard, yMid);
                var a1 = R(p.Shoulder, yMid);
                var i0 = new Vector3(s * inner, Mix(yMid, edgeY, 0.75f), p.Guard);
                var i1 = new Vector3(s * inner, Mix(yMid, edgeY, 0.75f), p.Shoulder);
                var e0 = new Vector3(s * p.HalfWidth, edgeY, p.Guard);
                var e1 = new Vector3(s * p.HalfWidth, edgeY, p.Shoulder);
                var tip = new Vector3(0f, edgeY, p.Tip);
                var steel = face == 0 ? Steel : SteelDark;
                b.Glow = 0f;
                b.Quad(a0, a1, i1, i0, steel.Shade(s < 0 ? 1.04f : 0.98f), outward);
                b.Triangle(a1, R(p.Tip - (p.Tip - p.Shoulder) * 0.3f, Mix(yMid, edgeY, 0.5f)), i1, steel, outward + Vector3.UnitZ * 0.3f);
                b.Glow = 1f;
                b.Quad(i0, i1, e1, e0, EdgeGlow, outward);
                b.Quad(i1, R(p.Tip - (p.Tip - p.Shoulder) * 0.3f, Mix(yMid, edgeY, 0.5f)), tip, e1, EdgeGlow, outward + Vector3.UnitZ * 0.5f);
                b.Glow = 0f;
            }
        }
        // The fuller: a glowing line down the middle of the upper face.
        b.Glow = 1f;
        float fy = ridge + 0.004f;
        Span<Vector3> fuller =
        [
            new(-p.HalfWidth * 0.14f, fy, p.Guard + 0.05f), new(p.HalfWidth * 0.14f, fy, p.Guard + 0.05f),
            new(0f, fy, p.Shoulder + (p.Tip - p.Shoulder) * 0.35f),
        ];
        b.Polygon(fuller, CoreGlow, Vector3.UnitY);
        b.Glow = 0f;

        // Guard: a gold bar with swept-forward wings and a gem, then the grip and the pommel.
        float gy = (top + under) * 0.5f;
        b.Box(new Vector3(0f, gy, p.Guard - p.GuardDepth * 0.5f), new Vector3(p.GuardHalf * 1.3f, p.Thickness * 1.7f, p.GuardDepth), Gold);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Limb(new Vector3(s * p.GuardHalf * 0.6f, gy, p.Guard - p.GuardDepth * 0.5f),
                new Vector3(s * p.GuardHalf, gy, p.Guard + p.GuardDepth * 0.6f), p.Thickness * 0.7f, p.Thickness * 0.35f, 5, GoldDark);
        }
        b.Glow = 1f;
        b.Blob(new Vector3(0f, gy + p.Thickness * 0.75f, p.Guard - p.GuardDepth * 0.5f),
            new Vector3(p.GuardDepth * 0.45f, p.Thickness * 0.45f, p.GuardDepth * 0.45f), 0, 3u, 0f, Gem.Shade(0.7f), Gem);
        b.Glow = 0f;
        float gripStart = p.Guard - p.GuardDepth;
        b.Limb(new Vector3(0f, gy, gripStart), new Vector3(0f, gy, p.GripEnd), p.GripRadius, p.GripRadius * 0.9f, 6, Grip);
        b.Blob(new Vector3(0f, gy, p.Pommel), new Vector3(p.PommelRadius, p.PommelRadius, p.PommelRadius), 0, 5u, 0f, GoldDark, Gold);
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    // Three lanes across (clear, bright, clear) and four steps along, fading out to the tail; both sides.
    private static void Trail(MeshBuilder b)
    {
        const int steps = 4;
        b.Glow = 1f;
        for (int side = 0; side < 2; side++)
        {
            var up = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int start = b.VertexCount;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                float half = 0.5f * (1f - t);
                float alpha = (1f - t) * (1f - t);
                float z = -t;
                b.Vertex(new Vector3(-half, 0f, z), up, new Color(1f, 1f, 1f, 0f));
                b.Vertex(new Vector3(0f, 0f, z), up, new Color(1f, 1f, 1f, alpha));
                b.Vertex(new Vector3(half, 0f, z), up, new Color(1f, 1f, 1f, 0f));
            }
            for (int i = 0; i < steps; i++)
            {
                int a = start + i * 3, c = a + 3;
                if (i == steps - 1)
                {
                    // The last ring is a single point: two triangles close the strip.
                    b.Triangle(a, a + 1, c + 1, up);
                    b.Triangle(a + 1, a + 2, c + 1, up);
                    continue;
                }
                b.Triangle(a, a + 1, c + 1, up);
                b.Triangle(a, c + 1, c, up);
                b.Triangle(a + 1, a + 2, c + 2, up);
                b.Triangle(a + 1, c + 2, c + 1, up);
            }
        }
        b.Glow = 0f;
    }
}
