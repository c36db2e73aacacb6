/*
 * Checks the text measurements the layout relies on against real shaping, then font names and font
 * loading. TextMetrics works on the loaded faces, ShapedTextMeasurer ties it to a game language,
 * and the expected widths come from a separate TextShaper. One test runs the whole path, from a
 * UIText label through its layout to the width of the placed pieces. The startup tests check that
 * bad font data surfaces as a GameDataException naming the file at fault.
 */
using System.Numerics;
using Vantor.Desktop.Text;
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game;

namespace Vantor.Desktop.Tests;

public class TextMetricsTests
{
    [Theory]
    [InlineData("Hello world", "en", false)]
    [InlineData("Bonjour ! Prêt à combattre ?", "fr", true)]
    [InlineData("สวัสดี! พร้อมสู้หรือยัง?", "th", false)]
    [InlineData("ត្រៀមប្រយុទ្ធហើយឬនៅ?", "km", true)]
    [InlineData("你好！准备好战斗了吗？", "zh-Hans", false)]
    public void A_width_is_the_shaped_width_at_that_size_and_grows_linearly(string text, string lang, bool bold)
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        using var shaper = new TextShaper(TestFonts.Library);
        var m = new ShapedTextMeasurer(metrics, lang);
        foreach (float size in new[] { 13f, 24f, 37f, 90f })
        {
            float shaped = shaper.Shape(text, size, lang, bold).Width;
            // The tolerance is 0.2 % of the width plus a hundredth of a pixel, so a 200 pixel line
            // may differ by 0.41. Both sides must pass the same bold flag, as it selects another
            // face.
            Assert.Equal(shaped, m.MeasureWidth(text, FontNames.Default, size, bold), shaped * 0.002f + 0.01f);
        }
        // Exact scaling is what lets a layout try several font sizes: tripling the size from 20 to
        // 60 must triple the width.
        Assert.Equal(m.MeasureWidth(text, FontNames.Default, 20f, bold) * 3f, m.MeasureWidth(text, FontNames.Default, 60f, bold), 0.01f);
    }

    [Fact]
    public void Bold_runs_are_wider_and_empty_runs_have_no_width()
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        var m = new ShapedTextMeasurer(metrics, "en");
        Assert.True(m.MeasureWidth("Widget gallery", "default", 30, true) > m.MeasureWidth("Widget gallery", "default", 30, false));
        // The empty run is the limit case, where there is nothing to shape and the answer must be
        // exactly zero.
        Assert.Equal(0f, m.MeasureWidth("", "default", 30, false));
    }

    [Fact]
    public void Line_metrics_are_those_of_the_latin_face_and_the_faces_that_name_the_language()
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        var latin = TestFonts.Face("NotoSans-Regular.ttf");
        var thai = TestFonts.Face("NotoSansThai-Regular.ttf");
        var en = metrics.Lines("en");
        Assert.Equal(latin.Ascender / (float)latin.UnitsPerEm, en.Ascent, 4);
        // Descender is negative in font units, below the baseline, while Descent is a positive
        // share of the em, hence the sign change.
        Assert.Equal(-latin.Descender / (float)latin.UnitsPerEm, en.Descent, 4);
        var th = metrics.Lines("th");
        // The Thai line takes the deeper of the two descents, because Latin letters can stand in a
        // Thai line. One em size divides both, so the two faces must share the same units per em.
        Assert.Equal(MathF.Max(-latin.Descender, -thai.Descender) / (float)thai.UnitsPerEm, th.Descent, 4);
        Assert.True(th.LineHeight > en.LineHeight);

        var m = new ShapedTextMeasurer(metrics, "en");
        // The metrics are in ems, so the measurer only multiplies by the font size: a line height
        // of 1.5 would give 60 at size 40.
        Assert.Equal(en.LineHeight * 40f, m.LineHeight("default", 40f), 3);
    }

    [Fact]
    public void A_pinned_font_measures_in_its_own_language_whatever_the_game_language()
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        var english = new ShapedTextMeasurer(metrics, "en");
        var thai = new ShapedTextMeasurer(metrics, "th");
        // The pinned language wins over the measurer's own in both directions, so a language menu
        // can show each name in its own font.
        Assert.Equal(thai.LineHeight("default", 30f), english.LineHeight(FontNames.ForLanguage("th"), 30f), 4);
        Assert.Equal(english.LineHeight("default", 30f), thai.LineHeight(FontNames.ForLanguage("en"), 30f), 4);
        // An unknown font name is drawn as the default one, so it measures as one too.
        Assert.Equal(english.LineHeight("default", 30f), english.LineHeight("serif", 30f), 4);
    }

    [Fact]
    public void Measuring_a_text_again_allocates_nothing()
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        var m = new ShapedTextMeasurer(metrics, "th");
        string source = "พร้อมสู้หรือยัง? Ready to fight?";
        // A span is passed so that measuring a word inside a longer text needs no substring, which
        // would itself allocate.
        var word = source.AsSpan(0, 8);
        // These two calls fill whatever is built on first use; only the repeats after them are
        // counted.
        m.MeasureWidth(word, "default", 20, false);
        m.LineHeight("default@km", 20);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            // The size runs through 20 to 26 although only 20 was warmed up, so a new size of a
            // known text must not allocate either.
            sum += m.MeasureWidth(word, "default", 20 + i % 7, false);
            sum += m.LineHeight("default@km", 20);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Using the sum keeps the measured calls from being pointless work and shows that they
        // returned real widths.
        Assert.True(sum > 0);
    }

    [Fact]
    public void The_layout_with_real_metrics_places_pieces_at_their_shaped_widths_and_shrinks_to_fit()
    {
        using var metrics = new TextMetrics(TestFonts.Library);
        var scene = new Scene();
        scene.Screen.Set(720, 1280);
        var canvas = Canvas.Create(scene);
        var ui = UISystem.For(scene);
        // The measurer must be in place before Layout is read, since that is where the widths are
        // asked for.
        ui.TextMeasurer = new ShapedTextMeasurer(metrics, "en");
        var rect = UIRect.Create(canvas.Transform, "Label");
        rect.SizeDelta = new Vector2(200, 60);
        var label = rect.GameObject.AddComponent<UIText>();
        label.Text = "Collect every treasure!";
        label.FontSize = 40;
        // Without wrapping the text cannot go to a second line, so at 40 it has to shrink to fit
        // the 200 wide box.
        label.Wrap = false;

        var layout = label.Layout;
        Assert.True(layout.Fits);
        Assert.True(layout.FontSize < 40f);
        float width = 0;
        foreach (var p in layout.Pieces) width += p.Width;
        using var shaper = new TextShaper(TestFonts.Library);
        // However the line is cut into pieces, their widths must add up, spaces included, to the
        // text shaped whole at the reduced size. Half a pixel allows for rounding across the
        // pieces.
        Assert.Equal(shaper.Shape(label.Text, layout.FontSize, "en").Width, width, 0.5f);
        Assert.True(width <= 200.01f);
    }
}

