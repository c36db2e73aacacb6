using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantor.Engine;

/// <summary>
/// Persistent int, float and string entries in "settings.json" in the data folder.
/// Saving writes a temporary file, syncs it to disk and swaps it in with a backup, so a process
/// killed at any instant leaves the old or the new values. Loading falls back from the file to the
/// backup to defaults; an unreadable file is kept aside, never overwritten.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;
    /// <summary>A store file larger than this is refused like a corrupt one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly IWallClock clock;

    private SettingsStore(string? folder, Log log, IWallClock clock)
    {
        Folder = folder;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Where the file lives; null for a store that is never written (tests).</summary>
    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);
    public bool IsDirty { get; private set; }
    /// <summary>Set when the stored file could not be read; the game tells the player once.</summary>
    public string? RecoveryNotice { get; private set; }
    public int SaveCount { get; private set; }

    /// <summary>Called with the temporary file's path once it is on disk, before it is swapped in; tests fail a save here.</summary>
    internal Action<string>? BeforeSwap { get; set; }

    /// <summary>A store that lives only in memory.</summary>
    public static SettingsStore InMemory(Log? log = null, IWallClock? clock = null) =>
        new(null, log ?? new Log(), clock ?? new SystemWallClock());

    /// <summary>A store in memory holding the same entries: writes to it never reach this store or its file.</summary>
    public SettingsStore CopyInMemory()
    {
        var copy = new SettingsStore(null, log, clock);
        foreach (var (k, v) in ints) copy.ints[k] = v;
        foreach (var (k, v) in floats) copy.floats[k] = v;
        foreach (var (k, v) in strings) copy.strings[k] = v;
        return copy;
    }

    /// <summary>Opens the store in <paramref name="folder"/>; the folder is made by the first save.</summary>
    public static SettingsStore Open(string folder, Log log, IWallClock clock)
    {
        var store = new SettingsStore(folder, log, clock);
        store.Load();
        return store;
    }

    /// <summary>
    /// One stored int read without opening the store (a host that must know a setting before the game exists, such
    /// as the window's multisampling). Nothing is moved or written; an unreadable file gives the default.
    /// </summary>
    public static int PeekInt(string folder, string key, int defaultValue)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return defaultValue;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object
                && ints.TryGetProperty(key, out var v) && v.TryGetInt32(out int value))
                return value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException) { }
        return defaultValue;
    }

    // ---- entries ----

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public bool TryGetInt(string key, out int value) => ints.TryGetValue(key, out value);
    public bool TryGetFloat(string key, out float value) => floats.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"Settings: refused to store {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\"; the old value stays.");
            return;
        }
        ints.Remove(key);
        strings.Remove(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        floats.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear(); floats.Clear(); strings.Clear();
        IsDirty = true;
    }

    // ---- file ----

    /// <summary>The store's content as the bytes it writes (sorted keys, so equal stores give equal bytes).</summary>
    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Why the last write failed, naming the file or folder; null when it succeeded or none was tried.</summary>
    public string? SaveFailure { get; private set; }
    /// <summary>Writes that failed since the last one that succeeded.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Frames skipped after a failed write grow to this many, so a dead disk costs nothing per frame.</summary>
    public const int MaxSaveBackoff = 512;
    private int backoff;
    private int skipLeft;

    /// <summary>
    /// Writes if anything changed, without throwing. A failure is logged once (again only when the reason changes)
    /// and later calls retry with a growing back-off. <paramref name="now"/> is the write at exit: it skips the
    /// back-off and writes even an unchanged store, so the backup then matches the file.
    /// False while what is in memory is not on disk.
    /// </summary>
    public bool TrySave(bool now = false)
    {
        if (!IsDirty && !now) return SaveFailure == null;
        if (!now && skipLeft > 0) { skipLeft--; return false; }
        try { Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FailedSaves++;
            backoff = Math.Min(Math.Max(1, backoff * 2), MaxSaveBackoff);
            skipLeft = backoff;
            string reason = ex.Message;
            if (reason != SaveFailure)
                log.Error($"Settings: progress cannot be saved in {Folder}: {reason} The game goes on and keeps trying.");
            SaveFailure = reason;
            return false;
        }
        if (SaveFailure != null)
            log.Info($"Settings: saved again in {Folder} after {FailedSaves.ToString(CultureInfo.InvariantCulture)} failed writes.");
        SaveFailure = null;
        FailedSaves = 0;
        backoff = skipLeft = 0;
        return true;
    }

    /// <summary>Writes the store if anything changed. Throws IOException, naming the file, when the disk refuses.</summary>
    public void Save()
    {
        if (Folder == null) { IsDirty = false; return; }
        var bytes = Serialize();
        // What the next start would refuse to read is not written over the good copy.
        if (bytes.Length > MaxFileBytes)
            throw new IOException($"the settings would take {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} a settings file may hold.");
        string path = FilePath!;
        string tmp = path + ".tmp";
        string bak = path + ".bak";
        try { Directory.CreateDirectory(Folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the folder {Folder} cannot be made ({Bare(ex)}).", ex);
        }
        // A link planted at any of the three names is removed, never written through; a folder there is refused.
        ClearLinkOrRefuseFolder(path);
        ClearLinkOrRefuseFolder(bak);
        ClearLinkOrRefuseFolder(tmp);
        try
        {
            if (File.Exists(tmp)) File.Delete(tmp);
            // CreateNew is an exclusive create: if something appears at the name meanwhile, this fails rather than follows it.
            using (var fs = new FileStream(tmp, NewFileOptions()))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeSwap?.Invoke(tmp);
            if (File.Exists(path)) File.Replace(tmp, path, bak);
            else File.Move(tmp, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw new IOException($"{path} cannot be written ({Bare(ex)}).", ex);
        }
        IsDirty = false;
        SaveCount++;
    }

    private static FileStreamOptions NewFileOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Progress is the player's own: readable by the user only where the platform has such modes.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private static string Bare(Exception ex) => ex.Message.TrimEnd('.');

    private static void ClearLinkOrRefuseFolder(string name)
    {
        try
        {
            if (new FileInfo(name).LinkTarget != null) { File.Delete(name); return; }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the link at {name} cannot be removed ({Bare(ex)}).", ex);
        }
        if (Directory.Exists(name)) throw new IOException($"{name} is a folder where the settings file belongs.");
    }

    private void Load()
    {
        string path = FilePath!;
        string bak = path + ".bak";
        if (File.Exists(path))
        {
            if (TryRead(path, out string? error)) return;
            KeepAside(path, error!);
        }
        if (File.Exists(bak))
        {
            if (TryRead(bak, out string? bakError))
            {
                IsDirty = true; // write the recovered values back as the main file
                return;
            }
            log.Warn($"Settings: the backup {bak} is unreadable too ({bakError}); starting from defaults.");
        }
        ints.Clear(); floats.Clear(); strings.Clear();
    }

    private void KeepAside(string path, string error)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = Path.Combine(Folder!, $"settings.corrupt-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++)
            aside = Path.Combine(Folder!, $"settings.corrupt-{stamp}-{n}.json");
        try { File.Move(path, aside); }
        catch (IOException ex) { log.Error($"Settings: could not keep the unreadable file aside: {ex.Message}"); }
        RecoveryNotice = $"Your saved progress in {path} could not be read ({error}). It was kept as {Path.GetFileName(aside)}; the last good copy was restored where one existed.";
        log.Warn("Settings: " + RecoveryNotice);
    }

    private bool TryRead(string file, out string? error)
    {
        error = null;
        var newInts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var newFloats = new SortedDictionary<string, float>(StringComparer.Ordinal);
        var newStrings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // Real progress is a few kilobytes; a bigger file is not ours, and reading it whole would cost its size many times over.
                if (fs.Length > MaxFileBytes) { error = $"it is {fs.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} a settings file may hold"; return false; }
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "version":
                        if (prop.Value.ValueKind != JsonValueKind.Number) { error = "field \"version\" is not a number"; return false; }
                        break;
                    case "ints":
                        if (!ReadSection(prop.Value, "ints", out error, ReadInt, newInts)) return false;
                        break;
                    case "floats":
                        if (!ReadSection(prop.Value, "floats", out error, ReadFloat, newFloats)) return false;
                        break;
                    case "strings":
                        if (!ReadSection(prop.Value, "strings", out error, ReadString, newStrings)) return false;
                        break;
                }
            }
        }
        catch (JsonException ex) { error = $"not valid JSON at line {ex.LineNumber + 1}"; return false; }
        // Valid JSON can still hold text that is not valid Unicode ("\ud800"); reading it throws this.
        catch (InvalidOperationException ex) { error = $"a key or text is not valid Unicode ({ex.Message})"; return false; }
        catch (IOException ex) { error = ex.Message; return false; }
        catch (UnauthorizedAccessException ex) { error = ex.Message; return false; }

        ints.Clear(); floats.Clear(); strings.Clear();
        foreach (var (k, v) in newInts) ints[k] = v;
        foreach (var (k, v) in newFloats) floats[k] = v;
        foreach (var (k, v) in newStrings) strings[k] = v;
        return true;
    }

    private static (bool, int) ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? (true, i) : (false, 0);

    private static (bool, float) ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? (true, f) : (false, 0f);

    private static (bool, string) ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? (true, e.GetString()!) : (false, "");

    private static bool ReadSection<T>(JsonElement section, string name, out string? error, Func<JsonElement, (bool ok, T value)> read, SortedDictionary<string, T> into)
    {
        error = null;
        if (section.ValueKind != JsonValueKind.Object) { error = $"field \"{name}\" is not an object"; return false; }
        foreach (var entry in section.EnumerateObject())
        {
            var (ok, value) = read(entry.Value);
            if (!ok) { error = $"field \"{name}.{entry.Name}\" has the wrong type"; return false; }
            into[entry.Name] = value;
        }
        return true;
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
