using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Swords;
using Vantor.Game.UI;
using Vantor.Game;

namespace Vantor.Bench;

/// <summary>
/// The real game in the headless host, in a run at full strength: the ordinary-enemy cap (or a forced stress count),
/// an elite, ten ring swords firing volleys, thunder swords and the five elements at level 5. The loadout goes
/// through the same calls the game makes when a player takes skills, so it grows with the game.
/// </summary>
public sealed class FightScenario : IDisposable
{
    public const int RingSwords = 10;
    public const int ElementLevel = 5;
    /// <summary>The run level whose cap is the game's largest (3 × level + 40 ≥ 120).</summary>
    public const int CapRunLevel = 27;

    private readonly string dataDir;

    private FightScenario(string dataDir, GameApp app, HeadlessHost host, List<string> errors)
    {
        this.dataDir = dataDir;
        App = app;
        Host = host;
        Errors = errors;
    }

    public GameApp App { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => App.Scene;
    public GameContext Context => App.Context;
    public List<string> Errors { get; }
    /// <summary>Ordinary enemies kept standing: 120 is the game's cap; more is the stress setting.</summary>
    public int Target { get; private set; }
    public string Loadout { get; private set; } = "";

    public GameManager Game => Context.Run ?? throw new InvalidOperationException("No run controller.");
    public EnemySpawner Spawner => Context.Spawner ?? throw new InvalidOperationException("No spawner.");
    public PlayerController Hero => Context.Hero ?? throw new InvalidOperationException("No hero.");

    public static FightScenario Start(int enemies, int seed = 1, bool drawn = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var errors = new List<string>();
        var log = new Log();
        log.AddSink((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var clock = new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local));
        var app = GameApp.Create(new GameOptions { DataDir = dir, Seed = seed, Language = "en", Headless = true }, clock, log);
        // The choice of skills is the loadout's business: the level-up panel is a plain panel that asks nothing.
        app.Scene.Resources.Replace("UIPanel/" + UIPanelType.LevelUpPanel, s =>
        {
            var go = s.CreateObject(nameof(UIPanelType.LevelUpPanel));
            go.AddComponent<UIRect>().Stretch();
            go.AddComponent<BasePanel>();
            return go;
        });
        // Undrawn, as the headless game runs; drawn, the scene also does what a window's picture needs.
        app.Scene.Drawn = drawn;
        var host = new HeadlessHost(app.Scene, 1f / 60f);
        app.Scene.Screen.Set(540, 960);
        var s = new FightScenario(dir, app, host, errors) { Target = enemies };
        host.Run(2);
        s.BeginRun();
        return s;
    }

    private void BeginRun()
    {
        var game = Game;
        game.LevelIndex = 0;
        game.StartGame();
        for (int i = 0; i < 60 * 30 && !(game.Status == GameStatus.playing && !game.IntroRunning && Spawner.Data != null); i++) Host.Step();
        if (game.Status != GameStatus.playing) throw new InvalidOperationException("The run did not start: " + string.Join("; ", Errors));
        var hero = Hero;
        // The hero must survive the measure: it takes the hits (and schedules its cooldown) but loses nothing.
        hero.ShieldUp = true;
        game.Level = CapRunLevel;
        ApplyLoadout(hero);
        var spawner = Spawner;
        if (Target > 120) spawner.StressCap = Target;
        // The elite's clock: one is due at once.
        spawner.GameTimer -= EnemySpawner.ElitePeriod + 1.0;
        // Copies made before the clock starts: the swords kill faster than the dead go back, so top-ups find the
        // crowd's copies all out for a while; the orbs of those deaths likewise.
        var pool = Context.Pool ?? throw new InvalidOperationException("No pool.");
        pool.Reserve(spawner.OrdinaryPath, Target + Target / 2 + 32);
        pool.Reserve(Enemy.ExpPath, Target / 2 + 64);
        // What the fight makes now and then: the elite's throws, the buff pickups, the volleys' swords.
        pool.Reserve(Vantor.Game.Content.EnemyTemplates.FarAttackPath, 16);
        pool.Reserve(Vantor.Game.Buffs.BuffDrops.BuffPath, 8);
        foreach (var sword in hero.Swords) pool.Reserve(sword.Path, 64);
        Context.Panels.GetPanel(UIPanelType.LevelUpPanel);
        TopUp();
    }

    /// <summary>Every skill a strong late run holds, taken one level at a time as the level-up panel hands them out.</summary>
    private void ApplyLoadout(PlayerController hero)
    {
        var ring = Context.Ring ?? throw new InvalidOperationException("No sword ring.");
        int swordsBefore = ring.Transforms.Count;
        for (int i = swordsBefore; i < RingSwords; i++) hero.AddSkill(Record(SkillType.Swords_Size));
        while (ring.Transforms.Count < RingSwords) ring.Add(WeaponType.Def);

        hero.AddSkill(Record(SkillType.ThunderSwords));

        var magic = hero.MagicAttack ?? Context.Magic ?? throw new InvalidOperationException("The hero has no magic.");
        foreach (var kind in Elements)
            for (int l = 0; l < ElementLevel; l++) hero.AddSkill(Record(kind));
        if (magic.SizeIce < ElementLevel || magic.SizeWind < ElementLevel)
            throw new InvalidOperationException("Taking an element's skill no longer raises its volley count.");

        Loadout = $"{ring.Transforms.Count} ring swords, thunder swords {(hero.HasThunder ? "on" : "off")}, " +
                  $"ice/fire/poison/thunder/wind {magic.SizeIce}/{magic.SizeFire}/{magic.SizePoison}/{magic.SizeThunder}/{magic.SizeWind}";
    }

    public static readonly SkillType[] Elements =
        [SkillType.Ice_Damage, SkillType.Fire_Damage, SkillType.Poison_Damage, SkillType.Thunder_Damage, SkillType.WindSize];

    private SkillData Record(SkillType kind)
    {
        var s = Context.Tables.Skills[(int)kind].Clone();
        s.Level = 1;
        return s;
    }

    private readonly List<GameObject> found = new(8192);

    /// <summary>Ordinary enemies standing now (elites and the boss not counted).</summary>
    public int Ordinary()
    {
        found.Clear();
        Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
        int n = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var e = found[i].GetComponent<Enemy>();
            if (e != null && !e.IsDead && e.EnemyType == EnemyRank.Normal) n++;
        }
        return n;
    }

