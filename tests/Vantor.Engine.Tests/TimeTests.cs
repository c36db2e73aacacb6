/*
 * Checks how a scene turns the frame time handed to Step into game time and real time. Each test
 * steps a new scene by hand and reads its clock, so no wall clock is involved. Tweens, coroutines
 * and scheduled calls run alongside to show which of the two times they follow, with counters
 * recording how often each one finished. The theories feed in zero, negative, infinite and NaN
 * values and pin down what is kept of them.
 */
using System.Collections;

namespace Vantor.Engine.Tests;

public class TimeTests
{
    [Fact]
    public void Frame_time_drives_game_and_real_time_at_the_time_scale()
    {
        var scene = new Scene();
        scene.Time.TimeScale = 0.5f;
        // Ten frames of 0.1 s make 1.0 s of real time and, at half scale, 0.5 s of game time.
        scene.Steps(10, 0.1f);
        Assert.Equal(10, scene.Time.FrameCount);
        Assert.Equal(0.05f, scene.Time.DeltaTime);
        Assert.Equal(0.1f, scene.Time.UnscaledDeltaTime);
        Assert.Equal(0.5, scene.Time.GameTime, 1e-6);
        Assert.Equal(1.0, scene.Time.RealTime, 1e-6);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_what_runs_on_it_while_real_time_goes_on()
    {
        var scene = new Scene();
        var host = scene.AddHost();
        int gameWaitDone = 0, realWaitDone = 0, scheduled = 0;
        float gameTween = 0f, realTween = 0f;
        // The waits, the call and the tweens come in pairs or alone on game time; those marked
        // real must finish while the scale is zero.
        host.StartCoroutine(WaitThen(Wait.Seconds(0.5f), () => gameWaitDone++));
        host.StartCoroutine(WaitThen(Wait.RealSeconds(0.5f), () => realWaitDone++));
        host.Invoke(() => scheduled++, 0.5f);
        scene.Tweens.Float(() => gameTween, v => gameTween = v, 1f, 1f).SetEase(Ease.Linear);
        scene.Tweens.Float(() => realTween, v => realTween = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();

        scene.Time.TimeScale = 0f;
        // Sixty default steps add up to one second of real time, enough for the 0.5 s real wait
        // and the 1 s real tween.
        scene.Steps(60);

        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.Equal(0.0, scene.Time.GameTime);
        Assert.Equal(1.0, scene.Time.RealTime, 1e-5);
        Assert.Equal(0, gameWaitDone);
        Assert.Equal(0, scheduled);
        Assert.Equal(0f, gameTween);
        Assert.Equal(1, realWaitDone);
        Assert.Equal(1f, realTween);

        scene.Time.TimeScale = 1f;
        // Thirty-one steps are about 0.517 s: one step more than the 0.5 s waits need, which
        // leaves room for rounding, and just over half of the linear tween.
        scene.Steps(31);
        Assert.Equal(1, gameWaitDone);
        Assert.Equal(1, scheduled);
        Assert.InRange(gameTween, 0.5f, 0.53f);
    }

    /// <summary>
    /// The callback runs when the scheduler resumes the coroutine after the yielded wait, so a
    /// count of one means the wait ended once.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Negative values and NaN count as no time, while positive infinity is cut to MaxFrameTime
    /// like any overlong frame. A value such as 0.25 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1e-6f, 1e-6f)]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(60f, Time.MaxFrameTime)]
    [InlineData(3600f, Time.MaxFrameTime)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, Time.MaxFrameTime)]
    public void Any_frame_time_runs_a_whole_frame_and_advances_at_most_the_clamp(float frameTime, float expected)
    {
        var scene = new Scene();
        var host = scene.AddHost();
        float tweened = 0f;
        int calls = 0;
        scene.Tweens.Float(() => tweened, v => tweened = v, 1f, 2f);
        host.InvokeRepeating(() => calls++, 0f, 0.01f);
        host.StartCoroutine(WaitThen(Wait.Seconds(0.1f), () => { }));
        // One normal frame gets the tween, the repeating call and the coroutine going before the
        // odd frame time reaches them. It is the 1/60 in the expected real time.
        scene.Step(1f / 60f);

        scene.Step(frameTime);
        scene.Step(frameTime);

        Assert.Equal(expected, scene.Time.UnscaledDeltaTime);
        Assert.Equal(expected, scene.Time.DeltaTime);
        Assert.Equal(1.0 / 60 + 2.0 * expected, scene.Time.RealTime, 1e-6);
        Assert.Equal(scene.Time.RealTime, scene.Time.GameTime, 1e-6);
        Assert.True(float.IsFinite(tweened), "the tween must stay finite");
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    /// <summary>
    /// Unlike a frame time, an infinite scale is stored as 0 and not cut to a maximum. Zero itself
    /// is valid and means paused.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Time_scale_refuses_values_that_would_run_time_backwards_or_break_it(float scale, float stored)
    {
        var scene = new Scene();
        scene.Time.TimeScale = scale;
        Assert.Equal(stored, scene.Time.TimeScale);
        scene.Step(0.1f);
        Assert.Equal(0.1f * stored, scene.Time.DeltaTime);
    }
}
