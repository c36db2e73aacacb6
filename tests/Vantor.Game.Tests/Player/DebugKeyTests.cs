/*
 * Presses developer keys in a running game and reads the effect from the hero's state, the buffs
 * or the panel on top. The theory pairs each key with a phrase, and Done turns that phrase into a
 * check. The other tests use the S key as a heavy hit, once during a hit cooldown and repeatedly
 * on a fallen hero.
 */
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Player;

/// <summary>The developer keys of a run (--debug-keys): each does its one thing, and nothing without the flag.</summary>
public class DebugKeyTests
{
    /// <summary>
    /// The phrases are the link to Done: a new row needs a matching arm there, or the test throws.
    /// </summary>
    public static TheoryData<Key, string> Keys => new()
    {
        { Key.Alpha1, "thunder sword" },
        { Key.Alpha2, "shield" },
        { Key.Alpha3, "ring sword" },
        { Key.Alpha4, "thunder range" },
        { Key.Alpha5, "rage" },
        { Key.Alpha6, "magnet" },
    };

    private static bool Done(GameFixture f, string what) => what switch
    {
        "thunder sword" => f.Hero.ThunderSwordsList.Count == 1,
        "shield" => f.Hero.IsInvincible,
        "ring sword" => f.Hero.Stats.SwordCount == 2,
        "thunder range" => f.Hero.Stats.ThunderRange > 2.5f,
        "rage" => f.Hero.PrefabIndex == 1,
        "magnet" => f.Context.Buffs!.IsRunning(BuffManager.MagnetSlot),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_does_its_thing_only_with_the_flag(Key key, string what)
    {
        // The run without the flag is the control: the same key press must leave the check false.
        foreach (bool flag in new[] { false, true })
        {
            using var f = GameFixture.Playing(debugKeys: flag);
            f.UntilIntroEnds();
            Assert.False(Done(f, what), $"{what} before the key");
            f.HoldKeys(1, key);
            Assert.Equal(flag, Done(f, what));
        }
    }

    [Fact]
    public void The_S_key_gives_999_damage_even_inside_the_cooldown_of_another_hit()
    {
        using var f = GameFixture.Playing(debugKeys: true);
        f.UntilIntroEnds();
        var hero = f.Hero;
        // 5000 hit points let the hero survive both hits, so the exact loss can be read: 5000 - 1
        // - 999 = 4000.
        hero.MaxHP = hero.CurrentHp = 5000;
        hero.TakeDamage(1);
        Assert.True(hero.Relife, "a hit starts the half-second cooldown");
        Assert.Equal(4999, hero.CurrentHp);
        f.HoldKeys(1, Key.S);
        Assert.Equal(4999 - 999, hero.CurrentHp);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Pressing_S_on_a_hero_already_down_still_brings_the_revive_offer()
    {
        // A hit after the fall used to cancel the scheduled end of the run: the hero lay there and nothing came.
        using var f = GameFixture.Playing(debugKeys: true);
        f.UntilIntroEnds();
        // Keeps the hit points seen when the hero is first found dead; later presses must not
        // lower them.
        int? atFall = null;
        // Seven presses 0.3 seconds apart cover 2.1 seconds, so hits keep landing during the delay
        // between the fall and the end of the run.
        for (int i = 0; i < 7; i++)
        {
            f.HoldKeys(1, Key.S);
            if (f.Hero.IsDead) atFall ??= f.Hero.CurrentHp;
            f.Seconds(0.3f);
        }
        Assert.NotNull(atFall);
        Assert.Equal(atFall, f.Hero.CurrentHp);
        f.Seconds(1.5f);
        Assert.True(f.Context.Panels.IsOnTop(UI.UIPanelType.RevivePanel), $"on top: {f.Context.Panels.TopPanel?.GetType().Name}");
        Assert.Empty(f.Errors);
    }
}
