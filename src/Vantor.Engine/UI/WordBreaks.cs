using ICU4N.Text;

namespace Vantor.Engine;

/// <summary>
/// Where the words of a stretch of Thai, Lao, Khmer or Burmese letters begin, from <see cref="DictionaryBreaks"/>,
/// kept per stretch: texts that change often (a count beside a word) find their words here, so a warm layout asks the
/// dictionaries nothing and allocates nothing. One per interface, used on its scene's thread.
/// </summary>
public sealed class WordBreaks
{
    // Far more stretches than the game's tables hold; a flood of new ones starts the cache over rather than grow it.
    private const int MaxStretches = 4096;

    private readonly Dictionary<string, int[]> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int[]>.AlternateLookup<ReadOnlySpan<char>> lookup;
    private readonly List<int> found = new();
    private readonly Log? log;
    private BreakIterator? iterator;
    private bool unavailable;

    public WordBreaks(Log? log = null)
    {
        this.log = log;
        lookup = cache.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Stretches looked up so far and kept.</summary>
    public int Count => cache.Count;

    /// <summary>
    /// The offsets inside <paramref name="stretch"/> (from 1 to its length − 1, ascending) before which a line may
    /// begin, or null when the dictionaries could not be loaded.
    /// </summary>
    public int[]? BreaksOf(ReadOnlySpan<char> stretch)
    {
        if (lookup.TryGetValue(stretch, out var breaks)) return breaks;
        if (unavailable) return null;
        iterator ??= DictionaryBreaks.NewIterator();
        if (iterator == null)
        {
            unavailable = true;
            log?.Warn($"The line-break dictionaries did not load ({DictionaryBreaks.Failure}); Thai, Lao, Khmer and Burmese lines break between letters.");
            return null;
        }
        string key = stretch.ToString();
        iterator.SetText(key);
        found.Clear();
        for (int b = iterator.Next(); b != BreakIterator.Done; b = iterator.Next())
            if (b > 0 && b < key.Length) found.Add(b);
        breaks = found.Count == 0 ? [] : found.ToArray();
        if (cache.Count >= MaxStretches) cache.Clear();
        cache[key] = breaks;
        return breaks;
    }
}
