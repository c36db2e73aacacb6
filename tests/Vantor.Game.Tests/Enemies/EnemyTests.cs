/*
 * Puts single enemies and bosses into a running arena and checks how hits, slowing, poison,
 * distance and the hero's state change their life, speed, status and place. The tests begin with
 * Quiet, which empties the arena of spawned enemies, then call Spawn with an offset from the hero
 * and move time on by Frames, Seconds or RunUntil. Where blows on the hero matter, Vulnerable
 * comes first and Damage gives the running total. Thrower builds on this for bosses: it returns
 * once the first throw exists, so its callers can follow that throw from warning to landing.
 */
using Vantor.Game.Game;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;

namespace Vantor.Game.Tests.Enemies;

/// <summary>One enemy at a time in a quiet run (the spawner stopped): damage, debuffs, chasing, striking, returning, throwing.</summary>
public class EnemyTests
{
    /// <summary>
    /// The order matters: the spawner is stopped, given time to finish, and the enemies it made are
    /// removed last. The closing frame lets the removal take effect before a test places its own
    /// enemy. The caller owns the arena and disposes of it.
    /// </summary>
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        // The spawn sequence ends at its next step.
        a.Seconds(0.2f);
        // Cleaning before the wait would let a spawn step still under way put new enemies into the
        // emptied arena.
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    /// <summary>
    /// Both rows deal 100 critical damage. The ordinary enemy loses 100 * 1.5 = 150 by the hero's
    /// factor, the boss 100 * 2 = 200 whatever that factor is.
    /// </summary>
    [Theory]
    [InlineData(false, 150)]
    [InlineData(true, 200)]
    public void A_critical_hit_is_multiplied_by_the_hero_factor_on_an_ordinary_enemy_and_doubled_on_a_boss(bool boss, int lost)
    {
        using var a = Quiet();
        // Pins the factor behind the 150 of the first row, so a changed default fails here and not
        // in the sum below.
        Assert.Equal(1.5f, a.Context.HeroBase.DefaultCritHurt);
        var e = boss ? a.Spawn("Boss/20003", new Vector3(0, 0, 6), boss: true, level: 10) : a.Spawn("Enemy/10003", new Vector3(0, 0, 6), level: 10);
        int before = e.CurrentHp;
        e.TakeDamage(100, true, WeaponType.Def, DamageSource.Volley);
        Assert.Equal(before - lost, e.CurrentHp);
        a.Frames(1);
        Assert.Contains(a.Bars.Hurts!.Children, c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<UIText>()?.Text == "Crit " + lost);
    }

