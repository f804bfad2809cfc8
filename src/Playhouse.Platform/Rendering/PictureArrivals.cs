namespace Playhouse.Platform;

/// <summary>
/// The pictures a sprite loader hands out, in the order it loads them, for a backend on
/// another thread to take as they come: at start-up the world and its first scene are built
/// on a worker while the main thread opens the window, and the main thread can upload each
/// picture while the rest of the room is still being read, instead of all of them in the
/// first frame. Any thread may add; <see cref="Close"/> ends the arrivals (the room is read)
/// and wakes the thread that waits for them.
/// </summary>
public sealed class PictureArrivals
{
    private readonly Queue<Texture2D> _queue = new();
    private bool _closed;

    /// <summary>How many pictures are waiting to be taken.</summary>
    public int count
    {
        get
        {
            lock (_queue)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>True once <see cref="Close"/> was called: nothing more arrives.</summary>
    public bool closed
    {
        get
        {
            lock (_queue)
            {
                return _closed;
            }
        }
    }

    /// <summary>Notes a picture that was just loaded (its pixels may still be on their way); after <see cref="Close"/>, nothing.</summary>
    public void Add(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        lock (_queue)
        {
            if (_closed)
            {
                return;
            }

            _queue.Enqueue(texture);
            Monitor.Pulse(_queue);
        }
    }

    /// <summary>Ends the arrivals: the pictures not yet taken and any later ones are let go, and a waiting <see cref="TryTake"/> wakes.</summary>
    public void Close()
    {
        lock (_queue)
        {
            _closed = true;
            _queue.Clear();
            Monitor.PulseAll(_queue);
        }
    }

    /// <summary>
    /// The next picture in load order, waiting for one to arrive; false once the arrivals are
    /// closed: the pictures not taken by then are uploaded by the frames that draw them, and
    /// one that nothing draws yet is not worth holding up the first frame for.
    /// </summary>
    public bool TryTake(out Texture2D texture)
    {
        lock (_queue)
        {
            while (_queue.Count == 0 && !_closed)
            {
                Monitor.Wait(_queue);
            }

            if (_closed)
            {
                texture = null!;
                return false;
            }

            texture = _queue.Dequeue();
            return true;
        }
    }
}
