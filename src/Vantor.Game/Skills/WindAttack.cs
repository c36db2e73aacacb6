using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Swords;

namespace Vantor.Game.Skills;

/// <summary>
/// A whirlwind that wanders off on a weaving path, hurting every enemy it runs into (once per entry), gone 5 s after
/// its attack was handed over. It stands still whenever the game runs slower than normal.
/// </summary>
public sealed class WindAttack : AttackBase, IResetable
{
    public const float LifeTime = 5f;

    public float Hurt;
    /// <summary>Direction of travel on the ground.</summary>
    public Vector3 Dir = Vector3.UnitZ;
    /// <summary>Units per second.</summary>
    public float MoveSpeed = 4f;
    /// <summary>Sway: the most the path turns, in degrees per sixtieth of a second, at the ends of its weave.</summary>
    public float Angle = 3f;
    /// <summary>Sway phase in seconds; the template's value is where every whirlwind starts.</summary>
    public float Loop;
    /// <summary>The spinning parts (looks only) and how fast each turns, degrees per second.</summary>
    public List<Transform> Spinners = new();
    public List<float> SpinRates = new();

    private float startLoop = float.NaN;
    private float age;
    private bool running;

    protected override void Awake()
    {
        if (float.IsNaN(startLoop)) startLoop = Loop;
    }

    public void OnReset()
    {
        if (float.IsNaN(startLoop)) startLoop = Loop;
        Loop = startLoop;
        running = false;
        age = 0f;
    }

    public override void Attack(float attack, float speed, Vector3 dir)
    {
        // The whirlwind keeps its own pace: the speed handed over is not used.
        _ = speed;
        Hurt = attack;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        this.Dir = flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Transform.Rotation = MathX.LookRotation(this.Dir);
        running = true;
        age = 0f;
    }

    /// <summary>0 → 1 over one second, back to 0 over the next.</summary>
    public static float Triangle(float seconds)
    {
        float p = seconds % 2f;
        if (p < 0f) p += 2f;
        return p <= 1f ? p : 2f - p;
    }

    protected override void Update()
    {
        if (!running) return;
        float dt = Time.DeltaTime;
        age += dt;
        if (age >= LifeTime)
        {
            running = false;
            Remove();
            return;
        }
        if (Time.TimeScale < 1f) return;

        Loop += dt;
        float p = Triangle(Loop);
        float turn = (p - 0.5f) * Angle * dt * 60f;
        Dir = Vector3.Normalize(Vector3.Transform(Dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad)));
        Transform.Rotation = MathX.LookRotation(Dir);
        Transform.Position += Dir * (MoveSpeed * dt);

        for (int i = 0; i < Spinners.Count; i++)
        {
            float rate = i < SpinRates.Count ? SpinRates[i] : 360f;
            var tr = Spinners[i];
            tr.LocalRotation = Quaternion.Normalize(tr.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rate * dt * MathX.Deg2Rad));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!running) return;
        var enemy = EnemyOf(other);
        enemy?.TakeDamage(HitOf(Hurt), RollCrit(), WeaponType.Def, DamageSource.Wind);
    }
}
