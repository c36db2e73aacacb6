/*
 * Settles a finished run in one pass: OnEnter resets the panel and fixes both amounts, one of the
 * two buttons pays, and a delayed ClosePage leaves. The paid flag ties these steps together, since
 * both payment paths test it first and set it before coins move, and only OnEnter clears it. The
 * money goes through Bank, while the coin total on screen is drawn separately by ChangeCoin, which
 * listens to the progress data. OnEnter has to run before a button is used, because the amounts
 * come from there.
 */
using System.Collections;
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The end of a run, won or lost after the revive offer: pays the run's coins, or three times as many for 30 gems,
/// shows what a newly won level unlocks, and goes home 2.5 s after the payment.
/// </summary>
public sealed class WinPanel : BasePanel, IAutoplayChoice
{
    /// <summary>The plain payment; after it the panel closes itself.</summary>
    public UIButton? AutoplayChoice => !paid && button_Nothanks is { IsInteractable: true } ? button_Nothanks : null;

    public UIText? text_Title;
    public UIText? text_Coin_Def;
    public UIText? text_Coin_Mu;
    public UIText? text_CoinBar;
    public UIButton? button_Nothanks;
    public UIButton? button_Gem;
    public CoinUIDrop? coinAnim;
    public UILayoutGroup? coins;
    public UILayoutGroup? center;
    /// <summary>The unlock icon of each level index (empty for none).</summary>
    public List<string> sprites = new();
    public UIImage? unlockIcon;
    public UIText? unlockText;
    public GameObject? addText;
    public UIRect? pointer;
    /// <summary>The amount paid, shown in place of the two choices once one is taken.</summary>
    public GameObject? paidLine;
    public UIText? text_Paid;

    /// <summary>
    /// OnEnter puts this back to 3 each time, so a value set beforehand does not reach the payment.
    /// </summary>
    public int curry_Multiple = 3;
    /// <summary>
    /// Both amounts are set in OnEnter and paid unchanged, so the player gets the figure that was
    /// shown.
    /// </summary>
    public int minCoin;
    public int maxCoin;

    public const int GemPrice = 30;
    public const float CloseDelay = 2.5f;

    private bool paid;
    private bool subscribed;

    /// <summary>The payment was made (one per entry).</summary>
    public bool Paid => paid;

