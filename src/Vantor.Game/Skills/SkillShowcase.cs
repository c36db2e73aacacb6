using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.Skills;

/// <summary>
/// Short demonstrations on the home screen: the hero shows off the magic a level brings, flashes when a permanent
/// upgrade rises, or plays its big skill. While one runs, a mask covers the home interface and the home scenery is
/// tinted to a highlight colour and back. The effects are the magic's own templates, made harmless (the whirlwind
/// excepted) and put on the hero's layer.
/// </summary>
public sealed class SkillShowcase : GameBehaviour
{
    /// <summary>How many spike lines, rocks, bursts or bolts a demonstration shows.</summary>
    public int Size = 3;
    /// <summary>The tinted material: the home scenery's look.</summary>
    public Material? Material;
    public Color Def = Color.White;
    /// <summary>The highlight: a dusk over the island, so the glowing effects and the lit hero stand out.</summary>
    public Color Highlight = new(0.6f, 0.56f, 0.92f);
    /// <summary>Covers the home interface while a demonstration runs; its image fades in and out with the tint.</summary>
    public UIImage? UIMask;
    public float MaskAlpha = 0.85f;

    /// <summary>Spike lines of the ice demonstration fan out this far apart, in degrees; spikes stand a unit apart along them.</summary>
    public const float IceSpread = 30f;
    public const int IceSpikes = 5;
    public const float IceGap = 0.05f, IceScale = 0.5f, IceShrink = 2.6f;
    /// <summary>Every effect of a demonstration is gone after this long at the latest.</summary>
    public const float EffectLife = 5f;
    public const float ShieldTime = 3f;
    public const float WindSpeed = 1f;
    /// <summary>How much of a ring offset's reach is kept towards the home camera and sideways (see <see cref="RingOffset"/>).</summary>
    public const float ViewAhead = 0.4f, ViewAcross = 0.55f;

    /// <summary>Tint timings (to the highlight, back) of the demonstrations, the level-up flash and the big skill.</summary>
    public const float ShowIn = 1.5f, ShowOut = 1f, LevelUpIn = 0.5f, LevelUpOut = 1.5f, SkillIn = 3f, SkillOut = 3f;

    /// <summary>The last ice demonstration's heading, centre and the world forward its lines are turned from.</summary>
    public float AngleIce;
    public Vector3 CenterIce;
    public Vector3 DirIce = Vector3.UnitZ;

    private readonly WaitSeconds iceGap = Wait.Seconds(IceGap);
    private readonly WaitSeconds effectLife = Wait.Seconds(EffectLife);
    private readonly WaitSeconds shieldTime = Wait.Seconds(ShieldTime);

    protected override void Awake()
    {
        Game.Showcase = this;
        if (Material != null) Material.Color = Def;
        if (UIMask != null)
        {
            UIMask.Color = UIMask.Color.WithAlpha(0f);
            UIMask.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Game.Showcase == this) Game.Showcase = null;
    }

    /// <summary>True while the mask covers the interface.</summary>
    public bool Covering => UIMask is { GameObject.ActiveSelf: true };

    /// <summary>The demonstration of a skill kind (a <see cref="SkillType"/> number); kinds without one only cover and tint.</summary>
    public void Show(int type)
    {
        Cover();
        StopTint();
        switch ((SkillType)type)
        {
            case SkillType.Ice_Damage: Ice(); break;
            case SkillType.Fire_Damage: Fire(); break;
            case SkillType.Poison_Damage: Poison(); break;
            case SkillType.Thunder_Damage: Thunder(); break;
            case SkillType.Invincible: StartCoroutine(Invincible()); break;
            case SkillType.WindSize: Wind(); break;
        }
        var hero = Game.Hero;
        if (hero != null)
        {
            hero.StandAnim(true);
            hero.Animator?.SetTrigger("Show");
        }
        Tint(ShowIn, ShowOut);
    }

    /// <summary>The flash of a permanent upgrade rising: the hero's level-up glow and a quick tint. The interface stays usable.</summary>
    public void ShowLevelUp()
    {
        StopTint();
        Game.Hero?.LevelUpEffect?.Play();
        Tint(LevelUpIn, LevelUpOut);
    }

    /// <summary>The big skill played at home.</summary>
    public void ShowSkill()
    {
        Cover();
        StopTint();
        var hero = Game.Hero;
        if (hero != null)
        {
            hero.StandAnim(true);
            // The skill goes off where this node stands: on the hero.
            Transform.Position = hero.Transform.Position;
            hero.PlaySkill(Transform, null);
        }
        Tint(SkillIn, SkillOut);
    }

    public void ShowEnd() => UIMask?.GameObject.SetActive(false);

    private void Cover()
    {
        if (UIMask == null) return;
        UIMask.GameObject.SetActive(true);
        UIMask.Transform.SetAsLastSibling();
    }

    // Only the showcase's own tweens: the home screen's slides and pulses must run on to their ends.
    private void StopTint() => Scene.Tweens.Kill(this);

    private void Tint(float toHighlight, float back)
    {
        // The material's return ends the demonstration; with no material the mask's own fade does.
        var m = Material;
        if (UIMask is { } mask)
        {
            var c = mask.Color;
            TintOf(() => mask.Color, v => mask.Color = v, c.WithAlpha(MaskAlpha), c.WithAlpha(0f), toHighlight, back, m == null ? ShowEnd : null);
        }
        if (m != null) TintOf(() => m.Color, v => m.Color = v, Highlight, Def, toHighlight, back, ShowEnd);
    }

    private void TintOf(Func<Color> get, Action<Color> set, Color high, Color low, float toHighlight, float back, Action? done) =>
        Scene.Tweens.Color(get, set, high, toHighlight, this, GameObject).SetEase(Ease.OutSine).OnComplete(() =>
        {
            var t = Scene.Tweens.Color(get, set, low, back, this, GameObject).SetEase(Ease.InOutSine);
            if (done != null) t.OnComplete(done);
        });

