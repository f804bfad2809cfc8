namespace Playhouse.Platform;

/// <summary>
/// One running game: its scenes, its clock, its systems and its log. Everything a behaviour
/// reaches (time, input, queries, scenes, the log) belongs to a world, so tests run whole
/// worlds side by side. The frame order is written on <see cref="Component"/>.
/// </summary>
public sealed partial class World
{
    /// <summary>The fixed step of headless runs: 1/60 s.</summary>
    public const double FixedStep = 1.0 / 60.0;

    private readonly List<Scene> _loadedScenes = new();
    private readonly Scene _survivors;
    private readonly Scene _staging;

    public World(ProjectSettings? settings = null, Log? log = null)
    {
        this.settings = settings ?? ProjectSettings.Default;
        this.log = log ?? new Log();
        _survivors = new Scene(this, "DontDestroyOnLoad", null, -1) { isLoaded = true, orderRank = SurvivorsRank };
        _staging = new Scene(this, "Staging", null, -1);

        // Content first, so every system can register its asset loaders when it is built.
        content = new ContentLibrary(this);
        time = new Clock(this);
        mainThread = new MainThreadQueue(this);
        scheduler = new Scheduler(this);
        tweens = new TweenManager(this);
        input = new InputSystem(this);
        ui = new UISystem(this);
        physics = new Physics2DWorld(this);
        rendering = new RenderSystem(this);
        audio = new AudioMixer(this);
        animation = new AnimationSystem(this);
        scenes = new SceneManager(this);
        random = new RandomSource();
        services = new AppServices(this);
        packages = new PackageServices(this);
    }

    public ProjectSettings settings { get; }

    public Log log { get; }

    public Clock time { get; }

    public MainThreadQueue mainThread { get; }

    public Scheduler scheduler { get; }

    public TweenManager tweens { get; }

    public InputSystem input { get; }

    public UISystem ui { get; }

    public Physics2DWorld physics { get; }

    public RenderSystem rendering { get; }

    public AudioMixer audio { get; }

    public AnimationSystem animation { get; }

    /// <summary>The content root, component types and assets (with their loaders and cache).</summary>
    public ContentLibrary content { get; }

    public SceneManager scenes { get; }

    public RandomSource random { get; set; }

    public AppServices services { get; }

    /// <summary>The ad networks and the analytics service, as local stand-ins unless replaced.</summary>
    public PackageServices packages { get; }

    /// <summary>The scene new objects go to: the last loaded ordinary scene, or the survivors' scene.</summary>
    public Scene activeScene => _loadedScenes.Count > 0 ? _loadedScenes[^1] : _survivors;

    /// <summary>The loaded scenes in load order, then the survivors' scene.</summary>
    public IReadOnlyList<Scene> loadedScenes
    {
        get
        {
            var list = new List<Scene>(_loadedScenes) { _survivors };
            return list;
        }
    }

    /// <summary>The scene that holds the objects marked to survive scene changes.</summary>
    public Scene survivorsScene => _survivors;

    // ---- creating and loading --------------------------------------------------------------

    /// <summary>A new, empty, unloaded scene: build it, then <see cref="LoadScene(Scene)"/>.</summary>
    public Scene CreateScene(string name, string? path = null, int buildIndex = -1) => new(this, name, path, buildIndex);

    /// <summary>Makes a built scene take part in the frame: every Awake and OnEnable runs now, in hierarchy order.</summary>
    public void LoadScene(Scene scene)
    {
        if (scene.isLoaded)
        {
            return;
        }

        AssignRank(scene);
        scene.isLoaded = true;
        _loadedScenes.Add(scene);
        Renumber(scene);
        MarkHierarchyDirty();
        foreach (var root in scene.GetRootGameObjects())
        {
            ActivateSubtree(root);
        }
    }

    /// <summary>Disables and destroys every object of a scene and takes it out of the frame.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.isLoaded || ReferenceEquals(scene, _survivors))
        {
            return;
        }

        foreach (var root in scene.GetRootGameObjects())
        {
            Destroy(root);
        }

        scene.isLoaded = false;
        _loadedScenes.Remove(scene);
        MarkHierarchyDirty();
    }

    /// <summary>A new object, top-level in the active scene or under a parent.</summary>
    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        var scene = parent is not null ? parent.gameObject.scene : activeScene;
        var go = new GameObject(this, name, scene);
        if (parent is not null)
        {
            parent.AttachChildUnchecked(go.transform);
        }
        else
        {
            scene.AddRoot(go);
        }

        MarkHierarchyDirty();
        PlaceInOrder(go);
        return go;
    }

    /// <summary>A new object built into a scene that is not loaded yet (used by content loaders).</summary>
    public GameObject CreateGameObjectIn(Scene scene, string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, scene);
        if (parent is not null)
        {
            parent.AttachChildUnchecked(go.transform);
        }
        else
        {
            scene.AddRoot(go);
        }

        PlaceInOrder(go);
        return go;
    }

    /// <summary>
    /// Marks a top-level object to survive scene changes. An object with a parent is first
    /// moved to the top level with its world pose kept, and the log says so.
    /// </summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.isDestroyed)
        {
            return;
        }

        if (go.transform.parent is not null)
        {
            log.Info($"'{go.name}' is kept across scenes; it was moved to the top level first.");
            go.transform.SetParent(null, true);
        }

        if (ReferenceEquals(go.scene, _survivors))
        {
            return;
        }

        go.scene.RemoveRoot(go);
        SetSceneDeep(go.transform, _survivors);
        _survivors.AddRoot(go);
        PlaceInOrder(go);
        ActivateSubtree(go);
    }

    private static void SetSceneDeep(Transform t, Scene s)
    {
        t.gameObject.scene = s;
        foreach (var c in t.children)
        {
            SetSceneDeep(c, s);
        }
    }

    // ---- stepping --------------------------------------------------------------------------

    /// <summary>Runs one frame on the fixed headless step.</summary>
    public void Step() => Step(FixedStep);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (clamped by the clock).</summary>
    public void Step(double unscaledDelta)
    {
        time.BeginFrame(unscaledDelta);
        log.currentFrame = time.frameCount;
        mainThread.RunPending();
        input.BeginFrame();
        packages.ReadInput();
        ui.ProcessInput();
        physics.ProcessPointer();
        RunStarts();
        RunUpdates();
        scheduler.Tick();
        tweens.Tick();
        animation.Tick();
        physics.ProcessTriggers();
        RunOverlayPass();
        audio.Tick();
        scenes.ProcessPendingLoads();
    }

    /// <summary>Runs frames on the fixed step.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs fixed-step frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling((seconds / FixedStep) - 1e-9);
        StepFrames(frames);
    }
}
