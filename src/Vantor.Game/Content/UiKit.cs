using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The pieces the panels share: dimmed backdrops, framed cards, captioned buttons, counters and bars.</summary>
public static class UiKit
{
    public static readonly Color Dim = new(0.05f, 0.04f, 0.1f, 0.72f);
    public static readonly Color Soft = new(0.3f, 0.27f, 0.4f);
    public static readonly Color Cyan = Color.Hex("#00FFFA");

    /// <summary>A panel's root: fills the canvas, carries the panel behaviour and its input group.</summary>
    public static (UIRect Root, T Panel) Root<T>(Scene scene, string name) where T : BasePanel, new()
    {
        var root = scene.CreateObject(name).AddComponent<UIRect>();
        root.Stretch();
        var panel = root.GameObject.AddComponent<T>();
        root.GameObject.AddComponent<UIGroup>();
        return (root, panel);
    }

    /// <summary>A full-screen dim that also keeps presses from reaching what lies beneath.</summary>
    public static UIImage Backdrop(UIRect root, Color? color = null)
    {
        var dim = Ui.Fill(root.Transform, "Backdrop");
        return Ui.Image(dim, color ?? Dim, raycast: true);
    }

    public static UIRect Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite = "panel")
    {
        var card = Ui.Node(parent, name, anchor, position, size);
        Ui.Sliced(card, sprite, 40f);
        return card;
    }

    /// <summary>A one-line text in its own rectangle.</summary>
    public static UIText Line(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        UIAlignment align = UIAlignment.MiddleCenter, bool bold = false, bool outline = false)
    {
        var r = Ui.Node(parent, name, anchor, position, size);
        return Ui.Text(r, text, fontSize, color, align, bold, outline);
    }

    public static UIText KeyLine(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, LanguageKey key, float fontSize, Color color,
        UIAlignment align = UIAlignment.MiddleCenter, bool bold = false, bool outline = false)
    {
        var r = Ui.Node(parent, name, anchor, position, size);
        return Ui.Label(r, key, fontSize, color, align, bold, outline);
    }

    /// <summary>A button with an optional icon at its left and a caption from the language table.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite,
        LanguageKey? key = null, string? icon = null, float fontSize = 40f)
    {
        var r = Ui.Node(parent, name, anchor, position, size);
        var button = Ui.Button(r, sprite);
        float left = 20f;
        if (icon != null)
        {
            float s = MathF.Min(size.Y - 36f, 72f);
            Ui.Icon(r.Transform, "Icon", icon, Ui.Left, new Vector2(18, 4), s);
            left = 26f + s;
        }
        if (key is LanguageKey k)
        {
            var label = Ui.Fill(r.Transform, "Text", left, 14, 20, 18);
            Ui.Label(label, k, fontSize, Color.White, bold: true, outline: true);
        }
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static UIButton IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, string sprite, string icon)
    {
        var r = Ui.Node(parent, name, anchor, position, new Vector2(size, size));
        var button = Ui.Button(r, sprite);
        Ui.Icon(r.Transform, "Icon", icon, Ui.Center, new Vector2(0, 3), size * 0.62f);
        return button;
    }

    /// <summary>An icon and a number in a dark pill (coin and gem totals).</summary>
    public static UIText Counter(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float width = 250f)
    {
        var pill = Ui.Node(parent, name, anchor, position, new Vector2(width, 72));
        Ui.Image(pill, new Color(0.1f, 0.08f, 0.18f, 0.7f), radius: 36f);
        Ui.Icon(pill.Transform, "Icon", icon, Ui.Left, new Vector2(4, 0), 64);
        var label = Ui.Node(pill.Transform, "Text", Ui.Left, new Vector2(76, 0), new Vector2(width - 92, 60));
        return Ui.Text(label, "0", 38, Color.White, UIAlignment.MiddleLeft, bold: true);
    }

    /// <summary>A horizontal bar: a back and a fill image from the left, returned for its fill amount.</summary>
    /// <summary>
    /// A vertical list (clamped at its ends unless asked otherwise) over <paramref name="view"/> (given a faint raycast backing in
    /// <paramref name="backing"/> so a drag anywhere on it scrolls), with its content pinned to the top and laid out by
    /// <paramref name="kind"/>.
    /// </summary>
    public static (UIScrollList Scroll, UIRect Content, UILayoutGroup Layout) VerticalList(UIRect view, Color backing, string contentName, UILayoutKind kind,
        float radius = 24f, bool clamped = true)
    {
        Ui.Image(view, backing, radius: radius, raycast: true);
        var scroll = view.GameObject.AddComponent<UIScrollList>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        if (clamped) scroll.Movement = UIScrollMovement.Clamped;
        var content = UIRect.Create(view.Transform, contentName);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = Ui.Top;
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<UILayoutGroup>();
        layout.Kind = kind;
        scroll.Content = content;
        return (scroll, content, layout);
    }

    public static UIImage Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? fill = null)
    {
        var back = Ui.Node(parent, name, anchor, position, size);
        Ui.Sliced(back, "bar_back", size.Y / 2f);
        var f = Ui.Fill(back.Transform, "Fill", 4, 4, 4, 4);
        var img = Ui.Image(f, fill ?? Color.White, "bar_fill");
        img.Type = UIImageType.Filled;
        img.FillMethod = UIFillMethod.Horizontal;
        img.FillAmount = 0f;
        return img;
    }

    /// <summary>A small red dot that says "you can afford this".</summary>
    public static GameObject Dot(Transform parent, Vector2 anchor, Vector2 position)
    {
        var img = Ui.Icon(parent, "Point", "circle", anchor, position, 28);
        img.Color = Color.Hex("#FF3B4E");
        return img.GameObject;
    }
}
