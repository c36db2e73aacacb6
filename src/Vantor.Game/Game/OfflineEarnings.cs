using System.Globalization;

namespace Vantor.Game.Game;

/// <summary>
/// Coins that accrue with wall-clock time once the third level is unlocked: 100 a minute since the last claim, for at
/// most an hour. The claim time is kept in the store, so the clock runs while the game is closed too; the amount is
/// worked out again every second and announced.
/// </summary>
public sealed class OfflineEarnings : GameBehaviour
{
    public const string OpenKey = "Vantor_OfflineTimer_Open";
    /// <summary>The time of the last claim: UTC ticks as decimal text, empty while the earnings are off.</summary>
    public const string LastTimeKey = "Vantor_OfflineTimer_LastTime";

    /// <summary>Coins per minute.</summary>
    public float EarningsSize = 100f;
    /// <summary>The most seconds that count.</summary>
    public int MaxTimeLength = 3600;

    /// <summary>The amount claimable now.</summary>
    public int EarningsCurrent { get; private set; }
    /// <summary>Raised every second while the clock runs, and at a claim: the seconds counted and the coins.</summary>
    public event Action<int, int>? OnEarningsChanged;

    private long lastTicks;
    private bool running;

    protected override void Awake()
    {
        Game.Offline = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Game.Offline == this) Game.Offline = null;
    }

    /// <summary>On once offline earnings are unlocked; never switched off by the game.</summary>
    public bool StartOffLine
    {
        get => Game.Progress.Store.GetInt(OpenKey, 0) > 0;
        set
        {
            Game.Progress.Store.SetInt(OpenKey, value ? 1 : 0);
            if (value) Init();
        }
    }

    /// <summary>True while the clock counts.</summary>
    public bool Running => running;

    /// <summary>Starts or restarts the clock.</summary>
    public void Init()
    {
        var store = Game.Progress.Store;
        CancelInvoke(UpdateTimer);
        running = false;
        if (!StartOffLine)
        {
            store.SetString(LastTimeKey, "");
            return;
        }
        long now = Scene.Clock.UtcNow.Ticks;
        string text = store.GetString(LastTimeKey, "");
        if (text.Length == 0)
        {
            store.SetString(LastTimeKey, Text(now));
            lastTicks = now;
        }
        else if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out lastTicks) || lastTicks < DateTime.MinValue.Ticks || lastTicks > DateTime.MaxValue.Ticks)
        {
            Scene.Log.Warn($"The stored offline time under {LastTimeKey} (\"{text}\") is not a time; the offline clock starts again from now.");
            lastTicks = now;
            store.SetString(LastTimeKey, Text(now));
        }
        running = true;
        InvokeRepeating(UpdateTimer, 0f, 1f);
    }

    /// <summary>Seconds that count for a claim made at <paramref name="nowTicks"/> after one at <paramref name="lastTicks"/> (UTC ticks), within [0, <paramref name="max"/>].</summary>
    public static int CountedSeconds(long lastTicks, long nowTicks, int max)
    {
        long elapsed = (nowTicks - lastTicks) / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(elapsed, 0L, max);
    }

    /// <summary>Coins for <paramref name="seconds"/> counted seconds at <paramref name="perMinute"/> coins a minute.</summary>
    public static int Coins(float perMinute, int seconds) => (int)(perMinute * seconds / 60f);

    /// <summary>The once-a-second recount.</summary>
    public void UpdateTimer()
    {
        if (!running) return;
        long now = Scene.Clock.UtcNow.Ticks;
        // A claim time in the future means the clock was set back: count from now rather than owe negative time.
        if (lastTicks > now)
        {
            lastTicks = now;
            Game.Progress.Store.SetString(LastTimeKey, Text(now));
        }
        int counted = CountedSeconds(lastTicks, now, MaxTimeLength);
        EarningsCurrent = Coins(EarningsSize, counted);
        OnEarningsChanged?.Invoke(counted, EarningsCurrent);
    }

    /// <summary>
    /// Takes what has accrued and restarts the clock from now. The amount is zeroed at once, so a second claim in
    /// the same second pays nothing.
    /// </summary>
    public void Claim(Action<int> action)
    {
        int amount = running ? EarningsCurrent : 0;
        long now = Scene.Clock.UtcNow.Ticks;
        lastTicks = now;
        if (StartOffLine) Game.Progress.Store.SetString(LastTimeKey, Text(now));
        EarningsCurrent = 0;
        OnEarningsChanged?.Invoke(0, 0);
        action(amount);
    }

    private static string Text(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);
}
