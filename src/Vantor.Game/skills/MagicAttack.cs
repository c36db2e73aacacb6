using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The hero's elemental magic: five volley kinds, each firing on its own interval once its skill is taken. Each
/// kind runs as its own timed sequence from its <c>Start_*</c> until <see cref="StopAttack"/>; between volleys it
/// holds while <see cref="paused"/> is set or the game runs slower than normal. The effects themselves are pooled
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


    public float adverbs_Ice_Def = 3f, adverbs_Fire_Def = 3f, adverbs_Thunder_Def = 2.5f, adverbs_Poison_Def = 3.5f, adverbs_Wind_Def = 4f;
    /// <summary>The farthest a thunder strike lands from the hero.</summary>
    public float distance_Thunder = 8f;

    public float adverbs_Ice, adverbs_Fire, adverbs_Thunder, adverbs_Poison, adverbs_Wind;
    public int size_Ice, size_Fire, size_Thunder, size_Poison, size_Wind;
    public float hurtRange_Ice, hurtRange_Fire, hurtRange_Thunder, hurtRange_Poison, hurtRange_Wind;
    public float HurtPercent_Ice, HurtPercent_Fire, HurtPercent_Thunder, HurtPercent_Poison, HurtPercent_Wind;
    public bool paused;

    /// <summary>The last ice fan's heading and centre, and the world forward the fan is measured from.</summary>
    public float angle_Ice;
    public Vector3 center_Ice;
    public Vector3 dir_Ice = Vector3.UnitZ;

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
        adverbs_Ice = adverbs_Ice_Def; adverbs_Fire = adverbs_Fire_Def; adverbs_Thunder = adverbs_Thunder_Def;
        adverbs_Poison = adverbs_Poison_Def; adverbs_Wind = adverbs_Wind_Def;
        size_Ice = size_Fire = size_Thunder = size_Poison = size_Wind = 0;
        paused = false;
        SetFactors();
    }

    // The further the player has come, the harder and wider each kind hits.
    private void SetFactors()
    {
        int level = Game.Progress.GameLevel;
        (HurtPercent_Ice, hurtRange_Ice) = level > 12 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercent_Fire, hurtRange_Fire) = level > 10 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercent_Thunder, hurtRange_Thunder) = level > 8 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercent_Poison, hurtRange_Poison) = level > 14 ? (1.5f, 1f) : (1f, 0.7f);
        (HurtPercent_Wind, hurtRange_Wind) = level > 16 ? (1.5f, 1.5f) : (1f, 1f);
    }

    public void Start_Ice() => Restart(ref iceSeq, IceVolleys());
    public void Start_Fire() => Restart(ref fireSeq, FireVolleys());
    public void Start_Poison() => Restart(ref poisonSeq, PoisonVolleys());
    public void Start_Thunder() => Restart(ref thunderSeq, ThunderVolleys());
    public void Start_Wind() => Restart(ref windSeq, WindVolleys());
    public void StartAll() { Start_Ice(); Start_Fire(); Start_Poison(); Start_Thunder(); Start_Wind(); }

    /// <summary>Holds every volley sequence before its next volley (between waves, while no enemies come).</summary>
    public void PauseAll() => paused = true;
    public void RePause() => paused = false;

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
    public void UpdateLevel(Skilltype kind, int level) { }

    /// <summary>Whether a kind's volley sequence is running.</summary>
    public bool IsRunning(Skilltype kind) => kind switch
    {
        Skilltype.Ice_Damage => iceSeq is { IsRunning: true },
        Skilltype.Fire_Damage => fireSeq is { IsRunning: true },
        Skilltype.Poison_Damage => poisonSeq is { IsRunning: true },
        Skilltype.Thunder_Damage => thunderSeq is { IsRunning: true },
        Skilltype.WindSize => windSeq is { IsRunning: true },
        _ => false,
    };

    /// <summary>
    /// A random offset on the ground: a point taken evenly inside a disc of <paramref name="radius"/>, pushed out by
    /// <paramref name="insideRadius"/> along its own direction, so it lies from insideRadius to insideRadius + radius away.
    /// </summary>
    public Vector3 CreateSphere(float radius, float insideRadius)
    {
        var v = Scene.Random.InsideUnitCircle() * radius;
        float len = v.Length();
        var dir = len > 1e-6f ? v / len : new Vector2(0f, 1f);
        float d = len + insideRadius;
        return new Vector3(dir.X * d, 0f, dir.Y * d);
    }

    /// <summary>The damage every effect is given: the hero's attack times the attack buff.</summary>
    public float Damage()
    {
        var hero = Game.Hero;
        float attack = hero != null ? hero.tempattack : Game.HeroBase.Default_Attack;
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
    private bool Held => paused || Time.TimeScale < 1f;

    // ---- the five volleys ----

    private IEnumerator IceVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            IceVolley();
            yield return WaitFor(adverbs_Ice);
        }
    }

    private void IceVolley()
    {
        angle_Ice = Transform.EulerAngles.Y;
        center_Ice = Transform.Position;
        dir_Ice = Vector3.UnitZ;
        int n = size_Ice;
        float d = Damage();
        for (int i = 0; i < n; i++)
        {
            float a = angle_Ice + IceSpread * i - IceSpread * 0.5f * (n - 1);
            var rot = MathX.Euler(0f, a, 0f);
            var at = center_Ice + Vector3.Transform(dir_Ice, rot) * IceDistance;
            var effect = Create(IcePath, at, rot, hurtRange_Ice);
            effect.range = HurtPercent_Ice;
            effect.Attack(d);
        }
    }

    private IEnumerator FireVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            for (int i = 0; i < size_Fire; i++)
            {
                var at = Transform.Position + CreateSphere(DropRadius, DropInside);
                var rot = MathX.Euler(-90f, Scene.Random.Range(0, 180), 0f);
                var effect = Create(FirePath, at, rot, hurtRange_Fire);
                effect.range = HurtPercent_Fire;
                effect.Attack(Damage());
                yield return WaitFor(VolleyGap);
            }
            yield return WaitFor(adverbs_Fire);
        }
    }

    private IEnumerator PoisonVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            for (int i = 0; i < size_Poison; i++)
            {
                var p = Transform.Position;
                var off = CreateSphere(DropRadius, DropInside);
                var effect = Create(PoisonPath, new Vector3(p.X + off.X, 0.1f, p.Z + off.Z), MathX.Euler(-90f, 0f, 0f), hurtRange_Poison);
                effect.range = HurtPercent_Poison;
                effect.Attack(Damage());
                yield return WaitFor(VolleyGap);
            }
            yield return WaitFor(adverbs_Poison);
        }
    }

    private IEnumerator ThunderVolleys()
    {
        while (true)
        {
            while (Held) yield return null;
            ThunderVolley();
            yield return WaitFor(adverbs_Thunder);
        }
    }

    private void ThunderVolley()
    {
        var from = Transform.Position;
        var enemies = Game.Run?.enemis;
        float d = Damage();
        for (int i = 0; i < size_Thunder; i++)
        {
            Vector3 aim = enemies is { Count: > 0 }
                ? enemies[i % enemies.Count].Transform.Position
                : from + CreateSphere(distance_Thunder, distance_Thunder - 0.1f);
            aim = ClampAim(from, aim, distance_Thunder);
            var effect = Create(ThunderPath, from, Quaternion.Identity, 1f);
            effect.range = HurtPercent_Thunder;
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
            for (int i = 0; i < size_Wind; i++)
            {
                var forward = Transform.Forward;
                var heading = Vector3.Transform(forward, MathX.Euler(0f, Scene.Random.Range(-180, 180), 0f));
                heading = heading.LengthSquared() > 1e-10f ? Vector3.Normalize(heading) : Vector3.UnitZ;
                var p = Transform.Position;
                var effect = Create(WindPath, new Vector3(p.X, 0.1f, p.Z), Quaternion.Identity, hurtRange_Wind);
                effect.range = HurtPercent_Wind;
                effect.Attack(Damage(), WindSpeed, heading);
                yield return WaitFor(VolleyGap);
            }
            yield return WaitFor(adverbs_Wind);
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
