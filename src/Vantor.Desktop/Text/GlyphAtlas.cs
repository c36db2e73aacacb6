namespace Vantor.Desktop.Text;

/// <summary>A glyph as drawn: which font and glyph, at which whole pixel size, with or without synthetic bold.</summary>
public readonly record struct GlyphKey(int Font, uint Glyph, int PixelSize, bool Embolden);

/// <summary>
/// Where a glyph's bitmap lies in the atlas (pixels, y down from the atlas's top row) and how it hangs from the
/// glyph origin: its top-left corner is at (origin x + Left, baseline − Top), y down.
/// </summary>
public readonly record struct GlyphSlot(int X, int Y, int Width, int Height, int Left, int Top)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// A growing page of glyph coverage, filled on demand: glyph bitmaps are shelf-packed (a row of glyphs of about
/// the same height per shelf) with a one-pixel transparent gap, so bilinear sampling never picks up a neighbour.
/// The page starts short and doubles its height up to <see cref="MaxHeight"/>; when even that is full the owner
/// clears it and adds what the frame needs again. A small opaque block at the top-left is kept for solid shapes,
/// so they can share the texture (and the draw call) with the text. Changed rows are reported for upload.
/// </summary>
public sealed class GlyphAtlas
{
    public const int Gap = 1;
    /// <summary>Side of the opaque block every atlas keeps (see <see cref="White"/>).</summary>
    public const int WhiteSize = 4;

    private struct Shelf
    {
        public int Y, Height, X;
    }

    /// <summary>Glyphs a reserved page has room for in its index from the start.</summary>
    public const int ReservedGlyphs = 4096;

    private readonly Dictionary<GlyphKey, GlyphSlot> slots;
    private readonly List<Shelf> shelves;
    private byte[] coverage;
    private int nextShelfY;
    private int dirtyTop = int.MaxValue, dirtyBottom;

    /// <param name="reserveAll">Hold the memory of the largest page from the start, so growing allocates nothing
    /// (the window's page: a glyph first seen in play must not allocate a larger page mid-frame).</param>
    public GlyphAtlas(int width, int initialHeight, int maxHeight, bool reserveAll = false)
    {
        if (width < 16) throw new ArgumentOutOfRangeException(nameof(width), width, "the atlas needs at least 16 columns");
        if (initialHeight < 16 || initialHeight > maxHeight)
            throw new ArgumentOutOfRangeException(nameof(initialHeight), initialHeight, "the first height must be 16 or more and at most the largest");
        Width = width;
        Height = initialHeight;
        MaxHeight = maxHeight;
        coverage = new byte[width * (reserveAll ? maxHeight : initialHeight)];
        slots = new Dictionary<GlyphKey, GlyphSlot>(reserveAll ? ReservedGlyphs : 0);
        // A shelf is at least a few rows high.
        shelves = new List<Shelf>(reserveAll ? maxHeight / 4 : 0);
        Reset();
    }

    public int Width { get; }
    public int Height { get; private set; }
    public int MaxHeight { get; }

    /// <summary>Coverage, rows top to bottom: Width × Height bytes (more when the largest page was reserved).</summary>
    public byte[] Coverage => coverage;

    /// <summary>Glyphs held (empty ones, such as spaces, included).</summary>
    public int Count => slots.Count;

    /// <summary>Goes up by one at every <see cref="Clear"/>: slots handed out before are no longer valid.</summary>
    public int Generation { get; private set; }

    /// <summary>The height changed since the last <see cref="TakeDirtyRows"/>: upload the whole page again.</summary>
    public bool Resized { get; private set; }

    /// <summary>The opaque block: sample its middle for solid colour.</summary>
    public GlyphSlot White { get; private set; }

    public bool TryGet(in GlyphKey key, out GlyphSlot slot) => slots.TryGetValue(key, out slot);

    /// <summary>
    /// Stores a glyph's bitmap and returns where it went. False when the page is full at its largest height
    /// (nothing is stored then). A bitmap wider than the page is stored as empty: it is never drawn, but asking
    /// again costs nothing.
    /// </summary>
    public bool TryAdd(in GlyphKey key, GlyphBitmap bitmap, out GlyphSlot slot)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        if (slots.TryGetValue(key, out slot)) return true;
        if (bitmap.IsEmpty || bitmap.Width + 2 * Gap > Width || bitmap.Height + 2 * Gap > MaxHeight)
        {
            slot = new GlyphSlot(0, 0, 0, 0, bitmap.Left, bitmap.Top);
            slots[key] = slot;
            return true;
        }
        if (!Place(bitmap.Width, bitmap.Height, out int x, out int y)) return false;
        Blit(bitmap.Alpha, bitmap.Width, bitmap.Height, x, y);
        slot = new GlyphSlot(x, y, bitmap.Width, bitmap.Height, bitmap.Left, bitmap.Top);
        slots[key] = slot;
        return true;
    }

    /// <summary>Forgets every glyph (the height stays); the opaque block is kept.</summary>
    public void Clear()
    {
        Array.Clear(coverage);
        Reset();
        Generation++;
        MarkDirty(0, Height);
    }

    /// <summary>The rows written since the last call, as [top, bottom); false when nothing changed.</summary>
    public bool TakeDirtyRows(out int top, out int bottom)
    {
        Resized = false;
        if (dirtyTop >= dirtyBottom)
        {
            top = bottom = 0;
            return false;
        }
        top = dirtyTop;
        bottom = dirtyBottom;
        dirtyTop = int.MaxValue;
        dirtyBottom = 0;
        return true;
    }

    private void Reset()
    {
        slots.Clear();
        shelves.Clear();
        nextShelfY = Gap;
        Place(WhiteSize, WhiteSize, out int x, out int y);
        for (int r = 0; r < WhiteSize; r++) Array.Fill(coverage, (byte)255, (y + r) * Width + x, WhiteSize);
        White = new GlyphSlot(x, y, WhiteSize, WhiteSize, 0, 0);
        MarkDirty(y, y + WhiteSize);
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        int cellW = w + Gap, cellH = h + Gap;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // A shelf fits when it is tall enough but not wastefully so, and has room left.
            if (s.Height < cellH || s.Height > cellH + cellH / 4 + 2 || s.X + cellW > Width) continue;
            if (best < 0 || s.Height < shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            while (nextShelfY + cellH > Height)
            {
                if (Height >= MaxHeight) { x = y = 0; return false; }
                Grow(Math.Min(MaxHeight, Height * 2));
            }
            shelves.Add(new Shelf { Y = nextShelfY, Height = cellH, X = Gap });
            nextShelfY += cellH;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelf.X += cellW;
        shelves[best] = shelf;
        return true;
    }

    private void Grow(int height)
    {
        if (coverage.Length < Width * height) Array.Resize(ref coverage, Width * height);
        Height = height;
        Resized = true;
        MarkDirty(0, height);
    }

    private void Blit(byte[] alpha, int w, int h, int x, int y)
    {
        for (int r = 0; r < h; r++) Array.Copy(alpha, r * w, coverage, (y + r) * Width + x, w);
        MarkDirty(y, y + h);
    }

    private void MarkDirty(int top, int bottom)
    {
        dirtyTop = Math.Min(dirtyTop, top);
        dirtyBottom = Math.Max(dirtyBottom, bottom);
    }
}
