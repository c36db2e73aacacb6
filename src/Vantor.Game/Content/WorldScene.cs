using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Player;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>
/// The world of the game's one scene: light and fog, the close-up camera of the home view and the main camera, the
/// ground manager with the home scenery and the endless tile, and the hero.
/// </summary>
public static class WorldScene
{
    public static readonly Color SunColor = new(1f, 0.95f, 0.86f);

    public static void Register(ResourceRegistry resources)
    {
        HeroTemplate.Register(resources);
        GroundTemplates.Register(resources);
        LevelSignTemplate.Register(resources);
        SwordTemplates.Register(resources);
        WeaponTemplates.Register(resources);
    }

    /// <summary>Builds the world; returns the hero.</summary>
    public static PlayerController Build(Scene scene, int levels)
    {
        var rs = scene.RenderSettings;
        rs.FogColor = new Color(0.74f, 0.86f, 0.96f);
        rs.FogStart = 35f;
        rs.FogEnd = 170f;
        rs.AmbientColor = new Color(0.46f, 0.5f, 0.6f);

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = SunColor;
        sun.Transform.Rotation = MathX.Euler(52f, -35f, 0f);

        var home = MapManager.HomePoint;
        var follow = new CameraFollow();
        var idleView = home + follow.OffsetIdle;
        var idleLook = MathX.LookRotation(home + new Vector3(0f, 1f, 0f) - idleView);

        // Created before the main camera, so it is the one drawn while it is shown.
        var closeUp = scene.CreateObject("CloseUpCamera");
        var closeCam = closeUp.AddComponent<Camera>();
        closeCam.FieldOfView = 55f;
        closeCam.BackgroundColor = rs.FogColor;
        closeUp.Transform.SetPositionAndRotation(idleView, idleLook);

        var camGo = scene.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 58f;
        cam.BackgroundColor = rs.FogColor;
        camGo.Transform.SetPositionAndRotation(idleView, idleLook);
        camGo.AddComponent(follow);
        follow.SecondCamera = closeUp;
        follow.SecondRestPosition = idleView;
        follow.SecondRestEuler = MathX.ToEuler(idleLook);

        var mapGo = scene.CreateObject("MapManager");
        var map = mapGo.AddComponent<MapManager>();
        var scenery = HomeScenery.Build(scene, levels);
        scenery.Transform.Position = home;
        map.Idle = scenery;
        map.Grounds = [EndlessTile(scene, mapGo.Transform), Cloud(scene, camGo.Transform, -1), Cloud(scene, camGo.Transform, 1)];

        Sky(scene);

        var heroGo = scene.Instantiate(HeroTemplate.Path);
        heroGo.Transform.SetPositionAndRotation(home, MathX.Euler(0f, 180f, 0f));
        var hero = heroGo.GetComponent<PlayerController>()!;
        follow.Player = heroGo.Transform;
        map.Player = heroGo;
        SwordTemplates.BuildRing(scene, heroGo.Transform);
        WeaponTemplates.BuildWeapon(scene, heroGo.Transform);
        return hero;
    }

    // Clouds drifting round the islands, above and below, so the sky has depth while the hero flies.
    private static void Sky(Scene scene)
    {
        var sky = scene.CreateObject("Sky");
        var rng = new Rng(4242);
        for (int i = 0; i < 34; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(45f, 190f);
            // A third of them drift below the islands, seen when the view looks down.
            float y = i % 3 == 0 ? rng.Range(-40f, -18f) : rng.Range(-12f, 26f);
            var at = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r + 60f);
            var cloud = Props.Mesh(sky.Transform, "Cloud", ModelNames.Cloud, at, rng.Range(2.2f, 4.5f), new Color(1f, 1f, 1f, 0.92f), new Color(0.25f, 0.25f, 0.28f), shadow: false);
            cloud.Transform.LocalRotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
        }
    }

    // The single big tile of the endless setting, re-centred under the hero.
    private static GameObject EndlessTile(Scene scene, Transform parent)
    {
        var tile = Props.Mesh(parent, "EndlessGround", ModelNames.Ground(0, 0), Vector3.Zero, new Vector3(2.6f, 1f, 2.6f), shadow: false);
        var floor = tile.GameObject.AddComponent<BoxCollider>();
        floor.Size = new Vector3(2f * ModelNames.GroundHalfSize, 2f, 2f * ModelNames.GroundHalfSize);
        floor.Center = new Vector3(0f, -1f, 0f);
        tile.GameObject.Layer = GameLayers.Ground;
        tile.GameObject.SetActive(false);
        return tile.GameObject;
    }

    // One of the two clouds that close over the view while the endless ground is set up.
    private static GameObject Cloud(Scene scene, Transform camera, int side)
    {
        var cloud = Props.Node(camera, side < 0 ? "CloudLeft" : "CloudRight", new Vector3(30f * side, 0f, 5f));
        Props.Mesh(cloud.Transform, "Puff", ModelNames.Cloud, Vector3.Zero, 1.6f, new Color(1f, 1f, 1f, 0f), shadow: false);
        Props.Mesh(cloud.Transform, "Puff2", ModelNames.Cloud, new Vector3(-1.5f * side, 1.4f, 0.5f), 1.2f, new Color(1f, 1f, 1f, 0f), shadow: false);
        cloud.SetActive(false);
        return cloud;
    }
}
