using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The layout rectangle of an interface object, in canvas units with y up. Anchors (0 to 1) pick points of the
/// parent's rectangle; the size is the anchors' span plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/>
/// puts the pivot relative to the anchors' reference point.
/// <para>
/// The object's <see cref="Transform"/> stays the truth for drawing: its local position is the pivot relative to
/// the parent's pivot, and world space is screen pixels (the canvas object carries the screen scale). The anchored
/// position is kept as set, so a resize re-anchors the widget; code that moves the transform directly (tweens,
/// <see cref="Transform.Position"/> set to a screen point) is picked up at the next layout, or at once by any query
/// here, and becomes the new anchored position.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector2 anchoredPosition;
    private Vector2 lastWritten;
    private bool hasWritten;
    /// <summary>Set by a scroll list whose viewport this is: descendants are clipped to this rectangle.</summary>
    internal UIScrollList? clipFor;

    /// <summary>
    /// Nothing under this widget takes the pointer or is read back by the game (bars, damage numbers): when nothing
    /// draws the scene (<see cref="Scene.Drawn"/> off), layout leaves the subtree alone.
    /// </summary>
    public bool DisplayOnly { get; set; }

    /// <summary>Creates an object with a rectangle under <paramref name="parent"/> (centred, 100 × 100 by default).</summary>
    public static UIRect Create(Transform parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent);
        return go.AddComponent<UIRect>();
    }

    public Vector2 AnchorMin { get => anchorMin; set => Edit(Field.AnchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Edit(Field.AnchorMax, value); }
    /// <summary>The point (0 to 1 of the rectangle) that sits at the position and about which the widget scales and turns.</summary>
    public Vector2 Pivot { get => pivot; set => Edit(Field.Pivot, value); }
    /// <summary>Size minus the anchors' span: with anchors together it is the size itself.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Edit(Field.SizeDelta, value); }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncUpward(); return anchoredPosition; }
        set => Edit(Field.AnchoredPosition, value);
    }

    /// <summary>The rectangle in this object's own space, relative to its pivot (canvas units).</summary>
    public Rect2D Rect => LocalRectOf(Transform);

    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The canvas this widget is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Sets the size keeping the anchors (the anchors' span is subtracted into <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect().Size;
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Places the rectangle by the offsets of its lower-left and upper-right corners from their anchors.</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + size * pivot;
    }

    /// <summary>Fills the parent, inset by the given edges.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>The pivot's screen point (pixels, y up). Setting it moves the widget there and re-anchors it.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            SyncUpward();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (IsCanvasObject())
            {
                SyncUpward();
                Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
                SyncUpward();
                return;
            }
            // Bars set this for every enemy each frame: the walk up to the canvas is done once, since moving this
            // widget changes nothing above it.
            var parentRect = ParentRect();
            Sync(parentRect);
            Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
            Sync(parentRect);
        }
    }

    /// <summary>The rectangle on screen in pixels (y up); the bounding box when the widget is turned.</summary>
    public Rect2D GetScreenRect()
    {
        var local = LocalRectOf(Transform);
        return BoundsOf(local, Transform.LocalToWorld);
    }

    /// <summary>The rectangle in canvas units from the canvas's bottom-left corner.</summary>
    public Rect2D GetCanvasRect()
    {
        var r = GetScreenRect();
        var canvas = Canvas;
        if (canvas == null) return r;
        float k = canvas.ScaleFactor;
        return new Rect2D(r.X / k, r.Y / k, r.Width / k, r.Height / k);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = LocalRectOf(Transform);
        return TryScreenToLocal(Transform, screenPoint, out var p) && local.Contains(p);
    }

    /// <summary>A screen point in this object's space (relative to its pivot, canvas units).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        SyncUpward();
        TryScreenToLocal(Transform, screenPoint, out var p);
        return p;
    }

    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        SyncUpward();
        var w = Vector3.Transform(new Vector3(localPoint, 0f), Transform.LocalToWorld);
        return new Vector2(w.X, w.Y);
    }

    // ---- layout plumbing ----

    private enum Field { AnchorMin, AnchorMax, Pivot, SizeDelta, AnchoredPosition }

    private void Edit(Field field, Vector2 value)
    {
        // The canvas drives its own rectangle from the screen; its fields are kept but do not place it.
        bool canvasObject = IsCanvasObject();
        var parentRect = canvasObject ? default : ParentRect();
        // Take in any direct move of the transform under the old settings before changing them.
        if (!canvasObject) Sync(parentRect);
        switch (field)
        {
            case Field.AnchorMin: anchorMin = value; break;
            case Field.AnchorMax: anchorMax = value; break;
            case Field.Pivot: pivot = value; break;
            case Field.SizeDelta: sizeDelta = value; break;
            default: anchoredPosition = value; break;
        }
        if (!canvasObject) Write(parentRect);
    }

    private Rect2D ParentRect() => Transform.Parent == null ? default : LocalRectOf(Transform.Parent);

    private void SyncUpward()
    {
        if (IsCanvasObject()) { Canvas.RootOf(Transform)?.ApplyTransform(); return; }
        Sync(ParentRect());
    }

    private bool IsCanvasObject() => Transform.Parent == null && UISystem.CanvasOf(GameObject) != null;

    internal Vector2 SizeFor(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    internal Rect2D LocalRectFor(Vector2 parentSize)
    {
        var size = SizeFor(parentSize);
        return new Rect2D(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference(in Rect2D parentRect)
    {
        var f = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * f;
    }

    /// <summary>Brings the transform and the anchored position into agreement under <paramref name="parentRect"/>.</summary>
    // A pool's copies made at a load and first shown in play must not make their walk records then.
    internal override void AddedToScene() => UISystem.PrepareNode(GameObject);

    internal void Sync(in Rect2D parentRect)
    {
        var lp = Transform.LocalPosition;
        // Before the first layout a non-zero local position can only have been placed on purpose.
        bool moved = hasWritten ? lp.X != lastWritten.X || lp.Y != lastWritten.Y : lp.X != 0f || lp.Y != 0f;
        if (moved) anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parentRect);
        Write(parentRect);
    }

    /// <summary>Writes the local position from the anchored position without taking in transform moves.</summary>
    private void Write(in Rect2D parentRect)
    {
        var lp = Transform.LocalPosition;
        var want = AnchorReference(parentRect) + anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y) Transform.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        lastWritten = want;
        hasWritten = true;
    }

    /// <summary>Layout groups place their children through this: the values win over any transform move.</summary>
    internal void SetDriven(Vector2 anchor, Vector2 size, Vector2 position, in Rect2D parentRect)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        Write(parentRect);
    }

    internal void SetSizeDeltaDriven(Vector2 value) => sizeDelta = value;

    /// <summary>
    /// The local rectangle of any object under a canvas, bringing it and its ancestors up to date. An object without a
    /// <see cref="UIRect"/> passes its parent's size through, centred on its own origin.
    /// </summary>
    internal static Rect2D LocalRectOf(Transform t)
    {
        var go = t.GameObject;
        if (t.Parent == null)
        {
            var canvas = UISystem.CanvasOf(go);
            if (canvas != null) { canvas.ApplyTransform(); return canvas.LocalRect; }
        }
        var parentRect = t.Parent == null ? default : LocalRectOf(t.Parent);
        var rect = UISystem.RectOf(go);
        if (rect == null) return Rect2D.Centered(parentRect.Size);
        rect.Sync(parentRect);
        return rect.LocalRectFor(parentRect.Size);
    }

    internal static bool TryScreenToLocal(Transform t, Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(t.LocalToWorld, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    internal static Rect2D BoundsOf(in Rect2D local, in Matrix4x4 m)
    {
        var a = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m);
        var c = Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m);
        var d = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect2D(x0, y0, x1 - x0, y1 - y0);
    }
}
