using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Buffs;

/// <summary>
/// The offer of a timed buff in a run, of the kind the spawner chose: three minutes for 30 gems, or, the very first
/// time, a free minute of double attack. Going on late in a level (past 110 s) still grants 20 s of the offered buff.
/// </summary>
public sealed class BuffPanel : BasePanel, IAutoplayChoice, IAutoplayVideo
{
    /// <summary>Icons of the three kinds: attack, magnet, coin.</summary>
    public string[] Icons = [SpriteNames.BuffAttack, SpriteNames.BuffMagnet, SpriteNames.BuffCoin];
    public UIImage? ImageIcon;
    public UIText? TextMsg;
    public UIText? TimeLabel;
    public UIText? GemLabel;
    public UIButton? ButtonGem;
    public UIButton? ButtonGoon;
    public UIButton? ButtonFree;
    /// <summary>Kept hidden in this game; a video it starts still grants the long buff.</summary>
    public UIButton? ButtonVideo;
    /// <summary>The go-on button's caption.</summary>
    public UIText? ButtonFreeLabel;

    public VideoAdEnum Kind = VideoAdEnum.BUFF_Attack;
    /// <summary>Going on grants the short buff.</summary>
    public bool Free;

    public const int GemPrice = 30;
    public const float GemSeconds = 180f;
    public const float FreeSeconds = 60f;
    public const float LateSeconds = 20f;
    /// <summary>Seconds into a level after which going on grants the short buff.</summary>
    public const float LateAfter = 110f;

    private readonly VideoRequest attackVideo = new(VideoAdEnum.BUFF_Attack);
    private readonly VideoRequest coinVideo = new(VideoAdEnum.BUFF_Coin);
    private readonly VideoRequest magnetVideo = new(VideoAdEnum.BUFF_Magnet);
    private AdManager? ads;
    private bool subscribed;

    protected override void Start()
    {
        if (ButtonGem != null) ButtonGem.OnClick += OnGemClicked;
        if (ButtonFree != null) ButtonFree.OnClick += OnFreeClicked;
        if (ButtonGoon != null) ButtonGoon.OnClick += OnGoneClicked;
        if (ButtonVideo != null) ButtonVideo.OnClick += OnVideoClicked;
        ads = Game.Ads;
        if (ads != null)
        {
            ads.RewardVideoComplete += RewardVideoComplete;
            ads.RewardVideoFail += Ignore;
            ads.RewardVideoDiaplayed += Ignore;
            ads.RewardVideoFailedDisplayed += Ignore;
        }
        Game.Progress.OnGemChanged += OnGemChanged;
        subscribed = true;
        ShowGems();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (ads != null)
        {
            ads.RewardVideoComplete -= RewardVideoComplete;
            ads.RewardVideoFail -= Ignore;
            ads.RewardVideoDiaplayed -= Ignore;
            ads.RewardVideoFailedDisplayed -= Ignore;
        }
        Game.Progress.OnGemChanged -= OnGemChanged;
    }

    private static void Ignore(VideoAdEnum purpose) { }

    /// <summary>The free offer when there is one, otherwise going on.</summary>
    public UIButton? AutoplayChoice => ButtonFree is { IsActiveAndEnabled: true } ? ButtonFree : ButtonGoon;
    /// <summary>The buff for a video (a free buff needs none).</summary>
    public UIButton? AutoplayVideo => ButtonFree is { IsActiveAndEnabled: true } ? null : ButtonVideo;

    public bool Shown => GameObject.ActiveInHierarchy;

    public override void OnEnter()
    {
        Kind = (VideoAdEnum)(int)Game.BuffDrops.Offered;
        attackVideo.Cancel();
        coinVideo.Cancel();
        magnetVideo.Cancel();
        ButtonVideo?.GameObject.SetActive(false);
        ButtonGem?.GameObject.SetActive(true);
        ButtonGoon?.GameObject.SetActive(true);
        ButtonFree?.GameObject.SetActive(false);
        string duration = Game.Language.GetTextByKey(LanguageKey.游戏界面_18);
        if (TimeLabel != null) TimeLabel.Text = duration;
        int slot = BuffManager.SlotOf(Kind);
        if (ImageIcon != null) ImageIcon.Sprite = Icons[Math.Max(slot, 0)];
        if (TextMsg != null) TextMsg.Text = Game.Language.GetTextByKey(NameKey(Kind));
        if (Kind == VideoAdEnum.BUFF_Attack && Game.Run is { FreeBuff: true })
        {
            ButtonVideo?.GameObject.SetActive(false);
            ButtonGoon?.GameObject.SetActive(false);
            ButtonGem?.GameObject.SetActive(false);
            ButtonFree?.GameObject.SetActive(true);
            if (TimeLabel != null) TimeLabel.Text = Composed(ref freeDuration, duration, static d => FreeDuration(d));
        }

        double since = Time.GameTime - (Game.Spawner?.GameTimer ?? Time.GameTime);
        Free = since > LateAfter;
        if (ButtonFreeLabel != null)
            ButtonFreeLabel.Text = Free
                ? Composed(ref lateLabel, Game.Language.GetTextByKey(LanguageKey.游戏界面_27), static unit => ((int)LateSeconds).ToString(CultureInfo.InvariantCulture) + unit)
                : Game.Language.GetTextByKey(LanguageKey.游戏界面_24);
        base.OnEnter();
        ShowGems();
    }

