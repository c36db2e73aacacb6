/*
 * Runs navigation agents through small scenes at a fixed 60 frames a second and checks where they
 * go. A test places agents with Agent, adds obstacles, bounds or ground through the scene's
 * navigation world or through colliders on a masked layer, sets destinations, then steps the scene
 * with Run or its own loop. Results are read from the transforms, because the agents move their
 * objects inside the scene's step. Time limits are generous compared with the straight path, so a
 * failure to arrive means an agent got stuck rather than ran late.
 */
using System.Numerics;
using Vantor.Engine.Tests.Physics;

namespace Vantor.Engine.Tests.Navigation;

public class NavAgentTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The object is put in place before the component is added, so the agent begins at that spot.
    /// Settings not passed here, such as acceleration and stopping distance, keep the component's
    /// defaults unless a test changes them.
    /// </summary>
    private static NavAgent Agent(Scene s, Vector3 at, float speed = 3.5f, float radius = 0.5f, string name = "enemy")
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Radius = radius;
        return a;
    }

    private static void Run(Scene s, float seconds)
    {
        // Rounds up so a part of a frame still counts as one; float rounding in the division can
        // add one more frame.
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) s.Step(Dt);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Reaches_its_destination_and_stops_within_the_stopping_distance(float stopping)
    {
        var s = new Scene();
        var a = Agent(s, new Vector3(-10f, 0f, 0f));
        a.StoppingDistance = stopping;
        a.SetDestination(new Vector3(10f, 3f, 5f));
        // The distance is flat: 20 along x and 5 along z give the root of 425, about 20.6, and the
        // height of 3 is left out. It can be read before the first step.
        Assert.Equal(MathF.Sqrt(425f), a.RemainingDistance, 3);
        Run(s, 10f);
        // Ten seconds at 3.5 units a second cover 35 units, well over the 20.6 needed.
        Assert.InRange(a.RemainingDistance, 0f, stopping + 0.05f);
        Assert.True(a.HasArrived);
        // Taken after arrival and compared a second later, to catch an agent that creeps or
        // jitters round its goal.
        var at = a.Transform.Position;
        Run(s, 1f);
        Assert.True(Vector3.Distance(at, a.Transform.Position) < 1e-3f, "kept moving after arriving");
        Assert.True(a.Velocity.Length() < 1e-3f);
        Assert.Equal(0f, at.Y); // on the ground plane, whatever the destination's height
        // Turned to face the way it went (+x, +z).
        var forward = a.Transform.Forward;
        // A dot product over 0.95 allows about 18 degrees off the straight line.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(20f, 0f, 5f))) > 0.95f, $"facing {forward} at {at}");
    }

    [Fact]
    public void Speed_and_acceleration_limit_the_motion()
    {
        var s = new Scene();
        var a = Agent(s, Vector3.Zero, speed: 2f);
        a.Acceleration = 4f;
        a.SetDestination(new Vector3(100f, 0f, 0f));
        s.Step(Dt);
        // From rest, one frame adds 4/60, about 0.067 units a second.
        Assert.Equal(4f * Dt, a.Velocity.Length(), 4);
        // Full speed takes 2/4 = 0.5 s, and the goal is far enough away that braking plays no
        // part.
        Run(s, 3f);
        Assert.Equal(2f, a.Velocity.Length(), 4);
        float x = a.Transform.Position.X;
        s.Step(Dt);
        Assert.Equal(2f * Dt, a.Transform.Position.X - x, 4);
    }

    [Fact]
    public void Warp_moves_at_once_and_stopping_holds_it_still()
    {
        var s = new Scene();
        var a = Agent(s, Vector3.Zero);
        a.SetDestination(new Vector3(0f, 0f, 20f));
        Run(s, 0.5f);
        Assert.True(a.Velocity.Length() > 0f);

        Assert.True(a.Warp(new Vector3(5f, 7f, 5f)));
        // The height of 7 is dropped to the plane, and the velocity from the walk is cleared, so
        // the agent does not glide on from the new spot.
        Assert.Equal(new Vector3(5f, 0f, 5f), a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);

        a.IsStopped = true;
        Run(s, 1f);
        Assert.Equal(new Vector3(5f, 0f, 5f), a.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 20f), a.Destination); // kept while stopped

        a.IsStopped = false;
        // The kept destination is taken up again without a new SetDestination call.
        Run(s, 1f);
        Assert.True(a.Transform.Position.Z > 6f);
    }

    [Fact]
    public void Nothing_moves_while_paused_or_switched_off()
    {
        var s = new Scene();
        var a = Agent(s, Vector3.Zero);
        var b = Agent(s, new Vector3(3f, 0f, 0f));
        var c = Agent(s, new Vector3(6f, 0f, 0f));
        foreach (var agent in new[] { a, b, c }) agent.SetDestination(agent.Transform.Position + new Vector3(0f, 0f, 10f));
        b.Enabled = false;
        c.GameObject.SetActive(false);
        // With a time scale of 0 the frames still run but no game time passes, so even the enabled
        // agent must stay put.
        s.Time.TimeScale = 0f;
        Run(s, 1f);
        Assert.Equal(0f, a.Transform.Position.Z);
        s.Time.TimeScale = 1f;
        Run(s, 1f);
        // Proves that the agents can walk in this scene, so the other two stand still because of
        // their switches and not for want of a goal.
        Assert.True(a.Transform.Position.Z > 1f);
        Assert.Equal(0f, b.Transform.Position.Z);
        Assert.Equal(0f, c.Transform.Position.Z);
    }

    [Fact]
    public void Agents_switched_off_and_on_again_in_any_order_step_as_if_never_switched()
    {
        // Agents on one spot are split by their order in the step, so the order must come back as it was.
        Vector3[] Crowd(bool toggle)
        {
            var s = new Scene();
            var agents = new NavAgent[6];
            for (int i = 0; i < agents.Length; i++)
            {
                // Six agents share two spots, three on each, with radii from 0.4 to 0.65, so a
                // changed order shows up in the final positions.
                agents[i] = Agent(s, new Vector3(i % 2, 0f, 0f), radius: 0.4f + 0.05f * i);
                agents[i].SetDestination(new Vector3(0f, 0f, 8f));
            }
            // Switched while standing: switching off also drops the velocity, which would change the walk by itself.
            if (toggle)
            {
                // Even agents are switched through their object and odd ones through the
                // component, to cover both ways out of the step.
                for (int i = 0; i < agents.Length; i++)
                {
                    if (i % 2 == 0) agents[i].GameObject.SetActive(false);
                    else agents[i].Enabled = false;
                }
                // Switching on runs backwards, so merely appending each returning agent to the end
                // of a list would reverse the order.
                for (int i = agents.Length - 1; i >= 0; i--)
                {
                    if (i % 2 == 0) agents[i].GameObject.SetActive(true);
                    else agents[i].Enabled = true;
                }
            }
            Run(s, 1f);
            return agents.Select(a => a.Transform.Position).ToArray();
        }

        var plain = Crowd(false);
        var toggled = Crowd(true);
        // Guards the next check, which would also pass if neither crowd had moved.
        Assert.True(plain[0].Z > 1f);
        // Exact equality is meant: the smallest difference in order or velocity would grow over
        // the 60 frames.
        Assert.Equal(plain, toggled);
    }

    [Fact]
    public void A_negative_speed_backs_away_without_turning_round()
    {
        var s = new Scene();
        var a = Agent(s, Vector3.Zero, speed: 2f);
        a.SetDestination(new Vector3(0f, 0f, 10f));
        // Lets the agent turn to its goal and get up to speed, so the facing saved next is a
        // settled one.
        Run(s, 1f);
        var facing = a.Transform.Forward;
        float z = a.Transform.Position.Z;
        a.Speed = -2f;
        // Long enough to brake from 2 to 0, reverse, and end up behind the saved position.
        Run(s, 0.5f);
        Assert.True(a.Transform.Position.Z < z, "did not back off");
        Assert.True(Vector3.Dot(a.Transform.Forward, facing) > 0.99f, "turned round");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Goes_round_an_obstacle_in_its_way(bool fromCollider)
    {
        var s = new Scene();
        var nav = s.Navigation;
        // Lies exactly on the agent's line at x = 0, so neither side is the shorter way round and
        // the agent has to pick one.
        var center = new Vector3(0f, 0f, 0.05f);
        const float r = 1.5f;
        if (fromCollider)
        {
            Shapes.Capsule(s, center + new Vector3(0f, 2f, 0f), r, 6f, layer: 9, name: "tree");
            nav.ObstacleMask = LayerMask.FromLayer(9);
        }
        else nav.AddObstacle(center, r);
        var a = Agent(s, new Vector3(0f, 0f, -8f));
        a.SetDestination(new Vector3(0f, 0f, 8f));
        float closest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            s.Step(Dt);
            // Sampled every frame, since the end position alone cannot show that the agent cut
            // through on the way.
            closest = MathF.Min(closest, MathX.FlatDistance(a.Transform.Position, center));
        }
        Assert.True(a.HasArrived, $"stuck at {a.Transform.Position}");
        // The obstacle's 1.5 plus the agent's 0.5 make 2.0, with 0.02 of slack.
        Assert.True(closest >= r + a.Radius - 0.02f, $"cut through the obstacle: {closest}");
    }

    [Theory]
    [InlineData(0.8f, 0f)]
    [InlineData(0.8f, 0.3f)]
    [InlineData(1.2f, -0.4f)]
    public void A_gap_too_narrow_to_pass_is_gone_round_instead_of_pressed_into(float radius, float aim)
    {
        // Two rocks side by side leave a gap narrower than the agent, right on its way to the goal.
        var s = new Scene();
        s.Navigation.ObstacleMask = LayerMask.FromLayer(9);
        // The rocks reach from their centres at 1.6 and -1.6 to 0.5 and -0.5, leaving a gap of
        // 1.0. Agents of radius 0.8 and 1.2 need 1.6 and 2.4.
        Shapes.Capsule(s, new Vector3(-1.6f, 1.5f, 0f), 1.1f, 3f, layer: 9, name: "rock");
        Shapes.Capsule(s, new Vector3(1.6f, 1.5f, 0f), 1.1f, 3f, layer: 9, name: "rock");
        var a = Agent(s, new Vector3(aim, 0f, 6f), speed: 1.8f, radius: radius);
        a.SetDestination(new Vector3(aim * 2f, 0f, -8f));
        // Allows 45 units of walking for a straight path of about 14, enough for a wide detour.
        Run(s, 25f);
        Assert.True(a.HasArrived, $"stuck at {a.Transform.Position}");
    }

    [Fact]
    public void An_agent_walked_into_a_corner_finds_its_way_out_and_round()
    {
        // A cup of three walls opening towards the agent, the goal behind its bottom.
        var s = new Scene();
        s.Navigation.ObstacleMask = LayerMask.FromLayer(9);
        Shapes.Box(s, new Vector3(0f, 1f, 0f), new Vector3(5f, 2f, 0.6f), layer: 9);
        Shapes.Box(s, new Vector3(-2.5f, 1f, 2f), new Vector3(0.6f, 2f, 4f), layer: 9);
        Shapes.Box(s, new Vector3(2.5f, 1f, 2f), new Vector3(0.6f, 2f, 4f), layer: 9);
        // The side walls run from z = 0 to z = 4, so the agent starts inside the cup. It has to
        // walk away from its goal to get out, which steering straight at the goal would not do.
        var a = Agent(s, new Vector3(0.2f, 0f, 3f), speed: 2f, radius: 0.6f);
        a.SetDestination(new Vector3(0f, 0f, -6f));
        Run(s, 40f);
        Assert.True(a.HasArrived, $"stuck at {a.Transform.Position}");
    }

    [Fact]
    public void Stays_inside_the_bounds_and_off_the_obstacles_when_warped()
    {
        var s = new Scene();
        var nav = s.Navigation;
        nav.SetBounds(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
        var a = Agent(s, Vector3.Zero);
        a.SetDestination(new Vector3(50f, 0f, 0f));
        // The destination is clamped to the bounds when it is set, so 50 becomes 5.
        Assert.Equal(new Vector3(5f, 0f, 0f), a.Destination);
        Run(s, 5f);
        // The agent's edge stays inside too, so its centre ends one radius short of the border, at
        // 4.5.
        Assert.InRange(a.Transform.Position.X, 4.4f, 4.51f);

        int id = nav.AddObstacle(new Vector3(-2f, 0f, 0f), 1f);
        var spot = nav.ClosestWalkablePoint(new Vector3(-2.2f, 0f, 0f), 0.5f);
        // The asked point is 0.2 from the obstacle's centre and must be pushed out to 1 + 0.5 =
        // 1.5, less a small tolerance.
        Assert.True(MathX.FlatDistance(spot, new Vector3(-2f, 0f, 0f)) >= 1.49f);
        Assert.True(nav.RemoveObstacle(id));
        // An id works once; removing it again reports false and does not throw.
        Assert.False(nav.RemoveObstacle(id));
    }

    [Fact]
    public void Stands_on_ground_colliders_when_asked()
    {
        var s = new Scene();
        Shapes.Box(s, new Vector3(0f, 0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 8);
        s.Navigation.GroundMask = LayerMask.FromLayer(8);
        // Starts at height 0, inside the box, whose top is at 1; the ground lookup has to lift it.
        var a = Agent(s, new Vector3(-3f, 0f, 0f));
        a.SetDestination(new Vector3(20f, 0f, 0f));
        Run(s, 0.5f);
        Assert.Equal(1f, a.Transform.Position.Y, 3);
        // The box ends at x = 5, and in this time the agent walks well past it.
        Run(s, 8f);
        Assert.Equal(0f, a.Transform.Position.Y, 3); // off the box: the plane's height
    }

    [Fact]
    public void A_crowd_heading_for_one_point_spreads_round_it()
    {
        var s = new Scene();
        // A fixed seed gives the same crowd on each run, so a failure can be repeated.
        var rng = new Rng(7);
        var agents = new List<NavAgent>();
        const float radius = 0.5f;
        for (int i = 0; i < 200; i++)
        {
            float angle = rng.Range(0f, MathF.PI * 2f);
            float dist = rng.Range(15f, 40f);
            var a = Agent(s, new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist), speed: rng.Range(2.5f, 4f), radius: radius);
            a.StoppingDistance = 0.5f;
            agents.Add(a);
        }
        var goal = new Vector3(1f, 0f, -2f);
        // Twenty seconds let even the slowest agent cover 50 units, more than the farthest start
        // needs.
        for (int f = 0; f < 20 * 60; f++)
        {
            // Setting the same goal again must not restart an agent that is on its way or has
            // settled.
            foreach (var a in agents) a.SetDestination(goal); // the game sets it every frame
            s.Step(Dt);
        }

        float minPair = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                minPair = MathF.Min(minPair, MathX.FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position));
        // Two agents that just touch are 1.0 apart; the limit of 0.75 allows for some squeezing in
        // the crowd.
        Assert.True(minPair > 1.5f * radius, $"agents stacked: closest pair {minPair}");

        // They gathered round the goal rather than stopping short: most are within a packed disc of it.
        float packed = MathF.Sqrt(agents.Count) * radius * 2.2f;
        // The disc is the root of 200 times 0.5 times 2.2, about 15.6 units in radius, and more
        // than 180 of the 200 agents must be in it.
        int near = agents.Count(a => MathX.FlatDistance(a.Transform.Position, goal) < packed);
        Assert.True(near > agents.Count * 0.9f, $"only {near} within {packed} of the goal");
    }

    [Fact]
    public void Agents_flow_round_a_standing_hero_obstacle()
    {
        var s = new Scene();
        var hero = s.CreateObject("hero");
        hero.Layer = 11;
        hero.AddComponent<CharacterController>();
        // The hero's own capsule serves as the obstacle, found by its layer, while its position is
        // also the goal. The agents aim at a point they can never reach.
        s.Navigation.ObstacleMask = LayerMask.FromLayer(11);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 40; i++)
        {
            float angle = i * MathF.PI * 2f / 40f;
            agents.Add(Agent(s, new Vector3(MathF.Cos(angle) * 12f, 0f, MathF.Sin(angle) * 12f)));
        }
        for (int f = 0; f < 10 * 60; f++)
        {
            foreach (var a in agents) a.SetDestination(hero.Transform.Position);
            s.Step(Dt);
        }
        // The hero's radius of 0.5 and the agent's 0.5 make 1.0, less 0.02 of slack.
        foreach (var a in agents)
            Assert.True(MathX.FlatDistance(a.Transform.Position, Vector3.Zero) >= 0.98f, $"inside the hero at {a.Transform.Position}");
        // Without this, agents that stayed on their starting circle of radius 12 would pass the
        // check above.
        Assert.True(agents.Count(a => MathX.FlatDistance(a.Transform.Position, Vector3.Zero) < 3f) >= 8);
    }

    /// <summary>
    /// Keeps the frame number of the first trigger entry; -1 means none yet, and later entries do
    /// not overwrite it.
    /// </summary>
    private sealed class EnterFrame : Behaviour
    {
        public int Frame = -1;
        protected override void OnTriggerEnter(Collider other) { if (Frame < 0) Frame = Time.FrameCount; }
    }

    [Fact]
    public void Agents_move_before_contacts_are_found_in_the_same_frame()
    {
        var s = new Scene();
        // The physics world exists before the navigation world; the frame order still puts agents first.
        var area = Shapes.Sphere(s, new Vector3(1.55f, 0f, 0f), 0.5f, trigger: true, name: "area");
        var log = area.GameObject.AddComponent<EnterFrame>();
        // At 60 units a second one frame covers exactly 1 unit. The huge acceleration reaches that
        // speed in the first step, and braking is off so that nothing shortens it.
        var a = Agent(s, Vector3.Zero, speed: 60f, radius: 0.1f);
        a.Acceleration = 1e6f;
        a.AutoBraking = false;
        // Trigger contacts need a body on one side, and the area has none.
        a.GameObject.AddComponent<Rigidbody>();
        a.GameObject.AddComponent<SphereCollider>().Radius = 0.1f;
        a.SetDestination(new Vector3(100f, 0f, 0f));
        s.Step(Dt); // moves to x = 1: now touching the area
        Assert.Equal(1f, a.Transform.Position.X, 3);
        // At x = 1 the agent's edge is at 1.1 and the area begins at 1.05, while at the start they
        // were far apart. If contacts were found before the move, the entry would come in frame 2.
        Assert.Equal(1, log.Frame);
    }
}
