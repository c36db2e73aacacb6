using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.UI;

namespace Vantor.Game.Dev;

/// <summary>
/// One test run of the editor's level. For its length the scene's store is a copy in memory of the player's (so the
/// run plays with the player's upgrades, and nothing it unlocks, earns or renews reaches the player's file) and every
/// reader of the level table (the run controller, the progress store, the home screen) sees the edited table.
/// <see cref="End"/> puts the player's store and the shipped table back.
/// </summary>
public sealed class TestPlay
{
    private readonly GameContext game;
    private readonly SettingsStore? playerStore;
    private readonly GameTables shippedTables;
    private readonly int? scatterSeed;
    private bool scattered, ended;
    private bool eventLogWasOn;

    private TestPlay(GameContext game, GameTables shipped, SettingsStore? playerStore, int? scatterSeed)
    {
        this.game = game;
        shippedTables = shipped;
        this.playerStore = playerStore;
        this.scatterSeed = scatterSeed;
    }

    /// <summary>The run is over and the game is home again.</summary>
    public bool Finished { get; private set; }

    /// <summary>The scenery the scatter placed on the arena, when one was asked for.</summary>
    public GameObject? ScatteredOn { get; private set; }

    public static TestPlay Begin(GameContext game, GameTables edited, int levelIndex, int? scatterSeed)
    {
        var scene = game.Scene;
        var player = scene.Settings;
        // What the player had is on disk before the copy takes over.
        player?.TrySave(now: true);
        var test = new TestPlay(game, game.Tables, player, scatterSeed);
        // The player's event log records the player's levels, not a designer's test runs.
        if (game.Analytics.Log is { } events)
        {
            test.eventLogWasOn = events.Enabled;
            events.Enabled = false;
        }
        scene.Settings = (player ?? SettingsStore.InMemory(scene.Log)).CopyInMemory();
        game.Tables = edited;
        // In the copy the level is the newest unlocked, with a ground model for its waves.
        game.Progress.GameLevel = levelIndex;
        if (game.Run is { } run)
        {
            run.LevelDatas = edited.Levels;
            run.LevelIndex = levelIndex;
            run.OnRunEnded += test.OnRunEnded;
            run.StartGame();
        }
        scene.Log.Info($"Test play of level {levelIndex + 1} on the edited table (progress kept in a scratch copy).");
        return test;
    }

    private void OnRunEnded(RunEnd end) => Finished = true;

    /// <summary>Called every frame of the test: scatters the scenery once the arena is in place.</summary>
    public void Tick()
    {
        if (scattered || scatterSeed is not int seed || game.Map is not { Loading: false, Current: { } arena } || game.Run is not { Status: GameStatus.playing }) return;
        scattered = true;
        var island = arena.Transform.Find("Island");
        var shift = island != null ? island.Position - arena.Transform.Position : default;
        SceneryScatter.Scatter(arena.Transform, new ScreenPrefabs(), new Rng(seed), SceneryScatter.ArenaHalfExtent, shift);
        ScatteredOn = arena;
        game.Scene.Log.Info($"Scenery scattered on the arena from seed {seed}.");
    }

    /// <summary>Puts the player's store and the shipped table back, and shows home as the player's progress has it.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        var scene = game.Scene;
        scene.Settings = playerStore;
        game.Tables = shippedTables;
        if (game.Analytics.Log is { } events) events.Enabled = eventLogWasOn;
        if (game.Run is { } run)
        {
            run.OnRunEnded -= OnRunEnded;
            run.LevelDatas = shippedTables.Levels;
            run.LevelIndex = Math.Clamp(game.Progress.GameLevel, 0, shippedTables.Levels.Count - 1);
            if (run.Status == GameStatus.idle)
            {
                game.Map?.ResetMap();
                if (game.Panels.IsOnTop(UIPanelType.HomePanel))
                {
                    game.Panels.PopPanel();
                    game.Panels.PushPanel(UIPanelType.HomePanel);
                }
            }
        }
    }
}
