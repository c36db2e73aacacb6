using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Enemies;

// Run alone, after the tests that run side by side: in full parallel runs the warm arena now and then read a few
// hundred bytes in every stretch (never when run alone), from something the other games in the process share.
[CollectionDefinition("Alone: warm arena allocations", DisableParallelization = true)]
public sealed class WarmArenaCollection { }

/// <summary>A full arena, warm, allocates nothing per frame while it fights: spawns, hits, numbers, debuffs, deaths, orbs.</summary>
[Collection("Alone: warm arena allocations")]
public class AllocationTests
{
    /// <summary>
    /// Walks the hero round a circle and strikes the enemies near it the way swords and magic would: small hits with
    /// crits, ice and poison every frame, a kill every half second, so numbers, bars, deaths and orbs keep turning over.
    /// </summary>
    private sealed class Striker : GameBehaviour
    {
        private readonly List<GameObject> found = new(256);
        private int n;
        public Vector3 Centre;

        protected override void Update()
        {
            var hero = Game.Run!.Player!.Transform;
            float t = (float)Time.GameTime * 0.4f;
            hero.Position = Centre + new Vector3(5f * MathF.Cos(t), 0f, 5f * MathF.Sin(t));
            found.Clear();
            Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
            bool kill = Time.FrameCount % 30 == 0;
            for (int i = 0; i < found.Count; i++)
            {
                var e = found[(n + i * 13) % found.Count].GetComponent<Enemy>();
                if (e == null || e.IsDead || e.EnemyType != EnemyRank.Normal) continue;
                if (MathX.FlatDistance(e.Transform.Position, hero.Position) > 5f) continue;
                n++;
                if (n % 5 == 0) e.MinusSpeed(0.4f, 1f);
                else if (n % 5 == 1) e.PoisonMinus(1f, 0.5f, 2f);
                e.TakeDamage(kill ? 9_999 : 1, n % 4 == 0, (WeaponType)(n % 5), (DamageSource)(n % DamageSources.Count));
                break;
            }
        }
    }

    /// <summary>Drawn as a window shows it, and undrawn as the headless game runs (effects shared, numbers unmade).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_warm_arena_at_the_full_cap_with_an_elite_allocates_nothing_per_frame(bool drawn)
    {
        using var a = EnemyArena.Create();
        a.Scene.Drawn = drawn;
        a.Context.BuffFactors = new BuffSpy { MagnetRunning = true };
        a.Game.Level = 27;
        a.Scene.CreateObject("Striker").AddComponent<Striker>().Centre = a.HeroAt;
        a.Spawner.GameTimer -= 121.0;
        // Warm: every pool, bar, number and batch reaches its working size.
        a.Seconds(40f);
        // The hero's own damage cooldown schedules a call per accepted hit; keep the measure to the enemy side.
        a.Hero.CancelInvoke();
        a.Hero.Relife = true;
        a.Frames(60);
        Assert.NotEmpty(a.OfType(EnemyRank.Elite));
        Assert.InRange(a.Living().Count, 110, 130);

        // Level-ups come through the fight as well: a few before the measure, so theirs are warm too.
        for (int i = 0; i < 3; i++) LevelUp(a);
        // The stand-in screens keep a list of what they were told: emptied, it has room for as many calls again.
        foreach (var type in (UIPanelType[])[UIPanelType.LevelUpPanel, UIPanelType.GamePanel])
            if (a.Context.Panels.GetPanel(type) is RecordingPanel standIn) standIn.Calls.Clear();

        int level = a.Game.Level;
        int stretches = 0;
        long allocated = Vantor.Tests.Allocations.OnThread(() =>
        {
            stretches++;
            a.Frames(300);
            for (int i = 0; i < 3; i++) LevelUp(a);
        });
        Assert.Equal(level + 3 * stretches, a.Game.Level);
        Assert.InRange(a.Living().Count, 110, 130);
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames and three level-ups");
        Assert.Empty(a.Errors);
    }

    /// <summary>The experience of a run level at once, as a big orb gives it; the choice opens and is closed as a player closes it.</summary>
    private static void LevelUp(EnemyArena a)
    {
        a.Game.AddExp(a.Game.GetMaxExp());
        a.Frames(60);
        Assert.True(a.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel), "the level-up choice did not open");
        a.Context.Panels.PopPanel();
        a.Frames(30);
    }
}
