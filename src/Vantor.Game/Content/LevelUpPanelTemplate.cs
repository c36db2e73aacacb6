using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>
/// The level-up choice: a banner, three skill cards side by side, the redraw and take-all buttons under them
/// (gems and video each), and the double offer that appears under the taken card once it has grown to the middle.
/// </summary>
public static class LevelUpPanelTemplate
{
    public const float CardWidth = 204f, CardHeight = 380f;
    /// <summary>The cards' row sits this far above the screen's middle; the grown card stays on it.</summary>
    public const float CardsY = 50f;
    /// <summary>The gem and video buttons: as wide as the card row allows, so captions keep their size in every language.</summary>
    public const float ButtonWidth = 320f, ButtonX = 165f;

    public static readonly Color CardTop = Color.Hex("#5B4BA8");

    private static readonly string Price = LevelUpPanel.GemPrice.ToString(CultureInfo.InvariantCulture);

    public static GameObject Build(Scene scene)
    {
        var (root, panel) = UiKit.Root<LevelUpPanel>(scene, "LevelUpPanel");
        UiKit.Backdrop(root);
        panel.TextGem = UiKit.Counter(root.Transform, "Gems", SpriteNames.Gem, Ui.TopRight, new Vector2(-118, -18), 200);

        Banner(root.Transform);
        var prompt = Ui.Node(root.Transform, "Choose", Ui.Center, new Vector2(0, 290), new Vector2(600, 60));
        Ui.Label(prompt, LanguageKey.升级_0, 40, Color.White, bold: true, outline: true);
        panel.ChoosePrompt = prompt.GameObject;

        var offers = Ui.Fill(root.Transform, "Skills");
        panel.SkillPanel = offers.GameObject;
        var items = new SkillItem[3];
        var buttons = new UIButton[3];
        var names = new UIText[3];
        var badges = new UIImage[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -LevelUpPanel.CardSpacing + LevelUpPanel.CardSpacing * i;
            (items[i], buttons[i], names[i], badges[i]) = Card(offers.Transform, "Offer" + i.ToString(CultureInfo.InvariantCulture), x);
        }
        panel.Items = items;
        panel.Buttons = buttons;
        panel.Names = names;
        panel.Badges = badges;

        panel.ButtonReLoadGem = GemButton(offers.Transform, "ReLoadGem", new Vector2(-ButtonX, -230), SpriteNames.ButtonBlue, LanguageKey.游戏界面_12);
        panel.ButtonReLoad = VideoButton(offers.Transform, "ReLoad", new Vector2(ButtonX, -230), LanguageKey.游戏界面_12);
        panel.ButtonAllGem = GemButton(offers.Transform, "AllGem", new Vector2(-ButtonX, -360), SpriteNames.ButtonOrange, LanguageKey.游戏界面_14);
        panel.ButtonAll = VideoButton(offers.Transform, "All", new Vector2(ButtonX, -360), LanguageKey.游戏界面_14);

        var twice = Ui.Fill(root.Transform, "Double");
        panel.DoublePanel = twice.GameObject;
        var ask = Ui.Node(twice.Transform, "Ask", Ui.Center, new Vector2(0, -245), new Vector2(620, 64));
        Ui.Label(ask, LanguageKey.升级_1, 46, Ui.Gold, bold: true, outline: true);
        (panel.ItemDouble, panel.NameDouble, panel.BadgeDouble) = Strip(twice.Transform);
        panel.ButtonDouble = VideoButton(twice.Transform, "DoubleVideo", new Vector2(-ButtonX, -465), LanguageKey.游戏界面_13);
        panel.ButtonDoubleGem = GemButton(twice.Transform, "DoubleGem", new Vector2(ButtonX, -465), SpriteNames.ButtonBlue, LanguageKey.游戏界面_13);
        panel.ButtonCancel = UiKit.Button(twice.Transform, "NoThanks", Ui.Center, new Vector2(0, -578), new Vector2(320, 92), SpriteNames.ButtonGray, LanguageKey.游戏界面_24, null, 38);
        foreach (var b in new[] { panel.ButtonReLoadGem, panel.ButtonReLoad, panel.ButtonAllGem, panel.ButtonAll,
                     panel.ButtonDouble, panel.ButtonDoubleGem, panel.ButtonCancel })
            OneLine(b.GameObject);
        twice.GameObject.SetActive(false);
        return root.GameObject;
    }

