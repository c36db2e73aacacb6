namespace Vantor.Game.Buffs;

/// <summary>The timed buffs as the drops and the spawner see them (the scene's source is on <see cref="GameContext.BuffFactors"/>).</summary>
public interface IBuffFactors
{
    /// <summary>1, or 2 while the double-attack buff runs.</summary>
    int AttackFactor { get; }
    /// <summary>1, or 2 while the double-coin buff runs.</summary>
    int CoinFactor { get; }
    bool MagnetRunning { get; }
}
