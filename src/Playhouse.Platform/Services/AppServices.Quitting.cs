namespace Playhouse.Platform;

// Quitting and the quitting notice.
public sealed partial class AppServices
{
    /// <summary>Raised once when the application quits, while the active scene can still be read.</summary>
    public event Action? quitting;

    /// <summary>True once <see cref="Quit"/> was called; the backend closes the window when it sees it.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>
    /// Asks the application to quit: the quitting notice goes out at once, to every
    /// subscriber even if one fails, and the backend ends the run after this frame. A second
    /// call does nothing.
    /// </summary>
    public void Quit()
    {
        if (quitRequested)
        {
            return;
        }

        quitRequested = true;
        var handlers = quitting;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                if (_world.rethrowExceptions)
                {
                    throw;
                }

                _world.log.Error($"A quitting handler failed: {e}");
            }
        }
    }
}
