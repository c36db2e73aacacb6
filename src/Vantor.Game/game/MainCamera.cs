using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The camera the scene is seen through: the first active camera marked main.</summary>
public static class MainCamera
{
    public static Camera? Of(Scene scene)
    {
        var cams = scene.Tracked<Camera>();
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsMain && c.IsActiveAndEnabled) return c;
        }
        return null;
    }
}
