/*
 * Drives the game through its test fixture with pad, key and pointer input, and checks what the
 * joystick, the panels and the focus make of it. Input is state set on `Scene.Input`, so a test
 * sets it, steps the host or runs frames, and only then asserts. Steering tests mostly begin in a
 * quiet run, while home screen tests build a plain fixture and run two frames before touching
 * anything. `Tap`, `TapPad` and `Focus` come from the keyboard panel tests through the static
 * using.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using static Vantor.Game.Tests.Controls.KeyboardPanelTests;

namespace Vantor.Game.Tests.Controls;

/// <summary>The gamepad and the rebindable keys reaching the game: steering, pausing, the big skill, and where keys never steer.</summary>
public class PadAndKeysTests
{
    /// <summary>
    /// Where the drag begins. Stick values become offsets from this point, scaled by the joystick
    /// radius.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 400f);

    /// <summary>
    /// A run already in play with spawning stopped and the hero's shield up, so that a steering
    /// test measures the input alone. The caller owns the fixture and disposes it.
    /// </summary>
    private static GameFixture QuietRun()
    {
        var f = GameFixture.Playing();
        f.Context.Spawner!.StopSpawning();
        f.Hero.ShieldUp = true;
        return f;
    }

    /// <summary>
    /// The cases cover half deflection along one axis, full deflection along one axis, a full
    /// diagonal (0.36 + 0.64 = 1) and a weak diagonal of length about 0.36, which still has to
    /// steer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-0.3f, 0.2f)]
    public void The_pad_stick_steers_exactly_as_a_drag_of_the_same_share_of_the_radius(float x, float y)
    {
        using var dragged = QuietRun();
        using var padded = QuietRun();
        var dragDirections = new List<Vector2>();
        var padDirections = new List<Vector2>();
        dragged.Context.Joystick!.OnJoystickMoving += d => dragDirections.Add(d);
        padded.Context.Joystick!.OnJoystickMoving += d => padDirections.Add(d);
        float radius = dragged.Context.Joystick.JoystickRadius;
        var from = dragged.Hero.Transform.Position;
        // Both runs must begin at the same spot, or comparing the end positions below would say
        // nothing about the steering.
        Assert.Equal(from, padded.Hero.Transform.Position);

        dragged.PointerDown(Middle);
        // A stick value of (0.6, 0.8) becomes a drag of 0.6 and 0.8 radii, ending exactly one
        // radius away. The 60 matches the pad's 60 steps, since both lists must come out equally
        // long.
        dragged.PointerMove(Middle + new Vector2(x, y) * radius, 60);
        dragged.PointerUp();

        padded.Scene.Input.SetPadConnected(true);
        // The pad is taken in with its stick still centred. This step must report no direction,
        // because exactly 60 are counted below.
        padded.Host.Step();
        padded.Scene.Input.SetLeftStick(new Vector2(x, y));
        padded.Host.Run(60);
        padded.Scene.Input.SetLeftStick(Vector2.Zero);
        // Lets the game see the centred stick, so that the hero has stopped by the last assertion.
        padded.Host.Step();

        Assert.Equal(60, padDirections.Count);
        Assert.Equal(dragDirections.Count, padDirections.Count);
        for (int i = 0; i < padDirections.Count; i++)
        {
            Assert.Equal(dragDirections[i].X, padDirections[i].X, 4);
            Assert.Equal(dragDirections[i].Y, padDirections[i].Y, 4);
        }
        var a = dragged.Hero.Transform.Position;
        var b = padded.Hero.Transform.Position;
        Assert.True(Vector3.Distance(a, b) < 1e-3f, $"dragged to {a}, the pad to {b}");
        // Without this check two heroes that both stood still would pass the comparison above.
        Assert.True(Vector3.Distance(a, from) > 0.5f, "the hero hardly moved");
        Assert.False(padded.Hero.Moving);
    }

    [Fact]
    public void A_resting_stick_inside_its_dead_zone_does_not_steer_and_a_pad_that_goes_lets_go()
    {
        using var f = QuietRun();
        var events = new List<string>();
        f.Context.Joystick!.OnJoystickMoveStart += () => events.Add("start");
        f.Context.Joystick.OnJoystickMoveEnd += () => events.Add("end");
        f.Scene.Input.SetPadConnected(true);
        // This deflection is about 0.16 long and must count as rest for all 30 steps.
        f.Scene.Input.SetLeftStick(new Vector2(0.12f, -0.1f));
        f.Host.Run(30);
        Assert.Empty(events);
        f.Scene.Input.SetLeftStick(new Vector2(1f, 0f));
        f.Host.Run(10);
        Assert.True(f.Hero.Moving);
        // The stick is still fully to the right here, so the end of the move can only come from
        // losing the pad.
        f.Scene.Input.SetPadConnected(false);
        f.Host.Step();
        Assert.Equal(["start", "end"], events);
        Assert.False(f.Hero.Moving);
    }

    [Fact]
    public void Start_pauses_the_run_and_closes_the_pause_again_and_the_back_button_closes_it_too()
    {
        using var f = QuietRun();
        TapPad(f, PadButton.Start);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        TapPad(f, PadButton.Start);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // Pauses once more so that the other button has a pause panel to close.
        TapPad(f, PadButton.Start);
        TapPad(f, PadButton.FaceRight);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // The P key is the keyboard's pause.
        Tap(f, Key.P);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
    }

    [Fact]
    public void The_D_pad_moves_the_focus_and_the_bottom_face_button_presses()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        var focus = Focus(f);
        TapPad(f, PadButton.DPadDown);
        Assert.True(focus.Visible);
        // Places the focus by hand, so the walk that follows does not depend on where the first
        // press put it.
        focus.Focus(home.ButtonTabBattle!);
        TapPad(f, PadButton.DPadRight);
        Assert.Same(home.ButtonStart, focus.Current);
        TapPad(f, PadButton.DPadRight);
        Assert.Same(home.ButtonTabUpgrade, focus.Current);
        // Goes back from the upgrade tab to the start button, so the press that follows starts the
        // run and the status leaves idle.
        TapPad(f, PadButton.DPadLeft);
        TapPad(f, PadButton.FaceDown);
        Assert.False(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.NotEqual(GameStatus.idle, f.Game.Status);
    }

    [Fact]
    public void The_big_skill_has_a_pad_button()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.StartRun();
        var skill = f.Panel<GamePanel>(UIPanelType.GamePanel).Skill!;
        // Charged first, so that the press finds the skill ready.
        skill.Charge();
        TapPad(f, PadButton.FaceLeft);
        Assert.True(f.Hero.Skilling);
    }

    [Fact]
    public void Keys_and_the_stick_on_the_home_screen_and_over_a_panel_never_steer_the_hero()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var events = new List<string>();
        f.Context.Joystick!.OnJoystickMoveStart += () => events.Add("start");
        f.Context.Joystick.OnJoystickMoving += _ => events.Add("moving");
        var at = f.Hero.Transform.Position;
        f.Scene.Input.SetPadConnected(true);
        f.Scene.Input.SetLeftStick(new Vector2(0f, 1f));
        f.HoldKeys(30, Key.Up, Key.W, Key.Left, Key.A);
        // Centred before the run starts, since a stick still held up would steer as soon as
        // steering is allowed.
        f.Scene.Input.SetLeftStick(Vector2.Zero);
        Assert.Empty(events);
        Assert.Equal(at, f.Hero.Transform.Position);
        Assert.True(Focus(f).Visible, "on the home screen the keys move the focus instead");

        f.StartRun();
        Tap(f, Key.Escape);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.PausePanel));
        f.HoldKeys(30, Key.Right, Key.D);
        // The list has been collecting since the home screen, so this also covers the start of the
        // run and the tap that paused it.
        Assert.Empty(events);
    }

    [Fact]
    public void Switching_the_stick_off_while_the_keys_steer_ends_the_move_once()
    {
        using var f = QuietRun();
        int ends = 0;
        f.Context.Joystick!.OnJoystickMoveEnd += () => ends++;
        foreach (var k in new[] { Key.Up }) f.Scene.Input.SetKey(k, true);
        f.Host.Run(5);
        Assert.True(f.Hero.Moving);
        // The key is still down. Neither the three further steps nor its later release may report
        // a second end.
        f.Context.Joystick.ActiveJoystick(false);
        f.Host.Run(3);
        f.Scene.Input.SetKey(Key.Up, false);
        f.Host.Step();
        Assert.Equal(1, ends);
        Assert.False(f.Hero.Moving);
    }

    [Fact]
    public void While_a_video_break_shows_the_back_key_leaves_the_shop_under_it_alone_and_the_focus_reaches_its_close_button()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.Click(f.Panel<HomePanel>(UIPanelType.HomePanel).ButtonOpenShop!);
        // The gem button is clicked only once a video is ready, so that the click really opens
        // one.
        f.UntilVideoReady();
        f.Click(f.Panel<ShopPanel>(UIPanelType.ShopPanel).ButtonGem!);
        Assert.True(f.Videos.IsShowing);
        Tap(f, Key.Escape);
        TapPad(f, PadButton.FaceRight);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        // Runs just past the video's length, after which its close button has to be among the
        // focus candidates and the shop's button beneath must not.
        f.Seconds(f.Videos.VideoLength + 0.1f);
        Assert.Contains(f.Videos.CloseButton!, Focus(f).Candidates);
        Assert.DoesNotContain(f.Panel<ShopPanel>(UIPanelType.ShopPanel).ButtonGem!, Focus(f).Candidates);
    }

    [Fact]
    public void The_big_skills_key_hint_follows_a_rebinding_and_shows_the_pad_button_with_a_pad()
    {
        using var f = new GameFixture();
        f.Frames(2);
        f.StartRun();
        var skill = f.Panel<GamePanel>(UIPanelType.GamePanel).Skill!;
        Assert.Equal("Q", skill.KeyHint!.Text);
        f.Context.Controls.Map.BindKey(GameAction.BigSkill, ControlSlot.Key1, Key.Space);
        // The hint has to pick up the new key within one frame of the saved binding.
        f.Context.Controls.Save();
        f.Frames(1);
        Assert.Equal("Space", skill.KeyHint.Text);
        // Connecting the pad is enough to switch the hint; no button is pressed.
        f.Scene.Input.SetPadConnected(true);
        f.Frames(1);
        Assert.Equal("X", skill.KeyHint.Text);
    }

    [Fact]
    public void Shift_Tab_and_the_shoulder_buttons_step_back_and_forth_in_reading_order()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var focus = Focus(f);
        // A copy of the reading order, so later steps compare against a fixed list. The positions
        // visited are 0, 1, 2, back to 1 with Shift, 2 with the right shoulder and 0 after two
        // left ones.
        var order = focus.Candidates.ToList();
        Tap(f, Key.Tab); // shows the focus on the first button
        Assert.Same(order[0], focus.Current);
        Tap(f, Key.Tab);
        Tap(f, Key.Tab);
        Assert.Same(order[2], focus.Current);
        f.Scene.Input.SetKey(Key.LeftShift, true);
        Tap(f, Key.Tab);
        f.Scene.Input.SetKey(Key.LeftShift, false);
        Assert.Same(order[1], focus.Current);
        TapPad(f, PadButton.RightShoulder);
        Assert.Same(order[2], focus.Current);
        TapPad(f, PadButton.LeftShoulder);
        TapPad(f, PadButton.LeftShoulder);
        Assert.Same(order[0], focus.Current);
    }
}
