
namespace Vantor.Game.UI;

/// <summary>Every screen of the game; the numbers key the panel tables (8 is unassigned).</summary>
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
    SkillPanel = 9,
    EquPanel = 10,
    PetPanel = 11,
    ShopPanel = 12,
    OffLinePanel = 13,
    HistoryPanel = 14,
    End = 15,
}
