using System.Globalization;
using System.Text;
using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>
/// The finished runs, kept as runs.jsonl in the data folder: one whole JSON line appended per run in a single write,
/// so a crash leaves at most a torn last line, which reading skips. It keeps the last <see cref="MaxRuns"/>: the run
/// that would pass the bound rewrites the file through a temporary one and a replace, so the old file or the new one is
/// there, never a mix. A folder that cannot be written costs one warning; the game plays on and this session's runs
/// stay in memory.
/// </summary>
public sealed class RunHistory
{
    public const string FileName = "runs.jsonl";
    public const int MaxRuns = 500;

    private readonly Log log;
    private readonly List<RunRecord> runs = new();
    // Lines in the file, whole or not, so the bound is kept without reading it again.
    private int lines;
    private bool loaded;
    private bool failed;

    public RunHistory(string folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    /// <summary>The file could not be written; runs of this session are kept in memory only.</summary>
    public bool Failed => failed;

    /// <summary>The kept runs, oldest first.</summary>
    public IReadOnlyList<RunRecord> Runs
    {
        get
        {
            Load();
            return runs;
        }
    }

    public void Append(RunRecord run)
    {
        Load();
        runs.Add(run);
        if (runs.Count > MaxRuns) runs.RemoveRange(0, runs.Count - MaxRuns);
        if (!failed) Write(run);
    }

    private void Write(RunRecord run)
    {
        byte[] line = Encoding.UTF8.GetBytes(run.ToJson() + "\n");
        try
        {
            Directory.CreateDirectory(Folder);
            if (lines + 1 > MaxRuns) Rewrite();
            else
            {
                using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                // A torn line from a crash is closed first, so the new record starts a line of its own.
                bool torn = false;
                if (file.Length > 0)
                {
                    file.Seek(-1, SeekOrigin.End);
                    torn = file.ReadByte() != '\n';
                }
                file.Seek(0, SeekOrigin.End);
                if (torn)
                {
                    var whole = new byte[line.Length + 1];
                    whole[0] = (byte)'\n';
                    line.CopyTo(whole, 1);
                    line = whole;
                    lines++;
                }
                file.Write(line);
                file.Flush(true);
                lines++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warn($"The run history {FilePath} cannot be written ({ex.Message}); the runs of this session are not kept.");
        }
    }

    // The kept runs (the new one last) go to a temporary file that then takes the old one's place.
    private void Rewrite()
    {
        string tmp = FilePath + ".tmp";
        using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            foreach (var r in runs) file.Write(Encoding.UTF8.GetBytes(r.ToJson() + "\n"));
            file.Flush(true);
        }
        if (File.Exists(FilePath)) File.Replace(tmp, FilePath, null);
        else File.Move(tmp, FilePath);
        lines = runs.Count;
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        string[] text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllLines(FilePath, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The run history {FilePath} cannot be read ({ex.Message}); it starts empty.");
            failed = true;
            return;
        }
        lines = text.Length;
        int skipped = 0, firstSkipped = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var r = RunRecord.Parse(text[i]);
            if (r != null) { runs.Add(r); continue; }
            if (string.IsNullOrWhiteSpace(text[i])) continue;
            // A torn last line is what a crash mid-write leaves: expected, not worth a word.
            if (i == text.Length - 1) continue;
            if (skipped++ == 0) firstSkipped = i + 1;
        }
        if (skipped > 0)
            log.Warn($"The run history {FilePath} has {skipped.ToString(CultureInfo.InvariantCulture)} unreadable line(s), the first at line {firstSkipped.ToString(CultureInfo.InvariantCulture)}; they are skipped.");
        if (runs.Count > MaxRuns) runs.RemoveRange(0, runs.Count - MaxRuns);
    }
}
