using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Swords;
using Vantor.Game.World;

namespace Vantor.Game.Skills;

/// <summary>
/// The big skill's effect: a ring of blades builds round the hero for 1.5 s, then comes down, and everything within
/// the radius takes six critical hits, half a second apart. The camera pulls back while it falls.
/// </summary>
public sealed class SkillFx : GameBehaviour
{
    /// <summary>Seconds the ring builds before it comes down.</summary>
    public const float BuildSeconds = 1.5f;
    /// <summary>Seconds from the fall to the camera's return and the caller's callback.</summary>
    public const float FallSeconds = 2.5f;
    public const int Ticks = 6;
    public const float TickSeconds = 0.5f;
    /// <summary>How far the camera's view widens while the ring falls (degrees).</summary>
    public const float PullBack = 20f;

    /// <summary>The glow that builds at the hero's feet.</summary>
    public EffectPlayer? Build;
    /// <summary>The fall: the wide ring that lands over the whole radius.</summary>
    public EffectPlayer? Drop;
    /// <summary>A quick ring thrown out at every hit.</summary>
    public EffectPlayer? Pulse;
    /// <summary>The blades that circle and rise while the ring builds.</summary>
    public List<Transform> Swords = new();
    public Transform? SwordRing;

    private Action? finishAction;
    private Transform? target;
    private Sequence? sequence;
    private Sequence? damage;
    private Sequence? camera;
    private float baseFov = -1f;
    private float buildT = -1f;

    /// <summary>A sequence is running (the button and the hero read it).</summary>
    public bool Animing { get; private set; }
    /// <summary>The damage radius of the running sequence.</summary>
    public float Range { get; private set; } = 6f;

    protected override void Awake()
    {
        Game.SkillFx = this;
        HideAll();
    }

    protected override void OnDestroy()
    {
        if (Game.SkillFx == this) Game.SkillFx = null;
    }

    /// <summary>The radius: 10 on the home screen, 7 plus half the hero's level in a run.</summary>
    public static float RangeFor(bool atHome, int heroLevel) => atHome ? 10f : 7f + 0.5f * heroLevel;

    /// <summary>Plays the skill at the hero; ignored while one plays.</summary>
    public void StartSkill(Transform? at, Action? finish)
    {
        if (Animing) return;
        var hero = Game.Hero;
        Transform.Position = hero != null ? hero.Transform.Position : Transform.Position;
        GameObject.SetActive(true);
        Game.Joystick?.ActiveJoystick(false);
        finishAction = finish;
        Animing = true;
        if (at != null) target = at;
        bool home = Game.Run is not { } run || run.Status == GameStatus.idle;
        Range = RangeFor(home, Game.Progress.HeroLevel);
        if (Drop != null) Drop.Transform.LocalScale = new Vector3(Range * 0.1f, 1f, Range * 0.1f);
        sequence = StartCoroutine(SkillAnim());
    }

    // The damage ticks wait again and again: one wait per length, made once.
    private readonly Dictionary<float, WaitSeconds> waits = new();

    private WaitSeconds WaitFor(float seconds)
    {
        if (!waits.TryGetValue(seconds, out var w)) waits[seconds] = w = Wait.Seconds(seconds);
        return w;
    }

    private IEnumerator SkillAnim()
    {
        var hero = Game.Hero;
        hero?.Animator?.SetTrigger("Skill");
        ShowSwords(true);
        buildT = 0f;
        Build?.Play();
        Game.Sound?.RingStart();
        yield return WaitFor(BuildSeconds);

        buildT = -1f;
        ShowSwords(false);
        Build?.Stop();
        camera = StartCoroutine(Fov(0f, 1f));
        Game.CameraFollow?.Shake(0.25f, 0.35f);
        if (Drop != null)
        {
            var p = hero != null ? hero.Transform.Position : Transform.Position;
            Drop.Transform.Position = new Vector3(p.X, p.Y + 0.05f, p.Z);
            Drop.Play();
        }
        damage = StartCoroutine(Damage());
        Game.Sound?.RingDown();
        yield return WaitFor(FallSeconds);

        camera = StartCoroutine(Fov(1f, 0f, release: true));
        var done = finishAction;
        finishAction = null;
        done?.Invoke();
        sequence = null;
    }

