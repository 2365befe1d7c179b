using Varid.Engine.Services;

namespace Varid.Sim;

/// <summary>
/// An ad network whose rewarded video is always ready, so the game makes its offers; the simulated
/// player watches them (the policy pays through the game's own payment when the box is shown).
/// </summary>
internal sealed class WatchedAds : IAdsSdk
{
    private readonly NullAdsSdk _rest = new();

    public void Initialize(string appId) => _rest.Initialize(appId);

    public void SetIosAppPauseOnBackground(bool pause) => _rest.SetIosAppPauseOnBackground(pause);

    public IBannerAd CreateBanner(string unitId) => _rest.CreateBanner(unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => _rest.CreateInterstitial(unitId);

    public IRewardedAd CreateRewarded(string unitId) => new Ready();

#pragma warning disable CS0067 // The simulated video never reports through events; the policy pays.
    private sealed class Ready : IRewardedAd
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

        public bool IsLoaded() => true;

        public void Show()
        {
        }
    }
#pragma warning restore CS0067
}
