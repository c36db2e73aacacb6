using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The boss's wide bar fixed on screen, with its life as a whole percentage.</summary>
public sealed class BossBar : LifeBar
{
    public UIImage? image;
    public UIText? text;
    public bool minus;
    /// <summary>Fill per second while draining.</summary>
    public float minusSpeed;
    public float curry;

    public override void Init()
    {
        minus = false;
        if (text != null) text.Text = "100%";
        GameObject.SetActive(true);
        UpdateBar(1f);
    }

    public override void UpdateBar(float f)
    {
        if (text != null) text.Text = NumberText.Percent(f);
        if (image != null) image.FillAmount = f;
    }

    /// <summary>Drains the bar from its current fill at <paramref name="speed"/> per second (for templates and animations).</summary>
    public void AutoMinus(float speed)
    {
        minusSpeed = speed;
        curry = image?.FillAmount ?? 1f;
        minus = true;
    }

    protected override void Update()
    {
        if (!minus) return;
        curry -= minusSpeed * Time.DeltaTime;
        if (curry <= 0f)
        {
            curry = 0f;
            minus = false;
        }
        UpdateBar(curry);
    }

    public override void Delete() => Game.Bars?.ReBack(this);
}