    private IEnumerator Damage()
    {
        var hero = Game.Hero;
        int a = hero != null ? (int)hero.Stats.AttackPower : 0;
        for (int i = 0; i < Ticks; i++)
        {
            yield return WaitFor(TickSeconds);
            var at = Drop != null ? Drop.Transform.Position : Transform.Position;
            Pulse?.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            if (Pulse != null)
            {
                Pulse.Transform.LocalScale = new Vector3(Range * 0.1f, 1f, Range * 0.1f);
                Pulse.Play();
            }
            // Kills made by these hits do not charge the button: the skill counts as playing until its last hit is dealt.
            var enemies = Game.Run?.GetRangeEnemy(at, Range);
            if (enemies != null)
            {
                for (int k = 0; k < enemies.Count; k++)
                {
                    if (enemies[k].GetComponent<Enemies.Enemy>() is not { IsDead: false } e) continue;
                    e.TakeDamage(a, true, WeaponType.Def, DamageSource.BigSkill);
                }
            }
        }
        Animing = false;
        damage = null;
        if (sequence == null && camera == null) HideAll();
    }

    // The view widens by PullBack while the ring falls, and narrows back after.
    private IEnumerator Fov(float from, float to, bool release = false)
    {
        var cam = MainCamera.Of(Scene);
        if (cam != null && baseFov < 0f) baseFov = cam.FieldOfView;
        // Reduced motion keeps the view still.
        float pull = Game.Settings.ReduceMotion ? 0f : PullBack;
        for (float t = 0f; t < 1f; t += 1.5f * Time.DeltaTime)
        {
            if (cam != null) cam.FieldOfView = baseFov + pull * MathX.Lerp(from, to, t);
            yield return null;
        }
        if (cam != null) cam.FieldOfView = baseFov + pull * to;
        camera = null;
        if (release)
        {
            // In a run the camera follows again; at home it keeps what it was doing (its trees stay hidden).
            if (Game.Run is { Status: not GameStatus.idle }) Game.CameraFollow?.Skill(false);
            baseFov = -1f;
            if (!Animing) HideAll();
        }
    }

    /// <summary>Ends the skill at once (going home): effects gone, the view back, the hero's turn over.</summary>
    public void Stop()
    {
        if (!Animing && sequence == null && camera == null) return;
        StopAllCoroutines();
        sequence = damage = camera = null;
        Animing = false;
        buildT = -1f;
        var cam = MainCamera.Of(Scene);
        if (cam != null && baseFov >= 0f) cam.FieldOfView = baseFov;
        baseFov = -1f;
        var done = finishAction;
        finishAction = null;
        done?.Invoke();
        HideAll();
    }

    private void HideAll()
    {
        Build?.Stop();
        Drop?.Stop();
        ShowSwords(false);
    }

    private void ShowSwords(bool on)
    {
        SwordRing?.GameObject.SetActive(on);
    }

    protected override void Update()
    {
        if (buildT < 0f || SwordRing == null) return;
        buildT += Time.DeltaTime;
        // The blades circle faster as they rise, then hang high above the hero before they fall.
        float k = MathX.Clamp01(buildT / BuildSeconds);
        var hero = Game.Hero;
        if (hero != null) SwordRing.Position = hero.Transform.Position;
        SwordRing.LocalRotation = MathX.Euler(0f, 90f * buildT + 260f * k * k, 0f);
        for (int i = 0; i < Swords.Count; i++)
        {
            float a = i * (360f / Swords.Count) * MathX.Deg2Rad;
            float r = 1.6f + 0.8f * k;
            Swords[i].LocalPosition = new Vector3(MathF.Sin(a) * r, 0.4f + 3.2f * k * k, MathF.Cos(a) * r);
        }
    }
}
