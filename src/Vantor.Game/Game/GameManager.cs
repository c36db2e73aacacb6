using System.Collections;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>
/// Owns one run: starts it from home, holds its status, counts experience and run levels, queues level-ups,
/// plays the intro and the blackout between waves, ends the run and returns home.
/// Status changes take effect at this behaviour's next per-frame step, firing <see cref="OnStatusChanged"/> once.
/// </summary>
public sealed partial class GameManager : GameBehaviour
{

    public GameStatus Status = GameStatus.idle;
    public GameStatus LastStatus = GameStatus.idle;
    /// <summary>
    /// Every enemy and orb listens, so the listeners are kept in a list: a multicast delegate copied its whole
    /// invocation list for each one joining or leaving, which with a crowd and its orbs was most of what play allocated.
    /// Called in the order they joined, each as it was when the change began (as a delegate's invocation list).
    /// </summary>
    public event Action<GameStatus, GameStatus>? OnStatusChanged
    {
        add { if (value != null) statusListeners.Add(value); }
        remove
        {
            if (value == null) return;
            int at = statusListeners.LastIndexOf(value);
            if (at >= 0) statusListeners.RemoveAt(at);
        }
    }

    private readonly List<Action<GameStatus, GameStatus>> statusListeners = new();
    private Action<GameStatus, GameStatus>[] statusCalls = [];
    private bool callingStatus;

    private void RaiseStatusChanged(GameStatus old, GameStatus now)
    {
        int n = statusListeners.Count;
        if (n == 0) return;
        // A listener that changes the status again gets its own copy; the usual call reuses one.
        var calls = callingStatus || statusCalls.Length < n ? new Action<GameStatus, GameStatus>[Math.Max(n, statusCalls.Length)] : statusCalls;
        statusListeners.CopyTo(calls);
        bool outer = !callingStatus;
        if (outer) statusCalls = calls;
        callingStatus = true;
        try
        {
            for (int i = 0; i < n; i++) calls[i](old, now);
        }
        finally
        {
            if (outer)
            {
                callingStatus = false;
                Array.Clear(calls, 0, n);
            }
        }
    }
    public event Action<int>? OnExpChanged;
    /// <summary>A started run is over and the game is back home: won, lost (no revive taken) or left from the pause screen.</summary>
    public event Action<RunEnd>? OnRunEnded;
    /// <summary>Coins a run's end paid into the player's total.</summary>
    public event Action<int>? OnCoinsBanked;

    public int Experience;
    public int Level;
    public int LevelIndex;
    public List<LevelData> LevelDatas = new();
    public bool GameOver;
    public bool IsWin;
    public int NeedToUpdateLevel;
    public bool DoUpdateLevel;
    public bool IsNew;
    public bool IsLoading;
    public bool FreeBuff;
    public Action? LoadBack;
    private bool showStandPlayer;
    private bool runStarted;
    private bool runWon;

    // Scene references, set by the scene builder.
    public GameObject? Player;
    public GameObject? BuffPanel;
    public GameObject? Weapon;
    public GameObject? SkillButtonFx;
    public GameObject? FlyFX;
    public UIImage? Mask;
    public UIText? TimeLabel;
    public Color FogColorIdle = new(0.74f, 0.86f, 0.96f);
    public Color FogColorPlay = new(0.62f, 0.78f, 0.9f);
    public int MaxSkillExp = 100;
    /// <summary>Big skills released in the run being played.</summary>
    public int BigSkillUses;

    /// <summary>The hero is dead; the hero controller sets it.</summary>
    public bool PlayerDead;
    /// <summary>The developer keys are on (S: the hero takes 999 damage while playing).</summary>
    public bool DebugKeys;

    private Sequence? intro;
    private readonly List<LevelUpAnim> levelUps = new();

    public const string FirstPlayKey = "Vntor_IsFirstPlay";

    public bool StandPlayer
    {
        get => showStandPlayer;
        set
        {
            showStandPlayer = value;
            // A demonstration keeps the hero on its feet; the clock's next tick after it sits the hero back down.
            if (Status == GameStatus.idle && Game.Showcase is not { Covering: true }) Game.Hero?.StandAnim(value);
        }
    }

