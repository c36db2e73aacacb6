namespace Vantor.Game.Services;

/// <summary>What one paid impression earned, as the mediation layer reports it.</summary>
public readonly record struct AdInfo(string AdUnitId, double Revenue);

/// <summary>
/// The rewarded-video side of a mediation SDK, as the advertising controller uses it. Every callback arrives on the
/// game's main thread, during a frame.
/// </summary>
public interface IRewardedVideoSdk
{
    event Action? Initialized;
    event Action<string>? Loaded;
    event Action<string>? LoadFailed;
    event Action<string>? Displayed;
    event Action<string>? DisplayFailed;
    event Action<string>? ReceivedReward;
    event Action<string>? Hidden;
    event Action<string>? Clicked;
    event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Starts the SDK with the account key. A key that is missing or malformed leaves it unusable.</summary>
    void Initialize(string sdkKey);
    bool IsInitialized { get; }
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>True from the show call until the video's break is closed.</summary>
    bool IsShowing { get; }
    void ShowRewardedAd(string adUnitId);
}
