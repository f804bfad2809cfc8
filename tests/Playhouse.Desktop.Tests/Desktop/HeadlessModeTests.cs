using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class HeadlessModeTests : IDisposable
{
    private static readonly string s_fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
    private static readonly string s_content = Path.Combine(s_fixtures, "content");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessModeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string Dump => Path.Combine(_folder, "out", "dump.json");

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

        File.WriteAllText(Path.Combine(content, file), text);
        var options = new LaunchOptions { headless = true, scene = "Shelf", script = Path.Combine(s_fixtures, "replay", "tap.script"), dump = Dump, dataDir = _folder };

        Assert.Equal(ExitCodes.StartFailed, HeadlessMode.Run(options, content));
        Assert.False(File.Exists(Dump));
    }
}