    /// <summary>
    /// The cut asked for is 0.5. An ordinary enemy keeps 1 - 0.5 = 0.5 of its top speed; a boss
    /// takes half the cut, 0.25, and keeps 0.75.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.75f)]
    public void Ice_slows_for_its_time_and_a_boss_by_half_as_much(bool boss, float share)
    {
        using var a = Quiet();
        var e = boss ? a.Spawn("Boss/20001", new Vector3(0, 0, 8), boss: true) : a.Spawn("Enemy/10001", new Vector3(0, 0, 8));
        e.MinusSpeed(0.5f, 2f);
        Assert.Equal(e.MaxSpeed * share, e.MoveSpeed, 4);
        // The animation slows to the same 0.3 in both rows; it does not follow the share of speed
        // that is left.
        Assert.Equal(0.3f, e.Animator!.Speed);
        a.Seconds(1.5f);
        Assert.Equal(e.MaxSpeed * share, e.MoveSpeed, 4);
        // Brings the total to 2.2 s, just past the 2 s asked for, so speed, animation and the ice
        // effect must all be back to normal.
        a.Seconds(0.7f);
        Assert.Equal(e.MaxSpeed, e.MoveSpeed, 4);
        Assert.Equal(1f, e.Animator.Speed);
        Assert.False(e.Ice!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Poison of 10 harm a second for 10 s, watched frame by frame so that the game time of each
    /// loss can be noted. A tick falls on the first frame after its second is up, and the next
    /// second counts from there. The lateness adds up, so the tenth tick may miss the end: nine or
    /// ten are both right.
    /// </summary>
    [Fact]
    public void Poison_ticks_about_every_second_for_its_time_without_carrying_late_parts_over()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10009", new Vector3(0, 0, 8), level: 20);
        int before = e.CurrentHp;
        var times = new List<double>();
        int last = e.CurrentHp;
        e.PoisonMinus(10f, 1f, 10f);
        for (int i = 0; i < 12 * 60; i++)
        {
            a.Frames(1);
            if (e.CurrentHp != last)
            {
                Assert.Equal(10, last - e.CurrentHp);
                times.Add(a.Scene.Time.GameTime);
                last = e.CurrentHp;
            }
        }
        Assert.InRange(times.Count, 9, 10);
        // The upper bound leaves room for a late frame. If lateness were carried over, a long gap
        // would be followed by one shorter than a second, which the lower bound rejects.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.99, 1.04);
        Assert.Equal(before - 10 * times.Count, e.CurrentHp);
        Assert.False(e.Poison!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first tick is due 0.5 s after the poison starts, so a second of play runs past it with
    /// the enemy already dead. The late tick must raise no error, and the enemy must stay switched
    /// off.
    /// </summary>
    [Fact]
    public void A_poison_tick_on_an_enemy_that_died_ends_the_poison_instead_of_hurting()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10000", new Vector3(0, 0, 8));
        e.PoisonMinus(5f, 0.5f, 5f);
        a.Kill(e);
        a.Seconds(1f);
        Assert.Empty(a.Errors);
        Assert.False(e.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Thirty units behind is too far for an ordinary enemy: within one frame it is set down again
    /// in the band round the hero that spawn points come from, Z from -15 to 25 and 9 to 13 to
    /// either side, with a tenth of slack.
    /// </summary>
    [Fact]
    public void An_ordinary_enemy_far_behind_the_hero_is_brought_back_healed()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10002", new Vector3(0, 0, -30f), level: 5);
        e.TakeDamage(10, false, WeaponType.Def, DamageSource.Volley);
        // Without proof that the hit cost life, full life at the end would say nothing about
        // healing.
        Assert.True(e.CurrentHp < e.Hp);
        a.Frames(1);
        var d = e.Transform.Position - a.Hero.Transform.Position;
        Assert.InRange(d.Z, -15.1f, 25.1f);
        Assert.InRange(MathF.Abs(d.X), 8.9f, 13.1f);
        Assert.Equal(e.Hp, e.CurrentHp);
    }

    /// <summary>
    /// Uses the same 30 units that bring an enemy back from behind, now on the positive Z side. The
    /// agent is off so that chasing cannot shift the enemy, and a changed position could only come
    /// from a relocation.
    /// </summary>
    [Fact]
    public void Far_ahead_an_enemy_may_wander_further_than_behind()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10002", new Vector3(0, 0, 30f));
        e.Agent!.Enabled = false;
        a.Frames(1);
        Assert.Equal(a.HeroAt.Z + 30f, e.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The elite starts about 42 units away, so a distance below 30 after one frame proves it was
    /// moved; its life stays as the hit left it, unlike an ordinary enemy's. The boss's agent is
    /// off so its place can be compared exactly.
    /// </summary>
    [Fact]
    public void An_elite_is_brought_back_but_keeps_its_damage_and_a_boss_is_never_moved()
    {
        using var a = Quiet();
        var elite = a.Spawn("Boss/20002", new Vector3(-30f, 0, -30f), elite: true);
        var boss = a.Spawn("Boss/20005", new Vector3(30f, 0, -30f), boss: true);
        elite.TakeDamage(100, false, WeaponType.Def, DamageSource.Volley);
        boss.Agent!.Enabled = false;
        int eliteLife = elite.CurrentHp;
        a.Frames(1);
        Assert.True((elite.Transform.Position - a.Hero.Transform.Position).Length() < 30f);
        Assert.Equal(eliteLife, elite.CurrentHp);
        Assert.Equal(a.HeroAt + new Vector3(30f, 0, -30f), boss.Transform.Position);
        // A boss this far off is not set down nearer; its agent is given twice the boss's own
        // MoveSpeed instead.
        Assert.Equal(2f * boss.MoveSpeed, boss.Agent.Speed);
    }

    /// <summary>
    /// IsDead must be set before Spawn, because the starting status is checked before any frame has
    /// run. Once the hero lives, a single frame is enough to switch both the status and the Run
    /// flag.
    /// </summary>
    [Fact]
    public void An_enemy_made_while_the_hero_is_dead_stands_idle_until_the_hero_lives_again()
    {
        using var a = Quiet();
        a.Hero.IsDead = true;
        var e = a.Spawn("Enemy/10004", new Vector3(0, 0, 6));
        Assert.Equal(Enemy.EnemyStatus.idle, e.Status);
        a.Frames(5);
        Assert.Equal(Enemy.EnemyStatus.idle, e.Status);
        Assert.False(e.Animator!.GetBool("Run"));
        a.Hero.IsDead = false;
        a.Frames(1);
        Assert.Equal(Enemy.EnemyStatus.run, e.Status);
        Assert.True(e.Animator.GetBool("Run"));
    }

    /// <summary>
    /// Damage adds up, so one Attack and then two prove two separate strikes. Each wait allows one
    /// AttackTime plus 0.1 s; a strike that came later would fail the test.
    /// </summary>
    [Fact]
    public void An_enemy_in_reach_and_in_view_strikes_the_hero_every_attack_time()
    {
        using var a = Quiet();
        a.Vulnerable();
        var e = a.Spawn("Enemy/10006", new Vector3(0, 0, 1.2f));
        Assert.True(a.RunUntil(() => e.Status == Enemy.EnemyStatus.attack, 1f));
        Assert.True(a.RunUntil(() => a.Damage > 0, e.AttackTime + 0.1f));
        Assert.Equal(e.Attack, a.Damage);
        Assert.True(a.RunUntil(() => a.Damage == 2 * e.Attack, e.AttackTime + 0.1f));
    }

    /// <summary>
    /// The knock-back is recorded even in mid-attack, but it may neither set the Hit trigger nor
    /// release the agent. Three more frames show that the attack status survives it.
    /// </summary>
    [Fact]
    public void A_hit_during_an_attack_plays_no_flinch_and_keeps_the_agent_still_though_the_knock_back_runs()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10007", new Vector3(0, 0, 1.2f), level: 10);
        Assert.True(a.RunUntil(() => e.Status == Enemy.EnemyStatus.attack, 1f));
        a.Frames(1);
        e.TakeDamage(5, false, WeaponType.Def, DamageSource.Volley);
        Assert.False(e.Animator!.IsTriggerSet("Hit"));
        Assert.True(e.KnockedBack);
        a.Frames(3);
        Assert.Equal(Enemy.EnemyStatus.attack, e.Status);
        Assert.True(e.Agent!.IsStopped);
    }

    /// <summary>
    /// A hit sets the speed to minus MaxSpeed, and it climbs back to plus MaxSpeed in a second.
    /// Halfway it is about -1 + 2 * 0.5 = 0 times MaxSpeed, hence the narrow range round zero. The
    /// second hit at the same moment must not push the enemy back any harder.
    /// </summary>
    [Fact]
    public void A_hit_while_running_flinches_and_knocks_back_and_full_speed_returns_after_a_second()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10005", new Vector3(0, 0, 9f), level: 10);
        a.Frames(2);
        e.TakeDamage(5, false, WeaponType.Def, DamageSource.Volley);
        Assert.True(e.Animator!.IsTriggerSet("Hit"));
        Assert.Equal(-e.MaxSpeed, e.MoveSpeed);
        e.TakeDamage(5, false, WeaponType.Def, DamageSource.Volley);
        a.Seconds(0.5f);
        Assert.InRange(e.MoveSpeed, -0.2f * e.MaxSpeed, 0.2f * e.MaxSpeed);
        a.Seconds(0.6f);
        Assert.Equal(e.MaxSpeed, e.MoveSpeed);
        Assert.False(e.KnockedBack);
    }

    [Fact]
    public void A_dying_enemy_pays_leaves_an_orb_reports_once_and_is_gone_on_the_next_frame()
    {
        using var a = Quiet();
        // Quiet left the spawner stopped. Clearing the flag lets the death be counted without
        // starting the spawn sequence again.
        a.Spawner.Stop = false;
        var e = a.Spawn("Enemy/10000", new Vector3(0, 0, 7f));
        int kills = a.Spawner.KillCount;
        int died = 0;
        a.Spawner.OnEnemyDied += () => died++;
        a.Kill(e);
        // The repeated kill must change nothing: one count, one event, one orb and one death
        // effect are expected after both calls.
        a.Kill(e);
        Assert.Equal(kills + 1, a.Spawner.KillCount);
        Assert.Equal(1, died);
        Assert.Equal(Enemy.DyingTag, e.GameObject.Tag);
        Assert.Equal(1, a.Pool.CountInUse("Exp"));
        Assert.Equal(1, a.Pool.CountInUse("EnemyDie"));
        a.Frames(1);
        Assert.False(e.GameObject.ActiveSelf);
        // The death effect goes back to the pool after its own delay, long after the enemy itself
        // has been switched off.
        a.Seconds(5.1f);
        Assert.Equal(0, a.Pool.CountInUse("EnemyDie"));
    }

    /// <summary>
    /// An elite's experience comes from monster row 10002 at row level 3, though it was spawned
    /// from a boss template at level 1. The hero gets it straight away, so no orb may be in use
    /// afterwards.
    /// </summary>
    [Fact]
    public void An_elite_hands_its_experience_to_the_hero_sinks_and_frees_the_elite_slot()
    {
        using var a = Quiet();
        a.Spawner.Stop = false;
        a.Spawner.EliteExists = true;
        var e = a.Spawn("Boss/20006", new Vector3(0, 0, 7f), elite: true, level: 1);
        var row = a.Context.Tables.MonsterById(10002)!;
        row.Level = 3;
        Assert.Equal(row.Exp, e.Exp);
        // Level and experience are joined into one number so that a level-up does not look like a
        // loss: level 1 with 90 gives 1090, level 2 with 5 gives 2005.
        int exp = a.Game.Experience + a.Game.Level * 1000;
        a.Kill(e);
        Assert.False(a.Spawner.EliteExists);
        Assert.Equal(0, a.Pool.CountInUse("Exp"));
        Assert.True(a.Game.Experience + a.Game.Level * 1000 > exp);
        float y = e.Transform.Position.Y;
        a.Seconds(2.6f);
        Assert.Equal(y - 7.5f, e.Transform.Position.Y, 1);
        a.Seconds(0.5f);
        Assert.False(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_boss_is_worth_no_experience()
    {
        using var a = Quiet();
        var e = a.Spawn("Boss/20000", new Vector3(0, 0, 8f), boss: true);
        Assert.Equal(0, e.Exp);
        Assert.Equal(1.5f, e.Transform.LocalScale.X);
    }

    /// <summary>A boss in throwing range and in view, its first throw on its way.</summary>
    private static EnemyBoss Thrower(EnemyArena a, Vector3 at)
    {
        // FarAttack is null until the boss has thrown, so its first value marks the start of the
        // warning.
        var boss = (EnemyBoss)a.Spawn("Boss/20004", at, boss: true);
        Assert.True(a.RunUntil(() => boss.FarAttack != null, 2f), "the boss throws");
        return boss;
    }

    /// <summary>
    /// Follows one throw through its stages: the ground mark alone at 1.5 s, the bullet out by 1.7
    /// s, then the landing, which costs the hero one Attack and takes the mark away.
    /// </summary>
    [Fact]
    public void A_throw_marks_the_ground_flies_after_the_warning_and_hurts_the_hero_inside_the_blast()
    {
        using var a = Quiet();
        a.Vulnerable();
        var boss = Thrower(a, new Vector3(0, 0, 6f));
        var shot = boss.FarAttack!;
        Assert.True(shot.Range!.ActiveSelf);
        Assert.False(shot.Bullet!.ActiveSelf);
        a.Seconds(1.5f);
        Assert.False(shot.Bullet.ActiveSelf);
        a.Seconds(0.2f);
        Assert.True(shot.Bullet.ActiveSelf);
        Assert.True(a.RunUntil(() => a.Damage > 0, 1.2f));
        Assert.Equal(boss.Attack, a.Damage);
        Assert.False(shot.Range.ActiveSelf);
    }

    /// <summary>
    /// The hero moves four units aside while the mark is on the ground. The boss is switched off so
    /// it can neither follow and strike nor throw again; any damage would then have to come from
    /// the throw already made, which goes on without its boss.
    /// </summary>
    [Fact]
    public void A_hero_that_steps_out_of_the_marked_circle_is_not_hurt()
    {
        using var a = Quiet();
        a.Vulnerable();
        var boss = Thrower(a, new Vector3(0, 0, 6f));
        a.Hero.Transform.Position += new Vector3(4f, 0, 0);
        boss.Agent!.Enabled = false;
        boss.Enabled = false;
        a.Seconds(2.8f);
        Assert.Equal(0, a.Damage);
        Assert.False(boss.FarAttack!.IsFlying);
    }

    /// <summary>
    /// Ends the run during the warning, once by going home and once by losing. The damage is noted
    /// after that call, and three seconds, enough for warning and flight, must add nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_in_the_air_when_the_run_ends_is_called_off(bool home)
    {
        using var a = Quiet();
        a.Vulnerable();
        var boss = Thrower(a, new Vector3(0, 0, 6f));
        var shot = boss.FarAttack!;
        if (home) a.Game.ToHome();
        else a.Game.GameEnd(false);
        int taken = a.Damage;
        a.Seconds(3f);
        Assert.Equal(taken, a.Damage);
        // Either state will do, since the object may be destroyed with the arena or just switched
        // off.
        Assert.True(shot.GameObject.IsDestroyed || !shot.GameObject.ActiveSelf);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// At 30 units the boss has made no throw, so FarAttack is still null when it dies; its death
    /// must cope with that.
    /// </summary>
    [Fact]
    public void A_boss_killed_before_it_ever_threw_dies_cleanly()
    {
        using var a = Quiet();
        var boss = (EnemyBoss)a.Spawn("Boss/20008", new Vector3(0, 0, 30f), boss: true);
        Assert.Null(boss.FarAttack);
        a.Kill(boss);
        a.Frames(2);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// Throw objects are reused, so the second boss gets the very object the first one threw.
    /// Killing the first must leave it flying, and killing its present thrower must stop it.
    /// </summary>
    [Fact]
    public void Killing_a_boss_calls_back_only_its_own_throw_and_not_one_another_thrower_took_over()
    {
        using var a = Quiet();
        var first = Thrower(a, new Vector3(-1f, 0, 6f));
        var shot = first.FarAttack!;
        Assert.True(a.RunUntil(() => !shot.IsFlying, 3f));
        // Gives the landed throw time to become free again; the first boss is then switched off so
        // that it cannot claim the object itself.
        a.Seconds(2.1f);
        first.Agent!.Enabled = false;
        first.Enabled = false;
        var second = Thrower(a, new Vector3(1f, 0, 6f));
        Assert.Same(shot, second.FarAttack);
        a.Kill(first);
        Assert.True(shot.IsFlying, "the other boss's throw keeps going");
        a.Kill(second);
        Assert.False(shot.IsFlying);
    }
}
