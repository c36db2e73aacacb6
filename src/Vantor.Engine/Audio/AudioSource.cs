namespace Vantor.Engine;

/// <summary>Plays sound clips by name; the host supplies the backend (none when headless).</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a handle, or 0 when nothing could play (no device, unknown clip).</summary>
    int Play(string clip, float volume, float pitch, bool loop);
    void Stop(int handle);
    bool IsPlaying(int handle);
    void SetVolume(int handle, float volume);
    void SetPitch(int handle, float pitch);
}

/// <summary>The silent backend: headless runs and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public int Play(string clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int handle) { }
    public bool IsPlaying(int handle) => false;
    public void SetVolume(int handle, float volume) { }
    public void SetPitch(int handle, float pitch) { }
}

/// <summary>A sound source on an object: a clip with volume, pitch and looping.</summary>
public sealed class AudioSource : Behaviour
{
    private int handle;
    private float volume = 1f;
    private float pitch = 1f;

    public string? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); if (handle != 0) Scene.Audio.SetVolume(handle, Mute ? 0f : volume); }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = value; if (handle != 0) Scene.Audio.SetPitch(handle, pitch); }
    }

    public bool IsPlaying => handle != 0 && Scene.Audio.IsPlaying(handle);

    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(Clip)) return;
        handle = Scene.Audio.Play(Clip, Mute ? 0f : volume, pitch, Loop);
    }

    public void PlayOneShot(string clip, float volumeScale = 1f) =>
        Scene.Audio.Play(clip, Mute ? 0f : volume * volumeScale, pitch, false);

    public void Stop()
    {
        if (handle == 0) return;
        Scene.Audio.Stop(handle);
        handle = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
