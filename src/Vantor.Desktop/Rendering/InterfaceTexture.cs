using Raylib_cs;
using Vantor.Desktop.Art;
using Vantor.Desktop.Text;

namespace Vantor.Desktop;

/// <summary>
/// The one texture the interface pass draws from: the sprite atlas in the top rows, the glyph page (with its
/// opaque block for solid shapes) below. Sprites, text and plain shapes then share a texture, so consecutive
/// widgets batch into one draw call whatever their kind. Glyph rows that changed are uploaded as one band;
/// a new atlas or a taller glyph page makes a new texture. Window thread only, with a live GL context.
/// </summary>
public sealed class InterfaceTexture : IDisposable
{
    private Texture2D texture;
    private bool live, stale;
    private byte[] band = Array.Empty<byte>();

    public Texture2D Texture => texture;
    public bool IsLive => live;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The texture row where the glyph page starts.</summary>
    public int GlyphTop { get; private set; }
    /// <summary>Textures made so far (start-up, new atlases, taller glyph pages); for the stats line.</summary>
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
        if (!live || stale || resized || glyphs.Width != Width || atlas.Height != GlyphTop || GlyphTop + glyphs.Height != Height)
            Rebuild(atlas, glyphs);
        else if (dirty)
            UploadRows(glyphs, top, bottom);
    }

    private unsafe void Rebuild(SpriteAtlas atlas, GlyphAtlas glyphs)
    {
        if (glyphs.Width < atlas.Width) throw new InvalidOperationException("the glyph page is narrower than the sprite atlas");
        int w = glyphs.Width, h = atlas.Height + glyphs.Height;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < atlas.Height; y++)
            Array.Copy(atlas.Pixels, y * atlas.Width * 4, pixels, y * w * 4, atlas.Width * 4);
        Expand(glyphs.Coverage, 0, glyphs.Width * glyphs.Height, pixels, atlas.Height * w * 4);

        Release();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        live = true;
        stale = false;
        Width = w;
        Height = h;
        GlyphTop = atlas.Height;
        Rebuilds++;
    }

    private void UploadRows(GlyphAtlas glyphs, int top, int bottom)
    {
        int rows = bottom - top;
        int count = glyphs.Width * rows;
        if (band.Length < count * 4) band = new byte[Math.Max(count * 4, band.Length * 2)];
        Expand(glyphs.Coverage, top * glyphs.Width, count, band, 0);
        // Anything queued may still sample the old rows; draw it first.
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateTextureRec(texture, new Rectangle(0, GlyphTop + top, glyphs.Width, rows), new ReadOnlySpan<byte>(band, 0, count * 4));
    }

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
