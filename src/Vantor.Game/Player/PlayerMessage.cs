using Vantor.Game.Game;

namespace Vantor.Game.Player;

/// <summary>
/// The hero's base values for a run, derived from the stored upgrades each time they are read, so a hero level
/// bought at home counts from the next run; and the weapon's fixed defaults.
/// </summary>
public sealed class PlayerMessage(ProgressStore progress)
{
    public const int DefaultSwordCount = 2;
    public const float DefaultCrit = 0.2f;
    public const float DefaultShootRate = 0.3f;
    public const float DefaultIceMinus = 0.5f;
    public const float DefaultIceTimer = 1.5f;
    public const float DefaultPoisonHurt = 0.1f;
    public const float DefaultPoisonRate = 1f;
    public const float DefaultPoisonTimer = 3f;

    // Summed wide and saturated, so no stored level can wrap the life below zero.
    public int DefaultHP => (int)Math.Clamp(500L + 10L * progress.HeroLevel + 5L * progress.SkillLifeLevel, 1L, int.MaxValue);

    public float DefaultAttack => AttackCompute();

    /// <summary>Damage multiplier of a critical hit.</summary>
    public float DefaultCritHurt => 1.5f + 0.1f * progress.HeroLevel;

    /// <summary>Units per second.</summary>
    public float DefaultMoveSpeed => 5f + 0.2f * progress.HeroLevel;

    public float SwordSpeed => progress.SwordsSpeed;

    /// <summary>The stored attack raised by a tenth once per hero level.</summary>
    public float AttackCompute()
    {
        float attack = progress.PlayerAttack;
        int levels = progress.HeroLevel;
        for (int i = 0; i < levels; i++) attack *= 1.1f;
        return attack;
    }
}
