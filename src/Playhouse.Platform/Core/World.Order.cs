namespace Playhouse.Platform;

// Hierarchy order kept up to date in place: every object of a loaded scene holds a key that
// grows along the scene's preorder, with room left between keys, so a moved or new subtree
// takes fresh keys in the gap where it now stands and the per-frame lists move just its
// components. Only a gap that has run out renumbers the scene, and only a scene load past
// the rank space rebuilds everything.
public sealed partial class World
{
    // A component's key: scene rank (7 bits), object key (40 bits), slot on the object (16 bits).
    private const int SlotBits = 16;
    private const int ObjectKeyBits = 40;
    private const long ObjectKeyLimit = 1L << ObjectKeyBits;
    private const int MaxSlot = (1 << SlotBits) - 1;
    private const int SurvivorsRank = 127;

    // A renumbered scene leaves this much room after each object, and a placed subtree at most
    // this much between its own objects, so later insertions next to it and inside it both fit.
    private const long RenumberSpacing = 1L << 24;
    private const long PlacedSpacing = 1L << 12;

    private readonly List<GameObject> _placeObjects = new();
    private readonly List<GameObject> _renumberObjects = new();
    private readonly List<Component> _movedUpdates = new();
    private readonly List<Component> _movedGuis = new();
    private int _renumberCount;

    /// <summary>How many times a scene's keys ran out of room and were renumbered (tests and the bench watch it).</summary>
    internal int renumberCount => _renumberCount;

    private static long PackKey(int rank, long objectKey, int slot) =>
        ((long)rank << (ObjectKeyBits + SlotBits)) | (objectKey << SlotBits) | (uint)slot;

    internal void AssignSlot(Component c)
    {
        var go = c.gameObject;
        if (go.nextSlot > MaxSlot)
        {
            // Added and removed that often: number the components again from the start. The
            // object keeps its key, so everything else stays where it is.
            ResetSlots(go);
        }

        c.orderSlot = go.nextSlot++;
        c.orderKey = PackKey(go.scene.orderRank, go.orderKey, c.orderSlot);
    }

