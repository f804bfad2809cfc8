namespace Playhouse.Platform;

/// <summary>
/// An interstitial or rewarded ad of the primary network that has loaded. It can be shown
/// once; when the player closes it, <see cref="closed"/> is raised (on the main thread).
/// </summary>
public interface IFullScreenAd
{
    /// <summary>True while the ad has been neither shown nor destroyed.</summary>
    bool CanShowAd();

    /// <summary>Frees the ad; it can no longer be shown, and a closed notice no longer comes.</summary>
    void Destroy();

    /// <summary>Raised when the full-screen ad the player saw has been closed.</summary>
    event Action? closed;

    /// <summary>A description of the answer that delivered the ad, for the log.</summary>
    string responseInfo { get; }
}

/// <summary>A loaded interstitial of the primary network.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad over the game; nothing happens when it cannot be shown.</summary>
    void Show();
}

/// <summary>A loaded rewarded ad of the primary network.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> is called once if the player watches it to the end.</summary>
    void Show(Action<AdReward> onReward);
}
