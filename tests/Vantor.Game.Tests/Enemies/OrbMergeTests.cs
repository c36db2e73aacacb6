/*
 * Checks how experience drops combine on the ground. DropExp looks for a resting orb near the drop
 * point and either adds to it and returns it, or takes an orb from the pool and lists it in the
 * context's RestingOrbs. An orb leaves that list when it flies to the hero or goes back to the
 * pool, and from then on it can take in nothing. Size carries the experience and Merged the number
 * of drops, so both must start afresh when the object is reused.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;

namespace Vantor.Game.Tests.Enemies;

/// <summary>Experience drops that land close to a resting orb join it, so a crowd's deaths leave a few big orbs.</summary>
public class OrbMergeTests
{
    /// <summary>
    /// Stops the spawner, waits for its sequence to end and only then removes the enemies, so no
    /// stray death can add an orb to the counts.
    /// </summary>
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    [Fact]
    public void A_crowd_killed_in_one_spot_leaves_one_bigger_orb_worth_every_kill_and_the_hero_gets_it_all()
    {
        using var a = Quiet();
        var far = new Vector3(20f, 0f, 0f);
        var crowd = new List<Enemy>();
        // Lays the twelve out in three rows of four, 0.12 apart. The whole crowd covers 0.36 by
        // 0.24 units, well inside the merge radius.
        for (int i = 0; i < 12; i++)
            crowd.Add(a.Spawn("Enemy/10001", far + new Vector3(0.12f * (i % 4), 0f, 0.12f * (i / 4)), level: 3));
        int worth = crowd.Sum(e => e.Exp);
        Assert.True(worth > 0);
        foreach (var e in crowd) a.Kill(e);
        a.Frames(1);

        var resting = a.Context.RestingOrbs;
        Assert.Single(resting);
        var orb = resting[0];
        Assert.Equal(worth, orb.Size);
        Assert.Equal(12, orb.Merged);
        Assert.True(orb.Model!.Transform.LocalScale.X > 0.32f * 2f, "a merged orb looks bigger");
        Assert.True(orb.Model.Transform.LocalScale.X <= 0.32f * DropItem.MaxGrowth + 1e-4f, "and stops growing");

        // A run level high enough that the whole sum fits below its need, so every point shows in the experience.
        a.Game.Level = 30;
        Assert.True(worth < Vantor.Game.Game.GameManager.MaxExpFor(30));
        int before = a.Game.Experience;
        // One unit away is near enough for the orb to fly to the hero by itself.
        a.Hero.Transform.Position = orb.Transform.Position + new Vector3(0f, 0f, 1f);
        Assert.True(a.RunUntil(() => !orb.GameObject.ActiveSelf, 3f));
        Assert.Empty(a.Context.RestingOrbs);
        Assert.Equal(before + worth, a.Game.Experience);
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The second drop lies half a unit beyond the merge radius and stays apart. The third is about
    /// 0.71 from the first and joins it, giving 4 + 5 = 9.
    /// </summary>
    [Fact]
    public void Drops_far_apart_stay_apart_and_a_flying_or_frozen_orb_takes_in_nothing()
    {
        using var a = Quiet();
        a.Game.Level = 1;
        var game = a.Context;
        var here = a.HeroAt + new Vector3(15f, 0f, 0f);
        var first = DropItem.DropExp(game, here, 4)!;
        var apart = DropItem.DropExp(game, here + new Vector3(DropItem.MergeRadius + 0.5f, 0f, 0f), 6)!;
        Assert.NotSame(first, apart);
        var joined = DropItem.DropExp(game, here + new Vector3(0.5f, 0f, 0.5f), 5)!;
        Assert.Same(first, joined);
        Assert.Equal(9, first.Size);
        Assert.Equal(6, apart.Size);

        // An orb already on its way to the hero is no longer there to join.
        a.Hero.Transform.Position = first.Transform.Position;
        a.Frames(1);
        Assert.True(first.Fly);
        Assert.DoesNotContain(first, game.RestingOrbs);
        var fresh = DropItem.DropExp(game, first.Transform.Position, 3)!;
        Assert.NotSame(first, fresh);
        Assert.Equal(3, fresh.Size);
        Assert.Equal(1, fresh.Merged);

        // Once the level is won the orbs freeze; a late drop lies on its own.
        Assert.False(apart.Fly);
        // End freezes the orb. The late drop falls on the very same spot, so distance cannot be
        // the reason it stays separate.
        apart.End = true;
        var late = DropItem.DropExp(game, apart.Transform.Position, 2)!;
        Assert.NotSame(apart, late);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void A_merged_orb_back_from_the_pool_is_a_single_small_orb_again()
    {
        using var a = Quiet();
        var game = a.Context;
        var at = a.HeroAt + new Vector3(25f, 0f, 25f);
        var orb = DropItem.DropExp(game, at, 1)!;
        // Thirty more drops of 1 on the first make 31, so the orb has a size, a count and a scale
        // that reuse must undo.
        for (int i = 0; i < 30; i++) DropItem.DropExp(game, at, 1);
        Assert.Equal(31, orb.Size);
        a.Pool.CollectNow(orb.GameObject);
        Assert.Empty(game.RestingOrbs);
        var again = DropItem.DropExp(game, at, 2)!;
        // Getting the same object back is what gives the checks below their meaning; a new orb
        // would be small anyway.
        Assert.Same(orb, again);
        Assert.Equal(2, again.Size);
        Assert.Equal(1, again.Merged);
        Assert.Equal(0.32f, again.Model!.Transform.LocalScale.X, 4);
        Assert.Single(game.RestingOrbs);
    }
}
