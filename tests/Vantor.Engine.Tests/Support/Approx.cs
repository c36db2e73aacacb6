using System.Numerics;

namespace Vantor.Engine.Tests;

public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }

    /// <summary>Rotations are equal when they turn things the same way (q and -q included).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, double degrees = 0.01)
    {
        double angle = AngleBetween(expected, actual);
        if (angle > degrees) Assert.Fail($"Expected rotation {expected} but got {actual} ({angle}° apart).");
    }

    /// <summary>The angle between two rotations in degrees, worked out in doubles so that tiny angles are resolved.</summary>
    public static double AngleBetween(Quaternion a, Quaternion b)
    {
        double an = Math.Sqrt((double)a.X * a.X + (double)a.Y * a.Y + (double)a.Z * a.Z + (double)a.W * a.W);
        double bn = Math.Sqrt((double)b.X * b.X + (double)b.Y * b.Y + (double)b.Z * b.Z + (double)b.W * b.W);
        double ax = a.X / an, ay = a.Y / an, az = a.Z / an, aw = a.W / an;
        double bx = b.X / bn, by = b.Y / bn, bz = b.Z / bn, bw = b.W / bn;
        // conj(a) * b
        double w = aw * bw + ax * bx + ay * by + az * bz;
        double x = aw * bx - ax * bw - ay * bz + az * by;
        double y = aw * by + ax * bz - ay * bw - az * bx;
        double z = aw * bz - ax * by + ay * bx - az * bw;
        return 2.0 * Math.Atan2(Math.Sqrt(x * x + y * y + z * z), Math.Abs(w)) * 180.0 / Math.PI;
    }
}
