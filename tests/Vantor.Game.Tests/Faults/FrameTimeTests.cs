using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// Frame times a host can hand over (none, tiny, normal, a stall, a minimised window, garbage) through Scene.Step
/// in the middle of a run with enemies about: no error, nothing jumps further than the clamp lets it, time only
/// goes forward and a bad number never reaches a position.
/// </summary>
public class FrameTimeTests
{
    // Generous top speed of anything in a run (the hero runs at about 6, enemies slower); a knock-back may add a step.
    private const float TopSpeed = 25f;
    private const float Kick = 1f;

    private static GameFixture Fight()
    {
        var f = new GameFixture(seed: 3);
        f.Frames(2);
        f.StartRun();
        f.Seconds(4f);
        Assert.NotEmpty(Enemies(f));
        return f;
    }

    private static List<GameObject> Enemies(GameFixture f)
    {
        var list = new List<GameObject>();
        f.Scene.FindObjectsWithTag("Enemy", list);
        return list;
    }

    private static Dictionary<GameObject, Vector3> Where(GameFixture f)
    {
        var at = new Dictionary<GameObject, Vector3> { [f.Hero.GameObject] = f.Hero.Transform.Position };
        foreach (var e in Enemies(f)) at[e] = e.Transform.Position;
        return at;
    }

    /// <summary>One raw frame, checked against what came before it.</summary>
    private static void StepChecked(GameFixture f, float frameTime, List<string> problems, string label)
    {
        var before = Where(f);
        double game = f.Scene.Time.GameTime, real = f.Scene.Time.RealTime;
        try { f.Scene.Step(frameTime); }
        catch (Exception ex) { problems.Add($"{label}: threw {ex.GetType().Name}: {ex.Message}"); return; }

        double dGame = f.Scene.Time.GameTime - game, dReal = f.Scene.Time.RealTime - real;
        if (!(dGame >= 0) || !(dReal >= 0)) problems.Add($"{label}: time went backwards ({dGame}, {dReal})");
        if (dReal > Time.MaxFrameTime + 1e-6 || dGame > Time.MaxFrameTime * MathF.Max(1f, f.Scene.Time.TimeScale) + 1e-6)
            problems.Add($"{label}: one frame advanced {dReal} s");
        float limit = TopSpeed * (float)dGame + Kick;
        foreach (var (go, was) in before)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var now = go.Transform.Position;
            if (!float.IsFinite(now.X) || !float.IsFinite(now.Y) || !float.IsFinite(now.Z)) problems.Add($"{label}: {go.Name} is at {now}");
            else if (Vector3.Distance(was, now) > limit) problems.Add($"{label}: {go.Name} jumped {Vector3.Distance(was, now)} in one frame");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-6f)]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(60f)]
    [InlineData(3600f)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void Any_frame_time_in_a_run_keeps_the_game_whole(float frameTime)
    {
        using var f = Fight();
        var problems = new List<string>();
        f.Scene.Input.SetKey(Key.Right, true);
        for (int i = 0; i < 6; i++) StepChecked(f, frameTime, problems, $"frame {i} of {frameTime}");
        // And the run goes on normally afterwards.
        for (int i = 0; i < 30; i++) StepChecked(f, 1f / 60f, problems, $"normal frame {i} after {frameTime}");
        f.Scene.Input.SetKey(Key.Right, false);
        Assert.Empty(problems);
        Assert.Empty(f.Errors);
        Assert.Equal(GameStatus.playing, f.Game.Status);
    }

    [Fact]
    public void Ten_seconds_at_once_in_a_run_count_as_a_third_of_a_second()
    {
        using var f = Fight();
        var problems = new List<string>();
        double clock = f.Scene.Time.GameTime;
        double wave = f.Context.Spawner!.GameTimer;
        f.Scene.Input.SetKey(Key.Up, true);
        StepChecked(f, 10f, problems, "10 s");
        f.Scene.Input.SetKey(Key.Up, false);
        Assert.Empty(problems);
        Assert.Equal(clock + Time.MaxFrameTime, f.Scene.Time.GameTime, 5);
        Assert.InRange(f.Context.Spawner.GameTimer - wave, 0, Time.MaxFrameTime + 1e-4);
        Assert.Empty(f.Errors);
    }
}
