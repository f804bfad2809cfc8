/*
 * Checks the hooks that a world runs between destroying one scene and waking the next. Hooks are
 * registered either directly as delegates or by scanning assemblies for methods marked
 * RunBetweenScenes, and opening a scene then runs them. The order is read from the world's log,
 * where SceneRecorder components and the hooks write their lines. The marked sample methods report
 * through a static list that the test must set first.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

public sealed class BetweenScenesHookTests
{
    /// <summary>
    /// The recorder logs the scene's lifecycle, and the switcher asks for the scene Other from its
    /// own Update in frame 1, so the change is requested in the middle of a frame.
    /// </summary>
    private const string Switcher = """
        { "objects": [ { "name": "Menu", "components": [ { "type": "SceneRecorder" },
          { "type": "SceneSwitcher", "fields": { "target": "Other", "atFrame": 1 } } ] } ] }
        """;

    [Fact]
    public void A_hook_runs_after_the_old_scene_is_destroyed_and_before_the_next_one_wakes()
    {
        using var content = new TempContent();
        content.Write("scenes/Menu.scene.json", Switcher);
        content.Write("scenes/Other.scene.json", """{ "objects": [ { "name": "Other", "components": [ { "type": "SceneRecorder" } ] } ] }""");
        var world = content.CreateWorld();
        // Counting live recorders inside the hook shows that the old scene is already gone and the
        // next has not been built.
        world.scenes.RegisterBetweenScenesHook(() => world.log.Info($"between, {world.FindObjectsOfType<SceneRecorder>().Length} recorders alive"), "Note");

        world.scenes.OpenScene("Menu");
        world.Step();
        // Two steps carry the world past frame 1 and through the requested switch.
        world.Step();

        var lines = world.log.Lines.ToList();
        Assert.Equal(2, world.log.Count("between, 0 recorders alive"));

        // Before the first scene too, and between the old scene's end and the next one's wake.
        int first = lines.IndexOf("between, 0 recorders alive");
        // The count above is exactly two, so the first and last matches are the two separate runs
        // of the hook.
        int second = lines.LastIndexOf("between, 0 recorders alive");
        Assert.True(first < lines.IndexOf("Awake Menu"));
        Assert.True(lines.IndexOf("OnDestroy Menu") < second);
        Assert.True(second < lines.IndexOf("Awake Other"));
        Assert.Equal("Other", world.scenes.activeScene.name);
    }

    [Fact]
    public void Marked_methods_are_found_once_and_wrong_shapes_are_refused_with_a_reason()
    {
        using var content = new TempContent();
        var world = content.CreateWorld();
        // Must be set before a scene opens, because the marked methods record nothing while the
        // list is null.
        MarkedBetweenScenesHooks.calls = new List<string>();
        // The same assembly is passed twice on purpose: two scene openings must give two ClearRoom
        // calls, not four.
        world.scenes.RegisterBetweenScenesHooks(typeof(MarkedBetweenScenesHooks).Assembly, typeof(MarkedBetweenScenesHooks).Assembly);

        world.scenes.OpenScene("Menu");
        world.scenes.OpenScene("Other");

        Assert.Equal(["ClearRoom", "ClearRoom"], MarkedBetweenScenesHooks.calls);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains(nameof(MarkedBetweenScenesHooks.NotStatic), StringComparison.Ordinal));
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains(nameof(MarkedBetweenScenesHooks.TakesAnArgument), StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_hook_is_logged_the_others_run_and_the_switch_completes_before_a_test_sees_it_thrown()
    {
        using var content = new TempContent();
        var world = content.CreateWorld();
        var calls = new List<string>();
        world.scenes.RegisterBetweenScenesHook(() => throw new InvalidOperationException("broken hook"), "Broken");
        world.scenes.RegisterBetweenScenesHook(() => calls.Add("after"));

        // The exception leaves OpenScene only after the remaining hook has run and Other has
        // become the active scene, as the checks below confirm.
        var thrown = Assert.Throws<InvalidOperationException>(() => world.scenes.OpenScene("Other"));

        Assert.Equal("broken hook", thrown.Message);
        Assert.Equal(["after"], calls);
        Assert.Equal("Other", world.scenes.activeScene.name);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("Broken", StringComparison.Ordinal));

        // Outside tests a failing hook is only a log line.
        world.rethrowExceptions = false;
        world.scenes.OpenScene("Menu");
        Assert.Equal(["after", "after"], calls);
        Assert.Equal("Menu", world.scenes.activeScene.name);
    }
}

/// <summary>
/// Sample methods for the assembly scan: one usable hook and two whose shape must be refused with a
/// logged error that names them.
/// </summary>
internal sealed class MarkedBetweenScenesHooks
{
    /// <summary>
    /// Each thread has its own list, so scenes opened by tests on other threads add nothing to this
    /// one.
    /// </summary>
    [ThreadStatic]
    public static List<string>? calls;

    /// <summary>
    /// Being private does not matter to the scan: a static method without parameters is accepted.
    /// </summary>
    [RunBetweenScenes]
    private static void ClearRoom() => calls?.Add(nameof(ClearRoom));

    /// <summary>
    /// Refused because a hook is called without an object to run it on.
    /// </summary>
    [RunBetweenScenes]
    public void NotStatic() => calls?.Add(nameof(NotStatic));

    /// <summary>
    /// Refused because there is no value to pass for the parameter.
    /// </summary>
    [RunBetweenScenes]
    public static void TakesAnArgument(int n) => calls?.Add(nameof(TakesAnArgument) + n);
}
