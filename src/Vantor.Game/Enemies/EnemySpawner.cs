using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.World;

namespace Vantor.Game.Enemies;

/// <summary>
/// Fills the arena during a run. A wave runs on a clock: ordinary enemies come in small batches ten times a second
/// up to a cap that grows with the hero's run level, one elite every 120 s while none lives (none in the last
/// minute), and when the clock runs out the boss, after which only a handful of ordinary enemies keep coming.
/// The boss's death either starts the blackout before the next wave or wins the level. Quick killing raises the
/// monster level. The spawner also decides what a kill pays (the buff pickups are <see cref="BuffDrops"/>'s).
/// </summary>
public sealed class EnemySpawner : GameBehaviour
{

    /// <summary>Seconds between two elites.</summary>
    public const float ElitePeriod = 120f;

    public LevelData? Data;
    public MonsterGroup? CurrentGroup { get; private set; }
    public int GroupIndex { get; private set; }
    public bool Bossing;
    public bool BossIsDead;
    public bool EliteExists;
    public bool EliteComing => EliteExists;
    public int BuildIndex;
    public int KillCount;
    /// <summary>Every kill of the run being played, bosses included (the wave count above restarts).</summary>
    public int RunKills;
    private int currentSize;
    public int MaxSize { get; private set; } = 30;
    public int MonsterLevel { get; private set; } = 1;
    public int DefLevel { get; private set; } = 1;
    public int MaxLevel { get; private set; } = 6;
    private float tempKillSize;
    public int Top60 { get; private set; }
    /// <summary>Game time at which the current wave's clock started.</summary>
    public double GameTimer;
    public float LevelTimeLength { get; private set; } = 300f;
    public int EliteSize;
    private Dictionary<int, int> monsterWeights = new();
    public bool Stop;
    public bool Cleared;
    private bool forever;
    /// <summary>The boss of this wave stands in the arena (announced and then created).</summary>
    public bool BossCreated;
    /// <summary>The wave being played, from 1 (its boss counts to it); 0 before a level started.</summary>
    public int WaveReached => Data == null || Data.Monsters.Count == 0 ? 0 : Math.Clamp(BossCreated ? GroupIndex : GroupIndex + 1, 1, Data.Monsters.Count);

    /// <summary>Every counted death of a non-boss enemy.</summary>
    public event Action? OnEnemyDied;
    /// <summary>A wave's boss died.</summary>
    public event Action? OnBossDied;

    // Scene references.
    /// <summary>The warning banner, with the triggers "Elite", "Boss" and "Win".</summary>
    public IWarningBanner? Warning;
    /// <summary>The HUD's level bar; one handed over while a wave runs is brought up to the wave's clock at once.</summary>
    public ILevelProgress? GameLevelBar
    {
        get => levelBar;
        set
        {
            levelBar = value;
            if (value == null || Data == null || Cleared || forever) return;
            value.Init(1);
            value.SetFill(0, (float)(Time.GameTime - GameTimer) / LevelTimeLength);
        }
    }

    private ILevelProgress? levelBar;
    /// <summary>
    /// From the forward offset of a spawn point (−15 behind the hero to 25 ahead) to its sideways offset: wide at
    /// the hero's side, narrower far ahead and behind, so new enemies appear off the screen's edges and walk in.
    /// </summary>
    private readonly Curve yPos = new(-15f, 9f, -5f, 12f, 5f, 13f, 15f, 12f, 25f, 9f);
    /// <summary>The ground's current centre tile (the map's, unless set); endless mode keeps its spawns near it.</summary>
    /// <summary>The W key brings the boss at once (a developer aid, only with the debug keys on).</summary>
    public bool DebugKeys;
    /// <summary>
    /// A stress setting for measuring, never set by the game: when above 0 it replaces the cap on ordinary enemies
    /// (the run level's cap, at most 120) so that thousands can stand in the arena. See <see cref="ForceOrdinary"/>.
    /// </summary>
    public int StressCap;

