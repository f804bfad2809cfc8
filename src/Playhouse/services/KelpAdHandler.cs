using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Where the game asks for ads, by moment of play or by format; it forwards to
/// <see cref="AdCalls.instance"/>. It also starts the ad networks once per run with the
/// player's consent, and registers the quit report once at start-up. It keeps no state of its
/// own; it reaches the running world through <see cref="StaticWorld"/>.
/// </summary>
public static class KelpAdHandler
{
    /// <summary>
    /// Once per run: hands the consent to the secondary network, then starts both networks.
    /// With ads suppressed at the first call, the networks are never started in this run.
    /// </summary>
    public static void initializeSDK(bool consent)
    {
        var world = StaticWorld.world;
        if (AdsRemoved(world))
        {
            if (GameConstants.firstTimeCheck)
            {
                return;
            }

            GameConstants.firstTimeCheck = true;
            Analytics.initialize(true);
            return;
        }

        if (GameConstants.firstTimeCheck)
        {
            return;
        }

        // Set before the work, so a second call in this run does nothing whatever happens below.
        GameConstants.firstTimeCheck = true;
        var metaData = new SecondaryMetaData("gdpr");
        metaData.Set("consent", consent);
        world.packages.secondaryAds.SetMetaData(metaData);
        if (Service(world) is { } service)
        {
            service.initializeSDK();
        }

        Analytics.initialize(true);
    }

    [RunAfterFirstSceneLoad]
    private static void RunOnStart() => StaticWorld.world.services.quitting += Quit;

    private static void Quit() => Analytics.LogEvent("GameExitted", StaticWorld.world.activeScene.name, 1f);

    public static void showPlayButtonInterstitial() => ShowInterstitial();

    public static void showExitInterstitial() => ShowInterstitial();

    public static void showSuccessInterstitial() => ShowInterstitial();

    public static void showFailureInterstitial() => ShowInterstitial();

    public static void showPauseInterstitial() => ShowInterstitial();

    /// <summary>Does nothing: the ordinary banners come up on their own when the networks start.</summary>
    public static void showBanner()
    {
    }

    public static void hideBanner() => Service(StaticWorld.world)?.RemoveBanner();

    public static void showMREC() => Service(StaticWorld.world)?.showBigBanner();

    public static void hideMREC() => Service(StaticWorld.world)?.hideBigBanner();

    /// <summary>Does nothing.</summary>
    public static void loadRewaredVideo()
    {
    }

    /// <summary>Does nothing.</summary>
    public static void showRewardedVideo()
    {
    }

    // Every moment draws from the one interstitial pool; no moment has a cap of its own.
    private static void ShowInterstitial()
    {
        var world = StaticWorld.world;
        if (!AdsRemoved(world))
        {
            Service(world)?.showInterstitial();
        }
    }

    private static bool AdsRemoved(World world) => world.services.prefs.GetInt(GameConstants.removeAds) == 1;

    // Without the service the call cannot go on; the scene that asks first must hold it.
    private static AdCalls? Service(World world)
    {
        if (AdCalls.instance != null)
        {
            return AdCalls.instance;
        }

        world.log.Error("No ad service (AdCalls) exists yet; the ad call is skipped.");
        return null;
    }
}
