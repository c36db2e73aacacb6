using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.Swords;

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

    public WeaponStatus Status, LastStatus;
    public WeaponType Type = WeaponType.Def;
    public int Attack;
    public float Crit;
    public float MoveSpeedValue = 10f;
    public float HurtDistance = 0.3f;
    public int RIndex;
    public bool PunctureHurt;
    public int HitsLeft;
    public GameObject? Target;
    public Template? Fx;
    public float Distance;

    private readonly List<Collider> found = new();

    // The sword has hit once: what it deals from now on is a bounce.
    private bool landed;

    public void OnReset()
    {
        landed = false;
        Status = LastStatus = WeaponStatus.idle;
        Target = null;
        Distance = 0f;
    }

    /// <summary>Launch from above a ring sword: towards <paramref name="go"/>, else the ring index's enemy, else a random one.</summary>
    public void Init(GameObject? go, int id, Vector3 pos, Quaternion rota)
    {
        landed = false;
        var hero = Game.Hero;
        if (hero == null || hero.IsDead)
        {
            Status = WeaponStatus.idle;
            Remove();
            return;
        }
        Transform.SetPositionAndRotation(pos + new Vector3(0f, 2f, 0f), rota);
        RIndex = id;
        HurtDistance = MoveSpeedValue * 0.3f / 10f + 0.3f;
        var gm = Game.Run;
        Target = go ?? gm?.GetAttackEnemy(RIndex) ?? gm?.GetRandomEnemy();
        Status = WeaponStatus.attack;
        Game.Pool?.CollectObject(GameObject, LifeTime);
        if (Target == null) Remove();
    }

    protected override void Update()
    {
        if (Time.TimeScale < 1f) return;
        if (Status != LastStatus)
        {
            LastStatus = Status;
            if (Status == WeaponStatus.attack)
            {
                Game.Sound?.Shoot();
                Step();
            }
        }
        if (Status == WeaponStatus.attack) Step();
    }

    /// <summary>The attack left after a hit: 60 % of it, never below 30.</summary>
    public static int Decay(int attack) => Math.Max(MinAttack, (int)(attack * 0.6f));

    private void Step()
    {
        if (Status != WeaponStatus.attack) return;
        float dt = Time.DeltaTime;
        if (Target == null || !Target.ActiveInHierarchy || Target.IsDestroyed)
        {
            var next = Game.Run?.GetRandomEnemy();
            var e = next?.GetComponent<Enemy>();
            if (next == null || e == null || e.IsDead)
            {
                Remove();
                return;
            }
            Target = next;
            Transform.Position += Transform.Forward * MoveSpeedValue * dt;
        }

        var aim = Target.Transform.Position + Vector3.UnitY;
        var pos = Transform.Position;
        Distance = Vector3.Distance(pos, aim);
        if (Distance >= HurtDistance)
        {
            var want = MathX.LookRotation(aim - pos);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, want, 1.85f / Distance);
            Transform.Position = pos + Transform.Forward * MoveSpeedValue * dt;
            return;
        }

        var enemy = Target.GetComponent<Enemy>();
        if (enemy == null || enemy.IsDead)
        {
            Attack = Decay(Attack);
            HitsLeft -= 1;
            if (HitsLeft <= 0) { Remove(); return; }
            var other = RaySphere();
            if (other == null) { Remove(); return; }
            Target = other;
            return;
        }

        if (Fx != null)
        {
            var pool = Game.Pool;
            if (pool != null)
            {
                var hitFx = pool.CreateObject(Fx.Name, Fx, pos, Quaternion.Identity);
                hitFx.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
                pool.CollectObject(hitFx, 3f);
            }
        }
        bool isCrit = Scene.Random.Value < Crit;
        if (Type == WeaponType.Def) enemy.TakeDamage(Attack, isCrit, Type, landed ? DamageSource.Bounce : DamageSource.Volley);
        landed = true;
        Attack = Decay(Attack);
        HitsLeft -= 1;
        if (HitsLeft < 1) { Remove(); return; }
        var again = RaySphere();
        if (again == null)
        {
            // Nothing else near: one more hit on the same enemy if it still stands here.
            HitsLeft = 0;
            return;
        }
        Target = again;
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
        Status = WeaponStatus.idle;
        LastStatus = WeaponStatus.idle;
        var pool = Game.Pool;
        if (pool != null) pool.CollectObject(GameObject, 0f);
        else Scene.Destroy(GameObject);
    }
}
