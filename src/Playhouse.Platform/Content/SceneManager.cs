namespace Playhouse.Platform;

/// <summary>
/// Scene loading and the build list. Scenes are found by build index or by name in the
/// project settings and read from <c>scenes/NAME.scene.json</c> under the content root.
/// Every load replaces the current scene (single mode): the old scene's objects are disabled
/// and destroyed, which ends their waits, delayed calls and tweens; objects marked to survive
/// are kept and get no calls; then the new scene's objects are awoken and enabled in
/// hierarchy order, and they start in the next frame. Between the two, with neither scene's
/// objects alive, the between-scenes hooks run (<see cref="RegisterBetweenScenesHooks"/>).
/// <list type="bullet">
/// <item><see cref="LoadScene(string)"/>: takes effect at the end of the current frame, so the
/// code after the call still runs in the old scene.</item>
/// <item><see cref="LoadSceneAsync(string)"/>: the scene file is read on the thread pool from
/// the call on, built at the end of this frame and switched at the end of the next one; the
/// old scene runs on until then.</item>
/// <item><see cref="PrepareScene(string)"/>: reads a scene that is coming ahead on the thread
/// pool (its file, and its pictures from the raster cache), so a later load of it, of either
/// kind, only builds objects from what is already in memory.</item>
/// </list>
/// A later request replaces one that has not switched yet. A scene that names nothing in the
/// build list, or bad content, is an error line in the log and the current scene stays (with
/// <see cref="World.rethrowExceptions"/> the error is thrown instead).
/// </summary>
public sealed class SceneManager
{
    /// <summary>The folder of scene files inside the content root.</summary>
    public const string SceneFolder = "scenes";

    /// <summary>How a scene file is named after its scene.</summary>
    public const string SceneSuffix = ".scene.json";

    private readonly World _world;
    private PendingLoad? _pending;
    private ScenePreparation? _preparation;
    private ScenePreparation? _endAfterFirstFrame;
    private int? _collectUnlessCollectedSince;
    private bool _firstLoadDone;
    private readonly BetweenScenesHooks _betweenScenes;

    private sealed class PendingLoad
    {
        public required string name;
        public bool fromFile;
        public required string file;
        public required int buildIndex;
        public SceneLoadOperation? operation;
        public Scene? built;
        public int framesToWait;
    }

    internal SceneManager(World world)
    {
        _world = world;
        _betweenScenes = new BetweenScenesHooks(world);
    }

    internal World world => _world;

    /// <summary>Raised after a scene replaced the previous one and its objects were enabled.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>The scene new objects go to: the last one loaded.</summary>
    public Scene activeScene => _world.activeScene;

    /// <summary>The active scene.</summary>
    public Scene GetActiveScene() => _world.activeScene;

    /// <summary>Number of scenes in the build list.</summary>
    public int sceneCountInBuildSettings => _world.settings.buildScenes.Count;

    /// <summary>True while a requested load has not switched yet.</summary>
    public bool isLoadPending => _pending is not null;

    /// <summary>The name of the scene at a build index, or null.</summary>
    public string? GetSceneNameByBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _world.settings.buildScenes.Count ? _world.settings.buildScenes[buildIndex] : null;

    /// <summary>The build index of a scene name, or -1.</summary>
    public int GetBuildIndexByName(string sceneName) => _world.settings.buildScenes.IndexOf(sceneName);

    /// <summary>The scene file of a scene name (whether or not it exists).</summary>
    public string SceneFileOf(string sceneName) => _world.content.FullPath($"{SceneFolder}/{sceneName}{SceneSuffix}");

    // ---- between scenes --------------------------------------------------------------------

