/*
 * Holds the figures of one run and turns them into the JSON report. SimRun.Run calls From once
 * play has ended; From reads the counters from the run, the game's tables and counts from its
 * MainMgr, and takes as arguments the lists SimRun keeps private. The record then serves three
 * readers: ToJson for the report, ProgressChart for the curves and the console summary. Renaming a
 * serialized property changes its key in the report.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varid.Sim;

/// <summary>The figures of one run, as the report file carries them.</summary>
internal sealed record SimResult
{
    public required int Seed { get; init; }

    public required string Policy { get; init; }

    /// <summary>
    /// Fixed steps divided by 180,000; nights away are counted in AwayHours instead.
    /// </summary>
    public required double SimulatedHours { get; init; }

    public required long FixedSteps { get; init; }

    public required double WallSeconds { get; init; }

    public required double StepsPerSecond { get; init; }

    /// <summary>Seconds of the wall seconds the compiler still took during the run.</summary>
    public required double RunCompileSeconds { get; init; }

    /// <summary>Wall seconds spent between frames in the simulated player's turn, presses included.</summary>
    public required double PlayerSeconds { get; init; }

    public required long DistMax { get; init; }

    public required long LevelMax { get; init; }

    public required long Gold { get; init; }

    public required int Deaths { get; init; }

    public required long Kills { get; init; }

    /// <summary>
    /// Null when the hero did not die, and written to the report as null.
    /// </summary>
    public required double? FirstDeathMinutes { get; init; }

    public required double? HoursToEnd { get; init; }

    /// <summary>
    /// Longest stretch of play without a new farthest distance. The stretch still open when the run
    /// ends counts too, unless the road was cleared.
    /// </summary>
    public required double LongestPlateauHours { get; init; }

    /// <summary>Kinds of food defeated at least once.</summary>
    public required int EnemiesMet { get; init; }

    public required int EnemiesTotal { get; init; }

    public required IReadOnlyList<string> EnemiesNotMet { get; init; }

    public required int ItemsFound { get; init; }

    public required int ItemsTotal { get; init; }

    /// <summary>
    /// Number of different background ids seen, so returning to one does not add to it.
    /// </summary>
    public required int BackgroundsReached { get; init; }

    public required double AwayHours { get; init; }

    public required int Nights { get; init; }

    /// <summary>
    /// Sum of the gold gained over each night, measured from before the pause until twelve frames
    /// after the return. A night that ends with less gold adds 0.
    /// </summary>
    public required long OfflineGold { get; init; }

    public required int VideosWatched { get; init; }

    public required long ShopTaps { get; init; }

    public required long ShopHolds { get; init; }

    /// <summary>
    /// Skill slot number to its value; slots holding 0 are left out.
    /// </summary>
    public required IReadOnlyDictionary<string, int> Skills { get; init; }

    /// <summary>Collections of generations 0, 1 and 2 during the whole process, and the managed heap at the end.</summary>
    public required IReadOnlyList<int> GcCollections { get; init; }

    public required double ManagedHeapMb { get; init; }

    /// <summary>Play hours at which each area's first unit was first reached.</summary>
    public required IReadOnlyList<double?> AreaHours { get; init; }

    /// <summary>
    /// Kept out of the report; the chart reads it, and From uses the same list for AreaHours.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyList<Sample> Samples { get; init; } = [];

    [JsonIgnore]
    public IReadOnlyList<double> DeathHours { get; init; } = [];

    /// <summary>
    /// Shared because the serializer caches type metadata in its options. The naming policy writes
    /// DistMax as dist_max.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        WriteIndented = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static SimResult From(SimRun run, long steps, double wallSeconds, double plateauHours, IReadOnlyList<Sample> samples, IReadOnlyList<double> deathHours, IReadOnlySet<int> backgrounds, int seed, string policy)
    {
        var mgr = run.Mgr;
        // Only the first sheet is used; a missing table or one without sheets gives an empty list,
        // so the totals become 0.
        var enemies = mgr.entityEnemy?.sheets.Count > 0 ? mgr.entityEnemy.sheets[0].list : [];
        var items = mgr.entityItem?.sheets.Count > 0 ? mgr.entityItem.sheets[0].list : [];
        // The cast turns a negative id into a very large number, so one comparison keeps the index
        // within 0 to 511.
        var notMet = enemies.Where(e => (uint)e.enemy_id < 512 && mgr.enemy_buster_cnt[e.enemy_id] == 0).Select(e => e.enemy_code).ToList();
        // Keys sort as text, so 10 comes before 2, and the order in the report does not depend on
        // insertion.
        var skills = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < 16; i++)
        {
            if (mgr.skill[i] != 0)
                skills[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = mgr.skill[i];
        }

        var thresholds = mgr.entityFieldBg?.sheets.SelectMany(s => s.list).Select(r => r.dist).ToList() ?? [];
        // Finds the first sample at or past each threshold. With no such sample FirstOrDefault
        // gives a zeroed Sample, which the DistMax > 0 test turns into null. Samples come about
        // once per simulated minute, so the hour is that coarse: for a threshold of 1000, samples
        // of 950 at 0.5 h and 1020 at 0.5167 h give 0.517.
        var areaHours = thresholds.Select(t => samples.FirstOrDefault(s => s.DistMax >= t) is { DistMax: > 0 } hit && hit.DistMax >= t ? (double?)Math.Round(hit.Hours, 3) : null).ToList();
        // Kills are summed as long so that many counts cannot overflow an int, and the tiny
        // minimum for the wall time avoids a division by zero. Kinds met are the rest after those
        // not met: 40 kinds with 3 not met give 37. The heap is read without forcing a collection,
        // so it can include garbage not yet collected.
        return new SimResult
        {
            Seed = seed,
            Policy = policy,
            SimulatedHours = steps / (double)SimRun.StepsPerHour,
            FixedSteps = steps,
            WallSeconds = wallSeconds,
            StepsPerSecond = steps / Math.Max(1e-9, wallSeconds),
            PlayerSeconds = run.PolicySeconds,
            RunCompileSeconds = run.RunCompileSeconds,
            DistMax = run.Player.dist_max,
            LevelMax = run.Player.level_max,
            Gold = run.Player.gold,
            Deaths = run.Deaths,
            Kills = mgr.enemy_buster_cnt.Sum(c => (long)c),
            FirstDeathMinutes = run.FirstDeathMinutes,
            HoursToEnd = run.HoursToEnd,
            LongestPlateauHours = plateauHours,
            EnemiesMet = enemies.Count - notMet.Count,
            EnemiesTotal = enemies.Count,
            EnemiesNotMet = notMet,
            ItemsFound = items.Count(i => (uint)i.item_id < 256 && mgr.item[i.item_id] > 0),
            ItemsTotal = items.Count,
            BackgroundsReached = backgrounds.Count,
            AwayHours = run.AwayHours,
            Nights = run.Nights,
            OfflineGold = run.OfflineGold,
            VideosWatched = run.VideosWatched,
            ShopTaps = run.ShopTaps,
            ShopHolds = run.ShopHolds,
            Skills = skills,
            GcCollections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)],
            ManagedHeapMb = Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1),
            AreaHours = areaHours,
            Samples = samples,
            DeathHours = deathHours,
        };
    }
}
