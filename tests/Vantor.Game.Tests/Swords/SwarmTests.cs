/*
 * Checks the swarm of swords that the free-attack buff sends out, which is a second Weapon reached
 * through the Reward of the context's own. A test buys the buff, lets scene time pass and then
 * reads the swarm's Swords, Ready queue, Status and hit counts. Most tests use an arena that is
 * already in a run and emptied of enemies; those concerned with home or the upgrade rows use the
 * full game fixture and start the run themselves. Enemies are placed by hand with huge health and
 * no speed, so damage and distance can be worked out exactly.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Swords;

/// <summary>The reward swarm of the double-attack buff: when it flies, what it is armed with, its cycles and its flight.</summary>
public class SwarmTests
{
    /// <summary>A run with the spawner stopped and no enemy left: the tests place the enemies.</summary>
    private static EnemyArena Quiet(int swordsCount = 2, float swordsSpeed = 10f)
    {
        var a = EnemyArena.Create();
        // Both values have to be in place before a test buys the buff, since its start is what
        // arms the swarm with them.
        a.Context.Progress.SwordsCount = swordsCount;
        a.Context.Progress.SwordsSpeed = swordsSpeed;
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    private static Weapon Owner(EnemyArena a) => a.Context.Weapon ?? throw new InvalidOperationException("No swarm weapon.");
    /// <summary>
    /// The swarm under test is this inner weapon, not the one held by the context; the buff shows,
    /// arms and empties it.
    /// </summary>
    private static Weapon Reward(EnemyArena a) => Owner(a).Reward!;
    private static BuffManager Buffs(EnemyArena a) => a.Context.Buffs!;

    /// <summary>
    /// A million health keeps the enemy alive through any test here, and zero speed keeps it at the
    /// given offset, so flight times and losses stay predictable.
    /// </summary>
    private static Enemy Tough(EnemyArena a, Vector3 offset)
    {
        var e = a.Spawn("Enemy/10001", offset);
        e.Hp = e.CurrentHp = 1_000_000;
        e.MoveSpeed = e.MaxSpeed = 0f;
        return e;
    }

    /// <summary>
    /// Counts the active objects in the pool under names that start with "Flying". Pooled swords
    /// stay in the cache when they are put away, so the cache size alone would count too many.
    /// </summary>
    private static int SwordsOut(EnemyArena a) =>
        a.Pool.Cache.Where(kv => kv.Key.StartsWith("Flying", StringComparison.Ordinal)).Sum(kv => kv.Value.Count(g => g.ActiveSelf));

    [Fact]
    public void The_buff_shows_the_swarm_armed_with_the_hero_s_base_values_and_its_end_empties_it()
    {
        using var a = Quiet(swordsCount: 3, swordsSpeed: 12f);
        Assert.False(Reward(a).GameObject.ActiveSelf);
        Buffs(a).FreeAttackBuff(3f, BuffManager.AttackSlot);
        var r = Reward(a);
        Assert.True(r.GameObject.ActiveSelf);
        Assert.True(r.Running);
        // SwordTypes has one entry per sword allowed, filled at the start of the buff, while
        // Swords grows later, one cycle at a time.
        Assert.Equal(3, r.SwordTypes.Count);
        Assert.Equal(a.Context.HeroBase.DefaultAttack, r.Attack);
        Assert.Equal(PlayerMessage.DefaultShootRate, r.CoolingTimer);
        Assert.Equal(PlayerMessage.DefaultCrit, r.Crit);
        Assert.Equal(12f, r.SwordSpeed);
        Assert.Equal(PlayerMessage.DefaultPoisonHurt, r.PoisonHurt);
        // A second purchase while it runs changes nothing of the swarm.
        a.Seconds(1.5f);
        // Remembered so that the second purchase can be shown to neither add swords nor restart
        // the swarm.
        int made = r.Swords.Count;
        Buffs(a).FreeAttackBuff(1f, BuffManager.AttackSlot);
        Assert.Equal(3, r.SwordTypes.Count);
        Assert.Equal(made, r.Swords.Count);
        // At most 1.5 seconds of the first buff and 1 of the second can remain, so 6 seconds is
        // ample even if the two add up.
        Assert.True(a.RunUntil(() => !r.GameObject.ActiveSelf, 6f), "the swarm outlived its buff");
        Assert.Empty(r.Swords);
        Assert.Empty(r.SwordTypes);
        a.Frames(1);
        Assert.Equal(0, SwordsOut(a));
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void A_buff_bought_at_home_flies_only_once_a_run_starts_and_going_home_grounds_it()
    {
        // This fixture begins at home, not in a run, which is the state the test needs for its
        // purchase.
        var f = new GameFixture();
        using var _ = f;
        f.StandIn(UIPanelType.GamePanel);
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.StandIn(UIPanelType.BuffPanel);
        f.Frames(2);
        var weapon = f.Context.Weapon!;
        // 600 seconds outlast the whole test, so what hides the swarm below is being at home, not
        // the buff running out.
        f.Context.Buffs!.FreeAttackBuff(600f, BuffManager.AttackSlot);
        f.Seconds(2f);
        Assert.False(weapon.Reward!.GameObject.ActiveSelf);
        Assert.Empty(weapon.Reward.Swords);
        // No second purchase is made here: starting the run is enough to bring out the swarm of a
        // buff that is already running.
        f.StartRun();
        Assert.True(weapon.Reward.GameObject.ActiveSelf);
        Assert.True(weapon.Reward.Running);
        f.Seconds(1f);
        Assert.NotEmpty(weapon.Reward.Swords);
        f.Game.ToHome();
        f.Frames(2);
        Assert.False(weapon.Reward.GameObject.ActiveSelf);
        Assert.Empty(weapon.Reward.Swords);
        // Going home hides and empties the swarm but doesn't end the buff itself.
        Assert.True(f.Context.Buffs.IsRunning(BuffManager.AttackSlot));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_revive_while_the_buff_runs_sends_the_swarm_out_again()
    {
        using var a = Quiet();
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        a.Seconds(2f);
        Assert.Equal(2, r.Swords.Count);
        // The shield has to be down for the blow to land; it goes up again after the revive so
        // that the hero survives the rest of the test.
        a.Hero.ShieldUp = false;
        a.Hero.TakeDamage(1_000_000);
        a.Frames(2);
        // The swarm stops as the hero falls, before the game reports the run as over, which the
        // next line still has to wait for.
        Assert.False(r.Running);
        Assert.True(a.RunUntil(() => a.Game.GameOver, 5f), "the run did not end");
        a.Game.ReLife();
        a.Hero.ShieldUp = true;
        Assert.True(r.Running);
        var e = Tough(a, new Vector3(0f, 0f, 6f));
        // Running alone would not prove that the swarm is back at work, so the test waits for a
        // real loss of health.
        Assert.True(a.RunUntil(() => e.CurrentHp < e.Hp, 5f), "no sword struck after the revive");
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void Each_cycle_makes_one_sword_up_to_the_count_spaced_evenly_and_none_leaves_without_a_target()
    {
        using var a = Quiet(swordsCount: 3);
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Each pass lasts exactly one cooldown and so sees one cycle: 1, 2, 3 swords, then no
            // more because the count is reached.
            a.Seconds(r.CoolingTimer);
            counts.Add(r.Swords.Count);
        }
        Assert.Equal([1, 2, 3, 3, 3], counts);
        Assert.Equal([0, 1, 2], r.Swords.Select(s => s.RIndex));
        // The spacing comes from the full count, not from the swords made so far: index times a
        // circle over 3 gives 0, about 2.094 and about 4.189 radians.
        Assert.Equal([0f, MathF.Tau / 3f, 2f * MathF.Tau / 3f], r.Swords.Select(s => s.DefProg));
        a.Seconds(2f);
        // With no enemy about, the cycles keep running yet all three swords stay idle and queued
        // in Ready.
        Assert.All(r.Swords, s => Assert.Equal(WeaponStatus.idle, s.Status));
        Assert.Equal(3, r.Ready.Count);
        // Standing, they circle the swarm's radius out and one and a half up, blades upright.
        var h = a.Hero.Transform.Position;
        Assert.All(r.Swords, s =>
        {
            var p = s.Transform.Position;
            // They chase a moving slot, so they run a little inside it.
            Assert.InRange(new Vector2(p.X - h.X, p.Z - h.Z).Length(), r.Radius * 0.78f, r.Radius + 0.1f);
            // A sword's forward axis is its blade, so pointing almost straight up means it stands
            // upright.
            Assert.True(s.Transform.Forward.Y > 0.99f);
            Assert.InRange(p.Y - h.Y, 1.3f, 1.7f);
        });

        // An enemy in view and the hero fighting: they leave, strike and come back to be ready again.
        var e = Tough(a, new Vector3(0f, 0f, 7f));
        Assert.True(a.RunUntil(() => r.Swords.Any(s => s.Status == WeaponStatus.attack), 1f), "nothing left for the enemy");
        Assert.True(a.RunUntil(() => r.Swords.All(s => s.Hits > 0), 4f), "not every sword struck");
        // Crits are left on here and swords may strike again, so three plain hits are the least
        // that must be lost, not the exact sum.
        Assert.True(e.CurrentHp <= e.Hp - 3 * (int)r.Attack);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void A_cycle_sends_at_most_ten_ready_swords_fanned_out_by_the_fixed_offsets()
    {
        // Twelve is two more than one cycle may send, so the limit leaves something behind to look
        // at.
        using var a = Quiet(swordsCount: 12);
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        Assert.True(a.RunUntil(() => r.Ready.Count == 12, 10f), "the swarm did not fill");
        // Hold the cycles: this test runs one by hand.
        r.CoolingTimer = r.Timer = 1000f;
        // The enemy comes only after the timers are held; otherwise a regular cycle would launch
        // swords before the call by hand.
        Tough(a, new Vector3(0f, 0f, 7f));
        Assert.True(a.RunUntil(() => r.Status == WeaponStatus.attack, 1f));
        // A copy is needed because Build takes the launched swords out of Ready.
        var order = r.Ready.ToList();
        float heroYaw = r.Transform.EulerAngles.Y;
        r.Build();
        Assert.Equal(10, r.LastLaunched);
        // The two swords left over keep their places at the front of the queue for the next cycle.
        Assert.Equal(order.Skip(10), r.Ready);
        // Yaw is taken relative to the weapon's own, wrapped and rounded to whole degrees, so
        // float noise doesn't upset the comparison.
        var yaws = order.Take(10).Select(s => MathF.Round(Wrap(s.Transform.EulerAngles.Y - heroYaw))).ToList();
        // Only a range is known for the first sword's offset. The nine after it repeat -50, 20,
        // -20 three times over.
        Assert.InRange(yaws[0], -50f, 49f);
        Assert.Equal([-50f, 20f, -20f, -50f, 20f, -20f, -50f, 20f, -20f], yaws.Skip(1));
        Assert.All(order.Take(10), s => Assert.Equal(WeaponStatus.attack, s.Status));
    }

    /// <summary>
    /// Brings an angle into -180 to 180. The remainder keeps the sign of its input in C#, so both
    /// sides need a correction: 340 becomes -20 and -190 becomes 170.
    /// </summary>
    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }

    [Theory]
    [InlineData(WeaponType.Fire)]
    [InlineData(WeaponType.Thunder)]
    public void Fire_and_thunder_swords_strike_each_enemy_on_their_way_on_every_flight(WeaponType type)
    {
        using var a = Quiet(swordsCount: 1);
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        // Set before any time has passed, so the first sword is made with this type. Crits go to
        // zero as well, to make the damage exact.
        r.SwordTypes[0] = type;
        r.Crit = 0f;
        var enemies = new[] { Tough(a, new Vector3(-1.5f, 0f, 6f)), Tough(a, new Vector3(0f, 0f, 7f)), Tough(a, new Vector3(1.5f, 0f, 8f)) };
        // Waiting for idle as well as three hits makes sure the first flight is over before the
        // losses are read.
        Assert.True(a.RunUntil(() => r.Swords.Count == 1 && r.Swords[0].Hits == 3 && r.Swords[0].Status == WeaponStatus.idle, 6f), "the first flight did not visit three enemies");
        var sword = r.Swords[0];
        Assert.Equal(type, sword.Type);
        Assert.All(enemies, e => Assert.Equal(e.Hp - (int)r.Attack, e.CurrentHp));
        // Six hits and a loss of two attacks per enemy show that a sword forgets whom it struck
        // between flights but not during one.
        Assert.True(a.RunUntil(() => sword.Hits == 6, 6f), "the second flight did not visit three enemies again");
        Assert.All(enemies, e => Assert.Equal(e.Hp - 2 * (int)r.Attack, e.CurrentHp));
    }

    [Fact]
    public void A_warm_swarm_striking_allocates_nothing_per_frame()
    {
        using var a = Quiet(swordsCount: 8);
        // Five enemies stand at x = -4, -2, 0, 2 and 4, in turn 6 and 7 units ahead.
        for (int i = 0; i < 5; i++) Tough(a, new Vector3(-4f + 2f * i, 0f, 6f + i % 2));
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        // Warm: every sword made, flown, returned; hit flashes, chimes, numbers and crits seen.
        a.Seconds(60f);
        a.Hero.CancelInvoke();
        a.Hero.Relife = true;
        Assert.Equal(8, r.Swords.Count);
        // Taken so that the measurement can't pass merely because the swarm was idle: the hit
        // total has to grow over the same 300 frames.
        int hitsBefore = r.Swords.Sum(s => s.Hits);
        long allocated = Vantor.Tests.Allocations.OnThread(() => a.Frames(300));
        Assert.True(r.Swords.Sum(s => s.Hits) > hitsBefore, "the swarm struck nothing while measured");
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
    }

    [Fact]
    public void The_launch_cycle_never_runs_faster_than_a_twentieth_of_a_second()
    {
        // Twenty swords are more than 0.85 seconds can yield at 0.05 each, about 17, so the count
        // limit doesn't cut the measurement short.
        using var a = Quiet(swordsCount: 20);
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        a.Frames(1);
        r.CoolingTimer = 0.01f;
        a.Seconds(0.35f);
        int before = r.Swords.Count;
        a.Seconds(0.5f);
        // Half a second at the floor of 0.05 makes 10 swords; one either way allows for where the
        // frames fall. The requested 0.01 is also written back as MinCooling, as the last check
        // shows.
        Assert.InRange(r.Swords.Count - before, 9, 11);
        Assert.Equal(Weapon.MinCooling, r.CoolingTimer);
    }

    [Fact]
    public void Each_level_bought_on_the_count_and_speed_rows_adds_a_swarm_sword_and_speeds_its_flight()
    {
        var seen = new List<(int Swords, float Speed)>();
        for (int levels = 0; levels <= 2; levels++)
        {
            // Each round gets a fresh game, so the purchases of one don't carry over into the
            // next.
            var f = new GameFixture();
            using var _ = f;
            f.StandIn(UIPanelType.GamePanel);
            f.StandIn(UIPanelType.WinPanel);
            f.StandIn(UIPanelType.RevivePanel);
            f.StandIn(UIPanelType.LevelUpPanel);
            f.StandIn(UIPanelType.BuffPanel);
            f.Frames(2);
            f.Context.Progress.CoinCount = 1_000_000;
            var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
            f.Click(home.ButtonTabUpgrade!);
            var rows = home.GameObject.GetComponentsInChildrenList<SkillUpdateItem>();
            foreach (var type in new[] { SkillUpdateType.swords_count, SkillUpdateType.swords_speed })
            {
                var row = rows.Single(r => r.Type == type);
                // Three purchases make up one level, so two levels take six clicks on each row.
                for (int step = 0; step < 3 * levels; step++)
                {
                    f.Click(row.ButtonCoin!);
                    f.Seconds(1.5f);
                }
            }
            f.Click(home.ButtonTabUpgrade!);
            f.StartRun();
            f.Context.Buffs!.FreeAttackBuff(600f, BuffManager.AttackSlot);
            var r = f.Context.Weapon!.Reward!;
            f.Seconds(3f);
            seen.Add((r.Swords.Count, r.Swords[0].MoveSpeed));
        }
        // A level adds one sword and half a unit of speed, starting from 2 swords at 10.
        Assert.Equal([(2, 10f), (3, 10.5f), (4, 11f)], seen);
    }

    [Theory]
    [InlineData(2, 10f)]
    [InlineData(4, 10f)]
    [InlineData(2, 15f)]
    public void The_count_and_speed_upgrades_size_the_swarm_and_its_flight(int count, float speed)
    {
        using var a = Quiet(swordsCount: count, swordsSpeed: speed);
        Buffs(a).FreeAttackBuff(600f, BuffManager.AttackSlot);
        var r = Reward(a);
        // One cooldown per sword makes them all; the extra 1.5 seconds let the last one settle
        // into its slot.
        a.Seconds(count * r.CoolingTimer + 1.5f);
        Assert.Equal(count, r.Swords.Count);
        Assert.All(r.Swords, s => Assert.Equal(speed, s.MoveSpeed));
        // Flight time to an enemy seven units off scales with the speed.
        var e = Tough(a, new Vector3(0f, 0f, 7f));
        var sword = r.Swords[0];
        Assert.True(a.RunUntil(() => sword.Status == WeaponStatus.attack, 2f));
        float t = 0f;
        // Times the flight in fixed steps from leaving to the first hit, and gives up after 3
        // seconds.
        while (sword.Hits == 0 && t < 3f) { a.Frames(1); t += a.F.Host.FixedStep; }
        Assert.Equal(1, sword.Hits);
        // The enemy is 7 units off, and the limit allows a path of 9: 0.9 seconds at speed 10, but
        // only 0.6 at 15.
        Assert.InRange(t, 0.2f, 9f / speed);
        _ = e;
    }
}
