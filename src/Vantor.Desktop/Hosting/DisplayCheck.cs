using System.Runtime.InteropServices;

namespace Vantor.Desktop;

/// <summary>
/// Opening a window with no display crashes the process inside the native library, past any
/// exception handler, so the host makes sure there is one first.
/// </summary>
public static class DisplayCheck
{
    public const string Advice =
        "Run with --headless to play the simulation without a window, or start a virtual screen: " +
        "Xvfb :99 -screen 0 1280x1024x24 &  then  DISPLAY=:99 Vantor ...";

    /// <summary>False with a message when no display is configured (only Linux is checked; elsewhere there always is one).</summary>
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "error: no display: neither DISPLAY nor WAYLAND_DISPLAY is set. " + Advice;
        return false;
    }

    /// <summary>
    /// On Linux the window library draws through X11 (XWayland on a Wayland desktop): connect to the
    /// X server once, the way it will, and report what is wrong if that fails.
    /// </summary>
    public static bool CanConnect(out string problem) => CanConnect(out problem, out _);

    /// <summary>As <see cref="CanConnect(out string)"/>, also giving the X screen's size in pixels when it can be read.</summary>
    public static unsafe bool CanConnect(out string problem, out (int Width, int Height)? screen)
    {
        problem = "";
        screen = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
        {
            problem = "error: WAYLAND_DISPLAY is set but DISPLAY is not: the window needs X11 (XWayland). " + Advice;
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "error: libX11 is missing (apt-get install libx11-6), so no window can open. " + Advice;
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true; // an unusual libX11; let the window library try
            var connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero)
            {
                problem = $"error: cannot connect to the display '{display}' (is the X server or Xvfb running?). " + Advice;
                return false;
            }
            if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
                && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width)
                && NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height))
            {
                int number = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(connection);
                int w = ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)width)(connection, number);
                int h = ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)height)(connection, number);
                if (w > 0 && h > 0) screen = (w, h);
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// A window size that fits on a screen of <paramref name="screenWidth"/>×<paramref name="screenHeight"/>: the
    /// asked size when it fits, else the same shape scaled down until it does.
    /// </summary>
    public static (int Width, int Height) FitOnScreen(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= screenWidth && height <= screenHeight) return (width, height);
        double scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}
