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
        Trail?.Clear();
        Size = count;
        Fly = false;
        Target = Game.Run?.Player ?? Scene.FindWithTag("Player");
        Model?.SetActive(true);
        FlyModel?.SetActive(false);
        End = false;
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

    public void OnDestroys() => GameObject.SetActive(false);
}
