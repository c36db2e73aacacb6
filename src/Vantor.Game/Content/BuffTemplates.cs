using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Localisation;
using Vantor.Game.Services;

namespace Vantor.Game.Content;

/// <summary>The timed-buff bar (on the canvas, over home and the HUD) and the buff offer panel.</summary>
public static class BuffTemplates
{
    public const string PanelPath = "UIPanel/BuffPanel";

    /// <summary>Size of one buff button.</summary>
    public const float ButtonSize = 104f;
    /// <summary>Height of one entry of the bar: the button and its countdown under it.</summary>
    public const float EntryHeight = 152f;

    public static void Register(ResourceRegistry resources) => resources.Register(PanelPath, BuffPanel);

    private static readonly (VideoAdEnum Kind, string Icon)[] BarOrder =
    [
        (VideoAdEnum.BUFF_Attack, SpriteNames.BuffAttack),
        (VideoAdEnum.BUFF_Magnet, SpriteNames.BuffMagnet),
        (VideoAdEnum.BUFF_Coin, SpriteNames.BuffCoin),
    ];

    /// <summary>
    /// The bar: three buttons down the right edge, under the top bars of home and the HUD. Its local x is 0 when
    /// shown; it slides out to the right.
    /// </summary>
    public static BuffManager BuildBar(Transform canvas)
    {
        var holder = Ui.Node(canvas, "BuffBar", Ui.TopRight, new Vector2(0f, -222f), new Vector2(ButtonSize + 36f, 3 * EntryHeight));
        var manager = holder.GameObject.AddComponent<BuffManager>();
        manager.Bar = holder;
        var items = new BuffItem[BarOrder.Length];
        for (int i = 0; i < BarOrder.Length; i++)
            items[i] = Entry(holder.Transform, i, BarOrder[i].Kind, BarOrder[i].Icon);
        manager.Buffs = items;
        // Out of sight until home or the HUD shows it.
        holder.AnchoredPosition = new Vector2(manager.Enter, holder.AnchoredPosition.Y);
        return manager;
    }

    private static BuffItem Entry(Transform parent, int index, VideoAdEnum kind, string iconName)
    {
        var entry = Ui.Node(parent, "Buff" + index.ToString(CultureInfo.InvariantCulture), Ui.Top, new Vector2(0f, -index * EntryHeight), new Vector2(ButtonSize + 36f, EntryHeight));
        var item = entry.GameObject.AddComponent<BuffItem>();
        item.Kind = kind;

        var face = Ui.Node(entry.Transform, "Button", Ui.Top, new Vector2(0f, -6f), new Vector2(ButtonSize, ButtonSize));
        face.Pivot = Ui.Center;
        face.AnchoredPosition = new Vector2(0f, -6f - ButtonSize / 2f);
        var back = Ui.Image(face, Color.White, iconName, raycast: true);
        var button = face.GameObject.AddComponent<UIButton>();
        button.Target = back;
        item.ButtonVideo = button;

        // The price: a gem and 30 in a dark tag over the button's lower left.
        var tag = Ui.Node(face.Transform, "Price", Ui.Bottom, new Vector2(-14f, -6f), new Vector2(66f, 30f));
        Ui.Image(tag, new Color(0.1f, 0.08f, 0.18f, 0.82f), radius: 15f);
        item.Icon = Ui.Icon(tag.Transform, "Gem", SpriteNames.Gem, Ui.Left, new Vector2(0f, 0f), 30f);
        var price = Ui.Node(tag.Transform, "Text", Ui.Left, new Vector2(28f, 0f), new Vector2(36f, 28f));
        Ui.Text(price, BuffItem.GemPrice.ToString(CultureInfo.InvariantCulture), 22f, Color.White, bold: true);

        var timer = Ui.Node(entry.Transform, "Timer", Ui.Top, new Vector2(0f, -6f - ButtonSize - 4f), new Vector2(ButtonSize + 30f, 36f));
        timer.Pivot = Ui.Center;
        timer.AnchoredPosition = new Vector2(0f, -6f - ButtonSize - 22f);
        Ui.Image(timer, new Color(0.1f, 0.08f, 0.18f, 0.7f), radius: 18f);
        item.TextTimer = Ui.Text(Ui.Fill(timer.Transform, "Text"), "00:00", 28f, Color.White, bold: true, outline: true);
        return item;
    }

