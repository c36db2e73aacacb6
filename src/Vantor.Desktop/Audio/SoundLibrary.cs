using System.Collections.Concurrent;
using Vantor.Game.Audio;

namespace Vantor.Desktop;

/// <summary>A synthesised sound: mono samples from −1 to 1.</summary>
public sealed record SynthesizedClip(float[] Samples, int SampleRate = Dsp.Rate);

/// <summary>
/// The game's sounds, by clip name, each a function that synthesises its samples. The audio backend makes them off
/// the main thread when there is a device, and skips the synthesis when there is none.
/// </summary>
public sealed class SoundLibrary
{
    public sealed record Entry(string Name, bool Music, Func<SynthesizedClip> Synthesize);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;
    public IEnumerable<Entry> Entries => entries.Values;

    public void Register(string clip, Func<SynthesizedClip> synthesize, bool music = false) =>
        entries[clip] = new Entry(clip, music, synthesize);

    public bool Contains(string clip) => entries.ContainsKey(clip);
    public bool IsMusic(string clip) => entries.TryGetValue(clip, out var e) && e.Music;

    /// <summary>Every clip of the game's catalogue, made by its recipe; a clip without one is named in the error.</summary>
    public static SoundLibrary ForGame()
    {
        var library = new SoundLibrary();
        foreach (var clip in SoundCatalogue.All)
        {
            var make = clip.Kind == SoundKind.Music ? MusicComposer.For(clip) : SoundRecipes.For(clip);
            if (make == null) throw new InvalidOperationException($"The sound '{clip.Name}' has no recipe.");
            library.Register(clip.Name, () => new SynthesizedClip(make()), clip.Kind == SoundKind.Music);
        }
        return library;
    }

    /// <summary>Makes every clip, in parallel; the clips come back as they are ready.</summary>
    public void SynthesizeInto(ConcurrentQueue<(Entry Entry, SynthesizedClip Clip)> ready)
    {
        // The longest (the music) first, so they do not hold up the end.
        var order = entries.Values.OrderByDescending(e => e.Music).ToArray();
        Parallel.ForEach(order, e => ready.Enqueue((e, e.Synthesize())));
    }

    /// <summary>Makes every clip now and returns them by name.</summary>
    public Dictionary<string, SynthesizedClip> SynthesizeAll()
    {
        var queue = new ConcurrentQueue<(Entry, SynthesizedClip)>();
        SynthesizeInto(queue);
        var all = new Dictionary<string, SynthesizedClip>(StringComparer.Ordinal);
        foreach (var (e, c) in queue) all[e.Name] = c;
        return all;
    }
}
