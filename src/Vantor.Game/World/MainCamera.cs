using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.World;

/// <summary>The camera the game is seen through: the follow camera when there is one, else the first active main camera.</summary>
public static class MainCamera
{
    public static Camera? Of(Scene scene)
    {
        var follow = GameContext.Of(scene).CameraFollow?.Camera;
        if (follow != null && follow.IsActiveAndEnabled) return follow;
        var cams = scene.Tracked<Camera>();
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsMain && c.IsActiveAndEnabled) return c;
        }
        return null;
    }
}
