using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>
/// The statistics page: the figures of <see cref="PlayStats"/> with the hero's farthest distance and level,
/// and a bar for each slice of the time played showing the farthest distance by its end.
/// Shown when opened and refreshed every second while open.
/// </summary>
public sealed class BoxOtherStats : Component
{
    public MainMgr? mainMgr;
    public Text? textPlayed;
    public Text? textAway;
    public Text? textAwayGold;
    public Text? textDefeated;
    public Text? textDeaths;
    public Text? textGold;
    public Text? textFarthest;
    public Text? textLevel;

    /// <summary>The chart's top line: the farthest distance a full bar stands for.</summary>
    public Text? textChartTop;

    /// <summary>Under the chart's right end: the time played, which the chart spans.</summary>
    public Text? textChartEnd;

    /// <summary>The chart's bars, oldest slice first; each grows up from <see cref="chartBottom"/>.</summary>
    public RectTransform[] bars = [];
    public float chartBottom;
    public float chartHeight;

    private float _sinceRefresh;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    protected override void Update()
    {
        _sinceRefresh += Runtime.Time.DeltaTime;
        if (_sinceRefresh < 1f)
            return;
        _sinceRefresh = 0;
        Refresh();
    }

    public void Refresh()
    {
        _sinceRefresh = 0;
        if (mainMgr is null)
            return;
        var ja = mainMgr.IsJapanese;
        var stats = mainMgr.playStats;
        var hero = mainMgr.player;
        Set(textPlayed, Duration(stats.PlayedSteps / 50, ja));
        Set(textAway, Duration(LongMath.MulCap(stats.AwayMinutes, 60, long.MaxValue), ja));
        Set(textAwayGold, NumberFormat.GetLongToDispString(stats.AwayGold) + " G");
        Set(textDefeated, NumberFormat.GetLongToDispString(stats.Defeated));
        Set(textDeaths, NumberFormat.GetLongToDispString(stats.Deaths));
        Set(textGold, NumberFormat.GetLongToDispString(stats.GoldEarned) + " G");
        Set(textFarthest, NumberFormat.GetLongToSepString(hero?.dist_max ?? 0));
        Set(textLevel, NumberFormat.GetLongToSepString(hero?.level_max ?? 0));

        var slices = stats.FarthestBySlice(Math.Max(1, bars.Length));
        var top = slices.Length == 0 ? 0 : slices[^1];
        Set(textChartTop, NumberFormat.GetLongToSepString(top));
        Set(textChartEnd, Duration(stats.PlayedSteps / 50, ja));
        for (var i = 0; i < bars.Length; i++)
        {
            var h = top <= 0 ? 0f : (float)((double)slices[i] / top * chartHeight);
            if (slices[i] > 0)
                h = Math.Max(h, 2f);
            var bar = bars[i];
            bar.Size = new Vector2(bar.Size.X, h);
            var p = bar.Transform.LocalPosition;
            bar.Transform.LocalPosition = new Vector3(p.X, chartBottom + h / 2, p.Z);
        }
    }

    /// <summary>Whole seconds as hours and minutes, or minutes and seconds under an hour; past 10,000 hours, hours in the short form.</summary>
    public static string Duration(long seconds, bool japanese)
    {
        seconds = Math.Max(0, seconds);
        var hours = seconds / 3600;
        var minutes = seconds / 60 % 60;
        var secs = seconds % 60;
        if (hours >= 10_000)
            return NumberFormat.GetLongToDispString(hours) + (japanese ? "時間" : "h");
        if (hours > 0)
            return japanese ? $"{NumberFormat.GetLongToSepString(hours)}時間{minutes:00}分" : $"{NumberFormat.GetLongToSepString(hours)}h {minutes:00}m";
        return japanese ? $"{minutes}分{secs:00}秒" : $"{minutes}m {secs:00}s";
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
