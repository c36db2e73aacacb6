namespace Vantor.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The scene's log. Errors are counted: the command line's summary reports them.</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) { WarningCount++; Write(LogLevel.Warning, message); }
    public void Error(string message) { ErrorCount++; Write(LogLevel.Error, message); }

    /// <summary>Writes a warning only the first time <paramref name="key"/> is seen.</summary>
    public void WarnOnce(string key, string message)
    {
        if (onceKeys.Add(key)) Warn(message);
    }

    private void Write(LogLevel level, string message)
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            try { sinks[i](level, message); }
            catch (IOException) { /* a full disk must not take the game down with it */ }
        }
    }
}
