using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>
/// The arenas, "Ground_" + family + "/Ground_" + variant: three families (meadow, desert, snow) of six floating
/// islands each, scattered with trees, rocks and plants. The ground manager flies an arena in and leaves it at
/// (0.6, 1, 0.6) of its built size, so the props are built stretched by the inverse and stand true at the end.
/// Trees and rocks block the hero on the "Tree" layer; the island's top is the "Ground".
/// </summary>
public static class GroundTemplates
{
    /// <summary>The arena's scale once it has flown in.</summary>
    public static readonly Vector3 FinalScale = new(0.6f, 1f, 0.6f);
    /// <summary>The island's content sits this far behind the arena's origin, so its centre is where the hero lands.</summary>
    public const float LandingShift = 16f;
    /// <summary>Side of the island in the world once it has flown in.</summary>
    public const float WorldSize = 72f;

    public static string PathOf(int family, int variant) =>
        "Ground_" + family.ToString(CultureInfo.InvariantCulture) + "/Ground_" + variant.ToString(CultureInfo.InvariantCulture);

    public static void Register(ResourceRegistry resources)
    {
        for (int f = 0; f < MapManager.Families; f++)
            for (int v = 0; v < MapManager.Variants; v++)
            {
                int family = f, variant = v;
                resources.Register(PathOf(f, v), s => Build(s, family, variant));
            }
    }

    // Snow under a bright sun glares: a touch of blue keeps its relief readable.
    private static readonly Color[] GroundTint = [Color.White, Color.White, new Color(0.84f, 0.89f, 0.97f)];

    private sealed record Flora(string[] Trees, string[] Rocks, string[] Plants, Color RockTint, Color PlantTint);

    private static readonly Flora[] Families =
    [
        new([ModelNames.TreePine, ModelNames.TreeRound, ModelNames.TreeRound], [ModelNames.RockBig, ModelNames.RockSmall, ModelNames.RockFlat],
            [ModelNames.GrassTuft, ModelNames.FlowerPatch, ModelNames.Bush, ModelNames.GrassTuft, ModelNames.Mushroom], Color.White, Color.White),
        new([ModelNames.TreePalm, ModelNames.TreeDead, ModelNames.Cactus, ModelNames.Cactus], [ModelNames.RockBig, ModelNames.RockFlat, ModelNames.RockSmall],
            [ModelNames.GrassTuft, ModelNames.RockSmall, ModelNames.Cactus], new Color(1f, 0.84f, 0.62f), new Color(0.95f, 0.85f, 0.45f)),
        new([ModelNames.TreeSnowPine, ModelNames.TreeSnowPine, ModelNames.Crystal], [ModelNames.RockBig, ModelNames.RockSmall, ModelNames.Crystal],
            [ModelNames.RockSmall, ModelNames.Crystal, ModelNames.GrassTuft], new Color(0.82f, 0.9f, 1f), new Color(0.75f, 0.9f, 0.85f)),
    ];

    public static GameObject Build(Scene scene, int family, int variant)
    {
        var root = scene.CreateObject("Ground_" + variant.ToString(CultureInfo.InvariantCulture));
        var island = Props.Node(root.Transform, "Island", new Vector3(0f, 0f, -LandingShift / FinalScale.Z));

        // The tile itself: 60 across as modelled, stretched to the arena's size.
        float stretch = WorldSize / (2f * ModelNames.GroundHalfSize) / FinalScale.X;
        var tile = Props.Mesh(island.Transform, "Tile", ModelNames.Ground(family, variant), Vector3.Zero, new Vector3(stretch, 1f, stretch), GroundTint[Math.Clamp(family, 0, 2)], shadow: false);
        var floor = tile.GameObject.AddComponent<BoxCollider>();
        floor.Size = new Vector3(2f * ModelNames.GroundHalfSize, 2f, 2f * ModelNames.GroundHalfSize);
        floor.Center = new Vector3(0f, -1f, 0f);
        GameLayers.SetLayer(tile.GameObject, GameLayers.Ground);

        var flora = Families[Math.Clamp(family, 0, Families.Length - 1)];
        var rng = new Rng(7919 * (family + 1) + 104729 * (variant + 1));
        var props = Props.Node(island.Transform, "Props", Vector3.Zero).Transform;
        float half = WorldSize * 0.5f - 2.5f;

        // A sparse scatter inside the playing area, a thick wood round its edge, and one feature per variant.
        Scatter(props, rng, flora.Trees, 9 + variant % 3 * 2, 7f, 22f, half, tree: true, flora.RockTint, flora.PlantTint);
        Scatter(props, rng, flora.Trees, 34 + variant * 2, 25f, half, half, tree: true, flora.RockTint, flora.PlantTint);
        Scatter(props, rng, flora.Rocks, 10 + variant, 6f, half, half, tree: false, flora.RockTint, flora.PlantTint);
        Decor(props, rng, flora, 70 + 6 * variant, half);
        Feature(props, rng, flora, family, variant);
        return root;
    }

    /// <summary>Where a prop goes in the island's space for a point in the world's (x, z) around the island's centre.</summary>
    private static Vector3 Local(float x, float z) => new(x / FinalScale.X, 0f, z / FinalScale.Z);

