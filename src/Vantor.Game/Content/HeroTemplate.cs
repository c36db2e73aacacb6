using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Motion;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>
/// The hero, "Player/Hero": a root with the controller and its capsule mover, the rider (the hero's parts on the
/// sword it rides), its shield and effects. The parts turn about their joints, posed by <see cref="HeroPose"/>.
/// </summary>
public static class HeroTemplate
{
    public const string Path = "Player/Hero";

    public static readonly Color ShieldColor = new(0.45f, 0.85f, 1f);
    public static readonly Color GoldGlow = new(1f, 0.8f, 0.3f);
    public static readonly Color SkyGlow = new(0.45f, 0.9f, 1f);
    public static readonly Color RageRed = new(1f, 0.25f, 0.12f);
    /// <summary>The hero's ground ring: a warm white that no enemy, element or ground uses.</summary>
    public static readonly Color HeroRingColor = new(1f, 0.93f, 0.62f);
    public static readonly Color MagnetColor = new(0.35f, 1f, 0.6f);

    public static void Register(ResourceRegistry resources) => resources.Register(Path, Build);

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("Player");
        root.Tag = "Player";
        var cc = root.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.75f;
        cc.Center = new Vector3(0f, 0.875f, 0f);
        cc.StepOffset = 0.4f;
        var pc = root.AddComponent<PlayerController>();
        pc.Mover = cc;
        // The magic rides on the hero, so its volleys start wherever the hero is.
        pc.MagicAttack = root.AddComponent<MagicAttack>();

        var flierGo = Props.Node(root.Transform, "Flier", Vector3.Zero);
        var flier = flierGo.AddComponent<MoveUpDown>();
        var rider = Props.Node(flierGo.Transform, "Rider", Vector3.Zero);

        // The sword under the feet, with its streak behind.
        var sword = Props.Mesh(rider.Transform, "Sword", ModelNames.FlyingSword, Vector3.Zero, 1f);
        var trail = Props.Mesh(sword.Transform, "Trail", ModelNames.SwordTrail, new Vector3(0f, -0.02f, -0.78f), new Vector3(0.42f, 1f, 2.6f),
            SkyGlow.WithAlpha(0.55f), SkyGlow, shadow: false);
        sword.GameObject.SetActive(false);

        var modelGo = Props.Node(rider.Transform, "Model", Vector3.Zero);
        var animator = modelGo.AddComponent<Animator>();
        animator.Controller = HeroAnimation.Controller;
        var pose = modelGo.AddComponent<HeroPose>();
        var strikes = modelGo.AddComponent<AnimatorEvent>();
        strikes.OnAttackedInt += pc.AttackAnim;
        pc.Swords = [scene.Resources.Load(SwordTemplates.VolleyPath), scene.Resources.Load(SwordTemplates.VolleyRagePath)];
        pc.SwordsFxDef = scene.Resources.Load(SwordTemplates.MuzzlePath);
        pc.ThunderSwordTemplate = scene.Resources.Load(SwordTemplates.ThunderPath);
        // The volley flashes just in front of the hero's chest.
        pc.FxPoint0 = Props.Node(rider.Transform, "FxPoint", new Vector3(0f, 1.2f, 0.45f)).Transform;
        pose.Animator = animator;
        pose.Rider = rider.Transform;

        var parts = HeroRig.Build(scene, modelGo.Transform, Color.White);
        pose.HipRest = HeroRig.Hip;
        pose.Body = parts.Body;
        pose.Head = parts.Head;
        pose.ArmL = parts.ArmL;
        pose.ArmR = parts.ArmR;
        pose.Cape = parts.Cape;
        pose.LegL = parts.LegL;
        pose.LegR = parts.LegR;

        flier.Animator = animator;
        flier.Model = animator;
        flier.Swords = sword.GameObject;
        flier.Trail = trail.GameObject;

        pc.Animator = animator;
        pc.Flier = flier;
        pc.BodyRender = [Renderer(parts.Body), Renderer(parts.Head), Renderer(parts.ArmL), Renderer(parts.ArmR), Renderer(parts.Cape), Renderer(parts.LegL), Renderer(parts.LegR)];
        pc.SwordRender = [sword];

        // A soft bubble while damage is ignored.
        var shield = Props.Mesh(root.Transform, "Shield", ModelNames.Sphere, new Vector3(0f, 0.95f, 0f), 2.3f,
            ShieldColor.WithAlpha(0.22f), ShieldColor * 0.5f, shadow: false);
        shield.GameObject.SetActive(false);
        pc.Shield = shield.GameObject;

        pc.DropFX = Burst(root.Transform, "DropFX", SkyGlow, 0.7f, 0.4f, 3.6f);
        pc.LevelUpEffect = Rising(root.Transform, "LevelFX", GoldGlow);
        pc.DeathEffect = Burst(root.Transform, "DieFX", new Color(0.55f, 0.4f, 0.9f), 1.2f, 0.6f, 2.6f);
        pc.OffLineFx = Meditation(root.Transform);
        pc.ParticleRage = RageAura(root.Transform);

        var magnetGo = Props.Node(root.Transform, "MagnetRing", Vector3.Zero);
        var magnet = magnetGo.AddComponent<MagnetRing>();
        magnet.Particle = MagnetReach(magnetGo.Transform, Enemies.DropItem.PickupRadius(0, magnet: true));

