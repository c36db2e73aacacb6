using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Motion;
using Vantor.Game.Skills;
using Vantor.Game.Skills.Effects;
using Vantor.Game.Swords;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Player;

/// <summary>Something on an object that wants to know when the hero's mover runs into it.</summary>
public interface IHitReceiver
{
    void Hit();
}

/// <summary>
/// The hero of a run: turns the stick into movement and facing, decides each frame whether it is in combat and faces
/// the nearest enemy, takes damage with a short cooldown, dies and is revived. It holds the combat numbers the skills
/// change and other parts read.
/// </summary>
public sealed class PlayerController : GameBehaviour
{
    public enum PlayerStatus { idle = 0, run = 1, attack = 2, die = 3, fly = 4 }


    /// <summary>The angle past which a hero at the edge of its area faces back inwards and may move again.</summary>
    public const float InwardAngle = 96f;

    public PlayerStatus Status { get; private set; }
    /// <summary>The combat numbers the skills change and the volleys, the magic and the thunder swords read.</summary>
    public HeroStats Stats { get; } = new();
    /// <summary>The hero's base values for a run, from the stored upgrades.</summary>
    public PlayerMessage BaseValues => Game.HeroBase;
    /// <summary>The sword ring the hero fires from: its own, else the scene's.</summary>
    public RevolveManager? Ring => Game.Ring;
    public event Action<int>? OnCoinChanged;
    private float defSpeed;
    public float MoveSpeed { get; private set; }
    public EffectPlayer? DropFX;
    public GameObject? TargetEnemy;
    /// <summary>In combat: an enemy was found this frame.</summary>
    public bool Attack { get; private set; }
    public Animator? Animator;
    public bool IsDead;
    /// <summary>Height above the feet of the health bar.</summary>
    private float barPoint = 2.6f;
    /// <summary>The hero's health bar while a run shows it.</summary>
    public LifeBar? Bar { get; private set; }
    public int MaxHP, CurrentHp;
    /// <summary>The ring at the hero's feet, shown during a run.</summary>
    public GameObject? GroundRing;
    public List<SkillData> Skills = new();
    public CharacterController? Mover;
    public bool Moving;
    public MoveUpDown? Flier;
    public bool HasThunder;
    public EffectPlayer? LevelUpEffect;
    public EffectPlayer? DeathEffect;
    /// <summary>Rides its sword (the whole run, from the first <see cref="AddSpeed"/>).</summary>
    public bool Fly { get; private set; }
    public GameObject? Shield;
    /// <summary>
    /// Plays the big skill at a node and calls the callback when done. The hero hands it <see cref="SkillEnd"/>;
    /// with none attached a big skill ends as soon as it starts.
    /// </summary>
    public Action<Transform?, Action>? SkillFX;
    public bool Skilling { get; private set; }
    /// <summary>Turns to face its target while standing.</summary>
    private bool lookAt = true;
    private int ownCoinCount;
    public int SwordFly { get; private set; }
    /// <summary>The meditation glow while the hero sits at home.</summary>
    public EffectPlayer? OffLineFx;
    private bool attacking;
    public int PrefabIndex { get; private set; }
    /// <summary>The volley's flying swords: 0 normal, 1 rage.</summary>
    public Template[] Swords = [];
    /// <summary>The flash of a volley, placed at <see cref="FxPoint0"/>; a smaller one shows at each ring sword it leaves.</summary>
    public Template? SwordsFxDef;
    public Transform? FxPoint0;
    public MagicAttack? MagicAttack;
    public MeshRenderer[] BodyRender = [];
    public MeshRenderer[] SwordRender = [];
    /// <summary>The rage look laid over the normal one: added glow and a tint.</summary>
    private readonly Color rageTint = new(1f, 0.72f, 0.62f);
    private readonly Color rageGlow = new(0.55f, 0.08f, 0.02f);
    public EffectPlayer? ParticleRage;
    /// <summary>Damage cooldown: while set, incoming damage is ignored.</summary>
    public bool Relife;
    /// <summary>Target and callback of the big skill being played, kept so a revive can play it again.</summary>
    public Transform? Boss { get; private set; }
    public Action? BossAction { get; private set; }
    public Template? ThunderSwordTemplate;
    public List<ThunderSwords> ThunderSwordsList = new();
    public bool IsInvincible;
    public bool ShieldUp;
    /// <summary>Free-flight steering instead of walking the ground.</summary>
    public bool Flying;
    private float x;
    public float Y { get; private set; }
    public int YMinLimit = -60, YMaxLimit = 60;
    /// <summary>Free-flight distance per sixtieth of a second.</summary>
    public float FlySpeed = 0.6f;
    /// <summary>Radius of the allowed area around the world origin.</summary>
    public float MaxDistance = 26f;
    /// <summary>Whether the level's last boss has died; the spawner supplies it.</summary>
    public Func<bool>? BossIsDead;

