namespace Vantor.Engine;

/// <summary>Hears an object switched on or off by <see cref="GameObject.SetActive"/>.</summary>
public interface IActiveSelfListener
{
    void ActiveSelfChanged(GameObject go, bool active);
}

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    public const string Untagged = "Untagged";
    private bool activeSelf = true;
    // Kept in step with the flags up the chain: the frame asks this of every behaviour, so it must not walk parents.
    private bool activeInHierarchy = true;
    private string tag = Untagged;
    internal bool destroyRequested;
    /// <summary>Changes whenever a component joins or leaves, so systems may cache what they found on the object.</summary>
    internal int componentVersion;
    /// <summary>What the interface found on this object, valid while <see cref="componentVersion"/> is unchanged.</summary>
    internal object? uiCache;
    internal bool destroyed;
    /// <summary>Set while the object belongs to a copy built ahead and not yet adopted: the scene does not know it.</summary>
    internal HeldCopy? held;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        components.Add(Transform);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    /// <summary>The role of the object ("Enemy", "Player", …); the scene indexes tags for quick lookups.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            if (!destroyed) Scene.SetTagIndex(this, tag == Untagged ? null : tag, value == Untagged ? null : value);
            tag = value;
        }
    }
    public int Layer { get; set; }
    /// <summary>Where this sits in the scene's list of its tag (-1: not listed).</summary>
    internal int tagSlot = -1;
    public Transform Transform { get; }
    /// <summary>Set once per copy by <see cref="Scene.Instantiate(Template, Transform?)"/>: the template it came from.</summary>
    public string? TemplatePath { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    /// <summary>True once the object was destroyed or is marked for destruction at the end of this frame.</summary>
    public bool IsDestroyed => destroyed || destroyRequested;

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = activeInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Scene.OnHierarchyActiveChanged(this, nowActive);
        ActiveSelfListener?.ActiveSelfChanged(this, value);
    }

    /// <summary>Told whenever <see cref="ActiveSelf"/> changes (a pool keeps track of its free objects without searching).</summary>
    public IActiveSelfListener? ActiveSelfListener { get; set; }

    /// <summary>Recomputes the cached active-in-hierarchy flag here and, where it changed, below.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && !destroyed && (parent == null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy) return; // the children's flags depend on nothing else that changed
        activeInHierarchy = now;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already built component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException($"Component {c.GetType().Name} already belongs to '{c.GameObject.Name}'.");
        c.Attach(this);
        components.Add(c);
        componentVersion++;
        Scene.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c)
    {
        components.Remove(c);
        componentVersion++;
    }

    public override string ToString() => Name;
}
