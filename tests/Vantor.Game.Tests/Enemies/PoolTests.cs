/*
 * Tests the pool that hands out and takes back scene objects. Objects are grouped under a key, the
 * last part of their template path, so "Enemy/10003" is counted under "10003". CreateObject reuses
 * the first inactive object of its key or builds another. CollectNow switches an object off at
 * once, while CollectObject files a return that falls due after its delay and holds just for the
 * life in which it was asked. Most tests need no running game and leave the run unstarted, moving
 * time on merely to let returns and destruction happen.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Enemies;

namespace Vantor.Game.Tests.Enemies;

/// <summary>The object pool in the real scene: reuse, delayed returns and their stamps, clearing.</summary>
public class PoolTests
{
    private static GameObject Take(EnemyArena a, string path) => a.Pool.CreateObject(path, Vector3.Zero, Quaternion.Identity);

    [Fact]
    public void Two_takes_make_two_copies_and_a_returned_one_is_reused()
    {
        using var a = EnemyArena.Create(start: false);
        var first = Take(a, Enemy.ExpPath);
        var second = Take(a, Enemy.ExpPath);
        Assert.NotSame(first, second);
        // Even a delay of zero waits for the next frame, so the object can still be used for the
        // rest of the current one.
        a.Pool.CollectObject(first, 0f);
        Assert.True(first.ActiveSelf, "a return with no delay happens on the next frame");
        a.Frames(1);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, Take(a, Enemy.ExpPath));
        Assert.Equal(2, a.Pool.CountAll("Exp"));
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// Whether an object is free is judged by its being inactive, not by how it got there. Of
    /// twelve, numbers 9, 4, 7 and 1 are off, while 2 was switched on again. The takes return 1 and
    /// 4, then the newly freed 0, then 7 and 9. With none left, a thirteenth is built.
    /// </summary>
    [Fact]
    public void A_take_gets_the_first_free_object_in_making_order_however_it_was_freed()
    {
        using var a = EnemyArena.Create(start: false);
        var made = new List<GameObject>();
        for (int i = 0; i < 12; i++) made.Add(Take(a, Enemy.ExpPath));
        // Freed out of order: by the pool, by a plain switch-off, and one switched off and on again.
        a.Pool.CollectNow(made[9]);
        made[4].SetActive(false);
        a.Pool.CollectNow(made[7]);
        made[2].SetActive(false);
        made[2].SetActive(true);
        made[1].SetActive(false);
        Assert.Same(made[1], Take(a, Enemy.ExpPath));
        Assert.Same(made[4], Take(a, Enemy.ExpPath));
        made[0].SetActive(false);
        Assert.Same(made[0], Take(a, Enemy.ExpPath));
        Assert.Same(made[7], Take(a, Enemy.ExpPath));
        Assert.Same(made[9], Take(a, Enemy.ExpPath));
        var fresh = Take(a, Enemy.ExpPath);
        Assert.DoesNotContain(fresh, made);
        Assert.Equal(13, a.Pool.CountAll("Exp"));
        // A destroyed object is never handed out again.
        made[3].SetActive(false);
        a.Scene.Destroy(made[3]);
        a.Frames(1);
        Assert.NotSame(made[3], Take(a, Enemy.ExpPath));
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// Just before the 5 s are up a second take must build its own copy; just after, the first is
    /// free and comes first in making order.
    /// </summary>
    [Fact]
    public void A_delayed_return_keeps_the_object_out_until_it_is_due()
    {
        using var a = EnemyArena.Create(start: false);
        var fx = Take(a, EnemyTemplates.EnemyDiePath);
        a.Pool.CollectObject(fx, 5f);
        a.Seconds(4.9f);
        Assert.True(fx.ActiveSelf);
        Assert.NotSame(fx, Take(a, EnemyTemplates.EnemyDiePath));
        a.Seconds(0.2f);
        Assert.False(fx.ActiveSelf);
        Assert.Same(fx, Take(a, EnemyTemplates.EnemyDiePath));
    }

    /// <summary>
    /// Three takes, five frames apart, each with a return due in 2 s. When the scene is drawn they
    /// need three copies; when it is not, one copy is restarted twice and keeps one pending return.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void With_nothing_drawn_a_look_only_effect_all_out_starts_over_instead_of_being_copied(bool drawn, int copies)
    {
        using var a = EnemyArena.Create(start: false);
        a.Scene.Drawn = drawn;
        var taken = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var fx = Take(a, EnemyTemplates.EnemyDiePath);
            a.Pool.CollectObject(fx, 2f);
            taken.Add(fx);
            a.Frames(5);
        }
        Assert.Equal(copies, a.Pool.CountAll("EnemyDie"));
        // Each start asks for one return; a shared copy's dead returns give way to its latest one.
        Assert.Equal(copies, a.Pool.PendingReturns);
        // The latest start's return is the one that counts: the copy stays out until it is due.
        a.Seconds(1.8f);
        // At sixty frames a second the first take is now about 2.05 s old and its own return would
        // be overdue, so the shared copy is still out thanks to the latest return alone.
        Assert.True(taken[^1].ActiveSelf);
        a.Seconds(0.3f);
        Assert.False(taken[^1].ActiveSelf);
        Assert.Equal(0, a.Pool.PendingReturns);
        // Anything the game reads (orbs, enemies) is copied as ever.
        a.Scene.Drawn = false;
        var orb = Take(a, Enemy.ExpPath);
        Assert.NotSame(orb, Take(a, Enemy.ExpPath));
        Assert.Equal(2, a.Pool.CountAll("Exp"));
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// Reserve takes the total wanted, not a number to add: after 5, asking for 3 changes nothing.
    /// The five reserved objects serve five takes, and the sixth builds a new one.
    /// </summary>
    [Fact]
    public void Reserve_makes_switched_off_copies_that_takes_then_hand_out_in_making_order()
    {
        using var a = EnemyArena.Create(start: false);
        a.Pool.Reserve(Enemy.ExpPath, 5);
        Assert.Equal(5, a.Pool.CountAll("Exp"));
        Assert.Equal(0, a.Pool.CountInUse("Exp"));
        a.Pool.Reserve(Enemy.ExpPath, 3);
        Assert.Equal(5, a.Pool.CountAll("Exp"));
        var first = Take(a, Enemy.ExpPath);
        Assert.Same(a.Pool.Cache["Exp"][0], first);
        for (int i = 1; i < 5; i++) Take(a, Enemy.ExpPath);
        Assert.Equal(5, a.Pool.CountAll("Exp"));
        Take(a, Enemy.ExpPath);
        Assert.Equal(6, a.Pool.CountAll("Exp"));
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// The first return is due at 300 s, but that life ends at 1 s. The second life asks for a
    /// return at 401 s. At 311 s the old return has passed without effect, and at 411 s the new one
    /// has done its work.
    /// </summary>
    [Fact]
    public void A_return_asked_in_an_earlier_life_does_not_end_the_next_one()
    {
        using var a = EnemyArena.Create(start: false);
        var orb = Take(a, Enemy.ExpPath);
        a.Pool.CollectObject(orb, 300f);
        a.Seconds(1f);
        a.Pool.CollectNow(orb);
        var again = Take(a, Enemy.ExpPath);
        Assert.Same(orb, again);
        a.Pool.CollectObject(again, 400f);
        a.F.Host.RunSeconds(310f);
        Assert.True(orb.ActiveSelf, "the first life's 300-s return must be dropped");
        a.F.Host.RunSeconds(100f);
        Assert.False(orb.ActiveSelf);
    }

    /// <summary>
    /// The return is still waiting when the pool is cleared. It must go as well, or it would later
    /// be applied to a destroyed object.
    /// </summary>
    [Fact]
    public void Clear_all_forgets_every_key_so_the_next_take_builds_afresh()
    {
        using var a = EnemyArena.Create(start: false);
        var before = Take(a, Enemy.ExpPath);
        a.Pool.CollectObject(before, 0f);
        a.Pool.ClearAll();
        a.Frames(1);
        Assert.True(before.IsDestroyed);
        var after = Take(a, Enemy.ExpPath);
        Assert.NotSame(before, after);
        Assert.Equal(1, a.Pool.CountAll("Exp"));
        Assert.Equal(0, a.Pool.PendingReturns);
    }

    /// <summary>
    /// Enemies are destroyed and their key forgotten, not just switched off; orbs and death effects
    /// stay in the pool untouched.
    /// </summary>
    [Fact]
    public void Clean_enemy_removes_enemies_elites_and_bosses_but_not_orbs_or_effects()
    {
        using var a = EnemyArena.Create(start: false);
        var ordinary = Take(a, "Enemy/10003");
        var boss = Take(a, "Boss/20007");
        var orb = Take(a, Enemy.ExpPath);
        var fx = Take(a, EnemyTemplates.BossDiePath);
        a.Pool.CleanEnemy();
        a.Frames(1);
        Assert.True(ordinary.IsDestroyed);
        Assert.True(boss.IsDestroyed);
        Assert.False(orb.IsDestroyed);
        Assert.False(fx.IsDestroyed);
        Assert.Equal(0, a.Pool.CountAll("10003"));
        Assert.Equal(1, a.Pool.CountAll("Exp"));
        Assert.Empty(a.Errors);
    }
}
