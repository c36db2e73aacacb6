using Vantor.Engine;

namespace Vantor.Game;

/// <summary>A row that shows one skill: its icon, a title (often its level) and a message.</summary>
public sealed class SkillItem : GameBehaviour
{
    public UIImage? image;
    public UIText? text_title;
    public UIText? text_msg;
    public int index;
    public UIButton? button;

    /// <summary>Fills the row; the icon is the skill's sprite.</summary>
    public void Init(string iconName, string title, string message)
    {
        if (button != null) button.Interactable = true;
        if (image != null) image.Sprite = iconName;
        if (text_title != null) text_title.Text = title;
        if (text_msg != null) text_msg.Text = message;
    }
}
