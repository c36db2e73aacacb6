using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Motion;
using Vantor.Game.Swords;

namespace Vantor.Game.Content;

/// <summary>The sword ring around the hero and its two sword looks, "Swords/RingSword" and "Swords/RingSwordRage".</summary>
public static class SwordTemplates
{
    public const string RingPath = "Swords/RingSword";
    public const string RingRagePath = "Swords/RingSwordRage";

    public const string VolleyPath = "Swords/VolleySword";
    public const string VolleyRagePath = "Swords/VolleySwordRage";
    public const string HitPath = "Swords/SwordHit";
    public const string MuzzlePath = "Swords/VolleyFlash";
    public const string ThunderPath = "Swords/ThunderSword";
    public const string ThunderHitPath = "Swords/ThunderHit";

    public static readonly Color ThunderViolet = new(0.55f, 0.45f, 1f);
    public static readonly Color ThunderSpark = new(0.85f, 0.95f, 1f);

    public static readonly Color RingColor = new(0.85f, 0.95f, 1f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(RingPath, s => BuildRingSword(s, "RingSword", RingColor, HeroTemplate.SkyGlow));
        resources.Register(RingRagePath, s => BuildRingSword(s, "RingSwordRage", HeroTemplate.RageRed, HeroTemplate.RageRed));
        resources.Register(VolleyPath, s => BuildVolleySword(s, "VolleySword", RingColor, HeroTemplate.SkyGlow));
        resources.Register(VolleyRagePath, s => BuildVolleySword(s, "VolleySwordRage", HeroTemplate.RageRed, HeroTemplate.RageRed));
        resources.Register(HitPath, BuildHit);
        resources.Register(MuzzlePath, BuildMuzzle);
        resources.Register(ThunderPath, BuildThunderSword);
        resources.Register(ThunderHitPath, BuildThunderHit);
    }

    // The model is the first child, so the rage switch can swap its material in place.
    private static GameObject BuildRingSword(Scene scene, string name, Color color, Color glow)
    {
        var root = scene.CreateObject(name);
        var model = Props.Mesh(root.Transform, "Model", ModelNames.RingSword, Vector3.Zero, 1f, color, glow);
        Props.Mesh(model.Transform, "Trail", ModelNames.SwordTrail, new Vector3(0f, 0f, -0.4f), new Vector3(0.25f, 1f, 0.9f),
            glow.WithAlpha(0.5f), glow, shadow: false);
        return root;
    }

    // A volley sword: the ring sword's model flying tip first with a long streak behind.
    private static GameObject BuildVolleySword(Scene scene, string name, Color color, Color glow)
    {
        var root = scene.CreateObject(name);
        var model = Props.Mesh(root.Transform, "Model", ModelNames.RingSword, Vector3.Zero, 1f, color, glow, shadow: false);
        Props.Mesh(model.Transform, "Trail", ModelNames.SwordTrail, new Vector3(0f, 0f, -0.4f), new Vector3(0.35f, 1f, 2.2f),
            glow.WithAlpha(0.6f), glow, shadow: false);
        var sword = root.AddComponent<SwordsAttack>();
        sword.MoveSpeedValue = 14f;
        sword.Type = WeaponType.Def;
        sword.Fx = scene.Resources.Load(HitPath);
        return root;
    }

    // The flash where a sword strikes: a bright burst with sparks flying off, gone in a third of a second.
    private static GameObject BuildHit(Scene scene)
    {
        var root = scene.CreateObject("SwordHit");
        var fx = Props.Effect(root.Transform, "Flash", Vector3.Zero, 0.3f, false);
        fx.StartScale = 0.5f;
        fx.EndScale = 1.5f;
        fx.EndAlpha = 0f;
        fx.Spin = 240f;
        Props.Glow(fx, ModelNames.SwordTrail, Vector3.Zero, new Vector3(0.8f, 1f, 0.8f), HeroTemplate.SkyGlow, 0.8f);
        Props.Glow(fx, ModelNames.Sphere, Vector3.Zero, new Vector3(0.55f), Color.White, 0.7f);
        for (int i = 0; i < 4; i++)
        {
            var spark = Props.Glow(fx, ModelNames.SwordTrail, Vector3.Zero, new Vector3(0.12f, 1f, 0.7f), HeroTemplate.SkyGlow, 0.9f);
            // Trails stream back along −z, so turning one by yaw + 180° sends its head out that way.
            spark.Transform.LocalRotation = MathX.Euler(0f, 45f + i * 90f + 180f, 0f);
        }
        return root;
    }

