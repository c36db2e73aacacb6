/*
 * Paints the interface icons, such as coin, gem, lock and arrows, in a unit square whose y axis
 * points down. Each painter builds its picture from back to front, often with a darker copy set
 * slightly lower to suggest thickness, and finishes with Sticker, which takes the outline colour.
 * ArrowLeft gets there through ArrowRight, and Settings fills its gear outline through Polar. Coin
 * and Magnet are also painted at reduced size inside the buff icons, so a change to either shows
 * there too.
 */
using static Vantor.Desktop.Art.IconKit;

namespace Vantor.Desktop.Art;

public static partial class IconPainters
{
    private static void Coin(Canvas2D c)
    {
        // Sits 0.04 below the face of equal radius, so only a dark crescent shows at the bottom as
        // the coin's edge.
        c.FillCircle(0.5f, 0.53f, 0.4f, Rgba.Hex(0xC46A00));
        c.FillCircle(0.5f, 0.49f, 0.4f, Paint.Radial(0.38f, 0.34f, 0.56f, Rgba.Hex(0xFFF3A6), Rgba.Hex(0xFFCB2E), 0.5f, Rgba.Hex(0xF29A0E)));
        // The highlight lies to the lower right here and to the upper left on the outer disc. The
        // opposed lighting makes the middle look sunken.
        c.FillCircle(0.5f, 0.49f, 0.29f, Paint.Radial(0.6f, 0.62f, 0.42f, Rgba.Hex(0xFFE170), Rgba.Hex(0xF0A516)));
        c.StrokeCircle(0.5f, 0.49f, 0.29f, 0.03f, Rgba.Hex(0xD27C06));
        c.StrokeCircle(0.5f, 0.5f, 0.305f, 0.015f, Rgba.Hex(0xFFF0A0).WithAlpha(0.8f));
        c.FillStar(0.5f, 0.51f, 0.17f, 0.075f, 5, -90f, Rgba.Hex(0xD27C06));
        c.FillStar(0.5f, 0.495f, 0.17f, 0.075f, 5, -90f, Paint.Vertical(0.33f, 0.65f, Rgba.Hex(0xFFFBD0), Rgba.Hex(0xFFD84A)));
        Shine(c, 0.34f, 0.3f, 0.11f, 0.05f, -40f, 0.8f);
        Sticker(c, Rgba.Hex(0x7A3A00));
    }

    private static void Gem(Canvas2D c)
    {
        // Girdle at y 0.38; table on top, pavilion below to the point.
        float ay = 0.18f, gy = 0.38f, py = 0.86f;
        // Neighbouring facets reuse the same corner points, so they meet without gaps. Moving one
        // corner means changing it in each facet, in the silhouette and in the seam lines below.
        c.FillPolygon([0.3f, ay, 0.7f, ay, 0.66f, gy, 0.34f, gy], Rgba.Hex(0xBDEBFF));
        c.FillPolygon([0.3f, ay, 0.34f, gy, 0.12f, gy], Rgba.Hex(0x8FD0FF));
        c.FillPolygon([0.7f, ay, 0.88f, gy, 0.66f, gy], Rgba.Hex(0x6FA8FF));
        c.FillPolygon([0.12f, gy, 0.34f, gy, 0.5f, py], Rgba.Hex(0x5B8CF5));
        c.FillPolygon([0.34f, gy, 0.66f, gy, 0.5f, py], Rgba.Hex(0x7A62F0));
        c.FillPolygon([0.66f, gy, 0.88f, gy, 0.5f, py], Rgba.Hex(0x4F35C4));
        c.BeginPath();
        c.Polygon([0.3f, ay, 0.7f, ay, 0.88f, gy, 0.5f, py, 0.12f, gy]);
        c.ClipToPath();
        // Darkens the lower part from fully clear at the girdle to alpha 70 at the point, over the
        // flat facet colours.
        c.FillPolygon([0.12f, gy, 0.88f, gy, 0.5f, py], Paint.Vertical(gy, py, new Rgba(255, 255, 255, 0), new Rgba(30, 0, 90, 70)));
        // Lifts the clip so that the seam lines and sparkle below are not cut to the silhouette.
        c.ResetClip();
        c.BeginPath();
        c.MoveTo(0.12f, gy); c.LineTo(0.88f, gy);
        c.MoveTo(0.34f, gy); c.LineTo(0.5f, py); c.LineTo(0.66f, gy);
        c.Stroke(0.012f, Rgba.White.WithAlpha(0.45f));
        c.FillStar(0.36f, 0.27f, 0.1f, 0.022f, 4, -90f, Rgba.White);
        c.FillCircle(0.36f, 0.27f, 0.03f, Rgba.White);
        Sticker(c, Rgba.Hex(0x1E1466));
    }

