using System.Collections;
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// Owns one run: starts it from home, holds its status, counts experience and run levels, queues level-ups,
/// plays the intro and the blackout between waves, ends the run and returns home.
/// Status changes take effect at this behaviour's next per-frame step, firing <see cref="OnStatusChanged"/> once.
/// </summary>
public sealed partial class GameManager : GameBehaviour
{

    public GameStatus mStatus = GameStatus.idle;
    public GameStatus lastStatus = GameStatus.idle;
    public event Action<GameStatus, GameStatus>? OnStatusChanged;
    public event Action<int>? OnExpChanged;
    /// <summary>A started run is over and the game is back home: won, lost (no revive taken) or left from the pause screen.</summary>
    public event Action<RunEnd>? OnRunEnded;
    /// <summary>Coins a run's end paid into the player's total.</summary>
    public event Action<int>? OnCoinsBanked;

    public int Experience;
    public int level;
    public int levelIndex;
    public List<LevelData> levelDatas = new();
    public bool gameOver;
    public bool isWin;
    public int needToUpdateLevel;
    public bool doUpdateLevel;
    public bool isnew;
    public bool isloading;
    public bool freeBuff;
    public Action? LoadBack;
    private bool showStandPlayer;
    private bool runStarted;
    private bool runWon;

    // Scene references, set by the scene builder.
    public GameObject? player;
    public GameObject? buffPanel;
    public GameObject? weapon;
    public GameObject? skillButtonFx;
    public GameObject? flyFX;
    public UIImage? mask;
    public UIText? timeLabel;
    public Color fogColor_Idle = new(0.74f, 0.86f, 0.96f);
    public Color fogColor_Play = new(0.62f, 0.78f, 0.9f);
    public int maxSkillExp = 100;

    /// <summary>The hero is dead; the hero controller sets it.</summary>
    public bool playerDead;
    /// <summary>The developer keys are on (S: the hero takes 999 damage while playing).</summary>
    public bool debugKeys;

    private Sequence? intro;
    private readonly List<Sequence> levelUps = new();

    public const string FirstPlayKey = "Vntor_IsFirstPlay";

