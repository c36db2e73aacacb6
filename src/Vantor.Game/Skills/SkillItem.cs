using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Skills;

/// <summary>A row that shows one skill: its icon, a title (often its level) and a message.</summary>
public sealed class SkillItem : GameBehaviour
{
    public UIImage? Image;
    public UIText? TextTitle;
    public UIText? TextMsg;
    public int Index;
    public UIButton? Button;

    /// <summary>Fills the row; the icon is the skill's sprite.</summary>
    public void Init(string iconName, string title, string message)
    {
        if (Button != null) Button.Interactable = true;
        if (Image != null) Image.Sprite = iconName;
        if (TextTitle != null) TextTitle.Text = title;
        if (TextMsg != null) TextMsg.Text = message;
    }
}
