/*
 * Checks the event log as a file: one JSON object per line, a size limit with a single older file
 * kept, and quiet failure when the folder cannot be used. The first tests write to a log directly
 * under a manual clock; the last two start the game and show that the command line and a stored
 * setting each keep the file from being written.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Services;

public sealed class EventLogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vantor-events-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A zero offset and a fixed start make the time in each line predictable to the millisecond.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc)) { UtcOffset = TimeSpan.Zero };

    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder and this runs after
    /// each. The folder may be missing, as not every test creates it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Each_event_is_one_line_with_its_UTC_time_and_name()
    {
        // Nobody has created the folder yet, so the log has to do it.
        var log = new EventLog(dir, new Log(), clock);
        log.Write("Vantor_gq_join_1_1");
        clock.Advance(TimeSpan.FromSeconds(1.5));
        log.Write("a \"quoted\" name\nwith a break");
        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"time\":\"2026-06-01T10:00:00.000Z\",\"name\":\"Vantor_gq_join_1_1\"}", lines[0]);
        // Names are escaped, so no name can break a line or forge a field.
        Assert.Equal(["Vantor_gq_join_1_1", "a \"quoted\" name\nwith a break"], EventLog.ReadNames(log.FilePath));
    }

    [Fact]
    public void A_full_log_rolls_over_keeping_one_older_file()
    {
        var log = new EventLog(dir, new Log(), clock);
        string name = new('x', 1000);
        // At least 2.5 million characters in all, enough to force a roll.
        for (int i = 0; i < 2500; i++) log.Write(name);
        Assert.True(File.Exists(log.OlderFilePath));
        Assert.True(new FileInfo(log.FilePath).Length <= EventLog.MaxBytes);
        Assert.True(new FileInfo(log.OlderFilePath).Length <= EventLog.MaxBytes);
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        // Nothing was lost at the roll: the two files hold the latest events back to back.
        int kept = EventLog.ReadNames(log.OlderFilePath).Count + EventLog.ReadNames(log.FilePath).Count;
        // A range, because a further roll replaces the older file and drops the events in it.
        Assert.InRange(kept, 1000, 2500);
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(dir);
        string notAFolder = Path.Combine(dir, "file");
        // A file stands where the folder should be, so the log cannot be created there, whatever
        // the user's permissions.
        File.WriteAllText(notAFolder, "");
        var messages = new List<string>();
        var gameLog = new Log();
        gameLog.AddSink((level, m) => { if (level == LogLevel.Warning) messages.Add(m); });
        var log = new EventLog(notAFolder, gameLog, clock);
        log.Write("one");
        log.Write("two");
        Assert.True(log.Failed);
        Assert.Single(messages);
        Assert.Contains(notAFolder, messages[0]);
    }

    [Fact]
    public void No_events_on_the_command_line_leaves_the_log_unwritten()
    {
        Directory.CreateDirectory(dir);
        var app = GameApp.Create(new GameOptions { DataDir = dir, Headless = true, NoEvents = true, Language = "en" }, clock, new Log());
        var host = new HeadlessHost(app.Scene, 1f / 60f);
        host.Run(2);
        app.Context.Analytics.UploadLevel(UploadType.gq_join, 0, 0);
        // Only the file is switched off; the names are still kept in memory.
        Assert.Contains("Vantor_gq_join_1_1", app.Context.Analytics.Recent);
        Assert.False(File.Exists(Path.Combine(dir, EventLog.FileName)));
    }

    [Fact]
    public void The_stored_setting_turns_the_log_off()
    {
        using var f = new GameFixture(prepareDataDir: d =>
        {
            var s = SettingsStore.Open(d, new Log(), clock);
            // Must be saved before the game starts, as startup reads the setting from disk.
            s.SetInt(Analytics.EventLogOffKey, 1);
            s.Save();
        });
        f.Frames(2);
        f.Context.Analytics.UploadLevel(UploadType.gq_join, 0, 0);
        Assert.False(File.Exists(Path.Combine(f.DataDir, EventLog.FileName)));
    }
}
