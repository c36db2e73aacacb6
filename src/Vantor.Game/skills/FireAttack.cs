using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// A burning rock dropped from the sky: it falls on a curve from <see cref="startpos"/> to <see cref="endpos"/>,
/// bursts on the ground and leaves a scorch that fades out over 5 s. From the impact on, every enemy inside the
/// blast area, or walking into it while the scorch lasts, is hit once per entry.
/// </summary>
public sealed class FireAttack : AttackBase, IResetable
{
    public const float FadeTime = 5f;

    public float attack;
    /// <summary>Fall progress per second.</summary>
    public float speed = 3f;
    /// <summary>The falling rock.</summary>
    public Transform? sword;
    /// <summary>The rock's look, blended from <see cref="color_def"/> to <see cref="color_end"/> in the second after impact.</summary>
    public MeshRenderer? rock;
    public Vector3 startpos, endpos;
    /// <summary>The explosion and scorch, hidden until impact; its first renderer fades over <see cref="FadeTime"/>.</summary>
    public GameObject? fx;
    /// <summary>The burst of flame and debris played at impact (looks only).</summary>
    public FxBurst? blast;
    /// <summary>The flame and smoke streaming behind the rock: put out at impact (looks only).</summary>
    public List<MeshRenderer> trail = new();
    /// <summary>The fireball flash at impact (looks only).</summary>
    public EffectPlayer? flash;
    public Color color_def = new(1f, 0.55f, 0.15f), color_end = new(0.1f, 0.05f, 0.03f, 0f);
    /// <summary>The glow that fades with the colours: the rock's, and the scorch's (a dim one, so the scorch reads dark).</summary>
    public Color glow_def = new(1f, 0.4f, 0.05f);
    public Color scorchGlow = new(0.3f, 0.1f, 0f);
    /// <summary>The scorch's own tint at impact (its model carries the char and the embers); it fades to <see cref="color_end"/>.</summary>
    public Color scorch_def = new(0.9f, 0.85f, 0.8f);
    /// <summary>The hit area, off until impact.</summary>
    public SphereCollider? sphereCollider;

    private enum Phase { Idle, Falling, Burning }

    private readonly List<MeshRenderer> fxParts = new();
    private Material? rockLook;
    private Material? rockRest;
    private Phase phase;
    private float t, rockT, fade;

    protected override void Awake() => Gather();

    private void Gather()
    {
        if (fx != null && fxParts.Count == 0) fx.GetComponentsInChildren(fxParts, includeInactive: true);
        if (rock != null && rockRest == null)
        {
            rockRest = rock.Material;
            rockLook = rockRest.Clone();
        }
    }

    public void OnReset()
    {
        Gather();
        phase = Phase.Idle;
        t = rockT = fade = 0f;
        if (sphereCollider != null) sphereCollider.Enabled = false;
        fx?.SetActive(false);
        blast?.Stop();
        flash?.Stop();
        if (rock != null && rockRest != null)
        {
            rock.Material = rockRest;
            rock.Visible = true;
        }
        if (sword != null) sword.LocalPosition = startpos;
        for (int i = 0; i < trail.Count; i++) trail[i].Visible = true;
    }

    public override void Attack(float attack)
    {
        this.attack = attack;
        OnReset();
        phase = Phase.Falling;
        if (sword != null) sword.LocalPosition = Slerp(startpos, endpos, 0f);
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
            t += dt * speed;
            if (sword != null) sword.LocalPosition = Slerp(startpos, endpos, MathF.Min(t, 1f));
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
            m.Color = Color.Lerp(scorch_def, color_end, k);
            m.Emission = Color.Lerp(scorchGlow, Color.Black, MathF.Min(1f, k * 1.6f));
        }
        if (rock != null && rock.Visible && rockLook != null)
        {
            rockT += dt;
            rockLook.Color = Color.Lerp(color_def, color_end, rockT);
            rockLook.Emission = Color.Lerp(glow_def, Color.Black, rockT);
            if (rockT >= 1f) rock.Visible = false;
        }
    }

    private void Impact()
    {
        phase = Phase.Burning;
        fade = rockT = 0f;
        if (fxParts.Count > 0)
        {
            fxParts[0].Material.Color = scorch_def;
            fxParts[0].Material.Emission = scorchGlow;
        }
        fx?.SetActive(true);
        for (int i = 0; i < trail.Count; i++) trail[i].Visible = false;
        blast?.Play();
        flash?.Play();
        if (rock != null && rockLook != null)
        {
            rockLook.Color = color_def;
            rockLook.Emission = glow_def;
            rock.Material = rockLook;
        }
        if (sphereCollider != null) sphereCollider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (phase != Phase.Burning) return;
        var enemy = EnemyOf(other);
        enemy?.TakeDamage(HitOf(attack), RollCrit(), WeaponType.Def);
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
