namespace Vantor.Engine;

/// <summary>
/// An on/off switch: a click on its <see cref="UIButton"/> flips it and shows <see cref="On"/> or <see cref="Off"/>
/// (two looks of the switch, one shown at a time).
/// </summary>
public sealed class SwitchButton : Behaviour
{
    public UIButton? Button;
    public GameObject? On;
    public GameObject? Off;

    /// <summary>Raised with the new state after a click, and by <see cref="SetValue"/> when asked to.</summary>
    public event Action<bool>? OnValueChanged;

    private bool isOn;
    private bool hooked;

    public bool IsOn => isOn;

    protected override void Awake()
    {
        Hook();
        Show();
    }

    private void Hook()
    {
        if (hooked) return;
        Button ??= GameObject.GetComponent<UIButton>();
        if (Button == null) return;
        Button.OnClick += Flip;
        hooked = true;
    }

    protected override void OnDestroy()
    {
        if (hooked && Button != null) Button.OnClick -= Flip;
    }

    /// <summary>A click: the other state, told to the listeners.</summary>
    public void Flip()
    {
        isOn = !isOn;
        Show();
        Raise();
    }

    /// <summary>Sets the state; only with <paramref name="sendEvent"/> are the listeners told.</summary>
    public void SetValue(bool value, bool sendEvent)
    {
        Hook();
        isOn = value;
        Show();
        if (sendEvent) Raise();
    }

    private void Show()
    {
        On?.SetActive(isOn);
        Off?.SetActive(!isOn);
    }

    private void Raise()
    {
        try { OnValueChanged?.Invoke(isOn); }
        catch (Exception ex) { Scene.Log.Error($"Switch '{GameObject.Name}' failed: {ex}"); }
    }
}
