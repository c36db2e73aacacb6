using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Swords;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Enemies;

/// <summary>
/// A monster of the arena. It takes its statistics from the monster table at the spawner's level, chases the
/// hero with its navigation agent, strikes when close and on screen, takes damage from swords and magic (ice
/// slows it, poison hurts it over time), is knocked back by hits, is brought back near the hero when it falls
/// far behind, and on death pays coins, leaves an experience orb and reports to the spawner. It lives in the
/// object pool between lives.
/// </summary>
public class Enemy : GameBehaviour, IResetable, IOnDestroy
{
    public enum EnemyStatus
    {
        idle = 0,
        run = 1,
        attack = 2,
        die = 3,
    }

    public const string EnemyTag = "Enemy";
    public const string DyingTag = "Finish";
    public const string ExpPath = "Drop/Exp";

    public EnemyRank EnemyType;
    public EnemyStatus Status;
    /// <summary>The monster-table row: 10000 ordinary, 10001 boss, 10002 elite.</summary>
    public int Id = 10000;
    /// <summary>The level the spawner gave, shown on the bar.</summary>
    public int MonsterLevel = 1;
    public int Hp = 10;
    public int CurrentHp = 10;
    public int Exp = 10;
    public float MaxSpeed = 1.5f;
    public float MoveSpeed = 1.5f;
    public float AttackTime = 1f;
    public float Timer;
    public int Attack = 10;
    public float AttackDistance = 1f;
    public float Distance;
    public bool IsBoss;
    public bool IsDead;

    public GameObject? Player;
    public PlayerController? PlayerCo;

    /// <summary>(alive, IsBoss): the spawner counts deaths through it.</summary>
    public event Action<bool, bool>? OnLifeChanged;

    public LifeBar? Bar;
    public float BarPoint = 2f;
    public Debuff? Ice;
    public Debuff? Poison;

    // Template references.
    public NavAgent? Agent;
    public Animator? Animator;
    public CreaturePose? Pose;
    public string? DiePrefab;
    /// <summary>Seconds the death effect stays before it goes back to the pool.</summary>
    public float DieFxLife = 5f;
    public GameObject? SpeedFX;
    /// <summary>From the angle between the world's forward axis and the way from the hero to the enemy (0 ahead, 1 behind) to the distance at which it is brought back.</summary>
    public Curve Curve = new(0f, 34f, 0.5f, 27f, 1f, 20f);
    /// <summary>The creature's main colour, for its death burst.</summary>
    public Color BodyColour = Color.White;
    /// <summary>Footprint of the agent at scale 1.</summary>
    public float AgentRadius = 0.45f;

    /// <summary>Knock-back progress; negative while none runs.</summary>
    private float knockT = -1f;
    private GameManager? listening;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    // The late call only places the bar (a kind that places more would clear this).
    public Enemy() => LateUpdateOnlyWhenDrawn = true;

    protected override void Awake()
    {
        var spawner = Game.Spawner;
        if (spawner != null) OnLifeChanged += spawner.EnemyCount;
        if (!IsBoss && Game.Run != null)
        {
            listening = Game.Run;
            listening.OnStatusChanged += OnGameOver;
        }
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= OnGameOver;
        listening = null;
        if (Bar != null)
        {
            Bar.Delete();
            Bar = null;
        }
    }

    // ---- the pool ----

    public virtual void OnReset()
    {
        Ice?.ReSetStatus();
        Poison?.ReSetStatus();
        Player = Scene.FindWithTag("Player");
        PlayerCo = Player?.GetComponent<PlayerController>();
        knockT = -1f;
    }

    public void OnDestroys()
    {
        if (Bar != null)
        {
            Bar.Delete();
            Bar = null;
        }
        if (Agent != null) Agent.Enabled = false;
    }

    // ---- set-up by the spawner ----

    /// <summary>Statistics and state for a new life at monster level <paramref name="level"/>.</summary>
    public virtual void InitEnemy(int level, bool iselite, bool isend)
    {
        MonsterLevel = level;
        float scale = Transform.LocalScale.X;
        if (IsBoss)
        {
            Id = 10001;
            scale = 1.5f;
            AttackTime = 0.3f;
            EnemyType = EnemyRank.Boss;
        }
        else
        {
            EnemyType = EnemyRank.Normal;
            Id = 10000;
        }
        if (iselite)
        {
            Id = 10002;
            scale = 1f;
            AttackTime = 2f;
            EnemyType = EnemyRank.Elite;
            level += 2;
        }
        Transform.LocalScale = new Vector3(scale, scale, scale);

        var row = Game.Tables.MonsterById(Id);
        if (row != null)
        {
            row.Level = level;
            Hp = CurrentHp = Math.Max(1, row.Hp);
            Exp = isend ? 0 : row.Exp;
            MaxSpeed = MoveSpeed = row.MoveSpeed;
        }
        else
        {
            Scene.Log.Error($"The monster table has no row {Id}; the enemy keeps its template values.");
            CurrentHp = Hp;
        }

        GameObject.Tag = EnemyTag;
        Pose?.SetLevel(level);
        SetAnimationSpeed(1f);
        if (HeroDead)
        {
            SetRun(false);
            Status = EnemyStatus.idle;
        }
        else
        {
            SetRun(true);
            Status = EnemyStatus.run;
        }
        IsDead = false;
        GameObject.SetActive(true);
        if (IsBoss) Timer = AttackTime;
        knockT = -1f;
        if (Agent != null)
        {
            Agent.Radius = AgentRadius * scale;
            Agent.Enabled = true;
            Agent.IsStopped = false;
            Agent.Warp(Transform.Position);
        }
    }

