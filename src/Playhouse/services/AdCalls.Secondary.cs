using Playhouse.Platform;

namespace Playhouse;

/// <summary>The secondary network: its placements and the listener callbacks it sends here.</summary>
public partial class AdCalls
{
    /// <summary>Shows the secondary interstitial placement, unless ads are suppressed.</summary>
    public void showSecondaryInterstitial()
    {
        if (adsRemoved)
        {
            return;
        }

        try
        {
            if (secondary.isInitialized)
            {
                Log.Info("Showing Quorb Ad: " + SecondaryNetworkGameId);
                secondary.Show(myIntPlacementId, this);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void loadSecondaryInterstitial() => Guard(() => secondary.Load(myIntPlacementId, this));

    public void loadSecondaryRewarded() => Guard(() => secondary.Load(myRewPlacementId, this));

    public virtual void OnSecondaryAdLoaded(string placementId) => Log.Info("QuorbAds OnQuorbAdsAdLoaded");

    // No retry: the next show that finds nothing ready loads again.
    public virtual void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message) => Log.Info("QuorbAds OnQuorbAdsFailedToLoad");

    public virtual void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message) => Log.Info("QuorbAds OnQuorbAdsShowFailure");

    public virtual void OnSecondaryShowStart(string placementId) => Log.Info("QuorbAds OnQuorbAdsShowStart");

    public virtual void OnSecondaryShowClick(string placementId) => Log.Info("QuorbAds OnQuorbAdsShowClick");

    /// <summary>
    /// A placement has been shown: the interstitial is loaded again; the rewarded one grants
    /// the reward (whether it was watched or skipped) and is loaded again.
    /// </summary>
    public virtual void OnSecondaryShowComplete(string placementId, SecondaryShowCompletionState showCompletionState)
    {
        if (placementId == myIntPlacementId)
        {
            loadSecondaryInterstitial();
            Log.Info("Quorb Int completed");
        }
        else if (placementId == myRewPlacementId)
        {
            successAction?.Invoke();
            loadSecondaryRewarded();
            Log.Info("Quorb Rew completed");
        }

        Log.Info("QuorbAds OnQuorbAdsShowComplete");
    }

    public virtual void OnInitializationComplete()
    {
        loadSecondaryInterstitial();
        loadSecondaryRewarded();
        Log.Info("QuorbAds OnInitializationComplete");
    }

    public virtual void OnInitializationFailed(SecondaryInitializationError error, string message) => Log.Info("QuorbAds OnInitializationFailed");
}
