/*
 * Checks how coins and gems are added when the balance is close to int.MaxValue. The coin test
 * plants a starting balance in settings.json before the game starts, wins a run, takes the plain
 * payout, then compares the balance, the summary and the file after shutdown. The gem test skips
 * the screens and checks what AddGems returns.
 */
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>Payouts into a balance near the integer maximum: the balance stops there and only what landed counts as banked.</summary>
public class FullBalanceTests
{
    private static void StoreCoins(string dataDir, int coins) =>
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), $"{{\"ints\":{{\"Vantor_Coin_Count\":{coins},\"Vantor_Game_Level\":12}}}}");

    /// <summary>
    /// From 2147483000 there is room for 647 coins below 2147483647, so 647 of the 9447 earned are
    /// banked; int.MaxValue - 9447 takes them all exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 9447, 9447)]
    [InlineData(2147483000, 9447, 647)]
    [InlineData(int.MaxValue, 9447, 0)]
    [InlineData(int.MaxValue - 9447, 9447, 9447)]
    public void A_won_run_banks_up_to_the_maximum_and_the_summary_counts_what_landed(int before, int runCoins, int banked)
    {
        using var f = new GameFixture(prepareDataDir: d => StoreCoins(d, before));
        f.Frames(2);
        f.StartRun();
        f.Hero.CoinCount = runCoins;
        f.Game.GameEnd(true);
        f.Frames(1);
        f.Click(f.Panel<WinPanel>(UIPanelType.WinPanel).ButtonNothanks!);
        f.Seconds(3f);

        Assert.Equal(before + banked, f.Context.Progress.CoinCount);
        Assert.Equal(banked, f.App.Summary.CoinsBanked);
        Assert.Empty(f.Errors);
        f.App.Shutdown();
        Assert.Contains($"\"Vantor_Coin_Count\": {before + banked}", File.ReadAllText(Path.Combine(f.DataDir, "settings.json")));
    }

    /// <summary>
    /// A negative amount counts as nothing added: 50 stays 50 and the call returns 0.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 30)]
    [InlineData(int.MaxValue - 10, 30, 10)]
    [InlineData(int.MaxValue, 30, 0)]
    [InlineData(50, -5, 0)]
    public void Gems_added_stop_at_the_maximum(int before, int add, int added)
    {
        using var f = new GameFixture();
        f.Frames(1);
        f.Context.Progress.GemCount = before;
        Assert.Equal(added, f.Context.Progress.AddGems(add));
        Assert.Equal(before + added, f.Context.Progress.GemCount);
        Assert.Empty(f.Errors);
    }
}
