using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>With nothing drawn the looks are left undone, and the game plays exactly the same.</summary>
public class UndrawnTests
{
    private sealed class Play : IDisposable
    {
        public readonly GameFixture F;
        public readonly AutoPlayer Player;
        private readonly List<GameObject> found = new();

        public Play(bool drawn)
        {
            F = new GameFixture(seed: 5, fixedStep: 1f / 30f);
            F.Scene.Drawn = drawn;
            F.Frames(2);
            Player = new AutoPlayer(F.Scene, 1, 5);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Player.Feed();
                F.Host.Step();
            }
        }

        /// <summary>Where everything that matters is: the hero, every enemy standing, and the counters.</summary>
        public string State()
        {
            var s = F.App.Summary;
            var parts = new List<string> { $"{s.Runs} {s.Wins} {s.Losses} {s.Kills} {s.MaxRunLevel} {s.CoinsBanked} {F.Scene.Random.NextUInt()}" };
            if (F.Context.Hero is { } hero) parts.Add(Text(hero.Transform.Position) + " " + hero.CoinCount + " " + hero.Skills.Count);
            found.Clear();
            F.Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
            foreach (var e in found) parts.Add(Text(e.Transform.Position) + " " + e.GetComponent<Enemy>()?.CurrentHp);
            return string.Join("|", parts);
        }

        private static string Text(Vector3 p) => $"{p.X:R},{p.Y:R},{p.Z:R}";

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_with_and_without_the_looks()
    {
        using var drawn = new Play(true);
        using var undrawn = new Play(false);
        // A minute and a half of a run, compared every two seconds: the hero, each enemy, the counters, the random source.
        for (int check = 0; check < 45; check++)
        {
            drawn.Frames(60);
            undrawn.Frames(60);
            Assert.Equal(drawn.State(), undrawn.State());
        }
        Assert.True(drawn.F.App.Summary.Kills > 0, "the run got as far as a fight");
        Assert.Empty(drawn.F.Errors);
        Assert.Empty(undrawn.F.Errors);

        // The looks really were left undone undrawn: no head turned to the hero there, while heads turn drawn.
        Assert.Contains(Poses(drawn), yaw => yaw != 0f);
        Assert.All(Poses(undrawn), yaw => Assert.Equal(0f, yaw));
    }

    private static List<float> Poses(Play p)
    {
        var yaws = new List<float>();
        var found = new List<GameObject>();
        p.F.Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
        foreach (var e in found)
            if (e.GetComponentInChildren<CreaturePose>() is { } pose) yaws.Add(pose.HeadYaw);
        return yaws;
    }
}
