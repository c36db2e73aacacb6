/*
 * Checks the gallery's language samples: one per language code in order, covered by the test
 * fonts, and shaped without missing glyphs. Samples turns the gallery list into one theory case
 * per language, while the last test looks closely at Thai and Khmer, where glyph positions and
 * order differ from the written text. The tests share TestFonts.Library, but each makes and
 * disposes its own shaper.
 */
using Vantor.Desktop.Text;
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Localisation;
using Vantor.Game;

namespace Vantor.Desktop.Tests;

public class GalleryTextTests
{
    public static TheoryData<string, string> Samples()
    {
        var data = new TheoryData<string, string>();
        foreach (var (code, text) in Gallery.LanguageSamples) data.Add(code, text);
        return data;
    }

    [Fact]
    public void The_gallery_has_one_sample_per_language_in_index_order()
    {
        // Comparing the sequences checks order as well as content, so a moved, missing or doubled
        // sample fails.
        Assert.Equal(LanguageSelection.Codes, Gallery.LanguageSamples.Select(s => s.Code));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_language_sample_is_in_the_fonts_and_shapes_without_missing_glyphs(string code, string text)
    {
        // Tags are stripped first, so their characters are neither looked up in the fonts nor
        // shaped.
        string shown = RichText.StripTags(text);
        Assert.Empty(CoverageTests.Uncovered(TestFonts.Library, new[] { ("Gallery.cs", shown) }));
        using var shaper = new TextShaper(TestFonts.Library);
        foreach (bool bold in new[] { false, true })
        {
            var shaped = shaper.Shape(shown, 30, code, bold);
            Assert.DoesNotContain(shaped.Glyphs.ToArray(), g => g.GlyphId == 0);
        }
    }

    [Fact]
    public void Thai_and_khmer_samples_are_shaped_by_their_own_faces_with_marks_placed_and_vowels_reordered()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        // Index 5 must be the Thai sample; the order test above ties that position to
        // LanguageSelection.Codes.
        var thai = shaper.Shape(RichText.StripTags(Gallery.LanguageSamples[5].Text), 30, "th");
        var thaiFace = TestFonts.Face("NotoSansThai-Regular.ttf");
        // Marks are moved onto their consonants by the font's anchors: some glyph sits away from the pen.
        float pen = 0;
        bool moved = false;
        foreach (var g in thai.Glyphs)
        {
            // An unmoved glyph has X equal to the advances summed before it and Y of 0; the 0.1
            // tolerance absorbs rounding.
            if (g.FontIndex == thaiFace.Index && (MathF.Abs(g.X - pen) > 0.1f || g.Y != 0f)) moved = true;
            pen += g.Advance;
        }
        Assert.True(moved);

        var khmerFace = TestFonts.Face("NotoSansKhmer-Regular.ttf");
        var word = shaper.Shape("ត្រៀម", 30, "km").Glyphs.ToArray();
        Assert.All(word, g => Assert.Equal(khmerFace.Index, g.FontIndex));
        // The vowel sign and the subscript ro are written after ត but drawn before it.
        Assert.True(khmerFace.TryGetGlyph(0x178F, out uint ta));
        Assert.NotEqual(ta, word[0].GlyphId);
        Assert.Contains(word, g => g.GlyphId == ta);
    }
}
