/*
 * Builds the real level-up, pause and save notice panels, fills them with the game's own table
 * texts and checks how the shipped fonts lay them out. Build sets up a scene whose text measurer
 * uses the fonts of one language; the tests then pick out texts, assign each string and read
 * ResolvedFontSize or Layout, which reflect the text just set. The first two tests run for every
 * language code, and the wrapping test only for Thai and Khmer. The loaded tables are shared by
 * all cases and must not be changed.
 */
using Vantor.Desktop.Text;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Desktop.Tests;

/// <summary>The level-up and pause panels' texts as the shipped fonts lay them out, in every language.</summary>
public class PanelTextFitTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by all language cases, since xUnit makes a new test
    /// object for each of them.
    /// </summary>
    private static readonly Lazy<GameTables> tables = new(() => TableTexts.Read(TableTexts.DefaultFolder).Load());

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in LanguageSelection.Codes) data.Add(code);
        return data;
    }

    /// <summary>A panel built from its template on a 720×1280 canvas, measured with the fonts of <paramref name="code"/>.</summary>
    private static GameObject Build(Func<Scene, GameObject> template, TextMetrics metrics, string code)
    {
        var scene = new Scene();
        scene.Screen.Set(720, 1280);
        var canvas = Canvas.Create(scene);
        // Set before the template runs, so every text in the panel is measured with this
        // language's fonts from the start.
        UISystem.For(scene).TextMeasurer = new ShapedTextMeasurer(metrics, code);
        var root = template(scene);
        root.Transform.SetParent(canvas.Transform, false);
        return root;
    }

    private static List<UIText> Texts(GameObject root)
    {
        var list = new List<UIText>();
        // Inactive objects are included because parts of a panel may be hidden until the game
        // shows them.
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static bool OnButton(UIText text)
    {
        // Climbs from the text's own object to the root, so a caption counts however deep it sits
        // under its button.
        for (var t = text.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UIButton>() != null) return true;
        return false;
    }

    private static UIText Card(GameObject levelUp, string name) => Texts(levelUp).First(t => t.GameObject.Name == name);

    private static SkillData AtLevel(SkillData record, int level)
    {
        // The record belongs to the shared tables, so the level is set on a copy; otherwise it
        // would leak into other cases.
        var copy = record.Clone();
        copy.Level = level;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_button_caption_keeps_most_of_its_size(string code)
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        int language = LanguageSelection.FromCode(code);
        int seen = 0;
        foreach (var template in new Func<Scene, GameObject>[] { LevelUpPanelTemplate.Build, RunPanelTemplates.PausePanel })
        {
            foreach (var text in Texts(Build(template, metrics, code)))
            {
                var label = text.GameObject.GetComponent<SingleLabel>();
                // Only captions with a fixed table key are checked; other texts have no key to
                // look up here.
                if (label == null || !OnButton(text)) continue;
                text.Text = tables.Value.Texts[label.Key][language];
                seen++;
                // A caption designed at 30, for example, may shrink to 24 but no further.
                Assert.True(text.ResolvedFontSize >= text.FontSize * 0.8f,
                    $"{code}: \"{text.Text}\" ({(int)label.Key}) shrinks from {text.FontSize} to {text.ResolvedFontSize:0.#}");
            }
        }
        // Without this count the test would pass unnoticed if the lookup found no captions. It
        // adds up both panels.
        Assert.True(seen >= 9, $"only {seen} captions");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_skill_name_fits_its_card_without_shrinking_far(string code)
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        int language = LanguageSelection.FromCode(code);
        // One card is built and its text replaced for each skill, which avoids a new scene per
        // name.
        var name = Card(Build(LevelUpPanelTemplate.Build, metrics, code), "Name");
        foreach (var record in tables.Value.Skills)
        {
            name.Text = SkillData.Pick(record.SkillNames, language);
            Assert.True(name.Layout.Fits, $"{code}: \"{name.Text}\" does not fit");
            // Names may shrink further than captions: one designed at 40 may go down to 24.
            Assert.True(name.ResolvedFontSize >= name.FontSize * 0.6f, $"{code}: \"{name.Text}\" shrinks from {name.FontSize} to {name.ResolvedFontSize:0.#}");
        }
    }

    [Theory]
    [InlineData("th")]
    [InlineData("km")]
    public void Thai_and_khmer_cards_and_the_save_notice_wrap_only_between_words(string code)
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        int language = LanguageSelection.FromCode(code);
        var msg = Card(Build(LevelUpPanelTemplate.Build, metrics, code), "Msg");
        foreach (var record in tables.Value.Skills)
        {
            // Covers the message of a new skill at level 1 and that of a known one at level 2.
            foreach (var (isNew, level) in new[] { (true, 1), (false, 2) })
            {
                msg.Text = LevelUpPanel.ItemTexts(AtLevel(record, level), isNew, level, null, language).Message;
                WrapsBetweenWords(msg, code);
            }
        }

        // The notice's first line is its message; the lines under it name the reason and the folder.
        var notice = Texts(Build(s => SaveNotice.Create(s).Banner!, metrics, code)).First();
        notice.Text = tables.Value.Texts[LanguageKey.存档_0][language];
        WrapsBetweenWords(notice, code);
        // On a single line the wrap check has nothing to examine, so the notice must really have
        // wrapped.
        Assert.True(notice.Layout.LineCount >= 2);
    }

    private static void WrapsBetweenWords(UIText text, string code)
    {
        var layout = text.Layout;
        Assert.True(layout.Fits, $"{code}: \"{text.Text}\" does not fit");
        int line = 0;
        foreach (var piece in layout.Pieces)
        {
            if (piece.Line == line) continue;
            line = piece.Line;
            // A line may begin only after a space or after a zero-width space that marks a word's end.
            char before = layout.Source[piece.Start - 1];
            // A line that starts right after a newline character would fail too, so the texts
            // checked here must wrap by width alone.
            Assert.True(before is ' ' or '\u200B', $"{code}: \"{text.Text}\" breaks inside a word before \"{layout.TextOf(piece)}\"");
        }
    }
}
