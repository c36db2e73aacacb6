using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// Base of every panel. The stack calls enter, pause, resume and exit; a derived panel that overrides one
/// calls the base as part of its own.
/// </summary>
public class BasePanel : GameBehaviour
{
    public UIGroup? Canvas;

    public UIGroup CanvasGroup => Canvas ??= GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();

    protected override void Awake()
    {
        _ = CanvasGroup;
    }

    /// <summary>The button the back key presses while this panel is on top (none: the back key leaves it alone).</summary>
    public virtual UIButton? BackButton => null;

    /// <summary>Where the keyboard focus lands when the panel comes on top.</summary>
    public virtual UIButton? DefaultFocus => (this as IAutoplayChoice)?.AutoplayChoice;

    /// <summary>Shows the panel on top of every other and lets it take input.</summary>
    public virtual void OnEnter()
    {
        GameObject.SetActive(true);
        CanvasGroup.SetInput(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>Another panel covers this one: it stays visible but takes no input.</summary>
    public virtual void OnPause() => CanvasGroup.SetInput(false);

    public virtual void OnResume() => CanvasGroup.SetInput(true);

    /// <summary>Hides the panel and moves it under the others.</summary>
    public virtual void OnExit()
    {
        CanvasGroup.SetInput(false);
        GameObject.SetActive(false);
        Transform.SetAsFirstSibling();
    }
}
