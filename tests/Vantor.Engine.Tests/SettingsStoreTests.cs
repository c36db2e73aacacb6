/*
 * Exercises SettingsStore mostly against real files in a temporary folder, with a few cases in
 * memory. The usual path is to save two generations of values, so that settings.json and
 * settings.json.bak differ, then damage, replace or remove the main file and open a second store
 * on the same folder. The values that come back tell which file was read, RecoveryNotice tells
 * whether the loss is reported, and the settings.corrupt files show what was put aside. Other
 * tests compare saved bytes across a round trip, stop a save just before the swap, or pad files to
 * exact sizes around MaxFileBytes.
 */
using System.Text;

namespace Vantor.Engine.Tests;

public class SettingsStoreTests
{
    /// <summary>
    /// The stores opened through Open get this fixed time, and Stamp is the same moment as it
    /// appears in the name of a file kept aside. Change one and the other must follow: 2026-01-01
    /// 12:00:00 gives settings.corrupt-20260101-120000.json.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    private const string Stamp = "20260101-120000";

    /// <summary>
    /// Each call builds a new store from what is on disk, so a second Open on the same folder
    /// stands for a restart of the program.
    /// </summary>
    private static SettingsStore Open(TempFolder folder, Log? log = null) => SettingsStore.Open(folder.Path, log ?? new Log(), new ManualWallClock(Noon));

    /// <summary>
    /// Each value is derived from the generation, so a set mixed from two saves can't pass
    /// AssertHolds. Generation 1 gives coins 1007, volume 0.25 and "zh-Hans"; generation 2 gives
    /// 2007, 0.5 and "en". The name adds quotes that JSON must escape and text that takes several
    /// bytes per character in UTF-8.
    /// </summary>
    private static void Fill(SettingsStore store, int generation)
    {
        store.SetInt("coins", 1000 * generation + 7);
        store.SetInt("level", generation);
        // Small multiples of a quarter are exact in binary, so the tests can compare floats
        // without a tolerance.
        store.SetFloat("volume", 0.25f * generation);
        store.SetString("lang", generation % 2 == 0 ? "en" : "zh-Hans");
        store.SetString("name", $"Hero \"{generation}\" — 勇者 ✓");
    }

    /// <summary>
    /// Repeats the formulas of Fill, so a change to one must be made in the other.
    /// </summary>
    private static void AssertHolds(SettingsStore store, int generation)
    {
        Assert.Equal(1000 * generation + 7, store.GetInt("coins"));
        Assert.Equal(generation, store.GetInt("level"));
        Assert.Equal(0.25f * generation, store.GetFloat("volume"));
        Assert.Equal(generation % 2 == 0 ? "en" : "zh-Hans", store.GetString("lang"));
        Assert.Equal($"Hero \"{generation}\" — 勇者 ✓", store.GetString("name"));
    }

    /// <summary>A folder whose main file holds generation 2 and whose backup holds generation 1.</summary>
    private static (byte[] main, byte[] backup) SaveTwoGenerations(TempFolder folder)
    {
        var store = Open(folder);
        Fill(store, 1);
        store.Save();
        // The second save is what creates the backup: it turns the file of generation 1 into
        // settings.json.bak. The returned bytes let a test put either file back or prove that it
        // was not touched.
        Fill(store, 2);
        store.Save();
        return (File.ReadAllBytes(folder.File("settings.json")), File.ReadAllBytes(folder.File("settings.json.bak")));
    }

