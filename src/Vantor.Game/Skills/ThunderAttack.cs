using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Swords;
using Vantor.Game.World;

namespace Vantor.Game.Skills;

/// <summary>
/// One thunder strike: a bolt leaves the hero, reaches a point on the ground in a sixth of a second and crackles
/// there for 3 s, hurting every enemy that is inside at impact or walks in (once per entry), with a spark on each.
/// </summary>
public sealed class ThunderAttack : AttackBase, IResetable
{
    /// <summary>Flight progress per second.</summary>
    public const float FlightRate = 6f;
    public const float AreaTime = 3f;
    /// <summary>The strike ends one unit above the ground.</summary>
    public const float StrikeHeight = 1f;

    public float Hurt;
    public Vector3 Target;
    /// <summary>The spark shown on each enemy hit.</summary>
    public Template? Fx;
    /// <summary>The hit area, off until impact.</summary>
    public SphereCollider? SphereCollider;

    // ---- looks ----
    /// <summary>The bolt: a strip from its origin up its local y axis, stretched from the hero to the strike.</summary>
    public Transform? Bolt;
    public MeshRenderer? BoltLook;
    /// <summary>The flying spark at the head of the bolt.</summary>
    public GameObject? Head;
    /// <summary>The flash at impact and the crackling ring that stays.</summary>
    public EffectPlayer? Flash;
    public GameObject? Area;
    /// <summary>Little arcs over the area, flickered about at random, and their looks (switched on and off as they crackle).</summary>
    public List<Transform> Arcs = new();
    public List<MeshRenderer> ArcLooks = new();
    /// <summary>The bolt's shapes: it jumps from one to the next as it flickers.</summary>
    public string[] BoltModels = [];
    /// <summary>The mark on the ground, flickering, and a shock ring that spreads from the middle again and again.</summary>
    public MeshRenderer? Ring;
    public MeshRenderer? Pulse;
    public float PulseTime = 0.6f;
    /// <summary>Height above the hero's feet the bolt leaves from.</summary>
    public float BoltFrom = 1.4f;
    public float BoltLife = 0.4f;
    /// <summary>How much wider than its model the bolt is drawn.</summary>
    public float BoltWidth = 1f;

    private enum Phase { Idle, Flying, Striking }

    private Phase phase;
    private Vector3 start, end, boltTop;
    private float t, age;
    private Color boltColour, ringColour, pulseColour;
    private Vector3 pulseScale = Vector3.One;

    protected override void Awake()
    {
        if (BoltLook != null) boltColour = BoltLook.Material.Color;
        if (Ring != null) ringColour = Ring.Material.Color;
        if (Pulse != null)
        {
            pulseColour = Pulse.Material.Color;
            pulseScale = Pulse.Transform.LocalScale;
        }
    }

    public void OnReset()
    {
        phase = Phase.Idle;
        t = age = 0f;
        if (SphereCollider != null) SphereCollider.Enabled = false;
        Bolt?.GameObject.SetActive(false);
        Head?.SetActive(false);
        Area?.SetActive(false);
        Flash?.Stop();
    }

    /// <summary>A thunder strike needs a point to strike.</summary>
    public override void Attack(float attack) { }

    public override void Attack(float attack, Vector3 target)
    {
        OnReset();
        Hurt = attack;
        Game.Sound?.MagicHit();
        this.Target = new Vector3(target.X, 0f, target.Z);
        start = Transform.Position;
        end = new Vector3(target.X, StrikeHeight, target.Z);
        boltTop = start + new Vector3(0f, BoltFrom, 0f);
        phase = Phase.Flying;
        Head?.SetActive(true);
        if (Bolt != null) Bolt.GameObject.SetActive(true);
        if (BoltLook != null) BoltLook.Material.Color = boltColour;
        Fly();
    }

    public bool Flying => phase == Phase.Flying;

    private void Fly()
    {
        Transform.Position = start + (end - start) * MathF.Min(t, 1f);
        StretchBolt();
        FlickerShape(1f);
    }

