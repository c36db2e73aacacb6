using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The primary pointer as the interface sees it. One instance is reused for every event; read it during the call.
/// Positions are screen pixels, y up.
/// </summary>
public sealed class UIPointerEvent
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public float Wheel { get; internal set; }
    /// <summary>The graphic under the pointer now (null over empty screen).</summary>
    public UIGraphic? Target { get; internal set; }
    /// <summary>The graphic hit when the current press began.</summary>
    public UIGraphic? PressTarget { get; internal set; }
    public bool IsDragging { get; internal set; }
    public Scene Scene { get; }

    internal UIPointerEvent(Scene scene) => Scene = scene;
}

// Handlers are components on the hit graphic's object or its ancestors: the nearest one of each kind gets the event.

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(UIPointerEvent e); }
/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(UIPointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(UIPointerEvent e); }
/// <summary>Sent to the object that got the press, wherever the pointer is released (or when a drag takes the press over).</summary>
public interface IPointerUpHandler { void OnPointerUp(UIPointerEvent e); }
/// <summary>Pressed and released over the same handler, without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(UIPointerEvent e); }
/// <summary>A press began over a drag handler (a scroll list stops its glide here).</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(UIPointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(UIPointerEvent e); }
public interface IDragHandler { void OnDrag(UIPointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(UIPointerEvent e); }
public interface IScrollHandler { void OnScroll(UIPointerEvent e); }
