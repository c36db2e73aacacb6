/*
 * These tests drive ControlMap on its own, without a running game. Tables check single bindings, a
 * long random walk checks that the map stays sound after any mix of bindings, and the last two
 * tests check which stored texts are refused. Results are mostly read through Serialize, which
 * gives one action=key,key,pad entry per action, joined by semicolons. Most expectations lean on
 * the default layout, so changing a default binding means revisiting the rows that name it.
 */
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Tests.Controls;

/// <summary>Rebinding rules of the control map and its stored form.</summary>
public class ControlMapTests
{
    /// <summary>
    /// Each row gives the action, the slot, the key pressed, the expected result, and the entries
    /// that must stand in the map afterwards. Each row starts from the default layout, so rows do
    /// not build on one another.
    /// </summary>
    public static TheoryData<GameAction, ControlSlot, Key, BindResult, string> KeyCases => new()
    {
        // A free key is simply taken.
        { GameAction.BigSkill, ControlSlot.Key1, Key.R, BindResult.Bound, "BigSkill=R,E,FaceLeft" },
        // Space belongs to Confirm: it moves, and Confirm takes the big skill's old Q.
        { GameAction.BigSkill, ControlSlot.Key1, Key.Space, BindResult.Swapped, "BigSkill=Space,E,FaceLeft;Confirm=Enter,Q,FaceDown" },
        // Into an empty slot: Enter leaves Confirm, which keeps Space.
        { GameAction.Pause, ControlSlot.Key2, Key.Enter, BindResult.Swapped, "Pause=P,Enter,Start;Confirm=None,Space,FaceDown" },
        // P is all the pause has, and the mute's empty slot has nothing to give back: refused.
        { GameAction.Mute, ControlSlot.Key2, Key.P, BindResult.RefusedLastBinding, "Pause=P,None,Start;Mute=M,None,Select" },
        // Keys of the focus and of the window stay theirs.
        { GameAction.Up, ControlSlot.Key1, Key.Tab, BindResult.RefusedReserved, "Up=Up,W,DPadUp" },
        { GameAction.Up, ControlSlot.Key2, Key.F12, BindResult.RefusedReserved, "Up=Up,W,DPadUp" },
        { GameAction.Down, ControlSlot.Key1, Key.LeftShift, BindResult.RefusedReserved, "Down=Down,S,DPadDown" },
        // An action's own second key swaps places with its first.
        { GameAction.Up, ControlSlot.Key1, Key.W, BindResult.Swapped, "Up=W,Up,DPadUp" },
        { GameAction.Up, ControlSlot.Key1, Key.Up, BindResult.Unchanged, "Up=Up,W,DPadUp" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Binding_a_key_takes_swaps_or_refuses_it(GameAction action, ControlSlot slot, Key key, BindResult expected, string after)
    {
        var map = new ControlMap();
        var outcome = map.BindKey(action, slot, key);
        Assert.Equal(expected, outcome.Result);
        // Splitting first makes the check compare whole entries instead of finding a fragment
        // inside a longer text. Entries the row does not list are not compared.
        var entries = map.Serialize().Split(';');
        foreach (var entry in after.Split(';')) Assert.Contains(entry, entries);
        // For these results the whole map must still be the default one, which also covers the
        // entries the row leaves out.
        if (expected is BindResult.RefusedReserved or BindResult.RefusedLastBinding or BindResult.Unchanged)
            Assert.True(map.IsDefault);
    }

    /// <summary>
    /// An action has a single pad button, so a swap hands the old one over: Confirm takes FaceRight
    /// from Back, and Back receives Confirm's FaceDown.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Confirm, PadButton.FaceRight, BindResult.Swapped, "Confirm=Enter,Space,FaceRight;Back=Escape,Backspace,FaceDown")]
    [InlineData(GameAction.BigSkill, PadButton.Start, BindResult.Swapped, "BigSkill=Q,E,Start;Pause=P,None,FaceLeft")]
    [InlineData(GameAction.BigSkill, PadButton.RightTrigger, BindResult.Bound, "BigSkill=Q,E,RightTrigger")]
    [InlineData(GameAction.Mute, PadButton.Select, BindResult.Unchanged, "Mute=M,None,Select")]
    public void Binding_a_pad_button_takes_or_swaps_it(GameAction action, PadButton button, BindResult expected, string after)
    {
        var map = new ControlMap();
        Assert.Equal(expected, map.BindPad(action, button).Result);
        var entries = map.Serialize().Split(';');
        foreach (var entry in after.Split(';')) Assert.Contains(entry, entries);
    }

    [Fact]
    public void However_the_player_rebinds_no_input_does_two_things_and_no_action_is_left_without_a_key()
    {
        // The fixed seed repeats the same sequence on each run, so a step number in a failure
        // message can be reached again.
        var random = new Random(21);
        // None marks an empty slot, so it must not be drawn as a key to bind.
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
        var pads = Enum.GetValues<PadButton>().Where(p => p is not PadButton.None and not PadButton.Count).ToArray();
        var map = new ControlMap();
        for (int step = 0; step < 2000; step++)
        {
            // Back to the first layout now and then: its empty slots are where a careless swap would strip an action.
            if (step % 40 == 0) map.Reset();
            var action = ControlMap.Actions[random.Next(ControlMap.Actions.Length)];
            // 0 and 1 are cast to ControlSlot and choose a key slot; 2 means the pad button.
            int slot = random.Next(3);
            if (slot == 2) map.BindPad(action, pads[random.Next(pads.Length)]);
            else
            {
                // Half the time a key some action has now, so swaps and refusals come often.
                var key = random.Next(2) == 0 ? map.KeyOf(ControlMap.Actions[random.Next(ControlMap.Actions.Length)], random.Next(2)) : keys[random.Next(keys.Length)];
                // KeyOf gives None when the drawn slot is empty. Tab is tried in its place, and as
                // a reserved key it must be refused without harm.
                map.BindKey(action, (ControlSlot)slot, key == Key.None ? Key.Tab : key);
            }

            // The sets are new at each step, and Add returns false for a value already present,
            // which is how a double binding shows.
            var usedKeys = new HashSet<Key>();
            var usedPads = new HashSet<PadButton>();
            foreach (var a in ControlMap.Actions)
            {
                var k1 = map.KeyOf(a, 0);
                var k2 = map.KeyOf(a, 1);
                Assert.True(k1 != Key.None || k2 != Key.None, $"{a} lost all its keys at step {step}: {map.Serialize()}");
                Assert.NotEqual(PadButton.None, map.PadOf(a));
                foreach (var k in new[] { k1, k2 })
                    if (k != Key.None) Assert.True(usedKeys.Add(k), $"{k} is bound twice at step {step}");
                Assert.True(usedPads.Add(map.PadOf(a)), $"{map.PadOf(a)} is bound twice at step {step}");
                Assert.False(ControlMap.IsReservedKey(k1) && k1 != Key.None);
            }
            // Any map that rebinding can reach must also load again, including one with an empty
            // first slot such as Confirm=None,Space,FaceDown.
            var copy = new ControlMap();
            Assert.True(copy.TryLoad(map.Serialize(), out var problem), problem);
            Assert.Equal(map.Serialize(), copy.Serialize());
        }
    }

    /// <summary>
    /// Each text has one fault to be named. The doubled Up entry is reported as a repeat although
    /// other actions are absent too, while a single sound Up entry gets as far as the missing Down.
    /// </summary>
    [Theory]
    [InlineData("", "is not an action=key,key,pad entry")]
    [InlineData("rubbish", "is not an action=key,key,pad entry")]
    [InlineData("Fly=Up,W,DPadUp", "\"Fly\" is not an action")]
    [InlineData("Up=Up,W", "Up needs two keys and a pad button")]
    [InlineData("Up=Upp,W,DPadUp", "Up: \"Upp\" is not a key that can be bound")]
    [InlineData("Up=Tab,W,DPadUp", "Up: \"Tab\" is not a key that can be bound")]
    [InlineData("Up=Up,W,Trigger", "Up: \"Trigger\" is not a pad button")]
    [InlineData("Up=Up,W,DPadUp;Up=Up,W,DPadUp", "Up appears twice")]
    [InlineData("Up=Up,W,DPadUp", "Down is missing")]
    public void A_malformed_stored_map_is_refused_with_the_entry_named_and_the_map_kept(string text, string problem)
    {
        var map = new ControlMap();
        // The map is moved off its defaults first; otherwise a failed load that reset it would
        // look the same as one that kept it.
        map.BindKey(GameAction.BigSkill, ControlSlot.Key1, Key.R);
        string before = map.Serialize();
        Assert.False(map.TryLoad(text, out var said));
        Assert.Contains(problem, said);
        Assert.Equal(before, map.Serialize());
    }

    [Fact]
    public void A_stored_map_that_gives_one_key_to_two_actions_is_refused()
    {
        // Q is BigSkill's first key by default, so this text is well formed and fails only because
        // of the clash. If Mute's default key changed, Replace would alter nothing, the load would
        // succeed and the test would fail.
        var text = new ControlMap().Serialize().Replace("Mute=M,", "Mute=Q,");
        var map = new ControlMap();
        Assert.False(map.TryLoad(text, out var problem));
        Assert.Equal("Q is given to both BigSkill and Mute", problem);
        // The same clash for pad buttons: Start belongs to Pause by default.
        var pads = new ControlMap().Serialize().Replace("Mute=M,None,Select", "Mute=M,None,Start");
        Assert.False(map.TryLoad(pads, out problem));
        Assert.Contains("Start is given to both", problem);
    }
}
