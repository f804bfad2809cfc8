using System.Collections;

namespace Playhouse.Platform;

/// <summary>
/// A running timed sequence of one behaviour. Yield it from another sequence to wait until it
/// ends; pass it to <see cref="GameBehaviour.StopCoroutine(Coroutine?)"/> to end it early.
/// </summary>
public sealed class Coroutine
{
    // Nested routines run inside their parent, so the sequence is a stack of enumerators.
    private readonly List<IEnumerator> _stack = new(2);

    private WaitKind _wait;
    private long _dueTicks;
    private WaitCondition? _condition;
    private Coroutine? _awaited;
    private int _yieldFrame;

    internal Coroutine(GameBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        _stack.Add(routine);
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        UnscaledTime,
        Condition,
        Routine,
    }

    /// <summary>The behaviour the sequence belongs to.</summary>
    public GameBehaviour owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>Marks the sequence ended; the scheduler drops it at its next step.</summary>
    internal void Finish()
    {
        if (isDone)
        {
            return;
        }

        isDone = true;
        _stack.Clear();
        _condition = null;
        _awaited = null;
        owner.runningRoutines--;
    }

    /// <summary>Whether what the sequence last yielded lets it go on in this frame.</summary>
    internal bool IsReady(Clock clock)
    {
        // Whatever was yielded, the sequence never goes on in the frame that yielded it.
        if (clock.frameCount <= _yieldFrame)
        {
            return false;
        }

        return _wait switch
        {
            WaitKind.GameTime => clock.ticks >= _dueTicks,
            WaitKind.UnscaledTime => clock.unscaledTicks >= _dueTicks,
            WaitKind.Condition => !_condition!.keepWaiting,
            WaitKind.Routine => _awaited!.isDone,
            _ => true,
        };
    }

    /// <summary>
    /// Runs the sequence up to its next wait. A yielded enumerator runs at once as a nested
    /// step; when it ends, its parent carries on in the same frame.
    /// </summary>
    internal void Advance(Scheduler scheduler)
    {
        var clock = owner.world.time;
        while (!isDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish();
                scheduler.ReportFailure(owner, e);
                return;
            }

            if (isDone)
            {
                // Stopped from inside its own step (or its object went away meanwhile).
                return;
            }

            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }

                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Add(nested);
                continue;
            }

            SetWait(yielded, clock);
            return;
        }
    }

    private void SetWait(object? yielded, Clock clock)
    {
        _yieldFrame = clock.frameCount;
        _condition = null;
        _awaited = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                _wait = WaitKind.GameTime;
                _dueTicks = clock.ticks + Clock.SecondsToTicks(w.seconds);
                break;
            case WaitForUnscaledSeconds w:
                _wait = WaitKind.UnscaledTime;
                _dueTicks = clock.unscaledTicks + Clock.SecondsToTicks(w.seconds);
                break;
            case WaitCondition c:
                _wait = WaitKind.Condition;
                _condition = c;
                break;
            case Coroutine r when !ReferenceEquals(r, this):
                _wait = WaitKind.Routine;
                _awaited = r;
                break;
            default:
                // null, a number or anything else: wait one frame.
                _wait = WaitKind.NextFrame;
                break;
        }
    }
}
