using System.Text.Json;

namespace Varid.Game.Main;

/// <summary>
/// How the player has played: time in the game and away from it, fights, deaths, gold, and the farthest
/// distance over the time played. Kept under its own preference key beside the save text, never in it,
/// so the save text (and every device or server that reads it) stays as it is. Counts saturate.
/// </summary>
public sealed class PlayStats
{
    public const string Key = "playStats";

    /// <summary>Slices kept for the chart; past this, neighbours merge and a slice spans twice the time.</summary>
    public const int MaxSlices = 240;

    /// <summary>A new record's first slice: one minute of fixed steps.</summary>
    public const long FirstSliceSteps = 3_000;

    /// <summary>Fixed steps the main scene has run (3,000 are a minute).</summary>
    public long PlayedSteps { get; set; }

    /// <summary>Whole minutes between a clock check and the one before it, when there was at least one.</summary>
    public long AwayMinutes { get; set; }

    /// <summary>Gold the time away paid.</summary>
    public long AwayGold { get; set; }

    public long Defeated { get; set; }

    public long Deaths { get; set; }

    /// <summary>Gold from victories, time away and the video reward together.</summary>
    public long GoldEarned { get; set; }

    /// <summary>Fixed steps each chart slice spans: the first minute's worth, doubled at each merge.</summary>
    public long SliceSteps { get; set; } = FirstSliceSteps;

    /// <summary>The farthest distance by the end of each slice of the time played, oldest first.</summary>
    public List<long> Slices { get; set; } = new(MaxSlices + 1);

    // The played steps at which the newest slice ends; below 0 until worked out.
    private long _sliceEnd = -1;

    /// <summary>One fixed step of play with the hero's farthest distance so far (every fixed step: kept to a compare or two).</summary>
    public void Step(long distMax)
    {
        PlayedSteps = LongMath.AddCap(PlayedSteps, 1, long.MaxValue);
        if (PlayedSteps > _sliceEnd)
            OpenSlices();
        if (distMax > Slices[^1])
            Slices[^1] = distMax;
    }

    /// <summary>Adds the slices the played time has reached (one, in play; more for figures read from an older text).</summary>
    private void OpenSlices()
    {
        while (Slices.Count == 0 || (PlayedSteps - 1) / SliceSteps >= Slices.Count)
        {
            Slices.Add(Slices.Count == 0 ? 0 : Slices[^1]);
            if (Slices.Count > MaxSlices)
                Merge();
        }

        _sliceEnd = Slices.Count > long.MaxValue / SliceSteps ? long.MaxValue : Slices.Count * SliceSteps;
    }

    public void Won(long gold)
    {
        Defeated = LongMath.AddCap(Defeated, 1, long.MaxValue);
        Earned(gold);
    }

    public void Died() => Deaths = LongMath.AddCap(Deaths, 1, long.MaxValue);

    /// <summary>Time away as the clock check measured it, before any cap on what it pays.</summary>
    public void Away(long minutes) => AwayMinutes = LongMath.AddCap(AwayMinutes, Math.Max(0, minutes), long.MaxValue);

    public void AwayPaid(long gold)
    {
        AwayGold = LongMath.AddCap(AwayGold, Math.Max(0, gold), long.MaxValue);
        Earned(gold);
    }

    public void Earned(long gold) => GoldEarned = LongMath.AddCap(GoldEarned, Math.Max(0, gold), long.MaxValue);

    /// <summary>
    /// The farthest distance reached by the end of each of <paramref name="columns"/> equal parts of the
    /// time played, oldest first; 0 before any distance.
    /// </summary>
    public long[] FarthestBySlice(int columns)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        var result = new long[columns];
        if (Slices.Count == 0)
            return result;
        for (var i = 0; i < columns; i++)
        {
            var end = (Int128)PlayedSteps * (i + 1) / columns;
            var slice = (int)Int128.Clamp((end - 1) / SliceSteps, 0, Slices.Count - 1);
            result[i] = end == 0 ? 0 : Slices[slice];
        }

        return result;
    }

    public string Write() => JsonSerializer.Serialize(this, PlayStatsJson.Default.PlayStats);

    /// <summary>The figures stored in <paramref name="text"/>; a text that is not readable starts them over rather than stopping the game.</summary>
    public static PlayStats Read(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return new PlayStats();
        try
        {
            var stats = JsonSerializer.Deserialize(text, PlayStatsJson.Default.PlayStats) ?? new PlayStats();
            stats.Slices ??= [];
            if (stats.SliceSteps < FirstSliceSteps || stats.Slices.Count > MaxSlices || stats.Slices.Any(d => d < 0))
            {
                // A chart that does not add up is started again; the figures stand.
                stats.SliceSteps = FirstSliceSteps;
                stats.Slices = [];
            }

            stats.Slices.Capacity = Math.Max(stats.Slices.Capacity, MaxSlices + 1);

            // A hand-edited figure below zero counts from zero.
            stats.PlayedSteps = Math.Max(0, stats.PlayedSteps);
            stats.AwayMinutes = Math.Max(0, stats.AwayMinutes);
            stats.AwayGold = Math.Max(0, stats.AwayGold);
            stats.Defeated = Math.Max(0, stats.Defeated);
            stats.Deaths = Math.Max(0, stats.Deaths);
            stats.GoldEarned = Math.Max(0, stats.GoldEarned);
            return stats;
        }
        catch (JsonException)
        {
            return new PlayStats();
        }
    }

    /// <summary>
    /// Pairs of slices become one of twice the time; each keeps the later (the farther) figure. Done in
    /// place: play makes no garbage for this.
    /// </summary>
    private void Merge()
    {
        var count = Slices.Count;
        var kept = 0;
        for (var i = 1; i < count; i += 2)
            Slices[kept++] = Slices[i];
        if (count % 2 == 1)
            Slices[kept++] = Slices[count - 1];
        Slices.RemoveRange(kept, count - kept);
        SliceSteps = LongMath.AddCap(SliceSteps, SliceSteps, long.MaxValue);
        _sliceEnd = -1;
    }
}
