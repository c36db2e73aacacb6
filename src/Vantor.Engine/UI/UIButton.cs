namespace Vantor.Engine;

public enum UIButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A pressable widget. It needs a pointer target on its object or a child (usually its own image). A click is a
/// press and a release over the same button without a drag in between; a drag that a scroll list takes over cancels
/// the press. The target graphic's tint follows the state (hover, press, disabled), fading over real time.
/// <para>
/// With <see cref="RepeatWhileHeld"/>, holding the button fires <see cref="OnClick"/> after <see cref="RepeatDelay"/>
/// and then every <see cref="RepeatInterval"/> seconds of real time while the pointer stays on it; a release after
/// repeats began adds no extra click, a quick tap still gives one.
/// </para>
/// </summary>
public sealed class UIButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by the state; by default the first graphic on the button's object.</summary>
    public UIGraphic? Target;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds (real time) a tint change takes.</summary>
    public float FadeDuration = 0.1f;
    public bool RepeatWhileHeld;
    public float RepeatDelay = 0.5f;
    public float RepeatInterval = 0.1f;

    /// <summary>Raised on a click, on each repeat while held, and by <see cref="Click"/>.</summary>
    public event Action? OnClick;

    private bool pressed, hovered;
    private int pressFrame = -1;
    private float heldTime, nextRepeat;
    private Color fadeFrom = Color.White, fadeTo = Color.White;
    private float fadeT = 1f;
    private bool snapTint = true;

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;
    /// <summary>Clicks fired by holding in the current (or last) press.</summary>
    public int RepeatCount { get; private set; }
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public UIButtonState State
    {
        get
        {
            if (!IsInteractable) return UIButtonState.Disabled;
            if (pressed && hovered) return UIButtonState.Pressed;
            return hovered ? UIButtonState.Highlighted : UIButtonState.Normal;
        }
    }

    /// <summary>Clicks the button from code (autoplay, keyboard shortcuts); nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Fire();
    }

    public void OnPointerEnter(UIPointerEvent e) => hovered = true;
    public void OnPointerExit(UIPointerEvent e) => hovered = false;

    public void OnPointerDown(UIPointerEvent e)
    {
        if (!IsInteractable) return;
        pressed = true;
        pressFrame = Time.FrameCount;
        heldTime = 0f;
        nextRepeat = MathF.Max(0f, RepeatDelay);
        RepeatCount = 0;
    }

    public void OnPointerUp(UIPointerEvent e) => pressed = false;

    public void OnPointerClick(UIPointerEvent e)
    {
        if (!IsInteractable) return;
        if (RepeatWhileHeld && RepeatCount > 0) return;
        Fire();
    }

    protected override void OnEnable() => snapTint = true;

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        snapTint = true;
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (RepeatWhileHeld && pressed && hovered && IsInteractable && pressFrame != Time.FrameCount)
        {
            heldTime += dt;
            float interval = MathF.Max(RepeatInterval, 0.01f);
            // A little slack so 30 frames of 1/60 s count as the half second they are.
            while (pressed && heldTime + 1e-4f >= nextRepeat)
            {
                RepeatCount++;
                nextRepeat += interval;
                Fire();
            }
        }
        UpdateTint(dt);
    }

    private void UpdateTint(float dt)
    {
        Target ??= GameObject.GetComponent<UIGraphic>();
        if (Target == null) return;
        var want = State switch
        {
            UIButtonState.Disabled => DisabledColor,
            UIButtonState.Pressed => PressedColor,
            UIButtonState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        if (snapTint || FadeDuration <= 0f)
        {
            snapTint = false;
            fadeFrom = fadeTo = want;
            fadeT = 1f;
            Target.Tint = want;
            return;
        }
        if (want != fadeTo)
        {
            fadeFrom = Target.Tint;
            fadeTo = want;
            fadeT = 0f;
        }
        if (fadeT < 1f)
        {
            fadeT = MathF.Min(1f, fadeT + dt / FadeDuration);
            Target.Tint = Color.Lerp(fadeFrom, fadeTo, fadeT);
        }
    }

    private void Fire()
    {
        UISystem.Find(Scene)?.RaiseClicked(this);
        try { OnClick?.Invoke(); }
        catch (Exception ex) { Scene.Log.Error($"Button '{GameObject.Name}' click failed: {ex}"); }
    }
}
