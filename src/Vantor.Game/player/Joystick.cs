using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The floating stick of a run: a press anywhere outside the widgets puts the base under the pointer and dragging
/// steers. Directions have length 0 to 1 and go out through four static events. On a desktop the arrow keys (and
/// WASD, unless the debug keys own S and W) drive the same events as a fully pushed stick.
/// </summary>
public sealed class Joystick : GameBehaviour
{

    public event Action? OnJoystickMoveStart;
    public event Action<Vector2>? OnJoystickMoving;
    public event Action? OnJoystickMoveEnd;
    public event Action? OnJoystickTap;

    public UIRect? joystickRoot;
    public UIRect? joystickNode;
    public UIRect? joystickDirection;
    /// <summary>Drag in screen pixels that pushes the stick all the way.</summary>
    public int joystickRadius = 200;
    /// <summary>Share of the remaining way the base and knob ease back each sixtieth of a second.</summary>
    public float revertPositionSpeed = 0.75f;
    public float tapDuration = 0.1f;
    public bool ShowStick = true;
    public bool ShowDirUI = true;
    /// <summary>Letters W and S belong to the debug keys: only the arrows and A, D steer.</summary>
    public bool debugKeys;

    public int screenWidth, screenHeight;
    public Vector3 joystickDefaultPos;
    public Vector3 curJoystickOrigin;
    public Vector3 curJoystickDirection;
    public bool isInputing;
    public bool needToRevertRoot, needToRevertNode;
    public bool isReadyToTap;
    public bool isActived = true;
    public float startInputTime;
    /// <summary>Layout units per screen pixel, down and across (equal: the canvas keeps its aspect).</summary>
    public float h2y, w2x;
    public float tempLength;

    /// <summary>The keys are steering (no touch is tracked while they do).</summary>
    public bool keyboardSteering;

    private int screenVersion = -1;

    protected override void Awake()
    {
        Game.Joystick = this;
        ReadScreen();
        if (joystickRoot != null) joystickDefaultPos = new Vector3(joystickRoot.AnchoredPosition, 0f);
        curJoystickOrigin = joystickDefaultPos;
        if (!ShowStick)
        {
            Hide(joystickRoot);
            Hide(joystickNode);
        }
        if (!ShowDirUI) Hide(joystickDirection);
    }

    private static void Hide(UIRect? rect)
    {
        var g = rect?.GameObject.GetComponent<UIGraphic>();
        if (g != null) g.Color = g.Color.WithAlpha(0f);
    }

    protected override void OnDestroy()
    {
        if (Game.Joystick == this) Game.Joystick = null;
    }

    protected override void OnEnable()
    {
        if (joystickNode != null) joystickNode.AnchoredPosition = Vector2.Zero;
    }

    protected override void Start() => joystickDirection?.GameObject.SetActive(false);

    /// <summary>Screen pixels to layout units, from the canvas the stick lives on; again after every resize.</summary>
    private void ReadScreen()
    {
        screenVersion = Scene.Screen.Version;
        screenWidth = Scene.Screen.Width;
        screenHeight = Scene.Screen.Height;
        float scale = joystickRoot?.Canvas?.ScaleFactor ?? MathF.Min(screenWidth / 720f, screenHeight / 1280f);
        h2y = w2x = 1f / scale;
    }

    /// <summary>True when the latest press landed on a widget that takes input.</summary>
    public bool IsRaycastUI() => UISystem.Find(Scene) is { PointerDownOverUI: true };

    protected override void Update()
    {
        if (!isActived) return;
        if (Scene.Screen.Version != screenVersion) ReadScreen();
        var input = Scene.Input;
        var p = input.PointerPosition;

        if (input.PointerDown && !IsRaycastUI())
        {
            if (keyboardSteering) EndKeyboard();
            OnInputStart(p);
            isInputing = true;
        }
        if (!input.PointerHeld)
        {
            if (input.PointerUp && isInputing)
            {
                OnInputEnd(p);
                isInputing = false;
            }
            else if (!isInputing)
            {
                if (needToRevertRoot) RevertJoystickRootPos();
                if (needToRevertNode) RevertJoystickNodePos();
            }
        }
        else if (isInputing)
        {
            OnInputIng(p);
        }

        if (!isInputing) Keyboard(input);
    }

    // ---- touch ----

    public void OnInputStart(Vector2 point)
    {
        curJoystickOrigin = new Vector3(point, 0f);
        startInputTime = (float)Time.RealTime;
        isReadyToTap = true;
        if (joystickRoot != null) joystickRoot.AnchoredPosition = new Vector2(w2x * (point.X - screenWidth / 2f), h2y * point.Y);
        if (joystickNode != null) joystickNode.AnchoredPosition = Vector2.Zero;
        joystickDirection?.GameObject.SetActive(true);
        OnJoystickMoveStart?.Invoke();
    }

