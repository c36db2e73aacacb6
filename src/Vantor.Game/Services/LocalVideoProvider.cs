using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;

namespace Vantor.Game.Services;

/// <summary>
/// A rewarded-video provider that runs inside the game, standing in for a mediation SDK: a video "loads" after a
/// short delay, plays as a full-screen break with a countdown and a close button, and reports the same callbacks a
/// real SDK would, from this behaviour's frame on the main thread (never from inside the call that caused them).
/// Its timings run on real time: a paused game does not stop a video.
/// </summary>
public sealed class LocalVideoProvider : GameBehaviour, IRewardedVideoSdk
{
    public VideoMode Mode = VideoMode.Ok;
    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelay = 1.5f;
    /// <summary>Real seconds a video plays before its reward.</summary>
    public float VideoLength = 5f;
    /// <summary>With <see cref="VideoMode.CloseEarly"/>: the break closes itself after this long.</summary>
    public float CloseEarlyAfter = 1.5f;
    /// <summary>With <see cref="VideoMode.Ok"/>: the chance that a load fails anyway, as networks do.</summary>
    public float LoadFailChance = 0.15f;
    /// <summary>Revenue of one impression, drawn between these (US dollars).</summary>
    public double MinRevenue = 0.008, MaxRevenue = 0.035;

    // The break's widgets, built by the scene.
    public GameObject? BreakRoot;
    public UIText? CountdownText;
    public UIImage? CountdownRing;
    public UIImage? RewardIcon;
    /// <summary>How much of the video has played.</summary>
    public UIImage? Progress;
    public UIButton? CloseButton;
    /// <summary>The video itself: a press on it counts as a click on the advert.</summary>
    public UIButton? VideoButton;

    public event Action? Initialized;
    public event Action<string>? Loaded;
    public event Action<string>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string>? DisplayFailed;
    public event Action<string>? ReceivedReward;
    public event Action<string>? Hidden;
    public event Action<string>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    private enum Call { Initialized, Loaded, LoadFailed, Displayed, DisplayFailed, ReceivedReward, Hidden, RevenuePaid }
    private readonly record struct Pending(Call Call, string Unit, double Revenue);
    private readonly List<Pending> pending = new();
    private readonly List<Pending> delivering = new();

    private bool initialized, loading, loaded, showing, finished;
    private float loadLeft, playLeft, played;
    private string showingUnit = "";
    private int shownSeconds = -1;

    public bool IsInitialized => initialized;
    public bool IsShowing => showing;
    public bool IsLoading => loading;
    /// <summary>Seconds left of the video being shown (0 once it played to its end).</summary>
    public float SecondsLeft => showing ? MathF.Max(0f, playLeft) : 0f;
    public int Impressions { get; private set; }

    protected override void Start()
    {
        if (CloseButton != null) CloseButton.OnClick += Close;
        if (VideoButton != null) VideoButton.OnClick += () => { if (showing) Clicked?.Invoke(showingUnit); };
    }

    public void Initialize(string sdkKey)
    {
        if (initialized) return;
        if (!AdSettings.IsValidKey(sdkKey))
        {
            Scene.Log.Warn("The video provider was started without a usable SDK key: no videos will load.");
            return;
        }
        initialized = true;
        Post(Call.Initialized, "");
    }

    public void LoadRewardedAd(string adUnitId)
    {
        if (!initialized || loading || loaded || showing) return;
        loading = true;
        loadLeft = LoadDelay;
        showingUnit = adUnitId;
    }

