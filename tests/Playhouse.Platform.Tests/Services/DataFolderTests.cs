/*
 * Checks where the game's data folder lies, how saves are written into it and which paths are
 * refused. Each test has a temporary root of its own with the data folder as a child, so the
 * places outside that folder can be inspected and are deleted with the root. Tests get their
 * services from NewServices and then use paths, prefs and files through them. Refusals come in
 * three forms: a false answer, an exception, or false together with an error in the world's log.
 */
using System.Runtime.InteropServices;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-data-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Points the services at a folder that does not exist yet; it is created when the path is
    /// first read. The world is handed out for tests that look at its log or make it rethrow.
    /// </summary>
    private AppServices NewServices(out World world)
    {
        world = new World();
        world.services.persistentDataPath = Path.Combine(_root, "data");
        return world.services;
    }

    public static TheoryData<string, string?, string> LinuxCases => new()
    {
        { "set", "/xdg/data", "/xdg/data/playhouse" },
        { "unset", null, "/home/kid/.local/share/playhouse" },
        { "empty", "", "/home/kid/.local/share/playhouse" },
        { "relative, which the XDG rules say to ignore", "data", "/home/kid/.local/share/playhouse" },
    };

    /// <summary>
    /// Only an absolute value is used, so null, empty and relative ones all end in .local/share
    /// under the home folder. The first argument merely names the case when it fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void On_Linux_the_folder_follows_XDG_DATA_HOME(string why, string? xdg, string expected)
    {
        // The lookup answers to one variable name only, and the last argument must not turn up in
        // a Linux path.
        string path = DataFolder.For(OSPlatform.Linux, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/kid", "/unused");
        Assert.True(expected == path, $"{why}: {path}");
    }

    [Fact]
    public void Elsewhere_the_folder_is_the_platforms_application_data()
    {
        // The lookup returns a value for any name, so a result free of it shows that the variable
        // is not consulted here. macOS builds on the home folder and Windows on the application
        // data folder passed last.
        Assert.Equal(Path.Combine("/Users/kid", "Library", "Application Support", "playhouse"), DataFolder.For(OSPlatform.OSX, _ => "/ignored", "/Users/kid", "/unused"));
        Assert.Equal(Path.Combine("/appdata", "playhouse"), DataFolder.For(OSPlatform.Windows, _ => "/ignored", "/home", "/appdata"));
    }

    [Fact]
    public void The_folder_is_created_when_missing_and_the_store_moves_with_it()
    {
        var app = NewServices(out _);
        // This has to come before the property is read, because reading it creates the folder.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
        Assert.True(Directory.Exists(app.persistentDataPath));

        app.prefs.SetInt("IsWeRated", 1);
        // Setting a value writes the file straight away, with no separate save call.
        Assert.True(File.Exists(Path.Combine(_root, "data", AppServices.prefsFileName)));

        app.persistentDataPath = Path.Combine(_root, "other");
        // The store now belongs to the new folder, which has no file yet, so the value set before
        // reads as 0.
        Assert.Equal(0, app.prefs.GetInt("IsWeRated"));
        Assert.StartsWith(Path.Combine(_root, "other"), app.prefs.filePath, StringComparison.Ordinal);

        // An explicitly set store stays put when the folder changes.
        var fixedStore = KeyValueStore.InMemory([new("removeads", 1)]);
        app.prefs = fixedStore;
        app.persistentDataPath = Path.Combine(_root, "third");
        Assert.Same(fixedStore, app.prefs);
    }

    [Fact]
    public void A_save_is_created_replacing_and_read_back()
    {
        var app = NewServices(out _);
        string path = app.PathJoin(app.persistentDataPath, "Kitchen.dat");
        Assert.False(app.FileExists(path));

        Assert.True(app.WriteFileAtomically(path, s => s.Write([1, 2, 3])));

        using (var s = app.CreateFile(path))
        {
            s.Write([9]);

            // Until the new save is committed the old one is still there, whole.
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
            // Commit is what puts the new bytes in place of the old file. Disposing without it
            // discards them.
            s.Commit();
            Assert.True(s.committed);
        }

        Assert.True(app.FileExists(path));
        using var read = app.OpenFile(path);
        Assert.Equal(9, read.ReadByte());
        // The new save is one byte and the old one was three, so the end of file here shows that
        // nothing of the old content is left behind.
        Assert.Equal(-1, read.ReadByte());
        // Neither a backup nor a half written copy stays beside the save.
        Assert.Single(Directory.GetFiles(app.persistentDataPath, "Kitchen*"));
        Assert.Empty(Directory.GetFiles(app.persistentDataPath, "*.tmp"));
    }

    [Fact]
    public void A_save_whose_writer_fails_half_way_keeps_the_earlier_file()
    {
        var app = NewServices(out var world);
        Assert.True(app.WriteFileAtomically("Kitchen.dat", s => s.Write([1, 2, 3])));

        // The writer fails after its first byte. The call turns the exception into false and a log
        // entry, as this world does not rethrow, and the earlier three bytes survive.
        bool written = app.WriteFileAtomically("Kitchen.dat", s =>
        {
            s.Write([9]);
            throw new InvalidOperationException("the room changed while it was being saved");
        });

        Assert.False(written);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(app.DataFilePath("Kitchen.dat")));
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("room changed", StringComparison.Ordinal));

        // A stream closed without being committed is thrown away too.
        using (var s = app.CreateFile("Kitchen.dat"))
        {
            // There is no Commit before the stream closes, so these two bytes must not reach the
            // save.
            s.Write([7, 7]);
        }

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(app.DataFilePath("Kitchen.dat")));
        Assert.Empty(Directory.GetFiles(app.persistentDataPath, "*.tmp"));

        // Under a world that rethrows, the writer's error reaches the caller, still without harm.
        world.rethrowExceptions = true;
        Assert.Throws<InvalidOperationException>(() => app.WriteFileAtomically("Kitchen.dat", _ => throw new InvalidOperationException("boom")));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(app.DataFilePath("Kitchen.dat")));
    }

    [Fact]
    public void A_relative_path_is_taken_inside_the_data_folder()
    {
        var app = NewServices(out _);
        Assert.True(app.WriteFileAtomically("Room.dat", s => s.WriteByte(4)));

        Assert.True(File.Exists(Path.Combine(app.persistentDataPath, "Room.dat")));
        Assert.True(app.FileExists("Room.dat"));
    }

    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../escape.dat")]
    [InlineData("")]
    public void Paths_outside_the_data_folder_are_refused(string relative)
    {
        var app = NewServices(out var world);
        // An absolute path is passed on as it is, and the others are joined to the data folder
        // first. For example ../escape.dat then means escape.dat in the test's root, the place
        // looked at in the end.
        string path = relative.StartsWith('/') ? relative : app.PathJoin(app.persistentDataPath, relative);
        if (relative.Length == 0)
        {
            // The empty case stands for the data folder itself, which is not a file inside it and
            // is refused like the rest.
            path = app.persistentDataPath;
        }

        // Asking whether a file exists answers false for a refused path, while opening or creating
        // it throws.
        Assert.False(app.FileExists(path));
        Assert.Throws<UnauthorizedAccessException>(() => app.CreateFile(path));
        Assert.Throws<UnauthorizedAccessException>(() => app.OpenFile(path));
        Assert.False(app.WriteFileAtomically(path, s => s.WriteByte(1)));
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("outside the data folder", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_root, "escape.dat")));
    }

    public static TheoryData<string> LinksOut => new()
    {
        "a link to a file outside",
        "a link to a folder outside",
        "a link to a link to a file outside",
        "a link into a folder link",
        "a dangling link to a place outside",
        "a loop of links",
    };

    /// <summary>Sets up a link in the data folder that leads out; returns the path the game is given.</summary>
    private string LinkOut(string how, string data, string outside)
    {
        // Each case builds a different chain of links. Only the returned path is passed to the
        // services, and it always looks like an ordinary path below the data folder.
        switch (how)
        {
            case "a link to a file outside":
                File.CreateSymbolicLink(Path.Combine(data, "Kitchen.dat"), Path.Combine(outside, "secret.txt"));
                return Path.Combine(data, "Kitchen.dat");
            case "a link to a folder outside":
                Directory.CreateSymbolicLink(Path.Combine(data, "rooms"), outside);
                // The last part is a plain file and the link is the folder above it, so a check of
                // the final name alone would miss it.
                return Path.Combine(data, "rooms", "secret.txt");
            case "a link to a link to a file outside":
                File.CreateSymbolicLink(Path.Combine(data, "first.dat"), Path.Combine(outside, "secret.txt"));
                // A relative target is taken from the link's own folder, so the first hop stays
                // inside and only the second one leads out.
                File.CreateSymbolicLink(Path.Combine(data, "Kitchen.dat"), "first.dat");
                return Path.Combine(data, "Kitchen.dat");
            case "a link into a folder link":
                Directory.CreateSymbolicLink(Path.Combine(data, "rooms"), outside);
                // The target reads as a path inside the folder, but its first part is a link
                // itself, so the result of following a link has to be followed again.
                File.CreateSymbolicLink(Path.Combine(data, "Kitchen.dat"), Path.Combine("rooms", "secret.txt"));
                return Path.Combine(data, "Kitchen.dat");
            case "a loop of links":
                // The two links point at each other and reach no file, so following them has to
                // stop and be refused.
                File.CreateSymbolicLink(Path.Combine(data, "Kitchen.dat"), "Loop.dat");
                File.CreateSymbolicLink(Path.Combine(data, "Loop.dat"), "Kitchen.dat");
                return Path.Combine(data, "Kitchen.dat");
            default:
                // The target does not exist. A plain write through the link would create new.txt
                // outside, although there is nothing there to read.
                File.CreateSymbolicLink(Path.Combine(data, "Kitchen.dat"), Path.Combine(outside, "new.txt"));
                return Path.Combine(data, "Kitchen.dat");
        }
    }

    [Theory]
    [MemberData(nameof(LinksOut))]
    public void A_symbolic_link_out_of_the_folder_is_refused_for_reads_writes_and_deletes(string how)
    {
        var app = NewServices(out var world);
        string outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "the parent's tax return");
        // Reading the data path here also creates the folder, which must exist before links can be
        // put in it.
        string path = LinkOut(how, app.persistentDataPath, outside);

        Assert.False(app.FileExists(path));
        Assert.Throws<UnauthorizedAccessException>(() => app.OpenFile(path));
        Assert.False(app.WriteFileAtomically(path, s => s.Write("overwritten"u8)));
        Assert.Throws<UnauthorizedAccessException>(() => app.CreateFile(path));
        Assert.Throws<UnauthorizedAccessException>(() => app.DeleteFile(path));

        Assert.Equal("the parent's tax return", File.ReadAllText(Path.Combine(outside, "secret.txt")));
        // Still only the one file: no new.txt through the dangling link and no temporary file
        // written next to the target.
        Assert.Equal(new[] { "secret.txt" }, Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("outside the data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_that_stay_inside_and_a_data_folder_reached_through_a_link_still_work()
    {
        string real = Path.Combine(_root, "real-data");
        Directory.CreateDirectory(Path.Combine(real, "rooms"));
        // The link is made before the services exist, under the very name NewServices uses, so the
        // whole data folder is reached through it. Refusing every link would therefore refuse
        // every save.
        Directory.CreateSymbolicLink(Path.Combine(_root, "data"), real);
        var app = NewServices(out _);
        Directory.CreateSymbolicLink(Path.Combine(app.persistentDataPath, "shortcut"), "rooms");
        // The alias points at a save that is not there yet. The write through the shortcut below
        // creates it, and the alias then leads to the same file.
        File.CreateSymbolicLink(Path.Combine(app.persistentDataPath, "Alias.dat"), Path.Combine("rooms", "Kitchen.dat"));

        Assert.True(app.WriteFileAtomically(Path.Combine(app.persistentDataPath, "shortcut", "Kitchen.dat"), s => s.Write("saved"u8)));
        Assert.True(app.FileExists(Path.Combine(app.persistentDataPath, "Alias.dat")));
        using (var reader = new StreamReader(app.OpenFile(Path.Combine(app.persistentDataPath, "Alias.dat"))))
        {
            Assert.Equal("saved", reader.ReadToEnd());
        }

        // Deleting through the folder link removes the real file, as the check on the real path
        // shows.
        app.DeleteFile(Path.Combine(app.persistentDataPath, "shortcut", "Kitchen.dat"));
        Assert.False(File.Exists(Path.Combine(real, "rooms", "Kitchen.dat")));
    }

    /// <summary>
    /// Only a bare file name is accepted. Even rooms/Kitchen.dat, which would stay inside the
    /// folder, is refused, and the error is an ArgumentException, unlike the one for paths that
    /// lead outside.
    /// </summary>
    [Theory]
    [InlineData("Kitchen.dat", true)]
    [InlineData("Room 2.dat", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("../Kitchen.dat", false)]
    [InlineData("rooms/Kitchen.dat", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void A_file_name_from_content_stays_in_the_data_folder(string fileName, bool allowed)
    {
        var app = NewServices(out _);
        if (allowed)
        {
            Assert.Equal(Path.Combine(app.persistentDataPath, fileName), app.DataFilePath(fileName));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => app.DataFilePath(fileName));
        }
    }
}
