using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// Fills the arena during a run. A wave runs on a clock: ordinary enemies come in small batches ten times a second
/// up to a cap that grows with the hero's run level, one elite every 120 s while none lives (none in the last
/// minute), and when the clock runs out the boss, after which only a handful of ordinary enemies keep coming.
/// The boss's death either starts the blackout before the next wave or wins the level. Quick killing raises the
/// monster level. The spawner also decides what a kill pays and which buff the buff panel offers.
/// </summary>
public sealed class EnemySpwan : GameBehaviour
{

    public const string BuffPath = "Drop/Buff";
    public const string BuffPanelPath = "UIPanel/BuffPanel";
    /// <summary>Seconds between two buff-drop decisions, and the period of elites.</summary>
    public const float BuffPeriod = 120f;
    public const float ElitePeriod = 120f;

    public LevelData? data;
    public MonsterGroup? curryGroup;
    public int groupIndex;
    public bool bossing;
    public bool bossIsDie;
    public bool eliteIsExits;
    public bool eliteing => eliteIsExits;
    public int buildIndex;
    public int killCount;
    public int CurrySize;
    public int maxsize = 30;
    public int monsterlevel = 1;
    public int defLevel = 1;
    public int maxlevel = 6;
    public float tempKillSize;
    public int top60;
    /// <summary>Game time at which the current wave's clock started.</summary>
    public double GameTimer;
    public float levelTimeLength = 300f;
    public int eliteSize;
    public double Bufftimer;
    public BuffKind buffItem = BuffKind.BUFF_Attack;
    public BuffKind Buff => buffItem;
    public Dictionary<int, int> MonsterweightDict = new();
    public bool runing;
    public bool stop;
    public bool clean;
    public bool forever;
    /// <summary>The boss of this wave stands in the arena (announced and then created).</summary>
    public bool bossCreated;

    /// <summary>Every counted death of a non-boss enemy.</summary>
    public event Action? OnEnemyDied;
    /// <summary>A wave's boss died.</summary>
    public event Action? OnBossDied;

    // Scene references.
    /// <summary>The warning banner, with the triggers "Elite", "Boss" and "Win".</summary>
    public Animator? warring;
    /// <summary>The HUD's level bar; one handed over while a wave runs is brought up to the wave's clock at once.</summary>
    public ILevelProgress? game_Lavel_Bar
    {
        get => levelBar;
        set
        {
            levelBar = value;
            if (value == null || data == null || clean || forever) return;
            value.Init(1);
            value.SetFill(0, (float)(Time.GameTime - GameTimer) / levelTimeLength);
        }
    }

    private ILevelProgress? levelBar;
    /// <summary>
    /// From the forward offset of a spawn point (−15 behind the hero to 25 ahead) to its sideways offset: wide at
    /// the hero's side, narrower far ahead and behind, so new enemies appear off the screen's edges and walk in.
    /// </summary>
    public Curve ypos = new(-15f, 9f, -5f, 12f, 5f, 13f, 15f, 12f, 25f, 9f);
    /// <summary>The ground's current centre tile (the map's, unless set); endless mode keeps its spawns near it.</summary>
    public Transform? curryGround;
    /// <summary>The W key brings the boss at once (a developer aid, only with the debug keys on).</summary>
    public bool debugKeys;
    /// <summary>
    /// A stress setting for measuring, never set by the game: when above 0 it replaces the cap on ordinary enemies
    /// (the run level's cap, at most 120) so that thousands can stand in the arena. See <see cref="ForceOrdinary"/>.
    /// </summary>
    public int stressCap;

    private Sequence? spawnSeq;
    private double bossDue;
    private string normalPath = "Enemy/10000";
    private string elitePath = "Boss/20001";
    private string bossPath = "Boss/20002";
    private readonly WaitSeconds tick = Wait.Seconds(0.1f);
    private readonly WaitSeconds foreverTick = Wait.Seconds(10.2f);
    private readonly List<BuffKind> candidates = new(3);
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

    private static string PathOf(int id) =>
        (id >= 20000 ? "Boss/" : "Enemy/") + id.ToString(CultureInfo.InvariantCulture);

    // ---- a level ----

