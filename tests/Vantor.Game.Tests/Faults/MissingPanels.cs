using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// Panels other work brings (the level-up choice) may not be registered yet: a run that levels up then has
/// nothing to open. Until they are, a plain panel with one "take it" button closes the choice, so long runs go on.
/// </summary>
public static class MissingPanels
{
    public static readonly UIPanelType[] Types = [UIPanelType.LevelUpPanel];

    public static void StandIn(GameFixture f)
    {
        foreach (var type in Types)
        {
            string path = "UIPanel/" + type;
            if (f.Scene.Resources.TryLoad(path) != null) continue;
            var t = type;
            f.Scene.Resources.Replace(path, s =>
            {
                var go = s.CreateObject(t.ToString());
                go.AddComponent<UIRect>().Stretch();
                var panel = go.AddComponent<ClosingPanel>();
                panel.type = t;
                var button = Ui.Node(go.Transform, "Take", Ui.Center, Vector2.Zero, new Vector2(400, 160));
                panel.take = Ui.Button(button, "button_green", "OK");
                return go;
            });
        }
    }
}

/// <summary>Stands in for a choice panel: its one button closes it, or it closes itself after a second of real time.</summary>
public sealed class ClosingPanel : BasePanel, IAutoplayChoice
{
    public UIPanelType type;
    public UIButton? take;
    private float open;

    public UIButton? AutoplayChoice => take;

    protected override void Start()
    {
        if (take != null) take.OnClick += Close;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        open = 0f;
    }

    protected override void Update()
    {
        open += Time.UnscaledDeltaTime;
        if (open > 1f && UIManager.Instance.IsOnTop(type)) Close();
    }

    private void Close() => UIManager.Instance.PopPanelIf(type);
}
