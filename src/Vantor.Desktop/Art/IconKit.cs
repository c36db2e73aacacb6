/*
 * Draws the reusable parts of icons onto a Canvas2D: badge and orb backgrounds, centred symbols
 * such as swords, flames and shields, and the edge, shadow and highlight finishes. The class holds
 * only fixed colours and one width; the changing state (transform, current path, clip, layers)
 * lives in the canvas passed in. Centred shapes save the transform, move and scale to a local box
 * running from -0.5 to 0.5 with y pointing down, draw, then restore it. Badge and Orb instead use
 * fixed positions in a unit square from 0 to 1. The methods ending in Path only leave a path on
 * the canvas, which the caller must fill, stroke or clip to before another path is begun. A symbol
 * on a badge is drawn in the order Badge, BeginSymbol, shapes, EndSymbol.
 */
namespace Vantor.Desktop.Art;

/// <summary>
/// Shapes and finishes shared by the icon painters. Every shape is drawn about its centre in a box
/// of the given size, so the same sword or bolt serves a big badge and a small corner mark.
/// </summary>
internal static class IconKit
{
    public const float OutlineWidth = 0.035f;
    public static readonly Rgba ShadowColour = new(10, 8, 30, 110);
    public static readonly Rgba Ink = Rgba.Hex(0x231A3A);

    public static readonly Rgba Gold = Rgba.Hex(0xFFC928);
    public static readonly Rgba GoldDark = Rgba.Hex(0xD98A0B);
    public static readonly Rgba Steel = Rgba.Hex(0xE8F0FA);
    public static readonly Rgba SteelDark = Rgba.Hex(0x9DB0C8);
    public static readonly Rgba Leather = Rgba.Hex(0x8A4B2A);
    public static readonly Rgba HeartRed = Rgba.Hex(0xFF4060);
    public static readonly Rgba LeafGreen = Rgba.Hex(0x4CD964);
    public static readonly Rgba BoltYellow = Rgba.Hex(0xFFE14A);

    private static readonly Rgba GlossTop = new(255, 255, 255, 150);
    /// <summary>
    /// The same white as GlossTop with zero alpha, so a gradient between the two changes only in
    /// opacity and never in hue.
    /// </summary>
    private static readonly Rgba GlossBottom = new(255, 255, 255, 0);

    /// <summary>The sticker finish: a dark edge round the whole layer and a soft shadow below it.</summary>
    public static void Sticker(Canvas2D c, Rgba outline, float width = OutlineWidth, float shadow = 0.03f)
    {
        // Works on what the current layer already holds, so it must come after the shapes. The
        // outline goes first so that the shadow is cast by the edged silhouette; a shadow of zero
        // or less leaves the shadow out.
        c.Outline(width, outline);
        if (shadow > 0f) c.Shadow(0f, shadow, 0.035f, ShadowColour);
    }

    /// <summary>A white highlight that fades downwards, for the lit top of a rounded shape.</summary>
    public static void Gloss(Canvas2D c, float x, float y, float w, float h, float r, float strength = 1f)
    {
        c.FillRoundRect(x, y, w, h, r, Paint.Vertical(y, y + h, GlossTop.WithAlpha(0.6f * strength), GlossBottom));
    }

