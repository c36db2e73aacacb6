using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.Player;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>
/// The player's settings: stored in the scene's store and read where they act (the camera's shake, the damage
/// numbers, the palette, …). The window's own settings are handed to the host's <see cref="Display"/>, which applies
/// them at start-up and whenever they change.
/// </summary>
public sealed class GameSettings
{
    public const string FullscreenKey = "Vantor_Fullscreen";
    public const string VSyncKey = "Vantor_VSync";
    public const string WindowSizeKey = "Vantor_Window_Size";
    /// <summary>1 on, 0 off; absent lets the host decide (off on a software renderer).</summary>
    public const string MultisamplingKey = "Vantor_Msaa";
    /// <summary>A language code of <see cref="LanguageSelection.Codes"/>; absent follows the system.</summary>
    public const string LanguageKey = "Vantor_Language";
    public const string DamageNumbersKey = "Vantor_DamageNumbers";
    public const string ScreenShakeKey = "Vantor_ScreenShake";
    public const string ReduceMotionKey = "Vantor_ReduceMotion";
    public const string PaletteKey = "Vantor_Palette";

    /// <summary>The window sizes offered, all of the portrait shape the interface is made for.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (540, 960), (720, 1280), (1080, 1920) };

    private readonly GameContext game;
    private IDisplayHost? display;

    public GameSettings(GameContext game) => this.game = game;

    /// <summary>Raised after any setting changed (the settings panel and the host listen).</summary>
    public event Action? Changed;

    private SettingsStore Store => game.Progress.Store;

    /// <summary>The window, when the host has one; set by the host before the first frame.</summary>
    public IDisplayHost? Display
    {
        get => display;
        set
        {
            display = value;
            ApplyDisplay();
        }
    }

    // ---- the window ----

    public bool Fullscreen { get => Store.GetInt(FullscreenKey, 0) != 0; set => SetFlag(FullscreenKey, value, display: true); }
    public bool VSync { get => Store.GetInt(VSyncKey, 1) != 0; set => SetFlag(VSyncKey, value, display: true); }

    /// <summary>An index into <see cref="WindowSizes"/>.</summary>
    public int WindowSize
    {
        get => Math.Clamp(Store.GetInt(WindowSizeKey, 0), 0, WindowSizes.Length - 1);
        set => SetInt(WindowSizeKey, Math.Clamp(value, 0, WindowSizes.Length - 1), display: true);
    }

    /// <summary>The stored choice, or null when the player never made one.</summary>
    public bool? StoredMultisampling => Store.TryGetInt(MultisamplingKey, out int v) ? v != 0 : null;

    /// <summary>What the switch shows: the stored choice, else what the window does now.</summary>
    public bool Multisampling
    {
        get => StoredMultisampling ?? display?.MultisamplingActive ?? false;
        set => SetFlag(MultisamplingKey, value, display: true);
    }

    /// <summary>The stored choice differs from what the window draws with; it takes effect at the next start.</summary>
    public bool MultisamplingPending => display != null && StoredMultisampling is bool want && want != display.MultisamplingActive;

    public DisplaySettings CurrentDisplay
    {
        get
        {
            var (w, h) = WindowSizes[WindowSize];
            return new DisplaySettings(Fullscreen, VSync, w, h, Multisampling);
        }
    }

    /// <summary>Hands the window settings to the host (start-up and every change).</summary>
    public void ApplyDisplay()
    {
        if (display == null) return;
        try { display.Apply(CurrentDisplay); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            game.Scene.Log.Warn($"The window settings could not be applied: {ex.Message}");
        }
    }

    // ---- comfort ----

    public bool DamageNumbers { get => Store.GetInt(DamageNumbersKey, 1) != 0; set => SetFlag(DamageNumbersKey, value); }
    public bool ScreenShake { get => Store.GetInt(ScreenShakeKey, 1) != 0; set => SetFlag(ScreenShakeKey, value); }
    /// <summary>No camera shake, softer flashes, no pulls of the field of view.</summary>
    public bool ReduceMotion { get => Store.GetInt(ReduceMotionKey, 0) != 0; set => SetFlag(ReduceMotionKey, value); }
    /// <summary>The camera may shake: shake on and motion not reduced.</summary>
    public bool ShakeAllowed => ScreenShake && !ReduceMotion;
    /// <summary>The share of their full strength that flashes are drawn at.</summary>
    public float FlashStrength => ReduceMotion ? 0.5f : 1f;

