using System.Text;
using Vantor.Engine;

namespace Vantor.Game.Game;

/// <summary>What the player can ask for with a key or a pad button.</summary>
public enum GameAction
{
    Up, Down, Left, Right, Confirm, Back, Pause, BigSkill, Mute,
    Count,
}

/// <summary>Where a binding sits: the first or second key of an action, or its pad button.</summary>
public enum ControlSlot { Key1, Key2, Pad }

public enum BindResult
{
    /// <summary>The slot already had that input.</summary>
    Unchanged,
    /// <summary>The input was free and is now the slot's.</summary>
    Bound,
    /// <summary>The input belonged to another slot, which took this slot's old input in exchange.</summary>
    Swapped,
    /// <summary>The input is kept for the interface (Tab, Shift, F11, F12).</summary>
    RefusedReserved,
    /// <summary>The exchange would leave the other action without any key (or pad button).</summary>
    RefusedLastBinding,
}

/// <summary>The result of a rebinding: with a swap or a refusal, the other action and slot concerned.</summary>
public readonly record struct BindOutcome(BindResult Result, GameAction Other = GameAction.Count, ControlSlot OtherSlot = ControlSlot.Key1)
{
    public bool Changed => Result is BindResult.Bound or BindResult.Swapped;
}

/// <summary>
/// Which keys and pad buttons do what: two keys and one pad button per action, none of them shared. It stores as one
/// line, "Up=Up,W,DPadUp;Down=…", under <see cref="GameControls.StoreKey"/>.
/// </summary>
public sealed class ControlMap
{
    private readonly Key[,] keys = new Key[(int)GameAction.Count, 2];
    private readonly PadButton[] pads = new PadButton[(int)GameAction.Count];

    public static readonly GameAction[] Actions =
        [GameAction.Up, GameAction.Down, GameAction.Left, GameAction.Right, GameAction.Confirm, GameAction.Back, GameAction.Pause, GameAction.BigSkill, GameAction.Mute];

    /// <summary>Keys that move between buttons (Tab, Shift) or belong to the window (F11 fullscreen, F12 screenshot).</summary>
    public static bool IsReservedKey(Key key) => key is Key.None or Key.Tab or Key.LeftShift or Key.RightShift or Key.Shift or Key.F11 or Key.F12 or Key.Count;

    public ControlMap() => Reset();

    /// <summary>The layout a new player gets: arrows and WASD steer, Enter or Space confirm, Esc backs out, Q the big skill.</summary>
    public void Reset()
    {
        Set(GameAction.Up, Key.Up, Key.W, PadButton.DPadUp);
        Set(GameAction.Down, Key.Down, Key.S, PadButton.DPadDown);
        Set(GameAction.Left, Key.Left, Key.A, PadButton.DPadLeft);
        Set(GameAction.Right, Key.Right, Key.D, PadButton.DPadRight);
        Set(GameAction.Confirm, Key.Enter, Key.Space, PadButton.FaceDown);
        Set(GameAction.Back, Key.Escape, Key.Backspace, PadButton.FaceRight);
        Set(GameAction.Pause, Key.P, Key.None, PadButton.Start);
        Set(GameAction.BigSkill, Key.Q, Key.E, PadButton.FaceLeft);
        Set(GameAction.Mute, Key.M, Key.None, PadButton.Select);
    }

    private void Set(GameAction action, Key first, Key second, PadButton pad)
    {
        keys[(int)action, 0] = first;
        keys[(int)action, 1] = second;
        pads[(int)action] = pad;
    }

    public Key KeyOf(GameAction action, int index) => keys[(int)action, index];
    public PadButton PadOf(GameAction action) => pads[(int)action];

    public bool IsDefault => Serialize() == new ControlMap().Serialize();

    public void CopyFrom(ControlMap other)
    {
        Array.Copy(other.pads, pads, pads.Length);
        for (int a = 0; a < (int)GameAction.Count; a++)
        {
            keys[a, 0] = other.keys[a, 0];
            keys[a, 1] = other.keys[a, 1];
        }
    }

    /// <summary>Which action and slot a key belongs to, if any.</summary>
    public bool TryFindKey(Key key, out GameAction action, out ControlSlot slot)
    {
        for (int a = 0; a < (int)GameAction.Count; a++)
            for (int i = 0; i < 2; i++)
                if (keys[a, i] == key && key != Key.None)
                {
                    action = (GameAction)a;
                    slot = (ControlSlot)i;
                    return true;
                }
        action = GameAction.Count;
        slot = ControlSlot.Key1;
        return false;
    }

    public bool TryFindPad(PadButton button, out GameAction action)
    {
        for (int a = 0; a < (int)GameAction.Count; a++)
            if (pads[a] == button && button != PadButton.None)
            {
                action = (GameAction)a;
                return true;
            }
        action = GameAction.Count;
        return false;
    }

