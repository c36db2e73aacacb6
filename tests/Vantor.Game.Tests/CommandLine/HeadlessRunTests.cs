/*
 * Checks complete headless runs of the executable: the frames played and the time they stand for,
 * the single JSON line on stdout, the log and store left in the data folder, and independence from
 * culture and from the window library. Each test starts the process with the instance's temporary
 * folder as, or above, its data folder. Where the summary's values matter, they are mostly read
 * through a shared helper that also insists stdout held nothing else.
 */
using System.Text.Json;

namespace Vantor.Game.Tests.CommandLine;

/// <summary>The headless executable: how long it runs, the summary line, the data folder it leaves.</summary>
public class HeadlessRunTests : IDisposable
{
    private readonly string data = VantorProcess.TempFolder();

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Fails unless stdout holds exactly one non-blank line, then parses it. The returned element
    /// reads from its JsonDocument, so the document must not be disposed here.
    /// </summary>
    private static JsonElement SummaryOf(VantorProcess.Result r)
    {
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines);
        return JsonDocument.Parse(lines[0]).RootElement;
    }

    /// <summary>
    /// Game time is frames times the step, not wall time. Without --fixed-step, 600 frames give
    /// 10.0 seconds, a step of 1/60; 20 frames at 0.05 give 1.0. The upper-case DOUBLE-REWARD row
    /// shows that the value of --videos is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "600", "--seed", "1" }, 600, 10.0)]
    [InlineData(new string[0], 600, 10.0)] // neither --frames nor --autoplay: 600 frames
    [InlineData(new[] { "--frames", "0" }, 0, 0.0)]
    [InlineData(new[] { "--frames", "20", "--fixed-step", "0.05" }, 20, 1.0)]
    [InlineData(new[] { "--frames", "600", "--videos", "fail-load" }, 600, 10.0)]
    [InlineData(new[] { "--frames", "120", "--videos", "DOUBLE-REWARD" }, 120, 2.0)]
    public void Runs_the_asked_frames_at_the_fixed_step_and_prints_one_summary_line(string[] args, int frames, double gameSeconds)
    {
        var r = VantorProcess.Run(["--headless", "--data-dir", data, .. args]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
        var s = SummaryOf(r);
        Assert.Equal(frames, s.GetProperty("frames").GetInt32());
        // Compared to three decimals, because a step such as 1/60 has no exact binary form and its
        // sum may be slightly off.
        Assert.Equal(gameSeconds, s.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        // Only the presence of these keys is checked, since their values depend on how the run
        // went.
        foreach (var key in new[] { "runs", "wins", "losses", "kills", "maxRunLevel", "coinsBanked", "wallSeconds" })
            Assert.True(s.TryGetProperty(key, out _), $"summary lacks {key}");
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the store is written at exit");
    }

    [Fact]
    public void Numbers_mean_the_same_under_a_comma_decimal_culture()
    {
        // The invariant switch is set to 0 so that the German culture can take effect. Under it a
        // culture-bound parse could read 0.1 as 1, and a culture-bound print would write 3,0.
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8", ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "0" };
        var r = VantorProcess.Run(["--headless", "--frames", "30", "--fixed-step", "0.1", "--data-dir", data], env);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // 30 frames of 0.1 seconds make 3.0. The raw text is searched, so the decimal point itself
        // is tested.
        Assert.Contains("\"gameSeconds\":3.0,", r.Stdout);
    }

    [Fact]
    public void The_log_goes_to_the_data_folder_and_the_previous_one_is_kept()
    {
        // The two seeds serve as marks: the logs contain the command line, so the seed tells which
        // run wrote which file. The order of the runs matters.
        var first = VantorProcess.Run(["--headless", "--frames", "1", "--seed", "11", "--data-dir", data]);
        var second = VantorProcess.Run(["--headless", "--frames", "1", "--seed", "22", "--data-dir", data]);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        string log = File.ReadAllText(Path.Combine(data, "vantor.log"));
        string previous = File.ReadAllText(Path.Combine(data, "vantor.log.1"));
        Assert.Contains("--seed 22", log);
        Assert.Contains("--seed 11", previous);
        Assert.DoesNotContain("--seed 11", log);
        Assert.Contains("\"frames\":1", log);
    }

    [Fact]
    public void Headless_runs_without_the_window_library_present()
    {
        // A copy of the executable with Raylib's managed and native parts removed: headless must not need them.
        string bare = Path.Combine(data, "bare");
        string source = Path.GetDirectoryName(VantorProcess.ExecutablePath)!;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // Relative paths keep the subfolders of the build in the copy, and the prefixes below
            // match from the top of that folder.
            string rel = Path.GetRelativePath(source, file);
            if (rel.StartsWith("runtimes", StringComparison.Ordinal) || rel.StartsWith("Raylib-cs", StringComparison.Ordinal)) continue;
            // The manifest would name the missing assembly and stop the host before Main.
            if (rel.EndsWith(".deps.json", StringComparison.Ordinal)) continue;
            string to = Path.Combine(bare, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Guards the test itself: if the library had been copied after all, the run below would
        // prove nothing.
        Assert.False(File.Exists(Path.Combine(bare, "Raylib-cs.dll")));

        var r = VantorProcess.Run(["--headless", "--frames", "60", "--data-dir", Path.Combine(data, "d")], dll: Path.Combine(bare, "Vantor.dll"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(60, SummaryOf(r).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Stats_prints_frame_time_percentiles_to_stderr_only()
    {
        var r = VantorProcess.Run(["--headless", "--frames", "50", "--stats", "--data-dir", data]);
        Assert.Equal(0, r.ExitCode);
        // Timings differ between machines, so only the shape is matched: three numbers with a
        // point and three decimals.
        Assert.Matches(@"stats: 50 frames; step ms p50 \d+\.\d{3} p95 \d+\.\d{3} p99 \d+\.\d{3}", r.Stderr);
        Assert.Equal(50, SummaryOf(r).GetProperty("frames").GetInt32());
    }
}