    /// <summary>Starts a level on its first wave.</summary>
    public void StartCreat(LevelData level)
    {
        data = level;
        maxsize = 30;
        clean = false;
        forever = false;
        groupIndex = 0;
        buildIndex = 0;
        killCount = 0;
        CurrySize = 0;
        curryGroup = level.monsters[0];
        game_Lavel_Bar?.Init(1);
        stop = false;
        bossing = false;
        bossCreated = false;
        eliteIsExits = false;
        bossIsDie = false;
        StopSpawn();
        GameTimer = Bufftimer = Time.GameTime;

        int levelIndex = Run?.levelIndex ?? 0;
        normalPath = PathOf(GetEnemyName(levelIndex + 1, false));
        elitePath = PathOf(GetEnemyName(levelIndex + 2, true));
        bossPath = PathOf(GetEnemyName(levelIndex + 3, true));
        InitMonster();

        CancelInvoke();
        InvokeRepeating(killer!, 10f, 10f);
        tempKillSize = 0;
        top60 = 0;
        eliteSize = 0;
        monsterlevel = defLevel = levelIndex / 3 + 1;
        // The newest unlocked level decides the clock, not the level being played.
        if (Game.Progress.GameLevel > 0)
        {
            maxlevel = defLevel + 6;
            levelTimeLength = 600f;
        }
        else
        {
            maxlevel = defLevel + 5;
            levelTimeLength = 300f;
        }
    }

    /// <summary>The wave's monster weights, by ID (an ID listed twice adds its weights), then the spawn sequence.</summary>
    private void InitMonster()
    {
        MonsterweightDict = new Dictionary<int, int>();
        if (curryGroup != null)
            foreach (var m in curryGroup.Monsters)
                MonsterweightDict[m.ID] = MonsterweightDict.GetValueOrDefault(m.ID) + m.weight;
        StartSpawn();
    }

    // One spawn sequence at a time: starting one stops the one that runs.
    private void StartSpawn()
    {
        StopSpawn();
        spawnSeq = StartCoroutine(SpwanMonster());
    }

    private void StopSpawn()
    {
        if (spawnSeq != null) StopCoroutine(spawnSeq);
        spawnSeq = null;
        runing = false;
    }

    private IEnumerator SpwanMonster()
    {
        runing = true;
        if (!stop) yield return tick;
        while (true)
        {
            if (!stop) Tick();
            if (stop)
            {
                runing = false;
                spawnSeq = null;
                yield break;
            }
            yield return tick;
        }
    }

    private void Tick()
    {
        var group = curryGroup;
        if (group == null) return;
        double now = Time.GameTime;
        if (bossing && !bossCreated)
        {
            // Announced: the boss comes three seconds later, and nothing else meanwhile.
            if (now >= bossDue - 1e-9) CreateBoss();
            return;
        }
        maxsize = bossing ? 10 : stressCap > 0 ? stressCap : Math.Min(3 * (Run?.level ?? 0) + 40, 120);
        // A table asking for absurd batches still fills the arena only up to its cap (and doubling cannot overflow).
        int count = Scene.Random.Range(2 * Math.Min(group.Monster_Build_Range_Min, maxsize), 2 * Math.Min(group.Monster_Build_Range_Max, maxsize));
        count = Math.Min(count, maxsize);
        CurrySize = buildIndex - killCount;
        if (CurrySize < maxsize)
            for (int i = 0; i < count; i++) CreateOrdinary();

        float t = (float)(now - GameTimer);
        if (!bossing && !eliteIsExits)
        {
            int k = (int)(t / ElitePeriod);
            if (k >= 1 && k != eliteSize && t < levelTimeLength - 60f)
            {
                eliteIsExits = true;
                eliteSize = k;
                CreateElite();
                Trigger("Elite");
            }
        }
        game_Lavel_Bar?.SetFill(0, t / levelTimeLength);
        if (t > levelTimeLength && !bossing)
        {
            bossing = true;
            Trigger("Boss");
            bossDue = now + 3.0;
        }
    }

    private void Trigger(string name)
    {
        if (warring != null && warring.HasParameter(name)) warring.SetTrigger(name);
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
        var e = Take(normalPath, GetSpwanPos());
        if (e == null) return;
        e.isBoss = false;
        e.InitEnemy(monsterlevel, false, false);
        e.InitBar(false);
        buildIndex += 1;
    }

    /// <summary>Stress: <paramref name="count"/> ordinary enemies at once, each set up and counted as a spawn tick makes them.</summary>
    public void ForceOrdinary(int count)
    {
        for (int i = 0; i < count; i++) CreateOrdinary();
    }

    private void CreateElite()
    {
        var e = Take(elitePath, GetSpwanPos());
        if (e == null) return;
        e.isBoss = false;
        e.InitEnemy(monsterlevel, true, false);
        e.InitBar(false);
        buildIndex += 1;
    }

    /// <summary>The boss, ten units ahead of the hero; each boss closes one wave.</summary>
    private void CreateBoss()
    {
        bossCreated = true;
        var hero = Run?.player;
        var p = hero != null ? hero.Transform.Position : Transform.Position;
        var at = new Vector3(p.X, Transform.Position.Y, p.Z + 10f);
        var e = Take(bossPath, at);
        // Counted even when the template failed, so the level can still move on.
        groupIndex += 1;
        if (e == null) return;
        e.isBoss = true;
        e.InitEnemy(monsterlevel, false, true);
        e.InitBar(true);
    }

