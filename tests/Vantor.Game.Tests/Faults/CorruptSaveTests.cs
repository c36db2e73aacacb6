/*
 * Produces one genuine save by playing, damages copies of it, and starts the game on each to check
 * that the backup takes over. Played runs Play once and shares the resulting main and backup
 * bytes, so tests slice or copy them and must not write into them. StartOn puts a damaged main
 * file beside the good backup, runs a few frames and returns a list of problems, which the tests
 * expect to be empty. Values and Dump turn stores into key and text pairs so that the backup can
 * be compared with what the game loaded.
 */
using System.Text;
using Vantor.Engine;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// The game started on a save that is cut short, full of junk or of the wrong shape: it starts, tells the player
/// once, keeps the bad file aside and keeps every value the backup holds.
/// </summary>
public class CorruptSaveTests
{
    /// <summary>A save written by playing: a won run paid out, then an upgrade step bought with the coins.</summary>
    private static readonly Lazy<(byte[] Main, byte[] Backup)> Played = new(Play);

    /// <summary>
    /// Drives the real panels rather than writing a file by hand, so the bytes have the layout the
    /// game itself produces. The asserts along the way stop a broken play-through from becoming the
    /// sample for the other tests.
    /// </summary>
    private static (byte[] Main, byte[] Backup) Play()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.StartRun();
        f.Hero.CoinCount = 700;
        f.Game.GameEnd(true);
        f.Frames(1);
        var win = f.Panel<WinPanel>(UIPanelType.WinPanel);
        f.Click(win.ButtonNothanks!);
        f.Seconds(3f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        f.Click(home.ButtonTabUpgrade!);
        var row = home.GameObject.GetComponentsInChildrenList<SkillUpdateItem>().Single(r => r.Type == SkillUpdateType.swords_attack);
        f.Click(row.ButtonCoin!);
        f.Frames(2);
        // Both files are read after the shutdown, so they hold what a closed game leaves on disk,
        // and before the fixture is disposed.
        f.App.Shutdown();
        // Other tests rely on this figure: the wrong-type rows search the text for a coin count of
        // 100, and the restart test expects 100 coins again.
        Assert.Equal(100, f.Context.Progress.CoinCount);
        Assert.Equal(1, f.Context.Progress.SkillPowerPlan);
        Assert.Empty(f.Errors);
        return (File.ReadAllBytes(Path.Combine(f.DataDir, "settings.json")), File.ReadAllBytes(Path.Combine(f.DataDir, "settings.json.bak")));
    }

