using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Motion;
using Vantor.Game.World;

namespace Vantor.Game.Swords;

/// <summary>
/// One sword of a <see cref="Weapon"/>'s swarm. It hovers round the hero until its weapon launches it, homes in on an
/// enemy, strikes, flies back over the hero's shoulder along a curve, chimes and tells its weapon it is ready again.
/// It belongs to its weapon for the weapon's whole life and goes back to the pool when the weapon is cleaned.
/// </summary>
public sealed class FlyingSword : GameBehaviour, IResetable
{
    public WeaponStatus Status, LastStatus;
    public WeaponType Type = WeaponType.Def;
    public float Crit;
    public float IceTimer, IceMinus;
    public float PoisonHurt, PoisonRate, PoisonTimer;
    public float HurtDistance = 0.3f;
    /// <summary>The enemy in attack; null while returning or hovering.</summary>
    public GameObject? Target;
    /// <summary>Seconds since launch.</summary>
    public float Timer;
    /// <summary>Units per second in flight.</summary>
    public float MoveSpeed = 10f;
    public Template? Fx;
    public Template? BuildFx;
    public GameObject? AttackTrail, BackTrail;
    /// <summary>The visible blade, the first child.</summary>
    public GameObject? Model;
    /// <summary>How far behind the hero it hovers while the hero walks; drawn at each launch.</summary>
    public float RotaDis = 1.2f;
    /// <summary>It has told its weapon it is ready since it last came back.</summary>
    public bool Callback;
    public int Attack;
    /// <summary>Enemies a fire or thunder sword visits in one flight.</summary>
    public int AttackCount = 3;
    /// <summary>Visits left in this flight; every launch fills it again from <see cref="AttackCount"/>.</summary>
    public int AttacksLeft;
    /// <summary>Extra height of the return curve's end; drawn at each launch.</summary>
    public float Height;
    public float Distance = 10f;
    public bool IsLeft;
    /// <summary>Progress 0..1 along the return curve.</summary>
    public float ReadyTime;
    /// <summary>Sideways place in the trailing formation; drawn at each launch.</summary>
    public float Offset;
    public int RIndex;
    public int MaxSize;
    /// <summary>Radians per second round the standing hero.</summary>
    public float RotateSpeed = 2f;
    public float Radius = 2f;
    public float DefProg, Progress;
    /// <summary>Strikes made since it was handed out, for the tests and the debug overlay.</summary>
    public int Hits { get; private set; }

    private Action<FlyingSword>? onAttackEnd;

    public void OnReset()
    {
        Status = LastStatus = WeaponStatus.idle;
        Target = null;
        Callback = false;
        Timer = ReadyTime = 0f;
        Hits = 0;
        onAttackEnd = null;
        AttackTrail?.SetActive(false);
        BackTrail?.SetActive(false);
        Model?.SetActive(true);
    }

    /// <summary>Spaces it as sword <see cref="RIndex"/> of <paramref name="max"/> round the orbit.</summary>
    public void SetSize(int max)
    {
        MaxSize = max;
        DefProg = Progress = SlotAngle(RIndex, max);
    }

    /// <summary>The swarm now holds <paramref name="max"/>: it slides to its new slot without a jump in its angle.</summary>
    public void UpdateSize(int max)
    {
        if (max == MaxSize) return;
        MaxSize = max;
        float d = SlotAngle(RIndex, max);
        Progress -= DefProg - d;
        DefProg = d;
    }

    private static float SlotAngle(int index, int count) => count > 0 ? MathF.Tau / count * index : 0f;

    /// <summary>It will tell its weapon it is ready again at its next idle frame.</summary>
    public void ReLife() => Callback = false;

