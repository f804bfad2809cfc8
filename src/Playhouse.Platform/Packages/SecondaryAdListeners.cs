namespace Playhouse.Platform;

/// <summary>Why a secondary-network placement failed to load.</summary>
public enum SecondaryLoadError
{
    Unknown,
    Initialization,
    Internal,
    InvalidArgument,
    NoFill,
    Timeout,
}

/// <summary>Why a secondary-network placement could not be shown.</summary>
public enum SecondaryShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}

/// <summary>Why the secondary network could not start.</summary>
public enum SecondaryInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

/// <summary>How a shown placement ended: watched to the end, skipped, or unknown.</summary>
public enum SecondaryShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}

/// <summary>Told how a placement load ended.</summary>
public interface ISecondaryLoadListener
{
    void OnSecondaryAdLoaded(string placementId);

    void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}

/// <summary>Told what happens while a placement is shown.</summary>
public interface ISecondaryShowListener
{
    void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message);

    void OnSecondaryShowStart(string placementId);

    void OnSecondaryShowClick(string placementId);

    void OnSecondaryShowComplete(string placementId, SecondaryShowCompletionState showCompletionState);
}

/// <summary>Told how the network's start ended.</summary>
public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError error, string message);
}
