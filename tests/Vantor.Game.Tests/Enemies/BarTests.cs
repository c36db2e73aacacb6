/*
 * Checks the enemy, boss, hero and segment bars and the floating damage numbers in a real headless
 * run. Each test builds its own arena through Quiet, which stops the spawner and clears away what
 * already stands there, so counts and reuse order depend on what the test adds. A test then takes
 * a bar from the bar manager or spawns an enemy and hurts it, steps time where needed, and reads
 * the fill, text, colour or screen position.
 */
using Vantor.Game.Game;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Swords;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Enemies;

/// <summary>The bars and the floating damage numbers.</summary>
public class BarTests
{
    /// <summary>
    /// An arena with a started run but no enemies and no live enemy bars. The spawner stops first,
    /// so nothing new arrives behind the clean-up.
    /// </summary>
    private static EnemyArena Quiet(string language = "en")
    {
        var a = EnemyArena.Create(language: language);
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        // Bars still active after their enemies are gone are handed back here. ToList takes a
        // snapshot, so Delete never runs while the children are being enumerated.
        foreach (var b in a.Bars.EnemyBars!.Children.Select(c => c.GetComponent<EnemyBar>()).Where(b => b != null && b.GameObject.ActiveSelf).ToList()) b!.Delete();
        return a;
    }

    [Fact]
    public void Freed_enemy_bars_are_reused_oldest_first_once_more_than_two_are_free()
    {
        using var a = Quiet();
        // Quiet may have put bars on the free list; with those left in, the first requests could
        // return them and the order below would mean nothing.
        a.Bars.OldBars.Clear();
        var first = a.Bars.GetEnemyBar(false)!;
        var second = a.Bars.GetEnemyBar(false)!;
        var third = a.Bars.GetEnemyBar(false)!;
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        first.Delete();
        second.Delete();
        // Two bars are free now, which is not yet more than two, so this request must bring a
        // fourth bar.
        Assert.DoesNotContain(a.Bars.GetEnemyBar(false), new[] { first, second });
        // The third freed bar passes the limit, and the next request takes the one freed first,
        // not the one freed last.
        third.Delete();
        Assert.Same(first, a.Bars.GetEnemyBar(false));
        Assert.True(first.GameObject.ActiveSelf);
        Assert.StartsWith("Enemy_", first.GameObject.Name);
    }

    /// <summary>
    /// A hit larger than the life left gives a negative share: −0.2 must be held at 0, while 0.5
    /// and 1 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void An_enemy_bar_shows_its_share_of_life_and_never_below_empty(float share, float fill)
    {
        using var a = Quiet();
        var bar = (EnemyBar)a.Bars.GetEnemyBar(false)!;
        bar.Init(7);
        bar.UpdateBar(share);
        Assert.Equal(fill, bar.Image!.FillAmount);
        Assert.Equal("7", bar.TextLevel!.Text);
    }

    /// <summary>
    /// Rounded to the nearest whole percent, not cut off: 45.6 becomes 46 and 0.4 becomes 0. The
    /// half case goes up, so 0.5 reads 1%, where rounding to even would give 0%.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(1f, "100%")]
    [InlineData(0.004f, "0%")]
    [InlineData(0.005f, "1%")]
    public void The_boss_bar_shows_its_fill_as_a_whole_percentage(float fill, string text)
    {
        using var a = Quiet();
        var bar = (BossBar)a.Bars.GetEnemyBar(true)!;
        // A boss bar just handed out reads full before any update.
        Assert.Equal("100%", bar.Text!.Text);
        bar.UpdateBar(fill);
        Assert.Equal(text, bar.Text.Text);
    }

    [Fact]
    public void The_boss_bar_drains_on_its_own_when_asked()
    {
        using var a = Quiet();
        var bar = (BossBar)a.Bars.GetEnemyBar(true)!;
        bar.UpdateBar(0.5f);
        // The fill falls by about 1 per second: from 0.5 it is near 0.25 after a quarter of a
        // second, with the range below leaving room for whole frames.
        bar.AutoMinus(1f);
        a.Seconds(0.25f);
        Assert.InRange(bar.Image!.FillAmount, 0.2f, 0.3f);
        // By now 0.75 seconds have passed, more than the 0.5 needed, so the fill must stop at
        // exactly 0 and the draining switch itself off.
        a.Seconds(0.5f);
        Assert.Equal(0f, bar.Image.FillAmount);
        Assert.Equal("0%", bar.Text!.Text);
        Assert.False(bar.Minus);
    }

