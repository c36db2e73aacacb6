/*
 * Hits the hero directly through TakeDamage and follows the result through hit points, animator,
 * run status and panels. Most tests start from GameFixture.Playing, where the hero has 500 hit
 * points, and then advance game time to just before or just after a limit: half a second for the
 * hit cooldown, two seconds from death to the lost run, three seconds of protection after a
 * revive. Others cover hits outside a run, the red edge flash and the return home.
 */
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Player;

/// <summary>The hero's hit points in a run: the cooldown, the shield, death, the won level and the revive.</summary>
public class HeroDamageTests
{
    [Fact]
    public void A_run_starts_the_hero_on_its_sword_with_the_stored_hit_points()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        Assert.Equal(f.Context.HeroBase.DefaultHP, hero.MaxHP);
        Assert.Equal(500, hero.CurrentHp);
        Assert.True(hero.Fly);
        Assert.True(hero.Flier!.Swords!.ActiveSelf);
        Assert.True(hero.Animator!.GetBool("Fly"));
        // The animator gets a tenth of the move speed, so the two must change together.
        Assert.Equal(hero.MoveSpeed / 10f, hero.Animator.GetFloat("Speed"));
        Assert.True(hero.Mover!.Enabled);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Two_hits_closer_than_half_a_second_count_once()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        hero.TakeDamage(40);
        Assert.Equal(460, hero.CurrentHp);
        f.Seconds(0.3f);
        hero.TakeDamage(40);
        Assert.Equal(460, hero.CurrentHp);
        // The third hit comes 0.6 seconds after the first but only 0.3 after the ignored one. That
        // it counts, 460 - 40 = 420, shows that an ignored hit does not restart the cooldown.
        f.Seconds(0.3f);
        hero.TakeDamage(40);
        Assert.Equal(420, hero.CurrentHp);
        // The animator may already have used up the trigger and entered the state, so either sign
        // is accepted.
        Assert.True(hero.Animator!.IsTriggerSet("Hit") || hero.Animator.GetCurrentStateInfo(0).IsName("Hit"));
    }

    [Fact]
    public void A_hit_in_a_shield_period_costs_nothing_but_starts_the_cooldown()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        hero.ShieldUp = true;
        hero.TakeDamage(100);
        Assert.Equal(500, hero.CurrentHp);
        Assert.True(hero.Relife);
        hero.ShieldUp = false;
        // The shield is down by now, so only the cooldown begun by the shielded hit can stop this
        // one.
        hero.TakeDamage(100);
        Assert.Equal(500, hero.CurrentHp);
        f.Seconds(0.55f);
        Assert.False(hero.Relife);
        hero.TakeDamage(100);
        Assert.Equal(400, hero.CurrentHp);
    }

    [Fact]
    public void A_lethal_hit_plays_the_death_and_loses_the_run_two_seconds_later()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        hero.TakeDamage(999);
        Assert.True(hero.IsDead);
        Assert.True(f.Game.PlayerDead);
        Assert.Equal(0f, hero.Animator!.GetLayerWeight(1));
        // The death state is looked for only after a frame, which gives the animator a chance to
        // act on the hit.
        f.Frames(1);
        Assert.True(hero.Animator.GetCurrentStateInfo(0).IsName("Die"));

        // A second lethal hit while falling changes nothing: the cooldown stays set.
        f.Seconds(1f);
        hero.TakeDamage(999);
        // 500 - 999 = -499: hit points are not held at zero, and a second counted hit would have
        // shown as -1498.
        Assert.Equal(-499, hero.CurrentHp);
        Assert.False(f.Game.GameOver);

        // Together with the second above this makes 2.05 seconds after the fall, just past the
        // delay. The second lethal hit came halfway through, so it neither cancelled nor restarted
        // the countdown.
        f.Seconds(1.05f);
        Assert.True(f.Game.GameOver);
        Assert.False(f.Game.IsWin);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
        f.Frames(1);
        Assert.Equal(GameStatus.end, f.Game.Status);
    }

    [Fact]
    public void After_the_last_boss_died_a_lethal_hit_downs_the_hero_but_the_run_is_not_lost()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        // The hero asks this callback whether the last boss is dead; replacing it spares the test
        // a whole boss fight.
        hero.BossIsDead = () => true;
        hero.TakeDamage(999);
        Assert.True(hero.IsDead);
        // Three seconds is well past the two after which a death would otherwise lose the run.
        f.Seconds(3f);
        Assert.False(f.Game.GameOver);
        Assert.False(hero.Animator!.GetCurrentStateInfo(0).IsName("Die"));
        Assert.False(f.Context.Panels.IsOnTop(UIPanelType.RevivePanel));
    }

    [Fact]
    public void A_revive_restores_the_hit_points_shows_the_shield_and_ignores_hits_for_three_seconds()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        hero.TakeDamage(999);
        // The revive follows a run that has really ended, so the wait must outlast the two-second
        // delay.
        f.Seconds(2.1f);
        Assert.Equal(GameStatus.end, f.Game.Status);

        f.Game.ReLife();
        Assert.False(hero.IsDead);
        Assert.Equal(hero.MaxHP, hero.CurrentHp);
        Assert.True(hero.Shield!.ActiveSelf);
        Assert.Equal(1f, hero.Animator!.GetLayerWeight(1));
        Assert.True(f.Context.Joystick!.IsActive);
        // 2.9 seconds is still inside the protection, and the further 0.2 goes just past it. The
        // hit at 2.9 must not start a cooldown either, or the one at 3.1 would be swallowed and
        // the final check would fail.
        f.Seconds(2.9f);
        hero.TakeDamage(100);
        Assert.Equal(hero.MaxHP, hero.CurrentHp);
        f.Seconds(0.2f);
        Assert.False(hero.Shield!.ActiveSelf);
        hero.TakeDamage(100);
        Assert.Equal(hero.MaxHP - 100, hero.CurrentHp);
    }

    [Fact]
    public void Hits_outside_a_run_are_ignored()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var hero = f.Hero;
        // 50 hit points make the 999 damage lethal if it counted, and the wait of 2.5 seconds
        // would then be long enough for a lost run to show.
        hero.CurrentHp = 50;
        hero.TakeDamage(999);
        f.Seconds(2.5f);
        Assert.False(hero.IsDead);
        Assert.Equal(50, hero.CurrentHp);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_hit_after_the_run_ended_is_ignored()
    {
        using var f = GameFixture.Playing();
        f.Game.GameEnd(true);
        int hp = f.Hero.CurrentHp;
        f.Hero.TakeDamage(999);
        Assert.Equal(hp, f.Hero.CurrentHp);
        Assert.False(f.Hero.IsDead);
    }

    [Fact]
    public void A_surviving_hit_flashes_the_edges_red_and_the_flash_fades_within_half_a_second()
    {
        using var f = GameFixture.Playing();
        var flash = f.Context.HurtFlash!;
        f.Hero.TakeDamage(10);
        // No frame has passed since the hit, so the colour is set within TakeDamage itself and not
        // on the next update.
        Assert.Equal(flash.HurtColor, flash.Image!.Color);
        // Never brought in front of the HUD or a panel.
        var hud = f.Context.Panels.TopPanel!;
        Assert.True(flash.Image.Transform.GetSiblingIndex() < hud.Transform.GetSiblingIndex());
        f.Seconds(PlayerDamage.FadeSeconds / 2f);
        // Halfway through the fade the opacity must lie strictly between rest and peak; the 0.01
        // margins rule out both ends.
        Assert.InRange(flash.Image.Color.A, flash.Def.A + 0.01f, flash.HurtColor.A - 0.01f);
        f.Seconds(PlayerDamage.FadeSeconds / 2f + 0.05f);
        Assert.Equal(0f, flash.Image.Color.A);
    }

    [Fact]
    public void Going_home_after_a_death_leaves_the_hero_alive_on_the_ground_off_its_sword()
    {
        using var f = GameFixture.Playing();
        f.Hero.TakeDamage(999);
        // Waits past the two-second delay, so the return home starts from a lost run and has
        // death, riding and stick to undo.
        f.Seconds(2.2f);
        f.Game.ToHome();
        f.Frames(2);
        var hero = f.Hero;
        Assert.False(hero.IsDead);
        Assert.False(f.Game.PlayerDead);
        Assert.False(hero.Flier!.Swords!.ActiveSelf);
        Assert.False(hero.Animator!.GetBool("Fly"));
        Assert.Equal(MapManager.HomePoint, hero.Transform.Position);
        Assert.Equal(180f, hero.Transform.EulerAngles.Y, 2);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.False(f.Context.Joystick!.IsActive);
        Assert.Empty(f.Errors);
    }
}
