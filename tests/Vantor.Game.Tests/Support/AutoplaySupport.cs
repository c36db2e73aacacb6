using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Tests.Support;

public static class AutoplaySupport
{
    /// <summary>Feeds the autoplay and steps, frame by frame, until <paramref name="stop"/> or the frame budget runs out.</summary>
    public static int Autoplay(this GameFixture f, AutoPlayer player, int frames, Func<bool> stop, Action? eachFrame = null)
    {
        int n = 0;
        while (n < frames && !stop())
        {
            player.Feed();
            f.Host.Step();
            eachFrame?.Invoke();
            n++;
        }
        return n;
    }
}
