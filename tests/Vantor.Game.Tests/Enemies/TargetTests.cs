/*
 * Places motionless enemies at chosen offsets from the hero and checks which of them the run
 * controller picks, and in what order. Each test builds its own arena with Quiet, which empties it
 * of spawned enemies, and adds targets with Still. GetEnemy refills the controller's candidate
 * list, so it runs before the indexed and random picks that depend on those candidates.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Enemies;

/// <summary>Target selection on the run controller, with enemies held still around a hero at the origin facing +z.</summary>
public class TargetTests
{
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        // The spawn sequence ends at its next step.
        a.Seconds(0.2f);
        // Cleaning waits until the spawn sequence has ended; done earlier, a late spawn could
        // survive and be picked as a target.
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    private static GameObject Still(EnemyArena a, float x, float z)
    {
        var e = a.Spawn("Enemy/10000", new Vector3(x, 0f, z));
        // With both the agent and the enemy switched off, neither moves the object away from the
        // position set below, so distances stay exact.
        e.Agent!.Enabled = false;
        e.Enabled = false;
        e.Transform.Position = a.HeroAt + new Vector3(x, 0f, z);
        return e.GameObject;
    }

    [Fact]
    public void The_search_centre_lies_three_units_ahead_and_the_view_decides_as_well()
    {
        using var a = Quiet();
        // Ahead and behind are both 16 from the hero, but 13 and 19 from a centre at z = 3. The
        // off-screen enemy is only about 6.1 from that centre, so distance alone would choose it
        // and the view check must reject it.
        var ahead = Still(a, 0f, 16f);
        var behind = Still(a, 0f, -16f);
        var offScreen = Still(a, 6f, 2f);
        var nearest = a.Game.GetEnemy(a.HeroAt, true);
        Assert.Same(ahead, nearest);
        Assert.DoesNotContain(behind, a.Game.Enemies);
        Assert.DoesNotContain(offScreen, a.Game.Enemies);
        Assert.False(a.Game.IsInView(offScreen.Transform.Position));
        Assert.True(a.Game.IsInView(ahead.Transform.Position));
    }

    [Theory]
    // Already nearest first, nearest last, and with ties (two at one distance, either side of the hero).
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f })]
    [InlineData(new[] { 5f, 4f, 3f, 2f, 1f })]
    [InlineData(new[] { 2f, -2f, 3f, 1f, -3f, 3f })]
    [InlineData(new[] { -2f, 2f, -2f, 2f, 1f, 1f })]
    public void Sorting_by_distance_gives_the_order_a_plain_sort_gives(float[] xs)
    {
        using var a = Quiet();
        var list = a.Game.Enemies;
        list.Clear();
        foreach (var x in xs) list.Add(Still(a, x, 0f));
        // Copied before Pax reorders the controller's own list in place. Ties count too: 2, -2, 3,
        // 1, -3, 3 must become 1, 2, -2, 3, -3, 3, with equal distances in the order they were
        // added.
        var plain = new List<GameObject>(list);
        var at = a.HeroAt;
        plain.Sort((p, q) => Vector3.DistanceSquared(p.Transform.Position, at).CompareTo(Vector3.DistanceSquared(q.Transform.Position, at)));
        a.Game.Pax(at);
        Assert.Equal(plain, list);
        // Asked again from the same spot, nothing moves.
        a.Game.Pax(at);
        Assert.Equal(plain, list);
    }

    [Fact]
    public void A_point_behind_the_camera_is_never_in_view()
    {
        using var a = Quiet();
        var camera = MainCamera.Of(a.Scene)!;
        // A point straight behind the camera can still project to the middle of the screen, so
        // testing screen x and y alone would accept it.
        var behindCamera = camera.Transform.Position - camera.Transform.Forward * 20f;
        Assert.False(a.Game.IsInView(behindCamera));
    }

    [Fact]
    public void Candidates_come_nearest_first_and_the_attack_index_wraps()
    {
        using var a = Quiet();
        // Spawned out of distance order, so spawn order cannot pass for sorting.
        var third = Still(a, -1f, 7f);
        var first = Still(a, 0f, 3f);
        var second = Still(a, 1f, 5f);
        a.Game.GetEnemy(a.HeroAt, true);
        Assert.Equal(new[] { first, second, third }, a.Game.Enemies);
        // With three candidates, 5 wraps to 5 % 3 = 2 and 4 wraps to 1.
        Assert.Same(third, a.Game.GetAttackEnemy(5));
        Assert.Same(second, a.Game.EnemyTrans(4));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_enemy_at_the_side_is_in_the_field_of_attack_only_while_the_hero_walks(bool moving, bool expected)
    {
        using var a = Quiet();
        var side = Still(a, 3f, 0f);
        a.Hero.Moving = moving;
        // The search returns the enemy in both cases, so the difference comes from GetAttackEnemy.
        Assert.Same(side, a.Game.GetEnemy(a.HeroAt, true));
        Assert.Equal(expected, a.Game.GetAttackEnemy(0) == side);
    }

    [Fact]
    public void A_random_target_is_one_of_as_many_nearest_as_the_hero_has_swords()
    {
        using var a = Quiet();
        var all = new List<GameObject>();
        // Distance from the hero grows with i: about 2.24, 3, 4.12 and so on, which makes all[0]
        // and all[1] the nearest two.
        for (int i = 0; i < 10; i++) all.Add(Still(a, (i % 3) - 1f, 2f + i));
        a.Hero.Stats.SwordCount = 2;
        a.Game.GetEnemy(a.HeroAt, true);
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 100; i++) seen.Add(a.Game.GetRandomEnemy()!);
        Assert.Equal(new HashSet<GameObject> { all[0], all[1] }, seen);
    }

    [Fact]
    public void A_search_not_made_for_the_hero_finds_nothing_and_leaves_the_list_empty()
    {
        using var a = Quiet();
        Still(a, 0f, 4f);
        Assert.Null(a.Game.GetEnemy(a.HeroAt, false));
        Assert.Empty(a.Game.Enemies);
        Assert.Null(a.Game.GetAttackEnemy(0));
    }

    [Fact]
    public void The_range_query_searches_afresh_and_keeps_only_enemies_inside_the_radius()
    {
        using var a = Quiet();
        // With no enemies the query gives null, not an empty list.
        Assert.Null(a.Game.GetRangeEnemy(a.HeroAt, 5f));
        var near = Still(a, 0f, 2f);
        Still(a, 0f, 9f);
        var found = a.Game.GetRangeEnemy(a.HeroAt, 5f);
        Assert.Equal(new[] { near }, found);
        Assert.Empty(a.Game.Enemies);
    }

    [Fact]
    public void The_candidates_are_dropped_when_the_run_ends()
    {
        using var a = Quiet();
        Still(a, 0f, 4f);
        Assert.NotNull(a.Game.GetEnemy(a.HeroAt, true));
        a.Game.GameEnd(false);
        Assert.Null(a.Game.EnemyTrans(0));
        Assert.Empty(a.Game.Enemies);
        Assert.Null(a.Game.GetRandomEnemy());
        // The search that found the enemy before the end now gives null, so it cannot refill the
        // list.
        Assert.Null(a.Game.GetEnemy(a.HeroAt, true));
    }
}
