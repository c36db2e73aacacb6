/*
 * Feeds the executable level tables from outside its own data folder, through --levels, --editor
 * and --balance. A helper derives each table from the shipped one, so a test states only what
 * differs, and the process is then judged by its exit code: 0 for a table that is taken, 3 for one
 * that is broken or missing, 2 for flags or a level number that do not fit.
 */
using Vantor.Game.Game;

namespace Vantor.Game.Tests.CommandLine;

/// <summary>--levels and --editor with a table of the designer's: a good one is played or edited, a broken one exits 3 naming it.</summary>
public class LevelTableFlagTests : IDisposable
{
    private readonly string folder = VantorProcess.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the shipped table, passes its text through change and writes the result under name in
    /// the test's folder; the shipped file stays as it is. A Replace that finds no match returns
    /// the text unaltered, so the tests of broken tables depend on the exact spelling and spacing
    /// of the shipped JSON.
    /// </summary>
    private string Table(string name, Func<string, string> change)
    {
        Directory.CreateDirectory(folder);
        string shipped = Path.Combine(Path.GetDirectoryName(VantorProcess.ExecutablePath)!, "data", GameData.FileName);
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, change(File.ReadAllText(shipped)));
        return path;
    }

    [Theory]
    [InlineData("--levels")]
    [InlineData("--editor")]
    public void A_good_table_is_taken(string flag)
    {
        // Three levels only: --level 3 is the last one, and the game says so when asked for a fourth.
        string path = Table("three.json", t =>
        {
            var table = System.Text.Json.Nodes.JsonNode.Parse(t)!;
            // Levels are taken off the end, so the first three stay exactly as shipped.
            var levels = table["levels"]!.AsArray();
            while (levels.Count > 3) levels.RemoveAt(levels.Count - 1);
            return table.ToJsonString();
        });
        var r = VantorProcess.Run(["--headless", "--frames", "30", flag, path, "--data-dir", Path.Combine(folder, "user")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Only --levels gets the second run, because --editor together with --level is refused
        // whatever the table holds.
        if (flag == "--levels")
        {
            var refused = VantorProcess.Run(["--headless", "--frames", "5", flag, path, "--level", "4", "--data-dir", Path.Combine(folder, "user")]);
            // Code 2 and not 3: the table is good, and it is the level asked for that does not
            // exist. The count in the message shows that the custom table was consulted.
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains("3 levels", refused.Stderr);
        }
    }

    [Theory]
    [InlineData("--levels")]
    [InlineData("--editor")]
    public void A_broken_table_exits_3_with_one_line_naming_the_file_and_the_field(string flag)
    {
        // Turns each batch interval of 2.0 seconds into -5, which leaves valid JSON with a value
        // out of range, so the failure comes from checking the field and not from parsing.
        string path = Table("broken.json", t => t.Replace("\"Monster_Build_Cycle\": 2.0", "\"Monster_Build_Cycle\": -5", StringComparison.Ordinal));
        var r = VantorProcess.Run(["--headless", "--frames", "5", flag, path, "--data-dir", Path.Combine(folder, "user")]);
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The message must carry the whole path as given on the command line, so that the designer
        // can tell this table from the shipped one.
        Assert.StartsWith("error: bad data in " + path + ":", lines[0]);
        Assert.Contains("Monster_Build_Cycle", lines[0]);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void A_missing_table_exits_3_naming_it()
    {
        // The file is never created, so a missing table is reported with the same code as a broken
        // one.
        string path = Path.Combine(folder, "nowhere.json");
        var r = VantorProcess.Run(["--headless", "--frames", "5", "--levels", path, "--data-dir", Path.Combine(folder, "user")]);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains(path, r.Stderr);
    }

    /// <summary>
    /// x.json does not exist, yet the expected code is 2 and not 3: the combination must be refused
    /// before any table is read.
    /// </summary>
    [Theory]
    [InlineData("--scatter", "5")]
    [InlineData("--editor", "--levels", "x.json")]
    [InlineData("--editor", "--level", "2")]
    [InlineData("--editor", "--autoplay")]
    public void Flags_that_do_not_go_together_are_refused(params string[] args)
    {
        var r = VantorProcess.Run(["--headless", "--frames", "5", .. args, "--data-dir", Path.Combine(folder, "user")]);
        Assert.Equal(2, r.ExitCode);
    }

    [Fact]
    public void The_balance_report_plays_the_table_levels_names()
    {
        // One level keeps the report short and gives a count that the shipped table, with more
        // than three levels, could not produce.
        string one = Table("one.json", t =>
        {
            var table = System.Text.Json.Nodes.JsonNode.Parse(t)!;
            var levels = table["levels"]!.AsArray();
            while (levels.Count > 1) levels.RemoveAt(levels.Count - 1);
            return table.ToJsonString();
        });
        var r = VantorProcess.Run(["--balance", "1", "--jobs", "1", "--levels", one, "--data-dir", Path.Combine(folder, "user")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("of each of 1 levels", r.Stderr);
        // The rest of the report folder's name is not fixed, so it is found by its prefix. Single
        // throws if there is no such folder or more than one.
        string report = Directory.GetDirectories(Path.Combine(folder, "user"), "balance-*").Single();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "balance.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("levels").GetArrayLength());

        // The report path must reject a broken table just as a normal run does. Here stderr is
        // searched rather than held to one line.
        string broken = Table("broken.json", t => t.Replace("\"Monster_Build_Cycle\": 2.0", "\"Monster_Build_Cycle\": -5", StringComparison.Ordinal));
        var bad = VantorProcess.Run(["--balance", "1", "--levels", broken, "--data-dir", Path.Combine(folder, "user2")]);
        Assert.True(bad.ExitCode == 3, $"exit {bad.ExitCode}: {bad.Stderr}");
        Assert.Contains("error: bad data in " + broken, bad.Stderr);
    }
}
