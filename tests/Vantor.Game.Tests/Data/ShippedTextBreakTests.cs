/*
 * Lays out the shipped texts in a real UI label at a series of widths and checks where each new
 * line begins. For Thai and Khmer the permitted places come from the hand-parted rows in Parted,
 * which are compared with skills.json in both directions, so neither side can drift unnoticed. For
 * Latin scripts the character before the break decides. Width supplies the sizes to try and Label
 * the one label that a test reuses for its texts.
 */
using System.Numerics;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Data;

/// <summary>
/// The shipped texts wrap where their language allows: the Thai and Khmer skill descriptions only between words, at
/// any card width (each row is a shipped text with its words parted by '|'; a zero-width space in the text is a break
/// the text marks itself), the Latin-script texts only at spaces and after hyphens.
/// </summary>
public class ShippedTextBreakTests
{
    /// <summary>
    /// Used both for measuring and as the label's font size; if the two differed, the widths tried
    /// would not match the words being laid out.
    /// </summary>
    private const float Size = 28f;

    /// <summary>
    /// With the bars removed, a row must equal a shipped text character for character, including
    /// zero-width spaces. A changed translation therefore needs its row changed too.
    /// </summary>
    public static readonly string[] Parted =
    [
        // Thai
        "พลัง|โจมตี +&%",
        "ความเร็ว|โจมตี +&%",
        "ความเร็ว\u200Bเคลื่อนที่ +&%",
        "ดาบ|บิน|รอบ|ตัว +& เล่ม",
        "โอกาส\u200Bคริติคอล +&%",
        "ฟื้นฟู|เลือด &%",
        "เลือด|สูงสุด +&%",
        "หนาม|น้ำ|แข็ง +&",
        "อุกกาบาต|เพลิง +&",
        "ระเบิด|พิษ +&",
        "สายฟ้า|ฟาด +&",
        "ดาบ|ติดตาม +&",
        "ผลัก|กระเด็น +&",
        "ทะลวง +&",
        "ดาเมจ\u200Bวงกว้าง +&",
        "ดาบ|สายฟ้า +& เล่ม",
        "ระยะ|ดาบ|สายฟ้า +&%",
        "ได้\u200Bโล่อมตะ 3 วินาที ทุก 30 วินาที",
        "คูลดาวน์\u200Bโล่ -&s",
        "ดาบ|กระดอน +& ครั้ง",
        "ลม|หมุน +&",
        // Khmer
        "កម្លាំង\u200Bវាយប្រហារ +&%",
        "ល្បឿន\u200Bវាយប្រហារ +&%",
        "ល្បឿន|ផ្លាស់ទី +&%",
        "ដាវ|ហោះ|ជុំវិញ +&",
        "ឱកាស|វាយ|ខ្លាំង +&%",
        "ស្ដារ|ឈាម &%",
        "ឈាម|អតិបរមា +&%",
        "បន្លា|ទឹកកក +&",
        "អាចម៍ផ្កាយ|ភ្លើង +&",
        "ការ|ផ្ទុះ|ពុល +&",
        "រន្ទះបាញ់ +&",
        "ដាវ|តាមដាន +&",
        "រុញ|ថយក្រោយ +&",
        "ទម្លុះ +&",
        "ការខូចខាត|តំបន់ +&",
        "ដាវ|រន្ទះ +&",
        "ចម្ងាយ|ដាវ|រន្ទះ +&%",
        "ខែល\u200Bអមតៈ 3 វិនាទី រៀងរាល់ 30 វិនាទី",
        "ពេល|រង់ចាំ|ខែល -&s",
        "ដាវ|ខ្ទាត +&",
        "ខ្យល់កួច +&",
    ];

    public static TheoryData<string> Rows()
    {
        var data = new TheoryData<string>();
        foreach (var p in Parted) data.Add(p);
        return data;
    }

    /// <summary>The Thai and Khmer descriptions of the shipped skill table (first and later levels).</summary>
    private static HashSet<string> ShippedDescriptions()
    {
        using var skills = JsonDocument.Parse(File.ReadAllText(Path.Combine(TableTexts.DefaultFolder, "skills.json")));
        // The set merges texts that are the same for first and later levels. Ordinal comparison
        // keeps the zero-width space significant, which culture-aware comparison can ignore.
        var texts = new HashSet<string>(StringComparer.Ordinal);
        int th = Array.IndexOf(LanguageSelection.Codes, "th"), km = Array.IndexOf(LanguageSelection.Codes, "km");
        foreach (var record in skills.RootElement.GetProperty("skillDatas").EnumerateArray())
            foreach (var field in new[] { "describe", "describe2" })
            {
                var values = record.GetProperty(field);
                texts.Add(values[th].GetString()!);
                texts.Add(values[km].GetString()!);
            }
        return texts;
    }

