using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1023, "1023")]
    [InlineData(1024, "1024")]
    [InlineData(1048575, "1048575")]
    [InlineData(1048576, "1048576")]
    [InlineData(-5, "-5")]
    public void A_number_reads_as_its_invariant_digits(int value, string text) => Assert.Equal(text, NumberText.Of(value));

    /// <summary>
    /// Games in one process (the tests, the bench) share the kept texts. Two of them meeting a new block of values at
    /// once must not lose each other's texts: a lost one is made again, which a warm fight must never do.
    /// </summary>
    [Fact]
    public void Games_filling_the_same_new_block_at_once_keep_every_text()
    {
        const int threads = 8;
        // Blocks near the top of the kept range, which no game reaches.
        for (int round = 0; round < 24; round++)
        {
            int first = 1_040_384 - round * 1024;
            var got = new string[threads];
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                got[t] = NumberText.Of(first + t);
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            for (int t = 0; t < threads; t++) Assert.Same(got[t], NumberText.Of(first + t));
        }
    }

    [Fact]
    public void A_word_and_number_text_is_kept_per_value()
    {
        var crit = WordNumberText.For("Crit");
        Assert.Same(crit, WordNumberText.For("Crit"));
        Assert.Equal("Crit 120", crit.Of(120));
        Assert.Same(crit.Of(120), crit.Of(120));
        Assert.Equal("7", WordNumberText.For("").Of(7));
    }
}