    protected override void Start()
    {
        if (button_Nothanks != null) button_Nothanks.OnClick += OnNoClicked;
        if (button_Gem != null) button_Gem.OnClick += OnGemClicked;
        Game.Progress.OnCoinChanged += ChangeCoin;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The panel may be destroyed before Start has run, so the handler is removed only if it
        // was added.
        if (subscribed) Game.Progress.OnCoinChanged -= ChangeCoin;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // Count advances by scaled time, so a time scale left at zero would keep the coin total
        // from moving.
        Time.TimeScale = 1f;
        paid = false;
        // Drops a ClosePage still waiting from an earlier entry, which could otherwise close this
        // one before a choice is made.
        CancelInvoke();
        paidLine?.SetActive(false);
        if (text_CoinBar != null) text_CoinBar.Text = Game.Progress.CoinCount.ToString(CultureInfo.InvariantCulture);
        ShowButton(button_Gem, true);
        if (unlockIcon != null) unlockIcon.GameObject.SetActive(false);
        addText?.SetActive(false);
        if (unlockText != null) unlockText.Text = "";

        var gm = Game.Run;
        int played = gm?.levelIndex ?? 0;
        if (gm != null && gm.isWin)
        {
            if (text_Title != null)
                text_Title.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_7) + (played + 1).ToString(CultureInfo.InvariantCulture)
                    + "\r\n" + Game.Language.GetTextByKey(LanguageKey.游戏界面_8);
            // Only a win on the level the progress stands at shows an unlock; winning index 2 with
            // GameLevel at 5 shows none.
            if (played == Game.Progress.GameLevel) ShowUnlockUI();
        }
        else if (text_Title != null) text_Title.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_4);
        // Cleared only after the title and the unlock have used it, so this win does not carry
        // over to a later entry.
        if (gm != null) gm.isWin = false;

        curry_Multiple = 3;
        int c = GameResult.RunCoins(Game);
        // With 40 run coins this gives 120 for the gem choice and 40 for the plain one.
        maxCoin = curry_Multiple * c;
        minCoin = c;
        if (pointer != null) pointer.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        if (text_Coin_Mu != null) text_Coin_Mu.Text = " " + maxCoin.ToString(CultureInfo.InvariantCulture);
        if (text_Coin_Def != null) text_Coin_Def.Text = " " + minCoin.ToString(CultureInfo.InvariantCulture);
        ShowButton(button_Nothanks, true);
        coins?.Rebuild();
        center?.Rebuild();
    }

    private static void ShowButton(UIButton? b, bool shown)
    {
        if (b == null) return;
        b.GameObject.SetActive(shown);
        // Changes together with visibility, because AutoplayChoice goes by whether the button is
        // interactable.
        b.Interactable = shown;
    }

    public void ShowUnlockUI()
    {
        int l = Game.Progress.GameLevel;
        // An index outside the list or an empty entry ends here, and ShowNewSkill stays as it was.
        if (l < 0 || l >= sprites.Count || string.IsNullOrEmpty(sprites[l])) return;
        if (unlockIcon != null)
        {
            unlockIcon.Sprite = sprites[l];
            unlockIcon.GameObject.SetActive(true);
        }
        addText?.SetActive(true);
        if (l != 1) Game.Progress.ShowNewSkill = 1;
        // Applies from index 8 up; below that the text stays empty, as OnEnter left it.
        if (l > 7 && unlockText != null) unlockText.Text = "Lv.2";
    }

    /// <summary>Three times the coins for 30 gems; with fewer the shop opens and nothing is spent.</summary>
    public void OnGemClicked()
    {
        if (paid) return;
        // Gems are taken only after the paid test, so a click after payment costs nothing. With
        // too few, paid stays false and both choices remain open behind the shop.
        if (!Game.Progress.TrySpendGems(GemPrice))
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return;
        }
        ShowButton(button_Gem, false);
        VideoFinish();
    }

    /// <summary>Pays the tripled reward.</summary>
    public void VideoFinish()
    {
        if (paid) return;
        // Set before banking, so nothing that runs as a result of the payment can pay a second
        // time.
        paid = true;
        ShowButton(button_Nothanks, false);
        Bank(maxCoin);
        ShowPaid(maxCoin);
        Drop(text_Coin_Mu?.Rect);
        Invoke(ClosePage, CloseDelay);
    }

    /// <summary>Pays the plain reward.</summary>
    public void OnNoClicked()
    {
        if (paid) return;
        paid = true;
        Bank(minCoin);
        ShowButton(button_Gem, false);
        ShowButton(button_Nothanks, false);
        ShowPaid(minCoin);
        Drop(button_Nothanks?.GameObject.GetComponent<UIRect>());
        Invoke(ClosePage, CloseDelay);
    }

    private void Bank(int coins)
    {
        // A current run does its own banking; without one the coins are added straight to the
        // progress total.
        if (Game.Run is { } gm) gm.BankCoins(coins);
        else Game.Progress.CoinCount += coins;
    }

    private void ShowPaid(int coins)
    {
        if (text_Paid != null) text_Paid.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        paidLine?.SetActive(true);
    }

    private void Drop(UIRect? from)
    {
        if (coinAnim == null) return;
        // With no source rect the coins start from wherever the dropper already stands.
        if (from != null && coinAnim.GameObject.GetComponent<UIRect>() is { } dropper) dropper.ScreenPosition = from.ScreenPosition;
        coinAnim.StartAnim(10);
    }

    public void ClosePage()
    {
        Game.Panels.PopPanelIf(UIPanelType.WinPanel);
        Game.Run?.ToHome();
    }

    /// <summary>Counts the coin total up from the old to the new value over a second.</summary>
    public void ChangeCoin(int p, int q)
    {
        // A change while the panel is hidden starts no count; OnEnter writes the current total at
        // the next opening.
        if (GameObject.ActiveInHierarchy) StartCoroutine(Count(p, q));
    }

    private IEnumerator Count(int p, int q)
    {
        int shown = int.MinValue;
        for (float t = 0f; ;)
        {
            t += Time.DeltaTime;
            float k = MathF.Min(t, 1f);
            // From 100 to 160, half a second in gives k = 0.5 and shows 130; k stops at 1, so a
            // long frame cannot overshoot.
            int value = (int)(p + (q - p) * k);
            if (value != shown && text_CoinBar != null)
            {
                shown = value;
                text_CoinBar.Text = value.ToString(CultureInfo.InvariantCulture);
            }
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
