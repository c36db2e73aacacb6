using System.Numerics;

namespace Vantor.Engine;

/// <summary>A value animated over a duration. Configure fluently right after creating it.</summary>
public abstract class Tween
{
    private Action? onComplete;
    // Double, like the scene's clocks: float sums of 1/60 fall short, and a 1 s tween would need 61 frames.
    private double elapsed;
    private bool begun;

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Real-time tweens keep running while the time scale is 0 (panels that animate over a paused game).</summary>
    public bool UsesRealTime { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>The object animated; <see cref="TweenRunner.Kill(object)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }
    /// <summary>When this object leaves the scene the tween dies with it.</summary>
    public GameObject? Owner { get; internal set; }

    internal void Init(float duration) => Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;

    public Tween SetDelay(float delay) { Delay = float.IsFinite(delay) && delay > 0f ? delay : 0f; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!begun) { Begin(); begun = true; }
            Apply(1f);
            IsComplete = true;
            IsActive = false;
            onComplete?.Invoke();
            return;
        }
        IsActive = false;
    }

    /// <summary>Advances; returns false once finished.</summary>
    internal bool Advance(float gameDelta, float realDelta, Log log)
    {
        if (!IsActive) return false;
        if (Owner != null && Owner.IsDestroyed) { IsActive = false; return false; }
        float dt = UsesRealTime ? realDelta : gameDelta;
        elapsed += dt;
        if (elapsed < Delay) return true;
        try
        {
            if (!begun) { Begin(); begun = true; }
            float t = Duration <= 0f ? 1f : (float)((elapsed - Delay) / Duration);
            if (t >= 1f)
            {
                Apply(1f);
                IsComplete = true;
                IsActive = false;
                onComplete?.Invoke();
                return false;
            }
            Apply(Easing.Evaluate(Ease, t));
        }
        catch (Exception ex)
        {
            log.Error($"Tween on '{Owner?.Name ?? Target?.ToString()}' failed: {ex}");
            IsActive = false;
            return false;
        }
        return true;
    }

    /// <summary>Captures the start value when the tween begins (after its delay).</summary>
    protected abstract void Begin();
    protected abstract void Apply(float eased);
}

internal sealed class FloatTween(Func<float> get, Action<float> set, float end) : Tween
{
    private float start;
    protected override void Begin() => start = get();
    // This form lands exactly on the end at e = 1; start + (end - start) * e can miss it by rounding.
    protected override void Apply(float e) => set(start * (1f - e) + end * e);
}

internal sealed class Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end) : Tween
{
    private Vector3 start;
    protected override void Begin() => start = get();
    protected override void Apply(float e) => set(Vector3.Lerp(start, end, e));
}

internal sealed class ColorTween(Func<Color> get, Action<Color> set, Color end) : Tween
{
    private Color start;
    protected override void Begin() => start = get();
    protected override void Apply(float e) => set(Color.Lerp(start, end, e));
}

/// <summary>Runs a scene's tweens after its sequences and scheduled calls.</summary>
public sealed class TweenRunner
{
    private readonly Scene scene;
    private readonly List<Tween> tweens = new();

    internal TweenRunner(Scene scene) => this.scene = scene;

    public int Count => tweens.Count;

    public Tween Float(Func<float> get, Action<float> set, float end, float duration, object? target = null, GameObject? owner = null)
        => Add(new FloatTween(get, set, end), duration, target, owner);

    public Tween Vector(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target = null, GameObject? owner = null)
        => Add(new Vector3Tween(get, set, end), duration, target, owner);

    public Tween Color(Func<Color> get, Action<Color> set, Color end, float duration, object? target = null, GameObject? owner = null)
        => Add(new ColorTween(get, set, end), duration, target, owner);

    /// <summary>Animates only the alpha of a colour.</summary>
    public Tween Alpha(Func<Color> get, Action<Color> set, float endAlpha, float duration, object? target = null, GameObject? owner = null)
        => Add(new FloatTween(() => get().A, a => { var c = get(); c.A = a; set(c); }, endAlpha), duration, target, owner);

    public Tween Move(Transform t, Vector3 end, float duration)
        => Add(new Vector3Tween(() => t.Position, v => t.Position = v, end), duration, t, t.GameObject);

    public Tween MoveLocal(Transform t, Vector3 end, float duration)
        => Add(new Vector3Tween(() => t.LocalPosition, v => t.LocalPosition = v, end), duration, t, t.GameObject);

    public Tween Scale(Transform t, Vector3 end, float duration)
        => Add(new Vector3Tween(() => t.LocalScale, v => t.LocalScale = v, end), duration, t, t.GameObject);

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && ReferenceEquals(tw.Target, target)) { tw.Kill(complete); n++; }
        }
        return n;
    }

    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
    }

    private Tween Add(Tween tween, float duration, object? target, GameObject? owner)
    {
        tween.Init(duration);
        tween.Target = target;
        tween.Owner = owner;
        tweens.Add(tween);
        return tween;
    }

    internal void Step()
    {
        float g = scene.Time.DeltaTime, r = scene.Time.UnscaledDeltaTime;
        int count = tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
            if (!tweens[i].Advance(g, r, scene.Log)) anyDone = true;
        if (anyDone) tweens.RemoveAll(static t => !t.IsActive);
    }
}
