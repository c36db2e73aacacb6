/*
 * Checks the pure geometry behind drawing the interface: cropping, nine-slice patches, radial
 * fans, rounded outlines, scissor boxes and icon sizes. Interface rectangles have y growing
 * upward, while texel rows and scissor boxes count from the top, so many expected values turn on
 * that flip. The functions write into spans supplied by the caller and return how many entries
 * they filled, and only that part may be read.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Desktop.Tests;

public class UIGeometryTests
{
    [Fact]
    public void Cropping_a_quad_takes_the_matching_texels_with_the_screen_top_as_the_first_texel_row()
    {
        var quad = new TexturedQuad(new Rect2D(100, 200, 80, 40), 10, 20, 160, 80);
        // Keep the left quarter and the lower half of the screen rectangle.
        Assert.True(UIGeometry.Crop(ref quad, new Rect2D(0, 0, 120, 220)));
        Assert.Equal(new Rect2D(100, 200, 20, 20), quad.Dest);
        Assert.Equal(10f, quad.SourceX, 4);
        Assert.Equal(40f, quad.SourceWidth, 4);
        Assert.Equal(60f, quad.SourceY, 4); // the lower half of the screen is the lower half of the texels
        Assert.Equal(40f, quad.SourceHeight, 4);

        var outside = new TexturedQuad(new Rect2D(0, 0, 10, 10), 0, 0, 10, 10);
        // With no overlap the answer is false and there is nothing to draw.
        Assert.False(UIGeometry.Crop(ref outside, new Rect2D(20, 20, 5, 5)));
    }

    [Fact]
    public void Nine_slices_keep_their_corners_and_stretch_the_rest()
    {
        Span<TexturedQuad> patches = stackalloc TexturedQuad[9];
        var dest = new Rect2D(0, 0, 300, 100);
        // A UIBorder lists left, bottom, right, top. The first border is the drawn size and the
        // second the size in texels, so corners can be drawn at another scale than the sprite's.
        int n = UIGeometry.NineSlice(dest, new UIBorder(20, 10, 30, 15), 64, 32, 40, 40, new UIBorder(8, 6, 10, 12), patches);
        Assert.Equal(9, n);
        // Top-left corner first: drawn at the border's size, from the sprite's own top-left corner.
        Assert.Equal(new Rect2D(0, 85, 20, 15), patches[0].Dest);
        Assert.Equal((64f, 32f, 8f, 12f), (patches[0].SourceX, patches[0].SourceY, patches[0].SourceWidth, patches[0].SourceHeight));
        // The middle stretches over what the borders leave.
        Assert.Equal(new Rect2D(20, 10, 250, 75), patches[4].Dest);
        Assert.Equal((72f, 44f, 22f, 22f), (patches[4].SourceX, patches[4].SourceY, patches[4].SourceWidth, patches[4].SourceHeight));
        // Bottom-right corner last.
        Assert.Equal(new Rect2D(270, 0, 30, 10), patches[8].Dest);
        // Together with the positions above, the full area shows that the patches leave no gap.
        float area = 0;
        for (int i = 0; i < n; i++) area += patches[i].Dest.Width * patches[i].Dest.Height;
        Assert.Equal(300f * 100f, area, 1);
    }

    [Fact]
    public void Nine_slices_smaller_than_their_borders_shrink_the_borders_and_drop_the_empty_middle()
    {
        Span<TexturedQuad> patches = stackalloc TexturedQuad[9];
        // Left and right borders want 40 of a width of 30, so both shrink by 30/40 to 15. That
        // leaves the middle column without width, and its three patches are not written.
        int n = UIGeometry.NineSlice(new Rect2D(0, 0, 30, 100), new UIBorder(20, 10, 20, 10), 0, 0, 40, 40, new UIBorder(8, 8, 8, 8), patches);
        Assert.Equal(6, n); // two columns of three rows
        Assert.Equal(15f, patches[0].Dest.Width, 4);
        // Patches run row by row, so with the middle column gone the second entry is the top right
        // corner.
        Assert.Equal(15f, patches[1].Dest.Width, 4);
        Assert.Equal(0, UIGeometry.NineSlice(new Rect2D(0, 0, 0, 10), new UIBorder(2, 2, 2, 2), 0, 0, 8, 8, new UIBorder(2, 2, 2, 2), patches));
    }

    /// <summary>
    /// Sums the triangles from c to each pair of neighbouring points. The absolute value makes the
    /// result the same for both sweep directions. The last point is not joined to the first, so a
    /// full turn must repeat its starting point to reach the whole area.
    /// </summary>
    private static float Area(Vector2 c, ReadOnlySpan<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var u = pts[i] - c;
            var v = pts[i + 1] - c;
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Angles are in degrees, with 0 to the right and 90 at the top; a negative sweep runs
    /// clockwise.
    /// </summary>
    [Theory]
    [InlineData(90f, -90f, 0.25f)]    // clockwise from the top to the right: one quarter of a square
    [InlineData(90f, -45f, 0.125f)]   // to the corner: an eighth
    [InlineData(90f, 180f, 0.5f)]     // counter-clockwise half
    [InlineData(0f, 360f, 1f)]        // the whole square
    [InlineData(270f, -270f, 0.75f)]
    public void A_radial_fan_covers_the_swept_share_of_a_square_and_stays_on_its_edge(float start, float sweep, float share)
    {
        Span<Vector2> pts = stackalloc Vector2[UIGeometry.RadialFanMaxPoints];
        var rect = new Rect2D(10, 20, 100, 100);
        int n = UIGeometry.RadialFan(rect, start, sweep, pts);
        Assert.InRange(n, 2, UIGeometry.RadialFanMaxPoints);
        var p = pts[..n];
        Assert.Equal(share * 100f * 100f, Area(rect.Center, p), 1);
        foreach (var q in p)
        {
            bool onEdge = MathF.Abs(q.X - rect.XMin) < 1e-3f || MathF.Abs(q.X - rect.XMax) < 1e-3f ||
                          MathF.Abs(q.Y - rect.YMin) < 1e-3f || MathF.Abs(q.Y - rect.YMax) < 1e-3f;
            Assert.True(onEdge, $"{q} is not on the edge of {rect}");
        }
        // Atan2 answers from -180 to 180, so a start of 270 reads as -90. The remainder by 360
        // treats those as the same direction.
        float a0 = MathF.Atan2(p[0].Y - rect.Center.Y, p[0].X - rect.Center.X) * MathX.Rad2Deg;
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(a0 - start, 360f)), 2);
    }

    [Fact]
    public void A_radial_fan_over_a_wide_rectangle_passes_its_corners_and_nothing_for_no_sweep()
    {
        Span<Vector2> pts = stackalloc Vector2[UIGeometry.RadialFanMaxPoints];
        var rect = new Rect2D(0, 0, 200, 50);
        int n = UIGeometry.RadialFan(rect, 90f, -180f, pts); // clockwise from the top down the right side
        // Four points are enough: the start, the two right-hand corners passed on the way, and the
        // end at the bottom centre.
        Assert.Equal(4, n);
        Vector2[] expected = [new(100, 50), new(200, 50), new(200, 0), new(100, 0)];
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], pts[i]) < 1e-3f, $"point {i}: {pts[i]}");
        Assert.Equal(0, UIGeometry.RadialFan(rect, 90f, 0f, pts));
    }

    [Fact]
    public void A_rounded_outline_runs_counter_clockwise_inside_its_rectangle_touching_every_side()
    {
        Span<Vector2> pts = stackalloc Vector2[64];
        var rect = new Rect2D(0, 0, 120, 60);
        int n = UIGeometry.RoundedOutline(rect, 100f, 6, pts); // the radius is clamped to 30
        // Six segments need seven points per corner, 28 in all. The straight sides need none of
        // their own, as they join one corner to the next.
        Assert.Equal(4 * 7, n);
        float signed = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            // Shoelace sum over the closed outline, with the index wrapping to the first point.
            // With y upward a positive total means counter-clockwise.
            signed += a.X * b.Y - b.X * a.Y;
            Assert.InRange(a.X, -1e-3f, 120.001f);
            Assert.InRange(a.Y, -1e-3f, 60.001f);
        }
        Assert.True(signed > 0f);
        var all = pts[..n].ToArray();
        Assert.Equal(0f, all.Min(p => p.X), 3);
        Assert.Equal(120f, all.Max(p => p.X), 3);
        Assert.Equal(0f, all.Min(p => p.Y), 3);
        Assert.Equal(60f, all.Max(p => p.Y), 3);
        Assert.InRange(UIGeometry.CornerSegments(4f), 2, 4);
        Assert.True(UIGeometry.CornerSegments(60f) > UIGeometry.CornerSegments(10f));
    }

    [Fact]
    public void A_clip_becomes_a_scissor_box_from_the_top_rounded_outward()
    {
        // The box is x, y, width, height with y from the top: the clip's upper edge is at 20 + 40
        // = 60, so y is 100 - 60 = 40.
        Assert.Equal((10, 40, 30, 40), UIGeometry.Scissor(new Rect2D(10, 20, 30, 40), 100));
        // Edges are rounded, not sizes. Across, 10.5 to 40.5 becomes 10 to 41, a width of 31;
        // down, 39.5 to 80.5 becomes 39 to 81, a height of 42. Rounding inward would cut off
        // partly covered pixels.
        Assert.Equal((10, 39, 31, 42), UIGeometry.Scissor(new Rect2D(10.5f, 19.5f, 30f, 41f), 100));
    }

    /// <summary>
    /// The expected size is 128 times the scale, held between 64 and 256: 0.75 gives 96, while 0.25
    /// would give 32 and is raised to 64, and 4 would give 512 and is lowered to 256.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 64)]
    [InlineData(0.5f, 64)]
    [InlineData(0.75f, 96)]
    [InlineData(1f, 128)]
    [InlineData(1.5f, 192)]
    [InlineData(2f, 256)]
    [InlineData(4f, 256)]
    public void The_atlas_icon_size_steps_with_the_interface_scale(float scale, int pixels)
    {
        Assert.Equal(pixels, UIGeometry.AtlasIconPixels(scale));
    }
}
