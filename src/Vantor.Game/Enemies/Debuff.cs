using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Swords;
using Vantor.Game.World;

namespace Vantor.Game.Enemies;

/// <summary>
/// The ice or the poison on one enemy: a small effect object under the enemy, shown while its effect runs.
/// Ice slows the enemy and its motions for a while; poison hurts it at a steady rate. Renewing an effect that
/// runs replaces what is left of it. Hiding the object ends the effect. The effects advance in the object's own
/// per-frame step, so a busy fight starts no sequence per hit.
/// </summary>
public sealed class Debuff : GameBehaviour
{
    public DebuffType Type;
    public float IceTimer, IceMinus;
    public float PoisonHurt, PoisonRate, PoisonTimer;
    public FxBurst? PoisonFX;
    public Enemy? Target;
    public bool IsIced, Poisoning;

    private float iceBase;
    private float poisonTick;

    /// <summary>Slows <paramref name="enemy"/> by the fraction <paramref name="minus"/> for <paramref name="timer"/> seconds.</summary>
    public void InitIce(Enemy enemy, float minus, float timer)
    {
        Show();
        Target = enemy;
        IceTimer = timer;
        IceMinus = minus;
        // A second slow while one runs only renews the time; its fraction counts from the next slow on.
        if (!IsIced) StartIce();
    }

    private void StartIce()
    {
        if (Target == null) return;
        IsIced = true;
        Target.SetAnimationSpeed(0.3f);
        iceBase = Target.MaxSpeed;
        Target.MoveSpeed = iceBase * (1f - IceMinus);
    }

    /// <summary>Hurts <paramref name="enemy"/> by <paramref name="hurt"/> every <paramref name="rate"/> seconds for <paramref name="timer"/> seconds.</summary>
    public void InitPoison(Enemy enemy, float hurt, float rate, float timer)
    {
        Show();
        Target = enemy;
        PoisonHurt = hurt;
        PoisonRate = rate;
        PoisonTimer = timer;
        if (!Poisoning)
        {
            Poisoning = true;
            poisonTick = 0f;
        }
    }

    /// <summary>Ends whatever runs and hides the effect.</summary>
    public void ReSetStatus() => Hide();

    private void Show() => GameObject.SetActive(true);

    private void Hide() => GameObject.SetActive(false);

    protected override void OnDisable()
    {
        if (IsIced && Target != null) Target.SetAnimationSpeed(1f);
        IsIced = false;
        Poisoning = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsIced) StepIce(dt);
        if (Poisoning) StepPoison(dt);
        if (!IsIced && !Poisoning) Hide();
    }

    private void StepIce(float dt)
    {
        IceTimer -= dt;
        if (IceTimer > 0f) return;
        var enemy = Target;
        if (enemy != null && enemy.GameObject.ActiveInHierarchy) enemy.MoveSpeed = iceBase;
        enemy?.SetAnimationSpeed(1f);
        IsIced = false;
    }

    private void StepPoison(float dt)
    {
        if (PoisonTimer <= 0f)
        {
            Poisoning = false;
            return;
        }
        PoisonTimer -= dt;
        poisonTick += dt;
        if (poisonTick < PoisonRate) return;
        // A tick that comes late by part of a frame does not bring the next one forward.
        poisonTick = 0f;
        var enemy = Target;
        if (enemy == null || !enemy.GameObject.ActiveInHierarchy || enemy.IsDead)
        {
            Poisoning = false;
            Hide();
            return;
        }
        enemy.TakeDamage((int)PoisonHurt, false, WeaponType.Poison, DamageSource.Poison);
        PoisonFX?.Play();
    }
}
