using System.Runtime.InteropServices;
using Raylib_cs;
using Vantor.Desktop.Art;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Reads what has been drawn this frame and writes it as a PNG. Read after the frame is drawn and before the buffers
/// swap: the back buffer still holds the frame then.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The back buffer as RGBA rows from the top.</summary>
    public static CapturedImage Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int w = image.Width, h = image.Height;
            var pixels = new byte[w * h * 4];
            unsafe { Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length); }
            return new CapturedImage(w, h, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the image as a PNG at a full path (its folder made if missing); the problem, or null when saved.</summary>
    public static string? Save(CapturedImage image, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            PngEncoder.Save(path, image.Pixels, image.Width, image.Height);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
