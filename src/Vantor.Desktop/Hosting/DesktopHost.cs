using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vantor.Desktop.Text;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game;

namespace Vantor.Desktop;

/// <summary>
/// The window: each frame samples input into the scene, steps it with the real frame time (or the
/// fixed step), then draws the 3D pass and the interface. Closing the window ends the loop like a
/// quit, and the launcher then writes the store.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Vantor";
    private const int TargetFps = 60;

    private readonly GameApp app;
    private readonly RaylibDisplay display;
    private readonly LaunchOptions options;
    private readonly Log log;
    private readonly TextWriter stderr;
    private readonly InputSampler input = new();
    private readonly ModelLibrary models;
    private readonly LitShader shader;
    private readonly SceneRenderer sceneRenderer;
    private readonly InterfaceRenderer interfaceRenderer;
    private readonly RaylibAudioBackend audio;
    private readonly FrameStats? stats;
    private readonly FrameSeries? intervalSeries, updateSeries, workSeries, worldSeries, interfaceSeries;

    private DesktopHost(Func<IAudioBackend?, GameApp> startGame, LaunchOptions options, Log log, TextWriter stderr, InterfaceRenderer interfaceRenderer, bool msaaOpened)
    {
        this.options = options;
        this.log = log;
        this.stderr = stderr;
        this.interfaceRenderer = interfaceRenderer;

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        models = new ModelLibrary(log);
        models.Build();
        shader = new LitShader();
        sceneRenderer = new SceneRenderer(models, shader, log);
        audio = RaylibAudioBackend.Open(SoundLibrary.ForGame(), log);
        try
        {
            app = startGame(audio);
            display = new RaylibDisplay(log, msaaOpened, options.SizeGiven);
            app.Context.Settings.Display = display;
            // Layout and drawing measure with the same fonts from the first frame on.
            interfaceRenderer.Attach(app.Scene);
            UISystem.For(app.Scene).Clipboard = new RaylibClipboard();
        }
        catch
        {
            ReleaseDevices();
            throw;
        }

        if (options.Stats)
        {
            stats = new FrameStats();
            intervalSeries = stats.Add("frame");
            updateSeries = stats.Add("update");
            workSeries = stats.Add("update+draw");
            worldSeries = stats.Add("3d");
            interfaceSeries = stats.Add("ui");
        }
    }

    /// <summary>
    /// Opens the window, builds the game with <paramref name="startGame"/> (handing it the sound
    /// backend), runs until quit and closes the window. Returns the process exit code.
    /// </summary>
    /// <paramref name="displayGone"/> ends the session at once when the display server drops the connection.
    public static int Run(Func<IAudioBackend?, GameApp> startGame, LaunchOptions options, Log log, TextWriter stderr, Action displayGone)
    {
        RaylibLogBridge.Install(log);
        CodeWarmer.Start(typeof(GameApp).Assembly, typeof(Scene).Assembly, typeof(DesktopHost).Assembly);
        // Fonts first: a broken font file stops start-up (as bad data) before the window opens. Neither they nor
        // the first sprite atlas need the window, so the atlas is painted while the window and the game get ready.
        using var fonts = FontStartup.Load();
        var interfaceRenderer = new InterfaceRenderer(fonts, log);
        interfaceRenderer.Prebuild(options.Width, options.Height);
        try
        {
            bool msaa = OpenWindow(options, log);
            if (!Raylib.IsWindowReady())
            {
                string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
                stderr.WriteLine($"error: could not open a window on display '{display}'. {DisplayCheck.Advice}");
                return Launcher.ExitBadCommandLine;
            }
            X11Guard.Install(displayGone);
            try
            {
                DesktopHost host;
                try { host = new DesktopHost(startGame, options, log, stderr, interfaceRenderer, msaa); }
                catch (RendererException ex)
                {
                    log.Error(ex.Message);
                    return Launcher.ExitFailure;
                }
                using (host) return host.Loop();
            }
            finally
            {
                // Its texture belongs to the window's GL context: release it before the context goes.
                interfaceRenderer.Dispose();
                Raylib.CloseWindow();
            }
        }
        finally
        {
            interfaceRenderer.Dispose();
        }
    }

    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;

    /// <summary>
    /// Opens the window with 4× multisampling unless told otherwise or the environment asks for Mesa's software
    /// renderer (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER=llvmpipe), where four samples a pixel cost about four times the
    /// fill. Closing and reopening the window once the renderer is known proved unreliable under Xvfb, so under a
    /// virtual screen pass --msaa off. The renderer in use goes to the log.
    /// </summary>
    /// <returns>Whether the window draws with multisampling (fixed for its life).</returns>
    private static bool OpenWindow(LaunchOptions options, Log log)
    {
        // The command line first, then the player's stored choice, then the renderer's likely cost.
        int stored = SettingsStore.PeekInt(options.DataDir, GameSettings.MultisamplingKey, -1);
        bool msaa = options.Msaa ?? (stored >= 0 ? stored != 0 : !SoftwareRequested());
        Raylib.SetConfigFlags(WindowFlags | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady()) return msaa;
        // The launcher fitted the size to the whole X screen; with several monitors the window must fit on its own.
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var fit = DisplayCheck.FitOnScreen(options.Width, options.Height, monitorWidth, monitorHeight);
            if (fit != (options.Width, options.Height))
            {
                log.Warn($"The window ({options.Width}x{options.Height}) is larger than its monitor ({monitorWidth}x{monitorHeight}); it is now {fit.Width}x{fit.Height}.");
                Raylib.SetWindowSize(fit.Width, fit.Height);
            }
        }
        string renderer = GlInfo.Renderer();
        log.Info($"Renderer: {renderer}; multisampling {(msaa ? "4x" : "off")}.");
        if (msaa && options.Msaa == null && GlInfo.IsSoftware(renderer))
            log.Info("A software renderer with 4x multisampling: --msaa off makes each frame several times cheaper to fill.");
        return msaa;
    }

    private static bool SoftwareRequested() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" ||
        string.Equals(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"), "llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        string.Equals(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"), "softpipe", StringComparison.OrdinalIgnoreCase);

    private int Loop()
    {
        var scene = app.Scene;
        long period = Stopwatch.Frequency / TargetFps;
        long lastStart = Stopwatch.GetTimestamp() - period;
        long deadline = lastStart + period;
        int limit = options.Frames ?? int.MaxValue;
        int frames = 0;
        bool screenshotSaved = false, screenshotFailed = false;
        long panelSince = 0;

        WarmUp();

        while (!app.QuitRequested && frames < limit)
        {
            if (Raylib.WindowShouldClose()) { app.RequestQuit(); break; }
            if (X11Guard.WindowLost)
            {
                log.Warn($"The window was closed by the display server ({X11Guard.Reason}); the session ends as if it had been closed.");
                app.RequestQuit();
                break;
            }

            long start = Stopwatch.GetTimestamp();
            float frameTime = (float)((start - lastStart) / (double)Stopwatch.Frequency);
            if (frames > 0) intervalSeries?.AddTicks(start - lastStart);
            lastStart = start;

            scene.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // With autoplay the built-in player owns the pointer and keys; the mouse would fight it.
            if (app.AutoPlayer == null) input.Sample(scene.Input, scene.Screen);
            app.BeforeStep();
            interfaceRenderer.SyncLanguage(scene);
            // Kept like the settings' switch, so the next start opens the same way. The sampled keys also hold
            // taps shorter than a frame, which raylib's own pressed test misses.
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || scene.Input.GetKeyDown(Key.F11)) app.Context.Settings.Fullscreen = !display.Fullscreen;
            bool shotKey = Raylib.IsKeyPressed(KeyboardKey.F12) || scene.Input.GetKeyDown(Key.F12);

            scene.Step(options.FixedStep ?? frameTime);
            scene.Input.BeginFrame();
            audio.Update();
            updateSeries?.AddTicks(Stopwatch.GetTimestamp() - start);

            Raylib.BeginDrawing();
            DrawFrame();
            frames++;
            if (frames == limit && options.Screenshot != null && !screenshotSaved)
            {
                screenshotSaved = SaveScreenshot(options.Screenshot);
                screenshotFailed = !screenshotSaved;
            }
            if ((options.ScreenshotWhen != null || options.ScreenshotOnReview) && !screenshotSaved && !screenshotFailed)
            {
                // A second of real time on top lets the panel's entry animation settle.
                bool onTop = options.ScreenshotWhen is { } panel ? app.PanelOnTop(panel) : app.ReviewShowing;
                if (!onTop) panelSince = 0;
                else if (panelSince == 0) panelSince = start;
                else if (start - panelSince >= Stopwatch.Frequency)
                {
                    screenshotSaved = SaveScreenshot(options.Screenshot!);
                    screenshotFailed = !screenshotSaved;
                    app.RequestQuit();
                }
            }
            if (shotKey) SaveScreenshot(NextScreenshotPath());
            // What the game asked to capture this frame, now that it is drawn.
            CompleteCaptures();
            EndFrame();
            workSeries?.AddTicks(Stopwatch.GetTimestamp() - start);
            // The bench times start-up to this line.
            if (frames == 1 && stats != null) stderr.WriteLine("stats: first frame on screen");
            stats?.FrameDone(frames);

            deadline = Pace(deadline, period);
        }
        stats?.Finish();

        // The loop ended before the last requested frame (the window closed, the game quit): show the
        // final state once more and keep that.
        if ((options.ScreenshotWhen != null || options.ScreenshotOnReview) && !screenshotSaved && !screenshotFailed)
        {
            string never = options.ScreenshotWhen?.ToString() ?? "The review prompt";
            log.Error($"{never} never came on top, so no screenshot was saved.");
            screenshotFailed = true;
        }
        if (options.Screenshot != null && !screenshotSaved && !screenshotFailed && !X11Guard.WindowLost)
        {
            Raylib.BeginDrawing();
            DrawFrame();
            screenshotFailed = !SaveScreenshot(options.Screenshot);
            EndFrame();
        }

        if (stats != null)
        {
            stats.Report(stderr, intervalSeries, workSeries);
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, last frame {sceneRenderer.LastInstanceCount} instances in {sceneRenderer.LastDrawCalls} draw calls, {sceneRenderer.Culled} out of view"));
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: interface {interfaceRenderer.LastItemCount} items, {interfaceRenderer.LastPrimitiveCount} quads, {interfaceRenderer.LastClipChanges} clip changes, {interfaceRenderer.GlyphCount} glyphs cached, atlas {interfaceRenderer.AtlasIconPixels} px icons"));
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: line-break dictionaries {(DictionaryBreaks.IsLoaded ? "loaded" : DictionaryBreaks.Failure != null ? "failed" : "not loaded yet")} in {DictionaryBreaks.LoadTime.TotalMilliseconds:0} ms on a worker; layouts waited {DictionaryBreaks.WaitTime.TotalMilliseconds:0} ms for them"));
        }
        return screenshotFailed ? Launcher.ExitFailure : Launcher.ExitOk;
    }

    /// <summary>
    /// Draws the scene once as it stands, into the back buffer, and throws the picture away: the first use of the
    /// shader (which the GL driver compiles at its first draw), the interface texture, the sprite atlas and the
    /// texts already on screen happen while loading instead of in the first frame. Only the picture is touched.
    /// </summary>
    private void WarmUp()
    {
        app.Scene.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        sceneRenderer.Draw(app.Scene);
        interfaceRenderer.Draw(app.Scene);
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawFrame()
    {
        if (stats == null)
        {
            sceneRenderer.Draw(app.Scene);
            interfaceRenderer.Draw(app.Scene);
            return;
        }
        // With --stats each pass is flushed on its own, so its time includes the GPU's share of its draw calls.
        long t0 = Stopwatch.GetTimestamp();
        sceneRenderer.Draw(app.Scene);
        Rlgl.DrawRenderBatchActive();
        long t1 = Stopwatch.GetTimestamp();
        interfaceRenderer.Draw(app.Scene);
        Rlgl.DrawRenderBatchActive();
        long t2 = Stopwatch.GetTimestamp();
        worldSeries?.AddTicks(t1 - t0);
        interfaceSeries?.AddTicks(t2 - t1);
    }

    // EndDrawing without its extras: raylib's own F12 (a screenshot000.png in the working folder),
    // its GIF recorder and its frame limiter. The host saves screenshots and paces frames itself.
    private static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    // 60 frames a second: sleep most of the wait, spin the last bit. Vsync may already have waited.
    private static long Pace(long deadline, long period)
    {
        long now = Stopwatch.GetTimestamp();
        if (now - deadline > period) return now + period; // fell behind (a stall, a slow frame): start over
        long remaining = deadline - now;
        if (remaining > 0)
        {
            int sleepMs = (int)(remaining * 1000 / Stopwatch.Frequency) - 1;
            if (sleepMs > 0) Thread.Sleep(sleepMs);
            while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
        }
        return deadline + period;
    }

    // Called with the frame drawn and not yet shown: the capture of the frame end.
    private bool SaveScreenshot(string path)
    {
        CaptureManager.For(app.Scene).CaptureScreen(path);
        return CompleteCaptures(path);
    }

    /// <summary>Fulfils the frame's capture requests; true when <paramref name="watched"/> (if any) was saved.</summary>
    private bool CompleteCaptures(string? watched = null)
    {
        bool ok = watched == null;
        foreach (var (path, problem) in CaptureManager.For(app.Scene).Complete(ScreenCapture.Read, ScreenCapture.Save))
        {
            if (problem == null) log.Info($"Screenshot saved: {path}");
            else log.Error($"Could not save the screenshot {path}: {problem}");
            if (path == watched) ok = problem == null;
        }
        return ok;
    }

    private string NextScreenshotPath()
    {
        string stamp = app.Scene.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(options.DataDir, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(options.DataDir, string.Create(CultureInfo.InvariantCulture, $"screenshot-{stamp}-{n}.png"));
        return path;
    }

    public void Dispose()
    {
        // The store is written after the window closes; nothing may reach the closed sound device then.
        app.Scene.Audio = NullAudioBackend.Instance;
        ReleaseDevices();
    }

    private void ReleaseDevices()
    {
        audio.Dispose();
        shader.Dispose();
        models.Dispose();
    }
}
