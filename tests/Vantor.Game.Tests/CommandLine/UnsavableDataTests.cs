/*
 * Each case prepares a place where the settings cannot be written, runs the game headless on
 * autoplay through VantorProcess.Run, and checks the exit code, the error lines and the printed
 * summary. Layout puts the obstacle in place and returns the path to pass; a null path leaves out
 * --data-dir, so the environment set by the test decides the folder. xUnit creates a new instance
 * for each case, so the temporary folder is never shared between cases, and Dispose removes it
 * afterwards.
 */
namespace Vantor.Game.Tests.CommandLine;

/// <summary>
/// An autoplay session whose progress cannot be written: a few lines about it, the failure counted once in the
/// summary, exit code 1. Each layout stops root too, so the tests hold whoever runs them.
/// </summary>
public class UnsavableDataTests : IDisposable
{
    private readonly string folder = VantorProcess.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Prepares the layout and returns the data folder to pass, or null to use the default one under HOME.</summary>
    private string? Layout(string layout)
    {
        string data = Path.Combine(folder, "data");
        switch (layout)
        {
            case "settings.json is a folder":
            case "settings.json.tmp is a folder":
            case "settings.json.bak is a folder":
                // The first word of the layout is the name to block: "settings.json.bak is a
                // folder" makes a folder called settings.json.bak. Creating it also creates the
                // data folder, so only that one name stands in the way.
                Directory.CreateDirectory(Path.Combine(data, layout.Split(' ')[0]));
                return data;
            case "the data folder's parent is a file":
                File.WriteAllText(Path.Combine(folder, "file"), "x");
                // A path below a regular file cannot be created by any user, root included.
                return Path.Combine(folder, "file", "data");
            case "the data folder is under /proc":
                return "/proc/self/vantor-data";
            case "the default data folder is under /proc":
                return null;
            default: throw new ArgumentException(layout);
        }
    }

    [Theory]
    [InlineData("settings.json is a folder", "settings.json is a folder")]
    [InlineData("settings.json.tmp is a folder", "settings.json.tmp is a folder")]
    [InlineData("settings.json.bak is a folder", "settings.json.bak is a folder")]
    [InlineData("the data folder's parent is a file", "cannot be made")]
    [InlineData("the data folder is under /proc", "cannot be made")]
    [InlineData("the default data folder is under /proc", "cannot be made")]
    public void An_autoplay_run_says_so_once_counts_it_once_and_exits_1(string layout, string reason)
    {
        string? data = Layout(layout);
        // VantorProcess.Run removes a variable whose value is null, so an inherited XDG_DATA_HOME
        // cannot lead the default folder to a writable place.
        var env = new Dictionary<string, string?> { ["HOME"] = "/proc/nope", ["XDG_DATA_HOME"] = null };
        string[] args = ["--headless", "--autoplay", "--frames", "1500", "--no-events", .. data != null ? new[] { "--data-dir", data } : []];
        var r = VantorProcess.Run(args, env);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(lines.Length, 1, 3);
        Assert.Contains(lines, l => l.StartsWith("error: Settings: progress cannot be saved", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("error: the progress of this session was not saved", StringComparison.Ordinal));
        // Stack trace lines in .NET start with this text, so an unhandled or dumped exception
        // fails here.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("already exists", r.Stderr);
        Assert.Contains("\"frames\":1500", r.Stdout);
        // The closing brace makes the count exact: "errors":10} would not match.
        Assert.Contains("\"errors\":1}", r.Stdout);
        if (data != null && Directory.Exists(data) && layout != "settings.json.tmp is a folder")
            Assert.False(File.Exists(Path.Combine(data, "settings.json.tmp")), "a failed write leaves no temporary file");
    }
}
