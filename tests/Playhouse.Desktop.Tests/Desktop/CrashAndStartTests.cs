/*
 * Runs the built game as a separate process and judges it by its exit code, its error stream and
 * the files it leaves. Environment variables set up each situation: a missing display, a fault
 * drill at start-up or in a frame, or a home folder of the test's own. Every test instance works
 * in a fresh temporary folder, which the constructor creates and Dispose removes with its
 * contents.
 */
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>The real executable when something is missing or goes wrong: what a parent sees, and what the log keeps.</summary>
public sealed class CrashAndStartTests : IDisposable
{
    /// <summary>
    /// The limit applies to each process, not to the whole test; a run that exceeds it is killed
    /// and fails the test.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-crash-" + Guid.NewGuid().ToString("N"));

    public CrashAndStartTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97", "does not answer")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_2(string? display, string message)
    {
        // On other systems the test returns early and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A null value removes the variable from the child's environment. WAYLAND_DISPLAY is
        // removed in both rows, so a Wayland session on the test machine cannot stand in for the X
        // display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = DesktopProcess.RunWith(env, s_limit, "--data-dir", _folder);

        Assert.Equal(ExitCodes.StartFailed, run.exitCode);
        // Exactly one non-empty line may reach the console; the same message must also be in the
        // log below.
        var line = Assert.Single(Lines(run.error));
        Assert.Contains(message, line);
        Assert.Contains(message, File.ReadAllText(Path.Combine(_folder, LogFile.FileName)));
    }

    [Fact]
    public void A_crash_at_start_up_leaves_one_line_on_the_console_and_the_stack_in_the_log()
    {
        var env = new Dictionary<string, string?> { [FaultDrill.Variable] = "start" };
        var run = DesktopProcess.RunWith(env, s_limit, "--data-dir", _folder);

        Assert.Equal(ExitCodes.StartFailed, run.exitCode);
        var line = Assert.Single(Lines(run.error));
        Assert.Contains("stopped at start-up: InvalidOperationException", line);
        string log = File.ReadAllText(Path.Combine(_folder, LogFile.FileName));
        Assert.Contains("The game stopped at start-up: System.InvalidOperationException", log);
        // A stack frame from the game's own namespace shows that the log holds the trace and not
        // just the exception's message.
        Assert.Contains("at Playhouse.Desktop.", log);
    }

    [DisplayFact]
    public void An_exception_out_of_a_frame_is_logged_with_its_stack_and_the_game_plays_on()
    {
        string shot = Path.Combine(_folder, "after.png");
        var env = new Dictionary<string, string?> { [FaultDrill.Variable] = "frame" };
        // The screenshot ends the run after 20 frames, so the file can exist only if the loop
        // carried on past the injected fault.
        var run = DesktopProcess.RunWith(env, s_limit, "--data-dir", _folder, "--screenshot", shot, "--frames", "20");

        // The run got past the failed frame to its screenshot.
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.True(File.Exists(shot));
        string log = File.ReadAllText(Path.Combine(_folder, LogFile.FileName));
        Assert.Contains($"[{FaultDrill.FrameFaultAt}] Error: A frame failed and the game goes on: System.InvalidOperationException", log);
        Assert.Contains("at Playhouse.Desktop.DesktopApp", log);
    }

    [DisplayFact]
    public void Runs_that_are_not_play_leave_the_players_folders_alone()
    {
        string home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        // With the XDG data, state and config variables removed, default locations would fall
        // under the substitute home, where any write shows up. The cache is sent elsewhere, so
        // cache files do not count against the run.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
        };
        string script = Path.Combine(_folder, "wait.script");
        File.WriteAllText(script, "wait 5 frames\n");

        var shot = DesktopProcess.RunWith(env, s_limit, "--screenshot", Path.Combine(_folder, "s.png"), "--frames", "3");
        var scripted = DesktopProcess.RunWith(env, s_limit, "--script", script);
        var headless = DesktopProcess.RunWith(env, s_limit, "--headless", "--script", script, "--dump", Path.Combine(_folder, "d.json"));

        Assert.Equal((0, 0, 0), (shot.exitCode, scripted.exitCode, headless.exitCode));
        // The search is recursive and includes folders, so even an empty directory left in the
        // home fails the test.
        Assert.Empty(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }
}