public class FontNamesTests
{
    /// <summary>
    /// The two answers are independent. "serif@th" pins Thai although its base name is unknown,
    /// "default@" has an empty language and is refused, and null counts as the default font with
    /// nothing pinned.
    /// </summary>
    [Theory]
    [InlineData("default", null, true)]
    [InlineData("default@ja", "ja", true)]
    [InlineData("default@zh-Hant", "zh-Hant", true)]
    [InlineData("default@", null, false)]
    [InlineData("serif", null, false)]
    [InlineData("serif@th", "th", false)]
    [InlineData(null, null, true)]
    public void Font_names_pin_a_language_after_an_at_sign(string? font, string? pinned, bool known)
    {
        Assert.Equal(pinned, FontNames.PinnedLanguage(font));
        Assert.Equal(known, FontNames.IsKnown(font));
    }

    [Fact]
    public void The_game_and_the_host_spell_a_pinned_font_the_same_way()
    {
        // The game and the host each build the name themselves, so a change to the spelling on one
        // side must be made on the other.
        foreach (var code in LanguageSelection.Codes)
            Assert.Equal(FontNames.ForLanguage(code), Gallery.FontFor(code));
    }
}

public class FontStartupTests
{
    [Fact]
    public void A_missing_fonts_folder_is_bad_data_naming_the_manifest()
    {
        // The path is only composed, never created, so loading fails at the manifest, the first
        // file it needs.
        string dir = Path.Combine(Path.GetTempPath(), "vantor-nofonts-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<GameDataException>(() => FontStartup.Load(dir));
        Assert.Equal(Path.Combine(dir, FontManifest.FileName), e.File);
        Assert.Contains("missing", e.Problem);
        Assert.StartsWith(e.File + ": ", e.Describe());
    }

    [Fact]
    public void A_font_file_that_does_not_match_is_bad_data_naming_that_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-badfonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The font is real and readable, so the load gets as far as comparing it with the
            // manifest, where the glyph count of 3 is false. The error must then name the font,
            // not the manifest that holds the wrong number.
            File.Copy(Path.Combine(TestFonts.Directory, "NotoSansThai-Regular.ttf"), Path.Combine(dir, "NotoSansThai-Regular.ttf"));
            File.WriteAllText(Path.Combine(dir, FontManifest.FileName),
                "{ \"licence\": \"OFL.txt\", \"fonts\": [ { \"file\": \"NotoSansThai-Regular.ttf\", \"family\": \"T\", \"weight\": \"regular\", " +
                "\"script\": \"Latin\", \"languages\": [], \"glyphCount\": 3, \"codepointCount\": 3 } ] }");
            var e = Assert.Throws<GameDataException>(() => FontStartup.Load(dir));
            Assert.Equal(Path.Combine(dir, "NotoSansThai-Regular.ttf"), e.File);
            Assert.Contains("glyphCount says 3", e.Problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_shipped_fonts_load()
    {
        using var fonts = FontStartup.Load();
        Assert.NotEmpty(fonts.Faces);
    }
}
