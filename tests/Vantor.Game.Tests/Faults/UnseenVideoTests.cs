/*
 * Covers videos that are closed early or fail to show, in the shop, on an upgrade row and on the
 * revive offer. Home builds a fixture whose videos end in the given way, and Purse takes a
 * snapshot of what a reward could change. The tests compare snapshots from before and after the
 * video, then carry on playing to show that nothing is stuck.
 */
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>A video the player closes early, or one that cannot be shown: no reward, nothing paid, the game goes on.</summary>
public class UnseenVideoTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Load failures are switched off so
    /// that the chosen mode alone decides how a video ends.
    /// </summary>
    private static GameFixture Home(VideoMode mode)
    {
        var f = new GameFixture(videos: mode);
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.Context.Progress.FreeGemCount = 3;
        return f;
    }

    /// <summary>
    /// Tuples and strings compare by value, so one Assert.Equal covers coins, gems, the four skill
    /// plans and the free gem count.
    /// </summary>
    private static (int Coins, int Gems, string Steps) Purse(GameFixture f) =>
        (f.Context.Progress.CoinCount, f.Context.Progress.GemCount, string.Join(",", f.Context.Progress.SkillPowerPlan, f.Context.Progress.SkillSpeedPlan, f.Context.Progress.SkillCountPlan, f.Context.Progress.SkillLifePlan, f.Context.Progress.FreeGemCount));

    [Theory]
    [InlineData(VideoMode.CloseEarly)]
    [InlineData(VideoMode.FailShow)]
    public void A_shop_or_upgrade_video_not_seen_to_its_end_pays_nothing(VideoMode mode)
    {
        using var f = Home(mode);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        var before = Purse(f);

        f.Click(home.ButtonOpenShop!);
        var shop = f.Panel<ShopPanel>(UIPanelType.ShopPanel);
        f.UntilVideoReady();
        f.Click(shop.ButtonGem!);
        f.Seconds(3f);
        Assert.False(f.Videos.IsShowing);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        f.Click(shop.ButtonClose2!);

        f.Click(home.ButtonTabUpgrade!);
        var row = home.GameObject.GetComponentsInChildrenList<SkillUpdateItem>()[0];
        f.UntilVideoReady();
        f.Click(row.ButtonVideo!);
        f.Seconds(3f);
        Assert.False(f.Videos.IsShowing);

        Assert.Equal(before, Purse(f));
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        // The upgrade tab is still open from the step above, so the battle tab has to be selected
        // before a run can start.
        f.Click(home.ButtonTabBattle!);
        f.StartRun(); // the game goes on
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(VideoMode.CloseEarly)]
    [InlineData(VideoMode.FailShow)]
    public void A_revive_video_not_seen_to_its_end_revives_nothing_and_the_offer_runs_on(VideoMode mode)
    {
        using var f = Home(mode);
        f.StartRun();
        f.Hero.CoinCount = 12;
        f.Hero.TakeDamage(999);
        f.Seconds(2.2f);
        var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
        f.UntilVideoReady();
        // Taken during the offer, when the run's 12 coins are not yet banked, which is why the
        // final check adds them.
        var before = Purse(f);
        f.Click(revive.ButtonVideo!);
        f.Seconds(2.5f);
        Assert.False(f.Videos.IsShowing);
        Assert.NotEqual(GameStatus.playing, f.Game.Status);
        Assert.Equal(before, Purse(f));
        // The failed video must not stop the countdown, so waiting is enough to end the offer.
        f.Seconds(6f);
        // The offer ran out: the run's coins are offered on the end panel, and home follows.
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        f.Click(f.Panel<WinPanel>(UIPanelType.WinPanel).ButtonNothanks!);
        f.Seconds(4f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(before.Coins + 12, f.Context.Progress.CoinCount);
        Assert.Empty(f.Errors);
    }
}
