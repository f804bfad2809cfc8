using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>
/// The house primary ad network, but its start answers on the thread that asked, once the
/// network really is up. The real one answers from a worker thread after a short real delay,
/// so a fast test (thousands of frames a second) would ask for ads before it is up, and a
/// seeded run would not play the same twice. The loads it starts answer on the world's clock.
/// </summary>
public sealed class PrimaryStartedAtOnce(HousePrimaryNetwork inner) : IPrimaryAdNetwork
{
    public AdTestUnits testUnits => inner.testUnits;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializationStatus? status = null;
        inner.Initialize(s => Volatile.Write(ref status, s));
        if (!SpinWait.SpinUntil(() => Volatile.Read(ref status) is not null, TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("The house ad network did not start within 10 s.");
        }

        onComplete(status!);
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        inner.LoadInterstitial(adUnitId, request, onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        inner.LoadRewarded(adUnitId, request, onLoaded);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        inner.CreateBanner(adUnitId, size, position);
}
