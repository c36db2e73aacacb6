/*
 * Assembles the home screen's object tree and stores in HomePanel the parts that change while it
 * is in use. Build calls the section builders from back to front, because later siblings are drawn
 * over earlier ones: level list, hero light, upgrades page, header, bottom bar, then the skill
 * preview. Each level row carries a LevelListItem and each upgrade row a SkillUpdateItem, which
 * hold that row's own controls. The level count and the skill badges come from the tables of the
 * scene's GameContext, so these must be in place before Build runs.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>
/// The home screen: totals and the level title on top, the level list as a path up the screen with the hero on it,
/// the upgrades page (hero card and the four upgrade rows) over the list, and the bottom bar with the start button
/// between the two page tabs.
/// </summary>
public static class HomePanelTemplate
{
    /// <summary>Rows keep to the screen's sides, leaving the middle to the home island and the hero.</summary>
    public const float RowWidth = 260f, RowHeight = 124f, RowX = 215f;
    /// <summary>Room above the newest level and below the first, so both can be scrolled clear of the bars.</summary>
    public const float TopMargin = 240f, BottomMargin = 510f;

    public static GameObject Build(Scene scene)
    {
        var (root, panel) = UiKit.Root<HomePanel>(scene, "HomePanel");

        // Keep this order: moving the list after the header or the upgrades page would draw the
        // rows over them.
        BuildList(root, panel);
        BuildHero(root, panel);
        BuildUpgrades(root, panel);
        BuildTop(root, panel);
        BuildBottom(root, panel);
        panel.SkillPreview = RunPanelTemplates.SkillButton(root.Transform, showcase: true);
        // Only here are the pages, tabs and rows all assigned, so choosing the page to open on has
        // to wait until now.
        panel.ShowPage(false);
        return root.GameObject;
    }

    private static void BuildTop(UIRect root, HomePanel panel)
    {
        var top = UIRect.Create(root.Transform, "Top");
        // Anchored to both top corners, the header follows the screen's width while its height
        // stays 200. The upgrades page is inset by the same 200, so the two must change together.
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = Ui.Top;
        top.SizeDelta = new Vector2(0, 200);
        top.AnchoredPosition = Vector2.Zero;
        // Opaque: the list runs on under the header (its rows fade out before they reach it).
        Ui.Image(top, new Color(0.16f, 0.13f, 0.3f, 1f), raycast: true);
        panel.Header = top;
        panel.TextCoin = UiKit.Counter(top.Transform, "Coin", "coin", Ui.TopLeft, new Vector2(20, -16), 270);
        // The right edge stops 112 short of the side because the shop button reaches 98 in (18 +
        // 80), which leaves a gap of 14.
        panel.TextGem = UiKit.Counter(top.Transform, "Gem", "gem", Ui.TopRight, new Vector2(-112, -16), 230);
        panel.ButtonOpenShop = UiKit.IconButton(top.Transform, "Shop", Ui.TopRight, new Vector2(-18, -12), 80, "button_green", "plus");
        panel.ButtonSettings = UiKit.IconButton(top.Transform, "Settings", Ui.TopRight, new Vector2(-14, -106), 72, "button_blue", "settings");
        // The run history sits between the two totals, on the opaque header, clear of the list and its rows.
        panel.ButtonHistory = UiKit.IconButton(top.Transform, "History", Ui.Top, new Vector2(-26, -14), 76, "button_blue", "clock");

        // The offline badge takes the left of the second row; the title keeps the middle.
        panel.Offline = OfflineTemplates.Badge(top.Transform);
        // Centred at -10 and 240 wide, the title ends 110 right of the middle, exactly where the
        // player level's badge begins (185 - 75). Widening either one makes them overlap.
        panel.Level = UiKit.Line(top.Transform, "Level", Ui.Top, new Vector2(-10, -100), new Vector2(240, 84), "", 58, Color.White, bold: true, outline: true);
        var badge = Ui.Node(top.Transform, "PlayerLevel", Ui.Top, new Vector2(185, -106), new Vector2(150, 70));
        Ui.Image(badge, new Color(0.1f, 0.08f, 0.18f, 0.7f), radius: 35f);
        Ui.Icon(badge.Transform, "Star", "star", Ui.Left, new Vector2(6, 0), 56);
        // Starts at 62, where the star ends (6 + 56).
        var lv = Ui.Node(badge.Transform, "Text", Ui.Left, new Vector2(62, 0), new Vector2(80, 56));
        panel.PlayerLevel = Ui.Text(lv, "Lv.1", 32, Ui.Gold, UIAlignment.MiddleLeft, bold: true);
    }

    private static void BuildBottom(UIRect root, HomePanel panel)
    {
        var bottom = UIRect.Create(root.Transform, "Bottom");
        // Anchored to both bottom corners: full width and 200 tall, which is also the upgrades
        // page's inset at this end.
        bottom.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bottom.Pivot = new Vector2(0.5f, 0);
        bottom.SizeDelta = new Vector2(0, 200);
        bottom.AnchoredPosition = Vector2.Zero;
        Ui.Image(bottom, new Color(0.12f, 0.1f, 0.22f, 0.82f), raycast: true);
        panel.Bottom = bottom;

        panel.ButtonStart = UiKit.Button(bottom.Transform, "Start", Ui.Center, new Vector2(0, 8), new Vector2(320, 136), "button_green", LanguageKey.主页_0, fontSize: 60);
        // The tabs are 160 wide and centred 265 from the middle, so their inner edges lie at 185;
        // the start button reaches 160, leaving 25 on each side.
        panel.ButtonTabBattle = Tab(bottom.Transform, "TabBattle", new Vector2(-265, 8), "sword", LanguageKey.主页_9, out var battleOn);
        panel.ButtonTabUpgrade = Tab(bottom.Transform, "TabUpgrade", new Vector2(265, 8), "star", LanguageKey.主页_16, out var upgradeOn);
        panel.TabBattleOn = battleOn;
        panel.TabUpgradeOn = upgradeOn;

        // The two tabs are a tab menu; the start button stands between them, so they keep their places.
        var menu = bottom.GameObject.AddComponent<UIMenu>();
        // Buttons and Items are filled in the same order, and each item's Id equals its position
        // there (battle 0, upgrade 1). A new tab should keep all three in step.
        menu.Buttons.Add(panel.ButtonTabBattle);
        menu.Buttons.Add(panel.ButtonTabUpgrade);
        menu.Items.Add(TabItem(panel.ButtonTabBattle, 0, battleOn));
        menu.Items.Add(TabItem(panel.ButtonTabUpgrade, 1, upgradeOn));
        panel.Menu = menu;
    }

    /// <summary>
    /// Turns a finished tab into a menu entry. The highlight passed in is the same object the panel
    /// holds as TabBattleOn or TabUpgradeOn, so both refer to one highlight per tab.
    /// </summary>
    private static UIMenuItem TabItem(UIButton tab, int id, GameObject selected)
    {
        var item = tab.GameObject.AddComponent<UIMenuItem>();
        item.Id = id;
        item.Slide = false;
        item.Selected = selected;
        item.CenterScale = 0.88f;
        return item;
    }

    private static UIButton Tab(Transform parent, string name, Vector2 pos, string icon, LanguageKey key, out GameObject selected)
    {
        var r = Ui.Node(parent, name, Ui.Center, pos, new Vector2(160, 150));
        // Negative insets let the highlight reach 4 beyond the tab on all sides. It is created
        // before the icon and text, so it stays behind them.
        var on = Ui.Fill(r.Transform, "Selected", -4, -4, -4, -4);
        Ui.Image(on, new Color(1f, 0.78f, 0.24f, 0.35f), radius: 28f);
        selected = on.GameObject;
        // Practically invisible, this image exists to give the whole 160 by 150 area a pointer
        // target, not just the icon and text.
        var hit = Ui.Image(r, new Color(1, 1, 1, 0.001f), raycast: true);
        var button = r.GameObject.AddComponent<UIButton>();
        button.Target = hit;
        Ui.Icon(r.Transform, "Icon", icon, Ui.Top, new Vector2(0, -8), 80);
        var label = Ui.Node(r.Transform, "Text", Ui.Bottom, new Vector2(0, 8), new Vector2(156, 50));
        Ui.Label(label, key, 30, Color.White, bold: true, outline: true);
        return button;
    }

    // ---- the level list ----

    private static void BuildList(UIRect root, HomePanel panel)
    {
        var scrollRect = UIRect.Create(root.Transform, "Scroll");
        scrollRect.Stretch(0, 200, 0, 0);
        var scroll = scrollRect.GameObject.AddComponent<UIScrollList>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Movement = UIScrollMovement.Clamped;
        // Unseen as well: it lets a drag that starts in the gaps between rows still reach the
        // scroll list.
        Ui.Image(scrollRect, new Color(1, 1, 1, 0.001f), raycast: true);

        var tables = GameContext.Of(root.GameObject.Scene).Tables;
        int rows = tables.Levels.Count;
        // Spreads the rows evenly over ListLength whatever their number: with 5 rows there are 4
        // gaps, so the step is a quarter of it. Below two rows there is no gap to measure, and a
        // single row would divide by zero.
        float step = rows < 2 ? 0f : HomePanel.ListLength / (rows - 1);
        var content = UIRect.Create(scrollRect.Transform, "Content");
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        // For two or more rows the first term comes back to ListLength. With one row or none it is
        // zero, and only the margins and the top room remain. Row subtracts the same TopMargin and
        // ListTopRoom, so a change there must be made in both places.
        content.SizeDelta = new Vector2(0, (rows - 1) * step + TopMargin + HomePanel.ListTopRoom + BottomMargin);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        panel.Scroll = scroll;
        panel.Content = content;

        for (int i = 0; i < rows; i++) Row(content.Transform, panel, i, rows, step);
    }

    private static void Row(Transform content, HomePanel panel, int index, int rows, float step)
    {
        // This is the row's centre, measured down from the content's top. The first level lies
        // lowest and the newest highest: of 5 rows, index 4 gets no step and index 0 gets four, so
        // the path climbs as levels rise.
        float y = -TopMargin - HomePanel.ListTopRoom - (rows - 1 - index) * step;
        // Even indexes go left and odd ones right. At 260 wide and 215 out, a row covers 85 to 345
        // from the middle, which keeps a lane of 170 free between the two sides.
        float x = index % 2 == 0 ? -RowX : RowX;
        // The node is placed by its top edge, hence half a row above y. Once the pivot moves to
        // the centre the position has to be set again, to y itself, or the row would sit 62 too
        // high.
        var row = Ui.Node(content, "Level" + (index + 1), Ui.Top, new Vector2(x, y + RowHeight / 2), new Vector2(RowWidth, RowHeight));
        row.Pivot = Ui.Center;
        row.AnchoredPosition = new Vector2(x, y);
        var item = row.GameObject.AddComponent<LevelListItem>();
        item.Index = index;
        item.Panel = panel;
        item.SkillKind = LevelUnlocks.KindAt(index);

        // Reaches 10 beyond the row on all sides and is created before the button, so only a gold
        // border shows around it.
        var current = Ui.Fill(row.Transform, "Current", -10, -10, -10, -10);
        Ui.Image(current, Ui.Gold, radius: 34f);
        item.ButtonImg = current.GameObject;

        var body = Ui.Fill(row.Transform, "Button");
        item.Button = Ui.Button(body, "button_blue");
        // Rows on the right carry the badge on their left and the others on their right, so badges
        // always face the middle of the screen.
        bool badgeLeft = index % 2 != 0;
        // The wide inset of 86 goes on the badge's side. It is kept even when the level has no
        // badge, because the lock uses the same place and reaches 80 in (16 + 64).
        var label = Ui.Fill(body.Transform, "Label", badgeLeft ? 86 : 18, 14, badgeLeft ? 18 : 86, 18);
        item.Level = Ui.Text(label, "", 38, Color.White, bold: true, outline: true);

        // An empty sprite name means this level has no skill to show. No badge is built then, and
        // SkillMask and ButtonShowSkill are not assigned here, so code that uses them has to allow
        // for that.
        string sprite = LevelUnlocks.SpriteAt(GameContext.Of(row.GameObject.Scene).Tables, index);
        if (sprite.Length > 0)
        {
            var badge = Ui.Node(row.Transform, "Skill", badgeLeft ? Ui.Left : Ui.Right, new Vector2(badgeLeft ? 10 : -10, 0), new Vector2(78, 78));
            // Its own pointer target over the row's: a press on the badge shows the skill instead of playing the level.
            var disc = Ui.Image(badge, new Color(0.1f, 0.08f, 0.18f, 0.85f), "circle", raycast: true);
            Ui.Icon(badge.Transform, "Icon", sprite, Ui.Center, Vector2.Zero, 62);
            var skillMask = Ui.Fill(badge.Transform, "NotYet");
            Ui.Image(skillMask, new Color(0.1f, 0.08f, 0.18f, 0.45f), "circle");
            item.SkillMask = skillMask.GameObject;
            item.ButtonShowSkill = badge.GameObject.AddComponent<UIButton>();
            item.ButtonShowSkill.Target = disc;
        }

        // The lock sits where the badge is, so the level's number stays readable.
        var mask = Ui.Fill(row.Transform, "Locked");
        // Created last and open to pointer hits, the mask lies over both the level's button and
        // the skill badge, and takes presses before they do while it is active.
        Ui.Image(mask, new Color(0.15f, 0.13f, 0.22f, 0.6f), radius: 30f, raycast: true);
        Ui.Icon(mask.Transform, "Lock", "lock", badgeLeft ? Ui.Left : Ui.Right, new Vector2(badgeLeft ? 16 : -16, 0), 64);
        item.Mask = mask.GameObject;
    }

    private static void BuildHero(UIRect root, HomePanel panel)
    {
        // A soft light where the hero stands; it walks up to the pressed row.
        var hero = Ui.Node(root.Transform, "Hero", Ui.Center, Vector2.Zero, new Vector2(220, 120));
        // Only the image is handed over; its starting place at the screen's centre is provisional,
        // as the light moves with the chosen row.
        panel.PlayerImg = Ui.Image(hero, new Color(1f, 0.88f, 0.45f, 0.45f), "glow");
    }

    // ---- the upgrades page ----

    private static void BuildUpgrades(UIRect root, HomePanel panel)
    {
        // Inset by the height of the header and of the bottom bar, so the totals and the tabs stay
        // in view and in reach while the page is open.
        var page = Ui.Fill(root.Transform, "Upgrades", 0, 200, 0, 200);
        // Fully opaque and open to pointer hits, so the level list underneath neither shows
        // through nor gets the presses.
        Ui.Image(page, new Color(0.1f, 0.08f, 0.2f, 1f), raycast: true);
        panel.PageUpgrade = page.GameObject;

        var header = Ui.Node(page.Transform, "Header", Ui.Top, new Vector2(0, -8), new Vector2(680, 70));
        // The title ends at 260 and the power line starts at 266 (680 - 10 - 404), so the header
        // has only 6 to spare between them.
        panel.SkillTitle = UiKit.Line(header.Transform, "SkillTitle", Ui.Left, new Vector2(10, 0), new Vector2(250, 60), "", 36, Ui.Gold, UIAlignment.MiddleLeft, bold: true, outline: true);
        // Clear of the title's box, so a long title and a long power line never touch.
        panel.SkillText = UiKit.Line(header.Transform, "SkillText", Ui.Right, new Vector2(-10, 0), new Vector2(404, 60), "", 26, Color.White, UIAlignment.MiddleRight);

        panel.HeroCard = HeroCard(page.Transform);
        // The array's order is the order on the page. A kind added here also needs its own case in
        // UpgradeRow, or it gets the life icon and title.
        var kinds = new[] { SkillUpdateType.swords_attack, SkillUpdateType.swords_speed, SkillUpdateType.swords_count, SkillUpdateType.life };
        // The hero card ends at 354 (84 + 270), so the first row starts 14 below it. Rows are 116
        // tall and repeat every 126, which leaves 10 between them; the fourth starts at 746 and
        // ends at 862.
        for (int i = 0; i < kinds.Length; i++) panel.UpgradeRows.Add(UpgradeRow(page.Transform, kinds[i], -368 - i * 126f));
    }

    private static PlayerParam HeroCard(Transform page)
    {
        var card = UiKit.Card(page, "HeroCard", Ui.Top, new Vector2(0, -84), new Vector2(680, 270));
        var p = card.GameObject.AddComponent<PlayerParam>();

        var avatar = Ui.Node(card.Transform, "Avatar", Ui.TopLeft, new Vector2(24, -20), new Vector2(130, 130));
        Ui.Image(avatar, Ui.Sky, "circle");
        Ui.Icon(avatar.Transform, "Sword", "sword", Ui.Center, Vector2.Zero, 96);
        p.TextLevel = UiKit.Line(card.Transform, "Level", Ui.TopLeft, new Vector2(14, -154), new Vector2(150, 44), "", 30, Ui.Ink, bold: true);

        Vector2 size = new(240, 46);
        p.TextLife = UiKit.Line(card.Transform, "Life", Ui.TopLeft, new Vector2(176, -16), size, "", 28, Ui.Ink, UIAlignment.MiddleLeft);
        p.TextAttack = UiKit.Line(card.Transform, "Attack", Ui.TopLeft, new Vector2(424, -16), size, "", 28, Ui.Ink, UIAlignment.MiddleLeft);
        p.TextMovespeed = UiKit.Line(card.Transform, "MoveSpeed", Ui.TopLeft, new Vector2(176, -64), size, "", 28, Ui.Ink, UIAlignment.MiddleLeft);
        p.TextCritHurt = UiKit.Line(card.Transform, "CritHurt", Ui.TopLeft, new Vector2(424, -64), size, "", 28, Ui.Ink, UIAlignment.MiddleLeft);

        p.BarProgress = UiKit.Bar(card.Transform, "Progress", Ui.TopLeft, new Vector2(176, -118), new Vector2(480, 38), Ui.Sky);
        // Hung under the bar's parent, beside the bar image rather than inside it, so resizing or
        // hiding that image leaves the text alone. The same is done in UpgradeRow.
        p.TextProgress = UiKit.Line(p.BarProgress.Transform.Parent!, "Text", Ui.Center, Vector2.Zero, new Vector2(460, 36), "", 26, Color.White, bold: true, outline: true);

        (p.PriceOff, p.TextPriceOff) = PriceOff(card.Transform, (Vector2.Zero, new Vector2(176, 14)), new Vector2(230, 86));
        // Shares anchor, position and size with the grey price built just before, so that one can
        // replace the other without anything shifting. Move them together.
        p.ButtonUpdate = CoinButton(card.Transform, "Coin", (Vector2.Zero, new Vector2(176, 14)), new Vector2(230, 86), "button_green", out var price);
        p.PriceText = price;
        // Sits on the coin button's own object and is given that same button, so holding and
        // clicking act on one control.
        p.PressButton = p.ButtonUpdate.GameObject.AddComponent<PressButton>();
        p.PressButton.Button = p.ButtonUpdate;
        // As a child of the coin button, the dot disappears with it when the grey price takes its
        // place.
        p.RedPoint = UiKit.Dot(p.ButtonUpdate.Transform, Ui.TopRight, new Vector2(6, 6));
        p.ButtonGem = CoinButton(card.Transform, "Gem", (Vector2.Zero, new Vector2(426, 14)), new Vector2(230, 86), "button_blue", out var gemPrice, "gem");
        // The gem price is a constant, so it is written once here and its text is not kept; the
        // coin price goes to PriceText because it changes.
        gemPrice.Text = PlayerParam.GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>A button with a currency icon and its price.</summary>
    private static UIButton CoinButton(Transform parent, string name, (Vector2 Anchor, Vector2 Position) at, Vector2 size, string sprite, out UIText price, string icon = "coin")
    {
        var r = Ui.Node(parent, name, at.Anchor, at.Position, size);
        var button = Ui.Button(r, sprite);
        // Icon and label both follow the button's height: at 86 the icon is 56 wide and ends at
        // 68, and the label starts at 78. The icon therefore never runs under the number at this
        // height.
        Ui.Icon(r.Transform, "Icon", icon, Ui.Left, new Vector2(12, 4), size.Y - 30);
        var label = Ui.Fill(r.Transform, "Price", size.Y - 8, 14, 14, 18);
        price = Ui.Text(label, "0", 38, Color.White, bold: true, outline: true);
        return button;
    }

    /// <summary>The price, greyed, where the coin button stands while the coins do not cover it.</summary>
    private static (GameObject, UIText) PriceOff(Transform parent, (Vector2 Anchor, Vector2 Position) at, Vector2 size)
    {
        // Repeats CoinButton's icon and label measures on purpose; if they differed, the price
        // would jump whenever the two are swapped.
        var r = Ui.Node(parent, "PriceOff", at.Anchor, at.Position, size);
        Ui.Sliced(r, "button_gray", 28f, new Color(1, 1, 1, 0.75f));
        Ui.Icon(r.Transform, "Icon", "coin", Ui.Left, new Vector2(12, 4), size.Y - 30).Color = new Color(1, 1, 1, 0.6f);
        var label = Ui.Fill(r.Transform, "Price", size.Y - 8, 14, 14, 18);
        var text = Ui.Text(label, "0", 38, new Color(1, 1, 1, 0.85f), bold: true);
        return (r.GameObject, text);
    }

    /// <summary>
    /// The y given is the row's top edge below the page's top. Across the 680, the icon ends at
    /// 102, the texts and bar fill 114 to 392, the video button 396 to 478 and the coin button 488
    /// to 668, so there is little room to widen any of them.
    /// </summary>
    private static SkillUpdateItem UpgradeRow(Transform page, SkillUpdateType type, float y)
    {
        var row = UiKit.Card(page, "Upgrade_" + type, Ui.Top, new Vector2(0, y), new Vector2(680, 116));
        var item = row.GameObject.AddComponent<SkillUpdateItem>();
        item.Type = type;
        var (icon, key) = type switch
        {
            SkillUpdateType.swords_attack => ("skill_attack", LanguageKey.主页_3),
            SkillUpdateType.swords_speed => ("skill_attack_speed", LanguageKey.主页_4),
            SkillUpdateType.swords_count => ("skill_swords_size", LanguageKey.主页_5),
            _ => ("skill_life_range", LanguageKey.主页_6),
        };

        // Spills 6 beyond the card and is added before the icon and texts, so it lies beneath
        // them. It starts hidden, and the item holds its image so that it can be shown later.
        var glow = Ui.Fill(row.Transform, "UpLevel", -6, -6, -6, -6);
        item.UpLevelImage = Ui.Image(glow, new Color(1f, 0.85f, 0.3f, 0.75f), radius: 30f);
        glow.GameObject.SetActive(false);

        var badge = Ui.Node(row.Transform, "Icon", Ui.Left, new Vector2(14, 0), new Vector2(88, 88));
        Ui.Image(badge, new Color(0.1f, 0.08f, 0.18f, 0.9f), "circle");
        Ui.Icon(badge.Transform, "Image", icon, Ui.Center, Vector2.Zero, 72);

        var title = Ui.Node(row.Transform, "Title", Ui.TopLeft, new Vector2(114, -12), new Vector2(186, 44));
        item.TextTitle = Ui.Label(title, key, 30, Ui.Ink, UIAlignment.MiddleLeft, bold: true);
        item.TextLevel = UiKit.Line(row.Transform, "Level", Ui.TopLeft, new Vector2(302, -12), new Vector2(90, 44), "Lv.1", 28, Color.Hex("#E0662B"), UIAlignment.MiddleRight, bold: true);
        item.TextMsg = UiKit.Line(row.Transform, "Msg", Ui.TopLeft, new Vector2(114, -60), new Vector2(136, 42), "", 24, UiKit.Soft, UIAlignment.MiddleLeft);

        var bar = UiKit.Bar(row.Transform, "Bar", Ui.TopLeft, new Vector2(256, -66), new Vector2(136, 30), Ui.Gold);
        // StepBar sits on the bar image's own object and drives that image; the item talks to the
        // StepBar, not to the image.
        var stepBar = bar.GameObject.AddComponent<StepBar>();
        stepBar.Image = bar;
        item.Bar = stepBar;
        item.TextProgress = UiKit.Line(bar.Transform.Parent!, "Progress", Ui.Center, Vector2.Zero, new Vector2(126, 30), "0/3", 22, Color.White, bold: true, outline: true);

        item.ButtonVideo = UiKit.IconButton(row.Transform, "Video", Ui.Right, new Vector2(-202, 0), 82, "button_orange", "video");
        var ad = item.ButtonVideo.GameObject.AddComponent<AdButton>();
        ad.Button = item.ButtonVideo;
        // Covers the whole video button with a dim layer and a clock. AdButton is given both the
        // button and this mask, so the two states need no second button.
        var videoMask = Ui.Fill(item.ButtonVideo.Transform, "NotReady");
        Ui.Image(videoMask, new Color(0.15f, 0.13f, 0.22f, 0.65f), radius: 24f);
        Ui.Icon(videoMask.Transform, "Clock", "clock", Ui.Center, Vector2.Zero, 44);
        ad.Mask = videoMask.GameObject;

        (item.PriceOff, item.TextPriceOff) = PriceOff(row.Transform, (Ui.Right, new Vector2(-12, 0)), new Vector2(180, 86));
        // Built after the grey price and on the same spot, so it covers that price if both are
        // active.
        item.ButtonCoin = CoinButton(row.Transform, "Coin", (Ui.Right, new Vector2(-12, 0)), new Vector2(180, 86), "button_green", out var price);
        item.TextPrice = price;
        item.Point = UiKit.Dot(item.ButtonCoin.Transform, Ui.TopRight, new Vector2(6, 6));
        return item;
    }
}
