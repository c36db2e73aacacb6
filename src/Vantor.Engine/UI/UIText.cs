using System.Numerics;

namespace Vantor.Engine;

public enum UITextEffect { None, Outline, Shadow }

/// <summary>Which sides of a text's rectangle follow the text (for labels in rows, badges that grow with their number).</summary>
[Flags]
public enum UITextAutoSize
{
    None = 0,
    /// <summary>The width becomes the text's width on one line per line break.</summary>
    Width = 1,
    /// <summary>The height becomes the height of the text wrapped at the rectangle's width.</summary>
    Height = 2,
    Both = Width | Height,
}

/// <summary>
/// A label or paragraph. Rich-text tags are parsed once per text change and the layout is kept until the text,
/// a setting or the rectangle's size changes, so a still label costs nothing per frame.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string Text = "";
    /// <summary>The font's name; the host maps it to a loaded font and measures with it.</summary>
    public string Font = "default";
    /// <summary>The size in canvas units; with <see cref="UITextOverflow.Shrink"/> the largest size tried.</summary>
    public float FontSize = 32f;
    /// <summary>The smallest size shrinking goes to.</summary>
    public float MinFontSize = 1f;
    public bool Bold;
    public UIAlignment Alignment = UIAlignment.MiddleCenter;
    public bool Wrap = true;
    public UITextOverflow Overflow = UITextOverflow.Shrink;
    public bool RichText = true;
    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing = 1f;
    public UITextEffect Effect;
    public Color EffectColor = Color.Black;
    /// <summary>Outline: X is the width. Shadow: the offset (y up, so (2, -2) is down and to the right). Canvas units.</summary>
    public Vector2 EffectDistance = new(2f, -2f);
    /// <summary>Sides of the rectangle sized to the text at <see cref="FontSize"/> at every layout.</summary>
    public UITextAutoSize AutoSize;

    private readonly UITextLayout layout = new();
    private string? laidText;
    private bool laidRich;
    private bool laid;
    private TextSettings laidSettings;
    private readonly UITextLayout measure = new();
    private string? measuredText;
    private bool measuredRich;
    private bool measured;
    private TextSettings measuredSettings;

    /// <summary>Texts are not pointer targets by default, so a button's label lets the press through to the button's image.</summary>
    public UIText() => RaycastTarget = false;

    /// <summary>The text laid out in its rectangle (recomputed only when something changed).</summary>
    public UITextLayout Layout => GetLayout(Rect.Size);

    /// <summary>The base font size after shrinking.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    /// <summary>
    /// The size the text takes at <see cref="FontSize"/>: unwrapped, or wrapped at <paramref name="wrapWidth"/> when
    /// that is given and <see cref="Wrap"/> is on.
    /// </summary>
    public Vector2 GetPreferredSize(float wrapWidth = 0f)
    {
        // A box without height never shrinks and never counts as fitting; only the size is read.
        var box = Wrap && wrapWidth > 0f ? new Vector2(wrapWidth, float.MaxValue / 4f) : Vector2.Zero;
        var s = Settings(box, UITextOverflow.Overflow);
        bool textChanged = !measured || measuredRich != RichText || !SameText(measuredText, Text ?? "");
        if (textChanged)
        {
            measure.SetText(Text ?? "", RichText, UISystem.Find(Scene)?.WordBreaks);
            measuredText = Text ?? "";
            measuredRich = RichText;
        }
        if (textChanged || s != measuredSettings)
        {
            measure.Build(s);
            measuredSettings = s;
            measured = true;
        }
        return measure.Size;
    }

    /// <summary>Sizes the rectangle to the text on the sides <see cref="AutoSize"/> names.</summary>
    internal void ApplyAutoSize(Vector2 parentSize)
    {
        if (AutoSize == UITextAutoSize.None) return;
        var rect = Rect;
        var size = rect.SizeFor(parentSize);
        var want = size;
        if ((AutoSize & UITextAutoSize.Width) != 0) want.X = GetPreferredSize().X;
        if ((AutoSize & UITextAutoSize.Height) != 0) want.Y = GetPreferredSize(want.X).Y;
        if (want != size) rect.SetSizeDeltaDriven(rect.SizeDelta + (want - size));
    }

    private TextSettings Settings(Vector2 box, UITextOverflow overflow)
    {
        var measurer = UISystem.Find(Scene)?.TextMeasurer ?? ApproxTextMeasurer.Instance;
        return new TextSettings(measurer, Font ?? "default", Bold, FontSize, MinFontSize, box, Wrap, overflow, Alignment, LineSpacing);
    }

    private static bool SameText(string? a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    internal UITextLayout GetLayout(Vector2 box)
    {
        var text = Text ?? "";
        bool textChanged = !laid || laidRich != RichText || !SameText(laidText, text);
        if (textChanged)
        {
            layout.SetText(text, RichText, UISystem.Find(Scene)?.WordBreaks);
            laidText = text;
            laidRich = RichText;
        }
        var s = Settings(box, Overflow);
        if (textChanged || s != laidSettings)
        {
            layout.Build(s);
            laidSettings = s;
            laid = true;
        }
        return layout;
    }
}
