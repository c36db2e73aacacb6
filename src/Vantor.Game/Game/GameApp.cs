using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Dev;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>Builds the game's scene for a host and keeps the process-wide counters of the summary line.</summary>
public sealed class GameApp
{
    private GameApp(Scene scene, GameOptions options)
    {
        Scene = scene;
        Options = options;
        Context = GameContext.Of(scene);
    }

    public Scene Scene { get; }
    /// <summary>The game's services in <see cref="Scene"/>.</summary>
    public GameContext Context { get; }
    public GameOptions Options { get; }
    public RunSummary Summary { get; } = new();
    /// <summary>The developer gallery, when the app was started with it instead of the game.</summary>
    public GalleryPage? GalleryPage { get; private set; }
    /// <summary>The level editor, when the app was started with it.</summary>
    public EditLevel? Editor { get; private set; }
    /// <summary>The built-in player of --autoplay, or null.</summary>
    public AutoPlayer? AutoPlayer { get; private set; }
    /// <summary>Writes each finished run into the history.</summary>
    public RunRecorder? Recorder { get; private set; }
    /// <summary>True once the game asked to quit (the window's close, a finished autoplay).</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Creates the scene, opens the store in the data folder, checks the tables and builds the world.
    /// Tables the game cannot use stop here with a <see cref="GameDataException"/> naming the file.
    /// The host's sound backend is in place before anything is built, so sounds started while building are heard.
    /// </summary>
    public static GameApp Create(GameOptions options, IWallClock clock, Log log, IAudioBackend? audio = null)
    {
        var scene = new Scene(new SceneOptions { Seed = options.Seed, Clock = clock, Log = log });
        if (audio != null) scene.Audio = audio;
        scene.Settings = SettingsStore.Open(options.DataDir, log, clock);
        var app = new GameApp(scene, options);
        scene.FrameEnded += app.OnFrameEnded;

        // The developer gallery replaces the game's own scene: no tables, no panels, just the widgets.
        if (options.Gallery)
        {
            app.GalleryPage = Gallery.Build(scene);
            return app;
        }

        app.Context.Analytics.Log = new EventLog(options.DataDir, log, clock)
        {
            Enabled = !options.NoEvents && scene.Settings.GetInt(Analytics.EventLogOffKey, 0) == 0,
        };

        if (!options.NoHistory) app.Context.History = new RunHistory(options.DataDir, log);

        string tablesDir = options.TablesDir ?? TableTexts.DefaultFolder;
        app.Context.Tables = options.TablesReading is { } reading && reading.Serves(tablesDir, options.LevelsPath)
            ? reading.Result()
            : TableTexts.Read(tablesDir, options.LevelsPath).Load();
        app.Context.Progress.ClampStored();

        // Start-up starts the advertising as the scene is built, so the controller comes first.
        AdManager.Create(scene, options.Videos, AdSettings.Read(tablesDir, log));

        int forced = options.Language == null ? -1 : LanguageSelection.FromCode(options.Language);
        if (options.StartLevel > 0) CheckStartLevel(app.Context, options.StartLevel);
        GameScene.Build(app.Context, options, forced, DetectSystemLanguage);
        app.CountRuns();
        if (options.Editor)
        {
            // The editor's table is checked as strictly as a played one: a file it could not save is refused here.
            string path = LevelTableFile.Resolve(options.EditorPath, options.DataDir, tablesDir);
            var table = LevelTableFile.Load(path);
            app.Context.Tables.WithLevels(table.Levels, path);
            app.Editor = EditorTemplate.Build(app.Context, path, table, options.ScatterSeed);
        }
        if (options.Autoplay)
        {
            app.AutoPlayer = new AutoPlayer(scene, options.Runs, options.Seed)
            {
                HoldOn = options.HoldOnPanel, HoldOnReview = options.HoldOnReview, Spend = options.AutoplaySpend, AcceptVideos = options.AutoplayVideos,
            };
            app.AutoPlayer.Finished += app.RequestQuit;
        }
        return app;
    }

