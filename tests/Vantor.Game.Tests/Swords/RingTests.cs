/*
 * Checks the ring of swords through a live arena: Quiet starts a run and clears it of enemies, and
 * Ring fetches the manager from its context. The tests then add swords, switch the rage on and off
 * or send the game home, and read the result from slot positions, sword materials and the hero's
 * stats. Positions are read only after the scene has run for a while, because the swords chase
 * their slots instead of sitting on them.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;

namespace Vantor.Game.Tests.Swords;

/// <summary>The sword ring around the hero: its size, its slots, its rage look and its removal.</summary>
public class RingTests
{
    /// <summary>
    /// Spawning is stopped before the enemies are cleaned away; the other way round, new ones could
    /// appear after the cleaning.
    /// </summary>
    private static EnemyArena Quiet()
    {
        var a = EnemyArena.Create();
        a.Spawner.StopSpawning();
        a.Seconds(0.2f);
        a.Pool.CleanEnemy();
        a.Frames(1);
        return a;
    }

    /// <summary>
    /// Throws a named error when the run has no ring, so a broken setup doesn't show up as a null
    /// reference inside a test.
    /// </summary>
    private static RevolveManager Ring(EnemyArena a) => a.Context.Ring ?? throw new InvalidOperationException("No ring.");

    [Fact]
    public void A_run_starts_with_one_sword_that_circles_above_the_ring_centre()
    {
        using var a = Quiet();
        Assert.Equal(1, Ring(a).MaxSize);
        Assert.Equal(1, a.Hero.Stats.SwordCount);
        a.Seconds(3f);
        var c = Ring(a).Transform.Position;
        var p = Ring(a).GetPos(0);
        // The first slot's angle is game time times 2 radians a second, so a full circle takes
        // about 3.14 seconds. The remainder is taken in double before the cast, which keeps the
        // angle precise.
        float angle = (float)(a.Scene.Time.GameTime * 2.0 % Math.Tau);
        var slot = new Vector3(c.X + 1.5f * MathF.Cos(angle), c.Y + 1.5f, c.Z + 1.5f * MathF.Sin(angle));
        // The sword chases its slot, so it trails it by a small angle.
        Assert.InRange(Vector3.Distance(p, slot), 0f, 0.7f);
        Assert.InRange(new Vector2(p.X - c.X, p.Z - c.Z).Length(), 1.2f, 1.6f);
        Assert.Equal(c.Y + 1.5f, p.Y, 0.05f);
    }

    [Fact]
    public void Added_swords_spread_evenly_and_indices_wrap_round_the_ring()
    {
        using var a = Quiet();
        Ring(a).Add(WeaponType.Def);
        Ring(a).Add(WeaponType.Def);
        // The starting sword and the two added make three, spaced a third of a circle or about
        // 2.094 radians apart. Index 5 wraps to 5 % 3 = 2, the same sword as index 2.
        Assert.Equal(MathF.Tau / 3f, Ring(a).Ss, 4);
        Assert.Equal(Ring(a).GetPos(2), Ring(a).GetPos(5));
        Ring(a).Add(WeaponType.Def);
        Assert.Equal(MathF.Tau / 4f, Ring(a).Ss, 4);
        Assert.Equal(4, a.Hero.Stats.SwordCount);
        a.Seconds(3f);
        var c = Ring(a).Transform.Position;
        for (int i = 0; i < 4; i++)
        {
            var d = Ring(a).GetPos(i) - c;
            // The remainder pairs the last sword with the first, so the gap that closes the ring
            // is measured too.
            var e = Ring(a).GetPos((i + 1) % 4) - c;
            // The angle is measured in the ground plane, with height dropped. Rounding can push
            // the dot product of two unit vectors just past 1, where Acos gives NaN, hence the
            // clamp.
            float between = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new(d.X, d.Z)), Vector2.Normalize(new(e.X, e.Z))), -1f, 1f));
            Assert.Equal(MathF.PI / 2f, between, 0.05f);
        }
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void An_empty_ring_gives_its_centre_and_going_home_empties_it()
    {
        using var a = Quiet();
        a.Game.ToHome();
        a.Frames(2);
        Assert.Equal(0, Ring(a).MaxSize);
        Assert.Empty(Ring(a).Transforms);
        Assert.Null(a.Scene.Find("RingSword(Clone)") ?? a.Scene.Find("RingSword"));
        // With no swords there is no count to wrap an index by, so GetPos answers with the ring's
        // centre, whatever index is asked for.
        Assert.Equal(Ring(a).Transform.Position, Ring(a).GetPos(0));
        Assert.Equal(Ring(a).Transform.Position, Ring(a).GetPos(3));
    }

    [Fact]
    public void Rage_at_home_changes_nothing_and_in_a_run_turns_every_sword_and_new_ones()
    {
        using var a = Quiet();
        a.Game.ToHome();
        a.Frames(2);
        // At home there is no run to rage in, so the call must leave both the ring's and the
        // hero's look index at 0.
        Ring(a).DoubleAttack(true);
        Assert.Equal(0, Ring(a).PrefabIndex);
        Assert.Equal(0, a.Hero.PrefabIndex);

        using var b = Quiet();
        Ring(b).Add(WeaponType.Def);
        Ring(b).DoubleAttack(true);
        Assert.Equal(1, Ring(b).PrefabIndex);
        // Same, not Equal: the swords must share the ring's one material instance.
        for (int i = 0; i < Ring(b).Transforms.Count; i++)
            Assert.Same(Ring(b).Material, Ring(b).Transforms[i].GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material);
        // This sword joins while the rage is on, as index 2, and must come out red without a
        // further DoubleAttack call.
        Ring(b).Add(WeaponType.Def);
        Assert.Equal(HeroTemplate.RageRed, Ring(b).Transforms[2].GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        Ring(b).DoubleAttack(false);
        Assert.Same(Ring(b).MaterialDef, Ring(b).Transforms[0].GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void A_second_rage_while_one_is_on_still_restores_the_old_attack_speed()
    {
        using var a = Quiet();
        // 1.2 differs from the rage speed of 2, so a restored value can be told from a kept one.
        a.Hero.Stats.AttackSpeed = 1.2f;
        Ring(a).DoubleAttack(true);
        Assert.Equal(2f, a.Hero.Stats.AttackSpeed);
        // If the second start saved the current speed as the old one, it would save 2 and the end
        // would restore 2. One end call undoes both starts.
        Ring(a).DoubleAttack(true);
        Ring(a).DoubleAttack(false);
        Assert.Equal(1.2f, a.Hero.Stats.AttackSpeed);
    }
}