        // A bright ring at the feet over a dark halo: the hero is found at a glance in any crowd, on any ground.
        var groundRing = Props.Node(root.Transform, "GroundRing", new Vector3(0f, 0.04f, 0f));
        Props.Mesh(groundRing.Transform, "Halo", ModelNames.Disc, Vector3.Zero, new Vector3(2.3f, 1f, 2.3f), new Color(0.05f, 0.03f, 0.12f, 0.38f), shadow: false);
        Props.Mesh(groundRing.Transform, "Rim", "fx.rim", new Vector3(0f, 0.01f, 0f), new Vector3(2f, 1f, 2f), HeroRingColor.WithAlpha(0.95f), HeroRingColor, shadow: false);
        Props.Mesh(groundRing.Transform, "Band", "fx.ring", new Vector3(0f, 0.005f, 0f), new Vector3(2f, 1f, 2f), HeroRingColor.WithAlpha(0.45f), HeroRingColor * 0.6f, shadow: false);
        groundRing.SetActive(false);
        pc.GroundRing = groundRing;

        GameLayers.SetLayer(root, GameLayers.Player);
        return root;
    }

    private static MeshRenderer Renderer(Transform part) => part.GameObject.GetComponent<MeshRenderer>()!;

    // A flat ring that flashes out from the feet.
    private static EffectPlayer Burst(Transform parent, string name, Color color, float duration, float from, float to)
    {
        var fx = Props.Effect(parent, name, new Vector3(0f, 0.06f, 0f), duration, loop: false);
        fx.StartScale = from;
        fx.EndScale = to;
        fx.StartAlpha = 1f;
        fx.EndAlpha = 0f;
        Props.Glow(fx, ModelNames.Disc, Vector3.Zero, new Vector3(1f, 1f, 1f), color, 0.55f);
        Props.Glow(fx, ModelNames.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.9f), color, 0.25f);
        return fx;
    }

    // Golden rings climbing up the hero.
    private static EffectPlayer Rising(Transform parent, string name, Color color)
    {
        var fx = Props.Effect(parent, name, Vector3.Zero, 1.2f, loop: false);
        fx.StartScale = 0.8f;
        fx.EndScale = 1.3f;
        fx.EndAlpha = 0f;
        fx.Rise = 1.8f;
        fx.Spin = 220f;
        Props.Glow(fx, ModelNames.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.08f, 1.6f), color, 0.6f);
        Props.Glow(fx, ModelNames.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(1.3f, 0.06f, 1.3f), color, 0.5f);
        Props.Glow(fx, ModelNames.Cone, new Vector3(0f, 1f, 0f), new Vector3(1.4f, 2f, 1.4f), color, 0.18f);
        return fx;
    }

    // A calm glow round the sitting hero, breathing slowly.
    private static EffectPlayer Meditation(Transform parent)
    {
        var fx = Props.Effect(parent, "OffLineFx", new Vector3(0f, 0.04f, 0f), 2.4f, loop: true);
        fx.StartScale = 0.9f;
        fx.EndScale = 1.15f;
        fx.StartAlpha = 1f;
        fx.EndAlpha = 0.35f;
        fx.Spin = 40f;
        Props.Glow(fx, ModelNames.Disc, Vector3.Zero, new Vector3(2.2f, 1f, 2.2f), SkyGlow, 0.35f);
        Props.Glow(fx, ModelNames.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), SkyGlow, 0.12f);
        return fx;
    }

    // Rage: a red glow on the ground with a ring of flame tongues licking upwards round the hero, and a hot column.
    private static EffectPlayer RageAura(Transform parent)
    {
        var fx = Props.Effect(parent, "RageFX", new Vector3(0f, 0.05f, 0f), 0.7f, loop: true);
        fx.StartScale = 0.9f;
        fx.EndScale = 1.12f;
        fx.StartAlpha = 1f;
        fx.EndAlpha = 0.35f;
        fx.Rise = 0.35f;
        fx.Spin = 140f;
        var ember = new Color(1f, 0.55f, 0.1f);
        Props.Glow(fx, ModelNames.Disc, Vector3.Zero, new Vector3(3.2f, 1f, 3.2f), RageRed, 0.4f);
        Props.Glow(fx, ModelNames.Disc, new Vector3(0f, 0.01f, 0f), new Vector3(1.8f, 1f, 1.8f), ember, 0.35f);
        Props.Glow(fx, ModelNames.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(1.5f, 1.8f, 1.5f), RageRed, 0.14f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var at = new Vector3(MathF.Cos(a) * 1.15f, 0.45f + (i % 2) * 0.15f, MathF.Sin(a) * 1.15f);
            Props.Glow(fx, ModelNames.Cone, at, new Vector3(0.32f, 0.9f + (i % 3) * 0.25f, 0.32f), i % 2 == 0 ? RageRed : ember, 0.5f);
        }
        return fx;
    }

    // A pulsing aura on the ground (rage, the magnet ring).
    // The magnet buff at work: a soft glow round the hero and a bright rim exactly where orbs start to fly.
    private static EffectPlayer MagnetReach(Transform parent, float reach)
    {
        var fx = Props.Effect(parent, "Ring", new Vector3(0f, 0.06f, 0f), 1.4f, loop: true);
        fx.StartScale = 1f;
        fx.EndScale = 1f;
        fx.StartAlpha = 1f;
        fx.EndAlpha = 0.6f;
        fx.Spin = 25f;
        Props.Glow(fx, "fx.rim", Vector3.Zero, new Vector3(2f * reach, 1f, 2f * reach), MagnetColor, 0.9f);
        Props.Glow(fx, "fx.ring", new Vector3(0f, -0.005f, 0f), new Vector3(2f * reach, 1f, 2f * reach), MagnetColor, 0.18f);
        Props.Glow(fx, ModelNames.Disc, new Vector3(0f, -0.01f, 0f), new Vector3(2f * reach, 1f, 2f * reach), MagnetColor, 0.05f);
        Props.Glow(fx, ModelNames.Disc, new Vector3(0f, -0.008f, 0f), new Vector3(2.6f, 1f, 2.6f), MagnetColor, 0.22f);
        return fx;
    }
}
