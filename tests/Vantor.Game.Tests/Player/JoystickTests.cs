/*
 * Feeds pointer and key input through the fixture and checks what the floating stick makes of it.
 * Events subscribes to the stick's four events and logs them in order, so tests can compare whole
 * sequences as well as the last direction. Other tests read the stick's own rectangles and
 * positions, or the hero's movement, to see where the input ended up. Several set the screen size,
 * because touches are converted from window pixels to canvas units.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Player;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Player;

/// <summary>The floating stick driven by the pointer and the keys, as the window hands them over.</summary>
public class JoystickTests
{
    /// <summary>Every event the stick raised, in order.</summary>
    private sealed class Events
    {
        /// <summary>
        /// Holds the names of the events in the order raised; Directions gets an entry only for a
        /// moving event, so the two lists differ in length.
        /// </summary>
        public readonly List<string> All = new();
        public readonly List<Vector2> Directions = new();

        public Events(GameFixture f)
        {
            f.Context.Joystick!.OnJoystickMoveStart += () => All.Add("start");
            f.Context.Joystick!.OnJoystickMoving += d => { All.Add("moving"); Directions.Add(d); };
            f.Context.Joystick!.OnJoystickMoveEnd += () => All.Add("end");
            f.Context.Joystick!.OnJoystickTap += () => All.Add("tap");
        }

        public int Count(string name) => All.Count(e => e == name);
    }

    /// <summary>
    /// A touch point in window pixels, used as the origin of the drags, which are given as offsets
    /// from it.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 400f);

    /// <summary>
    /// 100 pixels give 0.5, so the radius is 200 pixels here. 200 gives exactly 1, and 400 would
    /// give 2 but is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f)]
    [InlineData(200f, 1f)]
    [InlineData(400f, 1f)]
    public void A_drag_gives_a_direction_of_its_length_over_the_radius_at_most_one(float pixels, float length)
    {
        using var f = GameFixture.Playing();
        var events = new Events(f);
        f.PointerDown(Middle);
        f.PointerMove(Middle + new Vector2(pixels, 0f), 3);
        var d = events.Directions[^1];
        Assert.Equal(length, d.X, 4);
        Assert.Equal(0f, d.Y, 4);
        f.PointerUp();
        // The drag was held for three frames and raised one moving event in each, between a single
        // start and a single end.
        Assert.Equal(["start", "moving", "moving", "moving", "end"], events.All);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(400, 900)]
    public void A_far_drag_keeps_the_knob_inside_its_ring_at_any_window_width(int width, int height)
    {
        using var f = GameFixture.Playing();
        f.Scene.Screen.Set(width, height);
        f.Frames(2);
        var stick = f.Context.Joystick!;
        var at = new Vector2(width / 2f, height * 0.4f);
        f.PointerDown(at);
        // The drag is as long as the window is wide and high, far outside the ring, so only
        // clamping can keep the knob in.
        f.PointerMove(at + new Vector2(width, -height), 3);
        var ring = stick.JoystickRoot!.GetScreenRect();
        var knob = stick.JoystickNode!.GetScreenRect();
        float ringRadius = 0.5f * ring.Width;
        // Both rectangles are in screen pixels, so the distance can be compared with the ring's
        // radius at each window size; half a pixel is allowed for rounding.
        float off = Vector2.Distance(ring.Center, knob.Center);
        Assert.True(off <= ringRadius + 0.5f, $"the knob is {off} px from the ring's centre, its radius is {ringRadius} ({width}x{height})");
        Assert.True(off > 0.9f * ringRadius, "a full drag takes the knob to the rim");
        Assert.Equal(1f, stick.CurJoystickDirection.Length(), 3);
        f.PointerUp();
    }

    [Fact]
    public void A_quick_still_touch_is_a_tap_and_a_long_one_is_not()
    {
        using var f = GameFixture.Playing();
        var events = new Events(f);
        f.PointerDown(Middle);
        f.PointerMove(Middle, 2);
        f.PointerUp();
        Assert.Equal(["start", "tap", "end"], events.All);

        events.All.Clear();
        f.PointerDown(Middle);
        // Twelve frames without moving are too long for a tap, while the two above were short
        // enough. The start and end events come either way.
        f.PointerMove(Middle, 12);
        f.PointerUp();
        Assert.Equal(["start", "end"], events.All);
    }

    [Fact]
    public void Holding_still_back_at_the_origin_raises_no_movement()
    {
        using var f = GameFixture.Playing();
        var events = new Events(f);
        f.PointerDown(Middle);
        f.PointerMove(Middle + new Vector2(0f, 120f), 2);
        int moves = events.Count("moving");
        // Back at the origin the offset is zero and has no direction, so ten frames there must add
        // no event to those already counted.
        f.PointerMove(Middle, 10);
        Assert.Equal(moves, events.Count("moving"));
        Assert.DoesNotContain("tap", events.All);
    }

    [Fact]
    public void Switching_the_stick_off_mid_drag_ends_the_drag_once_and_stops_the_hero()
    {
        using var f = GameFixture.Playing();
        var events = new Events(f);
        f.PointerDown(Middle);
        f.PointerMove(Middle + new Vector2(150f, 0f), 5);
        Assert.True(f.Hero.Moving);
        // Switching off must end the drag by itself, as the pointer is still down; without that
        // end the hero would keep walking.
        f.Context.Joystick!.ActiveJoystick(false);
        Assert.Equal(1, events.Count("end"));
        Assert.False(f.Hero.Moving);
        var at = f.Hero.Transform.Position;
        // The pointer goes on moving without a release, to show that a switched-off stick does not
        // take the drag up again.
        f.PointerMove(Middle + new Vector2(300f, 0f), 10);
        Assert.Equal(at, f.Hero.Transform.Position);
        Assert.False(f.Context.Joystick.JoystickRoot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void On_a_1080_by_1920_screen_a_touch_at_540_300_puts_the_base_at_0_200()
    {
        using var f = GameFixture.Playing();
        f.Scene.Screen.Set(1080, 1920);
        f.PointerDown(new Vector2(540f, 300f));
        var stick = f.Context.Joystick!;
        Assert.Equal(1080, stick.ScreenWidth);
        // x counts from the middle of the screen, so 540 of 1080 is 0. y counts from the bottom
        // and is scaled by 720 / 1080, so 300 becomes 200.
        Assert.Equal(new Vector2(0f, 200f), stick.JoystickRoot!.AnchoredPosition);
    }

    [Fact]
    public void The_base_eases_back_to_its_place_after_the_touch()
    {
        using var f = GameFixture.Playing();
        var stick = f.Context.Joystick!;
        var rest = new Vector2(stick.JoystickDefaultPos.X, stick.JoystickDefaultPos.Y);
        f.PointerDown(new Vector2(100f, 600f));
        Assert.NotEqual(rest, stick.JoystickRoot!.AnchoredPosition);
        f.PointerUp();
        // Twenty frames must be enough to arrive. The exact comparison also means that the easing
        // ends on the resting place instead of only coming close.
        f.Frames(20);
        Assert.Equal(rest, stick.JoystickRoot.AnchoredPosition);
        Assert.Equal(Vector2.Zero, stick.JoystickNode!.AnchoredPosition);
    }

    [Fact]
    public void A_touch_that_starts_on_a_button_never_moves_the_hero()
    {
        using var f = GameFixture.Playing();
        var canvas = f.Scene.Find("Canvas")!.Transform;
        var at = Ui.Node(canvas, "TestButton", Ui.Center, Vector2.Zero, new Vector2(300f, 300f));
        Ui.Button(at, "button_green");
        f.Frames(1);
        var centre = at.GetScreenRect();
        // The rectangle's X and Y are a corner, so half the size is added to press the middle of
        // the button.
        var press = new Vector2(centre.X + centre.Width / 2f, centre.Y + centre.Height / 2f);
        var events = new Events(f);
        var before = f.Hero.Transform.Position;
        f.PointerDown(press);
        // Drags for 30 frames, long enough to move the hero if the stick had taken the touch.
        f.PointerMove(press + new Vector2(0f, 200f), 30);
        f.PointerUp();
        Assert.Empty(events.All);
        Assert.Equal(before, f.Hero.Transform.Position);
    }

    [Fact]
    public void The_keys_push_the_stick_all_the_way()
    {
        using var f = GameFixture.Playing();
        var events = new Events(f);
        f.HoldKeys(5, Key.Up, Key.Right);
        var d = events.Directions[^1];
        Assert.Equal(1f, d.Length(), 4);
        // Up and right together are scaled back to length 1, about 0.707 on each axis, so a
        // diagonal is no faster than a straight push.
        Assert.Equal(d.X, d.Y, 4);
        Assert.Equal("start", events.All[0]);
        // HoldKeys lets the keys go when its frames are over, which is what raises the end.
        Assert.Equal("end", events.All[^1]);

        events.All.Clear();
        events.Directions.Clear();
        f.HoldKeys(3, Key.A);
        Assert.Equal(new Vector2(-1f, 0f), events.Directions[^1]);
    }

    [Fact]
    public void With_the_debug_keys_on_W_and_S_do_not_steer()
    {
        using var f = GameFixture.Playing(debugKeys: true);
        var events = new Events(f);
        f.HoldKeys(5, Key.W);
        Assert.Empty(events.All);
        // The arrow key still steers with the flag on, so the silence above belongs to W and not
        // to the keys as a whole.
        f.HoldKeys(5, Key.Down);
        Assert.Equal(new Vector2(0f, -1f), events.Directions[^1]);
    }

    [Fact]
    public void A_resized_window_maps_touches_with_its_new_size()
    {
        using var f = GameFixture.Playing();
        var stick = f.Context.Joystick!;
        float before = stick.W2x;
        f.Scene.Screen.Set(1440, 2560);
        f.Frames(1);
        Assert.Equal(1440, stick.ScreenWidth);
        // W2x turns window pixels into canvas units: 720 / 1440 = 0.5.
        Assert.Equal(0.5f, stick.W2x, 4);
        Assert.NotEqual(before, stick.W2x);
    }
}
