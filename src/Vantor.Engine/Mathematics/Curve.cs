using System.Globalization;

namespace Vantor.Engine;

/// <summary>
/// A value over a parameter, given by keys (time, value) and eased between them: the tuning curves that
/// templates set (how far out an enemy may wander at each angle, how a number grows as it rises).
/// Before the first key and after the last the end values hold. Between keys the value follows a smooth
/// step, or a straight line when <see cref="Linear"/> is set. Evaluation allocates nothing.
/// </summary>
public sealed class Curve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>Keys as pairs: time, value, time, value, …; the times must rise.</summary>
    public Curve(params float[] pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.Length < 2 || pairs.Length % 2 != 0)
            throw new ArgumentException($"A curve needs one or more (time, value) pairs; got {pairs.Length.ToString(CultureInfo.InvariantCulture)} numbers.", nameof(pairs));
        int n = pairs.Length / 2;
        times = new float[n];
        values = new float[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = pairs[2 * i];
            values[i] = pairs[2 * i + 1];
            if (!float.IsFinite(times[i]) || !float.IsFinite(values[i]))
                throw new ArgumentException($"Curve key {i.ToString(CultureInfo.InvariantCulture)} is not a finite number.", nameof(pairs));
            if (i > 0 && times[i] <= times[i - 1])
                throw new ArgumentException($"Curve key {i.ToString(CultureInfo.InvariantCulture)}: times must rise (got {times[i].ToString(CultureInfo.InvariantCulture)} after {times[i - 1].ToString(CultureInfo.InvariantCulture)}).", nameof(pairs));
        }
    }

    /// <summary>Straight lines between keys instead of the smooth step.</summary>
    public bool Linear { get; init; }

    public int KeyCount => times.Length;
    public float FirstTime => times[0];
    public float LastTime => times[^1];

    /// <summary>A constant curve.</summary>
    public static Curve Constant(float value) => new(0f, value);

    /// <summary>A straight line from (t0, v0) to (t1, v1), held beyond its ends.</summary>
    public static Curve Line(float t0, float v0, float t1, float v1) => new(t0, v0, t1, v1) { Linear = true };

    public float Evaluate(float t)
    {
        if (float.IsNaN(t)) return values[0];
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float k = (t - times[i - 1]) / (times[i] - times[i - 1]);
        if (!Linear) k = k * k * (3f - 2f * k);
        return values[i - 1] + (values[i] - values[i - 1]) * k;
    }
}
