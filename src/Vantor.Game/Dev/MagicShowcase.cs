using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Game;

namespace Vantor.Game.Dev;

/// <summary>
/// --magic: a look at the elemental effects in a real run (the first level, or the one --level names, is started
/// by the quick start). Once the hero has flown in it gives the hero every magic at a few levels with short intervals and keeps it from falling, so all five
/// kinds fire together over the enemies the spawner brings.
/// </summary>
public sealed class MagicShowcase : GameBehaviour
{
    public int Ice = 3, Fire = 3, Poison = 2, Thunder = 4, Wind = 2;
    /// <summary>Seconds between volleys of every kind while the showcase runs.</summary>
    public float Interval = 1.2f;
    /// <summary>With --crowd: ordinary enemies kept standing in the arena, to see and time a full field; 0 leaves it to the waves.</summary>
    public int Crowd;
    /// <summary>False for --crowd alone: the hero is kept standing but learns no magic.</summary>
    public bool Magic = true;

    private bool granted;
    private bool reserved;
    private float topUp;

    protected override void Update()
    {
        var gm = Game.Run;
        if (gm == null) return;
        if (!reserved) Reserve(gm);
        if (granted) { KeepCrowd(gm); return; }
        var hero = Game.Hero;
        if (hero == null || gm.IntroRunning || gm.Status != GameStatus.playing) return;
        var magic = hero.MagicAttack;
        if (magic == null) return;
        granted = true;
        hero.ShieldUp = true;
        hero.MaxHP = hero.CurrentHp = 1_000_000;
        if (!this.Magic)
        {
            if (Crowd <= 0) Enabled = false;
            return;
        }
        magic.SizeIce = Ice;
        magic.SizeFire = Fire;
        magic.SizePoison = Poison;
        magic.SizeThunder = Thunder;
        magic.SizeWind = Wind;
        magic.AdverbsIce = magic.AdverbsFire = magic.AdverbsPoison = magic.AdverbsThunder = magic.AdverbsWind = Interval;
        magic.RePause();
        magic.StartAll();
        if (Crowd <= 0) Enabled = false;
    }

    // The crowd is part of loading the level: its enemies, their bars and their damage numbers are made now, before
    // the intro, so the field fills during play without new copies. Room for half as many again, for the fallen
    // that are still on their way back to the pool while the top-up brings their places back.
    private void Reserve(GameManager gm)
    {
        reserved = true;
        if (Crowd <= 0) return;
        int count = Crowd + Crowd / 2;
        var pool = Game.Pool;
        if (pool != null)
        {
            pool.Reserve(EnemySpawner.OrdinaryPathFor(gm.LevelIndex), count);
            foreach (var (path, n) in CrowdEffects)
                if (Scene.Resources.Contains(path)) pool.Reserve(path, n);
        }
        Game.Bars?.Reserve(count, CrowdNumbers);
    }

    // What a crowd's fight with the starting swords has out at once, with room to spare: volleys and their flashes,
    // the hits, the deaths and the orbs the fallen leave.
    private static readonly (string Path, int Count)[] CrowdEffects =
    [
        (SwordTemplates.VolleyPath, 8),
        (SwordTemplates.MuzzlePath, 32),
        (SwordTemplates.HitPath, 24),
        (EnemyTemplates.EnemyDiePath, 32),
        (Enemy.ExpPath, 48),
    ];

    /// <summary>Damage numbers made with a crowd: more than a full field's volley shows at once.</summary>
    public const int CrowdNumbers = 96;

    // Tops the field up twice a second; kills thin it out between.
    private void KeepCrowd(GameManager gm)
    {
        if (gm.Status != GameStatus.playing || Game.Spawner is not { } spawner) return;
        if (Crowd > 120) spawner.StressCap = Crowd;
        topUp -= Time.DeltaTime;
        if (topUp > 0f) return;
        topUp = 0.5f;
        int missing = Crowd - (spawner.BuildIndex - spawner.KillCount);
        if (missing > 0) spawner.ForceOrdinary(missing);
    }
}
