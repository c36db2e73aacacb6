/*
 * Builds two object trees in code: the badge under a given header transform, and the panel as a
 * root of its own in a scene. Each method creates nodes with fixed places and sizes, then hands
 * the ones that change at run time to a component (OfflineBadge or OfflinePanel) through its
 * fields; the rest is decoration. No press is handled and no amount computed here, so the texts
 * start as placeholders such as "0", "60:00" and "x0". PanelTemplates registers Panel as a
 * resource template, while Badge takes the transform it is to hang from.
 */
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The home screen's offline-earnings badge and the panel that pays them.</summary>
public static class OfflineTemplates
{
    /// <summary>The badge in the home header's second row: a coin medal, the coins waiting and the time left.</summary>
    public static OfflineBadge Badge(Transform header)
    {
        var root = Ui.Node(header, "OfflineBadge", Ui.TopLeft, new Vector2(14, -96), new Vector2(200, 96));
        // Added to the root before any child exists, so each part below can be assigned to its
        // field as soon as it is made.
        var badge = root.GameObject.AddComponent<OfflineBadge>();

        // First among the children, so the medal lies over it. It spans x = -40 to 130, centre 45,
        // which puts it behind the medal, whose centre is at 4 + 44 = 48.
        var glow = Ui.Node(root.Transform, "Glow", Ui.Left, new Vector2(-40, 0), new Vector2(170, 170));
        badge.Glow = Ui.Image(glow, new Color(1f, 0.85f, 0.3f, 0.9f), "glow");

        // The whole badge is the button, so the amount can be pressed as well as the medal.
        var hit = Ui.Image(root, new Color(0.1f, 0.08f, 0.18f, 0.7f), radius: 40f, raycast: true);
        // The button component sits on the root and its Target is the root's own image, the one
        // created with raycast on.
        badge.Button = root.GameObject.AddComponent<UIButton>();
        badge.Button.Target = hit;

        var medal = Ui.Node(root.Transform, "Medal", Ui.Left, new Vector2(4, 0), new Vector2(88, 88));
        Ui.Image(medal, Color.Hex("#FFB42E"), "circle");
        var face = Ui.Fill(medal.Transform, "Face", 6, 6, 6, 6);
        Ui.Image(face, Color.Hex("#FFD866"), "circle");
        Ui.Icon(medal.Transform, "Coin", "coin", Ui.Center, new Vector2(-4, 4), 60);
        Ui.Icon(medal.Transform, "Clock", "clock", new Vector2(1f, 0f), new Vector2(6, -2), 36);

        // Amount and time, while the clock runs.
        var msg = Ui.Node(root.Transform, "Msg", Ui.Left, new Vector2(96, 0), new Vector2(100, 88));
        // Amount and time hang from one node, so a single SetActive on Msg shows or hides both.
        badge.Msg = msg.GameObject;
        badge.TextCoin = UiKit.Line(msg.Transform, "Coin", Ui.Top, new Vector2(0, -2), new Vector2(100, 44), "0", 32, Ui.Gold, UIAlignment.MiddleLeft, bold: true, outline: true);
        badge.TextTime = UiKit.Line(msg.Transform, "Time", Ui.Bottom, new Vector2(0, 2), new Vector2(100, 40), "60:00", 28, Color.White, UIAlignment.MiddleLeft, bold: true);

        // Until the third level is unlocked the medal is greyed under a lock, with the level that brings it.
        var locked = Ui.Node(root.Transform, "Locked", Ui.Left, Vector2.Zero, new Vector2(200, 96));
        // Same place and size as the live medal above, so it covers it exactly; the 0.65 alpha
        // lets the coin show through dimmed. The level text likewise starts at x = 96, where Msg
        // stands, so Locked and Msg compete for the same space.
        var lockedMedal = Ui.Node(locked.Transform, "Medal", Ui.Left, new Vector2(4, 0), new Vector2(88, 88));
        Ui.Image(lockedMedal, new Color(0.15f, 0.13f, 0.22f, 0.65f), "circle");
        Ui.Icon(lockedMedal.Transform, "Lock", "lock", Ui.Center, Vector2.Zero, 52);
        UiKit.Line(locked.Transform, "Level", Ui.Left, new Vector2(96, 0), new Vector2(100, 60), "Lv.3", 30, UiKit.Soft, UIAlignment.MiddleLeft, bold: true);
        badge.Locked = locked.GameObject;
        // The glow is handed over switched off; the badge holds its image and can light it.
        glow.GameObject.SetActive(false);
        return badge;
    }

    public static GameObject Panel(Scene scene)
    {
        var (root, panel) = UiKit.Root<OfflinePanel>(scene, "OffLinePanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 10), new Vector2(620, 820));
        // Shifted 30 to the left to keep clear of the close button: on the 620 wide card the title
        // spans 80 to 480 and the button begins at 620 - 18 - 84 = 518.
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(-30, -24), new Vector2(400, 90), LanguageKey.主页_20, 52, Ui.Ink, bold: true);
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
        // Ui.Button works on the existing node, so the label and the price tag can hang from that
        // node and move with the button.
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

    /// <summary>
    /// Taken from the panel's own constant, so the price shown follows the value the panel holds.
    /// The invariant culture keeps the text the same whatever the player's regional settings, and
    /// it is formatted once, when the class is initialised.
    /// </summary>
    private static readonly string GemPrice = OfflinePanel.GemPrice.ToString(CultureInfo.InvariantCulture);
}
