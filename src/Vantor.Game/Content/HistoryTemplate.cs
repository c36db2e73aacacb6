/*
 * Builds the history page's objects and hands the live ones to its HistoryPanel. Build lays out
 * one card from top to bottom: headings, scrolling list, breakdown and close button. The list
 * starts without rows; the panel receives Row as its NewRow delegate, so rows are made on demand
 * in one style. Texts that depend on a run start empty and wait for the panel to write them.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The history page: a card with the list of recent runs above the picked run's breakdown.</summary>
public static class HistoryTemplate
{
    public static GameObject Build(Scene scene)
    {
        var (root, panel) = UiKit.Root<HistoryPanel>(scene, "HistoryPanel");
        UiKit.Backdrop(root);
        // Heights are set by hand: the list ends 578 below the card's top, the breakdown runs from
        // 592 to 1052 and the close button starts at 1060 of 1200, so a taller block means moving
        // those below it.
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 0), new Vector2(680, 1200));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -24), new Vector2(560, 80), LanguageKey.战绩_0, 60, Ui.Ink, bold: true);
        UiKit.KeyLine(card.Transform, "Recent", Ui.Top, new Vector2(0, -104), new Vector2(600, 40), LanguageKey.战绩_12, 30, UiKit.Soft, bold: true);

        var view = Ui.Node(card.Transform, "Scroll", Ui.Top, new Vector2(0, -148), new Vector2(620, 430));
        Ui.Image(view, new Color(0.1f, 0.08f, 0.2f, 0.1f), radius: 24f, raycast: true);
        var scroll = view.GameObject.AddComponent<UIScrollList>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Movement = UIScrollMovement.Clamped;
        var list = UIRect.Create(view.Transform, "List");
        // The list spans the viewport's width and hangs from its top; with a zero SizeDelta its
        // height starts at nothing.
        list.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        list.Pivot = Ui.Top;
        list.SizeDelta = Vector2.Zero;
        list.AnchoredPosition = Vector2.Zero;
        var layout = list.GameObject.AddComponent<UILayoutGroup>();
        layout.Kind = UILayoutKind.Vertical;
        layout.Spacing = new Vector2(0, 6);
        // 8 on either side leaves 604 of the viewport's 620, the width Row uses.
        layout.Padding = new UIBorder(8, 6, 8, 6);
        scroll.Content = list;
        panel.ListContent = list;
        panel.Scroll = scroll;
        panel.NewRow = Row;
        // A child of the viewport, not of the list, so the layout group does not place it as a
        // row.
        var empty = Ui.Node(view.Transform, "Empty", Ui.Center, Vector2.Zero, new Vector2(560, 200));
        panel.Empty = Ui.Label(empty, LanguageKey.战绩_7, 32, UiKit.Soft);

        var detail = Ui.Node(card.Transform, "Detail", Ui.Top, new Vector2(0, -592), new Vector2(620, 460));
        panel.DetailRoot = detail.GameObject;
        var title = Ui.Node(detail.Transform, "Title", Ui.Top, Vector2.Zero, new Vector2(620, 44));
        panel.DetailTitle = Ui.Text(title, "", 30, Ui.Ink, bold: true);
        panel.DetailTitle.Wrap = false;
        panel.Detail = RunSummaryTemplate.Build(detail.Transform, "Summary", Ui.Top, new Vector2(0, -48), 620, 10);

        panel.ButtonClose = UiKit.Button(card.Transform, "Close", Ui.Bottom, new Vector2(0, 30), new Vector2(300, 110), "button_orange", LanguageKey.商店_4, null, 40);
        return root.GameObject;
    }

    private static HistoryPanel.Row Row(Transform parent)
    {
        // The 6 taken off here returns as the layout's spacing, so rows repeat every RowHeight.
        var r = Ui.Node(parent, "Run", Ui.TopLeft, Vector2.Zero, new Vector2(604, HistoryPanel.RowHeight - 6));
        var back = Ui.Image(r, Color.White, radius: 18f, raycast: true);
        var button = r.GameObject.AddComponent<UIButton>();
        button.Target = back;
        var row = new HistoryPanel.Row { Button = button, Back = back };
        var t = Ui.Node(r.Transform, "Title", Ui.TopLeft, new Vector2(18, -4), new Vector2(570, 40));
        row.Title = Ui.Text(t, "", 30, Ui.Ink, UIAlignment.MiddleLeft, bold: true);
        row.Title.Wrap = false;
        var l = Ui.Node(r.Transform, "Line", Ui.TopLeft, new Vector2(18, -42), new Vector2(570, 32));
        row.Line = Ui.Text(l, "", 22, UiKit.Soft, UIAlignment.MiddleLeft);
        row.Line.Wrap = false;
        return row;
    }
}
