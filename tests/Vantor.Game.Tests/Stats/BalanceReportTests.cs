/*
 * Feeds hand-made level results to Balance and reads its output back with ordinary JSON and XML
 * parsers. One level is mostly won and one is never won, so the second covers the missing boss
 * time and the differently coloured bar. The chart is also rebuilt from the JSON, which therefore
 * has to carry everything the drawing needs.
 */
using System.Text.Json;
using System.Xml.Linq;
using Vantor.Engine;
using Vantor.Game.Dev;

namespace Vantor.Game.Tests.Stats;

/// <summary>The balance report's figures and its two files, from results laid out by hand.</summary>
public class BalanceReportTests
{
    /// <summary>
    /// The values come unsorted on purpose: 4, 1, 3, 2 has 2 and 3 in the middle once sorted, which
    /// gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3, 1, 2 }, 2.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { 7 }, 7.0)]
    public void Median_of_odd_and_even_counts(double[] values, double expected) =>
        Assert.Equal(expected, Balance.Median([.. values]));

    /// <summary>
    /// An empty list gives null, not zero, so a figure without data stays apart from a real 0.
    /// </summary>
    [Fact]
    public void Median_of_nothing_is_none() => Assert.Null(Balance.Median([]));

    [Fact]
    public void The_json_has_every_level_and_the_chart_a_bar_per_level_with_a_red_one_for_a_level_nobody_won()
    {
        var b = new Balance(null, Path.GetTempPath(), 10, 2, new Log());
        var won = new Balance.LevelResult { Level = 1, Runs = 10, Wins = 9, MedianRunLevel = 22, MedianBossSeconds = 318.9, MeanCoins = 2100, MedianCoins = 2000, CoinsAtStart = 0 };
        won.WinnerSkills["Crit"] = (9, 2.5);
        // MedianBossSeconds is left unset here and has to come out as a JSON null.
        var wall = new Balance.LevelResult { Level = 2, Runs = 10, Wins = 0, MedianRunLevel = 12, MeanCoins = 300, MedianCoins = 280, CoinsAtStart = 1800 };
        b.Levels.Add(won);
        b.Levels.Add(wall);

        using var doc = JsonDocument.Parse(b.ToJson(12.3));
        var levels = doc.RootElement.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        var first = levels[0];
        Assert.Equal((0.9, 22.0, 318.9), (first.GetProperty("winRate").GetDouble(), first.GetProperty("medianRunLevel").GetDouble(), first.GetProperty("medianSecondsToBoss").GetDouble()));
        Assert.Equal(9, first.GetProperty("winnerSkills").GetProperty("Crit").GetProperty("winners").GetInt32());
        Assert.Equal(JsonValueKind.Null, levels[1].GetProperty("medianSecondsToBoss").ValueKind);
        Assert.Equal(0, levels[1].GetProperty("wins").GetInt32());

        var svg = XDocument.Parse(b.ToSvg());
        XNamespace ns = "http://www.w3.org/2000/svg";
        // A bar is told from the chart's other rectangles by its title child, whose text is also
        // what the bar's Value returns. The names need the SVG namespace, or nothing would match.
        var bars = svg.Descendants(ns + "rect").Where(r => r.Element(ns + "title") != null).ToList();
        Assert.Equal(2, bars.Count);
        Assert.Equal("#d9413b", (string?)bars[1].Attribute("fill"));
        Assert.Contains("level 1: 9/10 won", bars[0].Value);
        // The chart can be drawn again from the file.
        Assert.Equal(b.ToSvg(), Balance.FromJson(b.ToJson(12.3), new Log()).ToSvg());
    }
}
