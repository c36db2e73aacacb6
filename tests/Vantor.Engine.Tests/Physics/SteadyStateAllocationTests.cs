/*
 * Runs a crowded scene for 900 frames and measures the bytes allocated on the test's thread during
 * the last 300. A walking hero makes overlap and ray queries in its Update, while 150 agents chase
 * it with running animators and trigger spheres lie around. The local Frame function changes the
 * agents' orders and then steps the scene once. Warm-up has to come before the first reading, and
 * the closing checks show that events and contacts really took place.
 */
using System.Numerics;
using Vantor.Engine.Tests.Physics;

namespace Vantor.Engine.Tests;

/// <summary>Once warm, a frame of contacts, queries, movers, agents and animators allocates nothing.</summary>
public class SteadyStateAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Walker : Behaviour
    {
        public CharacterController Mover = null!;
        /// <summary>
        /// Both lists live as long as the behaviour and are handed to the queries to fill, so their
        /// storage can be reused; a new list per frame would itself break the zero count.
        /// </summary>
        public readonly List<Collider> Found = new();
        public readonly List<RaycastHit> Hits = new();
        protected internal override void Update()
        {
            float t = (float)Time.GameTime;
            // The vector keeps a length of 6 while its heading turns once every 2π game seconds,
            // which keeps the hero moving among the others so that contacts begin and end.
            Mover.SimpleMove(new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * 6f);
            var p = Scene.Physics;
            p.OverlapSphere(Transform.Position, 5f, LayerMask.Everything, Found);
            // The ray starts 10 above and 10 behind the hero and falls at 45 degrees, so its line
            // passes through the hero's position.
            p.Raycast(new Ray(Transform.Position + new Vector3(0f, 10f, -10f), Vector3.Normalize(new Vector3(0f, -1f, 1f))), 150f, LayerMask.FromLayer(9), out _);
            p.RaycastAll(new Ray(Transform.Position, Vector3.UnitX), 50f, LayerMask.Everything, Hits);
        }
    }

    [Fact]
    public void A_warm_frame_allocates_nothing()
    {
        var s = new Scene();
        // The fixed seed gives the same layout in each run, so a failure can be repeated.
        var rng = new Rng(5);
        var controller = new AnimatorControllerBuilder("Enemy")
            .Bool("Run").Trigger("Attack")
            .State("Idle", new AnimationClip("idle", 1f, loop: true))
            .State("Run", new AnimationClip("run", 0.5f, loop: true, new AnimationEvent("Step", 0.5f)))
            .State("Attack", new AnimationClip("attack", 0.4f, loop: false, new AnimationEvent("Strike", 0.5f)))
            .Transition("Idle", "Run", t => t.IfTrue("Run"))
            .AnyStateTransition("Attack", t => t.OnTrigger("Attack"))
            .Transition("Attack", "Run")
            .Build();
        int events = 0;

        var hero = s.CreateObject("hero");
        hero.Layer = 11;
        var mover = hero.AddComponent<CharacterController>();
        mover.GroundMask = LayerMask.FromLayer(8);
        hero.AddComponent<Walker>().Mover = mover;
        var magnet = hero.AddComponent<SphereCollider>();
        magnet.IsTrigger = true;
        magnet.Radius = 3f;
        var heroCounter = hero.AddComponent<Counter>();
        Shapes.Plane(s, 0f, layer: 8);
        s.Navigation.ObstacleMask = LayerMask.FromLayer(9) | LayerMask.FromLayer(11);
        for (int i = 0; i < 40; i++) Shapes.Capsule(s, new Vector3(rng.Range(-30f, 30f), 1f, rng.Range(-30f, 30f)), 0.6f, 3f, layer: 9);
        var animators = new List<Animator>();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 150; i++)
        {
            var e = s.CreateObject("enemy");
            e.Layer = 10;
            e.Transform.Position = new Vector3(rng.Range(-25f, 25f), 0f, rng.Range(-25f, 25f));
            e.AddComponent<Rigidbody>();
            e.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            e.AddComponent<Counter>();
            agents.Add(e.AddComponent<NavAgent>());
            var an = e.AddComponent<Animator>();
            an.Controller = controller;
            an.OnEvent += _ => events++;
            an.SetBool("Run", true);
            animators.Add(an);
        }
        for (int i = 0; i < 20; i++) Shapes.Sphere(s, new Vector3(rng.Range(-20f, 20f), 0.5f, rng.Range(-20f, 20f)), 2f, trigger: true).GameObject.AddComponent<Counter>();

        void Frame(int f)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].SetDestination(hero.Transform.Position);
                // Integer division makes the stopped group change every 30 frames: agents 0, 7,
                // 14… stop for frames 0 to 29, then 6, 13, 20… for frames 30 to 59.
                agents[i].IsStopped = (i + f / 30) % 7 == 0;
                // Staggers the attacks, so each animator is triggered once in 45 frames: number 0
                // in frame 0, number 1 in frame 44.
                if ((i + f) % 45 == 0) animators[i].SetTrigger("Attack");
            }
            s.Step(1f / 60f);
        }

        for (int f = 0; f < 600; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Numbering goes on from 600, so the stop and attack patterns continue unbroken from the
        // warm-up.
        for (int f = 600; f < 900; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A scene where nothing happened would also allocate nothing, so these counts, taken over
        // all 900 frames, keep the zero meaningful.
        Assert.True(events > 0);
        Assert.True(heroCounter.Enters > 0 && heroCounter.Exits > 0, "the hero's trigger never met anything");
        Assert.Equal(0, s.Log.ErrorCount);
    }
}