    /// <summary>
    /// True while the elite stands. The first time one is seen its health is raised beyond what the swords take in a
    /// measure, so the elite the cap names stands throughout (called after every frame, untimed).
    /// </summary>
    public bool EliteStanding()
    {
        if (Elite() is not { } elite) return false;
        if (elite.Hp < EliteHp) elite.Hp = elite.CurrentHp = EliteHp;
        return true;
    }

    private Enemy? Elite()
    {
        found.Clear();
        Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
        for (int i = 0; i < found.Count; i++)
            if (found[i].GetComponent<Enemy>() is { IsDead: false, EnemyType: EnemyRank.Elite } e) return e;
        return null;
    }

    public const int EliteHp = 1_000_000_000;

    /// <summary>The run is on and time runs: no panel holds it, no boss phase, not over.</summary>
    private bool resumeKey;

    /// <summary>
    /// As a player does after each level-up (untimed, after every frame): the choice closes, and a key press on the
    /// resume hint lets play run on, so the measure never times a stopped game.
    /// </summary>
    public void KeepPlaying()
    {
        var input = Scene.Input;
        if (resumeKey) { input.SetKey(Key.Space, false); resumeKey = false; }
        var panels = Context.Panels;
        if (panels.TopPanel is { } top && top is not GamePanel && Scene.Time.TimeScale == 0f)
        {
            // The level-up choice, or an offer a pickup opened (a buff's video): closed as a player declining it.
            // Counted by kind and named only for the report, so the count itself allocates nothing while timed.
            var type = UIPanelType.End;
            for (var t = (UIPanelType)0; t < UIPanelType.End; t++)
                if (panels.IsOnTop(t)) { type = t; break; }
            closed[type] = closed.GetValueOrDefault(type) + 1;
            panels.PopPanel();
            return;
        }
        if (panels.FindPanel(UIPanelType.GamePanel) is GamePanel { Push: true } && Scene.Time.TimeScale == 0f)
        {
            input.SetKey(Key.Space, true);
            resumeKey = true;
        }
    }

