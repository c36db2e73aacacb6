using System.Diagnostics;
using System.Globalization;
using ICU4N.Text;

namespace Vantor.Engine;

/// <summary>
/// ICU's line breaker with its word dictionaries for Thai, Lao, Khmer and Burmese, loaded once per process: the data
/// is read-only, and loading it (the library's code, its rules and four dictionaries) takes a few hundred
/// milliseconds, so a window starts it on a worker with <see cref="BeginLoading"/> while it opens. Whoever needs it
/// first waits for that load, or loads it then and there when nobody started it; every user gets its own iterator.
/// </summary>
public static class DictionaryBreaks
{
    // One word of each script, so the first text laid out finds every dictionary in memory.
    private static readonly string[] Warmers = ["ความเร็ว", "ល្បឿនវាយប្រហារ", "ຄວາມໄວ", "အမြန်နှုန်း"];

    private static readonly Lazy<BreakIterator?> prototype = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object cloneGate = new();
    private static int started;

    /// <summary>Why the data did not load (then texts keep the character rules); null while loading or loaded.</summary>
    public static string? Failure { get; private set; }

    /// <summary>How long the load took, on whichever thread ran it (zero until it ran).</summary>
    public static TimeSpan LoadTime { get; private set; }

    /// <summary>How long layouts waited for a load under way on another thread, in all.</summary>
    public static TimeSpan WaitTime => TimeSpan.FromTicks(Interlocked.Read(ref waitTicks));

    private static long waitTicks;

    /// <summary>True once the dictionaries are in memory.</summary>
    public static bool IsLoaded => prototype.IsValueCreated && prototype.Value != null;

    /// <summary>Starts the load on a background thread (once); returns at once.</summary>
    public static void BeginLoading()
    {
        if (Interlocked.Exchange(ref started, 1) != 0 || prototype.IsValueCreated) return;
        var thread = new Thread(static () => _ = prototype.Value) { IsBackground = true, Name = "Line-break dictionaries" };
        thread.Start();
    }

    /// <summary>A new iterator of its own for the caller (waiting for a load under way), or null if the data failed to load.</summary>
    internal static BreakIterator? NewIterator()
    {
        long before = Stopwatch.GetTimestamp();
        bool waits = Volatile.Read(ref started) != 0 && !prototype.IsValueCreated;
        var p = prototype.Value;
        if (waits) Interlocked.Add(ref waitTicks, Stopwatch.GetElapsedTime(before).Ticks);
        if (p == null) return null;
        lock (cloneGate) return (BreakIterator)p.Clone();
    }

    private static BreakIterator? Load()
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            // The root rules: Thai, Lao, Khmer and Burmese runs go to their dictionaries whatever the locale.
            var iterator = BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
            foreach (var word in Warmers)
            {
                iterator.SetText(word);
                while (iterator.Next() != BreakIterator.Done) { }
            }
            LoadTime = Stopwatch.GetElapsedTime(start);
            return iterator;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Failure = $"{ex.GetType().Name}: {ex.Message}";
            return null;
        }
    }
}
