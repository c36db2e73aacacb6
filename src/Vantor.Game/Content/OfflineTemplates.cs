using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The home screen's offline-earnings badge and the panel that pays them.</summary>
public static class OfflineTemplates
{
    /// <summary>The badge at the home screen's left edge, under the header: a coin medal, the amount and the time left.</summary>
    public static OfflineBadge Badge(Transform parent)
    {
        var root = Ui.Node(parent, "OfflineBadge", Ui.TopLeft, new Vector2(18, -222), new Vector2(150, 200));
        var badge = root.GameObject.AddComponent<OfflineBadge>();

        var glow = Ui.Node(root.Transform, "Glow", Ui.Top, new Vector2(0, 26), new Vector2(200, 200));
        badge.Glow = Ui.Image(glow, new Color(1f, 0.85f, 0.3f, 0.85f), "glow");

        var medal = Ui.Node(root.Transform, "Medal", Ui.Top, new Vector2(0, -4), new Vector2(118, 118));
        var face = Ui.Image(medal, Color.Hex("#FFB42E"), "circle", raycast: true);
        var rim = Ui.Fill(medal.Transform, "Face", 8, 8, 8, 8);
        Ui.Image(rim, Color.Hex("#FFD866"), "circle");
        badge.Button = medal.GameObject.AddComponent<UIButton>();
        badge.Button.Target = face;
        Ui.Icon(medal.Transform, "Coin", "coin", Ui.Center, new Vector2(-6, 6), 76);
        Ui.Icon(medal.Transform, "Clock", "clock", new Vector2(1f, 0f), new Vector2(8, -6), 44);

        // Amount and time, while the clock runs.
        var msg = Ui.Node(root.Transform, "Msg", Ui.Bottom, Vector2.Zero, new Vector2(150, 84));
        badge.Msg = msg.GameObject;
        var amount = Ui.Node(msg.Transform, "Coin", Ui.Top, Vector2.Zero, new Vector2(132, 40));
        Ui.Image(amount, new Color(0.1f, 0.08f, 0.18f, 0.85f), radius: 20f);
        badge.TextCoin = UiKit.Line(amount.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(124, 38), "0", 30, Ui.Gold, bold: true, outline: true);
        var time = Ui.Node(msg.Transform, "Time", Ui.Bottom, Vector2.Zero, new Vector2(132, 40));
        Ui.Image(time, new Color(0.1f, 0.08f, 0.18f, 0.7f), radius: 20f);
        badge.TextTime = UiKit.Line(time.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(124, 38), "60:00", 28, Color.White, bold: true);

        // Until the third level is unlocked the medal is greyed under a lock.
        var locked = Ui.Node(root.Transform, "Locked", Ui.Top, new Vector2(0, -4), new Vector2(118, 118));
        Ui.Image(locked, new Color(0.15f, 0.13f, 0.22f, 0.6f), "circle");
        Ui.Icon(locked.Transform, "Lock", "lock", Ui.Center, Vector2.Zero, 60);
        badge.Locked = locked.GameObject;
        glow.GameObject.SetActive(false);
        return badge;
    }

    public static GameObject Panel(Scene scene)
    {
        var (root, panel) = UiKit.Root<OfflinePanel>(scene, "OffLinePanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 10), new Vector2(620, 820));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -24), new Vector2(470, 90), LanguageKey.主页_20, 52, Ui.Ink, bold: true);
        panel.ButtonClose = UiKit.IconButton(card.Transform, "Close", Ui.TopRight, new Vector2(-18, -18), 84, "button_red", "close");

        var offer = Ui.Node(card.Transform, "Offer", Ui.Top, new Vector2(0, -130), new Vector2(540, 380));
        Ui.Image(offer, new Color(0.1f, 0.08f, 0.2f, 0.08f), radius: 30f);
        var glow = Ui.Node(offer.Transform, "Glow", Ui.Top, new Vector2(0, 10), new Vector2(240, 240));
        Ui.Image(glow, new Color(1f, 0.85f, 0.35f, 0.7f), "glow");
        Ui.Icon(offer.Transform, "Coin", "coin", Ui.Top, new Vector2(0, -20), 150);
        Ui.Icon(offer.Transform, "Clock", "clock", Ui.Top, new Vector2(70, -110), 64);
        panel.TextNum = UiKit.Line(offer.Transform, "Amount", Ui.Top, new Vector2(0, -182), new Vector2(500, 84), "x0", 72, Ui.Gold, bold: true, outline: true);
        UiKit.KeyLine(offer.Transform, "What", Ui.Top, new Vector2(0, -268), new Vector2(510, 48), LanguageKey.离线_0, 30, UiKit.Soft);
        UiKit.KeyLine(offer.Transform, "Cap", Ui.Top, new Vector2(0, -318), new Vector2(510, 40), LanguageKey.离线_2, 26, UiKit.Soft);

        // Double for gems: the price sits on the button's corner, as on the win panel.
        var gem = Ui.Node(card.Transform, "Gem", Ui.Bottom, new Vector2(0, 176), new Vector2(440, 124));
        panel.ButtonGem = Ui.Button(gem, "button_orange");
        var gemLabel = Ui.Fill(gem.Transform, "Text", 20, 14, 20, 18);
        Ui.Label(gemLabel, LanguageKey.离线_1, 46, Color.White, bold: true, outline: true);
        var price = Ui.Node(gem.Transform, "Price", Ui.TopRight, new Vector2(14, 22), new Vector2(110, 50));
        Ui.Image(price, new Color(0.1f, 0.08f, 0.18f, 0.9f), radius: 25f);
        Ui.Icon(price.Transform, "Gem", "gem", Ui.Left, new Vector2(2, 0), 46);
        UiKit.Line(price.Transform, "Text", Ui.Left, new Vector2(48, 0), new Vector2(56, 44), GemPrice, 30, Color.White, UIAlignment.MiddleLeft, bold: true);

        panel.ButtonClaim = UiKit.Button(card.Transform, "Claim", Ui.Bottom, new Vector2(0, 40), new Vector2(360, 112), "button_green", LanguageKey.主页_21, null, 44);
        return root.GameObject;
    }

    private static readonly string GemPrice = OfflinePanel.GemPrice.ToString(CultureInfo.InvariantCulture);
}
