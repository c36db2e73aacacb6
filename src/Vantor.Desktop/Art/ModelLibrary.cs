using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Art.Models;
using Vantor.Engine;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop;

/// <summary>
/// Every model the game names, built from code at start-up and kept on the GPU. A model is a function
/// that writes a mesh into a <see cref="MeshBuilder"/>; register more with <see cref="Register"/>
/// (heroes, enemies, trees …) before <see cref="Build"/>. A renderer naming a model that is not here
/// is drawn as a magenta cube, with one warning per name.
/// </summary>
public sealed class ModelLibrary : IDisposable
{
    public const string Fallback = "cube";
    /// <summary>The soft dark disc drawn under shadow casters; not meant for renderers.</summary>
    public const string BlobShadow = "blob-shadow";
    public static readonly Color MissingColor = new(1f, 0f, 1f);

    private readonly Dictionary<string, Action<MeshBuilder>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ModelBounds> declaredBounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly List<Mesh> meshes = new();
    private readonly List<float> footprints = new();
    private readonly List<ModelBounds> meshBounds = new();
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    private readonly Log log;

    public ModelLibrary(Log log)
    {
        this.log = log;
        // Each family of models registers itself here.
        Primitives.Register(this);
        HeroModels.Register(this);
        SwordModels.Register(this);
        ThunderModels.Register(this);
        SceneryModels.Register(this);
        GroundModels.Register(this);
        Creatures.Register(this);
        MagicModels.Register(this);
    }

    public int Count => meshes.Count;
    public bool IsBuilt { get; private set; }

    /// <summary>Adds (or replaces) a model; <paramref name="build"/> runs once, in <see cref="Build"/>.</summary>
    public void Register(string name, Action<MeshBuilder> build)
    {
        if (IsBuilt) throw new InvalidOperationException($"Model '{name}' registered after the library was built.");
        builders[name] = build;
    }

    /// <summary>
    /// Adds a model that promises to stay inside <paramref name="bounds"/> (model space): game code sizes
    /// colliders and spacing by those numbers, and the tests hold the model to them.
    /// </summary>
    public void Register(string name, ModelBounds bounds, Action<MeshBuilder> build)
    {
        Register(name, build);
        declaredBounds[name] = bounds;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Every registered name, in registration order.</summary>
    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>The box a model promised to stay inside, when it made one.</summary>
    public bool TryGetBounds(string name, out ModelBounds bounds) => declaredBounds.TryGetValue(name, out bounds);

    /// <summary>Runs a model's builder into a fresh mesh without touching the GPU (tests, tools).</summary>
    public MeshBuilder BuildMesh(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No model named '{name}' is registered.");
        var b = new MeshBuilder();
        build(b);
        return b;
    }

    /// <summary>Builds every registered model and uploads it. Needs the window (a GL context).</summary>
    public void Build()
    {
        foreach (var name in builders.Keys)
        {
            var b = BuildMesh(name);
            if (b.TriangleCount == 0) throw new InvalidOperationException($"Model '{name}' has no triangles.");
            ids[name] = meshes.Count;
            names.Add(name);
            footprints.Add(Footprint(name));
            meshBounds.Add(BoundsOf(b));
            meshes.Add(Upload(b));
        }
        IsBuilt = true;
        log.Info($"Model library: {meshes.Count} models built.");
    }

    /// <summary>The id of a model, or −1 (with a warning the first time) when none has that name.</summary>
    public int Find(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        if (!warnedMissing.Contains(name))
        {
            warnedMissing.Add(name);
            log.Warn($"No model named '{name}': drawn as a magenta cube.");
        }
        return -1;
    }

    /// <summary>
    /// How wide a model's blob shadow is at scale 1: most of its declared width across x and z, or 1
    /// for the unit-sized shapes that declare none.
    /// </summary>
    public float Footprint(string name) =>
        declaredBounds.TryGetValue(name, out var bounds) ? MathF.Max(bounds.Size.X, bounds.Size.Z) * ShadowShare : 1f;

    /// <summary>The blob shadow's width at scale 1 for a built model.</summary>
    public float Footprint(int id) => footprints[id];

    /// <summary>The box around every vertex of a built model (model space): what the view test checks.</summary>
    public ModelBounds MeshBounds(int id) => meshBounds[id];

    private static ModelBounds BoundsOf(MeshBuilder b)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var positions = b.Positions;
        for (int i = 0; i < positions.Count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return new ModelBounds(min, max);
    }

    // The blob is drawn a quarter wider than the footprint and is soft at its rim.
    private const float ShadowShare = 0.8f;

    public int FallbackId => ids[Fallback];
    public Mesh Mesh(int id) => meshes[id];
    public string Name(int id) => names[id];

    private static unsafe Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.VertexCount, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var pos = b.Positions;
        var nor = b.Normals;
        var uv = b.TexCoords;
        var col = b.Colors;
        var glow = b.Glows;
        for (int i = 0; i < b.VertexCount; i++)
        {
            mesh.Vertices[i * 3] = pos[i].X;
            mesh.Vertices[i * 3 + 1] = pos[i].Y;
            mesh.Vertices[i * 3 + 2] = pos[i].Z;
            mesh.Normals[i * 3] = nor[i].X;
            mesh.Normals[i * 3 + 1] = nor[i].Y;
            mesh.Normals[i * 3 + 2] = nor[i].Z;
            mesh.TexCoords[i * 2] = uv[i].X;
            mesh.TexCoords[i * 2 + 1] = uv[i].Y;
            // Every mesh carries the glow channel: the shader reads it, and a missing buffer would read garbage.
            mesh.TexCoords2[i * 2] = glow[i];
            mesh.TexCoords2[i * 2 + 1] = 0f;
            uint c = col[i];
            mesh.Colors[i * 4] = (byte)c;
            mesh.Colors[i * 4 + 1] = (byte)(c >> 8);
            mesh.Colors[i * 4 + 2] = (byte)(c >> 16);
            mesh.Colors[i * 4 + 3] = (byte)(c >> 24);
        }
        var idx = b.Indices;
        for (int i = 0; i < idx.Count; i++) mesh.Indices[i] = idx[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        meshes.Clear();
        footprints.Clear();
        meshBounds.Clear();
        ids.Clear();
        names.Clear();
    }
}

/// <summary>An axis-aligned box in a model's own space.</summary>
public readonly record struct ModelBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    /// <summary>A box centred on x and z: <paramref name="width"/> across x, <paramref name="depth"/> along z, from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static ModelBounds Centred(float width, float bottom, float top, float depth) =>
        new(new Vector3(-width * 0.5f, bottom, -depth * 0.5f), new Vector3(width * 0.5f, top, depth * 0.5f));

