using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// The base of every bar. Enemy and hero code call these without knowing the kind of bar they hold; each
/// kind overrides what it shows, and the base does nothing.
/// </summary>
public class LifeBar : GameBehaviour
{
    public virtual void Init() { }
    public virtual void Init(int count) { }
    public virtual void UpdateBar(int current, int max) { }
    public virtual void UpdateBar(float f) { }
    public virtual void Delete() { }

    private UIRect? rect;

    public UIRect Rect => rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>
    /// Puts the bar at a screen point (pixels, y up). A point behind the camera parks the bar off screen rather
    /// than mirroring it in front.
    /// </summary>
    public void PlaceAtScreen(Vector3 screen)
    {
        Rect.ScreenPosition = screen.Z > 0f ? new Vector2(screen.X, screen.Y) : new Vector2(-100000f, -100000f);
    }
}
