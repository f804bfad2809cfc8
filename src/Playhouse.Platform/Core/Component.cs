namespace Playhouse.Platform;

/// <summary>
/// Something attached to a game object. The lifecycle, per component, in the order the world
/// calls it:
/// <list type="number">
/// <item><c>Awake</c>: once, when the object is first active in the hierarchy of a loaded scene
/// (at load, inside <c>Instantiate</c>, or at a later first activation), whether or not the
/// component is enabled. Objects that start inactive get nothing until activated.</item>
/// <item><c>OnEnable</c>: each time the component becomes enabled while its object is active.</item>
/// <item><c>Start</c>: once, in the frame's start step before the component's first
/// <c>Update</c>; components that became live during a frame get it in the next frame.</item>
/// <item><c>Update</c>: every frame while enabled and active.</item>
/// <item><c>OnGUI</c>: the immediate-mode overlay pass, once per frame.</item>
/// <item><c>OnDisable</c>: each time it stops being enabled and active: on deactivation of it
/// or an ancestor, on destruction, when its scene unloads.</item>
/// <item><c>OnDestroy</c>: once, when it or its object is destroyed, if it was awoken.</item>
/// </list>
/// At a scene load every Awake and OnEnable of the scene runs before any Start. A frame runs:
/// main-thread queue, input, the ad cards' keys, UI events, collider presses, Start, Update, timed waits and
/// delayed calls, tweens, animation and IK, trigger contacts, overlay pass, audio, scene
/// switch; then the backend draws. Within a step objects go in hierarchy order (depth-first,
/// the object first; components in component order), over a snapshot, so objects added,
/// moved or destroyed during a step never break it.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal bool awakeCalled;
    internal bool enableCalled;
    internal bool startCalled;
    internal bool startQueued;
    internal bool beingDestroyed;

    // Where the component stands in hierarchy order (World.Order.cs): its scene's rank, its
    // object's key and its own slot on the object, packed so one comparison orders two.
    internal long orderKey;
    internal int orderSlot;
    internal bool inUpdateList;
    internal bool inGuiList;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The world this component lives in.</summary>
    public World world => gameObject.world;

    public override string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Whether the component's own switch is on. Components that cannot be switched off answer true.</summary>
    internal virtual bool isEnabledFlag => true;

    /// <summary>True while the component is enabled and its object is active in a loaded scene.</summary>
    public bool isActiveAndEnabled => enableCalled;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // ---- lifecycle hooks (called by the world, never found by name) ------------------------

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Copies this component's settings into a fresh copy made by <c>Instantiate</c>. The default
    /// copies public fields, fields marked <see cref="SerializeFieldAttribute"/> and public
    /// read-write properties declared below <see cref="Component"/>, mapping references into the
    /// copied hierarchy.
    /// </summary>
    protected internal virtual void CopyTo(Component copy, CloneMap map) => ComponentCopier.Copy(this, copy, map);
}
