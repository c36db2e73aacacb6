/*
 * Builds the settings panel from a fixed frame and a list of rows. Build creates the card and the
 * scroll view, then calls a SettingsRows object once per setting and stores the controls it
 * returns in the SettingsPanel's fields. The order of those calls is the order on the screen,
 * since the layout places the rows one under another. No setting is read or changed here except
 * the list of window sizes, which supplies labels; showing and saving values is left to the panel.
 * The reset question is built last so that it covers the rest.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>
/// The settings panel: a card like the other panels', a title with the close button, and a scrolling list of rows in
/// three groups (sound, display, gameplay). Rows are added with <see cref="SettingsRows"/>, one under the other; the
/// list grows to fit.
/// </summary>
public static class SettingsPanelTemplate
{
    /// <summary>
    /// The widths depend on each other: the scroll view is inset by 24 on each side, which leaves
    /// 680 - 48 = 632, and a row of 620 leaves 12 for the list's side padding.
    /// </summary>
    public const float CardWidth = 680f, CardHeight = 1180f, RowWidth = 620f;

    public static GameObject Build(Scene scene)
    {
        var (root, panel) = UiKit.Root<SettingsPanel>(scene, "SettingsPanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -24), new Vector2(480, 84), LanguageKey.设置页_0, 60, Ui.Ink, bold: true);
        panel.ButtonClose = UiKit.IconButton(card.Transform, "Close", Ui.TopRight, new Vector2(-18, -18), 84, "button_red", "close");

        // The inset of 120 is the one at the top: it clears the title, which ends at 24 + 84 =
        // 108.
        var view = Ui.Fill(card.Transform, "Scroll", 24, 24, 24, 120);
        var (scroll, content, layout) = UiKit.VerticalList(view, new Color(0.1f, 0.08f, 0.2f, 0.06f), "Rows", UILayoutKind.Vertical);
        layout.FitContent = true;
        layout.Spacing = new Vector2(0, 8);
        layout.Padding = new UIBorder(6, 16, 6, 10);
        panel.Scroll = scroll;

        // One instance serves the whole list, because it numbers the rows as it adds them.
        var rows = new SettingsRows(content.Transform);

        rows.Section(LanguageKey.设置页_26);
        (panel.MusicDown, panel.MusicUp, panel.MusicBar, panel.MusicText) = rows.Level(LanguageKey.设置页_1);
        (panel.SoundDown, panel.SoundUp, panel.SoundBar, panel.SoundText) = rows.Level(LanguageKey.设置页_2);
        panel.Mute = rows.Switch(LanguageKey.设置页_3);

        rows.Section(LanguageKey.设置页_27);
        (panel.LanguagePrevious, panel.LanguageNext, panel.LanguageName) = rows.Cycle(LanguageKey.设置页_4);
        panel.Fullscreen = rows.Switch(LanguageKey.设置页_5);
        panel.VSync = rows.Switch(LanguageKey.设置页_6);
        // The labels keep the order of GameSettings.WindowSizes, so the position of a choice is
        // also the index of its size in that array. The string array selects the Choice overload
        // that does not look texts up.
        var sizes = new string[GameSettings.WindowSizes.Length];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = GameSettings.WindowSizes[i].Width + "×" + GameSettings.WindowSizes[i].Height;
        panel.WindowSize = rows.Choice(LanguageKey.设置页_7, sizes);
        // The one switch here whose note is kept, so that the panel can show it; the other
        // switches discard theirs, which stays hidden.
        panel.Multisampling = rows.Switch(LanguageKey.设置页_8, out var note);
        panel.MultisamplingNote = note;

        rows.Section(LanguageKey.设置页_28);
        panel.DamageNumbers = rows.Switch(LanguageKey.设置页_10);
        panel.ScreenShake = rows.Switch(LanguageKey.设置页_11);
        panel.HurtFlash = rows.Switch(LanguageKey.设置页_12);
        panel.ReduceMotion = rows.Switch(LanguageKey.设置页_16);
        panel.EnemyBars = rows.Choice(LanguageKey.设置页_13, LanguageKey.设置页_14, LanguageKey.设置页_15);
        panel.Palette = rows.Choice(LanguageKey.设置页_17, LanguageKey.设置页_18, LanguageKey.设置页_19, LanguageKey.设置页_20, LanguageKey.设置页_21);
        (panel.ButtonControls, _) = rows.Button(LanguageKey.控制_0, SpriteNames.ButtonBlue);
        // The reset stays last, apart from the rest.
        (panel.ButtonReset, panel.ResetRow) = rows.Button(LanguageKey.设置页_22, "button_red");

        BuildConfirm(root, panel);
        return root.GameObject;
    }

    /// <summary>
    /// Puts the question in a layer that takes presses over the whole panel, so a reset needs a
    /// second, separate button and no setting can be changed meanwhile. The layer is handed over as
    /// Confirm and starts hidden.
    /// </summary>
    private static void BuildConfirm(UIRect root, SettingsPanel panel)
    {
        var cover = Ui.Fill(root.Transform, "Confirm");
        Ui.Image(cover, UiKit.Dim, raycast: true);
        var card = UiKit.Card(cover.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(600, 520));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -26), new Vector2(520, 76), LanguageKey.设置页_22, 46, Ui.Ink, bold: true);
        UiKit.KeyLine(card.Transform, "Text", Ui.Top, new Vector2(0, -112), new Vector2(520, 220), LanguageKey.设置页_23, 32, Ui.Ink);
        panel.ButtonCancelReset = UiKit.Button(card.Transform, "Cancel", Ui.Bottom, new Vector2(-140, 36), new Vector2(250, 110), "button_blue", LanguageKey.设置页_25, fontSize: 38);
        panel.ButtonConfirmReset = UiKit.Button(card.Transform, "Reset", Ui.Bottom, new Vector2(140, 36), new Vector2(250, 110), "button_red", LanguageKey.设置页_24, fontSize: 38);
        panel.Confirm = cover.GameObject;
        cover.GameObject.SetActive(false);
    }
}

/// <summary>Builds the rows of the settings list, one under the other, in the panel's style.</summary>
public sealed class SettingsRows
{
    private static readonly Color RowBack = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Track = new(0.55f, 0.52f, 0.62f);
    private static readonly Color On = Color.Hex("#4CD964");
    private readonly Transform list;
    /// <summary>
    /// Numbers the rows across all kinds, which keeps their object names distinct: the settings
    /// list begins Section_0, Level_1, Level_2, Switch_3.
    /// </summary>
    private int count;

    public SettingsRows(Transform list) => this.list = list;

    /// <summary>
    /// The common start of each row. The position is zero because the list's vertical layout sets
    /// it; just the height matters to the caller. With back set to false the row has no plate
    /// behind it.
    /// </summary>
    private UIRect Row(string name, float height, bool back = true)
    {
        var r = Ui.Node(list, name + "_" + count++, Ui.TopLeft, Vector2.Zero, new Vector2(SettingsPanelTemplate.RowWidth, height));
        if (back) Ui.Image(r, RowBack, radius: 22f);
        return r;
    }

    /// <summary>
    /// Places the title in one of two ways. With a height it hangs from the row's top, as in the
    /// choice rows (8 down, 50 high); without one it is centred vertically and takes the row's
    /// height less 12, so 84 in a row of 96, and top is ignored.
    /// </summary>
    private static UIText Title(UIRect row, LanguageKey key, float width, float top = 0f, float height = 0f)
    {
        var r = height > 0f
            ? Ui.Node(row.Transform, "Title", Ui.TopLeft, new Vector2(22, -top), new Vector2(width, height))
            : Ui.Node(row.Transform, "Title", Ui.Left, new Vector2(22, 0), new Vector2(width, row.SizeDelta.Y - 12));
        return Ui.Label(r, key, 32, Ui.Ink, UIAlignment.MiddleLeft, bold: true);
    }

    /// <summary>A group's heading.</summary>
    public void Section(LanguageKey key)
    {
        var row = Row("Section", 60, back: false);
        // The heading sits at the lower edge of its 60 high row, closer to the group it names than
        // to the one before.
        var r = Ui.Fill(row.Transform, "Text", 12, 0, 12, 0);
        Ui.Label(r, key, 34, Color.Hex("#7A4BD6"), UIAlignment.LowerLeft, bold: true);
    }

    /// <summary>A title and an on/off switch.</summary>
    public SwitchButton Switch(LanguageKey key) => Switch(key, out _);

    /// <summary>A title, an on/off switch and a small note under the title, hidden until the panel shows it.</summary>
    public SwitchButton Switch(LanguageKey key, out GameObject note)
    {
        var row = Row("Switch", 96);
        Title(row, key, 420);
        // Under the title, in the row's lower edge, so the title keeps its place whether the note shows or not.
        var n = Ui.Node(row.Transform, "Note", new Vector2(0, 0), new Vector2(22, 2), new Vector2(440, 28));
        // The text is the same for each switch, whatever its key; a second setting with a
        // different note would need the text as a parameter.
        Ui.Label(n, LanguageKey.设置页_9, 22, Color.Hex("#C2410C"), UIAlignment.MiddleLeft);
        note = n.GameObject;
        note.SetActive(false);

        var sw = Ui.Node(row.Transform, "Switch", Ui.Right, new Vector2(-20, 0), new Vector2(128, 64));
        // Nearly transparent, it makes the full 128 × 64 area pressable whichever of the two looks
        // is showing.
        var hit = Ui.Image(sw, new Color(1, 1, 1, 0.001f), raycast: true);
        var button = sw.GameObject.AddComponent<UIButton>();
        button.Target = hit;
        // Both looks are built in the same place, one over the other, and the component gets the
        // two objects to switch between.
        var off = Look(sw, "Off", Track, knobRight: false);
        var on = Look(sw, "On", On, knobRight: true);
        var s = sw.GameObject.AddComponent<SwitchButton>();
        s.Button = button;
        s.On = on;
        s.Off = off;
        // Leaves exactly one look visible, so an untouched switch reads as off until the panel
        // sets it.
        on.SetActive(false);
        return s;
    }

    /// <summary>
    /// Draws one state of the switch: a pill with a round knob at one end. The knob is 52 in a
    /// height of 64, so 6 remains above and below, and the x offset of 6 or -6 gives the same
    /// margin at the end it is pinned to.
    /// </summary>
    private static GameObject Look(UIRect sw, string name, Color track, bool knobRight)
    {
        var look = Ui.Fill(sw.Transform, name);
        Ui.Image(look, track, radius: 32f);
        var knob = Ui.Node(look.Transform, "Knob", knobRight ? Ui.Right : Ui.Left, new Vector2(knobRight ? -6 : 6, 0), new Vector2(52, 52));
        Ui.Image(knob, Color.White, "circle");
        return look.GameObject;
    }

    /// <summary>A title, a level bar with its percentage, and a step down and up (hold to keep stepping).</summary>
    public (PressButton Down, PressButton Up, UIImage Bar, UIText Text) Level(LanguageKey key)
    {
        var row = Row("Level", 96);
        Title(row, key, 194);
        // The controls are measured from the row's right edge: Up takes 16 to 88, the bar 98 to
        // 308 and Down 326 to 398. Down thus starts at x = 222 in the 620 wide row, just past the
        // title, which ends at 22 + 194 = 216.
        var down = Step(row, "Down", "arrow_left", new Vector2(-326, 0));
        var bar = UiKit.Bar(row.Transform, "Bar", Ui.Right, new Vector2(-98, 0), new Vector2(210, 40), Ui.Sky);
        // Hung on the parent of the image that UiKit.Bar returns, not on that image, so the
        // percentage is no child of the part that shows the level. The ! states that this parent
        // exists.
        var text = UiKit.Line(bar.Transform.Parent!, "Text", Ui.Center, Vector2.Zero, new Vector2(200, 38), "", 26, Color.White, bold: true, outline: true);
        var up = Step(row, "Up", "arrow_right", new Vector2(-16, 0));
        return (down, up, bar, text);
    }

    /// <summary>
    /// An icon button with a PressButton on the same object, which is what the caller gets; the
    /// plain button stays reachable through its Button field.
    /// </summary>
    private static PressButton Step(UIRect row, string name, string icon, Vector2 at)
    {
        var b = UiKit.IconButton(row.Transform, name, Ui.Right, at, 72, "button_blue", icon);
        var press = b.GameObject.AddComponent<PressButton>();
        press.Button = b;
        press.DownScale = 1.1f;
        return press;
    }

    /// <summary>A title and a value stepped through with a previous and a next button.</summary>
    public (UIButton Previous, UIButton Next, UIText Value) Cycle(LanguageKey key)
    {
        var row = Row("Cycle", 96);
        Title(row, key, 194);
        var previous = UiKit.IconButton(row.Transform, "Previous", Ui.Right, new Vector2(-326, 0), 72, "button_blue", "arrow_left");
        // The value spans 94 to 320 from the right edge, which leaves 6 to the button on either
        // side. The arrows stand where Level has its own, so they line up down the list.
        var value = UiKit.Line(row.Transform, "Value", Ui.Right, new Vector2(-94, 0), new Vector2(226, 64), "", 30, Ui.Ink, bold: true);
        var next = UiKit.IconButton(row.Transform, "Next", Ui.Right, new Vector2(-16, 0), 72, "button_blue", "arrow_right");
        return (previous, next, value);
    }

    /// <summary>A title over a row of choices from the language table, with a pointer that slides to the chosen one.</summary>
    public Toggles Choice(LanguageKey key, params LanguageKey[] options)
    {
        var (toggles, cells) = ChoiceRow(key, options.Length);
        // ChoiceRow returns the text cells in the order of the options, so the same index fits
        // both. Wrapping is off to keep each label on one line; a long translation has to fit its
        // cell.
        for (int i = 0; i < options.Length; i++) Ui.Label(cells[i], options[i], 26, Ui.Ink, bold: true).Wrap = false;
        return toggles;
    }

    /// <summary>The same with texts that need no translating (window sizes).</summary>
    public Toggles Choice(LanguageKey key, string[] options)
    {
        var (toggles, cells) = ChoiceRow(key, options.Length);
        for (int i = 0; i < options.Length; i++) Ui.Text(cells[i], options[i], 26, Ui.Ink, bold: true).Wrap = false;
        return toggles;
    }

    /// <summary>
    /// The shared part of both Choice overloads: it makes the row, the sliding pointer and n equal
    /// cells, and returns the cells empty so that the caller can write translated or plain text in
    /// them.
    /// </summary>
    private (Toggles, UIRect[]) ChoiceRow(LanguageKey key, int n)
    {
        var row = Row("Choice", 156);
        Title(row, key, 560, 8, 50);
        float width = SettingsPanelTemplate.RowWidth - 32f;
        var track = Ui.Node(row.Transform, "Choices", Ui.Bottom, new Vector2(0, 14), new Vector2(width, 76));
        Ui.Image(track, new Color(0.1f, 0.08f, 0.2f, 0.12f), radius: 26f);
        // Needs at least one option: with n = 0 this division gives infinity. The width is 620 -
        // 32 = 588, so two options get 294 each and four get 147.
        float cell = width / n;
        // Eight narrower than a cell, which leaves 4 on each side. It is created before the cells
        // so that it lies under their texts.
        var pointer = Ui.Node(track.Transform, "Pointer", Ui.Left, Vector2.Zero, new Vector2(cell - 8, 66));
        Ui.Image(pointer, Ui.Gold, radius: 24f);
        // A child of the pointer, so the check mark travels with it; it sticks out by 4 at the top
        // right corner.
        var mark = Ui.Node(pointer.Transform, "Point", Ui.TopRight, new Vector2(4, 4), new Vector2(26, 26));
        Ui.Image(mark, Color.White, "check");

        var toggles = track.GameObject.AddComponent<Toggles>();
        toggles.Pointer = pointer;
        toggles.Point = mark.Transform;
        var cells = new UIRect[n];
        for (int i = 0; i < n; i++)
        {
            var c = Ui.Node(track.Transform, "Choice" + i, Ui.Left, new Vector2(cell * i, 0), new Vector2(cell, 76));
            var hit = Ui.Image(c, new Color(1, 1, 1, 0.001f), raycast: true);
            var button = c.GameObject.AddComponent<UIButton>();
            button.Target = hit;
            toggles.Buttons.Add(button);
            // Where the pointer stands for choice i; the 4 centres it in the cell. With four
            // options the stops are 4, 151, 298 and 445. Buttons and Points must grow together, as
            // one index serves both.
            toggles.Points.Add(new Vector2(cell * i + 4, 0));
            cells[i] = Ui.Fill(c.Transform, "Text", 8, 6, 8, 6);
        }
        // Comes after the loop, when the pointer is set and both lists hold all n entries; a cell
        // added below this line would be missing when Bind runs.
        toggles.Bind();
        return (toggles, cells);
    }

    /// <summary>A full-width button; returns it and its row (to hide the row).</summary>
    public (UIButton Button, GameObject Row) Button(LanguageKey key, string sprite)
    {
        // The row is returned along with the button because the row is what takes up the 120 in
        // the list; hiding the button alone would leave an empty gap.
        var row = Row("Button", 120, back: false);
        var b = UiKit.Button(row.Transform, "Button", Ui.Center, Vector2.Zero, new Vector2(SettingsPanelTemplate.RowWidth - 40, 104), sprite, key, fontSize: 38);
        return (b, row.GameObject);
    }
}
