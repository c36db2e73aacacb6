/*
 * Runs the wave spawner inside the game and checks what it creates, when, and what a death or the
 * end of a wave sets off. BuildIndex counts the enemies made and KillCount the dead, and the cap
 * MaxSize limits how many may stand. GameTimer holds the game time at which the wave began, so
 * moving it back makes the wave older without waiting. BossNow brings the boss at once; its death
 * leads to a blackout and the next wave, or to the win after the last. Long timelines use a
 * coarser step to keep the number of frames down.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Enemies;

/// <summary>The wave spawner in a real run: batches, the cap, elites, the boss, waves, kill rate, drops and the end of a level.</summary>
public class SpawnerTests
{
    /// <summary>The batch sizes of the ticks seen over <paramref name="seconds"/>.</summary>
    private static List<int> Batches(EnemyArena a, float seconds)
    {
        // Samples BuildIndex after each frame and notes any change as one batch, which relies on
        // at most one tick falling in a frame. A counter that is reset meanwhile would appear as a
        // negative size.
        var sizes = new List<int>();
        int last = a.Spawner.BuildIndex;
        int frames = (int)(seconds / a.F.Host.FixedStep);
        for (int i = 0; i < frames; i++)
        {
            a.Frames(1);
            int now = a.Spawner.BuildIndex;
            if (now != last) sizes.Add(now - last);
            last = now;
        }
        return sizes;
    }

    /// <summary>
    /// The wave bounds are doubled and the upper one is not reached: 1 and 3 become 2 and 6, giving
    /// batches of 2 to 5. Equal bounds give that very number, so 2 and 2 make batches of 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 2)]
    [InlineData(2, 2, 4, 4)]
    [InlineData(1, 3, 2, 5)]
    public void Each_tick_creates_a_batch_drawn_from_twice_the_wave_bounds(int min, int max, int low, int high)
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(min: min, max: max));
        // Run level 27 lifts the cap to 120. Even sixteen batches of five make just 80, so the cap
        // cannot hold back a tick.
        a.Game.Level = 27;
        var sizes = Batches(a, 1.5f);
        Assert.InRange(sizes.Count, 12, 16);
        Assert.All(sizes, s => Assert.InRange(s, low, high));
        if (low != high) Assert.True(sizes.Distinct().Count() > 1, "the batch size varies");
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The cap is 40 plus 3 for each run level, up to 120: level 5 gives 55, level 27 would give
    /// 121 and is held at 120. With the boss announced it is 10, whatever the level.
    /// </summary>
    [Theory]
    [InlineData(0, false, 40)]
    [InlineData(5, false, 55)]
    [InlineData(27, false, 120)]
    [InlineData(40, false, 120)]
    [InlineData(40, true, 10)]
    public void The_cap_grows_with_the_run_level_and_shrinks_to_ten_once_the_boss_is_announced(int runLevel, bool bossing, int cap)
    {
        using var a = EnemyArena.Create();
        a.Game.Level = runLevel;
        a.Spawner.Bossing = bossing;
        a.Spawner.BossCreated = bossing;
        // MaxSize is worked out by the spawner as it runs, so it needs a moment to take in the new
        // values.
        a.Seconds(0.2f);
        Assert.Equal(cap, a.Spawner.MaxSize);
    }

    /// <summary>
    /// With 119 built and none killed, one place is free below the cap of 120. The cap is checked
    /// before the batch and not for each enemy, so all four arrive and the count ends at 123; after
    /// that nothing more comes.
    /// </summary>
    [Fact]
    public void Just_below_the_cap_a_tick_still_creates_its_whole_batch()
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(min: 2, max: 2));
        a.Game.Level = 27;
        // The sequence is stopped while the counters are set, so no tick can change them halfway;
        // Continue starts it again.
        a.Spawner.StopSpawning();
        a.Spawner.BuildIndex = 119;
        a.Spawner.KillCount = 0;
        a.Spawner.Continue();
        var sizes = Batches(a, 0.5f);
        Assert.Equal(new[] { 4 }, sizes);
        Assert.Equal(123, a.Spawner.BuildIndex);
    }

    /// <summary>
    /// Plays a 300 s wave through in steps of 0.1 s and notes when each event is first seen. The
    /// 0.3 s of room in the ranges covers the step and the spawner's own tick. The boss stands
    /// about three seconds after it is announced.
    /// </summary>
    [Fact]
    public void On_a_fresh_profile_one_elite_comes_after_two_minutes_and_the_boss_after_five()
    {
        using var a = EnemyArena.Create(step: 0.1f);
        var progress = new ProgressSpy();
        a.Spawner.GameLevelBar = progress;
        Assert.Equal(300f, a.Spawner.LevelTimeLength);
        double start = a.Spawner.GameTimer;
        var eliteTimes = new List<double>();
        double bossAnnounced = -1, bossSeen = -1;
        Enemy? boss = null;
        // 3100 frames make 310 s, enough for the announcement at 300 s and the boss 3 s later; the
        // loop ends as soon as the boss is seen.
        for (int frame = 0; frame < 3100; frame++)
        {
            a.Frames(1);
            double t = a.Scene.Time.GameTime - start;
            if (a.Spawner.EliteSize > eliteTimes.Count) eliteTimes.Add(t);
            if (bossAnnounced < 0 && a.Spawner.Bossing) bossAnnounced = t;
            if (boss == null && a.OfType(EnemyRank.Boss).FirstOrDefault() is { } b) { boss = b; bossSeen = t; }
            if (boss != null) break;
        }
        Assert.Single(eliteTimes);
        Assert.InRange(eliteTimes[0], 120.0, 120.3);
        // The elite is never killed here, and a living elite also holds back the next one.
        Assert.Single(a.OfType(EnemyRank.Elite));
        Assert.InRange(bossAnnounced, 300.0, 300.3);
        Assert.InRange(bossSeen - bossAnnounced, 2.95, 3.25);
        var heroPos = a.Hero.Transform.Position;
        Assert.Equal(heroPos.Z + 10f, boss!.Transform.Position.Z, 1);
        Assert.Equal(1, a.Spawner.GroupIndex);
        Assert.True(progress.Fill >= 0.99f);
        a.Seconds(0.2f);
        Assert.Equal(10, a.Spawner.MaxSize);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void With_ten_minutes_an_elite_comes_each_period_while_none_lives_and_none_in_the_last_minute()
    {
        using var a = EnemyArena.Create(step: 0.1f, gameLevel: 1);
        Assert.Equal(600f, a.Spawner.LevelTimeLength);
        double start = a.Spawner.GameTimer;
        var created = new List<double>();
        // 5950 frames stop at 595 s, just short of the 600 s at which the boss would be announced,
        // so Bossing must still be false.
        for (int frame = 0; frame < 5950; frame++)
        {
            a.Frames(1);
            double t = a.Scene.Time.GameTime - start;
            var elites = a.OfType(EnemyRank.Elite);
            // An elite is noted once: while it stands, EliteSize equals the number already noted,
            // and a newly made one raises EliteSize above it.
            if (elites.Count > 0 && (created.Count == 0 || a.Spawner.EliteSize != created.Count))
                created.Add(t);
            // The second period's elite is kept alive until 250 s; all others die at once.
            bool keep = created.Count == 2 && t < 250.0;
            if (!keep) foreach (var e in elites) a.Kill(e);
        }
        Assert.Equal(4, created.Count);
        Assert.InRange(created[0], 120.0, 120.3);
        Assert.InRange(created[1], 240.0, 240.3);
        Assert.InRange(created[2], 360.0, 360.3);
        Assert.InRange(created[3], 480.0, 480.3);
        Assert.False(a.Spawner.Bossing);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// Elite periods last 120 s, so the second one ends at 240 s. Starting at 235 s, ten more
    /// seconds cross that line while the elite still lives, and nothing may be created. Its death
    /// lets the overdue one come within 0.3 s.
    /// </summary>
    [Fact]
    public void An_elite_still_alive_when_its_period_ends_delays_the_next_one_until_it_dies()
    {
        using var a = EnemyArena.Create(step: 0.1f, gameLevel: 1);
        double start = a.Spawner.GameTimer;
        a.Spawner.GameTimer = start - 235.0;
        Assert.True(a.RunUntil(() => a.OfType(EnemyRank.Elite).Count == 1, 1f), "an elite of the first period stands");
        // Set by hand because the clock jumped over the time in which the earlier elite would have
        // been counted.
        a.Spawner.EliteSize = 1;
        a.Seconds(10f);
        Assert.Single(a.OfType(EnemyRank.Elite));
        Assert.Equal(1, a.Spawner.EliteSize);
        a.Kill(a.OfType(EnemyRank.Elite)[0]);
        a.Seconds(0.3f);
        Assert.Equal(2, a.Spawner.EliteSize);
    }

    /// <summary>
    /// One pass of the loop is one wave: check that it started fresh, see it spawn, bring and kill
    /// the boss, then sit out the blackout. The third boss leaves the loop early, since it is
    /// followed by the win and not by another blackout.
    /// </summary>
    [Fact]
    public void A_three_wave_level_is_played_through_all_three_bosses_with_the_blackout_between_them()
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(waves: 3, levelCoins: new[] { 50, 0, 0, 1, 1 }), step: 0.05f);
        var progress = new ProgressSpy();
        // A bar handed over mid-wave is brought up to the wave at once; each new wave starts it afresh.
        a.Spawner.GameLevelBar = progress;
        Assert.Equal(new[] { "init 1" }, progress.Calls);
        for (int wave = 0; wave < 3; wave++)
        {
            Assert.Equal(GameStatus.playing, a.Game.Status);
            Assert.Same(a.Spawner.Data!.Monsters[wave], a.Spawner.CurrentGroup);
            Assert.False(a.Spawner.Bossing);
            Assert.False(a.Spawner.BossIsDead);
            // GameTimer must have been set anew for this wave; if it kept the value of the wave
            // before, the boss would come too early.
            Assert.InRange(a.Scene.Time.GameTime - a.Spawner.GameTimer, 0.0, 1.0);
            // The last wave's enemies stay and count towards this wave's cap: clear them, and new ones come.
            foreach (var e in a.OfType(EnemyRank.Normal)) a.Kill(e);
            int built = a.Spawner.BuildIndex;
            a.Seconds(1f);
            Assert.True(a.Spawner.BuildIndex > built, $"wave {wave + 1} spawns");

            a.Spawner.BossNow();
            var boss = a.OfType(EnemyRank.Boss).Single();
            Assert.True(wave + 1 == a.Spawner.GroupIndex, $"wave {wave}: group {a.Spawner.GroupIndex}, bossing {a.Spawner.Bossing}, stop {a.Spawner.Stop}, clean {a.Spawner.Cleared}, status {a.Game.Status}, boss {boss.GameObject.Name} {boss.IsDead}");
            a.Kill(boss);
            Assert.True(a.Spawner.BossIsDead);
            if (wave == 2) break;

            Assert.True(a.Game.BlackoutPending);
            Assert.True(a.Game.Mask!.GameObject.ActiveSelf);
            int during = a.Spawner.BuildIndex;
            // The hero is led off the middle so that finding it there after the blackout proves it
            // was put back.
            a.Hero.Transform.Position += new Vector3(7f, 0f, 9f);
            Assert.True(a.RunUntil(() => !a.Game.BlackoutPending, 15f), "the blackout ends");
            var ground = a.Context.Map!.Current!.Transform.Position;
            Assert.True(MathX.FlatDistance(ground, a.Hero.Transform.Position) < 0.5f, "the hero is back on the middle of the ground");
            // The lower bound is wide because the new wave may reset BuildIndex; the upper one
            // allows a few batches of the new wave but no spawning all through the blackout.
            Assert.InRange(a.Spawner.BuildIndex - during, -1000, 60);
            Assert.Equal(wave + 2, progress.Calls.Count(c => c == "init 1"));
        }
        a.Frames(2);
        Assert.Equal(GameStatus.win, a.Game.Status);
        Assert.True(a.Win.Shown);
        Assert.Equal(3, a.Spawner.GroupIndex);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The hero falls between two waves, when the boss is dead and the blackout is already running.
    /// The next wave must start with full life and PlayerDead cleared; otherwise the second death
    /// could not end the run as a loss.
    /// </summary>
    [Fact]
    public void A_hero_downed_after_a_wave_boss_fell_starts_the_next_wave_standing_and_can_lose_it()
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(waves: 2, levelCoins: new[] { 50, 0, 0, 1, 1 }), step: 0.05f);
        a.Spawner.BossNow();
        a.Kill(a.OfType(EnemyRank.Boss).Single());
        Assert.True(a.Game.BlackoutPending);

        // Both flags are cleared, and the blow exceeds the life left by 1000, so that nothing
        // keeps the hero standing.
        a.Hero.ShieldUp = false;
        a.Hero.Relife = false;
        a.Hero.TakeDamage(a.Hero.CurrentHp + 1000);
        Assert.True(a.Hero.IsDead);
        Assert.True(a.RunUntil(() => !a.Game.BlackoutPending, 15f), "the blackout ends");

        Assert.False(a.Hero.IsDead);
        Assert.Equal(a.Hero.MaxHP, a.Hero.CurrentHp);
        Assert.False(a.Game.PlayerDead);
        a.Seconds(3.5f);
        a.Hero.Relife = false;
        a.Hero.TakeDamage(a.Hero.CurrentHp + 1000);
        a.Seconds(2.5f);
        Assert.Equal(GameStatus.end, a.Game.Status);
        Assert.False(a.Game.IsWin);
    }

    /// <summary>
    /// A check is busy when more than 60 enemies fell since the last one, and three busy checks in
    /// a row raise the level by one. Exactly 60 does not count. Top60 is 0 in both rows: used up by
    /// the rise, or never raised.
    /// </summary>
    [Theory]
    [InlineData(61, 1)]
    [InlineData(60, 0)]
    public void Three_busy_checks_in_a_row_raise_the_monster_level(int killsPerCheck, int rise)
    {
        using var a = EnemyArena.Create();
        // Stops the spawner's timed calls, so that Killer runs just when the test calls it.
        a.Spawner.CancelInvoke();
        int before = a.Spawner.MonsterLevel;
        for (int i = 0; i < 3; i++)
        {
            a.Spawner.KillCount += killsPerCheck;
            a.Spawner.Killer();
        }
        Assert.Equal(before + rise, a.Spawner.MonsterLevel);
        Assert.Equal(0, a.Spawner.Top60);
    }

    /// <summary>
    /// Sixty busy checks would be worth twenty rises, far more than the five the ceiling allows
    /// above DefLevel.
    /// </summary>
    [Fact]
    public void The_monster_level_stops_at_its_ceiling()
    {
        using var a = EnemyArena.Create();
        a.Spawner.CancelInvoke();
        for (int i = 0; i < 60; i++)
        {
            a.Spawner.KillCount += 100;
            a.Spawner.Killer();
        }
        Assert.Equal(a.Spawner.MaxLevel, a.Spawner.MonsterLevel);
        Assert.Equal(a.Spawner.DefLevel + 5, a.Spawner.MaxLevel);
    }

    /// <summary>
    /// Each draw is divided by five on its own: two draws of 5 pay 1 + 1 = 2 and three of 10 pay 2
    /// * 3 = 6. Draws of -1, 0 or 1 pay nothing, and neither does an empty list. The lists are
    /// chosen so that chance cannot change the sum.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { -1, 0, 0, 1, 1 }, 0)]
    [InlineData(2, new[] { 5, 5 }, 2)]
    [InlineData(3, new[] { 10 }, 6)]
    [InlineData(4, new int[0], 0)]
    public void An_ordinary_kill_pays_a_fifth_of_each_coin_draw(int draws, int[] coins, int paid)
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(dropCount: draws, coins: coins));
        int before = a.Hero.CoinCount;
        a.Spawner.DropDefault(Vector3.Zero, buffAllowed: false);
        Assert.Equal(before + paid, a.Hero.CoinCount);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// Without the division by five, five draws of 20 pay 100. A negative draw pays nothing and
    /// takes no coins away, and an empty list is allowed.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 20, 20 }, 100)]
    [InlineData(2, new[] { -5, 0 }, 0)]
    [InlineData(3, new int[0], 0)]
    public void A_boss_pays_each_coin_draw_in_full(int draws, int[] coins, int paid)
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(bossDrops: draws, bossCoins: coins));
        int before = a.Hero.CoinCount;
        a.Spawner.DropBoss(Vector3.Zero);
        Assert.Equal(before + paid, a.Hero.CoinCount);
    }

    /// <summary>
    /// A factor of 2 means the buff is running and drops out of the offer, as the magnet does while
    /// MagnetRunning is set. The list keeps the order attack, magnet, coin, and is empty when all
    /// three run.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, new[] { BuffKind.BUFF_Attack, BuffKind.BUFF_Magnet, BuffKind.BUFF_Coin })]
    [InlineData(2, 1, false, new[] { BuffKind.BUFF_Magnet, BuffKind.BUFF_Coin })]
    [InlineData(1, 2, true, new[] { BuffKind.BUFF_Attack })]
    [InlineData(2, 2, true, new BuffKind[0])]
    public void A_buff_pickup_offers_only_buffs_that_do_not_run(int attack, int coin, bool magnet, BuffKind[] expected)
    {
        using var a = EnemyArena.Create(start: false);
        a.Context.BuffFactors = new BuffSpy { AttackFactor = attack, CoinFactor = coin, MagnetRunning = magnet };
        var list = new List<BuffKind>();
        a.Context.BuffDrops.Candidates(list);
        a.Context.BuffFactors = null;
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// At 119 s nothing is decided and the old time stays; at exactly 120 s a pickup drops and the
    /// time is renewed. In the last case all buffs run, so nothing is dropped, yet the decision
    /// still counts and starts the two minutes again.
    /// </summary>
    [Fact]
    public void A_buff_is_decided_at_most_every_two_minutes_and_dropped_only_when_the_buff_panel_exists()
    {
        using var a = EnemyArena.Create(buffPanel: true);
        var now = a.Scene.Time.GameTime;
        a.Context.BuffDrops.LastDecision = now - 119.0;
        a.Context.BuffDrops.DropAt(Vector3.Zero);
        Assert.Equal(now - 119.0, a.Context.BuffDrops.LastDecision);
        Assert.Equal(0, a.Pool.CountAll("Buff"));

        a.Context.BuffDrops.LastDecision = now - 120.0;
        a.Context.BuffDrops.DropAt(new Vector3(1f, 0f, 2f));
        Assert.Equal(now, a.Context.BuffDrops.LastDecision);
        Assert.Equal(1, a.Pool.CountInUse("Buff"));

        a.Context.BuffFactors = new BuffSpy { AttackFactor = 2, CoinFactor = 2, MagnetRunning = true };
        a.Context.BuffDrops.LastDecision = now - 500.0;
        a.Context.BuffDrops.DropAt(Vector3.Zero);
        Assert.Equal(now, a.Context.BuffDrops.LastDecision);
        Assert.Equal(1, a.Pool.CountAll("Buff"));
    }

    /// <summary>
    /// The pickup may land up to two units from the kill on X and Z, and 0.3 above the ground. Its
    /// icon must match Offered, the buff the drop decided on.
    /// </summary>
    [Fact]
    public void A_buff_pickup_lands_near_the_kill_showing_the_chosen_buff()
    {
        using var a = EnemyArena.Create();
        a.Context.BuffDrops.LastDecision = a.Scene.Time.GameTime - 200.0;
        var at = new Vector3(3f, 0f, -4f);
        a.Context.BuffDrops.DropAt(at);
        var pickup = a.Pool.Cache["Buff"].Single();
        var p = pickup.Transform.Position;
        Assert.InRange(p.X, at.X - 2f, at.X + 2f);
        Assert.InRange(p.Z, at.Z - 2f, at.Z + 2f);
        Assert.Equal(0.3f, p.Y, 4);
        Assert.Equal(DropBuff.SpriteOf(a.Context.BuffDrops.Offered), pickup.GetComponent<DropBuff>()!.Icon!.Sprite);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The level argument counts from zero, so 12 is the thirteenth level. Ordinary enemies are
    /// checked first, while no elite or boss stands among them.
    /// </summary>
    [Fact]
    public void Level_thirteen_uses_its_own_enemy_elite_and_boss_kinds_and_starts_at_monster_level_five()
    {
        using var a = EnemyArena.Create(level: 12);
        Assert.Equal(5, a.Spawner.MonsterLevel);
        a.Seconds(0.5f);
        Assert.All(a.Living(), e => Assert.Equal("10002(Clone)", e.GameObject.Name));
        // Makes the wave older than 120 s, the moment at which the first elite is due.
        a.Spawner.GameTimer -= 121.0;
        a.Seconds(0.2f);
        Assert.Equal("20003(Clone)", a.OfType(EnemyRank.Elite).Single().GameObject.Name);
        a.Spawner.BossNow();
        Assert.Equal("20004(Clone)", a.OfType(EnemyRank.Boss).Single().GameObject.Name);
    }

    [Fact]
    public void The_last_boss_ends_every_enemy_uncounted_and_settles_the_coins_before_the_win_panel_reads_them()
    {
        // One draw from a one-entry list leaves nothing to chance: 10 / 5 = 2 coins for an enemy,
        // 30 for the boss, 200 for the level.
        using var a = EnemyArena.Create(custom: EnemyArena.Level(dropCount: 1, coins: new[] { 10 }, bossDrops: 1, bossCoins: new[] { 30 }, levelCoins: new[] { 200, 0, 0, 1, 1 }));
        a.Seconds(2f);
        int standing = a.OfType(EnemyRank.Normal).Count;
        Assert.True(standing > 5);
        a.Spawner.BossNow();
        int kills = a.Spawner.KillCount;
        int coins = a.Hero.CoinCount;
        a.Kill(a.OfType(EnemyRank.Boss).Single());
        Assert.Empty(a.Living());
        // The enemies that fall with the boss still pay their coins and leave orbs, but they do
        // not raise the kill count.
        Assert.Equal(kills, a.Spawner.KillCount);
        int expected = coins + 30 + standing * 2 + 200;
        Assert.Equal(expected, a.Hero.CoinCount);
        // The panel noted the coins as it opened, so an equal number proves that everything was
        // paid before that.
        Assert.Equal(expected, ((CoinReadingPanel)a.Win.Panel!).CoinsAtEnter);
        Assert.True(a.Game.GameOver);
        a.Frames(1);
        Assert.Equal(GameStatus.win, a.Game.Status);
        Assert.NotNull(a.Hero.Bar);
        // About a second after the win the arena is cleaned: the hero's bar and the enemies are
        // gone, while the orbs and coins stay.
        a.Seconds(1.1f);
        Assert.Null(a.Hero.Bar);
        Assert.Equal(expected, a.Hero.CoinCount);
        Assert.Equal(0, a.Pool.CountAll("10000"));
        Assert.True(a.Pool.CountInUse("Exp") > 5, "the fallen leave their orbs");
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// A bonus below zero is raised to zero. With the coin factor at 2, 120 becomes 240.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(120, 240)]
    public void The_level_bonus_is_never_negative_and_doubles_with_the_coin_buff(int bonus, int paid)
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(levelCoins: new[] { bonus }));
        a.Context.BuffFactors = new BuffSpy { CoinFactor = 2 };
        Assert.Equal(paid, a.Spawner.LevelBonus());
    }

    /// <summary>
    /// A revive normally starts spawning again. During a blackout it must not, since the next wave
    /// starts it too and two sequences would then run side by side; BuildIndex therefore has to
    /// stand still until the blackout ends.
    /// </summary>
    [Fact]
    public void A_revive_during_the_blackout_leaves_the_start_to_the_next_wave_and_only_one_spawn_sequence_runs()
    {
        using var a = EnemyArena.Create(custom: EnemyArena.Level(waves: 2));
        a.Spawner.BossNow();
        a.Kill(a.OfType(EnemyRank.Boss).Single());
        Assert.True(a.Game.BlackoutPending);
        a.Seconds(1f);
        a.Game.GameEnd(false);
        a.Frames(2);
        Assert.Equal(GameStatus.end, a.Game.Status);
        a.Game.ReLife();
        a.Frames(2);
        Assert.Equal(GameStatus.playing, a.Game.Status);
        int during = a.Spawner.BuildIndex;
        a.Seconds(1f);
        Assert.Equal(during, a.Spawner.BuildIndex);
        Assert.True(a.RunUntil(() => !a.Game.BlackoutPending, 15f));
        var sizes = Batches(a, 2f);
        // One sequence ticks about ten times a second, so two seconds give roughly twenty batches.
        Assert.InRange(sizes.Count, 17, 21);
        Assert.All(sizes, s => Assert.Equal(2, s));
        Assert.Same(a.Spawner.Data!.Monsters[1], a.Spawner.CurrentGroup);
    }

    [Fact]
    public void A_revive_restarts_spawning_exactly_once()
    {
        using var a = EnemyArena.Create();
        a.Game.GameEnd(false);
        a.Frames(2);
        int stopped = a.Spawner.BuildIndex;
        a.Seconds(1f);
        Assert.Equal(stopped, a.Spawner.BuildIndex);
        a.Game.ReLife();
        // ReLife has already started the sequence, so this extra call must not add a second; 8 to
        // 11 batches in a second is the pace of one.
        a.Spawner.Continue();
        var sizes = Batches(a, 1f);
        Assert.InRange(sizes.Count, 8, 11);
    }

    /// <summary>
    /// The boss needs both conditions at once. In the last row the keys are enabled but the run has
    /// ended, so the press does nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void The_debug_key_brings_the_boss_only_with_the_debug_keys_and_only_in_play(bool debugKeys, bool playing, bool boss)
    {
        using var a = EnemyArena.Create(debugKeys: debugKeys);
        if (!playing)
        {
            a.Game.GameEnd(false);
            a.Frames(2);
        }
        // The key is held for one frame and then released, so the spawner sees a single press.
        a.Scene.Input.SetKey(Key.W, true);
        a.Frames(1);
        a.Scene.Input.SetKey(Key.W, false);
        a.Frames(1);
        Assert.Equal(boss, a.OfType(EnemyRank.Boss).Count == 1);
        Assert.Equal(boss, a.Spawner.Bossing);
    }

    /// <summary>
    /// A death reported after the arena was left must not count. EnemyCount is called directly to
    /// stand for such a late report, and KillCount has to stay as it was.
    /// </summary>
    [Fact]
    public void Going_home_cleans_the_arena_and_ignores_late_death_reports()
    {
        using var a = EnemyArena.Create();
        a.Seconds(1f);
        var one = a.Living()[0];
        a.Game.ToHome();
        int kills = a.Spawner.KillCount;
        a.Spawner.EnemyCount(false, false);
        Assert.Equal(kills, a.Spawner.KillCount);
        a.Frames(2);
        Assert.True(one.GameObject.IsDestroyed);
        Assert.Empty(a.Living());
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The hero is moved well away from the origin, so points placed round the origin would fail.
    /// Two hundred draws test the random band: Z from -15 to 25, and 9 to 13 to either side with a
    /// tenth of slack, so no point lies straight ahead of the hero.
    /// </summary>
    [Fact]
    public void Spawn_points_lie_in_the_band_round_the_hero()
    {
        using var a = EnemyArena.Create();
        a.Hero.Transform.Position = new Vector3(30f, 0f, 50f);
        a.Frames(1);
        for (int i = 0; i < 200; i++)
        {
            var p = a.Spawner.GetSpawnPosition() - a.Hero.Transform.Position;
            Assert.InRange(p.Z, -15f, 25f);
            Assert.InRange(MathF.Abs(p.X), 8.9f, 13.1f);
        }
    }
}
