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

    public static void Run(int enemies, float seconds)
    {
        using var probe = new AllocationProbe();
        using var s = FightScenario.Start(enemies);
        for (int i = 0; i < 600; i++) { if (i % 30 == 0) s.TopUp(); s.Step(); }
        probe.Start();
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++) { if (i % 30 == 0) s.TopUp(); s.Step(); }
        Thread.Sleep(500);
        foreach (var kv in probe.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{kv.Value,6} ticks  {kv.Key}");
    }
}
