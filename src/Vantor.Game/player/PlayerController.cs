using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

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

    public PlayerStatus mStatus;
    public event Action<int>? OnCoinChanged;
    public float defSpeed;
    public float moveSpeed;
    public EffectPlayer? dropFX;
    public GameObject? targetEnemy;
    /// <summary>In combat: an enemy was found this frame.</summary>
    public bool Attack;
    public Animator? animator;
    public bool isdie;
    /// <summary>Height above the feet of the health bar.</summary>
    public float barPoint = 2.6f;
    /// <summary>The hero's health bar while a run shows it.</summary>
    public LifeBar? bar;
    public int maxHP, curryHp;
    public List<SkillData> skills = new();
    public CharacterController? cc;
    public bool moving;
    public MoveUpDown? flier;
    public bool hasThunder;
    public EffectPlayer? level;
    public EffectPlayer? die;
    /// <summary>Rides its sword (the whole run, from the first <see cref="AddSpeed"/>).</summary>
    public bool fly;
    public GameObject? shield;
    /// <summary>
    /// Plays the big skill at a node and calls the callback when done. The hero hands it <see cref="SkillEnd"/>;
    /// with none attached a big skill ends as soon as it starts.
    /// </summary>
    public Action<Transform?, Action>? skillFX;
    public bool skilling;
    /// <summary>Turns to face its target while standing.</summary>
    public bool lookAt = true;
    private int own_Coin_Count;
    public int swordFly;
    /// <summary>The meditation glow while the hero sits at home.</summary>
    public EffectPlayer? OffLineFx;
    public float AttackSpeed = 1f;
    public int swordCount;
    public float tempattack;
    public float crit;
    public bool puncture_Hurt;
    public int bounceSwords;
    public bool attacking;
    public int prefabIndex;
    /// <summary>The volley's flying swords: 0 normal, 1 rage.</summary>
    public Template[] swords = [];
    /// <summary>The flash of a volley, placed at <see cref="fx_point_0"/>; a smaller one shows at each ring sword it leaves.</summary>
    public Template? swordsfx_def;
    public Transform? fx_point_0;
    public RevolveManager? revolve;
    public MagicAttack? magicAttack;
    public MeshRenderer[] bodyRender = [];
    public MeshRenderer[] swordRender = [];
    /// <summary>The rage look laid over the normal one: added glow and a tint.</summary>
    public Color rageTint = new(1f, 0.72f, 0.62f);
    public Color rageGlow = new(0.55f, 0.08f, 0.02f);
    public EffectPlayer? particle_Rage;
    public float tempspeed;
    /// <summary>Damage cooldown: while set, incoming damage is ignored.</summary>
    public bool relife;
    /// <summary>Target and callback of the big skill being played, kept so a revive can play it again.</summary>
    public Transform? boss;
    public Action? bossAction;
    public float hitBack_Temp, group_Temp, puncture_Hurt_Temp;
    public float hitBack_Percent, group_Percent, puncture_Percent;
    public int thunderCount;
    public Template? thunderSwords;
    public List<ThunderSwords> ThunderSwordsList = new();
    public float thunderRange;
    public float invincibleTimer;
    public bool isInvincible;
    public bool invincibleing;
    /// <summary>Free-flight steering instead of walking the ground.</summary>
    public bool flying;
    public float x, y;
    public int yMinLimit = -60, yMaxLimit = 60;
    /// <summary>Free-flight distance per sixtieth of a second.</summary>
    public float flyspeed = 0.6f;
    public Transform? center;
    /// <summary>Radius of the allowed area (around <see cref="center"/> in free flight, around the world origin otherwise).</summary>
    public float maxDistance = 26f;
    /// <summary>Whether the level's last boss has died; the spawner supplies it.</summary>
    public Func<bool>? bossIsDie;

    private Material[] bodyDef = [], bodyRage = [], swordsDef = [], swordsRage = [];
    private int attackLayer = 1;
    private Sequence? invincible;

    /// <summary>Game seconds of each shield period of the invincibility skill.</summary>
    public const float ShieldSeconds = 3f;
    /// <summary>The shortest pause between two shield periods.</summary>
    public const float ShieldMinPause = 5f;

    public int Coin_Count
    {
        get => own_Coin_Count;
        set
        {
            own_Coin_Count = value;
            OnCoinChanged?.Invoke(value);
        }
    }

    private bool BossDied => bossIsDie?.Invoke() ?? false;

    protected override void Awake()
    {
        Game.Hero = this;
        MakeLooks(bodyRender, out bodyDef, out bodyRage);
        MakeLooks(swordRender, out swordsDef, out swordsRage);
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
            stick.OnJoystickMoveStart -= onTouchStart;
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
            stick.OnJoystickMoveStart += onTouchStart;
            stick.OnJoystickMoving += OnTouching;
            stick.OnJoystickMoveEnd += OnTouchEnd;
        }
        if (animator != null) attackLayer = Math.Max(1, animator.GetLayerIndex("Arms"));
        // At home the hero stands on the ground; it mounts its sword when a run begins.
        bool show = Game.Progress.GameLevel < 1 || !(Game.Run?.standPlayer ?? false);
        StandAnim(show);
    }

    // ---- home poses ----

    /// <summary>Home pose: standing (true) or sitting in meditation with its glow (false).</summary>
    public void StandAnim(bool show)
    {
        if (show)
        {
            animator?.SetBool("Stand", true);
            OffLineFx?.Stop();
            return;
        }
        animator?.SetBool("Stand", false);
        if (OffLineFx == null) return;
        OffLineFx.GameObject.SetActive(true);
        if (!OffLineFx.isPlaying && animator != null && animator.GetCurrentStateInfo(0).IsName("Sit")) OffLineFx.Play();
    }

    public void Review(bool review) => animator?.SetBool("Review", review);

    // ---- steering ----

    public void onTouchStart()
    {
        if (flying || isdie || skilling) return;
        if (!fly)
        {
            animator?.SetBool("Attack", false);
            animator?.SetBool("Run", true);
        }
        mStatus = PlayerStatus.run;
        moving = true;
    }

    public void OnTouching(Vector2 dir)
    {
        if (flying)
        {
            // Tuned as degrees per frame at 60 frames a second.
            float k = Time.DeltaTime * 60f;
            x += 2f * dir.X * k;
            y -= 2f * dir.Y * k;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
            Transform.Rotation = MathX.Euler(y, x, 0f);
            flier?.SetDir(dir.X, dir.Y);
            return;
        }
        if (isdie || skilling) return;
        x = y = 0f;
        if (Game.CameraFollow != null) Game.CameraFollow.lookAt = false;
        if (MayAdvance(Vector3.Zero)) Advance();
        var p = Transform.Position;
        Transform.LookAt(new Vector3(p.X + dir.X, p.Y, p.Z + dir.Y));
    }

    /// <summary>Inside the area, or at its edge while facing back inwards.</summary>
    private bool MayAdvance(Vector3 origin)
    {
        var p = Transform.Position;
        var flat = new Vector3(p.X - origin.X, 0f, p.Z - origin.Z);
        if (flat.Length() < maxDistance) return true;
        return MathX.Angle(MathX.Flat(Transform.Forward), flat) > InwardAngle;
    }

    private void Advance()
    {
        var step = Transform.Forward * moveSpeed;
        if (cc != null) cc.SimpleMove(step);
        else Transform.Position += step * Time.DeltaTime;
    }

    public void OnTouchEnd()
    {
        flier?.Back();
        if (flying || isdie || skilling) return;
        targetEnemy = null;
        moving = false;
        animator?.SetBool("Run", false);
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
        if (gm != null && gm.debugKeys && gm.mStatus == GameStatus.playing) DebugSkills();
        if (flying)
        {
            var c = center != null ? center.Position : Vector3.Zero;
            var away = Transform.Position - c;
            bool atEdge = away.Length() >= maxDistance && MathX.Angle(Transform.Forward, away) <= InwardAngle;
            if (!atEdge) Transform.Position += Transform.Forward * (flyspeed * Time.DeltaTime * 60f);
            return;
        }
        if (skilling)
        {
            moving = true;
            animator?.SetBool("Attack", false);
            Attack = false;
            return;
        }
        if (gm != null && gm.mStatus == GameStatus.loading)
        {
            moving = true;
            animator?.SetBool("Attack", false);
            targetEnemy = null;
            Attack = false;
            skilling = false;
            return;
        }
        if (isdie)
        {
            Attack = false;
            return;
        }
        targetEnemy = gm?.GetEnemy(Transform.Position, true);
        if (targetEnemy == null)
        {
            Attack = false;
            animator?.SetBool("Attack", false);
            if (animator != null) animator.Speed = 1f;
            return;
        }
        Attack = true;
        bool inCone = gm!.GetAttackEnemy(0) != null;
        animator?.SetBool("Attack", inCone);
        if (animator != null) animator.Speed = inCone ? AttackSpeed : 1f;
        if (!moving && !attacking && lookAt) FaceTarget(targetEnemy.Transform.Position);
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
    private Action BackCall => backCall ??= back;
    private Action DieCall => dieCall ??= Die;

    // ---- damage, death, revive ----

    /// <summary>
    /// One hit. Only a run in progress counts it; a second hit within half a second of the first is ignored, and
    /// so is any hit during a big skill or a shield period (the cooldown still starts).
    /// </summary>
    public void TakeDamage(int damage)
    {
        var gm = Game.Run;
        if (gm == null || gm.gameOver || (gm.mStatus != GameStatus.playing && gm.mStatus != GameStatus.loading)) return;
        if (relife) return;
        relife = true;
        CancelInvoke();
        Invoke(BackCall, 0.5f);
        if (skilling || invincibleing) return;
        curryHp -= damage;
        bar?.UpdateBar(curryHp, maxHP);
        if (curryHp > 0)
        {
            Game.HurtFlash?.Hurt();
            animator?.SetTrigger("Hit");
            return;
        }
        if (isdie) return;
        isdie = true;
        gm.playerDead = true;
        // A won level cannot be lost: the hero is down but the run does not end.
        if (BossDied) return;
        if (animator != null)
        {
            animator.Speed = 1f;
            animator.SetBool("Attack", false);
            animator.SetLayerWeight(attackLayer, 0f);
            animator.SetTrigger("Die");
        }
        die?.Play();
        End();
        CancelInvoke();
        Invoke(DieCall, 2f);
    }

    /// <summary>After the death animation: the run ends as lost unless the boss died meanwhile.</summary>
    public void Die()
    {
        if (BossDied) return;
        if (magicAttack != null) magicAttack.paused = true;
        Game.Run?.GameEnd(false);
    }

    /// <summary>End of the damage cooldown.</summary>
    public void back()
    {
        relife = false;
        shield?.SetActive(false);
    }

    /// <summary>Back to life with full hit points and three seconds of protection.</summary>
    public void ReLife()
    {
        relife = true;
        CancelInvoke();
        Invoke(BackCall, 3f);
        shield?.SetActive(true);
        isdie = false;
        if (Game.Run != null) Game.Run.playerDead = false;
        curryHp = maxHP;
        bar = Game.Bars?.GetHeroBar();
        UpdateHP();
        die?.Stop();
        if (animator != null)
        {
            animator.Play("Idle", 0);
            animator.SetBool("Attack", false);
            animator.SetBool("Run", false);
            animator.SetLayerWeight(attackLayer, 1f);
        }
        moving = false;
        // A big skill cut short by the death plays again; the shield cycle starts over.
        if (skilling) PlaySkill(boss, bossAction);
        if (isInvincible) StartInvincible();
        if (fly) flier?.MoveBySwords(true, true);
        // The magic keeps what was learnt: it only stopped while the hero lay dead.
        if (magicAttack != null) magicAttack.paused = false;
        AddSpeed(0f);
    }

    /// <summary>
    /// One volley, raised by the strike frames of the attack clip: one sword from each ring sword, each at the enemy of
    /// its own index in the field of attack, with a random yaw of up to 60° either side.
    /// </summary>
    public void AttackAnim(int index)
    {
        _ = index; // which hand struck only picks the sound
        if (targetEnemy == null || isdie) return;
        var pool = Game.Pool;
        var ring = revolve ?? Game.Ring;
        if (pool == null || ring == null || swords.Length == 0) return;
        attacking = true;
        puncture_Hurt = puncture_Percent < 6f && puncture_Hurt_Temp % puncture_Percent == 0f;
        var gm = Game.Run;
        var template = swords[Math.Clamp(prefabIndex, 0, swords.Length - 1)];
        float yaw = Transform.EulerAngles.Y;
        int hit = Game.AttackFactor * (int)tempattack;
        for (int i = 0; i < swordCount; i++)
        {
            var rot = MathX.Euler(0f, yaw + Scene.Random.Range(-60, 60), 0f);
            var at = ring.GetPos(i);
            var go = pool.CreateObject(template.Name, template, at, rot);
            var sword = go.GetComponent<SwordsAttack>();
            if (sword == null) throw new InvalidOperationException($"The volley sword template \"{template.Path}\" has no {nameof(SwordsAttack)}.");
            sword.attack = hit;
            sword.crit = crit;
            sword.huirtCount = bounceSwords;
            sword.PunctureHurt = puncture_Hurt;
            sword.Init(gm?.GetAttackEnemy(i), i, at, rot);
            Flash(pool, at, Quaternion.Identity, 0.6f);
        }
        var point = fx_point_0 ?? Transform;
        Flash(pool, point.Position, point.Rotation, 1f);
        attacking = false;
        puncture_Hurt_Temp += 1f;
    }

    // The volley's flash from the pool, back after 3 s.
    private void Flash(GameObjectPool pool, Vector3 at, Quaternion rotation, float size)
    {
        if (swordsfx_def == null) return;
        var fx = pool.CreateObject(swordsfx_def.Name, swordsfx_def, at, rotation);
        fx.Transform.LocalScale = new Vector3(size);
        fx.GetComponentInChildren<EffectPlayer>(includeInactive: true)?.Play();
        pool.CollectObject(fx, 3f);
    }

    /// <summary>The rage look on (true) or off, with the attack speed it brings.</summary>
    public void ChangeMaterials(bool show)
    {
        // A second rage while one is on must not take the raised speed as the speed to go back to.
        bool wasOn = prefabIndex == 1;
        prefabIndex = show ? 1 : 0;
        for (int i = 0; i < bodyRender.Length; i++) bodyRender[i].Material = show ? bodyRage[i] : bodyDef[i];
        for (int i = 0; i < swordRender.Length; i++) swordRender[i].Material = show ? swordsRage[i] : swordsDef[i];
        if (show)
        {
            particle_Rage?.Play();
            if (!wasOn) tempspeed = AttackSpeed;
            if (AttackSpeed < 2f) AttackSpeed = 2f;
        }
        else
        {
            particle_Rage?.Stop();
            AttackSpeed = tempspeed;
        }
    }

    public void UpdateHP() => bar?.UpdateBar(curryHp, maxHP);

    /// <summary>Takes the health bar away: the run was left, the level won or the hero fell.</summary>
    public void End()
    {
        bar?.Delete();
        bar = null;
    }

    // The bar rides over the hero's head, after everything has moved this frame.
    protected override void LateUpdate()
    {
        if (bar == null) return;
        var cam = MainCamera.Of(Scene);
        if (cam != null) bar.PlaceAtScreen(cam.WorldToScreenPoint(Transform.Position + new Vector3(0f, barPoint, 0f)));
    }

    /// <summary>Back to the home screen after a run.</summary>
    public void Clean()
    {
        End();
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        isdie = false;
        if (Game.Run != null) Game.Run.playerDead = false;
        prefabIndex = 0;
        for (int i = 0; i < bodyRender.Length; i++) bodyRender[i].Material = bodyDef[i];
        for (int i = 0; i < swordRender.Length; i++) swordRender[i].Material = swordsDef[i];
        particle_Rage?.Stop();
        die?.Stop();
        shield?.SetActive(false);
        moving = false;
        animator?.SetBool("Stand", Game.Progress.GameLevel < 2);
        AttackSpeed = Game.Progress.AnimSpeed;
        if (animator != null) animator.Speed = 1f;
        if (Game.MagnetRing != null) Game.MagnetRing.RingStatus = false;
    }

    /// <summary>Where collected coins fly to.</summary>
    public Vector3 GetCoinpoint() => Transform.Position + Vector3.UnitY;

    // ---- run start ----

    /// <summary>Run start: the hero's numbers from the stored upgrades, full hit points, riding its sword.</summary>
    public void Init()
    {
        shield?.SetActive(false);
        isInvincible = invincibleing = false;
        relife = false;
        own_Coin_Count = 0;
        hitBack_Percent = group_Percent = puncture_Percent = 6f;
        hitBack_Temp = group_Temp = puncture_Hurt_Temp = 0f;
        thunderCount = 0;
        hasThunder = false;
        thunderRange = 2.5f;
        invincibleTimer = 30f;
        bounceSwords = 1;
        // Nothing of a run left without going home (a shield cycle, thunder swords) may carry on into this one.
        CleanThunder();
        skills = new List<SkillData>();
        animator?.SetLayerWeight(attackLayer, 1f);
        isdie = false;
        if (Game.Run != null) Game.Run.playerDead = false;
        AttackSpeed = tempspeed = MathF.Min(Game.Progress.AnimSpeed, 2f);
        fly = false;
        swordFly = 0;
        tempattack = Game.HeroBase.Default_Attack;
        crit = PlayerMessage.Default_Crit;
        defSpeed = moveSpeed = Game.HeroBase.Default_MoveSpeed;
        maxHP = curryHp = Game.HeroBase.Default_HP;
        bar = Game.Bars?.GetHeroBar();
        UpdateHP();
        magicAttack?.InitAttack();
        flier?.MoveBySwords(true, true);
        // Every run starts with one ring sword, whatever the last run grew.
        var ring = Game.Ring;
        if (ring != null)
        {
            ring.CLean();
            ring.Init(Game.AttackFactor > 1);
            ring.Add(WeaponType.Def);
        }
        skilling = false;
        if (Game.MagnetRing != null) Game.MagnetRing.RingStatus = true;
    }

    /// <summary>The run begins: standing still, facing forward, the landing effect.</summary>
    public void ResetSwords()
    {
        moving = false;
        if (flier != null) flier.Transform.LocalRotation = Quaternion.Identity;
        Transform.Rotation = Quaternion.Identity;
        dropFX?.Play();
    }

    /// <summary>Adds move speed (0 adds none) and puts the hero on its sword for the rest of the run.</summary>
    public void AddSpeed(float add)
    {
        if (add > 0f)
        {
            swordFly += 1;
            moveSpeed += add;
        }
        animator?.SetFloat("Speed", moveSpeed / 10f);
        fly = true;
        flier?.MoveBySwords(true, true);
        animator?.SetBool("Run", false);
    }

    /// <summary>
    /// One chosen skill: merged into the run's list (a known kind only gains levels), announced by the toast, and
    /// applied to the hero, its ring or its magic.
    /// </summary>
    public void AddSkill(SkillData skill)
    {
        SkillData data = skill.Clone();
        bool known = false;
        for (int i = 0; i < skills.Count; i++)
        {
            var owned = skills[i];
            if (owned.type != skill.type) continue;
            owned.Level = owned.Level + skill.Level;
            data = owned.Clone();
            known = true;
        }
        if (!known) skills.Add(data);

        Game.Toast?.ShowSkill(SkillMessageText(skill, known, Game.Language.Chosen));
        Apply(skill, data, known);
    }

    /// <summary>
    /// The toast of a taken skill: its description with the power where "&amp;" stands. A shield already owned says
    /// by how much its pause shrinks instead; a new one shows the first piece of its description alone.
    /// </summary>
    public static string SkillMessageText(SkillData skill, bool owned, int language)
    {
        if (skill.type != Skilltype.Invincible) return SkillData.FormatDescription(SkillData.Pick(skill.describe, language), skill.curryPower);
        var text = owned ? SkillData.Pick(skill.describe2, language) : SkillData.Pick(skill.describe, language);
        int amp = text.IndexOf('&');
        var first = amp < 0 ? text : text[..amp];
        return owned ? first + "5s" : first;
    }

    private void Apply(SkillData skill, SkillData data, bool known)
    {
        var magic = magicAttack;
        switch (data.type)
        {
            case Skilltype.Attack:
                // The total level counts: levels add up, they do not compound.
                tempattack = Game.HeroBase.Default_Attack * (1f + data.curryPower);
                break;
            case Skilltype.Attack_Speed:
                AttackSpeed = MathF.Min(AttackSpeed + 0.1f, 2f);
                tempspeed = MathF.Min(tempspeed + 0.1f, 2f);
                break;
            case Skilltype.Move_Speed:
                AddSpeed(0.5f);
                break;
            case Skilltype.Swords_Size:
                (revolve ?? Game.Ring)?.Add(WeaponType.Def);
                break;
            case Skilltype.Crit:
                crit += data.initialPower;
                break;
            case Skilltype.Life_Recover:
                curryHp = Math.Min(maxHP, curryHp + (int)(maxHP * 0.2f));
                UpdateHP();
                break;
            case Skilltype.Life_Range:
                int gain = (int)(maxHP * 0.1f);
                maxHP += gain;
                curryHp += gain;
                UpdateHP();
                break;
            case Skilltype.Ice_Damage:
                if (magic != null) { magic.size_Ice += 1; magic.Start_Ice(); }
                break;
            case Skilltype.Fire_Damage:
                if (magic != null) { magic.size_Fire += 1; magic.Start_Fire(); }
                break;
            case Skilltype.Poison_Damage:
                if (magic != null) { magic.size_Poison += 1; magic.Start_Poison(); }
                break;
            case Skilltype.Thunder_Damage:
                if (magic != null) { magic.size_Thunder += 1; magic.Start_Thunder(); }
                break;
            case Skilltype.Trace_Swords:
                break;
            case Skilltype.HitBack:
                if (hitBack_Percent > 1f) hitBack_Percent -= 1f;
                hitBack_Temp = 0f;
                break;
            case Skilltype.PunctureHurt:
                if (puncture_Percent > 1f) puncture_Percent -= 1f;
                puncture_Hurt_Temp = 0f;
                break;
            case Skilltype.GroupHurt:
                if (group_Percent > 1f) group_Percent -= 1f;
                group_Temp = 0f;
                break;
            case Skilltype.ThunderSwords:
                hasThunder = true;
                thunderCount += 1;
                AddThunder();
                break;
            case Skilltype.ThunderRange:
                thunderRange += 0.5f;
                for (int i = 0; i < ThunderSwordsList.Count; i++) ThunderSwordsList[i].UpdateSize(ThunderSwordsList.Count, thunderRange);
                break;
            case Skilltype.Invincible:
                if (known)
                {
                    if (invincibleTimer > ShieldMinPause) invincibleTimer -= 5f;
                }
                else
                {
                    invincibleTimer = 30f;
                    isInvincible = true;
                    StartInvincible();
                }
                break;
            case Skilltype.BounceSwords:
                bounceSwords += 1;
                break;
            case Skilltype.WindSize:
                if (magic != null) { magic.size_Wind += 1; magic.Start_Wind(); }
                break;
            default:
                magic?.UpdateLevel(skill.type, data.Level);
                break;
        }
    }

    /// <summary>One more thunder sword, one unit behind the hero; all of them spread evenly round the circle again.</summary>
    public void AddThunder()
    {
        var template = thunderSwords ?? throw new InvalidOperationException($"The hero has no thunder sword template (\"{SwordTemplates.ThunderPath}\").");
        var go = Scene.Instantiate(template);
        go.Transform.SetPositionAndRotation(Transform.Position - Transform.Forward, Transform.Rotation);
        go.SetActive(true);
        var sword = go.GetComponent<ThunderSwords>() ?? throw new InvalidOperationException($"The thunder sword template \"{template.Path}\" has no {nameof(ThunderSwords)}.");
        sword.Init(ThunderSwordsList.Count, thunderCount, thunderRange);
        ThunderSwordsList.Add(sword);
        for (int i = 0; i < ThunderSwordsList.Count; i++) ThunderSwordsList[i].UpdateSize(ThunderSwordsList.Count, thunderRange);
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
        isInvincible = invincibleing = false;
        shield?.SetActive(false);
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
            if (isdie) yield break;
            invincibleing = true;
            float t = ShieldSeconds;
            while (t > 0f)
            {
                t -= Time.DeltaTime;
                shield?.SetActive(true);
                yield return null;
            }
            invincibleing = false;
            shield?.SetActive(false);
            yield return Wait.Seconds(invincibleTimer);
        }
    }

    /// <summary>
    /// Starts the big skill at <paramref name="pos"/>. A dead hero only remembers it (a revive plays it again); a
    /// live one stands still and takes no damage until <see cref="SkillEnd"/>.
    /// </summary>
    public void PlaySkill(Transform? pos, Action? action)
    {
        boss = targetEnemy != null ? targetEnemy.Transform : Transform;
        bossAction = action;
        animator?.SetBool("Attack", false);
        // Checked first: a dead hero must not be left marked as skilling, immune and frozen, with no skill playing.
        if (isdie) return;
        if (Game.Run is { mStatus: GameStatus.playing }) skilling = true;
        if (skillFX != null) skillFX(pos, SkillEnd);
        else SkillEnd();
    }

    /// <summary>The big skill is over: the stick works again in a run.</summary>
    public void SkillEnd()
    {
        if (Game.Run is { mStatus: GameStatus.playing }) Game.Joystick?.ActiveJoystick(true);
        else animator?.SetBool("Run", false);
        skilling = false;
    }

    // ---- developer keys (--debug-keys): 1 a thunder sword, 2 the shield, 3 a ring sword, 4 thunder range, 5 rage look on/off ----

    private static readonly (Key Key, Skilltype Kind)[] DebugKeys =
        [(Key.Alpha1, Skilltype.ThunderSwords), (Key.Alpha2, Skilltype.Invincible), (Key.Alpha3, Skilltype.Swords_Size), (Key.Alpha4, Skilltype.ThunderRange)];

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
        if (input.GetKeyDown(Key.Alpha5)) (revolve ?? Game.Ring)?.DoubleAttack(prefabIndex == 0);
        // A minute of the magnet, as a free offer of the buff panel would give it.
        if (input.GetKeyDown(Key.Alpha6)) Game.Buffs?.FreeAttackBuff(60f, BuffManager.MagnetSlot);
    }
}
