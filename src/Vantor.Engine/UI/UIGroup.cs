namespace Vantor.Engine;

/// <summary>
/// The input group of a panel: whether its widget tree takes the pointer, and an alpha over all of it.
/// When either flag is off no widget under the group can be hit: the pointer passes through to what lies beneath
/// (other panels, or the screen for the joystick). Groups nest: a widget takes input only when every group above it
/// does, up to and including a group that ignores its parents.
/// </summary>
public sealed class UIGroup : Component
{
    public bool Enabled = true;
    /// <summary>Multiplied into the alpha of everything under the group (and of nested groups).</summary>
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>This group alone decides for its subtree, whatever the groups above say (alpha too).</summary>
    public bool IgnoreParentGroups;

    public bool TakesInput => Interactable && BlocksRaycasts;

    /// <summary>Turns input on or off for the whole group (what a panel does on enter, pause, resume and exit).</summary>
    public void SetInput(bool takesInput)
    {
        Interactable = takesInput;
        BlocksRaycasts = takesInput;
    }
}
