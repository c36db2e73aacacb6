/*
 * Steps a new scene once and checks that one frame is counted.
 */
using Vantor.Engine;

namespace Vantor.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void A_scene_steps()
    {
        var scene = new Scene();
        scene.Step(1f / 60f);
        Assert.Equal(1, scene.Time.FrameCount);
    }
}
