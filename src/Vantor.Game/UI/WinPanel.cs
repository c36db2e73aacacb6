using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Content;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;

namespace Vantor.Game.UI;

/// <summary>
/// The end of a run, won or lost after the revive offer: pays the run's coins, or three times as many for 30 gems,
/// shows what a newly won level unlocks, and goes home 2.5 s after the payment.
/// </summary>
public sealed class WinPanel : BasePanel, IAutoplayChoice
{
    /// <summary>The plain payment; after it the panel closes itself.</summary>
    public UIButton? AutoplayChoice => !paid && ButtonNothanks is { IsInteractable: true } ? ButtonNothanks : null;

    public UIText? TextTitle;
    /// <summary>The run's damage by source, kills and time.</summary>
    public RunSummaryView? Summary;
    public UIText? TextCoinDef;
    public UIText? TextCoinMu;
    public UIText? TextCoinBar;
    public UIButton? ButtonNothanks;
    public UIButton? ButtonGem;
    public CoinUIDrop? CoinAnim;
    public UILayoutGroup? Coins;
    public UILayoutGroup? Center;
    /// <summary>The unlock icon of each level index (empty for none).</summary>
    public List<string> Sprites = new();
    public UIImage? UnlockIcon;
    public UIText? UnlockText;
    public GameObject? AddText;
    /// <summary>The line over the unlock icon: a new skill, or the offline earnings that the next level brings.</summary>
    public SingleLabel? AddLabel;
    public UIRect? Pointer;
    /// <summary>The amount paid, shown in place of the two choices once one is taken.</summary>
    public GameObject? PaidLine;
    public UIText? TextPaid;

    /// <summary>Shown for a won level only (the star and its shine).</summary>
    public GameObject[] WonLook = [];
    /// <summary>Shown for a lost run only: its emblem and the figures of the run.</summary>
    public GameObject[] LostLook = [];
    public UIText? FigureLevel;
    public UIText? FigureKills;
    public UIText? FigureCoins;
    public Color DefeatTitleColor = Color.Red;
    public Color WonTitleColor = Color.Black;
    /// <summary>The plain payment's word and the home icon beside it: "Home" after a lost run, "Claim" after a win.</summary>
    public SingleLabel? PlainWord;
    public GameObject? HomeIcon;

    public const float WonTitleY = -150f;
    public const float LostTitleY = -110f;

    /// <summary>The panel shows a lost run (the Defeated look).</summary>
    public bool Defeated { get; private set; }

    public int CurrentMultiple = 3;
    public int MinCoin;
    public int MaxCoin;

    public const int GemPrice = 30;
    public const float CloseDelay = 2.5f;

    private bool paid;
    private bool subscribed;

    /// <summary>The payment was made (one per entry).</summary>
    public bool Paid => paid;

