/*
 * Lets a test decide whether a rewarded video is ready and count how often one was requested. The
 * videos it creates share its state: each reads VideoReady and adds to RewardedLoads. Banners do
 * nothing, and interstitials are left to the engine's null SDK.
 */
using Varid.Engine.Services;

namespace Varid.Game.Tests.Fixtures;

/// <summary>An ad network whose rewarded video is ready when a test says so.</summary>
public sealed class FakeAds : IAdsSdk
{
    public bool VideoReady { get; set; }

    /// <summary>
    /// Sums the loads over all videos created here, so a reload through a new video object counts
    /// too.
    /// </summary>
    public int RewardedLoads { get; private set; }

    public void Initialize(string appId)
    {
    }

    public void SetIosAppPauseOnBackground(bool pause)
    {
    }

    public IBannerAd CreateBanner(string unitId) => new Banner();

    public IInterstitialAd CreateInterstitial(string unitId) => new NullAdsSdk().CreateInterstitial(unitId);

    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(this);

    private sealed class Banner : IBannerAd
    {
        public void Load(AdRequest request)
        {
        }
    }

#pragma warning disable CS0067 // The fake only answers whether a video is ready.
    private sealed class Rewarded(FakeAds owner) : IRewardedAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action<string, double>? EarnedReward;

        public event Action? Closed;

        public void Load(AdRequest request) => owner.RewardedLoads++;

        public bool IsLoaded() => owner.VideoReady;

        /// <summary>
        /// Raises no event, so a game that shows this video hears of neither a reward nor a
        /// closing.
        /// </summary>
        public void Show()
        {
        }
    }
#pragma warning restore CS0067
}
