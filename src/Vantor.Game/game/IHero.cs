using System.Numerics;

namespace Vantor.Game;

/// <summary>
/// What enemies, pickups and the target queries need of the hero: found on the object tagged "Player".
/// Keeping it to these few calls lets the enemy side run against the real hero or a plain test double.
/// </summary>
public interface IHero
{
    bool isdie { get; }
    /// <summary>The stick is held: the hero walks (its field of attack is wider).</summary>
    bool moving { get; }
    int swordCount { get; }
    /// <summary>The run's coins, banked by the run-end panels.</summary>
    int Coin_Count { get; set; }
    /// <summary>Damage multiplier of a critical hit.</summary>
    float CritHurt { get; }
    void TakeDamage(int damage);
    /// <summary>Where collected orbs fly to.</summary>
    Vector3 GetCoinpoint();
    /// <summary>Removes the hero's bar at the end of a won level.</summary>
    void End();
}
