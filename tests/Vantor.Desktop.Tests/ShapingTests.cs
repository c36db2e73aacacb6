/*
 * Shapes text through TextShaper with the test fonts and checks the glyphs that come out: their
 * names, order, positions and the face each was taken from. A shaped glyph carries an id and a
 * FontIndex into TestFonts.Library.Faces, so the tests go back to that face whenever they need a
 * name, script, file or weight. Thai and Khmer cases cover reordering and stacked marks, Han cases
 * the choice of face by language, and the last test real against synthetic bold.
 */
using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

public class ShapingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// shaper and Dispose releases it afterwards. The font library underneath is shared and must
    /// outlive the shaper.
    /// </summary>
    private readonly TextShaper shaper = new(TestFonts.Library);

    public void Dispose() => shaper.Dispose();

    /// <summary>
    /// A glyph id has meaning only inside its own face, so the name is looked up through FontIndex.
    /// A glyph without a name shows as its number, for example gid57, which keeps a failed
    /// comparison readable.
    /// </summary>
    private string[] GlyphNames(ShapedText shaped) =>
        shaped.Glyphs.ToArray().Select(g => TestFonts.Library.Faces[g.FontIndex].GlyphName(g.GlyphId) ?? $"gid{g.GlyphId}").ToArray();

    [Theory]
    [InlineData("ยินดีต้อนรับ", "th")]
    [InlineData("ทำ", "th")]
    [InlineData("น้ำ", "th")]
    [InlineData("เริ่มเกม", "th")]
    [InlineData("สวัสดีครับ ผู้เล่น", "th")]
    [InlineData("សួស្តី", "km")]
    [InlineData("ភាសាខ្មែរ", "km")]
    [InlineData("ស្រី", "km")]
    [InlineData("ចាប់ផ្ដើម", "km")]
    public void Thai_and_khmer_runs_shape_without_missing_glyphs(string text, string language)
    {
        var shaped = shaper.Shape(text, 32, language);
        Assert.NotEqual(0, shaped.GlyphCount);
        var script = language == "th" ? TextScript.Thai : TextScript.Khmer;
        // Glyph 0 is the font's missing-glyph box, so a zero id means that no face had the
        // character. The script check covers the space in the fifth case too: it must come from
        // the Thai face rather than break the run in two.
        foreach (var g in shaped.Glyphs)
        {
            Assert.NotEqual(0u, g.GlyphId);
            Assert.Equal(script, TestFonts.Library.Faces[g.FontIndex].Script);
        }
        Assert.True(shaped.Width > 0);
    }

    // Expected sequences are what hb-shape prints for the same text with the full Noto fonts.
    [Theory]
    [InlineData("ทำ", "th", "uni0E17 uni0E4D uni0E32")]               // sara am splits into nikhahit + sara aa
    [InlineData("น้ำ", "th", "uni0E19 uni0E4D uni0E49.small uni0E32")] // tone mark sits between, in its small form
    [InlineData("ยินดี", "th", "uni0E22 uni0E34 uni0E19 uni0E14 uni0E35")]
    [InlineData("សួស្តី", "km", "uni179F uni17BD uni179F uni17D2178F uni17B8")]        // coeng ta becomes one subscript glyph
    [InlineData("ស្រី", "km", "uni17D2179A uni179F uni17B8")]                          // coeng ro moves before its base
    [InlineData("ភាសាខ្មែរ", "km", "uni179717B6 uni179F17B6 uni17C2 uni1781 uni17D21798 uni179A")] // vowel e moves before kha
    public void Shaping_gives_the_glyphs_harfbuzz_gives(string text, string language, string expected)
    {
        var shaped = shaper.Shape(text, 32, language);
        Assert.Equal(expected, string.Join(" ", GlyphNames(shaped)));
    }

    [Fact]
    public void Khmer_pre_base_vowel_is_placed_left_of_its_consonant()
    {
        var shaped = shaper.Shape("ខ្មែរ", 40, "km");
        var names = GlyphNames(shaped);
        int vowel = Array.IndexOf(names, "uni17C2");
        int kha = Array.IndexOf(names, "uni1781");
        // IndexOf gives -1 for an absent name, and a missing vowel with kha at 0 would satisfy the
        // second condition alone, so the first one is needed.
        Assert.True(vowel >= 0 && kha == vowel + 1, string.Join(" ", names));
        Assert.True(shaped.Glyphs[vowel].X < shaped.Glyphs[kha].X);
        // all of the syllable is one cluster, starting at the consonant
        Assert.Equal(0, shaped.Glyphs[vowel].Cluster);
    }

    [Fact]
    public void Thai_marks_take_no_advance_and_sit_over_their_base()
    {
        var shaped = shaper.Shape("ต้อง", 40, "th");
        var names = GlyphNames(shaped);
        // Matching by prefix also accepts a variant such as uni0E49.small. The mark must be past
        // index 0 because the glyph before it is read as its base.
        int mark = Array.FindIndex(names, n => n.StartsWith("uni0E49", StringComparison.Ordinal));
        Assert.True(mark > 0, string.Join(" ", names));
        Assert.Equal(0f, shaped.Glyphs[mark].Advance);
        var baseGlyph = shaped.Glyphs[mark - 1];
        // One pixel of slack on the left allows for a mark whose offset pulls it slightly back
        // over the base.
        Assert.InRange(shaped.Glyphs[mark].X, baseGlyph.X - 1, baseGlyph.X + baseGlyph.Advance);
    }

    [Fact]
    public void Decomposed_input_is_normalised_before_shaping()
    {
        var composed = shaper.Shape("Tiếng Việt", 24, "vi");
        // Both vowels are spelt as a plain e with two combining marks. Composing them gives back
        // the ten characters of the first string, which the shaped Text must then hold.
        var decomposed = shaper.Shape("Tie\u0302\u0301ng Vie\u0323\u0302t", 24, "vi");
        Assert.Equal("Tiếng Việt", decomposed.Text);
        Assert.Equal(composed.Glyphs.ToArray().Select(g => g.GlyphId), decomposed.Glyphs.ToArray().Select(g => g.GlyphId));
    }

    [Theory]
    [InlineData("zh-Hans", "NotoSansCJKsc-Regular.otf")]
    [InlineData("zh-Hant", "NotoSansCJKtc-Regular.otf")]
    [InlineData("ja", "NotoSansCJKjp-Regular.otf")]
    [InlineData("ko", "NotoSansCJKkr-Regular.otf")]
    [InlineData("en", "NotoSansCJKsc-Regular.otf")]
    public void Han_characters_use_the_face_of_the_language(string language, string file)
    {
        // The "en" case shows the fallback: a language with no Han face of its own gets the
        // Simplified Chinese one.
        var shaped = shaper.Shape("攻击", 24, language);
        foreach (var g in shaped.Glyphs)
        {
            Assert.Equal(file, TestFonts.Library.Faces[g.FontIndex].Entry.File);
            Assert.NotEqual(0u, g.GlyphId);
        }
    }

    [Fact]
    public void Cjk_faces_draw_their_own_regional_forms()
    {
        // the ideographic full stop sits in the corner in Simplified Chinese and centred in Traditional
        using var r = new GlyphRasterizer(TestFonts.Library);
        // The bitmap's offset and size are enough to tell the two forms apart, because a full stop
        // in the corner and one in the centre have different boxes.
        string Draw(string language)
        {
            var g = shaper.Shape("。", 48, language).Glyphs[0];
            var bmp = r.Rasterize(g.FontIndex, g.GlyphId, 48);
            return $"{bmp.Left},{bmp.Top},{bmp.Width},{bmp.Height}";
        }
        Assert.NotEqual(Draw("zh-Hans"), Draw("zh-Hant"));
    }

    [Fact]
    public void Bold_uses_the_bold_face_or_marks_glyphs_for_synthetic_bold()
    {
        var regular = shaper.Shape("Attack", 24, "en");
        var bold = shaper.Shape("Attack", 24, "en", bold: true);
        Assert.True(TestFonts.Library.Faces[bold.Glyphs[0].FontIndex].Bold);
        // A real bold face must not be thickened a second time, so the flag stays off here.
        Assert.All(bold.Glyphs.ToArray(), g => Assert.False(g.Embolden));
        Assert.True(bold.Width > regular.Width);

        // the symbol faces come in regular only
        var star = shaper.Shape("★", 24, "en", bold: true);
        Assert.True(star.Glyphs[0].Embolden);
        var plainStar = shaper.Shape("★", 24, "en");
        // Synthetic bold widens the stroke, so the advance grows by the same EmboldenWidth;
        // otherwise neighbouring glyphs would close up.
        Assert.Equal(plainStar.Glyphs[0].Advance + GlyphRasterizer.EmboldenWidth(24), star.Glyphs[0].Advance, 3);
    }
}
