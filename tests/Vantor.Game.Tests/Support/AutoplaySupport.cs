using Vantor.Engine;

namespace Vantor.Game.Tests.Support;

/// <summary>A level-up choice with one button that closes it: stands in until the real panel is part of the game.</summary>
public sealed class StandInChoicePanel : BasePanel, IAutoplayChoice
{
    public UIButton? button;
    public int Clicks;

    public UIButton? AutoplayChoice => button;

    protected override void Start()
    {
        if (button != null) button.OnClick += Close;
    }

    private void Close()
    {
        Clicks++;
        UIManager.Instance.PopPanelIf(UIPanelType.LevelUpPanel);
    }
}

public static class AutoplaySupport
{
    /// <summary>Registers the stand-in level-up panel on the fixture's scene; the returned list collects its copies.</summary>
    public static List<StandInChoicePanel> StandInLevelUp(this GameFixture f)
    {
        var made = new List<StandInChoicePanel>();
        f.Scene.Resources.Replace("UIPanel/" + UIPanelType.LevelUpPanel, s =>
        {
            var go = s.CreateObject(nameof(UIPanelType.LevelUpPanel));
            go.AddComponent<UIRect>().Stretch();
            var panel = go.AddComponent<StandInChoicePanel>();
            var b = s.CreateObject("Choice", go.Transform);
            var rect = b.AddComponent<UIRect>();
            rect.SizeDelta = new System.Numerics.Vector2(300f, 120f);
            b.AddComponent<UIImage>().RaycastTarget = true;
            panel.button = b.AddComponent<UIButton>();
            made.Add(panel);
            return go;
        });
        return made;
    }

    /// <summary>Feeds the autoplay and steps, frame by frame, until <paramref name="stop"/> or the frame budget runs out.</summary>
    public static int Autoplay(this GameFixture f, AutoPlayer player, int frames, Func<bool> stop, Action? eachFrame = null)
    {
        int n = 0;
        while (n < frames && !stop())
        {
            player.Feed();
            f.Host.Step();
            eachFrame?.Invoke();
            n++;
        }
        return n;
    }
}
