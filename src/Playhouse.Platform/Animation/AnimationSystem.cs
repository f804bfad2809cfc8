using System.Collections.Concurrent;
using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// The frame's animation step, after tweens: every enabled animator advances in hierarchy
/// order, then every IK chain turns its bones toward its target, so the solver has the last
/// word on the pose.
/// </summary>
public sealed class AnimationSystem
{
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> s_receivers = new();
    private static readonly Comparison<Component> s_byOrder = (a, b) => a.orderKey.CompareTo(b.orderKey);

    private readonly World _world;
    private readonly List<Component> _animators = new();
    private readonly List<Component> _chains = new();
    private Component[] _snapshot = new Component[16];
    private readonly List<Component> _receivers = new();
    private int _sortedAt = -1;

    internal AnimationSystem(World world)
    {
        _world = world;

        // Clip files name their sprites by content path; the content library resolves them.
        world.content.RegisterLoader(r => AnimationClip.Load(r.fullPath, p => world.content.Load<Sprite>(p)));
    }

    internal World world => _world;

    /// <summary>Animators taking part in the step now.</summary>
    public int animatorCount => _animators.Count;

    internal void Register(Animator a)
    {
        _animators.Add(a);
        _sortedAt = -1;
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Register(IkChain c)
    {
        _chains.Add(c);
        _sortedAt = -1;
    }

    internal void Unregister(IkChain c) => _chains.Remove(c);

    internal void Tick()
    {
        if (_animators.Count == 0 && _chains.Count == 0)
        {
            return;
        }

        if (_sortedAt != _world.hierarchyVersion)
        {
            // Fresh hierarchy order for every component, then sort by it.
            foreach (var c in _animators)
            {
                _world.HierarchyOrderOf(c);
            }

            foreach (var c in _chains)
            {
                _world.HierarchyOrderOf(c);
            }

            _animators.Sort(s_byOrder);
            _chains.Sort(s_byOrder);
            _sortedAt = _world.hierarchyVersion;
        }

        int n = Snapshot(_animators);
        for (int i = 0; i < n; i++)
        {
            var a = (Animator)_snapshot[i];
            _snapshot[i] = null!;
            if (a.isActiveAndEnabled && !a.isDestroyed)
            {
                Run(a, static x => ((Animator)x).Step(), "animation step");
            }
        }

        n = Snapshot(_chains);
        for (int i = 0; i < n; i++)
        {
            var c = (IkChain)_snapshot[i];
            _snapshot[i] = null!;
            if (c.isActiveAndEnabled && !c.isDestroyed)
            {
                Run(c, static x => ((IkChain)x).Solve(), "IK solve");
            }
        }
    }

    private int Snapshot(List<Component> list)
    {
        if (_snapshot.Length < list.Count)
        {
            _snapshot = new Component[Math.Max(list.Count, _snapshot.Length * 2)];
        }

        list.CopyTo(_snapshot);
        return list.Count;
    }

    private void Run(Component c, Action<Component> step, string what)
    {
        if (_world.rethrowExceptions)
        {
            step(c);
            return;
        }

        try
        {
            step(c);
        }
        catch (Exception e)
        {
            _world.log.Error($"{what} on '{c.name}' failed: {e}");
        }
    }

    /// <summary>
    /// Calls an event's method on every behaviour of the animator's object that has a public
    /// method of that name taking nothing or one int. Nobody to call is logged once per name.
    /// </summary>
    internal void Dispatch(Animator animator, AnimationClip clip, in AnimationEvent e, HashSet<string> missingLogged)
    {
        var go = animator.gameObject;
        bool found = false;

        // A snapshot in a reused list: a handler may add or remove components.
        _receivers.Clear();
        _receivers.AddRange(go.components);
        foreach (var c in _receivers)
        {
            if (c.isDestroyed || c is Transform)
            {
                continue;
            }

            var m = s_receivers.GetOrAdd((c.GetType(), e.functionName), static key => FindReceiver(key.Item1, key.Item2));
            if (m is null)
            {
                continue;
            }

            found = true;
            try
            {
                m.Call(c, e.intParameter);
            }
            catch (Exception ex)
            {
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                if (_world.rethrowExceptions)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(cause).Throw();
                }

                _world.log.Error($"Animation event '{e.functionName}' of clip '{clip.name}' on '{go.name}' failed: {cause}");
            }

            if (animator.isDestroyed || go.isDestroyed)
            {
                return;
            }
        }

        if (!found && missingLogged.Add(e.functionName))
        {
            _world.log.Warning($"Animation event '{e.functionName}' of clip '{clip.name}' on '{go.name}' has no public method to call.");
        }
    }

    private static Receiver? FindReceiver(Type type, string name)
    {
        MethodInfo? none = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType.IsByRef)
            {
                continue;
            }

            var p = m.GetParameters();
            if (p.Length == 1 && p[0].ParameterType == typeof(int))
            {
                return new Receiver(MethodInvoker.Create(m), true);
            }

            if (p.Length == 0)
            {
                none = m;
            }
        }

        return none is null ? null : new Receiver(MethodInvoker.Create(none), false);
    }

    // A method found for an event, with a reflection invoker that does not build an argument
    // array for every call.
    private sealed record Receiver(MethodInvoker invoker, bool takesInt)
    {
        public void Call(object target, int argument)
        {
            if (takesInt)
            {
                invoker.Invoke(target, argument);
            }
            else
            {
                invoker.Invoke(target);
            }
        }
    }
}
