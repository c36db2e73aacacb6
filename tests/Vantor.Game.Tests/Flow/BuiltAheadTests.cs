using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>A run's load builds ahead what its play takes: the play builds no copy, and plays exactly as before.</summary>
public class BuiltAheadTests
{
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
        using var ahead = new SeededPlay(9, drawn, buildAhead: true);
        using var inPlay = new SeededPlay(9, drawn, buildAhead: false);
        for (int check = 0; check < 75; check++)
        {
            ahead.Frames(60);
            inPlay.Frames(60);
            Assert.Equal(inPlay.State(behaviours: true), ahead.State(behaviours: true));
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