    [Fact]
    public void A_segment_bar_shows_marks_for_the_steps_done_over_backgrounds_for_all_steps()
    {
        using var a = Quiet();
        var go = a.Scene.CreateObject("Steps");
        var bar = go.AddComponent<HeroBar>();
        // Four marks and four backgrounds for a bar of three steps: the spare fourth pair shows
        // that Init and UpdateBar hide what lies past the count.
        for (int i = 0; i < 4; i++)
        {
            bar.Points.Add(a.Scene.CreateObject("p" + i, go.Transform));
            bar.Backs.Add(a.Scene.CreateObject("b" + i, go.Transform));
        }
        bar.Init(3);
        Assert.Equal(new[] { true, true, true, false }, bar.Backs.Select(b => b.ActiveSelf));
        // Two of three steps done lights two marks, and the backgrounds must stay as Init left
        // them.
        bar.UpdateBar(2, 3);
        Assert.Equal(new[] { true, true, false, false }, bar.Points.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, bar.Backs.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void The_hero_bar_fills_with_life_and_its_experience_bar_with_the_run_level_progress()
    {
        using var a = Quiet();
        var bar = (HeroBar)a.Bars.GetHeroBar()!;
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(1f, bar.NewBar!.FillAmount);
        bar.UpdateBar(150, 600);
        Assert.Equal(0.25f, bar.NewBar.FillAmount);
        // Half a bar for 25 points means the starting run level asks for 50.
        a.Game.AddExp(25);
        Assert.Equal(0.5f, bar.ExtBar!.FillAmount);
        bar.Delete();
        Assert.False(bar.GameObject.ActiveSelf);
        // The hero bar is only switched off; on the free list it could be handed to an enemy.
        Assert.DoesNotContain(bar, a.Bars.OldBars);
    }

    [Fact]
    public void A_damage_number_rises_over_its_enemy_then_goes_back_to_be_reused()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10001", new Vector3(0, 0, 8f), level: 10);
        // With its agent and itself switched off the enemy stands still, so a change in the
        // number's height comes from the rise alone.
        e.Agent!.Enabled = false;
        e.Enabled = false;
        e.TakeDamage(12, false, WeaponType.Ice, DamageSource.Volley);
        Assert.Equal(1, a.Bars.LiveHurts);
        // Finished numbers stay among the children for reuse, so the live one is found by
        // IsRunning.
        var number = a.Bars.Hurts!.Children.Select(c => c.GetComponent<Crit>()).Single(c => c != null && c.IsRunning)!;
        Assert.Equal("12", number.Text!.Text);
        Assert.Equal(a.Bars.Ice, number.Text.Color);
        float y0 = number.GetComponent<UIRect>()!.ScreenPosition.Y;
        a.Seconds(0.3f);
        Assert.True(number.GetComponent<UIRect>()!.ScreenPosition.Y > y0);
        // 0.65 seconds after the hit the number must have finished and left the live count.
        a.Seconds(0.35f);
        Assert.Equal(0, a.Bars.LiveHurts);
        e.TakeDamage(3, false, WeaponType.Def, DamageSource.Volley);
        Assert.True(number.IsRunning, "the finished number is reused");
    }

    [Theory]
    [InlineData("en", "Crit 30", "Crit 1024")]
    [InlineData("de", "Krit 30", "Krit 1024")]
    [InlineData("zh-Hans", "暴击 30", "暴击 1024")]
    [InlineData("km", "វាយខ្លាំង 30", "វាយខ្លាំង 1024")]
    public void A_critical_number_is_larger_and_says_so_in_the_players_language(string language, string small, string large)
    {
        // The language is set when the arena is built, before any number is made, so its word is
        // in place for the first critical hit.
        using var a = Quiet(language);
        var e = a.Spawn("Enemy/10001", new Vector3(0, 0, 8f), level: 40);
        e.Agent!.Enabled = false;
        e.Enabled = false;
        e.TakeDamage(20, true, WeaponType.Fire, DamageSource.Volley);
        // 20 × 1.5 for a new hero, and a number past the first block of kept texts.
        e.TakeDamage(683, true, WeaponType.Def, DamageSource.Volley);
        // Both hits land without a frame between them, so both numbers are still running and can
        // be read together.
        var shown = a.Bars.Hurts!.Children.Select(c => c.GetComponent<Crit>()).Where(c => c != null && c.IsRunning).Select(c => c!.Text!).ToList();
        // Both sides are sorted because the order of the children is no part of the rule. The
        // large hit is 683 × 1.5 = 1024.5, shown as 1024 with the fraction dropped.
        Assert.Equal(new[] { small, large }.Order(StringComparer.Ordinal), shown.Select(t => t.Text).Order(StringComparer.Ordinal));
        Assert.All(shown, t => Assert.Equal(a.Bars.CritSize, t.FontSize));
        // The first hit was fire, yet the critical colour wins over the weapon's own.
        Assert.All(shown, t => Assert.Equal(a.Bars.Crit, t.Color));
    }

    [Fact]
    public void A_damage_number_whose_enemy_is_removed_during_its_rise_goes_at_once()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10001", new Vector3(0, 0, 8f), level: 10);
        e.TakeDamage(12, false, WeaponType.Def, DamageSource.Volley);
        // Two frames are about 0.03 seconds, far less than the rise takes, so the number can end
        // below only because its enemy went.
        a.Frames(2);
        Assert.Equal(1, a.Bars.LiveHurts);
        a.Pool.CleanEnemy();
        a.Frames(2);
        Assert.Equal(0, a.Bars.LiveHurts);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void An_enemy_bar_rides_above_its_enemy_on_screen_and_an_elite_bar_is_larger()
    {
        using var a = Quiet();
        var e = a.Spawn("Enemy/10001", new Vector3(0, 0, 8f));
        var elite = a.Spawn("Boss/20001", new Vector3(2, 0, 8f), elite: true);
        // The bars are placed over their enemies as the frame runs, so one must pass before
        // positions are compared.
        a.Frames(1);
        var camera = MainCamera.Of(a.Scene)!;
        // The expected place is the enemy's own bar height above its feet, projected by the same
        // camera; the comparison is to one decimal place.
        var head = camera.WorldToScreenPoint(e.Transform.Position + new Vector3(0, e.BarPoint, 0));
        var at = e.Bar!.GetComponent<UIRect>()!.ScreenPosition;
        Assert.Equal(head.X, at.X, 1);
        Assert.Equal(head.Y, at.Y, 1);
        Assert.Equal(1.5f, elite.Bar!.Transform.LocalScale.X);
        Assert.Equal(1f, e.Bar.Transform.LocalScale.X);
    }
}