    private Sequence? spawnSeq;
    private double bossDue;
    private string normalPath = "Enemy/10000";
    /// <summary>The template of the ordinary enemies the current level brings.</summary>
    public string OrdinaryPath => normalPath;
    private string elitePath = "Boss/20001";
    private string bossPath = "Boss/20002";
    private readonly WaitSeconds tick = Wait.Seconds(0.1f);
    private readonly WaitSeconds foreverTick = Wait.Seconds(10.2f);
    private readonly List<GameObject> standing = new();
    private Action? killer;
    private Action? invokeEnd;

    protected override void Awake()
    {
        Game.Spawner = this;
        killer = Killer;
        invokeEnd = InvokeEnd;
    }

    protected override void OnDestroy()
    {
        if (Game.Spawner == this) Game.Spawner = null;
    }

    private GameManager? Run => Game.Run;
    private PlayerController? Hero => Game.Hero;

    /// <summary>The monster number of a template: (level − 1) mod 10, plus 20000 for elites and bosses or 10000.</summary>
    public static int GetEnemyName(int level, bool b) => (level - 1) % 10 + (b ? 20000 : 10000);

    /// <summary>The template of the ordinary enemies of the level at <paramref name="levelIndex"/> (from 0).</summary>
    public static string OrdinaryPathFor(int levelIndex) => PathOf(GetEnemyName(levelIndex + 1, false));

    private static string PathOf(int id) =>
        (id >= 20000 ? "Boss/" : "Enemy/") + id.ToString(CultureInfo.InvariantCulture);

    // ---- copies a run takes ----

    /// <summary>
    /// The most copies one run's play made of each template in the built-in player's seeded runs, rounded up; the
    /// ordinary enemy of a level (its cap of 120 standing and those still falling) and its elite and boss come
    /// from the level. The pool builds these ahead at a run's load and learns larger needs from the runs it sees.
    /// </summary>
    private static readonly (string Path, int Count)[] RunSpares =
    [
        (Enemy.ExpPath, 104),
        (BuffDrops.BuffPath, 1),
        (Content.EnemyTemplates.EnemyDiePath, 1),
        (Content.EnemyTemplates.BossDiePath, 1),
        (Content.EnemyTemplates.FarAttackPath, 3),
        (Content.SwordTemplates.VolleyPath, 40),
        (Content.SwordTemplates.VolleyRagePath, 40),
        (Content.SwordTemplates.HitPath, 1),
        (Content.SwordTemplates.MuzzlePath, 1),
        (Content.SwordTemplates.ThunderHitPath, 1),
        (Content.WeaponTemplates.ReadyPath, 1),
        (Content.WeaponTemplates.FlyingPrefix + "Def", 2),
        (Skills.MagicAttack.ThunderPath, 14),
        (Skills.MagicAttack.IcePath, 10),
        (Skills.MagicAttack.FirePath, 9),
        (Skills.MagicAttack.WindPath, 7),
        (Skills.MagicAttack.PoisonPath, 4),
        (Content.MagicTemplates.SparkPath, 1),
    ];

    public const int OrdinarySpares = 128;
    public const int EliteSpares = 2;

    /// <summary>Asks the pool to build ahead what a run on <paramref name="levelIndex"/> will take (at the run's load).</summary>
    public void WantSpares(int levelIndex)
    {
        var pool = Game.Pool;
        if (pool == null) return;
        pool.WantSpares(OrdinaryPathFor(levelIndex), OrdinarySpares);
        pool.WantSpares(PathOf(GetEnemyName(levelIndex + 2, true)), EliteSpares);
        pool.WantSpares(PathOf(GetEnemyName(levelIndex + 3, true)), EliteSpares);
        foreach (var (path, count) in RunSpares) pool.WantSpares(path, count);
    }

    // ---- a level ----

