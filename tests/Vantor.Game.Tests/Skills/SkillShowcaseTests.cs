/*
 * Drives the skill showcase on the home screen and follows its effects, its covering mask and the
 * island's tint through time. Most tests start a game with Home(), then call Show, ShowLevelUp or
 * ShowSkill directly or click the badges and upgrade buttons that lead there; the test of damage
 * uses an enemy arena that is not started. Waiting times are built from the showcase's own
 * constants, so changing a duration there moves most of the checks with it. The tint is shared by
 * the three calls and a later one takes it over from an earlier one, which also decides when the
 * mask goes away.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Game;
using Vantor.Game.Enemies;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Skills;

/// <summary>The home screen's skill showcase: its demonstrations, the mask and tint, and the buttons that call it.</summary>
public class SkillShowcaseTests
{
    private static GameFixture Home(int gameLevel = 0)
    {
        // The level is written to the data directory before the game exists, because the game has
        // to find it when it loads. The fixed clock keeps the saved state independent of the day
        // the test runs. The two frames let the home screen come up, and the caller disposes of
        // the fixture.
        var f = new GameFixture(prepareDataDir: dir =>
        {
            var s = SettingsStore.Open(dir, new Log(), new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local)));
            s.SetInt("Vantor_Game_Level", gameLevel);
            s.Save();
        });
        f.Frames(2);
        return f;
    }

    private static SkillShowcase Showcase(GameFixture f) => f.Context.Showcase ?? throw new InvalidOperationException("No showcase.");

    private static GameObject Mask(GameFixture f) => Showcase(f).UIMask!.GameObject;

    private static Color Tint(GameFixture f) => Showcase(f).Material!.Color;

    private static HomePanel Page(GameFixture f) => f.Panel<HomePanel>(UIPanelType.HomePanel);

    /// <summary>
    /// Rows are matched by their Index and not by their place in the hierarchy. Single makes a
    /// missing or doubled row fail here, instead of letting a test click the wrong one.
    /// </summary>
    private static LevelListItem Row(GameFixture f, int index) =>
        Page(f).Content!.GameObject.GetComponentsInChildrenList<LevelListItem>().Single(r => r.Index == index);

    /// <summary>The magic effects in the scene now that are not resting in the pool.</summary>
    private static List<AttackBase> Effects(Scene scene)
    {
        var list = new List<AttackBase>();
        foreach (var root in scene.Roots)
        {
            var go = root.GameObject;
            // Inactive, destroyed and PooledObject-carrying roots are passed over. Only the top
            // level of the scene is searched, so an effect parented to another object would not be
            // counted.
            if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<PooledObject>() != null) continue;
            if (go.GetComponent<AttackBase>() is { } effect) list.Add(effect);
        }
        return list;
    }

    /// <summary>From one heading to another the short way round, in degrees (−180 to 180).</summary>
    private static float Turn(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies between −360 and 360, so one
        // correction is enough. From 350 to 10 the difference is −340, which becomes 20; from 40
        // to −170 it is −210, which becomes 150.
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>
    /// Meant for a tint that a tween has just brought to its goal, where a frame more or less
    /// shifts the colour slightly. Alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    [Fact]
    public void A_kind_without_a_demonstration_covers_the_home_screen_and_tints_the_island_but_shows_no_effect()
    {
        using var f = Home();
        var show = Showcase(f);
        Assert.True(Near(show.Def, Tint(f)));
        show.Show((int)SkillType.HitBack);
        var mask = Mask(f);
        Assert.True(mask.ActiveSelf);
        // The mask has to be the last of its siblings to lie over the rest of the page; the
        // blocked press on the start button below depends on it.
        Assert.Same(mask.Transform, mask.Transform.Parent!.Children[^1]);
        f.Seconds(SkillShowcase.ShowIn);
        Assert.True(Near(show.Highlight, Tint(f)));
        Assert.Empty(Effects(f.Scene));
        Assert.False(f.Hero.Shield!.ActiveSelf);

        // Under the mask the start button takes no press.
        f.Click(Page(f).ButtonStart!);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.False(f.Game.IntroRunning);
    }

    /// <summary>
    /// A row holds the call to make, the full length of its tint (in plus out) and whether the mask
    /// goes up. A level-up only tints, so its mask must stay down throughout.
    /// </summary>
    public static TheoryData<string, float, bool> Tints() => new()
    {
        { "show", SkillShowcase.ShowIn + SkillShowcase.ShowOut, true },
        { "level up", SkillShowcase.LevelUpIn + SkillShowcase.LevelUpOut, false },
        { "skill", SkillShowcase.SkillIn + SkillShowcase.SkillOut, true },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void The_tint_goes_back_to_normal_and_the_mask_hides_when_it_ends(string what, float length, bool covers)
    {
        using var f = Home();
        var show = Showcase(f);
        switch (what)
        {
            case "show": show.Show((int)SkillType.Fire_Damage); break;
            case "level up": show.ShowLevelUp(); break;
            default: show.ShowSkill(); break;
        }
        Assert.Equal(covers, show.Covering);
        // Stops 0.1 s before the end, where the tint is still on its way back, and then steps 0.05
        // s past it. There the colour must equal the default exactly, so the tween has to finish
        // on its goal and not merely near it.
        f.Seconds(length - 0.1f);
        Assert.Equal(covers, show.Covering);
        Assert.NotEqual(show.Def, Tint(f));
        f.Seconds(0.15f);
        Assert.False(show.Covering);
        Assert.Equal(show.Def, Tint(f));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_hero_stands_through_a_demonstration_and_sits_back_down_to_earn_after_it()
    {
        // Past the second level the offline earnings run, and their clock sits the hero down every second.
        using var f = Home(gameLevel: 3);
        var animator = f.Hero.Animator!;
        Assert.False(animator.GetBool("Stand"));
        Showcase(f).Show((int)SkillType.Thunder_Damage);
        // Looks at every frame, because the earnings clock could sit the hero down for a moment
        // that a single check at the end would miss. The loop stops 0.05 s early so as not to run
        // into the end itself.
        for (float t = 0f; t < SkillShowcase.ShowIn + SkillShowcase.ShowOut - 0.05f; t += f.Host.FixedStep)
        {
            f.Frames(1);
            Assert.True(animator.GetBool("Stand"), $"sat down {t:F2} s into the demonstration");
        }
        // Covers the 0.05 s left over and one full second of the earnings clock, which is what
        // sits the hero down again.
        f.Seconds(1.2f);
        Assert.False(animator.GetBool("Stand"));
    }

    [Fact]
    public void The_big_skill_at_home_goes_off_on_the_standing_hero()
    {
        using var f = Home(gameLevel: 3);
        Transform? at = null;
        // Notes where the skill was played and reports its end at once, which is why Skilling is
        // already false below without a frame having run.
        f.Hero.SkillFX = (pos, done) => { at = pos; done(); };
        Showcase(f).ShowSkill();
        Assert.NotNull(at);
        Assert.Equal(f.Hero.Transform.Position, at.Position);
        Assert.True(f.Hero.Animator!.GetBool("Stand"));
        Assert.False(f.Hero.Skilling);
    }

    [Fact]
    public void The_ice_shows_fifteen_spikes_in_three_lines_fanned_about_the_heros_heading()
    {
        using var f = Home();
        // Any heading: the lines follow the hero, not the world.
        f.Hero.Transform.Rotation = MathX.Euler(0f, 40f, 0f);
        var from = f.Hero.Transform.Position;
        Showcase(f).Show((int)SkillType.Ice_Damage);
        f.Seconds(0.3f);

        var spikes = Effects(f.Scene).Select(e => Assert.IsType<IceAttack>(e)).ToList();
        Assert.Equal(15, spikes.Count);
        // Each spike's offset becomes a heading measured from +Z, then a turn away from the hero's
        // 40 degrees: a spike at heading 10 falls in the −30 group. Rounding to whole degrees
        // keeps float noise from splitting a line into several groups.
        var lines = spikes
            .Select(s => s.Transform.Position - from)
            .GroupBy(d => MathF.Round(Turn(40f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg)))
            .OrderBy(g => g.Key)
            .ToList();
        Assert.Equal([-30f, 0f, 30f], lines.Select(g => g.Key));
        foreach (var line in lines)
        {
            // Distances are taken on the ground, so a spike's height does not count; along each
            // line the five stand one unit apart.
            var reach = line.Select(d => new Vector2(d.X, d.Z).Length()).Order().ToArray();
            Assert.Equal([1f, 2f, 3f, 4f, 5f], reach.Select(r => MathF.Round(r, 3)));
        }
        // They shrink away and are gone before the mask is.
        f.Seconds(SkillShowcase.IceShrink);
        Assert.Empty(Effects(f.Scene));
    }

    /// <summary>
    /// Lists the effect type, how many there are and whether they may hurt. Invincible makes no
    /// effect object, so its type is null and its count 0, and the loop that needs the type is
    /// never entered; the hero's shield is checked instead.
    /// </summary>
    public static TheoryData<SkillType, Type?, int, bool> Demonstrations() => new()
    {
        { SkillType.Ice_Damage, typeof(IceAttack), 15, false },
        { SkillType.Fire_Damage, typeof(FireAttack), 3, false },
        { SkillType.Poison_Damage, typeof(PoisonAttack), 3, false },
        { SkillType.Thunder_Damage, typeof(ThunderAttack), 3, false },
        { SkillType.WindSize, typeof(WindAttack), 1, true },
        { SkillType.Invincible, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(Demonstrations))]
    public void Each_demonstration_makes_its_effects_on_the_hero_layer_and_only_the_whirlwind_hurts(SkillType kind, Type? effect, int count, bool hurts)
    {
        using var a = EnemyArena.Create(start: false);
        a.Frames(1);
        // With real attack power, an effect that costs no health is harmless by its own doing and
        // not because the hero is weak. Crit is zero to keep chance out of the damage.
        a.Hero.Stats.AttackPower = 40f;
        a.Hero.Stats.Crit = 0f;
        // Enemies all round the hero, so every effect lands on some.
        var enemies = new List<Enemy>();
        // Six positions on each axis, −5 to 5 in steps of 2, give 36 enemies. The nearest stand at
        // one unit on both axes, so none is on top of the hero.
        for (int x = -5; x <= 5; x += 2)
        for (int z = -5; z <= 5; z += 2)
        {
            var e = a.Spawn("Enemy/10000", new Vector3(x, 0f, z));
            // Enough health that none should die, as the loss is summed over the enemies at the
            // end. The agents are kept from moving them off the grid.
            e.Hp = e.CurrentHp = 1_000_000;
            if (e.Agent != null) e.Agent.UpdatePosition = false;
            enemies.Add(e);
        }

        var show = a.Context.Showcase!;
        show.Show((int)kind);
        a.Seconds(0.4f);
        var made = Effects(a.Scene);
        Assert.Equal(count, made.Count);
        foreach (var fx in made)
        {
            Assert.IsType(effect!, fx);
            // The children are checked too, since a part left on another layer would not be
            // treated like the rest of the effect.
            Assert.All(fx.GameObject.GetComponentsInChildrenList<Transform>(), t => Assert.Equal(GameLayers.Player, t.GameObject.Layer));
        }
        if (kind == SkillType.Invincible)
        {
            Assert.True(a.Hero.Shield!.ActiveSelf);
            Assert.Equal(GameLayers.Player, a.Hero.Shield.Layer);
        }

        // A hit for nothing is still a hit (a number, a flinch, a knock-back): a harmless effect makes none.
        int numbers = 0;
        bool poisoned = false;
        // Numbers and poison can vanish again, so they are gathered frame by frame, while lost
        // health remains and is summed once. The loop lasts a full effect life on top of the 0.4 s
        // already gone, so by its end the effects and the shield must have disappeared.
        for (float t = 0f; t < SkillShowcase.EffectLife; t += a.F.Host.FixedStep)
        {
            a.Frames(1);
            numbers = Math.Max(numbers, a.Bars.LiveHurts);
            poisoned |= enemies.Any(e => e.Poison is { Poisoning: true });
        }
        int lost = enemies.Sum(e => e.Hp - e.CurrentHp);
        if (hurts) Assert.True(lost > 0, "the whirlwind hurt nothing");
        else Assert.Equal((0, 0, false), (lost, numbers, poisoned));
        Assert.Empty(Effects(a.Scene));
        Assert.False(a.Hero.Shield!.ActiveSelf);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void A_level_up_during_a_demonstration_takes_over_the_tint_and_hides_the_mask_when_its_own_tint_ends()
    {
        using var f = Home();
        var show = Showcase(f);
        show.Show((int)SkillType.Thunder_Damage);
        f.Seconds(1f);
        // A level-up raises no mask of its own, but here one is already up. Having stopped the
        // tint that would have hidden it, the level-up must hide it at its own end, or the home
        // screen would stay blocked.
        show.ShowLevelUp();
        Assert.True(f.Hero.LevelUpEffect!.IsPlaying);
        f.Seconds(SkillShowcase.LevelUpIn + 0.02f);
        Assert.True(Near(show.Highlight, Tint(f)));
        // Past the end of the first tint: its return and its hiding of the mask never came.
        f.Seconds(1.1f);
        Assert.True(show.Covering);
        Assert.False(Near(show.Def, Tint(f)));
        // Together with the two waits above this ends 0.07 s past the level-up's full length,
        // whatever its constants are.
        f.Seconds(SkillShowcase.LevelUpOut - 1.1f + 0.05f);
        Assert.False(show.Covering);
        Assert.Equal(show.Def, Tint(f));
    }

    [Fact]
    public void The_showcase_stops_only_its_own_tweens_so_the_buff_bar_and_the_hero_level_pulse_run_to_their_ends()
    {
        using var f = Home(gameLevel: 3);
        var page = Page(f);
        var bar = f.Context.Buffs!;
        f.Click(page.ButtonTabUpgrade!);
        f.Seconds(BuffManager.SlideSeconds);
        f.Click(page.ButtonTabBattle!); // the bar slides back in
        // Pressed while the bar is still sliding in. If the showcase stopped tweens that are not
        // its own, the bar would halt short of Center.
        f.Click(Row(f, 3).ButtonShowSkill!);
        Assert.True(Showcase(f).Covering);
        f.Seconds(BuffManager.SlideSeconds);
        Assert.Equal(bar.Center, bar.Bar!.AnchoredPosition.X, 3);

        // The upgrade card swells when the hero level rises; a level-up flash straight after must not freeze it.
        var card = page.SkillTitle!.Transform.Parent!;
        f.Context.Progress.HeroLevel += 1;
        f.Frames(3);
        Showcase(f).ShowLevelUp();
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            // The highest scale is tracked because the peak passes between checks. A pulse cut
            // short would either miss 1.1 or fail to return to 1.
            most = MathF.Max(most, card.LocalScale.X);
        }
        Assert.Equal(1.1f, most, 3);
        Assert.Equal(1f, card.LocalScale.X, 3);
    }

    /// <summary>
    /// The index serves both as the row to press and as the saved level, since the same row has to
    /// start its level at the end. An effect count of 0 also means that no mask is expected.
    /// </summary>
    [Theory]
    [InlineData(3, SkillType.Ice_Damage, 15)]
    [InlineData(0, SkillType.Thunder_Damage, 3)]
    [InlineData(1, SkillType.OFFLINE, 0)]
    public void Pressing_a_rows_skill_badge_shows_its_skill_and_does_not_start_the_level(int index, SkillType kind, int effects)
    {
        using var f = Home(gameLevel: index);
        var row = Row(f, index);
        Assert.Equal((int)kind, row.SkillKind);
        f.Click(row.ButtonShowSkill!);
        Assert.Equal(GameStatus.idle, f.Game.Status);
        Assert.False(f.Game.IntroRunning);
        Assert.True(row.Button!.Interactable);
        // The second level brings the offline earnings: nothing to show, nothing covered.
        Assert.Equal(effects > 0, Showcase(f).Covering);
        f.Seconds(0.3f);
        Assert.Equal(effects, Effects(f.Scene).Count);

        // Once it is over, the rest of the row still plays the level.
        f.Seconds(SkillShowcase.ShowIn + SkillShowcase.ShowOut);
        f.Click(row.Button);
        Assert.True(f.Game.IntroRunning);
        Assert.Equal(index, f.Game.LevelIndex);
    }

    /// <summary>
    /// The two cases reach the flash by different buttons: the hero's own card and the sword count
    /// row in the upgrade list.
    /// </summary>
    [Theory]
    [InlineData("card")]
    [InlineData("row")]
    public void A_permanent_upgrade_rising_plays_the_level_up_flash(string where)
    {
        using var f = Home();
        // Plenty for three purchases, so a missing flash cannot come from a lack of coins.
        f.Context.Progress.CoinCount = 100_000;
        var page = Page(f);
        f.Click(page.ButtonTabUpgrade!);
        var button = where == "card"
            ? page.GameObject.GetComponentInChildren<PlayerParam>()!.ButtonUpdate!
            : page.GameObject.GetComponentsInChildrenList<SkillUpdateItem>().Single(r => r.Type == SkillUpdateType.swords_count).ButtonCoin!;
        f.Click(button);
        f.Click(button);
        // Two steps raise no level, so the flash must follow a level and not just any purchase.
        Assert.False(f.Hero.LevelUpEffect!.IsPlaying);
        f.Click(button); // the third step raises the level
        Assert.True(f.Hero.LevelUpEffect.IsPlaying);
        f.Seconds(SkillShowcase.LevelUpIn);
        Assert.True(Near(Showcase(f).Highlight, Tint(f)));
        // The upgrades page stays usable.
        Assert.False(Showcase(f).Covering);
    }
}
