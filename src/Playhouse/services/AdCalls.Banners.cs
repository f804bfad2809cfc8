using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The ordinary banners (shown as soon as they load) and the medium rectangle (kept hidden
/// until asked for). The ordinary banners are only requested at start-up and by
/// <see cref="ShowBanner"/>, so once the loading screen has removed them none comes back.
/// </summary>
public partial class AdCalls
{
    private void RequestBanner1()
    {
        Log.Info("Banner Ad 1 Req");
        bannerView1 = RequestBanner(bannerView1, PrimaryBannerUnit1, _bannerPosition1);
    }

    private void RequestBanner2()
    {
        Log.Info("Banner Ad 2 Req");
        bannerView2 = RequestBanner(bannerView2, PrimaryBannerUnit2, _bannerPosition2);
    }

    // An older view is destroyed before its reference is replaced: a view nobody holds could
    // never be removed and would stay on the screen for the rest of the run.
    private IBannerView? RequestBanner(IBannerView? older, string unit, AdPosition position)
    {
        var size = _bannerType == AdSizes.Banner ? AdSize.Banner : AdSize.SmartBanner;
        IBannerView? view = older;
        Guard(() =>
        {
            older?.Destroy();
            view = null;
            view = primary.CreateBanner(unit, size, position);
            view.LoadAd(AdRequest.Default);
        });
        return view;
    }

    /// <summary>Creates and loads the medium rectangle at the bottom left; it hides itself once loaded.</summary>
    public void RequestBigBanner()
    {
        Log.Info("Big Banner Ad Req");
        Guard(() =>
        {
            var older = BigBannerView;
            BigBannerView = null;
            older?.Destroy();
            BigBannerView = primary.CreateBanner(PrimaryBigBannerUnit, AdSize.MediumRectangle, AdPosition.BottomLeft);
            BigBannerView.loaded += BigBannerAdLoaded;
            BigBannerView.LoadAd(AdRequest.Default);
        });
    }

    private void BigBannerAdLoaded()
    {
        Log.Info("Big Banner Ad Loaded");
        Guard(() => BigBannerView?.Hide());
        isBigBannerLoaded = true;
    }

    /// <summary>Shows the medium rectangle once it has loaded, unless ads are suppressed.</summary>
    public void showBigBanner()
    {
        if (!adsRemoved && isBigBannerLoaded)
        {
            Guard(() => BigBannerView?.Show());
        }
    }

    /// <summary>Hides the medium rectangle once it has loaded, unless ads are suppressed.</summary>
    public void hideBigBanner()
    {
        if (!adsRemoved && isBigBannerLoaded)
        {
            Guard(() => BigBannerView?.Hide());
        }
    }

    /// <summary>Requests banner 1, and banner 2 when there are two, again.</summary>
    public void ShowBanner()
    {
        RequestBanner1();
        if (TwoBanners)
        {
            RequestBanner2();
        }
    }

    /// <summary>Destroys both ordinary banners; the fields keep their references.</summary>
    public void RemoveBanner()
    {
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
