using System.Numerics;

namespace Playhouse.Platform;

// Copies of template objects.
public sealed partial class World
{
    /// <summary>
    /// Copies an object with its children and components, under <paramref name="parent"/> (or
    /// top-level in the active scene) with the original's local values. References inside the
    /// original point to the copy's own parts. The copy's Awake and OnEnable run inside this
    /// call; its Start comes in the next start step.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = BuildCopy(original);
        Place(copy, parent);
        copy.transform.CopyLocalFrom(original.transform);
        ActivateSubtree(copy);
        return copy;
    }

    /// <summary>Copies an object and places it at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = BuildCopy(original);
        Place(copy, parent);
        copy.transform.localScale = original.transform.localScale;
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        ActivateSubtree(copy);
        return copy;
    }

    /// <summary>Copies a component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var map = new CloneMap();
        var copy = BuildCopy(original.gameObject, map);
        Place(copy, parent);
        copy.transform.CopyLocalFrom(original.gameObject.transform);
        ActivateSubtree(copy);
        return map.Map(original)!;
    }

    /// <summary>
    /// Copies a template into a scene that is being built (content loading): the copy keeps
    /// the template's local values and gets no lifecycle calls until its scene loads.
    /// </summary>
    internal GameObject CopyInto(GameObject original, Scene scene, Transform? parent)
    {
        var copy = BuildCopy(original);
        _staging.RemoveRoot(copy);
        SetSceneDeep(copy.transform, scene);
        if (parent is not null)
        {
            parent.AttachChildUnchecked(copy.transform);
        }
        else
        {
            scene.AddRoot(copy);
        }

        copy.transform.CopyLocalFrom(original.transform);
        PlaceInOrder(copy);
        return copy;
    }

    private GameObject BuildCopy(GameObject original) => BuildCopy(original, new CloneMap());

    private GameObject BuildCopy(GameObject original, CloneMap map)
    {
        if (original.isDestroyed)
        {
            throw new InvalidOperationException("Cannot copy a destroyed object.");
        }

        var pairs = new List<(Component, Component)>();
        var root = CloneTree(original, null, map, pairs);
        foreach (var (src, dst) in pairs)
        {
            src.CopyTo(dst, map);
        }

        return root;
    }

    private GameObject CloneTree(GameObject src, Transform? parent, CloneMap map, List<(Component, Component)> pairs)
    {
        var go = CreateGameObjectIn(_staging, src.name, parent);
        go.tag = src.tag;
        go.layer = src.layer;
        go.SetActiveSilently(src.activeSelf);
        go.transform.CopyLocalFrom(src.transform);
        map.Add(src, go);
        map.Add(src.transform, go.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.isDestroyed)
            {
                continue;
            }

            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(go);
            go.components.Add(copy);
            AssignSlot(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }

        foreach (var child in src.transform.children)
        {
            CloneTree(child.gameObject, go.transform, map, pairs);
        }

        return go;
    }

    private void Place(GameObject copy, Transform? parent)
    {
        _staging.RemoveRoot(copy);
        var scene = parent is not null ? parent.gameObject.scene : activeScene;
        SetSceneDeep(copy.transform, scene);
        if (parent is not null)
        {
            parent.AttachChildUnchecked(copy.transform);
        }
        else
        {
            scene.AddRoot(copy);
        }

        MarkHierarchyDirty();
        PlaceInOrder(copy);
    }
}
