using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;

namespace Vantor.Game.UI;

/// <summary>
/// The offer after a death: five seconds to revive for a video or 30 gems. The countdown runs on real time, stands
/// still while another panel or a video break covers it or the window is in the background, and when it runs out the run's coins are paid through the
/// win panel (or, with none, the give-up button leads home).
/// </summary>
public sealed class RevivePanel : BasePanel, IAutoplayChoice, IAutoplayVideo
{
    /// <summary>Giving up: the home button, once the countdown has shown it (with coins the panel moves on by itself).</summary>
    public UIButton? AutoplayChoice => !decided && ButtonHome is { IsInteractable: true } ? ButtonHome : null;
    /// <summary>The revive for a video, while it is offered.</summary>
    public UIButton? AutoplayVideo => !decided ? ButtonVideo : null;

    public UIImage? Slider;
    public UIText? TextTimer;
    public UIText? TextCoin;
    public UIText? TextGem;
    public UIButton? ButtonVideo;
    public UIButton? ButtonGem;
    public UIButton? ButtonHome;

    public float Timer;
    public float T;
    public bool Run;

    public const float OfferSeconds = 5f;
    public const int GemPrice = 30;

    private readonly VideoRequest video = new(VideoAdEnum.REVIVAL);
    private AdManager? ads;
    private bool decided;
    private bool subscribed;

    /// <summary>The run's coins, as the hero counted them when the panel opened.</summary>
    public int RunCoins { get; private set; }

    protected override void Start()
    {
        ShowGems(Game.Progress.GemCount);
        if (ButtonVideo != null) ButtonVideo.OnClick += OnVideoClicked;
        if (ButtonHome != null) ButtonHome.OnClick += OnHomeClicked;
        if (ButtonGem != null) ButtonGem.OnClick += GemRelife;
        ads = Game.Ads;
        if (ads != null)
        {
            ads.RewardVideoComplete += RewardVideoComplete;
            ads.RewardVideoFail += RewardVideoFail;
            ads.RewardVideoFailedDisplayed += RewardVideoFailedDisplayed;
        }
        Game.Progress.OnGemChanged += ChangeGem;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (ads != null)
        {
            ads.RewardVideoComplete -= RewardVideoComplete;
            ads.RewardVideoFail -= RewardVideoFail;
            ads.RewardVideoFailedDisplayed -= RewardVideoFailedDisplayed;
        }
        Game.Progress.OnGemChanged -= ChangeGem;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        RunCoins = GameResult.RunCoins(Game);
        if (TextCoin != null) TextCoin.Text = RunCoins.ToString(CultureInfo.InvariantCulture);
        ShowGems(Game.Progress.GemCount);
        if (Slider != null) Slider.FillAmount = 1f;
        Timer = OfferSeconds;
        T = 0f;
        ShowSeconds(5);
        ButtonHome?.GameObject.SetActive(false);
        ButtonVideo?.GameObject.SetActive(true);
        ButtonGem?.GameObject.SetActive(true);
        decided = false;
        video.Cancel();
        StartCoroutine(Anim());
        Run = true;
    }

    public override void OnPause()
    {
        base.OnPause();
        Run = false;
    }

    public override void OnResume()
    {
        base.OnResume();
        Run = true;
    }

    /// <summary>The offer's countdown, one step a frame.</summary>
    private IEnumerator Anim()
    {
        T = 0f;
        Timer = OfferSeconds;
        while (Timer > 0f)
        {
            // A video break is modal: the offer waits for it like it waits under another panel. A window in the
            // background holds it too, so a player called away does not come back to a lost offer.
            if (Run && !(ads?.IsShowing ?? false) && Scene.Input.Focused)
            {
                T += Time.UnscaledDeltaTime;
                Timer = OfferSeconds - T;
                if (Slider != null) Slider.FillAmount = Timer / OfferSeconds;
                ShowSeconds((int)Timer + 1);
            }
            yield return null;
        }
        ShowSeconds(0);
        if (Slider != null) Slider.FillAmount = 0f;
        ButtonVideo?.GameObject.SetActive(false);
        ButtonGem?.GameObject.SetActive(false);
        if (RunCoins <= 0) ButtonHome?.GameObject.SetActive(true);
        else OnHomeClicked();
        yield return Wait.RealSeconds(0.6f);
        if (TextTimer != null) TextTimer.Text = "";
        shownSeconds = -1;
    }

    private int shownSeconds = -1;

    // The label changes once a second; writing it only then keeps the countdown free of per-frame strings.
    private void ShowSeconds(int seconds)
    {
        if (TextTimer == null || (seconds == shownSeconds && TextTimer.Text.Length > 0)) return;
        shownSeconds = seconds;
        TextTimer.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void OnVideoClicked()
    {
        if (decided || Timer <= 0f) return;
        video.Ask(Game.Ads);
        Game.Analytics.Upload(UploadType.video_start, EventType.lost_revive);
    }

    public void RewardVideoComplete(VideoAdEnum p)
    {
        if (!video.Take(p, Game.Ads)) return;
        if (decided || !Game.Panels.IsOnTop(UIPanelType.RevivePanel)) return;
        ReLift();
    }

    public void RewardVideoFail(VideoAdEnum p)
    {
        if (!video.Take(p, Game.Ads)) return;
        if (!decided && GameObject.ActiveInHierarchy && Timer <= 0f) OnHomeClicked();
    }

    private void RewardVideoFailedDisplayed(VideoAdEnum p) => video.Take(p, Game.Ads);

    /// <summary>Revives for 30 gems; with fewer the shop opens and the offer starts again from 5 s when it closes.</summary>
    public void GemRelife()
    {
        if (decided || Timer <= 0f) return;
        if (Game.Progress.TrySpendGems(GemPrice))
        {
            ReLift();
            return;
        }
        Game.Panels.PushPanel(UIPanelType.ShopPanel);
        Timer = OfferSeconds;
        T = 0f;
        if (Slider != null) Slider.FillAmount = 1f;
        ShowSeconds(5);
        ButtonHome?.GameObject.SetActive(false);
    }

    /// <summary>Back into the run.</summary>
    public void ReLift()
    {
        if (decided) return;
        decided = true;
        Game.Panels.PopPanelIf(UIPanelType.RevivePanel);
        Game.Run?.ReLife();
        // A revive bought with gems is reported as a rewarded one too.
        Game.Analytics.Upload(UploadType.video_success, EventType.lost_revive);
    }

    /// <summary>No revive: the run's coins are paid on the win panel (lost title), or, with none, home.</summary>
    public void OnHomeClicked()
    {
        if (decided) return;
        decided = true;
        Game.Panels.PopPanelIf(UIPanelType.RevivePanel);
        if (RunCoins > 0) Game.Panels.PushPanel(UIPanelType.WinPanel);
        else Game.Run?.ToHome();
    }

    public void ChangeGem(int old, int current) => ShowGems(current);

    private void ShowGems(int gems)
    {
        if (TextGem != null) TextGem.Text = gems.ToString(CultureInfo.InvariantCulture);
    }
}
