using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Support;

/// <summary>The real game in the headless host with a fixed step, a seed and a fresh data folder.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly string dataDir;

    public GameFixture(int seed = 1, string? tablesDir = null, Action<string>? prepareDataDir = null, Action? keepScreenOn = null,
        float fixedStep = 1f / 60f, int startLevel = 0, bool debugKeys = false, VideoMode videos = VideoMode.Ok, string? language = "en",
        bool reviewAnswered = true, ManualWallClock? clock = null, IAudioBackend? audio = null,
        bool editor = false, string? editorPath = null, int? scatter = null, string? levelsPath = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "vantor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepareDataDir?.Invoke(dataDir);
        Log = new Log();
        Log.AddSink((level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); });
        Clock = clock ?? new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local));
        App = GameApp.Create(new GameOptions
        {
            DataDir = dataDir, Seed = seed, Language = language, Headless = true, TablesDir = tablesDir, StartLevel = startLevel, DebugKeys = debugKeys,
            Videos = videos, KeepScreenOn = keepScreenOn, Editor = editor, EditorPath = editorPath, ScatterSeed = scatter, LevelsPath = levelsPath,
        }, Clock, Log, audio);
        // The review prompt comes once per install, after the first win; most tests play as a player who answered it.
        if (reviewAnswered) Context.Progress.Store.SetInt(ReviewPrompt.DoneKey, 1);
        Host = new HeadlessHost(App.Scene, fixedStep);
    }

    public GameApp App { get; }
    public Scene Scene => App.Scene;
    /// <summary>The game's services in this fixture's scene.</summary>
    public GameContext Context => App.Context;
    public HeadlessHost Host { get; }
    public Log Log { get; }
    public ManualWallClock Clock { get; }
    public List<string> Errors { get; } = new();
    public string DataDir => dataDir;
    public GameManager Game => Context.Run ?? throw new InvalidOperationException("No run controller.");
    public PlayerController Hero => Context.Hero ?? throw new InvalidOperationException("No hero.");

    public AdManager Ads => Context.Ads ?? throw new InvalidOperationException("No advertising controller.");
    public LocalVideoProvider Videos => (LocalVideoProvider)Ads.Sdk!;

    public T Panel<T>(UIPanelType type) where T : BasePanel => (T)Context.Panels.GetPanel(type);

    public void Frames(int n) => Host.Run(n);

    /// <summary>Runs until a video is loaded (a load takes 1.5 s of real time).</summary>
    public void UntilVideoReady(float atMost = 5f)
    {
        for (float t = 0; t < atMost && !Ads.IsRewardedAdReady(); t += Host.FixedStep) Host.Step();
        if (!Ads.IsRewardedAdReady()) throw new InvalidOperationException("No video loaded in time.");
    }

    /// <summary>Lets the video on screen play to its end and closes its break with the close button.</summary>
    public void WatchToTheEnd()
    {
        if (!Videos.IsShowing) throw new InvalidOperationException("No video is showing.");
        Seconds(Videos.VideoLength + 0.1f);
        Click(Videos.CloseButton!);
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Runs until the run's intro has flown the hero in (at most a minute of game frames).</summary>
    public void UntilIntroEnds()
    {
        Host.Run(3600, () => !Game.IntroRunning);
        Assert.False(Game.IntroRunning, "the intro did not end within a minute");
    }

    /// <summary>Presses the home panel's start button and plays the intro to its end.</summary>
    public void StartRun()
    {
        Click(((HomePanel)Context.Panels.GetPanel(UIPanelType.HomePanel)).ButtonStart!);
        UntilIntroEnds();
    }

    /// <summary>Clicks a button the way a player does: pointer down and up over its centre, through the hit test.</summary>
    public void Click(UIButton button)
    {
        var r = button.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var input = Scene.Input;
        input.SetPointer(at);
        input.SetPointerButton(true);
        Host.Step();
        input.SetPointerButton(false);
        Host.Step();
    }

    /// <summary>A run under way: the run's panels stood in for, the start button pressed and the intro played.</summary>
    public static GameFixture Playing(int seed = 1, float fixedStep = 1f / 60f, bool debugKeys = false)
    {
        var f = new GameFixture(seed, fixedStep: fixedStep, debugKeys: debugKeys);
        f.StandIn(UIPanelType.GamePanel);
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.Frames(2);
        f.StartRun();
        return f;
    }

    // ---- the pointer, as the window hands it over ----

    public void PointerDown(Vector2 at)
    {
        Scene.Input.SetPointer(at);
        Scene.Input.SetPointerButton(true);
        Host.Step();
    }

    /// <summary>Moves the held pointer and runs <paramref name="frames"/> frames there.</summary>
    public void PointerMove(Vector2 to, int frames = 1)
    {
        Scene.Input.SetPointer(to);
        Host.Run(frames);
    }

    public void PointerUp()
    {
        Scene.Input.SetPointerButton(false);
        Host.Step();
    }

    /// <summary>Holds keys for <paramref name="frames"/> frames, then lets go.</summary>
    public void HoldKeys(int frames, params Key[] keys)
    {
        foreach (var k in keys) Scene.Input.SetKey(k, true);
        Host.Run(frames);
        foreach (var k in keys) Scene.Input.SetKey(k, false);
        Host.Step();
    }

    /// <summary>Registers a plain panel for a type whose real screen is not part of this test.</summary>
    public StandInPanel StandIn(UIPanelType type)
    {
        var handle = new StandInPanel();
        Scene.Resources.Replace("UIPanel/" + type, s =>
        {
            var go = s.CreateObject(type.ToString());
            go.AddComponent<UIRect>().Stretch();
            handle.Panel = go.AddComponent<RecordingPanel>();
            return go;
        });
        return handle;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A panel that records what the stack called on it.</summary>
public class RecordingPanel : BasePanel
{
    public readonly List<string> Calls = new();
    public override void OnEnter() { base.OnEnter(); Calls.Add("enter"); }
    public override void OnPause() { base.OnPause(); Calls.Add("pause"); }
    public override void OnResume() { base.OnResume(); Calls.Add("resume"); }
    public override void OnExit() { base.OnExit(); Calls.Add("exit"); }
}

/// <summary>The stand-in panel of a type, once its first push built it.</summary>
public sealed class StandInPanel
{
    public RecordingPanel? Panel { get; internal set; }
    public bool Shown => Panel != null && Panel.GameObject.ActiveInHierarchy;
}

public static class SceneQueries
{
    /// <summary>Every component of a type under an object, inactive ones included.</summary>
    public static List<T> GetComponentsInChildrenList<T>(this Vantor.Engine.GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
