/*
 * Checks TextShaper as a service used every frame: its measurements, its cache, the reuse of
 * dropped results and its answers to odd input. Shape returns a result held in a cache keyed by
 * text, size, language and weight, and Measure gives the size for the same inputs. BeginFrame
 * marks the point after which results the cache has dropped may be filled with new text, so a
 * caller should hold a result only within its frame. Several tests warm the cache first and then
 * require that further work allocates nothing.
 */
using Vantor.Desktop.Text;
using Vantor.Tests;

namespace Vantor.Desktop.Tests;

public class TextShaperTests
{
    [Fact]
    public void Measure_is_the_sum_of_advances_and_scales_with_size()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        // Latin and Han in one string need two faces, so the width has to add up across runs and
        // not just within one.
        var shaped = shaper.Shape("Sword Attack 攻击", 20, "zh-Hans");
        float sum = 0;
        foreach (var g in shaped.Glyphs) sum += g.Advance;
        Assert.Equal(sum, shaped.Width, 3);
        var m20 = shaper.Measure("Sword Attack 攻击", 20, "zh-Hans");
        var m40 = shaper.Measure("Sword Attack 攻击", 40, "zh-Hans");
        Assert.Equal(m20.Width * 2, m40.Width, 2);
        Assert.Equal(m20.Height * 2, m40.Height, 2);
        // a line is at least as tall as the base Latin face's ascent plus descent
        var latin = TestFonts.Face("NotoSans-Regular.ttf");
        // Descender is negative, so subtracting it adds the depth below the baseline.
        Assert.True(m20.Height >= (latin.Ascender - latin.Descender) * latin.Scale(20) - 0.01f);
    }

    [Fact]
    public void Glyph_positions_follow_the_pen()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        var shaped = shaper.Shape("AVA", 30, "en");
        var g = shaped.Glyphs;
        Assert.Equal(0f, g[0].X);
        // The pen moves by the advance alone, so each glyph starts where the previous advance
        // ended.
        Assert.Equal(g[0].X + g[0].Advance, g[1].X, 3);
        Assert.Equal(new[] { 0, 1, 2 }, g.ToArray().Select(x => x.Cluster));
        // kerning pulls A and V together compared with their plain advances
        var face = TestFonts.Face("NotoSans-Regular.ttf");
        face.TryGetGlyph('A', out uint a);
        // The face gives the unkerned advance in font units and Scale turns it into pixels at size
        // 30. The shaped advance is smaller because kerning is taken out of the first glyph of the
        // pair.
        Assert.True(g[0].Advance < face.HbFont.GetHorizontalGlyphAdvance(a) * face.Scale(30));
    }

    [Fact]
    public void Empty_text_has_no_width_but_a_line_height()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        var size = shaper.Measure("", 24, "en");
        Assert.Equal(0f, size.Width);
        // An empty label still needs room for a line, so its height comes from the face metrics
        // and exceeds the font size.
        Assert.True(size.Height > 24);
    }

    [Fact]
    public void Khmer_and_thai_lines_are_tall_enough_for_their_stacks()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        float latin = shaper.Measure("Start", 24, "km").Height;
        float khmer = shaper.Measure("ចាប់ផ្ដើម", 24, "km").Height;
        var face = TestFonts.Face("NotoSansKhmer-Regular.ttf");
        Assert.True(khmer >= latin);
        // The ascent is the taller of the Khmer and Latin faces. Both are scaled with the Khmer
        // face's factor, which holds while the two share the same units per em.
        Assert.Equal(MathF.Max(face.Ascender * face.Scale(24), TestFonts.Face("NotoSans-Regular.ttf").Ascender * face.Scale(24)),
            shaper.Shape("ចាប់ផ្ដើម", 24, "km").Ascent, 3);
    }

    [Fact]
    public void Results_are_cached_by_text_size_language_and_weight()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        var a = shaper.Shape("Start", 24, "en");
        Assert.Same(a, shaper.Shape("Start", 24, "en"));
        Assert.NotSame(a, shaper.Shape("Start", 25, "en"));
        Assert.NotSame(a, shaper.Shape("Start", 24, "de"));
        Assert.NotSame(a, shaper.Shape("Start", 24, "en", bold: true));
        // Four entries are the first text and its variants in size, language and weight; the
        // repeated call was a hit and added none.
        Assert.Equal(4, shaper.CacheCount);
        shaper.ClearCache();
        Assert.Equal(0, shaper.CacheCount);
        Assert.NotSame(a, shaper.Shape("Start", 24, "en"));
    }

    [Fact]
    public void The_cache_is_bounded_and_drops_the_least_recently_used()
    {
        using var shaper = new TextShaper(TestFonts.Library, cacheCapacity: 2);
        var one = shaper.Shape("one", 24, "en");
        var two = shaper.Shape("two", 24, "en");
        Assert.Same(one, shaper.Shape("one", 24, "en")); // "two" is now the oldest
        shaper.Shape("three", 24, "en");
        Assert.Equal(2, shaper.CacheCount);
        // This hit makes "one" the newest again, so shaping "two" on the next line drops "three"
        // and the count stays at 2.
        Assert.Same(one, shaper.Shape("one", 24, "en"));
        Assert.NotSame(two, shaper.Shape("two", 24, "en"));
        Assert.Equal(2, shaper.CacheCount);
    }

    [Fact]
    public void New_texts_drawn_once_the_cache_is_warm_allocate_nothing()
    {
        // Damage numbers: values not seen before, each swelling through a few sizes over its rise, far more of them
        // than the cache holds, one frame after another.
        using var shaper = new TextShaper(TestFonts.Library, cacheCapacity: 64);
        var texts = new string[4000];
        // The strings are made before anything is counted, since formatting a number allocates.
        for (int i = 0; i < texts.Length; i++) texts[i] = (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int next = 0;
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                shaper.BeginFrame();
                // Each frame takes six unseen numbers at sizes from 20 to 28. Two rounds of 200
                // frames use 2400 of the 4000 texts, so the index does not wrap and no number
                // comes back as a cache hit.
                for (int n = 0; n < 6; n++) shaper.Shape(texts[next++ % texts.Length], 20 + (f + n) % 9, "en");
                // This mixed Latin and Khmer line is used in each frame, so it stays among the
                // most recent entries while the numbers pass through.
                shaper.Shape("Crit 1234 ≥ ឈ្នះ", 30, "km", bold: true);
            }
        }
        // The first round fills the 64 entries and the spare results; the second must live on
        // recycled ones alone.
        Frames(200);
        Assert.Equal(0, Allocations.OnThread(() => Frames(200)));
        Assert.Equal(64, shaper.CacheCount);
    }

    [Fact]
    public void A_result_dropped_by_the_cache_stays_as_shaped_in_its_frame_and_is_refilled_in_a_later_one()
    {
        using var shaper = new TextShaper(TestFonts.Library, cacheCapacity: 2);
        shaper.BeginFrame();
        var one = shaper.Shape("one", 24, "en");
        float width = one.Width;
        shaper.Shape("two", 24, "en");
        var three = shaper.Shape("three", 24, "en"); // drops "one" in the frame that still draws it
        shaper.Shape("four", 24, "en");
        // "one" has left the cache but may still be waiting to be drawn, so its contents must not
        // be overwritten before the next BeginFrame.
        Assert.Equal("one", one.Text);
        Assert.Equal(width, one.Width);
        Assert.Equal(3, one.GlyphCount);
        Assert.NotSame(one, three);

        // The next frame refills what the cache let go in the last one, with the new text alone.
        shaper.BeginFrame();
        var longer = shaper.Shape("a longer text than any before", 24, "en");
        var five = shaper.Shape("five", 24, "en");
        // The cache holds "three" and "four", so the new text drops "three". Its last use was in
        // the previous frame, which makes the object free at once, and it comes back holding the
        // new text.
        Assert.Same(three, longer);
        Assert.Equal("a longer text than any before", longer.Text);
        // The object held 5 glyphs before and must now show exactly 29, one per character, with a
        // single run and nothing left over.
        Assert.Equal(29, longer.GlyphCount);
        Assert.Equal(1, longer.Runs.Length);
        // A new shaper has nothing to recycle, so its result is the reference for the refilled
        // one.
        using var fresh = new TextShaper(TestFonts.Library);
        Assert.Equal(fresh.Measure("five", 24, "en"), five.Size);
        Assert.Equal(fresh.Shape("five", 24, "en").GlyphCount, five.GlyphCount);
        Assert.Equal(1, five.LineCount);
    }

    [Fact]
    public void A_cached_label_shapes_again_without_allocating()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        string[] labels = { "Level 12", "攻击力 +10%", "พลังโจมตี", "ភាសាខ្មែរ" };
        // The labels span several scripts under one language, so the warm path is tested across
        // different faces. Shape and Measure are both called once before the count starts.
        foreach (var l in labels) shaper.Shape(l, 28, "th");
        foreach (var l in labels) shaper.Measure(l, 28, "th");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            foreach (var l in labels) shaper.Measure(l, 28, "th");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// NaN fails every comparison, so a plain test for size &lt;= 0 would let it through, and
    /// infinity is positive; both need a check of their own.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_size_that_is_not_positive_is_refused(float size)
    {
        using var shaper = new TextShaper(TestFonts.Library);
        Assert.Throws<ArgumentOutOfRangeException>(() => shaper.Shape("x", size, "en"));
    }

    [Fact]
    public void A_lone_surrogate_shapes_as_a_visible_glyph_instead_of_failing()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        // The unpaired surrogate is not valid Unicode, and string.Normalize throws on such text.
        // It has to become one visible glyph between a and b, which makes three.
        var shaped = shaper.Shape("a\ud800b", 20, "en");
        Assert.Equal(3, shaped.GlyphCount);
    }
}
