using System.Collections;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Time;

/// <summary>A behaviour that records what happens to it and runs test code in its Update.</summary>
public class TimeProbe : GameBehaviour
{
    public readonly List<string> journal = new();
    public Action<TimeProbe>? onUpdate;
    public Action<TimeProbe>? onEnable;

    public int frame => world.time.frameCount;

    public void Note(string what) => journal.Add($"{what}@{frame}");

    protected internal override void OnEnable() => onEnable?.Invoke(this);

    protected internal override void Update()
    {
        var hook = onUpdate;
        onUpdate = null;
        hook?.Invoke(this);
    }

    /// <summary>Notes "go" when started, then "after" once the yield lets it on.</summary>
    public IEnumerator WaitThenNote(object? yielded)
    {
        Note("go");
        yield return yielded;
        Note("after");
    }

    private void PrivateStep() => Note("private");

    public void PublicStep() => Note("public");

    public void Throwing() => throw new InvalidOperationException("boom");

    public void Overloaded(int x) => Note($"int {x}");
}

/// <summary>A derived behaviour: named calls still find its base class's private methods.</summary>
public sealed class DerivedTimeProbe : TimeProbe
{
}

/// <summary>A stand-in for a web request: done when the test says so.</summary>
internal sealed class FakeRequest : WaitCondition
{
    public bool done;

    public override bool keepWaiting => !done;
}

internal static class Worlds
{
    public static World New(bool rethrow = true)
    {
        var world = new World { rethrowExceptions = rethrow };
        world.LoadScene(world.CreateScene("Test"));
        return world;
    }

    public static T Add<T>(World world, string name = "probe", Transform? parent = null) where T : Component, new() =>
        world.CreateGameObject(name, parent).AddComponent<T>();
}
