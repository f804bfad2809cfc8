using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// What the game asks of the application around it: the persistent key-value store
/// (<see cref="prefs"/>), the data folder and its files, opening a web address, quitting with
/// a notice, network reachability, start-up hooks and web requests (<see cref="web"/>).
/// Behaviours reach it as <c>App</c>. Nothing here touches the disk until it is used, so a test
/// world that never saves writes nothing.
/// </summary>
public sealed class AppServices
{
    /// <summary>The key-value store's file name inside the data folder.</summary>
    public const string prefsFileName = "prefs.json";

    private readonly World _world;
    private readonly StartupHooks _startupHooks;
    private string? _dataPath;
    private bool _dataPathReady;
    private KeyValueStore? _prefs;
    private bool _prefsFromDataFolder;
    private IUrlOpener? _urlOpener;

    internal AppServices(World world)
    {
        _world = world;
        _startupHooks = new StartupHooks(world);
        web = new WebService(world);
    }

    internal World world => _world;

    // ---- data folder and files -------------------------------------------------------------

    /// <summary>
    /// The folder for saves and settings, created when missing. The platform's default
    /// (see <see cref="DataFolder.Default"/>) unless set, as the command line's --data-dir does;
    /// setting it also moves the key-value store there, unless a store was set explicitly.
    /// </summary>
    public string persistentDataPath
    {
        get
        {
            _dataPath ??= DataFolder.Default();
            if (!_dataPathReady)
            {
                try
                {
                    Directory.CreateDirectory(_dataPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _world.log.Error($"The data folder '{_dataPath}' could not be created ({e.Message}); saves will fail.");
                }

                _dataPathReady = true;
            }

            return _dataPath;
        }

        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _dataPath = Path.GetFullPath(value);
            _dataPathReady = false;
            if (_prefsFromDataFolder)
            {
                _prefs = null;
                _prefsFromDataFolder = false;
            }
        }
    }

    /// <summary>Joins path parts with the platform's separator.</summary>
    public string PathJoin(string first, string second) => Path.Join(first, second);

    /// <summary>
    /// The full path of a file directly named inside the data folder. A name that would lead
    /// out of it (a separator, "..", a rooted path) is refused: content never picks where on
    /// the disk the game writes.
    /// </summary>
    public string DataFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string folder = persistentDataPath;
        string path = Path.Join(folder, fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || !DataFolder.IsInside(folder, path))
        {
            throw new ArgumentException($"The file name '{fileName}' does not stay inside the data folder.", nameof(fileName));
        }

