/*
 * Writes run records into a fresh temporary folder and reads them back through a second
 * RunHistory, so what is compared comes from the file and not from memory. The first tests cover
 * appending, trimming and broken lines with records made by Run. The last two play real runs in a
 * game fixture: one where the history cannot be written, and one left through the pause panel,
 * whose record must match the damage meter.
 */
using System.Text;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Stats;

/// <summary>runs.jsonl: whole lines appended, the last 500 kept, a torn line skipped, an unwritable folder survived.</summary>
public class RunHistoryTests
{
    /// <summary>
    /// The random name gives each test a folder of its own; the caller deletes it in a finally
    /// block.
    /// </summary>
    private static string Folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The time is a fixed start plus one minute per level, so equal arguments give equal records
    /// and the level tells runs apart. The two damage entries add up to 1000.
    /// </summary>
    private static RunRecord Run(int level, RunEnd end = RunEnd.Won, int kills = 3)
    {
        var r = new RunRecord
        {
            Utc = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc).AddMinutes(level), Level = level, Result = end, Wave = 1, RunLevel = 7,
            Seconds = 123.4, Kills = kills, Coins = 50, BossAfter = 100.5, Seed = 3,
        };
        r.Skills.Add(("Attack", 2));
        r.Damage[(int)DamageSource.Volley] = 900;
        r.Damage[(int)DamageSource.Poison] = 100;
        return r;
    }

    [Fact]
    public void Appends_whole_lines_that_read_back_as_they_were_written()
    {
        string dir = Folder();
        try
        {
            var log = new Log();
            var h = new RunHistory(dir, log);
            h.Append(Run(1));
            h.Append(Run(2, RunEnd.Left));
            var lines = File.ReadAllLines(Path.Combine(dir, RunHistory.FileName));
            Assert.Equal(2, lines.Length);
            // The closing line break is what lets the next append start on a line of its own.
            Assert.EndsWith("\n", File.ReadAllText(Path.Combine(dir, RunHistory.FileName)));

            // Runs come back oldest first, so index 1 is the one appended second.
            var again = new RunHistory(dir, log).Runs;
            Assert.Equal(2, again.Count);
            var r = again[1];
            Assert.Equal((2, RunEnd.Left, 1, 7, 123.4, 3, 50, 100.5, 3), (r.Level, r.Result, r.Wave, r.RunLevel, r.Seconds, r.Kills, r.Coins, r.BossAfter, r.Seed));
            Assert.Equal(("Attack", 2), Assert.Single(r.Skills));
            Assert.Equal((900L, 100L, 1000L), (r.Damage[(int)DamageSource.Volley], r.Damage[(int)DamageSource.Poison], r.TotalDamage));
            Assert.Equal(Run(1).Utc, again[0].Utc);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Keeps_only_the_last_500_runs()
    {
        string dir = Folder();
        try
        {
            string path = Path.Combine(dir, RunHistory.FileName);
            // 499 runs from an earlier session, written straight to the file.
            var sb = new StringBuilder();
            for (int i = 1; i <= 499; i++) sb.Append(Run(i).ToJson()).Append('\n');
            File.WriteAllText(path, sb.ToString());
            var h = new RunHistory(dir, new Log());
            h.Append(Run(500));
            // Exactly 500 still fits; trimming shows with the next append.
            Assert.Equal(500, File.ReadAllLines(path).Length);
            h.Append(Run(501));
            h.Append(Run(502));
            var lines = File.ReadAllLines(path);
            Assert.Equal(RunHistory.MaxRuns, lines.Length);
            // No temporary file may stay behind beside the history.
            Assert.False(File.Exists(path + ".tmp"));
            var kept = new RunHistory(dir, new Log()).Runs;
            // 502 runs less the 500 kept drops levels 1 and 2, so the oldest left is 3.
            Assert.Equal((3, 502), (kept[0].Level, kept[^1].Level));
            Assert.Equal(500, h.Runs.Count);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_torn_last_line_is_skipped_quietly_and_the_next_run_starts_a_line_of_its_own()
    {
        string dir = Folder();
        try
        {
            string path = Path.Combine(dir, RunHistory.FileName);
            string whole = Run(1).ToJson();
            // Cuts the second record after 40 characters with no line break behind it, as a write
            // that stopped halfway would leave it.
            File.WriteAllText(path, whole + "\n" + Run(2).ToJson()[..40]);
            var warnings = new List<string>();
            var log = new Log();
            log.AddSink((level, msg) => { if (level >= LogLevel.Warning) warnings.Add(msg); });
            var h = new RunHistory(dir, log);
            Assert.Equal(1, Assert.Single(h.Runs).Level);
            Assert.Empty(warnings);
            h.Append(Run(3));
            var again = new RunHistory(dir, log).Runs;
            // Had run 3 been glued to the torn piece, both would be unreadable and only run 1
            // would come back.
            Assert.Equal([1, 3], again.Select(r => r.Level));
            // A broken line in the middle is skipped with a warning naming the file and the line.
            File.WriteAllText(path, whole + "\n{\"time\":12}\n" + whole + "\n");
            // The broken line costs just itself: the whole records before and after it are both
            // read.
            Assert.Equal(2, new RunHistory(dir, log).Runs.Count);
            Assert.Contains(warnings, w => w.Contains(path) && w.Contains("line 2"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_unwritable_history_is_one_warning_and_the_game_plays_on()
    {
        // runs.jsonl is a folder: nothing can be written there, while the settings can.
        using var f = new GameFixture(seed: 2, prepareDataDir: d => Directory.CreateDirectory(Path.Combine(d, RunHistory.FileName)));
        var warnings = new List<string>();
        f.Log.AddSink((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        f.Frames(2);
        // Two runs, so that the history fails to save more than once and a repeated warning would
        // be noticed.
        for (int run = 0; run < 2; run++)
        {
            f.StartRun();
            f.Seconds(3);
            // Far more than the hero can take, so the run is lost at once.
            f.Hero.TakeDamage(1_000_000);
            f.Seconds(8);
            var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
            // Each click is made only while its panel is on top, and for the home button only once
            // it can be pressed.
            if (f.Context.Panels.IsOnTop(UIPanelType.RevivePanel) && revive.ButtonHome is { IsInteractable: true } home) f.Click(home);
            if (f.Context.Panels.IsOnTop(UIPanelType.WinPanel)) f.Click(f.Panel<WinPanel>(UIPanelType.WinPanel).ButtonNothanks!);
            f.Seconds(4);
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel), "the run came home");
        }
        var history = f.Context.History!;
        // The failure is remembered, and the second run adds no further warning about the file.
        Assert.True(history.Failed);
        Assert.Single(warnings, w => w.Contains(RunHistory.FileName));
        // This session's runs are still listed.
        Assert.Equal([RunEnd.Lost, RunEnd.Lost], history.Runs.Select(r => r.Result));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_finished_run_is_recorded_with_its_level_result_kills_and_damage()
    {
        using var f = new GameFixture(seed: 4);
        f.Frames(2);
        f.StartRun();
        f.Seconds(20);
        var meter = f.Context.Damage;
        // Read before the pause panel opens. The record must match these figures exactly, so no
        // hit or kill may be added between here and leaving.
        long dealt = meter.Total;
        int kills = meter.Kills;
        f.Context.Panels.PushPanel(UIPanelType.PausePanel);
        f.Frames(2);
        var pause = f.Panel<PausePanel>(UIPanelType.PausePanel);
        f.Click(pause.ButtonHome!);
        f.Frames(1);
        Assert.Empty(f.Context.History!.Runs); // home asks first: nothing has ended yet
        f.Click(pause.ButtonLeave!);
        f.Frames(2);
        var r = Assert.Single(f.Context.History!.Runs);
        Assert.Equal((1, RunEnd.Left, 1, kills, dealt), (r.Level, r.Result, r.Wave, r.Kills, r.TotalDamage));
        Assert.True(dealt > 0 && r.Seconds is > 15 and < 30, $"{dealt} dealt in {r.Seconds} s");
        // The fixture's own seed does not end up in the record of a run started by hand.
        Assert.Null(r.Seed);
        var line = Assert.Single(File.ReadAllLines(Path.Combine(f.DataDir, RunHistory.FileName)));
        Assert.Contains("\"result\":\"left\"", line);
    }
}