    /// <summary>Starts a level on its first wave.</summary>
    public void StartSpawning(LevelData level)
    {
        Data = level;
        MaxSize = 30;
        Cleared = false;
        forever = false;
        GroupIndex = 0;
        BuildIndex = 0;
        KillCount = 0;
        RunKills = 0;
        currentSize = 0;
        CurrentGroup = level.Monsters[0];
        GameLevelBar?.Init(1);
        Stop = false;
        Bossing = false;
        BossCreated = false;
        EliteExists = false;
        BossIsDead = false;
        StopSpawn();
        Game.Sound?.Boss(false);
        GameTimer = Game.BuffDrops.LastDecision = Time.GameTime;

        int levelIndex = Run?.LevelIndex ?? 0;
        normalPath = OrdinaryPathFor(levelIndex);
        elitePath = PathOf(GetEnemyName(levelIndex + 2, true));
        bossPath = PathOf(GetEnemyName(levelIndex + 3, true));
        InitMonster();

        CancelInvoke();
        InvokeRepeating(killer!, 10f, 10f);
        tempKillSize = 0;
        Top60 = 0;
        EliteSize = 0;
        MonsterLevel = DefLevel = levelIndex / 3 + 1;
        // The newest unlocked level decides the clock, not the level being played.
        if (Game.Progress.GameLevel > 0)
        {
            MaxLevel = DefLevel + 6;
            LevelTimeLength = 600f;
        }
        else
        {
            MaxLevel = DefLevel + 5;
            LevelTimeLength = 300f;
        }
    }

    /// <summary>The wave's monster weights, by ID (an ID listed twice adds its weights), then the spawn sequence.</summary>
    private void InitMonster()
    {
        monsterWeights = new Dictionary<int, int>();
        if (CurrentGroup != null)
            foreach (var m in CurrentGroup.Monsters)
                monsterWeights[m.ID] = monsterWeights.GetValueOrDefault(m.ID) + m.Weight;
        StartSpawn();
    }

    // One spawn sequence at a time: starting one stops the one that runs.
    private void StartSpawn()
    {
        StopSpawn();
        spawnSeq = StartCoroutine(SpawnMonsters());
    }

    private void StopSpawn()
    {
        if (spawnSeq != null) StopCoroutine(spawnSeq);
        spawnSeq = null;
    }

    private IEnumerator SpawnMonsters()
    {
        if (!Stop) yield return tick;
        while (true)
        {
            if (!Stop) Tick();
            if (Stop)
            {
                spawnSeq = null;
                yield break;
            }
            yield return tick;
        }
    }

    private void Tick()
    {
        var group = CurrentGroup;
        if (group == null) return;
        double now = Time.GameTime;
        if (Bossing && !BossCreated)
        {
            // Announced: the boss comes three seconds later, and nothing else meanwhile.
            if (now >= bossDue - 1e-9) CreateBoss();
            return;
        }
        MaxSize = Bossing ? 10 : StressCap > 0 ? StressCap : Math.Min(3 * (Run?.Level ?? 0) + 40, 120);
        // A table asking for absurd batches still fills the arena only up to its cap (and doubling cannot overflow).
        int count = Scene.Random.Range(2 * Math.Min(group.MonsterBuildRangeMin, MaxSize), 2 * Math.Min(group.MonsterBuildRangeMax, MaxSize));
        count = Math.Min(count, MaxSize);
        currentSize = BuildIndex - KillCount;
        if (currentSize < MaxSize)
            for (int i = 0; i < count; i++) CreateOrdinary();

        float t = (float)(now - GameTimer);
        if (!Bossing && !EliteExists)
        {
            int k = (int)(t / ElitePeriod);
            if (k >= 1 && k != EliteSize && t < LevelTimeLength - 60f)
            {
                EliteExists = true;
                EliteSize = k;
                CreateElite();
                Trigger("Elite");
            }
        }
        GameLevelBar?.SetFill(0, t / LevelTimeLength);
        if (t > LevelTimeLength && !Bossing)
        {
            Bossing = true;
            Trigger("Boss");
            bossDue = now + 3.0;
        }
    }

    private void Trigger(string name)
    {
        Warning?.Show(name);
    }

    private Quaternion RandomYaw() => MathX.Euler(0f, Scene.Random.Range(-180f, 180f), 0f);

    private Enemy? Take(string path, Vector3 at)
    {
        var pool = Game.Pool;
        if (pool == null) return null;
        var go = pool.CreateObject(path, at, RandomYaw());
        var enemy = go.GetComponent<Enemy>();
        if (enemy == null)
        {
            Scene.Log.Error($"The template \"{path}\" has no enemy behaviour.");
            pool.CollectNow(go);
        }
        return enemy;
    }

