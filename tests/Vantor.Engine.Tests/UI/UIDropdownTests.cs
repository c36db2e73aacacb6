/*
 * Checks the UIDropdown from the first click to the picked value: opening, choosing a row, closing
 * by a press outside, and setting the value from code. After a tap opens the list, a frame is
 * stepped before the rows are used, so that they have been laid out. OnValueChanged may report
 * only picks by the user, which the list of changes verifies along the way.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public class UIDropdownTests
{
    [Fact]
    public void A_click_opens_the_list_a_pick_changes_the_value_and_a_press_beside_it_closes_it()
    {
        var f = new UIFixture();
        var dropdown = UIDropdown.Create(f.Root, "Kind", new Vector2(300, 60), 28);
        // Even options have a picture and odd ones have none, so moving between them tests the
        // caption image both ways.
        dropdown.SetOptions(Enumerable.Range(0, 20).Select(i => new UIDropdownOption("Kind " + i, i % 2 == 0 ? "coin" : null)));
        var changes = new List<int>();
        dropdown.OnValueChanged += changes.Add;
        f.Step();
        Assert.Equal("Kind 0", dropdown.CaptionText!.Text);

        f.Tap(f.Screen(Vector2.Zero));
        Assert.True(dropdown.IsOpen);
        Assert.Equal(20, dropdown.Rows.Count);
        f.Step();
        // The second row lies one row height below the first, under the box.
        var second = dropdown.Rows[1].GetComponent<UIRect>()!;
        f.Tap(second.LocalToScreenPoint(Vector2.Zero));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([1], changes);
        Assert.Equal("Kind 1", dropdown.CaptionText.Text);
        Assert.False(dropdown.CaptionImage!.Enabled); // kind 1 has no picture

        f.Tap(f.Screen(Vector2.Zero));
        f.Step();
        Assert.True(dropdown.IsOpen);
        f.Tap(f.Screen(new Vector2(0, 560))); // beside the list
        Assert.False(dropdown.IsOpen);
        Assert.Equal([1], changes);

        dropdown.Value = 4; // from code: no event
        Assert.True(dropdown.CaptionImage.Enabled);
        // An index past the end is held at the last option, 19 of 0 to 19.
        dropdown.Value = 99;
        Assert.Equal(19, dropdown.Value);
        Assert.Equal([1], changes);
    }

    [Fact]
    public void The_open_list_lies_over_later_widgets_and_takes_the_press()
    {
        var f = new UIFixture();
        var dropdown = UIDropdown.Create(f.Root, "Kind", new Vector2(300, 60), 28);
        dropdown.SetOptions([new("A"), new("B"), new("C")]);
        int under = 0;
        // A button right below the box, made after it: the open list covers it.
        f.Button(f.Root, "Under", new Vector2(0, -90), new Vector2(300, 60), () => under++);
        f.Step();
        f.Tap(f.Screen(Vector2.Zero));
        f.Step();
        // The box ends 30 units below the centre, so this point hits both the hidden button and a
        // row of the open list.
        f.Tap(f.Screen(new Vector2(0, -90)));
        Assert.Equal(0, under);
        // Which row is hit depends on the row height, so the test only asks that the value has
        // left 0.
        Assert.NotEqual(0, dropdown.Value);
    }
}
