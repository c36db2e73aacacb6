/*
 * Builds the home panel's object tree in code and stores the parts that change later in the fields
 * of HomePanel and of one LevelListItem per level. The number of rows is read from GameData.levels
 * while building, so the levels must be loaded first, and a panel already built gains no rows
 * afterwards. Most texts start empty or with a placeholder such as "0" or "Lv.1".
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The home screen's layout: totals on top, the level list in the middle, the start button at the bottom.</summary>
public static class HomePanelTemplate
{
    /// <summary>
    /// The pitch from one row to the next, not the visible height: a row is drawn 20 shorter, 130,
    /// which leaves the gap. The content height and the row offsets both use it and must stay in
    /// step.
    /// </summary>
    private const float RowHeight = 150f;

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("HomePanel").AddComponent<UIRect>();
        root.Stretch();
        var panel = root.GameObject.AddComponent<HomePanel>();
        root.GameObject.AddComponent<UIGroup>();

        // Totals.
        var top = Ui.Node(root.Transform, "Top", Ui.Top, new Vector2(0, -24), new Vector2(680, 84));
        // Two 300-wide pills centred at -170 and 170 leave 40 between them and 20 at either end of
        // the 680-wide strip.
        panel.text_Coin = Pill(top.Transform, "Coin", "coin", new Vector2(-170, 0));
        panel.text_Gem = Pill(top.Transform, "Gem", "gem", new Vector2(170, 0));

        // Title and upgrade card.
        var title = Ui.Node(root.Transform, "Level", Ui.Top, new Vector2(0, -128), new Vector2(600, 80));
        panel.level = Ui.Text(title, "", 56, Color.White, bold: true, outline: true);

        var card = Ui.Node(root.Transform, "Card", Ui.Top, new Vector2(0, -220), new Vector2(640, 150));
        Ui.Sliced(card, "panel", 40f, new Color(1, 1, 1, 0.95f));
        var lv = Ui.Node(card.Transform, "PlayerLevel", Ui.Left, new Vector2(28, 0), new Vector2(150, 100));
        panel.playerLevel = Ui.Text(lv, "Lv.1", 44, Ui.Ink, bold: true);
        var skillTitle = Ui.Node(card.Transform, "SkillTitle", Ui.TopLeft, new Vector2(190, -20), new Vector2(420, 50));
        panel.SkillTitle = Ui.Text(skillTitle, "", 32, Ui.Ink, UIAlignment.MiddleLeft, bold: true);
        var skillText = Ui.Node(card.Transform, "SkillText", Ui.TopLeft, new Vector2(190, -74), new Vector2(420, 56));
        panel.SkillText = Ui.Text(skillText, "", 26, new Color(0.3f, 0.27f, 0.4f), UIAlignment.MiddleLeft);

        // Bottom bar with the start button.
        var bottom = UIRect.Create(root.Transform, "Bottom");
        // The anchors span the parent's full width along its lower edge, so a SizeDelta of 0
        // across means full width, while 200 is the bar's real height.
        bottom.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bottom.Pivot = new Vector2(0.5f, 0);
        bottom.SizeDelta = new Vector2(0, 200);
        bottom.AnchoredPosition = Vector2.Zero;
        Ui.Image(bottom, new Color(0.12f, 0.1f, 0.2f, 0.55f), raycast: true);
        panel.bottom = bottom;
        var start = Ui.Node(bottom.Transform, "Start", Ui.Center, new Vector2(0, 6), new Vector2(360, 130));
        panel.button_Start = Ui.Button(start, "button_green");
        var startLabel = Ui.Fill(start.Transform, "Text", 20, 16, 20, 20);
        // Takes a language key instead of finished text, unlike the other labels here.
        Ui.Label(startLabel, LanguageKey.主页_0, 60, Color.White, bold: true, outline: true);

        // The level list between the card and the bottom bar.
        var scrollRect = UIRect.Create(root.Transform, "Scroll");
        // These insets follow the neighbours' sizes: 210 clears the 200-high bottom bar by 10, and
        // 390 clears the card, which ends at 220 + 150 = 370, by 20. Resize either and these must
        // change too.
        scrollRect.Stretch(20, 210, 20, 390);
        var scroll = scrollRect.GameObject.AddComponent<UIScrollList>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Movement = UIScrollMovement.Clamped;
        // All but invisible; it gives the list area a raycast target in the gaps between rows as
        // well.
        Ui.Image(scrollRect, new Color(1, 1, 1, 0.001f), raycast: true);
        var content = UIRect.Create(scrollRect.Transform, "Content");
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        int rows = GameData.levels.Count;
        // With 3 rows this is 490: the lowest row runs from 320 to 450 below the top, leaving 40
        // free beneath it.
        content.SizeDelta = new Vector2(0, rows * RowHeight + 40);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        panel.scroll = scroll;
        panel.content = content;

        // The newest level sits at the top; the first at the bottom, where the list starts.
        for (int i = 0; i < rows; i++) Row(content.Transform, panel, i, rows);
        return root.GameObject;
    }

    /// <summary>
    /// Returns only the amount's text, the one part the caller keeps. The radius is half the
    /// height, which rounds the ends fully, and the label starts at 82, just past the icon's end at
    /// 6 + 64 = 70.
    /// </summary>
    private static UIText Pill(Transform parent, string name, string icon, Vector2 pos)
    {
        var pill = Ui.Node(parent, name, Ui.Center, pos, new Vector2(300, 72));
        Ui.Image(pill, new Color(0.1f, 0.08f, 0.18f, 0.6f), radius: 36f);
        Ui.Icon(pill.Transform, "Icon", icon, Ui.Left, new Vector2(6, 0), 64);
        var label = Ui.Node(pill.Transform, "Text", Ui.Left, new Vector2(82, 0), new Vector2(200, 60));
        return Ui.Text(label, "0", 40, Color.White, UIAlignment.MiddleLeft, bold: true);
    }

    private static void Row(Transform content, HomePanel panel, int index, int rows)
    {
        // Counts down from the top in reverse: with 5 rows, index 4 lands at -20 and index 0 at
        // -20 - 4 * 150 = -620. The index stays zero-based, while the object's name counts from 1.
        float y = -20 - (rows - 1 - index) * RowHeight;
        var row = Ui.Node(content, "Level" + (index + 1), Ui.Top, new Vector2(0, y), new Vector2(600, RowHeight - 20));
        var item = row.GameObject.AddComponent<LevelListItem>();
        item.index_ = index;
        item.panel = panel;

        // Negative insets push this 8 beyond the row on each side; the button made after it covers
        // the middle, so the gold shows as a rim.
        var current = Ui.Fill(row.Transform, "Current", -8, -8, -8, -8);
        Ui.Image(current, Ui.Gold, radius: 30f);
        item.buttonImg = current.GameObject;

        var body = Ui.Fill(row.Transform, "Button");
        item.button = Ui.Button(body, "button_blue");
        var label = Ui.Fill(body.Transform, "Label", 30, 10, 30, 16);
        item.level = Ui.Text(label, "", 44, Color.White, bold: true, outline: true);

        // Made after the button so that it lies on top, and its raycast image keeps taps from the
        // button while it is active.
        var mask = Ui.Fill(row.Transform, "Locked");
        Ui.Image(mask, new Color(0.15f, 0.13f, 0.22f, 0.72f), radius: 26f, raycast: true);
        Ui.Icon(mask.Transform, "Lock", "lock", Ui.Right, new Vector2(-24, 0), 72);
        item.mask = mask.GameObject;
    }
}
