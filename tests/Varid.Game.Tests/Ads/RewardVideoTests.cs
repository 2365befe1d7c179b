/*
 * Checks the rewarded video offer from its countdown to the payment, and how video, banner and
 * interstitial ads are requested. Game starts a stage on a fake ad network and sets the best
 * minute and the multiplier skill; CountDown then forces the offer check, which either shows the
 * box with a fixed amount or schedules a retry. Tests click the box's buttons, let the fake
 * network report the outcome, and run a frame before reading the gold. The offer is the best
 * minute times 5 times one more than the skill level, capped at Tool.max_long.
 */
using Varid.Engine.Services;
using Varid.Game.Ads;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Ads;

public class RewardVideoTests
{
    private static (GameStage S, FakeAdNetwork Ads) Game(string best, int skill14, bool loaded = true, SystemLanguage language = SystemLanguage.English)
    {
        var s = GameStage.Create();
        // Ad loading and language are set before Start so that the scene already meets them while
        // it is built; the inputs of the offer are written to Mgr afterwards.
        s.Ads.VideosLoaded = loaded;
        s.Device.Language = language;
        s.Start();
        s.Mgr.flag_str[FlagTexts.BestMinuteGold] = best;
        s.Mgr.skill[SkillSlot.RewardMultiplier] = skill14;
        s.Sound.Clear();
        return (s, s.Ads);
    }

    /// <summary>Runs the countdown down to its offer check.</summary>
    private static void CountDown(GameStage s)
    {
        // With 1 left, a single step reaches 0 and runs the check, so the best minute and skill
        // must be set before this call.
        s.Mgr.timer_reward = 1;
        s.Step();
    }

    private static bool Offered(GameStage s) => s.Mgr.boxReward!.ActiveSelf;

    [Fact]
    public void The_offer_box_is_hidden_when_the_scene_begins_and_the_first_offer_comes_after_15000_steps()
    {
        var (s, _) = Game("1000", 0);
        Assert.False(Offered(s));
        var left = s.Mgr.timer_reward;
        // The range leaves room for up to two steps already spent while the scene started.
        Assert.InRange(left, 14_998, 15_000);

        // Leaves the timer at 1, which proves the offer does not come a step early.
        s.Step(left - 1);
        Assert.False(Offered(s));
        s.Step();
        Assert.True(Offered(s));
        Assert.Equal(0, s.Mgr.timer_reward);
    }

    [Fact]
    public void The_best_minute_of_1000_with_the_skill_at_2_offers_15000_and_a_watched_video_pays_it_once()
    {
        var (s, ads) = Game("1000", 2);
        s.Hero.gold = 10;

        CountDown(s);
        Assert.True(Offered(s));
        // 1,000 x 5 x (2 + 1) = 15,000.
        Assert.Equal(15_000, s.Mgr.reward_gold);
        Assert.Equal("Get 15.00K GOLD by watching video ads!", s.Text("BoxReward/TextBoxReward"));

        s.Click("ButtonReward");
        Assert.Equal(1, ads.Video.Shows);
        ads.Video.EarnOnAnotherThread();
        // The reward is reported from another thread, so the gold must stay at 10 until the next
        // frame applies it on the game's own thread.
        Assert.Equal(10, s.Hero.gold);

        s.Frame();
        Assert.Equal(15_010, s.Hero.gold);
        Assert.Equal([("se_reward", 11)], s.Heard);
        Assert.False(Offered(s));
        Assert.Equal(30_000, s.Mgr.timer_reward);

        // Further frames would expose a reward that is applied more than once.
        s.Frames(5);
        Assert.Equal(15_010, s.Hero.gold);
    }

    [Fact]
    public void The_offer_reads_in_japanese_on_a_japanese_device()
    {
        var (s, _) = Game("1000", 2, language: SystemLanguage.Japanese);

        CountDown(s);

        Assert.Equal("動画広告視聴で 15.00K GOLD GET !", s.Text("BoxReward/TextBoxReward"));
    }

