namespace Playhouse.Platform;

/// <summary>
/// The secondary network served by the house: placements are loaded after the load time at
/// the fill rate and shown as full-screen cards (rewarded placements with the countdown; the
/// player may skip it). Every listener is told on the main thread. The card is never a link:
/// a click notice never comes.
/// </summary>
public sealed class HouseSecondaryNetwork : ISecondaryAdNetwork
{
    private readonly HouseAdStage _stage;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private bool _starting;

    // Loads that came due while the network was starting; answered when the start has ended.
    private readonly List<Action> _waitingForStart = new();

    internal HouseSecondaryNetwork(HouseAdStage stage)
    {
        _stage = stage;
    }

    public bool isInitialized { get; private set; }

    /// <summary>Every metadata record handed over, in order (tests read it).</summary>
    public List<SecondaryMetaData> metaData { get; } = new();

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int initializeCalls { get; private set; }

    /// <summary>The game identifier and test mode of the last start.</summary>
    public (string gameId, bool testMode)? started { get; private set; }

    /// <summary>Every show asked for, by placement, in order.</summary>
    public List<string> showRequests { get; } = new();

    /// <summary>True when a placement is loaded and not yet shown.</summary>
    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void SetMetaData(SecondaryMetaData metaData)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        this.metaData.Add(metaData);
    }

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener? listener)
    {
        initializeCalls++;
        started = (gameId ?? "", testMode);
        if (isInitialized || _starting)
        {
            return;
        }

        _starting = true;
        _stage.After(_stage.settings.secondaryStartSeconds, () =>
        {
            _starting = false;
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener?.OnInitializationFailed(SecondaryInitializationError.InvalidArgument, "The game identifier is empty.");
            }
            else
            {
                isInitialized = true;
                listener?.OnInitializationComplete();
            }

            AnswerTheWaiting();
        });
    }

    public void Load(string placementId, ISecondaryLoadListener? listener)
    {
        string id = placementId ?? "";
        _stage.After(_stage.settings.loadSeconds, () => Answer(id, listener));
    }

    // A load that comes due while the network is starting waits for the start to end, as a
    // network holds the requests made before it is up; only one nobody started turns it away.
    private void Answer(string id, ISecondaryLoadListener? listener)
    {
        if (_starting)
        {
            _waitingForStart.Add(() => Answer(id, listener));
            return;
        }

        if (!isInitialized)
        {
            listener?.OnSecondaryAdFailedToLoad(id, SecondaryLoadError.Initialization, "The network has not been started.");
        }
        else if (id.Length == 0)
        {
            listener?.OnSecondaryAdFailedToLoad(id, SecondaryLoadError.InvalidArgument, "The placement identifier is empty.");
        }
        else if (_stage.DrawFill())
        {
            _loaded.Add(id);
            listener?.OnSecondaryAdLoaded(id);
        }
        else
        {
            listener?.OnSecondaryAdFailedToLoad(id, SecondaryLoadError.NoFill, "No fill: the house network had no ad to give.");
        }
    }

    private void AnswerTheWaiting()
    {
        var waiting = _waitingForStart.ToArray();
        _waitingForStart.Clear();
        foreach (var answer in waiting)
        {
            answer();
        }
    }

    public void Show(string placementId, ISecondaryShowListener? listener = null)
    {
        string id = placementId ?? "";
        showRequests.Add(id);
        if (!isInitialized)
        {
            listener?.OnSecondaryShowFailure(id, SecondaryShowError.NotInitialized, "The network has not been started.");
            return;
        }

        if (_stage.fullScreen != null)
        {
            listener?.OnSecondaryShowFailure(id, SecondaryShowError.AlreadyShowing, "Another ad is on the screen.");
            return;
        }

        if (!_loaded.Remove(id))
        {
            listener?.OnSecondaryShowFailure(id, SecondaryShowError.NotReady, $"The placement '{id}' is not loaded.");
            return;
        }

        double countdown = _stage.settings.rewardedPlacements.Contains(id) ? _stage.settings.rewardedSeconds : 0;
        _stage.ShowFullScreen(_stage.NextCard(), countdown, null, finished =>
            listener?.OnSecondaryShowComplete(id, finished ? SecondaryShowCompletionState.Completed : SecondaryShowCompletionState.Skipped));
        listener?.OnSecondaryShowStart(id);
    }
}
