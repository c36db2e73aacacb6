namespace Vantor.Game;

/// <summary>The timed buffs as the drops and the spawner see them.</summary>
public interface IBuffFactors
{
    /// <summary>1, or 2 while the double-attack buff runs.</summary>
    int AttackFactor { get; }
    /// <summary>1, or 2 while the double-coin buff runs.</summary>
    int CoinFactor { get; }
    bool MagnetRunning { get; }
}

/// <summary>
/// Where the enemy side reads the timed buffs. With no buff source every factor is 1 and the magnet is off,
/// which is exactly a run without buffs.
/// </summary>
public static class RunBuffs
{
    public static IBuffFactors? Source;

    public static int Attack => Source?.AttackFactor ?? 1;
    public static int Coin => Source?.CoinFactor ?? 1;
    public static bool Magnet => Source?.MagnetRunning ?? false;
}
