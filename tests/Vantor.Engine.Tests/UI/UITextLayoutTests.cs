using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UITextLayoutTests
{
    private static UIText Label(UIFixture f, string text, Vector2 box, float size = 20f)
    {
        var r = UIFixture.Rect(f.Root, "Label", Vector2.Zero, box);
        var t = r.GameObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        return t;
    }

    /// <summary>
    /// Joins the pieces of one line in layout order. A space dropped at a wrap is in no piece, so
    /// it is missing here too.
    /// </summary>
    private static string Line(UITextLayout layout, int line)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var p in layout.Pieces)
            if (p.Line == line) sb.Append(layout.TextOf(p));
        return sb.ToString();
    }

    [Fact]
    public void The_approximate_measurer_is_narrow_for_latin_wide_for_cjk_and_zero_for_marks()
    {
        var m = ApproxTextMeasurer.Instance;
        Assert.Equal(0.55f * 20f * 4f, m.MeasureWidth("abcd", "f", 20f, false), 4);
        Assert.Equal(20f * 3f, m.MeasureWidth("攻击力", "f", 20f, false), 4);
        Assert.Equal(20f * 2f, m.MeasureWidth("공격", "f", 20f, false), 4);
        // Two chars but the width of one: the vowel mark adds nothing, leaving 11.
        Assert.Equal(0.55f * 20f, m.MeasureWidth("ก\u0E34", "f", 20f, false), 4); // a Thai consonant with its vowel mark
        // Bold is 5% wider: 11 becomes 11.55.
        Assert.Equal(0.55f * 20f * 1.05f, m.MeasureWidth("a", "f", 20f, true), 4);
        Assert.Equal(24f, m.LineHeight("f", 20f), 4);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_lines_align()
    {
        var f = new UIFixture();
        // Each word is 4 × 11 = 44 wide, a space 11: two words (99) fit in 100, three do not.
        var t = Label(f, "aaaa bbbb cccc", new Vector2(100, 200));
        t.Alignment = UIAlignment.UpperLeft;
        var layout = t.Layout;
        Assert.Equal(2, layout.LineCount);
        Assert.Equal("aaaa bbbb", Line(layout, 0)); // the space where it wrapped is dropped
        Assert.Equal("cccc", Line(layout, 1));
        Assert.True(layout.Fits);
        Assert.Equal(20f, layout.FontSize);
        var first = layout.Pieces[0];
        Assert.Equal(0f, first.X, 3);
        // Top is measured upwards from the bottom of the box, so the first line starts at 200 and
        // the second, one line height of 24 lower, at 176.
        Assert.Equal(200f, first.Top, 3);
        Assert.Equal(200f - 24f, layout.Pieces[^1].Top, 3);

        t.Alignment = UIAlignment.LowerRight;
        layout = t.Layout;
        Assert.Equal(100f - 44f, layout.Pieces[^1].X, 3); // trailing spaces do not push a line left
        // Aligned to the bottom, the last line stands on 0 and has its top at 24; the line above
        // it at 48.
        Assert.Equal(24f, layout.Pieces[^1].Top, 3);
        Assert.Equal(48f, layout.Pieces[0].Top, 3);

        t.Alignment = UIAlignment.MiddleCenter;
        layout = t.Layout;
        Assert.Equal((100f - 99f) / 2f, layout.Pieces[0].X, 3);
        // Two lines are 48 high. Centred in 200 they reach 24 above the middle, so the first top
        // is 124; sideways, 99 in 100 leaves half a unit.
        Assert.Equal(100f + 24f, layout.Pieces[0].Top, 3);
    }

    /// <summary>
    /// "\r\n" is one break, an empty line between two breaks counts, and a break at the very end
    /// opens one more empty line.
    /// </summary>
    [Theory]
    [InlineData("Line one\nLine two", 2)]
    [InlineData("Victory 3\r\nLevel up", 2)]
    [InlineData("a\n\nb", 3)]
    [InlineData("trailing\n", 2)]
    public void Line_breaks_in_the_text_start_new_lines(string text, int lines)
    {
        var f = new UIFixture();
        var t = Label(f, text, new Vector2(600, 400));
        Assert.Equal(lines, t.Layout.LineCount);
        Assert.DoesNotContain(t.Layout.Pieces.ToArray(), p => t.Layout.TextOf(p).IndexOfAny(['\r', '\n']) >= 0);
    }

    [Fact]
    public void A_label_too_long_for_its_box_shrinks_until_it_fits()
    {
        var f = new UIFixture();
        var t = Label(f, "1234567890", new Vector2(100, 40), size: 32f);
        t.Wrap = false;
        var layout = t.Layout;
        Assert.True(layout.Fits);
        // Ten digits are 5.5 times the font size wide, so 100 units allow 18.18 at most, against
        // 176 units needed at size 32. The search may stop up to 0.2 short but must not go over.
        // The height does not matter here: the line is then about 22 high in a box of 40.
        Assert.InRange(layout.FontSize, 100f / 5.5f - 0.2f, 100f / 5.5f);
        Assert.True(layout.Size.X <= 100.01f);

        // Kept at full size when asked to overflow.
        t.Overflow = UITextOverflow.Overflow;
        Assert.Equal(32f, t.Layout.FontSize);
        Assert.False(t.Layout.Fits);
    }

    [Fact]
    public void A_word_too_long_for_the_line_shrinks_rather_than_break()
    {
        var f = new UIFixture();
        var t = Label(f, "Unbelievable", new Vector2(100, 200), size: 30f);
        var layout = t.Layout;
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Fits);
        // Twelve letters take 6.6 times the size, so the word fits on one line from about 15.15
        // downwards; at 30 it would be 198 wide.
        Assert.True(layout.FontSize < 100f / (12 * 0.55f) + 0.01f);

        // Without shrinking it breaks between letters, and says it does not fit.
        t.Overflow = UITextOverflow.Clip;
        layout = t.Layout;
        Assert.False(layout.Fits);
        Assert.True(layout.LineCount >= 2);
        Assert.Equal("Unbelievable", string.Concat(layout.Pieces.ToArray().Select(p => layout.TextOf(p).ToString())));
    }

    [Fact]
    public void Chinese_and_thai_break_between_characters_but_not_inside_a_cluster_or_before_punctuation()
    {
        var f = new UIFixture();
        // Five characters a line; the full stop would begin the third line, so it takes the character before it along.
        var zh = Label(f, "攻击力提升了百分之二。", new Vector2(100, 400));
        var layout = zh.Layout;
        Assert.True(layout.Fits);
        Assert.Equal(20f, layout.FontSize);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal("攻击力提升", Line(layout, 0));
        Assert.Equal("了百分之", Line(layout, 1));
        Assert.Equal("二。", Line(layout, 2));

        // Thai has no spaces here, so the breaks must fall between letters: 60 units hold five of
        // 11. The loop looks at both sides of each piece's start.
        var th = Label(f, "ความเร็วในการโจมตี", new Vector2(60, 400));
        var tl = th.Layout;
        Assert.True(tl.Fits);
        for (int i = 0; i < tl.PieceCount; i++)
        {
            var p = tl[i];
            char first = tl.Source[p.Start];
            Assert.False(char.GetUnicodeCategory(first) is System.Globalization.UnicodeCategory.NonSpacingMark, $"line {p.Line} starts with a mark");
            if (p.Start > 0) Assert.NotInRange(tl.Source[p.Start - 1], '\u0E40', '\u0E44'); // a leading vowel is not left behind
        }
    }

    [Theory]
    [InlineData("ความเร็ว", "เคลื่อนที่")]
    [InlineData("ดาเมจ", "วงกว้าง")]
    [InlineData("ល្បឿន", "វាយប្រហារ")]
    public void A_text_with_zero_width_spaces_breaks_its_thai_and_khmer_words_only_there(string first, string second)
    {
        var f = new UIFixture();
        var m = ApproxTextMeasurer.Instance;
        // Room for either word and a couple of letters more, not for both.
        float box = MathF.Max(m.MeasureWidth(first, "f", 20f, false), m.MeasureWidth(second, "f", 20f, false)) + 25f;
        Assert.True(box < m.MeasureWidth(first + second, "f", 20f, false));

        var marked = Label(f, first + "\u200B" + second + " +10%", new Vector2(box, 400));
        var layout = marked.Layout;
        Assert.True(layout.Fits);
        Assert.Equal(20f, layout.FontSize);
        // The mark has no width but may stay at the end of its line, so it is trimmed before
        // comparing.
        Assert.Equal(first, Line(layout, 0).TrimEnd('\u200B'));
        Assert.StartsWith(second, Line(layout, 1));

        // Unmarked and without the dictionaries, the first line takes letters of the second word too.
        var plain = Clusters(first + second + " +10%", new Vector2(box, 400));
        Assert.StartsWith(first, Line(plain, 0));
        Assert.NotEqual(first, Line(plain, 0));
    }

    /// <summary>A layout that knows no dictionary words: unspaced alphabets break between clusters.</summary>
    internal static UITextLayout Clusters(string text, Vector2 box, float size = 20f)
    {
        // The text has to be set before Build, which places it. Going round UIText is what allows
        // the word list to be null.
        var layout = new UITextLayout();
        layout.SetText(text, true, words: null);
        layout.Build(new TextSettings(ApproxTextMeasurer.Instance, "default", false, size, 1f, box, true, UITextOverflow.Shrink, UIAlignment.MiddleCenter, 1f));
        return layout;
    }

    [Fact]
    public void Tag_sizes_shrink_with_the_label_and_pieces_keep_their_styles()
    {
        var f = new UIFixture();
        var t = Label(f, "Attack <size=40><b><color=#0EFDFF>7.5</color></b></size> more", new Vector2(2000, 100), size: 20f);
        var layout = t.Layout;
        Assert.Equal(3, layout.PieceCount);
        var mid = layout[1];
        Assert.Equal("7.5", layout.TextOf(mid).ToString());
        Assert.Equal(40f, mid.Size);
        Assert.True(mid.Bold && mid.HasColor);
        // The tagged size gives a line height of 48 beside 24 for its neighbours, so with a shared
        // bottom its top is 24 higher.
        Assert.Equal(layout[0].Top + (48f - 24f), mid.Top, 3); // the bigger piece reaches higher; the line bottoms agree

        t.Rect.SetSize(new Vector2(100, 100));
        layout = t.Layout;
        Assert.True(layout.Fits);
        // The tag asked for 40 beside a base of 20; after shrinking the ratio of 2 must remain, or
        // emphasis would vanish in small boxes.
        Assert.Equal(layout.FontSize * 2f, layout[1].Size, 3);
    }

    /// <summary>
    /// Makes rebuilds visible: laying out asks for widths, so an unchanged count means that the
    /// kept layout was used. The widths themselves come from the approximate measurer.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;
        public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, bool bold)
        {
            Calls++;
            return ApproxTextMeasurer.Instance.MeasureWidth(text, font, size, bold);
        }
        public float LineHeight(string font, float size) => size;
    }

    [Fact]
    public void The_layout_is_kept_until_the_text_a_setting_or_the_size_changes()
    {
        var f = new UIFixture();
        var m = new CountingMeasurer();
        f.UI.TextMeasurer = m;
        var t = Label(f, "Coins 1200", new Vector2(300, 60));
        _ = t.Layout;
        int calls = m.Calls;
        Assert.True(calls > 0);
        // Neither running frames nor building the draw list may measure again while nothing has
        // changed.
        f.Step(5);
        f.UI.BuildDrawList();
        Assert.Equal(calls, m.Calls);

        t.Text = "Coins " + 1200; // equal text, new string
        _ = t.Layout;
        Assert.Equal(calls, m.Calls);
        t.Text = "Coins 1300";
        _ = t.Layout;
        Assert.True(m.Calls > calls);
        calls = m.Calls;
        t.Color = Color.Red; // looks only
        _ = t.Layout;
        Assert.Equal(calls, m.Calls);
        // The text is the same, but a new width can change wrapping and shrinking, so the layout
        // must be rebuilt.
        t.Rect.SetSize(new Vector2(200, 60));
        _ = t.Layout;
        Assert.True(m.Calls > calls);
    }

    // Labels of the game's kinds in boxes of their buttons, at window sizes from small to large.
    public static TheoryData<string, float, float, int, int> Labels => new()
    {
        { "999,999,999", 120, 40, 540, 960 },
        { "Lv.30", 60, 30, 1920, 1080 },
        { "Continue", 90, 36, 1080, 2400 },
        { "Weiterspielen und Belohnung abholen", 160, 50, 540, 960 },
        { "继续游戏并领取奖励", 100, 40, 720, 1280 },
        { "รับรางวัลสามเท่า", 80, 30, 540, 960 },
        { "ទទួលរង្វាន់បីដង", 80, 30, 1080, 1920 },
        { "<b>Crit</b> <color=#FF4040>12345</color>", 70, 28, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Labels_are_never_cut_off(string text, float w, float h, int sw, int sh)
    {
        // The window sizes vary how the canvas is scaled, while the box and the layout are both in
        // canvas units.
        var f = new UIFixture(sw, sh);
        // Size 40 is too big for each of these boxes, so the labels pass by shrinking.
        var t = Label(f, text, new Vector2(w, h), size: 40f);
        var layout = t.Layout;
        Assert.True(layout.Fits, $"{text} at {layout.FontSize}");
        Assert.True(layout.Size.X <= w + 0.01f && layout.Size.Y <= h + 0.01f);
        // Wrapping drops spaces, so they are taken out on both sides; what is left must match
        // letter for letter, with no character missing or doubled.
        Assert.Equal(RichText.StripTags(text).Replace(" ", ""), string.Concat(layout.Pieces.ToArray().Select(p => layout.TextOf(p).ToString())).Replace(" ", ""));
        foreach (var p in layout.Pieces)
        {
            Assert.True(p.X >= -0.01f && p.X + p.Width <= w + 0.01f);
            // Top minus the line height is the bottom edge of the piece, which must not fall below
            // 0.
            Assert.True(p.Top <= h + 0.01f && p.Top - p.LineHeight >= -0.01f);
        }
    }
}
