using System.Globalization;
using System.Numerics;

namespace Vantor.Engine;

/// <summary>An axis-aligned rectangle; (X, Y) is its bottom-left corner, y up, like every interface position.</summary>
public readonly record struct Rect2D(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static Rect2D FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>A rectangle of <paramref name="size"/> centred on the origin.</summary>
    public static Rect2D Centered(Vector2 size) => new(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);

    /// <summary>Edges count as inside, so a point on the border of two touching widgets hits the one on top.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The common part; empty (zero size) when they do not overlap.</summary>
    public Rect2D Intersect(Rect2D o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect2D(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect2D(x {X:0.###}, y {Y:0.###}, w {Width:0.###}, h {Height:0.###})");
}

/// <summary>Four edge widths: padding, insets and the borders of a 9-slice image.</summary>
public readonly record struct UIBorder(float Left, float Bottom, float Right, float Top)
{
    public static UIBorder All(float w) => new(w, w, w, w);
    public float Horizontal => Left + Right;
    public float Vertical => Bottom + Top;
    public UIBorder Scaled(float k) => new(Left * k, Bottom * k, Right * k, Top * k);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"UIBorder(l {Left:0.###}, b {Bottom:0.###}, r {Right:0.###}, t {Top:0.###})");
}

/// <summary>Where content sits in its box: three rows (upper, middle, lower) by three columns (left, centre, right).</summary>
public enum UIAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UIAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFactor(this UIAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured down from the top).</summary>
    public static float VerticalFactor(this UIAlignment a) => ((int)a / 3) * 0.5f;
}
