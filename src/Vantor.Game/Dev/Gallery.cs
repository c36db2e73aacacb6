/*
 * Builds one long scrolling page of sample widgets in a scene and returns a GalleryPage holding
 * the ones that must be reached afterwards. Build runs BuildPage inside scene.Construct; BuildPage
 * makes the camera, canvas, scroll list and fixed header, then calls one method per card in
 * stacking order. Those methods share the Card class, whose running y places samples with At,
 * moves down with Row and becomes the card's height in Finish, so the calls must come in that
 * order. Click handlers are wired last, because they write to the finished GalleryPage and to
 * labels the card methods return.
 */
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;

namespace Vantor.Game.Dev;

/// <summary>The widgets of the developer gallery that tests and the page itself talk to.</summary>
public sealed class GalleryPage
{
    public required Canvas Canvas { get; init; }
    public required UIScrollList Scroll { get; init; }
    /// <summary>
    /// The green "Tap me" button; BuildPage's handler on its OnClick raises Taps.
    /// </summary>
    public required UIButton TapButton { get; init; }
    /// <summary>
    /// The orange "Hold" button, set to repeat while held, so one long press can raise Repeats
    /// several times.
    /// </summary>
    public required UIButton RepeatButton { get; init; }
    /// <summary>
    /// Built with Interactable set to false and given no click handler, so no counter on this page
    /// belongs to it.
    /// </summary>
    public required UIButton DisabledButton { get; init; }
    /// <summary>The button inside the input group that takes no input.</summary>
    public required UIButton IgnoredButton { get; init; }
    /// <summary>
    /// The vertical list of 20 rows inside the "Nested lists" card, which itself sits inside
    /// Scroll.
    /// </summary>
    public required UIScrollList NestedList { get; init; }
    /// <summary>
    /// The horizontal list of skill icons in the same card; it scrolls across the direction of the
    /// page.
    /// </summary>
    public required UIScrollList IconStrip { get; init; }

    /// <summary>
    /// Raised by the OnClick handler in BuildPage, which then rewrites the label under the button
    /// from this number, so the two agree after every click.
    /// </summary>
    public int Taps { get; internal set; }
    public int Repeats { get; internal set; }
    /// <summary>
    /// Stays at 0 as long as the input group keeps presses away from IgnoredButton; a press that
    /// got through would show both here and in the card's label.
    /// </summary>
    public int IgnoredPresses { get; internal set; }
}

/// <summary>
/// The developer page behind <c>--gallery</c>: every kind of widget the interface toolkit draws, every sprite of
/// the atlas with its name, a sentence in each of the game's languages and nested lists, on one scrolling page.
/// It is the place to check drawing at a new window size or after a change to the atlas or the fonts.
/// </summary>
public static class Gallery
{
    // One calm dark theme, so every sprite and colour reads against it.
    public static readonly Color Background = Color.Hex("#1B1830");
    /// <summary>
    /// These colours are shared by the card methods below, so changing one recolours samples in
    /// several cards at once.
    /// </summary>
    public static readonly Color HeaderColor = Color.Hex("#241F3D");
    public static readonly Color CardColor = Color.Hex("#2A2545");
    /// <summary>
    /// The darker inset behind samples: bar and ring tracks, text boxes, sprite cells and list
    /// backgrounds, and also the thin rule under a card's title.
    /// </summary>
    public static readonly Color WellColor = Color.Hex("#37315A");
    public static readonly Color TitleColor = Color.Hex("#FFC83D");
    public static readonly Color BodyColor = Color.Hex("#F3F0FF");
    public static readonly Color MutedColor = Color.Hex("#A8A2C8");
    public static readonly Color Coral = Color.Hex("#FF6B6B");
    public static readonly Color Mint = Color.Hex("#4CD6A0");
    public static readonly Color Violet = Color.Hex("#9B7BFF");

    /// <summary>Canvas units between the page's edge and its cards, and inside a card.</summary>
    public const float Margin = 20f, CardPadding = 28f, Gap = 14f;
    /// <summary>The width rows inside a card are laid out for (the reference canvas minus margins and padding).</summary>
    public const float Inner = 720f - 2f * Margin - 2f * CardPadding;

    /// <summary>
    /// One sentence per language in index order: the language's own name, a greeting and an invitation to play,
    /// written as a player of that language would read them.
    /// </summary>
    public static readonly IReadOnlyList<(string Code, string Text)> LanguageSamples =
    [
        ("en", "<b>English</b>  Hello! Ready to fight?"),
        ("zh-Hans", "<b>简体中文</b>  你好！准备好战斗了吗？"),
        ("zh-Hant", "<b>繁體中文</b>  你好！準備好戰鬥了嗎？"),
        ("ja", "<b>日本語</b>  こんにちは！戦う準備はいい？"),
        ("ko", "<b>한국어</b>  안녕하세요! 싸울 준비 됐나요?"),
        ("th", "<b>ไทย</b>  สวัสดี! พร้อมสู้หรือยัง?"),
        ("ms", "<b>Bahasa Melayu</b>  Helo! Sedia untuk berjuang?"),
        ("id", "<b>Bahasa Indonesia</b>  Halo! Siap bertarung?"),
        ("km", "<b>ភាសាខ្មែរ</b>  សួស្តី! ត្រៀមប្រយុទ្ធហើយឬនៅ?"),
        ("vi", "<b>Tiếng Việt</b>  Xin chào! Sẵn sàng chiến đấu chưa?"),
        ("es", "<b>Español</b>  ¡Hola! ¿Listo para luchar?"),
        ("de", "<b>Deutsch</b>  Hallo! Bereit zum Kampf?"),
        ("fr", "<b>Français</b>  Bonjour ! Prêt à combattre ?"),
    ];

    /// <summary>The font name that draws a text in a given language whatever the game's language is.</summary>
    public static string FontFor(string languageCode) => "default@" + languageCode;

    /// <summary>
    /// Builds the page in the given scene and returns its handles. The result is captured from
    /// inside the Construct callback and read as soon as Construct returns, so the callback must
    /// have run by then; the null-forgiving return depends on it.
    /// </summary>
    public static GalleryPage Build(Scene scene)
    {
        GalleryPage? page = null;
        scene.Construct(() => page = BuildPage(scene));
        return page!;
    }

