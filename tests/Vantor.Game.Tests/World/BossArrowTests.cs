/*
 * Follows one boss through a run to check when MapArrows shows its boss arrow and where it points.
 * The test starts a run, calls the boss in, compares the arrow with the hero and the boss, then
 * kills the boss. Frames run after each change, because the arrow is read once the scene has
 * updated.
 */
using Vantor.Game.Game;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.World;

/// <summary>The arrow over the hero that turns to the boss while it lives.</summary>
public class BossArrowTests
{
    [Fact]
    public void It_floats_over_the_hero_facing_the_boss_and_goes_with_the_boss()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.Frames(2);
        var arrows = f.Scene.FindObjectOfType<MapArrows>()!;
        var arrow = arrows.BossArrow!;
        f.StartRun();
        f.Frames(2);
        Assert.False(arrow.GameObject.ActiveSelf);
        f.Context.Spawner!.BossNow();
        f.Frames(2);
        Assert.True(arrow.GameObject.ActiveSelf);
        var boss = arrows.ArrowTarget!;
        var hero = f.Hero.Transform.Position;
        Assert.Equal(hero.Y + MapArrows.ArrowHeight, arrow.Position.Y, 3);
        var toBoss = Vector3.Normalize(MathX.Flat(boss.Transform.Position - arrow.Position));
        // Both vectors are flattened, so a height difference does not count; a dot product above
        // 0.99 leaves about 8 degrees of error.
        Assert.True(Vector3.Dot(MathX.Flat(arrow.Forward), toBoss) > 0.99f);
        boss.GetComponent<Enemy>()!.TakeDamage(1_000_000_000, false, WeaponType.Def, DamageSource.Volley);
        f.Frames(2);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Null(arrows.ArrowTarget);
    }
}