    public bool standPlayer
    {
        get => showStandPlayer;
        set
        {
            showStandPlayer = value;
            if (mStatus == GameStatus.idle) Game.Hero?.StandAnim(value);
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
        level = 0;
        levelIndex = Game.Progress.GameLevel;
        ApplyStatus();
        levelDatas = Game.Tables.Levels;
        Game.CameraFollow?.ToIdle();
        if (buffPanel != null) buffPanel.SetActive(true);
        if (weapon != null) weapon.SetActive(true);
        freeBuff = Scene.Settings?.GetInt(FirstPlayKey, 0) <= 0;
    }

    protected override void Update()
    {
        if (mStatus != lastStatus) ApplyStatus();
        var input = Scene.Input;
        // On a desktop S steers; with the developer keys on it is the debug hit instead, and only in a run.
        if (debugKeys && mStatus == GameStatus.playing && input.GetKeyDown(Key.S)) Game.Hero?.TakeDamage(999);
        if (input.GetKeyDown(Key.Escape)) OnEscape();
    }

    /// <summary>Panels that Escape may close: overlays whose close button only pops them.</summary>
    private static readonly UIPanelType[] EscapeCloses =
        [UIPanelType.PausePanel, UIPanelType.ShopPanel, UIPanelType.SkillPanel, UIPanelType.EquPanel, UIPanelType.PetPanel];

    /// <summary>Escape pauses a run from the HUD, and closes an overlay that is on top; nothing else.</summary>
    public void OnEscape()
    {
        var ui = Game.Panels;
        if (mStatus == GameStatus.playing && !gameOver && ui.IsOnTop(UIPanelType.GamePanel))
        {
            if (Scene.Resources.Contains("UIPanel/" + UIPanelType.PausePanel)) PushIfPossible(UIPanelType.PausePanel);
            return;
        }
        foreach (var type in EscapeCloses)
        {
            if (!ui.IsOnTop(type)) continue;
            ui.PopPanel();
            return;
        }
    }

    private void ApplyStatus()
    {
        switch (mStatus)
        {
            case GameStatus.end:
                Game.Spawner?.StopCreat();
                Experience = 0;
                Game.Joystick?.ActiveJoystick(false);
                break;
            case GameStatus.playing:
                buffPanel?.Transform.SetAsLastSibling();
                break;
            case GameStatus.idle:
                isWin = false;
                skillButtonFx?.SetActive(false);
                Scene.RenderSettings.FogColor = fogColor_Idle;
                Game.CameraFollow?.ToIdle();
                Game.Joystick?.ActiveJoystick(false);
                Push();
                buffPanel?.Transform.SetAsLastSibling();
                break;
        }
        var old = lastStatus;
        lastStatus = mStatus;
        OnStatusChanged?.Invoke(old, mStatus);
    }

    // ---- experience ----

    /// <summary>Experience needed to leave run level <paramref name="runLevel"/>.</summary>
    public static int MaxExpFor(int runLevel) =>
        runLevel <= 2 ? 50 + 30 * runLevel : runLevel <= 24 ? 50 + 50 * runLevel : 100 * runLevel;

    public int GetMaxExp() => MaxExpFor(level);

    public LevelData GetLevelData() => levelDatas[Math.Clamp(levelIndex, 0, levelDatas.Count - 1)];

    public void AddExp(int add)
    {
        if (playerDead || gameOver || mStatus != GameStatus.playing) return;
        Experience += add;
        if (Experience >= GetMaxExp())
        {
            doUpdateLevel = true;
            needToUpdateLevel += 1;
            levelUps.Add(StartCoroutine(LevelUpAnim()));
        }
        OnExpChanged?.Invoke(Experience);
    }

    private IEnumerator LevelUpAnim()
    {
        Experience -= GetMaxExp();
        level += 1;
        yield return Wait.Seconds(0.9f);
        doUpdateLevel = false;
        // An orb or an elite in the last moments of a run must not open the choice over the end screens.
        if (mStatus != GameStatus.playing || gameOver) { needToUpdateLevel = 0; yield break; }
        if (needToUpdateLevel > 0) PushIfPossible(UIPanelType.LevelUpPanel);
    }

    // ---- a run ----

    /// <summary>Starts a run on <see cref="levelIndex"/>; ignored while a run or its intro is under way.</summary>
    public void StartGame()
    {
        if (IntroRunning || (mStatus != GameStatus.idle && mStatus != GameStatus.end)) return;
        needToUpdateLevel = 0;
        if (mask != null)
        {
            mask.Transform.SetAsLastSibling();
            mask.Color = new Color(0, 0, 0, 0);
            mask.GameObject.SetActive(true);
        }
        isloading = false;
        gameOver = false;
        playerDead = false;
        runStarted = true;
        runWon = false;
        mStatus = GameStatus.playing;
        Experience = 0;
        level = 0;
        if (levelIndex >= levelDatas.Count) levelIndex = levelDatas.Count - 1;
        if (levelIndex < 0) levelIndex = 0;
        AddExp(0);
        Game.Spawner?.Clean();
        isnew = true;
        intro = StartCoroutine(StartAnim());
    }

    private IEnumerator StartAnim()
    {
        while (PanelShown("LevelUpPanel(Clone)")) yield return null;
        while (PanelShown("BuffPanel(Clone)")) yield return null;
        yield return Wait.Seconds(0.3f);

        var hero = Game.Hero;
        var cam = Game.CameraFollow;
        var map = Game.Map;
        flyFX?.SetActive(true);
        if (cam != null) cam.lookAt = true;
        // The ground's load takes the home panel away once the close-up camera has glided off.
        if (map != null) map.LoadLevel();
        else Game.Panels.PopPanelIf(UIPanelType.HomePanel);
        cam?.Ready();
        hero?.flier?.MoveBySwords(true, false);

        var fromFog = fogColor_Idle;
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            if (player != null) player.Transform.Rotation = MathX.Slerp(player.Transform.Rotation, System.Numerics.Quaternion.Identity, t);
            Scene.RenderSettings.FogColor = Color.Lerp(fromFog, fogColor_Play, t);
            yield return null;
        }
        if (player != null) player.Transform.Rotation = System.Numerics.Quaternion.Identity;
        Scene.RenderSettings.FogColor = fogColor_Play;

        while (map != null && map.loading)
        {
            if (cam != null) cam.lookAt = true;
            yield return null;
        }
        cam?.ToPlay();
        yield return Wait.Seconds(0.61f);

        if (hero != null && hero.swordFly <= 2) hero.animator?.SetTrigger("Jump");
        flyFX?.SetActive(false);
        yield return Wait.Seconds(0.8f);
        mStatus = GameStatus.playing;
        hero?.ResetSwords();
        yield return Wait.Seconds(0.2f);

        if (isnew)
        {
            Game.Spawner?.StartCreat(levelDatas[levelIndex]);
            hero?.Init();
        }
        PushIfPossible(UIPanelType.GamePanel);
        buffPanel?.Transform.SetAsLastSibling();
        Game.Joystick?.ActiveJoystick(true);
        EndLoading();
        mask?.GameObject.SetActive(false);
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
        freeBuff = (Scene.Settings?.GetInt(FirstPlayKey, 0) ?? 0) <= 0;
        if (!Scene.Resources.Contains(EnemySpwan.BuffPanelPath)) return;
        if (freeBuff)
        {
            Invoke(ShowBuff, FirstBuffDelay);
            // Made, not shown: opening and closing it here would leave the HUD waiting for a tap.
            var ui = Game.Panels;
            var panel = ui.GetPanel(UIPanelType.BuffPanel);
            if (!ui.StackFromBottom.Contains(panel)) panel.GameObject.SetActive(false);
            return;
        }
        Game.Spawner?.RandomBuff(0);
        PushIfPossible(UIPanelType.BuffPanel);
    }

