using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// The settings: sound levels, the window, the language, comfort options, the colour palette and a progress reset
/// behind a confirmation. Every change is stored at once and acts at once (the multisampling at the next start).
/// Opened by the gear on the home screen and on the pause screen.
/// </summary>
public sealed class SettingsPanel : BasePanel
{
    /// <summary>A sound level moves by this much per press (and per step of a held press).</summary>
    public const float VolumeStep = 0.1f;

    public UIButton? ButtonClose;
    public UIScrollList? Scroll;

    public PressButton? MusicDown, MusicUp, SoundDown, SoundUp;
    public UIImage? MusicBar, SoundBar;
    public UIText? MusicText, SoundText;
    public SwitchButton? Mute;

    public UIButton? LanguagePrevious, LanguageNext;
    public UIText? LanguageName;

    public SwitchButton? Fullscreen, VSync, Multisampling;
    public Toggles? WindowSize;
    public GameObject? MultisamplingNote;

    public SwitchButton? DamageNumbers, ScreenShake, HurtFlash, ReduceMotion;
    public Toggles? EnemyBars, Palette;

    public GameObject? ResetRow;
    public UIButton? ButtonReset;
    /// <summary>Opens the controls page over the settings.</summary>
    public UIButton? ButtonControls;
    /// <summary>The confirmation over the panel, with its two answers.</summary>
    public GameObject? Confirm;
    public UIButton? ButtonConfirmReset, ButtonCancelReset;

    /// <summary>Index of "always" in the enemy-bar choice (the other is "when hurt").</summary>
    public const int BarsAlwaysChoice = 0;

    protected override void Start()
    {
        if (ButtonClose != null) ButtonClose.OnClick += Close;
        Volume(MusicDown, MusicUp, v => Game.Settings.MusicVolume = Stepped(Game.Settings.MusicVolume, v));
        Volume(SoundDown, SoundUp, v => Game.Settings.SoundVolume = Stepped(Game.Settings.SoundVolume, v));
        Bind(Mute, v => Game.Settings.Muted = v);
        if (LanguagePrevious != null) LanguagePrevious.OnClick += () => StepLanguage(-1);
        if (LanguageNext != null) LanguageNext.OnClick += () => StepLanguage(1);
        Bind(Fullscreen, v => Game.Settings.Fullscreen = v);
        Bind(VSync, v => Game.Settings.VSync = v);
        Bind(Multisampling, v => Game.Settings.Multisampling = v);
        if (WindowSize != null) WindowSize.OnValueChanged += i => Game.Settings.WindowSize = i;
        Bind(DamageNumbers, v => Game.Settings.DamageNumbers = v);
        Bind(ScreenShake, v => Game.Settings.ScreenShake = v);
        Bind(HurtFlash, v => Game.Settings.HurtFlash = v);
        Bind(ReduceMotion, v => Game.Settings.ReduceMotion = v);
        if (EnemyBars != null) EnemyBars.OnValueChanged += i => Game.Settings.EnemyBarsAlways = i == BarsAlwaysChoice;
        if (Palette != null) Palette.OnValueChanged += i => Game.Settings.Palette = (ColourPalette)i;
        if (ButtonReset != null) ButtonReset.OnClick += AskReset;
        if (ButtonControls != null) ButtonControls.OnClick += OpenControls;
        if (ButtonConfirmReset != null) ButtonConfirmReset.OnClick += ConfirmReset;
        if (ButtonCancelReset != null) ButtonCancelReset.OnClick += CancelReset;
        Game.Settings.Changed += ShowValues;
        Game.Language.OnLanguageConfigFinish += ShowValues;
    }

    protected override void OnDestroy()
    {
        Game.Settings.Changed -= ShowValues;
        Game.Language.OnLanguageConfigFinish -= ShowValues;
    }

    private static void Bind(SwitchButton? button, Action<bool> set)
    {
        if (button != null) button.OnValueChanged += set;
    }

