using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.World;

/// <summary>
/// A short burst made of meshes: shards thrown out and pulled down while they shrink, and an optional flat ring
/// that spreads and fades. Used for deaths, blasts, muzzle flashes and poison puffs. It plays when handed out by
/// the pool (or on <see cref="Play"/>) and hides its parts when done; the directions come from the cosmetic
/// random source, so effects never change the game.
/// </summary>
public sealed class FxBurst : GameBehaviour, IResetable, ILookOnly
{
    public List<MeshRenderer> Shards = new();
    public MeshRenderer? Ring;
    public float Duration = 0.7f;
    /// <summary>Outward and upward speed of the shards, units per second.</summary>
    public float Speed = 4f, Upward = 3f;
    public float Gravity = 14f;
    /// <summary>Degrees per second the shards tumble.</summary>
    public float Spin = 600f;
    public float RingFrom = 0.2f, RingTo = 2.5f;
    public bool PlayOnReset = true;

    private Vector3[] velocity = [];
    private Vector3[] axis = [];
    private Vector3[] baseScale = [];
    private Vector3[] basePos = [];
    private Vector3 ringScale = Vector3.One;
    private float ringAlpha = 1f;
    private float t;
    private bool prepared;

    public bool IsPlaying { get; private set; }

    protected override void Awake() => Prepare();

    /// <summary>
    /// Takes the parts' rest sizes and hides them. Templates call it when they build an effect that starts hidden,
    /// so its first showing, mid-fight, costs nothing.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        int n = Shards.Count;
        velocity = new Vector3[n];
        axis = new Vector3[n];
        baseScale = new Vector3[n];
        basePos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            baseScale[i] = Shards[i].Transform.LocalScale;
            basePos[i] = Shards[i].Transform.LocalPosition;
        }
        if (Ring != null)
        {
            ringScale = Ring.Transform.LocalScale;
            ringAlpha = Ring.Material.Color.A;
        }
        SetVisible(false);
    }

    public void OnReset()
    {
        if (PlayOnReset) Play();
    }

    /// <summary>Gives the shards a colour (a death burst takes its creature's colour).</summary>
    public void Tint(Color colour)
    {
        for (int i = 0; i < Shards.Count; i++) Shards[i].Material.Color = colour;
        // The dust ring takes a pale version of the same colour.
        if (Ring != null) Ring.Material.Color = Color.Lerp(colour, Color.White, 0.5f).WithAlpha(ringAlpha);
    }

    public void Play()
    {
        Prepare();
        var r = Scene.CosmeticRandom;
        for (int i = 0; i < Shards.Count; i++)
        {
            var flat = r.InsideUnitCircle();
            if (flat.LengthSquared() < 0.05f) flat = new Vector2(0.3f, 0.3f);
            flat = Vector2.Normalize(flat) * r.Range(0.5f, 1f);
            velocity[i] = new Vector3(flat.X * Speed, Upward * r.Range(0.6f, 1.2f), flat.Y * Speed);
            var a = r.InsideUnitSphere();
            axis[i] = a.LengthSquared() > 1e-4f ? Vector3.Normalize(a) : Vector3.UnitY;
            var tr = Shards[i].Transform;
            tr.LocalPosition = basePos[i];
            tr.LocalScale = baseScale[i];
        }
        t = 0f;
        IsPlaying = true;
        SetVisible(true);
        Apply(0f, 0f);
    }

    public void Stop()
    {
        IsPlaying = false;
        SetVisible(false);
    }

    private void SetVisible(bool on)
    {
        for (int i = 0; i < Shards.Count; i++) Shards[i].Visible = on;
        if (Ring != null) Ring.Visible = on;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.DeltaTime;
        t += dt;
        float length = MathF.Max(Duration, 0.01f);
        if (t >= length)
        {
            Stop();
            return;
        }
        if (Scene.Drawn) Apply(t / length, dt);
    }

    private void Apply(float k, float dt)
    {
        float shrink = 1f - k * k;
        for (int i = 0; i < Shards.Count; i++)
        {
            var tr = Shards[i].Transform;
            velocity[i].Y -= Gravity * dt;
            var p = tr.LocalPosition + velocity[i] * dt;
            // Shards stop on the ground instead of sinking through it.
            if (Transform.Position.Y + p.Y < 0.02f) { p.Y = 0.02f - Transform.Position.Y; velocity[i] *= 0.5f; velocity[i].Y = 0f; }
            tr.LocalPosition = p;
            tr.LocalScale = baseScale[i] * shrink;
            if (Spin != 0f && dt > 0f)
                tr.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis[i], Spin * MathX.Deg2Rad * dt) * tr.LocalRotation);
        }
        if (Ring != null)
        {
            float e = 1f - (1f - k) * (1f - k);
            float s = RingFrom + (RingTo - RingFrom) * e;
            Ring.Transform.LocalScale = new Vector3(ringScale.X * s, ringScale.Y, ringScale.Z * s);
            var m = Ring.Material;
            m.Color = m.Color.WithAlpha(ringAlpha * (1f - k));
        }
    }
}
