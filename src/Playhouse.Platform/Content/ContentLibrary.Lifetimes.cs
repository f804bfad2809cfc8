namespace Playhouse.Platform;

// Pictures belong to the scenes that use them: every load notes the scene it is for (the one
// being read, else the active one), and after a scene change the pictures no loaded scene
// uses leave the cache. Other assets (prefabs, clips, sounds) are small and stay.
public sealed partial class ContentLibrary
{
    private readonly Dictionary<(Type, string), HashSet<string>> _usedBy = new();
    private readonly List<(Type, string)> _unused = new();

    /// <summary>The scene whose file is being read, whose loads are noted for it (null: the active scene's).</summary>
    internal string? readingScene { get; set; }

    /// <summary>A picture left the cache: the path and the asset (a Sprite or a Texture2D); the drawing system lets go of its copies.</summary>
    public event Action<string, object>? released;

    private void NoteUse((Type, string) key)
    {
        if (key.Item1 != typeof(Sprite) && key.Item1 != typeof(Texture2D))
        {
            return;
        }

        if (!_usedBy.TryGetValue(key, out var scenes))
        {
            _usedBy[key] = scenes = new HashSet<string>(StringComparer.Ordinal);
        }

        scenes.Add(readingScene ?? _world.activeScene.name);
    }

    /// <summary>The names of the scenes a cached picture was loaded for (tests and tools).</summary>
    public IReadOnlyCollection<string> UsersOf<T>(string path) where T : class =>
        _usedBy.TryGetValue((typeof(T), Normalize(path)), out var scenes) ? scenes : Array.Empty<string>();

    /// <summary>
    /// Lets go of every cached picture that no loaded scene uses (the scene manager calls this
    /// after each switch). A picture still drawn by something that outlived its scene is read
    /// again from the raster cache when it is next drawn.
    /// </summary>
    internal int ReleaseUnused()
    {
        var loaded = _world.loadedScenes;
        _unused.Clear();
        foreach (var (key, scenes) in _usedBy)
        {
            bool used = false;
            foreach (var scene in loaded)
            {
                used |= scenes.Contains(scene.name);
            }

            if (!used)
            {
                _unused.Add(key);
            }
        }

        foreach (var key in _unused)
        {
            _usedBy.Remove(key);
            if (_cache.Remove(key, out var asset))
            {
                released?.Invoke(key.Item2, asset);
            }
        }

        int count = _unused.Count;
        _unused.Clear();
        return count;
    }
}
