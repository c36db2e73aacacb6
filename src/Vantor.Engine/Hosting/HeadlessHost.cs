namespace Vantor.Engine;

/// <summary>
/// Steps a scene at a fixed frame time without drawing: the host of tests, benchmarks and the
/// command line's --headless runs. The desktop host runs the same <see cref="Scene.Step"/>.
/// </summary>
public sealed class HeadlessHost(Scene scene, float fixedStep = 1f / 60f)
{
    public Scene Scene { get; } = scene;
    public float FixedStep { get; } = fixedStep;

    /// <summary>Starts a frame's input (clears last frame's edges) so callers can press and release between steps.</summary>
    public void BeginFrame() => Scene.Input.BeginFrame();

    /// <summary>Runs one frame; input written since the last <see cref="BeginFrame"/> is seen by it.</summary>
    public void Step()
    {
        Scene.Step(FixedStep);
        Scene.Input.BeginFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames, or until <paramref name="stop"/> says so.</summary>
    public int Run(int frames, Func<bool>? stop = null)
    {
        int n = 0;
        while (n < frames)
        {
            Step();
            n++;
            if (stop != null && stop()) break;
        }
        return n;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time passed.</summary>
    public int RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FixedStep));
}
