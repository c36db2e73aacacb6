using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Services;

/// <summary>Keeps a video button locked, under its mask, until a video is ready.</summary>
public sealed class AdButton : GameBehaviour
{
    public GameObject? Mask;
    /// <summary>An optional pulse on the button, running only while a video is ready.</summary>
    public Behaviour? Scale;
    public UIButton? Button;
    private AdManager? subscribed;

    protected override void Awake() => Button ??= GameObject.GetComponent<UIButton>();

    protected override void OnEnable() => Check();

    protected override void Start()
    {
        subscribed = Game.Ads;
        if (subscribed == null) return;
        subscribed.RewardedLoadedEvent += OnLoaded;
        subscribed.RewardVideoComplete += OnVideoEnded;
        subscribed.RewardVideoFail += OnVideoEnded;
        subscribed.RewardVideoFailedDisplayed += OnVideoEnded;
        Check();
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.RewardedLoadedEvent -= OnLoaded;
        subscribed.RewardVideoComplete -= OnVideoEnded;
        subscribed.RewardVideoFail -= OnVideoEnded;
        subscribed.RewardVideoFailedDisplayed -= OnVideoEnded;
    }

    protected override void OnDisable() => Mask?.SetActive(false);

    private void OnLoaded()
    {
        if (IsActiveAndEnabled) Check();
    }

    // The shown video is used up: lock again until the next one loads.
    private void OnVideoEnded(VideoAdEnum purpose)
    {
        if (IsActiveAndEnabled) Check();
    }

    /// <summary>Unlocks the button when a video is ready, locks it otherwise.</summary>
    public void Check()
    {
        bool ready = Game.Ads?.IsRewardedAdReady() ?? false;
        Mask?.SetActive(!ready);
        if (Button != null) Button.Interactable = ready;
        if (Scale != null) Scale.Enabled = ready;
        if (!ready) Transform.LocalScale = Vector3.One;
    }
}
