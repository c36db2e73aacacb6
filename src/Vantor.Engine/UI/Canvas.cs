using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The root of an interface tree: the 720 × 1280 reference canvas scaled to the window.
/// <para>
/// Scale = min(screen width / 720, screen height / 1280), so the whole reference canvas is always visible. The
/// canvas rectangle is then the screen divided by that scale: it keeps the reference size on the limiting side and
/// grows on the other (a wide window gives a wider canvas), so stretched anchors reach the real window edges and
/// nothing is letterboxed. The canvas object's transform is written every layout: pivot at the screen centre,
/// scale = the canvas scale, so world space under a canvas is screen pixels (y up, origin bottom-left).
/// </para>
/// Put it on a root object; a canvas under another object is laid out as a plain rectangle of its parent.
/// </summary>
public sealed class Canvas : Behaviour, ITrackedComponent
{
    public static readonly Vector2 DefaultReferenceSize = new(720f, 1280f);

    private UIRect? rect;

    /// <summary>The size the interface is designed for, in canvas units.</summary>
    public Vector2 ReferenceSize = DefaultReferenceSize;
    /// <summary>Canvases draw in ascending order (ties in creation order); the highest takes the pointer first.</summary>
    public int SortOrder;

    /// <summary>Creates a root object with a canvas (and its rectangle).</summary>
    public static Canvas Create(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        _ = canvas.Rect;
        return canvas;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scene.Screen;
            float k = MathF.Min(s.Width / ReferenceSize.X, s.Height / ReferenceSize.Y);
            return float.IsFinite(k) && k > 0f ? k : 1f;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            float k = ScaleFactor;
            return new Vector2(Scene.Screen.Width / k, Scene.Screen.Height / k);
        }
    }

    /// <summary>The canvas object's rectangle; children anchor to it.</summary>
    public UIRect Rect => rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    public UISystem System => UISystem.For(Scene);

    /// <summary>True when the canvas is drawn and takes the pointer: a root object, active, enabled.</summary>
    public bool IsLive => IsActiveAndEnabled && Transform.Parent == null && !GameObject.IsDestroyed;

    /// <summary>A screen point (pixels from the bottom-left) in canvas units from the canvas's bottom-left.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    protected override void Awake()
    {
        UISystem.For(Scene);
        _ = Rect;
    }

    internal Rect2D LocalRect => Rect2D.Centered(Size);

    /// <summary>The canvas's transform maps canvas units to screen pixels.</summary>
    internal void ApplyTransform()
    {
        if (Transform.Parent != null) return;
        var s = Scene.Screen;
        float k = ScaleFactor;
        var t = Transform;
        var pos = new Vector3(s.Width * 0.5f, s.Height * 0.5f, 0f);
        var scale = new Vector3(k, k, 1f);
        if (t.LocalPosition != pos) t.LocalPosition = pos;
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The root canvas above <paramref name="t"/> (or on it).</summary>
    internal static Canvas? RootOf(Transform t) => UISystem.CanvasOf(t.Root.GameObject);
}
