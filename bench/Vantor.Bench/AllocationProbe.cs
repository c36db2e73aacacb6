using System.Diagnostics.Tracing;

namespace Vantor.Bench;

/// <summary>
/// --where-allocs: names the types behind the bytes a warm frame allocates, from the runtime's allocation-tick
/// events (one per ~100 KB), with a call stack where the runtime gives one. A tool for finding the cause of a figure.
/// </summary>
public sealed class AllocationProbe : EventListener
{
    public readonly Dictionary<string, long> ByType = new(StringComparer.Ordinal);
    private bool on;

    public void Start() => on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + 1;
    }

    /// <summary>The same for the real game: the built-in player's runs in the headless host, after the first 3,000 frames.</summary>
    public static void RunAutoplay(int runs, int seed)
    {
        using var probe = new AllocationProbe();
        string dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var clock = new Vantor.Engine.ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local));
            var app = Vantor.Game.Game.GameApp.Create(new Vantor.Game.Game.GameOptions
            { DataDir = dir, Seed = seed, Language = "en", Headless = true, Autoplay = true, Runs = runs }, clock, new Vantor.Engine.Log());
            app.Scene.Drawn = false;
            var host = new Vantor.Engine.HeadlessHost(app.Scene, 1f / 60f);
            app.Scene.Screen.Set(540, 960);
            // Which frames allocate, by what the game was doing: a run starting, playing, or ending. The labels are made
            // once each: spelling the status out every frame boxed it, and the probe then sampled its own allocations.
            var byPhase = new Dictionary<string, (long Bytes, int Frames, int Allocating)>(StringComparer.Ordinal);
            var labels = new Dictionary<(Vantor.Game.Game.GameStatus, bool, bool), string>();
            for (int i = 0; !app.QuitRequested && i < 2_000_000; i++)
            {
                if (i == 3000) probe.Start();
                long before = GC.GetAllocatedBytesForCurrentThread();
                app.BeforeStep();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var run = app.Context.Run;
                string phase = run == null ? "no run" : Label(labels, run.Status, run.IntroRunning, app.Scene.Time.TimeScale == 0f);
                var (b, f, a) = byPhase.GetValueOrDefault(phase);
                byPhase[phase] = (b + bytes, f + 1, a + (bytes > 0 ? 1 : 0));
            }
            foreach (var (phase, (b, f, a)) in byPhase)
                Console.WriteLine($"{phase,-28} {f,8} frames, {a,6} allocating, {b / Math.Max(1, f),8} B/frame, {b / 1024,8} KB in all");
            app.Shutdown();
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        Thread.Sleep(500);
        foreach (var kv in probe.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{kv.Value,6} ticks  {kv.Key}");
    }

    private static string Label(Dictionary<(Vantor.Game.Game.GameStatus, bool, bool), string> labels, Vantor.Game.Game.GameStatus status, bool intro, bool held)
    {
        if (!labels.TryGetValue((status, intro, held), out var label))
            labels[(status, intro, held)] = label = status + (intro ? " (intro)" : "") + (held ? " (held)" : "");
        return label;
    }

    /// <summary>The fight scenario of <paramref name="enemies"/> (--where-allocs N; 120 by default).</summary>
    public static void Run(int enemies, float seconds)
    {
        using var probe = new AllocationProbe();
        using var s = FightScenario.Start(enemies);
        for (int i = 0; i < 2400; i++) { if (i % 10 == 0) s.TopUp(); s.Step(); s.EliteStanding(); s.KeepPlaying(); }
        s.SettlePools();
        probe.Start();
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++) { if (i % 10 == 0) s.TopUp(); s.Step(); s.EliteStanding(); s.KeepPlaying(); }
        Thread.Sleep(500);
        foreach (var kv in probe.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{kv.Value,6} ticks  {kv.Key}");
    }
}
