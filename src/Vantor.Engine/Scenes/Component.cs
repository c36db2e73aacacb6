namespace Vantor.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Components without behaviour (renderers, colliders) derive from this directly.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    // The throw lives in its own method so this getter inlines: it is read on every behaviour every frame.
    public GameObject GameObject => gameObject ?? NotAttached();
    private Transform? transform;
    public Transform Transform => transform ?? GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public Time Time => GameObject.Scene.Time;
    internal bool IsRemoved { get; set; }

    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal bool IsAttached => gameObject != null;
    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        // One hop instead of two for the most read property of a behaviour (the transform is made first, with its object).
        transform = this as Transform ?? owner.Transform;
    }

    public string Name => gameObject?.Name ?? GetType().Name;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component joins its object (colliders and agents register with their world here).</summary>
    internal virtual void AddedToScene() { }
    /// <summary>Called when the owner's active-in-hierarchy state changes; behaviours turn it into enable/disable calls.</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }
    /// <summary>Called once when the owner leaves the scene.</summary>
    internal virtual void DestroyedInternal() { }
}
