using System.Numerics;
using Raylib_cs;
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
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly List<Mesh> meshes = new();
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    private readonly Log log;

    public ModelLibrary(Log log)
    {
        this.log = log;
        // Each family of models registers itself here.
        Primitives.Register(this);
        Creatures.Register(this);
    }

    public int Count => meshes.Count;
    public bool IsBuilt { get; private set; }

    /// <summary>Adds (or replaces) a model; <paramref name="build"/> runs once, in <see cref="Build"/>.</summary>
    public void Register(string name, Action<MeshBuilder> build)
    {
        if (IsBuilt) throw new InvalidOperationException($"Model '{name}' registered after the library was built.");
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Builds every registered model and uploads it. Needs the window (a GL context).</summary>
    public void Build()
    {
        foreach (var (name, build) in builders)
        {
            var b = new MeshBuilder();
            build(b);
            if (b.TriangleCount == 0) throw new InvalidOperationException($"Model '{name}' has no triangles.");
            ids[name] = meshes.Count;
            names.Add(name);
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
        mesh.AllocIndices();
        var pos = b.Positions;
        var nor = b.Normals;
        var uv = b.TexCoords;
        var col = b.Colors;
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
        ids.Clear();
        names.Clear();
    }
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
