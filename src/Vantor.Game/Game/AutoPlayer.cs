using System.Numerics;
using System.Runtime.Intrinsics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>
/// The built-in player of --autoplay. Before each frame it writes the pointer and the keys into the scene's input,
/// nothing else: its clicks land through the interface's hit test and its steering through the floating joystick,
/// so it plays the game a player plays. It reads only what is on screen: which panel is on top and where its buttons
/// are, the hero, the enemies and the orbs around it.
/// <para>
/// At home it presses Start; in a run it drags the stick to keep moving, circling away from enemies that come close
/// and over the orbs on the ground; on a panel that asks something it presses the panel's thrifty choice; a resume
/// hint gets a tap. After the asked number of runs are over and home is back, it raises <see cref="Finished"/>.
/// </para>
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Real seconds between two presses, so a panel can react to the first.</summary>
    public const float PressGap = 0.25f;
    /// <summary>Closer than this the hero stops seeking enemies out.</summary>
    public const float DangerRadius = 5f;
    /// <summary>Enemies farther than this do not weigh in the choice of heading.</summary>
    public const float ThreatReach = 14f;
    /// <summary>How far ahead (scene units) each heading is judged.</summary>
    public const float Lookahead = 4f;
    private const int Headings = 16;
    /// <summary>Where the hero likes to stand from a boss (units south of it), and how strongly.</summary>
    public const float BossStandOff = 8f;
    public const float BossPull = 0.15f;
    /// <summary>Game seconds of a run before it pauses, when it is to hold on the pause screen.</summary>
    public const float PauseForHoldAfter = 45f;
    /// <summary>Room kept from the edge of a marked landing ring.</summary>
    public const float ShotMargin = 1.2f;
    /// <summary>Orbs farther than this are left for later.</summary>
    public const float DropReach = 12f;
    /// <summary>Beyond this distance from the arena's centre the hero heads back in (the hero stops at 26).</summary>
    public const float HomeRadius = 13f;

    private readonly Scene scene;
    private readonly GameContext context;
    private readonly Rng random;
    private readonly List<GameObject> enemies = new();
    // Enemies near enough to matter: ground position and weight.
    private readonly List<Vector3> threats = new();
    private readonly List<Vector3> shots = new();
    private Vector2 lastDir = Vector2.UnitY;
    private int runsEnded;
    private bool listening;

    // The pointer: one press at a time, a click released on the next frame.
    private bool held;
    private bool dragging;
    private bool releaseNext;
    private bool releaseSkillKey;
    private Key skillKey = Key.Q;
    private Vector2 dragOrigin;
    private double nextPress;

    // Steering memory: a slowly turning wander heading.
    private float wander;
    private double leaveAt = double.MaxValue;
    private bool leaving;

    public AutoPlayer(Scene scene, int runs, int seed)
    {
        this.scene = scene;
        context = GameContext.Of(scene);
        RunsToPlay = Math.Max(0, runs);
        // Its own source: what the autoplay decides must not shift the game's own draws.
        random = new Rng(unchecked(seed * 7919 + 17));
        wander = random.Range(0f, MathF.Tau);
    }

    /// <summary>Runs to play before <see cref="Finished"/>; 0 plays on without end.</summary>
    public int RunsToPlay { get; }
    /// <summary>Runs that ended and came back home since the autoplay started.</summary>
    public int RunsEnded => runsEnded;
    /// <summary>The asked runs are over and home is on screen.</summary>
    public bool Done { get; private set; }
    public event Action? Finished;

    /// <summary>
    /// For the soak: each run may be left through pause → home at a moment drawn between these game seconds of play
    /// (with this chance per run). Zero chance (the default) never leaves.
    /// </summary>
    public float LeaveChance { get; set; }
    public float LeaveAfterMin { get; set; } = 2f;
    public float LeaveAfterMax { get; set; } = 240f;

    /// <summary>What it did last, for tests and the log: "start", "choice", "tap", "steer", "pause", "home", "wait".</summary>
    public string LastAction { get; private set; } = "wait";

    /// <summary>A panel left alone while it is on top (for a screenshot of it); null for none.</summary>
    public UIPanelType? HoldOn { get; set; }
    /// <summary>The review prompt is left on screen (for a screenshot of it).</summary>
    public bool HoldOnReview { get; set; }

    /// <summary>Between runs it buys permanent upgrades with its coins, as <see cref="SpendPolicy"/> says.</summary>
    public bool Spend { get; set; }
    /// <summary>It takes the rewarded videos panels offer (a revive, a buff) and watches them to the end.</summary>
    public bool AcceptVideos { get; set; }

    /// <summary>A press on the upgrades page that took its coins: what it bought, at what price, from what total.</summary>
    public readonly record struct Purchase(UpgradeTarget Target, int Price, int CoinsBefore);
    /// <summary>Every purchase since the autoplay started, in order.</summary>
    public List<Purchase> Purchases { get; } = new();
    /// <summary>Presses on the upgrades page that bought nothing (the page did not take them).</summary>
    public int MissedPurchases { get; private set; }
    /// <summary>Videos it asked for from a panel.</summary>
    public int VideosAsked { get; private set; }

    private Purchase? pendingPurchase;
    private bool spendDone;
    private object? videoTriedOn;
    private object? lastTop;

    /// <summary>Writes this frame's pointer and keys. Call before each <see cref="Scene.Step"/>.</summary>
    public void Feed()
    {
        Listen();
        var input = scene.Input;
        if (releaseSkillKey)
        {
            releaseSkillKey = false;
            input.SetKey(skillKey, false);
        }
        if (releaseNext)
        {
            releaseNext = false;
            held = false;
            input.SetPointerButton(false);
            return;
        }
        if (Done) { LastAction = "wait"; return; }

        // A video break on screen takes every press: close it, it is not watched for a reward (unless videos are taken).
        if (context.Ads is { IsShowing: true } ads)
        {
            EndDrag();
            if (ads.Sdk is LocalVideoProvider { CloseButton: { } close } provider)
            {
                if (AcceptVideos && provider.SecondsLeft > 0f) { LastAction = "watch"; return; }
                TryClick(close, "close");
            }
            return;
        }

        // The review prompt sits over every panel: it is closed, not answered.
        if (context.Review is { Showing: true } review)
        {
            EndDrag();
            if (HoldOnReview) LastAction = "wait";
            else if (review.AutoplayChoice is { } close) TryClick(close, "close");
            return;
        }

        var ui = context.Panels;
        var top = ui.TopPanel;
        // Each time a panel comes on top its video may be tried once more.
        if (!ReferenceEquals(top, lastTop)) { videoTriedOn = null; lastTop = top; }
        if (HoldOn is { } hold && ui.IsOnTop(hold)) { EndDrag(); LastAction = "wait"; return; }
        switch (top)
        {
            case HomePanel home:
                EndDrag();
                AtHome(home);
                return;
            case GamePanel hud:
                InRun(hud);
                return;
            case PausePanel pause when leaving:
                EndDrag();
                // Asked to wait on the controls page: open it from here, as a player would.
                if (HoldOn == UIPanelType.ControlsPanel) { if (pause.ButtonControls != null && TryClick(pause.ButtonControls, "controls")) leaving = false; }
                // Home asks once whether to leave; the answer is yes.
                else if (pause.Confirming) { if (pause.ButtonLeave != null && TryClick(pause.ButtonLeave, "leave")) leaving = false; }
                else if (pause.ButtonHome != null) TryClick(pause.ButtonHome, "home");
                return;
            case IAutoplayChoice asking:
                EndDrag();
                if (AcceptVideos && TryVideo(asking)) return;
                if (asking.AutoplayChoice is { } choice) TryClick(choice, "choice");
                else LastAction = "wait";
                return;
            default:
                // The intro, the blackout, a panel that asks nothing: hands off until something can be pressed.
                EndDrag();
                LastAction = "wait";
                return;
        }
    }

    private void Listen()
    {
        if (listening || context.Run is not { } game) return;
        listening = true;
        game.OnRunEnded += _ => runsEnded++;
        game.OnStatusChanged += OnStatus;
    }

    private void OnStatus(GameStatus old, GameStatus now)
    {
        if (now != GameStatus.playing || old == GameStatus.playing || old == GameStatus.loading) return;
        // A new run: perhaps leave it from the pause screen at a random moment.
        leaving = false;
        leaveAt = HoldOn == UIPanelType.ControlsPanel ? scene.Time.GameTime + 2.0
            : LeaveChance > 0f && random.Value < LeaveChance
            ? scene.Time.GameTime + random.Range(LeaveAfterMin, LeaveAfterMax)
            : double.MaxValue;
    }

    private void AtHome(HomePanel home)
    {
        leaving = false;
        videoTriedOn = null;
        bool allPlayed = RunsToPlay > 0 && runsEnded >= RunsToPlay;
        // Coins are spent between runs: after the last one they are left as banked.
        if (Spend && !spendDone && !allPlayed && Shop(home)) return;
        if (home.UpgradePageShown)
        {
            if (home.ButtonTabBattle != null) TryClick(home.ButtonTabBattle, "tab");
            return;
        }
        if (allPlayed)
        {
            Done = true;
            LastAction = "done";
            Finished?.Invoke();
            return;
        }
        if (home.ButtonStart != null && TryClick(home.ButtonStart, "start")) spendDone = false;
    }

    // ---- spending and videos ----

    /// <summary>One step of shopping on the upgrades page; false once there is nothing the coins cover.</summary>
    private bool Shop(HomePanel home)
    {
        if (held || scene.Time.RealTime < nextPress) { LastAction = "wait"; return true; }
        var progress = context.Progress;
        if (pendingPurchase is { } p)
        {
            pendingPurchase = null;
            if (progress.CoinCount == p.CoinsBefore - p.Price) Purchases.Add(p);
            else if (++MissedPurchases % 3 == 0) { spendDone = true; return false; }
        }
        var rows = home.UpgradeRows;
        var hero = home.HeroCard;
        Span<UpgradeOffer> offers = stackalloc UpgradeOffer[5];
        int n = 0;
        for (int i = 0; i < rows.Count && n < 4; i++)
        {
            var row = rows[i];
            // A level-up still rising shows the old price: wait for the row to settle.
            if (row.Rising) { LastAction = "wait"; return true; }
            var (price, maxed) = row.NextStep();
            offers[n++] = SpendPolicy.Row(TargetOf(row.Type), price, maxed);
        }
        if (hero != null) offers[n++] = SpendPolicy.Hero(progress.HeroLevel, Player.PlayerParam.StepSize(progress.HeroLevel));
        int pick = SpendPolicy.Choose(offers[..n], progress.CoinCount);
        if (pick < 0) { spendDone = true; return false; }
        if (!home.UpgradePageShown)
        {
            if (home.ButtonTabUpgrade != null) TryClick(home.ButtonTabUpgrade, "tab");
            return true;
        }
        var offer = offers[pick];
        UIButton? button = offer.Target == UpgradeTarget.Hero ? hero?.ButtonUpdate : FindRow(rows, offer.Target)?.ButtonCoin;
        int coins = progress.CoinCount;
        if (button != null && TryClick(button, "buy")) pendingPurchase = new Purchase(offer.Target, offer.StepPrice, coins);
        else if (++MissedPurchases % 3 == 0) { spendDone = true; return false; }
        return true;
    }

    private static UpgradeTarget TargetOf(Skills.SkillUpdateType type) => type switch
    {
        Skills.SkillUpdateType.swords_attack => UpgradeTarget.Attack,
        Skills.SkillUpdateType.swords_speed => UpgradeTarget.Speed,
        Skills.SkillUpdateType.swords_count => UpgradeTarget.Count,
        _ => UpgradeTarget.Life,
    };

    private static Skills.SkillUpdateItem? FindRow(List<Skills.SkillUpdateItem> rows, UpgradeTarget target)
    {
        foreach (var r in rows)
            if (TargetOf(r.Type) == target) return r;
        return null;
    }

    // A panel that offers a video for its reward gets one press on it, once a video is loaded; if the video does not
    // come, the panel's thrifty choice follows as usual.
    private bool TryVideo(IAutoplayChoice asking)
    {
        if (asking is not IAutoplayVideo offer || ReferenceEquals(videoTriedOn, asking)) return false;
        if (offer.AutoplayVideo is not { IsInteractable: true } video || !video.GameObject.ActiveInHierarchy) return false;
        if (context.Ads is not { } ads || !ads.IsRewardedAdReady()) return false;
        if (!TryClick(video, "video")) return held || scene.Time.RealTime < nextPress;
        videoTriedOn = asking;
        VideosAsked++;
        return true;
    }

    private void InRun(GamePanel hud)
    {
        var game = context.Run;
        var hero = context.Hero;
        if (game == null || hero == null || game.GameOver || hero.IsDead)
        {
            EndDrag();
            LastAction = "wait";
            return;
        }
        // Play stopped under the resume hint: a tap brings it back (and starts the next drag).
        if (hud.Push)
        {
            EndDrag();
            TryTap();
            return;
        }
        // The big skill is released the moment it is full, with its key, as a player at the keyboard would.
        if (game.Status == GameStatus.playing && hud.Skill is { IsReady: true } && !hero.Skilling)
        {
            // Whatever key the big skill has now (Q unless rebound).
            var map = context.Controls.Map;
            skillKey = map.KeyOf(GameAction.BigSkill, 0) is var first && first != Key.None ? first : map.KeyOf(GameAction.BigSkill, 1);
            scene.Input.SetKey(skillKey, true);
            releaseSkillKey = true;
            LastAction = "skill";
        }
        // The skill takes the stick away while it plays: let go, and take it up again after.
        if (hero.Skilling)
        {
            EndDrag();
            LastAction = "wait";
            return;
        }
        // Asked to hold on the pause screen (for a screenshot of it), it pauses once the run has gone on a while.
        bool pauseForHold = HoldOn == UIPanelType.PausePanel && context.Damage.Seconds(scene.Time.GameTime) >= PauseForHoldAfter;
        if (pauseForHold && game.Status == GameStatus.playing && hud.ButtonPush != null)
        {
            EndDrag();
            TryClick(hud.ButtonPush, "pause");
            return;
        }
        if (game.Status == GameStatus.playing && scene.Time.GameTime >= leaveAt && hud.ButtonPush != null)
        {
            EndDrag();
            if (TryClick(hud.ButtonPush, "pause"))
            {
                leaving = true;
                leaveAt = double.MaxValue;
            }
            return;
        }
        Steer(hero);
    }

    // ---- steering ----

    private void Steer(PlayerController hero)
    {
        var dir = ChooseDirection(hero.Transform.Position);
        var input = scene.Input;
        if (!dragging)
        {
            if (scene.Time.RealTime < nextPress) return;
            if (!FindEmptySpot(out dragOrigin)) { LastAction = "wait"; return; }
            input.SetPointer(dragOrigin);
            input.SetPointerButton(true);
            held = dragging = true;
            LastAction = "steer";
            return;
        }
        float radius = context.Joystick?.JoystickRadius ?? 200;
        input.SetPointer(dragOrigin + dir * radius);
        LastAction = "steer";
    }

    /// <summary>The stick's direction (screen x right, y up = the ground's x and z), length 1.</summary>
    /// <remarks>
    /// Sixteen headings are weighed by where a short walk along each would leave the hero: far from the enemies
    /// (bosses count thrice), inside the arena, towards the nearest orb, and not far off the last heading.
    /// </remarks>
    private Vector2 ChooseDirection(Vector3 at)
    {
        var me = new Vector2(at.X, at.Z);
        wander += random.Range(-0.05f, 0.05f);

        threats.Clear();
        enemies.Clear();
        scene.FindObjectsWithTag(GameManager.EnemyTag, enemies);
        bool hasBoss = false;
        var bossAt = Vector2.Zero;
        var nearest = Vector2.Zero;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            var go = enemies[i];
            if (!go.ActiveInHierarchy) continue;
            var p = go.Transform.Position;
            var e = new Vector2(p.X, p.Z);
            float dist = Vector2.Distance(me, e);
            if (dist < nearestDistance) { nearestDistance = dist; nearest = e; }
            if (dist > ThreatReach) continue;
            bool boss = go.GetComponent<Enemy>() is { IsBoss: true };
            if (boss) { hasBoss = true; bossAt = e; }
            threats.Add(new Vector3(e, boss ? 3f : 1f));
        }
        enemies.Clear();

        CollectShots();
        bool hasDrop = NearestDrop(me, out var drop);
        var toDrop = hasDrop && Vector2.DistanceSquared(drop, me) > 1e-4f ? Vector2.Normalize(drop - me) : Vector2.Zero;
        var toEnemy = nearestDistance < float.MaxValue && nearestDistance > DangerRadius ? Vector2.Normalize(nearest - me) : Vector2.Zero;
        var drift = new Vector2(MathF.Cos(wander), MathF.Sin(wander));

        var best = lastDir;
        float bestScore = float.MinValue;
        Span<float> crowd = stackalloc float[Headings];
        WeighThreats(me, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(threats), crowd, Vector256.IsHardwareAccelerated);
        for (int k = 0; k < Headings; k++)
        {
            var d = headings[k];
            var q = me + d * Lookahead;
            float score = crowd[k];
            for (int i = 0; i < shots.Count; i++)
            {
                var m = shots[i];
                float reach = m.Z + ShotMargin;
                if (Vector2.DistanceSquared(q, new Vector2(m.X, m.Y)) < reach * reach) score -= 30f;
                if (Vector2.DistanceSquared(me + d, new Vector2(m.X, m.Y)) < reach * reach) score -= 30f;
            }
            float out_ = q.Length() - HomeRadius;
            if (out_ > 0f) score -= out_ * 1.2f;
            // The camera looks north (+z): a boss kept north of the hero stays on screen and in reach of the swords.
            if (hasBoss) score -= BossPull * Vector2.Distance(q, bossAt - new Vector2(0f, BossStandOff));
            score += 0.4f * Vector2.Dot(d, lastDir);
            score += 0.5f * Vector2.Dot(d, toDrop);
            score += 0.3f * Vector2.Dot(d, toEnemy);
            score += 0.1f * Vector2.Dot(d, drift);
            if (score > bestScore) { bestScore = score; best = d; }
        }
        lastDir = best;
        return best;
    }

    internal const int HeadingCount = Headings;
    private static readonly Vector2[] headings = MakeHeadings();

    private static Vector2[] MakeHeadings()
    {
        var h = new Vector2[Headings];
        for (int k = 0; k < Headings; k++)
        {
            float angle = k * MathF.Tau / Headings;
            h[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return h;
    }

    /// <summary>
    /// What the enemies in reach cost each heading: the sum over them, in their order, of weight × 10 / (d² + 1) at
    /// the point a short walk along it reaches. Eight headings are weighed at once where the machine can, with the
    /// same operations in the same order for each, so the sums are the ones a heading-by-heading loop gives.
    /// </summary>
    /// <param name="threats">Ground position (x, z) and weight of each enemy in reach.</param>
    /// <param name="vectors">Eight at a time; off, one heading at a time (machines without 256-bit vectors).</param>
    internal static void WeighThreats(Vector2 me, ReadOnlySpan<Vector3> threats, Span<float> into, bool vectors)
    {
        Span<float> qx = stackalloc float[Headings];
        Span<float> qy = stackalloc float[Headings];
        for (int k = 0; k < Headings; k++)
        {
            var q = me + headings[k] * Lookahead;
            qx[k] = q.X;
            qy[k] = q.Y;
        }
        int done = 0;
        if (vectors)
        {
            var one = Vector256.Create(1f);
            for (; done + 8 <= Headings; done += 8)
            {
                var x = Vector256.Create<float>(qx[done..]);
                var y = Vector256.Create<float>(qy[done..]);
                var sum = Vector256<float>.Zero;
                for (int i = 0; i < threats.Length; i++)
                {
                    var t = threats[i];
                    var dx = x - Vector256.Create(t.X);
                    var dy = y - Vector256.Create(t.Y);
                    sum -= Vector256.Create(t.Z * 10f) / (dx * dx + dy * dy + one);
                }
                sum.CopyTo(into[done..]);
            }
        }
        for (int k = done; k < Headings; k++)
        {
            var q = new Vector2(qx[k], qy[k]);
            float score = 0f;
            for (int i = 0; i < threats.Length; i++)
            {
                var t = threats[i];
                float dd = Vector2.DistanceSquared(q, new Vector2(t.X, t.Y));
                score -= t.Z * 10f / (dd + 1f);
            }
            into[k] = score;
        }
    }

    // The marked rings where thrown shots will land: ground position and radius.
    private void CollectShots()
    {
        shots.Clear();
        var pool = context.Pool;
        if (pool == null || !pool.Cache.TryGetValue(EnemyTemplates.FarAttackPath, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.ActiveInHierarchy || go.GetComponent<EnemyFarAttack>() is not { IsFlying: true } shot) continue;
            shots.Add(new Vector3(shot.Target.X, shot.Target.Z, shot.HitRange));
        }
    }

    private bool NearestDrop(Vector2 me, out Vector2 at)
    {
        at = default;
        var pool = context.Pool;
        if (pool == null) return false;
        float best = DropReach * DropReach;
        bool found = false;
        foreach (var (key, list) in pool.Cache)
        {
            if (!key.StartsWith("Drop/", StringComparison.Ordinal)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var go = list[i];
                if (!go.ActiveInHierarchy || go.GetComponent<DropItem>() is not { Fly: false, End: false }) continue;
                var p = go.Transform.Position;
                var flat = new Vector2(p.X, p.Z);
                float d = Vector2.DistanceSquared(me, flat);
                if (d >= best) continue;
                best = d;
                at = flat;
                found = true;
            }
        }
        return found;
    }

    // ---- the pointer ----

    private void EndDrag()
    {
        if (!held) return;
        held = dragging = false;
        scene.Input.SetPointerButton(false);
    }

    /// <summary>Presses a button if a pointer at its centre would hit it; the release follows next frame.</summary>
    private bool TryClick(UIButton button, string action)
    {
        LastAction = "wait";
        if (held || scene.Time.RealTime < nextPress || !button.IsInteractable) return false;
        var rect = button.GameObject.GetComponent<UIRect>();
        if (rect == null) return false;
        var at = rect.GetScreenRect().Center;
        if (!Hits(at, button.GameObject)) return false;
        Press(at);
        LastAction = action;
        return true;
    }

    // The hint asks for a tap anywhere (it may cover the screen); an empty spot keeps the tap off the HUD's buttons.
    private void TryTap()
    {
        LastAction = "wait";
        if (held || scene.Time.RealTime < nextPress) return;
        if (!FindEmptySpot(out var at)) at = new Vector2(0.5f * scene.Screen.Width, 0.3f * scene.Screen.Height);
        Press(at);
        LastAction = "tap";
    }

    private void Press(Vector2 at)
    {
        var input = scene.Input;
        input.SetPointer(at);
        input.SetPointerButton(true);
        held = true;
        releaseNext = true;
        nextPress = scene.Time.RealTime + PressGap;
    }

    private bool Hits(Vector2 at, GameObject target)
    {
        var hit = UISystem.Find(scene)?.HitTest(at);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    // A place on the lower middle of the screen with no widget under it, so a press goes to the joystick.
    private static readonly Vector2[] Spots = [new(0.5f, 0.3f), new(0.5f, 0.45f), new(0.35f, 0.35f), new(0.65f, 0.35f), new(0.5f, 0.6f)];

    private bool FindEmptySpot(out Vector2 at)
    {
        var ui = UISystem.Find(scene);
        float w = scene.Screen.Width, h = scene.Screen.Height;
        foreach (var s in Spots)
        {
            at = new Vector2(s.X * w, s.Y * h);
            if (ui == null || ui.HitTest(at) == null) return true;
        }
        at = default;
        return false;
    }
}
