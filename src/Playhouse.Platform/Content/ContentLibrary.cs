using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// The world's content: the content root folder, the assemblies component types are found in,
/// and the assets. Each asset type has one loader, registered by the system that owns the type
/// (sprites by drawing, clips by audio and animation, prefabs here); an asset is loaded once
/// per type and path and then served from the cache. A missing loader or file is a load error.
/// </summary>
public sealed partial class ContentLibrary
{
    private readonly World _world;
    private readonly List<Assembly> _assemblies = new() { typeof(World).Assembly };
    private readonly List<(Type type, Func<AssetRequest, object> load)> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private Dictionary<string, List<Type>>? _typesByName;
    private string _root;

    internal ContentLibrary(World world)
    {
        _world = world;
        _root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "content"));
        RegisterLoader<GameObject>(LoadPrefabAsset);
    }

    internal World world => _world;

    /// <summary>The content folder every asset path is relative to. Setting it empties the cache.</summary>
    public string root
    {
        get => _root;
        set
        {
            _root = Path.GetFullPath(value);
            _cache.Clear();
            _usedBy.Clear();
        }
    }

    // ---- component types -------------------------------------------------------------------

    /// <summary>Adds an assembly (the game's) whose component classes content may name.</summary>
    public void AddComponentAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly))
        {
            _assemblies.Add(assembly);
            _typesByName = null;
        }
    }

    /// <summary>The assemblies component types are looked up in, the platform's first.</summary>
    public IReadOnlyList<Assembly> componentAssemblies => _assemblies;

    /// <summary>
    /// The component class with this name (or full name) in the component assemblies. Null
    /// when there is none; an error names both when two assemblies share the name.
    /// </summary>
    public Type? FindComponentType(string name, out string? problem)
    {
        problem = null;
        _typesByName ??= IndexTypes();
        if (!_typesByName.TryGetValue(name, out var types))
        {
            return null;
        }

        if (types.Count > 1)
        {
            problem = $"component name '{name}' is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); use the full name";
            return null;
        }

        return types[0];
    }

    private Dictionary<string, List<Type>> IndexTypes()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in _assemblies)
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || t == typeof(Transform))
                {
                    continue;
                }

                Add(map, t.Name, t);
                if (t.FullName is { } full && full != t.Name)
                {
                    Add(map, full, t);
                }
            }
        }

        return map;

        static void Add(Dictionary<string, List<Type>> map, string key, Type t)
        {
            if (!map.TryGetValue(key, out var list))
            {
                map[key] = list = new List<Type>(1);
            }

            if (!list.Contains(t))
            {
                list.Add(t);
            }
        }
    }

    // ---- assets ----------------------------------------------------------------------------

    /// <summary>
    /// Registers the loader of an asset type; a later registration for the same type replaces
    /// the earlier one. The loader reads <see cref="AssetRequest.fullPath"/> and throws
    /// <see cref="AssetRequest.Error"/> on a broken file.
    /// </summary>
    public void RegisterLoader<T>(Func<AssetRequest, T> loader) where T : class
    {
        _loaders.RemoveAll(l => l.type == typeof(T));
        _loaders.Add((typeof(T), r => loader(r)));
    }

    /// <summary>True when some loader yields values of this type (exactly, or a type derived from it).</summary>
    public bool CanLoad(Type type) => FindLoader(type) is not null;

    /// <summary>Puts a ready asset into the cache under a path (tests, pictures made at run time).</summary>
    public void Add<T>(string path, T asset) where T : class => _cache[(typeof(T), Normalize(path))] = asset;

    /// <summary>The asset at a content-relative path, loaded once and then cached.</summary>
    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>The asset of a type at a content-relative path, loaded once and then cached.</summary>
    public object Load(Type type, string path)
    {
        var key = Normalize(path);
        if (_cache.TryGetValue((type, key), out var cached))
        {
            NoteUse((type, key));
            return cached;
        }

        foreach (var ((t, p), value) in _cache)
        {
            if (p == key && type.IsAssignableFrom(t))
            {
                NoteUse((t, p));
                return value;
            }
        }

        var found = FindLoader(type);
        var loader = found
                     ?? throw new ContentLoadException(key, null, null, $"no loader is registered for assets of type {type.Name}");
        var full = FullPath(key);
        if (!File.Exists(full))
        {
            throw new ContentLoadException(key, null, null, $"the file does not exist under the content root ({full})");
        }

        var (loaderType, load) = loader;
        object asset;
        try
        {
            asset = load(new AssetRequest(_world, key, full));
        }
        catch (ContentLoadException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new ContentLoadException(key, null, null, $"could not be loaded as {type.Name}: {e.Message}", e);
        }

        if (asset is null || !type.IsInstanceOfType(asset))
        {
            throw new ContentLoadException(key, null, null, $"the loader for {loaderType.Name} gave no {type.Name}");
        }

        _cache[(loaderType, key)] = asset;
        NoteUse((loaderType, key));
        return asset;
    }

    /// <summary>The template object of a prefab: a loaded prefab lives in a scene that never loads, and <c>Instantiate</c> copies it.</summary>
    public GameObject LoadPrefab(string path) => Load<GameObject>(path);

    private (Type type, Func<AssetRequest, object> load)? FindLoader(Type type)
    {
        foreach (var l in _loaders)
        {
            if (l.type == type)
            {
                return l;
            }
        }

        foreach (var l in _loaders)
        {
            if (type.IsAssignableFrom(l.type))
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>
    /// A content-relative path in its one spelling: forward slashes, no leading slash, no "."
    /// steps. Paths that leave the content root or are absolute are load errors.
    /// </summary>
    public static string Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ContentLoadException("(content)", null, null, "an empty asset path");
        }

        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':', StringComparison.Ordinal))
        {
            throw new ContentLoadException(path, null, null, "asset paths are relative to the content root");
        }

        var parts = new List<string>();
        foreach (var part in p.Split('/'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                throw new ContentLoadException(path, null, null, "asset paths may not leave the content root");
            }

            parts.Add(part);
        }

        return string.Join('/', parts);
    }

    /// <summary>The file on disk for a content-relative path.</summary>
    public string FullPath(string path) => Path.Combine(_root, Normalize(path));

    /// <summary>A path as error messages show it: content-relative when it lies under the root.</summary>
    internal string Display(string fullPath)
    {
        var full = Path.GetFullPath(fullPath);
        var rel = Path.GetRelativePath(_root, full);
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? full : rel.Replace('\\', '/');
    }

    // ---- prefabs ---------------------------------------------------------------------------

    private GameObject LoadPrefabAsset(AssetRequest request)
    {
        if (!_loading.Add(request.path))
        {
            throw request.Error("the prefab contains an instance of itself");
        }

        try
        {
            var scene = _world.CreateScene("prefab:" + request.path, request.fullPath);
            return new DocumentReader(_world, request.fullPath, request.path).ReadPrefab(scene);
        }
        finally
        {
            _loading.Remove(request.path);
        }
    }
}
