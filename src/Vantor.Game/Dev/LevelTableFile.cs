using Vantor.Game.Game;

namespace Vantor.Game.Dev;

/// <summary>
/// The level editor's file: read with the game's strict checks, written so that a crash at any instant leaves the old
/// table or the new one, never a mix (a temporary file beside it, flushed to the disk, swapped in, the old one kept
/// as <c>.bak</c>).
/// </summary>
public static class LevelTableFile
{
    /// <summary>The editor's default table in the data folder.</summary>
    public const string DefaultName = "levels.edit.json";

    /// <summary>
    /// The path the editor works on: <paramref name="path"/>, or the data folder's <see cref="DefaultName"/>, which is
    /// first made as a copy of the shipped table.
    /// </summary>
    public static string Resolve(string? path, string dataDir, string shippedFolder)
    {
        if (!string.IsNullOrEmpty(path)) return Path.GetFullPath(path);
        string target = Path.Combine(dataDir, DefaultName);
        if (File.Exists(target)) return target;
        string shipped = Path.Combine(shippedFolder, GameData.FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // The copy goes in under its final name in one step, so a half-made copy is never taken for the table.
            string tmp = target + ".tmp";
            File.Copy(shipped, tmp, overwrite: true);
            File.Move(tmp, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(target)) throw new GameDataException(target, $"cannot be made from {shipped}: {ex.Message}", ex);
        }
        return target;
    }

    /// <summary>Reads and checks a table; a file the game could not play is a <see cref="GameDataException"/> naming it.</summary>
    public static LevelTable Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(path, $"cannot be read: {ex.Message}", ex);
        }
        var levels = GameData.Parse(text, path);
        return new LevelTable { Levels = levels };
    }

    /// <summary>The table's text as the editor writes it.</summary>
    public static string Format(LevelTable table) => TableReader.Write(table) + "\n";

    /// <summary>
    /// Writes the table to <paramref name="path"/>: <c>path.tmp</c> is written and flushed to the disk, then swapped
    /// in with the previous file kept as <c>path.bak</c>. The exception of a failed write leaves the old file as it was.
    /// <paramref name="beforeSwap"/> is called with the temporary file once it is on disk (tests stop a save there).
    /// </summary>
    public static void Save(string path, LevelTable table, Action<string>? beforeSwap = null)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Format(table));
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Flush(true) reaches the disk; without it a power cut after the swap may leave an empty file.
                stream.Flush(flushToDisk: true);
            }
            beforeSwap?.Invoke(tmp);
            if (File.Exists(path)) File.Replace(tmp, path, path + ".bak", ignoreMetadataErrors: true);
            else File.Move(tmp, path);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>A copy of the table that shares nothing with it (what a test play runs on).</summary>
    public static LevelTable Copy(LevelTable table) => TableReader.Parse<LevelTable>(TableReader.Write(table), DefaultName);
}
