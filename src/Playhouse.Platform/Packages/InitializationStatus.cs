namespace Playhouse.Platform;

/// <summary>What the primary network reports when it has started: whether it is ready, and a description for the log.</summary>
public sealed record InitializationStatus(bool ready, string description);