    /// <summary>
    /// Returns bare names in sorted order, because the file system promises no order. The wildcard
    /// also matches names that carry more than the time stamp, which the store needs when the plain
    /// name is taken.
    /// </summary>
    private static string[] CorruptFiles(TempFolder folder) =>
        Directory.GetFiles(folder.Path, "settings.corrupt-*.json").Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Values_survive_a_restart()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        Assert.False(store.HasKey("coins"));
        Fill(store, 3);
        // Deleted before the save, so the key must be absent from the file as well as from memory.
        store.DeleteKey("level");
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        var again = Open(folder);
        Assert.Null(again.RecoveryNotice);
        Assert.False(again.IsDirty);
        Assert.Equal(3007, again.GetInt("coins"));
        Assert.False(again.HasKey("level"));
        // A fallback of -1 tells a missing key apart from a stored 0.
        Assert.Equal(-1, again.GetInt("level", -1));
        Assert.Equal("zh-Hans", again.GetString("lang"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_at_a_time()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("x", 5);
        store.SetString("x", "five");
        // SetString took the key over from the integer, so GetInt answers with its default of 0,
        // just as for a key that was never set.
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal("five", store.GetString("x"));
        store.SetFloat("x", 5.5f);
        Assert.Equal("", store.GetString("x"));
        Assert.Equal(5.5f, store.GetFloat("x"));
    }

    [Fact]
    public void Setting_the_same_value_again_does_not_mark_the_store_changed()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        Fill(store, 1);
        store.Save();
        // Writes the very values already held. The store has to compare before it marks itself
        // dirty, or code that sets the same value repeatedly would cause needless saves.
        Fill(store, 1);
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Set_float_refuses_values_that_are_not_numbers(float bad)
    {
        var log = new Log();
        var store = SettingsStore.InMemory(log);
        store.SetFloat("speed", 1.5f);
        // Clears the dirty flag, so the check below proves that the two refused calls changed
        // nothing.
        store.Save();
        store.SetFloat("speed", bad);
        store.SetFloat("fresh", bad);
        Assert.Equal(1.5f, store.GetFloat("speed"));
        Assert.False(store.HasKey("fresh"));
        Assert.False(store.IsDirty);
        // One error for each refused call: the key that already had a value keeps 1.5, and the new
        // key is not created.
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void A_truncated_main_file_at_any_length_falls_back_to_the_backup_and_is_kept_aside()
    {
        using var folder = new TempFolder();
        var (main, backup) = SaveTwoGenerations(folder);
        var failures = new List<string>();

        // Length 0 is an empty file and the last round lacks just the final byte. The full length
        // is left out because that file would load.
        for (int length = 0; length < main.Length; length++)
        {
            // Files kept aside in earlier rounds must go first, or the check for exactly one would
            // count them too.
            foreach (var f in CorruptFiles(folder)) File.Delete(folder.File(f));
            var cut = main.AsSpan(0, length).ToArray();
            File.WriteAllBytes(folder.File("settings.json"), cut);
            // Put back in each round, so that no round depends on what the previous one did to the
            // backup.
            File.WriteAllBytes(folder.File("settings.json.bak"), backup);
            try
            {
                var store = Open(folder);
                if (store.GetInt("coins") != 1007 || store.GetString("name") != "Hero \"1\" — 勇者 ✓") failures.Add($"{length}: backup values lost");
                if (store.RecoveryNotice == null) failures.Add($"{length}: no notice");
                var aside = CorruptFiles(folder);
                // The file put aside must hold the same bytes as the cut one, so nothing that
                // might still be recovered by hand is lost.
                if (aside.Length != 1 || !File.ReadAllBytes(folder.File(aside[0])).AsSpan().SequenceEqual(cut)) failures.Add($"{length}: unreadable file not kept aside intact");
            }
            catch (Exception ex)
            {
                // An exception is noted like any other failure, so one run lists all the lengths
                // that go wrong instead of stopping at the first.
                failures.Add($"{length}: {ex.GetType().Name} {ex.Message}");
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void Random_bytes_in_the_main_file_never_throw_and_the_backup_is_restored()
    {
        using var folder = new TempFolder();
        var (_, backup) = SaveTwoGenerations(folder);
        // A fixed seed makes the same junk on each run, so a reported round can be reproduced.
        var rng = new Rng(2024);
        var failures = new List<string>();
        for (int round = 0; round < 200; round++)
        {
            foreach (var f in CorruptFiles(folder)) File.Delete(folder.File(f));
            // The upper bound of Range is exclusive: lengths run from 1 to 599, and the bytes
            // below from 0 to 255.
            var junk = new byte[rng.Range(1, 600)];
            for (int i = 0; i < junk.Length; i++) junk[i] = (byte)rng.Range(0, 256);
            if (round % 4 == 0) junk[0] = (byte)'{'; // looks like the start of an object
            File.WriteAllBytes(folder.File("settings.json"), junk);
            File.WriteAllBytes(folder.File("settings.json.bak"), backup);
            try
            {
                var store = Open(folder);
                if (store.GetInt("coins") != 1007) failures.Add($"round {round}: backup values lost");
                if (store.RecoveryNotice == null) failures.Add($"round {round}: no notice");
            }
            catch (Exception ex)
            {
                failures.Add($"round {round}: {ex.GetType().Name} {ex.Message}");
            }
        }
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("\"settings\"")]
    [InlineData("42")]
    [InlineData("{\"version\":\"1\"}")]
    [InlineData("{\"ints\":[1,2]}")]
    [InlineData("{\"ints\":{\"coins\":\"1007\"}}")]
    [InlineData("{\"ints\":{\"coins\":1.5}}")]
    [InlineData("{\"ints\":{\"coins\":3000000000}}")]
    [InlineData("{\"ints\":{\"coins\":null}}")]
    [InlineData("{\"floats\":{\"volume\":\"loud\"}}")]
    [InlineData("{\"floats\":{\"volume\":1e39}}")]
    [InlineData("{\"floats\":7}")]
    [InlineData("{\"strings\":{\"lang\":1}}")]
    [InlineData("{\"strings\":{\"lang\":[\"en\"]}}")]
    [InlineData("{\"strings\":{\"lang\":\"\\ud800\"}}")]
    [InlineData("{\"strings\":{\"\\udc00\":\"en\"}}")]
    [InlineData("{\"ints\":{\"\\ud800x\":1}}")]
    public void Valid_json_of_the_wrong_shape_is_kept_aside_and_the_backup_restored(string json)
    {
        using var folder = new TempFolder();
        var (_, backup) = SaveTwoGenerations(folder);
        File.WriteAllText(folder.File("settings.json"), json);
        File.WriteAllBytes(folder.File("settings.json.bak"), backup);

        var store = Open(folder);

        AssertHolds(store, 1);
        Assert.NotNull(store.RecoveryNotice);
        Assert.Contains("settings.json", store.RecoveryNotice);
        // Exactly one file, under the plain stamped name, since nothing had taken that name
        // before.
        Assert.Equal([$"settings.corrupt-{Stamp}.json"], CorruptFiles(folder));
        Assert.Equal(json, File.ReadAllText(folder.File($"settings.corrupt-{Stamp}.json")));
        Assert.True(store.IsDirty, "the restored values should be written back");
    }

    [Fact]
    public void The_notice_names_the_field_that_was_wrong()
    {
        using var folder = new TempFolder();
        // There is no backup here, so the notice can only speak of the main file. It names the
        // field as section, dot, key.
        File.WriteAllText(folder.File("settings.json"), "{\"ints\":{\"coins\":\"many\"}}");
        var store = Open(folder);
        Assert.Contains("ints.coins", store.RecoveryNotice);
    }

    [Fact]
    public void A_file_kept_aside_never_overwrites_an_earlier_one()
    {
        using var folder = new TempFolder();
        SaveTwoGenerations(folder);
        // Takes the exact name the fixed clock leads to, so the store must find a free name for
        // "second" and yet another for "third".
        File.WriteAllText(folder.File($"settings.corrupt-{Stamp}.json"), "first");
        File.WriteAllText(folder.File("settings.json"), "second");

        var store = Open(folder);
        store.Save();
        File.WriteAllText(folder.File("settings.json"), "third");
        // The returned store is not needed: opening alone puts the unreadable file aside, without
        // a save.
        Open(folder);

        Assert.Equal("first", File.ReadAllText(folder.File($"settings.corrupt-{Stamp}.json")));
        var aside = CorruptFiles(folder);
        Assert.Equal(3, aside.Length);
        // Compared by sorted content, because the test does not fix which names the later two
        // files get.
        var contents = aside.Select(f => File.ReadAllText(folder.File(f))).Order().ToArray();
        Assert.Equal(["first", "second", "third"], contents);
        Assert.Equal(1007, store.GetInt("coins"));
    }

    [Fact]
    public void When_the_file_and_the_backup_are_both_unreadable_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), "{\"ints\":");
        File.WriteAllText(folder.File("settings.json.bak"), "not json");
        var log = new Log();

        var store = Open(folder, log);

        Assert.False(store.HasKey("coins"));
        Assert.NotNull(store.RecoveryNotice);
        // Two files were unreadable, yet only one is kept aside under this pattern.
        Assert.Single(CorruptFiles(folder));
        // The store must stay usable after a failed recovery: the damaged backup may not block the
        // next save, and the value must survive a reopen.
        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, Open(folder).GetInt("coins"));
    }

    [Fact]
    public void A_missing_main_file_is_restored_from_the_backup_without_a_notice()
    {
        using var folder = new TempFolder();
        SaveTwoGenerations(folder);
        File.Delete(folder.File("settings.json"));
        var store = Open(folder);
        AssertHolds(store, 1);
        Assert.Null(store.RecoveryNotice);
        // The values exist only in the backup and in memory at this point, so the store counts as
        // changed until a save writes the main file again.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        using var folder = new TempFolder();
        var (main, _) = SaveTwoGenerations(folder);
        // Half a file under the temporary name is what a process killed in the middle of writing
        // leaves behind.
        File.WriteAllBytes(folder.File("settings.json.tmp"), main.AsSpan(0, main.Length / 2).ToArray());
        var store = Open(folder);
        AssertHolds(store, 2);
        // Saving with the leftover in the folder must still leave generation 2 readable.
        store.Save();
        AssertHolds(Open(folder), 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_random_store_saved_loaded_and_saved_again_is_byte_identical(int seed)
    {
        using var folder = new TempFolder();
        var rng = new Rng(seed);
        var store = Open(folder);
        for (int i = 0; i < 60; i++)
        {
            // Short keys can repeat among the 60. The later value then replaces the earlier one,
            // possibly with another kind.
            string key = RandomText(rng, 1, 12);
            switch (rng.Range(0, 3))
            {
                // One integer in four is an extreme, split evenly between int.MinValue and
                // int.MaxValue. The rest use all 32 random bits, so negative numbers turn up too.
                case 0: store.SetInt(key, rng.Range(0, 4) == 0 ? (rng.Range(0, 2) == 0 ? int.MinValue : int.MaxValue) : (int)rng.NextUInt()); break;
                case 1: store.SetFloat(key, RandomFloat(rng)); break;
                default: store.SetString(key, RandomText(rng, 0, 40)); break;
            }
        }
        store.Save();
        var first = File.ReadAllBytes(folder.File("settings.json"));

        var loaded = Open(folder);
        Assert.Null(loaded.RecoveryNotice);
        loaded.Save();
        var second = File.ReadAllBytes(folder.File("settings.json"));

        // Compared as text first, so that a failure is readable. The byte comparison after it is
        // the strict one, since decoding turns invalid bytes into a replacement character and
        // could hide a difference.
        Assert.Equal(Encoding.UTF8.GetString(first), Encoding.UTF8.GetString(second));
        Assert.Equal(first, second);
        Assert.Equal(store.Serialize(), loaded.Serialize());
    }

    private static float RandomFloat(Rng rng)
    {
        // Draws 0 to 5: the first four pick edge cases or a small number, while 4 and 5 both reach
        // the default, so a third of the values are arbitrary bit patterns.
        switch (rng.Range(0, 6))
        {
            case 0: return float.MaxValue * (rng.Range(0, 2) == 0 ? 1 : -1);
            case 1: return float.Epsilon;
            // Negative zero equals zero under ==, so a lost sign shows only in the comparison of
            // the saved bytes.
            case 2: return -0f;
            case 3: return rng.Range(-1f, 1f);
            default:
                while (true)
                {
                    // A pattern with all exponent bits set is NaN or an infinity, which SetFloat
                    // refuses. That is 1 in 256, so the loop rarely needs a second draw.
                    float f = BitConverter.Int32BitsToSingle((int)rng.NextUInt());
                    if (float.IsFinite(f)) return f;
                }
        }
    }

    /// <summary>
    /// Mixes characters that JSON must or may escape, control characters, and text of two to four
    /// UTF-8 bytes per character. The emoji is added whole, so RandomText never makes half a
    /// surrogate pair; that case has its own test.
    /// </summary>
    private static readonly string[] Pieces = ["a", "Z", "7", " ", "\"", "\\", "/", "<", ">", "&", "'", "\n", "\t", "\u0001", "é", "ß", "勇", "ไทย", "ខ្មែរ", "😀", "\u200d", "\u00a0"];

    private static string RandomText(Rng rng, int min, int max)
    {
        var sb = new StringBuilder();
        // The added 1 makes max reachable, because the upper bound is exclusive. With min 0 the
        // result can be the empty string, which is used for values but not for keys.
        int n = rng.Range(min, max + 1);
        for (int i = 0; i < n; i++) sb.Append(Pieces[rng.Range(0, Pieces.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void A_text_cut_through_an_emoji_is_saved_and_read_back()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // The string has six UTF-16 units, four letters and two for the emoji, so taking five
        // keeps only the first half of the pair. It is used both as a value and as a key.
        string cut = "Hero😀"[..5]; // a name shortened in the middle of a surrogate pair
        store.SetString("name", cut);
        store.SetString(cut, "key too");
        store.SetInt("coins", 9);
        store.Save();

        var again = Open(folder);
        Assert.Null(again.RecoveryNotice);
        Assert.Equal(9, again.GetInt("coins"));
        // Only the intact part is compared, since half a pair has no valid UTF-8 form and need not
        // come back as it was.
        Assert.StartsWith("Hero", again.GetString("name"));
        // Both stores must still serialize alike: what the first holds in memory after the save
        // may not differ from what a restart reads.
        Assert.Equal(again.Serialize(), store.Serialize());
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        Fill(store, 1);
        store.Save();
        var first = File.ReadAllBytes(folder.File("settings.json"));
        Fill(store, 2);
        store.Save();
        Assert.Equal(store.Serialize(), File.ReadAllBytes(folder.File("settings.json")));
        // The backup is the previous main file byte for byte, not a fresh serialization of the old
        // values.
        Assert.Equal(first, File.ReadAllBytes(folder.File("settings.json.bak")));
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
    }

    // The moment a kill is most likely to hurt: the new values are on disk, the swap has not happened. A writer
    // that overwrote the file in place would have lost the old values by now.
    [Fact]
    public void A_save_that_fails_before_the_swap_leaves_the_old_file_whole_and_the_next_save_succeeds()
    {
        using var folder = new TempFolder();
        var (main, backup) = SaveTwoGenerations(folder);
        var store = Open(folder);
        Fill(store, 3);
        byte[]? written = null;
        // The hook receives the path of the temporary file. Reading it before throwing captures
        // what was on disk at the moment the save broke off.
        store.BeforeSwap = tmp =>
        {
            written = File.ReadAllBytes(tmp);
            throw new IOException("the disk went away");
        };

        // Save lets the exception through to its caller, unlike TrySave, which returns false.
        Assert.Throws<IOException>(store.Save);
        Assert.Equal(store.Serialize(), written);
        Assert.Equal(main, File.ReadAllBytes(folder.File("settings.json")));
        Assert.Equal(backup, File.ReadAllBytes(folder.File("settings.json.bak")));
        AssertHolds(Open(folder), 2);
        Assert.True(store.IsDirty, "a failed save still has something to write");

        store.BeforeSwap = null;
        store.Save();
        Assert.False(store.IsDirty);
        AssertHolds(Open(folder), 3);
        // The backup is now generation 2, not 1, so the failed attempt did not move the files
        // along and only the successful save did.
        Assert.Equal(main, File.ReadAllBytes(folder.File("settings.json.bak")));
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
    }
}

/// <summary>The size bound on the store file: what is above it is refused like a corrupt file, what is at it loads.</summary>
public class SettingsSizeTests
{
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A file of exactly <paramref name="size"/> bytes holding coins = <paramref name="coins"/>: valid JSON padded with
    /// spaces up to just past the bound, sparse zeros beyond (refused by its size before a byte is parsed).
    /// </summary>
    private static void WriteJsonOfSize(string path, int size, int coins)
    {
        // With coins = 9 this gives {"ints":{"coins":9}}, 20 bytes. It is plain ASCII, so its
        // length in characters is also its length in bytes. A size below that length would ask for
        // a negative number of spaces and throw.
        string head = $"{{\"ints\":{{\"coins\":{coins}}}}}";
        int padded = Math.Min(size, SettingsStore.MaxFileBytes + 1);
        using var fs = File.Create(path);
        fs.Write(Encoding.UTF8.GetBytes(head + new string(' ', padded - head.Length)));
        // Changes nothing for sizes up to one past the bound. For 100 << 20 it stretches 1048577
        // written bytes to 104857600.
        fs.SetLength(size);
    }

    /// <summary>
    /// Tests the edge from both sides: 1048576 bytes load and 1048577 do not. The third case is far
    /// above the bound, at 100 MiB.
    /// </summary>
    [Theory]
    [InlineData(SettingsStore.MaxFileBytes, true)]
    [InlineData(SettingsStore.MaxFileBytes + 1, false)]
    [InlineData(100 << 20, false)]
    public void A_file_above_the_bound_is_kept_aside_and_the_backup_restored(int size, bool loads)
    {
        using var folder = new TempFolder();
        WriteJsonOfSize(folder.File("settings.json"), size, 9);
        // A different coin count in the backup shows which file was read: 9 means the main file, 4
        // the backup.
        WriteJsonOfSize(folder.File("settings.json.bak"), 64, 4);
        var log = new Log();
        var warnings = new List<string>();
        log.AddSink((level, msg) => { if (level != LogLevel.Info) warnings.Add(msg); });

        var store = SettingsStore.Open(folder.Path, log, new ManualWallClock(Noon));

        Assert.Equal(loads ? 9 : 4, store.GetInt("coins"));
        Assert.Equal(loads, store.RecoveryNotice == null);
        Assert.Equal(loads ? 0 : 1, warnings.Count);
        Assert.Equal(loads ? 0 : 1, Directory.GetFiles(folder.Path, "settings.corrupt-*.json").Length);
        if (!loads) Assert.Contains("more than the 1048576", store.RecoveryNotice);
    }

    [Fact]
    public void A_store_that_would_write_past_the_bound_keeps_the_good_file()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path, new Log(), new ManualWallClock(Noon));
        store.SetInt("coins", 3);
        store.Save();
        // The text alone is as long as the bound, so the JSON around it pushes the file over.
        store.SetString("huge", new string('x', SettingsStore.MaxFileBytes));
        Assert.False(store.TrySave());
        Assert.Contains("more than the", store.SaveFailure);
        // Read through a new store, because the first one still holds the huge text in memory.
        Assert.Equal(3, SettingsStore.Open(folder.Path, new Log(), new ManualWallClock(Noon)).GetInt("coins"));
    }
}
