/*
 * Checks that a Curve, given a flat list of times and values in turn, interpolates between its
 * keys, holds its end values outside them and refuses malformed lists.
 */
namespace Vantor.Engine.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1f, 20f)]
    [InlineData(1.5f, 10f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]
    public void Linear_keys_interpolate_and_hold_their_ends(float t, float expected)
    {
        // At 1.5, halfway from key (1, 20) to key (2, 0), the line gives 10.
        var c = new Curve(0f, 10f, 1f, 20f, 2f, 0f) { Linear = true };
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void The_smooth_step_meets_the_keys_and_the_middle_and_eases_at_the_ends()
    {
        var c = new Curve(0f, 0f, 1f, 10f);
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        Assert.Equal(10f, c.Evaluate(1f));
        // A straight line would give 1 at time 0.1, so anything below it shows the slow start.
        Assert.True(c.Evaluate(0.1f) < 1f, "eases in");
        Assert.Equal(3f, Curve.Constant(3f).Evaluate(100f));
        Assert.Equal(0f, c.Evaluate(float.NaN));
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 1f })]
    [InlineData(new[] { 0f, 1f, 0f, 2f })]
    [InlineData(new[] { 1f, 1f, 0f, 2f })]
    [InlineData(new[] { 0f, float.NaN })]
    public void Malformed_keys_are_refused(float[] pairs) => Assert.Throws<ArgumentException>(() => new Curve(pairs));
}
