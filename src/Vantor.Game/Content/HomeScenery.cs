using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Motion;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>
/// The home scenery: the floating home island with its plaza where the hero stands, a wood round it (trees on the
/// "Tree" layer, hidden when they block the home camera), and the trail of level markers leading away behind the
/// hero, the far ones on islets of their own.
/// </summary>
public static class HomeScenery
{
    private const float IslandRadius = 18.5f;
    private static readonly Vector2 Pond = new(-9f, 5f);

    /// <summary>
    /// The look every plain part of the scenery shares (their colours are in their models): one material, so the home
    /// showcase tints the whole island at once.
    /// </summary>
    public static Material LookOf(GameObject scenery) =>
        scenery.Transform.Find("Island")?.GameObject.GetComponent<MeshRenderer>()?.Material
        ?? throw new InvalidOperationException("The home scenery has no island.");

    public static GameObject Build(Scene scene, int levels)
    {
        var root = scene.CreateObject("HomeScenery");
        var look = new Material(Color.White);
        var island = Props.Mesh(root.Transform, "Island", ModelNames.HomeIsland, Vector3.Zero, 1f, shadow: false);
        island.Material = look;
        var floor = island.GameObject.AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        island.GameObject.Layer = GameLayers.Ground;

        var rng = new Rng(20240);
        Wood(root.Transform, rng);
        Garden(root.Transform, rng);
        Markers(root.Transform, levels);
        Share(root.Transform, look);
        return root;
    }

    // Every untinted part takes the island's material.
    private static void Share(Transform node, Material look)
    {
        if (node.GameObject.GetComponent<MeshRenderer>() is { } r && r.Material.Color == Color.White && r.Material.Emission == Color.Black) r.Material = look;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Share(children[i], look);
    }

    private static bool Free(float x, float z, float margin)
    {
        float r = MathF.Sqrt(x * x + z * z);
        if (r < 5f + margin || r > IslandRadius - margin) return false;
        if (MathF.Abs(x) < 1.9f + margin) return false; // the path from rim to rim
        if (Vector2.Distance(new Vector2(x, z), Pond) < 4.2f + margin) return false;
        for (int i = 0; i < 4; i++)
            if (Vector2.Distance(new Vector2(x, z), new Vector2(MarkerPoint(i).X, MarkerPoint(i).Z)) < 2.4f + margin) return false;
        return true;
    }

    private static void Wood(Transform parent, Rng rng)
    {
        string[] trees = [ModelNames.TreeRound, ModelNames.TreePine, ModelNames.TreeRound, ModelNames.TreePine, ModelNames.TreeRound];
        int placed = 0;
        for (int tries = 0; tries < 600 && placed < 40; tries++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(6.5f, IslandRadius - 1.2f);
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            if (!Free(x, z, 0.6f)) continue;
            string model = trees[placed % trees.Length];
            var tree = Props.Mesh(parent, "Tree", model, new Vector3(x, 0f, z), rng.Range(0.85f, 1.25f));
            tree.Transform.LocalRotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
            // The whole crown counts, so a tree in front of the hero is found by the camera's rays.
            Props.Block(tree.GameObject, 0.9f, 4f);
            tree.GameObject.Layer = GameLayers.Tree;
            placed++;
        }
    }

    private static void Garden(Transform parent, Rng rng)
    {
        string[] plants = [ModelNames.Bush, ModelNames.FlowerPatch, ModelNames.GrassTuft, ModelNames.FlowerPatch, ModelNames.Mushroom, ModelNames.GrassTuft];
        for (int i = 0; i < 70; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(4.2f, IslandRadius - 0.6f);
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            if (MathF.Abs(x) < 1.6f || Vector2.Distance(new Vector2(x, z), Pond) < 3.6f) continue;
            string model = plants[i % plants.Length];
            var p = Props.Mesh(parent, model, model, new Vector3(x, 0f, z), rng.Range(0.8f, 1.3f), shadow: model == ModelNames.Bush);
            p.Transform.LocalRotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f + 0.2f;
            var rock = Props.Mesh(parent, "Rock", i % 2 == 0 ? ModelNames.RockSmall : ModelNames.RockFlat,
                new Vector3(Pond.X + MathF.Cos(a) * 3.7f, 0f, Pond.Y + MathF.Sin(a) * 3.7f), 0.7f + 0.1f * (i % 3));
            rock.Transform.LocalRotation = MathX.Euler(0f, a * 90f, 0f);
        }
    }

    /// <summary>
    /// Where the marker of a level stands, in the scenery's space: the first three along the path behind the hero,
    /// then a trail of islets curving away to the left and round behind, out of the home camera's narrow view, so
    /// only the nearest few show their signs at once.
    /// </summary>
    public static Vector3 MarkerPoint(int index)
    {
        if (index < 3) return new Vector3(index == 1 ? 2.6f : -2.6f, 0f, 7f + 4.2f * index);
        float a = MathF.PI * 0.66f + 0.1f * (index - 3);
        float r = 26f + 3f * (index - 3);
        return new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
    }

    private static void Markers(Transform parent, int levels)
    {
        for (int i = 0; i < levels; i++)
        {
            var at = MarkerPoint(i);
            var marker = Props.Node(parent, "TargetLevel" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at);
            if (at.Length() > IslandRadius - 2f)
            {
                // Beyond the rim each marker floats on an islet of its own.
                Props.Mesh(marker.Transform, "Islet", ModelNames.HomeIsland, Vector3.Zero, 0.11f, shadow: false);
                Props.Mesh(marker.Transform, "Tuft", ModelNames.GrassTuft, new Vector3(1.2f, 0f, 0.6f), 1f, shadow: false);
            }
            Props.Mesh(marker.Transform, "Stone", ModelNames.LevelMarker, Vector3.Zero, 1.2f);
            var map = marker.AddComponent<Map>();
            map.Index = i;

            var lockNode = Props.Node(marker.Transform, "Lock", new Vector3(0f, 0.9f, 0f));
            Props.Mesh(lockNode.Transform, "Seal", ModelNames.Crystal, Vector3.Zero, 0.4f, new Color(0.36f, 0.32f, 0.46f), shadow: false);
            lockNode.AddComponent<AutoRotate>().Speed = new Vector3(0f, 0.8f, 0f);
            map.Unlock = lockNode;

            var fly = marker.AddComponent<CapsuleCollider>();
            fly.Radius = 0.9f;
            fly.Height = 3f;
            fly.Center = new Vector3(0f, 1.5f, 0f);
            fly.IsTrigger = true;
            map.FlyCollider = fly;
        }
    }
}
