using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Swords;
using Vantor.Game.Game;

namespace Vantor.Game.Enemies;

/// <summary>
/// An elite or a boss: it attacks from range with a telegraphed projectile, doubles the damage of critical hits,
/// is never knocked back, hands its experience to the hero directly and sinks into the ground when it dies.
/// </summary>
public sealed class EnemyBoss : Enemy
{
    /// <summary>The projectile template path (pooled).</summary>
    public string? FarPrefab;
    public EnemyFarAttack? FarAttack;
    public bool Attacking;
    /// <summary>Seconds from a throw until the next one may wind up.</summary>
    public float Recover = 1.65f;
    /// <summary>Seconds the ground marker warns before the projectile flies.</summary>
    public float Telegraph = 1.6f;

    private float backTimer = -1f;
    private float sinkTimer = -1f;

    public override void OnReset()
    {
        base.OnReset();
        Timer = AttackTime;
        Attacking = false;
        backTimer = -1f;
        sinkTimer = -1f;
        FarAttack = null;
    }

    public override void InitEnemy(int level, bool iselite, bool isend)
    {
        base.InitEnemy(level, iselite, isend);
        Attacking = false;
        backTimer = -1f;
        sinkTimer = -1f;
    }

    protected override void Update()
    {
        StepSinking();
        StepRecovery();
        base.Update();
    }

    public override void AttackFunc()
    {
        var game = Run;
        if (game == null || Player == null) return;
        if (!game.IsInView(Transform.Position))
        {
            Status = EnemyStatus.run;
            SetRun(true);
            return;
        }
        if (Attacking) return;
        Distance = MathX.FlatDistance(Transform.Position, Player.Transform.Position);
        if (Distance > AttackDistance)
        {
            Status = EnemyStatus.run;
            SetRun(true);
            if (Agent != null && Agent.Enabled) Agent.IsStopped = false;
            return;
        }
        if (Agent != null && Agent.Enabled) Agent.IsStopped = true;
        Timer += Time.DeltaTime;
        if (Timer < AttackTime) return;

        Attacking = true;
        backTimer = Recover;
        Timer -= AttackTime;
        Animator?.SetTrigger("Attack");
        FaceHero();
        Throw();
    }

    private void Throw()
    {
        var pool = Game.Pool;
        if (FarPrefab == null || pool == null) return;
        var go = pool.CreateObject(FarPrefab, Transform.Position, Transform.Rotation);
        FarAttack = go.GetComponent<EnemyFarAttack>();
        if (FarAttack == null)
        {
            Scene.Log.Error($"The projectile template \"{FarPrefab}\" has no projectile behaviour.");
            pool.CollectNow(go);
            return;
        }
        FarAttack.Fire(this, Attack, Telegraph);
    }

    // The end of a throw: the next may wind up and the agent walks again.
    private void StepRecovery()
    {
        if (backTimer < 0f || IsDead) return;
        backTimer -= Time.DeltaTime;
        if (backTimer > 0f) return;
        backTimer = -1f;
        Attacking = false;
        Timer = 0f;
        if (Agent != null && Agent.Enabled) Agent.IsStopped = false;
    }

    /// <summary>Critical hits count double; there is no flinch and no knock-back.</summary>
    public override void TakeDamage(int hit, bool crit, WeaponType type, DamageSource source)
    {
        var game = Run;
        if (IsDead || game == null || game.GameOver) return;
        var bars = Game.Bars;
        if (crit)
        {
            hit *= 2;
            bars?.ShowHurtCrit(Transform, hit, type);
        }
        else bars?.ShowHurt(Transform, hit, type);
        Credit(hit, source);
        CurrentHp -= hit;
        Pose?.Flash();
        if (CurrentHp <= 0)
        {
            // Only a projectile this enemy threw and that still flies is called back; a pooled one may serve another thrower now.
            if (FarAttack != null && FarAttack.IsThrownBy(this)) FarAttack.Stop();
            FarAttack = null;
            if (!IsDead)
            {
                IsDead = true;
                StopAgent();
                GameObject.Tag = DyingTag;
                OnSkillEnd();
            }
        }
        Bar?.UpdateBar(CurrentHp / (float)Hp);
    }

    /// <summary>The death of an elite or a boss.</summary>
    public void OnSkillEnd()
    {
        SpeedFX?.SetActive(false);
        var spawner = Game.Spawner;
        var pos = Transform.Position;
        if (spawner != null)
        {
            if (EnemyType == EnemyRank.Boss) spawner.DropBoss(pos);
            else spawner.DropDefault(pos, buffAllowed: true);
        }
        ReleaseBar();
        SetRun(false);
        Animator?.SetTrigger("Die");
        Status = EnemyStatus.die;
        Run?.AddExp(Exp);
        SpawnDieFx(8f);
        sinkTimer = 0f;
        bool wasBoss = EnemyType == EnemyRank.Boss;
        if (!wasBoss && spawner != null) spawner.EliteExists = false;
        ReportLife(false, wasBoss);
        Game.Pool?.CollectObject(GameObject, 3f);
        if (wasBoss) spawner?.BossDie();
    }

    // After a second lying still the body sinks for a second and a half, five units a second.
    private void StepSinking()
    {
        if (sinkTimer < 0f) return;
        float dt = Time.DeltaTime;
        float before = sinkTimer;
        sinkTimer += dt;
        float from = MathF.Max(before, 1f), to = MathF.Min(sinkTimer, 2.5f);
        if (to > from) Transform.Position += new Vector3(0f, -5f * (to - from), 0f);
        if (sinkTimer >= 2.5f) sinkTimer = -1f;
    }
}
