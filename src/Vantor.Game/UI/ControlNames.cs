using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>How keys and pad buttons are shown to the player (the controls page, the big skill's key hint).</summary>
public static class ControlNames
{
    /// <summary>What a key shows on the page: letters, digits and F-keys as printed, the rest from the language table.</summary>
    public static string Key(Engine.Key key, LanguageManager language) => key switch
    {
        Engine.Key.None => language.GetTextByKey(LanguageKey.控制_28),
        Engine.Key.Up => language.GetTextByKey(LanguageKey.控制_24),
        Engine.Key.Down => language.GetTextByKey(LanguageKey.控制_25),
        Engine.Key.Left => language.GetTextByKey(LanguageKey.控制_26),
        Engine.Key.Right => language.GetTextByKey(LanguageKey.控制_27),
        Engine.Key.Space => language.GetTextByKey(LanguageKey.控制_23),
        Engine.Key.Enter => language.GetTextByKey(LanguageKey.控制_31),
        Engine.Key.Backspace => language.GetTextByKey(LanguageKey.控制_30),
        Engine.Key.Escape => "Esc",
        Engine.Key.LeftShift or Engine.Key.RightShift => "Shift",
        >= Engine.Key.Alpha0 and <= Engine.Key.Alpha9 => ((int)(key - Engine.Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by the labels most pads print (the bottom face button is A).</summary>
    public static string Pad(PadButton button, LanguageManager language) => button switch
    {
        PadButton.None => language.GetTextByKey(LanguageKey.控制_28),
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.DPadUp => "D" + language.GetTextByKey(LanguageKey.控制_24),
        PadButton.DPadDown => "D" + language.GetTextByKey(LanguageKey.控制_25),
        PadButton.DPadLeft => "D" + language.GetTextByKey(LanguageKey.控制_26),
        PadButton.DPadRight => "D" + language.GetTextByKey(LanguageKey.控制_27),
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => button.ToString(),
    };

    /// <summary>The text key of an action's name on the controls page.</summary>
    public static LanguageKey ActionKey(GameAction action) => action switch
    {
        GameAction.Up => LanguageKey.控制_4,
        GameAction.Down => LanguageKey.控制_5,
        GameAction.Left => LanguageKey.控制_6,
        GameAction.Right => LanguageKey.控制_7,
        GameAction.Confirm => LanguageKey.控制_8,
        GameAction.Back => LanguageKey.控制_9,
        GameAction.Pause => LanguageKey.控制_10,
        GameAction.BigSkill => LanguageKey.控制_11,
        _ => LanguageKey.控制_12,
    };
}
