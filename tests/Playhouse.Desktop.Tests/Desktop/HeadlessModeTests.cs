/*
 * Runs whole headless replays and checks the exit code and the JSON dump they leave. The Run
 * helper fills LaunchOptions for the common case, while other tests build their own options to use
 * edited content, a scene file outside the build list or a reachable network. One test starts the
 * desktop program as a process, to see what a command line user would get. The dumps and the data
 * directory lie in a temporary folder that the constructor makes and Dispose removes.
 */
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class HeadlessModeTests : IDisposable
{
    private static readonly string s_fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
    private static readonly string s_content = Path.Combine(s_fixtures, "content");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-headless-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit constructs the class anew for each test case, so each has its own folder. Dispose can
    /// delete without checking because the folder was made here.
    /// </summary>
    public HeadlessModeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// No test creates the out folder, so a successful run has to make it before it writes the
    /// dump.
    /// </summary>
    private string Dump => Path.Combine(_folder, "out", "dump.json");

    /// <summary>
    /// Passes the fixture content as the second argument; tests that set LaunchOptions.content call
    /// HeadlessMode.Run with the options alone. A null scene leaves the choice to the run, which
    /// takes the first scene.
    /// </summary>
    private int Run(string? scene, string script) => HeadlessMode.Run(
        new LaunchOptions { headless = true, scene = scene, script = Path.Combine(s_fixtures, "replay", script), dump = Dump, dataDir = _folder },
        s_content);

    [Fact]
    public void A_replay_writes_the_hierarchy_of_the_first_scene()
    {
        Assert.Equal(ExitCodes.Ok, Run(null, "tap.script"));

        string dump = File.ReadAllText(Dump);
        Assert.Contains("Shelf/Point", dump);
        Assert.Contains("Main Camera", dump);
    }

    [Fact]
    public void A_bad_script_is_refused_before_any_frame_and_writes_no_dump()
    {
        // The Shelf scene loads in other tests, so the failure here comes from the script. That is
        // RunFailed, while content that cannot load gives StartFailed.
        Assert.Equal(ExitCodes.RunFailed, Run("Shelf", "bad.script"));
        Assert.False(File.Exists(Dump));
    }

    [Theory]
    [InlineData("Broken", ExitCodes.StartFailed)]        // content names a component that does not exist
    [InlineData("Nowhere", ExitCodes.StartFailed)]       // not in the build list
    public void A_scene_that_cannot_load_fails_the_run_without_a_dump(string scene, int exit)
    {
        Assert.Equal(exit, Run(scene, "tap.script"));
        Assert.False(File.Exists(Dump));
    }

    [Fact]
    public void A_scene_file_outside_the_build_replays_with_the_content_above_it()
    {
        string content = CopyContent();
        // The file itself is passed as the content, and the copied content folder two levels up
        // supplies the rest. The active scene is named after the file, so Attic.scene.json gives
        // Attic, while Trunk is the path of its one object.
        string outside = Path.Combine(content, "drafts", "Attic.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, """{ "objects": [ { "name": "Trunk", "tag": "Untagged" } ] }""");
        var options = new LaunchOptions { headless = true, content = outside, script = Path.Combine(s_fixtures, "replay", "tap.script"), dump = Dump, dataDir = _folder };

        Assert.Equal(ExitCodes.Ok, HeadlessMode.Run(options));

        string dump = File.ReadAllText(Dump);
        Assert.Contains("\"activeScene\": \"Attic\"", dump, StringComparison.Ordinal);
        Assert.Contains("\"path\": \"Trunk\"", dump, StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_folder_replaces_the_games_and_a_dump_line_writes_beside_the_dump()
    {
        string content = CopyContent();
        string script = Path.Combine(_folder, "mid.script");
        // The script dumps after 2 frames and then waits 1 more, so mid.json must hold frame 2 and
        // the final dump frame 2 + 1 = 3. The bare name mid.json resolves to the folder of the
        // dump option, not to the folder of the script.
        File.WriteAllText(script, "wait 2 frames\ndump mid.json\nwait 1 frame\n");
        var options = new LaunchOptions { headless = true, content = content, scene = "Shelf", script = script, dump = Dump, dataDir = _folder };

        Assert.Equal(ExitCodes.Ok, HeadlessMode.Run(options));

        Assert.Contains("\"frame\": 2,", File.ReadAllText(Path.Combine(_folder, "out", "mid.json")), StringComparison.Ordinal);
        Assert.Contains("\"frame\": 3,", File.ReadAllText(Dump), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "NotReachable")]
    [InlineData(true, "ReachableViaLocalAreaNetwork")]
    public void A_run_reports_the_network_unreachable_unless_asked(bool reachable, string expected)
    {
        // The expected values are fixed for both cases, so the answer has to follow this option
        // and not the connection of the machine that runs the test.
        var options = new LaunchOptions { headless = true, scene = "Shelf", reachable = reachable, script = Path.Combine(s_fixtures, "replay", "tap.script"), dump = Dump, dataDir = _folder };

        Assert.Equal(ExitCodes.Ok, HeadlessMode.Run(options, s_content));
        Assert.Contains($"\"network\": \"{expected}\",", File.ReadAllText(Dump), StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_content_exits_with_code_2_from_the_command_line()
    {
        string content = CopyContent();
        File.WriteAllText(Path.Combine(content, "scenes", "Shelf.scene.json"), """{ "objects": [ { "name": "Shelf", "active": true, "active": false } ] }""");

        // A separate process shows the real exit code and console text, which the tests that call
        // HeadlessMode.Run directly do not look at.
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--content", content, "--scene", "Shelf", "--script", Path.Combine(s_fixtures, "replay", "tap.script"), "--dump", Dump, "--data-dir", _folder);

        Assert.True(run.exitCode == ExitCodes.StartFailed, $"exit {run.exitCode}: {run.output} {run.error}");
        Assert.Contains("the key 'active' is given twice", run.output + run.error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with three spaces and "at", so this asks for a plain
        // reason and no trace.
        Assert.DoesNotContain("   at ", run.output + run.error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies the fixtures into the test's own folder and returns the new content path, so that
    /// callers can edit files without touching the shared ones. Because it overwrites, a second
    /// call would also undo edits made to the copied files.
    /// </summary>
    private string CopyContent()
    {
        string content = Path.Combine(_folder, "content");
        foreach (var f in Directory.GetFiles(s_content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(s_content, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, overwrite: true);
        }

        return content;
    }

    [Theory]
    [InlineData("scenes/Shelf.scene.json", """{ "objects": [ { "name": "\uD800" } ] }""")]
    [InlineData("scenes/Shelf.scene.json", """{ "objects": [ { "name": "Shelf", "tag": "Ground", "tag": "Ground" } ] }""")]
    [InlineData("scenes/Shelf.scene.json", """{ "objects": [ { "name": "Shelf", "transform": { "scale": 1e39 } } ] }""")]
    [InlineData("project.json", """{ "buildScenes": null }""")]
    [InlineData("project.json", """{ "sortingLayers": ["Default", "\uDC00"] }""")]
    public void Broken_content_is_a_failed_start_not_a_crash(string file, string text)
    {
        string content = Path.Combine(_folder, "content");
        foreach (var f in Directory.GetFiles(s_content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(s_content, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }

        // Written after the copy, so it replaces a good file while the rest of the content stays
        // intact. The failed start can then be put down to this text alone.
        File.WriteAllText(Path.Combine(content, file), text);
        var options = new LaunchOptions { headless = true, scene = "Shelf", script = Path.Combine(s_fixtures, "replay", "tap.script"), dump = Dump, dataDir = _folder };

        Assert.Equal(ExitCodes.StartFailed, HeadlessMode.Run(options, content));
        Assert.False(File.Exists(Dump));
    }
}
