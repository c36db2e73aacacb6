using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Audio;

/// <summary>
/// The one place that plays music and effects. It owns the music player and a bounded pool of effect players; the
/// rest of the game asks it for a named effect or a music change and never decides itself when to play.
/// </summary>
public sealed class SoundManager : GameBehaviour
{
    public const string MusicVolumeKey = "Vantor_Music_Volume";
    public const string SoundVolumeKey = "Vantor_Sound_Volume";
    public const string MuteKey = "Vantor_Sound_Mute";
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultSoundVolume = 1f;
    /// <summary>Effect players never exceed this many; a new effect then cuts the oldest.</summary>
    public const int MaxPlayers = 24;
    /// <summary>The level <see cref="MinusBGM"/> fades the music to, over five seconds of game time.</summary>
    public const float FadedMusic = 0.2f;
    /// <summary>
    /// Every effect plays at this share of full level, and shares it further as more overlap, so a crowd of them
    /// with the music under it stays clear of clipping.
    /// </summary>
    public const float EffectHeadroom = 0.8f;
    /// <summary>Music at this share of full level, under the effects.</summary>
    public const float MusicHeadroom = 0.9f;

    private struct Active
    {
        public AudioSource Source;
        public double EndsAt;
        public bool RealTime;
    }

    private readonly List<AudioSource> free = new();
    private readonly List<Active> active = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private AudioSource? music;
    private float musicFade = 1f;
    private float fadeT;
    private bool fading;
    private bool appliedMute;
    private double musicRetryAt;
    private int ringLeft;
    private bool ringHits;
    private double ringNext;

    public SoundBurst ReadyBurst { get; } = new(SoundCatalogue.Ready, 5);
    public SoundBurst CoinBurst { get; } = new(SoundCatalogue.Coin, 5);
    public SoundBurst LaunchBurst { get; } = new(SoundCatalogue.Launch, 5);
    public SoundBurst DieBurst { get; } = new(SoundCatalogue.EnemyDie, 3, tail: 0.1f);

    /// <summary>The music clip playing, or null.</summary>
    public string? MusicClip { get; private set; }
    /// <summary>The music's own level before the player's settings (1, or lower while fading).</summary>
    public float MusicFade => musicFade;
    public bool Fading => fading;
    /// <summary>Effect players made so far (playing or free).</summary>
    public int PlayerCount => free.Count + active.Count;
    public int PlayingCount => active.Count;

    protected override void Awake()
    {
        Game.Sound = this;
        foreach (var c in SoundCatalogue.All) clips[c.Name] = c;
        var go = Scene.CreateObject("Music", Transform);
        music = go.AddComponent<AudioSource>();
        music.Loop = true;
        if (Scene.Audio is NullAudioBackend) Scene.Log.Info("No audio output: the game runs silent.");
        UISystem.For(Scene).ButtonClicked += OnButtonClicked;
    }

    protected override void OnDestroy()
    {
        if (Game.Sound == this) Game.Sound = null;
        UISystem.Find(Scene)?.ButtonClicked -= OnButtonClicked;
    }

    // ---- the player's settings ----

    private SettingsStore Store => Game.Progress.Store;

