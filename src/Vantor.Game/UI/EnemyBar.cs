using Vantor.Engine;

namespace Vantor.Game.UI;

/// <summary>
/// The small health bar over an ordinary enemy or an elite, with the enemy's level beside it. An ordinary enemy's
/// bar shows only once it is hurt and hides again a few seconds later, so a crowd does not bury the hero in bars;
/// elites always show theirs (a stored setting can show every bar always).
/// </summary>
public sealed class EnemyBar : LifeBar
{
    /// <summary>A stored 1 shows every bar always; 0 (the default) shows ordinary enemies' bars when hurt.</summary>
    public const string SettingKey = "Vantor_EnemyBars_Always";
    /// <summary>Seconds a hurt enemy's bar stays up after its last hurt.</summary>
    public const float ShowSeconds = 3f;

    public UIImage? Image;
    public UIText? TextLevel;
    /// <summary>Shown whatever happens (elites).</summary>
    public bool Always;

    private double visibleUntil;
    private UIGroup? group;

    /// <summary>Whether the bar is drawn now.</summary>
    public bool Visible => Group.Alpha > 0f;
    /// <summary>How much of the bar shows: 1, nothing, or a trace while it lies over the hero.</summary>
    public float Alpha => Group.Alpha;

    private UIGroup Group => group ??= GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();

    public override void Init(int level)
    {
        GameObject.SetActive(true);
        visibleUntil = 0;
        if (Image != null) Image.FillAmount = 1f;
        if (TextLevel != null) TextLevel.Text = NumberText.Of(level);
        Refresh();
    }

    public override void UpdateBar(float f)
    {
        if (Image != null) Image.FillAmount = f < 0f ? 0f : f;
        if (f < 1f) visibleUntil = Time.GameTime + ShowSeconds;
        Refresh();
    }

    /// <summary>Shows or hides the bar by its rule; its enemy calls it every frame as it places the bar.</summary>
    public void Refresh()
    {
        bool show = Always || Time.GameTime < visibleUntil || Game.Progress.Store.GetInt(SettingKey, 0) != 0;
        float alpha = show ? 1f : 0f;
        // Over the hero a bar all but vanishes, so the hero is found at a glance in any crowd.
        if (show && Game.Bars is { } bars && bars.OverHero(Rect.GetScreenRect())) alpha = BarManager.OverHeroAlpha;
        if (Group.Alpha != alpha) Group.Alpha = alpha;
    }

    public override void Delete() => Game.Bars?.ReturnBar(this);
}
