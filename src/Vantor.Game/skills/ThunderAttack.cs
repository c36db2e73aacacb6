using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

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

    public float hurt;
    public Vector3 target;
    /// <summary>The spark shown on each enemy hit.</summary>
    public Template? fx;
    /// <summary>The hit area, off until impact.</summary>
    public SphereCollider? sphereCollider;

    // ---- looks ----
    /// <summary>The bolt: a strip from its origin up its local y axis, stretched from the hero to the strike.</summary>
    public Transform? bolt;
    public MeshRenderer? boltLook;
    /// <summary>The flying spark at the head of the bolt.</summary>
    public GameObject? head;
    /// <summary>The flash at impact and the crackling ring that stays.</summary>
    public EffectPlayer? flash;
    public GameObject? area;
    /// <summary>Little arcs over the area, flickered about at random, and their looks (switched on and off as they crackle).</summary>
    public List<Transform> arcs = new();
    public List<MeshRenderer> arcLooks = new();
    /// <summary>The bolt's shapes: it jumps from one to the next as it flickers.</summary>
    public string[] boltModels = [];
    /// <summary>The mark on the ground, flickering, and a shock ring that spreads from the middle again and again.</summary>
    public MeshRenderer? ring;
    public MeshRenderer? pulse;
    public float pulseTime = 0.6f;
    /// <summary>Height above the hero's feet the bolt leaves from.</summary>
    public float boltFrom = 1.4f;
    public float boltLife = 0.4f;
    /// <summary>How much wider than its model the bolt is drawn.</summary>
    public float boltWidth = 1f;

    private enum Phase { Idle, Flying, Striking }

    private Phase phase;
    private Vector3 start, end, boltTop;
    private float t, age;
    private Color boltColour, ringColour, pulseColour;
    private Vector3 pulseScale = Vector3.One;

    protected override void Awake()
    {
        if (boltLook != null) boltColour = boltLook.Material.Color;
        if (ring != null) ringColour = ring.Material.Color;
        if (pulse != null)
        {
            pulseColour = pulse.Material.Color;
            pulseScale = pulse.Transform.LocalScale;
        }
    }

    public void OnReset()
    {
        phase = Phase.Idle;
        t = age = 0f;
        if (sphereCollider != null) sphereCollider.Enabled = false;
        bolt?.GameObject.SetActive(false);
        head?.SetActive(false);
        area?.SetActive(false);
        flash?.Stop();
    }

    /// <summary>A thunder strike needs a point to strike.</summary>
    public override void Attack(float attack) { }

    public override void Attack(float attack, Vector3 target)
    {
        OnReset();
        hurt = attack;
        this.target = new Vector3(target.X, 0f, target.Z);
        start = Transform.Position;
        end = new Vector3(target.X, StrikeHeight, target.Z);
        boltTop = start + new Vector3(0f, boltFrom, 0f);
        phase = Phase.Flying;
        head?.SetActive(true);
        if (bolt != null) bolt.GameObject.SetActive(true);
        if (boltLook != null) boltLook.Material.Color = boltColour;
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
        if (boltLook == null || boltModels.Length < 2) return;
        var r = Scene.CosmeticRandom;
        if (r.Value > chance) return;
        boltLook.Model = boltModels[r.Range(0, boltModels.Length)];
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
        if (sphereCollider != null) sphereCollider.Enabled = true;
        head?.SetActive(false);
        area?.SetActive(true);
        flash?.Play();
        StretchBolt();
        Crackle();
    }

    // The bolt hangs from above the hero's head down to the strike, flickering out after a moment.
    private void StretchBolt()
    {
        if (bolt == null) return;
        var tip = Transform.Position - new Vector3(0f, phase == Phase.Striking ? StrikeHeight : 0f, 0f);
        var span = boltTop - tip;
        float length = span.Length();
        if (length < 1e-3f) { bolt.GameObject.SetActive(false); return; }
        bolt.Position = tip;
        bolt.Rotation = LieFlat(span / length);
        bolt.LocalScale = new Vector3(boltWidth, length, boltWidth);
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
        if (bolt != null && bolt.GameObject.ActiveSelf)
        {
            if (age >= boltLife) bolt.GameObject.SetActive(false);
            else if (boltLook != null)
            {
                // Flicker: bright, dim, bright, then gone.
                bool on = ((int)(age * 30f) & 1) == 0;
                boltLook.Material.Color = boltColour.WithAlpha(boltColour.A * (on ? 1f : 0.35f) * (1f - age / boltLife * 0.5f));
                FlickerShape(0.5f);
            }
        }
        var r = Scene.CosmeticRandom;
        for (int i = 0; i < arcs.Count; i++)
        {
            if (r.Value > 0.35f) continue;
            var tr = arcs[i];
            tr.LocalRotation = MathX.Euler(r.Range(-25f, 25f), r.Range(0f, 360f), r.Range(-25f, 25f));
            float s = r.Range(0.7f, 1.4f);
            tr.LocalScale = new Vector3(s, s, s);
            if (i < arcLooks.Count) arcLooks[i].Visible = r.Value < 0.7f;
        }
        // The area dims as it runs down; the mark flickers and the shock ring keeps spreading out from the middle.
        float left = 1f - 0.5f * (age / AreaTime);
        if (ring != null) ring.Material.Color = ringColour.WithAlpha(ringColour.A * left * r.Range(0.65f, 1f));
        if (pulse != null)
        {
            float k = (age % pulseTime) / pulseTime;
            pulse.Transform.LocalScale = new Vector3(pulseScale.X * (0.25f + 0.85f * k), pulseScale.Y, pulseScale.Z * (0.25f + 0.85f * k));
            pulse.Material.Color = pulseColour.WithAlpha(pulseColour.A * left * (1f - k));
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
        enemy.TakeDamage(HitOf(hurt), RollCrit(), WeaponType.Def);
        if (fx == null) return;
        var pool = Game.Pool;
        if (pool == null) return;
        var spark = pool.CreateObject(fx.Name, fx, enemy.Transform.Position + Vector3.UnitY, Quaternion.Identity);
        pool.CollectObject(spark, 3f);
    }
}
