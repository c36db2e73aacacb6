namespace Vantor.Game.Audio;

/// <summary>What a clip is for: music loops, effects of the world, or interface clicks (which play on real time).</summary>
public enum SoundKind { Music, Effect, Interface }

/// <summary>One clip the game plays: its name, how long it lasts and what it is for.</summary>
public readonly record struct SoundClip(string Name, float Seconds, SoundKind Kind);

/// <summary>
/// Every clip the game plays, by name. The host makes each one (of exactly this length) and plays it by name; the
/// game knows how long a clip lasts from here, so its players return to the pool on time.
/// </summary>
public static class SoundCatalogue
{
    public const string Ready = "ready";
    public const string Launch = "launch_0";
    public const string Button = "button";
    public const string Coin = "coin";
    public const string BossBoom = "boss_boom";
    public const string HeroAttack0 = "hero_attack_0";
    public const string HeroAttack1 = "hero_attack_1";
    public const string ThunderHit = "thunder_hit";
    public const string FireHit = "fire_hit";
    public const string IceHit = "ice_hit";
    public const string PoisonHit = "poison_hit";
    public const string Wind = "wind";
    public const string EnemyDie = "enemy_die";
    public const string EnemyAttack = "enemy_attack";
    public const string EnemyFire = "enemy_fire";
    public const string EnemyBlast = "enemy_blast";

    public const string MusicHome = "music_home";
    public const string MusicLevel = "music_level";
    public const string MusicBoss = "music_boss";

    /// <summary>The sword launches; the first is the plain one.</summary>
    public static readonly string[] Launches = [Launch, "launch_1", "launch_2"];
    /// <summary>Sword hits: two light, then two heavy.</summary>
    public static readonly string[] Hits = ["hit_light_0", "hit_light_1", "hit_heavy_0", "hit_heavy_1"];

    public static readonly SoundClip[] All =
    [
        new(Ready, 0.4f, SoundKind.Effect),
        new(Launches[0], 0.2f, SoundKind.Effect),
        new(Launches[1], 0.22f, SoundKind.Effect),
        new(Launches[2], 0.24f, SoundKind.Effect),
        new(Hits[0], 0.16f, SoundKind.Effect),
        new(Hits[1], 0.16f, SoundKind.Effect),
        new(Hits[2], 0.28f, SoundKind.Effect),
        new(Hits[3], 0.28f, SoundKind.Effect),
        new(Button, 0.09f, SoundKind.Interface),
        new(Coin, 0.25f, SoundKind.Effect),
        new(BossBoom, 1.8f, SoundKind.Effect),
        new(HeroAttack0, 0.22f, SoundKind.Effect),
        new(HeroAttack1, 0.26f, SoundKind.Effect),
        new(ThunderHit, 0.7f, SoundKind.Effect),
        new(FireHit, 0.8f, SoundKind.Effect),
        new(IceHit, 0.6f, SoundKind.Effect),
        new(PoisonHit, 0.7f, SoundKind.Effect),
        new(Wind, 1.1f, SoundKind.Effect),
        new(EnemyDie, 0.3f, SoundKind.Effect),
        new(EnemyAttack, 0.22f, SoundKind.Effect),
        new(EnemyFire, 0.35f, SoundKind.Effect),
        new(EnemyBlast, 0.6f, SoundKind.Effect),
        // Music: whole bars, so each loop joins itself (home 4 bars at 96 bpm, level 8 at 128, boss 8 at 144).
        new(MusicHome, 4 * 4 * 60f / 96f, SoundKind.Music),
        new(MusicLevel, 8 * 4 * 60f / 128f, SoundKind.Music),
        new(MusicBoss, 8 * 4 * 60f / 144f, SoundKind.Music),
    ];

    /// <summary>The clip of this name, or null.</summary>
    public static SoundClip? Find(string name)
    {
        foreach (var c in All)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }
}
