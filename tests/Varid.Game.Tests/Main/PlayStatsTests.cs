/*
 * Checks the play statistics: the distance chart built step by step, the saturating counters, and
 * the text they are stored as. Step feeds the chart, where each slice holds the running maximum of
 * the distance and a full chart is halved by merging neighbours. FarthestBySlice then resamples
 * those slices into the number of columns asked for. Write and Read must agree on a fixed text
 * form, and Read has to cope with damaged input.
 */
using Varid.Game.Main;

namespace Varid.Game.Tests.Main;

public class PlayStatsTests
{
    /// <summary>
    /// Plays the entries in order, each as a number of steps spent at one distance.
    /// </summary>
    private static PlayStats Played(params (int Steps, long Dist)[] timeline)
    {
        var stats = new PlayStats();
        foreach (var (steps, dist) in timeline)
        {
            for (var i = 0; i < steps; i++)
                stats.Step(dist);
        }

        return stats;
    }

    // A slice is a minute (3,000 steps) until the chart fills; each holds the farthest by its end.
    [Theory]
    [InlineData(new[] { 1 }, new long[] { 4 }, new long[] { 4 })]
    [InlineData(new[] { 3000 }, new long[] { 4 }, new long[] { 4 })]
    [InlineData(new[] { 3000, 1 }, new long[] { 4, 9 }, new long[] { 4, 9 })]
    [InlineData(new[] { 2999, 1, 1 }, new long[] { 4, 9, 2 }, new long[] { 9, 9 })]
    [InlineData(new[] { 6000, 3000 }, new long[] { 5, 0 }, new long[] { 5, 5, 5 })]
    public void Each_minute_keeps_the_farthest_distance_by_its_end(int[] steps, long[] dists, long[] slices)
    {
        // In the case 2999, 1, 1 the step at 9 is the 3,000th and still belongs to the first
        // slice. The next step opens a second slice, which starts from the maximum so far and
        // shows 9 although its own distance is 2.
        var stats = Played(steps.Zip(dists).ToArray());

        Assert.Equal(slices, stats.Slices);
        Assert.Equal(steps.Sum(), stats.PlayedSteps);
        Assert.Equal(PlayStats.FirstSliceSteps, stats.SliceSteps);
    }

    [Fact]
    public void A_full_chart_merges_pairs_and_its_slices_span_twice_the_time()
    {
        var stats = new PlayStats();
        // Runs one slice more than the chart holds, with distance 1 in the first, 2 in the second
        // and so on, so the extra slice forces the merge.
        for (var slice = 0; slice <= PlayStats.MaxSlices; slice++)
        {
            for (var i = 0; i < PlayStats.FirstSliceSteps; i++)
                stats.Step(slice + 1);
        }

        Assert.Equal(2 * PlayStats.FirstSliceSteps, stats.SliceSteps);
        Assert.Equal(PlayStats.MaxSlices / 2 + 1, stats.Slices.Count);
        // Pairs 1 and 2, 3 and 4, 5 and 6 each keep the farther figure. Half of the slices remain,
        // plus the newest one.
        Assert.Equal([2, 4, 6], stats.Slices.Take(3));
        Assert.Equal(PlayStats.MaxSlices + 1, stats.Slices[^1]);
        // The whole time played ends at the newest figure.
        Assert.Equal([PlayStats.MaxSlices + 1], stats.FarthestBySlice(1));
    }

    /// <summary>
    /// The four slices hold 10, 20, 30 and 30. Two columns end after slices two and four, giving 20
    /// and 30; one column ends at the last.
    /// </summary>
    [Theory]
    [InlineData(4, new long[] { 10, 20, 30, 30 })]
    [InlineData(2, new long[] { 20, 30 })]
    [InlineData(1, new long[] { 30 })]
    public void The_chart_columns_show_the_farthest_by_the_end_of_each_part_of_the_time(int columns, long[] expected)
    {
        var stats = Played((3000, 10), (3000, 20), (3000, 30), (3000, 30));

        Assert.Equal(expected, stats.FarthestBySlice(columns));
    }

    [Fact]
    public void Nothing_played_draws_empty_columns()
    {
        Assert.Equal([0, 0, 0], new PlayStats().FarthestBySlice(3));
    }

    [Fact]
    public void Counts_saturate_and_time_away_never_takes_anything()
    {
        // The first win brings Defeated exactly to the maximum and the second would overflow it;
        // the gold already passes its limit at the first.
        var stats = new PlayStats { Defeated = long.MaxValue - 1, GoldEarned = long.MaxValue - 3 };
        stats.Won(10);
        stats.Won(10);
        stats.Away(-5);
        stats.AwayPaid(-100);

        Assert.Equal(long.MaxValue, stats.Defeated);
        Assert.Equal(long.MaxValue, stats.GoldEarned);
        Assert.Equal(0, stats.AwayMinutes);
        Assert.Equal(0, stats.AwayGold);
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // 11,000 steps make four slices. The third begins at distance 3 but reaches 12 before it
        // ends, and the last is part filled.
        var stats = Played((7000, 3), (4000, 12));
        stats.Won(50);
        stats.Died();
        stats.Away(90);
        stats.AwayPaid(600);

        var back = PlayStats.Read(stats.Write());

        Assert.Equal(stats.Write(), back.Write());
        Assert.Equal([3, 3, 12, 12], back.Slices);
        // Pay for time away counts towards the total earned: 50 + 600.
        Assert.Equal(650, back.GoldEarned);
    }

    // Texts stored by every earlier version read back, and new ones keep their names and order.
    [Fact]
    public void The_stored_text_keeps_its_form()
    {
        const string Stored = "{\"PlayedSteps\":7000,\"AwayMinutes\":90,\"AwayGold\":600,\"Defeated\":1,\"Deaths\":1,\"GoldEarned\":650,\"SliceSteps\":3000,\"Slices\":[3,3,12]}";
        var stats = Played((7000, 3));
        // Makes the last slice differ from the others, so a change of their order would show in
        // the text.
        stats.Slices[^1] = 12;
        stats.Won(50);
        stats.Died();
        stats.Away(90);
        stats.AwayPaid(600);

        Assert.Equal(Stored, stats.Write());
        Assert.Equal(Stored, PlayStats.Read(Stored).Write());
    }

    /// <summary>
    /// Malformed JSON or a value of the wrong type resets everything. A negative count becomes 0
    /// and the rest stays, while a negative slice or a slice length of 0 empties the chart and
    /// leaves the counts.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("not a record", 0, 0)]
    [InlineData("{\"Deaths\":", 0, 0)]
    [InlineData("[1,2]", 0, 0)]
    [InlineData("{\"Deaths\":-4,\"Slices\":[1,5]}", 0, 2)]
    [InlineData("{\"Deaths\":3,\"Slices\":[1,-5]}", 3, 0)]
    [InlineData("{\"Deaths\":3,\"SliceSteps\":0,\"Slices\":[1]}", 3, 0)]
    [InlineData("{\"Deaths\":\"many\"}", 0, 0)]
    public void A_text_that_does_not_read_starts_over_and_the_figures_never_go_below_zero(string text, long deaths, int slices)
    {
        var stats = PlayStats.Read(text);

        Assert.Equal(deaths, stats.Deaths);
        Assert.Equal(slices, stats.Slices.Count);
    }
}
