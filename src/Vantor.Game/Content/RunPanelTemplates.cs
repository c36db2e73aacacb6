/*
 * Builds the screens and overlays seen during a run, each as a tree of nodes whose changing parts
 * are stored in the fields of a component. GamePanel and PausePanel make whole panels for a scene
 * and are registered as templates; WarningBanner, SkillToast, SkillButton and SkillCell build a
 * piece under a given parent and return its component. GamePanel uses SkillButton and PercentBar,
 * and PausePanel passes SkillCell on as a factory for its grid. Parts that must wait for an event
 * are switched off before they are returned. Build order matters, as later siblings lie over
 * earlier ones.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The panels of a run: the HUD with its progress bar and resume hint, and the pause screen.</summary>
public static class RunPanelTemplates
{
    public static GameObject GamePanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<GamePanel>(scene, "GamePanel");

        var top = UIRect.Create(root.Transform, "Top");
        // The anchors stretch the strip along the parent's top edge, so a SizeDelta of 0 in x
        // means the full width whatever the screen, while y is a plain height of 190.
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = Ui.Top;
        top.SizeDelta = new Vector2(0, 190);
        top.AnchoredPosition = Vector2.Zero;
        Ui.Image(top, new Color(0.1f, 0.08f, 0.2f, 0.35f));

        // The coin pill is pinned by its left end: it widens with the number and pulses to the right, never off the screen.
        var coinFrame = Ui.Node(top.Transform, "CoinBar", Ui.TopLeft, new Vector2(18, -18), new Vector2(UI.GamePanel.CoinBarMinWidth, 72));
        panel.CoinBar = coinFrame;
        // The node was pinned by its top left corner. With the pivot at the middle of the left
        // edge, y must drop by half the height of 72, hence the extra -36, or the pill would move
        // up.
        coinFrame.Pivot = Ui.Left;
        coinFrame.AnchoredPosition = new Vector2(18, -18 - 36);
        // Fills the frame, so the pill, its icon and its text follow when the frame's width
        // changes.
        var coinPill = Ui.Fill(coinFrame.Transform, "Coins");
        Ui.Image(coinPill, new Color(0.1f, 0.08f, 0.18f, 0.7f), radius: 36f);
        Ui.Icon(coinPill.Transform, "Icon", "coin", Ui.Left, new Vector2(4, 0), 64);
        // The insets come from the panel class, like the minimum width, so template and panel work
        // from the same numbers. The UI. prefix is needed because GamePanel alone names this
        // method here.
        var coinLabel = Ui.Fill(coinPill.Transform, "Text", UI.GamePanel.CoinTextLeft, 6, UI.GamePanel.CoinTextRight, 6);
        panel.CoinText = Ui.Text(coinLabel, "0", 38, Color.White, UIAlignment.MiddleLeft, bold: true);
        // Placed 118 from the right edge to clear the pause button, which takes up 16 to 102.
        panel.GemLabel = UiKit.Counter(top.Transform, "Gems", "gem", Ui.TopRight, new Vector2(-118, -18), 200);
        panel.ButtonPush = UiKit.IconButton(top.Transform, "Pause", Ui.TopRight, new Vector2(-16, -14), 86, "button_blue", "pause");
        panel.GameLevel = UiKit.Line(top.Transform, "Level", Ui.Top, new Vector2(0, -96), new Vector2(300, 56), "", 40, Color.White, bold: true, outline: true);

        panel.PercentBar = PercentBar(top.Transform);
        panel.Skill = SkillButton(root.Transform, showcase: false);

        // The resume hint: it also keeps the tap that resumes from reaching the joystick.
        var hint = Ui.Fill(root.Transform, "Resume");
        Ui.Image(hint, new Color(0.05f, 0.04f, 0.1f, 0.45f), raycast: true);
        // Low on the screen, between the hero (who stands near the middle) and the big-skill button.
        var card = Ui.Node(hint.Transform, "Card", Ui.Bottom, new Vector2(0, 250), new Vector2(520, 150));
        Ui.Image(card, new Color(0.1f, 0.08f, 0.2f, 0.85f), radius: 40f);
        Ui.Icon(card.Transform, "Hand", "arrow_right", Ui.Left, new Vector2(26, 0), 80);
        // The left inset of 116 clears the hand icon, which ends at 26 + 80 = 106.
        var label = Ui.Fill(card.Transform, "Text", 116, 20, 24, 20);
        Ui.Label(label, LanguageKey.游戏界面_6, 44, Color.White, bold: true, outline: true);
        hint.GameObject.SetActive(false);
        // Go is the whole press-catching layer, while HintCard is just the visible card in it.
        // Switching the card alone would leave the layer taking presses.
        panel.Go = hint.GameObject;
        panel.HintCard = card;
        return root.GameObject;
    }

    /// <summary>The warning band across the upper middle of the screen, over the HUD and under the panels that stop play.</summary>
    public static WarningBanner WarningBanner(Transform canvas)
    {
        // The component sits on a holder that fills the canvas, and the band is a child of it, so
        // the band can be moved or switched without touching the object that runs the component.
        var holder = Ui.Fill(canvas, "WarningBanner");
        var banner = holder.GameObject.AddComponent<WarningBanner>();
        var band = Ui.Node(holder.Transform, "Band", Ui.Center, new Vector2(0, 250), new Vector2(760, 120));
        banner.Band = band;
        banner.Back = Ui.Image(band, new Color(0.82f, 0.12f, 0.2f, 0.92f));
        // The edge strips hang from the band, so they go where it goes.
        var edgeTop = Ui.Node(band.Transform, "EdgeTop", Ui.Top, Vector2.Zero, new Vector2(760, 6));
        Ui.Image(edgeTop, new Color(1f, 1f, 1f, 0.8f));
        var edgeBottom = Ui.Node(band.Transform, "EdgeBottom", Ui.Bottom, Vector2.Zero, new Vector2(760, 6));
        Ui.Image(edgeBottom, new Color(1f, 1f, 1f, 0.8f));
        banner.Text = UiKit.Line(band.Transform, "Text", Ui.Center, new Vector2(0, 2), new Vector2(680, 104), "", 60, Color.White, bold: true, outline: true);
        return banner;
    }

    /// <summary>
    /// The big-skill button at the bottom right, clear of the stick: a dark medal that fills gold with kills. In
    /// showcase mode (home) it stands above the bottom bar, full, and a press plays the skill there.
    /// </summary>
    public static SkillButton SkillButton(Transform parent, bool showcase)
    {
        // Pinned by its bottom right corner in both modes. The showcase scale of 0.75 therefore
        // shrinks it towards that corner, from 156 to 117, and takes all the child layers with it.
        var r = Ui.Node(parent, "SkillButton", new Vector2(1f, 0f), showcase ? new Vector2(-24, 224) : new Vector2(-28, 60), new Vector2(156, 156));
        if (showcase) r.Transform.LocalScale = new Vector3(0.75f);
        var skill = r.GameObject.AddComponent<SkillButton>();
        skill.Test = showcase;
        // The layers are stacked from back to front: glow 250, back 156, charge 140, face 112,
        // icon 90. The face hides the middle of the charge disc, so the charge shows as a ring 14
        // wide.
        var glow = Ui.Node(r.Transform, "Ready", Ui.Center, Vector2.Zero, new Vector2(250, 250));
        Ui.Image(glow, new Color(1f, 0.82f, 0.3f, 0.9f), "glow");
        var pulse = glow.GameObject.AddComponent<Motion.AutoScale>();
        pulse.Speed = 3f;
        pulse.AddRange = 0.12f;
        skill.Highlight = glow.GameObject;
        var back = Ui.Node(r.Transform, "Back", Ui.Center, Vector2.Zero, new Vector2(156, 156));
        // The press area is the back disc, which keeps its full size whatever the charge; the
        // filled image would be a poor target since its visible part changes.
        var hit = Ui.Image(back, new Color(0.12f, 0.09f, 0.24f, 0.9f), "circle", raycast: true);
        var fill = Ui.Node(r.Transform, "Charge", Ui.Center, Vector2.Zero, new Vector2(140, 140));
        skill.Mask = Ui.Image(fill, new Color(1f, 0.78f, 0.25f, 0.95f), "circle");
        // FillAmount runs from 0 (empty) to 1 (full circle) and has effect because the type is
        // Filled. A run starts at 0 and the showcase is full from the start.
        skill.Mask.Type = UIImageType.Filled;
        skill.Mask.FillMethod = UIFillMethod.Radial;
        skill.Mask.FillAmount = showcase ? 1f : 0f;
        var face = Ui.Node(r.Transform, "Face", Ui.Center, Vector2.Zero, new Vector2(112, 112));
        Ui.Image(face, new Color(0.2f, 0.15f, 0.38f, 1f), "circle");
        Ui.Icon(r.Transform, "Icon", "skill_thunder_swords", Ui.Center, new Vector2(0, 4), 90);
        if (!showcase)
        {
            // Made for a run only. In showcase mode KeyHint is never assigned here, so code that
            // uses it must allow for that.
            var key = Ui.Node(r.Transform, "Key", new Vector2(0f, 0f), new Vector2(-6, -6), new Vector2(46, 46));
            Ui.Image(key, new Color(0.1f, 0.08f, 0.18f, 0.9f), radius: 12f);
            skill.KeyHint = UiKit.Line(key.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(42, 42), "Q", 28, Color.White, bold: true);
        }
        var button = r.GameObject.AddComponent<UIButton>();
        button.Target = hit;
        skill.Button = button;
        // The ready glow starts off in both modes, even in the showcase where the charge is
        // already full; the component holds it as Highlight.
        glow.GameObject.SetActive(false);
        return skill;
    }

    /// <summary>
    /// Builds the bar with one segment and one elite icon, and gives the component two factories so
    /// that it can make more of the same kind. The parents for both are handed over too.
    /// </summary>
    private static LevelPercentBar PercentBar(Transform parent)
    {
        // Segments span x = −210 to 188 of the bar's centre, as the spawner's numbers expect.
        var holder = Ui.Node(parent, "Percent", Ui.Top, new Vector2(0, -156), new Vector2(430, 34));
        var bar = holder.GameObject.AddComponent<LevelPercentBar>();
        // Four units larger than the segment area on each side: it spans -214 to 192 around the
        // segments' -210 to 188, and is 30 high against 22.
        var back = Ui.Node(holder.Transform, "Back", Ui.Center, new Vector2(-11, 0), new Vector2(406, 30));
        Ui.Sliced(back, "bar_back", 15f);
        var segments = Ui.Node(holder.Transform, "Segments", Ui.Center, new Vector2(-11, 0), new Vector2(398, 22));
        // Centred on the holder itself, not shifted by -11 like the segments, so an icon at x = 0
        // stands at the holder's centre and not in the middle of the segment area.
        var icons = Ui.Node(holder.Transform, "Separators", Ui.Center, Vector2.Zero, new Vector2(430, 34));

        bar.BarParent = segments.Transform;
        bar.IconParent = icons.Transform;
        // The new segment fills the transform it is given, so its parent decides its width. It
        // starts empty, at FillAmount 0.
        bar.NewBar = t =>
        {
            var seg = Ui.Fill(t, "Segment");
            var img = Ui.Image(seg, Ui.Gold, "bar_fill");
            img.Type = UIImageType.Filled;
            img.FillMethod = UIFillMethod.Horizontal;
            img.FillAmount = 0f;
            return img;
        };
        bar.NewIcon = t =>
        {
            var icon = Ui.Node(t, "Elite", Ui.Center, Vector2.Zero, new Vector2(40, 40));
            Ui.Image(icon, Color.White, "star");
            return icon;
        };
        // The first segment and icon come from the same factories, which keeps them identical to
        // later ones. Both factories must be assigned before these two lines run.
        bar.Bar = bar.NewBar(segments.Transform);
        bar.EliteIcon = bar.NewIcon(icons.Transform);
        bar.EliteIcon.GameObject.SetActive(false);
        // The entire bar is handed over hidden, so whoever starts using it has to activate the
        // holder.
        holder.GameObject.SetActive(false);
        return bar;
    }

    public static GameObject PausePanel(Scene scene)
    {
        var (root, panel) = UiKit.Root<PausePanel>(scene, "PausePanel");
        UiKit.Backdrop(root);
        var card = UiKit.Card(root.Transform, "Card", Ui.Center, new Vector2(0, 20), new Vector2(660, 1050));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -26), new Vector2(460, 90), LanguageKey.游戏界面_1, 64, Ui.Ink, bold: true);
        panel.ButtonSettings = UiKit.IconButton(card.Transform, "Settings", Ui.TopRight, new Vector2(-18, -18), 84, "button_blue", "settings");
        UiKit.KeyLine(card.Transform, "Skills", Ui.Top, new Vector2(0, -118), new Vector2(560, 50), LanguageKey.主页_10, 34, UiKit.Soft, bold: true);

        var view = Ui.Node(card.Transform, "Scroll", Ui.Top, new Vector2(0, -176), new Vector2(600, 250));
        var (scroll, grid, layout) = UiKit.VerticalList(view, new Color(0.1f, 0.08f, 0.2f, 0.1f), "Grid", UILayoutKind.Grid);
        layout.Columns = PausePanelColumns;
        layout.CellSize = new Vector2(140, 190);
        layout.Spacing = new Vector2(8, 10);
        layout.Padding = new UIBorder(6, 0, 6, 6);
        panel.Rect = grid;
        panel.Scroll = scroll;
        // The panel gets the method itself and calls it for each cell it needs; no cell is made
        // here.
        panel.NewRow = SkillCell;
        // Seven rows give a card 308 high, from 436 to 744 below the top. That leaves 36 above the
        // controls button, whose top is 270 from the bottom of the 1050 high card. More rows, at
        // 34 each, would soon run into it.
        panel.Summary = RunSummaryTemplate.Build(card.Transform, "Summary", Ui.Top, new Vector2(0, -436), 600, 7);

        panel.ButtonHome = UiKit.Button(card.Transform, "Home", Ui.Bottom, new Vector2(-150, 40), new Vector2(270, 120), "button_orange", LanguageKey.游戏界面_3, "home", 40);
        panel.ButtonContinue = UiKit.Button(card.Transform, "Continue", Ui.Bottom, new Vector2(150, 40), new Vector2(270, 120), "button_green", LanguageKey.游戏界面_2, null, 40);
        panel.ButtonControls = UiKit.Button(card.Transform, "Controls", Ui.Bottom, new Vector2(0, 178), new Vector2(360, 92), SpriteNames.ButtonBlue, LanguageKey.控制_0, null, 36);
        // Comes after the card, so that the question's layer is a later child of the root and lies
        // over everything built above.
        LeaveQuestion(root, panel);
        return root.GameObject;
    }

    /// <summary>
    /// Bound to the cell size: four cells of 140 with three gaps of 8 take 584 of the view's 600,
    /// which leaves 16 for padding. A fifth column would need narrower cells or a wider view.
    /// </summary>
    private const int PausePanelColumns = 4;

    // Over the whole pause screen, so nothing under it takes a press while it asks.
    private static void LeaveQuestion(UIRect root, PausePanel panel)
    {
        var layer = Ui.Fill(root.Transform, "LeaveQuestion");
        Ui.Image(layer, new Color(0.05f, 0.04f, 0.1f, 0.6f), raycast: true);
        var card = UiKit.Card(layer.Transform, "Card", Ui.Center, new Vector2(0, 20), new Vector2(660, 470));
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -30), new Vector2(560, 80), LanguageKey.离开_0, 52, Ui.Ink, bold: true);
        var icon = Ui.Icon(card.Transform, "Coin", "coin", Ui.Top, new Vector2(0, -122), 76);
        icon.Color = new Color(1f, 1f, 1f, 0.9f);
        // This box ends 316 below the card's top and the buttons begin at 470 - 34 - 110 = 326, so
        // a longer text has just 10 to spare before it reaches them.
        var text = Ui.Node(card.Transform, "Text", Ui.Top, new Vector2(0, -206), new Vector2(540, 110));
        panel.ConfirmText = Ui.Text(text, "", 36, UiKit.Soft, bold: true);
        panel.ButtonLeave = UiKit.Button(card.Transform, "Leave", Ui.Bottom, new Vector2(-150, 34), new Vector2(284, 110), "button_orange", LanguageKey.离开_2, null, 36);
        panel.ButtonStay = UiKit.Button(card.Transform, "Stay", Ui.Bottom, new Vector2(150, 34), new Vector2(284, 110), "button_green", LanguageKey.离开_3, null, 36);
        // Confirm is the full-screen layer, so activating it brings the question and blocks the
        // buttons beneath in one step.
        panel.Confirm = layer.GameObject;
        layer.GameObject.SetActive(false);
    }

    /// <summary>The skill toast: a layer over the middle of the screen, above the hero, that takes no input.</summary>
    public static SkillToast SkillToast(Transform canvas)
    {
        // Two nodes of equal size: the outer one holds the place on the screen and the component,
        // the inner one is handed over as ItemTrans and can be moved or scaled without losing that
        // place.
        var layer = Ui.Node(canvas, "SkillMsg", Ui.Center, new Vector2(0, 150), new Vector2(620, 84));
        var toast = Ui.Node(layer.Transform, "Toast", Ui.Center, Vector2.Zero, new Vector2(620, 84));
        // A radius of 42 is half the height of 84, which makes the ends fully round; change the
        // two together.
        var back = Ui.Image(toast, new Color(0.13f, 0.08f, 0.3f, 0.9f), radius: 42f);
        var label = Ui.Fill(toast.Transform, "Text", 24, 8, 24, 8);
        var text = Ui.Text(label, "", 40, Color.White, bold: true, outline: true);
        var ui = layer.GameObject.AddComponent<SkillToast>();
        ui.ItemTrans = toast.Transform;
        ui.Item = back;
        ui.ItemText = text;
        return ui;
    }

    /// <summary>One cell of the pause grid: the skill's icon, its level and what it does.</summary>
    public static SkillItem SkillCell(Transform parent)
    {
        // The size repeats the CellSize set in PausePanel and the position stays zero because the
        // grid layout places the cell. Change both sizes together, or the contents no longer fit:
        // the last text ends at 126 + 60 = 186 of 190.
        var cell = Ui.Node(parent, "Skill", Ui.TopLeft, Vector2.Zero, new Vector2(140, 190));
        Ui.Image(cell, new Color(1, 1, 1, 0.7f), radius: 20f);
        var item = cell.GameObject.AddComponent<SkillItem>();
        var icon = Ui.Node(cell.Transform, "Icon", Ui.Top, new Vector2(0, -8), new Vector2(84, 84));
        // Just a starting sprite; the image is stored in the item so that it can be given another.
        item.Image = Ui.Image(icon, Color.White, "skill_attack");
        item.TextTitle = UiKit.Line(cell.Transform, "Level", Ui.Top, new Vector2(0, -94), new Vector2(130, 32), "", 26, Color.Hex("#E0662B"), bold: true);
        var msg = Ui.Node(cell.Transform, "Msg", Ui.Top, new Vector2(0, -126), new Vector2(132, 60));
        item.TextMsg = Ui.Text(msg, "", 20, Ui.Ink);
        return item;
    }
}
