/*
 * Pays a rewarded video in two steps: the ad's callback only raises a flag, and Update turns that
 * flag into a call to MainMgr. Start initializes the ad service before the first ad is created,
 * and each close loads the next ad.
 */
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Ads;

/// <summary>The rewarded video: the network may report the reward on any thread; it is paid on the next frame.</summary>
public sealed class AdMobReward : Component
{
    public MainMgr? mainMgr;
    public IRewardedAd? rewardedAd;
    /// <summary>
    /// Volatile, so a write from the ad callback's thread is seen by Update.
    /// </summary>
    private volatile bool _isExec;

    public bool isExec
    {
        get => _isExec;
        set => _isExec = value;
    }

    protected override void Start()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        Runtime.Ads.SetIosAppPauseOnBackground(true);
        Runtime.Ads.Initialize(ServiceSettings.Current.ads_app_id);
        CreateAndLoadRewardedAd();
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = Runtime.Ads.CreateRewarded(ServiceSettings.Current.ads_rewarded_unit);
        rewardedAd = ad;
        ad.EarnedReward += (_, _) => isExec = true;
        ad.Closed += CreateAndLoadRewardedAd;
        var request = new AdRequest { Gender = AdGender.Male, Birthday = new DateTime(1985, 1, 1, 0, 0, 0, DateTimeKind.Unspecified), ChildDirected = false };
        request.TestDevices.Add("SIMULATOR");
        request.TestDevices.Add("0123456789ABCDEF0123456789ABCDEF");
        request.Keywords.Add("game");
        request.Extras["color_bg"] = "9B30FF";
        ad.Load(request);
    }

    /// <summary>True when a video is ready; otherwise a fresh load starts and the answer is false.</summary>
    public bool IsRewardLoaded()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
            return true;
        // This query has a side effect: a false answer has already replaced rewardedAd with a new,
        // loading ad.
        CreateAndLoadRewardedAd();
        return false;
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
            rewardedAd.Show();
    }

    protected override void Update()
    {
        if (!isExec)
            return;
        // Lowered before paying, so one report pays once and a reward reported during the payout
        // stays raised for the next frame.
        isExec = false;
        mainMgr?.RewardExecComplete();
    }
}
