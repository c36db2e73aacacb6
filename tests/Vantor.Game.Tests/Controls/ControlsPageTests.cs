/*
 * The controls page is tested inside a full game fixture, from the key press to the caption, the
 * message and the stored text. WithStored optionally writes a controls entry before the game
 * starts, OpenPage walks to the page through a run and the pause screen, and Slot and Stored read
 * back the result. Pressing a slot's button makes the page wait, and the next key or pad button is
 * then taken as the answer. The key and focus helpers come from KeyboardPanelTests.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using static Vantor.Game.Tests.Controls.KeyboardPanelTests;

namespace Vantor.Game.Tests.Controls;

/// <summary>The controls page played with the keys: rebinding, what it says, what it stores, and a broken store.</summary>
public class ControlsPageTests
{
    private static GameFixture WithStored(string? controls) => WithStored(controls, out _);

    private static GameFixture WithStored(string? controls, out List<string> warnings)
    {
        // A lambda cannot capture an out parameter, so the sink below adds to this local, which is
        // the same list the caller receives.
        var said = new List<string>();
        warnings = said;
        var f = new GameFixture(prepareDataDir: controls == null ? null : dir =>
        {
            // The entry is written through SettingsStore itself, so the file has the form the game
            // reads at its start.
            var s = SettingsStore.Open(dir, new Log(), new ManualWallClock(new DateTime(2026, 6, 1)));
            s.SetString(GameControls.StoreKey, controls);
            s.Save();
        });
        // The sink is added before the first frames run, so warnings logged during them are
        // collected.
        f.Log.AddSink((level, message) => { if (level == LogLevel.Warning) said.Add(message); });
        f.Frames(2);
        return f;
    }

    /// <summary>Into a run, the pause screen by Esc, the controls page by its button: all with the keys.</summary>
    private static ControlsPanel OpenPage(GameFixture f)
    {
        f.StartRun();
        f.Context.Spawner!.StopSpawning();
        f.Hero.ShieldUp = true;
        // A buff offer may lie over the new run. Enter takes it, so that the Escape below opens
        // the pause screen.
        if (f.Context.Panels.IsOnTop(UIPanelType.BuffPanel)) Tap(f, Key.Enter);
        Tap(f, Key.Escape);
        PressWithKeys(f, f.Panel<PausePanel>(UIPanelType.PausePanel).ButtonControls!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ControlsPanel));
        return f.Panel<ControlsPanel>(UIPanelType.ControlsPanel);
    }

    /// <summary>
    /// Single throws when a slot is missing or doubled, so each lookup also checks that the page
    /// shows the pair exactly once.
    /// </summary>
    private static ControlsPanel.Slot Slot(ControlsPanel page, GameAction action, ControlSlot kind) =>
        page.Slots.Single(s => s.Action == action && s.Kind == kind);

    private static string Stored(GameFixture f) => f.Scene.Settings!.GetString(GameControls.StoreKey, "");

    [Fact]
    public void A_free_key_is_bound_shown_and_stored_and_a_taken_one_is_swapped_saying_so()
    {
        using var f = WithStored(null);
        var page = OpenPage(f);
        PressWithKeys(f, Slot(page, GameAction.BigSkill, ControlSlot.Key1).Button!);
        Assert.NotNull(page.Waiting);
        Assert.Equal("Press a key for Big skill.", page.Message!.Text);
        Tap(f, Key.R);
        Assert.Null(page.Waiting);
        Assert.Equal("R", Slot(page, GameAction.BigSkill, ControlSlot.Key1).Caption!.Text);
        Assert.Equal("R now does Big skill.", page.Message.Text);
        Assert.Contains("BigSkill=R,E,FaceLeft", Stored(f));

        // Esc belongs to Back: it moves to the big skill, Back takes E, and the page stays open.
        PressWithKeys(f, Slot(page, GameAction.BigSkill, ControlSlot.Key2).Button!);
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ControlsPanel));
        Assert.Equal("Esc moved from Back to Big skill; Back now uses E.", page.Message.Text);
        // The big skill's second slot held E, so E goes into the slot Escape left, and
        // Back=Escape,Backspace becomes Back=E,Backspace.
        Assert.Contains("Back=E,Backspace,FaceRight", Stored(f));
        Assert.Equal("E", Slot(page, GameAction.Back, ControlSlot.Key1).Caption!.Text);

        // Back is now E or Backspace: Backspace leaves the page.
        Tap(f, Key.Backspace);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
    }

    [Fact]
    public void A_refused_key_changes_nothing_and_the_pad_slot_waits_for_a_pad_button()
    {
        using var f = WithStored(null);
        var page = OpenPage(f);
        // Nothing was stored, so a fresh map's text is what the game's own map must still equal
        // after both refusals.
        string before = new ControlMap().Serialize();

        PressWithKeys(f, Slot(page, GameAction.Mute, ControlSlot.Key2).Button!);
        Tap(f, Key.P); // the pause's only key
        Assert.Equal("P is all that Pause has: it stays there.", page.Message!.Text);
        PressWithKeys(f, Slot(page, GameAction.Up, ControlSlot.Key1).Button!);
        Tap(f, Key.F12);
        Assert.Equal("F12 stays for moving between buttons and for the window.", page.Message.Text);
        Assert.Equal(before, f.Context.Controls.Map.Serialize());

        PressWithKeys(f, Slot(page, GameAction.Confirm, ControlSlot.Pad).Button!);
        Assert.Equal("Press a pad button for Confirm.", page.Message.Text);
        // FaceUp is free in the default layout, so it is bound without a swap and is captioned Y.
        TapPad(f, PadButton.FaceUp);
        Assert.Equal("Y", Slot(page, GameAction.Confirm, ControlSlot.Pad).Caption!.Text);
        Assert.Contains("Confirm=Enter,Space,FaceUp", Stored(f));

        // A key while the pad slot waits stops the wait and changes nothing.
        PressWithKeys(f, Slot(page, GameAction.Confirm, ControlSlot.Pad).Button!);
        // R is free and would have been accepted by a key slot, so the unchanged pad button shows
        // that the key only ended the wait.
        Tap(f, Key.R);
        Assert.Null(page.Waiting);
        Assert.Equal(PadButton.FaceUp, f.Context.Controls.Map.PadOf(GameAction.Confirm));

        PressWithKeys(f, page.ButtonReset!);
        Assert.True(f.Context.Controls.Map.IsDefault);
        // A reset writes the default layout to the store; it does not leave the old text or an
        // empty entry.
        Assert.Equal(before, Stored(f));
        Assert.Equal("The default controls are back.", page.Message.Text);
    }

    [Fact]
    public void A_stored_map_plays_after_a_restart()
    {
        var stored = new ControlMap();
        stored.BindKey(GameAction.Up, ControlSlot.Key1, Key.I);
        using var f = WithStored(stored.Serialize());
        f.StartRun();
        f.Context.Spawner!.StopSpawning();
        var directions = new List<System.Numerics.Vector2>();
        f.Context.Joystick!.OnJoystickMoving += d => directions.Add(d);
        f.HoldKeys(5, Key.Up);
        // The old key must raise no movement event at all, which shows that the stored map
        // replaced the defaults instead of adding to them.
        Assert.Empty(directions);
        f.HoldKeys(5, Key.I);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), directions[^1]);
    }

    /// <summary>
    /// The first text is broken in form. The second names all nine actions properly but gives Q to
    /// both Up and BigSkill, so it is refused for the clash alone.
    /// </summary>
    [Theory]
    [InlineData("Up=Up;garbage")]
    [InlineData("Up=Q,W,DPadUp;Down=Down,S,DPadDown;Left=Left,A,DPadLeft;Right=Right,D,DPadRight;Confirm=Enter,Space,FaceDown;Back=Escape,Backspace,FaceRight;Pause=P,None,Start;BigSkill=Q,E,FaceLeft;Mute=M,None,Select")]
    public void A_malformed_store_is_named_kept_as_it_was_and_the_defaults_play(string broken)
    {
        using var f = WithStored(broken, out var warnings);
        var page = OpenPage(f);
        Assert.Contains(warnings, m => m.Contains(GameControls.StoreKey) && m.Contains("settings.json") && m.Contains("default controls"));
        Assert.True(f.Context.Controls.Map.IsDefault);
        // Opening the page must not overwrite the text that could not be read; it stays until the
        // player changes a binding.
        Assert.Equal(broken, Stored(f));
        Assert.Equal("The saved controls could not be read; the defaults are in use.", page.Message!.Text);
        // An unreadable entry is reported as a warning and must not count as an error.
        Assert.Empty(f.Errors);

        // The first change stores a sound map in its place.
        PressWithKeys(f, Slot(page, GameAction.Mute, ControlSlot.Key2).Button!);
        Tap(f, Key.N);
        Assert.Contains("Mute=M,N,Select", Stored(f));
        var reread = new ControlMap();
        Assert.True(reread.TryLoad(Stored(f), out _));
    }
}
