/*
 * Lays out the statistics page with fixed positions and gives its BoxOtherStats component the
 * texts and bars to fill in. Build writes only captions and the chart's zero; figures start as
 * empty labels and bars with no height. The left column flows from a running row counter, while
 * the chart's boxes are all derived from a few shared constants.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Cloud;

namespace Varid.Game.Scenes.Builders;

/// <summary>The statistics page of the Other panel: figures on the left, the farthest distance over time on the right.</summary>
internal static class StatsBuilder
{
    private const float FirstRowY = 100;
    private const float RowStep = 32;
    /// <summary>
    /// The caption column spans x -318 to -118 and the values -114 to 92, which leaves the chart
    /// free from 110 on.
    /// </summary>
    private static readonly Box Caption = new(-218, 0, 200, 30);
    private static readonly Box Value = new(-11, 0, 206, 30);
    private static readonly TextStyle CaptionStyle = new(26, TextAnchor.MiddleLeft, Ink: Palette.Caption, Bold: true);
    private static readonly TextStyle ValueStyle = new(26, TextAnchor.MiddleRight);

    // The chart: 22 bars over a sand plate, the top figure above them and the time span below.
    private const int Bars = 22;
    private const float ChartX = 220;
    private const float ChartW = 220;
    private const float BarsBottom = -110;
    private const float BarsHeight = 140;
    private const float BarW = 8;
    private static readonly Box ChartTitle = new(ChartX, FirstRowY, ChartW, 30);
    /// <summary>
    /// Centred at -110 + 70 + 10 = -30 with a height of 172, the plate spans -116 to 56: a little
    /// below the bars' foot, and high enough for the top figure above them.
    /// </summary>
    private static readonly Box ChartPlate = new(ChartX, BarsBottom + BarsHeight / 2 + 10, ChartW, BarsHeight + 32);
    private static readonly Box ChartTop = new(ChartX, BarsBottom + BarsHeight + 10, ChartW - 16, 30);
    /// <summary>
    /// One box serves two labels, the zero aligned left and the time span aligned right, so long
    /// texts would meet in the middle.
    /// </summary>
    private static readonly Box ChartZero = new(ChartX, -140, ChartW, 30);
    private static readonly TextStyle ChartTitleStyle = new(26, Ink: Palette.Caption, Bold: true);
    private static readonly TextStyle ChartTopStyle = new(26, TextAnchor.MiddleLeft, Ink: Palette.Caption);
    private static readonly TextStyle ChartEndStyle = new(26, TextAnchor.MiddleRight);
    private static readonly TextStyle ChartZeroStyle = new(26, TextAnchor.MiddleLeft);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var page = b.Panel("BoxOtherStats");
        var box = page.AddComponent<BoxOtherStats>();
        b.Mgr.boxOtherStats = page;
        b.Title(page, "きろく", "STATISTICS");
        b.Close<ButtonOtherStatsClose>(page);

        var row = 0;
        // Adds the next caption and value pair and returns the value's label. The captured counter
        // rises with each call, so call order sets the position: the first row is at 100, the
        // second at 68, the eighth at -124.
        Text Figure(string name, string ja, string en)
        {
            var y = FirstRowY - row++ * RowStep;
            ui.Label(name + "Caption", page.Transform, b.T(ja, en), Caption with { Y = y }, CaptionStyle);
            return ui.Label(name, page.Transform, string.Empty, Value with { Y = y }, ValueStyle);
        }

        box.textPlayed = Figure("TextPlayed", "プレイ時間", "TIME PLAYED");
        box.textAway = Figure("TextAway", "るすの時間", "TIME AWAY");
        box.textAwayGold = Figure("TextAwayGold", "るすのかせぎ", "AWAY EARNED");
        box.textDefeated = Figure("TextDefeated", "たおした数", "DEFEATED");
        box.textDeaths = Figure("TextDeaths", "やられた数", "DEATHS");
        box.textGold = Figure("TextGold", "かせいだ合計", "GOLD EARNED");
        box.textFarthest = Figure("TextFarthest", "最高到達点", "FARTHEST");
        box.textLevel = Figure("TextLevel", "最高LEVEL", "HIGHEST LEVEL");

        ui.Label("ChartTitle", page.Transform, b.T("到達点のあゆみ", "PROGRESS"), ChartTitle, ChartTitleStyle);
        ui.Plate("ChartPlate", page.Transform, ChartPlate, Palette.Sand, 10, blocks: false);
        box.textChartTop = ui.Label("TextChartTop", page.Transform, string.Empty, ChartTop, ChartTopStyle);
        ui.Label("TextChartZero", page.Transform, "0", ChartZero, ChartZeroStyle);
        box.textChartEnd = ui.Label("TextChartEnd", page.Transform, string.Empty, ChartZero, ChartEndStyle);
        var bars = new RectTransform[Bars];
        // 200 / 22 is about 9.09 per bar, leaving roughly 1 between bars 8 wide; the 20 held back
        // is a margin of 10 on each side of the plate.
        var pitch = (ChartW - 20) / Bars;
        for (var i = 0; i < Bars; i++)
        {
            // The half step centres a bar in its slot: the first lands near x 124.5 and the last
            // near 315.5, symmetric about 220.
            var x = ChartX - (ChartW - 20) / 2 + pitch * (i + 0.5f);
            var bar = ui.Plate("Bar" + i, page.Transform, new Box(x, BarsBottom, BarW, 0), Palette.Leaf, blocks: false);
            bars[i] = bar.GetComponent<RectTransform>()!;
        }

        // The page component gets the bars, left to right, along with their baseline and full
        // height, so it needs no layout constants of its own.
        box.bars = bars;
        box.chartBottom = BarsBottom;
        box.chartHeight = BarsHeight;
    }
}
