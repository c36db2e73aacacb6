using System.Numerics;

namespace Vantor.Engine;

public enum UITextEffect { None, Outline, Shadow }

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

    private readonly UITextLayout layout = new();
    private string? laidText;
    private bool laidRich;
    private bool laid;
    private TextSettings laidSettings;

    /// <summary>Texts are not pointer targets by default, so a button's label lets the press through to the button's image.</summary>
    public UIText() => RaycastTarget = false;

    /// <summary>The text laid out in its rectangle (recomputed only when something changed).</summary>
    public UITextLayout Layout => GetLayout(Rect.Size);

    /// <summary>The base font size after shrinking.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    internal UITextLayout GetLayout(Vector2 box)
    {
        var measurer = UISystem.Find(Scene)?.TextMeasurer ?? ApproxTextMeasurer.Instance;
        var text = Text ?? "";
        bool textChanged = !laid || laidRich != RichText || !(ReferenceEquals(laidText, text) || string.Equals(laidText, text, StringComparison.Ordinal));
        if (textChanged)
        {
            layout.SetText(text, RichText);
            laidText = text;
            laidRich = RichText;
        }
        var s = new TextSettings(measurer, Font ?? "default", Bold, FontSize, MinFontSize, box, Wrap, Overflow, Alignment, LineSpacing);
        if (textChanged || !laid || s != laidSettings)
        {
            layout.Build(s);
            laidSettings = s;
            laid = true;
        }
        return layout;
    }
}
