namespace Playhouse.Platform;

// Lookups across the loaded scenes, always in hierarchy order: the loaded scenes in load
// order, then the survivors' scene; within a scene depth-first, the object first.
public sealed partial class World
{
    private IEnumerable<Scene> ScenesInOrder()
    {
        foreach (var s in _loadedScenes)
        {
            yield return s;
        }

        yield return _survivors;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.rootObjects)
            {
                var r = FindActiveByName(root, name);
                if (r is not null)
                {
                    return r;
                }
            }
        }

        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go.activeSelf)
        {
            return null;
        }

        if (go.name == name)
        {
            return go;
        }

        foreach (var c in go.transform.children)
        {
            var r = FindActiveByName(c.gameObject, name);
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.rootObjects)
            {
                CollectTagged(root, tag, list);
            }
        }

        return list.ToArray();
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var all = FindGameObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeSelf)
        {
            return;
        }

        if (go.tag == tag)
        {
            into.Add(go);
        }

        foreach (var c in go.transform.children)
        {
            CollectTagged(c.gameObject, tag, into);
        }
    }

    /// <summary>Every component of a kind on active objects of the loaded scenes, in hierarchy order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.rootObjects)
            {
                root.GetComponentsInChildren(includeInactive, list);
            }
        }

        return list.ToArray();
    }

    /// <summary>The first component of a kind on an active object of the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.rootObjects)
            {
                var c = root.GetComponentInChildren<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }
}
