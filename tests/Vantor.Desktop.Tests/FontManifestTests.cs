/*
 * Tests the shipped font set against its manifest and the loader's refusal of bad input. The first
 * tests read the real fonts through TestFonts and check counts, scripts, languages, licence and
 * total size. The others write a small manifest into a temp folder, call FontLibrary.Load on it
 * and expect a FontLoadException whose message points to the cause. Each of those folders is
 * deleted in a finally block, so a failed assertion leaves nothing behind.
 */
using System.Text.Json;
using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

public class FontManifestTests
{
    /// <summary>
    /// Reads the file names straight from the JSON, so that the list of cases does not depend on
    /// the manifest parser being tested. Each font becomes a test case of its own, and a failure
    /// names the file.
    /// </summary>
    public static TheoryData<string> ManifestFiles()
    {
        var data = new TheoryData<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestFonts.Directory, FontManifest.FileName)));
        foreach (var f in doc.RootElement.GetProperty("fonts").EnumerateArray()) data.Add(f.GetProperty("file").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ManifestFiles))]
    public void Each_font_loads_with_the_glyph_and_character_counts_of_the_manifest(string file)
    {
        var face = TestFonts.Face(file);
        Assert.Equal(face.Entry.GlyphCount, face.GlyphCount);
        Assert.Equal(face.Entry.CodepointCount, face.CodepointCount);
        Assert.True(face.UnitsPerEm > 0);
        // Font metrics count upwards from the baseline, so the descender is negative.
        Assert.True(face.Ascender > 0 && face.Descender < 0, $"{file}: ascender {face.Ascender}, descender {face.Descender}");
        Assert.False(file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_shipped_set_has_every_script_and_cjk_face_and_its_licence()
    {
        var fonts = TestFonts.Library.Manifest.Fonts;
        // A regular face is required for each of these scripts, but a bold one only for Latin.
        foreach (var script in new[] { TextScript.Latin, TextScript.Thai, TextScript.Khmer })
            Assert.Contains(fonts, f => f.Script == script && !f.Bold);
        Assert.Contains(fonts, f => f.Script == TextScript.Latin && f.Bold);
        // One face may serve several of these languages; what matters is that each tag is claimed
        // by some CJK face.
        foreach (var lang in new[] { "zh-Hans", "zh-Hant", "ja", "ko" })
            Assert.Contains(fonts, f => f.Script == TextScript.Cjk && f.Languages.Contains(lang));
        Assert.True(File.Exists(Path.Combine(TestFonts.Directory, TestFonts.Library.Manifest.Licence)));
        // Keeps the fonts together below 10 MiB, which is 10,485,760 bytes.
        long total = fonts.Sum(f => new FileInfo(Path.Combine(TestFonts.Directory, f.File)).Length);
        Assert.True(total < 10 * 1024 * 1024, $"fonts take {total} bytes");
    }

    [Fact]
    public void Thai_face_has_nikhahit_so_sara_am_can_decompose()
    {
        var thai = TestFonts.Face("NotoSansThai-Regular.ttf");
        // Walks the Thai block from its first to its last assigned character. That takes in
        // nikhahit, U+0E4D, which with U+0E32 makes up the decomposed form of sara am, U+0E33.
        for (int cp = 0x0E01; cp <= 0x0E5B; cp++)
        {
            if (cp is >= 0x0E3B and <= 0x0E3E) continue; // unassigned
            Assert.True(thai.Covers(cp), $"U+{cp:X4} missing from the Thai face");
        }
    }

    /// <summary>
    /// Makes a new folder holding the manifest and only the fonts named, copied from the shipped
    /// set. The GUID keeps parallel runs apart. The caller must delete the folder.
    /// </summary>
    private static string WriteFixture(string manifestJson, params string[] copyFonts)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-fonts-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, FontManifest.FileName), manifestJson);
        foreach (var f in copyFonts) File.Copy(Path.Combine(TestFonts.Directory, f), Path.Combine(dir, f));
        return dir;
    }

    /// <summary>
    /// Pairs a manifest with a piece of the message it must cause. Several have more than one thing
    /// wrong, so the order of checks matters: the one without a licence also has an empty font
    /// list, yet the licence must be named. No a.ttf is ever written, so field errors must be found
    /// before the font file is looked for. OFL.txt is not written either, so stopping first at a
    /// missing licence file would fail the last case.
    /// </summary>
    public static TheoryData<string, string> BadManifests() => new()
    {
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ ", "not valid JSON" },
        { "[]", "top level" },
        { "{ \"fonts\": [] }", "licence" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [] }", "\"fonts\" is empty" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"a.ttf\", \"family\": \"A\", \"weight\": \"regular\", \"script\": \"Latin\", \"languages\": [] } ] }", "fonts[0].glyphCount" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"a.ttf\", \"family\": \"A\", \"weight\": \"heavy\", \"script\": \"Latin\", \"languages\": [], \"glyphCount\": 1, \"codepointCount\": 1 } ] }", "fonts[0].weight" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"a.ttf\", \"family\": \"A\", \"weight\": \"bold\", \"script\": \"Greek\", \"languages\": [], \"glyphCount\": 1, \"codepointCount\": 1 } ] }", "fonts[0].script" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"a.ttc\", \"family\": \"A\", \"weight\": \"bold\", \"script\": \"Latin\", \"languages\": [], \"glyphCount\": 1, \"codepointCount\": 1 } ] }", "collection" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"../a.ttf\", \"family\": \"A\", \"weight\": \"bold\", \"script\": \"Latin\", \"languages\": [], \"glyphCount\": 1, \"codepointCount\": 1 } ] }", "plain file name" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"a.ttf\", \"family\": \"A\", \"weight\": \"bold\", \"script\": \"Thai\", \"languages\": [], \"glyphCount\": 1, \"codepointCount\": 1 } ] }", "no font has script Latin" },
        { "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"missing.ttf\", \"family\": \"A\", \"weight\": \"bold\", \"script\": \"Latin\", \"languages\": [], \"glyphCount\": 1, \"codepointCount\": 1 } ] }", "missing.ttf does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void A_bad_manifest_stops_loading_with_a_message_naming_file_and_field(string json, string expected)
    {
        string dir = WriteFixture(json);
        try
        {
            var e = Assert.Throws<FontLoadException>(() => FontLibrary.Load(dir));
            Assert.Contains(expected, e.Message);
            // The folder must be in the message too, so that the reader knows which manifest was
            // loaded.
            Assert.Contains(dir, e.Message);
        }
        finally
        {
            System.IO.Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row gets one count wrong on purpose. A glyph count of -1 means "use the real one",
    /// which lets the second row pass the glyph check and reach the codepoint check.
    /// </summary>
    [Theory]
    [InlineData(1, 95, "glyphCount says 1")]
    [InlineData(-1, 7, "codepointCount says 7")]
    public void A_font_that_does_not_match_its_manifest_counts_is_rejected(int glyphCount, int codepointCount, string expected)
    {
        var real = TestFonts.Face("NotoSansThai-Regular.ttf");
        int glyphs = glyphCount > 0 ? glyphCount : real.GlyphCount;
        // The Thai font is declared as Latin because a manifest with no Latin font is refused
        // before its counts are compared.
        string json = "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"NotoSansThai-Regular.ttf\", \"family\": \"T\", \"weight\": \"regular\", " +
                      $"\"script\": \"Latin\", \"languages\": [], \"glyphCount\": {glyphs}, \"codepointCount\": {codepointCount} }} ] }}";
        string dir = WriteFixture(json, "NotoSansThai-Regular.ttf");
        try
        {
            var e = Assert.Throws<FontLoadException>(() => FontLibrary.Load(dir));
            Assert.Contains("NotoSansThai-Regular.ttf", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            System.IO.Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_rejected()
    {
        // The manifest itself is valid, so the refusal has to come from the bytes of junk.ttf.
        // That file is written after the folder is made and before Load runs.
        string json = "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"junk.ttf\", \"family\": \"J\", \"weight\": \"regular\", " +
                      "\"script\": \"Latin\", \"languages\": [], \"glyphCount\": 10, \"codepointCount\": 10 } ] }";
        string dir = WriteFixture(json);
        File.WriteAllText(Path.Combine(dir, "junk.ttf"), "this is not a font");
        try
        {
            var e = Assert.Throws<FontLoadException>(() => FontLibrary.Load(dir));
            Assert.Contains("junk.ttf", e.Message);
        }
        finally
        {
            System.IO.Directory.Delete(dir, true);
        }
    }
}
