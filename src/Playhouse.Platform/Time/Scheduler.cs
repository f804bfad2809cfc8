using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Playhouse.Platform;

/// <summary>
/// Runs the behaviours' timed sequences (coroutines) and named delayed calls once a frame,
/// after the updates: first the delayed calls that are due, then the sequences that may go
/// on, each in the order it was started. Both run on game time, so they stand still at time
/// scale 0, and nothing ever goes on in the frame that started it.
/// <para>
/// Sequences end when their object stops being active or is destroyed; disabling only the
/// behaviour leaves them running. A sequence cannot start on an inactive object (the log says
/// so). Delayed calls keep running while their object is inactive and end when it is destroyed.
/// </para>
/// </summary>
public sealed class Scheduler
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly World _world;
    private readonly List<Coroutine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly Dictionary<(Type type, string name), MethodInfo?> _methods = new();

    internal Scheduler(World world)
    {
        _world = world;
    }

    /// <summary>Sequences that have not ended yet.</summary>
    public int runningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
            {
                if (!r.isDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Delayed calls still pending.</summary>
    public int pendingCallCount
    {
        get
        {
            int n = 0;
            foreach (var c in _calls)
            {
                if (!c.cancelled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Tick()
    {
        RunDueCalls();
        RunRoutines();
    }

    private void RunDueCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var clock = _world.time;
        // Calls queued by a call run no earlier than the next frame: only the ones present now are looked at.
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var call = _calls[i];
            if (call.cancelled)
            {
                continue;
            }

            var owner = call.owner;
            if (owner.isDestroyed || owner.beingDestroyed)
            {
                call.Cancel();
                continue;
            }

            if (clock.frameCount <= call.queuedFrame || clock.ticks < call.dueTicks)
            {
                continue;
            }

            if (call.isRepeating)
            {
                // Keep the phase of the first call; a long frame fires once and catches up later.
                call.dueTicks += call.repeatTicks;
            }
            else
            {
                call.Cancel();
            }

            Call(call);
        }

        _calls.RemoveAll(static c => c.cancelled);
    }

    private void Call(DelayedCall call)
    {
        try
        {
            call.method.Invoke(call.owner, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            if (_world.rethrowExceptions)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }

            _world.log.Error($"{call.owner.GetType().Name}.{call.methodName} on '{call.owner.name}' failed: {e.InnerException}");
        }
    }

    private void RunRoutines()
    {
        if (_routines.Count == 0)
        {
            return;
        }

        var clock = _world.time;
        // Sequences started during this step ran their first stretch already; they wait for the next frame.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.isDone)
            {
                continue;
            }

            var owner = r.owner;
            if (owner.isDestroyed || owner.beingDestroyed || !owner.gameObject.isLive)
            {
                r.Finish();
                continue;
            }

            bool ready;
            try
            {
                ready = r.IsReady(clock);
            }
            catch (Exception e)
            {
                r.Finish();
                ReportFailure(owner, e);
                continue;
            }

            if (ready)
            {
                r.Advance(this);
            }
        }

        Compact(_routines);
    }

    private static void Compact(List<Coroutine> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isDone)
            {
                list[w++] = r;
            }
        }

        if (w < list.Count)
        {
            list.RemoveRange(w, list.Count - w);
        }
    }

    internal void ReportFailure(GameBehaviour owner, Exception e)
    {
        if (_world.rethrowExceptions)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }

        _world.log.Error($"A timed sequence of {owner.GetType().Name} on '{owner.name}' failed: {e}");
    }

    /// <summary>The behaviour's object stopped being live: its timed sequences end.</summary>
    internal void OnDeactivated(Component c)
    {
        if (c is GameBehaviour b && b.runningRoutines > 0)
        {
            StopRoutinesOf(b);
        }
    }

    /// <summary>The behaviour is being destroyed: its sequences and delayed calls end.</summary>
    internal void OnDestroyed(Component c)
    {
        if (c is not GameBehaviour b)
        {
            return;
        }

        if (b.runningRoutines > 0)
        {
            StopRoutinesOf(b);
        }

        if (b.pendingCalls > 0)
        {
            CancelCalls(b, null);
        }
    }

    private void StopRoutinesOf(GameBehaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.owner, owner))
            {
                r.Finish();
            }
        }
    }

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first yield, then on from frame to
    /// frame. Returns null, with a log line, when the object is inactive or destroyed.
    /// </summary>
    public Coroutine? StartCoroutine(GameBehaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.isDestroyed || owner.beingDestroyed || !owner.gameObject.isLive)
        {
            _world.log.Warning($"A timed sequence of {owner.GetType().Name} on '{owner.name}' was not started: the object is not active.");
            return null;
        }

        var co = new Coroutine(owner, routine);
        owner.runningRoutines++;
        co.Advance(this);
        if (!co.isDone)
        {
            _routines.Add(co);
        }

        return co;
    }

    /// <summary>Ends one sequence of the behaviour; a sequence of another behaviour, or null, is left alone.</summary>
    public void StopCoroutine(GameBehaviour owner, Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.owner, owner))
        {
            routine.Finish();
        }
    }

    /// <summary>Ends every sequence of the behaviour.</summary>
    public void StopAllCoroutines(GameBehaviour owner)
    {
        if (owner.runningRoutines > 0)
        {
            StopRoutinesOf(owner);
        }
    }

    /// <summary>
    /// Calls the behaviour's method <paramref name="methodName"/> (any visibility, no parameters)
    /// once after <paramref name="time"/> s of game time. An unknown name is logged and ignored.
    /// </summary>
    public void Invoke(GameBehaviour owner, string methodName, float time) => Queue(owner, methodName, time, -1);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> s (0 or less: every frame).</summary>
    public void InvokeRepeating(GameBehaviour owner, string methodName, float time, float repeatRate)
    {
        long repeat = float.IsNaN(repeatRate) || repeatRate <= 0f ? 0 : Clock.SecondsToTicks(repeatRate);
        Queue(owner, methodName, time, repeat);
    }

    private void Queue(GameBehaviour owner, string methodName, float time, long repeatTicks)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.isDestroyed || owner.beingDestroyed)
        {
            return;
        }

        var method = string.IsNullOrEmpty(methodName) ? null : FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            _world.log.Warning($"{owner.GetType().Name} on '{owner.name}' has no method '{methodName}' without parameters to call later.");
            return;
        }

        var clock = _world.time;
        long delay = float.IsNaN(time) || time <= 0f ? 0 : Clock.SecondsToTicks(time);
        owner.pendingCalls++;
        _calls.Add(new DelayedCall(owner, methodName, method, clock.ticks + delay, repeatTicks, clock.frameCount));
    }

    private MethodInfo? FindMethod(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var found))
        {
            return found;
        }

        // Private methods of base classes are not visible from the derived type, so walk up.
        for (var t = type; t is not null && found is null; t = t.BaseType)
        {
            found = t.GetMethod(name, MethodFlags, Type.EmptyTypes);
        }

        if (found is not null && found.ContainsGenericParameters)
        {
            found = null;
        }

        _methods[(type, name)] = found;
        return found;
    }

    /// <summary>Cancels the behaviour's pending calls of one method, or all of them when the name is null.</summary>
    public void CancelInvoke(GameBehaviour owner, string? methodName)
    {
        if (owner.pendingCalls > 0)
        {
            CancelCalls(owner, methodName);
        }
    }

    private void CancelCalls(GameBehaviour owner, string? methodName)
    {
        foreach (var c in _calls)
        {
            if (!c.cancelled && ReferenceEquals(c.owner, owner) && (methodName is null || c.methodName == methodName))
            {
                c.Cancel();
            }
        }
    }

    /// <summary>True while the behaviour has a pending call of the method, or any pending call when the name is null.</summary>
    public bool IsInvoking(GameBehaviour owner, string? methodName)
    {
        if (owner.pendingCalls <= 0)
        {
            return false;
        }

        foreach (var c in _calls)
        {
            if (!c.cancelled && ReferenceEquals(c.owner, owner) && (methodName is null || c.methodName == methodName))
            {
                return true;
            }
        }

        return false;
    }
}
