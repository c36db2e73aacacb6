using System.Diagnostics;
using System.Globalization;

namespace Vantor.Bench;

/// <summary>
/// The two figures taken from the game's executable: start-up to the first drawn home screen (in a window on
/// DISPLAY, or on an Xvfb this bench starts; headless when neither is there) and headless simulation speed.
/// </summary>
public static class ProcessFigures
{
    /// <summary>The line --stats prints on stderr the moment the first frame is on screen.</summary>
    public const string FirstFrameMark = "stats: first frame on screen";

    public static List<Figure> Measure(bool quick)
    {
        var figures = new List<Figure>();
        string? dll = GameProcess.FindExecutable(out string problem);
        if (dll == null)
        {
            figures.Add(new("start-up to home", "not run", "< 1.5 s", false, problem));
            figures.Add(new("headless speed", "not run", "≥ 100× real time", false, problem));
            return figures;
        }
        figures.Add(StartUp(dll, quick ? 3 : 5));
        figures.AddRange(StartUpByLanguage(quick ? 3 : 5, dll));
        figures.Add(HeadlessSpeed(dll));
        figures.Add(SoundSynthesis(dll));
        return figures;
    }

    /// <summary>
    /// Making every sound and music loop, as the game does on worker threads once a sound device is open
    /// (read from the line --sound-dump prints). The home screen does not wait for it.
    /// </summary>
    private static Figure SoundSynthesis(string dll)
    {
        string dir = TempDir();
        try
        {
            var o = GameProcess.Run(GameProcess.StartInfo(dll, ["--sound-dump", dir], null), TimeSpan.FromSeconds(120));
            var line = o.Stdout.Split('\n').LastOrDefault(l => l.StartsWith("synthesised", StringComparison.Ordinal));
            var m = line == null ? null : System.Text.RegularExpressions.Regex.Match(line, @"in (\d+) ms");
            if (o.ExitCode != 0 || m is not { Success: true })
                return new("sound synthesis (all clips)", "failed", "< 1 s", false, FirstLine(o.Stderr, "exit " + o.ExitCode));
            double ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            return new("sound synthesis (all clips)", string.Create(CultureInfo.InvariantCulture, $"{ms:0} ms"), "< 1 s", ms < 1000,
                line!.Trim() + "; off the main thread, after the window opens");
        }
        finally { TryDelete(dir); }
    }

    /// <summary>
    /// Start-up in Thai and Khmer, whose home screen is laid out with the line-break dictionaries: the window loads
    /// them on a worker, and the note says how long that took and how long the layout waited for it.
    /// </summary>
    public static List<Figure> StartUpByLanguage(int launches, string? dll = null)
    {
        var figures = new List<Figure>();
        dll ??= GameProcess.FindExecutable(out _);
        if (dll == null) return figures;
        foreach (var language in new[] { "th", "km" })
            figures.Add(StartUp(dll, launches, language, 1.0));
        return figures;
    }

    private static Figure StartUp(string dll, int launches, string? language = null, double target = 1.5)
    {
        string name = language == null ? "start-up to home" : $"start-up to home ({language})";
        string goal = string.Create(CultureInfo.InvariantCulture, $"< {target:0.0} s");
        string breaks = "";
        using var screen = VirtualScreen.Find();
        var times = new List<double>();
        string note;
        string where;
        for (int i = 0; i < launches; i++)
        {
            string data = TempDir();
            try
            {
                GameProcess.Outcome o;
                if (screen.Display != null)
                {
                    string[] args = ["--frames", "1", "--stats", "--msaa", "off", "--data-dir", data];
                    if (language != null) args = [.. args, "--lang", language];
                    var psi = GameProcess.StartInfo(dll, args, screen.Display);
                    o = GameProcess.Run(psi, TimeSpan.FromSeconds(60), FirstFrameMark);
                    if (o.MarkSeconds is not double at)
                        return new(name, "no frame", goal, false, FirstLine(o.Stderr, "the window showed no frame"));
                    times.Add(at);
                    var line = o.Stderr.Split('\n').FirstOrDefault(l => l.StartsWith("stats: line-break", StringComparison.Ordinal));
                    if (line != null) breaks = "; last launch: " + line["stats: ".Length..].Trim();
                }
                else
                {
                    string[] args = ["--headless", "--frames", "1", "--data-dir", data];
                    if (language != null) args = [.. args, "--lang", language];
                    var psi = GameProcess.StartInfo(dll, args, null);
                    o = GameProcess.Run(psi, TimeSpan.FromSeconds(60));
                    if (o.ExitCode != 0) return new(name, "failed", goal, false, FirstLine(o.Stderr, "exit " + o.ExitCode));
                    times.Add(o.Seconds);
                }
            }
            finally { TryDelete(data); }
        }
        times.Sort();
        double median = times[times.Count / 2];
        where = screen.Display != null ? $"window on {screen.Display}{(screen.Started ? " (an Xvfb the bench started)" : "")}" : "headless host (no display), start to exit after frame 1";
        note = string.Create(CultureInfo.InvariantCulture, $"median of {times.Count} launches, {where}; fastest {times[0]:0.000} s{breaks}");
        return new(name, string.Create(CultureInfo.InvariantCulture, $"{median:0.000} s"), goal, median < target, note);
    }

