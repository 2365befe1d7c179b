/*
 * Loads an interstitial at start and renews it from its own Closed event, so showing one leads to
 * the next load.
 */
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Ads;

/// <summary>A full-screen interstitial kept loaded; a fresh one loads after every close.</summary>
public sealed class AdMobInterstitial : Component
{
    public IInterstitialAd? interstitial;

    protected override void Start() => RequestInterstitial();

    public void RequestInterstitial()
    {
        var ad = Runtime.Ads.CreateInterstitial(ServiceSettings.Current.ads_interstitial_unit);
        interstitial = ad;
        ad.Closed += () =>
        {
            // The handler captures the local ad, so it destroys the one that closed before the
            // field is pointed at its successor.
            ad.Destroy();
            RequestInterstitial();
        };
        var request = new AdRequest();
        request.Extras["color_bg"] = "9B30FF";
        ad.Load(request);
    }

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
            interstitial.Show();
    }
}
