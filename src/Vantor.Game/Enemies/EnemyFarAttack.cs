using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.World;

namespace Vantor.Game.Enemies;

/// <summary>
/// The ranged throw of an elite or a boss: a marker on the ground where the hero stood warns for a moment, then
/// the shot flies from the thrower's hand to the mark and bursts; the hero is hurt if still inside the blast.
/// Pooled; a throw that has not landed when the run ends (a loss, a win, the way home) is called off.
/// </summary>
public sealed class EnemyFarAttack : GameBehaviour, IResetable
{
    public FxBurst? FireBurst;
    public GameObject? Bullet;
    public FxBurst? Boom;
    public GameObject? Range;
    /// <summary>The inner disc of the marker: it fills the ring as the moment of the shot comes.</summary>
    public GameObject? RangeFill;
    public float HitRange = 1.8f;
    /// <summary>Flight progress per second (1 is the whole way).</summary>
    public float FlySpeed = 1.6f;
    public Vector3 Target;
    public int Damage;

    private enum Phase { Idle, Warning, Flying, Landed }

    private Phase phase;
    private float wait;
    private float waited;
    private float t;
    private Vector3 start;
    private EnemyBoss? thrower;
    private GameManager? listening;
    private Vector3 rangeScale = Vector3.One;
    private OrbTrail? bulletTrail;

    public bool IsFlying => phase is Phase.Warning or Phase.Flying;

    /// <summary>True while this is the throw <paramref name="boss"/> made and it has not landed.</summary>
    public bool IsThrownBy(EnemyBoss boss) => thrower == boss && IsFlying;

    /// <summary>The sounds of the shot leaving and landing.</summary>
    public string ClipFire = Audio.SoundCatalogue.EnemyFire;
    public string ClipBoom = Audio.SoundCatalogue.EnemyBlast;

    protected override void Awake()
    {
        if (Range != null) rangeScale = Range.Transform.LocalScale;
        bulletTrail = Bullet?.GetComponent<OrbTrail>();
        Bullet?.SetActive(false);
        Range?.SetActive(false);
    }

    // Made with the object: a pooled copy's first life then costs nothing when it starts listening.
    private readonly Action<GameStatus, GameStatus> statusListener;

    public EnemyFarAttack() => statusListener = OnStatusChanged;

    protected override void Start()
    {
        listening = Game.Run;
        if (listening != null) listening.OnStatusChanged += statusListener;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= statusListener;
        listening = null;
    }

    public void OnReset()
    {
        phase = Phase.Idle;
        thrower = null;
        Bullet?.SetActive(false);
        Range?.SetActive(false);
    }

    /// <summary>Aims at where the hero is now; the shot leaves after <paramref name="waitTime"/> seconds.</summary>
    public void Fire(EnemyBoss? by, int dam, float waitTime)
    {
        thrower = by;
        var hero = Game.Run?.Player ?? Scene.FindWithTag("Player");
        Target = hero != null ? hero.Transform.Position : Transform.Position;
        Target.Y = 0f;
        Damage = dam;
        if (Boom != null) Boom.Transform.Position = Target;
        start = FireBurst != null ? FireBurst.Transform.Position : Transform.Position;
        if (Range != null)
        {
            Range.Transform.Position = Target + new Vector3(0f, 0.1f, 0f);
            Range.Transform.Rotation = Quaternion.Identity;
            Range.Transform.LocalScale = rangeScale * (HitRange / 1.8f);
            Range.SetActive(true);
        }
        if (RangeFill != null) RangeFill.Transform.LocalScale = new Vector3(0.05f, 1f, 0.05f);
        wait = waitTime;
        waited = 0f;
        phase = Phase.Warning;
    }

    protected override void Update()
    {
        if (phase == Phase.Idle || phase == Phase.Landed) return;
        var game = Game.Run;
        if (game == null || game.GameOver || (game.Status != GameStatus.playing && game.Status != GameStatus.loading))
        {
            Stop();
            return;
        }
        float dt = Time.DeltaTime;
        if (phase == Phase.Warning)
        {
            waited += dt;
            if (RangeFill != null)
            {
                float k = MathX.Clamp01(waited / MathF.Max(wait, 0.01f));
                RangeFill.Transform.LocalScale = new Vector3(k, 1f, k);
            }
            if (waited < wait) return;
            FireBurst?.Play();
            Game.Sound?.PlaySound(ClipFire);
            if (Bullet != null)
            {
                Bullet.Transform.Position = start;
                Bullet.SetActive(true);
                bulletTrail?.Clear();
            }
            t = 0f;
            phase = Phase.Flying;
            return;
        }
        t += dt * FlySpeed;
        var along = Vector3.Lerp(start, Target, MathX.Clamp01(t));
        // A gentle arc: the shot rises and falls on its way to the mark.
        along.Y += 2.5f * MathF.Sin(MathX.Clamp01(t) * MathF.PI);
        if (Bullet != null) Bullet.Transform.Position = along;
        if (t < 1f) return;
        Land();
    }

    private void Land()
    {
        phase = Phase.Landed;
        Bullet?.SetActive(false);
        Boom?.Play();
        Game.Sound?.PlaySound(ClipBoom);
        Range?.SetActive(false);
        var hero = Game.Run?.Player ?? Scene.FindWithTag("Player");
        if (hero != null && MathX.FlatDistance(hero.Transform.Position, Target) <= HitRange)
            hero.GetComponent<PlayerController>()?.TakeDamage(Damage);
        thrower = null;
        Game.Pool?.CollectObject(GameObject, 2f);
    }

    /// <summary>Calls the throw off and puts the projectile away at once.</summary>
    public void Stop()
    {
        phase = Phase.Idle;
        thrower = null;
        Bullet?.SetActive(false);
        Range?.SetActive(false);
        if (Game.Pool != null) Game.Pool.CollectNow(GameObject);
        else GameObject.SetActive(false);
    }

    private void OnStatusChanged(GameStatus old, GameStatus status)
    {
        if (!IsFlying) return;
        if (status != GameStatus.playing && status != GameStatus.loading) Stop();
    }
}
