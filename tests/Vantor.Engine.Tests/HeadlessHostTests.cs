/*
 * Checks the frame loop that runs a scene without a window. The tests compare the frame counts the
 * host returns with the scene's own clock, and use recorder hooks to see what each frame's update
 * received.
 */
namespace Vantor.Engine.Tests;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(0.05f, 7)]
    [InlineData(1f / 3f, 3)]
    public void Run_steps_the_scene_n_frames_at_the_fixed_step(float step, int frames)
    {
        var scene = new Scene();
        var journal = new Journal(scene);
        scene.AddRecorder("A");
        var host = new HeadlessHost(scene, step);

        Assert.Equal(frames, host.Run(frames));

        Assert.Equal(frames, scene.Time.FrameCount);
        Assert.Equal(step, scene.Time.UnscaledDeltaTime);
        // The product is taken in double, and the tolerance absorbs rounding from adding up the
        // steps.
        Assert.Equal(frames * (double)step, scene.Time.RealTime, 1e-5);
        Assert.Equal(frames, journal.Count("A.Update"));
    }

    [Fact]
    public void Run_stops_early_when_asked_and_run_seconds_covers_the_time()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        // The condition is met once the tenth frame has run, so Run returns 10, not the limit of
        // 1000.
        Assert.Equal(10, host.Run(1000, () => scene.Time.FrameCount == 10));
        Assert.Equal(10, scene.Time.FrameCount);

        int frames = host.RunSeconds(2f);
        Assert.Equal(120, frames);
        // 10 earlier frames plus 120 give 130/60, about 2.167 s.
        Assert.True(scene.Time.RealTime >= 2.0 + 10 / 60.0 - 1e-6);
    }

    [Fact]
    public void Input_written_between_frames_is_seen_by_one_frame_only()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var r = scene.AddRecorder("Reader");
        var seen = new List<bool>();
        r.OnUpdateHook = _ => seen.Add(scene.Input.GetKeyDown(Key.Space));
        host.Step();
        // Opening the frame first makes the key press belong to the next Step; the Step after that
        // no longer reports it, though the key is still held.
        host.BeginFrame();
        scene.Input.SetKey(Key.Space, true);
        host.Step();
        host.Step();
        Assert.Equal([false, true, false], seen);
    }
}
