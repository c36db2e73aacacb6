using Raylib_cs;
using Vantor.Desktop.Art;
using Vantor.Desktop.Text;

namespace Vantor.Desktop;

/// <summary>
/// The one texture the interface pass draws from: the sprite atlas in the top rows, the glyph page (with its
/// opaque block for solid shapes) below. Sprites, text and plain shapes then share a texture, so consecutive
/// widgets batch into one draw call whatever their kind. The texture is made once per sprite atlas with room for
/// the glyph page at its largest, so a page that grows only uploads its rows: nothing is allocated and no texture
/// is remade in the middle of play. Rows go up through one small reused band. Window thread only, with a live GL
/// context.
/// </summary>
public sealed class InterfaceTexture : IDisposable
{
    /// <summary>Rows sent to the texture in one upload.</summary>
    public const int BandRows = 64;

    private Texture2D texture;
    private bool live, stale;
    private byte[] band = Array.Empty<byte>();

    public Texture2D Texture => texture;
    public bool IsLive => live;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The texture row where the glyph page starts.</summary>
    public int GlyphTop { get; private set; }
    /// <summary>Textures made so far (start-up, new atlases, a wider glyph page); for the stats line.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The width a glyph page needs to sit under <paramref name="atlas"/>.</summary>
    public static int PageWidth(SpriteAtlas atlas) => Math.Max(atlas.Width, MinimumWidth);

    public const int MinimumWidth = 1024;

    /// <summary>A new sprite atlas is in use: the next <see cref="Sync"/> makes a new texture.</summary>
    public void MarkStale() => stale = true;

    /// <summary>Brings the texture up to date with the atlas and the glyph page.</summary>
    public void Sync(SpriteAtlas atlas, GlyphAtlas glyphs)
    {
        bool resized = glyphs.Resized;
        bool dirty = glyphs.TakeDirtyRows(out int top, out int bottom);
        if (!live || stale || glyphs.Width != Width || atlas.Height != GlyphTop || GlyphTop + glyphs.MaxHeight != Height)
        {
            Rebuild(atlas, glyphs);
            return;
        }
        // A taller page: its new rows are zero and must be sent too, so bilinear sampling at a glyph's edge reads
        // the page's gap and not whatever the texture held.
        if (resized) UploadRows(glyphs, 0, glyphs.Height);
        else if (dirty) UploadRows(glyphs, top, bottom);
    }

    private unsafe void Rebuild(SpriteAtlas atlas, GlyphAtlas glyphs)
    {
        if (glyphs.Width < atlas.Width) throw new InvalidOperationException("the glyph page is narrower than the sprite atlas");
        int w = glyphs.Width, h = atlas.Height + glyphs.MaxHeight;
        Release();
        // An empty texture: the atlas and the glyph page's rows go up below, the rows past the page as it grows.
        uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new RendererException($"Could not make the interface texture ({w}x{h}).");
        texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        live = true;
        stale = false;
        Width = w;
        Height = h;
        GlyphTop = atlas.Height;
        Rebuilds++;
        EnsureBand(w);

        for (int y = 0; y < atlas.Height; y += BandRows)
        {
            int rows = Math.Min(BandRows, atlas.Height - y);
            Array.Clear(band, 0, w * rows * 4);
            for (int r = 0; r < rows; r++)
                Array.Copy(atlas.Pixels, (y + r) * atlas.Width * 4, band, r * w * 4, atlas.Width * 4);
            Send(0, y, w, rows);
        }
        UploadRows(glyphs, 0, glyphs.Height);
    }

    private void EnsureBand(int width)
    {
        if (band.Length < width * BandRows * 4) band = new byte[width * BandRows * 4];
    }

    private void UploadRows(GlyphAtlas glyphs, int top, int bottom)
    {
        int w = glyphs.Width;
        EnsureBand(w);
        // Anything queued may still sample the old rows; draw it first.
        Rlgl.DrawRenderBatchActive();
        for (int y = top; y < bottom; y += BandRows)
        {
            int rows = Math.Min(BandRows, bottom - y);
            Expand(glyphs.Coverage, y * w, w * rows, band, 0);
            Send(0, GlyphTop + y, w, rows);
        }
    }

    private void Send(int x, int y, int w, int rows) =>
        Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, rows), new ReadOnlySpan<byte>(band, 0, w * rows * 4));

    // Coverage becomes white with that alpha (straight alpha, as raylib blends).
    private static void Expand(byte[] coverage, int from, int count, byte[] into, int at)
    {
        for (int i = 0; i < count; i++)
        {
            int o = at + i * 4;
            into[o] = 255;
            into[o + 1] = 255;
            into[o + 2] = 255;
            into[o + 3] = coverage[from + i];
        }
    }

    private void Release()
    {
        if (!live) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
        live = false;
    }

    public void Dispose() => Release();
}
