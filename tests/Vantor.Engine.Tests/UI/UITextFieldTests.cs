/*
 * Drives a single-line text field the way a player would and checks its text, caret, selection,
 * focus and events. Make builds a fixture with one field; Type and Key put characters or key
 * states into the scene's input and then step frames, since the field reacts during a step. Input
 * goes to the field that holds the typing focus, so a test taps the field or calls Focus before it
 * types. The clipboard and the typing focus belong to the fixture's UI, so fields in one fixture
 * share them.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UITextFieldTests
{
    /// <summary>
    /// The content type is set before the text, and one step runs before the field is handed back.
    /// The field comes back without focus.
    /// </summary>
    private static (UIFixture F, UITextField Field) Make(string text = "", UITextContent content = UITextContent.Standard)
    {
        var f = new UIFixture();
        var field = UITextField.Create(f.Root, "Field", new Vector2(400, 60), 30);
        field.ContentType = content;
        field.Text = text;
        f.Step();
        return (f, field);
    }

    /// <summary>
    /// Walks runes rather than chars: an emoji is two UTF-16 units, and the input refuses half a
    /// surrogate pair, so a char loop would lose it. The whole string arrives within one frame.
    /// </summary>
    private static void Type(UIFixture f, string chars)
    {
        foreach (var rune in chars.EnumerateRunes()) f.Scene.Input.AddTypedChar(rune.Value);
        f.Step();
    }

    /// <summary>
    /// The held modifiers go down before the same step as the key, so the field sees the
    /// combination at once. The second step runs with everything released, so a following call with
    /// the same key counts as a new press. Because this method is called Key, the enum has to be
    /// written Engine.Key in expressions here.
    /// </summary>
    private static void Key(UIFixture f, Key key, params Key[] held)
    {
        foreach (var h in held) f.Scene.Input.SetKey(h, true);
        f.Scene.Input.SetKey(key, true);
        f.Step();
        f.Scene.Input.SetKey(key, false);
        foreach (var h in held) f.Scene.Input.SetKey(h, false);
        f.Step();
    }

    [Fact]
    public void A_click_takes_the_typing_focus_and_typed_characters_go_in_at_the_caret()
    {
        var (f, field) = Make();
        Type(f, "ignored");
        Assert.Equal("", field.Text); // not focused yet
        f.Tap(f.Screen(Vector2.Zero));
        Assert.True(field.IsFocused);
        Assert.Same(field, f.UI.TypingFocus);
        Type(f, "héllo 😀");
        Assert.Equal("héllo 😀", field.Text);
        // One press removes both UTF-16 units of the emoji, taking the length from 8 to 6.
        Key(f, Engine.Key.Backspace);
        Assert.Equal("héllo ", field.Text); // the emoji is one character
        Key(f, Engine.Key.Home);
        Type(f, ">");
        Assert.Equal(">héllo ", field.Text);
        Key(f, Engine.Key.End);
        // End puts the caret at 7 and two steps left at 5, just before the "o", which Delete then
        // takes without moving the caret.
        Key(f, Engine.Key.Left);
        Key(f, Engine.Key.Left);
        Key(f, Engine.Key.Delete);
        Assert.Equal(">héll ", field.Text);
        Key(f, Engine.Key.Right);
        Key(f, Engine.Key.Right); // stays at the end
        Type(f, "!");
        Assert.Equal(">héll !", field.Text);
    }

    [Fact]
    public void Shift_selects_and_typing_replaces_the_selection_copy_cut_and_paste_use_the_clipboard()
    {
        var (f, field) = Make("abcdef");
        field.Focus();
        f.Step();
        Key(f, Engine.Key.Home);
        Key(f, Engine.Key.Right, Engine.Key.Shift);
        Key(f, Engine.Key.Right, Engine.Key.Shift);
        Assert.Equal("ab", field.SelectedText);
        Key(f, Engine.Key.C, Engine.Key.Control);
        Assert.Equal("ab", f.UI.Clipboard.GetText());
        // End drops the selection, so the paste adds "ab" to the six letters instead of replacing
        // the two selected ones; hence the 8 below.
        Key(f, Engine.Key.End);
        Key(f, Engine.Key.V, Engine.Key.Control);
        Assert.Equal("abcdefab", field.Text);
        Key(f, Engine.Key.A, Engine.Key.Control);
        Assert.Equal(8, field.SelectionLength);
        Key(f, Engine.Key.X, Engine.Key.Control);
        Assert.Equal("", field.Text);
        Assert.Equal("abcdefab", f.UI.Clipboard.GetText());
        f.UI.Clipboard.SetText("one\ntwo");
        Key(f, Engine.Key.V, Engine.Key.Control);
        Assert.Equal("one two", field.Text); // one line
        // Selects the last "o", which the typed X then replaces.
        Key(f, Engine.Key.Left, Engine.Key.Shift);
        Type(f, "X");
        Assert.Equal("one twX", field.Text);
    }

    [Fact]
    public void The_caret_and_the_selection_are_drawn_where_the_keys_put_them()
    {
        var (f, field) = Make("abcdef");
        field.Focus();
        f.Step();
        // Focus from code leaves the caret behind the last character, so this is the width of all
        // six and the measure for the positions below.
        float end = field.Caret!.Rect.AnchoredPosition.X;
        Assert.True(end > 0f);
        Key(f, Engine.Key.Home);
        Assert.Equal(0f, field.Caret.Rect.AnchoredPosition.X);
        Assert.False(field.Selection!.Enabled);
        Key(f, Engine.Key.Right, Engine.Key.Shift);
        Key(f, Engine.Key.Right, Engine.Key.Shift);
        Assert.True(field.Selection.Enabled);
        // Two of the six characters: a third of the way to the end.
        Assert.Equal(end / 3f, field.Selection.Rect.SizeDelta.X, 2);
        // The caret is the moving end of the selection. As the selection starts at x 0, its width
        // and the caret's x agree.
        Assert.Equal(end / 3f, field.Caret.Rect.AnchoredPosition.X, 2);
        Key(f, Engine.Key.End);
        Assert.False(field.Selection.Enabled);
        Assert.Equal(end, field.Caret.Rect.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// Tests the input state alone, without a field. The 'a' goes in first to show that a refused
    /// code point neither adds anything nor disturbs what was typed before it.
    /// </summary>
    [Theory]
    [InlineData(0x08)] // backspace comes as a key, not a character
    [InlineData(0x0D)]
    [InlineData(0x7F)]
    [InlineData(0xD800)] // half a surrogate pair
    [InlineData(0x110000)]
    public void Control_characters_and_broken_code_points_are_not_typed(int codePoint)
    {
        var input = new InputState();
        input.AddTypedChar('a');
        input.AddTypedChar(codePoint);
        Assert.Equal("a", input.TypedChars.ToString());
        // Typed characters live for one frame: the start of the next one empties them.
        input.BeginFrame();
        Assert.Equal(0, input.TypedChars.Length);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay()
    {
        var (f, field) = Make("0123456789");
        field.Focus();
        f.Step();
        f.Scene.Input.SetKey(Engine.Key.Backspace, true);
        f.Step(); // the first one at once
        Assert.Equal("012345678", field.Text);
        // With the 12 steps further down this makes 32 after the first deletion, so the repeat has
        // to begin between 20 and 32 steps.
        f.Step(20); // 1/3 s: still in the delay
        Assert.Equal("012345678", field.Text);
        f.Step(12); // past the delay: repeats every interval
        Assert.True(field.Text.Length < 9);
        // Released before the next step, so the count taken here must hold through the following
        // half second.
        f.Scene.Input.SetKey(Engine.Key.Backspace, false);
        int left = field.Text.Length;
        f.Step(30);
        Assert.Equal(left, field.Text.Length);
    }

    /// <summary>
    /// Input that arrives together is taken or refused as a whole: ",5" after "1" leaves "1", not
    /// "15", and "e3" does not leave "13". A lone "-" is accepted although it is no number yet,
    /// because it can become one.
    /// </summary>
    [Theory]
    [InlineData(UITextContent.Integer, "12", "3", "123")]
    [InlineData(UITextContent.Integer, "", "-", "-")]
    [InlineData(UITextContent.Integer, "12", "a", "12")]
    [InlineData(UITextContent.Integer, "12", ".", "12")]
    [InlineData(UITextContent.Integer, "12", "-", "12")] // a sign only in front
    [InlineData(UITextContent.Decimal, "1", ".5", "1.5")]
    [InlineData(UITextContent.Decimal, "1.5", ".", "1.5")] // one point
    [InlineData(UITextContent.Decimal, "1", ",5", "1")] // never a comma, whatever the culture
    [InlineData(UITextContent.Decimal, "1", "e3", "1")]
    public void Numeric_fields_refuse_what_does_not_parse(UITextContent content, string before, string typed, string after)
    {
        var (f, field) = Make(before, content);
        field.Focus();
        f.Step();
        f.UI.Clipboard.SetText(typed);
        Key(f, Engine.Key.V, Engine.Key.Control); // pasting is checked like typing
        Assert.Equal(after, field.Text);
        // Starts again from the same text for the second half; End makes sure the characters are
        // typed behind it, as the paste was.
        field.Text = before;
        Key(f, Engine.Key.End);
        Type(f, typed); // and typing the same
        Assert.Equal(after, field.Text);
    }

    /// <summary>
    /// An empty field or a lone sign may stand in the field but gives no number, so the value
    /// column counts only where ok is true.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-3", true, -3)]
    [InlineData("", false, 0)]
    [InlineData("-", false, 0)]
    public void Whole_numbers_parse_with_the_invariant_culture(string text, bool ok, int value)
    {
        var (_, field) = Make(text, UITextContent.Integer);
        Assert.Equal(ok, field.TryGetInt(out int v));
        if (ok) Assert.Equal(value, v);
    }

    [Fact]
    public void Decimals_read_the_same_under_a_comma_culture()
    {
        var was = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal comma and groups digits with a point, so a parse that
            // followed the culture would read "2.5" as 25. The finally puts the old culture back
            // for whatever runs next on this thread.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var (_, field) = Make("2.5", UITextContent.Decimal);
            Assert.True(field.TryGetFloat(out float v));
            Assert.Equal(2.5f, v);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_escape_puts_the_old_text_back()
    {
        var (f, field) = Make("7");
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;
        f.Tap(f.Screen(Vector2.Zero));
        Type(f, "8");
        // 400 units above the centre is well outside the 60-unit-high field, so the press hits
        // something else and ends the edit, with one event carrying the final text.
        f.Tap(f.Screen(new Vector2(0, 400)));
        Assert.False(field.IsFocused);
        Assert.Null(f.UI.TypingFocus);
        Assert.Equal(["78"], ended);

        f.Tap(f.Screen(Vector2.Zero));
        Type(f, "9");
        // Escape goes back to the text as this edit began, "78", not to the "7" from before the
        // first edit.
        Key(f, Engine.Key.Escape);
        Assert.Equal("78", field.Text);
        Assert.False(field.IsFocused);

        string? submitted = null;
        field.OnSubmit += s => submitted = s;
        f.Tap(f.Screen(Vector2.Zero));
        Key(f, Engine.Key.Enter);
        Assert.Equal("78", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_click_places_the_caret_nearest_the_pointer()
    {
        var (f, field) = Make("0123456789");
        // The approximate font: 0.55 × 30 = 16.5 units a character, from the text area's left edge.
        var area = field.TextArea!;
        var left = area.LocalToScreenPoint(new Vector2(area.Rect.X, 0));
        // Four characters are 66 canvas units; the scale factor turns them into screen pixels. The
        // 2 extra pixels keep the tap off the exact boundary yet nearer to 4 than to 5.
        f.Tap(left + new Vector2(16.5f * 4 * f.Canvas.ScaleFactor + 2, 0));
        Assert.Equal(4, field.CaretPosition);
        // A drag selects from the press.
        f.Drag(left + new Vector2(16.5f * 2 * f.Canvas.ScaleFactor, 0), left + new Vector2(16.5f * 6 * f.Canvas.ScaleFactor, 0), 4);
        Assert.Equal("2345", field.SelectedText);
    }

    [Fact]
    public void Only_one_field_types_at_a_time_and_tab_moves_through_the_group_in_order()
    {
        var f = new UIFixture();
        var group = new UITextFieldGroup();
        var fields = new UITextField[3];
        for (int i = 0; i < 3; i++)
        {
            fields[i] = UITextField.Create(f.Root, "F" + i, new Vector2(300, 50), 28);
            // The fields sit at y 200, 100 and 0, which is why a tap at the centre below hits the
            // last one.
            fields[i].Rect().AnchoredPosition = new Vector2(0, 200 - 100 * i);
            group.Add(fields[i]);
        }
        f.Step();
        f.Tap(f.Screen(new Vector2(0, 200)));
        Assert.True(fields[0].IsFocused);
        f.Tap(f.Screen(new Vector2(0, 0)));
        Assert.False(fields[0].IsFocused);
        Assert.True(fields[2].IsFocused);

        Key(f, Engine.Key.Tab);
        Assert.True(fields[0].IsFocused); // round from the last to the first
        Assert.Equal(0, fields[0].SelectionStart); // the whole text selected, ready to be typed over
        Key(f, Engine.Key.Tab);
        Assert.True(fields[1].IsFocused);
        Type(f, "x");
        Assert.Equal("x", fields[1].Text);
        Assert.Equal("", fields[0].Text);
        Key(f, Engine.Key.Tab, Engine.Key.Shift);
        Assert.True(fields[0].IsFocused);
        fields[1].GameObject.SetActive(false); // hidden fields are skipped
        // The field after the first is the hidden one, so the focus goes on to the third.
        Key(f, Engine.Key.Tab);
        Assert.True(fields[2].IsFocused);
    }
}

internal static class FieldExtensions
{
    public static UIRect Rect(this UITextField field) => field.GameObject.GetComponent<UIRect>()!;
}
