using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Player;

/// <summary>
/// The red edge flash when the hero is hurt and survives. It sits under the HUD and the panels, fades within a
/// fraction of a second, never builds up under a rain of hits, and is gone while time stands still.
/// </summary>
public sealed class PlayerDamage : GameBehaviour
{
    /// <summary>A stored 0 turns the flash off.</summary>
    public const string SettingKey = "Vantor_HurtFlash";
    /// <summary>The flash's strongest opacity.</summary>
    public const float Cap = 0.55f;
    /// <summary>Seconds from a full flash to nothing.</summary>
    public const float FadeSeconds = 0.4f;
    /// <summary>A new hit flashes again only once the last flash has faded below this share of the cap.</summary>
    public const float Refire = 0.35f;

    public UIImage? Image;
    public Color Def = new(0.85f, 0.05f, 0.05f, 0f);
    public Color HurtColor = new(0.85f, 0.05f, 0.05f, Cap);

    private float level;

    /// <summary>The flash's opacity now.</summary>
    public float Opacity => Image?.Color.A ?? 0f;
    public bool FlashOn => Game.Progress.Store.GetInt(SettingKey, 1) != 0;

    protected override void Awake() => Game.HurtFlash = this;

    protected override void OnDestroy()
    {
        if (Game.HurtFlash == this) Game.HurtFlash = null;
    }

    /// <summary>A hit the hero survived: the edges flash red, unless a flash is still strong.</summary>
    public void Hurt()
    {
        if (Image == null || !FlashOn || Time.TimeScale <= 0f) return;
        if (level > Cap * Refire) return;
        // Reduced motion draws a softer flash.
        level = Cap * Game.Settings.FlashStrength;
        Apply();
    }

    protected override void Update()
    {
        if (Image == null) return;
        if (Time.TimeScale <= 0f) level = 0f;
        else if (level > 0f) level = MathF.Max(0f, level - Cap / FadeSeconds * Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Image == null) return;
        var c = Image.Color;
        if (c.A == level) return;
        Image.Color = new Color(HurtColor.R, HurtColor.G, HurtColor.B, level);
    }
}
