using Vantor.Engine;

namespace Vantor.Game.UI;

/// <summary>A plain filled bar: the step indicator of the upgrade rows.</summary>
public sealed class StepBar : LifeBar
{
    public UIImage? Image;

    public override void UpdateBar(int current, int max) => UpdateBar(max > 0 ? (float)current / max : 1f);

    public override void UpdateBar(float f)
    {
        if (Image != null) Image.FillAmount = f;
    }

    public float Fill => Image?.FillAmount ?? 0f;
}
