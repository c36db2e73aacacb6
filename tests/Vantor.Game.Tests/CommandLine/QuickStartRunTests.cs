/*
 * Starts the executable with --level on an empty data folder, so just the first level is unlocked.
 * A level that is locked or beyond the table must end with exit code 2 and nothing on stdout,
 * while level 1 must play its full count of frames without an error message.
 */
using System.Text.Json;

namespace Vantor.Game.Tests.CommandLine;

/// <summary>--level N from the command line: a level that a row could start runs; any other is refused with exit 2.</summary>
public class QuickStartRunTests : IDisposable
{
    private readonly string data = VantorProcess.TempFolder();

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Level 3 exists but is locked in a fresh store; 9999 lies past the end of the table. The
    /// second message is cut before the level count, so adding levels does not break the row.
    /// </summary>
    [Theory]
    [InlineData("3", "--level 3 is locked: the newest unlocked level is 1.")]
    [InlineData("9999", "--level 9999: the game has")]
    public void A_level_a_row_could_not_start_is_refused(string level, string message)
    {
        var r = VantorProcess.Run(["--headless", "--level", level, "--frames", "5", "--data-dir", data]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("error: " + message, r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void The_first_level_flies_in_and_plays()
    {
        // At the default step of 1/60 second, 1300 frames are about 21.7 seconds of game time.
        var r = VantorProcess.Run(["--headless", "--level", "1", "--frames", "1300", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var summary = JsonDocument.Parse(r.Stdout.Trim()).RootElement;
        Assert.Equal(1300, summary.GetProperty("frames").GetInt32());
        Assert.DoesNotContain("Unexpected", r.Stderr);
        Assert.DoesNotContain("failed", r.Stderr);
    }
}
