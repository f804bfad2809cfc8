namespace Playhouse.Platform;

/// <summary>
/// One running tween. It takes its start value when it is created and first moves in the next
/// frame's tween step, on game time. Settings chain: <c>tween.SetEase(Ease.Linear).SetLoops(-1,
/// LoopType.Yoyo).OnComplete(...)</c>. Only <see cref="Kill"/>, a pause and the loss of its
/// target stop it; a tween whose target is destroyed ends without its completion. A handle
/// stays good after its tween ended, unless its maker marked it <see cref="SetRecyclable"/>.
/// </summary>
public abstract class Tween
{
    private long _durationTicks;
    private long _elapsedTicks;
    private int _loops = 1;
    private int _completedLoops;
    private State _state = State.Running;
    private Action? _onComplete;

    // A completion that takes an argument, kept apart from _onComplete so that adding it makes
    // no closure. Only used while it is the one completion; a second one folds it into _onComplete.
    private Delegate? _argCallback;
    private object? _arg;
    private Action<Delegate, object>? _argInvoker;

    private protected Tween()
    {
    }

    private enum State
    {
        Running,
        Completed,
        Killed,
    }

    /// <summary>The object whose loss ends the tween quietly, or null for a tween with none.</summary>
    public EngineObject? target { get; private set; }

    /// <summary>The game object the tween belongs to, for pausing and killing by object.</summary>
    internal GameObject? ownerObject { get; private set; }

    internal int createdFrame { get; private set; }

    /// <summary>Seconds one loop takes.</summary>
    public float duration => (float)Clock.TicksToSeconds(_durationTicks);

    public Ease ease { get; private set; }

    public LoopType loopType { get; private set; }

    /// <summary>Plays in all: 1 by default, -1 for forever.</summary>
    public int loops => _loops;

    /// <summary>Loops played to their end so far.</summary>
    public int completedLoops => _completedLoops;

    /// <summary>True while the tween runs or is paused: it has neither completed nor been killed.</summary>
    public bool isActive => _state == State.Running;

    /// <summary>True once the tween reached its end value (its completion has run or is running).</summary>
    public bool isComplete => _state == State.Completed;

    /// <summary>True while the tween is halted by a pause.</summary>
    public bool isPaused { get; private set; }

    /// <summary>True when the tween runs on unscaled time, on at time scale 0.</summary>
    public bool ignoresTimeScale { get; private set; }

    internal bool durationIsZero => _durationTicks <= 0;

    /// <summary>Its maker keeps no reference to it, so once it ends the manager may reuse the object.</summary>
    internal bool recyclable { get; private set; }

