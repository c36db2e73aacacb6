using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// A monster of the arena. It takes its statistics from the monster table at the spawner's level, chases the
/// hero with its navigation agent, strikes when close and on screen, takes damage from swords and magic (ice
/// slows it, poison hurts it over time), is knocked back by hits, is brought back near the hero when it falls
/// far behind, and on death pays coins, leaves an experience orb and reports to the spawner. It lives in the
/// object pool between lives.
/// </summary>
public class Enemy : GameBehaviour, IResetable, IOnDestory
{
    public enum enemyStatus
    {
        idle = 0,
        run = 1,
        attack = 2,
        die = 3,
    }

    public const string EnemyTag = "Enemy";
    public const string DyingTag = "Finish";
    public const string ExpPath = "Drop/Exp";

    public enemyType enemyType;
    public enemyStatus mStatus;
    /// <summary>The monster-table row: 10000 ordinary, 10001 boss, 10002 elite.</summary>
    public int id = 10000;
    /// <summary>The level the spawner gave, shown on the bar.</summary>
    public int mlevel = 1;
    public int hp = 10;
    public int curryHP = 10;
    public int Exp = 10;
    public float MaxSpeed = 1.5f;
    public float MoveSpeed = 1.5f;
    public float AttackTime = 1f;
    public float timer;
    public int Attack = 10;
    public float attack_Distance = 1f;
    public float distance;
    public bool isBoss;
    public bool isDie;

    public GameObject? player;
    public PlayerController? playerCo;

    /// <summary>(alive, isBoss): the spawner counts deaths through it.</summary>
    public event Action<bool, bool>? OnLifeChanged;

    public LifeBar? bar;
    public float barPoint = 2f;
    public Debuff? Ice;
    public Debuff? Poison;

    // Template references.
    public NavAgent? agent;
    public Animator? animator;
    public CreaturePose? pose;
    public string? diePrefab;
    /// <summary>Seconds the death effect stays before it goes back to the pool.</summary>
    public float dieFxLife = 5f;
    public GameObject? speedFX;
    /// <summary>From the angle between the world's forward axis and the way from the hero to the enemy (0 ahead, 1 behind) to the distance at which it is brought back.</summary>
    public Curve curve = new(0f, 34f, 0.5f, 27f, 1f, 20f);
    /// <summary>The creature's main colour, for its death burst.</summary>
    public Color bodyColour = Color.White;
    /// <summary>Footprint of the agent at scale 1.</summary>
    public float agentRadius = 0.45f;

    /// <summary>Knock-back progress; negative while none runs.</summary>
    private float knockT = -1f;
    private GameManager? listening;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    protected override void Awake()
    {
        var spawner = Game.Spawner;
        if (spawner != null) OnLifeChanged += spawner.EnemyCount;
        if (!isBoss && Game.Run != null)
        {
            listening = Game.Run;
            listening.OnStatusChanged += OnGameOver;
        }
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= OnGameOver;
        listening = null;
        if (bar != null)
        {
            bar.Delete();
            bar = null;
        }
    }

    // ---- the pool ----

    public virtual void OnReset()
    {
        Ice?.ReSetStatus();
        Poison?.ReSetStatus();
        player = Scene.FindWithTag("Player");
        playerCo = player?.GetComponent<PlayerController>();
        knockT = -1f;
    }

    public void OnDestorys()
    {
        if (bar != null)
        {
            bar.Delete();
            bar = null;
        }
        if (agent != null) agent.Enabled = false;
    }

    // ---- set-up by the spawner ----

    /// <summary>Statistics and state for a new life at monster level <paramref name="level"/>.</summary>
    public virtual void InitEnemy(int level, bool iselite, bool isend)
    {
        mlevel = level;
        float scale = Transform.LocalScale.X;
        if (isBoss)
        {
            id = 10001;
            scale = 1.5f;
            AttackTime = 0.3f;
            enemyType = enemyType.Boss;
        }
        else
        {
            enemyType = enemyType.Normal;
            id = 10000;
        }
        if (iselite)
        {
            id = 10002;
            scale = 1f;
            AttackTime = 2f;
            enemyType = enemyType.Elite;
            level += 2;
        }
        Transform.LocalScale = new Vector3(scale, scale, scale);

        var row = Game.Tables.MonsterById(id);
        if (row != null)
        {
            row.Level = level;
            hp = curryHP = Math.Max(1, row.Hp);
            Exp = isend ? 0 : row.Exp;
            MaxSpeed = MoveSpeed = row.Move_Speed;
        }
        else
        {
            Scene.Log.Error($"The monster table has no row {id}; the enemy keeps its template values.");
            curryHP = hp;
        }

        GameObject.Tag = EnemyTag;
        pose?.SetLevel(level);
        SetAnimationSpeed(1f);
        if (HeroDead)
        {
            SetRun(false);
            mStatus = enemyStatus.idle;
        }
        else
        {
            SetRun(true);
            mStatus = enemyStatus.run;
        }
        isDie = false;
        GameObject.SetActive(true);
        if (isBoss) timer = AttackTime;
        knockT = -1f;
        if (agent != null)
        {
            agent.Radius = agentRadius * scale;
            agent.Enabled = true;
            agent.IsStopped = false;
            agent.Warp(Transform.Position);
        }
    }