    /// <summary>
    /// Registers the methods marked <see cref="RunBetweenScenesAttribute"/> in these assemblies
    /// (each method once, however often its assembly is given).
    /// </summary>
    public void RegisterBetweenScenesHooks(params System.Reflection.Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            _betweenScenes.AddFrom(assembly);
        }
    }

    /// <summary>Registers one callback to run in every scene switch, like a marked method.</summary>
    public void RegisterBetweenScenesHook(Action hook, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _betweenScenes.Add(name ?? hook.Method.Name, hook);
    }

    // ---- requests from game code -----------------------------------------------------------

    /// <summary>Loads the scene at a build index at the end of this frame, replacing the current one.</summary>
    public void LoadScene(int buildIndex)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        if (name is null)
        {
            Fail($"No scene at build index {buildIndex} (the build list has {sceneCountInBuildSettings}).");
            return;
        }

        Request(name, 0, null);
    }

    /// <summary>Loads the scene with this name at the end of this frame, replacing the current one.</summary>
    public void LoadScene(string sceneName)
    {
        if (CheckName(sceneName))
        {
            Request(sceneName, 0, null);
        }
    }

    /// <summary>Loads a scene by name at a frame boundary at least one frame later; the current scene runs on until then.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        if (CheckName(sceneName))
        {
            // The reading starts now, on the thread pool; the scene is still built at the end
            // of this frame and switched at the end of the next.
            PrepareScene(sceneName);
            Request(sceneName, 1, op);
        }
        else
        {
            op.isDone = true;
            op.error = $"no scene named '{sceneName}' in the build list";
        }

        return op;
    }

    /// <summary>Loads the scene at a build index asynchronously.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        if (name is not null)
        {
            return LoadSceneAsync(name);
        }

        Fail($"No scene at build index {buildIndex} (the build list has {sceneCountInBuildSettings}).");
        return new SceneLoadOperation($"#{buildIndex}") { isDone = true, error = "no such build index" };
    }

    /// <summary>Loads a scene file at the end of this frame (tests and tools: a scene outside the build list).</summary>
    public void LoadSceneFromFile(string filePath)
    {
        Request(SceneNameOfFile(filePath), 0, null, Path.GetFullPath(filePath));
        _pending!.fromFile = true;
    }

    // ---- reading ahead --------------------------------------------------------------------

    /// <summary>
    /// Starts reading a build-list scene ahead on the thread pool, for a load that is coming
    /// (a door's or the loading screen's): its file is read and parsed, and the pictures it and
    /// its prefabs name are read from the raster cache and inflated, so the load that switches to
    /// it later only builds its objects. Nothing about when or how the scene loads changes; a
    /// file that changes in between is read again by the load, and whatever is not used is let
    /// go after the switch, or when another scene is prepared. False for a name the build list
    /// does not hold (the load that follows reports it).
    /// </summary>
    public bool PrepareScene(string sceneName)
    {
        if (GetBuildIndexByName(sceneName) < 0)
        {
            return false;
        }

        var file = SceneFileOf(sceneName);
        if (_preparation is { isEnded: false } current && current.sceneName == sceneName && current.file == file)
        {
            return true;
        }

        _preparation?.End();
        _preparation = new ScenePreparation(sceneName, file, _world.content.Display(file), _world.content.root, _world.content.CurrentPreparers());
        return true;
    }

    /// <summary>Starts reading the scene at a build index ahead (see <see cref="PrepareScene(string)"/>).</summary>
    public bool PrepareScene(int buildIndex) => GetSceneNameByBuildIndex(buildIndex) is { } name && PrepareScene(name);

    /// <summary>The scene being read ahead and not yet switched to, or null.</summary>
    public string? preparedSceneName => _preparation?.sceneName;

    /// <summary>The preparation under way (tests).</summary>
    internal ScenePreparation? preparation => _preparation;

    // ---- immediate loads (start-up, tests, the headless runner) ----------------------------

    /// <summary>
    /// Loads a build-list scene now, outside any frame: the start of a run, a test's set-up.
    /// Bad content throws <see cref="ContentLoadException"/>; the current scene then stays.
    /// </summary>
    public Scene OpenScene(string sceneName)
    {
        if (GetBuildIndexByName(sceneName) < 0)
        {
            throw new ContentLoadException(ContentLibrary.Normalize(ProjectSettingsFile.FileName), null, "buildScenes", $"no scene named '{sceneName}' in the build list");
        }

        return Switch(Build(sceneName, SceneFileOf(sceneName), GetBuildIndexByName(sceneName)));
    }

    /// <summary>Loads the scene at a build index now (see <see cref="OpenScene(string)"/>).</summary>
    public Scene OpenScene(int buildIndex) =>
        OpenScene(GetSceneNameByBuildIndex(buildIndex)
                  ?? throw new ContentLoadException(ProjectSettingsFile.FileName, null, "buildScenes", $"no scene at build index {buildIndex}"));

    /// <summary>Loads a scene file now, outside any frame (tests, tools). Bad content throws.</summary>
    public Scene OpenSceneFile(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        return Switch(Build(null, full, -1));
    }

    /// <summary>Reads a scene file into a scene that is not loaded (checks, tools, benchmarks).</summary>
    public Scene ReadSceneFile(string filePath, string? sceneName = null)
    {
        return Build(sceneName, Path.GetFullPath(filePath), -1);
    }

    // ---- the frame boundary ----------------------------------------------------------------

    /// <summary>The scene-switch step at the end of each frame.</summary>
    internal void ProcessPendingLoads()
    {
        AfterTheFirstFrame();
        var r = _pending;
        if (r is null)
        {
            return;
        }

        try
        {
            r.built ??= Build(r.fromFile ? null : r.name, r.file, r.buildIndex);
            if (r.operation is not null)
            {
                r.operation.progress = 0.9f;
            }

            if (r.framesToWait > 0)
            {
                r.framesToWait--;
                return;
            }

            _pending = null;
            Switch(r.built);
            if (r.operation is not null)
            {
                r.operation.progress = 1f;
                r.operation.isDone = true;
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong, this request is over: left pending it would fail again
            // every frame. Bad content is reported by its message; anything else in full.
            if (ReferenceEquals(_pending, r))
            {
                _pending = null;
            }

            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            if (r.operation is not null)
            {
                r.operation.isDone = true;
                r.operation.error = cause.Message;
            }

            _world.log.Error(e is ContentLoadException
                ? $"Scene '{r.name}' was not loaded: {e.Message}"
                : $"Scene '{r.name}' was not loaded: {e}");
            if (_world.rethrowExceptions)
            {
                throw;
            }
        }
    }

    private void Request(string name, int framesToWait, SceneLoadOperation? op, string? file = null)
    {
        if (_pending?.operation is { } earlier)
        {
            earlier.isDone = true;
            earlier.error = $"replaced by a later load of '{name}'";
        }

        _pending = new PendingLoad { name = name, file = file ?? SceneFileOf(name), buildIndex = GetBuildIndexByName(name), operation = op, framesToWait = framesToWait };
    }

    private Scene Build(string? name, string file, int buildIndex)
    {
        if (!File.Exists(file))
        {
            throw new ContentLoadException(_world.content.Display(file), null, null, "the scene file does not exist");
        }

        // A file loaded by path takes the name it gives itself (or its file's), and the build
        // index of that name if the build list knows it. A scene read ahead comes parsed.
        var document = _preparation is { } prepared && prepared.file == file ? prepared.TakeDocument() : null;
        var reader = new DocumentReader(_world, file, _world.content.Display(file), document);

        // The pictures the file names are noted for this scene, so they go when it goes.
        _world.content.readingScene = name ?? SceneNameOfFile(file);
        try
        {
            return name is not null
                ? reader.ReadScene(name, _ => buildIndex)
                : reader.ReadScene(null, GetBuildIndexByName);
        }
        finally
        {
            _world.content.readingScene = null;
        }
    }



    /// <summary>
    /// Whether a switch that let pictures go is followed by a full garbage collection once the
    /// new scene's first frame is over (on unless switched off).
    /// </summary>
    public bool collectAfterSwitch { get; set; } = true;

    /// <summary>True while a switch's collection waits for the end of the new scene's first frame.</summary>
    public bool isCollectionDue => _collectUnlessCollectedSince is not null;

    // At the end of the step after a switch, the new scene's first frame has been drawn (in a
    // window, and shown): what was read ahead for it and not used goes, and the old scene's
    // memory is given back, unless a full collection since did it already (a window's first
    // frame of a room hands back the pictures it uploaded, which takes the old room with it).
    private void AfterTheFirstFrame()
    {
        if (_endAfterFirstFrame is { } done)
        {
            _endAfterFirstFrame = null;
            done.End();
        }

        if (_collectUnlessCollectedSince is not { } before)
        {
            return;
        }

        _collectUnlessCollectedSince = null;
        if (GC.CollectionCount(GC.MaxGeneration) == before)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private Scene Switch(Scene next)
    {
        foreach (var old in _world.loadedScenes)
        {
            _world.UnloadScene(old);
        }

        // The old scene is gone and the next has not woken: state that belonged to the old one
        // is cleared here, where no awake of the next scene can have set it yet.
        var hookFailure = _betweenScenes.Run();
        _world.LoadScene(next);

        // A preparation for this scene stays until its first frame is drawn (a picture whose
        // copy in memory was dropped may still be read from it there); one for any other
        // scene is over now.
        if (_preparation is { } preparation)
        {
            _preparation = null;
            _endAfterFirstFrame?.End();
            if (preparation.sceneName == next.name)
            {
                _endAfterFirstFrame = preparation;
            }
            else
            {
                preparation.End();
            }
        }

        // Pictures only the old scene used go now, with their copies in memory and on the GPU;
        // one full collection, large pictures included, gives the old room's memory back once
        // the new room's first frame is over, so the switch's own frame does not pay for it.
        if (_world.content.ReleaseUnused() > 0 && collectAfterSwitch)
        {
            _collectUnlessCollectedSince = GC.CollectionCount(GC.MaxGeneration);
        }
        if (!_firstLoadDone)
        {
            _firstLoadDone = true;
            RunStartupHooks();
        }

        sceneLoaded?.Invoke(next);

        // Tests see a failing hook as an exception, but only once the switch has finished.
        if (hookFailure is not null && _world.rethrowExceptions)
        {
            hookFailure.Throw();
        }

        return next;
    }

    /// <summary>
    /// Once per world, after the first scene has loaded: the application services run the
    /// game's start-up hooks (static methods marked to run after the first scene loads).
    /// </summary>
    private void RunStartupHooks()
    {
        _world.services.RunStartupHooksOnce();
    }

    private bool CheckName(string sceneName)
    {
        if (GetBuildIndexByName(sceneName) >= 0)
        {
            return true;
        }

        Fail($"No scene named '{sceneName}' in the build list ({string.Join(", ", _world.settings.buildScenes)}).");
        return false;
    }

    private void Fail(string message)
    {
        _world.log.Error(message);
        if (_world.rethrowExceptions)
        {
            throw new ContentLoadException(ProjectSettingsFile.FileName, null, "buildScenes", message);
        }
    }

    private static string SceneNameOfFile(string filePath)
    {
        var name = Path.GetFileName(filePath);
        return name.EndsWith(SceneSuffix, StringComparison.OrdinalIgnoreCase) ? name[..^SceneSuffix.Length]
            : name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5]
            : name;
    }
}
