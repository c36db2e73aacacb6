namespace Vantor.Engine;

/// <summary>The scene's clock: game time runs at the time scale, real time does not.</summary>
public sealed class Time
{
    /// <summary>No frame is ever longer than this; a stall (a minimised window, a debugger) is absorbed here.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Game seconds of the current frame (real frame time × time scale).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, clamped, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the scene began.</summary>
    public double GameTime { get; private set; }
    /// <summary>Real seconds since the scene began (sum of clamped frame times).</summary>
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>0 stops game time, game-time waits, scheduled calls and game-time tweens; real-time ones go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Clamps a raw frame time: NaN, infinities and negatives count as no time, long stalls as <see cref="MaxFrameTime"/>.</summary>
    public static float ClampFrameTime(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime <= 0f) return float.IsPositiveInfinity(frameTime) ? MaxFrameTime : 0f;
        return frameTime > MaxFrameTime ? MaxFrameTime : frameTime;
    }

    internal void Advance(float rawFrameTime)
    {
        float real = ClampFrameTime(rawFrameTime);
        UnscaledDeltaTime = real;
        DeltaTime = real * timeScale;
        RealTime += real;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
