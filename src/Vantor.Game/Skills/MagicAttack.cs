using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Skills;

/// <summary>
/// The hero's elemental magic: five volley kinds, each firing on its own interval once its skill is taken. Each
/// kind runs as its own timed sequence from its <c>Start_*</c> until <see cref="StopAttack"/>; between volleys it
/// holds while <see cref="Paused"/> is set or the game runs slower than normal. The effects themselves are pooled
/// objects that hurt by contact (<see cref="AttackBase"/>).
/// </summary>
public sealed class MagicAttack : GameBehaviour
{
    public const string IcePath = "Elemental/Ice";
    public const string FirePath = "Elemental/Fire_RockExplosion";
    public const string PoisonPath = "Elemental/Poison_Boom";
    public const string ThunderPath = "Elemental/Thunder";
    public const string WindPath = "Elemental/Wind";

    /// <summary>Spikes of one ice fan stand this far apart, in degrees, and this far from the hero.</summary>
    public const float IceSpread = 30f, IceDistance = 2f;
    /// <summary>Seconds between the rocks, bursts and whirlwinds of one volley.</summary>
    public const float VolleyGap = 0.2f;
    /// <summary>Rocks and bursts land this far out, plus up to <see cref="DropRadius"/> more.</summary>
    public const float DropRadius = 6f, DropInside = 3f;
    public const float WindSpeed = 5f;


    public float AdverbsIceDef = 3f, AdverbsFireDef = 3f, AdverbsThunderDef = 2.5f, AdverbsPoisonDef = 3.5f, AdverbsWindDef = 4f;
    /// <summary>The farthest a thunder strike lands from the hero.</summary>
    public float DistanceThunder = 8f;

    public float AdverbsIce, AdverbsFire, AdverbsThunder, AdverbsPoison, AdverbsWind;
    public int SizeIce, SizeFire, SizeThunder, SizePoison, SizeWind;
    public float HurtRangeIce, HurtRangeFire, HurtRangeThunder, HurtRangePoison, HurtRangeWind;
    public float HurtPercentIce, HurtPercentFire, HurtPercentThunder, HurtPercentPoison, HurtPercentWind;
    public bool Paused;

    /// <summary>The last ice fan's heading and centre, and the world forward the fan is measured from.</summary>
    public float AngleIce;
    public Vector3 CenterIce;
    public Vector3 DirIce = Vector3.UnitZ;

    private Sequence? iceSeq, fireSeq, poisonSeq, thunderSeq, windSeq;
    // Waits are plain objects; keeping them saves an allocation per volley.
    private readonly Dictionary<float, WaitSeconds> waits = new();
    private readonly List<GameObject> aimList = new();

    protected override void Awake()
    {
        Game.Magic = this;
        SetFactors();
    }

    protected override void OnDestroy()
    {
        if (Game.Magic == this) Game.Magic = null;
    }

    /// <summary>Run start: no magic yet, the default intervals, and the damage and size factors of the player's level.</summary>
    public void InitAttack()
    {
        StopAttack();
        AdverbsIce = AdverbsIceDef; AdverbsFire = AdverbsFireDef; AdverbsThunder = AdverbsThunderDef;
        AdverbsPoison = AdverbsPoisonDef; AdverbsWind = AdverbsWindDef;
        SizeIce = SizeFire = SizeThunder = SizePoison = SizeWind = 0;
        Paused = false;
        SetFactors();
    }