    /// <summary>A random spawn point in the band round the hero: ahead or behind by up to 25 and 15, off to either side.</summary>
    public Vector3 GetSpwanPos()
    {
        var r = Scene.Random;
        float f = r.Range(-15f, 25f);
        float s = ypos.Evaluate(f);
        float side = r.Range(0, 2) == 0 ? -1f : 1f;
        var o = Transform.Position;
        return new Vector3(o.X + side * s, o.Y, o.Z + f);
    }

    /// <summary>Every 10 s: three checks in a row with more than 60 kills each raise the monster level by one.</summary>
    public void Killer()
    {
        if (killCount - tempKillSize > 60)
        {
            top60 += 1;
            if (top60 < 3)
            {
                tempKillSize = killCount;
                return;
            }
            if (monsterlevel < maxlevel) monsterlevel += 1;
            top60 = 0;
            tempKillSize = killCount;
            return;
        }
        top60 = 0;
        tempKillSize = killCount;
    }

    // ---- deaths ----

    /// <summary>A death report: <paramref name="b"/> false for a death, <paramref name="isBoss"/> for the wave's boss.</summary>
    public void EnemyCount(bool b, bool isBoss)
    {
        if (clean || stop) return;
        if (forever)
        {
            if (bossing)
            {
                if (!b && isBoss) bossing = false;
                killCount = 0;
            }
            else if (!b) killCount += 1;
            return;
        }
        enemyNumber(b, isBoss);
    }

