using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Skills;

/// <summary>A run with the spawner stopped, no enemies about and the hero's magic free to fire.</summary>
public sealed class MagicArena : IDisposable
{
    private MagicArena(EnemyArena a) => A = a;

    public EnemyArena A { get; }
    public Scene Scene => A.Scene;
    public GameContext Context => A.Context;
    public PlayerController Hero => A.Hero;
    public MagicAttack Magic => Hero.MagicAttack ?? throw new InvalidOperationException("The hero has no magic.");
    public GameObjectPool Pool => A.Pool;

    public static MagicArena Create(int gameLevel = 0, int seed = 1)
    {
        var a = EnemyArena.Create(seed: seed, gameLevel: gameLevel);
        a.Spawner.StopSpawning();
        a.Pool.CleanEnemy();
        a.Frames(2);
        var m = new MagicArena(a);
        m.Magic.InitAttack();
        m.Hero.Stats.Crit = 0f;
        return m;
    }

    public void Frames(int n) => A.Frames(n);
    public void Seconds(float s) => A.Seconds(s);

    /// <summary>An enemy that stands where it is put, with more life than any test takes from it.</summary>
    public Enemy StandingEnemy(Vector3 offset)
    {
        var e = A.Spawn("Enemy/10000", offset);
        e.Hp = e.CurrentHp = 1_000_000;
        if (e.Agent != null) e.Agent.UpdatePosition = false;
        return e;
    }

    public int Lost(Enemy e) => e.Hp - e.CurrentHp;

    public void MoveTo(Enemy e, Vector3 at) => e.Transform.Position = at;

    /// <summary>The effects of a template that are out of the pool now.</summary>
    public List<T> Out<T>(string key) where T : Component
    {
        var list = new List<T>();
        if (!Pool.Cache.TryGetValue(key, out var objects)) return list;
        foreach (var go in objects)
            if (go.ActiveSelf && !go.IsDestroyed) list.Add(go.GetComponent<T>()!);
        return list;
    }

    /// <summary>How many times the pool has handed out copies of a template.</summary>
    public int HandedOut(string key) =>
        Pool.Cache.TryGetValue(key, out var objects) ? objects.Sum(o => o.GetComponent<PooledObject>()!.Stamp) : 0;

    /// <summary>One effect from the pool at a point, given its factor, as the magic would.</summary>
    public T Place<T>(string path, Vector3 at, float range, Quaternion? rotation = null) where T : AttackBase
    {
        var go = Pool.CreateObject(path, at, rotation ?? Quaternion.Identity);
        var fx = go.GetComponent<T>()!;
        fx.Range = range;
        return fx;
    }

    public void Dispose() => A.Dispose();
}
