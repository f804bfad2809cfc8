using Playhouse.Platform;

namespace Playhouse.Tests.Services;

/// <summary>
/// The house primary network with a record of the threads its calls and callbacks come on,
/// and optionally rewarded ads that have expired (held, but no longer able to show).
/// </summary>
internal sealed class WatchedPrimary(IPrimaryAdNetwork inner) : IPrimaryAdNetwork
{
    /// <summary>
    /// Stays null until the start-up callback arrives, so a test can tell "not called back" from
    /// any thread id.
    /// </summary>
    public int? initializeCallbackThread;
    public List<int> loadThreads { get; } = new();
    /// <summary>
    /// Read when a load completes, not when it is requested, so setting it between the two still
    /// affects that ad. Ads already handed out keep their behaviour.
    /// </summary>
    public bool rewardedExpire;

    public AdTestUnits testUnits => inner.testUnits;

    public void Initialize(Action<InitializationStatus> onComplete) =>
        inner.Initialize(status =>
        {
            // Noted before the callback is passed on, so the id is there even if `onComplete`
            // throws.
            initializeCallbackThread = Environment.CurrentManagedThreadId;
            onComplete(status);
        });

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        // This is the thread that asked for the load; the thread `onLoaded` comes on is not noted.
        // Interstitial and rewarded requests share the one list, in call order.
        loadThreads.Add(Environment.CurrentManagedThreadId);
        inner.LoadInterstitial(adUnitId, request, onLoaded);
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        loadThreads.Add(Environment.CurrentManagedThreadId);
        // A failed load has a null ad and goes through unwrapped with its error, even when
        // `rewardedExpire` is set.
        inner.LoadRewarded(adUnitId, request, (ad, error) => onLoaded(ad is not null && rewardedExpire ? new Expired(ad) : ad, error));
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => inner.CreateBanner(adUnitId, size, position);

    private sealed class Expired(IRewardedAd inner) : IRewardedAd
    {
        public bool CanShowAd() => false;

        public void Destroy() => inner.Destroy();

        /// <summary>
        /// Subscriptions go straight to the wrapped ad, so removing a handler works and this
        /// wrapper holds no list of its own.
        /// </summary>
        public event Action? closed
        {
            add => inner.closed += value;
            remove => inner.closed -= value;
        }

        public string responseInfo => inner.responseInfo;

        /// <summary>
        /// Throws so that a caller which skips `CanShowAd` fails the test at once.
        /// </summary>
        public void Show(Action<AdReward> onReward) => throw new InvalidOperationException("an expired ad was shown");
    }
}

/// <summary>A primary and a secondary network whose every call fails, as a broken package would.</summary>
internal sealed class BrokenNetworks : IPrimaryAdNetwork, ISecondaryAdNetwork
{
    /// <summary>
    /// The two properties answer normally. With `isInitialized` true, a caller that checks it first
    /// still goes on to `Load` or `Show` and meets the exception.
    /// </summary>
    public AdTestUnits testUnits => new("t", "t", "t");

    public bool isInitialized => true;

    /// <summary>
    /// Failures are thrown from the call itself and never reach the callback or listener. Each
    /// message is different, so a log line tells which call broke.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete) => throw new InvalidOperationException("primary start broke");

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => throw new InvalidOperationException("interstitial load broke");

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => throw new InvalidOperationException("rewarded load broke");

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => throw new InvalidOperationException("banner broke");

    public void SetMetaData(SecondaryMetaData metaData) => throw new InvalidOperationException("metadata broke");

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener? listener) => throw new InvalidOperationException("secondary start broke");

    public void Load(string placementId, ISecondaryLoadListener? listener) => throw new InvalidOperationException("placement load broke");

    public void Show(string placementId, ISecondaryShowListener? listener = null) => throw new InvalidOperationException("placement show broke");
}
