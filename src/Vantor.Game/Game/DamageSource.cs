namespace Vantor.Game.Game;

/// <summary>What dealt a hit, for the run's damage breakdown. The numbers are stored in the run history: append only.</summary>
public enum DamageSource
{
    /// <summary>The first hit of a sword the ring fires.</summary>
    Volley = 0,
    /// <summary>Every later hit of that sword, as it bounces on.</summary>
    Bounce = 1,
    ThunderSwords = 2,
    /// <summary>The swarm of the double-attack reward.</summary>
    Swarm = 3,
    Ice = 4,
    Fire = 5,
    Thunder = 6,
    Wind = 7,
    BigSkill = 8,
    /// <summary>Poison ticking on an enemy, whoever poisoned it.</summary>
    Poison = 9,
}

public static class DamageSources
{
    public const int Count = 10;

    /// <summary>The sources in the order the breakdown lists them when they tie.</summary>
    public static readonly DamageSource[] All =
    [
        DamageSource.Volley, DamageSource.Bounce, DamageSource.ThunderSwords, DamageSource.Swarm, DamageSource.Ice,
        DamageSource.Fire, DamageSource.Thunder, DamageSource.Wind, DamageSource.BigSkill, DamageSource.Poison,
    ];

    /// <summary>The name a record stores for a source (stable, English, lower camel case).</summary>
    public static string Code(DamageSource source) => source switch
    {
        DamageSource.Volley => "volley",
        DamageSource.Bounce => "bounce",
        DamageSource.ThunderSwords => "thunderSwords",
        DamageSource.Swarm => "swarm",
        DamageSource.Ice => "ice",
        DamageSource.Fire => "fire",
        DamageSource.Thunder => "thunder",
        DamageSource.Wind => "wind",
        DamageSource.BigSkill => "bigSkill",
        DamageSource.Poison => "poison",
        _ => "other",
    };

    public static bool TryParse(string code, out DamageSource source)
    {
        foreach (var s in All)
            if (Code(s) == code) { source = s; return true; }
        source = default;
        return false;
    }
}
