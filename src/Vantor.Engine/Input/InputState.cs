using System.Numerics;

namespace Vantor.Engine;

/// <summary>Keys the game listens to; the host maps its own key codes onto these.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, M, Q, Space, Enter, Escape, Backspace, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    B, C, E, F, G, H, I, J, K, L, N, O, P, R, T, U, V, X, Y, Z, LeftShift, RightShift,
    // Text editing: Shift and Control stand for either side's key.
    Delete, Home, End, Shift, Control,
    Count,
}

/// <summary>Buttons of a gamepad, by position (the bottom face button is the one that confirms).</summary>
public enum PadButton
{
    None, FaceDown, FaceRight, FaceLeft, FaceUp, DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Select, Start, LeftStick, RightStick,
    Count,
}

/// <summary>
/// What the player did this frame. The host writes it before each step; the game only reads it.
/// Pointer positions are pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] released = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padPressed = new bool[(int)PadButton.Count];
    private readonly bool[] padReleased = new bool[(int)PadButton.Count];
    private char[] typed = new char[16];
    private int typedCount;

    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public float Wheel { get; private set; }
    /// <summary>False while the window is in the background or minimised.</summary>
    public bool Focused { get; private set; } = true;

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => pressed[(int)key];
    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>A gamepad is plugged in (the first one the host finds).</summary>
    public bool PadConnected { get; private set; }
    /// <summary>The pad's left stick, x right and y up, each -1 to 1 (no dead zone applied).</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetPad(PadButton button) => padHeld[(int)button];
    public bool GetPadDown(PadButton button) => padPressed[(int)button];
    public bool GetPadUp(PadButton button) => padReleased[(int)button];

    /// <summary>The first key that went down this frame, in the enum's order, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < pressed.Length; i++)
            if (pressed[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first pad button that went down this frame, or <see cref="PadButton.None"/>.</summary>
    public PadButton FirstPadDown()
    {
        for (int i = 1; i < padPressed.Length; i++)
            if (padPressed[i]) return (PadButton)i;
        return PadButton.None;
    }

    public bool ShiftHeld => held[(int)Key.LeftShift] || held[(int)Key.RightShift];
    /// <summary>The characters typed this frame, in order, as the desktop's text input gave them (layout and dead keys applied).</summary>
    public ReadOnlySpan<char> TypedChars => typed.AsSpan(0, typedCount);

    // ---- written by the host ----

    /// <summary>Starts a frame: clears the one-frame edges.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        PointerDown = PointerUp = false;
        Wheel = 0f;
        typedCount = 0;
    }

    /// <summary>Adds one typed character (a Unicode code point; beyond the basic plane it becomes two chars). Control characters are dropped.</summary>
    public void AddTypedChar(int codePoint)
    {
        if (codePoint < 0x20 || codePoint == 0x7F || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        if (typedCount + 2 > typed.Length) Array.Resize(ref typed, typed.Length * 2);
        if (codePoint < 0x10000) typed[typedCount++] = (char)codePoint;
        else
        {
            int v = codePoint - 0x10000;
            typed[typedCount++] = (char)(0xD800 + (v >> 10));
            typed[typedCount++] = (char)(0xDC00 + (v & 0x3FF));
        }
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(bool down)
    {
        if (down && !PointerHeld) PointerDown = true;
        if (!down && PointerHeld) PointerUp = true;
        PointerHeld = down;
    }

    public void AddWheel(float steps) => Wheel += steps;

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !held[i]) pressed[i] = true;
        if (!down && held[i]) released[i] = true;
        held[i] = down;
    }

    public void SetFocused(bool focused) => Focused = focused;

    public void SetPad(PadButton button, bool down)
    {
        int i = (int)button;
        if (i <= 0 || i >= padHeld.Length) return;
        if (down && !padHeld[i]) padPressed[i] = true;
        if (!down && padHeld[i]) padReleased[i] = true;
        padHeld[i] = down;
    }

    /// <summary>Stick values outside -1 to 1 (or not numbers) are brought back into range.</summary>
    public void SetLeftStick(Vector2 value)
    {
        float x = float.IsFinite(value.X) ? Math.Clamp(value.X, -1f, 1f) : 0f;
        float y = float.IsFinite(value.Y) ? Math.Clamp(value.Y, -1f, 1f) : 0f;
        LeftStick = new Vector2(x, y);
    }

    /// <summary>A pad came or went; one that goes lets go of everything it held.</summary>
    public void SetPadConnected(bool connected)
    {
        if (!connected && PadConnected)
        {
            for (int i = 1; i < padHeld.Length; i++) SetPad((PadButton)i, false);
            LeftStick = Vector2.Zero;
        }
        PadConnected = connected;
    }
}

/// <summary>The window's size in pixels, written by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>Increments on every resize, so readers can recompute cached layouts.</summary>
    public int Version { get; private set; }

    public void Set(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
