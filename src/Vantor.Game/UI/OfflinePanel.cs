/*
 * Shows the coins that have accrued offline and hands OfflineEarnings.Claim a callback, AddCoin or
 * AddDoubleCoin, that credits them and closes the panel. OnEnter fills in the amount, and the
 * earnings' change event refreshes it while the panel is active. Claiming and doubling act only
 * while this panel is on top.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>Pays the offline earnings, as they are or doubled for 30 gems, and restarts the clock.</summary>
public sealed class OfflinePanel : BasePanel, IAutoplayChoice
{
    public UIText? TextNum;
    public UIButton? ButtonClaim;
    public UIButton? ButtonGem;
    public UIButton? ButtonClose;

    public const int GemPrice = 30;

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same object it subscribed to.
    /// </summary>
    private OfflineEarnings? offline;
    private bool subscribed;

    /// <summary>The autoplay player takes the coins as they are.</summary>
    public UIButton? AutoplayChoice => ButtonClaim;

    protected override void Start()
    {
        offline = Game.Offline;
        if (offline != null) offline.OnEarningsChanged += UpdateUI;
        subscribed = true;
        if (ButtonClaim != null) ButtonClaim.OnClick += ClaimCoin;
        if (ButtonGem != null) ButtonGem.OnClick += ClickGem;
        if (ButtonClose != null) ButtonClose.OnClick += ClosePage;
    }

    protected override void OnDestroy()
    {
        if (subscribed && offline != null) offline.OnEarningsChanged -= UpdateUI;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // The "x" lasts until the first change event: 120 coins read "x120", then "120".
        ShowAmount("x", Game.Offline?.EarningsCurrent ?? 0);
        ButtonGem?.GameObject.SetActive(true);
        if (ButtonClaim != null) ButtonClaim.Interactable = true;
        if (ButtonGem != null) ButtonGem.Interactable = true;
    }

    public void UpdateUI(int time, int coin)
    {
        // Ticks are skipped while the panel is hidden; OnEnter reads the current amount again.
        if (GameObject.ActiveInHierarchy) ShowAmount("", coin);
    }

    private void ShowAmount(string prefix, int coin)
    {
        if (TextNum != null) TextNum.Text = prefix + coin.ToString(CultureInfo.InvariantCulture);
    }

    public void ClaimCoin()
    {
        if (!Game.Panels.IsOnTop(UIPanelType.OffLinePanel)) return;
        if (Game.Offline is { } o) o.Claim(AddCoin);
        else ClosePage();
    }

    /// <summary>Double for 30 gems; with fewer the shop opens and nothing is paid.</summary>
    public void ClickGem()
    {
        if (!Game.Panels.IsOnTop(UIPanelType.OffLinePanel)) return;
        if (Game.Progress.GemCount < GemPrice)
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return;
        }
        // The gems must be spent before the claim starts; a refused spend leaves the earnings
        // unclaimed.
        if (!Game.Progress.TrySpendGems(GemPrice)) return;
        if (Game.Offline is { } o) o.Claim(AddDoubleCoin);
        else ClosePage();
    }

    public void AddCoin(int coin)
    {
        Game.Progress.AddCoins(coin);
        ClosePage();
    }

    public void AddDoubleCoin(int coin)
    {
        // Doubled as a long, since an int would wrap negative: 1,500,000,000 gives 3,000,000,000,
        // which is capped at 2,147,483,647.
        Game.Progress.AddCoins((int)Math.Min(2L * coin, int.MaxValue));
        ClosePage();
    }

    /// <summary>Closes without paying; what has accrued keeps waiting.</summary>
    public void ClosePage() => Game.Panels.PopPanelIf(UIPanelType.OffLinePanel);
}
