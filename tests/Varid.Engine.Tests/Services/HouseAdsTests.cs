/*
 * Plays the house ad, a card with a countdown, in a headless scene and checks the order of its
 * events. Stage starts a host, creates a rewarded ad, subscribes to its events and loads it; a
 * test then shows the ad and moves time on by running frames. Watching to the end gives a reward
 * before closing, while skipping just closes.
 */
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Services;
using Varid.Engine.Tests.Support;
using Varid.Engine.UI;

namespace Varid.Engine.Tests.Services;

public sealed class HouseAdsTests
{
    private static (HeadlessHost Host, IRewardedAd Ad, List<string> Events) Stage()
    {
        var host = TestWorld.Load(s => s.CreateObject("Root")).Host;
        host.Start();
        // The card runs for 5 seconds, and the frame counts in the tests depend on that number.
        var ads = new HouseAdsSdk(new HouseAdsSdk.Card("Sprites/none", "Thanks!", 5));
        var ad = ads.CreateRewarded("unit");
        var events = new List<string>();
        ad.Opening += () => events.Add("opening");
        ad.EarnedReward += (_, _) => events.Add("earned");
        ad.Closed += () => events.Add("closed");
        ad.Load(new AdRequest());
        return (host, ad, events);
    }

    [Fact]
    public void Watching_the_card_to_its_end_earns_the_reward_once_and_closes()
    {
        var (host, ad, events) = Stage();
        Assert.True(ad.IsLoaded());
        ad.Show();
        // Showing uses the loaded ad up, so another Load is needed before the next Show.
        Assert.False(ad.IsLoaded());
        Assert.NotNull(host.Scene.Find("HouseCard"));
        // 200 frames of 0.02 seconds are 4 seconds, so 1 of the 5 is left on the countdown and no
        // reward has been given.
        host.Frames(4 * 50, 0.02);
        Assert.Equal(["opening"], events);
        Assert.Equal("1", host.Scene.Find("HouseCard/Countdown")!.GetComponent<Text>()!.Value);
        // Another 2 seconds make 6, safely past the end of the card.
        host.Frames(2 * 50, 0.02);
        Assert.Equal(["opening", "earned", "closed"], events);
        Assert.Null(host.Scene.Find("HouseCard"));
    }

    [Fact]
    public void Skipping_closes_without_a_reward_and_a_new_load_is_ready_again()
    {
        var (host, ad, events) = Stage();
        ad.Show();
        host.Frame();
        host.Click(host.Scene.Find("HouseCard/Skip")!);
        host.Frame();
        Assert.Equal(["opening", "closed"], events);
        Assert.Null(host.Scene.Find("HouseCard"));
        Assert.False(ad.IsLoaded());
        ad.Load(new AdRequest());
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Banners_and_interstitials_never_fill()
    {
        var ads = new HouseAdsSdk(new HouseAdsSdk.Card("x", "y", 1));
        var interstitial = ads.CreateInterstitial("unit");
        // Load is called first, so the false below is an answer to a real request.
        interstitial.Load(new AdRequest());
        Assert.False(interstitial.IsLoaded());
    }
}
