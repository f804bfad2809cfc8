using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Playhouse.Desktop;

/// <summary>
/// Marks along the start, from the process's own start to the first drawn frame, when
/// PLAYHOUSE_START_TRACE is set (to anything but 0): each mark is the milliseconds since the
/// process began (the kernel's start time, so the runtime's own start-up is in the first
/// mark) and since the mark before. They go to standard error at the first frame, or to
/// the file the variable names when it is a path. Unset, a mark costs one field read.
/// </summary>
internal static class StartTrace
{
    private static readonly string? s_target = Target(Environment.GetEnvironmentVariable("PLAYHOUSE_START_TRACE"));
    private static readonly List<(string name, long ticks, int thread, long jitted, double jitMs)> s_marks = new();
    private static bool s_written;

    /// <summary>True when marks are kept this run.</summary>
    public static bool enabled => s_target is not null;

    /// <summary>Where the marks go for a variable's value: null off, "" standard error, else a file path.</summary>
    public static string? Target(string? value) => value switch
    {
        null or "" or "0" => null,
        "1" => "",
        _ => value,
    };

    /// <summary>Notes that the start reached a point (from any thread); after the first frame, nothing.</summary>
    public static void Mark(string name)
    {
        if (s_target is null || s_written)
        {
            return;
        }

        lock (s_marks)
        {
            s_marks.Add((name, Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId, System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>Writes the marks once (the first frame is drawn); later calls do nothing.</summary>
    public static void Write()
    {
        if (s_target is null || s_written)
        {
            return;
        }

        Mark("first frame presented");
        s_written = true;
        string text;
        lock (s_marks)
        {
            text = Format(s_marks, ProcessAgeAt(Stopwatch.GetTimestamp()), Stopwatch.GetTimestamp());
        }

        if (s_target.Length == 0)
        {
            Console.Error.Write(text);
        }
        else
        {
            try
            {
                File.AppendAllText(s_target, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.Write(text);
            }
        }
    }

    /// <summary>
    /// The marks as lines "start NAME: AT ms (+STEP ms) [thread]", AT counted from the process's
    /// start: <paramref name="ageNow"/> is the process's age at the timestamp <paramref name="now"/>.
    /// </summary>
    public static string Format(IReadOnlyList<(string name, long ticks, int thread, long jitted, double jitMs)> marks, TimeSpan ageNow, long now)
    {
        var sb = new StringBuilder();
        double previous = 0;
        foreach (var (name, ticks, thread, jitted, jitMs) in marks)
        {
            double at = (ageNow - Stopwatch.GetElapsedTime(ticks, now)).TotalMilliseconds;
            sb.Append(CultureInfo.InvariantCulture, $"start {name}: {at:F1} ms (+{at - previous:F1} ms) [thread {thread}; {jitted} methods compiled, {jitMs:F1} ms]\n");
            previous = at;
        }

        return sb.ToString();
    }

    /// <summary>How long the process has been running, from the kernel's start time where it can be read.</summary>
    private static TimeSpan ProcessAgeAt(long now)
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime - Stopwatch.GetElapsedTime(now);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return Stopwatch.GetElapsedTime(s_marks.Count > 0 ? s_marks[0].ticks : now, now);
        }
    }
}
