using Vantor.Engine;

namespace Vantor.Game.UI;

/// <summary>
/// The panel stack. Panels are copies of the templates "UIPanel/" + type name, created once under the
/// object named "Canvas" on first push and reused.
/// </summary>
public sealed class UIManager
{
    private readonly Scene scene;
    private Transform? canvasTransform;
    private readonly Dictionary<UIPanelType, string> panelPathDict = new();
    private readonly Dictionary<UIPanelType, Template> panelMemory = new();
    private readonly Dictionary<UIPanelType, BasePanel> panelDict = new();
    private Stack<BasePanel>? panelStack;

    public UIManager(Scene scene)
    {
        this.scene = scene;
        ParseUIPanelTypeJson();
        LoadMemory();
    }

    public Transform CanvasTransform =>
        canvasTransform ??= scene.Find("Canvas")?.Transform ?? throw new InvalidOperationException("The scene has no object named \"Canvas\" for the panels.");

    /// <summary>The panels from the bottom of the stack to the top (for tests and checks).</summary>
    public IReadOnlyList<BasePanel> StackFromBottom
    {
        get
        {
            if (panelStack == null) return Array.Empty<BasePanel>();
            var list = new List<BasePanel>(panelStack);
            list.Reverse();
            return list;
        }
    }

    public int StackCount => panelStack?.Count ?? 0;

    /// <summary>Whether a panel of this type is in the stack, on top or under others.</summary>
    public bool InStack(UIPanelType type) => panelDict.TryGetValue(type, out var p) && panelStack != null && panelStack.Contains(p);

    public BasePanel? TopPanel => panelStack != null && panelStack.Count > 0 ? panelStack.Peek() : null;

    public bool IsOnTop(UIPanelType type) => panelDict.TryGetValue(type, out var p) && TopPanel == p;

    /// <summary>The created panel of a type, or null if it was never pushed.</summary>
    public BasePanel? FindPanel(UIPanelType type) => panelDict.GetValueOrDefault(type);

    private void ParseUIPanelTypeJson()
    {
        for (int i = 0; i < (int)UIPanelType.End; i++)
        {
            var type = (UIPanelType)i;
            if (!Enum.IsDefined(type)) continue;
            panelPathDict[type] = "UIPanel/" + type;
        }
    }

    private void LoadMemory()
    {
        foreach (var (type, path) in panelPathDict)
        {
            var template = scene.Resources.TryLoad(path);
            if (template != null) panelMemory[type] = template;
        }
    }

    /// <summary>Shows a panel on top and pauses the one below. A panel already deeper in the stack moves to the top.</summary>
    public void PushPanel(UIPanelType panelType)
    {
        panelStack ??= new Stack<BasePanel>();
        // Built first: a missing template must not leave the current top paused with no input.
        var panel = GetPanel(panelType);
        BasePanel? previousTop = null;
        if (panelStack.Count > 0)
        {
            previousTop = panelStack.Peek();
            previousTop.OnPause();
        }
        if (panel != previousTop && panelStack.Contains(panel))
        {
            // Standing in the stack twice would make later pops resume the wrong entry: lift it out first.
            var kept = new List<BasePanel>(panelStack);
            kept.Remove(panel);
            kept.Reverse();
            panelStack.Clear();
            foreach (var p in kept) panelStack.Push(p);
        }
        panel.OnEnter();
        if (panel != previousTop) panelStack.Push(panel);
    }

    public void PopPanel()
    {
        panelStack ??= new Stack<BasePanel>();
        if (panelStack.Count == 0) return;
        var top = panelStack.Pop();
        top.OnExit();
        if (panelStack.Count > 0) panelStack.Peek().OnResume();
    }

    /// <summary>Pops only when the given panel is on top (callers that must not close someone else's panel).</summary>
    public bool PopPanelIf(UIPanelType type)
    {
        if (!IsOnTop(type)) return false;
        PopPanel();
        return true;
    }

    public BasePanel GetPanel(UIPanelType panelType)
    {
        if (panelDict.TryGetValue(panelType, out var live) && !live.GameObject.IsDestroyed) return live;
        string path = panelPathDict.TryGetValue(panelType, out var p) ? p : "UIPanel/" + panelType;
        if (!panelMemory.TryGetValue(panelType, out var template))
        {
            template = scene.Resources.TryLoad(path) ?? throw new ResourceNotFoundException(path);
            panelMemory[panelType] = template;
        }
        var go = scene.Instantiate(template, CanvasTransform);
        var panel = go.GetComponent<BasePanel>() ?? throw new InvalidOperationException($"The template \"{path}\" has no panel behaviour on its root.");
        panelDict[panelType] = panel;
        return panel;
    }
}
