/*
 * Plays seeded headless games level by level and turns them into numbers, a JSON report and an SVG
 * chart. Run takes the levels in order, because each one starts from the save and coins the level
 * before left behind; within a level, PlayOne runs in parallel, each run in its own folder.
 * Summarise folds the outcomes into one LevelResult, which is added to Levels. ToJson and ToSvg
 * only read Levels, so they come after Run, or after FromJson, which refills the part of the
 * results the chart draws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;

namespace Vantor.Game.Dev;

/// <summary>
/// The balance report: N seeded runs of every level, each its own headless scene with the spending autoplay, many at
/// once. A level is played with the upgrades a spending player would hold on reaching it: the first level from a fresh
/// save; each later one from the save the spender left on the level before, plus the coins that player would bank
/// there before the first win (the mean coins of a run there times the expected tries, 1 / win rate, at most
/// <see cref="MaxTries"/> when no run won). Those coins are spent by the autoplay itself, on the upgrades page, before
/// the run starts.
/// </summary>
public sealed class Balance
{
    /// <summary>Tries a player is assumed to sink into a level no run won before moving on.</summary>
    public const int MaxTries = 20;
    /// <summary>A run still going after this much game time is given up (counted as not won).</summary>
    public const float MaxGameSeconds = 45 * 60f;
    /// <summary>
    /// Game seconds per frame; it drives the host and also turns MaxGameSeconds into a frame limit.
    /// </summary>
    public const float Step = 1f / 60f;

    public sealed class LevelResult
    {
        /// <summary>
        /// Counted from 1, while Run and PlayOne count levels from 0.
        /// </summary>
        public int Level;
        public int Runs;
        public int Wins;
        /// <summary>
        /// Zero runs give 0 rather than a division by zero.
        /// </summary>
        public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
        public double MedianRunLevel;
        /// <summary>
        /// Null when no run of the level recorded a boss time, which the JSON keeps apart from a
        /// time of 0.
        /// </summary>
        public double? MedianBossSeconds;
        public double MeanCoins;
        public double MedianCoins;
        /// <summary>Coins the player held on arriving (before spending).</summary>
        public long CoinsAtStart;
        /// <summary>The upgrade levels after spending: attack, speed, count, life and the hero's level.</summary>
        public int[] Upgrades = new int[5];
        /// <summary>Skills held by the winners: how many winners held each, and their mean level.</summary>
        public SortedDictionary<string, (int Winners, double MeanLevel)> WinnerSkills = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts error messages, not runs, so one run can add several.
        /// </summary>
        public int Errors;
        public int TimedOut;
    }

    private readonly string tablesDir;
    private readonly string? levelsPath;
    private readonly string workDir;
    private readonly int runsPerLevel;
    private readonly int jobs;
    private readonly Log log;

    /// <param name="levelsPath">A level table to play instead of the shipped one (as <c>--levels</c> gives).</param>
    public Balance(string? tablesDir, string workDir, int runsPerLevel, int jobs, Log log, string? levelsPath = null)
    {
        this.tablesDir = tablesDir ?? TableTexts.DefaultFolder;
        this.levelsPath = levelsPath;
        this.workDir = workDir;
        // Run and Summarise both read the first outcome, so at least one run is needed; 0 or a
        // negative count becomes 1.
        this.runsPerLevel = Math.Max(1, runsPerLevel);
        // Parallel.For rejects a limit of 0 and takes -1 as no limit, so both are raised to 1.
        this.jobs = Math.Max(1, jobs);
        this.log = log;
    }

    public List<LevelResult> Levels { get; } = new();
    /// <summary>Called after each level with its result (for progress on the console).</summary>
    public Action<LevelResult>? Progress;

    /// <summary>
    /// The raw result of one run, filled by PlayOne and read by Summarise and Run.
    /// </summary>
    private sealed class Outcome
    {
        /// <summary>
        /// Null when the run left no entry in the history.
        /// </summary>
        public RunRecord? Record;
        public long Banked;
        public int Errors;
        public bool TimedOut;
        /// <summary>
        /// Coins still unspent when the run began, without those the run itself banked.
        /// </summary>
        public int CoinsLeft;
        public int[] Upgrades = new int[5];
        /// <summary>
        /// Set only for the run whose save is kept, the first of each level.
        /// </summary>
        public string? SavePath;
    }

    public void Run(int levelCount)
    {
        Directory.CreateDirectory(workDir);
        string? save = null;
        long carry = 0;
        for (int level = 0; level < levelCount; level++)
        {
            // Each run writes only its own slot, so no lock is needed, and slot 0 is seed 1
            // whichever run finishes first.
            var outcomes = new Outcome[runsPerLevel];
            int index = level;
            string? baseSave = save;
            long coins = carry;
            // Blocks until the whole level is played, so the save and coins for the next level are
            // worked out from complete results.
            Parallel.For(0, runsPerLevel, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                i => outcomes[i] = PlayOne(index, i + 1, baseSave, coins, keepSave: i == 0));
            var result = Summarise(level, outcomes, coins);
            Levels.Add(result);
            // Called on the thread that called Run, between levels, so a slow handler delays the
            // next level.
            Progress?.Invoke(result);
            // The next level starts from what the first run's spender left, plus what a player earns here before winning.
            save = outcomes[0].SavePath;
            // 4 wins in 10 runs give 1 / 0.4 = 2.5 tries; with mean coins of 200 and 30 left over,
            // the next level starts with 30 + 500 = 530. One win in 50 would give 50 tries and is
            // cut to 20.
            double tries = result.Wins > 0 ? Math.Min(MaxTries, 1.0 / result.WinRate) : MaxTries;
            carry = outcomes[0].CoinsLeft + (long)Math.Round(result.MeanCoins * tries);
        }
    }

    private Outcome PlayOne(int level, int seed, string? save, long coins, bool keepSave)
    {
        string dir = Path.Combine(workDir, $"level{(level + 1).ToString("000", CultureInfo.InvariantCulture)}-seed{seed.ToString(CultureInfo.InvariantCulture)}");
        // A folder left by an interrupted report would bring its old save into this run, so it is
        // cleared first.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        // Must be in place under the store's own file name before the app is created on this
        // folder. Without a save the run starts fresh.
        if (save != null) File.Copy(save, Path.Combine(dir, SettingsStore.FileName));
        var runLog = new Log();
        int errors = 0;
        // Errors are counted for this run and passed on to the shared log as warnings, with level
        // and seed so the run can be played again.
        runLog.AddSink((lvl, msg) => { if (lvl == LogLevel.Error) { Interlocked.Increment(ref errors); log.Warn($"level {level + 1} seed {seed}: {msg}"); } });
        var clock = new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc));
        var app = GameApp.Create(new GameOptions
        {
            DataDir = dir, Seed = seed, Seeded = true, Headless = true, NoEvents = true, TablesDir = tablesDir, LevelsPath = levelsPath,
            Autoplay = true, AutoplaySpend = true, Runs = 1, Language = "en",
        }, clock, runLog);
        var progress = app.Context.Progress;
        progress.Store.SetInt(ReviewPrompt.DoneKey, 1);
        progress.GameLevel = level;
        // Replaces the coin count that came with the copied save. The carry is a long and the
        // count an int, so 3,000,000,000 would be held at 2,147,483,647.
        progress.CoinCount = (int)Math.Clamp(coins, 0, int.MaxValue);
        var host = new HeadlessHost(app.Scene, Step);
        // 45 minutes at 60 steps a second is about 162,000 frames. The limit counts game time, so
        // a slow machine doesn't change which runs time out.
        int limit = (int)(MaxGameSeconds / Step);
        int frames = 0;
        while (!app.QuitRequested && frames < limit)
        {
            app.BeforeStep();
            host.Step();
            frames++;
        }
        // The app is shut down before its save file is copied and its folder deleted.
        app.Shutdown();
        // Leaving the loop without a quit request means the frame limit was hit, which marks the
        // run as timed out. Banked coins are taken off the final count because Run adds this
        // level's earnings again as mean coins times tries.
        var outcome = new Outcome
        {
            Record = app.Context.History?.Runs is { Count: > 0 } runs ? runs[^1] : null,
            Banked = app.Summary.CoinsBanked,
            Errors = errors,
            TimedOut = !app.QuitRequested,
            CoinsLeft = (int)Math.Max(0, progress.CoinCount - app.Summary.CoinsBanked),
            Upgrades = [progress.SkillPowerLevel, progress.SkillSpeedLevel, progress.SkillCountLevel, progress.SkillLifeLevel, progress.HeroLevel],
        };
        // The save is copied out of the run's folder, which is deleted just below; the next
        // level's runs all start from this copy.
        if (keepSave)
        {
            outcome.SavePath = Path.Combine(workDir, $"save-after-level{(level + 1).ToString("000", CultureInfo.InvariantCulture)}.json");
            File.Copy(Path.Combine(dir, SettingsStore.FileName), outcome.SavePath, overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
        return outcome;
    }

    /// <summary>
    /// Every outcome counts towards runs, errors, timeouts and coins, but one without a record adds
    /// nothing to the wins or the other medians. Such a run therefore lowers the win rate. The
    /// upgrades are those of the first run alone.
    /// </summary>
    private static LevelResult Summarise(int level, Outcome[] outcomes, long coinsAtStart)
    {
        var r = new LevelResult { Level = level + 1, Runs = outcomes.Length, CoinsAtStart = coinsAtStart, Upgrades = outcomes[0].Upgrades };
        var runLevels = new List<double>();
        var boss = new List<double>();
        var coins = new List<double>();
        var held = new Dictionary<string, (int Winners, long Levels)>(StringComparer.Ordinal);
        foreach (var o in outcomes)
        {
            r.Errors += o.Errors;
            if (o.TimedOut) r.TimedOut++;
            coins.Add(o.Banked);
            if (o.Record is not { } rec) continue;
            runLevels.Add(rec.RunLevel);
            // Lost runs count here too, as long as they have a boss time.
            if (rec.BossAfter is { } b) boss.Add(b);
            if (rec.Result != RunEnd.Won) continue;
            r.Wins++;
            foreach (var (skill, lv) in rec.Skills)
            {
                // A skill not seen before leaves h at (0, 0), so the first winner needs no special
                // case. Winners holding it at levels 3 and 5 make (2, 8), a mean of 4.
                held.TryGetValue(skill, out var h);
                held[skill] = (h.Winners + 1, h.Levels + lv);
            }
        }
        r.MedianRunLevel = Median(runLevels) ?? 0;
        r.MedianBossSeconds = Median(boss);
        r.MeanCoins = coins.Count == 0 ? 0 : coins.Average();
        r.MedianCoins = Median(coins) ?? 0;
        foreach (var (skill, h) in held) r.WinnerSkills[skill] = (h.Winners, (double)h.Levels / h.Winners);
        return r;
    }

    /// <summary>
    /// Sorts the caller's list in place and gives null for an empty one. 4, 1, 3 gives 3; 4, 1, 3,
    /// 2 gives (2 + 3) / 2 = 2.5.
    /// </summary>
    public static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2.0;
    }

    // ---- the report ----

    /// <summary>Results read back from a balance.json, to draw its chart again.</summary>
    public static Balance FromJson(string json, Log log)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // The folders and log only satisfy the constructor, as nothing is played here.
        var b = new Balance(null, Path.GetTempPath(), root.GetProperty("runsPerLevel").GetInt32(), root.GetProperty("jobs").GetInt32(), log);
        // Boss times, upgrades, winner skills, timeouts and errors are not read back and keep
        // their defaults. The win rate follows from wins and runs. A missing property throws.
        foreach (var l in root.GetProperty("levels").EnumerateArray())
            b.Levels.Add(new LevelResult
            {
                Level = l.GetProperty("level").GetInt32(),
                Runs = l.GetProperty("runs").GetInt32(),
                Wins = l.GetProperty("wins").GetInt32(),
                MedianRunLevel = l.GetProperty("medianRunLevel").GetDouble(),
                MeanCoins = l.GetProperty("meanCoins").GetDouble(),
                MedianCoins = l.GetProperty("medianCoins").GetDouble(),
                CoinsAtStart = l.GetProperty("coinsAtStart").GetInt64(),
            });
        return b;
    }

    /// <summary>
    /// FromJson looks properties up by these names, so a rename must be made in both.
    /// </summary>
    public string ToJson(double wallSeconds)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the stream is read;
        // otherwise the end of the JSON could be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("runsPerLevel", runsPerLevel);
            w.WriteNumber("jobs", jobs);
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 1));
            // The cap of 20 is written out as text here, so a change to MaxTries must be repeated
            // in it.
            w.WriteString("policy", "spending autoplay: among the presses the coins cover, the one whose whole level is cheapest (a row step is a third of its level; the hero card buys experience towards 1,800 x level + 600); levels after the first start from the first run's save of the level before, plus mean coins there x min(20, 1 / win rate)");
            w.WriteStartArray("levels");
            foreach (var l in Levels)
            {
                w.WriteStartObject();
                w.WriteNumber("level", l.Level);
                w.WriteNumber("runs", l.Runs);
                w.WriteNumber("wins", l.Wins);
                w.WriteNumber("winRate", Math.Round(l.WinRate, 3));
                w.WriteNumber("medianRunLevel", l.MedianRunLevel);
                if (l.MedianBossSeconds is { } b) w.WriteNumber("medianSecondsToBoss", Math.Round(b, 1));
                else w.WriteNull("medianSecondsToBoss");
                w.WriteNumber("meanCoins", Math.Round(l.MeanCoins));
                w.WriteNumber("medianCoins", Math.Round(l.MedianCoins));
                w.WriteNumber("coinsAtStart", l.CoinsAtStart);
                w.WriteStartObject("upgrades");
                w.WriteNumber("attack", l.Upgrades[0]);
                w.WriteNumber("speed", l.Upgrades[1]);
                w.WriteNumber("count", l.Upgrades[2]);
                w.WriteNumber("life", l.Upgrades[3]);
                w.WriteNumber("hero", l.Upgrades[4]);
                w.WriteEndObject();
                w.WriteStartObject("winnerSkills");
                foreach (var (skill, s) in l.WinnerSkills)
                {
                    w.WriteStartObject(skill);
                    w.WriteNumber("winners", s.Winners);
                    w.WriteNumber("meanLevel", Math.Round(s.MeanLevel, 1));
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteNumber("timedOut", l.TimedOut);
                w.WriteNumber("errors", l.Errors);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Win rate per level as bars, the median run level as a line on its own scale.</summary>
    public string ToSvg()
    {
        // SVG needs a point as decimal mark, whatever the machine's culture.
        var c = CultureInfo.InvariantCulture;
        // With no levels the chart is still drawn, as one empty slot, and the slot width avoids a
        // division by zero.
        int n = Math.Max(1, Levels.Count);
        const double left = 60, right = 60, top = 50, bottom = 50, height = 300;
        // The plot keeps one width, so the titles fit however few levels there are.
        double slot = Math.Max(14, 760.0 / n);
        // Up to 54 levels share a plot 760 wide; beyond that each slot stays at 14 and the chart
        // grows, so 100 levels make it 60 + 60 + 1400 = 1520.
        double width = left + right + slot * n;
        double barWidth = Math.Min(slot * 0.7, 44);
        // The right axis reaches at least 10 and is rounded up to a full ten, so a highest median
        // of 23 gives 30.
        double maxRunLevel = 10;
        foreach (var l in Levels) maxRunLevel = Math.Max(maxRunLevel, l.MedianRunLevel);
        maxRunLevel = Math.Ceiling(maxRunLevel / 10) * 10;
        var s = new StringBuilder();
        s.Append(c, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width:0}\" height=\"{top + height + bottom:0}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        s.Append(c, $"<rect width=\"100%\" height=\"100%\" fill=\"#fbf8f2\"/>\n");
        s.Append(c, $"<text x=\"{left}\" y=\"22\" font-size=\"15\" font-weight=\"bold\">Win rate by level ({runsPerLevel} seeded runs each, spending autoplay)</text>\n");
        s.Append(c, $"<text x=\"{left}\" y=\"40\" fill=\"#555\">bars: win rate (left axis) · line: median run level reached (right axis)</text>\n");
        for (int pct = 0; pct <= 100; pct += 25)
        {
            // SVG's y runs downwards, so heights are taken off the plot's bottom edge: 50% is 50 +
            // 300 - 150 = 200.
            double y = top + height - height * pct / 100.0;
            s.Append(c, $"<line x1=\"{left}\" x2=\"{width - right}\" y1=\"{y:0.0}\" y2=\"{y:0.0}\" stroke=\"#ddd\"/>");
            s.Append(c, $"<text x=\"{left - 6}\" y=\"{y + 4:0.0}\" text-anchor=\"end\">{pct}%</text>");
            s.Append(c, $"<text x=\"{width - right + 6}\" y=\"{y + 4:0.0}\" fill=\"#c2410c\">{maxRunLevel * pct / 100.0:0}</text>\n");
        }
        // Collected apart from the bars and appended after them, since SVG paints later elements
        // on top.
        var line = new StringBuilder();
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            double x = left + slot * i;
            double h = height * l.WinRate;
            // Red for no win, amber below half, green from exactly 50% up.
            string fill = l.Wins == 0 ? "#d9413b" : l.WinRate < 0.5 ? "#f2a541" : "#2e9e4f";
            s.Append(c, $"<rect x=\"{x + (slot - barWidth) / 2:0.0}\" y=\"{top + height - h:0.0}\" width=\"{barWidth:0.0}\" height=\"{Math.Max(h, 0):0.0}\" fill=\"{fill}\"><title>level {l.Level}: {l.Wins}/{l.Runs} won</title></rect>");
            // A level without a win has a bar of no height, so a 0 marks its place.
            if (l.Wins == 0) s.Append(c, $"<text x=\"{x + slot / 2:0.0}\" y=\"{top + height - 4:0.0}\" text-anchor=\"middle\" fill=\"#d9413b\" font-size=\"10\">0</text>");
            // Above 40 levels only level 1 and multiples of 5 are labelled, to keep the numbers
            // from running together.
            if (Levels.Count <= 40 || l.Level % 5 == 0 || l.Level == 1)
                s.Append(c, $"<text x=\"{x + slot / 2:0.0}\" y=\"{top + height + 16:0.0}\" text-anchor=\"middle\">{l.Level}</text>");
            s.Append('\n');
            double ly = top + height - height * Math.Min(1.0, l.MedianRunLevel / maxRunLevel);
            // The path moves to its first point and draws a line to each later one.
            line.Append(c, $"{(i == 0 ? "M" : "L")}{x + slot / 2:0.0},{ly:0.0} ");
        }
        if (Levels.Count > 0) s.Append(c, $"<path d=\"{line.ToString().Trim()}\" fill=\"none\" stroke=\"#c2410c\" stroke-width=\"2\"/>\n");
        s.Append(c, $"<text x=\"{left + slot * n / 2:0.0}\" y=\"{top + height + 36:0.0}\" text-anchor=\"middle\">level</text>\n");
        s.Append("</svg>\n");
        return s.ToString();
    }
}
