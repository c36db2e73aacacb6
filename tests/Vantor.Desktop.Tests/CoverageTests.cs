/*
 * Checks that the shipped fonts can show the characters used by the game's JSON tables and the UI.
 * TableStrings gathers the text of a folder, and Uncovered looks up each character in the font
 * library and returns one report line for each one missing. The first two tests expect no such
 * lines; the last feeds in a character known to be missing, to prove that the check can fail and
 * that its message is useful.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

public class CoverageTests
{
    /// <summary>Every string value (and member name) of every *.json in a folder, with the file it came from.</summary>
    internal static List<(string File, string Text)> TableStrings(string dir)
    {
        var list = new List<(string, string)>();
        // Folder listings have no promised order; sorting keeps the file named in a report the
        // same on each machine.
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Walk(doc.RootElement, file, list);
        }
        return list;
    }

    /// <summary>
    /// Recurses through arrays and objects, keeping the file name beside each string. Numbers,
    /// booleans and nulls match no case and add nothing.
    /// </summary>
    private static void Walk(JsonElement e, string file, List<(string, string)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                into.Add((file, e.GetString()!));
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, file, into);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    into.Add((file, p.Name));
                    Walk(p.Value, file, into);
                }
                break;
        }
    }

    /// <summary>One line per character no shipped font maps: the character, its code point and the string it came from.</summary>
    internal static List<string> Uncovered(FontLibrary fonts, IEnumerable<(string File, string Text)> strings)
    {
        var missing = new List<string>();
        // Code points already listed, so a character used in many strings is reported once, with
        // the first string that has it.
        var reported = new HashSet<int>();
        foreach (var (file, text) in strings)
        {
            // Composing first means that "e" plus a combining acute is looked up as the single
            // character é. Runes join surrogate pairs, so characters above U+FFFF are looked up
            // whole.
            foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
            {
                // Line breaks and tabs need no glyph.
                if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control) continue;
                if (fonts.FindCovering(rune.Value) != null || !reported.Add(rune.Value)) continue;
                missing.Add($"'{rune}' U+{rune.Value:X4} in {Path.GetFileName(file)}: \"{text}\"");
            }
        }
        return missing;
    }

    /// <summary>
    /// VANTOR_DATA_DIR points the check at other tables; an empty value counts as unset.
    /// </summary>
    private static string DataDirectory =>
        Environment.GetEnvironmentVariable("VANTOR_DATA_DIR") is { Length: > 0 } custom
            ? custom
            : Path.Combine(TestFonts.RepoRoot, "src", "Vantor.Game", "Data");

    [Fact]
    public void Every_character_of_every_data_table_is_in_a_shipped_font()
    {
        string dir = DataDirectory;
        Assert.True(Directory.Exists(dir), $"The data tables are missing from {dir}.");
        // A folder without tables would otherwise pass with nothing checked.
        Assert.NotEmpty(Directory.GetFiles(dir, "*.json"));
        var strings = TableStrings(dir);
        var missing = Uncovered(TestFonts.Library, strings);
        Assert.True(missing.Count == 0,
            $"{missing.Count} characters of {dir} have no font; re-run tools/subset-fonts.sh:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Characters_the_ui_always_needs_are_in_a_shipped_font()
    {
        const string always = "0123456789+-×÷%:/.,!?…·•–—“”‘’«»€$¥£₫ ★☆▶▲▼◀●○■□✓✔✕✖←→↑↓♥∞−、。「」『』【】！？（），：；～＋％";
        Assert.Empty(Uncovered(TestFonts.Library, new[] { ("ui", always) }));
    }

    [Fact]
    public void An_uncovered_character_is_named_with_its_code_point_and_string()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-cover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The JSON escapes are a surrogate pair: 0x10000 + 0x380 gives U+10380. The number and
            // the plain "Go" must add no report line.
            File.WriteAllText(Path.Combine(dir, "t.json"), "{ \"Speech\": [ { \"key\": 1, \"value\": [ \"Go\", \"Go \\ud800\\udf80!\" ] } ] }");
            var missing = Uncovered(TestFonts.Library, TableStrings(dir));
            var line = Assert.Single(missing);
            Assert.Contains("U+10380", line);
            Assert.Contains("t.json", line);
            Assert.Contains("\"Go \U00010380!\"", line);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
