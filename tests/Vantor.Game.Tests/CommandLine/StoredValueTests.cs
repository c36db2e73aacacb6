/*
 * Writes a settings.json by hand, runs the executable on it for a few frames, then reads back the
 * file the game saved. Values out of range must come back clamped, with one warning on stderr, and
 * values in range must come back unchanged and in silence. The same temporary folder holds the
 * input and the output, so the file has to be written before the run and read after it.
 */
using System.Text.Json;

namespace Vantor.Game.Tests.CommandLine;

/// <summary>
/// The executable started on a save holding a number the game could never have written: the number is brought
/// into range with one warning naming the key, and the derived values built from it do not wrap.
/// </summary>
public class StoredValueTests : IDisposable
{
    private readonly string folder = VantorProcess.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The columns are the section, the key and the number to store, then the key to read back and
    /// its expected text. A null expectation means that only a range is checked.
    /// </summary>
    [Theory]
    [InlineData("ints", "Vantor_Coin_Count", "-5", "Vantor_Coin_Count", "0")]
    [InlineData("ints", "Vantor_Gem_Count", "-2147483648", "Vantor_Gem_Count", "0")]
    [InlineData("ints", "Vantor_Swords_Count", "-3", "Vantor_Swords_Count", "2")]
    [InlineData("floats", "Vantor_Anim_Speed", "0", "Vantor_Anim_Speed", "1")]
    [InlineData("ints", "Vantor_Game_Level", "99999", "Vantor_Game_Level", null)]
    [InlineData("ints", "Vantor_Hero_Level", "2147483647", "Vantor_Hero_Level", "800")]
    [InlineData("ints", "Vantor_Skill_Speed_Plan", "7", "Vantor_Skill_Speed_Plan", "2")]
    // The attack is worked out from the level at start: a level at the integer maximum once wrapped it to 90.
    [InlineData("ints", "Vantor_Skill_Power_Level", "2147483647", "Vantor_Player_Attack", "10000100")]
    public void An_out_of_range_value_is_clamped_with_one_warning_naming_its_key(string section, string key, string stored, string check, string? expected)
    {
        // The number goes in unquoted, giving for the first row {"ints":{"Vantor_Coin_Count":-5}}.
        // Keys left out are not warned about, which the single warning below relies on.
        File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"{section}\":{{\"{key}\":{stored}}}}}");
        var r = VantorProcess.Run(["--headless", "--frames", "5", "--no-events", "--data-dir", folder]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var warning = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: Settings: \"{key}\" held {stored}, outside ", warning);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")));
        // The checked key may sit in either section, so both are joined; Single then fails if the
        // key is missing or appears twice.
        var all = saved.RootElement.GetProperty("ints").EnumerateObject().Concat(saved.RootElement.GetProperty("floats").EnumerateObject());
        string value = all.Single(p => p.Name == check).Value.GetRawText();
        // The upper limit for the game level is not written into the test; any value from 1 to
        // 99998 shows that 99999 was brought down.
        if (expected != null) Assert.Equal(expected, value);
        else Assert.True(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) is > 0 and < 99999, value);
        // The warning reports the stored key, not the checked one. They differ only in the attack
        // row, where the level is clamped to 1000000; the expected attack of 10000100 fits 10
        // times that plus 100.
        Assert.EndsWith($"now holds {(check == key ? value : "1000000")}.", warning);
    }

    [Fact]
    public void Values_in_range_are_left_as_they_are_without_a_word()
    {
        // The values sit on the edges of their ranges, such as 0 coins, 2 swords and a power level
        // of 1000000, so a limit that wrongly excludes its own edge would show up as a warning.
        const string stored = "{\"ints\":{\"Vantor_Coin_Count\":0,\"Vantor_Gem_Count\":2147483647,\"Vantor_Swords_Count\":2,\"Vantor_Skill_Power_Level\":1000000},\"floats\":{\"Vantor_Anim_Speed\":1}}";
        File.WriteAllText(Path.Combine(folder, "settings.json"), stored);
        var r = VantorProcess.Run(["--headless", "--frames", "5", "--no-events", "--data-dir", folder]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
        string saved = File.ReadAllText(Path.Combine(folder, "settings.json"));
        // The space after the colon is absent from the input above, so a match also shows that the
        // game rewrote the file.
        Assert.Contains("\"Vantor_Gem_Count\": 2147483647", saved);
        Assert.Contains("\"Vantor_Skill_Power_Level\": 1000000", saved);
    }
}
