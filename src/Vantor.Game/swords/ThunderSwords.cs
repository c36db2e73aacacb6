using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// A thunder sword: orbits the hero a unit above its feet, blade pointing outwards, and strikes any enemy it
/// touches for twice the hero's attack, then cools for <see cref="coolingTimer"/> seconds whichever enemy it meets.
/// The hero spreads all of them evenly round the circle (<see cref="UpdateSize"/>).
/// </summary>
public sealed class ThunderSwords : GameBehaviour
{
    public int rindex;
    public int maxSize;
    public float radius = 2.5f;
    /// <summary>Radians per second round the hero.</summary>
    public float rotatrSpeed = 3f;
    /// <summary>How fast the sword closes on its orbit point (share of the gap per second).</summary>
    public float movespeed = 10f;
    public float defProg, progress;
    public bool canAttack = true;
    public float coolingTimer = 0.3f;
    /// <summary>The flash where it strikes, from the pool.</summary>
    public Template? fx;

    private double startTime;

    protected override void Awake() => startTime = Time.GameTime;

    /// <summary>Slot <paramref name="index"/> of <paramref name="max"/> on a circle of <paramref name="range"/>.</summary>
    public void Init(int index, int max, float range)
    {
        rindex = index;
        canAttack = true;
        maxSize = max;
        radius = range;
        defProg = progress = SlotAngle(index, max);
    }

    /// <summary>The circle now holds <paramref name="size"/> swords of <paramref name="range"/>: this one takes its new slot.</summary>
    public void UpdateSize(int size, float range)
    {
        maxSize = size;
        radius = range;
        defProg = progress = SlotAngle(rindex, size);
    }

    private static float SlotAngle(int index, int count) => count > 0 ? MathF.Tau / count * index : 0f;

    // After everything else has moved, so the sword follows where the hero is this frame.
    protected override void LateUpdate()
    {
        var hero = Game.Hero;
        if (hero == null) return;
        progress = (float)((defProg + (Time.GameTime - startTime) * rotatrSpeed) % Math.Tau);
        var h = hero.Transform.Position;
        var orbit = new Vector3(h.X + radius * MathF.Cos(progress), h.Y + 1f, h.Z + radius * MathF.Sin(progress));
        Transform.Position = Vector3.Lerp(Transform.Position, orbit, Math.Clamp(Time.DeltaTime * movespeed, 0f, 1f));
        // The right-hand axis along the way out from the hero's middle: with y up, forward is that turned a
        // quarter left.
        var outward = Transform.Position - (h + Vector3.UnitY);
        var forward = new Vector3(-outward.Z, 0f, outward.X);
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canAttack) return;
        var go = other.GameObject;
        if (go.Tag != Enemy.EnemyTag) return;
        var hero = Game.Hero;
        if (hero == null || hero.isdie) return;
        var enemy = go.GetComponent<Enemy>() ?? go.GetComponentInParent<Enemy>();
        if (enemy == null) return;
        canAttack = false;
        var pool = Game.Pool;
        if (fx != null && pool != null)
        {
            var hit = pool.CreateObject(fx.Name, fx, Transform.Position, Quaternion.Identity);
            hit.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
            pool.CollectObject(hit, 3f);
        }
        enemy.TakeDamage(Damage(hero.tempattack), false, WeaponType.Def);
        Invoke(Cooling, coolingTimer);
    }

    /// <summary>A thunder sword's hit: the whole part of twice the attack (57.8 gives 115).</summary>
    public static int Damage(float tempattack) => (int)(tempattack * 2f);

    public void Cooling() => canAttack = true;
}
