/*
 * Checks the damage meter in two ways. Hand-placed hits with explicit times pin down the
 * ten-second window and what Begin, End and Resume do to the totals and the clock. A whole
 * autoplay run then compares the meter with an independent count, taken from the enemies' hit
 * points after each frame.
 */
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Stats;

/// <summary>Damage by source: every point an enemy loses is counted once, under what dealt it.</summary>
public class DamageMeterTests
{
    // (game seconds, damage) hits, then the time asked and the damage per second expected.
    public static TheoryData<string, (double At, long Damage)[], double, double> Windows => new()
    {
        { "young run: divided by its age", [(0.1, 100), (4.0, 200)], 6.0, 300 / 6.0 },
        { "the first second is not a spike", [(0.2, 50)], 0.3, 50 },
        { "a hit leaves the window after ten seconds", [(0.1, 100), (5.0, 300)], 12.0, 300 / 10.0 },
        { "everything old: nothing recent", [(1.0, 100), (2.0, 100)], 30.0, 0 },
        { "a long gap empties the ring", [(1.0, 100), (500.0, 40)], 505.0, 40 / 10.0 },
    };

    /// <summary>
    /// The divisor is the run's age, held between one and ten seconds: 50 damage at 0.3 s is 50 /
    /// 1, 300 at 6 s is 300 / 6, and at 12 s the hit from 0.1 s has dropped out, which leaves 300 /
    /// 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Recent_damage_per_second_counts_the_last_ten_seconds(string name, (double At, long Damage)[] hits, double now, double expected)
    {
        var m = new DamageMeter();
        m.Begin(0);
        foreach (var (at, damage) in hits) m.Add(DamageSource.Volley, damage, at);
        Assert.True(Math.Abs(m.RecentPerSecond(now) - expected) < 1e-9, $"{name}: {m.RecentPerSecond(now)} != {expected}");
    }

    [Fact]
    public void Begin_clears_the_last_run_and_shares_add_up()
    {
        var m = new DamageMeter();
        m.Begin(100);
        m.Add(DamageSource.Fire, 30, 101);
        m.Add(DamageSource.Poison, 10, 102);
        // A negative amount is ignored, so the total stays at 30 + 10 = 40.
        m.Add(DamageSource.Ice, -5, 102);
        m.CountKill();
        m.End(110, 2);
        // End freezes the clock: asked at 200, the run that went from 100 to 110 still lasted 10
        // s.
        Assert.Equal((40L, 1, 10.0, 2), (m.Total, m.Kills, m.Seconds(200), m.Wave));
        Assert.Equal(30L, m[DamageSource.Fire]);
        m.Resume();
        // After Resume the time counts from the run's start again, 120 - 100 = 20, with the
        // stopped stretch included.
        Assert.Equal(20.0, m.Seconds(120));
        m.Begin(300);
        Assert.Equal((0L, 0, 0L, 0.0), (m.Total, m.Kills, m[DamageSource.Fire], m.RecentPerSecond(301)));
        Assert.Null(m.EndedAt);
    }

    /// <summary>
    /// A seeded level played to its end by the autoplay: the hit points every enemy lost, watched frame by frame from
    /// outside, equal the meter's total, and the sources add up to it exactly.
    /// </summary>
    [Fact]
    public void On_a_seeded_run_the_sources_sum_exactly_to_the_damage_enemies_took()
    {
        using var f = new GameFixture(seed: 5, fixedStep: 1f / 30f);
        f.Frames(2);
        var player = new AutoPlayer(f.Scene, runs: 1, seed: 5);
        // Keyed by object identity, since pooled enemies are reused and each object needs its own
        // last reading.
        var lastHp = new Dictionary<Enemy, int>(ReferenceEqualityComparer.Instance);
        long watched = 0;
        var found = new List<GameObject>();
        bool ended = false;
        f.Game.OnRunEnded += _ => ended = true;
        long atEnd = -1;
        f.Game.OnRunEnded += _ => atEnd = f.Context.Damage.Total;
        f.Autoplay(player, 30 * 60 * 12, () => ended, () =>
        {
            if (f.Context.Pool == null) return;
            foreach (var (_, list) in f.Context.Pool.Cache)
                foreach (var go in list)
                {
                    if (go.GetComponent<Enemy>() is not { } e) continue;
                    int hp = e.CurrentHp;
                    // A new or risen reading means a fresh or reused enemy, so counting starts
                    // from its full hit points. One that respawns with 100 and loses 30 within the
                    // same frame reads 70, and the 30 is still counted. An inactive one counts no
                    // loss.
                    if (!lastHp.TryGetValue(e, out int before) || hp > before) before = go.ActiveInHierarchy ? e.Hp : hp;
                    // Clamping at zero leaves overkill out: from 30 down to -20 counts as 30.
                    if (hp < before) watched += Math.Max(0, before) - Math.Max(0, hp);
                    lastHp[e] = hp;
                }
        });
        Assert.True(ended, "the run did not end");
        var meter = f.Context.Damage;
        long sum = 0;
        foreach (long d in meter.BySource) sum += d;
        Assert.Equal(meter.Total, sum);
        Assert.Equal(watched, meter.Total);
        // The total noted when the run ended still stands, so nothing was added after that.
        Assert.Equal(atEnd, meter.Total);
        Assert.True(meter[DamageSource.Volley] > 0 && meter[DamageSource.Bounce] > 0, "ring volleys and their bounces both hit");
        Assert.True(meter.Kills > 0);
        Assert.Empty(f.Errors);
    }
}
