/*
 * Pins down the order of lifecycle callbacks by comparing a shared journal with the expected
 * lines. NewWorld gives a scene that is not loaded yet, AddRecorder fills it without setting off
 * callbacks, and LoadScene then wakes what is active. Start and Update come from Step, while
 * activation, unloading and destruction write their lines during the call itself. Where the
 * earlier lines do not matter, a test clears the journal before the action it checks.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

public class LifecycleTests
{
    private static (World world, Scene scene) NewWorld()
    {
        // With rethrowExceptions on, an exception in a callback reaches the test instead of ending
        // up in the log.
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Test");
        return (world, scene);
    }

    private static CallbackRecorder AddRecorder(World world, Scene scene, string name, List<string> journal, bool active = true, Transform? parent = null)
    {
        var go = world.CreateGameObjectIn(scene, name, parent);
        // Sets the flag silently and attaches the component by hand instead of using SetActive and
        // AddComponent, so no callback runs before LoadScene and the journal and label are in
        // place for the first one.
        go.SetActiveSilently(active);
        var r = new CallbackRecorder { journal = journal, label = name };
        go.components.Add(r);
        r.Attach(go);
        return r;
    }

    [Fact]
    public void Scene_load_runs_every_awake_and_enable_before_any_start_then_update_each_frame()
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        var a = AddRecorder(world, scene, "a", j);
        AddRecorder(world, scene, "b", j, parent: a.transform);
        world.LoadScene(scene);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, j);
        world.Step();
        world.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.Update", "b.Update" }, j);
    }

    /// <summary>
    /// A row holds the reason, the action and the whole journal expected since the load. The object
    /// is inactive at load, so Awake runs inside the action's SetActive(true), and a hook for Awake
    /// must be set before that call. In the last row enabled is set to true twice, which gives one
    /// OnEnable.
    /// </summary>
    public static TheoryData<string, Action<World, CallbackRecorder>, string[]> Cases() => new()
    {
        {
            "inactive at load gets nothing",
            (w, r) => { },
            Array.Empty<string>()
        },
        {
            "activated later is awoken, enabled and started next frame",
            (w, r) => { w.Step(); r.gameObject.SetActive(true); w.Step(); },
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update" }
        },
        {
            "re-enabled twice: one awake and one start, enable per activation",
            (w, r) =>
            {
                r.gameObject.SetActive(true); w.Step();
                // Both switches write their OnDisable and OnEnable at once, without a step between
                // them. The step that follows adds one Update and no second Start.
                r.gameObject.SetActive(false); r.gameObject.SetActive(true);
                r.gameObject.SetActive(false); r.gameObject.SetActive(true); w.Step();
            },
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Update" }
        },
        {
            "disabled in awake: no enable, no start, no update",
            (w, r) => { r.onAwake = x => x.enabled = false; r.gameObject.SetActive(true); w.Step(); },
            new[] { "r.Awake" }
        },
        {
            "destroying its own object in awake: nothing after awake but destroy",
            (w, r) => { r.onAwake = x => w.Destroy(x.gameObject); r.gameObject.SetActive(true); w.Step(); },
            new[] { "r.Awake", "r.OnDestroy" }
        },
        {
            "destroyed in update: disable and destroy at once, no later update",
            (w, r) => { r.onUpdate = x => w.Destroy(x.gameObject); r.gameObject.SetActive(true); w.Step(); w.Step(); },
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnDestroy" }
        },
        {
            "behaviour switched off: no update, object still awake",
            (w, r) => { r.gameObject.SetActive(true); w.Step(); r.enabled = false; w.Step(); r.enabled = true; r.enabled = true; w.Step(); },
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnEnable", "r.Update" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_of_an_object_that_starts_inactive(string because, Action<World, CallbackRecorder> act, string[] expected)
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        var r = AddRecorder(world, scene, "r", j, active: false);
        world.LoadScene(scene);
        act(world, r);
        // Compared by hand so that a failure shows the reason and the whole journal.
        Assert.True(expected.SequenceEqual(j), $"{because}: got {string.Join(", ", j)}");
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_and_loops_are_not_broken()
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        var spawner = AddRecorder(world, scene, "s", j);
        int spawned = 0;
        spawner.onUpdate = s =>
        {
            // Lets just the first Update create a child; otherwise every frame would add another.
            if (spawned++ > 0)
            {
                return;
            }

            var go = world.CreateGameObject("child");
            // Switched off before the recorder is added, so that the journal and label are set
            // before Awake. Otherwise Awake would write "r.Awake" into the recorder's own list.
            go.SetActive(false);
            var c = go.AddComponent<CallbackRecorder>();
            c.journal = j;
            c.label = "c";
            go.SetActive(true);
        };
        world.LoadScene(scene);
        world.Step();
        world.Step();
        // The first step ends with c.OnEnable, as the child wakes inside s.Update. The second step
        // is c.Start, s.Update, c.Update.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.Update", "c.Awake", "c.OnEnable", "c.Start", "s.Update", "c.Update" }, j);
    }

    [Fact]
    public void Destroying_a_later_object_during_update_skips_it_that_frame()
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        var first = AddRecorder(world, scene, "a", j);
        var second = AddRecorder(world, scene, "b", j);
        world.LoadScene(scene);
        // The first recorder updates before the second, so the second is destroyed while its own
        // Update is still to come in this frame.
        first.onUpdate = _ => world.Destroy(second.gameObject);
        world.Step();
        Assert.DoesNotContain("b.Update", j);
        var secondObject = second.gameObject;
        // The reference itself is not null, as gameObject was just read through it; the comparison
        // reports the destroyed state.
        Assert.True(second == null, "a destroyed component reads as null");
        Assert.True(secondObject == null, "and so does its object");
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivation_enables_it_again()
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        var parent = AddRecorder(world, scene, "p", j);
        var child = AddRecorder(world, scene, "c", j, parent: parent.transform);
        world.LoadScene(scene);
        j.Clear();
        parent.gameObject.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, j);
        // The child keeps its own flag and is inactive just through its parent, so switching the
        // parent on again is enough to enable it.
        Assert.True(child.gameObject.activeSelf);
        Assert.False(child.gameObject.activeInHierarchy);
        j.Clear();
        // Setting the value it already has changes nothing, so no callback runs.
        parent.gameObject.SetActive(false);
        Assert.Empty(j);
        parent.gameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, j);
    }

    [Fact]
    public void A_subtree_switched_on_from_inside_another_activation_finishes_first_and_the_outer_one_goes_on()
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        var parent = AddRecorder(world, scene, "p", j, active: false);
        AddRecorder(world, scene, "c1", j, parent: parent.transform);
        AddRecorder(world, scene, "c2", j, parent: parent.transform);
        var other = AddRecorder(world, scene, "q", j, active: false);
        AddRecorder(world, scene, "qc", j, parent: other.transform);
        world.LoadScene(scene);
        // Runs in the middle of the parent's activation: q and qc are woken and enabled completely
        // after p.OnEnable, and then c1 and c2 follow.
        parent.onEnable = _ => other.gameObject.SetActive(true);
        j.Clear();

        parent.gameObject.SetActive(true);

        Assert.Equal(
            new[] { "p.Awake", "p.OnEnable", "q.Awake", "q.OnEnable", "qc.Awake", "qc.OnEnable", "c1.Awake", "c1.OnEnable", "c2.Awake", "c2.OnEnable" },
            j);
    }

    [Fact]
    public void Unloading_a_scene_disables_and_destroys_its_objects_but_not_survivors()
    {
        var (world, scene) = NewWorld();
        var j = new List<string>();
        AddRecorder(world, scene, "a", j);
        var keep = AddRecorder(world, scene, "keep", j);
        world.LoadScene(scene);
        // Has to come before the unload, which would otherwise take this object with the scene.
        world.DontDestroyOnLoad(keep.gameObject);
        world.Step();
        j.Clear();
        world.UnloadScene(scene);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, j);
        Assert.True(keep != null);
        world.Step();
        Assert.Contains("keep.Update", j);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        // Made without rethrowExceptions, unlike NewWorld, because here the exception must go to
        // the log.
        var world = new World();
        var scene = world.CreateScene("s");
        var j = new List<string>();
        var bad = AddRecorder(world, scene, "bad", j);
        // Added after the failing one, so its Update shows that the frame went on past the
        // exception.
        AddRecorder(world, scene, "good", j);
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        world.LoadScene(scene);
        world.Step();
        Assert.Contains("good.Update", j);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("boom", StringComparison.Ordinal));
    }
}
