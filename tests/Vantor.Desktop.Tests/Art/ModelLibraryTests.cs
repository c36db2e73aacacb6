/*
 * Builds every registered model and checks the meshes for soundness, size, triangle count, glow
 * and fit to the hero's rig. BuiltModels is a class fixture: xUnit creates one for the test class
 * and hands it to each test instance, so the meshes are shared and must only be read. The case
 * lists are static and cannot reach the fixture, so they take their names from a fresh library or
 * from ModelNames. Those are two separate sources: what the library can build and what the game
 * asks for, and one test checks that the first includes the second.
 */
using System.Numerics;
using System.Reflection;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game;

namespace Vantor.Desktop.Tests.Art;

/// <summary>Every model built once, without a GPU: the builders are plain code.</summary>
public sealed class BuiltModels
{
    /// <summary>
    /// Everything is built up front, so a builder that throws fails the fixture and with it every
    /// test of the class, not just the case for its own model.
    /// </summary>
    public BuiltModels()
    {
        Library = new ModelLibrary(new Log());
        foreach (var name in Library.RegisteredNames) Meshes[name] = Library.BuildMesh(name);
    }

    public ModelLibrary Library { get; }
    public Dictionary<string, MeshBuilder> Meshes { get; } = new(StringComparer.Ordinal);
}

public class ModelLibraryTests(BuiltModels built) : IClassFixture<BuiltModels>
{
    /// <summary>
    /// Names that GameModels leaves out of the declared-bounds test; the basic shapes have a
    /// stricter test of their own against the unit cube.
    /// </summary>
    private static readonly string[] Primitives = ["cube", "plane", "sphere", "cylinder", "cone", "capsule", "disc"];

    public static TheoryData<string> Registered()
    {
        var data = new TheoryData<string>();
        foreach (var name in new ModelLibrary(new Log()).RegisteredNames) data.Add(name);
        return data;
    }

    public static TheoryData<string> Named()
    {
        var data = new TheoryData<string>();
        foreach (var name in ModelNames.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void Every_model_is_a_sound_mesh(string name)
    {
        var m = built.Meshes[name];
        Assert.True(m.TriangleCount > 0, $"{name} has no triangles");
        Assert.Equal(0, m.Indices.Count % 3);
        // Normals, colours and glows run parallel to the positions, one entry per vertex under the
        // same index, so a shorter list would leave vertices without data.
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.Colors.Count);
        Assert.Equal(m.VertexCount, m.Glows.Count);
        foreach (int i in m.Indices) Assert.InRange(i, 0, m.VertexCount - 1);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{name}: vertex {i} is at {p}");
            // Written as "less than", so a normal with a NaN in it fails as well: every comparison
            // with NaN is false.
            Assert.True(MathF.Abs(m.Normals[i].Length() - 1f) < 1e-3f, $"{name}: normal {i} is {m.Normals[i]}");
            Assert.InRange(m.Glows[i], 0f, 1f);
        }
    }

