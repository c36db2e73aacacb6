using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.World;

namespace Vantor.Game.Dev;

/// <summary>The scenery settings of one ground tile: what the scatter chooses from, how many of each, and their sizes.</summary>
public sealed class ScreenPrefabs
{
    public string[] Trees = [ModelNames.TreePine, ModelNames.TreeRound, ModelNames.TreePalm];
    public string[] Grass = [ModelNames.GrassTuft];
    public string[] Rocks = [ModelNames.RockBig, ModelNames.RockSmall, ModelNames.RockFlat];
    public int TreeCount = 12, GrassCount = 30, RockCount = 8;
    public float TreeScaleMin = 1f, TreeScaleMax = 2.5f;
    public float GrassScaleMin = 2.5f, GrassScaleMax = 4.2f;
    public float RockScaleMin = 2f, RockScaleMax = 5f;
    public bool BuildTrees = true, BuildGrass = true, BuildRocks = true;
}

/// <summary>
/// Scatters trees, grass and rocks over a ground tile from a seed: the same seed gives the same scenery. Each kind
/// switched on gets a holder under the tile ("Tree_Point", "Grass_Point", "Roker_Point") and its count of copies,
/// each of a model chosen evenly from the kind's list, at a point drawn evenly over the tile's extent times its
/// local scale, with one size on all axes from the kind's range and a whole number of degrees about the vertical.
/// Rocks get a sphere the hero and the enemies collide with.
/// </summary>
public static class SceneryScatter
{
    public static readonly string[] Holders = ["Tree_Point", "Grass_Point", "Roker_Point"];

    /// <param name="halfExtent">Half the tile's side in its own units (5 for a plane ten units across).</param>
    /// <param name="centreShift">Where the tile's middle lies from its object's position (the arena's island sits off its root).</param>
    public static void Scatter(Transform tile, ScreenPrefabs prefabs, Rng rng, float halfExtent, Vector3 centreShift = default)
    {
        if (prefabs.BuildTrees) Kind(tile, Holders[0], prefabs.Trees, prefabs.TreeCount, prefabs.TreeScaleMin, prefabs.TreeScaleMax, rng, halfExtent, centreShift, rock: false);
        if (prefabs.BuildGrass) Kind(tile, Holders[1], prefabs.Grass, prefabs.GrassCount, prefabs.GrassScaleMin, prefabs.GrassScaleMax, rng, halfExtent, centreShift, rock: false);
        if (prefabs.BuildRocks) Kind(tile, Holders[2], prefabs.Rocks, prefabs.RockCount, prefabs.RockScaleMin, prefabs.RockScaleMax, rng, halfExtent, centreShift, rock: true);
    }

    private static void Kind(Transform tile, string holderName, string[] models, int count, float min, float max, Rng rng, float halfExtent, Vector3 centreShift, bool rock)
    {
        var holder = Props.Node(tile, holderName, Vector3.Zero).Transform;
        if (models.Length == 0) return;
        var at = tile.Position + centreShift;
        var scale = tile.LocalScale;
        for (int i = 0; i < count; i++)
        {
            string model = models[rng.Range(0, models.Length)];
            float u = rng.Range(-halfExtent * scale.X, halfExtent * scale.X);
            float w = rng.Range(-halfExtent * scale.Z, halfExtent * scale.Z);
            float s = rng.Range(min, max);
            int yaw = rng.Range(0, 360);
            var prop = Props.Mesh(holder, model, model, Vector3.Zero, 1f);
            prop.Transform.Position = new Vector3(at.X + u, at.Y, at.Z + w);
            // One size on every axis in the world, whatever the tile's own scale.
            var lossy = Lossy(holder);
            prop.Transform.LocalScale = new Vector3(s / lossy.X, s / lossy.Y, s / lossy.Z);
            prop.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
            if (!rock) continue;
            var sphere = prop.GameObject.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.Center = new Vector3(0f, 0.3f, 0f);
            prop.GameObject.Layer = GameLayers.Tree;
        }
    }

    private static Vector3 Lossy(Transform t)
    {
        var s = Vector3.One;
        for (var p = t; p != null; p = p.Parent) s *= p.LocalScale;
        return new Vector3(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
    }

    /// <summary>Half the playing area of the game's arena tiles in the tile's own units.</summary>
    public static float ArenaHalfExtent => (GroundTemplates.WorldSize * 0.5f - 4f) / GroundTemplates.FinalScale.X;
}
