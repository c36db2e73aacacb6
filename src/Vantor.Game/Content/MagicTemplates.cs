/*
 * Builds the object trees of the ice, fire, poison, thunder and wind attacks and of the thunder
 * spark, and registers a builder for each under its resource path. An attack builder calls Root
 * for the body and trigger ball, adds the attack behaviour, hangs meshes below and stores
 * references to the moving or fading pieces in that behaviour. Those references are what tie the
 * visuals to the behaviour, so a renamed or reordered piece matters only through them. Fire and
 * poison build under an Upright node and get their flying pieces from Burst. The only state held
 * here is constants and read-only colours.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Skills;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>
/// The five magic effects under "Elemental/" and the spark a thunder strike leaves on what it hits. Each is a
/// pooled root with its effect behaviour, a trigger ball as its hit area and a kinematic body, so the physics
/// reports the enemies (triggers without a body) that touch it.
/// </summary>
public static class MagicTemplates
{
    public const string SparkPath = "Elemental/ThunderSpark";

    // Each element keeps its own colour (see ElementColours): none of them is worn by an enemy.
    public static readonly Color IceBlue = ElementColours.Ice;
    /// <summary>
    /// The Glow colours are passed as the glow argument beside the body colour of the same element.
    /// Many pieces pass Color.Black there instead and rely on the colours built into their model.
    /// </summary>
    public static readonly Color IceGlow = new(0.04f, 0.36f, 0.62f);
    public static readonly Color FireOrange = ElementColours.Fire;
    public static readonly Color FireGlow = new(0.95f, 0.5f, 0.02f);
    public static readonly Color PoisonPink = ElementColours.Poison;
    public static readonly Color PoisonGlow = new(0.55f, 0.03f, 0.45f);
    public static readonly Color BoltWhite = new(1f, 0.97f, 0.7f);
    public static readonly Color BoltCore = new(1f, 1f, 0.85f);
    public static readonly Color BoltGlow = new(0.95f, 0.8f, 0.1f);
    public static readonly Color WindWhite = new(0.82f, 1f, 0.93f);
    public static readonly Color WindTeal = new(0.55f, 1f, 0.83f);

    /// <summary>Hit-area radii at scale 1.</summary>
    public const float IceArea = 1.1f, FireArea = 2f, PoisonArea = 1.9f, ThunderArea = 1.8f, WindArea = 1f;

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(MagicAttack.IcePath, BuildIce);
        resources.Register(MagicAttack.FirePath, BuildFire);
        resources.Register(MagicAttack.PoisonPath, BuildPoison);
        resources.Register(MagicAttack.ThunderPath, BuildThunder);
        resources.Register(MagicAttack.WindPath, BuildWind);
        // BuildThunder loads this path while it runs, so the spark's entry must be in place before
        // a thunder is first built.
        resources.Register(SparkPath, BuildSpark);
    }

    /// <summary>
    /// Makes the part the five attacks share. Radius and centre are in the root's local space, so
    /// they scale with it. The last argument says whether the hit area starts enabled: ice, poison
    /// and wind start on, while fire and thunder start off and hand the collider to their
    /// behaviour, which needs that reference to turn it on.
    /// </summary>
    private static GameObject Root(Scene scene, string name, float radius, Vector3 centre, bool on)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Rigidbody>();
        var area = go.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = radius;
        area.Center = centre;
        area.Enabled = on;
        return go;
    }

    // Rocks and bursts are laid down tipped by −90° about x: this node stands them back up.
    private static Transform Upright(Transform root)
    {
        var node = Props.Node(root, "Upright", Vector3.Zero);
        // Cancels the root's tilt: −90 + 90 = 0, so below this node y is height again. The trigger
        // ball stays on the tipped root, which does no harm while fire and poison centre it at
        // zero; an offset centre would be swung sideways.
        node.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        return node.Transform;
    }

    /// <summary>
    /// Fills Ices with seven transforms in a fixed order: the middle spike, the five outer ones,
    /// then the frost patch.
    /// </summary>
    private static GameObject BuildIce(Scene scene)
    {
        var root = Root(scene, "Ice", IceArea, new Vector3(0f, 0.5f, 0f), true);
        var ice = root.AddComponent<IceAttack>();
        // A tall spike in the middle and smaller ones leaning out round it.
        ice.Ices.Add(Spike(root.Transform, Vector3.Zero, new Vector3(0.7f, 2.1f, 0.7f), 0f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Five spikes 72° apart, starting at 20°: 20, 92, 164, 236 and 308. Even ones are full
            // size, 1.35 high, and odd ones three quarters of that, about 1.01, which breaks up
            // the ring.
            float a = i * 72f + 20f;
            var d = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0f, MathF.Cos(a * MathX.Deg2Rad));
            float s = i % 2 == 0 ? 1f : 0.75f;
            ice.Ices.Add(Spike(root.Transform, d * 0.55f, new Vector3(0.5f * s, 1.35f * s, 0.5f * s), a, 28f));
        }
        // The patch model is 2.2 across, so at 1.3 it reaches about 1.43 from the centre, wider
        // than the hit radius of 1.1: its rim does not mark where the ice hits.
        var frost = Props.Mesh(root.Transform, "Frost", ModelNames.FrostPatch, Vector3.Zero, 1.3f, IceBlue.WithAlpha(0.85f), IceGlow, shadow: false);
        ice.Ices.Add(frost.Transform);
        return root;
    }

    /// <summary>
    /// The spike model is 1 across and 1 high, so size is also its width and height in units.
    /// </summary>
    private static Transform Spike(Transform parent, Vector3 at, Vector3 size, float yaw, float lean)
    {
        var r = Props.Mesh(parent, "Spike", ModelNames.IceSpike, at, size, IceBlue, IceGlow, shadow: false);
        // The right-hand rotation applies first: the spike tips towards +z, then the yaw turns
        // that tilt to its place on the ring. Since BuildIce puts it at (sin a, 0, cos a), it
        // leans outwards; swapping the factors would tip every spike the same way.
        r.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f) * MathX.Euler(lean, 0f, 0f);
        return r.Transform;
    }

    private static GameObject BuildFire(Scene scene)
    {
        var root = Root(scene, "Fire_RockExplosion", FireArea, Vector3.Zero, false);
        var fire = root.AddComponent<FireAttack>();
        fire.SphereCollider = root.GetComponent<SphereCollider>();
        fire.Speed = 1.6f;
        fire.ColorDef = FireOrange;
        fire.ColorEnd = new Color(0.08f, 0.05f, 0.04f, 0f);
        fire.GlowDef = FireGlow;
        var up = Upright(root.Transform);

        // It comes down out of the sky at a slant, its flame streaming back the way it came.
        fire.StartPosition = new Vector3(-3f, 12f, -2.5f);
        // Both positions are local to the Upright node, because the rock's node hangs there. They
        // also set the slant of the tail below, so moving either one turns the flame with it.
        fire.EndPosition = new Vector3(0f, 0.55f, 0f);
        var rockNode = Props.Node(up, "Rock", fire.StartPosition);
        // The node, not the stone, is handed over as the moving part, so stone, smoke and flame
        // travel together.
        fire.Sword = rockNode.Transform;
        fire.Rock = Props.Mesh(rockNode.Transform, "Stone", ModelNames.FireRock, Vector3.Zero, 1.35f, Color.White, new Color(0.25f, 0.08f, 0f));
        // A long flame with a smoky outer sheath, so the trail shows against pale sand and snow.
        var back = FromUp(Vector3.Normalize(fire.StartPosition - fire.EndPosition));
        // The tail model is 2.2 long, so the smoke reaches 4.84 and the flame 4.4: the sheath is
        // both wider and longer and shows round the flame's edge.
        var smoke = Props.Mesh(rockNode.Transform, "Smoke", ModelNames.FireTail, Vector3.Zero, new Vector3(1.5f, 2.2f, 1.5f),
            new Color(0.35f, 0.12f, 0.05f, 0.55f), Color.Black, shadow: false);
        smoke.Transform.LocalRotation = back;
        var tail = Props.Mesh(rockNode.Transform, "Flame", ModelNames.FireTail, Vector3.Zero, new Vector3(1.15f, 2f, 1.15f),
            new Color(1f, 0.55f, 0.12f, 0.85f), new Color(0.5f, 0.15f, 0f), shadow: false);
        tail.Transform.LocalRotation = back;
        fire.Trail.Add(smoke);
        fire.Trail.Add(tail);

        // The scorch is the first renderer of fx: the one that fades.
        var fxGo = Props.Node(up, "Explosion", Vector3.Zero);
        var scorch = fxGo.AddComponent<MeshRenderer>();
        scorch.Model = ModelNames.Scorch;
        // The colours are read from the behaviour just added, so the scorch starts with the same
        // values the behaviour holds.
        scorch.Material = new Material(fire.ScorchDef, fire.ScorchGlow);
        scorch.CastShadow = false;
        fire.Fx = fxGo;

        // The fireball hangs beside the Explosion node, not inside it, so switching fxGo off below
        // does not hide it. The same goes for the blast.
        var flash = Props.Effect(up, "Fireball", new Vector3(0f, 0.6f, 0f), 0.55f, false);
        flash.StartScale = 0.35f;
        flash.EndScale = 1.6f;
        flash.StartAlpha = 1f;
        flash.EndAlpha = 0f;
        flash.Rise = 0.8f;
        // Dark smoke round a red-orange ball round a yellow heart: the burst keeps an edge on pale ground.
        Props.Mesh(flash.Transform, "Smoke", ModelNames.MistPuff, new Vector3(0f, 0.2f, 0f), new Vector3(3f, 2.2f, 3f), new Color(0.3f, 0.12f, 0.06f, 0.55f), Color.Black, shadow: false);
        Props.Glow(flash, ModelNames.MistPuff, Vector3.Zero, new Vector3(2.5f, 2f, 2.5f), new Color(1f, 0.45f, 0.1f), 0.9f);
        Props.Glow(flash, ModelNames.MistPuff, new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 1.2f, 1.4f), new Color(1f, 0.9f, 0.45f), 0.95f);
        fire.Flash = flash;

        fire.Blast = Burst(scene, up, "Blast", 9, ModelNames.FireRock, 0.22f, 0.8f, 6f, new Color(1f, 0.5f, 0.12f), new Color(0.8f, 0.3f, 0f),
            wave: new Color(1f, 0.55f, 0.15f, 0.9f));
        fxGo.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a burst of identical shards that all start at one point, 0.4 up. Upward follows speed,
    /// so fire's 6 gives 5.4 and poison's 3 gives 2.7. Without a wave colour, as for poison, Ring
    /// is left unset.
    /// </summary>
    private static FxBurst Burst(Scene scene, Transform parent, string name, int shards, string model, float size, float duration, float speed, Color colour, Color glow,
        Color? wave = null)
    {
        var go = scene.CreateObject(name, parent);
        var fx = go.AddComponent<FxBurst>();
        fx.Duration = duration;
        fx.Speed = speed;
        fx.Upward = speed * 0.9f;
        // The burst belongs to an attack that holds a reference to it, so it must not start by
        // itself on a reset.
        fx.PlayOnReset = false;
        for (int i = 0; i < shards; i++)
        {
            var r = Props.Mesh(go.Transform, "Shard", model, new Vector3(0f, 0.4f, 0f), size, colour, glow, shadow: false);
            fx.Shards.Add(r);
        }
        if (wave is Color w)
        {
            // A ring thrown out along the ground.
            fx.Ring = Props.Mesh(go.Transform, "Wave", ModelNames.ShockRing, new Vector3(0f, 0.02f, 0f), 1f, w, glow * 0.6f, shadow: false);
            fx.RingFrom = 0.4f;
            fx.RingTo = 2.2f;
        }
        // Comes last, once Shards and Ring are filled; a piece added after this call would not be
        // there when Prepare runs.
        fx.Prepare();
        return fx;
    }

    private static GameObject BuildPoison(Scene scene)
    {
        var root = Root(scene, "Poison_Boom", PoisonArea, Vector3.Zero, true);
        var poison = root.AddComponent<PoisonAttack>();
        var up = Upright(root.Transform);
        poison.Puddle = Props.Mesh(up, "Pool", ModelNames.PoisonPool, Vector3.Zero, 1f, PoisonPink.WithAlpha(0.8f), PoisonGlow * 0.5f, shadow: false);
        // Same alpha as the pool's material above; change the two together. MistAlpha below pairs
        // with mistColour in the same way.
        poison.PuddleAlpha = 0.8f;
        // A low cloud of puffs, each bright magenta inside a darker shell, so it holds its edge on any ground.
        var mistColour = new Color(1f, 0.7f, 0.95f, 0.85f);
        for (int i = 0; i < 7; i++)
        {
            // Puff 0 sits in the middle, and puffs 1 to 6 stand 60° apart on a circle of radius 1,
            // hence i − 1. Odd ones are 1.2 wide and even ones 1.05, so the outermost edge is at
            // 1.6, inside the 1.9 hit radius.
            float a = (i - 1) * (360f / 6f) * MathX.Deg2Rad;
            var at = i == 0 ? new Vector3(0f, 0.5f, 0f) : new Vector3(MathF.Sin(a) * 1f, 0.3f, MathF.Cos(a) * 1f);
            float s = i == 0 ? 1.6f : 1.05f + 0.15f * (i % 2);
            poison.Mist.Add(Props.Mesh(up, "Mist", ModelNames.PoisonMist, at, new Vector3(s, s * 0.7f, s), mistColour, new Color(0.12f, 0.01f, 0.1f), shadow: false));
        }
        poison.MistAlpha = 0.85f;
        poison.Burst = Burst(scene, up, "Bubbles", 10, ModelNames.PoisonBubble, 0.55f, 0.9f, 3f, new Color(1f, 0.45f, 0.88f), new Color(0.6f, 0.05f, 0.48f));
        return root;
    }

    private static GameObject BuildThunder(Scene scene)
    {
        // The root ends one unit above the ground: the area and its ring sit below it.
        var root = Root(scene, "Thunder", ThunderArea, new Vector3(0f, -0.5f, 0f), false);
        var thunder = root.AddComponent<ThunderAttack>();
        thunder.SphereCollider = root.GetComponent<SphereCollider>();
        thunder.Fx = scene.Resources.Load(SparkPath);

        // The bolt's colours are in its model (white core, yellow body, dark rim): the material only fades it.
        var bolt = Props.Mesh(root.Transform, "Bolt", ModelNames.LightningBolt, Vector3.Zero, 1f, Color.White.WithAlpha(0.97f), Color.Black, shadow: false);
        // Bolt and BoltLook are the transform and the renderer of one object.
        thunder.Bolt = bolt.Transform;
        thunder.BoltLook = bolt;
        thunder.BoltWidth = 1.3f;
        thunder.BoltFrom = 1.6f;
        thunder.BoltModels = [ModelNames.LightningBolt, ModelNames.LightningBoltB, ModelNames.LightningBoltC];
        bolt.GameObject.SetActive(false);

        var head = Props.Node(root.Transform, "Head", Vector3.Zero);
        Props.Mesh(head.Transform, "Core", ModelNames.PoisonBubble, Vector3.Zero, 0.8f, BoltCore, BoltGlow, shadow: false);
        for (int i = 0; i < 3; i++)
        {
            var arc = Props.Mesh(head.Transform, "Arc", ModelNames.SparkArc, Vector3.Zero, 1f, Color.White.WithAlpha(0.95f), Color.Black, shadow: false);
            // The arc model is a line centred on its origin, so yaws of 0, 60 and 120° spread
            // three of them evenly round the core; the tilts of −35, 0 and 35° keep them out of
            // one plane.
            arc.Transform.LocalRotation = MathX.Euler(0f, i * 60f, 35f * (i - 1));
        }
        head.SetActive(false);
        thunder.Head = head;

        // The flash on the ground as it lands: a white-yellow burst and a ring thrown out past the area's edge.
        var flash = Props.Effect(root.Transform, "Flash", new Vector3(0f, -0.6f, 0f), 0.35f, false);
        flash.StartScale = 0.5f;
        flash.EndScale = 1.3f;
        flash.EndAlpha = 0f;
        Props.Glow(flash, ModelNames.MistPuff, Vector3.Zero, new Vector3(2.2f, 1.4f, 2.2f), new Color(1f, 0.97f, 0.75f), 0.9f);
        // The ring model has radius 1, so this one is 2.16 at flash scale 1, beyond the area's
        // 1.8. Its −0.38 adds to the flash's −0.6, which puts it just above the ground at −1.
        Props.Mesh(flash.Transform, "Burst", ModelNames.ThunderRing, new Vector3(0f, -0.38f, 0f), new Vector3(ThunderArea * 1.2f, 1f, ThunderArea * 1.2f),
            Color.White, new Color(0.5f, 0.42f, 0.1f), shadow: false);
        thunder.Flash = flash;

        // One unit below the root is ground level, so the ring, pulse and crackles are placed from
        // the ground up.
        var area = Props.Node(root.Transform, "Area", new Vector3(0f, -1f, 0f));
        thunder.Ring = Props.Mesh(area.Transform, "Ring", ModelNames.ThunderRing, Vector3.Zero, ThunderArea, Color.White.WithAlpha(0.95f), Color.Black, shadow: false);
        // Scaled only in x and z, the pulse lies at 0.07, while the evenly scaled ring is lifted
        // to 0.09; the gap keeps the two flat meshes from sharing a plane.
        thunder.Pulse = Props.Mesh(area.Transform, "Pulse", ModelNames.ThunderRing, new Vector3(0f, 0.02f, 0f), new Vector3(ThunderArea, 1f, ThunderArea),
            Color.White.WithAlpha(0.9f), Color.Black, shadow: false);
        for (int i = 0; i < 6; i++)
        {
            // Crackles at 15, 135 and 255° stand 1.2 out, and those at 75, 195 and 315° stand 0.55
            // out, all within the area. The holder carries the position, so the arc's own
            // transform can change without losing its place.
            float a = (i * 60f + 15f) * MathX.Deg2Rad;
            float d = i % 2 == 0 ? 1.2f : 0.55f;
            var holder = Props.Node(area.Transform, "Crackle", new Vector3(MathF.Sin(a) * d, 0.3f, MathF.Cos(a) * d));
            var arc = Props.Mesh(holder.Transform, "Arc", ModelNames.SparkArc, Vector3.Zero, 1f, Color.White.WithAlpha(0.95f), Color.Black, shadow: false);
            // Arcs and ArcLooks run in step: the same index gives the transform and the renderer
            // of one arc.
            thunder.Arcs.Add(arc.Transform);
            thunder.ArcLooks.Add(arc);
        }
        area.SetActive(false);
        thunder.Area = area;
        return root;
    }

    /// <summary>
    /// Unlike the bursts made by Burst, this one is a root object of its own, and it leaves
    /// PlayOnReset at its default. All six shards start at the centre.
    /// </summary>
    private static GameObject BuildSpark(Scene scene)
    {
        var go = scene.CreateObject("ThunderSpark");
        var fx = go.AddComponent<FxBurst>();
        fx.Duration = 0.45f;
        fx.Speed = 4f;
        fx.Upward = 2.5f;
        fx.Gravity = 4f;
        fx.Spin = 900f;
        for (int i = 0; i < 6; i++)
            fx.Shards.Add(Props.Mesh(go.Transform, "Shard", ModelNames.SparkArc, Vector3.Zero, 0.6f, Color.White.WithAlpha(0.95f), Color.Black, shadow: false));
        fx.Prepare();
        return go;
    }

    private static GameObject BuildWind(Scene scene)
    {
        // The ball is centred 1 up with radius 1, so it spans heights 0 to 2, close to the outer
        // funnel's height of 2.4 × 0.85 = 2.04.
        var root = Root(scene, "Wind", WindArea, new Vector3(0f, 1f, 0f), true);
        var wind = root.AddComponent<WindAttack>();
        wind.MoveSpeed = 4f;
        wind.Angle = 3f;
        wind.Loop = 0f;

        // Smaller than a tree and see-through: the funnel's teal bands carry the colour, the material only thins it.
        var outer = Props.Mesh(root.Transform, "Funnel", ModelNames.Whirlwind, Vector3.Zero, new Vector3(0.8f, 0.85f, 0.8f), WindTeal.WithAlpha(0.85f), Color.Black, shadow: false);
        var inner = Props.Mesh(root.Transform, "Core", ModelNames.Whirlwind, new Vector3(0f, 0.05f, 0f), new Vector3(0.4f, 0.6f, 0.4f),
            WindTeal.WithAlpha(0.7f), Color.Black, shadow: false);
        inner.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        // Dust, puffs and leaves share this node, so a single spinner entry turns them all.
        var debris = Props.Node(root.Transform, "Debris", Vector3.Zero);
        // Dust kicked up round the foot, and a few leaves and twigs caught in the spin.
        Props.Mesh(debris.Transform, "Dust", ModelNames.ShockRing, Vector3.Zero, new Vector3(0.75f, 1f, 0.75f), new Color(0.62f, 0.55f, 0.42f, 0.55f), Color.Black, shadow: false);
        var dust = new Color(0.7f, 0.63f, 0.5f, 0.6f);
        for (int i = 0; i < 3; i++)
        {
            float a = (i * 120f + 30f) * MathX.Deg2Rad;
            Props.Mesh(debris.Transform, "Puff", ModelNames.MistPuff, new Vector3(MathF.Sin(a) * 0.45f, 0.12f, MathF.Cos(a) * 0.45f),
                new Vector3(0.45f, 0.25f, 0.45f), dust, Color.Black, shadow: false);
        }
        var leaf = new Color(0.45f, 0.75f, 0.3f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f * MathX.Deg2Rad;
            // Each leaf is a quarter turn further round, 0.4 higher and 0.12 further out than the
            // last: from 0.35 out at height 0.3 to 0.71 out at 1.5, a spiral that widens as it
            // climbs.
            var bit = Props.Mesh(debris.Transform, "Leaf", ModelNames.Cube, new Vector3(MathF.Sin(a) * (0.35f + 0.12f * i), 0.3f + 0.4f * i, MathF.Cos(a) * (0.35f + 0.12f * i)),
                new Vector3(0.14f, 0.04f, 0.1f), i % 2 == 0 ? leaf : new Color(0.6f, 0.45f, 0.25f), shadow: false);
            bit.Transform.LocalRotation = MathX.Euler(30f * i, 45f * i, 20f);
        }
        // Spinners and SpinRates pair up by index, so add to both together. The rates share a
        // sign, so everything turns the same way, the core fastest and the debris slowest.
        wind.Spinners.Add(outer.Transform);
        wind.SpinRates.Add(-480f);
        wind.Spinners.Add(inner.Transform);
        wind.SpinRates.Add(-900f);
        wind.Spinners.Add(debris.Transform);
        wind.SpinRates.Add(-300f);
        return root;
    }

    /// <summary>
    /// Gives the shortest rotation that takes +y to d. d must have unit length, because its dot
    /// product with +y is read as the cosine of the angle. For the fire tail d is about (−0.25,
    /// 0.95, −0.21), which gives a tilt of roughly 19°.
    /// </summary>
    private static Quaternion FromUp(Vector3 d)
    {
        float dot = Vector3.Dot(Vector3.UnitY, d);
        // Within about a quarter of a degree of straight up or down the cross product is almost
        // zero, and normalising it could give NaN, so both ends return early. Straight down has no
        // single shortest axis; a half turn about x serves.
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }
}
