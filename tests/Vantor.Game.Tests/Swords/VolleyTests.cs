/*
 * Checks the swords that the hero throws, from the choice of targets to the last hit. Two tests
 * let the hero throw them, one by calling the attack directly and one by letting time run; most
 * others take away the hero's own swords and send off a single one through Launch. The outcome is
 * read from the health lost by enemies that can't move and from whether the pooled sword is still
 * active.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Swords;

/// <summary>The hero's volleys and the flight, hits and bounces of their swords.</summary>
public class VolleyTests
{
    private static EnemyArena Quiet()
    {
        // Volleys are switched on for this arena, since the hero's attack is what is being tested.
        var a = EnemyArena.Create(volleys: true);
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    // The hero's own volleys stay out of the flight tests.
    private static EnemyArena Still()
    {
        var a = Quiet();
        a.Hero.Swords = [];
        return a;
    }

    /// <summary>
    /// The health of 100000 is the figure that Lost and the damage checks subtract from, so they
    /// have to change together.
    /// </summary>
    private static Enemy Tough(EnemyArena a, Vector3 offset)
    {
        var e = a.Spawn("Enemy/10001", offset);
        e.Hp = e.CurrentHp = 100000;
        e.MoveSpeed = e.MaxSpeed = 0f;
        return e;
    }

    /// <summary>
    /// Takes a sword from the pool and fills in its attack, crit, hits and kind before Init sends
    /// it off. A pooled object may have flown before, so these are set on each launch.
    /// </summary>
    private static SwordsAttack Launch(EnemyArena a, Enemy at, int attack, int hits, float crit = 0f, WeaponType type = WeaponType.Def)
    {
        var t = a.Scene.Resources.Load(SwordTemplates.VolleyPath);
        var go = a.Pool.CreateObject(t.Name, t, a.HeroAt, Quaternion.Identity);
        var s = go.GetComponent<SwordsAttack>()!;
        s.Attack = attack;
        s.Crit = crit;
        s.HitsLeft = hits;
        s.Type = type;
        s.Init(at.GameObject, 0, a.HeroAt, Quaternion.Identity);
        return s;
    }

    private static int Lost(IEnumerable<Enemy> es) => es.Sum(e => 100000 - e.CurrentHp);

    [Theory]
    [InlineData(200, new[] { 120, 72, 43, 30 })]
    [InlineData(100, new[] { 60, 36, 30, 30 })]
    [InlineData(1000, new[] { 600, 360, 216, 129 })]
    public void Each_hit_leaves_sixty_percent_but_never_below_thirty(int start, int[] after)
    {
        int v = start;
        // The assertion also stores the result, so each step starts from the last: 200, 120, 72,
        // 43, then 25.8 is raised to 30. Fractions are cut off, not rounded, as 216 giving 129
        // shows.
        foreach (int want in after) Assert.Equal(want, v = SwordsAttack.Decay(v));
    }

    [Fact]
    public void A_volley_sends_one_sword_per_ring_sword_at_that_index_enemy()
    {
        using var a = Quiet();
        a.Context.Ring!.Add(WeaponType.Def);
        a.Context.Ring!.Add(WeaponType.Def);
        var es = new[] { Tough(a, new(0, 0, -4)), Tough(a, new(1, 0, -5)), Tough(a, new(-1, 0, -6)) };
        // The enemies stand on the negative z side, so the hero is turned half round to have them
        // in front.
        a.Hero.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        a.Frames(1);
        a.Hero.TargetEnemy = a.Game.GetEnemy(a.Hero.Transform.Position, true);
        Assert.NotNull(a.Hero.TargetEnemy);
        var want = new GameObject?[3];
        // The wanted targets are recorded before the attack, by the same call for each index, and
        // are later matched through RIndex.
        for (int i = 0; i < 3; i++) want[i] = a.Game.GetAttackEnemy(i);
        a.Hero.AttackAnim(0);
        var flying = new List<SwordsAttack>();
        foreach (var go in a.Pool.Cache[a.Scene.Resources.Load(SwordTemplates.VolleyPath).Name])
            if (go.ActiveSelf) flying.Add(go.GetComponent<SwordsAttack>()!);
        Assert.Equal(3, flying.Count);
        foreach (var s in flying)
        {
            Assert.Same(want[s.RIndex], s.Target);
            Assert.Equal((int)a.Hero.Stats.AttackPower, s.Attack);
            Assert.Equal(a.Hero.Stats.BounceSwords, s.HitsLeft);
        }
        // Sorted first because the pool's order doesn't matter; there must be one sword for each
        // index and no duplicate.
        Assert.Equal(new[] { 0, 1, 2 }, flying.Select(s => s.RIndex).OrderBy(i => i));
        Assert.Empty(a.Errors);
        _ = es;
    }

    [Fact]
    public void The_attack_clip_strikes_fire_volleys_that_hurt_the_enemy_in_front()
    {
        using var a = Quiet();
        var e = Tough(a, new(0, 0, -5));
        a.Hero.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        // Without crits, and with no second enemy to bounce to, each hit takes the full attack
        // power, so the loss must be a whole multiple of it.
        a.Hero.Stats.Crit = 0f;
        a.Seconds(3f);
        int lost = 100000 - e.CurrentHp;
        Assert.True(lost > 0, "the hero's volleys never hit");
        Assert.Equal(0, lost % (int)a.Hero.Stats.AttackPower);
        Assert.Empty(a.Errors);
    }

    // Enemies close together, the first one targeted. Each hit keeps 60 % of the attack: 200, then 120, then 72.
    [Theory]
    [InlineData(3, 3, WeaponType.Def, 392)] // 200 + 120 + 72
    [InlineData(2, 1, WeaponType.Def, 200)] // one hit and the sword is spent, the second enemy untouched
    [InlineData(1, 1, WeaponType.Fire, 0)]  // another kind flies and hits but deals nothing itself
    public void A_volley_of_200_deals_what_its_hits_and_kind_allow_and_the_sword_is_gone(int enemies, int hits, WeaponType type, int lost)
    {
        using var a = Still();
        Vector3[] at = [new(0, 0, 6), new(0.8f, 0, 6.5f), new(-0.8f, 0, 6.5f)];
        // The array matters: a lazy query would spawn the enemies anew each time it is read.
        var es = at.Take(enemies).Select(p => Tough(a, p)).ToArray();
        var s = Launch(a, es[0], 200, hits, type: type);
        a.Seconds(2f);
        Assert.Equal(lost, Lost(es));
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_hit_crits_by_the_chance_it_was_given(float chance, bool crits)
    {
        using var a = Still();
        var e = Tough(a, new(0, 0, 6));
        Launch(a, e, 200, 1, crit: chance);
        a.Seconds(2f);
        // Chances of 0 and 1 take the luck out of the roll. A crit multiplies the 200 by the
        // hero's base crit factor and cuts off the fraction.
        Assert.Equal(crits ? (int)(200 * a.Context.HeroBase.DefaultCritHurt) : 200, 100000 - e.CurrentHp);
    }

    [Fact]
    public void A_sword_that_never_arrives_is_gone_after_five_seconds()
    {
        using var a = Still();
        var e = Tough(a, new(0, 0, 6));
        var s = Launch(a, e, 200, 1);
        // Stopped after the launch, the sword can never reach its target. The checks at 4.5 and
        // 5.2 seconds then close in on the five-second limit from both sides.
        s.MoveSpeedValue = 0f;
        a.Seconds(4.5f);
        Assert.True(s.GameObject.ActiveSelf);
        a.Seconds(0.7f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Equal(100000, e.CurrentHp);
    }

    // Any time scale below full speed holds a volley, not only a full stop: a sword left free would move on and
    // turn towards its target in every one of these frames.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.9375f)]
    public void A_sword_in_flight_holds_still_while_time_runs_below_full_speed_and_strikes_once_it_is_back(float scale)
    {
        using var a = Still();
        var e = Tough(a, new(0, 0, 6));
        var s = Launch(a, e, 200, 1);
        a.Scene.Time.TimeScale = scale;
        // Position and rotation are compared exactly, so even a tiny drift during the 30 slowed
        // frames would fail.
        var at = s.Transform.Position;
        var facing = s.Transform.Rotation;
        a.Frames(30);
        Assert.Equal(at, s.Transform.Position);
        Assert.Equal(facing, s.Transform.Rotation);
        Assert.True(s.GameObject.ActiveSelf);
        a.Scene.Time.TimeScale = 1f;
        a.Seconds(2f);
        Assert.Equal(200, 100000 - e.CurrentHp);
    }

    [Fact]
    public void A_target_that_died_with_nobody_near_costs_the_sword_without_damage()
    {
        using var a = Still();
        var e = Tough(a, new(0, 0, 6));
        var s = Launch(a, e, 200, 2);
        // Only the flag is set and the health stays full, so any damage dealt would show. The
        // sword has two hits left, so it can't have gone for being spent.
        e.IsDead = true;
        a.Seconds(2f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Equal(100000, e.CurrentHp);
    }
}
