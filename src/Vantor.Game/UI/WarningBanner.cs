using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// The band across the HUD that warns of an elite or the boss and cheers a boss's fall: it sweeps in, holds, and
/// sweeps out. A new warning replaces the one on screen.
/// </summary>
public sealed class WarningBanner : GameBehaviour, IWarningBanner
{
    public UIRect? Band;
    public UIImage? Back;
    public UIText? Text;

    public const float InSeconds = 0.25f, HoldSeconds = 1.8f, OutSeconds = 0.3f;

    private float t = -1f;

    /// <summary>The warning on screen ("Elite", "Boss", "Win"), or null.</summary>
    public string? Showing { get; private set; }

    protected override void Awake()
    {
        if (Game.Spawner is { } spawner) spawner.Warning = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Game.Spawner is { } spawner && ReferenceEquals(spawner.Warning, this)) spawner.Warning = null;
    }

    public static (LanguageKey Key, Color Colour)? Look(string trigger) => trigger switch
    {
        "Elite" => (LanguageKey.游戏界面_19, new Color(0.95f, 0.5f, 0.12f, 0.92f)),
        "Boss" => (LanguageKey.游戏界面_23, new Color(0.82f, 0.12f, 0.2f, 0.92f)),
        "Win" => (LanguageKey.游戏界面_28, new Color(0.95f, 0.72f, 0.16f, 0.92f)),
        _ => null,
    };

    public void Show(string trigger)
    {
        if (Look(trigger) is not { } look) return;
        Showing = trigger;
        if (Text != null) Text.Text = Game.Language.GetTextByKey(look.Key);
        if (Back != null) Back.Color = look.Colour;
        t = 0f;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        Place(0f);
    }

    protected override void Update()
    {
        if (t < 0f) return;
        // Real time: a warning that comes as a panel stops play still goes by.
        t += Time.UnscaledDeltaTime;
        float total = InSeconds + HoldSeconds + OutSeconds;
        if (t >= total)
        {
            t = -1f;
            Showing = null;
            GameObject.SetActive(false);
            return;
        }
        Place(t);
    }

    // In from the right, out to the left.
    private void Place(float at)
    {
        if (Band == null) return;
        float x;
        if (at < InSeconds) x = MathX.Lerp(900f, 0f, Ease(at / InSeconds));
        else if (at < InSeconds + HoldSeconds) x = 0f;
        else x = MathX.Lerp(0f, -900f, Ease((at - InSeconds - HoldSeconds) / OutSeconds));
        Band.AnchoredPosition = new Vector2(x, Band.AnchoredPosition.Y);
    }

    private static float Ease(float k) => 1f - (1f - k) * (1f - k);
}
