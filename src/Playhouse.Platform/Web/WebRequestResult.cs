namespace Playhouse.Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Still running.</summary>
    InProgress,

    /// <summary>The server answered. An error status (404, 500) is an answer too; its body is kept.</summary>
    Answered,

    /// <summary>No usable answer: no connection, a refused address, a time-out, an answer over the size cap, or an abort.</summary>
    NetworkError,
}
