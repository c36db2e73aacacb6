using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// The home screen's offline-earnings badge: the coins waiting and the time left until the hour is full. Full, it
/// glows and pulses and the hero stands up; pressed, it opens the offline panel. Locked until the earnings are on.
/// </summary>
public sealed class OfflineBadge : GameBehaviour
{
    public UIButton? Button;
    public UIText? TextCoin;
    public UIText? TextTime;
    /// <summary>The amount and the time, shown while the clock runs.</summary>
    public GameObject? Msg;
    /// <summary>Shown instead of the amount while the earnings are still locked.</summary>
    public GameObject? Locked;
    /// <summary>The glow behind the badge, lit while the hour is full.</summary>
    public UIImage? Glow;

    /// <summary>The text shown once the hour is full.</summary>
    public const string FullText = "Max";

    private float scale;
    private bool toScale;
    private OfflineEarnings? offline;
    private bool ready;

    /// <summary>True once an hour's worth is waiting.</summary>
    public bool Full { get; private set; }
    public bool Pulsing => toScale;

    protected override void Start()
    {
        offline = Game.Offline;
        if (offline != null) offline.OnEarningsChanged += UpdateUI;
        if (Button != null) Button.OnClick += ClaimCoin;
        SetGlow(false);
        ready = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (offline != null) offline.OnEarningsChanged -= UpdateUI;
    }

    protected override void OnEnable()
    {
        if (ready) Refresh();
    }

    /// <summary>Usable only while the clock runs; the pulse starts again from rest.</summary>
    public void Refresh()
    {
        bool on = Game.Offline is { Running: true };
        if (Button != null) Button.Interactable = on;
        Msg?.SetActive(on);
        Locked?.SetActive(!on);
        Transform.LocalScale = System.Numerics.Vector3.One;
        toScale = false;
        scale = 0f;
        if (on && Game.Offline is { } o) ShowAmount(o.EarningsCurrent, -1);
    }

    /// <summary>The clock's tick: the coins, the time left (m:ss of the hour), and whether the hour is full.</summary>
    public void UpdateUI(int time, int coin)
    {
        if (!GameObject.ActiveInHierarchy) return;
        ShowAmount(coin, time);
        if (Game.Run is { } run) run.StandPlayer = Full;
        toScale = Full;
        if (!Full)
        {
            scale = 0f;
            Transform.LocalScale = System.Numerics.Vector3.One;
        }
        SetGlow(Full);
    }

    private void ShowAmount(int coin, int time)
    {
        if (TextCoin != null) TextCoin.Text = coin.ToString(CultureInfo.InvariantCulture);
        if (time < 0) return;
        int max = Game.Offline?.MaxTimeLength ?? 3600;
        Full = max - time <= 0;
        if (TextTime != null) TextTime.Text = TimeLeft(max - time);
    }

    /// <summary>"mm:ss" of the seconds left, or "Max" when none are left; a whole hour left reads 60:00, not 00:00.</summary>
    public static string TimeLeft(int secondsLeft)
    {
        if (secondsLeft <= 0) return FullText;
        int m = Math.Min(secondsLeft / 60, 60), s = secondsLeft % 60;
        return m.ToString("d2", CultureInfo.InvariantCulture) + ":" + s.ToString("d2", CultureInfo.InvariantCulture);
    }

    private void SetGlow(bool on)
    {
        if (Glow != null) Glow.GameObject.SetActive(on);
    }

    /// <summary>The badge pressed: the offline panel opens.</summary>
    public void ClaimCoin()
    {
        if (Game.Offline is not { Running: true }) return;
        Game.Panels.PushPanel(UIPanelType.OffLinePanel);
    }

    protected override void LateUpdate()
    {
        if (!toScale) return;
        scale += 2f * Time.DeltaTime;
        // A triangle wave of period one second between 1 and 1.1.
        float phase = scale % 2f;
        float p = phase <= 1f ? phase : 2f - phase;
        Transform.LocalScale = new System.Numerics.Vector3(1f + 0.1f * p);
    }
}
