using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// The HUD's big-skill button: every kill of the run charges it; full, it glows and a press (or Q) releases the big
/// skill. Kills made while the skill plays do not charge it. In showcase mode it only starts the demonstration.
/// </summary>
public sealed class SkillButton : GameBehaviour
{
    public UIButton? Button;
    /// <summary>The small label with the key (or, with a pad plugged in, the pad button) that releases the skill.</summary>
    public UIText? KeyHint;
    private int hintVersion = -1;
    private bool hintPad;
    /// <summary>The charge, as a radial fill.</summary>
    public UIImage? Mask;
    /// <summary>The glow shown while the skill is ready.</summary>
    public GameObject? Highlight;
    /// <summary>Showcase mode: a press plays the demonstration instead.</summary>
    public bool Test;
    /// <summary>What a press does in showcase mode.</summary>
    public Action? Showcase;

    /// <summary>Kills counted, kills needed and their ratio.</summary>
    public float Current { get; private set; }
    public int Max { get; private set; } = 100;
    public float Fill { get; private set; }
    public bool IsReady => Fill >= 1f;

    private GameManager? run;
    private Enemies.EnemySpawner? spawner;

    // On waking, not before the first frame: the HUD is made during a run and may stay hidden past the moments it counts.
    protected override void Awake()
    {
        if (Button != null) Button.OnClick += ReleaseSkill;
        run = Game.Run;
        spawner = Game.Spawner;
        if (run != null) run.OnStatusChanged += StatusChanged;
        if (spawner != null) spawner.OnEnemyDied += AddEnemyCount;
    }

    // The template says whether this is the showcase's button once it is built, so the look waits for the first frame.
    protected override void Start()
    {
        if (!Test && run != null) run.SkillButtonFx = Highlight;
        SetClickable(Test || IsReady);
    }

    protected override void OnDestroy()
    {
        if (run != null) run.OnStatusChanged -= StatusChanged;
        if (spawner != null) spawner.OnEnemyDied -= AddEnemyCount;
    }

    protected override void OnEnable()
    {
        if (Test) return;
        Max = Math.Max(1, Game.Run?.MaxSkillExp ?? Max);
        if (Current < Max) SetClickable(false);
    }

    /// <summary>Releases the big skill when the charge is full; in showcase mode plays the demonstration.</summary>
    public void ReleaseSkill()
    {
        if (Test)
        {
            Showcase?.Invoke();
            return;
        }
        if (!IsReady || Game.Hero is not { } hero || Game.SkillFx is { Animing: true }) return;
        Reset();
        if (Game.Run is { } game) game.BigSkillUses++;
        hero.PlaySkill(Transform, null);
    }

    /// <summary>A kill of the run; ignored while the big skill plays, including the kills of its own last hit.</summary>
    public void AddEnemyCount()
    {
        if (Test || Game.SkillFx is { Animing: true }) return;
        Current += 1f;
        Fill = Current / Max;
        if (Mask != null) Mask.FillAmount = MathX.Clamp01(Fill);
        SetClickable(Fill >= 1f);
    }

    public void StatusChanged(GameStatus old, GameStatus now)
    {
        // The HUD is still hidden when a run starts from home, so the reset does not wait for it to show.
        if (!Test && old == GameStatus.idle && now == GameStatus.playing) Reset();
    }

    private void Reset()
    {
        Max = Math.Max(1, Game.Run?.MaxSkillExp ?? Max);
        Current = 0f;
        Fill = 0f;
        if (Mask != null) Mask.FillAmount = 0f;
        SetClickable(false);
    }

    private void SetClickable(bool on)
    {
        if (Button != null) Button.Interactable = on;
        Highlight?.SetActive(on && !Test);
    }

    /// <summary>Fills the charge at once (the developer key 7).</summary>
    private void ShowKeyHint()
    {
        if (KeyHint == null) return;
        var controls = Game.Controls;
        bool pad = Scene.Input.PadConnected;
        if (hintVersion == controls.Version && hintPad == pad && hintLanguage == Game.Language.Chosen) return;
        hintVersion = controls.Version;
        hintPad = pad;
        hintLanguage = Game.Language.Chosen;
        var map = controls.Map;
        var key = map.KeyOf(GameAction.BigSkill, 0);
        if (key == Key.None) key = map.KeyOf(GameAction.BigSkill, 1);
        KeyHint.Text = pad ? ControlNames.Pad(map.PadOf(GameAction.BigSkill), Game.Language) : ControlNames.Key(key, Game.Language);
    }

    private int hintLanguage = -1;

    public void Charge()
    {
        while (!IsReady) AddEnemyCount();
    }

    protected override void Update()
    {
        ShowKeyHint();
        if (!Test && Game.Run is { DebugKeys: true } && Scene.Input.GetKeyDown(Key.Alpha7)) Charge();
        // The big skill's key (Q at first) or pad button works like a press, but only while the HUD is what the player is looking at.
        if (!Test && Game.Controls.Pressed(GameAction.BigSkill) && Time.TimeScale > 0f && Game.Panels.IsOnTop(UIPanelType.GamePanel)) ReleaseSkill();
    }
}
