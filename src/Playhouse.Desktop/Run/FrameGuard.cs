using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// What the window does with a frame that throws: the exception goes to the log with its
/// stack and the game goes on with the next frame. The same failure every frame is logged
/// a few times, then counted quietly; when no frame has worked for <see cref="GiveUpAfter"/>
/// frames in a row the game cannot go on, and the run ends with that said.
/// </summary>
internal sealed class FrameGuard(Log log)
{
    public const int LoggedInARow = 3;
    public const int GiveUpAfter = 300;

    private int _inARow;

    public int failuresInARow => _inARow;

    /// <summary>A frame threw: null to go on, or the exit code when it is time to stop.</summary>
    public int? Failed(Exception e)
    {
        _inARow++;
        if (_inARow <= LoggedInARow)
        {
            log.Error($"A frame failed and the game goes on: {e}");
        }
        else if (_inARow == LoggedInARow + 1)
        {
            log.Error("Frames keep failing; the same failure is not logged again until a frame works.");
        }

        if (_inARow >= GiveUpAfter)
        {
            log.Error($"No frame has worked for {GiveUpAfter} frames in a row: the game stops.");
            return ExitCodes.RunFailed;
        }

        return null;
    }

    /// <summary>A frame worked: a later failure is news again.</summary>
    public void Succeeded()
    {
        if (_inARow > LoggedInARow)
        {
            log.Info($"Frames work again after {_inARow} that failed.");
        }

        _inARow = 0;
    }
}
