using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

/// <summary>
/// The box that tells what the hero earned while the game was away: the message of the earnings as its
/// main line, then how long the player was away, how much of it was paid and the cap, and the gold.
/// It has a box of its own over every other box, so no later message or pending hint hides it.
/// </summary>
public sealed class OfflineReport : Component
{
    public Text? textTitle;
    public Text? textMain;
    public Text? textAway;
    public Text? textPaid;
    public Text? textGold;
    public Text? textHint;

    /// <summary>Fills the box and shows it.</summary>
    /// <param name="message">The earnings message, as the message box shows it.</param>
    /// <param name="minutesAway">Whole minutes between the two clock checks.</param>
    /// <param name="minutesPaid">Minutes paid (at most <paramref name="cap"/>).</param>
    public void Show(string message, long minutesAway, long minutesPaid, long cap, long gain, bool ja)
    {
        Set(textTitle, ja ? "るすのあいだに" : "While you were away");
        Set(textMain, message);
        Set(textAway, (ja ? "はなれていた時間：" : "Away: ") + Duration(minutesAway, ja));
        Set(textPaid, ja
            ? $"かせいだ時間：{Duration(minutesPaid, ja)}（さいだい{Duration(cap, ja)}）"
            : $"Paid for: {Duration(minutesPaid, ja)} (up to {Duration(cap, ja)})");
        Set(textGold, (ja ? "ゴールド：+" : "Gold: +") + NumberFormat.GetLongToDispString(gain));
        Set(textHint, minutesAway > cap
            ? (ja ? "スキル「おるすばんじかん」で のばせます" : "Buy Time Away in SKILLS to be paid longer")
            : string.Empty);
        GameObject.SetActive(true);
    }

    /// <summary>"4 h 30 min" / "4時間30分".</summary>
    public static string Duration(long minutes, bool ja)
    {
        var h = minutes / 60;
        var m = minutes % 60;
        if (ja)
            return h == 0 ? $"{m}分" : m == 0 ? $"{Records.Write(h)}時間" : $"{Records.Write(h)}時間{m}分";
        return h == 0 ? $"{m} min" : m == 0 ? $"{Records.Write(h)} h" : $"{Records.Write(h)} h {m} min";
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
