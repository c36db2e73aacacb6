using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Player;

namespace Vantor.Game.Enemies;

/// <summary>
/// An orb on the ground: it waits until the hero comes near, then flies to the hero and pays out experience (or
/// coins). Orbs freeze once the level is won or reloads, and vanish 300 s after their drop if nobody takes them.
/// </summary>
public sealed class DropItem : GameBehaviour, IResetable, IOnDestroy
{
    public DropType Type = DropType.exp;
    public int Size;
    public GameObject? Target;
    /// <summary>The pickup radius used in the last frame.</summary>
    public float StartDistance;
    /// <summary>Flight speed, units per second.</summary>
    public float MoveSpeed = 16f;
    /// <summary>Effect shown where coins are paid (a pool template path), for coin orbs.</summary>
    public string? Fx;
    public GameObject? Model;
    /// <summary>The bright spark at the head of the trail, shown only in flight.</summary>
    public GameObject? FlyModel;
    public OrbTrail? Trail;
    public bool Fly;
    public bool End;

    /// <summary>How close to the hero's coin point an orb pays out.</summary>
    public const float PayDistance = 0.35f;
    public const float Lifetime = 300f;
    /// <summary>A new experience drop this close to a resting orb joins it instead of lying beside it.</summary>
    public const float MergeRadius = 3f;
    /// <summary>The largest a merged orb grows, as a factor of a single orb's size.</summary>
    public const float MaxGrowth = 2.2f;

    /// <summary>How many drops this orb carries (1 for a single one).</summary>
    public int Merged { get; private set; } = 1;
    private Vector3 modelScale;
    private bool resting;

    private GameManager? listening;

    protected override void Awake()
    {
        if (Model != null) modelScale = Model.Transform.LocalScale;
    }

    // Made with the object: a pooled copy's first life then costs nothing when it starts listening.
    private readonly Action<GameStatus, GameStatus> statusListener;

    public DropItem() => statusListener = OnGameOver;

    protected override void Start()
    {
        listening = Game.Run;
        if (listening != null) listening.OnStatusChanged += statusListener;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= statusListener;
        listening = null;
        Rest(false);
    }

    /// <summary>
    /// Drops <paramref name="exp"/> experience at <paramref name="at"/>: into the nearest resting orb within
    /// <see cref="MergeRadius"/>, which grows, or else as a new orb. A crowd's deaths thus leave a few big orbs, not
    /// hundreds of small ones, and not a point of experience is lost.
    /// </summary>
    public static DropItem? DropExp(GameContext game, Vector3 at, int exp)
    {
        var orbs = game.RestingOrbs;
        DropItem? near = null;
        float best = MergeRadius * MergeRadius;
        for (int i = 0; i < orbs.Count; i++)
        {
            var o = orbs[i];
            if (o.Fly || o.End || o.Type != DropType.exp || !o.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, at);
            if (d > best) continue;
            best = d;
            near = o;
        }
        if (near != null)
        {
            near.Absorb(exp);
            return near;
        }
        var pool = game.Pool;
        if (pool == null) return null;
        var orb = pool.CreateObject(Enemy.ExpPath, at, Quaternion.Identity).GetComponent<DropItem>();
        orb?.Init(exp);
        return orb;
    }

    /// <summary>Takes in another drop's <paramref name="count"/>; the orb grows with the number it carries.</summary>
    public void Absorb(int count)
    {
        Size += count;
        Merged++;
        ApplyScale();
    }

    private void ApplyScale()
    {
        if (Model == null) return;
        // Grows with the cube root of its load: ten drops make an orb about twice as wide, and it stops there.
        float g = MathF.Min(MaxGrowth, MathF.Cbrt(Merged));
        Model.Transform.LocalScale = modelScale * g;
    }

    private void Rest(bool on)
    {
        if (resting == on) return;
        resting = on;
        if (on) Game.RestingOrbs.Add(this);
        else Game.RestingOrbs.Remove(this);
    }

    /// <summary>Prepares an orb just taken from the pool, worth <paramref name="count"/>.</summary>
    public void Init(int count)
    {
        Trail?.Clear();
        Size = count;
        Merged = 1;
        ApplyScale();
        Fly = false;
        Target = Game.Run?.Player ?? Scene.FindWithTag("Player");
        Model?.SetActive(true);
        FlyModel?.SetActive(false);
        End = false;
        Rest(Type == DropType.exp);
        Game.Pool?.CollectObject(GameObject, Lifetime);
    }

    /// <summary>The radius within which a waiting orb starts to fly.</summary>
    public static float PickupRadius(int runLevel, bool magnet) => magnet ? 8f : runLevel == 0 ? 5f : 3f;

    protected override void Update()
    {
        if (End || Target == null || Target.IsDestroyed) return;
        if (!Fly)
        {
            float radius = PickupRadius(Game.Run?.Level ?? 0, Game.MagnetRunning);
            StartDistance = radius;
            if (Vector3.Distance(Transform.Position, Target.Transform.Position) <= radius)
            {
                Fly = true;
                Rest(false);
                Model?.SetActive(false);
                FlyModel?.SetActive(true);
            }
            return;
        }
        var hero = Target.GetComponent<PlayerController>();
        var p = hero?.GetCoinpoint() ?? Target.Transform.Position + Vector3.UnitY;
        var to = p - Transform.Position;
        float gap = to.Length();
        if (gap > PayDistance)
        {
            // Never past the point: a long frame would otherwise overshoot it and circle back.
            float step = MathF.Min(MoveSpeed * Time.DeltaTime, gap);
            // The trail sleeps while the orb lies still; it must see every move.
            if (Trail != null && !Trail.Enabled) Trail.Enabled = true;
            Transform.Position += to / gap * step;
            return;
        }
        PayOut(hero, p);
    }

    private void PayOut(PlayerController? hero, Vector3 at)
    {
        if (Type == DropType.exp) Game.Run?.AddExp(Size);
        else if (Type == DropType.coin)
        {
            var pool = Game.Pool;
            if (Fx != null && pool != null) pool.CollectObject(pool.CreateObject(Fx, at, Quaternion.Identity), 1.5f);
            if (hero != null) hero.CoinCount += Game.CoinFactor * Size;
            Game.Sound?.AddCoin();
        }
        Trail?.Clear();
        Fly = false;
        FlyModel?.SetActive(false);
        Game.Pool?.CollectNow(GameObject);
    }

    public void OnGameOver(GameStatus old, GameStatus status)
    {
        if (status == GameStatus.loading || status == GameStatus.win) End = true;
    }

    public void OnReset() => GameObject.SetActive(true);

    public void OnDestroys()
    {
        Rest(false);
        GameObject.SetActive(false);
    }
}
