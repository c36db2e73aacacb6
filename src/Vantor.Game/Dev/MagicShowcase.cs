using Vantor.Engine;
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
    private float topUp;

    protected override void Update()
    {
        var gm = Game.Run;
        if (gm == null) return;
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