    private void CreateOrdinary()
    {
        var e = Take(normalPath, GetSpawnPosition());
        if (e == null) return;
        e.IsBoss = false;
        e.InitEnemy(MonsterLevel, false, false);
        e.InitBar(false);
        BuildIndex += 1;
    }

    /// <summary>Stress: <paramref name="count"/> ordinary enemies at once, each set up and counted as a spawn tick makes them.</summary>
    public void ForceOrdinary(int count)
    {
        for (int i = 0; i < count; i++) CreateOrdinary();
    }

    private void CreateElite()
    {
        var e = Take(elitePath, GetSpawnPosition());
        if (e == null) return;
        e.IsBoss = false;
        e.InitEnemy(MonsterLevel, true, false);
        e.InitBar(false);
        BuildIndex += 1;
    }

    /// <summary>The boss, ten units ahead of the hero; each boss closes one wave.</summary>
    private void CreateBoss()
    {
        BossCreated = true;
        Game.Damage.BossCame(Time.GameTime);
        var hero = Run?.Player;
        var p = hero != null ? hero.Transform.Position : Transform.Position;
        var at = new Vector3(p.X, Transform.Position.Y, p.Z + 10f);
        var e = Take(bossPath, at);
        // Counted even when the template failed, so the level can still move on.
        GroupIndex += 1;
        if (e == null) return;
        e.IsBoss = true;
        e.InitEnemy(MonsterLevel, false, true);
        e.InitBar(true);
        Game.Sound?.Boss(true);
    }

    /// <summary>A random spawn point in the band round the hero: ahead or behind by up to 25 and 15, off to either side.</summary>
    public Vector3 GetSpawnPosition()
    {
        var r = Scene.Random;
        float f = r.Range(-15f, 25f);
        float s = yPos.Evaluate(f);
        float side = r.Range(0, 2) == 0 ? -1f : 1f;
        var o = Transform.Position;
        return new Vector3(o.X + side * s, o.Y, o.Z + f);
    }

    /// <summary>Every 10 s: three checks in a row with more than 60 kills each raise the monster level by one.</summary>
    public void Killer()
    {
        if (KillCount - tempKillSize > 60)
        {
            Top60 += 1;
            if (Top60 < 3)
            {
                tempKillSize = KillCount;
                return;
            }
            if (MonsterLevel < MaxLevel) MonsterLevel += 1;
            Top60 = 0;
            tempKillSize = KillCount;
            return;
        }
        Top60 = 0;
        tempKillSize = KillCount;
    }

    // ---- deaths ----

    /// <summary>A death report: <paramref name="b"/> false for a death, <paramref name="isBoss"/> for the wave's boss.</summary>
    public void EnemyCount(bool b, bool isBoss)
    {
        if (Cleared || Stop) return;
        if (forever)
        {
            if (Bossing)
            {
                if (!b && isBoss) Bossing = false;
                KillCount = 0;
            }
            else if (!b) KillCount += 1;
            return;
        }
        CountEnemy(b, isBoss);
    }

    private void CountEnemy(bool b, bool isBoss)
    {
        if (b) return;
        if (!isBoss)
        {
            RunKills++;
            Game.Damage.CountKill();
            OnEnemyDied?.Invoke();
            KillCount += 1;
            return;
        }
        RunKills++;
        BossIsDead = true;
        Game.Damage.CountKill();
        OnBossDied?.Invoke();
        // The boss phase is over: its explosion, then the level's music again.
        Game.Sound?.Boom();
        Game.Sound?.Boss(false);
        if (Data != null && GroupIndex < Data.Monsters.Count)
        {
            StopSpawn();
            Stop = true;
            Run?.NextGroup(LoadBack);
            Hero?.MagicAttack?.PauseAll();
            return;
        }
        Win();
    }

