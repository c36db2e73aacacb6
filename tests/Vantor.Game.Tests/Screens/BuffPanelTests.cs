/*
 * Checks when a run offers a buff, what each button of the offer costs and grants, and which late
 * events must leave the panel closed. Run builds a started game with the real buff panel and
 * simple substitutes for the panels around it. Tests then wait for the free offer, or spend it
 * with TakeFirstBuff and open a chosen one with Offer. Results are read from the timers of the
 * buff bar, the gem count and the panel stack. Offer needs a run already started, because it uses
 * that run's spawner.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The buff offer in a run: the first free buff, the gem buff, going on, videos and pickups.</summary>
public class BuffPanelTests
{
    /// <summary>
    /// Turns a missing buff bar into a clear failure where it is first used.
    /// </summary>
    private static BuffManager Buffs(GameFixture f) => f.Context.Buffs ?? throw new InvalidOperationException("No buff bar.");

    /// <summary>A run on a fresh profile with the real buff panel over a stand-in HUD; the hero cannot fall.</summary>
    private static GameFixture Run(VideoMode videos = VideoMode.Ok)
    {
        var f = new GameFixture(videos: videos);
        // The substitutes are registered before the first frames run, so the game finds them when
        // it comes to show those panels. The buff panel is left out because it is the one under
        // test.
        f.StandIn(UIPanelType.GamePanel);
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.StandIn(UIPanelType.ShopPanel);
        f.Frames(2);
        f.StartRun();
        // Some tests wait for more than a minute of game time; the shield and the stopped spawner
        // keep a fight from ending the run meanwhile.
        f.Hero.ShieldUp = true;
        f.Context.Spawner!.StopSpawning();
        return f;
    }

    /// <summary>
    /// The cast holds because Run puts no substitute in place of this panel.
    /// </summary>
    private static BuffPanel Panel(GameFixture f) => (BuffPanel)f.Context.Panels.GetPanel(UIPanelType.BuffPanel);

    /// <summary>
    /// Both parts are needed: the panel can exist while hidden, and it can be shown yet covered by
    /// another panel.
    /// </summary>
    private static bool Shown(GameFixture f) => f.Context.Panels.IsOnTop(UIPanelType.BuffPanel) && Panel(f).Shown;

    /// <summary>Opens the panel with an offer of <paramref name="kind"/>, <paramref name="intoLevel"/> seconds into the level.</summary>
    private static BuffPanel Offer(GameFixture f, BuffKind kind, double intoLevel = 5)
    {
        var spawner = f.Context.Spawner!;
        // GameTimer holds the moment the level began, so moving it back ages the level without
        // stepping frames. With intoLevel at 111 the level looks 111 seconds old at once.
        spawner.GameTimer = f.Scene.Time.GameTime - intoLevel;
        // Set before the push so that the panel finds this kind when it opens and fills in its
        // name, icon and buttons.
        f.Context.BuffDrops.Offered = kind;
        f.Context.Panels.PushPanel(UIPanelType.BuffPanel);
        f.Frames(1);
        return Panel(f);
    }

    /// <summary>
    /// Leaves the state that accepting the free buff leaves: the game's flag cleared and the
    /// first-play key stored as 1. Without it the panel would make the free offer and hide the gem
    /// button.
    /// </summary>
    private static void TakeFirstBuff(GameFixture f)
    {
        f.Game.FreeBuff = false;
        f.Scene.Settings!.SetInt(GameManager.FirstPlayKey, 1);
    }

    [Fact]
    public void A_first_run_offers_the_free_attack_buff_a_minute_in_and_later_runs_offer_one_at_the_start()
    {
        using var f = Run();
        Assert.True(f.Game.FreeBuff);
        Assert.False(Panel(f).Shown); // made at the intro's end, not shown
        // 59 seconds and then 1.2 more bracket the one-minute mark: nothing yet at 59, the offer
        // open at 60.2.
        f.Seconds(59f);
        Assert.False(Shown(f));
        f.Seconds(1.2f);
        Assert.True(Shown(f));
        var panel = Panel(f);
        Assert.Equal(VideoAdEnum.BUFF_Attack, panel.Kind);
        Assert.True(panel.ButtonFree!.GameObject.ActiveSelf);
        Assert.False(panel.ButtonGem!.GameObject.ActiveSelf);
        Assert.False(panel.ButtonGoon!.GameObject.ActiveSelf);
        Assert.False(panel.ButtonVideo!.GameObject.ActiveSelf);
        Assert.Equal("Lasts 1 min", panel.TimeLabel!.Text);
        Assert.Same(panel.ButtonFree, panel.AutoplayChoice);

        f.Click(panel.AutoplayChoice!);
        Assert.False(Shown(f));
        // The free buff lasts one minute, against the three minutes of a bought one.
        Assert.Equal(60f, Buffs(f).Buffs[BuffManager.AttackSlot].Timer, 1);
        Assert.False(f.Game.FreeBuff);
        Assert.Equal(1, f.Scene.Settings!.GetInt(GameManager.FirstPlayKey));
        // A fresh profile holds 50 gems, so an unchanged count shows that the buff cost nothing.
        Assert.Equal(50, f.Context.Progress.GemCount);

        // The second run starts in the same game, so it sees the cleared flag and offers at once,
        // now for gems.
        f.Game.ToHome();
        f.Frames(2);
        f.StartRun();
        Assert.True(Shown(f));
        Assert.False(Panel(f).ButtonFree!.GameObject.ActiveSelf);
        Assert.True(Panel(f).ButtonGem!.GameObject.ActiveSelf);
        Assert.Equal("Lasts 3 min", Panel(f).TimeLabel!.Text);
        // With a price on the offer the automatic choice is to go on, so automatic play does not
        // spend gems.
        Assert.Same(Panel(f).ButtonGoon, Panel(f).AutoplayChoice);
        f.Click(Panel(f).AutoplayChoice!);
        Assert.False(Shown(f));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Going_home_before_the_minute_is_up_cancels_the_free_offer()
    {
        using var f = Run();
        f.Seconds(30f);
        f.Game.ToHome();
        // 30 + 40 = 70 seconds pass in total, so an offer timer that outlived the run would have
        // fired by now.
        f.Seconds(40f);
        Assert.False(Panel(f).Shown);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Theory]
    [InlineData(BuffKind.BUFF_Attack, BuffManager.AttackSlot, "Double Attack")]
    [InlineData(BuffKind.BUFF_Magnet, BuffManager.MagnetSlot, "Magnet")]
    [InlineData(BuffKind.BUFF_Coin, BuffManager.CoinSlot, "Double Coins")]
    public void Thirty_gems_buy_three_minutes_of_the_offered_buff(BuffKind kind, int slot, string name)
    {
        using var f = Run();
        TakeFirstBuff(f);
        var said = new List<string>();
        // Redirects the bar's announcements into a list, so the test can require exactly one
        // message carrying the buff's name.
        f.Context.Buffs!.ShowMessage = said.Add;
        var panel = Offer(f, kind);
        Assert.Equal(name, panel.TextMsg!.Text);
        Assert.Equal(DropBuffSprite(kind), panel.ImageIcon!.Sprite);
        // The label shows the gems the player holds, not the price of 30.
        Assert.Equal("50", panel.GemLabel!.Text);
        f.Click(panel.ButtonGem!);
        // 50 - 30 = 20, paid once.
        Assert.Equal(20, f.Context.Progress.GemCount);
        Assert.Equal(180f, Buffs(f).Buffs[slot].Timer, 1);
        Assert.Equal(new[] { name }, said);
        Assert.False(Shown(f));
    }

    /// <summary>
    /// The expected icon for each offer, written out apart from the panel so that a wrong mapping
    /// there shows up. Kinds not listed fall to the attack icon.
    /// </summary>
    private static string DropBuffSprite(BuffKind kind) => kind switch
    {
        BuffKind.BUFF_Magnet => SpriteNames.BuffMagnet,
        BuffKind.BUFF_Coin => SpriteNames.BuffCoin,
        _ => SpriteNames.BuffAttack,
    };

    [Fact]
    public void Short_of_gems_the_gem_button_opens_the_shop_and_grants_nothing()
    {
        using var f = Run();
        TakeFirstBuff(f);
        // One gem below the price of 30, the closest count that must still be refused.
        f.Context.Progress.GemCount = 29;
        var panel = Offer(f, BuffKind.BUFF_Coin);
        f.Click(panel.ButtonGem!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(29, f.Context.Progress.GemCount);
        Assert.All(Buffs(f).Buffs, b => Assert.Equal(0f, b.Timer));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The same button has two outcomes: 100 seconds into the level it just closes the panel, and
    /// at 111 it grants 20 seconds. The switch lies somewhere between the two.
    /// </summary>
    [Theory]
    [InlineData(100, false, "No, thanks", 0f)]
    [InlineData(111, true, "20s for free", 20f)]
    public void Going_on_late_in_a_level_still_grants_twenty_seconds(double into, bool free, string label, float granted)
    {
        using var f = Run();
        TakeFirstBuff(f);
        var panel = Offer(f, BuffKind.BUFF_Magnet, into);
        Assert.Equal(free, panel.Free);
        Assert.Equal(label, panel.ButtonFreeLabel!.Text);
        f.Click(panel.ButtonGoon!);
        Assert.False(Shown(f));
        Assert.Equal(granted, Buffs(f).Buffs[BuffManager.MagnetSlot].Timer, 1);
        // The grant goes to the offered kind, so the attack slot stays empty even though attack is
        // the kind of the first free buff.
        Assert.Equal(0f, Buffs(f).Buffs[BuffManager.AttackSlot].Timer);
        Assert.Equal(50, f.Context.Progress.GemCount);
    }

    [Fact]
    public void A_finished_video_of_the_panel_grants_the_long_buff_once_and_others_change_nothing()
    {
        using var f = Run();
        TakeFirstBuff(f);
        var panel = Offer(f, BuffKind.BUFF_Coin);
        // Another purpose's video ending does not close this panel.
        panel.RewardVideoComplete(VideoAdEnum.REVIVAL);
        // The kind matches here, yet the result is still ignored: the panel takes a reward only
        // for a video it requested itself.
        panel.RewardVideoComplete(VideoAdEnum.BUFF_Coin); // no request of its own yet
        Assert.True(Shown(f));
        Assert.Equal(0f, Buffs(f).Buffs[BuffManager.CoinSlot].Timer);

        f.UntilVideoReady();
        panel.ButtonVideo!.GameObject.SetActive(true);
        f.Frames(1);
        // Calls the button's handler directly; this is the request that lets the coming result
        // count.
        panel.OnVideoClicked();
        Assert.True(f.Videos.IsShowing);
        f.WatchToTheEnd();
        Assert.False(Shown(f));
        Assert.Equal(180f, Buffs(f).Buffs[BuffManager.CoinSlot].Timer, 1);
        // A repeated result of the same video finds nothing to take.
        panel.RewardVideoComplete(VideoAdEnum.BUFF_Coin);
        // Still 180 and not 360, so the request is used up by its first result.
        Assert.Equal(180f, Buffs(f).Buffs[BuffManager.CoinSlot].Timer, 1);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_pickup_dropped_just_before_going_home_never_opens_the_panel()
    {
        using var f = Run();
        TakeFirstBuff(f);
        var spawner = f.Context.Spawner!;
        // Puts the last drop decision 200 seconds back so that DropAt leaves a pickup now.
        f.Context.BuffDrops.LastDecision = f.Scene.Time.GameTime - 200.0;
        var at = f.Hero.Transform.Position + new Vector3(0, 0, 4f);
        f.Context.BuffDrops.DropAt(new Vector3(at.X, 0f, at.Z));
        // Confirms that a pickup really is out; otherwise the panel staying closed would prove
        // nothing.
        Assert.Equal(1, f.Context.Pool!.CountInUse("Buff"));
        f.Seconds(1.2f); // its icon is on its way up
        f.Game.ToHome();
        f.Seconds(3f);
        Assert.False(Panel(f).Shown);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        // The pickup has to go back to its pool when the run is left, not just lose its effect.
        Assert.Equal(0, f.Context.Pool!.CountInUse("Buff"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_pickup_whose_flight_ends_after_the_run_was_lost_does_not_cover_the_end_screen()
    {
        using var f = Run();
        TakeFirstBuff(f);
        var spawner = f.Context.Spawner!;
        f.Context.BuffDrops.LastDecision = f.Scene.Time.GameTime - 200.0;
        f.Context.BuffDrops.DropAt(f.Hero.Transform.Position + new Vector3(0, 0, 4f));
        f.Seconds(1.5f);
        f.Game.GameEnd(false); // the flight's last frame comes after this
        f.Seconds(2f);
        Assert.False(Panel(f).Shown);
        // A lost run brings up the revive panel, and the pickup's arrival must not push the buff
        // panel over it.
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
    }

    /// <summary>
    /// The free line is made from the gem line by changing only the number, so each language keeps
    /// its own wording and punctuation.
    /// </summary>
    [Theory]
    [InlineData("Lasts 3 min", "Lasts 1 min")]
    [InlineData("持续3分钟", "持续1分钟")]
    [InlineData("Dauer: 3 Min.", "Dauer: 1 Min.")]
    public void The_free_offer_names_its_one_minute(string gemLine, string freeLine) =>
        Assert.Equal(freeLine, BuffPanel.FreeDuration(gemLine));
}
