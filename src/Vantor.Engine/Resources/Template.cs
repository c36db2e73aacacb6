namespace Vantor.Engine;

/// <summary>A resource that builds a fresh object on demand (the engine's prefab).</summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> builder;

    internal Template(string path, Func<Scene, GameObject> builder)
    {
        Path = path;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
        this.builder = builder;
    }

    public string Path { get; }
    /// <summary>The last part of the path; copies are named after it with "(Clone)".</summary>
    public string Name { get; }

    internal GameObject Build(Scene scene) => builder(scene);

    public override string ToString() => Path;
}

public sealed class ResourceNotFoundException(string path)
    : Exception($"No resource is registered at \"{path}\".")
{
    public string ResourcePath { get; } = path;
}

/// <summary>Templates and other assets registered by path.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public IEnumerable<string> TemplatePaths => templates.Keys;

    public void Register(string path, Func<Scene, GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (templates.ContainsKey(path)) throw new InvalidOperationException($"A template is already registered at \"{path}\".");
        templates[path] = new Template(path, builder);
    }

    /// <summary>Registers <paramref name="builder"/> at a path whether or not one is there (tests swap in stand-ins).</summary>
    public void Replace(string path, Func<Scene, GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        templates[path] = new Template(path, builder);
    }

    public bool Contains(string path) => templates.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>; an unknown path is an error naming it.</summary>
    public Template Load(string path) =>
        templates.TryGetValue(path, out var t) ? t : throw new ResourceNotFoundException(path);

    public Template? TryLoad(string path) => templates.GetValueOrDefault(path);

    /// <summary>Registers a plain asset (a text table, a curve) under a path.</summary>
    public void RegisterAsset(string path, object asset) => assets[path] = asset;

    public T LoadAsset<T>(string path) where T : class =>
        assets.TryGetValue(path, out var a) && a is T t ? t : throw new ResourceNotFoundException(path);
}
