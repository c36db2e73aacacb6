using Raylib_cs;

// This is one of the host's drawing classes, the only place raylib may be called from.
#pragma warning disable RS0030

namespace Vantor.Desktop.Art;

/// <summary>
/// Hands a built <see cref="SpriteAtlas"/> to the GPU. The pixels are straight alpha, so raylib's
/// default alpha blending draws them correctly; bilinear filtering is safe thanks to the atlas's
/// padding. Call only from the window thread with a live GL context.
/// </summary>
public static class AtlasTexture
{
    public static unsafe Texture2D Upload(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        fixed (byte* data = atlas.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // raylib copies the pixels to the GPU during the call, so the pin can end here.
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Where the sprite is in the texture, for DrawTexturePro.</summary>
    public static Rectangle Source(in AtlasSprite sprite) =>
        new(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);

    /// <summary>The sprite as a raylib nine-patch (its borders are zero when it does not stretch).</summary>
    public static NPatchInfo NinePatch(in AtlasSprite sprite) => new()
    {
        Source = Source(sprite),
        Left = sprite.Border.Left,
        Top = sprite.Border.Top,
        Right = sprite.Border.Right,
        Bottom = sprite.Border.Bottom,
        Layout = NPatchLayout.NinePatch,
    };
}
