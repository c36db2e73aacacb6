using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.World;

/// <summary>
/// A small effect made of glowing meshes: while it plays, its parts spin, grow and fade over <see cref="Duration"/>;
/// a looping effect starts over, a single one stops and hides itself at the end. Play, Stop and IsPlaying are all
/// its users need; the look is set where the effect is built.
/// </summary>
public sealed class EffectPlayer : GameBehaviour, ILookOnly, IPrepareAhead
{
    public float Duration = 1f;
    public bool Loop;
    /// <summary>Degrees per second about the local up axis.</summary>
    public float Spin;
    /// <summary>Scale of the parts at the start and at the end of a pass (times their built scale).</summary>
    public float StartScale = 1f, EndScale = 1f;
    /// <summary>Opacity at the start and at the end of a pass (times their built opacity).</summary>
    public float StartAlpha = 1f, EndAlpha = 1f;
    /// <summary>Rise of the parts over a pass, in local units.</summary>
    public float Rise;
    /// <summary>Plays on game time; real time keeps it going over a paused game.</summary>
    public bool RealTime;

    private readonly List<MeshRenderer> parts = new();
    private Vector3[] baseScale = [];
    private Vector3[] basePosition = [];
    private float[] baseAlpha = [];
    private float t;

    public bool IsPlaying { get; private set; }

    void IPrepareAhead.PrepareAhead() => MakeRoom();

    // The parts are found again on waking (as a fresh copy finds them); made ahead, the list and arrays have room.
    private void MakeRoom()
    {
        parts.Clear();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        if (baseScale.Length != parts.Count) baseScale = new Vector3[parts.Count];
        if (basePosition.Length != parts.Count) basePosition = new Vector3[parts.Count];
        if (baseAlpha.Length != parts.Count) baseAlpha = new float[parts.Count];
    }

    protected override void Awake()
    {
        MakeRoom();
        for (int i = 0; i < parts.Count; i++)
        {
            baseScale[i] = parts[i].Transform.LocalScale;
            basePosition[i] = parts[i].Transform.LocalPosition;
            baseAlpha[i] = parts[i].Material.Color.A;
        }
        if (!IsPlaying) GameObject.SetActive(false);
    }

    /// <summary>Shows the effect and starts a pass from the beginning.</summary>
    public void Play()
    {
        t = 0f;
        IsPlaying = true;
        GameObject.SetActive(true);
        Apply(0f);
    }

    /// <summary>Hides the effect at once.</summary>
    public void Stop()
    {
        IsPlaying = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        t += RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float length = MathF.Max(Duration, 0.01f);
        if (t >= length)
        {
            if (!Loop) { Stop(); return; }
            t %= length;
        }
        Apply(t / length);
        if (Spin != 0f) Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spin * MathX.Deg2Rad * (RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime)));
    }

    private void Apply(float k)
    {
        float e = 1f - (1f - k) * (1f - k);
        float s = StartScale + (EndScale - StartScale) * e;
        float a = StartAlpha + (EndAlpha - StartAlpha) * k;
        for (int i = 0; i < parts.Count; i++)
        {
            var tr = parts[i].Transform;
            tr.LocalScale = baseScale[i] * s;
            tr.LocalPosition = basePosition[i] + new Vector3(0f, Rise * e, 0f);
            var m = parts[i].Material;
            m.Color = m.Color.WithAlpha(baseAlpha[i] * a);
        }
    }
}
