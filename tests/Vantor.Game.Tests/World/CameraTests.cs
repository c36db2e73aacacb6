/*
 * Checks how the follow camera moves, what it hides at home and how the intro hands over to the
 * play view, plus the separate CameraTrack. Most tests build a GameFixture, run some frames so the
 * camera has settled, change one thing and read the camera after more frames. The tree tests share
 * TreeInFront, which reads the camera's place when it is called, so it has to come after those
 * first frames.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.World;

/// <summary>The main camera's follow, its views, the tree test of the home view and the close-up camera's glide.</summary>
public class CameraTests
{
    /// <summary>
    /// The share of the gap closed in a frame is frame time times time scale times speed, capped at
    /// one. The rows fit a speed of 2: 0.02 x 1 x 2 = 0.04 leaves 9.6 of the 10 units, and 0.25 x 2
    /// x 2 = 1 leaves none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 0.04f)]
    [InlineData(0.25f, 2f, 1f)] // half a second of game time in one frame: it snaps
    [InlineData(0.25f, 1f, 0.5f)]
    public void The_camera_closes_frame_time_times_speed_of_the_gap(float frameTime, float timeScale, float share)
    {
        using var f = new GameFixture(fixedStep: frameTime);
        f.Frames(2);
        var cam = f.Context.CameraFollow!;
        var hero = f.Hero.Transform;
        // The goal is rebuilt from the blend the camera has now, so the gap set up next is exactly
        // 10 units whatever Fill is.
        var goal = hero.Position + Vector3.Lerp(cam.OffsetIdle, cam.OffsetPlay, cam.Fill);
        cam.Transform.Position = goal + new Vector3(0f, 0f, -10f);
        f.Scene.Time.TimeScale = timeScale;
        f.Frames(1);
        Assert.Equal(10f * (1f - share), Vector3.Distance(goal, cam.Transform.Position), 3);
    }

    [Fact]
    public void While_a_skill_holds_the_camera_it_stands_still_and_resumes_from_there()
    {
        using var f = GameFixture.Playing();
        var cam = f.Context.CameraFollow!;
        cam.Skill(true);
        var held = cam.Transform.Position;
        // Thirty frames of steering would drag a following camera along, so an unchanged position
        // shows that the hold works.
        f.HoldKeys(30, Key.Right);
        Assert.Equal(held, cam.Transform.Position);
        cam.Skill(false);
        f.Frames(1);
        Assert.NotEqual(held, cam.Transform.Position);
        // Less than one unit in the first frame means the camera eases back towards the hero
        // instead of jumping.
        Assert.True(Vector3.Distance(held, cam.Transform.Position) < 1f);
    }

    private static GameObject TreeInFront(GameFixture f)
    {
        // A tree on the "Tree" layer right between the home camera and the hero.
        var hero = f.Hero.Transform.Position;
        var cam = f.Context.CameraFollow!.Transform.Position;
        var tree = f.Scene.CreateObject("TestTree");
        // Halfway along the line of sight, then dropped to the ground, so it is the tree's height
        // that has to reach up into the view.
        tree.Transform.Position = Vector3.Lerp(cam, hero, 0.5f) with { Y = 0f };
        Props.Block(tree, 1f, 6f);
        tree.Layer = GameLayers.Tree;
        return tree;
    }

    [Fact]
    public void A_tree_between_the_camera_and_the_hero_is_hidden_at_home_and_comes_back_for_the_run()
    {
        using var f = new GameFixture();
        f.Frames(30);
        var tree = TreeInFront(f);
        f.Frames(2);
        Assert.False(tree.ActiveSelf);
        Assert.Contains(tree, f.Context.CameraFollow!.Trees);

        // Ready gives the hidden trees back at once, without a frame in between. The frames after
        // it show that the tree test does not hide them again.
        f.Context.CameraFollow.Ready();
        Assert.True(tree.ActiveSelf);
        Assert.Empty(f.Context.CameraFollow.Trees);
        f.Frames(2);
        Assert.True(tree.ActiveSelf);
    }

    [Fact]
    public void The_home_view_forgets_hidden_trees_without_showing_them()
    {
        using var f = new GameFixture();
        f.Frames(30);
        var tree = TreeInFront(f);
        f.Frames(2);
        // ToIdle drops the list but leaves the trees inactive, so the later Ready has nothing to
        // bring back.
        f.Context.CameraFollow!.ToIdle();
        Assert.False(tree.ActiveSelf);
        f.Context.CameraFollow.Ready();
        Assert.False(tree.ActiveSelf);
    }

    [Fact]
    public void The_tree_test_points_follow_a_resized_window()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var cam = f.Context.CameraFollow!;
        // The points are fractions of the window: 54 and 480 are a tenth of 540 and half of 960.
        // At 1000 by 2000 the right-hand point is 0.9 of the width and a quarter of the height,
        // which gives 900 and 500.
        Assert.Equal(new Vector2(54f, 480f), cam.RayPointL);
        f.Scene.Screen.Set(1000, 2000);
        f.Frames(1);
        Assert.Equal(new Vector2(500f, 1000f), cam.RayPoint);
        Assert.Equal(new Vector2(900f, 500f), cam.RayPointRT);
    }

    [Fact]
    public void The_views_blend_from_home_to_play_during_the_intro()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        var cam = f.Context.CameraFollow!;
        Assert.Equal(0f, cam.Fill);
        Assert.True(cam.ToRay);
        Assert.True(cam.SecondCamera!.ActiveSelf);

        f.Click(((HomePanel)f.Context.Panels.GetPanel(UIPanelType.HomePanel)).ButtonStart!);
        f.Seconds(0.5f);
        // The blend waits at about a third while the intro goes on, and reaches 1 when the intro
        // ends.
        Assert.Equal(0.33f, cam.Fill);
        Assert.False(cam.ToRay);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), cam.LookAtAdd);

        // The close-up camera glides off in a second and a half and hands over.
        f.Seconds(1.6f);
        Assert.False(cam.SecondCamera.ActiveSelf);
        Assert.Equal(cam.SecondRestPosition, cam.SecondCamera.Transform.Position);

        f.UntilIntroEnds();
        Assert.Equal(1f, cam.Fill);
        Assert.Equal(Vector3.Zero, cam.LookAtAdd);
    }

    [Fact]
    public void A_track_camera_keeps_above_and_behind_its_target_and_turns_to_it()
    {
        using var f = new GameFixture();
        var target = f.Scene.CreateObject("Target");
        target.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), MathX.Euler(0f, 90f, 0f));
        var track = f.Scene.CreateObject("Track").AddComponent<CameraTrack>();
        track.Player = target.Transform;
        track.Height = 3f;
        track.Back = 6f;
        // At this speed one frame closes the whole gap, so the resting place can be read straight
        // away.
        track.Speed = 100f;
        f.Frames(1);
        // A yaw of 90 degrees makes the target face +X, so 6 behind x = 5 is x = -1, at height 3
        // and with z still 5.
        Assert.True(Vector3.Distance(new Vector3(-1f, 3f, 5f), track.Transform.Position) < 1e-3f);
        var toTarget = Vector3.Normalize(target.Transform.Position - track.Transform.Position);
        Assert.True(Vector3.Distance(toTarget, track.Transform.Forward) < 1e-3f);
    }
}