    // The further the player has come, the harder and wider each kind hits.
    private void SetFactors()
    {
        int level = Game.Progress.GameLevel;
        (HurtPercentIce, HurtRangeIce) = level > 12 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercentFire, HurtRangeFire) = level > 10 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercentThunder, HurtRangeThunder) = level > 8 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercentPoison, HurtRangePoison) = level > 14 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercentWind, HurtRangeWind) = level > 16 ? (1.5f, 1.5f) : (1f, 1f);
    }

    public void StartIce() => Restart(ref iceSeq, IceVolleys());
    public void StartFire() => Restart(ref fireSeq, FireVolleys());
    public void StartPoison() => Restart(ref poisonSeq, PoisonVolleys());
    public void StartThunder() => Restart(ref thunderSeq, ThunderVolleys());
    public void StartWind() => Restart(ref windSeq, WindVolleys());
    public void StartAll() { StartIce(); StartFire(); StartPoison(); StartThunder(); StartWind(); }

    /// <summary>Holds every volley sequence before its next volley (between waves, while no enemies come).</summary>
    public void PauseAll() => Paused = true;
    public void RePause() => Paused = false;

    /// <summary>Stops every volley sequence; nothing fires again until the next <c>Start_*</c>.</summary>
    public void StopAttack()
    {
        Stop(ref iceSeq);
        Stop(ref fireSeq);
        Stop(ref poisonSeq);
        Stop(ref thunderSeq);
        Stop(ref windSeq);
    }

    /// <summary>Kinds from 20 up reach here; none of them has an effect in this game.</summary>
    public void UpdateLevel(SkillType kind, int level) { }

    /// <summary>Whether a kind's volley sequence is running.</summary>
    public bool IsRunning(SkillType kind) => kind switch
    {
        SkillType.Ice_Damage => iceSeq is { IsRunning: true },
        SkillType.Fire_Damage => fireSeq is { IsRunning: true },
        SkillType.Poison_Damage => poisonSeq is { IsRunning: true },
        SkillType.Thunder_Damage => thunderSeq is { IsRunning: true },
        SkillType.WindSize => windSeq is { IsRunning: true },
        _ => false,
    };

    /// <summary>
    /// A random offset on the ground: a point taken evenly inside a disc of <paramref name="radius"/>, pushed out by
    /// <paramref name="insideRadius"/> along its own direction, so it lies from insideRadius to insideRadius + radius away.
    /// </summary>
    public Vector3 CreateSphere(float radius, float insideRadius) => RingOffset(Scene.Random, radius, insideRadius);

    /// <summary><see cref="CreateSphere"/> drawn from any random source.</summary>
    public static Vector3 RingOffset(Rng random, float radius, float insideRadius)
    {
        var v = random.InsideUnitCircle() * radius;
        float len = v.Length();
        var dir = len > 1e-6f ? v / len : new Vector2(0f, 1f);
        float d = len + insideRadius;
        return new Vector3(dir.X * d, 0f, dir.Y * d);
    }

    /// <summary>The damage every effect is given: the hero's attack times the attack buff.</summary>
    public float Damage()
    {
        var hero = Game.Hero;
        float attack = hero != null ? hero.Stats.AttackPower : Game.HeroBase.DefaultAttack;
        return attack * Game.AttackFactor;
    }

    private void Restart(ref Sequence? seq, IEnumerator routine)
    {
        Stop(ref seq);
        seq = StartCoroutine(routine);
    }

    private void Stop(ref Sequence? seq)
    {
        if (seq != null) StopCoroutine(seq);
        seq = null;
    }

    private WaitSeconds WaitFor(float seconds)
    {
        if (!waits.TryGetValue(seconds, out var w)) waits[seconds] = w = Wait.Seconds(seconds);
        return w;
    }

    // Before each volley: hold while paused, then while the game runs slower than normal (a stopped game included).
    private bool Held => Paused || Time.TimeScale < 1f;

    // ---- the five volleys ----

    private IEnumerator IceVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            IceVolley();
            yield return WaitFor(AdverbsIce);
        }
    }

    private void IceVolley()
    {
        AngleIce = Transform.EulerAngles.Y;
        CenterIce = Transform.Position;
        DirIce = Vector3.UnitZ;
        int n = SizeIce;
        float d = Damage();
        if (n > 0) Game.Sound?.IceHit();
        for (int i = 0; i < n; i++)
        {
            float a = AngleIce + IceSpread * i - IceSpread * 0.5f * (n - 1);
            var rot = MathX.Euler(0f, a, 0f);
            var at = CenterIce + Vector3.Transform(DirIce, rot) * IceDistance;
            var effect = Create(IcePath, at, rot, HurtRangeIce);
            effect.Range = HurtPercentIce;
            effect.Attack(d);
        }
    }

    private IEnumerator FireVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            for (int i = 0; i < SizeFire; i++)
            {
                var at = Transform.Position + CreateSphere(DropRadius, DropInside);
                var rot = MathX.Euler(-90f, Scene.Random.Range(0, 180), 0f);
                var effect = Create(FirePath, at, rot, HurtRangeFire);
                effect.Range = HurtPercentFire;
                effect.Attack(Damage());
                yield return WaitFor(VolleyGap);
            }
            yield return WaitFor(AdverbsFire);
        }
    }

    private IEnumerator PoisonVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            for (int i = 0; i < SizePoison; i++)
            {
                var p = Transform.Position;
                var off = CreateSphere(DropRadius, DropInside);
                var effect = Create(PoisonPath, new Vector3(p.X + off.X, 0.1f, p.Z + off.Z), MathX.Euler(-90f, 0f, 0f), HurtRangePoison);
                effect.Range = HurtPercentPoison;
                effect.Attack(Damage());
                yield return WaitFor(VolleyGap);
            }
            yield return WaitFor(AdverbsPoison);
        }
    }

    private IEnumerator ThunderVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            ThunderVolley();
            yield return WaitFor(AdverbsThunder);
        }
    }

    private void ThunderVolley()
    {
        var from = Transform.Position;
        var enemies = Game.Run?.Enemies;
        float d = Damage();
        for (int i = 0; i < SizeThunder; i++)
        {
            Vector3 aim = enemies is { Count: > 0 }
                ? enemies[i % enemies.Count].Transform.Position
                : from + CreateSphere(DistanceThunder, DistanceThunder - 0.1f);
            aim = ClampAim(from, aim, DistanceThunder);
            var effect = Create(ThunderPath, from, Quaternion.Identity, 1f);
            effect.Range = HurtPercentThunder;
            effect.Attack(d, aim);
        }
    }

    /// <summary>An aim point no farther than <paramref name="reach"/> from <paramref name="from"/>, on the line towards it.</summary>
    public static Vector3 ClampAim(Vector3 from, Vector3 aim, float reach)
    {
        var off = aim - from;
        float len = off.Length();
        return len > reach && len > 1e-6f ? from + off / len * reach : aim;
    }

    private IEnumerator WindVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            if (SizeWind > 0) Game.Sound?.PlayWind();
            for (int i = 0; i < SizeWind; i++)
            {
                var forward = Transform.Forward;
                var heading = Vector3.Transform(forward, MathX.Euler(0f, Scene.Random.Range(-180, 180), 0f));
                heading = heading.LengthSquared() > 1e-10f ? Vector3.Normalize(heading) : Vector3.UnitZ;
                var p = Transform.Position;
                var effect = Create(WindPath, new Vector3(p.X, 0.1f, p.Z), Quaternion.Identity, HurtRangeWind);
                effect.Range = HurtPercentWind;
                effect.Attack(Damage(), WindSpeed, heading);
                yield return WaitFor(VolleyGap);
            }
            yield return WaitFor(AdverbsWind);
        }
    }

    // The pool hands out a resting copy when it has one; a template without an effect is a content fault worth naming.
    private AttackBase Create(string path, Vector3 at, Quaternion rotation, float scale)
    {
        var pool = Game.Pool;
        GameObject go;
        if (pool != null) go = pool.CreateObject(path, at, rotation);
        else
        {
            go = Scene.Instantiate(path);
            go.Transform.SetPositionAndRotation(at, rotation);
        }
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        return go.GetComponent<AttackBase>()
            ?? throw new InvalidOperationException($"The magic template \"{path}\" has no {nameof(AttackBase)}.");
    }
}
