using Vantor.Engine;

namespace Vantor.Game.UI;

/// <summary>The boss's wide bar fixed on screen, with its life as a whole percentage.</summary>
public sealed class BossBar : LifeBar
{
    public UIImage? Image;
    public UIText? Text;
    public bool Minus;
    /// <summary>Fill per second while draining.</summary>
    public float MinusSpeed;
    public float Current;

    public override void Init()
    {
        Minus = false;
        if (Text != null) Text.Text = "100%";
        GameObject.SetActive(true);
        UpdateBar(1f);
    }

    public override void UpdateBar(float f)
    {
        if (Text != null) Text.Text = NumberText.Percent(f);
        if (Image != null) Image.FillAmount = f;
    }

    /// <summary>Drains the bar from its current fill at <paramref name="speed"/> per second (for templates and animations).</summary>
    public void AutoMinus(float speed)
    {
        MinusSpeed = speed;
        Current = Image?.FillAmount ?? 1f;
        Minus = true;
    }

    protected override void Update()
    {
        if (!Minus) return;
        Current -= MinusSpeed * Time.DeltaTime;
        if (Current <= 0f)
        {
            Current = 0f;
            Minus = false;
        }
        UpdateBar(Current);
    }

    public override void Delete() => Game.Bars?.ReturnBar(this);
}
