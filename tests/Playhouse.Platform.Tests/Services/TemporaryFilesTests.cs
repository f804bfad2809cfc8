using System.Diagnostics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

/// <summary>What a run killed mid-write leaves behind, and the next start clearing it away.</summary>
public sealed class TemporaryFilesTests : IDisposable
{
    // Linux process ids stop far below this, so no process ever has it.
    private const int DeadPid = int.MaxValue;

    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-temp-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A temporary file as the process <paramref name="pid"/> would have named it for <paramref name="target"/>.</summary>
    private static string LeftBy(int pid, string target)
    {
        string ours = TemporaryFiles.For(target);
        string name = Path.GetFileName(ours).Replace($".{Environment.ProcessId}.", $".{pid}.", StringComparison.Ordinal);
        string path = Path.Combine(Path.GetDirectoryName(ours)!, name);
        File.WriteAllText(path, "half a save");
        return path;
    }

    [Fact]
    public void A_temporary_file_names_its_target_and_its_process()
    {
        string path = TemporaryFiles.For(Path.Combine(_root, "Kitchen.dat"));

        Assert.Equal(_root, Path.GetDirectoryName(path));
        Assert.StartsWith(".Kitchen.dat.", Path.GetFileName(path), StringComparison.Ordinal);
        Assert.Equal(Environment.ProcessId, TemporaryFiles.OwnerOf(Path.GetFileName(path)));
        Assert.NotEqual(path, TemporaryFiles.For(Path.Combine(_root, "Kitchen.dat")));
    }

    [Fact]
    public void Leftovers_of_dead_runs_go_and_everything_else_stays()
    {
        Directory.CreateDirectory(Path.Combine(_root, "rooms"));
        string[] stale =
        [
            LeftBy(DeadPid, Path.Combine(_root, "Kitchen.dat")),
            LeftBy(DeadPid, Path.Combine(_root, "Kitchen.dat")),
            LeftBy(DeadPid, Path.Combine(_root, "rooms", "Bath.dat")),
        ];
        using var other = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            string[] kept =
            [
                LeftBy(Environment.ProcessId, Path.Combine(_root, "Kitchen.dat")),   // this run is still writing it
                LeftBy(other.Id, Path.Combine(_root, "Kitchen.dat")),                // so is another copy of the game
                Write("Kitchen.dat"),
                Write("notes.tmp"),
                Write(".prefs.json.tmp"),
                Write($".Kitchen.dat.{DeadPid}.not-a-guid.tmp"),
            ];
            var log = new Log();

            Assert.Equal(3, TemporaryFiles.RemoveStale(_root, log));

            Assert.All(stale, p => Assert.False(File.Exists(p), p));
            Assert.All(kept, p => Assert.True(File.Exists(p), p));
            Assert.Contains(log.Entries, e => e.level == LogLevel.Info && e.message.Contains("Removed 3 temporary", StringComparison.Ordinal));
        }
        finally
        {
            other.Kill();
        }
    }

    [Fact]
    public void The_search_does_not_follow_a_symbolic_link_out_of_the_folder()
    {
        string outside = Directory.CreateTempSubdirectory("playhouse-outside-").FullName;
        try
        {
            string theirs = LeftBy(DeadPid, Path.Combine(outside, "Their.dat"));
            Directory.CreateSymbolicLink(Path.Combine(_root, "link"), outside);

            Assert.Equal(0, TemporaryFiles.RemoveStale(_root));
            Assert.True(File.Exists(theirs));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void The_first_use_of_the_data_folder_clears_what_a_killed_run_left()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var orphans = Enumerable.Range(0, 5).Select(_ => LeftBy(DeadPid, Path.Combine(data, "Kitchen.dat"))).ToList();
        var world = new World();
        world.services.persistentDataPath = data;

        Assert.True(world.services.WriteFileAtomically(Path.Combine(world.services.persistentDataPath, "Kitchen.dat"), s => s.WriteByte(1)));

        Assert.All(orphans, p => Assert.False(File.Exists(p), p));
        Assert.Equal(new[] { Path.Combine(data, "Kitchen.dat") }, Directory.GetFiles(data));
    }

    private string Write(string name)
    {
        string path = Path.Combine(_root, name);
        File.WriteAllText(path, "keep me");
        return path;
    }
}