    private static void SwordIcon(Canvas2D c)
    {
        Sword(c, 0.5f, 0.5f, 0.9f, 45f);
        Sticker(c, Ink);
    }

    private static void HeartIcon(Canvas2D c)
    {
        Heart(c, 0.5f, 0.5f, 0.84f, HeartRed);
        Sticker(c, Rgba.Hex(0x700A22));
    }

    private static void Lightning(Canvas2D c)
    {
        BoltMark(c, 0.52f, 0.5f, 0.84f);
        Sticker(c, Rgba.Hex(0x7A3400));
    }

    private static void ShieldIcon(Canvas2D c)
    {
        Shield(c, 0.5f, 0.5f, 0.84f, Rgba.Hex(0x3A7BF2));
        Sticker(c, Ink);
    }

    private static void Magnet(Canvas2D c)
    {
        c.Save();
        // Tilts the whole magnet, so the path below can be written upright. Restore ends the tilt
        // before Sticker runs.
        c.Rotate(-20f, 0.5f, 0.5f);
        c.BeginPath();
        c.MoveTo(0.18f, 0.14f);
        c.LineTo(0.18f, 0.5f);
        // With y pointing down, 90 degrees is the bottom, so going from 180 to 0 rounds the
        // underside. The second arc runs back from 0 to 180 at radius 0.1, which makes the
        // horseshoe 0.22 thick.
        c.Arc(0.5f, 0.5f, 0.32f, 180f, 0f);
        c.LineTo(0.82f, 0.14f);
        c.LineTo(0.6f, 0.14f);
        c.LineTo(0.6f, 0.5f);
        c.Arc(0.5f, 0.5f, 0.1f, 0f, 180f);
        c.LineTo(0.4f, 0.14f);
        c.ClosePath();
        c.Fill(Paint.Linear(0.18f, 0f, 0.82f, 0f, Rgba.Hex(0xFF6B6B), Rgba.Hex(0xE8283C), 0.55f, Rgba.Hex(0xB01228)));
        // The pole caps are exactly as wide as the legs and start 0.02 above them, so no red shows
        // over the tips.
        c.FillRoundRect(0.18f, 0.12f, 0.22f, 0.16f, 0.02f, Paint.Linear(0.18f, 0f, 0.4f, 0f, Rgba.White, Rgba.Hex(0xAEBDD0)));
        c.FillRoundRect(0.6f, 0.12f, 0.22f, 0.16f, 0.02f, Paint.Linear(0.6f, 0f, 0.82f, 0f, Rgba.White, Rgba.Hex(0xAEBDD0)));
        c.ArcStroke(0.5f, 0.5f, 0.26f, 150f, 110f, 0.04f, Rgba.White.WithAlpha(0.45f));
        c.Restore();
        Sticker(c, Rgba.Hex(0x4A0612));
    }

    private static void Pause(Canvas2D c)
    {
        var p = Paint.Vertical(0.2f, 0.8f, Rgba.White, Rgba.Hex(0xD4E0F0));
        // The bars span 0.26 to 0.43 and 0.57 to 0.74, which is symmetrical about 0.5.
        c.FillRoundRect(0.26f, 0.2f, 0.17f, 0.6f, 0.06f, p);
        c.FillRoundRect(0.57f, 0.2f, 0.17f, 0.6f, 0.06f, p);
        Sticker(c, Ink, 0.045f);
    }

    private static void Close(Canvas2D c)
    {
        c.FillCircle(0.5f, 0.53f, 0.4f, Rgba.Hex(0x9C1024));
        c.FillCircle(0.5f, 0.5f, 0.4f, Paint.Radial(0.4f, 0.34f, 0.55f, Rgba.Hex(0xFF8A8A), Rgba.Hex(0xF0384A), 0.5f, Rgba.Hex(0xC41830)));
        Gloss(c, 0.22f, 0.15f, 0.56f, 0.24f, 0.12f, 0.8f);
        // The cross is stroked twice: first dark, 0.02 wider and 0.02 lower, then white on top,
        // which leaves a shadow edge below.
        c.BeginPath();
        c.MoveTo(0.35f, 0.35f); c.LineTo(0.65f, 0.65f);
        c.MoveTo(0.65f, 0.35f); c.LineTo(0.35f, 0.65f);
        c.Stroke(0.13f, Rgba.Hex(0x8C0A1E));
        c.BeginPath();
        c.MoveTo(0.35f, 0.33f); c.LineTo(0.65f, 0.63f);
        c.MoveTo(0.65f, 0.33f); c.LineTo(0.35f, 0.63f);
        c.Stroke(0.11f, Rgba.White);
        Sticker(c, Rgba.Hex(0x4E0612));
    }

