/*
 * Adds a results column that turns each benchmark's mean time into a rate. BenchmarkDotNet asks
 * for a cell through either GetValue overload, and the shorter one forwards to the one that
 * computes.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Varid.Bench;

/// <summary>Operations per second from the mean time of one operation (a fixed step in the step benchmarks).</summary>
internal sealed class StepsPerSecondColumn : IColumn
{
    public string Id => nameof(StepsPerSecondColumn);

    public string ColumnName => "Ops/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Operations per second on one core (1 / mean time of one operation: a fixed step, or a frame)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        var mean = report?.ResultStatistics?.Mean;
        // The mean is in nanoseconds, so 2,000 ns gives 500,000 a second. A missing report,
        // missing statistics or a zero mean fails the pattern and shows a dash, which also avoids
        // dividing by zero.
        return mean is > 0 ? (1e9 / mean.Value).ToString("N0", CultureInfo.InvariantCulture) : "-";
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
