using Playhouse.Platform;

namespace Playhouse;

/// <summary>The rewarded slot, and the two ways of showing it.</summary>
public partial class AdCalls
{
    /// <summary>Destroys the rewarded ad held and loads a fresh one, which reloads itself when closed.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            var old = rewardedAd;
            rewardedAd = null;
            Guard(old.Destroy);
        }

        Log.Info("Loading the rewarded ad.");
        Guard(() => primary.LoadRewarded(PrimaryRewardedUnit, AdRequest.Default, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error($"Rewarded ad failed to load an ad with error : {error?.message}");
                return;
            }

            Log.Info($"Rewarded ad loaded with response : {ad.responseInfo}");
            rewardedAd = ad;
            ad.closed += () =>
            {
                CreateAndLoadRewardedAd();
                Log.Info("Rewarded ad full screen content closed.");
            };
        }));
    }

    /// <summary>
    /// Shows a rewarded ad with the stored actions. Through the secondary network it is shown
    /// without a listener, so no reward follows that way.
    /// </summary>
    public void RewardVideo(string _reward)
    {
        try
        {
            var ad = rewardedAd;
            if (ad != null && ad.CanShowAd())
            {
                ad.Show(_ =>
                {
                    Log.Info("Rewarded Ad Reward Given");
                    successAction?.Invoke();
                });
                return;
            }

            if (secondary.isInitialized)
            {
                secondary.Show(myRewPlacementId);
            }
            else
            {
                Log.Info("No Rewarded Video Shown");
            }

            CreateAndLoadRewardedAd();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>
    /// Stores the actions and shows a rewarded ad: the primary one when it can show, else the
    /// secondary placement (whose completion grants the reward, skipped or not), else the
    /// fail action. Before the primary rewarded ad has ever loaded, nothing happens.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        successAction = Success;
        failAction = Fail;
        try
        {
            var ad = rewardedAd;
            if (ad == null)
            {
                return;
            }

            if (ad.CanShowAd())
            {
                ad.Show(_ =>
                {
                    successAction?.Invoke();
                    Log.Info("Rewarded Ad Reward Given");
                });
            }
            else if (secondary.isInitialized)
            {
                secondary.Show(myRewPlacementId, this);
            }
            else
            {
                failAction?.Invoke();
                CreateAndLoadRewardedAd();
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary><see cref="ShowRewardedAd"/> with the stored actions.</summary>
    public void showSecondaryRewarded() => ShowRewardedAd(successAction, failAction);
}