    // ---- the demonstrations ----

    private Vector3 HeroPosition => Game.Hero?.Transform.Position ?? Transform.Position;

    /// <summary>Three lines of spikes breaking out of the ground one after another, fanned about the hero's heading.</summary>
    private void Ice()
    {
        var hero = Game.Hero;
        AngleIce = hero?.Transform.EulerAngles.Y ?? 0f;
        // Our spikes stand on their base, so the lines start on the ground under the hero.
        CenterIce = HeroPosition;
        DirIce = Vector3.UnitZ;
        Game.Sound?.IceHit();
        for (int i = 0; i < Size; i++)
            StartCoroutine(IceLine(AngleIce + IceSpread * i - IceSpread * 0.5f * (Size - 1)));
    }

    private IEnumerator IceLine(float yaw)
    {
        var along = Vector3.Transform(DirIce, MathX.Euler(0f, yaw, 0f));
        var centre = CenterIce;
        for (int d = 1; d <= IceSpikes; d++)
        {
            // The patch is built standing up, so it takes only the random yaw.
            var go = Create(MagicAttack.IcePath, centre + along * d, MathX.Euler(0f, Scene.CosmeticRandom.Range(0, 180), 0f), IceScale);
            go.GetComponent<IceAttack>()?.Raise();
            Scene.Tweens.Scale(go.Transform, Vector3.Zero, IceShrink).SetEase(Ease.InQuad).OnComplete(() => Scene.Destroy(go));
            if (d < IceSpikes) yield return iceGap;
        }
    }

    private void Fire()
    {
        var p = HeroPosition;
        for (int i = 0; i < Size; i++)
        {
            var rot = MathX.Euler(-90f, Scene.CosmeticRandom.Range(0, 180), 0f);
            var go = Create(MagicAttack.FirePath, p + RingOffset(3f, 1f), rot, 1f);
            // It falls and bursts as in a run; harmless, it hits nothing.
            go.GetComponent<AttackBase>()?.Attack(0f);
        }
    }

    private void Poison()
    {
        var p = HeroPosition;
        for (int i = 0; i < Size; i++)
        {
            var off = RingOffset(3f, 1f);
            var go = Create(MagicAttack.PoisonPath, new Vector3(p.X + off.X, p.Y + 0.1f, p.Z + off.Z), MathX.Euler(-90f, 0f, 0f), 1f);
            // The burst only billows out once it has been set off; with no damage it poisons nothing.
            go.GetComponent<AttackBase>()?.Attack(0f);
        }
    }

    private void Thunder()
    {
        var p = HeroPosition;
        for (int i = 0; i < Size; i++)
        {
            var go = Create(MagicAttack.ThunderPath, p, Quaternion.Identity, 1f);
            go.GetComponent<AttackBase>()?.Attack(0f, p + RingOffset(2f, 1f));
        }
    }

    private IEnumerator Invincible()
    {
        var shield = Game.Hero?.Shield;
        if (shield == null) yield break;
        GameLayers.SetLayer(shield, GameLayers.Player);
        shield.SetActive(true);
        yield return shieldTime;
        // A shield the hero raised for itself meanwhile stays up.
        if (Game.Hero is not { ShieldUp: true }) shield.SetActive(false);
    }

    /// <summary>The one demonstration that hurts: a real whirlwind with the hero's attack, setting off along its facing.</summary>
    private void Wind()
    {
        var hero = Game.Hero;
        var go = Create(MagicAttack.WindPath, HeroPosition, Quaternion.Identity, 0.6f, harmless: false);
        var forward = hero?.Transform.Forward ?? Vector3.UnitZ;
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float attack = (hero?.Stats.AttackPower ?? 0f) * Game.AttackFactor;
        // A whirlwind keeps its own pace whatever it is handed; at home it drifts, or it would be past the camera at once.
        if (go.GetComponent<WindAttack>() is { } wind) wind.MoveSpeed = WindSpeed;
        go.GetComponent<AttackBase>()?.Attack(attack, WindSpeed, forward);
        Game.Sound?.PlayWind();
    }

    // The magic's ring offset, pulled into the narrow portrait view of the home camera, which looks at the hero from
    // the front: narrowed sideways, and only a little way towards the camera, where an effect would fill the screen.
    private Vector3 RingOffset(float radius, float inside)
    {
        var off = MagicAttack.RingOffset(Scene.CosmeticRandom, radius, inside);
        var f = Game.Hero?.Transform.Forward ?? Vector3.UnitZ;
        f = new Vector3(f.X, 0f, f.Z);
        if (f.LengthSquared() < 1e-10f) return off;
        f = Vector3.Normalize(f);
        var side = new Vector3(f.Z, 0f, -f.X);
        float ahead = Vector3.Dot(off, f), across = Vector3.Dot(off, side);
        return f * (ahead > 0f ? ahead * ViewAhead : ahead) + side * (across * ViewAcross);
    }

    // Fresh copies, not the pool's: a pooled effect would go back to a run still on the hero's layer and harmless.
    private GameObject Create(string path, Vector3 at, Quaternion rotation, float scale, bool harmless = true)
    {
        var go = Scene.Instantiate(path);
        go.Transform.SetPositionAndRotation(at, rotation);
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        GameLayers.SetLayer(go, GameLayers.Player);
        if (go.GetComponent<AttackBase>() is { } effect) effect.Harmless = harmless;
        StartCoroutine(RemoveLater(go));
        return go;
    }

    private IEnumerator RemoveLater(GameObject go)
    {
        yield return effectLife;
        Scene.Destroy(go);
    }
}