    /// <summary>True while the intro of a run is flying the hero in.</summary>
    public bool IntroRunning => intro is { IsRunning: true };

    protected override void Awake() => Game.Run = this;

    protected override void OnDestroy()
    {
        if (Game.Run == this) Game.Run = null;
    }

    protected override void Start()
    {
        Experience = 0;
        Level = 0;
        LevelIndex = Game.Progress.GameLevel;
        ApplyStatus();
        LevelDatas = Game.Tables.Levels;
        Game.CameraFollow?.ToIdle();
        if (BuffPanel != null) BuffPanel.SetActive(true);
        if (Weapon != null) Weapon.SetActive(true);
        FreeBuff = Scene.Settings?.GetInt(FirstPlayKey, 0) <= 0;
    }

    protected override void Update()
    {
        if (Status != LastStatus) ApplyStatus();
        var input = Scene.Input;
        // On a desktop S steers; with the developer keys on it is the debug hit instead, and only in a run.
        if (DebugKeys && Status == GameStatus.playing && input.GetKeyDown(Key.S)) Game.Hero?.DebugHit();
        // A video break takes every key while it shows: backing out would close what lies under it.
        if (Game.Ads is { IsShowing: true }) return;
        if (Game.Controls.Pressed(GameAction.Back)) OnEscape();
        else if (Game.Controls.Pressed(GameAction.Pause)) OnPauseKey();
    }

    /// <summary>Panels that Escape may close: overlays whose close button only pops them.</summary>
    private static readonly UIPanelType[] EscapeCloses =
        [UIPanelType.SettingsPanel, UIPanelType.PausePanel, UIPanelType.ShopPanel, UIPanelType.OffLinePanel, UIPanelType.SkillPanel, UIPanelType.EquPanel, UIPanelType.PetPanel, UIPanelType.HistoryPanel];

    /// <summary>Escape pauses a run from the HUD, and closes an overlay that is on top; nothing else.</summary>
    public void OnEscape()
    {
        // The rating card and the review prompt sit over every panel: Escape closes them first.
        if (Game.Review is { } review)
        {
            if (review.Service is Services.LocalReviewService { Showing: true } card) { card.Cancel(); return; }
            if (review.Showing) { review.OnCloseClicked(); return; }
        }
        var ui = Game.Panels;
        // Asked whether to leave the run: Escape answers "stay".
        if (ui.TopPanel is PausePanel { Confirming: true } pause) { pause.OnStayClicked(); return; }
        if (Status == GameStatus.playing && !GameOver && ui.IsOnTop(UIPanelType.GamePanel))
        {
            if (Scene.Resources.Contains("UIPanel/" + UIPanelType.PausePanel)) PushIfPossible(UIPanelType.PausePanel);
            return;
        }
        // The reset's question is answered "no" first; the settings close with the next Escape.
        if (ui.TopPanel is SettingsPanel { ConfirmShown: true } settings) { settings.CancelReset(); return; }
        // A panel with its own way back (the controls page's back button) takes it.
        if (ui.TopPanel?.BackButton is { IsInteractable: true } back) { back.Click(); return; }
        foreach (var type in EscapeCloses)
        {
            if (!ui.IsOnTop(type)) continue;
            ui.PopPanel();
            return;
        }
    }

    /// <summary>The pause key (Start on a pad): opens the pause screen from the HUD and closes it again.</summary>
    public void OnPauseKey()
    {
        var ui = Game.Panels;
        if (ui.IsOnTop(UIPanelType.PausePanel)) { ui.PopPanel(); return; }
        if (Status == GameStatus.playing && !GameOver && ui.IsOnTop(UIPanelType.GamePanel)
            && Scene.Resources.Contains("UIPanel/" + UIPanelType.PausePanel))
            PushIfPossible(UIPanelType.PausePanel);
    }

