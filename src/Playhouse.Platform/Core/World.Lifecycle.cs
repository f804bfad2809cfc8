using System.Collections.Concurrent;
using System.Reflection;

namespace Playhouse.Platform;

// The lifecycle engine: activation and deactivation walks, the start queue, the per-frame
// order lists, and destruction.
public sealed partial class World
{
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _guiList = new();
    private Component[] _snapshot = new Component[64];

    // The activation walk's lists, one pair per nesting level, reused so that re-parenting or
    // switching an object on or off builds no lists.
    private readonly List<List<GameObject>> _walkObjects = new();
    private readonly List<List<Component>> _walkComponents = new();
    private int _walkDepth;
    private int _hierarchyVersion;

    // A start step runs by class order first (StartOrderAttribute), then by hierarchy order.
    private static readonly Comparison<Component> s_byStartOrder = (a, b) =>
    {
        int byClass = LifecycleInfo.Of(a.GetType()).startOrder.CompareTo(LifecycleInfo.Of(b.GetType()).startOrder);
        return byClass != 0 ? byClass : a.orderKey.CompareTo(b.orderKey);
    };

    /// <summary>When true, exceptions thrown by lifecycle callbacks propagate instead of being logged (tests).</summary>
    public bool rethrowExceptions { get; set; }

    /// <summary>Bumped on every change of the hierarchy's shape, activity or components.</summary>
    public int hierarchyVersion => _hierarchyVersion;

    internal void MarkHierarchyDirty() => _hierarchyVersion++;

    internal void OnActiveChanged(GameObject go)
    {
        MarkHierarchyDirty();
        if (go.scene.isLoaded)
        {
            RefreshSubtree(go);
        }
    }

    internal void OnParentChanged(GameObject go)
    {
        MarkHierarchyDirty();
        PlaceInOrder(go);
        RefreshSubtree(go);
    }

    internal void OnComponentAdded(Component c)
    {
        MarkHierarchyDirty();
        RefreshComponent(c);
    }

    /// <summary>Brings every component of a subtree in line with whether its object is live.</summary>
    internal void ActivateSubtree(GameObject root) => RefreshSubtree(root);

