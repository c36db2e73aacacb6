using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Game.Services;

/// <summary>
/// The player's own record of what the game reported: one JSON object per line in the data folder (UTC time, the
/// event's name and, for revenue, its value). Nothing leaves the machine. The file is rotated at
/// <see cref="MaxBytes"/>, keeping one older file, so it never grows without bound.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";
    public const string OlderFileName = "events.1.jsonl";
    public const long MaxBytes = 1024 * 1024;

    private readonly Log log;
    private readonly IWallClock clock;
    private readonly MemoryStream buffer = new();
    private bool failed;

    public EventLog(string folder, Log log, IWallClock clock)
    {
        Folder = folder;
        this.log = log;
        this.clock = clock;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string OlderFilePath => Path.Combine(Folder, OlderFileName);
    /// <summary>Off when the player turned it off (the command line or the stored setting): nothing is written.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>The file could not be written; the game goes on without it.</summary>
    public bool Failed => failed;

    public void Write(string name, double? value = null)
    {
        if (!Enabled || failed) return;
        byte[] line = Line(clock.UtcNow, name, value);
        try
        {
            Directory.CreateDirectory(Folder);
            Rotate(line.Length);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning, then silence: a full disk must not fill the game's log as well.
            failed = true;
            log.Warn($"The event log {FilePath} cannot be written ({ex.Message}); events are no longer recorded.");
        }
    }

    private void Rotate(int adding)
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length + adding <= MaxBytes) return;
        File.Move(FilePath, OlderFilePath, overwrite: true);
    }

    private byte[] Line(DateTime utc, string name, double? value)
    {
        buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            if (value is { } v)
            {
                json.WriteNumber("value", v);
                json.WriteString("currency", "USD");
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The names recorded in a log file, oldest first; lines that are not events are skipped.</summary>
    public static List<string> ReadNames(string path)
    {
        var names = new List<string>();
        if (!File.Exists(path)) return names;
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("name", out var n) && n.GetString() is { } s) names.Add(s);
            }
            catch (JsonException) { }
        }
        return names;
    }
}
