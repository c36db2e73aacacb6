/*
 * Checks the timed attack, magnet and coin buffs, first on the home screen and then inside a run.
 * The first class drives the buff bar through GameFixture, by clicks, by the button handler or by
 * granting time with FreeAttackBuff, and steps frames to let it count down. The second class does
 * the same in an EnemyArena and reads the effects on swords, orbs, bonuses and drops. Timing
 * matters throughout: the start event comes at once, but the factors change at the first
 * whole-second tick, so tests wait slightly over a second before reading them.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Swords;

/// <summary>The three timed buffs on the home screen: buying, counting down, their factors and events.</summary>
public class BuffTests
{
    private static GameFixture Home(int gems = 50)
    {
        var f = new GameFixture();
        f.StandIn(UIPanelType.ShopPanel);
        f.Frames(2);
        f.Context.Progress.GemCount = gems;
        return f;
    }

    private static BuffManager Buffs(GameFixture f) => f.Context.Buffs ?? throw new InvalidOperationException("No buff bar.");

    /// <summary>Counts the start and end events of every buff.</summary>
    private sealed class Events : IDisposable
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// The handlers are kept in fields because unsubscribing must pass the same delegates that
        /// were added; a new lambda would not match.
        /// </summary>
        private readonly Action<bool> attack, magnet, coin;
        private readonly GameFixture f;

        public Events(GameFixture f)
        {
            this.f = f;
            // A bool is appended as "True" or "False", which is why the expected strings have a
            // capital letter.
            attack = on => Seen.Add("attack " + on);
            magnet = on => Seen.Add("magnet " + on);
            coin = on => Seen.Add("coin " + on);
            f.Context.Buffs!.DoubleAttack += attack;
            f.Context.Buffs!.MagnetBuff += magnet;
            f.Context.Buffs!.DoubleCoin += coin;
        }

        /// <summary>
        /// Tests declare this after the fixture, so it is disposed first, while the buff manager it
        /// unsubscribes from still exists.
        /// </summary>
        public void Dispose()
        {
            f.Context.Buffs!.DoubleAttack -= attack;
            f.Context.Buffs!.MagnetBuff -= magnet;
            f.Context.Buffs!.DoubleCoin -= coin;
        }
    }

    [Fact]
    public void The_bar_holds_attack_magnet_and_coins_in_that_order_and_shows_on_the_home_screen()
    {
        using var f = Home();
        // The order matters beyond the display, since the other tests pick a buff from this list
        // by its slot constant.
        Assert.Equal([VideoAdEnum.BUFF_Attack, VideoAdEnum.BUFF_Magnet, VideoAdEnum.BUFF_Coin], Buffs(f).Buffs.Select(b => b.Kind));
        Assert.True(Buffs(f).Shown);
        Assert.All(Buffs(f).Buffs, b => Assert.Equal("00:00", b.TextTimer!.Text));
        Assert.All(Buffs(f).Buffs, b => Assert.Equal(SpriteNames.Gem, b.Icon!.Sprite));
        // The context's factor source is the bar itself, so a factor read through the context
        // follows the bar's timers.
        Assert.Same(Buffs(f), f.Context.BuffFactors);
        // The bar gets 0.6 seconds to reach its centre, and the position is then compared to two
        // decimals.
        f.Seconds(0.6f);
        Assert.Equal(Buffs(f).Center, Buffs(f).Bar!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Buying_twice_stacks_six_minutes_for_sixty_gems_and_raises_the_start_event_each_time()
    {
        // Two purchases at 30 gems each take 70 down to 10, and each adds 180 seconds.
        using var f = Home(gems: 70);
        using var events = new Events(f);
        var attack = Buffs(f).Buffs[BuffManager.AttackSlot];
        f.Click(attack.ButtonVideo!);
        Assert.Equal(new[] { "attack True" }, events.Seen);
        // The start event has been raised, but the factor is still 1 because no whole second has
        // been counted yet.
        Assert.Equal(1, f.Context.Buffs!.GetAttackBuff());
        f.Click(attack.ButtonVideo!);
        Assert.Equal(10, f.Context.Progress.GemCount);
        // The range leaves room for a tick during the frames the clicks take, as each click steps
        // the host twice.
        Assert.InRange(attack.Timer, 358f, 360f);
        Assert.Equal(new[] { "attack True", "attack True" }, events.Seen);
        f.Seconds(1.05f);
        Assert.Equal(2, f.Context.Buffs!.GetAttackBuff());
        Assert.Equal(2, f.Context.AttackFactor);
        Assert.Equal(1, f.Context.CoinFactor);
        Assert.False(f.Context.MagnetRunning);
    }

    /// <summary>
    /// 29 is one gem short of the price and 0 is the empty purse; both must open the shop and leave
    /// timer and gems untouched.
    /// </summary>
    [Theory]
    [InlineData(29)]
    [InlineData(0)]
    public void Short_of_gems_the_button_opens_the_shop_and_the_gems_never_go_below_zero(int gems)
    {
        using var f = Home(gems: gems);
        var coin = Buffs(f).Buffs[BuffManager.CoinSlot];
        // Calls the button's handler directly, without the pointer and hit test that Click goes
        // through.
        coin.OnVideoCliecked();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(0f, coin.Timer);
        Assert.Equal(gems, f.Context.Progress.GemCount);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The limit is tested against the time before the purchase. At 2990 seconds it still sells,
    /// giving 2990 + 180 = 3170 and 50 - 30 = 20 gems, so the stack may pass 3000. At exactly 3000
    /// it refuses and charges nothing.
    /// </summary>
    [Theory]
    [InlineData(2990f, 3170f, 20)]
    [InlineData(3000f, 3000f, 50)]
    public void Near_fifty_minutes_stacked_the_button_stops_taking_more(float before, float after, int gemsAfter)
    {
        using var f = Home();
        var magnet = Buffs(f).Buffs[BuffManager.MagnetSlot];
        magnet.Timer = before;
        magnet.OnVideoCliecked();
        Assert.Equal(after, magnet.Timer);
        Assert.Equal(gemsAfter, f.Context.Progress.GemCount);
    }

    [Theory]
    [InlineData(BuffManager.AttackSlot, "Double Attack has ended", "attack")]
    [InlineData(BuffManager.MagnetSlot, "Magnet has ended", "magnet")]
    [InlineData(BuffManager.CoinSlot, "Double Coins has ended", "coin")]
    public void The_countdown_reads_mm_ss_turns_red_and_pulses_at_the_end_and_says_when_it_ran_out(int slot, string message, string kind)
    {
        using var f = Home();
        using var events = new Events(f);
        var said = new List<string>();
        // Messages go into a list, so the test can check both the wording and how often it was
        // said.
        f.Context.Buffs!.ShowMessage = said.Add;
        var item = Buffs(f).Buffs[slot];
        // Despite its name this grants time to whichever slot is passed. The timer drops in whole
        // seconds, so 66 reads 01:05 just after the first tick.
        Buffs(f).FreeAttackBuff(66f, slot);
        f.Seconds(1.02f);
        Assert.Equal("01:05", item.TextTimer!.Text);
        Assert.Equal(BuffItem.Green, item.TextTimer.Color);

        // About 51 seconds have passed in all, which leaves 15 on the timer, now inside the red
        // stretch.
        f.Seconds(50f);
        Assert.Equal("00:15", item.TextTimer.Text);
        Assert.Equal(BuffItem.Red, item.TextTimer.Color);
        var scales = new List<float>();
        // Samples the label's scale over 30 frames, half a second at the fixture's default step.
        for (int i = 0; i < 30; i++) { f.Frames(1); scales.Add(item.TextTimer.Transform.LocalScale.X); }
        Assert.True(scales.Max() - scales.Min() > 0.05f, "the label pulses in the last seconds");
        // The pulse grows the label from its normal size and does not shrink it below 1; the small
        // extra allows for float rounding.
        Assert.All(scales, s => Assert.InRange(s, 1f, 1f + item.AddSize + 1e-4f));
        Assert.Empty(said);

        // This brings the total to about 66.5 seconds, just past the granted 66, so the end has
        // been handled once.
        f.Seconds(15f);
        Assert.Equal("00:00", item.TextTimer.Text);
        Assert.Equal(BuffItem.White, item.TextTimer.Color);
        Assert.Equal(1f, item.TextTimer.Transform.LocalScale.X);
        Assert.Equal(1, item.DoubleBuff);
        Assert.Equal(new[] { message }, said);
        Assert.Equal(new[] { kind + " True", kind + " False" }, events.Seen);
        // Two more seconds at zero must not repeat the message.
        f.Seconds(2f);
        Assert.Single(said);
    }

    [Fact]
    public void Factors_hold_while_a_buff_runs_and_fall_back_to_one_after_it()
    {
        using var f = Home();
        Buffs(f).FreeAttackBuff(3f, BuffManager.CoinSlot);
        Buffs(f).FreeAttackBuff(3f, BuffManager.MagnetSlot);
        // Right after the grant the buff counts as running while its factor is still 1; the two
        // answers agree only from the first tick on.
        Assert.Equal(1, f.Context.Buffs!.GetCoinBuff());
        Assert.False(f.Context.Buffs!.GetMagnetBuff());
        Assert.True(f.Context.Buffs!.IsRunning(BuffManager.MagnetSlot));
        f.Seconds(1.05f);
        Assert.Equal(2, f.Context.Buffs!.GetCoinBuff());
        Assert.True(f.Context.Buffs!.GetMagnetBuff());
        Assert.Equal(1, f.Context.Buffs!.GetAttackBuff());
        // The magnet widens the pickup radius from 5 to 8 for the same first argument.
        Assert.Equal(8f, DropItem.PickupRadius(0, f.Context.MagnetRunning));
        // Now 3.05 seconds in, just past the three granted.
        f.Seconds(2f);
        Assert.Equal(1, f.Context.Buffs!.GetCoinBuff());
        Assert.False(f.Context.Buffs!.GetMagnetBuff());
        Assert.False(f.Context.Buffs!.IsRunning(BuffManager.MagnetSlot));
        Assert.Equal(5f, DropItem.PickupRadius(0, f.Context.MagnetRunning));
    }

    [Fact]
    public void Time_added_to_a_running_buff_extends_it_without_a_gap()
    {
        using var f = Home();
        using var events = new Events(f);
        var attack = Buffs(f).Buffs[BuffManager.AttackSlot];
        Buffs(f).FreeAttackBuff(10f, BuffManager.AttackSlot);
        f.Seconds(5.02f);
        // Exact equality works because the timer steps by whole seconds: five ticks have taken 10
        // to 5.
        Assert.Equal(5f, attack.Timer);
        Buffs(f).FreeAttackBuff(20f, BuffManager.AttackSlot);
        Assert.Equal(25f, attack.Timer);
        Assert.Equal(2, f.Context.Buffs!.GetAttackBuff());
        var factors = new HashSet<int>();
        // Collects the distinct factors over 24 seconds of frames. A single frame without the buff
        // would add a 1 to the set and fail the comparison.
        for (int i = 0; i < 24 * 60; i++) { f.Frames(1); factors.Add(f.Context.Buffs!.GetAttackBuff()); }
        Assert.Equal(new HashSet<int> { 2 }, factors);
        // Adding time raises the start event again, with no end event between the two.
        Assert.Equal(new[] { "attack True", "attack True" }, events.Seen);
        // The total is now just over 30 seconds, the sum of both grants.
        f.Seconds(1.1f);
        Assert.Equal(1, f.Context.Buffs!.GetAttackBuff());
        Assert.Equal(new[] { "attack True", "attack True", "attack False" }, events.Seen);
    }

    [Fact]
    public void Buff_time_stands_still_while_the_game_is_paused()
    {
        using var f = Home();
        var coin = Buffs(f).Buffs[BuffManager.CoinSlot];
        Buffs(f).FreeAttackBuff(30f, BuffManager.CoinSlot);
        f.Seconds(2.02f);
        // Frames keep running for ten seconds at time scale 0, yet the timer must stay at 28; one
        // second after the scale is restored it reads 27.
        f.Scene.Time.TimeScale = 0f;
        f.Seconds(10f);
        Assert.Equal(28f, coin.Timer);
        f.Scene.Time.TimeScale = 1f;
        f.Seconds(1f);
        Assert.Equal(27f, coin.Timer);
    }

    [Fact]
    public void The_first_play_flag_survives_a_restart_and_buff_time_does_not()
    {
        // Declared outside the block because disposing the first fixture deletes its data folder;
        // the settings must be read into memory before that.
        byte[] saved;
        using (var f = Home())
        {
            Assert.True(f.Game.FreeBuff);
            Buffs(f).FreeAttackBuff(120f, BuffManager.AttackSlot);
            // Granting buff time is what uses up the free first buff.
            Assert.False(f.Game.FreeBuff);
            f.Frames(2);
            Assert.Equal(1, f.Scene.Settings!.GetInt(GameManager.FirstPlayKey));
            // Pins the stored key's text, since settings already saved under it would not be found
            // under another name.
            Assert.Equal("Vntor_IsFirstPlay", GameManager.FirstPlayKey);
            f.Scene.Settings.Save();
            saved = File.ReadAllBytes(Path.Combine(f.DataDir, SettingsStore.FileName));
        }
        // The callback runs before the game is created, so the second game starts with the saved
        // settings already in its folder.
        using var g = new GameFixture(prepareDataDir: dir => File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), saved));
        g.Frames(2);
        Assert.False(g.Game.FreeBuff);
        Assert.All(Buffs(g).Buffs, b => Assert.Equal(0f, b.Timer));
        Assert.Equal(1, g.Context.Buffs!.GetAttackBuff());
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 gives 00:59. Minutes do not roll over into
    /// hours: 6000 seconds gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(65f, "01:05")]
    [InlineData(3170f, "52:50")]
    [InlineData(6000f, "100:00")]
    public void The_countdown_format_is_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, BuffItem.Format(seconds));
}

/// <summary>The buffs in a run: the volley, the ring's rage look, the magnet ring, coins and drops.</summary>
public class RunBuffTests
{
    private static BuffManager Buffs(EnemyArena a) => a.Context.Buffs ?? throw new InvalidOperationException("No buff bar.");
    private static RevolveManager Ring(EnemyArena a) => a.Context.Ring ?? throw new InvalidOperationException("No ring.");

    /// <summary>
    /// Gives an arena without enemies. Spawning is stopped before the pool is cleaned, as otherwise
    /// new enemies could appear after the cleaning; the last frame lets the cleared state settle.
    /// </summary>
    private static EnemyArena Quiet(bool volleys = false, bool buffPanel = true, LevelData? custom = null)
    {
        var a = EnemyArena.Create(volleys: volleys, buffPanel: buffPanel, custom: custom);
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    [Fact]
    public void Every_volley_sword_hits_twice_as_hard_while_double_attack_runs()
    {
        using var a = Quiet(volleys: true);
        a.Hero.Stats.AttackPower = 57.8f;
        Buffs(a).FreeAttackBuff(60f, BuffManager.AttackSlot);
        // Waits for the first tick, since swords launched earlier would still get the single
        // factor.
        a.Seconds(1.05f);
        var enemy = a.Spawn("Enemy/10000", new Vector3(0, 0, 3f));
        a.Hero.TargetEnemy = enemy.GameObject;
        a.Hero.AttackAnim(0);
        // Searches the whole pool and keeps the active objects that carry a SwordsAttack, which
        // are the swords in flight.
        var swords = a.Pool.Cache.Values.SelectMany(l => l)
            .Where(g => g.ActiveSelf).Select(g => g.GetComponent<SwordsAttack>()).OfType<SwordsAttack>().ToList();
        // Assert.All passes on an empty list, so the volley must be shown to exist first.
        Assert.NotEmpty(swords);
        // The power is cut to a whole number before it is doubled: 57.8 becomes 57 and then 114,
        // whereas doubling first would give 115.
        Assert.All(swords, s => Assert.Equal(114, s.Attack));
        // The rage swords fly while it runs.
        Assert.Equal(1, a.Hero.PrefabIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_starts_with_the_rage_look_exactly_when_double_attack_runs(bool running)
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.StandIn(UIPanelType.BuffPanel);
        f.Frames(2);
        // The buff starts before the run does, so the look must come from the buff's state at the
        // start of the run, not from an event during it.
        if (running) f.Context.Buffs!.FreeAttackBuff(300f, BuffManager.AttackSlot);
        f.StartRun();
        var ring = f.Context.Ring!;
        Assert.Equal(running ? 1 : 0, f.Hero.PrefabIndex);
        Assert.Equal(running ? 1 : 0, ring.PrefabIndex);
        var model = ring.Transforms[0].GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        // Compares the emission of the first ring sword's model with that of the expected
        // material, which ties the index to what is drawn.
        Assert.Equal((running ? ring.Material : ring.MaterialDef)!.Emission, model.Material.Emission);
    }

    [Fact]
    public void Double_attack_starting_and_ending_in_a_run_turns_the_rage_look_on_and_off()
    {
        using var a = Quiet();
        Assert.Equal(0, Ring(a).PrefabIndex);
        Buffs(a).FreeAttackBuff(2f, BuffManager.AttackSlot);
        // The look changes with the start event, so no wait is needed here, unlike for the damage
        // factor.
        Assert.Equal(1, Ring(a).PrefabIndex);
        Assert.Equal(1, a.Hero.PrefabIndex);
        Assert.True(a.Hero.Stats.AttackSpeed >= 2f);
        a.Seconds(2.1f);
        Assert.Equal(0, Ring(a).PrefabIndex);
        Assert.Equal(0, a.Hero.PrefabIndex);
    }

    [Fact]
    public void The_magnet_ring_follows_the_magnet_buff_in_a_run()
    {
        using var a = Quiet();
        var ring = a.Context.MagnetRing!;
        Assert.False(ring.Particle!.IsPlaying);
        Buffs(a).FreeAttackBuff(2f, BuffManager.MagnetSlot);
        Assert.True(ring.Particle.IsPlaying);
        a.Seconds(1.05f);
        // The orb lies 7.5 away, outside the plain radius of 5 but inside the magnet's 8, so it
        // flies only if the magnet is in force.
        var orb = a.Pool.CreateObject(Enemy.ExpPath, a.HeroAt + new Vector3(0, 0, 7.5f), Quaternion.Identity).GetComponent<DropItem>()!;
        orb.Init(1);
        a.Game.Level = 2;
        a.Frames(1);
        Assert.True(orb.Fly);
        // More than two seconds have now passed since the grant, so the magnet has ended and its
        // ring must stop.
        a.Seconds(1.1f);
        Assert.False(ring.Particle.IsPlaying);
    }

    [Fact]
    public void Double_coins_doubles_coin_orbs_and_the_level_bonus()
    {
        // The first coin value, 40, is the level's plain bonus, and it doubles to 80 once the
        // factor applies.
        using var a = Quiet(custom: EnemyArena.Level(levelCoins: [40, 0, 0, 1, 1]));
        Assert.Equal(40, a.Spawner.LevelBonus());
        Buffs(a).FreeAttackBuff(30f, BuffManager.CoinSlot);
        a.Seconds(1.05f);
        Assert.Equal(80, a.Spawner.LevelBonus());
        var orb = a.Pool.CreateObject(Enemy.ExpPath, a.HeroAt + new Vector3(0, 0, 1f), Quaternion.Identity).GetComponent<DropItem>()!;
        orb.Init(6);
        // The orb is built from the experience path and then switched to a coin, so collecting it
        // pays into the coin count.
        orb.Type = DropType.coin;
        int before = a.Hero.CoinCount;
        Assert.True(a.RunUntil(() => !orb.GameObject.ActiveSelf, 2f));
        // An orb worth 6 pays 12 under the double factor.
        Assert.Equal(before + 12, a.Hero.CoinCount);
    }

    /// <summary>
    /// The first array lists the slots already running and the second the kinds left to offer, in
    /// bar order. The last case has all three running and so nothing to offer.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { BuffKind.BUFF_Attack, BuffKind.BUFF_Magnet, BuffKind.BUFF_Coin })]
    [InlineData(new[] { BuffManager.AttackSlot }, new[] { BuffKind.BUFF_Magnet, BuffKind.BUFF_Coin })]
    [InlineData(new[] { BuffManager.MagnetSlot, BuffManager.CoinSlot }, new[] { BuffKind.BUFF_Attack })]
    [InlineData(new[] { BuffManager.AttackSlot, BuffManager.MagnetSlot, BuffManager.CoinSlot }, new BuffKind[0])]
    public void A_buff_drop_offers_only_the_buffs_that_do_not_run(int[] running, BuffKind[] candidates)
    {
        using var a = Quiet();
        foreach (int slot in running) Buffs(a).FreeAttackBuff(60f, slot);
        a.Seconds(1.05f);
        var list = new List<BuffKind>();
        a.Context.BuffDrops.Candidates(list);
        Assert.Equal(candidates, list);

        // The last decision is moved 200 seconds back before the drop is asked for. The call must
        // then stamp the current game time even when no candidate is left and nothing is dropped.
        a.Context.BuffDrops.LastDecision = a.Scene.Time.GameTime - 200.0;
        a.Context.BuffDrops.DropAt(a.HeroAt + new Vector3(0, 0, 4f));
        Assert.Equal(a.Scene.Time.GameTime, a.Context.BuffDrops.LastDecision);
        Assert.Equal(candidates.Length > 0 ? 1 : 0, a.Pool.CountInUse("Buff"));
        // The offered kind is checked for membership only, so the test does not depend on which
        // candidate is picked.
        if (candidates.Length > 0) Assert.Contains(a.Context.BuffDrops.Offered, candidates);
    }
}
