using Vantor.Engine;

namespace Vantor.Game;

/// <summary>A plain filled bar: the step indicator of the upgrade rows.</summary>
public sealed class StepBar : LifeBar
{
    public UIImage? image;

    public override void UpdateBar(int curry, int max) => UpdateBar(max > 0 ? (float)curry / max : 1f);

    public override void UpdateBar(float f)
    {
        if (image != null) image.FillAmount = f;
    }

    public float Fill => image?.FillAmount ?? 0f;
}