    // Captions shrink onto one line: scripts written without spaces (Thai, Khmer) would otherwise break inside a word.
    private static void OneLine(GameObject button)
    {
        var texts = new List<UIText>();
        button.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var t in texts) t.Wrap = false;
    }

    private static void Banner(Transform parent)
    {
        var banner = Ui.Node(parent, "Banner", Ui.Center, new Vector2(0, 395), new Vector2(600, 140));
        var glow = Ui.Node(banner.Transform, "Glow", Ui.Center, Vector2.Zero, new Vector2(520, 260));
        Ui.Image(glow, new Color(1f, 0.8f, 0.3f, 0.55f), SpriteNames.Glow);
        Ui.Icon(banner.Transform, "StarLeft", SpriteNames.Star, Ui.Left, new Vector2(0, 6), 70).Color = new Color(1f, 1f, 1f, 0.95f);
        Ui.Icon(banner.Transform, "StarRight", SpriteNames.Star, Ui.Right, new Vector2(0, 6), 70).Color = new Color(1f, 1f, 1f, 0.95f);
        var title = Ui.Fill(banner.Transform, "Title", 80, 0, 80, 0);
        Ui.Label(title, LanguageKey.游戏界面_11, 84, Ui.Gold, bold: true, outline: true);
    }

    /// <summary>One offer: a pressable card with the icon on a coloured head, the level badge, the name and what it does.</summary>
    private static (SkillItem, UIButton, UIText, UIImage) Card(Transform parent, string name, float x)
    {
        var card = Ui.Node(parent, name, Ui.Center, new Vector2(x, CardsY), new Vector2(CardWidth, CardHeight));
        var button = Ui.Button(card, SpriteNames.Panel);
        // A taken card is no longer pressable but stays solid while it grows into the double offer.
        button.DisabledColor = Color.White;
        var item = card.GameObject.AddComponent<SkillItem>();
        item.Button = button;

        var head = Ui.Node(card.Transform, "Head", Ui.Top, new Vector2(0, -10), new Vector2(CardWidth - 20, 150));
        Ui.Image(head, CardTop, radius: 26f);
        var glow = Ui.Node(head.Transform, "Glow", Ui.Center, Vector2.Zero, new Vector2(170, 170));
        Ui.Image(glow, new Color(0.75f, 0.7f, 1f, 0.6f), SpriteNames.Glow);
        var icon = Ui.Node(head.Transform, "Icon", Ui.Center, new Vector2(0, 0), new Vector2(116, 116));
        item.Image = Ui.Image(icon, Color.White, SpriteNames.Skills[0]);

        var (badge, title) = Badge(card.Transform, Ui.TopRight, new Vector2(12, 14));
        item.TextTitle = title;

        var label = Ui.Node(card.Transform, "Name", Ui.Top, new Vector2(0, -168), new Vector2(CardWidth - 20, 60));
        var nameText = Ui.Text(label, "", 32, Ui.Ink, bold: true);
        nameText.MinFontSize = 14f;
        nameText.Wrap = false;

        var line = Ui.Node(card.Transform, "Line", Ui.Top, new Vector2(0, -234), new Vector2(CardWidth - 56, 4));
        Ui.Image(line, new Color(0.36f, 0.3f, 0.62f, 0.25f), radius: 2f);

        var msg = Ui.Node(card.Transform, "Msg", Ui.Top, new Vector2(0, -246), new Vector2(CardWidth - 24, 112));
        item.TextMsg = Ui.Text(msg, "", 28, UiKit.Soft, bold: true);
        item.TextMsg.MinFontSize = 12f;
        return (item, button, nameText, badge);
    }

    /// <summary>The pill that carries "NEW", "Lv.N" or "Max".</summary>
    private static (UIImage, UIText) Badge(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = Ui.Node(parent, "Badge", anchor, position, new Vector2(104, 48));
        var img = Ui.Image(pill, LevelUpPanel.NewBadge, radius: 24f);
        var text = Ui.Fill(pill.Transform, "Text", 8, 2, 8, 2);
        var t = Ui.Text(text, "NEW", 30, Color.White, bold: true, outline: true);
        t.MinFontSize = 12f;
        return (img, t);
    }

    /// <summary>What the second copy adds: icon, "+" and its level, name and text, under the grown card.</summary>
    private static (SkillItem, UIText, UIImage) Strip(Transform parent)
    {
        var strip = Ui.Node(parent, "Item", Ui.Center, new Vector2(0, -345), new Vector2(560, 104));
        Ui.Sliced(strip, SpriteNames.Panel, 30f);
        var item = strip.GameObject.AddComponent<SkillItem>();
        var icon = Ui.Node(strip.Transform, "Icon", Ui.Left, new Vector2(14, 0), new Vector2(80, 80));
        item.Image = Ui.Image(icon, Color.White, SpriteNames.Skills[0]);
        UiKit.Line(strip.Transform, "Plus", Ui.Left, new Vector2(100, 0), new Vector2(40, 60), "+", 48, LevelUpPanel.NewBadge, bold: true);
        var (badge, title) = Badge(strip.Transform, Ui.Left, new Vector2(138, 0));
        item.TextTitle = title;
        var name = UiKit.Line(strip.Transform, "Name", Ui.TopLeft, new Vector2(256, -8), new Vector2(290, 44), "", 30, Ui.Ink, UIAlignment.MiddleLeft, bold: true);
        name.MinFontSize = 12f;
        name.Wrap = false;
        item.TextMsg = UiKit.Line(strip.Transform, "Msg", Vector2.Zero, new Vector2(256, 8), new Vector2(290, 44), "", 26, UiKit.Soft, UIAlignment.MiddleLeft, bold: true);
        item.TextMsg.MinFontSize = 12f;
        item.TextMsg.Wrap = false;
        return (item, name, badge);
    }

    /// <summary>A video button: the video icon and a caption that shrinks to fit; locked until a video is loaded.</summary>
    private static UIButton VideoButton(Transform parent, string name, Vector2 position, LanguageKey key)
    {
        var button = UiKit.Button(parent, name, Ui.Center, position, new Vector2(ButtonWidth, 112), SpriteNames.ButtonGreen, key, SpriteNames.Video, 38);
        var ad = button.GameObject.AddComponent<AdButton>();
        ad.Button = button;
        ad.Mask = EndPanelTemplates.NotReadyMask(button.Transform, 30f);
        return button;
    }

    /// <summary>A gem button: the gem and its price at the left, then the caption.</summary>
    private static UIButton GemButton(Transform parent, string name, Vector2 position, string sprite, LanguageKey key)
    {
        var r = Ui.Node(parent, name, Ui.Center, position, new Vector2(ButtonWidth, 112));
        var button = Ui.Button(r, sprite);
        var price = Ui.Node(r.Transform, "Price", Ui.Left, new Vector2(12, 4), new Vector2(86, 76));
        Ui.Image(price, new Color(0.1f, 0.08f, 0.18f, 0.45f), radius: 22f);
        Ui.Icon(price.Transform, "Gem", SpriteNames.Gem, Ui.Left, new Vector2(0, 0), 46);
        UiKit.Line(price.Transform, "Text", Ui.Right, new Vector2(-4, 0), new Vector2(42, 50), Price, 30, Color.White, bold: true);
        var label = Ui.Fill(r.Transform, "Text", 104, 14, 12, 18);
        Ui.Label(label, key, 38, Color.White, bold: true, outline: true);
        return button;
    }
}
