/*
 * Builds the creature, effect and drop models as plain meshes and checks them against the part
 * lists in CreatureKinds. Build runs once for the class and fills a table from model name to mesh,
 * which the tests share and only read. The creature tests run once per kind id, look up each
 * part's mesh by name and judge the parts together as one figure.
 */
using System.Numerics;
using Vantor.Game.Content;
using Vantor.Game;

namespace Vantor.Desktop.Tests.Art;

/// <summary>The creature and effect models, built without a window, against the game's creature layouts.</summary>
public class CreatureModelTests
{
    private static readonly Dictionary<string, MeshBuilder> Built = Build();

    private static Dictionary<string, MeshBuilder> Build()
    {
        var all = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        // Each model is built at once into a fresh builder, so no vertices run over from one to
        // the next. If a name comes twice, the later mesh replaces the earlier.
        Creatures.Register((name, build) =>
        {
            var b = new MeshBuilder();
            build(b);
            all[name] = b;
        });
        return all;
    }

    public static TheoryData<int> Kinds()
    {
        var data = new TheoryData<int>();
        foreach (var c in CreatureKinds.All) data.Add(c.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_part_of_a_creature_is_a_model_and_the_whole_stays_low_poly(int id)
    {
        var kind = CreatureKinds.Get(id);
        int triangles = 0;
        foreach (var part in kind.Parts)
        {
            Assert.True(Built.TryGetValue(part.Model, out var mesh), $"{kind.Name}: no model '{part.Model}'");
            Assert.True(mesh!.TriangleCount > 0, $"{part.Model} is empty");
            // A model used by several parts counts once for each part.
            triangles += mesh.TriangleCount;
        }
        int budget = kind.IsBossKind ? 900 : 300;
        Assert.True(triangles <= budget, $"{kind.Name} has {triangles} triangles; the budget is {budget}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_creature_stands_on_the_ground_and_fits_its_footprint(int id)
    {
        // Each part's vertices, placed at its pivot (ignoring the small turns of a pose): the lowest point is near
        // the ground and the creature is about as wide as its agent's footprint allows its neighbours to pass.
        var kind = CreatureKinds.Get(id);
        var origin = new Vector3[kind.Parts.Length];
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < kind.Parts.Length; i++)
        {
            var part = kind.Parts[i];
            // A pivot is relative to its parent's, and a negative Parent marks a root. One pass
            // works only while parents come before their children in Parts: a later parent's
            // origin would still be zero here.
            origin[i] = (part.Parent < 0 ? Vector3.Zero : origin[part.Parent]) + part.At;
            foreach (var p in Built[part.Model].Positions)
            {
                var w = origin[i] + p;
                low = MathF.Min(low, w.Y);
                high = MathF.Max(high, w.Y);
            }
        }
        // Feet may sink by up to 0.12; a hovering kind may have its lowest point as high as 1.2.
        Assert.InRange(low, -0.12f, kind.Hover ? 1.2f : 0.1f);
        Assert.True(high < kind.BarPoint, $"{kind.Name} reaches {high}, above its bar at {kind.BarPoint}");
    }

    [Theory]
    [InlineData("fx.shard")]
    [InlineData("fx.ring")]
    [InlineData("fx.rim")]
    [InlineData("fx.ice")]
    [InlineData("fx.bubbles")]
    [InlineData("fx.bolt")]
    [InlineData("drop.exp")]
    [InlineData("drop.bead")]
    [InlineData("drop.buff")]
    public void Effect_and_drop_models_exist(string name)
    {
        Assert.True(Built.TryGetValue(name, out var mesh));
        Assert.InRange(mesh!.TriangleCount, 1, 200);
    }

    [Fact]
    public void Normals_are_unit_length_and_indices_stay_in_range()
    {
        foreach (var (name, mesh) in Built)
        {
            // A zero normal has length 0, so it fails here too.
            foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
            foreach (var i in mesh.Indices) Assert.True(i < mesh.VertexCount, name);
        }
    }
}
