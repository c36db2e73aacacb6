/*
 * Plays the game through a fixture whose audio backend records each sound with its time, volume
 * and handle, and checks what the sound manager asks for. The nested Game ties the two together
 * and hands out the manager. Most tests call the manager directly, let frames or seconds pass, and
 * then read the recorded plays; the last ones go through panels, spawner and run flow instead.
 * Bursts and fades advance with the frames, so time has to pass before their results can be read.
 */
using Vantor.Game.Game;
using Vantor.Engine;
using Vantor.Game.Audio;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Audio;

/// <summary>The sound manager heard through a recording backend: what plays, when, and how loud.</summary>
public class SoundManagerTests
{
    private sealed class Game : IDisposable
    {
        public Game(int startLevel = 0, bool debugKeys = false)
        {
            // The recorder has to exist before the fixture, which takes it as its backend, while
            // its clock can be set only afterwards, since it reads the fixture's scene. The two
            // frames let the home music start, which several tests read straight away.
            Audio = new RecordingAudio();
            F = new GameFixture(audio: Audio, startLevel: startLevel, debugKeys: debugKeys);
            Audio.Now = () => F.Scene.Time.GameTime;
            F.Frames(2);
        }

        public GameFixture F { get; }
        public RecordingAudio Audio { get; }
        public SoundManager Sound => F.Context.Sound ?? throw new InvalidOperationException("no sound manager");
        public void Dispose() => F.Dispose();
    }