    private Material[] bodyDef = [], bodyRage = [], swordsDef = [], swordsRage = [];
    private int attackLayer = 1;
    private Sequence? invincible;

    /// <summary>Game seconds of each shield period of the invincibility skill.</summary>
    public const float ShieldSeconds = 3f;
    /// <summary>The shortest pause between two shield periods.</summary>
    public const float ShieldMinPause = 5f;

    public int CoinCount
    {
        get => ownCoinCount;
        set
        {
            ownCoinCount = value;
            OnCoinChanged?.Invoke(value);
        }
    }

    private bool BossDied => BossIsDead?.Invoke() ?? false;

    protected override void Awake()
    {
        Game.Hero = this;
        MakeLooks(BodyRender, out bodyDef, out bodyRage);
        MakeLooks(SwordRender, out swordsDef, out swordsRage);
    }

    private void MakeLooks(MeshRenderer[] renderers, out Material[] normal, out Material[] rage)
    {
        normal = new Material[renderers.Length];
        rage = new Material[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            normal[i] = renderers[i].Material;
            var m = normal[i].Clone();
            m.Color = new Color(m.Color.R * rageTint.R, m.Color.G * rageTint.G, m.Color.B * rageTint.B, m.Color.A);
            m.Emission = new Color(MathF.Min(1f, m.Emission.R + rageGlow.R), MathF.Min(1f, m.Emission.G + rageGlow.G), MathF.Min(1f, m.Emission.B + rageGlow.B));
            rage[i] = m;
        }
    }

    protected override void OnDestroy()
    {
        if (Game.Hero == this) Game.Hero = null;
        if (stick != null)
        {
            stick.OnJoystickMoveStart -= OnTouchStart;
            stick.OnJoystickMoving -= OnTouching;
            stick.OnJoystickMoveEnd -= OnTouchEnd;
        }
    }

    private Joystick? stick;

    protected override void Start()
    {
        stick = Game.Joystick;
        if (stick != null)
        {
            stick.OnJoystickMoveStart += OnTouchStart;
            stick.OnJoystickMoving += OnTouching;
            stick.OnJoystickMoveEnd += OnTouchEnd;
        }
        if (Animator != null) attackLayer = Math.Max(1, Animator.GetLayerIndex("Arms"));
        // At home the hero stands on the ground; it mounts its sword when a run begins.
        bool show = Game.Progress.GameLevel < 1 || !(Game.Run?.StandPlayer ?? false);
        StandAnim(show);
    }

    // ---- home poses ----

    /// <summary>Home pose: standing (true) or sitting in meditation with its glow (false).</summary>
    public void StandAnim(bool show)
    {
        if (show)
        {
            Animator?.SetBool("Stand", true);
            OffLineFx?.Stop();
            return;
        }
        Animator?.SetBool("Stand", false);
        if (OffLineFx == null) return;
        OffLineFx.GameObject.SetActive(true);
        if (!OffLineFx.IsPlaying && Animator != null && Animator.GetCurrentStateInfo(0).IsName("Sit")) OffLineFx.Play();
    }

    public void Review(bool review) => Animator?.SetBool("Review", review);

    // ---- steering ----

    public void OnTouchStart()
    {
        if (Flying || IsDead || Skilling) return;
        if (!Fly)
        {
            Animator?.SetBool("Attack", false);
            Animator?.SetBool("Run", true);
        }
        Status = PlayerStatus.run;
        Moving = true;
    }

