using System.Diagnostics;
using Vantor.Engine.Tests.SaveLoop;

namespace Vantor.Engine.Tests;

/// <summary>
/// Kills a process that saves without pause at random instants and checks what it leaves behind:
/// the store must always open to one whole value set, the one before the cut or the one after. The swap itself is
/// proven in the store's own tests by a save failed just before it; this is the soak over real kills.
/// </summary>
public class SettingsKillTests
{
    // A writer that overwrites the file in place is caught by about one kill in fifteen; fifty make a miss unlikely.
    private const int Kills = 50;

    [Fact]
    public void A_process_killed_at_any_instant_leaves_one_whole_value_set()
    {
        using var folder = new TempFolder();
        var rng = new Rng(77);
        var seen = new int[2];
        var failures = new List<string>();

        for (int kill = 0; kill < Kills; kill++)
        {
            using (var child = StartSaveLoop(folder.Path))
            {
                // Let it save for a random while; the first save is down once it says "ready".
                var clock = Stopwatch.StartNew();
                double delayMs = rng.Range(0f, 30f);
                while (clock.Elapsed.TotalMilliseconds < delayMs) Thread.SpinWait(50);
                child.Process.Kill(entireProcessTree: true);
                child.Process.WaitForExit();
                if (child.Failure != null) { failures.Add($"kill {kill}: {child.Failure}"); continue; }
            }

            var log = new Log();
            var store = SettingsStore.Open(folder.Path, log, new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)));
            if (store.RecoveryNotice != null) failures.Add($"kill {kill}: {store.RecoveryNotice}");
            var (set, problem) = SaveLoopValues.Match(store);
            if (problem != null) failures.Add($"kill {kill}: {problem}");
            else seen[set]++;
        }

        Assert.Empty(failures);
        Assert.Empty(Directory.GetFiles(folder.Path, "settings.corrupt-*"));
        // Both sets turned up, so the kills landed between different saves and not only at start-up.
        Assert.True(seen[0] > 0 && seen[1] > 0, $"set 0 seen {seen[0]} times, set 1 {seen[1]} times");
    }

    private sealed class SaveLoopProcess : IDisposable
    {
        public required Process Process { get; init; }
        public string? Failure { get; set; }
        public void Dispose()
        {
            try
            {
                if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { /* it ended on its own */ }
            Process.Dispose();
        }
    }

    private static SaveLoopProcess StartSaveLoop(string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Vantor.Engine.Tests.SaveLoop.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the save loop");
        var result = new SaveLoopProcess { Process = process };
        string? first = process.StandardOutput.ReadLine();
        if (first != "ready")
        {
            process.WaitForExit(5000);
            result.Failure = $"save loop said \"{first}\" instead of ready; stderr: {process.StandardError.ReadToEnd()}";
        }
        return result;
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(fromCli) ? "dotnet" : fromCli;
    }
}
