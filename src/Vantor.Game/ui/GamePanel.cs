using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The HUD of a run: level, the run's coins, gems and the pause button. It is also where play freezes: any panel
/// pushed over it, or the window going to the background, stops game time; back on top it waits for a tap (or
/// Space or Enter) before time runs again.
/// </summary>
public sealed class GamePanel : BasePanel
{
    public UIText? game_Level;
    public UIText? coinText;
    public GameObject? go;
    public UIButton? button_Push;
    public UIRect? CoinBar;
    public UIText? gemLabel;
    public LevelPercentBar? percentBar;

    public bool push;
    public bool backing;
    public bool isback;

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
        if (Game.Spawner != null && percentBar != null) Game.Spawner.game_Lavel_Bar = percentBar;
    }

    protected override void Start()
    {
        if (button_Push != null) button_Push.OnClick += PushPage;
        ShowGems();
        Game.Progress.OnGemChanged += OnGemChanged;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (hero != null) hero.OnCoinChanged -= UpdateCoinLabel;
        if (subscribed) Game.Progress.OnGemChanged -= OnGemChanged;
    }

    public override void OnEnter()
    {
        if (coinText != null) coinText.Text = GameResult.RunCoins(Game).ToString(CultureInfo.InvariantCulture);
        go?.SetActive(false);
        push = false;
        isback = false;
        backing = false;
        focused = Scene.Input.Focused;
        base.OnEnter();
        if (game_Level != null)
            game_Level.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_0) + ((Game.Run?.levelIndex ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        Game.Buffs?.Show();
        ShowGems();
    }

    /// <summary>Another panel covers the HUD: play stops.</summary>
    public override void OnPause()
    {
        base.OnPause();
        push = false;
        Time.TimeScale = 0f;
        isback = true;
        go?.SetActive(false);
    }

    /// <summary>Back on top: play stays stopped under the resume hint until the next tap.</summary>
    public override void OnResume()
    {
        isback = false;
        push = true;
        armedFrame = Time.FrameCount;
        go?.SetActive(true);
        base.OnResume();
    }

    public override void OnExit()
    {
        base.OnExit();
        Game.Buffs?.Hide();
        push = false;
        isback = false;
        backing = false;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.Focused != focused)
        {
            focused = input.Focused;
            OnApplicationPause(!focused);
        }
        // A video break takes every press and key while it shows.
        if (Game.Ads is { IsShowing: true }) return;
        // Only input that comes after the hint appeared resumes (not the press that closed the panel above).
        if (push && Time.FrameCount > armedFrame
            && (input.PointerDown || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)))
        {
            go?.SetActive(false);
            push = false;
            Time.TimeScale = 1f;
        }
        // Escape is the run controller's: it opens the pause screen from here.
    }

    /// <summary>The window lost focus (or was minimised) or got it back.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (isback) return;
            backing = true;
            OnPause();
        }
        else if (backing)
        {
            backing = false;
            OnResume();
        }
    }

    public void PushPage() => Game.Panels.PushPanel(UIPanelType.PausePanel);

    /// <summary>The run's coins changed (the hero's notification): only a shown HUD updates and pulses.</summary>
    public void UpdateCoinLabel(int coins)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (coinText != null) coinText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (CoinBar != null) StartCoroutine(CoinPulse(CoinBar.Transform));
    }

    private IEnumerator CoinPulse(Transform frame)
    {
        for (float t = 0f; t < 1f;)
        {
            t += 8f * Time.DeltaTime;
            float s = 1f + 0.3f * MathF.Min(t, 1f);
            frame.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        for (float t = 0f; t < 1f;)
        {
            t += 3f * Time.DeltaTime;
            float s = 1.3f - 0.3f * MathF.Min(t, 1f);
            frame.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        frame.LocalScale = Vector3.One;
    }

    public void OnGemChanged(int old, int curry)
    {
        if (GameObject.ActiveInHierarchy) ShowGems();
    }

    private void ShowGems()
    {
        if (gemLabel != null) gemLabel.Text = Game.Progress.GemCount.ToString(CultureInfo.InvariantCulture);
    }
}
