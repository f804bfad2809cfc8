using System.Collections;

namespace Playhouse.Platform;

// STUB: owned by the time/tweens work; replaced wholesale there.
public sealed class Scheduler
{
    private readonly World _world;

    internal Scheduler(World world)
    {
        _world = world;
    }

    internal void Tick()
    {
    }

    /// <summary>The behaviour's object stopped being live: its timed sequences end.</summary>
    internal void OnDeactivated(Component c)
    {
    }

    /// <summary>The behaviour is being destroyed: its sequences and delayed calls end.</summary>
    internal void OnDestroyed(Component c)
    {
    }

    public Coroutine? StartCoroutine(GameBehaviour owner, IEnumerator routine) => throw new NotImplementedException(_world.ToString());

    public void StopCoroutine(GameBehaviour owner, Coroutine? routine) => throw new NotImplementedException();

    public void StopAllCoroutines(GameBehaviour owner) => throw new NotImplementedException();

    public void Invoke(GameBehaviour owner, string methodName, float time) => throw new NotImplementedException();

    public void InvokeRepeating(GameBehaviour owner, string methodName, float time, float repeatRate) => throw new NotImplementedException();

    public void CancelInvoke(GameBehaviour owner, string? methodName) => throw new NotImplementedException();

    public bool IsInvoking(GameBehaviour owner, string? methodName) => throw new NotImplementedException();
}

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
}