    /// <summary>
    /// Gives a key to an action's first or second key slot. A key another slot holds moves here and that slot takes
    /// this slot's old key, unless that would leave the other action with no key at all.
    /// </summary>
    public BindOutcome BindKey(GameAction action, ControlSlot slot, Key key)
    {
        if (slot == ControlSlot.Pad) throw new ArgumentOutOfRangeException(nameof(slot), "A key goes into a key slot.");
        if (IsReservedKey(key)) return new BindOutcome(BindResult.RefusedReserved);
        int a = (int)action, i = (int)slot;
        var old = keys[a, i];
        if (old == key) return new BindOutcome(BindResult.Unchanged);
        if (!TryFindKey(key, out var other, out var otherSlot))
        {
            keys[a, i] = key;
            return new BindOutcome(BindResult.Bound);
        }
        int o = (int)other, j = (int)otherSlot;
        // The other action keeps a key if the old one comes to it or its second slot holds one.
        if (other != action && old == Key.None && keys[o, 1 - j] == Key.None)
            return new BindOutcome(BindResult.RefusedLastBinding, other, otherSlot);
        keys[o, j] = old;
        keys[a, i] = key;
        return new BindOutcome(BindResult.Swapped, other, otherSlot);
    }

    /// <summary>Gives a pad button to an action; one another action holds is exchanged for this action's old one.</summary>
    public BindOutcome BindPad(GameAction action, PadButton button)
    {
        if (button is PadButton.None or PadButton.Count) return new BindOutcome(BindResult.RefusedReserved);
        int a = (int)action;
        var old = pads[a];
        if (old == button) return new BindOutcome(BindResult.Unchanged);
        if (!TryFindPad(button, out var other))
        {
            pads[a] = button;
            return new BindOutcome(BindResult.Bound);
        }
        if (old == PadButton.None) return new BindOutcome(BindResult.RefusedLastBinding, other, ControlSlot.Pad);
        pads[(int)other] = old;
        pads[a] = button;
        return new BindOutcome(BindResult.Swapped, other, ControlSlot.Pad);
    }

    // ---- storing ----

    public string Serialize()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < (int)GameAction.Count; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append((GameAction)a).Append('=').Append(keys[a, 0]).Append(',').Append(keys[a, 1]).Append(',').Append(pads[a]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored map. Every action must appear once with two keys and a pad button, none reserved or shared;
    /// otherwise <paramref name="problem"/> says which entry is wrong and the map is left untouched.
    /// </summary>
    public bool TryLoad(string text, out string problem)
    {
        var read = new ControlMap();
        var seen = new bool[(int)GameAction.Count];
        var parts = text.Split(';');
        foreach (var raw in parts)
        {
            var part = raw.Trim();
            int eq = part.IndexOf('=');
            if (eq <= 0) { problem = $"\"{part}\" is not an action=key,key,pad entry"; return false; }
            string name = part[..eq].Trim();
            if (!Enum.TryParse<GameAction>(name, ignoreCase: false, out var action) || action == GameAction.Count || !Enum.IsDefined(action))
            { problem = $"\"{name}\" is not an action"; return false; }
            if (seen[(int)action]) { problem = $"{name} appears twice"; return false; }
            seen[(int)action] = true;
            var values = part[(eq + 1)..].Split(',');
            if (values.Length != 3) { problem = $"{name} needs two keys and a pad button"; return false; }
            for (int i = 0; i < 2; i++)
            {
                string k = values[i].Trim();
                if (!Enum.TryParse<Key>(k, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.Count || (key != Key.None && IsReservedKey(key)))
                { problem = $"{name}: \"{k}\" is not a key that can be bound"; return false; }
                read.keys[(int)action, i] = key;
            }
            string p = values[2].Trim();
            if (!Enum.TryParse<PadButton>(p, ignoreCase: false, out var pad) || !Enum.IsDefined(pad) || pad == PadButton.Count)
            { problem = $"{name}: \"{p}\" is not a pad button"; return false; }
            read.pads[(int)action] = pad;
        }
        for (int a = 0; a < (int)GameAction.Count; a++)
            if (!seen[a]) { problem = $"{(GameAction)a} is missing"; return false; }
        for (int a = 0; a < (int)GameAction.Count; a++)
        {
            for (int i = 0; i < 2; i++)
            {
                var key = read.keys[a, i];
                if (key == Key.None) continue;
                if (read.TryFindKey(key, out var owner, out var slot) && (owner != (GameAction)a || (int)slot != i))
                { problem = $"{key} is given to both {owner} and {(GameAction)a}"; return false; }
            }
            if (read.pads[a] != PadButton.None && read.TryFindPad(read.pads[a], out var padOwner) && padOwner != (GameAction)a)
            { problem = $"{read.pads[a]} is given to both {padOwner} and {(GameAction)a}"; return false; }
        }
        CopyFrom(read);
        problem = "";
        return true;
    }
}
