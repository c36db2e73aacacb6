using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Player;

/// <summary>The red flash over the whole screen when the hero is hurt and survives.</summary>
public sealed class PlayerDamage : GameBehaviour
{

    public UIImage? Image;
    public Color Def = new(0.85f, 0.05f, 0.05f, 0f);
    public Color HurtColor = new(0.85f, 0.05f, 0.05f, 0.45f);

    private Tween? fade;

    protected override void Awake() => Game.HurtFlash = this;

    protected override void OnDestroy()
    {
        if (Game.HurtFlash == this) Game.HurtFlash = null;
    }

    /// <summary>Brings the image to the front, sets the flash colour and fades back to rest over a second.</summary>
    public void Hurt()
    {
        if (Image == null) return;
        Image.Transform.SetAsLastSibling();
        fade?.Kill();
        Image.Color = HurtColor;
        fade = Image.TweenColor(Def, 1f).SetEase(Ease.Linear);
    }
}
