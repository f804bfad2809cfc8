namespace Playhouse.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel level, string message, long frame);

/// <summary>
/// The engine log: information, warning and error lines, kept in memory for tests and sent to
/// any number of sinks (the console, a file). Safe to write from any thread, because ad and
/// analytics callbacks may arrive off the main thread.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly int _capacity;

    /// <summary>A log that keeps at most <paramref name="capacity"/> lines (at least one).</summary>
    public Log(int capacity = 10_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
    }

    /// <summary>Called for every line, under the log's lock, in the order lines were written.</summary>
    public event Action<LogEntry>? LineWritten;

    /// <summary>Frame stamped on new lines; the world keeps it current.</summary>
    public long currentFrame { get; set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, currentFrame);
        lock (_gate)
        {
            if (_entries.Count >= _capacity)
            {
                // Keep the newest lines; a long session must not grow without bound.
                // A tenth at a time, so trimming is rare; at least one line, so a small log trims too.
                _entries.RemoveRange(0, Math.Max(1, _capacity / 10));
            }

            _entries.Add(entry);
            LineWritten?.Invoke(entry);
        }
    }

    /// <summary>A copy of every kept line, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The messages of every kept line, oldest first.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.message).ToArray();

    /// <summary>True when some kept line has exactly this message.</summary>
    public bool Contains(string message)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                if (e.message == message)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>How many kept lines have exactly this message.</summary>
    public int Count(string message)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var e in _entries)
            {
                if (e.message == message)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