    public static TheoryData<Named<Action<SoundManager>>, string, int> Bursts => new()
    {
        { new("coins", s => s.AddCoin()), SoundCatalogue.Coin, 5 },
        { new("sword launches", s => s.Shoot()), SoundCatalogue.Launch, 5 },
        { new("ready chimes", s => s.Ready()), SoundCatalogue.Ready, 5 },
        { new("enemy deaths", s => s.EnemyDie()), SoundCatalogue.EnemyDie, 3 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_of_twenty_in_one_frame_plays_its_cap_a_fixed_gap_apart(Named<Action<SoundManager>> call, string clip, int cap)
    {
        using var g = new Game();
        // No frame passes between the calls, so the twenty fall into one burst. What exceeds the
        // cap is dropped, not delayed: a full second later the count is still the cap.
        for (int i = 0; i < 20; i++) call.Value(g.Sound);
        g.F.Seconds(1f);
        var plays = g.Audio.Of(clip).ToList();
        Assert.Equal(cap, plays.Count);
        // A waiting sound can start only on a step, so a gap may run over the spacing by up to one
        // step, but never under it.
        double step = g.F.Host.FixedStep;
        for (int i = 1; i < plays.Count; i++)
            Assert.InRange(plays[i].At - plays[i - 1].At, SoundBurst.Spacing - 1e-6, SoundBurst.Spacing + step + 1e-6);
    }

    [Fact]
    public void A_coin_while_the_ripple_runs_joins_it()
    {
        using var g = new Game();
        g.Sound.AddCoin();
        g.F.Frames(1);
        // The second coin comes one frame later, while the burst is still running. It is added to
        // that burst, so two plays follow and the burst then ends by itself.
        g.Sound.AddCoin();
        Assert.True(g.Sound.CoinBurst.Running);
        g.F.Seconds(0.5f);
        Assert.Equal(2, g.Audio.Of(SoundCatalogue.Coin).Count());
        Assert.False(g.Sound.CoinBurst.Running);
    }

    [Fact]
    public void Deaths_in_the_ripple_s_tail_wait_for_the_next_death()
    {
        using var g = new Game();
        g.Sound.EnemyDie();
        g.F.Seconds(0.1f);  // past the gap, inside the tail
        // This death is held back: 0.3 s later there is still one play. The next death starts a
        // burst that takes it along, so 1 + 2 gives 3.
        g.Sound.EnemyDie();
        g.F.Seconds(0.3f);
        Assert.Single(g.Audio.Of(SoundCatalogue.EnemyDie));
        g.Sound.EnemyDie();
        g.F.Seconds(0.3f);
        Assert.Equal(3, g.Audio.Of(SoundCatalogue.EnemyDie).Count());
    }

    [Fact]
    public void The_intro_s_fade_reaches_a_fifth_in_five_seconds_and_a_music_change_ends_it()
    {
        using var g = new Game();
        var home = g.Audio.LastMusic!;
        Assert.Equal(SoundCatalogue.MusicHome, home.Clip);
        Assert.Equal(SoundManager.DefaultMusicVolume * SoundManager.MusicHeadroom, home.Volume, 5);
        g.Sound.MinusBGM();
        g.F.Seconds(2.5f);
        // Half of the five seconds takes the fade halfway from 1 to 0.2, which is 0.6.
        Assert.InRange(g.Sound.MusicFade, 0.55f, 0.65f);
        // 5.1 s in all, just past the end. The fade must rest on its target exactly and report
        // that it has stopped.
        g.F.Seconds(2.6f);
        Assert.Equal(SoundManager.FadedMusic, g.Sound.MusicFade);
        Assert.False(g.Sound.Fading);
        Assert.Equal(SoundManager.FadedMusic * SoundManager.DefaultMusicVolume * SoundManager.MusicHeadroom, g.Audio.VolumeOf(home.Handle), 5);

        g.Sound.MinusBGM();
        g.F.Seconds(1f);
        // The boss music comes one second into a new fade. Five more seconds would have finished
        // that fade, so a value of 1 shows it was dropped and does not carry over to the new clip.
        g.Sound.Boss(true);
        g.F.Seconds(5f);
        Assert.Equal(1f, g.Sound.MusicFade);
        var boss = g.Audio.LastMusic!;
        Assert.Equal(SoundCatalogue.MusicBoss, boss.Clip);
        Assert.Equal(SoundManager.DefaultMusicVolume * SoundManager.MusicHeadroom, g.Audio.VolumeOf(boss.Handle), 5);
    }

    [Theory]
    [InlineData(true, 38)]
    [InlineData(false, 18)]
    public void The_skill_release_rings_play_their_clips_a_gap_apart(bool start, int count)
    {
        using var g = new Game();
        // Plays made while the game started are left out of the count.
        int before = g.Audio.Plays.Count;
        if (start) g.Sound.RingStart();
        else g.Sound.RingDown();
        g.F.Seconds(4f);
        var set = start ? SoundCatalogue.Launches : SoundCatalogue.Hits;
        var plays = g.Audio.Plays.Skip(before).Where(p => set.Contains(p.Clip)).ToList();
        Assert.Equal(count, plays.Count);
        // There is one gap fewer than plays, 37 or 17. Each is at least the spacing and at most
        // one fixed step longer.
        Assert.InRange(plays[^1].At - plays[0].At, (count - 1) * SoundBurst.Spacing - 1e-6, (count - 1) * (SoundBurst.Spacing + g.F.Host.FixedStep));
    }

    [Fact]
    public void While_time_stands_still_the_world_is_silent_and_nothing_waits_to_play()
    {
        using var g = new Game();
        int before = g.Audio.Plays.Count;
        // World sounds asked for while game time stands still are thrown away, not queued: the
        // last check, one second after time runs again, finds none of them.
        g.F.Scene.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) { g.Sound.AddCoin(); g.Sound.PoisonHit(); g.Sound.Shoot(); }
        g.F.Seconds(1f);
        Assert.Equal(before, g.Audio.Plays.Count);
        Assert.Equal(0, g.Sound.PlayingCount);
        // An interface click plays on real time.
        g.Sound.ClickButton();
        Assert.Equal(SoundCatalogue.Button, g.Audio.Plays[^1].Clip);
        g.F.Seconds(0.5f);
        Assert.Equal(0, g.Sound.PlayingCount);
        g.F.Scene.Time.TimeScale = 1f;
        g.F.Seconds(1f);
        // Looping plays are music and the button click is expected, so both are left out before
        // looking for late world sounds.
        Assert.DoesNotContain(g.Audio.Plays.Skip(before), p => p.Clip != SoundCatalogue.Button && !p.Loop);
    }

    [Fact]
    public void A_missing_clip_is_skipped_with_one_warning_per_name()
    {
        using var g = new Game();
        var warnings = new List<string>();
        // The sink is added after start-up, so it counts just the warnings of the calls below: one
        // for null, which is treated as a name of its own, and one for the unknown clip, each
        // despite two calls.
        g.F.Log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        g.Sound.PlaySound(null);
        g.Sound.PlaySound(null);
        g.Sound.PlaySound("no_such_clip");
        g.Sound.PlaySound("no_such_clip");
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("no_such_clip"));
        Assert.Empty(g.F.Errors);
    }

