/*
 * Checks when an enemy's bar can be seen. An ordinary enemy's bar appears on a hit and hides after
 * a set time, an elite's shows unhurt, a stored setting shows them all, and a bar lying over the
 * hero is almost clear. Bars settle their state as frames run, so the tests step at least one
 * frame between a change and its check.
 */
using Vantor.Game.Game;
using System.Numerics;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Enemies;

/// <summary>In a crowd only the hurt show their bars: an ordinary enemy's bar shows when it is hurt and hides after.</summary>
public class EnemyBarTests
{
    [Fact]
    public void An_ordinary_enemy_s_bar_shows_when_hurt_and_hides_a_few_seconds_later()
    {
        using var a = EnemyArena.Create();
        var e = a.Spawn("Enemy/10000", new Vector3(0f, 0f, 6f));
        // Enough life that a hit of 10 cannot kill, with the maximum raised as well so the enemy
        // still counts as unhurt.
        e.Hp = e.CurrentHp = 1000;
        a.Frames(1);
        var bar = (EnemyBar)e.Bar!;
        Assert.False(bar.Visible);
        e.TakeDamage(10, false, WeaponType.Def, DamageSource.Volley);
        a.Frames(1);
        Assert.True(bar.Visible);
        // Checked half a second before the show time ends and again about half a second after it.
        a.Seconds(EnemyBar.ShowSeconds - 0.5f);
        Assert.True(bar.Visible);
        a.Seconds(1f);
        Assert.False(bar.Visible);
    }

    [Fact]
    public void Elites_always_show_theirs_and_the_setting_shows_every_bar()
    {
        using var a = EnemyArena.Create();
        var elite = a.Spawn("Enemy/10000", new Vector3(3f, 0f, 6f), elite: true);
        var plain = a.Spawn("Enemy/10000", new Vector3(-3f, 0f, 6f));
        a.Frames(1);
        Assert.True(((EnemyBar)elite.Bar!).Visible);
        Assert.False(((EnemyBar)plain.Bar!).Visible);
        // The setting is changed with the bars already made, so an existing bar has to take it up
        // by the next frame.
        a.Context.Progress.Store.SetInt(EnemyBar.SettingKey, 1);
        a.Frames(1);
        Assert.True(((EnemyBar)plain.Bar!).Visible);
    }

    [Fact]
    public void A_bar_over_the_hero_all_but_vanishes_so_the_hero_stays_in_front_and_the_hero_has_a_ground_ring_in_a_run()
    {
        using var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        a.Pool.CleanEnemy();
        a.Frames(1);
        // Elites are used because their bars show without a hit; one stands almost on the hero,
        // the other well clear.
        var near = a.Spawn("Enemy/10000", new Vector3(0f, 0f, 0.6f), elite: true);
        var far = a.Spawn("Enemy/10000", new Vector3(9f, 0f, 9f), elite: true);
        a.Frames(1);
        var nearBar = (EnemyBar)near.Bar!;
        var farBar = (EnemyBar)far.Bar!;
        Assert.True(a.Bars.OverHero(nearBar.Rect.GetScreenRect()), "the near bar lies over the hero on screen");
        Assert.Equal(BarManager.OverHeroAlpha, nearBar.Alpha);
        Assert.Equal(1f, farBar.Alpha);
        Assert.True(a.Hero.GroundRing!.ActiveSelf);

        // Once the enemy moves off the hero its bar is whole again.
        near.Transform.Position = a.HeroAt + new Vector3(-9f, 0f, 9f);
        a.Frames(2);
        Assert.Equal(1f, nearBar.Alpha);

        // The ring belongs to a run, so going home must hide it.
        a.Game.ToHome();
        a.Frames(2);
        Assert.False(a.Hero.GroundRing.ActiveSelf);
        Assert.Empty(a.Errors);
    }
}
