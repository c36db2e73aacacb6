using System.Globalization;
using System.Text;

namespace Vantor.Desktop.Text;

/// <summary>
/// Script classes that decide runs and fonts. Common and Inherited characters
/// (punctuation, digits, spaces; combining marks) take the script of their
/// neighbours; Symbols only names fallback fonts, never a run.
/// </summary>
public enum TextScript
{
    Common,
    Inherited,
    Latin,
    Thai,
    Khmer,
    Cjk,
    Symbols,
}

public static class TextScripts
{
    /// <summary>The class of one code point; the same ranges tools/subset-fonts.py uses.</summary>
    public static TextScript Of(int codepoint)
    {
        if (codepoint is >= 0x0E00 and <= 0x0E7F) return TextScript.Thai;
        if (codepoint is >= 0x1780 and <= 0x17FF or >= 0x19E0 and <= 0x19FF) return TextScript.Khmer;
        if (IsCjk(codepoint)) return TextScript.Cjk;
        if (!Rune.IsValid(codepoint)) return TextScript.Common;
        return Rune.GetUnicodeCategory(new Rune(codepoint)) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => TextScript.Latin,
            UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.EnclosingMark => TextScript.Inherited,
            _ => TextScript.Common,
        };
    }

    private static bool IsCjk(int cp) => cp switch
    {
        >= 0x1100 and <= 0x11FF => true,   // Hangul jamo
        >= 0x2E80 and <= 0x2FDF => true,   // radicals
        >= 0x2FF0 and <= 0x2FFF => true,
        >= 0x3000 and <= 0x33FF => true,   // punctuation, kana, bopomofo, compatibility jamo, enclosed
        >= 0x3400 and <= 0x4DBF => true,
        >= 0x4E00 and <= 0x9FFF => true,
        >= 0xA960 and <= 0xA97F => true,
        >= 0xAC00 and <= 0xD7FF => true,   // Hangul syllables
        >= 0xF900 and <= 0xFAFF => true,
        >= 0xFE30 and <= 0xFE4F => true,
        >= 0xFF00 and <= 0xFFEF => true,   // fullwidth and halfwidth forms
        >= 0x20000 and <= 0x3FFFF => true,
        _ => false,
    };

    internal static bool IsHangul(int cp) =>
        cp is >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xD7B0 and <= 0xD7FF or >= 0xFFA0 and <= 0xFFDC;

    internal static TextScript Parse(string value) => value switch
    {
        "Latin" => TextScript.Latin,
        "Thai" => TextScript.Thai,
        "Khmer" => TextScript.Khmer,
        "CJK" => TextScript.Cjk,
        "Symbols" => TextScript.Symbols,
        _ => throw new FormatException(value),
    };
}