    [Fact]
    public void The_effect_pool_stays_bounded_however_many_effects_overlap()
    {
        using var g = new Game();
        // The 200 calls come without a frame between them, so no player becomes free in the
        // meantime and the pool has to stop growing at its limit.
        for (int i = 0; i < 200; i++) g.Sound.FireHit();
        Assert.Equal(SoundManager.MaxPlayers, g.Sound.PlayerCount);
        g.F.Seconds(2f);
        Assert.Equal(0, g.Sound.PlayingCount);
        // Finished players stay in the pool for the next effects, so the count does not fall when
        // they go quiet.
        Assert.Equal(SoundManager.MaxPlayers, g.Sound.PlayerCount);
    }

    [Fact]
    public void Volumes_are_stored_M_mutes_and_a_window_in_the_background_is_silent()
    {
        using var g = new Game();
        var music = g.Audio.LastMusic!;
        g.F.HoldKeys(1, Key.M);
        Assert.True(g.Sound.Muted);
        Assert.Equal(1, g.F.Context.Progress.Store.GetInt(SoundManager.MuteKey));
        // Muting turns the music down but does not stop it: the same handle gets its volume back
        // after the second press.
        Assert.Equal(0f, g.Audio.VolumeOf(music.Handle));
        // A muted effect still reaches the backend, at volume 0.
        g.Sound.IceHit();
        Assert.Equal(0f, g.Audio.Plays[^1].Volume);
        g.F.HoldKeys(1, Key.M);
        Assert.False(g.Sound.Muted);
        Assert.Equal(SoundManager.DefaultMusicVolume * SoundManager.MusicHeadroom, g.Audio.VolumeOf(music.Handle), 5);

        g.F.Scene.Input.SetFocused(false);
        // The change of focus takes effect in the next frame, while the volume setters below act
        // at once on the music that is playing.
        g.F.Frames(1);
        Assert.Equal(0f, g.Audio.VolumeOf(music.Handle));
        g.F.Scene.Input.SetFocused(true);
        g.F.Frames(1);
        Assert.Equal(SoundManager.DefaultMusicVolume * SoundManager.MusicHeadroom, g.Audio.VolumeOf(music.Handle), 5);

        g.Sound.MusicVolume = 0.5f;
        g.Sound.SoundVolume = 0.25f;
        Assert.Equal(0.5f * SoundManager.MusicHeadroom, g.Audio.VolumeOf(music.Handle), 5);
        Assert.Equal(0.5f, g.F.Context.Progress.Store.GetFloat(SoundManager.MusicVolumeKey));
        // Lets the earlier effect end. Effects that overlap share the headroom, so the range below
        // holds just for one playing alone.
        g.F.Seconds(1f);
        g.Sound.IceHit();
        // Alone, an effect gets the whole headroom (times a little variety).
        Assert.InRange(g.Audio.Plays[^1].Volume, 0.25f * SoundManager.EffectHeadroom * 0.85f, 0.25f * SoundManager.EffectHeadroom);
    }