    /// <summary>
    /// Covers one direction, that each shipped description has a row; the wrapping test below
    /// covers the other, that each row is still shipped.
    /// </summary>
    [Fact]
    public void Every_thai_and_khmer_description_of_the_shipped_table_has_its_row()
    {
        var rows = Parted.Select(p => p.Replace("|", "", StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        foreach (var text in ShippedDescriptions())
            Assert.True(rows.Contains(text), $"skills.json has a description without a row here (part its words with '|'): {text}");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ms")]
    [InlineData("id")]
    [InlineData("vi")]
    [InlineData("es")]
    [InlineData("de")]
    [InlineData("fr")]
    public void Latin_texts_of_the_shipped_tables_wrap_only_at_spaces_and_after_hyphens(string code)
    {
        // The code must exist in Codes: IndexOf gives -1 otherwise, and the array access below
        // would throw.
        int index = Array.IndexOf(LanguageSelection.Codes, code);
        var texts = ShippedTables.Tables.Texts.Values.Select(v => v[index]).ToList();
        foreach (var skill in ShippedTables.Tables.Skills)
        {
            texts.Add(SkillData.Pick(skill.Descriptions, index));
            texts.Add(SkillData.Pick(skill.SecondDescriptions, index));
        }
        var (rect, label) = Label();
        int wrapped = 0;
        foreach (var raw in texts)
        {
            // The width depends on what replaces the mark, so a two-digit number is put in before
            // measuring.
            string text = raw.Replace("&", "12", StringComparison.Ordinal);
            // The longest unbreakable part sets the narrowest width that is fair to test. Split
            // drops the hyphen, which stays at the end of its line, and the extra 20 below leaves
            // room for it.
            float widest = text.Split(' ', '-').Max(Width);
            // A text whose full width is less than its widest word plus 20 is skipped, because the
            // loop body does not run.
            for (float w = widest + 20f; w <= Width(text); w += 40f)
            {
                label.Text = text;
                // The height is far more than these texts need, so that only the width puts the
                // layout under pressure.
                rect.SetSize(new Vector2(w, 4000));
                var layout = label.Layout;
                Assert.True(layout.Fits, $"{text} at {w:0}");
                int line = 0;
                foreach (var p in layout.Pieces)
                {
                    // A line can consist of several pieces, and only the first piece of a new line
                    // marks a break. Starting from 0 skips the first line, which also means
                    // p.Start - 1 stays inside the text.
                    if (p.Line == line) continue;
                    line = p.Line;
                    wrapped++;
                    Assert.True(text[p.Start - 1] is ' ' or '-', $"width {w:0}: {text[..p.Start]} / {text[p.Start..]}");
                }
            }
        }
        // Guards against an empty success: if no text wrapped at the tried widths, the checks
        // inside the loop would not have run.
        Assert.True(wrapped > 20);
    }

    private static float Width(string s) => ApproxTextMeasurer.Instance.MeasureWidth(s, "default", Size, false);

    private static (UIRect, UIText) Label()
    {
        var scene = new Scene();
        scene.Screen.Set(720, 1280);
        var canvas = Canvas.Create(scene);
        var rect = UIRect.Create(canvas.Transform, "Message");
        var label = rect.GameObject.AddComponent<UIText>();
        label.FontSize = Size;
        label.Overflow = UITextOverflow.Overflow;
        label.Alignment = UIAlignment.UpperLeft;
        return (rect, label);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_description_wraps_only_between_words(string parted)
    {
        // As the card shows it: the number in place of the mark.
        parted = parted.Replace("&", "12", StringComparison.Ordinal);
        // The bars exist only in the row; the label gets the text as the player would see it.
        string text = parted.Replace("|", "", StringComparison.Ordinal);
        // Turns 12 back into the mark to find the shipped text. This holds as long as no row
        // contains a 12 of its own.
        Assert.Contains(parted.Replace("12", "&", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal), ShippedDescriptions());
        var allowed = new HashSet<int>();
        int offset = 0;
        // Collects break positions as offsets into the text without bars: "ab|cd" adds 2, the
        // index of c. The bar itself does not advance the offset.
        foreach (char c in parted)
        {
            if (c == '|') allowed.Add(offset);
            else offset++;
        }
        // A line may also begin right after a space or a zero-width space: in "ab cd" that is
        // index 3.
        for (int i = 1; i < text.Length; i++)
            if (text[i - 1] is ' ' or '\u200B') allowed.Add(i);

        // Below the width of the longest word a break inside it cannot be avoided, so the widths
        // start just above that.
        float widest = parted.Split('|', ' ', '\u200B').Max(Width);
        float full = Width(text);

        var (rect, label) = Label();
        label.Text = text;
        // Tries about seven widths from the longest word to the whole text: a difference of 120
        // gives steps of 20. The minimum of 4 keeps the step above zero, without which the loop
        // would not end when both widths are equal.
        for (float w = widest + 1f; w <= full + 1f; w += MathF.Max(4f, (full - widest) / 6f))
        {
            rect.SetSize(new Vector2(w, 2000));
            var layout = label.Layout;
            Assert.True(layout.Fits, $"a word was broken at width {w:0}");
            int line = 0;
            foreach (var p in layout.Pieces)
            {
                if (p.Line == line) continue;
                line = p.Line;
                // p.Start counts characters of the bare text, the same scale as the collected
                // offsets.
                Assert.True(allowed.Contains(p.Start), $"width {w:0}: a line begins inside a word: {text[..p.Start]} / {text[p.Start..]}");
            }
        }
    }
}
