/*
 * Tests the five elemental effects one at a time, without the volleys that normally launch them.
 * MagicArena.Place takes an effect from the pool and sets its factor, Attack starts it, and the
 * test then runs frames or seconds and reads the life lost, the effect's position or whether it is
 * still active. Place must come before Attack, because the factor scales the damage. Durations are
 * checked just before and just after their end.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Skills;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Skills;

/// <summary>
/// MagicArena.Create sets the hero's critical chance to 0, so the damage figures here are exact
/// unless a test raises it.
/// </summary>
public class ElementalTests
{
    /// <summary>
    /// The products are 37.5, 13.5 and 12. Rounding would give 38 and 14 for the first two, so
    /// these rows tell a cut from a rounding.
    /// </summary>
    [Theory]
    [InlineData(25f, 1.5f, 37)]
    [InlineData(9f, 1.5f, 13)]
    [InlineData(20f, 0.6f, 12)]
    public void An_ice_patch_hits_for_its_attack_times_its_factor_cut_to_a_whole_number(float attack, float range, int expected)
    {
        using var m = MagicArena.Create();
        var e = m.StandingEnemy(new Vector3(0f, 0f, 4f));
        var ice = m.Place<IceAttack>(MagicAttack.IcePath, e.Transform.Position, range);
        ice.Attack(attack);
        m.Frames(3);
        Assert.Equal(expected, m.Lost(e));
        // Standing on in the patch is one entry: no more hits.
        m.Seconds(1f);
        Assert.Equal(expected, m.Lost(e));
    }

    [Fact]
    public void A_fire_rock_hurts_nothing_in_the_air_then_hits_once_at_impact_and_again_on_each_return()
    {
        using var m = MagicArena.Create();
        var e = m.StandingEnemy(new Vector3(0f, 0f, 5f));
        var home = e.Transform.Position;
        var fire = m.Place<FireAttack>(MagicAttack.FirePath, home, 1f, MathX.Euler(-90f, 30f, 0f));
        fire.Attack(20f);
        Assert.True(fire.Falling);
        // Runs to the frame on which the rock stops falling. No life is lost yet at that point;
        // the hit is seen within the next two frames.
        m.A.RunUntil(() => !fire.Falling, 3f);
        Assert.Equal(0, m.Lost(e));
        m.Frames(2);
        Assert.Equal(20, m.Lost(e));
        m.Seconds(0.5f);
        Assert.Equal(20, m.Lost(e));

        // The enemy is moved out of reach and back, with frames run after each move so that the
        // leaving and the return are both noticed. The return brings a second hit: 20 + 20 = 40.
        m.MoveTo(e, home + new Vector3(6f, 0f, 0f));
        m.Frames(2);
        m.MoveTo(e, home);
        m.Frames(2);
        Assert.Equal(40, m.Lost(e));
    }

    [Fact]
    public void A_fire_rock_falls_on_a_curve_from_its_start_to_its_end()
    {
        var a = new Vector3(-3f, 12f, -2.5f);
        var b = new Vector3(0f, 0.55f, 0f);
        Assert.Equal(a, FireAttack.Slerp(a, b, 0f));
        Assert.True(Vector3.Distance(b, FireAttack.Slerp(a, b, 1f)) < 1e-4f);
        // A fraction past 1 is held at the end point, so a late frame cannot carry the rock beyond
        // its landing place.
        Assert.True(Vector3.Distance(b, FireAttack.Slerp(a, b, 3f)) < 1e-4f);
        var mid = FireAttack.Slerp(a, b, 0.5f);
        // Off the straight line: the length shrinks evenly while the direction turns.
        Assert.Equal((a.Length() + b.Length()) / 2f, mid.Length(), 3);
        Assert.True(Vector3.Distance(mid, (a + b) / 2f) > 0.5f);
    }

    /// <summary>
    /// Chances of 0 and 1 settle the outcome whatever number is drawn, so the test does not depend
    /// on the seed. Poison is left out because it does not crit and has a test of its own.
    /// </summary>
    public static TheoryData<string, float, bool> CritCases() => new()
    {
        { MagicAttack.IcePath, 0f, false }, { MagicAttack.IcePath, 1f, true },
        { MagicAttack.WindPath, 0f, false }, { MagicAttack.WindPath, 1f, true },
        { MagicAttack.FirePath, 0f, false }, { MagicAttack.FirePath, 1f, true },
        { MagicAttack.ThunderPath, 0f, false }, { MagicAttack.ThunderPath, 1f, true },
    };

    [Theory]
    [MemberData(nameof(CritCases))]
    public void A_hit_is_critical_exactly_when_the_draw_falls_under_the_heros_crit(string path, float crit, bool critical)
    {
        using var m = MagicArena.Create();
        m.Hero.Stats.Crit = crit;
        var e = m.StandingEnemy(new Vector3(0f, 0f, 4f));
        var at = e.Transform.Position;
        // Thunder starts at the hero and flies to its aim point, while the others are placed right
        // on the enemy.
        switch (m.Place<AttackBase>(path, path == MagicAttack.ThunderPath ? m.Hero.Transform.Position : at, 1.5f))
        {
            case ThunderAttack t: t.Attack(20f, at); break;
            case WindAttack w: w.Attack(20f, 5f, Vector3.UnitX); break;
            // The catch-all has to come last: thunder and wind need a target or a heading, which
            // the plain Attack does not take.
            case var fx: fx.Attack(20f); break;
        }
        // Long enough for the slowest case, the rock that has to fall first.
        m.Seconds(1.5f);
        // Attack 20 times the factor 1.5 passed to Place.
        int hit = 30;
        Assert.Equal(critical ? (int)(hit * m.Context.HeroBase.DefaultCritHurt) : hit, m.Lost(e));
    }

    [Fact]
    public void Poison_hands_its_damage_to_the_enemys_poison_and_never_crits()
    {
        using var m = MagicArena.Create();
        // A certain crit is set on purpose: if poison could crit, the hurt below would not be 31.
        m.Hero.Stats.Crit = 1f;
        var e = m.StandingEnemy(new Vector3(0f, 0f, 4f));
        var poison = m.Place<PoisonAttack>(MagicAttack.PoisonPath, new Vector3(e.Transform.Position.X, 0.1f, e.Transform.Position.Z), 1.5f, MathX.Euler(-90f, 0f, 0f));
        poison.Attack(21f);
        m.Frames(3);
        Assert.NotNull(e.Poison);
        // 21 x 1.5 = 31.5, cut to 31.
        Assert.Equal(31f, e.Poison!.PoisonHurt);
        Assert.Equal(1f, e.Poison.PoisonRate);
        Assert.InRange(e.Poison.PoisonTimer, 9.9f, 10f);
        // At a rate of 1 s this spans one poison hit and stops short of the second, so the loss is
        // 31 and not 62.
        m.Seconds(1.1f);
        Assert.Equal(31, m.Lost(e));
    }

    [Fact]
    public void A_whirlwind_made_while_the_game_is_stopped_stands_still_and_its_life_runs_on_game_time()
    {
        using var m = MagicArena.Create();
        m.Scene.Time.TimeScale = 0f;
        var wind = m.Place<WindAttack>(MagicAttack.WindPath, new Vector3(0f, 0.1f, 6f), 1f);
        wind.Attack(10f, 5f, Vector3.UnitX);
        var start = wind.Transform.Position;
        // 600 frames pass with game time stopped. They must neither move the whirlwind nor use up
        // its life.
        m.Frames(600);
        Assert.Equal(start, wind.Transform.Position);
        Assert.True(wind.GameObject.ActiveSelf);

        m.Scene.Time.TimeScale = 1f;
        m.Seconds(1f);
        Assert.True(Vector3.Distance(start, wind.Transform.Position) > 2f, "it wanders off once play resumes");
        Assert.Equal(0.1f, wind.Transform.Position.Y, 4);
        // Together with the second above this makes 4.8 s of game time, just inside a life of 5 s;
        // the next 0.3 s goes past it.
        m.Seconds(3.8f);
        Assert.True(wind.GameObject.ActiveSelf);
        m.Seconds(0.3f);
        Assert.False(wind.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_whirlwind_weaves_left_and_right_about_its_heading()
    {
        using var m = MagicArena.Create();
        var wind = m.Place<WindAttack>(MagicAttack.WindPath, new Vector3(0f, 0.1f, 0f), 1f);
        wind.Attack(10f, 5f, Vector3.UnitZ);
        var yaws = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            m.Frames(1);
            // The heading is +Z, which is yaw 0 here, so the sign of the yaw tells which side the
            // whirlwind leans to.
            yaws.Add(MathF.Atan2(wind.Dir.X, wind.Dir.Z) * MathX.Rad2Deg);
        }
        Assert.Contains(yaws, y => y > 5f);
        Assert.Contains(yaws, y => y < -5f);
        // The wave climbs with its input and comes back to 0 at 2: 1.75 is on the way down and
        // gives 2 - 1.75 = 0.25.
        Assert.Equal(0.5f, WindAttack.Triangle(0.5f), 4);
        Assert.Equal(0.25f, WindAttack.Triangle(1.75f), 4);
        Assert.Equal(0f, WindAttack.Triangle(2f), 4);
    }

    [Fact]
    public void A_thunder_strike_flies_in_a_sixth_of_a_second_to_one_unit_above_the_aim_point()
    {
        using var m = MagicArena.Create();
        var from = m.Hero.Transform.Position;
        var strike = m.Place<ThunderAttack>(MagicAttack.ThunderPath, from, 1f);
        // The aim point's height of 5 is dropped: the target lies on the ground at 0, and the
        // strike ends 1 unit above it.
        strike.Attack(20f, new Vector3(from.X + 3f, 5f, from.Z + 4f));
        Assert.Equal(0f, strike.Target.Y);
        Assert.True(strike.Flying);
        // The 0.05 s on top keeps the check clear of the very frame of arrival.
        m.Seconds(1f / 6f + 0.05f);
        Assert.False(strike.Flying);
        var p = strike.Transform.Position;
        Assert.Equal(new Vector3(from.X + 3f, 1f, from.Z + 4f).X, p.X, 3);
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(from.Z + 4f, p.Z, 3);
    }

    [Fact]
    public void Two_thunder_strikes_at_one_enemy_both_hit_it_and_leave_a_spark_on_it()
    {
        using var m = MagicArena.Create();
        var e = m.StandingEnemy(new Vector3(1f, 0f, 4f));
        var from = m.Hero.Transform.Position;
        for (int i = 0; i < 2; i++)
            m.Place<ThunderAttack>(MagicAttack.ThunderPath, from, 1.5f).Attack(20f, e.Transform.Position);
        m.Seconds(0.5f);
        // Two hits of 20 x 1.5 = 30. The first strike must not shield the enemy from the second.
        Assert.Equal(60, m.Lost(e));
        Assert.Equal(2, m.HandedOut("ThunderSpark"));
        var spark = m.Out<FxBurst>("ThunderSpark")[0].Transform.Position;
        Assert.Equal(e.Transform.Position.Y + 1f, spark.Y, 3);
    }

    /// <summary>
    /// The fire rock is missing here because its time counts from the impact and not from the
    /// start; it is tested separately.
    /// </summary>
    public static TheoryData<string, float> Lifetimes() => new()
    {
        { MagicAttack.IcePath, 3f },
        { MagicAttack.PoisonPath, 3f },
        { MagicAttack.WindPath, 5f },
        // A sixth of a second in flight, then 3 s of area.
        { MagicAttack.ThunderPath, 3f + 1f / 6f },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void Each_effect_goes_back_to_the_pool_when_its_time_is_up(string path, float life)
    {
        using var m = MagicArena.Create();
        var fx = m.Place<AttackBase>(path, m.Hero.Transform.Position + new Vector3(0f, 0f, 20f), 1f);
        switch (fx)
        {
            case ThunderAttack t: t.Attack(10f, fx.Transform.Position); break;
            case WindAttack w: w.Attack(10f, 5f, Vector3.UnitZ); break;
            default: fx.Attack(10f); break;
        }
        // Looks 0.1 s before the end and 0.1 s after it, so a life that is off by more than that
        // either way fails.
        m.Seconds(life - 0.1f);
        Assert.True(fx.GameObject.ActiveSelf, "still there just before its time");
        m.Seconds(0.2f);
        Assert.False(fx.GameObject.ActiveSelf, "gone just after");
    }

    [Fact]
    public void A_fire_rock_goes_when_its_five_second_fade_after_impact_ends()
    {
        using var m = MagicArena.Create();
        var fire = m.Place<FireAttack>(MagicAttack.FirePath, m.Hero.Transform.Position + new Vector3(0f, 0f, 20f), 1f, MathX.Euler(-90f, 0f, 0f));
        fire.Attack(10f);
        // The wait for the impact comes first, since the five seconds are counted from there.
        m.A.RunUntil(() => !fire.Falling, 3f);
        m.Seconds(4.9f);
        Assert.True(fire.GameObject.ActiveSelf);
        m.Seconds(0.2f);
        Assert.False(fire.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_effect_comes_back_fresh()
    {
        using var m = MagicArena.Create();
        var first = m.Place<FireAttack>(MagicAttack.FirePath, new Vector3(0f, 0f, 20f), 1f, MathX.Euler(-90f, 0f, 0f));
        first.Attack(10f);
        m.A.RunUntil(() => !first.Falling, 3f);
        // Outlasts the five-second fade, so the rock is back in the pool before the next one is
        // asked for.
        m.Seconds(5.2f);
        Assert.False(first.GameObject.ActiveSelf);
        var again = m.Place<FireAttack>(MagicAttack.FirePath, new Vector3(0f, 0f, 20f), 1f, MathX.Euler(-90f, 0f, 0f));
        // The pool must hand out the same object, or the checks below would only describe a new
        // one. They run before Attack, so the reset has to happen as the object leaves the pool.
        Assert.Same(first, again);
        Assert.False(again.SphereCollider!.Enabled);
        Assert.False(again.Fx!.ActiveSelf);
        Assert.True(again.Rock!.Visible);
        Assert.Equal(again.StartPosition, again.Sword!.LocalPosition);
        Assert.Equal(1, m.Pool.CountAll("Fire_RockExplosion"));
    }
}
