using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Enemies;

/// <summary>A result panel that notes the run's coins the moment it opens, as a payout screen would read them.</summary>
public sealed class CoinReadingPanel : RecordingPanel
{
    public int CoinsAtEnter = -1;

    public override void OnEnter()
    {
        CoinsAtEnter = Game.Run?.Hero?.CoinCount ?? -1;
        base.OnEnter();
    }
}

/// <summary>Records what the spawner does to the level progress bar.</summary>
public sealed class ProgressSpy : ILevelProgress
{
    public readonly List<string> Calls = new();
    public float Fill;
    public void Init(int group) { Calls.Add("init " + group); Fill = 0f; }
    public void SetFill(int index, float fill) { if (fill > Fill) Fill = fill; }
    public void Finish() => Calls.Add("finish");
}

/// <summary>Buff factors set by a test.</summary>
public sealed class BuffSpy : IBuffFactors
{
    public int AttackFactor { get; set; } = 1;
    public int CoinFactor { get; set; } = 1;
    public bool MagnetRunning { get; set; }
}

/// <summary>The real game in the headless host with a run started on a level and a hero standing at the origin.</summary>
public sealed class EnemyArena : IDisposable
{
    public GameFixture F { get; }
    public PlayerController Hero { get; }
    public StandInPanel Win { get; }
    public StandInPanel Revive { get; }
    public StandInPanel? Buff { get; }

    private EnemyArena(GameFixture f, PlayerController hero, StandInPanel win, StandInPanel revive, StandInPanel? buff)
    {
        F = f;
        Hero = hero;
        Win = win;
        Revive = revive;
        Buff = buff;
    }

    public Scene Scene => F.Scene;
    public GameContext Context => F.Context;
    public GameManager Game => F.Game;
    public EnemySpawner Spawner => Context.Spawner ?? throw new InvalidOperationException("No spawner.");
    public GameObjectPool Pool => Context.Pool ?? throw new InvalidOperationException("No pool.");
    public BarManager Bars => Context.Bars ?? throw new InvalidOperationException("No bar manager.");
    public List<string> Errors => F.Errors;

    /// <summary>
    /// Builds the game, puts a hero in and, unless <paramref name="start"/> is false, starts <paramref name="level"/>
    /// (an index into the level table, or a level passed in <paramref name="custom"/>) and runs the intro.
    /// </summary>
    public static EnemyArena Create(int level = 0, bool start = true, int seed = 1, float step = 1f / 60f, bool buffPanel = false,
        LevelData? custom = null, int gameLevel = 0, bool debugKeys = false, bool volleys = false, string language = "en")
    {
        var f = new GameFixture(seed, fixedStep: step, debugKeys: debugKeys, language: language);
        f.StandIn(UIPanelType.GamePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        var win = new StandInPanel();
        f.Scene.Resources.Replace("UIPanel/" + UIPanelType.WinPanel, s =>
        {
            var go = s.CreateObject(nameof(UIPanelType.WinPanel));
            go.AddComponent<UIRect>().Stretch();
            win.Panel = go.AddComponent<CoinReadingPanel>();
            return go;
        });
        var revive = f.StandIn(UIPanelType.RevivePanel);
        var buff = buffPanel ? f.StandIn(UIPanelType.BuffPanel) : null;
        f.Frames(2);
        var hero = f.Game.Hero ?? throw new InvalidOperationException("No hero.");
        // The tests decide when enemies are hurt too: the hero's own volleys only when asked for.
        if (!volleys) hero.Swords = [];
        f.Context.Progress.GameLevel = gameLevel;
        var arena = new EnemyArena(f, hero, win, revive, buff);
        if (!start) return arena;
        if (custom != null) f.Game.LevelDatas = new List<LevelData>(f.Game.LevelDatas) { custom };
        f.Game.LevelIndex = custom != null ? f.Game.LevelDatas.Count - 1 : level;
        f.Game.StartGame();
        if (!arena.RunUntil(() => f.Game.Status == GameStatus.playing && arena.Spawner.Data != null && !f.Game.IntroRunning, 20f))
            throw new InvalidOperationException("The run did not start.");
        // The tests decide when the hero is hurt; by default it shrugs everything off.
        hero.ShieldUp = true;
        return arena;
    }

    public void Frames(int n) => F.Frames(n);
    public void Seconds(float s) => F.Seconds(s);

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> of frames passed; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / F.Host.FixedStep);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            F.Host.Step();
        }
        return done();
    }

    public List<Enemy> Living()
    {
        var list = new List<GameObject>();
        Scene.FindObjectsWithTag(Enemy.EnemyTag, list);
        return list.Select(g => g.GetComponent<Enemy>()!).ToList();
    }

    /// <summary>Where the hero stands, on the ground.</summary>
    public Vector3 HeroAt => new(Hero.Transform.Position.X, 0f, Hero.Transform.Position.Z);

    /// <summary>An enemy from the pool placed <paramref name="offset"/> from the hero, set up as the spawner would.</summary>
    public Enemy Spawn(string path, Vector3 offset, bool elite = false, bool boss = false, int level = 1)
    {
        var go = Pool.CreateObject(path, HeroAt + offset, Quaternion.Identity);
        var e = go.GetComponent<Enemy>()!;
        e.IsBoss = boss;
        e.InitEnemy(level, elite, boss);
        e.InitBar(boss);
        return e;
    }

    /// <summary>A level of <paramref name="waves"/> waves, each with the given batch bounds and drops.</summary>
    public static LevelData Level(int waves = 1, int min = 1, int max = 1, int dropCount = 0, int[]? coins = null,
        int bossDrops = 0, int[]? bossCoins = null, int[]? levelCoins = null)
    {
        var level = new LevelData { LevelID = 99 };
        if (levelCoins != null) level.LevelCoins = levelCoins;
        for (int i = 0; i < waves; i++)
        {
            var wave = new MonsterGroup
            {
                MonsterBuildRangeMin = min,
                MonsterBuildRangeMax = max,
                MonsterDropCount = dropCount,
                BossDropCount = bossDrops,
            };
            wave.Monsters.Add(new LevelMonster { ID = 10000, Weight = 1 });
            if (coins != null) wave.MonsterCoins = coins;
            if (bossCoins != null) wave.BossCoins = bossCoins;
            level.Monsters.Add(wave);
        }
        return level;
    }

    /// <summary>The enemies of a kind that stand in the arena.</summary>
    public List<Enemy> OfType(EnemyRank type) => Living().Where(e => e.EnemyType == type).ToList();

    /// <summary>Lets the hero be hurt, with so much life that it cannot fall; <see cref="Damage"/> counts what it took.</summary>
    public void Vulnerable()
    {
        Hero.ShieldUp = false;
        Hero.MaxHP = Hero.CurrentHp = 1_000_000;
    }

    public int Damage => Hero.MaxHP - Hero.CurrentHp;

    public void Kill(Enemy e) => e.TakeDamage(1_000_000_000, false, WeaponType.Def, DamageSource.Volley);

    public void Dispose()
    {
        F.Dispose();
    }
}
