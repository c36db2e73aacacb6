using System.Numerics;

namespace Vantor.Engine;

public enum UILayoutKind { Vertical, Horizontal, Grid }

/// <summary>
/// Places the active children of its object in a column, a row or a grid, top to bottom and left to right, every
/// layout (so rows added or hidden move up at once). Children are anchored to the group's top-left corner and keep
/// their own size unless the group controls it. With <see cref="FitContent"/> the group sizes itself along its main
/// axis (height for columns and grids, width for rows): the content of a scroll list. Put it on a widget under the
/// canvas, not on the canvas object itself.
/// </summary>
public sealed class UILayoutGroup : Component
{
    public bool Enabled = true;
    public UILayoutKind Kind = UILayoutKind.Vertical;
    public UIBorder Padding;
    /// <summary>Gap between children: Y between rows, X between columns.</summary>
    public Vector2 Spacing;
    /// <summary>Grid only: the size of every cell.</summary>
    public Vector2 CellSize = new(100f, 100f);
    /// <summary>Grid only: cells per row; 0 fits as many as the width allows.</summary>
    public int Columns;
    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public UIAlignment ChildAlignment = UIAlignment.UpperLeft;
    /// <summary>Column: children take the full inner width. Row: the full inner height.</summary>
    public bool ControlChildCrossSize;
    public bool FitContent;

    private UIRect? rect;

    public UIRect Rect => rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>Lays the children out now (so their positions and the group's size can be read at once).</summary>
    public void Rebuild()
    {
        var parentRect = Transform.Parent == null ? default : UIRect.LocalRectOf(Transform.Parent);
        Apply(parentRect);
    }

    /// <summary>Columns a grid uses for the current width.</summary>
    public int ColumnCount(float innerWidth)
    {
        if (Columns > 0) return Columns;
        float step = CellSize.X + Spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X) / step + 1e-4f));
    }

    internal void Apply(in Rect2D parentRect)
    {
        if (!Enabled) return;
        var self = Rect;
        var children = Transform.Children;
        var own = self.LocalRectFor(parentRect.Size);
        float innerW = own.Width - Padding.Horizontal, innerH = own.Height - Padding.Vertical;
        var measureSize = own.Size;

        int n = 0;
        float mainTotal = 0f, crossMax = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TryChild(children[i], out var c)) continue;
            AutoSizeChild(children[i], measureSize);
            var size = c.SizeFor(measureSize);
            if (Kind == UILayoutKind.Vertical) { mainTotal += size.Y; crossMax = MathF.Max(crossMax, size.X); }
            else if (Kind == UILayoutKind.Horizontal) { mainTotal += size.X; crossMax = MathF.Max(crossMax, size.Y); }
            n++;
        }
        int cols = 1, rows = 0;
        if (Kind == UILayoutKind.Grid)
        {
            cols = ColumnCount(innerW);
            rows = (n + cols - 1) / cols;
            mainTotal = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
        else if (n > 1) mainTotal += (n - 1) * (Kind == UILayoutKind.Vertical ? Spacing.Y : Spacing.X);

        if (FitContent)
        {
            var span = self.AnchorMax - self.AnchorMin;
            var delta = self.SizeDelta;
            if (Kind == UILayoutKind.Horizontal) delta.X = mainTotal + Padding.Horizontal - parentRect.Width * span.X;
            else delta.Y = mainTotal + Padding.Vertical - parentRect.Height * span.Y;
            if (delta != self.SizeDelta)
            {
                self.SetSizeDeltaDriven(delta);
                own = self.LocalRectFor(parentRect.Size);
                innerW = own.Width - Padding.Horizontal;
                innerH = own.Height - Padding.Vertical;
            }
        }

        float hf = ChildAlignment.HorizontalFactor(), vf = ChildAlignment.VerticalFactor();
        // Offsets measured from the group's top-left corner: x to the right, "down" downward.
        float blockW = Kind switch
        {
            UILayoutKind.Horizontal => mainTotal,
            UILayoutKind.Grid => cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            _ => crossMax,
        };
        float blockH = Kind == UILayoutKind.Horizontal ? crossMax : mainTotal;
        float x0 = Padding.Left + (innerW - blockW) * hf;
        float down0 = Padding.Top + (innerH - blockH) * vf;
        var topLeft = new Vector2(0f, 1f);

        int index = 0;
        float cursor = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TryChild(children[i], out var c)) continue;
            var size = c.SizeFor(measureSize);
            float cx, down;
            switch (Kind)
            {
                case UILayoutKind.Vertical:
                    if (ControlChildCrossSize) size.X = innerW;
                    cx = ControlChildCrossSize ? Padding.Left : Padding.Left + (innerW - size.X) * hf;
                    down = down0 + cursor;
                    cursor += size.Y + Spacing.Y;
                    break;
                case UILayoutKind.Horizontal:
                    if (ControlChildCrossSize) size.Y = innerH;
                    cx = x0 + cursor;
                    down = ControlChildCrossSize ? Padding.Top : Padding.Top + (innerH - size.Y) * vf;
                    cursor += size.X + Spacing.X;
                    break;
                default:
                    size = CellSize;
                    cx = x0 + (index % cols) * (CellSize.X + Spacing.X);
                    down = down0 + (index / cols) * (CellSize.Y + Spacing.Y);
                    break;
            }
            var pivot = c.Pivot;
            var position = new Vector2(cx + pivot.X * size.X, -down - (1f - pivot.Y) * size.Y);
            c.SetDriven(topLeft, size, position, own);
            index++;
        }
    }

    private static bool TryChild(Transform t, out UIRect rect)
    {
        rect = null!;
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        var r = go.GetComponent<UIRect>();
        if (r == null) return false;
        rect = r;
        return true;
    }

    /// <summary>Labels that size themselves to their text do so before the group measures them.</summary>
    private static void AutoSizeChild(Transform t, Vector2 groupSize)
    {
        var label = t.GameObject.GetComponent<UIText>();
        label?.ApplyAutoSize(groupSize);
    }
}
