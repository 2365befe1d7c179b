/*
 * Checks the texts MainMgr shows for the hero: the header from SetText, the stat lines from
 * SetStatusText, and the start distance lines from SetTextMainDistance. The tests set the hero's
 * fields directly, call the matching refresh and read the Value of the text, since a changed field
 * shows only after a refresh. The language is looked up again on each refresh, so a switch takes
 * effect with the next call. One test also requires that refreshing allocates no memory.
 */
using Varid.Engine.Services;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class StatusTextTests
{
    [Fact]
    public void The_header_shortens_amounts_and_groups_the_distance()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        (h.level, h.gold, h.exp, h.dist, h.hp, h.dist_max, h.level_max) = (123_456, 12_345, 9_999, 12_345, 100_000, 45_575, 1_234_567);
        // Short amounts are cut, not rounded: 123,456 becomes 123.4K, where rounding would give
        // 123.5K. Amounts up to 9,999 stay whole, and the distance is grouped but not shortened.
        f.Mgr.SetText();
        Assert.Equal("123.4K", f.Mgr.textLevel!.Value);
        Assert.Equal("12.34K", f.Mgr.textGold!.Value);
        Assert.Equal("9,999", f.Mgr.textExp!.Value);
        Assert.Equal("12,345", f.Mgr.textDist!.Value);
        Assert.Equal("100.0K", f.Mgr.textHp!.Value);
        Assert.Equal("Highest Dist: 45,575 / Highest Level: 1,234,567", f.Mgr.textMainParam!.Value);
        f.Device.Language = SystemLanguage.Japanese;
        f.Mgr.SetText();
        Assert.Equal("最高到達点：45,575 / 最高LEVEL：1,234,567", f.Mgr.textMainParam.Value);
    }

    [Fact]
    public void The_header_follows_the_walking_hero_without_making_strings()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        (h.dist, h.dist_max, h.gold) = (1_000, 1_000, 10_000);
        // Both refreshes run once before measuring, so that one-time allocations of a first call
        // are not counted.
        f.Mgr.SetText();
        f.Mgr.SetTextMainDistance();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 1; step <= 50; step++)
        {
            (h.dist, h.dist_max) = (1_000 + step, 1_000 + step);
            // Each pass changes gold and distance, so the texts really have to be rewritten. After
            // 50 passes gold is 10,000 + 50 × 1,000 = 60,000 and the distance is 1,050.
            h.gold += 1_000;
            f.Mgr.SetText();
            f.Mgr.SetTextMainDistance();
        }

        // The byte count is taken before any Value is read, so a string made by reading a text
        // cannot count against the refresh.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1,050", f.Mgr.textDist!.Value);
        Assert.Equal("60.00K", f.Mgr.textGold!.Value);
        Assert.Equal("Highest Dist: 1,050 / Highest Level: 1", f.Mgr.textMainParam!.Value);
        Assert.Equal("Selectable up to 950", f.Mgr.textStartDistanceMax!.Value);
    }

    [Fact]
    public void The_status_lines_group_but_never_shorten()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        (h.hp_max, h.str, h.def, h.luck) = (1_234_567, 12_345, -5, Tool.max_long);
        // These lines have room for full numbers. Tool.max_long, the eighteen nines expected for
        // luck, is the longest sample, and the negative def shows that the sign is kept.
        f.Mgr.SetStatusText();
        Assert.Equal("HP(MAX) : 1,234,567", f.Mgr.textMainStatusHp!.Value);
        Assert.Equal("STR : 12,345", f.Mgr.textMainStatusStr!.Value);
        Assert.Equal("DEF : -5", f.Mgr.textMainStatusDef!.Value);
        Assert.Equal("LUCK : 999,999,999,999,999,999", f.Mgr.textMainStatusLuck!.Value);
        f.Device.Language = SystemLanguage.Japanese;
        f.Mgr.SetStatusText();
        Assert.Equal("HP(MAX) : 1,234,567", f.Mgr.textMainStatusHp.Value);
    }

    /// <summary>
    /// The farthest start lies 100 below the best distance and never under 0: 45,575 gives 45,475,
    /// 101 gives 1, and both 100 and 60 give 0.
    /// </summary>
    [Theory]
    [InlineData(60L, 0L, "Start Dist: 0", "Selectable up to 0")]
    [InlineData(45_575L, 1_234L, "Start Dist: 1,234", "Selectable up to 45,475")]
    [InlineData(100L, 0L, "Start Dist: 0", "Selectable up to 0")]
    [InlineData(101L, 1L, "Start Dist: 1", "Selectable up to 1")]
    public void The_start_distance_lines(long distMax, long distStart, string start, string max)
    {
        var f = GameStage.Create().Start();
        f.Hero.dist_max = distMax;
        f.Hero.dist_start = distStart;
        f.Mgr.SetTextMainDistance();
        Assert.Equal(start, f.Mgr.textStartDistance!.Value);
        Assert.Equal(max, f.Mgr.textStartDistanceMax!.Value);
    }

    [Fact]
    public void The_start_distance_lines_in_japanese_follow_a_change_of_language()
    {
        // The distances stay the same throughout, so only the language can cause a rewrite. A
        // refresh that compared numbers alone would skip the work and leave the old language on
        // screen.
        var f = GameStage.Create().Start();
        f.Hero.dist_max = 45_575;
        f.Hero.dist_start = 300;
        f.Mgr.SetTextMainDistance();
        f.Device.Language = SystemLanguage.Japanese;
        f.Mgr.SetTextMainDistance();
        Assert.Equal("スタート位置：300", f.Mgr.textStartDistance!.Value);
        Assert.Equal("※45,475 まで選択可能", f.Mgr.textStartDistanceMax!.Value);
        f.Device.Language = SystemLanguage.English;
        // SetText meets the new language first. SetTextMainDistance must still notice the change
        // for its own lines afterwards, so the two cannot share one remembered language.
        f.Mgr.SetText(); // a refresh of the header alone must not leave the other lines behind
        f.Mgr.SetTextMainDistance();
        Assert.Equal("Start Dist: 300", f.Mgr.textStartDistance.Value);
        Assert.Equal("Selectable up to 45,475", f.Mgr.textStartDistanceMax.Value);
    }

    /// <summary>
    /// Going 5, 6, 5 catches a refresh that compares with an outdated value: the last 5 has to
    /// replace the 6 on screen.
    /// </summary>
    [Fact]
    public void The_header_follows_every_change_even_back_to_an_earlier_value()
    {
        var f = GameStage.Create().Start();
        f.Hero.gold = 5;
        f.Mgr.SetText();
        f.Hero.gold = 6;
        f.Mgr.SetText();
        f.Hero.gold = 5;
        f.Mgr.SetText();
        Assert.Equal("5", f.Mgr.textGold!.Value);
        f.Mgr.SetTextMainDebug("line");
        Assert.Equal("line", f.Mgr.textMainDebug!.Value);
    }

    [Fact]
    public void Walking_a_unit_refreshes_the_distance_texts()
    {
        var f = GameStage.Create().Start();
        f.Hero.dist = 150;
        f.Hero.dist_max = 150;
        // The fraction of a unit already walked is set so high that a single step completes the
        // unit and moves dist from 150 to 151. The best distance rises with it, and the farthest
        // start becomes 151 - 100 = 51. No refresh is called here, so the step itself has to do
        // it.
        f.Hero.dist_now = 0.64;
        f.Step();
        Assert.Equal("151", f.Mgr.textDist!.Value);
        Assert.Equal("Selectable up to 51", f.Mgr.textStartDistanceMax!.Value);
        Assert.Equal("Highest Dist: 151 / Highest Level: 1", f.Mgr.textMainParam!.Value);
    }
}
