using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// Plays the interface with keys or a pad: the movement keys and the D-pad move the focus by geometry, Tab and Shift+Tab
/// (or the free shoulder buttons) in reading order, and the confirm key or button presses the focused button. Over the
/// HUD of a run the same keys steer instead, so the focus is off there; the HUD's own buttons have their keys (back
/// or Start pauses, the big-skill key releases the skill). Backing out is the run controller's (the back key).
/// </summary>
public sealed class FocusNavigator : GameBehaviour
{
    private UIFocus? focus;

    public UIFocus Focus => focus ??= UISystem.For(Scene).Focus;

    protected override void Update()
    {
        var f = Focus;
        var panels = Game.Panels;
        var top = panels.TopPanel;
        bool videoShowing = Game.Ads is { IsShowing: true };
        f.Enabled = videoShowing || !panels.IsOnTop(UIPanelType.GamePanel);
        if (!f.Enabled) return;
        f.Preferred = Game.Review?.AutoplayChoice ?? top?.DefaultFocus;
        var controls = Game.Controls;
        if (!controls.Capturing)
        {
            int step = controls.TabStep();
            if (step == 0) step = controls.ShoulderStep();
            if (step != 0) f.Navigate(step > 0 ? UINavigation.Next : UINavigation.Previous);
            else if (controls.Pressed(GameAction.Up)) { if (!StepLevel(f, top, +1)) f.Navigate(UINavigation.Up); }
            else if (controls.Pressed(GameAction.Down)) { if (!StepLevel(f, top, -1)) f.Navigate(UINavigation.Down); }
            else if (controls.Pressed(GameAction.Left)) f.Navigate(UINavigation.Left);
            else if (controls.Pressed(GameAction.Right)) f.Navigate(UINavigation.Right);
            else if (controls.Pressed(GameAction.Confirm)) f.Submit();
        }
        f.Update();
    }

    // On the home screen's level list the arrows walk the open levels: one row shows at a time.
    private static bool StepLevel(UIFocus f, BasePanel? top, int direction)
    {
        if (top is not HomePanel home || !f.Visible || f.Current is not { } current) return false;
        if (home.StepLevel(current, direction) is not { } next) return false;
        return f.Focus(next);
    }
}
