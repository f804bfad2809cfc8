/*
 * Checks that one data folder serves one run at a time, both through RunLock itself and through
 * the started executable. Each test gets its own GUID-named folder under the temp path, and
 * Dispose deletes it with whatever the lock left inside. The tests go from a lock released
 * properly, to one whose holder was killed, to a second start that has to give up.
 */
using System.Diagnostics;
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class RunLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_the_first_lets_go()
    {
        // Nothing has created the folder yet, so TryTake has to cope with a missing one.
        var first = RunLock.TryTake(_folder);
        Assert.NotNull(first);
        Assert.Null(RunLock.TryTake(_folder));

        first.Dispose();
        using var again = RunLock.TryTake(_folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_run_that_was_killed_leaves_the_lock_free()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Another process takes the same system lock the game takes, then dies without letting go.
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, RunLock.FileName);
        // With --close the sleep does not inherit the lock, so only the flock process holds it.
        // The 30 seconds outlast the 10 second deadline below.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--close", path, "sleep", "30"]) { UseShellExecute = false })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The process starts in its own time, so the loop tries until it is refused. A lock won
        // here is released at once, or flock would wait behind the test itself.
        while (RunLock.TryTake(_folder) is { } free)
        {
            free.Dispose();
            Assert.True(DateTime.UtcNow < deadline, "the other process never took the lock");
            Thread.Sleep(20);
        }

        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();

        // The system lets go as the process goes, a moment after it is reaped at the latest.
        RunLock? taken;
        deadline = DateTime.UtcNow.AddSeconds(5);
        while ((taken = RunLock.TryTake(_folder)) is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        // On a timeout taken is null, which using accepts, so the assertion reports the failure.
        using (taken)
        {
            Assert.NotNull(taken);
        }
    }

    [Fact]
    public void A_second_start_on_a_held_folder_says_so_in_one_line_and_exits()
    {
        using var held = RunLock.TryTake(_folder)!;

        // The single frame lets a run that got past the lock end soon instead of playing on until
        // the limit.
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", _folder, "--frames", "1");

        Assert.Equal(ExitCodes.AlreadyRunning, run.exitCode);
        Assert.Equal("", run.output);
        var line = Assert.Single(run.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line);
    }
}