    private void ApplyStatus()
    {
        switch (Status)
        {
            case GameStatus.end:
                Game.Spawner?.StopSpawning();
                Experience = 0;
                Game.Joystick?.ActiveJoystick(false);
                break;
            case GameStatus.playing:
                BuffPanel?.Transform.SetAsLastSibling();
                break;
            case GameStatus.idle:
                IsWin = false;
                Game.Sound?.Idle();
                SkillButtonFx?.SetActive(false);
                Scene.RenderSettings.FogColor = FogColorIdle;
                Game.CameraFollow?.ToIdle();
                Game.Joystick?.ActiveJoystick(false);
                Push();
                BuffPanel?.Transform.SetAsLastSibling();
                break;
        }
        var old = LastStatus;
        LastStatus = Status;
        RaiseStatusChanged(old, Status);
    }

    // ---- experience ----

    /// <summary>Experience needed to leave run level <paramref name="runLevel"/>.</summary>
    public static int MaxExpFor(int runLevel) =>
        runLevel <= 2 ? 50 + 30 * runLevel : runLevel <= 24 ? 50 + 50 * runLevel : 100 * runLevel;

    public int GetMaxExp() => MaxExpFor(Level);

    public LevelData GetLevelData() => LevelDatas[Math.Clamp(LevelIndex, 0, LevelDatas.Count - 1)];

    public void AddExp(int add)
    {
        if (PlayerDead || GameOver || Status != GameStatus.playing) return;
        Experience += add;
        if (Experience >= GetMaxExp())
        {
            DoUpdateLevel = true;
            NeedToUpdateLevel += 1;
            StartLevelUp();
        }
        OnExpChanged?.Invoke(Experience);
    }

    // Level-ups come by the hundred in a long game: each runs in a routine object kept for the next one, and in
    // that routine's finished sequence, so a level-up makes nothing new once a few have been.
    private void StartLevelUp()
    {
        LevelUpAnim? free = null;
        for (int i = 0; i < levelUps.Count; i++)
            if (levelUps[i].Sequence is not { IsRunning: true }) { free = levelUps[i]; break; }
        if (free == null) levelUps.Add(free = new LevelUpAnim(this));
        free.Restart();
        free.Sequence = StartCoroutine(free, free.Sequence);
    }

    /// <summary>A level-up's half second and more of glow before the choice opens, as a routine that can run again.</summary>
    private sealed class LevelUpAnim(GameManager game) : IEnumerator
    {
        private int step;
        public Sequence? Sequence;

        public object? Current { get; private set; }

