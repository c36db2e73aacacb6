/*
 * Checks how RichText turns tagged text into styled runs and how StripTags gives the visible text.
 * Describe flattens the runs of a text into short strings, so that one array comparison covers
 * their order, text, boldness, colour and size. Valid tags must vanish into style, while malformed
 * or unknown ones must stay in the text as ordinary characters. Runs point into the tagged source
 * by start and length, so their text is cut from the source and not from the stripped result.
 */
namespace Vantor.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Cyan = Color.Hex("#0EFDFF");

    /// <summary>Each run as "text|b|#hex|size" for compact expectations.</summary>
    private static string[] Describe(string text) =>
        RichText.Parse(text).Select(r =>
            text.Substring(r.Start, r.Length) + "|" + (r.Bold ? "b" : "") + "|" +
            (r.Color is { } c ? $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}" : "") + "|" +
            (r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")).ToArray();

    /// <summary>
    /// An empty part means the run sets no such style. Closing an inner tag brings back the outer
    /// value, as with size 20 inside 40, and a tag pair with nothing between gives no run, though
    /// it still splits the text around it.
    /// </summary>
    [Theory]
    [InlineData("plain text", new[] { "plain text|||" })]
    [InlineData("", new string[0])]
    [InlineData("<b>Hi</b> there", new[] { "Hi|b||", " there|||" })]
    [InlineData("<color=#FF0000>a<b>b</b>c</color>d", new[] { "a||#FF0000|", "b|b|#FF0000|", "c||#FF0000|", "d|||" })]
    [InlineData("<size=40>big <size=20>small</size> big</size>", new[] { "big |||40", "small|||20", " big|||40" })]
    [InlineData("<COLOR=\"#00ff00\">quoted</color>", new[] { "quoted||#00FF00|" })]
    [InlineData("x<b></b>y", new[] { "x|||", "y|||" })]
    public void Tags_nest_into_styled_runs(string text, string[] expected) => Assert.Equal(expected, Describe(text));

    [Fact]
    public void The_hero_upgrade_text_gets_size_bold_and_colour_together()
    {
        const string text = "Sword power <size=26><b><color=#0EFDFF>7.5</color></b></size> per hit";
        var runs = RichText.Parse(text);
        // The three tags open and close with no text between them, so only the text before, inside
        // and after them makes runs.
        Assert.Equal(3, runs.Count);
        var mid = runs[1];
        Assert.Equal("7.5", text.Substring(mid.Start, mid.Length));
        Assert.True(mid.Bold);
        Assert.Equal(26f, mid.Size);
        Assert.Equal(Cyan, mid.Color);
        Assert.Equal("Sword power 7.5 per hit", RichText.StripTags(text));
    }

    [Theory]
    [InlineData("<color=#12>x</color>")]       // too short a colour
    [InlineData("<color=red>x</color>")]       // names are not colours here
    [InlineData("<color=#GGHHII>x</color>")]   // not hex
    [InlineData("<size=abc>x</size>")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<size=>x</size>")]
    [InlineData("<i>x</i>")]                   // unknown tag
    [InlineData("<b x")]                       // never closed
    [InlineData("a < b > c")]
    [InlineData("</b>x")]                      // closing what is not open
    [InlineData("1 <3 you>")]
    public void Malformed_or_unknown_tags_are_shown_as_written(string text)
    {
        // Nothing may be lost: where an opening tag is rejected, its closing tag stays visible
        // too, because it closes nothing.
        Assert.Equal(text, RichText.StripTags(text));
        Assert.All(RichText.Parse(text), r => { Assert.False(r.Bold); Assert.Null(r.Color); Assert.Null(r.Size); });
    }

    [Fact]
    public void Good_tags_around_bad_ones_still_apply()
    {
        const string text = "<b>ok <i>kept</i></b></b>";
        // The first </b> ends the bold run; the second finds no open bold and becomes plain text.
        Assert.Equal(new[] { "ok <i>kept</i>|b||", "</b>|||" }, Describe(text));
    }

    [Fact]
    public void Crossed_tags_close_each_kind_on_its_own_and_unclosed_ones_last_to_the_end()
    {
        // Closing bold leaves the colour open, so "b" has both styles and "c" only the colour.
        Assert.Equal(new[] { "a|b||", "b|b|#00FF00|", "c||#00FF00|" }, Describe("<b>a<color=#00FF00>b</b>c</color>"));
        Assert.Equal(new[] { "open|b||" }, Describe("<b>open"));
    }

    [Fact]
    public void Colours_with_alpha_and_sizes_with_decimals_parse_invariantly()
    {
        var runs = RichText.Parse("<color=#FF000080><size=12.5>x</size></color>");
        Assert.Single(runs);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(128 / 255f, runs[0].Color!.Value.A, 4);
        Assert.Equal(12.5f, runs[0].Size);
        // A comma is not a decimal point, whatever the machine's culture.
        Assert.Equal("<size=12,5>x", RichText.StripTags("<size=12,5>x"));
    }
}
