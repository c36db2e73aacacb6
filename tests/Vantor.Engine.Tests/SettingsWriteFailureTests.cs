/*
 * Checks how SettingsStore behaves when a save can't land, and what it does with links and file
 * permissions. The failure tests put a folder or a file where the store needs to write, call
 * TrySave repeatedly, and count the log messages through a Recorder. They then clear the obstacle,
 * or swap it for another, to see whether saving resumes or a new reason is reported. The link and
 * permission tests save more than once, because the backup name is only filled when an earlier
 * main file exists.
 */
namespace Vantor.Engine.Tests;

/// <summary>
/// Writes that the disk refuses, and names planted in the data folder to redirect them. Every obstacle here stops
/// root as well as anyone else, so the cases hold whoever runs the tests.
/// </summary>
public class SettingsWriteFailureTests
{
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Inside this class the name hides the Recorder behaviour of the same namespace. It sorts
    /// messages into errors and the rest, so warnings end up in Infos.
    /// </summary>
    private sealed class Recorder
    {
        public readonly Log Log = new();
        public readonly List<string> Errors = new();
        public readonly List<string> Infos = new();

        public Recorder() => Log.AddSink((level, msg) => (level == LogLevel.Error ? Errors : Infos).Add(msg));
    }

    private static SettingsStore Open(string folder, Log log) => SettingsStore.Open(folder, log, new ManualWallClock(Noon));

    /// <summary>
    /// The three names a save works with: the target, the file written first, and the previous
    /// version.
    /// </summary>
    public static TheoryData<string> Obstacles => new() { "settings.json", "settings.json.tmp", "settings.json.bak" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_folder_in_the_way_is_told_once_retried_with_back_off_and_forgotten_once_a_write_lands(string name)
    {
        using var folder = new TempFolder();
        var rec = new Recorder();
        var store = Open(folder.Path, rec.Log);
        store.SetInt("coins", 1);
        Assert.True(store.TrySave());
        // With the main name taken by a folder, what is stored lives on in the backup.
        if (name == "settings.json") File.Move(folder.File(name), folder.File("settings.json.bak"));
        // After a single save only settings.json exists, so the other two names are free; for
        // settings.json the move above has just freed it.
        Directory.CreateDirectory(folder.File(name));

        const int frames = 2000;
        for (int i = 0; i < frames; i++)
        {
            // A new value in each round keeps the store dirty, so every call has something to
            // save. The last one is 2 + 1999 = 2001, which is frames + 1 below.
            store.SetInt("coins", 2 + i);
            Assert.False(store.TrySave());
        }
        var error = Assert.Single(rec.Errors);
        Assert.Contains(folder.File(name), error);
        Assert.Contains("is a folder", error);
        // Doubling from one frame to the cap: a handful of real attempts, not one per frame.
        Assert.InRange(store.FailedSaves, 2, 16);
        Assert.False(File.Exists(folder.File("settings.json.tmp")) && name != "settings.json.tmp", "a failed write leaves no temporary file");
        Assert.Equal(1, Open(folder.Path, new Log()).GetInt("coins"));

        Directory.Delete(folder.File(name));
        // A plain call could still be waiting out the back-off; now: true makes the attempt at
        // once.
        Assert.True(store.TrySave(now: true));
        Assert.Null(store.SaveFailure);
        Assert.Contains(rec.Infos, m => m.Contains("saved again", StringComparison.Ordinal));
        Assert.Equal(frames + 1, Open(folder.Path, new Log()).GetInt("coins"));
        Assert.Single(rec.Errors);
    }

    [Fact]
    public void A_new_reason_is_told_again_and_a_folder_that_cannot_be_made_names_itself()
    {
        using var folder = new TempFolder();
        var rec = new Recorder();
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        // A folder can't be created beneath a file, so each save fails. Opening the store does not
        // throw.
        var store = Open(Path.Combine(blocker, "data"), rec.Log);
        store.SetInt("coins", 5);
        Assert.False(store.TrySave(now: true));
        Assert.False(store.TrySave(now: true));
        Assert.Contains(Path.Combine(blocker, "data"), Assert.Single(rec.Errors));

        // Shares the recorder with the first store, so the errors add up: one for the folder that
        // can't be made, one for settings.json and one for settings.json.bak.
        var other = Open(folder.Path, rec.Log);
        other.SetInt("coins", 1);
        Directory.CreateDirectory(folder.File("settings.json"));
        Assert.False(other.TrySave(now: true));
        Directory.Delete(folder.File("settings.json"));
        Directory.CreateDirectory(folder.File("settings.json.bak"));
        // A main file has to exist, or the save would have nothing to move to the blocked backup
        // name.
        File.WriteAllText(folder.File("settings.json"), "{}");
        Assert.False(other.TrySave(now: true));
        Assert.Equal(3, rec.Errors.Count);
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_link_planted_at_a_settings_name_is_replaced_and_its_target_never_written(string name)
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var store = Open(folder.Path, new Log());
        store.SetInt("coins", 1);
        store.Save();
        string target = outside.File("target");
        File.WriteAllText(target, "untouched");
        // Does nothing if the name is missing, as the temporary file and the backup are after one
        // save.
        File.Delete(folder.File(name));
        File.CreateSymbolicLink(folder.File(name), target);

        // Two saves, so that both the main file and the backup have been replaced since the link
        // was planted.
        store.SetInt("coins", 2);
        store.Save();
        store.SetInt("coins", 3);
        store.Save();

        Assert.Equal("untouched", File.ReadAllText(target));
        foreach (var file in new[] { "settings.json", "settings.json.bak" })
            Assert.Null(new FileInfo(folder.File(file)).LinkTarget);
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
        Assert.Equal(3, Open(folder.Path, new Log()).GetInt("coins"));
    }

    [Fact]
    public void The_store_and_its_backup_are_readable_by_the_user_only()
    {
        // Unix file modes are not supported on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var store = Open(folder.Path, new Log());
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        store.Save();
        foreach (var file in new[] { "settings.json", "settings.json.bak" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(file)));
    }
}
