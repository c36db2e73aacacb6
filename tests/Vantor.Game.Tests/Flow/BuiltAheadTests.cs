using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>A run's load builds ahead what its play takes: the play builds no copy, and plays exactly as before.</summary>
public class BuiltAheadTests
{
    private sealed class Play : IDisposable
    {
        public readonly GameFixture F;
        public readonly AutoPlayer Player;
        private readonly List<GameObject> found = new();

        public Play(bool buildAhead, bool drawn)
        {
            F = new GameFixture(seed: 9, fixedStep: 1f / 30f);
            F.Scene.Drawn = drawn;
            Pool.BuildsAhead = buildAhead;
            F.Frames(2);
            Player = new AutoPlayer(F.Scene, 1, 9);
        }

        public GameObjectPool Pool => F.Context.Pool!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Player.Feed();
                F.Host.Step();
            }
        }

        /// <summary>The counters, the random source, the hero and every enemy standing, in the scene's order.</summary>
        public string State()
        {
            var s = F.App.Summary;
            var parts = new List<string> { $"{s.Runs} {s.Wins} {s.Losses} {s.Kills} {s.MaxRunLevel} {s.CoinsBanked} {F.Scene.Random.NextUInt()} {F.Scene.BehaviourCount}" };
            if (F.Context.Hero is { } hero) parts.Add(Text(hero.Transform.Position) + " " + hero.CoinCount + " " + hero.Skills.Count);
            found.Clear();
            F.Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
            foreach (var e in found) parts.Add(Text(e.Transform.Position) + " " + e.GetComponent<Enemy>()?.CurrentHp);
            return string.Join("|", parts);
        }

        private static string Text(Vector3 p) => $"{p.X:R},{p.Y:R},{p.Z:R}";

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Two and a half minutes of a run with copies built ahead and with every copy built when first taken, compared
    /// every two seconds: the same counters, random source, hero and enemies in the same order. Drawn, effects are
    /// copied rather than shared, so more kinds of copy are taken.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_plays_the_same_with_its_copies_built_ahead_and_its_play_builds_none(bool drawn)
    {
        using var ahead = new Play(buildAhead: true, drawn);
        using var inPlay = new Play(buildAhead: false, drawn);
        for (int check = 0; check < 75; check++)
        {
            ahead.Frames(60);
            inPlay.Frames(60);
            Assert.Equal(inPlay.State(), ahead.State());
        }
        Assert.True(ahead.F.App.Summary.Kills > 50, "the run got as far as a fight");
        Assert.Empty(ahead.F.Errors);
        Assert.Empty(inPlay.F.Errors);

        // Enemies, orbs, swords and effects were all taken from copies built at the load.
        Assert.True(ahead.Pool.TakenBuiltAhead > 100, $"{ahead.Pool.TakenBuiltAhead} copies built ahead were taken");
        Assert.Equal(0, inPlay.Pool.TakenBuiltAhead);
        Assert.True(inPlay.Pool.BuiltWhenTaken > 100);
        if (!drawn) Assert.Equal(0, ahead.Pool.BuiltWhenTaken);
    }

    /// <summary>
    /// A copy waiting built ahead has the room its parts' waking makes (here an orb's trail; a creature's pose and an
    /// effect's parts the same way): taking it in play makes none of it again.
    /// </summary>
    [Fact]
    public void Waking_an_orb_built_ahead_makes_none_of_its_trail()
    {
        const string path = Enemy.ExpPath;
        using var f = new GameFixture(seed: 3, fixedStep: 1f / 30f);
        f.Frames(2);
        var pool = f.Context.Pool!;
        pool.WantSpares(path, 8);
        f.Frames(2);
        Assert.Equal(8, pool.SpareCount(path));
        // The first copy of a key starts its list; the ones after are what a fight takes.
        pool.CreateObject(path, Vector3.Zero, Quaternion.Identity);
        var prepared = new List<IPrepareAhead>();
        long bytes = Vantor.Tests.Allocations.OnThread(() =>
        {
            var go = pool.CreateObject(path, new Vector3(2f, 0f, 2f), Quaternion.Identity);
            go.GetComponentsInChildren(prepared, includeInactive: true);
        });
        Assert.NotEmpty(prepared);
        Assert.Equal(0, pool.BuiltWhenTaken);
        Assert.Equal(0, bytes);
    }
}
