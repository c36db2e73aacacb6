using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.Art.Models.Solids;

namespace Vantor.Desktop.Art.Models;

/// <summary>
/// The electric look: the thunder sword's blade and the jagged arcs that crackle round it.
///
/// thunder_blade: 1.1 long along z (pommel z −0.47, tip z +0.62), 0.22 across the blade and 0.36 across the
/// guard, lying flat with its upper face at y ≈ 0.03. A violet blade with a white-gold lightning inlay; edges glow.
/// spark_arc: a zigzag streak from z = 0 to z = 1 (its ends rounded 0.03 past them), at most 0.2 either side of the z axis, flat in the x-z plane
/// facing up, glowing; scale z for its length.
/// </summary>
public static class ThunderModels
{
    private static readonly Color Violet = Rgb(0x6A4CFF);
    private static readonly Color VioletDark = Rgb(0x3A2A9E);
    private static readonly Color Edge = Rgb(0xB9F2FF);
    private static readonly Color Bolt = Rgb(0xFFF6B0);
    private static readonly Color Gem = Rgb(0xFFE14D);
    private static readonly Color Guard = Rgb(0x2B2372);
    private static readonly Color Grip = Rgb(0x1A1650);

    public static void Register(ModelLibrary library)
    {
        library.Register(ModelNames.ThunderBlade, new ModelBounds(new Vector3(-0.2f, -0.06f, -0.5f), new Vector3(0.2f, 0.09f, 0.64f)), Blade);
        library.Register(ModelNames.ThunderArc, new ModelBounds(new Vector3(-0.2f, -0.001f, -0.04f), new Vector3(0.2f, 0.001f, 1.04f)), Arc);
    }

    private static void Blade(MeshBuilder b)
    {
        const float top = 0.03f, edgeY = 0.005f, under = -0.02f;
        const float guard = -0.12f, shoulder = 0.36f, tip = 0.62f, half = 0.11f, inner = 0.075f;
        for (int s = -1; s <= 1; s += 2)
        {
            var up = new Vector3(s * 0.3f, 1f, 0f);
            b.Glow = 0.35f;
            b.Quad(new Vector3(0f, top, guard), new Vector3(0f, top, shoulder), new Vector3(s * inner, top - 0.01f, shoulder),
                new Vector3(s * inner, top - 0.01f, guard), Violet.Shade(s < 0 ? 1.06f : 0.96f), up);
            b.Triangle(new Vector3(0f, top, shoulder), new Vector3(0f, edgeY, tip), new Vector3(s * inner, top - 0.01f, shoulder), Violet, up + Vector3.UnitZ * 0.3f);
            b.Glow = 1f;
            b.Quad(new Vector3(s * inner, top - 0.01f, guard), new Vector3(s * inner, top - 0.01f, shoulder), new Vector3(s * half, edgeY, shoulder),
                new Vector3(s * half, edgeY, guard), Edge, up);
            b.Triangle(new Vector3(s * inner, top - 0.01f, shoulder), new Vector3(0f, edgeY, tip), new Vector3(s * half, edgeY, shoulder), Edge, up + Vector3.UnitZ * 0.5f);
        }
        // The underside, one flat face, so the blade has a back when it tilts.
        b.Glow = 0.2f;
        Span<Vector3> belly = [new(-half, under, guard), new(0f, under, tip), new(half, under, guard)];
        b.Polygon(belly, VioletDark, -Vector3.UnitY);

        // A lightning bolt down the middle of the blade, just over its face.
        b.Glow = 1f;
        Span<Vector2> bolt = [new(0f, guard + 0.02f), new(0.035f, 0.04f), new(-0.03f, 0.12f), new(0.03f, 0.22f), new(-0.025f, 0.32f), new(0f, 0.5f)];
        b.Ribbon(bolt, 0.028f, top + 0.004f, Color.White, Bolt);

        // Guard, gem, grip and pommel.
        b.Glow = 0f;
        b.Box(new Vector3(0f, 0.005f, guard - 0.04f), new Vector3(0.36f, 0.06f, 0.08f), Guard);
        b.Glow = 1f;
        b.Blob(new Vector3(0f, 0.05f, guard - 0.04f), new Vector3(0.035f, 0.03f, 0.035f), 0, 7u, 0f, Gem.Shade(0.8f), Gem);
        b.Glow = 0f;
        b.Limb(new Vector3(0f, 0.005f, guard - 0.08f), new Vector3(0f, 0.005f, -0.42f), 0.026f, 0.024f, 6, Grip);
        b.Glow = 0.8f;
        b.Blob(new Vector3(0f, 0.005f, -0.44f), new Vector3(0.03f, 0.03f, 0.03f), 0, 9u, 0f, Edge.Shade(0.8f), Edge);
        b.Glow = 0f;
    }

    // A zigzag that never runs straight: the corners alternate sides with uneven steps, white in the middle.
    private static void Arc(MeshBuilder b)
    {
        b.Glow = 1f;
        Span<Vector2> path = [new(0f, 0f), new(0.09f, 0.14f), new(-0.06f, 0.3f), new(0.13f, 0.46f), new(-0.1f, 0.63f), new(0.07f, 0.8f), new(0f, 1f)];
        b.Ribbon(path, 0.055f, 0f, Color.White, Edge.WithAlpha(0.35f));
        // A short fork off the third corner.
        Span<Vector2> fork = [new(-0.06f, 0.3f), new(-0.14f, 0.4f), new(-0.11f, 0.52f)];
        b.Ribbon(fork, 0.03f, 0f, Color.White, Edge.WithAlpha(0.3f));
        b.Glow = 0f;
    }
}
