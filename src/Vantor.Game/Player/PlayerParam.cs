using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Player;

/// <summary>
/// The hero card of the home screen: the hero's values and the hero level, bought as experience with coins (hold the
/// button to repeat) or gems.
/// </summary>
public sealed class PlayerParam : GameBehaviour
{
    public UIButton? ButtonUpdate;
    public UIButton? ButtonGem;
    public UIText? TextLevel;
    public UIText? TextLife;
    public UIText? TextAttack;
    public UIText? TextMovespeed;
    public UIText? TextCritHurt;
    public UIText? TextProgress;
    public UIImage? BarProgress;
    public GameObject? RedPoint;
    /// <summary>The coin button's press behaviour: a tap buys one step, a hold keeps buying after a second.</summary>
    public PressButton? PressButton;
    public int MinusCount;
    public UIText? PriceText;
    /// <summary>Shown in the coin button's place while the coins do not cover a step, with the price greyed.</summary>
    public GameObject? PriceOff;
    public UIText? TextPriceOff;

    public const int GemPrice = 30;
    private bool subscribed;

    protected override void Start()
    {
        if (PressButton != null)
        {
            PressButton.OnClick += ClickUpdateByCoin;
            PressButton.OnPress += PressButtonByCoin;
        }
        else if (ButtonUpdate != null) ButtonUpdate.OnClick += ClickUpdateByCoin;
        if (ButtonGem != null) ButtonGem.OnClick += UpdateByGem;
        Game.Progress.OnCoinChanged += OnCoinChanged;
        Game.Progress.OnGemChanged += OnCoinChanged;
        Game.Language.OnLanguageConfigFinish += UpdateMsg;
        subscribed = true;
        MinusCount = StepSize(Game.Progress.HeroLevel);
        if (PriceText != null) PriceText.Text = MinusCount.ToString(CultureInfo.InvariantCulture);
        UpdateMsg();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Game.Progress.OnCoinChanged -= OnCoinChanged;
        Game.Progress.OnGemChanged -= OnCoinChanged;
        Game.Language.OnLanguageConfigFinish -= UpdateMsg;
    }

    protected override void OnEnable() => UpdateMsg();

    private void OnCoinChanged(int old, int current) => UpdateMsg();

    /// <summary>Experience needed for the next hero level.</summary>
    public static int GetMaxProgress(int heroLevel) => 1800 * heroLevel + 600;

    public int GetMaxProgress() => GetMaxProgress(Game.Progress.HeroLevel);

    /// <summary>Price in coins of one step, and the experience it gives: a tenth of the level, at least 200.</summary>
    public static int StepSize(int heroLevel) => Math.Max(200, (int)(GetMaxProgress(heroLevel) * 0.1f));

    /// <summary>A multiplier as a whole percent (1.5 → "150%").</summary>
    public static string FormatPercent(float multiplier) =>
        MathF.Round(multiplier * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>A speed with at most two decimals and no trailing zeros (5.2, 7.6, 5), in the language's decimal mark.</summary>
    public static string FormatSpeed(float speed, int language = 0) =>
        LanguageFormat.Number(Math.Round((double)speed, 2, MidpointRounding.AwayFromZero), "0.##", language);

    public void UpdateMsg()
    {
        int l = Game.Progress.HeroLevel;
        var language = Game.Language;
        // The mark between a value's name and the value is the language's own (full width in Chinese and Japanese).
        string mark = language.GetTextByKey(LanguageKey.主页_22);
        if (TextLevel != null) TextLevel.Text = language.GetTextByKey(LanguageKey.主页_17) + mark + (l + 1).ToString(CultureInfo.InvariantCulture);
        if (TextLife != null) TextLife.Text = language.GetTextByKey(LanguageKey.主页_12) + mark + Game.HeroBase.DefaultHP.ToString(CultureInfo.InvariantCulture);
        if (TextAttack != null) TextAttack.Text = language.GetTextByKey(LanguageKey.主页_1) + mark + MathF.Round(Game.HeroBase.DefaultAttack, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        if (TextMovespeed != null) TextMovespeed.Text = language.GetTextByKey(LanguageKey.主页_18) + mark + FormatSpeed(Game.HeroBase.DefaultMoveSpeed, language.Index);
        if (TextCritHurt != null) TextCritHurt.Text = language.GetTextByKey(LanguageKey.主页_19) + mark + FormatPercent(Game.HeroBase.DefaultCritHurt);
        int max = GetMaxProgress(l);
        int plan = Game.Progress.HeroLevelPlan;
        if (BarProgress != null) BarProgress.FillAmount = (float)plan / max;
        MinusCount = StepSize(l);
        bool affordable = Game.Progress.CoinCount >= MinusCount;
        ButtonUpdate?.GameObject.SetActive(affordable);
        RedPoint?.SetActive(affordable);
        PriceOff?.SetActive(!affordable);
        if (TextPriceOff != null) TextPriceOff.Text = MinusCount.ToString(CultureInfo.InvariantCulture);
        ButtonGem?.GameObject.SetActive(true);
        if (TextProgress != null)
            TextProgress.Text = plan.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture)
                + "  <color=#00FFFA>+" + MinusCount.ToString(CultureInfo.InvariantCulture) + "</color>";
        if (PriceText != null) PriceText.Text = MinusCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One coin step (a click); nothing when the coins do not cover it.</summary>
    public void ClickUpdateByCoin() => CoinStep();

    /// <summary>One coin step while the button is held; the repeats stop at the price.</summary>
    public void PressButtonByCoin() => CoinStep();

    private void CoinStep()
    {
        if (!Game.Progress.TrySpendCoins(MinusCount)) return;
        AddExp();
    }

    /// <summary>One step for 30 gems; with fewer the shop opens and nothing is spent.</summary>
    public void UpdateByGem()
    {
        if (!Game.Progress.TrySpendGems(GemPrice))
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return;
        }
        AddExp();
    }

    public void AddExp()
    {
        int max = GetMaxProgress();
        int plan = Game.Progress.HeroLevelPlan + MinusCount;
        if (plan >= max)
        {
            Game.Progress.HeroLevelPlan = plan - max;
            AddLevel();
        }
        else Game.Progress.HeroLevelPlan = plan;
        UpdateMsg();
    }

    public void AddLevel()
    {
        Game.Showcase?.ShowLevelUp();
        if (Game.Progress.HeroLevel < ProgressStore.MaxHeroLevel) Game.Progress.HeroLevel += 1;
    }
}