    /// <summary>
    /// Launch from <paramref name="pos"/> heading <paramref name="rota"/>: at the enemy of its own index in the hero's
    /// field of attack, else <paramref name="target"/>; with no target it goes straight to its return curve.
    /// </summary>
    public void Init(GameObject? target, Vector3 pos, Quaternion rota, Action<FlyingSword> action)
    {
        if (Game.Hero is not { IsDead: false })
        {
            Status = WeaponStatus.idle;
            return;
        }
        Transform.SetPositionAndRotation(pos + new Vector3(0f, 2f, 0f), rota);
        var rng = Scene.Random;
        onAttackEnd = action;
        IsLeft = rng.Value < 0.5f;
        ReadyTime = Timer = 0f;
        Offset = rng.Range(-1.8f, 1.8f);
        RotaDis = rng.Range(0.8f, 1.9f);
        Height = rng.Range(0.1f, 1.8f);
        Callback = false;
        HurtDistance = MoveSpeed * 0.3f / 10f + 0.3f;
        AttacksLeft = AttackCount;
        // Status changes run their entry next frame; a second launch in the same state must still enter afresh.
        LastStatus = WeaponStatus.idle;
        if (target == null)
        {
            Target = null;
            Status = WeaponStatus.readyToIdle;
            return;
        }
        Target = Game.Run?.GetAttackEnemy(RIndex) ?? target;
        AttackTrail?.SetActive(true);
        Model?.SetActive(true);
        BackTrail?.SetActive(false);
        Status = WeaponStatus.attack;
    }

    protected override void Update()
    {
        if (Status != LastStatus)
        {
            LastStatus = Status;
            switch (Status)
            {
                case WeaponStatus.idle:
                    Target = null;
                    var e = Transform.EulerAngles;
                    Transform.EulerAngles = new Vector3(0f, e.Y, e.Z);
                    break;
                case WeaponStatus.attack:
                    Game.Sound?.Shoot();
                    AttackStep();
                    break;
                case WeaponStatus.back:
                    BackStep();
                    break;
            }
        }
        switch (Status)
        {
            case WeaponStatus.idle: IdleStep(); break;
            case WeaponStatus.attack: AttackStep(); break;
            case WeaponStatus.back: BackStep(); break;
            case WeaponStatus.readyToIdle: ReadyStep(); break;
        }
    }

    private static bool Alive(GameObject? go) =>
        go != null && go.ActiveInHierarchy && !go.IsDestroyed && go.GetComponent<Enemy>() is { IsDead: false };

    private void AttackStep()
    {
        if (Status != WeaponStatus.attack) return;
        float dt = Time.DeltaTime;
        var gm = Game.Run;
        if (!Alive(Target))
        {
            var next = gm?.GetAttackEnemy(RIndex);
            if (!Alive(next)) { Return(); return; }
            Target = next;
        }
        var target = Target!;
        var aim = target.Transform.Position + Vector3.UnitY;
        var pos = Transform.Position;
        Distance = Vector3.Distance(pos, aim);
        if (Distance >= HurtDistance)
        {
            if (Timer < 0.2f / MoveSpeed / 10f)
            {
                // Out along the launch heading for a moment, so a fan of swords opens before they turn.
                Timer += dt;
                Transform.Position = pos + Transform.Forward * MoveSpeed * dt;
                var other = gm?.GetAttackEnemy(RIndex);
                if (other != null) Target = other;
                return;
            }
            Timer += dt;
            var want = MathX.LookRotation(aim - pos);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, want, 1.85f / Distance);
            Transform.Position = pos + Transform.Forward * MoveSpeed * dt;
            return;
        }

