/*
 * Tests the sprite atlas both as a table of names, rectangles, borders and UVs and as painted
 * pixels. The name lists at the top feed the theories and say which sprites must exist and which
 * kind each one is. Most tests read one shared 64-pixel atlas from the fixture, while those about
 * size limits, repeatability and bad tables build their own. Pixels are RGBA bytes in rows of the
 * atlas width, so pixel (x, y) starts at (y * Width + x) * 4 and its alpha is 3 bytes further on.
 */
using Vantor.Desktop.Art;

namespace Vantor.Desktop.Tests.Art;

/// <summary>
/// xUnit creates one instance for the whole test class and hands it to the constructor for each
/// test case, so the atlas is painted once and not for each sprite name. The tests share its pixel
/// array and must only read it.
/// </summary>
public sealed class AtlasAt64
{
    public SpriteAtlas Atlas { get; } = SpriteAtlas.Build(64);
}

public class SpriteAtlasTests(AtlasAt64 fixture) : IClassFixture<AtlasAt64>
{
    private readonly SpriteAtlas atlas = fixture.Atlas;

    /// <summary>
    /// A name added here is required of the atlas, must have varied paint and clear corners, and
    /// must have no borders.
    /// </summary>
    public static readonly string[] Icons =
    [
        "coin", "gem", "sword", "heart", "lightning", "shield", "magnet", "pause", "close", "lock", "star", "video",
        "arrow_left", "arrow_right", "check", "plus", "home", "settings", "shop", "clock",
        "element_ice", "element_fire", "element_poison", "element_thunder", "element_wind",
    ];

    /// <summary>
    /// Order matters: the list is compared element by element with IconPainters.SkillNames.
    /// </summary>
    public static readonly string[] Skills =
    [
        "skill_attack", "skill_attack_speed", "skill_move_speed", "skill_swords_size", "skill_crit",
        "skill_life_recover", "skill_life_range", "skill_ice_damage", "skill_fire_damage", "skill_poison_damage",
        "skill_thunder_damage", "skill_trace_swords", "skill_hit_back", "skill_puncture_hurt", "skill_group_hurt",
        "skill_thunder_swords", "skill_thunder_range", "skill_invincible", "skill_bounce_swords", "skill_wind_size",
    ];

    /// <summary>
    /// Membership here decides the expected IsNineSlice value, so a stretchable sprite listed
    /// elsewhere fails the table test.
    /// </summary>
    public static readonly string[] NineSlices =
        ["panel", "panel_dark", "button_green", "button_blue", "button_orange", "button_red", "button_gray", "bar_back", "bar_fill"];

    public static readonly string[] Plain = ["circle", "ring", "glow", "badge"];

    /// <summary>Sprites stretched over a whole screen: painted to their edges.</summary>
    public static readonly string[] Screens = ["vignette"];

    public static TheoryData<string> AllRequired()
    {
        var data = new TheoryData<string>();
        foreach (var n in Icons.Concat(Skills).Concat(NineSlices).Concat(Plain).Concat(Screens)) data.Add(n);
        return data;
    }

    /// <summary>
    /// Leaves out Screens, because the vignette is darkest in its corners and would fail the
    /// clear-corner check.
    /// </summary>
    public static TheoryData<string> Framed()
    {
        var data = new TheoryData<string>();
        foreach (var n in Icons.Concat(Skills).Concat(NineSlices).Concat(Plain)) data.Add(n);
        return data;
    }