    /// <summary>
    /// The order of the card calls is the order of the cards on the page, since each adds its card
    /// as the next child of the stacked content. Widgets come first, then the GalleryPage that
    /// holds them, then the handlers that capture it.
    /// </summary>
    private static GalleryPage BuildPage(Scene scene)
    {
        // The page's background is the camera's clear colour: a full-screen image would cost a screen of blending.
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var canvas = Canvas.Create(scene, "Canvas");
        var root = Ui.Fill(canvas.Transform, "Gallery");

        // The list fills the screen under the header; its content stacks the cards.
        var view = Ui.Fill(root.Transform, "Scroll", 0, 0, 0, HeaderHeight);
        // An almost invisible image over the whole view that accepts raycasts, so a drag starting
        // on the bare background between or beside the cards still has something to land on.
        Ui.Image(view, new Color(1, 1, 1, 0.001f), raycast: true);
        var scroll = view.GameObject.AddComponent<UIScrollList>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        // A column of the reference width, centred: a wide window shows the same page with room beside it.
        var content = UIRect.Create(view.Transform, "Content");
        // Both anchors sit on the same top-centre point, so SizeDelta is the real size and not an
        // offset from the parent. The width is the canvas reference width; Inner is worked out
        // from a literal 720, so the two must be changed together.
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        // Height starts at 0 because the layout group sets it through FitContent from the heights
        // of the cards, which each card fixes in Finish.
        content.SizeDelta = new Vector2(Canvas.DefaultReferenceSize.X, 0);
        content.AnchoredPosition = Vector2.Zero;
        var stack = content.GameObject.AddComponent<UILayoutGroup>();
        stack.Kind = UILayoutKind.Vertical;
        stack.Padding = new UIBorder(Margin, Margin * 2, Margin, Margin);
        stack.Spacing = new Vector2(0, Margin);
        stack.ControlChildCrossSize = true;
        stack.FitContent = true;
        // The list moves this rectangle, so it has to be the one whose height the stack fits;
        // otherwise the scroll range would not follow the cards.
        scroll.Content = content;

        Header(root.Transform);
        var c = content.Transform;
        Images(c);
        Panels(c);
        Fills(c);
        Texts(c);
        var (tap, repeat, disabled, counters) = Buttons(c);
        var (ignored, ignoredLabel) = InputGroup(c);
        Inputs(c);
        Icons(c);
        Languages(c);
        var (nested, strip) = Nested(c);

        var page = new GalleryPage
        {
            Canvas = canvas,
            Scroll = scroll,
            TapButton = tap,
            RepeatButton = repeat,
            DisabledButton = disabled,
            IgnoredButton = ignored,
            NestedList = nested,
            IconStrip = strip,
        };
        // Each handler raises the number on the page object first and then writes the label from
        // it, using the same Count format the label was created with.
        tap.OnClick += () => { page.Taps++; counters.Taps.Text = Count("Taps", page.Taps); };
        repeat.OnClick += () => { page.Repeats++; counters.Repeats.Text = Count("Repeats", page.Repeats); };
        ignored.OnClick += () => { page.IgnoredPresses++; ignoredLabel.Text = Count("Presses", page.IgnoredPresses); };
        return page;
    }

    /// <summary>
    /// Formats a counter such as "Taps: 3". The invariant culture keeps the text the same on every
    /// machine, which matters to anything that compares it.
    /// </summary>
    private static string Count(string what, int n) => string.Create(CultureInfo.InvariantCulture, $"{what}: {n}");

    // ---- the fixed header ----

    private const float HeaderHeight = 128f;

    /// <summary>
    /// Adds the bar that stays put while the page scrolls: it hangs from the gallery root, not from
    /// the scrolled content, and the scroll view leaves HeaderHeight free for it.
    /// </summary>
    private static void Header(Transform root)
    {
        var bar = UIRect.Create(root, "Header");
        // The anchors span the parent's top edge, so a SizeDelta of 0 in x means full width, while
        // y is the bar's actual height of 128.
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, HeaderHeight);
        bar.AnchoredPosition = Vector2.Zero;
        Ui.Image(bar, HeaderColor, raycast: true);
        var accent = UIRect.Create(bar.Transform, "Accent");
        // Anchored along the bar's bottom edge in the same way: full width, 4 units high, growing
        // upwards from the edge because the pivot is at the bottom.
        accent.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        accent.Pivot = new Vector2(0.5f, 0);
        accent.SizeDelta = new Vector2(0, 4);
        accent.AnchoredPosition = Vector2.Zero;
        Ui.Image(accent, TitleColor);

