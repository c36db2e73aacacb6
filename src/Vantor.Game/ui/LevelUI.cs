using System.Globalization;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>A floating level sign over a level marker of the ground.</summary>
public sealed class LevelUI : Behaviour
{
    public GameObject? Unlock;
    public UIText? text_Level;
    public UIImage? image_Back;
    public Action<LevelUI>? callback;

    public void Init(Action<LevelUI> back) => callback = back;

    public void Show(int level, bool locked, Color color)
    {
        if (text_Level != null) text_Level.Text = "Lv." + (level + 1).ToString(CultureInfo.InvariantCulture);
        Unlock?.SetActive(locked);
        if (image_Back != null) image_Back.Color = color;
        GameObject.SetActive(true);
    }

    /// <summary>Places the sign at a screen point; a negative scale (behind the camera) shows it at size 0.</summary>
    public void UpdateSize(Vector2 position, Vector3 scale)
    {
        GameObject.SetActive(true);
        if (GameObject.GetComponent<UIRect>() is { } rect) rect.ScreenPosition = position;
        float s = scale.X < 0f ? 0f : 1.5f * scale.X;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public void Hide()
    {
        callback?.Invoke(this);
        GameObject.SetActive(false);
    }
}