    public bool IsRewardedAdReady(string adUnitId) => initialized && loaded && !showing;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId) || Mode == VideoMode.FailShow)
        {
            loaded = false;
            Post(Call.DisplayFailed, adUnitId);
            return;
        }
        loaded = false;
        showing = true;
        finished = false;
        showingUnit = adUnitId;
        playLeft = VideoLength;
        played = 0f;
        shownSeconds = -1;
        Impressions++;
        BreakRoot?.SetActive(true);
        BreakRoot?.Transform.SetAsLastSibling();
        if (RewardIcon != null) RewardIcon.Enabled = false;
        ShowCountdown();
        Post(Call.Displayed, adUnitId);
        double revenue = MinRevenue + (MaxRevenue - MinRevenue) * Scene.CosmeticRandom.Range(0f, 1f);
        Post(Call.RevenuePaid, adUnitId, Math.Round(revenue, 4));
    }

    /// <summary>The break's close button: before the end the player leaves without the reward.</summary>
    public void Close()
    {
        if (!showing) return;
        showing = false;
        BreakRoot?.SetActive(false);
        Post(Call.Hidden, showingUnit);
        if (Mode == VideoMode.DoubleReward && finished) Post(Call.Hidden, showingUnit);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (loading)
        {
            loadLeft -= dt;
            if (loadLeft <= 0f)
            {
                loading = false;
                bool fail = Mode == VideoMode.FailLoad || (Mode == VideoMode.Ok && Scene.CosmeticRandom.Range(0f, 1f) < LoadFailChance);
                if (fail) Post(Call.LoadFailed, showingUnit);
                else
                {
                    loaded = true;
                    Post(Call.Loaded, showingUnit);
                }
            }
        }
        // As on a phone, a video holds while the game is in the background and goes on where it was.
        if (showing && !finished && Scene.Input.Focused)
        {
            playLeft -= dt;
            played += dt;
            if (Mode == VideoMode.CloseEarly && played >= CloseEarlyAfter) Close();
            else if (playLeft <= 0f)
            {
                finished = true;
                if (RewardIcon != null) RewardIcon.Enabled = true;
                Post(Call.ReceivedReward, showingUnit);
                if (Mode == VideoMode.DoubleReward) Post(Call.ReceivedReward, showingUnit);
            }
            if (showing) ShowCountdown();
        }
        Deliver();
    }

    private void ShowCountdown()
    {
        int seconds = finished ? 0 : (int)MathF.Ceiling(MathF.Max(0f, playLeft));
        float left = VideoLength > 0f ? MathF.Max(0f, playLeft) / VideoLength : 0f;
        if (CountdownRing != null) CountdownRing.FillAmount = left;
        if (Progress != null) Progress.FillAmount = 1f - left;
        if (CountdownText == null || seconds == shownSeconds) return;
        shownSeconds = seconds;
        CountdownText.Enabled = !finished;
        CountdownText.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void Post(Call call, string unit, double revenue = 0) => pending.Add(new Pending(call, unit, revenue));

    private void Deliver()
    {
        if (pending.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < delivering.Count; i++)
        {
            var p = delivering[i];
            try
            {
                switch (p.Call)
                {
                    case Call.Initialized: Initialized?.Invoke(); break;
                    case Call.Loaded: Loaded?.Invoke(p.Unit); break;
                    case Call.LoadFailed: LoadFailed?.Invoke(p.Unit); break;
                    case Call.Displayed: Displayed?.Invoke(p.Unit); break;
                    case Call.DisplayFailed: DisplayFailed?.Invoke(p.Unit); break;
                    case Call.ReceivedReward: ReceivedReward?.Invoke(p.Unit); break;
                    case Call.Hidden: Hidden?.Invoke(p.Unit); break;
                    case Call.RevenuePaid: RevenuePaid?.Invoke(p.Unit, new AdInfo(p.Unit, p.Revenue)); break;
                }
            }
            catch (Exception ex) { Scene.Log.Error($"Video callback {p.Call} failed: {ex}"); }
        }
        delivering.Clear();
    }

    /// <summary>Builds the provider and its break, drawn above every panel on a canvas of its own.</summary>
    public static LocalVideoProvider Create(Scene scene, VideoMode mode)
    {
        var canvas = Canvas.Create(scene, "VideoBreakCanvas", sortOrder: 1000);
        var root = Ui.Fill(canvas.Transform, "VideoBreak");
        Ui.Image(root, new Color(0.04f, 0.03f, 0.08f, 0.96f), raycast: true);

        var screen = Ui.Node(root.Transform, "Screen", Ui.Center, new Vector2(0, 60), new Vector2(600, 420));
        var screenImage = Ui.Sliced(screen, "panel_dark", 40f, raycast: true);
        var screenButton = screen.GameObject.AddComponent<UIButton>();
        screenButton.Target = screenImage;
        Ui.Icon(screen.Transform, "Play", "video", Ui.Center, new Vector2(0, 30), 200);
        var progress = UiKit.Bar(screen.Transform, "Progress", Ui.Bottom, new Vector2(0, 40), new Vector2(500, 24), Color.Hex("#FF3B4E"));

        var ringBack = Ui.Node(root.Transform, "Ring", Ui.Center, new Vector2(0, -300), new Vector2(200, 200));
        Ui.Image(ringBack, new Color(1, 1, 1, 0.18f), "ring");
        var ringFill = Ui.Fill(ringBack.Transform, "Fill");
        var ring = Ui.Image(ringFill, Ui.Gold, "ring");
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial;
        ring.FillClockwise = false;
        var number = Ui.Fill(ringBack.Transform, "Seconds", 20, 20, 20, 20);
        var text = Ui.Text(number, "5", 96, Color.White, bold: true, outline: true);
        var check = Ui.Icon(ringBack.Transform, "Reward", "check", Ui.Center, Vector2.Zero, 120);
        check.Enabled = false;

        var close = Ui.Node(root.Transform, "Close", Ui.TopRight, new Vector2(-24, -24), new Vector2(96, 96));
        var closeButton = Ui.Button(close, "button_gray");
        Ui.Icon(close.Transform, "Icon", "close", Ui.Center, Vector2.Zero, 60);

        var go = scene.CreateObject("LocalVideoProvider");
        var p = go.AddComponent<LocalVideoProvider>();
        p.Mode = mode;
        p.BreakRoot = root.GameObject;
        p.CountdownText = text;
        p.CountdownRing = ring;
        p.RewardIcon = check;
        p.Progress = progress;
        p.CloseButton = closeButton;
        p.VideoButton = screenButton;
        root.GameObject.SetActive(false);
        return p;
    }
}
