namespace Vantor.Engine;

/// <summary>What a timed sequence yields to pause. <c>yield return null</c> also waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitFrame();

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);

    private protected Wait() { }
}

public sealed class WaitFrame : Wait
{
    internal WaitFrame() { }
}

/// <summary>Waits for game seconds: frozen while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
