using System.Collections.Concurrent;

namespace Playhouse.Platform;

/// <summary>
/// Actions queued from any thread run on the main thread at the start of the next frame, in
/// the order they were queued. An action queued while the queue runs waits for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly World _world;
    private readonly ConcurrentQueue<Action> _queue = new();

    internal MainThreadQueue(World world)
    {
        _world = world;
    }

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>How many actions wait.</summary>
    public int pendingCount => _queue.Count;

    internal void RunPending()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                if (_world.rethrowExceptions)
                {
                    throw;
                }

                _world.log.Error($"A queued main-thread action failed: {e}");
            }
        }
    }
}
