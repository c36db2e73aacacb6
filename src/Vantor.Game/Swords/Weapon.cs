using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Game;
using Vantor.Game.Player;

namespace Vantor.Game.Swords;

/// <summary>
/// A swarm of <see cref="FlyingSword"/>s beside the hero's volleys. The weapon on the hero owns the list of sword
/// kinds (one per sword the count upgrade pays for); its <see cref="Reward"/> is the swarm the double-attack buff
/// brings: shown, filled and started when the buff starts in a run, stopped and emptied when it ends. Each launch
/// cycle makes at most one new sword and sends every ready sword (up to ten) at the enemies, fanned out left and right.
/// </summary>
public sealed class Weapon : GameBehaviour
{
    /// <summary>Swords sent in one cycle at most.</summary>
    public const int MaxLaunch = 10;
    public const float MinCooling = 0.05f;

    public WeaponStatus Status, LastStatus;
    /// <summary>One template per <see cref="WeaponType"/>.</summary>
    public Template[] Prefab = [];
    /// <summary>Swords made so far.</summary>
    public int MaxCount;
    public List<FlyingSword> Swords = new();
    /// <summary>Swords back and ready, oldest first.</summary>
    public List<FlyingSword> Ready = new();
    public GameObject? Target;
    public float Crit;
    /// <summary>Seconds between two launch cycles, at least <see cref="MinCooling"/>.</summary>
    public float CoolingTimer = 0.15f;
    public float Timer;
    public float IceTimer, IceMinus;
    public float PoisonRate, PoisonTimer;
    public float SwordSpeed = 10f;
    public Weapon? Reward;
    /// <summary>The reward swarm is running.</summary>
    public bool DoubleSize;
    public List<WeaponType> SwordTypes = new();
    public float Radius = 2f;
    /// <summary>Cycles run while started.</summary>
    public bool Running { get; private set; }
    /// <summary>Swords sent in the last cycle, for the tests and the debug overlay.</summary>
    public int LastLaunched { get; private set; }

    private float attack, poisonHurt;
    private Action<FlyingSword>? endAttack;
    private BuffManager? buffs;
    private Action<bool>? onDoubleAttack;

    /// <summary>The damage of a sword's hit; setting it sets every weapon down the reward chain.</summary>
    public float Attack
    {
        get => attack;
        set { attack = value; if (Reward != null) Reward.Attack = value; }
    }

    public float PoisonHurt
    {
        get => poisonHurt;
        set { poisonHurt = value; if (Reward != null) Reward.PoisonHurt = value; }
    }

    /// <summary>The yaw offset of the k-th sword of a cycle (k from 1): a random one first, then a fan of −50, +20, −20.</summary>
    public static int LaunchYaw(int k, Rng rng) => k <= 1 ? rng.Range(-50, 50) : FanYaw[(k - 2) % FanYaw.Length];

    private static readonly int[] FanYaw = [-50, 20, -20];

    protected override void Awake() => endAttack = EndAttack;

    protected override void Start()
    {
        Target = null;
        if (Reward == null) return;
        Game.Weapon ??= this;
        buffs = Game.Buffs;
        onDoubleAttack = DoubleAttack;
        if (buffs != null) buffs.DoubleAttack += onDoubleAttack;
    }

    protected override void OnDestroy()
    {
        if (Game.Weapon == this) Game.Weapon = null;
        if (buffs != null && onDoubleAttack != null) buffs.DoubleAttack -= onDoubleAttack;
    }

    protected override void Update()
    {
        var hero = Game.Hero;
        if (hero != null && hero.IsDead) StopAttack();
        Target = Game.Run?.EnemyTrans(0);
        if (Target == null || hero == null || !hero.Attack)
        {
            Target = null;
            Status = WeaponStatus.idle;
        }
        else Status = WeaponStatus.attack;
        if (Status != LastStatus) LastStatus = Status;

        if (!Running) return;
        Timer -= Time.DeltaTime;
        if (Timer > 0f) return;
        Build();
        CoolingTimer = MathF.Max(CoolingTimer, MinCooling);
        Timer = CoolingTimer;
    }

    /// <summary>
    /// The double-attack buff started (true) or ended. Only a run in progress shows the reward swarm; the run's start
    /// and a revive start it for a buff that is already running.
    /// </summary>
    public void DoubleAttack(bool show)
    {
        if (Reward == null) return;
        if (!show) { HideReward(); return; }
        // During the intro the hero's run start calls it up, once the hero has landed.
        if (Game.Run is { IntroRunning: true }) return;
        ShowReward();
    }

    private void ShowReward()
    {
        var reward = Reward!;
        var gm = Game.Run;
        if (gm == null || gm.Status == GameStatus.idle || gm.GameOver) return;
        if (Game.Hero is not { IsDead: false }) return;
        if (DoubleSize) return;
        DoubleSize = true;
        FillTypes();
        reward.GameObject.SetActive(true);
        for (int i = 0; i < SwordTypes.Count; i++) reward.AddSwords(SwordTypes[i]);
        reward.Attack = Game.HeroBase.DefaultAttack;
        reward.CoolingTimer = PlayerMessage.DefaultShootRate;
        reward.Crit = PlayerMessage.DefaultCrit;
        reward.SwordSpeed = Game.HeroBase.SwordSpeed;
        reward.IceTimer = PlayerMessage.DefaultIceTimer;
        reward.IceMinus = PlayerMessage.DefaultIceMinus;
        reward.PoisonTimer = PlayerMessage.DefaultPoisonTimer;
        reward.PoisonRate = PlayerMessage.DefaultPoisonRate;
        reward.PoisonHurt = PlayerMessage.DefaultPoisonHurt;
        reward.StartAttack(false);
    }

