namespace Playhouse.Platform;

/// <summary>Yielded from a timed sequence: go on in the first later frame in which the predicate is false.</summary>
public sealed class WaitWhile : WaitCondition
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        _predicate = predicate;
    }

    public override bool keepWaiting => _predicate();
}
