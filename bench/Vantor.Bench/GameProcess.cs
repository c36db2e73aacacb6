using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Vantor.Bench;

/// <summary>Runs the game's own executable (built beside the bench) and reads what it prints.</summary>
public static class GameProcess
{
    /// <summary>The desktop build of the same configuration as this bench, found from the repository root.</summary>
    public static string? FindExecutable(out string problem)
    {
        string config = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
        string? root = RepositoryRoot();
        if (root == null)
        {
            problem = "the repository root (Vantor.slnx) was not found above " + AppContext.BaseDirectory;
            return null;
        }
        string bin = Path.Combine(root, "src", "Vantor.Desktop", "bin", config, "net10.0");
        string dll = Path.Combine(bin, "Vantor.dll");
        if (!File.Exists(dll))
        {
            problem = "the game is not built at " + bin;
            return null;
        }
        problem = "";
        return dll;
    }

    /// <summary>
    /// The game as a player gets it: published for this machine's runtime, which compiles it ahead (ReadyToRun), into
    /// artifacts/bench/game. Null, with the reason, when publishing failed (the build output is then measured instead).
    /// </summary>
    public static string? Publish(out string problem)
    {
        string? root = RepositoryRoot();
        if (root == null)
        {
            problem = "the repository root (Vantor.slnx) was not found above " + AppContext.BaseDirectory;
            return null;
        }
        string outDir = Path.Combine(root, "artifacts", "bench", "game");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "Vantor.Desktop", "Vantor.Desktop.csproj"), "-c", "Release",
                     "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", outDir, "--nologo" })
            psi.ArgumentList.Add(a);
        var o = Run(psi, TimeSpan.FromMinutes(10));
        string dll = Path.Combine(outDir, "Vantor.dll");
        if (o.ExitCode != 0 || !File.Exists(dll))
        {
            var lines = (o.Stdout + "\n" + o.Stderr).Split('\n').Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Take(1).ToList();
            problem = "dotnet publish failed (exit " + o.ExitCode + ")" + (lines.Count > 0 ? ": " + lines[0].Trim() : "");
            return null;
        }
        problem = "";
        return dll;
    }

    public static string? RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantor.slnx"))) dir = dir.Parent;
        return dir?.FullName;
    }

    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, string? display)
    {
        // The app host starts the runtime the same way a player's launch does; fall back to the muxer.
        string host = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "Vantor.exe" : "Vantor");
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        if (File.Exists(host)) psi.FileName = host;
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        return psi;
    }

    /// <summary>The summary line the game prints at exit, as numbers by name; null when there was none.</summary>
    public static Dictionary<string, double>? ParseSummary(string stdout)
    {
        foreach (var line in stdout.Split('\n'))
        {
            string t = line.Trim();
            if (!t.StartsWith('{') || !t.Contains("\"wallSeconds\"", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(t);
            var d = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) d[p.Name] = p.Value.GetDouble();
            return d;
        }
        return null;
    }

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr, double Seconds, double? MarkSeconds);

    /// <summary>
    /// Runs to exit within <paramref name="timeout"/>. <paramref name="mark"/>, when given, is a text on stderr whose
    /// arrival is timed from the start (the first frame on screen).
    /// </summary>
    public static Outcome Run(ProcessStartInfo psi, TimeSpan timeout, string? mark = null)
    {
        var clock = Stopwatch.StartNew();
        double? markAt = null;
        var err = new System.Text.StringBuilder();
        var output = new System.Text.StringBuilder();
        using var p = new Process { StartInfo = psi };
        var gate = new object();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (gate)
            {
                if (mark != null && markAt == null && e.Data.Contains(mark, StringComparison.Ordinal)) markAt = clock.Elapsed.TotalSeconds;
                err.AppendLine(e.Data);
            }
        };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) output.AppendLine(e.Data); };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (gate) return new Outcome(-1, output.ToString(), err + "\n(killed after the time-out)", clock.Elapsed.TotalSeconds, markAt);
        }
        p.WaitForExit();
        lock (gate) return new Outcome(p.ExitCode, output.ToString(), err.ToString(), clock.Elapsed.TotalSeconds, markAt);
    }
}
