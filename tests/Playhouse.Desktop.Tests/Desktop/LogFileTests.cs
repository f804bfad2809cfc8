/*
 * Checks the log file on disk in a temporary folder. LogFile.Open makes the file or continues an
 * existing one, Attach passes on each entry of a Log as it is written, and WriteLine adds a line
 * directly. A file that grows past its cap is rotated to the suffixes .1 and .2. Open returns null
 * when the folder cannot be made, so callers have to allow for having no file.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Only named here. Open has to create the folder itself, except in the last test, which makes
    /// it by hand.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-logfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void Every_line_of_the_log_reaches_the_file_with_its_level_and_frame_as_it_is_written()
    {
        var log = new Log();
        using var file = LogFile.Open(_folder)!;
        file.Attach(log);

        log.currentFrame = 42;
        log.Error("the fridge door fell off");
        // Frame 0 leaves out the bracketed number: this line has "Z Info:" where the first has "Z
        // [42] Error:".
        log.currentFrame = 0;
        log.Info("a plain line");

        // Read while the file is still open: a crash right after a line keeps it.
        string[] lines = ReadShared(file.path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z \[42\] Error: the fridge door fell off$", lines[0]);
        Assert.EndsWith("Z Info: a plain line", lines[1]);
    }

    [Fact]
    public void A_file_past_its_cap_is_rotated_and_only_the_newest_files_are_kept()
    {
        using (var file = LogFile.Open(_folder, capBytes: 1000)!)
        {
            // Each message has 9 + 60 = 69 characters, so 200 of them come to 13,800 before any
            // prefix. Three files of about 1000 bytes cannot hold that, so the oldest lines must
            // be gone at the end.
            for (int i = 0; i < 200; i++)
            {
                file.WriteLine(LogLevel.Info, $"line {i:D3} " + new string('x', 60));
            }
        }

        var names = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "playhouse.log", "playhouse.log.1", "playhouse.log.2" }, names);
        foreach (var name in names)
        {
            // A line's worth over the cap at most.
            Assert.InRange(new FileInfo(Path.Combine(_folder, name!)).Length, 0, 1000 + 120);
        }

        // The newest line is in the current file, the ones just before it in .1.
        Assert.Contains("line 199", File.ReadAllText(Path.Combine(_folder, "playhouse.log")) + File.ReadAllText(Path.Combine(_folder, "playhouse.log.1")));
        Assert.DoesNotContain("line 000", string.Concat(names.Select(n => File.ReadAllText(Path.Combine(_folder, n!)))));
    }

    [Fact]
    public void A_second_run_appends_to_the_file_of_the_first()
    {
        using (var first = LogFile.Open(_folder)!)
        {
            first.WriteLine(LogLevel.Info, "first run");
        }

        // The first file is closed by now, so this Open meets an existing file and must add to it
        // without emptying it.
        using (var second = LogFile.Open(_folder)!)
        {
            second.WriteLine(LogLevel.Info, "second run");
        }

        string text = File.ReadAllText(Path.Combine(_folder, LogFile.FileName));
        Assert.True(text.IndexOf("first run", StringComparison.Ordinal) < text.IndexOf("second run", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_file_and_no_exception()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "a-file");
        // An ordinary file stands where a parent folder is needed, so creating logs beneath it
        // fails even for a user with full rights.
        File.WriteAllText(blocker, "");

        Assert.Null(LogFile.Open(Path.Combine(blocker, "logs")));
    }

    /// <summary>
    /// Shares write access because the log still has the file open; a reader that does not, such as
    /// File.ReadAllText, can be refused meanwhile. The split drops the empty piece after the last
    /// newline.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
