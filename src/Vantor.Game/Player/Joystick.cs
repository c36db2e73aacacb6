using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Player;

/// <summary>
/// The floating stick of a run: a press anywhere outside the widgets puts the base under the pointer and dragging
/// steers. Directions have length 0 to 1 and go out through four events. On a desktop the movement keys (arrows and
/// WASD unless rebound, and never the debug keys' S and W) drive the same events as a fully pushed stick, and a
/// gamepad's left stick drives them with its own deflection, exactly as a drag of that share of the radius would.
/// Keys and the pad steer only while the HUD is on top: on the home screen and over any panel they move the focus.
/// </summary>
public sealed class Joystick : GameBehaviour
{

    public event Action? OnJoystickMoveStart;
    public event Action<Vector2>? OnJoystickMoving;
    public event Action? OnJoystickMoveEnd;
    public event Action? OnJoystickTap;

    public UIRect? JoystickRoot;
    public UIRect? JoystickNode;
    public UIRect? JoystickDirection;
    /// <summary>Drag in screen pixels that pushes the stick all the way.</summary>
    public int JoystickRadius = 200;

    /// <summary>How far the knob's centre may move from the ring's: the ring's radius, in layout units.</summary>
    public float KnobReach => JoystickRoot != null ? 0.5f * MathF.Min(JoystickRoot.SizeDelta.X, JoystickRoot.SizeDelta.Y) : float.MaxValue;
    /// <summary>Share of the remaining way the base and knob ease back each sixtieth of a second.</summary>
    public float RevertPositionSpeed = 0.75f;
    public float TapDuration = 0.1f;
    public bool ShowStick = true;
    public bool ShowDirUI = true;
    /// <summary>Letters W and S belong to the debug keys: only the arrows and A, D steer.</summary>
    public bool DebugKeys;

    public int ScreenWidth, ScreenHeight;
    public Vector3 JoystickDefaultPos;
    public Vector3 CurJoystickOrigin;
    public Vector3 CurJoystickDirection;
    public bool IsInputting;
    public bool NeedToRevertRoot, NeedToRevertNode;
    public bool IsReadyToTap;
    public bool IsActive = true;
    public float StartInputTime;
    /// <summary>Layout units per screen pixel, down and across (equal: the canvas keeps its aspect).</summary>
    public float H2y, W2x;
    public float TempLength;

    /// <summary>The keys or the pad's stick are steering (no touch is tracked while they do).</summary>
    public bool KeyboardSteering;
    /// <summary>Of that, the pad's stick (its knob shows the deflection).</summary>
    public bool PadSteering;

    private int screenVersion = -1;

    protected override void Awake()
    {
        Game.Joystick = this;
        ReadScreen();
        if (JoystickRoot != null) JoystickDefaultPos = new Vector3(JoystickRoot.AnchoredPosition, 0f);
        CurJoystickOrigin = JoystickDefaultPos;
        if (!ShowStick)
        {
            Hide(JoystickRoot);
            Hide(JoystickNode);
        }
        if (!ShowDirUI) Hide(JoystickDirection);
    }

    // The ring and knob are drawn in layers (shade, outline, face): every layer goes, the direction arrow stays.
    private void Hide(UIRect? rect)
    {
        if (rect == null) return;
        var graphics = new List<UIGraphic>();
        rect.GameObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
        {
            if (JoystickDirection != null && rect != JoystickDirection && g.Transform.IsChildOf(JoystickDirection.Transform)) continue;
            g.Color = g.Color.WithAlpha(0f);
        }
    }

    protected override void OnDestroy()
    {
        if (Game.Joystick == this) Game.Joystick = null;
    }

    protected override void OnEnable()
    {
        if (JoystickNode != null) JoystickNode.AnchoredPosition = Vector2.Zero;
    }

    protected override void Start() => JoystickDirection?.GameObject.SetActive(false);

