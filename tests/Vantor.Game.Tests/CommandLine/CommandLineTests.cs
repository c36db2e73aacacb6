/*
 * Runs the built game as a child process and checks what it does with arguments it must refuse,
 * with a help request, and with data and home folders it cannot use or must leave alone. Each test
 * makes its own temporary folder, passes a path in it as --data-dir where the run takes one, and
 * judges the run only by exit code, the two output streams and the files left behind. A refusal is
 * exit code 2 with the reason on stderr, and the data folder serves as evidence of whether the
 * game started.
 */
namespace Vantor.Game.Tests.CommandLine;

/// <summary>What the executable does with bad arguments: a reason, the usage, exit code 2, nothing run.</summary>
public class BadCommandLineTests
{
    /// <summary>
    /// Each row is a command line and a piece of the reason it must give. The line is split at
    /// single spaces, so no argument in a row can hold a space itself. The reason is matched as a
    /// substring, so a row may quote just the start of a longer message, as "--size expects
    /// WIDTHxHEIGHT" can.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames expects a whole number, not 'x'")]
    [InlineData("--frames -5", "--frames must be at least 0")]
    [InlineData("--frames 1.5", "--frames expects a whole number")]
    [InlineData("--size 12", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 10x960", "--size must be between 32 and 16384")]
    [InlineData("--seed twelve", "--seed expects a whole number")]
    [InlineData("--fixed-step 0", "--fixed-step must be more than 0")]
    [InlineData("--fixed-step 2", "at most 1 second")]
    [InlineData("--fixed-step 0,5", "--fixed-step expects seconds")]
    [InlineData("--level 0", "--level must be at least 1")]
    [InlineData("--runs -1", "--runs must be at least 0")]
    [InlineData("--lang xx", "--lang 'xx' is not one of en, zh-Hans")]
    [InlineData("--videos sometimes", "--videos 'sometimes' is not one of ok, fail-load, fail-show, close-early, double-reward")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--screenshot-when WinPanel", "--screenshot-when needs --screenshot PATH")]
    [InlineData("--screenshot-when ReviewPrompt", "--screenshot-when needs --screenshot PATH")]
    [InlineData("--screenshot shot.png --screenshot-when Nowhere", "\"Nowhere\" is not a panel; use one of GamePanel, HomePanel, LevelUpPanel")]
    [InlineData("--screenshot shot.png --screenshot-when 3", "\"3\" is not a panel")]
    [InlineData("--crowd 0", "--crowd must be from 1 to 10000, not 0")]
    [InlineData("--autoplay-spend", "--autoplay-spend needs --autoplay")]
    [InlineData("--autoplay-videos --headless", "--autoplay-videos needs --autoplay")]
    [InlineData("--balance 0", "--balance must be from 1 to 10000, not 0")]
    [InlineData("--jobs 2", "--jobs goes with --balance")]
    [InlineData("--balance 2 --jobs 0", "--jobs must be from 1 to 1024, not 0")]
    [InlineData("--msaa maybe", "--msaa")]
    [InlineData("--screenshot /proc/self/x.png", "the folder /proc/self does not take new files")]
    [InlineData("--screenshot shot.jpg", "the name must end in .png")]
    [InlineData("--screenshot /tmp", "the name must end in .png")]
    [InlineData("--screenshot /proc/self/status/x.png", "/proc/self/status is a file, not a folder")]
    public void Is_refused_with_usage_and_exit_code_2(string args, string reason)
    {
        // Every row gets a fresh folder, so a settings.json found in it later can only come from
        // this run.
        string data = VantorProcess.TempFolder();
        try
        {
            // "--size 10x960" becomes four arguments: --size, 10x960, --data-dir and the folder.
            // The data folder comes last, so a row ending in a flag that lacks its value would
            // swallow --data-dir.
            var r = VantorProcess.Run([.. args.Split(' '), "--data-dir", data]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("error: ", r.Stderr);
            Assert.Contains(reason, r.Stderr);
            Assert.Contains("Usage:", r.Stderr);
            Assert.Contains("--headless", r.Stderr);
            // Reason and usage both belong on stderr; a script reading stdout must get nothing
            // from a refused run.
            Assert.Equal("", r.Stdout);
            // A run that does start leaves settings.json behind even when headless, which is why
            // its absence shows that the game was not started.
            Assert.False(File.Exists(Path.Combine(data, "settings.json")), "a refused command line must not start the game");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Help_prints_every_flag_to_stdout_and_exits_0()
    {
        var r = VantorProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // The list is kept by hand: a flag added to the game is covered here only once it is added
        // to this array.
        foreach (var flag in new[] { "--headless", "--frames", "--screenshot", "--size", "--seed", "--fixed-step", "--data-dir", "--lang",
                     "--debug-keys", "--autoplay", "--runs", "--level", "--gallery", "--videos", "--stats", "--magic", "--crowd", "--msaa", "--screenshot-when",
                     "--autoplay-spend", "--autoplay-videos", "--balance", "--jobs" })
            Assert.Contains(flag, r.Stdout);
    }

    [Fact]
    public void A_window_without_a_display_is_refused_before_any_window_code_runs()
    {
        string data = VantorProcess.TempFolder();
        try
        {
            // Both variables are overridden because either an X11 or a Wayland display inherited
            // from the developer's session would let the window open.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var r = VantorProcess.Run(["--frames", "5", "--data-dir", data], env);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("no display", r.Stderr);
            // The message has to offer both ways on: running without a window, or supplying a
            // virtual display.
            Assert.Contains("--headless", r.Stderr);
            Assert.Contains("Xvfb", r.Stderr);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_screenshot_path_that_is_a_folder_is_refused_before_anything_runs()
    {
        string dir = VantorProcess.TempFolder();
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            // The folder carries a .png name so that the check on the file ending passes and the
            // refusal comes from the path being a folder.
            Directory.CreateDirectory(shot);
            var r = VantorProcess.Run(["--screenshot", shot, "--frames", "5", "--data-dir", Path.Combine(dir, "data")]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"--screenshot {shot}: that is a folder", r.Stderr);
            // The data folder is named but not created beforehand, so its absence shows the
            // refusal came before the game set up its store.
            Assert.False(Directory.Exists(Path.Combine(dir, "data")));
            Assert.Empty(Directory.EnumerateFileSystemEntries(shot));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        string dir = VantorProcess.TempFolder();
        try
        {
            // An existing plain file stands where the folder should be, so the game can neither
            // create the folder nor write into it. This counts as a bad argument, exit code 2, not
            // as bad data.
            string file = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(file, "x");
            var r = VantorProcess.Run(["--headless", "--frames", "1", "--data-dir", file]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("cannot use the data folder", r.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>A home folder that cannot be written, or one that must stay untouched, while --data-dir points elsewhere.</summary>
public class HomeFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row has a folder of its own.
    /// </summary>
    private readonly string folder = VantorProcess.TempFolder();

    public void Dispose()
    {
        // A failed clean-up with an IOException is ignored so that it does not fail a test whose
        // checks passed; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// XDG_DATA_HOME is overridden too, since on Linux it takes precedence over HOME when .NET
    /// looks up the local data folder and would otherwise hide the home under test.
    /// </summary>
    private Dictionary<string, string?> Home(string home) => new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

    /// <summary>
    /// Two ways of being unusable: a path under /proc that cannot be created, and one that is a
    /// file where a folder is expected.
    /// </summary>
    [Theory]
    [InlineData("/proc/nope")]
    [InlineData("/proc/self/status")]
    public void An_unwritable_home_does_not_stop_help_or_a_run_with_its_own_data_folder(string home)
    {
        var help = VantorProcess.Run(["--help"], Home(home));
        Assert.True(help.ExitCode == 0, help.Stderr);
        Assert.Contains("--data-dir", help.Stdout);

        string data = Path.Combine(folder, "data");
        var run = VantorProcess.Run(["--headless", "--frames", "5", "--data-dir", data], Home(home));
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Three spaces and "at" begin each frame of a .NET stack trace, so this catches an
        // exception that was printed although the run went on to exit 0.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.Contains("\"frames\":5", run.Stdout);
        Assert.True(File.Exists(Path.Combine(data, "settings.json")));
    }

    [Fact]
    public void A_run_with_its_own_data_folder_makes_nothing_in_the_home_folder()
    {
        // Home and data are siblings and home starts empty, so any entry found in it afterwards
        // was made by the run.
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        var r = VantorProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(folder, "data")], Home(home));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));
    }
}
