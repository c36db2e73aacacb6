/*
 * Exercises the focus of a UIFixture's UI: it places buttons, calls the focus directly and
 * compares the name of the button it ends on. Grid builds the layout that most tests share and
 * steps it once before handing it over; the others lay out their own buttons and step before
 * reading the focus. Two states matter throughout: which button is remembered, and whether the
 * focus is shown. While it is hidden Current is null, and the next Navigate or Submit only shows
 * it. Changes to the scene are likewise followed by a Step before candidates are read.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

/// <summary>The keyboard and pad focus: which buttons it reaches, how it moves, and what shows it.</summary>
public class UIFocusTests
{
    /// <summary>A 3 × 2 grid of buttons 200 apart (row y 100 above row y -100), named by row and column.</summary>
    private static (UIFixture F, Dictionary<string, UIButton> B, List<string> Clicks) Grid()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        var b = new Dictionary<string, UIButton>();
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Declared inside the loop, so each click handler captures its own name. Shared
                // across the loop, every click would log the last one.
                string name = $"r{row}c{col}";
                // Column 0 sits at x -200 and row 1 at y -100. At 160 × 120 the buttons leave gaps
                // of 40 across and 80 down, so none covers another.
                b[name] = f.Button(f.Root, name, new Vector2(-200 + 200 * col, 100 - 200 * row), new Vector2(160, 120), () => clicks.Add(name));
            }
        f.Step();
        return (f, b, clicks);
    }

    /// <summary>
    /// Gives "none" both when nothing has been focused and when the focus is hidden, as Current is
    /// null in either case.
    /// </summary>
    private static string Name(UIFocus focus) => focus.Current?.GameObject.Name ?? "none";

    [Fact]
    public void Candidates_come_in_reading_order_and_Tab_walks_them_round()
    {
        var (f, _, _) = Grid();
        var focus = f.UI.Focus;
        Assert.Equal(["r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2"], focus.Candidates.Select(c => c.GameObject.Name));

        Assert.Null(focus.Current);
        focus.Navigate(UINavigation.Next); // the first step only shows the focus
        Assert.Equal("r0c0", Name(focus));
        var seen = new List<string>();
        // Five steps from r0c0 reach r1c2 and the sixth wraps to r0c0, which is why the list of
        // names ends with the first button.
        for (int i = 0; i < 6; i++) { focus.Navigate(UINavigation.Next); seen.Add(Name(focus)); }
        Assert.Equal(["r0c1", "r0c2", "r1c0", "r1c1", "r1c2", "r0c0"], seen);
        // Stepping back from the first button wraps the other way, to the last.
        focus.Navigate(UINavigation.Previous);
        Assert.Equal("r1c2", Name(focus));
    }

    [Theory]
    [InlineData("r0c1", UINavigation.Left, "r0c0")]
    [InlineData("r0c1", UINavigation.Right, "r0c2")]
    [InlineData("r0c1", UINavigation.Down, "r1c1")]
    [InlineData("r1c2", UINavigation.Up, "r0c2")]
    [InlineData("r0c0", UINavigation.Left, "r0c0")] // nothing further: it stays
    [InlineData("r0c2", UINavigation.Up, "r0c2")]
    public void Arrows_go_to_the_nearest_button_that_way(string from, UINavigation step, string to)
    {
        var (f, b, _) = Grid();
        var focus = f.UI.Focus;
        // Focusing a button also shows the focus. If it stayed hidden, the single Navigate below
        // would only reveal it and the moving cases would fail.
        Assert.True(focus.Focus(b[from]));
        focus.Navigate(step);
        Assert.Equal(to, Name(focus));
    }

    [Fact]
    public void A_button_straight_ahead_beats_a_closer_one_off_to_the_side()
    {
        var f = new UIFixture();
        // Measured from start, "aside" is 260 across and 100 up, about 279 away, while "ahead" is
        // 300 straight up. Picking by plain distance would choose "aside", so the sideways offset
        // has to cost more.
        var start = f.Button(f.Root, "start", new Vector2(0, -300), new Vector2(100, 80));
        f.Button(f.Root, "aside", new Vector2(260, -200), new Vector2(100, 80));
        f.Button(f.Root, "ahead", new Vector2(0, 0), new Vector2(100, 80));
        f.Step();
        f.UI.Focus.Focus(start);
        f.UI.Focus.Navigate(UINavigation.Up);
        Assert.Equal("ahead", Name(f.UI.Focus));
    }

    [Fact]
    public void Submit_presses_only_a_shown_focus_and_a_pointer_press_hides_it()
    {
        var (f, b, clicks) = Grid();
        var focus = f.UI.Focus;
        Assert.False(focus.Submit()); // hidden: the first press only shows where the focus is
        Assert.Empty(clicks);
        Assert.True(focus.Visible);
        Assert.True(focus.Submit());
        // Two submits but one click: the first was spent on showing the focus at the first
        // candidate.
        Assert.Equal(["r0c0"], clicks);

        // The top row ends at y 160 (100 plus half of 120), so a tap at y 500 meets no button and
        // clicks nothing.
        f.Tap(f.Screen(new Vector2(0, 500))); // empty screen
        Assert.False(focus.Visible);
        Assert.Null(focus.Current);
        Assert.False(focus.TryGetHighlight(out _));
        focus.Navigate(UINavigation.Right); // shows it again where it was
        // Still r0c0 and not r0c1: the step to the right was used up by showing the remembered
        // button again.
        Assert.Equal("r0c0", Name(focus));
        Assert.True(focus.TryGetHighlight(out var r));
        // The highlight is the focused button's own rectangle in screen pixels, with no margin
        // added.
        Assert.Equal(b["r0c0"].GameObject.GetComponent<UIRect>()!.GetScreenRect(), r);
    }

    [Fact]
    public void Disabled_and_covered_buttons_and_groups_without_input_are_not_reached()
    {
        var (f, b, _) = Grid();
        b["r0c1"].Interactable = false;
        var under = UIFixture.Panel(f.Root, "Under");
        // Lies at y -440 to -360, clear of the dim that is added below, so only the group with its
        // input off can keep it out.
        var hidden = f.Button(under.Transform, "underButton", new Vector2(0, -400), new Vector2(100, 80));
        under.SetInput(false);
        // A dim over the bottom row keeps the pointer, and so the focus, off it.
        UIFixture.Image(f.Root, "Dim", new Vector2(0, -100), new Vector2(700, 140));
        // The dim spans y -170 to -30 and x -350 to 350. That contains the bottom row (y -160 to
        // -40) and stops short of the top row, which starts at y 40.
        f.Step();
        var names = f.UI.Focus.Candidates.Select(c => c.GameObject.Name).ToList();
        // r0c1 drops out as not interactable and the bottom row as covered, leaving two of the
        // seven buttons.
        Assert.Equal(["r0c0", "r0c2"], names);
        Assert.DoesNotContain(hidden, f.UI.Focus.Candidates);
    }

    [Fact]
    public void When_the_focused_button_goes_the_focus_moves_to_the_preferred_one_or_the_first()
    {
        var (f, b, _) = Grid();
        var focus = f.UI.Focus;
        focus.Focus(b["r1c1"]);
        // Preferred is only a fallback: setting it does not move the focus while r1c1 can still
        // hold it.
        focus.Preferred = b["r1c2"];
        b["r1c1"].GameObject.SetActive(false);
        f.Step();
        // Update is what notices that the focused button has gone and picks another. It runs after
        // the Step that follows the deactivation.
        focus.Update();
        Assert.Equal("r1c2", Name(focus));
        // Now the preferred button is gone too, so the choice falls to the first candidate in
        // reading order.
        b["r1c2"].GameObject.SetActive(false);
        f.Step();
        focus.Update();
        Assert.Equal("r0c0", Name(focus));
        focus.Enabled = false;
        Assert.Null(focus.Current);
        // A disabled focus refuses to move and reports that by returning false.
        Assert.False(focus.Navigate(UINavigation.Next));
    }

    [Fact]
    public void A_button_scrolled_out_of_its_list_is_reached_and_scrolled_into_view()
    {
        var f = new UIFixture();
        var view = UIFixture.Image(f.Root, "View", Vector2.Zero, new Vector2(400, 400));
        var list = view.GameObject.AddComponent<UIScrollList>();
        list.Movement = UIScrollMovement.Clamped;
        var content = UIFixture.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(0, 1000), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        list.Content = content;
        var buttons = new List<UIButton>();
        for (int i = 0; i < 8; i++)
        {
            // Row i covers 10 + 120 × i to 110 + 120 × i below the content's top. In a view 400
            // high, row 3 (370 to 470) is cut and rows 4 to 7 start out of sight.
            var r = UIFixture.Rect(content.Transform, "row" + i, new Vector2(0, -10 - 120 * i), new Vector2(300, 100), new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
            r.GameObject.AddComponent<UIImage>();
            buttons.Add(r.GameObject.AddComponent<UIButton>());
        }
        // A lock drawn over one row inside the list keeps that row out, wherever the list is scrolled.
        var lockOver = UIFixture.Rect(content.Transform, "Lock", new Vector2(0, -10 - 120 * 6), new Vector2(320, 110), new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        lockOver.GameObject.AddComponent<UIImage>();
        f.Step();
        var focus = f.UI.Focus;
        // Rows outside the view still count as candidates, so seven of the eight remain; row 6 is
        // the one under the lock.
        Assert.Equal(7, focus.Candidates.Count);
        Assert.DoesNotContain(buttons[6], focus.Candidates);
        focus.Focus(buttons[0]);
        // Six steps down visit rows 1, 2, 3, 4, 5 and then 7, passing over the locked row 6.
        for (int i = 0; i < 6; i++) focus.Navigate(UINavigation.Down);
        Assert.Equal("row7", Name(focus));
        f.Step();
        var viewRect = view.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        var rowRect = buttons[7].GameObject.GetComponent<UIRect>()!.GetScreenRect();
        // Row 7 ends 950 below the content's top, so the list must have scrolled at least 550 of
        // its possible 600. The 0.01 allows for float rounding.
        Assert.True(rowRect.Y >= viewRect.Y - 0.01f && rowRect.YMax <= viewRect.YMax + 0.01f, $"{rowRect} not inside {viewRect}");
        Assert.True(content.AnchoredPosition.Y > 0f);
    }
}
