/*
 * Builds and runs a drop-down out of the engine's own widgets. Create assembles the box and wires
 * its button to Toggle, which opens or closes the list. Open builds a temporary widget tree on the
 * root canvas, with one button per option, and each button leads to Pick. Pick closes the list,
 * stores the index through Value, which also refreshes the caption, and then raises the event if
 * the index differs. The list field doubles as the open state, so building and tearing down must
 * keep it in step with the widgets.
 */
using System.Numerics;

namespace Vantor.Engine;

/// <summary>One choice of a drop-down list: its caption and an optional picture.</summary>
public readonly record struct UIDropdownOption(string Text, string? Sprite = null);

/// <summary>
/// A button that shows the chosen option and, when clicked, opens the list of options over everything on its canvas
/// (a scrolling list when they do not all fit). Choosing one closes the list and raises <see cref="OnValueChanged"/>;
/// a press beside the list closes it without a change.
/// </summary>
public sealed class UIDropdown : Behaviour
{
    /// <summary>
    /// Stays 0 when there are no options, so 0 does not prove that an option exists; RefreshCaption
    /// checks the range before indexing.
    /// </summary>
    private int value;
    /// <summary>
    /// Root of the open list's widget tree, or null while closed.
    /// </summary>
    private UIRect? list;

    /// <summary>
    /// Editing this directly updates neither the caption nor an open list; SetOptions does the
    /// whole job.
    /// </summary>
    public readonly List<UIDropdownOption> Options = new();
    public UIText? CaptionText;
    public UIImage? CaptionImage;
    public UIButton? Button;
    public float RowHeight = 56f;
    public int MaxVisibleRows = 7;
    public float FontSize = 28f;
    public string Font = "default";
    public Color ListColor = new(0.98f, 0.98f, 1f);
    public Color RowColor = new(0.92f, 0.93f, 0.97f);
    public Color ChosenColor = new(0.7f, 0.82f, 1f);
    public Color TextColor = new(0.1f, 0.1f, 0.14f);

    /// <summary>The chosen option changed by a pick in the list.</summary>
    public event Action<int>? OnValueChanged;

