using Vantor.Game.Player;

namespace Vantor.Game.Game;

/// <summary>What a coin press on the upgrades page buys.</summary>
public enum UpgradeTarget
{
    Attack = 0,
    Speed = 1,
    Count = 2,
    Life = 3,
    Hero = 4,
}

/// <summary>One thing the upgrades page sells now: what a press costs, and what its whole level costs.</summary>
public readonly record struct UpgradeOffer(UpgradeTarget Target, int StepPrice, long LevelCost, bool Open);

/// <summary>
/// How the spending autoplay buys permanent upgrades between runs. Among the presses the coins cover, it takes the one
/// whose whole level is cheapest: a row's step is a third of its level (three times its price), and the hero card's
/// press buys experience towards a level of 1,800 × level + 600 coins. Ties go attack, speed, count, life, hero. When
/// the coins cover no press it stops and saves for the next run.
/// </summary>
public static class SpendPolicy
{
    public static UpgradeOffer Row(UpgradeTarget target, int stepPrice, bool maxed) =>
        new(target, stepPrice, 3L * stepPrice, !maxed && stepPrice > 0);

    public static UpgradeOffer Hero(int heroLevel, int stepPrice) =>
        new(UpgradeTarget.Hero, stepPrice, PlayerParam.GetMaxProgress(heroLevel), heroLevel < ProgressStore.MaxHeroLevel && stepPrice > 0);

    /// <summary>The index of the offer to press, or -1 when the coins cover none.</summary>
    public static int Choose(ReadOnlySpan<UpgradeOffer> offers, long coins)
    {
        int best = -1;
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            if (!o.Open || o.StepPrice > coins) continue;
            if (best < 0 || o.LevelCost < offers[best].LevelCost) best = i;
        }
        return best;
    }
}
