namespace Varid.Engine.Services;

/// <summary>An advertising network: a bottom banner, interstitials and rewarded videos.</summary>
public interface IAdsSdk
{
    void Initialize(string appId);

    /// <summary>Whether the app pauses while a full-screen ad covers it (an iOS habit).</summary>
    void SetIosAppPauseOnBackground(bool pause);

    IBannerAd CreateBanner(string unitId);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);
}

public interface IBannerAd
{
    void Load(AdRequest request);
}

/// <summary>Events may arrive on any thread.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    event Action? LeavingApplication;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}

/// <summary>Events may arrive on any thread.</summary>
public interface IRewardedAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<string>? FailedToShow;

    event Action<string, double>? EarnedReward;

    event Action? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