    private void HideReward()
    {
        var reward = Reward!;
        reward.StopAttack();
        reward.Clean();
        reward.GameObject.SetActive(false);
        DoubleSize = false;
    }

    // The count upgrade: as many swords as the stored count says, read when the swarm is called up.
    private void FillTypes()
    {
        int count = Math.Max(0, Game.Progress.SwordsCount);
        SwordTypes.Clear();
        for (int i = 0; i < count; i++) SwordTypes.Add(WeaponType.Def);
    }

    /// <summary>
    /// Starts or restarts the swarm of a run: the reward swarm when the double-attack buff is on the clock (<paramref name="dbs"/>).
    /// A revive calls it again, so a buff that outlived the hero's death brings its swarm back.
    /// </summary>
    public void Restart(bool dbs)
    {
        if (Reward == null) return;
        if (!dbs) { HideReward(); return; }
        if (DoubleSize) Reward.StartAttack(false);
        else ShowReward();
    }

    /// <summary>One more sword (every sword of a swarm is a plain one; the kind only decides damage once made).</summary>
    public void AddSwords(WeaponType type)
    {
        _ = type;
        SwordTypes.Add(WeaponType.Def);
        if (DoubleSize && Reward != null) Reward.AddSwords(type);
        for (int i = 0; i < Swords.Count; i++) Swords[i].UpdateSize(SwordTypes.Count);
    }

    public void StartAttack(bool dbs)
    {
        Target = null;
        if (dbs) DoubleAttack(true);
        if (Reward != null && Reward.SwordTypes.Count > 0) Reward.StartAttack(false);
        Running = true;
        Timer = MathF.Max(CoolingTimer, MinCooling);
        Ready.Clear();
        for (int i = 0; i < Swords.Count; i++) Swords[i].ReLife();
    }

    public void StopAttack()
    {
        Running = false;
        Reward?.StopAttack();
    }

    /// <summary>Empties the weapon: its swords go back to the pool.</summary>
    public void Clean()
    {
        DoubleSize = false;
        SwordTypes.Clear();
        MaxCount = 0;
        var pool = Game.Pool;
        for (int i = 0; i < Swords.Count; i++)
        {
            var go = Swords[i].GameObject;
            if (pool != null) pool.CollectNow(go);
            else Scene.Destroy(go);
        }
        Swords.Clear();
        Ready.Clear();
        Reward?.Clean();
    }

    /// <summary>A sword is back and ready.</summary>
    public void EndAttack(FlyingSword sword)
    {
        if (!Ready.Contains(sword)) Ready.Add(sword);
    }

    /// <summary>One launch cycle: make the next sword if the swarm is short of one, then send the ready ones.</summary>
    public void Build()
    {
        var rng = Scene.Random;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        LastLaunched = 0;
        if (MaxCount < SwordTypes.Count && Prefab.Length > 0)
        {
            var type = SwordTypes[MaxCount];
            var q = Yawed(rot, rng.Range(-50, 50));
            var pos = origin + Vector3.Transform(new Vector3(0f, 0f, rng.Range(1.2f, 2.2f)), q);
            var template = Prefab[Math.Clamp((int)type, 0, Prefab.Length - 1)];
            var pool = Game.RequirePool();
            var go = pool.CreateObject(template.Name, template, pos, q);
            var sword = go.GetComponent<FlyingSword>() ?? throw new InvalidOperationException($"The sword template \"{template.Path}\" has no {nameof(FlyingSword)}.");
            sword.RIndex = MaxCount;
            Arm(sword);
            sword.Init(Target, pos, q, endAttack!);
            sword.SetSize(SwordTypes.Count);
            sword.Radius = Radius;
            Swords.Add(sword);
            MaxCount += 1;
        }

        if (Ready.Count == 0 || Status != WeaponStatus.attack || Target == null) return;
        for (int k = 1; k <= MaxLaunch && Ready.Count > 0; k++)
        {
            var sword = Ready[0];
            Ready.RemoveAt(0);
            var q = Yawed(rot, LaunchYaw(k, rng));
            // From where it hovers, so the swarm visibly peels off the hero rather than appearing ahead of it.
            var from = sword.Transform.Position - new Vector3(0f, 2f, 0f);
            Arm(sword);
            sword.Init(Target, from, q, endAttack!);
            LastLaunched++;
        }
    }

    private void Arm(FlyingSword sword)
    {
        sword.Attack = (int)attack;
        sword.Crit = Crit;
        sword.IceTimer = IceTimer;
        sword.IceMinus = IceMinus;
        sword.PoisonHurt = poisonHurt;
        sword.PoisonRate = PoisonRate;
        sword.PoisonTimer = PoisonTimer;
        sword.MoveSpeed = SwordSpeed;
    }

    private static Quaternion Yawed(Quaternion rot, float yaw) => Quaternion.Concatenate(MathX.Euler(0f, yaw, 0f), rot);
}