        public void Restart()
        {
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    game.Game.Hero?.LevelUpEffect?.Play();
                    game.Experience -= game.GetMaxExp();
                    game.Level += 1;
                    Current = game.levelUpWait;
                    return true;
                case 1:
                    Current = null;
                    game.DoUpdateLevel = false;
                    // An orb or an elite in the last moments of a run must not open the choice over the end screens.
                    if (game.Status != GameStatus.playing || game.GameOver) { game.NeedToUpdateLevel = 0; return false; }
                    // The open choice offers every pending level-up in turn; opening it again would swallow one.
                    if (game.NeedToUpdateLevel > 0 && !game.LevelUpOpen) game.PushIfPossible(UIPanelType.LevelUpPanel);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    private readonly WaitSeconds levelUpWait = Wait.Seconds(0.9f);
    // The intro's, the blackout's and the reload's pauses, made once: the sequence runner only reads a wait.
    private readonly WaitSeconds introPause = Wait.Seconds(0.3f), cameraSettle = Wait.Seconds(0.61f), jumpPause = Wait.Seconds(0.8f),
        hudPause = Wait.Seconds(0.2f), blackoutDelay = Wait.Seconds(2f), oneSecond = Wait.Seconds(1f), reloadPause = Wait.Seconds(7f);

    /// <summary>The level-up choice is in the panel stack (on top or under another panel).</summary>
    public bool LevelUpOpen => Game.Panels.InStack(UIPanelType.LevelUpPanel);

    // ---- a run ----

    /// <summary>Starts a run on <see cref="LevelIndex"/>; ignored while a run or its intro is under way.</summary>
    public void StartGame()
    {
        if (IntroRunning || (Status != GameStatus.idle && Status != GameStatus.end)) return;
        NeedToUpdateLevel = 0;
        if (Mask != null)
        {
            Mask.Transform.SetAsLastSibling();
            Mask.Color = new Color(0, 0, 0, 0);
            Mask.GameObject.SetActive(true);
        }
        IsLoading = false;
        GameOver = false;
        PlayerDead = false;
        runStarted = true;
        runWon = false;
        BigSkillUses = 0;
        Game.Damage.Begin(Time.GameTime);
        Status = GameStatus.playing;
        Experience = 0;
        Level = 0;
        if (LevelIndex >= LevelDatas.Count) LevelIndex = LevelDatas.Count - 1;
        if (LevelIndex < 0) LevelIndex = 0;
        AddExp(0);
        Game.Spawner?.Clean();
        // The run's load: what its play will take is built now, not in the fight.
        Game.Spawner?.WantSpares(LevelIndex);
        IsNew = true;
        PrepareRunPanels();
        intro = StartCoroutine(StartAnim());
    }

    // The panels every run opens are made with its load, hidden until pushed: made the first time they open (the
    // HUD as the intro ends, the choice at the first level-up) they were a hitch in play.
    private static readonly UIPanelType[] RunPanels = [UIPanelType.GamePanel, UIPanelType.BuffPanel, UIPanelType.LevelUpPanel];

    private void PrepareRunPanels()
    {
        var ui = Game.Panels;
        foreach (var type in RunPanels)
        {
            if (ui.FindPanel(type) is { GameObject.IsDestroyed: false }) continue;
            BasePanel panel;
            try { panel = ui.GetPanel(type); }
            catch (ResourceNotFoundException) { continue; } // reported when the run opens it
            if (!ui.StackFromBottom.Contains(panel)) panel.GameObject.SetActive(false);
        }
    }

    private IEnumerator StartAnim()
    {
        while (PanelShown("LevelUpPanel(Clone)")) yield return null;
        while (PanelShown("BuffPanel(Clone)")) yield return null;
        yield return introPause;

        var hero = Game.Hero;
        var cam = Game.CameraFollow;
        var map = Game.Map;
        FlyFX?.SetActive(true);
        if (cam != null) cam.LookAt = true;
        // The ground's load takes the home panel away once the close-up camera has glided off.
        if (map != null) map.LoadLevel();
        else Game.Panels.PopPanelIf(UIPanelType.HomePanel);
        cam?.Ready();
        hero?.Flier?.MoveBySwords(true, false);

        Game.Sound?.MinusBGM();
        var fromFog = FogColorIdle;
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            if (Player != null) Player.Transform.Rotation = MathX.Slerp(Player.Transform.Rotation, System.Numerics.Quaternion.Identity, t);
            Scene.RenderSettings.FogColor = Color.Lerp(fromFog, FogColorPlay, t);
            yield return null;
        }
        if (Player != null) Player.Transform.Rotation = System.Numerics.Quaternion.Identity;
        Scene.RenderSettings.FogColor = FogColorPlay;

        while (map != null && map.Loading)
        {
            if (cam != null) cam.LookAt = true;
            yield return null;
        }
        cam?.ToPlay();
        yield return cameraSettle;

        if (hero != null && hero.SwordFly <= 2) hero.Animator?.SetTrigger("Jump");
        FlyFX?.SetActive(false);
        yield return jumpPause;
        Status = GameStatus.playing;
        hero?.ResetSwords();
        yield return hudPause;

        if (IsNew)
        {
            Game.Spawner?.StartSpawning(LevelDatas[LevelIndex]);
            hero?.Init();
        }
        PushIfPossible(UIPanelType.GamePanel);
        BuffPanel?.Transform.SetAsLastSibling();
        Game.Joystick?.ActiveJoystick(true);
        EndLoading();
        Mask?.GameObject.SetActive(false);
        OfferBuff();
    }

    /// <summary>Seconds into a first run at which the free attack buff is offered.</summary>
    public const float FirstBuffDelay = 60f;

