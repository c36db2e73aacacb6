using System.Numerics;

namespace Vantor.Desktop.Art;

public enum PaintKind : byte { Solid, Linear, Radial }

/// <summary>
/// What a fill is painted with: one colour, or a two- or three-stop gradient. Gradient points are
/// in the canvas's unit space and follow the transform that is current when the fill is made.
/// </summary>
public readonly struct Paint
{
    public readonly PaintKind Kind;
    public readonly Rgba From, To, Middle;
    public readonly bool HasMiddle;
    /// <summary>Where the middle stop sits, 0..1.</summary>
    public readonly float MiddleAt;
    /// <summary>Linear: start and end. Radial: centre in Start; Radius.</summary>
    public readonly Vector2 Start, End;
    public readonly float Radius;

    private Paint(PaintKind kind, Rgba from, Rgba to, Rgba middle, bool hasMiddle, float middleAt, Vector2 start, Vector2 end, float radius)
    {
        Kind = kind; From = from; To = to; Middle = middle; HasMiddle = hasMiddle; MiddleAt = middleAt;
        Start = start; End = end; Radius = radius;
    }

    public static Paint Solid(Rgba c) => new(PaintKind.Solid, c, c, c, false, 0.5f, default, default, 0f);

    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba from, Rgba to) =>
        new(PaintKind.Linear, from, to, from, false, 0.5f, new Vector2(x0, y0), new Vector2(x1, y1), 0f);

    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba from, Rgba middle, float middleAt, Rgba to) =>
        new(PaintKind.Linear, from, to, middle, true, Math.Clamp(middleAt, 0.001f, 0.999f), new Vector2(x0, y0), new Vector2(x1, y1), 0f);

    /// <summary>Top-to-bottom gradient over [y0, y1].</summary>
    public static Paint Vertical(float y0, float y1, Rgba top, Rgba bottom) => Linear(0f, y0, 0f, y1, top, bottom);

    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer) =>
        new(PaintKind.Radial, inner, outer, inner, false, 0.5f, new Vector2(cx, cy), default, radius);

    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba middle, float middleAt, Rgba outer) =>
        new(PaintKind.Radial, inner, outer, middle, true, Math.Clamp(middleAt, 0.001f, 0.999f), new Vector2(cx, cy), default, radius);

    public static implicit operator Paint(Rgba c) => Solid(c);

    /// <summary>The straight colour at gradient position t (0..1).</summary>
    public Rgba At(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (!HasMiddle) return From.Mix(To, t);
        return t < MiddleAt ? From.Mix(Middle, t / MiddleAt) : Middle.Mix(To, (t - MiddleAt) / (1f - MiddleAt));
    }
}
