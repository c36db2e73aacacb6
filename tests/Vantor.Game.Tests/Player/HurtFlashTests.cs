/*
 * Drives the hurt flash through Hurt and reads its opacity frame by frame. Run builds a game with
 * three panels stood in for and starts a run, and each test then calls Hurt itself, so no enemy or
 * damage rule is involved. The tests cover the cap under constant hits, stopped time, the drawing
 * order and the setting that turns the flash off.
 */
using Vantor.Game.Player;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Player;

/// <summary>The hurt flash: an edge flash that fades fast, never builds up and never covers the HUD.</summary>
public class HurtFlashTests
{
    private static GameFixture Run()
    {
        var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.Frames(2);
        f.StartRun();
        return f;
    }

    [Fact]
    public void A_hit_every_frame_for_ten_seconds_stays_under_the_cap_and_clears_within_a_second_after()
    {
        using var f = Run();
        var flash = f.Context.HurtFlash!;
        float highest = 0f, lowest = 1f;
        for (int i = 0; i < 600; i++)
        {
            flash.Hurt();
            f.Frames(1);
            highest = MathF.Max(highest, flash.Opacity);
            // The first 61 frames are left out, so the low opacity at the start cannot pass for a
            // pulse.
            if (i > 60) lowest = MathF.Min(lowest, flash.Opacity);
        }
        // The small allowance is for float rounding only.
        Assert.True(highest <= PlayerDamage.Cap + 1e-6f, $"opacity reached {highest}");
        // It pulses, it does not sit as a tint.
        Assert.True(lowest < PlayerDamage.Cap * 0.5f, $"opacity never fell below {lowest}");
        f.Seconds(1f);
        Assert.Equal(0f, flash.Opacity);
    }

    [Fact]
    public void While_time_stands_still_there_is_no_flash()
    {
        using var f = Run();
        var flash = f.Context.HurtFlash!;
        flash.Hurt();
        f.Frames(1);
        Assert.True(flash.Opacity > 0f);
        f.Scene.Time.TimeScale = 0f;
        f.Frames(1);
        Assert.Equal(0f, flash.Opacity);
        // A hit during stopped time must not light the flash either, not only clear one already
        // showing.
        flash.Hurt();
        f.Frames(1);
        Assert.Equal(0f, flash.Opacity);
    }

    [Fact]
    public void The_flash_lies_under_the_HUD_and_can_be_turned_off()
    {
        using var f = Run();
        var flash = f.Context.HurtFlash!;
        flash.Hurt();
        f.Frames(1);
        var hud = f.Panel<GamePanel>(UIPanelType.GamePanel);
        Assert.True(flash.Transform.GetSiblingIndex() < hud.Transform.GetSiblingIndex());
        f.Context.Progress.Store.SetInt(PlayerDamage.SettingKey, 0);
        // Lets the first flash fade completely, so the zero below can only come from the setting.
        f.Seconds(1f);
        flash.Hurt();
        f.Frames(1);
        Assert.Equal(0f, flash.Opacity);
    }
}
