/*
 * Holds the totals of one process and writes them as a single JSON object. ToJson only reads the
 * fields, so they must be filled before it is called. The counts go out as ordinary JSON numbers,
 * while the two durations are formatted by Decimal1 and written raw, since WriteNumber would print
 * 10.0 as 10.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantor.Game.Game;

/// <summary>What this process did, printed as one JSON line at exit.</summary>
public sealed class RunSummary
{
    public int Runs;
    public int Wins;
    public int Losses;
    public int Kills;
    public int MaxRunLevel;
    public long CoinsBanked;
    public int Frames;
    public double GameSeconds;
    public double WallSeconds;
    public int Errors;

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("runs", Runs);
            w.WriteNumber("wins", Wins);
            w.WriteNumber("losses", Losses);
            w.WriteNumber("kills", Kills);
            w.WriteNumber("maxRunLevel", MaxRunLevel);
            w.WriteNumber("coinsBanked", CoinsBanked);
            w.WriteNumber("frames", Frames);
            w.WritePropertyName("gameSeconds");
            w.WriteRawValue(Decimal1(GameSeconds));
            w.WritePropertyName("wallSeconds");
            w.WriteRawValue(Decimal1(WallSeconds, 2));
            w.WriteNumber("errors", Errors);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // Seconds always carry a decimal point ("10.0"), so readers see a float.
    private static string Decimal1(double v, int decimals = 1)
    {
        // JSON has no form for NaN or infinity, so they come out as 0.0.
        if (!double.IsFinite(v)) v = 0;
        // With two decimals 12.346 gives 12.35, while 12 gives 12.0 because the # place is dropped
        // when zero.
        return Math.Round(v, decimals).ToString(decimals == 1 ? "0.0" : "0.0#", CultureInfo.InvariantCulture);
    }
}