        // The icon starts at x 24 and is 72 wide, so it ends at 96 and leaves 16 before the title
        // at 112. The upward offset of 4 keeps it clear of the accent line.
        var icon = Ui.Icon(bar.Transform, "Icon", SpriteNames.Star, Ui.Left, new Vector2(Margin + 4, 4), 72);
        icon.RaycastTarget = false;
        // Offsets count down from the bar's top: the title covers 18 to 74 and the subtitle 76 to
        // 108, which leaves 16 before the accent line starts at 124.
        var title = Ui.Node(bar.Transform, "Title", Ui.TopLeft, new Vector2(Margin + 92, -18), new Vector2(560, 56));
        Ui.Text(title, "Widget gallery", 44, BodyColor, UIAlignment.MiddleLeft, bold: true);
        var sub = Ui.Node(bar.Transform, "Subtitle", Ui.TopLeft, new Vector2(Margin + 94, -76), new Vector2(560, 32));
        Ui.Text(sub, "Every widget, sprite and language. Drag or scroll.", 22, MutedColor, UIAlignment.MiddleLeft);
    }

    // ---- cards ----

    /// <summary>A section: a rounded card with a title; rows are placed top-down with <see cref="Row"/>.</summary>
    private sealed class Card
    {
        /// <summary>
        /// Distance from the card's top to the top of the current row, counted positive downwards;
        /// At negates it because y grows upwards in the layout.
        /// </summary>
        private float y;

        /// <summary>
        /// Lays out the fixed head of the card: title from 22 to 68, note from 70 to 98, rule from
        /// 108 to 110, and the first row at 128. A taller title or note needs the later offsets and
        /// the starting y moved as well.
        /// </summary>
        public Card(Transform content, string title, string note)
        {
            Rect = UIRect.Create(content, title);
            // The height of 100 is provisional and gets replaced in Finish. The width is 624 + 2 *
            // 28 = 680, which is the 720 wide column less a margin of 20 on both sides.
            Rect.SizeDelta = new Vector2(Inner + 2 * CardPadding, 100);
            Ui.Image(Rect, CardColor, radius: 28f);
            var t = Ui.Node(Rect.Transform, "Title", Ui.TopLeft, new Vector2(CardPadding, -22), new Vector2(Inner, 46));
            Ui.Text(t, title, 34, TitleColor, UIAlignment.MiddleLeft, bold: true);
            var n = Ui.Node(Rect.Transform, "Note", Ui.TopLeft, new Vector2(CardPadding, -70), new Vector2(Inner, 28));
            Ui.Text(n, note, 20, MutedColor, UIAlignment.MiddleLeft);
            var line = Ui.Node(Rect.Transform, "Rule", Ui.TopLeft, new Vector2(CardPadding, -108), new Vector2(Inner, 2));
            Ui.Image(line, WellColor);
            y = 128f;
        }

        public UIRect Rect { get; }
        public Transform Transform => Rect.Transform;

        /// <summary>A rectangle at <paramref name="x"/> on the current row (top-left pivot).</summary>
        public UIRect At(string name, float x, float w, float h, float down = 0f) =>
            Ui.Node(Rect.Transform, name, Ui.TopLeft, new Vector2(CardPadding + x, -(y + down)), new Vector2(w, h));

        /// <summary>Moves to the next row, <paramref name="height"/> below the current one's top.</summary>
        public void Row(float height) => y += height + Gap;

        /// <summary>A small heading for the rows that follow.</summary>
        public void Caption(string text)
        {
            // A caption takes a row of its own: y moves on by 30 plus the gap of 14, so the
            // samples that follow start 44 lower.
            var r = At("Caption", 0, Inner, 30);
            Ui.Text(r, text, 22, BodyColor, UIAlignment.MiddleLeft, bold: true);
            Row(30);
        }

        /// <summary>A muted label under a sample.</summary>
        public void Label(float x, float w, float down, string text)
        {
            // Places text without advancing the row, so the caller's Row height has to reach the
            // label's end. A label at down 94 is 26 high and ends at 120, hence the Row(120) calls
            // in Images.
            var r = At("Label", x, w, 26, down);
            Ui.Text(r, text, 18, MutedColor);
        }

        /// <summary>
        /// Sets the final height, so it belongs after the last Row. It takes back the gap that Row
        /// added and puts the bottom padding in its place: a card with a single Row(150) has y at
        /// 128 + 164 = 292 and ends up 292 - 14 + 28 = 306 high.
        /// </summary>
        public void Finish() => Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, y - Gap + CardPadding);
    }

    /// <summary>Moves a rectangle's pivot to its middle without moving the rectangle, so it turns and scales about its centre.</summary>
    private static UIRect Centred(UIRect r)
    {
        // SizeDelta stands for the size here, which holds for the fixed-size rectangles from
        // Card.At but would not for a stretched one. Call this before turning or scaling, as the
        // shift is worked out along unrotated axes. A 100 by 100 rectangle with a top-left pivot
        // (0, 1) gets a shift of (50, -50).
        var size = r.SizeDelta;
        var shift = (new Vector2(0.5f) - r.Pivot) * size;
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition += shift;
        return r;
    }

    /// <summary>x of column <paramref name="i"/> of <paramref name="count"/> equal columns <paramref name="w"/> wide across the card.</summary>
    private static float Column(int i, int count, float w) => count <= 1 ? 0f : i * (Inner - w) / (count - 1);

    /// <summary>
    /// Shows colour, corner radius, tint and transform samples. Every group follows the same
    /// pattern: a caption, samples placed side by side at the current y, then one Row tall enough
    /// for the samples and their labels.
    /// </summary>
    private static void Images(Transform content)
    {
        var card = new Card(content, "Images", "Plain colour, rounded corners and tinted sprites");
        card.Caption("Solid colour");
        Color[] swatches = [TitleColor, Ui.Sky, Coral, Mint, Violet, BodyColor];
        for (int i = 0; i < swatches.Length; i++)
            Ui.Image(card.At("Swatch", Column(i, swatches.Length, 88), 88, 88), swatches[i]);
        card.Row(88);

        card.Caption("Rounded corners");
        // From square corners up to 44, which is half the sample's height of 88 and so rounds its
        // short sides completely.
        float[] radii = [0f, 12f, 28f, 44f];
        for (int i = 0; i < radii.Length; i++)
        {
            float x = Column(i, radii.Length, 132);
            Ui.Image(card.At("Rounded", x, 132, 88), Ui.Sky, radius: radii[i]);
            card.Label(x, 132, 94, string.Create(CultureInfo.InvariantCulture, $"radius {radii[i]:0}"));
        }
        card.Row(120);

        card.Caption("Tinted sprites");
        Color[] tints = [Color.White, TitleColor, Ui.Sky, Coral, Mint, new Color(1, 1, 1, 0.4f)];
        // Runs parallel to tints and is read by the same index, so add or remove entries in both.
        string[] names = ["white", "gold", "sky", "coral", "mint", "40 % alpha"];
        for (int i = 0; i < tints.Length; i++)
        {
            float x = Column(i, tints.Length, 88);
            Ui.Image(card.At("Tinted", x, 88, 88), tints[i], SpriteNames.Circle);
            // Centres the star on the circle: 16 + 56 + 16 = 88 in both directions.
            Ui.Image(card.At("Star", x + 16, 56, 56, 16), tints[i], SpriteNames.Star);
            // The label is 8 wider than the sample on both sides to give longer names room. In the
            // first column it starts at -8, which still lies within the card's padding of 28.
            card.Label(x - 8, 104, 94, names[i]);
        }
        card.Row(120);

        card.Caption("Turned and scaled about the pivot");
        // Four columns with three gaps: (624 - 42) / 4 = 145.5 each.
        float cw = (Inner - 3 * Gap) / 4f;
        var turned = Centred(card.At("Turned", 0, cw, 70, 20));
        Ui.Button(turned, SpriteNames.ButtonBlue, "Turned", 28f);
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathX.Deg2Rad);
        // Inset by 14 on both sides because turning widens the shape: 117.5 by 90 at 20 degrees
        // spans about 141, which still fits the 145.5 column.
        var tilted = Centred(card.At("Tilted", cw + Gap + 14, cw - 28, 90, 10));
        Ui.Image(tilted, Coral, radius: 20f);
        tilted.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -20f * MathX.Deg2Rad);
        // The 100 wide sample is narrower than its column, so half of the spare 45.5 is added to
        // centre it.
        var small = Centred(card.At("Small", 2 * (cw + Gap) + (cw - 100) / 2f, 100, 100, 5));
        Ui.Image(small, Color.White, SpriteNames.Gem);
        small.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var spinner = Centred(card.At("Spinning", 3 * (cw + Gap) + (cw - 100) / 2f, 100, 100, 5));
        Ui.Image(spinner, WellColor, SpriteNames.Ring);
        // A second ring over the dim one, cut to 30 percent. It and the star are children of the
        // spinner, so they turn together with the object that carries the motion component.
        var fill = Ui.Image(Ui.Fill(spinner.Transform, "Ring"), TitleColor, SpriteNames.Ring);
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Radial;
        fill.FillAmount = 0.3f;
        Ui.Icon(spinner.Transform, "Star", SpriteNames.Star, Ui.Center, Vector2.Zero, 56).RaycastTarget = false;
        var spin = spinner.GameObject.AddComponent<GalleryMotion>();
        spin.Spin = 90f;
        card.Label(0, cw, 116, "button, 12°");
        card.Label(cw + Gap, cw, 116, "rounded, −20°");
        card.Label(2 * (cw + Gap), cw, 116, "scale 0.6");
        card.Label(3 * (cw + Gap), cw, 116, "spinning");
        // Labels start at 116 and are 26 high, so the row has to be 142.
        card.Row(142);
        card.Finish();
    }

    /// <summary>
    /// Draws the panel sprites at three different shapes, then the button and bar sprites, so that
    /// stretched middles and unstretched corners can be compared.
    /// </summary>
    private static void Panels(Transform content)
    {
        var card = new Card(content, "Sliced panels", "9-sliced: the corners keep their size however the shape stretches");
        float half = (Inner - Gap) / 2f;
        var light = card.At("Panel", 0, half, 150);
        Ui.Sliced(light, SpriteNames.Panel, 40f);
        Ui.Text(Ui.Fill(light.Transform, "Text", 20, 16, 20, 16), "panel", 30, Ui.Ink, bold: true);
        var dark = card.At("PanelDark", half + Gap, half, 150);
        Ui.Sliced(dark, SpriteNames.PanelDark, 40f);
        Ui.Text(Ui.Fill(dark.Transform, "Text", 20, 16, 20, 16), "panel_dark", 30, BodyColor, bold: true);
        card.Row(150);
        var wide = card.At("Wide", 0, Inner, 96);
        Ui.Sliced(wide, SpriteNames.Panel, 40f);
        Ui.Text(Ui.Fill(wide.Transform, "Text", 24, 12, 24, 12), "panel, stretched wide and low", 26, Ui.Ink);
        card.Row(96);

        card.Caption("Buttons");
        string[] sprites = [SpriteNames.ButtonGreen, SpriteNames.ButtonBlue, SpriteNames.ButtonOrange, SpriteNames.ButtonRed, SpriteNames.ButtonGray];
        string[] captions = ["Green", "Blue", "Orange", "Red", "Gray"];
        float bw = (Inner - 2 * Gap) / 3f;
        for (int i = 0; i < sprites.Length; i++)
        {
            // Five buttons go three to a line inside a single card row, using the down offset for
            // the second line. Index 4 gives row 1 and column 1, which is x 212.7 and 106 down.
            int row = i / 3, col = i % 3;
            var at = card.At(captions[i], col * (bw + Gap), bw, 92, row * (92 + Gap));
            Ui.Button(at, sprites[i], captions[i], 34f);
        }
        // Covers exactly two lines of buttons. A seventh entry would start a third line and needs
        // this height raised, or the next caption would overlap it.
        card.Row(2 * 92 + Gap);

        card.Caption("Bars");
        Ui.Sliced(card.At("BarBack", 0, Inner, 40), SpriteNames.BarBack, 20f);
        card.Row(40);
        Ui.Sliced(card.At("BarFill", 0, Inner, 40), SpriteNames.BarFill, 20f);
        card.Row(40);
        card.Finish();
    }

    /// <summary>
    /// Shows the fill methods: horizontal bars at fixed amounts, then vertical and radial ones. Two
    /// samples, "live" and "countdown", get a GalleryMotion component in place of a fixed display.
    /// </summary>
    private static void Fills(Transform content)
    {
        var card = new Card(content, "Filled images", "Bars and rings show part of an image: fill amount 0 to 1");
        card.Caption("Horizontal, from the left");
        float[] amounts = [0f, 0.25f, 0.5f, 0.75f, 1f];
        // The left column for the text; the bar takes the remaining 624 - 92 = 532.
        const float labelW = 92f;
        foreach (float a in amounts)
        {
            var label = card.At("Amount", 0, labelW, 34);
            Ui.Text(label, string.Create(CultureInfo.InvariantCulture, $"{a * 100:0} %"), 22, BodyColor, UIAlignment.MiddleLeft);
            Bar(card.At("Bar", labelW, Inner - labelW, 34), a, Color.White, UIFillOrigin.Left);
            card.Row(34);
        }
        var liveLabel = card.At("Live", 0, labelW, 34);
        Ui.Text(liveLabel, "live", 22, TitleColor, UIAlignment.MiddleLeft, bold: true);
        // Bar returns the coloured image and not the track under it, which is what the motion
        // component needs as its Target.
        var live = Bar(card.At("LiveBar", labelW, Inner - labelW, 34), 0.5f, TitleColor, UIFillOrigin.Left);
        var motion = live.GameObject.AddComponent<GalleryMotion>();
        motion.Target = live;
        motion.Period = 5f;
        card.Row(34);
        var rightLabel = card.At("Right", 0, labelW, 34);
        Ui.Text(rightLabel, "right", 22, BodyColor, UIAlignment.MiddleLeft);
        Bar(card.At("RightBar", labelW, Inner - labelW, 34), 0.6f, Coral, UIFillOrigin.Right);
        card.Row(34);

        card.Caption("Vertical");
        float[] vertical = [0.2f, 0.45f, 0.7f, 1f];
        Color[] colours = [Mint, Ui.Sky, Violet, Coral];
        for (int i = 0; i < vertical.Length; i++)
        {
            // One column more than the loop fills: with five columns the step is (624 - 56) / 4 =
            // 142, and the last one, at 568, is left for the track that fills from the top.
            float x = Column(i, vertical.Length + 1, 56);
            var track = card.At("Track", x, 56, 170);
            Ui.Image(track, WellColor, radius: 16f);
            // The fill covers the full track and has the same corner radius; FillAmount cuts the
            // visible part, so the rectangle itself keeps its size.
            var fill = Ui.Image(Ui.Fill(track.Transform, "Fill"), colours[i], radius: 16f);
            fill.Type = UIImageType.Filled;
            fill.FillMethod = UIFillMethod.Vertical;
            fill.FillAmount = vertical[i];
            card.Label(x - 20, 96, 176, string.Create(CultureInfo.InvariantCulture, $"{vertical[i] * 100:0} %"));
        }
        {
            // Index vertical.Length is the column the loop left free. This sample sets FillOrigin
            // explicitly, while the ones in the loop keep the default.
            float x = Column(vertical.Length, vertical.Length + 1, 56);
            var track = card.At("TopTrack", x, 56, 170);
            Ui.Image(track, WellColor, radius: 16f);
            var fill = Ui.Image(Ui.Fill(track.Transform, "Fill"), TitleColor, radius: 16f);
            fill.Type = UIImageType.Filled;
            fill.FillMethod = UIFillMethod.Vertical;
            fill.FillOrigin = UIFillOrigin.Top;
            fill.FillAmount = 0.6f;
            card.Label(x - 20, 96, 176, "from top");
        }
        // The labels end at 176 + 26 = 202, just inside this row.
        card.Row(204);

        card.Caption("Radial");
        (float Amount, bool Clockwise, string Label)[] rings = [(0.125f, true, "12 %"), (0.4f, true, "40 %"), (0.75f, true, "75 %"), (0.6f, false, "60 % ccw")];
        for (int i = 0; i < rings.Length; i++)
        {
            // Again one column is kept back, here for the countdown ring. Columns step by 131 and
            // the labels are 120 wide, so neighbouring labels stay 11 apart.
            float x = Column(i, rings.Length + 1, 100);
            var at = card.At("Radial", x, 100, 100);
            Ui.Image(at, WellColor, SpriteNames.Circle);
            var fill = Ui.Image(Ui.Fill(at.Transform, "Fill"), i % 2 == 0 ? Ui.Sky : Mint, SpriteNames.Circle);
            fill.Type = UIImageType.Filled;
            fill.FillMethod = UIFillMethod.Radial;
            fill.FillClockwise = rings[i].Clockwise;
            fill.FillAmount = rings[i].Amount;
            card.Label(x - 10, 120, 106, rings[i].Label);
        }
        {
            // The free fifth column. The ring runs anticlockwise and receives its own motion
            // component with Countdown set, so no FillAmount is chosen here.
            float x = Column(rings.Length, rings.Length + 1, 100);
            var at = card.At("Countdown", x, 100, 100);
            Ui.Image(at, WellColor, SpriteNames.Ring);
            var fill = Ui.Image(Ui.Fill(at.Transform, "Fill"), TitleColor, SpriteNames.Ring);
            fill.Type = UIImageType.Filled;
            fill.FillMethod = UIFillMethod.Radial;
            fill.FillClockwise = false;
            var motion2 = fill.GameObject.AddComponent<GalleryMotion>();
            motion2.Target = fill;
            motion2.Period = 3f;
            motion2.Countdown = true;
            var clock = Ui.Icon(at.Transform, "Clock", SpriteNames.Clock, Ui.Center, Vector2.Zero, 48);
            clock.RaycastTarget = false;
            card.Label(x - 10, 120, 106, "countdown");
        }
        card.Row(132);
        card.Finish();
    }

    /// <summary>A bar: the sliced track with a filled, sliced bar over it.</summary>
    private static UIImage Bar(UIRect at, float amount, Color tint, UIFillOrigin origin)
    {
        // The fill is stretched over the whole track, and amount and origin decide which part of
        // it shows. Its 17 unit border matches the track's, so both have the same ends; 17 is also
        // half the height of 34 that the callers use.
        Ui.Sliced(at, SpriteNames.BarBack, 17f);
        var fill = Ui.Sliced(Ui.Fill(at.Transform, "Fill"), SpriteNames.BarFill, 17f, tint);
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Horizontal;
        fill.FillOrigin = origin;
        fill.FillAmount = amount;
        return fill;
    }

    /// <summary>
    /// Goes through text size, alignment, effects, wrapping, overflow and tags. Rows here often use
    /// their own spacing, so their heights have to be kept in step with the boxes placed above
    /// them.
    /// </summary>
    private static void Texts(Transform content)
    {
        var card = new Card(content, "Text", "Sizes, alignment, effects, wrapping, shrinking and tags");
        card.Caption("Sizes");
        (float Size, string Text)[] sizes =
        [
            (16, "16  The quick brown fox jumps over the lazy dog"),
            (20, "20  The quick brown fox jumps over the lazy dog"),
            (24, "24  The quick brown fox jumps over the lazy dog"),
            (32, "32  Sword storm, level 12"),
            (48, "48  Boss wave!"),
            (72, "72  Aa 99"),
        ];
        foreach (var (size, text) in sizes)
        {
            // Leaves room for the line height above the font size itself: size 16 gives 23.2,
            // rounded up to 24, and size 72 gives 104.4, rounded up to 105.
            float h = MathF.Ceiling(size * 1.45f);
            var t = Ui.Text(card.At("Size", 0, Inner, h), text, size, BodyColor, UIAlignment.MiddleLeft);
            // Keeps the text at the size it names; shrinking it to fit would make the sample
            // untrue.
            t.Overflow = UITextOverflow.Overflow;
            // Taking 6 off the height leaves 8 between the lines in place of the usual gap of 14.
            card.Row(h - 6);
        }

        card.Caption("Alignment");
        float cw = (Inner - 2 * Gap) / 3f;
        UIAlignment[] aligns =
        [
            UIAlignment.UpperLeft, UIAlignment.UpperCenter, UIAlignment.UpperRight,
            UIAlignment.MiddleLeft, UIAlignment.MiddleCenter, UIAlignment.MiddleRight,
            UIAlignment.LowerLeft, UIAlignment.LowerCenter, UIAlignment.LowerRight,
        ];
        // Parallel to aligns: entry i names alignment i, so both must keep the same order.
        string[] alignNames = ["upper left", "upper centre", "upper right", "middle left", "centre", "middle right", "lower left", "lower centre", "lower right"];
        for (int i = 0; i < aligns.Length; i++)
        {
            var box = card.At("Align", (i % 3) * (cw + Gap), cw, 84, (i / 3) * (84 + 8));
            Ui.Image(box, WellColor, radius: 12f);
            Ui.Text(Ui.Fill(box.Transform, "Text", 10, 6, 10, 6), alignNames[i], 20, BodyColor, aligns[i]);
        }
        // Three boxes of 84 and the two spaces of 8 between them, 268 in all.
        card.Row(3 * 84 + 2 * 8);

        card.Caption("Outline and shadow");
        var o1 = card.At("Outline", 0, cw, 80);
        Ui.Image(o1, Ui.Sky, radius: 12f);
        Ui.Text(Ui.Fill(o1.Transform, "Text", 8, 6, 8, 6), "Outline", 36, Color.White, bold: true, outline: true);
        var o2 = card.At("Thick", cw + Gap, cw, 80);
        Ui.Image(o2, Mint, radius: 12f);
        var thick = Ui.Text(Ui.Fill(o2.Transform, "Text", 8, 6, 8, 6), "Thick", 40, TitleColor, bold: true, outline: true);
        // Widens the outline that was already switched on through Ui.Text; the colour is left as
        // it was.
        thick.EffectDistance = new Vector2(4f, -4f);
        var o3 = card.At("Shadow", 2 * (cw + Gap), cw, 80);
        Ui.Image(o3, Violet, radius: 12f);
        var shadow = Ui.Text(Ui.Fill(o3.Transform, "Text", 8, 6, 8, 6), "Shadow", 36, Color.White, bold: true);
        // Set directly, as the call above asked for no outline; the offset of (3, -3) drops the
        // shadow to the right and down.
        shadow.Effect = UITextEffect.Shadow;
        shadow.EffectColor = new Color(0.08f, 0.05f, 0.2f, 0.75f);
        shadow.EffectDistance = new Vector2(3f, -3f);
        card.Row(80);

        card.Caption("Wrapping");
        var para = card.At("Paragraph", 0, Inner, 124);
        Ui.Image(para, WellColor, radius: 12f);
        var wrapped = Ui.Text(Ui.Fill(para.Transform, "Text", 16, 10, 16, 10),
            "Long texts wrap at spaces and keep their alignment. Swords orbit the hero, and every wave that falls brings coins, gems and a choice of new skills.",
            24, BodyColor, UIAlignment.UpperLeft);
        wrapped.Overflow = UITextOverflow.Overflow;
        card.Row(124);

        card.Caption("Shrink to fit, clip and overflow");
        // The same text at size 32 in boxes about 387, 262 and 162 wide, so the differences
        // between the three come from the width alone.
        float[] widths = [Inner * 0.62f, Inner * 0.42f, Inner * 0.26f];
        for (int i = 0; i < widths.Length; i++)
        {
            var box = card.At("Shrink", 0, widths[i], 52);
            Ui.Image(box, WellColor, radius: 10f);
            var shrunk = Ui.Text(Ui.Fill(box.Transform, "Text", 10, 4, 10, 4), "Collect every treasure!", 32, BodyColor, UIAlignment.MiddleLeft);
            // Without this a narrow box could be met by breaking the line, and the sample would
            // not show shrinking.
            shrunk.Wrap = false;
            // Sits to the right of the box and is centred on it: 13 + 26 + 13 = 52.
            card.Label(widths[i] + Gap, 150, 13, "shrinks to fit");
            card.Row(52);
        }
        // The same width as the middle shrinking box, so shrinking, clipping and overflowing can
        // be compared on equal terms.
        float ow = Inner * 0.42f;
        var clip = card.At("Clip", 0, ow, 52);
        Ui.Image(clip, WellColor, radius: 10f);
        var clipped = Ui.Text(Ui.Fill(clip.Transform, "Text", 10, 4, 10, 4), "Collect every treasure!", 32, BodyColor, UIAlignment.MiddleLeft);
        clipped.Overflow = UITextOverflow.Clip;
        clipped.Wrap = false;
        card.Label(ow + Gap, 150, 13, "clipped");
        card.Row(52);
        var spill = card.At("Overflow", 0, ow, 52);
        Ui.Image(spill, WellColor, radius: 10f);
        var spilled = Ui.Text(Ui.Fill(spill.Transform, "Text", 10, 4, 10, 4), "Collect every treasure!", 32, Coral, UIAlignment.MiddleLeft);
        spilled.Overflow = UITextOverflow.Overflow;
        spilled.Wrap = false;
        // Placed at the far right of the card and not beside the box, because the text runs out of
        // the box into that space.
        card.Label(Inner - 150, 150, 13, "runs past");
        card.Row(52);

        card.Caption("Rich text");
        var rich = card.At("Rich", 0, Inner, 110);
        Ui.Image(rich, WellColor, radius: 12f);
        var tagged = Ui.Text(Ui.Fill(rich.Transform, "Text", 16, 8, 16, 8),
            "Deal <color=#FF6B6B>fire</color> and <color=#6BC8FF>ice</color> damage, say it in <b>bold</b>, or make it <size=46><color=#FFC83D>big</color></size>.\nA second line after a break.",
            26, BodyColor, UIAlignment.MiddleLeft);
        tagged.Overflow = UITextOverflow.Shrink;
        card.Row(110);
        card.Finish();
    }

    /// <summary>
    /// The two labels that the click handlers in BuildPage rewrite; they travel together with the
    /// buttons they belong to.
    /// </summary>
    private readonly record struct Counters(UIText Taps, UIText Repeats);

    /// <summary>
    /// Creates the buttons and their labels but attaches no handlers. The caller does that, since
    /// the counts live on a GalleryPage that does not exist yet at this point.
    /// </summary>
    private static (UIButton Tap, UIButton Repeat, UIButton Disabled, Counters Counters) Buttons(Transform content)
    {
        var card = new Card(content, "Buttons", "Looks of each state, and live buttons to press");
        card.Caption("States");
        var probe = new UIButton(); // never attached: read for the toolkit's own state colours
        (string Name, Color Tint)[] states =
        [
            ("Normal", probe.NormalColor), ("Hover", probe.HighlightedColor), ("Pressed", probe.PressedColor), ("Disabled", probe.DisabledColor),
        ];
        float sw = (Inner - 3 * Gap) / 4f;
        for (int i = 0; i < states.Length; i++)
        {
            var at = card.At(states[i].Name, i * (sw + Gap), sw, 80);
            // These four are plain pictures tinted with the state colours, not buttons, so they
            // keep showing their state whatever the pointer does.
            Ui.Sliced(at, SpriteNames.ButtonBlue, 26f, states[i].Tint);
            var label = Ui.Text(Ui.Fill(at.Transform, "Text", 12, 10, 12, 12), states[i].Name, 26, Color.White, bold: true, outline: true);
            // Gives the caption the same tint as the plate below it, replacing the plain white
            // passed to Ui.Text.
            label.Color = Color.White * states[i].Tint;
        }
        card.Row(80);

        card.Caption("Live");
        float bw = (Inner - 2 * Gap) / 3f;
        var tap = Ui.Button(card.At("Tap", 0, bw, 96), SpriteNames.ButtonGreen, "Tap me", 32f);
        var repeat = Ui.Button(card.At("Hold", bw + Gap, bw, 96), SpriteNames.ButtonOrange, "Hold", 32f);
        // Repeats arrive as further OnClick events, which is what the Repeats counter adds up; the
        // delay holds before the repeating sets in, and the interval sets its pace.
        repeat.RepeatWhileHeld = true;
        repeat.RepeatDelay = 0.4f;
        repeat.RepeatInterval = 0.08f;
        var disabled = Ui.Button(card.At("Disabled", 2 * (bw + Gap), bw, 96), SpriteNames.ButtonGray, "Disabled", 32f);
        disabled.Interactable = false;
        card.Row(96);
        // The starting text comes from Count as well, so it has the same form before and after the
        // first click.
        var taps = Ui.Text(card.At("Taps", 0, bw, 30), Count("Taps", 0), 22, BodyColor);
        var repeats = Ui.Text(card.At("Repeats", bw + Gap, bw, 30), Count("Repeats", 0), 22, BodyColor);
        Ui.Text(card.At("Never", 2 * (bw + Gap), bw, 30), "never fires", 22, MutedColor);
        card.Row(30);
        card.Finish();
        return (tap, repeat, disabled, new Counters(taps, repeats));
    }

    /// <summary>
    /// Returns the button and its counter label so that BuildPage can wire them. The handler is
    /// attached like any other; it is the group above the button that keeps it from being called.
    /// </summary>
    private static (UIButton Button, UIText Label) InputGroup(Transform content)
    {
        var card = new Card(content, "Input group", "A group that takes no input lets the pointer through");
        var box = card.At("Group", 0, Inner, 150);
        Ui.Image(box, WellColor, radius: 16f);
        var group = box.GameObject.AddComponent<UIGroup>();
        // Applies to the box and what it contains, so a press on the button goes on to the page's
        // scroll list behind it.
        group.SetInput(false);
        var button = Ui.Button(Ui.Node(box.Transform, "Ignored", Ui.Left, new Vector2(20, 0), new Vector2(220, 96)), SpriteNames.ButtonBlue, "Press", 32f);
        // Right of the button, which ends at 240: the text starts at 260 and is 624 - 280 = 344
        // wide, leaving 20 at the right edge of the box.
        var note = Ui.Node(box.Transform, "Note", Ui.TopLeft, new Vector2(260, -20), new Vector2(Inner - 280, 70));
        Ui.Text(note, "Pressing here drags the page instead: the button never hears it.", 22, BodyColor, UIAlignment.UpperLeft);
        var label = Ui.Text(Ui.Node(box.Transform, "Presses", Ui.TopLeft, new Vector2(260, -100), new Vector2(Inner - 280, 30)), Count("Presses", 0), 22, TitleColor, UIAlignment.MiddleLeft, bold: true);
        card.Row(150);
        card.Finish();
        return (button, label);
    }

    private static void Inputs(Transform content)
    {
        var card = new Card(content, "Text fields and lists", "Click to type; Tab moves on; numbers refuse letters");
        // Shared by the three fields so that Tab can move between them; they are added from left
        // to right.
        var group = new UITextFieldGroup();
        (string Caption, UITextContent Content, string Text)[] fields =
        [
            ("Any text", UITextContent.Standard, "Hello"), ("Whole number", UITextContent.Integer, "42"), ("Decimal", UITextContent.Decimal, "2.5"),
        ];
        float w = (Inner - 2 * Gap) / 3f;
        // The captions fill a row of their own before any field is created, because Row moves y
        // for all columns at once and the fields must start on one line.
        for (int i = 0; i < fields.Length; i++) card.Label(i * (w + Gap), w, 0, fields[i].Caption);
        card.Row(30);
        for (int i = 0; i < fields.Length; i++)
        {
            var box = card.At(fields[i].Caption, i * (w + Gap), w, 60);
            var field = UITextField.Create(box.Transform, "Field", new Vector2(w, 60), 28);
            // Makes the field follow the box from Card.At. The lookup is taken as non-null, so
            // UITextField.Create has to put a UIRect on its object.
            field.GameObject.GetComponent<UIRect>()!.Stretch();
            field.ContentType = fields[i].Content;
            field.Text = fields[i].Text;
            group.Add(field);
        }
        card.Row(60);
        var list = card.At("Dropdown", 0, Inner / 2f, 64);
        var dropdown = UIDropdown.Create(list.Transform, "Choice", new Vector2(Inner / 2f, 64), 26);
        dropdown.GameObject.GetComponent<UIRect>()!.Stretch();
        var options = new List<UIDropdownOption>();
        // The sprite name is passed for both arguments of the option.
        foreach (var skill in SpriteNames.Skills) options.Add(new UIDropdownOption(skill, skill));
        dropdown.SetOptions(options);
        card.Row(64);
        card.Finish();
    }

    /// <summary>
    /// Lays out one cell for each entry of SpriteNames.Sprites, so a sprite added to that list
    /// appears without a change here; the card's height follows from the count.
    /// </summary>
    private static void Icons(Transform content)
    {
        var card = new Card(content, "Sprites", "Every sprite of the atlas, with its name");
        const int columns = 4;
        const float cellH = 164f, box = 92f;
        float cellW = (Inner - (columns - 1) * Gap) / columns;
        var sprites = SpriteNames.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            int row = i / columns, col = i % columns;
            var cell = card.At(s.Name, col * (cellW + Gap), cellW, cellH, row * (cellH + Gap));
            Ui.Image(cell, WellColor, radius: 14f);
            // Fit the sprite's own shape into the box, so wide buttons and bars keep their proportions.
            float aspect = s.Width / s.Height;
            // Wide sprites are first fitted to a width of 112, tall ones to a height of 92. An
            // aspect of 2 gives 112 by 56; an aspect of 0.5 gives 46 by 92.
            var size = aspect >= 1f ? new Vector2(box + 20f, (box + 20f) / aspect) : new Vector2(box * aspect, box);
            // Catches sprites that are square or only slightly wide: an aspect of 1 came out as
            // 112 by 112 above and is cut to 92 by 92. It applies below an aspect of about 1.22.
            if (size.Y > box) size = new Vector2(box * aspect, box);
            // Centres the sprite vertically in a band that starts 12 below the cell's top. One
            // that is 56 high gets -12 - 18 = -30. The band ends at 104, above the name that
            // starts at 114.
            var icon = Ui.Image(Ui.Node(cell.Transform, "Sprite", Ui.Top, new Vector2(0, -12 - (box - size.Y) / 2f), size), Color.White, s.Name);
            icon.RaycastTarget = false;
            var name = Ui.Node(cell.Transform, "Name", Ui.Bottom, new Vector2(0, 6), new Vector2(cellW - 10, 44));
            // A zero-width space after each underscore lets a long name take a second line instead of shrinking.
            var t = Ui.Text(name, s.Name.Replace("_", "_\u200B", StringComparison.Ordinal), 17, BodyColor);
            // Limits how far a long name may shrink, so it stays readable.
            t.MinFontSize = 12f;
        }
        // Rounds up, so a part-filled last line counts: 9 sprites give 12 / 4 = 3 lines and 8 give
        // 2. With no sprites the height is -14, which the gap added by Row cancels, so y stays
        // put.
        int rows = (sprites.Count + columns - 1) / columns;
        card.Row(rows * cellH + (rows - 1) * Gap);
        card.Finish();
    }

    private static void Languages(Transform content)
    {
        var card = new Card(content, "Languages", "Each language in its own script, shaped and laid out");
        foreach (var (code, text) in LanguageSamples)
        {
            // A pill centred on its row: 14 + 44 + 14 = 72. The sentence starts at 116, which is
            // 16 past its right end.
            var tag = card.At("Code", 0, 100, 44, 14);
            Ui.Image(tag, WellColor, radius: 22f);
            Ui.Text(Ui.Fill(tag.Transform, "Text", 8, 4, 8, 4), code, 20, TitleColor, bold: true);
            var line = card.At(code, 116, Inner - 116, 72);
            var t = Ui.Text(line, text, 30, BodyColor, UIAlignment.MiddleLeft);
            // Picks the font by the sample's own language. Chinese and Japanese share code points
            // that are drawn differently in each, so the text alone would not decide the right
            // glyph shapes.
            t.Font = FontFor(code);
            // One line each: the layout may break Thai and Khmer between any two clusters, not only between words.
            t.Wrap = false;
            card.Row(72);
        }
        card.Finish();
    }

    /// <summary>
    /// Builds a vertical and a horizontal list inside the page's own vertical list, to try out
    /// drags that start on an inner list.
    /// </summary>
    private static (UIScrollList Nested, UIScrollList Strip) Nested(Transform content)
    {
        var card = new Card(content, "Nested lists", "Lists inside the page: each one takes the drags made on it");
        card.Caption("A list in the list");
        var box = card.At("Inner", 0, Inner, 300);
        var (nested, rows, column) = UiKit.VerticalList(box, WellColor, "Rows", UILayoutKind.Vertical, radius: 16f, clamped: false);
        column.Padding = UIBorder.All(12);
        column.Spacing = new Vector2(0, 8);
        column.ControlChildCrossSize = true;
        // The rows need 20 * 56 + 19 * 8 + 24 = 1296 units in a box 300 high, so there is plenty
        // to scroll.
        column.FitContent = true;
        for (int i = 0; i < 20; i++)
        {
            var row = UIRect.Create(rows.Transform, "Row");
            // The width of 0 is filled in by the column, which controls the cross size; the height
            // of 56 is kept.
            row.SizeDelta = new Vector2(0, 56);
            Ui.Image(row, i % 2 == 0 ? CardColor : HeaderColor, radius: 10f);
            // The index wraps round when there are fewer than 20 skills; the list must hold at
            // least one for the remainder to be defined.
            var icon = Ui.Icon(row.Transform, "Icon", SpriteNames.Skills[i % SpriteNames.Skills.Count], Ui.Left, new Vector2(8, 0), 44);
            icon.RaycastTarget = false;
            // The row is 624 - 24 = 600 wide, and the text runs from 64 to 588, so it stops 12
            // short of the end.
            var label = Ui.Node(row.Transform, "Text", Ui.Left, new Vector2(64, 0), new Vector2(Inner - 100, 44));
            Ui.Text(label, string.Create(CultureInfo.InvariantCulture, $"Row {i + 1} of 20"), 22, BodyColor, UIAlignment.MiddleLeft);
        }
        card.Row(300);

        card.Caption("Sideways");
        var stripBox = card.At("Strip", 0, Inner, 124);
        // The background takes raycasts, so a drag that starts between two icons still reaches the
        // strip.
        Ui.Image(stripBox, WellColor, radius: 16f, raycast: true);
        var strip = stripBox.GameObject.AddComponent<UIScrollList>();
        strip.Vertical = false;
        strip.Horizontal = true;
        var icons = UIRect.Create(stripBox.Transform, "Icons");
        // Tied to the left edge over the box's full height. With SizeDelta at zero the height is
        // the box's 124 and the width begins at 0, to be set by FitContent below.
        icons.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        icons.Pivot = new Vector2(0, 0.5f);
        icons.SizeDelta = Vector2.Zero;
        icons.AnchoredPosition = Vector2.Zero;
        var rowGroup = icons.GameObject.AddComponent<UILayoutGroup>();
        rowGroup.Kind = UILayoutKind.Horizontal;
        rowGroup.Padding = UIBorder.All(14);
        rowGroup.Spacing = new Vector2(12, 0);
        rowGroup.ChildAlignment = UIAlignment.MiddleLeft;
        rowGroup.FitContent = true;
        // As with the page itself, the list has to move the rectangle whose size the layout group
        // fits.
        strip.Content = icons;
        foreach (var name in SpriteNames.Skills)
        {
            var r = UIRect.Create(icons.Transform, name);
            // Icons bring their own size, since this group does not control the cross size. With
            // the padding of 14 at top and bottom, 96 + 28 fills the strip's 124 exactly.
            r.SizeDelta = new Vector2(96, 96);
            Ui.Image(r, Color.White, name);
        }
        card.Row(124);
        card.Finish();
        return (nested, strip);
    }
}