    private static void Lock(Canvas2D c)
    {
        c.BeginPath();
        c.MoveTo(0.31f, 0.46f);
        c.LineTo(0.31f, 0.36f);
        // Going from 180 up to 360 degrees passes through 270, the top, so this is the shackle's
        // arch. The path stays open, and its legs end at 0.46, hidden by the body that starts at
        // 0.42.
        c.Arc(0.5f, 0.36f, 0.19f, 180f, 360f);
        c.LineTo(0.69f, 0.46f);
        c.Stroke(0.1f, Paint.Linear(0.25f, 0f, 0.75f, 0f, Rgba.Hex(0xF4F8FF), Rgba.Hex(0x8C9CB4)));
        c.FillRoundRect(0.19f, 0.42f, 0.62f, 0.46f, 0.1f, Rgba.Hex(0xC2740A));
        // Same top as the dark body but 0.04 shorter, which leaves a lip along the bottom.
        c.FillRoundRect(0.19f, 0.42f, 0.62f, 0.42f, 0.1f, Paint.Vertical(0.42f, 0.84f, Rgba.Hex(0xFFE27A), Rgba.Hex(0xF2A81C)));
        Gloss(c, 0.23f, 0.45f, 0.54f, 0.14f, 0.06f, 0.8f);
        c.FillCircle(0.5f, 0.6f, 0.065f, Rgba.Hex(0x6A3400));
        c.FillPolygon([0.46f, 0.62f, 0.54f, 0.62f, 0.56f, 0.76f, 0.44f, 0.76f], Rgba.Hex(0x6A3400));
        Sticker(c, Rgba.Hex(0x4A2600));
    }

    private static void StarIcon(Canvas2D c)
    {
        var p = Paint.Radial(0.42f, 0.36f, 0.55f, Rgba.Hex(0xFFF7B0), Rgba.Hex(0xFFD02A), 0.55f, Rgba.Hex(0xF59410));
        c.BeginPath();
        c.Star(0.5f, 0.54f, 0.42f, 0.2f, 5);
        c.Fill(p);
        // Widens the star by 0.035 all round. Using the same gradient for fill and stroke hides
        // the join between them.
        c.Stroke(0.07f, p);
        c.BeginPath();
        c.Star(0.5f, 0.55f, 0.22f, 0.11f, 5);
        c.Fill(Rgba.Hex(0xFFE46A).WithAlpha(0.7f));
        Shine(c, 0.4f, 0.36f, 0.08f, 0.04f, -30f, 0.8f);
        Sticker(c, Rgba.Hex(0x8A4200));
    }

    private static void Video(Canvas2D c)
    {
        var body = Paint.Vertical(0.26f, 0.74f, Rgba.Hex(0xC07BFF), Rgba.Hex(0x7A34E0));
        c.BeginPath();
        // The lens is drawn before the body, which reaches x 0.68 and covers the lens's narrow end
        // at 0.66.
        c.Polygon([0.66f, 0.44f, 0.88f, 0.3f, 0.88f, 0.7f, 0.66f, 0.56f]);
        c.Fill(Rgba.Hex(0x8E48EC));
        c.Stroke(0.05f, Rgba.Hex(0x8E48EC));
        c.FillRoundRect(0.1f, 0.28f, 0.58f, 0.48f, 0.1f, Rgba.Hex(0x5A1CB0));
        c.FillRoundRect(0.1f, 0.26f, 0.58f, 0.46f, 0.1f, body);
        Gloss(c, 0.14f, 0.29f, 0.5f, 0.16f, 0.07f, 0.7f);
        c.BeginPath();
        c.Polygon([0.31f, 0.37f, 0.52f, 0.49f, 0.31f, 0.61f]);
        c.Fill(Rgba.White);
        c.Stroke(0.045f, Rgba.White);
        Sticker(c, Rgba.Hex(0x2C0A66));
    }

    private static void ArrowRight(Canvas2D c)
    {
        var p = Paint.Vertical(0.2f, 0.8f, Rgba.White, Rgba.Hex(0xCFDDF0));
        c.Save();
        // Puts the origin at the centre, so the arrow is laid out round zero and then shrunk. Its
        // tip lands at 0.5 + 0.46 * 0.78, about 0.86, before the stroke is added.
        c.Translate(0.5f, 0.5f);
        c.Scale(0.78f);
        c.BeginPath();
        c.Polygon([-0.44f, -0.14f, 0.04f, -0.14f, 0.04f, -0.38f, 0.46f, 0f, 0.04f, 0.38f, 0.04f, 0.14f, -0.44f, 0.14f]);
        c.Fill(p);
        c.Stroke(0.09f, p);
        c.Restore();
        Sticker(c, Ink, 0.045f);
    }

