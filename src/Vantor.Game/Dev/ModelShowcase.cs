using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;

namespace Vantor.Game.Dev;

/// <summary>
/// A developer's gallery of every model: the hero (assembled from its parts, from behind, from the
/// front and riding its sword), the swords, the trees, the small props, a cloud, the home island and
/// all eighteen arena grounds, with a sun and a camera. <see cref="Build"/> returns the places to look
/// from; <see cref="LookAt"/> puts the main camera at one of them the way the game's camera sees the
/// world (high, behind, looking down at about 45°). Not part of a run: a viewing harness builds it in
/// its own scene to check the art.
/// </summary>
public static class ModelShowcase
{
    /// <summary>One view: what to look at and from how far.</summary>
    public sealed record Stop(string Title, Vector3 Focus, float Distance);

    // The game's camera: about 10 up for every 8 back.
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, 10f, -8f));

    public static IReadOnlyList<Stop> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var stops = new List<Stop>();
        scene.RenderSettings.FogColor = new Color(0.72f, 0.84f, 0.95f);
        scene.RenderSettings.AmbientColor = new Color(0.42f, 0.46f, 0.55f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = scene.RenderSettings.FogColor;

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);

        Place(scene, ModelNames.GroundMeadow0, Vector3.Zero, 0f, castShadow: false);

        // The hero from behind (as in a run), from the front, and riding the big sword.
        var back = scene.CreateObject("Hero (back)");
        back.Transform.Position = new Vector3(-0.6f, 0f, 0f);
        HeroRig.Build(scene, back.Transform, Color.White);
        var front = scene.CreateObject("Hero (front)");
        front.Transform.Position = new Vector3(0.6f, 0f, 0f);
        front.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        HeroRig.Build(scene, front.Transform, Color.White);
        stops.Add(new Stop("hero", new Vector3(0f, 0.9f, 0f), 3.6f));

        var rider = scene.CreateObject("Hero (riding)");
        rider.Transform.Position = new Vector3(4.5f, 0.7f, 0f);
        Place(scene, ModelNames.FlyingSword, Vector3.Zero, 0f, parent: rider.Transform);
        var parts = HeroRig.Build(scene, rider.Transform, Color.White);
        parts.ArmL.LocalRotation = MathX.Euler(0f, 0f, -35f);
        parts.ArmR.LocalRotation = MathX.Euler(-20f, 0f, 30f);
        parts.LegL.LocalRotation = MathX.Euler(-12f, 0f, 0f);
        parts.LegR.LocalRotation = MathX.Euler(12f, 0f, 0f);
        parts.Cape.LocalRotation = MathX.Euler(35f, 0f, 0f);
        // The ring of swords round the rider, with a trail behind one of them.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f;
            var offset = Vector3.Transform(new Vector3(0f, 0.6f, 1.6f), MathX.Euler(0f, a, 0f));
            Place(scene, ModelNames.RingSword, rider.Transform.Position + offset, a + 90f);
        }
        var trail = Place(scene, ModelNames.SwordTrail, rider.Transform.Position + new Vector3(0f, -0.03f, -0.8f), 0f, castShadow: false);
        trail.Material = new Material(new Color(0.6f, 0.95f, 1f, 0.99f));
        trail.Transform.LocalScale = new Vector3(0.35f, 1f, 2.2f);
        stops.Add(new Stop("rider", rider.Transform.Position + new Vector3(0f, 0.4f, 0f), 6f));

        // Loose swords to see their shapes.
        Place(scene, ModelNames.FlyingSword, new Vector3(-5f, 0.05f, -0.5f), 0f);
        Place(scene, ModelNames.RingSword, new Vector3(-3.8f, 0.05f, -0.5f), 0f);
        Place(scene, ModelNames.ThunderBlade, new Vector3(-3.1f, 0.05f, -0.5f), 0f);
        Place(scene, ModelNames.ThunderArc, new Vector3(-2.6f, 0.05f, -1f), 0f, castShadow: false).Material = new Material(new Color(0.8f, 0.95f, 1f, 0.95f));
        stops.Add(new Stop("swords", new Vector3(-4.4f, 0f, -0.3f), 3.2f));

        // The magic shapes in a row, each in the colour its effect gives it.
        (string Model, Color Tint)[] magic =
        [
            (ModelNames.IceSpike, MagicTemplates.IceBlue), (ModelNames.FrostPatch, MagicTemplates.IceBlue.WithAlpha(0.7f)),
            (ModelNames.FireRock, Color.White), (ModelNames.FireTail, MagicTemplates.FireOrange.WithAlpha(0.75f)),
            (ModelNames.Scorch, MagicTemplates.FireOrange), (ModelNames.MistPuff, MagicTemplates.PoisonPink.WithAlpha(0.5f)),
            (ModelNames.PoisonPool, MagicTemplates.PoisonPink.WithAlpha(0.8f)), (ModelNames.PoisonBubble, MagicTemplates.PoisonPink),
            (ModelNames.PoisonMist, MagicTemplates.PoisonPink.WithAlpha(0.85f)),
            (ModelNames.LightningBolt, Color.White.WithAlpha(0.97f)), (ModelNames.LightningBoltB, Color.White.WithAlpha(0.97f)),
            (ModelNames.LightningBoltC, Color.White.WithAlpha(0.97f)), (ModelNames.SparkArc, Color.White.WithAlpha(0.95f)),
            (ModelNames.ShockRing, MagicTemplates.BoltWhite.WithAlpha(0.85f)), (ModelNames.ThunderRing, Color.White.WithAlpha(0.95f)),
            (ModelNames.Whirlwind, MagicTemplates.WindTeal.WithAlpha(0.85f)),
        ];
        var magicRow = new Vector3(-16.5f, 0f, -14f);
        for (int i = 0; i < magic.Length; i++)
        {
            var r = Place(scene, magic[i].Model, magicRow + new Vector3(i * 2.2f, magic[i].Model == ModelNames.FireRock || magic[i].Model == ModelNames.MistPuff || magic[i].Model == ModelNames.PoisonMist ? 0.6f : 0f, 0f), 0f, castShadow: false);
            r.Material = new Material(magic[i].Tint, magic[i].Tint * 0.5f);
        }
        stops.Add(new Stop("magic", magicRow + new Vector3(16.5f, 0.5f, 0f), 20f));

        // Every prop on its own, and then a few together at the distance the game's camera keeps.
        (string Model, float View)[] props =
        [
            (ModelNames.TreePine, 10f), (ModelNames.TreeRound, 10f), (ModelNames.TreePalm, 11f), (ModelNames.TreeSnowPine, 10f),
            (ModelNames.TreeDead, 9f), (ModelNames.Cactus, 7f), (ModelNames.RockSmall, 2.5f), (ModelNames.RockBig, 7f),
            (ModelNames.RockFlat, 6f), (ModelNames.GrassTuft, 1.8f), (ModelNames.FlowerPatch, 2.6f), (ModelNames.Bush, 4.5f),
            (ModelNames.Mushroom, 2f), (ModelNames.Crystal, 4.5f), (ModelNames.LevelMarker, 4f),
        ];
        for (int i = 0; i < props.Length; i++)
        {
            var at = new Vector3(-60f - i * 14f, 0f, 0f);
            Place(scene, ModelNames.GroundMeadow0, at + new Vector3(0f, -0.001f, 0f), 0f, castShadow: false).Transform.LocalScale = new Vector3(0.2f, 1f, 0.2f);
            Place(scene, props[i].Model, at, 0f);
            stops.Add(new Stop(props[i].Model, at + new Vector3(0f, props[i].View * 0.12f, 0f), props[i].View));
        }
        var garden = new Vector3(0f, 0f, 14f);
        Place(scene, ModelNames.TreePine, garden + new Vector3(-3f, 0f, 4f), 0f);
        Place(scene, ModelNames.TreeRound, garden + new Vector3(3.2f, 0f, 3f), 0f);
        Place(scene, ModelNames.RockBig, garden + new Vector3(-3.2f, 0f, -2f), 30f);
        Place(scene, ModelNames.Bush, garden + new Vector3(2.5f, 0f, -1.5f), 0f);
        Place(scene, ModelNames.GrassTuft, garden + new Vector3(0.8f, 0f, 0.5f), 0f);
        Place(scene, ModelNames.GrassTuft, garden + new Vector3(-1.2f, 0f, 1.8f), 40f);
        Place(scene, ModelNames.FlowerPatch, garden + new Vector3(-0.8f, 0f, -1.2f), 0f);
        Place(scene, ModelNames.Mushroom, garden + new Vector3(1.6f, 0f, 1.8f), 0f);
        Place(scene, ModelNames.RockSmall, garden + new Vector3(0.3f, 0f, -2.8f), 0f);
        Place(scene, ModelNames.LevelMarker, garden + new Vector3(0f, 0f, 6f), 0f);
        var walker = scene.CreateObject("Hero (garden)");
        walker.Transform.Position = garden;
        HeroRig.Build(scene, walker.Transform, Color.White);
        stops.Add(new Stop("garden", garden + new Vector3(0f, 0.8f, 0f), 12.8f));
        Place(scene, ModelNames.Cloud, new Vector3(0f, 3f, 40f), 0f);
        stops.Add(new Stop("cloud", new Vector3(0f, 3f, 40f), 9f));

        var island = new Vector3(0f, 0f, -150f);
        Place(scene, ModelNames.HomeIsland, island, 0f, castShadow: false);
        Place(scene, ModelNames.LevelMarker, island + new Vector3(3f, 0f, 9f), 0f);
        Place(scene, ModelNames.TreeRound, island + new Vector3(-6f, 0f, -4f), 0f);
        Place(scene, ModelNames.TreePine, island + new Vector3(8f, 0f, -6f), 0f);
        var hero = scene.CreateObject("Hero (home)");
        hero.Transform.Position = island;
        HeroRig.Build(scene, hero.Transform, Color.White);
        stops.Add(new Stop("home_island", island + new Vector3(0f, -2f, 0f), 70f));
        stops.Add(new Stop("home_island_close", island + new Vector3(0f, 0f, 2f), 14f));

        // The grounds: one row per family, far off to the side.
        for (int f = 0; f < ModelNames.GroundFamilies; f++)
        {
            for (int v = 0; v < ModelNames.GroundVariants; v++)
            {
                var at = new Vector3(300f + (f * ModelNames.GroundVariants + v) * 100f, 0f, 0f);
                Place(scene, ModelNames.Ground(f, v), at, 0f, castShadow: false);
                stops.Add(new Stop(ModelNames.Ground(f, v), at, 62f));
                stops.Add(new Stop(ModelNames.Ground(f, v) + "_near", at + new Vector3(0f, 0.8f, -6f), 12.8f));
            }
        }
        return stops;
    }

    /// <summary>Puts the main camera at <paramref name="stop"/>, fog pushed out to suit its distance.</summary>
    public static void LookAt(Scene scene, Stop stop)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(stop);
        var cam = scene.FindWithTag("MainCamera") ?? throw new InvalidOperationException("The showcase has no main camera: call Build first.");
        cam.Transform.Position = stop.Focus + ViewDirection * stop.Distance;
        cam.Transform.LookAt(stop.Focus);
        scene.RenderSettings.FogStart = stop.Distance * 1.2f;
        scene.RenderSettings.FogEnd = stop.Distance * 4f;
    }

    private static MeshRenderer Place(Scene scene, string model, Vector3 at, float yaw, bool castShadow = true, Transform? parent = null)
    {
        var go = scene.CreateObject(model, parent);
        if (parent == null) go.Transform.Position = at;
        else go.Transform.LocalPosition = at;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.Model = model;
        r.Material = new Material(Color.White);
        r.CastShadow = castShadow;
        return r;
    }
}
