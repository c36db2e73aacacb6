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
    /// <summary>The gear: opens the settings.</summary>
    public UIButton? ButtonSettings;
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
    /// <summary>The bottom tab menu over the two tabs (0 the level list, 1 the upgrades).</summary>
    public UIMenu? Menu;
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
    /// <summary>
    /// Extra room above the newest level, in layout units: the list's offset for the last levels is below zero,
    /// and without this room the list would stop at its top with their rows up under the header and the buff bar.
    /// </summary>
    public const float ListTopRoom = 600f;

    private bool subscribed;

    protected override void Start()
    {
        if (PlayerImg != null) PlayerTrans = PlayerImg.Rect;
        Game.Progress.OnPlayerLevelChanged += ChangePlayerLevel;
        if (ButtonStart != null) ButtonStart.OnClick += OnStartClicked;
        if (ButtonOpenShop != null) ButtonOpenShop.OnClick += OpenShop;
        if (ButtonSettings != null) ButtonSettings.OnClick += OpenSettings;
        if (ButtonHistory != null) ButtonHistory.OnClick += () => Game.Panels.PushPanel(UIPanelType.HistoryPanel);
        ShowTotals();
        Game.Progress.OnCoinChanged += OnCoinChanged;
        Game.Progress.OnGemChanged += OnGemChanged;
        Game.Language.OnLanguageConfigFinish += RefreshTexts;
        subscribed = true;
        if (Menu != null) Menu.OnSelected += tab => ShowPage(tab == 1);
        else
        {
            if (ButtonTabBattle != null) ButtonTabBattle.OnClick += () => ShowPage(false);
            if (ButtonTabUpgrade != null) ButtonTabUpgrade.OnClick += () => ShowPage(true);
        }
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

    /// <summary>The header over the list (totals and the level title).</summary>
    public UIRect? Header;
    /// <summary>Seconds a level row takes to fade in or out as it enters or leaves the clear part of the screen.</summary>
    public const float RowFadeSeconds = 0.12f;

    private readonly List<LevelListItem> rows = new();
    private readonly List<Rect2D> keepOut = new();

    /// <summary>
    /// A level row shows only where it is whole and clear: inside the list, not under the header, the bottom bar,
    /// the buff bar or the skill button, and not over a floating level sign. Elsewhere it fades out and takes no
    /// press, so a scrolled list never shows a half-cut row and never hides what lies under it.
    /// </summary>
    protected override void LateUpdate() => RefreshRows(Time.UnscaledDeltaTime / RowFadeSeconds);

    private void RefreshRows(float step)
    {
        if (Content == null || Scroll == null) return;
        if (rows.Count == 0) Content.GameObject.GetComponentsInChildren(rows, includeInactive: true);
        var view = Scroll.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        CollectKeepOut();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var r = row.Rect.GetScreenRect();
            bool clear = Inside(r, view) && !Overlaps(r);
            var group = row.Group;
            float target = clear ? 1f : 0f;
            float a = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
            if (a != group.Alpha) group.Alpha = a;
            if (group.Interactable != clear) group.SetInput(clear);
        }
    }

    /// <summary>
    /// Keys on a level row: only the row in the clear takes input, so Up and Down bring the next open level's row
    /// (above or below) to the clear place and return its button; null when there is none that way.
    /// </summary>
    public UIButton? StepLevel(UIButton from, int direction)
    {
        if (Content == null || Scroll == null) return null;
        if (rows.Count == 0) Content.GameObject.GetComponentsInChildren(rows, includeInactive: true);
        LevelListItem? at = null;
        for (int i = 0; i < rows.Count && at == null; i++)
            if (rows[i].Button == from || rows[i].ButtonShowSkill == from) at = rows[i];
        if (at == null) return null;
        LevelListItem? next = null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Index == at.Index + direction && rows[i].GameObject.ActiveSelf && rows[i].Mask is not { ActiveSelf: true }) next = rows[i];
        if (next?.Button == null) return null;
        Scroll.StopMovement();
        Content.AnchoredPosition = new Vector2(0f, ListOffset(RowCount(), next.Index) + ListTopRoom);
        UISystem.For(Scene).UpdateLayout();
        RefreshRows(1f);
        return next.Group.Interactable ? next.Button : null;
    }

    /// <summary>Whether a level row may show at this screen rectangle now.</summary>
    public bool RowClear(Rect2D r)
    {
        if (Scroll == null) return true;
        CollectKeepOut();
        return Inside(r, Scroll.GameObject.GetComponent<UIRect>()!.GetScreenRect()) && !Overlaps(r);
    }

    private void CollectKeepOut()
    {
        keepOut.Clear();
        if (Header != null) keepOut.Add(Header.GetScreenRect());
        if (Bottom != null) keepOut.Add(Bottom.GetScreenRect());
        if (SkillPreview != null && SkillPreview.GameObject.ActiveInHierarchy && SkillPreview.GameObject.GetComponent<UIRect>() is { } skill)
            keepOut.Add(skill.GetScreenRect());
        if (Game.Buffs is { Shown: true } buffs)
            for (int i = 0; i < buffs.Buffs.Length; i++)
                if (buffs.Buffs[i].GameObject.ActiveInHierarchy && buffs.Buffs[i].GameObject.GetComponent<UIRect>() is { } item)
                    keepOut.Add(item.GetScreenRect());
        if (Game.LevelSigns is { } signs)
            for (int i = 0; i < signs.ShownSigns.Count; i++)
                if (signs.ShownSigns[i].GameObject.ActiveInHierarchy && signs.ShownSigns[i].GameObject.GetComponent<UIRect>() is { } sign)
                    keepOut.Add(sign.GetScreenRect());
    }

    private static bool Inside(Rect2D r, Rect2D view) =>
        r.X >= view.X - 0.5f && r.XMax <= view.XMax + 0.5f && r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f;

    private bool Overlaps(Rect2D r)
    {
        for (int i = 0; i < keepOut.Count; i++)
        {
            var k = keepOut[i];
            if (k.IsEmpty) continue;
            if (r.X < k.XMax && r.XMax > k.X && r.Y < k.YMax && r.YMax > k.Y) return true;
        }
        return false;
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
        if (Menu != null)
        {
            Menu.Index = upgrades ? 1 : 0;
            for (int i = 0; i < Menu.Items.Count; i++) Menu.Items[i].SetPosition(Menu.Index, animate: GameObject.ActiveInHierarchy);
        }
    }

    public bool UpgradePageShown => PageUpgrade is { ActiveSelf: true };

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Game.Progress.OnPlayerLevelChanged -= ChangePlayerLevel;
        Game.Progress.OnCoinChanged -= OnCoinChanged;
        Game.Progress.OnGemChanged -= OnGemChanged;
        Game.Language.OnLanguageConfigFinish -= RefreshTexts;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ShowTotals();
        if (!UpgradePageShown) Game.Buffs?.Show();
        ShowLevel();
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

    private void ShowLevel()
    {
        if (Level != null) Level.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_0).TrimEnd() + " " + (Game.Progress.GameLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The texts built here, again in the language now chosen.</summary>
    private void RefreshTexts()
    {
        ShowLevel();
        ShowUpgradeLevel();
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

    public void OpenSettings() => Game.Panels.PushPanel(UIPanelType.SettingsPanel);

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
        Content.AnchoredPosition = new Vector2(0f, ListOffset(RowCount(), Game.Progress.GameLevel) + ListTopRoom);
    }
}
