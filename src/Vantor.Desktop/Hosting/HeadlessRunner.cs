using System.Diagnostics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game;

namespace Vantor.Desktop;

/// <summary>
/// --headless: the engine's fixed-step host runs the same scene with nothing drawn. This path must
/// not touch a Raylib type, so it works on machines without a display or the native library.
/// </summary>
public static class HeadlessRunner
{
    public static void Run(GameApp app, LaunchOptions options, TextWriter statsOut)
    {
        var host = new HeadlessHost(app.Scene, options.FixedStep ?? LaunchOptions.DefaultHeadlessStep);
        app.Scene.Screen.Set(options.Width, options.Height);
        // Nothing is drawn here: poses, bars and the other looks are left undone.
        app.Scene.Drawn = false;
        int limit = options.HeadlessFrameLimit;

        FrameStats? stats = options.Stats ? new FrameStats() : null;
        var step = stats?.Add("step");

        for (int frame = 0; frame < limit && !app.QuitRequested; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            app.BeforeStep();
            // A frame that builds a run's copies ahead is a load, like the first run's start: measured on its own.
            bool load = stats != null && app.BuildsRunNextFrame;
            if (load) stats!.LoadFrameStarting();
            host.Step();
            if (load) stats!.LoadFrameDone();
            step?.AddTicks(Stopwatch.GetTimestamp() - start);
            stats?.FrameDone(frame + 1);
        }
        stats?.Finish();
        stats?.Report(statsOut);
    }
}
