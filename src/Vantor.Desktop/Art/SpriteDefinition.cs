namespace Vantor.Desktop.Art;

/// <summary>Paints one sprite into a canvas already sized for it (units: the sprite's own width and height).</summary>
public delegate void SpritePainter(Canvas2D canvas);

/// <summary>
/// One entry of the sprite table: its name, size in icon units (1 = one icon box) and, for
/// stretchable panels, the 9-slice borders in the same units.
/// </summary>
public sealed class SpriteDefinition
{
    public SpriteDefinition(string name, float width, float height, SpritePainter paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(width > 0f) || !(height > 0f)) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Paint = paint;
    }

    public SpriteDefinition(string name, float width, float height, SpritePainter paint, float left, float top, float right, float bottom)
        : this(name, width, height, paint)
    {
        if (left < 0f || top < 0f || right < 0f || bottom < 0f || left + right > width || top + bottom > height)
            throw new ArgumentOutOfRangeException(nameof(left), $"sprite '{name}' has 9-slice borders that do not fit its size");
        IsNineSlice = true;
        BorderLeft = left;
        BorderTop = top;
        BorderRight = right;
        BorderBottom = bottom;
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public SpritePainter Paint { get; }
    public bool IsNineSlice { get; }
    public float BorderLeft { get; }
    public float BorderTop { get; }
    public float BorderRight { get; }
    public float BorderBottom { get; }
}
