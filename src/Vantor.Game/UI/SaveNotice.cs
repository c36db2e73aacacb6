using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// Tells the player, once, that the saved progress could not be read and was set aside, or that it cannot be saved
/// (with the reason and the folder): a banner over the top of the screen for a few real seconds (a tap on it closes
/// it sooner). It takes no input outside itself, so the screen under it stays usable; the next start finds the
/// repaired file and says nothing. A failing save is shown again only when its reason changes.
/// </summary>
public sealed class SaveNotice : GameBehaviour
{
    /// <summary>Real seconds the banner stays up.</summary>
    public const float ShowSeconds = 8f;

    public GameObject? Banner;
    public UIButton? Button;
    public SingleLabel? Title;
    /// <summary>The reason and the folder of a failed save; empty for a file that was set aside.</summary>
    public UIText? Detail;

    private float left;
    private string? failureShown;

    /// <summary>The banner is on screen.</summary>
    public bool IsShowing => Banner != null && Banner.ActiveSelf;

    /// <summary>How many times the banner was shown in this process (at most once).</summary>
    public int TimesShown { get; private set; }

    protected override void Start()
    {
        if (Button != null) Button.OnClick += Close;
        if (Scene.Settings?.RecoveryNotice == null || TimesShown > 0) return;
        Show(LanguageKey.存档_0, "");
    }

    protected override void Update()
    {
        if (Scene.Settings is { SaveFailure: { } failure } store && failure != failureShown)
        {
            failureShown = failure;
            Show(LanguageKey.存档_1, failure + "\n" + store.Folder);
        }
        if (!IsShowing) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Close();
    }

    public void Close() => Banner?.SetActive(false);

    private void Show(LanguageKey key, string detail)
    {
        TimesShown++;
        left = ShowSeconds;
        if (Title != null) { Title.Key = key; Title.ChangeLabel(); }
        if (Detail != null) Detail.Text = detail;
        Banner?.SetActive(true);
    }

    /// <summary>Builds the banner on a canvas of its own, above the panels and below a video break.</summary>
    public static SaveNotice Create(Scene scene)
    {
        var canvas = Canvas.Create(scene, "SaveNoticeCanvas", sortOrder: 900);
        var card = Ui.Node(canvas.Transform, "SaveNotice", Ui.Top, new Vector2(0, -160), new Vector2(660, 230));
        var button = Ui.Button(card, "panel_dark");
        var text = Ui.Fill(card.Transform, "Text", 30, 90, 30, 18);
        Ui.Label(text, LanguageKey.存档_0, 32, Color.White, bold: true, outline: true);
        var detail = Ui.Fill(card.Transform, "Detail", 30, 14, 30, 150);
        var notice = scene.CreateObject("SaveNotice").AddComponent<SaveNotice>();
        notice.Banner = card.GameObject;
        notice.Button = button;
        notice.Title = text.GameObject.GetComponent<SingleLabel>();
        notice.Detail = Ui.Text(detail, "", 20, Color.White);
        card.GameObject.SetActive(false);
        return notice;
    }
}
