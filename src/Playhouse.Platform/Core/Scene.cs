namespace Playhouse.Platform;

/// <summary>
/// A set of top-level objects. A loaded scene takes part in the frame; an unloaded one (a
/// template store, a scene being built) keeps its objects out of the lifecycle and lookups.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, string? path, int buildIndex)
    {
        this.world = world;
        this.name = name;
        this.path = path;
        this.buildIndex = buildIndex;
    }

    public World world { get; }

    /// <summary>The scene's name, as the build list and the save files know it.</summary>
    public string name { get; }

    /// <summary>The file it was loaded from, if any.</summary>
    public string? path { get; }

    /// <summary>Its index in the build list, or -1.</summary>
    public int buildIndex { get; }

    /// <summary>True while the scene takes part in the frame.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The top-level objects, in order.</summary>
    public IReadOnlyList<GameObject> rootObjects => _roots;

    /// <summary>A snapshot of the top-level objects.</summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        world.MarkHierarchyDirty();
    }

    // Kept by the world's order (World.Order.cs): scenes loaded later rank higher.
    internal int orderRank;

    internal void RemoveRoot(GameObject go)
    {
        // Roots stand in key order, so the object is found by halving rather than a search.
        int i = World.IndexByKey(_roots, go);
        if (i >= 0)
        {
            _roots.RemoveAt(i);
        }

        world.MarkHierarchyDirty();
    }

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => name;
}
