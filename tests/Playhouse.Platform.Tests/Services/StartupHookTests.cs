using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class StartupHookTests
{
    [Fact]
    public void Marked_methods_run_once_after_the_first_scene_in_a_repeatable_order()
    {
        var world = new World();
        MarkedHooks.calls = new List<string>();
        world.services.RegisterStartupHooks(typeof(MarkedHooks).Assembly, typeof(MarkedHooks).Assembly);
        Assert.Empty(MarkedHooks.calls);

        Assert.True(world.services.RunStartupHooksOnce());
        Assert.False(world.services.RunStartupHooksOnce());

        Assert.Equal(["RegisterQuitReport", "Second"], MarkedHooks.calls);
        Assert.True(world.services.startupHooksRan);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains(nameof(MarkedHooks.NotStatic), StringComparison.Ordinal));
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains(nameof(MarkedHooks.TakesAnArgument), StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        var world = new World();
        var calls = new List<string>();
        world.services.RegisterStartupHook(() => calls.Add("a"));
        world.services.RegisterStartupHook(() => throw new InvalidOperationException("broken hook"), "Broken");
        world.services.RegisterStartupHook(() =>
        {
            calls.Add("c");

            // A hook that loads a scene reaches the call point again; nothing runs twice.
            Assert.False(world.services.RunStartupHooksOnce());
        });

        world.services.RunStartupHooksOnce();

        Assert.Equal(["a", "c"], calls);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("Broken", StringComparison.Ordinal) && e.message.Contains("broken hook", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hook_registered_after_the_moment_runs_at_once()
    {
        var world = new World();
        world.services.RunStartupHooksOnce();
        int runs = 0;
        world.services.RegisterStartupHook(() => runs++);
        Assert.Equal(1, runs);
        world.services.RunStartupHooksOnce();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Each_world_has_its_own_once()
    {
        var first = new World();
        var second = new World();
        int runs = 0;
        first.services.RegisterStartupHook(() => runs++);
        second.services.RegisterStartupHook(() => runs++);
        first.services.RunStartupHooksOnce();
        second.services.RunStartupHooksOnce();
        Assert.Equal(2, runs);
    }
}

/// <summary>Start-up hooks found by the attribute; they record on the test's own thread.</summary>
internal sealed class MarkedHooks
{
    [ThreadStatic]
    public static List<string>? calls;

    [RunAfterFirstSceneLoad]
    private static void RegisterQuitReport() => calls?.Add(nameof(RegisterQuitReport));

    [RunAfterFirstSceneLoad]
    public static void Second() => calls?.Add(nameof(Second));

    [RunAfterFirstSceneLoad]
    public void NotStatic() => calls?.Add(nameof(NotStatic));

    [RunAfterFirstSceneLoad]
    public static void TakesAnArgument(int n) => calls?.Add(nameof(TakesAnArgument) + n);
}
