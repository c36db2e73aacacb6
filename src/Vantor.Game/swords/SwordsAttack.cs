using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Whether a flying sword is still on its way.</summary>
public enum WeaponStatus
{
    idle = 0,
    readyToAttack = 1,
    attack = 2,
    back = 3,
    readyToIdle = 4,
}

/// <summary>
/// One sword of a volley: homes in on an enemy, deals the hero's attack, and goes on to nearby enemies with less
/// attack each time while it has hits left. It is pooled and goes back to the pool at the end or after 5 s.
/// </summary>
public sealed class SwordsAttack : GameBehaviour, IResetable
{
    public const float LifeTime = 5f;
    public const float BounceRadius = 5f;
    public const int MinAttack = 30;

    public WeaponStatus mStatus, lastStatus;
    public WeaponType type = WeaponType.Def;
    public int attack;
    public float crit;
    public float movespeed = 10f;
    public float hurtDistance = 0.3f;
    public int rindex;
    public bool PunctureHurt;
    public int huirtCount;
    public GameObject? target;
    public Template? fx;
    public float ditance;

    private readonly List<Collider> found = new();

    public void OnReset()
    {
        mStatus = lastStatus = WeaponStatus.idle;
        target = null;
        ditance = 0f;
    }

    /// <summary>Launch from above a ring sword: towards <paramref name="go"/>, else the ring index's enemy, else a random one.</summary>
    public void Init(GameObject? go, int id, Vector3 pos, Quaternion rota)
    {
        var hero = Game.Hero;
        if (hero == null || hero.isdie)
        {
            mStatus = WeaponStatus.idle;
            Remove();
            return;
        }
        Transform.SetPositionAndRotation(pos + new Vector3(0f, 2f, 0f), rota);
        rindex = id;
        hurtDistance = movespeed * 0.3f / 10f + 0.3f;
        var gm = Game.Run;
        target = go ?? gm?.GetAttackEnemy(rindex) ?? gm?.GetRandomEnemy();
        mStatus = WeaponStatus.attack;
        Game.Pool?.CollectObject(GameObject, LifeTime);
        if (target == null) Remove();
    }

    protected override void Update()
    {
        if (Time.TimeScale < 1f) return;
        if (mStatus != lastStatus)
        {
            lastStatus = mStatus;
            if (mStatus == WeaponStatus.attack) Step();
        }
        if (mStatus == WeaponStatus.attack) Step();
    }

    /// <summary>The attack left after a hit: 60 % of it, never below 30.</summary>
    public static int Decay(int attack) => Math.Max(MinAttack, (int)(attack * 0.6f));

    private void Step()
    {
        if (mStatus != WeaponStatus.attack) return;
        float dt = Time.DeltaTime;
        if (target == null || !target.ActiveInHierarchy || target.IsDestroyed)
        {
            var next = Game.Run?.GetRandomEnemy();
            var e = next?.GetComponent<Enemy>();
            if (next == null || e == null || e.isDie)
            {
                Remove();
                return;
            }
            target = next;
            Transform.Position += Transform.Forward * movespeed * dt;
        }

        var aim = target.Transform.Position + Vector3.UnitY;
        var pos = Transform.Position;
        ditance = Vector3.Distance(pos, aim);
        if (ditance >= hurtDistance)
        {
            var want = MathX.LookRotation(aim - pos);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, want, 1.85f / ditance);
            Transform.Position = pos + Transform.Forward * movespeed * dt;
            return;
        }

        var enemy = target.GetComponent<Enemy>();
        if (enemy == null || enemy.isDie)
        {
            attack = Decay(attack);
            huirtCount -= 1;
            if (huirtCount <= 0) { Remove(); return; }
            var other = RaySphere();
            if (other == null) { Remove(); return; }
            target = other;
            return;
        }

        if (fx != null)
        {
            var pool = Game.Pool;
            if (pool != null)
            {
                var hitFx = pool.CreateObject(fx.Name, fx, pos, Quaternion.Identity);
                hitFx.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
                pool.CollectObject(hitFx, 3f);
            }
        }
        bool isCrit = Scene.Random.Value < crit;
        if (type == WeaponType.Def) enemy.TakeDamage(attack, isCrit, type);
        attack = Decay(attack);
        huirtCount -= 1;
        if (huirtCount < 1) { Remove(); return; }
        var again = RaySphere();
        if (again == null)
        {
            // Nothing else near: one more hit on the same enemy if it still stands here.
            huirtCount = 0;
            return;
        }
        target = again;
        Transform.Position = new Vector3(pos.X, 1f, pos.Z);
        var look = again.Transform.Position + Vector3.UnitY - Transform.Position;
        var yaw = MathX.ToEuler(MathX.LookRotation(look)).Y;
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    /// <summary>The first enemy the physics finds within 5 units, the one just hit included.</summary>
    public GameObject? RaySphere()
    {
        found.Clear();
        int n = Scene.Physics.OverlapSphere(Transform.Position, BounceRadius, LayerMask.FromLayer(GameLayers.Enemy), found);
        for (int i = 0; i < n && i < found.Count; i++)
        {
            var go = found[i].GameObject;
            if (go.ActiveInHierarchy && !go.IsDestroyed) return go;
        }
        return null;
    }

    private void Remove()
    {
        mStatus = WeaponStatus.idle;
        lastStatus = WeaponStatus.idle;
        var pool = Game.Pool;
        if (pool != null) pool.CollectObject(GameObject, 0f);
        else Scene.Destroy(GameObject);
    }
}
