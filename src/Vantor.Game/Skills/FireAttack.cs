using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Swords;
using Vantor.Game.World;

namespace Vantor.Game.Skills;

/// <summary>
/// A burning rock dropped from the sky: it falls on a curve from <see cref="StartPosition"/> to <see cref="EndPosition"/>,
/// bursts on the ground and leaves a scorch that fades out over 5 s. From the impact on, every enemy inside the
/// blast area, or walking into it while the scorch lasts, is hit once per entry.
/// </summary>
public sealed class FireAttack : AttackBase, IResetable
{
    public const float FadeTime = 5f;

    public float Damage;
    /// <summary>Fall progress per second.</summary>
    public float Speed = 3f;
    /// <summary>The falling rock.</summary>
    public Transform? Sword;
    /// <summary>The rock's look, blended from <see cref="ColorDef"/> to <see cref="ColorEnd"/> in the second after impact.</summary>
    public MeshRenderer? Rock;
    public Vector3 StartPosition, EndPosition;
    /// <summary>The explosion and scorch, hidden until impact; its first renderer fades over <see cref="FadeTime"/>.</summary>
    public GameObject? Fx;
    /// <summary>The burst of flame and debris played at impact (looks only).</summary>
    public FxBurst? Blast;
    /// <summary>The flame and smoke streaming behind the rock: put out at impact (looks only).</summary>
    public List<MeshRenderer> Trail = new();
    /// <summary>The fireball flash at impact (looks only).</summary>
    public EffectPlayer? Flash;
    public Color ColorDef = new(1f, 0.55f, 0.15f), ColorEnd = new(0.1f, 0.05f, 0.03f, 0f);
    /// <summary>The glow that fades with the colours: the rock's, and the scorch's (a dim one, so the scorch reads dark).</summary>
    public Color GlowDef = new(1f, 0.4f, 0.05f);
    public Color ScorchGlow = new(0.3f, 0.1f, 0f);
    /// <summary>The scorch's own tint at impact (its model carries the char and the embers); it fades to <see cref="ColorEnd"/>.</summary>
    public Color ScorchDef = new(0.9f, 0.85f, 0.8f);
    /// <summary>The hit area, off until impact.</summary>
    public SphereCollider? SphereCollider;

    private enum Phase { Idle, Falling, Burning }

    private readonly List<MeshRenderer> fxParts = new();
    private Material? rockLook;
    private Material? rockRest;
    private Phase phase;
    private float t, rockT, fade;

    protected override void Awake() => Gather();

    private void Gather()
    {
        if (Fx != null && fxParts.Count == 0) Fx.GetComponentsInChildren(fxParts, includeInactive: true);
        if (Rock != null && rockRest == null)
        {
            rockRest = Rock.Material;
            rockLook = rockRest.Clone();
        }
    }

    public void OnReset()
    {
        Gather();
        phase = Phase.Idle;
        t = rockT = fade = 0f;
        if (SphereCollider != null) SphereCollider.Enabled = false;
        Fx?.SetActive(false);
        Blast?.Stop();
        Flash?.Stop();
        if (Rock != null && rockRest != null)
        {
            Rock.Material = rockRest;
            Rock.Visible = true;
        }
        if (Sword != null) Sword.LocalPosition = StartPosition;
        for (int i = 0; i < Trail.Count; i++) Trail[i].Visible = true;
    }

    public override void Attack(float attack)
    {
        this.Damage = attack;
        OnReset();
        phase = Phase.Falling;
        if (Sword != null) Sword.LocalPosition = Slerp(StartPosition, EndPosition, 0f);
    }

    /// <summary>A fire rock does not answer the ranged call.</summary>
    public override void Attack(float attack, float hrtrange, float attackrange) { }

    /// <summary>True while the rock is still in the air.</summary>
    public bool Falling => phase == Phase.Falling;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (phase == Phase.Falling)
        {
            t += dt * Speed;
            if (Sword != null) Sword.LocalPosition = Slerp(StartPosition, EndPosition, MathF.Min(t, 1f));
            if (t >= 1f) Impact();
            return;
        }
        if (phase != Phase.Burning) return;

        fade += dt;
        if (fade >= FadeTime)
        {
            phase = Phase.Idle;
            Remove();
            return;
        }
        float k = fade / FadeTime;
        if (fxParts.Count > 0)
        {
            var m = fxParts[0].Material;
            m.Color = Color.Lerp(ScorchDef, ColorEnd, k);
            m.Emission = Color.Lerp(ScorchGlow, Color.Black, MathF.Min(1f, k * 1.6f));
        }
        if (Rock != null && Rock.Visible && rockLook != null)
        {
            rockT += dt;
            rockLook.Color = Color.Lerp(ColorDef, ColorEnd, rockT);
            rockLook.Emission = Color.Lerp(GlowDef, Color.Black, rockT);
            if (rockT >= 1f) Rock.Visible = false;
        }
    }

    private void Impact()
    {
        phase = Phase.Burning;
        fade = rockT = 0f;
        if (fxParts.Count > 0)
        {
            fxParts[0].Material.Color = ScorchDef;
            fxParts[0].Material.Emission = ScorchGlow;
        }
        Fx?.SetActive(true);
        for (int i = 0; i < Trail.Count; i++) Trail[i].Visible = false;
        Blast?.Play();
        Flash?.Play();
        Game.Sound?.FireHit();
        if (Rock != null && rockLook != null)
        {
            rockLook.Color = ColorDef;
            rockLook.Emission = GlowDef;
            Rock.Material = rockLook;
        }
        if (SphereCollider != null) SphereCollider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (phase != Phase.Burning) return;
        var enemy = EnemyOf(other);
        enemy?.TakeDamage(HitOf(Damage), RollCrit(), WeaponType.Def, DamageSource.Fire);
    }

    /// <summary>
    /// Spherical interpolation of two points about the origin: the direction turns evenly from one to the other while
    /// the length goes in a straight line, so a rock dropped from high up comes down on a curve.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathX.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var da = from / la;
        var db = to / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var side = db - da * dot;
        Vector3 dir;
        if (side.LengthSquared() < 1e-12f) dir = t < 0.5f || dot > 0f ? da : db;
        else dir = da * MathF.Cos(theta) + Vector3.Normalize(side) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }
}
