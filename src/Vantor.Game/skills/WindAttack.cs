using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// A whirlwind that wanders off on a weaving path, hurting every enemy it runs into (once per entry), gone 5 s after
/// its attack was handed over. It stands still whenever the game runs slower than normal.
/// </summary>
public sealed class WindAttack : AttackBase, IResetable
{
    public const float LifeTime = 5f;

    public float hurt;
    /// <summary>Direction of travel on the ground.</summary>
    public Vector3 dir = Vector3.UnitZ;
    /// <summary>Units per second.</summary>
    public float moveSpeed = 4f;
    /// <summary>Sway: the most the path turns, in degrees per sixtieth of a second, at the ends of its weave.</summary>
    public float angle = 3f;
    /// <summary>Sway phase in seconds; the template's value is where every whirlwind starts.</summary>
    public float loop;
    /// <summary>The spinning parts (looks only) and how fast each turns, degrees per second.</summary>
    public List<Transform> spinners = new();
    public List<float> spinRates = new();

    private float startLoop = float.NaN;
    private float age;
    private bool running;

    protected override void Awake()
    {
        if (float.IsNaN(startLoop)) startLoop = loop;
    }

    public void OnReset()
    {
        if (float.IsNaN(startLoop)) startLoop = loop;
        loop = startLoop;
        running = false;
        age = 0f;
    }

    public override void Attack(float attack, float speed, Vector3 dir)
    {
        // The whirlwind keeps its own pace: the speed handed over is not used.
        _ = speed;
        hurt = attack;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        this.dir = flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Transform.Rotation = MathX.LookRotation(this.dir);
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

        loop += dt;
        float p = Triangle(loop);
        float turn = (p - 0.5f) * angle * dt * 60f;
        dir = Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad)));
        Transform.Rotation = MathX.LookRotation(dir);
        Transform.Position += dir * (moveSpeed * dt);

        for (int i = 0; i < spinners.Count; i++)
        {
            float rate = i < spinRates.Count ? spinRates[i] : 360f;
            var tr = spinners[i];
            tr.LocalRotation = Quaternion.Normalize(tr.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rate * dt * MathX.Deg2Rad));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!running) return;
        var enemy = EnemyOf(other);
        enemy?.TakeDamage(HitOf(hurt), RollCrit(), WeaponType.Def);
    }
}
