using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantor.Desktop;

/// <summary>
/// Xlib's own answer to a window destroyed by another client or a connection the server dropped is to print the
/// error and exit(1), which loses the session. These handlers turn the first into a quit (the loop ends, the store is
/// written, the summary printed) and the second into the same ending done at once, since Xlib does not let a
/// process carry on after its connection is gone. The handlers are process-wide C callbacks, hence the statics.
/// </summary>
internal static unsafe class X11Guard
{
    private static volatile bool lost;
    private static Action? connectionGone;
    private static IntPtr x11;

    /// <summary>An X error reached us: the window (or something it needs) is gone.</summary>
    public static bool WindowLost => lost;
    public static string Reason { get; private set; } = "";

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    /// <summary>Installs the handlers once the window is open (the window library sets its own only around its calls).</summary>
    public static void Install(Action onConnectionGone)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        connectionGone = onConnectionGone;
        // Kept loaded for the life of the process: the handlers are called from it.
        if (x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out x11)) return;
        if (NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>, IntPtr>)setError)(&OnError);
        if (NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIoError))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)setIoError)(&OnIoError);
    }

    // The window library catches the errors it expects around its own calls; any other would have ended the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (!lost)
        {
            Reason = $"X error {e->ErrorCode} on request {e->RequestCode}";
            lost = true;
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        lost = true;
        Reason = "the connection to the display was closed";
        var end = Interlocked.Exchange(ref connectionGone, null);
        try { end?.Invoke(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Console.Error.WriteLine($"error: {ex.Message}"); }
        // Xlib exits when this returns; the ending above has already chosen the code.
        Environment.Exit(1);
        return 0;
    }
}