    // Every setting back to a new tween's, for a first use or a reuse.
    internal void Init(EngineObject? liveTarget, float seconds, Ease defaultEase, int frame)
    {
        _elapsedTicks = 0;
        _loops = 1;
        _completedLoops = 0;
        _state = State.Running;
        ClearCompletions();
        loopType = LoopType.Restart;
        isPaused = false;
        ignoresTimeScale = false;
        recyclable = false;
        target = liveTarget;
        ownerObject = liveTarget switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => null,
        };
        _durationTicks = float.IsNaN(seconds) || seconds <= 0f ? 0 : Clock.SecondsToTicks(seconds);
        ease = defaultEase;
        createdFrame = frame;
    }

    /// <summary>Sets the ease curve.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>
    /// Sets how many times the tween plays (-1 or any negative: forever; 0 or 1: once) and what
    /// each new loop does. A forever loop never completes.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Adds a callback run once, right after the final value is applied.</summary>
    public Tween OnComplete(Action callback)
    {
        FoldArgCallback();
        _onComplete += callback;
        return this;
    }

    /// <summary>
    /// Adds a callback run once with <paramref name="arg"/>, right after the final value is
    /// applied, in order with the other completions. With a callback made once (a static
    /// lambda, a cached delegate) the first such completion of a tween costs no allocation.
    /// </summary>
    public Tween OnComplete<T>(Action<T> callback, T arg)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_onComplete is null && _argCallback is null)
        {
            _argCallback = callback;
            _arg = arg;
            _argInvoker = ArgInvoker<T>.invoke;
            return this;
        }

        FoldArgCallback();
        _onComplete += Bind(callback, arg);
        return this;
    }

    // Apart from OnComplete, whose captured parameters would otherwise be boxed into a closure
    // on every call, even when the closure is not needed.
    private static Action Bind<T>(Action<T> callback, T arg) => () => callback(arg);

    /// <summary>
    /// Promises that the caller keeps no reference to this tween: once it has ended (completed,
    /// killed or lost its target), the manager may reuse the object for a later tween, so a
    /// drop or a fall that starts tweens builds no garbage. A handle kept past that point may
    /// belong to another tween, so mark only tweens that are started and forgotten.
    /// </summary>
    public Tween SetRecyclable()
    {
        recyclable = true;
        return this;
    }

    /// <summary>Runs the tween on unscaled time, so it keeps going at time scale 0.</summary>
    public Tween SetIgnoreTimeScale(bool value = true)
    {
        ignoresTimeScale = value;
        return this;
    }

    /// <summary>Halts the tween where it is; its completion does not come while it is paused.</summary>
    public void Pause() => isPaused = true;

    /// <summary>Lets a paused tween go on from where it halted.</summary>
    public void Play() => isPaused = false;

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it first jumps to its final value and
    /// runs its completion; otherwise it stays where it is and its completion never comes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Running)
        {
            return;
        }

        if (complete && (_loops > 0) && TargetAlive())
        {
            _completedLoops = _loops - 1;
            ApplyAt(1f);
            _completedLoops = _loops;
            _state = State.Completed;
            RunCompletion();
            return;
        }

        _state = State.Killed;
    }

    internal bool TargetAlive() => target is null || EngineObject.IsAlive(target);

    /// <summary>Ends the tween without its completion (lost target, unloaded scene).</summary>
    internal void EndQuietly()
    {
        if (_state == State.Running)
        {
            _state = State.Killed;
        }
    }

    /// <summary>Moves the tween on by <paramref name="delta"/> ticks; true when it just reached its end.</summary>
    internal bool Advance(long delta)
    {
        if (_durationTicks <= 0)
        {
            // Nothing to spread over time: land on the end value at once.
            if (_loops < 0)
            {
                ApplyAt(1f);
                return false;
            }

            _completedLoops = _loops - 1;
            ApplyAt(1f);
            _completedLoops = _loops;
            return true;
        }

        _elapsedTicks += delta;
        while (_elapsedTicks >= _durationTicks)
        {
            if (_loops > 0 && _completedLoops + 1 >= _loops)
            {
                ApplyAt(1f);
                _completedLoops = _loops;
                return true;
            }

            _elapsedTicks -= _durationTicks;
            // Only the parity matters for a forever yoyo; keep the count from overflowing.
            _completedLoops = _completedLoops == int.MaxValue - 1 ? 0 : _completedLoops + 1;
        }

        ApplyAt((float)((double)_elapsedTicks / _durationTicks));
        return false;
    }

    /// <summary>Marks the tween complete and runs its completion; called by the manager after the final value.</summary>
    internal void Complete()
    {
        _state = State.Completed;
        RunCompletion();
    }

    private void RunCompletion()
    {
        var callback = _onComplete;
        var argCallback = _argCallback;
        var arg = _arg;
        var invoker = _argInvoker;
        ClearCompletions();
        callback?.Invoke();
        if (argCallback is not null)
        {
            invoker!(argCallback, arg!);
        }
    }

    /// <summary>Drops what the tween refers to before it waits for a reuse, so it keeps no object alive.</summary>
    internal void Release()
    {
        target = null;
        ownerObject = null;
        ClearCompletions();
        Forget();
    }

    /// <summary>Drops the kind's own references (its transform, its setter).</summary>
    private protected virtual void Forget()
    {
    }

    private void ClearCompletions()
    {
        _onComplete = null;
        _argCallback = null;
        _arg = null;
        _argInvoker = null;
    }

    // A completion with an argument that is no longer the only one joins the others, in order.
    private void FoldArgCallback()
    {
        if (_argCallback is null)
        {
            return;
        }

        _onComplete += Bind(_argInvoker!, _argCallback, _arg!);
        _argCallback = null;
        _arg = null;
        _argInvoker = null;
    }

    private static Action Bind(Action<Delegate, object> invoker, Delegate callback, object arg) => () => invoker(callback, arg);

    // One invoker per argument type, made once, so storing a typed completion makes no closure.
    private static class ArgInvoker<T>
        where T : class
    {
        public static readonly Action<Delegate, object> invoke = static (callback, arg) => ((Action<T>)callback)((T)arg);
    }

    private void ApplyAt(float loopProgress)
    {
        // A yoyo plays every second loop backwards: the curve runs in reverse time.
        bool backwards = loopType == LoopType.Yoyo && (_completedLoops & 1) == 1;
        float p = backwards ? 1f - loopProgress : loopProgress;
        if (p >= 1f || p <= 0f)
        {
            // start + (end - start) × 1 is not always end in floats; a tween that lands a hair off
            // its target would leave a fallen object sorted one step away from one set there.
            ApplyEndpoint(p >= 1f);
            return;
        }

        Apply(Easing.Evaluate(ease, p), p);
    }

    /// <summary>Sets the tweened value for shaped progress <paramref name="eased"/> (raw progress <paramref name="linear"/>, strictly between 0 and 1).</summary>
    private protected abstract void Apply(float eased, float linear);

    /// <summary>Sets the tweened value to exactly its end (<paramref name="atEnd"/>) or its start.</summary>
    private protected abstract void ApplyEndpoint(bool atEnd);
}