    /// <summary>Takes a bar from the bar manager and shows the enemy's level on it.</summary>
    public void InitBar(bool boss)
    {
        isBoss = boss;
        if (bar != null) bar.Delete();
        bar = Game.Bars?.GetEnemyBar(boss);
        if (bar == null) return;
        if (!boss) bar.Transform.LocalScale = enemyType == enemyType.Elite ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One;
        bar.Init(mlevel);
        PlaceBar();
    }

    // ---- every frame ----

    protected bool HeroDead => playerCo == null || playerCo.isdie;

    protected GameManager? Run => Game.Run;

    protected override void Update()
    {
        var game = Run;
        if (game == null) return;
        if (game.gameOver)
        {
            SetRun(false);
            timer = -1f;
            if (agent != null && agent.Enabled) agent.IsStopped = true;
            return;
        }
        if (game.mStatus == GameStatus.loading || isDie) return;
        StepKnockBack();
        if (player == null || player.IsDestroyed) return;

        var heroPos = player.Transform.Position;
        var pos = Transform.Position;
        float d = MathX.FlatDistance(pos, heroPos);
        if (d > 20f) FarFromHero(d, pos, heroPos);

        switch (mStatus)
        {
            case enemyStatus.idle:
                if (!HeroDead)
                {
                    mStatus = enemyStatus.run;
                    SetRun(true);
                }
                break;
            case enemyStatus.run:
                if (agent != null && agent.Enabled)
                {
                    agent.IsStopped = false;
                    agent.Speed = MoveSpeed;
                    agent.Destination = heroPos;
                }
                if (MathX.FlatDistance(Transform.Position, heroPos) <= attack_Distance && game.IsInView(Transform.Position))
                {
                    timer = AttackTime;
                    mStatus = enemyStatus.attack;
                }
                break;
            case enemyStatus.attack:
                AttackFunc();
                break;
        }
    }

    private void FarFromHero(float d, Vector3 pos, Vector3 heroPos)
    {
        if (isBoss)
        {
            // The boss only hurries; it is never brought back.
            if (agent != null) agent.Speed = 2f * MoveSpeed;
            return;
        }
        var away = MathX.Flat(pos - heroPos);
        float a = MathX.Angle(Forward, away);
        if (d < curve.Evaluate(a / 180f)) return;
        var spawner = Game.Spawner;
        if (spawner == null) return;
        var at = spawner.GetSpwanPos();
        if (agent != null && agent.Enabled) agent.Warp(at);
        else Transform.Position = at;
        FaceHero();
        if (enemyType == enemyType.Normal)
        {
            curryHP = hp;
            bar?.Init(mlevel);
        }
    }

    protected void FaceHero()
    {
        if (player == null) return;
        var dir = MathX.Flat(player.Transform.Position - Transform.Position);
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(dir);
    }

    /// <summary>The melee blow: every <see cref="AttackTime"/> seconds while the hero stays in reach.</summary>
    public virtual void AttackFunc()
    {
        if (agent != null && agent.Enabled) agent.IsStopped = true;
        FaceHero();
        timer += Time.DeltaTime;
        if (timer < AttackTime) return;
        timer = 0f;
        animator?.SetTrigger("Attack");
        if (player == null) return;
        distance = MathX.FlatDistance(Transform.Position, player.Transform.Position);
        if (distance > attack_Distance)
        {
            mStatus = enemyStatus.run;
            SetRun(true);
        }
        else
        {
            playerCo?.TakeDamage(Attack);
        }
    }

    // The knock-back: pushed away from the hero, then back to full speed, over one second.
    private void StepKnockBack()
    {
        if (knockT < 0f) return;
        MoveSpeed = MathX.Lerp(-MaxSpeed, MaxSpeed, knockT);
        knockT += Time.DeltaTime;
        if (knockT < 1f) return;
        knockT = -1f;
        MoveSpeed = MaxSpeed;
    }

    /// <summary>True while a knock-back runs.</summary>
    public bool KnockedBack => knockT >= 0f;

    protected override void LateUpdate()
    {
        if (bar != null && !isBoss) PlaceBar();
    }

