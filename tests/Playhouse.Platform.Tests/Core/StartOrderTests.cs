/*
 * Checks that StartOrder values decide the order of Start calls within a frame and leave the order
 * of Update calls alone. Add puts recorders that share one journal into a scene, the scene is
 * loaded, and a step runs the frame. The tests then filter the journal by callback suffix and
 * compare the sequence.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

public class StartOrderTests
{
    [StartOrder(100)]
    private sealed class LateStarter : CallbackRecorder
    {
    }

    [StartOrder(-5)]
    private sealed class EarlyStarter : CallbackRecorder
    {
    }

    /// <summary>
    /// Carries no attribute of its own, so it starts late only if the value 100 is taken from its
    /// base class.
    /// </summary>
    private sealed class LateStarterChild : CallbackRecorderLate
    {
    }

    [StartOrder(100)]
    private class CallbackRecorderLate : CallbackRecorder
    {
    }

    /// <summary>
    /// Journal and label are set before the component is attached, so they are in place for any
    /// callback that attaching or loading brings.
    /// </summary>
    private static T Add<T>(World world, Scene scene, string name, List<string> journal, Transform? parent = null)
        where T : CallbackRecorder, new()
    {
        var go = world.CreateGameObjectIn(scene, name, parent);
        var r = new T { journal = journal, label = name };
        go.components.Add(r);
        r.Attach(go);
        return r;
    }

    [Fact]
    public void A_late_class_placed_first_starts_after_everything_else_and_an_early_one_before()
    {
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Test");
        var j = new List<string>();
        var store = Add<LateStarter>(world, scene, "store", j);
        Add<CallbackRecorder>(world, scene, "under", j, store.transform);
        var a = Add<CallbackRecorder>(world, scene, "a", j);
        Add<CallbackRecorder>(world, scene, "b", j, a.transform);
        Add<EarlyStarter>(world, scene, "early", j, a.transform);
        Add<LateStarterChild>(world, scene, "inherited", j);
        world.LoadScene(scene);
        // Drops what loading wrote, so that only the entries of the single step are judged.
        j.Clear();
        world.Step();

        string[] starts = [.. j.Where(e => e.EndsWith(".Start", StringComparison.Ordinal))];
        // The value -5 goes first, then the unmarked under, a and b in hierarchy order, then the
        // two at 100, also in hierarchy order. Under starts before its own parent store.
        Assert.Equal(new[] { "early.Start", "under.Start", "a.Start", "b.Start", "store.Start", "inherited.Start" }, starts);
        // Updates stay in hierarchy order.
        string[] updates = [.. j.Where(e => e.EndsWith(".Update", StringComparison.Ordinal))];
        Assert.Equal(new[] { "store.Update", "under.Update", "a.Update", "b.Update", "early.Update", "inherited.Update" }, updates);
    }

    [Fact]
    public void The_order_holds_among_objects_activated_in_the_same_frame()
    {
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Test");
        var j = new List<string>();
        var holder = world.CreateGameObjectIn(scene, "holder");
        holder.SetActiveSilently(false);
        Add<LateStarter>(world, scene, "store", j, holder.transform);
        Add<CallbackRecorder>(world, scene, "item", j, holder.transform);
        world.LoadScene(scene);
        // This frame passes while the holder is inactive, so both children must get their Start
        // from the later activation.
        world.Step();
        holder.SetActive(true);
        // Cleared after the activation, so the test passes only if Start waits for the next step
        // and does not run inside SetActive.
        j.Clear();
        world.Step();

        Assert.Equal(new[] { "item.Start", "store.Start" }, j.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)));
    }
}
