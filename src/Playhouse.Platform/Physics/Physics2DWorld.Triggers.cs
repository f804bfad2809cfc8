using System.Runtime.InteropServices;

namespace Playhouse.Platform;

// Trigger contacts: every pair of queryable colliders, at least one a trigger, on different
// objects. Each pair is told once when it starts to overlap and again only after it has
// separated. A contact is keyed by the two colliders' registrations, so a collider that is
// disabled or removed ends its contacts silently, and one that appears over another starts a
// fresh contact.
//
// Contacts are kept from one pass to the next, and a pass looks again only at colliders that
// moved, changed shape, turned trigger or appeared since the last one: each of those checks
// its own contacts and the broad phase's candidates around it. Two colliders that both stood
// still cannot have started or stopped overlapping, so a still pile costs nothing however big
// it is, and one doll dragged through it costs its own contacts, not the square of the pile.
public sealed partial class Physics2DWorld
{
    private readonly HashSet<long> _contacts = new();
    private readonly List<Collider2D> _triggerDirty = new();
    private readonly List<(Collider2D trigger, Collider2D other)> _enters = new();
    private readonly List<Collider2D> _triggerCandidates = new();
    private readonly List<Collider2D> _partnerScratch = new();
    private readonly List<List<GameBehaviour>> _dispatchPool = new();
    private int _dispatchDepth;
    private int _triggerPass;

    /// <summary>Narrow-phase overlap tests the trigger passes have made, for tests that check how the work grows.</summary>
    internal long triggerPairChecks { get; private set; }

    /// <summary>Contacts between colliders as they stand after the last trigger pass.</summary>
    internal int triggerContactCount => _contacts.Count;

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

    /// <summary>The next trigger pass looks at this collider's contacts again.</summary>
    internal void MarkTriggerDirty(Collider2D c)
    {
        if (!c.triggerDirty && c.registryIndex >= 0)
        {
            c.triggerDirty = true;
            _triggerDirty.Add(c);
        }
    }

    /// <summary>Runs the frame's trigger step, after tweens and animation have moved things.</summary>
    internal void ProcessTriggers()
    {
        SyncMoved();
        _enters.Clear();
        int pass = ++_triggerPass;
        for (int i = 0; i < _triggerDirty.Count; i++)
        {
            var d = _triggerDirty[i];
            d.triggerDirty = false;
            if (d.registryIndex < 0)
            {
                continue;
            }

            // Pairs with a collider already looked at in this pass were settled then.
            d.triggerPass = pass;
            RecheckContacts(d, pass);
            FindNewContacts(d, pass);
        }

        _triggerDirty.Clear();
        _triggerCandidates.Clear();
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

    /// <summary>Ends the contacts of a changed collider that no longer overlap or no longer count.</summary>
    private void RecheckContacts(Collider2D d, int pass)
    {
        if (d.triggerPartners is not { Count: > 0 } partners)
        {
            return;
        }

        _partnerScratch.Clear();
        _partnerScratch.AddRange(partners);
        for (int k = 0; k < _partnerScratch.Count; k++)
        {
            var o = _partnerScratch[k];
            if (o.triggerPass == pass)
            {
                continue;
            }

            triggerPairChecks++;
            if (!MayTouch(d, o) || !Geometry2D.Overlaps(d, o))
            {
                EndContact(d, o);
            }
        }

        _partnerScratch.Clear();
    }

    /// <summary>Starts contacts with the broad phase's candidates around a changed collider.</summary>
    private void FindNewContacts(Collider2D d, int pass)
    {
        _triggerCandidates.Clear();
        GatherCandidates(d.minX - Geometry2D.Epsilon, d.minY - Geometry2D.Epsilon, d.maxX + Geometry2D.Epsilon, d.maxY + Geometry2D.Epsilon, _triggerCandidates);
        for (int k = 0; k < _triggerCandidates.Count; k++)
        {
            var o = _triggerCandidates[k];
            if (o.triggerPass == pass || !MayTouch(d, o) || _contacts.Contains(PairKey(d, o)))
            {
                continue;
            }

            triggerPairChecks++;
            if (!Geometry2D.Overlaps(d, o))
            {
                continue;
            }

            _contacts.Add(PairKey(d, o));
            (d.triggerPartners ??= new HashSet<Collider2D>()).Add(o);
            (o.triggerPartners ??= new HashSet<Collider2D>()).Add(d);

            // The trigger side is told first; of two triggers, the one registered first.
            bool dFirst = d.isTrigger && (!o.isTrigger || d.registrationSeq < o.registrationSeq);
            _enters.Add(dFirst ? (d, o) : (o, d));
        }
    }

    /// <summary>Whether two colliders can be in contact at all, whatever their shapes.</summary>
    private static bool MayTouch(Collider2D a, Collider2D b) =>
        !ReferenceEquals(a, b) && !ReferenceEquals(a.gameObject, b.gameObject)
        && (a.isTrigger || b.isTrigger)
        && a.isQueryable && b.isQueryable && a.gameObject.activeInHierarchy && b.gameObject.activeInHierarchy;

    private void EndContact(Collider2D a, Collider2D b)
    {
        _contacts.Remove(PairKey(a, b));
        a.triggerPartners?.Remove(b);
        b.triggerPartners?.Remove(a);
    }

    /// <summary>A collider leaving the queries ends all its contacts, untold.</summary>
    private void EndAllContacts(Collider2D c)
    {
        if (c.triggerPartners is not { } partners)
        {
            return;
        }

        foreach (var o in partners)
        {
            _contacts.Remove(PairKey(c, o));
            o.triggerPartners?.Remove(c);
        }

        partners.Clear();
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
