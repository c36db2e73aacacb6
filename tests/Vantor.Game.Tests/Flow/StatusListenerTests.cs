using Vantor.Game.Game;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Flow;

/// <summary>The run controller's status listeners behave as a delegate's list would, with crowds joining and leaving.</summary>
public class StatusListenerTests
{
    [Fact]
    public void Listeners_hear_a_change_in_joining_order_as_they_stood_when_it_began()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var game = f.Game;
        var heard = new List<string>();
        Action<GameStatus, GameStatus>? late = null;
        void First(GameStatus old, GameStatus now) => heard.Add("first " + now);
        void Second(GameStatus old, GameStatus now)
        {
            heard.Add("second " + now);
            // Leaving and joining during a call: the one left is still called this time, the one joined from the next.
            game.OnStatusChanged -= Third;
            late ??= (_, n) => heard.Add("late " + n);
            game.OnStatusChanged += late;
        }
        void Third(GameStatus old, GameStatus now) => heard.Add("third " + now);
        void Gone(GameStatus old, GameStatus now) => heard.Add("gone");
        game.OnStatusChanged += First;
        game.OnStatusChanged += Gone;
        game.OnStatusChanged += Second;
        game.OnStatusChanged += Third;
        game.OnStatusChanged -= Gone;
        // Many joining and leaving (a crowd and its orbs) leaves the order of the rest alone.
        var crowd = new List<Action<GameStatus, GameStatus>>();
        for (int i = 0; i < 500; i++) { Action<GameStatus, GameStatus> a = (_, _) => { }; crowd.Add(a); game.OnStatusChanged += a; }
        foreach (var a in crowd) game.OnStatusChanged -= a;

        f.StartRun();
        Assert.Equal(["first playing", "second playing", "third playing"], heard);
        heard.Clear();
        f.Hero.TakeDamage(100000);
        f.Seconds(3f);
        Assert.NotEqual(GameStatus.playing, game.Status);
        string now = game.Status.ToString();
        Assert.Equal(["first " + now, "second " + now, "late " + now], heard.Take(3));
        Assert.DoesNotContain("gone", heard);
        Assert.DoesNotContain(heard, h => h.StartsWith("third", StringComparison.Ordinal));
        Assert.Empty(f.Errors);
    }
}
