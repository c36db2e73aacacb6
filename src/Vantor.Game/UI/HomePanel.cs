using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>The screen between runs: totals, the current level, the upgrade level and the list of levels.</summary>
public sealed class HomePanel : BasePanel
{
    public UIButton? ButtonStart;
    public UIText? TextCoin;
    public UIText? TextGem;
    public UIText? Level;
    public UIButton? ButtonOpenShop;
    public UIScrollList? Scroll;
    public UIRect? Content;
    public UIText? PlayerLevel;
    public UIText? SkillText;
    public UIText? SkillTitle;
    public UIRect? Bottom;
    public UIImage? PlayerImg;
    public UIRect? PlayerTrans;
    /// <summary>The upgrades page (hero card and upgrade rows) over the level list, and the tabs that switch to it and back.</summary>
    public GameObject? PageUpgrade;
    public UIButton? ButtonTabBattle;
    public UIButton? ButtonTabUpgrade;
    public GameObject? TabBattleOn;
    public GameObject? TabUpgradeOn;
    /// <summary>The offline-earnings badge; it belongs to the level page.</summary>
    public OfflineBadge? Offline;
    /// <summary>The big skill in showcase mode: a press plays it at home.</summary>
    public SkillButton? SkillPreview;
    /// <summary>Opens the run history.</summary>
    public UIButton? ButtonHistory;
    /// <summary>The upgrades page's hero card and rows (attack, speed, count, life).</summary>
    public Player.PlayerParam? HeroCard;
    public List<Skills.SkillUpdateItem> UpgradeRows = new();

    /// <summary>The list is this long in canvas units; the offset for the current level follows from it.</summary>
    public const int ListLength = 7800;

    private bool subscribed;

    protected override void Start()
    {
        if (PlayerImg != null) PlayerTrans = PlayerImg.Rect;
        Game.Progress.OnPlayerLevelChanged += ChangePlayerLevel;
        if (ButtonStart != null) ButtonStart.OnClick += OnStartClicked;
        if (ButtonOpenShop != null) ButtonOpenShop.OnClick += OpenShop;
        if (ButtonHistory != null) ButtonHistory.OnClick += () => Game.Panels.PushPanel(UIPanelType.HistoryPanel);
        ShowTotals();
        Game.Progress.OnCoinChanged += OnCoinChanged;
        Game.Progress.OnGemChanged += OnGemChanged;
        subscribed = true;
        if (ButtonTabBattle != null) ButtonTabBattle.OnClick += () => ShowPage(false);
        if (ButtonTabUpgrade != null) ButtonTabUpgrade.OnClick += () => ShowPage(true);
        LayoutList();
        if (SkillPreview != null) SkillPreview.Showcase = () => Game.Showcase?.ShowSkill();
        if (SkillTitle != null) SkillTitle.Text = Game.Language.GetTextByKey(LanguageKey.主页_13);
    }

    /// <summary>The list fills the canvas above the bottom bar, from the canvas's top edge.</summary>
    private void LayoutList()
    {
        if (Scroll == null || Transform.Parent?.GameObject.GetComponent<UIRect>() is not { } parent) return;
        var list = Scroll.GameObject.GetComponent<UIRect>();
        if (list == null) return;
        float h = parent.Height;
        list.SetAnchors(Ui.Center, Ui.Center);
        list.Pivot = Ui.Top;
        list.SizeDelta = new Vector2(720f, h - (Bottom?.Height ?? 0f));
        list.AnchoredPosition = new Vector2(0f, h / 2f);
    }

    /// <summary>Shows the upgrades page over the list, or the list alone.</summary>
    public void ShowPage(bool upgrades)
    {
        PageUpgrade?.SetActive(upgrades);
        // The buff bar belongs to the level page; over the upgrade rows it would cover their buttons.
        var buffs = Game.Buffs;
        if (buffs != null && GameObject.ActiveInHierarchy)
        {
            if (upgrades) buffs.Hide();
            else buffs.Show();
        }
        Offline?.GameObject.SetActive(!upgrades);
        SkillPreview?.GameObject.SetActive(!upgrades);
        TabUpgradeOn?.SetActive(upgrades);
        TabBattleOn?.SetActive(!upgrades);
    }

