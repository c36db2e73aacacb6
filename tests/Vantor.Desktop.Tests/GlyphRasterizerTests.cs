/*
 * Checks the bitmaps GlyphRasterizer draws from the test fonts: size, place on the baseline, open
 * holes, emboldening and refused arguments. Most tests first shape a short text to get a font
 * index and glyph id, then rasterize that pair and inspect the alpha bytes, where 255 is full
 * coverage. Rasterize returns a bitmap of its own, while RasterizeShared reuses pixels between
 * calls, so a shared result has to be read before the next shared call.
 */
using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

public class GlyphRasterizerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither object carries state
    /// from one case to the next; Dispose releases both afterwards.
    /// </summary>
    private readonly GlyphRasterizer rasterizer = new(TestFonts.Library);
    private readonly TextShaper shaper = new(TestFonts.Library);

    public void Dispose()
    {
        rasterizer.Dispose();
        shaper.Dispose();
    }

    /// <summary>
    /// Draws only the first glyph of the shaped text, so the text should be one that shapes to a
    /// single glyph.
    /// </summary>
    private GlyphBitmap Draw(string ch, string language, float size, bool embolden = false)
    {
        var g = shaper.Shape(ch, size, language).Glyphs[0];
        return rasterizer.Rasterize(g.FontIndex, g.GlyphId, size, embolden);
    }

    /// <summary>
    /// Counts pixels at least about half covered, which leaves out faint anti-aliased edges.
    /// </summary>
    private static int Covered(GlyphBitmap b) => b.Alpha.Count(a => a >= 128);

    [Theory]
    [InlineData("A", "en", 40f, false)]
    [InlineData("8", "en", 23f, true)]
    [InlineData("字", "zh-Hans", 31f, false)]
    public void The_shared_bitmap_holds_the_same_glyph_and_a_warm_one_allocates_nothing(string ch, string language, float size, bool embolden)
    {
        var g = shaper.Shape(ch, size, language).Glyphs[0];
        // Kept as the reference. It also makes the rasterizer meet this glyph and size before the
        // measured call.
        var own = rasterizer.Rasterize(g.FontIndex, g.GlyphId, size, embolden);
        // A bigger glyph first, so the shared pixels hold more than this one needs.
        var big = shaper.Shape("W", 120f, "en").Glyphs[0];
        rasterizer.RasterizeShared(big.FontIndex, big.GlyphId, 120f, embolden);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var shared = rasterizer.RasterizeShared(g.FontIndex, g.GlyphId, size, embolden);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((own.Width, own.Height, own.Left, own.Top), (shared.Width, shared.Height, shared.Left, shared.Top));
        // The shared array may be longer than the glyph, so only its first Width × Height bytes
        // mean anything.
        Assert.Equal(own.Alpha, shared.Alpha.AsSpan(0, own.Width * own.Height).ToArray());
        Assert.Equal(0, allocated);
        // What the glyph atlas stores from the shared bitmap is the glyph itself.
        var atlas = new GlyphAtlas(256, 64, 256);
        // The atlas has to go by the bitmap's Width and Height here, because the array's length
        // may belong to the bigger glyph drawn before.
        Assert.True(atlas.TryAdd(new GlyphKey(g.FontIndex, g.GlyphId, (int)size, embolden), shared, out var slot));
        for (int y = 0; y < own.Height; y++)
            for (int x = 0; x < own.Width; x++)
                Assert.Equal(own.Alpha[y * own.Width + x], atlas.Coverage[(slot.Y + y) * atlas.Width + slot.X + x]);
    }

    [Fact]
    public void Latin_capital_a_is_drawn_at_cap_height_on_the_baseline()
    {
        var a = Draw("A", "en", 40);
        Assert.False(a.IsEmpty);
        Assert.Equal(a.Width * a.Height, a.Alpha.Length);
        // Noto Sans caps are 0.714 em tall and stand on the baseline
        Assert.InRange(a.Top, 27, 30);
        // 0.714 × 40 is 28.56 pixels; the range leaves room for rounding outwards to whole rows.
        Assert.InRange(a.Height, 28, 31);
        Assert.Contains((byte)255, a.Alpha);
        Assert.Contains(a.Alpha, v => v is > 0 and < 255); // anti-aliased edges
        // the apex is narrow, the feet are wide
        int Row(int y) => Enumerable.Range(0, a.Width).Count(x => a.Alpha[y * a.Width + x] >= 128);
        // The rows next to the outermost ones are compared, since the very first and last may be
        // only faintly covered.
        Assert.True(Row(1) < Row(a.Height - 2));
    }

    [Fact]
    public void Counters_stay_empty()
    {
        // nonzero fill must leave the hole of O open
        var o = Draw("O", "en", 64);
        Assert.True(o.Alpha[(o.Height / 2) * o.Width + o.Width / 2] == 0);
        Assert.True(Covered(o) > 100);
    }

    [Theory]
    [InlineData("中", "zh-Hans")]
    [InlineData("繁", "zh-Hant")]
    [InlineData("語", "ja")]
    [InlineData("한", "ko")]
    public void Cjk_glyphs_from_cff_outlines_are_drawn(string ch, string language)
    {
        var g = shaper.Shape(ch, 48, language).Glyphs[0];
        Assert.NotEqual(0u, g.GlyphId); // language names are always in the subsets
        var b = rasterizer.Rasterize(g.FontIndex, g.GlyphId, 48);
        Assert.False(b.IsEmpty);
        // At 48 pixels these characters fill most of a square em, so a much narrower or wider
        // bitmap means a wrong scale.
        Assert.InRange(b.Width, 30, 50);
        Assert.True(Covered(b) > 150, $"{Covered(b)} covered pixels");
    }

    [Fact]
    public void Cjk_glyph_in_every_cjk_face_is_drawn()
    {
        foreach (var face in TestFonts.Library.Faces.Where(f => f.Script == TextScript.Cjk))
        {
            Assert.True(face.TryGetGlyph('、', out uint gid), face.Entry.File);
            // The comma is small, so it only has to be non-empty; the full-width digit below must
            // also cover more than 10 pixels.
            Assert.False(rasterizer.Rasterize(face.Index, gid, 32).IsEmpty, face.Entry.File);
            Assert.True(face.TryGetGlyph('１', out gid), face.Entry.File);
            Assert.True(Covered(rasterizer.Rasterize(face.Index, gid, 32)) > 10, face.Entry.File);
        }
    }

    [Theory]
    [InlineData(" ", "en")]
    [InlineData("　", "ja")]
    public void Spaces_give_an_empty_bitmap(string ch, string language)
    {
        var b = Draw(ch, language, 32);
        Assert.True(b.IsEmpty);
        Assert.Empty(b.Alpha);
    }

    [Fact]
    public void Thai_and_khmer_marks_are_drawn_above_or_below_the_baseline()
    {
        var shaped = shaper.Shape("ที่", 40, "th");
        var mark = rasterizer.Rasterize(shaped.Glyphs[1].FontIndex, shaped.Glyphs[1].GlyphId, 40);
        Assert.False(mark.IsEmpty);
        // Top is the height of the upper edge above the baseline, so Top - Height is the lower
        // edge. At size 40 even that edge must be more than 15 pixels up.
        Assert.True(mark.Top - mark.Height > 15, "the Thai mark should sit high above the baseline");

        shaped = shaper.Shape("ស្តី", 40, "km");
        // Looked up by glyph name because shaping decides its position in the run. First throws if
        // the subscript was not formed, which fails the test as well.
        var sub = shaped.Glyphs.ToArray().First(g => TestFonts.Library.Faces[g.FontIndex].GlyphName(g.GlyphId) == "uni17D2178F");
        var b = rasterizer.Rasterize(sub.FontIndex, sub.GlyphId, 40);
        // The bitmap is placed relative to the glyph's own origin, so the vertical offset from
        // shaping is added before comparing with the baseline.
        Assert.True(b.Top - b.Height + sub.Y < 0, "the subscript consonant should reach below the baseline");
    }

    [Fact]
    public void Sizes_scale_the_bitmap()
    {
        var small = Draw("H", "en", 16);
        var big = Draw("H", "en", 64);
        // 64 is four times 16, but rounding in the small bitmap is multiplied by four too, hence
        // the 3 pixels of slack.
        Assert.InRange(big.Height, small.Height * 4 - 3, small.Height * 4 + 3);
    }

    [Fact]
    public void Synthetic_bold_widens_and_darkens()
    {
        var plain = Draw("l", "en", 48);
        var bold = Draw("l", "en", 48, embolden: true);
        // Emboldening adds its width rounded up to whole pixels and works sideways only, so the
        // height must not change.
        Assert.Equal(plain.Width + (int)MathF.Ceiling(GlyphRasterizer.EmboldenWidth(48)), bold.Width);
        Assert.Equal(plain.Height, bold.Height);
        Assert.True(Covered(bold) > Covered(plain));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => rasterizer.Rasterize(-1, 1, 20));
        // Valid font indices end at Count - 1, so Count is the first one past the end; the glyph
        // id below tests its own limit in the same way.
        Assert.Throws<ArgumentOutOfRangeException>(() => rasterizer.Rasterize(TestFonts.Library.Faces.Count, 1, 20));
        Assert.Throws<ArgumentOutOfRangeException>(() => rasterizer.Rasterize(0, (uint)TestFonts.Library.Faces[0].GlyphCount, 20));
        Assert.Throws<ArgumentOutOfRangeException>(() => rasterizer.Rasterize(0, 1, 0));
    }

    [Fact]
    public void The_missing_glyph_box_is_drawn()
    {
        // glyph 0 keeps its outline so a missing character shows as a box, not as nothing
        Assert.False(rasterizer.Rasterize(0, 0, 32).IsEmpty);
    }
}
