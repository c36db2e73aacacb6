namespace Vantor.Desktop.Text;

/// <summary>
/// What a <c>UIText.Font</c> name means to the desktop host. "default" follows the game's current language: the
/// shaper picks faces by script and language, so a Japanese player gets Japanese glyph forms. "default@CODE" pins
/// the language (a language list that shows every language in its own script); any other name is read as
/// "default", with one warning per name from the renderer.
/// </summary>
public static class FontNames
{
    public const string Default = "default";
    public const char LanguageSeparator = '@';

    /// <summary>A font name that shapes its text as <paramref name="languageCode"/> whatever the game's language.</summary>
    public static string ForLanguage(string languageCode) => Default + LanguageSeparator + languageCode;

    /// <summary>The pinned language code of <paramref name="font"/>, or null when it follows the game's language.</summary>
    public static string? PinnedLanguage(string? font)
    {
        if (font == null) return null;
        int at = font.IndexOf(LanguageSeparator);
        if (at < 0 || at == font.Length - 1) return null;
        return font[(at + 1)..];
    }

    /// <summary>True for the names this host knows ("default" with or without a pinned language).</summary>
    public static bool IsKnown(string? font)
    {
        if (font == null) return true;
        int at = font.IndexOf(LanguageSeparator);
        var family = at < 0 ? font.AsSpan() : font.AsSpan(0, at);
        return family.Equals(Default, StringComparison.Ordinal) && (at < 0 || at < font.Length - 1);
    }
}