    protected override void Start()
    {
        if (ButtonNothanks != null) ButtonNothanks.OnClick += OnNoClicked;
        if (ButtonGem != null) ButtonGem.OnClick += OnGemClicked;
        Game.Progress.OnCoinChanged += ChangeCoin;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Game.Progress.OnCoinChanged -= ChangeCoin;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Time.TimeScale = 1f;
        paid = false;
        CancelInvoke();
        PaidLine?.SetActive(false);
        if (TextCoinBar != null) TextCoinBar.Text = Game.Progress.CoinCount.ToString(CultureInfo.InvariantCulture);
        ShowButton(ButtonGem, true);
        if (UnlockIcon != null) UnlockIcon.GameObject.SetActive(false);
        AddText?.SetActive(false);
        if (UnlockText != null) UnlockText.Text = "";
        Summary?.ShowFinished(Game.Damage, Time.GameTime);

        var gm = Game.Run;
        int played = gm?.LevelIndex ?? 0;
        ShowLook(won: gm != null && gm.IsWin);
        if (gm != null && gm.IsWin)
        {
            if (TextTitle != null)
                TextTitle.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_7) + (played + 1).ToString(CultureInfo.InvariantCulture)
                    + "\r\n" + Game.Language.GetTextByKey(LanguageKey.游戏界面_8);
            if (played == Game.Progress.GameLevel) ShowUnlockUI();
        }
        else if (TextTitle != null) TextTitle.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_4);
        if (gm != null) gm.IsWin = false;

        CurrentMultiple = 3;
        int c = GameResult.RunCoins(Game);
        MaxCoin = CurrentMultiple * c;
        MinCoin = c;
        if (Pointer != null) Pointer.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        if (TextCoinMu != null) TextCoinMu.Text = " " + MaxCoin.ToString(CultureInfo.InvariantCulture);
        if (TextCoinDef != null) TextCoinDef.Text = " " + MinCoin.ToString(CultureInfo.InvariantCulture);
        ShowButton(ButtonNothanks, true);
        Coins?.Rebuild();
        Center?.Rebuild();
    }

    /// <summary>Won: the star and what the level unlocks. Lost: a dark emblem, the level reached, kills and coins, and "Home".</summary>
    private void ShowLook(bool won)
    {
        Defeated = !won;
        foreach (var go in WonLook) go.SetActive(won);
        foreach (var go in LostLook) go.SetActive(!won);
        if (TextTitle != null)
        {
            TextTitle.Color = won ? WonTitleColor : DefeatTitleColor;
            // One line under the smaller emblem: the title moves up and the figures follow it closely.
            var r = TextTitle.Rect;
            r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, won ? WonTitleY : LostTitleY);
            r.SizeDelta = new System.Numerics.Vector2(r.SizeDelta.X, won ? 150f : 100f);
        }
        HomeIcon?.SetActive(!won);
        if (PlainWord != null)
        {
            PlainWord.Key = won ? LanguageKey.游戏界面_9 : LanguageKey.游戏界面_3;
            PlainWord.Text ??= PlainWord.GameObject.GetComponent<UIText>();
            PlainWord.ChangeLabel();
        }
        if (won) return;
        if (FigureLevel != null) FigureLevel.Text = "Lv." + ((Game.Run?.Level ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        if (FigureKills != null) FigureKills.Text = (Game.Spawner?.RunKills ?? 0).ToString(CultureInfo.InvariantCulture);
        if (FigureCoins != null) FigureCoins.Text = GameResult.RunCoins(Game).ToString(CultureInfo.InvariantCulture);
    }

    private static void ShowButton(UIButton? b, bool shown)
    {
        if (b == null) return;
        b.GameObject.SetActive(shown);
        b.Interactable = shown;
    }

    public void ShowUnlockUI()
    {
        int l = Game.Progress.GameLevel;
        if (l < 0 || l >= Sprites.Count || string.IsNullOrEmpty(Sprites[l])) return;
        if (UnlockIcon != null)
        {
            UnlockIcon.Sprite = Sprites[l];
            UnlockIcon.GameObject.SetActive(true);
        }
        AddText?.SetActive(true);
        if (AddLabel != null)
        {
            AddLabel.Key = LevelUnlocks.KindAt(l) == (int)SkillType.OFFLINE ? LanguageKey.主页_20 : LanguageKey.技能抽取_3;
            AddLabel.ChangeLabel();
        }
        if (l != 1) Game.Progress.ShowNewSkill = 1;
        if (l > 7 && UnlockText != null) UnlockText.Text = "Lv.2";
    }

    /// <summary>Three times the coins for 30 gems; with fewer the shop opens and nothing is spent.</summary>
    public void OnGemClicked()
    {
        if (paid) return;
        if (!Game.Progress.TrySpendGems(GemPrice))
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return;
        }
        ShowButton(ButtonGem, false);
        VideoFinish();
    }

    /// <summary>Pays the tripled reward.</summary>
    public void VideoFinish()
    {
        if (paid) return;
        paid = true;
        ShowButton(ButtonNothanks, false);
        Bank(MaxCoin);
        ShowPaid(MaxCoin);
        Drop(TextCoinMu?.Rect);
        Invoke(ClosePage, CloseDelay);
    }

    /// <summary>Pays the plain reward.</summary>
    public void OnNoClicked()
    {
        if (paid) return;
        paid = true;
        Bank(MinCoin);
        ShowButton(ButtonGem, false);
        ShowButton(ButtonNothanks, false);
        ShowPaid(MinCoin);
        Drop(ButtonNothanks?.GameObject.GetComponent<UIRect>());
        Invoke(ClosePage, CloseDelay);
    }

    private void Bank(int coins)
    {
        if (Game.Run is { } gm) gm.BankCoins(coins);
        else Game.Progress.AddCoins(coins);
    }

    private void ShowPaid(int coins)
    {
        if (TextPaid != null) TextPaid.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        PaidLine?.SetActive(true);
    }

    private void Drop(UIRect? from)
    {
        if (CoinAnim == null) return;
        if (from != null && CoinAnim.GameObject.GetComponent<UIRect>() is { } dropper) dropper.ScreenPosition = from.ScreenPosition;
        CoinAnim.StartAnim(10);
    }

    public void ClosePage()
    {
        Game.Panels.PopPanelIf(UIPanelType.WinPanel);
        Game.Run?.ToHome();
    }

    /// <summary>Counts the coin total up from the old to the new value over a second.</summary>
    public void ChangeCoin(int p, int q)
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(Count(p, q));
    }

    private IEnumerator Count(int p, int q)
    {
        int shown = int.MinValue;
        for (float t = 0f; ;)
        {
            t += Time.DeltaTime;
            float k = MathF.Min(t, 1f);
            int value = (int)(p + (q - p) * k);
            if (value != shown && TextCoinBar != null)
            {
                shown = value;
                TextCoinBar.Text = value.ToString(CultureInfo.InvariantCulture);
            }
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
