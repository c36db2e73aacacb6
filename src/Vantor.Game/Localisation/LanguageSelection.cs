using System.Globalization;

namespace Vantor.Game.Localisation;

/// <summary>The operating system's interface language, as the language choice sees it.</summary>
public enum SystemLanguage
{
    Unknown, English, Chinese, ChineseSimplified, ChineseTraditional, Japanese, Korean, Thai,
    Indonesian, Vietnamese, Spanish, German, French, Other,
}

/// <summary>Chooses the language index (0 English … 12 French) from the system language and the locale code.</summary>
public static class LanguageSelection
{
    /// <summary>The thirteen language codes in index order, as --lang takes them.</summary>
    public static readonly string[] Codes = { "en", "zh-Hans", "zh-Hant", "ja", "ko", "th", "ms", "id", "km", "vi", "es", "de", "fr" };

    /// <summary>Maps a system language; only an unlisted one falls back to the locale code ("ms" before "km").</summary>
    public static int FromSystem(SystemLanguage system, string? localeCode)
    {
        switch (system)
        {
            case SystemLanguage.Chinese:
            case SystemLanguage.ChineseSimplified: return 1;
            case SystemLanguage.ChineseTraditional: return 2;
            case SystemLanguage.Japanese: return 3;
            case SystemLanguage.Korean: return 4;
            case SystemLanguage.Thai: return 5;
            case SystemLanguage.Indonesian: return 7;
            case SystemLanguage.Vietnamese: return 9;
            case SystemLanguage.Spanish: return 10;
            case SystemLanguage.German: return 11;
            case SystemLanguage.French: return 12;
        }
        string code = string.IsNullOrEmpty(localeCode) ? "en" : localeCode.ToLowerInvariant();
        if (code.Contains("ms", StringComparison.Ordinal)) return 6;
        if (code.Contains("km", StringComparison.Ordinal)) return 8;
        return 0;
    }

    /// <summary>The index of a --lang code, or -1 when it is not one of <see cref="Codes"/>.</summary>
    public static int FromCode(string code)
    {
        for (int i = 0; i < Codes.Length; i++)
            if (string.Equals(Codes[i], code, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>
    /// Reads the desktop's interface language: on Linux and other Unix systems LANGUAGE, LC_ALL, LC_MESSAGES
    /// and LANG (first non-empty, "C"/"POSIX" meaning unset), elsewhere the current UI culture.
    /// Returns the system language and the bare language code ("en" when nothing can be read).
    /// </summary>
    public static (SystemLanguage language, string localeCode) DetectDesktop(Func<string, string?> getEnv, CultureInfo uiCulture)
    {
        string? name = null;
        if (!OperatingSystem.IsWindows())
        {
            foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = getEnv(variable);
                if (string.IsNullOrWhiteSpace(value)) continue;
                // LANGUAGE may list several, "zh_TW:zh_CN"; take the first. Drop ".UTF-8" and "@euro".
                var first = value.Split(':')[0].Split('.')[0].Split('@')[0];
                if (first is "C" or "POSIX" || first.Length == 0) continue;
                name = first.Replace('_', '-');
                break;
            }
        }
        name ??= uiCulture.Name;
        return Classify(name);
    }

    /// <summary>Classifies a culture name such as "zh-TW", "zh-Hant-HK", "pt-BR" or "ms".</summary>
    public static (SystemLanguage language, string localeCode) Classify(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return (SystemLanguage.Unknown, "en");
        var parts = cultureName.Split('-');
        string lang = parts[0].ToLowerInvariant();
        string rest = cultureName.Length > lang.Length ? cultureName[(lang.Length + 1)..].ToUpperInvariant() : "";
        var system = lang switch
        {
            "en" => SystemLanguage.English,
            "zh" => rest.Contains("HANT") || rest.Contains("TW") || rest.Contains("HK") || rest.Contains("MO")
                ? SystemLanguage.ChineseTraditional
                : rest.Length == 0 ? SystemLanguage.Chinese : SystemLanguage.ChineseSimplified,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "th" => SystemLanguage.Thai,
            "id" or "in" => SystemLanguage.Indonesian,
            "vi" => SystemLanguage.Vietnamese,
            "es" => SystemLanguage.Spanish,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "" => SystemLanguage.Unknown,
            _ => SystemLanguage.Other,
        };
        return (system, lang.Length == 0 ? "en" : lang);
    }
}
