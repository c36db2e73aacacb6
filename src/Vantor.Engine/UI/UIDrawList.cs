using System.Numerics;

namespace Vantor.Engine;

public enum UIDrawKind { Image, Text }

/// <summary>
/// One thing for the host to draw, already resolved to screen pixels (y up, origin bottom-left): the host flips y
/// and maps the item to its own calls. <see cref="Rect"/> is the unrotated rectangle; turn it by
/// <see cref="Rotation"/> about <see cref="Pivot"/> when that is not zero.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public UIGraphic Source;
    public Canvas Canvas;
    public Rect2D Rect;
    public Vector2 Pivot;
    /// <summary>Degrees, counter-clockwise on screen (y up).</summary>
    public float Rotation;
    /// <summary>Screen pixels per canvas unit along the widget's x and y.</summary>
    public Vector2 Scale;
    /// <summary>The final colour: colour × tint, alpha × every group above.</summary>
    public Color Color;
    /// <summary>The final alpha factor (the colour's alpha); texts apply it to the colours of their tags too.</summary>
    public float Alpha;
    /// <summary>Draw only inside <see cref="Clip"/> (a scroll list's viewport, a mask, a clipped text).</summary>
    public bool HasClip;
    public Rect2D Clip;

    // images
    /// <summary>Atlas sprite name; null for a solid colour.</summary>
    public string? Sprite;
    public UIImageType ImageType;
    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius;
    /// <summary>9-slice corner sizes in pixels.</summary>
    public UIBorder SliceBorder;
    public UIFillMethod FillMethod;
    public UIFillOrigin FillOrigin;
    public bool FillClockwise;
    public float FillAmount;

    // texts
    /// <summary>The laid-out text; piece positions are canvas units from the rectangle's bottom-left.</summary>
    public UITextLayout? Text;
    public string? Font;
    public UITextEffect Effect;
    public Color EffectColor;
    /// <summary>Outline width (X) or shadow offset, in pixels, y up.</summary>
    public Vector2 EffectDistance;

    /// <summary>
    /// For horizontal and vertical fills: the part of <see cref="Rect"/> to draw and the matching part of the sprite
    /// (uv 0 to 1, v up). Other images give the whole rectangle and sprite.
    /// </summary>
    public readonly void GetFillRect(out Rect2D rect, out Rect2D uv)
    {
        rect = Rect;
        uv = new Rect2D(0f, 0f, 1f, 1f);
        if (ImageType != UIImageType.Filled || FillMethod == UIFillMethod.Radial) return;
        float f = FillAmount;
        if (FillMethod == UIFillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == UIFillOrigin.Right;
            rect = new Rect2D(fromRight ? Rect.X + Rect.Width * (1f - f) : Rect.X, Rect.Y, Rect.Width * f, Rect.Height);
            uv = new Rect2D(fromRight ? 1f - f : 0f, 0f, f, 1f);
        }
        else
        {
            bool fromTop = FillOrigin == UIFillOrigin.Top;
            rect = new Rect2D(Rect.X, fromTop ? Rect.Y + Rect.Height * (1f - f) : Rect.Y, Rect.Width, Rect.Height * f);
            uv = new Rect2D(0f, fromTop ? 1f - f : 0f, 1f, f);
        }
    }

    /// <summary>
    /// For radial fills: the sector to draw around the rectangle's centre, in degrees counter-clockwise from the
    /// right (y up); a clockwise fill has a negative sweep.
    /// </summary>
    public readonly void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            UIFillOrigin.Right => 0f,
            UIFillOrigin.Bottom => 270f,
            UIFillOrigin.Left => 180f,
            _ => 90f,
        };
        sweepDegrees = 360f * FillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>The top-left corner of a text piece on screen (pixels, y up; the glyphs hang below it).</summary>
    public readonly Vector2 PiecePosition(in UITextPiece piece) =>
        new(Rect.X + piece.X * Scale.X, Rect.Y + piece.Top * Scale.Y);

    /// <summary>A text piece's font size in pixels.</summary>
    public readonly float PieceFontSize(in UITextPiece piece) => piece.Size * Scale.Y;

    public readonly float PieceWidth(in UITextPiece piece) => piece.Width * Scale.X;

    /// <summary>A text piece's colour: its tag's colour faded like the text, or the text's colour.</summary>
    public readonly Color PieceColor(in UITextPiece piece) =>
        piece.HasColor ? piece.Color.WithAlpha(piece.Color.A * Alpha) : Color;
}

/// <summary>The interface's draw items in draw order (first drawn first), refilled by <see cref="UISystem.BuildDrawList"/>.</summary>
public sealed class UIDrawList
{
    // Room for a busy screen (a full arena's bars and numbers over the HUD, a panel opening over it) from the start,
    // so a panel first shown in play does not grow it.
    private UIDrawItem[] items = new UIDrawItem[1024];
    private int count;

    public int Count => count;
    public ReadOnlySpan<UIDrawItem> Items => items.AsSpan(0, count);

    public ref readonly UIDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    internal void Clear()
    {
        // Drop references so destroyed widgets are not kept alive by last frame's list.
        Array.Clear(items, 0, count);
        count = 0;
    }

    internal ref UIDrawItem Add()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }
}
