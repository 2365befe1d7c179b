/*
 * Creates a banner from the configured ad unit when the component starts and begins loading it,
 * keeping the latest one in bannerView.
 */
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Ads;

/// <summary>The bottom banner, requested once.</summary>
public sealed class AdMobBottom : Component
{
    public IBannerAd? bannerView;

    protected override void Start() => RequestBanner();

    public void RequestBanner()
    {
        bannerView = Runtime.Ads.CreateBanner(ServiceSettings.Current.ads_banner_unit);
        bannerView.Load(new AdRequest());
    }
}
