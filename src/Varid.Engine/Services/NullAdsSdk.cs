/*
 * Accepts ad calls and does nothing with them, so a caller can run without a network and without
 * null checks. Each factory call returns a fresh object that ignores its unit id. Since no event
 * is raised and IsLoaded stays false, code that waits for a load, a failure or a close would wait
 * for good; check IsLoaded before showing.
 */
namespace Varid.Engine.Services;

/// <summary>A network that never fills: nothing loads, nothing shows.</summary>
public sealed class NullAdsSdk : IAdsSdk
{
    public void Initialize(string appId)
    {
    }

    public void SetIosAppPauseOnBackground(bool pause)
    {
    }

    public IBannerAd CreateBanner(string unitId) => new Banner();

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial();

    public IRewardedAd CreateRewarded(string unitId) => new Rewarded();

    private sealed class Banner : IBannerAd
    {
        public void Load(AdRequest request)
        {
        }
    }

#pragma warning disable CS0067 // A network that never fills raises nothing.
    private sealed class Interstitial : IInterstitialAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Closed;

        public event Action? LeavingApplication;

        /// <summary>
        /// Raises neither Loaded nor FailedToLoad, so a retry driven by failures does not start.
        /// </summary>
        public void Load(AdRequest request)
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class Rewarded : IRewardedAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action<string, double>? EarnedReward;

        public event Action? Closed;

        public void Load(AdRequest request)
        {
        }

        public bool IsLoaded() => false;

        /// <summary>
        /// Returns without FailedToShow, EarnedReward or Closed, so no reward is granted this way.
        /// </summary>
        public void Show()
        {
        }
    }
#pragma warning restore CS0067
}
