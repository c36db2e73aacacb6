/*
 * Builds the level editor's widget tree in code and wires it to EditLevel and EditPage, which hold
 * the behaviour. Build makes the canvas and page, creates each widget through the small helpers at
 * the end, stores the ones the page reads or writes in its fields, and finishes with the hidden
 * monster dialog. Little text is set here: EditLevel.LoadLevel later fills the form and calls the
 * MakeRow callback for each monster. Buttons and submit events call straight into the page, so a
 * widget left unassigned is skipped by the page's null checks rather than reported.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Dev;

/// <summary>
/// Builds the level editor over the game's scene, on a canvas of its own above the game's: the page with its wave
/// form, monster list and boss row, and the monster dialog. The page's fields form one Tab order.
/// </summary>
public static class EditorTemplate
{
    private static readonly Color PageColor = new(0.13f, 0.12f, 0.2f, 0.97f);
    private static readonly Color RowColor = new(0.2f, 0.19f, 0.3f);
    private static readonly Color LabelColor = new(0.85f, 0.85f, 0.95f);
    /// <summary>
    /// A form step of 92 holds a label offset of 32, this height of 54 and a gap of 6, so a taller
    /// field needs a larger step in Build.
    /// </summary>
    private const float FieldHeight = 54f;
    /// <summary>
    /// The pitch of the monster list: a row is drawn 4 shorter (80) and the column adds 4 of
    /// spacing. The picture and text offsets in Row derive from it too.
    /// </summary>
    private const float RowHeight = 84f;

    /// <summary>
    /// The table must hold at least one level, and each level at least one wave, because LoadLevel
    /// clamps its indices to Count - 1 and Math.Clamp throws when that is below 0. The page edits
    /// the instance passed in, so a caller that needs its own table unchanged passes a copy.
    /// </summary>
    public static EditLevel Build(GameContext game, string path, LevelTable table, int? scatterSeed)
    {
        var scene = game.Scene;
        var canvas = Canvas.Create(scene, "EditorCanvas", sortOrder: 50);
        var root = Ui.Fill(canvas.Transform, "EditLevel");
        Ui.Image(root, PageColor, raycast: true);
        var page = root.GameObject.AddComponent<EditLevel>();
        page.Table = table;
        page.FilePath = path;
        // The page needs the canvas itself: a test play turns off Canvas.Enabled but leaves the
        // object active, so Update can still notice the end of the run, while Close deactivates
        // the whole object.
        page.Canvas = canvas;
        page.ScatterSeed = scatterSeed;
        var t = root.Transform;
        // Fields join this group in the order they are created: the level number first, then the
        // form from left to right and top to bottom. Moving a Field call therefore changes the Tab
        // order.
        var fields = new UITextFieldGroup();

        KeyText(t, "Title", new Vector2(30, -22), new Vector2(460, 60), LanguageKey.编辑_0, 40, Ui.Gold, UIAlignment.MiddleLeft, bold: true);
        Button(t, "Close", new Vector2(530, -22), new Vector2(160, 60), SpriteNames.ButtonGray, LanguageKey.编辑_21, page.Close);

        // Level row: step, number field and Load, delete.
        Button(t, "LevelMinus", new Vector2(30, -100), new Vector2(64, 64), SpriteNames.ButtonBlue, null, page.LevelMinus, "<");
        page.TextLevel = Plain(t, "TextLevel", new Vector2(100, -100), new Vector2(160, 64), "", 32, Color.White, UIAlignment.MiddleCenter);
        Button(t, "LevelAdd", new Vector2(266, -100), new Vector2(64, 64), SpriteNames.ButtonBlue, null, page.LevelAdd, ">");
        page.InputLevel = Field(t, "InputLevel", new Vector2(346, -105), new Vector2(100, FieldHeight), UITextContent.Integer, fields);
        // Submitting the number does the same as the Load button, including the range check and
        // the saving of the current wave's form.
        page.InputLevel.OnSubmit += _ => page.Load();
        Button(t, "LevelLoad", new Vector2(456, -100), new Vector2(110, 64), SpriteNames.ButtonGreen, LanguageKey.编辑_3, page.Load);
        Button(t, "LevelDelete", new Vector2(576, -100), new Vector2(114, 64), SpriteNames.ButtonRed, LanguageKey.编辑_38, page.DeleteLevel, fontSize: 22);

        // Wave row.
        Button(t, "GroupMinus", new Vector2(30, -178), new Vector2(64, 64), SpriteNames.ButtonBlue, null, page.GroupMinus, "<");
        page.TextGroup = Plain(t, "TextGroup", new Vector2(100, -178), new Vector2(160, 64), "", 30, Color.White, UIAlignment.MiddleCenter);
        Button(t, "GroupAdd", new Vector2(266, -178), new Vector2(64, 64), SpriteNames.ButtonBlue, null, page.GroupAdd, ">");
        Button(t, "GroupDelete", new Vector2(456, -178), new Vector2(234, 64), SpriteNames.ButtonRed, LanguageKey.编辑_4, page.DeleteGroup);

        // The wave form: two columns of labelled fields.
        (LanguageKey Label, UITextContent Content)[] form =
        [
            (LanguageKey.编辑_5, UITextContent.Decimal), (LanguageKey.编辑_8, UITextContent.Integer),
            (LanguageKey.编辑_6, UITextContent.Integer), (LanguageKey.编辑_7, UITextContent.Integer),
            (LanguageKey.编辑_9, UITextContent.Integer), (LanguageKey.编辑_10, UITextContent.Standard),
            (LanguageKey.编辑_11, UITextContent.Integer), (LanguageKey.编辑_12, UITextContent.Standard),
            (LanguageKey.编辑_13, UITextContent.Standard),
        ];
        var made = new UITextField[form.Length];
        for (int i = 0; i < form.Length; i++)
        {
            // Even indices go left and odd ones right, with i / 2 as the row. For i = 3, x is 30 +
            // 340 = 370 and y is -262 - 92 = -354, with the input 32 lower at -386. The ninth
            // entry (i = 8) stands alone on the left at -630, and its field ends at -716, just
            // above the monster title at -730.
            float x = 30 + (i % 2) * 340, y = -262 - (i / 2) * 92;
            KeyText(t, "Label" + i, new Vector2(x, y), new Vector2(320, 30), form[i].Label, 22, LabelColor, UIAlignment.MiddleLeft);
            made[i] = Field(t, "Input" + i, new Vector2(x, y - 32), new Vector2(320, FieldHeight), form[i].Content, fields);
            // The Standard entries are the coin lists. The allowed characters match what
            // TryParseCoins accepts: digits, a minus sign, spaces that it trims, and both the
            // plain and the full-width comma.
            if (form[i].Content == UITextContent.Standard) made[i].AllowedCharacters = "0123456789-,\uFF0C ";
        }
        page.InputBuildCycle = made[0];
        page.InputKillCount = made[1];
        page.InputBuildMin = made[2];
        page.InputBuildMax = made[3];
        page.InputMonsterDropCount = made[4];
        page.InputMonsterCoins = made[5];
        page.InputBossDropCount = made[6];
        page.InputBossCoins = made[7];
        page.InputLevelCoins = made[8];

        // The monster list and the boss row.
        KeyText(t, "MonstersTitle", new Vector2(30, -730), new Vector2(400, 56), LanguageKey.编辑_14, 30, Ui.Gold, UIAlignment.MiddleLeft, bold: true);
        Button(t, "MonsterAdd", new Vector2(530, -730), new Vector2(160, 56), SpriteNames.ButtonGreen, LanguageKey.编辑_15, page.AddMonster);
        // Room for three rows: 3 * 80 of rows, 2 * 4 of spacing and 2 * 4 of padding make 256,
        // within the height of 260. Further rows are reached by scrolling.
        var view = Node(t, "List", new Vector2(30, -792), new Vector2(660, 3 * RowHeight + 8));
        var (scroll, rows, column) = UiKit.VerticalList(view, new Color(0.08f, 0.07f, 0.13f), "Rows", UILayoutKind.Vertical, radius: 10f, clamped: false);
        column.Padding = UIBorder.All(4);
        column.Spacing = new Vector2(0, 4);
        // Row creates its rectangle with a width of 0, so the column has to supply the width.
        column.ControlChildCrossSize = true;
        column.FitContent = true;
        page.ListRoot = rows;
        // RebuildRows destroys the old rows and calls this once per monster. The index is not used
        // here, because RebuildRows passes it to UpdateUI right afterwards.
        page.MakeRow = (p, i) => Row(rows.Transform, "Row", p, boss: false);

        KeyText(t, "BossTitle", new Vector2(30, -1064), new Vector2(120, RowHeight), LanguageKey.编辑_16, 28, Ui.Gold, UIAlignment.MiddleLeft, bold: true);
        var bossHolder = Node(t, "Boss", new Vector2(140, -1064), new Vector2(550, RowHeight));
        page.BossItem = Row(bossHolder.Transform, "BossRow", page, boss: true);
        // The boss row sits in a plain holder with no layout column, so it is stretched to the
        // holder to get its width.
        page.BossItem.GetComponent<UIRect>()!.Stretch();

        page.Message = Plain(t, "Message", new Vector2(30, -1152), new Vector2(660, 44), "", 20, new Color(1f, 0.82f, 0.55f), UIAlignment.UpperLeft);
        // SaveGroup can report several fields at once, one per line, and the Save button starts 4
        // below this box. The text therefore wraps and shrinks, down to size 12, instead of
        // growing downwards.
        page.Message.Wrap = true;
        page.Message.Overflow = UITextOverflow.Shrink;
        page.Message.MinFontSize = 12f;

        // Save returns a bool, so it needs a lambda to fit the Action parameter; the other page
        // methods return nothing and are passed directly.
        Button(t, "Save", new Vector2(30, -1200), new Vector2(320, 70), SpriteNames.ButtonGreen, LanguageKey.编辑_19, () => page.Save());
        Button(t, "Test", new Vector2(370, -1200), new Vector2(320, 70), SpriteNames.ButtonOrange, LanguageKey.编辑_20, page.TestLevel);

        // The dialog hangs on the canvas beside the page, not inside it, and is created last.
        // EditMonster also moves it to the last sibling each time it opens.
        page.Dialog = Dialog(canvas.Transform);
        return page;
    }

    /// <summary>
    /// Builds one row for the list or the boss slot. Its texts stay empty and its Index stays 0
    /// until UpdateUI runs, which sets BossRow for the boss.
    /// </summary>
    private static EditItem Row(Transform parent, string name, EditLevel page, bool boss)
    {
        var r = UIRect.Create(parent, name);
        r.SizeDelta = new Vector2(0, RowHeight - 4);
        Ui.Image(r, RowColor, radius: 10f);
        var item = r.GameObject.AddComponent<EditItem>();
        item.Boss = boss;
        item.Page = page;
        var pic = Ui.Node(r.Transform, "Picture", Ui.Left, new Vector2(6, 0), new Vector2(RowHeight - 12, RowHeight - 12));
        item.Picture = Ui.Image(pic, Color.White);
        var id = Ui.Node(r.Transform, "Id", Ui.TopLeft, new Vector2(RowHeight, -4), new Vector2(220, 34));
        item.TextId = Ui.Text(id, "", 24, Color.White, UIAlignment.MiddleLeft, bold: true);
        // The boss row is narrower (550 against 652 inside the padded list), so its text is cut to
        // 300. It then ends at 84 + 300 = 384, short of the Edit button.
        var msg = Ui.Node(r.Transform, "Msg", Ui.TopLeft, new Vector2(RowHeight, -40), new Vector2(boss ? 300 : 400, 32));
        item.TextMsg = Ui.Text(msg, "", 18, LabelColor, UIAlignment.MiddleLeft);
        item.TextMsg.Wrap = false;
        // Edit lies 80 further left than Delete: the button width of 76 plus a gap of 4.
        item.EditButton = Corner(r.Transform, "Edit", new Vector2(-86, 0), SpriteNames.ButtonBlue, LanguageKey.编辑_17);
        item.DeleteButton = Corner(r.Transform, "Delete", new Vector2(-6, 0), SpriteNames.ButtonRed, LanguageKey.编辑_18);
        // Connect needs both buttons assigned, as it skips a null one. Its handlers read Page and
        // Index at the click, so connecting before UpdateUI sets them is fine.
        item.Connect();
        return item;
    }

    private static UIButton Corner(Transform parent, string name, Vector2 at, string sprite, LanguageKey key)
    {
        var r = Ui.Node(parent, name, Ui.Right, at, new Vector2(76, 56));
        var button = Ui.Button(r, sprite);
        var label = Ui.Fill(r.Transform, "Text", 6, 6, 6, 8);
        Ui.Label(label, key, 20, Color.White, bold: true, outline: true);
        return button;
    }

    private static EditPage Dialog(Transform canvas)
    {
        var root = Ui.Fill(canvas, "EditPage");
        Ui.Image(root, UiKit.Dim, raycast: true);
        var dialog = root.GameObject.AddComponent<EditPage>();
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 60), new Vector2(620, 620), SpriteNames.PanelDark);
        var c = card.Transform;
        KeyText(c, "Title", new Vector2(40, -30), new Vector2(540, 56), LanguageKey.编辑_25, 34, Ui.Gold, UIAlignment.MiddleCenter, bold: true);
        var head = Node(c, "Head", new Vector2(40, -100), new Vector2(180, 180));
        Ui.Image(head, new Color(0.08f, 0.07f, 0.13f), radius: 14f);
        var pic = Ui.Fill(head.Transform, "Picture", 8, 8, 8, 8);
        dialog.ImageHead = Ui.Image(pic, Color.White);
        KeyText(c, "KindLabel", new Vector2(240, -100), new Vector2(340, 30), LanguageKey.编辑_14, 22, LabelColor, UIAlignment.MiddleLeft);
        var dropdown = UIDropdown.Create(c, "Kind", new Vector2(340, 64), 26);
        Place(dropdown.GetComponent<UIRect>()!, new Vector2(240, -134));
        dropdown.RowHeight = 64f;
        dropdown.MaxVisibleRows = 6;
        dialog.DropdownId = dropdown;

        // A group of its own keeps Tab within the dialog's two fields, apart from the page's
        // order.
        var fields = new UITextFieldGroup();
        KeyText(c, "LvLabel", new Vector2(40, -300), new Vector2(250, 30), LanguageKey.编辑_26, 22, LabelColor, UIAlignment.MiddleLeft);
        dialog.InputLv = Field(c, "InputLv", new Vector2(40, -334), new Vector2(250, FieldHeight), UITextContent.Integer, fields);
        KeyText(c, "WeightLabel", new Vector2(330, -300), new Vector2(250, 30), LanguageKey.编辑_27, 22, LabelColor, UIAlignment.MiddleLeft);
        dialog.InputWeight = Field(c, "InputWeight", new Vector2(330, -334), new Vector2(250, FieldHeight), UITextContent.Integer, fields);
        dialog.Message = Plain(c, "Message", new Vector2(40, -400), new Vector2(540, 90), "", 20, new Color(1f, 0.82f, 0.55f), UIAlignment.UpperLeft);
        // Enter and Cancel get no handler here because Connect attaches EndEdit and Close; passing
        // one as well would run it twice per click.
        dialog.Enter = Button(c, "Enter", new Vector2(40, -510), new Vector2(250, 72), SpriteNames.ButtonGreen, LanguageKey.编辑_28, null);
        dialog.Cancel = Button(c, "Cancel", new Vector2(330, -510), new Vector2(250, 72), SpriteNames.ButtonGray, LanguageKey.编辑_29, null);
        dialog.InputWeight.OnSubmit += _ => dialog.EndEdit();
        dialog.Connect();
        // Hidden only after the wiring is complete. EditMonster activates the object again, and
        // IsOpen reads that same active state.
        root.GameObject.SetActive(false);
        return dialog;
    }

    // ---- small builders, every rectangle placed from the top-left ----

    private static UIRect Node(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var r = UIRect.Create(parent, name);
        r.SizeDelta = size;
        Place(r, topLeft);
        return r;
    }

    /// <summary>
    /// Anchors and pivot share the parent's top-left corner, so x counts to the right and y is
    /// negative going down: (30, -100) is 30 in and 100 below the top.
    /// </summary>
    private static void Place(UIRect r, Vector2 topLeft)
    {
        r.SetAnchors(Ui.TopLeft, Ui.TopLeft);
        r.Pivot = Ui.TopLeft;
        r.AnchoredPosition = topLeft;
    }

    private static UIText Plain(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, UIAlignment align) =>
        Ui.Text(Node(parent, name, at, size), text, fontSize, color, align);

    private static UIText KeyText(Transform parent, string name, Vector2 at, Vector2 size, LanguageKey key, float fontSize, Color color, UIAlignment align, bool bold = false) =>
        Ui.Label(Node(parent, name, at, size), key, fontSize, color, align, bold);

    /// <summary>
    /// UITextField.Create takes the size and makes its own rectangle, so the field needs placing
    /// but no Node.
    /// </summary>
    private static UITextField Field(Transform parent, string name, Vector2 at, Vector2 size, UITextContent content, UITextFieldGroup group)
    {
        var field = UITextField.Create(parent, name, size, 28);
        Place(field.GetComponent<UIRect>()!, at);
        field.ContentType = content;
        field.CharacterLimit = 64;
        group.Add(field);
        return field;
    }

    /// <summary>
    /// A button shows either a literal caption, such as "&lt;", or a label looked up by key. The
    /// caption is drawn 8 larger, so the default 26 gives 34. A null onClick leaves the wiring to
    /// the caller.
    /// </summary>
    private static UIButton Button(Transform parent, string name, Vector2 at, Vector2 size, string sprite, LanguageKey? key, Action? onClick, string caption = "", float fontSize = 26f)
    {
        var r = Node(parent, name, at, size);
        var button = Ui.Button(r, sprite, caption, fontSize + 8f);
        if (key is LanguageKey k)
        {
            var label = Ui.Fill(r.Transform, "Text", 10, 8, 10, 10);
            Ui.Label(label, k, fontSize, Color.White, bold: true, outline: true);
        }
        if (onClick != null) button.OnClick += onClick;
        return button;
    }
}
