/*
 * Checks how FrameGuard answers a run of failing frames: Failed returns null while the game may go
 * on, and an exit code once the failures in a row reach GiveUpAfter. Each test hands it an
 * exception from Thrown and reads the outcome from the return value and a fresh Log. A call to
 * Succeeded in between sets the count back to zero.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

public class FrameGuardTests
{
    /// <summary>
    /// Throws and catches the exception instead of only constructing it, because .NET fills in the
    /// stack trace on the throw. The first test looks for this method's name in the logged line.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the shelf is upside down");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_failed_frame_is_logged_with_its_stack_and_the_game_goes_on()
    {
        var log = new Log();
        var guard = new FrameGuard(log);

        Assert.Null(guard.Failed(Thrown()));

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains("the shelf is upside down", line.message);
        Assert.Contains(nameof(Thrown), line.message);
    }

    [Fact]
    public void The_same_failure_every_frame_is_logged_a_few_times_then_the_game_stops()
    {
        var log = new Log();
        var guard = new FrameGuard(log);
        int? exit = null;
        int frames = 0;
        while (exit is null)
        {
            exit = guard.Failed(Thrown());
            frames++;
        }

        Assert.Equal(FrameGuard.GiveUpAfter, frames);
        Assert.Equal(ExitCodes.RunFailed, exit);
        // Only two entries beyond LoggedInARow are expected for the whole run, however large
        // GiveUpAfter is.
        Assert.Equal(FrameGuard.LoggedInARow + 2, log.Entries.Count);
    }

    [Fact]
    public void A_frame_that_works_starts_the_count_again()
    {
        var log = new Log();
        var guard = new FrameGuard(log);
        for (int round = 0; round < 3; round++)
        {
            // Stops one short of the limit, so without the reset the first failure of the second
            // round would return an exit code and not null.
            for (int i = 0; i < FrameGuard.GiveUpAfter - 1; i++)
            {
                Assert.Null(guard.Failed(Thrown()));
            }

            guard.Succeeded();
            Assert.Equal(0, guard.failuresInARow);
        }

        Assert.Contains(log.Entries, e => e.message.StartsWith("Frames work again", StringComparison.Ordinal));
    }
}
