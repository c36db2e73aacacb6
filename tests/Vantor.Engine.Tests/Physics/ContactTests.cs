/*
 * Checks when trigger contacts begin, continue and end, and who is told. Recorder behaviours write
 * down the calls they get; a test moves or switches objects, steps the scene once, and reads the
 * log with Take, which also empties it. Contacts are worked out inside the scene's step, so a
 * change shows up in the logs only after the next Step. Pair builds the usual scene of a trigger
 * area and a solid enemy that start apart.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Physics;

public class ContactTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Writes every contact call it gets as "Enter:other", "Stay:other", "Exit:other".</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<Collider>? OnEnter;
        /// <summary>
        /// The call is written down before the hook runs, so the log keeps the entry whatever the
        /// hook goes on to change.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) { Calls.Add("Enter:" + other.GameObject.Name); OnEnter?.Invoke(other); }
        protected override void OnTriggerStay(Collider other) => Calls.Add("Stay:" + other.GameObject.Name);
        protected override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.GameObject.Name);
        /// <summary>
        /// Reading empties the log, so each check covers just the steps since the last one. No
        /// calls give an empty string.
        /// </summary>
        public string Take()
        {
            var s = string.Join(",", Calls);
            Calls.Clear();
            return s;
        }
    }

    /// <summary>
    /// The area has radius 1 and the enemy 0.5, so they touch when their centres are less than 1.5
    /// apart; the enemy starts at 10. The step at the end gets the first frame over with, so tests
    /// begin with no contact. Without enemyBody neither side has a body.
    /// </summary>
    private static (Scene scene, SphereCollider effect, Recorder effectLog, SphereCollider enemy, Recorder enemyLog) Pair(bool enemyBody = true)
    {
        var s = new Scene();
        var effect = Shapes.Sphere(s, Vector3.Zero, 1f, trigger: true, name: "effect");
        var effectLog = effect.GameObject.AddComponent<Recorder>();
        var enemy = Shapes.Sphere(s, new Vector3(10f, 0f, 0f), 0.5f, name: "enemy");
        if (enemyBody) enemy.GameObject.AddComponent<Rigidbody>();
        var enemyLog = enemy.GameObject.AddComponent<Recorder>();
        s.Step(Dt);
        return (s, effect, effectLog, enemy, enemyLog);
    }

    [Fact]
    public void Enter_stay_exit_follow_the_overlap_on_both_sides()
    {
        var (s, _, effectLog, enemy, enemyLog) = Pair();
        Assert.Equal("", effectLog.Take());

        // 1.2 is under the touching distance of 1.5, so this is a shallow overlap.
        enemy.Transform.Position = new Vector3(1.2f, 0f, 0f);
        s.Step(Dt);
        Assert.Equal("Enter:enemy", effectLog.Take());
        Assert.Equal("Enter:effect", enemyLog.Take());
        Assert.True(s.Physics.IsTouching(enemy, s.Find("effect")!.GetComponent<Collider>()!));

        // The frame of entry brings no Stay; from then on there is one for each step.
        s.Step(Dt);
        s.Step(Dt);
        Assert.Equal("Stay:enemy,Stay:enemy", effectLog.Take());
        Assert.Equal("Stay:effect,Stay:effect", enemyLog.Take());

        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Step(Dt);
        Assert.Equal("Exit:enemy", effectLog.Take());
        Assert.Equal("Exit:effect", enemyLog.Take());
        // Exit comes once, and later steps apart are silent.
        s.Step(Dt);
        Assert.Equal("", effectLog.Take());

        // Coming back is a new entry (each entry is one hit for the game's effects).
        enemy.Transform.Position = new Vector3(1f, 0f, 0f);
        s.Step(Dt);
        Assert.Equal("Enter:enemy", effectLog.Take());
    }

    [Fact]
    public void Deactivating_a_side_ends_the_contact_for_the_other_side()
    {
        var (s, _, effectLog, enemy, enemyLog) = Pair();
        enemy.Transform.Position = new Vector3(0.5f, 0f, 0f);
        s.Step(Dt);
        // Throws away the entry calls so that the next checks see only what the switch causes.
        effectLog.Take();
        enemyLog.Take();

        enemy.GameObject.SetActive(false);
        s.Step(Dt);
        Assert.Equal("Exit:enemy", effectLog.Take());
        Assert.Equal("", enemyLog.Take()); // an inactive object's behaviours get no calls

        // The enemy has not moved, yet being active again counts as a fresh entry for both sides.
        enemy.GameObject.SetActive(true);
        s.Step(Dt);
        Assert.Equal("Enter:enemy", effectLog.Take());
        Assert.Equal("Enter:effect", enemyLog.Take());
    }

    [Fact]
    public void Destroying_or_disabling_a_collider_ends_the_contact()
    {
        var (s, effect, effectLog, enemy, enemyLog) = Pair();
        enemy.Transform.Position = new Vector3(0.5f, 0f, 0f);
        s.Step(Dt);
        effectLog.Take();
        enemyLog.Take();

        // Switches off the collider alone; unlike a deactivated object, both objects can still get
        // their Exit.
        effect.Enabled = false;
        s.Step(Dt);
        Assert.Equal("Exit:effect", enemyLog.Take());
        Assert.Equal("Exit:enemy", effectLog.Take()); // the effect's object is still active
        // A disabled collider must not go on reporting once its contact has ended.
        s.Step(Dt);
        Assert.Equal("", enemyLog.Take());

        // Switching the area on with the enemy already inside hits it at once (the fire rock's impact).
        effect.Enabled = true;
        s.Step(Dt);
        Assert.Equal("Enter:effect", enemyLog.Take());
        Assert.Equal("Enter:enemy", effectLog.Take());

        // Marked for destruction counts as gone at the next contact step.
        s.Destroy(enemy.GameObject);
        s.Step(Dt);
        Assert.Equal("Exit:enemy", effectLog.Take());
        Assert.Equal("Exit:effect", enemyLog.Take()); // its behaviours still run until the frame ends
        // By now the object is gone, and its contact must not end a second time.
        s.Step(Dt);
        Assert.Equal("", effectLog.Take());
    }

    [Fact]
    public void A_contact_needs_a_trigger_and_a_body_from_different_bodies()
    {
        // No body on either side: nothing.
        var (s, _, effectLog, enemy, _) = Pair(enemyBody: false);
        // Full overlap, so only the missing body can explain the silence.
        enemy.Transform.Position = Vector3.Zero;
        s.Step(Dt);
        Assert.Equal("", effectLog.Take());

        // Two solid colliders with bodies: nothing either (no solid-solid contact calls).
        var s2 = new Scene();
        var a = Shapes.Sphere(s2, Vector3.Zero, 1f, name: "a");
        a.GameObject.AddComponent<Rigidbody>();
        var aLog = a.GameObject.AddComponent<Recorder>();
        var b = Shapes.Sphere(s2, new Vector3(0.5f, 0f, 0f), 1f, name: "b");
        b.GameObject.AddComponent<Rigidbody>();
        s2.Step(Dt);
        // A second step would show a Stay even if the Enter had been missed.
        s2.Step(Dt);
        Assert.Equal("", aLog.Take());

        // Two triggers, one with a body: one pair, reported once per side.
        a.IsTrigger = true;
        // The flags change while the two already overlap, so the pair starts now and the first
        // call is an Enter.
        b.IsTrigger = true;
        b.GameObject.AddComponent<Recorder>();
        s2.Step(Dt);
        Assert.Equal("Enter:b", aLog.Take());

        // A trigger on the same body as the collider it overlaps is not a contact.
        var child = s2.CreateObject("hand", a.Transform);
        // The child has no body of its own and belongs to its parent's, which makes both colliders
        // parts of one body.
        var hand = child.AddComponent<SphereCollider>();
        hand.IsTrigger = true;
        s2.Step(Dt);
        // Only this one entry is ruled out, as the log still holds calls about b, which goes on
        // overlapping.
        Assert.DoesNotContain("Enter:hand", aLog.Take());
    }

    [Fact]
    public void A_character_mover_is_a_body_and_a_child_collider_reports_to_its_body_too()
    {
        var s = new Scene();
        var hero = s.CreateObject("hero");
        // No Rigidbody is added: the controller alone has to count as the body that the pickup's
        // trigger needs.
        hero.AddComponent<CharacterController>();
        var heroLog = hero.AddComponent<Recorder>();
        var pickup = Shapes.Sphere(s, new Vector3(0f, 1f, 0.5f), 0.3f, trigger: true, name: "pickup");
        var pickupLog = pickup.GameObject.AddComponent<Recorder>();

        var enemy = s.CreateObject("enemy");
        enemy.Transform.Position = new Vector3(20f, 0f, 0f);
        enemy.AddComponent<Rigidbody>();
        var enemyLog = enemy.AddComponent<Recorder>();
        var model = s.CreateObject("model", enemy.Transform);
        // The collider sits on the child and the body on the parent. The centre is raised to 1,
        // which puts it round the sword.
        model.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var modelLog = model.AddComponent<Recorder>();
        var sword = Shapes.Sphere(s, new Vector3(20f, 1f, 0f), 0.2f, trigger: true, name: "sword");

        s.Step(Dt);
        Assert.Equal("Enter:pickup", heroLog.Take());
        Assert.Equal("Enter:hero", pickupLog.Take());
        // One contact is told twice on this side: to the object with the collider and to the
        // object with the body. The sword has neither a body nor a recorder.
        Assert.Equal("Enter:sword", modelLog.Take());
        Assert.Equal("Enter:sword", enemyLog.Take());
        Assert.NotNull(sword);
    }

    [Fact]
    public void A_handler_that_switches_off_a_later_pair_leaves_it_balanced()
    {
        var s = new Scene();
        var area = Shapes.Sphere(s, Vector3.Zero, 2f, trigger: true, name: "area");
        // The test relies on the pair with first being handled before the pair with second, since
        // the hook has to act in between.
        var areaLog = area.GameObject.AddComponent<Recorder>();
        var first = Shapes.Sphere(s, new Vector3(0.5f, 0f, 0f), 0.2f, name: "first");
        first.GameObject.AddComponent<Rigidbody>();
        var second = Shapes.Sphere(s, new Vector3(-0.5f, 0f, 0f), 0.2f, name: "second");
        second.GameObject.AddComponent<Rigidbody>();
        // Entering with the first one switches the second off before its own entry is made.
        areaLog.OnEnter = other => { if (other == first) second.GameObject.SetActive(false); };
        s.Step(Dt);
        // Both pairs overlapped when the step began, but second was inactive by the time its turn
        // came, so no Enter was sent for it.
        Assert.Equal("Enter:first", areaLog.Take());
        s.Step(Dt);
        Assert.Equal("Stay:first", areaLog.Take()); // no exit for a pair that never entered
        // Since it never entered, its return is a plain first entry, while the other pair just
        // goes on.
        second.GameObject.SetActive(true);
        s.Step(Dt);
        Assert.Equal("Stay:first,Enter:second", areaLog.Take());
    }

    [Fact]
    public void Contacts_come_after_first_frame_calls_and_before_per_frame_calls()
    {
        var s = new Scene();
        var order = new List<string>();
        var area = Shapes.Sphere(s, Vector3.Zero, 1f, trigger: true, name: "area");
        // Here the trigger carries the body, so the other sphere needs none.
        area.GameObject.AddComponent<Rigidbody>();
        var probe = area.GameObject.AddComponent<OrderProbe>();
        // Must be set before the first step, or Start would write into the probe's own list.
        probe.Order = order;
        Shapes.Sphere(s, Vector3.Zero, 1f, name: "other");
        s.Step(Dt);
        // All three calls fall into one frame, so behaviours are started before they hear of
        // contacts, and Update can already act on them.
        Assert.Equal(["Start", "Enter", "Update"], order);
    }

    /// <summary>
    /// Writes three kinds of call into one list, so their order can be compared directly.
    /// </summary>
    private sealed class OrderProbe : Behaviour
    {
        public List<string> Order = new();
        protected override void Start() => Order.Add("Start");
        protected override void OnTriggerEnter(Collider other) => Order.Add("Enter");
        protected internal override void Update() => Order.Add("Update");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var (s, _, effectLog, enemy, _) = Pair();
        enemy.GameObject.AddComponent<Thrower>();
        enemy.Transform.Position = Vector3.Zero;
        // The exception does not come out of Step; it ends up in the scene's log as one error.
        s.Step(Dt);
        Assert.Equal("Enter:enemy", effectLog.Take());
        Assert.Equal(1, s.Log.ErrorCount);
    }

    /// <summary>
    /// Sits beside the enemy's recorder and throws on each entry.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// One row turns off contacts within a single layer, the other between two different layers.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(10, 3)]
    public void Layers_told_not_to_touch_make_no_contacts_but_queries_still_see_them(int effectLayer, int enemyLayer)
    {
        var (s, effect, effectLog, enemy, enemyLog) = Pair();
        effect.GameObject.Layer = effectLayer;
        enemy.GameObject.Layer = enemyLayer;
        // Touches the area from the far side, 2.4 away from the enemy's later spot, to show that
        // the area's layer still makes contacts with others.
        var bystander = Shapes.Sphere(s, new Vector3(-1.2f, 0f, 0f), 0.5f, layer: 5, name: "bystander");
        bystander.GameObject.AddComponent<Rigidbody>();
        s.Physics.SetLayerContacts(effectLayer, enemyLayer, false);
        // Asked with the layers swapped, since the setting holds for both orders.
        Assert.False(s.Physics.LayersMakeContacts(enemyLayer, effectLayer));
        Assert.True(s.Physics.LayersMakeContacts(effectLayer, 5));

        enemy.Transform.Position = new Vector3(1.2f, 0f, 0f);
        s.Step(Dt);
        Assert.Equal("Enter:bystander", effectLog.Take());
        Assert.Equal("", enemyLog.Take());
        var found = new List<Collider>();
        // The query goes by its own mask, so the contact setting does not hide the enemy from it.
        s.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.FromLayer(enemyLayer), found);
        Assert.Contains(enemy, found);

        s.Physics.SetLayerContacts(enemyLayer, effectLayer, true);
        // The two already overlap, so allowing contacts again gives an Enter in the next step.
        s.Step(Dt);
        // Sorted before comparing, so the test does not depend on which pair is handled first.
        Assert.Equal(["Enter:enemy", "Stay:bystander"], effectLog.Calls.Order(StringComparer.Ordinal));
        Assert.Equal("Enter:effect", enemyLog.Take());
    }

    [Fact]
    public void A_bad_layer_index_for_contacts_is_refused()
    {
        var s = new Scene();
        // Layers run from 0 to 31, so 32 and -1 are just outside at either end, and each argument
        // is tried once.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.SetLayerContacts(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.SetLayerContacts(0, -1, false));
        // The question is milder than the setter: a layer out of range gives false and no
        // exception.
        Assert.False(s.Physics.LayersMakeContacts(0, 40));
    }
}
