/*
 * Holds the figures of one finished run and turns them into a line of JSON and back. ToJson writes
 * the keys and Parse looks them up by the same names, so a key renamed in one alone makes lines
 * already stored unreadable or loses their values. Parse demands the time, level, result, wave,
 * run level, kills, coins and seconds; skills, damage, bossAfter and seed may be absent and then
 * keep their defaults. RunHistory appends what ToJson gives and skips lines for which Parse
 * returns null.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantor.Game.Game;

/// <summary>One finished run as the history keeps it: one JSON object on one line of runs.jsonl.</summary>
public sealed class RunRecord
{
    /// <summary>
    /// Must already be in UTC: ToJson adds a literal Z without converting, and drops the fraction
    /// of a second.
    /// </summary>
    public DateTime Utc;
    /// <summary>The level played, from 1.</summary>
    public int Level;
    public RunEnd Result;
    /// <summary>The wave reached, from 1.</summary>
    public int Wave;
    /// <summary>The hero's run level at the end, from 1 as its bar shows it.</summary>
    public int RunLevel;
    public double Seconds;
    public int Kills;
    /// <summary>The coins collected in the run.</summary>
    public int Coins;
    public List<(string Skill, int Level)> Skills = new();
    /// <summary>
    /// Indexed by the source cast to int. The JSON names each source by its code instead, and a
    /// source missing from a line stays at 0.
    /// </summary>
    public long[] Damage = new long[DamageSources.Count];
    /// <summary>Game seconds from the start to the first boss, or null when none came.</summary>
    public double? BossAfter;
    /// <summary>The seed the game was started with, when one was asked for.</summary>
    public int? Seed;

    public long TotalDamage
    {
        get
        {
            long sum = 0;
            foreach (long d in Damage) sum += d;
            return sum;
        }
    }

    /// <summary>
    /// Any value but Won and Lost gives "left", so a new RunEnd member needs a case here and in
    /// Parse.
    /// </summary>
    public static string ResultCode(RunEnd end) => end switch
    {
        RunEnd.Won => "won",
        RunEnd.Lost => "lost",
        _ => "left",
    };

    /// <summary>The record as one line of JSON, without the line end.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        // Closing the writer flushes its buffer into the stream, so this block must end before the
        // bytes are taken. Its default output is not indented and escapes line breaks inside
        // strings, which keeps a record on one line.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", Utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteNumber("level", Level);
            w.WriteString("result", ResultCode(Result));
            w.WriteNumber("wave", Wave);
            w.WriteNumber("runLevel", RunLevel);
            w.WriteNumber("seconds", Math.Round(Seconds, 1));
            w.WriteNumber("kills", Kills);
            w.WriteNumber("coins", Coins);
            w.WriteStartArray("skills");
            foreach (var (skill, level) in Skills)
            {
                w.WriteStartObject();
                w.WriteString("skill", skill);
                w.WriteNumber("level", level);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("damage");
            foreach (var s in DamageSources.All) w.WriteNumber(DamageSources.Code(s), Damage[(int)s]);
            w.WriteEndObject();
            // A null leaves the key out, so a run without a boss stays distinct from a boss at 0
            // seconds.
            if (BossAfter is { } boss) w.WriteNumber("bossAfter", Math.Round(boss, 1));
            if (Seed is { } seed) w.WriteNumber("seed", seed);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Reads one line; null when it is not a whole record (a torn write, a hand edit).</summary>
    public static RunRecord? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var r = new RunRecord();
            // The two styles keep the time in UTC: one without an offset is taken as UTC, and
            // 10:00:00+02:00 becomes 08:00:00.
            if (!root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out r.Utc))
                return null;
            // TryInt lets 0 through, but levels count from 1, so 0 is refused here.
            if (!TryInt(root, "level", out r.Level) || r.Level < 1) return null;
            if (!root.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.String) return null;
            switch (result.GetString())
            {
                case "won": r.Result = RunEnd.Won; break;
                case "lost": r.Result = RunEnd.Lost; break;
                case "left": r.Result = RunEnd.Left; break;
                default: return null;
            }
            if (!TryInt(root, "wave", out r.Wave) || !TryInt(root, "runLevel", out r.RunLevel) || !TryInt(root, "kills", out r.Kills)
                || !TryInt(root, "coins", out r.Coins))
                return null;
            if (!root.TryGetProperty("seconds", out var seconds) || !seconds.TryGetDouble(out r.Seconds) || !double.IsFinite(r.Seconds) || r.Seconds < 0) return null;
            if (root.TryGetProperty("skills", out var skills) && skills.ValueKind == JsonValueKind.Array)
            {
                foreach (var s in skills.EnumerateArray())
                {
                    if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty("skill", out var name) || name.ValueKind != JsonValueKind.String) continue;
                    // The result is not checked: a skill without a level is still added, with
                    // level 0.
                    TryInt(s, "level", out int level);
                    r.Skills.Add((name.GetString() ?? "", level));
                }
            }
            if (root.TryGetProperty("damage", out var damage) && damage.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in damage.EnumerateObject())
                    if (DamageSources.TryParse(p.Name, out var source) && p.Value.TryGetInt64(out long v) && v >= 0) r.Damage[(int)source] = v;
            }
            if (root.TryGetProperty("bossAfter", out var bossAfter) && bossAfter.TryGetDouble(out double b) && double.IsFinite(b)) r.BossAfter = b;
            if (TryInt(root, "seed", out int seed)) r.Seed = seed;
            return r;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Succeeds only for a whole number from 0 to int.MaxValue; a missing key, 1.5 or -1 gives
    /// false. The kind is tested first because TryGetInt32 throws on anything but a JSON number.
    /// </summary>
    private static bool TryInt(JsonElement e, string name, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value) && value >= 0;
    }
}
