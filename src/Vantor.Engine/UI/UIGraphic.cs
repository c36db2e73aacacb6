namespace Vantor.Engine;

/// <summary>Something the interface draws in its rectangle: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    private UIRect? rect;

    public Color Color = Color.White;
    /// <summary>A switched-off graphic is neither drawn nor hit; its children still are.</summary>
    public bool Enabled = true;
    /// <summary>Whether the pointer can hit this graphic (and so reach the buttons and lists above it).</summary>
    public bool RaycastTarget;

    /// <summary>Multiplied into the colour when drawn; buttons drive it for their hover, press and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The object's rectangle, added with defaults if the object has none yet.</summary>
    public UIRect Rect => rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    public bool IsDrawn => Enabled && !IsRemoved && GameObject.ActiveInHierarchy;

    /// <summary>The colour as drawn before group alpha: colour × tint.</summary>
    public Color DrawColor => Color * Tint;
}
