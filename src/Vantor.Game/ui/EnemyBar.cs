using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The small health bar over an ordinary enemy or an elite, with the enemy's level beside it.</summary>
public sealed class EnemyBar : LifeBar
{
    public UIImage? image;
    public UIText? text_Level;

    public override void Init(int level)
    {
        GameObject.SetActive(true);
        UpdateBar(1f);
        if (text_Level != null) text_Level.Text = NumberText.Of(level);
    }

    public override void UpdateBar(float f)
    {
        if (image != null) image.FillAmount = f < 0f ? 0f : f;
    }

    public override void Delete() => Game.Bars?.ReBack(this);
}
