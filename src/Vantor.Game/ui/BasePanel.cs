using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// Base of every panel. The stack calls enter, pause, resume and exit; a derived panel that overrides one
/// calls the base as part of its own.
/// </summary>
public class BasePanel : GameBehaviour
{
    public UIGroup? canvas;

    public UIGroup canvasGroup => canvas ??= GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();

    protected override void Awake()
    {
        _ = canvasGroup;
    }

    /// <summary>Shows the panel on top of every other and lets it take input.</summary>
    public virtual void OnEnter()
    {
        GameObject.SetActive(true);
        canvasGroup.SetInput(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>Another panel covers this one: it stays visible but takes no input.</summary>
    public virtual void OnPause() => canvasGroup.SetInput(false);

    public virtual void OnResume() => canvasGroup.SetInput(true);

    /// <summary>Hides the panel and moves it under the others.</summary>
    public virtual void OnExit()
    {
        canvasGroup.SetInput(false);
        GameObject.SetActive(false);
        Transform.SetAsFirstSibling();
    }
}