        var enemy = target.GetComponent<Enemy>()!;
        PlayFx(Fx, pos);
        bool crit = Scene.Random.Value < Crit;
        Hits++;
        switch (Type)
        {
            case WeaponType.Poison:
                enemy.PoisonMinus(PoisonHurt, PoisonRate, PoisonTimer);
                enemy.TakeDamage((int)(Attack * 0.5f), crit, Type, DamageSource.Swarm);
                Return();
                return;
            case WeaponType.Ice:
                enemy.MinusSpeed(IceMinus, IceTimer);
                enemy.TakeDamage((int)(Attack * 0.5f), crit, Type, DamageSource.Swarm);
                Return();
                return;
            case WeaponType.Fire:
            case WeaponType.Thunder:
                // Each enemy on its way takes the whole hit of its kind.
                enemy.TakeDamage(Attack, crit, Type, DamageSource.Swarm);
                AttacksLeft -= 1;
                if (AttacksLeft <= 0) { Return(); return; }
                // On to the next enemy of the field of attack; with no other one it is done (no second hit on the same).
                var next = gm?.GetAttackEnemy(RIndex + AttackCount - AttacksLeft);
                if (next != null && next != target && Alive(next)) Target = next;
                else Return();
                return;
            default:
                enemy.TakeDamage(Attack, crit, Type, DamageSource.Swarm);
                Return();
                return;
        }
    }

    private void Return()
    {
        Target = null;
        Status = WeaponStatus.back;
        Model?.SetActive(false);
        AttackTrail?.SetActive(false);
        BackTrail?.SetActive(true);
    }

    // The return curve: out beside the hero, over its shoulder and down behind it. Made from where the hero is
    // now, so a sword always comes home to a hero that walked on.
    private void CurveNodes(out Vector3 n0, out Vector3 n1, out Vector3 n2)
    {
        var hero = Game.Hero;
        var h = hero?.Transform.Position ?? Transform.Position;
        var r = hero?.Transform.Right ?? Vector3.UnitX;
        var f = hero?.Transform.Forward ?? Vector3.UnitZ;
        float side = IsLeft ? -1f : 1f;
        n0 = h + r * (side * 3.2f) + new Vector3(0f, 3.4f, 0f) + f * 0.6f;
        n1 = h + r * (side * 1.6f) + new Vector3(0f, 2.8f, 0f) - f * 1.2f;
        n2 = h + r * (side * 0.4f) + new Vector3(0f, 1.5f, 0f) - f * RotaDis;
    }

    private void BackStep()
    {
        if (Status != WeaponStatus.back) return;
        CurveNodes(out var n0, out _, out _);
        var pos = Transform.Position;
        float d = Vector3.Distance(pos, n0);
        if (d <= RotaDis + 2f)
        {
            ReadyTime = 0f;
            Distance = Scene.Random.Range(1.2f, 2.5f);
            Status = WeaponStatus.readyToIdle;
            return;
        }
        Transform.Rotation = MathX.LookRotation(n0 - pos);
        Transform.Position = pos + Transform.Forward * MoveSpeed * Time.DeltaTime;
    }

    private void ReadyStep()
    {
        ReadyTime += Time.DeltaTime * 1.8f;
        if (ReadyTime >= 1f)
        {
            Status = WeaponStatus.idle;
            PlayFx(BuildFx, Transform.Position);
            Game.Sound?.Ready();
            Model?.SetActive(true);
            BackTrail?.SetActive(false);
            return;
        }
        CurveNodes(out var n0, out var n1, out var n2);
        var old = Transform.Position;
        var next = BezierUtils.CalculateThreePowerBezierPoint(ReadyTime, old, n0, n1, n2 + new Vector3(0f, Height, 0f));
        Transform.Position = next;
        var step = next - old;
        if (step.LengthSquared() > 1e-10f) Transform.Rotation = MathX.LookRotation(step);
    }

    private void IdleStep()
    {
        if (!Callback)
        {
            AttackTrail?.SetActive(false);
            Callback = true;
            onAttackEnd?.Invoke(this);
            return;
        }
        var hero = Game.Hero;
        if (hero == null) return;
        var ht = hero.Transform;
        var p = ht.Position;
        float dt = Time.DeltaTime;
        var gm = Game.Run;
        if (gm != null && gm.Status != GameStatus.loading && !hero.Moving)
        {
            // One phase shared by the whole swarm (game time), so the swords keep their spacing round the hero.
            Progress = (float)((DefProg + Time.GameTime * RotateSpeed) % Math.Tau);
            var orbit = new Vector3(p.X + Radius * MathF.Cos(Progress), p.Y + 1.5f, p.Z + Radius * MathF.Sin(Progress));
            Transform.Position = Vector3.Lerp(Transform.Position, orbit, Math.Clamp(dt * 3f, 0f, 1f));
            Transform.Rotation = MathX.LookRotation(Vector3.UnitY, -ht.Forward);
            return;
        }
        var f = ht.Forward;
        var slot = new Vector3(p.X, p.Y, p.Z) - f * RotaDis + Offset * ht.Right + Vector3.UnitY;
        float factor = gm != null && gm.Status == GameStatus.loading ? 2.3f : 3f;
        Transform.Position = Vector3.Lerp(Transform.Position, slot, Math.Clamp(dt * factor, 0f, 1f));
        var look = p + 100f * f - Transform.Position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(look);
    }

    private void PlayFx(Template? fx, Vector3 at)
    {
        var pool = Game.Pool;
        if (fx == null || pool == null) return;
        var go = pool.CreateObject(fx.Name, fx, at, Quaternion.Identity);
        go.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
        pool.CollectObject(go, 3f);
    }
}