    /// <summary>A backend whose clips are still being made: nothing plays until <see cref="Ready"/>.</summary>
    private sealed class LateAudio : IAudioBackend
    {
        public bool Ready;
        public readonly RecordingAudio Inner = new();
        /// <summary>
        /// Handle 0 means that nothing was started. The manager has to take it as "not yet" and ask
        /// again later.
        /// </summary>
        public int Play(string clip, float volume, float pitch, bool loop) => Ready ? Inner.Play(clip, volume, pitch, loop) : 0;
        public void Stop(int handle) => Inner.Stop(handle);
        public bool IsPlaying(int handle) => Inner.IsPlaying(handle);
        public void SetVolume(int handle, float volume) => Inner.SetVolume(handle, volume);
        public void SetPitch(int handle, float pitch) => Inner.SetPitch(handle, pitch);
    }

    [Fact]
    public void Music_asked_for_before_its_clip_is_made_starts_once_it_is()
    {
        var late = new LateAudio();
        using var f = new GameFixture(audio: late);
        f.Frames(2);
        // The manager already names the clip it wants, although the backend has played nothing so
        // far.
        Assert.Equal(SoundCatalogue.MusicHome, f.Context.Sound!.MusicClip);
        Assert.Empty(late.Inner.Plays);
        late.Ready = true;
        f.Seconds(0.5f);
        Assert.Equal([SoundCatalogue.MusicHome], late.Inner.Music());
        // Once the music has a real handle the asking must stop, or a second copy would start on
        // top of the first.
        f.Seconds(2f);
        Assert.Single(late.Inner.Music());
    }

    [Fact]
    public void A_button_pressed_clicks()
    {
        using var g = new Game();
        var home = g.F.Panel<HomePanel>(UIPanelType.HomePanel);
        g.F.Click(home.ButtonOpenShop!);
        Assert.Contains(g.Audio.Plays, p => p.Clip == SoundCatalogue.Button);
    }

    [Fact]
    public void The_music_follows_a_run_from_home_through_the_boss_and_back()
    {
        using var g = new Game();
        var f = g.F;
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        Assert.Equal(SoundCatalogue.MusicHome, g.Sound.MusicClip);

        f.Click(f.Panel<HomePanel>(UIPanelType.HomePanel).ButtonStart!);
        // Still inside the intro, where the home music is being faded down.
        f.Seconds(1.5f);
        Assert.True(g.Sound.Fading || g.Sound.MusicFade < 1f, "the intro fades the home music");
        f.UntilIntroEnds();
        f.Seconds(0.5f);
        Assert.Equal(SoundCatalogue.MusicLevel, g.Sound.MusicClip);
        // The change to the level's clip also ends the fade, so the new music starts at full
        // strength.
        Assert.Equal(1f, g.Sound.MusicFade);

        f.Context.Spawner!.BossNow();
        Assert.Equal(SoundCatalogue.MusicBoss, g.Sound.MusicClip);
        var boss = FindBoss(f);
        // Far more damage than the boss can take, so it dies within this call. The music changes
        // back at once, with no frame in between.
        boss.TakeDamage(1_000_000_000, false, WeaponType.Def, DamageSource.Volley);
        Assert.Equal(SoundCatalogue.MusicLevel, g.Sound.MusicClip);
        Assert.Contains(g.Audio.Plays, p => p.Clip == SoundCatalogue.BossBoom);

        f.Seconds(3f);
        f.Game.ToHome();
        f.Frames(2);
        Assert.Equal(SoundCatalogue.MusicHome, g.Sound.MusicClip);

        // A second run, lost: the level's music plays on over the end, and home brings the home music back.
        f.StartRun();
        Assert.Equal(SoundCatalogue.MusicLevel, g.Sound.MusicClip);
        f.Game.GameEnd(false);
        f.Frames(2);
        Assert.Equal(SoundCatalogue.MusicLevel, g.Sound.MusicClip);
        f.Game.ToHome();
        f.Frames(2);
        Assert.Equal(SoundCatalogue.MusicHome, g.Sound.MusicClip);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Single makes the test fail if there is no boss or more than one, so a wrong spawn shows up
    /// here and not as odd music later.
    /// </summary>
    private static Enemy FindBoss(GameFixture f)
    {
        var list = new List<GameObject>();
        f.Scene.FindObjectsWithTag(Enemy.EnemyTag, list);
        return list.Select(o => o.GetComponent<Enemy>()!).Single(e => e.IsBoss);
    }
}
