/*
 * Checks the autoplay's spending in two ways: SpendPolicy.Choose is asked directly with small
 * offer tables, and an AutoPlayer is run in a GameFixture with Spend switched on. The second way
 * replays the player's recorded purchases in order against a local model of coins, upgrade steps
 * and hero progress. The model must be updated after each purchase, because the next prices and
 * the next choice come from it. At the end the model is compared with the game's own store.
 */
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Stats;

/// <summary>The spending autoplay: it buys the cheapest level first, never spends what it has not, and buys what it says.</summary>
public class SpendingTests
{
    private static UpgradeOffer Row(UpgradeTarget t, int price, bool maxed = false) => SpendPolicy.Row(t, price, maxed);

    /// <summary>
    /// The last value is the index of the expected offer, or -1 for no purchase. Press prices alone
    /// do not decide: in the first case the hero's press costs 420, yet the 600 row wins, because
    /// the hero is weighed by its whole level.
    /// </summary>
    public static TheoryData<string, UpgradeOffer[], long, int> Choices => new()
    {
        { "the cheapest level wins", [Row(UpgradeTarget.Attack, 1200), Row(UpgradeTarget.Speed, 600), SpendPolicy.Hero(2, 420)], 5000, 1 },
        { "a tie goes to the first row", [Row(UpgradeTarget.Attack, 600), Row(UpgradeTarget.Speed, 600)], 600, 0 },
        { "what the coins do not cover is passed over", [Row(UpgradeTarget.Attack, 600), SpendPolicy.Hero(3, 600)], 599, -1 },
        { "the hero's cheap press counts by its whole level", [Row(UpgradeTarget.Attack, 1800), SpendPolicy.Hero(1, 240)], 10_000, 1 },
        { "a maxed row is not bought", [Row(UpgradeTarget.Attack, 0, maxed: true), Row(UpgradeTarget.Life, 3000)], 3000, 1 },
        { "no coins, nothing", [Row(UpgradeTarget.Attack, 600)], 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_policy_picks_the_press_whose_level_is_cheapest(string name, UpgradeOffer[] offers, long coins, int expected) =>
        Assert.True(SpendPolicy.Choose(offers, coins) == expected, name);

    [Fact]
    public void Between_runs_it_spends_through_the_upgrades_page_exactly_as_the_policy_says_and_never_below_zero()
    {
        const int coins = 20_000;
        using var f = new GameFixture(seed: 3, fixedStep: 1f / 30f);
        f.Context.Progress.CoinCount = coins;
        f.Frames(2);
        var player = new AutoPlayer(f.Scene, runs: 1, seed: 3) { Spend = true };
        int lowest = int.MaxValue;
        // The budget is 3600 frames, 120 seconds of game time at this step. Coins are sampled
        // after each frame, so a dip below zero between two purchases would show in the lowest
        // value.
        f.Autoplay(player, 30 * 120, () => player.LastAction == "start", () => lowest = Math.Min(lowest, f.Context.Progress.CoinCount));
        Assert.Equal("start", player.LastAction);
        Assert.Equal(0, player.MissedPurchases);
        Assert.True(lowest >= 0);

        // Replay the policy on a fresh store: every purchase is the one it names, at the price it names.
        var steps = new int[4];
        // The array counts single steps per upgrade and is indexed by the target's number; the
        // hero needs a level and a progress amount instead, and takes offer slot 4.
        int heroLevel = 0, heroPlan = 0;
        long left = coins;
        var offers = new UpgradeOffer[5];
        foreach (var p in player.Purchases)
        {
            // Three steps make a level, so 7 steps are priced as level 2 with 1 step done.
            for (int i = 0; i < 4; i++) offers[i] = SpendPolicy.Row((UpgradeTarget)i, SkillUpdateItem.Price(600, 3, steps[i] / 3, steps[i] % 3), false);
            offers[4] = SpendPolicy.Hero(heroLevel, PlayerParam.StepSize(heroLevel));
            int pick = SpendPolicy.Choose(offers, left);
            Assert.True(pick >= 0);
            Assert.Equal(offers[pick].Target, p.Target);
            Assert.Equal(offers[pick].StepPrice, p.Price);
            // Equal balances here also prove that no coins came or went between two recorded
            // purchases.
            Assert.Equal(left, p.CoinsBefore);
            left -= p.Price;
            if (p.Target == UpgradeTarget.Hero)
            {
                heroPlan += p.Price;
                // Progress beyond the bar is carried into the next level; resetting it to zero
                // would make the later prices drift from the store's.
                if (heroPlan >= PlayerParam.GetMaxProgress(heroLevel)) { heroPlan -= PlayerParam.GetMaxProgress(heroLevel); heroLevel++; }
            }
            else steps[(int)p.Target]++;
        }
        // With an empty list the loop above would check nothing, so a minimum count is required.
        Assert.True(player.Purchases.Count >= 5, $"{player.Purchases.Count} purchases");
        var store = f.Context.Progress;
        Assert.Equal(left, store.CoinCount);
        Assert.Equal(steps[0], store.SkillPowerLevel * 3 + store.SkillPowerPlan);
        Assert.Equal(steps[1], store.SkillSpeedLevel * 3 + store.SkillSpeedPlan);
        Assert.Equal(steps[2], store.SkillCountLevel * 3 + store.SkillCountPlan);
        Assert.Equal(steps[3], store.SkillLifeLevel * 3 + store.SkillLifePlan);
        Assert.Equal((heroLevel, heroPlan), (store.HeroLevel, store.HeroLevelPlan));
        // It stopped because nothing more was covered.
        for (int i = 0; i < 4; i++) offers[i] = SpendPolicy.Row((UpgradeTarget)i, SkillUpdateItem.Price(600, 3, steps[i] / 3, steps[i] % 3), false);
        // The offers are rebuilt because the loop left them at the prices from before the last
        // purchase.
        offers[4] = SpendPolicy.Hero(heroLevel, PlayerParam.StepSize(heroLevel));
        Assert.Equal(-1, SpendPolicy.Choose(offers, left));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Without_spending_it_leaves_the_coins_alone()
    {
        using var f = new GameFixture(seed: 3, fixedStep: 1f / 30f);
        f.Context.Progress.CoinCount = 5000;
        f.Frames(2);
        var player = new AutoPlayer(f.Scene, runs: 1, seed: 3);
        // Spend is left unset; the loop ends at the start press or after 900 frames, 30 seconds of
        // game time.
        f.Autoplay(player, 30 * 30, () => player.LastAction == "start");
        Assert.Equal(5000, f.Context.Progress.CoinCount);
        Assert.Empty(player.Purchases);
    }
}
