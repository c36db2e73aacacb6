using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantor.Game.Tests.CommandLine;

/// <summary>
/// The window taken away by the X server, as a window manager or xdotool does it: the session ends as a closed
/// window would (store written, summary printed, a line in the log), never with Xlib's raw error. Runs under an
/// Xvfb of its own; a machine without Xvfb and xdotool has nothing to run this on, and the case passes there.
/// </summary>
public class WindowClosedTests : IDisposable
{
    private readonly string folder = VantorProcess.TempFolder();
    private Process? xvfb;

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            // Asked to stop, Xvfb removes its socket and lock; killed outright it leaves them, and later runs find
            // the display number taken.
            kill(xvfb.Id, SigTerm);
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(5))) xvfb.Kill();
            xvfb.WaitForExit();
        }
        xvfb?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Starts Xvfb on a display it finds free itself and returns it once the server is ready.</summary>
    private string StartScreen(string xvfbPath)
    {
        var psi = new ProcessStartInfo(xvfbPath) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // With -displayfd the server picks an unused display and writes its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "800x1000x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi)!;
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
            throw new InvalidOperationException("Xvfb did not report a display");
        return $":{n}";
    }

    private static (int Code, string Out) Tool(string path, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(); throw new TimeoutException($"{path} {string.Join(' ', args)}"); }
        return (p.ExitCode, output.Result);
    }

    [Theory]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public async Task The_session_ends_cleanly_with_its_store_and_summary(string how)
    {
        if (OnPath("Xvfb") is not { } xvfbPath || OnPath("xdotool") is not { } xdotool) return;
        string display = StartScreen(xvfbPath);
        string data = Path.Combine(folder, "data");

        var psi = new ProcessStartInfo(VantorProcess.DotnetHost())
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { VantorProcess.ExecutablePath, "--autoplay", "--msaa", "off", "--no-events", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var (found, ids) = Tool(xdotool, display, "search", "--sync", "--onlyvisible", "--name", "^Vantor$");
            Assert.True(found == 0, "the window never appeared");
            Tool(xdotool, display, how, ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end after losing its window");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        string errors = await stderr, output = await stdout;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors}");
        Assert.DoesNotContain("X Error", errors);
        Assert.Contains("display server", errors);
        Assert.Contains("\"frames\":", output);
        Assert.True(File.Exists(Path.Combine(data, "settings.json")));
        Assert.Contains("display server", File.ReadAllText(Path.Combine(data, "vantor.log")));
    }
}
