using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// An elite or a boss: it attacks from range with a telegraphed projectile, doubles the damage of critical hits,
/// is never knocked back, hands its experience to the hero directly and sinks into the ground when it dies.
/// </summary>
public sealed class EnemyBoss : Enemy
{
    /// <summary>The projectile template path (pooled).</summary>
    public string? FarPrefab;
    public EnemyFarAttack? farAttack;
    public bool attacking;
    /// <summary>Seconds from a throw until the next one may wind up.</summary>
    public float recover = 1.65f;
    /// <summary>Seconds the ground marker warns before the projectile flies.</summary>
    public float telegraph = 1.6f;

    private float backTimer = -1f;
    private float sinkTimer = -1f;

    public override void OnReset()
    {
        base.OnReset();
        timer = AttackTime;
        attacking = false;
        backTimer = -1f;
        sinkTimer = -1f;
        farAttack = null;
    }

    public override void InitEnemy(int level, bool iselite, bool isend)
    {
        base.InitEnemy(level, iselite, isend);
        attacking = false;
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
        if (game == null || player == null) return;
        if (!game.IsInView(Transform.Position))
        {
            mStatus = enemyStatus.run;
            SetRun(true);
            return;
        }
        if (attacking) return;
        distance = MathX.FlatDistance(Transform.Position, player.Transform.Position);
        if (distance > attack_Distance)
        {
            mStatus = enemyStatus.run;
            SetRun(true);
            if (agent != null && agent.Enabled) agent.IsStopped = false;
            return;
        }
        if (agent != null && agent.Enabled) agent.IsStopped = true;
        timer += Time.DeltaTime;
        if (timer < AttackTime) return;

        attacking = true;
        backTimer = recover;
        timer -= AttackTime;
        animator?.SetTrigger("Attack");
        FaceHero();
        Throw();
    }

    private void Throw()
    {
        var pool = Game.Pool;
        if (FarPrefab == null || pool == null) return;
        var go = pool.CreateObject(FarPrefab, Transform.Position, Transform.Rotation);
        farAttack = go.GetComponent<EnemyFarAttack>();
        if (farAttack == null)
        {
            Scene.Log.Error($"The projectile template \"{FarPrefab}\" has no projectile behaviour.");
            pool.CollectNow(go);
            return;
        }
        farAttack.Fire(this, Attack, telegraph);
    }

    // The end of a throw: the next may wind up and the agent walks again.
    private void StepRecovery()
    {
        if (backTimer < 0f || isDie) return;
        backTimer -= Time.DeltaTime;
        if (backTimer > 0f) return;
        backTimer = -1f;
        attacking = false;
        timer = 0f;
        if (agent != null && agent.Enabled) agent.IsStopped = false;
    }

    /// <summary>Critical hits count double; there is no flinch and no knock-back.</summary>
    public override void TakeDamage(int hit, bool crit, WeaponType type)
    {
        var game = Run;
        if (isDie || game == null || game.gameOver) return;
        var bars = Game.Bars;
        if (crit)
        {
            hit *= 2;
            bars?.ShowHurtCrit(Transform, hit, type);
        }
        else bars?.ShowHurt(Transform, hit, type);
        curryHP -= hit;
        pose?.Flash();
        if (curryHP <= 0)
        {
            // Only a projectile this enemy threw and that still flies is called back; a pooled one may serve another thrower now.
            if (farAttack != null && farAttack.IsThrownBy(this)) farAttack.Stop();
            farAttack = null;
            if (!isDie)
            {
                isDie = true;
                StopAgent();
                GameObject.Tag = DyingTag;
                OnSkillEnd();
            }
        }
        bar?.UpdateBar(curryHP / (float)hp);
    }

    /// <summary>The death of an elite or a boss.</summary>
    public void OnSkillEnd()
    {
        speedFX?.SetActive(false);
        var spawner = Game.Spawner;
        var pos = Transform.Position;
        if (spawner != null)
        {
            if (enemyType == enemyType.Boss) spawner.DropBoss(pos);
            else spawner.DropDefault(pos, buffAllowed: true);
        }
        ReleaseBar();
        SetRun(false);
        animator?.SetTrigger("Die");
        mStatus = enemyStatus.die;
        Run?.AddExp(Exp);
        SpawnDieFx(8f);
        sinkTimer = 0f;
        bool wasBoss = enemyType == enemyType.Boss;
        if (!wasBoss && spawner != null) spawner.eliteIsExits = false;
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
