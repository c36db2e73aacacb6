/*
 * Pins down the seeded random generator: the bounds of its ranges, its repeatability and its exact
 * output. Statistical checks draw many values from a fixed seed, so they pass or fail the same way
 * in each run. Other tests compare recorded numbers, which ties them to the generator's algorithm
 * and to how Range and Value scale a draw.
 */
namespace Vantor.Engine.Tests;

public class RngTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(-2, -1)]
    public void An_integer_range_includes_min_and_excludes_max(int min, int max)
    {
        var rng = new Rng(42);
        var seen = new HashSet<int>();
        // With at most ten possible values, 5000 draws make it practically impossible for a fair
        // generator to miss one.
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count); // every value, min and max - 1 included, turns up
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_or_reversed_integer_range_gives_min(int min, int max)
    {
        // The last pair is reversed so widely that max - min overflows: in 32-bit arithmetic it
        // wraps to 1 and looks like a valid width.
        var rng = new Rng(7);
        for (int i = 0; i < 100; i++) Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void The_widest_integer_range_stays_inside()
    {
        var rng = new Rng(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 2^32 − 1, which wraps to −1 as an int. Zero lies in the middle of
            // the range, so 1000 draws should give both signs.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    // Seeds whose first draw is the top and the bottom of the unit range (found by search once).
    private const int SeedDrawingOne = 2168589;
    private const int SeedDrawingZero = 7343654;

    [Theory]
    [InlineData(-3.3f, 0.7f)]
    [InlineData(0.1f, 1234.5f)]
    [InlineData(-3.3f, 0.001f)]
    [InlineData(2f, 2f)]
    public void A_float_range_includes_both_ends_and_never_leaves_them(float min, float max)
    {
        // Confirms the two seeds before they are used, so a changed generator fails here rather
        // than looking like a fault in Range.
        Assert.Equal(1f, new Rng(SeedDrawingOne).Value);
        Assert.Equal(0f, new Rng(SeedDrawingZero).Value);
        // Compares exactly on purpose: in float arithmetic min + (max - min) can round to a
        // neighbour of max, which would miss the end or pass it.
        Assert.Equal(max, new Rng(SeedDrawingOne).Range(min, max));
        Assert.Equal(min, new Rng(SeedDrawingZero).Range(min, max));

        var rng = new Rng(11);
        for (int i = 0; i < 20000; i++) Assert.InRange(rng.Range(min, max), min, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_another_seed_others()
    {
        var a = new Rng(1234);
        var b = new Rng(1234);
        var c = new Rng(1235);
        int same = 0;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // Two unrelated 32-bit draws agree about once in four billion, so a few matches are
            // tolerated but a shared stream is not.
            if (x == c.NextUInt()) same++;
        }
        Assert.True(same < 3);

        // The generator has already made 100 draws, so matching a fresh one shows that Reseed
        // replaces the whole state.
        a.Reseed(99);
        var d = new Rng(99);
        Assert.Equal(d.Range(0, 1000), a.Range(0, 1000));
    }

    // Recorded once, from a separate implementation of the same generator (SplitMix32 seeding, xoshiro128**):
    // a change here changes every seeded run the game has ever replayed, on whatever machine.
    [Theory]
    [InlineData(0, new uint[] { 3809008728, 1133695204, 53579671, 2891528803 })]
    [InlineData(1, new uint[] { 2442144158, 3238099751, 3819917871, 2104621829 })]
    [InlineData(42, new uint[] { 2837322924, 544945897, 479756282, 3500138142 })]
    [InlineData(-7, new uint[] { 4105674630, 1549025917, 1462909597, 1494321277 })]
    public void Draws_are_fixed_for_a_seed_on_every_platform(int seed, uint[] first)
    {
        var rng = new Rng(seed);
        // The recorded array only sets how many draws are made; its elements are ignored until the
        // comparison.
        Assert.Equal(first, first.Select(_ => rng.NextUInt()).ToArray());
    }

    [Fact]
    public void Ranges_of_a_seed_are_fixed_too()
    {
        // Seed 1's first three draws scaled onto 0…99 by (draw × 100) >> 32.
        var rng = new Rng(1);
        // For the first draw, 2442144158 / 2^32 is about 0.5686, which times 100 and cut down
        // gives 56. The array's elements are evaluated left to right, so the draws stay in order.
        Assert.Equal(new[] { 56, 75, 88 }, new[] { rng.Range(0, 100), rng.Range(0, 100), rng.Range(0, 100) });
        // Seed 2024's first draw, its top 24 bits over 2^24 − 1.
        Assert.Equal(0.56343082f, new Rng(2024).Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(100)]
    public void Shuffle_is_a_permutation_and_repeats_for_a_seed(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        var again = Enumerable.Range(0, count).ToList();
        new Rng(5).Shuffle(list);
        new Rng(5).Shuffle(again);
        Assert.Equal(Enumerable.Range(0, count), list.Order());
        Assert.Equal(again, list);
        // Checked only for 100 items: none or one cannot change order, and two may rightly stay as
        // they were.
        if (count == 100) Assert.NotEqual(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void Points_inside_the_unit_shapes_stay_inside()
    {
        var rng = new Rng(8);
        for (int i = 0; i < 2000; i++)
        {
            // The circle is allowed a small rounding margin above 1, while the sphere below must
            // keep to 1 exactly.
            Assert.True(rng.InsideUnitCircle().LengthSquared() <= 1f + 1e-6f);
            Assert.True(rng.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.InRange(rng.NextDouble(), 0.0, 1.0 - 1e-12);
        }
    }
}
