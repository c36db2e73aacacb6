using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// The controls page: one row per action with its two keys and its pad button. Pressing a slot makes it wait for
/// the next key (or pad button); the new input is bound, swapped with the slot that had it, or refused, and the line
/// under the rows says which. The map is stored at once. Pressing the other kind of input, or the pointer, stops the
/// wait without a change.
/// </summary>
public sealed class ControlsPanel : BasePanel, IAutoplayChoice
{
    /// <summary>One pressable slot of the page.</summary>
    public sealed class Slot
    {
        public GameAction Action;
        public ControlSlot Kind;
        public UIButton? Button;
        public UIText? Caption;
    }

    public readonly List<Slot> Slots = new();
    public UIButton? ButtonBack;
    public UIButton? ButtonReset;
    public UIText? Message;

    public UIButton? AutoplayChoice => ButtonBack;
    public override UIButton? BackButton => ButtonBack;

    /// <summary>The slot waiting for an input, if any.</summary>
    public Slot? Waiting { get; private set; }
    private int waitFrom;

    protected override void Start()
    {
        foreach (var slot in Slots)
        {
            var s = slot;
            if (s.Button != null) s.Button.OnClick += () => Listen(s);
        }
        if (ButtonBack != null) ButtonBack.OnClick += OnBackClicked;
        if (ButtonReset != null) ButtonReset.OnClick += OnResetClicked;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        StopWaiting();
        Refresh();
        var problem = Game.Controls.LoadProblem;
        SetMessage(problem.Length > 0 ? Text(LanguageKey.控制_21) : "");
    }

    public override void OnPause()
    {
        StopWaiting();
        base.OnPause();
    }

    public override void OnExit()
    {
        StopWaiting();
        base.OnExit();
    }

    protected override void OnDisable() => StopWaiting();

    public void OnBackClicked() => Game.Panels.PopPanelIf(UIPanelType.ControlsPanel);

    public void OnResetClicked()
    {
        StopWaiting();
        Game.Controls.Map.Reset();
        Game.Controls.Save();
        Refresh();
        SetMessage(Text(LanguageKey.控制_22));
    }

    /// <summary>The slot waits for the next key or pad button (from the next frame on).</summary>
    public void Listen(Slot slot)
    {
        Waiting = slot;
        waitFrom = Time.FrameCount + 1;
        Game.Controls.Capturing = true;
        Refresh();
        var key = slot.Kind == ControlSlot.Pad ? LanguageKey.控制_15 : LanguageKey.控制_14;
        SetMessage(Format(Text(key), ActionName(slot.Action)));
    }

    private void StopWaiting()
    {
        if (Waiting == null) return;
        Waiting = null;
        Game.Controls.Capturing = false;
        Refresh();
    }

    protected override void Update()
    {
        var slot = Waiting;
        if (slot == null || Time.FrameCount < waitFrom) return;
        var input = Scene.Input;
        if (input.PointerDown) { StopWaiting(); SetMessage(""); return; }
        if (slot.Kind == ControlSlot.Pad)
        {
            var pad = input.FirstPadDown();
            if (pad != PadButton.None) Bind(slot, Game.Controls.Map.BindPad(slot.Action, pad), PadName(pad));
            else if (input.FirstKeyDown() != Key.None) { StopWaiting(); SetMessage(""); }
        }
        else
        {
            var key = input.FirstKeyDown();
            if (key != Key.None) Bind(slot, Game.Controls.Map.BindKey(slot.Action, slot.Kind, key), KeyName(key));
            else if (input.FirstPadDown() != PadButton.None) { StopWaiting(); SetMessage(""); }
        }
    }

    private void Bind(Slot slot, BindOutcome outcome, string input)
    {
        StopWaiting();
        if (outcome.Changed) Game.Controls.Save();
        Refresh();
        string action = ActionName(slot.Action);
        string other = outcome.Other == GameAction.Count ? "" : ActionName(outcome.Other);
        SetMessage(outcome.Result switch
        {
            BindResult.Bound => Format(Text(LanguageKey.控制_16), input, action),
            BindResult.Unchanged => Format(Text(LanguageKey.控制_29), input, action),
            BindResult.Swapped when outcome.Other == slot.Action => Format(Text(LanguageKey.控制_16), input, action),
            BindResult.Swapped => SlotCaption(outcome.Other, outcome.OtherSlot) is var given && given != Text(LanguageKey.控制_28)
                ? Format(Text(LanguageKey.控制_17), input, action, other, given)
                : Format(Text(LanguageKey.控制_18), input, action, other),
            BindResult.RefusedReserved => Format(Text(LanguageKey.控制_19), input),
            _ => Format(Text(LanguageKey.控制_20), input, other),
        });
    }

    /// <summary>Writes every slot's caption from the map (and the waiting slot's "…").</summary>
    public void Refresh()
    {
        foreach (var slot in Slots)
            if (slot.Caption != null) slot.Caption.Text = slot == Waiting ? "…" : SlotCaption(slot.Action, slot.Kind);
    }

    public string SlotCaption(GameAction action, ControlSlot kind)
    {
        var map = Game.Controls.Map;
        return kind == ControlSlot.Pad ? PadName(map.PadOf(action)) : KeyName(map.KeyOf(action, (int)kind));
    }

    private void SetMessage(string text)
    {
        if (Message != null) Message.Text = text;
    }

    private string Text(LanguageKey key) => Game.Language.GetTextByKey(key);

    private static string Format(string pattern, params object[] values)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }

    public string ActionName(GameAction action) => Text(ControlNames.ActionKey(action));

    public string KeyName(Key key) => ControlNames.Key(key, Game.Language);

    public string PadName(PadButton button) => ControlNames.Pad(button, Game.Language);
}
