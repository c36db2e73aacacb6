using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The sword ring around the hero and its two sword looks, "Swords/RingSword" and "Swords/RingSwordRage".</summary>
public static class SwordTemplates
{
    public const string RingPath = "Swords/RingSword";
    public const string RingRagePath = "Swords/RingSwordRage";

    public const string VolleyPath = "Swords/VolleySword";
    public const string VolleyRagePath = "Swords/VolleySwordRage";
    public const string HitPath = "Swords/SwordHit";

    public static readonly Color RingColor = new(0.85f, 0.95f, 1f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(RingPath, s => BuildRingSword(s, "RingSword", RingColor, HeroTemplate.SkyGlow));
        resources.Register(RingRagePath, s => BuildRingSword(s, "RingSwordRage", HeroTemplate.RageRed, HeroTemplate.RageRed));
        resources.Register(VolleyPath, s => BuildVolleySword(s, "VolleySword", RingColor, HeroTemplate.SkyGlow));
        resources.Register(VolleyRagePath, s => BuildVolleySword(s, "VolleySwordRage", HeroTemplate.RageRed, HeroTemplate.RageRed));
        resources.Register(HitPath, BuildHit);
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
        sword.movespeed = 14f;
        sword.type = WeaponType.Def;
        sword.fx = scene.Resources.Load(HitPath);
        return root;
    }

    // The flash where a sword strikes.
    private static GameObject BuildHit(Scene scene)
    {
        var root = scene.CreateObject("SwordHit");
        var fx = Props.Effect(root.Transform, "Flash", Vector3.Zero, 0.3f, false);
        Props.Glow(fx, ModelNames.SwordTrail, Vector3.Zero, new Vector3(0.8f, 1f, 0.8f), HeroTemplate.SkyGlow, 0.8f);
        return root;
    }

    /// <summary>The ring object; it trails the hero so the swords circle wherever the hero goes.</summary>
    public static RevolveManager BuildRing(Scene scene, Transform hero)
    {
        var go = scene.CreateObject("SwordRing");
        go.Transform.Position = hero.Position;
        var ring = go.AddComponent<RevolveManager>();
        ring.prefab = [scene.Resources.Load(RingPath), scene.Resources.Load(RingRagePath)];
        ring.material_def = new Material(RingColor) { Emission = HeroTemplate.SkyGlow };
        ring.material = new Material(HeroTemplate.RageRed) { Emission = HeroTemplate.RageRed };
        var follow = go.AddComponent<FllowPlayer>();
        follow.player = hero;
        follow.speed = 8f;
        return ring;
    }
}
