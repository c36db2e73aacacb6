/*
 * Checks how a UIScrollList moves its content under the wheel, drags, flicks and direct
 * positioning, in both the elastic and the clamped movement. ListFixture builds the usual vertical
 * list, and the tests send input through its UIFixture, step frames for gliding or springing, and
 * read the content's anchored Y. Y grows as the list scrolls down, from 0 at the top to the
 * content height less the window height of 400. The last two tests build their own lists, one
 * horizontal and one with misplaced content.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UIScrollListTests
{
    /// <summary>
    /// A vertical list ready for input. Tests that need another range pass a content height; 5000,
    /// for example, scrolls from 0 to 4600.
    /// </summary>
    private sealed class ListFixture
    {
        public readonly UIFixture F;
        public readonly UIScrollList List;
        public readonly UIRect Content;
        /// <summary>
        /// The middle of the list's window in screen pixels, where a press or a wheel turn lands on
        /// the list.
        /// </summary>
        public Vector2 Centre => F.Screen(Vector2.Zero);
        public float Y => Content.AnchoredPosition.Y;

        /// <summary>A 400 × 400 window on a column 1000 high: it scrolls from y 0 (top shown) to 600 (bottom shown).</summary>
        public ListFixture(UIScrollMovement movement, float contentHeight = 1000f, int w = 720, int h = 1280)
        {
            F = new UIFixture(w, h);
            var view = UIFixture.Image(F.Root, "View", Vector2.Zero, new Vector2(400, 400));
            List = view.GameObject.AddComponent<UIScrollList>();
            List.Movement = movement;
            // Anchored and pivoted at the window's top edge, so the anchored Y is exactly the
            // distance scrolled. The width of 0 stretches to the window.
            Content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(0, contentHeight), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            List.Content = Content;
        }
    }

    [Theory]
    [InlineData(UIScrollMovement.Elastic)]
    [InlineData(UIScrollMovement.Clamped)]
    public void The_wheel_scrolls_and_stops_hard_at_both_ends(UIScrollMovement movement)
    {
        var l = new ListFixture(movement);
        // One wheel notch moves 60 units, so the totals run 60, then 60 + 180 = 240, then 240 -
        // 120 = 120.
        l.F.Wheel(l.Centre, -1); // toward the player: further down the list
        Assert.Equal(60f, l.Y, 3);
        l.F.Wheel(l.Centre, -3);
        Assert.Equal(240f, l.Y, 3);
        l.F.Wheel(l.Centre, 2);
        Assert.Equal(120f, l.Y, 3);
        // Fifty notches would go 3000 further, so the position has to be cut off at 600.
        l.F.Wheel(l.Centre, -50);
        Assert.Equal(600f, l.Y, 3);
        // Gives an elastic list time to drift or spring; it must not, as the wheel never took it
        // past the end.
        l.F.Step(30);
        Assert.Equal(600f, l.Y, 3);
        l.F.Wheel(l.Centre, 50);
        Assert.Equal(0f, l.Y, 3);
        // The window reaches 200 from its centre, so 300 is outside. From y 0 a scroll of -2 would
        // have shown as 120.
        l.F.Wheel(l.Centre + new Vector2(300, 0), -2); // the wheel outside the list does nothing
        Assert.Equal(0f, l.Y, 3);
    }

    [Fact]
    public void A_clamped_drag_never_passes_the_ends()
    {
        var l = new ListFixture(UIScrollMovement.Clamped);
        // Kept pressed, so the position is read during the drag and no glide is mixed in. At scale
        // 1 the content follows the pointer one to one.
        l.F.Drag(l.Centre, l.Centre + new Vector2(0, 150), 5, release: false);
        Assert.Equal(150f, l.Y, 2);
        l.F.MoveTo(l.Centre + new Vector2(0, 900));
        Assert.Equal(600f, l.Y, 2);
        l.F.Release(l.Centre + new Vector2(0, 900));
        // Time for any speed left from the drag to act; the content must stay at the end.
        l.F.Step(60);
        Assert.Equal(600f, l.Y, 2);
        l.F.Drag(l.Centre, l.Centre - new Vector2(0, 1500), 10, release: false);
        Assert.Equal(0f, l.Y, 2);
        l.F.Release(l.Centre - new Vector2(0, 1500));
    }

    [Fact]
    public void An_elastic_drag_pulls_past_the_end_with_resistance_and_springs_back()
    {
        var l = new ListFixture(UIScrollMovement.Elastic);
        l.F.Drag(l.Centre, l.Centre - new Vector2(0, 200), 10, release: false);
        // Past the top the content follows the pointer only part of the way, so it lies between 0
        // and the full -200. The spring acts only after the release.
        Assert.True(l.Y < 0f && l.Y > -200f, $"pulled to {l.Y}");
        l.F.Release(l.Centre - new Vector2(0, 200));
        l.F.Step(60);
        Assert.Equal(0f, l.Y, 2);

        // Pulls beyond the far end at 600, to show that the spring returns to whichever end was
        // passed.
        l.F.Drag(l.Centre, l.Centre + new Vector2(0, 800), 10);
        l.F.Step(60);
        Assert.Equal(600f, l.Y, 2);
    }

    [Theory]
    [InlineData(UIScrollMovement.Elastic)]
    [InlineData(UIScrollMovement.Clamped)]
    public void A_flick_glides_on_slows_down_and_ends_at_the_end(UIScrollMovement movement)
    {
        // A range of 4600 gives the flick room to slow down by itself without meeting the end.
        var l = new ListFixture(movement, contentHeight: 5000f);
        l.F.Drag(l.Centre, l.Centre + new Vector2(0, 120), 3);
        float atRelease = l.Y;
        Assert.True(l.List.Velocity.Y > 500f, $"velocity {l.List.Velocity.Y}");
        l.F.Step(10);
        float later = l.Y;
        Assert.True(later > atRelease + 50f, $"{atRelease} -> {later}");
        float v1 = l.List.Velocity.Y;
        l.F.Step(10);
        Assert.True(l.List.Velocity.Y < v1);
        l.F.Step(600);
        // The velocity must reach exactly zero and not just become small, or the content would
        // keep creeping and the equality check below would fail.
        Assert.Equal(0f, l.List.Velocity.Y);
        float rest = l.Y;
        l.F.Step(10);
        Assert.Equal(rest, l.Y);

        // A hard flick toward the near end stops there.
        var s = new ListFixture(movement, contentHeight: 1000f);
        s.F.Drag(s.Centre, s.Centre + new Vector2(0, 150), 2);
        for (int i = 0; i < 120; i++)
        {
            s.F.Step();
            // Checked on each frame because a clamped list may not overshoot even briefly. An
            // elastic one may, so only its final position is checked.
            if (movement == UIScrollMovement.Clamped) Assert.True(s.Y <= 600.001f);
        }
        Assert.Equal(600f, s.Y, 2);
    }

    [Fact]
    public void Touching_a_gliding_list_stops_it()
    {
        var l = new ListFixture(UIScrollMovement.Clamped, contentHeight: 5000f);
        l.F.Drag(l.Centre, l.Centre + new Vector2(0, 120), 3);
        l.F.Step(5);
        // The press lands while the list is still gliding. The position is taken right after it
        // and must hold while the pointer stays down.
        l.F.Press(l.Centre);
        float y = l.Y;
        l.F.Step(10);
        Assert.Equal(y, l.Y);
        l.F.Release(l.Centre);
        // A press that never moved gives no new flick, and the old glide does not resume on
        // release.
        Assert.Equal(Vector2.Zero, l.List.Velocity);
    }

    /// <summary>
    /// 1 is the top and 0 the bottom, so y = (1 - value) × 600; 0.25 gives 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    [InlineData(0.25f, 450f)]
    public void The_normalised_position_maps_to_the_content_position(float normalized, float y)
    {
        // This window has a canvas scale of 0.75, and the expected positions stay in canvas units
        // regardless.
        var l = new ListFixture(UIScrollMovement.Elastic, w: 540, h: 960);
        l.List.VerticalNormalizedPosition = normalized;
        Assert.Equal(y, l.Y, 2);
        Assert.Equal(normalized, l.List.VerticalNormalizedPosition, 4);
        l.List.ContentPosition = new Vector2(0, 150);
        // Reads back a position set directly: 1 - 150 / 600 = 0.75.
        Assert.Equal(0.75f, l.List.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_shorter_than_its_window_stays_at_its_top()
    {
        // Content of 300 in a window of 400 leaves nothing to scroll, so the wheel has no effect
        // and a drag springs back to 0.
        var l = new ListFixture(UIScrollMovement.Elastic, contentHeight: 300f);
        l.F.Wheel(l.Centre, -5);
        Assert.Equal(0f, l.Y, 3);
        l.F.Drag(l.Centre, l.Centre + new Vector2(0, 100), 4);
        l.F.Step(60);
        Assert.Equal(0f, l.Y, 2);
    }

    [Fact]
    public void A_horizontal_list_moves_only_sideways()
    {
        var f = new UIFixture();
        var view = UIFixture.Image(f.Root, "View", Vector2.Zero, new Vector2(400, 200));
        var list = view.GameObject.AddComponent<UIScrollList>();
        list.Horizontal = true;
        list.Vertical = false;
        list.Movement = UIScrollMovement.Clamped;
        // Anchored and pivoted at the left edge, so scrolling right makes X negative, down to 400
        // - 1000 = -600.
        var content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(1000, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        list.Content = content;
        var c = f.Screen(Vector2.Zero);
        f.Wheel(c, -2); // toward the player: further right
        Assert.Equal(-120f, content.AnchoredPosition.X, 3);
        // The drag also rises by 300, which must be ignored because vertical movement is off.
        f.Drag(c, c + new Vector2(-2000, 300), 5);
        Assert.Equal(-600f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // Here 1 means the right-hand end, which the drag has reached.
        Assert.Equal(1f, list.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_list_whose_content_is_not_in_its_viewport_says_so_once()
    {
        var f = new UIFixture();
        var view = UIFixture.Image(f.Root, "View", Vector2.Zero, new Vector2(400, 400));
        var list = view.GameObject.AddComponent<UIScrollList>();
        // The content is a sibling of the view and not inside it, which the list cannot scroll.
        list.Content = UIFixture.Rect(f.Root, "Stray", Vector2.Zero, new Vector2(400, 1000));
        f.Wheel(f.Screen(Vector2.Zero), -1);
        f.Step(5);
        // The wheel turn and five more frames give several chances to complain, but the error is
        // logged a single time.
        Assert.Equal(1, f.Scene.Log.ErrorCount);
    }
}
