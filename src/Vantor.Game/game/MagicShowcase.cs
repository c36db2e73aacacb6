using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// --magic: a look at the elemental effects in a real run (the first level, or the one --level names, is started
/// by the quick start). Once the hero has flown in it gives the hero every magic at a few levels with short intervals and keeps it from falling, so all five
/// kinds fire together over the enemies the spawner brings.
/// </summary>
public sealed class MagicShowcase : GameBehaviour
{
    public int ice = 3, fire = 3, poison = 2, thunder = 4, wind = 2;
    /// <summary>Seconds between volleys of every kind while the showcase runs.</summary>
    public float interval = 1.2f;
    /// <summary>With --crowd: ordinary enemies kept standing in the arena, to see and time a full field; 0 leaves it to the waves.</summary>
    public int crowd;
    /// <summary>False for --crowd alone: the hero is kept standing but learns no magic.</summary>
    public bool magic = true;

    private bool granted;
    private float topUp;

    protected override void Update()
    {
        var gm = Game.Run;
        if (gm == null) return;
        if (granted) { KeepCrowd(gm); return; }
        var hero = Game.Hero;
        if (hero == null || gm.IntroRunning || gm.mStatus != GameStatus.playing) return;
        var magic = hero.magicAttack;
        if (magic == null) return;
        granted = true;
        hero.invincibleing = true;
        hero.maxHP = hero.curryHp = 1_000_000;
        if (!this.magic)
        {
            if (crowd <= 0) Enabled = false;
            return;
        }
        magic.size_Ice = ice;
        magic.size_Fire = fire;
        magic.size_Poison = poison;
        magic.size_Thunder = thunder;
        magic.size_Wind = wind;
        magic.adverbs_Ice = magic.adverbs_Fire = magic.adverbs_Poison = magic.adverbs_Thunder = magic.adverbs_Wind = interval;
        magic.RePause();
        magic.StartAll();
        if (crowd <= 0) Enabled = false;
    }

    // Tops the field up twice a second; kills thin it out between.
    private void KeepCrowd(GameManager gm)
    {
        if (gm.mStatus != GameStatus.playing || Game.Spawner is not { } spawner) return;
        if (crowd > 120) spawner.stressCap = crowd;
        topUp -= Time.DeltaTime;
        if (topUp > 0f) return;
        topUp = 0.5f;
        int missing = crowd - (spawner.buildIndex - spawner.killCount);
        if (missing > 0) spawner.ForceOrdinary(missing);
    }
}
