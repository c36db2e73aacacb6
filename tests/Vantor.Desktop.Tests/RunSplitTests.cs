/*
 * Checks how TextShaper cuts text into runs, each with one script, one font and one line, and how
 * shaped lines are measured. The table of cases lists the expected runs as readable strings, and
 * the theory writes the actual runs in the same form to compare them. The remaining tests cover
 * bold faces and line breaks.
 */
using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

public class RunSplitTests : IDisposable
{
    private readonly TextShaper shaper = new(TestFonts.Library);

    public void Dispose() => shaper.Dispose();

    // Each expected run: "text|script|font file".
    public static TheoryData<string, string, string[]> Cases() => new()
    {
        { "Attack +10%", "en", new[] { "Attack +10%|Latin|NotoSans-Regular.ttf" } },
        { "攻击力 +10%", "zh-Hans", new[] { "攻击力 +10%|Cjk|NotoSansCJKsc-Regular.otf" } },
        { "攻擊力 +10%", "zh-Hant", new[] { "攻擊力 +10%|Cjk|NotoSansCJKtc-Regular.otf" } },
        { "공격력 +10%", "ko", new[] { "공격력 +10%|Cjk|NotoSansCJKkr-Regular.otf" } },
        { "Lv.5 ヒーロー", "ja", new[] { "Lv.5 |Latin|NotoSans-Regular.ttf", "ヒーロー|Cjk|NotoSansCJKjp-Regular.otf" } },
        // Thai font has the space but not the digits
        { "พลังโจมตี +10%", "th", new[] { "พลังโจมตี |Thai|NotoSansThai-Regular.ttf", "+10%|Thai|NotoSans-Regular.ttf" } },
        // neutral characters at the start take the script that follows them
        { "100 ភាសា", "km", new[] { "100|Khmer|NotoSans-Regular.ttf", " ភាសា|Khmer|NotoSansKhmer-Regular.ttf" } },
        { "Start เริ่ม 开始", "en", new[] { "Start |Latin|NotoSans-Regular.ttf", "เริ่ม |Thai|NotoSansThai-Regular.ttf", "开始|Cjk|NotoSansCJKsc-Regular.otf" } },
        { "Tấn công ★", "vi", new[] { "Tấn công |Latin|NotoSans-Regular.ttf", "★|Latin|NotoSansSymbols2-Regular.ttf" } },
        { "→ ok", "en", new[] { "→|Latin|NotoSansMath-Regular.ttf", " ok|Latin|NotoSans-Regular.ttf" } },
        { "", "en", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mixed_script_text_splits_into_runs_by_script_and_font(string text, string language, string[] expected)
    {
        // A run stores only a start and a length in the text, so the same string is needed to read
        // its characters back.
        var runs = shaper.SplitRuns(text, language);
        var actual = runs.Select(r => $"{text.Substring(r.Start, r.Length)}|{r.Script}|{TestFonts.Library.Faces[r.FontIndex].Entry.File}");
        // Order and number of runs count too. "→ ok" must give two runs although both are Latin,
        // because the font changes after the arrow.
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Bold_runs_pick_the_bold_faces()
    {
        // The language matters here as well: zh-Hans selects the sc face for the Chinese part.
        var runs = shaper.SplitRuns("Start 开始 เริ่ม", "zh-Hans", bold: true);
        Assert.Equal(new[] { "NotoSans-Bold.ttf", "NotoSansCJKsc-Bold.otf", "NotoSansThai-Bold.ttf" },
            runs.Select(r => TestFonts.Library.Faces[r.FontIndex].Entry.File));
    }

    [Fact]
    public void Line_breaks_split_runs_and_lines_and_take_no_glyph()
    {
        var runs = shaper.SplitRuns("Level\n关卡", "zh-Hans");
        // "Level" covers 0 to 4 and the second run starts at 6, so the break at 5 belongs to no
        // run.
        Assert.Equal(new[] { (0, "Level"), (1, "关卡") }, runs.Select(r => (r.Line, "Level\n关卡".Substring(r.Start, r.Length))));

        var shaped = shaper.Shape("Ab\nAbcd\r\n", 20, "en");
        // "\r\n" counts as one break, and a break at the end opens an empty third line.
        Assert.Equal(3, shaped.LineCount);
        // Two glyphs for "Ab" and four for "Abcd"; the three break characters add none.
        Assert.Equal(6, shaped.GlyphCount);
        Assert.Equal(shaped.LineWidth(1), shaped.Width);
        Assert.True(shaped.LineWidth(0) < shaped.LineWidth(1));
        Assert.Equal(0f, shaped.LineWidth(2));
        // Three lines have two steps between baselines, plus the ascent above the first and the
        // descent below the last.
        Assert.Equal(shaped.Ascent + shaped.Descent + 2 * shaped.LineHeight, shaped.Height, 3);
        // Glyph 2 is the "A" that opens the second line, so its X starts again from 0.
        Assert.Equal(0f, shaped.Glyphs[2].X);
        Assert.Equal(1, shaped.Glyphs[2].Line);
    }
}
