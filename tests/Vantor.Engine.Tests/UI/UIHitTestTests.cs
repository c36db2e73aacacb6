/*
 * Checks which graphic HitTest returns for a screen point as the hierarchy, groups, canvases and
 * clipping change. The tests place overlapping images through UIFixture, convert canvas points
 * with Screen, and compare the returned component. Most change one property and ask again without
 * stepping a frame, so the answer has to follow the state at the moment of the call. Two tests go
 * further and send pointer input: one to see a click travel up to its button, the other to see
 * what is remembered about a press.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UIHitTestTests
{
    [Fact]
    public void The_last_sibling_is_on_top_and_sibling_moves_change_it()
    {
        var f = new UIFixture();
        // A covers x -100 to 100 and B covers -50 to 150. They share the centre, x -80 belongs to
        // A alone, and (300, 300) to neither.
        var a = UIFixture.Image(f.Root, "A", Vector2.Zero, new Vector2(200, 200));
        var b = UIFixture.Image(f.Root, "B", new Vector2(50, 0), new Vector2(200, 200));
        var centre = f.Screen(Vector2.Zero);
        Assert.Same(b, f.UI.HitTest(centre));
        Assert.Same(a, f.UI.HitTest(f.Screen(new Vector2(-80, 0)))); // only A reaches there
        // No frame runs between the move and the next test, so sibling order must be read afresh
        // and not kept from the earlier hit.
        a.Transform.SetAsLastSibling();
        Assert.Same(a, f.UI.HitTest(centre));
        a.Transform.SetAsFirstSibling();
        Assert.Same(b, f.UI.HitTest(centre));
        Assert.Null(f.UI.HitTest(f.Screen(new Vector2(300, 300))));
    }

    [Fact]
    public void Children_are_above_their_parent()
    {
        var f = new UIFixture();
        var parent = UIFixture.Image(f.Root, "Parent", Vector2.Zero, new Vector2(300, 300));
        var child = UIFixture.Image(parent.Transform, "Child", Vector2.Zero, new Vector2(100, 100));
        var later = UIFixture.Image(f.Root, "Later", new Vector2(200, 0), new Vector2(100, 100));
        Assert.Same(child, f.UI.HitTest(f.Screen(Vector2.Zero)));
        // Child ends at x 50 and Parent at x 150, so at x 120 the parent itself is hit.
        Assert.Same(parent, f.UI.HitTest(f.Screen(new Vector2(120, 0))));
        Assert.Same(later, f.UI.HitTest(f.Screen(new Vector2(160, 0)))); // a later sibling covers the parent's subtree
    }

    /// <summary>
    /// The ways to take Top out of hit testing. InactiveParent and Destroyed act on the holder
    /// above it, the other three on Top itself.
    /// </summary>
    public enum Skip { Inactive, InactiveParent, NotRaycastTarget, GraphicOff, Destroyed }

    [Theory]
    [InlineData(Skip.Inactive)]
    [InlineData(Skip.InactiveParent)]
    [InlineData(Skip.NotRaycastTarget)]
    [InlineData(Skip.GraphicOff)]
    [InlineData(Skip.Destroyed)]
    public void Widgets_that_cannot_take_the_pointer_let_it_through(Skip how)
    {
        var f = new UIFixture();
        var below = UIFixture.Image(f.Root, "Below", Vector2.Zero, new Vector2(200, 200));
        // The holder has no graphic of its own, so once Top is out of play the point falls through
        // to Below and does not stop here.
        var holder = UIFixture.Rect(f.Root, "Holder", Vector2.Zero, new Vector2(200, 200));
        var top = UIFixture.Image(holder.Transform, "Top", Vector2.Zero, new Vector2(200, 200));
        // Confirms that Top wins before anything is changed; without it, a Top that could never be
        // hit would pass the cases below.
        Assert.Same(top, f.UI.HitTest(f.Screen(Vector2.Zero)));
        switch (how)
        {
            case Skip.Inactive: top.GameObject.SetActive(false); break;
            case Skip.InactiveParent: holder.GameObject.SetActive(false); break;
            case Skip.NotRaycastTarget: top.RaycastTarget = false; break;
            case Skip.GraphicOff: top.Enabled = false; break;
            // Destroying the holder takes Top with it, and this must count at once because no
            // frame is stepped before the next hit test.
            case Skip.Destroyed: f.Scene.Destroy(holder.GameObject); break;
        }
        Assert.Same(below, f.UI.HitTest(f.Screen(Vector2.Zero)));
    }

    [Fact]
    public void Texts_are_not_targets_by_default_so_a_label_lets_the_press_reach_its_button()
    {
        var f = new UIFixture();
        var clicks = 0;
        var button = f.Button(f.Root, "Button", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var label = UIRect.Create(button.Transform, "Label").GameObject.AddComponent<UIText>();
        label.Text = "Play";
        // HitTest returns the graphic under the point, here the button's image, and not the
        // UIButton component beside it.
        Assert.Same(button.GetComponent<UIImage>(), f.UI.HitTest(f.Screen(Vector2.Zero)));
        label.RaycastTarget = true;
        // As a child, the label lies above the button's image and takes the hit once it is a
        // target.
        Assert.Same(label, f.UI.HitTest(f.Screen(Vector2.Zero)));
        f.Tap(f.Screen(Vector2.Zero)); // the click bubbles from the label up to the button
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The state given to the upper panel's group before the hit test. Open has no case in the
    /// switch, so the group stays as the fixture made it.
    /// </summary>
    public enum GroupState { Open, NotInteractable, NotBlocking, Off }

    [Theory]
    [InlineData(GroupState.Open, "Top")]
    [InlineData(GroupState.NotInteractable, "Under")]
    [InlineData(GroupState.NotBlocking, "Under")]
    [InlineData(GroupState.Off, "Under")]
    public void A_panel_whose_group_takes_no_input_lets_no_widget_under_it_be_hit(GroupState state, string expected)
    {
        var f = new UIFixture();
        var low = UIFixture.Panel(f.Root, "LowPanel");
        UIFixture.Image(low.Transform, "Under", Vector2.Zero, new Vector2(300, 300));
        var high = UIFixture.Panel(f.Root, "HighPanel");
        // A plain rect between the group and the image, so the group's state has to reach past its
        // direct children.
        var deep = UIFixture.Rect(high.Transform, "Deep", Vector2.Zero, new Vector2(300, 300));
        UIFixture.Image(deep.Transform, "Top", Vector2.Zero, new Vector2(300, 300));
        switch (state)
        {
            case GroupState.NotInteractable: high.Interactable = false; break;
            case GroupState.NotBlocking: high.BlocksRaycasts = false; break;
            case GroupState.Off: high.SetInput(false); break;
        }
        // The null-conditional makes a missed hit compare as null, which fails the assertion with
        // a readable message instead of throwing.
        Assert.Equal(expected, f.UI.HitTest(f.Screen(Vector2.Zero))?.GameObject.Name);

        // With both panels paused the point is free screen.
        low.SetInput(false);
        high.SetInput(false);
        Assert.Null(f.UI.HitTest(f.Screen(Vector2.Zero)));
    }

    [Fact]
    public void A_group_that_ignores_its_parents_decides_alone()
    {
        var f = new UIFixture();
        var panel = UIFixture.Panel(f.Root, "Panel");
        // The popup's own group is left at its defaults, yet the next hit is null: a parent group
        // with its input off blocks the groups inside it.
        panel.SetInput(false);
        var popup = UIFixture.Rect(panel.Transform, "Popup", Vector2.Zero, new Vector2(300, 300));
        var own = popup.GameObject.AddComponent<UIGroup>();
        var image = popup.GameObject.AddComponent<UIImage>();
        Assert.Null(f.UI.HitTest(f.Screen(Vector2.Zero)));
        own.IgnoreParentGroups = true;
        Assert.Same(image, f.UI.HitTest(f.Screen(Vector2.Zero)));
        // Ignoring the parents does not exempt the popup from its own group, which can still
        // refuse input.
        own.Interactable = false;
        Assert.Null(f.UI.HitTest(f.Screen(Vector2.Zero)));
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_pointer_first()
    {
        var f = new UIFixture();
        // Both images cover the centre, so only canvas order decides. The results place the
        // fixture's canvas between -1 and 5.
        var overlay = Canvas.Create(f.Scene, "Overlay", sortOrder: 5);
        var low = UIFixture.Image(f.Root, "Low", Vector2.Zero, new Vector2(200, 200));
        var high = UIFixture.Image(overlay.Transform, "High", Vector2.Zero, new Vector2(200, 200));
        Assert.Same(high, f.UI.HitTest(f.Screen(Vector2.Zero)));
        overlay.SortOrder = -1;
        Assert.Same(low, f.UI.HitTest(f.Screen(Vector2.Zero)));
        // Put back on top first, so that being disabled is the only reason left for the overlay to
        // lose the point.
        overlay.SortOrder = 5;
        overlay.Enabled = false;
        Assert.Same(low, f.UI.HitTest(f.Screen(Vector2.Zero)));
    }

    [Fact]
    public void Rows_scrolled_out_of_a_viewport_cannot_be_hit_outside_it()
    {
        var f = new UIFixture();
        var behind = UIFixture.Image(f.Root, "Behind", Vector2.Zero, new Vector2(720, 1280));
        // The view spans y -100 to 100 and the row y -300 to 300. A point at y 50 lies in both,
        // and one at y 150 in the row only.
        var view = UIFixture.Rect(f.Root, "View", Vector2.Zero, new Vector2(300, 200));
        var list = view.GameObject.AddComponent<UIScrollList>();
        var content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(300, 600));
        list.Content = content;
        var row = UIFixture.Image(content.Transform, "Row", Vector2.Zero, new Vector2(300, 600));
        Assert.Same(row, f.UI.HitTest(f.Screen(new Vector2(0, 50))));
        Assert.Same(behind, f.UI.HitTest(f.Screen(new Vector2(0, 150)))); // the row is there, but clipped away
        // With clipping off the row can be hit wherever its own rectangle reaches, beyond the view
        // as well.
        list.ClipContent = false;
        Assert.Same(row, f.UI.HitTest(f.Screen(new Vector2(0, 150))));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Hits_follow_the_canvas_scale(int w, int h)
    {
        var f = new UIFixture(w, h);
        var image = UIFixture.Image(f.Root, "Image", new Vector2(100, 0), new Vector2(100, 100));
        // Canvas units become pixels by this factor, so the same points near the edge can be tried
        // at the three window sizes.
        float k = f.Canvas.ScaleFactor;
        var c = new Vector2(w / 2f + 100 * k, h / 2f);
        // The image reaches 50 units from its centre, so 49 is inside and 51 outside. At 1920 ×
        // 1080 the factor is 0.84375, which puts the edge about 42 pixels out.
        Assert.Same(image, f.UI.HitTest(c + new Vector2(49 * k, 49 * k)));
        Assert.Null(f.UI.HitTest(c + new Vector2(51 * k, 0)));
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Turned by 45 degrees, the corner points sideways and reaches 50 × √2, about 70.7 units,
        // so 65 is inside.
        Assert.Same(image, f.UI.HitTest(c + new Vector2(65 * k, 0))); // a corner of the turned square
        // This point was inside before the turn. It is about 63.6 units out along the diagonal,
        // where the turned square's side is now only 50 away.
        Assert.Null(f.UI.HitTest(c + new Vector2(45 * k, 45 * k)));
    }

    [Fact]
    public void The_hit_at_pointer_down_is_kept_for_the_joystick()
    {
        var f = new UIFixture();
        f.Button(f.Root, "Pause", new Vector2(0, 500), new Vector2(100, 100));
        // Starts true, so the false expected after the second press can only have come from the
        // probe.
        bool seenOverUi = true;
        var probe = f.Scene.CreateObject("Probe").AddComponent<PointerProbe>();
        probe.Seen = v => seenOverUi = v;

        f.Press(f.Screen(new Vector2(0, 500)));
        Assert.True(f.UI.PointerDownOverUI);
        Assert.True(seenOverUi); // known before behaviours run in the same frame
        // The pointer is still held. PointerOverUI follows it to the empty spot, while
        // PointerDownOverUI keeps the answer from where the press began.
        f.MoveTo(f.Screen(new Vector2(0, -300)));
        Assert.True(f.UI.PointerDownOverUI); // still the press that began on the button
        Assert.False(f.UI.PointerOverUI);
        // The first press has to end here, or the next call would not begin a new one with its own
        // answer.
        f.Release(f.Screen(new Vector2(0, -300)));

        f.Press(f.Screen(new Vector2(0, -300)));
        Assert.False(f.UI.PointerDownOverUI);
        Assert.False(seenOverUi);
        Assert.Null(f.UI.PointerDownHit);
        // Asks about a given point and not about the press, so it can answer differently for two
        // points while the pointer stays down.
        Assert.False(f.UI.IsPointerOverWidget(f.Screen(new Vector2(0, -300))));
        Assert.True(f.UI.IsPointerOverWidget(f.Screen(new Vector2(0, 500))));
    }

    /// <summary>
    /// Reads the press flag from inside a behaviour's Update, as game code such as a joystick
    /// would, and passes it to the test.
    /// </summary>
    private sealed class PointerProbe : Behaviour
    {
        public Action<bool>? Seen;

        protected internal override void Update()
        {
            // Reports only while the input shows the pointer down, so other frames cannot
            // overwrite the value the test is waiting to check. Without a handler nothing is
            // reported.
            if (Scene.Input.PointerDown) Seen?.Invoke(UISystem.For(Scene).PointerDownOverUI);
        }
    }

    [Fact]
    public void Components_added_after_a_hit_test_count_at_the_next_one()
    {
        var f = new UIFixture();
        var holder = UIFixture.Rect(f.Root, "Holder", Vector2.Zero, new Vector2(200, 200));
        var top = UIFixture.Image(holder.Transform, "Top", Vector2.Zero, new Vector2(200, 200));
        var centre = f.Screen(Vector2.Zero);
        Assert.Same(top, f.UI.HitTest(centre));

        // The first hit test has already been answered without this group, so the next one must
        // not rely on a stale list of components.
        var group = holder.GameObject.AddComponent<UIGroup>();
        group.SetInput(false);
        Assert.Null(f.UI.HitTest(centre));
        // A disabled group has no say, even though its input is still switched off.
        group.Enabled = false;
        Assert.Same(top, f.UI.HitTest(centre));

        var cover = holder.GameObject.AddComponent<UIImage>();
        Assert.Same(top, f.UI.HitTest(centre)); // a child is above its parent
        // With Top no longer a target, the point drops to the image added on its parent.
        top.RaycastTarget = false;
        Assert.Same(cover, f.UI.HitTest(centre));
    }
}