    private void ResetSlots(GameObject go)
    {
        // Keys of the object's components change, so take them out of the ordered lists and put
        // them back by their new keys.
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            TakeOutOfFrameLists(comps[i]);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].orderSlot = i;
            comps[i].orderKey = PackKey(go.scene.orderRank, go.orderKey, i);
            PutInFrameLists(comps[i]);
            if (comps[i] is Renderer r)
            {
                rendering.MarkSortKeyDirty(r);
            }
        }

        go.nextSlot = comps.Count;
    }

    // ---- scene ranks ---------------------------------------------------------------------

    private void AssignRank(Scene scene)
    {
        int rank = _loadedScenes.Count > 0 ? _loadedScenes[^1].orderRank + 1 : 1;
        if (rank >= SurvivorsRank)
        {
            // Ranks only grow while scenes come and go; once they reach the survivors' rank,
            // number the loaded scenes from 1 again and rebuild every list.
            for (int i = 0; i < _loadedScenes.Count; i++)
            {
                _loadedScenes[i].orderRank = i + 1;
            }

            rank = _loadedScenes.Count + 1;
            _rebuildOrder = true;
        }

        scene.orderRank = rank;
    }

    // ---- keys ------------------------------------------------------------------------------

    /// <summary>Gives every object of a loaded scene a fresh key, evenly spaced in preorder.</summary>
    private void Renumber(Scene scene)
    {
        _renumberCount++;
        _renumberObjects.Clear();
        var roots = scene.rootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectSubtree(roots[i], _renumberObjects);
        }

        long spacing = Math.Min(RenumberSpacing, (ObjectKeyLimit - 1) / (_renumberObjects.Count + 1));
        long key = 0;
        foreach (var go in _renumberObjects)
        {
            key += spacing;
            SetObjectKey(go, key, scene.orderRank);
        }

        _renumberObjects.Clear();

        // Keys changed in step, so the lists stay in order; only the draw order's cached keys
        // need a fresh look.
        rendering.MarkOrderDirty();
    }

    private static void SetObjectKey(GameObject go, long key, int rank)
    {
        go.orderKey = key;
        var comps = go.components;
        int previous = -1;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];

            // A component attached without taking a slot (built by the content reader or a
            // test) gets the next one, so slots always grow along the component order.
            if (c.orderSlot <= previous)
            {
                c.orderSlot = previous + 1;
                go.nextSlot = Math.Max(go.nextSlot, c.orderSlot + 1);
            }

            previous = c.orderSlot;
            c.orderKey = PackKey(rank, key, c.orderSlot);
        }
    }

    /// <summary>
    /// A subtree that now stands somewhere else in a loaded scene (moved, attached, brought in
    /// from another scene) takes keys between its new neighbours in preorder; its components
    /// move within the update and overlay lists and its renderers are re-placed in the draw order.
    /// </summary>
    internal void PlaceInOrder(GameObject go)
    {
        if (_rebuildOrder)
        {
            return;
        }

        var scene = go.scene;
        if (!scene.isLoaded)
        {
            // Kept out of the frame; it gets keys when its scene loads. What it had in the
            // lists (it came from a loaded scene) leaves them at its OnDisable.
            return;
        }

        _placeObjects.Clear();
        CollectSubtree(go, _placeObjects);

        // Take the subtree's listed components out while their keys are the old ones.
        _movedUpdates.Clear();
        _movedGuis.Clear();
        foreach (var o in _placeObjects)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.inUpdateList)
                {
                    _movedUpdates.Add(c);
                }

                if (c.inGuiList)
                {
                    _movedGuis.Add(c);
                }
            }
        }

        RemoveBlock(_updateList, _movedUpdates);
        RemoveBlock(_guiList, _movedGuis);

        long low = PredecessorKey(go);
        long high = SuccessorKey(go, scene);
        int count = _placeObjects.Count;
        if (high - low > count)
        {
            long step = Math.Min((high - low) / (count + 1), PlacedSpacing);
            long key = low;
            foreach (var o in _placeObjects)
            {
                key += step;
                SetObjectKey(o, key, scene.orderRank);
            }
        }
        else
        {
            Renumber(scene);
        }

        InsertBlock(_updateList, _movedUpdates);
        InsertBlock(_guiList, _movedGuis);
        foreach (var o in _placeObjects)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Renderer r)
                {
                    rendering.MarkSortKeyDirty(r);
                }
            }
        }

        _placeObjects.Clear();
        _movedUpdates.Clear();
        _movedGuis.Clear();
    }

    // The key of the object just before this one in preorder: the last object below the
    // previous sibling, else the parent, else the previous root's last object, else nothing.
    private static long PredecessorKey(GameObject go)
    {
        var parent = go.transform.parent;
        var siblings = parent is not null ? (IReadOnlyList<Transform>)parent.children : null;
        GameObject? previous = null;
        if (siblings is not null)
        {
            int i = LastIndexOf(siblings, go.transform);
            if (i > 0)
            {
                previous = siblings[i - 1].gameObject;
            }
        }
        else
        {
            var roots = go.scene.rootObjects;
            int i = LastIndexOf(roots, go);
            if (i > 0)
            {
                previous = roots[i - 1];
            }
        }

        if (previous is null)
        {
            return parent is not null ? parent.gameObject.orderKey : 0;
        }

        var t = previous.transform;
        while (t.childCount > 0)
        {
            t = t.GetChild(t.childCount - 1);
        }

        return t.gameObject.orderKey;
    }

    // The key of the first object after this subtree in preorder: the next sibling of it or
    // of its nearest ancestor that has one, else the end of the key space. Ancestors did not
    // move, so their siblings are found by key.
    private static long SuccessorKey(GameObject go, Scene scene)
    {
        var t = go.transform;
        bool moved = true;
        while (true)
        {
            var parent = t.parent;
            if (parent is null)
            {
                var roots = scene.rootObjects;
                int i = moved ? LastIndexOf(roots, t.gameObject) : IndexByKey(roots, t.gameObject);
                return i >= 0 && i + 1 < roots.Count ? roots[i + 1].orderKey : ObjectKeyLimit;
            }

            var siblings = parent.children;
            int j = moved ? LastIndexOf(siblings, t) : IndexByKey(siblings, t);
            if (j >= 0 && j + 1 < siblings.Count)
            {
                return siblings[j + 1].gameObject.orderKey;
            }

            t = parent;
            moved = false;
        }
    }

    // A moved object usually went to the end of its new siblings, so look from the end.
    private static int LastIndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Where an object stands among siblings ordered by key (a root or a transform), by halving; a linear look if the keys disagree.</summary>
    internal static int IndexByKey<T>(IReadOnlyList<T> list, T item) where T : class
    {
        long key = KeyOf(item);
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = KeyOf(list[mid]);
            if (k < key)
            {
                lo = mid + 1;
            }
            else if (k > key)
            {
                hi = mid - 1;
            }
            else
            {
                if (ReferenceEquals(list[mid], item))
                {
                    return mid;
                }

                break;
            }
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    private static long KeyOf<T>(T item) => item switch
    {
        GameObject g => g.orderKey,
        Transform t => t.gameObject.orderKey,
        _ => 0,
    };

    // ---- the update and overlay lists --------------------------------------------------------

    // Both hold the live components that have the step, in key order.
    private void PutInFrameLists(Component c)
    {
        if (_rebuildOrder || !c.enableCalled)
        {
            return;
        }

        var info = LifecycleInfo.Of(c.GetType());
        if (info.hasUpdate && !c.inUpdateList)
        {
            _updateList.Insert(LowerBound(_updateList, c.orderKey), c);
            c.inUpdateList = true;
        }

        if (info.hasGui && !c.inGuiList)
        {
            _guiList.Insert(LowerBound(_guiList, c.orderKey), c);
            c.inGuiList = true;
        }
    }

    private void TakeOutOfFrameLists(Component c)
    {
        if (_rebuildOrder)
        {
            // The lists are about to be built again from the flags.
            c.inUpdateList = false;
            c.inGuiList = false;
            return;
        }

        if (c.inUpdateList)
        {
            RemoveOne(_updateList, c);
            c.inUpdateList = false;
        }

        if (c.inGuiList)
        {
            RemoveOne(_guiList, c);
            c.inGuiList = false;
        }
    }

    private static int LowerBound(List<Component> list, long key)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].orderKey < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static int IndexInList(List<Component> list, Component c)
    {
        int i = LowerBound(list, c.orderKey);
        if (i < list.Count && ReferenceEquals(list[i], c))
        {
            return i;
        }

        // A destroyed component equals any other destroyed one, so look by reference.
        for (int j = 0; j < list.Count; j++)
        {
            if (ReferenceEquals(list[j], c))
            {
                return j;
            }
        }

        return -1;
    }

    private static void RemoveOne(List<Component> list, Component c)
    {
        int i = IndexInList(list, c);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    // A subtree's listed components lie next to each other in key order: take them out in one move.
    private static void RemoveBlock(List<Component> list, List<Component> block)
    {
        if (block.Count == 0)
        {
            return;
        }

        int start = IndexInList(list, block[0]);
        bool together = start >= 0 && start + block.Count <= list.Count;
        for (int i = 0; together && i < block.Count; i++)
        {
            together = ReferenceEquals(list[start + i], block[i]);
        }

        if (together)
        {
            list.RemoveRange(start, block.Count);
            return;
        }

        foreach (var c in block)
        {
            RemoveOne(list, c);
        }
    }

    private static void InsertBlock(List<Component> list, List<Component> block)
    {
        if (block.Count == 0)
        {
            return;
        }

        list.InsertRange(LowerBound(list, block[0].orderKey), block);
    }

    // ---- full rebuild ------------------------------------------------------------------------

    private bool _rebuildOrder;

    /// <summary>Numbers every loaded scene afresh and rebuilds the lists by a walk (first use, rank space used up).</summary>
    private void EnsureOrder()
    {
        if (!_rebuildOrder)
        {
            return;
        }

        _rebuildOrder = false;
        _updateList.Clear();
        _guiList.Clear();
        foreach (var scene in _loadedScenes)
        {
            RenumberAndList(scene);
        }

        _survivors.orderRank = SurvivorsRank;
        RenumberAndList(_survivors);
    }

    private void RenumberAndList(Scene scene)
    {
        Renumber(scene);
        var roots = scene.rootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectSubtree(roots[i], _placeObjects);
        }

        foreach (var go in _placeObjects)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                var info = LifecycleInfo.Of(c.GetType());
                c.inUpdateList = c.enableCalled && info.hasUpdate;
                c.inGuiList = c.enableCalled && info.hasGui;
                if (c.inUpdateList)
                {
                    _updateList.Add(c);
                }

                if (c.inGuiList)
                {
                    _guiList.Add(c);
                }
            }
        }

        _placeObjects.Clear();
    }
}
