using System.Collections;
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The offer after a death: five seconds to revive for a video or 30 gems. The countdown runs on real time, stands
/// still while another panel or a video break covers it or the window is in the background, and when it runs out the run's coins are paid through the
/// win panel (or, with none, the give-up button leads home).
/// </summary>
public sealed class RevivePanel : BasePanel, IAutoplayChoice
{
    /// <summary>Giving up: the home button, once the countdown has shown it (with coins the panel moves on by itself).</summary>
    public UIButton? AutoplayChoice => !decided && button_Home is { IsInteractable: true } ? button_Home : null;

    public UIImage? slider;
    public UIText? text_timer;
    public UIText? text_Coin;
    public UIText? text_Gem;
    public UIButton? button_Video;
    public UIButton? button_Gem;
    public UIButton? button_Home;

    public float timer;
    public float t;
    public bool run;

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
        if (button_Video != null) button_Video.OnClick += OnVideoClicked;
        if (button_Home != null) button_Home.OnClick += OnHomeClicked;
        if (button_Gem != null) button_Gem.OnClick += GemRelife;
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
        if (text_Coin != null) text_Coin.Text = RunCoins.ToString(CultureInfo.InvariantCulture);
        ShowGems(Game.Progress.GemCount);
        if (slider != null) slider.FillAmount = 1f;
        timer = OfferSeconds;
        t = 0f;
        ShowSeconds(5);
        button_Home?.GameObject.SetActive(false);
        button_Video?.GameObject.SetActive(true);
        button_Gem?.GameObject.SetActive(true);
        decided = false;
        video.Cancel();
        StartCoroutine(Anim());
        run = true;
    }

    public override void OnPause()
    {
        base.OnPause();
        run = false;
    }

    public override void OnResume()
    {
        base.OnResume();
        run = true;
    }

    /// <summary>The offer's countdown, one step a frame.</summary>
    private IEnumerator Anim()
    {
        t = 0f;
        timer = OfferSeconds;
        while (timer > 0f)
        {
            // A video break is modal: the offer waits for it like it waits under another panel. A window in the
            // background holds it too, so a player called away does not come back to a lost offer.
            if (run && !(ads?.IsShowing ?? false) && Scene.Input.Focused)
            {
                t += Time.UnscaledDeltaTime;
                timer = OfferSeconds - t;
                if (slider != null) slider.FillAmount = timer / OfferSeconds;
                ShowSeconds((int)timer + 1);
            }
            yield return null;
        }
        ShowSeconds(0);
        if (slider != null) slider.FillAmount = 0f;
        button_Video?.GameObject.SetActive(false);
        button_Gem?.GameObject.SetActive(false);
        if (RunCoins <= 0) button_Home?.GameObject.SetActive(true);
        else OnHomeClicked();
        yield return Wait.RealSeconds(0.6f);
        if (text_timer != null) text_timer.Text = "";
        shownSeconds = -1;
    }

    private int shownSeconds = -1;

    // The label changes once a second; writing it only then keeps the countdown free of per-frame strings.
    private void ShowSeconds(int seconds)
    {
        if (text_timer == null || (seconds == shownSeconds && text_timer.Text.Length > 0)) return;
        shownSeconds = seconds;
        text_timer.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void OnVideoClicked()
    {
        if (decided || timer <= 0f) return;
        video.Ask(Game.Ads);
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
        if (!decided && GameObject.ActiveInHierarchy && timer <= 0f) OnHomeClicked();
    }

    private void RewardVideoFailedDisplayed(VideoAdEnum p) => video.Take(p, Game.Ads);

    /// <summary>Revives for 30 gems; with fewer the shop opens and the offer starts again from 5 s when it closes.</summary>
    public void GemRelife()
    {
        if (decided || timer <= 0f) return;
        if (Game.Progress.TrySpendGems(GemPrice))
        {
            ReLift();
            return;
        }
        Game.Panels.PushPanel(UIPanelType.ShopPanel);
        timer = OfferSeconds;
        t = 0f;
        if (slider != null) slider.FillAmount = 1f;
        ShowSeconds(5);
        button_Home?.GameObject.SetActive(false);
    }

    /// <summary>Back into the run.</summary>
    public void ReLift()
    {
        if (decided) return;
        decided = true;
        Game.Panels.PopPanelIf(UIPanelType.RevivePanel);
        Game.Run?.ReLife();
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

    public void ChangeGem(int old, int curry) => ShowGems(curry);

    private void ShowGems(int gems)
    {
        if (text_Gem != null) text_Gem.Text = gems.ToString(CultureInfo.InvariantCulture);
    }
}
