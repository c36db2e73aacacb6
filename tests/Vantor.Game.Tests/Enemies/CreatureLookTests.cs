using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;

namespace Vantor.Game.Tests.Enemies;

/// <summary>How a creature looks: its colour variant by level and its head following the hero.</summary>
public class CreatureLookTests
{
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(9, 8)]
    [InlineData(10, 0)]
    [InlineData(0, 8)]
    [InlineData(-1, 7)]
    [InlineData(-9, 8)]
    public void The_level_picks_one_of_nine_colour_variants_wrapping_both_ways(int level, int variant)
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10001", new Vector3(0f, 0f, 8f), level: level);
        Assert.Equal(variant, e.Pose!.Variant);
        // The same variant is the same colour: level 10 looks like level 1, and setting it twice changes nothing.
        var first = a.Spawn("Enemy/10001", new Vector3(2f, 0f, 8f), level: variant + 1);
        e.Pose.SetLevel(level);
        Assert.Equal(first.Pose!.Skins.Select(r => r.Material.Color), e.Pose.Skins.Select(r => r.Material.Color));
    }

    [Theory]
    [InlineData(8f, 0f, 0f)]
    [InlineData(0f, 8f, 50f)]
    [InlineData(0f, -8f, -50f)]
    [InlineData(6f, 6f, 45f)]
    public void A_standing_enemy_turns_its_head_to_the_hero_up_to_fifty_degrees(float ahead, float right, float yaw)
    {
        using var a = Quiet();
        // The enemy faces −z, towards a hero in front of it; "right" is its own right.
        var e = a.Spawn("Enemy/10001", new Vector3(right, 0f, ahead));
        e.MoveSpeed = e.MaxSpeed = 0f;
        e.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        a.Seconds(1f);
        e.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        a.Frames(30);
        Assert.Equal(yaw, e.Pose!.HeadYaw, 2f);
    }
}