    /// <summary>Screen pixels to layout units, from the canvas the stick lives on; again after every resize.</summary>
    private void ReadScreen()
    {
        screenVersion = Scene.Screen.Version;
        ScreenWidth = Scene.Screen.Width;
        ScreenHeight = Scene.Screen.Height;
        float scale = JoystickRoot?.Canvas?.ScaleFactor ?? MathF.Min(ScreenWidth / 720f, ScreenHeight / 1280f);
        H2y = W2x = 1f / scale;
    }

    /// <summary>True when the latest press landed on a widget that takes input.</summary>
    public bool IsRaycastUI() => UISystem.Find(Scene) is { PointerDownOverUI: true };

    protected override void Update()
    {
        if (!IsActive) return;
        if (Scene.Screen.Version != screenVersion) ReadScreen();
        var input = Scene.Input;
        var p = input.PointerPosition;

        if (input.PointerDown && !IsRaycastUI())
        {
            if (KeyboardSteering) EndKeyboard();
            OnInputStart(p);
            IsInputting = true;
        }
        if (!input.PointerHeld)
        {
            if (input.PointerUp && IsInputting)
            {
                OnInputEnd(p);
                IsInputting = false;
            }
            else if (!IsInputting)
            {
                if (NeedToRevertRoot) RevertJoystickRootPos();
                if (NeedToRevertNode) RevertJoystickNodePos();
            }
        }
        else if (IsInputting)
        {
            OnInputIng(p);
        }

        if (!IsInputting) Keyboard();
    }

    /// <summary>Keys and the pad steer only over the HUD of a run (or where the scene has no panels at all).</summary>
    private bool SteeringAllowed()
    {
        var panels = Game.Panels;
        return panels.StackCount == 0 || panels.IsOnTop(UI.UIPanelType.GamePanel);
    }

    // ---- touch ----

    public void OnInputStart(Vector2 point)
    {
        CurJoystickOrigin = new Vector3(point, 0f);
        StartInputTime = (float)Time.RealTime;
        IsReadyToTap = true;
        if (JoystickRoot != null) JoystickRoot.AnchoredPosition = new Vector2(W2x * (point.X - ScreenWidth / 2f), H2y * point.Y);
        if (JoystickNode != null) JoystickNode.AnchoredPosition = Vector2.Zero;
        JoystickDirection?.GameObject.SetActive(true);
        OnJoystickMoveStart?.Invoke();
    }

    public void OnInputIng(Vector2 point)
    {
        var d = point - new Vector2(CurJoystickOrigin.X, CurJoystickOrigin.Y);
        float length = d.Length();
        TempLength = length;
        Vector2 direction;
        if (length < 0.01f)
        {
            direction = Vector2.Zero;
            if (Time.RealTime - StartInputTime >= TapDuration) IsReadyToTap = false;
        }
        else if (length <= JoystickRadius)
        {
            direction = d / JoystickRadius;
            IsReadyToTap = false;
        }
        else
        {
            direction = d / length;
            IsReadyToTap = false;
        }
        CurJoystickDirection = new Vector3(direction, 0f);
        // The knob follows the pointer but never leaves its ring (offsets in layout units): on a narrow window the
        // full-deflection distance is longer than the ring's radius.
        if (JoystickNode != null) JoystickNode.AnchoredPosition = direction * MathF.Min(JoystickRadius * W2x, KnobReach);
        PointArrow(direction);
        if (direction != Vector2.Zero) OnJoystickMoving?.Invoke(direction);
    }

    private void PointArrow(Vector2 direction)
    {
        if (JoystickDirection == null) return;
        // The arrow is drawn pointing up; turn its up axis onto the direction.
        float degrees = direction == Vector2.Zero ? 0f : MathF.Atan2(-direction.X, direction.Y) * MathX.Rad2Deg;
        JoystickDirection.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
    }

    public void OnInputEnd(Vector2 point)
    {
        _ = point;
        NeedToRevertRoot = NeedToRevertNode = true;
        CurJoystickOrigin = JoystickDefaultPos;
        JoystickDirection?.GameObject.SetActive(false);
        if (IsReadyToTap)
        {
            IsReadyToTap = false;
            OnJoystickTap?.Invoke();
        }
        OnJoystickMoveEnd?.Invoke();
    }

