using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>Offline earnings: the clock check and the app going to the background.</summary>
public sealed partial class MainMgr : IAutosave
{
    /// <summary>A save between the game's own save points, so a crash costs at most the host's autosave period.</summary>
    public void Autosave() => SavePlayerPrefs(true);

    /// <summary>A reading far in the future, so the first check of a new game pays nothing.</summary>
    public const string NeverChecked = "999999999999999999";

    /// <summary>How many minutes away are paid at most, with the offline cap skill at <paramref name="level"/>.</summary>
    public static int OfflineCapMinutes(int level) => 60 + 30 * level;

    /// <summary>Pays a third of the best minute for every whole minute since the last check, up to the cap.</summary>
    public void CheckTicks()
    {
        nowTicks = Runtime.Clock.LocalTicks;
        if (flag_str.IsUnset(FlagTexts.LastClockCheck))
            flag_str[FlagTexts.LastClockCheck] = NeverChecked;
        beforeTicks = flag_str.ReadNumber(FlagTexts.LastClockCheck);
        diffTicks = nowTicks - beforeTicks;
        if (diffTicks > targetTicks)
        {
            max_min = OfflineCapMinutes(skill[SkillSlot.OfflineCap]);
            var minutes = diffTicks / targetTicks;
            playStats.Away(minutes);
            if (minutes > max_min)
                minutes = max_min;
            Runtime.Log.Log($"rate={minutes} / max_min={max_min}");
            var best = flag_str.Read(FlagTexts.BestMinuteGold);
            if (best >= 1)
            {
                // Time away only ever earns: a cap below zero pays nothing rather than taking gold.
                var gain = Math.Max(0, LongMath.MulCap(LongMath.Min(best, Tool.max_long) / 3, Math.Max(0, minutes)));
                if (player is not null)
                    player.gold = LongMath.AddCap(player.gold, gain);
                playStats.AwayPaid(gain);
                var amount = NumberFormat.GetLongToDispString(gain);
                var message = IsJapanese
                    ? IdleMessages.GetMessageReturn() + "、varidは " + amount + " GOLD をかせぎました。"
                    : "Vedo has earned " + amount + " GOLD.";
                SetTextBoxMessage(message);
                SetText();
                offlineReport?.Show(message, diffTicks / targetTicks, minutes, max_min, gain, IsJapanese);
            }
        }

        // Once a second: kept as a number, written out as text only when the save text is made.
        flag_str.SetNumber(FlagTexts.LastClockCheck, nowTicks);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            Runtime.Log.Log("<color=red>バックグラウンド行った</color>");
            SavePlayerPrefs(true);
        }
        else
        {
            Runtime.Log.Log("<color=red>復帰した</color>");
        }
    }
}
