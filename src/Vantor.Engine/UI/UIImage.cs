namespace Vantor.Engine;

public enum UIImageType
{
    /// <summary>The sprite (or the solid colour) stretched over the rectangle.</summary>
    Simple,
    /// <summary>9-slice: corners keep their size, edges and centre stretch (see <see cref="UIImage.SliceBorder"/>).</summary>
    Sliced,
    /// <summary>Only <see cref="UIImage.FillAmount"/> of the image is shown: bars and countdown rings.</summary>
    Filled,
}

public enum UIFillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// Where a fill starts. <see cref="Default"/> means left for horizontal, bottom for vertical and top for radial fills;
/// a side that does not fit the method (left for a vertical fill) counts as the default.
/// </summary>
public enum UIFillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>A solid colour or a sprite of the host's atlas, optionally rounded, 9-sliced or partly filled.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>The sprite's name in the atlas the host supplies; null draws the solid colour.</summary>
    public string? Sprite;
    public UIImageType Type = UIImageType.Simple;
    /// <summary>Radius of the rounded corners in canvas units (0 for square corners).</summary>
    public float CornerRadius;
    /// <summary>For <see cref="UIImageType.Sliced"/>: the corner sizes as drawn, in canvas units.</summary>
    public UIBorder SliceBorder;
    public UIFillMethod FillMethod = UIFillMethod.Horizontal;
    public UIFillOrigin FillOrigin = UIFillOrigin.Default;
    /// <summary>Radial fills sweep clockwise by default (a countdown ring empties the other way round).</summary>
    public bool FillClockwise = true;
    private float fillAmount = 1f;

    public UIImage() => RaycastTarget = true;

    /// <summary>How much of a <see cref="UIImageType.Filled"/> image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
