/*
 * Checks how a character mover collides, slides, falls and stands. Hero builds a scene with one
 * mover, Shapes adds walls and ground on separate layers, and Walk alternates a scene step with a
 * SimpleMove, while a few tests call Move directly for one exact displacement. The layers matter:
 * colliders on the ground layer are stood on, and where there are none the mover lands on a plane
 * at y = 0 unless that fallback is removed.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private const float Dt = 1f / 60f;
    private const int GroundLayer = 8;
    private const int TreeLayer = 9;

    /// <summary>
    /// Keeps each name once, because a mover pressed against a wall can hit it in frame after
    /// frame.
    /// </summary>
    private sealed class HitLog : Behaviour
    {
        public readonly List<string> Names = new();
        protected override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            if (!Names.Contains(hit.GameObject.Name)) Names.Add(hit.GameObject.Name);
        }
    }

    /// <summary>
    /// The position is that of the feet, so a mover at y = 0 already stands on the fallback plane.
    /// </summary>
    private static (Scene scene, CharacterController cc) Hero(Vector3 at)
    {
        var s = new Scene();
        var go = s.CreateObject("hero");
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.GroundMask = LayerMask.FromLayer(GroundLayer);
        return (s, cc);
    }

    /// <summary>Each frame: step the scene, then move like the hero does from its Update.</summary>
    private static void Walk(Scene s, CharacterController cc, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            s.Step(Dt);
            cc.SimpleMove(velocity);
        }
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_reports_the_hit()
    {
        var (s, cc) = Hero(Vector3.Zero);
        var log = cc.GameObject.AddComponent<HitLog>();
        Shapes.Box(s, new Vector3(3f, 1f, 0f), new Vector3(1f, 3f, 10f), TreeLayer, name: "wall");
        // Unblocked, 90 frames at 5 units a second would cover 7.5 units, so stopping near 2 is
        // the wall's doing.
        Walk(s, cc, new Vector3(5f, 0f, 0f), 90);
        float x = cc.Transform.Position.X;
        Assert.InRange(x, 1.95f, 2.01f); // wall face at 2.5, radius 0.5
        Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Sides));
        Assert.True(cc.IsGrounded);
        Assert.Contains("wall", log.Names);
        Assert.Equal(0f, cc.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Pressing_along_a_wall_slides_along_it(float wallYaw)
    {
        var (s, cc) = Hero(Vector3.Zero);
        var wall = Shapes.Box(s, new Vector3(3f, 1f, 0f), new Vector3(1f, 3f, 40f), TreeLayer, yaw: wallYaw, name: "wall");
        // The diagonal speed is 5, about 3.5 on each axis, so z could reach about 7 in two
        // seconds. Losing the push into the wall must still leave more than 4.
        Walk(s, cc, Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 5f, 120);
        var p = cc.Transform.Position;
        Assert.True(p.Z > 4f, $"slid only to z = {p.Z}");
        // Still outside the wall: the capsule's centre is at least its radius from the box.
        var closest = wall.ClosestPoint(p + new Vector3(0f, 1f, 0f));
        // The closest point is taken from the capsule's middle, one unit above the feet, and 0.01
        // is allowed on the radius of 0.5.
        Assert.True(MathX.FlatDistance(closest, p) >= 0.49f, $"sank into the wall at {p}");
    }

    [Fact]
    public void A_fast_move_does_not_pass_through_a_thin_wall()
    {
        var (s, cc) = Hero(Vector3.Zero);
        Shapes.Box(s, new Vector3(3f, 1f, 0f), new Vector3(0.1f, 3f, 10f), TreeLayer);
        s.Step(Dt);
        // One move of 10 units ends far behind a wall only 0.1 thick, so checking the end position
        // alone would miss it; the path has to be swept.
        cc.Move(new Vector3(10f, 0f, 0f));
        Assert.True(cc.Transform.Position.X < 2.5f, $"went through to {cc.Transform.Position.X}");
    }

    [Fact]
    public void Slides_round_a_round_tree_and_goes_on()
    {
        var (s, cc) = Hero(new Vector3(0f, 0f, -5f));
        // The tree stands 0.2 off the line, but the two radii add up to 1.1, so the mover does hit
        // it and must be led round.
        var tree = Shapes.Capsule(s, new Vector3(0.2f, 1f, 0f), 0.6f, 4f, TreeLayer, name: "tree");
        Walk(s, cc, new Vector3(0f, 0f, 4f), 180);
        Assert.True(cc.Transform.Position.Z > 2f, $"stuck behind the tree at {cc.Transform.Position}");
        Assert.NotNull(tree);
    }

    [Fact]
    public void Triggers_and_other_layers_do_not_block()
    {
        var (s, cc) = Hero(Vector3.Zero);
        cc.CollisionMask = LayerMask.FromLayer(TreeLayer);
        Shapes.Box(s, new Vector3(2f, 1f, 0f), new Vector3(0.5f, 3f, 5f), trigger: true);
        Shapes.Box(s, new Vector3(4f, 1f, 0f), new Vector3(0.5f, 3f, 5f), layer: 3);
        Walk(s, cc, new Vector3(6f, 0f, 0f), 60);
        // Past 5 the mover is clear of both boxes; the second one ends at 4.25.
        Assert.True(cc.Transform.Position.X > 5f);
    }

    [Fact]
    public void A_disabled_mover_goes_through_everything()
    {
        var (s, cc) = Hero(Vector3.Zero);
        Shapes.Box(s, new Vector3(2f, 1f, 0f), new Vector3(1f, 3f, 5f), TreeLayer);
        cc.Enabled = false;
        s.Step(Dt);
        cc.Move(new Vector3(5f, 3f, 0f));
        // The full displacement is applied, height included, with no sweep and no pull to the
        // ground.
        Assert.Equal(new Vector3(5f, 3f, 0f), cc.Transform.Position);
        Assert.False(cc.IsGrounded);
        // Its own capsule no longer blocks or touches either.
        s.Step(Dt);
        // Probes one unit above the feet, where the capsule's middle would be.
        Assert.False(s.Physics.CheckSphere(new Vector3(5f, 4f, 0f), 0.1f, LayerMask.Everything));
    }

    [Fact]
    public void Falls_onto_raised_ground_and_follows_it_down_to_the_plane()
    {
        var (s, cc) = Hero(new Vector3(0f, 3f, 0f));
        Shapes.Box(s, new Vector3(0f, 0.5f, 0f), new Vector3(20f, 1f, 20f), GroundLayer, name: "ground");
        Walk(s, cc, Vector3.Zero, 90);
        Assert.True(cc.IsGrounded);
        // The box's top is at 1, so the mover must land there and not fall through to the plane.
        Assert.Equal(1f, cc.Transform.Position.Y, 3);

        // Off the edge: a 1-unit drop is more than the step, so it falls, then lands on y = 0 (no ground there).
        Walk(s, cc, new Vector3(6f, 0f, 0f), 120);
        // The ground ends at x = 10, and half a unit more puts the whole capsule beyond the edge.
        Assert.True(cc.Transform.Position.X > 10.5f);
        // Gives the fall time to end before the landing is checked.
        Walk(s, cc, Vector3.Zero, 60);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
        Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Below));
    }

    [Fact]
    public void Small_drops_are_followed_at_once_and_ground_is_not_a_wall()
    {
        var (s, cc) = Hero(new Vector3(0f, 0.2f, 0f));
        var log = cc.GameObject.AddComponent<HitLog>();
        Shapes.Box(s, new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 4f), GroundLayer, name: "step");
        Shapes.Plane(s, 0f, GroundLayer);
        s.Step(Dt);
        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);
        // Walking off a 0.2 step keeps the feet on the ground every frame.
        for (int i = 0; i < 60; i++)
        {
            // The step ends at x = 2 and the walk covers 4 units, so the edge is crossed about
            // halfway through the loop.
            s.Step(Dt);
            cc.SimpleMove(new Vector3(4f, 0f, 0f));
            Assert.True(cc.IsGrounded, $"airborne at frame {i}, y = {cc.Transform.Position.Y}");
        }
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
        // Walking back climbs onto the step rather than being stopped by it.
        Walk(s, cc, new Vector3(-4f, 0f, 0f), 60);
        // The walk back ends near x = 0, on top of the step.
        Assert.Equal(0.2f, cc.Transform.Position.Y, 3);
        // Ground that is walked on is reported as a hit too, though it does not stop the mover.
        Assert.Contains("step", log.Names);
    }

    [Fact]
    public void Without_a_fallback_plane_it_keeps_falling()
    {
        var (s, cc) = Hero(new Vector3(0f, 1f, 0f));
        // Null takes the plane away, so with no ground collider in the scene nothing can end the
        // fall.
        cc.FallbackGroundHeight = null;
        Walk(s, cc, Vector3.Zero, 60);
        Assert.False(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y < -0.5f);
        Assert.True(cc.Velocity.Y < 0f);
    }

    [Fact]
    public void A_scaled_mover_is_wider()
    {
        var (s, cc) = Hero(Vector3.Zero);
        cc.Transform.LocalScale = new Vector3(2f);
        Shapes.Box(s, new Vector3(3f, 1f, 0f), new Vector3(1f, 6f, 10f), TreeLayer);
        // Covers 5 units if unblocked, more than enough to reach the wall.
        Walk(s, cc, new Vector3(5f, 0f, 0f), 60);
        Assert.InRange(cc.Transform.Position.X, 1.45f, 1.51f); // radius 1 against the face at 2.5
    }
}
