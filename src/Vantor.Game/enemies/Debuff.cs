using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The ice or the poison on one enemy: a small effect object under the enemy, shown while its effect runs.
/// Ice slows the enemy and its motions for a while; poison hurts it at a steady rate. Renewing an effect that
/// runs replaces what is left of it. Hiding the object ends the effect. The effects advance in the object's own
/// per-frame step, so a busy fight starts no sequence per hit.
/// </summary>
public sealed class Debuff : GameBehaviour
{
    public DebuffType type;
    public float iceTimer, iceMinus;
    public float poisonHurt, poisonRate, poisonTimer;
    public FxBurst? poisonFX;
    public Enemy? target;
    public bool iceing, poisoning;

    private float iceBase;
    private float poisonTick;

    /// <summary>Slows <paramref name="enemy"/> by the fraction <paramref name="minus"/> for <paramref name="timer"/> seconds.</summary>
    public void InitIce(Enemy enemy, float minus, float timer)
    {
        Show();
        target = enemy;
        iceTimer = timer;
        iceMinus = minus;
        // A second slow while one runs only renews the time; its fraction counts from the next slow on.
        if (!iceing) StartIce();
    }

    private void StartIce()
    {
        if (target == null) return;
        iceing = true;
        target.SetAnimationSpeed(0.3f);
        iceBase = target.MaxSpeed;
        target.MoveSpeed = iceBase * (1f - iceMinus);
    }

    /// <summary>Hurts <paramref name="enemy"/> by <paramref name="hurt"/> every <paramref name="rate"/> seconds for <paramref name="timer"/> seconds.</summary>
    public void InitPoison(Enemy enemy, float hurt, float rate, float timer)
    {
        Show();
        target = enemy;
        poisonHurt = hurt;
        poisonRate = rate;
        poisonTimer = timer;
        if (!poisoning)
        {
            poisoning = true;
            poisonTick = 0f;
        }
    }

    /// <summary>Ends whatever runs and hides the effect.</summary>
    public void ReSetStatus() => Hide();

    private void Show() => GameObject.SetActive(true);

    private void Hide() => GameObject.SetActive(false);

    protected override void OnDisable()
    {
        if (iceing && target != null) target.SetAnimationSpeed(1f);
        iceing = false;
        poisoning = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (iceing) StepIce(dt);
        if (poisoning) StepPoison(dt);
        if (!iceing && !poisoning) Hide();
    }

    private void StepIce(float dt)
    {
        iceTimer -= dt;
        if (iceTimer > 0f) return;
        var enemy = target;
        if (enemy != null && enemy.GameObject.ActiveInHierarchy) enemy.MoveSpeed = iceBase;
        enemy?.SetAnimationSpeed(1f);
        iceing = false;
    }

    private void StepPoison(float dt)
    {
        if (poisonTimer <= 0f)
        {
            poisoning = false;
            return;
        }
        poisonTimer -= dt;
        poisonTick += dt;
        if (poisonTick < poisonRate) return;
        // A tick that comes late by part of a frame does not bring the next one forward.
        poisonTick = 0f;
        var enemy = target;
        if (enemy == null || !enemy.GameObject.ActiveInHierarchy || enemy.isDie)
        {
            poisoning = false;
            Hide();
            return;
        }
        enemy.TakeDamage((int)poisonHurt, false, WeaponType.Poison);
        poisonFX?.Play();
    }
}
