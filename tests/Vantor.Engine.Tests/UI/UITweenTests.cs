/*
 * Runs tweens on interface widgets through the fixture's frames and checks their end values,
 * killing by target, real against game time, and the link between transform and anchored position.
 * A tween started on a widget is advanced by the scene as the fixture steps, at 60 steps a second.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void Widget_tweens_reach_their_end_and_die_with_a_kill_on_their_target()
    {
        var f = new UIFixture();
        var image = UIFixture.Image(f.Root, "Tab", Vector2.Zero, new Vector2(100, 100));
        var rect = image.Rect;
        rect.TweenAnchoredPosition(new Vector2(-240, 28), 0.2f).SetEase(Ease.Linear);
        rect.TweenSize(new Vector2(240, 100), 0.2f);
        rect.TweenScale(0.8f, 0.2f);
        image.TweenAlpha(0.25f, 0.2f);
        // Six steps are 0.1 s, half of the tween; with linear easing that is half of -240.
        f.Step(6);
        Assert.Equal(-120f, rect.AnchoredPosition.X, 1);
        // One step more than the 12 that make 0.2 s, so rounding in the summed time cannot leave a
        // tween unfinished.
        f.Step(7);
        Assert.Equal(new Vector2(-240, 28), rect.AnchoredPosition);
        Assert.Equal(new Vector2(240, 100), rect.Size);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), rect.Transform.LocalScale);
        Assert.Equal(0.25f, image.Color.A, 4);

        rect.TweenAnchoredPosition(Vector2.Zero, 1f);
        image.TweenColor(Color.Red, 1f);
        f.Step(3);
        // Kill returns how many tweens it ended. The three finished ones on this rect no longer
        // count, so the answer is 1.
        Assert.Equal(1, f.Scene.Tweens.Kill(rect));
        Assert.Equal(1, f.Scene.Tweens.Kill(image));
        var stopped = rect.AnchoredPosition;
        f.Step(10);
        Assert.Equal(stopped, rect.AnchoredPosition);
    }

    [Fact]
    public void Real_time_tweens_run_over_a_paused_game()
    {
        var f = new UIFixture();
        var group = UIFixture.Panel(f.Root, "LevelUp");
        var bar = UIFixture.Image(group.Transform, "Bar", Vector2.Zero, new Vector2(100, 10));
        bar.Type = UIImageType.Filled;
        bar.FillAmount = 0f;
        f.Scene.Time.TimeScale = 0f;
        group.Alpha = 0f;
        group.TweenAlpha(1f, 0.3f).SetRealTime();
        bar.TweenFill(1f, 0.3f);
        // A third of a second, past the 0.3 s that the real-time tween needs.
        f.Step(20);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, bar.FillAmount); // on game time: stopped
    }

    [Fact]
    public void A_transform_tween_on_a_widget_becomes_its_anchored_position()
    {
        var f = new UIFixture();
        var rect = UIFixture.Rect(f.Root, "Item", Vector2.Zero, new Vector2(50, 50), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        f.Scene.Tweens.MoveLocal(rect.Transform, new Vector3(100, 0, 0), 0.1f);
        f.Step(10);
        // Local (100, 0) is relative to the canvas centre; the anchor is the bottom centre, 640 below.
        Assert.Equal(new Vector2(100, 640), rect.AnchoredPosition);
        f.Scene.Screen.Set(1080, 1920);
        f.Step();
        // The canvas is 1280 high, so 1920 pixels scale it by 1.5: 100 units become 150 pixels
        // right of the centre at 540.
        Assert.Equal(540 + 150, rect.ScreenPosition.X, 2);
        Assert.Equal(960, rect.ScreenPosition.Y, 2);
    }
}
