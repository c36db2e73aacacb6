using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>How this process runs the game; filled from the command line by the host.</summary>
public sealed class GameOptions
{
    /// <summary>The languages the game ships, as the command line and the settings name them.</summary>
    public static IReadOnlyList<string> LanguageCodes => LanguageSelection.Codes;

    /// <summary>Where settings, logs and analytics live.</summary>
    public string DataDir { get => dataDir ??= DefaultDataDir(); init => dataDir = value; }
    private string? dataDir;
    public int Seed { get; init; } = 1;
    /// <summary>The seed was asked for (the run history keeps it then).</summary>
    public bool Seeded { get; init; }
    /// <summary>Keeps no run history (runs.jsonl), for tools that play many throwaway runs.</summary>
    public bool NoHistory { get; init; }
    /// <summary>A language code ("en", "zh-Hans", …) that overrides the system language; null to detect.</summary>
    public string? Language { get; init; }
    public bool DebugKeys { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The autoplay buys permanent upgrades with its coins between runs.</summary>
    public bool AutoplaySpend { get; init; }
    /// <summary>The autoplay takes the videos panels offer.</summary>
    public bool AutoplayVideos { get; init; }
    /// <summary>Runs to play with autoplay; 0 means no limit.</summary>
    public int Runs { get; init; }
    /// <summary>Level to start right after start-up, counted from 1; 0 for none.</summary>
    public int StartLevel { get; init; }
    public bool Headless { get; init; }
    /// <summary>Opens the developer page that shows every widget instead of the home screen.</summary>
    public bool Gallery { get; init; }
    /// <summary>Keeps no local event log, whatever the stored setting says.</summary>
    public bool NoEvents { get; init; }
    /// <summary>Starts the first level with every magic learnt, to look at the effects.</summary>
    public bool MagicShowcase { get; init; }
    /// <summary>With the magic showcase: ordinary enemies kept in the arena (0: the waves decide).</summary>
    public int Crowd { get; init; }
    /// <summary>How the local rewarded-video provider behaves.</summary>
    public VideoMode Videos { get; init; } = VideoMode.Ok;
    /// <summary>The autoplay player leaves this panel alone, so a screenshot of it can be taken.</summary>
    public UIPanelType? HoldOnPanel { get; init; }
    /// <summary>The autoplay player leaves the review prompt alone, so a screenshot of it can be taken.</summary>
    public bool HoldOnReview { get; init; }
    /// <summary>A level table to play instead of the shipped one (checked as strictly); null for the shipped one.</summary>
    public string? LevelsPath { get; init; }
    /// <summary>Opens the level editor over the game.</summary>
    public bool Editor { get; init; }
    /// <summary>The table the editor works on; null for the data folder's copy of the shipped one.</summary>
    public string? EditorPath { get; init; }
    /// <summary>The editor's test play scatters scenery over the arena from this seed; null for none.</summary>
    public int? ScatterSeed { get; init; }
    /// <summary>Where the four tables are read from; null for the copy shipped beside the game.</summary>
    public string? TablesDir { get; init; }
    /// <summary>The shipped tables already being read since the process started; used when they are the ones asked for.</summary>
    public TableReading? TablesReading { get; init; }
    /// <summary>Asks the window's platform to keep the display awake; start-up calls it first. Null when headless.</summary>
    public Action? KeepScreenOn { get; init; }

    /// <summary>
    /// The user's local application data folder plus "Vantor". Only worked out, never created: the folder is made
    /// when something is first written there, and a home that cannot be written must not stop --help.
    /// </summary>
    public static string DefaultDataDir()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return Path.Combine(root, "Vantor");
    }
}