    private void RefreshSubtree(GameObject root)
    {
        // A callback of this walk may re-parent or switch objects and so start a walk of its
        // own; each nesting level takes its own pair of reused lists.
        if (_walkDepth == _walkObjects.Count)
        {
            _walkObjects.Add(new List<GameObject>());
            _walkComponents.Add(new List<Component>());
        }

        var objects = _walkObjects[_walkDepth];
        var comps = _walkComponents[_walkDepth];
        _walkDepth++;
        try
        {
            CollectSubtree(root, objects);
            foreach (var go in objects)
            {
                if (go.isDestroyed)
                {
                    continue;
                }

                bool live = go.isLive;

                // A copy: a callback may add or remove components of the object.
                comps.Clear();
                comps.AddRange(go.components);
                foreach (var c in comps)
                {
                    if (c.isDestroyed || go.isDestroyed)
                    {
                        continue;
                    }

                    RefreshComponent(c);
                    if (!live)
                    {
                        scheduler.OnDeactivated(c);
                    }
                }
            }
        }
        finally
        {
            // Emptied so the lists hold no object past the walk.
            objects.Clear();
            comps.Clear();
            _walkDepth--;
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].gameObject, into);
        }
    }

    /// <summary>Calls whichever of Awake, OnEnable and OnDisable a component is owed now.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }

        var go = c.gameObject;
        if (go.isDestroyed)
        {
            return;
        }

        if (!c.awakeCalled && go.isLive && !c.beingDestroyed)
        {
            c.awakeCalled = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.isDestroyed || go.isDestroyed)
            {
                return;
            }
        }

        bool shouldRun = go.isLive && c.isEnabledFlag && !c.beingDestroyed && c.awakeCalled;
        if (shouldRun && !c.enableCalled)
        {
            c.enableCalled = true;
            PutInFrameLists(c);
            QueueStart(c);
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && c.enableCalled)
        {
            c.enableCalled = false;
            TakeOutOfFrameLists(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void QueueStart(Component c)
    {
        if (c.startCalled || c.startQueued)
        {
            return;
        }

        var info = LifecycleInfo.Of(c.GetType());
        if (!info.hasStart && !info.hasUpdate)
        {
            c.startCalled = true;
            return;
        }

        c.startQueued = true;
        _startQueue.Add(c);
    }

    private void Invoke(Component c, Action<Component> call, string step)
    {
        if (rethrowExceptions)
        {
            call(c);
            return;
        }

        try
        {
            call(c);
        }
        catch (Exception e)
        {
            log.Error($"{c.GetType().Name}.{step} on '{SafeName(c)}' failed: {e}");
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    // ---- order lists (kept in step by World.Order.cs) -----------------------------------

    /// <summary>Where a component stands in the frame's hierarchy order (fresh after any change).</summary>
    public long HierarchyOrderOf(Component c)
    {
        EnsureOrder();
        return c.orderKey;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        EnsureOrder();
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        _startBatch.Sort(s_byStartOrder);
        foreach (var c in _startBatch)
        {
            c.startQueued = false;
            if (c.isDestroyed || c.startCalled || !c.enableCalled)
            {
                continue;
            }

            c.startCalled = true;
            Invoke(c, static x => x.Start(), "Start");
        }

        _startBatch.Clear();
    }

    private int TakeSnapshot(List<Component> list)
    {
        EnsureOrder();
        int n = list.Count;
        if (_snapshot.Length < n)
        {
            _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        }

        list.CopyTo(_snapshot);
        return n;
    }

    private void RunUpdates()
    {
        int n = TakeSnapshot(_updateList);
        var snap = _snapshot;
        for (int i = 0; i < n; i++)
        {
            var c = snap[i];
            snap[i] = null!;
            if (c.enableCalled && c.startCalled && !c.isDestroyed)
            {
                if (rethrowExceptions)
                {
                    c.Update();
                }
                else
                {
                    try
                    {
                        c.Update();
                    }
                    catch (Exception e)
                    {
                        log.Error($"{c.GetType().Name}.Update on '{SafeName(c)}' failed: {e}");
                    }
                }
            }
        }
    }

    private void RunOverlayPass()
    {
        if (_guiList.Count == 0)
        {
            return;
        }

        int n = TakeSnapshot(_guiList);
        var snap = _snapshot;
        for (int i = 0; i < n; i++)
        {
            var c = snap[i];
            snap[i] = null!;
            if (c.enableCalled && c.startCalled && !c.isDestroyed)
            {
                Invoke(c, static x => x.OnGUI(), "OnGUI");
            }
        }
    }

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>
    /// Destroys an object and its subtree at once: each live component gets OnDisable, each
    /// awoken one OnDestroy, then the objects leave the hierarchy and every lookup and query.
    /// </summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.isDestroyed || go.transform.beingDestroyed)
        {
            return;
        }

        var objects = new List<GameObject>();
        CollectSubtree(go, objects);
        foreach (var o in objects)
        {
            foreach (var c in o.components)
            {
                c.beingDestroyed = true;
            }
        }

        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.enableCalled)
                {
                    c.enableCalled = false;
                    TakeOutOfFrameLists(c);
                    Invoke(c, static x => x.OnDisable(), "OnDisable");
                }
            }
        }

        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                scheduler.OnDestroyed(c);
                if (c.awakeCalled && !c.isDestroyed)
                {
                    Invoke(c, static x => x.OnDestroy(), "OnDestroy");
                }
            }
        }

        go.transform.RemoveFromParentForDestroy();
        foreach (var o in objects)
        {
            foreach (var c in o.components)
            {
                c.isDestroyed = true;
            }

            o.isDestroyed = true;
        }

        MarkHierarchyDirty();
    }

    /// <summary>Destroys one component at once (a transform cannot be destroyed alone: its object is).</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.isDestroyed || c.beingDestroyed)
        {
            return;
        }

        if (c is Transform t)
        {
            Destroy(t.gameObject);
            return;
        }

        c.beingDestroyed = true;
        if (c.enableCalled)
        {
            c.enableCalled = false;
            TakeOutOfFrameLists(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }

        scheduler.OnDestroyed(c);
        if (c.awakeCalled)
        {
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.gameObject.components.Remove(c);
        c.isDestroyed = true;
        MarkHierarchyDirty();
    }

    /// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
    internal sealed class LifecycleInfo
    {
        private static readonly ConcurrentDictionary<Type, LifecycleInfo> s_cache = new();

        public bool hasStart;
        public bool hasUpdate;
        public bool hasGui;
        public int startOrder;

        public static LifecycleInfo Of(Type t) => s_cache.GetOrAdd(t, Build);

        private static LifecycleInfo Build(Type t) => new()
        {
            hasStart = Overrides(t, nameof(Component.Start)),
            hasUpdate = Overrides(t, nameof(Component.Update)),
            hasGui = Overrides(t, nameof(Component.OnGUI)),
            startOrder = t.GetCustomAttribute<StartOrderAttribute>(inherit: true)?.order ?? 0,
        };

        private static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}
