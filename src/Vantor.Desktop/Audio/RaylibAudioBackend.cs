using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Plays the game's clips through raylib. With no sound device (servers, CI, a virtual screen) it
/// is muted: every call is accepted and nothing plays. Each clip gets a few voices, so the same
/// sound can overlap itself; when all are busy the one that started first is cut. The clips are
/// synthesised off the main thread and become playable as they are ready; music plays as a stream,
/// which loops without a gap.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private struct Voice
    {
        public Sound Sound;
        public int Handle;
        public bool Loop;
        public long StartedAt;
    }

    private sealed class Clip
    {
        public Sound Source;
        public Voice[] Voices = new Voice[VoicesPerClip];
    }

    private sealed unsafe class Track
    {
        public Music Music;
        public byte* Bytes;
        public int Handle;
    }

    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly List<Clip> clipList = new();
    private readonly Dictionary<string, Track> tracks = new(StringComparer.Ordinal);
    private readonly List<Track> trackList = new();
    private readonly ConcurrentQueue<(SoundLibrary.Entry Entry, SynthesizedClip Clip)> ready = new();
    private SoundLibrary? library;
    private Task? synthesis;
    private readonly HashSet<string> warnedUnknown = new(StringComparer.Ordinal);
    private readonly Log log;
    private int nextHandle;
    private long playCounter;

    private RaylibAudioBackend(Log log, bool ready)
    {
        this.log = log;
        IsReady = ready;
    }

    /// <summary>False when there is no sound device: the game runs muted.</summary>
    public bool IsReady { get; }
    public int ClipCount => clips.Count;

    /// <summary>Opens the sound device (after the window) and loads the library's clips if it has one.</summary>
    public static RaylibAudioBackend Open(SoundLibrary library, Log log)
    {
        if (!SoundDeviceLikely())
        {
            // Opening the device anyway would only fill stderr with the sound library's complaints.
            log.Info("No sound device found: the game is muted.");
            return new RaylibAudioBackend(log, ready: false);
        }
        Raylib.InitAudioDevice();
        var backend = new RaylibAudioBackend(log, Raylib.IsAudioDeviceReady());
        if (!backend.IsReady)
        {
            log.Info("No sound device: the game is muted.");
            return backend;
        }
        backend.library = library;
        // Made on the worker threads; the main thread only hands finished samples to the device.
        backend.synthesis = Task.Run(() => library.SynthesizeInto(backend.ready));
        return backend;
    }

    // On Linux sound goes through ALSA devices or a PulseAudio/PipeWire server; with none of them
    // (servers, CI, containers) there is nothing to open. Elsewhere the device is always tried.
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void TakeReady()
    {
        while (ready.TryDequeue(out var item))
        {
            if (item.Entry.Music) LoadMusic(item.Entry.Name, item.Clip);
            else Load(item.Entry.Name, item.Clip);
        }
        if (synthesis is { IsCompleted: true } done)
        {
            synthesis = null;
            if (done.Exception != null) log.Error($"Sound synthesis failed: {done.Exception.GetBaseException().Message}");
            else log.Info($"Sound: {clips.Count} clips and {tracks.Count} music loops ready.");
        }
    }

    private unsafe void LoadMusic(string name, SynthesizedClip clip)
    {
        var wav = WavFile.Encode(clip);
        // raylib reads the stream's bytes for as long as it plays: they live in native memory until unloaded.
        var bytes = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(bytes, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, bytes, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(bytes);
            log.Warn($"Music '{name}' could not be loaded.");
            return;
        }
        music.Looping = true;
        var track = new Track { Music = music, Bytes = bytes };
        tracks[name] = track;
        trackList.Add(track);
    }

    private unsafe void Load(string name, SynthesizedClip clip)
    {
        var samples = clip.Samples;
        if (samples.Length == 0) { log.Warn($"Sound '{name}' has no samples."); return; }
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length, // frames: one sample each in mono
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(short))),
        };
        var pcm = (short*)wave.Data;
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) { log.Warn($"Sound '{name}' could not be loaded."); return; }

        var c = new Clip { Source = sound };
        for (int i = 0; i < VoicesPerClip; i++) c.Voices[i].Sound = Raylib.LoadSoundAlias(sound);
        clips[name] = c;
        clipList.Add(c);
    }

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        if (!IsReady) return 0;
        if (tracks.TryGetValue(clip, out var track)) return PlayTrack(track, volume, loop);
        if (!clips.TryGetValue(clip, out var c))
        {
            // Still being made: it is simply not heard yet.
            if (library != null && library.Contains(clip)) return 0;
            if (!warnedUnknown.Contains(clip))
            {
                warnedUnknown.Add(clip);
                log.Warn($"No sound named '{clip}'.");
            }
            return 0;
        }
        int slot = 0;
        long oldest = long.MaxValue;
        for (int i = 0; i < c.Voices.Length; i++)
        {
            if (c.Voices[i].Handle == 0 || !Raylib.IsSoundPlaying(c.Voices[i].Sound)) { slot = i; break; }
            if (c.Voices[i].StartedAt < oldest) { oldest = c.Voices[i].StartedAt; slot = i; }
        }
        ref var v = ref c.Voices[slot];
        Raylib.StopSound(v.Sound);
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(v.Sound);
        nextHandle = nextHandle == int.MaxValue ? 1 : nextHandle + 1;
        v.Handle = nextHandle;
        v.Loop = loop;
        v.StartedAt = ++playCounter;
        return v.Handle;
    }

    private int PlayTrack(Track track, float volume, bool loop)
    {
        Raylib.StopMusicStream(track.Music);
        track.Music.Looping = loop;
        Raylib.SetMusicVolume(track.Music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(track.Music);
        nextHandle = nextHandle == int.MaxValue ? 1 : nextHandle + 1;
        track.Handle = nextHandle;
        return track.Handle;
    }

    private Track? FindTrack(int handle)
    {
        if (handle == 0) return null;
        for (int i = 0; i < trackList.Count; i++)
            if (trackList[i].Handle == handle) return trackList[i];
        return null;
    }

    public void Stop(int handle)
    {
        if (FindTrack(handle) is { } t)
        {
            Raylib.StopMusicStream(t.Music);
            t.Handle = 0;
            return;
        }
        if (Find(handle) is { } c)
        {
            ref var v = ref c.clip.Voices[c.index];
            Raylib.StopSound(v.Sound);
            v.Handle = 0;
            v.Loop = false;
        }
    }

    public bool IsPlaying(int handle)
    {
        if (FindTrack(handle) is { } t) return Raylib.IsMusicStreamPlaying(t.Music);
        if (Find(handle) is not { } c) return false;
        ref var v = ref c.clip.Voices[c.index];
        return v.Loop || Raylib.IsSoundPlaying(v.Sound);
    }

    public void SetVolume(int handle, float volume)
    {
        if (FindTrack(handle) is { } t)
        {
            Raylib.SetMusicVolume(t.Music, Math.Clamp(volume, 0f, 1f));
            return;
        }
        if (Find(handle) is { } c) Raylib.SetSoundVolume(c.clip.Voices[c.index].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int handle, float pitch)
    {
        if (FindTrack(handle) is { } t)
        {
            Raylib.SetMusicPitch(t.Music, pitch > 0f ? pitch : 1f);
            return;
        }
        if (Find(handle) is { } c) Raylib.SetSoundPitch(c.clip.Voices[c.index].Sound, pitch > 0f ? pitch : 1f);
    }

    /// <summary>
    /// Once a frame: takes clips that finished synthesis, feeds the music streams, restarts looping voices that
    /// reached their end and frees finished ones.
    /// </summary>
    public void Update()
    {
        if (!IsReady) return;
        if (synthesis != null || !ready.IsEmpty) TakeReady();
        for (int i = 0; i < trackList.Count; i++)
            if (trackList[i].Handle != 0) Raylib.UpdateMusicStream(trackList[i].Music);
        for (int i = 0; i < clipList.Count; i++)
        {
            var voices = clipList[i].Voices;
            for (int j = 0; j < voices.Length; j++)
            {
                ref var v = ref voices[j];
                if (v.Handle == 0 || Raylib.IsSoundPlaying(v.Sound)) continue;
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else v.Handle = 0;
            }
        }
    }

    private (Clip clip, int index)? Find(int handle)
    {
        if (handle == 0 || !IsReady) return null;
        for (int i = 0; i < clipList.Count; i++)
        {
            var voices = clipList[i].Voices;
            for (int j = 0; j < voices.Length; j++)
                if (voices[j].Handle == handle) return (clipList[i], j);
        }
        return null;
    }

    public unsafe void Dispose()
    {
        try { synthesis?.Wait(); }
        catch (AggregateException) { }
        foreach (var t in trackList)
        {
            Raylib.UnloadMusicStream(t.Music);
            NativeMemory.Free(t.Bytes);
        }
        trackList.Clear();
        tracks.Clear();
        foreach (var c in clipList)
        {
            foreach (var v in c.Voices) Raylib.UnloadSoundAlias(v.Sound);
            Raylib.UnloadSound(c.Source);
        }
        clips.Clear();
        clipList.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
