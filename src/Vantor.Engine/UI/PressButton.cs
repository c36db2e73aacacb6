using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A button that repeats while held, laid over a <see cref="UIButton"/> on the same object (which keeps the hit
/// test, the tints and clicks from code). A tap raises <see cref="OnClick"/> once, in the frame after it; a hold
/// raises <see cref="OnPress"/> after <see cref="PressDurationTime"/> and then every <see cref="PressTimer"/> seconds
/// of real time, and the release of such a hold is no click. While not interactable, presses are dropped.
/// </summary>
public sealed class PressButton : Behaviour
{
    // A little slack, so 60 frames of 1/60 s count as the second they are.
    private const float Slack = 1e-4f;

    public UIButton? Button;
    /// <summary>Seconds held before the first long-press step.</summary>
    public float PressDurationTime = 1f;
    /// <summary>Seconds between the steps of a long press.</summary>
    public float PressTimer = 0.1f;
    public Color ColorNormal = Color.White;
    public Color ColorDisabled = new(0.6f, 0.6f, 0.6f, 0.75f);
    /// <summary>The button's image, coloured by <see cref="Interactable"/>; by default the first graphic on the object.</summary>
    public UIGraphic? Image;
    /// <summary>The scale while held.</summary>
    public float DownScale = 1.2f;

    /// <summary>A long press began, and each step of it.</summary>
    public event Action? OnPress;
    /// <summary>A short tap (several between two frames give one).</summary>
    public event Action? OnClick;

    private bool interactable = true;
    private bool isDown, isPress;
    private float downTime;
    private int clickTimes;
    private bool hooked;

    public bool IsDown => isDown;
    /// <summary>A long press is on.</summary>
    public bool IsPress => isPress;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (Button != null) Button.Interactable = value;
            Image ??= GameObject.GetComponent<UIGraphic>();
            if (Image != null) Image.Color = value ? ColorNormal : ColorDisabled;
            if (!value)
            {
                clickTimes = 0;
                Release();
            }
        }
    }

    protected override void Awake() => Hook();

    private void Hook()
    {
        if (hooked) return;
        Button ??= GameObject.GetComponent<UIButton>();
        if (Button == null) return;
        Button.OnClick += Tapped;
        hooked = true;
    }

    protected override void OnEnable()
    {
        isDown = isPress = false;
        downTime = 0f;
        clickTimes = 0;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDisable()
    {
        clickTimes = 0;
        Release();
    }

    protected override void OnDestroy()
    {
        if (hooked && Button != null) Button.OnClick -= Tapped;
    }

    // The button's click: a tap, unless it ends a hold that already became a long press.
    private void Tapped()
    {
        if (!interactable || isPress) return;
        clickTimes++;
    }

    private void Release()
    {
        isDown = false;
        isPress = false;
        downTime = 0f;
        if (!IsRemoved) Transform.LocalScale = Vector3.One;
    }

    protected internal override void Update()
    {
        if (!hooked) Hook();
        bool held = interactable && Button != null && Button.IsPressed && Button.IsHovered && Button.IsInteractable;
        if (held && !isDown)
        {
            isDown = true;
            isPress = false;
            downTime = 0f;
            Transform.LocalScale = new Vector3(DownScale, DownScale, 1f);
        }
        else if (!held && isDown)
        {
            // Kept a frame longer than the hold when it became long, so the button's closing click is not a tap.
            bool wasLong = isPress;
            Release();
            if (wasLong) return;
        }

        if (isDown)
        {
            downTime += Time.UnscaledDeltaTime;
            if (isPress)
            {
                float step = MathF.Max(PressTimer, 0.01f);
                if (downTime + Slack >= step)
                {
                    downTime -= step;
                    Raise(OnPress);
                }
                return;
            }
            if (downTime + Slack >= PressDurationTime)
            {
                isPress = true;
                downTime -= PressDurationTime;
                clickTimes = 0;
                Raise(OnPress);
                return;
            }
        }
        if (clickTimes > 0)
        {
            clickTimes = 0;
            Raise(OnClick);
        }
    }

    private void Raise(Action? action)
    {
        try { action?.Invoke(); }
        catch (Exception ex) { Scene.Log.Error($"Press button '{GameObject.Name}' failed: {ex}"); }
    }
}