    // Jump to another of the bolt's shapes now and then: a bolt that keeps its jags looks like a painted stripe.
    private void FlickerShape(float chance)
    {
        if (BoltLook == null || BoltModels.Length < 2) return;
        var r = Scene.CosmeticRandom;
        if (r.Value > chance) return;
        BoltLook.Model = BoltModels[r.Range(0, BoltModels.Length)];
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (phase == Phase.Flying)
        {
            if (t >= 1f)
            {
                Impact();
                return;
            }
            t += dt * FlightRate;
            Fly();
            return;
        }
        if (phase != Phase.Striking) return;
        age += dt;
        if (age >= AreaTime)
        {
            phase = Phase.Idle;
            Remove();
            return;
        }
        Crackle();
    }

    private void Impact()
    {
        phase = Phase.Striking;
        age = 0f;
        if (SphereCollider != null) SphereCollider.Enabled = true;
        Head?.SetActive(false);
        Area?.SetActive(true);
        Flash?.Play();
        StretchBolt();
        Crackle();
    }

    // The bolt hangs from above the hero's head down to the strike, flickering out after a moment.
    private void StretchBolt()
    {
        if (Bolt == null) return;
        var tip = Transform.Position - new Vector3(0f, phase == Phase.Striking ? StrikeHeight : 0f, 0f);
        var span = boltTop - tip;
        float length = span.Length();
        if (length < 1e-3f) { Bolt.GameObject.SetActive(false); return; }
        Bolt.Position = tip;
        Bolt.Rotation = LieFlat(span / length);
        Bolt.LocalScale = new Vector3(BoltWidth, length, BoltWidth);
    }

    // Up the bolt along d with its broad face kept level, so the camera above sees it full width.
    private static Quaternion LieFlat(Vector3 d)
    {
        var right = Vector3.Cross(Vector3.UnitY, d);
        if (right.LengthSquared() < 1e-6f) return FromUp(d);
        right = Vector3.Normalize(right);
        var forward = Vector3.Cross(right, d);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            d.X, d.Y, d.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private void Crackle()
    {
        if (Bolt != null && Bolt.GameObject.ActiveSelf)
        {
            if (age >= BoltLife) Bolt.GameObject.SetActive(false);
            else if (BoltLook != null)
            {
                // Flicker: bright, dim, bright, then gone.
                bool on = ((int)(age * 30f) & 1) == 0;
                BoltLook.Material.Color = boltColour.WithAlpha(boltColour.A * (on ? 1f : 0.35f) * (1f - age / BoltLife * 0.5f));
                FlickerShape(0.5f);
            }
        }
        var r = Scene.CosmeticRandom;
        for (int i = 0; i < Arcs.Count; i++)
        {
            if (r.Value > 0.35f) continue;
            var tr = Arcs[i];
            tr.LocalRotation = MathX.Euler(r.Range(-25f, 25f), r.Range(0f, 360f), r.Range(-25f, 25f));
            float s = r.Range(0.7f, 1.4f);
            tr.LocalScale = new Vector3(s, s, s);
            if (i < ArcLooks.Count) ArcLooks[i].Visible = r.Value < 0.7f;
        }
        // The area dims as it runs down; the mark flickers and the shock ring keeps spreading out from the middle.
        float left = 1f - 0.5f * (age / AreaTime);
        if (Ring != null) Ring.Material.Color = ringColour.WithAlpha(ringColour.A * left * r.Range(0.65f, 1f));
        if (Pulse != null)
        {
            float k = (age % PulseTime) / PulseTime;
            Pulse.Transform.LocalScale = new Vector3(pulseScale.X * (0.25f + 0.85f * k), pulseScale.Y, pulseScale.Z * (0.25f + 0.85f * k));
            Pulse.Material.Color = pulseColour.WithAlpha(pulseColour.A * left * (1f - k));
        }
    }

    private static Quaternion FromUp(Vector3 d)
    {
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (phase != Phase.Striking) return;
        var enemy = EnemyOf(other);
        if (enemy == null) return;
        enemy.TakeDamage(HitOf(Hurt), RollCrit(), WeaponType.Def, DamageSource.Thunder);
        if (Fx == null) return;
        var pool = Game.Pool;
        if (pool == null) return;
        var spark = pool.CreateObject(Fx.Name, Fx, enemy.Transform.Position + Vector3.UnitY, Quaternion.Identity);
        pool.CollectObject(spark, 3f);
    }
}
