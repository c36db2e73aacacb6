using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The hero card of the home screen: the hero's values and the hero level, bought as experience with coins (hold the
/// button to repeat) or gems.
/// </summary>
public sealed class PlayerParam : GameBehaviour
{
    public UIButton? button_Update;
    public UIButton? button_Gem;
    public UIText? text_level;
    public UIText? text_life;
    public UIText? text_attack;
    public UIText? text_movespeed;
    public UIText? text_critHurt;
    public UIText? text_progress;
    public UIImage? bar_progress;
    public GameObject? redPoint;
    /// <summary>The coin button's hold-to-repeat: the same button, repeating while held.</summary>
    public UIButton? pressButton;
    public int minusCount;
    public UIText? priceText;
    /// <summary>Shown in the coin button's place while the coins do not cover a step, with the price greyed.</summary>
    public GameObject? priceOff;
    public UIText? text_PriceOff;

    public const int GemPrice = 30;
    private bool subscribed;

    protected override void Start()
    {
        if (button_Update != null) button_Update.OnClick += ClickUpdateByCoin;
        if (pressButton != null && pressButton != button_Update) pressButton.OnClick += PressButtonByCoin;
        if (pressButton != null) pressButton.RepeatWhileHeld = true;
        if (button_Gem != null) button_Gem.OnClick += UpdateByGem;
        Game.Progress.OnCoinChanged += OnCoinChanged;
        Game.Progress.OnGemChanged += OnCoinChanged;
        subscribed = true;
        minusCount = StepSize(Game.Progress.HeroLevel);
        if (priceText != null) priceText.Text = minusCount.ToString(CultureInfo.InvariantCulture);
        UpdateMsg();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Game.Progress.OnCoinChanged -= OnCoinChanged;
        Game.Progress.OnGemChanged -= OnCoinChanged;
    }

    protected override void OnEnable() => UpdateMsg();

    private void OnCoinChanged(int old, int curry) => UpdateMsg();

    /// <summary>Experience needed for the next hero level.</summary>
    public static int GetMaxProgress(int heroLevel) => 1800 * heroLevel + 600;

    public int GetMaxProgress() => GetMaxProgress(Game.Progress.HeroLevel);

    /// <summary>Price in coins of one step, and the experience it gives: a tenth of the level, at least 200.</summary>
    public static int StepSize(int heroLevel) => Math.Max(200, (int)(GetMaxProgress(heroLevel) * 0.1f));

    /// <summary>A multiplier as a whole percent (1.5 → "150%").</summary>
    public static string FormatPercent(float multiplier) =>
        MathF.Round(multiplier * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>A speed with at most two decimals and no trailing zeros (5.2, 7.6, 5).</summary>
    public static string FormatSpeed(float speed) => Math.Round((double)speed, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.InvariantCulture);

    public void UpdateMsg()
    {
        int l = Game.Progress.HeroLevel;
        if (text_level != null) text_level.Text = Game.Language.GetTextByKey(LanguageKey.主页_17) + ":" + (l + 1).ToString(CultureInfo.InvariantCulture);
        if (text_life != null) text_life.Text = Game.Language.GetTextByKey(LanguageKey.主页_12) + ":" + Game.HeroBase.Default_HP.ToString(CultureInfo.InvariantCulture);
        if (text_attack != null) text_attack.Text = Game.Language.GetTextByKey(LanguageKey.主页_1) + ":" + MathF.Round(Game.HeroBase.Default_Attack, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        if (text_movespeed != null) text_movespeed.Text = Game.Language.GetTextByKey(LanguageKey.主页_18) + ":" + FormatSpeed(Game.HeroBase.Default_MoveSpeed);
        if (text_critHurt != null) text_critHurt.Text = Game.Language.GetTextByKey(LanguageKey.主页_19) + ":" + FormatPercent(Game.HeroBase.Default_CritHurt);
        int max = GetMaxProgress(l);
        int plan = Game.Progress.HeroLevelPlan;
        if (bar_progress != null) bar_progress.FillAmount = (float)plan / max;
        minusCount = StepSize(l);
        bool affordable = Game.Progress.CoinCount >= minusCount;
        button_Update?.GameObject.SetActive(affordable);
        redPoint?.SetActive(affordable);
        priceOff?.SetActive(!affordable);
        if (text_PriceOff != null) text_PriceOff.Text = minusCount.ToString(CultureInfo.InvariantCulture);
        button_Gem?.GameObject.SetActive(true);
        if (text_progress != null)
            text_progress.Text = plan.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture)
                + "  <color=#00FFFA>+" + minusCount.ToString(CultureInfo.InvariantCulture) + "</color>";
        if (priceText != null) priceText.Text = minusCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One coin step (a click); nothing when the coins do not cover it.</summary>
    public void ClickUpdateByCoin() => CoinStep();

    /// <summary>One coin step while the button is held; the repeats stop at the price.</summary>
    public void PressButtonByCoin() => CoinStep();

    private void CoinStep()
    {
        if (!Game.Progress.TrySpendCoins(minusCount)) return;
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
        int plan = Game.Progress.HeroLevelPlan + minusCount;
        if (plan >= max)
        {
            Game.Progress.HeroLevelPlan = plan - max;
            AddLevel();
        }
        else Game.Progress.HeroLevelPlan = plan;
        UpdateMsg();
    }

    public void AddLevel() => Game.Progress.HeroLevel += 1;
}