    public void OnInputIng(Vector2 point)
    {
        var d = point - new Vector2(curJoystickOrigin.X, curJoystickOrigin.Y);
        float length = d.Length();
        tempLength = length;
        Vector2 direction;
        if (length < 0.01f)
        {
            direction = Vector2.Zero;
            if (Time.RealTime - startInputTime >= tapDuration) isReadyToTap = false;
        }
        else if (length <= joystickRadius)
        {
            direction = d / joystickRadius;
            isReadyToTap = false;
        }
        else
        {
            direction = d / length;
            isReadyToTap = false;
        }
        curJoystickDirection = new Vector3(direction, 0f);
        // The knob stays under the pointer up to the rim (its offset is in layout units).
        if (joystickNode != null) joystickNode.AnchoredPosition = direction * (joystickRadius * w2x);
        PointArrow(direction);
        if (direction != Vector2.Zero) OnJoystickMoving?.Invoke(direction);
    }

    private void PointArrow(Vector2 direction)
    {
        if (joystickDirection == null) return;
        // The arrow is drawn pointing up; turn its up axis onto the direction.
        float degrees = direction == Vector2.Zero ? 0f : MathF.Atan2(-direction.X, direction.Y) * MathX.Rad2Deg;
        joystickDirection.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
    }

    public void OnInputEnd(Vector2 point)
    {
        _ = point;
        needToRevertRoot = needToRevertNode = true;
        curJoystickOrigin = joystickDefaultPos;
        joystickDirection?.GameObject.SetActive(false);
        if (isReadyToTap)
        {
            isReadyToTap = false;
            OnJoystickTap?.Invoke();
        }
        OnJoystickMoveEnd?.Invoke();
    }

    // Written for 60 frames a second; the share per frame follows the real frame time so any display eases alike.
    private float RevertShare()
    {
        float k = Math.Clamp(revertPositionSpeed, 0f, 1f);
        if (k >= 1f) return 1f;
        return 1f - MathF.Pow(1f - k, Time.UnscaledDeltaTime * 60f);
    }

    public void RevertJoystickRootPos()
    {
        if (joystickRoot == null) { needToRevertRoot = false; return; }
        var target = new Vector2(joystickDefaultPos.X, joystickDefaultPos.Y);
        var pos = joystickRoot.AnchoredPosition;
        pos += (target - pos) * RevertShare();
        if (Vector2.DistanceSquared(pos, target) <= 0.1f)
        {
            pos = target;
            needToRevertRoot = false;
        }
        joystickRoot.AnchoredPosition = pos;
    }

    public void RevertJoystickNodePos()
    {
        if (joystickNode == null) { needToRevertNode = false; return; }
        var pos = joystickNode.AnchoredPosition;
        pos -= pos * RevertShare();
        if (pos.LengthSquared() <= 0.1f)
        {
            pos = Vector2.Zero;
            needToRevertNode = false;
        }
        joystickNode.AnchoredPosition = pos;
    }

    // ---- keys ----

    /// <summary>The direction the held keys ask for, full length, or zero.</summary>
    public Vector2 KeyDirection(InputState input)
    {
        float x = 0f, y = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) x -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) x += 1f;
        if (input.GetKey(Key.Up) || (!debugKeys && input.GetKey(Key.W))) y += 1f;
        if (input.GetKey(Key.Down) || (!debugKeys && input.GetKey(Key.S))) y -= 1f;
        var d = new Vector2(x, y);
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    private void Keyboard(InputState input)
    {
        var d = KeyDirection(input);
        if (d == Vector2.Zero)
        {
            if (keyboardSteering) EndKeyboard();
            return;
        }
        if (!keyboardSteering)
        {
            keyboardSteering = true;
            OnJoystickMoveStart?.Invoke();
        }
        curJoystickDirection = new Vector3(d, 0f);
        OnJoystickMoving?.Invoke(d);
    }

    private void EndKeyboard()
    {
        keyboardSteering = false;
        curJoystickDirection = Vector3.Zero;
        OnJoystickMoveEnd?.Invoke();
    }

    // ---- on and off ----

    /// <summary>Switches the stick on or off; switching off mid-drag ends the drag, so the hero stops.</summary>
    public void ActiveJoystick(bool active)
    {
        if (isActived == active) return;
        isActived = active;
        if (!active && (isInputing || keyboardSteering)) OnJoystickMoveEnd?.Invoke();
        keyboardSteering = false;
        joystickRoot?.GameObject.SetActive(active);
        if (joystickRoot != null) joystickRoot.AnchoredPosition = new Vector2(joystickDefaultPos.X, joystickDefaultPos.Y);
        needToRevertRoot = false;
        if (isInputing)
        {
            isInputing = false;
            OnInputEnd(Vector2.Zero);
            needToRevertRoot = false;
        }
        else if (joystickNode != null)
        {
            joystickNode.AnchoredPosition = Vector2.Zero;
        }
    }
}
