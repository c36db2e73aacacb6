using Raylib_cs;

namespace Vantor.Desktop;

/// <summary>
/// Saves what has been drawn this frame as a PNG at a full path. Call it after the frame is drawn
/// and before the buffers swap: the back buffer still holds the frame then.
/// </summary>
public static class ScreenCapture
{
    public static bool Save(string path, out string problem)
    {
        problem = "";
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) { problem = "the image could not be written"; return false; }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
