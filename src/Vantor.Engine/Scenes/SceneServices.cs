namespace Vantor.Engine;

/// <summary>
/// The scene's services, one per type: what a game registers here lives and dies with its scene, so two scenes in
/// one process never see each other's state.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers <paramref name="service"/> as the scene's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; a clear error when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name} service.");

    /// <summary>
    /// The registered <typeparamref name="T"/>, made by <paramref name="create"/> from <paramref name="state"/> and
    /// registered on first use. The state is passed in so a static factory serves: a capturing one would allocate on
    /// every call, and this is looked up from per-frame code.
    /// </summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(state);
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Removes the scene's <typeparamref name="T"/>; true if there was one.</summary>
    public bool Remove<T>() where T : class => services.Remove(typeof(T));
}
