using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Skills;

namespace Vantor.Game.Content;

/// <summary>
/// The big skill's effect: a gold ring and a circle of glowing blades that rise round the hero, then the wide ring
/// that falls over the whole radius. Gold over a deep violet rim and a sky-blue edge, so it reads on sand, meadow
/// and snow alike.
/// </summary>
public static class SkillFxTemplate
{
    public static readonly Color Gold = new(1f, 0.8f, 0.28f);
    public static readonly Color Rim = new(0.32f, 0.16f, 0.62f);
    public static readonly Color Edge = new(0.45f, 0.88f, 1f);
    public const int Blades = 10;

    public static SkillFx Build(Scene scene)
    {
        var go = scene.CreateObject("SkillFX");
        var fx = go.AddComponent<SkillFx>();

        // Building: a spinning gold ring at the feet over a violet shadow.
        var build = Props.Effect(go.Transform, "Build", new Vector3(0f, 0.06f, 0f), 0.75f, loop: true);
        build.Spin = 120f;
        build.StartScale = 0.85f;
        build.EndScale = 1.1f;
        build.StartAlpha = 1f;
        build.EndAlpha = 0.7f;
        Props.Glow(build, ModelNames.Disc, Vector3.Zero, new Vector3(5.2f, 1f, 5.2f), Rim, 0.45f);
        Props.Glow(build, ModelNames.ShockRing, new Vector3(0f, 0.01f, 0f), new Vector3(2.4f, 1f, 2.4f), Gold, 0.95f);
        Props.Glow(build, ModelNames.ShockRing, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 1f, 1.5f), Edge, 0.85f);
        Props.Glow(build, ModelNames.MistPuff, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 2.4f, 1.6f), Gold, 0.25f);
        fx.Build = build;

        // The blades: pointing down, ready to strike.
        var ring = Props.Node(go.Transform, "Blades", Vector3.Zero);
        for (int i = 0; i < Blades; i++)
        {
            var holder = Props.Node(ring.Transform, "Blade", Vector3.Zero);
            var blade = Props.Mesh(holder.Transform, "Mesh", ModelNames.RingSword, Vector3.Zero, 1.1f, Color.White, Gold * 0.9f, shadow: false);
            blade.Transform.LocalRotation = MathX.Euler(180f, i * (360f / Blades), 0f);
            fx.Swords.Add(holder.Transform);
        }
        ring.SetActive(false);
        fx.SwordRing = ring.Transform;

        // The fall, built for a radius of 10 at scale 1: the skill scales it to its own radius.
        var drop = Props.Effect(go.Transform, "Drop", Vector3.Zero, SkillFx.FallSeconds + 0.6f, loop: false);
        drop.StartScale = 0.2f;
        drop.EndScale = 1f;
        drop.StartAlpha = 1f;
        drop.EndAlpha = 0.15f;
        Props.Glow(drop, ModelNames.Disc, Vector3.Zero, new Vector3(20f, 1f, 20f), Gold, 0.28f);
        Props.Glow(drop, ModelNames.ShockRing, new Vector3(0f, 0.02f, 0f), new Vector3(10.2f, 1f, 10.2f), Rim, 0.9f);
        Props.Glow(drop, ModelNames.ShockRing, new Vector3(0f, 0.04f, 0f), new Vector3(9.8f, 1f, 9.8f), Gold, 1f);
        Props.Glow(drop, ModelNames.ShockRing, new Vector3(0f, 0.06f, 0f), new Vector3(9.4f, 1f, 9.4f), Edge, 0.9f);
        Props.Glow(drop, ModelNames.MistPuff, new Vector3(0f, 0.3f, 0f), new Vector3(3f, 4f, 3f), Color.White, 0.5f);
        fx.Drop = drop;

        // Each hit: a bright edge thrown out to the radius.
        var pulse = Props.Effect(go.Transform, "Pulse", Vector3.Zero, 0.35f, loop: false);
        pulse.StartScale = 0.3f;
        pulse.EndScale = 1f;
        pulse.EndAlpha = 0f;
        Props.Glow(pulse, ModelNames.ShockRing, new Vector3(0f, 0.08f, 0f), new Vector3(10f, 1f, 10f), Color.White, 0.95f);
        Props.Glow(pulse, ModelNames.ShockRing, new Vector3(0f, 0.07f, 0f), new Vector3(10.4f, 1f, 10.4f), Edge, 0.7f);
        fx.Pulse = pulse;
        return fx;
    }
}
