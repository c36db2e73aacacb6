using System.Numerics;

namespace Vantor.Engine;

public enum UIScrollMovement
{
    /// <summary>Drags may pull past the ends with growing resistance; on release the content springs back.</summary>
    Elastic,
    /// <summary>The content never leaves its ends.</summary>
    Clamped,
}

/// <summary>
/// A list whose <see cref="Content"/> (a child of the <see cref="Viewport"/>) moves by drag and by wheel, glides on
/// after a flick and stops at its ends. The viewport clips the content (drawing and pointer). The wheel always stops
/// hard at the ends, also in elastic mode: a mouse has no release to spring back from. Motion runs on real time,
/// so lists scroll over a paused game.
/// </summary>
public sealed class UIScrollList : Behaviour, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UIRect? Content;
    /// <summary>The visible window; null means the list's own rectangle.</summary>
    public UIRect? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public UIScrollMovement Movement = UIScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring takes (roughly) to bring the content back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity = 60f;
    /// <summary>Clip the content to the viewport.</summary>
    public bool ClipContent = true;

    /// <summary>Raised when the content moved, with the normalised position.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>Canvas units per second of the glide.</summary>
    public Vector2 Velocity;
    private bool dragging;
    private Vector2 pointerStartLocal, contentStart, prevPosition;
    private bool reportedBadContent;

    public bool IsDragging => dragging;

    public UIRect ViewportRect => Viewport ?? GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>The content's anchored position.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set => SetContentPosition(value);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 shows the left end of the content, 1 its right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Scrolls the least distance that brings <paramref name="target"/> (inside the content) wholly into view.</summary>
    public void Reveal(UIRect target)
    {
        if (Content == null) return;
        var view = ViewportRect;
        var screen = target.GetScreenRect();
        var a = view.ScreenToLocalPoint(screen.Min);
        var b = view.ScreenToLocalPoint(screen.Max);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var box = view.Rect;
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (max.Y > box.YMax) shift.Y = box.YMax - max.Y;
            else if (min.Y < box.YMin) shift.Y = box.YMin - min.Y;
        }
        if (Horizontal)
        {
            if (min.X < box.XMin) shift.X = box.XMin - min.X;
            else if (max.X > box.XMax) shift.X = box.XMax - max.X;
        }
        if (shift == Vector2.Zero) return;
        StopMovement();
        SetContentPosition(ContentPosition + shift);
    }

    // ---- pointer ----

    public void OnInitializeDrag(UIPointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(UIPointerEvent e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        dragging = true;
        Velocity = Vector2.Zero;
        // From where the finger went down, so the content stays under it once the drag threshold is passed.
        pointerStartLocal = ViewportRect.ScreenToLocalPoint(e.PressPosition);
        contentStart = ContentPosition;
        prevPosition = contentStart;
    }

    public void OnDrag(UIPointerEvent e)
    {
        if (!dragging || !IsActiveAndEnabled || !GetBounds(out var view, out _)) return;
        var delta = ViewportRect.ScreenToLocalPoint(e.Position) - pointerStartLocal;
        var current = ContentPosition;
        var pos = contentStart + delta;
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        var offset = CalculateOffset(pos - current);
        pos += offset;
        if (Movement == UIScrollMovement.Elastic)
        {
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(UIPointerEvent e) => dragging = false;

    public void OnScroll(UIPointerEvent e)
    {
        if (!IsActiveAndEnabled || Content == null || e.Wheel == 0f) return;
        var current = ContentPosition;
        var pos = current;
        // Wheel away from the player scrolls toward the start: the top of a vertical list, the left of a horizontal one.
        if (Vertical) pos.Y -= e.Wheel * ScrollSensitivity;
        else if (Horizontal) pos.X += e.Wheel * ScrollSensitivity;
        pos += CalculateOffset(pos - current);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Content == null || dt <= 0f || !GetBounds(out _, out _)) return;
        var current = ContentPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var pos = current;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical) { Set(ref Velocity, axis, 0f); continue; }
                float off = Get(offset, axis);
                if (Movement == UIScrollMovement.Elastic && off != 0f)
                {
                    float speed = Get(Velocity, axis);
                    float p = Get(pos, axis);
                    float target = p + off;
                    p = SmoothDamp(p, target, ref speed, MathF.Max(Elasticity, 0.001f), dt);
                    if (MathF.Abs(target - p) < 0.01f) { p = target; speed = 0f; }
                    Set(ref pos, axis, p);
                    Set(ref Velocity, axis, speed);
                }
                else if (Inertia)
                {
                    float v = Get(Velocity, axis) * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    Set(ref Velocity, axis, v);
                    Set(ref pos, axis, Get(pos, axis) + v * dt);
                }
                else Set(ref Velocity, axis, 0f);
            }
            if (Movement == UIScrollMovement.Clamped)
            {
                var clamp = CalculateOffset(pos - current);
                pos += clamp;
                if (clamp.X != 0f) Velocity.X = 0f;
                if (clamp.Y != 0f) Velocity.Y = 0f;
            }
            SetContentPosition(pos);
        }
        if (dragging && Inertia)
        {
            var now = ContentPosition;
            var v = (now - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
        prevPosition = ContentPosition;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        if (pos == current) return;
        Content.AnchoredPosition = pos;
        if (OnValueChanged != null)
        {
            try { OnValueChanged(NormalizedPosition); }
            catch (Exception ex) { Scene.Log.Error($"Scroll list '{GameObject.Name}' change handler failed: {ex}"); }
        }
    }

    // ---- bounds ----

    /// <summary>The viewport's rectangle and the content's, both in the viewport's space.</summary>
    private bool GetBounds(out Rect2D view, out Rect2D content)
    {
        view = default;
        content = default;
        var c = Content;
        if (c == null) return false;
        var vp = ViewportRect;
        if (c.Transform.Parent != vp.Transform)
        {
            if (!reportedBadContent)
            {
                reportedBadContent = true;
                Scene.Log.Error($"Scroll list '{GameObject.Name}': its content '{c.GameObject.Name}' must be a child of its viewport '{vp.GameObject.Name}'.");
            }
            return false;
        }
        view = vp.Rect;
        var rect = c.Rect;
        _ = c.AnchoredPosition; // brings the content's transform up to date
        var lp = c.Transform.LocalPosition;
        var s = c.Transform.LocalScale;
        content = new Rect2D(lp.X + rect.X * s.X, lp.Y + rect.Y * s.Y, rect.Width * s.X, rect.Height * s.Y);
        return true;
    }

    /// <summary>Content shorter than the view counts as view-sized, lying at its pivot side.</summary>
    private Rect2D Expanded(in Rect2D view, Rect2D content)
    {
        var pivot = Content!.Pivot;
        float ex = view.Width - content.Width, ey = view.Height - content.Height;
        float x = content.X, y = content.Y, w = content.Width, h = content.Height;
        if (ex > 0f) { x -= ex * pivot.X; w = view.Width; }
        if (ey > 0f) { y -= ey * pivot.Y; h = view.Height; }
        return new Rect2D(x, y, w, h);
    }

    /// <summary>The move that would bring the content, shifted by <paramref name="delta"/>, back within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (!GetBounds(out var view, out var raw)) return Vector2.Zero;
        var content = Expanded(view, raw);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float minOff = view.XMin - (content.XMin + delta.X);
            float maxOff = view.XMax - (content.XMax + delta.X);
            if (minOff < -0.001f) offset.X = minOff;
            else if (maxOff > 0.001f) offset.X = maxOff;
        }
        if (Vertical)
        {
            float minOff = view.YMin - (content.YMin + delta.Y);
            float maxOff = view.YMax - (content.YMax + delta.Y);
            if (maxOff > 0.001f) offset.Y = maxOff;
            else if (minOff < -0.001f) offset.Y = minOff;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var raw)) return 0f;
        var content = Expanded(view, raw);
        float cMin = axis == 0 ? content.XMin : content.YMin, vMin = axis == 0 ? view.XMin : view.YMin;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!GetBounds(out var view, out var raw) || !float.IsFinite(value)) return;
        var content = Expanded(view, raw);
        float cMin = axis == 0 ? content.XMin : content.YMin, vMin = axis == 0 ? view.XMin : view.YMin;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float delta = vMin - value * hidden - cMin;
        var pos = ContentPosition;
        if (axis == 0) pos.X += delta;
        else pos.Y += delta;
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    internal void MarkViewport()
    {
        var vp = ViewportRect;
        vp.clipFor = ClipContent ? this : null;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
