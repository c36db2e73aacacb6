/*
 * Declares the options, parses the arguments and checks the combinations that no single option can
 * judge alone. Custom parsers such as ParseInt and ParseSize report through the ArgumentResult
 * during the parse, while FullPath, ParsePanel and ParseOnOff run afterwards and add to one shared
 * error list. TryParse goes on to build a LaunchOptions only when that list is empty and no help
 * or version action is pending. Checking a screenshot path touches the disk, because a short-lived
 * file is created in the target folder.
 */
using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;
using Vantor.Game.Dev;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.UI;
using Vantor.Game;

namespace Vantor.Desktop;

/// <summary>
/// Turns the arguments into <see cref="LaunchOptions"/>. Numbers are read with the invariant culture,
/// so "--fixed-step 0.5" means the same on every machine.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Returned for a parser error and for a failed combination check alike.
    /// </summary>
    public const int ExitBadCommandLine = 2;

    /// <summary>
    /// Used as a nullable value, so a missing --size stays distinct from one that names the default
    /// size.
    /// </summary>
    private readonly record struct WindowSize(int Width, int Height);

    /// <summary>
    /// Parses <paramref name="args"/>. Returns null with <paramref name="options"/> set when the game
    /// should run; otherwise the exit code (0 after --help or --version, 2 after a bad command line,
    /// with the errors and the usage written to <paramref name="error"/>).
    /// </summary>
    public static int? TryParse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out LaunchOptions? options)
    {
        // Cleared first, so the error, help and version exits all leave it null.
        options = null;
        var headless = new Option<bool>("--headless") { Description = "Run the same simulation without a window (nothing is drawn)." };
        // Left null when absent, because the default depends on other options:
        // LaunchOptions.HeadlessFrameLimit picks 600, or no practical limit with autoplay. Zero is
        // accepted.
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after N frames. Headless default: 600, or until autoplay is done.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: 0, max: int.MaxValue),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG at PATH (needs a window).",
            HelpName = "PATH",
        };
        var screenshotWhen = new Option<string?>("--screenshot-when")
        {
            Description = "Save the --screenshot once the named panel (e.g. WinPanel, LevelUpPanel, BuffPanel, or ReviewPrompt) has been on top for a second, then quit.",
            HelpName = "PANEL",
        };
        var size = new Option<WindowSize?>("--size")
        {
            Description = $"Window size in pixels, e.g. {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight} (the default).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        // Nullable so that an explicit "--seed 1" can be told from no seed: both give Seed 1, but
        // only the first sets Seeded.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random source (default 1).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: int.MinValue, max: int.MaxValue),
        };
        var fixedStep = new Option<float?>("--fixed-step")
        {
            Description = "Seconds per frame (default 1/60 headless; the real frame time in a window).",
            HelpName = "S",
            CustomParser = ParseStep,
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Where settings and logs live (default: Vantor in the user's local application data folder).",
            HelpName = "PATH",
        };
        var lang = new Option<string?>("--lang")
        {
            Description = "Language: " + string.Join(", ", GameOptions.LanguageCodes) + ".",
            HelpName = "CODE",
            CustomParser = ParseLanguage,
        };
        var debugKeys = new Option<bool>("--debug-keys") { Description = "Enable the developer keys (S: hero takes 999 damage, W: boss now)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player starts runs, steers and picks skills." };
        var runs = new Option<int?>("--runs")
        {
            Description = "Runs to play with --autoplay (0: no limit).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: 0, max: int.MaxValue),
        };
        var autoplaySpend = new Option<bool>("--autoplay-spend") { Description = "The autoplay buys permanent upgrades with its coins between runs (the cheapest level first)." };
        var autoplayVideos = new Option<bool>("--autoplay-videos") { Description = "The autoplay takes the rewarded videos panels offer (a revive, a buff) from the local provider." };
        // The minimum of 1 keeps 0 free to mean "no report" in LaunchOptions.Balance. --level and
        // --crowd use 0 in the same way.
        var balance = new Option<int?>("--balance")
        {
            Description = "Play N seeded runs of every level headless with the spending autoplay and write balance.json and balance.svg into a new folder under the data folder.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: 1, max: 10000),
        };
        var jobs = new Option<int?>("--jobs")
        {
            Description = "With --balance: runs played at once, each its own scene (default: one per core).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: 1, max: 1024),
        };
        var level = new Option<int?>("--level")
        {
            Description = "Start level N (from 1) right after start-up.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: 1, max: int.MaxValue),
        };
        var gallery = new Option<bool>("--gallery") { Description = "Open the developer page that shows every widget." };
        var crowd = new Option<int?>("--crowd")
        {
            Description = "Start the first level (or --level N) with the hero kept standing and N ordinary enemies kept in the arena (a full field to look at and time); with --magic the hero also has every magic.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, min: 1, max: 10000),
        };
        var magic = new Option<bool>("--magic") { Description = "Start the first level with every magic learnt, to look at the effects." };
        var videos = new Option<VideoMode?>("--videos")
        {
            Description = "How rewarded videos behave: " + string.Join(", ", VideoModes.Codes) + " (default ok).",
            HelpName = "MODE",
            CustomParser = ParseVideos,
        };
        var soundDump = new Option<string?>("--sound-dump")
        {
            Description = "Write every sound and music loop as a 16-bit WAV file into DIR, then exit.",
            HelpName = "DIR",
        };
        var noEvents = new Option<bool>("--no-events") { Description = "Keep no local event log (events.jsonl in the data folder)." };
        var stats = new Option<bool>("--stats") { Description = "Print frame-time percentiles (p50, p95, p99, max) to stderr at exit." };
        var msaa = new Option<string?>("--msaa")
        {
            Description = "4x multisampling on or off (default: on, except on a software renderer, where it multiplies the fill cost).",
            HelpName = "on|off",
        };

        // ZeroOrOne lets --editor stand alone, so its value can be null although the option was
        // given. Presence therefore has to be tested apart from the value.
        var editor = new Option<string?>("--editor")
        {
            Description = "Open the level editor on the level table at PATH (default: levels.edit.json in the data folder, a copy of the shipped table made on first use).",
            HelpName = "PATH",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var levels = new Option<string?>("--levels")
        {
            Description = "Play the level table at PATH instead of the shipped one (checked as strictly: a bad table exits 3).",
            HelpName = "PATH",
        };
        var scatter = new Option<int?>("--scatter")
        {
            Description = "With --editor: the test play scatters trees, grass and rocks over the arena from SEED.",
            HelpName = "SEED",
            CustomParser = r => ParseInt(r, min: int.MinValue, max: int.MaxValue),
        };

        var root = new RootCommand("Vantor: a single-player 3D action game.")
        {
            headless, frames, screenshot, size, seed, fixedStep, dataDir, lang, debugKeys, autoplay, autoplaySpend, autoplayVideos, balance, jobs, runs, level, gallery, magic, crowd, videos, stats, msaa, screenshotWhen, noEvents, soundDump,
            editor, levels, scatter,
        };

        // No @response files: a path such as "@shots/a.png" means just that.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Parser errors are gathered first. The combination checks run only if there are none, so
        // they never read the value of an option that failed to parse.
        var errors = new List<string>();
        foreach (var e in result.Errors) errors.Add(e.Message);

        // These hold the values that need checking beyond the parse. They are declared out here
        // because the LaunchOptions initializer below reads them after the block.
        string? screenshotPath = null;
        UIPanelType? shotPanel = null;
        bool shotReview = false;
        string? dumpPath = null;
        bool? msaaOn = null;
        string? dataPath = null;
        bool editorOn = false;
        string? editorPath = null, levelsPath = null;
        if (errors.Count == 0)
        {
            // A bare --editor has a result but a null value, so the result's presence decides
            // whether the editor opens.
            editorOn = result.GetResult(editor) != null;
            string? editorArg = result.GetValue(editor);
            // With no path, editorPath stays null, which LaunchOptions defines as the data
            // folder's copy of the shipped table.
            if (!string.IsNullOrEmpty(editorArg)) editorPath = FullPath(editorArg, "--editor", errors);
            levelsPath = FullPath(result.GetValue(levels), "--levels", errors);
            // Compared with null and not with 0, since 0 and negative numbers are valid seeds.
            if (result.GetValue(scatter) != null && !editorOn) errors.Add("--scatter works in the editor's test play: add --editor.");
            if (editorOn && levelsPath != null) errors.Add("--editor and --levels do not go together: the editor test-plays the table it edits.");
            // One message covers the whole group, however many of these options were combined with
            // --editor.
            if (editorOn && (result.GetValue(autoplay) || result.GetValue(gallery) || result.GetValue(level) != null || result.GetValue(magic) || result.GetValue(crowd) != null))
                errors.Add("--editor does not go with --autoplay, --gallery, --level, --magic or --crowd: the editor starts its runs from Test play.");
            // Tests the raw value, so the clash is reported whether or not the path itself turns
            // out to be usable.
            if (result.GetValue(headless) && result.GetValue(screenshot) != null)
                errors.Add("--screenshot needs a window: drop --headless, or run under a virtual screen (see README).");
            screenshotPath = FullPath(result.GetValue(screenshot), "--screenshot", errors);
            // Runs only on a path that FullPath accepted, so the folder walk in ScreenshotProblem
            // starts from an absolute path.
            if (screenshotPath != null && ScreenshotProblem(screenshotPath) is { } problem)
            {
                errors.Add($"--screenshot {screenshotPath}: {problem}");
                screenshotPath = null;
            }
            // The two autoplay refinements are tested separately, so giving both without
            // --autoplay yields two errors.
            if (!result.GetValue(autoplay))
            {
                if (result.GetValue(autoplaySpend)) errors.Add("--autoplay-spend needs --autoplay.");
                if (result.GetValue(autoplayVideos)) errors.Add("--autoplay-videos needs --autoplay.");
            }
            if (result.GetValue(jobs) != null && result.GetValue(balance) == null) errors.Add("--jobs goes with --balance.");
            // Needed beside the --headless check above, because --balance turns Headless on only
            // later, when the options are built.
            if (result.GetValue(balance) != null && result.GetValue(screenshot) != null)
                errors.Add("--balance plays headless and draws nothing, so it takes no --screenshot.");
            string? dir = result.GetValue(dataDir);
            if (dir != null) dataPath = FullPath(dir, "--data-dir", errors);
            msaaOn = ParseOnOff(result.GetValue(msaa), errors);
            dumpPath = FullPath(result.GetValue(soundDump), "--sound-dump", errors);
            string? when = result.GetValue(screenshotWhen);
            // The review prompt is no panel of the stack, but it is shot the same way.
            shotReview = string.Equals(when, ReviewPromptName, StringComparison.OrdinalIgnoreCase);
            // ParsePanel makes this same check for real panels, but the review prompt bypasses
            // ParsePanel, so it is repeated here.
            if (shotReview && screenshotPath == null) errors.Add("--screenshot-when needs --screenshot PATH.");
            if (!shotReview) shotPanel = ParsePanel(when, screenshotPath != null, errors);
        }

        // Problems are collected and printed together, so the user can correct several in one go.
        if (errors.Count > 0)
        {
            foreach (var message in errors) error.WriteLine($"error: {message}");
            error.WriteLine();
            // Parsing "--help" afresh prints the usage to the error writer. Its own exit code is
            // dropped, since the command line was still bad.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return ExitBadCommandLine;
        }

        // The root command has no action of its own, so an action here is --help's or --version's: they print and end.
        if (result.Action != null)
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });

        // Kept whole so that SizeGiven can be set below: "--size 540x960" yields the default
        // numbers but still counts as given.
        var windowSize = result.GetValue(size);
        // Reached only with no errors and no help or version action. Where an option was absent,
        // the fallbacks carry meaning: Runs 0 is no limit, while Level, Balance and Crowd 0 mean
        // not asked for. ScatterSeed, FixedStep, Msaa and Frames stay null so that later code can
        // choose.
        options = new LaunchOptions
        {
            // The balance report draws nothing: it needs no window.
            Headless = result.GetValue(headless) || result.GetValue(balance) != null,
            Frames = result.GetValue(frames),
            Screenshot = screenshotPath,
            Width = windowSize?.Width ?? LaunchOptions.DefaultWidth,
            Height = windowSize?.Height ?? LaunchOptions.DefaultHeight,
            Seed = result.GetValue(seed) ?? 1,
            FixedStep = result.GetValue(fixedStep),
            DataDir = dataPath ?? GameOptions.DefaultDataDir(),
            Language = result.GetValue(lang),
            DebugKeys = result.GetValue(debugKeys),
            Autoplay = result.GetValue(autoplay),
            Runs = result.GetValue(runs) ?? 0,
            Seeded = result.GetValue(seed) != null,
            AutoplaySpend = result.GetValue(autoplaySpend),
            AutoplayVideos = result.GetValue(autoplayVideos),
            Balance = result.GetValue(balance) ?? 0,
            Jobs = result.GetValue(jobs) ?? Environment.ProcessorCount,
            Level = result.GetValue(level) ?? 0,
            Gallery = result.GetValue(gallery),
            MagicShowcase = result.GetValue(magic),
            Crowd = result.GetValue(crowd) ?? 0,
            Videos = result.GetValue(videos) ?? VideoMode.Ok,
            Stats = result.GetValue(stats),
            NoEvents = result.GetValue(noEvents),
            SoundDump = dumpPath,
            Msaa = msaaOn,
            SizeGiven = windowSize != null,
            ScreenshotWhen = shotPanel,
            ScreenshotOnReview = shotReview,
            Editor = editorOn,
            EditorPath = editorPath,
            LevelsPath = levelsPath,
            ScatterSeed = result.GetValue(scatter),
        };
        // Null means "go on and run"; a number would be taken as the exit code.
        return null;
    }

    /// <summary>
    /// Matched without regard to case in TryParse, and offered by ParsePanel in its list of
    /// accepted names.
    /// </summary>
    private const string ReviewPromptName = "ReviewPrompt";

    /// <summary>
    /// Turns a --screenshot-when name into a panel. Null without a new error means the option was
    /// absent; otherwise the reason has been added to errors, which stops the launch.
    /// </summary>
    private static UIPanelType? ParsePanel(string? name, bool hasScreenshot, List<string> errors)
    {
        if (name == null) return null;
        if (!hasScreenshot) { errors.Add("--screenshot-when needs --screenshot PATH."); return null; }
        // Enum.TryParse also accepts numbers, so "3" could pass as whichever panel has that value.
        // IsDefined drops undefined values, the int test drops numeric text, and End is refused by
        // name. Case does not matter: "winpanel" finds WinPanel.
        if (Enum.TryParse<UIPanelType>(name, ignoreCase: true, out var type) && Enum.IsDefined(type) && type != UIPanelType.End
            && !int.TryParse(name, out _))
            return type;
        // End is left out here too, so the message offers no name that the test above refuses.
        var names = Enum.GetNames<UIPanelType>().Where(n => n != nameof(UIPanelType.End));
        errors.Add($"--screenshot-when: \"{name}\" is not a panel; use one of {string.Join(", ", names)}, or {ReviewPromptName}.");
        return null;
    }

    /// <summary>
    /// Why a screenshot cannot be saved at <paramref name="path"/>, or null when it can. Found now, not after the
    /// whole run: the folder is probed with a file of our own, since only a write shows what the system allows.
    /// </summary>
    internal static string? ScreenshotProblem(string path)
    {
        // The cheap checks on the name come before any file is created. Case is ignored, so
        // "shot.PNG" passes.
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase)) return "the screenshot is saved as PNG, so the name must end in .png.";
        if (Directory.Exists(path)) return "that is a folder; give the file's name.";
        // The capture makes missing folders; the nearest one that exists must take a new file.
        string? folder = Path.GetDirectoryName(path);
        // Climbs to the nearest existing folder: for /out/new/a.png with only /out present, /out
        // is the one probed. A file standing where a folder is needed ends the search, since no
        // folder could be made beneath it. GetDirectoryName gives null above the root, which ends
        // the loop.
        while (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"{folder} is a file, not a folder.";
            folder = Path.GetDirectoryName(folder);
        }
        // Happens when even the root is missing, for example a drive that is not there.
        if (folder == null) return "no folder on the path exists.";
        // The process id keeps two copies of the program running at once from colliding on the
        // probe's name.
        string probe = Path.Combine(folder, $".vantor-probe-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            // CreateNew fails on an existing file instead of overwriting it, and DeleteOnClose
            // removes the probe as soon as the using block disposes the stream. The folders
            // missing below this one are not created here.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The system's message often ends in a full stop; trimming it avoids a doubled one
            // before the closing bracket's own.
            return $"the folder {folder} does not take new files ({ex.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>
    /// Makes a path absolute against the current directory, without checking that it exists. A null
    /// path means the option was absent and passes through silently. An empty or malformed one adds
    /// an error and also gives null, so callers learn of failure from the error list and not from
    /// the result.
    /// </summary>
    private static string? FullPath(string? path, string option, List<string> errors)
    {
        if (path == null) return null;
        if (path.Length == 0) { errors.Add($"{option} needs a path."); return null; }
        try { return Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.Add($"{option}: '{path}' is not a usable path ({ex.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Shared custom parser for the whole-number options, with both bounds inclusive. It runs
    /// inside root.Parse; an error added to the ArgumentResult shows up in result.Errors, and the
    /// null returned with it is then not used.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, int min, int max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        string name = OptionName(r);
        // Only digits with an optional leading sign pass: "-5" does, while "1,000", "1e3" and " 5"
        // do not. A number too large for an int, such as 3000000000, also fails here and not at
        // the range check.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            r.AddError($"{name} expects a whole number, not '{text}'.");
            return null;
        }
        if (v < min || v > max)
        {
            // An upper bound of int.MaxValue is no real limit, so it is not mentioned: "--level 0"
            // reads "must be at least 1", while "--jobs 2000" reads "must be from 1 to 1024".
            r.AddError(max == int.MaxValue ? $"{name} must be at least {min.ToString(CultureInfo.InvariantCulture)}, not {text}."
                : $"{name} must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {text}.");
            return null;
        }
        return v;
    }

    /// <summary>
    /// Accepts decimals and exponents with a point as separator, so "0.5" and "5e-1" give the same
    /// step.
    /// </summary>
    private static float? ParseStep(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // TryParse accepts NaN and infinities. The finite test has to catch NaN here, because both
        // comparisons in the range check below would be false for it and let it through.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            r.AddError($"--fixed-step expects seconds such as 0.0166, not '{text}'.");
            return null;
        }
        // Zero is refused because such frames would not advance time; exactly 1 is allowed.
        if (v <= 0f || v > 1f)
        {
            r.AddError($"--fixed-step must be more than 0 and at most 1 second, not {text}.");
            return null;
        }
        return v;
    }

    /// <summary>
    /// Splits the text at the first x of either case and reads both sides as pixels. Bad form and
    /// bad range get different messages: "540" fails on form, "16x960" on range.
    /// </summary>
    private static WindowSize? ParseSize(ArgumentResult r)
    {
        // Inclusive limits for both width and height.
        const int min = 32, max = 16384;
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        int x = text.IndexOfAny(['x', 'X']);
        // x > 0 rules out both a missing separator (-1) and an empty width. NumberStyles.None
        // takes digits only, so "-540x960" and "540 x 960" fail. In "540x960x2" the second part is
        // "960x2", which fails as well.
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w >= min && h >= min && w <= max && h <= max) return new WindowSize(w, h);
            r.AddError($"--size must be between {min} and {max} pixels each way, not {text}.");
            return null;
        }
        r.AddError($"--size expects WIDTHxHEIGHT such as 540x960, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Returns the code as spelled in LanguageCodes and not as typed, so later code sees one
    /// spelling whatever case the user chose.
    /// </summary>
    private static string? ParseLanguage(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        foreach (var code in GameOptions.LanguageCodes)
            if (string.Equals(code, text, StringComparison.OrdinalIgnoreCase)) return code;
        r.AddError($"--lang '{text}' is not one of {string.Join(", ", GameOptions.LanguageCodes)}.");
        return null;
    }

    /// <summary>
    /// Null in gives null out with no error, which leaves the choice to the renderer. Unlike
    /// language and panel names, the words are case-sensitive, so "On" is reported as an error. It
    /// is called after the parse and so adds to the shared list.
    /// </summary>
    private static bool? ParseOnOff(string? text, List<string> errors)
    {
        if (text == null) return null;
        if (text is "on" or "4") return true;
        if (text is "off" or "0") return false;
        errors.Add($"--msaa takes on or off, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// The accepted words are decided by VideoModes.TryParse; an absent option never gets here and
    /// becomes VideoMode.Ok in TryParse.
    /// </summary>
    private static VideoMode? ParseVideos(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (VideoModes.TryParse(text, out var mode)) return mode;
        r.AddError($"--videos '{text}' is not one of {string.Join(", ", VideoModes.Codes)}.");
        return null;
    }

    /// <summary>
    /// Lets ParseInt serve many options and still name the right one in its messages. "value" is
    /// the fallback when the argument does not belong to an option.
    /// </summary>
    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "value";
}