    private static Figure HeadlessSpeed(string dll)
    {
        string data = TempDir();
        try
        {
            var psi = GameProcess.StartInfo(dll, ["--headless", "--autoplay", "--runs", "1", "--frames", "216000", "--data-dir", data], null);
            var o = GameProcess.Run(psi, TimeSpan.FromMinutes(10));
            var s = o.ExitCode == 0 ? GameProcess.ParseSummary(o.Stdout) : null;
            string how = "--headless --autoplay --runs 1";
            if (s == null || s.GetValueOrDefault("runs") < 1)
            {
                // The autoplay player did not play a run in this build: measure a level being played instead.
                TryDelete(data);
                data = TempDir();
                psi = GameProcess.StartInfo(dll, ["--headless", "--level", "1", "--frames", "18000", "--data-dir", data], null);
                o = GameProcess.Run(psi, TimeSpan.FromMinutes(10));
                s = o.ExitCode == 0 ? GameProcess.ParseSummary(o.Stdout) : null;
                how = "--headless --level 1 --frames 18000 (autoplay played no run in this build)";
            }
            if (s == null) return new("headless speed", "failed", "≥ 100× real time", false, FirstLine(o.Stderr, "exit " + o.ExitCode));
            double game = s.GetValueOrDefault("gameSeconds"), wall = s.GetValueOrDefault("wallSeconds");
            // The same launch stopped after one frame: its wall time is start-up and shut-down, taken off the figure.
            string d1 = TempDir();
            double startWall = 0;
            try
            {
                var one = GameProcess.Run(GameProcess.StartInfo(dll, ["--headless", "--frames", "1", "--data-dir", d1], null), TimeSpan.FromMinutes(2));
                startWall = GameProcess.ParseSummary(one.Stdout)?.GetValueOrDefault("wallSeconds") ?? 0;
            }
            finally { TryDelete(d1); }
            double simWall = Math.Max(1e-6, wall - startWall);
            double speed = game / simWall;
            return new("headless speed", string.Create(CultureInfo.InvariantCulture, $"{speed:0}× real time"), "≥ 100× real time", speed >= 100,
                string.Create(CultureInfo.InvariantCulture, $"{game:0} game s in {simWall:0.00} s after start-up ({wall:0.00} s with it: {game / wall:0}×), {how}"));
        }
        finally { TryDelete(data); }
    }

    private static string FirstLine(string text, string fallback)
    {
        foreach (var l in text.Split('\n'))
            if (l.Trim().Length > 0) return l.Trim();
        return fallback;
    }

    private static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The display to open windows on: DISPLAY when set, else an Xvfb started for the bench and stopped after.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private Process? xvfb;
        public string? Display { get; private set; }
        public bool Started => xvfb != null;

        public static VirtualScreen Find()
        {
            var s = new VirtualScreen();
            string? env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env)) { s.Display = env; return s; }
            string? exe = FindOnPath("Xvfb");
            if (exe == null) return s;
            for (int n = 170; n < 200; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi);
                if (p == null) return s;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // Ready once its socket takes a connection, not merely once the socket file is there.
                for (int i = 0; i < 50 && !Accepts($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(100);
                if (p.HasExited) { p.Dispose(); continue; }
                s.xvfb = p;
                s.Display = $":{n}";
                return s;
            }
            return s;
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Terminate(int pid, int signal);

        private static bool Accepts(string socketPath)
        {
            if (!File.Exists(socketPath)) return false;
            try
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
                return true;
            }
            catch (System.Net.Sockets.SocketException) { return false; }
        }

        private static string? FindOnPath(string name)
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                string p = Path.Combine(dir, name);
                if (File.Exists(p)) return p;
            }
            return null;
        }

        public void Dispose()
        {
            if (xvfb == null) return;
            // A polite stop, so Xvfb removes its socket and lock file; a hard one only if it does not go.
            try
            {
                if (!xvfb.HasExited && OperatingSystem.IsLinux()) Terminate(xvfb.Id, 15);
                if (!xvfb.WaitForExit(5000)) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            }
            catch (InvalidOperationException) { }
            xvfb.Dispose();
            xvfb = null;
        }
    }
}
