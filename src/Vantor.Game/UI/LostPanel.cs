/*
 * Hooks the replay and home buttons to handlers that pop this panel, then tell the current run, if
 * any, to start or go home.
 */
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>A plain replay-or-home page; no flow of the game opens it.</summary>
public sealed class LostPanel : BasePanel, IAutoplayChoice
{
    public Vantor.Engine.UIButton? AutoplayChoice => ButtonHome;

    public Vantor.Engine.UIButton? ButtonReplay;
    public Vantor.Engine.UIButton? ButtonHome;

    protected override void Start()
    {
        // A button assigned after Start has run gets no handler.
        if (ButtonReplay != null) ButtonReplay.OnClick += OnReplatClicked;
        if (ButtonHome != null) ButtonHome.OnClick += OnHomeClicked;
    }

    public void OnReplatClicked()
    {
        // On false the click ends here, leaving the run untouched.
        if (!Game.Panels.PopPanelIf(UIPanelType.LostPanel)) return;
        Game.Run?.StartGame();
    }

    public void OnHomeClicked()
    {
        if (!Game.Panels.PopPanelIf(UIPanelType.LostPanel)) return;
        Game.Run?.ToHome();
    }
}
