/*
 * Checks when a UIButton counts a press as a click, how it shows its state, and how it behaves
 * with repeats, scroll lists, closing panels and failing handlers. Clicks are counted by handlers
 * that the tests attach, while the pointer is driven through UIFixture, whose Press, MoveTo and
 * Release run one frame each. Buttons from the fixture have no fade, so a tint can be compared
 * right after the frame that changed it. EventLog stands in for a game widget and records the
 * pointer events it gets, in order.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UIButtonTests
{
    /// <summary>
    /// An offset from the canvas centre, 400 units below it and clear of the buttons these tests
    /// place.
    /// </summary>
    private static readonly Vector2 OffButton = new(0, -400);

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        var f = new UIFixture();
        int a = 0, b = 0;
        f.Button(f.Root, "A", Vector2.Zero, new Vector2(200, 100), () => a++);
        f.Button(f.Root, "B", new Vector2(0, 200), new Vector2(200, 100), () => b++);
        var onA = f.Screen(Vector2.Zero);
        var onB = f.Screen(new Vector2(0, 200));

        f.Press(onA);
        Assert.Equal(0, a); // nothing on the way down
        f.Release(onA);
        Assert.Equal(1, a);

        // Three ways to spoil a click follow: release on another button, press outside, and leave
        // before the release. The counts are checked once after them, so a wrong click in one of
        // them shows up there.
        f.Press(onA);
        f.Release(onB); // slid from A to B
        f.Press(f.Screen(OffButton));
        f.Release(onA); // pressed outside, released on A
        f.Press(onA);
        f.MoveTo(f.Screen(OffButton));
        f.Release(f.Screen(OffButton)); // pressed, then left before releasing
        Assert.Equal(1, a);
        Assert.Equal(0, b);

        // Pressed and released within one frame still counts.
        f.Scene.Input.SetPointer(onB);
        // Down and up are both set before the frame runs, so the button is already up when the
        // frame looks at it. The click can only come from the input remembering the press in
        // between.
        f.Scene.Input.SetPointerButton(true);
        f.Scene.Input.SetPointerButton(false);
        f.Step();
        Assert.Equal(1, b);
    }

    [Fact]
    public void A_disabled_button_gets_no_click_and_looks_disabled()
    {
        var f = new UIFixture();
        int clicks = 0;
        var button = f.Button(f.Root, "Buy", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        var image = button.GetComponent<UIImage>()!;
        button.Interactable = false;
        f.Tap(f.Screen(Vector2.Zero));
        // A click from code has to respect Interactable just as the pointer does.
        button.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(UIButtonState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, image.Tint);
        // The disabled button still catches the pointer: what lies under it is not pressed instead.
        Assert.True(f.UI.PointerDownOverUI);

        button.Interactable = true;
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
        // Switching the component off blocks clicks as well, even though Interactable is still
        // true.
        button.Enabled = false;
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_target_tint_shows_hover_and_press()
    {
        var f = new UIFixture();
        var button = f.Button(f.Root, "Button", Vector2.Zero, new Vector2(200, 100));
        var image = button.GetComponent<UIImage>()!;
        // The pointer is parked off the button first, so the normal tint is checked without hover.
        f.MoveTo(f.Screen(OffButton));
        Assert.Equal(button.NormalColor, image.Tint);
        f.MoveTo(f.Screen(Vector2.Zero));
        Assert.Equal(UIButtonState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.Tint);
        f.Press(f.Screen(Vector2.Zero));
        Assert.Equal(button.PressedColor, image.Tint);
        f.MoveTo(f.Screen(OffButton));
        Assert.Equal(UIButtonState.Normal, button.State); // held, but the pointer left
        f.Release(f.Screen(OffButton));

        // With a fade the tint moves over real time, also while the game is paused.
        button.FadeDuration = 0.2f;
        f.Scene.Time.TimeScale = 0f;
        f.MoveTo(f.Screen(Vector2.Zero));
        // One frame of 1/60 s is only a part of the 0.2 s fade, so the tint must still be on its
        // way.
        Assert.NotEqual(button.HighlightedColor, image.Tint);
        // Together with the MoveTo frame this makes 16 frames, about 0.27 s, so the fade is over
        // and the colour must match exactly.
        f.Step(15);
        Assert.Equal(button.HighlightedColor, image.Tint);
    }

    [Fact]
    public void Holding_a_repeat_button_repeats_at_the_interval_and_stops_on_release()
    {
        var f = new UIFixture();
        int clicks = 0;
        var button = f.Button(f.Root, "Coin", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        button.RepeatWhileHeld = true;
        button.RepeatDelay = 0.5f;
        button.RepeatInterval = 0.1f;
        var at = f.Screen(Vector2.Zero);

        f.Press(at);
        // The frame of the press counts as time zero here, so 29 more frames are 29/60 s, just
        // short of the delay.
        f.Step(29); // 0.483 s held
        Assert.Equal(0, clicks);
        f.Step(1); // 0.5 s
        Assert.Equal(1, clicks);
        // 30 frames are five intervals of 0.1 s, which takes the count from 1 to 6.
        f.Step(30); // 1.0 s: repeats at 0.6, 0.7, 0.8, 0.9, 1.0
        Assert.Equal(6, clicks);
        f.Release(at);
        Assert.Equal(6, clicks); // a release after repeats adds no click
        f.Step(60);
        Assert.Equal(6, clicks);

        // A quick tap is one click.
        f.Tap(at);
        Assert.Equal(7, clicks);

        // Sliding off pauses the repeats; repeats follow real time, not the paused game.
        f.Scene.Time.TimeScale = 0f;
        f.Press(at);
        // Time scale is zero, yet the delay of 0.5 s runs out. The next repeat would be due at 0.6
        // s, after the pointer has left.
        f.Step(33); // 0.55 s: one repeat
        Assert.Equal(8, clicks);
        f.MoveTo(f.Screen(OffButton));
        f.Step(30);
        Assert.Equal(8, clicks);
        f.Release(f.Screen(OffButton));
    }

    [Fact]
    public void Dragging_a_list_from_a_button_in_it_cancels_the_click()
    {
        var f = new UIFixture();
        var view = UIFixture.Image(f.Root, "View", Vector2.Zero, new Vector2(400, 400));
        var list = view.GameObject.AddComponent<UIScrollList>();
        var content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(400, 1000), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        list.Content = content;
        int clicks = 0;
        var row = f.Button(content.Transform, "Row", new Vector2(0, -100), new Vector2(400, 100), () => clicks++);
        // The fixture anchors a button to the centre of its parent, which would put the row 600
        // units below the top of the content and outside the 400-unit view. Anchoring it to the
        // top edge brings it into reach of the pointer.
        row.GetComponent<UIRect>()!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var on = row.GetComponent<UIRect>()!.ScreenPosition;

        // Six moves of 10 pixels upwards pass the drag threshold, so the list takes over the
        // pointer although the release still lands where the row has moved to.
        f.Drag(on, on + new Vector2(0, 60), 6);
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 50);
        Assert.False(row.IsPressed);

        // A small wobble under the drag threshold is still a click.
        var now = row.GetComponent<UIRect>()!.ScreenPosition;
        // The start point is read again because the row has scrolled with the content. This drag
        // covers only about 4.2 pixels.
        f.Drag(now, now + new Vector2(3, 3), 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_whose_panel_closes_or_pauses_during_the_press_gets_no_click()
    {
        var f = new UIFixture();
        int clicks = 0;
        var panel = UIFixture.Panel(f.Root, "Panel");
        var button = f.Button(panel.Transform, "Claim", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        var at = f.Screen(Vector2.Zero);

        f.Press(at);
        // The panel goes away while the pointer is held. The button must forget the press, or it
        // would stay pressed when the panel comes back.
        panel.GameObject.SetActive(false);
        f.Release(at);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        panel.GameObject.SetActive(true);
        f.Press(at);
        panel.SetInput(false); // another panel was pushed over it
        f.Release(at);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        panel.SetInput(true);
        // A full tap still works, so the two broken-off presses have left nothing behind.
        f.Tap(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_interface_goes_on()
    {
        var f = new UIFixture();
        int after = 0;
        var button = f.Button(f.Root, "Broken", Vector2.Zero, new Vector2(200, 100));
        // The exception has to be caught and logged during the frame; if it escaped, the first Tap
        // would throw and the second button would not be reached.
        button.OnClick += () => throw new InvalidOperationException("boom");
        f.Button(f.Root, "Fine", new Vector2(0, 300), new Vector2(200, 100), () => after++);
        f.Tap(f.Screen(Vector2.Zero));
        f.Tap(f.Screen(new Vector2(0, 300)));
        Assert.Equal(1, f.Scene.Log.ErrorCount);
        Assert.Equal(1, after);
    }

    [Fact]
    public void Pointer_handlers_of_game_widgets_get_down_up_and_click()
    {
        var f = new UIFixture();
        var image = UIFixture.Image(f.Root, "Switch", Vector2.Zero, new Vector2(100, 100));
        var log = image.GameObject.AddComponent<EventLog>();
        f.Tap(f.Screen(Vector2.Zero));
        f.MoveTo(f.Screen(OffButton));
        // The pointer arrives and goes down in the same frame, and "enter" must still come before
        // "down". In the release frame "up" comes before "click".
        Assert.Equal(["enter", "down", "up", "click", "exit"], log.Events);
    }

    /// <summary>
    /// Implements the five pointer interfaces on a plain component, to show that events reach
    /// widgets that are not a UIButton.
    /// </summary>
    private sealed class EventLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerDown(UIPointerEvent e) => Events.Add("down");
        public void OnPointerUp(UIPointerEvent e) => Events.Add("up");
        public void OnPointerClick(UIPointerEvent e) => Events.Add("click");
        public void OnPointerEnter(UIPointerEvent e) => Events.Add("enter");
        public void OnPointerExit(UIPointerEvent e) => Events.Add("exit");
    }
}
