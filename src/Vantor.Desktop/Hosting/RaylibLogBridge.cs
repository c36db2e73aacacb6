using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Sends raylib's own messages to the game's log instead of stdout, which carries only the summary
/// line. Its messages arrive as a C format string and arguments; the C library formats them.
/// </summary>
public static unsafe class RaylibLogBridge
{
    private static Log? target;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> vsnprintf;

    public static void Install(Log log)
    {
        target = log;
        vsnprintf = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)fn;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log == null || format == null) return;
        string text;
        if (vsnprintf != null)
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            text = n < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        else text = new string(format);

        string message = "raylib: " + text;
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                log.Error(message);
                break;
            // A missing sound device is normal on servers and virtual screens; the backend reports it.
            case TraceLogLevel.Warning when !text.StartsWith("AUDIO:", StringComparison.Ordinal):
                log.Warn(message);
                break;
            default:
                log.Info(message);
                break;
        }
    }
}
