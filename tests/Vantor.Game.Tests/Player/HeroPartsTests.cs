/*
 * Checks the hero's separate parts one at a time: base values from stored progress, the flier and
 * its sword, the poses, the strikes, the magnet ring, the rage look and the small motion
 * components. Tests of looks at home build a plain GameFixture, while those that need combat use
 * GameFixture.Playing or StartRun. Each calls the part directly, lets enough frames pass for the
 * animator or component to react, and then reads its state. Where something must be undone, the
 * test first moves it away from its resting value.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Motion;
using Vantor.Game.Player;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Player;

/// <summary>The hero's base values, its riding pose, its poses and strikes, the magnet ring and the small motions.</summary>
public class HeroPartsTests
{
    /// <summary>
    /// In the second row the attack is 120 x 1.1 x 1.1 x 1.1 = 159.72, so three hero levels
    /// compound at ten percent each. The hit points are 500 + 2 x 20 = 540 for two life levels.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 0, 500, 100f, 5f, 1.5f)]
    [InlineData(3, 120f, 2, 540, 159.72f, 5.6f, 1.8f)]
    public void Base_values_follow_the_stored_upgrades(int heroLevel, float attack, int lifeLevel, int hp, float expectedAttack, float speed, float critHurt)
    {
        using var f = new GameFixture();
        f.Frames(1);
        f.Context.Progress.HeroLevel = heroLevel;
        f.Context.Progress.PlayerAttack = attack;
        f.Context.Progress.SkillLifeLevel = lifeLevel;
        Assert.Equal(hp, f.Context.HeroBase.DefaultHP);
        Assert.Equal(expectedAttack, f.Context.HeroBase.DefaultAttack, 2);
        Assert.Equal(speed, f.Context.HeroBase.DefaultMoveSpeed, 4);
        Assert.Equal(critHurt, f.Context.HeroBase.DefaultCritHurt, 4);
    }

    [Fact]
    public void Mounting_twice_jumps_once_and_dismounting_puts_the_rider_back()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var flier = f.Hero.Flier!;
        var animator = f.Hero.Animator!;
        flier.MoveBySwords(true, false);
        Assert.True(animator.IsTriggerSet("Jump"));
        // Clears the trigger left by the first mount, so the next check can only see a jump caused
        // by the second.
        animator.ResetTrigger("Jump");
        flier.MoveBySwords(true, true);
        Assert.False(animator.IsTriggerSet("Jump"));
        Assert.True(flier.Trail!.ActiveSelf);
        Assert.True(flier.Swords!.ActiveSelf);

        // Moves the rider off its place first; otherwise the check for the start position could
        // pass without dismounting doing anything.
        flier.Transform.LocalPosition = new Vector3(0.5f, 2f, -1f);
        flier.MoveBySwords(false, false);
        Assert.Equal(flier.StartPosition, flier.Transform.LocalPosition);
        Assert.False(flier.Swords.ActiveSelf);
        Assert.False(animator.GetBool("Fly"));
    }

    [Fact]
    public void Riding_lifts_the_rider_sitting_lowers_the_hip_and_death_lays_the_hero_down()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var hero = f.Hero;
        var pose = hero.Animator!.GetComponent<HeroPose>()!;
        hero.StandAnim(false);
        // Gives the animator time to settle in the new state and the pose to blend before either
        // is read; the later waits do the same.
        f.Seconds(1.5f);
        Assert.True(hero.Animator.GetCurrentStateInfo(0).IsName("Sit"));
        Assert.True(pose.Body!.LocalPosition.Y < 0.4f);

        hero.Flier!.MoveBySwords(true, true);
        f.Seconds(1.5f);
        Assert.True(hero.Animator.GetCurrentStateInfo(0).IsName("Fly"));
        Assert.Equal(1f, pose.Ride);
        Assert.True(pose.Rider!.LocalPosition.Y > 0.4f);

        hero.Animator.SetTrigger("Die");
        f.Seconds(1.5f);
        // The body pitch ends near -86 degrees, and the check allows one degree either way for the
        // blend.
        Assert.True(MathF.Abs(pose.Current.Body.X + 86f) < 1f, "the body lies on its back");
    }

    [Fact]
    public void Sitting_at_home_shows_the_meditation_glow_and_standing_hides_it()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var hero = f.Hero;
        hero.StandAnim(false);
        f.Seconds(1f);
        hero.StandAnim(false);
        Assert.True(hero.OffLineFx!.IsPlaying);
        hero.StandAnim(true);
        Assert.False(hero.OffLineFx.IsPlaying);
        Assert.False(hero.OffLineFx.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_combat_the_attack_clip_strikes_with_each_hand_and_a_dead_hero_strikes_no_more()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        var strikes = new List<int>();
        hero.Animator!.GetComponent<AnimatorEvent>()!.OnAttackedInt += strikes.Add;
        // A bare object with the enemy tag four units ahead is enough to make the hero attack; it
        // has no enemy component and cannot strike back.
        var enemy = f.Scene.CreateObject("Target");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 4f);
        // 1.25 seconds is long enough for one strike with each hand, numbered 0 and 1, and too
        // short for a third.
        f.Seconds(1.25f);
        Assert.True(hero.Attack);
        Assert.True(hero.Animator.GetBool("Attack"));
        Assert.Equal([0, 1], strikes);

        hero.TakeDamage(999);
        // Cleared after the lethal hit, so the list holds only strikes made by a dead hero.
        strikes.Clear();
        f.Seconds(1.5f);
        Assert.Empty(strikes);
    }

    [Fact]
    public void Speed_added_counts_the_pick_and_rides_on()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        float before = hero.MoveSpeed;
        hero.AddSpeed(0.5f);
        Assert.Equal(1, hero.SwordFly);
        Assert.Equal(before + 0.5f, hero.MoveSpeed);
        // The animator's speed follows at once, again as a tenth of the move speed.
        Assert.Equal((before + 0.5f) / 10f, hero.Animator!.GetFloat("Speed"), 5);
        Assert.False(hero.Animator.GetBool("Run"));
        Assert.True(hero.Fly);
    }

    [Fact]
    public void The_magnet_ring_shows_only_in_a_run_while_the_buff_runs()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        var ring = f.Context.MagnetRing!;
        // Bought at home: no ring there, the ring as soon as a run starts.
        f.Context.Buffs!.FreeAttackBuff(600f, BuffManager.MagnetSlot);
        f.Frames(1);
        Assert.False(ring.Particle!.IsPlaying);

        f.StartRun();
        Assert.True(ring.RingStatus);
        Assert.True(ring.Particle.IsPlaying);
        ring.OnMagnetChanged(false);
        Assert.False(ring.Particle.IsPlaying);
        ring.OnMagnetChanged(true);
        Assert.True(ring.Particle.IsPlaying);

        f.Game.ToHome();
        Assert.False(ring.Particle.IsPlaying);

        // Its rim lies exactly where orbs start to fly while the buff runs.
        var renderers = new List<Vantor.Engine.MeshRenderer>();
        // The ring has stopped by now and parts of it may be inactive, so the search includes
        // those as well.
        ring.Particle.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        var rim = renderers.Single(r => r.Model == "fx.rim");
        // The scale is a diameter, hence twice the pickup radius. Taking the radius from DropItem
        // makes the test fail if the ring and the real reach drift apart.
        Assert.Equal(2f * Vantor.Game.Enemies.DropItem.PickupRadius(0, magnet: true), rim.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_rage_look_glows_and_speeds_the_attack_then_goes_back()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        // Sets a speed of its own, so the check at the end proves that the earlier value comes
        // back and not some fixed default.
        hero.Stats.AttackSpeed = 1.2f;
        var normal = hero.BodyRender[0].Material;
        hero.ChangeMaterials(true);
        Assert.Equal(1, hero.PrefabIndex);
        Assert.Equal(2f, hero.Stats.AttackSpeed);
        Assert.NotSame(normal, hero.BodyRender[0].Material);
        Assert.True(hero.ParticleRage!.IsPlaying);
        hero.ChangeMaterials(false);
        Assert.Equal(0, hero.PrefabIndex);
        Assert.Equal(1.2f, hero.Stats.AttackSpeed);
        Assert.Same(normal, hero.BodyRender[0].Material);
    }

    /// <summary>
    /// The time is scaled by 0.25 and bounces between 0 and 0.1. At 0.4 seconds it reaches 0.1, the
    /// peak; at 0.6 it is 0.15, which folds back to 0.05; at 0.8 it is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 1.05f)]
    [InlineData(0.4f, 1.1f)]
    [InlineData(0.6f, 1.05f)]
    [InlineData(0.8f, 1f)]
    public void Breathing_is_a_triangle_wave_of_0_8_seconds(float realSeconds, float scale) =>
        Assert.Equal(scale, 1f + AutoScale.PingPong(realSeconds * 0.25f, 0.1f), 4);

    [Fact]
    public void A_follower_closes_its_share_of_the_gap_each_frame()
    {
        // The fixed step makes single frames predictable. One frame of 0.05 seconds closes a tenth
        // of the gap of 10, which puts the follower at 1.
        using var f = new GameFixture(fixedStep: 0.05f);
        var target = f.Scene.CreateObject("Target");
        var follower = f.Scene.CreateObject("Follower").AddComponent<FollowPlayer>();
        follower.Player = target.Transform;
        follower.Offset = new Vector3(0f, 0f, 10f);
        f.Frames(1);
        Assert.Equal(1f, follower.Transform.Position.Z, 4);

        var spinner = f.Scene.CreateObject("Spinner").AddComponent<AutoRotate>();
        spinner.Speed = new Vector3(0f, 1f, 0f);
        f.Frames(1);
        // Three degrees in 0.05 seconds means that a speed of 1 turns 60 degrees a second.
        Assert.Equal(3f, spinner.Transform.LocalEulerAngles.Y, 3);
    }
}
