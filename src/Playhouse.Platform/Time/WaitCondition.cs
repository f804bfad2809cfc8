namespace Playhouse.Platform;

/// <summary>
/// Something a timed sequence can yield to wait on: it resumes in the first frame in which
/// <see cref="keepWaiting"/> reads false. Web requests and other long operations derive from it.
/// </summary>
public abstract class WaitCondition
{
    public abstract bool keepWaiting { get; }
}
