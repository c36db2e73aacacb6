using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbLanguage = HarfBuzzSharp.Language;

namespace Vantor.Desktop.Text;

/// <summary>
/// Turns a string into positioned glyphs: NFC, runs by script and font (the CJK face
/// follows the language, so Chinese, Japanese and Korean get their own glyph forms),
/// every run shaped by HarfBuzz (Thai marks and Khmer reordering need it; Latin gets
/// kerning the same way). Results are cached by (text, size, language, bold) in a
/// bounded least-recently-used cache, so drawing the same label every frame allocates
/// nothing. The cache's entries are made with the shaper and refilled when a text leaves
/// the cache, so a new text (a damage number that has not been seen, or one swelling
/// through its sizes) allocates nothing either. Pixel size means pixels per em.
/// Not thread-safe: use it from the drawing thread.
/// </summary>
public sealed class TextShaper : IDisposable
{
    public const int DefaultCacheCapacity = 1024;

    private readonly FontLibrary fonts;
    private readonly Dictionary<CacheKey, CacheEntry> cache;
    private readonly LinkedList<CacheEntry> recency = new();
    // Entries not in the cache, ready to take a new text.
    private readonly Stack<CacheEntry> spare;
    private readonly Dictionary<(string Language, bool Bold), FacePlan> plans = new();
    private readonly Dictionary<string, HbLanguage> hbLanguages = new(StringComparer.Ordinal);
    private readonly HbBuffer buffer = new();
    private int frame;

    // Scratch for one cache miss.
    private readonly List<int> runeStarts = new();
    private readonly List<int> runeLengths = new();
    private readonly List<int> runeCodepoints = new();
    private readonly List<TextScript> runeScripts = new();
    private readonly List<int> runeFaces = new();
    private readonly List<TextRun> runScratch = new();
    private readonly List<PositionedGlyph> glyphScratch = new();
    private readonly List<float> lineScratch = new();