    /// <summary>What a store holds, as comparable text per key.</summary>
    private static Dictionary<string, string> Values(byte[] file)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The bytes go under the main file's name, even when they come from the backup, so the
            // store reads them directly. A null RecoveryNotice then shows they loaded without a
            // fallback; otherwise the expected values could be mere defaults.
            File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), file);
            var store = SettingsStore.Open(dir, new Log(), new ManualWallClock(DateTime.UnixEpoch));
            Assert.Null(store.RecoveryNotice);
            return Dump(store);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Flattens the sections into one map and skips top-level entries that are not objects, such as
    /// the version number. Keys carry no section name, so a name found in two sections would keep
    /// the later value. Raw text keeps types apart: 100 and "100" differ.
    /// </summary>
    private static Dictionary<string, string> Dump(SettingsStore store)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(store.Serialize());
        var d = new Dictionary<string, string>();
        foreach (var section in doc.RootElement.EnumerateObject())
            if (section.Value.ValueKind == System.Text.Json.JsonValueKind.Object)
                foreach (var e in section.Value.EnumerateObject()) d[e.Name] = e.Value.GetRawText();
        return d;
    }

    /// <summary>Starts the game on this main file beside the played backup and reports what went wrong.</summary>
    private static IEnumerable<string> StartOn(byte[] main, string label)
    {
        // Problems are returned rather than asserted, so a loop over many damaged files reports
        // all failing cases, each with its label.
        var backup = Played.Value.Backup;
        var expected = Values(backup);
        GameFixture f;
        try
        {
            f = new GameFixture(prepareDataDir: dir =>
            {
                File.WriteAllBytes(Path.Combine(dir, "settings.json"), main);
                File.WriteAllBytes(Path.Combine(dir, "settings.json.bak"), backup);
            });
        }
        catch (Exception ex)
        {
            // Without a fixture there is nothing left to inspect, so a failed start yields this
            // single message.
            return [$"{label}: start-up threw {ex.GetType().Name}: {ex.Message}"];
        }
        var problems = new List<string>();
        using (f)
        {
            // An exception here is recorded and not rethrown, so the checks below still run on the
            // same game.
            try { f.Frames(3); }
            catch (Exception ex) { problems.Add($"{label}: a frame threw {ex.GetType().Name}: {ex.Message}"); }
            if (f.Errors.Count > 0) problems.Add($"{label}: errors logged: {f.Errors[0]}");
            var notice = f.Scene.FindObjectOfType<SaveNotice>();
            if (notice == null || !notice.IsShowing || notice.TimesShown != 1) problems.Add($"{label}: the player was not told");
            var aside = Directory.GetFiles(f.DataDir, "settings.corrupt-*.json");
            // Exactly one file may be set aside, and it must match the damaged input byte for
            // byte, even when that input is empty.
            if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(main)) problems.Add($"{label}: the bad file was not kept aside as it was");
            var now = Dump(f.Scene.Settings!);
            // Only keys from the backup are compared; extra keys in the running game are accepted.
            foreach (var (key, value) in expected)
                if (!now.TryGetValue(key, out var got) || got != value) problems.Add($"{label}: {key} was {value} in the backup, now {got ?? "missing"}");
        }
        return problems;
    }

    [Fact]
    public void A_save_cut_at_any_byte_starts_the_game_on_the_backup()
    {
        var main = Played.Value.Main;
        var problems = new List<string>();
        // Starts with an empty file and stops one byte short of the whole, because the complete
        // save is valid and would rightly show no notice.
        for (int length = 0; length < main.Length; length++)
            problems.AddRange(StartOn(main.AsSpan(0, length).ToArray(), $"cut at {length}"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Random_bytes_in_the_save_start_the_game_on_the_backup()
    {
        // The fixed seed gives the same bytes on each run, so a failing round can be repeated.
        var rng = new Rng(4711);
        var problems = new List<string>();
        for (int round = 0; round < 40; round++)
        {
            // A length of at least 1 keeps junk[0] below in range.
            var junk = new byte[rng.Range(1, 900)];
            for (int i = 0; i < junk.Length; i++) junk[i] = (byte)rng.Range(0, 256);
            // Rounds 0, 3, 6 and so on open like a JSON object, so the parser gets past the first
            // byte before it meets junk.
            if (round % 3 == 0) junk[0] = (byte)'{';
            problems.AddRange(StartOn(junk, $"round {round}"));
        }
        Assert.Empty(problems);
    }

    // The played save with one value turned into the wrong kind of JSON.
    [Theory]
    [InlineData("\"Vantor_Coin_Count\": 100", "\"Vantor_Coin_Count\": \"100\"")]
    [InlineData("\"Vantor_Coin_Count\": 100", "\"Vantor_Coin_Count\": -1.5")]
    [InlineData("\"Vantor_Coin_Count\": 100", "\"Vantor_Coin_Count\": null")]
    [InlineData("\"Vantor_Coin_Count\": 100", "\"Vantor_Coin_Count\": 99999999999")]
    [InlineData("\"Vantor_Player_Attack\": 100", "\"Vantor_Player_Attack\": true")]
    [InlineData("\"Vantor_Player_Attack\": 100", "\"Vantor_Player_Attack\": 1e400")]
    [InlineData("\"version\": 1", "\"version\": \"one\"")]
    [InlineData("\"ints\": {", "\"ints\": [{")]
    public void A_save_with_a_value_of_the_wrong_type_starts_the_game_on_the_backup(string find, string replace)
    {
        string text = Encoding.UTF8.GetString(Played.Value.Main);
        // Replace leaves the text unchanged when nothing matches, which would test an intact save;
        // this makes a stale row fail with a clear cause. Some rows stay well-formed JSON:
        // 99999999999 parses as a number but exceeds the int maximum of 2147483647.
        Assert.Contains(find, text);
        var main = Encoding.UTF8.GetBytes(text.Replace(find, replace, StringComparison.Ordinal));
        Assert.Empty(StartOn(main, replace));
    }

    [Fact]
    public void The_player_is_told_once_the_banner_goes_by_itself_and_the_next_start_is_quiet()
    {
        var (main, backup) = Played.Value;
        string dir;
        using (var f = new GameFixture(prepareDataDir: d =>
        {
            File.WriteAllBytes(Path.Combine(d, "settings.json"), main.AsSpan(0, main.Length / 2).ToArray());
            File.WriteAllBytes(Path.Combine(d, "settings.json.bak"), backup);
        }))
        {
            f.Frames(2);
            var notice = f.Scene.FindObjectOfType<SaveNotice>()!;
            Assert.True(notice.IsShowing);
            Assert.False(string.IsNullOrEmpty(notice.Banner!.GetComponentInChildren<UIText>()!.Text));
            // The screen under it still takes presses: the banner covers only itself.
            var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
            f.Click(home.ButtonTabUpgrade!);
            Assert.True(home.UpgradePageShown);
            f.Seconds(SaveNotice.ShowSeconds);
            Assert.False(notice.IsShowing);
            // Waiting on past the hiding shows that the banner does not come back, since the count
            // stays at 1.
            f.Seconds(5f);
            Assert.Equal(1, notice.TimesShown);
            f.App.Shutdown();
            dir = Path.Combine(Path.GetTempPath(), "vantor-again-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            // Copied to a separate folder so the second game can start on these files after the
            // first fixture is disposed.
            foreach (var file in Directory.GetFiles(f.DataDir)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        }
        try
        {
            using var again = new GameFixture(prepareDataDir: d =>
            {
                foreach (var file in Directory.GetFiles(dir)) File.Copy(file, Path.Combine(d, Path.GetFileName(file)));
            });
            again.Frames(2);
            // A null notice means the first session left a readable main file behind, so recovery
            // is not repeated. The 100 coins below came from the backup, as the main file had been
            // cut in half.
            Assert.Null(again.Scene.Settings!.RecoveryNotice);
            Assert.False(again.Scene.FindObjectOfType<SaveNotice>()!.IsShowing);
            Assert.Equal(100, again.Context.Progress.CoinCount);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_tap_on_the_banner_closes_it()
    {
        using var f = new GameFixture(prepareDataDir: d => File.WriteAllText(Path.Combine(d, "settings.json"), "{\"ints\":"));
        f.Frames(2);
        var notice = f.Scene.FindObjectOfType<SaveNotice>()!;
        Assert.True(notice.IsShowing);
        // The check follows the tap without a wait, so the banner cannot simply have timed out.
        f.Click(notice.Button!);
        Assert.False(notice.IsShowing);
        Assert.Equal(50, f.Context.Progress.GemCount); // no backup: a fresh start
    }

    [Fact]
    public void A_played_save_loaded_and_saved_again_is_byte_identical()
    {
        var main = Played.Value.Main;
        string dir = Path.Combine(Path.GetTempPath(), "vantor-resave-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), main);
            var store = SettingsStore.Open(dir, new Log(), new ManualWallClock(DateTime.UnixEpoch));
            // Setting and deleting a key changes the store and puts it back, so the rewritten file
            // matches only if key order, number format and layout all survive loading.
            store.SetInt("touch", 1);
            store.DeleteKey("touch");
            store.Save();
            Assert.Equal(main, File.ReadAllBytes(Path.Combine(dir, SettingsStore.FileName)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