    private void PlaceBar()
    {
        if (bar == null || isBoss) return;
        var camera = MainCamera.Of(Scene);
        if (camera == null) return;
        var s = camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, barPoint * Transform.LocalScale.Y, 0f));
        bar.PlaceAtScreen(s);
    }

    // ---- damage ----

    /// <summary>Deals <paramref name="hit"/> damage; a critical hit is multiplied by the hero's critical factor.</summary>
    public virtual void TakeDamage(int hit, bool crit, WeaponType type)
    {
        var game = Run;
        if (isDie || game == null || game.gameOver) return;
        var bars = Game.Bars;
        if (crit)
        {
            hit = (int)(hit * CritHurt);
            bars?.ShowHurtCrit(Transform, hit, type);
        }
        else bars?.ShowHurt(Transform, hit, type);
        curryHP -= hit;
        pose?.Flash();
        if (curryHP > 0)
        {
            bar?.UpdateBar(curryHP / (float)hp);
            if (mStatus != enemyStatus.attack) animator?.SetTrigger("Hit");
            MoveBack();
            return;
        }
        SpawnDieFx(dieFxLife);
        Die();
    }

    /// <summary>The hero's critical factor.</summary>
    protected float CritHurt => Game.HeroBase.Default_CritHurt;

    private void MoveBack()
    {
        // A knock-back that runs is not restarted.
        if (MoveSpeed < 0f) return;
        knockT = 0f;
        MoveSpeed = -MaxSpeed;
    }

    protected void SpawnDieFx(float life)
    {
        var pool = Game.Pool;
        if (diePrefab == null || pool == null) return;
        var fx = pool.CreateObject(diePrefab, Transform.Position, Quaternion.Identity);
        fx.GetComponent<FxBurst>()?.Tint(bodyColour);
        pool.CollectObject(fx, life);
    }

    /// <summary>Slows the enemy by the fraction <paramref name="minus"/> for <paramref name="timer"/> seconds; a boss by half as much.</summary>
    public void MinusSpeed(float minus, float timer)
    {
        Ice?.InitIce(this, isBoss ? minus * 0.5f : minus, timer);
    }

    public void PoisonMinus(float hurt, float rate, float timer)
    {
        Poison?.InitPoison(this, hurt, rate, timer);
    }

    public void SetAnimationSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
    }

    protected void SetRun(bool run)
    {
        if (animator != null && animator.GetBool("Run") != run) animator.SetBool("Run", run);
    }

    // ---- death ----

    /// <summary>Dies: pays coins, leaves an orb, reports to the spawner and goes back to the pool on the next frame.</summary>
    public virtual void Die() => Die(buffAllowed: true);

    /// <summary>A death the status change caused (a won level, a reload) drops no buff.</summary>
    protected void Die(bool buffAllowed)
    {
        if (isDie) return;
        isDie = true;
        var spawner = Game.Spawner;
        if (enemyType == enemyType.Elite && spawner != null) spawner.eliteIsExits = false;
        GameObject.Tag = DyingTag;
        StopAgent();
        speedFX?.SetActive(false);
        var pos = Transform.Position;
        if (spawner != null)
        {
            if (isBoss) spawner.DropBoss(pos);
            else spawner.DropDefault(pos, buffAllowed);
        }
        ReleaseBar();
        SetRun(false);
        animator?.SetTrigger("Die");
        mStatus = enemyStatus.die;
        var pool = Game.Pool;
        if (pool != null)
        {
            var orb = pool.CreateObject(ExpPath, new Vector3(pos.X, 0f, pos.Z), Quaternion.Identity);
            orb.GetComponent<DropItem>()?.Init(Exp);
        }
        OnLifeChanged?.Invoke(false, isBoss);
        pool?.CollectObject(GameObject, 0f);
    }

    protected void StopAgent()
    {
        if (agent == null) return;
        agent.IsStopped = true;
        agent.Enabled = false;
    }

    protected void ReleaseBar()
    {
        if (bar == null) return;
        bar.Delete();
        bar = null;
    }

    protected void ReportLife(bool alive, bool boss) => OnLifeChanged?.Invoke(alive, boss);

    /// <summary>A won level or a reload ends every enemy that still stands.</summary>
    public virtual void OnGameOver(GameStatus old, GameStatus status)
    {
        if (!GameObject.ActiveInHierarchy || isDie) return;
        if (status == GameStatus.loading || status == GameStatus.win) Die(buffAllowed: false);
    }

    /// <summary>Hooks for subclasses and templates; an ordinary enemy needs neither.</summary>
    public virtual void OnBossDie() { }
    public virtual void AttackPoint() { }
}
