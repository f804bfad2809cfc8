namespace Playhouse.Platform;

/// <summary>
/// The primary network served by the house: interstitials, rewarded ads and banners that are
/// cards about the game itself, drawn in the UI over everything, with no link out and nothing
/// about the player collected. Loads take <see cref="HouseAdSettings.loadSeconds"/> of real
/// time and fill at <see cref="HouseAdSettings.fillRate"/>; a load asked for while the network
/// is starting is answered once it has started. The start-up callback comes from a
/// worker thread, as a real network's may; every other callback comes on the main thread.
/// </summary>
public sealed class HousePrimaryNetwork : IPrimaryAdNetwork
{
    /// <summary>The house's own test unit identifiers; they always fill.</summary>
    public static readonly AdTestUnits TestUnits = new("house-test-interstitial", "house-test-banner", "house-test-rewarded");

    private readonly HouseAdStage _stage;
    private volatile bool _initialized;
    private int _initializeCalls;

    // Set on the main thread when a start is asked for; loads that come due meanwhile wait in
    // _waitingForStart until the start's answer has reached the main thread.
    private bool _starting;
    private readonly List<Action> _waitingForStart = new();

    internal HousePrimaryNetwork(HouseAdStage stage)
    {
        _stage = stage;
    }

    public AdTestUnits testUnits => TestUnits;

    /// <summary>True once the start-up callback has been made.</summary>
    public bool isInitialized => _initialized;

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int initializeCalls => Volatile.Read(ref _initializeCalls);

    /// <summary>Every load asked for, by unit identifier, in order (tests read it).</summary>
    public List<string> loadRequests { get; } = new();

    /// <summary>The banner views made and not destroyed.</summary>
    public List<IBannerView> liveBanners { get; } = new();

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Interlocked.Increment(ref _initializeCalls);
        var delay = _stage.settings.primaryStartDelay;
        var world = _stage.world;
        _starting = true;
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            _initialized = true;
            world.mainThread.Enqueue(() => _stage.After(0, AnswerTheWaiting));
            try
            {
                onComplete(new InitializationStatus(true, "The house network is ready."));
            }
            catch (Exception e)
            {
                world.log.Error($"The primary network's start-up callback failed: {e}");
            }
        });
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Load(adUnitId, request, (error) =>
        {
            if (error is not null)
            {
                onLoaded(null, error);
            }
            else
            {
                onLoaded(new HouseInterstitialAd(_stage, adUnitId), null);
            }
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Load(adUnitId, request, (error) =>
        {
            if (error is not null)
            {
                onLoaded(null, error);
            }
            else
            {
                onLoaded(new HouseRewardedAd(_stage, adUnitId), null);
            }
        });
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerView(this, _stage, adUnitId ?? "", size, position);
        liveBanners.Add(banner);
        return banner;
    }

    internal void Forget(HouseBannerView banner) => liveBanners.Remove(banner);

    // Decides a load after the load time: not started, no unit, or the fill draw.
    internal void Load(string? adUnitId, AdRequest request, Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        string unit = adUnitId ?? "";
        loadRequests.Add(unit);
        _stage.After(_stage.settings.loadSeconds, () => Answer(unit, done));
    }

    // A load that comes due while the network is starting waits for the start and is decided
    // then, as a network holds the requests made before its start has finished; only a
    // network that nobody started turns a load away.
    private void Answer(string unit, Action<AdError?> done)
    {
        if (_starting && !_initialized)
        {
            _waitingForStart.Add(() => done(Decide(unit)));
            return;
        }

        done(Decide(unit));
    }

    private void AnswerTheWaiting()
    {
        _starting = false;
        var waiting = _waitingForStart.ToArray();
        _waitingForStart.Clear();
        foreach (var answer in waiting)
        {
            answer();
        }
    }

    private AdError? Decide(string unit)
    {
        if (!_initialized)
        {
            return new AdError(AdError.NotInitialized, "The network has not been started.");
        }

        if (string.IsNullOrWhiteSpace(unit))
        {
            return new AdError(AdError.InvalidRequest, "The ad unit identifier is empty.");
        }

        bool test = unit == TestUnits.interstitial || unit == TestUnits.banner || unit == TestUnits.rewarded;
        return test || _stage.DrawFill() ? null : new AdError(AdError.NoFill, "No fill: the house network had no ad to give.");
    }
}
