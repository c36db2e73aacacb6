using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Desktop.Tests;

public class CodeWarmerTests
{
    /// <summary>The window compiles the game ahead on a worker; a method it cannot prepare must not fault the task.</summary>
    [Fact]
    public async Task Compiling_the_game_ahead_finishes_without_a_fault()
    {
        var warm = CodeWarmer.Start(typeof(GameApp).Assembly, typeof(Scene).Assembly, typeof(CodeWarmer).Assembly);
        await warm.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(warm.IsCompletedSuccessfully);
    }
}
