/*
 * Checks the off-screen markers in two layers. The theories call ScreenEdge directly with screen
 * points, where y grows upwards from the bottom edge and z is the depth in front of the camera.
 * The facts run a real arena and move a boss about, to see that MapArrows turns those answers into
 * markers that show, change edge and hide.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.World;

/// <summary>The off-screen markers: where on the edge they sit, and when they show in a run.</summary>
public class EdgeMarkerTests
{
    private static readonly Vector2 Size = new(540, 960);

    /// <summary>
    /// The angle is that of the line from the start point, counter-clockwise from the right:
    /// towards 810, 1440 it is atan(960 / 540) = 60.64 degrees. Towards 1270, 1480 the line climbs
    /// one for one, so it meets x = 540 after 270 units, at y = 480 + 270 = 750. An inset of 40
    /// pulls the right edge in to 500. With a depth of -5, the point 270, 900 turns about the
    /// centre to 270, 60, so the line leaves through the bottom.
    /// </summary>
    [Theory]
    // from x, y; target x, y, depth; inset; expected x, y; side (-1: a corner, either side); angle
    [InlineData(270, 480, 1000, 480, 5, 0, 540, 480, (int)ScreenSide.Right, 0)]
    [InlineData(270, 480, -500, 480, 5, 0, 0, 480, (int)ScreenSide.Left, 180)]
    [InlineData(270, 480, 270, 2000, 5, 0, 270, 960, (int)ScreenSide.Top, 90)]
    [InlineData(270, 480, 270, -300, 5, 0, 270, 0, (int)ScreenSide.Bottom, -90)]
    [InlineData(270, 480, 810, 1440, 5, 0, 540, 960, -1, 60.64)]
    [InlineData(270, 480, -270, -480, 5, 0, 0, 0, -1, -119.36)]
    [InlineData(270, 480, 1270, 1480, 5, 0, 540, 750, (int)ScreenSide.Right, 45)]
    [InlineData(270, 480, 1000, 480, 5, 40, 500, 480, (int)ScreenSide.Right, 0)]
    [InlineData(100, 100, 1000, 100, 5, 0, 540, 100, (int)ScreenSide.Right, 0)]
    // Behind the camera the projection comes out turned about the centre: it is turned back, never mirrored.
    [InlineData(270, 480, 270, 900, -5, 0, 270, 0, (int)ScreenSide.Bottom, -90)]
    [InlineData(270, 480, 500, 480, -3, 0, 0, 480, (int)ScreenSide.Left, 180)]
    [InlineData(270, 480, 270, 480, -3, 0, 270, 0, (int)ScreenSide.Bottom, -90)]
    public void A_marker_sits_where_the_line_to_its_target_leaves_the_screen(float fx, float fy, float tx, float ty, float tz, float inset,
        float ex, float ey, int side, float angle)
    {
        var at = ScreenEdge.Place(new Vector2(fx, fy), new Vector3(tx, ty, tz), Size, new Vector2(inset), out var s, out float a);
        Assert.Equal(ex, at.X, 0.01f);
        Assert.Equal(ey, at.Y, 0.01f);
        // In an exact corner two sides are equally right, so those rows check just the point and
        // the angle.
        if (side >= 0) Assert.Equal((ScreenSide)side, s);
        Assert.Equal(angle, a, 0.05f);
    }

    /// <summary>
    /// Parallel segments do not cross, and neither do two that overlap on one line (the fourth
    /// row). In the last row the lines would meet at 5, 5, but the first segment already ends at 1,
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 0, 10, 10, 0, true, 5, 5)]
    [InlineData(5, 0, 5, 10, 0, 3, 10, 3, true, 5, 3)]
    [InlineData(0, 0, 10, 0, 0, 1, 10, 1, false, 0, 0)]
    [InlineData(0, 0, 10, 0, 2, 0, 12, 0, false, 0, 0)]
    [InlineData(0, 0, 1, 1, 5, 0, 5, 10, false, 0, 0)]
    public void Segments_cross_only_where_both_reach(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy,
        bool crosses, float hx, float hy)
    {
        Assert.Equal(crosses, ScreenEdge.Intersect(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy), out var hit, out _));
        if (!crosses) return;
        Assert.Equal(hx, hit.X, 0.001f);
        Assert.Equal(hy, hit.Y, 0.001f);
    }

    /// <summary>
    /// The edges count as inside: 540, 960 is on screen and x = 541 is not. A negative depth is off
    /// screen even when x and y fit.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1, true)]
    [InlineData(10, 10, -1, false)]
    [InlineData(-1, 10, 1, false)]
    [InlineData(540, 960, 1, true)]
    [InlineData(541, 10, 1, false)]
    public void On_screen_means_in_front_and_inside(float x, float y, float z, bool on) =>
        Assert.Equal(on, ScreenEdge.OnScreen(new Vector3(x, y, z), Size));

    [Fact]
    public void A_boss_out_of_view_gets_a_marker_on_the_edge_that_goes_when_it_is_seen_or_dies()
    {
        using var a = EnemyArena.Create();
        // The arena is emptied first, so that the boss spawned below is the one found at index 0
        // of Targets and Markers.
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        var arrows = a.Scene.FindObjectOfType<MapArrows>() ?? throw new InvalidOperationException("No edge markers.");
        var boss = a.Spawn("Enemy/10001", new Vector3(40f, 0f, 0f), boss: true);
        // The boss must stay where it is put; walking to the hero would bring it into view.
        boss.MoveSpeed = boss.MaxSpeed = 0f;
        boss.EnemyType = EnemyRank.Boss;
        a.Frames(2);
        Assert.Same(boss.GameObject, arrows.Targets[0]);
        var marker = arrows.Markers[0];
        Assert.True(marker.GameObject.ActiveSelf);
        var r = marker.GetScreenRect();
        // On the right edge, inside the screen.
        Assert.InRange(r.X + r.Width, a.Scene.Screen.Width - 2f, a.Scene.Screen.Width + 0.5f);
        Assert.InRange(r.Y, 0f, a.Scene.Screen.Height - r.Height);

        // Five units from the hero is in view, so the marker has to go although the boss still
        // lives.
        boss.Transform.Position = a.HeroAt + new Vector3(0f, 0f, 5f);
        a.Frames(2);
        Assert.False(marker.GameObject.ActiveSelf);

        boss.Transform.Position = a.HeroAt + new Vector3(-40f, 0f, 0f);
        a.Frames(2);
        Assert.True(marker.GameObject.ActiveSelf);
        // On the left it is the marker's own left side that touches the edge, within a few pixels.
        Assert.InRange(marker.GetScreenRect().X, -0.5f, 2f);
        a.Kill(boss);
        a.Frames(2);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void No_marker_shows_at_home()
    {
        using var a = EnemyArena.Create(start: false);
        var arrows = a.Scene.FindObjectOfType<MapArrows>()!;
        // The same kind of boss, further out than in the test above; what differs is that no run
        // was started.
        a.Spawn("Enemy/10001", new Vector3(60f, 0f, 0f), boss: true).EnemyType = EnemyRank.Boss;
        a.Frames(3);
        Assert.All(arrows.Markers, m => Assert.False(m.GameObject.ActiveSelf));
    }
}
