using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// An orb on the ground: it waits until the hero comes near, then flies to the hero and pays out experience (or
/// coins). Orbs freeze once the level is won or reloads, and vanish 300 s after their drop if nobody takes them.
/// </summary>
public sealed class DropItem : GameBehaviour, IResetable, IOnDestory
{
    public DropType type = DropType.exp;
    public int size;
    public GameObject? target;
    /// <summary>The pickup radius used in the last frame.</summary>
    public float startDistance;
    /// <summary>Flight speed, units per second.</summary>
    public float moveSpeed = 16f;
    /// <summary>Effect shown where coins are paid (a pool template path), for coin orbs.</summary>
    public string? fx;
    public GameObject? model;
    /// <summary>The bright spark at the head of the trail, shown only in flight.</summary>
    public GameObject? flyModel;
    public OrbTrail? trail;
    public bool fly;
    public bool end;

    /// <summary>How close to the hero's coin point an orb pays out.</summary>
    public const float PayDistance = 0.35f;
    public const float Lifetime = 300f;

    private GameManager? listening;

    protected override void Start()
    {
        listening = Game.Run;
        if (listening != null) listening.OnStatusChanged += OnGameOver;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= OnGameOver;
        listening = null;
    }

    /// <summary>Prepares an orb just taken from the pool, worth <paramref name="count"/>.</summary>
    public void Init(int count)
    {
        trail?.Clear();
        size = count;
        fly = false;
        target = Game.Run?.player ?? Scene.FindWithTag("Player");
        model?.SetActive(true);
        flyModel?.SetActive(false);
        end = false;
        Game.Pool?.CollectObject(GameObject, Lifetime);
    }

    /// <summary>The radius within which a waiting orb starts to fly.</summary>
    public static float PickupRadius(int runLevel, bool magnet) => magnet ? 8f : runLevel == 0 ? 5f : 3f;

    protected override void Update()
    {
        if (end || target == null || target.IsDestroyed) return;
        if (!fly)
        {
            float radius = PickupRadius(Game.Run?.level ?? 0, Game.MagnetRunning);
            startDistance = radius;
            if (Vector3.Distance(Transform.Position, target.Transform.Position) <= radius)
            {
                fly = true;
                model?.SetActive(false);
                flyModel?.SetActive(true);
            }
            return;
        }
        var hero = target.GetComponent<PlayerController>();
        var p = hero?.GetCoinpoint() ?? target.Transform.Position + Vector3.UnitY;
        var to = p - Transform.Position;
        float gap = to.Length();
        if (gap > PayDistance)
        {
            // Never past the point: a long frame would otherwise overshoot it and circle back.
            float step = MathF.Min(moveSpeed * Time.DeltaTime, gap);
            // The trail sleeps while the orb lies still; it must see every move.
            if (trail != null && !trail.Enabled) trail.Enabled = true;
            Transform.Position += to / gap * step;
            return;
        }
        PayOut(hero, p);
    }

    private void PayOut(PlayerController? hero, Vector3 at)
    {
        if (type == DropType.exp) Game.Run?.AddExp(size);
        else if (type == DropType.coin)
        {
            var pool = Game.Pool;
            if (fx != null && pool != null) pool.CollectObject(pool.CreateObject(fx, at, Quaternion.Identity), 1.5f);
            if (hero != null) hero.Coin_Count += Game.CoinFactor * size;
        }
        trail?.Clear();
        fly = false;
        flyModel?.SetActive(false);
        Game.Pool?.CollectNow(GameObject);
    }

    public void OnGameOver(GameStatus old, GameStatus status)
    {
        if (status == GameStatus.loading || status == GameStatus.win) end = true;
    }

    public void OnReset() => GameObject.SetActive(true);

    public void OnDestorys() => GameObject.SetActive(false);
}
