/*
 * Runs skills through a real arena: a test hands a skill record to the hero's AddSkill, then reads
 * back the stats, sword ring, magic counts or shield that the pick should have changed. Quiet()
 * supplies a calm starting state and Skill() a private copy of a table record; the volley test
 * builds its own arena because it needs volleys switched on. The shield cycle and object removal
 * depend on game time, so those tests must advance the arena with Seconds or Frames before they
 * look. The later tests cover what survives going home, a new run or a revive, and big skills,
 * where a substituted SkillFX callback decides when the skill ends.
 */
using Vantor.Engine;
using Vantor.Game.Skills;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Skills;

/// <summary>What each skill kind does to the hero, its ring and its magic when it is taken in a run.</summary>
public class SkillEffectTests
{
    /// <summary>
    /// The order matters: spawning stops before the sweep so that no newcomer replaces what
    /// CleanEnemy removes, and the 0.2 seconds in between let the arena settle. The shield is
    /// lowered last, after all frames have run, so a test that later finds it up knows that its own
    /// pick raised it. The caller owns the arena and must dispose of it.
    /// </summary>
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        a.Hero.ShieldUp = false;
        return a;
    }

    /// <summary>The table's record of a kind at a level, as the level-up panel hands it over.</summary>
    private static SkillData Skill(SkillType kind, int level = 1)
    {
        // The enum value doubles as the index into the table. The record is cloned because the
        // tables are shared between tests, and setting Level on the shared one would leak into the
        // others.
        var s = ShippedTables.Tables.Skills[(int)kind].Clone();
        s.Level = level;
        return s;
    }

    /// <summary>
    /// Both gains are taken from the base attack and not from the previous result: a base of 10
    /// gives 11 and then 12, where compounding would give 12.1.
    /// </summary>
    [Fact]
    public void Attack_levels_add_up_linearly()
    {
        using var a = Quiet();
        float b = a.Context.HeroBase.DefaultAttack;
        a.Hero.AddSkill(Skill(SkillType.Attack));
        Assert.Equal(b * 1.1f, a.Hero.Stats.AttackPower, 3);
        a.Hero.AddSkill(Skill(SkillType.Attack));
        Assert.Equal(b * 1.2f, a.Hero.Stats.AttackPower, 3);
    }

    [Fact]
    public void Attack_speed_stops_at_two()
    {
        using var a = Quiet();
        // Starting at 1.95 leaves less room than one pick adds, so the first pick has to be cut to
        // 2 and the second starts at the cap. The live and the saved speed are both set and both
        // checked, since a saved value above 2 could bring the excess back later.
        a.Hero.Stats.AttackSpeed = a.Hero.Stats.SavedAttackSpeed = 1.95f;
        a.Hero.AddSkill(Skill(SkillType.Attack_Speed));
        Assert.Equal(2f, a.Hero.Stats.AttackSpeed);
        Assert.Equal(2f, a.Hero.Stats.SavedAttackSpeed);
        a.Hero.AddSkill(Skill(SkillType.Attack_Speed));
        Assert.Equal(2f, a.Hero.Stats.AttackSpeed);
        Assert.Equal(2f, a.Hero.Stats.SavedAttackSpeed);
    }

    /// <summary>
    /// The fifth is taken from the maximum, not from the current health. 90 + 20 would be 110 and
    /// is cut to 100; 50 + 20 gives 70; a fifth of 505 is 101, so 1 becomes 102.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 100)]
    [InlineData(50, 100, 70)]
    [InlineData(1, 505, 102)]
    public void Life_recover_heals_a_fifth_but_never_past_the_maximum(int hp, int max, int after)
    {
        using var a = Quiet();
        a.Hero.MaxHP = max;
        a.Hero.CurrentHp = hp;
        a.Hero.AddSkill(Skill(SkillType.Life_Recover));
        Assert.Equal(after, a.Hero.CurrentHp);
        Assert.Equal(max, a.Hero.MaxHP);
    }

    [Fact]
    public void Life_range_adds_the_whole_part_of_a_tenth_to_both()
    {
        using var a = Quiet();
        // A tenth of 505 is 50.5 and the fraction is dropped, so both values rise by 50: the
        // maximum to 555 and the current health to 350. The hero therefore stays 205 points short
        // of full, as before.
        a.Hero.MaxHP = 505;
        a.Hero.CurrentHp = 300;
        a.Hero.AddSkill(Skill(SkillType.Life_Range));
        Assert.Equal(555, a.Hero.MaxHP);
        Assert.Equal(350, a.Hero.CurrentHp);
    }

    public static TheoryData<SkillType> Periods() => new() { SkillType.HitBack, SkillType.PunctureHurt, SkillType.GroupHurt };

    [Theory]
    [MemberData(nameof(Periods))]
    public void Each_period_shrinks_by_one_down_to_one_and_restarts_its_counter(SkillType kind)
    {
        using var a = Quiet();
        var h = a.Hero;
        // These two local functions read the hero afresh on each call, so one test body serves all
        // three kinds. A kind added to Periods() without its own case here would silently be
        // checked against the group values.
        float Period() => kind switch { SkillType.HitBack => h.Stats.HitBackPercent, SkillType.PunctureHurt => h.Stats.PuncturePercent, _ => h.Stats.GroupPercent };
        float Counter() => kind switch { SkillType.HitBack => h.Stats.HitBackTemp, SkillType.PunctureHurt => h.Stats.PunctureHurtTemp, _ => h.Stats.GroupTemp };
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // The counters are set to a non-zero value before each pick; otherwise the zero read
            // afterwards would prove a reset only the first time, if at all.
            h.Stats.HitBackTemp = h.Stats.PunctureHurtTemp = h.Stats.GroupTemp = 4f;
            h.AddSkill(Skill(kind));
            seen.Add(Period());
            Assert.Equal(0f, Counter());
        }
        // Five picks bring the period down to 1, and the sixth shows that it stays there instead
        // of reaching 0.
        Assert.Equal([5f, 4f, 3f, 2f, 1f, 1f], seen);
    }

    [Fact]
    public void A_new_kind_is_appended_with_its_level_and_a_known_one_only_gains_levels()
    {
        using var a = Quiet();
        a.Hero.AddSkill(Skill(SkillType.Crit, 2));
        var owned = Assert.Single(a.Hero.Skills);
        Assert.Equal(2, owned.Level);
        a.Hero.AddSkill(Skill(SkillType.Crit));
        // The same object must still be in the list, so a repeat pick updates the owned entry and
        // does not replace it. Its level goes from 2 to 3, and its power follows the level: 3 ×
        // 0.1 = 0.3.
        Assert.Same(owned, Assert.Single(a.Hero.Skills));
        Assert.Equal(3, owned.Level);
        Assert.Equal(0.3f, owned.CurrentPower, 4);
        // The hero keeps its own copies: the table record is not touched.
        Assert.Equal(0, a.Context.Tables.Skills[(int)SkillType.Crit].Level);
        a.Hero.AddSkill(Skill(SkillType.BounceSwords));
        Assert.Equal(2, a.Hero.Skills.Count);
    }

    [Fact]
    public void Crit_bounces_ring_swords_and_move_speed_change_the_hero()
    {
        using var a = Quiet();
        var h = a.Hero;
        // Crit and move speed are noted before any pick, so the checks measure the gain and do not
        // depend on the hero's starting values.
        float crit = h.Stats.Crit, speed = h.MoveSpeed;
        h.AddSkill(Skill(SkillType.Crit, 3));
        // One level's power per pick, whatever level the offer came with.
        Assert.Equal(crit + 0.1f, h.Stats.Crit, 4);
        h.AddSkill(Skill(SkillType.BounceSwords));
        h.AddSkill(Skill(SkillType.BounceSwords));
        Assert.Equal(3, h.Stats.BounceSwords);
        h.AddSkill(Skill(SkillType.Swords_Size));
        Assert.Equal(2, h.Stats.SwordCount);
        // The ring keeps its own limit, which has to follow the hero's sword count; if only the
        // stat rose, there would be no room for the second sword.
        Assert.Equal(2, a.Context.Ring!.MaxSize);
        h.AddSkill(Skill(SkillType.Move_Speed));
        Assert.Equal(speed + 0.5f, h.MoveSpeed, 4);
        Assert.Equal(1, h.SwordFly);
        Assert.True(h.Fly);
        // Tuples compare by value, so this snapshot shows in one assertion that Trace_Swords
        // leaves all seven of these numbers alone.
        var before = (h.Stats.AttackPower, h.Stats.AttackSpeed, h.Stats.Crit, h.MaxHP, h.CurrentHp, h.Stats.BounceSwords, h.Stats.SwordCount);
        h.AddSkill(Skill(SkillType.Trace_Swords));
        Assert.Equal(before, (h.Stats.AttackPower, h.Stats.AttackSpeed, h.Stats.Crit, h.MaxHP, h.CurrentHp, h.Stats.BounceSwords, h.Stats.SwordCount));
        Assert.Empty(a.Errors);
    }

    [Theory]
    [InlineData(SkillType.Ice_Damage)]
    [InlineData(SkillType.Fire_Damage)]
    [InlineData(SkillType.Poison_Damage)]
    [InlineData(SkillType.Thunder_Damage)]
    [InlineData(SkillType.WindSize)]
    public void Each_element_adds_one_to_its_volley(SkillType kind)
    {
        using var a = Quiet();
        var m = a.Hero.MagicAttack!;
        int Size() => kind switch
        {
            SkillType.Ice_Damage => m.SizeIce,
            SkillType.Fire_Damage => m.SizeFire,
            SkillType.Poison_Damage => m.SizePoison,
            SkillType.Thunder_Damage => m.SizeThunder,
            _ => m.SizeWind,
        };
        a.Hero.AddSkill(Skill(kind));
        a.Hero.AddSkill(Skill(kind));
        Assert.Equal(2, Size());
        // The five counts add up to the chosen one only if the other four contribute nothing, so a
        // pick that also fed another element would fail here.
        Assert.Equal(m.SizeIce + m.SizeFire + m.SizePoison + m.SizeThunder + m.SizeWind, Size());
    }

    [Fact]
    public void The_first_shield_pick_starts_a_cycle_of_three_seconds_on_and_thirty_off()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(SkillType.Invincible));
        Assert.True(h.IsInvincible);
        Assert.Equal(30f, h.Stats.InvincibleTimer);
        Assert.True(h.InvincibleRunning);
        Assert.True(h.ShieldUp);
        Assert.True(h.Shield!.ActiveSelf);
        // Time is sampled on either side of each switch. The shield is up at 2.9 s and down at 3.1
        // s; it is still down at 32.8 s and up again at 33.1 s, because a whole cycle lasts 3 + 30
        // seconds.
        a.Seconds(2.9f);
        Assert.True(h.ShieldUp);
        a.Seconds(0.2f);
        Assert.False(h.ShieldUp);
        Assert.False(h.Shield.ActiveSelf);
        a.Seconds(29.7f);
        Assert.False(h.ShieldUp);
        a.Seconds(0.3f);
        Assert.True(h.ShieldUp);
        Assert.True(h.Shield.ActiveSelf);
        // A hit in a shield period costs nothing.
        a.Vulnerable();
        // Raised by hand after Vulnerable(), so that nothing in that call can undo it before the
        // hit lands.
        h.ShieldUp = true;
        h.TakeDamage(50);
        Assert.Equal(0, a.Damage);
    }

    [Fact]
    public void Further_shield_picks_shorten_the_pause_by_five_down_to_five_without_restarting()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(SkillType.Invincible));
        // 3.5 seconds outlast the three of the shield, so the second pick arrives during the
        // pause, where a restart would show as a raised shield.
        a.Seconds(3.5f);
        Assert.False(h.ShieldUp);
        // Cleared so that Last() can only find a message that came after this point.
        a.Context.Toast!.Msgs.Clear();
        h.AddSkill(Skill(SkillType.Invincible));
        Assert.Equal(25f, h.Stats.InvincibleTimer);
        Assert.EndsWith("5s", a.Context.Toast.Msgs.Last());
        // Not restarted: no shield comes up until the running pause is over.
        a.Frames(2);
        Assert.False(h.ShieldUp);
        var timers = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            h.AddSkill(Skill(SkillType.Invincible));
            timers.Add(h.Stats.InvincibleTimer);
        }
        // The pause stands at 25 before the loop, so four picks reach 5 and two more show the
        // floor. The level has no such floor here: 1 + 1 + 6 picks make 8 in a single entry.
        Assert.Equal([20f, 15f, 10f, 5f, 5f, 5f], timers);
        Assert.Single(h.Skills);
        Assert.Equal(8, h.Skills[0].Level);
    }

    [Fact]
    public void Thunder_swords_spread_evenly_and_range_widens_every_orbit()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(SkillType.ThunderSwords));
        Assert.True(h.HasThunder);
        for (int n = 2; n <= 3; n++)
        {
            h.AddSkill(Skill(SkillType.ThunderSwords));
            Assert.Equal(n, h.ThunderSwordsList.Count);
            // All swords are placed anew when one joins, not just the newcomer. Positions are in
            // radians: two swords stand at 0 and π, three at 0, 2π/3 and 4π/3.
            for (int i = 0; i < n; i++) Assert.Equal(MathF.Tau / n * i, h.ThunderSwordsList[i].DefProg, 4);
        }
        Assert.Equal(3, h.Stats.ThunderCount);
        h.AddSkill(Skill(SkillType.ThunderRange));
        Assert.Equal(3f, h.Stats.ThunderRange);
        Assert.All(h.ThunderSwordsList, s => Assert.Equal(3f, s.Radius));
        Assert.All(h.ThunderSwordsList, s => Assert.Equal(3, s.MaxSize));
    }

    [Fact]
    public void Going_home_takes_the_thunder_swords_and_the_shield_cycle_away()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(SkillType.ThunderSwords));
        h.AddSkill(Skill(SkillType.ThunderSwords));
        h.AddSkill(Skill(SkillType.Invincible));
        a.Frames(2);
        // Confirms that a sword really was in the scene, without which the null found after going
        // home would prove nothing.
        Assert.NotNull(a.Scene.FindObjectOfType<ThunderSwords>());
        a.Game.ToHome();
        a.Frames(2);
        Assert.Empty(h.ThunderSwordsList);
        Assert.Null(a.Scene.FindObjectOfType<ThunderSwords>());
        Assert.False(h.IsInvincible);
        Assert.False(h.ShieldUp);
        Assert.False(h.InvincibleRunning);
        Assert.False(h.Shield!.ActiveSelf);
        a.Seconds(40f);
        Assert.False(h.ShieldUp);
        // Read last, so it also covers the forty seconds spent at home, when something left over
        // from the run could still fail.
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void A_new_run_starts_without_the_last_runs_skills()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(SkillType.Ice_Damage));
        h.AddSkill(Skill(SkillType.Invincible));
        h.AddSkill(Skill(SkillType.ThunderSwords));
        // Init is called straight after the picks, with a magic count, a running shield cycle and
        // a thunder sword still in place, so it has to clear them itself without help from ToHome.
        h.Init();
        Assert.Empty(h.Skills);
        Assert.Equal(0, h.MagicAttack!.SizeIce);
        Assert.False(h.InvincibleRunning);
        Assert.Empty(h.ThunderSwordsList);
        Assert.Equal(30f, h.Stats.InvincibleTimer);
    }

    [Fact]
    public void A_big_skill_holds_the_hero_until_it_ends()
    {
        using var a = Quiet();
        var h = a.Hero;
        Action? finish = null;
        int played = 0;
        // Keeps the completion callback instead of calling it, which holds the skill open until
        // the test calls finish. In between, Skilling must block the 40 points of damage.
        h.SkillFX = (_, done) => { played++; finish = done; };
        int called = 0;
        Action mine = () => called++;
        h.PlaySkill(h.Transform, mine);
        Assert.True(h.Skilling);
        Assert.Same(h.Transform, h.Boss);
        Assert.Same(mine, h.BossAction);
        a.Vulnerable();
        h.TakeDamage(40);
        Assert.Equal(0, a.Damage);
        finish!();
        Assert.False(h.Skilling);
        Assert.Equal(1, played);
    }

    [Fact]
    public void A_dead_hero_only_remembers_the_big_skill()
    {
        using var a = Quiet();
        var h = a.Hero;
        int played = 0;
        // This player never reports an end, so a skill that did start would leave Skilling set and
        // be noticed.
        h.SkillFX = (_, _) => played++;
        h.IsDead = true;
        Action mine = () => { };
        h.PlaySkill(h.Transform, mine);
        Assert.False(h.Skilling);
        Assert.Equal(0, played);
        Assert.Same(mine, h.BossAction);
    }

    [Fact]
    public void Without_a_skill_player_a_big_skill_ends_at_once()
    {
        using var a = Quiet();
        a.Hero.SkillFX = null;
        // With no player nobody calls the completion callback, so PlaySkill has to clear Skilling
        // itself or the hero would stay held. It must also accept a null target and a null action.
        a.Hero.PlaySkill(null, null);
        Assert.False(a.Hero.Skilling);
    }

    [Fact]
    public void A_revive_keeps_the_magic_and_restarts_the_shield_cycle()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(SkillType.Fire_Damage));
        h.AddSkill(Skill(SkillType.Invincible));
        // Four seconds put the cycle one second into its pause. Finding the shield up right after
        // ReLife therefore means a fresh cycle, since the old one would have waited until second
        // 33.
        a.Seconds(4f);
        Assert.False(h.ShieldUp);
        h.ReLife();
        Assert.Equal(1, h.MagicAttack!.SizeFire);
        Assert.False(h.MagicAttack.Paused);
        Assert.True(h.ShieldUp);
        Assert.True(h.InvincibleRunning);
    }

    [Fact]
    public void A_volley_flashes_at_the_hero_and_at_every_ring_sword_it_leaves()
    {
        using var a = EnemyArena.Create(volleys: true);
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        a.Context.Ring!.Add(WeaponType.Def);
        var e = a.Spawn("Enemy/10001", new System.Numerics.Vector3(0f, 0f, -4f));
        // The enemy must stay at z = −4, and the half turn below makes the hero face it.
        e.MoveSpeed = e.MaxSpeed = 0f;
        a.Hero.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        a.Frames(1);
        // Set after the frame and directly before the attack, so no update can run in between and
        // choose another target.
        a.Hero.TargetEnemy = e.GameObject;
        int before = a.Pool.CountInUse("VolleyFlash");
        a.Hero.AttackAnim(0);
        // One flash belongs to the hero and two to the ring swords, the second of which was added
        // above. The count is relative because flashes may already be in use.
        Assert.Equal(before + 3, a.Pool.CountInUse("VolleyFlash"));
        var at = a.Hero.FxPoint0!.Position;
        // The count does not say where the flashes are, so this looks for an active, playing one
        // within a thousandth of a unit of the hero's effect point.
        Assert.Contains(a.Pool.Cache["VolleyFlash"], go => go.ActiveSelf && System.Numerics.Vector3.Distance(go.Transform.Position, at) < 1e-3f
            && go.GetComponentInChildren<EffectPlayer>(true)!.IsPlaying);
    }
}
