/*
 * Sweeps through the game's enemy content and looks for anything that breaks when it is actually
 * run. Templates are found by their path prefix and taken through a short life of fighting,
 * debuffs and death, while monster rows are checked as numbers at several levels. Drops, effects
 * and widgets are built through the pool, ticked and cleared. Failures mostly show up in the
 * arena's error list, which is why the tests end by reading it or gathering it per role.
 */
using Vantor.Game.Game;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;

namespace Vantor.Game.Tests.Enemies;

/// <summary>Every enemy and boss template in every role, every monster row and every drop and effect, spawned, ticked and removed.</summary>
public class EveryTemplateTests
{
    [Fact]
    public void Every_enemy_template_lives_fights_and_dies_in_each_of_its_roles_without_an_error()
    {
        using var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Vulnerable();
        // Failures are gathered and checked once at the end, so one run names every template and
        // role that went wrong.
        var problems = new List<string>();
        var paths = a.Scene.Resources.TemplatePaths.Where(p => p.StartsWith("Enemy/", StringComparison.Ordinal) || p.StartsWith("Boss/", StringComparison.Ordinal)).OrderBy(p => p, StringComparer.Ordinal).ToList();
        Assert.Equal(20, paths.Count);
        foreach (var path in paths)
        {
            // A boss template serves two roles and is run once as an elite and once as a boss; an
            // enemy template has just the ordinary role.
            var roles = path.StartsWith("Boss/", StringComparison.Ordinal) ? new[] { "elite", "boss" } : new[] { "ordinary" };
            foreach (var role in roles)
            {
                // Cleared for each role, so an error is put down to the template that caused it.
                a.Errors.Clear();
                var e = a.Spawn(path, new Vector3(0, 0, 4f), elite: role == "elite", boss: role == "boss", level: 3);
                a.Seconds(2.5f);
                e.MinusSpeed(0.5f, 0.5f);
                e.PoisonMinus(1f, 0.2f, 0.6f);
                e.TakeDamage(1, true, WeaponType.Fire, DamageSource.Volley);
                a.Seconds(1f);
                a.Kill(e);
                // Long enough for the slowest death, since an elite sinks for about three seconds
                // before it is switched off.
                a.Seconds(3.2f);
                if (e.GameObject.ActiveSelf) problems.Add($"{path} as {role}: still out after its death");
                if (e.Pose == null || e.Pose.Joints.Count < 3) problems.Add($"{path}: fewer than three parts");
                foreach (var err in a.Errors) problems.Add($"{path} as {role}: {err}");
            }
        }
        Assert.Empty(problems);
        // Damage is summed over the whole sweep, so this shows that some enemies struck, not that
        // each did.
        Assert.True(a.Damage > 0, "the enemies strike the hero");
    }

    [Fact]
    public void Every_monster_row_gives_usable_statistics_at_every_level_the_game_reaches()
    {
        using var a = EnemyArena.Create(start: false);
        foreach (var row in a.Context.Tables.Monsters.Values)
        {
            foreach (int level in new[] { 1, 2, 15, 40 })
            {
                // The statistics follow from the row's Level, so it is set before they are read
                // and put back to 1 afterwards.
                row.Level = level;
                Assert.True(row.Hp > 0, $"{row.ID} at {level}: Hp {row.Hp}");
                Assert.True(row.Exp >= 0, $"{row.ID} at {level}: Exp {row.Exp}");
                Assert.True(float.IsFinite(row.MoveSpeed) && row.MoveSpeed > 0f, $"{row.ID} at {level}: speed {row.MoveSpeed}");
            }
            row.Level = 1;
            string path = (row.ID >= 20000 ? "Boss/" : "Enemy/") + row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Rows outside these two ID ranges are checked for their numbers but need no template.
            if (row.ID is >= 10000 and <= 10009 or >= 20000 and <= 20009) Assert.True(a.Scene.Resources.Contains(path), path);
        }
    }

    [Theory]
    [InlineData(Enemy.ExpPath)]
    [InlineData(BuffDrops.BuffPath)]
    [InlineData(EnemyTemplates.EnemyDiePath)]
    [InlineData(EnemyTemplates.BossDiePath)]
    [InlineData(EnemyTemplates.FarAttackPath)]
    [InlineData(BarTemplates.EnemyBarPath)]
    [InlineData(BarTemplates.HurtPath)]
    public void Drops_effects_and_widgets_build_and_tick(string path)
    {
        using var a = EnemyArena.Create(buffPanel: true);
        var go = a.Pool.CreateObject(path, new Vector3(0, 0, 3f), Quaternion.Identity);
        // Drops need a value before they tick; the effects and widgets have no DropItem and skip
        // the call.
        go.GetComponent<DropItem>()?.Init(3);
        a.Seconds(2f);
        a.Pool.ClearAll();
        a.Frames(2);
        Assert.True(go.IsDestroyed);
        Assert.Empty(a.Errors);
    }
}
