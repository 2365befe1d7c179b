/*
 * Checks the gold offered for watching a video advert: how SetRewardGold computes it, and how the
 * offer box opens, pays and closes. The box opens from the game step once timer_reward runs out
 * with a video loaded, and RewardExecComplete pays the amount fixed at that moment.
 */
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class RewardOfferTests
{
    /// <summary>
    /// 1000 with skill 2 gives 1000 * 5 * 3 = 15,000. A record of 200000000000000000 times 5 is
    /// just above the cap, while one less stays below it.
    /// </summary>
    [Theory]
    [InlineData("1000", 2, 15_000L)]
    [InlineData("1000", 0, 5_000L)]
    [InlineData("", 10, 0L)]
    [InlineData("199999999999999999", 0, 999_999_999_999_999_995L)]
    [InlineData("200000000000000000", 0, Tool.max_long)]
    [InlineData("999999999999999999", 10, Tool.max_long)]
    public void The_offer_is_five_times_the_best_minute_times_one_more_than_the_skill(string best, int skill14, long offer)
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = best;
        f.Mgr.skill[SkillSlot.RewardMultiplier] = skill14;
        f.Mgr.SetRewardGold();
        Assert.Equal(offer, f.Mgr.reward_gold);
    }

    [Fact]
    public void Taking_the_offer_pays_what_was_shown_and_restarts_the_countdown()
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "1000";
        f.Ads.VideosLoaded = true;
        // One step from zero, so the next Step brings up the offer.
        f.Mgr.timer_reward = 1;
        f.Step();
        Assert.True(f.Mgr.boxReward!.ActiveSelf);
        Assert.Equal(4, f.Mgr.rebox_timer); // set to 5 by the offer, and the same step counts it down once
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "9000"; // a better minute after the offer does not change it
        // Leaves room for 10 of the 5,000 offered, so the payment must stop at the cap.
        f.Hero.gold = Tool.max_long - 10;
        f.Mgr.RewardExecComplete();
        Assert.Equal(Tool.max_long, f.Hero.gold);
        Assert.Equal(("se_reward", 11), f.Sound.Effects[^1]);
        Assert.False(f.Mgr.boxReward.ActiveSelf);
        // Ten minutes at 3,000 steps a minute.
        Assert.Equal(30_000, f.Mgr.timer_reward);
        Assert.Equal("999.9P", f.Mgr.textGold!.Value);
    }

    [Fact]
    public void The_japanese_offer_text()
    {
        var f = GameStage.Create().Start();
        f.Device.Language = Varid.Engine.Services.SystemLanguage.Japanese;
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        f.Ads.VideosLoaded = true;
        f.Mgr.timer_reward = 1;
        f.Step();
        Assert.Equal("動画広告視聴で 15.00K GOLD GET !", f.Mgr.textBoxReward!.Value);
    }
}
