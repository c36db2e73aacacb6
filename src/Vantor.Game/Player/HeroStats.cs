
namespace Vantor.Game.Player;

/// <summary>
/// The hero's combat numbers for a run: what the skills raise and the volleys, the ring, the magic and the thunder
/// swords read. A run starts them from the hero's base values (<see cref="PlayerMessage"/>).
/// </summary>
public sealed class HeroStats
{
    /// <summary>Damage of one sword hit before the buffs and criticals.</summary>
    public float AttackPower;
    /// <summary>Chance of a critical hit, 0 to 1.</summary>
    public float Crit;
    /// <summary>Volleys per second factor (the animation speed of the strike), at most 2.</summary>
    public float AttackSpeed = 1f;
    /// <summary>The attack speed the rage look replaced, given back when it ends.</summary>
    public float SavedAttackSpeed;
    /// <summary>Swords in a volley.</summary>
    public int SwordCount;
    /// <summary>How many more enemies a volley sword bounces on to.</summary>
    public int BounceSwords;
    /// <summary>Volley swords pass through enemies.</summary>
    public bool PunctureHurt;
    /// <summary>Running counters and periods of the knock-back, area and piercing skills.</summary>
    public float HitBackTemp, GroupTemp, PunctureHurtTemp;
    public float HitBackPercent, GroupPercent, PuncturePercent;
    /// <summary>Thunder swords owned and the radius they circle at.</summary>
    public int ThunderCount;
    public float ThunderRange;
    /// <summary>Game seconds of the pause between two shield periods of the invincibility skill.</summary>
    public float InvincibleTimer;
}
