using System.Globalization;

namespace Vantor.Engine;

/// <summary>A stretch of a text with one style; <see cref="Start"/> and <see cref="Length"/> index the source string.</summary>
public readonly record struct RichTextRun(int Start, int Length, bool Bold, Color? Color, float? Size)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Run({Start}, {Length}, bold {Bold}, color {(Color.HasValue ? Color.Value.ToString() : "-")}, size {(Size.HasValue ? Size.Value.ToString("0.###", CultureInfo.InvariantCulture) : "-")})");
}

/// <summary>
/// Splits a text with the tags &lt;color=#RRGGBB&gt; (or #RRGGBBAA), &lt;b&gt; and &lt;size=N&gt; into styled runs.
/// Each tag kind nests on its own stack, so crossed tags (&lt;b&gt;&lt;color&gt;…&lt;/b&gt;…&lt;/color&gt;) still work;
/// an opened tag that is never closed lasts to the end. Anything that is not a well-formed known tag — an unknown
/// name, a bad colour or size, a closing tag with nothing open, a '&lt;' without '&gt;' — stays in the text as written.
/// </summary>
public static class RichText
{
    [ThreadStatic] private static List<Color>? colorStack;
    [ThreadStatic] private static List<float>? sizeStack;

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = colorStack ??= new List<Color>(4);
        var sizes = sizeStack ??= new List<float>(4);
        colors.Clear();
        sizes.Clear();
        int bold = 0;
        int segStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out int end, out var tag, out var color, out float size) || !CanApply(tag, bold, colors, sizes))
            {
                i++;
                continue;
            }
            Flush(text, segStart, i, bold, colors, sizes, runs);
            switch (tag)
            {
                case Tag.Bold: bold++; break;
                case Tag.BoldEnd: bold--; break;
                case Tag.Color: colors.Add(color); break;
                case Tag.ColorEnd: colors.RemoveAt(colors.Count - 1); break;
                case Tag.Size: sizes.Add(size); break;
                case Tag.SizeEnd: sizes.RemoveAt(sizes.Count - 1); break;
            }
            i = end;
            segStart = end;
        }
        Flush(text, segStart, text.Length, bold, colors, sizes, runs);
    }

    /// <summary>The runs of <paramref name="text"/> as a new list (for tests and one-off use).</summary>
    public static List<RichTextRun> Parse(string? text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>The text without its tags, as it will be shown.</summary>
    public static string StripTags(string? text)
    {
        var runs = Parse(text);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    private enum Tag { Bold, BoldEnd, Color, ColorEnd, Size, SizeEnd }

    private static bool CanApply(Tag tag, int bold, List<Color> colors, List<float> sizes) => tag switch
    {
        Tag.BoldEnd => bold > 0,
        Tag.ColorEnd => colors.Count > 0,
        Tag.SizeEnd => sizes.Count > 0,
        _ => true,
    };

    private static void Flush(string text, int start, int end, int bold, List<Color> colors, List<float> sizes, List<RichTextRun> runs)
    {
        if (end <= start) return;
        Color? color = colors.Count > 0 ? colors[^1] : null;
        float? size = sizes.Count > 0 ? sizes[^1] : null;
        runs.Add(new RichTextRun(start, end - start, bold > 0, color, size));
    }

    private static bool TryReadTag(string text, int open, out int end, out Tag tag, out Color color, out float size)
    {
        end = 0;
        tag = default;
        color = default;
        size = 0f;
        int close = text.IndexOf('>', open + 1);
        if (close < 0) return false;
        var body = text.AsSpan(open + 1, close - open - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldEnd; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColorEnd; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.SizeEnd; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(body[6..]);
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out color)) return false;
            tag = Tag.Color;
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(body[5..]);
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !float.IsFinite(size) || size <= 0f) return false;
            tag = Tag.Size;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) return s[1..^1];
        return s;
    }
}
