using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Services;

/// <summary>
/// The game's advertising controller: starts the video SDK, keeps one rewarded video loaded, shows it for a panel's
/// purpose and tells every listener how it ended. Listeners act only on their own purpose; <see cref="VideoRequest"/>
/// also ties a result to the request that caused it.
/// <para>
/// One video shows at a time: a request while one shows is refused, so the shown video keeps its purpose. A provider
/// that reports the reward or the close twice still ends the video once.
/// </para>
/// </summary>
public sealed class AdManager : GameBehaviour
{

    public event Action<VideoAdEnum>? RewardVideoComplete;
    public event Action<VideoAdEnum>? RewardVideoFail;
    public event Action<VideoAdEnum>? RewardVideoDiaplayed;
    public event Action<VideoAdEnum>? RewardVideoFailedDisplayed;
    public event Action? RewardedLoadedEvent;
    /// <summary>Accumulated revenue crossed the step and is reported (the analytics service listens).</summary>
    public event Action<double>? RevenueReported;

    public VideoAdEnum AdEnum = VideoAdEnum.RELOAD_SKILL;
    public bool IsGetReward;
    /// <summary>The account key; comes from the build's settings, never from code, and is never logged.</summary>
    public string SdkKey = "";
    public string RewardID = "";
    public bool IsInit;
    /// <summary>Revenue is reported in steps of this much (the single-precision 0.1, widened).</summary>
    public double RevenueTag = (double)0.1f;
    public IRewardedVideoSdk? Sdk;

    public const string RevenueKey = "Vantor_curRevenueStr";
    /// <summary>Real seconds before a failed load is tried again.</summary>
    public const float LoadRetryDelay = 8f;

    private bool showing;
    private int shownTicket, lastTicket;
    private float retryLeft = -1f;

    /// <summary>A video break is on screen: the game behind it waits (countdowns stand still).</summary>
    public bool IsShowing => showing;
    /// <summary>The ticket of the video being shown or just ended (while its result is raised); 0 otherwise.</summary>
    public int CurrentTicket => shownTicket;
    /// <summary>A failed load waits for its retry.</summary>
    public bool RetryPending => retryLeft >= 0f;

    protected override void Awake()
    {
        // One controller a scene: a second one stays off.
        if (Game.Ads is { } other && other != this && !other.GameObject.IsDestroyed)
        {
            Enabled = false;
            return;
        }
        Game.Ads = this;
    }

    protected override void OnDestroy()
    {
        if (Game.Ads == this) Game.Ads = null;
    }

    public void InitAd()
    {
        if (IsInit || Sdk == null) return;
        AdEnum = VideoAdEnum.RELOAD_SKILL;
        IsInit = true;
        IsGetReward = false;
        Sdk.Initialized += SdkInitialized;
        Sdk.Initialize(SdkKey);
        Sdk.LoadFailed += OnRewardedAdFailedEvent;
        Sdk.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        Sdk.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        Sdk.Displayed += OnRewardedAdDisplayedEvent;
        Sdk.Hidden += OnRewardedAdHiddenEvent;
        Sdk.Loaded += OnrewardedLoadedEvent;
        Sdk.Clicked += OnRewardAdClickEvent;
        Sdk.RevenuePaid += OnAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    private static void SdkInitialized() { }

    /// <summary>Shows a video for <paramref name="value"/> when one is ready; otherwise starts a load and nothing more.</summary>
    public void ShowRewardVideo(VideoAdEnum value) => RequestRewardVideo(value);

    /// <summary>
    /// As <see cref="ShowRewardVideo"/>, returning the ticket of the shown video, or 0 when nothing was shown
    /// (not started, no video ready, or a video is already on screen).
    /// </summary>
    public int RequestRewardVideo(VideoAdEnum value)
    {
        if (!IsInit || Sdk == null) return 0;
        if (showing) return 0;
        AdEnum = value;
        if (!IsRewardedAdReady())
        {
            LoadRewardedAd();
            return 0;
        }
        IsGetReward = false;
        showing = true;
        shownTicket = ++lastTicket;
        Sdk.ShowRewardedAd(RewardID);
        return shownTicket;
    }

    public bool IsRewardedAdReady() => IsInit && Sdk != null && Sdk.IsRewardedAdReady(RewardID);

    public void LoadRewardedAd()
    {
        if (!IsInit || Sdk == null) return;
        retryLeft = -1f;
        Sdk.LoadRewardedAd(RewardID);
    }

    public void HideRewardVideo() => RewardVideoFail?.Invoke(AdEnum);

    protected override void Update()
    {
        if (retryLeft < 0f) return;
        retryLeft -= Time.UnscaledDeltaTime;
        if (retryLeft <= 0f) LoadRewardedAd();
    }

    // ---- SDK callbacks ----

    public void OnrewardedLoadedEvent(string adUnit) => RewardedLoadedEvent?.Invoke();

    /// <summary>A failed load is tried again 8 s later, and again after every further failure. Real time: a paused game still retries.</summary>
    public void OnRewardedAdFailedEvent(string adUnit) => retryLeft = LoadRetryDelay;

    public void OnRewardedAdDisplayedEvent(string adUnit) => RewardVideoDiaplayed?.Invoke(AdEnum);

    public void OnRewardedAdFailedToDisplayEvent(string adUnit)
    {
        bool wasShowing = showing;
        showing = false;
        IsGetReward = false;
        if (wasShowing) RewardVideoFailedDisplayed?.Invoke(AdEnum);
        shownTicket = 0;
        LoadRewardedAd();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnit)
    {
        if (showing) IsGetReward = true;
    }

    /// <summary>The break closed: the reward counts only if it was reported before; a second close of the same video is ignored.</summary>
    public void OnRewardedAdHiddenEvent(string adUnit)
    {
        if (!showing) return;
        showing = false;
        if (IsGetReward)
        {
            IsGetReward = false;
            RewardVideoComplete?.Invoke(AdEnum);
        }
        else HideRewardVideo();
        shownTicket = 0;
        LoadRewardedAd();
    }

    public void OnRewardAdClickEvent(string adUnit) { }

    /// <summary>Adds one impression's revenue to the stored sum and reports the sum once it reaches the step.</summary>
    public void OnAdRevenuePaidEvent(string adUnit, AdInfo adInfo)
    {
        var store = Game.Progress.Store;
        double total = StoredRevenue(store) + adInfo.Revenue;
        if (RevenueTag <= total)
        {
            RevenueReported?.Invoke(total);
            Game.Analytics.Revenue(total);
            total = 0;
        }
        store.SetString(RevenueKey, total.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>The revenue not yet reported; text that is not a number counts as nothing (with a warning).</summary>
    public double StoredRevenue(SettingsStore store)
    {
        string text = store.GetString(RevenueKey, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= 0) return v;
        Scene.Log.Warn($"The stored ad revenue under {RevenueKey} is not a number; counting from 0.");
        return 0;
    }

    /// <summary>Builds the controller over the local provider, with the build's account settings.</summary>
    public static AdManager Create(Scene scene, VideoMode mode, AdSettings settings)
    {
        var provider = LocalVideoProvider.Create(scene, mode);
        var go = scene.CreateObject("AdManager");
        var ads = go.AddComponent<AdManager>();
        ads.Sdk = provider;
        ads.SdkKey = settings.SdkKey;
        ads.RewardID = settings.RewardID;
        return ads;
    }
}