    public void OnTouching(Vector2 dir)
    {
        if (Flying)
        {
            // Tuned as degrees per frame at 60 frames a second.
            float k = Time.DeltaTime * 60f;
            x += 2f * dir.X * k;
            Y -= 2f * dir.Y * k;
            Y = ClampAngle(Y, YMinLimit, YMaxLimit);
            Transform.Rotation = MathX.Euler(Y, x, 0f);
            Flier?.SetDir(dir.X, dir.Y);
            return;
        }
        if (IsDead || Skilling) return;
        x = Y = 0f;
        if (Game.CameraFollow != null) Game.CameraFollow.LookAt = false;
        if (MayAdvance(Vector3.Zero)) Advance();
        var p = Transform.Position;
        Transform.LookAt(new Vector3(p.X + dir.X, p.Y, p.Z + dir.Y));
    }

    /// <summary>Inside the area, or at its edge while facing back inwards.</summary>
    private bool MayAdvance(Vector3 origin)
    {
        var p = Transform.Position;
        var flat = new Vector3(p.X - origin.X, 0f, p.Z - origin.Z);
        if (flat.Length() < MaxDistance) return true;
        return MathX.Angle(MathX.Flat(Transform.Forward), flat) > InwardAngle;
    }

    private void Advance()
    {
        var step = Transform.Forward * MoveSpeed;
        if (Mover != null) Mover.SimpleMove(step);
        else Transform.Position += step * Time.DeltaTime;
    }

