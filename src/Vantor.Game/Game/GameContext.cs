using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Enemies;
using Vantor.Game.Localisation;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.Swords;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Game;

/// <summary>
/// The game's services for one scene: the tables, the player's progress, the texts and every behaviour that owns a
/// part of the game (the run controller, the spawner, the hero, the pool, …). Owners register themselves here when
/// they wake and leave when they are destroyed, so a look-up finds what the scene has right now; nothing of the game
/// lives in statics, and two scenes in one process never meet.
/// </summary>
public sealed class GameContext
{
    private UIManager? panels;

    public GameContext(Scene scene)
    {
        Scene = scene;
        Progress = new ProgressStore(scene, this);
        Language = new LanguageManager(this);
        HeroBase = new PlayerMessage(Progress);
        BuffDrops = new BuffDrops(this);
        Analytics = new Analytics(this);
        Settings = new GameSettings(this);
        Controls = new GameControls(scene);
    }

    /// <summary>The context of a scene, made on first use.</summary>
    public static GameContext Of(Scene scene) => scene.Services.GetOrAdd(scene, static s => new GameContext(s));

    public Scene Scene { get; }

    /// <summary>The four tables; empty until start-up has read them.</summary>
    public GameTables Tables { get; set; } = GameTables.CreateEmpty();
    public ProgressStore Progress { get; }
    public LanguageManager Language { get; }
    /// <summary>The hero's base values for a run, from the stored upgrades.</summary>
    public PlayerMessage HeroBase { get; }
    /// <summary>Which buff a kill drops and the buff panel offers.</summary>
    public BuffDrops BuffDrops { get; }
    /// <summary>Builds and records the events the game reports, and keeps the day's counters.</summary>
    public Analytics Analytics { get; }
    /// <summary>The player's settings (sound, window, language, comfort, palette).</summary>
    public GameSettings Settings { get; }
    /// <summary>The key and pad bindings, and what this frame's input asks for through them.</summary>
    public GameControls Controls { get; }
    /// <summary>The running run's damage by source, kills and clock.</summary>
    public DamageMeter Damage { get; } = new();
    /// <summary>The finished runs kept in the data folder; null when the game keeps none (tests, tools).</summary>
    public RunHistory? History { get; set; }

    /// <summary>The panel stack, built on first use (the panel templates must be registered by then).</summary>
    public UIManager Panels => panels ??= new UIManager(Scene);

    // ---- owners, set while they live ----
    public GameManager? Run { get; set; }
    public EnemySpawner? Spawner { get; set; }
    public PlayerController? Hero { get; set; }
    public GameObjectPool? Pool { get; set; }
    public BarManager? Bars { get; set; }
    public BuffManager? Buffs { get; set; }
    public MagicAttack? Magic { get; set; }
    public SkillShowcase? Showcase { get; set; }
    public SkillToast? Toast { get; set; }
    public CameraFollow? CameraFollow { get; set; }
    public MapManager? Map { get; set; }
    public Joystick? Joystick { get; set; }
    public AdManager? Ads { get; set; }
    public LevelUIManager? LevelSigns { get; set; }
    public RevolveManager? Ring { get; set; }
    /// <summary>The hero's swarm weapon, whose reward swarm the double-attack buff brings.</summary>
    public Weapon? Weapon { get; set; }
    /// <summary>Buff pickups lying in the world now.</summary>
    public List<Engine.GameObject> BuffPickups { get; } = new();
    /// <summary>Experience orbs lying on the ground, waiting for the hero; a new drop close to one joins it.</summary>
    public List<DropItem> RestingOrbs { get; } = new();
    public MagnetRing? MagnetRing { get; set; }
    public PlayerDamage? HurtFlash { get; set; }
    public OfflineEarnings? Offline { get; set; }
    public Audio.SoundManager? Sound { get; set; }
    public SkillFx? SkillFx { get; set; }
    public ReviewPrompt? Review { get; set; }

    /// <summary>
    /// Where the enemy side reads the timed buffs. With no source every factor is 1 and the magnet is off, which is
    /// exactly a run without buffs.
    /// </summary>
    public IBuffFactors? BuffFactors { get; set; }
    public int AttackFactor => BuffFactors?.AttackFactor ?? 1;
    public int CoinFactor => BuffFactors?.CoinFactor ?? 1;
    public bool MagnetRunning => BuffFactors?.MagnetRunning ?? false;

    /// <summary>The pool of the running scene; a clear error when there is none.</summary>
    public GameObjectPool RequirePool() => Pool ?? throw new InvalidOperationException("The scene has no object pool.");
}
