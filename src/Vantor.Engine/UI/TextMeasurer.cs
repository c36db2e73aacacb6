using System.Globalization;

namespace Vantor.Engine;

/// <summary>
/// Font metrics, supplied by the host (set <see cref="UISystem.TextMeasurer"/>). Sizes and results are in the same
/// units (canvas units): fonts scale linearly, so the layout does not depend on the window size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float size, bool bold);

    /// <summary>The distance between two lines' tops at <paramref name="size"/>.</summary>
    float LineHeight(string font, float size);
}

/// <summary>
/// A deterministic stand-in for real fonts (headless runs and tests): 0.55 × size per character, 1 × size for wide
/// East Asian characters, nothing for combining marks and zero-width characters; bold is 5 % wider; lines are
/// 1.2 × size apart.
/// </summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public const float NarrowAdvance = 0.55f;
    public const float WideAdvance = 1f;
    public const float BoldFactor = 1.05f;
    public const float LineHeightFactor = 1.2f;

    public static readonly ApproxTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, bool bold)
    {
        float units = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c) || IsZeroWidth(c)) continue;
            units += char.IsHighSurrogate(c) || IsWide(c) ? WideAdvance : NarrowAdvance;
        }
        return units * size * (bold ? BoldFactor : 1f);
    }

    public float LineHeight(string font, float size) => size * LineHeightFactor;

    /// <summary>Ideographs, kana, Hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u115F') || (c >= '\u2E80' && c <= '\uA4CF') || (c >= '\uAC00' && c <= '\uD7A3') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFF60') ||
        (c >= '\uFFE0' && c <= '\uFFE6');

    public static bool IsZeroWidth(char c)
    {
        if (c == '\u200B' || c == '\u200C' || c == '\u200D' || c == '\u2060' || c == '\uFEFF') return true;
        var cat = char.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;
    }
}
