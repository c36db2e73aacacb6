/*
 * Checks the 2D canvas by painting shapes and reading the pixels back. Most tests use Pixels,
 * where one unit is one pixel, so coordinates match pixel indices directly. Alpha reads one pixel,
 * and CoveredArea adds up the whole canvas for comparison with an area known from geometry. Values
 * are exact where a pixel is fully in or out of a shape, and ranges where rounding or curved edges
 * can shift them. Each test makes its own canvases, so no paint or state carries over.
 */
using System.Numerics;
using Vantor.Desktop.Art;

namespace Vantor.Desktop.Tests.Art;

public class CanvasTests
{
    private static readonly Rgba Red = new(255, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 255);

    /// <summary>A canvas where one unit is one pixel.</summary>
    private static Canvas2D Pixels(int w, int h) => new(w, h, 1f);

    private static int Alpha(Canvas2D c, int x, int y) => c.PixelAt(x, y).A;

    /// <summary>
    /// The area is in pixels, not canvas units: two half-covered pixels count as one. It equals
    /// geometric coverage only for opaque paint on an empty canvas.
    /// </summary>
    private static double CoveredArea(Canvas2D c)
    {
        double sum = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) sum += Alpha(c, x, y) / 255.0;
        return sum;
    }

    /// <summary>
    /// Each array holds x, y pairs in order round the shape. Splitting the pixel across, down and
    /// diagonally catches coverage that is accurate along one axis only.
    /// </summary>
    public static TheoryData<float[]> HalfPixelShapes => new()
    {
        // Left half, top half, and the triangle under a pixel's diagonal: each covers half of pixel (2, 2).
        new[] { 2f, 2f, 2.5f, 2f, 2.5f, 3f, 2f, 3f },
        new[] { 2f, 2f, 3f, 2f, 3f, 2.5f, 2f, 2.5f },
        new[] { 2f, 2f, 3f, 2f, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(HalfPixelShapes))]
    public void A_half_covered_pixel_gets_half_coverage(float[] polygon)
    {
        var c = Pixels(5, 5);
        c.FillPolygon(polygon, Rgba.White);
        // Half of 255 is 127.5, so the range leaves room for rounding either way.
        Assert.InRange(Alpha(c, 2, 2), 126, 129);
        // The shape touches the borders of these neighbours but does not cross them, so they must
        // stay at exactly 0.
        Assert.Equal(0, Alpha(c, 1, 2));
        Assert.Equal(0, Alpha(c, 3, 2));
        Assert.Equal(0, Alpha(c, 2, 1));
        Assert.Equal(0, Alpha(c, 2, 3));
    }

    [Fact]
    public void A_pixel_aligned_rectangle_is_exactly_opaque_inside_and_empty_outside()
    {
        var c = Pixels(10, 10);
        c.FillRect(2f, 3f, 4f, 5f, Rgba.White);
        // The arguments are x, y, width, height: columns 2 to 5 and rows 3 to 7 are filled, and
        // the far edges at 6 and 8 are exclusive.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                Assert.Equal(x is >= 2 and < 6 && y is >= 3 and < 8 ? 255 : 0, Alpha(c, x, y));
    }

    [Theory]
    [InlineData(40f, 50f, 50f)]
    [InlineData(10.3f, 20.7f, 30.2f)]
    [InlineData(3.5f, 8f, 8f)]
    public void A_filled_circle_covers_pi_r_squared(float r, float cx, float cy)
    {
        var c = Pixels(100, 100);
        c.FillCircle(cx, cy, r, Rgba.White);
        double expected = Math.PI * r * r;
        // For the smallest circle, r = 3.5, the area is about 38.5, so 1% allows an error of less
        // than half a pixel in total.
        Assert.InRange(CoveredArea(c), expected * 0.99, expected * 1.01);
        Assert.Equal(255, Alpha(c, (int)cx, (int)cy));
    }

    [Fact]
    public void Shapes_painted_in_units_scale_with_the_canvas()
    {
        var small = new Canvas2D(32, 32, 32f);
        var big = new Canvas2D(128, 128, 128f);
        small.FillCircle(0.5f, 0.5f, 0.4f, Rgba.White);
        big.FillCircle(0.5f, 0.5f, 0.4f, Rgba.White);
        // A radius of 0.4 covers 0.16 pi, about half of the unit square, at either size. The
        // bigger canvas gets the tighter range, since edge pixels are a smaller share of its area.
        Assert.InRange(CoveredArea(small) / (32.0 * 32.0), Math.PI * 0.16 * 0.98, Math.PI * 0.16 * 1.02);
        Assert.InRange(CoveredArea(big) / (128.0 * 128.0), Math.PI * 0.16 * 0.995, Math.PI * 0.16 * 1.005);
    }

    [Fact]
    public void Overlapping_subpaths_that_run_the_same_way_fill_once_under_non_zero_winding()
    {
        var c = Pixels(20, 10);
        c.BeginPath();
        // The two rectangles overlap from x = 8 to 12. Their union is 20 x 10 = 200 pixels;
        // counting the overlap twice would give 240, and an even-odd rule would leave it empty and
        // give 160.
        c.Rect(0f, 0f, 12f, 10f);
        c.Rect(8f, 0f, 12f, 10f);
        c.Fill(Rgba.White);
        Assert.Equal(255, Alpha(c, 10, 5));
        Assert.Equal(200.0, CoveredArea(c), 3);
    }

    [Fact]
    public void A_self_intersecting_star_keeps_its_centre_filled()
    {
        // Pentagram drawn as one line through every second tip: the centre has winding number 2.
        var c = Pixels(100, 100);
        Span<float> pts = stackalloc float[10];
        for (int i = 0; i < 5; i++)
        {
            // Steps of 144 degrees visit every second tip of five. Starting at -90 puts the first
            // tip at the top, (50, 5), because y grows downwards.
            double a = (-90 + i * 144) * Math.PI / 180;
            pts[i * 2] = 50f + 45f * (float)Math.Cos(a);
            pts[i * 2 + 1] = 50f + 45f * (float)Math.Sin(a);
        }
        c.FillPolygon(pts, Rgba.White);
        Assert.Equal(255, Alpha(c, 50, 52));
        // This pixel is inside the top arm, and (20, 20) below lies between two arms.
        Assert.Equal(255, Alpha(c, 50, 12));
        Assert.Equal(0, Alpha(c, 20, 20));
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty_and_holes_cut_out()
    {
        var c = Pixels(40, 40);
        // An L: the top-right square is outside the shape.
        c.FillPolygon([0f, 0f, 20f, 0f, 20f, 20f, 40f, 20f, 40f, 40f, 0f, 40f], Rgba.White);
        Assert.Equal(0, Alpha(c, 30, 10));
        Assert.Equal(255, Alpha(c, 10, 10));
        Assert.Equal(255, Alpha(c, 30, 30));

        var ring = Pixels(40, 40);
        // The band runs from 10 to 18 out from the centre; the pixel at (20, 6) is about 13.5 out,
        // so it is well inside.
        ring.FillRing(20f, 20f, 18f, 10f, Rgba.White);
        Assert.Equal(0, Alpha(ring, 20, 20));
        Assert.Equal(255, Alpha(ring, 20, 6));
        double expected = Math.PI * (18 * 18 - 10 * 10);
        Assert.InRange(CoveredArea(ring), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void A_thick_line_has_its_width_and_round_caps()
    {
        var c = Pixels(60, 40);
        // A width of 8 centred on y = 20 covers y from 16 to 24, and the caps add a radius of 4
        // beyond each end.
        c.Line(10f, 20f, 50f, 20f, 8f, Rgba.White);
        Assert.Equal(255, Alpha(c, 30, 17));
        Assert.Equal(255, Alpha(c, 30, 22));
        Assert.Equal(0, Alpha(c, 30, 25));
        Assert.Equal(255, Alpha(c, 52, 19));   // inside the end cap
        Assert.Equal(0, Alpha(c, 53, 23));     // beyond the cap's curve, though inside a square cap
        // The body is 40 x 8, and the two half-circle caps make one circle of radius 4.
        double expected = 40 * 8 + Math.PI * 16;
        Assert.InRange(CoveredArea(c), expected * 0.98, expected * 1.02);
    }

    [Fact]
    public void A_stroked_polyline_joins_without_gaps_or_double_coverage()
    {
        var c = Pixels(60, 60);
        // The join is at (30, 10). Painting the two segments one over the other would raise the
        // alpha there to about 191, three quarters of 255.
        c.Polyline([10f, 50f, 30f, 10f, 50f, 50f], 6f, Rgba.White.WithAlpha(0.5f));
        // Half-transparent paint stays half-transparent at the join: pieces of one stroke are one fill.
        Assert.InRange(Alpha(c, 30, 12), 126, 129);
        Assert.InRange(Alpha(c, 20, 30), 126, 129);
    }

    [Fact]
    public void Over_compositing_uses_premultiplied_alpha()
    {
        var c = Pixels(4, 4);
        c.FillRect(0f, 0f, 4f, 4f, Blue);
        // Half red over opaque blue leaves about half of each colour, and the result stays opaque.
        c.FillRect(0f, 0f, 4f, 4f, Red.WithAlpha(0.5f));
        var (r, g, b, a) = c.PixelAt(1, 1);
        Assert.InRange((int)r, 127, 129);
        Assert.Equal(0, g);
        Assert.InRange((int)b, 126, 128);
        Assert.Equal(255, a);
    }

    [Fact]
    public void Erase_removes_paint_in_proportion_to_coverage()
    {
        var c = Pixels(4, 4);
        c.FillRect(0f, 0f, 4f, 4f, Red);
        // The mode stays on the canvas for both fills below. The paint's alpha sets how much is
        // removed: all on the left, half on the right.
        c.Blend = BlendMode.Erase;
        c.FillRect(0f, 0f, 2f, 4f, Rgba.White);
        c.FillRect(2f, 0f, 2f, 4f, Rgba.White.WithAlpha(0.5f));
        Assert.Equal(0, Alpha(c, 0, 0));
        Assert.InRange(Alpha(c, 3, 0), 126, 129);
    }

    [Fact]
    public void Linear_and_radial_gradients_run_between_their_stops()
    {
        var c = Pixels(100, 10);
        // Colour is read near pixel centres: pixel 50 sits at 50.5 of 100, so it is just past the
        // even mix.
        c.FillRect(0f, 0f, 100f, 10f, Paint.Linear(0f, 0f, 100f, 0f, Red, Blue));
        var left = c.PixelAt(0, 5);
        var mid = c.PixelAt(50, 5);
        var right = c.PixelAt(99, 5);
        Assert.True(left.R > 250 && left.B < 5);
        Assert.True(right.B > 250 && right.R < 5);
        Assert.InRange((int)mid.R, 120, 135);

        var r = Pixels(41, 41);
        // Pixel 30 is 10 out of a radius of 20, so about half the alpha is left. The corner is
        // about 28 out, past the last stop, and keeps that stop's zero alpha.
        r.FillRect(0f, 0f, 41f, 41f, Paint.Radial(20.5f, 20.5f, 20f, Rgba.White, Rgba.White.WithAlpha(0f)));
        Assert.True(Alpha(r, 20, 20) > 245);
        Assert.InRange(Alpha(r, 30, 20), 115, 140);
        Assert.Equal(0, Alpha(r, 0, 0));
    }

    [Fact]
    public void Clipping_confines_painting_until_reset()
    {
        var c = Pixels(20, 20);
        c.BeginPath();
        c.Rect(0f, 0f, 10f, 20f);
        c.ClipToPath();
        c.FillRect(0f, 0f, 20f, 20f, Rgba.White);
        Assert.Equal(255, Alpha(c, 5, 5));
        Assert.Equal(0, Alpha(c, 15, 5));
        c.ResetClip();
        // This strip lies wholly in the half that was clipped away, so paint here shows that the
        // clip is gone.
        c.FillRect(15f, 0f, 5f, 20f, Rgba.White);
        Assert.Equal(255, Alpha(c, 17, 5));
    }

    [Fact]
    public void Transforms_move_rotate_and_restore()
    {
        var c = Pixels(40, 40);
        c.Save();
        // Turned about (20, 20), the bar from x = 20 to 35 comes to lie from y = 20 to 35.
        c.Rotate(90f, 20f, 20f);
        c.FillRect(20f, 18f, 15f, 4f, Rgba.White); // a bar pointing right, turned to point down
        c.Restore();
        Assert.Equal(255, Alpha(c, 20, 30));
        Assert.Equal(0, Alpha(c, 30, 20));
        // Had the rotation stayed, this square would land in the top right corner instead.
        c.FillRect(0f, 0f, 2f, 2f, Rgba.White);
        Assert.Equal(255, Alpha(c, 1, 1));
        // The one Save has already been matched, so a further Restore has nothing to go back to
        // and must throw.
        Assert.Throws<InvalidOperationException>(c.Restore);
    }

    [Fact]
    public void Outline_rings_the_layer_and_layers_composite_down()
    {
        var c = Pixels(40, 40);
        c.PushLayer();
        c.FillCircle(20f, 20f, 8f, Rgba.White);
        c.Outline(3f, Blue);
        c.PopLayer();
        var inside = c.PixelAt(20, 20);
        var edge = c.PixelAt(20, 9);       // 11 from the centre: in the 3-pixel outline
        Assert.Equal((byte)255, inside.R);
        Assert.True(edge.B > 200 && edge.R < 40, $"outline pixel was {edge}");
        Assert.Equal(0, Alpha(c, 20, 4));  // 16 from the centre: clear
        // Only the pushed layer can be popped; the base layer must stay.
        Assert.Throws<InvalidOperationException>(() => c.PopLayer());
    }

    [Fact]
    public void Reset_clears_and_changes_size_and_scale()
    {
        var c = new Canvas2D(64, 64, 64f);
        c.FillRect(0f, 0f, 1f, 1f, Rgba.White);
        c.Reset(16, 8, 8f);
        Assert.Equal((16, 8), (c.Width, c.Height));
        Assert.Equal(0.0, CoveredArea(c));
        c.FillRect(0f, 0f, 1f, 1f, Rgba.White);
        // The unit square is now 8 x 8 = 64 pixels. With the old scale of 64 it would fill all
        // 128.
        Assert.Equal(64.0, CoveredArea(c), 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Reset(0, 8, 8f));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Reset(8, 8, 0f));
    }

    [Fact]
    public void Shapes_outside_the_canvas_are_clipped_safely()
    {
        var c = Pixels(10, 10);
        c.FillCircle(-5f, 5f, 8f, Rgba.White);
        c.FillRect(8f, -20f, 100f, 100f, Rgba.White);
        // This triangle lies wholly above the canvas, so (5, 0) stays empty between the circle,
        // which ends at x = 3, and the rectangle, which starts at 8.
        c.FillPolygon([-1000f, -1000f, 1000f, -1000f, 0f, -900f], Rgba.White);
        Assert.Equal(255, Alpha(c, 0, 5));
        Assert.Equal(255, Alpha(c, 9, 9));
        Assert.Equal(0, Alpha(c, 5, 0));
        c.BeginPath();
        c.Polygon([new Vector2(4f, 4f), new Vector2(6f, 4f), new Vector2(6f, 6f), new Vector2(4f, 6f)]);
        c.Fill(Rgba.White);
        Assert.Equal(255, Alpha(c, 5, 5));
    }
}
