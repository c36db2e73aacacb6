using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game;

namespace Vantor.Desktop;

/// <summary>
/// The process from arguments to exit code: parse, open the data folder and the log, build the game,
/// run it headless or in a window, write the store, print the summary line.
/// </summary>
public static class Launcher
{
    public const int ExitOk = 0;
    /// <summary>Something broke that is not the player's doing (a shader, the window); the log has the details.</summary>
    public const int ExitFailure = 1;
    public const int ExitBadCommandLine = CommandLineParser.ExitBadCommandLine;
    public const int ExitBadData = 3;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var wall = Stopwatch.StartNew();
        // The shipped tables take a tenth of a second to read and check; that starts now, beside everything else.
        var tables = TableReading.Start(TableTexts.DefaultFolder);
        int? early = CommandLineParser.TryParse(args, stdout, stderr, out var options);
        if (early is int code) return code;
        var o = options!;
        if (o.SoundDump is { } dumpDir) return SoundDump.Write(dumpDir, stdout, stderr);

        (int Width, int Height)? screen = null;
        if (!o.Headless && (!DisplayCheck.HasDisplay(out string noDisplay) || !DisplayCheck.CanConnect(out noDisplay, out screen)))
        {
            stderr.WriteLine(noDisplay);
            return ExitBadCommandLine;
        }
        // Thai and Khmer lines break between words from ICU's dictionaries, which take a few hundred milliseconds
        // to load: that happens on a worker while the window opens, and a layout that needs them first waits for it.
        if (!o.Headless) DictionaryBreaks.BeginLoading();
        // A window larger than the screen costs its full size in memory and fill every frame, yet shows only part.
        string? sizeNote = null;
        if (!o.Headless && screen is { } s && DisplayCheck.FitOnScreen(o.Width, o.Height, s.Width, s.Height) is var fit && fit != (o.Width, o.Height))
        {
            sizeNote = $"--size {o.Width}x{o.Height} is larger than the screen ({s.Width}x{s.Height}); the window opens at {fit.Width}x{fit.Height}.";
            o = o with { Width = fit.Width, Height = fit.Height };
        }

        // The folder itself is made by the first write; one that cannot be made is told by that write.
        if (File.Exists(o.DataDir))
        {
            stderr.WriteLine($"error: cannot use the data folder {o.DataDir}: it is a file, not a folder.");
            return ExitBadCommandLine;
        }

        var clock = new SystemWallClock();
        using var sinks = LogSinks.Open(o.DataDir, stderr, clock);
        var log = new Log();
        sinks.Attach(log);
        log.Info($"Vantor starting: {string.Join(' ', args)}");
        if (o.Balance > 0) return BalanceReport.Run(o, clock, log, wall, stdout, stderr);
        if (sizeNote != null) log.Warn(sizeNote);

        // The window opens (with its sound device) before the game is built; headless builds it at once.
        GameApp? app = null;
        GameApp StartGame(IAudioBackend? audio) => app = GameApp.Create(o.ToGameOptions(o.Headless ? null : () => ScreenAwake.Request(log), tables), clock, log, audio);
        try
        {
            int result;
            using (QuitOnSignal(() => app))
            {
                try
                {
                    result = o.Headless ? RunHeadless(StartGame(null), o, stderr) : RunWindowed(StartGame, o, log, stderr, DisplayGone);
                }
                finally
                {
                    app?.Shutdown();
                }
            }
            if (result != ExitOk) return result;
            if (app == null) return ExitFailure;
        }
        catch (StartLevelException ex)
        {
            stderr.WriteLine($"error: {ex.Message}");
            return ExitBadCommandLine;
        }
        catch (GameDataException ex)
        {
            log.Info($"Bad data: {ex}");
            stderr.WriteLine($"error: bad data in {ex.Describe()}");
            return ExitBadData;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The player gets one line; the log file keeps the stack for whoever fixes it.
            log.Info($"Unexpected failure: {ex}");
            stderr.WriteLine($"error: {ex.GetType().Name}: {ex.Message}" + (sinks.FilePath != null ? $" (details in {sinks.FilePath})" : ""));
            return ExitFailure;
        }

        return Finish(app, wall, log, stdout, stderr);

        // The display server dropped the window's connection: Xlib will not return, so end here as a closed window would.
        void DisplayGone()
        {
            log.Warn("The display server closed the connection to the window; the session ends here.");
            if (app == null) { stderr.Flush(); Environment.Exit(ExitFailure); return; }
            app.Shutdown();
            int code = Finish(app, wall, log, stdout, stderr);
            stderr.Flush();
            Environment.Exit(code);
        }
    }

    /// <summary>Prints the summary line; the exit code says whether the session's progress reached the disk.</summary>
    private static int Finish(GameApp app, Stopwatch wall, Log log, TextWriter stdout, TextWriter stderr)
    {
        app.Summary.WallSeconds = wall.Elapsed.TotalSeconds;
        string summary = app.Summary.ToJson();
        log.Info($"Summary: {summary}");
        stdout.WriteLine(summary);
        stdout.Flush();
        // A session whose last write failed lost progress: that is no success, whatever the run did.
        if (app.Scene.Settings?.SaveFailure is { } failure)
        {
            stderr.WriteLine($"error: the progress of this session was not saved: {failure}");
            return ExitFailure;
        }
        return ExitOk;
    }

    // Ctrl+C or a polite kill ends the loop like a closed window, so the store is written and the
    // summary printed. A second signal is not held back.
    // Before the game exists there is nothing to save, and the signal ends the process as usual.
    private static IDisposable QuitOnSignal(Func<GameApp?> game)
    {
        int signals = 0;
        void OnSignal(PosixSignalContext context)
        {
            var app = game();
            if (app == null || Interlocked.Increment(ref signals) > 1) return;
            context.Cancel = true;
            app.RequestQuit();
        }
        var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        return new Registrations(interrupt, terminate);
    }

    private sealed class Registrations(params IDisposable[] items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items) item.Dispose();
        }
    }

    private static int RunHeadless(GameApp app, LaunchOptions o, TextWriter stderr)
    {
        HeadlessRunner.Run(app, o, stderr);
        return ExitOk;
    }

    // Kept out of line so that a headless run never compiles a method that names a Raylib type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindowed(Func<IAudioBackend?, GameApp> startGame, LaunchOptions o, Log log, TextWriter stderr, Action displayGone) =>
        DesktopHost.Run(startGame, o, log, stderr, displayGone);
}
