using System.Globalization;

namespace Vantor.Desktop;

/// <summary>--sound-dump: every clip and music loop as a WAV file, so a person can listen to them anywhere.</summary>
public static class SoundDump
{
    /// <summary>The start of the last line: how long making every clip took (the bench reads it).</summary>
    public const string SynthesisMark = "synthesised";

    public static int Write(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var all = SoundLibrary.ForGame().SynthesizeAll();
            double ms = watch.Elapsed.TotalMilliseconds;
            foreach (var (name, clip) in all.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                string path = Path.Combine(folder, name + ".wav");
                File.WriteAllBytes(path, WavFile.Encode(clip));
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}  {clip.Samples.Length / (double)clip.SampleRate:0.00} s"));
            }
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SynthesisMark} {all.Count} clips in {ms:0} ms on {Environment.ProcessorCount} threads"));
            return Launcher.ExitOk;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: cannot write the sounds into {folder}: {ex.Message}");
            return Launcher.ExitBadCommandLine;
        }
    }
}
