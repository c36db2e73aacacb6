using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Player;

namespace Vantor.Game.UI;

/// <summary>
/// The HUD of a run: level, the run's coins, gems and the pause button. It is also where play freezes: any panel
/// pushed over it, or the window going to the background, stops game time; back on top it waits for a tap (or
/// Space or Enter) before time runs again.
/// </summary>
public sealed class GamePanel : BasePanel
{
    public UIText? GameLevel;
    public UIText? CoinText;
    public GameObject? Go;
    public UIButton? ButtonPush;
    public UIRect? CoinBar;
    /// <summary>The card of the resume hint, placed clear of the hero.</summary>
    public UIRect? HintCard;
    public UIText? GemLabel;
    public LevelPercentBar? PercentBar;
    public SkillButton? Skill;

    public bool Push;
    public bool Backing;
    public bool IsBack;

    private bool focused = true;
    private int armedFrame;
    private bool subscribed;

    private PlayerController? hero;

    // The HUD is first shown in the frame it is made: it listens to the hero's coins from then on.
    protected override void Awake()
    {
        base.Awake();
        hero = Game.Hero;
        if (hero != null) hero.OnCoinChanged += UpdateCoinLabel;
        // The spawner fills the level bar as the wave's clock runs.
        if (Game.Spawner != null && PercentBar != null) Game.Spawner.GameLevelBar = PercentBar;
    }

    protected override void Start()
    {
        if (ButtonPush != null) ButtonPush.OnClick += PushPage;
        ShowGems();
        Game.Progress.OnGemChanged += OnGemChanged;
        Game.Language.OnLanguageConfigFinish += ShowLevel;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (hero != null) hero.OnCoinChanged -= UpdateCoinLabel;
        if (subscribed)
        {
            Game.Progress.OnGemChanged -= OnGemChanged;
            Game.Language.OnLanguageConfigFinish -= ShowLevel;
        }
    }

    public override void OnEnter()
    {
        if (CoinText != null) CoinText.Text = NumberText.Of(GameResult.RunCoins(Game));
        FitCoinBar();
        Go?.SetActive(false);
        Push = false;
        IsBack = false;
        Backing = false;
        focused = Scene.Input.Focused;
        base.OnEnter();
        ShowLevel();
        Game.Buffs?.Show();
        ShowGems();
    }

    private void ShowLevel()
    {
        if (GameLevel != null)
            GameLevel.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_0) + ((Game.Run?.LevelIndex ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Another panel covers the HUD: play stops.</summary>
    public override void OnPause()
    {
        base.OnPause();
        Push = false;
        Time.TimeScale = 0f;
        IsBack = true;
        Go?.SetActive(false);
    }

    /// <summary>Back on top: play stays stopped under the resume hint until the next tap.</summary>
    public override void OnResume()
    {
        IsBack = false;
        Push = true;
        armedFrame = Time.FrameCount;
        Go?.SetActive(true);
        base.OnResume();
    }

    public override void OnExit()
    {
        base.OnExit();
        Game.Buffs?.Hide();
        Push = false;
        IsBack = false;
        Backing = false;
    }

    protected override void Update()
    {
        StepCoinPulse();
        var input = Scene.Input;
        if (input.Focused != focused)
        {
            focused = input.Focused;
            OnApplicationPause(!focused);
        }
        // A video break takes every press and key while it shows.
        if (Game.Ads is { IsShowing: true }) return;
        // Only input that comes after the hint appeared resumes (not the press that closed the panel above).
        if (Push && Time.FrameCount > armedFrame
            && (input.PointerDown || Game.Controls.Pressed(GameAction.Confirm)))
        {
            Go?.SetActive(false);
            Push = false;
            Time.TimeScale = 1f;
        }
        // Escape is the run controller's: it opens the pause screen from here.
    }

    /// <summary>The window lost focus (or was minimised) or got it back.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (IsBack) return;
            Backing = true;
            OnPause();
        }
        else if (Backing)
        {
            Backing = false;
            OnResume();
        }
    }

    public void PushPage() => Game.Panels.PushPanel(UIPanelType.PausePanel);

    /// <summary>The run's coins changed (the hero's notification): only a shown HUD updates and pulses.</summary>
    public void UpdateCoinLabel(int coins)
    {
        // Only seen: with nothing drawn the number is not spelt out for every coin (entering the panel sets it).
        if (!GameObject.ActiveInHierarchy || !Scene.Drawn) return;
        if (CoinText != null) CoinText.Text = NumberText.Of(coins);
        FitCoinBar();
        // One pulse at a time, restarted by each coin: a sequence per coin would allocate and fight the others.
        if (CoinBar != null) pulseTime = 0f;
    }

    /// <summary>The coin pill's narrowest width, in canvas units; it widens to fit longer numbers.</summary>
    public const float CoinBarMinWidth = 230f;
    /// <summary>The widest it gets (past it the number shrinks): pulsing at its largest it stays in the left half.</summary>
    public const float CoinBarMaxWidth = 280f;
    /// <summary>The pulse's largest scale when coins come in.</summary>
    public const float CoinPulseScale = 1.2f;
    public const float CoinTextLeft = 76f;
    public const float CoinTextRight = 16f;

    /// <summary>Sizes the coin pill to its number, from its fixed left end.</summary>
    public void FitCoinBar()
    {
        if (CoinText == null || CoinBar == null) return;
        float want = CoinTextLeft + CoinText.GetPreferredSize().X + CoinTextRight;
        float w = Math.Clamp(want, CoinBarMinWidth, CoinBarMaxWidth);
        if (CoinBar.SizeDelta.X != w) CoinBar.SizeDelta = new Vector2(w, CoinBar.SizeDelta.Y);
    }

    private const float PulseRise = 1f / 8f, PulseFall = 1f / 3f;
    // Seconds into the coin pulse (game time); negative while none runs.
    private float pulseTime = -1f;

    private void StepCoinPulse()
    {
        if (pulseTime < 0f || CoinBar == null) return;
        pulseTime += Time.DeltaTime;
        float s = pulseTime < PulseRise
            ? 1f + (CoinPulseScale - 1f) * (pulseTime / PulseRise)
            : CoinPulseScale - (CoinPulseScale - 1f) * MathF.Min((pulseTime - PulseRise) / PulseFall, 1f);
        if (pulseTime >= PulseRise + PulseFall) { s = 1f; pulseTime = -1f; }
        CoinBar.Transform.LocalScale = new Vector3(s, s, s);
    }

    public void OnGemChanged(int old, int current)
    {
        if (GameObject.ActiveInHierarchy) ShowGems();
    }

    private void ShowGems()
    {
        if (GemLabel != null) GemLabel.Text = NumberText.Of(Game.Progress.GemCount);
    }
}
