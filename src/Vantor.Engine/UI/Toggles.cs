using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A row of choices with a pointer that slides to the chosen one (in <c>1 / TurnSpeed</c> seconds of real time), after
/// which a marker pops in. Choosing again mid-slide starts the new slide from where the pointer is.
/// </summary>
public sealed class Toggles : Behaviour
{
    public readonly List<UIButton> Buttons = new();
    /// <summary>The sliding pointer; <see cref="Points"/> are its anchored positions, one per choice.</summary>
    public UIRect? Pointer;
    public readonly List<Vector2> Points = new();
    public float TurnSpeed = 5f;
    /// <summary>Scaled from 0 to 1 once the pointer has arrived.</summary>
    public Transform? Point;

    /// <summary>Raised with the choice's index when one is made.</summary>
    public event Action<int>? OnValueChanged;

    private readonly List<Action> handlers = new();
    private enum Phase { Idle, Slide, Pop }
    private Phase phase;
    private float t;
    private Vector2 from, to;
    private int value;

    /// <summary>The choice the pointer stands on (or is sliding to).</summary>
    public int Value => value;
    public bool Sliding => phase == Phase.Slide;

    protected override void Awake() => Bind();

    /// <summary>Binds every button to its choice; called again after buttons were added later.</summary>
    public void Bind()
    {
        for (int i = handlers.Count; i < Buttons.Count; i++)
        {
            int index = i;
            Action h = () => ChangeItem(index);
            handlers.Add(h);
            Buttons[i].OnClick += h;
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < handlers.Count && i < Buttons.Count; i++) Buttons[i].OnClick -= handlers[i];
    }

    /// <summary>Puts the pointer on a choice at once, without telling anyone.</summary>
    public void SetValue(int index)
    {
        if (Points.Count == 0) return;
        value = Math.Clamp(index, 0, Points.Count - 1);
        phase = Phase.Idle;
        if (Pointer != null) Pointer.AnchoredPosition = Points[value];
        if (Point != null) Point.LocalScale = Vector3.One;
    }

    /// <summary>A choice made: the listeners are told and the pointer slides there.</summary>
    public void ChangeItem(int index)
    {
        if (Points.Count == 0 || index < 0 || index >= Points.Count) return;
        value = index;
        try { OnValueChanged?.Invoke(index); }
        catch (Exception ex) { Scene.Log.Error($"Toggles '{GameObject.Name}' failed: {ex}"); }
        if (Point != null) Point.LocalScale = Vector3.Zero;
        from = Pointer?.AnchoredPosition ?? Vector2.Zero;
        to = Points[index];
        t = 0f;
        phase = Phase.Slide;
    }

    protected internal override void Update()
    {
        if (phase == Phase.Idle) return;
        t += TurnSpeed * Time.UnscaledDeltaTime;
        float k = MathF.Min(t, 1f);
        if (phase == Phase.Slide)
        {
            if (Pointer != null) Pointer.AnchoredPosition = Vector2.Lerp(from, to, k);
            if (t < 1f) return;
            if (Pointer != null) Pointer.AnchoredPosition = to;
            t = 0f;
            phase = Phase.Pop;
            return;
        }
        if (Point != null) Point.LocalScale = new Vector3(k, k, 1f);
        if (t >= 1f) phase = Phase.Idle;
    }
}
