/*
 * Builds in code the object trees for enemies and bosses, their death bursts, the boss's ranged
 * throw and the two drops. Register ties each resource path to a builder that takes a scene,
 * creates the objects, wires their components to each other and returns the root. An enemy is put
 * together in BuildEnemy, which leaves the body to BuildParts and the two status effects to
 * BuildDebuff, while BurstObject makes the particle bursts for deaths, poison and throws alike.
 * Builders hold no state between calls: apart from constants and colours, creatures share only the
 * animator controller, and each renderer gets its own material.
 */
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Enemies;
using Vantor.Game.Motion;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>
/// The enemy templates ("Enemy/10000" … "Enemy/10009", "Boss/20000" … "Boss/20009"), the drops ("Drop/Exp",
/// "Drop/Buff") and the enemy effects (deaths, the ranged throw).
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// These paths serve twice: as keys in Register and as the values BuildEnemy writes into
    /// DiePrefab and FarPrefab. Using the constant in both places keeps an enemy pointing at a
    /// builder that exists.
    /// </summary>
    public const string EnemyDiePath = "Effect/EnemyDie";
    public const string BossDiePath = "Effect/BossDie";
    public const string FarAttackPath = "Effect/FarAttack";

    /// <summary>
    /// Tints the ice crystals; the poison colour below is used for both the bubbles and the puff,
    /// so the two stay matched.
    /// </summary>
    public static readonly Color IceColour = Color.Hex("#9BE8FF");
    public static readonly Color PoisonColour = Color.Hex("#7CE03A");
    public static readonly Color ExpColour = Color.Hex("#5FD8FF");

    /// <summary>
    /// How far an enemy may fall behind before it is brought back, by the angle between the world's forward axis
    /// and the way from the hero to the enemy (0 ahead, 1 behind): 34 units ahead, 20 behind. The run heads
    /// forward, so stragglers behind are the first to be brought back, and the spawn band puts most of them ahead
    /// again: enemies keep coming from ahead of the hero.
    /// </summary>
    public static Curve ReturnCurve() => new(0f, 34f, 0.5f, 27f, 1f, 20f);

    /// <summary>
    /// Only stores builders; no object is made until a builder is called with a scene. Every entry
    /// of CreatureKinds.All gets a path of its own, so a new layout there needs no change here.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var layout in CreatureKinds.All)
        {
            var kind = layout;
            // The prefix follows IsBossKind, not the number: a boss kind with Id 20003 becomes
            // "Boss/20003", an ordinary one with Id 10003 "Enemy/10003". Code that asks for a
            // creature has to form the same string.
            string path = (kind.IsBossKind ? "Boss/" : "Enemy/") + kind.Id.ToString(CultureInfo.InvariantCulture);
            resources.Register(path, scene => BuildEnemy(scene, kind));
        }
        resources.Register(Enemy.ExpPath, BuildExp);
        resources.Register(BuffDrops.BuffPath, BuildBuff);
        // The numbers are shard count, shard size, duration, speed and ring scale, in that order.
        // The boss burst on the next line is larger in all five.
        resources.Register(EnemyDiePath, s => BuildBurst(s, "EnemyDie", 8, 0.16f, 0.7f, 4f, 1.8f));
        resources.Register(BossDiePath, s => BuildBurst(s, "BossDie", 14, 0.32f, 1.2f, 6f, 4.5f));
        resources.Register(FarAttackPath, BuildFarAttack);
    }

    // ---- creatures ----

    /// <summary>
    /// One unchanging controller for every creature of every scene: idle and run by the bool "Run", and the triggers
    /// "Attack", "Hit" and "Die".
    /// </summary>
    public static AnimatorController Controller { get; } = new AnimatorControllerBuilder("Creature")
        .Bool("Run").Trigger("Attack").Trigger("Hit").Trigger("Die")
        .State("Idle", new AnimationClip("idle", 1.4f, loop: true))
        .State("Run", new AnimationClip("run", 0.6f, loop: true))
        .State("Attack", new AnimationClip("attack", 0.6f, loop: false))
        .State("Hit", new AnimationClip("hit", 0.28f, loop: false))
        .State("Die", new AnimationClip("die", 1f, loop: false))
        .AnyStateTransition("Die", t => t.OnTrigger("Die"))
        .Transition("Idle", "Run", t => t.IfTrue("Run"))
        .Transition("Run", "Idle", t => t.IfFalse("Run"))
        .Transition("Idle", "Attack", t => t.OnTrigger("Attack"))
        .Transition("Run", "Attack", t => t.OnTrigger("Attack"))
        .Transition("Idle", "Hit", t => t.OnTrigger("Hit"))
        .Transition("Run", "Hit", t => t.OnTrigger("Hit"))
        .Transition("Attack", "Attack", t => t.OnTrigger("Attack"))
        .Transition("Attack", "Run", t => t.ExitTime(1f).IfTrue("Run"))
        .Transition("Attack", "Idle", t => t.ExitTime(1f).IfFalse("Run"))
        .Transition("Hit", "Run", t => t.ExitTime(1f).IfTrue("Run"))
        .Transition("Hit", "Idle", t => t.ExitTime(1f).IfFalse("Run"))
        .Build();

    /// <summary>
    /// Creates the root with its agent, animator, rules component, trigger and pose, then hangs the
    /// body parts and debuffs below it. The components are handed to each other here, so Enemy and
    /// CreaturePose work with the same Animator instance.
    /// </summary>
    private static GameObject BuildEnemy(Scene scene, CreatureLayout kind)
    {
        var go = scene.CreateObject(kind.Id.ToString(CultureInfo.InvariantCulture));
        go.Layer = GameLayers.Enemy;
        bool boss = kind.IsBossKind;
        // The last digit of the Id is the creature's step within its family and scales its
        // strength. Id 10003 gives 3, so Attack is 10 + 2 * 3 = 16 and AttackTime 1.1 + 0.15 =
        // 1.25; Id 20003 gives a boss an Attack of 45 + 15 = 60, with AttackTime fixed at 2.
        // Renumbering a creature therefore changes its balance.
        int k = kind.Id % 10;

        var agent = go.AddComponent<NavAgent>();
        agent.Radius = kind.Radius;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        // Kept well inside AttackDistance, which is the full Reach, so a creature that has stopped
        // is already close enough to strike. With a Reach of 2, an ordinary enemy stops at 1.1 and
        // a boss at 1.2.
        agent.StoppingDistance = kind.Reach * (boss ? 0.6f : 0.55f);
        agent.AutoBraking = true;

        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller;
        // The creature's pose is the only reader: the game's rules time attacks and deaths themselves.
        animator.Cosmetic = true;

        // EnemyBoss is an Enemy, so the shared fields below are set once through the base type;
        // only the throw needs the narrower type.
        Enemy enemy = boss ? go.AddComponent<EnemyBoss>() : go.AddComponent<Enemy>();
        enemy.Agent = agent;
        enemy.Animator = animator;
        enemy.Attack = boss ? 45 + 5 * k : 10 + 2 * k;
        enemy.AttackDistance = kind.Reach;
        enemy.AttackTime = boss ? 2f : 1.1f + 0.05f * k;
        enemy.BarPoint = kind.BarPoint;
        enemy.Curve = ReturnCurve();
        enemy.DiePrefab = boss ? BossDiePath : EnemyDiePath;
        enemy.BodyColour = kind.Main;
        enemy.AgentRadius = kind.Radius;
        if (enemy is EnemyBoss thrower) thrower.FarPrefab = FarAttackPath;

        var collider = go.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = kind.Radius;
        // Taking the larger of Hip and Radius keeps the sphere from reaching below the root's
        // ground level. With Radius 0.5 and Hip 0.3 the centre sits at 0.5 and the sphere just
        // touches height 0; with Hip 0.9 it floats 0.4 above.
        collider.Center = new Vector3(0f, MathF.Max(kind.Hip, kind.Radius), 0f);

        var pose = go.AddComponent<CreaturePose>();
        pose.Animator = animator;
        pose.Hover = kind.Hover;
        pose.Stride = kind.Stride;
        pose.StepRate = kind.StepRate;
        enemy.Pose = pose;
        // Needs the pose to exist already, since it fills the pose's joints, renderers and skins
        // while making the parts.
        BuildParts(scene, go, kind, pose);

        enemy.Ice = BuildDebuff(scene, go.Transform, "Ice", DebuffType.Ice, kind);
        enemy.Poison = BuildDebuff(scene, go.Transform, "Poison", DebuffType.Poison, kind);
        return go;
    }

    private static void BuildParts(Scene scene, GameObject root, CreatureLayout kind, CreaturePose pose)
    {
        // Holds the joints made so far, at the same indexes as kind.Parts, so a part can find its
        // parent by number.
        var made = new Transform[kind.Parts.Length];
        for (int i = 0; i < kind.Parts.Length; i++)
        {
            var part = kind.Parts[i];
            // A negative Parent hangs the part on the root. Otherwise the parent must come earlier
            // in kind.Parts: part 5 may name part 2, but naming part 7 would read an entry that is
            // still null.
            var parent = part.Parent < 0 ? root.Transform : made[part.Parent];
            var joint = scene.CreateObject(part.Role.ToString(), parent);
            joint.Transform.LocalPosition = part.At;
            var r = joint.AddComponent<MeshRenderer>();
            r.Model = part.Model;
            // A material per part, so the emission set on a glowing part does not spread to the
            // others.
            r.Material = new Material(Color.White);
            if (part.Glow) r.Material.Emission = kind.IsBossKind ? new Color(0.9f, 0.45f, 0.15f) : new Color(0.5f, 0.5f, 0.5f);
            // One blob under the body stands for the whole creature.
            r.CastShadow = i == 0;
            made[i] = joint.Transform;
            pose.Add(joint.Transform, part.Role);
            pose.Renderers.Add(r);
            // Skins is a subset of Renderers: a skin part is in both lists.
            if (part.Skin) pose.Skins.Add(r);
        }
    }

    private static Debuff BuildDebuff(Scene scene, Transform parent, string name, DebuffType type, CreatureLayout kind)
    {
        var go = scene.CreateObject(name, parent);
        var debuff = go.AddComponent<Debuff>();
        debuff.Type = type;
        // The effect grows with the creature: a Radius of 0.5 gives a scale of 0.8.
        float size = kind.Radius * 1.6f;
        if (type == DebuffType.Ice)
        {
            var crystals = scene.CreateObject("Crystals", go.Transform);
            var r = crystals.AddComponent<MeshRenderer>();
            r.Model = "fx.ice";
            r.Material = new Material(IceColour, new Color(0.25f, 0.45f, 0.6f));
            r.CastShadow = false;
            crystals.Transform.LocalScale = new Vector3(size, size, size);
        }
        else
        {
            // Every type other than Ice lands in this branch, so a new DebuffType would look like
            // poison until it gets its own. PoisonFX is set only here; an ice debuff is left
            // without one.
            var bubbles = scene.CreateObject("Bubbles", go.Transform);
            var r = bubbles.AddComponent<MeshRenderer>();
            r.Model = "fx.bubbles";
            r.Material = new Material(PoisonColour.WithAlpha(0.85f), new Color(0.2f, 0.45f, 0.05f));
            r.CastShadow = false;
            // Heights are shares of BarPoint, so they suit tall and short creatures: at a BarPoint
            // of 2 the bubbles sit at 1.1 and the puff at 1.
            bubbles.Transform.LocalPosition = new Vector3(0f, kind.BarPoint * 0.55f, 0f);
            bubbles.Transform.LocalScale = new Vector3(size, size, size);
            var puff = BurstObject(scene, go.Transform, "Puff", 5, 0.12f, 0.5f, 1.5f, 0f, PoisonColour, playOnReset: false);
            puff.Transform.LocalPosition = new Vector3(0f, kind.BarPoint * 0.5f, 0f);
            debuff.PoisonFX = puff;
        }
        // Switched off last, once the whole effect is assembled. The children are hidden with it,
        // so activating this one object shows the effect.
        go.SetActive(false);
        return debuff;
    }

    // ---- effects ----

    private static FxBurst BurstObject(Scene scene, Transform? parent, string name, int shards, float shardSize, float duration, float speed, float ring, Color colour, bool playOnReset = true)
    {
        // A null parent makes the burst a root object, as the death effects need; the others hang
        // under their owner.
        var go = scene.CreateObject(name, parent);
        var fx = go.AddComponent<FxBurst>();
        fx.Duration = duration;
        fx.Speed = speed;
        // The upward speed is tied to the outward one: 4 gives 3.6, and 6 gives 5.4.
        fx.Upward = speed * 0.9f;
        fx.PlayOnReset = playOnReset;
        for (int i = 0; i < shards; i++)
        {
            var s = scene.CreateObject("Shard", go.Transform);
            s.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            s.Transform.LocalScale = new Vector3(shardSize, shardSize, shardSize);
            var r = s.AddComponent<MeshRenderer>();
            r.Model = "fx.shard";
            r.Material = new Material(colour, colour * 0.25f);
            r.CastShadow = false;
            fx.Shards.Add(r);
        }
        // A ring scale of 0 means no ring at all, so fx.Ring is not assigned for the poison puff
        // or the muzzle fire.
        if (ring > 0f)
        {
            var g = scene.CreateObject("Ring", go.Transform);
            g.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            g.Transform.LocalScale = new Vector3(ring, 1f, ring);
            var r = g.AddComponent<MeshRenderer>();
            r.Model = "fx.ring";
            r.Material = new Material(new Color(1f, 1f, 1f, 0.45f), new Color(0.25f, 0.25f, 0.25f));
            r.CastShadow = false;
            fx.Ring = r;
            fx.RingFrom = 0.3f;
            fx.RingTo = 1f;
        }
        // Must follow the loops above, so that the shards and the ring are in place when it runs.
        // Callers afterwards only move the burst's own root.
        fx.Prepare();
        return fx;
    }

    /// <summary>
    /// Makes a parentless burst with white shards that plays on reset, and returns its object, as
    /// the registry expects a GameObject rather than the FxBurst.
    /// </summary>
    private static GameObject BuildBurst(Scene scene, string name, int shards, float size, float duration, float speed, float ring)
    {
        var fx = BurstObject(scene, null, name, shards, size, duration, speed, ring, Color.White);
        return fx.GameObject;
    }

    /// <summary>
    /// Assembles the throw's four visible pieces, the muzzle fire, the bullet with its trail, the
    /// explosion and the ground marker, and hands each to the EnemyFarAttack on the root. Both
    /// bursts have PlayOnReset off, so they do not take the default that the death effects rely on.
    /// </summary>
    private static GameObject BuildFarAttack(Scene scene)
    {
        var go = scene.CreateObject("FarAttack");
        var shot = go.AddComponent<EnemyFarAttack>();
        var hot = Color.Hex("#FF7A2E");

        var fire = BurstObject(scene, go.Transform, "Fire", 6, 0.14f, 0.35f, 2.5f, 0f, Color.Hex("#FFD24A"), playOnReset: false);
        fire.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.7f);
        shot.FireBurst = fire;

        var bullet = scene.CreateObject("Bullet", go.Transform);
        var core = bullet.AddComponent<MeshRenderer>();
        core.Model = "fx.bolt";
        core.Material = new Material(hot, new Color(1f, 0.55f, 0.2f));
        core.CastShadow = false;
        bullet.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var trail = bullet.AddComponent<OrbTrail>();
        trail.Spacing = 2;
        for (int i = 0; i < 6; i++)
        {
            var b = scene.CreateObject("Bead", bullet.Transform);
            // Beads shrink and fade along the trail: scale runs from 0.45 to 0.15 and alpha from
            // 0.8 to 0.3. They also inherit the bullet's 0.7, so the first comes out at 0.315.
            // From a ninth bead on the scale would turn negative, so a longer trail needs smaller
            // steps.
            float s = 0.45f - 0.06f * i;
            b.Transform.LocalScale = new Vector3(s, s, s);
            var r = b.AddComponent<MeshRenderer>();
            r.Model = "drop.bead";
            r.Material = new Material(hot.WithAlpha(0.8f - 0.1f * i), new Color(0.9f, 0.4f, 0.1f));
            r.CastShadow = false;
            trail.Beads.Add(r);
        }
        shot.Bullet = bullet;

        // The ring scale comes from the component's own HitRange, as does the ground marker below,
        // so the picture follows the rule. A HitRange of 1.5 gives a scale of 3 for both. It is
        // read once, while building, so it has to hold its final value by now.
        shot.Boom = BurstObject(scene, go.Transform, "Boom", 10, 0.22f, 0.6f, 5f, 2f * shot.HitRange, hot, playOnReset: false);

        var range = scene.CreateObject("Range", go.Transform);
        var ring = range.AddComponent<MeshRenderer>();
        ring.Model = "fx.ring";
        ring.Material = new Material(new Color(1f, 0.2f, 0.15f, 0.75f), new Color(0.5f, 0.05f, 0.02f));
        ring.CastShadow = false;
        range.Transform.LocalScale = new Vector3(2f * shot.HitRange, 1f, 2f * shot.HitRange);
        // A child of the marker, so it inherits the HitRange scale; its own scale is then
        // relative, with 1 filling the same scaled space as the ring.
        var fill = scene.CreateObject("Fill", range.Transform);
        var disc = fill.AddComponent<MeshRenderer>();
        disc.Model = "disc";
        disc.Material = new Material(new Color(1f, 0.25f, 0.2f, 0.35f), new Color(0.3f, 0.02f, 0.02f));
        disc.CastShadow = false;
        shot.Range = range;
        shot.RangeFill = fill;
        return go;
    }

    // ---- drops ----

    private static GameObject BuildExp(Scene scene)
    {
        var go = scene.CreateObject("Exp");
        var item = go.AddComponent<DropItem>();
        item.Type = DropType.exp;
        item.MoveSpeed = 16f;

        var model = scene.CreateObject("Model", go.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        model.Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.32f);
        var gem = model.AddComponent<MeshRenderer>();
        gem.Model = "drop.exp";
        gem.Material = new Material(ExpColour, new Color(0.15f, 0.45f, 0.6f));
        gem.CastShadow = true;
        var bob = model.AddComponent<Bobbing>();
        bob.Height = 0.1f;
        bob.Turn = 120f;
        item.Model = model;

        var spark = scene.CreateObject("Spark", go.Transform);
        spark.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var sr = spark.AddComponent<MeshRenderer>();
        sr.Model = "drop.bead";
        sr.Material = new Material(Color.Hex("#CFF6FF"), new Color(0.6f, 0.9f, 1f));
        sr.CastShadow = false;
        // Starts hidden, so a fresh drop shows only the gem in Model; DropItem holds references to
        // both.
        spark.SetActive(false);
        item.FlyModel = spark;

        var trail = go.AddComponent<OrbTrail>();
        trail.Spacing = 1;
        trail.SleepsWhenStill = true;
        for (int i = 0; i < 6; i++)
        {
            // Beads hang on the root beside Model and Spark, not under them, so neither their
            // scales nor their being switched off affects the trail. Scale falls from 0.24 to 0.09
            // and alpha from 0.85 to 0.3.
            var b = scene.CreateObject("Bead", go.Transform);
            float s = 0.24f - 0.03f * i;
            b.Transform.LocalScale = new Vector3(s, s, s);
            var r = b.AddComponent<MeshRenderer>();
            r.Model = "drop.bead";
            r.Material = new Material(ExpColour.WithAlpha(0.85f - 0.11f * i), new Color(0.2f, 0.6f, 0.8f));
            r.CastShadow = false;
            trail.Beads.Add(r);
        }
        item.Trail = trail;
        return go;
    }

    private static GameObject BuildBuff(Scene scene)
    {
        var go = scene.CreateObject("Buff");
        var buff = go.AddComponent<DropBuff>();

        var model = scene.CreateObject("Model", go.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        model.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        var box = model.AddComponent<MeshRenderer>();
        box.Model = "drop.buff";
        box.Material = new Material(Color.White, new Color(0.35f, 0.28f, 0.05f));
        // Bobbing sits on the model child, so the ground ring and the icon, which are its
        // siblings, do not inherit its motion.
        model.AddComponent<Bobbing>().Turn = 70f;

        var glow = scene.CreateObject("Ring", go.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        glow.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        var ring = glow.AddComponent<MeshRenderer>();
        ring.Model = "fx.ring";
        ring.Material = new Material(new Color(1f, 0.85f, 0.3f, 0.8f), new Color(0.5f, 0.4f, 0.1f));
        ring.CastShadow = false;

        var icon = UIRect.Create(go.Transform, "Icon");
        icon.SizeDelta = new Vector2(150f, 150f);
        // Created before the face, so it is drawn behind it.
        var back = Ui.Fill(icon.Transform, "Glow", -30, -30, -30, -30);
        Ui.Image(back, new Color(1f, 0.85f, 0.35f, 0.85f), "glow");
        var face = Ui.Fill(icon.Transform, "Face");
        buff.Icon = Ui.Image(face, Color.White, "sword");
        // Target is the whole icon with its glow, while Icon is only the face image, so the sprite
        // can be swapped without touching the glow.
        buff.Target = icon;
        return go;
    }
}
