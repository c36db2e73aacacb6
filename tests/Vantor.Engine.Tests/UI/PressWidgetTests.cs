/*
 * Drives the press button, the switch button and the toggle group through a running scene and
 * checks what they report and how they look. PressFixture builds a button with a PressButton on it
 * and a list that collects "click@frame" and "press@frame" entries, so a test can check both the
 * kind and the frame of an event. Pointer calls such as Press and Release advance one frame each,
 * so hold lengths are counted in frames of 1/60 s. The switch and toggle tests build their own
 * widgets and listen to OnValueChanged to tell quiet changes from reported ones.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class PressWidgetTests
{
    private static (UIFixture f, PressButton press, List<string> heard, Vector2 at) PressFixture()
    {
        var f = new UIFixture();
        var button = f.Button(f.Root, "Coin", Vector2.Zero, new Vector2(200, 100));
        var press = button.GameObject.AddComponent<PressButton>();
        press.Button = button;
        var heard = new List<string>();
        press.OnClick += () => heard.Add("click@" + f.Scene.Time.FrameCount);
        press.OnPress += () => heard.Add("press@" + f.Scene.Time.FrameCount);
        // One frame runs before the widget is handed out, so a test's first press does not fall
        // into the widget's own first frame.
        f.Step();
        return (f, press, heard, f.Screen(Vector2.Zero));
    }

    // Held for this many frames of 1/60 s (the press's own frame included), then released.
    [Theory]
    [InlineData(1, 1, 0)]     // a tap
    [InlineData(54, 1, 0)]    // 0.9 s: still a tap
    [InlineData(63, 0, 1)]    // 1.05 s: the first long-press step at 1.0 s, no click
    [InlineData(120, 0, 11)]  // 2 s: 1.0 s, then every 0.1 s up to 2.0 s
    public void Holds_give_a_click_or_long_press_steps(int frames, int clicks, int presses)
    {
        var (f, _, heard, at) = PressFixture();
        f.Press(at);
        // Press has already run one frame of the hold, so frames - 1 remain: 63 is 1 + 62 frames,
        // or 1.05 s.
        f.Step(frames - 1);
        f.Release(at);
        // Half a second with the pointer up would bring out a click or long-press step that came
        // late.
        f.Step(30);
        Assert.Equal(clicks, heard.Count(h => h.StartsWith("click", StringComparison.Ordinal)));
        Assert.Equal(presses, heard.Count(h => h.StartsWith("press", StringComparison.Ordinal)));
    }

    [Fact]
    public void Long_press_steps_come_at_one_second_and_then_every_tenth()
    {
        var (f, _, heard, at) = PressFixture();
        // The press is handled in the coming frame, which is frame 1 of the hold. Frame n of the
        // hold is therefore start + n - 1, and frame 60 is start + 59.
        int start = f.Scene.Time.FrameCount + 1;
        f.Press(at);
        // With the press frame the hold lasts 81 frames (1.35 s), short of a fifth step at frame
        // 84.
        f.Step(80);
        f.Release(at);
        // Frames 60, 66, 72 and 78 of the hold (1.0, 1.1, 1.2, 1.3 s).
        Assert.Equal(new[] { 59, 65, 71, 77 }.Select(d => "press@" + (start + d)), heard);
    }

    [Fact]
    public void A_button_that_is_not_interactable_drops_presses_and_greys()
    {
        var (f, press, heard, at) = PressFixture();
        var image = press.GetComponent<UIImage>()!;
        press.Interactable = false;
        Assert.Equal(press.ColorDisabled, image.Color);
        f.Tap(at);
        f.Press(at);
        f.Step(120);
        f.Release(at);
        press.Button!.Click();
        f.Step();
        Assert.Empty(heard);

        // Turned off in the middle of a hold: the hold ends there, no click follows.
        press.Interactable = true;
        Assert.Equal(press.ColorNormal, image.Color);
        f.Press(at);
        // 1 + 62 frames are 1.05 s, enough for just the first long-press step.
        f.Step(62);
        Assert.Single(heard);
        press.Interactable = false;
        // Had the hold gone on, these 30 frames would have added the steps from 1.1 to 1.5 s.
        f.Step(30);
        f.Release(at);
        f.Step();
        Assert.Single(heard);
        Assert.Equal(Vector3.One, press.Transform.LocalScale);
    }

    [Fact]
    public void A_click_from_code_is_a_tap_and_held_buttons_grow()
    {
        var (f, press, heard, at) = PressFixture();
        press.Button!.Click();
        press.Button.Click();
        f.Step();
        Assert.Single(heard); // two between frames are one
        f.Press(at);
        Assert.Equal(1.2f, press.Transform.LocalScale.X, 3);
        f.Release(at);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_switch_flips_on_click_and_sets_quietly_on_request()
    {
        var f = new UIFixture();
        var button = f.Button(f.Root, "Switch", Vector2.Zero, new Vector2(200, 100));
        var on = f.Scene.CreateObject("On", button.Transform);
        var off = f.Scene.CreateObject("Off", button.Transform);
        var sw = button.GameObject.AddComponent<SwitchButton>();
        sw.On = on;
        sw.Off = off;
        var heard = new List<bool>();
        sw.OnValueChanged += heard.Add;
        f.Step();

        // The second argument decides whether the change is reported; the objects are switched
        // over either way.
        sw.SetValue(true, false);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Empty(heard);

        f.Tap(f.Screen(Vector2.Zero));
        Assert.False(sw.IsOn);
        Assert.True(off.ActiveSelf);
        Assert.Equal(new[] { false }, heard);

        sw.SetValue(true, true);
        Assert.Equal(new[] { false, true }, heard);
    }

    [Fact]
    public void Toggles_slide_the_pointer_in_a_fifth_of_a_second_then_pop_the_marker()
    {
        var f = new UIFixture();
        var toggles = f.Scene.CreateObject("Choices", f.Root).AddComponent<Toggles>();
        for (int i = 0; i < 3; i++)
        {
            toggles.Buttons.Add(f.Button(f.Root, "Choice" + i, new Vector2(-200 + 200 * i, 0), new Vector2(180, 80)));
            toggles.Points.Add(new Vector2(200 * i, 0));
        }
        toggles.Pointer = UIFixture.Rect(f.Root, "Pointer", Vector2.Zero, new Vector2(180, 80));
        toggles.Point = f.Scene.CreateObject("Point", toggles.Pointer.Transform).Transform;
        // Bind comes after the buttons and points are filled in, since both lists are still empty
        // when the component is added.
        toggles.Bind();
        var heard = new List<int>();
        toggles.OnValueChanged += heard.Add;
        f.Step();

        toggles.SetValue(0);
        Assert.Empty(heard);
        f.Tap(f.Screen(new Vector2(200, 0)));
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal(Vector3.Zero, toggles.Point.LocalScale);
        f.Step(5);
        // 0.2 s at speed 5: halfway is not the end; a new choice starts from where the pointer is.
        float mid = toggles.Pointer.AnchoredPosition.X;
        Assert.InRange(mid, 100f, 399f);
        // The pointer is on its way from 0 to 400 and now has to turn back to 200. A slide
        // restarted from the old start, 0, would fall below the range checked next.
        toggles.ChangeItem(1);
        f.Step();
        Assert.InRange(toggles.Pointer.AnchoredPosition.X, 200f, mid);
        // 1 + 12 frames are just over 0.2 s, so the slide has ended exactly on its target.
        f.Step(12);
        Assert.Equal(new Vector2(200, 0), toggles.Pointer.AnchoredPosition);
        f.Step(13);
        Assert.Equal(Vector3.One, toggles.Point.LocalScale);
        Assert.Equal(1, toggles.Value);
        Assert.Equal(new[] { 2, 1 }, heard);
    }
}