    [Fact]
    public void The_amount_paid_is_the_amount_shown_even_when_the_best_minute_changes_meanwhile()
    {
        var (s, ads) = Game("1000", 0);
        CountDown(s);
        Assert.Equal("Get 5,000 GOLD by watching video ads!", s.Text("BoxReward/TextBoxReward"));

        // The amount was fixed in reward_gold when the box opened. Recomputing it from this new
        // value would pay 3,888,885 instead of 5,000.
        s.Mgr.flag_str[FlagTexts.BestMinuteGold] = "777777";
        s.Click("ButtonReward");
        ads.Video.EarnOnAnotherThread();
        s.Frame();

        Assert.Equal(5_000, s.Hero.gold);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    public void Without_any_gold_in_a_minute_there_is_no_offer_and_the_check_repeats_a_minute_later(string best)
    {
        var (s, _) = Game(best, 3);

        // An empty text and "0" both count as no gold and end up stored as "0". The retry comes
        // after 3,000 steps, not the 30,000 that follow a paid or declined offer.
        CountDown(s);

        Assert.False(Offered(s));
        Assert.Equal(3_000, s.Mgr.timer_reward);
        Assert.Equal("0", s.Mgr.flag_str[FlagTexts.BestMinuteGold]);
    }

    [Fact]
    public void Without_a_loaded_video_there_is_no_offer_and_a_fresh_video_starts_loading()
    {
        var (s, ads) = Game("1000", 0, loaded: false);
        // The scene has already requested a video, so the test compares against this count and not
        // against zero.
        var videos = ads.Videos.Count;

        CountDown(s);

        Assert.False(Offered(s));
        Assert.Equal(3_000, s.Mgr.timer_reward);
        Assert.Equal(videos + 1, ads.Videos.Count);

        // Pressing the video button with nothing loaded does nothing.
        s.Mgr.boxReward!.SetActive(true);
        s.Click("ButtonReward");
        Assert.Equal(0, ads.Video.Shows);
        Assert.True(Offered(s));
    }

    [Theory]
    [InlineData("999999999999999999", 0)]
    [InlineData("999999999999999999", 10)]
    [InlineData("9223372036854775807", 1)]
    [InlineData("200000000000000000", 0)] // x 5 is already beyond the ceiling
    [InlineData("100000000000000000", 9)] // x 5 fits, x 10 does not
    public void Very_large_best_minutes_saturate_at_the_ceiling_in_every_step(string best, int skill14)
    {
        var (s, ads) = Game(best, skill14);
        // Only 5 below the ceiling, so the payment has to saturate too. For the last row
        // 100,000,000,000,000,000 x 5 still fits and the x 10 after it is capped; for
        // 9223372036854775807 even the x 5 would overflow a 64-bit number, so the cap must apply
        // before the product wraps.
        s.Hero.gold = Tool.max_long - 5;

        CountDown(s);

        Assert.Equal(Tool.max_long, s.Mgr.reward_gold);
        Assert.Equal("Get 999.9P GOLD by watching video ads!", s.Text("BoxReward/TextBoxReward"));
        s.Click("ButtonReward");
        ads.Video.EarnOnAnotherThread();
        s.Frame();
        Assert.Equal(Tool.max_long, s.Hero.gold);
    }

    [Fact]
    public void Declining_hides_the_box_pays_nothing_and_restarts_the_countdown_at_30000()
    {
        var (s, _) = Game("1000", 0);
        CountDown(s);

        s.Click("ButtonRewardClose");

        Assert.False(Offered(s));
        Assert.Equal(0, s.Hero.gold);
        // Declining costs the same full wait as a paid video.
        Assert.Equal(30_000, s.Mgr.timer_reward);
        Assert.Empty(s.Heard);
    }

    [Fact]
    public void Closing_the_video_before_the_reward_pays_nothing_keeps_the_box_and_loads_a_new_video()
    {
        var (s, ads) = Game("1000", 0);
        CountDown(s);
        s.Click("ButtonReward");
        // Held in a local because ads.Video refers to the replacement once this one is closed.
        var shown = ads.Video;

        shown.Close();
        s.Frames(3);

        // The box stays open, so the player can try again with the new video, which must have been
        // loaded exactly once.
        Assert.True(Offered(s));
        Assert.Equal(0, s.Hero.gold);
        Assert.NotSame(shown, ads.Video);
        Assert.Single(ads.Video.Loads);
    }

    [Fact]
    public void The_video_is_requested_with_its_targeting_and_the_banner_once_without_options()
    {
        var (s, ads) = Game("1000", 0);
        s.Frames(3);

        // The comparison covers order as well: the pause setting has to be made before the network
        // is initialised.
        Assert.Equal(["ios pause True", "init " + ServiceSettings.Current.ads_app_id], ads.Calls);
        var banner = Assert.Single(ads.Banners);
        Assert.Equal(ServiceSettings.Current.ads_banner_unit, banner.UnitId);
        var plain = Assert.Single(banner.Loads);
        Assert.Empty(plain.TestDevices);
        Assert.Empty(plain.Extras);

        // The nested Single calls demand one video with one load, so a request repeated on each
        // frame would fail here.
        var video = Assert.Single(Assert.Single(ads.Videos).Loads);
        Assert.Equal(ServiceSettings.Current.ads_rewarded_unit, ads.Video.UnitId);
        Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], video.TestDevices);
        Assert.Equal(["game"], video.Keywords);
        Assert.Equal(AdGender.Male, video.Gender);
        Assert.Equal(new DateTime(1985, 1, 1, 0, 0, 0, DateTimeKind.Unspecified), video.Birthday);
        Assert.False(video.ChildDirected);
        Assert.Equal("9B30FF", video.Extras["color_bg"]);
    }

    [Fact]
    public void Every_closed_interstitial_is_destroyed_and_a_new_one_requested_at_once()
    {
        var (s, ads) = Game("1000", 0);
        var first = Assert.Single(ads.Interstitials);
        Assert.Equal("9B30FF", Assert.Single(first.Loads).Extras["color_bg"]);
        var show = s.Host.Find<AdMobInterstitial>();

        // A call before the ad is ready is dropped and not remembered: after the second call the
        // count is 1, not 2.
        show.ShowInterstitial();
        Assert.Equal(0, first.Shows);
        first.Ready = true;
        show.ShowInterstitial();
        Assert.Equal(1, first.Shows);

        // Closing must destroy the used ad, load its successor once and point the component's
        // interstitial at it; otherwise the next show would go to a destroyed ad.
        first.Close();

        Assert.True(first.Destroyed);
        Assert.Equal(2, ads.Interstitials.Count);
        Assert.Single(ads.Interstitials[1].Loads);
        Assert.Same(ads.Interstitials[1], show.interstitial);
    }
}
