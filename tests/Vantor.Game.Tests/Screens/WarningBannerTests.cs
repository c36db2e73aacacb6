/*
 * Checks the text and life of the HUD's warning banner, reached through the spawner that drives
 * it. A boss is called up at once instead of being waited for, the banner is followed until it
 * hides itself, and then the boss is killed to bring up the second message.
 */
using Vantor.Game.Game;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The HUD's warning banner: the boss coming, and its fall, in the player's language.</summary>
public class WarningBannerTests
{
    [Theory]
    [InlineData("en", "Boss Incoming!", "Boss Defeated!")]
    [InlineData("zh-Hans", "首领来袭！", "首领已击败！")]
    [InlineData("th", "บอสมาแล้ว!", "ปราบบอสแล้ว!")]
    public void The_boss_is_announced_and_its_fall_cheered(string language, string coming, string fallen)
    {
        using var f = new GameFixture(language: language);
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.Frames(2);
        f.StartRun();
        var banner = (WarningBanner)f.Context.Spawner!.Warning!;
        f.Context.Spawner.BossNow();
        Assert.Equal("Boss", banner.Showing);
        Assert.Equal(coming, banner.Text!.Text);
        Assert.True(banner.GameObject.ActiveSelf);
        // Adds the three phases of the banner's life and a tenth of a second as margin, so it must
        // have hidden itself by now.
        f.Seconds(WarningBanner.InSeconds + WarningBanner.HoldSeconds + WarningBanner.OutSeconds + 0.1f);
        Assert.Null(banner.Showing);
        Assert.False(banner.GameObject.ActiveSelf);

        var list = new List<GameObject>();
        f.Scene.FindObjectsWithTag(Enemy.EnemyTag, list);
        // Single also fails if there is no boss or more than one. The damage is large enough to
        // kill in one hit.
        list.Select(o => o.GetComponent<Enemy>()!).Single(e => e.IsBoss).TakeDamage(1_000_000_000, false, WeaponType.Def, DamageSource.Volley);
        Assert.Equal("Win", banner.Showing);
        Assert.Equal(fallen, banner.Text!.Text);
    }

    [Fact]
    public void An_unknown_warning_shows_nothing()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var banner = (WarningBanner)f.Context.Spawner!.Warning!;
        // A name the banner does not know must leave it inactive, with Showing still null.
        banner.Show("Nothing");
        Assert.Null(banner.Showing);
        Assert.False(banner.GameObject.ActiveSelf);
    }
}
