using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;

namespace Vantor.Game.Skills;

/// <summary>
/// Base of the magic effects (ice patch, fire rock, poison burst, whirlwind, thunder strike). The creator places
/// the effect, sets <see cref="Range"/> and hands the damage over through one of the <c>Attack</c> calls; the
/// effect hurts what touches it and removes itself. The base versions do nothing, so each effect answers only the
/// call it is made for.
/// </summary>
public abstract class AttackBase : GameBehaviour
{
    /// <summary>Damage factor of one hit; the creator overwrites it with its level factor.</summary>
    public float Range = 0.6f;
    /// <summary>A showcase copy: it plays its whole look but touches no enemy.</summary>
    public bool Harmless;

    public virtual void Attack(float attack) { }
    public virtual void Attack(float attack, float hrtrange, float attackrange) { }
    public virtual void Attack(float attack, Vector3 target) { }
    public virtual void Attack(float attack, float hrtrange, GameObject target) { }
    public virtual void Attack(float attack, float speed, Vector3 dir) { }

    /// <summary>The damage of one hit: the attack times <see cref="Range"/>, cut towards zero.</summary>
    public int HitOf(float attack) => (int)(attack * Range);

    /// <summary>A hit is critical when a draw from 0 to 1 is below the hero's crit chance.</summary>
    protected bool RollCrit()
    {
        float chance = Game.Hero?.Stats.Crit ?? 0f;
        return Scene.Random.Value < chance;
    }

    /// <summary>The living enemy behind a contact, or null for anything else (and always for a harmless effect).</summary>
    protected Enemy? EnemyOf(Collider other)
    {
        if (Harmless) return null;
        var go = other.GameObject;
        if (!string.Equals(go.Tag, Enemy.EnemyTag, StringComparison.Ordinal)) return null;
        var enemy = go.GetComponent<Enemy>();
        return enemy == null || enemy.IsDead ? null : enemy;
    }

    /// <summary>Back to the pool (or gone, for a copy the pool did not make).</summary>
    protected void Remove()
    {
        var pool = Game.Pool;
        if (pool != null && GameObject.GetComponent<PooledObject>() != null) pool.CollectNow(GameObject);
        else Scene.Destroy(GameObject);
    }
}
