/*
 * Plays the whole video offer with a house card in place of a network video, from the countdown's
 * end through the click and the card to the payment.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Hosting;
using Varid.Game.Main;

namespace Varid.Game.Tests.Ads;

/// <summary>The video offer on a platform without an ad network: the house card is the video.</summary>
public sealed class HouseVideoTests
{
    [Fact]
    public void Watching_the_house_card_pays_the_offer_and_restarts_the_countdown()
    {
        var services = GameServices.Deterministic(2) with
        {
            Ads = new HouseAdsSdk(new HouseAdsSdk.Card("Sprites/UI/title_logo", "Thanks!", 5)),
        };
        var game = new HeadlessGame(services).StartMain();
        var mgr = game.Mgr;
        mgr.flag_str[FlagTexts.BestMinuteGold] = "1000";
        mgr.timer_reward = 1;
        game.Host.Frame(0.02);
        Assert.True(mgr.boxReward!.ActiveSelf);
        // 1,000 gold in the best minute times 5.
        Assert.Equal(5000, mgr.reward_gold);
        var gold = game.Player.gold;

        game.Host.Click(game.Host.Scene.Find("ButtonReward")!);
        Assert.NotNull(game.Host.Scene.Find("HouseCard"));
        // 300 frames of 0.02 make 6 seconds, after which the card must have gone by itself.
        game.Host.Frames(6 * 50, 0.02);
        Assert.Null(game.Host.Scene.Find("HouseCard"));
        Assert.False(mgr.boxReward.ActiveSelf);
        // At least, not exactly, since the game keeps running during those frames.
        Assert.True(game.Player.gold >= gold + 5000);
        Assert.Contains(("se_reward", 11), ((RecordingSoundPlayer)services.Sound).Effects);
        // The countdown restarts at 30,000 and can lose at most one per step, so 29,700 is the
        // lowest value.
        Assert.InRange(mgr.timer_reward, 30_000 - 6 * 50, 30_000);
    }
}
