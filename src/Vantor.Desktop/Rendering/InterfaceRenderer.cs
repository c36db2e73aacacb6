using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// The 2D pass, drawn over the 3D scene in window pixels: the interface tree scaled from the
/// reference canvas to the window. The host calls <see cref="Draw"/> after the 3D pass every frame;
/// widget drawing plugs in here.
/// </summary>
public sealed class InterfaceRenderer
{
    public void Draw(Scene scene)
    {
        _ = scene;
    }
}