    /// <summary>
    /// The intro's last step. A player who never took a buff is offered the free attack buff a minute in (the panel
    /// is made now, unseen, so it is ready then); everyone else is offered a random buff right away.
    /// </summary>
    private void OfferBuff()
    {
        FreeBuff = (Scene.Settings?.GetInt(FirstPlayKey, 0) ?? 0) <= 0;
        if (!Scene.Resources.Contains(BuffDrops.BuffPanelPath)) return;
        if (FreeBuff)
        {
            Invoke(ShowBuff, FirstBuffDelay);
            // Made, not shown: opening and closing it here would leave the HUD waiting for a tap.
            var ui = Game.Panels;
            var panel = ui.GetPanel(UIPanelType.BuffPanel);
            if (!ui.StackFromBottom.Contains(panel)) panel.GameObject.SetActive(false);
            return;
        }
        Game.BuffDrops.Choose(0);
        PushIfPossible(UIPanelType.BuffPanel);
    }

    /// <summary>The attack buff offered while the run is being played.</summary>
    public void ShowBuff()
    {
        if (Status != GameStatus.playing || GameOver) return;
        Game.BuffDrops.Choose(1);
        PushIfPossible(UIPanelType.BuffPanel);
    }

    private bool PanelShown(string name) => Scene.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Restores the time scale when the hero is dead or the game is at home.</summary>
    public void Push()
    {
        if (PlayerDead || Status == GameStatus.idle) Time.TimeScale = 1f;
    }

    public void EndLoading()
    {
        Game.Joystick?.ActiveJoystick(true);
        Game.Hero?.AddSpeed(0f);
        var back = LoadBack;
        back?.Invoke();
    }

    /// <summary>The blackout between one wave's boss and the next wave; <paramref name="action"/> loads the wave.</summary>
    public void NextGroup(Action? action)
    {
        if (Mask != null)
        {
            Mask.Transform.SetAsLastSibling();
            Mask.Color = new Color(0, 0, 0, 0);
            Mask.GameObject.SetActive(true);
        }
        if (TimeLabel != null) TimeLabel.Text = "";
        StartCoroutine(MaskAnim(action));
    }

    /// <summary>True from the moment a blackout starts until it ran its action.</summary>
    public bool BlackoutPending { get; private set; }

