/*
 * Checks where wrapped text begins its lines in several scripts. The usual path is to make a label
 * of a chosen width with Label, read its Layout, turn that into offsets with LineStarts and
 * compare them with the places a break is allowed. Width measures text at the labels' font size,
 * so tests can pick widths that fit certain words. Other tests ask the word dictionaries directly
 * and check that a label with changing numbers neither adds to their store nor allocates once it
 * is warm.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

/// <summary>Where lines may break: between words in Thai and Khmer, by the usual rules in Chinese, Japanese and Latin.</summary>
public class LineBreakTests
{
    private const float Size = 20f;

    private static UIText Label(UIFixture f, string text, float width)
    {
        // The height is far more than the text needs, so the width alone decides the layout.
        var r = UIFixture.Rect(f.Root, "Label", Vector2.Zero, new Vector2(width, 4000));
        var t = r.GameObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = Size;
        t.Overflow = UITextOverflow.Overflow; // wrap at the size given, never shrink out of the way
        t.Alignment = UIAlignment.UpperLeft;
        return t;
    }

    /// <summary>The offsets in the laid-out text at which each line after the first begins.</summary>
    private static List<int> LineStarts(UITextLayout layout)
    {
        var starts = new List<int>();
        int line = 0;
        foreach (var p in layout.Pieces)
        {
            // A line can hold several pieces, and only the first piece on a new line marks its
            // start. The count begins at 0, so the first line is left out.
            if (p.Line == line) continue;
            line = p.Line;
            starts.Add(p.Start);
        }
        return starts;
    }

    private static float Width(string text) => ApproxTextMeasurer.Instance.MeasureWidth(text, "default", Size, false);

    [Fact]
    public void The_dictionaries_load_and_find_thai_and_khmer_words()
    {
        var words = new WordBreaks();
        // Offsets count chars, with vowel signs and tone marks included: the first word has 8, the
        // next 2 and the next 3, giving 8, 10, 13. The end of the text is not listed.
        Assert.Equal([8, 10, 13], words.BreaksOf("ความเร็วในการโจมตี")!);
        Assert.Equal([5, 14], words.BreaksOf("ល្បឿនវាយប្រហារកើនឡើង")!);
        Assert.Null(DictionaryBreaks.Failure);
        Assert.True(DictionaryBreaks.IsLoaded);
        // Two texts were asked for, and each left one entry.
        Assert.Equal(2, words.Count);
    }

    // Sentences with their words parted by '|' (compounds may be parted at their parts), as a reader would accept a line
    // break between them.
    [Theory]
    [InlineData("ความเร็ว|ใน|การ|โจมตี|เพิ่ม|ขึ้น")]
    [InlineData("ฮีโร่|เก็บ|เหรียญ|ได้|มาก|ขึ้น|เมื่อ|ชนะ|บอส")]
    [InlineData("ศัตรู|จะ|ปรากฏ|ตัว|มาก|ขึ้น|ทุก|ครั้ง|ที่|คุณ|ผ่าน|ด่าน")]
    [InlineData("ดาบ|บิน|รอบ|ตัว|และ|โจมตี|ศัตรู|ที่|อยู่|ใกล้|ที่สุด")]
    [InlineData("เลือก|ทักษะ|ใหม่|หนึ่ง|อย่าง|เพื่อ|เพิ่ม|พลัง|ให้|ฮีโร่")]
    [InlineData("ดาบ|สายฟ้า|ฟาด|ลง|มา|ใส่|ศัตรู|ทุก|ห้า|วินาที")]
    [InlineData("ดาบ|บิน|รอบ|ตัว +3 เล่ม")]
    [InlineData("ល្បឿន|វាយប្រហារ|កើនឡើង")]
    [InlineData("វីរបុរស|ទទួល|បាន|កាក់|ច្រើនជាង|មុន")]
    [InlineData("ដាវ|ហោះ|ជុំវិញ|ខ្លួន|ហើយ|វាយប្រហារ|សត្រូវ")]
    [InlineData("ជ្រើសរើស|ជំនាញ|ថ្មី|មួយ|ដើម្បី|ពង្រឹង|វីរបុរស")]
    [InlineData("សត្រូវ|កាន់តែ|ច្រើន|មកដល់|នៅ|ពេល|អ្នក|ឡើង|កម្រិត")]
    [InlineData("ល្បឿន|ផ្លាស់ទី +15%")]
    public void Thai_and_khmer_lines_break_only_between_words(string parted)
    {
        string text = parted.Replace("|", "", StringComparison.Ordinal);
        var allowed = new HashSet<int>();
        int offset = 0;
        // A bar takes up no place in the real text, so the offset moves on other characters only:
        // words of 8, 2 and 3 chars give breaks at 8, 10 and 13.
        foreach (char c in parted)
        {
            if (c == '|') allowed.Add(offset);
            else offset++;
        }
        // A space stays at the end of its line, so the next line may begin right after it.
        for (int i = 1; i < text.Length; i++)
            if (text[i - 1] == ' ') allowed.Add(i);
        // The longest single word sets the narrowest usable width. Any less and a word would have
        // to be broken.
        float widest = parted.Split('|', ' ').Max(Width);
        Assert.True(widest < Width(text) * 0.6f, "the sentence must wrap at the narrowest width");

        var f = new UIFixture();
        int wrapped = 0;
        // Widths go from just above the longest word up to the full text in sevenths of the
        // difference, so the breaks fall in different places. The extra unit keeps that word from
        // missing by rounding.
        for (float w = widest + 1f; w < Width(text); w += (Width(text) - widest) / 7f)
        {
            var layout = Label(f, text, w).Layout;
            Assert.True(layout.Fits, $"a word was broken at width {w}");
            var starts = LineStarts(layout);
            foreach (int s in starts)
                Assert.True(allowed.Contains(s), $"width {w:0}: a line begins inside a word: …{text[..s]} / {text[s..]}");
            if (starts.Count > 0) wrapped++;
        }
        // Without this the test could pass with labels that hardly ever wrapped.
        Assert.True(wrapped >= 3);
    }

    [Fact]
    public void Without_the_dictionaries_thai_breaks_between_clusters_and_with_them_between_words()
    {
        const string text = "ความเร็วในการโจมตีเพิ่มขึ้น";
        // Room for the first two words and a little more, but not for the third.
        float w = Width("ความเร็วใน") + 5f;
        var clusters = UITextLayoutTests.Clusters(text, new Vector2(w, 4000));
        // These numbers are the word ends in the text. At least one line has to begin elsewhere,
        // inside a word, or the comparison with the dictionaries would show nothing.
        Assert.Contains(LineStarts(clusters), s => s is not (8 or 10 or 13 or 18 or 23));

        var f = new UIFixture();
        var words = Label(f, text, w).Layout;
        // The lines hold two words each: 8 + 2 chars end at 10, and 3 + 5 more end at 18.
        Assert.Equal([10, 18], LineStarts(words));
    }

    [Fact]
    public void A_warm_label_whose_number_changes_asks_the_dictionaries_nothing_and_allocates_nothing()
    {
        var f = new UIFixture();
        var panel = UIFixture.Panel(f.Root, "Cards");
        var th = UIFixture.Rect(panel.Transform, "Thai", new Vector2(0, 200), new Vector2(120, 200)).GameObject.AddComponent<UIText>();
        var km = UIFixture.Rect(panel.Transform, "Khmer", new Vector2(0, -200), new Vector2(120, 200)).GameObject.AddComponent<UIText>();
        // The texts are built in advance so that making the strings is not counted as an
        // allocation of the label.
        var thai = Enumerable.Range(0, 40).Select(i => $"ดาบบินรอบตัว +{i} เล่ม").ToArray();
        var khmer = Enumerable.Range(0, 40).Select(i => $"ល្បឿនវាយប្រហារ <color=#FFD200>+{i}%</color> កើនឡើងច្រើនជាងមុន").ToArray();

        void Frame(int i)
        {
            th.Text = thai[i % thai.Length];
            km.Text = khmer[i % khmer.Length];
            f.Host.Step();
            f.UI.BuildDrawList();
        }

        // Eighty frames show each of the forty texts twice, so whatever is kept per text or per
        // stretch exists before the measuring begins.
        for (int i = 0; i < 80; i++) Frame(i);
        Assert.True(th.Layout.LineCount > 1 && km.Layout.LineCount > 1);
        int stretches = f.UI.WordBreaks.Count;
        // Each label has two stretches, one before the number and one after it, which makes four
        // for both.
        Assert.Equal(4, stretches); // the stretches between the numbers, not one entry per number

        // Five more rounds through the same texts, including layout and drawing, must allocate
        // nothing on this thread.
        Assert.Equal(0, Vantor.Tests.Allocations.OnThread(() => { for (int i = 0; i < 200; i++) Frame(i); }));
        Assert.Equal(stretches, f.UI.WordBreaks.Count);
    }

    // No line begins with closing punctuation, an iteration mark, the prolonged sound mark or a small kana, and none
    // ends with an opening bracket or quote; between other ideographs and kana any break is fine.
    [Theory]
    [InlineData("攻击力提升了百分之二。敌人会越来越多，小心！")]
    [InlineData("他说：“好的。”然后（很快）走了。")]
    [InlineData("「ポーション」を使った。レベルアップ！ショップへ行こう。")]
    [InlineData("また日々の戦いで人々が集まった。時々ゴーストがいっぱい…気をつけて！")]
    [InlineData("攻擊力提升了百分之二，敵人『越來越多』。")]
    public void Chinese_and_japanese_keep_their_punctuation_rules(string text)
    {
        const string neverFirst = "。，、．・：；？！）」』】〕〉》｝”’ーぁぃぅぇぉっゃゅょァィゥェォッャュョ々…";
        const string neverLast = "（「『【〔〈《｛“‘";
        var f = new UIFixture();
        int wrapped = 0;
        for (int chars = 3; chars <= 9; chars++)
        {
            // The width is the font size times the wished number of characters, with half a unit
            // to spare for rounding: 60.5 for three.
            var layout = Label(f, text, chars * Size + 0.5f).Layout;
            var starts = LineStarts(layout);
            // The pieces together must give back the whole text. This also makes the line starts
            // valid as positions in it for the checks below.
            Assert.Equal(text, string.Concat(layout.Pieces.ToArray().Select(p => layout.TextOf(p).ToString())));
            foreach (int s in starts)
            {
                Assert.False(neverFirst.Contains(text[s]), $"{chars} a line: a line begins with {text[s]} in {text[..s]} / {text[s..]}");
                // The first line is not among the starts, so there is a character before each of
                // them: the last one of the line above.
                Assert.False(neverLast.Contains(text[s - 1]), $"{chars} a line: a line ends with {text[s - 1]}");
            }
            wrapped += starts.Count;
        }
        // The count is summed over all seven widths and shows that the rules were really put to
        // the test.
        Assert.True(wrapped > 10);
    }

    /// <summary>
    /// A hyphen allows a break when a letter follows, as in "well-known", but not before a digit,
    /// so "-5" stays whole. The space at a break belongs to the line it ends, which is why the
    /// expected lines keep it.
    /// </summary>
    [Theory]
    [InlineData("Attack speed rises by ten percent", 140f, new[] { "Attack speed ", "rises by ten ", "percent" })]
    [InlineData("A well-known sword", 90f, new[] { "A well-", "known ", "sword" })]
    [InlineData("Cooldown -5 s for all", 90f, new[] { "Cooldown ", "-5 s for ", "all" })]
    [InlineData("Weiterspielen und Belohnung", 200f, new[] { "Weiterspielen und ", "Belohnung" })]
    public void Latin_wraps_at_spaces_and_after_hyphens_before_letters(string text, float width, string[] lines)
    {
        var f = new UIFixture();
        var layout = Label(f, text, width).Layout;
        Assert.True(layout.Fits);
        var starts = LineStarts(layout);
        var got = new List<string>();
        int from = 0;
        // Each start closes the line before it. The last line has no start after it and is added
        // once the loop is done.
        foreach (int s in starts) { got.Add(text[from..s]); from = s; }
        got.Add(text[from..]);
        Assert.Equal(lines, got);
    }
}