    public bool Contains(Vector3 p, float tolerance = 1e-4f) =>
        p.X >= Min.X - tolerance && p.Y >= Min.Y - tolerance && p.Z >= Min.Z - tolerance &&
        p.X <= Max.X + tolerance && p.Y <= Max.Y + tolerance && p.Z <= Max.Z + tolerance;
}

/// <summary>The basic shapes. Each fits the unit cube centred on the origin, so a scale is its size.</summary>
public static class Primitives
{
    public static void Register(ModelLibrary library)
    {
        var white = Color.White;
        library.Register("cube", b => b.Box(Vector3.Zero, Vector3.One, white));
        library.Register("plane", b => b.Quad(
            new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f),
            white, Vector3.UnitY));
        // 12 × 8: 168 triangles, round enough under a soft light.
        library.Register("sphere", b => b.Sphere(Vector3.Zero, 0.5f, 12, 8, white));
        library.Register("cylinder", b => b.Frustum(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, 14, white));
        library.Register("cone", b => b.Frustum(new Vector3(0f, -0.5f, 0f), 0.5f, 0f, 1f, 14, white));
        // Radius 0.25, so it is a capsule and not a ball inside the unit cube.
        library.Register("capsule", b => b.Sphere(Vector3.Zero, 0.25f, 12, 8, white, stretch: 0.5f));
        library.Register("disc", b => b.Disc(Vector3.Zero, 0.5f, 20, white));
        library.Register(ModelLibrary.BlobShadow, BuildBlobShadow);
    }

    // Opaque in the middle, fading to nothing at the rim: the vertex alpha carries the softness.
    private static void BuildBlobShadow(MeshBuilder b)
    {
        const int segments = 18;
        var core = Color.White;
        var mid = new Color(1f, 1f, 1f, 0.55f);
        var rim = new Color(1f, 1f, 1f, 0f);
        int c = b.Vertex(Vector3.Zero, Vector3.UnitY, core);
        int ring1 = b.VertexCount;
        for (int i = 0; i < segments; i++) b.Vertex(MeshBuilder.Ring(i, segments, 0.3f), Vector3.UnitY, mid);
        int ring2 = b.VertexCount;
        for (int i = 0; i < segments; i++) b.Vertex(MeshBuilder.Ring(i, segments, 0.5f), Vector3.UnitY, rim);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.Triangle(c, ring1 + i, ring1 + j, Vector3.UnitY);
            b.Triangle(ring1 + i, ring2 + i, ring2 + j, Vector3.UnitY);
            b.Triangle(ring1 + i, ring2 + j, ring1 + j, Vector3.UnitY);
        }
    }
}
