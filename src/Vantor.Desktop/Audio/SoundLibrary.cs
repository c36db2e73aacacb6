namespace Vantor.Desktop;

/// <summary>A synthesised sound: mono samples from −1 to 1.</summary>
public sealed record SynthesizedClip(float[] Samples, int SampleRate = 44100);

/// <summary>
/// The game's sounds, by clip name, each a function that synthesises its samples. Sounds register
/// here before the audio device opens; <see cref="RaylibAudioBackend"/> turns them into playable
/// sounds when there is a device, and skips the synthesis when there is none.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, Func<SynthesizedClip>> synths = new(StringComparer.Ordinal);

    public int Count => synths.Count;
    public IEnumerable<KeyValuePair<string, Func<SynthesizedClip>>> Entries => synths;

    public void Register(string clip, Func<SynthesizedClip> synthesize) => synths[clip] = synthesize;

    public bool Contains(string clip) => synths.ContainsKey(clip);
}