    /// <summary>Takes a bar from the bar manager and shows the enemy's level on it.</summary>
    public void InitBar(bool boss)
    {
        IsBoss = boss;
        if (Bar != null) Bar.Delete();
        Bar = Game.Bars?.GetEnemyBar(boss);
        if (Bar == null) return;
        if (!boss) Bar.Transform.LocalScale = EnemyType == EnemyRank.Elite ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One;
        if (Bar is UI.EnemyBar small) small.Always = EnemyType != EnemyRank.Normal;
        Bar.Init(MonsterLevel);
        PlaceBar();
    }

    // ---- every frame ----

    protected bool HeroDead => PlayerCo == null || PlayerCo.IsDead;

    protected GameManager? Run => Game.Run;

    protected override void Update()
    {
        var game = Run;
        if (game == null) return;
        if (game.GameOver)
        {
            SetRun(false);
            Timer = -1f;
            if (Agent != null && Agent.Enabled) Agent.IsStopped = true;
            return;
        }
        if (game.Status == GameStatus.loading || IsDead) return;
        StepKnockBack();
        if (Player == null || Player.IsDestroyed) return;

        var heroPos = Player.Transform.Position;
        var pos = Transform.Position;
        float d = MathX.FlatDistance(pos, heroPos);
        if (d > 20f) FarFromHero(d, pos, heroPos);

        switch (Status)
        {
            case EnemyStatus.idle:
                if (!HeroDead)
                {
                    Status = EnemyStatus.run;
                    SetRun(true);
                }
                break;
            case EnemyStatus.run:
                if (Agent != null && Agent.Enabled)
                {
                    Agent.IsStopped = false;
                    Agent.Speed = MoveSpeed;
                    Agent.Destination = heroPos;
                }
                if (MathX.FlatDistance(Transform.Position, heroPos) <= AttackDistance && game.IsInView(Transform.Position))
                {
                    Timer = AttackTime;
                    Status = EnemyStatus.attack;
                }
                break;
            case EnemyStatus.attack:
                AttackFunc();
                break;
        }
    }

    private void FarFromHero(float d, Vector3 pos, Vector3 heroPos)
    {
        if (IsBoss)
        {
            // The boss only hurries; it is never brought back.
            if (Agent != null) Agent.Speed = 2f * MoveSpeed;
            return;
        }
        var away = MathX.Flat(pos - heroPos);
        float a = MathX.Angle(Forward, away);
        if (d < Curve.Evaluate(a / 180f)) return;
        var spawner = Game.Spawner;
        if (spawner == null) return;
        var at = spawner.GetSpawnPosition();
        if (Agent != null && Agent.Enabled) Agent.Warp(at);
        else Transform.Position = at;
        FaceHero();
        if (EnemyType == EnemyRank.Normal)
        {
            CurrentHp = Hp;
            Bar?.Init(MonsterLevel);
        }
    }

    protected void FaceHero()
    {
        if (Player == null) return;
        var dir = MathX.Flat(Player.Transform.Position - Transform.Position);
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(dir);
    }

