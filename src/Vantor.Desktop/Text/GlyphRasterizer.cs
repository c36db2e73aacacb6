using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantor.Desktop.Text;

/// <summary>
/// An 8-bit coverage bitmap of one glyph. Rows run top to bottom. Place it with its
/// top-left corner at (originX + Left, baselineY - Top) in y-down screen pixels.
/// </summary>
public sealed class GlyphBitmap
{
    public static readonly GlyphBitmap Empty = new(0, 0, 0, 0, Array.Empty<byte>());

    public GlyphBitmap(int width, int height, int left, int top, byte[] alpha)
    {
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        Alpha = alpha;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Pixels from the glyph origin to the bitmap's left column.</summary>
    public int Left { get; private set; }
    /// <summary>Pixels from the baseline up to the bitmap's top row.</summary>
    public int Top { get; private set; }
    /// <summary>Coverage values, row by row Width apart, 0 = empty, 255 = covered (the rasterizer's shared bitmap may hold more).</summary>
    public byte[] Alpha { get; private set; }

    // The rasterizer's shared bitmap takes each new glyph in place.
    internal void Set(int width, int height, int left, int top, byte[] alpha)
    {
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        Alpha = alpha;
    }
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// Draws glyphs by glyph id (what the shaper gives, and what raylib cannot draw) into
/// alpha bitmaps: HarfBuzz supplies the outline (TrueType and CFF alike), this class
/// flattens it and fills it with exact area coverage, so edges are anti-aliased without
/// supersampling. Nonzero winding. Meant for filling a glyph atlas once per glyph and
/// size; reuses its buffers, so not thread-safe.
/// </summary>
public sealed unsafe class GlyphRasterizer : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly IntPtr drawFuncs;
    private GCHandle self;

    // The scratch below starts with room for glyphs of this many pixels, so the sizes the interface draws (a damage
    // number swelling through its sizes, a panel's title) never grow it in play.
    private const int ScratchPixels = 128;

    // Flattened outline of the glyph being drawn: x0, y0, x1, y1 per segment, pixels, y down.
    private float[] segments = new float[8192];
    private int segmentFloats;
    private float curX, curY, startX, startY, scale;
    private float minX, minY, maxX, maxY;
    private float[] accumulation = new float[(ScratchPixels + 2) * ScratchPixels];
    // The shared bitmaps RasterizeShared hands out, plain and emboldened, and their pixels.
    private readonly GlyphBitmap plain = new(0, 0, 0, 0, Array.Empty<byte>());
    private readonly GlyphBitmap bold = new(0, 0, 0, 0, Array.Empty<byte>());
    private byte[] plainAlpha = new byte[ScratchPixels * ScratchPixels], boldAlpha = new byte[(ScratchPixels + 8) * ScratchPixels];

    public GlyphRasterizer(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.fonts = fonts;
        self = GCHandle.Alloc(this, GCHandleType.Normal);
        drawFuncs = HarfBuzzNative.hb_draw_funcs_create();
        HarfBuzzNative.hb_draw_funcs_set_move_to_func(drawFuncs, &OnMoveTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_line_to_func(drawFuncs, &OnLineTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_quadratic_to_func(drawFuncs, &OnQuadraticTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_cubic_to_func(drawFuncs, &OnCubicTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_close_path_func(drawFuncs, &OnClosePath, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_make_immutable(drawFuncs);
    }

    /// <summary>Extra width synthetic bold adds to a glyph (and to its advance), pixels.</summary>
    public static float EmboldenWidth(float pixelSize) => MathF.Max(0.5f, pixelSize / 24f);

    /// <summary>
    /// Renders a glyph of font <paramref name="fontIndex"/> at <paramref name="pixelSize"/> pixels per em.
    /// A glyph with no outline (space) gives <see cref="GlyphBitmap.Empty"/>.
    /// </summary>
    public GlyphBitmap Rasterize(int fontIndex, uint glyphId, float pixelSize, bool embolden = false)
    {
        var shared = RasterizeShared(fontIndex, glyphId, pixelSize, embolden);
        if (shared.IsEmpty) return GlyphBitmap.Empty;
        var alpha = new byte[shared.Width * shared.Height];
        Array.Copy(shared.Alpha, alpha, alpha.Length);
        return new GlyphBitmap(shared.Width, shared.Height, shared.Left, shared.Top, alpha);
    }

    /// <summary>
    /// <see cref="Rasterize"/> into the rasterizer's own bitmap, which the next call overwrites: for a caller that
    /// copies the pixels at once (the glyph atlas does), so a glyph first met in play allocates nothing.
    /// </summary>
    public GlyphBitmap RasterizeShared(int fontIndex, uint glyphId, float pixelSize, bool embolden = false)
    {
        if ((uint)fontIndex >= (uint)fonts.Faces.Count)
            throw new ArgumentOutOfRangeException(nameof(fontIndex), fontIndex, $"there are {fonts.Faces.Count} fonts");
        if (!(pixelSize > 0) || !float.IsFinite(pixelSize))
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "pixel size must be a positive number");
        var face = fonts.Faces[fontIndex];
        if (glyphId >= (uint)face.GlyphCount)
            throw new ArgumentOutOfRangeException(nameof(glyphId), glyphId, $"{face.Entry.File} has {face.GlyphCount} glyphs");

        segmentFloats = 0;
        scale = face.Scale(pixelSize);
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        HarfBuzzNative.hb_font_draw_glyph(face.HbFont.Handle, glyphId, drawFuncs, GCHandle.ToIntPtr(self));
        if (segmentFloats == 0 || maxX <= minX || maxY <= minY) return GlyphBitmap.Empty;

        int left = (int)MathF.Floor(minX);
        int topDown = (int)MathF.Floor(minY);
        int width = (int)MathF.Ceiling(maxX) - left;
        int height = (int)MathF.Ceiling(maxY) - topDown;
        if (width <= 0 || height <= 0) return GlyphBitmap.Empty;

        int stride = width + 2;
        int cells = stride * height;
        if (accumulation.Length < cells) accumulation = new float[Math.Max(cells, accumulation.Length * 2)];
        Array.Clear(accumulation, 0, cells);
        for (int i = 0; i < segmentFloats; i += 4)
        {
            Accumulate(segments[i] - left, segments[i + 1] - topDown, segments[i + 2] - left, segments[i + 3] - topDown,
                width, height, stride);
        }

        var alpha = Room(ref plainAlpha, width * height);
        for (int y = 0; y < height; y++)
        {
            float sum = 0;
            int row = y * stride;
            int outRow = y * width;
            for (int x = 0; x < width; x++)
            {
                sum += accumulation[row + x];
                float c = MathF.Min(1f, MathF.Abs(sum));
                alpha[outRow + x] = (byte)(c * 255f + 0.5f);
            }
        }
        plain.Set(width, height, left, -topDown, alpha);
        if (!embolden) return plain;
        Embolden(plain, EmboldenWidth(pixelSize), bold, ref boldAlpha);
        return bold;
    }

    private static byte[] Room(ref byte[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new byte[Math.Max(size, buffer.Length * 2)];
        return buffer;
    }

    public void Dispose()
    {
        if (self.IsAllocated)
        {
            HarfBuzzNative.hb_draw_funcs_destroy(drawFuncs);
            self.Free();
        }
    }

    // Synthetic bold: smear coverage to the right by the bold width (fractional part blended), into `into`.
    private static void Embolden(GlyphBitmap src, float strength, GlyphBitmap into, ref byte[] buffer)
    {
        int whole = (int)strength;
        float frac = strength - whole;
        int grow = (int)MathF.Ceiling(strength);
        int w = src.Width + grow;
        var dst = Room(ref buffer, w * src.Height);
        for (int y = 0; y < src.Height; y++)
        {
            int srow = y * src.Width;
            for (int x = 0; x < w; x++)
            {
                int best = 0;
                for (int k = 0; k <= whole; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < src.Width) best = Math.Max(best, src.Alpha[srow + sx]);
                }
                int fx = x - whole - 1;
                if (frac > 0 && fx >= 0 && fx < src.Width) best = Math.Max(best, (int)(src.Alpha[srow + fx] * frac + 0.5f));
                dst[y * w + x] = (byte)best;
            }
        }
        into.Set(w, src.Height, src.Left, src.Top, dst);
    }

    // Exact signed-area coverage of one line segment, spread over the cells it crosses;
    // a running sum along each row then gives the coverage of every pixel.
    private void Accumulate(float x0, float y0, float x1, float y1, int width, int height, int stride)
    {
        if (y0 == y1) return;
        float dir = 1f;
        if (y0 > y1)
        {
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
            dir = -1f;
        }
        x0 = Math.Clamp(x0, 0, width);
        x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height);
        y1 = Math.Clamp(y1, 0, height);
        if (y0 >= y1) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        int yStart = (int)y0;
        int yEnd = Math.Min(height, (int)MathF.Ceiling(y1));
        var a = accumulation;
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * stride;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xNext), xb = MathF.Max(x, xNext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // the segment stays inside one column on this row
                float mid = 0.5f * (x + xNext) - xaFloor;
                a[row + xai] += d - d * mid;
                a[row + xai + 1] += d * mid;
            }
            else
            {
                float s = 1f / (xb - xa);
                float xaFrac = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaFrac) * (1 - xaFrac);
                float xbFrac = xb - xbCeil + 1;
                float am = 0.5f * s * xbFrac * xbFrac;
                a[row + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    a[row + xai + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaFrac);
                    a[row + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) a[row + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    a[row + xbi - 1] += d * (1 - a2 - am);
                }
                a[row + xbi] += d * am;
            }
            x = xNext;
        }
    }

    private void AddSegment(float x0, float y0, float x1, float y1)
    {
        if (segmentFloats + 4 > segments.Length) Array.Resize(ref segments, segments.Length * 2);
        segments[segmentFloats++] = x0;
        segments[segmentFloats++] = y0;
        segments[segmentFloats++] = x1;
        segments[segmentFloats++] = y1;
        minX = MathF.Min(minX, MathF.Min(x0, x1));
        maxX = MathF.Max(maxX, MathF.Max(x0, x1));
        minY = MathF.Min(minY, MathF.Min(y0, y1));
        maxY = MathF.Max(maxY, MathF.Max(y0, y1));
    }

    private void MoveTo(float x, float y)
    {
        ClosePath();
        curX = startX = x * scale;
        curY = startY = -y * scale;
    }

    private void LineTo(float x, float y)
    {
        float px = x * scale, py = -y * scale;
        AddSegment(curX, curY, px, py);
        curX = px;
        curY = py;
    }

    private void QuadraticTo(float cx, float cy, float x, float y)
    {
        float x1 = cx * scale, y1 = -cy * scale, x2 = x * scale, y2 = -y * scale;
        float ddx = curX - 2 * x1 + x2, ddy = curY - 2 * y1 + y2;
        int n = 1 + (int)MathF.Sqrt(MathF.Sqrt(3f * (ddx * ddx + ddy * ddy)));
        n = Math.Min(n, 64);
        float x0 = curX, y0 = curY;
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            LineToPixels(u * u * x0 + 2 * u * t * x1 + t * t * x2, u * u * y0 + 2 * u * t * y1 + t * t * y2);
        }
    }

    private void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        float x1 = c1x * scale, y1 = -c1y * scale, x2 = c2x * scale, y2 = -c2y * scale, x3 = x * scale, y3 = -y * scale;
        float x0 = curX, y0 = curY;
        float d1x = x0 - 2 * x1 + x2, d1y = y0 - 2 * y1 + y2;
        float d2x = x1 - 2 * x2 + x3, d2y = y1 - 2 * y2 + y3;
        float dd = MathF.Max(d1x * d1x + d1y * d1y, d2x * d2x + d2y * d2y);
        int n = 1 + (int)MathF.Sqrt(MathF.Sqrt(6f * dd));
        n = Math.Min(n, 64);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            float b0 = u * u * u, b1 = 3 * u * u * t, b2 = 3 * u * t * t, b3 = t * t * t;
            LineToPixels(b0 * x0 + b1 * x1 + b2 * x2 + b3 * x3, b0 * y0 + b1 * y1 + b2 * y2 + b3 * y3);
        }
    }

    private void LineToPixels(float px, float py)
    {
        AddSegment(curX, curY, px, py);
        curX = px;
        curY = py;
    }

    private void ClosePath()
    {
        if (curX != startX || curY != startY) AddSegment(curX, curY, startX, startY);
        curX = startX;
        curY = startY;
    }

    private static GlyphRasterizer From(IntPtr drawData) => (GlyphRasterizer)GCHandle.FromIntPtr(drawData).Target!;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMoveTo(IntPtr funcs, IntPtr drawData, IntPtr state, float x, float y, IntPtr user) =>
        From(drawData).MoveTo(x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLineTo(IntPtr funcs, IntPtr drawData, IntPtr state, float x, float y, IntPtr user) =>
        From(drawData).LineTo(x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnQuadraticTo(IntPtr funcs, IntPtr drawData, IntPtr state, float cx, float cy, float x, float y, IntPtr user) =>
        From(drawData).QuadraticTo(cx, cy, x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCubicTo(IntPtr funcs, IntPtr drawData, IntPtr state,
        float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        From(drawData).CubicTo(c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnClosePath(IntPtr funcs, IntPtr drawData, IntPtr state, IntPtr user) =>
        From(drawData).ClosePath();
}
