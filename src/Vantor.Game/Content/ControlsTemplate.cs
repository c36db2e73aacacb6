/*
 * Builds the key-binding page in one pass and hands its panel component the parts that change
 * later. Build lays fixed headings over the columns, then walks ControlMap.Actions, adding one row
 * per action and one Slot entry in panel.Slots per button. The message line is placed from the row
 * count, while the two bottom buttons hang from the card's lower edge. Captions and message start
 * empty, and no click handler is attached here.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The controls page: a card with a row per action (name, two key slots, a pad slot), a message line and two buttons.</summary>
public static class ControlsTemplate
{
    /// <summary>
    /// Row i starts 214 + 78 * i below the card's top, so row 2 starts at 370.
    /// </summary>
    private const float RowTop = 214f;
    private const float RowHeight = 78f;
    /// <summary>
    /// Column centres from the card's left edge: a 120-wide slot centred on 322 spans 262 to 382.
    /// </summary>
    private static readonly float[] SlotX = [322f, 452f, 592f];

    public static GameObject Build(Scene scene)
    {
        var (root, panel) = UiKit.Root<ControlsPanel>(scene, "ControlsPanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 0), new Vector2(680, 1160));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -24), new Vector2(580, 84), LanguageKey.控制_0, 60, Ui.Ink, bold: true);
        UiKit.KeyLine(card.Transform, "Hint", Ui.Top, new Vector2(0, -108), new Vector2(620, 56), LanguageKey.控制_1, 26, UiKit.Soft);
        UiKit.KeyLine(card.Transform, "Keys", Ui.TopLeft, new Vector2(SlotX[0] - 60f, -168), new Vector2(250, 40), LanguageKey.控制_2, 28, UiKit.Soft, bold: true);
        UiKit.KeyLine(card.Transform, "Pad", Ui.TopLeft, new Vector2(SlotX[2] - 60f, -168), new Vector2(120, 40), LanguageKey.控制_3, 28, UiKit.Soft, bold: true);

        var actions = ControlMap.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            float y = -(RowTop + i * RowHeight);
            var row = Ui.Node(card.Transform, "Row" + actions[i], Ui.TopLeft, new Vector2(20, y), new Vector2(640, RowHeight - 8));
            Ui.Image(row, new Color(0.16f, 0.12f, 0.3f, i % 2 == 0 ? 0.07f : 0.03f), radius: 18f);
            var name = Ui.Node(row.Transform, "Name", Ui.Left, new Vector2(12, 0), new Vector2(232, RowHeight - 12));
            Ui.Label(name, ControlNames.ActionKey(actions[i]), 30, Ui.Ink, UIAlignment.MiddleLeft, bold: true);
            for (int s = 0; s < 3; s++)
            {
                // The index serves as enum value and as column, so ControlSlot's numeric order
                // must match SlotX and the headings above.
                var kind = (ControlSlot)s;
                // Takes off 20 for the row's own inset in the card and 60 for half the slot's
                // width.
                var at = Ui.Node(row.Transform, kind.ToString(), Ui.Left, new Vector2(SlotX[s] - 20f - 60f, 0), new Vector2(120, RowHeight - 14));
                var button = Ui.Button(at, kind == ControlSlot.Pad ? SpriteNames.ButtonOrange : SpriteNames.ButtonBlue);
                var caption = Ui.Fill(at.Transform, "Text", 8, 8, 8, 10);
                var text = Ui.Text(caption, "", 30, Color.White, bold: true, outline: true);
                text.Wrap = false;
                panel.Slots.Add(new ControlsPanel.Slot { Action = actions[i], Kind = kind, Button = button, Caption = text });
            }
        }

        // With nine actions the message starts at 922 and ends at 1014, just above the buttons at
        // 1022; a tenth would overlap them.
        float messageTop = RowTop + actions.Length * RowHeight + 6f;
        var message = Ui.Node(card.Transform, "Message", Ui.Top, new Vector2(0, -messageTop), new Vector2(620, 92));
        panel.Message = Ui.Text(message, "", 26, Color.Hex("#B2452B"), bold: true);
        panel.ButtonReset = UiKit.Button(card.Transform, "Reset", Ui.Bottom, new Vector2(-160, 34), new Vector2(290, 104), SpriteNames.ButtonGray, LanguageKey.控制_13, null, 38);
        panel.ButtonBack = UiKit.Button(card.Transform, "Back", Ui.Bottom, new Vector2(160, 34), new Vector2(290, 104), SpriteNames.ButtonGreen, LanguageKey.控制_9, SpriteNames.ArrowLeft, 38);
        return root.GameObject;
    }
}
