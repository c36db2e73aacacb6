/*
 * Builds a fixed-size card with a header, a line for the empty case and a set number of rows, and
 * collects them in a RunSummaryView. The rows are created up front, hidden and without text, so
 * the view fills and shows existing rows. Callers can use Height to reserve room, as Build sizes
 * the card with it.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>Builds the run summary card: a header line and one bar row per damage source.</summary>
public static class RunSummaryTemplate
{
    /// <summary>
    /// These three values drive both Height and the offsets in Build, so a change moves the rows
    /// and resizes the card together. For 7 rows: 46 + 7 × 34 + 2 × 12 = 308.
    /// </summary>
    public const float HeaderHeight = 46f;
    public const float RowHeight = 34f;
    public const float Padding = 12f;

    /// <summary>The height of a card with <paramref name="rows"/> rows.</summary>
    public static float Height(int rows) => HeaderHeight + rows * RowHeight + 2 * Padding;

    public static RunSummaryView Build(Transform parent, string name, Vector2 anchor, Vector2 position, float width, int rows)
    {
        var card = Ui.Node(parent, name, anchor, position, new Vector2(width, Height(rows)));
        Ui.Image(card, new Color(0.1f, 0.08f, 0.2f, 0.86f), radius: 22f);
        var view = card.GameObject.AddComponent<RunSummaryView>();
        var header = Ui.Node(card.Transform, "Header", Ui.Top, new Vector2(0, -Padding), new Vector2(width - 2 * Padding, HeaderHeight - 6));
        view.Header = Ui.Text(header, "", 26, Color.White);
        view.Header.Wrap = false;
        // Takes the place of the first row, directly under the header, so it is meant to show when
        // no row does.
        var empty = Ui.Node(card.Transform, "Empty", Ui.Top, new Vector2(0, -Padding - HeaderHeight), new Vector2(width - 2 * Padding, RowHeight));
        view.Empty = Ui.Label(empty, LanguageKey.战绩_9, 24, new Color(1, 1, 1, 0.7f));

        float nameWidth = MathF.Round((width - 2 * Padding) * 0.36f);
        float valueWidth = 150f;
        // The 16 is a gap of 8 on each side of the bar. For a width of 600 the inside is 576, the
        // name 207, the value 150 and the bar 576 - 207 - 150 - 16 = 203. Below a width of about
        // 284 nothing would be left for the bar.
        float barWidth = width - 2 * Padding - nameWidth - valueWidth - 16f;
        for (int i = 0; i < rows; i++)
        {
            var r = Ui.Node(card.Transform, "Row" + i, Ui.Top, new Vector2(0, -Padding - HeaderHeight - i * RowHeight), new Vector2(width - 2 * Padding, RowHeight));
            var row = new RunSummaryView.Row { Root = r.GameObject };
            var n = Ui.Node(r.Transform, "Name", Ui.Left, Vector2.Zero, new Vector2(nameWidth, RowHeight - 4));
            row.Name = Ui.Text(n, "", 23, Color.White, UIAlignment.MiddleLeft);
            row.Name.Wrap = false;
            row.Bar = UiKit.Bar(r.Transform, "Bar", Ui.Left, new Vector2(nameWidth + 8f, 0), new Vector2(barWidth, RowHeight - 12));
            var v = Ui.Node(r.Transform, "Value", Ui.Right, Vector2.Zero, new Vector2(valueWidth, RowHeight - 4));
            row.Value = Ui.Text(v, "", 23, Ui.Gold, UIAlignment.MiddleRight, bold: true);
            row.Value.Wrap = false;
            // Added from top to bottom, so the index in Rows is the position on the card, and the
            // count given to Build is the number of rows there are to fill.
            view.Rows.Add(row);
            r.GameObject.SetActive(false);
        }
        return view;
    }
}