    /// <summary>The melee blow: every <see cref="AttackTime"/> seconds while the hero stays in reach.</summary>
    public virtual void AttackFunc()
    {
        if (Agent != null && Agent.Enabled) Agent.IsStopped = true;
        FaceHero();
        Timer += Time.DeltaTime;
        if (Timer < AttackTime) return;
        Timer = 0f;
        Animator?.SetTrigger("Attack");
        Game.Sound?.PlaySound(ClipAttack);
        if (Player == null) return;
        Distance = MathX.FlatDistance(Transform.Position, Player.Transform.Position);
        if (Distance > AttackDistance)
        {
            Status = EnemyStatus.run;
            SetRun(true);
        }
        else
        {
            PlayerCo?.TakeDamage(Attack);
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
        if (Bar != null && !IsBoss && Scene.Drawn) PlaceBar();
    }

    private void PlaceBar()
    {
        if (Bar == null || IsBoss) return;
        var camera = MainCamera.Of(Scene);
        if (camera == null) return;
        var s = camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, BarPoint * Transform.LocalScale.Y, 0f));
        Bar.PlaceAtScreen(s);
        if (Bar is UI.EnemyBar small) small.Refresh();
    }

    // ---- damage ----

    /// <summary>Deals <paramref name="hit"/> damage; a critical hit is multiplied by the hero's critical factor.</summary>
    public virtual void TakeDamage(int hit, bool crit, WeaponType type, DamageSource source)
    {
        var game = Run;
        if (IsDead || game == null || game.GameOver) return;
        var bars = Game.Bars;
        if (crit)
        {
            hit = (int)(hit * CritHurt);
            bars?.ShowHurtCrit(Transform, hit, type);
        }
        else bars?.ShowHurt(Transform, hit, type);
        Credit(hit, source);
        CurrentHp -= hit;
        Pose?.Flash();
        if (CurrentHp > 0)
        {
            Bar?.UpdateBar(CurrentHp / (float)Hp);
            if (Status != EnemyStatus.attack) Animator?.SetTrigger("Hit");
            MoveBack();
            return;
        }
        SpawnDieFx(DieFxLife);
        Die();
    }

    /// <summary>Counts what a hit took off: the overkill of a finishing blow is not damage dealt.</summary>
    protected void Credit(int hit, DamageSource source)
    {
        long taken = Math.Min((long)hit, Math.Max(0, CurrentHp));
        Game.Damage.Add(source, taken, Time.GameTime);
    }

    /// <summary>The hero's critical factor.</summary>
    protected float CritHurt => Game.HeroBase.DefaultCritHurt;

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
        if (DiePrefab == null || pool == null) return;
        var fx = pool.CreateObject(DiePrefab, Transform.Position, Quaternion.Identity);
        fx.GetComponent<FxBurst>()?.Tint(BodyColour);
        pool.CollectObject(fx, life);
    }

    /// <summary>Slows the enemy by the fraction <paramref name="minus"/> for <paramref name="timer"/> seconds; a boss by half as much.</summary>
    public void MinusSpeed(float minus, float timer)
    {
        Ice?.InitIce(this, IsBoss ? minus * 0.5f : minus, timer);
    }

    public void PoisonMinus(float hurt, float rate, float timer)
    {
        Poison?.InitPoison(this, hurt, rate, timer);
    }

    public void SetAnimationSpeed(float speed)
    {
        if (Animator != null) Animator.Speed = speed;
    }

    protected void SetRun(bool run)
    {
        if (Animator != null && Animator.GetBool("Run") != run) Animator.SetBool("Run", run);
    }

    // ---- death ----

    /// <summary>Dies: pays coins, leaves an orb, reports to the spawner and goes back to the pool on the next frame.</summary>
    /// <summary>The sound of this enemy's blow (a template may give its own).</summary>
    public string ClipAttack = Audio.SoundCatalogue.EnemyAttack;

    public virtual void Die() => Die(buffAllowed: true);

    /// <summary>A death the status change caused (a won level, a reload) drops no buff.</summary>
    protected void Die(bool buffAllowed)
    {
        if (IsDead) return;
        IsDead = true;
        var spawner = Game.Spawner;
        if (EnemyType == EnemyRank.Elite && spawner != null) spawner.EliteExists = false;
        GameObject.Tag = DyingTag;
        StopAgent();
        SpeedFX?.SetActive(false);
        var pos = Transform.Position;
        if (spawner != null)
        {
            if (IsBoss) spawner.DropBoss(pos);
            else spawner.DropDefault(pos, buffAllowed);
        }
        ReleaseBar();
        SetRun(false);
        Animator?.SetTrigger("Die");
        // Deaths come in crowds: they go through the burst limit, so a sweep is a ripple, not a roar.
        Game.Sound?.EnemyDie();
        Status = EnemyStatus.die;
        var pool = Game.Pool;
        DropItem.DropExp(Game, new Vector3(pos.X, 0f, pos.Z), Exp);
        OnLifeChanged?.Invoke(false, IsBoss);
        pool?.CollectObject(GameObject, 0f);
    }

    protected void StopAgent()
    {
        if (Agent == null) return;
        Agent.IsStopped = true;
        Agent.Enabled = false;
    }

    protected void ReleaseBar()
    {
        if (Bar == null) return;
        Bar.Delete();
        Bar = null;
    }

    protected void ReportLife(bool alive, bool boss) => OnLifeChanged?.Invoke(alive, boss);

    /// <summary>A won level or a reload ends every enemy that still stands.</summary>
    public virtual void OnGameOver(GameStatus old, GameStatus status)
    {
        if (!GameObject.ActiveInHierarchy || IsDead) return;
        if (status == GameStatus.loading || status == GameStatus.win) Die(buffAllowed: false);
    }

    /// <summary>Hooks for subclasses and templates; an ordinary enemy needs neither.</summary>
    public virtual void OnBossDie() { }
    public virtual void AttackPoint() { }
}