    private void enemyNumber(bool b, bool isBoss)
    {
        if (b) return;
        if (!isBoss)
        {
            OnEnemyDied?.Invoke();
            killCount += 1;
            return;
        }
        bossIsDie = true;
        OnBossDied?.Invoke();
        if (data != null && groupIndex < data.monsters.Count)
        {
            StopSpawn();
            stop = true;
            Run?.NextGroup(LoadBack);
            Hero?.magicAttack?.PauseAll();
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
        stop = true;
        StopSpawn();
        CancelInvoke(killer!);
        KillStanding();
        PayLevelBonus();
        var game = Run;
        if (game != null)
        {
            game.GameEnd(true);
            Hero?.magicAttack?.StopAttack();
            game.gameOver = true;
            game.mStatus = GameStatus.win;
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
        var coins = data?.Level_Coins;
        int bonus = coins is { Length: > 0 } ? Math.Max(0, coins[0]) : 0;
        return Game.CoinFactor * bonus;
    }

    private void PayLevelBonus()
    {
        var hero = Hero;
        int bonus = LevelBonus();
        if (hero != null && bonus > 0) hero.Coin_Count += bonus;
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
        if (data == null || clean) return;
        if (groupIndex >= data.monsters.Count) return;
        curryGroup = data.monsters[groupIndex];
        maxsize = 30;
        stop = false;
        bossing = false;
        bossCreated = false;
        bossIsDie = false;
        eliteSize = 0;
        GameTimer = Bufftimer = Time.GameTime;
        killCount = 0;
        tempKillSize = 0;
        top60 = 0;
        buildIndex = CountStanding();
        CurrySize = buildIndex;
        game_Lavel_Bar?.Init(1);
        // A hero downed after (or just before) the boss fell was not allowed to lose the wave it won;
        // it must not start the next wave dead, where it could neither fight nor lose.
        var hero = Game.Hero;
        if (hero != null && hero.isdie) hero.ReLife();
        var game = Run;
        if (game != null) game.mStatus = GameStatus.playing;
        Hero?.magicAttack?.RePause();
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
    public void StopCreat()
    {
        runing = false;
        CurrySize = 0;
        stop = true;
        Hero?.magicAttack?.PauseAll();
        CancelInvoke();
    }

    /// <summary>Goes on after a revive. Between waves it leaves the start to the blackout, which loads the next wave.</summary>
    public void Continue()
    {
        CancelInvoke();
        if (Run is { BlackoutPending: true }) return;
        stop = false;
        if (spawnSeq == null || !spawnSeq.IsRunning) StartSpawn();
        InvokeRepeating(killer!, 10f, 10f);
        Hero?.magicAttack?.RePause();
    }

    /// <summary>Resets for a new run or the way home: the pool is emptied and death reports are ignored until the next start.</summary>
    public void Clean()
    {
        if (clean) return;
        clean = true;
        StopAllCoroutines();
        spawnSeq = null;
        runing = false;
        CancelInvoke();
        groupIndex = 0;
        bossing = false;
        bossCreated = false;
        Game.Pool?.ClearAll();
        game_Lavel_Bar?.Finish();
    }

    // ---- what a kill pays ----

    /// <summary>Coins of an ordinary enemy or an elite (a fifth of each draw), then perhaps a buff.</summary>
    public void DropDefault(Vector3 pos) => DropDefault(pos, buffAllowed: true);

    public void DropDefault(Vector3 pos, bool buffAllowed)
    {
        var group = curryGroup;
        if (group != null) Pay(group.Monster_Drop_Count, group.Monster_Coins, 0.2f);
        if (buffAllowed) DropBuff(pos);
    }

    /// <summary>Coins of a boss: each draw in full.</summary>
    public void DropBoss(Vector3 pos)
    {
        _ = pos;
        var group = curryGroup;
        if (group != null) Pay(group.Boos_Drop_Count, group.Boss_Coins, 1f);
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
        if (total > 0 && hero != null) hero.Coin_Count += total;
    }

    /// <summary>At most every 120 s a kill may drop a buff the hero does not have running.</summary>
    public void DropBuff(Vector3 pos)
    {
        double now = Time.GameTime;
        if (now - Bufftimer < BuffPeriod) return;
        Bufftimer = now;
        BuffCandidates(candidates);
        if (candidates.Count == 0) return;
        buffItem = candidates[Scene.Random.Range(0, candidates.Count)];
        var r = Scene.Random;
        var at = new Vector3(pos.X + r.Range(-2f, 2f), pos.Y + 0.3f, pos.Z + r.Range(-2f, 2f));
        Game.Pool?.CreateObject(BuffPath, at, Quaternion.Identity);
    }

    /// <summary>The buffs a pickup may offer now: attack, magnet, coin, less those already running.</summary>
    public void BuffCandidates(List<BuffKind> into)
    {
        into.Clear();
        if (Game.AttackFactor < 2) into.Add(BuffKind.BUFF_Attack);
        if (!Game.MagnetRunning) into.Add(BuffKind.BUFF_Magnet);
        if (Game.CoinFactor < 2) into.Add(BuffKind.BUFF_Coin);
    }

    /// <summary>The buff the buff panel offers: the attack buff for a positive index, otherwise any of the three.</summary>
    public void RandomBuff(int index)
    {
        if (index > 0)
        {
            buffItem = BuffKind.BUFF_Attack;
            return;
        }
        int r = Scene.Random.Range(0, 3);
        buffItem = r == 0 ? BuffKind.BUFF_Attack : r == 1 ? BuffKind.BUFF_Magnet : BuffKind.BUFF_Coin;
    }

    /// <summary>Index in the wave's monster list of a weighted random pick.</summary>
    public int GetRanId()
    {
        var group = curryGroup;
        if (group == null) return 0;
        int r = Scene.Random.Range(0, GetTotalWeight() + 1);
        int sum = 0;
        for (int i = 0; i < group.Monsters.Count; i++)
        {
            sum += group.Monsters[i].weight;
            if (sum >= r) return i;
        }
        return 0;
    }

    public int GetTotalWeight()
    {
        int total = 0;
        foreach (var w in MonsterweightDict.Values) total += w;
        return total;
    }

    // ---- endless mode ----

    /// <summary>Endless mode: a few enemies of the first kind every 10.2 s while fewer than 50 stand.</summary>
    public void StartForever()
    {
        runing = true;
        bossing = false;
        clean = false;
        stop = false;
        forever = true;
        StopSpawn();
        spawnSeq = StartCoroutine(SpwanForever());
    }

    private IEnumerator SpwanForever()
    {
        runing = true;
        while (!stop)
        {
            yield return foreverTick;
            CurrySize = buildIndex - killCount;
            if (CurrySize >= 50) continue;
            int n = Scene.Random.Range(2, 4);
            for (int i = 0; i < n; i++)
            {
                var at = GetSpwanPos();
                var ground = curryGround ?? Game.Map?.curry?.Transform;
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
                e.isBoss = false;
                e.InitEnemy(5, false, false);
                e.InitBar(false);
                buildIndex += 1;
            }
        }
        runing = false;
    }

    // ---- every frame ----

    protected override void Update()
    {
        // The spawn band is measured from the hero.
        var hero = Run?.player;
        if (hero != null && !hero.IsDestroyed)
        {
            var p = hero.Transform.Position;
            Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
        if (debugKeys && Scene.Input.GetKeyDown(Key.W)) BossNow();
    }

    /// <summary>The debug key: the boss comes at once, while a level is being played.</summary>
    public void BossNow()
    {
        var game = Run;
        if (game == null || game.gameOver || game.mStatus != GameStatus.playing) return;
        if (data == null || clean || stop || forever || bossing) return;
        bossing = true;
        Trigger("Boss");
        CreateBoss();
    }
}