    public void OnTouchEnd()
    {
        Flier?.Back();
        if (Flying || IsDead || Skilling) return;
        TargetEnemy = null;
        Moving = false;
        Animator?.SetBool("Run", false);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    // ---- every frame ----

    protected override void Update()
    {
        var gm = Game.Run;
        if (gm != null && gm.DebugKeys && gm.Status == GameStatus.playing) DebugSkills();
        if (Flying)
        {
            var away = Transform.Position;
            bool atEdge = away.Length() >= MaxDistance && MathX.Angle(Transform.Forward, away) <= InwardAngle;
            if (!atEdge) Transform.Position += Transform.Forward * (FlySpeed * Time.DeltaTime * 60f);
            return;
        }
        if (Skilling)
        {
            Moving = true;
            Animator?.SetBool("Attack", false);
            Attack = false;
            return;
        }
        if (gm != null && gm.Status == GameStatus.loading)
        {
            Moving = true;
            Animator?.SetBool("Attack", false);
            TargetEnemy = null;
            Attack = false;
            Skilling = false;
            return;
        }
        if (IsDead)
        {
            Attack = false;
            return;
        }
        TargetEnemy = gm?.GetEnemy(Transform.Position, true);
        if (TargetEnemy == null)
        {
            Attack = false;
            Animator?.SetBool("Attack", false);
            if (Animator != null) Animator.Speed = 1f;
            return;
        }
        Attack = true;
        bool inCone = gm!.GetAttackEnemy(0) != null;
        Animator?.SetBool("Attack", inCone);
        if (Animator != null) Animator.Speed = inCone ? Stats.AttackSpeed : 1f;
        if (!Moving && !attacking && lookAt) FaceTarget(TargetEnemy.Transform.Position);
    }

    /// <summary>Turns towards a point on the ground: 0.65 of the remaining turn per sixtieth of a second.</summary>
    private void FaceTarget(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        var want = MathX.LookRotation(d, Vector3.UnitY);
        float share = 1f - MathF.Pow(1f - 0.65f, Time.DeltaTime * 60f);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, want, share);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var go = hit.GameObject;
        if (!go.Name.Contains("TargetLevel", StringComparison.Ordinal)) return;
        var receivers = hitReceivers;
        receivers.Clear();
        go.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++) receivers[i].Hit();
    }

    private readonly List<IHitReceiver> hitReceivers = new();
    // The cooldown is scheduled on every accepted hit: one delegate each, made once, so a hit allocates nothing.
    private Action? backCall, dieCall;
    private Action BackCall => backCall ??= Back;
    private Action DieCall => dieCall ??= Die;

    // ---- damage, death, revive ----

    /// <summary>
    /// One hit. Only a run in progress counts it; a second hit within half a second of the first is ignored, and
    /// so is any hit during a big skill or a shield period (the cooldown still starts).
    /// </summary>
    /// <summary>The developer's S key: 999 damage that lands even inside the half-second cooldown after a hit.</summary>
    public void DebugHit()
    {
        Relife = false;
        TakeDamage(DebugDamage);
    }

    public const int DebugDamage = 999;

    public void TakeDamage(int damage)
    {
        var gm = Game.Run;
        if (gm == null || gm.GameOver || (gm.Status != GameStatus.playing && gm.Status != GameStatus.loading)) return;
        // A hero already down takes no more hits: a hit would cancel the scheduled end of the run and leave it waiting.
        if (IsDead || Relife) return;
        Relife = true;
        CancelInvoke();
        Invoke(BackCall, 0.5f);
        if (Skilling || ShieldUp) return;
        CurrentHp -= damage;
        Bar?.UpdateBar(CurrentHp, MaxHP);
        if (CurrentHp > 0)
        {
            Game.HurtFlash?.Hurt();
            Animator?.SetTrigger("Hit");
            return;
        }
        IsDead = true;
        gm.PlayerDead = true;
        // A won level cannot be lost: the hero is down but the run does not end.
        if (BossDied) return;
        if (Animator != null)
        {
            Animator.Speed = 1f;
            Animator.SetBool("Attack", false);
            Animator.SetLayerWeight(attackLayer, 0f);
            Animator.SetTrigger("Die");
        }
        DeathEffect?.Play();
        End();
        CancelInvoke();
        Invoke(DieCall, 2f);
    }

    /// <summary>After the death animation: the run ends as lost unless the boss died meanwhile.</summary>
    public void Die()
    {
        if (BossDied) return;
        if (MagicAttack != null) MagicAttack.Paused = true;
        Game.Run?.GameEnd(false);
    }

    /// <summary>End of the damage cooldown.</summary>
    public void Back()
    {
        Relife = false;
        Shield?.SetActive(false);
    }

    /// <summary>Back to life with full hit points and three seconds of protection.</summary>
    public void ReLife()
    {
        Relife = true;
        CancelInvoke();
        Invoke(BackCall, 3f);
        Shield?.SetActive(true);
        IsDead = false;
        if (Game.Run != null) Game.Run.PlayerDead = false;
        CurrentHp = MaxHP;
        Bar = Game.Bars?.GetHeroBar();
        UpdateHP();
        DeathEffect?.Stop();
        if (Animator != null)
        {
            Animator.Play("Idle", 0);
            Animator.SetBool("Attack", false);
            Animator.SetBool("Run", false);
            Animator.SetLayerWeight(attackLayer, 1f);
        }
        Moving = false;
        // A big skill cut short by the death plays again; the shield cycle starts over.
        if (Skilling) PlaySkill(Boss, BossAction);
        if (IsInvincible) StartInvincible();
        if (Fly) Flier?.MoveBySwords(true, true);
        // The magic keeps what was learnt: it only stopped while the hero lay dead.
        if (MagicAttack != null) MagicAttack.Paused = false;
        AddSpeed(0f);
        RestartSwarm();
    }

    /// <summary>
    /// One volley, raised by the strike frames of the attack clip: one sword from each ring sword, each at the enemy of
    /// its own index in the field of attack, with a random yaw of up to 60° either side.
    /// </summary>
    public void AttackAnim(int index)
    {
        if (TargetEnemy == null || IsDead) return;
        var pool = Game.Pool;
        var ring = Ring;
        if (pool == null || ring == null || Swords.Length == 0) return;
        attacking = true;
        Stats.PunctureHurt = Stats.PuncturePercent < 6f && Stats.PunctureHurtTemp % Stats.PuncturePercent == 0f;
        var gm = Game.Run;
        var template = Swords[Math.Clamp(PrefabIndex, 0, Swords.Length - 1)];
        float yaw = Transform.EulerAngles.Y;
        int hit = Game.AttackFactor * (int)Stats.AttackPower;
        for (int i = 0; i < Stats.SwordCount; i++)
        {
            var rot = MathX.Euler(0f, yaw + Scene.Random.Range(-60, 60), 0f);
            var at = ring.GetPos(i);
            var go = pool.CreateObject(template.Name, template, at, rot);
            var sword = go.GetComponent<SwordsAttack>();
            if (sword == null) throw new InvalidOperationException($"The volley sword template \"{template.Path}\" has no {nameof(SwordsAttack)}.");
            sword.Attack = hit;
            sword.Crit = Stats.Crit;
            sword.HitsLeft = Stats.BounceSwords;
            sword.PunctureHurt = Stats.PunctureHurt;
            sword.Init(gm?.GetAttackEnemy(i), i, at, rot);
            Flash(pool, at, Quaternion.Identity, 0.6f);
        }
        var point = FxPoint0 ?? Transform;
        Flash(pool, point.Position, point.Rotation, 1f);
        // Which hand struck picks the sound.
        Game.Sound?.Attack(index);
        attacking = false;
        Stats.PunctureHurtTemp += 1f;
    }

    // The volley's flash from the pool, back after 3 s.
    private void Flash(GameObjectPool pool, Vector3 at, Quaternion rotation, float size)
    {
        if (SwordsFxDef == null) return;
        var fx = pool.CreateObject(SwordsFxDef.Name, SwordsFxDef, at, rotation);
        fx.Transform.LocalScale = new Vector3(size);
        fx.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
        pool.CollectObject(fx, 3f);
    }

    /// <summary>The rage look on (true) or off, with the attack speed it brings.</summary>
    public void ChangeMaterials(bool show)
    {
        // A second rage while one is on must not take the raised speed as the speed to go back to.
        bool wasOn = PrefabIndex == 1;
        PrefabIndex = show ? 1 : 0;
        for (int i = 0; i < BodyRender.Length; i++) BodyRender[i].Material = show ? bodyRage[i] : bodyDef[i];
        for (int i = 0; i < SwordRender.Length; i++) SwordRender[i].Material = show ? swordsRage[i] : swordsDef[i];
        if (show)
        {
            ParticleRage?.Play();
            if (!wasOn) Stats.SavedAttackSpeed = Stats.AttackSpeed;
            if (Stats.AttackSpeed < 2f) Stats.AttackSpeed = 2f;
        }
        else
        {
            ParticleRage?.Stop();
            Stats.AttackSpeed = Stats.SavedAttackSpeed;
        }
    }

    public void UpdateHP() => Bar?.UpdateBar(CurrentHp, MaxHP);

    /// <summary>Takes the health bar away: the run was left, the level won or the hero fell.</summary>
    public void End()
    {
        Bar?.Delete();
        Bar = null;
    }

    // The bar rides over the hero's head, after everything has moved this frame.
    protected override void LateUpdate()
    {
        if (Bar == null || !Scene.Drawn) return;
        var cam = MainCamera.Of(Scene);
        if (cam != null) Bar.PlaceAtScreen(cam.WorldToScreenPoint(Transform.Position + new Vector3(0f, barPoint, 0f)));
    }

    /// <summary>Back to the home screen after a run.</summary>
    public void Clean()
    {
        End();
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        IsDead = false;
        if (Game.Run != null) Game.Run.PlayerDead = false;
        PrefabIndex = 0;
        for (int i = 0; i < BodyRender.Length; i++) BodyRender[i].Material = bodyDef[i];
        for (int i = 0; i < SwordRender.Length; i++) SwordRender[i].Material = swordsDef[i];
        ParticleRage?.Stop();
        DeathEffect?.Stop();
        Shield?.SetActive(false);
        Moving = false;
        Animator?.SetBool("Stand", Game.Progress.GameLevel < 2);
        Stats.AttackSpeed = Game.Progress.AnimSpeed;
        if (Animator != null) Animator.Speed = 1f;
        if (Game.MagnetRing != null) Game.MagnetRing.RingStatus = false;
        GroundRing?.SetActive(false);
    }

    /// <summary>Where collected coins fly to.</summary>
    public Vector3 GetCoinpoint() => Transform.Position + Vector3.UnitY;

    // ---- run start ----

    /// <summary>Run start: the hero's numbers from the stored upgrades, full hit points, riding its sword.</summary>
    public void Init()
    {
        Shield?.SetActive(false);
        IsInvincible = ShieldUp = false;
        Relife = false;
        ownCoinCount = 0;
        Stats.HitBackPercent = Stats.GroupPercent = Stats.PuncturePercent = 6f;
        Stats.HitBackTemp = Stats.GroupTemp = Stats.PunctureHurtTemp = 0f;
        Stats.ThunderCount = 0;
        HasThunder = false;
        Stats.ThunderRange = 2.5f;
        Stats.InvincibleTimer = 30f;
        Stats.BounceSwords = 1;
        // Nothing of a run left without going home (a shield cycle, thunder swords) may carry on into this one.
        CleanThunder();
        Skills = new List<SkillData>();
        Animator?.SetLayerWeight(attackLayer, 1f);
        IsDead = false;
        if (Game.Run != null) Game.Run.PlayerDead = false;
        Stats.AttackSpeed = Stats.SavedAttackSpeed = MathF.Min(Game.Progress.AnimSpeed, 2f);
        Fly = false;
        SwordFly = 0;
        Stats.AttackPower = Game.HeroBase.DefaultAttack;
        Stats.Crit = PlayerMessage.DefaultCrit;
        defSpeed = MoveSpeed = Game.HeroBase.DefaultMoveSpeed;
        MaxHP = CurrentHp = Game.HeroBase.DefaultHP;
        Bar = Game.Bars?.GetHeroBar();
        UpdateHP();
        MagicAttack?.InitAttack();
        Flier?.MoveBySwords(true, true);
        // Every run starts with one ring sword, whatever the last run grew.
        var ring = Game.Ring;
        if (ring != null)
        {
            ring.Clean();
            ring.Init(Game.AttackFactor > 1);
            ring.Add(WeaponType.Def);
        }
        Skilling = false;
        if (Game.MagnetRing != null) Game.MagnetRing.RingStatus = true;
        GroundRing?.SetActive(true);
        RestartSwarm();
    }

    // The reward swarm follows the double-attack buff; a buff bought at home or outliving a death shows it now.
    private void RestartSwarm() => Game.Weapon?.Restart(Game.Buffs?.IsRunning(BuffManager.AttackSlot) ?? false);

    /// <summary>The run begins: standing still, facing forward, the landing effect.</summary>
    public void ResetSwords()
    {
        Moving = false;
        if (Flier != null) Flier.Transform.LocalRotation = Quaternion.Identity;
        Transform.Rotation = Quaternion.Identity;
        DropFX?.Play();
    }

    /// <summary>Adds move speed (0 adds none) and puts the hero on its sword for the rest of the run.</summary>
    public void AddSpeed(float add)
    {
        if (add > 0f)
        {
            SwordFly += 1;
            MoveSpeed += add;
        }
        Animator?.SetFloat("Speed", MoveSpeed / 10f);
        Fly = true;
        Flier?.MoveBySwords(true, true);
        Animator?.SetBool("Run", false);
    }

    /// <summary>
    /// One chosen skill: merged into the run's list (a known kind only gains levels), announced by the toast, and
    /// applied to the hero, its ring or its magic.
    /// </summary>
    public void AddSkill(SkillData skill)
    {
        SkillData data = skill.Clone();
        bool known = false;
        for (int i = 0; i < Skills.Count; i++)
        {
            var owned = Skills[i];
            if (owned.Type != skill.Type) continue;
            owned.Level = owned.Level + skill.Level;
            data = owned.Clone();
            known = true;
        }
        if (!known) Skills.Add(data);

        Game.Toast?.ShowSkill(SkillMessageText(skill, known, Game.Language.Chosen));
        SkillEffects.For(data.Type).Apply(this, skill, data, known);
    }

    /// <summary>
    /// The toast of a taken skill: its description with the power where "&amp;" stands. A shield already owned says
    /// by how much its pause shrinks instead; a new one shows the first piece of its description alone.
    /// </summary>
    public static string SkillMessageText(SkillData skill, bool owned, int language)
    {
        if (skill.Type != SkillType.Invincible) return SkillData.FormatDescription(SkillData.Pick(skill.Descriptions, language), skill.CurrentPower);
        var text = owned ? SkillData.Pick(skill.SecondDescriptions, language) : SkillData.Pick(skill.Descriptions, language);
        int amp = text.IndexOf('&');
        var first = amp < 0 ? text : text[..amp];
        return owned ? first + "5s" : first;
    }

    /// <summary>One more thunder sword, one unit behind the hero; all of them spread evenly round the circle again.</summary>
    public void AddThunder()
    {
        var template = ThunderSwordTemplate ?? throw new InvalidOperationException($"The hero has no thunder sword template (\"{SwordTemplates.ThunderPath}\").");
        var go = Scene.Instantiate(template);
        go.Transform.SetPositionAndRotation(Transform.Position - Transform.Forward, Transform.Rotation);
        go.SetActive(true);
        var sword = go.GetComponent<ThunderSwords>() ?? throw new InvalidOperationException($"The thunder sword template \"{template.Path}\" has no {nameof(ThunderSwords)}.");
        sword.Init(ThunderSwordsList.Count, Stats.ThunderCount, Stats.ThunderRange);
        ThunderSwordsList.Add(sword);
        for (int i = 0; i < ThunderSwordsList.Count; i++) ThunderSwordsList[i].UpdateSize(ThunderSwordsList.Count, Stats.ThunderRange);
    }

    /// <summary>Going home: the thunder swords go, and the shield cycle with them.</summary>
    public void CleanThunder()
    {
        for (int i = 0; i < ThunderSwordsList.Count; i++)
        {
            var sword = ThunderSwordsList[i];
            if (!sword.GameObject.IsDestroyed) Scene.Destroy(sword.GameObject);
        }
        ThunderSwordsList = new List<ThunderSwords>();
        StopInvincible();
        IsInvincible = ShieldUp = false;
        Shield?.SetActive(false);
    }

    /// <summary>Starts the shield cycle again from its first shield period.</summary>
    public void StartInvincible()
    {
        StopInvincible();
        invincible = StartCoroutine(Invincible());
    }

    private void StopInvincible()
    {
        if (invincible != null) StopCoroutine(invincible);
        invincible = null;
    }

    /// <summary>True while the shield cycle of the invincibility skill runs.</summary>
    public bool InvincibleRunning => invincible is { IsRunning: true };

    // Three seconds of shield, then the pause; over and over until the hero falls.
    private IEnumerator Invincible()
    {
        while (true)
        {
            if (IsDead) yield break;
            ShieldUp = true;
            float t = ShieldSeconds;
            while (t > 0f)
            {
                t -= Time.DeltaTime;
                Shield?.SetActive(true);
                yield return null;
            }
            ShieldUp = false;
            Shield?.SetActive(false);
            yield return Wait.Seconds(Stats.InvincibleTimer);
        }
    }

    /// <summary>
    /// Starts the big skill at <paramref name="pos"/>. A dead hero only remembers it (a revive plays it again); a
    /// live one stands still and takes no damage until <see cref="SkillEnd"/>.
    /// </summary>
    public void PlaySkill(Transform? pos, Action? action)
    {
        Boss = TargetEnemy != null ? TargetEnemy.Transform : Transform;
        BossAction = action;
        Animator?.SetBool("Attack", false);
        // Checked first: a dead hero must not be left marked as skilling, immune and frozen, with no skill playing.
        if (IsDead) return;
        if (Game.Run is { Status: GameStatus.playing }) Skilling = true;
        if (SkillFX != null) SkillFX(pos, SkillEnd);
        else SkillEnd();
    }

    /// <summary>The big skill is over: the stick works again in a run.</summary>
    public void SkillEnd()
    {
        if (Game.Run is { Status: GameStatus.playing }) Game.Joystick?.ActiveJoystick(true);
        else Animator?.SetBool("Run", false);
        Skilling = false;
    }

    // ---- developer keys (--debug-keys): 1 a thunder sword, 2 the shield, 3 a ring sword, 4 thunder range, 5 rage look on/off, 6 magnet, 8 double attack ----

    private static readonly (Key Key, SkillType Kind)[] DebugKeys =
        [(Key.Alpha1, SkillType.ThunderSwords), (Key.Alpha2, SkillType.Invincible), (Key.Alpha3, SkillType.Swords_Size), (Key.Alpha4, SkillType.ThunderRange)];

    private void DebugSkills()
    {
        var input = Scene.Input;
        for (int i = 0; i < DebugKeys.Length; i++)
        {
            if (!input.GetKeyDown(DebugKeys[i].Key)) continue;
            int kind = (int)DebugKeys[i].Kind;
            if (kind >= Game.Tables.Skills.Count) continue;
            var record = Game.Tables.Skills[kind].Clone();
            record.Level = 1;
            AddSkill(record);
        }
        if (input.GetKeyDown(Key.Alpha5)) Ring?.DoubleAttack(PrefabIndex == 0);
        // A minute of the magnet, as a free offer of the buff panel would give it.
        if (input.GetKeyDown(Key.Alpha6)) Game.Buffs?.FreeAttackBuff(60f, BuffManager.MagnetSlot);
        // A minute of double attack, with its swarm.
        if (input.GetKeyDown(Key.Alpha8)) Game.Buffs?.FreeAttackBuff(60f, BuffManager.AttackSlot);
    }
}
