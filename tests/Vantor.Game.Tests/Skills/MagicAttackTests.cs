/*
 * Tests MagicAttack, the part of the hero that launches volleys of the five elements and keeps
 * their levels, intervals and factors. A test sets a Size property, calls the matching Start
 * method and then looks in the pool for what came out: Out gives the effects active now, HandedOut
 * the total ever given, including reused copies. Volleys depend on the time scale and on Paused,
 * so several tests change these between frames. InitAttack resets the state and takes the factors
 * for the player's level.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Skills;

namespace Vantor.Game.Tests.Skills;

public class MagicAttackTests
{
    /// <summary>
    /// Degrees from +Z towards +X, wrapped to 0 to 360; a vector along +X gives 90. The height is
    /// ignored.
    /// </summary>
    private static float Yaw(Vector3 flat) => MathX.Wrap360(MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg);

    /// <summary>
    /// Signed turn from b to a by the shorter way, above -180 and up to 180. For 10 and 350 it
    /// gives 20, where plain subtraction would give -340.
    /// </summary>
    private static float AngleDiff(float a, float b)
    {
        float d = MathX.Wrap360(a - b);
        return d > 180f ? d - 360f : d;
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(3, new[] { -30f, 0f, 30f })]
    public void An_ice_fan_puts_its_spikes_two_units_out_30_degrees_apart_round_the_heading(int levels, float[] offsets)
    {
        using var m = MagicArena.Create();
        // Turning the hero away from 0 shows that the fan follows the heading: three spikes are
        // expected at 10, 40 and 70 degrees.
        m.Hero.Transform.Rotation = MathX.Euler(0f, 40f, 0f);
        m.Magic.SizeIce = levels;
        m.Magic.StartIce();

        var hero = m.Hero.Transform.Position;
        var spikes = m.Out<IceAttack>("Ice");
        Assert.Equal(levels, spikes.Count);
        var yaws = spikes.Select(s =>
        {
            var off = s.Transform.Position - hero;
            Assert.Equal(2f, new Vector2(off.X, off.Z).Length(), 3);
            Assert.Equal(0f, off.Y, 3);
            float yaw = Yaw(off);
            // The spike itself must face outwards, along the line from the hero to where it
            // stands.
            Assert.Equal(0f, AngleDiff(s.Transform.EulerAngles.Y, yaw), 1);
            // Sorted by angle, because the order in which the pool lists the spikes is not part of
            // the rule.
            return AngleDiff(yaw, 40f);
        }).OrderBy(y => y).ToArray();
        for (int i = 0; i < levels; i++) Assert.Equal(offsets[i], yaws[i], 1);
    }

    [Fact]
    public void Thunder_with_no_enemies_lands_between_its_reach_less_a_tenth_and_its_reach()
    {
        using var m = MagicArena.Create();
        m.Scene.Time.TimeScale = 1f;
        // Thunder takes its targets from this list, so emptying it forces the free aim round the
        // hero.
        m.A.Game.Enemies.Clear();
        m.Magic.SizeThunder = 12;
        m.Magic.StartThunder();
        var strikes = m.Out<ThunderAttack>("Thunder");
        Assert.Equal(12, strikes.Count);
        var hero = m.Hero.Transform.Position;
        float reach = m.Magic.DistanceThunder;
        foreach (var s in strikes)
        {
            float d = Vector2.Distance(new Vector2(s.Target.X, s.Target.Z), new Vector2(hero.X, hero.Z));
            // Twelve strikes sample the random distance; the 1e-3 allows for float error at both
            // ends.
            Assert.InRange(d, reach - 0.1f - 1e-3f, reach + 1e-3f);
        }
    }

    [Fact]
    public void Thunder_aims_at_the_enemies_in_turn_and_strikes_a_far_one_short_on_the_line_towards_it()
    {
        using var m = MagicArena.Create();
        var near = m.StandingEnemy(new Vector3(2f, 0f, 3f));
        m.A.Game.Enemies.Clear();
        // The list now holds one enemy for two strikes, so taking targets in turn must come back
        // to the same one.
        m.A.Game.Enemies.Add(near.GameObject);
        m.Magic.SizeThunder = 2;
        m.Magic.StartThunder();
        var strikes = m.Out<ThunderAttack>("Thunder");
        Assert.Equal(2, strikes.Count);
        var at = near.Transform.Position;
        foreach (var s in strikes)
        {
            Assert.Equal(at.X, s.Target.X, 3);
            Assert.Equal(at.Z, s.Target.Z, 3);
        }

        var hero = m.Hero.Transform.Position;
        // An offset of 12 by 16 is 20 units away, and the aim must be pulled in to the reach
        // without changing direction.
        var far = new Vector3(hero.X + 12f, 0f, hero.Z + 16f);
        var aim = MagicAttack.ClampAim(hero, far, m.Magic.DistanceThunder);
        Assert.Equal(m.Magic.DistanceThunder, Vector3.Distance(hero, aim), 3);
        var along = Vector3.Normalize(far - hero);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(aim - hero), along), 4);
        // A point within reach is left where it is.
        Assert.Equal(at, MagicAttack.ClampAim(hero, at, m.Magic.DistanceThunder));
    }

    [Fact]
    public void No_volley_starts_while_the_game_is_stopped_and_a_due_one_fires_on_the_first_normal_frame()
    {
        using var m = MagicArena.Create();
        m.Scene.Time.TimeScale = 0f;
        m.Magic.SizeIce = 1;
        m.Magic.StartIce();
        m.Frames(30);
        Assert.Equal(0, m.HandedOut("Ice"));
        m.Scene.Time.TimeScale = 1f;
        m.Frames(1);
        // Exactly one: the 30 stopped frames must not have stored up further volleys.
        Assert.Equal(1, m.HandedOut("Ice"));

        // The next volley comes due while the game is stopped: it waits for normal time, then fires at once.
        m.Seconds(m.Magic.AdverbsIce - 0.1f);
        m.Scene.Time.TimeScale = 0f;
        // The frames outlast the 0.1 s left of the interval, so the volley falls due while play is
        // stopped.
        m.Frames(120);
        Assert.Equal(1, m.HandedOut("Ice"));
        // Half speed is not normal time either, so the due volley keeps waiting.
        m.Scene.Time.TimeScale = 0.5f;
        m.Frames(30);
        Assert.Equal(1, m.HandedOut("Ice"));
        m.Scene.Time.TimeScale = 1f;
        m.Frames(1);
        Assert.Equal(2, m.HandedOut("Ice"));
    }

    [Fact]
    public void Paused_magic_holds_until_released_and_the_spawner_holds_it_while_no_enemies_come()
    {
        using var m = MagicArena.Create();
        // Create has already stopped the spawner, but its InitAttack cleared the hold afterwards,
        // so the spawner is stopped again to set it.
        m.A.Spawner.StopSpawning();
        Assert.True(m.Magic.Paused, "a stopped spawner holds the magic");
        m.Magic.SizePoison = 1;
        m.Magic.StartPoison();
        m.Seconds(1f);
        Assert.Equal(0, m.HandedOut("Poison_Boom"));
        m.A.Spawner.Continue();
        Assert.False(m.Magic.Paused);
        // The volley held back goes off on the first frame after the release.
        m.Frames(1);
        Assert.Equal(1, m.HandedOut("Poison_Boom"));
    }

    [Fact]
    public void A_revive_keeps_the_magic_learnt_and_lets_it_go_on()
    {
        using var m = MagicArena.Create();
        m.Magic.SizeIce = 2;
        m.Magic.StartIce();
        m.Magic.Paused = true;
        m.Hero.ReLife();
        Assert.False(m.Magic.Paused);
        Assert.Equal(2, m.Magic.SizeIce);
        Assert.True(m.Magic.IsRunning(SkillType.Ice_Damage));
    }

    /// <summary>
    /// Level 8 is the last with the lower factors and 9 the first with the higher ones, so the rows
    /// sit on both sides of the step.
    /// </summary>
    [Theory]
    [InlineData(9, 1.5f, 1f)]
    [InlineData(8, 1f, 0.7f)]
    public void Thunder_hits_harder_past_level_8(int level, float percent, float size)
    {
        using var m = MagicArena.Create(gameLevel: level);
        Assert.Equal(percent, m.Magic.HurtPercentThunder);
        Assert.Equal(size, m.Magic.HurtRangeThunder);
        var e = m.StandingEnemy(new Vector3(0f, 0f, 3f));
        m.Magic.RePause();
        m.A.Game.Enemies.Clear();
        // With this enemy alone in the list the single strike is bound to aim at it.
        m.A.Game.Enemies.Add(e.GameObject);
        m.Magic.SizeThunder = 1;
        m.Magic.StartThunder();
        m.Seconds(0.5f);
        // The product is cut to a whole number, as with the other hits.
        Assert.Equal((int)(m.Hero.Stats.AttackPower * percent), m.Lost(e));
    }

    [Fact]
    public void Level_factors_follow_the_players_level_for_every_kind()
    {
        using var m = MagicArena.Create(gameLevel: 17);
        var g = m.Magic;
        Assert.Equal([1.5f, 1.5f, 1.5f, 1.5f, 1.5f], new[] { g.HurtPercentIce, g.HurtPercentFire, g.HurtPercentThunder, g.HurtPercentPoison, g.HurtPercentWind });
        Assert.Equal([1f, 1f, 1f, 1f, 1.5f], new[] { g.HurtRangeIce, g.HurtRangeFire, g.HurtRangeThunder, g.HurtRangePoison, g.HurtRangeWind });
        m.Context.Progress.GameLevel = 12;
        // The factors are taken when InitAttack runs, so it is called again for the new level to
        // count. At 12 fire and thunder keep 1.5, while the other three fall to 1.
        g.InitAttack();
        Assert.Equal([1f, 1.5f, 1.5f, 1f, 1f], new[] { g.HurtPercentIce, g.HurtPercentFire, g.HurtPercentThunder, g.HurtPercentPoison, g.HurtPercentWind });
    }

    [Fact]
    public void After_StopAttack_another_ice_level_restarts_only_the_ice()
    {
        using var m = MagicArena.Create();
        var g = m.Magic;
        g.SizeIce = g.SizeFire = g.SizePoison = g.SizeThunder = g.SizeWind = 1;
        g.StartAll();
        // Ice has to stay first, because the last check skips one entry to leave it out.
        SkillType[] kinds = [SkillType.Ice_Damage, SkillType.Fire_Damage, SkillType.Poison_Damage, SkillType.Thunder_Damage, SkillType.WindSize];
        Assert.All(kinds, k => Assert.True(g.IsRunning(k), k.ToString()));
        g.StopAttack();
        Assert.All(kinds, k => Assert.False(g.IsRunning(k), k.ToString()));
        g.SizeIce += 1;
        g.StartIce();
        Assert.True(g.IsRunning(SkillType.Ice_Damage));
        Assert.All(kinds.Skip(1), k => Assert.False(g.IsRunning(k), k.ToString()));
    }

    [Fact]
    public void InitAttack_forgets_the_magic_and_stops_every_volley()
    {
        using var m = MagicArena.Create();
        var g = m.Magic;
        g.SizeWind = 2;
        g.AdverbsWind = 0.5f;
        g.StartWind();
        g.InitAttack();
        Assert.Equal(0, g.SizeWind);
        // The shortened interval must go back to its default too, or a new run would start with
        // the old run's speed.
        Assert.Equal(g.AdverbsWindDef, g.AdverbsWind);
        Assert.False(g.IsRunning(SkillType.WindSize));
        Assert.False(g.Paused);
    }

    [Fact]
    public void Fire_rocks_drop_one_after_another_a_fifth_of_a_second_apart_three_to_nine_units_out()
    {
        using var m = MagicArena.Create();
        m.Magic.RePause();
        m.Magic.SizeFire = 3;
        m.Magic.StartFire();
        // The first rock drops within StartFire itself, before a frame has run.
        Assert.Equal(1, m.HandedOut("Fire_RockExplosion"));
        m.Seconds(0.21f);
        Assert.Equal(2, m.HandedOut("Fire_RockExplosion"));
        m.Seconds(0.2f);
        Assert.Equal(3, m.HandedOut("Fire_RockExplosion"));
        // Half a second more brings no fourth rock: the volley ends at SizeFire.
        m.Seconds(0.5f);
        Assert.Equal(3, m.HandedOut("Fire_RockExplosion"));
        var hero = m.Hero.Transform.Position;
        foreach (var rock in m.Out<FireAttack>("Fire_RockExplosion"))
        {
            var off = rock.Transform.Position - hero;
            Assert.InRange(new Vector2(off.X, off.Z).Length(), 3f - 1e-3f, 9f + 1e-3f);
        }
    }

    [Fact]
    public void Every_effect_takes_the_heros_attack_times_the_attack_buff()
    {
        using var m = MagicArena.Create();
        var buffs = new Enemies.BuffSpy { AttackFactor = 2 };
        m.Context.BuffFactors = buffs;
        m.Hero.Stats.AttackPower = 40f;
        Assert.Equal(80f, m.Magic.Damage());
        m.Magic.RePause();
        m.Magic.SizeWind = 1;
        m.Magic.StartWind();
        // Hurt holds 40 x 2 = 80, the damage before the effect's own factor is applied.
        Assert.Equal(80f, m.Out<WindAttack>("Wind").Single().Hurt);
    }

    [Fact]
    public void The_random_ring_offset_lies_flat_between_the_inner_radius_and_the_outer()
    {
        using var m = MagicArena.Create();
        for (int i = 0; i < 500; i++)
        {
            // The arguments are a spread of 6 and an inner radius of 3, so lengths run from 3 to 3
            // + 6 = 9. Many draws are taken because the offset is random.
            var v = m.Magic.CreateSphere(6f, 3f);
            Assert.Equal(0f, v.Y);
            Assert.InRange(v.Length(), 3f - 1e-4f, 9f + 1e-4f);
        }
    }
}
