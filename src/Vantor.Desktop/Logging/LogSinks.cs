using System.Globalization;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Where the log goes: warnings and errors to stderr with their level in front, every line to
/// vantor.log in the data folder. The previous session's log is kept as vantor.log.1.
/// </summary>
public sealed class LogSinks : IDisposable
{
    public const string FileName = "vantor.log";

    private readonly TextWriter console;
    private readonly IWallClock clock;
    private readonly object gate = new();
    private StreamWriter? file;

    private LogSinks(TextWriter console, IWallClock clock, StreamWriter? file)
    {
        this.console = console;
        this.clock = clock;
        this.file = file;
    }

    public string? FilePath { get; private init; }

    /// <summary>Opens vantor.log in <paramref name="folder"/> (rotating the old one); a folder that cannot be written still logs to stderr.</summary>
    public static LogSinks Open(string folder, TextWriter console, IWallClock clock)
    {
        string path = Path.Combine(folder, FileName);
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
        }
        return new LogSinks(console, clock, writer) { FilePath = writer != null ? path : null };
    }

    public void Attach(Log log) => log.AddSink(Write);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level != LogLevel.Info) console.WriteLine($"{Prefix(level)}: {message}");
            if (file == null) return;
            try
            {
                string stamp = clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                file.WriteLine($"{stamp} {Prefix(level)} {message}");
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A full disk stops the file, not the game.
                file = null;
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
