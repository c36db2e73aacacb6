using System.Numerics;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>A piece of a sprite to draw: where on screen (pixels, y up) and which texels (pixels, y down).</summary>
public struct TexturedQuad
{
    public Rect2D Dest;
    public float SourceX, SourceY, SourceWidth, SourceHeight;

    public TexturedQuad(Rect2D dest, float sx, float sy, float sw, float sh)
    {
        Dest = dest;
        SourceX = sx;
        SourceY = sy;
        SourceWidth = sw;
        SourceHeight = sh;
    }
}

/// <summary>
/// The shapes of the interface pass, worked out without the GPU so they can be checked: 9-slice patches, partial
/// fills, the fan of a radial fill, rounded rectangles, and clip rectangles turned for a y-down scissor.
/// Screen rectangles are y up, as the draw list gives them; texel rectangles are y down, as the atlas stores them.
/// </summary>
public static class UIGeometry
{
    /// <summary>
    /// Cuts a quad down to the part inside <paramref name="crop"/>, shrinking its texels in proportion.
    /// False when nothing is left.
    /// </summary>
    public static bool Crop(ref TexturedQuad quad, in Rect2D crop)
    {
        var d = quad.Dest;
        float x0 = MathF.Max(d.XMin, crop.XMin), x1 = MathF.Min(d.XMax, crop.XMax);
        float y0 = MathF.Max(d.YMin, crop.YMin), y1 = MathF.Min(d.YMax, crop.YMax);
        if (!(x1 > x0) || !(y1 > y0) || !(d.Width > 0f) || !(d.Height > 0f)) return false;
        float left = (x0 - d.XMin) / d.Width, right = (d.XMax - x1) / d.Width;
        float bottom = (y0 - d.YMin) / d.Height, top = (d.YMax - y1) / d.Height;
        float sw = quad.SourceWidth, sh = quad.SourceHeight;
        quad.SourceX += left * sw;
        quad.SourceWidth = sw * (1f - left - right);
        quad.SourceY += top * sh; // texels run down: the top of the screen quad is the first texel row
        quad.SourceHeight = sh * (1f - top - bottom);
        quad.Dest = new Rect2D(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// The nine patches of a sliced sprite over <paramref name="dest"/>: corners drawn <paramref name="border"/>
    /// pixels wide (shrunk in proportion when the rectangle is smaller than two borders), edges and middle
    /// stretched. <paramref name="sourceBorder"/> is the sprite's own slice (left, bottom, right, top texels).
    /// Patches of no size are left out. Returns how many were written (at most nine).
    /// </summary>
    public static int NineSlice(in Rect2D dest, UIBorder border, float sx, float sy, float sw, float sh, UIBorder sourceBorder, Span<TexturedQuad> into)
    {
        float l = MathF.Max(0f, border.Left), r = MathF.Max(0f, border.Right);
        float b = MathF.Max(0f, border.Bottom), t = MathF.Max(0f, border.Top);
        if (l + r > dest.Width && l + r > 0f) { float k = dest.Width / (l + r); l *= k; r *= k; }
        if (b + t > dest.Height && b + t > 0f) { float k = dest.Height / (b + t); b *= k; t *= k; }

        Span<float> dx = stackalloc float[] { dest.XMin, dest.XMin + l, dest.XMax - r, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.YMax, dest.YMax - t, dest.YMin + b, dest.YMin }; // top row first
        Span<float> tx = stackalloc float[] { sx, sx + sourceBorder.Left, sx + sw - sourceBorder.Right, sx + sw };
        Span<float> ty = stackalloc float[] { sy, sy + sourceBorder.Top, sy + sh - sourceBorder.Bottom, sy + sh };
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            float h = dy[row] - dy[row + 1];
            if (!(h > 0f)) continue;
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col];
                if (!(w > 0f)) continue;
                into[n++] = new TexturedQuad(new Rect2D(dx[col], dy[row + 1], w, h),
                    tx[col], ty[row], tx[col + 1] - tx[col], ty[row + 1] - ty[row]);
            }
        }
        return n;
    }

    /// <summary>Most points <see cref="RadialFan"/> writes: the start, four corners, the end.</summary>
    public const int RadialFanMaxPoints = 6;

    /// <summary>
    /// The outline of a radial fill: points on the rectangle's edge from <paramref name="startDegrees"/> through
    /// <paramref name="sweepDegrees"/> (counter-clockwise from the right, y up; negative sweeps run clockwise),
    /// with every corner the sweep passes, so triangles from the centre to consecutive points cover the filled
    /// part exactly. Returns the point count (0 for no sweep).
    /// </summary>
    public static int RadialFan(in Rect2D rect, float startDegrees, float sweepDegrees, Span<Vector2> into)
    {
        if (sweepDegrees == 0f || !float.IsFinite(sweepDegrees) || rect.IsEmpty) return 0;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        int n = 0;
        into[n++] = EdgePoint(c, hw, hh, startDegrees);
        float corner = MathF.Atan2(hh, hw) * MathX.Rad2Deg;
        Span<float> corners = stackalloc float[] { corner, 180f - corner, 180f + corner, 360f - corner };
        float dir = MathF.Sign(sweepDegrees);
        // Corners in the order the sweep meets them: distance along the sweep from the start, 0 to 360.
        Span<float> along = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float a = (corners[i] - startDegrees) * dir;
            a %= 360f;
            if (a < 0f) a += 360f;
            along[i] = a;
        }
        along.Sort();
        float reach = MathF.Abs(sweepDegrees);
        for (int i = 0; i < 4; i++)
        {
            if (along[i] <= 0.001f || along[i] >= reach - 0.001f) continue;
            into[n++] = EdgePoint(c, hw, hh, startDegrees + dir * along[i]);
        }
        into[n++] = EdgePoint(c, hw, hh, startDegrees + sweepDegrees);
        return n;
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float tx = MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.PositiveInfinity;
        float ty = MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var p = new Vector2(c.X + cos * t, c.Y + sin * t);
        // Snap onto the edge against rounding, so the fan never leaks past the rectangle.
        return new Vector2(Math.Clamp(p.X, c.X - hw, c.X + hw), Math.Clamp(p.Y, c.Y - hh, c.Y + hh));
    }

    /// <summary>Arc segments per corner for a smooth curve at <paramref name="radiusPixels"/> (about 3 pixels of arc each).</summary>
    public static int CornerSegments(float radiusPixels) =>
        Math.Clamp((int)MathF.Ceiling(radiusPixels * MathF.PI * 0.5f / 3f), 2, 24);

    /// <summary>
    /// The outline of a rounded rectangle, counter-clockwise (y up) from the bottom-right corner's lowest point:
    /// <paramref name="segments"/> + 1 points per corner. The radius is clamped to half the shorter side.
    /// Returns the point count.
    /// </summary>
    public static int RoundedOutline(in Rect2D rect, float radius, int segments, Span<Vector2> into)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        segments = Math.Max(1, segments);
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(rect.XMax - r, rect.YMin + r), new(rect.XMax - r, rect.YMax - r),
            new(rect.XMin + r, rect.YMax - r), new(rect.XMin + r, rect.YMin + r),
        };
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float from = -90f + corner * 90f;
            for (int i = 0; i <= segments; i++)
            {
                float a = (from + 90f * i / segments) * MathX.Deg2Rad;
                into[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    /// <summary>
    /// A clip rectangle (y up) as a scissor box in whole pixels, y down from the top of a screen
    /// <paramref name="screenHeight"/> pixels tall; rounded outward so nothing inside is lost.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Scissor(in Rect2D clip, int screenHeight)
    {
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int top = (int)MathF.Floor(screenHeight - clip.YMax), bottom = (int)MathF.Ceiling(screenHeight - clip.YMin);
        return (x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>The icon size (pixels of a one-unit sprite) the sprite atlas is built at for an interface scale.</summary>
    public static int AtlasIconPixels(float screenPixelsPerCanvasUnit)
    {
        float want = screenPixelsPerCanvasUnit * IconCanvasUnits;
        foreach (int step in AtlasSteps)
            if (step >= want * 0.95f) return step;
        return AtlasSteps[^1];
    }

    /// <summary>Canvas units one atlas icon box is meant to cover.</summary>
    public const float IconCanvasUnits = 128f;

    /// <summary>The icon sizes the atlas is built at: a resize within one step keeps the atlas.</summary>
    public static readonly int[] AtlasSteps = { 64, 96, 128, 192, 256 };
}
