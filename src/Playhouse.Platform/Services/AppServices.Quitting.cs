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
    /// subscriber even if one fails, then every file write still on its way (the saves of
    /// the way out, and of the notice itself) is finished, and the backend ends the run
    /// after this frame. A second call does nothing.
    /// </summary>
    public void Quit()
    {
        if (quitRequested)
        {
            return;
        }

        quitRequested = true;
        TellQuitting();
        _fileWrites?.WaitForAll();
    }

    private void TellQuitting()
    {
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
