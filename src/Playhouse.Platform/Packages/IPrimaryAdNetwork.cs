namespace Playhouse.Platform;

/// <summary>
/// The primary ad network: two kinds of full-screen ads loaded by unit identifier, and banner
/// views. <see cref="Initialize"/>'s callback may arrive on any thread (a real network calls
/// back from its own); the load callbacks, closed notices, reward callbacks and banner notices
/// arrive on the main thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> is called once, possibly off the main thread.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Loads an interstitial; the callback gets the ad, or null and the error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad; the callback gets the ad, or null and the error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    /// <summary>Makes a banner view; it loads when asked.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The network's own unit identifiers that always serve test ads.</summary>
    AdTestUnits testUnits { get; }
}

/// <summary>The test unit identifiers a network publishes for each kind of ad.</summary>
public sealed record AdTestUnits(string interstitial, string banner, string rewarded);
