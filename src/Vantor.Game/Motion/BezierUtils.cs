using System.Numerics;

namespace Vantor.Game.Motion;

/// <summary>
/// Bézier curves: single points for t from 0 to 1, and lists of points along a curve. The lists leave out the
/// start (t = 0): their first point is at t = 1 / n and their last is the end point.
/// </summary>
public static class BezierUtils
{
    /// <summary>(1 − t)·p0 + t·p1.</summary>
    public static Vector3 CalculateLineBezierPoint(float t, Vector3 p0, Vector3 p1) => (1f - t) * p0 + t * p1;

    /// <summary>The quadratic curve: (1 − t)²·p0 + 2t(1 − t)·p1 + t²·p2.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }

    /// <summary>The cubic curve: (1 − t)³·p0 + 3t(1 − t)²·p1 + 3t²(1 − t)·p2 + t³·p3.</summary>
    public static Vector3 CalculateThreePowerBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * t * u * u * p1 + 3f * t * t * u * p2 + t * t * t * p3;
    }

    public static List<Vector3> GetLineBezierList(Vector3 startPoint, Vector3 endPoint, int segmentNum)
    {
        var list = new List<Vector3>(Math.Max(segmentNum, 0));
        for (int i = 1; i <= segmentNum; i++) list.Add(CalculateLineBezierPoint(i / (float)segmentNum, startPoint, endPoint));
        return list;
    }

    public static List<Vector3> GetCubicBezierList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        var list = new List<Vector3>(Math.Max(segmentNum, 0));
        for (int i = 1; i <= segmentNum; i++) list.Add(CalculateCubicBezierPoint(i / (float)segmentNum, startPoint, controlPoint, endPoint));
        return list;
    }

    public static List<Vector3> GetThreePowerBezierList(Vector3 startPoint, Vector3 controlPoint1, Vector3 controlPoint2, Vector3 endPoint, int segmentNum)
    {
        var list = new List<Vector3>(Math.Max(segmentNum, 0));
        for (int i = 1; i <= segmentNum; i++)
            list.Add(CalculateThreePowerBezierPoint(i / (float)segmentNum, startPoint, controlPoint1, controlPoint2, endPoint));
        return list;
    }

    /// <summary>
    /// The curve of degree m = count − 1 with control points P0 … Pm at <paramref name="t"/>:
    /// Σ C(m, k)·(1 − t)^(m − k)·t^k·Pk; the zero vector for no points.
    /// </summary>
    public static Vector3 Bezier(IReadOnlyList<Vector3> points, float t)
    {
        if (points == null || points.Count == 0) return Vector3.Zero;
        int m = points.Count - 1;
        float u = 1f - t;
        var sum = MathF.Pow(u, m) * points[0];
        float fm = Factorial(m);
        for (int k = 1; k <= m; k++)
        {
            float c = fm / (Factorial(k) * Factorial(m - k));
            sum += c * MathF.Pow(u, m - k) * MathF.Pow(t, k) * points[k];
        }
        return sum;
    }

    public static List<Vector3> GetPowerBezierList(IReadOnlyList<Vector3> PosArr, int segmentNum)
    {
        var list = new List<Vector3>(Math.Max(segmentNum, 0));
        for (int i = 1; i <= segmentNum; i++) list.Add(Bezier(PosArr, i / (float)segmentNum));
        return list;
    }

    /// <summary>n! as a float; 1 for n ≤ 0.</summary>
    public static float Factorial(int n)
    {
        float f = 1f;
        for (int i = 2; i <= n; i++) f *= i;
        return f;
    }
}
