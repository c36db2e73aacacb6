using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Swords;

namespace Vantor.Game.Skills;

/// <summary>
/// A patch of ice spikes: they shoot up out of the ground, hurt every enemy that walks into the patch and shrink
/// away over 2.5 s; the patch is gone 3 s after its attack was handed over.
/// </summary>
public sealed class IceAttack : AttackBase, IResetable
{
    public const float ShrinkTime = 2.5f;
    public const float LifeTime = 3f;
    /// <summary>How long the spikes take to break out of the ground (looks only).</summary>
    public const float RiseTime = 0.12f;

    public float Damage;
    /// <summary>The spikes of the patch.</summary>
    public List<Transform> Ices = new();

    private Vector3[] restScale = [];
    private Vector3[] restPos = [];
    private float age;
    private bool running;
    // Raised for show: the spikes stay up until their owner takes them away.
    private bool held;

    protected override void Awake() => Remember();

    private void Remember()
    {
        if (restScale.Length == Ices.Count) return;
        restScale = new Vector3[Ices.Count];
        restPos = new Vector3[Ices.Count];
        for (int i = 0; i < Ices.Count; i++)
        {
            restScale[i] = Ices[i].LocalScale;
            restPos[i] = Ices[i].LocalPosition;
        }
    }

    public void OnReset()
    {
        Remember();
        running = held = false;
        age = 0f;
        Pose(0f);
    }

    public override void Attack(float attack)
    {
        this.Damage = attack;
        running = true;
        held = false;
        age = 0f;
        Pose(0f);
    }

    /// <summary>Breaks the spikes out of the ground and keeps them up, hurting nothing; the caller removes the patch.</summary>
    public void Raise()
    {
        Harmless = true;
        running = held = true;
        age = 0f;
        Pose(0f);
    }

    protected override void Update()
    {
        if (!running) return;
        age += Time.DeltaTime;
        if (held)
        {
            Pose(age);
            return;
        }
        if (age >= LifeTime)
        {
            running = false;
            Remove();
            return;
        }
        Pose(age);
    }

    private void Pose(float t)
    {
        float shrink = held ? 1f : MathF.Max(0f, 1f - t / ShrinkTime);
        // Each spike breaks out a little after the one before, so the patch cracks open rather than pops.
        for (int i = 0; i < Ices.Count; i++)
        {
            float rise = MathX.Clamp01((t - 0.025f * i) / RiseTime);
            float up = 1f - (1f - rise) * (1f - rise);
            var tr = Ices[i];
            tr.LocalScale = restScale[i] * (shrink * MathF.Max(up, 0.05f));
            tr.LocalPosition = restPos[i] - new Vector3(0f, (1f - up) * restScale[i].Y, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!running) return;
        var enemy = EnemyOf(other);
        enemy?.TakeDamage(HitOf(Damage), RollCrit(), WeaponType.Def, DamageSource.Ice);
    }
}