    // Written for 60 frames a second; the share per frame follows the real frame time so any display eases alike.
    private float RevertShare()
    {
        float k = Math.Clamp(RevertPositionSpeed, 0f, 1f);
        if (k >= 1f) return 1f;
        return 1f - MathF.Pow(1f - k, Time.UnscaledDeltaTime * 60f);
    }

    public void RevertJoystickRootPos()
    {
        if (JoystickRoot == null) { NeedToRevertRoot = false; return; }
        var target = new Vector2(JoystickDefaultPos.X, JoystickDefaultPos.Y);
        var pos = JoystickRoot.AnchoredPosition;
        pos += (target - pos) * RevertShare();
        if (Vector2.DistanceSquared(pos, target) <= 0.1f)
        {
            pos = target;
            NeedToRevertRoot = false;
        }
        JoystickRoot.AnchoredPosition = pos;
    }

    public void RevertJoystickNodePos()
    {
        if (JoystickNode == null) { NeedToRevertNode = false; return; }
        var pos = JoystickNode.AnchoredPosition;
        pos -= pos * RevertShare();
        if (pos.LengthSquared() <= 0.1f)
        {
            pos = Vector2.Zero;
            NeedToRevertNode = false;
        }
        JoystickNode.AnchoredPosition = pos;
    }

    // ---- keys ----

    /// <summary>The direction the held movement keys ask for, full length, or zero.</summary>
    public Vector2 KeyDirection()
    {
        var controls = Game.Controls;
        float x = 0f, y = 0f;
        if (controls.KeyHeld(GameAction.Left, DebugKeys)) x -= 1f;
        if (controls.KeyHeld(GameAction.Right, DebugKeys)) x += 1f;
        if (controls.KeyHeld(GameAction.Up, DebugKeys)) y += 1f;
        if (controls.KeyHeld(GameAction.Down, DebugKeys)) y -= 1f;
        var d = new Vector2(x, y);
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    private void Keyboard()
    {
        var d = Vector2.Zero;
        bool pad = false;
        if (SteeringAllowed())
        {
            d = Game.Controls.Stick();
            pad = d != Vector2.Zero;
            if (!pad) d = KeyDirection();
        }
        if (d == Vector2.Zero)
        {
            if (KeyboardSteering) EndKeyboard();
            return;
        }
        if (!KeyboardSteering)
        {
            KeyboardSteering = true;
            OnJoystickMoveStart?.Invoke();
        }
        PadSteering = pad;
        CurJoystickDirection = new Vector3(d, 0f);
        if (pad && JoystickNode != null)
        {
            // The resting stick's knob leans as the pad's stick does.
            JoystickNode.AnchoredPosition = d * (JoystickRadius * W2x);
            NeedToRevertNode = true;
        }
        OnJoystickMoving?.Invoke(d);
    }

    private void EndKeyboard()
    {
        KeyboardSteering = false;
        PadSteering = false;
        CurJoystickDirection = Vector3.Zero;
        OnJoystickMoveEnd?.Invoke();
    }

    // ---- on and off ----

    /// <summary>Switches the stick on or off; switching off mid-drag ends the drag, so the hero stops.</summary>
    public void ActiveJoystick(bool active)
    {
        if (IsActive == active) return;
        IsActive = active;
        // One end per movement: a drag ends through OnInputEnd below, keys and the pad here.
        if (!active && KeyboardSteering && !IsInputting) OnJoystickMoveEnd?.Invoke();
        KeyboardSteering = false;
        PadSteering = false;
        JoystickRoot?.GameObject.SetActive(active);
        if (JoystickRoot != null) JoystickRoot.AnchoredPosition = new Vector2(JoystickDefaultPos.X, JoystickDefaultPos.Y);
        NeedToRevertRoot = false;
        if (IsInputting)
        {
            IsInputting = false;
            OnInputEnd(Vector2.Zero);
            NeedToRevertRoot = false;
        }
        else if (JoystickNode != null)
        {
            JoystickNode.AnchoredPosition = Vector2.Zero;
        }
    }
}