    public static TheoryData<string> NineSliceNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in NineSlices) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllRequired))]
    public void Every_required_sprite_is_in_the_table_and_the_atlas(string name)
    {
        Assert.Contains(name, SpriteAtlas.Names);
        Assert.True(atlas.TryGet(name, out var sprite));
        Assert.Equal(name, sprite.Name);
        Assert.Equal(NineSlices.Contains(name), sprite.IsNineSlice);
    }

    [Fact]
    public void The_skill_list_names_the_twenty_skill_kinds_in_order()
    {
        Assert.Equal(Skills, IconPainters.SkillNames);
        // Equal counts with and without Distinct mean that no name occurs twice in the table.
        Assert.Equal(SpriteAtlas.Names.Count, SpriteAtlas.Names.Distinct().Count());
    }

    [Fact]
    public void Unknown_names_are_reported_not_guessed()
    {
        Assert.False(atlas.TryGet("skill_nonexistent", out _));
        // "coin" exists, so this shows that lookup is case-sensitive.
        Assert.False(atlas.TryGet("Coin", out _));
        var e = Assert.Throws<KeyNotFoundException>(() => atlas.Get("skill_nonexistent"));
        Assert.Contains("skill_nonexistent", e.Message);
    }

    [Fact]
    public void The_image_is_a_power_of_two_and_sprites_sit_apart_inside_it()
    {
        Assert.True(IsPowerOfTwo(atlas.Width) && IsPowerOfTwo(atlas.Height), $"{atlas.Width}x{atlas.Height}");
        Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Pixels.Length);
        // Growing each rectangle by the padding before testing for overlap means that neighbours
        // may not share padding: each sprite has its own full margin, and that margin must also
        // lie inside the image.
        var cells = atlas.Sprites.Select(s => Inflate(s.Rect, SpriteAtlas.Padding)).ToArray();
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            Assert.True(c.X >= 0 && c.Y >= 0 && c.Right <= atlas.Width && c.Bottom <= atlas.Height, $"{atlas.Sprites[i].Name} at {c} leaves the image");
            // Starting at i + 1 tests each pair once and keeps a cell from being compared with
            // itself.
            for (int j = i + 1; j < cells.Length; j++)
                Assert.False(c.Overlaps(cells[j]), $"{atlas.Sprites[i].Name} and {atlas.Sprites[j].Name} overlap");
        }
    }

    [Fact]
    public void Sprite_sizes_follow_the_icon_size_and_uvs_match_the_rects()
    {
        foreach (var s in atlas.Sprites)
        {
            // Unit sizes are multiples of the icon size, so a sprite 1 unit wide is 64 pixels wide
            // here.
            Assert.Equal(s.Rect.Width, (int)MathF.Round(s.UnitWidth * 64));
            // UVs are the rectangle's outer edges divided by the atlas size, with no half-pixel
            // inset; they are compared to 5 decimals.
            Assert.Equal(s.Rect.X / (float)atlas.Width, s.U0, 5);
            Assert.Equal(s.Rect.Bottom / (float)atlas.Height, s.V1, 5);
        }
        var coin = atlas.Get("coin").Rect;
        Assert.Equal((64, 64), (coin.Width, coin.Height));
        var button = atlas.Get("button_green");
        Assert.Equal((64, (int)MathF.Round(IconPainters.ButtonHeight * 64)), (button.Rect.Width, button.Rect.Height));
    }

    [Theory]
    [MemberData(nameof(Framed))]
    public void Every_sprite_has_varied_visible_paint_and_transparent_corners(string name)
    {
        var s = atlas.Get(name);
        var r = s.Rect;
        int visible = 0;
        var colours = new HashSet<int>();
        for (int y = r.Y; y < r.Bottom; y++)
        {
            for (int x = r.X; x < r.Right; x++)
            {
                int i = (y * atlas.Width + x) * 4;
                // Paint with alpha below 16 is too faint to count as visible.
                if (atlas.Pixels[i + 3] < 16) continue;
                visible++;
                // Packs all four channels into one key, so two pixels that differ only in alpha
                // count as two colours.
                colours.Add(atlas.Pixels[i] << 24 | atlas.Pixels[i + 1] << 16 | atlas.Pixels[i + 2] << 8 | atlas.Pixels[i + 3]);
            }
        }
        // For a 64 by 64 sprite the limit is 4096 / 8 = 512, so at least 513 pixels must be
        // visible.
        Assert.True(visible > r.Width * r.Height / 8, $"{name}: only {visible} visible pixels");
        Assert.True(colours.Count > 8, $"{name}: only {colours.Count} distinct colours");
        // Every sprite is round-cornered (icons have margins, stretchable shapes have rounded corners).
        foreach (var (x, y) in new[] { (r.X, r.Y), (r.Right - 1, r.Y), (r.X, r.Bottom - 1), (r.Right - 1, r.Bottom - 1) })
            Assert.True(atlas.Pixels[(y * atlas.Width + x) * 4 + 3] < 8, $"{name}: corner ({x - r.X}, {y - r.Y}) is painted");
    }

    [Fact]
    public void The_vignette_is_clear_in_the_middle_and_darkens_outwards_to_full_corners()
    {
        var r = atlas.Get("vignette").Rect;
        // Maps 0..1 onto the first to the last pixel of the sprite. Scaling by the size less one
        // keeps Alpha(1, 1) on the last pixel instead of one past it.
        int Alpha(float u, float v) => atlas.Pixels[((r.Y + (int)(v * (r.Height - 1))) * atlas.Width + r.X + (int)(u * (r.Width - 1))) * 4 + 3];
        Assert.True(Alpha(0.5f, 0.5f) < 8, "the middle is painted");
        Assert.True(Alpha(0.5f, 0.3f) < 40, "the area round the middle is dark");
        Assert.True(Alpha(0f, 0f) > 230 && Alpha(1f, 1f) > 230, "the corners are not dark");
        // Starts below any alpha so that the first sample passes. The walk then goes along the
        // diagonal from the middle to the top left corner, where alpha may stay level but not
        // fall. Adding up float steps may miss u = 0 by a hair, but the corner itself is checked
        // above.
        int last = -1;
        for (float u = 0.5f; u >= 0f; u -= 0.05f)
        {
            int a = Alpha(u, u);
            Assert.True(a >= last, $"alpha falls at ({u}, {u})");
            last = a;
        }
    }

    [Fact]
    public void Skill_badges_are_told_apart_by_their_colour()
    {
        // Average a strip of badge below the symbol; no two skills may share a colour.
        var means = Skills.Select(n => MeanColour(atlas.Get(n).Rect)).ToArray();
        for (int i = 0; i < means.Length; i++)
            for (int j = i + 1; j < means.Length; j++)
            {
                // Straight-line distance in RGB on the 0 to 255 scale. A gap of 7 in each channel
                // gives about 12.1 and passes; a gap of 12 in one channel alone does not.
                double d = Math.Sqrt(Math.Pow(means[i].R - means[j].R, 2) + Math.Pow(means[i].G - means[j].G, 2) + Math.Pow(means[i].B - means[j].B, 2));
                Assert.True(d > 12, $"{Skills[i]} and {Skills[j]} look alike (distance {d:F1})");
            }
    }

    [Theory]
    [MemberData(nameof(NineSliceNames))]
    public void Nine_slice_borders_fit_and_the_middle_band_stretches_cleanly(string name)
    {
        var s = atlas.Get(name);
        var r = s.Rect;
        var b = s.Border;
        Assert.True(b.Left > 0 && b.Right > 0 && b.Top > 0 && b.Bottom > 0, $"{name}: {b}");
        // Strictly less, so at least one pixel of middle is left to stretch in each direction.
        Assert.True(b.Left + b.Right < r.Width && b.Top + b.Bottom < r.Height, $"{name}: {b} in {r}");
        // Fractions are relative to the sprite's own size, not the atlas: left is divided by its
        // width and bottom by its height.
        Assert.Equal(b.Left / (float)r.Width, s.BorderFraction.Left, 5);
        Assert.Equal(b.Bottom / (float)r.Height, s.BorderFraction.Bottom, 5);
        // Pixels between the side borders are stretched sideways, so each row there must be one colour.
        for (int y = r.Y; y < r.Bottom; y++)
        {
            // The first column after the left border is the reference for its row. The other
            // columns up to the right border may differ from it by at most 2 in each channel,
            // which leaves room for rounding but not for a visible gradient.
            int first = (y * atlas.Width + r.X + b.Left) * 4;
            for (int x = r.X + b.Left + 1; x < r.Right - b.Right; x++)
            {
                int i = (y * atlas.Width + x) * 4;
                for (int k = 0; k < 4; k++)
                    Assert.True(Math.Abs(atlas.Pixels[i + k] - atlas.Pixels[first + k]) <= 2, $"{name}: row {y - r.Y} changes at column {x - r.X}");
            }
        }
    }

    [Fact]
    public void Plain_sprites_have_no_borders()
    {
        foreach (var n in Icons.Concat(Skills).Concat(Plain).Concat(Screens))
        {
            var s = atlas.Get(n);
            Assert.False(s.IsNineSlice);
            Assert.Equal(default, s.Border);
        }
    }

    [Fact]
    public void Padding_repeats_each_sprites_edge_pixels()
    {
        var r = atlas.Get("panel").Rect;
        for (int y = r.Y; y < r.Bottom; y++)
        {
            for (int p = 1; p <= SpriteAtlas.Padding; p++)
            {
                // Steps outward from the left and right edge columns and compares alpha. Repeated
                // edge pixels keep filtering at the border from blending in whatever lies beyond
                // the sprite.
                Assert.Equal(atlas.Pixels[(y * atlas.Width + r.X) * 4 + 3], atlas.Pixels[(y * atlas.Width + r.X - p) * 4 + 3]);
                Assert.Equal(atlas.Pixels[(y * atlas.Width + r.Right - 1) * 4 + 3], atlas.Pixels[(y * atlas.Width + r.Right - 1 + p) * 4 + 3]);
            }
        }
    }

    [Fact]
    public void Clear_pixels_beside_paint_carry_its_colour_so_filtering_adds_no_dark_fringe()
    {
        var r = atlas.Get("circle").Rect;
        int checkedPixels = 0;
        for (int y = r.Y; y < r.Bottom; y++)
        {
            // Skips the first and last column so that the pixels read on both sides belong to the
            // sprite.
            for (int x = r.X + 1; x < r.Right - 1; x++)
            {
                int i = (y * atlas.Width + x) * 4;
                // Pixels are 4 bytes apart, so these are the alphas of the right and left
                // neighbours.
                bool nextToPaint = atlas.Pixels[i + 3 + 4] > 0 || atlas.Pixels[i + 3 - 4] > 0;
                if (atlas.Pixels[i + 3] != 0 || !nextToPaint) continue;
                // Filtering mixes colour even from pixels with zero alpha, so a clear pixel left
                // black would darken the edge. Red alone is enough to tell the light circle colour
                // from black.
                Assert.True(atlas.Pixels[i] > 200, $"clear pixel at ({x - r.X}, {y - r.Y}) is dark");
                checkedPixels++;
            }
        }
        // Without this the test would pass if the loop found no clear pixel beside paint.
        Assert.True(checkedPixels > 0);
    }

    [Fact]
    public void Building_at_other_sizes_gives_the_same_sprites()
    {
        var small = SpriteAtlas.Build(64);
        var big = SpriteAtlas.Build(192);
        Assert.Equal(SpriteAtlas.Names, small.Sprites.Select(s => s.Name));
        Assert.Equal(SpriteAtlas.Names, big.Sprites.Select(s => s.Name));
        Assert.Equal(192, big.Get("gem").Rect.Width);
        // Only 2 decimals, because borders and widths are whole pixels and round differently at
        // each size.
        Assert.Equal(small.Get("panel").BorderFraction.Left, big.Get("panel").BorderFraction.Left, 2);
        // Same picture at both sizes: the 192 coin's alpha, sampled down, matches the 64 one.
        var a = small.Get("coin").Rect;
        var c = big.Get("coin").Rect;
        double diff = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                int sa = small.Pixels[((a.Y + y) * small.Width + a.X + x) * 4 + 3];
                // Each small pixel covers a 3 by 3 block of the big one, and + 1 picks its centre:
                // column 0 reads 1 and column 63 reads 190.
                int ba = big.Pixels[((c.Y + y * 3 + 1) * big.Width + c.X + x * 3 + 1) * 4 + 3];
                diff += Math.Abs(sa - ba);
            }
        // A mean, so antialiased edges may differ while a moved or rescaled shape adds up to more
        // than 12.
        Assert.True(diff / (64 * 64) < 12, $"mean alpha difference {diff / (64 * 64):F1}");
        // Two builds at one size must agree byte for byte.
        Assert.Equal(small.Pixels, SpriteAtlas.Build(64).Pixels);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(4096)]
    public void Icon_sizes_out_of_range_are_refused(int pixels)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteAtlas.Build(pixels));
    }

    [Fact]
    public void The_smallest_size_still_builds_every_sprite()
    {
        // Rounding borders to whole pixels takes the largest share of a sprite at this size, so a
        // nine-slice is most likely to lose its middle here.
        var tiny = SpriteAtlas.Build(SpriteAtlas.MinIconPixels);
        Assert.Equal(SpriteAtlas.Names.Count, tiny.Sprites.Count);
        foreach (var s in tiny.Sprites.Where(s => s.IsNineSlice))
            Assert.True(s.Border.Left + s.Border.Right < s.Rect.Width && s.Border.Top + s.Border.Bottom < s.Rect.Height, s.Name);
    }

    [Fact]
    public void A_table_with_a_repeated_name_or_bad_borders_is_refused()
    {
        // The painter draws nothing because these refusals concern the table's values, not its
        // pictures.
        static void Nothing(Canvas2D c) { }
        var twice = new[] { new SpriteDefinition("a", 1f, 1f, Nothing), new SpriteDefinition("a", 1f, 1f, Nothing) };
        var e = Assert.Throws<ArgumentException>(() => SpriteAtlas.Build(16, twice));
        Assert.Contains("'a'", e.Message);
        // The two 0.6 borders would take 1.2 units of a sprite only 1 unit across. The constructor
        // itself throws, before an atlas is involved.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteDefinition("b", 1f, 1f, Nothing, 0.6f, 0.1f, 0.6f, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteDefinition("c", 0f, 1f, Nothing));
    }

    /// <summary>
    /// Averages a strip from 81% to 85% of the height and 35% to 65% of the width. At 64 pixels
    /// that is rows 51 to 53 and columns 22 to 40, or 57 pixels. Alpha is not weighed in, so the
    /// strip has to lie on solid badge. The sprite must be tall enough for the two row bounds to
    /// differ, or there is nothing to average.
    /// </summary>
    private (double R, double G, double B) MeanColour(PixelRect r)
    {
        double sr = 0, sg = 0, sb = 0;
        int n = 0;
        for (int y = r.Y + (int)(r.Height * 0.81f); y < r.Y + (int)(r.Height * 0.85f); y++)
            for (int x = r.X + (int)(r.Width * 0.35f); x < r.X + (int)(r.Width * 0.65f); x++)
            {
                int i = (y * atlas.Width + x) * 4;
                sr += atlas.Pixels[i]; sg += atlas.Pixels[i + 1]; sb += atlas.Pixels[i + 2]; n++;
            }
        return (sr / n, sg / n, sb / n);
    }

    /// <summary>
    /// Subtracting 1 flips the lowest set bit and those below it, so the result is zero only if one
    /// bit was set: 64 &amp; 63 is 0, but 96 &amp; 95 is 64. Zero is ruled out first.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    private static PixelRect Inflate(PixelRect r, int by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