    private static void ArrowLeft(Canvas2D c)
    {
        // Flips x about the middle before anything is drawn, so the tip moves from about 0.86 to
        // 0.14. The arrow's gradient is vertical, so its lighting stays the same.
        c.MirrorX(0.5f);
        ArrowRight(c);
    }

    private static void Check(Canvas2D c)
    {
        // A darker tick, 0.03 lower and slightly thicker, that shows beneath the green one as its
        // edge.
        c.Polyline([0.2f, 0.53f, 0.41f, 0.73f, 0.8f, 0.3f], 0.17f, Rgba.Hex(0x1E8A30));
        c.Polyline([0.2f, 0.5f, 0.41f, 0.7f, 0.8f, 0.27f], 0.15f, Paint.Vertical(0.2f, 0.8f, Rgba.Hex(0x9CF57A), Rgba.Hex(0x38C24A)));
        Sticker(c, Rgba.Hex(0x0C4416), 0.04f);
    }

    private static void PlusIcon(Canvas2D c)
    {
        Plus(c, 0.5f, 0.53f, 0.68f, 0.22f, Rgba.Hex(0x1E8A30));
        // The gradient from 0.16 to 0.84 covers exactly the 0.68 span of the plus round 0.5.
        Plus(c, 0.5f, 0.5f, 0.68f, 0.22f, Paint.Vertical(0.16f, 0.84f, Rgba.Hex(0x9CF57A), Rgba.Hex(0x38C24A)));
        c.FillRoundRect(0.41f, 0.2f, 0.05f, 0.22f, 0.025f, Rgba.White.WithAlpha(0.5f));
        Sticker(c, Rgba.Hex(0x0C4416), 0.04f);
    }

    private static void Home(Canvas2D c)
    {
        // The chimney comes first so that the roof, drawn later, hides its foot. The roof also
        // covers the top of the walls, since it reaches down to 0.47 and they start at 0.42.
        c.FillRect(0.66f, 0.17f, 0.1f, 0.22f, Rgba.Hex(0xB8322E));
        c.FillRoundRect(0.2f, 0.42f, 0.6f, 0.44f, 0.04f, Paint.Vertical(0.42f, 0.86f, Rgba.Hex(0xFFF4DC), Rgba.Hex(0xE8CFA0)));
        c.FillRoundRect(0.41f, 0.58f, 0.18f, 0.28f, 0.07f, Paint.Vertical(0.58f, 0.86f, Rgba.Hex(0x9A5A2E), Rgba.Hex(0x6A3618)));
        c.FillCircle(0.55f, 0.72f, 0.018f, Gold);
        c.FillRoundRect(0.25f, 0.52f, 0.1f, 0.1f, 0.02f, Rgba.Hex(0x7FD4FF));
        c.FillRoundRect(0.65f, 0.52f, 0.1f, 0.1f, 0.02f, Rgba.Hex(0x7FD4FF));
        var roof = Paint.Vertical(0.12f, 0.5f, Rgba.Hex(0xFF7A5A), Rgba.Hex(0xD8322C));
        c.BeginPath();
        c.Polygon([0.5f, 0.14f, 0.88f, 0.47f, 0.12f, 0.47f]);
        c.Fill(roof);
        c.Stroke(0.07f, roof);
        c.Line(0.2f, 0.44f, 0.5f, 0.18f, 0.03f, Rgba.White.WithAlpha(0.45f));
        Sticker(c, Rgba.Hex(0x4A1A10));
    }

