using System.Globalization;
using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// One placed stretch of a text: a slice of <see cref="UITextLayout.Source"/> in one style on one line.
/// Positions are canvas units relative to the text rectangle's bottom-left corner, y up.
/// </summary>
public struct UITextPiece
{
    public int Start;
    public int Length;
    /// <summary>Left edge from the rectangle's left side.</summary>
    public float X;
    /// <summary>Top of the piece's line box from the rectangle's bottom (the glyphs hang below it).</summary>
    public float Top;
    public float Width;
    /// <summary>Font size after shrinking and &lt;size&gt; tags.</summary>
    public float Size;
    /// <summary>The line box height of this piece's size; pieces of one line share its bottom.</summary>
    public float LineHeight;
    public bool Bold;
    /// <summary>A &lt;color&gt; tag's colour; otherwise the text's own colour applies.</summary>
    public bool HasColor;
    public Color Color;
    public int Line;
    internal int Run;

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Piece({Start}+{Length}, x {X:0.##}, top {Top:0.##}, w {Width:0.##}, size {Size:0.##}, line {Line})");
}

/// <summary>How a text that does not fit its rectangle is treated.</summary>
public enum UITextOverflow
{
    /// <summary>The font shrinks (down to the minimum size) until every line fits: labels are never cut off.</summary>
    Shrink,
    /// <summary>The text keeps its size and may run past the rectangle.</summary>
    Overflow,
    /// <summary>The text keeps its size and is clipped to the rectangle.</summary>
    Clip,
}

internal readonly record struct TextSettings(
    ITextMeasurer Measurer, string Font, bool Bold, float FontSize, float MinFontSize, Vector2 Box,
    bool Wrap, UITextOverflow Overflow, UIAlignment Alignment, float LineSpacing);

/// <summary>
/// A text broken into lines and styled pieces. Words wrap at spaces and after hyphens; Chinese and Japanese may also
/// break between characters (never inside a cluster, before closing punctuation or after an opening bracket). Thai,
/// Khmer, Lao and Burmese, written without spaces between words, break between the words that ICU's dictionaries
/// find (<see cref="WordBreaks"/>); without the dictionaries, between clusters. A text holding a zero-width space
/// marks its own word breaks: its Thai, Khmer, Lao and Burmese letters then break only there and at spaces. A word
/// wider than the line breaks between characters, which counts as not fitting when shrinking.
/// </summary>
public sealed class UITextLayout
{
    private const float Eps = 0.01f;
    private const byte BreakAfterFlag = 1;
    private const byte NewlineFlag = 2;

    private struct Segment
    {
        public int Run;
        public int Start;
        public int Length;
        public int TrimLength;
        public byte Flags;
        public readonly bool BreakAfter => (Flags & BreakAfterFlag) != 0;
        public readonly bool IsNewline => (Flags & NewlineFlag) != 0;
    }

    private readonly record struct Line(int FirstPiece, int EndPiece, float Width, float Height);

    private readonly List<RichTextRun> runs = new();
    private readonly List<Segment> segments = new();
    private readonly List<Line> lines = new();
    private UITextPiece[] pieces = new UITextPiece[8];
    private int pieceCount;
    private float[] segFull = new float[8];
    private float[] segTrim = new float[8];

    // state of the line being filled
    private float x, lineWidth, lineHeight, baseLineHeight, boxWidth, hFactor;
    private int lineStart;
    private bool forced;
    private TextSettings settings;

    /// <summary>The string the pieces index (tags included).</summary>
    public string Source { get; private set; } = "";
    public IReadOnlyList<RichTextRun> Runs => runs;
    /// <summary>The base font size the text was laid out at (after shrinking).</summary>
    public float FontSize { get; private set; }
    /// <summary>Width of the widest line and height of all lines, canvas units.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>True when the text lies within its rectangle without breaking a word.</summary>
    public bool Fits { get; private set; }
    public int LineCount => lines.Count;
    public int PieceCount => pieceCount;
    public ReadOnlySpan<UITextPiece> Pieces => pieces.AsSpan(0, pieceCount);
    public ref readonly UITextPiece this[int index] => ref pieces.AsSpan(0, pieceCount)[index];

    /// <summary>The characters of a piece.</summary>
    public ReadOnlySpan<char> TextOf(in UITextPiece piece) => Source.AsSpan(piece.Start, piece.Length);

    /// <summary>Takes a new text; <paramref name="words"/> finds the words of unspaced alphabets (null: break between clusters).</summary>
    internal void SetText(string? text, bool rich, WordBreaks? words = null)
    {
        Source = text ?? "";
        if (rich) RichText.Parse(Source, runs);
        else
        {
            runs.Clear();
            if (Source.Length > 0) runs.Add(new RichTextRun(0, Source.Length, false, null, null));
        }
        BuildSegments(words);
    }

    internal void Build(in TextSettings s)
    {
        settings = s;
        float max = s.FontSize > 0f && float.IsFinite(s.FontSize) ? s.FontSize : 0f;
        bool hasBox = s.Box.X > 0f && s.Box.Y > 0f;
        LayoutAt(max);
        if (s.Overflow != UITextOverflow.Shrink || !hasBox || Fits || max <= 0f) return;
        float lo = Math.Clamp(s.MinFontSize, 0.5f, max), hi = max;
        LayoutAt(lo);
        if (!Fits) return; // even the smallest size is too big: show it at that size
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) * 0.5f;
            LayoutAt(mid);
            if (Fits) lo = mid;
            else hi = mid;
        }
        if (FontSize != lo) LayoutAt(lo);
    }

