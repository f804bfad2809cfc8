namespace Playhouse.Platform;

/// <summary>
/// A banner of the primary network, made for one ad unit, size and position. It shows itself
/// as soon as it has loaded unless it was hidden; <see cref="loaded"/> is raised then (on the
/// main thread), before it is first drawn.
/// </summary>
public interface IBannerView
{
    /// <summary>Starts loading the banner's ad.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows the banner (once loaded).</summary>
    void Show();

    /// <summary>Hides the banner; it stays loaded.</summary>
    void Hide();

    /// <summary>Takes the banner off the screen for good.</summary>
    void Destroy();

    /// <summary>Raised when the banner's ad has loaded.</summary>
    event Action? loaded;

    /// <summary>Raised when the banner's ad failed to load, with the reason.</summary>
    event Action<AdError>? failedToLoad;
}
