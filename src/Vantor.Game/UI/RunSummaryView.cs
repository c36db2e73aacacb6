using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// A run's numbers in a small card: kills, time and damage per second on top, then the damage of each source that
/// dealt any, largest first, as a bar against the largest and its share of the whole. The pause screen shows the
/// running run; the end panels and the history page show a finished one.
/// </summary>
public sealed class RunSummaryView : GameBehaviour
{
    public UIText? Header;
    /// <summary>Shown instead of the rows while nothing was dealt.</summary>
    public UIText? Empty;
    public List<Row> Rows = new();

    public sealed class Row
    {
        public GameObject? Root;
        public UIText? Name;
        public UIImage? Bar;
        public UIText? Value;
    }

    private readonly long[] amounts = new long[DamageSources.Count];
    private readonly DamageSource[] order = new DamageSource[DamageSources.Count];

    /// <summary>The running run: kills and the damage per second of the last ten seconds.</summary>
    public void ShowLive(DamageMeter meter, double now)
    {
        meter.BySource.CopyTo(amounts);
        if (Header != null)
            Header.Text = Pair(LanguageKey.战绩_1, meter.Kills.ToString(CultureInfo.InvariantCulture)) + "    "
                + Pair(LanguageKey.战绩_3, Clock(meter.Seconds(now))) + "    "
                + Pair(LanguageKey.战绩_2, Compact((long)Math.Round(meter.RecentPerSecond(now))));
        Fill();
    }

    /// <summary>The run that just ended, on the end panel: kills, its length and its average damage per second.</summary>
    public void ShowFinished(DamageMeter meter, double now)
    {
        meter.BySource.CopyTo(amounts);
        double seconds = meter.Seconds(now);
        WriteTotals(meter.Kills, seconds, seconds > 0.5 ? meter.Total / seconds : 0);
        Fill();
    }

    private void WriteTotals(int kills, double seconds, double dps)
    {
        if (Header != null)
            Header.Text = Pair(LanguageKey.战绩_1, kills.ToString(CultureInfo.InvariantCulture)) + "    "
                + Pair(LanguageKey.战绩_3, Clock(seconds)) + "    "
                + Pair(LanguageKey.战绩_10, Compact((long)Math.Round(dps)));
    }

    /// <summary>A finished run: kills, its length and its average damage per second.</summary>
    public void ShowRecord(RunRecord run)
    {
        run.Damage.CopyTo(amounts, 0);
        WriteTotals(run.Kills, run.Seconds, run.Seconds > 0.5 ? run.TotalDamage / run.Seconds : 0);
        Fill();
    }

    private string Pair(LanguageKey key, string value) => Game.Language.GetTextByKey(key) + " <b>" + value + "</b>";

    private void Fill()
    {
        long total = 0, largest = 0;
        int n = 0;
        foreach (var s in DamageSources.All)
        {
            long a = amounts[(int)s];
            if (a <= 0) continue;
            total += a;
            largest = Math.Max(largest, a);
            // Insertion by size; ties keep the table's order.
            int i = n++;
            while (i > 0 && amounts[(int)order[i - 1]] < a) { order[i] = order[i - 1]; i--; }
            order[i] = s;
        }
        Empty?.GameObject.SetActive(n == 0);
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            bool shown = i < n;
            row.Root?.SetActive(shown);
            if (!shown) continue;
            var s = order[i];
            long a = amounts[(int)s];
            if (row.Name != null) row.Name.Text = Game.Language.GetTextByKey(SourceKey(s));
            if (row.Bar != null)
            {
                row.Bar.FillAmount = largest > 0 ? (float)a / largest : 0f;
                row.Bar.Color = SourceColour(s);
            }
            if (row.Value != null)
                row.Value.Text = Compact(a) + "  " + (100.0 * a / total).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }

    public static LanguageKey SourceKey(DamageSource s) => LanguageKey.战绩_20 + (int)s;

    public static Color SourceColour(DamageSource s) => s switch
    {
        DamageSource.Volley => Color.Hex("#48B7FF"),
        DamageSource.Bounce => Color.Hex("#7ED6FF"),
        DamageSource.ThunderSwords => Color.Hex("#B58CFF"),
        DamageSource.Swarm => Color.Hex("#FFC83D"),
        DamageSource.Ice => Color.Hex("#9EEBFF"),
        DamageSource.Fire => Color.Hex("#FF7A3D"),
        DamageSource.Thunder => Color.Hex("#F5E35A"),
        DamageSource.Wind => Color.Hex("#7BE3A4"),
        DamageSource.BigSkill => Color.Hex("#FF5DA8"),
        DamageSource.Poison => Color.Hex("#8FD14F"),
        _ => Color.White,
    };

    /// <summary>A whole number in at most four figures: 950, 12.3k, 4.56M.</summary>
    public static string Compact(long v)
    {
        var c = CultureInfo.InvariantCulture;
        if (v < 10_000) return v.ToString(c);
        if (v < 1_000_000) return (v / 1000.0).ToString(v < 100_000 ? "0.0" : "0", c) + "k";
        if (v < 1_000_000_000) return (v / 1e6).ToString(v < 10_000_000 ? "0.00" : "0.0", c) + "M";
        return (v / 1e9).ToString("0.00", c) + "G";
    }

    /// <summary>Minutes and seconds, as 3:07.</summary>
    public static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, Math.Floor(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
