/*
 * Pays gems for finished videos and shows what is left of the day's allowance. A press on the gem
 * button goes through the video request to the ad manager, whose completion event returns to the
 * panel, where the gems are added and one free video is spent. Start subscribes once, OnEnter
 * refreshes the lock and both texts on every push, and OnDestroy undoes the event subscriptions.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;

namespace Vantor.Game.UI;

/// <summary>Free gems for rewarded videos: 30 a video, as many videos a day as <see cref="Game.Progress.FreeGemCount"/> allows (10).</summary>
public sealed class ShopPanel : BasePanel, IAutoplayChoice
{
    /// <summary>Every offer here is a video: close the shop.</summary>
    public UIButton? AutoplayChoice => ButtonClose is { IsInteractable: true } ? ButtonClose : ButtonClose2;

    public UIButton? ButtonClose;
    public UIButton? ButtonClose2;
    public UIButton? ButtonGem;
    public UIText? FreeLabel;
    public UIText? TextGem;

    public const int GemsPerVideo = 30;
    public const int VideosPerDay = ProgressStore.FreeGemsPerDay;

    private readonly VideoRequest video = new(VideoAdEnum.FREE_GEM);
    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same manager it subscribed to.
    /// </summary>
    private AdManager? ads;
    private bool subscribed;

    private AdButton? AdButton => ButtonGem?.GameObject.GetComponent<AdButton>();

    protected override void Start()
    {
        if (ButtonClose2 != null) ButtonClose2.OnClick += ClosePage;
        if (ButtonClose != null) ButtonClose.OnClick += ClosePage;
        if (ButtonGem != null) ButtonGem.OnClick += OnGemClicked;
        ads = Game.Ads;
        if (ads != null) ads.RewardVideoComplete += RewardVideoComplete;
        Game.Progress.OnGemChanged += OnGemChanged;
        subscribed = true;
        ShowGems();
    }

    protected override void OnDestroy()
    {
        // Without a completed Start there is nothing to undo.
        if (!subscribed) return;
        if (ads != null) ads.RewardVideoComplete -= RewardVideoComplete;
        Game.Progress.OnGemChanged -= OnGemChanged;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        video.Cancel();
        // The count is of videos left, so zero locks. This is also where the button unlocks again,
        // since a payout can only lock it.
        Lock(Game.Progress.FreeGemCount <= 0);
        ShowLabel();
        ShowGems();
    }

    private void Lock(bool locked)
    {
        var ad = AdButton;
        if (locked)
        {
            if (ad != null) ad.Enabled = false;
            if (ButtonGem != null) ButtonGem.Interactable = false;
            return;
        }
        // Enabling the video lock re-checks readiness; the shop still lets a press start a load.
        if (ad != null)
        {
            ad.Enabled = true;
            if (ad.IsActiveAndEnabled) ad.Check();
        }
        // Set after Check, so the button ends up pressable whatever Check decided.
        if (ButtonGem != null) ButtonGem.Interactable = true;
    }

    private void ShowLabel()
    {
        // With 7 left of 10 it reads "7/10"; a negative count shows as 0.
        if (FreeLabel != null)
            FreeLabel.Text = Math.Max(0, Game.Progress.FreeGemCount).ToString(CultureInfo.InvariantCulture) + "/" + VideosPerDay.ToString(CultureInfo.InvariantCulture);
    }

    public void OnGemClicked()
    {
        if (Game.Progress.FreeGemCount <= 0) return;
        video.Ask(Game.Ads);
    }

    /// <summary>Only the shop's own video, finished while the shop is on top and free gems are left today, pays.</summary>
    public void RewardVideoComplete(VideoAdEnum obj)
    {
        if (!video.Take(obj, Game.Ads)) return;
        // Leaving here pays nothing and also leaves the day's count unspent.
        if (!Game.Panels.IsOnTop(UIPanelType.ShopPanel) || Game.Progress.FreeGemCount <= 0) return;
        Game.Progress.AddGems(GemsPerVideo);
        Game.Progress.FreeGemCount -= 1;
        // The last video takes the count from 1 to 0, which locks the button at once.
        if (Game.Progress.FreeGemCount <= 0) Lock(true);
        ShowLabel();
    }

    /// <summary>
    /// Does nothing while another panel covers the shop.
    /// </summary>
    public void ClosePage() => Game.Panels.PopPanelIf(UIPanelType.ShopPanel);

    private void OnGemChanged(int old, int current) => ShowGems();

    private void ShowGems()
    {
        if (TextGem != null) TextGem.Text = Game.Progress.GemCount.ToString(CultureInfo.InvariantCulture);
    }
}
