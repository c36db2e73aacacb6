/*
 * Sends each shipped table through the game's record types and back to JSON, then compares the
 * result with the file to find values that were dropped or changed. WrittenBack does the round
 * trip, and Compare walks both trees together, adding each difference with its path to a list
 * instead of stopping at the first. A separate test feeds Compare small mismatched trees, to prove
 * that it does report losses.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;

namespace Vantor.Game.Tests.Data;

/// <summary>
/// Code names may change, the tables' field names may not: every value of every shipped table reaches the game's
/// records under its stored name and is written back the same.
/// </summary>
public class StoredNamesTests
{
    /// <summary>
    /// Each file has its own root type, which the generic Parse needs at compile time. A file name
    /// without an entry throws, so adding a table to the test means adding its type here.
    /// </summary>
    private static string WrittenBack(string file, string text) => file switch
    {
        "levels.json" => TableReader.Write(TableReader.Parse<LevelTable>(text, file)),
        "monsters.json" => TableReader.Write(TableReader.Parse<MonsterList>(text, file)),
        "skills.json" => TableReader.Write(TableReader.Parse<SkillLibrary>(text, file)),
        "languages.json" => TableReader.Write(TableReader.Parse<LanguageData>(text, file)),
        _ => throw new ArgumentException(file),
    };

    [Theory]
    [InlineData("levels.json")]
    [InlineData("monsters.json")]
    [InlineData("skills.json")]
    [InlineData("languages.json")]
    public void Every_value_of_a_shipped_table_survives_a_read_and_a_write_under_its_stored_name(string file)
    {
        string text = File.ReadAllText(Path.Combine(TableTexts.DefaultFolder, file));
        var stored = JsonNode.Parse(text)!;
        var written = JsonNode.Parse(WrittenBack(file, text))!;
        var lost = new List<string>();
        Compare(stored, written, "$", lost);
        // Shows the total and only the first five differences, because one renamed field can recur
        // in a great many records.
        Assert.True(lost.Count == 0, $"{file}: {lost.Count} values lost or changed, first: {string.Join("; ", lost.Take(5))}");
    }

    [Fact]
    public void A_value_under_a_name_the_records_do_not_have_is_reported()
    {
        var lost = new List<string>();
        Compare(JsonNode.Parse("{\"a\":1,\"b\":[1,2]}")!, JsonNode.Parse("{\"a\":2,\"b\":[1]}")!, "$", lost);
        // The shorter array yields a single entry about its length; its items are not compared
        // after that.
        Assert.Equal(["$.a: 1 became 2", "$.b: 2 items became 1"], lost);
        lost.Clear();
        // Property names are case-sensitive, so "A" does not count as "a". The extra "A" itself is
        // not reported.
        Compare(JsonNode.Parse("{\"a\":1}")!, JsonNode.Parse("{\"A\":1}")!, "$", lost);
        Assert.Equal(["$.a is missing"], lost);
    }

    // Every value of the stored table must be in the written one; the records may write more (defaults).
    private static void Compare(JsonNode? stored, JsonNode? written, string path, List<string> lost)
    {
        switch (stored)
        {
            case JsonObject obj:
                if (written is not JsonObject wobj) { lost.Add($"{path} is not an object"); return; }
                // Walks only the stored keys, which is why additional written ones go unnoticed.
                foreach (var (key, value) in obj)
                {
                    if (!wobj.TryGetPropertyValue(key, out var w)) { lost.Add($"{path}.{key} is missing"); continue; }
                    Compare(value, w, $"{path}.{key}", lost);
                }
                break;
            case JsonArray arr:
                if (written is not JsonArray warr) { lost.Add($"{path} is not an array"); return; }
                // Different lengths end the comparison here, since the index loop below would run
                // past a shorter array.
                if (arr.Count != warr.Count) { lost.Add($"{path}: {arr.Count} items became {warr.Count}"); return; }
                for (int i = 0; i < arr.Count; i++) Compare(arr[i], warr[i], $"{path}[{i}]", lost);
                break;
            case JsonValue value:
                // The written side may be missing a value or have another kind, so it is turned
                // into its JSON text or "null". A stored string keeps its quotes, so the text
                // "null" does not equal a real null.
                string a = Text(value), b = written is JsonValue wv ? Text(wv) : written?.ToJsonString() ?? "null";
                if (a != b) lost.Add($"{path}: {a} became {b}");
                break;
            // JSON null appears as a null node, which the type patterns above do not match, so it
            // needs its own case.
            case null:
                if (written != null) lost.Add($"{path}: null became {written.ToJsonString()}");
                break;
        }
    }

    // Numbers compare by value as the game reads them (1.50 and 1.5 are one value), texts exactly.
    private static string Text(JsonValue v) =>
        v.TryGetValue<double>(out var d) ? ((float)d).ToString("R", CultureInfo.InvariantCulture) : v.ToJsonString();
}
