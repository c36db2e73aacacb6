using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>Short-hands for building interface templates in code: every panel is a tree of these.</summary>
public static class Ui
{
    public static readonly Color Ink = Color.Hex("#2B2140");
    public static readonly Color Paper = Color.Hex("#FFF8EC");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Sky = Color.Hex("#48B7FF");

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> of its parent, pivot at the same point.</summary>
    public static UIRect Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = UIRect.Create(parent, name);
        r.SetAnchors(anchor, anchor);
        r.Pivot = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A rectangle filling its parent, inset by the edges.</summary>
    public static UIRect Fill(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var r = UIRect.Create(parent, name);
        r.Stretch(left, bottom, right, top);
        return r;
    }

    public static UIImage Image(UIRect at, Color color, string? sprite = null, float radius = 0f, bool raycast = false)
    {
        var img = at.GameObject.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A 9-sliced sprite (panels, buttons) with corners drawn <paramref name="border"/> units wide.</summary>
    public static UIImage Sliced(UIRect at, string sprite, float border, Color? tint = null, bool raycast = false)
    {
        var img = Image(at, tint ?? Color.White, sprite, 0f, raycast);
        img.Type = UIImageType.Sliced;
        img.SliceBorder = new UIBorder(border, border, border, border);
        return img;
    }

    public static UIText Text(UIRect at, string text, float size, Color color, UIAlignment align = UIAlignment.MiddleCenter, bool bold = false, bool outline = false)
    {
        var t = at.GameObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        if (outline)
        {
            t.Effect = UITextEffect.Outline;
            t.EffectColor = new Color(0.1f, 0.07f, 0.2f, 0.9f);
            t.EffectDistance = new Vector2(2.5f, -2.5f);
        }
        return t;
    }

    /// <summary>A label whose text is a language-table entry, refreshed when the language changes.</summary>
    public static UIText Label(UIRect at, LanguageKey key, float size, Color color, UIAlignment align = UIAlignment.MiddleCenter, bool bold = false, bool outline = false)
    {
        var t = Text(at, "", size, color, align, bold, outline);
        var label = at.GameObject.AddComponent<SingleLabel>();
        label.Key = key;
        return t;
    }

    /// <summary>A glossy button with an optional caption; returns the button (its image is the target of its tints).</summary>
    public static UIButton Button(UIRect at, string sprite, string caption = "", float captionSize = 40f, Action? onClick = null)
    {
        var img = Sliced(at, sprite, 28f, raycast: true);
        var button = at.GameObject.AddComponent<UIButton>();
        button.Target = img;
        if (caption.Length > 0)
        {
            var label = Fill(at.Transform, "Text", 18, 10, 18, 14);
            Text(label, caption, captionSize, Color.White, bold: true, outline: true);
        }
        if (onClick != null) button.OnClick += onClick;
        return button;
    }

    public static UIImage Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var r = Node(parent, name, anchor, position, new Vector2(size, size));
        return Image(r, Color.White, sprite);
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
}
