using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// Tells the player, once, that the saved progress could not be read and was set aside: a banner over the top of
/// the screen for a few real seconds (a tap on it closes it sooner). It takes no input outside itself, so the
/// screen under it stays usable; the next start finds the repaired file and says nothing.
/// </summary>
public sealed class SaveNotice : GameBehaviour
{
    /// <summary>Real seconds the banner stays up.</summary>
    public const float ShowSeconds = 8f;

    public GameObject? Banner;
    public UIButton? Button;

    private float left;

    /// <summary>The banner is on screen.</summary>
    public bool IsShowing => Banner != null && Banner.ActiveSelf;

    /// <summary>How many times the banner was shown in this process (at most once).</summary>
    public int TimesShown { get; private set; }

    protected override void Start()
    {
        if (Button != null) Button.OnClick += Close;
        if (Scene.Settings?.RecoveryNotice == null || TimesShown > 0) return;
        TimesShown++;
        left = ShowSeconds;
        Banner?.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Close();
    }

    public void Close() => Banner?.SetActive(false);

    /// <summary>Builds the banner on a canvas of its own, above the panels and below a video break.</summary>
    public static SaveNotice Create(Scene scene)
    {
        var canvas = Canvas.Create(scene, "SaveNoticeCanvas", sortOrder: 900);
        var card = Ui.Node(canvas.Transform, "SaveNotice", Ui.Top, new Vector2(0, -150), new Vector2(660, 170));
        var button = Ui.Button(card, "panel_dark");
        var text = Ui.Fill(card.Transform, "Text", 30, 18, 30, 18);
        Ui.Label(text, LanguageKey.存档_0, 32, Color.White, bold: true, outline: true);
        var notice = scene.CreateObject("SaveNotice").AddComponent<SaveNotice>();
        notice.Banner = card.GameObject;
        notice.Button = button;
        card.GameObject.SetActive(false);
        return notice;
    }
}
