using Vantor.Engine;

namespace Vantor.Game.UI;

/// <summary>The small health bar over an ordinary enemy or an elite, with the enemy's level beside it.</summary>
public sealed class EnemyBar : LifeBar
{
    public UIImage? Image;
    public UIText? TextLevel;

    public override void Init(int level)
    {
        GameObject.SetActive(true);
        UpdateBar(1f);
        if (TextLevel != null) TextLevel.Text = NumberText.Of(level);
    }

    public override void UpdateBar(float f)
    {
        if (Image != null) Image.FillAmount = f < 0f ? 0f : f;
    }

    public override void Delete() => Game.Bars?.ReturnBar(this);
}
