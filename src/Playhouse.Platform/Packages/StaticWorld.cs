namespace Playhouse.Platform;

/// <summary>
/// The one way static game code reaches the running world. The ad and analytics facades and
/// the start-up hooks are static classes with parameterless operations, yet they need the
/// quitting notice, the active scene, the key-value store and the package stand-ins, and the
/// packages answer some calls on worker threads. Behaviours have their own world; this is
/// for the static code only, and nothing else may use it (a behaviour that took its world
/// from here would break the moment two worlds run side by side, as they do in tests).
/// <para>
/// A run attaches its world for as long as it plays (the window and the headless mode do it
/// for the whole run; a test that exercises a facade does it with <c>using</c>). One world at a
/// time: attaching a second while one is attached is refused with an exception, because a
/// facade that quietly went on talking to the first would file one game's reports in the
/// other's scene. The attached world's main thread is the thread that attached it.
/// </para>
/// </summary>
public static class StaticWorld
{
    private static readonly object s_gate = new();
    private static World? s_world;
    private static int s_mainThreadId;

    /// <summary>True while a world is attached.</summary>
    public static bool isAttached
    {
        get
        {
            lock (s_gate)
            {
                return s_world is not null;
            }
        }
    }

    /// <summary>
    /// The attached world, for static code running on its main thread.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// No world is attached, or the caller is on another thread: a callback that arrives on a
    /// worker thread goes through <see cref="RunOnMainThread"/> instead.
    /// </exception>
    public static World world
    {
        get
        {
            lock (s_gate)
            {
                if (s_world is null)
                {
                    throw new InvalidOperationException("No world is attached for static code; the run attaches its world with StaticWorld.Attach.");
                }

                if (Environment.CurrentManagedThreadId != s_mainThreadId)
                {
                    throw new InvalidOperationException("Static code read the world from a thread that does not run it; hand the work to StaticWorld.RunOnMainThread.");
                }

                return s_world;
            }
        }
    }

    /// <summary>
    /// Makes a world the one static code reaches, until the returned handle is disposed. Call
    /// it on the thread that steps the world. Attaching the attached world again gives a
    /// handle that leaves it attached; only the first handle detaches it.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another world is attached.</exception>
    public static IDisposable Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (s_gate)
        {
            if (ReferenceEquals(s_world, world))
            {
                return new Attachment(null);
            }

            if (s_world is not null)
            {
                throw new InvalidOperationException("Another world is already attached for static code; detach it first (one game runs in a process).");
            }

            s_world = world;
            s_mainThreadId = Environment.CurrentManagedThreadId;
            return new Attachment(world);
        }
    }

    /// <summary>
    /// Makes the calling thread the attached world's main thread from now on: a start that
    /// built its world and first scene on a worker hands the world to the thread that steps
    /// and draws it. Static code on the worker no longer reads the world after this; its
    /// callbacks go through <see cref="RunOnMainThread"/> like any other thread's.
    /// </summary>
    /// <exception cref="InvalidOperationException">This world is not the attached one.</exception>
    public static void TakeOver(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (s_gate)
        {
            if (!ReferenceEquals(s_world, world))
            {
                throw new InvalidOperationException("Only the attached world can be taken over by another thread; attach it first.");
            }

            s_mainThreadId = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Runs a callback on the attached world's main thread: at once when called there,
    /// otherwise through the world's <see cref="World.mainThread"/> queue, first thing in the
    /// next frame. Safe from any thread. With no world attached the callback is dropped and
    /// the answer is false: there is no game left to hear it.
    /// </summary>
    public static bool RunOnMainThread(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        World? target;
        bool onMainThread;
        lock (s_gate)
        {
            target = s_world;
            onMainThread = Environment.CurrentManagedThreadId == s_mainThreadId;
        }

        if (target is null)
        {
            return false;
        }

        if (onMainThread)
        {
            callback();
        }
        else
        {
            target.mainThread.Enqueue(callback);
        }

        return true;
    }

    private static void Detach(World world)
    {
        lock (s_gate)
        {
            if (ReferenceEquals(s_world, world))
            {
                s_world = null;
                s_mainThreadId = 0;
            }
        }
    }

    private sealed class Attachment(World? world) : IDisposable
    {
        private World? _world = world;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _world, null) is { } attached)
            {
                Detach(attached);
            }
        }
    }
}
