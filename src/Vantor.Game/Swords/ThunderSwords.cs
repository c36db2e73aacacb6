using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.Swords;

/// <summary>
/// A thunder sword: orbits the hero a unit above its feet, blade pointing outwards, and strikes any enemy it
/// touches for twice the hero's attack, then cools for <see cref="CoolingTimer"/> seconds whichever enemy it meets.
/// The hero spreads all of them evenly round the circle (<see cref="UpdateSize"/>).
/// </summary>
public sealed class ThunderSwords : GameBehaviour
{
    public int RIndex;
    public int MaxSize;
    public float Radius = 2.5f;
    /// <summary>Radians per second round the hero.</summary>
    public float RotateSpeed = 3f;
    /// <summary>How fast the sword closes on its orbit point (share of the gap per second).</summary>
    public float MoveSpeedValue = 10f;
    public float DefProg, Progress;
    public bool CanAttack = true;
    public float CoolingTimer = 0.3f;
    /// <summary>The flash where it strikes, from the pool.</summary>
    public Template? Fx;

    /// <summary>Slot <paramref name="index"/> of <paramref name="max"/> on a circle of <paramref name="range"/>.</summary>
    public void Init(int index, int max, float range)
    {
        RIndex = index;
        CanAttack = true;
        MaxSize = max;
        Radius = range;
        DefProg = Progress = SlotAngle(index, max);
    }

    /// <summary>The circle now holds <paramref name="size"/> swords of <paramref name="range"/>: this one takes its new slot.</summary>
    public void UpdateSize(int size, float range)
    {
        MaxSize = size;
        Radius = range;
        DefProg = Progress = SlotAngle(RIndex, size);
    }

    private static float SlotAngle(int index, int count) => count > 0 ? MathF.Tau / count * index : 0f;

    // After everything else has moved, so the sword follows where the hero is this frame.
    protected override void LateUpdate()
    {
        var hero = Game.Hero;
        if (hero == null) return;
        // One phase for all of them (game time), so swords added at different moments keep their slots apart.
        Progress = (float)((DefProg + Time.GameTime * RotateSpeed) % Math.Tau);
        var h = hero.Transform.Position;
        var orbit = new Vector3(h.X + Radius * MathF.Cos(Progress), h.Y + 1f, h.Z + Radius * MathF.Sin(Progress));
        Transform.Position = Vector3.Lerp(Transform.Position, orbit, Math.Clamp(Time.DeltaTime * MoveSpeedValue, 0f, 1f));
        // The right-hand axis along the way out from the hero's middle: with y up, forward is that turned a
        // quarter left.
        var outward = Transform.Position - (h + Vector3.UnitY);
        var forward = new Vector3(-outward.Z, 0f, outward.X);
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CanAttack) return;
        var go = other.GameObject;
        if (go.Tag != Enemy.EnemyTag) return;
        var hero = Game.Hero;
        if (hero == null || hero.IsDead) return;
        var enemy = go.GetComponent<Enemy>() ?? go.GetComponentInParent<Enemy>();
        if (enemy == null) return;
        CanAttack = false;
        var pool = Game.Pool;
        if (Fx != null && pool != null)
        {
            var hit = pool.CreateObject(Fx.Name, Fx, Transform.Position, Quaternion.Identity);
            hit.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
            pool.CollectObject(hit, 3f);
        }
        enemy.TakeDamage(Damage(hero.Stats.AttackPower), false, WeaponType.Def, DamageSource.ThunderSwords);
        Invoke(cooling ??= Cooling, CoolingTimer);
    }

    // Made once: a method group makes a new delegate for every strike.
    private Action? cooling;

    /// <summary>A thunder sword's hit: the whole part of twice the attack (57.8 gives 115).</summary>
    public static int Damage(float tempattack) => (int)(tempattack * 2f);

    public void Cooling() => CanAttack = true;
}
