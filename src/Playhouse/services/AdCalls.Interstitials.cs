/*
 * Keeps up to three interstitials loaded ahead of time, so that showing one needs no wait. Each
 * request empties its slot, and the load callback fills it again on success. Closing a shown ad
 * requests the same slot again, which also destroys the closed ad. A failed load leaves the slot
 * empty until a later request, such as the one showInterstitial makes when it finds nothing ready.
 */
using Playhouse.Platform;

namespace Playhouse;

/// <summary>The three interstitial slots: each reloads itself when its ad has been closed.</summary>
public partial class AdCalls
{
    private void RequestInterstitial1() => RequestInterstitial(1);

    private void RequestInterstitial2() => RequestInterstitial(2);

    private void RequestInterstitial3() => RequestInterstitial(3);

    /// <summary>
    /// Returns the field itself by reference, so callers can assign to the slot; any number other
    /// than 1 or 2 means slot 3.
    /// </summary>
    private ref IInterstitialAd? Slot(int slot)
    {
        switch (slot)
        {
            case 1:
                return ref interstitial1;
            case 2:
                return ref interstitial2;
            default:
                return ref interstitial3;
        }
    }

    private string UnitOf(int slot) => slot switch
    {
        1 => PrimaryInterstitialUnit1,
        2 => PrimaryInterstitialUnit2,
        _ => PrimaryInterstitialUnit3,
    };

    private void RequestInterstitial(int slot)
    {
        ref var held = ref Slot(slot);
        if (held != null)
        {
            var old = held;
            // Cleared before Destroy, so the slot does not go on referring to a destroyed ad while
            // the new one loads.
            held = null;
            Guard(old.Destroy);
        }

        Log.Info($"Loading the interstitial ad{slot}.");
        string unit = UnitOf(slot);
        Guard(() => primary.LoadInterstitial(unit, AdRequest.Default, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error($"interstitial ad{slot} failed to load an ad with error : {error?.message}");
                return;
            }

            Log.Info($"Interstitial ad{slot} loaded with response : {ad.responseInfo}");
            // The slot is looked up again because a lambda cannot capture the ref local above.
            Slot(slot) = ad;
            ad.closed += () =>
            {
                Log.Info($"Interstitial ad{slot} full screen content closed.");
                RequestInterstitial(slot);
            };
        }));
    }

    /// <summary>
    /// Shows one interstitial: the first ready slot of 1, 2, 3; when none is ready, the
    /// secondary network's interstitial (or, if it has not started, a load of it), and all
    /// three slots are requested again.
    /// </summary>
    public void showInterstitial()
    {
        if (adsRemoved)
        {
            return;
        }

        try
        {
            for (int slot = 1; slot <= 3; slot++)
            {
                var ad = Slot(slot);
                if (ad != null && ad.CanShowAd())
                {
                    ad.Show();
                    // No request here: the shown ad's closed handler reloads its slot.
                    return;
                }
            }

            if (secondary.isInitialized)
            {
                secondary.Show(myIntPlacementId, this);
            }
            else
            {
                Log.Info("No Interstital was Loaded");
                loadSecondaryInterstitial();
            }

            // Reached only when no slot could show, even if the secondary network was asked to
            // show instead.
            RequestInterstitial1();
            RequestInterstitial2();
            RequestInterstitial3();
            Log.Info("Plimo not Loaded");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
