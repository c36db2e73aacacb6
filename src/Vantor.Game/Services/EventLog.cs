using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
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
    // One line at a time, written in place: an event costs no buffers, streams or texts of its own.
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private Utf8JsonWriter? json;
    private static readonly JsonEncodedText TimeField = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText NameField = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText ValueField = JsonEncodedText.Encode("value");
    private static readonly JsonEncodedText CurrencyField = JsonEncodedText.Encode("currency");
    private bool failed;

    public EventLog(string folder, Log log, IWallClock clock)
    {
        Folder = folder;
        this.log = log;
        this.clock = clock;
        FilePath = Path.Combine(Folder, FileName);
        OlderFilePath = Path.Combine(Folder, OlderFileName);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string OlderFilePath { get; }
    /// <summary>Off when the player turned it off (the command line or the stored setting): nothing is written.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>The file could not be written; the game goes on without it.</summary>
    public bool Failed => failed;

    public void Write(string name, double? value = null)
    {
        if (!Enabled || failed) return;
        var line = Line(clock.UtcNow, name, value);
        try
        {
            var file = Open();
            try
            {
                long length = RandomAccess.GetLength(file);
                if (length > 0 && length + line.Length > MaxBytes)
                {
                    file.Dispose();
                    File.Move(FilePath, OlderFilePath, overwrite: true);
                    file = Open();
                    length = RandomAccess.GetLength(file);
                }
                RandomAccess.Write(file, line, length);
            }
            finally { file.Dispose(); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning, then silence: a full disk must not fill the game's log as well.
            failed = true;
            log.Warn($"The event log {FilePath} cannot be written ({ex.Message}); events are no longer recorded.");
        }
    }

    // The folder is made when it is missing (at the first event, or after something removed it).
    private SafeFileHandle Open()
    {
        try { return File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Folder);
            return File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
    }

    private ReadOnlySpan<byte> Line(DateTime utc, string name, double? value)
    {
        buffer.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(buffer);
        else json.Reset(buffer);
        Span<byte> time = stackalloc byte[32];
        utc.TryFormat(time, out int timeLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        json.WriteStartObject();
        json.WriteString(TimeField, time[..timeLength]);
        json.WriteString(NameField, name);
        if (value is { } v)
        {
            json.WriteNumber(ValueField, v);
            json.WriteString(CurrencyField, "USD");
        }
        json.WriteEndObject();
        json.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        return buffer.WrittenSpan;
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
