namespace Vantor.Desktop.Art;

/// <summary>A rectangle in atlas pixels; y runs down from the top row.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Overlaps(PixelRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}

/// <summary>9-slice borders in pixels of the atlas they belong to.</summary>
public readonly record struct SliceBorders(int Left, int Top, int Right, int Bottom);

/// <summary>9-slice borders as fractions of the sprite's own width (left, right) and height (top, bottom).</summary>
public readonly record struct SliceFractions(float Left, float Top, float Right, float Bottom);

/// <summary>
/// One sprite in a built atlas. <see cref="UnitWidth"/> and <see cref="UnitHeight"/> give its size in
/// icon boxes, which is how layout should size it; <see cref="Rect"/> is where its pixels are.
/// </summary>
public readonly record struct AtlasSprite(
    string Name,
    PixelRect Rect,
    float UnitWidth,
    float UnitHeight,
    bool IsNineSlice,
    SliceBorders Border,
    SliceFractions BorderFraction,
    float U0, float V0, float U1, float V1);

/// <summary>
/// Every interface sprite painted into one power-of-two RGBA8 image for a given icon size in pixels.
/// The host rebuilds it when the interface scale changes so icons stay crisp. Pixels are straight
/// alpha (what raylib's default blending expects), rows top to bottom; each sprite has a 2-pixel
/// margin filled by repeating its edge, and fully transparent pixels next to paint carry that
/// paint's colour, so filtering never bleeds neighbours or dark fringes in.
/// </summary>
public sealed class SpriteAtlas
{
    public const int Padding = 2;
    public const int MinIconPixels = 8;
    public const int MaxIconPixels = 512;

    private readonly Dictionary<string, AtlasSprite> byName;

    private SpriteAtlas(int iconPixels, int width, int height, byte[] pixels, AtlasSprite[] sprites)
    {
        IconPixels = iconPixels;
        Width = width;
        Height = height;
        Pixels = pixels;
        Sprites = sprites;
        byName = new Dictionary<string, AtlasSprite>(sprites.Length, StringComparer.Ordinal);
        foreach (var s in sprites) byName.Add(s.Name, s);
    }

    /// <summary>Every sprite name, in gallery order (the same at every size).</summary>
    public static IReadOnlyList<string> Names { get; } = NamesOf(IconPainters.All);

    /// <summary>Pixels of one icon box (a 1×1-unit sprite) in this atlas.</summary>
    public int IconPixels { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight-alpha RGBA8, Width×Height×4 bytes, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public IReadOnlyList<AtlasSprite> Sprites { get; }

    public bool TryGet(string name, out AtlasSprite sprite) => byName.TryGetValue(name, out sprite);

    public AtlasSprite Get(string name) =>
        byName.TryGetValue(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"The sprite atlas has no sprite named '{name}'.");

    /// <summary>Builds the atlas from every sprite in <see cref="IconPainters.All"/>.</summary>
    public static SpriteAtlas Build(int iconPixels) => Build(iconPixels, IconPainters.All);

    /// <summary>Builds an atlas from the given sprite table (names must be unique).</summary>
    public static SpriteAtlas Build(int iconPixels, IReadOnlyList<SpriteDefinition> definitions)
    {
        if (iconPixels < MinIconPixels || iconPixels > MaxIconPixels)
            throw new ArgumentOutOfRangeException(nameof(iconPixels), iconPixels, $"icon size must be {MinIconPixels} to {MaxIconPixels} pixels");
        ArgumentNullException.ThrowIfNull(definitions);
        if (definitions.Count == 0) throw new ArgumentException("the sprite table is empty", nameof(definitions));

        int count = definitions.Count;
        var widths = new int[count];
        var heights = new int[count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int maxW = 1, maxH = 1;
        for (int i = 0; i < count; i++)
        {
            var d = definitions[i];
            if (!seen.Add(d.Name)) throw new ArgumentException($"the sprite table names '{d.Name}' twice", nameof(definitions));
            widths[i] = Math.Max(1, (int)MathF.Round(d.Width * iconPixels));
            heights[i] = Math.Max(1, (int)MathF.Round(d.Height * iconPixels));
            maxW = Math.Max(maxW, widths[i]);
            maxH = Math.Max(maxH, heights[i]);
        }

        var placed = new PixelRect[count];
        var (atlasW, atlasH) = Pack(widths, heights, placed);
        var pixels = new byte[atlasW * atlasH * 4];
        var canvas = new Canvas2D(maxW, maxH, iconPixels);
        var sprites = new AtlasSprite[count];
        for (int i = 0; i < count; i++)
        {
            var d = definitions[i];
            var r = placed[i];
            canvas.Reset(r.Width, r.Height, iconPixels);
            // Stretch the last fraction of a pixel lost to rounding, so edge-to-edge shapes still touch both edges.
            canvas.Scale(r.Width / (d.Width * iconPixels), r.Height / (d.Height * iconPixels));
            d.Paint(canvas);
            canvas.CopyStraightTo(pixels, atlasW, r.X, r.Y);
            Extrude(pixels, atlasW, r);
            BleedColour(pixels, atlasW, atlasH, r);
            sprites[i] = Describe(d, r, iconPixels, atlasW, atlasH);
        }
        return new SpriteAtlas(iconPixels, atlasW, atlasH, pixels, sprites);
    }

    /// <summary>Writes the atlas as a PNG (for looking at it, not for loading it back).</summary>
    public void WritePng(string path) => PngEncoder.Save(path, Pixels, Width, Height);

    /// <summary>Developer aid: builds the atlas at the given icon size and saves it as a PNG.</summary>
    public static void SavePng(string path, int iconPixels = 128) => Build(iconPixels).WritePng(path);

    private static string[] NamesOf(IReadOnlyList<SpriteDefinition> definitions)
    {
        var names = new string[definitions.Count];
        for (int i = 0; i < names.Length; i++) names[i] = definitions[i].Name;
        return names;
    }

    private static AtlasSprite Describe(SpriteDefinition d, PixelRect r, int iconPixels, int atlasW, int atlasH)
    {
        var border = default(SliceBorders);
        var fraction = default(SliceFractions);
        if (d.IsNineSlice)
        {
            float sx = r.Width / d.Width, sy = r.Height / d.Height;
            int left = (int)MathF.Round(d.BorderLeft * sx), right = (int)MathF.Round(d.BorderRight * sx);
            int top = (int)MathF.Round(d.BorderTop * sy), bottom = (int)MathF.Round(d.BorderBottom * sy);
            // Keep at least one stretchable pixel in the middle at tiny sizes.
            while (left + right >= r.Width && (left > 0 || right > 0)) { if (left >= right) left--; else right--; }
            while (top + bottom >= r.Height && (top > 0 || bottom > 0)) { if (top >= bottom) top--; else bottom--; }
            border = new SliceBorders(left, top, right, bottom);
            fraction = new SliceFractions(left / (float)r.Width, top / (float)r.Height, right / (float)r.Width, bottom / (float)r.Height);
        }
        return new AtlasSprite(
            d.Name, r, r.Width / (float)iconPixels, r.Height / (float)iconPixels, d.IsNineSlice, border, fraction,
            r.X / (float)atlasW, r.Y / (float)atlasH, r.Right / (float)atlasW, r.Bottom / (float)atlasH);
    }

    /// <summary>
    /// Shelf packing, tallest first, into the smallest power-of-two image that holds everything.
    /// Each sprite sits inside a cell with <see cref="Padding"/> pixels on every side.
    /// </summary>
    private static (int Width, int Height) Pack(int[] widths, int[] heights, PixelRect[] placed)
    {
        int count = widths.Length;
        var order = new int[count];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(widths[i] + 2 * Padding) * (heights[i] + 2 * Padding);
            widest = Math.Max(widest, widths[i] + 2 * Padding);
        }
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : widths[b].CompareTo(widths[a]));

        int bestW = 0, bestH = 0;
        long bestArea = long.MaxValue;
        var trial = new PixelRect[count];
        for (int w = NextPowerOfTwo(Math.Max(widest, (int)Math.Sqrt(area))); ; w *= 2)
        {
            int used = Shelve(order, widths, heights, w, trial);
            int h = NextPowerOfTwo(used);
            long a = (long)w * h;
            if (a < bestArea || (a == bestArea && Math.Abs(w - h) < Math.Abs(bestW - bestH)))
            {
                bestArea = a; bestW = w; bestH = h;
                Array.Copy(trial, placed, count);
            }
            if (w >= h * 2 || w >= 1 << 15) break;
        }
        return (bestW, bestH);
    }

