/*
 * Launches the game as a separate process and turns its timings, exit code and printed lines into
 * figures with a target, a verdict and a note. Measure first gets a path from Executable, which
 * also records in a static field which build was chosen, then picks a display and calls one method
 * per figure. Those methods go through GameProcess, give the game a temporary folder that is
 * deleted afterwards, and report a launch that went wrong as a failed figure. The regular
 * expressions and line prefixes here must match the wording the game prints. VirtualScreen owns an
 * Xvfb only if it started one, and stops it when disposed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vantor.Bench;

/// <summary>
/// The figures taken from the game's executable: start-up to the first drawn home screen, headless speed of the real
/// autoplay (whole process, start-up included), what its warm frames allocate over many runs, and windows on DISPLAY
/// (or on an Xvfb this bench starts): the crowded 540×960 window and a 1080×1920 one.
/// </summary>
public static class ProcessFigures
{
    /// <summary>The line --stats prints on stderr the moment the first frame is on screen.</summary>
    public const string FirstFrameMark = "stats: first frame on screen";
    /// <summary>
    /// Seconds, compared with the median launch. The target texts in the figures are written out
    /// separately, so a changed limit has to be changed there too.
    /// </summary>
    public const double StartUpTarget = 1.0;
    /// <summary>
    /// Game seconds per second of wall time.
    /// </summary>
    public const double SpeedTarget = 200;
    /// <summary>
    /// Milliseconds; one frame at 60 Hz lasts 1000 / 60, about 16.7.
    /// </summary>
    public const double FrameP95Target = 16.7;
    /// <summary>
    /// An odd number of seeds gives the sorted speeds a true middle element, which HeadlessSpeed
    /// reports as the median.
    /// </summary>
    public static readonly int[] SpeedSeeds = [7, 11, 13];

    /// <summary>Which build the process figures ran, for their notes.</summary>
    private static string build = "";

    /// <param name="publish">Measure the published build (compiled ahead), as a player runs it; otherwise the build output.</param>
    public static List<(Figure, Func<Figure>?)> Measure(bool quick, bool window, bool publish = true)
    {
        // Each entry pairs a figure with a delegate that makes the same measuring call, or with
        // null where no such call is offered.
        var figures = new List<(Figure, Func<Figure>?)>();
        string? dll = Executable(publish, out string problem);
        if (dll == null)
        {
            // Without an executable the two main figures are still listed, marked as missed and
            // carrying the reason, so the gap shows in the results.
            figures.Add((new("start-up to home", "not run", "≤ 1.0 s", false, problem), null));
            figures.Add((new("headless speed", "not run", "≥ 200× real time", false, problem), null));
            return figures;
        }
        // Reads the static field that Executable has just set, so this has to come after that
        // call.
        figures.Add((new("game measured", build, "", null, dll), null));
        // A VirtualScreen made directly has no Display, which sends StartUp down its headless path
        // and skips the window figures.
        using var screen = window ? VirtualScreen.Find() : new VirtualScreen();
        figures.Add((StartUp(dll, quick ? 3 : 5, screen), () => StartUp(dll, quick ? 3 : 5, screen)));
        foreach (var language in new[] { "th", "km" })
            figures.Add((StartUp(dll, quick ? 3 : 5, screen, language), () => StartUp(dll, quick ? 3 : 5, screen, language)));
        figures.Add((HeadlessSpeed(dll), () => HeadlessSpeed(dll)));
        int runs = quick ? 3 : 10;
        figures.Add((HeadlessAllocations(dll, runs), () => HeadlessAllocations(dll, runs)));
        if (screen.Display != null)
        {
            // At 60 frames a second this is 15 or 30 seconds of play; the tall window gets half as
            // many frames.
            int frames = quick ? 900 : 1800;
            figures.Add((Crowd(dll, screen, frames), () => Crowd(dll, screen, frames)));
            figures.Add((Tall(dll, screen, frames / 2), () => Tall(dll, screen, frames / 2)));
        }
        else figures.Add((new("windows (crowd at 540×960, 1080×1920)", "not run", "", null, "no DISPLAY and no Xvfb"), null));
        figures.Add((SoundSynthesis(dll), null));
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
            // Run reports a time-out as exit code -1, so a hung launch ends in the failed branch
            // below.
            var o = GameProcess.Run(GameProcess.StartInfo(dll, ["--sound-dump", dir], null), TimeSpan.FromSeconds(120));
            // The last matching line is used. From one that contains "in 640 ms" the expression
            // takes 640, which is under the limit of 1000.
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
    private static string? Executable(bool publish, out string problem)
    {
        // Tries the published build first when asked to. If publishing fails, the reason is kept
        // in the build text and the ordinary build output is looked up instead, so a failed
        // publish does not by itself stop the measuring.
        if (publish)
        {
            Console.WriteLine("  publishing the game (dotnet publish -c Release -r " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + ", compiled ahead)");
            if (GameProcess.Publish(out string failed) is { } published)
            {
                build = "published, ReadyToRun";
                problem = "";
                return published;
            }
            build = "build output (" + failed + ")";
        }
        else build = "build output (--no-publish)";
        // Null here means that no build output exists either; problem then holds the reason from
        // this lookup.
        return GameProcess.FindExecutable(out problem);
    }

    /// <summary>
    /// Measures only the Thai and Khmer start-ups. The list is empty when there is no executable to
    /// run.
    /// </summary>
    public static List<Figure> StartUpByLanguage(int launches, bool publish = true)
    {
        var figures = new List<Figure>();
        string? dll = Executable(publish, out _);
        if (dll == null) return figures;
        using var screen = VirtualScreen.Find();
        foreach (var language in new[] { "th", "km" })
            figures.Add(StartUp(dll, launches, screen, language));
        return figures;
    }

    /// <summary>
    /// With a display, times each launch from process start to the first-frame mark on stderr;
    /// without one, times the whole process through a single headless frame. The two are different
    /// quantities, so the note names the one used. Needs at least one launch, as the median and the
    /// range index into the list.
    /// </summary>
    private static Figure StartUp(string dll, int launches, VirtualScreen screen, string? language = null)
    {
        string name = language == null ? "start-up to home" : $"start-up to home ({language})";
        string breaks = "";
        var times = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            // A new data folder for each launch, so that nothing saved by an earlier one can
            // change the timing.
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
                    // A missing mark means that no frame was seen within the time-out or before
                    // exit. One such launch fails the whole figure, and the finally block still
                    // removes the folder.
                    if (o.MarkSeconds is not double at)
                        return new(name, "no frame", "≤ 1.0 s", false, FirstLine(o.Stderr, "the window showed no frame"));
                    times.Add(at);
                    var line = o.Stderr.Split('\n').FirstOrDefault(l => l.StartsWith("stats: line-break", StringComparison.Ordinal));
                    // Overwritten by each launch that prints the line, hence the "last launch"
                    // wording. Only the "stats: " prefix is cut off.
                    if (line != null) breaks = "; last launch: " + line["stats: ".Length..].Trim();
                }
                else
                {
                    string[] args = ["--headless", "--frames", "1", "--data-dir", data];
                    if (language != null) args = [.. args, "--lang", language];
                    var psi = GameProcess.StartInfo(dll, args, null);
                    o = GameProcess.Run(psi, TimeSpan.FromSeconds(60));
                    if (o.ExitCode != 0) return new(name, "failed", "≤ 1.0 s", false, FirstLine(o.Stderr, "exit " + o.ExitCode));
                    times.Add(o.Seconds);
                }
            }
            finally { TryDelete(data); }
        }
        times.Sort();
        // The middle of the sorted times: index 1 of 3 or 2 of 5. An even count would give the
        // upper of the two middle values.
        double median = times[times.Count / 2];
        string where = screen.Display != null ? $"window on {screen.Display}{(screen.Started ? " (an Xvfb the bench started)" : "")}" : "headless host (no display), start to exit after frame 1";
        string note = string.Create(CultureInfo.InvariantCulture, $"median of {times.Count} launches, {where}; {times[0]:0.000}–{times[^1]:0.000} s; load {BenchRun.Load()}{breaks}");
        return new(name, string.Create(CultureInfo.InvariantCulture, $"{median:0.000} s"), "≤ 1.0 s", median <= StartUpTarget, note);
    }

    /// <summary>
    /// Game seconds over the whole process's wall time (start to exit, start-up included, timed from here) of
    /// --headless --autoplay --runs 1, one launch per seed; the median seed is the figure.
    /// </summary>
    private static Figure HeadlessSpeed(string dll)
    {
        // One speed per seed, so that the median is not weighted by how long each run lasted; the
        // totals serve only the note.
        var speeds = new List<double>();
        double gameTotal = 0, wallTotal = 0;
        foreach (int seed in SpeedSeeds)
        {
            string data = TempDir();
            try
            {
                var psi = GameProcess.StartInfo(dll, ["--headless", "--autoplay", "--runs", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data], null);
                var o = GameProcess.Run(psi, TimeSpan.FromMinutes(10));
                var s = o.ExitCode == 0 ? GameProcess.ParseSummary(o.Stdout) : null;
                // A summary without a "runs" entry reads as 0 and fails like a run that was never
                // played. One bad seed ends the measurement, so a median never rests on fewer
                // seeds than the note lists.
                if (s == null || s.GetValueOrDefault("runs") < 1)
                    return new("headless speed", "failed", "≥ 200× real time", false, FirstLine(o.Stderr, "exit " + o.ExitCode + ", no run played"));
                double game = s.GetValueOrDefault("gameSeconds");
                // For example, 600 game seconds in a process that lasted 2.5 seconds is 240 times
                // real time.
                speeds.Add(game / o.Seconds);
                gameTotal += game;
                wallTotal += o.Seconds;
            }
            finally { TryDelete(data); }
        }
        speeds.Sort();
        double median = speeds[speeds.Count / 2];
        return new("headless speed (autoplay, whole process)", string.Create(CultureInfo.InvariantCulture, $"{median:0}× real time"), "≥ 200× real time",
            median >= SpeedTarget,
            string.Create(CultureInfo.InvariantCulture,
                $"median of seeds {string.Join(", ", SpeedSeeds)} ({speeds[0]:0}–{speeds[^1]:0}×), --headless --autoplay --runs 1, start-up included; {gameTotal:0} game s in {wallTotal:0.0} s; load {BenchRun.Load()}"));
    }

    /// <summary>What the real autoplay's warm frames allocate in the whole process over many runs (--stats).</summary>
    private static Figure HeadlessAllocations(string dll, int runs)
    {
        // All the runs share one process and one data folder, so the warm-up happens once and the
        // later runs count as warm frames.
        string data = TempDir();
        try
        {
            var psi = GameProcess.StartInfo(dll, ["--headless", "--autoplay", "--runs", runs.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--stats", "--data-dir", data], null);
            var o = GameProcess.Run(psi, TimeSpan.FromMinutes(15));
            var bytes = AllocatedPerFrame(o.Stderr);
            if (o.ExitCode != 0 || bytes == null)
                return new($"allocated per warm frame, autoplay ({runs} runs)", "failed", "0 B", false, FirstLine(o.Stderr, "exit " + o.ExitCode));
            return new($"allocated per warm frame, autoplay ({runs} runs)", BenchRun.Bytes(bytes.Value), "0 B", bytes.Value == 0,
                "whole process, --headless --autoplay --seed 7 --stats, after the first " + FrameStatsWarmUp + " frames");
        }
        finally { TryDelete(data); }
    }

    /// <summary>
    /// Used only in the note. AllocatedPerFrame accepts whatever frame count the game prints, so
    /// this number has to be kept equal to the game's own by hand.
    /// </summary>
    private const int FrameStatsWarmUp = 60;

    /// <summary>The crowded window: the cap of 120 enemies on screen at 540×960 under the autoplay.</summary>
    private static Figure Crowd(string dll, VirtualScreen screen, int frames)
    {
        var w = Window(dll, screen, ["--crowd", "120", "--autoplay", "--size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        if (w.Problem != null) return new("window 540×960, 120 on screen", "failed", "p95 ≤ 16.7 ms, 0 B", false, w.Problem);
        // Both conditions must hold. The byte count is parsed from printed text, so the exact
        // comparison with 0 asks whether the game printed zero.
        bool ok = w.IntervalP95 <= FrameP95Target && w.Bytes == 0;
        return new("window 540×960, 120 on screen", string.Create(CultureInfo.InvariantCulture, $"p95 {w.IntervalP95:0.0} ms"), "p95 ≤ 16.7 ms, 0 B", ok,
            string.Create(CultureInfo.InvariantCulture, $"frame interval p50 {w.IntervalP50:0.0} ms, work p50 {w.WorkP50:0.0} / p95 {w.WorkP95:0.0} ms, {BenchRun.Bytes(w.Bytes)} a warm frame (whole process), --msaa off on {screen.Display}; load {BenchRun.Load()}"));
    }

    /// <summary>A tall window, 1080×1920, playing level 1.</summary>
    private static Figure Tall(string dll, VirtualScreen screen, int frames)
    {
        var w = Window(dll, screen, ["--level", "1", "--autoplay", "--size", "1080x1920", "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        if (w.Problem != null) return new("window 1080×1920, level 1", "failed", "≥ 60 fps", false, w.Problem);
        // Frames over the time they took: the paced median says 60 even when a third of the frames are late.
        double fps = 1000.0 / w.IntervalMean;
        // The half frame of tolerance allows a mean interval up to about 16.8 ms: 16.8 gives 59.5
        // fps and passes, 17.0 gives 58.8 and fails.
        return new("window 1080×1920, level 1", string.Create(CultureInfo.InvariantCulture, $"{fps:0.0} fps"), "≥ 60 fps", fps >= 59.5,
            string.Create(CultureInfo.InvariantCulture, $"over the whole run; frame interval p50 {w.IntervalP50:0.0} / p95 {w.IntervalP95:0.0} ms, work p50 {w.WorkP50:0.0} / p95 {w.WorkP95:0.0} ms, {BenchRun.Bytes(w.Bytes)} a warm frame, --msaa off on {screen.Display}{(w.Size != null ? ", drawn at " + w.Size : "")}; load {BenchRun.Load()}"));
    }

    /// <summary>
    /// What one window run printed: times in milliseconds, Bytes per warm frame. When Problem is
    /// not null the numbers are placeholder zeros, so callers check it before using them.
    /// </summary>
    private sealed record WindowFigures(double IntervalP50, double IntervalP95, double IntervalMean, double WorkP50, double WorkP95, double Bytes, string? Size, string? Problem);

    /// <summary>
    /// Runs the game in a window with the caller's arguments and reads its statistics from stderr.
    /// Frame times, work times and allocation are required; the drawn size is optional and only
    /// enriches a note.
    /// </summary>
    private static WindowFigures Window(string dll, VirtualScreen screen, string[] args)
    {
        string data = TempDir();
        try
        {
            // The statistics switch is added here because the expressions below depend on its
            // output.
            var all = new List<string>(args) { "--stats", "--msaa", "off", "--data-dir", data };
            var o = GameProcess.Run(GameProcess.StartInfo(dll, all, screen.Display), TimeSpan.FromMinutes(5));
            // The three groups are p50, p95 and mean; p99 and max are matched only to reach the
            // mean, so the order of the printed fields matters.
            var frame = System.Text.RegularExpressions.Regex.Match(o.Stderr, @"frame ms p50 ([\d.]+) p95 ([\d.]+) p99 [\d.]+ max [\d.]+ mean ([\d.]+)");
            var work = System.Text.RegularExpressions.Regex.Match(o.Stderr, @"update\+draw ms p50 ([\d.]+) p95 ([\d.]+)");
            var size = System.Text.RegularExpressions.Regex.Match(o.Stderr, @"stats: (\d+x\d+),");
            var bytes = AllocatedPerFrame(o.Stderr);
            if (o.ExitCode != 0 || !frame.Success || !work.Success || bytes == null)
                return new(0, 0, 0, 0, 0, 0, null, FirstLine(o.Stderr, "exit " + o.ExitCode));
            static double D(System.Text.RegularExpressions.Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
            return new(D(frame.Groups[1]), D(frame.Groups[2]), D(frame.Groups[3]), D(work.Groups[1]), D(work.Groups[2]), bytes.Value, size.Success ? size.Groups[1].Value : null, null);
        }
        finally { TryDelete(data); }
    }

    /// <summary>
    /// Null when the line is absent, which callers treat as a failed run; it must not be confused
    /// with a measured 0.
    /// </summary>
    private static double? AllocatedPerFrame(string stderr)
    {
        var m = System.Text.RegularExpressions.Regex.Match(stderr, @"([\d.]+) bytes allocated per frame after \d+ frames");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// The first line that is not blank, trimmed, as a short reason for a failed figure; the
    /// fallback serves when the process printed nothing.
    /// </summary>
    private static string FirstLine(string text, string fallback)
    {
        foreach (var l in text.Split('\n'))
            if (l.Trim().Length > 0) return l.Trim();
        return fallback;
    }

    /// <summary>
    /// The random name keeps launches and benches that run side by side out of each other's
    /// folders. The caller deletes the folder.
    /// </summary>
    private static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Best effort: this runs in finally blocks, where an exception would replace the figure being
    /// returned. A folder that is still in use is left behind.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The display to open windows on: DISPLAY when set, else an Xvfb started for the bench and stopped after.</summary>
    internal sealed class VirtualScreen : IDisposable
    {
        /// <summary>
        /// Set only when this object started the server, so a display taken from the environment is
        /// never stopped by Dispose.
        /// </summary>
        private Process? xvfb;
        public string? Display { get; private set; }
        public bool Started => xvfb != null;

        /// <summary>
        /// Prefers DISPLAY, then an Xvfb from PATH on the first free number from 170 to 199. If
        /// none of that works, the result has a null Display, which callers read as no windows.
        /// </summary>
        public static VirtualScreen Find()
        {
            var s = new VirtualScreen();
            string? env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env)) { s.Display = env; return s; }
            string? exe = FindOnPath("Xvfb");
            if (exe == null) return s;
            for (int n = 170; n < 200; n++)
            {
                // A socket or a lock file marks the number as taken, perhaps by another server.
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                // The screen is large enough for the 1080×1920 window. With -noreset the server
                // does not reset when its last client leaves, which happens between the game
                // launches.
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x2048x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi);
                if (p == null) return s;
                // Both redirected streams have to be drained, or a full pipe could block the
                // server.
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // Ready once its socket takes a connection, not merely once the socket file is there.
                for (int i = 0; i < 50 && !Accepts($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(100);
                // A server that has exited did not get this number, for instance because another
                // process took it after the check above, so the next one is tried. The wait before
                // this lasts about five seconds at most.
                if (p.HasExited) { p.Dispose(); continue; }
                s.xvfb = p;
                s.Display = $":{n}";
                return s;
            }
            return s;
        }

        /// <summary>
        /// Process.Kill ends a process on Linux with SIGKILL, which it cannot handle, so the polite
        /// stop in Dispose calls the C library directly.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Terminate(int pid, int signal);

        /// <summary>
        /// Makes a real connection and closes it at once. A refused connection counts as not ready
        /// yet, and the loop in Find asks again.
        /// </summary>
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

        /// <summary>
        /// Returns the first match in PATH order, or null. An unset PATH is treated as empty, and
        /// empty entries are skipped because they would resolve against the current folder.
        /// </summary>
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
            // Nothing to stop when the display came from the environment, when there is none, or
            // on a second call.
            if (xvfb == null) return;
            // A polite stop, so Xvfb removes its socket and lock file; a hard one only if it does not go.
            try
            {
                // 15 is SIGTERM. Other systems skip the signal, so there a running server is
                // killed once the five-second wait is over.
                if (!xvfb.HasExited && OperatingSystem.IsLinux()) Terminate(xvfb.Id, 15);
                if (!xvfb.WaitForExit(5000)) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            }
            catch (InvalidOperationException) { }
            xvfb.Dispose();
            // Makes a repeated Dispose harmless and turns Started false.
            xvfb = null;
        }
    }
}
