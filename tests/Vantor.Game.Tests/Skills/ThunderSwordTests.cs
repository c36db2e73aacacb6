/*
 * Gives the hero sword skills in an arena emptied of enemies, runs some game time and then
 * measures sword positions or the hit points that placed enemies lost. Each test starts from
 * Quiet; Skill supplies the level 1 records and Tough the targets. The hit tests for orbiting
 * swords also stop the orbit, so that the point of contact is known. The last test instead sends a
 * pooled volley sword at a target by hand and looks for its hit effect.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Skills;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Skills;

/// <summary>Thunder swords: their orbit round the hero and their contact hits.</summary>
public class ThunderSwordTests
{
    /// <summary>
    /// Spawning has to stop before the clean-up, or an enemy spawned after it would still be there
    /// to disturb the hit counts.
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

    private static SkillData Skill(SkillType kind)
    {
        var s = ShippedTables.Tables.Skills[(int)kind].Clone();
        s.Level = 1;
        return s;
    }

    /// <summary>
    /// Hit points far above the damage dealt here keep the target alive, so the loss can be read
    /// off exactly, and zero speed keeps it from walking out of contact.
    /// </summary>
    private static Enemy Tough(EnemyArena a, Vector3 offset)
    {
        var e = a.Spawn("Enemy/10001", offset);
        e.Hp = e.CurrentHp = 100000;
        e.MoveSpeed = e.MaxSpeed = 0f;
        return e;
    }

    [Fact]
    public void Swords_circle_a_unit_above_the_hero_evenly_spaced_blades_outwards()
    {
        using var a = Quiet();
        for (int i = 0; i < 3; i++) a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        a.Hero.AddSkill(Skill(SkillType.ThunderRange));
        // Gives the swords time to settle into their orbit before they are measured.
        a.Seconds(3f);
        var h = a.Hero.Transform.Position;
        var angles = new List<float>();
        foreach (var s in a.Hero.ThunderSwordsList)
        {
            var p = s.Transform.Position;
            var flat = new Vector2(p.X - h.X, p.Z - h.Z);
            // It chases its orbit point, so it runs a little inside and behind it.
            Assert.InRange(flat.Length(), 2.6f, 3.05f);
            Assert.Equal(h.Y + 1f, p.Y, 0.05f);
            var outward = Vector3.Normalize(new Vector3(flat.X, 0f, flat.Y));
            // A dot product above 0.99 allows about 8 degrees between the blade and the outward
            // direction.
            Assert.True(Vector3.Dot(s.Transform.Right, outward) > 0.99f, $"the blade points along {s.Transform.Right}, not {outward}");
            angles.Add(MathF.Atan2(flat.Y, flat.X));
        }
        for (int i = 0; i < 3; i++)
        {
            // Adding two full turns before the modulo keeps the gap positive across the seam at
            // ±π: angles 3.0 and -1.19 differ by -4.19, which becomes 8.38 and then 2.09, a third
            // of a turn. The list order counts too, since swords running the other way round would
            // give 4.19.
            float gap = (angles[(i + 1) % 3] - angles[i] + 2f * MathF.Tau) % MathF.Tau;
            Assert.Equal(MathF.Tau / 3f, gap, 0.02f);
        }
    }

    [Fact]
    public void Swords_added_at_different_moments_keep_their_slots_apart()
    {
        using var a = Quiet();
        a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        // The uneven waits let the orbit turn by different amounts between the swords, so a slot
        // that depended on the moment of adding would show up as an uneven gap.
        a.Seconds(1.3f);
        a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        a.Seconds(0.7f);
        a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        a.Seconds(3f);
        var h = a.Hero.Transform.Position;
        var angles = a.Hero.ThunderSwordsList.Select(s => MathF.Atan2(s.Transform.Position.Z - h.Z, s.Transform.Position.X - h.X)).ToList();
        for (int i = 0; i < 3; i++)
        {
            float gap = (angles[(i + 1) % 3] - angles[i] + 2f * MathF.Tau) % MathF.Tau;
            Assert.Equal(MathF.Tau / 3f, gap, 0.03f);
        }
    }

    [Fact]
    public void A_touch_deals_twice_the_attack_as_a_whole_number()
    {
        // 57.8 × 2 = 115.6 is cut down to 115; rounding would give 116.
        Assert.Equal(115, ThunderSwords.Damage(57.8f));
        using var a = Quiet();
        a.Hero.Stats.AttackPower = 57.8f;
        a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        var sword = a.Hero.ThunderSwordsList[0];
        // With the orbit stopped the sword stays on the hero's +X side, where the target is then
        // placed at the orbit's radius.
        sword.RotateSpeed = 0f;
        a.Seconds(2f);
        var e = Tough(a, new Vector3(a.Hero.Stats.ThunderRange, 0f, 0f));
        a.Seconds(0.1f);
        // The exact figure also shows that 0.1 s of contact brings one hit; a second would make
        // the loss 230.
        Assert.Equal(100000 - 115, e.CurrentHp);
        Assert.Contains(a.Pool.Cache["ThunderHit"], go => go.ActiveSelf && go.GetComponentInChildren<EffectPlayer>(true)!.IsPlaying);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void One_sword_hits_once_per_cooling_whichever_enemy_it_touches()
    {
        using var a = Quiet();
        a.Hero.Stats.AttackPower = 50f;
        a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        var sword = a.Hero.ThunderSwordsList[0];
        sword.RotateSpeed = 0f;
        a.Seconds(2f);
        var at = new Vector3(a.Hero.Stats.ThunderRange, 0f, 0f);
        var first = Tough(a, at);
        var second = Tough(a, at + new Vector3(0f, 0f, 0.3f));
        a.Frames(3);
        // The two start with 200000 together, so a joint loss of 100 is a single hit of 2 × 50,
        // whichever of them took it.
        Assert.Equal(100, 200000 - first.CurrentHp - second.CurrentHp);
        Assert.False(sword.CanAttack);

        // Leaving and coming back within the cooling does nothing.
        first.Transform.Position += new Vector3(20f, 0f, 0f);
        second.Transform.Position += new Vector3(20f, 0f, 0f);
        a.Frames(2);
        first.Transform.Position -= new Vector3(20f, 0f, 0f);
        a.Frames(2);
        Assert.Equal(100, 200000 - first.CurrentHp - second.CurrentHp);

        a.Seconds(0.3f);
        Assert.True(sword.CanAttack);
        // The first target has been back in place while the sword became ready, and staying there
        // dealt nothing. It has to leave and return to count as a new touch, which raises the
        // joint loss by one hit to 200.
        first.Transform.Position += new Vector3(20f, 0f, 0f);
        a.Frames(2);
        first.Transform.Position -= new Vector3(20f, 0f, 0f);
        a.Frames(2);
        Assert.Equal(200, 200000 - first.CurrentHp - second.CurrentHp);
    }

    [Fact]
    public void A_fallen_hero_s_swords_hurt_nobody()
    {
        using var a = Quiet();
        a.Hero.AddSkill(Skill(SkillType.ThunderSwords));
        a.Hero.ThunderSwordsList[0].RotateSpeed = 0f;
        a.Seconds(2f);
        a.Hero.IsDead = true;
        var e = Tough(a, new Vector3(a.Hero.Stats.ThunderRange, 0f, 0f));
        a.Seconds(0.2f);
        Assert.Equal(100000, e.CurrentHp);
        // Still ready: a touch by a dead hero's sword does not even start the cooling.
        Assert.True(a.Hero.ThunderSwordsList[0].CanAttack);
    }

    [Fact]
    public void A_volley_sword_s_hit_shows_its_sparks()
    {
        using var a = Quiet();
        var e = Tough(a, new Vector3(0f, 0f, -3f));
        var t = a.Scene.Resources.Load(SwordTemplates.VolleyPath);
        var go = a.Pool.CreateObject(t.Name, t, a.HeroAt, Quaternion.Identity);
        var s = go.GetComponent<SwordsAttack>()!;
        // Attack and hit count are set before Init sends the sword at its target.
        s.Attack = 10;
        s.HitsLeft = 1;
        s.Init(e.GameObject, 0, a.HeroAt, Quaternion.Identity);
        Assert.True(a.RunUntil(() => e.CurrentHp < 100000, 3f));
        // Looked up as soon as the hit has landed, while the sparks are still playing.
        Assert.Contains(a.Pool.Cache["SwordHit"], h => h.ActiveSelf && h.GetComponentInChildren<EffectPlayer>(true)!.IsPlaying);
    }
}
