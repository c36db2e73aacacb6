namespace Vantor.Desktop;

/// <summary>
/// Opening a window with no display crashes the process inside the native library, past any
/// exception handler, so the host looks for one first.
/// </summary>
public static class DisplayCheck
{
    public const string Advice =
        "Run with --headless to play the simulation without a window, or start a virtual screen: " +
        "Xvfb :99 -screen 0 1280x1024x24 &  then  DISPLAY=:99 Vantor ...";

    /// <summary>False with a message when no display can be reached (only Linux is checked; elsewhere there always is one).</summary>
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "error: no display: neither DISPLAY nor WAYLAND_DISPLAY is set. " + Advice;
        return false;
    }
}