    private static void Settings(Canvas2D c)
    {
        const int Teeth = 8;
        // Eight floats per tooth: four corners, each an x, y pair.
        Span<float> pts = stackalloc float[Teeth * 8];
        for (int i = 0; i < Teeth; i++)
        {
            // Teeth stand 45 degrees apart. Each rises from radius 0.31 at 15 degrees either side
            // to 0.43 at 9 degrees either side, which tapers it and leaves 15 degrees of valley.
            // The corners are written in rising angle, so the polygon does not cross itself.
            float baseDeg = i * (360f / Teeth);
            Polar(pts, i * 8 + 0, 0.5f, 0.5f, 0.31f, baseDeg - 15f);
            Polar(pts, i * 8 + 2, 0.5f, 0.5f, 0.43f, baseDeg - 9f);
            Polar(pts, i * 8 + 4, 0.5f, 0.5f, 0.43f, baseDeg + 9f);
            Polar(pts, i * 8 + 6, 0.5f, 0.5f, 0.31f, baseDeg + 15f);
        }
        var metal = Paint.Linear(0.15f, 0.15f, 0.85f, 0.85f, Rgba.Hex(0xF2F6FC), Rgba.Hex(0xB4C2D6), 0.5f, Rgba.Hex(0x7C8CA6));
        c.BeginPath();
        c.Polygon(pts);
        // Added to the same path as the gear, so one Fill leaves the axle hole open and the Stroke
        // edges it as well.
        c.Circle(0.5f, 0.5f, 0.13f, hole: true);
        c.Fill(metal);
        c.Stroke(0.03f, metal);
        c.StrokeCircle(0.5f, 0.5f, 0.22f, 0.04f, Rgba.Hex(0x8898B0));
        c.StrokeCircle(0.5f, 0.5f, 0.15f, 0.02f, Rgba.Hex(0x5C6A82));
        Sticker(c, Ink);
    }

    /// <summary>
    /// Writes one point of a circle into pts as x, y. The index counts floats, not points, and at +
    /// 1 must still be inside the span. Angles run clockwise from the right: for the second tooth,
    /// index 8 and 30 degrees at radius 0.31 give about (0.768, 0.655).
    /// </summary>
    private static void Polar(Span<float> pts, int at, float cx, float cy, float r, float deg)
    {
        float a = deg * (MathF.PI / 180f);
        pts[at] = cx + r * MathF.Cos(a);
        pts[at + 1] = cy + r * MathF.Sin(a);
    }

    private static void Shop(Canvas2D c)
    {
        // The handle's ends stop at y 0.36, where the bag and its band, drawn afterwards, cover
        // them.
        c.ArcStroke(0.5f, 0.36f, 0.15f, 180f, 360f, 0.065f, Rgba.Hex(0x8A3A0A));
        var bag = Paint.Vertical(0.34f, 0.88f, Rgba.Hex(0xFFB347), Rgba.Hex(0xF0701A));
        c.BeginPath();
        c.Polygon([0.2f, 0.36f, 0.8f, 0.36f, 0.85f, 0.84f, 0.15f, 0.84f]);
        c.Fill(bag);
        c.Stroke(0.06f, bag);
        c.FillRect(0.17f, 0.33f, 0.66f, 0.08f, Rgba.Hex(0xD85A10));
        c.FillCircle(0.36f, 0.47f, 0.025f, Rgba.Hex(0x6A2A06));
        c.FillCircle(0.64f, 0.47f, 0.025f, Rgba.Hex(0x6A2A06));
        c.FillStar(0.5f, 0.64f, 0.14f, 0.06f, 5, -90f, Rgba.White);
        c.Line(0.25f, 0.45f, 0.23f, 0.76f, 0.03f, Rgba.White.WithAlpha(0.4f));
        Sticker(c, Rgba.Hex(0x5A2404));
    }

    private static void Clock(Canvas2D c)
    {
        c.FillCircle(0.5f, 0.5f, 0.41f, Paint.Vertical(0.09f, 0.91f, Rgba.Hex(0x6BC4FF), Rgba.Hex(0x2A6FE0)));
        c.FillCircle(0.5f, 0.5f, 0.32f, Paint.Radial(0.44f, 0.4f, 0.38f, Rgba.White, Rgba.Hex(0xDDE8F6)));
        c.BeginPath();
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * (MathF.PI / 180f);
            // Every third mark starts closer in, so it is 0.06 long where the others are 0.03. The
            // count begins at three o'clock, and multiples of three still fall on twelve, three,
            // six and nine.
            float r0 = i % 3 == 0 ? 0.22f : 0.25f;
            c.MoveTo(0.5f + MathF.Cos(a) * r0, 0.5f + MathF.Sin(a) * r0);
            c.LineTo(0.5f + MathF.Cos(a) * 0.28f, 0.5f + MathF.Sin(a) * 0.28f);
        }
        // One stroke draws the twelve marks, because each was added to the path as a separate
        // piece.
        c.Stroke(0.03f, Rgba.Hex(0x5A6A88));
        c.Line(0.5f, 0.5f, 0.5f, 0.29f, 0.05f, Ink);
        c.Line(0.5f, 0.5f, 0.66f, 0.56f, 0.05f, Rgba.Hex(0xE8384A));
        // Painted after both hands to cover the place where they meet.
        c.FillCircle(0.5f, 0.5f, 0.04f, Ink);
        Shine(c, 0.34f, 0.24f, 0.09f, 0.04f, -40f, 0.6f);
        Sticker(c, Ink);
    }
}
