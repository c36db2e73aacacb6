using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>A floating level sign over a level marker of the home scenery: "Lv." and the level, a lock while locked.</summary>
public sealed class LevelUI : GameBehaviour
{
    public GameObject? Unlock;
    public UIText? TextLevel;
    public UIImage? ImageBack;
    /// <summary>Hands the sign back to its manager when it is hidden.</summary>
    public Action<LevelUI>? Callback;

    public void Init(Action<LevelUI> back) => Callback = back;

    public void Show(int level, bool locked, Color color)
    {
        if (TextLevel != null) TextLevel.Text = "Lv." + (level + 1).ToString(CultureInfo.InvariantCulture);
        Unlock?.SetActive(locked);
        if (ImageBack != null) ImageBack.Color = color;
        GameObject.SetActive(true);
    }

    /// <summary>Places the sign at a screen point; the scale is the marker's and the sign adds its own factor.</summary>
    public void UpdateSize(Vector3 position, Vector3 scale)
    {
        GameObject.SetActive(true);
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        rect.ScreenPosition = new Vector2(position.X, position.Y);
        float k = scale.X < 0f ? 0f : 1.5f;
        Transform.LocalScale = new Vector3(scale.X * k, scale.Y * k, 1f);
    }

    public void Hide()
    {
        Callback?.Invoke(this);
        GameObject.SetActive(false);
    }
}
