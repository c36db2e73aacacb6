/*
 * Checks the list of draw items that UISystem builds from the canvases: their order, colour,
 * screen geometry, fill, clipping and text pieces. Each test sets up widgets with UIFixture and
 * calls BuildDrawList, mostly without stepping a frame, so the list must reflect the current state
 * of the tree by itself. Expected positions are in screen pixels with y pointing up, worked out
 * from the window centre and the canvas scale. The last test runs whole frames instead and checks
 * that a warmed-up interface allocates no memory.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UIDrawListTests
{
    /// <summary>
    /// Reads the object name behind each item, so a test can compare the draw order as a plain list
    /// of names.
    /// </summary>
    private static string[] Names(UIDrawList list)
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Source.GameObject.Name;
        return names;
    }

    [Fact]
    public void Items_come_in_canvas_order_then_child_order_and_follow_sibling_moves()
    {
        var f = new UIFixture();
        // This canvas is made before the home and shop widgets, but its sort order puts "Toast" at
        // the end of the list.
        var top = Canvas.Create(f.Scene, "Top", sortOrder: 10);
        UIFixture.Image(top.Transform, "Toast", Vector2.Zero, new Vector2(100, 100));
        UIFixture.Image(f.Root, "Background", Vector2.Zero, new Vector2(720, 1280));
        var home = UIFixture.Panel(f.Root, "Home");
        var homeBg = UIFixture.Image(home.Transform, "HomeBg", Vector2.Zero, new Vector2(500, 500));
        UIFixture.Image(homeBg.Transform, "HomeButton", Vector2.Zero, new Vector2(100, 100));
        var label = UIRect.Create(homeBg.Transform, "HomeLabel").GameObject.AddComponent<UIText>();
        label.Text = "Start";
        var shop = UIFixture.Panel(f.Root, "Shop");
        UIFixture.Image(shop.Transform, "ShopBg", Vector2.Zero, new Vector2(500, 500));

        // A parent comes before its children, and siblings come in child order. The panels draw
        // nothing themselves, so "Home" and "Shop" do not appear.
        Assert.Equal(["Background", "HomeBg", "HomeButton", "HomeLabel", "ShopBg", "Toast"], Names(f.UI.BuildDrawList()));
        Assert.Equal(UIDrawKind.Text, f.UI.DrawList[3].Kind);

        home.Transform.SetAsLastSibling(); // the panel just entered draws above the others
        Assert.Equal(["Background", "ShopBg", "HomeBg", "HomeButton", "HomeLabel", "Toast"], Names(f.UI.BuildDrawList()));

        // An inactive object takes its whole subtree out of the list, while a disabled image drops
        // only its own item.
        shop.GameObject.SetActive(false);
        homeBg.Enabled = false; // its children still draw
        Assert.Equal(["Background", "HomeButton", "HomeLabel", "Toast"], Names(f.UI.BuildDrawList()));
    }

    [Fact]
    public void Colours_carry_tint_and_every_group_alpha_and_invisible_items_are_left_out()
    {
        var f = new UIFixture();
        var outer = UIFixture.Panel(f.Root, "Outer");
        outer.Alpha = 0.5f;
        var inner = UIFixture.Panel(outer.Transform, "Inner");
        inner.Alpha = 0.5f;
        var image = UIFixture.Image(inner.Transform, "Image", Vector2.Zero, new Vector2(100, 100));
        image.Color = new Color(1f, 0.5f, 0.2f, 0.8f);
        image.Tint = new Color(0.5f, 1f, 1f, 1f);
        var hidden = UIFixture.Image(f.Root, "Hidden", Vector2.Zero, new Vector2(100, 100));
        // A clear colour and an empty fill both leave nothing to see, so neither image may take up
        // an item.
        hidden.Color = Color.Clear;
        var empty = UIFixture.Image(f.Root, "EmptyBar", Vector2.Zero, new Vector2(100, 100));
        empty.Type = UIImageType.Filled;
        empty.FillAmount = 0f;

        var list = f.UI.BuildDrawList();
        Assert.Equal(["Image"], Names(list));
        var c = list[0].Color;
        // Colour and tint multiply per channel: red is 1 × 0.5. Alpha also takes in both groups:
        // 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.8f * 0.25f, c.A, 4);
        Assert.Equal(c.A, list[0].Alpha, 4);

        // The outer group no longer counts, which leaves 0.8 × 0.5 = 0.4.
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.8f * 0.5f, f.UI.BuildDrawList()[0].Color.A, 4);
    }

    [Fact]
    public void Geometry_is_in_screen_pixels_with_scale_and_rotation()
    {
        var f = new UIFixture(540, 960);
        var image = UIFixture.Image(f.Root, "Image", new Vector2(100, 200), new Vector2(80, 40));
        image.CornerRadius = 10f;
        image.Type = UIImageType.Sliced;
        image.SliceBorder = UIBorder.All(8f);
        image.Sprite = "button_green";
        image.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var item = f.UI.BuildDrawList()[0];
        // Sizes grow by the canvas scale (540 / 720 = 0.75) times the image's own scale of 2, so
        // by 1.5.
        float k = 0.75f * 2f;
        // The position takes only the canvas scale, as an image's own scale does not move its
        // pivot: 270 + 75 = 345.
        Assert.Equal(270f + 100f * 0.75f, item.Pivot.X, 3);
        Assert.Equal(480f + 200f * 0.75f, item.Pivot.Y, 3);
        Assert.Equal(80f * k, item.Rect.Width, 3);
        // The rectangle is given before rotation, with the angle as a separate value: 345 - 60 =
        // 285.
        Assert.Equal(item.Pivot.X - 40f * k, item.Rect.X, 3);
        Assert.Equal(30f, item.Rotation, 3);
        Assert.Equal(10f * k, item.CornerRadius, 3);
        Assert.Equal(8f * k, item.SliceBorder.Left, 3);
        Assert.Equal("button_green", item.Sprite);
        Assert.False(item.HasClip);
    }

    [Theory]
    [InlineData(UIFillMethod.Horizontal, UIFillOrigin.Default, 0f, 0f, 25f, 40f)]
    [InlineData(UIFillMethod.Horizontal, UIFillOrigin.Right, 75f, 0f, 25f, 40f)]
    [InlineData(UIFillMethod.Vertical, UIFillOrigin.Default, 0f, 0f, 100f, 10f)]
    [InlineData(UIFillMethod.Vertical, UIFillOrigin.Top, 0f, 30f, 100f, 10f)]
    public void Bars_give_the_filled_part(UIFillMethod method, UIFillOrigin origin, float x, float y, float w, float h)
    {
        var f = new UIFixture();
        var bar = UIFixture.Image(f.Root, "Bar", Vector2.Zero, new Vector2(100, 40));
        bar.Type = UIImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;
        var item = f.UI.BuildDrawList()[0];
        item.GetFillRect(out var rect, out var uv);
        // The bar is centred on (360, 640), so its lower left corner is (310, 620). A quarter is
        // 25 units of the width or 10 of the height; from the right it starts at 100 - 25 = 75,
        // from the top at 40 - 10 = 30.
        Assert.Equal(new Rect2D(310 + x, 620 + y, w, h), rect);
        // The texture part shrinks along with the bar, so the picture is cut off and not squeezed.
        Assert.Equal(0.25f, method == UIFillMethod.Horizontal ? uv.Width : uv.Height, 4);
        // Amounts above 1 are held at 1 when they are set.
        bar.FillAmount = 7f;
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void A_countdown_ring_gives_its_sector()
    {
        var f = new UIFixture();
        var ring = UIFixture.Image(f.Root, "Ring", Vector2.Zero, new Vector2(100, 100));
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial;
        ring.FillAmount = 0.5f;
        f.UI.BuildDrawList()[0].GetRadialFill(out float start, out float sweep);
        // Angles are in degrees and grow counterclockwise, with 90 at the top. Half a ring filled
        // clockwise is a sweep of -180.
        Assert.Equal(90f, start);
        Assert.Equal(-180f, sweep);
        ring.FillClockwise = false;
        ring.FillOrigin = UIFillOrigin.Left;
        f.UI.BuildDrawList()[0].GetRadialFill(out start, out sweep);
        // From the left, at 180 degrees, the same half runs counterclockwise, so the sweep is
        // positive.
        Assert.Equal(180f, start);
        Assert.Equal(180f, sweep);
    }

    [Fact]
    public void Scroll_list_rows_are_clipped_to_their_viewport()
    {
        var f = new UIFixture();
        var view = UIFixture.Image(f.Root, "View", new Vector2(0, 100), new Vector2(400, 300));
        var list = view.GameObject.AddComponent<UIScrollList>();
        var content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(0, 900), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        list.Content = content;
        UIFixture.Image(content.Transform, "Row", Vector2.Zero, new Vector2(380, 100));
        var clipped = UIRect.Create(f.Root, "Masked");
        clipped.SizeDelta = new Vector2(50, 50);
        clipped.GameObject.AddComponent<UIMask>();
        UIFixture.Image(clipped.Transform, "Inside", Vector2.Zero, new Vector2(200, 200));
        UIFixture.Image(f.Root, "After", Vector2.Zero, new Vector2(10, 10));

        var items = f.UI.BuildDrawList();
        Assert.Equal(["View", "Row", "Inside", "After"], Names(items));
        Assert.False(items[0].HasClip); // the viewport's own background is not clipped by itself
        Assert.True(items[1].HasClip);
        // The view is centred on (360, 740), so its corner lies at 360 - 200 = 160 and 740 - 150 =
        // 590.
        Assert.Equal(new Rect2D(160, 640 + 100 - 150, 400, 300), items[1].Clip);
        Assert.Equal(new Rect2D(335, 615, 50, 50), items[2].Clip);
        // The clip ends with the masked subtree; a sibling drawn later must not inherit it.
        Assert.False(items[3].HasClip);
    }

    [Fact]
    public void Text_items_place_their_pieces_on_screen()
    {
        var f = new UIFixture(1080, 1920);
        var r = UIFixture.Rect(f.Root, "Label", Vector2.Zero, new Vector2(200, 50));
        var t = r.GameObject.AddComponent<UIText>();
        t.Text = "Hi <color=#FF0000>you</color>";
        t.FontSize = 20f;
        t.Alignment = UIAlignment.UpperLeft;
        t.Color = new Color(1, 1, 1, 0.5f);
        t.Effect = UITextEffect.Outline;
        t.EffectDistance = new Vector2(2, 2);
        var item = f.UI.BuildDrawList()[0];
        Assert.Equal(UIDrawKind.Text, item.Kind);
        var layout = item.Text!;
        var first = layout[0];
        // At 1080 × 1920 the canvas scale is 1.5. Half of the 200 × 50 label is then 150 × 37.5
        // pixels, and upper-left text starts at that corner.
        Assert.Equal(new Vector2(540 - 150, 960 + 37.5f), item.PiecePosition(first));
        Assert.Equal(30f, item.PieceFontSize(first), 3);
        Assert.Equal(0.5f, item.PieceColor(first).A, 4);
        var red = item.PieceColor(layout[1]);
        Assert.Equal(1f, red.R);
        Assert.Equal(0f, red.G);
        Assert.Equal(0.5f, red.A, 4); // tag colours fade with the text
        // Effect distances scale like the font size: 2 × 1.5 = 3.
        Assert.Equal(3f, item.EffectDistance.X, 3);
        Assert.Equal(0.5f, item.EffectColor.A, 4);
        Assert.Equal("default", item.Font);
    }

    [Fact]
    public void A_warm_interface_allocates_nothing_per_frame()
    {
        var f = new UIFixture();
        // Both strings are made up front, so that changing the label in each frame allocates
        // nothing in the test itself.
        var texts = new[] { "Coins 1200", "Coins 1300" };
        var panel = UIFixture.Panel(f.Root, "Hud");
        var label = UIRect.Create(panel.Transform, "Coins").GameObject.AddComponent<UIText>();
        label.Text = texts[0];
        f.Button(panel.Transform, "Pause", new Vector2(0, 500), new Vector2(100, 100)).RepeatWhileHeld = true;
        var view = UIFixture.Image(panel.Transform, "View", Vector2.Zero, new Vector2(400, 400));
        var list = view.GameObject.AddComponent<UIScrollList>();
        var content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var column = content.GameObject.AddComponent<UILayoutGroup>();
        column.FitContent = true;
        list.Content = content;
        for (int i = 0; i < 20; i++)
        {
            var row = UIFixture.Image(content.Transform, "Row" + i, Vector2.Zero, new Vector2(380, 90));
            var t = UIRect.Create(row.Transform, "Text").GameObject.AddComponent<UIText>();
            t.Text = "<b>Level</b> " + i;
        }

        void Frame(int i)
        {
            // The text changes in each frame, the pointer sweeps down over 40 frames and is held
            // for the first 30 of them, and the wheel turns every seventh frame. This keeps text
            // layout, hover, drag and scrolling busy while memory is measured.
            label.Text = texts[i % 2];
            var p = f.Screen(new Vector2(0, 150 - (i % 40) * 5));
            f.Scene.Input.SetPointer(p);
            f.Scene.Input.SetPointerButton(i % 40 < 30);
            if (i % 7 == 0) f.Scene.Input.AddWheel(i % 14 == 0 ? 1 : -1);
            f.Host.Step();
            f.UI.BuildDrawList();
        }

        // The first round lets buffers and caches grow and code get compiled. The second repeats
        // the same inputs, so it should need no new memory.
        for (int i = 0; i < 200; i++) Frame(i);
        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