    /// <summary>The attack buff offered while the run is being played.</summary>
    public void ShowBuff()
    {
        if (mStatus != GameStatus.playing || gameOver) return;
        Game.Spawner?.RandomBuff(1);
        PushIfPossible(UIPanelType.BuffPanel);
    }

    private bool PanelShown(string name) => Scene.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Restores the time scale when the hero is dead or the game is at home.</summary>
    public void Push()
    {
        if (playerDead || mStatus == GameStatus.idle) Time.TimeScale = 1f;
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
        if (mask != null)
        {
            mask.Transform.SetAsLastSibling();
            mask.Color = new Color(0, 0, 0, 0);
            mask.GameObject.SetActive(true);
        }
        if (timeLabel != null) timeLabel.Text = "";
        StartCoroutine(MaskAnim(action));
    }

    /// <summary>True from the moment a blackout starts until it ran its action.</summary>
    public bool BlackoutPending { get; private set; }

    private IEnumerator MaskAnim(Action? action)
    {
        BlackoutPending = true;
        yield return Wait.Seconds(2f);
        for (int n = 5; n >= 1; n--)
        {
            if (timeLabel != null) timeLabel.Text = n.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }
        if (timeLabel != null) timeLabel.Text = "";

        var a = new Color(1, 1, 1, 0);
        var b = new Color(1, 1, 1, 1);
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            if (mask != null) mask.Color = Color.Lerp(a, b, t);
            yield return null;
        }
        Game.Pool?.Clear("Coin");
        // Under the white the hero is put back on the middle of the ground for the next wave.
        if (player != null && Game.Map?.curry is { } ground) player.Transform.Position = ground.Transform.Position;
        yield return Wait.Seconds(1f);
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            if (mask != null) mask.Color = Color.Lerp(b, a, t);
            yield return null;
        }
        BlackoutPending = false;
        action?.Invoke();
        mask?.GameObject.SetActive(false);
    }

    /// <summary>Ends the run: a win unlocks the next level; a loss offers a revive.</summary>
    public void GameEnd(bool win)
    {
        gameOver = true;
        if (!isWin) isWin = win;
        if (win) runWon = true;
        Game.Panels.PopPanel();
        PushIfPossible(win ? UIPanelType.WinPanel : UIPanelType.RevivePanel);
        if (win)
        {
            mStatus = GameStatus.end;
            if (levelIndex == Game.Progress.GameLevel)
            {
                levelIndex += 1;
                Game.Progress.GameLevel = levelIndex;
                // The table's last level stays the newest when it is won again.
                levelIndex = Math.Min(levelIndex, levelDatas.Count - 1);
            }
            Game.Hero?.magicAttack?.StopAttack();
        }
        else if (mStatus == GameStatus.loading)
        {
            isloading = true;
        }
        mStatus = GameStatus.end;
    }

    /// <summary>Continues a lost run after a revive.</summary>
    public void ReLife()
    {
        if (mStatus != GameStatus.end || isWin || !gameOver) return;
        gameOver = false;
        playerDead = false;
        Game.Hero?.ReLife();
        Game.Joystick?.ActiveJoystick(true);
        PushIfPossible(UIPanelType.GamePanel);
        buffPanel?.Transform.SetAsLastSibling();
        mStatus = isloading ? GameStatus.loading : GameStatus.playing;
        if (!isloading) Game.Spawner?.Continue();
    }

    /// <summary>Leaves the run, whatever its state, for the home screen.</summary>
    public void ToHome()
    {
        CancelInvoke();
        StopAllCoroutines();
        levelUps.Clear();
        intro = null;
        BlackoutPending = false;
        needToUpdateLevel = 0;
        doUpdateLevel = false;
        Time.TimeScale = 1f;
        mStatus = GameStatus.idle;
        Game.Spawner?.Clean();
        // Leaving between waves must not leave the blackout and its countdown on screen.
        mask?.GameObject.SetActive(false);
        if (timeLabel != null) timeLabel.Text = "";
        var hero = Game.Hero;
        hero?.Clean();
        hero?.CleanThunder();
        Game.Ring?.CLean();
        hero?.magicAttack?.StopAttack();
        Game.Panels.PopPanel();
        PushIfPossible(UIPanelType.HomePanel);
        buffPanel?.Transform.SetAsLastSibling();
        if (player != null) player.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        Game.Map?.ResetMap();
        Game.CameraFollow?.ToIdle();
        // At home the hero stands on the ground: off its sword.
        hero?.flier?.MoveBySwords(false, false);
        if (runStarted)
        {
            runStarted = false;
            OnRunEnded?.Invoke(runWon ? RunEnd.Won : gameOver ? RunEnd.Lost : RunEnd.Left);
        }
    }

    /// <summary>Pays a run's coins into the player's total (the end panels call it).</summary>
    public void BankCoins(int coins)
    {
        if (coins <= 0) return;
        Game.Progress.CoinCount += coins;
        OnCoinsBanked?.Invoke(coins);
    }

    /// <summary>A longer reload path: waits, clears and replays the intro without restarting the spawner.</summary>
    public void StartLoading(Action? action)
    {
        StopAllCoroutines();
        if (doUpdateLevel)
        {
            doUpdateLevel = false;
            PushIfPossible(UIPanelType.LevelUpPanel);
        }
        isnew = false;
        mStatus = GameStatus.loading;
        LoadBack = action;
        StartCoroutine(Loading());
    }

    private IEnumerator Loading()
    {
        yield return Wait.Seconds(7f);
        intro = StartCoroutine(StartAnim());
    }

    private void PushIfPossible(UIPanelType type)
    {
        try { Game.Panels.PushPanel(type); }
        catch (ResourceNotFoundException ex) { Scene.Log.Error($"Cannot open {type}: {ex.Message}"); }
    }
}
