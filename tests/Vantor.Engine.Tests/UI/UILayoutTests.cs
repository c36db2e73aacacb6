/*
 * Checks where UIRect, Canvas and UILayoutGroup put things, by building small hierarchies through
 * UIFixture and comparing the rectangles with numbers worked out by hand. Two spaces are in play:
 * canvas rects are in canvas units from the bottom-left, and screen rects are those units times
 * the canvas scale factor. The default fixture fits a 720 × 1280 canvas at scale 1, so its centre
 * is (360, 640). Changes to the window or to a layout's children are followed by a Step before
 * reading, except where a test calls Rebuild itself.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// An absolute tolerance for canvas-unit results. Checks that pass through the canvas scale or
    /// position mostly allow 0.01, as rounding grows with the size of the numbers.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// A NaN result fails too, because its comparison with the tolerance is false.
    /// </summary>
    private static void Near(float expected, float actual, float tol = Tol) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → rect min and size inside a 400 × 200 parent.
    public static TheoryData<float[], float[]> AnchorCases => new()
    {
        // centred, pivot in the middle
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0], [150, 75, 100, 50] },
        // bottom-left corner
        { [0, 0, 0, 0, 0, 0, 100, 50, 10, 20], [10, 20, 100, 50] },
        // top-right corner, offset inward
        { [1, 1, 1, 1, 1, 1, 100, 50, -10, -20], [290, 130, 100, 50] },
        // stretched both ways with an inset
        { [0, 0, 1, 1, 0.5f, 0.5f, -20, -40, 0, 0], [10, 20, 380, 160] },
        // a bar across the top
        { [0, 1, 1, 1, 0.5f, 1, 0, 60, 0, 0], [0, 140, 400, 60] },
        // centred anchors with a top-left pivot: the corner sits at the centre
        { [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 100, 50, 0, 0], [200, 50, 100, 50] },
        // anchors spanning the middle half horizontally
        { [0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0, 30, 0, 10], [100, 95, 200, 30] },
        // stretched, pivot bottom-left, moved
        { [0, 0, 1, 1, 0, 0, -100, 0, 30, -5], [30, -5, 300, 200] },
    };

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta. The pivot sits at its own
    /// fraction of the anchor span, plus the anchored position. For the middle-half case the width
    /// is 0.5 × 400 + 0 = 200 and the height 30; the pivot is at (200, 100 + 10), so the minimum
    /// corner is (200 - 100, 110 - 15) = (100, 95).
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_size_and_position_give_the_rect(float[] v, float[] expected)
    {
        // The expected numbers are in canvas units, so the same row must hold at three windows
        // with different scales.
        foreach (var (w, h) in new[] { (720, 1280), (540, 960), (1920, 1080) })
        {
            var f = new UIFixture(w, h);
            // Kept off centre on purpose: the child is read relative to the parent's corner, and
            // an error in following the parent would show.
            var parent = UIFixture.Rect(f.Root, "Parent", new Vector2(13, -7), new Vector2(400, 200));
            var child = UIFixture.Rect(parent.Transform, "Child", new Vector2(v[8], v[9]), new Vector2(v[6], v[7]),
                new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), new Vector2(v[4], v[5]));
            var pr = parent.GetCanvasRect();
            var cr = child.GetCanvasRect();
            Near(expected[0], cr.X - pr.X, 0.01f);
            Near(expected[1], cr.Y - pr.Y, 0.01f);
            Near(expected[2], cr.Width, 0.01f);
            Near(expected[3], cr.Height, 0.01f);
            Near(expected[2], child.Size.X);
            Near(expected[3], child.Size.Y);
        }
    }

    /// <summary>
    /// The scale is the smaller of w / 720 and h / 1280, and the canvas is the window divided by
    /// it. For 1080 × 2400 that is min(1.5, 1.875) = 1.5, giving 720 × 1600.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(1080, 1920, 1.5f, 720f, 1280f)]
    [InlineData(1080, 2400, 1.5f, 720f, 1600f)] // a tall phone: more room at top and bottom
    [InlineData(1920, 1080, 0.84375f, 2275.5556f, 1280f)] // landscape: the height limits, the canvas widens
    public void The_canvas_keeps_the_reference_whole_and_fills_the_window(int w, int h, float scale, float cw, float ch)
    {
        var f = new UIFixture(w, h);
        Near(scale, f.Canvas.ScaleFactor, 1e-5f);
        Near(cw, f.Canvas.Size.X, 0.01f);
        Near(ch, f.Canvas.Size.Y, 0.01f);
        // Taking the smaller ratio means the canvas is never less than the reference on either
        // axis, so a layout made for 720 × 1280 fits.
        Assert.True(f.Canvas.Size.X >= 720f - Tol && f.Canvas.Size.Y >= 1280f - Tol);

        // A full-stretch panel covers the window exactly; a corner widget hugs the window's corner.
        var panel = UIFixture.Panel(f.Root, "Panel").GetComponent<UIRect>()!;
        var sr = panel.GetScreenRect();
        Near(0, sr.X, 0.01f); Near(0, sr.Y, 0.01f); Near(w, sr.Width, 0.01f); Near(h, sr.Height, 0.01f);
        // Anchors and pivot are at the top right, so -10 moves the widget's own corner 10 units
        // inward, which is 10 × scale in pixels.
        var corner = UIFixture.Rect(panel.Transform, "Corner", new Vector2(-10, -10), new Vector2(100, 40), Vector2.One, Vector2.One, Vector2.One);
        var cr = corner.GetScreenRect();
        Near(w - 10 * scale, cr.XMax, 0.01f);
        Near(h - 10 * scale, cr.YMax, 0.01f);
        Near(100 * scale, cr.Width, 0.01f);

        // Screen and canvas points convert both ways; the canvas's bottom-left is the screen's.
        var p = new Vector2(w * 0.3f, h * 0.8f);
        var c = f.Canvas.ScreenToCanvas(p);
        // Dividing by the scale is enough, with no offset, because both spaces start at the same
        // corner.
        Near(p.X / scale, c.X, 0.01f);
        Near(p.X, f.Canvas.CanvasToScreen(c).X, 0.01f);
        Near(p.Y, f.Canvas.CanvasToScreen(c).Y, 0.01f);
        Near(cw - 10, corner.GetCanvasRect().XMax, 0.01f);
    }

    [Fact]
    public void A_resize_keeps_widgets_on_their_anchors()
    {
        var f = new UIFixture(720, 1280);
        var topRight = UIFixture.Rect(f.Root, "TopRight", new Vector2(-20, -30), new Vector2(100, 100), Vector2.One, Vector2.One, Vector2.One);
        var centre = UIFixture.Rect(f.Root, "Centre", new Vector2(50, 0), new Vector2(100, 100));
        f.Step();
        // Goes from scale 1 to 1.5 on the same fixture, so the widgets built for the old window
        // have to be placed again by the next Step.
        f.Scene.Screen.Set(1080, 2400);
        f.Step();
        // The anchored position is the stored value and survives the resize; only the pixels
        // change. The offsets of 20, 30 and 50 units become 30, 45 and 75 pixels.
        Assert.Equal(new Vector2(-20, -30), topRight.AnchoredPosition);
        var r = topRight.GetScreenRect();
        Near(1080 - 30, r.XMax, 0.01f);
        Near(2400 - 45, r.YMax, 0.01f);
        Near(540 + 75, centre.ScreenPosition.X, 0.01f);
        Near(1200, centre.ScreenPosition.Y, 0.01f);
    }

    [Fact]
    public void Moving_the_transform_becomes_the_anchored_position()
    {
        var f = new UIFixture(540, 960);
        var parent = UIFixture.Rect(f.Root, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = UIFixture.Rect(parent.Transform, "Child", new Vector2(-5, -5), new Vector2(40, 40), Vector2.One, Vector2.One, Vector2.One);

        // Local position is relative to the parent's pivot (its centre): (200, 100) is the parent's top-right corner.
        child.Transform.LocalPosition = new Vector3(150, 60, 0);
        // The anchor is the parent's corner at (200, 100), so (150, 60) - (200, 100) = (-50, -40).
        Assert.Equal(new Vector2(-50, -40), child.AnchoredPosition);

        // A world position under a canvas is a screen point.
        child.Transform.Position = new Vector3(100, 200, 0);
        f.Step();
        Near(100, child.ScreenPosition.X, 0.01f);
        Near(200, child.ScreenPosition.Y, 0.01f);
        // Pixels from the window's centre are divided by the scale and then measured from the
        // anchor: (-170, -280) / 0.75 is about (-226.7, -373.3), and less (200, 100) about
        // (-426.7, -473.3).
        var expected = (new Vector2(100, 200) - new Vector2(270, 480)) / 0.75f - new Vector2(200, 100);
        Near(expected.X, child.AnchoredPosition.X, 0.01f);
        Near(expected.Y, child.AnchoredPosition.Y, 0.01f);

        // And the other way round: a screen position set on the rect, read back from the transform.
        child.ScreenPosition = new Vector2(270, 480);
        Near(270, child.Transform.Position.X, 0.01f);
        // The window's centre is also the parent's centre, so the child now lies a full (200, 100)
        // back from its anchor.
        Near(-200, child.AnchoredPosition.X, 0.01f);
        Near(-100, child.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_parent_size_change_moves_anchored_children_and_scale_scales_them()
    {
        var f = new UIFixture();
        var parent = UIFixture.Rect(f.Root, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = UIFixture.Rect(parent.Transform, "Child", Vector2.Zero, new Vector2(40, 40), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        // The child hangs on the middle of the right edge. Widening the parent from 400 to 600
        // about its centre moves that edge from 200 to 300 units out.
        parent.SetSize(new Vector2(600, 200));
        f.Step();
        Near(360 + 300, child.ScreenPosition.X, 0.01f);

        // Halving the parent's scale halves the child (40 to 20) and its distance from the
        // parent's centre (300 to 150). It then spans x 500 to 520, so 515 is inside and 525
        // outside.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var r = child.GetScreenRect();
        Near(20, r.Width, 0.01f);
        Near(360 + 150, r.Center.X, 0.01f);
        Assert.True(child.ContainsScreenPoint(new Vector2(360 + 155, 640)));
        Assert.False(child.ContainsScreenPoint(new Vector2(360 + 165, 640)));
    }

    [Fact]
    public void Stretch_insets_and_offsets()
    {
        var f = new UIFixture();
        var r = UIRect.Create(f.Root, "Inset");
        // The insets run left, bottom, right, top: X is 10, Y is 20, the width loses 10 + 30 and
        // the height 20 + 40.
        r.Stretch(10, 20, 30, 40);
        var cr = r.GetCanvasRect();
        Near(10, cr.X); Near(20, cr.Y); Near(720 - 40, cr.Width); Near(1280 - 60, cr.Height);
        // Stretch has to work out a new anchored position for the moved pivot, so that the same
        // insets give the same rectangle.
        r.Pivot = new Vector2(0, 1);
        r.Stretch(10, 20, 30, 40);
        cr = r.GetCanvasRect();
        Near(10, cr.X); Near(20, cr.Y); Near(680, cr.Width);
    }

    [Fact]
    public void A_column_lays_out_active_children_and_fits_its_height()
    {
        var f = new UIFixture();
        // Stretched across the top with its pivot on the top edge, so fitting the height makes it
        // grow downward while the top stays at 1280.
        var content = UIFixture.Rect(f.Root, "Content", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var column = content.GameObject.AddComponent<UILayoutGroup>();
        // The checks below show 20 at the top and 5 at the bottom, with 10 on either side.
        column.Padding = new UIBorder(10, 5, 10, 20);
        column.Spacing = new Vector2(0, 8);
        column.FitContent = true;
        column.ControlChildCrossSize = true;
        var rows = new UIRect[3];
        for (int i = 0; i < 3; i++) rows[i] = UIFixture.Rect(content.Transform, "Row" + i, Vector2.Zero, new Vector2(50, 100));
        // Lays out at once, so the rows can be read without stepping a frame.
        column.Rebuild();
        // Top padding 20, three rows of 100, two gaps of 8 and bottom padding 5 make 341. Gaps lie
        // between rows only.
        Near(20 + 3 * 100 + 2 * 8 + 5, content.Height);
        var c = content.GetCanvasRect();
        Near(1280, c.YMax);
        for (int i = 0; i < 3; i++)
        {
            var r = rows[i].GetCanvasRect();
            // Rows start 108 apart, a height of 100 plus a gap of 8.
            Near(1280 - 20 - i * 108, r.YMax);
            Near(10, r.X);
            // The rows were made 50 wide. Controlling the cross size stretches them to 720 less
            // the two side paddings.
            Near(700, r.Width);
        }

        // A hidden row closes the gap at the next layout.
        rows[1].GameObject.SetActive(false);
        f.Step();
        // Row 2 takes the second slot, and the height drops by one row and one gap to 233.
        Near(1280 - 20 - 108, rows[2].GetCanvasRect().YMax);
        Near(20 + 2 * 100 + 8 + 5, content.Height);
    }

    [Theory]
    [InlineData(4, 5, 400f, 2)]   // five cells four to a row: two rows of 200
    [InlineData(4, 0, 0f, 0)]     // nothing to show: no height
    [InlineData(0, 7, 400f, 2)]   // columns from the width: 720 / 180 = 4
    public void A_grid_fits_rows_of_cells(int columns, int count, float height, int rows)
    {
        var f = new UIFixture();
        var grid = UIFixture.Rect(f.Root, "Grid", Vector2.Zero, new Vector2(720, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var g = grid.GameObject.AddComponent<UILayoutGroup>();
        g.Kind = UILayoutKind.Grid;
        g.CellSize = new Vector2(180, 200);
        g.Columns = columns;
        g.FitContent = true;
        var cells = new List<UIRect>();
        for (int i = 0; i < count; i++) cells.Add(UIFixture.Rect(grid.Transform, "Cell" + i, Vector2.Zero, new Vector2(10, 10)));
        g.Rebuild();
        Near(height, grid.Height);
        // An empty grid has no last cell, and indexing from the end would throw.
        if (count == 0) return;
        var last = cells[^1].GetCanvasRect();
        // The grid's top is at 1280 and it fills downward, so the last cell's bottom is 1280 - 2 ×
        // 200 = 880.
        Near(1280 - rows * 200, last.Y);
        Near(180, last.Width);
        // Both non-empty cases work out to four columns. The fifth cell has index 4 and starts a
        // new row at x 0; the seventh has index 6 and lands at x 360.
        Near(((count - 1) % 4) * 180, last.X);
    }

    [Fact]
    public void A_row_centres_an_icon_and_a_label_sized_to_its_text()
    {
        var f = new UIFixture();
        var row = UIFixture.Rect(f.Root, "Coins", Vector2.Zero, new Vector2(400, 60));
        var g = row.GameObject.AddComponent<UILayoutGroup>();
        g.Kind = UILayoutKind.Horizontal;
        g.ChildAlignment = UIAlignment.MiddleCenter;
        g.Spacing = new Vector2(10, 0);
        var icon = UIFixture.Rect(row.Transform, "Icon", Vector2.Zero, new Vector2(40, 40));
        var label = UIFixture.Rect(row.Transform, "Amount", Vector2.Zero, new Vector2(10, 50)).GameObject.AddComponent<UIText>();
        label.FontSize = 20f;
        // The label is made 10 wide but takes the width of its text, so the row has to centre it
        // by the new width.
        label.AutoSize = UITextAutoSize.Width;
        label.Text = " 300";
        f.Step();
        // The expected width counts 11 units a character at this font size, the leading space
        // included, so four characters make 44.
        Near(4 * 11f, label.Rect.Width);
        // Icon, gap and label make 94, centred on x 360: the icon starts at 313 and the label ends
        // at 407.
        float block = 40 + 10 + 44;
        Near(360 - block / 2, icon.GetCanvasRect().X);
        Near(360 + block / 2, label.Rect.GetCanvasRect().XMax);
        Near(640, icon.GetCanvasRect().Center.Y);

        label.Text = " 90000";
        f.Step();
        Near(6 * 11f, label.Rect.Width);
        // Two more characters add 22 units, half of them on each side, so the icon moves left by
        // 11 to 302.
        Near(360 - (block + 22) / 2, icon.GetCanvasRect().X);
        Assert.Equal(20f, label.ResolvedFontSize); // sized to the text, it never needs to shrink

        label.AutoSize = UITextAutoSize.Height;
        // In Height mode the width is an input, so it is set by hand and the text wraps inside it.
        label.Rect.SetWidth(33f); // three characters a line
        label.Text = "aaa bbb ccc";
        f.Step();
        // Each word fills a line of its own, and three lines of 24 make 72.
        Near(3 * 24f, label.Rect.Height);
    }
}
