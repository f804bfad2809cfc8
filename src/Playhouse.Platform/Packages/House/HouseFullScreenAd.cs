namespace Playhouse.Platform;

/// <summary>A house interstitial or rewarded ad: shown once as a full-screen card, then spent.</summary>
internal abstract class HouseFullScreenAd : IFullScreenAd
{
    private readonly HouseAdStage _stage;
    private bool _spent;

    protected HouseFullScreenAd(HouseAdStage stage, string unit)
    {
        _stage = stage;
        responseInfo = $"house network, unit '{unit}'";
    }

    public event Action? closed;

    public string responseInfo { get; }

    public bool CanShowAd() => !_spent && _stage.fullScreen == null;

    public void Destroy() => _spent = true;

    protected void ShowCard(double countdown, Action? earned)
    {
        if (!CanShowAd())
        {
            _stage.world.log.Warning($"A house ad was asked to show but cannot ({(_spent ? "it was shown or destroyed" : "another one is on the screen")}).");
            return;
        }

        _spent = true;
        _stage.ShowFullScreen(_stage.NextCard(), countdown, earned, _ => closed?.Invoke());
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
