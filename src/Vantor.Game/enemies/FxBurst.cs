using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// A short burst made of meshes: shards thrown out and pulled down while they shrink, and an optional flat ring
/// that spreads and fades. Used for deaths, blasts, muzzle flashes and poison puffs. It plays when handed out by
/// the pool (or on <see cref="Play"/>) and hides its parts when done; the directions come from the cosmetic
/// random source, so effects never change the game.
/// </summary>
public sealed class FxBurst : GameBehaviour, IResetable
{
    public List<MeshRenderer> shards = new();
    public MeshRenderer? ring;
    public float duration = 0.7f;
    /// <summary>Outward and upward speed of the shards, units per second.</summary>
    public float speed = 4f, upward = 3f;
    public float gravity = 14f;
    /// <summary>Degrees per second the shards tumble.</summary>
    public float spin = 600f;
    public float ringFrom = 0.2f, ringTo = 2.5f;
    public bool playOnReset = true;

    private Vector3[] velocity = [];
    private Vector3[] axis = [];
    private Vector3[] baseScale = [];
    private Vector3[] basePos = [];
    private Vector3 ringScale = Vector3.One;
    private float ringAlpha = 1f;
    private float t;
    private bool prepared;

    public bool isPlaying { get; private set; }

    protected override void Awake() => Prepare();

    /// <summary>
    /// Takes the parts' rest sizes and hides them. Templates call it when they build an effect that starts hidden,
    /// so its first showing, mid-fight, costs nothing.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        int n = shards.Count;
        velocity = new Vector3[n];
        axis = new Vector3[n];
        baseScale = new Vector3[n];
        basePos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            baseScale[i] = shards[i].Transform.LocalScale;
            basePos[i] = shards[i].Transform.LocalPosition;
        }
        if (ring != null)
        {
            ringScale = ring.Transform.LocalScale;
            ringAlpha = ring.Material.Color.A;
        }
        SetVisible(false);
    }

    public void OnReset()
    {
        if (playOnReset) Play();
    }

    /// <summary>Gives the shards a colour (a death burst takes its creature's colour).</summary>
    public void Tint(Color colour)
    {
        for (int i = 0; i < shards.Count; i++) shards[i].Material.Color = colour;
        // The dust ring takes a pale version of the same colour.
        if (ring != null) ring.Material.Color = Color.Lerp(colour, Color.White, 0.5f).WithAlpha(ringAlpha);
    }

    public void Play()
    {
        Prepare();
        var r = Scene.CosmeticRandom;
        for (int i = 0; i < shards.Count; i++)
        {
            var flat = r.InsideUnitCircle();
            if (flat.LengthSquared() < 0.05f) flat = new Vector2(0.3f, 0.3f);
            flat = Vector2.Normalize(flat) * r.Range(0.5f, 1f);
            velocity[i] = new Vector3(flat.X * speed, upward * r.Range(0.6f, 1.2f), flat.Y * speed);
            var a = r.InsideUnitSphere();
            axis[i] = a.LengthSquared() > 1e-4f ? Vector3.Normalize(a) : Vector3.UnitY;
            var tr = shards[i].Transform;
            tr.LocalPosition = basePos[i];
            tr.LocalScale = baseScale[i];
        }
        t = 0f;
        isPlaying = true;
        SetVisible(true);
        Apply(0f, 0f);
    }

    public void Stop()
    {
        isPlaying = false;
        SetVisible(false);
    }

    private void SetVisible(bool on)
    {
        for (int i = 0; i < shards.Count; i++) shards[i].Visible = on;
        if (ring != null) ring.Visible = on;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float dt = Time.DeltaTime;
        t += dt;
        float length = MathF.Max(duration, 0.01f);
        if (t >= length)
        {
            Stop();
            return;
        }
        Apply(t / length, dt);
    }

    private void Apply(float k, float dt)
    {
        float shrink = 1f - k * k;
        for (int i = 0; i < shards.Count; i++)
        {
            var tr = shards[i].Transform;
            velocity[i].Y -= gravity * dt;
            var p = tr.LocalPosition + velocity[i] * dt;
            // Shards stop on the ground instead of sinking through it.
            if (Transform.Position.Y + p.Y < 0.02f) { p.Y = 0.02f - Transform.Position.Y; velocity[i] *= 0.5f; velocity[i].Y = 0f; }
            tr.LocalPosition = p;
            tr.LocalScale = baseScale[i] * shrink;
            if (spin != 0f && dt > 0f)
                tr.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis[i], spin * MathX.Deg2Rad * dt) * tr.LocalRotation);
        }
        if (ring != null)
        {
            float e = 1f - (1f - k) * (1f - k);
            float s = ringFrom + (ringTo - ringFrom) * e;
            ring.Transform.LocalScale = new Vector3(ringScale.X * s, ringScale.Y, ringScale.Z * s);
            var m = ring.Material;
            m.Color = m.Color.WithAlpha(ringAlpha * (1f - k));
        }
    }
}
