using System.Reflection;

namespace Playhouse.Platform;

/// <summary>One pending named call of a behaviour's method, once or repeating.</summary>
internal sealed class DelayedCall
{
    public DelayedCall(GameBehaviour owner, string methodName, MethodInfo method, long dueTicks, long repeatTicks, int queuedFrame)
    {
        this.owner = owner;
        this.methodName = methodName;
        this.method = method;
        this.dueTicks = dueTicks;
        this.repeatTicks = repeatTicks;
        this.queuedFrame = queuedFrame;
    }

    public GameBehaviour owner { get; }

    public string methodName { get; }

    public MethodInfo method { get; }

    /// <summary>Game time of the next call, in ticks.</summary>
    public long dueTicks { get; set; }

    /// <summary>Ticks between repeats; negative for a single call.</summary>
    public long repeatTicks { get; }

    public int queuedFrame { get; }

    public bool isRepeating => repeatTicks >= 0;

    public bool cancelled { get; private set; }

    public void Cancel()
    {
        if (cancelled)
        {
            return;
        }

        cancelled = true;
        owner.pendingCalls--;
    }
}