    /// <summary>
    /// A quick start presses the level's row, so it takes what a row can be pressed for: a level of the table that
    /// is unlocked. Anything else is refused before the game is built.
    /// </summary>
    public static void CheckStartLevel(GameContext game, int level)
    {
        int count = game.Tables.Levels.Count;
        if (level > count)
            throw new StartLevelException($"--level {level.ToString(CultureInfo.InvariantCulture)}: the game has {count.ToString(CultureInfo.InvariantCulture)} levels.");
        int newest = Math.Clamp(game.Progress.GameLevel, 0, count - 1) + 1;
        if (level > newest)
            throw new StartLevelException($"--level {level.ToString(CultureInfo.InvariantCulture)} is locked: the newest unlocked level is {newest.ToString(CultureInfo.InvariantCulture)}.");
    }

    private static (SystemLanguage, string) DetectSystemLanguage() =>
        LanguageSelection.DetectDesktop(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// The host's input stage, after it sampled the devices and before <see cref="Scene.Step"/>: the autoplay
    /// writes its pointer and keys here, so they go through the same hit test and joystick as a player's.
    /// </summary>
    public void BeforeStep() => AutoPlayer?.Feed();

    /// <summary>The next frame builds a run's copies ahead (a load); frame statistics may leave it out of the warm figure.</summary>
    public bool BuildsRunNextFrame => Context.Pool is { SparesDue: true };

    /// <summary>Whether this panel is the one on top of the stack (what the player is looking at).</summary>
    public bool PanelOnTop(UIPanelType type) => Context.Panels.IsOnTop(type);

    /// <summary>Whether the review prompt is on screen (it sits over the panels, outside their stack).</summary>
    public bool ReviewShowing => Context.Review is { Showing: true };

    // The summary counts what the run controller and the spawner report, whoever plays.
    private void CountRuns()
    {
        if (Context.Run is { } game)
        {
            Recorder = new RunRecorder(Context, Options.Seeded ? Options.Seed : null);
            Recorder.Attach(game);
            game.OnRunEnded += OnRunEnded;
            // A win moves the controller on to the next level, so remember the one being played.
            game.OnStatusChanged += (_, now) => { if (now == GameStatus.playing) playedLevel = game.LevelIndex; };
            game.OnCoinsBanked += coins => Summary.CoinsBanked += coins;
        }
        if (Context.Spawner is { } spawner)
        {
            spawner.OnEnemyDied += () => Summary.Kills++;
            spawner.OnBossDied += () => Summary.Kills++;
        }
    }

    private int playedLevel;

    private void OnRunEnded(RunEnd end)
    {
        Summary.Runs++;
        if (end == RunEnd.Won) Summary.Wins++;
        else if (end == RunEnd.Lost) Summary.Losses++;
        Scene.Log.Info(DescribeRun(Summary.Runs, end, playedLevel));
    }

    // One line per run in the log: how it ended, how far the hero grew and what it learnt.
    private string DescribeRun(int number, RunEnd end, int played)
    {
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Run {number} {end.ToString().ToLowerInvariant()}");
        if (Context.Run is { } game)
        {
            text.Append(CultureInfo.InvariantCulture, $" on level {played + 1} at run level {game.Level + 1}");
            text.Append(CultureInfo.InvariantCulture, $", big skill used {game.BigSkillUses} time{(game.BigSkillUses == 1 ? "" : "s")}");
        }
        if (Context.Hero is { Skills.Count: > 0 } hero)
        {
            text.Append("; skills:");
            foreach (var skill in hero.Skills) text.Append(CultureInfo.InvariantCulture, $" {skill.Type} {skill.Level},");
            text.Length -= 1;
        }
        return text.ToString();
    }

    private void OnFrameEnded()
    {
        // Run levels count from 1, as the hero's bar shows them.
        if (Context.Run is { Status: not GameStatus.idle } game) Summary.MaxRunLevel = Math.Max(Summary.MaxRunLevel, game.Level + 1);
        Summary.Frames = Scene.Time.FrameCount;
        Summary.GameSeconds = Scene.Time.GameTime;
        Summary.Errors = Scene.Log.ErrorCount;
    }

    /// <summary>Writes what is unsaved; called by the host on every way out.</summary>
    public void Shutdown()
    {
        // A window closed during a test play: the player's own store is the one written.
        Editor?.AbortTest();
        Scene.Settings?.TrySave(now: true);
        Summary.Errors = Scene.Log.ErrorCount;
    }
}
