/*
 * Checks the synthesised sound clips as raw samples: length, loudness, quiet ends, loop joins and
 * repeatability, and then the WAV files written from them. The tests read one shared set of clips,
 * made on first use and looked up by catalogue name. The dump test makes its files in a temporary
 * folder of its own and compares one of them with the clip in memory.
 */
using Vantor.Desktop;
using Vantor.Game.Audio;

namespace Vantor.Desktop.Tests;

/// <summary>The synthesised clips and the WAV files a sound dump writes.</summary>
public class SoundTests
{
    /// <summary>
    /// Synthesis runs once, when the first test asks for a clip. The tests share these sample
    /// arrays, so none may write to them.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SynthesizedClip>> Clips = new(() => SoundLibrary.ForGame().SynthesizeAll());

    /// <summary>
    /// Gives the theory one case per catalogue entry, so a new sound is tested without a change
    /// here and a failure names its clip.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var c in SoundCatalogue.All) data.Add(c.Name);
        return data;
    }

    /// <summary>
    /// The floor keeps the logarithm finite: pure silence gives 20 * log10(1e-12) = -240 dB instead
    /// of negative infinity.
    /// </summary>
    private static double Dbfs(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_made_at_its_length_heard_and_below_full_scale(string name)
    {
        var info = SoundCatalogue.Find(name)!.Value;
        var clip = Clips.Value[name];
        Assert.Equal((int)MathF.Round(info.Seconds * Dsp.Rate), clip.Samples.Length);
        double sum = 0, peak = 0;
        foreach (float s in clip.Samples)
        {
            // Widening before the multiplication keeps the sum in double, so a long clip does not
            // lose its small squares to float rounding.
            sum += s * (double)s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        Assert.True(Dbfs(rms) > -40, $"{name} is near silent: {Dbfs(rms):0.0} dBFS RMS");
        Assert.True(Dbfs(peak) < 0, $"{name} reaches full scale: {Dbfs(peak):0.00} dBFS peak");
    }

    [Theory]
    [InlineData(SoundCatalogue.MusicHome)]
    [InlineData(SoundCatalogue.MusicLevel)]
    [InlineData(SoundCatalogue.MusicBoss)]
    public void A_music_loop_joins_itself_without_a_click(string name)
    {
        var s = Clips.Value[name].Samples;
        // The step across the join is no bigger than the music's ordinary steps between neighbouring samples.
        var steps = new double[s.Length - 1];
        for (int i = 0; i + 1 < s.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // Steps are sorted, so this index is the 99th percentile: of 1000 steps it picks index
        // 990. Taking the largest step instead would let one sharp transient excuse an audible
        // join.
        double typical = steps[(int)(steps.Length * 0.99)];
        double join = Math.Abs(s[0] - s[^1]);
        Assert.True(join <= typical, $"{name}: the join steps {join:0.0000}, 99 % of steps are below {typical:0.0000}");
    }

    [Fact]
    public void Every_effect_starts_and_ends_at_rest()
    {
        // The one-shots fade in and out over a few milliseconds: no click at either end.
        foreach (var c in SoundCatalogue.All)
        {
            // Music is left out because a loop may begin and end mid-wave as long as the two ends
            // meet.
            if (c.Kind == SoundKind.Music) continue;
            var s = Clips.Value[c.Name].Samples;
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{c.Name} starts or ends off zero");
        }
    }

    [Fact]
    public void The_sound_dump_writes_every_clip_as_a_readable_wav()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SoundDump.Write(dir, output, new StringWriter()));
            // GetFiles promises no order, so both lists are sorted ordinally before they are
            // compared.
            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(SoundCatalogue.All.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray(), files);
            var (rate, pcm) = WavFile.Decode(File.ReadAllBytes(Path.Combine(dir, SoundCatalogue.Coin + ".wav")));
            Assert.Equal(Dsp.Rate, rate);
            Assert.Equal(Clips.Value[SoundCatalogue.Coin].Samples.Length, pcm.Length);
            // A matching length would also pass for silence; one sample above 1000 shows that the
            // sound itself was written.
            Assert.Contains(pcm, v => Math.Abs((int)v) > 1000);
        }
        finally
        {
            // If the dump fails before it creates the folder, an unguarded delete would throw and
            // hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_clip_is_the_same_every_time_it_is_made()
    {
        // Runs the recipe directly rather than reading Clips, so the comparison is between two
        // separate syntheses, sample by sample.
        var again = SoundRecipes.For(SoundCatalogue.Find(SoundCatalogue.FireHit)!.Value)!();
        Assert.Equal(Clips.Value[SoundCatalogue.FireHit].Samples, again);
    }
}
