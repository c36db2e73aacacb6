using Vantor.Game.Tests.Support;
using Vantor.Engine;
using Vantor.Game.Tests.Enemies;

namespace Vantor.Game.Tests.Skills;

/// <summary>What each skill kind does to the hero, its ring and its magic when it is taken in a run.</summary>
public class SkillEffectTests
{
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopCreat();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        a.Hero.invincibleing = false;
        return a;
    }

    /// <summary>The table's record of a kind at a level, as the level-up panel hands it over.</summary>
    private static SkillData Skill(Skilltype kind, int level = 1)
    {
        var s = ShippedTables.Tables.Skills[(int)kind].Clone();
        s.Level = level;
        return s;
    }

    [Fact]
    public void Attack_levels_add_up_linearly()
    {
        using var a = Quiet();
        float b = a.Context.HeroBase.Default_Attack;
        a.Hero.AddSkill(Skill(Skilltype.Attack));
        Assert.Equal(b * 1.1f, a.Hero.tempattack, 3);
        a.Hero.AddSkill(Skill(Skilltype.Attack));
        Assert.Equal(b * 1.2f, a.Hero.tempattack, 3);
    }

    [Fact]
    public void Attack_speed_stops_at_two()
    {
        using var a = Quiet();
        a.Hero.AttackSpeed = a.Hero.tempspeed = 1.95f;
        a.Hero.AddSkill(Skill(Skilltype.Attack_Speed));
        Assert.Equal(2f, a.Hero.AttackSpeed);
        Assert.Equal(2f, a.Hero.tempspeed);
        a.Hero.AddSkill(Skill(Skilltype.Attack_Speed));
        Assert.Equal(2f, a.Hero.AttackSpeed);
        Assert.Equal(2f, a.Hero.tempspeed);
    }

    [Theory]
    [InlineData(90, 100, 100)]
    [InlineData(50, 100, 70)]
    [InlineData(1, 505, 102)]
    public void Life_recover_heals_a_fifth_but_never_past_the_maximum(int hp, int max, int after)
    {
        using var a = Quiet();
        a.Hero.maxHP = max;
        a.Hero.curryHp = hp;
        a.Hero.AddSkill(Skill(Skilltype.Life_Recover));
        Assert.Equal(after, a.Hero.curryHp);
        Assert.Equal(max, a.Hero.maxHP);
    }

    [Fact]
    public void Life_range_adds_the_whole_part_of_a_tenth_to_both()
    {
        using var a = Quiet();
        a.Hero.maxHP = 505;
        a.Hero.curryHp = 300;
        a.Hero.AddSkill(Skill(Skilltype.Life_Range));
        Assert.Equal(555, a.Hero.maxHP);
        Assert.Equal(350, a.Hero.curryHp);
    }

    public static TheoryData<Skilltype> Periods() => new() { Skilltype.HitBack, Skilltype.PunctureHurt, Skilltype.GroupHurt };

    [Theory]
    [MemberData(nameof(Periods))]
    public void Each_period_shrinks_by_one_down_to_one_and_restarts_its_counter(Skilltype kind)
    {
        using var a = Quiet();
        var h = a.Hero;
        float Period() => kind switch { Skilltype.HitBack => h.hitBack_Percent, Skilltype.PunctureHurt => h.puncture_Percent, _ => h.group_Percent };
        float Counter() => kind switch { Skilltype.HitBack => h.hitBack_Temp, Skilltype.PunctureHurt => h.puncture_Hurt_Temp, _ => h.group_Temp };
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            h.hitBack_Temp = h.puncture_Hurt_Temp = h.group_Temp = 4f;
            h.AddSkill(Skill(kind));
            seen.Add(Period());
            Assert.Equal(0f, Counter());
        }
        Assert.Equal([5f, 4f, 3f, 2f, 1f, 1f], seen);
    }

    [Fact]
    public void A_new_kind_is_appended_with_its_level_and_a_known_one_only_gains_levels()
    {
        using var a = Quiet();
        a.Hero.AddSkill(Skill(Skilltype.Crit, 2));
        var owned = Assert.Single(a.Hero.skills);
        Assert.Equal(2, owned.Level);
        a.Hero.AddSkill(Skill(Skilltype.Crit));
        Assert.Same(owned, Assert.Single(a.Hero.skills));
        Assert.Equal(3, owned.Level);
        Assert.Equal(0.3f, owned.curryPower, 4);
        // The hero keeps its own copies: the table record is not touched.
        Assert.Equal(0, a.Context.Tables.Skills[(int)Skilltype.Crit].Level);
        a.Hero.AddSkill(Skill(Skilltype.BounceSwords));
        Assert.Equal(2, a.Hero.skills.Count);
    }

    [Fact]
    public void Crit_bounces_ring_swords_and_move_speed_change_the_hero()
    {
        using var a = Quiet();
        var h = a.Hero;
        float crit = h.crit, speed = h.moveSpeed;
        h.AddSkill(Skill(Skilltype.Crit, 3));
        // One level's power per pick, whatever level the offer came with.
        Assert.Equal(crit + 0.1f, h.crit, 4);
        h.AddSkill(Skill(Skilltype.BounceSwords));
        h.AddSkill(Skill(Skilltype.BounceSwords));
        Assert.Equal(3, h.bounceSwords);
        h.AddSkill(Skill(Skilltype.Swords_Size));
        Assert.Equal(2, h.swordCount);
        Assert.Equal(2, a.Context.Ring!.maxSize);
        h.AddSkill(Skill(Skilltype.Move_Speed));
        Assert.Equal(speed + 0.5f, h.moveSpeed, 4);
        Assert.Equal(1, h.swordFly);
        Assert.True(h.fly);
        var before = (h.tempattack, h.AttackSpeed, h.crit, h.maxHP, h.curryHp, h.bounceSwords, h.swordCount);
        h.AddSkill(Skill(Skilltype.Trace_Swords));
        Assert.Equal(before, (h.tempattack, h.AttackSpeed, h.crit, h.maxHP, h.curryHp, h.bounceSwords, h.swordCount));
        Assert.Empty(a.Errors);
    }

    [Theory]
    [InlineData(Skilltype.Ice_Damage)]
    [InlineData(Skilltype.Fire_Damage)]
    [InlineData(Skilltype.Poison_Damage)]
    [InlineData(Skilltype.Thunder_Damage)]
    [InlineData(Skilltype.WindSize)]
    public void Each_element_adds_one_to_its_volley(Skilltype kind)
    {
        using var a = Quiet();
        var m = a.Hero.magicAttack!;
        int Size() => kind switch
        {
            Skilltype.Ice_Damage => m.size_Ice,
            Skilltype.Fire_Damage => m.size_Fire,
            Skilltype.Poison_Damage => m.size_Poison,
            Skilltype.Thunder_Damage => m.size_Thunder,
            _ => m.size_Wind,
        };
        a.Hero.AddSkill(Skill(kind));
        a.Hero.AddSkill(Skill(kind));
        Assert.Equal(2, Size());
        Assert.Equal(m.size_Ice + m.size_Fire + m.size_Poison + m.size_Thunder + m.size_Wind, Size());
    }

    [Fact]
    public void The_first_shield_pick_starts_a_cycle_of_three_seconds_on_and_thirty_off()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(Skilltype.Invincible));
        Assert.True(h.isInvincible);
        Assert.Equal(30f, h.invincibleTimer);
        Assert.True(h.InvincibleRunning);
        Assert.True(h.invincibleing);
        Assert.True(h.shield!.ActiveSelf);
        a.Seconds(2.9f);
        Assert.True(h.invincibleing);
        a.Seconds(0.2f);
        Assert.False(h.invincibleing);
        Assert.False(h.shield.ActiveSelf);
        a.Seconds(29.7f);
        Assert.False(h.invincibleing);
        a.Seconds(0.3f);
        Assert.True(h.invincibleing);
        Assert.True(h.shield.ActiveSelf);
        // A hit in a shield period costs nothing.
        a.Vulnerable();
        h.invincibleing = true;
        h.TakeDamage(50);
        Assert.Equal(0, a.Damage);
    }

    [Fact]
    public void Further_shield_picks_shorten_the_pause_by_five_down_to_five_without_restarting()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(Skilltype.Invincible));
        a.Seconds(3.5f);
        Assert.False(h.invincibleing);
        a.Context.Toast!.msgs.Clear();
        h.AddSkill(Skill(Skilltype.Invincible));
        Assert.Equal(25f, h.invincibleTimer);
        Assert.EndsWith("5s", a.Context.Toast.msgs.Last());
        // Not restarted: no shield comes up until the running pause is over.
        a.Frames(2);
        Assert.False(h.invincibleing);
        var timers = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            h.AddSkill(Skill(Skilltype.Invincible));
            timers.Add(h.invincibleTimer);
        }
        Assert.Equal([20f, 15f, 10f, 5f, 5f, 5f], timers);
        Assert.Single(h.skills);
        Assert.Equal(8, h.skills[0].Level);
    }

    [Fact]
    public void Thunder_swords_spread_evenly_and_range_widens_every_orbit()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(Skilltype.ThunderSwords));
        Assert.True(h.hasThunder);
        for (int n = 2; n <= 3; n++)
        {
            h.AddSkill(Skill(Skilltype.ThunderSwords));
            Assert.Equal(n, h.ThunderSwordsList.Count);
            for (int i = 0; i < n; i++) Assert.Equal(MathF.Tau / n * i, h.ThunderSwordsList[i].defProg, 4);
        }
        Assert.Equal(3, h.thunderCount);
        h.AddSkill(Skill(Skilltype.ThunderRange));
        Assert.Equal(3f, h.thunderRange);
        Assert.All(h.ThunderSwordsList, s => Assert.Equal(3f, s.radius));
        Assert.All(h.ThunderSwordsList, s => Assert.Equal(3, s.maxSize));
    }

    [Fact]
    public void Going_home_takes_the_thunder_swords_and_the_shield_cycle_away()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(Skilltype.ThunderSwords));
        h.AddSkill(Skill(Skilltype.ThunderSwords));
        h.AddSkill(Skill(Skilltype.Invincible));
        a.Frames(2);
        Assert.NotNull(a.Scene.FindObjectOfType<ThunderSwords>());
        a.Game.ToHome();
        a.Frames(2);
        Assert.Empty(h.ThunderSwordsList);
        Assert.Null(a.Scene.FindObjectOfType<ThunderSwords>());
        Assert.False(h.isInvincible);
        Assert.False(h.invincibleing);
        Assert.False(h.InvincibleRunning);
        Assert.False(h.shield!.ActiveSelf);
        a.Seconds(40f);
        Assert.False(h.invincibleing);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void A_new_run_starts_without_the_last_runs_skills()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(Skilltype.Ice_Damage));
        h.AddSkill(Skill(Skilltype.Invincible));
        h.AddSkill(Skill(Skilltype.ThunderSwords));
        h.Init();
        Assert.Empty(h.skills);
        Assert.Equal(0, h.magicAttack!.size_Ice);
        Assert.False(h.InvincibleRunning);
        Assert.Empty(h.ThunderSwordsList);
        Assert.Equal(30f, h.invincibleTimer);
    }

    [Fact]
    public void A_big_skill_holds_the_hero_until_it_ends()
    {
        using var a = Quiet();
        var h = a.Hero;
        Action? finish = null;
        int played = 0;
        h.skillFX = (_, done) => { played++; finish = done; };
        int called = 0;
        Action mine = () => called++;
        h.PlaySkill(h.Transform, mine);
        Assert.True(h.skilling);
        Assert.Same(h.Transform, h.boss);
        Assert.Same(mine, h.bossAction);
        a.Vulnerable();
        h.TakeDamage(40);
        Assert.Equal(0, a.Damage);
        finish!();
        Assert.False(h.skilling);
        Assert.Equal(1, played);
    }

    [Fact]
    public void A_dead_hero_only_remembers_the_big_skill()
    {
        using var a = Quiet();
        var h = a.Hero;
        int played = 0;
        h.skillFX = (_, _) => played++;
        h.isdie = true;
        Action mine = () => { };
        h.PlaySkill(h.Transform, mine);
        Assert.False(h.skilling);
        Assert.Equal(0, played);
        Assert.Same(mine, h.bossAction);
    }

    [Fact]
    public void Without_a_skill_player_a_big_skill_ends_at_once()
    {
        using var a = Quiet();
        a.Hero.skillFX = null;
        a.Hero.PlaySkill(null, null);
        Assert.False(a.Hero.skilling);
    }

    [Fact]
    public void A_revive_keeps_the_magic_and_restarts_the_shield_cycle()
    {
        using var a = Quiet();
        var h = a.Hero;
        h.AddSkill(Skill(Skilltype.Fire_Damage));
        h.AddSkill(Skill(Skilltype.Invincible));
        a.Seconds(4f);
        Assert.False(h.invincibleing);
        h.ReLife();
        Assert.Equal(1, h.magicAttack!.size_Fire);
        Assert.False(h.magicAttack.paused);
        Assert.True(h.invincibleing);
        Assert.True(h.InvincibleRunning);
    }

    [Fact]
    public void A_volley_flashes_at_the_hero_and_at_every_ring_sword_it_leaves()
    {
        using var a = EnemyArena.Create(volleys: true);
        a.Spawner.StopCreat();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        a.Context.Ring!.Add(WeaponType.Def);
        var e = a.Spawn("Enemy/10001", new System.Numerics.Vector3(0f, 0f, -4f));
        e.MoveSpeed = e.MaxSpeed = 0f;
        a.Hero.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        a.Frames(1);
        a.Hero.targetEnemy = e.GameObject;
        int before = a.Pool.CountInUse("VolleyFlash");
        a.Hero.AttackAnim(0);
        Assert.Equal(before + 3, a.Pool.CountInUse("VolleyFlash"));
        var at = a.Hero.fx_point_0!.Position;
        Assert.Contains(a.Pool.cache["VolleyFlash"], go => go.ActiveSelf && System.Numerics.Vector3.Distance(go.Transform.Position, at) < 1e-3f
            && go.GetComponentInChildren<EffectPlayer>(true)!.isPlaying);
    }
}