    private static int Shelve(int[] order, int[] widths, int[] heights, int atlasW, PixelRect[] placed)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int cw = widths[i] + 2 * Padding, ch = heights[i] + 2 * Padding;
            if (x + cw > atlasW) { y += shelf; x = 0; shelf = 0; }
            placed[i] = new PixelRect(x + Padding, y + Padding, widths[i], heights[i]);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        return y + shelf;
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>Repeats the sprite's outermost pixels into its padding.</summary>
    private static void Extrude(byte[] px, int stride, PixelRect r)
    {
        for (int y = r.Y; y < r.Bottom; y++)
        {
            int row = y * stride;
            for (int p = 1; p <= Padding; p++)
            {
                CopyPixel(px, (row + r.X) * 4, (row + r.X - p) * 4);
                CopyPixel(px, (row + r.Right - 1) * 4, (row + r.Right - 1 + p) * 4);
            }
        }
        int x0 = r.X - Padding, len = (r.Width + 2 * Padding) * 4;
        for (int p = 1; p <= Padding; p++)
        {
            Array.Copy(px, (r.Y * stride + x0) * 4, px, ((r.Y - p) * stride + x0) * 4, len);
            Array.Copy(px, ((r.Bottom - 1) * stride + x0) * 4, px, ((r.Bottom - 1 + p) * stride + x0) * 4, len);
        }
    }

    private static void CopyPixel(byte[] px, int from, int to)
    {
        px[to] = px[from]; px[to + 1] = px[from + 1]; px[to + 2] = px[from + 2]; px[to + 3] = px[from + 3];
    }

    /// <summary>Gives fully transparent pixels the average colour of their painted neighbours.</summary>
    private static void BleedColour(byte[] px, int stride, int atlasH, PixelRect r)
    {
        int x0 = r.X - Padding, x1 = r.Right + Padding, y0 = r.Y - Padding, y1 = r.Bottom + Padding;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * stride + x) * 4;
                if (px[i + 3] != 0) continue;
                int sr = 0, sg = 0, sb = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if (yy < y0 || yy >= y1 || yy >= atlasH) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if (xx < x0 || xx >= x1 || (dx == 0 && dy == 0)) continue;
                        int j = (yy * stride + xx) * 4;
                        if (px[j + 3] == 0) continue;
                        sr += px[j]; sg += px[j + 1]; sb += px[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                px[i] = (byte)(sr / n); px[i + 1] = (byte)(sg / n); px[i + 2] = (byte)(sb / n);
            }
        }
    }
}
