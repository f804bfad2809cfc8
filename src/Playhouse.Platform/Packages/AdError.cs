namespace Playhouse.Platform;

/// <summary>Why an ad did not load: a code and a message meant for the log.</summary>
public sealed record AdError(int code, string message)
{
    /// <summary>The network had no ad to give.</summary>
    public const int NoFill = 3;

    /// <summary>The network has not been started.</summary>
    public const int NotInitialized = 1;

    /// <summary>The ad unit identifier is empty.</summary>
    public const int InvalidRequest = 0;

    public override string ToString() => $"{message} (code {code})";
}
