using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>
/// The player's controls in one scene: the stored map, and what this frame's input asks for through it. Every part of
/// the game that answers a key or a pad button asks here, so a rebinding reaches all of them at once.
/// </summary>
public sealed class GameControls
{
    public const string StoreKey = "Vantor_Controls";
    /// <summary>Stick deflection below this counts as resting (worn sticks never quite centre).</summary>
    public const float StickDeadZone = 0.2f;

    private readonly Scene scene;
    private bool loaded;
    private int swallowFrame = -1;

    public GameControls(Scene scene) => this.scene = scene;

    public ControlMap Map { get; } = new();

    /// <summary>Goes up whenever the map may have changed (read, rebound, reset), so shown key names can follow.</summary>
    public int Version { get; private set; }

    /// <summary>Why the stored map could not be used, once it was read; empty when it was fine or absent.</summary>
    public string LoadProblem { get; private set; } = "";

    /// <summary>
    /// The controls page waits for the next key or button: nothing acts on input meanwhile, nor in the frame the wait
    /// ends, so binding Esc does not also close the page.
    /// </summary>
    public bool Capturing
    {
        get => capturing;
        set
        {
            if (capturing && !value) swallowFrame = scene.Time.FrameCount;
            capturing = value;
        }
    }
    private bool capturing;

    // While a text field types, its keys are letters and editing keys: no action sees them.
    private bool Blocked => capturing || swallowFrame == scene.Time.FrameCount || Typing;

    private UISystem? ui;
    private bool Typing => (ui ??= UISystem.Find(scene))?.TypingFocus != null;

    /// <summary>Reads the stored map (once); a malformed one is reported, left as stored, and the defaults play.</summary>
    public void Load()
    {
        if (loaded) return;
        loaded = true;
        var store = scene.Settings;
        Version++;
        if (store == null || !store.HasKey(StoreKey)) return;
        string text = store.GetString(StoreKey, "");
        if (Map.TryLoad(text, out var problem)) return;
        Map.Reset();
        LoadProblem = problem;
        scene.Log.Warn($"The stored controls ({StoreKey} in {SettingsStore.FileName}) could not be read: {problem}. The default controls are used until they are changed.");
    }

    /// <summary>Stores the map as it is now (after every change the page makes).</summary>
    public void Save()
    {
        Version++;
        LoadProblem = "";
        scene.Settings?.SetString(StoreKey, Map.Serialize());
    }

    private InputState Input
    {
        get
        {
            if (!loaded) Load();
            return scene.Input;
        }
    }

    public bool Pressed(GameAction action)
    {
        if (Blocked) return false;
        var input = Input;
        var k1 = Map.KeyOf(action, 0);
        var k2 = Map.KeyOf(action, 1);
        var pad = Map.PadOf(action);
        return (k1 != Key.None && input.GetKeyDown(k1)) || (k2 != Key.None && input.GetKeyDown(k2)) || (pad != PadButton.None && input.GetPadDown(pad));
    }

    /// <summary>Held by a key of the action (not the pad); the developer keys leave out W and S.</summary>
    public bool KeyHeld(GameAction action, bool skipDebugLetters)
    {
        if (Blocked) return false;
        var input = Input;
        for (int i = 0; i < 2; i++)
        {
            var k = Map.KeyOf(action, i);
            if (k == Key.None || (skipDebugLetters && k is Key.W or Key.S)) continue;
            if (input.GetKey(k)) return true;
        }
        return false;
    }

    /// <summary>The left stick past its dead zone, at most length 1; zero while resting or with no pad.</summary>
    public Vector2 Stick()
    {
        if (Blocked || !Input.PadConnected) return Vector2.Zero;
        var v = Input.LeftStick;
        float length = v.Length();
        if (!(length >= StickDeadZone)) return Vector2.Zero;
        return length > 1f ? v / length : v;
    }

    /// <summary>Tab or Shift+Tab went down this frame (the focus keys, which cannot be rebound).</summary>
    public int TabStep()
    {
        if (Blocked || !Input.GetKeyDown(Key.Tab)) return 0;
        return Input.ShiftHeld ? -1 : 1;
    }

    /// <summary>Shoulder buttons step the focus like Tab when no action owns them.</summary>
    public int ShoulderStep()
    {
        if (Blocked) return 0;
        var input = Input;
        if (input.GetPadDown(PadButton.RightShoulder) && !Map.TryFindPad(PadButton.RightShoulder, out _)) return 1;
        if (input.GetPadDown(PadButton.LeftShoulder) && !Map.TryFindPad(PadButton.LeftShoulder, out _)) return -1;
        return 0;
    }
}
