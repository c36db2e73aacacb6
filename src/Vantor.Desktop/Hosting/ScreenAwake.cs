using System.Runtime.InteropServices;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Keeps the display from dimming or locking while the game runs, where the platform lets a program ask:
/// the X screen saver is suspended for as long as our connection lives; Windows is told the display is in use.
/// Elsewhere, or when the library is missing, the game simply runs without it.
/// </summary>
public static unsafe class ScreenAwake
{
    private static IntPtr x11Connection;

    public static void Request(Log log)
    {
        try
        {
            if (OperatingSystem.IsWindows()) { RequestWindows(log); return; }
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) RequestX11(log);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"The display may dim while playing: {ex.Message}");
        }
    }

    private static void RequestX11(Log log)
    {
        if (x11Connection != IntPtr.Zero) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXss.so.1", out var xss))
        {
            log.Info("The display may dim while playing: the X screen-saver extension (libXss) is not installed.");
            return;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out var suspend))
            return;
        var connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero) return;
        // The suspension holds while this connection is open, so it stays open for the life of the process.
        ((delegate* unmanaged[Cdecl]<IntPtr, int, void>)suspend)(connection, 1);
        if (NativeLibrary.TryGetExport(x11, "XFlush", out var flush)) ((delegate* unmanaged[Cdecl]<IntPtr, int>)flush)(connection);
        x11Connection = connection;
        log.Info("Screen saver suspended while the game runs.");
    }

    private const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002, EsSystemRequired = 0x00000001;

    [DllImport("kernel32.dll")]
    private static extern uint SetThreadExecutionState(uint flags);

    private static void RequestWindows(Log log)
    {
        if (SetThreadExecutionState(EsContinuous | EsDisplayRequired | EsSystemRequired) == 0)
            log.Info("The display may dim while playing: Windows refused the request.");
    }
}