    private readonly Dictionary<UIPanelType, int> closed = new((int)UIPanelType.End + 1);

    /// <summary>Panels closed to keep play going, by kind.</summary>
    public IEnumerable<KeyValuePair<string, int>> Closed =>
        closed.Select(kv => new KeyValuePair<string, int>(kv.Key == UIPanelType.LevelUpPanel ? "level-up" : kv.Key.ToString(), kv.Value));

    public string Why => $"top panel {Context.Panels.TopPanel?.GetType().Name ?? "none"}, status {Game.Status}, over {Game.GameOver}, time scale {Scene.Time.TimeScale}, boss phase {Spawner.Bossing}";
    public bool Live => Game.Status == GameStatus.playing && !Game.GameOver && Scene.Time.TimeScale > 0f && !Spawner.Bossing;

    /// <summary>
    /// After the warm-up: every pool the fight has used gets half as many copies again, so the measure sees the crowd's
    /// peaks (a sweep of deaths, a burst of orbs) met from copies already made, as a long fight's are.
    /// </summary>
    public void SettlePools()
    {
        var pool = Context.Pool ?? throw new InvalidOperationException("No pool.");
        settle.Clear();
        foreach (var (_, list) in pool.Cache)
            if (list.Count > 1 && list[0].TemplatePath is { } path) settle.Add((path, list.Count + list.Count / 2 + 2));
        foreach (var (path, count) in settle) pool.Reserve(path, count);
        // The physics and navigation take in the new copies' shapes and agents over the next frames (untimed).
        for (int i = 0; i < 30; i++)
        {
            if (i % 10 == 0) TopUp();
            Step();
            EliteStanding();
            KeepPlaying();
        }
    }

    private readonly List<(string Path, int Count)> settle = new();

    /// <summary>Brings the ordinary enemies back up to the target, between measured frames (swords kill them meanwhile).</summary>
    public void TopUp()
    {
        int missing = Target - Ordinary();
        if (missing > 0) Spawner.ForceOrdinary(missing);
        // The run level only grows; the cap of the game is the one at the top.
        if (Game.Level < CapRunLevel) Game.Level = CapRunLevel;
        Context.BuffFactors = magnet;
    }

    private static readonly Key[] Legs = [Key.Right, Key.Up, Key.Left, Key.Down];
    private int frame;

    /// <summary>
    /// One frame with the hero steered as a player would: round a small square, a second and a half per side,
    /// through the same keys the window hands over, so enemies chase and orbs are picked up on the way.
    /// </summary>
    public void Step()
    {
        var input = Scene.Input;
        int leg = frame / 90 % Legs.Length;
        for (int i = 0; i < Legs.Length; i++) input.SetKey(Legs[i], i == leg);
        frame++;
        Host.Step();
    }

    /// <summary>The magnet buff running all along, as a long run keeps it: orbs fly to the hero instead of piling up.</summary>
    private sealed class MagnetOn : IBuffFactors
    {
        public int AttackFactor => 1;
        public int CoinFactor => 1;
        public bool MagnetRunning => true;
    }

    private readonly MagnetOn magnet = new();

    public void Dispose()
    {
        if (Context.BuffFactors == magnet) Context.BuffFactors = null;
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