    public TextShaper(FontLibrary fonts, int cacheCapacity = DefaultCacheCapacity)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentOutOfRangeException.ThrowIfLessThan(cacheCapacity, 1);
        this.fonts = fonts;
        CacheCapacity = cacheCapacity;
        cache = new Dictionary<CacheKey, CacheEntry>(cacheCapacity);
        spare = new Stack<CacheEntry>(cacheCapacity);
        for (int i = 0; i < cacheCapacity; i++) spare.Push(new CacheEntry());
    }

    /// <summary>
    /// Starts a new stretch of use (a drawn frame): the results handed out before it may now be refilled once the
    /// cache lets them go. Results handed out since the last call stay as they are even if the cache drops them, so a
    /// frame that shapes more texts than the cache holds still draws each one as it was shaped. Without calls to this,
    /// a dropped result is never refilled.
    /// </summary>
    public void BeginFrame() => frame++;

    public FontLibrary Fonts => fonts;
    public int CacheCapacity { get; }
    public int CacheCount => cache.Count;

    /// <summary>
    /// Shapes <paramref name="text"/> at <paramref name="pixelSize"/> pixels per em for a language code
    /// (en, zh-Hans, zh-Hant, ja, ko, th, ms, id, km, vi, es, de, fr). '\n' breaks lines; other control
    /// characters take no space. The result is shared with the cache: read it, do not keep it past a
    /// <see cref="ClearCache"/> if identity matters.
    /// </summary>
    public ShapedText Shape(string text, float pixelSize, string language, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(language);
        if (!(pixelSize > 0) || !float.IsFinite(pixelSize))
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "pixel size must be a positive number");

        var key = new CacheKey(text, pixelSize, language, bold);
        if (cache.TryGetValue(key, out var hit))
        {
            if (hit.Node != recency.First)
            {
                recency.Remove(hit.Node);
                recency.AddFirst(hit.Node);
            }
            hit.UsedIn = frame;
            return hit.Shaped;
        }

        if (cache.Count >= CacheCapacity)
        {
            var last = recency.Last!.Value;
            recency.RemoveLast();
            cache.Remove(last.Key);
            Release(last);
        }
        // An entry in use this frame was not put back; when that left no spare, the cache is smaller than one frame.
        var entry = spare.Count > 0 ? spare.Pop() : new CacheEntry();
        entry.Key = key;
        entry.UsedIn = frame;
        Build(entry.Shaped, text, pixelSize, language, bold);
        cache.Add(key, entry);
        recency.AddFirst(entry.Node);
        return entry.Shaped;
    }

    // A dropped entry becomes a spare unless its result may still be held this frame.
    private void Release(CacheEntry entry)
    {
        entry.Key = default;
        if (entry.UsedIn != frame) spare.Push(entry);
    }

    /// <summary>Width of the widest line and height of all lines, pixels.</summary>
    public TextSize Measure(string text, float pixelSize, string language, bool bold = false) =>
        Shape(text, pixelSize, language, bold).Size;

    /// <summary>The runs <see cref="Shape"/> would make of the text (after NFC), for layout checks and debugging.</summary>
    public List<TextRun> SplitRuns(string text, string language, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(language);
        string nfc = Normalize(text);
        Itemize(nfc, Plan(language, bold));
        return new List<TextRun>(runScratch);
    }

    public void ClearCache()
    {
        foreach (var entry in cache.Values) Release(entry);
        cache.Clear();
        recency.Clear();
    }

    public void Dispose()
    {
        ClearCache();
        buffer.Dispose();
        foreach (var l in hbLanguages.Values) l.Dispose();
        hbLanguages.Clear();
    }

    internal static string Normalize(string text)
    {
        try
        {
            return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // lone surrogates cannot be normalised; HarfBuzz shows them as replacement glyphs
            return text;
        }
    }

    private void Build(ShapedText into, string text, float pixelSize, string language, bool bold)
    {
        string nfc = Normalize(text);
        var plan = Plan(language, bold);
        Itemize(nfc, plan);

        glyphScratch.Clear();
        lineScratch.Clear();
        lineScratch.Add(0);
        var baseFace = fonts.Faces[plan.Order(TextScript.Latin)[0]];
        float ascent = baseFace.Ascender * baseFace.Scale(pixelSize);
        float descent = -baseFace.Descender * baseFace.Scale(pixelSize);
        float lineHeight = (baseFace.Ascender - baseFace.Descender + baseFace.LineGap) * baseFace.Scale(pixelSize);
        float embolden = GlyphRasterizer.EmboldenWidth(pixelSize);

        int line = 0;
        float penX = 0;
        foreach (var run in runScratch)
        {
            while (line < run.Line)
            {
                lineScratch[line] = penX;
                lineScratch.Add(0);
                line++;
                penX = 0;
            }
            var face = fonts.Faces[run.FontIndex];
            float scale = face.Scale(pixelSize);
            ascent = MathF.Max(ascent, face.Ascender * scale);
            descent = MathF.Max(descent, -face.Descender * scale);
            lineHeight = MathF.Max(lineHeight, (face.Ascender - face.Descender + face.LineGap) * scale);
            bool synthetic = bold && !face.Bold;

            buffer.ClearContents();
            buffer.AddUtf16(nfc, run.Start, run.Length);
            buffer.Direction = Direction.LeftToRight;
            buffer.Script = HbScript(run, nfc);
            buffer.Language = HbLanguageFor(face.Script == TextScript.Cjk && face.Entry.Languages.Count > 0
                ? face.Entry.Languages[0] : language);
            buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
            face.HbFont.Shape(buffer);

            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int i = 0; i < infos.Length; i++)
            {
                float advance = positions[i].XAdvance * scale;
                if (synthetic && advance > 0) advance += embolden;
                glyphScratch.Add(new PositionedGlyph(
                    run.FontIndex, infos[i].Codepoint,
                    penX + positions[i].XOffset * scale, positions[i].YOffset * scale,
                    advance, (int)infos[i].Cluster, run.Line, synthetic));
                penX += advance;
            }
        }
        int lastLine = LastLine(nfc);
        while (line < lastLine)
        {
            lineScratch[line] = penX;
            lineScratch.Add(0);
            line++;
            penX = 0;
        }
        lineScratch[line] = penX;

        into.Set(nfc, pixelSize, language, bold, CollectionsMarshal.AsSpan(glyphScratch), CollectionsMarshal.AsSpan(runScratch),
            CollectionsMarshal.AsSpan(lineScratch), ascent, descent, lineHeight);
    }

    private static int LastLine(string s)
    {
        int n = 0;
        foreach (char c in s)
            if (c == '\n') n++;
        return n;
    }

    private static Script HbScript(TextRun run, string text)
    {
        switch (run.Script)
        {
            case TextScript.Thai: return Script.Thai;
            case TextScript.Khmer: return Script.Khmer;
            case TextScript.Cjk:
                for (int i = run.Start; i < run.Start + run.Length; i++)
                    if (TextScripts.IsHangul(text[i])) return Script.Hangul;
                return Script.Han;
            default: return Script.Latin;
        }
    }

    private HbLanguage HbLanguageFor(string code)
    {
        if (!hbLanguages.TryGetValue(code, out var lang))
        {
            lang = new HbLanguage(code);
            hbLanguages[code] = lang;
        }
        return lang;
    }

    private FacePlan Plan(string language, bool bold)
    {
        if (!plans.TryGetValue((language, bold), out var plan))
        {
            plan = new FacePlan(fonts, language, bold);
            plans[(language, bold)] = plan;
        }
        return plan;
    }

    /// <summary>Fills runScratch with the runs of an NFC string.</summary>
    private void Itemize(string text, FacePlan plan)
    {
        runeStarts.Clear();
        runeLengths.Clear();
        runeCodepoints.Clear();
        runeScripts.Clear();
        runeFaces.Clear();
        runScratch.Clear();

        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            runeStarts.Add(i);
            runeLengths.Add(used);
            runeCodepoints.Add(rune.Value);
            runeScripts.Add(TextScripts.Of(rune.Value));
            runeFaces.Add(-1);
            i += used;
        }
        int count = runeCodepoints.Count;

        // Neutral characters take the script of the strong character before them,
        // or at the start of the text the first strong one after.
        TextScript firstStrong = TextScript.Latin;
        for (int i = 0; i < count; i++)
            if (IsStrong(runeScripts[i])) { firstStrong = runeScripts[i]; break; }
        TextScript current = firstStrong;
        for (int i = 0; i < count; i++)
        {
            if (IsStrong(runeScripts[i])) current = runeScripts[i];
            else runeScripts[i] = current;
        }

        for (int i = 0; i < count; i++)
        {
            int cp = runeCodepoints[i];
            if (IsControl(cp)) continue;
            // a combining mark stays in its base's font when that font has it
            if (i > 0 && runeFaces[i - 1] >= 0 && TextScripts.Of(cp) == TextScript.Inherited
                && fonts.Faces[runeFaces[i - 1]].Covers(cp))
            {
                runeFaces[i] = runeFaces[i - 1];
                runeScripts[i] = runeScripts[i - 1];
                continue;
            }
            var order = plan.Order(runeScripts[i]);
            int chosen = order[0];
            foreach (int f in order)
            {
                if (fonts.Faces[f].Covers(cp)) { chosen = f; break; }
            }
            runeFaces[i] = chosen;
        }

        int line = 0;
        int start = -1, face = -1;
        TextScript script = TextScript.Latin;
        for (int i = 0; i <= count; i++)
        {
            bool end = i == count;
            int cp = end ? 0 : runeCodepoints[i];
            bool control = !end && IsControl(cp);
            bool breaks = end || control || runeFaces[i] != face || runeScripts[i] != script;
            if (breaks && start >= 0)
            {
                int s = runeStarts[start];
                int e = runeStarts[i - 1] + runeLengths[i - 1];
                runScratch.Add(new TextRun(s, e - s, script, face, line));
                start = -1;
                face = -1;
            }
            if (end) break;
            if (control)
            {
                if (cp == '\n') line++;
                continue;
            }
            if (start < 0)
            {
                start = i;
                face = runeFaces[i];
                script = runeScripts[i];
            }
        }
    }

    private static bool IsStrong(TextScript s) => s is TextScript.Latin or TextScript.Thai or TextScript.Khmer or TextScript.Cjk;

    private static bool IsControl(int cp) => cp < 0x20 || cp is >= 0x7F and <= 0x9F;

    private readonly record struct CacheKey(string Text, float Size, string Language, bool Bold);

    private sealed class CacheEntry
    {
        public CacheKey Key;
        public readonly ShapedText Shaped = new();
        public readonly LinkedListNode<CacheEntry> Node;
        /// <summary>The stretch of use (see <see cref="BeginFrame"/>) in which it was last handed out.</summary>
        public int UsedIn = -1;

        public CacheEntry() => Node = new LinkedListNode<CacheEntry>(this);
    }

    /// <summary>For one language and weight: the faces to try, in order, for each run script.</summary>
    private sealed class FacePlan
    {
        private readonly int[][] orders = new int[(int)TextScript.Symbols + 1][];

        public FacePlan(FontLibrary fonts, string language, bool bold)
        {
            foreach (var script in new[] { TextScript.Latin, TextScript.Thai, TextScript.Khmer, TextScript.Cjk })
            {
                var list = new List<FontFace>(fonts.Faces);
                list.Sort((a, b) =>
                {
                    int c = Rank(a, script).CompareTo(Rank(b, script));
                    if (c != 0) return c;
                    if (a.Script == TextScript.Cjk)
                    {
                        c = Prefers(b, language).CompareTo(Prefers(a, language));
                        if (c != 0) return c;
                    }
                    c = (b.Bold == bold).CompareTo(a.Bold == bold);
                    return c != 0 ? c : a.Index.CompareTo(b.Index);
                });
                orders[(int)script] = list.ConvertAll(f => f.Index).ToArray();
            }
        }

        public int[] Order(TextScript script) => orders[(int)script] ?? orders[(int)TextScript.Latin];

        // The run's own script first, then the fallbacks in a fixed order.
        private static int Rank(FontFace f, TextScript script) =>
            f.Script == script ? 0 : f.Script switch
            {
                TextScript.Latin => 1,
                TextScript.Symbols => 2,
                TextScript.Cjk => 3,
                TextScript.Thai => 4,
                _ => 5,
            };

        private static bool Prefers(FontFace f, string language)
        {
            foreach (var l in f.Entry.Languages)
                if (string.Equals(l, language, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }
}
