using System.Text;
using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// The analytics service of the desktop: nothing leaves the machine. Each event is appended as
/// one JSON line (time in UTC to the second, name, parameters) to <see cref="fileName"/> in the
/// data folder, and nothing else is recorded: no device, user, session or install identifier.
/// The file never grows past <see cref="maxFileBytes"/>: when a line would take it over, the
/// older half is dropped. The dependency check completes on a worker thread, as a real
/// service's may.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>The events file's name inside the data folder.</summary>
    public const string fileName = "analytics.jsonl";

    /// <summary>How many recent events <see cref="recorded"/> keeps for tests and the debug overlay.</summary>
    public const int recordedCapacity = 1000;

    private readonly Func<string> _folder;
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _recorded = new();
    private long _maxFileBytes = 256 * 1024;
    private bool _collectionEnabled = true;

    /// <param name="folder">Gives the data folder when an event is written (it may be set after start-up).</param>
    public LocalAnalytics(Func<string> folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = folder;
        _log = log;
        DefaultInstance = new AnalyticsApp("[DEFAULT]");
    }

    /// <summary>The largest the events file may grow, in bytes; 256 KiB unless set.</summary>
    public long maxFileBytes
    {
        get => _maxFileBytes;
        set => _maxFileBytes = value >= 1024 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The cap must be at least 1 KiB.");
    }

    /// <summary>What the dependency check reports (tests set an unavailable state).</summary>
    public DependencyStatus dependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>How long the dependency check takes.</summary>
    public TimeSpan dependencyCheckDelay { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>The thread the last dependency check completed on (tests check it is not the caller's).</summary>
    public int? dependencyCheckThreadId { get; private set; }

    /// <summary>Whether events are kept; on when the service starts.</summary>
    public bool collectionEnabled
    {
        get
        {
            lock (_gate)
            {
                return _collectionEnabled;
            }
        }
    }

    /// <summary>The recent events, oldest first (at most <see cref="recordedCapacity"/>).</summary>
    public IReadOnlyList<AnalyticsEvent> recorded
    {
        get
        {
            lock (_gate)
            {
                return _recorded.ToArray();
            }
        }
    }

    /// <summary>The events file's full path.</summary>
    public string filePath => Path.Join(_folder(), fileName);

    public string EventLevelStart => "level_start";

    public string EventLevelEnd => "level_end";

    public string ParameterLevel => "level";

    public string ParameterLevelName => "level_name";

    public AnalyticsApp DefaultInstance { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = dependencyStatus;
        var delay = dependencyCheckDelay;
        return Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            dependencyCheckThreadId = Environment.CurrentManagedThreadId;
            return status;
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate)
        {
            _collectionEnabled = enabled;
        }
    }

    public void LogEvent(string name, string parameterName, double parameterValue) =>
        LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var e = new AnalyticsEvent(name, parameters.ToArray());
        byte[] line = Serialize(e, DateTime.UtcNow);
        lock (_gate)
        {
            if (!_collectionEnabled)
            {
                return;
            }

            if (_recorded.Count >= recordedCapacity)
            {
                _recorded.RemoveRange(0, recordedCapacity / 10);
            }

            _recorded.Add(e);
            Append(line);
        }
    }

    internal static byte[] Serialize(AnalyticsEvent e, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", e.name);
            json.WriteStartObject("params");
            foreach (var p in e.parameters)
            {
                if (p.text is { } text)
                {
                    json.WriteString(p.name, text);
                }
                else if (p.number is { } number && double.IsFinite(number))
                {
                    json.WriteNumber(p.name, number);
                }
                else
                {
                    // JSON has no NaN or infinity; the name still says what was sent.
                    json.WriteNull(p.name);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Under the lock. A failing disk loses the event, never the game.
    private void Append(byte[] line)
    {
        string path;
        try
        {
            string folder = _folder();
            Directory.CreateDirectory(folder);
            path = Path.Join(folder, fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Warning($"Analytics event not written: the data folder is not usable ({e.Message}).");
            return;
        }

        if (line.Length > _maxFileBytes / 2)
        {
            _log.Warning($"Analytics event not written: it is {line.Length} bytes, more than half the file's cap.");
            return;
        }

        try
        {
            long length = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (length + line.Length > _maxFileBytes)
            {
                KeepNewestHalf(path);
            }

            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics event not written to '{path}': {e.Message}");
        }
    }

    // Rewrites the file with its newest whole lines that fit in half the cap, through a
    // temporary file, so a crash in between leaves either the old file or the trimmed one.
    private void KeepNewestHalf(string path)
    {
        byte[] all = File.ReadAllBytes(path);
        long budget = _maxFileBytes / 2;
        int start = Math.Max(0, all.Length - (int)Math.Min(budget, all.Length));
        if (start > 0)
        {
            // Begin after a line break, so no half line is kept.
            int next = Array.IndexOf(all, (byte)'\n', start - 1);
            start = next < 0 ? all.Length : next + 1;
        }

        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(all, start, all.Length - start);
            stream.Flush(true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The events file's lines as text (empty when there is no file); for tests and tools.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            string path = filePath;
            return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : [];
        }
    }
}
