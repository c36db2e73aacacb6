/*
 * Checks the engine's rotation, angle and interpolation helpers against known results. Most tests
 * are tables of inputs that end in a tolerance compare, either on single numbers or on whole
 * rotations and vectors through Approx. Rotations are judged by what they do to axes or by the
 * angle between them, because different Euler triples and both signs of a quaternion can mean the
 * same turn. The tests share no state, so they can run in any order.
 */
using System.Numerics;

namespace Vantor.Engine.Tests;

public class MathTests
{
    // x, y, z in degrees; canonical rows are already in the form ToEuler gives back (x within ±90).
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(30f, 45f, 60f, true)]
    [InlineData(-30f, 200f, 10f, true)]
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(0f, 359.9f, 0f, true)]
    [InlineData(45f, -135f, 179f, true)]
    [InlineData(-60f, 90f, -90f, true)]
    [InlineData(89.5f, 30f, 10f, true)]
    [InlineData(89.8f, 30f, 10f, true)]
    [InlineData(-89.8f, 250f, 300f, true)]
    [InlineData(89.99f, 12f, 34f, false)]
    [InlineData(90f, 30f, 0f, false)]
    [InlineData(-90f, 10f, 20f, false)]
    [InlineData(120f, 30f, 40f, false)]
    [InlineData(180f, 0f, 0f, false)]
    [InlineData(0f, 0f, 180f, true)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z, bool canonical)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        foreach (float c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f - 1e-6f);
        // Compares rotations, not angles, so it also holds for non-canonical rows: (120, 30, 40)
        // is the same turn as (60, 210, 220).
        Approx.Equal(q, MathX.Euler(back), 0.01);
        if (!canonical) return;
        Assert.True(AngleDiff(x, back.X) < 1e-2f && AngleDiff(y, back.Y) < 1e-2f && AngleDiff(z, back.Z) < 1e-2f,
            $"({x}, {y}, {z}) came back as {back}");
    }

    /// <summary>
    /// Shortest distance round the circle, in 0 to 180. For 359.9 and 0.1 the plain difference is
    /// 359.8, so the result is 360 - 359.8 = 0.2; -135 and 225 both wrap to 225 and give 0.
    /// </summary>
    private static float AngleDiff(float a, float b)
    {
        float d = MathF.Abs(MathX.Wrap360(a) - MathX.Wrap360(b));
        return MathF.Min(d, 360f - d);
    }

    // Left-handed, y up, +z forward: a positive yaw turns right, a positive pitch looks down,
    // and the angles apply z, then x, then y.
    [Theory]
    [InlineData(0f, 90f, 0f, "+z", "+x")]
    [InlineData(90f, 0f, 0f, "+z", "-y")]
    [InlineData(0f, 0f, 90f, "+x", "+y")]
    [InlineData(0f, 180f, 0f, "+z", "-z")]
    [InlineData(0f, -90f, 0f, "+z", "-x")]
    [InlineData(90f, 90f, 0f, "+z", "-y")]
    [InlineData(90f, 90f, 0f, "+x", "-z")]
    [InlineData(0f, 90f, 90f, "+x", "+y")]
    public void Euler_turns_axes_the_way_the_world_expects(float x, float y, float z, string from, string to)
    {
        Approx.Equal(Axis(to), Vector3.Transform(Axis(from), MathX.Euler(x, y, z)), 1e-5f);
    }

    /// <summary>
    /// An unknown name throws, so a typing slip in a data row fails instead of testing a wrong
    /// axis.
    /// </summary>
    private static Vector3 Axis(string name) => name switch
    {
        "+x" => Vector3.UnitX, "-x" => -Vector3.UnitX,
        "+y" => Vector3.UnitY, "-y" => -Vector3.UnitY,
        "+z" => Vector3.UnitZ, "-z" => -Vector3.UnitZ,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-2f, -0.5f, 3f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void Look_rotation_points_forward_and_keeps_up_leaning_up(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = MathX.LookRotation(forward, Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        // The rows are not unit length, so the expected direction is normalized before the
        // compare.
        Approx.Equal(Vector3.Normalize(forward), f, 1e-5f);
        Assert.True(MathF.Abs(Vector3.Dot(u, f)) < 1e-5f);
        Approx.Equal(Vector3.Cross(u, f), r, 1e-5f); // left-handed: right = up × forward
        // Looking straight up or down leaves no unique right direction, as forward and up are
        // parallel. Those two rows check only that the axes are square to each other and
        // left-handed.
        bool alongUp = MathF.Abs(Vector3.Normalize(forward).Y) > 0.999f;
        if (!alongUp)
        {
            Assert.True(u.Y > 0f, "up should lean to the world's up");
            Assert.True(MathF.Abs(r.Y) < 1e-5f, "right should stay level");
        }
    }

    [Fact]
    public void Look_rotation_of_nothing_is_no_rotation()
    {
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(179f)]
    [InlineData(180f)]
    public void Angle_between_rotations_is_the_turn_from_one_to_the_other(float degrees)
    {
        var a = MathX.Euler(20f, 30f, 40f);
        var axis = Vector3.Normalize(new Vector3(1f, 2f, -0.5f));
        // The extra turn stands on the left, so it applies after a, and the angle between a and b
        // is exactly that turn.
        var b = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad) * a);
        // Small turns need care: at 0.1 degrees the cosine of the half angle is about 1 - 3.8e-7,
        // only some six float steps below 1, so a plain arc cosine could miss by more than this
        // tolerance.
        Assert.Equal(degrees, MathX.Angle(a, b), 0.005f);
        Assert.Equal(degrees, MathX.Angle(b, a), 0.005f);
        Assert.Equal(degrees, MathX.Angle(a, -b), 0.005f); // -q is the same rotation
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(2f, 0f, 0f, 0f, 0f, 3f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, 0.000873f, 0f, 0.05f)]
    [InlineData(1f, 0f, 0f, -1f, 0.000873f, 0f, 179.95f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_between_vectors_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        // 0.000873 is the tangent of 0.05 degrees, which tests precision near 0 and near 180.
        // Lengths must not matter (2 against 3 still gives 90), and a zero vector gives 0 rather
        // than NaN.
        Assert.Equal(expected, MathX.Angle(a, b), 0.002f);
        Assert.Equal(expected, MathX.Angle(b, a), 0.002f);
    }

    [Fact]
    public void Signed_angle_is_positive_for_a_right_turn_seen_from_above()
    {
        // The third argument is the axis that decides the sign; with up as the axis, forward to
        // right counts as positive.
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 1e-4f);
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 1e-4f);
    }

    [Fact]
    public void Rotate_towards_never_overshoots()
    {
        var from = Quaternion.Identity;
        var to = MathX.Euler(0f, 90f, 0f);
        var step = MathX.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathX.Angle(from, step), 0.01f);
        // The limit of 120 exceeds the 90 degrees left, so the result is the target itself; the
        // next check does the same with 0.01 degrees left and a limit of 1.
        Approx.Equal(to, MathX.RotateTowards(from, to, 120f));
        Approx.Equal(to, MathX.RotateTowards(MathX.Euler(0f, 89.99f, 0f), to, 1f));
    }

    [Theory]
    [InlineData(1234.5f, 0.1f)]
    [InlineData(-3.3f, 0.7f)]
    [InlineData(0.1f, 0.1f)]
    public void Lerp_lands_exactly_on_both_ends(float a, float b)
    {
        // These compares are exact. Computing a + (b - a) * t would miss b at t = 1 for 1234.5 and
        // 0.1, because the difference is rounded at the larger number's precision. Values of t
        // outside 0 to 1 are clamped to the ends.
        Assert.Equal(a, MathX.Lerp(a, b, 0f));
        Assert.Equal(b, MathX.Lerp(a, b, 1f));
        Assert.Equal(b, MathX.Lerp(a, b, 2f));
        Assert.Equal(a, MathX.Lerp(a, b, -1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.0001f, 0f)]
    public void Wrap360_folds_angles_into_one_turn(float degrees, float expected)
    {
        // The compare is linear, not circular, so -0.0001 has to come back as about 0 and not as
        // 359.9999. For 725, two full turns come off and leave 5.
        Assert.Equal(expected, MathX.Wrap360(degrees), 1e-3f);
    }
}