    // A tap moves a level by one step; a held press keeps stepping.
    private static void Volume(PressButton? down, PressButton? up, Action<float> add)
    {
        if (down != null) { down.OnClick += () => add(-VolumeStep); down.OnPress += () => add(-VolumeStep); }
        if (up != null) { up.OnClick += () => add(VolumeStep); up.OnPress += () => add(VolumeStep); }
    }

    /// <summary>A level one step up or down, on the steps' grid and within 0 to 1.</summary>
    public static float Stepped(float level, float step) => Math.Clamp(MathF.Round((level + step) / VolumeStep) * VolumeStep, 0f, 1f);

    public override void OnEnter()
    {
        base.OnEnter();
        Confirm?.SetActive(false);
        // A reset in the middle of a run would pull the ground from under it: only from the home screen.
        ResetRow?.SetActive(Game.Run is not { } run || run.Status == GameStatus.idle);
        ShowValues();
        SnapChoices();
        if (Scroll != null)
        {
            Scroll.StopMovement();
            Scroll.VerticalNormalizedPosition = 1f;
        }
    }

    // The M key mutes while the panel may be open: the switch follows it.
    protected override void Update()
    {
        if (Mute != null && Mute.IsOn != Game.Settings.Muted) Mute.SetValue(Game.Settings.Muted, false);
    }

    /// <summary>Every widget shows the stored value (without acting on it again).</summary>
    public void ShowValues()
    {
        var s = Game.Settings;
        ShowVolume(MusicBar, MusicText, s.MusicVolume);
        ShowVolume(SoundBar, SoundText, s.SoundVolume);
        Mute?.SetValue(s.Muted, false);
        if (LanguageName != null) LanguageName.Text = Game.Language.GetTextByKey(LanguageKey.语言名_0 + Game.Language.Index);
        Fullscreen?.SetValue(s.Fullscreen, false);
        VSync?.SetValue(s.VSync, false);
        Multisampling?.SetValue(s.Multisampling, false);
        MultisamplingNote?.SetActive(s.MultisamplingPending);
        DamageNumbers?.SetValue(s.DamageNumbers, false);
        ScreenShake?.SetValue(s.ScreenShake, false);
        HurtFlash?.SetValue(s.HurtFlash, false);
        ReduceMotion?.SetValue(s.ReduceMotion, false);
    }

    // The choices' pointers jump to the stored value when the panel opens; while it is open they slide.
    private void SnapChoices()
    {
        var s = Game.Settings;
        WindowSize?.SetValue(s.WindowSize);
        EnemyBars?.SetValue(s.EnemyBarsAlways ? BarsAlwaysChoice : 1 - BarsAlwaysChoice);
        Palette?.SetValue((int)s.Palette);
    }

    private static void ShowVolume(UIImage? bar, UIText? text, float level)
    {
        if (bar != null) bar.FillAmount = level;
        if (text != null) text.Text = MathF.Round(level * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The next or previous language, at once.</summary>
    public void StepLanguage(int step)
    {
        int n = LanguageSelection.Codes.Length;
        Game.Settings.SetLanguage(((Game.Language.Index + step) % n + n) % n);
    }

    public void Close() => Game.Panels.PopPanelIf(UIPanelType.SettingsPanel);

    /// <summary>The controls page, over these settings.</summary>
    public void OpenControls()
    {
        if (Game.Panels.IsOnTop(UIPanelType.SettingsPanel)) Game.Panels.PushPanel(UIPanelType.ControlsPanel);
    }

    public void AskReset() => Confirm?.SetActive(true);

    /// <summary>The reset's confirmation is up.</summary>
    public bool ConfirmShown => Confirm is { ActiveSelf: true };

    public void CancelReset() => Confirm?.SetActive(false);

    /// <summary>The reset confirmed: progress goes, the settings stay, and the home screen starts over.</summary>
    public void ConfirmReset()
    {
        Confirm?.SetActive(false);
        if (Game.Run is { } run && run.Status != GameStatus.idle) return;
        Game.Panels.PopPanelIf(UIPanelType.SettingsPanel);
        ProgressReset.Run(Game);
    }
}
