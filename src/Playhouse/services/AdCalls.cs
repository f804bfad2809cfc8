using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The game's one ad service, kept across scene changes. It drives the primary network (two
/// banners, the medium rectangle called the big banner, three interstitial slots, a rewarded
/// ad) and falls back on the secondary network (an interstitial and a rewarded placement),
/// whose listener it is. The ad-suppression flag switches every path off where it is read.
/// Game code reaches it through <see cref="KelpAdHandler"/>. Failures of the networks are
/// caught and their messages logged: an ad never takes the game down.
/// </summary>
public partial class AdCalls : GameBehaviour, ISecondaryLoadListener, ISecondaryShowListener, ISecondaryInitializationListener
{
    /// <summary>The live service: the first one created; later copies destroy themselves.</summary>
    public static AdCalls? instance;

    private IInterstitialAd? interstitial1;
    private IInterstitialAd? interstitial2;
    private IInterstitialAd? interstitial3;
    private IBannerView? bannerView1;
    private IBannerView? bannerView2;
    private IBannerView? BigBannerView;
    private IRewardedAd? rewardedAd;

    /// <summary>The secondary network's game identifier.</summary>
    public string SecondaryNetworkGameId = "";

    /// <summary>The secondary network's rewarded placement.</summary>
    public string myRewPlacementId = "Rewarded_Android";

    /// <summary>The secondary network's interstitial placement.</summary>
    public string myIntPlacementId = "Interstitial_Android";

    public string PrimaryInterstitialUnit1 = "";
    public string PrimaryInterstitialUnit2 = "";
    public string PrimaryInterstitialUnit3 = "";
    public string PrimaryBannerUnit1 = "";
    public string PrimaryBannerUnit2 = "";
    public string PrimaryBigBannerUnit = "";
    public string PrimaryRewardedUnit = "";

    /// <summary>The size of the ordinary banners.</summary>
    public AdSizes _bannerType = AdSizes.Banner;

    public AdPosition _bannerPosition1 = AdPosition.Top;
    public AdPosition _bannerPosition2 = AdPosition.Top;

    /// <summary>Test mode for both networks: the primary network's own test units, the secondary's test mode.</summary>
    public bool TestAds;

    /// <summary>Also request the second banner.</summary>
    public bool TwoBanners;

    // Set once the medium rectangle has loaded; never cleared.
    private bool isBigBannerLoaded;

    /// <summary>Called when a rewarded ad grants its reward.</summary>
    public Action? successAction;

    /// <summary>Called when no rewarded ad could be shown.</summary>
    public Action? failAction;

    private IPrimaryAdNetwork primary => world.packages.primaryAds;

    private ISecondaryAdNetwork secondary => world.packages.secondaryAds;

    // Read on every call where it matters: the flag may be set while the game runs.
    private bool adsRemoved => App.prefs.GetInt(GameConstants.removeAds) == 1;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        if (!TestAds)
        {
            return;
        }

        var units = primary.testUnits;
        PrimaryInterstitialUnit1 = PrimaryInterstitialUnit2 = PrimaryInterstitialUnit3 = units.interstitial;
        PrimaryBannerUnit1 = PrimaryBannerUnit2 = PrimaryBigBannerUnit = units.banner;
        PrimaryRewardedUnit = units.rewarded;
    }

    /// <summary>Starts both networks, unless ads are suppressed.</summary>
    public void initializeSDK()
    {
        if (adsRemoved)
        {
            return;
        }

        Guard(() => primary.Initialize(initComplete));
        Guard(() => secondary.Initialize(SecondaryNetworkGameId, TestAds, this));
    }

    /// <summary>
    /// The primary network has started. Its callback may come on any thread, so the loads are
    /// queued onto the main thread for the next frame.
    /// </summary>
    public void initComplete(InitializationStatus status)
    {
        var w = world;
        w.mainThread.Enqueue(() =>
        {
            if (this == null)
            {
                return;
            }

            CreateAndLoadRewardedAd();
            if (adsRemoved)
            {
                return;
            }

            RequestInterstitial1();
            RequestInterstitial2();
            RequestInterstitial3();
            RequestBanner1();
            RequestBigBanner();
            if (TwoBanners)
            {
                RequestBanner2();
            }
        });
    }

    // A network's failure ends the call with its message in the log.
    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
