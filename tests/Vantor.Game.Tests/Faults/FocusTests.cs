using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// The window goes to the background at an awkward moment and comes back, maybe with a huge first frame
/// (a restored window): nothing that counts down on real time runs out while the player is away.
/// </summary>
public class FocusTests
{
    private static GameFixture Died()
    {
        var f = new GameFixture();
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.StartRun();
        f.Hero.CoinCount = 25;
        f.Hero.TakeDamage(999);
        f.Seconds(2.2f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        return f;
    }

    /// <summary>Away for a while: frames keep coming (an unfocused window), then one long frame as it is restored.</summary>
    private static void Away(GameFixture f, float seconds)
    {
        f.Scene.Input.SetFocused(false);
        f.Seconds(MathF.Min(seconds, 20f));
        f.Scene.Step(seconds);
        f.Scene.Input.SetFocused(true);
        f.Frames(1);
    }

    [Fact]
    public void The_revive_offer_holds_while_the_window_is_in_the_background()
    {
        using var f = Died();
        var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
        f.Seconds(1.2f);
        Assert.Equal("4", revive.TextTimer!.Text);
        Away(f, 30f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        Assert.Equal("4", revive.TextTimer.Text);
        Assert.True(revive.ButtonGem!.GameObject.ActiveSelf);
        // The offer then runs out as usual and pays the run's coins.
        f.Seconds(4.5f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_revive_video_holds_in_the_background_and_still_revives_when_watched_to_its_end()
    {
        using var f = Died();
        var revive = f.Panel<RevivePanel>(UIPanelType.RevivePanel);
        f.UntilVideoReady();
        f.Click(revive.ButtonVideo!);
        f.Frames(1);
        Assert.True(f.Videos.IsShowing);
        f.Seconds(2f);
        float left = f.Videos.SecondsLeft;
        Away(f, 60f);
        Assert.True(f.Videos.IsShowing);
        Assert.InRange(f.Videos.SecondsLeft, left - 0.1f, left);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_shop_video_holds_in_the_background_and_pays_once_at_its_end()
    {
        using var f = new GameFixture();
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        f.Context.Progress.FreeGemCount = 2;
        f.Click(f.Panel<HomePanel>(UIPanelType.HomePanel).ButtonOpenShop!);
        var shop = f.Panel<ShopPanel>(UIPanelType.ShopPanel);
        f.UntilVideoReady();
        int gems = f.Context.Progress.GemCount;
        f.Click(shop.ButtonGem!);
        f.Frames(1);
        Away(f, 3600f);
        Assert.True(f.Videos.IsShowing);
        Assert.True(f.Videos.SecondsLeft > f.Videos.VideoLength - 0.5f, "the video played on in the background");
        Assert.Equal(gems, f.Context.Progress.GemCount);
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.Equal(gems + ShopPanel.GemsPerVideo, f.Context.Progress.GemCount);
    }

    /// <summary>
    /// The level-up choice waits in the background: the run stays frozen under it and it still takes the choice.
    /// </summary>
    [Fact]
    public void The_level_up_choice_waits_while_the_window_is_in_the_background()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.StartRun();
        f.Game.AddExp(100000);
        f.Seconds(1.5f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel));
        var panel = (LevelUpPanel)f.Context.Panels.TopPanel!;
        Away(f, 30f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel));
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.Empty(f.Errors);
        f.Seconds(2f);
        Assert.True(panel.CanvasGroup.TakesInput);
        int owned = f.Hero.Skills.Count;
        f.Click(panel.Buttons[0]);
        Assert.Equal(owned + 1, f.Hero.Skills.Count);
    }
}