    /// <summary>
    /// The duration line of the free offer: the line names the three minutes of the gem buff, the free one lasts one,
    /// so the minute count is swapped.
    /// </summary>
    public static string FreeDuration(string gemLine) =>
        gemLine.Replace(((int)(GemSeconds / 60f)).ToString(CultureInfo.InvariantCulture), ((int)(FreeSeconds / 60f)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The name of a buff kind on the panel and in its message.</summary>
    public static LanguageKey NameKey(VideoAdEnum kind) => kind switch
    {
        VideoAdEnum.BUFF_Magnet => LanguageKey.游戏界面_16,
        VideoAdEnum.BUFF_Coin => LanguageKey.游戏界面_17,
        _ => LanguageKey.游戏界面_15,
    };

    public override void OnExit()
    {
        base.OnExit();
        var gm = Game.Run;
        gm?.Push();
        if (gm != null && gm.Status == GameStatus.playing) Game.Joystick?.ActiveJoystick(true);
    }

    private void Grant(float seconds, int slot) => Game.Buffs?.FreeAttackBuff(seconds, slot);

    private void Close() => Game.Panels.PopPanelIf(UIPanelType.BuffPanel);

    /// <summary>Three minutes for 30 gems; the shop when the player has fewer.</summary>
    public void OnGemClicked()
    {
        if (Game.Progress.GemCount < GemPrice)
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return;
        }
        if (!Game.Progress.TrySpendGems(GemPrice)) return;
        AddBuffByGem();
    }

    /// <summary>The long buff of the offered kind, with its message; anything but a buff kind gets double attack.</summary>
    public void AddBuffByGem()
    {
        int slot = BuffManager.SlotOf(Kind);
        if (slot >= 0) Game.Buffs?.Message(Game.Language.GetTextByKey(NameKey(Kind)));
        Grant(GemSeconds, slot >= 0 ? slot : BuffManager.AttackSlot);
        Close();
    }

    /// <summary>The first buff ever: a free minute of double attack.</summary>
    public void OnFreeClicked()
    {
        Grant(FreeSeconds, BuffManager.AttackSlot);
        Close();
    }

    /// <summary>Goes on; late in a level that still grants 20 s of the offered buff.</summary>
    public void OnGoneClicked()
    {
        if (Free)
        {
            int slot = BuffManager.SlotOf(Kind);
            if (slot >= 0) Grant(LateSeconds, slot);
        }
        Close();
    }

    private VideoRequest? RequestOf(VideoAdEnum kind) => kind switch
    {
        VideoAdEnum.BUFF_Attack => attackVideo,
        VideoAdEnum.BUFF_Coin => coinVideo,
        VideoAdEnum.BUFF_Magnet => magnetVideo,
        _ => null,
    };

    public void OnVideoClicked() => RequestOf(Kind)?.Ask(Game.Ads);

    /// <summary>
    /// A finished video of this panel's own request grants the long buff here, once: no buff timer listens to videos.
    /// A video of another purpose, or a repeated result, changes nothing.
    /// </summary>
    public void RewardVideoComplete(VideoAdEnum purpose)
    {
        if (purpose != Kind) return;
        var request = RequestOf(purpose);
        if (request == null || !request.Take(purpose, Game.Ads)) return;
        if (!Shown) return;
        int slot = BuffManager.SlotOf(purpose);
        Game.Buffs?.Message(Game.Language.GetTextByKey(NameKey(purpose)));
        Grant(GemSeconds, slot);
        Close();
    }

    public void OnGemChanged(int old, int current)
    {
        if (Shown) ShowGems();
    }

    private void ShowGems()
    {
        if (GemLabel != null) GemLabel.Text = NumberText.Of(Game.Progress.GemCount);
    }

    // Texts made from the language's lines, kept while the line stays the same (a new language gives a new line):
    // the panel opens many times a run and would make the same text each time.
    private (string From, string Text) freeDuration, lateLabel;

    private static string Composed(ref (string From, string Text) kept, string from, Func<string, string> make)
    {
        if (!ReferenceEquals(kept.From, from)) kept = (from, make(from));
        return kept.Text;
    }
}
