/*
 * Steers a hero inside a headless game fixture and compares where it stands and faces after a
 * known number of frames. Input arrives as pointer moves for the stick, as held keys, or as direct
 * calls on the hero. Each test builds its own fixture and disposes it, so no hero or scene state
 * passes between tests. Positions are read before the input and again after it, so the order of
 * reading, steering and stepping matters. The fixture steps a sixtieth of a second per frame
 * unless a test passes another step, which makes 60 frames one second of movement.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Player;
using Vantor.Game.Tests.Support;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Player;

/// <summary>The hero steered by the stick and the keys: movement, facing, the edge of the area and the frame rate.</summary>
public class SteeringTests
{
    /// <summary>
    /// Where the stick is pressed down; later pointer positions are offsets from this point, so the
    /// offset alone sets the direction.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 400f);

    [Fact]
    public void The_stick_moves_the_hero_at_its_speed_the_way_it_points()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        var start = hero.Transform.Position;
        f.PointerDown(Middle);
        // Sixty frames make one second, so the distance covered should come close to MoveSpeed
        // itself. A pointer offset along +Y is movement along +Z in the world.
        f.PointerMove(Middle + new Vector2(0f, 150f), 60);
        var moved = hero.Transform.Position - start;
        Assert.InRange(moved.Z, hero.MoveSpeed * 0.9f, hero.MoveSpeed * 1.05f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        Assert.True(hero.Moving);
        Assert.False(f.Context.CameraFollow!.LookAt);

        // A single frame is enough here because the facing snaps to the stick instead of easing
        // towards it.
        f.PointerMove(Middle + new Vector2(-150f, 0f), 1);
        Assert.True(Vector3.Distance(hero.Transform.Forward, -Vector3.UnitX) < 0.01f, "the facing follows the stick at once");

        f.PointerUp();
        // Taken right after the release and compared exactly, so even a small coast over the next
        // ten frames would fail.
        var stop = hero.Transform.Position;
        f.Frames(10);
        Assert.Equal(stop, hero.Transform.Position);
        Assert.False(hero.Moving);
    }

    [Fact]
    public void At_the_edge_of_the_area_pushing_outwards_turns_but_does_not_advance_and_inwards_moves()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        // A small area keeps the test clear of the arena's trees, which would stop the hero on their own.
        hero.MaxDistance = 4f;
        // Starts the hero 0.2 beyond the limit, at 4.2, so that the outward check applies from the
        // first step instead of after a walk to the edge.
        hero.Transform.Position = new Vector3(hero.MaxDistance + 0.2f, 0f, 0f);
        f.Frames(1);
        var edge = hero.Transform.Position;

        f.HoldKeys(30, Key.Right);
        Assert.True(Vector3.Distance(hero.Transform.Forward, Vector3.UnitX) < 0.01f);
        Assert.Equal(edge.X, hero.Transform.Position.X, 2);

        // Along the edge is still outwards enough to be held back (up to 96° from straight out).
        f.HoldKeys(30, Key.Up);
        // Up is +Z, 90° from straight out along +X and so inside the 96° that is held back.
        Assert.Equal(edge.Z, hero.Transform.Position.Z, 1);

        f.HoldKeys(30, Key.Left);
        Assert.True(hero.Transform.Position.X < edge.X - 1.5f);
    }

    [Fact]
    public void The_keys_move_the_hero_like_a_full_stick()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        var start = hero.Transform.Position;
        f.HoldKeys(60, Key.Left);
        var moved = hero.Transform.Position - start;
        // Left is -X, hence the sign change before the comparison with one second of MoveSpeed.
        Assert.InRange(-moved.X, hero.MoveSpeed * 0.9f, hero.MoveSpeed * 1.05f);
        Assert.False(hero.Moving);
    }

    [Fact]
    public void With_the_debug_keys_S_is_a_lethal_hit_in_a_run_and_does_nothing_at_home()
    {
        // This fixture is made without starting a run, so the hero is at home when S is held. Its
        // own block disposes it before the second fixture is made.
        using (var home = new GameFixture(debugKeys: true))
        {
            home.Frames(2);
            home.HoldKeys(3, Key.S);
            Assert.False(home.Hero.IsDead);
        }
        using var f = GameFixture.Playing(debugKeys: true);
        var start = f.Hero.Transform.Position;
        f.HoldKeys(3, Key.S);
        Assert.True(f.Hero.IsDead);
        // An exact match: while S acts as the debug key it must not steer the hero backwards as
        // well.
        Assert.Equal(start, f.Hero.Transform.Position);
    }

    [Fact]
    public void Without_the_debug_keys_S_steers()
    {
        using var f = GameFixture.Playing();
        var start = f.Hero.Transform.Position;
        f.HoldKeys(30, Key.S);
        Assert.False(f.Hero.IsDead);
        // S steers towards -Z, and 30 frames are half a second, so one unit is a loose lower
        // bound.
        Assert.True(f.Hero.Transform.Position.Z < start.Z - 1f);
    }

    /// <summary>How far the hero still has to turn towards an enemy after a quarter second at a frame rate.</summary>
    private static float TurnLeftAfterAQuarterSecond(float fixedStep)
    {
        using var f = GameFixture.Playing(fixedStep: fixedStep);
        var hero = f.Hero;
        var enemy = f.Scene.CreateObject("Target");
        enemy.Tag = "Enemy";
        // A 3-4-5 triangle puts the target 5 units away, off both axes, so the hero has a real
        // angle to close.
        var target = hero.Transform.Position + new Vector3(3f, 0f, 4f);
        enemy.Transform.Position = target;
        f.Seconds(0.25f);
        // Guards the measurement: the angle below says something about tracking only if the hero
        // picked this object.
        Assert.Same(enemy, hero.TargetEnemy);
        return MathX.Angle(hero.Transform.Forward, MathX.Flat(target - hero.Transform.Position));
    }

    [Fact]
    public void The_hero_turns_to_its_target_as_fast_at_144_frames_a_second_as_at_60()
    {
        float at60 = TurnLeftAfterAQuarterSecond(1f / 60f);
        float at144 = TurnLeftAfterAQuarterSecond(1f / 144f);
        Assert.InRange(at60, 0f, 1f);
        // A quarter second is 15 frames at 60 and 36 at 144. A fixed share of the turn per frame
        // would close the angle at different rates, so the share has to depend on the step.
        Assert.Equal(at60, at144, 1);

        // After one sixtieth of a second the turn is 0.65 of the way, as tuned.
        using var f = GameFixture.Playing();
        var enemy = f.Scene.CreateObject("Target");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = f.Hero.Transform.Position + new Vector3(2f, 0f, 0f);
        f.Frames(1);
        // The target lies 90° from the starting facing. With 0.65 of that turned in one frame,
        // 0.35 × 90 = 31.5° remain.
        Assert.Equal(90f * 0.35f, MathX.Angle(f.Hero.Transform.Forward, Vector3.UnitX), 0);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Free_flight_covers_the_same_distance_a_second_at_any_frame_rate(float fixedStep)
    {
        using var f = GameFixture.Playing(fixedStep: fixedStep);
        var hero = f.Hero;
        hero.Flying = true;
        // Lifts the area limit well out of reach, so that the edge cannot shorten the flight being
        // measured.
        hero.MaxDistance = 1000f;
        var start = hero.Transform.Position;
        // One second of frames, 60 or 144. Rounding comes before the cast because the float
        // quotient may land just under the whole number, and the cast alone would drop a frame.
        f.Frames((int)MathF.Round(1f / fixedStep));
        // FlySpeed is a distance per sixtieth of a second, so one second covers 60 times as much
        // whatever the step is.
        Assert.Equal(hero.FlySpeed * 60f, Vector3.Distance(start, hero.Transform.Position), 0);
    }

    [Fact]
    public void In_free_flight_the_stick_pitches_and_yaws_the_hero_within_its_limits()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        hero.Flying = true;
        hero.MaxDistance = 1000f;
        // Called directly with no frame run, so each call is exactly one step of steering: a full
        // downward stick adds 2 to the pitch.
        hero.OnTouching(new Vector2(0f, -1f));
        Assert.Equal(2f, hero.Y, 3);
        // A hundred more steps of 2 would bring the pitch to 202, so only the clamp can leave it
        // at YMaxLimit.
        for (int i = 0; i < 100; i++) hero.OnTouching(new Vector2(0f, -1f));
        Assert.Equal(hero.YMaxLimit, hero.Y);
        Assert.Equal(-1f, hero.Animator!.GetFloat("UB"));
    }

    /// <summary>
    /// Counts the hits passed to it through IHitReceiver, which shows that the collision reached
    /// the object's own component.
    /// </summary>
    private sealed class HitCounter : Behaviour, IHitReceiver
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void Running_into_a_target_level_object_tells_it_it_was_hit()
    {
        using var f = GameFixture.Playing();
        var hero = f.Hero;
        var block = f.Scene.CreateObject("TargetLevel7");
        block.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 2.5f);
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 1f);
        // Raises the box by half its height so that it stands on the ground, from 0 to 3. With a
        // depth of 1 its near face is 2 units ahead of the hero.
        box.Center = new Vector3(0f, 1.5f, 0f);
        var counter = block.AddComponent<HitCounter>();
        var other = f.Scene.CreateObject("Wall");
        other.Transform.Position = hero.Transform.Position + new Vector3(-2.5f, 0f, 0f);
        other.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 3f);
        f.Frames(1);

        f.HoldKeys(40, Key.Up);
        Assert.True(counter.Hits > 0);
        // Half the block's depth is 0.5, so this keeps the hero's position in front of the near
        // face.
        Assert.True(hero.Transform.Position.Z < block.Transform.Position.Z - 0.5f, "the block stops the hero");
        f.HoldKeys(40, Key.Left);
        Assert.True(hero.Transform.Position.X > other.Transform.Position.X);
    }

    /// <summary>
    /// The wrap comes before the clamp: -400 + 360 = -40 lies inside the limits, while clamping
    /// first would give -60. Angles already within a full turn, such as 30, pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(-400f, -60f, 60f, -40f)]
    [InlineData(400f, -60f, 60f, 40f)]
    [InlineData(30f, -60f, 60f, 30f)]
    [InlineData(-30f, -60f, 60f, -30f)]
    public void ClampAngle_wraps_a_full_turn_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, PlayerController.ClampAngle(angle, min, max));
}