    /// <summary>
    /// The last boss fell. Every coin of the run is settled before the win panel reads the total: the enemies still
    /// standing die now (uncounted, paying their coins) and the level bonus is added; then the run ends as won.
    /// </summary>
    private void Win()
    {
        Stop = true;
        StopSpawn();
        CancelInvoke(killer!);
        KillStanding();
        PayLevelBonus();
        var game = Run;
        if (game != null)
        {
            game.GameEnd(true);
            Hero?.MagicAttack?.StopAttack();
            game.GameOver = true;
            game.Status = GameStatus.win;
        }
        Invoke(invokeEnd!, 1f);
    }

    private void KillStanding()
    {
        standing.Clear();
        Scene.FindObjectsWithTag(Enemy.EnemyTag, standing);
        for (int i = 0; i < standing.Count; i++) standing[i].GetComponent<Enemy>()?.OnGameOver(GameStatus.playing, GameStatus.win);
        standing.Clear();
    }

    /// <summary>The level's bonus (never below 0), doubled while the coin buff runs.</summary>
    public int LevelBonus()
    {
        var coins = Data?.LevelCoins;
        int bonus = coins is { Length: > 0 } ? Math.Max(0, coins[0]) : 0;
        return Game.CoinFactor * bonus;
    }

    private void PayLevelBonus()
    {
        var hero = Hero;
        int bonus = LevelBonus();
        if (hero != null && bonus > 0) hero.CoinCount += bonus;
    }

    /// <summary>A second after the win: the enemies leave and the hero's bar goes.</summary>
    public void InvokeEnd()
    {
        Game.Pool?.CleanEnemy();
        Hero?.End();
    }

    /// <summary>Plays the banner's "Win" (a boss is dying).</summary>
    public void BossDie() => Trigger("Win");

    /// <summary>
    /// The next wave, at the end of the blackout: its clock, elites, buff timer, boss and progress bar start
    /// afresh. The enemies left from the last wave stay and are counted as the new wave's population.
    /// </summary>
    public void LoadBack()
    {
        if (Data == null || Cleared) return;
        if (GroupIndex >= Data.Monsters.Count) return;
        CurrentGroup = Data.Monsters[GroupIndex];
        MaxSize = 30;
        Stop = false;
        Bossing = false;
        Game.Sound?.Boss(false);
        BossCreated = false;
        BossIsDead = false;
        EliteSize = 0;
        GameTimer = Game.BuffDrops.LastDecision = Time.GameTime;
        KillCount = 0;
        tempKillSize = 0;
        Top60 = 0;
        BuildIndex = CountStanding();
        currentSize = BuildIndex;
        GameLevelBar?.Init(1);
        // A hero downed after (or just before) the boss fell was not allowed to lose the wave it won;
        // it must not start the next wave dead, where it could neither fight nor lose.
        var hero = Game.Hero;
        if (hero != null && hero.IsDead) hero.ReLife();
        var game = Run;
        if (game != null) game.Status = GameStatus.playing;
        Hero?.MagicAttack?.RePause();
        InitMonster();
    }

    private int CountStanding()
    {
        standing.Clear();
        Scene.FindObjectsWithTag(Enemy.EnemyTag, standing);
        int n = standing.Count;
        standing.Clear();
        return n;
    }

    /// <summary>Stops creating enemies (the hero died, or the run is left from the pause panel).</summary>
    public void StopSpawning()
    {
        currentSize = 0;
        Stop = true;
        Hero?.MagicAttack?.PauseAll();
        CancelInvoke();
    }

    /// <summary>Goes on after a revive. Between waves it leaves the start to the blackout, which loads the next wave.</summary>
    public void Continue()
    {
        CancelInvoke();
        if (Run is { BlackoutPending: true }) return;
        Stop = false;
        if (spawnSeq == null || !spawnSeq.IsRunning) StartSpawn();
        InvokeRepeating(killer!, 10f, 10f);
        Hero?.MagicAttack?.RePause();
    }

    /// <summary>Resets for a new run or the way home: the pool is emptied and death reports are ignored until the next start.</summary>
    public void Clean()
    {
        if (Cleared) return;
        Cleared = true;
        StopAllCoroutines();
        spawnSeq = null;
        CancelInvoke();
        GroupIndex = 0;
        Bossing = false;
        BossCreated = false;
        Game.Pool?.ClearAll();
        GameLevelBar?.Finish();
    }

