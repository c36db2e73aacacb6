
namespace Vantor.Game.UI;

/// <summary>Every screen of the game; the numbers key the panel tables.</summary>
public enum UIPanelType
{
    GamePanel = 0,
    HomePanel = 1,
    LevelUpPanel = 2,
    WinPanel = 3,
    LostPanel = 4,
    RevivePanel = 5,
    PausePanel = 6,
    BuffPanel = 7,
    SettingsPanel = 8,
    SkillPanel = 9,
    EquPanel = 10,
    PetPanel = 11,
    ShopPanel = 12,
    OffLinePanel = 13,
    ControlsPanel = 14,
    HistoryPanel = 15,
    End = 16,
}
