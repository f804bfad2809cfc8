namespace Playhouse.Platform;

/// <summary>A house interstitial or rewarded ad: shown once as a full-screen card, then spent.</summary>
internal abstract class HouseFullScreenAd : IFullScreenAd
{
    private readonly HouseAdStage _stage;
    private bool _spent;
    private bool _destroyed;

    protected HouseFullScreenAd(HouseAdStage stage, string unit)
    {
        _stage = stage;
        responseInfo = $"house network, unit '{unit}'";
    }

    public event Action? closed;

    public string responseInfo { get; }

    /// <summary>True until the ad is shown or destroyed; another ad on the screen does not make it spent.</summary>
    public bool CanShowAd() => !_spent && !_destroyed;

    public void Destroy()
    {
        _destroyed = true;
        _spent = true;
    }

    // One card at a time: an ad asked to show over another stays unshown and can show later.
    protected void ShowCard(double countdown, Action? earned)
    {
        if (!CanShowAd())
        {
            _stage.world.log.Warning("A house ad was asked to show again after it was shown or destroyed; nothing is shown.");
            return;
        }

        if (_stage.fullScreen != null)
        {
            _stage.world.log.Warning("A house ad was asked to show while another is on the screen; it waits unshown.");
            return;
        }

        _spent = true;
        _stage.ShowFullScreen(_stage.NextCard(), countdown, earned, _ =>
        {
            if (!_destroyed)
            {
                closed?.Invoke();
            }
        });
    }
}

internal sealed class HouseInterstitialAd : HouseFullScreenAd, IInterstitialAd
{
    public HouseInterstitialAd(HouseAdStage stage, string unit)
        : base(stage, unit)
    {
    }

    public void Show() => ShowCard(0, null);
}

internal sealed class HouseRewardedAd : HouseFullScreenAd, IRewardedAd
{
    private readonly HouseAdStage _stage;

    public HouseRewardedAd(HouseAdStage stage, string unit)
        : base(stage, unit)
    {
        _stage = stage;
    }

    public void Show(Action<AdReward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        ShowCard(_stage.settings.rewardedSeconds, () => onReward(new AdReward("star", 1)));
    }
}
