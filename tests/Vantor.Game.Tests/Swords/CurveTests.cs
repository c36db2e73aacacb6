/*
 * Checks the curve helpers as pure functions first, then two moving parts that run in a headless
 * scene stepped at 1/60 second. The pure tests compare points and lists with known end points and
 * with one another. Shuttle and Companion build a scene, wire its components and hand back the
 * host, and nothing advances until a test steps that host. The shuttle tests follow Forward and
 * Index along the sampled curve and back, while the blade tests follow Status, distance and
 * bearing around the owner.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Enemies;
using Vantor.Game.Motion;

namespace Vantor.Game.Tests.Swords;

/// <summary>The curve helpers, the shuttle along a curve and the companion blade.</summary>
public class CurveTests
{
    /// <summary>
    /// The four points differ from one another on each axis, so a mixed-up point or axis moves the
    /// result instead of cancelling out.
    /// </summary>
    private static readonly Vector3 P0 = new(0f, 0f, 0f), P1 = new(2f, 5f, -1f), P2 = new(6f, -3f, 4f), P3 = new(9f, 1f, 8f);

    /// <summary>
    /// Compares by straight distance, since the curve sums round in floats; a distance equal to the
    /// tolerance already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_line_list_leaves_out_the_start_and_ends_on_the_end()
    {
        // Five steps over 10 units put a point at 1/5, 2/5 and so on up to 5/5, hence 2, 4, 6, 8,
        // 10. The start itself is not in the list, and zero steps give an empty list.
        var xs = BezierUtils.GetLineBezierList(Vector3.Zero, new Vector3(10f, 0f, 0f), 5).Select(p => p.X);
        Assert.Equal([2f, 4f, 6f, 8f, 10f], xs);
        Assert.Empty(BezierUtils.GetLineBezierList(Vector3.Zero, Vector3.One, 0));
        // The last sample must land on the last control point whatever the sample count; here 7
        // samples end on P3, and below 3 samples end on P2.
        Near(P3, BezierUtils.GetThreePowerBezierList(P0, P1, P2, P3, 7)[^1]);
        Near(P2, BezierUtils.GetCubicBezierList(P0, P1, P2, 3)[^1]);
        Assert.Equal(50, BezierUtils.GetPowerBezierList([P0, P1, P2, P3], 50).Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Any_degree_agrees_with_the_line_the_quadratic_and_the_cubic(float t)
    {
        // The general Bezier is held against the fixed-degree helpers. By their arguments, the
        // "Cubic" helper takes three points and is the quadratic, and the "ThreePower" helper
        // takes four and is the cubic.
        Near(BezierUtils.CalculateLineBezierPoint(t, P0, P1), BezierUtils.Bezier([P0, P1], t));
        Near(BezierUtils.CalculateCubicBezierPoint(t, P0, P1, P2), BezierUtils.Bezier([P0, P1, P2], t));
        Near(BezierUtils.CalculateThreePowerBezierPoint(t, P0, P1, P2, P3), BezierUtils.Bezier([P0, P1, P2, P3], t));
    }

    [Fact]
    public void Curves_start_on_the_first_point_and_end_on_the_last()
    {
        Near(P0, BezierUtils.CalculateThreePowerBezierPoint(0f, P0, P1, P2, P3));
        Near(P3, BezierUtils.CalculateThreePowerBezierPoint(1f, P0, P1, P2, P3));
        // Six points make a fifth-degree curve, above what the fixed helpers cover. P1 and P2 are
        // used twice, so the curve has to end on P2, not P3.
        Vector3[] six = [P0, P1, P2, P3, P1, P2];
        Near(P0, BezierUtils.Bezier(six, 0f));
        Near(P2, BezierUtils.Bezier(six, 1f));
        // A single point has nothing to blend with and comes back at any t; with no points at all
        // the answer is the zero vector.
        Near(P1, BezierUtils.Bezier([P1], 0.4f));
        Assert.Equal(Vector3.Zero, BezierUtils.Bezier([], 0.5f));
        // The quadratic's middle is halfway between the chord's middle and the control point.
        Near(((P0 + P2) / 2f + P1) / 2f, BezierUtils.CalculateCubicBezierPoint(0.5f, P0, P1, P2));
    }

    /// <summary>
    /// Zero and negative input give 1, so the product starts from 1. The largest case, 3628800, is
    /// below 2^24 and therefore exact in a float, which lets the test compare without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(-2, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(5, 120f)]
    [InlineData(10, 3628800f)]
    public void Factorials_in_floats(int n, float expected) => Assert.Equal(expected, BezierUtils.Factorial(n));

    /// <summary>
    /// Builds a mover carrying both the demo and the move component over three nodes that form an
    /// arch from (0,0,0) by way of (3,0,4) to (6,0,0). The left and right curves share these nodes.
    /// </summary>
    private static (HeadlessHost Host, BezierMove Move, BezierDemo Demo) Shuttle()
    {
        var scene = new Scene();
        GameObject mover = null!;
        BezierMove move = null!;
        BezierDemo demo = null!;
        // The locals above are filled inside this callback, so they may be read only after
        // Construct has returned.
        scene.Construct(() =>
        {
            mover = scene.CreateObject("Mover");
            demo = mover.AddComponent<BezierDemo>();
            var nodes = new Transform[3];
            Vector3[] at = [new(0f, 0f, 0f), new(3f, 0f, 4f), new(6f, 0f, 0f)];
            for (int i = 0; i < 3; i++)
            {
                nodes[i] = scene.CreateObject("Node" + i).Transform;
                nodes[i].Position = at[i];
            }
            demo.LeftPoints = nodes;
            demo.RightPoints = nodes;
            move = mover.AddComponent<BezierMove>();
            move.MoveSpeed = 6f;
        });
        return (new HeadlessHost(scene, 1f / 60f), move, demo);
    }

    [Fact]
    public void The_shuttle_runs_to_the_end_turns_round_in_one_frame_and_runs_back()
    {
        var (host, move, _) = Shuttle();
        // One step is needed before PosArr can be read; after it the curve is held as 20 points,
        // indices 0 to 19.
        host.Step();
        Assert.Equal(20, move.PosArr.Count);
        Assert.True(move.Forward);
        int frames = 0;
        var before = move.Transform.Position;
        // before is taken ahead of each step, so when the loop ends it holds the position from
        // just before the step that cleared Forward. The cap of 600 frames, 10 seconds, keeps a
        // stuck shuttle from hanging the test.
        while (move.Forward && frames++ < 600)
        {
            before = move.Transform.Position;
            host.Step();
        }
        // The turn is a frame of its own: the index was at the last point, and nothing moved.
        Assert.Equal(19, move.Index);
        Assert.Equal(before, move.Transform.Position);
        // It still runs on to the last point before it heads back.
        float closest = float.MaxValue;
        // Index stays 19 while the shuttle covers the last stretch, so the smallest distance seen
        // in this loop tells how near it came to the end point. The frame count carries on from
        // the first loop, and both share the one cap.
        while (move.Index == 19 && frames++ < 600)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(move.Transform.Position, move.PosArr[19]));
        }
        Assert.InRange(closest, 0f, 0.1f);
        // The way back has its own cap of 1200 frames, 20 seconds; the loop ends when Forward is
        // set again, which must happen at index 0.
        int back = 0;
        while (move.Forward == false && back++ < 1200) host.Step();
        Assert.Equal(0, move.Index);
        Assert.True(move.Forward);
        // Back at the start of the curve, about where it began.
        Assert.True(Vector3.Distance(move.Transform.Position, move.PosArr[0]) < 0.45f);
    }

    [Fact]
    public void The_viewer_ends_with_the_right_curve()
    {
        var (host, _, demo) = Shuttle();
        host.Step();
        demo.DrawThreePowerCurve();
        // The drawn line is 50 points long and closes on the third node, (6, 0, 0).
        Assert.Equal(50, demo.LineRenderer.Length);
        Near(demo.RightPoints[2].Position, demo.LineRenderer[^1]);
    }

    /// <summary>A companion blade 2 units beside its owner, with an enemy far ahead.</summary>
    private static (HeadlessHost Host, Parabola Blade, Transform Owner, Transform Enemy) Companion(int seed)
    {
        var scene = new Scene(new SceneOptions { Seed = seed });
        Parabola blade = null!;
        Transform owner = null!, enemy = null!;
        scene.Construct(() =>
        {
            owner = scene.CreateObject("Owner").Transform;
            enemy = scene.CreateObject("Enemy").Transform;
            enemy.Position = new Vector3(0f, 0f, 50f);
            var go = scene.CreateObject("Blade");
            go.Transform.Position = new Vector3(2f, 0f, 0f);
            // The order of these two children matters: Handle becomes child 0 and Model child 1,
            // and the circling test reads the model through GetChild(1).
            scene.CreateObject("Handle", go.Transform);
            scene.CreateObject("Model", go.Transform);
            blade = go.AddComponent<Parabola>();
            blade.Target = owner;
            blade.Enemy = enemy;
            // The enemy stands 50 units off, well outside this reach of 4, so the blade keeps
            // circling until a test brings the enemy closer.
            blade.AttackDistance = 4f;
        });
        return (new HeadlessHost(scene, 1f / 60f), blade, owner, enemy);
    }

    // The blade's orbit is the scene's first draw, from 1 to 3.1 units; these seeds draw the bottom and the top of
    // the unit range (as in the engine's random tests), so the blade settles at the two ends. Worked by hand: it turns
    // 100° a second for each unit it is inside 4, so 300°/s at 1 and 90°/s at 3.1; a quarter second is 75° and 22.5°.
    [Theory]
    [InlineData(7343654, 1f, 75f)]
    [InlineData(2168589, 3.1f, 22.5f)]
    public void A_closer_orbit_turns_faster(int seed, float radius, float quarterSecondTurn)
    {
        var (host, blade, owner, _) = Companion(seed);
        // Four seconds let the blade move from its start 2 units out to the drawn radius; the turn
        // is measured only after that.
        host.RunSeconds(4f);
        Assert.Equal(radius, Vector3.Distance(blade.Transform.Position, owner.Position), 2);
        // The angle is taken around the world origin, which works because the owner is left
        // standing there.
        float Bearing() => MathF.Atan2(blade.Transform.Position.X, blade.Transform.Position.Z) * 180f / MathF.PI;
        float before = Bearing();
        // 15 frames of 1/60 second are the quarter second that the expected turns are given for.
        host.Run(15);
        // Brings the difference into -180 to 180 before taking its size, since a bearing jumps at
        // half a turn. From 170 to -115 the raw difference is -285; plus 540 is 255, and minus 180
        // is the true 75.
        float turned = MathF.Abs((Bearing() - before + 540f) % 360f - 180f);
        Assert.Equal(quarterSecondTurn, turned, 1);
        Assert.Equal(radius, Vector3.Distance(blade.Transform.Position, owner.Position), 2);
    }

    [Fact]
    public void The_companion_blade_circles_its_owner_and_dives_at_a_near_enemy_in_front()
    {
        var (host, blade, owner, enemy) = Companion(3);
        host.RunSeconds(4f);
        Assert.InRange(blade.Distance, 1f, 3.1f);
        Assert.Equal(0, blade.Status);
        Assert.Equal(blade.Distance, Vector3.Distance(blade.Transform.Position, owner.Position), 0.15f);
        // The model's right axis points back at the owner.
        var toOwner = Vector3.Normalize(owner.Position - blade.Transform.Position);
        // Both vectors have length 1, so a dot product above 0.95 means they are less than about
        // 18 degrees apart.
        Assert.True(Vector3.Dot(blade.Transform.GetChild(1).Right, toOwner) > 0.95f);

        // At 3 units the enemy is inside the reach of 4. The three waits below continue from one
        // another, so they also prove the order: status 1 for the dive, 2 on reaching the enemy, 0
        // once back in orbit.
        enemy.Position = new Vector3(0f, 0f, 3f);
        Assert.True(RunUntil(host, () => blade.Status == 1, 10f), "the blade never dived");
        Assert.True(RunUntil(host, () => blade.Status == 2, 10f), "the blade never reached the enemy");
        Assert.True(RunUntil(host, () => blade.Status == 0, 10f), "the blade never came back");
    }

    [Fact]
    public void A_turn_from_one_direction_to_another_lands_on_it()
    {
        // The list holds the two awkward cases: the same direction, where no turn is needed, and
        // the opposite one, where the cross product is zero and gives no axis to turn about.
        Vector3[] dirs = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 2f, -3f))];
        foreach (var d in dirs) Near(d, Vector3.Transform(Vector3.UnitX, Parabola.FromTo(Vector3.UnitX, d)));
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so a condition that
    /// already holds costs no step. Running out of time returns false, which leaves the message to
    /// the caller.
    /// </summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += host.FixedStep)
        {
            if (done()) return true;
            host.Step();
        }
        return done();
    }
}
