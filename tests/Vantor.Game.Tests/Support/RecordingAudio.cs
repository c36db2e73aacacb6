using Vantor.Engine;

namespace Vantor.Game.Tests.Support;

/// <summary>An audio backend with no device that remembers every call, with the scene's game time of each play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public sealed record Played(string Clip, float Volume, float Pitch, bool Loop, double At, int Handle);

    private readonly Dictionary<int, float> volumes = new();
    private readonly HashSet<int> playing = new();
    private int next;

    /// <summary>The game time stamped on each play; set once the scene exists.</summary>
    public Func<double> Now { get; set; } = () => 0;
    public List<Played> Plays { get; } = new();
    public List<int> Stops { get; } = new();

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        int h = ++next;
        Plays.Add(new Played(clip, volume, pitch, loop, Now(), h));
        volumes[h] = volume;
        playing.Add(h);
        return h;
    }

    public void Stop(int handle)
    {
        Stops.Add(handle);
        playing.Remove(handle);
    }

    public bool IsPlaying(int handle) => playing.Contains(handle);
    public void SetVolume(int handle, float volume) => volumes[handle] = volume;
    public void SetPitch(int handle, float pitch) { }

    /// <summary>The volume the handle was last given.</summary>
    public float VolumeOf(int handle) => volumes.GetValueOrDefault(handle);

    public IEnumerable<Played> Of(string clip) => Plays.Where(p => p.Clip == clip);

    /// <summary>The music clips in the order they started.</summary>
    public List<string> Music() => Plays.Where(p => p.Loop).Select(p => p.Clip).ToList();

    public Played? LastMusic => Plays.LastOrDefault(p => p.Loop);
}
