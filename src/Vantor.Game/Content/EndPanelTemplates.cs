/*
 * Builds the node trees for the revive offer, the run result, the plain lost page and the shop.
 * Each public panel method creates a root with its panel component, adds a backdrop and card,
 * stores in the component the texts, buttons and nodes that it will change, and returns the root
 * object. Texts such as "0" or "5" are only starting values, and no click handlers are attached
 * here. NotReadyMask is shared by the video buttons, and the small private helpers build lines
 * that recur on the result page. Creation order matters, since later siblings are drawn over
 * earlier ones and layout groups place children in that order.
 */
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The panels at the end of a run (revive offer, payment, the plain lost page) and the shop.</summary>
public static class EndPanelTemplates
{
    /// <summary>
    /// Offers two ways to go on, by video or by gems, with a give-up button held back. The
    /// countdown itself is not run here: the method only supplies the ring image and the seconds
    /// text that show it.
    /// </summary>
    public static GameObject RevivePanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<RevivePanel>(scene, "RevivePanel");
        UiKit.Backdrop(root);
        panel.TextGem = UiKit.Counter(root.Transform, "Gems", "gem", Ui.TopRight, new Vector2(-20, -20), 220);

        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 30), new Vector2(620, 880));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -28), new Vector2(540, 90), LanguageKey.游戏界面_5, 66, Ui.Ink, bold: true);

        var ring = Ui.Node(card.Transform, "Ring", Ui.Top, new Vector2(0, -140), new Vector2(280, 280));
        Ui.Image(ring, new Color(0.1f, 0.08f, 0.2f, 0.2f), "ring");
        // Uses the same sprite and size as the faint ring beneath it, so the pale track shows
        // wherever the coloured ring is not filled.
        var fill = Ui.Fill(ring.Transform, "Fill");
        panel.Slider = Ui.Image(fill, Color.Hex("#FF8A3D"), "ring");
        panel.Slider.Type = UIImageType.Filled;
        panel.Slider.FillMethod = UIFillMethod.Radial;
        // Sets the direction of the radial fill; the fill amount is left to the panel, which holds
        // this image as Slider.
        panel.Slider.FillClockwise = false;
        Ui.Icon(ring.Transform, "Heart", "heart", Ui.Center, new Vector2(0, 0), 150).Color = new Color(1, 1, 1, 0.9f);
        panel.TextTimer = UiKit.Line(ring.Transform, "Seconds", Ui.Center, new Vector2(0, -2), new Vector2(160, 130), "5", 104, Color.White, bold: true, outline: true);

        var coins = Ui.Node(card.Transform, "RunCoins", Ui.Top, new Vector2(0, -440), new Vector2(300, 72));
        Ui.Image(coins, new Color(0.1f, 0.08f, 0.18f, 0.75f), radius: 36f);
        Ui.Icon(coins.Transform, "Icon", "coin", Ui.Left, new Vector2(6, 0), 62);
        panel.TextCoin = UiKit.Line(coins.Transform, "Text", Ui.Left, new Vector2(76, 0), new Vector2(210, 60), "0", 40, Color.White, UIAlignment.MiddleLeft, bold: true);

        panel.ButtonVideo = UiKit.Button(card.Transform, "Video", Ui.Bottom, new Vector2(0, 186), new Vector2(440, 120), "button_green", LanguageKey.游戏界面_5, "video", 46);
        var ad = panel.ButtonVideo.GameObject.AddComponent<AdButton>();
        ad.Button = panel.ButtonVideo;
        // Built after the button's own icon and caption so that it lies over them. AdButton needs
        // both the button and this mask.
        ad.Mask = NotReadyMask(panel.ButtonVideo.Transform, 36f);

        var gem = Ui.Node(card.Transform, "Gem", Ui.Bottom, new Vector2(0, 40), new Vector2(440, 120));
        panel.ButtonGem = Ui.Button(gem, "button_blue");
        var gemRow = Ui.Node(gem.Transform, "Row", Ui.Center, new Vector2(0, 4), new Vector2(400, 90));
        // The group centres word, icon and price as one line, whatever their widths. Their
        // creation order is the reading order, and the fixed width of 10 on the texts is replaced
        // through AutoSize, so longer translations or prices push the rest along.
        var row = gemRow.GameObject.AddComponent<UILayoutGroup>();
        row.Kind = UILayoutKind.Horizontal;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        row.Spacing = new Vector2(10, 0);
        var reviveText = Ui.Node(gemRow.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(10, 80));
        var t = Ui.Label(reviveText, LanguageKey.游戏界面_5, 46, Color.White, bold: true, outline: true);
        t.AutoSize = UITextAutoSize.Width;
        Ui.Icon(gemRow.Transform, "Icon", "gem", Ui.Center, Vector2.Zero, 64);
        var price = Ui.Node(gemRow.Transform, "Price", Ui.Center, Vector2.Zero, new Vector2(10, 80));
        var p = Ui.Text(price, RevivePanelGemPrice, 46, Color.White, bold: true, outline: true);
        p.AutoSize = UITextAutoSize.Width;

        panel.ButtonHome = UiKit.Button(card.Transform, "GiveUp", Ui.Bottom, new Vector2(0, 40), new Vector2(440, 120), "button_gray", LanguageKey.游戏界面_25, "home", 44);
        // Has exactly the gem button's place and size, so the two must not be shown together; it
        // starts hidden.
        panel.ButtonHome.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Formatted once from the panel's own constant, so the label follows the price. The UI prefix
    /// is needed because, in an expression, the bare name would mean this class's method
    /// RevivePanel and not the panel type.
    /// </summary>
    private static readonly string RevivePanelGemPrice = UI.RevivePanel.GemPrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The overlay a video button shows while no video is loaded. Its clock takes the place of the button's video
    /// icon (same spot and size, on a dark disc that hides the icon), so it never covers the caption.
    /// </summary>
    public static GameObject NotReadyMask(Transform button, float radius)
    {
        var mask = Ui.Fill(button, "NotReady");
        Ui.Image(mask, new Color(0.15f, 0.13f, 0.22f, 0.6f), radius: radius);
        // Falls back to a height of 110 when the transform has no UIRect.
        float h = button.GameObject.GetComponent<UIRect>()?.SizeDelta.Y ?? 110f;
        // Leaves 36 of the button's height free and stops at 72: a button 120 high gives min(84,
        // 72) = 72, one 100 high gives 64. The height must be above 36 for the clock to have a
        // size. The disc behind it is 8 larger.
        float s = MathF.Min(h - 36f, 72f);
        var disc = Ui.Node(mask.Transform, "Disc", Ui.Left, new Vector2(14, 4), new Vector2(s + 8, s + 8));
        Ui.Image(disc, new Color(0.12f, 0.1f, 0.2f, 0.95f), "circle");
        Ui.Icon(disc.Transform, "Clock", "clock", Ui.Center, Vector2.Zero, s);
        return mask.GameObject;
    }

    /// <summary>
    /// Serves won and lost runs alike: both looks are built on one card, and the panel gets them as
    /// two lists, WonLook and LostLook, to switch between. It reads the level tables through
    /// GameContext, so the scene must already have its context when this is called.
    /// </summary>
    public static GameObject WinPanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<WinPanel>(scene, "WinPanel");
        UiKit.Backdrop(root);
        var total = Ui.Node(root.Transform, "CoinTotal", Ui.TopLeft, new Vector2(20, -20), new Vector2(290, 72));
        Ui.Image(total, new Color(0.1f, 0.08f, 0.18f, 0.75f), radius: 36f);
        // Kept in a variable because the flying coins further down take this icon as their target.
        var totalIcon = Ui.Icon(total.Transform, "Icon", "coin", Ui.Left, new Vector2(4, 0), 64);
        panel.TextCoinBar = UiKit.Line(total.Transform, "Text", Ui.Left, new Vector2(76, 0), new Vector2(200, 60), "0", 38, Color.White, UIAlignment.MiddleLeft, bold: true);

        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 0), new Vector2(640, 900));
        var pointer = Ui.Node(card.Transform, "Shine", Ui.Top, new Vector2(0, 40), new Vector2(300, 300));
        Ui.Image(pointer, new Color(1f, 0.85f, 0.3f, 0.75f), "glow");
        panel.Pointer = pointer;
        var star = Ui.Icon(card.Transform, "Star", "star", Ui.Top, new Vector2(0, 10), 150);
        panel.WonLook = [pointer.GameObject, star.GameObject];
        panel.TextTitle = UiKit.Line(card.Transform, "Title", Ui.Top, new Vector2(0, -150), new Vector2(580, 150), "", 56, Ui.Ink, bold: true);
        // Adds the lost look to the same card and sets both title colours, so it needs the card
        // and panel but none of the nodes created below.
        DefeatLook(card, panel);

        var unlock = Ui.Node(card.Transform, "Unlock", Ui.Top, new Vector2(0, -310), new Vector2(500, 170));
        var add = Ui.Node(unlock.Transform, "AddText", Ui.Top, Vector2.Zero, new Vector2(480, 50));
        Ui.Label(add, LanguageKey.技能抽取_3, 34, Color.Hex("#E0662B"), bold: true);
        panel.AddText = add.GameObject;
        // The label component is fetched from the node because Ui.Label returns the text, while
        // the panel also wants the part that holds the language key.
        panel.AddLabel = add.GameObject.GetComponent<SingleLabel>();
        var icon = Ui.Node(unlock.Transform, "Icon", Ui.Top, new Vector2(0, -54), new Vector2(110, 110));
        // The sprite named here is only a first picture; the panel keeps the image so that it can
        // put another in.
        panel.UnlockIcon = Ui.Image(icon, Color.White, "skill_thunder_damage");
        panel.UnlockText = UiKit.Line(unlock.Transform, "Level", Ui.Top, new Vector2(80, -130), new Vector2(90, 40), "", 28, Ui.Gold, bold: true, outline: true);

        // What was paid, shown once the choice is made and the coins fly.
        var paid = Ui.Node(card.Transform, "Paid", Ui.Bottom, new Vector2(0, 150), new Vector2(400, 120));
        Ui.Icon(paid.Transform, "Coin", "coin", Ui.Left, new Vector2(40, 0), 96);
        panel.TextPaid = UiKit.Line(paid.Transform, "Text", Ui.Left, new Vector2(150, 0), new Vector2(240, 110), "", 76, Ui.Gold, UIAlignment.MiddleLeft, bold: true, outline: true);
        panel.PaidLine = paid.GameObject;
        // Reaches from 150 to 270 above the card's bottom, across parts of both reward buttons (50
        // to 160 and 200 to 330), so it must stay hidden while they can be pressed.
        paid.GameObject.SetActive(false);

        // The tripled reward for gems.
        var gem = Ui.Node(card.Transform, "Gem", Ui.Bottom, new Vector2(0, 200), new Vector2(480, 130));
        panel.ButtonGem = Ui.Button(gem, "button_orange");
        var line = Ui.Node(gem.Transform, "Line", Ui.Center, new Vector2(0, 4), new Vector2(440, 90));
        // The panel keeps the layout group itself, not just the texts, because the line's width
        // changes with the amount written into it.
        panel.Coins = Row(line);
        Word(line.Transform, LanguageKey.游戏界面_10);
        Ui.Icon(line.Transform, "Coin", "coin", Ui.Center, Vector2.Zero, 56);
        panel.TextCoinMu = Amount(line.Transform);
        // The positive offsets push the tag 14 to the right and 22 above the button's corner, so
        // it sticks out like a badge.
        var price = Ui.Node(gem.Transform, "Price", Ui.TopRight, new Vector2(14, 22), new Vector2(110, 50));
        Ui.Image(price, new Color(0.1f, 0.08f, 0.18f, 0.9f), radius: 25f);
        Ui.Icon(price.Transform, "Gem", "gem", Ui.Left, new Vector2(2, 0), 46);
        UiKit.Line(price.Transform, "Text", Ui.Left, new Vector2(48, 0), new Vector2(56, 44), WinGemPrice, 30, Color.White, UIAlignment.MiddleLeft, bold: true);

        // The plain reward.
        var plain = Ui.Node(card.Transform, "NoThanks", Ui.Bottom, new Vector2(0, 50), new Vector2(400, 110));
        panel.ButtonNothanks = Ui.Button(plain, "button_gray");
        var plainLine = Ui.Node(plain.Transform, "Line", Ui.Center, new Vector2(0, 4), new Vector2(360, 80));
        panel.Center = Row(plainLine);
        // Kept as an object of its own so that the panel can show or hide the house apart from the
        // word and the coins beside it.
        panel.HomeIcon = Ui.Icon(plainLine.Transform, "Home", "home", Ui.Center, Vector2.Zero, 56).GameObject;
        panel.PlainWord = Word(plainLine.Transform, LanguageKey.游戏界面_9);
        Ui.Icon(plainLine.Transform, "Coin", "coin", Ui.Center, Vector2.Zero, 50);
        panel.TextCoinDef = Amount(plainLine.Transform);

        // Hangs on the root and not on the card, and is created after it, so the coins are drawn
        // over the card on their way to the counter at the top left.
        var dropper = Ui.Node(root.Transform, "CoinDrop", Ui.Center, Vector2.Zero, new Vector2(10, 10));
        var drop = dropper.GameObject.AddComponent<CoinUIDrop>();
        drop.Target = totalIcon.Rect;
        // A factory and not a finished node: each call makes a new coin under the transform it is
        // given and adds the CoinAnim component before returning its rect.
        drop.Coin = t =>
        {
            var c = Ui.Node(t, "Coin", Ui.Center, Vector2.Zero, new Vector2(56, 56));
            Ui.Image(c, Color.White, "coin");
            c.GameObject.AddComponent<CoinAnim>();
            return c;
        };
        panel.CoinAnim = drop;
        panel.Summary = RunSummaryTemplate.Build(root.Transform, "Summary", Ui.Bottom, new Vector2(0, 10), 640, 3);

        var tables = GameContext.Of(scene).Tables;
        // Adds one sprite per level in table order, so an index in panel.Sprites is the level's
        // index. With no levels the list gains nothing.
        for (int i = 0; i < tables.Levels.Count; i++) panel.Sprites.Add(LevelUnlocks.SpriteAt(tables, i));
        return root.GameObject;
    }

    /// <summary>A lost run's own look: a dark emblem in place of the star, and what the run reached in its place.</summary>
    private static void DefeatLook(UIRect card, WinPanel panel)
    {
        var emblem = Ui.Node(card.Transform, "Emblem", Ui.Top, new Vector2(0, 50), new Vector2(150, 150));
        Ui.Image(emblem, Color.Hex("#5B2A3A"), "circle");
        // Negative insets make the rim larger than its parent: 6 more on each side turns 150 into
        // 162.
        var rim = Ui.Fill(emblem.Transform, "Rim", -6, -6, -6, -6);
        Ui.Image(rim, Color.Hex("#8C8FA3"), "ring");
        Ui.Icon(emblem.Transform, "Sword", "sword", Ui.Center, Vector2.Zero, 96).Color = Color.Hex("#C9CBD6");

        // The figures of the run, in one block under the title; the space under it is kept for more of the run's story.
        var figures = Ui.Node(card.Transform, "Figures", Ui.Top, new Vector2(0, -232), new Vector2(520, 240));
        // Each call returns only the value text, which the panel fills in; icon and caption stay
        // as built. The third argument is the row number.
        panel.FigureLevel = Figure(figures.Transform, "Level", 0, "lightning", LanguageKey.战败_0);
        panel.FigureKills = Figure(figures.Transform, "Kills", 1, "sword", LanguageKey.战败_1);
        panel.FigureCoins = Figure(figures.Transform, "Coins", 2, "coin", LanguageKey.战败_2);
        // The title is shared by both looks and is therefore not listed; it is told apart by the
        // two colours set below.
        panel.LostLook = [emblem.GameObject, figures.GameObject];
        panel.DefeatTitleColor = Color.Hex("#B8324A");
        panel.WonTitleColor = Ui.Ink;
    }

    private static UIText Figure(Transform parent, string name, int row, string icon, LanguageKey key)
    {
        // Rows are 72 high at a pitch of 82, so row 2 starts at 164 and ends at 236, inside the
        // block's 240. A fourth row would need a taller block.
        var line = Ui.Node(parent, name, Ui.Top, new Vector2(0, -row * 82f), new Vector2(520, 72));
        Ui.Image(line, new Color(0.1f, 0.08f, 0.2f, 0.1f), radius: 24f);
        Ui.Icon(line.Transform, "Icon", icon, Ui.Left, new Vector2(12, 0), 54);
        var label = Ui.Node(line.Transform, "Label", Ui.Left, new Vector2(80, 0), new Vector2(270, 60));
        Ui.Label(label, key, 34, UiKit.Soft, UIAlignment.MiddleLeft, bold: true);
        var value = Ui.Node(line.Transform, "Value", Ui.Right, new Vector2(-20, 0), new Vector2(160, 60));
        return Ui.Text(value, "0", 42, Ui.Ink, UIAlignment.MiddleRight, bold: true);
    }

    /// <summary>
    /// Works like the revive price above, with the UI prefix for the same reason: WinPanel is also
    /// a method here.
    /// </summary>
    private static readonly string WinGemPrice = UI.WinPanel.GemPrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the given node a centred horizontal line and returns the group. Children may be added
    /// afterwards, as the callers do, and their order decides the reading order.
    /// </summary>
    private static UILayoutGroup Row(UIRect line)
    {
        var row = line.GameObject.AddComponent<UILayoutGroup>();
        row.Kind = UILayoutKind.Horizontal;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        row.Spacing = new Vector2(6, 0);
        return row;
    }

    /// <summary>
    /// Returns the language label, not the text, so the panel can give the word another key. The
    /// result is null if the node carries no SingleLabel, which callers must allow for.
    /// </summary>
    private static SingleLabel? Word(Transform parent, LanguageKey key)
    {
        var r = Ui.Node(parent, "Word", Ui.Center, Vector2.Zero, new Vector2(10, 70));
        var t = Ui.Label(r, key, 40, Color.White, bold: true, outline: true);
        t.AutoSize = UITextAutoSize.Width;
        return r.GameObject.GetComponent<SingleLabel>();
    }

    /// <summary>
    /// The starting text keeps a leading space, which sets the number a little apart from the coin
    /// before it.
    /// </summary>
    private static UIText Amount(Transform parent)
    {
        var r = Ui.Node(parent, "Amount", Ui.Center, Vector2.Zero, new Vector2(10, 70));
        var t = Ui.Text(r, " 0", 44, Ui.Gold, bold: true, outline: true);
        t.AutoSize = UITextAutoSize.Width;
        return t;
    }

    /// <summary>
    /// The simplest page here: a fixed title and two buttons, with no figures for the panel to fill
    /// in.
    /// </summary>
    public static GameObject LostPanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<LostPanel>(scene, "LostPanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(600, 520));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -40), new Vector2(520, 100), LanguageKey.游戏界面_4, 64, Ui.Ink, bold: true);
        panel.ButtonReplay = UiKit.Button(card.Transform, "Replay", Ui.Bottom, new Vector2(0, 190), new Vector2(400, 120), "button_green", LanguageKey.主页_0, "arrow_right", 46);
        panel.ButtonHome = UiKit.Button(card.Transform, "Home", Ui.Bottom, new Vector2(0, 44), new Vector2(400, 120), "button_orange", LanguageKey.游戏界面_3, "home", 46);
        return root.GameObject;
    }

    /// <summary>
    /// Despite its name, ButtonGem on this panel is the button for watching a video, so it gets an
    /// AdButton and a mask like the revive offer's. There are two ways to close, the corner cross
    /// and the grey button at the bottom, each stored in its own field.
    /// </summary>
    public static GameObject ShopPanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<ShopPanel>(scene, "ShopPanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 10), new Vector2(620, 900));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -24), new Vector2(400, 90), LanguageKey.商店_0, 60, Ui.Ink, bold: true);
        panel.ButtonClose = UiKit.IconButton(card.Transform, "Close", Ui.TopRight, new Vector2(-18, -18), 84, "button_red", "close");
        // The gems the player has, inside the card: the panel below keeps its own counter where it is.
        panel.TextGem = UiKit.Counter(card.Transform, "Gems", "gem", Ui.Top, new Vector2(0, -118), 220);

        var offer = Ui.Node(card.Transform, "Offer", Ui.Top, new Vector2(0, -200), new Vector2(540, 370));
        Ui.Image(offer, new Color(0.1f, 0.08f, 0.2f, 0.08f), radius: 30f);
        var glow = Ui.Node(offer.Transform, "Glow", Ui.Top, new Vector2(0, 4), new Vector2(200, 200));
        Ui.Image(glow, new Color(0.5f, 0.8f, 1f, 0.6f), "glow");
        Ui.Icon(offer.Transform, "Gem", "gem", Ui.Top, new Vector2(0, -16), 150);
        UiKit.KeyLine(offer.Transform, "Name", Ui.Top, new Vector2(0, -172), new Vector2(500, 56), LanguageKey.商店_1, 44, Ui.Ink, bold: true);
        UiKit.KeyLine(offer.Transform, "What", Ui.Top, new Vector2(0, -228), new Vector2(500, 46), LanguageKey.商店_2, 30, UiKit.Soft);
        var today = Ui.Node(offer.Transform, "Today", Ui.Top, new Vector2(0, -282), new Vector2(500, 56));
        // Centres caption and count as one line, so the count follows directly after the caption
        // in every language.
        var todayRow = today.GameObject.AddComponent<UILayoutGroup>();
        todayRow.Kind = UILayoutKind.Horizontal;
        todayRow.ChildAlignment = UIAlignment.MiddleCenter;
        todayRow.Spacing = new Vector2(12, 0);
        var todayText = Ui.Node(today.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(10, 52));
        Ui.Label(todayText, LanguageKey.商店_3, 32, UiKit.Soft).AutoSize = UITextAutoSize.Width;
        var count = Ui.Node(today.Transform, "Count", Ui.Center, Vector2.Zero, new Vector2(10, 52));
        // "0/10" only holds the place: the panel writes the real count, and the width adapts to
        // it.
        panel.FreeLabel = Ui.Text(count, "0/10", 36, Color.Hex("#E0662B"), bold: true);
        panel.FreeLabel.AutoSize = UITextAutoSize.Width;

        panel.ButtonGem = UiKit.Button(card.Transform, "Watch", Ui.Bottom, new Vector2(0, 176), new Vector2(440, 124), "button_green", LanguageKey.游戏界面_26, "video", 48);
        var ad = panel.ButtonGem.GameObject.AddComponent<AdButton>();
        ad.Button = panel.ButtonGem;
        ad.Mask = NotReadyMask(panel.ButtonGem.Transform, 36f);
        panel.ButtonClose2 = UiKit.Button(card.Transform, "Close2", Ui.Bottom, new Vector2(0, 40), new Vector2(320, 110), "button_gray", LanguageKey.商店_4, null, 42);
        return root.GameObject;
    }
}
