/*
 * Wires two buttons to handlers that first take the panel off the stack and only then restart the
 * run or go home.
 */
namespace Vantor.Game;

/// <summary>A plain replay-or-home page; no flow of the game opens it.</summary>
public sealed class LostPanel : BasePanel, IAutoplayChoice
{
    public Vantor.Engine.UIButton? AutoplayChoice => button_Home;

    public Vantor.Engine.UIButton? button_Replay;
    public Vantor.Engine.UIButton? button_Home;

    protected override void Start()
    {
        if (button_Replay != null) button_Replay.OnClick += OnReplatClicked;
        if (button_Home != null) button_Home.OnClick += OnHomeClicked;
    }

    public void OnReplatClicked()
    {
        // A false result ends the handler here, so a click after the panel has gone starts
        // nothing.
        if (!Game.Panels.PopPanelIf(UIPanelType.LostPanel)) return;
        Game.Run?.StartGame();
    }

    public void OnHomeClicked()
    {
        if (!Game.Panels.PopPanelIf(UIPanelType.LostPanel)) return;
        Game.Run?.ToHome();
    }
}