    // The renderer culls back faces: a triangle wound the wrong way for its normals vanishes from the
    // side it should be seen from. After the z flip a front face's plain cross product points inwards.
    [Theory]
    [MemberData(nameof(Registered))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        var m = built.Meshes[name];
        int wrong = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // Example for normals along +y: a = (0, 0, 0), b = (1, 0, 0), c = (0, 0, 1) gives a
            // cross product of (0, -1, 0), so the dot product is negative and the triangle is
            // right. With b and c swapped it is positive and counts as wrong.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // The small threshold keeps rounding noise and triangles with no area, whose cross
            // product is zero, from being counted.
            if (Vector3.Dot(face, normal) > 1e-7f) wrong++;
        }
        Assert.True(wrong == 0, $"{name}: {wrong} of {m.TriangleCount} triangles face away from their normals");
    }

    public static TheoryData<string> GameModels()
    {
        var data = new TheoryData<string>();
        foreach (var name in ModelNames.All) if (!Primitives.Contains(name)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameModels))]
    public void Every_game_model_stays_inside_the_box_it_promises(string name)
    {
        // The bounds are asked for by name, apart from the mesh, so a change to a builder that
        // moves vertices outwards must keep the two in step.
        Assert.True(built.Library.TryGetBounds(name, out var bounds), $"{name} declares no bounds");
        var m = built.Meshes[name];
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(bounds.Contains(m.Positions[i]), $"{name}: vertex at {m.Positions[i]} is outside {bounds.Min} … {bounds.Max}");
    }

    // A basic shape's scale is its size, so each fills the unit cube centred on the origin along the axes it has:
    // the flat ones lie at y = 0, the capsule is half as wide as it is tall. Round shapes have a vertex on +x.
    [Theory]
    [InlineData(ModelNames.Cube, 0.5f, -0.5f, 0.5f)]
    [InlineData(ModelNames.Plane, 0.5f, 0f, 0f)]
    [InlineData(ModelNames.Sphere, 0.5f, -0.5f, 0.5f)]
    [InlineData(ModelNames.Cylinder, 0.5f, -0.5f, 0.5f)]
    [InlineData(ModelNames.Cone, 0.5f, -0.5f, 0.5f)]
    [InlineData(ModelNames.Capsule, 0.25f, -0.5f, 0.5f)]
    [InlineData(ModelNames.Disc, 0.5f, 0f, 0f)]
    public void A_basic_shape_fills_the_unit_cube_along_its_axes(string name, float halfWidth, float bottom, float top)
    {
        var m = built.Meshes[name];
        var unit = new ModelBounds(new Vector3(-0.5f), new Vector3(0.5f));
        Assert.All(m.Positions, p => Assert.True(unit.Contains(p), $"{name}: vertex at {p} is outside the unit cube"));
        // The exact extents are compared on x and y, to three decimals; z is only held inside the
        // unit cube by the check above.
        Assert.Equal(halfWidth, m.Positions.Max(p => p.X), 3);
        Assert.Equal(-halfWidth, m.Positions.Min(p => p.X), 3);
        Assert.Equal(bottom, m.Positions.Min(p => p.Y), 3);
        Assert.Equal(top, m.Positions.Max(p => p.Y), 3);
    }

    [Theory]
    [MemberData(nameof(Named))]
    public void Every_name_the_game_uses_is_registered(string name) =>
        Assert.True(built.Library.IsRegistered(name), $"'{name}' is in ModelNames but no family registers it");

    [Fact]
    public void The_name_list_holds_every_constant_once()
    {
        // IsLiteral picks the const fields, so static members such as All are passed over. The set
        // holds values, not field names.
        var constants = typeof(ModelNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet(StringComparer.Ordinal);
        // Equal counts with and without Distinct mean that no name is listed twice. Sorting both
        // sides below makes the order of the list irrelevant.
        Assert.Equal(ModelNames.All.Count, ModelNames.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(constants.OrderBy(n => n, StringComparer.Ordinal), ModelNames.All.OrderBy(n => n, StringComparer.Ordinal));
    }

    /// <summary>
    /// Values out of range are clamped, not refused: family to 0..2 and variant to 0..5. So (-1, 9)
    /// becomes (0, 5), and (7, -3) becomes (2, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, "ground_meadow_0")]
    [InlineData(0, 5, "ground_meadow_5")]
    [InlineData(1, 2, "ground_desert_2")]
    [InlineData(2, 4, "ground_snow_4")]
    [InlineData(-1, 9, "ground_meadow_5")]
    [InlineData(7, -3, "ground_snow_0")]
    public void Ground_names_follow_family_and_variant(int family, int variant, string expected) =>
        Assert.Equal(expected, ModelNames.Ground(family, variant));

    [Fact]
    public void The_hero_parts_together_stay_under_their_budget()
    {
        int Tris(string n) => built.Meshes[n].TriangleCount;
        // One arm mesh and one leg mesh count for both sides, hence the factors of 2.
        int hero = Tris(ModelNames.HeroBody) + Tris(ModelNames.HeroHead) + Tris(ModelNames.HeroCape)
            + 2 * Tris(ModelNames.HeroArm) + 2 * Tris(ModelNames.HeroLeg);
        Assert.True(hero < 1500, $"the hero has {hero} triangles");
    }

    public static TheoryData<string, int> Budgets()
    {
        var data = new TheoryData<string, int>();
        foreach (var n in ModelNames.All)
        {
            // Trees, rocks and the cactus share one limit and ground tiles have a higher one. A
            // name that matches neither gets no case, so a new kind of prop needs its own branch
            // here.
            if (n.StartsWith("tree_", StringComparison.Ordinal) || n.StartsWith("rock_", StringComparison.Ordinal) || n == ModelNames.Cactus)
                data.Add(n, 400);
            else if (n.StartsWith("ground_", StringComparison.Ordinal))
                data.Add(n, 800);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Props_and_tiles_stay_under_their_budget(string name, int budget) =>
        Assert.True(built.Meshes[name].TriangleCount < budget, $"{name} has {built.Meshes[name].TriangleCount} triangles (budget {budget})");

    [Theory]
    [InlineData(ModelNames.FlyingSword, true)]
    [InlineData(ModelNames.RingSword, true)]
    [InlineData(ModelNames.SwordTrail, true)]
    [InlineData(ModelNames.Crystal, true)]
    [InlineData(ModelNames.LevelMarker, true)]
    [InlineData(ModelNames.TreePine, false)]
    [InlineData(ModelNames.HeroBody, false)]
    [InlineData(ModelNames.GroundSnow2, false)]
    public void Blades_runes_and_crystals_glow_and_nothing_else_does(string name, bool glows)
    {
        var g = built.Meshes[name].Glows;
        // A model counts as glowing if at least one vertex reaches 0.4; a fainter glow still
        // passes as not glowing.
        Assert.Equal(glows, g.Any(v => v >= 0.4f));
        // A glowing model still has parts that are lit normally (a guard, a stone), except the streak.
        if (glows && name != ModelNames.SwordTrail) Assert.Contains(g, v => v == 0f);
    }

    [Fact]
    public void The_blades_glow_along_their_edges()
    {
        foreach (var name in new[] { ModelNames.FlyingSword, ModelNames.RingSword })
        {
            var m = built.Meshes[name];
            // Points at z = 0 or behind count as 0, so a wide guard there cannot set the width: x
            // = 0.3 at z = -0.1 adds nothing, while x = 0.1 at z = 0.5 counts as 0.1.
            float widest = m.Positions.Max(p => MathF.Abs(p.X * (p.Z > 0f ? 1f : 0f)));
            // The outermost points of the blade (ahead of the guard) are on glowing edge faces.
            for (int i = 0; i < m.VertexCount; i++)
            {
                var p = m.Positions[i];
                // Abs takes in both edges of the blade, and the margin of 1e-4 lets points that
                // differ only by rounding count as outermost.
                if (p.Z > 0.05f && MathF.Abs(p.X) > widest - 1e-4f) Assert.Equal(1f, m.Glows[i]);
            }
        }
    }

    public static TheoryData<string> Grounds()
    {
        var data = new TheoryData<string>();
        foreach (var n in ModelNames.All) if (n.StartsWith("ground_", StringComparison.Ordinal)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_ground_tile_is_a_full_60_square_slab_with_its_top_at_zero(string name)
    {
        var m = built.Meshes[name];
        // Starting from the opposite extremes lets the first vertex replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.Equal(-ModelNames.GroundHalfSize, min.X, 3);
        Assert.Equal(ModelNames.GroundHalfSize, max.X, 3);
        Assert.Equal(-ModelNames.GroundHalfSize, min.Z, 3);
        Assert.Equal(ModelNames.GroundHalfSize, max.Z, 3);
        Assert.InRange(max.Y, 0f, 0.05f);
        // Everything facing up lies on the top (patterns a hair above it); only the underside is below.
        for (int i = 0; i < m.VertexCount; i++)
        {
            // Only faces that point almost straight up are checked; the sides and the underside
            // are skipped.
            if (m.Normals[i].Y < 0.99f) continue;
            Assert.InRange(m.Positions[i].Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void No_two_ground_tiles_are_alike()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in ModelNames.All.Where(n => n.StartsWith("ground_", StringComparison.Ordinal)))
        {
            // The key lists each colour with its number of vertices, sorted by colour, so vertex
            // order has no effect. Tiles must therefore differ in their colours or counts; the
            // same pieces merely moved about give the same key. At most one tile can be without a
            // pattern.
            var m = built.Meshes[name];
            // Count the colours above the base slab: the pattern that tells a tile apart.
            var key = string.Join(",", Enumerable.Range(0, m.VertexCount)
                .Where(i => m.Positions[i].Y > 0.001f)
                .Select(i => m.Colors[i])
                .GroupBy(c => c).OrderBy(g => g.Key).Select(g => $"{g.Key:X8}x{g.Count()}"));
            Assert.False(seen.TryGetValue(key, out var twin), $"{name} has the same pattern as {twin}");
            seen[key] = name;
        }
    }

    [Fact]
    public void Building_a_model_twice_gives_the_same_mesh()
    {
        // A second library makes sure the comparison is between two separate builds. Values must
        // match exactly, with no tolerance, so a builder that uses random numbers needs a fixed
        // seed.
        var again = new ModelLibrary(new Log());
        foreach (var (name, first) in built.Meshes)
        {
            var second = again.BuildMesh(name);
            Assert.Equal(first.Positions, second.Positions);
            Assert.Equal(first.Colors, second.Colors);
            Assert.Equal(first.Indices, second.Indices);
        }
    }

    [Fact]
    public void A_name_nobody_registered_is_a_clear_error()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => built.Library.BuildMesh("tree_unknown"));
        // The message must carry the requested name, so that a misspelt one can be found from the
        // error alone.
        Assert.Contains("tree_unknown", ex.Message);
    }

    // The rig's joints and the parts' own extents together: the hero stands on the ground, is the
    // documented height, and its hands and cape hang where a body has them.
    [Fact]
    public void The_assembled_hero_stands_on_the_ground_at_its_height()
    {
        float Low(string n) => built.Meshes[n].Positions.Min(p => p.Y);
        float High(string n) => built.Meshes[n].Positions.Max(p => p.Y);

        // The leg joint's height is used as it is, while neck, shoulder and cape are offsets from
        // the hip and need Hip.Y added. Low is the part's lowest point relative to its own joint.
        Assert.Equal(0f, HeroRig.LegR.Y + Low(ModelNames.HeroLeg), 2);
        Assert.Equal(HeroRig.Height, HeroRig.Hip.Y + HeroRig.Neck.Y + High(ModelNames.HeroHead), 2);
        float hand = HeroRig.Hip.Y + HeroRig.ShoulderR.Y + Low(ModelNames.HeroArm);
        Assert.InRange(hand, 0.5f, 0.7f);
        float hem = HeroRig.Hip.Y + HeroRig.Cape.Y + Low(ModelNames.HeroCape);
        Assert.InRange(hem, 0.3f, 0.6f);
        // The robe's hem stays above the boots' soles and below the hands.
        float robe = HeroRig.Hip.Y + Low(ModelNames.HeroBody);
        // The upper limit is the hand height worked out above, so a change to the arm or shoulder
        // can fail this check too.
        Assert.InRange(robe, 0.2f, hand);
    }
}