    public float MusicVolume
    {
        get => Math.Clamp(Store.GetFloat(MusicVolumeKey, DefaultMusicVolume), 0f, 1f);
        set { Store.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f)); ApplyMusicVolume(); }
    }

    public float SoundVolume
    {
        get => Math.Clamp(Store.GetFloat(SoundVolumeKey, DefaultSoundVolume), 0f, 1f);
        set => Store.SetFloat(SoundVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Muted by the player (the M key); kept between launches.</summary>
    public bool Muted
    {
        get => Store.GetInt(MuteKey, 0) > 0;
        set { Store.SetInt(MuteKey, value ? 1 : 0); ApplyMusicVolume(); }
    }

    /// <summary>Nothing is heard: muted by the player, or the window is not in front.</summary>
    public bool Silent => Muted || !Scene.Input.Focused;

    private void ApplyMusicVolume()
    {
        if (music != null) music.Volume = Silent ? 0f : musicFade * MusicVolume * MusicHeadroom;
        appliedMute = Silent;
    }

    // ---- music ----

    /// <summary>The home music.</summary>
    public void Idle() => PlayMusic(SoundCatalogue.MusicHome);

    /// <summary>The boss music while a boss is alive, otherwise the level music.</summary>
    public void Boss(bool life) => PlayMusic(life ? SoundCatalogue.MusicBoss : SoundCatalogue.MusicLevel);

    private void PlayMusic(string clip)
    {
        // A change of music ends any fade: the new music plays at full level.
        fading = false;
        musicFade = 1f;
        MusicClip = clip;
        if (music == null) return;
        music.Clip = clip;
        music.Volume = Silent ? 0f : MusicVolume * MusicHeadroom;
        music.Play();
        musicRetryAt = Time.RealTime + MusicRetry;
    }

    /// <summary>Fades the music to a fifth over five seconds of game time (the run's intro).</summary>
    public void MinusBGM()
    {
        fading = true;
        fadeT = 0f;
    }

    // ---- effects ----

    public void Attack(int index) => PlaySound(index != 0 ? SoundCatalogue.HeroAttack1 : SoundCatalogue.HeroAttack0);
    public void Shoot(int index) => PlaySound(SoundCatalogue.Launches[index != 0 ? 1 : 0]);
    public void HitEnemy(int index)
    {
        int pick = Scene.CosmeticRandom.Range(0, 2) + (index != 0 ? 2 : 0);
        PlaySound(SoundCatalogue.Hits[pick]);
    }

    public void PlayWind() => PlaySound(SoundCatalogue.Wind);
    public void MagicHit() => PlaySound(SoundCatalogue.ThunderHit);
    public void IceHit() => PlaySound(SoundCatalogue.IceHit);
    public void FireHit() => PlaySound(SoundCatalogue.FireHit);
    public void PoisonHit() => PlaySound(SoundCatalogue.PoisonHit);
    public void ClickButton() => PlaySound(SoundCatalogue.Button);
    public void Boom() => PlaySound(SoundCatalogue.BossBoom);

    public void Ready() => Burst(ReadyBurst);
    public void AddCoin() => Burst(CoinBurst);
    public void Shoot() => Burst(LaunchBurst);
    public void EnemyDie() => Burst(DieBurst);

    /// <summary>The skill release's rising ring: 38 launches 0.07 s apart.</summary>
    public void RingStart() => StartRing(38, hits: false);
    /// <summary>The skill release's falling ring: 18 hits 0.07 s apart.</summary>
    public void RingDown() => StartRing(18, hits: true);

    private void StartRing(int clips, bool hits)
    {
        ringLeft = clips;
        ringHits = hits;
        ringNext = Time.GameTime;
    }

    private void OnButtonClicked(UIButton button) => ClickButton();

    private bool Stopped => Time.TimeScale <= 0f;

    /// <summary>Seconds between tries to start music whose clip is not ready yet.</summary>
    private const float MusicRetry = 0.25f;

    private void Burst(SoundBurst burst)
    {
        // While time stands still nothing of the world is heard, and nothing waits to be.
        if (Stopped) return;
        // Counted now, played from the manager's next step: a frame's worth of calls is one ripple of at most the cap.
        burst.Request(Time.GameTime);
    }

    /// <summary>
    /// Plays a clip once on a free effect player. An unknown or unset clip is skipped with one warning per name;
    /// world effects asked for while time stands still are dropped (interface clicks play on real time).
    /// </summary>
    public void PlaySound(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !clips.TryGetValue(clip, out var info))
        {
            string key = string.IsNullOrEmpty(clip) ? "(unset)" : clip;
            if (warned.Add(key)) Scene.Log.Warn($"No sound clip {key}: the effect is skipped.");
            return;
        }
        bool realTime = info.Kind == SoundKind.Interface;
        if (!realTime && Stopped) return;
        var source = TakePlayer();
        source.Clip = clip;
        // A little variety, so a clip played many times in a row is not one machine-gun note.
        var random = Scene.CosmeticRandom;
        source.Pitch = realTime ? 1f : random.Range(0.95f, 1.05f);
        // Shared out as more effects overlap (by the square root, as uncorrelated sounds add).
        float share = EffectHeadroom / MathF.Sqrt(1f + active.Count);
        source.Volume = Silent ? 0f : SoundVolume * share * (realTime ? 1f : random.Range(0.85f, 1f));
        source.Play();
        double now = realTime ? Time.RealTime : Time.GameTime;
        active.Add(new Active { Source = source, EndsAt = now + info.Seconds / source.Pitch, RealTime = realTime });
    }

    private AudioSource TakePlayer()
    {
        if (free.Count > 0)
        {
            var last = free[^1];
            free.RemoveAt(free.Count - 1);
            last.GameObject.SetActive(true);
            return last;
        }
        if (active.Count < MaxPlayers)
        {
            var go = Scene.CreateObject("SoundSource", Transform);
            return go.AddComponent<AudioSource>();
        }
        // Every player is busy: the one that started first makes way.
        var oldest = active[0].Source;
        active.RemoveAt(0);
        oldest.Stop();
        return oldest;
    }

    protected override void Update()
    {
        if (Game.Controls.Pressed(GameAction.Mute)) Muted = !Muted;
        if (Silent != appliedMute) ApplyMusicVolume();
        // The host makes its clips while the game starts: music asked for before its clip was ready starts once it is.
        if (MusicClip != null && music != null && !music.IsPlaying && Time.RealTime >= musicRetryAt)
        {
            music.Play();
            musicRetryAt = Time.RealTime + MusicRetry;
        }

        if (fading)
        {
            fadeT += 0.2f * Time.DeltaTime;
            musicFade = 1f - (1f - FadedMusic) * MathF.Min(fadeT, 1f);
            if (fadeT >= 1f)
            {
                musicFade = FadedMusic;
                fading = false;
            }
            ApplyMusicVolume();
        }

        double now = Time.GameTime;
        if (ReadyBurst.Due(now)) PlaySound(ReadyBurst.Clip);
        if (CoinBurst.Due(now)) PlaySound(CoinBurst.Clip);
        if (LaunchBurst.Due(now)) PlaySound(LaunchBurst.Clip);
        if (DieBurst.Due(now)) PlaySound(DieBurst.Clip);

        if (ringLeft > 0 && now >= ringNext)
        {
            var set = ringHits ? SoundCatalogue.Hits : SoundCatalogue.Launches;
            PlaySound(set[Scene.CosmeticRandom.Range(0, set.Length)]);
            ringLeft--;
            ringNext = now + SoundBurst.Spacing;
        }

        ReturnFinished();
    }

    private void ReturnFinished()
    {
        double game = Time.GameTime, real = Time.RealTime;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var a = active[i];
            if ((a.RealTime ? real : game) < a.EndsAt) continue;
            active.RemoveAt(i);
            a.Source.Stop();
            a.Source.GameObject.SetActive(false);
            free.Add(a.Source);
        }
    }
}
