using System.Globalization;

namespace Vantor.Game.UI;

/// <summary>
/// The texts of numbers that change every frame (damage numbers, levels, percentages), made once per value and
/// kept, so a busy fight builds no new strings once its usual values have been seen. Values are kept in blocks of
/// a thousand made when first needed, so the cache costs memory only for the ranges a run really shows.
/// </summary>
public static class NumberText
{
    internal const int Block = 1024;
    internal const int Cached = 1 << 20;
    // Shared by every game in the process: a slot only ever holds the one text of its value, so games on other
    // threads that fill the same slot at once write equal strings and none can see a wrong one.
    private static readonly string?[]?[] plain = new string?[Cached / Block][];
    private static readonly string?[] percent = new string?[101];

    /// <summary>
    /// Makes the texts of 0 to <paramref name="count"/> − 1 now (a window's load), so the first hits of a fight
    /// spell out none of them in play.
    /// </summary>
    public static void Prepare(int count)
    {
        count = Math.Min(count, Cached);
        for (int v = 0; v < count; v++) Of(v);
    }

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        var block = BlockOf(plain, value / Block);
        return block[value % Block] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The block at <paramref name="index"/>, made if missing. Two games making the same block at once keep the
    /// first one made: a block put over another would drop the texts already kept in it, to be made again.
    /// </summary>
    internal static string?[] BlockOf(string?[]?[] blocks, int index)
    {
        var block = Volatile.Read(ref blocks[index]);
        if (block != null) return block;
        var made = new string?[Block];
        return Interlocked.CompareExchange(ref blocks[index], made, null) ?? made;
    }

    /// <summary>A fill of 0 to 1 as a whole percentage followed by "%" (0.456 gives "46%").</summary>
    public static string Percent(float fill)
    {
        float v = fill * 100f;
        // Rounded half away from zero, the way a fixed-point "f0" format prints it.
        int n = float.IsFinite(v) ? (int)MathF.Round(v, MidpointRounding.AwayFromZero) : 0;
        if ((uint)n <= 100) return percent[n] ??= n.ToString(CultureInfo.InvariantCulture) + "%";
        return n.ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>A word, a space and a number ("Crit 120"), each text made once per value and kept like <see cref="NumberText"/>'s.</summary>
public sealed class WordNumberText
{
    private const int Block = NumberText.Block;
    private const int Cached = NumberText.Cached;
    private readonly string?[]?[] blocks = new string?[Cached / Block][];

    // One per word, shared by every game in the process like NumberText's: a text only ever holds the one text of
    // its word and value, so a new game does not pay again for the values a fight shows.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, WordNumberText> byWord = new(StringComparer.Ordinal);

    public WordNumberText(string word) => Word = word;

    /// <summary>The shared texts of a word.</summary>
    public static WordNumberText For(string word) => byWord.GetOrAdd(word, static w => new WordNumberText(w));

    public string Word { get; }

    /// <summary>Makes the texts of 0 to <paramref name="count"/> − 1 now, like <see cref="NumberText.Prepare"/>.</summary>
    public void Prepare(int count)
    {
        count = Math.Min(count, Cached);
        for (int v = 0; v < count; v++) Of(v);
    }

    public string Of(int value)
    {
        if ((uint)value >= Cached) return Make(value);
        var block = NumberText.BlockOf(blocks, value / Block);
        return block[value % Block] ??= Make(value);
    }

    private string Make(int value) =>
        Word.Length == 0 ? value.ToString(CultureInfo.InvariantCulture) : Word + " " + value.ToString(CultureInfo.InvariantCulture);
}
