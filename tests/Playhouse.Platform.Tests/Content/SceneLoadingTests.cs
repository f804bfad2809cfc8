/*
 * Pins down when a world switches scenes and what becomes of the old one, including when the load
 * fails. OpenScene switches at once, whereas LoadScene and LoadSceneAsync leave a request that is
 * carried out at the end of a frame. In most tests a SceneSwitcher in the Menu scene makes that
 * request at a chosen frame and a SceneRecorder logs the life of its object. The test then steps
 * the world and reads world.log and activeScene. Scene files must be written before they are
 * opened.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Builds a scene with one object that asks for the target scene at the given frame. With $$
    /// only doubled braces insert values, so the single ones stay JSON. The bool is spelled out
    /// because C# would print True, which is not valid JSON.
    /// </summary>
    private static string SwitcherScene(string self, string target, bool useAsync, int atFrame) => $$"""
        { "objects": [
          { "name": "{{self}}", "components": [
            { "type": "SceneSwitcher", "fields": { "target": "{{target}}", "useAsync": {{(useAsync ? "true" : "false")}}, "atFrame": {{atFrame}} } },
            { "type": "SceneRecorder" } ] } ] }
        """;

    [Fact]
    public void A_synchronous_load_switches_at_the_end_of_the_frame_that_asked()
    {
        using var content = new TempContent();
        content.Write("scenes/Menu.scene.json", SwitcherScene("Menu", "Other", useAsync: false, atFrame: 1));
        var world = content.CreateWorld();
        world.scenes.OpenScene("Menu");

        world.Step();

        // The code after the call still ran in the old scene; the switch came at the frame's end.
        Assert.Contains("after the call: Menu", world.log.Lines);
        Assert.Equal("Other", world.scenes.activeScene.name);
        // Build indexes count from 0 in the order Menu, Room, Other.
        Assert.Equal(2, world.scenes.activeScene.buildIndex);
        var lines = world.log.Lines.ToList();
        Assert.True(lines.IndexOf("OnDestroy Menu") < lines.IndexOf("Awake Other"));
        // The new scene has awoken in this frame, but its Start waits for the next one.
        Assert.DoesNotContain("Start Other", lines);

        world.Step();
        Assert.Contains("Start Other", world.log.Lines);
    }

    [Fact]
    public void The_old_scene_takes_its_waits_delayed_calls_and_tweens_with_it()
    {
        using var content = new TempContent();
        // The switch is asked for in frame 2, so the old scene gets a full frame first.
        content.Write("scenes/Menu.scene.json", """
            { "objects": [ { "name": "Menu", "components": [ { "type": "Pending" },
              { "type": "SceneSwitcher", "fields": { "target": "Other", "atFrame": 2 } } ] } ] }
            """);
        var world = content.CreateWorld();
        world.scenes.OpenScene("Menu");

        // Runs on well past the switch, so work left over from Menu would have frames in which to
        // log its line.
        world.StepSeconds(2);

        Assert.Equal("Other", world.scenes.activeScene.name);
        Assert.DoesNotContain("wait ended", world.log.Lines);
        Assert.DoesNotContain("delayed call ran", world.log.Lines);
        Assert.DoesNotContain("tween completed", world.log.Lines);
    }

    [Fact]
    public void An_asynchronous_load_lets_the_old_scene_run_one_more_frame()
    {
        using var content = new TempContent();
        content.Write("scenes/Menu.scene.json", SwitcherScene("Menu", "Other", useAsync: true, atFrame: 1));
        var world = content.CreateWorld();
        world.scenes.OpenScene("Menu");
        // Taken now, because Menu is no longer the active scene after the switch.
        var switcher = world.scenes.activeScene.rootObjects[0].GetComponent<SceneSwitcher>()!;

        world.Step();
        // Read only after the step in which the switcher makes its request.
        var op = switcher.operation!;
        Assert.Equal("Menu", world.scenes.activeScene.name);
        Assert.True(op.keepWaiting);
        Assert.True(world.scenes.isLoadPending);

        world.Step();
        // Frame 1 made the request; Menu still updates in frame 2, and the switch comes at the end
        // of that frame.
        Assert.Contains("Update Menu frame 2", world.log.Lines);
        Assert.Equal("Other", world.scenes.activeScene.name);
        Assert.True(op.isDone);
        Assert.False(op.keepWaiting);
        Assert.Null(op.error);
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void Single_mode_keeps_the_survivor_and_its_later_copy_destroys_itself()
    {
        var world = ContentWorlds.Create();
        world.scenes.OpenScene("Menu");
        // Music has already moved out of Menu by the time OpenScene returns.
        var music = world.survivorsScene.rootObjects.Single();
        Assert.Equal("Music", music.name);

        world.StepFrames(2);
        // Cleared so that the checks below see only lines from the next load.
        world.log.Clear();
        world.scenes.OpenScene(1);
        Assert.Equal("Room", world.scenes.activeScene.name);
        Assert.Same(music, world.survivorsScene.rootObjects.Single());
        Assert.True(music.activeInHierarchy);
        Assert.DoesNotContain("SurvivorKeeper music disabled", world.log.Lines);
        Assert.Contains("OnDestroy Menu", world.log.Lines);

        world.log.Clear();
        // Menu brings its own Music again. That second copy finds the first one still alive and
        // removes itself.
        world.scenes.OpenScene(0);
        Assert.Contains("SurvivorKeeper music: a copy destroys itself", world.log.Lines);
        Assert.Same(music, world.survivorsScene.rootObjects.Single());
        Assert.Null(world.scenes.activeScene.rootObjects.FirstOrDefault(o => o.name == "Music"));
        // Zero lines means two things: the copy was gone before it was enabled, and the survivor
        // was not enabled a second time.
        Assert.Equal(0, world.log.Count("SurvivorKeeper music enabled"));
        Assert.Equal(new[] { "Menu" }, world.scenes.activeScene.rootObjects.Select(o => o.name));
    }

    [Fact]
    public void Every_awake_and_enable_of_a_loaded_scene_runs_before_any_start()
    {
        using var content = new TempContent();
        content.Write("scenes/Other.scene.json", """
            { "objects": [
              { "name": "A", "components": [ { "type": "SceneRecorder" } ],
                "children": [ { "name": "B", "components": [ { "type": "SceneRecorder" } ] },
                              { "name": "Hidden", "active": false, "components": [ { "type": "SceneRecorder" } ] } ] },
              { "name": "C", "components": [ { "type": "SceneRecorder" } ] } ] }
            """);
        var world = content.CreateWorld();
        world.scenes.OpenScene("Other");
        world.Step();

        // The order is depth first, A, its child B, then C, with Awake and OnEnable paired per
        // object and the Starts after them. Hidden is inactive and logs nothing.
        Assert.Equal(
            new[] { "Awake A", "OnEnable A", "Awake B", "OnEnable B", "Awake C", "OnEnable C", "Start A", "Start B", "Start C" },
            world.log.Lines);
    }

    /// <summary>
    /// Two ways to fail: a name that is not in the build list, and a listed scene whose file is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "No scene named 'Nowhere' in the build list (Menu, Room, Other).")]
    [InlineData("Other", "Scene 'Other' was not loaded: scenes/Other.scene.json: bad JSON")]
    public void A_failed_load_is_an_error_line_and_the_current_scene_stays(string target, string expected)
    {
        using var content = new TempContent();
        content.Write("scenes/Other.scene.json", "{ not json");
        content.Write("scenes/Menu.scene.json", SwitcherScene("Menu", target, useAsync: false, atFrame: 1));
        var world = content.CreateWorld();
        // Turned off so that the failure ends up in the log and does not escape from the step.
        world.rethrowExceptions = false;
        world.scenes.OpenScene("Menu");

        world.StepFrames(2);

        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.StartsWith(expected, StringComparison.Ordinal));
        Assert.Equal("Menu", world.scenes.activeScene.name);
        Assert.Contains("Update Menu frame 2", world.log.Lines);
        Assert.False(world.scenes.isLoadPending);
    }

    [Fact]
    public void A_load_that_fails_in_an_unexpected_way_is_dropped_and_reported_once()
    {
        using var content = new TempContent();
        // This fails while the prefab is being copied into the scene, after its document has been
        // read.
        content.Write("prefabs/breaks.prefab.json", """{ "root": { "name": "Breaks", "components": [ { "type": "BreaksWhenCopied" } ] } }""");
        content.Write("scenes/Other.scene.json", """{ "objects": [ { "name": "Copy", "prefab": "prefabs/breaks.prefab.json" } ] }""");
        content.Write("scenes/Menu.scene.json", SwitcherScene("Menu", "Other", useAsync: true, atFrame: 1));
        var world = content.CreateWorld();
        world.rethrowExceptions = false;
        world.scenes.OpenScene("Menu");

        // The request is made in frame 1 and fails in frame 2; the two further frames would show a
        // retry.
        world.StepFrames(4);

        var operation = world.scenes.activeScene.GetRootGameObjects()[0].GetComponent<SceneSwitcher>()!.operation!;
        // A failed load also counts as done, so whoever waits on it is released and has to look at
        // error.
        Assert.True(operation.isDone);
        Assert.Contains("cannot be copied", operation.error, StringComparison.Ordinal);
        Assert.False(world.scenes.isLoadPending);
        Assert.Equal("Menu", world.scenes.activeScene.name);
        Assert.Single(world.log.Entries, e => e.level == LogLevel.Error && e.message.StartsWith("Scene 'Other' was not loaded", StringComparison.Ordinal));
        Assert.Contains("Update Menu frame 4", world.log.Lines);

        // A world that rethrows sees the error once; the request does not come back next frame.
        var strict = content.CreateWorld();
        strict.scenes.OpenScene("Menu");
        Assert.ThrowsAny<Exception>(() => strict.StepFrames(2));
        Assert.False(strict.scenes.isLoadPending);
        // Would throw again if the failed request were still pending.
        strict.Step();
        Assert.Equal("Menu", strict.scenes.activeScene.name);
    }

    [Fact]
    public void A_later_request_replaces_a_pending_one()
    {
        var world = ContentWorlds.Create();
        world.scenes.OpenScene("Menu");
        // Both requests come before any step, and just one can be pending. The earlier operation
        // is finished with an error, so nothing waits on it forever.
        var first = world.scenes.LoadSceneAsync("Room");
        world.scenes.LoadScene("Other");
        world.Step();

        Assert.Equal("Other", world.scenes.activeScene.name);
        Assert.True(first.isDone);
        Assert.Contains("replaced", first.error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_build_list_answers_by_index_and_by_name()
    {
        var world = ContentWorlds.Create();
        Assert.Equal(3, world.scenes.sceneCountInBuildSettings);
        Assert.Equal("Room", world.scenes.GetSceneNameByBuildIndex(1));
        Assert.Null(world.scenes.GetSceneNameByBuildIndex(3));
        Assert.Equal(2, world.scenes.GetBuildIndexByName("Other"));
        // Names are matched by exact case, and an unknown name gives -1, whereas an index past the
        // end gives null.
        Assert.Equal(-1, world.scenes.GetBuildIndexByName("other"));

        var scene = world.scenes.OpenSceneFile(Path.Combine(ContentWorlds.FixtureRoot, "scenes", "Room.scene.json"));
        // A scene opened by file path still gets the build index of its entry in the list.
        Assert.Equal(1, scene.buildIndex);
        Assert.Same(scene, world.scenes.GetActiveScene());
    }
}
