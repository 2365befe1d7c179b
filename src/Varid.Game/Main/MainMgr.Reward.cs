using Varid.Game.Audio;

namespace Varid.Game.Main;

/// <summary>The video reward offer and its payment.</summary>
public sealed partial class MainMgr
{
    /// <summary>Runs when the offer countdown reaches 0: shows the offer, or tries again a minute later.</summary>
    internal void CheckRewardOffer()
    {
        if (adMobReward is not null && adMobReward.IsRewardLoaded())
        {
            SetRewardGold();
            if (reward_gold > 0)
            {
                reward_gold = LongMath.Min(reward_gold, Tool.max_long);
                // Offered every minute of play while a video is ready: written as characters, not a new string.
                if (textBoxReward is not null)
                {
                    var line = new LineWriter(stackalloc char[OfferChars]);
                    line = IsJapanese
                        ? line.Append("動画広告視聴で ").AppendShort(reward_gold).Append(" GOLD GET !")
                        : line.Append("Get ").AppendShort(reward_gold).Append(" GOLD by watching video ads!");
                    textBoxReward.SetChars(line.Written);
                }
                boxReward?.SetActive(true);
                rebox_timer = 5;
                return;
            }
        }

        timer_reward = FixedStepsPerMinute;
    }

    // The offer line: its words and a figure in the short form.
    private const int OfferChars = 64;

    /// <summary>What the video reward is multiplied by, with the video bonus skill at <paramref name="level"/>.</summary>
    public static long RewardMultiplier(int level) => level + 1L;

    /// <summary>The offer: five times the best minute, times one more than the video-reward skill.</summary>
    public void SetRewardGold()
    {
        var best = flag_str.Read(FlagTexts.BestMinuteGold);
        reward_gold = LongMath.Min(best, Tool.max_long);
        reward_gold = LongMath.MulCap(reward_gold, 5);
        reward_gold = LongMath.MulCap(reward_gold, RewardMultiplier(skill[SkillSlot.RewardMultiplier]));
    }

    public void RewardExec() => adMobReward?.ShowRewardedAd();

    /// <summary>Pays the offer that was shown and closes the box.</summary>
    public void RewardExecComplete()
    {
        if (player is not null)
            player.gold = LongMath.AddCap(player.gold, reward_gold);
        playStats.Earned(reward_gold);
        SetText();
        Runtime.Sound.PlayEffect(Sfx.Reward);
        BoxRewardClose();
    }

    public void BoxRewardClose()
    {
        boxReward?.SetActive(false);
        timer_reward = timer_reward_span;
    }
}