    public bool UpgradePageShown => PageUpgrade is { ActiveSelf: true };

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Game.Progress.OnPlayerLevelChanged -= ChangePlayerLevel;
        Game.Progress.OnCoinChanged -= OnCoinChanged;
        Game.Progress.OnGemChanged -= OnGemChanged;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ShowTotals();
        if (!UpgradePageShown) Game.Buffs?.Show();
        if (Level != null) Level.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_0).TrimEnd() + " " + (Game.Progress.GameLevel + 1).ToString(CultureInfo.InvariantCulture);
        UpdateListmPoint();
        ShowUpgradeLevel();
        // The first entry comes before this panel's first frame.
        if (PlayerImg != null) PlayerTrans ??= PlayerImg.Rect;
        if (PlayerTrans != null)
        {
            Scene.Tweens.Kill(PlayerTrans);
            PlayerTrans.ScreenPosition = new Vector2(0.5f * Scene.Screen.Width, 0.325f * Scene.Screen.Height);
            PlayerTrans.Transform.LocalScale = Vector3.One;
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        Game.Buffs?.Hide();
    }

    private void ShowTotals()
    {
        if (TextCoin != null) TextCoin.Text = Game.Progress.CoinCount.ToString(CultureInfo.InvariantCulture);
        if (TextGem != null) TextGem.Text = Game.Progress.GemCount.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowUpgradeLevel()
    {
        if (PlayerLevel != null) PlayerLevel.Text = "Lv." + (Game.Progress.PlayerLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (SkillTitle != null) SkillTitle.Text = Game.Language.GetTextByKey(LanguageKey.主页_13);
        if (SkillText != null) SkillText.Text = UpgradeText(Game.Language, Game.Progress.HeroLevel);
    }

    /// <summary>The hero-power line: 7 plus a half per hero level, highlighted between the two texts.</summary>
    public static string UpgradeText(LanguageManager language, int heroLevel)
    {
        float value = 7f + 0.5f * heroLevel;
        return language.GetTextByKey(LanguageKey.主页_14)
            + "<size=26><b><color=#0EFDFF>" + LanguageFormat.Number(value, "G", language.Index) + "</color></b></size>"
            + language.GetTextByKey(LanguageKey.主页_15);
    }

    public void OnCoinChanged(int old, int current)
    {
        if (GameObject.ActiveInHierarchy && TextCoin != null) TextCoin.Text = current.ToString(CultureInfo.InvariantCulture);
    }

    public void OnGemChanged(int old, int current)
    {
        if (TextGem != null) TextGem.Text = current.ToString(CultureInfo.InvariantCulture);
    }

    public void ChangePlayerLevel()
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
        if (Game.Run == null) return;
        // Leaving home: no second press while the panel is on its way out.
        CanvasGroup.SetInput(false);
        Game.Panels.PopPanelIf(UIPanelType.HomePanel);
        Game.Run.StartGame();
    }

    public void OpenShop() => Game.Panels.PushPanel(UIPanelType.ShopPanel);

    /// <summary>The hero walks to the pressed row: a half-second hold, then up to the row, shrinking after a second.</summary>
    public void MovePlayer(UIRect row)
    {
        if (PlayerTrans == null) return;
        var hero = PlayerTrans;
        Scene.Tweens.Kill(hero);
        float targetY = row.ScreenPosition.Y;
        float fromY = hero.ScreenPosition.Y;
        Scene.Tweens.Float(() => hero.ScreenPosition.Y, y => hero.ScreenPosition = new Vector2(hero.ScreenPosition.X, y), fromY, 0.5f, hero, hero.GameObject)
            .OnComplete(() => Scene.Tweens.Float(() => hero.ScreenPosition.Y, y => hero.ScreenPosition = new Vector2(hero.ScreenPosition.X, y), targetY, 0.5f, hero, hero.GameObject));
        hero.TweenScale(1f, 1f).OnComplete(() => hero.TweenScale(0.35f, 0.5f));
    }

    /// <summary>Offset of the list that brings the current level's row into view.</summary>
    public static float ListOffset(int rows, int gameLevel)
    {
        // With one row there is nothing to scroll (and the step would divide by zero).
        if (rows < 2) return 0f;
        int step = ListLength / (rows - 1);
        return step * (rows - 3 - gameLevel);
    }

    /// <summary>The level rows among the content's children (the path drawn under them is not one).</summary>
    private int RowCount()
    {
        if (Content == null) return 0;
        int n = 0;
        var children = Content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<LevelListItem>() != null) n++;
        return n;
    }

    public void UpdateListmPoint()
    {
        if (Content == null) return;
        Content.AnchoredPosition = new Vector2(0f, ListOffset(RowCount(), Game.Progress.GameLevel));
    }
}