    // ---- what a kill pays ----

    /// <summary>Coins of an ordinary enemy or an elite (a fifth of each draw), then perhaps a buff.</summary>
    public void DropDefault(Vector3 pos) => DropDefault(pos, buffAllowed: true);

    public void DropDefault(Vector3 pos, bool buffAllowed)
    {
        var group = CurrentGroup;
        if (group != null) Pay(group.MonsterDropCount, group.MonsterCoins, 0.2f);
        if (buffAllowed) Game.BuffDrops.DropAt(pos);
    }

    /// <summary>Coins of a boss: each draw in full.</summary>
    public void DropBoss(Vector3 pos)
    {
        _ = pos;
        var group = CurrentGroup;
        if (group != null) Pay(group.BossDropCount, group.BossCoins, 1f);
    }

    private void Pay(int draws, int[]? coins, float share)
    {
        // An empty list pays nothing.
        if (coins == null || coins.Length == 0 || draws <= 0) return;
        int total = 0;
        for (int i = 0; i < draws; i++)
        {
            int v = coins[Scene.Random.Range(0, coins.Length)];
            if (v > 0) total += (int)(v * share);
        }
        var hero = Hero;
        if (total > 0 && hero != null) hero.CoinCount += total;
    }

    /// <summary>Index in the wave's monster list of a weighted random pick.</summary>
    public int GetRanId()
    {
        var group = CurrentGroup;
        if (group == null) return 0;
        int r = Scene.Random.Range(0, GetTotalWeight() + 1);
        int sum = 0;
        for (int i = 0; i < group.Monsters.Count; i++)
        {
            sum += group.Monsters[i].Weight;
            if (sum >= r) return i;
        }
        return 0;
    }

    public int GetTotalWeight()
    {
        int total = 0;
        foreach (var w in monsterWeights.Values) total += w;
        return total;
    }

    // ---- endless mode ----

    /// <summary>Endless mode: a few enemies of the first kind every 10.2 s while fewer than 50 stand.</summary>
    public void StartForever()
    {
        Bossing = false;
        Cleared = false;
        Stop = false;
        forever = true;
        StopSpawn();
        spawnSeq = StartCoroutine(SpawnForever());
    }

    private IEnumerator SpawnForever()
    {
        while (!Stop)
        {
            yield return foreverTick;
            currentSize = BuildIndex - KillCount;
            if (currentSize >= 50) continue;
            int n = Scene.Random.Range(2, 4);
            for (int i = 0; i < n; i++)
            {
                var at = GetSpawnPosition();
                var ground = Game.Map?.Current?.Transform;
                if (ground != null)
                {
                    var centre = ground.Position;
                    var flat = MathX.Flat(centre - at);
                    if (flat.Length() > 21f)
                    {
                        var dir = Vector3.Normalize(flat);
                        var o = Transform.Position;
                        at = new Vector3(o.X + 20f * dir.X, at.Y, o.Z + 20f * dir.Z);
                    }
                }
                var e = Take("Enemy/10000", at);
                if (e == null) continue;
                e.IsBoss = false;
                e.InitEnemy(5, false, false);
                e.InitBar(false);
                BuildIndex += 1;
            }
        }
    }

    // ---- every frame ----

    protected override void Update()
    {
        // The spawn band is measured from the hero.
        var hero = Run?.Player;
        if (hero != null && !hero.IsDestroyed)
        {
            var p = hero.Transform.Position;
            Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
        if (DebugKeys && Scene.Input.GetKeyDown(Key.W)) BossNow();
    }

    /// <summary>The debug key: the boss comes at once, while a level is being played.</summary>
    public void BossNow()
    {
        var game = Run;
        if (game == null || game.GameOver || game.Status != GameStatus.playing) return;
        if (Data == null || Cleared || Stop || forever || Bossing) return;
        Bossing = true;
        Trigger("Boss");
        CreateBoss();
    }
}