    public static GameObject BuffPanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<BuffPanel>(scene, "BuffPanel");
        UiKit.Backdrop(root);
        // Right over the HUD's own gem counter, so the dim does not show a second one beside it.
        panel.GemLabel = UiKit.Counter(root.Transform, "Gems", SpriteNames.Gem, Ui.TopRight, new Vector2(-118, -18), 200);

        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 20), new Vector2(600, 820));
        panel.TextMsg = UiKit.Line(card.Transform, "Title", Ui.Top, new Vector2(0, -30), new Vector2(540, 90), "", 60, Ui.Ink, bold: true);

        var glow = Ui.Node(card.Transform, "Glow", Ui.Top, new Vector2(0, -110), new Vector2(300, 300));
        Ui.Image(glow, new Color(1f, 0.85f, 0.35f, 0.7f), SpriteNames.Glow);
        panel.ImageIcon = Ui.Icon(card.Transform, "Icon", SpriteNames.BuffAttack, Ui.Top, new Vector2(0, -150), 220);

        var time = Ui.Node(card.Transform, "Duration", Ui.Top, new Vector2(0, -390), new Vector2(380, 64));
        Ui.Image(time, new Color(0.1f, 0.08f, 0.2f, 0.12f), radius: 32f);
        Ui.Icon(time.Transform, "Clock", SpriteNames.Clock, Ui.Left, new Vector2(10, 0), 50);
        panel.TimeLabel = Ui.Text(Ui.Fill(time.Transform, "Text", 64, 4, 16, 4), "", 36, Ui.Ink, bold: true);

        // Three minutes for 30 gems.
        var gem = Ui.Node(card.Transform, "Gem", Ui.Bottom, new Vector2(0, 196), new Vector2(440, 124));
        panel.ButtonGem = Ui.Button(gem, SpriteNames.ButtonBlue);
        var row = Ui.Node(gem.Transform, "Row", Ui.Center, new Vector2(0, 4), new Vector2(400, 90));
        var layout = row.GameObject.AddComponent<UILayoutGroup>();
        layout.Kind = UILayoutKind.Horizontal;
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = new Vector2(10, 0);
        Ui.Icon(row.Transform, "Icon", SpriteNames.Gem, Ui.Center, Vector2.Zero, 68);
        var price = Ui.Node(row.Transform, "Price", Ui.Center, Vector2.Zero, new Vector2(10, 80));
        Ui.Text(price, Buffs.BuffPanel.GemPrice.ToString(CultureInfo.InvariantCulture), 52, Color.White, bold: true, outline: true).AutoSize = UITextAutoSize.Width;

        // The first buff ever, in place of the gem and go-on buttons.
        panel.ButtonFree = UiKit.Button(card.Transform, "Free", Ui.Bottom, new Vector2(0, 120), new Vector2(440, 130), SpriteNames.ButtonGreen, LanguageKey.游戏界面_26, SpriteNames.Check, 52);
        panel.ButtonFree.GameObject.SetActive(false);

        // Kept hidden: the game offers buffs for gems, not for videos.
        panel.ButtonVideo = UiKit.Button(card.Transform, "Video", Ui.Bottom, new Vector2(0, 330), new Vector2(440, 110), SpriteNames.ButtonGreen, LanguageKey.游戏界面_26, SpriteNames.Video, 44);
        var ad = panel.ButtonVideo.GameObject.AddComponent<AdButton>();
        ad.Button = panel.ButtonVideo;
        ad.Mask = EndPanelTemplates.NotReadyMask(panel.ButtonVideo.Transform, 36f);
        panel.ButtonVideo.GameObject.SetActive(false);

        var goon = Ui.Node(card.Transform, "GoOn", Ui.Bottom, new Vector2(0, 50), new Vector2(400, 110));
        panel.ButtonGoon = Ui.Button(goon, SpriteNames.ButtonGray);
        panel.ButtonFreeLabel = Ui.Text(Ui.Fill(goon.Transform, "Text", 20, 14, 20, 18), "", 42, Color.White, bold: true, outline: true);
        return root.GameObject;
    }
}
