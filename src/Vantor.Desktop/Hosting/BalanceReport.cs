/*
 * Counts the levels in the game tables, has a Balance object play them, and keeps a JSON and an
 * SVG report up to date on disk while it runs. Progress and errors go to stderr, and stdout gets a
 * single JSON line on success only. Bad tables and file trouble each end in their own exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Game;

namespace Vantor.Desktop;

/// <summary>--balance N (with --levels, on that table): plays the report headless and writes balance.json and balance.svg into a new folder.</summary>
public static class BalanceReport
{
    public static int Run(LaunchOptions o, IWallClock clock, Log log, Stopwatch wall, TextWriter stdout, TextWriter stderr)
    {
        int levels;
        try
        {
            // Loading the tables first gives the level count and stops on bad data before any
            // folder exists.
            levels = TableTexts.Read(TableTexts.DefaultFolder, o.LevelsPath).Load().Levels.Count;
        }
        catch (GameDataException ex)
        {
            stderr.WriteLine($"error: bad data in {ex.Describe()}");
            return Launcher.ExitBadData;
        }
        string folder = Path.Combine(o.DataDir, "balance-" + clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: cannot make the report folder {folder}: {ex.Message}");
            return Launcher.ExitFailure;
        }
        stderr.WriteLine($"balance: {o.Balance} runs of each of {levels} levels, {o.Jobs} at once, into {folder}");
        // Declared ahead of Write, which captures it. Write first runs from inside balance.Run,
        // after the assignment, so the null-forgiving use there holds.
        Balance? balance = null;
        // The report is rewritten after every level, so a long session can be looked at (or stopped) half-way.
        void Write()
        {
            File.WriteAllText(Path.Combine(folder, "balance.json"), balance!.ToJson(wall.Elapsed.TotalSeconds));
            File.WriteAllText(Path.Combine(folder, "balance.svg"), balance.ToSvg());
        }
        balance = new Balance(null, Path.Combine(folder, "work"), o.Balance, o.Jobs, log, o.LevelsPath)
        {
            Progress = l =>
            {
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {l.Level}: {l.Wins}/{l.Runs} won, median run level {l.MedianRunLevel:0.#}, {l.CoinsAtStart} coins on arrival ({wall.Elapsed.TotalSeconds:0} s)"));
                Write();
            },
        };
        try
        {
            balance.Run(levels);
            // Writes once more so the JSON carries the final elapsed time.
            Write();
            // Reached only on success: after a failure the work folder stays. If the delete itself
            // fails, the exit code is ExitFailure although both reports are written.
            Directory.Delete(Path.Combine(folder, "work"), recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: the balance report could not be written in {folder}: {ex.Message}");
            return Launcher.ExitFailure;
        }
        catch (GameDataException ex)
        {
            stderr.WriteLine($"error: bad data in {ex.Describe()}");
            return Launcher.ExitBadData;
        }
        // Backslashes are escaped before quotes; the other order would double the backslash added
        // for each quote. C:\a is printed as C:\\a.
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"balance\":\"{folder.Replace("\\", "\\\\").Replace("\"", "\\\"")}\",\"levels\":{levels},\"runsPerLevel\":{o.Balance},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.0}}}"));
        return Launcher.ExitOk;
    }
}
