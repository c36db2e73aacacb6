/*
 * Checks what enemies leave behind: orbs worth experience or coins, and the pickup that opens the
 * buff panel. An orb lies still until the hero is within its radius, then flies to the hero's coin
 * point, pays its worth and returns to the pool. A buff pickup sends its icon up the screen and
 * opens the panel when it arrives, unless the run has ended. The tests start from Quiet and place
 * things with Orb or Pickup, except the win test, which needs living enemies and so keeps the
 * spawner running.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Enemies;
using Vantor.Game.Game;

namespace Vantor.Game.Tests.Enemies;

/// <summary>Experience orbs and the buff pickup in a quiet run.</summary>
public class DropTests
{
    private static EnemyArena Quiet(bool buffPanel = false)
    {
        var a = EnemyArena.Create(buffPanel: buffPanel);
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    /// <summary>
    /// Puts an orb at an offset from the hero's place on the ground. It comes from the pool, so it
    /// may be one used earlier in the same test, and Init gives it its worth anew.
    /// </summary>
    private static DropItem Orb(EnemyArena a, Vector3 at, int worth = 10)
    {
        var go = a.Pool.CreateObject(Enemy.ExpPath, a.HeroAt + at, Quaternion.Identity);
        var orb = go.GetComponent<DropItem>()!;
        orb.Init(worth);
        return orb;
    }

    /// <summary>
    /// The cases bracket the radius: at run level 0 it reaches 4.5, at level 1 it lies between 2.9
    /// and 4.5, the magnet carries level 1 to at least 7.9, and at level 3 with the magnet it still
    /// ends short of 8.2.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4.5f, true)]
    [InlineData(1, false, 4.5f, false)]
    [InlineData(1, false, 2.9f, true)]
    [InlineData(1, true, 7.9f, true)]
    [InlineData(3, true, 8.2f, false)]
    public void A_waiting_orb_flies_once_the_hero_is_within_its_pickup_radius(int runLevel, bool magnet, float distance, bool flies)
    {
        using var a = Quiet();
        // Level and magnet are set before the orb is made, so it meets them from its first frame.
        a.Game.Level = runLevel;
        a.Context.BuffFactors = new BuffSpy { MagnetRunning = magnet };
        var orb = Orb(a, new Vector3(0, 0, distance));
        a.Frames(1);
        Assert.Equal(flies, orb.Fly);
        Assert.Equal(DropItem.PickupRadius(runLevel, magnet), orb.StartDistance);
        // The model shows only while the orb waits; once it flies it is hidden.
        Assert.Equal(!flies, orb.Model!.ActiveSelf);
    }

    [Fact]
    public void An_orb_follows_the_moving_hero_and_pays_its_experience_at_the_coin_point()
    {
        using var a = Quiet();
        int before = a.Game.Experience;
        var orb = Orb(a, new Vector3(0, 0, 3f), worth: 7);
        // At most 120 frames, two seconds, for the orb to arrive. The hero moves 0.06 a frame, 3.6
        // units a second, so an orb that aimed only once would miss.
        for (int i = 0; i < 120 && orb.GameObject.ActiveSelf; i++)
        {
            a.Hero.Transform.Position += new Vector3(0.06f, 0, 0);
            a.Frames(1);
        }
        Assert.False(orb.GameObject.ActiveSelf);
        Assert.Equal(before + 7, a.Game.Experience);
    }

    [Fact]
    public void A_resting_orb_trail_sleeps_and_shows_its_beads_again_once_the_orb_flies()
    {
        using var a = Quiet();
        var orb = Orb(a, new Vector3(0, 0, 4f));
        // The hero steps back before any frame runs: at 4 units the orb would fly at once, at 7 it
        // is out of reach and rests.
        a.Hero.Transform.Position += new Vector3(0, 0, -3f);
        a.Seconds(0.5f);
        var trail = orb.Trail!;
        Assert.False(orb.Fly);
        Assert.False(trail.Enabled);
        Assert.DoesNotContain(trail.Beads, b => b.Visible);

        // Back to 4 units, inside the radius at run level 0, so the sleeping trail has to wake
        // with the flight.
        a.Hero.Transform.Position += new Vector3(0, 0, 3f);
        Assert.True(a.RunUntil(() => trail.Beads.Any(b => b.Visible), 0.3f), "a flying orb shows its streak");
        Assert.True(orb.Fly);
        // Back from the pool the trail is awake again and starts from where the orb now lies.
        Assert.True(a.RunUntil(() => !orb.GameObject.ActiveSelf, 2f));
        // At 30 units the reused orb waits. It must be the same trail, awake, with no beads left
        // over from the last flight.
        var again = Orb(a, new Vector3(0, 0, 30f));
        Assert.Same(trail, again.Trail);
        Assert.True(trail.Enabled);
        Assert.DoesNotContain(trail.Beads, b => b.Visible);
    }

    [Fact]
    public void A_long_frame_brings_an_orb_to_the_hero_without_overshooting()
    {
        using var a = Quiet();
        int before = a.Game.Experience;
        var orb = Orb(a, new Vector3(0, 0, 2f), worth: 5);
        // An ordinary frame starts the flight, so the long step that follows is spent wholly on
        // moving.
        a.Frames(1);
        Assert.True(orb.Fly);
        // A third of a second would carry the orb past the hero 2 units away. It must end on the
        // coin point, and it pays only in the next step.
        a.Scene.Step(1f / 3f);
        Assert.True(Vector3.Distance(a.Hero.GetCoinpoint(), orb.Transform.Position) < 1e-4f, "the orb stops on the coin point");
        a.Scene.Step(1f / 3f);
        Assert.False(orb.GameObject.ActiveSelf);
        Assert.Equal(before + 5, a.Game.Experience);
    }

    [Fact]
    public void A_coin_orb_pays_double_while_the_coin_buff_runs()
    {
        using var a = Quiet();
        a.Context.BuffFactors = new BuffSpy { CoinFactor = 2 };
        var orb = Orb(a, new Vector3(0, 0, 1f), worth: 6);
        // The type is changed after Init, so the orb pays coins: 6 doubled by the factor is 12.
        orb.Type = DropType.coin;
        int before = a.Hero.CoinCount;
        Assert.True(a.RunUntil(() => !orb.GameObject.ActiveSelf, 2f));
        Assert.Equal(before + 12, a.Hero.CoinCount);
    }

    [Fact]
    public void An_orb_nobody_comes_for_goes_back_to_the_pool_after_300_seconds()
    {
        using var a = Quiet();
        // About 57 units away, far outside the radius, so only the waiting time can end this orb.
        var orb = Orb(a, new Vector3(40f, 0, 40f));
        a.F.Host.RunSeconds(299f);
        Assert.True(orb.GameObject.ActiveSelf);
        // This brings the wait to 301 seconds, one past the limit, after 299 left the orb in
        // place.
        a.F.Host.RunSeconds(2f);
        Assert.False(orb.GameObject.ActiveSelf);
    }

    [Fact]
    public void Orbs_freeze_once_the_level_is_won()
    {
        using var a = Quiet();
        // At 4 units the orb would fly in a run still being played, so its standing still comes
        // from the win.
        var orb = Orb(a, new Vector3(0, 0, 4f));
        a.Game.GameOver = true;
        a.Game.Status = GameStatus.win;
        // One frame lets the orb notice the win before its resting place is noted.
        a.Frames(1);
        var at = orb.Transform.Position;
        a.Seconds(1f);
        Assert.True(orb.End);
        Assert.Equal(at, orb.Transform.Position);
        Assert.True(orb.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Drops one buff pickup 5 units from the hero. The last decision is set 200 seconds back so
    /// that the drop is due, and Single fails the test at once if none came or more than one did.
    /// </summary>
    private static DropBuff Pickup(EnemyArena a)
    {
        a.Context.BuffDrops.LastDecision = a.Scene.Time.GameTime - 200.0;
        a.Context.BuffDrops.DropAt(a.HeroAt + new Vector3(0, 0, 5f));
        var go = a.Pool.Cache["Buff"].Single();
        return go.GetComponent<DropBuff>()!;
    }

    [Fact]
    public void A_buff_pickup_flies_up_the_screen_and_opens_the_buff_panel_once()
    {
        using var a = Quiet(buffPanel: true);
        var pickup = Pickup(a);
        // For the flight the icon hangs under the bars instead of the pickup; it must be back
        // under the pickup afterwards, ready for its next use.
        Assert.Same(a.Bars.Transform, pickup.Target!.Transform.Parent);
        // The panel opens between 1.4 and 1.7 seconds after the drop, so both sides of that moment
        // are checked.
        a.Seconds(1.4f);
        Assert.False(a.Buff!.Shown);
        a.Seconds(0.3f);
        Assert.True(a.Buff.Shown);
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.Same(pickup.Transform, pickup.Target.Transform.Parent);
        Assert.Equal(1, a.Buff.Panel!.Calls.Count(c => c == "enter"));
        Assert.Empty(a.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_buff_pickup_out_when_the_run_ends_goes_back_and_never_opens_its_panel(bool home)
    {
        using var a = Quiet(buffPanel: true);
        var pickup = Pickup(a);
        // Half a second in, the icon is still on its way when the run ends, by going home or by
        // losing.
        a.Seconds(0.5f);
        if (home) a.Game.ToHome();
        else a.Game.GameEnd(false);
        // Well past the 1.7 seconds an undisturbed flight needs, so a panel that was merely late
        // would show by now.
        a.Seconds(3f);
        Assert.False(a.Buff!.Shown);
        // Either ending will do: the pickup may be destroyed with the run or lie inactive in the
        // pool.
        Assert.True(pickup.GameObject.IsDestroyed || !pickup.GameObject.ActiveSelf);
        Assert.DoesNotContain(a.Bars.Transform.Children, c => c.GameObject.Name == "Icon");
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void Deaths_at_the_win_drop_no_buff_pickup()
    {
        using var a = EnemyArena.Create(buffPanel: true);
        a.Seconds(1f);
        Assert.NotEmpty(a.OfType(EnemyRank.Normal));
        // With 500 seconds since the last decision a drop is long due, so the waiting time cannot
        // be why none appears.
        a.Context.BuffDrops.LastDecision = a.Scene.Time.GameTime - 500.0;
        a.Spawner.BossNow();
        // The boss's death wins the level and the ordinary enemies fall with it; none of these
        // deaths may leave a pickup.
        a.Kill(a.OfType(EnemyRank.Boss).Single());
        Assert.Empty(a.Living());
        Assert.Equal(0, a.Pool.CountAll("Buff"));
        a.Seconds(2f);
        Assert.False(a.Buff!.Shown);
    }
}
