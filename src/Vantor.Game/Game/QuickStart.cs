using Vantor.Engine;
using Vantor.Game.UI;

namespace Vantor.Game.Game;

/// <summary>
/// --level N: on the first frame after start-up it presses level N's row of the home screen, the same way a player
/// does, then leaves. The launcher has already refused a level that does not exist or is still locked.
/// </summary>
public sealed class QuickStart : GameBehaviour
{
    /// <summary>The level to start, counted from 1.</summary>
    public int Level;

    private readonly List<LevelListItem> rows = new();

    protected override void Update()
    {
        Enabled = false;
        var home = Game.Panels.FindPanel(UIPanelType.HomePanel);
        if (home != null)
        {
            rows.Clear();
            home.GameObject.GetComponentsInChildren(rows, includeInactive: true);
            foreach (var row in rows)
            {
                if (row.Index != Level - 1) continue;
                if (row.Button is { Interactable: false })
                {
                    Scene.Log.Error($"Level {Level} is locked; it was not started.");
                    return;
                }
                row.JoinIn();
                return;
            }
        }
        Scene.Log.Error($"The home screen has no row for level {Level}; it was not started.");
    }
}