        return Path.GetFullPath(path);
    }

    /// <summary>True when a file exists at the path, inside the data folder.</summary>
    public bool FileExists(string path) => Resolve(path) is { } full && File.Exists(full);

    /// <summary>
    /// Creates the file at the path. The earlier file is replaced only when the stream's
    /// <see cref="ReplacingFileStream.Commit"/> is called; closed without it, the new bytes are
    /// thrown away. Prefer <see cref="WriteFileAtomically"/>, which commits for you.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The path lies outside the data folder.</exception>
    public ReplacingFileStream CreateFile(string path)
    {
        string full = RequireInData(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new ReplacingFileStream(full, _world.log);
    }

    /// <summary>
    /// Writes the file at the path through <paramref name="write"/> and replaces the earlier
    /// file only when it returns: a writer that throws, a refused path or a full disk leaves
    /// the earlier file whole, is logged and gives false (with the world's
    /// <see cref="World.rethrowExceptions"/> set, the error is thrown instead).
    /// </summary>
    public bool WriteFileAtomically(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            using var stream = CreateFile(path);
            write(stream);
            stream.Commit();
            return true;
        }
        catch (Exception e)
        {
            _world.log.Error($"The file '{path}' was not written, the earlier one is kept: {e.Message}");
            if (_world.rethrowExceptions)
            {
                throw;
            }

            return false;
        }
    }

    /// <summary>Opens the file at the path for reading.</summary>
    /// <exception cref="UnauthorizedAccessException">The path lies outside the data folder.</exception>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    public Stream OpenFile(string path) => File.OpenRead(RequireInData(path));

    /// <summary>Deletes the file at the path when it exists.</summary>
    public void DeleteFile(string path) => File.Delete(RequireInData(path));

    // A relative path is taken inside the data folder, never against the working folder.
    private string? Resolve(string? path)
    {
        string folder = persistentDataPath;
        return path is not null && DataFolder.IsInside(folder, path) ? Path.GetFullPath(path, folder) : null;
    }

    private string RequireInData(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Resolve(path) is { } full)
        {
            return full;
        }

        _world.log.Error($"Refused to use '{path}': it is outside the data folder '{persistentDataPath}'.");
        throw new UnauthorizedAccessException($"'{path}' is outside the data folder.");
    }

    // ---- key-value store -------------------------------------------------------------------

    /// <summary>
    /// The persistent integer store: <see cref="prefsFileName"/> in the data folder, opened on
    /// first use. Tests set an in-memory store (<see cref="KeyValueStore.InMemory"/>) with keys preset.
    /// </summary>
    public KeyValueStore prefs
    {
        get
        {
            if (_prefs is null)
            {
                _prefs = KeyValueStore.Open(Path.Join(persistentDataPath, prefsFileName), _world.log);
                _prefsFromDataFolder = true;
            }

            return _prefs;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _prefs = value;
            _prefsFromDataFolder = false;
        }
    }

    // ---- opening addresses -----------------------------------------------------------------

    /// <summary>
    /// The one door every opened address goes through: the desktop's browser unless replaced
    /// (a parental gate, or a recording fake in tests).
    /// </summary>
    public IUrlOpener urlOpener
    {
        get => _urlOpener ??= new DesktopUrlOpener(_world.log);
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens a web address in the system's browser or store. Only absolute http and https
    /// addresses are opened; anything else (empty, file:, a path, a command) opens nothing and
    /// is logged. True when the address was handed on.
    /// </summary>
    public bool OpenURL(string? url)
    {
        if (!WebAddress.TryParse(url, out var address, out string reason))
        {
            _world.log.Warning($"Not opening '{url}': {reason}.");
            return false;
        }

        urlOpener.Open(address);
        return true;
    }

    // ---- quitting --------------------------------------------------------------------------

    /// <summary>Raised once when the application quits, while the active scene can still be read.</summary>
    public event Action? quitting;

    /// <summary>True once <see cref="Quit"/> was called; the backend closes the window when it sees it.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>
    /// Asks the application to quit: the quitting notice goes out at once, to every
    /// subscriber even if one fails, and the backend ends the run after this frame. A second
    /// call does nothing.
    /// </summary>
    public void Quit()
    {
        if (quitRequested)
        {
            return;
        }

        quitRequested = true;
        var handlers = quitting;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                if (_world.rethrowExceptions)
                {
                    throw;
                }

                _world.log.Error($"A quitting handler failed: {e}");
            }
        }
    }

    // ---- reachability ----------------------------------------------------------------------

    /// <summary>Set to fix what <see cref="internetReachability"/> reports (tests, the command line); null asks the machine.</summary>
    public NetworkReachability? reachabilityOverride { get; set; }

    /// <summary>
    /// How the device reaches the network. On a desktop an active interface other than the
    /// loopback counts as the local network.
    /// </summary>
    public NetworkReachability internetReachability => reachabilityOverride ?? ReachabilityProbe.Current(_world.log);

    // ---- start-up hooks --------------------------------------------------------------------

    /// <summary>Registers the <see cref="RunAfterFirstSceneLoadAttribute"/> methods of these assemblies.</summary>
    public void RegisterStartupHooks(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (var assembly in assemblies)
        {
            _startupHooks.AddFrom(assembly);
        }
    }

    /// <summary>Registers one start-up hook by hand. After the hooks have run, a new one runs at once.</summary>
    public void RegisterStartupHook(Action hook, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _startupHooks.Add(name ?? hook.Method.Name, hook);
    }

    /// <summary>
    /// Runs the registered start-up hooks, the first time only: the scene loader calls it after
    /// the first scene has loaded. True when this call ran them.
    /// </summary>
    public bool RunStartupHooksOnce() => _startupHooks.RunOnce();

    /// <summary>True once the start-up hooks have run.</summary>
    public bool startupHooksRan => _startupHooks.hasRun;

    // ---- web -------------------------------------------------------------------------------

    /// <summary>Plain web requests for text and pictures.</summary>
    public WebService web { get; }
}