    private static Vector3 Stretched(float size) => new(size / FinalScale.X, size, size / FinalScale.Z);

    private static void Scatter(Transform parent, Rng rng, string[] models, int count, float minRadius, float maxRadius, float half, bool tree, Color rockTint, Color plantTint)
    {
        for (int i = 0; i < count; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(rng.Range(minRadius * minRadius, maxRadius * maxRadius));
            float x = Math.Clamp(MathF.Cos(a) * r, -half, half), z = Math.Clamp(MathF.Sin(a) * r, -half, half);
            string model = models[rng.Range(0, models.Length)];
            float size = tree ? rng.Range(0.85f, 1.3f) : rng.Range(0.7f, 1.25f);
            Solid(parent, model, x, z, size, rng.Range(0f, 360f), Tint(model, rockTint, plantTint));
        }
    }

    /// <summary>A prop that blocks: a capsule round its trunk or body on the "Tree" layer.</summary>
    public static GameObject Solid(Transform parent, string model, float x, float z, float size, float yaw, Color tint)
    {
        var r = Props.Mesh(parent, model, model, Local(x, z), Stretched(size), tint);
        r.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var (radius, height) = Footprint(model);
        Props.Block(r.GameObject, radius, height);
        r.GameObject.Layer = GameLayers.Tree;
        return r.GameObject;
    }

    private static (float radius, float height) Footprint(string model) => model switch
    {
        ModelNames.RockBig => (1.2f, 1.9f),
        ModelNames.RockFlat => (0.95f, 0.5f),
        ModelNames.RockSmall => (0.35f, 0.45f),
        ModelNames.Crystal => (0.55f, 1.6f),
        ModelNames.Cactus => (0.35f, 2.3f),
        ModelNames.Bush => (0.7f, 1f),
        _ => (0.4f, 4f),
    };

    private static Color Tint(string model, Color rockTint, Color plantTint) => model switch
    {
        ModelNames.RockBig or ModelNames.RockSmall or ModelNames.RockFlat => rockTint,
        ModelNames.GrassTuft => plantTint,
        _ => Color.White,
    };

    // Small plants that do not block.
    private static void Decor(Transform parent, Rng rng, Flora flora, int count, float half)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(-half, half), z = rng.Range(-half, half);
            if (x * x + z * z < 9f) continue;
            string model = flora.Plants[rng.Range(0, flora.Plants.Length)];
            float size = rng.Range(0.6f, 1.05f);
            var r = Props.Mesh(parent, model, model, Local(x, z), Stretched(size), Tint(model, flora.RockTint, flora.PlantTint), shadow: false);
            r.Transform.LocalRotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
        }
    }

    // What sets the six islands of a family apart at a glance.
    private static void Feature(Transform parent, Rng rng, Flora flora, int family, int variant)
    {
        switch (variant)
        {
            case 0:
            {
                // A ring of standing stones round the landing place.
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8f;
                    Solid(parent, ModelNames.RockBig, MathF.Cos(a) * 13f, MathF.Sin(a) * 13f, 0.7f, a * MathX.Rad2Deg, flora.RockTint);
                }
                break;
            }
            case 1:
            {
                // A grove on one side.
                for (int i = 0; i < 9; i++)
                    Solid(parent, flora.Trees[i % flora.Trees.Length], -14f + rng.Range(-4f, 4f), 8f + rng.Range(-4f, 4f), rng.Range(0.9f, 1.3f), rng.Range(0f, 360f), Color.White);
                break;
            }
            case 2:
            {
                // Two rows of rocks like a broken wall.
                for (int i = 0; i < 7; i++)
                {
                    Solid(parent, ModelNames.RockFlat, -12f + 4f * i, 16f, 1f, 90f, flora.RockTint);
                    Solid(parent, ModelNames.RockSmall, -10f + 4f * i, -15f, 1.6f, 0f, flora.RockTint);
                }
                break;
            }
            case 3:
            {
                // Glowing crystals in a cross.
                for (int i = 1; i <= 3; i++)
                {
                    float d = 6f + 4f * i;
                    Solid(parent, ModelNames.Crystal, d, 0f, 0.9f, 0f, Color.White);
                    Solid(parent, ModelNames.Crystal, -d, 0f, 0.9f, 45f, Color.White);
                    Solid(parent, ModelNames.Crystal, 0f, d, 0.9f, 90f, Color.White);
                    Solid(parent, ModelNames.Crystal, 0f, -d, 0.9f, 135f, Color.White);
                }
                break;
            }
            case 4:
            {
                // A winding line of trees across the island.
                for (int i = 0; i < 10; i++)
                {
                    float z = -22f + 4.8f * i;
                    Solid(parent, flora.Trees[i % flora.Trees.Length], 9f + 6f * MathF.Sin(i * 0.9f), z, 1.1f, i * 37f, Color.White);
                }
                break;
            }
            default:
            {
                // Big boulders in the four corners of the field.
                for (int i = 0; i < 4; i++)
                {
                    float a = MathF.PI / 4f + MathF.Tau * i / 4f;
                    Solid(parent, ModelNames.RockBig, MathF.Cos(a) * 18f, MathF.Sin(a) * 18f, 1.5f + 0.1f * family, a * 50f, flora.RockTint);
                }
                break;
            }
        }
    }
}
