/*
 * Exercises GlyphAtlas, which packs glyph bitmaps into one coverage page, through the calls a
 * renderer makes: TryAdd to place a glyph, TryGet to find it and TakeDirtyRows to learn what to
 * upload. Most tests use made-up bitmaps from Bitmap and keys from Key, so sizes and pixel values
 * are known exactly; the last one feeds shaped text through the real rasterizer. TakeDirtyRows
 * also resets what it reports, so several tests call it once, ignoring the result, to start from a
 * clean state before the step they check.
 */
using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

public class GlyphAtlasTests
{
    /// <summary>
    /// Pixel values climb from the seed and repeat after 200, so with seed 1 they run 1, 2, up to
    /// 200 and start over. Neighbouring pixels differ, which makes a shifted or badly strided copy
    /// show up.
    /// </summary>
    private static GlyphBitmap Bitmap(int w, int h, byte seed = 1)
    {
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = (byte)(seed + i % 200);
        return new GlyphBitmap(w, h, -1, h - 2, alpha);
    }

    /// <summary>
    /// Fixes the font at 0 with no emboldening, so keys differ only by glyph number and size.
    /// </summary>
    private static GlyphKey Key(uint glyph, int size = 20) => new(0, glyph, size, false);

    /// <summary>
    /// The comparisons are strict, so cells that only share an edge do not overlap: X 0 with width
    /// 10 and X 10 give false.
    /// </summary>
    private static bool Overlap(GlyphSlot a, GlyphSlot b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Glyphs_are_packed_apart_from_each_other_and_the_opaque_block_with_their_pixels_copied()
    {
        var atlas = new GlyphAtlas(128, 64, 256);
        // The opaque block goes in as entry 0 so the overlap check covers it too. Its bitmap is
        // only a filler, which is why the pixel comparison skips the first entry.
        var placed = new List<(GlyphSlot Slot, GlyphBitmap Bitmap)> { (atlas.White, Bitmap(GlyphAtlas.WhiteSize, GlyphAtlas.WhiteSize)) };
        for (uint g = 0; g < 40; g++)
        {
            // Widths run from 5 to 23 in steps of 3 and heights from 6 to 22 in steps of 4. The
            // cycles of 7 and 5 give 35 different sizes before one repeats.
            var bmp = Bitmap(5 + (int)(g % 7) * 3, 6 + (int)(g % 5) * 4, (byte)g);
            Assert.True(atlas.TryAdd(Key(g), bmp, out var slot));
            Assert.Equal((bmp.Width, bmp.Height, bmp.Left, bmp.Top), (slot.Width, slot.Height, slot.Left, slot.Top));
            Assert.InRange(slot.X, GlyphAtlas.Gap, atlas.Width - slot.Width - GlyphAtlas.Gap);
            Assert.InRange(slot.Y, GlyphAtlas.Gap, atlas.Height - slot.Height - GlyphAtlas.Gap);
            placed.Add((slot, bmp));
        }
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                // The gap counts as part of a cell: bilinear sampling must never reach a neighbour.
                var a = placed[i].Slot;
                var b = placed[j].Slot;
                // Growing one of the two cells is enough: if the grown one misses the other, they
                // are at least Gap apart.
                var grown = a with { X = a.X - GlyphAtlas.Gap, Y = a.Y - GlyphAtlas.Gap, Width = a.Width + 2 * GlyphAtlas.Gap, Height = a.Height + 2 * GlyphAtlas.Gap };
                Assert.False(Overlap(grown, b), $"{a} touches {b}");
            }
        }
        foreach (var (slot, bmp) in placed.Skip(1))
            for (int y = 0; y < bmp.Height; y++)
                for (int x = 0; x < bmp.Width; x++)
                    Assert.Equal(bmp.Alpha[y * bmp.Width + x], atlas.Coverage[(slot.Y + y) * atlas.Width + slot.X + x]);
        var w = atlas.White;
        // Walks the block with one counter: i / Width is the row and i % Width the column.
        Assert.All(Enumerable.Range(0, w.Width * w.Height), i => Assert.Equal(255, atlas.Coverage[(w.Y + i / w.Width) * atlas.Width + w.X + i % w.Width]));
    }

    [Fact]
    public void A_glyph_asked_again_is_found_where_it_is_and_takes_no_more_room()
    {
        var atlas = new GlyphAtlas(64, 32, 64);
        Assert.True(atlas.TryAdd(Key(7), Bitmap(10, 12), out var first));
        int count = atlas.Count;
        // The second bitmap has another size on purpose. Getting the first slot back shows that
        // the key decides and the new pixels are ignored.
        Assert.True(atlas.TryAdd(Key(7), Bitmap(30, 30), out var again));
        Assert.Equal(first, again);
        Assert.Equal(count, atlas.Count);
        Assert.True(atlas.TryGet(Key(7), out var found));
        Assert.Equal(first, found);
        Assert.False(atlas.TryGet(Key(7, size: 21), out _));
        Assert.False(atlas.TryGet(new GlyphKey(0, 7, 20, Embolden: true), out _));
    }

    [Fact]
    public void A_full_page_grows_taller_keeping_its_glyphs_then_refuses_at_its_largest()
    {
        var atlas = new GlyphAtlas(64, 32, 64);
        var first = Bitmap(12, 12, 9);
        Assert.True(atlas.TryAdd(Key(0), first, out var slot0));
        // Clears the rows written so far, so the full range checked below comes from the growth.
        atlas.TakeDirtyRows(out _, out _);
        // The counter runs on through both loops, so each add uses a key the atlas has not met.
        uint g = 1;
        while (atlas.Height == 32) Assert.True(atlas.TryAdd(Key(g++), Bitmap(12, 12), out _));
        Assert.True(atlas.Resized);
        Assert.Equal(64, atlas.Height);
        Assert.Equal(64 * 64, atlas.Coverage.Length);
        // The width stays the same when the page grows, so the old row and column still lead to
        // the same pixel.
        Assert.Equal(first.Alpha[0], atlas.Coverage[slot0.Y * atlas.Width + slot0.X]);
        Assert.True(atlas.TryGet(Key(0), out var still));
        Assert.Equal(slot0, still);
        Assert.True(atlas.TakeDirtyRows(out int top, out int bottom));
        Assert.Equal((0, 64), (top, bottom));
        // Resized stays set until the dirty rows are taken, so it has to be read before that call.
        Assert.False(atlas.Resized);

        bool refused = false;
        // The limit of 100 only stops an endless loop. A 64 × 64 page has 4096 pixels and each
        // glyph takes 144, so at most 28 could ever fit.
        for (int i = 0; i < 100 && !refused; i++) refused = !atlas.TryAdd(Key(g++), Bitmap(12, 12), out _);
        Assert.True(refused);
        Assert.Equal(64, atlas.Height);
        // The refused call had already advanced g, so g - 1 is its key; a refusal must leave no
        // entry behind.
        Assert.False(atlas.TryGet(Key(g - 1), out _));
    }

    [Fact]
    public void A_reserved_page_grows_in_place_so_a_glyph_first_met_in_play_allocates_no_larger_page()
    {
        const int width = 1024, largest = 256;
        var atlas = new GlyphAtlas(width, 32, largest, reserveAll: true);
        var coverage = atlas.Coverage;
        // With reserveAll the array has its largest size from the start, 1024 × 256 bytes,
        // whatever the current Height.
        Assert.Equal(width * largest, coverage.Length);
        var first = Bitmap(60, 60, 9);
        Assert.True(atlas.TryAdd(Key(0), first, out var slot0));
        // Made before the measurement, so their arrays do not count as the atlas's allocations.
        var bitmaps = Enumerable.Range(0, 200).Select(_ => Bitmap(60, 60)).ToArray();
        atlas.TakeDirtyRows(out _, out _);

        // In the loop Key(g) is evaluated before g++, so key and bitmap share a number, starting
        // at 1 because key 0 is taken.
        uint g = 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (atlas.Height < largest) Assert.True(atlas.TryAdd(Key(g), bitmaps[g++], out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same array object, not just equal content: growing must not replace it.
        Assert.Same(coverage, atlas.Coverage);
        Assert.True(atlas.Resized);
        Assert.True(atlas.TakeDirtyRows(out int top, out int bottom));
        Assert.Equal((0, largest), (top, bottom));
        Assert.Equal(first.Alpha[0], atlas.Coverage[slot0.Y * atlas.Width + slot0.X]);
        // The slot table grows as glyphs arrive (a few entries), but no page is allocated on the way (64 KB or more).
        Assert.True(allocated < width * 32, $"{allocated} bytes while growing the page");
    }

    [Fact]
    public void Clearing_forgets_every_glyph_keeps_the_opaque_block_and_counts_a_generation()
    {
        var atlas = new GlyphAtlas(64, 32, 64);
        atlas.TryAdd(Key(1), Bitmap(20, 20), out _);
        int generation = atlas.Generation;
        atlas.Clear();
        Assert.Equal(generation + 1, atlas.Generation);
        Assert.False(atlas.TryGet(Key(1), out _));
        var w = atlas.White;
        Assert.Equal(255, atlas.Coverage[w.Y * atlas.Width + w.X]);
        Assert.True(atlas.TakeDirtyRows(out int top, out int bottom));
        // After a clear the whole page counts as dirty, since old glyphs may still be in the
        // uploaded copy.
        Assert.Equal((0, atlas.Height), (top, bottom));
        Assert.True(atlas.TryAdd(Key(1), Bitmap(20, 20), out _));
    }

    [Fact]
    public void Spaces_and_glyphs_wider_than_the_page_are_kept_as_empty_slots()
    {
        var atlas = new GlyphAtlas(32, 16, 64);
        atlas.TakeDirtyRows(out _, out _);
        Assert.True(atlas.TryAdd(Key(1), GlyphBitmap.Empty, out var space));
        Assert.True(space.IsEmpty);
        // The page grows only in height, so a glyph 40 wide can never fit in 32. Storing an empty
        // slot still counts as success, and later lookups find it.
        Assert.True(atlas.TryAdd(Key(2), Bitmap(40, 10), out var huge));
        Assert.True(huge.IsEmpty);
        Assert.True(atlas.TryGet(Key(2), out _));
        Assert.False(atlas.TakeDirtyRows(out _, out _));
    }

    [Fact]
    public void Dirty_rows_cover_what_was_written_since_the_last_upload()
    {
        var atlas = new GlyphAtlas(64, 64, 64);
        atlas.TakeDirtyRows(out _, out _);
        Assert.False(atlas.TakeDirtyRows(out _, out _));
        atlas.TryAdd(Key(1), Bitmap(10, 9), out var a);
        atlas.TryAdd(Key(2), Bitmap(10, 30), out var b);
        Assert.True(atlas.TakeDirtyRows(out int top, out int bottom));
        // Inequalities, because the range may take in more rows than the glyphs themselves. The
        // bottom row is exclusive, as in (0, 64) for a page of 64 rows.
        Assert.True(top <= Math.Min(a.Y, b.Y));
        Assert.True(bottom >= Math.Max(a.Y + a.Height, b.Y + b.Height));
        Assert.False(atlas.TakeDirtyRows(out _, out _));
    }

    [Fact]
    public void Real_glyphs_of_several_scripts_fill_the_page_from_the_rasterizer()
    {
        using var shaper = new TextShaper(TestFonts.Library);
        using var rasterizer = new GlyphRasterizer(TestFonts.Library);
        var atlas = new GlyphAtlas(256, 64, 1024);
        foreach (var (text, lang) in new[] { ("Gallery 123", "en"), ("พร้อมสู้", "th"), ("ត្រៀមប្រយុទ្ធ", "km"), ("準備好戰鬥", "zh-Hant") })
        {
            foreach (var g in shaper.Shape(text, 32, lang).Glyphs)
            {
                var key = new GlyphKey(g.FontIndex, g.GlyphId, 32, g.Embolden);
                Assert.True(atlas.TryAdd(key, rasterizer.Rasterize(key.Font, key.Glyph, 32, key.Embolden), out var slot));
                // Combining marks may have no advance and spaces have no pixels, so neither is
                // required to fill a slot. The Min keeps the cluster index inside the text.
                if (g.Advance > 0 && !char.IsWhiteSpace(text, Math.Min(g.Cluster, text.Length - 1))) Assert.False(slot.IsEmpty);
            }
        }
        Assert.True(atlas.Count > 20);
    }
}
