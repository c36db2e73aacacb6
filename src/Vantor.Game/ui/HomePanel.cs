using System.Globalization;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The screen between runs: totals, the current level, the upgrade level and the list of levels.</summary>
public sealed class HomePanel : BasePanel
{
    public UIButton? button_Start;
    public UIText? text_Coin;
    public UIText? text_Gem;
    public UIText? level;
    public UIButton? button_OpenShop;
    public UIScrollList? scroll;
    public UIRect? content;
    public UIText? playerLevel;
    public UIText? SkillText;
    public UIText? SkillTitle;
    public UIRect? bottom;

    /// <summary>The list is this long in canvas units; the offset for the current level follows from it.</summary>
    public const int ListLength = 7800;

    private bool subscribed;

    protected override void Start()
    {
        SetInfo.OnPlayerLevelChanged += ChangePayerLevel;
        if (button_Start != null) button_Start.OnClick += OnStartClicked;
        if (button_OpenShop != null) button_OpenShop.OnClick += OpenShop;
        ShowTotals();
        SetInfo.OnCoinChanged += OnCoinChanged;
        SetInfo.OnGemChanged += OnGemChanged;
        subscribed = true;
        if (SkillTitle != null) SkillTitle.Text = LanguageManager.GetTextByKey(LanguageKey.主页_13);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        SetInfo.OnPlayerLevelChanged -= ChangePayerLevel;
        SetInfo.OnCoinChanged -= OnCoinChanged;
        SetInfo.OnGemChanged -= OnGemChanged;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ShowTotals();
        if (level != null) level.Text = LanguageManager.GetTextByKey(LanguageKey.游戏界面_0).TrimEnd() + " " + (SetInfo.Game_Level + 1).ToString(CultureInfo.InvariantCulture);
        UpdateListmPoint();
        ShowUpgradeLevel();
    }

    private void ShowTotals()
    {
        if (text_Coin != null) text_Coin.Text = SetInfo.Coin_Count.ToString(CultureInfo.InvariantCulture);
        if (text_Gem != null) text_Gem.Text = SetInfo.Gem_Count.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowUpgradeLevel()
    {
        if (playerLevel != null) playerLevel.Text = "Lv." + (SetInfo.PlayerLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (SkillTitle != null) SkillTitle.Text = LanguageManager.GetTextByKey(LanguageKey.主页_13);
        if (SkillText != null) SkillText.Text = UpgradeText(SetInfo.HeroLevel);
    }

    /// <summary>The hero-power line: 7 plus a half per hero level, highlighted between the two texts.</summary>
    public static string UpgradeText(int heroLevel)
    {
        float value = 7f + 0.5f * heroLevel;
        return LanguageManager.GetTextByKey(LanguageKey.主页_14)
            + "<size=26><b><color=#0EFDFF>" + value.ToString("G", CultureInfo.InvariantCulture) + "</color></b></size>"
            + LanguageManager.GetTextByKey(LanguageKey.主页_15);
    }

    public void OnCoinChanged(int old, int curry)
    {
        if (GameObject.ActiveInHierarchy && text_Coin != null) text_Coin.Text = curry.ToString(CultureInfo.InvariantCulture);
    }

    public void OnGemChanged(int old, int curry)
    {
        if (text_Gem != null) text_Gem.Text = curry.ToString(CultureInfo.InvariantCulture);
    }

    public void ChangePayerLevel()
    {
        if (SkillTitle != null && SkillTitle.Transform.Parent is { } card && card.GameObject.GetComponent<UIRect>() is { } cardRect)
        {
            Scene.Tweens.Kill(cardRect);
            cardRect.TweenScale(1.1f, 0.2f).OnComplete(() => cardRect.TweenScale(1f, 0.5f));
        }
        ShowUpgradeLevel();
    }

    /// <summary>Pops home and starts the current level.</summary>
    public void OnStartClicked()
    {
        if (GameManager.instance == null) return;
        // Leaving home: no second press while the panel is on its way out.
        canvasGroup.SetInput(false);
        UIManager.Instance.PopPanelIf(UIPanelType.HomePanel);
        GameManager.instance.StartGame();
    }

    public void OpenShop() => UIManager.Instance.PushPanel(UIPanelType.ShopPanel);

    /// <summary>Offset of the list that brings the current level's row into view.</summary>
    public static float ListOffset(int rows, int gameLevel)
    {
        // With one row there is nothing to scroll (and the step would divide by zero).
        if (rows < 2) return 0f;
        int step = ListLength / (rows - 1);
        return step * (rows - 3 - gameLevel);
    }

    public void UpdateListmPoint()
    {
        if (content == null) return;
        content.AnchoredPosition = new Vector2(0f, ListOffset(content.Transform.ChildCount, SetInfo.Game_Level));
    }
}
