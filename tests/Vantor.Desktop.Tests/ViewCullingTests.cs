/*
 * Checks that a view volume keeps boxes that may show and drops those wholly outside it. View
 * turns a camera pose into a ViewCulling, and each test asks MayBeSeen about a unit box carried
 * into the world by a matrix. One test runs a table of boxes against an unturned camera at the
 * origin; the other uses a raised, pitched camera.
 */
using System.Numerics;

namespace Vantor.Desktop.Tests;

public class ViewCullingTests
{
    /// <summary>
    /// Half the vertical view angle is 30°, so at depth d the view reaches d * Tan30 above and
    /// below its axis.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);
    /// <summary>
    /// Width over height: multiplying a half height by this gives the half width.
    /// </summary>
    private const float Aspect = 540f / 960f;
    private static readonly Vector3 UnitMin = new(-0.5f), UnitMax = new(0.5f);

    // A camera standing at `at`, turned by `rotation`, as the game's camera builds its view.
    private static ViewCulling View(Vector3 at, Quaternion rotation)
    {
        // Rotation comes before translation because row vectors apply the left matrix first; the
        // product places the camera in the world, and its inverse brings world points into camera
        // space.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at), out var worldToCamera);
        return ViewCulling.For(worldToCamera, Tan30, Aspect, 0.3f, 100f);
    }

    public static TheoryData<string, Vector3, float, bool> Boxes()
    {
        // Half extents of the view at depth 10, about 3.25 and 5.77. A unit box centred at right +
        // 0.4 still has its near side inside, at right - 0.1.
        float right = 10f * Tan30 * Aspect, top = 10f * Tan30;
        return new()
        {
            { "ahead", new Vector3(0f, 0f, 10f), 1f, true },
            { "behind", new Vector3(0f, 0f, -5f), 1f, false },
            { "straddling the near plane", new Vector3(0f, 0f, 0.1f), 1f, true },
            { "past the far plane", new Vector3(0f, 0f, 101f), 1f, false },
            { "straddling the far plane", new Vector3(0f, 0f, 100.3f), 1f, true },
            { "just over the right edge", new Vector3(right + 0.4f, 0f, 10f), 1f, true },
            { "wholly right of the view", new Vector3(right + 1f, 0f, 10f), 1f, false },
            { "wholly left of the view", new Vector3(-right - 1f, 0f, 10f), 1f, false },
            { "just over the top edge", new Vector3(0f, top + 0.4f, 10f), 1f, true },
            { "wholly above the view", new Vector3(0f, top + 1f, 10f), 1f, false },
            { "wholly below the view", new Vector3(0f, -top - 1f, 10f), 1f, false },
            { "a big one whose middle is outside", new Vector3(right + 3f, 0f, 10f), 10f, true },
        };
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_kept_unless_it_lies_wholly_outside_the_view(string where, Vector3 centre, float scale, bool seen)
    {
        var view = View(Vector3.Zero, Quaternion.Identity);
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre);
        Assert.True(view.MayBeSeen(world, UnitMin, UnitMax) == seen, where);
    }

    [Fact]
    public void A_turned_camera_looking_down_at_the_arena_keeps_what_is_below_it_and_drops_what_is_behind()
    {
        // Up and back, pitched 45° down towards the origin, as the play camera is.
        var view = View(new Vector3(0f, 10f, -10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        Assert.True(view.MayBeSeen(Matrix4x4.Identity, UnitMin, UnitMax));
        Assert.True(view.MayBeSeen(Matrix4x4.CreateTranslation(0f, 0f, 5f), UnitMin, UnitMax));
        Assert.False(view.MayBeSeen(Matrix4x4.CreateTranslation(0f, 0f, -30f), UnitMin, UnitMax));
        Assert.False(view.MayBeSeen(Matrix4x4.CreateTranslation(0f, 30f, -10f), UnitMin, UnitMax));
        // A long box turned across the view reaches as far as its turned ends, no further: at the origin the view is
        // about 4.5 wide each way, and the box spans 20 along x.
        static Matrix4x4 Turned(float x) => Matrix4x4.CreateScale(1f, 1f, 20f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0f, 0f);
        // Spans x from -22 to -2, so its end reaches past the view's edge near -4.6 although its
        // centre lies well outside.
        Assert.True(view.MayBeSeen(Turned(-12f), UnitMin, UnitMax));
        // Spans -30 to -10, which stops short of that edge.
        Assert.False(view.MayBeSeen(Turned(-20f), UnitMin, UnitMax));
    }
}
