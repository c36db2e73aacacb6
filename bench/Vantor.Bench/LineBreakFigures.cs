using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;

namespace Vantor.Bench;

/// <summary>
/// What breaking Thai and Khmer lines between words costs: loading ICU's line breaker with its dictionaries (the
/// first need in a process that has not loaded them), the first layout of a description in a new interface, and a
/// warm layout of a description whose number changed. Run before anything else, so the load is cold.
/// </summary>
public static class LineBreakFigures
{
    public static List<Figure> Measure()
    {
        var figures = new List<Figure>();
        bool cold = !DictionaryBreaks.IsLoaded;
        long start = Stopwatch.GetTimestamp();
        var probe = new WordBreaks();
        var found = probe.BreaksOf("ความเร็วในการโจมตี");
        double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (found == null)
        {
            figures.Add(new("line-break dictionaries: load", "failed", "", false, DictionaryBreaks.Failure ?? ""));
            return figures;
        }
        figures.Add(new("line-break dictionaries: load", BenchRun.Ms(loadMs), "off the main thread", null,
            (cold ? "cold, in this process: " : "already loaded: ") + "ICU4N's code, its line rules and the Thai, Lao, Khmer and Burmese dictionaries; the window loads them on a worker while it opens"));

        var texts = Descriptions();
        var scene = new Scene();
        scene.Screen.Set(720, 1280);
        var canvas = Canvas.Create(scene);
        var rect = UIRect.Create(canvas.Transform, "Message");
        rect.SetSize(new Vector2(190, 120)); // a level-up card's description
        var label = rect.GameObject.AddComponent<UIText>();
        label.FontSize = 28f;
        label.MinFontSize = 12f;

        start = Stopwatch.GetTimestamp();
        label.Text = texts[0];
        _ = label.Layout;
        double firstMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        figures.Add(new("first Thai layout in a new interface", BenchRun.Ms(firstMs), "", null,
            "its own iterator cloned from the loaded one, the words of the text looked up, the layout's code compiled"));

        // Every description once to fill the cache and compile the paths, then the timed rounds.
        foreach (var t in texts) { label.Text = t; _ = label.Layout; }
        const int rounds = 50;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        start = Stopwatch.GetTimestamp();
        for (int r = 0; r < rounds; r++)
            foreach (var t in texts) { label.Text = t; _ = label.Layout; }
        double perLayoutUs = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / (rounds * texts.Count);
        double perLayoutBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)(rounds * texts.Count);
        figures.Add(new("warm layout of a Thai or Khmer description", string.Create(CultureInfo.InvariantCulture, $"{perLayoutUs:0.0} µs"), "0 B", perLayoutBytes == 0,
            string.Create(CultureInfo.InvariantCulture,
                $"{texts.Count} texts (the table's Thai and Khmer descriptions at five levels each) laid out in a card, shrinking to fit; {perLayoutBytes:0.#} B a layout; {UISystem.For(scene).WordBreaks.Count} stretches cached")));
        return figures;
    }

    /// <summary>The Thai and Khmer descriptions of the shipped skills, with their numbers at levels 1 to 5.</summary>
    private static List<string> Descriptions()
    {
        var tables = TableTexts.Read(TableTexts.DefaultFolder).Load();
        var texts = new List<string>();
        foreach (var code in new[] { "th", "km" })
        {
            int language = Array.IndexOf(LanguageSelection.Codes, code);
            foreach (var skill in tables.Skills)
                for (int level = 1; level <= 5; level++)
                    texts.Add(SkillData.FormatDescription(SkillData.Pick(skill.Descriptions, language), skill.InitialPower * level));
        }
        return texts;
    }
}
