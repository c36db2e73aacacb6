/*
 * Checks tweens from start to end: landing on the end value, waiting, being killed, losing their
 * owner and failing. Each test starts tweens through a new scene's Tweens, drives them with fixed
 * steps and then reads the animated value, the completion count and often the number of tweens
 * left. Sixty default steps make one second, so the step counts can be read as durations. Make
 * supplies one tween of each kind for the theory that runs all of them through all eases, and the
 * last theory checks the easing curves by themselves.
 */
using System.Numerics;

namespace Vantor.Engine.Tests;

public class TweenTests
{
    /// <summary>Each kind of tween: how to start it from awkward values, read its value, and the end it must land on exactly.</summary>
    public static TheoryData<string> Kinds => new() { "move", "move local", "scale", "float", "colour", "alpha" };

    /// <summary>
    /// The number and the colour are locals captured by the getter, the setter and the reader, so
    /// each call has its own values and they live as long as the tween does. The object has no
    /// parent, which lets a world move land exactly.
    /// </summary>
    private static (Tween tween, Func<object> read, object end) Make(Scene scene, string kind)
    {
        var go = scene.CreateObject("Target");
        // Far starts and near ends: start + (end - start) * 1 rounds away from the end for values like these.
        go.Transform.LocalPosition = new Vector3(1000.3f, -517.1f, 77.7f);
        go.Transform.LocalScale = new Vector3(300.3f, 0.7f, 1.1f);
        float number = 1234.5f;
        var colour = new Color(0.9f, 0.2f, 0.7f, 0.3f);
        var endVector = new Vector3(0.1f, -0.3f, 0.29f);
        var endColour = new Color(0.1f, 0.9f, 0.13f, 0.07f);
        switch (kind)
        {
            case "move": return (scene.Tweens.Move(go.Transform, endVector, 1f), () => go.Transform.Position, endVector);
            case "move local": return (scene.Tweens.MoveLocal(go.Transform, endVector, 1f), () => go.Transform.LocalPosition, endVector);
            case "scale": return (scene.Tweens.Scale(go.Transform, endVector, 1f), () => go.Transform.LocalScale, endVector);
            case "float": return (scene.Tweens.Float(() => number, v => number = v, 0.1f, 1f), () => number, 0.1f);
            case "colour": return (scene.Tweens.Color(() => colour, c => colour = c, endColour, 1f), () => colour, endColour);
            // Only the alpha may change, so the end is the whole starting colour with 0.07 as its
            // alpha.
            case "alpha": return (scene.Tweens.Alpha(() => colour, c => colour = c, 0.07f, 1f), () => colour, new Color(0.9f, 0.2f, 0.7f, 0.07f));
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_tween_lands_exactly_on_its_end_value_and_completes_once(string kind)
    {
        // Each ease gets its own scene, so a tween left over from one ease cannot affect the count
        // of the next.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var scene = new Scene();
            var (tween, read, end) = Make(scene, kind);
            int completed = 0;
            tween.SetEase(ease).OnComplete(() => completed++);

            // Half of the one second: the tween must still be running.
            scene.Steps(30);
            Assert.True(tween.IsActive);
            if (ease == Ease.Linear) Assert.NotEqual(end, read()); // overshooting eases may touch the end mid-way

            // Thirty more steps complete the second. The comparison is exact, so the last frame
            // has to give the end value itself and not the result of the interpolation.
            scene.Steps(30);
            Assert.Equal(end, read());
            Assert.True(tween.IsComplete, $"{kind} with {ease} should be complete after its duration");
            Assert.False(tween.IsActive);

            // More steps and a late Kill that asks for completion must not run the callback a
            // second time.
            scene.Steps(10);
            tween.Kill(complete: true);
            Assert.Equal(1, completed);
            Assert.Equal(0, scene.Tweens.Count);
        }
    }

    [Fact]
    public void A_move_under_a_parent_reaches_its_world_end_value()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(3f, 0f, -2f);
        parent.Transform.LocalRotation = MathX.Euler(0f, 37f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = scene.CreateObject("Child", parent.Transform);
        var end = new Vector3(-4f, 1f, 6f);
        scene.Tweens.Move(child.Transform, end, 0.5f);
        scene.Steps(31);
        // The world end is turned into a local position under a rotated and scaled parent, and
        // reading it back rounds again, so a small distance is allowed here.
        Assert.True(Vector3.Distance(end, child.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_the_value_it_finds()
    {
        var scene = new Scene();
        float v = 0f;
        var tween = scene.Tweens.Float(() => v, x => v = x, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // A quarter of a second, half of the delay: the setter must not have changed anything yet.
        scene.Steps(15);
        Assert.Equal(0f, v);
        v = 4f; // changed during the delay: the tween begins from here
        scene.Steps(15);
        // The delay has just run out. The small range covers rounding that lets the tween begin
        // within this step.
        Assert.InRange(v, 4f, 4.01f);
        scene.Steps(30);
        // Half a second into the tween: 4 + (10 - 4) × 0.5 = 7. Had the start been taken when the
        // tween was created, the value would be 5.
        Assert.InRange(v, 6.9f, 7.1f);
        scene.Steps(30);
        Assert.Equal(10f, v);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end()
    {
        var scene = new Scene();
        float a = 0f, b = 0f, c = 0f;
        int aDone = 0, bDone = 0, cDone = 0;
        var ta = scene.Tweens.Float(() => a, x => a = x, 1f, 1f).OnComplete(() => aDone++);
        var tb = scene.Tweens.Float(() => b, x => b = x, 1f, 1f).OnComplete(() => bDone++);
        var tc = scene.Tweens.Float(() => c, x => c = x, 1f, 1f).SetDelay(5f).OnComplete(() => cDone++);
        // A third of a second: the first two are part-way, and the third is still inside its 5 s
        // delay.
        scene.Steps(20);
        float aAtKill = a;

        ta.Kill();
        tb.Kill(complete: true);
        tc.Kill(complete: true); // still in its delay
        // The second Kill on a finished tween must do nothing, which the count of one below
        // confirms.
        tb.Kill(complete: true);
        // This would be long enough for the first tween to finish if it were still running.
        scene.Steps(60);

        Assert.Equal(aAtKill, a);
        // No ease is set here, so the range only says that the tween had begun and not ended.
        Assert.InRange(a, 0.01f, 0.99f);
        Assert.Equal(0, aDone);
        Assert.False(ta.IsComplete);
        Assert.Equal(1f, b);
        Assert.Equal(1, bDone);
        Assert.Equal(1f, c);
        Assert.Equal(1, cDone);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var scene = new Scene();
        var one = scene.CreateObject("One").Transform;
        var two = scene.CreateObject("Two").Transform;
        scene.Tweens.Move(one, Vector3.One, 1f);
        scene.Tweens.Scale(one, Vector3.Zero, 1f);
        scene.Tweens.Move(two, Vector3.One, 1f);
        // One step puts the tweens under way before the kill.
        scene.Step(1f / 60f);

        // Both kinds of tween on the same transform go at once and the result is how many were
        // stopped, so asking again gives 0.
        Assert.Equal(2, scene.Tweens.Kill(one));
        Assert.Equal(0, scene.Tweens.Kill(one));
        var onePos = one.Position;
        scene.Steps(60);
        Assert.Equal(onePos, one.Position);
        Assert.Equal(Vector3.One, two.Position);
    }

    [Fact]
    public void A_tween_dies_with_its_owner_object_without_completing()
    {
        var scene = new Scene();
        var go = scene.CreateObject("Mover");
        int completed = 0;
        var tween = scene.Tweens.Move(go.Transform, new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed++);
        float plain = 0f;
        // A float tween has only a getter and a setter, nothing that ties it to an object, so the
        // owner is passed in. The move above gets its owner from the transform.
        var owned = scene.Tweens.Float(() => plain, v => plain = v, 1f, 1f, owner: go);
        scene.Steps(10);
        scene.Destroy(go);
        scene.Steps(60);
        Assert.False(tween.IsActive);
        Assert.False(owned.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, scene.Tweens.Count);
        // No errors means that no tween failed by working on the destroyed object in the frames
        // that followed.
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_dropped()
    {
        var scene = new Scene();
        // This tween is added first, so the healthy one must keep running although an earlier one
        // throws.
        scene.Tweens.Float(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        float ok = 0f;
        scene.Tweens.Float(() => ok, v => ok = v, 1f, 0.5f);
        scene.Steps(40);
        // Forty steps but one error: the failing tween is dropped at its first exception and not
        // tried again each frame.
        Assert.Equal(1, scene.Log.ErrorCount);
        Assert.Equal(1f, ok);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_first_frame()
    {
        var scene = new Scene();
        float v = 0f;
        int done = 0;
        scene.Tweens.Float(() => v, x => v = x, 3f, 0f).OnComplete(() => done++);
        // With a duration of 0 a single step has to bring both the end value and the callback.
        scene.Step(1f / 60f);
        Assert.Equal(3f, v);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The cases come from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is held at the nearer end. In between only finiteness is
        // checked, because some eases overshoot.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        for (int i = 1; i < 100; i++)
            Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)));
    }
}
