namespace Playhouse.Platform;

/// <summary>
/// An object of the scene hierarchy: a name, a tag, a physics layer, its own active flag and an
/// ordered list of components, the first of which is always its <see cref="Transform"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    private int _layer;
    internal readonly List<Component> components = new(4);

    // The object's place in its scene's preorder (World.Order.cs) and the next slot a component
    // added to it takes.
    internal long orderKey;
    internal int nextSlot = 1;

    internal GameObject(World world, string name, Scene scene)
    {
        this.world = world;
        _name = name;
        this.scene = scene;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
    }

    /// <summary>The world the object lives in.</summary>
    public World world { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene scene { get; internal set; }

    public Transform transform { get; }

    public override string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The object's physics layer index (0..31); any other value is refused.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            // A layer mask has 32 bits: a layer outside them would match no query, or the wrong one.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when the object's own flag and every ancestor's are on.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the object is active in the hierarchy of a loaded scene: it takes part in the frame.</summary>
    public bool isLive => !isDestroyed && scene.isLoaded && activeInHierarchy;

    /// <summary>
    /// Turns the object's own flag on or off; the change reaches the whole subtree. Setting
    /// the value it already has does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed)
        {
            return;
        }

        _activeSelf = value;
        world.OnActiveChanged(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public bool CompareTag(string t) => tag == t;

    /// <summary>The components in order, as a snapshot.</summary>
    public Component[] GetAllComponents() => components.ToArray();

    // ---- adding and removing ---------------------------------------------------------------

    /// <summary>Adds a component as the last one; on a live object it is awoken and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a type as the last one.</summary>
    public Component AddComponent(Type type)
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        }

        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                             ?? throw new InvalidOperationException($"Cannot create '{type.Name}'."));
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        components.Add(c);
        world.AssignSlot(c);
        world.OnComponentAdded(c);
    }

    // ---- lookups ---------------------------------------------------------------------------

    /// <summary>The first component of a kind (a base class or interface finds derived ones).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Every component of a kind on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends every component of a kind on this object to a caller's list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// The first component of a kind in the hierarchy, depth-first with this object first.
    /// Only active objects are searched unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeSelf)
        {
            return null;
        }

        var found = go.GetComponent<T>();
        if (found is not null)
        {
            return found;
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = FindInChildren<T>(children[i].gameObject, includeInactive);
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// Every component of a kind in the hierarchy, depth-first with this object first, as a
    /// snapshot. Only active objects unless <paramref name="includeInactive"/>.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Appends the components of <see cref="GetComponentsInChildren{T}(bool)"/> to a caller's list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeSelf)
        {
            return;
        }

        go.GetComponents(results);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectInChildren(children[i].gameObject, includeInactive, results);
        }
    }

    /// <summary>The first component of a kind on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }
}
