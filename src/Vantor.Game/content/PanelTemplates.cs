using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Registers the template of every panel the game opens, under "UIPanel/" + its type name.</summary>
public static class PanelTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register("UIPanel/" + UIPanelType.HomePanel, HomePanelTemplate.Build);
    }
}
