using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>With nothing drawn the looks are left undone, and the game plays exactly the same.</summary>
public class UndrawnTests
{
    [Fact]
    public void The_same_seed_plays_the_same_run_with_and_without_the_looks()
    {
        using var drawn = new SeededPlay(5, drawn: true);
        using var undrawn = new SeededPlay(5, drawn: false);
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

    private static List<float> Poses(SeededPlay p)
    {
        var yaws = new List<float>();
        var found = new List<GameObject>();
        p.F.Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
        foreach (var e in found)
            if (e.GetComponentInChildren<CreaturePose>() is { } pose) yaws.Add(pose.HeadYaw);
        return yaws;
    }
}
