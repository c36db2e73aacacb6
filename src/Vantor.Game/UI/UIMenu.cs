using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// A bottom tab menu: one button per tab, each with its <see cref="UIMenuItem"/> look. Choosing a tab places the
/// icons and tells <see cref="OnSelected"/>; with <see cref="Types"/> set, it also swaps the panel of the old tab for
/// the new one's. It reacts only to its own buttons (the keyboard reaches them as it reaches any button).
/// </summary>
public sealed class UIMenu : GameBehaviour
{
    public readonly List<UIButton> Buttons = new();
    public readonly List<UIMenuItem> Items = new();
    /// <summary>The panel each tab shows; empty when the tabs switch something else (<see cref="OnSelected"/>).</summary>
    public readonly List<UIPanelType> Types = new();
    /// <summary>The tab chosen at first.</summary>
    public int Index;

    public event Action<int>? OnSelected;

    private readonly List<Action> handlers = new();

    protected override void Start()
    {
        for (int i = 0; i < Buttons.Count; i++)
        {
            int index = i;
            Action h = () => MenuClicked(index);
            handlers.Add(h);
            Buttons[i].OnClick += h;
        }
        // The first frame only places the icons: the panels on the stack are not the menu's to close.
        PlaceIcons(animate: false);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < handlers.Count && i < Buttons.Count; i++) Buttons[i].OnClick -= handlers[i];
    }

    public void MenuClicked(int index)
    {
        if (index < 0 || index >= Math.Max(Buttons.Count, Math.Max(Types.Count, Items.Count))) return;
        Index = index;
        SortIcon();
    }

    /// <summary>Shows the chosen tab: the icons move, and the tab's panel replaces the old tab's.</summary>
    public void SortIcon()
    {
        PlaceIcons(animate: true);
        if (Index < Types.Count)
        {
            var panels = Game.Panels;
            var want = Types[Index];
            if (!panels.IsOnTop(want))
            {
                // Only a panel of this menu is closed for the new one; anything else on top stays.
                var top = panels.TopPanel;
                for (int i = 0; i < Types.Count; i++)
                {
                    if (top != null && panels.FindPanel(Types[i]) == top)
                    {
                        panels.PopPanel();
                        break;
                    }
                }
                panels.PushPanel(want);
            }
        }
        try { OnSelected?.Invoke(Index); }
        catch (Exception ex) { Scene.Log.Error($"Menu '{GameObject.Name}' failed: {ex}"); }
    }

    private void PlaceIcons(bool animate)
    {
        for (int i = 0; i < Items.Count; i++) Items[i].SetPosition(Index, animate);
    }
}
