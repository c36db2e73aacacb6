using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The sword ring around the hero and its two sword looks, "Swords/RingSword" and "Swords/RingSwordRage".</summary>
public static class SwordTemplates
{
    public const string RingPath = "Swords/RingSword";
    public const string RingRagePath = "Swords/RingSwordRage";

    public static readonly Color RingColor = new(0.85f, 0.95f, 1f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(RingPath, s => BuildRingSword(s, "RingSword", RingColor, HeroTemplate.SkyGlow));
        resources.Register(RingRagePath, s => BuildRingSword(s, "RingSwordRage", HeroTemplate.RageRed, HeroTemplate.RageRed));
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
