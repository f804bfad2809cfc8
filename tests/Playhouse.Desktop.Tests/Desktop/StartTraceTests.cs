/*
 * Checks the start trace, a list of marked moments that a run writes when PLAYHOUSE_START_TRACE
 * asks for it. One test covers how the variable's value picks a target, the other starts the real
 * window with a trace file and reads the lines back. It looks at their order, their threads and
 * their number.
 */
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class StartTraceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-trace-" + Guid.NewGuid().ToString("N"));

    public StartTraceTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// A null target means no trace, an empty one standard error, and other text is taken as the
    /// file's path. Unset, empty and "0" all switch it off.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("0", null)]
    [InlineData("1", "")]
    [InlineData("/tmp/start.txt", "/tmp/start.txt")]
    public void The_variable_switches_the_marks_off_to_standard_error_or_to_a_file(string? value, string? target)
    {
        Assert.Equal(target, StartTrace.Target(value));
    }

    [DisplayFact]
    public void A_traced_start_in_the_window_marks_the_world_loaded_beside_the_window_and_the_first_frame_once()
    {
        string trace = Path.Combine(_folder, "start.txt");
        var run = DesktopProcess.RunWith(
            new Dictionary<string, string?> { ["PLAYHOUSE_START_TRACE"] = trace },
            TimeSpan.FromSeconds(90),
            "--scene", "Playroom", "--frames", "3", "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        var lines = File.ReadAllLines(trace);
        string[] order = ["main", "settings read", "window open", "world and first scene joined", "frame drawn", "first frame presented"];
        int at = -1;
        foreach (var mark in order)
        {
            // FindIndex gives -1 for a missing mark. As at starts at -1 and only grows, the one
            // comparison below catches both a missing mark and one out of order.
            int next = Array.FindIndex(lines, l => l.StartsWith($"start {mark}: ", StringComparison.Ordinal));
            Assert.True(next > at, $"'{mark}' is missing or out of order in:\n{string.Join('\n', lines)}");
            at = next;
        }

        // The world and its scene are built on another thread than the window's.
        string Thread(string mark) => lines.Single(l => l.StartsWith($"start {mark}: ", StringComparison.Ordinal)).Split("[thread ")[1].Split(';')[0];
        Assert.NotEqual(Thread("window open"), Thread("first scene loaded"));

        // Three frames, one set of marks.
        Assert.Single(lines, l => l.StartsWith("start first frame presented: ", StringComparison.Ordinal));
    }
}