    /// <summary>The chosen option's index. Setting it from code does not raise <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set
        {
            // With five options, 9 becomes 4 and -1 becomes 0. The empty case is split off because
            // Math.Clamp throws when its maximum, here -1, is below its minimum.
            this.value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            RefreshCaption();
        }
    }

    public bool IsOpen => list != null;

    /// <summary>The rows of the open list, in option order (empty while closed).</summary>
    public List<UIButton> Rows { get; } = new();

    /// <summary>Builds a drop-down: a white box with the caption (and picture) and a small arrow.</summary>
    public static UIDropdown Create(Transform parent, string name, Vector2 size, float fontSize, string font = "default")
    {
        var root = UIRect.Create(parent, name);
        root.SizeDelta = size;
        var back = root.GameObject.AddComponent<UIImage>();
        back.Color = Color.White;
        back.CornerRadius = 9f;
        back.RaycastTarget = true;
        var button = root.GameObject.AddComponent<UIButton>();
        button.Target = back;
        var dropdown = root.GameObject.AddComponent<UIDropdown>();
        dropdown.Button = button;
        dropdown.FontSize = fontSize;
        dropdown.Font = font;

        // For a box 56 high the picture is 44 square and starts at 8, so the caption's inset of
        // pic + 16 = 60 leaves a gap of 8 after it.
        float pic = size.Y - 12f;
        var icon = UIRect.Create(root.Transform, "Picture");
        icon.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.SizeDelta = new Vector2(pic, pic);
        icon.AnchoredPosition = new Vector2(8f, 0f);
        dropdown.CaptionImage = icon.GameObject.AddComponent<UIImage>();
        // An image without a sprite draws as a solid block, so it stays off until RefreshCaption
        // finds a picture.
        dropdown.CaptionImage.Enabled = false;

        var caption = UIRect.Create(root.Transform, "Caption");
        caption.Stretch(pic + 16f, 0f, size.Y * 0.7f, 0f);
        dropdown.CaptionText = caption.GameObject.AddComponent<UIText>();
        dropdown.CaptionText.FontSize = fontSize;
        dropdown.CaptionText.Font = font;
        dropdown.CaptionText.Color = dropdown.TextColor;
        dropdown.CaptionText.Alignment = UIAlignment.MiddleLeft;
        dropdown.CaptionText.Wrap = false;
        dropdown.CaptionText.RichText = false;

        var arrow = UIRect.Create(root.Transform, "Arrow");
        arrow.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        arrow.Pivot = new Vector2(1f, 0.5f);
        arrow.SizeDelta = new Vector2(size.Y * 0.6f, size.Y * 0.8f);
        arrow.AnchoredPosition = new Vector2(-6f, 0f);
        var glyph = arrow.GameObject.AddComponent<UIText>();
        glyph.Text = "▼";
        glyph.FontSize = fontSize * 0.7f;
        glyph.Font = font;
        glyph.Color = dropdown.TextColor;
        glyph.RichText = false;

        button.OnClick += dropdown.Toggle;
        return dropdown;
    }

    public void SetOptions(IEnumerable<UIDropdownOption> options)
    {
        // Rows of an open list carry indices into the old options, so the list goes before they
        // are replaced.
        Close();
        Options.Clear();
        Options.AddRange(options);
        // Assigning the value to itself runs the setter, which clamps it to the new count and
        // redraws the caption: index 4 with three new options becomes 2, without an event.
        Value = value;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Opens the list below the box (above it when there is no room), the chosen row in view.</summary>
    public void Open()
    {
        if (IsOpen || Options.Count == 0) return;
        var canvas = Canvas.RootOf(Transform);
        if (canvas == null) return;
        // Needs a UIRect on this object, which Create provides.
        var box = GameObject.GetComponent<UIRect>()!.GetCanvasRect();
        var canvasSize = canvas.LocalRect.Size;

        // The list lives on the canvas itself, last, so it lies over every panel; the blocker under it closes it.
        var layer = UIRect.Create(canvas.Transform, Name + " List");
        layer.Stretch();
        var group = layer.GameObject.AddComponent<UIGroup>();
        // Keeps the list's input and alpha independent of any groups above it.
        group.IgnoreParentGroups = true;
        var blocker = layer.GameObject.AddComponent<UIImage>();
        blocker.Color = new Color(0f, 0f, 0f, 0.001f);
        blocker.RaycastTarget = true;
        var close = layer.GameObject.AddComponent<UIButton>();
        close.FadeDuration = 0f;
        close.Target = blocker;
        // Button colours tint the target, so equal white ones keep the blocker from changing its
        // look on hover or press.
        close.NormalColor = close.HighlightedColor = close.PressedColor = Color.White;
        close.OnClick += Close;

        // At least one row shows, even if MaxVisibleRows is zero or negative.
        int shown = Math.Min(Options.Count, Math.Max(1, MaxVisibleRows));
        float height = shown * RowHeight + 8f;
        float below = box.Y - height;
        // Y grows upward. With a list 400 high and a box 56 high at Y 500, the list goes below, at
        // 100. At Y 300 it goes above, at 356, if the canvas is 1080 high; on a canvas 600 high
        // neither side fits, so it sits at 0 and overlaps the box.
        float y = below >= 0f || box.Y + box.Height + height > canvasSize.Y ? MathF.Max(0f, below) : box.Y + box.Height;
        var frame = UIRect.Create(layer.Transform, "Frame");
        // Anchors and pivot at the bottom-left make AnchoredPosition that corner's place on the
        // canvas, matching the box coordinates.
        frame.SetAnchors(Vector2.Zero, Vector2.Zero);
        frame.Pivot = Vector2.Zero;
        frame.SizeDelta = new Vector2(box.Width, height);
        frame.AnchoredPosition = new Vector2(box.X, y);
        var frameImage = frame.GameObject.AddComponent<UIImage>();
        frameImage.Color = ListColor;
        frameImage.CornerRadius = 9f;
        frameImage.RaycastTarget = true;
        var scroll = frame.GameObject.AddComponent<UIScrollList>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        var content = UIRect.Create(frame.Transform, "Rows");
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        // Covers every option, not just the visible rows; the excess over the frame's height is
        // what can scroll.
        content.SizeDelta = new Vector2(0f, Options.Count * RowHeight + 8f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;

        Rows.Clear();
        for (int i = 0; i < Options.Count; i++)
        {
            var row = UIRect.Create(content.Transform, "Row " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            row.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(-8f, RowHeight - 4f);
            // With RowHeight 56, row 2 starts 116 down and is 52 high, ending at 168; row 3 starts
            // at 172, which leaves a gap of 4.
            row.AnchoredPosition = new Vector2(0f, -4f - i * RowHeight);
            var image = row.GameObject.AddComponent<UIImage>();
            image.Color = i == value ? ChosenColor : RowColor;
            image.CornerRadius = 6f;
            image.RaycastTarget = true;
            var rowButton = row.GameObject.AddComponent<UIButton>();
            rowButton.Target = image;
            // The lambda needs its own copy: the loop shares one i, which would equal
            // Options.Count by the time a row is clicked.
            int index = i;
            rowButton.OnClick += () => Pick(index);
            float left = 10f;
            if (Options[i].Sprite is { } sprite)
            {
                float pic = RowHeight - 10f;
                var p = UIRect.Create(row.Transform, "Picture");
                p.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
                p.Pivot = new Vector2(0f, 0.5f);
                p.SizeDelta = new Vector2(pic, pic);
                p.AnchoredPosition = new Vector2(6f, 0f);
                p.GameObject.AddComponent<UIImage>().Sprite = sprite;
                // With RowHeight 56 the picture is 46 wide from 6 to 52, so the text starts at 60.
                left = pic + 14f;
            }
            var label = UIRect.Create(row.Transform, "Text");
            label.Stretch(left, 0f, 8f, 0f);
            var text = label.GameObject.AddComponent<UIText>();
            text.Text = Options[i].Text;
            text.FontSize = FontSize;
            text.Font = Font;
            text.Color = TextColor;
            text.Alignment = UIAlignment.MiddleLeft;
            text.Wrap = false;
            text.RichText = false;
            Rows.Add(rowButton);
        }
        // The chosen row in view, as near the top as the list allows.
        float top = Math.Clamp(value * RowHeight, 0f, Math.Max(0f, content.SizeDelta.Y - height));
        // A positive Y moves the top-anchored content up. Ten rows of 56 in a frame 400 high can
        // scroll 568 - 400 = 168, so option 2 gives 112, while option 5 asks for 280 and gets 168.
        content.AnchoredPosition = new Vector2(0f, top);
        list = layer;
    }

    public void Close()
    {
        // Makes repeated calls harmless, as when the object is disabled with its list already
        // closed.
        if (list == null) return;
        Scene.Destroy(list.GameObject);
        list = null;
        Rows.Clear();
    }

    /// <summary>Chooses option <paramref name="index"/> as a pick in the list does.</summary>
    public void Pick(int index)
    {
        // Comes before the index check, so an index out of range still closes the list, and
        // handlers run with it already closed.
        Close();
        if (index < 0 || index >= Options.Count) return;
        // Must be compared before the assignment below overwrites the old value.
        bool changed = index != value;
        Value = index;
        if (!changed) return;
        // The value and caption are already updated here, so a throwing handler is logged without
        // undoing the choice; handlers subscribed after it are skipped for that pick.
        try { OnValueChanged?.Invoke(index); }
        catch (Exception ex) { Scene.Log.Error($"Drop-down '{GameObject.Name}' handler failed: {ex}"); }
    }

    private void RefreshCaption()
    {
        // Options can shrink without passing through the setter, so the index is checked again;
        // out of range gives an empty caption and no picture.
        bool has = value >= 0 && value < Options.Count;
        if (CaptionText != null) CaptionText.Text = has ? Options[value].Text : "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = has ? Options[value].Sprite : null;
            CaptionImage.Enabled = has && Options[value].Sprite != null;
        }
    }

    /// <summary>
    /// The list hangs from the canvas rather than from this object, so it would stay on screen if
    /// not closed here.
    /// </summary>
    protected override void OnDisable() => Close();

    protected override void OnDestroy() => Close();
}
