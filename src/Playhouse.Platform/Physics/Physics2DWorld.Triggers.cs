using System.Runtime.InteropServices;

namespace Playhouse.Platform;

// Trigger contacts: every pair of queryable colliders, at least one a trigger, on different
// objects. Each pair is told once when it starts to overlap and again only after it has
// separated. A contact is keyed by the two colliders' registrations, so a collider that is
// disabled or removed ends its contacts silently, and one that appears over another starts a
// fresh contact.
public sealed partial class Physics2DWorld
{
    private HashSet<long> _contacts = new();
    private HashSet<long> _nextContacts = new();
    private readonly List<(Collider2D trigger, Collider2D other)> _enters = new();
    private readonly List<Collider2D> _triggerCandidates = new();
    private readonly List<List<GameBehaviour>> _dispatchPool = new();
    private int _dispatchDepth;

    private static readonly Comparison<(Collider2D trigger, Collider2D other)> s_enterOrder = static (a, b) =>
    {
        int d = a.trigger.registrationSeq.CompareTo(b.trigger.registrationSeq);
        return d != 0 ? d : a.other.registrationSeq.CompareTo(b.other.registrationSeq);
    };

    private static long PairKey(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.registrationSeq, b.registrationSeq);
        int hi = Math.Max(a.registrationSeq, b.registrationSeq);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Runs the frame's trigger step, after tweens and animation have moved things.</summary>
    internal void ProcessTriggers()
    {
        SyncMoved();
        _nextContacts.Clear();
        _enters.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var t = _all[i];
            if (!t.isTrigger || !t.isQueryable || !t.gameObject.activeInHierarchy)
            {
                continue;
            }

            _triggerCandidates.Clear();
            GatherCandidates(t.minX - Geometry2D.Epsilon, t.minY - Geometry2D.Epsilon, t.maxX + Geometry2D.Epsilon, t.maxY + Geometry2D.Epsilon, _triggerCandidates);
            for (int k = 0; k < _triggerCandidates.Count; k++)
            {
                var o = _triggerCandidates[k];
                if (ReferenceEquals(o, t) || ReferenceEquals(o.gameObject, t.gameObject) || !o.isQueryable || !Accepts(o, AllLayers))
                {
                    continue;
                }

                // Two triggers meet twice in this walk; the pair is kept once.
                long key = PairKey(t, o);
                if (!Geometry2D.Overlaps(t, o) || !_nextContacts.Add(key))
                {
                    continue;
                }

                if (!_contacts.Contains(key))
                {
                    _enters.Add((t, o));
                }
            }
        }

        _triggerCandidates.Clear();
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        if (_enters.Count == 0)
        {
            return;
        }

        CollectionsMarshal.AsSpan(_enters).Sort(s_enterOrder);
        for (int i = 0; i < _enters.Count; i++)
        {
            var (a, b) = _enters[i];

            // A callback may disable or destroy either side; a contact that ended is not told.
            if (a.isQueryable && b.isQueryable)
            {
                Tell(a.gameObject, Callback.TriggerEnter, b);
            }

            if (a.isQueryable && b.isQueryable)
            {
                Tell(b.gameObject, Callback.TriggerEnter, a);
            }
        }

        _enters.Clear();
    }

    private enum Callback
    {
        Press,
        Drag,
        Release,
        TriggerEnter,
    }

    /// <summary>Calls one collider callback on every enabled behaviour of an object, over a snapshot.</summary>
    private void Tell(GameObject go, Callback callback, Collider2D? other)
    {
        if (go.isDestroyed)
        {
            return;
        }

        var list = _dispatchDepth < _dispatchPool.Count ? _dispatchPool[_dispatchDepth] : null;
        if (list is null)
        {
            list = new List<GameBehaviour>();
            _dispatchPool.Add(list);
        }

        _dispatchDepth++;
        try
        {
            list.Clear();
            go.GetComponents(list);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.isActiveAndEnabled || b.isDestroyed)
                {
                    continue;
                }

                Call(b, callback, other);
            }
        }
        finally
        {
            list.Clear();
            _dispatchDepth--;
        }
    }

    private void Call(GameBehaviour b, Callback callback, Collider2D? other)
    {
        try
        {
            switch (callback)
            {
                case Callback.Press:
                    b.OnPointerPress();
                    break;
                case Callback.Drag:
                    b.OnPointerDrag();
                    break;
                case Callback.Release:
                    b.OnPointerRelease();
                    break;
                case Callback.TriggerEnter:
                    b.OnTriggerEnter(other!);
                    break;
            }
        }
        catch (Exception e) when (!_world.rethrowExceptions)
        {
            _world.log.Error($"{b.GetType().Name}.On{callback} on '{b.name}' failed: {e}");
        }
    }
}
