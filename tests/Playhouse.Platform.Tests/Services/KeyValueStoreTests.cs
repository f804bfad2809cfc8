/*
 * Checks the integer preference store kept in a JSON file: values reach the disk on each change,
 * and a damaged file or a failed write must not stop the store from working. Every test gets its
 * own folder, and most reopen the same path with KeyValueStore.Open to see what was really saved,
 * as a restart would. The side files matter too: '.tmp' holds a version being written, and
 * '.corrupt' receives a file that could not be read.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("playhouse-prefs-").FullName;

    private string StorePath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_are_written_at_once_and_read_back_by_a_new_store()
    {
        var store = KeyValueStore.Open(StorePath);
        Assert.Equal(0, store.GetInt("IsWeRated"));
        Assert.Equal(7, store.GetInt("IsWeRated", 7));
        // Asking with a fallback of 7 must not store the 7, so the key is still absent after both
        // reads.
        Assert.False(store.HasKey("IsWeRated"));

        store.SetInt("IsWeRated", 1);
        store.SetInt("removeads", -3);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");

        var reopened = KeyValueStore.Open(StorePath);
        Assert.Equal(1, reopened.GetInt("IsWeRated"));
        Assert.Equal(-3, reopened.GetInt("removeads"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_write_torn_by_a_crash_leaves_the_last_good_value()
    {
        KeyValueStore.Open(StorePath).SetInt("removeads", 1);

        // The process died halfway through writing the next version: only the temporary file is torn.
        File.WriteAllText(StorePath + ".tmp", "{\n  \"removeads\": 0,\n  \"IsWe");

        var log = new Log();
        var afterCrash = KeyValueStore.Open(StorePath, log);
        Assert.Equal(1, afterCrash.GetInt("removeads"));
        // The torn temporary file is no error: the real file is intact, so opening logs nothing.
        Assert.Empty(log.Entries);

        // The leftover temporary file must not block the next write either, and the older value
        // has to survive that rewrite.
        afterCrash.SetInt("IsWeRated", 1);
        var later = KeyValueStore.Open(StorePath);
        Assert.Equal(1, later.GetInt("removeads"));
        Assert.Equal(1, later.GetInt("IsWeRated"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_file_and_the_value_for_this_run()
    {
        var log = new Log();
        var store = KeyValueStore.Open(StorePath, log);
        store.SetInt("removeads", 1);
        string before = File.ReadAllText(StorePath);

        // Something in the way of the temporary file makes every write fail, like a full disk.
        Directory.CreateDirectory(StorePath + ".tmp");
        store.SetInt("removeads", 0);

        // The value in memory moves on to 0 while the file keeps 1, so this run sees the change
        // and a reopened store does not.
        Assert.Equal(0, store.GetInt("removeads"));
        Assert.Equal(before, File.ReadAllText(StorePath));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.message.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("removeads"));
    }

    /// <summary>
    /// Some cases are broken JSON, others are valid JSON of the wrong form: an array, a string
    /// value, a fraction, or 99999999999, which is above the int limit of 2147483647. One bad value
    /// condemns the whole file; nothing is salvaged from it.
    /// </summary>
    [Theory]
    [InlineData("{\"removeads\": 1")]
    [InlineData("not a store at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"removeads\": \"1\"}")]
    [InlineData("{\"removeads\": 1.5}")]
    [InlineData("{\"removeads\": 99999999999}")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_is_logged_and_kept_aside(string content)
    {
        File.WriteAllText(StorePath, content);
        var log = new Log();

        var store = KeyValueStore.Open(StorePath, log);

        Assert.Empty(store.keys);
        Assert.Equal(0, store.GetInt("removeads"));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains(StorePath, line.message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(StorePath + ".corrupt"));

        store.SetInt("IsWeRated", 1);
        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("IsWeRated"));
    }

    /// <summary>
    /// The first case holds bytes that no UTF-8 text can contain. The other two are plain ASCII
    /// files, so their fault appears only when the escape is decoded into half of a surrogate pair.
    /// The second also has a good key, which is given up with the rest.
    /// </summary>
    public static TheoryData<string, byte[]> KeysThatAreNoText => new()
    {
        { "bytes that are not UTF-8", [.. "{\"re"u8, 0xFF, 0xFE, .. "\": 1}"u8] },
        { "an escaped lone high surrogate", "{\"removeads\": 1, \"\\uD800\": 2}"u8.ToArray() },
        { "an escaped lone low surrogate", "{\"a\\uDC00b\": 2}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(KeysThatAreNoText))]
    public void A_file_whose_keys_are_no_text_is_kept_aside_and_the_store_works_from_empty(string why, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);
        var log = new Log();

        var store = KeyValueStore.Open(StorePath, log);

        Assert.Empty(store.keys);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains("not valid text", line.message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(StorePath + ".corrupt"));

        // The next start finds a good file again, not the same failure.
        store.SetInt("IsWeRated", 1);
        var restarted = KeyValueStore.Open(StorePath, log);
        Assert.Equal(1, restarted.GetInt("IsWeRated"));
        // Both opens share this log, so a count still at 1 means the restart added no error of its
        // own.
        Assert.True(log.Entries.Count == 1, $"{why}: {string.Join(" / ", log.Entries.Select(e => e.message))}");
    }

    [Theory]
    [InlineData(@"\uD800")]
    [InlineData(@"ok\uDFFF")]
    [InlineData(@"\uDBFFx")]
    public void A_key_that_cannot_be_written_is_refused_and_the_store_stays_writable(string escaped)
    {
        // A lone surrogate has no UTF-8 form and would not survive as an attribute argument, so
        // each case carries the escape as ordinary text and the real character is built here.
        string key = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var log = new Log();
        var store = KeyValueStore.Open(StorePath, log);

        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        // The refusal must leave no trace in memory, since the next SetInt still has to produce a
        // file that can be written and read back.
        Assert.False(store.HasKey(key));

        store.SetInt("removeads", 1);
        Assert.Empty(log.Entries);
        Assert.Equal(new[] { "removeads" }, KeyValueStore.Open(StorePath).keys);
    }

    [Fact]
    public void An_in_memory_store_takes_preset_keys_and_touches_no_file()
    {
        var store = KeyValueStore.InMemory([new("removeads", 1)]);
        Assert.Equal(1, store.GetInt("removeads"));
        store.SetInt("IsWeRated", 1);
        store.DeleteAll();
        Assert.Empty(store.keys);
        Assert.Null(store.filePath);
    }
}
