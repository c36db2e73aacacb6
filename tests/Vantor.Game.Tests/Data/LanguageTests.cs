/*
 * Checks how a language index is chosen and then used to look up a text. The index comes from a
 * platform language plus a locale string, from the desktop's environment variables, or from a
 * command-line code; the desktop route returns a pair that must go through FromSystem before it is
 * an index. The last test sets an index on a loaded text table and shows that blank entries fall
 * back to entry 0, English.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Tests.Data;

public class LanguageTests
{
    /// <summary>
    /// A specific platform language decides alone: Chinese with locale "en" still gives 1. English
    /// and Other let the locale override them, so English with "ms" gives 6. "kmms" gives 6 and not
    /// 8, so ms wins over km, and an empty or null locale ends at 0.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "ms", 2)]
    [InlineData(SystemLanguage.Chinese, "en", 1)]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", 1)]
    [InlineData(SystemLanguage.Japanese, "ja", 3)]
    [InlineData(SystemLanguage.Korean, "ko", 4)]
    [InlineData(SystemLanguage.Thai, "th", 5)]
    [InlineData(SystemLanguage.Indonesian, "id", 7)]
    [InlineData(SystemLanguage.Vietnamese, "vi", 9)]
    [InlineData(SystemLanguage.Spanish, "es", 10)]
    [InlineData(SystemLanguage.German, "de", 11)]
    [InlineData(SystemLanguage.French, "fr", 12)]
    [InlineData(SystemLanguage.English, "en", 0)]
    [InlineData(SystemLanguage.English, "ms", 6)]
    [InlineData(SystemLanguage.Other, "ms", 6)]
    [InlineData(SystemLanguage.Other, "km", 8)]
    [InlineData(SystemLanguage.Other, "kmms", 6)]
    [InlineData(SystemLanguage.Other, "", 0)]
    [InlineData(SystemLanguage.Unknown, null, 0)]
    public void The_system_language_maps_to_its_index(SystemLanguage system, string? locale, int index) =>
        Assert.Equal(index, LanguageSelection.FromSystem(system, locale));

    [Theory]
    [InlineData("zh_TW.UTF-8", 2)]
    [InlineData("zh_CN.UTF-8", 1)]
    [InlineData("zh_Hant_HK", 2)]
    [InlineData("ms_MY.UTF-8", 6)]
    [InlineData("km_KH", 8)]
    [InlineData("de_DE@euro", 11)]
    [InlineData("pt_BR.UTF-8", 0)]
    [InlineData("C", 0)]
    public void The_desktop_reads_the_unix_locale_variables(string lang, int index)
    {
        var vars = new Dictionary<string, string?> { ["LANG"] = lang };
        // Variables other than LANG read as null here, and the invariant culture keeps the
        // language of the test machine out of the result.
        var (system, code) = LanguageSelection.DetectDesktop(v => vars.GetValueOrDefault(v), CultureInfo.InvariantCulture);
        // On Windows the detection still runs, but its result is not compared with the Unix
        // expectations.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(index, LanguageSelection.FromSystem(system, code));
    }

    [Fact]
    public void Language_wins_over_lang_and_the_first_of_a_list_counts()
    {
        if (OperatingSystem.IsWindows()) return;
        // LANGUAGE holds a colon-separated list, so its first entry ja must give 3; reading LANG
        // first would lead to French, 12.
        var vars = new Dictionary<string, string?> { ["LANGUAGE"] = "ja:en", ["LANG"] = "fr_FR.UTF-8" };
        var (system, code) = LanguageSelection.DetectDesktop(v => vars.GetValueOrDefault(v), CultureInfo.InvariantCulture);
        Assert.Equal(3, LanguageSelection.FromSystem(system, code));
    }

    /// <summary>
    /// An unlisted code gives -1, which a caller can tell from English, while the same pt in a
    /// locale variable gives 0.
    /// </summary>
    [Theory]
    [InlineData("en", 0)]
    [InlineData("zh-Hant", 2)]
    [InlineData("km", 8)]
    [InlineData("fr", 12)]
    [InlineData("pt", -1)]
    public void Command_line_codes_map_to_indexes(string code, int index) => Assert.Equal(index, LanguageSelection.FromCode(code));

    /// <summary>
    /// Language 2 has a blank text and language 5 is padded with one, so both show entry 0.
    /// Language 0 has nothing to fall back on: its blank stays blank although entry 1 holds "b".
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "a", "b", "c" }, "a")]
    [InlineData(2, new[] { "a", "b", "" }, "a")]
    [InlineData(1, new[] { "a", "b", "c" }, "b")]
    [InlineData(0, new[] { "", "b" }, "")]
    [InlineData(0, new string[0], "")]
    public void Texts_fall_back_to_english_entry_by_entry(int language, string[] texts, string expected)
    {
        // The table holds one text per language; the ones not given are blank.
        var all = texts.Concat(Enumerable.Repeat("", LanguageSelection.Codes.Length - texts.Length));
        var json = "{\"Speech\":[{\"key\":100,\"value\":[" + string.Join(",", all.Select(t => "\"" + t + "\"")) + "]}]}";
        var game = new GameContext(new Scene());
        game.Tables = new GameTables(new(), new(), new(), LanguageManager.Parse(json));
        game.Language.Chosen = language;
        game.Language.Start();
        Assert.Equal(expected, game.Language.GetTextByKey(LanguageKey.游戏界面_0));
        // This key has no row in the table, and the lookup answers with an empty text instead of
        // throwing.
        Assert.Equal("", game.Language.GetTextByKey(LanguageKey.主页_3));
    }
}
