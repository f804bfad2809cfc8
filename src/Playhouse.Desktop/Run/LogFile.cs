using System.Globalization;
using System.Text;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// The log a parent can send: every line the game logs, with the time, written to
/// <c>playhouse.log</c> as it happens (flushed, so a crash keeps what came before it). When
/// the file passes its cap it becomes <c>playhouse.log.1</c> (the one before that
/// <c>.2</c>, and so on) and a new one starts, so the folder never holds more than
/// <see cref="KeptFiles"/> files of about <see cref="DefaultCapBytes"/> each.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "playhouse.log";
    public const long DefaultCapBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _cap;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private Log? _log;

    private LogFile(string path, long cap)
    {
        _path = path;
        _cap = cap;
        OpenStream();
    }

    /// <summary>The file being written.</summary>
    public string path => _path;

    /// <summary>
    /// Opens (appending) the log file in a folder, made when missing; null, with the reason on
    /// standard error, when the folder cannot be written: a game without a log file still plays.
    /// </summary>
    public static LogFile? Open(string folder, long capBytes = DefaultCapBytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new LogFile(Path.Combine(folder, FileName), Math.Max(capBytes, 256));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Warning: the log file in '{folder}' could not be opened ({e.Message}).");
            return null;
        }
    }

    /// <summary>Writes every line of <paramref name="log"/> from now on.</summary>
    public void Attach(Log log)
    {
        _log = log;
        log.LineWritten += Write;
    }

    public void Write(LogEntry e) => WriteLine(e.level, e.message, e.frame);

    /// <summary>One line with the time, the level and the frame.</summary>
    public void WriteLine(LogLevel level, string message, long frame = 0)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                _writer.Write(stamp);
                _writer.Write(frame > 0 ? string.Create(CultureInfo.InvariantCulture, $" [{frame}] ") : " ");
                _writer.Write(level.ToString());
                _writer.Write(": ");
                _writer.WriteLine(message);
                _writer.Flush();
                if (_stream!.Length >= _cap)
                {
                    Rotate();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not stop the game: the file stops, the console goes on.
                Console.Error.WriteLine($"Warning: the log file '{_path}' stopped ({ex.Message}).");
                CloseStream();
            }
        }
    }

    public void Dispose()
    {
        if (_log is not null)
        {
            _log.LineWritten -= Write;
            _log = null;
        }

        lock (_gate)
        {
            CloseStream();
        }
    }

    private void OpenStream()
    {
        _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(_stream, new UTF8Encoding(false));
    }

    private void CloseStream()
    {
        // The writer closes the stream it writes to.
        _writer?.Dispose();
        _writer = null;
        _stream?.Dispose();
        _stream = null;
    }

    // playhouse.log.2 -> .3 is dropped, .1 -> .2, the current file -> .1, and a fresh one opens.
    private void Rotate()
    {
        CloseStream();
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            string older = RotatedName(i);
            if (i == KeptFiles - 1)
            {
                File.Delete(older);
                continue;
            }

            if (File.Exists(older))
            {
                File.Move(older, RotatedName(i + 1), overwrite: true);
            }
        }

        File.Move(_path, RotatedName(1), overwrite: true);
        OpenStream();
    }

    private string RotatedName(int n) => string.Create(CultureInfo.InvariantCulture, $"{_path}.{n}");
}
