using Vantor.Game.Dev;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.UI;
using Vantor.Game;

namespace Vantor.Desktop;

/// <summary>What the command line asked for. Plain data: nothing here touches a window.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultHeadlessStep = 1f / 60f;
    /// <summary>Frames a headless run plays when neither --frames nor --autoplay says how long.</summary>
    public const int DefaultHeadlessFrames = 600;

    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; null to run until the game (or the window) asks to quit.</summary>
    public int? Frames { get; init; }
    /// <summary>Full path of the PNG to save from the last frame; null for none.</summary>
    public string? Screenshot { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public int Seed { get; init; } = 1;
    /// <summary>Seconds per frame; null means the real frame time in a window and 1/60 s headless.</summary>
    public float? FixedStep { get; init; }
    /// <summary>Full path of the data folder.</summary>
    public string DataDir { get => dataDir ??= GameOptions.DefaultDataDir(); init => dataDir = value; }
    private string? dataDir;
    public string? Language { get; init; }
    public bool DebugKeys { get; init; }
    public bool Autoplay { get; init; }
    public int Runs { get; init; }
    public bool Seeded { get; init; }
    public bool AutoplaySpend { get; init; }
    public bool AutoplayVideos { get; init; }
    /// <summary>Seeded runs per level for the balance report; 0 to play the game.</summary>
    public int Balance { get; init; }
    /// <summary>Scenes the balance report plays at once (default: one per core).</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;
    /// <summary>Level to start right after start-up, from 1; 0 for none.</summary>
    public int Level { get; init; }
    public bool Gallery { get; init; }
    /// <summary>No local event log.</summary>
    public bool NoEvents { get; init; }
    /// <summary>Write every clip as a WAV file into this folder and exit; null to play.</summary>
    public string? SoundDump { get; init; }
    public bool MagicShowcase { get; init; }
    public int Crowd { get; init; }
    /// <summary>How the local rewarded-video provider behaves.</summary>
    public VideoMode Videos { get; init; } = VideoMode.Ok;
    /// <summary>Print frame-time percentiles to stderr at exit.</summary>
    public bool Stats { get; init; }
    /// <summary>4× multisampling: true on, false off, null to decide by the renderer (off on a software one).</summary>
    public bool? Msaa { get; init; }
    /// <summary>The window size was given with --size (the stored size preset then waits for the player to change it).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Take the screenshot once this panel has been on top for a second, then quit; null to shoot the last frame.</summary>
    public UIPanelType? ScreenshotWhen { get; init; }
    /// <summary>Take the screenshot once the review prompt has been on screen for a second, then quit.</summary>
    public bool ScreenshotOnReview { get; init; }

    /// <summary>Open the level editor.</summary>
    public bool Editor { get; init; }
    /// <summary>The editor's table; null for the data folder's copy of the shipped one.</summary>
    public string? EditorPath { get; init; }
    /// <summary>A level table to play instead of the shipped one.</summary>
    public string? LevelsPath { get; init; }
    /// <summary>Seed of the scenery scatter in the editor's test play.</summary>
    public int? ScatterSeed { get; init; }

    /// <summary>How many frames a headless run plays.</summary>
    public int HeadlessFrameLimit => Frames ?? (Autoplay ? int.MaxValue : DefaultHeadlessFrames);

    public GameOptions ToGameOptions(Action? keepScreenOn = null, TableReading? tables = null) => new()
    {
        KeepScreenOn = keepScreenOn,
        TablesReading = tables,
        DataDir = DataDir,
        Seed = Seed,
        Language = Language,
        DebugKeys = DebugKeys,
        Autoplay = Autoplay,
        Runs = Runs,
        Seeded = Seeded,
        AutoplaySpend = AutoplaySpend,
        AutoplayVideos = AutoplayVideos,
        StartLevel = Level,
        Headless = Headless,
        Gallery = Gallery,
        NoEvents = NoEvents,
        MagicShowcase = MagicShowcase,
        Crowd = Crowd,
        Videos = Videos,
        HoldOnPanel = ScreenshotWhen,
        HoldOnReview = ScreenshotOnReview,
        Editor = Editor,
        EditorPath = EditorPath,
        LevelsPath = LevelsPath,
        ScatterSeed = ScatterSeed,
    };
}