    // The volley's flash over the hero's hands as the swords leave: a ring and a column of light.
    private static GameObject BuildMuzzle(Scene scene)
    {
        var root = scene.CreateObject("VolleyFlash");
        var fx = Props.Effect(root.Transform, "Flash", Vector3.Zero, 0.28f, false);
        fx.StartScale = 0.4f;
        fx.EndScale = 1.4f;
        fx.EndAlpha = 0f;
        fx.Rise = 0.4f;
        Props.Glow(fx, ModelNames.Disc, Vector3.Zero, new Vector3(1.3f, 1f, 1.3f), HeroTemplate.SkyGlow, 0.6f);
        Props.Glow(fx, ModelNames.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f), Color.White, 0.65f);
        Props.Glow(fx, ModelNames.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), HeroTemplate.SkyGlow, 0.3f);
        return root;
    }

    /// <summary>Arcs of <see cref="ModelNames.ThunderArc"/> under a <see cref="Crackle"/>, starting from the node's centre.</summary>
    public static Crackle Arcs(Transform parent, string name, Vector3 position, int count, Color color, float alpha, float minLength, float maxLength)
    {
        var node = Props.Node(parent, name, position);
        var arcs = new Transform[count];
        for (int i = 0; i < count; i++)
            arcs[i] = Props.Mesh(node.Transform, "Arc", ModelNames.ThunderArc, Vector3.Zero, 1f, color.WithAlpha(alpha), color, shadow: false).Transform;
        var crackle = node.AddComponent<Crackle>();
        crackle.Arcs = arcs;
        crackle.MinLength = minLength;
        crackle.MaxLength = maxLength;
        return crackle;
    }

    // A thunder sword: the glowing blade lying with its tip along +x (the orbit turns +x outwards), a faint
    // halo, and arcs crackling round it. A trigger with a body, so it meets the enemies' triggers.
    private static GameObject BuildThunderSword(Scene scene)
    {
        var root = scene.CreateObject("ThunderSword");
        var model = Props.Mesh(root.Transform, "Model", ModelNames.ThunderBlade, Vector3.Zero, 1.35f, Color.White, ThunderViolet * 0.35f);
        model.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        Props.Mesh(root.Transform, "Halo", ModelNames.Sphere, new Vector3(0.15f, 0f, 0f), new Vector3(1.7f, 0.35f, 0.7f),
            ThunderViolet.WithAlpha(0.16f), ThunderViolet, shadow: false);
        Arcs(root.Transform, "Arcs", new Vector3(0.2f, 0.05f, 0f), 4, ThunderSpark, 0.9f, 0.35f, 0.85f);
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.7f;
        root.AddComponent<Rigidbody>();
        var sword = root.AddComponent<ThunderSwords>();
        sword.Fx = scene.Resources.Load(ThunderHitPath);
        return root;
    }

    // Where a thunder sword strikes: a white-violet flash with bolts jumping out of it.
    private static GameObject BuildThunderHit(Scene scene)
    {
        var root = scene.CreateObject("ThunderHit");
        var fx = Props.Effect(root.Transform, "Flash", Vector3.Zero, 0.35f, false);
        fx.StartScale = 0.6f;
        fx.EndScale = 1.6f;
        fx.EndAlpha = 0f;
        Props.Glow(fx, ModelNames.Sphere, Vector3.Zero, new Vector3(0.7f), Color.White, 0.75f);
        Props.Glow(fx, ModelNames.Disc, new Vector3(0f, -0.9f, 0f), new Vector3(1.6f, 1f, 1.6f), ThunderViolet, 0.45f);
        for (int i = 0; i < 3; i++)
        {
            var bolt = Props.Glow(fx, ModelNames.ThunderArc, Vector3.Zero, new Vector3(1.2f, 1f, 1.1f), ThunderSpark, 0.95f);
            bolt.Transform.LocalRotation = MathX.Euler(0f, i * 120f + 30f, 0f);
        }
        return root;
    }

    /// <summary>The ring object; it trails the hero so the swords circle wherever the hero goes.</summary>
    public static RevolveManager BuildRing(Scene scene, Transform hero)
    {
        var go = scene.CreateObject("SwordRing");
        go.Transform.Position = hero.Position;
        var ring = go.AddComponent<RevolveManager>();
        ring.Prefab = [scene.Resources.Load(RingPath), scene.Resources.Load(RingRagePath)];
        ring.MaterialDef = new Material(RingColor) { Emission = HeroTemplate.SkyGlow };
        ring.Material = new Material(HeroTemplate.RageRed) { Emission = HeroTemplate.RageRed };
        var follow = go.AddComponent<FollowPlayer>();
        follow.Player = hero;
        follow.Speed = 8f;
        return ring;
    }
}
