/*
 * Exercises the start of the desktop game against the fixture content. GameStart.CreateWorld
 * builds a world from a content folder, LoadFirstScene then loads a named scene or, given null,
 * the first of the build list, and ReloadActiveScene reads the running scene's file again.
 * Failures show as null, false or an unchanged scene, with the reason as an error in the shared
 * _log. Tests that edit content do so on a private copy from CopyContent, so the fixtures stay as
 * they are for the others.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class GameStartTests : IDisposable
{
    private static readonly string s_content = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own GUID and no two cases
    /// share a copy. The folder is only named here; CopyContent creates it.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "playhouse-content-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public void Dispose()
    {
        // Several tests never make the copy, and Directory.Delete throws on a folder that is
        // missing.
        if (Directory.Exists(_copy))
        {
            Directory.Delete(_copy, true);
        }
    }

    [Fact]
    public void The_first_scene_is_build_index_0_of_the_content()
    {
        var world = GameStart.CreateWorld(_log, s_content)!;

        Assert.True(GameStart.LoadFirstScene(world, null));
        Assert.Equal("Shelf", world.activeScene.name);
        Assert.Equal(new[] { "Shelf", "Broken" }, world.settings.buildScenes);
    }

    [Fact]
    public void The_game_s_room_statics_are_cleared_before_the_first_scene_wakes()
    {
        var world = GameStart.CreateWorld(_log, s_content)!;
        // A static outlives any one world, so it is dirtied here, after CreateWorld. The zero
        // asserted below therefore has to come from LoadFirstScene.
        global::Playhouse.ItemMover.previousPosition = new System.Numerics.Vector3(9, 9, 9);

        Assert.True(GameStart.LoadFirstScene(world, null));

        Assert.Equal(System.Numerics.Vector3.Zero, global::Playhouse.ItemMover.previousPosition);
    }

    [Theory]
    [InlineData("Broken", "NoSuchComponent")]
    [InlineData("Nowhere", "no scene called 'Nowhere'")]
    public void A_scene_that_cannot_load_is_refused_with_the_reason_in_the_log(string scene, string reason)
    {
        var world = GameStart.CreateWorld(_log, s_content)!;

        Assert.False(GameStart.LoadFirstScene(world, scene));
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Error && e.message.Contains(reason));
    }

    [Fact]
    public void Without_content_files_the_start_is_refused_with_the_reason()
    {
        // A missing folder still gives a world here; it is LoadFirstScene that refuses, having no
        // scene to start with. Broken settings, in contrast, make CreateWorld itself return null.
        var world = GameStart.CreateWorld(_log, Path.Combine(_copy, "nothing-here"))!;

        Assert.False(GameStart.LoadFirstScene(world, null));
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Error && e.message.Contains("no start scene"));
    }

    [Fact]
    public void F5_reloads_the_scene_from_its_file_as_it_is_now()
    {
        CopyContent();
        var world = GameStart.CreateWorld(_log, _copy)!;
        Assert.True(GameStart.LoadFirstScene(world, "Shelf"));
        string file = world.scenes.SceneFileOf("Shelf");
        // The replacement matches the exact text, including the single space after the colon. If
        // the fixture were formatted differently nothing would change and the check for Cupboard
        // would fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"name\": \"Shelf\"", "\"name\": \"Cupboard\"", StringComparison.Ordinal));

        GameStart.ReloadActiveScene(world);
        world.Step();

        Assert.NotNull(world.activeScene.rootObjects.SingleOrDefault(o => o.name == "Cupboard"));
        Assert.DoesNotContain(world.activeScene.rootObjects, o => o.name == "Shelf");
    }

    /// <summary>
    /// The edits are a file cut off in the middle, an escape for half a surrogate pair, a repeated
    /// key, and 1e39, which is beyond the largest float of about 3.4e38. The last three must also
    /// name the field at fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": """, "bad JSON")]
    [InlineData("""{ "objects": [ { "name": "Shelf\uD800" } ] }""", "field 'name': the string holds an escape that is not text")]
    [InlineData("""{ "objects": [ { "name": "Shelf", "active": true, "active": false } ] }""", "field 'active': the key 'active' is given twice")]
    [InlineData("""{ "objects": [ { "name": "Shelf", "transform": { "position": [1e39, 0] } } ] }""", "field 'transform.position': the number 1e39 is too large")]
    public void F5_on_a_broken_edit_keeps_the_scene_and_says_why(string edit, string reason)
    {
        CopyContent();
        var world = GameStart.CreateWorld(_log, _copy)!;
        Assert.True(GameStart.LoadFirstScene(world, "Shelf"));
        var before = world.activeScene;
        File.WriteAllText(world.scenes.SceneFileOf("Shelf"), edit);

        GameStart.ReloadActiveScene(world);
        world.Step();

        // Asks for the same instance, not just the same name: a refused reload must leave the
        // running scene in place and loaded, without unloading it first.
        Assert.Same(before, world.activeScene);
        Assert.True(world.activeScene.isLoaded);
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Error && e.message.Contains("was not loaded") && e.message.Contains(reason));
    }

    /// <summary>
    /// Settings are read while the world is built, so these faults show before any scene is asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData("""{ "tags": null }""", "field 'tags': expected a list of names, not null")]
    [InlineData("""{ "buildScenes": ["Shelf"], "buildScenes": ["Broken"] }""", "field 'buildScenes': the key 'buildScenes' is given twice")]
    [InlineData("""{ "defaultAspect": "1e39:1" }""", "field 'defaultAspect'")]
    public void Broken_project_settings_stop_the_start_with_the_reason(string settings, string reason)
    {
        CopyContent();
        File.WriteAllText(Path.Combine(_copy, ProjectSettingsFile.FileName), settings);

        Assert.Null(GameStart.CreateWorld(_log, _copy));
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Error && e.message.Contains("project.json") && e.message.Contains(reason));
    }

    /// <summary>
    /// Rebuilds the fixture tree under _copy by relative path, so a file in scenes lands in
    /// _copy/scenes. File.Copy without overwrite throws if the target exists, so call this once per
    /// test and before any edit.
    /// </summary>
    private void CopyContent()
    {
        foreach (var file in Directory.GetFiles(s_content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_copy, Path.GetRelativePath(s_content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