    // ---- segments: stretches between break opportunities, found once per text ----

    private void BuildSegments(WordBreaks? words)
    {
        segments.Clear();
        string src = Source;
        bool marked = src.Contains('\u200B', StringComparison.Ordinal);
        // A text that marks its own word breaks is taken at its word: the dictionaries are not asked.
        if (marked) words = null;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int end = run.Start + run.Length;
            char nextAfterRun = r + 1 < runs.Count ? src[runs[r + 1].Start] : '\0';
            int segStart = run.Start;
            // The stretch of unspaced letters being walked, and its word starts from the dictionaries.
            int stretchStart = 0, stretchEnd = run.Start, nextWord = 0;
            int[]? wordStarts = null;
            int i = run.Start;
            while (i < end)
            {
                char c = src[i];
                if (c == '\n' || c == '\r')
                {
                    if (i > segStart) AddSegment(r, segStart, i, 0);
                    segments.Add(new Segment { Run = r, Start = i, Length = 0, Flags = NewlineFlag });
                    if (c == '\r' && i + 1 < end && src[i + 1] == '\n') i++;
                    i++;
                    segStart = i;
                    continue;
                }
                if (words != null && i >= stretchEnd && IsUnspacedAlphabet(c))
                {
                    stretchStart = i;
                    stretchEnd = StretchEnd(src, i, end);
                    wordStarts = stretchEnd - i > 1 ? words.BreaksOf(src.AsSpan(i, stretchEnd - i)) : null;
                    nextWord = 0;
                }
                if (i + 1 == end)
                {
                    bool canBreak = nextAfterRun == '\0' || CanBreakBetween(c, nextAfterRun, marked);
                    AddSegment(r, segStart, end, canBreak ? BreakAfterFlag : (byte)0);
                    segStart = end;
                }
                else if (CanBreakBetween(c, src[i + 1], marked) &&
                         (wordStarts == null || i + 1 >= stretchEnd || StartsWord(wordStarts, ref nextWord, i + 1 - stretchStart)))
                {
                    AddSegment(r, segStart, i + 1, BreakAfterFlag);
                    segStart = i + 1;
                }
                i++;
            }
        }
        if (segFull.Length < segments.Count)
        {
            int n = Math.Max(segments.Count, segFull.Length * 2);
            segFull = new float[n];
            segTrim = new float[n];
        }
    }

    /// <summary>The end of the stretch of unspaced letters starting at <paramref name="start"/> (joiners between letters belong to it).</summary>
    private static int StretchEnd(string src, int start, int end)
    {
        int j = start + 1;
        while (j < end && (IsUnspacedAlphabet(src[j]) || ((src[j] == '\u200C' || src[j] == '\u200D') && j + 1 < end && IsUnspacedAlphabet(src[j + 1]))))
            j++;
        return j;
    }

    /// <summary>Whether a word starts at <paramref name="offset"/>; offsets are asked in ascending order.</summary>
    private static bool StartsWord(int[] starts, ref int next, int offset)
    {
        while (next < starts.Length && starts[next] < offset) next++;
        return next < starts.Length && starts[next] == offset;
    }

    private void AddSegment(int run, int start, int end, byte flags)
    {
        int trimEnd = end;
        while (trimEnd > start && IsSpace(Source[trimEnd - 1])) trimEnd--;
        segments.Add(new Segment { Run = run, Start = start, Length = end - start, TrimLength = trimEnd - start, Flags = flags });
    }

    // ---- line filling at one size ----

    private float SizeOf(in RichTextRun run, float size) =>
        run.Size.HasValue && settings.FontSize > 0f ? run.Size.Value * (size / settings.FontSize) : size;

    private float Measure(int start, int length, in RichTextRun run, float size) =>
        length <= 0 ? 0f : settings.Measurer.MeasureWidth(Source.AsSpan(start, length), settings.Font, size, run.Bold || settings.Bold);

    private void LayoutAt(float size)
    {
        var s = settings;
        FontSize = size;
        pieceCount = 0;
        lines.Clear();
        forced = false;
        boxWidth = s.Box.X;
        hFactor = s.Alignment.HorizontalFactor();
        float spacing = s.LineSpacing > 0f && float.IsFinite(s.LineSpacing) ? s.LineSpacing : 1f;
        baseLineHeight = s.Measurer.LineHeight(s.Font, size) * spacing;
        bool hasBox = s.Box.X > 0f && s.Box.Y > 0f;
        float maxWidth = s.Wrap && hasBox ? s.Box.X : float.PositiveInfinity;

        int n = segments.Count;
        for (int i = 0; i < n; i++)
        {
            var seg = segments[i];
            if (seg.IsNewline) continue;
            var run = runs[seg.Run];
            float sz = SizeOf(run, size);
            segFull[i] = Measure(seg.Start, seg.Length, run, sz);
            segTrim[i] = seg.TrimLength == seg.Length ? segFull[i] : Measure(seg.Start, seg.TrimLength, run, sz);
        }

        x = 0f;
        lineWidth = 0f;
        lineHeight = baseLineHeight;
        lineStart = 0;
        int si = 0;
        while (si < n)
        {
            if (segments[si].IsNewline) { CloseLine(); si++; continue; }
            int e = si;
            while (!segments[e].BreakAfter && e + 1 < n && !segments[e + 1].IsNewline) e++;
            float wordFull = 0f;
            for (int j = si; j <= e; j++) wordFull += segFull[j];
            float wordTrim = wordFull - segFull[e] + segTrim[e];
            if (x > 0f && x + wordTrim > maxWidth + Eps) CloseLine();
            if (x <= 0f && wordTrim > maxWidth + Eps)
            {
                forced = true;
                PlaceBroken(si, e, size, maxWidth, spacing);
            }
            else
            {
                float start = x;
                for (int j = si; j <= e; j++)
                {
                    var seg = segments[j];
                    Emit(seg.Run, seg.Start, seg.Length, x, segFull[j], size, spacing);
                    x += segFull[j];
                }
                lineWidth = MathF.Max(lineWidth, start + wordTrim);
            }
            si = e + 1;
        }
        CloseLine();
        FinishLines(s, spacing);
    }

    private void PlaceBroken(int first, int last, float size, float maxWidth, float spacing)
    {
        string src = Source;
        for (int j = first; j <= last; j++)
        {
            var seg = segments[j];
            var run = runs[seg.Run];
            float sz = SizeOf(run, size);
            int end = seg.Start + seg.Length;
            int pieceFrom = seg.Start;
            float pieceX = x;
            int i = seg.Start;
            while (i < end)
            {
                int ce = NextClusterEnd(src, i, end);
                float cw = Measure(i, ce - i, run, sz);
                bool space = IsSpace(src[i]);
                if (!space && x > 0f && x + cw > maxWidth + Eps)
                {
                    if (i > pieceFrom) Emit(seg.Run, pieceFrom, i - pieceFrom, pieceX, x - pieceX, size, spacing);
                    CloseLine();
                    pieceFrom = i;
                    pieceX = 0f;
                }
                x += cw;
                if (!space) lineWidth = MathF.Max(lineWidth, x);
                i = ce;
            }
            if (end > pieceFrom) Emit(seg.Run, pieceFrom, end - pieceFrom, pieceX, x - pieceX, size, spacing);
        }
    }

    /// <summary>Adds a piece at <paramref name="at"/> on the current line (joining the previous one when it continues it).</summary>
    private void Emit(int runIndex, int start, int length, float at, float width, float size, float spacing)
    {
        var run = runs[runIndex];
        if (pieceCount > lineStart)
        {
            ref var last = ref pieces[pieceCount - 1];
            if (last.Run == runIndex && last.Start + last.Length == start)
            {
                last.Length += length;
                last.Width += width;
                return;
            }
        }
        float sz = SizeOf(run, size);
        float lh = settings.Measurer.LineHeight(settings.Font, sz) * spacing;
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = new UITextPiece
        {
            Start = start,
            Length = length,
            X = at,
            Width = width,
            Size = sz,
            LineHeight = lh,
            Bold = run.Bold || settings.Bold,
            HasColor = run.Color.HasValue,
            Color = run.Color ?? Color.White,
            Line = lines.Count,
            Run = runIndex,
        };
        if (lh > lineHeight) lineHeight = lh;
    }

    private void CloseLine()
    {
        TrimLineEnd();
        float offset = (boxWidth - lineWidth) * hFactor;
        for (int i = lineStart; i < pieceCount; i++) pieces[i].X += offset;
        lines.Add(new Line(lineStart, pieceCount, lineWidth, lineHeight));
        lineStart = pieceCount;
        x = 0f;
        lineWidth = 0f;
        lineHeight = baseLineHeight;
    }

    /// <summary>Spaces where a line wrapped are not drawn: the line's last piece loses them.</summary>
    private void TrimLineEnd()
    {
        while (pieceCount > lineStart)
        {
            ref var last = ref pieces[pieceCount - 1];
            int keep = last.Length;
            while (keep > 0 && IsSpace(Source[last.Start + keep - 1])) keep--;
            if (keep == last.Length) return;
            if (keep == 0) { pieceCount--; continue; }
            last.Width -= Measure(last.Start + keep, last.Length - keep, runs[last.Run], last.Size);
            last.Length = keep;
            return;
        }
    }

    private void FinishLines(in TextSettings s, float spacing)
    {
        float total = 0f, widest = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            total += lines[i].Height;
            widest = MathF.Max(widest, lines[i].Width);
        }
        float boxH = s.Box.Y;
        float top = boxH - (boxH - total) * s.Alignment.VerticalFactor();
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (int i = line.FirstPiece; i < line.EndPiece; i++)
                pieces[i].Top = top - (line.Height - pieces[i].LineHeight);
            top -= line.Height;
        }
        Size = new Vector2(widest, total);
        bool hasBox = s.Box.X > 0f && s.Box.Y > 0f;
        Fits = hasBox && !forced && total <= boxH + Eps && widest <= s.Box.X + Eps;
    }

    // ---- break rules ----

    // Closing punctuation, iteration marks, the prolonged sound mark and small kana never begin a line; opening
    // brackets and quotes never end one.
    private const string NoBreakBefore =
        ".,!?;:)]}%'\"\u2019\u201D\u203C\u2047\u2048\u2049、。，．・：；？！ー）」』】〕〉》｝〙〗〟］｣､｡…‥々〻ゝゞヽヾ゠" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";
    private const string NoBreakAfter = "([{\u2018\u201C（「『【〔〈《｛〘〖〝［｢";

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000' || c == '\u200B';

    private static bool IsHyphen(char c) => c == '-' || c == '\u2010' || c == '\u2013';

    private static bool IsMark(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Thai, Lao, Khmer and Burmese: alphabets written without spaces between words.</summary>
    private static bool IsUnspacedAlphabet(char c) =>
        (c >= '\u0E00' && c <= '\u0EFF') || (c >= '\u1780' && c <= '\u17FF') || (c >= '\u1000' && c <= '\u109F');

    /// <summary>Scripts written without spaces between words, where a line may break between characters.</summary>
    private static bool BreaksAnywhere(char c)
    {
        if (char.IsSurrogate(c)) return true;
        if (IsUnspacedAlphabet(c)) return true;
        if ((c >= '\u1100' && c <= '\u11FF') || (c >= '\u3130' && c <= '\u318F') || (c >= '\uAC00' && c <= '\uD7A3')) return false; // Hangul: words
        return ApproxTextMeasurer.IsWide(c);
    }

    /// <summary>
    /// Whether a line may break between <paramref name="a"/> and <paramref name="b"/>; in a text whose word breaks
    /// are <paramref name="marked"/>, not between two characters of a word in an unspaced alphabet.
    /// </summary>
    internal static bool CanBreakBetween(char a, char b, bool marked = false)
    {
        if (b == '\n' || b == '\r') return true;
        if (IsSpace(b) || b == '\u00A0' || b == '\u202F' || b == '\u2060') return false;
        if (a == '\u00A0' || a == '\u202F' || a == '\u2060') return false;
        if (IsSpace(a)) return true;
        if (char.IsHighSurrogate(a) || a == '\u200D' || a == '\u17D2') return false;
        if (IsMark(b) || b == '\u200D' || (b >= '\uFE00' && b <= '\uFE0F')) return false;
        if (NoBreakBefore.Contains(b) || NoBreakAfter.Contains(a)) return false;
        if ((a >= '\u0E40' && a <= '\u0E44') || (a >= '\u0EC0' && a <= '\u0EC4')) return false; // Thai and Lao vowels written before their consonant
        if (marked && (IsUnspacedAlphabet(a) || IsUnspacedAlphabet(b))) return false;
        if (IsHyphen(a) && char.IsLetter(b)) return true; // "well-|known", but "-5" stays whole
        return BreaksAnywhere(a) || BreaksAnywhere(b);
    }

    private static int NextClusterEnd(string s, int i, int end)
    {
        int j = i + 1;
        if (char.IsHighSurrogate(s[i]) && j < end && char.IsLowSurrogate(s[j])) j++;
        while (j < end)
        {
            char c = s[j], prev = s[j - 1];
            if (IsMark(c) || c == '\u200D' || (c >= '\uFE00' && c <= '\uFE0F') || prev == '\u200D' || prev == '\u17D2' ||
                (prev >= '\u0E40' && prev <= '\u0E44'))
            {
                j++;
                if (char.IsHighSurrogate(s[j - 1]) && j < end && char.IsLowSurrogate(s[j])) j++;
                continue;
            }
            break;
        }
        return j;
    }
}