    private IEnumerator MaskAnim(Action? action)
    {
        BlackoutPending = true;
        // The big skill plays to its end before the countdown begins.
        while (Game.Hero is { Skilling: true }) yield return null;
        yield return blackoutDelay;
        for (int n = 5; n >= 1; n--)
        {
            if (TimeLabel != null) TimeLabel.Text = NumberText.Of(n);
            yield return oneSecond;
        }
        if (TimeLabel != null) TimeLabel.Text = "";
        // Under the white the hero is moved: no steering until the next wave is in place.
        Game.Joystick?.ActiveJoystick(false);

        var a = new Color(1, 1, 1, 0);
        var b = new Color(1, 1, 1, 1);
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            if (Mask != null) Mask.Color = Color.Lerp(a, b, t);
            yield return null;
        }
        Game.Pool?.Clear("Coin");
        // Under the white the hero is put back on the middle of the ground for the next wave.
        if (Player != null && Game.Map?.Current is { } ground) Player.Transform.Position = ground.Transform.Position;
        yield return oneSecond;
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            if (Mask != null) Mask.Color = Color.Lerp(b, a, t);
            yield return null;
        }
        BlackoutPending = false;
        action?.Invoke();
        Mask?.GameObject.SetActive(false);
        Game.Joystick?.ActiveJoystick(true);
    }

    /// <summary>Ends the run: a win unlocks the next level; a loss offers a revive.</summary>
    public void GameEnd(bool win)
    {
        GameOver = true;
        Game.Damage.End(Time.GameTime, Game.Spawner?.WaveReached ?? 0);
        if (!IsWin) IsWin = win;
        if (win) runWon = true;
        Game.Panels.PopPanel();
        PushIfPossible(win ? UIPanelType.WinPanel : UIPanelType.RevivePanel);
        int wave = Game.Spawner?.GroupIndex ?? 0;
        if (win)
        {
            Status = GameStatus.end;
            Game.Analytics.UploadLevel(Services.UploadType.gq_success, LevelIndex, wave);
            // Asked while the first level still counts as not passed, so the prompt can follow this very win.
            Game.Review?.RequestReview();
            if (LevelIndex == Game.Progress.GameLevel)
            {
                LevelIndex += 1;
                if (LevelIndex >= 2 && Game.Offline is { } offline) offline.StartOffLine = true;
                Game.Progress.GameLevel = LevelIndex;
                // The table's last level stays the newest when it is won again.
                LevelIndex = Math.Min(LevelIndex, LevelDatas.Count - 1);
            }
            Game.Hero?.MagicAttack?.StopAttack();
            Game.Review?.StartReview();
        }
        else
        {
            if (Status == GameStatus.loading) IsLoading = true;
            Game.Analytics.UploadLevel(Services.UploadType.gq_death, LevelIndex, wave);
        }
        Status = GameStatus.end;
    }

    /// <summary>Continues a lost run after a revive.</summary>
    public void ReLife()
    {
        if (Status != GameStatus.end || IsWin || !GameOver) return;
        GameOver = false;
        PlayerDead = false;
        Game.Damage.Resume();
        Game.Hero?.ReLife();
        Game.Joystick?.ActiveJoystick(true);
        PushIfPossible(UIPanelType.GamePanel);
        BuffPanel?.Transform.SetAsLastSibling();
        Status = IsLoading ? GameStatus.loading : GameStatus.playing;
        if (!IsLoading) Game.Spawner?.Continue();
    }

    /// <summary>Leaves the run, whatever its state, for the home screen.</summary>
    public void ToHome()
    {
        CancelInvoke();
        StopAllCoroutines();
        intro = null;
        BlackoutPending = false;
        NeedToUpdateLevel = 0;
        DoUpdateLevel = false;
        Time.TimeScale = 1f;
        if (runStarted) Game.Damage.End(Time.GameTime, Game.Spawner?.WaveReached ?? 0);
        Status = GameStatus.idle;
        Game.Spawner?.Clean();
        // Leaving between waves must not leave the blackout and its countdown on screen.
        Mask?.GameObject.SetActive(false);
        if (TimeLabel != null) TimeLabel.Text = "";
        // A skill frozen under the pause panel must not play on at home.
        Game.SkillFx?.Stop();
        var hero = Game.Hero;
        hero?.Clean();
        hero?.CleanThunder();
        Game.Ring?.Clean();
        // The buff may run on at home, but its swarm only flies in a run.
        Game.Weapon?.Restart(false);
        hero?.MagicAttack?.StopAttack();
        Game.Panels.PopPanel();
        PushIfPossible(UIPanelType.HomePanel);
        BuffPanel?.Transform.SetAsLastSibling();
        if (Player != null) Player.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        Game.Map?.ResetMap();
        Game.CameraFollow?.ToIdle();
        Game.Sound?.Boss(false);
        // At home the hero stands on the ground: off its sword.
        hero?.Flier?.MoveBySwords(false, false);
        if (runStarted)
        {
            runStarted = false;
            OnRunEnded?.Invoke(runWon ? RunEnd.Won : GameOver ? RunEnd.Lost : RunEnd.Left);
        }
    }

    /// <summary>Pays a run's coins into the player's total (the end panels call it).</summary>
    public void BankCoins(int coins)
    {
        int banked = Game.Progress.AddCoins(coins);
        if (banked > 0) OnCoinsBanked?.Invoke(banked);
    }

    /// <summary>A longer reload path: waits, clears and replays the intro without restarting the spawner.</summary>
    public void StartLoading(Action? action)
    {
        StopAllCoroutines();
        if (DoUpdateLevel)
        {
            DoUpdateLevel = false;
            PushIfPossible(UIPanelType.LevelUpPanel);
        }
        IsNew = false;
        Status = GameStatus.loading;
        LoadBack = action;
        StartCoroutine(Loading());
    }

    private IEnumerator Loading()
    {
        yield return reloadPause;
        intro = StartCoroutine(StartAnim());
    }

    private void PushIfPossible(UIPanelType type)
    {
        try { Game.Panels.PushPanel(type); }
        catch (ResourceNotFoundException ex) { Scene.Log.Error($"Cannot open {type}: {ex.Message}"); }
    }
}