    /// <summary>A small bright oval highlight (the shine on a ball or a heart).</summary>
    public static void Shine(Canvas2D c, float cx, float cy, float rx, float ry, float angleDeg = -30f, float alpha = 0.75f)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Rotate(angleDeg);
        // The gradient radius is the longer half-axis, so the oval fades out at its long ends but
        // is cut off earlier on its short sides. With rx 0.14 and ry 0.07 the short side ends
        // halfway along the gradient, before the 0.6 stop, which keeps a crisp edge there.
        c.FillEllipse(0f, 0f, rx, ry, Paint.Radial(0f, 0f, MathF.Max(rx, ry), Rgba.White.WithAlpha(alpha), Rgba.White.WithAlpha(alpha * 0.6f), 0.6f, Rgba.White.WithAlpha(0f)));
        c.Restore();
    }

    /// <summary>The rounded-square badge behind every skill symbol.</summary>
    public static void Badge(Canvas2D c, Rgba colour)
    {
        var dark = colour.Darker(0.42f);
        // A plain rounded square is cheaper to edge and shade as geometry than through the distance field.
        c.FillRoundRect(0.045f, 0.06f, 0.91f, 0.92f, 0.24f, ShadowColour.WithAlpha(0.18f));
        c.FillRoundRect(0.05f, 0.055f, 0.9f, 0.91f, 0.23f, ShadowColour.WithAlpha(0.3f));
        // From here each fill covers most of the one before, so the order matters. This darkest
        // square stays visible as the rim; the next one ends at y 0.92 while the face ends at
        // 0.87, and the strip of 0.05 left between them looks like the badge's thickness.
        c.FillRoundRect(0.05f, 0.04f, 0.9f, 0.91f, 0.23f, colour.Darker(0.7f));
        c.FillRoundRect(0.08f, 0.1f, 0.84f, 0.82f, 0.2f, dark);
        c.FillRoundRect(0.08f, 0.07f, 0.84f, 0.8f, 0.2f,
            Paint.Linear(0f, 0.07f, 0f, 0.87f, colour.Lighter(0.3f), colour, 0.5f, colour.Darker(0.12f)));
        // Soft radial lift in the middle so the symbol sits on light.
        c.FillRoundRect(0.08f, 0.07f, 0.84f, 0.8f, 0.2f, Paint.Radial(0.5f, 0.45f, 0.5f, colour.Lighter(0.35f).WithAlpha(0.55f), colour.WithAlpha(0f)));
        c.BeginPath();
        // Inset by 0.035 from the face on all sides (0.08 to 0.115, 0.07 to 0.105), with the
        // corner radius cut by the same amount, 0.2 to 0.165, so the line runs parallel to the
        // face round the corners. Change these numbers together with the face.
        c.RoundRect(0.115f, 0.105f, 0.77f, 0.73f, 0.165f);
        c.Stroke(0.022f, Rgba.White.WithAlpha(0.28f));
        Gloss(c, 0.13f, 0.115f, 0.74f, 0.3f, 0.14f, 0.8f);
    }

    /// <summary>Starts the symbol on a badge: a layer of its own so it gets its own edge.</summary>
    public static void BeginSymbol(Canvas2D c) => c.PushLayer();

    /// <summary>
    /// Closes the layer opened by BeginSymbol, so the two calls must be paired. The outline and
    /// shadow are applied before the pop, while the layer holds the symbol alone; after it they
    /// would act on the badge as well. The edge is a dark shade of the badge colour so that it
    /// blends with the background.
    /// </summary>
    public static void EndSymbol(Canvas2D c, Rgba badge)
    {
        c.Outline(0.026f, badge.Darker(0.72f));
        c.Shadow(0f, 0.02f, 0.02f, new Rgba(0, 0, 0, 70));
        c.PopLayer();
    }

    /// <summary>A ball with light from the top left, the base of the element orbs.</summary>
    public static void Orb(Canvas2D c, Rgba colour)
    {
        c.FillCircle(0.5f, 0.53f, 0.44f, ShadowColour.WithAlpha(0.2f));
        c.FillCircle(0.5f, 0.525f, 0.432f, ShadowColour.WithAlpha(0.3f));
        // Slightly larger than the face drawn next, 0.432 against 0.4, which leaves a dark rim
        // 0.032 wide.
        c.FillCircle(0.5f, 0.5f, 0.432f, colour.Darker(0.68f));
        // The light is centred up and left of the ball at (0.4, 0.34). The far lower-right edge
        // lies about 0.59 from it, beyond the radius of 0.52, so it gets the full dark shade,
        // while the upper-left edge is only about 0.21 away and stays bright.
        c.FillCircle(0.5f, 0.5f, 0.4f, Paint.Radial(0.4f, 0.34f, 0.52f, colour.Lighter(0.45f), colour, 0.55f, colour.Darker(0.35f)));
        c.BeginPath();
        c.Circle(0.5f, 0.5f, 0.375f);
        c.Stroke(0.02f, Rgba.White.WithAlpha(0.22f));
        Shine(c, 0.37f, 0.26f, 0.14f, 0.07f, -28f, 0.65f);
    }

    // ---- shapes (drawn about a centre, in a box `size` units across) ------------------------

    /// <summary>A sword pointing along <paramref name="angleDeg"/> (0 is up), tip to pommel = size.</summary>
    public static void Sword(Canvas2D c, float cx, float cy, float size, float angleDeg, Rgba? bladeTint = null)
    {
        var light = bladeTint ?? Steel;
        // A tinted blade derives its shaded side from the tint so that both sides match; without a
        // tint the fixed steel pair is used. The hilt keeps its gold and leather either way.
        var dark = bladeTint is { } t ? t.Darker(0.3f) : SteelDark;
        c.Save();
        c.Translate(cx, cy);
        c.Rotate(angleDeg);
        c.Scale(size);
        c.BeginPath();
        c.Polygon([-0.075f, 0.17f, -0.075f, -0.33f, 0f, -0.5f, 0.075f, -0.33f, 0.075f, 0.17f]);
        c.Fill(Paint.Linear(-0.075f, 0f, 0.075f, 0f, light.Lighter(0.5f), light, 0.5f, dark));
        // Darkens the half of the blade right of the centre line, which gives it a ridge. It must
        // follow the full blade and come before the white line along that ridge.
        c.BeginPath();
        c.Polygon([0f, -0.48f, 0.075f, -0.33f, 0.075f, 0.17f, 0f, 0.17f]);
        c.Fill(dark.WithAlpha(0.55f));
        c.Line(0f, -0.38f, 0f, 0.12f, 0.02f, Rgba.White.WithAlpha(0.8f));
        // The hilt parts overlap to hide their joins: the guard starts at 0.15 over a blade that
        // ends at 0.17, the grip starts at 0.22 under the guard's end at 0.23, and the pommel
        // covers the end of the grip at 0.42.
        c.FillRoundRect(-0.22f, 0.15f, 0.44f, 0.08f, 0.04f, Paint.Vertical(0.15f, 0.23f, Gold.Lighter(0.3f), GoldDark));
        c.FillRoundRect(-0.045f, 0.22f, 0.09f, 0.2f, 0.03f, Paint.Linear(-0.045f, 0f, 0.045f, 0f, Leather.Lighter(0.25f), Leather.Darker(0.25f)));
        c.FillCircle(0f, 0.45f, 0.058f, Paint.Radial(-0.02f, 0.43f, 0.07f, Gold.Lighter(0.4f), GoldDark));
        c.Restore();
    }

    /// <summary>A lightning bolt in a box of the given size.</summary>
    public static void Bolt(Canvas2D c, float cx, float cy, float size, Paint paint, float angleDeg = 0f)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Rotate(angleDeg);
        c.Scale(size);
        c.BeginPath();
        c.Polygon([-0.02f, -0.5f, 0.3f, -0.5f, 0.1f, -0.12f, 0.31f, -0.12f, -0.14f, 0.5f, 0.0f, 0.02f, -0.22f, 0.02f]);
        c.Fill(paint);
        c.Restore();
    }

    /// <summary>A yellow bolt with a hot white core, the game's thunder mark.</summary>
    public static void BoltMark(Canvas2D c, float cx, float cy, float size, float angleDeg = 0f)
    {
        Bolt(c, cx, cy, size, Paint.Linear(0f, cy - size * 0.5f, 0f, cy + size * 0.5f, Rgba.Hex(0xFFF6A0), BoltYellow, 0.45f, Rgba.Hex(0xFF9F1A)), angleDeg);
        // Drawn second so that it lies on top, at 55% of the size. Its small shift up and left is
        // added before Bolt rotates, so it follows the caller's axes and not the bolt's.
        Bolt(c, cx - size * 0.02f, cy - size * 0.04f, size * 0.55f, Rgba.White.WithAlpha(0.55f), angleDeg);
    }

    /// <summary>
    /// Builds a heart from the notch at the top, down the right side to the point at 0.47 and back
    /// up the left. The left curves mirror the right ones with x negated, so an edit to one side
    /// needs the same edit on the other. The path outlives the Restore, and the caller then paints
    /// it in its own coordinates.
    /// </summary>
    public static void HeartPath(Canvas2D c, float cx, float cy, float size)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        c.BeginPath();
        c.MoveTo(0f, -0.24f);
        c.CubicTo(0.1f, -0.5f, 0.52f, -0.48f, 0.5f, -0.12f);
        c.CubicTo(0.48f, 0.14f, 0.2f, 0.3f, 0f, 0.47f);
        c.CubicTo(-0.2f, 0.3f, -0.48f, 0.14f, -0.5f, -0.12f);
        c.CubicTo(-0.52f, -0.48f, -0.1f, -0.5f, 0f, -0.24f);
        c.ClosePath();
        c.Restore();
    }

    public static void Heart(Canvas2D c, float cx, float cy, float size, Rgba colour)
    {
        HeartPath(c, cx, cy, size);
        // HeartPath has already restored the transform, so the gradient is given in the caller's
        // units. For a heart of size 0.5 at (0.5, 0.5) it is centred on (0.44, 0.425) with radius
        // 0.35.
        c.Fill(Paint.Radial(cx - size * 0.12f, cy - size * 0.15f, size * 0.7f, colour.Lighter(0.3f), colour, 0.5f, colour.Darker(0.3f)));
        Shine(c, cx - size * 0.22f, cy - size * 0.2f, size * 0.13f, size * 0.08f, -40f, 0.8f);
    }

    /// <summary>
    /// The outline is lopsided on purpose of shape: the main tip is at (0.02, -0.5), and a second,
    /// lower tip at (-0.22, -0.22) is split from it by a dip down to (-0.08, 0).
    /// </summary>
    public static void FlamePath(Canvas2D c, float cx, float cy, float size)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        c.BeginPath();
        c.MoveTo(0.02f, -0.5f);
        c.CubicTo(0.12f, -0.3f, 0.4f, -0.14f, 0.38f, 0.16f);
        c.CubicTo(0.36f, 0.38f, 0.2f, 0.5f, 0f, 0.5f);
        c.CubicTo(-0.22f, 0.5f, -0.38f, 0.36f, -0.38f, 0.14f);
        c.CubicTo(-0.38f, -0.02f, -0.3f, -0.12f, -0.22f, -0.22f);
        c.CubicTo(-0.2f, -0.1f, -0.16f, -0.04f, -0.08f, 0.0f);
        c.CubicTo(-0.12f, -0.2f, -0.06f, -0.36f, 0.02f, -0.5f);
        c.ClosePath();
        c.Restore();
    }

    /// <summary>A two-tone flame: red-orange outside, yellow heart.</summary>
    public static void Flame(Canvas2D c, float cx, float cy, float size)
    {
        FlamePath(c, cx, cy, size);
        c.Fill(Paint.Linear(0f, cy - size * 0.5f, 0f, cy + size * 0.5f, Rgba.Hex(0xFFB020), Rgba.Hex(0xFF6A1A), 0.5f, Rgba.Hex(0xE8321E)));
        // The inner flame sits low: its base lands at 0.16 + 0.58 / 2 = 0.45 of the size below the
        // centre, just inside the outer base at 0.5. The gradient below ends at that same 0.45, so
        // moving or resizing this flame means adjusting it too. The outer flame must be filled
        // first, as this call replaces its path.
        FlamePath(c, cx + size * 0.02f, cy + size * 0.16f, size * 0.58f);
        c.Fill(Paint.Linear(0f, cy - size * 0.1f, 0f, cy + size * 0.45f, Rgba.Hex(0xFFF3A0), Rgba.Hex(0xFFD23A)));
    }

    /// <summary>
    /// Leaves a drop with its point at the top and its widest part, 0.36 each side, below the
    /// centre. The two halves mirror each other, so keep their numbers in step.
    /// </summary>
    public static void DropPath(Canvas2D c, float cx, float cy, float size)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        c.BeginPath();
        c.MoveTo(0f, -0.5f);
        c.CubicTo(0.1f, -0.3f, 0.36f, -0.06f, 0.36f, 0.16f);
        c.CubicTo(0.36f, 0.37f, 0.2f, 0.5f, 0f, 0.5f);
        c.CubicTo(-0.2f, 0.5f, -0.36f, 0.37f, -0.36f, 0.16f);
        c.CubicTo(-0.36f, -0.06f, -0.1f, -0.3f, 0f, -0.5f);
        c.ClosePath();
        c.Restore();
    }

    /// <summary>A six-armed snowflake drawn in strokes.</summary>
    public static void Snowflake(Canvas2D c, float cx, float cy, float size, float width, Paint paint)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        // The stroke is made while the scale is active, so the width is divided by size to come
        // out in the caller's units: width 0.05 at size 0.5 becomes 0.1 here and is scaled back to
        // 0.05. The size must therefore not be zero.
        float w = width / size;
        c.BeginPath();
        for (int i = 0; i < 6; i++)
        {
            // Subtracting 90 degrees makes the first arm point straight up, since angle 0 lies
            // along positive x.
            float a = (i * 60f - 90f) * (MathF.PI / 180f);
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            c.MoveTo(0f, 0f);
            c.LineTo(dx * 0.46f, dy * 0.46f);
            for (int side = -1; side <= 1; side += 2)
            {
                // Each arm carries two twigs, one 45 degrees to either side, that leave it at 0.26
                // and are 0.16 long. They reach about 0.37 along the arm, short of its tip at
                // 0.46.
                float b = a + side * (MathF.PI / 4f);
                float bx = dx * 0.26f, by = dy * 0.26f;
                c.MoveTo(bx, by);
                c.LineTo(bx + MathF.Cos(b) * 0.16f, by + MathF.Sin(b) * 0.16f);
            }
        }
        c.Stroke(w, paint);
        c.Restore();
    }

    /// <summary>A faceted hexagonal ice shard pointing up.</summary>
    public static void Crystal(Canvas2D c, float cx, float cy, float size, float angleDeg)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Rotate(angleDeg);
        c.Scale(size);
        var light = Rgba.Hex(0xE6FBFF);
        var mid = Rgba.Hex(0x8DE3FF);
        var deep = Rgba.Hex(0x3AA6E8);
        c.FillPolygon([0f, -0.5f, 0.2f, -0.28f, 0.2f, 0.36f, 0f, 0.5f, -0.2f, 0.36f, -0.2f, -0.28f], mid);
        c.FillPolygon([0f, -0.5f, 0f, 0.5f, -0.2f, 0.36f, -0.2f, -0.28f], light);
        // This facet's inner edge stands at x 0.07, not at the centre, so a strip of the middle
        // tone shows between it and the light left half. That makes three facets from a base and
        // two overlays, and the base must be drawn first.
        c.FillPolygon([0f, -0.5f, 0.2f, -0.28f, 0.2f, 0.36f, 0f, 0.5f, 0.07f, 0.3f, 0.07f, -0.28f], deep.WithAlpha(0.7f));
        c.Line(-0.1f, -0.2f, -0.1f, 0.22f, 0.035f, Rgba.White.WithAlpha(0.85f));
        c.Restore();
    }

    /// <summary>A spiky burst (hit flash).</summary>
    public static void Burst(Canvas2D c, float cx, float cy, float outer, float inner, int points, float rotationDeg, Paint paint)
    {
        c.FillStar(cx, cy, outer, inner, points, rotationDeg, paint);
    }

    /// <summary>A heater shield about its centre.</summary>
    public static void ShieldPath(Canvas2D c, float cx, float cy, float size)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        c.BeginPath();
        c.MoveTo(0f, -0.5f);
        c.CubicTo(0.14f, -0.4f, 0.3f, -0.38f, 0.42f, -0.38f);
        c.CubicTo(0.44f, 0.0f, 0.36f, 0.32f, 0f, 0.5f);
        c.CubicTo(-0.36f, 0.32f, -0.44f, 0.0f, -0.42f, -0.38f);
        c.CubicTo(-0.3f, -0.38f, -0.14f, -0.4f, 0f, -0.5f);
        c.ClosePath();
        c.Restore();
    }

    public static void Shield(Canvas2D c, float cx, float cy, float size, Rgba face)
    {
        ShieldPath(c, cx, cy, size);
        c.Fill(Paint.Linear(0f, cy - size * 0.5f, 0f, cy + size * 0.5f, Rgba.Hex(0xF4F8FF), Rgba.Hex(0xA9B8CC)));
        // The coloured face is 80% of the size and shifted down by 0.015, so the pale rim is
        // thicker at the top point (0.115 of the size) than at the bottom one (0.085).
        ShieldPath(c, cx, cy + size * 0.015f, size * 0.8f);
        c.Fill(Paint.Linear(0f, cy - size * 0.4f, 0f, cy + size * 0.4f, face.Lighter(0.25f), face.Darker(0.2f)));
        // Lit left half, shaded right half.
        c.Save();
        // Uses the same numbers as the face so that the clip matches it exactly. The dark
        // rectangle filled next covers everything right of centre out to a full size away and
        // would spill over the rim and background without the clip.
        ShieldPath(c, cx, cy + size * 0.015f, size * 0.8f);
        c.ClipToPath();
        c.FillPolygon([cx, cy - size, cx + size, cy - size, cx + size, cy + size, cx, cy + size], new Rgba(0, 0, 0, 45));
        c.ResetClip();
        c.Restore();
        c.FillStar(cx, cy - size * 0.02f, size * 0.17f, size * 0.075f, 5, -90f, Gold);
    }

    /// <summary>A block arrow pointing right, about its centre.</summary>
    public static void BlockArrow(Canvas2D c, float cx, float cy, float size, float angleDeg, Paint paint)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Rotate(angleDeg);
        c.Scale(size);
        c.BeginPath();
        c.Polygon([-0.46f, -0.13f, 0.04f, -0.13f, 0.04f, -0.36f, 0.48f, 0f, 0.04f, 0.36f, 0.04f, 0.13f, -0.46f, 0.13f]);
        c.Fill(paint);
        c.Restore();
    }

    /// <summary>A plus sign of the given arm thickness.</summary>
    public static void Plus(Canvas2D c, float cx, float cy, float size, float thickness, Paint paint)
    {
        float h = size * 0.5f, t = thickness * 0.5f;
        c.BeginPath();
        // Both bars go into one path with a single fill, so a translucent paint does not build up
        // where they cross. The corner radius is a quarter of the thickness.
        c.RoundRect(cx - h, cy - t, size, thickness, t * 0.5f);
        c.RoundRect(cx - t, cy - h, thickness, size, t * 0.5f);
        c.Fill(paint);
    }

    /// <summary>A spiral gust: a curling stroke with a tail.</summary>
    public static void Gust(Canvas2D c, float x0, float y, float length, float curl, float width, Paint paint)
    {
        c.BeginPath();
        c.MoveTo(x0, y);
        c.LineTo(x0 + length, y);
        // With y pointing down, 90 degrees is the lowest point of the circle. Its centre sits one
        // radius above the end of the line, so the arc starts exactly where the line stops and the
        // stroke runs on without a break.
        c.Arc(x0 + length, y - curl, curl, 90f, -180f);
        c.Stroke(width, paint);
    }

    /// <summary>A funnel of stacked ellipse strokes, widening upwards.</summary>
    public static void Tornado(Canvas2D c, float cx, float top, float bottom, float width, Rgba colour)
    {
        const int Bands = 5;
        float h = bottom - top;
        for (int i = 0; i < Bands; i++)
        {
            // Runs from 0 at the top band to 1 at the bottom one, so there must be at least two
            // bands. The half-width shrinks from 0.5 to 0.12 of the width on the way; the middle
            // band, at t 0.5, has 0.31 and is swayed right by about 0.08 of the width.
            float t = i / (float)(Bands - 1);
            float y = top + h * (0.08f + 0.84f * t);
            float half = width * (0.5f - 0.38f * t);
            float sway = MathF.Sin(t * 3.4f) * width * 0.08f;
            float thick = h * (0.085f - 0.025f * t);
            c.BeginPath();
            c.EllipseArc(cx + sway, y, half, half * 0.3f, 10f, 170f);
            c.Stroke(thick, colour);
            c.BeginPath();
            // The upper part of the ellipse is the far side of the ring, so it is thinner and
            // fainter than the near side. It needs its own path because a stroke has one width and
            // one colour.
            c.EllipseArc(cx + sway, y, half, half * 0.3f, 200f, 340f);
            c.Stroke(thick * 0.7f, colour.WithAlpha(0.65f));
        }
    }

    /// <summary>Parallel motion streaks to the left of a point.</summary>
    public static void SpeedLines(Canvas2D c, float x, float y, float length, float gap, int count, float width, Paint paint)
    {
        c.BeginPath();
        for (int i = 0; i < count; i++)
        {
            // Centres the streaks on y: three of them sit at -1, 0 and 1 gaps, four at -1.5, -0.5,
            // 0.5 and 1.5. A count of zero adds no lines.
            float yy = y + (i - (count - 1) * 0.5f) * gap;
            float len = length * (i % 2 == 0 ? 1f : 0.7f);
            c.MoveTo(x - len, yy);
            c.LineTo(x, yy);
        }
        c.Stroke(width, paint);
    }

    /// <summary>A slash: a curved stroke that tapers to points at both ends (quadratic through the control point).</summary>
    public static void Slash(Canvas2D c, float x0, float y0, float qx, float qy, float x1, float y1, float width, Paint paint)
    {
        const int N = 16;
        // Room for 17 samples on each of the two sides, with an x and a y for each point: 68
        // floats.
        Span<float> pts = stackalloc float[(N + 1) * 4];
        for (int i = 0; i <= N; i++)
        {
            float t = i / (float)N, u = 1f - t;
            // The curve is pulled towards the control point but reaches only halfway to it: with
            // both ends at y 0 and the control at -0.4, the middle is at -0.2.
            float px = u * u * x0 + 2f * u * t * qx + t * t * x1;
            float py = u * u * y0 + 2f * u * t * qy + t * t * y1;
            float dx = 2f * u * (qx - x0) + 2f * t * (x1 - qx);
            float dy = 2f * u * (qy - y0) + 2f * t * (y1 - qy);
            // The slope is zero at an end that coincides with the control point. The floor avoids
            // dividing zero by zero, which would put NaN into the outline.
            float len = MathF.Max(1e-6f, MathF.Sqrt(dx * dx + dy * dy));
            // The sine is zero at both ends, which makes the points. In floats it can dip just
            // below zero at t 1, and a fractional power of a negative number is NaN, hence the
            // clamp. The power 0.7 fattens the stroke: a quarter of the way along it has about 78%
            // of full width, not 71%.
            float w = width * 0.5f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.7f);
            float nx = -dy / len * w, ny = dx / len * w;
            pts[i * 2] = px + nx;
            pts[i * 2 + 1] = py + ny;
            // The second side is stored backwards, sample 0 at index 33 and sample 16 at 17, so
            // the points go round the outline in order. Stored forwards, the polygon would cross
            // itself.
            int j = 2 * N + 1 - i;
            pts[j * 2] = px - nx;
            pts[j * 2 + 1] = py - ny;
        }
        c.FillPolygon(pts, paint);
    }

    /// <summary>A dashed circular arc; dashes grow thicker towards the end, like a trail catching up.</summary>
    public static void DashedArc(Canvas2D c, float cx, float cy, float r, float startDeg, float endDeg, int dashes, float width, Rgba colour)
    {
        float step = (endDeg - startDeg) / dashes;
        for (int i = 0; i < dashes; i++)
        {
            float t = (i + 1) / (float)dashes;
            // A dash fills 55% of its step and the rest is gap, so the last one stops short of
            // endDeg. Four dashes from 0 to 180 have steps of 45 degrees; the first spans 0 to
            // 24.75 at 62.5% of the width, and the last ends at 159.75 at full width. An endDeg
            // below startDeg runs the trail the other way.
            float a0 = startDeg + step * i, a1 = a0 + step * 0.55f;
            c.ArcStroke(cx, cy, r, a0, a1, width * (0.5f + 0.5f * t), colour.WithAlpha(0.45f + 0.55f * t));
        }
    }

    /// <summary>A small cartoon skull.</summary>
    public static void Skull(Canvas2D c, float cx, float cy, float size, Rgba bone, Rgba hole)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        c.FillCircle(0f, -0.1f, 0.4f, bone);
        // The jaw overlaps the round cranium, whose lowest point is at 0.3, so the two read as one
        // bone. The eyes, nose and tooth gaps must come after both, or the bone would cover them.
        c.FillRoundRect(-0.24f, 0.1f, 0.48f, 0.34f, 0.1f, bone);
        c.FillEllipse(-0.16f, -0.06f, 0.11f, 0.13f, hole);
        c.FillEllipse(0.16f, -0.06f, 0.11f, 0.13f, hole);
        c.FillPolygon([0f, 0.08f, 0.06f, 0.2f, -0.06f, 0.2f], hole);
        c.BeginPath();
        c.MoveTo(-0.1f, 0.32f); c.LineTo(-0.1f, 0.44f);
        c.MoveTo(0.1f, 0.32f); c.LineTo(0.1f, 0.44f);
        c.Stroke(0.05f, hole);
        c.Restore();
    }

    /// <summary>The angle (0 up, clockwise) of a sword flying along (dx, dy).</summary>
    public static float Heading(float dx, float dy) => MathF.Atan2(dx, -dy) * (180f / MathF.PI);
}
