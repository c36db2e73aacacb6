using Vantor.Engine;

namespace Vantor.Desktop.Text;

/// <summary>Vertical metrics of a language's fonts as fractions of the font size (y up; both positive).</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float Gap)
{
    /// <summary>Top of one line to the top of the next.</summary>
    public float LineHeight => Ascent + Descent + Gap;
}

/// <summary>
/// Text widths and line metrics from the real fonts, shared by the layout (through <see cref="ShapedTextMeasurer"/>)
/// and the renderer, so what the layout measured is what gets drawn. Widths come from shaping once at a reference
/// size and scaling: the shaper's advances are unhinted font units, so they grow linearly with the size. Results
/// are cached per language and weight; lookups by span allocate nothing. It has its own shaper, so measuring many
/// short words never pushes the drawn texts out of the drawing shaper's cache. Not thread-safe.
/// </summary>
public sealed class TextMetrics : IDisposable
{
    /// <summary>Pixels per em the widths are shaped at.</summary>
    public const float ReferenceSize = 64f;
    /// <summary>Cached widths per language and weight before the cache starts over (texts that change every frame).</summary>
    public const int MaxCachedWidths = 8192;

    private readonly FontLibrary fonts;
    private readonly TextShaper shaper;
    private readonly Dictionary<(string Language, bool Bold), Dictionary<string, float>> widths = new();
    private readonly Dictionary<string, LineMetrics> lines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> pinned = new(StringComparer.Ordinal);

    public TextMetrics(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.fonts = fonts;
        shaper = new TextShaper(fonts, cacheCapacity: 16);
    }

    public FontLibrary Fonts => fonts;

    /// <summary>The language a text in <paramref name="font"/> is shaped as when the game's language is <paramref name="current"/>.</summary>
    public string LanguageFor(string? font, string current)
    {
        if (font is null or FontNames.Default) return current;
        if (!pinned.TryGetValue(font, out var code))
        {
            code = FontNames.PinnedLanguage(font);
            pinned[font] = code;
        }
        return code ?? current;
    }

    /// <summary>The advance width of <paramref name="text"/> at one pixel per em.</summary>
    public float EmWidth(ReadOnlySpan<char> text, string language, bool bold)
    {
        if (text.IsEmpty) return 0f;
        if (!widths.TryGetValue((language, bold), out var cache))
        {
            cache = new Dictionary<string, float>(StringComparer.Ordinal);
            widths[(language, bold)] = cache;
        }
        var lookup = cache.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out float w)) return w;
        if (cache.Count >= MaxCachedWidths) cache.Clear();
        string s = text.ToString();
        // Only the width is kept, so the shaper may refill the result at the next text.
        shaper.BeginFrame();
        w = shaper.Shape(s, ReferenceSize, language, bold).Width / ReferenceSize;
        cache[s] = w;
        return w;
    }

    /// <summary>
    /// The line metrics of a language: the largest ascent, descent and gap of the base Latin face and of the
    /// regular faces that name the language (the Thai face for Thai, the Japanese CJK face for Japanese, …).
    /// </summary>
    public LineMetrics Lines(string language)
    {
        if (lines.TryGetValue(language, out var m)) return m;
        float asc = 0f, desc = 0f, gap = 0f;
        bool latinDone = false;
        foreach (var f in fonts.Faces)
        {
            if (f.Bold) continue;
            bool baseLatin = !latinDone && f.Script == TextScript.Latin;
            bool named = false;
            foreach (var l in f.Entry.Languages)
                if (string.Equals(l, language, StringComparison.OrdinalIgnoreCase)) { named = true; break; }
            if (!baseLatin && !named) continue;
            latinDone |= baseLatin;
            float k = 1f / f.UnitsPerEm;
            asc = MathF.Max(asc, f.Ascender * k);
            desc = MathF.Max(desc, -f.Descender * k);
            gap = MathF.Max(gap, f.LineGap * k);
        }
        m = new LineMetrics(asc, desc, gap);
        lines[language] = m;
        return m;
    }

    public void Dispose() => shaper.Dispose();
}

/// <summary>
/// The layout's view of <see cref="TextMetrics"/> for one game language. The host hands the layout the measurer of
/// the current language and a different instance when the language changes, which makes every text lay itself
/// out again (a layout is kept while its settings, the measurer among them, stay the same).
/// </summary>
public sealed class ShapedTextMeasurer : ITextMeasurer
{
    public ShapedTextMeasurer(TextMetrics metrics, string language)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        ArgumentNullException.ThrowIfNull(language);
        Metrics = metrics;
        Language = language;
    }

    public TextMetrics Metrics { get; }
    /// <summary>The game language texts in the "default" font are measured in.</summary>
    public string Language { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, bool bold) =>
        Metrics.EmWidth(text, Metrics.LanguageFor(font, Language), bold) * size;

    public float LineHeight(string font, float size) => Metrics.Lines(Metrics.LanguageFor(font, Language)).LineHeight * size;
}