    public bool HurtFlash { get => Store.GetInt(PlayerDamage.SettingKey, 1) != 0; set => SetFlag(PlayerDamage.SettingKey, value); }
    public bool EnemyBarsAlways { get => Store.GetInt(EnemyBar.SettingKey, 0) != 0; set => SetFlag(EnemyBar.SettingKey, value); }

    public ColourPalette Palette
    {
        get
        {
            int v = Store.GetInt(PaletteKey, 0);
            return v >= 0 && v < ColourPalettes.Count ? (ColourPalette)v : ColourPalette.Standard;
        }
        set => SetInt(PaletteKey, Math.Clamp((int)value, 0, ColourPalettes.Count - 1));
    }

    /// <summary>The colours of the palette in use.</summary>
    public ref readonly PaletteColours Colours => ref ColourPalettes.Of(Palette);

    // ---- language ----

    /// <summary>The stored language's index, or -1 when none (or an unknown code) is stored.</summary>
    public int StoredLanguage => LanguageSelection.FromCode(Store.GetString(LanguageKey, ""));

    /// <summary>Switches every text to another language at once and keeps the choice.</summary>
    public void SetLanguage(int index)
    {
        if (index < 0 || index >= LanguageSelection.Codes.Length) return;
        Store.SetString(LanguageKey, LanguageSelection.Codes[index]);
        game.Language.Chosen = index;
        if (game.Language.Index != index) game.Language.OnLanguageChanged(index);
        Changed?.Invoke();
    }

    // ---- sound (kept by the sound manager) ----

    public float MusicVolume
    {
        get => game.Sound?.MusicVolume ?? Math.Clamp(Store.GetFloat(Audio.SoundManager.MusicVolumeKey, Audio.SoundManager.DefaultMusicVolume), 0f, 1f);
        set
        {
            if (game.Sound != null) game.Sound.MusicVolume = value;
            else Store.SetFloat(Audio.SoundManager.MusicVolumeKey, Math.Clamp(value, 0f, 1f));
            Changed?.Invoke();
        }
    }

    public float SoundVolume
    {
        get => game.Sound?.SoundVolume ?? Math.Clamp(Store.GetFloat(Audio.SoundManager.SoundVolumeKey, Audio.SoundManager.DefaultSoundVolume), 0f, 1f);
        set
        {
            if (game.Sound != null) game.Sound.SoundVolume = value;
            else Store.SetFloat(Audio.SoundManager.SoundVolumeKey, Math.Clamp(value, 0f, 1f));
            Changed?.Invoke();
        }
    }

    public bool Muted
    {
        get => game.Sound?.Muted ?? Store.GetInt(Audio.SoundManager.MuteKey, 0) > 0;
        set
        {
            if (game.Sound != null) game.Sound.Muted = value;
            else Store.SetInt(Audio.SoundManager.MuteKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    // ---- reset ----

    /// <summary>
    /// What a progress reset keeps: the settings above, the sound levels, the event-log switch, the answered review,
    /// the day's counters and free gem videos (a reset must not refill the day) and the video revenue account.
    /// Everything else in the store is progress.
    /// </summary>
    public static readonly string[] KeptByReset =
    {
        FullscreenKey, VSyncKey, WindowSizeKey, MultisamplingKey, LanguageKey, DamageNumbersKey, ScreenShakeKey,
        ReduceMotionKey, PaletteKey, PlayerDamage.SettingKey, EnemyBar.SettingKey,
        Audio.SoundManager.MusicVolumeKey, Audio.SoundManager.SoundVolumeKey, Audio.SoundManager.MuteKey,
        Services.Analytics.EventLogOffKey, Services.ReviewPrompt.DoneKey,
        Services.Analytics.DayKey, Services.Analytics.PlayCountKey, ProgressStore.FreeGemKey, Services.AdManager.RevenueKey,
    };

    private void SetFlag(string key, bool value, bool display = false) => SetInt(key, value ? 1 : 0, display);

    private void SetInt(string key, int value, bool display = false)
    {
        Store.SetInt(key, value);
        if (display) ApplyDisplay();
        Changed?.Invoke();
    }
}
