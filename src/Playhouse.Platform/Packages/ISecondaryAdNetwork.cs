namespace Playhouse.Platform;

/// <summary>
/// The secondary ad network: placements addressed by identifier, with listeners told on the
/// main thread. Consent metadata is set before <see cref="Initialize"/>.
/// </summary>
public interface ISecondaryAdNetwork
{
    /// <summary>Hands the network a metadata record (the player's consent).</summary>
    void SetMetaData(SecondaryMetaData metaData);

    /// <summary>Starts the network for a game identifier; the listener hears how it went.</summary>
    void Initialize(string gameId, bool testMode, ISecondaryInitializationListener? listener);

    /// <summary>True once the network has started.</summary>
    bool isInitialized { get; }

    /// <summary>Loads a placement; the listener hears how it went.</summary>
    void Load(string placementId, ISecondaryLoadListener? listener);

    /// <summary>Shows a loaded placement; the listener (when given) hears how it went.</summary>
    void Show(string placementId, ISecondaryShowListener? listener = null);
}
