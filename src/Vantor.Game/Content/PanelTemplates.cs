/*
 * Ties a resource path to a build method for each panel, so that a panel can be asked for by path
 * and built in code. Methods are passed without being called, so no panel is built during
 * registration. A new panel needs a line here whose UIPanelType matches the panel it builds.
 */
using Vantor.Engine;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>Registers the template of every panel the game opens, under "UIPanel/" + its type name.</summary>
public static class PanelTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register("UIPanel/" + UIPanelType.HomePanel, HomePanelTemplate.Build);
        resources.Register("UIPanel/" + UIPanelType.GamePanel, RunPanelTemplates.GamePanel);
        resources.Register("UIPanel/" + UIPanelType.PausePanel, RunPanelTemplates.PausePanel);
        resources.Register("UIPanel/" + UIPanelType.ControlsPanel, ControlsTemplate.Build);
        resources.Register("UIPanel/" + UIPanelType.RevivePanel, EndPanelTemplates.RevivePanel);
        resources.Register("UIPanel/" + UIPanelType.WinPanel, EndPanelTemplates.WinPanel);
        resources.Register("UIPanel/" + UIPanelType.LostPanel, EndPanelTemplates.LostPanel);
        resources.Register("UIPanel/" + UIPanelType.ShopPanel, EndPanelTemplates.ShopPanel);
        resources.Register("UIPanel/" + UIPanelType.OffLinePanel, OfflineTemplates.Panel);
        resources.Register("UIPanel/" + UIPanelType.HistoryPanel, HistoryTemplate.Build);
        // Buff panels are left to BuffTemplates, which gets the same registry and adds its own
        // entries.
        BuffTemplates.Register(resources);
        resources.Register("UIPanel/" + UIPanelType.LevelUpPanel, LevelUpPanelTemplate.Build);
        resources.Register("UIPanel/" + UIPanelType.SettingsPanel, SettingsPanelTemplate.Build);
    }
}
